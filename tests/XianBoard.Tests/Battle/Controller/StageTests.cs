/*
 * Checks the battle controller's round flow: when a tribute is asked for, what paying or refusing
 * it changes, and which rewards the result carries. FlowLevels builds the level tables and the
 * scripted answers; StageTests hands them to a FlowRig, starts a level and runs it round by round.
 * Running a round returns true once the battle is over, and rig.Screens keeps the opened screens
 * in order, so the expected lists grow over the rounds of a test. Several tests skip the rounds,
 * set the state by hand and call the controller directly.
 */
using XianBoard.Battle;
using XianBoard.Engine;
using XianBoard.Shell;
using XianBoard.Tests.Config;
using Xunit;

namespace XianBoard.Tests.Battle.Controller;

/// <summary>Small levels for the round flow: three commons that earn their base coin every round.</summary>
internal static class FlowLevels
{
    /// <summary>Level "lv" with the given tributes; every stage lasts <paramref name="roundLimit"/> rounds.</summary>
    public static Func<TableFixture, TableFixture> Level(int[] tributes, int roundLimit = 2, int reward = 40) => t =>
    {
        t.Add("tblevel", new { id = "lv", levelNumber = 3, victoryYuanbao = reward, tributeCosts = tributes });
        // There is one stage more than there are tributes, because paying the last tribute still
        // moves on to a stage: [10, 20] gives stages 1 to 3, and an empty array gives stage 1
        // alone.
        for (var stage = 1; stage <= tributes.Length + 1; stage++)
        {
            t.Add("tbstage", new { stageNumber = stage, roundLimit, commonWeight = 1 });
        }

        return t
            .Add("tbcharacter", new { id = "a", quality = cfg.Quality.Common, baseCoin = 3, faction = cfg.Faction.sz })
            .Add("tbcharacter", new { id = "b", quality = cfg.Quality.Common, baseCoin = 2, faction = cfg.Faction.nj })
            .Add("tbcharacter", new { id = "c", quality = cfg.Quality.Common, baseCoin = 1, faction = cfg.Faction.gj });
    };

    /// <summary>The player pays whenever the stage's coins reach the tribute, takes the first option and leaves the shop.</summary>
    public static FlowRig Answering(this FlowRig rig, bool? pay = null)
    {
        // The ?? binds more loosely than >=, so a given pay overrides the coin check altogether.
        // Without one the comparison is made when the prompt opens, against the coins and the cost
        // of that moment.
        rig.Windows
            .Answer(BattleScreens.Tribute, _ => pay ?? rig.State.stageCoins >= rig.Controller.GetTributeCost())
            .Answer(BattleScreens.CharacterSelect, data => ((CharacterSelectOptions)data!).optionIds.FirstOrDefault())
            .Answer(BattleScreens.Shop, _ => null);
        return rig;
    }
}

public sealed class StageTests
{
    private sealed class Guide : IBattleGuide
    {
        public int Calls { get; private set; }

        public void OnRoundRun() => Calls++;
    }

    /// <summary>
    /// Stages 1 and 2 take two rounds each, so the run ends in round 4, when the second tribute
    /// moves the stage to 3, the level's maxStage.
    /// </summary>
    [Fact]
    public void Paying_every_tribute_climbs_the_stages_to_a_victory_that_is_recorded_before_the_result_screen()
    {
        using var rig = new FlowRig(FlowLevels.Level([10, 20])).Answering();
        var guide = new Guide();
        rig.Controller.Guide = guide;
        var upgrades = 0;
        rig.Controller.AddUpgraded(() => upgrades++);
        rig.Start("lv");
        Assert.Equal(3, rig.State.maxStage);

        Assert.False(rig.RunRound());
        Assert.Equal([BattleScreens.CharacterSelect], rig.Screens);
        Assert.False(rig.RunRound());
        Assert.Equal([BattleScreens.CharacterSelect, BattleScreens.Tribute, BattleScreens.Shop, BattleScreens.CharacterSelect], rig.Screens);
        Assert.Equal((2, 0, 5, 1, 1), (rig.State.stage, rig.State.roundsInStage, rig.State.gongde, upgrades, guide.Calls));

        Assert.False(rig.RunRound());
        Assert.True(rig.RunRound());
        Assert.Equal(BattleScreens.Result, rig.Screens[^1]);
        // Skipping the first four screens leaves those of rounds 3 and 4: the winning tribute
        // leads to the result with no shop between.
        Assert.DoesNotContain(BattleScreens.Shop, rig.Screens.Skip(4));
        var result = (BattleResult)rig.Windows.Opened[^1].Data!;
        Assert.True(result.victory);
        Assert.Equal((3, 4, 7, 40, "lv"), (result.stage, result.rounds, result.gongde, result.yuanbaoReward, result.levelId));
        Assert.Equal(rig.State.totalCoins, result.totalCoins);
        Assert.Equal(1, guide.Calls);
        Assert.Same(result, Assert.Single(rig.Profile.Recorded));
    }

    /// <summary>
    /// The refusal comes in round 2, at the end of stage 1, and ends the battle there. The bonuses
    /// of 7 and 2 set beforehand must not appear: the reward stays 40 rather than 47, and the
    /// profile records nothing.
    /// </summary>
    [Fact]
    public void Giving_up_the_tribute_is_a_defeat_that_keeps_the_level_reward_without_bonus()
    {
        using var rig = new FlowRig(FlowLevels.Level([10, 20])).Answering(pay: false);
        rig.Start("lv");
        rig.State.victoryYuanbaoBonus = 7;
        rig.State.victoryDiamondBonus = 2;
        Assert.Equal(2, rig.RunToEnd());
        var result = (BattleResult)rig.Windows.Opened[^1].Data!;
        Assert.False(result.victory);
        Assert.Equal((1, 40, 0), (result.stage, result.yuanbaoReward, result.diamondReward));
        Assert.Empty(rig.Profile.Recorded);
    }

    [Fact]
    public void A_payment_that_falls_short_goes_on_with_the_draft_and_prompts_again_at_the_next_rounds_end()
    {
        using var rig = new FlowRig(FlowLevels.Level([1000])).Answering(pay: true);
        rig.Start("lv");
        Assert.False(rig.RunRound());
        Assert.False(rig.RunRound());
        Assert.Equal([BattleScreens.CharacterSelect, BattleScreens.Tribute, BattleScreens.CharacterSelect], rig.Screens);
        Assert.Equal((1, 2, 0), (rig.State.stage, rig.State.roundsInStage, rig.State.gongde));

        // roundsInStage goes past the limit of 2 instead of starting over, so the prompt comes
        // back after one more round and not after two.
        Assert.False(rig.RunRound());
        Assert.Equal([BattleScreens.Tribute, BattleScreens.CharacterSelect], rig.Screens.Skip(3));
        Assert.Equal(3, rig.State.roundsInStage);
    }

    [Fact]
    public void Paying_the_only_tribute_wins_at_once_without_the_shop()
    {
        using var rig = new FlowRig(FlowLevels.Level([5], roundLimit: 3)).Answering();
        rig.Start("lv");
        Assert.Equal(3, rig.RunToEnd());
        Assert.Equal([BattleScreens.CharacterSelect, BattleScreens.CharacterSelect, BattleScreens.Tribute, BattleScreens.Result], rig.Screens);
        Assert.True(((BattleResult)rig.Windows.Opened[^1].Data!).victory);
        Assert.Equal(2, rig.State.maxStage);
    }

    /// <summary>
    /// Each passed stage counts like a payment: the first gives 5 gongde and the second 2. Without
    /// tributes the single stage still moves on, from 1 to 2, although maxStage is 1, which is why
    /// the expected stage and upgrade count have lower bounds of 2 and 1.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 2, 5)]
    [InlineData(new[] { 0, 0 }, 4, 7)]
    [InlineData(new[] { 0, 6 }, 4, 7)]
    public void A_stage_that_asks_no_tribute_is_passed_as_though_paid_when_its_rounds_end(int[] tributes, int rounds, int gongde)
    {
        using var rig = new FlowRig(FlowLevels.Level(tributes)).Answering(pay: true);
        var upgrades = 0;
        rig.Controller.AddUpgraded(() => upgrades++);
        rig.Start("lv");
        Assert.Equal(tributes.Length + 1, rig.State.maxStage);
        Assert.Equal(rounds, rig.RunToEnd());

        // Only a tribute above 0 is asked for; the last stage's end is a victory, recorded in the profile.
        Assert.Equal(tributes.Count(t => t > 0), rig.Screens.Count(s => s == BattleScreens.Tribute));
        Assert.Equal(Math.Max(0, tributes.Length - 1), rig.Screens.Count(s => s == BattleScreens.Shop));
        var result = (BattleResult)rig.Windows.Opened[^1].Data!;
        Assert.True(result.victory);
        Assert.Equal((Math.Max(2, tributes.Length + 1), gongde, Math.Max(1, tributes.Length)), (rig.State.stage, rig.State.gongde, upgrades));
        Assert.Same(result, Assert.Single(rig.Profile.Recorded));
    }

    [Fact]
    public void Pay_tribute_keeps_the_surplus_and_gives_five_then_two_gongde()
    {
        using var rig = new FlowRig(FlowLevels.Level([100, 300]));
        rig.Start("lv");
        var gongde = new List<int>();
        rig.Controller.AddGongdeChanged(gongde.Add);
        Assert.False(rig.Controller.PayTribute());
        rig.State.stageCoins = 130;
        Assert.True(rig.Controller.PayTribute());
        // 130 - 100 leaves 30, which carries over into stage 2.
        Assert.Equal((2, 30, 5, 300), (rig.State.stage, rig.State.stageCoins, rig.State.gongde, rig.Controller.GetTributeCost()));
        rig.State.stageCoins = 300;
        Assert.True(rig.Controller.PayTribute());
        // Stage 3 has no tribute, so its cost reads 0, and a further payment is refused even
        // though 0 coins would cover it.
        Assert.Equal((3, 0, 7, 0), (rig.State.stage, rig.State.stageCoins, rig.State.gongde, rig.Controller.GetTributeCost()));
        Assert.True(rig.Controller.IsFinalStagePassed());
        Assert.False(rig.Controller.PayTribute());
        // Listeners receive the new total, 5 and then 7, not the gain of 5 and then 2; the two
        // refused payments add no entry.
        Assert.Equal([5, 7], gongde);
    }

    /// <summary>
    /// A daily run pays by the stage reached, whether won or lost: 90 at stage 4 and 0 at stage 1,
    /// with neither the level's rewards nor the bonuses. Otherwise a victory adds the bonuses to
    /// the setup's 40 and 10, while a defeat gives the plain 40 and no diamonds.
    /// </summary>
    public static TheoryData<bool, bool, int, int, int> RewardCases => new()
    {
        // daily, victory, stage, Yuanbao, Diamond
        { true, true, 4, 90, 0 },
        { true, false, 4, 90, 0 },
        { true, false, 1, 0, 0 },
        { false, true, 3, 40 + 7, 10 + 2 },
        { false, false, 2, 40, 0 },
    };

    [Theory]
    [MemberData(nameof(RewardCases))]
    public void Result_rewards_depend_on_the_kind_of_run_and_its_outcome(bool daily, bool victory, int stage, int yuanbao, int diamond)
    {
        using var rig = new FlowRig(FlowLevels.Level([10, 20]));
        rig.Start(new BattleLevelSetup("lv", daily, null, null, null, [10, 20], 40, 10));
        rig.State.stage = stage;
        rig.State.victoryYuanbaoBonus = 7;
        rig.State.victoryDiamondBonus = 2;
        var result = rig.Controller.BuildBattleResult(victory);
        Assert.Equal((victory, daily, stage, yuanbao, diamond, false), (result.victory, result.isDailyChallenge, result.stage, result.yuanbaoReward, result.diamondReward, result.claimed));
    }

    [Fact]
    public void The_top_character_is_the_first_with_the_highest_income_and_none_without_income()
    {
        using var rig = new FlowRig();
        Assert.Equal(("", 0), (rig.Controller.BuildBattleResult(false).topCharacterId, rig.Controller.BuildBattleResult(false).topCharacterCoins));
        // b and c tie at 25, and b, entered before c, is kept.
        rig.State.coinsByCharacterId["a"] = 10;
        rig.State.coinsByCharacterId["b"] = 25;
        rig.State.coinsByCharacterId["c"] = 25;
        var result = rig.Controller.BuildBattleResult(true);
        Assert.Equal(("b", 25, 0), (result.topCharacterId, result.topCharacterCoins, result.yuanbaoReward));
    }

    [Fact]
    public void A_won_result_the_profile_refuses_is_logged_and_the_result_screen_still_opens()
    {
        using var rig = new FlowRig(FlowLevels.Level([5]));
        rig.Start("lv");
        // The result is opened without playing a round, so the stage named in the log message is
        // still 1.
        rig.Profile.RefuseResults = true;
        using var log = Log.Capture();
        rig.Host.RunUntil(rig.Controller.OpenBattleResultAsync(victory: true));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("\"lv\"", StringComparison.Ordinal) && e.Message.Contains("stage 1", StringComparison.Ordinal));
        Assert.Equal([BattleScreens.Result], rig.Screens);
    }

    /// <summary>
    /// The tribute case stops before paying, so stage 1 and 0 gongde remain. In the shop case the
    /// tribute was already paid, which leaves stage 2 and 5 gongde.
    /// </summary>
    [Theory]
    [InlineData(BattleScreens.Tribute, 1, 0)]
    [InlineData(BattleScreens.Shop, 2, 5)]
    public void Leaving_the_battle_while_the_tribute_prompt_or_the_shop_is_open_stops_the_round_without_a_draft_or_result(string openScreen, int stage, int gongde)
    {
        // The three starting commons earn at least 3 coins in the first round, enough for the first tribute.
        using var rig = new FlowRig(FlowLevels.Level([3, 10], roundLimit: 1)).Answering(pay: true);
        var guide = new Guide();
        rig.Controller.Guide = guide;
        var answer = new TaskCompletionSource<object?>();
        // The pending task holds the round at the chosen screen until the test completes it.
        rig.Windows.AnswerLater(openScreen, _ => answer.Task);
        rig.Start("lv");
        var round = rig.Controller.RunNextRoundAsync();
        rig.Host.RunUntil(() => rig.Screens.Contains(openScreen), 60, "the screen");
        // Retiring comes before the answer, so the round resumes in a battle that has already been
        // left; even an answer of true must not pay the tribute then.
        rig.Controller.Retire();
        answer.SetResult(true);
        Assert.True(rig.Host.RunUntil(round));
        Assert.Equal(openScreen, rig.Screens[^1]);
        Assert.DoesNotContain(BattleScreens.CharacterSelect, rig.Screens);
        Assert.Equal((stage, gongde, 0), (rig.State.stage, rig.State.gongde, guide.Calls));
        Assert.Null(rig.State.setup);
        Assert.Empty(rig.Board.AllCharacters());
    }
}
