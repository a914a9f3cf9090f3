using XianBoard.Engine.MonoGame;

namespace XianBoard.Desktop;

/// <summary>The canvas half of the check scene: every widget kind.</summary>
internal static class CheckCanvas
{
    public static void Build(WindowHost host)
    {
    }
}
