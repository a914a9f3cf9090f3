using cfg;
using XianBoard.Battle;
using XianBoard.Engine.Platform;
using XianBoard.Engine.UI;
using XianBoard.Screens;
using XianBoard.Shell;
using XianBoard.Tests.Config;
using XianBoard.Tests.Shell;
using Layer = cfg.UILayer;

namespace XianBoard.Tests.Screens;

/// <summary>
/// The started game over a small table set with the battle shop, its offer popup, the roster, both detail
/// popups and the confirm dialog enabled, and the tutorial level started on the battle controller (its
/// fixed roster of three Commons, no character on the board yet). The platform random is a seeded source.
/// Available to a fresh profile: two Fabao (a third is locked, a fourth hidden), one terrain (a second is
/// locked), and talents whose next levels are Nongong 1 (price 3) and an empty-handed Shishang 1.
/// Tests that use it belong to <see cref="AppCollection"/>.
/// </summary>
public sealed class ShopFixture : IDisposable
{
    public const string Shop = "Window/BattleShopUI/";
    public const string FabaoOffers = Shop + "Offers/FabaoOffers";
    public const string TalentOffers = Shop + "Offers/TalentOffers";
    public const string TerrainOffers = Shop + "Offers/TerrainOffers";
    public const string Owned = Shop + "Owned/Slots/";
    public const string Refresh = Shop + "Refresh/RefreshButton";
    public const string AdRefresh = Shop + "Refresh/AdRefreshButton";
    public const string Offer = "Popup/BattleShopItemDetailUI/Content/Panel/";
    public const string Bag = "Window/BattleBagUI/";
    public const string BagItems = Bag + "Grid/Viewport/Items/";
    public const string BagDetail = Bag + "Detail/";
    public const string BagFilters = Bag + "Filters/";
    public const string Confirm = "Popup/ConfirmUI/Content/Panel/";
    public const string CharacterDetail = "Popup/CharacterDetailUI/Content/Panel/";
    public const string FabaoDetail = "Popup/EquipmentDetailUI/Content/Panel/";

    /// <summary>The tutorial's three starting characters, in roster order.</summary>
    public static readonly string[] Starters = [.. ContentWords.TutorialStartingRoster];

    public ShopFixture(Action<TableFixture>? moreTables = null)
    {
        EngineRandom.Source = new SystemRandomSource(11);
        RewardedAdService.ResetForTests();
        App = new AppFixture(
            t =>
            {
                AddContent(t);
                moreTables?.Invoke(t);
            },
            ShellFixture.Row(ContentWords.Screens.BattleShop, BattleShopTemplate.Path, Layer.Window),
            ShellFixture.Row(ContentWords.Screens.BattleShopItemDetail, BattleShopItemDetailTemplate.Path, Layer.Popup),
            ShellFixture.Row(ContentWords.Screens.BattleBag, BattleBagTemplate.Path, Layer.Window),
            ShellFixture.Row(ContentWords.Screens.CharacterDetail, CharacterDetailTemplate.Path, Layer.Popup),
            ShellFixture.Row(ContentWords.Screens.EquipmentDetail, EquipmentDetailTemplate.Path, Layer.Popup),
            ShellFixture.Row(ContentWords.Screens.Confirm, ShellTemplates.ConfirmPath, Layer.Popup));
        App.StartUp();
        Battle.StartLevel(BattleLevelSetup.FromLevel(ContentWords.TutorialLevelId));
    }

    public AppFixture App { get; }

    public UITestDriver Driver => App.Driver;

    public XianBoard.Engine.Hosting.HeadlessHost Host => App.Host;

    public WindowManager Windows => XianBoard.Shell.App.Windows!;

    public BattleController Battle => XianBoard.Shell.App.Battle!;

    public BattleShopUI ShopView => Windows.GetOpenView<BattleShopUI>(ContentWords.Screens.BattleShop)!;

    public BattleBagUI BagView => Windows.GetOpenView<BattleBagUI>(ContentWords.Screens.BattleBag)!;

    public static void AddContent(TableFixture tables)
    {
        tables
            .Add("tbcharacter", new { id = "sz_apprentice", name = "Sword Apprentice", faction = Faction.sz, quality = Quality.Common, baseCoin = 1, description = "Earns 1 Gongde." })
            .Add("tbcharacter", new { id = "nj_herbalist", name = "Herbalist", faction = Faction.nj, quality = Quality.Common, baseCoin = 1 })
            .Add("tbcharacter", new { id = "gj_miner", name = "Miner", faction = Faction.gj, quality = Quality.Common, baseCoin = 2, abilityIds = new[] { "ab_costly" } })
            .Add("tbcharacter", new { id = "sz_elder", name = "Sword Elder", faction = Faction.sz, quality = Quality.Rare, baseCoin = 3 })
            .Add("tbability", new { id = "ab_costly", trigger = AbilityTrigger.OnRoundStart, modifierType = ModifierType.BaseCoinAdd, removeCostResourceType = AbilityResourceType.Gongde, removeCostBase = 3 })
            .Add("tbability", new { id = "ab_farm", trigger = AbilityTrigger.OnRoundSettle, modifierType = ModifierType.RoundCoinAdd, targetSelector = TargetSelector.Global, amount = 1 })
            .Add("tbfabao", new { id = "fb_mirror", name = "Bronze Bell", quality = Quality.Common, price = 4, description = "Rings." })
            .Add("tbfabao", new { id = "fb_gourd", name = "Gourd", quality = Quality.Common, price = 3, description = "Pours." })
            .Add("tbfabao", new { id = "fb_seal", name = "Seal", quality = Quality.Rare, price = 6, unlockCondition = "level:qingshi_2" })
            .Add("tbfabao", new { id = "fb_treasure_bowl", name = "Secret", quality = Quality.Epic, price = 8, hidden = true })
            .Add("tbtalent", new { id = "tl_farm_1", group = TalentGroup.Nongong, level = 1, price = 3, description = "2 coins at every settlement.", abilityIds = new[] { "ab_farm" } })
            .Add("tbtalent", new { id = "tl_farm_2", group = TalentGroup.Nongong, level = 2, price = 5, abilityIds = new[] { "ab_farm" } })
            .Add("tbtalent", new { id = "tl_empty", group = TalentGroup.Shishang, level = 1, price = 1 })
            .Add("tbterrain", new { id = "Village", terrainType = TerrainType.Village, name = "Village", description = "One coin more." })
            .Add("tbterrain", new { id = "Cave", terrainType = TerrainType.Cave, name = "Cave", unlockCondition = "level:qingshi_2" })
            .Add("tbstage", new { stageNumber = 1, roundLimit = 1, commonWeight = 1 })
            .Add("tbstage", new { stageNumber = 2, roundLimit = 1, commonWeight = 1 })
            .Add("tbstage", new { stageNumber = 3, roundLimit = 1, commonWeight = 1 })
            .Add("tblevel", new { id = ContentWords.TutorialLevelId, tributeCosts = new[] { 1, 1 } })
            .Add("tblevel", new { id = "qingshi_2", tributeCosts = new[] { 1 } });
    }

    /// <summary>Opens a screen and runs a frame, as the battle or a tap would.</summary>
    public Task Open(string id, object? data = null)
    {
        var visit = OnMainThread(() => Windows.Open(id, data));
        Host.RunFrame();
        return visit;
    }

    /// <summary>Closes a screen as a screen's own button would, then runs a frame.</summary>
    public void Close(string id)
    {
        OnMainThread(() => Windows.Close(id));
        Host.RunFrame();
    }

    /// <summary>
    /// Runs a call that starts screen flows as game code does, under the main thread's context: their waits
    /// resume in the frames the test runs, never under the test runner's own context, which would hold the
    /// test open until they had all resumed.
    /// </summary>
    public T OnMainThread<T>(Func<T> call)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Host.Loop.SyncContext);
        try
        {
            return call();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    public void OnMainThread(Action call) => OnMainThread(() =>
    {
        call();
        return true;
    });

    /// <summary>
    /// Answers the last video and runs frames until its answer has reached the main thread: the advertising
    /// service hears the provider on a pool thread first and then posts the callback, so between frames this
    /// gives that thread a moment to post. A few frames run however it ends, for answers that change nothing.
    /// </summary>
    public void Answer(ScriptedAds ads, RewardedAdResult result)
    {
        ads.Answer(result);
        for (var i = 0; i < 5; i++)
        {
            SpinWait.SpinUntil(() => Host.Loop.SyncContext.PendingCount > 0, 50);
            Host.RunFrame();
        }
    }

    /// <summary>Gives Gongde through the controller, so its Gongde event is raised as in a battle.</summary>
    public void GiveGongde(int amount) =>
        Battle.GrantResource(AbilityResourceType.Gongde, null, amount, AbilityRewardGrade.Default, null);

    /// <summary>The texts of the tips shown now, oldest first.</summary>
    public List<string> Tips() =>
        Windows.TipHost!.SceneObject.GetComponentsInChildren<TipItem>().Select(t => t.label!.Text).ToList();

    public void Dispose()
    {
        App.Dispose();
        EngineRandom.Reset();
        RewardedAdService.ResetForTests();
    }
}

/// <summary>The battle's screens for a test: the shop from the window manager, the tribute, draft and result from a stand-in.</summary>
public sealed class ShopThroughWindows(IWindowService windows, StandInWindowService others) : IWindowService
{
    public Task<T?> OpenAndWait<T>(string screenId, object? data) =>
        screenId == BattleScreens.Shop ? windows.OpenAndWait<T>(screenId, data) : others.OpenAndWait<T>(screenId, data);

    public Task Open(string screenId, object? data) =>
        screenId == BattleScreens.Shop ? windows.Open(screenId, data) : others.Open(screenId, data);
}
