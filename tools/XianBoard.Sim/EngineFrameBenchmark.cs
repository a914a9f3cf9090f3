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
    public static int Run(string[] args)
    {
        var frames = 2000;
        var objects = 1000;
        var tweens = 500;
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : -1;
            switch (args[i])
            {
                case "--frames" when value > 0:
                    frames = value;
                    break;
                case "--objects" when value > 0:
                    objects = value;
                    break;
                case "--tweens" when value > 0:
                    tweens = value;
                    break;
                default:
                    Console.Error.WriteLine($"bench-engine-frame: unexpected argument \"{args[i]}\"");
                    return 2;
            }

            i++;
        }

        using var host = new HeadlessHost(1.0 / 60.0);
        var board = host.Scene.CreateObject("board");
        var pieces = new List<SceneObject>();
        for (var i = 0; i < objects; i++)
        {
            var piece = new SceneObject("piece " + i.ToString(CultureInfo.InvariantCulture), board);
            piece.Transform.LocalPosition = new Vector3(i % 40 * 0.2f, i / 40 * 0.2f, 0f);
            piece.AddComponent<SpriteRenderer>().SortingOrder = i % 5;
            piece.AddComponent<Bobber>();
            pieces.Add(piece);
        }

        for (var i = 0; i < tweens; i++)
        {
            var piece = pieces[i % pieces.Count];
            piece.Transform.ScaleTo(1.05f, 0.9f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).BindTo(piece);
        }

        host.RunFrames(200);
        var active = host.Loop.Tweens.ActiveCount;
        var samples = new double[frames];
        var clock = new Stopwatch();
        for (var i = 0; i < frames; i++)
        {
            clock.Restart();
            host.RunFrame();
            clock.Stop();
            samples[i] = clock.Elapsed.TotalMilliseconds;
        }

        Array.Sort(samples);
        string Ms(double value) => value.ToString("0.000", CultureInfo.InvariantCulture);
        Console.WriteLine($"engine frame: {objects} active objects, {active} running tweens, {frames} frames");
        Console.WriteLine($"  median {Ms(samples[frames / 2])} ms, p95 {Ms(samples[(int)(frames * 0.95)])} ms, max {Ms(samples[^1])} ms");
        return 0;
    }

    /// <summary>A small per-frame update, like a piece's countdown or idle check.</summary>
    private sealed class Bobber : Component
    {
        private float phase;

        protected override void OnUpdate()
        {
            phase += GameLoop!.Clock.DeltaTime;
            var position = Transform.LocalPosition;
            Transform.LocalPosition = position with { Z = MathF.Sin(phase) * 0.001f };
        }
    }
}
