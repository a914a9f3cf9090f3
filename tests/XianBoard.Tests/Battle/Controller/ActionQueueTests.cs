/*
 * Checks how the battle controller works through the batches of actions that a trigger firing
 * queues: the pause between them, their order, and what remains after a level reset, an exception
 * or an endless chain. The tests build a ControllerRig from table rows, place characters so that
 * their abilities are registered, fire the round start and read the published actions back.
 * Placing must come before firing, because a firing finds its abilities in the registry. At Normal
 * or Fast speed the queue advances as the test steps host frames; at Skip, the rig's default, it
 * drains inside the firing.
 */
using XianBoard.Battle;
using XianBoard.Engine;
using Xunit;
using M = cfg.ModifierType;
using T = cfg.AbilityTrigger;

namespace XianBoard.Tests.Battle.Controller;

public sealed class ActionQueueTests
{
    /// <summary>
    /// The row gives no chance, so the rig's default of 1 applies and the coin never depends on a
    /// roll.
    /// </summary>
    private static object Earn(string id, T trigger = T.OnRoundStart) => new
    {
        id, trigger, modifierType = M.RoundCoinAdd, resourceType = cfg.AbilityResourceType.Coin, amount = 1f,
    };

    /// <summary>Two characters with one sequential ability each: two batches.</summary>
    private static ControllerRig TwoBatches(BattlePresentationSpeed speed, params object[] moreAbilities)
    {
        var rig = new ControllerRig(t =>
        {
            // "setup" is listed after "first" but is expected before it, because RuleSetup
            // abilities run ahead of the queued ones. It takes no batch of its own, which is why
            // three abilities make two batches.
            t.Add("tbcharacter", new { id = "a", abilityIds = new[] { "first", "setup" } })
             .Add("tbcharacter", new { id = "b", abilityIds = new[] { "second" } })
             .Add("tbability", Earn("first"))
             .Add("tbability", Earn("second"))
             .Add("tbability", new { id = "setup", trigger = T.OnRoundStart, modifierType = M.TopBaseCoinHalved, executionGroup = cfg.AbilityExecutionGroup.RuleSetup, ruleLifetime = cfg.BattleRuleLifetime.Instant });
            return t;
        }, speed);
        // The cells fix the order: (0, 0) precedes (3, 3) on the board, so "first" runs at once
        // and "second" is the batch that waits.
        rig.Place("a", 0, 0);
        rig.Place("b", 3, 3);
        return rig;
    }

    /// <summary>
    /// A host frame is 1/60 s, so half a second is 30 frames at Normal and 15 at Fast, whose
    /// multiplier is 2. Skip has no pause, so the queue is finished when the firing returns.
    /// </summary>
    [Theory]
    [InlineData(BattlePresentationSpeed.Normal, 30)]
    [InlineData(BattlePresentationSpeed.Fast, 15)]
    [InlineData(BattlePresentationSpeed.Skip, 0)]
    public void Batches_are_half_a_second_of_unscaled_time_apart_divided_by_the_speed_and_none_follows_the_last(BattlePresentationSpeed speed, int frames)
    {
        using var rig = TwoBatches(speed);
        rig.Host.Clock.TimeScale = 0.25f; // the pause runs in unscaled time
        rig.Fire(T.OnRoundStart);
        var done = rig.Controller.WaitForActiveActions();

        if (frames == 0)
        {
            Assert.Equal(["setup", "first", "second"], rig.AbilityOrder);
            Assert.True(done.IsCompleted);
            return;
        }

        Assert.Equal(["setup", "first"], rig.AbilityOrder);
        // Between two batches the queue is still running, but no batch is being applied, so this
        // flag is down while the wait task is still open.
        Assert.False(rig.Controller.IsProcessingActiveBatch);
        // Stops one frame short of the pause, for example after 29 of 30, to show that the second
        // batch does not come early.
        rig.Host.RunFrames(frames - 1);
        Assert.Equal(2, rig.Actions.Count);
        Assert.False(done.IsCompleted);

        rig.Host.RunFrame();
        Assert.Equal(["setup", "first", "second"], rig.AbilityOrder);
        Assert.True(done.IsCompleted);
        Assert.False(rig.Controller.IsActionQueueRunning);
    }

    /// <summary>
    /// Code that awaits the queue reads the rules as soon as it continues, so the rule must be
    /// removed before the wait task completes, not at some later step.
    /// </summary>
    [Fact]
    public void An_instant_rule_of_the_firing_has_ended_when_the_flow_waiting_for_the_queue_goes_on()
    {
        using var rig = TwoBatches(BattlePresentationSpeed.Normal);

        async Task<int> RoundStartThenSettle()
        {
            rig.Controller.FireTrigger(T.OnRoundStart, null);
            await rig.Controller.WaitForActiveActions();
            return rig.Controller.Rules.Rules.Count; // what settlement would see
        }

        // An async method runs synchronously up to its first incomplete await, so the firing has
        // already happened when this call returns and the rule can be seen in place before any
        // frame is run.
        var flow = RoundStartThenSettle();
        Assert.Single(rig.Controller.Rules.Rules);
        Assert.Equal(0, rig.Host.RunUntil(flow));
    }

    /// <summary>
    /// "spawn" and "later" are queued by the round start as batches 1 and 2. Applying "spawn" puts
    /// "b" on the board, whose "welcome" becomes batch 3 but goes in front of batch 2, giving the
    /// id order 1, 3, 2.
    /// </summary>
    [Fact]
    public void Batches_queued_while_a_batch_is_applied_run_before_those_already_waiting()
    {
        using var rig = new ControllerRig(t => t
            .Add("tbcharacter", new { id = "a", abilityIds = new[] { "spawn" } })
            .Add("tbcharacter", new { id = "c", abilityIds = new[] { "later" } })
            .Add("tbcharacter", new { id = "b", abilityIds = new[] { "welcome" } })
            .Add("tbability", new { id = "spawn", trigger = T.OnRoundStart, modifierType = M.SpawnRole, characterId = "b", destination = cfg.AbilityDestination.Board })
            .Add("tbability", Earn("later"))
            .Add("tbability", Earn("welcome", T.OnSpawn)));
        rig.Place("a", 0, 0);
        rig.Place("c", 4, 3);
        rig.Fire(T.OnRoundStart);

        Assert.Equal(["spawn", "welcome", "later"], rig.AbilityOrder);
        Assert.Equal([1L, 3L, 2L], rig.Actions.Select(a => a.activeActionId));
    }

    /// <summary>
    /// The reset comes while "second" of the old battle is still waiting out its pause. If the old
    /// loop carried on after it, "second" would show up twice or spend the new battle's batch.
    /// </summary>
    [Fact]
    public void A_level_change_stops_the_old_queue_at_its_next_step_and_leaves_the_new_battle_alone()
    {
        using var rig = TwoBatches(BattlePresentationSpeed.Normal);
        rig.Fire(T.OnRoundStart);
        var oldDone = rig.Controller.WaitForActiveActions();
        Assert.Equal(2, rig.Actions.Count);

        rig.Controller.ResetForNewLevel();
        Assert.True(oldDone.IsCompleted); // released by the reset
        // This is the same rig, not a second one, so its action list goes on growing across the
        // reset and the expected orders below hold both battles.
        var fresh = TwoBatchesOn(rig);
        rig.Controller.FireTrigger(T.OnRoundStart, null);
        var newDone = rig.Controller.WaitForActiveActions();
        Assert.Equal(["setup", "first", "setup", "first"], rig.AbilityOrder);

        rig.Host.RunFrames(30);
        Assert.Equal(["setup", "first", "setup", "first", "second"], rig.AbilityOrder); // nothing of the old battle ran
        Assert.True(newDone.IsCompleted);
        // One coin from "first" and one from "second" of the new battle; the coin earned before
        // the reset is not counted.
        Assert.Equal(2, fresh.State.roundCoins);
    }

    private static ControllerRig TwoBatchesOn(ControllerRig rig)
    {
        // The reset empties roster and board, so the round number and both characters have to be
        // set up again, as the rig's constructor and TwoBatches did for the first battle.
        rig.State.round = 1;
        rig.Place("a", 0, 0);
        rig.Place("b", 3, 3);
        return rig;
    }

    /// <summary>
    /// The exception comes out of a listener while the first batch is being published. The test
    /// checks that the failure costs the remaining batches of that run, but leaves no open frame,
    /// rule or running flag to block the next firing.
    /// </summary>
    [Fact]
    public void An_error_while_applying_a_batch_is_logged_and_the_queue_is_free_again()
    {
        using var rig = TwoBatches(BattlePresentationSpeed.Normal);
        var fail = true;
        // The rig's own recording listener was added earlier and so runs before this one, which is
        // why "first" still appears in the action list although its publication fails.
        rig.Controller.AddActionResolved(r =>
        {
            if (fail && r.abilityId == "first")
            {
                throw new InvalidOperationException("presentation broke");
            }
        });

        using (var log = Log.Capture())
        {
            rig.Fire(T.OnRoundStart);
            Assert.Contains(log.Errors, e => e.Exception?.Message == "presentation broke");
        }

        Assert.True(rig.Controller.WaitForActiveActions().IsCompleted);
        Assert.False(rig.Controller.IsActionQueueRunning);
        Assert.Equal(0, rig.Controller.ExecutionDepth);
        Assert.Empty(rig.Controller.Rules.Rules); // the firing's instant rule still ended
        // 40 frames is longer than the 30-frame pause, so a "second" that was still queued would
        // have run by now.
        rig.Host.RunFrames(40);
        Assert.Equal(["setup", "first"], rig.AbilityOrder); // the rest of that queue was dropped

        fail = false;
        rig.Fire(T.OnRoundStart);
        rig.Host.RunFrames(30);
        Assert.Equal(["setup", "first", "setup", "first", "second"], rig.AbilityOrder);
    }

    /// <summary>
    /// Here the failure happens deeper than in the previous test: the spawn listener throws while
    /// the "spawn" ability is still executing, so its execution frame has to be closed on the way
    /// out.
    /// </summary>
    [Fact]
    public void An_error_inside_an_execution_closes_its_frame()
    {
        using var rig = new ControllerRig(t => t
            .Add("tbcharacter", new { id = "a", abilityIds = new[] { "spawn" } })
            .Add("tbcharacter", new { id = "b" })
            .Add("tbability", new { id = "spawn", trigger = T.OnRoundStart, modifierType = M.SpawnRole, characterId = "b", destination = cfg.AbilityDestination.Board }));
        rig.Place("a", 0, 0);
        rig.Controller.AddCharacterSpawned(c =>
        {
            if (c.CharacterId == "b")
            {
                throw new InvalidOperationException("board view broke");
            }
        });

        using (var log = Log.Capture())
        {
            // Calls the controller directly rather than through the rig's Fire, which would also
            // run the consistency check on board, roster and registry.
            rig.Controller.FireTrigger(T.OnRoundStart, null);
            Assert.Single(log.Errors);
        }

        Assert.Equal(0, rig.Controller.ExecutionDepth);
        Assert.False(rig.Controller.IsActionQueueRunning);
        rig.Controller.RecordDelta(new StateDelta(StateDeltaKind.Coins, null, null, null, null, 1, null, false)); // lands nowhere
        rig.Controller.GrantResource(cfg.AbilityResourceType.Coin, null, 2, cfg.AbilityRewardGrade.Default, null);
        Assert.Equal(2, rig.Controller.Coins); // no execution frame is left to hold the gain back
    }

    /// <summary>
    /// "kick" moves the character, the move fires "again", and that moves it once more, so each
    /// action queues the next. The cap ends the run with one warning and completes the wait, where
    /// otherwise the firing would not return at Skip speed.
    /// </summary>
    [Fact]
    public void A_chain_of_queued_actions_that_never_ends_is_cut_off_at_the_cap()
    {
        using var rig = new ControllerRig(t => t
            .Add("tbcharacter", new { id = "restless", abilityIds = new[] { "kick", "again" } })
            .Add("tbability", new { id = "kick", trigger = T.OnRoundStart, modifierType = M.Move })
            .Add("tbability", new { id = "again", trigger = T.OnSelfMoved, modifierType = M.Move }));
        rig.Place("restless", 2, 2);

        using (var log = Log.Capture())
        {
            rig.Fire(T.OnRoundStart);
            Assert.Single(log.Warnings);
        }

        Assert.Equal(BattleController.DefaultMaxActionsPerRun, rig.Actions.Count);
        Assert.True(rig.Controller.WaitForActiveActions().IsCompleted);
        Assert.False(rig.Controller.IsActionQueueRunning);
    }
}
