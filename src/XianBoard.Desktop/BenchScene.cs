/*
 * Fills a scene with 200 tinted sprites, half of them moved by endless tweens, and then adds the
 * benchmark's labels through BenchLabels. The counts are constants shared by the building loops
 * and by Describe, so the printed summary follows the load when they change.
 */
using System.Globalization;
using System.Numerics;
using XianBoard.Engine.Media;
using XianBoard.Engine.MonoGame;
using XianBoard.Engine.Scene;
using XianBoard.Engine.Tweens;

namespace XianBoard.Desktop;

/// <summary>The drawing benchmark: many sprites, labels and running tweens, all moving.</summary>
internal static class BenchScene
{
    public const int Sprites = 200;
    public const int Labels = 100;
    public const int Tweens = 100;

    public static void Build(WindowHost host)
    {
        var scene = host.Loop.Scene;
        var cameraObject = scene.CreateObject("Camera");
        cameraObject.Transform.LocalPosition = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = new Color(0.1f, 0.12f, 0.18f);

        var disc = Sprite.FromTexture(CheckScene.SoftDisc(64, new Color32(255, 255, 255)), 64f, "disc");
        // The fixed seed makes runs comparable. Each sprite takes six draws and BenchLabels goes
        // on with the same generator, so another draw in this loop would also move the labels.
        var random = new Random(7);
        for (var i = 0; i < Sprites; i++)
        {
            var piece = scene.CreateObject($"Sprite{i}");
            piece.Transform.LocalPosition = new Vector3((float)(random.NextDouble() * 5.4 - 2.7), (float)(random.NextDouble() * 9 - 4.5), 0);
            piece.Transform.LocalScale = new Vector3(0.4f + (float)random.NextDouble());
            var renderer = piece.AddComponent<SpriteRenderer>();
            renderer.Sprite = disc;
            // Spreads the sprites over seven sorting orders, 0 to 6, so drawing order differs from
            // creation order.
            renderer.SortingOrder = i % 7;
            renderer.Color = new Color((float)random.NextDouble(), (float)random.NextDouble(), (float)random.NextDouble(), 0.85f);
            if (i < Tweens)
            {
                // Loops of -1 with Yoyo run back and forth without end, keeping the tween count
                // steady during the measurement.
                piece.Transform.MoveTo(piece.Transform.LocalPosition + new Vector3(0.8f, 0.5f, 0), 1.5f).SetLoops(-1, LoopType.Yoyo);
            }
        }

        BenchLabels.Build(host, random);
    }

    public static string Describe() => string.Create(CultureInfo.InvariantCulture, $"{Sprites} sprites, {Labels} labels, {Tweens} running tweens");
}
