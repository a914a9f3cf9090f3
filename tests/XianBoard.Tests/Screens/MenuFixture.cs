using cfg;
using XianBoard.Battle;
using XianBoard.Engine.Media;
using XianBoard.Engine.UI;
using XianBoard.Profile;
using XianBoard.Screens;
using XianBoard.Shell;
using XianBoard.Tests.Config;
using XianBoard.Tests.Shell;
using Xunit;
using Layer = cfg.UILayer;

namespace XianBoard.Tests.Screens;

/// <summary>
/// The started game with the real hub and level selection over three worlds: "A" with five levels (listed
/// out of order), the guide's world with two and "C" with one, and a level without a world. The battle, the
/// codex, the daily challenge and the shop (unless the test asks for the real one) are probe screens that write into <see cref="AppFixture.Script"/>;
/// the outfit screen's row is as the test asks. The login screen is closed unless the test keeps it. The tutorial
/// guide is taken out unless the test asks for it. The daily challenge opens once "a_2" is cleared.
/// Tests that use it belong to <see cref="AppCollection"/>.
/// </summary>
public sealed class MenuFixture : IDisposable
{
    public const string Hub = "Window/MainHUD/";
    public const string Dock = Hub + "Dock/";
    public const string Levels = "Window/LevelSelectUI/";
    public const string Cards = Levels + "Cards/";
    public const string Tabs = Levels + "Tabs/";

    public const string Guide = ContentWords.GuideWorldId;

    /// <summary>The levels of world "A" by number.</summary>
    public static readonly string[] WorldA = ["a_1", "a_2", "a_3", "a_4", "a_5"];

    public static readonly string[] AllLevels = [.. WorldA, "q_1", "q_2", "c_1"];

    public enum OutfitRow
    {
        None,
        Enabled,
        Disabled,
    }

    public MenuFixture(bool levels = true, bool battleEnabled = true, OutfitRow outfits = OutfitRow.Disabled, bool closeLogin = true,
        Action<TableFixture>? moreContent = null, XianBoard.Profile.IUtcClock? clock = null, bool guide = false, bool realShop = false)
    {
        var rows = new List<object>
        {
            ShellFixture.Row(ContentWords.Screens.MainHub, MainHubTemplate.Path, Layer.Window),
            ShellFixture.Row(ContentWords.Screens.LevelSelect, LevelSelectTemplate.Path, Layer.Window),
            ShellFixture.Row(ContentWords.Screens.GuideOverlay, "Screens/NoGuide", Layer.Top, enabled: false),
            ShellFixture.Row(ContentWords.Screens.Battle, "Screens/TestBattle", Layer.Window, reusable: false, enabled: battleEnabled),
            ShellFixture.Row(ContentWords.Screens.Codex, "Screens/TestCodex", Layer.Window),
            ShellFixture.Row(ContentWords.Screens.DailyChallenge, "Screens/TestChallenge", Layer.Window),
            ShellFixture.Row(ContentWords.Screens.MainShop, realShop ? MainShopTemplate.Path : "Screens/TestShop", Layer.Window),
            ShellFixture.Row(ContentWords.Screens.Welfare, MilestoneRewardTemplate.WelfarePath, Layer.Window),
            ShellFixture.Row(ContentWords.Screens.LoginRewards, MilestoneRewardTemplate.LoginRewardsPath, Layer.Window),
            ShellFixture.Row(ContentWords.Screens.RewardPopup, SharedTemplates.RewardPopupPath, Layer.Popup, reusable: false),
            ShellFixture.Row(ContentWords.Screens.IllustratedDetail, SharedTemplates.IllustratedDetailPath, Layer.Popup),
        };
        if (outfits != OutfitRow.None)
        {
            rows.Add(ShellFixture.Row(ContentWords.Screens.Outfits, "Screens/TestOutfits", Layer.Window, enabled: outfits == OutfitRow.Enabled));
        }

        App = new AppFixture(t => { AddContent(t, levels); moreContent?.Invoke(t); }, rows.ToArray()) { ProfileClock = clock };
        foreach (var (path, label) in new[] { ("Screens/TestBattle", "battle"), ("Screens/TestCodex", "codex"), ("Screens/TestChallenge", "challenge"), ("Screens/TestShop", "shop"), ("Screens/TestOutfits", "outfits") })
        {
            App.Probe(path, label);
        }

        foreach (var world in new[] { "A", Guide, "C" })
        {
            var picture = Sprite.FromTexture(new Texture(4, 4, "world " + world), 4f, "world " + world);
            WorldPictures[world] = picture;
            App.Store.Register<Sprite>("Sprites/World/" + world, () => picture);
        }

        App.StartUp();

        // The screens' own rules are tested without the tutorial leading the way, unless the test asks for it.
        if (!guide)
        {
            XianBoard.Shell.App.Guide = null;
        }

        if (closeLogin)
        {
            Host.RunUntil(Windows.Close(ContentWords.Screens.Login));
        }
    }

    public AppFixture App { get; }

    public Dictionary<string, Sprite> WorldPictures { get; } = new(StringComparer.Ordinal);

    public UITestDriver Driver => App.Driver;

    public XianBoard.Engine.Hosting.HeadlessHost Host => App.Host;

    public WindowManager Windows => XianBoard.Shell.App.Windows!;

    public PlayerProfileStore Profile => XianBoard.Shell.App.Profile!;

    public MainHUD HubView => Windows.GetOpenView<MainHUD>(ContentWords.Screens.MainHub)!;

    public LevelSelectUI LevelView => Windows.GetOpenView<LevelSelectUI>(ContentWords.Screens.LevelSelect)!;

    /// <summary>The ids of the open screens, the one brought to front last at the end.</summary>
    public string[] OpenIds => Windows.OpenList.Select(i => i.Id).ToArray();

    /// <summary>The texts of the tips on show, oldest first.</summary>
    public string[] Tips => Driver.Find("Tip").GetComponentsInChildren<TipItem>().Select(t => t.label!.Text).ToArray();

    public static void AddContent(TableFixture t, bool levels)
    {
        // Collectibles that a fresh profile does not own (no free ones: their conditions are never met here).
        t.Add("tbfabao", new { id = "fb_bowl", name = "Treasure Bowl", quality = Quality.Epic, unlockCondition = "shop:x" })
         .Add("tbcharacter", new { id = "sz_hero", name = "Hero", faction = Faction.sz, quality = Quality.Rare, unlockCondition = "shop:x" })
         .Add("tbartifact", new { id = "ar_scale", name = "Golden Scale", unlockCondition = "shop:x" })
         .Add("tbgongfa", new { id = "gf_breath", name = "Breathing", unlockCondition = "shop:x" });
        if (!levels)
        {
            // No levels and no worlds: nothing to select and no daily challenge to hold.
            return;
        }

        t.Add("tbworld", new { id = "A", iconPath = "Sprites/World/A" })
         .Add("tbworld", new { id = Guide, iconPath = "Sprites/World/" + Guide })
         .Add("tbworld", new { id = "C", iconPath = "Sprites/World/C" })
         .Add("tblevel", new { id = "a_2", worldId = "A", levelNumber = 2, firstClearRewards = new[] { "diamond:5" }, description = "Second." })
         .Add("tblevel", new { id = "a_1", worldId = "A", levelNumber = 1, victoryYuanbao = 50, firstClearRewards = new[] { "yuanbao:100", "fabao:fb_bowl" }, description = "First." })
         .Add("tblevel", new { id = "q_1", worldId = Guide, levelNumber = 1, victoryYuanbao = 20, description = "Guide one." })
         .Add("tblevel", new { id = "a_3", worldId = "A", levelNumber = 3 })
         .Add("tblevel", new { id = "loose", levelNumber = 1 })
         .Add("tblevel", new { id = "a_5", worldId = "A", levelNumber = 5 })
         .Add("tblevel", new { id = "a_4", worldId = "A", levelNumber = 4 })
         .Add("tblevel", new { id = "q_2", worldId = Guide, levelNumber = 2, victoryYuanbao = 30, firstClearRewards = new[] { "character:sz_hero" } })
         .Add("tblevel", new { id = "c_1", worldId = "C", levelNumber = 1, description = "Last." })
         .Add("tbdailychallenge", new { id = ContentWords.SettingsId, unlockLevelId = "a_2" });
    }

    /// <summary>Records the levels as won, as a battle's end does.</summary>
    public void Clear(params string[] levels)
    {
        foreach (var level in levels)
        {
            Assert.True(Profile.RecordLevelResult(new BattleResult { victory = true, levelId = level, stage = 1 }), level);
        }
    }

    /// <summary>Records the level as won and claims its rewards, first-clear rewards included.</summary>
    public void ClearAndClaim(string level)
    {
        var result = new BattleResult { victory = true, levelId = level, stage = 1 };
        Assert.True(Profile.RecordLevelResult(result));
        Assert.True(Profile.ClaimBattleRewards(result, 1, out _));
    }

    public Task OpenHub()
    {
        var visit = Windows.Open(ContentWords.Screens.MainHub);
        Host.RunFrame();
        return visit;
    }

    /// <summary>Opens the hub and taps its start button.</summary>
    public void OpenLevelSelect()
    {
        _ = OpenHub();
        Driver.Tap(Hub + "StartButton");
        Host.RunFrame();
    }

    public void Dispose()
    {
        App.Dispose();
        XianBoard.Engine.Platform.RuntimeFlags.Reset();
    }
}
