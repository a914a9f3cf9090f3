/*
 * Builds 100 outlined or plain text labels at random places on a canvas and gives them new text
 * each frame. Build creates the labels, then hands their list to one LabelTicker on the layer
 * root, whose update rewrites them. The caller supplies the random generator, so the layout
 * depends on the draws already made from it.
 */
using System.Globalization;
using System.Numerics;
using XianBoard.Engine.Media;
using XianBoard.Engine.MonoGame;
using XianBoard.Engine.UI;

namespace XianBoard.Desktop;

/// <summary>The labels of the benchmark: canvas labels with outlines, their texts changing every frame.</summary>
internal static class BenchLabels
{
    public static void Build(WindowHost host, Random random)
    {
        var canvas = Canvas.Create(host.Loop.Scene);
        var root = canvas.FindOrCreateLayerRoot("Window").SceneObject;
        var labels = new List<Label>();
        for (var i = 0; i < BenchScene.Labels; i++)
        {
            var rect = UIObject.Create($"Label{i}", root).Rect()!;
            rect.SetAnchors(Vector2.Zero, Vector2.Zero);
            rect.SizeDelta = new Vector2(160, 40);
            rect.AnchoredPosition = new Vector2((float)(random.NextDouble() * 640) + 40, (float)(random.NextDouble() * 1200) + 40);
            var label = rect.SceneObject.AddComponent<Label>();
            label.FontSize = 28;
            label.Alignment = BoxAlignment.MiddleCenter;
            // Even-numbered labels get an outline and odd ones none, so both kinds are drawn in
            // equal number.
            label.OutlineWidth = i % 2 == 0 ? 2 : 0;
            label.Color = Color.White;
            labels.Add(label);
        }

        root.AddComponent<LabelTicker>().Labels = labels;
    }

    /// <summary>Changes every label's number each frame, so their layout is redone as in a running battle.</summary>
    private sealed class LabelTicker : Engine.Scene.Component
    {
        public List<Label> Labels { get; set; } = new();

        protected override void OnUpdate()
        {
            var frame = GameLoop?.Clock.FrameCount ?? 0;
            for (var i = 0; i < Labels.Count; i++)
            {
                // The factor 37 gives neighbouring labels different numbers, and the remainder
                // keeps them to four digits: at frame 9990, label 1 shows (9990 + 37) % 10000,
                // "+27".
                Labels[i].Text = string.Create(CultureInfo.InvariantCulture, $"+{(frame + (i * 37)) % 10000}");
            }
        }
    }
}
