/*
 * Checks what the controller's board operations do to the battle: spawning, removing, capturing,
 * setting terrain, moving, transforming and pinning. The tests call those operations directly on a
 * rig instead of reaching them through abilities, then compare the board, the roster, the
 * registry, the recorded events and the published actions. Where the state deltas matter, the call
 * is run inside a probe action, because deltas are collected by the action that is executing. The
 * rig runs at Skip speed, so abilities set off by an operation have finished when the call
 * returns.
 */
using XianBoard.Battle;
using Xunit;
using K = XianBoard.Battle.StateDeltaKind;
using M = cfg.ModifierType;
using R = cfg.BattleEventReason;
using T = cfg.AbilityTrigger;

namespace XianBoard.Tests.Battle.Controller;

public sealed class BoardEffectTests
{
    /// <summary>
    /// The two characters have different base coins, 2 and 1, so a test can tell from the number
    /// whether a value came from the row or from somewhere else. Rows passed in are added after
    /// them.
    /// </summary>
    private static ControllerRig Rig(params (string Table, object Row)[] rows) => new(t =>
    {
        t.Add("tbcharacter", new { id = "a", baseCoin = 2 })
         .Add("tbcharacter", new { id = "b", baseCoin = 1 });
        foreach (var (table, row) in rows)
        {
            t.Add(table, row);
        }

        return t;
    });

    /// <summary>
    /// The rig leaves the probe's own delta out of this list, so an empty result means that the
    /// call itself recorded nothing.
    /// </summary>
    private static List<StateDelta> Recorded(ControllerRig rig, Action call) => rig.DeltasRecordedWhile(call);

    /// <summary>
    /// Inheriting wins over the override here: 5 from the source minus 2 gives 3, whereas the
    /// override of 3 would have given 1. A delta of -10 would go below zero and is held at 0. With
    /// neither, the row's 2 plus 1 gives 3, and plain inheriting gives 5.
    /// </summary>
    [Theory]
    [InlineData(3, true, -2, 3)]
    [InlineData(3, true, -10, 0)]
    [InlineData(null, false, 1, 3)]
    [InlineData(null, true, 0, 5)]
    public void A_spawn_takes_its_base_coin_from_the_override_the_source_and_the_delta(int? overrideCoin, bool inherit, int delta, int expected)
    {
        using var rig = Rig();
        var source = rig.Place("a", 0, 0);
        // Moves the source away from its row value of 2, so that an inherited coin cannot be
        // mistaken for the one in the table.
        source.baseCoin = 5;
        rig.Controller.SpawnCharacter(new SpawnCharacterRequest("a", 1, 0, source, R.Spawn, inherit, delta, overrideCoin, cfg.AbilityDestination.Board));
        Assert.Equal(expected, rig.Board.CharacterAt(1, 0)!.baseCoin);
    }

    /// <summary>
    /// The request itself says not to inherit; the parameter set to 1 turns inheriting on for a
    /// spawn whose reason is Replicate. The source's 7 is higher than the 1 of "b", so 7 is kept.
    /// </summary>
    [Fact]
    public void A_replica_inherits_the_higher_base_coin_when_the_parameter_says_so()
    {
        using var rig = Rig();
        var source = rig.Place("a", 0, 0);
        source.baseCoin = 7;
        rig.Controller.Parameters.Apply(new BattleConfigAdjustRequest("x", cfg.BattleConfigParameter.ReplicateInheritBaseCoin, 1f,
            cfg.BattleRuleStackMode.Replace, cfg.AbilityOperation.Set, 0f, 0f, null, cfg.BattleRuleLifetime.Battle));
        rig.Controller.SpawnCharacter(new SpawnCharacterRequest("b", 1, 0, source, R.Replicate, false, 0, null, cfg.AbilityDestination.Board));
        Assert.Equal(7, rig.Board.CharacterAt(1, 0)!.baseCoin);
    }

    /// <summary>
    /// The two failures happen at different points. A rule refuses the first request before an
    /// instance is created, while the second creates one and then finds no cell for it, which can
    /// be seen from the id that the third spawn gets.
    /// </summary>
    [Fact]
    public void A_refused_or_unplaceable_spawn_leaves_no_trace_and_uses_no_instance_id()
    {
        using var rig = Rig(("tbability", new { id = "block", modifierType = M.RestrictMutation, mutationType = cfg.AbilityMutationType.Spawn, operation = cfg.AbilityOperation.Block }));
        // Registers the blocking rule directly from a resolution with no owner character, so no
        // trigger has to fire first. It must be cleared before the next case, or that spawn would
        // be refused by the rule instead of by the cell.
        rig.Controller.Rules.Register(new AbilityResolution(null, rig.Tables.TbAbility.Get("block"), null, null, "level", null, true, null));
        rig.Controller.SpawnCharacter(new SpawnCharacterRequest("a", 0, 0, null, R.Spawn, false, 0, null, cfg.AbilityDestination.Board));
        Assert.Empty(rig.State.roster);
        rig.Controller.Rules.Clear();

        // A reserved cell holds no character but still cannot be taken, which makes the placement
        // fail.
        rig.Board.Reserve(0, 0);
        rig.Controller.SpawnCharacter(new SpawnCharacterRequest("a", 0, 0, null, R.Spawn, false, 0, null, cfg.AbilityDestination.Board));
        Assert.Empty(rig.State.roster);
        Assert.DoesNotContain(rig.Events, e => e.StartsWith("spawned", StringComparison.Ordinal));

        // A bag spawn needs no cell, so the coordinates are -1 and nothing has to be free on the
        // board.
        rig.Controller.SpawnCharacter(new SpawnCharacterRequest("a", -1, -1, null, R.Spawn, false, 0, null, cfg.AbilityDestination.Bag));
        var bagged = Assert.Single(rig.State.roster);
        Assert.False(bagged.IsOnBoard);
        Assert.Equal(2, bagged.id); // the unplaceable one used id 1; the refused one none
    }

    [Fact]
    public void Removing_a_character_from_the_bag_fires_its_removal_but_raises_no_board_event()
    {
        using var rig = Rig(("tbcharacter", new { id = "mourner", abilityIds = new[] { "mourn" } }),
            ("tbability", new { id = "mourn", trigger = T.OnSelfRemoved, modifierType = M.RoundCoinAdd, resourceType = cfg.AbilityResourceType.Gongde, amount = 1f }));
        var bag = rig.Bag("mourner");
        // Bag only adds to the roster, so the ability is registered by hand here; without this
        // "mourn" could not answer the removal.
        rig.Controller.Registry.Register(bag, ["mourn"], bag);

        var deltas = new List<StateDelta>();
        rig.Controller.AddActionResolved(r => deltas.AddRange(r.deltas));
        rig.Controller.RemoveCharacter(new RemoveCharacterRequest(bag, null, R.ManualRemove));

        Assert.Empty(rig.State.roster);
        Assert.DoesNotContain(rig.Events, e => e.StartsWith("removed", StringComparison.Ordinal));
        // A removal from the bag counts towards both the round and the total, just without an
        // event for the board.
        Assert.Equal((1, 1), (rig.State.removedThisRound, rig.State.removedTotal));
        Assert.Equal(["mourn"], rig.AbilityOrder);
        Assert.Empty(rig.Controller.Registry.OfOwner(bag));
    }

    /// <summary>
    /// The three stand in a column, so "friend" touches "prey" but not "hunter" and answers the
    /// removal with "grief". The capture is announced before the removal, and all "feast" actions
    /// come before those set off by the removal.
    /// </summary>
    [Fact]
    public void A_capture_counts_announces_removes_and_fires_its_success_the_given_times_with_one_event_id()
    {
        using var rig = Rig(("tbcharacter", new { id = "hunter", abilityIds = new[] { "feast" } }),
            ("tbcharacter", new { id = "prey", abilityIds = new[] { "last" } }),
            ("tbcharacter", new { id = "friend", abilityIds = new[] { "grief" } }),
            ("tbability", new { id = "feast", trigger = T.OnCaptureSuccess, modifierType = M.BaseCoinAdd, amount = 1f, eventReasons = new[] { R.Capture }, chanceScope = cfg.AbilityChanceScope.PerTarget }),
            ("tbability", new { id = "last", trigger = T.OnSelfRemoved, modifierType = M.BaseCoinAdd, amount = 1f }),
            ("tbability", new { id = "grief", trigger = T.OnAdjacentRemoved, modifierType = M.BaseCoinAdd, amount = 1f }));
        var hunter = rig.Place("hunter", 0, 0);
        var prey = rig.Place("prey", 1, 0);
        var friend = rig.Place("friend", 2, 0);
        // Placing the characters has already added entries to the event list; clearing it leaves
        // just what the capture raises.
        rig.Events.Clear();

        rig.Controller.CompleteCapture(hunter, prey, 3);

        Assert.Equal(1, hunter.totalCaptures);
        Assert.Equal([$"captured {hunter} {prey}", $"removed {prey}"], rig.Events);
        Assert.Equal(["feast", "feast", "feast", "last", "grief"], rig.AbilityOrder);
        // The three successes are repeats of one firing, not three firings, so they share an event
        // id.
        Assert.Single(rig.Actions.Take(3).Select(a => a.eventId).Distinct());
        // No base coin is given for "hunter", so the 3 comes entirely from three "feast" actions
        // of 1 each.
        Assert.Equal(3, hunter.baseCoin);
        Assert.Equal(1, friend.baseCoin);
        Assert.DoesNotContain(prey, rig.State.roster);

        rig.Actions.Clear();
        var other = rig.Place("prey", 1, 0);
        // A count of 0 still gives one "feast": the success fires at least once for a completed
        // capture.
        rig.Controller.CompleteCapture(hunter, other, 0);
        Assert.Equal(["feast", "last", "grief"], rig.AbilityOrder);
    }

    /// <summary>
    /// "cave" is no row id, so it is matched to the terrain type without regard to case, and
    /// "cave1" wins as the earlier of two Cave rows. "hill" is a valid id but comes too late for
    /// the occupied cell.
    /// </summary>
    [Fact]
    public void Terrain_by_type_name_takes_the_first_row_of_the_type_and_a_cell_takes_terrain_once()
    {
        using var rig = Rig(("tbterrain", new { id = "hill", terrainType = cfg.TerrainType.Mountain }),
            ("tbterrain", new { id = "cave1", terrainType = cfg.TerrainType.Cave }),
            ("tbterrain", new { id = "cave2", terrainType = cfg.TerrainType.Cave }));

        var first = Recorded(rig, () => rig.Controller.ApplyTerrainRequest("cave", 2, 2));
        Assert.Equal("cave1", rig.Board.TerrainAt(2, 2));
        var terrain = Assert.Single(first);
        Assert.Equal((K.Terrain, "cave", true, new BattleCellSnapshot(2, 2)), (terrain.kind, terrain.label, terrain.flag, terrain.toCell));
        Assert.Contains("terrain 2,2 Cave", rig.Events);

        // A refusal must also leave no delta, since a recorded one would report a terrain change
        // that did not take place.
        var second = Recorded(rig, () => rig.Controller.ApplyTerrainRequest("hill", 2, 2));
        Assert.Empty(second);
        Assert.Equal("cave1", rig.Board.TerrainAt(2, 2));
        Assert.Equal("terrain:cave1@2,2", rig.Controller.TerrainByCell[(2, 2)].ToString());
    }

    /// <summary>
    /// The terrain's abilities split by their target. "aura" is global and fires once when the
    /// terrain is set, with nobody on it; "bless" needs a character and waits until one steps on
    /// the cell.
    /// </summary>
    [Fact]
    public void A_move_onto_terrain_registers_the_terrain_abilities_and_fires_activation_before_the_move_trigger()
    {
        using var rig = Rig(("tbcharacter", new { id = "walker", abilityIds = new[] { "walk" } }),
            ("tbterrain", new { id = "temple", terrainType = cfg.TerrainType.Temple, abilityIds = new[] { "bless", "aura" } }),
            ("tbability", new { id = "walk", trigger = T.OnSelfMoved, modifierType = M.BaseCoinAdd, amount = 1f }),
            ("tbability", new { id = "bless", trigger = T.OnOwnerActivated, modifierType = M.BaseCoinAdd, amount = 10f }),
            ("tbability", new { id = "aura", trigger = T.OnOwnerActivated, targetSelector = cfg.TargetSelector.Global, modifierType = M.RoundCoinAdd, resourceType = cfg.AbilityResourceType.Gongde, amount = 1f }));
        Assert.True(rig.Controller.SetTerrain("temple", 1, 0));
        Assert.Equal(["aura"], rig.AbilityOrder); // the terrain's own global ability, under its record
        var walker = rig.Place("walker", 0, 0);

        // The two calls belong together in this order: Move changes which cell is occupied, and
        // CompleteMove then applies the consequences, given the cell that was left.
        rig.Board.Move(walker, 1, 0);
        rig.Controller.CompleteMove(walker, 0, 0);

        Assert.Equal(["aura", "bless", "walk"], rig.AbilityOrder);
        // "bless" is now registered under the walker itself, while "aura" stays with the terrain,
        // so entering the cell does not fire it again.
        Assert.Equal(["walk", "bless"], rig.Controller.Registry.OfOwner(walker).Select(i => i.ability.id));
        Assert.Equal([K.CharacterMove], Recorded(rig, () => rig.Controller.CompleteMove(walker, 1, 0)).Where(d => d.kind == K.CharacterMove).Select(d => d.kind).Take(1));
    }

    /// <summary>
    /// The destination decides the path: PinnedCharacter stores the instance id at once because the
    /// target is already known, while a request without it needs a choice and stays in the
    /// selection queue.
    /// </summary>
    [Fact]
    public void A_pinned_selection_pins_without_queueing_and_other_selections_wait_in_the_queue()
    {
        using var rig = Rig(("tbability", new { id = "pin", modifierType = M.PinCharacter, destination = cfg.AbilityDestination.PinnedCharacter }),
            ("tbability", new { id = "pick", modifierType = M.RequestCharacterSelection }));
        var a = rig.Place("a", 0, 0);
        rig.Controller.QueueCharacterSelection(new CharacterSelectionRequest(rig.Tables.TbAbility.Get("pin"), "o", null, a));
        Assert.Contains(a.id, rig.State.pinnedInstanceIds);
        Assert.Empty(rig.State.selectionQueue);

        rig.Controller.QueueCharacterSelection(new CharacterSelectionRequest(rig.Tables.TbAbility.Get("pick"), "o", null, a));
        Assert.Single(rig.State.selectionQueue);
    }

    [Fact]
    public void Handlers_record_their_deltas_in_the_running_action()
    {
        using var rig = Rig(("tbcharacter", new { id = "seed", abilityIds = new[] { "sprout" } }),
            ("tbability", new { id = "sprout", trigger = T.OnRoundStart, modifierType = M.TransformSelf, delay = 2 }),
            ("tbability", new { id = "rule", modifierType = M.CaptureLimit, amount = 2.5f }));
        var seed = rig.Place("seed", 0, 0);
        // The countdown is taken from the delay of the "sprout" ability when the character is set
        // up, not from a field in the character row.
        Assert.Equal(2, seed.countdown);
        var a = rig.Place("a", 3, 3);
        var rule = new AbilityResolution(a, rig.Tables.TbAbility.Get("rule"), a, null, a, null, true, null);

        // The removal of "a" comes last because the calls before it still use that character as
        // source or for its snapshot. The deltas must come out in the order of the calls.
        var deltas = Recorded(rig, () =>
        {
            rig.Controller.TransformCharacter(new TransformCharacterRequest(seed, "b", a, R.Growth, false));
            rig.Controller.RecordRuleApplied(rule);
            // The snapshots of two different characters stand in for before and after: 2 for "a"
            // and 1 for "b" give a delta of -1. Adding "b" to the bag records nothing by itself.
            rig.Controller.RecordBaseCoinChange(CharacterRecord.Capture(a), CharacterRecord.Capture(rig.Bag("b")));
            rig.Controller.RemoveCharacter(new RemoveCharacterRequest(a, null, R.Destroy));
        });

        Assert.Equal([K.CharacterTransform, K.Rule, K.BaseCoin, K.CharacterRemove], deltas.Select(d => d.kind));
        Assert.Equal(("Growth", "b"), (deltas[0].label, deltas[0].after!.characterId));
        // The rule's amount of 2.5 is carried in the delta as the whole number 2.
        Assert.Equal((2, "CaptureLimit"), (deltas[1].amount, deltas[1].label));
        Assert.Equal(-1, deltas[2].amount);
        // The delta keeps the cell that the character stood on, although it has left the board by
        // the time the record is read.
        Assert.Equal(("Destroy", new BattleCellSnapshot(3, 3)), (deltas[3].label, deltas[3].fromCell));
        Assert.Empty(rig.Controller.Registry.OfOwner(seed)); // "b" has no abilities
    }
}
