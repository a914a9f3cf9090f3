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

/// <summary>What the battle and its screens tell the tutorial guide; each hook tests the tutorial's step itself.</summary>
public interface IBattleGuide
{
    /// <summary>A tribute round that did not end the battle has been run.</summary>
    void OnRoundRun();

    /// <summary>The character draft has opened.</summary>
    void OnCharacterSelectOpened()
    {
    }

    /// <summary>The character draft has closed.</summary>
    void OnCharacterSelectClosed()
    {
    }

    /// <summary>The tribute prompt has opened.</summary>
    void OnTributeOpened()
    {
    }

    /// <summary>The tribute prompt has closed with the player's answer (true = pay).</summary>
    void OnTributeClosed(bool paid)
    {
    }
}
