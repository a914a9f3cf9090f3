using XianBoard.Engine.MonoGame;

namespace XianBoard.Desktop;

/// <summary>A scene with every kind of thing the backend draws, for the window tests.</summary>
internal static class CheckScene
{
    public static void Build(WindowHost host)
    {
    }
}
