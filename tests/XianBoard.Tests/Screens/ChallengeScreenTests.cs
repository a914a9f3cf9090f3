/*
 * Drives the daily challenge screen through the started game and checks what a player sees and
 * what a start hands to the battle. A test builds its own F, usually reaches the screen through
 * the hub's button, then reads widgets by path through game.Driver, the screen's state through
 * game.View and the battle's set-up from game.BattleData. Windows open and close as the host runs
 * frames, so most taps are followed by RunFrame or RunFrames before the asserts. The challenge day
 * follows game.Clock, which a test sets by hand.
 */
using cfg;
using XianBoard.Battle;
using XianBoard.Engine;
using XianBoard.Engine.Tasks;
using XianBoard.Engine.UI;
using XianBoard.Profile;
using XianBoard.Screens;
using XianBoard.Shell;
using XianBoard.Tests.Shell;
using Xunit;
using F = XianBoard.Tests.Screens.ChallengeFixture;
using Ids = cfg.ContentWords.Screens;

namespace XianBoard.Tests.Screens;

/// <summary>
/// The fixture reaches windows, profile and tables through the static App. Tests of one xunit
/// collection do not run in parallel, so no two of them use that App at once.
/// </summary>
[Collection(AppCollection.Name)]
public class ChallengeScreenTests
{
    [Fact]
    public void BeforeTheUnlockLevelTheHubTellsWhichLevelOpensTheChallengeAndOpensNothing()
    {
        using var game = new F(unlocked: false);
        game.OpenChallenge();
        // Comparing the whole array also proves that the tap gave a single tip.
        Assert.Equal([PlayerProfileStore.DailyChallengeLockedText(F.UnlockLevel)], game.Tips);
        Assert.Equal([Ids.MainHub], game.OpenIds);

        // Opened some other way, the screen shows the day but start stays shut, and a start is refused with the same text.
        _ = game.Windows.Open(Ids.DailyChallenge);
        game.Host.RunFrame();
        Assert.NotNull(game.View.Shown);
        Assert.False(game.Driver.IsInteractable(F.Start));
        // Called directly because the button is shut: the method has to refuse by itself and not
        // lean on the button's state.
        game.View.StartChallengeAsync().Forget("test");
        game.Host.RunFrame();
        Assert.Equal(PlayerProfileStore.DailyChallengeLockedText(F.UnlockLevel), game.Tips[^1]);
        Assert.Empty(game.BattleData);
    }

    [Fact]
    public void AfterTheUnlockTheScreenShowsTheDaysWorldGongfaArtifactsRewardsAndResetHour()
    {
        using var game = new F();
        game.OpenChallenge();
        Assert.Equal([Ids.MainHub, Ids.DailyChallenge], game.OpenIds);
        // The clock stands at 02:00 UTC, which is 10:00 in UTC+8 and past the 05:00 reset, so the
        // day's key is 20250301.
        var day = game.Expected(20250301);
        // Compares member by member with a snapshot generated here from the same tables. This
        // holds only while the draw depends on nothing but tables and date key.
        Assert.Equivalent(day, game.View.Shown);

        var world = game.Tables.TbWorld.Get(day.worldId);
        var gongfa = game.Tables.TbGongfa.Get(day.gongfaId);
        Assert.Equal(world.id, game.Driver.LabelText(F.Screen + "City/Name"));
        Assert.Equal(game.Tables.TbLevel.Get(world.levelId).description, game.Driver.LabelText(F.Screen + "City/Description"));
        Assert.Same(UiBuild.LoadSprite(world.iconPath), game.Driver.ImageSprite(F.Screen + "City/Icon"));
        Assert.Equal(gongfa.name, game.Driver.LabelText(F.Screen + "Gongfa/Name"));
        Assert.Equal(gongfa.description, game.Driver.LabelText(F.Screen + "Gongfa/Description"));
        Assert.Same(GongfaIconLoader.Load(gongfa.id), game.Driver.ImageSprite(F.Screen + "Gongfa/Frame/Icon"));
        for (var i = 0; i < 3; i++)
        {
            var icon = game.Driver.ImageSprite(F.Screen + "Artifacts/Artifact" + i + "/Icon");
            // Checked first because Assert.Same also passes for two nulls, which would hide
            // missing art.
            Assert.NotNull(icon);
            Assert.Same(ChallengeUI.ArtifactIcon(day.artifactIds[i]), icon);
        }

        Assert.Equal(world.challengeYuanbao.ToString(System.Globalization.CultureInfo.InvariantCulture), game.Driver.LabelText(F.Screen + "Rewards/Yuanbao/Amount"));
        Assert.Equal(world.challengeDiamond.ToString(System.Globalization.CultureInfo.InvariantCulture), game.Driver.LabelText(F.Screen + "Rewards/Diamond/Amount"));
        Assert.Equal("A new challenge every day at 05:00 (UTC+8)", game.Driver.LabelText(F.Screen + "RefreshPlate/Refresh"));
        Assert.True(game.Driver.IsInteractable(F.Start));

        // Closed and opened again the same day: the same challenge, nothing drawn again.
        game.Driver.Tap(F.Screen + "CloseButton");
        game.Host.RunFrame();
        game.Driver.Tap(F.Hub + "ChallengeButton");
        game.Host.RunFrame();
        Assert.Equivalent(day, game.View.Shown);
    }

    /// <summary>
    /// Paths below F.Screen that also serve as keys of the switch in the test. Artifact0 and
    /// Artifact2 are the first and last of the three slots.
    /// </summary>
    public static TheoryData<string> PopupButtons => new() { "City", "Gongfa", "Artifacts/Artifact0", "Artifacts/Artifact2", "HelpButton" };

    [Theory]
    [MemberData(nameof(PopupButtons))]
    public void EachDetailOpensOnThePopupLayerAboveTheChallenge(string button)
    {
        using var game = new F();
        game.OpenChallenge();
        var day = game.View.Shown!;
        var world = game.Tables.TbWorld.Get(day.worldId);
        // The city's text is the level's description followed by one entry per ability: two for
        // Qingshi, one for Yunmeng, which has no ability. In the last arm the final character of
        // the path gives the slot, so "Artifacts/Artifact2" yields '2' - '0' = 2. The rules have
        // no portrait, hence the null.
        var (title, description, portrait) = button switch
        {
            "City" => (world.id, string.Join(ChallengeUI.LineSeparator, new[] { game.Tables.TbLevel.Get(world.levelId).description }.Concat(world.abilityIds.Select(a => game.Tables.TbAbility.Get(a).description))), UiBuild.LoadSprite(world.iconPath)),
            "Gongfa" => (game.Tables.TbGongfa.Get(day.gongfaId).name, game.Tables.TbGongfa.Get(day.gongfaId).description, GongfaIconLoader.Load(day.gongfaId)),
            "HelpButton" => (ChallengeUI.RulesTitle, ChallengeUI.RulesText(5, 3), null),
            _ => Artifact(game, day.artifactIds[button[^1] - '0']),
        };

        game.Driver.Tap(F.Screen + button);
        game.Host.RunFrame();
        Assert.Equal([Ids.MainHub, Ids.DailyChallenge, Ids.IllustratedDetail], game.OpenIds);
        Assert.Equal(UILayer.Popup, game.Windows.OpenList[^1].Layer);
        Assert.Equal(title, game.Driver.LabelText(F.Detail + "Title"));
        Assert.Equal(description, game.Driver.LabelText(F.Detail + "Description"));
        Assert.Same(portrait, game.Driver.ImageSprite(F.Detail + "Portrait"));
    }

    /// <summary>
    /// Returns title, description and portrait in the order in which the switch unpacks them.
    /// </summary>
    private static (string, string, XianBoard.Engine.Media.Sprite?) Artifact(F game, string id)
    {
        var row = game.Tables.TbArtifact.Get(id);
        return (row.name, row.description, ChallengeUI.ArtifactIcon(id));
    }

    /// <summary>
    /// With three tributes the last stage is 3 + 1 = 4, and hour 5 is written as 05:00.
    /// </summary>
    [Fact]
    public void TheRulesNameTheResetHourTheTributesAndTheLastStage() =>
        Assert.Equal(
            "A new challenge is drawn every day at 05:00 (UTC+8), the same for every player. The sect asks 3 tributes: pay them all to reach stage 4. "
            + ChallengeUI.RulesClosingSentence,
            ChallengeUI.RulesText(5, 3));

    [Fact]
    public void AnOpenScreenFollowsTheChallengeDayWithinASecondInBothDirectionsAndReloadsOncePerChange()
    {
        using var game = new F();
        game.OpenChallenge();
        // Loads is compared with this starting value, so the test does not depend on how many
        // loads the opening itself takes.
        var loads = game.View.Loads;

        game.Clock.UtcNow = F.NextReset.AddSeconds(-1);
        // One second before the reset. Ninety frames are more than the 61 that suffice below, so
        // the periodic check has run and found the day unchanged.
        game.Host.RunFrames(90);
        Assert.Equal((20250301, loads), (game.View.Shown!.dateKey, game.View.Loads));

        game.Clock.UtcNow = F.NextReset;
        game.Host.RunFrames(61);
        Assert.Equivalent(game.Expected(20250302), game.View.Shown);
        Assert.Equal(game.Tables.TbWorld.Get(game.Expected(20250302).worldId).id, game.Driver.LabelText(F.Screen + "City/Name"));
        // Gives the check several more turns on the same new day. The count of loads + 1 shows
        // that it reloads on a change of day and not on each check.
        game.Host.RunFrames(180);
        Assert.Equal(loads + 1, game.View.Loads);

        // A clock set back goes back to that day's challenge, again once.
        game.Clock.UtcNow = F.Morning;
        game.Host.RunFrames(240);
        Assert.Equivalent(game.Expected(20250301), game.View.Shown);
        Assert.Equal(loads + 2, game.View.Loads);
        Assert.True(game.Driver.IsInteractable(F.Start));
    }

    [Fact]
    public void ADiamondChangeReevaluatesStartAndOtherKindsAreIgnored()
    {
        using var game = new F(unlocked: false);
        _ = game.Windows.Open(Ids.DailyChallenge);
        game.Host.RunFrame();
        // Clears the unlock level behind the open screen. Start is still shut after this and the
        // yuanbao reward, as neither makes the screen look again.
        Assert.True(game.Profile.RecordLevelResult(new BattleResult { victory = true, levelId = F.UnlockLevel, stage = 1 }));
        Assert.True(game.Profile.GrantReward("yuanbao:5"));
        Assert.False(game.Driver.IsInteractable(F.Start));
        Assert.True(game.Profile.GrantReward("diamond:5"));
        // No frame has run since the reward, so the button is re-evaluated within the GrantReward
        // call.
        Assert.True(game.Driver.IsInteractable(F.Start));
    }

    [Fact]
    public void StartClosesTheChallengeAndTheHubAndOpensTheBattleWithTheDaysFlaggedSetUp()
    {
        using var game = new F();
        game.OpenChallenge();
        var day = game.View.Shown!;
        game.Driver.Tap(F.Start);
        game.Host.RunFrames(3);

        Assert.Equal([Ids.Battle], game.OpenIds);
        var setup = Assert.IsType<BattleLevelSetup>(Assert.Single(game.BattleData));
        var world = game.Tables.TbWorld.Get(day.worldId);
        // Level and rewards come from the row of the day's world, the Gongfa from the day itself,
        // and the flag marks the battle as a daily challenge.
        Assert.Equal((world.levelId, true, day.gongfaId, world.challengeYuanbao, world.challengeDiamond), (setup.levelId, setup.isDailyChallenge, setup.gongfaId, setup.yuanbaoReward, setup.diamondReward));
        Assert.Equal(day.artifactIds, setup.artifactIds);
        Assert.Equal([20, 50, 110], setup.tributeCosts);
        Assert.Equal(world.abilityIds, setup.levelAbilityIds);
    }

    [Fact]
    public void ASecondTapWhileAStartIsUnderWayDoesNothing()
    {
        using var game = new F();
        game.OpenChallenge();

        // The tap's start waits for this screen to close: still under way when the second one comes.
        game.Driver.Tap(F.Start);
        Assert.True(game.View.IsBusy);
        Assert.False(game.Driver.IsInteractable(F.Start));
        Assert.NotNull(game.Driver.WhyNotTappable(F.Start));
        // Bypasses the shut button to show that the method itself ignores a start while one is
        // under way. The single entry in BattleData below proves it.
        game.View.StartChallengeAsync().Forget("a second start");
        game.Host.RunFrames(5);
        Assert.Single(game.BattleData);
        Assert.Equal([Ids.Battle], game.OpenIds);
    }

    [Fact]
    public void AStartOfADayThatHasPassedIsRefusedAndTheNewDayIsShown()
    {
        using var game = new F();
        game.OpenChallenge();
        // This is 06:00 of 2 March in UTC+8, while the screen still shows 20250301.
        game.Clock.UtcNow = F.NextReset.AddHours(1);

        // Before the once-a-second check has seen the new day.
        game.Driver.Tap(F.Start);
        game.Host.RunFrame();
        Assert.Equal(PlayerProfileStore.ChallengeOutOfDateText, game.Tips[^1]);
        Assert.Empty(game.BattleData);
        Assert.Equal([Ids.MainHub, Ids.DailyChallenge], game.OpenIds);
        // Only one frame has run, so it is the refused start that brings in the new day. The
        // second tap below then starts that day's challenge.
        Assert.Equivalent(game.Expected(20250302), game.View.Shown);
        Assert.False(game.View.IsBusy);
        Assert.True(game.Driver.IsInteractable(F.Start));

        game.Driver.Tap(F.Start);
        game.Host.RunFrames(3);
        Assert.True(Assert.IsType<BattleLevelSetup>(Assert.Single(game.BattleData)).isDailyChallenge);
    }

    [Fact]
    public void ABattleThatCannotOpenBringsTheHubBackWithTheStartErrorTip()
    {
        using var game = new F();
        // Replaces the fixture's handler, which records into BattleData, so that the opening of
        // the battle fails.
        game.App.Script.Open = (_, _) => throw new InvalidOperationException("no board today");
        game.OpenChallenge();
        using (Log.Capture())
        {
            game.Driver.Tap(F.Start);
            game.Host.RunFrames(4);
        }

        // The start closes both windows before it opens the battle. After the failure the hub is
        // opened again, but the challenge is not.
        Assert.Equal([Ids.MainHub], game.OpenIds);
        Assert.Equal(ChallengeUI.StartErrorTip, game.Tips[^1]);

        // The next visit starts afresh.
        game.Driver.Tap(F.Hub + "ChallengeButton");
        game.Host.RunFrame();
        Assert.False(game.View.IsBusy);
        Assert.True(game.Driver.IsInteractable(F.Start));
    }

    [Fact]
    public void AChallengeThatCannotBeCheckedLeavesTheScreenOpenWithStartShutAndTheLoadFailedTip()
    {
        using var game = new F();
        // Has to be set before the screen opens, because the challenge is loaded and checked on
        // opening.
        game.Profile.ChallengeTemplates = _ => null;
        using var log = Log.Capture();
        game.OpenChallenge();
        Assert.Equal([Ids.MainHub, Ids.DailyChallenge], game.OpenIds);
        Assert.Null(game.View.Shown);
        Assert.False(game.Driver.IsInteractable(F.Start));
        Assert.Equal(ChallengeUI.LoadFailedTip, game.Tips[^1]);
        // The filter lets entries of other levels pass but requires exactly one error for the
        // failed load.
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error);

        // Popups of the challenge do nothing without one; the rules still open.
        game.Driver.Tap(F.Screen + "City");
        game.Host.RunFrame();
        Assert.Equal([Ids.MainHub, Ids.DailyChallenge], game.OpenIds);
        game.Driver.Tap(F.Screen + "HelpButton");
        game.Host.RunFrame();
        Assert.Equal(Ids.IllustratedDetail, game.OpenIds[^1]);
    }
}
