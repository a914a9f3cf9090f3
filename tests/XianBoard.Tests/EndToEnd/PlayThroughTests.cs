using cfg;
using XianBoard.Screens;
using XianBoard.Tests.Shell;
using Xunit;
using Ids = cfg.ContentWords.Screens;

namespace XianBoard.Tests.EndToEnd;

/// <summary>
/// The shipped game played as a player plays it, by taps from the login on: the tutorial level to its result
/// and back to the hub, a later level won and one lost, every hub entry visited and left, and the game closed
/// and opened again. They assert on screens, labels and the saved profile.
/// </summary>
[Collection(AppCollection.Name)]
public class PlayThroughTests
{
    private const string Tutorial = ContentWords.TutorialLevelId;

    private static void WinTutorial(GameFixture game)
    {
        var hud = game.StartChosenLevel();
        Assert.Equal(Tutorial, XianBoard.Shell.App.Battle!.State.levelId);
        var run = game.PlayByTaps(() => true);
        Assert.True(game.Windows.GetOpenView<BattleResultUI>(Ids.BattleResult)!.Shown!.victory);
        Assert.Equal(2, run.Tributes);
        Assert.Equal(1, run.Shops);

        // The result was saved before its screen showed: a crash now would keep the cleared level.
        Assert.True(run.SavedAtResult.IsLevelCleared(Tutorial));
        game.ClaimAndReturn();
        Assert.True(hud.IsDestroyed || !hud.IsActiveAndEnabled);
    }

    [Fact]
    public void The_first_login_is_led_by_the_guide_through_the_tutorial_level_to_its_result_and_back_to_a_hub_that_shows_the_rewards()
    {
        using var game = new GameFixture();
        Assert.Equal([Ids.Login], game.OpenIds);
        game.Login();
        Assert.Equal(Ids.MainHub, game.Front);
        Assert.Equal("0", game.HubView.yuanbaoText!.Text);

        // The guide takes the newcomer straight into the tutorial: the hub dimmed but for its start button.
        Assert.Equal(XianBoard.Shell.GuideService.MainStart, game.Profile.TutorialStep);
        Assert.True(game.ShownGuide is { HasTarget: true }, "the guide points at the hub's start");
        Assert.NotNull(game.Driver.WhyNotTappable(GameFixture.Hub + "Dock/CodexButton"));

        WinTutorial(game);
        Assert.True(game.SavedProfile().IsTutorialCompleted, "the guide ended with the roster it pointed at");

        // The claim paid the victory and the first clear; the hub shows the balance the profile saved.
        var level = XianBoard.Shell.App.Config!.Tables!.TbLevel.Get(Tutorial);
        var saved = game.SavedProfile();
        Assert.True(saved.IsLevelCleared(Tutorial));
        Assert.True(saved.Yuanbao >= level.victoryYuanbao);
        Assert.Equal(saved.Yuanbao.ToString(System.Globalization.CultureInfo.InvariantCulture), game.HubView.yuanbaoText!.Text);
        Assert.Equal(Ids.MainHub, game.Front);
        Assert.Empty(PlayerProfileStoreCheck(game));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_later_level_is_won_or_lost_by_taps_and_the_profile_keeps_exactly_that(bool win)
    {
        using var game = new GameFixture();
        game.Login();
        WinTutorial(game);
        var yuanbaoBefore = game.Profile.Yuanbao;

        // Level selection now chooses the next level.
        game.StartChosenLevel();
        var levelId = XianBoard.Shell.App.Battle!.State.levelId!;
        Assert.NotEqual(Tutorial, levelId);
        var run = game.PlayByTaps(() => win);
        var result = game.Windows.GetOpenView<BattleResultUI>(Ids.BattleResult)!.Shown!;
        Assert.Equal(win, result.victory);
        Assert.Equal(win, run.SavedAtResult.IsLevelCleared(levelId));
        Assert.True(win || run.Tributes == 1, "a lost run ends at the first tribute given up");
        game.ClaimAndReturn();

        var saved = game.SavedProfile();
        Assert.Equal(win, saved.IsLevelCleared(levelId));
        Assert.Equal(yuanbaoBefore + result.yuanbaoReward + (win ? FirstClearYuanbao(levelId) : 0), saved.Yuanbao);
        Assert.Equal(saved.Yuanbao.ToString(System.Globalization.CultureInfo.InvariantCulture), game.HubView.yuanbaoText!.Text);
        Assert.Empty(PlayerProfileStoreCheck(game));
    }

    [Fact]
    public void Giving_up_the_tutorials_first_tribute_under_the_guide_leaves_a_result_that_can_be_claimed_and_left()
    {
        using var game = new GameFixture();
        game.Login();
        game.StartChosenLevel();
        var run = game.PlayByTaps(() => false);
        Assert.Equal(1, run.Tributes);
        Assert.False(game.Windows.GetOpenView<BattleResultUI>(Ids.BattleResult)!.Shown!.victory);

        // Nothing of the guide covers the result: its claim is a tap away, and leads back to the hub.
        Assert.Null(game.Driver.WhyNotTappable(XianBoard.Tests.Screens.BattleScreenFixture.Normal));
        game.ClaimAndReturn();
        Assert.Equal(Ids.MainHub, game.Front);
    }

    [Fact]
    public void The_game_closed_and_opened_again_finds_the_profile_where_it_was_and_later_logins_land_on_the_hub()
    {
        using var game = new GameFixture();
        game.Login();
        WinTutorial(game);
        var yuanbao = game.Profile.Yuanbao;

        game.Restart();
        Assert.Equal([Ids.Login], game.OpenIds);
        game.Login();
        Assert.Equal(Ids.MainHub, game.Front);
        Assert.Null(game.ShownGuide);
        Assert.Null(game.Driver.WhyNotTappable(GameFixture.Hub + "Dock/CodexButton"));
        Assert.True(game.Profile.IsLevelCleared(Tutorial));
        Assert.Equal(yuanbao, game.Profile.Yuanbao);
        Assert.Equal(yuanbao.ToString(System.Globalization.CultureInfo.InvariantCulture), game.HubView.yuanbaoText!.Text);

        // Level selection goes on after the cleared tutorial.
        game.StartChosenLevel();
        Assert.NotEqual(Tutorial, XianBoard.Shell.App.Battle!.State.levelId);
    }

    [Fact]
    public void Closing_the_game_in_the_middle_of_a_battle_loses_nothing_saved_before_and_the_next_start_opens_cleanly()
    {
        using var game = new GameFixture();
        game.Login();
        WinTutorial(game);
        var before = game.SavedProfile();
        game.StartChosenLevel();
        game.Driver.Tap(XianBoard.Tests.Screens.BattleScreenFixture.NextRound);
        game.Host.RunFrames(30);

        game.Restart();
        var after = game.SavedProfile();
        Assert.Equal((before.Yuanbao, before.Diamond, true), (after.Yuanbao, after.Diamond, after.IsLevelCleared(Tutorial)));
        game.Login();
        Assert.Equal(Ids.MainHub, game.Front);
    }

    private static string Outcome(XianBoard.Battle.BattleResult r) => System.FormattableString.Invariant(
        $"{r.levelId}: {(r.victory ? "won" : "lost")} at stage {r.stage} after {r.rounds} rounds, {r.totalCoins} coins, best round {r.bestRoundCoins}, Gongde {r.gongde}, top {r.topCharacterId} with {r.topCharacterCoins}, {r.yuanbaoReward} Yuanbao, {r.diamondReward} Diamonds");

    [Fact]
    public void The_tutorial_played_by_taps_with_every_effect_shown_ends_as_the_headless_runner_plays_it_with_the_same_choices()
    {
        string inTheWindow;
        using (var game = new GameFixture())
        {
            game.Login();
            game.StartChosenLevel();
            game.PlayByTaps(() => true);
            inTheWindow = Outcome(game.Windows.GetOpenView<BattleResultUI>(Ids.BattleResult)!.Shown!);
            game.ClaimAndReturn();
        }

        // The same fresh profile and controller, the screens answered by the scripted player (first card, pay
        // when the coins reach the tribute, the shop left at once) and no presentation at all.
        using var headless = new GameFixture();
        headless.Login();
        var fresh = headless.SavedProfile();
        var battle = XianBoard.Shell.App.Battle!;
        var player = new XianBoard.Battle.ScriptedPlayer(battle, XianBoard.Shell.App.Config!.Tables!, XianBoard.Battle.DraftPolicy.First, 0);
        battle.Windows = player.Attach(new XianBoard.Shell.StandInWindowService(() => XianBoard.Shell.App.Config?.Tables));
        var run = new XianBoard.Battle.ScriptedLevelRun(battle, XianBoard.Battle.BattleLevelSetup.FromLevel(Tutorial)).PlayAsync();
        headless.Host.RunUntil(run, 50_000);
        Assert.Equal(inTheWindow, Outcome(player.ClaimedResult!));

        // And the headless runner's own `play --level tutorial_1 --seed 0 --policy first --profile settings.json`,
        // with the fresh player's characters, Gongfa and artifacts.
        var tables = XianBoard.Shell.App.Config!.Tables!;
        using var runner = new XianBoard.Sim.BattleRunner(tables, Tutorial, 0, XianBoard.Battle.DraftPolicy.First, writeTranscript: false,
            profile: XianBoard.Sim.SimProfile.FromSaved(tables, fresh));
        Assert.Equal(inTheWindow, Outcome(runner.Play().Result!));
    }

    private static int FirstClearYuanbao(string levelId) =>
        XianBoard.Shell.App.Config!.Tables!.TbLevel.Get(levelId).firstClearRewards
            .Select(XianBoard.Profile.RewardSpecParser.Parse).OfType<XianBoard.Profile.RewardItem>()
            .Where(r => r.Type == XianBoard.Profile.RewardKinds.Yuanbao).Sum(r => r.Amount);

    private static IReadOnlyList<string> PlayerProfileStoreCheck(GameFixture game) =>
        XianBoard.Profile.PlayerProfileStore.CheckSaved(game.OpenSettings(), () => XianBoard.Shell.App.Config?.Tables);
}
