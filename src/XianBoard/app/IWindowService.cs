namespace XianBoard.Shell;

/// <summary>
/// Opening screens by id, as the battle and the other services use it. The window manager implements
/// it; until a screen exists, <see cref="StandInWindowService"/> answers with the same contract.
/// Both tasks complete when the screen has closed, not when it is shown. A screen whose panel row is
/// disabled is not opened: <see cref="Open"/> completes at once and <see cref="OpenAndWait{T}"/> gives
/// the default of T (false, or none).
/// </summary>
public interface IWindowService
{
    /// <summary>Opens the screen with the data and gives its result once it has closed.</summary>
    Task<T?> OpenAndWait<T>(string screenId, object? data);

    /// <summary>Opens the screen with the data; completes once it has closed.</summary>
    Task Open(string screenId, object? data);
}

/// <summary>
/// What the battle and its screens tell the tutorial guide. Each hook tests the stored tutorial step
/// itself; a guide that does not take part in a moment leaves its hook as it is, doing nothing.
/// </summary>
public interface IBattleGuide
{
    /// <summary>A tribute round that did not end the battle has been run.</summary>
    void OnRoundRun();

    /// <summary>The battle shop has opened.</summary>
    void OnBattleShopOpened()
    {
    }

    /// <summary>The battle shop has closed.</summary>
    void OnBattleShopClosed()
    {
    }

    /// <summary>The roster has opened.</summary>
    void OnBagOpened()
    {
    }

    /// <summary>The roster has closed.</summary>
    void OnBagClosed()
    {
    }

    /// <summary>The character detail popup has closed.</summary>
    void OnCharacterDetailClosed()
    {
    }
}
