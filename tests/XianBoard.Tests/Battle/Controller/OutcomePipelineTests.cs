/*
 * Follows an ability from its firing to the action record and the notifications that come out of
 * it. The tests place characters through a ControllerRig, fire a trigger, and read the recorded
 * actions with their deltas, ids and counters. Coin gains take a second path: the state is
 * credited at once, while the visible counter waits for a presenter to hand the amount back, if
 * there is one. The last test calls the delta collection directly, with a snapshot taken before
 * the changes.
 */
using XianBoard.Battle;
using Xunit;
using K = XianBoard.Battle.StateDeltaKind;
using M = cfg.ModifierType;
using T = cfg.AbilityTrigger;

namespace XianBoard.Tests.Battle.Controller;

public sealed class OutcomePipelineTests
{
    /// <summary>
    /// Sets up one nested firing: at round start "a" puts a "b" on the board, and the spawn of "b"
    /// fires its "boost", which adds 3 to its own base coin of 2.
    /// </summary>
    private static ControllerRig SpawnRig() => new(t => t
        .Add("tbcharacter", new { id = "a", abilityIds = new[] { "spawn" } })
        .Add("tbcharacter", new { id = "b", baseCoin = 2, abilityIds = new[] { "boost" } })
        .Add("tbability", new { id = "spawn", trigger = T.OnRoundStart, modifierType = M.SpawnRole, characterId = "b", destination = cfg.AbilityDestination.Board })
        .Add("tbability", new { id = "boost", trigger = T.OnSpawn, modifierType = M.BaseCoinAdd, amount = 3f }));

    [Fact]
    public void Nested_actions_are_recorded_before_their_parent_in_one_chain()
    {
        using var rig = SpawnRig();
        rig.Place("a", 0, 0);
        rig.Fire(T.OnRoundStart);

        Assert.Equal(["boost", "spawn"], rig.AbilityOrder);
        var (boost, spawn) = (rig.Actions[0], rig.Actions[1]);
        // Ids are given out when an action begins, but records are published when it ends. The
        // outer spawn therefore has id 1 and comes second in the list, while the nested boost has
        // id 2 and comes first.
        Assert.Equal((1L, 2L), (spawn.actionId, boost.actionId));
        Assert.Equal((1L, 1L), (spawn.chainId, boost.chainId));
        // The nested action names its parent by action id and stands one step deeper in the same
        // chain; the outer one has no parent and is step 1.
        Assert.Equal((null, 1L), (spawn.parentActionId, boost.parentActionId));
        Assert.Equal((2, 1), (spawn.chainStep, boost.chainStep));

        var created = Assert.Single(spawn.deltas);
        Assert.Equal((K.CharacterSpawn, "Spawn"), (created.kind, created.label));
        // 2 from the table plus 3 from "boost" gives 5.
        Assert.Equal(5, created.after!.baseCoin); // taken after the spawn's own firing ran
        Assert.Equal(new BattleCellSnapshot(created.after.row, created.after.col), created.toCell);
        Assert.Equal([K.BaseCoin], boost.deltas.Select(d => d.kind));
        Assert.Equal(3, boost.deltas[0].amount);
    }

    [Fact]
    public void Coins_gained_by_an_action_reach_the_counter_only_through_the_presenter_and_never_after_a_level_change()
    {
        using var rig = new ControllerRig(t => t
            .Add("tbcharacter", new { id = "a", abilityIds = new[] { "earn" } })
            .Add("tbability", new { id = "earn", trigger = T.OnRoundStart, modifierType = M.RoundCoinAdd, resourceType = cfg.AbilityResourceType.Coin, amount = 3f }));
        var shown = new List<(BattleActionRecord Record, int Amount, Action<int> Done)>();
        // Keeps the callback without calling it, so the test decides when the presentation hands
        // the coins back.
        rig.Controller.AddCoinGainPresented((r, amount, done) => shown.Add((r, amount, done)));
        rig.Place("a", 0, 0);
        rig.Fire(T.OnRoundStart);

        var gain = Assert.Single(shown);
        Assert.Same(rig.Actions.Single(), gain.Record);
        Assert.Equal(3, gain.Amount);
        Assert.Equal((K.Coins, 3, BattleController.CoinsDeltaLabel), (gain.Record.deltas.Single().kind, gain.Record.deltas.Single().amount, gain.Record.deltas.Single().label));
        // The gain is already in the state's round coins while the counter still shows 0; the two
        // agree once the callback has run.
        Assert.Equal((3, 0), (rig.State.roundCoins, rig.Controller.Coins));

        gain.Done(3);
        Assert.Equal(3, rig.Controller.Coins);
        Assert.Equal(["coins 3"], rig.Events.Where(e => e.StartsWith("coins", StringComparison.Ordinal)));

        // Opens a second gain and leaves its callback pending while the level is reset, as a slow
        // animation would.
        rig.Fire(T.OnRoundStart);
        rig.Controller.ResetForNewLevel();
        shown[1].Done(3);
        Assert.Equal(0, rig.Controller.Coins);
        // Neither the reset nor the late callback adds a coin event, so the one from before the
        // reset remains alone.
        Assert.Equal(["coins 3"], rig.Events.Where(e => e.StartsWith("coins", StringComparison.Ordinal)));
    }

    [Fact]
    public void Without_a_presenter_coins_are_added_at_once()
    {
        using var rig = new ControllerRig(t => t
            .Add("tbcharacter", new { id = "a", abilityIds = new[] { "earn" } })
            .Add("tbability", new { id = "earn", trigger = T.OnRoundStart, modifierType = M.RoundCoinAdd, resourceType = cfg.AbilityResourceType.Coin, amount = 3f }));
        rig.Place("a", 0, 0);
        rig.Fire(T.OnRoundStart);
        // With nobody registered to hand the coins back, waiting would lose them, so the counter
        // must move during the firing itself.
        Assert.Equal(3, rig.Controller.Coins);
    }

    [Fact]
    public void A_failed_execution_still_publishes_its_record_without_the_success_bookkeeping()
    {
        // The delay of 3 makes the first firing fail with WaitingForDelay, which gives a failure
        // without any broken data.
        using var rig = new ControllerRig(t => t
            .Add("tbcharacter", new { id = "a", abilityIds = new[] { "grow" } })
            .Add("tbability", new { id = "grow", trigger = T.OnRoundStart, modifierType = M.TransformSelf, delay = 3 }));
        var a = rig.Place("a", 0, 0);
        var modified = 0;
        rig.Controller.AddModifierApplied((_, _, _, _) => modified++);
        rig.Fire(T.OnRoundStart);

        var action = Assert.Single(rig.Actions);
        Assert.False(action.succeeded);
        Assert.Equal(AbilityFailureReason.WaitingForDelay.ToString(), action.failureText);
        // A failed try must not use up an execution: the total stays at 0 and no modifier notice
        // goes out, though the record is published.
        Assert.Equal(0, rig.Controller.Registry.CountersFor(a, "grow").totalExecutions);
        Assert.Equal(0, modified);
    }

    [Fact]
    public void Success_counts_the_execution_and_raises_modifier_applied_and_character_updated()
    {
        using var rig = new ControllerRig(t => t
            .Add("tbcharacter", new { id = "a", baseCoin = 1, abilityIds = new[] { "boost" } })
            .Add("tbability", new { id = "boost", trigger = T.OnRoundStart, modifierType = M.BaseCoinAdd, amount = 2.5f }));
        var a = rig.Place("a", 0, 0);
        var applied = new List<(CharacterInstance, CharacterInstance, M, int)>();
        var updated = new List<CharacterInstance>();
        rig.Controller.AddModifierApplied((s, t, m, v) => applied.Add((s, t, m, v)));
        rig.Controller.AddCharacterUpdated(updated.Add);
        rig.Fire(T.OnRoundStart);

        var counters = rig.Controller.Registry.CountersFor(a, "boost");
        // One execution counted in total and one in the round, stamped with round 1, the round to
        // which the per-round count belongs.
        Assert.Equal((1, 1, 1), (counters.totalExecutions, counters.roundExecutions, counters.counterRound));
        var (source, target, type, value) = Assert.Single(applied);
        Assert.Equal((a, a, M.BaseCoinAdd), (source, target, type));
        // The notice carries a whole number, so the expected value is the record's fractional
        // value passed through the same rounding function.
        Assert.Equal(BattleMath.RoundToInt(rig.Actions.Single().value), value);
        Assert.Equal([a], updated);
    }

    [Fact]
    public void Character_deltas_are_collected_once_for_changes_no_handler_recorded()
    {
        using var rig = new ControllerRig(t => t.Add("tbcharacter", new { id = "a", baseCoin = 2 }).Add("tbcharacter", new { id = "z", baseCoin = 9 }));
        var a = rig.Place("a", 1, 1);
        // The snapshot must come before the changes below, since the collection finds them by
        // comparing it with the character's present state.
        var before = CharacterRecord.Capture(a);
        a.isProtected = true;
        a.protectionBonus = 2;
        a.baseCoin = 4;
        a.config = rig.Tables.TbCharacter.Get("z");
        rig.Board.Move(a, 2, 1);
        // Stands for a handler that has already reported the base coin going from 2 to 4, a change
        // of 2. The collection has to see this entry and not report the same change again.
        var deltas = new List<StateDelta>
        {
            new(K.BaseCoin, before, CharacterRecord.Capture(a), null, null, 2, "recorded", false),
        };

        rig.Controller.CollectCharacterDeltas(deltas, a, before, wasInRoster: true);

        // The recorded entry stays in front, and the missing ones follow in the order transform,
        // move, protection.
        Assert.Equal([K.BaseCoin, K.CharacterTransform, K.CharacterMove, K.Protection], deltas.Select(d => d.kind));
        Assert.Equal((new BattleCellSnapshot(1, 1), new BattleCellSnapshot(2, 1)), (deltas[2].fromCell, deltas[2].toCell));
        // For protection the amount is the bonus of 2 and the flag is the protected state; the
        // label is the id of the new config "z", because the character was transformed before the
        // collection.
        Assert.Equal((2, "z", true), (deltas[3].amount, deltas[3].label, deltas[3].flag));

        rig.State.roster.Remove(a);
        rig.Board.Remove(a);
        var removal = new List<StateDelta>();
        rig.Controller.CollectCharacterDeltas(removal, a, before, wasInRoster: true);
        Assert.Equal(K.CharacterRemove, removal[0].kind);
        // The removal starts from the cell in the snapshot, (1, 1), and not from (2, 1), where the
        // character stood when it was taken off.
        Assert.Equal(new BattleCellSnapshot(1, 1), removal[0].fromCell);
    }
}
