using cfg;
using XianBoard.Battle;
using XianBoard.Engine.UI;
using XianBoard.Profile;
using XianBoard.Screens;
using XianBoard.Shell;
using XianBoard.Tests.Config;
using XianBoard.Tests.Profile;
using XianBoard.Tests.Shell;
using Xunit;
using Layer = cfg.UILayer;

namespace XianBoard.Tests.Screens;

/// <summary>
/// The started game with the real hub, the real daily challenge screen and the illustrated detail popup over a
/// small set of the shipped pictures: worlds "Qingshi" (level "qingshi_3", one ability) and "Yunmeng" (level
/// "yunmeng_2", none), four Gongfa and four artifacts with their icons, stages 1 to 4, the challenge opening
/// once "qingshi_2" is cleared, resetting at 05:00 UTC+8 with tributes 20, 50, 110. The battle is a probe that
/// writes what it was opened with into <see cref="AppFixture.Script"/>. The profile's clock starts at 1 March 2025,
/// 10:00 UTC+8 (challenge day 20250301); the board and each world's city are the game's own templates,
/// registered at start-up. Tests that use it belong to <see cref="AppCollection"/>.
/// </summary>
internal sealed class ChallengeFixture : IDisposable
{
    public const string Hub = "Window/MainHUD/";
    public const string Screen = "Window/ChallengeUI/";
    public const string Start = Screen + "StartButton";
    public const string Detail = "Popup/IllustratedDetailUI/Content/Panel/";
    public const string UnlockLevel = "qingshi_2";

    public static readonly DateTimeOffset Morning = new(2025, 3, 1, 2, 0, 0, TimeSpan.Zero);

    /// <summary>21:00 UTC: 05:00 of 2 March in UTC+8, the first second of challenge day 20250302.</summary>
    public static readonly DateTimeOffset NextReset = new(2025, 3, 1, 21, 0, 0, TimeSpan.Zero);

    public static readonly string[] Gongfa = ["gf_breathing", "gf_sword_heart", "gf_thousand_hands", "gf_vajra"];
    public static readonly string[] Artifacts = ["ar_golden_scale", "ar_jade_abacus", "ar_merit_beads", "ar_star_compass"];

    public ChallengeFixture(bool unlocked = true, Action<TableFixture>? moreContent = null)
    {
        App = new AppFixture(
            t => { AddContent(t); moreContent?.Invoke(t); },
            ShellFixture.Row(ContentWords.Screens.MainHub, MainHubTemplate.Path, Layer.Window),
            ShellFixture.Row(ContentWords.Screens.GuideOverlay, "Screens/NoGuide", Layer.Top, enabled: false),
            ShellFixture.Row(ContentWords.Screens.DailyChallenge, ChallengeTemplate.Path, Layer.Window),
            ShellFixture.Row(ContentWords.Screens.Battle, "Screens/TestBattle", Layer.Window, reusable: false),
            ShellFixture.Row(ContentWords.Screens.IllustratedDetail, SharedTemplates.IllustratedDetailPath, Layer.Popup))
        { ProfileClock = Clock };
        App.Probe("Screens/TestBattle", "battle");
        App.Script.Open = (_, data) =>
        {
            BattleData.Add(data);
            return Task.CompletedTask;
        };
        App.StartUp();
        Host.RunUntil(Windows.Close(ContentWords.Screens.Login));
        if (unlocked)
        {
            Assert.True(Profile.RecordLevelResult(new BattleResult { victory = true, levelId = UnlockLevel, stage = 1 }));
        }
    }

    public AppFixture App { get; }

    public ManualClock Clock { get; } = new(Morning);

    /// <summary>What the battle probe was opened with, in order.</summary>
    public List<object?> BattleData { get; } = new();

    public UITestDriver Driver => App.Driver;

    public XianBoard.Engine.Hosting.HeadlessHost Host => App.Host;

    public WindowManager Windows => XianBoard.Shell.App.Windows!;

    public PlayerProfileStore Profile => XianBoard.Shell.App.Profile!;

    public Tables Tables => XianBoard.Shell.App.Config!.Tables!;

    public ChallengeUI View => Windows.GetOpenView<ChallengeUI>(ContentWords.Screens.DailyChallenge)!;

    public string[] OpenIds => Windows.OpenList.Select(i => i.Id).ToArray();

    public string[] Tips => Driver.Find("Tip").GetComponentsInChildren<TipItem>().Select(t => t.label!.Text).ToArray();

    public static void AddContent(TableFixture t)
    {
        t.Add("tbworld", new { id = "Qingshi", templatePath = "Scenery/City/Qingshi", iconPath = "Sprites/World/Qingshi", levelId = "qingshi_3", abilityIds = new[] { "ab_alms" }, challengeYuanbao = 60, challengeDiamond = 5 })
         .Add("tbworld", new { id = "Yunmeng", templatePath = "Scenery/City/Yunmeng", iconPath = "Sprites/World/Yunmeng", levelId = "yunmeng_2", challengeYuanbao = 80, challengeDiamond = 8 })
         .Add("tblevel", new { id = "qingshi_2", worldId = "Qingshi", levelNumber = 2, description = "Three tributes for the new sect." })
         .Add("tblevel", new { id = "qingshi_3", worldId = "Qingshi", levelNumber = 3, description = "Market day on the stone terraces." })
         .Add("tblevel", new { id = "yunmeng_2", worldId = "Yunmeng", levelNumber = 2, description = "Narrow reed paths." })
         .Add("tbability", new { id = "ab_alms", description = "The temples give 3 Gongde." })
         .Add("tbdailychallenge", new { id = ContentWords.SettingsId, unlockLevelId = UnlockLevel, resetHour = 5, tributeCosts = new[] { 20, 50, 110 } });
        for (var stage = 1; stage <= 4; stage++)
        {
            t.Add("tbstage", new { stageNumber = stage, roundLimit = 2, commonWeight = 1 });
        }

        foreach (var id in Gongfa)
        {
            t.Add("tbgongfa", new { id, name = "Gongfa " + id, description = "The art of " + id + "." });
        }

        foreach (var id in Artifacts)
        {
            t.Add("tbartifact", new { id, name = "Artifact " + id, description = "The treasure " + id + "." });
        }
    }

    /// <summary>The challenge the tables give a day.</summary>
    public DailyChallengeSnapshot Expected(int dateKey) => DailyChallengeGenerator.Generate(Tables, dateKey);

    public Task OpenHub()
    {
        var visit = Windows.Open(ContentWords.Screens.MainHub);
        Host.RunFrame();
        return visit;
    }

    /// <summary>The hub, then a tap on its challenge button.</summary>
    public void OpenChallenge()
    {
        _ = OpenHub();
        Driver.Tap(Hub + "ChallengeButton");
        Host.RunFrame();
    }

    public void Dispose()
    {
        App.Dispose();
        XianBoard.Engine.Platform.RuntimeFlags.Reset();
    }
}
