/*
 * Measures single engine frames on a headless host with a fixed step of 1/60 second. Run builds a
 * grid of sprites under one parent, each with a Bobber that moves it every frame, and starts scale
 * tweens on them. It then runs 200 untimed frames and times the requested number one by one,
 * reporting median, 95th percentile and maximum.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using XianBoard.Engine.Hosting;
using XianBoard.Engine.Scene;
using XianBoard.Engine.Tweens;

namespace XianBoard.Sim;

/// <summary>The cost of one engine frame with a busy scene: 1,000 active objects, 500 running tweens.</summary>
internal static class EngineFrameBenchmark
{
    public const string Options = "--frames N, --objects N, --tweens N";

    public static int Run(string[] args)
    {
        var frames = 2000;
        var objects = 1000;
        var tweens = 500;
        var read = new SimArgs("bench-engine-frame", Options)
            .Int("--frames", 1, n => frames = n)
            .Int("--objects", 1, n => objects = n)
            .Int("--tweens", 1, n => tweens = n)
            .TryRead(args);
        if (!read)
        {
            return SimArgs.UsageError;
        }

        using var host = new HeadlessHost(1.0 / 60.0);
        var board = host.Scene.CreateObject("board");
        var pieces = new List<SceneObject>();
        for (var i = 0; i < objects; i++)
        {
            var piece = new SceneObject("piece " + i.ToString(CultureInfo.InvariantCulture), board);
            // Forty pieces to a row, 0.2 apart; the integer division picks the row. Piece 85 lands
            // in column 5 of row 2, at (1.0, 0.4).
            piece.Transform.LocalPosition = new Vector3(i % 40 * 0.2f, i / 40 * 0.2f, 0f);
            piece.AddComponent<SpriteRenderer>().SortingOrder = i % 5;
            piece.AddComponent<Bobber>();
            pieces.Add(piece);
        }

        for (var i = 0; i < tweens; i++)
        {
            // The index wraps, so with more tweens than objects some pieces carry several, and
            // with fewer the later pieces carry none.
            var piece = pieces[i % pieces.Count];
            piece.Transform.ScaleTo(1.05f, 0.9f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).BindTo(piece);
        }

        host.RunFrames(200);
        // Read after the warm-up, so the report shows how many tweens are really running rather
        // than the number asked for.
        var active = host.Loop.Tweens.ActiveCount;
        // Allocated up front so that storing a sample adds no allocation between timed frames.
        var samples = new double[frames];
        var clock = new Stopwatch();
        for (var i = 0; i < frames; i++)
        {
            clock.Restart();
            host.RunFrame();
            clock.Stop();
            samples[i] = clock.Elapsed.TotalMilliseconds;
        }

        string Ms(double value) => value.ToString("0.000", CultureInfo.InvariantCulture);
        Console.WriteLine($"engine frame: {objects} active objects, {active} running tweens, {frames} frames");
        Console.WriteLine($"  median {Ms(SimStats.AtFraction(samples, 0.5))} ms, p95 {Ms(SimStats.AtFraction(samples, 0.95))} ms, max {Ms(samples.Max())} ms");
        return 0;
    }

    /// <summary>A small per-frame update, like a piece's countdown or idle check.</summary>
    private sealed class Bobber : Component
    {
        private float phase;

        protected override void OnUpdate()
        {
            // Advances by the loop's frame time, so the motion follows the host's fixed step and
            // not the speed of the machine.
            phase += GameLoop!.Clock.DeltaTime;
            var position = Transform.LocalPosition;
            // Only Z changes, by at most 0.001 either way, so the grid keeps its shape while every
            // piece still has its transform written each frame.
            Transform.LocalPosition = position with { Z = MathF.Sin(phase) * 0.001f };
        }
    }
}
