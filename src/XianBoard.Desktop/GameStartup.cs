namespace XianBoard.Desktop;

/// <summary>What the desktop program does before its first frame.</summary>
internal static class GameStartup
{
    /// <summary>Runs the start-up steps and returns a line for the first screen.</summary>
    public static string Run() => "Loading...";
}
