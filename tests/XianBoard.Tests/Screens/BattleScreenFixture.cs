using cfg;
using XianBoard.Battle;
using XianBoard.Screens;
using XianBoard.Shell;
using XianBoard.Tests.Config;
using XianBoard.Tests.Shell;
using Layer = cfg.UILayer;

namespace XianBoard.Tests.Screens;

/// <summary>
/// The started game over a small table set with the three battle screens enabled, the reward and detail
/// popups, probes standing in for the battle screen and the main hub, and the battle shop switched off. Five characters are free (three
/// commons, an elite and an epic, with their shipped portraits) and one is locked; three stages; the
/// level "L1" asks 4 then 8 coins and pays 40 Yuanbao with 5 Diamonds on its first clear, "free" asks no
/// tribute and "zero" asks 0 twice. The real battle controller plays, its screens open through the window
/// manager, and rewarded videos come from <see cref="Ads"/>. Tests that use it belong to <see cref="AppCollection"/>.
/// </summary>
public sealed class BattleScreenFixture : IDisposable
{
    public const string Draft = "Window/CharacterSelectUI/";
    public const string Cards = Draft + "Offers/Viewport/Items/";
    public const string Refresh = Draft + "RefreshButton";
    public const string AdRefresh = Draft + "RefreshAdButton";
    public const string Skip = Draft + "SkipButton";
    public const string Odds = Draft + "OddsButton";
    public const string Tribute = "Popup/TributeUI/Content/Panel/";
    public const string Pay = Tribute + "PayButton";
    public const string GiveUp = Tribute + "GiveUpButton";
    public const string Result = "Window/BattleResultUI/";
    public const string Normal = Result + "NormalButton";
    public const string Triple = Result + "TripleButton";
    public const string RewardItems = "Popup/RewardUI/Content/Panel/Items";
    public const string IllustratedDetail = "Popup/IllustratedDetailUI/Content/Panel/";

    public const string NextRound = "Window/BattleHUD/BottomBand/NextRoundButton";
    public const string ShopContinue = "Window/BattleShopUI/ContinueButton";

    public const string HubProbe = "TestHub";
    public const string BattleProbe = "TestBattle";

    public static readonly string[] Free = ["sz_apprentice", "nj_herbalist", "gj_miner", "sz_sword_elder", "sj_qilin"];

    public BattleScreenFixture(Action<TableFixture>? moreTables = null)
        : this(shipped: false, moreTables)
    {
    }

    private BattleScreenFixture(bool shipped, Action<TableFixture>? moreTables)
    {
        App = shipped ? new AppFixture(shippedContent: true) : new AppFixture(
            t =>
            {
                AddContent(t);
                moreTables?.Invoke(t);
            },
            ShellFixture.Row(ContentWords.Screens.CharacterSelect, CharacterSelectTemplate.Path, Layer.Window),
            ShellFixture.Row(ContentWords.Screens.Tribute, TributeTemplate.Path, Layer.Popup),
            ShellFixture.Row(ContentWords.Screens.BattleResult, BattleResultTemplate.Path, Layer.Window),
            ShellFixture.Row(ContentWords.Screens.RewardPopup, SharedTemplates.RewardPopupPath, Layer.Popup, reusable: false),
            ShellFixture.Row(ContentWords.Screens.IllustratedDetail, SharedTemplates.IllustratedDetailPath, Layer.Popup),
            ShellFixture.Row(ContentWords.Screens.BattleShop, "Screens/BattleShop", Layer.Window, enabled: false),
            ShellFixture.Row(ContentWords.Screens.MainHub, "Screens/TestHub", Layer.Window),
            ShellFixture.Row(ContentWords.Screens.Battle, "Screens/TestBattle", Layer.Window));
        // The shipped panel rows name no probes: there the screens not built yet stay switched off.
        App.Probe("Screens/TestHub", HubProbe);
        App.Probe("Screens/TestBattle", BattleProbe);

        // The battle camera and the world root the board goes under, as the program has them.
        XianBoard.Presentation.CameraManager.CreateMainCamera(Host.Scene);
        App.Entry.worldTransform = Host.Scene.CreateObject("World").Transform;
        App.StartUp();

        // The fixture's reset of App's slots forgets any provider, so it is set after.
        RewardedAdService.Instance.Provider = Ads;
        Windows.Close(ContentWords.Screens.Login);
        Host.RunFrame();
    }

    /// <summary>The same over the shipped tables and panel rows.</summary>
    public static BattleScreenFixture Shipped() => new(shipped: true, null);

    public AppFixture App { get; }

    public ScriptedAds Ads { get; } = new();

    public XianBoard.Engine.UI.UITestDriver Driver => App.Driver;

    public XianBoard.Engine.Hosting.HeadlessHost Host => App.Host;

    public WindowManager Windows => XianBoard.Shell.App.Windows!;

    public XianBoard.Profile.PlayerProfileStore Profile => XianBoard.Shell.App.Profile!;

    public BattleController Battle => XianBoard.Shell.App.Battle!;

    public Tables Tables => XianBoard.Shell.App.Config!.Tables!;

    public CharacterSelectUI DraftView => Windows.GetOpenView<CharacterSelectUI>(ContentWords.Screens.CharacterSelect)!;

    public BattleResultUI ResultView => Windows.GetOpenView<BattleResultUI>(ContentWords.Screens.BattleResult)!;

    /// <summary>The ids of the screens open now, the one in front last.</summary>
    public string[] OpenIds => Windows.OpenList.Select(i => i.Id).ToArray();

    public bool IsOpen(string id) => Windows.OpenList.Any(i => i.Id == id);

    public static void AddContent(TableFixture tables)
    {
        tables
            .Add("tbcharacter", new { id = "sz_apprentice", name = "Sword Apprentice", faction = Faction.sz, quality = Quality.Common, baseCoin = 2, description = "Drills at dawn." })
            .Add("tbcharacter", new { id = "nj_herbalist", name = "Herbalist", faction = Faction.nj, quality = Quality.Common, baseCoin = 1, description = "Gathers herbs." })
            .Add("tbcharacter", new { id = "gj_miner", name = "Miner", faction = Faction.gj, quality = Quality.Common, baseCoin = 1, description = "Digs for ore." })
            .Add("tbcharacter", new { id = "sz_sword_elder", name = "Sword Elder", faction = Faction.sz, quality = Quality.Elite, baseCoin = 3, description = "Teaches the blade." })
            .Add("tbcharacter", new { id = "sj_qilin", name = "Azure Qilin", faction = Faction.sj, quality = Quality.Epic, baseCoin = 0, description = "Walks on clouds." })
            .Add("tbcharacter", new { id = "za_jester", name = "Jester", faction = Faction.za, quality = Quality.Rare, baseCoin = 3, unlockCondition = "level:L1" })
            .Add("tbstage", new { stageNumber = 1, name = "Outer Gate", roundLimit = 2, commonWeight = 60, eliteWeight = 30, rareWeight = 10 })
            .Add("tbstage", new { stageNumber = 2, name = "Inner Court", roundLimit = 2, commonWeight = 40, eliteWeight = 40, epicWeight = 20 })
            .Add("tbstage", new { stageNumber = 3, roundLimit = 2, commonWeight = 1 })
            .Add("tblevel", new { id = "L1", levelNumber = 1, victoryYuanbao = 40, firstClearRewards = new[] { "diamond:5" }, tributeCosts = new[] { 4, 8 } })
            .Add("tblevel", new { id = "free", levelNumber = 2, victoryYuanbao = 10 })
            .Add("tblevel", new { id = "zero", levelNumber = 3, victoryYuanbao = 10, tributeCosts = new[] { 0, 0 } })
            .Add("tbability", new { id = "ab_pick", trigger = AbilityTrigger.OnPickCard, modifierType = ModifierType.RequestCharacterSelection, selectionMode = AbilitySelectionMode.Choose, targetQualities = new[] { Quality.Common } });
    }

    /// <summary>Starts a level on the controller as the battle screen does: its set-up, its selections and the first line-up.</summary>
    public void Start(string levelId) => Start(BattleLevelSetup.FromLevel(levelId));

    public void Start(BattleLevelSetup setup)
    {
        Battle.StartLevel(setup);
        Host.RunUntil(Battle.ResumeCharacterSelectionAsync());
        Battle.PrepareRoundWithoutEntrance();
    }

    /// <summary>Plays a level to its end as the battle screen would; the screens answer through the window manager.</summary>
    public Task Play(string levelId) => Play(BattleLevelSetup.FromLevel(levelId));

    public Task Play(BattleLevelSetup setup)
    {
        var run = new ScriptedLevelRun(Battle, setup).PlayAsync();
        Host.RunFrame();
        return run;
    }

    /// <summary>How often <see cref="AnswerByTaps"/> left the battle shop.</summary>
    public int ShopsLeft { get; private set; }

    /// <summary>Runs frames until the screen is open and in front of its layer.</summary>
    public void RunUntilOpen(string id, int maxFrames = 2000) => Host.RunUntil(() => IsOpen(id), maxFrames, "the screen " + id);

    /// <summary>
    /// Answers the battle's screens by taps until the result screen opens: next round on the battle screen
    /// whenever it waits for it, continue in the battle shop, the first card of every draft (skip when there
    /// is none), pay when <paramref name="pay"/> says so and the pay button is usable, else give up. Gives the
    /// number of drafts and tributes answered. With <paramref name="until"/> it stops as soon as that holds.
    /// </summary>
    public (int Drafts, int Tributes) AnswerByTaps(Task run, Func<bool> pay, int maxFrames = 20_000, Func<bool>? until = null)
    {
        var drafts = 0;
        var tributes = 0;
        for (var frame = 0; frame < maxFrames && !IsOpen(ContentWords.Screens.BattleResult); frame++)
        {
            if (until?.Invoke() == true)
            {
                return (drafts, tributes);
            }

            Host.RunFrame();
            if (run.IsFaulted)
            {
                throw run.Exception!;
            }

            if (Windows.OpenList.LastOrDefault()?.View is BattleHUD { IsBusy: false } && Driver.WhyNotTappable(NextRound) is null)
            {
                // The battle screen waits for the next round, with nothing over it.
                Driver.Tap(NextRound);
            }
            else if (IsOpen(ContentWords.Screens.Tribute))
            {
                Driver.Tap(pay() && Driver.IsInteractable(Pay) ? Pay : GiveUp);
                tributes++;
            }
            else if (IsOpen(ContentWords.Screens.BattleShop))
            {
                // The shop after a paid tribute: left at once, as the scripted player leaves it.
                Driver.Tap(ShopContinue);
                ShopsLeft++;
            }
            else if (IsOpen(ContentWords.Screens.CharacterSelect))
            {
                Host.RunFrame();
                Driver.Tap(DraftView.Cards.Count > 0 ? Cards + "Card0" : Skip);
                drafts++;
            }
        }

        RunUntilOpen(ContentWords.Screens.BattleResult, 1);
        Host.RunFrame();
        return (drafts, tributes);
    }

    /// <summary>Opens the battle screen on a level, as level selection does; gives the visit.</summary>
    public Task OpenBattle(string levelId)
    {
        var visit = Windows.Open(ContentWords.Screens.Battle, levelId);
        Host.RunUntil(() => visit.IsCompleted || Windows.GetOpenView<BattleHUD>(ContentWords.Screens.Battle) is { ArtifactSlots.Count: > 0 }, 300, "the battle screen");
        Host.RunFrame();
        return visit;
    }

    /// <summary>Waits for the next draft and skips it.</summary>
    public void SkipNextDraft()
    {
        RunUntilOpen(ContentWords.Screens.CharacterSelect);
        Host.RunFrame();
        Driver.Tap(Skip);
    }

    /// <summary>Opens the round draft from the controller (as after a round) and waits for the screen.</summary>
    public Task OpenRoundDraft()
    {
        var draft = Battle.OpenCharacterSelectAsync(Battle.BattleEpoch);
        RunUntilOpen(ContentWords.Screens.CharacterSelect);
        Host.RunFrame();
        return draft;
    }

    /// <summary>
    /// Runs frames until no continuation waits for the main thread: a test that closed a screen without
    /// waiting for its visit must not end with the visit's end still queued, or the test runner, whose own
    /// wait resumes on this thread's context, never finishes the test.
    /// </summary>
    public void Settle()
    {
        Host.RunUntil(() => Host.Loop.SyncContext.PendingCount == 0, 60, "the queued continuations");
        Host.RunFrame();
    }

    public void Dispose()
    {
        App.Dispose();
        RewardedAdService.ResetForTests();
    }
}

/// <summary>Rewarded videos that answer as the test says: at once with a fixed result, or later, one by one.</summary>
public sealed class ScriptedAds : IRewardedAdProvider
{
    private readonly Queue<TaskCompletionSource<RewardedAdResult>> pending = new();

    /// <summary>The answer given at once; none keeps each video playing until <see cref="Answer"/>.</summary>
    public RewardedAdResult? Immediate { get; set; }

    public int Shown { get; private set; }

    public int Playing => pending.Count;

    public Task<RewardedAdResult> ShowRewardedAd(string scenario)
    {
        Shown++;
        if (Immediate is { } result)
        {
            return Task.FromResult(result);
        }

        var source = new TaskCompletionSource<RewardedAdResult>();
        pending.Enqueue(source);
        return source.Task;
    }

    /// <summary>
    /// Ends the oldest video still playing, and its callback has run when this returns. The service resumes
    /// off the game's context; completed here without a context, it resumes at once on this thread, which
    /// is the main thread, instead of on a pool thread that reaches the main thread some frames later.
    /// </summary>
    public void Answer(RewardedAdResult result)
    {
        var context = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(null);
        try
        {
            pending.Dequeue().SetResult(result);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(context);
        }
    }
}
