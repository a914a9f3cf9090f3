namespace XianBoard.Shell;

/// <summary>
/// The application's service slots: filled once at start-up and kept for the life of the process.
/// Screens and services reach each other through these slots and never create services themselves.
/// </summary>
public static class App
{
    public static ResourceCache? Resources { get; set; }

    public static ConfigService? Config { get; set; }

    /// <summary>
    /// The player's profile store; absent until start-up has created it. It is put here before it loads,
    /// because loading reaches the store through this slot. The battle reads it as an <c>IBattleProfile</c>.
    /// </summary>
    public static XianBoard.Profile.PlayerProfileStore? Profile { get; set; }

    /// <summary>Opens screens by id; the battle opens its tribute, shop, draft and result screens here.</summary>
    public static IWindowService? Windows { get; set; }

    /// <summary>The tutorial guide; may be absent.</summary>
    public static IBattleGuide? Guide { get; set; }

    /// <summary>The one battle controller, created and initialised at start-up.</summary>
    public static XianBoard.Battle.BattleController? Battle { get; set; }

    /// <summary>Empties every slot, so that a test starts from a process that has not started up.</summary>
    public static void ResetForTests()
    {
        Resources = null;
        Config = null;
        Profile = null;
        Windows = null;
        Guide = null;
        Battle = null;
    }
}
