/*
 * Drives the tribute prompt of a running battle and checks its texts, its Pay button and the
 * answer it gives. A test starts a battle on the fixture, either from a hand-built setup or by
 * playing the first stages, then reads the screen through the driver. The prompt is opened as a
 * window with a bool answer, so its result is a task that ends when the window closes: true after
 * Pay, false after GiveUp or a plain close. Xunit builds a new instance for each test case, so no
 * battle is carried from one case to the next.
 */
using cfg;
using XianBoard.Battle;
using XianBoard.Screens;
using XianBoard.Tests.Shell;
using Xunit;
using F = XianBoard.Tests.Screens.BattleScreenFixture;

namespace XianBoard.Tests.Screens;

[Collection(AppCollection.Name)]
public sealed class TributeTests : IDisposable
{
    private readonly BattleScreenFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The first entry of the list is the tribute in force in the stage a fresh battle starts in,
    /// so that is the number the cases vary.
    /// </summary>
    private static BattleLevelSetup Setup(int tribute, bool daily = false) =>
        new("L1", daily, null, null, null, [tribute, 50], 40, 0);

    /// <summary>
    /// Returns the pending answer instead of waiting for it, because it ends only when the prompt
    /// closes. The one frame lets the opened screen settle before a test reads or taps it.
    /// </summary>
    private Task<bool> OpenTribute()
    {
        var visit = game.Windows.OpenAndWait<bool>(ContentWords.Screens.Tribute, null);
        game.Host.RunFrame();
        return visit;
    }

    [Theory]
    [InlineData(999, "999")]
    [InlineData(1000, "1K")]
    [InlineData(1999, "1K")]
    [InlineData(2500, "2K")]
    [InlineData(12345, "12K")]
    public void The_tribute_reads_in_whole_thousands_from_1000_while_pay_needs_the_exact_amount(int tribute, string shown)
    {
        game.Start(Setup(tribute));
        // Gives the player exactly the amount the label shows, by integer division: 1999 / 1000 *
        // 1000 = 1000 and 12345 becomes 12000. Pay is therefore usable for 999 and 1000, but not
        // for 1999, 2500 or 12345.
        game.Battle.State.stageCoins = tribute >= 1000 ? tribute / 1000 * 1000 : tribute;
        _ = OpenTribute();
        Assert.Equal("To rise beyond Outer Gate, the city asks a tribute of " + shown + " coins", game.Driver.LabelText(F.Tribute + "Description"));
        Assert.Equal("Pay " + shown + " coins", game.Driver.LabelText(F.Pay + "/Label"));

        // 1999 reads 1K, yet 1000 coins do not pay it.
        Assert.Equal(game.Battle.State.stageCoins >= tribute, game.Driver.IsInteractable(F.Pay));
        Assert.True(game.Driver.IsInteractable(F.GiveUp));
        Assert.Equal(UILayer.Popup, game.Windows.OpenList.Last().Layer);
    }

    /// <summary>
    /// The boundary is inclusive (36 of 36 pays), and a tribute of 0 keeps Pay off even with 10
    /// coins in hand.
    /// </summary>
    [Theory]
    [InlineData(36, 36, true)]
    [InlineData(36, 35, false)]
    [InlineData(36, 400, true)]
    [InlineData(0, 0, false)]
    [InlineData(0, 10, false)]
    public void Pay_is_usable_exactly_when_there_is_a_tribute_and_the_stages_coins_reach_it(int tribute, int coins, bool usable)
    {
        game.Start(Setup(tribute));
        game.Battle.State.stageCoins = coins;
        _ = OpenTribute();
        Assert.Equal(usable, game.Driver.IsInteractable(F.Pay));
        Assert.Equal(usable, TributeUI.CanPay(tribute, coins));
    }

    [Fact]
    public void The_stage_is_named_by_its_row_by_its_number_in_a_daily_challenge_or_by_the_fallback()
    {
        game.Start(Setup(10, daily: true));
        Assert.Equal("Stage 1", TributeUI.StageName(game.Battle, game.Tables));
        game.Start(Setup(10));
        Assert.Equal("Outer Gate", TributeUI.StageName(game.Battle, game.Tables));
        // The stage is moved by hand, without playing, to reach numbers whose name cannot be
        // looked up.
        game.Battle.State.stage = 3;
        Assert.Equal(TributeUI.FallbackStageName, TributeUI.StageName(game.Battle, game.Tables));
        game.Battle.State.stage = 9;
        Assert.Equal(TributeUI.FallbackStageName, TributeUI.StageName(game.Battle, game.Tables));
    }

    [Fact]
    public void A_tribute_closed_without_either_button_answers_false_and_the_guide_hears_both_ends()
    {
        var guide = new GuideProbe();
        XianBoard.Shell.App.Guide = guide;
        game.Start(Setup(5));
        game.Battle.State.stageCoins = 5;
        var visit = OpenTribute();
        // Closing by id presses neither button, so the answer is the one the prompt began with,
        // although the 5 coins would have paid.
        game.Windows.Close(ContentWords.Screens.Tribute);
        Assert.False(game.Host.RunUntil(visit));

        visit = OpenTribute();
        game.Driver.Tap(F.Pay);
        Assert.True(game.Host.RunUntil(visit));

        // A kept prompt starts from false again.
        visit = OpenTribute();
        game.Driver.Tap(F.GiveUp);
        Assert.False(game.Host.RunUntil(visit));
        Assert.Equal(["tribute opened", "tribute closed refused", "tribute opened", "tribute closed paid", "tribute opened", "tribute closed refused"], guide.Calls);
    }

    [Fact]
    public void Paying_at_the_end_of_the_first_stage_moves_on_and_giving_up_at_the_next_loses_the_run()
    {
        var run = game.Play("L1");
        game.SkipNextDraft();
        game.RunUntilOpen(ContentWords.Screens.Tribute);
        Assert.False(game.IsOpen(ContentWords.Screens.CharacterSelect));
        // Taken before the tap, so that the check after paying can prove that exactly 4 coins left
        // the stage's purse.
        var coins = game.Battle.State.stageCoins;
        Assert.True(coins >= 4 && game.Battle.GetTributeCost() == 4);
        game.Driver.Tap(F.Pay);

        // The battle shop is switched off: the draft follows at once, in the second stage.
        game.RunUntilOpen(ContentWords.Screens.CharacterSelect);
        Assert.Equal((2, 5, coins - 4), (game.Battle.State.stage, game.Battle.State.gongde, game.Battle.State.stageCoins));
        game.Host.RunFrame();
        game.Driver.Tap(F.Skip);
        game.SkipNextDraft();

        game.RunUntilOpen(ContentWords.Screens.Tribute);
        // The coins held here depend on how the second stage was played, so the button is compared
        // with the cost of 8 instead of a fixed outcome.
        Assert.Equal(game.Battle.State.stageCoins >= 8, game.Driver.IsInteractable(F.Pay));
        game.Driver.Tap(F.GiveUp);
        game.RunUntilOpen(ContentWords.Screens.BattleResult);
        Assert.False(game.ResultView.Shown!.victory);
        Assert.Equal((2, 4), (game.ResultView.Shown.stage, game.ResultView.Shown.rounds));
        Assert.Equal(BattleResultUI.DefeatTitle, game.Driver.LabelText(F.Result + "Title"));
        // The run's task is still pending while the result screen is up, so it must not be awaited
        // here.
        Assert.False(run.IsCompleted);
    }
}
