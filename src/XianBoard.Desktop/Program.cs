using System.Runtime.InteropServices;
using XianBoard.Engine;
using XianBoard.Engine.Platform;
using XianBoard.Engine.Settings;

namespace XianBoard.Desktop;

public static class Program
{
    /// <summary>The log file's name in the user's data folder, beside the settings file.</summary>
    public const string LogFileName = "xianboard.log";

    /// <summary>Runs from the program's first line, for the start-up benchmark.</summary>
    internal static readonly System.Diagnostics.Stopwatch SinceMain = System.Diagnostics.Stopwatch.StartNew();

    public static int Main(string[] args)
    {
        _ = SinceMain.IsRunning;
        StartupJit.Start();
        DesktopOptions options;
        try
        {
            options = DesktopOptions.Parse(args);
        }
        catch (Exception ex) when (ex is ArgumentException or FormatException)
        {
            Console.Error.WriteLine($"xianboard: {ex.Message}");
            Console.Error.WriteLine("usage: XianBoard.Desktop [--frames N] [--screenshot FILE.png] [--fixed-step SECONDS] [--width W] [--height H] [--bench] [--scene game|check|board|art|gallery|effects|busy-board|battle|battle-idle|login|startup] [--level ID] [--seed N] [--shot NAME] [--chests N] [--ads video|watch|skip|fail|unavailable] [--tap X,Y@FRAME] [--font FILE.ttf] [--editor] [--development]");
            return 2;
        }

        // Editor and development behaviour come only from the switches, never from how the program was built.
        RuntimeFlags.IsEditor = options.IsEditor;
        RuntimeFlags.IsDevelopmentBuild = options.IsDevelopmentBuild;
        XianBoard.Shell.RewardedAdService.Instance.DeviceProviderFactory = XianBoard.Shell.RewardedAdService.ForSwitch(options.Ads);
        Log.OpenFile(Path.Combine(SettingsStore.DefaultDirectory(), LogFileName));
        NativeHeap.KeepFreedMemory();
        if (options.Scene is not (DesktopOptions.CheckScene or DesktopOptions.ArtScene) && !(options.Bench && options.Scene == DesktopOptions.GameScene))
        {
            StartupPreload.Begin(options.FontPath);
        }

        try
        {
            using var game = new DesktopGame(options);

            // Ctrl+C, a closed terminal or a logout end the game as its window's close button does, so the
            // scene's destroy hooks run and nothing pending is lost; a second signal ends it at once.
            using var interrupt = StopOn(PosixSignal.SIGINT, game);
            using var terminate = StopOn(PosixSignal.SIGTERM, game);
            using var hangUp = StopOn(PosixSignal.SIGHUP, game);
            game.Run();
            return game.ExitCode;
        }
        catch (StartupException ex)
        {
            Log.Error(ex.Message, ex.InnerException);
            Console.Error.WriteLine($"xianboard: cannot start: {ex.Message}");
            return 1;
        }
        finally
        {
            Log.CloseFile();
        }
    }

    private static PosixSignalRegistration StopOn(PosixSignal signal, DesktopGame game) =>
        PosixSignalRegistration.Create(signal, context =>
        {
            if (game.RequestStop())
            {
                context.Cancel = true;
            }
        });
}

/// <summary>A failure before the first screen, reported to the player with a clear message.</summary>
public sealed class StartupException : Exception
{
    public StartupException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}
