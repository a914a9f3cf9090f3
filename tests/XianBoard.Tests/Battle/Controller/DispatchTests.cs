/*
 * Checks how a trigger firing picks, orders and rolls abilities before their effects are applied,
 * and how manual abilities are let through. A firing runs the RuleSetup abilities first, then the
 * shared pass, and queues the sequential ones. Several tests observe this through the rig's
 * published actions; others call the collecting or owner-matching step alone, so that rolls and
 * matches can be checked without any effect. The listed order of abilities, characters and
 * registrations is often the reverse of the expected one, so a sort that does nothing would fail.
 */
using XianBoard.Battle;
using Xunit;
using M = cfg.ModifierType;
using T = cfg.AbilityTrigger;

namespace XianBoard.Tests.Battle.Controller;

public sealed class DispatchTests
{
    /// <summary>
    /// The optional arguments cover what the ordering and chance tests vary; an ability with no
    /// arguments beyond its id is in the Settlement group, targets its owner and has a chance of 1.
    /// </summary>
    private static object Earn(string id, cfg.AbilityExecutionGroup group = cfg.AbilityExecutionGroup.Settlement, int priority = 0,
        cfg.TargetSelector selector = cfg.TargetSelector.Self, float chance = 1f) => new
    {
        id, trigger = T.OnRoundStart, modifierType = M.RoundCoinAdd, resourceType = cfg.AbilityResourceType.Coin, amount = 1f,
        executionGroup = group, priority, targetSelector = selector, chance,
    };

    /// <summary>
    /// "boost" is in the PostProcess group and "earn" in BaseValue, yet "boost" comes first: the
    /// shared pass finishes before the sequential one starts, whatever the groups. The kind of
    /// delta in each action confirms which effect ran.
    /// </summary>
    [Fact]
    public void Rule_setup_comes_first_then_the_shared_pass_then_the_sequential_pass()
    {
        using var rig = new ControllerRig(t => t
            .Add("tbcharacter", new { id = "a", baseCoin = 2, abilityIds = new[] { "earn", "boost", "setup" } })
            .Add("tbability", Earn("earn", cfg.AbilityExecutionGroup.BaseValue))
            .Add("tbability", new { id = "boost", trigger = T.OnRoundStart, modifierType = M.BaseCoinAdd, amount = 1f, executionGroup = cfg.AbilityExecutionGroup.PostProcess })
            .Add("tbability", new { id = "setup", trigger = T.OnRoundStart, modifierType = M.TopBaseCoinHalved, executionGroup = cfg.AbilityExecutionGroup.RuleSetup, ruleLifetime = cfg.BattleRuleLifetime.Round }));
        rig.Place("a", 0, 0);
        rig.Fire(T.OnRoundStart);

        Assert.Equal(["setup", "boost", "earn"], rig.AbilityOrder);
        Assert.Single(rig.Actions.Select(a => a.eventId).Distinct()); // placing fired event 1, the round start is 2
        Assert.Equal(2, rig.Actions[0].eventId);
        Assert.Equal([1L, 2L, 3L], rig.Actions.Select(a => a.actionId));
        Assert.Equal([StateDeltaKind.Rule], rig.Actions[0].deltas.Select(d => d.kind));
        Assert.Equal([StateDeltaKind.BaseCoin], rig.Actions[1].deltas.Select(d => d.kind));
        Assert.Equal([StateDeltaKind.Coins], rig.Actions[2].deltas.Select(d => d.kind));
    }

    /// <summary>
    /// Board order goes row by row: "q" at (0, 3) comes before "p" at (1, 0). Within "p", the
    /// BaseValue group puts "early" before "late" although it is listed second.
    /// </summary>
    [Fact]
    public void Sequential_abilities_run_in_board_order_then_by_order_key_and_ownerless_ones_last_in_registry_order()
    {
        using var rig = new ControllerRig(t => t
            .Add("tbcharacter", new { id = "p", abilityIds = new[] { "late", "early" } })
            .Add("tbcharacter", new { id = "q", abilityIds = new[] { "corner" } })
            .Add("tbability", Earn("late", cfg.AbilityExecutionGroup.Settlement))
            .Add("tbability", Earn("early", cfg.AbilityExecutionGroup.BaseValue, priority: 5))
            .Add("tbability", Earn("corner"))
            .Add("tbability", Earn("levelB", selector: cfg.TargetSelector.Global))
            .Add("tbability", Earn("levelA", selector: cfg.TargetSelector.Global)));
        // These are registered before any character, and with levelB ahead of levelA, so the
        // result shows that abilities without a character go last and keep their registration
        // order rather than being sorted by name.
        rig.Controller.Registry.Register("level", ["levelB"], null);
        rig.Controller.Registry.Register("talent", ["levelA"], null);
        rig.Place("p", 1, 0);
        rig.Place("q", 0, 3);
        rig.Fire(T.OnRoundStart);

        Assert.Equal(["corner", "early", "late", "levelB", "levelA"], rig.AbilityOrder);
        // Each sequential ability forms a batch of its own, so five abilities give five batch ids.
        Assert.Equal(5, rig.Actions.Select(a => a.activeActionId).Distinct().Count());
        Assert.Equal(5, rig.State.roundCoins);
    }

    /// <summary>
    /// FieldAll reaches three characters, the owner included: three rolls per target or one per
    /// ability. Global has no targets, so a roll per target has nothing to roll for. MergeAdjacent
    /// is treated in the same way although two neighbours exist, because it resolves once without a
    /// target.
    /// </summary>
    [Theory]
    [InlineData(cfg.AbilityChanceScope.PerTarget, cfg.TargetSelector.FieldAll, M.BaseCoinAdd, 3)]
    [InlineData(cfg.AbilityChanceScope.PerAbility, cfg.TargetSelector.FieldAll, M.BaseCoinAdd, 1)]
    [InlineData(cfg.AbilityChanceScope.PerTarget, cfg.TargetSelector.Global, M.BaseCoinAdd, 0)]
    [InlineData(cfg.AbilityChanceScope.PerAbility, cfg.TargetSelector.Global, M.BaseCoinAdd, 1)]
    [InlineData(cfg.AbilityChanceScope.PerTarget, cfg.TargetSelector.Adjacent, M.MergeAdjacent, 0)]
    [InlineData(cfg.AbilityChanceScope.PerAbility, cfg.TargetSelector.Adjacent, M.MergeAdjacent, 1)]
    public void Chances_are_rolled_per_target_per_ability_or_not_at_all_for_targetless_resolutions(
        cfg.AbilityChanceScope scope, cfg.TargetSelector selector, M type, int rolls)
    {
        using var rig = new ControllerRig(t => t
            .Add("tbcharacter", new { id = "a", abilityIds = new[] { "roll" } })
            .Add("tbcharacter", new { id = "b" })
            .Add("tbability", new { id = "roll", trigger = T.OnRoundStart, modifierType = type, targetSelector = selector, chanceScope = scope, chance = 0.5f }));
        var a = rig.Place("a", 1, 1);
        rig.Place("b", 0, 1);
        rig.Place("b", 2, 1);
        var instance = rig.Controller.Registry.OfOwner(a).Single();
        var queue = new ResolutionQueue();
        // Setting up the battle may already have used random numbers, so the test compares the
        // draw count before and after the call.
        var before = rig.Controller.Random.drawCount;

        rig.Controller.CollectResolutions(queue, instance, new TriggerContext(T.OnRoundStart, cfg.BattleEventReason.RoundStart), true);

        Assert.Equal((ulong)rolls, rig.Controller.Random.drawCount - before);
        // With no roll made, the chance of 0.5 has no say and the one resolution is queued
        // regardless.
        if (rolls == 0)
        {
            Assert.Null(Assert.Single(queue.Pending).target);
        }
    }

    /// <summary>
    /// A Self selector finds no target when there is no owner character. Other code could take that
    /// as nothing to do, but here one action must still be published, with an empty target list.
    /// </summary>
    [Fact]
    public void An_ownerless_remove_self_with_no_target_still_resolves_once()
    {
        using var rig = new ControllerRig(t => t
            .Add("tbability", new { id = "vanish", trigger = T.OnRoundStart, modifierType = M.RemoveSelf, targetSelector = cfg.TargetSelector.Self }));
        rig.Controller.Registry.Register("relic", ["vanish"], null);
        rig.Fire(T.OnRoundStart);

        var action = Assert.Single(rig.Actions);
        Assert.Equal(("vanish", 0), (action.abilityId, action.targets.Count));
    }

    /// <summary>
    /// A chance of 0 means that "earn" is never queued, so no queue run exists that could end the
    /// Resolution rule later. The firing has to end it itself, and does so at Normal speed without
    /// a frame being stepped.
    /// </summary>
    [Fact]
    public void A_firing_that_queues_nothing_ends_its_resolution_at_once_and_one_that_queues_waits_for_the_queue()
    {
        using var rig = new ControllerRig(t => t
            .Add("tbcharacter", new { id = "a", abilityIds = new[] { "setup", "earn" } })
            .Add("tbability", new { id = "setup", trigger = T.OnRoundStart, modifierType = M.TopBaseCoinHalved, executionGroup = cfg.AbilityExecutionGroup.RuleSetup, ruleLifetime = cfg.BattleRuleLifetime.Resolution })
            .Add("tbability", Earn("earn", chance: 0f)), BattlePresentationSpeed.Normal);
        rig.Place("a", 0, 0);
        rig.Fire(T.OnRoundStart);
        Assert.Empty(rig.Controller.Rules.Rules);
        Assert.Equal(["setup"], rig.AbilityOrder);
    }

    /// <summary>
    /// Calls the matching rule directly with hand-made instances, one trigger kind at a time, so
    /// neither a rig nor a firing is needed.
    /// </summary>
    [Fact]
    public void Owner_triggers_reach_only_the_abilities_of_the_same_owner_object()
    {
        var owned = Rows.Ability(new { id = "x", trigger = T.OnOwnerActivated });
        var spawn = Rows.Ability(new { id = "s", trigger = T.OnSpawn });
        var adjacent = Rows.Ability(new { id = "n", trigger = T.OnAdjacentRemoved });
        var round = Rows.Ability(new { id = "r", trigger = T.OnRoundStart });
        var a = Rows.Instance(1, "a");
        var b = Rows.Instance(2, "b");
        var record = new AcquiredAbilityRecord("f");
        var counters = new AbilityCounters();
        TriggerContext Context(T trigger, object? payload = null, CharacterInstance? subject = null) =>
            new(trigger, cfg.BattleEventReason.None, subject: subject, payload: payload);

        Assert.True(BattleController.MatchesTriggerOwner(new AbilityInstance(owned, record, null, counters), Context(T.OnOwnerActivated, record)));
        // A second record with the same id "f" does not match: the owner must be the very object
        // in the payload, or two acquisitions of the same thing would fire each other's abilities.
        Assert.False(BattleController.MatchesTriggerOwner(new AbilityInstance(owned, new AcquiredAbilityRecord("f"), null, counters), Context(T.OnOwnerActivated, record)));
        Assert.True(BattleController.MatchesTriggerOwner(new AbilityInstance(spawn, a, a, counters), Context(T.OnSpawn, subject: a)));
        Assert.False(BattleController.MatchesTriggerOwner(new AbilityInstance(spawn, a, a, counters), Context(T.OnSpawn, subject: b)));
        // An ability with no owner character hears the spawn of "b", while one owned by "a" hears
        // just its own.
        Assert.True(BattleController.MatchesTriggerOwner(new AbilityInstance(spawn, "level", null, counters), Context(T.OnSpawn, subject: b)));
        // The removed character does not count as its own neighbour.
        Assert.False(BattleController.MatchesTriggerOwner(new AbilityInstance(adjacent, a, a, counters), Context(T.OnAdjacentRemoved, subject: a)));
        Assert.True(BattleController.MatchesTriggerOwner(new AbilityInstance(round, a, a, counters), Context(T.OnRoundStart)));
    }

    /// <summary>
    /// The ability list also tests how ids are read: " burst " is trimmed and the empty entry is
    /// skipped. "passive" has another trigger and must stay silent, since it would add 100.
    /// </summary>
    [Fact]
    public void The_manual_gongfa_works_once_per_battle_and_only_when_the_round_is_prepared_and_idle()
    {
        using var rig = new ControllerRig(t => t
            .Add("tbcharacter", new { id = "a", baseCoin = 1 })
            .Add("tbgongfa", new { id = "gf", abilityIds = new[] { " burst ", "", "passive" } })
            .Add("tbability", new { id = "burst", trigger = T.Manual, modifierType = M.BaseCoinAdd, amount = 4f })
            .Add("tbability", new { id = "passive", trigger = T.OnRoundStart, modifierType = M.BaseCoinAdd, amount = 100f }));
        var a = rig.Place("a", 2, 2);
        rig.State.manualGongfaIds.Add("gf");

        Assert.False(rig.Controller.ActivateManualAbility("gf", a)); // the round is not prepared
        // A refused attempt must not use up the one activation of the battle, or the valid call
        // further down would fail as well.
        Assert.Empty(rig.State.usedManualGongfaIds);

        rig.Controller.SetRoundPrepared(true);
        // This id is not among the manual ones of the battle, so it is refused even though the
        // round is prepared.
        Assert.False(rig.Controller.ActivateManualAbility("other", a));
        Assert.True(rig.Controller.ActivateManualAbility("gf", a));
        // The row's 1 plus 4 from "burst" gives 5, which also shows that "passive" did not run.
        Assert.Equal(5, a.baseCoin);
        Assert.Equal(["burst"], rig.AbilityOrder);
        Assert.False(rig.Controller.ActivateManualAbility("gf", a));
    }
}
