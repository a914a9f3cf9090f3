/*
 * Times repeated headless start-ups and prints, for each of two points, the first run's figure and
 * a median in milliseconds. Each run builds its own temporary settings folder, host and app, so
 * only the static App state has to be reset between runs. A run that fails its window check ends
 * the whole benchmark with exit code 1 and no figures.
 */
using System.Diagnostics;
using System.Globalization;
using XianBoard.Engine.Hosting;
using XianBoard.Engine.Settings;
using XianBoard.Engine.UI;
using XianBoard.Shell;

namespace XianBoard.Sim;

/// <summary>
/// How long the application's start-up takes, headless: from an empty scene to the login screen open
/// (services created, tables loaded, profile loaded from a fresh settings folder), and the first frame.
/// </summary>
internal static class StartupBenchmark
{
    public const string Options = "--runs N";

    public static int Run(string[] args)
    {
        var runs = 10;
        if (!new SimArgs("bench-startup", Options).Int("--runs", 1, n => runs = n).TryRead(args))
        {
            return SimArgs.UsageError;
        }

        var startUps = new List<double>();
        var firstFrames = new List<double>();
        for (var run = 0; run < runs; run++)
        {
            var settings = Directory.CreateTempSubdirectory("xianboard-bench-startup-").FullName;
            try
            {
                App.ResetForTests();
                using var host = new HeadlessHost();
                // The watch starts after the host exists, so building the host is not counted,
                // while creating the canvas and the App object is.
                var watch = Stopwatch.StartNew();
                var canvas = Canvas.Create(host.Scene, 720, 1280);
                var app = host.Scene.CreateObject("App").AddComponent<App>();
                app.uiCanvas = canvas;
                app.Startup = new AppStartupOptions
                {
                    OpenSettings = () => SettingsStore.Open(settings),
                    LoginCredentials = _ => LoginCredentials.Create("benchbenchbenchben", new string('B', 40), "the benchmark"),
                };
                app.StartUp();
                startUps.Add(watch.Elapsed.TotalMilliseconds);
                host.RunFrame();
                // The watch is never restarted, so this figure includes the start-up time recorded
                // above.
                firstFrames.Add(watch.Elapsed.TotalMilliseconds);
                // A null Windows also counts as failure, since null != 1 is true.
                if (App.Windows?.OpenList.Count != 1)
                {
                    Console.Error.WriteLine("bench-startup: the login screen did not open");
                    return 1;
                }
            }
            finally
            {
                // The host is already disposed here, because its using scope ends with the try
                // block; this also runs on the early return.
                App.ResetForTests();
                Directory.Delete(settings, true);
            }
        }

        static string Ms(double value) => value.ToString("0.00", CultureInfo.InvariantCulture);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bench-startup: {runs} runs; the first includes loading the code"));
        // With 10 runs the median is index (int)(10 * 0.5) = 5, the sixth smallest, and the slower
        // first run stays among the samples.
        Console.WriteLine($"bench-startup: to the login screen: first {Ms(startUps[0])} ms, median {Ms(SimStats.AtFraction(startUps, 0.5))} ms");
        Console.WriteLine($"bench-startup: to the end of the first frame: first {Ms(firstFrames[0])} ms, median {Ms(SimStats.AtFraction(firstFrames, 0.5))} ms");
        return 0;
    }
}
