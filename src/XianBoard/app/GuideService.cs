using XianBoard.Engine;
using XianBoard.Engine.Scene;
using XianBoard.Profile;
using XianBoard.Screens;
using Ids = cfg.ContentWords.Screens;

namespace XianBoard.Shell;

/// <summary>What the guide service asks of the overlay that shows it; <see cref="GuideOverlayUI"/> is the one of the game.</summary>
public interface IGuideOverlay
{
    /// <summary>A centred dialog with continue over a dimmed screen; continue hides it, then runs the action.</summary>
    void ShowMessage(string text, Action? continueAction);

    /// <summary>A dialog and a hole around the target (a UI rect or a world object), optionally with continue and the hand.</summary>
    void ShowPointer(string text, Transform? target, bool withContinue, bool showHand);

    /// <summary>Hides everything and forgets the target and the action.</summary>
    void Hide();
}

/// <summary>
/// The first-time tutorial: a fixed chain of steps from the hub's start button through level selection into
/// the tutorial level, its board, next round, the draft, the tribute, the battle shop and the roster. The step
/// lives in the profile, so a player who quits half-way resumes there. The service has no loop of its own:
/// the screens and the battle call its hooks at fixed moments, and each hook acts only at its own step. While
/// no overlay is registered the steps still change; nothing is shown.
/// </summary>
public sealed class GuideService : IBattleGuide, IMenuGuide
{
    public const string TutorialLevelId = PlayerProfileStore.TutorialLevelId;

    /// <summary>The log line of the tutorial's end.</summary>
    public const string CompletedLogText = "the tutorial is completed";

    public const string StepLogPrefix = "the tutorial moves on to step ";

    public const string MainStart = PlayerProfileStore.FirstTutorialStepId;
    public const string LevelStart = "level_start";
    public const string StoryIntro = "story_intro";
    public const string RoleClick = "role_click";
    public const string RoleDetail = "role_detail";
    public const string NextRound = "next_round";
    public const string CharacterSelect = "character_select";
    public const string CharacterSelectOpened = "character_select_opened";
    public const string Tribute = "tribute";
    public const string TributeOpened = "tribute_opened";
    public const string BattleShop = "battle_shop";
    public const string BattleShopOpened = "battle_shop_opened";
    public const string BattleBagPending = "battle_bag_pending";
    public const string BattleBag = "battle_bag";

    /// <summary>The step ids in tutorial order.</summary>
    public static readonly IReadOnlyList<string> Steps =
    [
        MainStart, LevelStart, StoryIntro, RoleClick, RoleDetail, NextRound, CharacterSelect, CharacterSelectOpened,
        Tribute, TributeOpened, BattleShop, BattleShopOpened, BattleBagPending, BattleBag,
    ];

    public const string StartText = "Welcome, disciple. Your path begins here: tap Start.";
    public const string LevelText = "This is the Qingshi realm, where every cultivator takes the first step. Tap Start to enter it.";

    public static readonly IReadOnlyList<string> StoryTexts =
    [
        "Beyond the gate lies the board of immortals. Whoever gathers the most coins here rises in the sect.",
        "Each character on the board earns coins every round, and their abilities fire on their own.",
        "At the end of each stage the sect asks a tribute of coins. Pay it, or the run is over.",
        "Between rounds you choose new characters to join you. Let us look at one of yours first.",
    ];

    public const string CharacterText = "Tap this character to see what it does.";
    public const string DetailText = "Every character has its base coin and its abilities. Read them well: they decide your fortune.";
    public const string NextRoundText = "Now tap Next Round and watch the board work.";
    public const string DraftText = "After every round you may pick one of these characters. Choose the one you like.";
    public const string DraftClosedText = "Well chosen. Keep playing rounds until the stage ends and its tribute is due.";
    public const string TributeText = "The stage is over. Pay the tribute from the coins you gathered to go on.";
    public const string ShopText = "The battle shop sells Fabao, talents and terrain for Gongde. Buy what helps, then continue.";
    public const string BagText = "Tap the Roster to see every character of your run.";

    /// <summary>The fourteen texts of the guide, in the order they appear.</summary>
    public static IReadOnlyList<string> Texts =>
    [
        StartText, LevelText, .. StoryTexts, CharacterText, DetailText, NextRoundText, DraftText, DraftClosedText,
        TributeText, ShopText, BagText,
    ];

    private readonly Func<PlayerProfileStore?> profile;
    private readonly Func<string?> battleLevelId;
    private readonly Func<string, object?> openView;
    private readonly Func<Transform?> firstCharacter;

    /// <summary>
    /// A guide over the application's slots: the profile, the battle controller's level, the window manager's
    /// kept screens and the board's first piece. Tests hand in their own.
    /// </summary>
    public GuideService(
        Func<PlayerProfileStore?>? profile = null,
        Func<string?>? battleLevelId = null,
        Func<string, object?>? openView = null,
        Func<Transform?>? firstCharacter = null)
    {
        this.profile = profile ?? (() => App.Profile);
        this.battleLevelId = battleLevelId ?? (() => App.Battle?.State.levelId);
        this.openView = openView ?? (id => App.Windows?.GetOpenView<ScreenView>(id));
        this.firstCharacter = firstCharacter ?? (() => App.BoardLoader?.GetGridView()?.GetFirstActiveCharacter);
    }

    /// <summary>The registered overlay, none before the overlay screen was created.</summary>
    public IGuideOverlay? Overlay { get; private set; }

    /// <summary>True while a profile store exists and the tutorial is not completed.</summary>
    public bool IsActive => profile() is { IsTutorialCompleted: false };

    /// <summary>The stored step; none while the tutorial is not active.</summary>
    public string? CurrentStep => IsActive ? profile()!.TutorialStep : null;

    /// <summary>The current battle run is the tutorial level.</summary>
    public bool IsTutorialBattle => string.Equals(battleLevelId(), TutorialLevelId, StringComparison.Ordinal);

    public bool IsAtStep(string stepId) => IsActive && string.Equals(profile()!.TutorialStep, stepId, StringComparison.Ordinal);

    public void SetStep(string stepId)
    {
        if (IsActive && !string.IsNullOrEmpty(stepId) && profile() is { } store && store.TutorialStep != stepId)
        {
            store.SetTutorialStep(stepId);
            Log.Info(StepLogPrefix + stepId);
        }
    }

    /// <summary>Keeps the overlay and hides it.</summary>
    public void RegisterOverlay(IGuideOverlay overlay)
    {
        ArgumentNullException.ThrowIfNull(overlay);
        Overlay = overlay;
        overlay.Hide();
    }

    /// <summary>
    /// A pointer at the target with the hand and no continue. Without a target, or with one that is not active
    /// in the scene (a button of a closed screen), the text comes as a plain message the player can dismiss.
    /// </summary>
    public void PointAt(string text, Transform? target)
    {
        if (Overlay is not { } overlay)
        {
            return;
        }

        if (target is null || target.IsDestroyed || !target.SceneObject.ActiveInHierarchy)
        {
            if (target is not null)
            {
                Log.Warning($"the guide's target {Describe(target)} at step {CurrentStep} is not shown; its text comes as a message");
            }

            overlay.ShowMessage(text, null);
            return;
        }

        overlay.ShowPointer(text, target, false, true);
    }

    /// <summary>A message with continue and its action, when an overlay is registered.</summary>
    public void ShowMessage(string text, Action? action) => Overlay?.ShowMessage(text, action);

    // ---- The hub and level selection ----------------------------------------------------------

    public void OnMainOpened(MainHUD hub)
    {
        if (IsAtStep(MainStart))
        {
            PointAt(StartText, hub?.StartButtonRect);
        }
    }

    public void OnMainStartPressed()
    {
        if (IsAtStep(MainStart))
        {
            Hide();
            SetStep(LevelStart);
        }
    }

    public void OnLevelSelectOpened(LevelSelectUI levelSelect)
    {
        if (IsAtStep(LevelStart))
        {
            levelSelect?.SelectGuideWorld();
            PointAt(LevelText, levelSelect?.StartButtonRect);
        }
    }

    public void OnLevelChosen(string levelId)
    {
        if (IsAtStep(LevelStart) && string.Equals(levelId, TutorialLevelId, StringComparison.Ordinal))
        {
            Hide();
            SetStep(StoryIntro);
        }
    }

    // ---- The battle ---------------------------------------------------------------------------

    /// <summary>Resumes the battle part of the tutorial by the stored step; only in the tutorial level.</summary>
    public void OnBattleOpened(BattleHUD hud)
    {
        if (!IsTutorialBattle || !IsActive)
        {
            return;
        }

        switch (profile()!.TutorialStep)
        {
            case StoryIntro:
                ShowStory(0);
                break;
            case RoleClick:
                PointAtFirstCharacter();
                break;
            case NextRound:
                PointAtNextRound(hud);
                break;
            case BattleBag:
                PointAtBag();
                break;
        }
    }

    public void OnBoardStepDone()
    {
        if (IsAtStep(RoleClick))
        {
            Hide();
            SetStep(RoleDetail);
        }
    }

    public void OnCharacterDetailClosed()
    {
        if (!IsAtStep(RoleDetail))
        {
            return;
        }

        ShowMessage(DetailText, () =>
        {
            if (IsAtStep(RoleDetail))
            {
                SetStep(NextRound);

                // The battle screen is looked up now, at continue, not when the popup closed.
                PointAtNextRound(openView(Ids.Battle) as BattleHUD);
            }
        });
    }

    public void OnBattleActionDone()
    {
        if (!IsAtStep(NextRound))
        {
            return;
        }

        // The lock lasts only while the guide points at next round; the kept screen must not carry it on.
        (openView(Ids.Battle) as BattleHUD)?.SetGuideLock(false);
        Hide();
        SetStep(CharacterSelect);
    }

    public void OnCharacterSelectOpened()
    {
        if (!IsAtStep(CharacterSelect))
        {
            return;
        }

        var draft = openView(Ids.CharacterSelect) as CharacterSelectUI;
        SetStep(CharacterSelectOpened);
        Overlay?.ShowPointer(DraftText, draft?.container?.Transform, true, false);
    }

    public void OnCharacterSelectClosed()
    {
        if (IsAtStep(CharacterSelectOpened))
        {
            ShowMessage(DraftClosedText, () =>
            {
                if (IsAtStep(CharacterSelectOpened))
                {
                    SetStep(Tribute);
                }
            });
        }
    }

    public void OnTributeOpened()
    {
        if (IsAtStep(Tribute))
        {
            SetStep(TributeOpened);
            ShowMessage(TributeText, null);
        }
    }

    public void OnTributeClosed(bool paid)
    {
        if (paid && IsAtStep(TributeOpened))
        {
            SetStep(BattleShop);
        }
    }

    public void OnBattleShopOpened()
    {
        if (IsAtStep(BattleShop))
        {
            SetStep(BattleShopOpened);
            ShowMessage(ShopText, null);
        }
    }

    public void OnBattleShopClosed()
    {
        if (IsAtStep(BattleShopOpened))
        {
            SetStep(BattleBagPending);
        }
    }

    public void OnRoundRun()
    {
        if (IsAtStep(BattleBagPending))
        {
            SetStep(BattleBag);
            PointAtBag();
        }
    }

    public void OnBagOpened()
    {
        if (IsAtStep(BattleBag))
        {
            Hide();
        }
    }

    public void OnBagClosed()
    {
        if (IsAtStep(BattleBag))
        {
            profile()!.CompleteTutorial();
            Log.Info(CompletedLogText);
            Hide();
        }
    }

    // ---- Pointers -----------------------------------------------------------------------------

    /// <summary>Points at the board's first active piece; without one the overlay hides.</summary>
    public void PointAtFirstCharacter()
    {
        if (firstCharacter() is { } piece)
        {
            PointAt(CharacterText, piece);
        }
        else
        {
            Hide();
        }
    }

    /// <summary>Locks all but next round on the battle screen and points there; without a screen, the text alone.</summary>
    public void PointAtNextRound(BattleHUD? hud)
    {
        if (hud is { IsDestroyed: false })
        {
            hud.SetGuideLock(true);
            PointAt(NextRoundText, hud.NextRoundButtonRect);
        }
        else
        {
            Overlay?.ShowMessage(NextRoundText, null);
        }
    }

    /// <summary>Points at the open battle screen's bag button.</summary>
    public void PointAtBag() => PointAt(BagText, (openView(Ids.Battle) as BattleHUD)?.BagButtonRect);

    private void ShowStory(int index)
    {
        var last = index == StoryTexts.Count - 1;
        ShowMessage(StoryTexts[index], () =>
        {
            if (!IsAtStep(StoryIntro))
            {
                return;
            }

            if (last)
            {
                SetStep(RoleClick);
                PointAtFirstCharacter();
            }
            else
            {
                ShowStory(index + 1);
            }
        });
    }

    private void Hide() => Overlay?.Hide();

    private static string Describe(Transform target) => target.IsDestroyed ? "(destroyed)" : target.SceneObject.Path;
}
