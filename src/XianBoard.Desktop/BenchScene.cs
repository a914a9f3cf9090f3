using XianBoard.Engine.MonoGame;

namespace XianBoard.Desktop;

/// <summary>The drawing benchmark: many sprites, labels and running tweens.</summary>
internal static class BenchScene
{
    public static void Build(WindowHost host)
    {
    }

    public static string Describe() => "empty";
}
