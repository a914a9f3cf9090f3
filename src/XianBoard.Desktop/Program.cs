using XianBoard.Engine;

namespace XianBoard.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        DesktopOptions options;
        try
        {
            options = DesktopOptions.Parse(args);
        }
        catch (Exception ex) when (ex is ArgumentException or FormatException)
        {
            Console.Error.WriteLine($"xianboard: {ex.Message}");
            Console.Error.WriteLine("usage: XianBoard.Desktop [--frames N] [--screenshot FILE.png] [--fixed-step SECONDS] [--width W] [--height H]");
            return 2;
        }

        try
        {
            using var game = new DesktopGame(options);
            game.Run();
            return game.ExitCode;
        }
        catch (StartupException ex)
        {
            Log.Error(ex.Message, ex.InnerException);
            Console.Error.WriteLine($"xianboard: cannot start: {ex.Message}");
            return 1;
        }
    }
}

/// <summary>A failure before the first screen, reported to the player with a clear message.</summary>
public sealed class StartupException : Exception
{
    public StartupException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}
