namespace XianBoard.Shell;

/// <summary>
/// The application's service slots: filled once at start-up and kept for the life of the process.
/// Screens and services reach each other through these slots and never create services themselves.
/// </summary>
public static class App
{
    public static ResourceCache? Resources { get; set; }

    public static ConfigService? Config { get; set; }

    /// <summary>The player's profile as the battle sees it; absent until the profile store is up.</summary>
    public static XianBoard.Profile.IBattleProfile? Profile { get; set; }

    /// <summary>Empties every slot, so that a test starts from a process that has not started up.</summary>
    public static void ResetForTests()
    {
        Resources = null;
        Config = null;
        Profile = null;
    }
}
