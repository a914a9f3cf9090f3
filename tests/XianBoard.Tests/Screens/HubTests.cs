/*
 * Checks the hub screen in a running game built by the menu fixture: its balances, music, red
 * points, navigation buttons, guide lock and challenge tip. A test opens the hub, taps buttons or
 * changes the profile through the fixture, then reads back labels, active objects and the ids of
 * the open screens. Tests that need other content dispose the ready-made fixture and build another
 * with options before they open anything. RecordingGuide keeps the order in which the menus report
 * to the tutorial guide, and the level selection tests use it too.
 */
using System.Reflection;
using cfg;
using XianBoard.Engine.Platform;
using XianBoard.Engine.UI;
using XianBoard.Profile;
using XianBoard.Screens;
using XianBoard.Shell;
using XianBoard.Tests.Shell;
using Xunit;
using F = XianBoard.Tests.Screens.MenuFixture;

namespace XianBoard.Tests.Screens;

/// <summary>
/// Tests of one xUnit collection run one after another. That matters here because App.Guide and
/// RuntimeFlags.IsEditor are static, so a test running in parallel would see them change.
/// </summary>
[Collection(AppCollection.Name)]
public sealed class HubTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new object of this class for each test, so a test starts with its own fixture.
    /// Dispose releases whichever fixture the field holds at the end.
    /// </summary>
    private F game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The buttons the guide lock must switch off. StartButton and DeveloperButton are left out
    /// because they stay usable under the lock and are checked by themselves.
    /// </summary>
    private static readonly string[] NavigationButtons =
    [
        F.Dock + "OutfitButton", F.Dock + "ArtifactButton", F.Hub + "WelfareButton", F.Hub + "LoginRewardButton", F.Hub + "SettingsButton",
        F.Hub + "ChallengeButton", F.Dock + "GongfaButton", F.Dock + "CodexButton", F.Dock + "FabaoButton", F.Hub + "AchievementButton",
        F.Hub + "ShopButton",
    ];

    /// <summary>
    /// The order matters: Lit filters this list without sorting it, so expected arrays must name
    /// their buttons in this order, for example Artifact, Gongfa, Codex, Fabao.
    /// </summary>
    private static readonly string[] RedPoints =
    [
        F.Dock + "ArtifactButton", F.Hub + "WelfareButton", F.Hub + "LoginRewardButton", F.Dock + "GongfaButton", F.Dock + "CodexButton",
        F.Dock + "FabaoButton", F.Hub + "AchievementButton", F.Hub + "ShopButton",
    ];

    private string[] Lit() => RedPoints.Where(b => game.Driver.IsActive(b + "/RedPoint")).ToArray();

    private (string Yuanbao, string Diamond) Balances() =>
        (game.Driver.LabelText(F.Hub + "Yuanbao/Amount"), game.Driver.LabelText(F.Hub + "Diamond/Amount"));

    [Fact]
    public void LoggingInOpensTheHubShowingTheProfilesBalancesAndPlayingItsMusic()
    {
        game.Dispose();
        game = new F(closeLogin: false);
        // Both grants come before the login, so the hub has to read the balances when it opens; no
        // later change event would bring them to the labels.
        Assert.True(game.Profile.GrantReward("yuanbao:320"));
        Assert.True(game.Profile.GrantReward("diamond:7"));

        game.App.TapLoginAndWait();
        game.Host.RunFrames(3);

        Assert.Equal([ContentWords.Screens.MainHub], game.OpenIds);
        Assert.Equal(("320", "7"), Balances());
        // Currency alone lights none of the points: with this content a point needs something new
        // to look at or to take.
        Assert.Empty(Lit());
        var music = game.App.Entry.bgmSource!;
        Assert.Equal((ContentWords.Audio.MainBgm, true), (music.Clip?.Name, music.IsPlaying));
    }

    [Fact]
    public void TheLabelsAndRedPointsFollowTheProfile()
    {
        _ = game.OpenHub();
        Assert.Equal(("0", "0"), Balances());

        // A collectible's grant raises nothing by itself; the currency of the same reward refreshes everything.
        Assert.True(game.Profile.GrantReward("character:sz_hero"));
        Assert.True(game.Profile.GrantReward("diamond:5"));
        Assert.Equal(("0", "5"), Balances());
        Assert.Equal([F.Dock + "CodexButton"], Lit());
        // These three grants are collectibles, so the Yuanbao grant after them is what makes the
        // hub work out its points again.
        Assert.True(game.Profile.GrantReward("fabao:fb_bowl"));
        Assert.True(game.Profile.GrantReward("artifact:ar_scale"));
        Assert.True(game.Profile.GrantReward("gongfa:gf_breath"));
        Assert.True(game.Profile.GrantReward("yuanbao:12"));
        Assert.Equal(("12", "5"), Balances());
        Assert.Equal([F.Dock + "ArtifactButton", F.Dock + "GongfaButton", F.Dock + "CodexButton", F.Dock + "FabaoButton"], Lit());

        // No currency is granted after the two marks, so marking something viewed must itself
        // refresh the points.
        Assert.True(game.Profile.MarkCharacterViewed("sz_hero"));
        Assert.True(game.Profile.MarkFabaoViewed("fb_bowl"));
        Assert.Equal([F.Dock + "ArtifactButton", F.Dock + "GongfaButton"], Lit());

        // Another kind changes no label, but the red points are worked out again all the same.
        game.Driver.Find(F.Dock + "ArtifactButton/RedPoint").SetActive(false);
        // The artifact point was just switched off by hand, so seeing it lit again proves the
        // points were recomputed. The 99 must reach neither label.
        game.HubView.OnCurrencyChanged(ResourceDisplay.CoinKey, 99);
        // The key is compared with its case: "Yuanbao" is not "yuanbao", so the 98 must not
        // replace the 12 on show.
        game.HubView.OnCurrencyChanged("Yuanbao", 98);
        Assert.Equal(("12", "5"), Balances());
        Assert.Equal([F.Dock + "ArtifactButton", F.Dock + "GongfaButton"], Lit());
    }

    [Fact]
    public void TheHubIsKeptBetweenVisitsWithOneClickPerButtonAndTheFiveProfileHandlers()
    {
        // The tuple is filled from left to right, so the view is read after the hub has opened. It
        // is kept to compare with the view of the second visit.
        var hub = (game.OpenHub(), game.HubView);
        Assert.Equal([1, 1, 1, 1, 1], ProfileHandlers(game.HubView));
        game.Host.RunUntil(game.Windows.Close(ContentWords.Screens.MainHub));
        // Closing must take the handlers off. As the same view comes back, a handler left behind
        // would make the counts 2 after reopening.
        Assert.Equal([0, 0, 0, 0, 0], ProfileHandlers(hub.HubView));
        _ = game.OpenHub();
        Assert.Same(hub.HubView, game.HubView);
        Assert.Equal([1, 1, 1, 1, 1], ProfileHandlers(game.HubView));

        game.Driver.Tap(F.Dock + "CodexButton");
        game.Host.RunFrame();
        // One tap after two visits gives one entry, so the click was not registered twice. The
        // text after "codex " is the open argument, empty here.
        Assert.Equal(["open codex "], game.App.Script.Journal);
        Assert.Equal([ContentWords.Screens.MainHub, ContentWords.Screens.Codex], game.OpenIds);
    }

    /// <summary>How many of the hub's handlers each of the five profile events holds.</summary>
    private int[] ProfileHandlers(MainHUD hub)
    {
        // Private fields found by name through reflection. Renaming one in PlayerProfileStore
        // compiles but makes GetField return null, and the test then throws. The counts come back
        // in this order.
        var fields = new[] { "currencyChanged", "rewardedAdCountChanged", "loginDaysChanged", "achievementChanged", "profileChanged" };
        return fields.Select(name =>
        {
            var handler = (Delegate?)typeof(PlayerProfileStore).GetField(name, BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(game.Profile);
            // An event without subscribers is a null delegate and counts as 0. Handlers whose
            // target is another object are left out.
            return handler?.GetInvocationList().Count(d => ReferenceEquals(d.Target, hub)) ?? 0;
        }).ToArray();
    }

    [Fact]
    public void TheGuideLockLeavesOnlyStartAndEachOpenClearsIt()
    {
        game.Dispose();
        // Set before the new game is built, so that the hub opens with its developer button and
        // the lock can be checked against it.
        RuntimeFlags.IsEditor = true;
        game = new F(outfits: F.OutfitRow.Enabled);
        _ = game.OpenHub();
        Assert.True(game.Driver.IsActive(F.Hub + "DeveloperButton"));

        game.HubView.SetGuideLock(true);
        // The path is passed again as the message, so a failure names the button.
        Assert.All(NavigationButtons, b => Assert.False(game.Driver.IsInteractable(b), b));
        Assert.True(game.Driver.IsInteractable(F.Hub + "StartButton"));
        Assert.True(game.Driver.IsInteractable(F.Hub + "DeveloperButton"));

        // The lock is not taken off by a call: closing and opening again is what must clear it on
        // the kept view.
        game.Host.RunUntil(game.Windows.Close(ContentWords.Screens.MainHub));
        _ = game.OpenHub();
        Assert.All(NavigationButtons, b => Assert.True(game.Driver.IsInteractable(b), b));
    }

    [Fact]
    public void TheDeveloperButtonIsShownOnlyInTheEditor()
    {
        _ = game.OpenHub();
        Assert.False(game.Driver.IsActive(F.Hub + "DeveloperButton"));
    }

    /// <summary>
    /// A missing row counts as available; a row that exists and is disabled hides the button.
    /// </summary>
    [Theory]
    [InlineData(F.OutfitRow.None, true)]
    [InlineData(F.OutfitRow.Enabled, true)]
    [InlineData(F.OutfitRow.Disabled, false)]
    public void TheOutfitButtonIsHiddenOnlyWhileItsScreenIsSwitchedOff(F.OutfitRow row, bool shown)
    {
        game.Dispose();
        game = new F(outfits: row);
        _ = game.OpenHub();
        Assert.Equal(shown, game.Driver.IsActive(F.Dock + "OutfitButton"));
    }

    [Fact]
    public void TheChallengeGivesItsTipUntilItsUnlockLevelIsCleared()
    {
        _ = game.OpenHub();
        game.Driver.Tap(F.Hub + "ChallengeButton");
        // The unlock level is a_2 in this content. The tap on the locked button shows its tip and
        // opens no screen.
        Assert.Equal([PlayerProfileStore.DailyChallengeLockedText("a_2")], game.Tips);
        Assert.Equal("Clear Azure Stone 2 to open the daily challenge", PlayerProfileStore.DailyChallengeLockedText("qingshi_2"));
        Assert.Equal([ContentWords.Screens.MainHub], game.OpenIds);

        // Clearing the level before the unlock level is not enough; after a_2 the same button
        // opens the challenge.
        game.Clear("a_1");
        game.Driver.Tap(F.Hub + "ChallengeButton");
        Assert.Equal([ContentWords.Screens.MainHub], game.OpenIds);

        game.Clear("a_2");
        game.Driver.Tap(F.Hub + "ChallengeButton");
        game.Host.RunFrame();
        Assert.Equal([ContentWords.Screens.MainHub, ContentWords.Screens.DailyChallenge], game.OpenIds);
    }

    [Fact]
    public void WithoutLevelsTheChallengeIsLockedAndLevelSelectionIsEmpty()
    {
        game.Dispose();
        game = new F(levels: false);
        _ = game.OpenHub();
        game.Driver.Tap(F.Hub + "ChallengeButton");
        // With no levels there is no unlock level to name, so the text is built from null.
        Assert.Equal([PlayerProfileStore.DailyChallengeLockedText(null)], game.Tips);
        game.OpenLevelSelect();

        var levels = game.LevelView;
        Assert.Empty(levels.Worlds);
        Assert.All(levels.Cards, c => Assert.False(c.SceneObject.ActiveSelf));
        Assert.All(new[] { "StartButton", "Tabs/LeftArrow", "Tabs/RightArrow" }, b => Assert.False(game.Driver.IsInteractable(F.Levels + b), b));
        Assert.Empty(levels.Chips);
    }

    [Fact]
    public void StartTellsTheGuideThenOpensLevelSelection()
    {
        var guide = new RecordingGuide();
        // Set before the hub opens, since "hub opened" is the first call expected.
        XianBoard.Shell.App.Guide = guide;
        game.OpenLevelSelect();
        Assert.Equal(["hub opened", "start pressed", "level selection opened"], guide.Calls);
        Assert.Equal([ContentWords.Screens.MainHub, ContentWords.Screens.LevelSelect], game.OpenIds);
        Assert.Same(game.Driver.Find(F.Hub + "StartButton").Rect(), game.HubView.StartButtonRect);
    }

    [Fact]
    public void TheRedPointScansLookNoFurtherThanTheFirstRowThatQualifies()
    {
        var asked = new List<int>();
        // Notes the rows it is asked about, so the test can tell where a scan stopped as well as
        // what it answered.
        bool Qualifies(int row, PlayerProfileStore _)
        {
            asked.Add(row);
            return row >= 2;
        }

        // Row 1 fails and row 2 qualifies, so row 3 must not be asked.
        Assert.True(HubRedPoints.AnyRow([1, 2, 3], game.Profile, Qualifies));
        Assert.Equal([1, 2], asked);
        Assert.False(HubRedPoints.AnyRow<int>(null, game.Profile, Qualifies));
        // Row 3 would qualify, yet a null profile answers false before the predicate runs, so the
        // list of asked rows stays at 1 and 2.
        Assert.False(HubRedPoints.AnyRow([3], null, Qualifies));
        Assert.Equal([1, 2], asked);

        // Without a profile no point is lit at all.
        var tables = XianBoard.Shell.App.Config!.Tables;
        Assert.False(HubRedPoints.Welfare(tables, null) || HubRedPoints.LoginRewards(tables, null) || HubRedPoints.Shop(tables, null)
            || HubRedPoints.Achievements(null) || HubRedPoints.Characters(null) || HubRedPoints.Fabao(null) || HubRedPoints.Artifacts(null) || HubRedPoints.Gongfa(null));
    }

    /// <summary>A tutorial guide that writes down what the menus told it.</summary>
    internal sealed class RecordingGuide : IBattleGuide, IMenuGuide
    {
        public List<string> Calls { get; } = new();

        public void OnRoundRun() => Calls.Add("round run");

        public void OnMainOpened(MainHUD hub) => Calls.Add("hub opened");

        public void OnMainStartPressed() => Calls.Add("start pressed");

        public void OnLevelSelectOpened(LevelSelectUI levelSelect) => Calls.Add("level selection opened");

        /// <summary>
        /// The level id follows the word, so a test can look for "chosen a_1" or for the prefix
        /// alone.
        /// </summary>
        public void OnLevelChosen(string levelId) => Calls.Add("chosen " + levelId);
    }
}
