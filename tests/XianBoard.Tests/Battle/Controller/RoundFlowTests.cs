/*
 * Drives rounds of the battle controller from counting and preparing, through entrance, round
 * start, settlement and income, back to idle. The flow tests keep the task of a round or a
 * preparation, hold it open with a presenter or a TaskCompletionSource, change the battle
 * meanwhile, and let the rig's host run the task to its end. In these tests RunNextRoundAsync
 * gives false for a round that ran through and true for one whose battle was left. Others call the
 * income and line-up steps directly on a board arranged by hand. Round coins in the state and the
 * controller's coin counter are separate values, and several tests check them side by side.
 */
using XianBoard.Battle;
using XianBoard.Engine;
using XianBoard.Tests.Config;
using Xunit;
using M = cfg.ModifierType;
using T = cfg.AbilityTrigger;

namespace XianBoard.Tests.Battle.Controller;

public sealed class RoundFlowTests
{
    /// <summary>
    /// Makes one character row per base coin, with ids "k0", "k1" and so on in the order given,
    /// plus the round-long rule that halves the top base coin.
    /// </summary>
    private static Func<TableFixture, TableFixture> Coins(params int[] baseCoins) => t =>
    {
        for (var i = 0; i < baseCoins.Length; i++)
        {
            t.Add("tbcharacter", new { id = "k" + i, baseCoin = baseCoins[i] });
        }

        return t.Add("tbability", new { id = "halve", modifierType = M.TopBaseCoinHalved, ruleLifetime = cfg.BattleRuleLifetime.Round });
    };

    /// <summary>
    /// Creates a character, adds it to the roster and puts it on the board, so that both agree as
    /// they do in a running battle. A null from PlaceOnBoard means it was not placed and fails the
    /// test here rather than in a later check.
    /// </summary>
    private static CharacterInstance Place(FlowRig rig, string id, int row, int col)
    {
        var character = rig.Controller.CreateCharacter(id)!;
        rig.State.roster.Add(character);
        Assert.NotNull(rig.Controller.PlaceOnBoard(character, row, col, cfg.BattleEventReason.Spawn, null, null, refreshAbilities: true));
        return character;
    }

    /// <summary>
    /// Halves go to the even neighbour: 7 halved is 3.5 and gives 4, 5 halved is 2.5 and gives 2, 3
    /// × 1.5 is 4.5 and gives 4, and 1 × 2.5 is 2.5 and gives 2. When two characters share the top
    /// base coin, just the first in row-major order is halved, so [5, 7, 7] becomes [5, 4, 7]. A
    /// base coin of 0 leaves no entry at all, so its result is shorter than its input.
    /// </summary>
    public static TheoryData<int[], float, bool, int[]> IncomeCases => new()
    {
        // base coins in row-major order, settlement multiplier of the first, top halved, income
        { [5, 7, 7], 1f, false, [5, 7, 7] },
        { [5, 7, 7], 1f, true, [5, 4, 7] },
        { [5], 1f, true, [2] },
        { [3, 1], 1.5f, false, [4, 1] },
        { [1, 2], 2.5f, false, [2, 2] },
        { [0, 2], 1f, false, [2] },
    };

    [Theory]
    [MemberData(nameof(IncomeCases))]
    public void Income_is_the_multiplier_times_the_base_coin_rounded_half_to_even_with_the_top_halved(int[] baseCoins, float multiplier, bool halved, int[] expected)
    {
        using var rig = new FlowRig(Coins(baseCoins));
        // The index is used as the column in row 0, so row-major order on the board is the order
        // of the input array.
        var placed = baseCoins.Select((_, i) => Place(rig, "k" + i, 0, i)).ToList();
        if (multiplier != 1f)
        {
            // Applies to the first character alone; in the case [3, 1] with 1.5 the second one
            // keeps its income of 1.
            rig.Controller.SettlementMultipliers.Apply(placed[0], multiplier, cfg.BattleRuleStackMode.Replace);
        }

        if (halved)
        {
            // Registers the rule by hand, because this test computes income without running a
            // round that could trigger it.
            rig.Controller.Rules.Register(new AbilityResolution(null, rig.Tables.TbAbility.Get("halve"), null, null, "level", null, true, null));
        }

        var income = rig.Controller.ComputeRoundIncome();
        // Compares the values in sequence, so the order in which the income dictionary lists its
        // characters is checked along with the amounts.
        Assert.Equal(expected, income.Values);
        Assert.All(income.Keys, c => Assert.Contains(c, placed));
    }

    [Fact]
    public void A_round_without_income_announces_it_but_presents_and_waits_for_nothing()
    {
        using var rig = new FlowRig(t => FlowLevels.Level([])(t).Add("tbcharacter", new { id = "z", baseCoin = 0 }));
        rig.Start("lv");
        rig.Controller.ClearField(keepNone: true);
        // Replaces the starting roster by a single character worth 0, so the round has nothing to
        // pay out.
        rig.State.roster.Clear();
        rig.State.roster.Add(rig.Controller.CreateCharacter("z")!);
        var calls = new List<string>();
        rig.Controller.AddIncomeStarting(() => calls.Add("starting"));
        rig.Controller.AddIncomePresented((_, _) => calls.Add("presented"));
        // The presenter above never hands anything back. The round can end only because it is not
        // called when there is no income.
        rig.RunRound();
        Assert.Equal(["starting"], calls);
        Assert.Equal(0, rig.State.totalCoins);
    }

    [Fact]
    public void Income_reaches_the_state_at_once_and_the_counter_as_presentation_hands_it_back()
    {
        using var rig = new FlowRig(FlowLevels.Level([]));
        rig.Start("lv");
        Action<int>? handBack = null;
        IReadOnlyDictionary<CharacterInstance, int>? shown = null;
        // Keeps the income and the callback, which holds the round at its presentation until the
        // test hands the coins back.
        rig.Controller.AddIncomePresented((income, done) => (shown, handBack) = (income, done));
        var round = rig.Controller.RunNextRoundAsync();
        rig.Host.RunUntil(() => shown is not null, 10, "the income presentation");
        var sum = shown!.Values.Sum();
        // At this point the state has the full sum and the counter still has 0. Logic that needs
        // the true amount during the presentation has to read the state.
        Assert.Equal(sum, rig.State.roundCoins);
        Assert.Equal(0, rig.Controller.Coins);
        handBack!(sum);
        Assert.Equal(sum, rig.Controller.Coins);
        Assert.False(rig.Host.RunUntil(round));
        // The state totals coins by character id, while the presented income is per instance, so
        // repeated ids are merged before the comparison.
        Assert.Equal(shown.Keys.Select(c => c.CharacterId).Distinct().Order(), rig.State.coinsByCharacterId.Keys.Order());
    }

    [Fact]
    public void Income_handed_back_after_the_battle_changed_is_ignored()
    {
        using var rig = new FlowRig(FlowLevels.Level([]));
        rig.Start("lv");
        rig.Controller.SetPresentationSpeed(BattlePresentationSpeed.Normal);
        Action<int>? handBack = null;
        rig.Controller.AddIncomePresented((_, done) => handBack = done);
        var round = rig.Controller.RunNextRoundAsync();
        rig.Host.RunUntil(() => handBack is not null, 10, "the income presentation");
        // Restarts the battle while the old round still waits for its coins, so the callback now
        // belongs to a battle that is over.
        rig.Start("lv");
        handBack!(50);
        Assert.Equal(0, rig.Controller.Coins);
        // The old round must end by itself and report that its battle was left, instead of waiting
        // for a hand-back that no longer counts.
        Assert.True(rig.Host.RunUntil(round));
    }

    [Fact]
    public void A_round_is_counted_once_however_often_it_is_asked_for()
    {
        using var rig = new FlowRig(FlowLevels.Level([]));
        rig.Start("lv");
        var started = new List<int>();
        rig.Controller.AddRoundStarted(started.Add);
        Assert.True(rig.Controller.TryStartRound());
        // The second call also gives true, since a round is open, but counts nothing and raises no
        // second notice.
        Assert.True(rig.Controller.TryStartRound());
        // Counting and running are separate: the round is already counted in the stage, while the
        // round number goes from 0 to 1 only when the round runs.
        Assert.Equal((1, 0), (rig.State.roundsInStage, rig.State.round));
        Assert.Equal([0], started);
        // Running must take up the round counted above; counting again would make roundsInStage 2.
        rig.RunRound();
        Assert.Equal((1, 1), (rig.State.roundsInStage, rig.State.round));
    }

    [Fact]
    public void The_phases_run_entrance_round_start_settle_and_back_to_idle()
    {
        using var rig = new FlowRig(t => FlowLevels.Level([])(t)
            .Add("tblevel", new { id = "probe", abilityIds = new[] { "start", "settle" } })
            .Add("tbability", new { id = "start", trigger = T.OnRoundStart, modifierType = M.RoundCoinAdd, resourceType = cfg.AbilityResourceType.Coin, amount = 1f, targetSelector = cfg.TargetSelector.Global })
            .Add("tbability", new { id = "settle", trigger = T.OnRoundSettle, modifierType = M.RoundCoinAdd, resourceType = cfg.AbilityResourceType.Coin, amount = 1f, targetSelector = cfg.TargetSelector.Global }));
        rig.Start("probe");
        // Left unfinished on purpose, so that the round stands still in its entrance while the
        // checks below are made.
        var entrance = new TaskCompletionSource();
        var phases = new List<BattlePhase>();
        rig.Controller.AddEntrancePresenter(() =>
        {
            phases.Add(rig.Controller.Phase);
            return entrance.Task;
        });
        var round = rig.Controller.RunNextRoundAsync();
        // Holds before the host has run a frame: the call itself gets as far as entering the
        // entrance phase.
        Assert.Equal(BattlePhase.Entrance, rig.Controller.Phase);
        // Fails only if the call is accepted and a second round has been counted; being refused,
        // or accepted without counting, both pass.
        Assert.False(rig.Controller.TryStartRound() && rig.State.roundsInStage > 1);
        // A second preparation during a running entrance gives false at once. It must not wait for
        // the entrance, which finishes only on the next line.
        Assert.False(rig.Host.RunUntil(rig.Controller.PrepareRoundAsync()));
        entrance.SetResult();
        Assert.False(rig.Host.RunUntil(round));
        // A single entry shows that the refused preparation did not call the presenter a second
        // time.
        Assert.Equal([BattlePhase.Entrance], phases);
        // Each record carries the phase in which its ability fired, which is how phases that begin
        // and end within one run of the host can be checked.
        Assert.Equal([BattlePhase.RoundStart, BattlePhase.Settle], rig.Actions.Where(a => a.abilityId is "start" or "settle").Select(a => a.phase));
        Assert.Equal((BattlePhase.Idle, false), (rig.Controller.Phase, rig.Controller.RoundPrepared));
    }

    [Fact]
    public void A_throwing_entrance_presenter_leaves_the_controller_ready_for_the_next_round_and_is_logged()
    {
        using var rig = new FlowRig(FlowLevels.Level([]));
        rig.Start("lv");
        var fail = true;
        rig.Controller.AddEntrancePresenter(() => fail ? Task.FromException(new InvalidOperationException("presenter broke")) : Task.CompletedTask);
        using var log = Log.Capture();
        // The failure has to reach the caller through the task as well as the log, so neither may
        // swallow it.
        var error = Assert.Throws<InvalidOperationException>(() => rig.Host.RunUntil(rig.Controller.RunNextRoundAsync()));
        Assert.Equal("presenter broke", error.Message);
        Assert.Contains(log.Errors, e => e.Message.Contains("round", StringComparison.Ordinal) && e.Exception is InvalidOperationException { Message: "presenter broke" });
        // After the failure the phase must be idle and the preparation undone; a controller left
        // in its entrance phase would refuse the next preparation.
        Assert.Equal((BattlePhase.Idle, false), (rig.Controller.Phase, rig.Controller.RoundPrepared));

        // The round counted before the failure is the one that runs now; it is not counted twice.
        fail = false;
        Assert.False(rig.RunRound());
        Assert.Equal((1, 1), (rig.State.round, rig.State.roundsInStage));
        Assert.NotEmpty(rig.Board.AllCharacters());
    }

    [Fact]
    public void A_failing_flow_of_a_battle_that_was_restarted_leaves_the_new_battle_alone()
    {
        using var rig = new FlowRig(FlowLevels.Level([]));
        rig.Start("lv");
        var calls = 0;
        var blocked = new TaskCompletionSource();
        Task<bool>? newPreparation = null;
        // Interleaves two battles. The first call restarts the level and begins a new preparation,
        // which calls this presenter again; that second call gets the blocked task, and control
        // then returns here to throw for the old battle.
        rig.Controller.AddEntrancePresenter(() =>
        {
            if (++calls > 1)
            {
                return blocked.Task;
            }

            rig.Start("lv");
            newPreparation = rig.Controller.PrepareRoundAsync();
            throw new InvalidOperationException("old presenter broke");
        });
        using var log = Log.Capture();
        var old = rig.Controller.PrepareRoundAsync();
        Assert.Throws<InvalidOperationException>(() => rig.Host.RunUntil(old));
        Assert.Single(log.Errors);
        // The entrance phase belongs to the new battle. Had the old flow's clean-up run regardless
        // of the epoch, it would have set the phase to idle here.
        Assert.Equal(BattlePhase.Entrance, rig.Controller.Phase);
        blocked.SetResult();
        // Once its own entrance is released, the new preparation succeeds, so the old failure did
        // not cancel it.
        Assert.True(rig.Host.RunUntil(newPreparation!));
        Assert.True(rig.Controller.RoundPrepared);
    }

    [Fact]
    public void A_stale_preparation_gives_false_without_spawn_firings_and_restores_nothing()
    {
        using var rig = new FlowRig(t => FlowLevels.Level([])(t)
            .Add("tbcharacter", new { id = "s", abilityIds = new[] { "hello" } })
            .Add("tbability", new { id = "hello", trigger = T.OnSpawn, modifierType = M.RoundCoinAdd, resourceType = cfg.AbilityResourceType.Coin, amount = 1f, targetSelector = cfg.TargetSelector.Self }));
        rig.Start("lv");
        // Adds a character whose "hello" fires on spawn, so a spawn trigger that still ran after
        // the battle was left would show up among the actions.
        rig.State.roster.Add(rig.Controller.CreateCharacter("s")!);
        var entrance = new TaskCompletionSource();
        rig.Controller.AddEntrancePresenter(() => entrance.Task);
        var prepare = rig.Controller.PrepareRoundAsync();
        // Retiring while the entrance is open makes the preparation stale; it finds out only when
        // the entrance ends and it resumes.
        rig.Controller.Retire();
        entrance.SetResult();
        Assert.False(rig.Host.RunUntil(prepare));
        Assert.DoesNotContain(rig.Actions, a => a.abilityId == "hello");
    }

    [Fact]
    public void A_round_whose_battle_was_left_during_its_frame_yield_gives_true_and_runs_nothing()
    {
        using var rig = new FlowRig(FlowLevels.Level([]));
        rig.Start("lv");
        var round = rig.Controller.RunNextRoundAsync();
        // No frame has run since the call, so the round is still before its own work and must
        // notice the change when it resumes.
        rig.Controller.Retire();
        Assert.True(rig.Host.RunUntil(round));
        // The round number stays 0 and no screen opens, so a round that was left has no effect on
        // the game.
        Assert.Equal(0, rig.State.round);
        Assert.Empty(rig.Screens);
    }

    [Fact]
    public void Periodic_abilities_fire_in_rounds_divisible_by_their_interval()
    {
        // An interval of 0 counts as every round; 3 fires in rounds 3, 6 and 9 of the nine played.
        using var rig = new FlowRig(t => FlowLevels.Level([])(t)
            .Add("tblevel", new { id = "tick", abilityIds = new[] { "every3", "every1" } })
            .Add("tbability", new { id = "every3", trigger = T.OnPeriodic, interval = 3, modifierType = M.RoundCoinAdd, resourceType = cfg.AbilityResourceType.Coin, amount = 1f, targetSelector = cfg.TargetSelector.Global })
            .Add("tbability", new { id = "every1", trigger = T.OnPeriodic, interval = 0, modifierType = M.RoundCoinAdd, resourceType = cfg.AbilityResourceType.Coin, amount = 1f, targetSelector = cfg.TargetSelector.Global }));
        rig.Start("tick");
        for (var i = 0; i < 9; i++)
        {
            rig.RunRound();
        }

        Assert.Equal([3, 6, 9], rig.Actions.Where(a => a.abilityId == "every3").Select(a => a.round));
        Assert.Equal(9, rig.Actions.Count(a => a.abilityId == "every1"));
    }

    [Fact]
    public void Coins_earned_before_the_first_round_are_kept_and_later_rounds_start_at_zero()
    {
        using var rig = new FlowRig(FlowLevels.Level([]));
        rig.Start("lv");
        rig.State.AddCoins(4);
        // Adds the same 4 to both the state and the counter, because changing one does not change
        // the other.
        rig.Controller.AddCoins(4);
        rig.Controller.TryStartRound();
        rig.Host.RunUntil(rig.Controller.PrepareRoundAsync());
        // Preparing the first round keeps coins that were earned before it, such as those from
        // abilities at level start.
        Assert.Equal((4, 4), (rig.State.roundCoins, rig.Controller.Coins));
        rig.Host.RunUntil(rig.Controller.RunNextRoundAsync());
        var afterFirst = rig.State.roundCoins;
        // The round's income is added to the 4 and does not replace them.
        Assert.True(afterFirst > 4);

        rig.Controller.TryStartRound();
        rig.Host.RunUntil(rig.Controller.PrepareRoundAsync());
        // From the second round on, preparing sets both the round coins and the counter back to
        // zero.
        Assert.Equal((0, 0), (rig.State.roundCoins, rig.Controller.Coins));
        // The running total survives that reset and equals the first round's coins, including the
        // early 4.
        Assert.Equal(afterFirst, rig.State.totalCoins);
    }

    [Fact]
    public void The_line_up_puts_pinned_characters_first_and_never_more_than_the_free_cells()
    {
        using var rig = new FlowRig(t => FlowLevels.Level([])(t));
        rig.Start("lv");
        rig.Controller.ClearField(keepNone: true);
        rig.State.roster.Clear();
        for (var i = 0; i < 6; i++)
        {
            rig.State.roster.Add(rig.Controller.CreateCharacter(i % 2 == 0 ? "a" : "b")!);
        }

        // Even indexes hold "a" characters and odd ones "b", so the variable a is a "b" character
        // (index 1) and the variable b an "a" character (index 4).
        var (a, b) = (rig.State.roster[1], rig.State.roster[4]);
        rig.State.pinnedInstanceIds.Add(a.id);
        rig.State.pinnedInstanceIds.Add(b.id);
        // Leave three free cells.
        for (var cell = 0; cell < 17; cell++)
        {
            // Numbers the cells row by row, four to a row. Cells 0 to 16 fill rows 0 to 3 and (4,
            // 0), which leaves (4, 1), (4, 2) and (4, 3).
            rig.Board.Reserve(cell / 4, cell % 4);
        }

        var contexts = rig.Controller.BuildFieldLineup();
        // Six characters compete for three cells, and each one fielded gives one context. The two
        // pinned ones come first and the third place goes to one of the other four.
        Assert.Equal(3, contexts.Count);
        Assert.Equal([b, a], contexts.Take(2).Select(c => c.subject));
        Assert.Equal(3, rig.Board.AllCharacters().Count);
        // Being fielded counts as the first round on the field straight away, before the round
        // itself runs.
        Assert.All(rig.Board.AllCharacters(), c => Assert.Equal(1, c.roundsOnField));
    }

    [Fact]
    public void A_faction_capacity_adds_characters_while_cells_are_free_and_swaps_on_a_full_field()
    {
        using var rig = new FlowRig(t => FlowLevels.Level([])(t));
        rig.Start("lv");
        rig.Controller.ClearField(keepNone: true);
        rig.State.roster.Clear();
        foreach (var id in new[] { "a", "a", "a", "c", "c" })
        {
            rig.State.roster.Add(rig.Controller.CreateCharacter(id)!);
        }

        // The limit of two is smaller than the roster of five, so without the faction capacity the
        // shuffle could leave one or both "c" characters out.
        rig.Controller.Parameters.Apply(new BattleConfigAdjustRequest("level", cfg.BattleConfigParameter.MaxOnField, 2f,
            cfg.BattleRuleStackMode.Replace, cfg.AbilityOperation.Set, 0f, 0f, null, cfg.BattleRuleLifetime.Permanent));
        // Guarantees two places to faction gj, which the checks below expect to be filled by the
        // two "c" characters.
        rig.Controller.Parameters.Apply(new BattleConfigAdjustRequest("level", cfg.BattleConfigParameter.FactionCapacity, 2f,
            cfg.BattleRuleStackMode.Replace, cfg.AbilityOperation.Set, 0f, 0f, [cfg.Faction.gj], cfg.BattleRuleLifetime.Permanent));
        // Free cells remain: the faction guarantee goes beyond the field limit.
        rig.Controller.BuildFieldLineup();
        Assert.True(rig.Board.AllCharacters().Count(c => c.CharacterId == "c") == 2);

        rig.Controller.ClearField(keepNone: true);
        for (var cell = 0; cell < 18; cell++)
        {
            // Reserves 18 cells, so (4, 2) and (4, 3) are left. With no room to add anyone, the
            // guarantee can be met only by exchanging characters already fielded.
            rig.Board.Reserve(cell / 4, cell % 4);
        }

        // Two free cells, both taken by the first two shuffled candidates, then swapped for the faction.
        rig.Controller.BuildFieldLineup();
        // Both free cells must hold a "c", whichever two candidates the shuffle fielded first.
        Assert.Equal(["c", "c"], rig.Board.AllCharacters().Select(c => c.CharacterId));
    }
}
