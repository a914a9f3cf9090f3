using System.Globalization;
using System.Numerics;
using XianBoard.Engine.Media;
using XianBoard.Engine.MonoGame;
using XianBoard.Engine.Scene;

namespace XianBoard.Desktop;

/// <summary>The labels of the benchmark.</summary>
internal static class BenchLabels
{
    public static void Build(WindowHost host, Random random)
    {
        var scene = host.Loop.Scene;
        for (var i = 0; i < BenchScene.Labels; i++)
        {
            var label = scene.CreateObject($"Label{i}");
            label.Transform.LocalPosition = new Vector3((float)(random.NextDouble() * 5 - 2.5), (float)(random.NextDouble() * 9 - 4.5), 0);
            var text = label.AddComponent<WorldText>();
            text.Text = string.Create(CultureInfo.InvariantCulture, $"+{i * 37}");
            text.FontSize = 0.3f;
            text.Color = Color.White;
            text.SortingOrder = 10;
        }
    }
}
