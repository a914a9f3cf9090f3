namespace XianBoard.Engine.Platform;

/// <summary>
/// What kind of program runs the game. Both flags are false unless the program that hosts the game
/// sets them (the desktop program does so from its --editor and --development switches); they are
/// never inferred from how the code was compiled.
/// </summary>
public static class RuntimeFlags
{
    /// <summary>The game runs inside the editing tools: editor-only panels and commands are available.</summary>
    public static bool IsEditor { get; set; }

    /// <summary>A development build: extra diagnostics such as third-party debug logging are switched on.</summary>
    public static bool IsDevelopmentBuild { get; set; }

    /// <summary>Back to the defaults (both false), for tests.</summary>
    public static void Reset()
    {
        IsEditor = false;
        IsDevelopmentBuild = false;
    }
}
