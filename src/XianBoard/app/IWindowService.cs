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

/// <summary>What the battle needs of the tutorial guide.</summary>
public interface IBattleGuide
{
    /// <summary>A tribute round that did not end the battle has been run.</summary>
    void OnRoundRun();
}

/// <summary>
/// What the hub and level selection tell the tutorial guide. The guide service implements it beside
/// <see cref="IBattleGuide"/>; while <see cref="App.Guide"/> holds no such guide the screens tell nobody.
/// </summary>
public interface IMenuGuide
{
    /// <summary>The main hub has opened (its start button can be highlighted through it).</summary>
    void OnMainOpened(Screens.MainHUD hub);

    /// <summary>The hub's start button was pressed, before level selection opens.</summary>
    void OnMainStartPressed();

    /// <summary>Level selection has opened and chosen its level.</summary>
    void OnLevelSelectOpened(Screens.LevelSelectUI levelSelect);

    /// <summary>A level is being started from level selection.</summary>
    void OnLevelChosen(string levelId);
}
