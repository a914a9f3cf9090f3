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
/// What the battle and its screens need of the tutorial guide. Each hook tests the stored tutorial step
/// itself; a guide that does not take part in a moment leaves its hook as it is, doing nothing.
/// </summary>
public interface IBattleGuide
{
    /// <summary>The tutorial is running (not completed).</summary>
    bool IsActive => false;

    /// <summary>The current battle run is the tutorial's level.</summary>
    bool IsTutorialBattle => false;

    /// <summary>A tribute round that did not end the battle has been run.</summary>
    void OnRoundRun();

    /// <summary>The battle screen has opened and its controls are wired; the guide may lock all but next round.</summary>
    void OnBattleOpened(Screens.BattleHUD hud)
    {
    }

    /// <summary>Next round was tapped, before the round runs.</summary>
    void OnBattleActionDone()
    {
    }

    /// <summary>A board character was tapped in the tutorial battle.</summary>
    void OnBoardStepDone()
    {
    }

    /// <summary>The battle screen's bag button opens the roster; the roster tells it too as it opens.</summary>
    void OnBagOpened()
    {
    }

    /// <summary>The roster has closed.</summary>
    void OnBagClosed()
    {
    }

    /// <summary>The battle shop has opened.</summary>
    void OnBattleShopOpened()
    {
    }

    /// <summary>The battle shop has closed.</summary>
    void OnBattleShopClosed()
    {
    }

    /// <summary>The character detail popup has closed.</summary>
    void OnCharacterDetailClosed()
    {
    }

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
