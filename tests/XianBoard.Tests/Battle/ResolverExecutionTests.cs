/*
 * Checks how AbilityResolver carries out one ability: its cost, its effect, its reward list, its
 * uses, and what it reports when a step fails. Config rows are fixed when a ResolverRig is built,
 * so a test states them first, then places characters, then executes. Results are read from three
 * places: the resolution's failureReason and value, the ordered log in rig.Calls, and the
 * characters or board state that changed. A context stands for one event, so whether executions
 * share one or get a fresh one decides the once-per-event outcomes. The later tests re-enter the
 * resolver from its own BaseCoinChanged event to examine nesting and the re-entry guard.
 */
using XianBoard.Battle;
using XianBoard.Tests.Battle.Rig;
using Xunit;
using M = cfg.ModifierType;
using R = XianBoard.Battle.AbilityFailureReason;

namespace XianBoard.Tests.Battle;

public sealed class ResolverExecutionTests
{
    /// <summary>
    /// Puts characters a (base coin 2) and b (base coin 3) into the tables ahead of the caller's
    /// rows. Expected amounts further down, such as 3-&gt;4 for b or 2-&gt;6 for a, start from
    /// these two numbers, so changing them breaks those assertions.
    /// </summary>
    private static ResolverRig Rig(params (string Table, object Row)[] rows)
    {
        return new ResolverRig(t =>
        {
            t.Add("tbcharacter", new { id = "a", baseCoin = 2, faction = cfg.Faction.sz, quality = cfg.Quality.Common })
             .Add("tbcharacter", new { id = "b", baseCoin = 3, faction = cfg.Faction.sz, quality = cfg.Quality.Common });
            foreach (var (table, row) in rows)
            {
                t.Add(table, row);
            }

            return t;
        });
    }

    /// <summary>
    /// Pairs a row with its table name in the tuple shape that Rig takes, so a test can mix ability
    /// and reward rows in one call.
    /// </summary>
    private static (string, object) Ability(object row) => ("tbability", row);

    private static (string, object) Reward(object row) => ("tbabilityreward", row);

    [Fact]
    public void Owner_off_the_board_fails_with_missing_source_unless_it_runs_on_its_own_removal()
    {
        using var rig = Rig(Ability(new { id = "gift", modifierType = M.GrantReward, resourceType = cfg.AbilityResourceType.Coin, amount = 2f }));
        var a = rig.Place("a", 0, 0);
        // Removal goes straight through the board and leaves no entry in rig.Calls, which is why
        // the final log holds just the reward.
        rig.Board.Remove(a);

        var other = rig.Execute("gift", a, context: rig.Context(cfg.AbilityTrigger.OnRoundStart, subject: a));
        Assert.Equal(R.MissingSource, other.failureReason);

        // Same owner, still off the board; only the trigger differs. OnSelfRemoved has to pass
        // because an ability reacting to its owner's removal runs when the owner is already gone.
        var last = rig.Execute("gift", a, context: rig.Context(cfg.AbilityTrigger.OnSelfRemoved, subject: a));
        Assert.Equal(R.None, last.failureReason);
        Assert.Equal(["Reward Coin - 2 Default"], rig.Calls);
    }

    [Fact]
    public void Refused_cost_fails_with_its_resource_type_and_an_approved_cost_stays_paid_when_the_effect_fails()
    {
        using var rig = Rig(Ability(new { id = "grab", modifierType = M.Capture, costResourceType = cfg.AbilityResourceType.Gongde, costAmount = 3 }));
        var a = rig.Place("a", 0, 0);

        // With no cost handler attached nobody can approve the cost, and the resolver treats that
        // as a refusal. The empty log shows that neither a cost nor the effect went through.
        rig.Without(nameof(AbilityResolver.CostHandler));
        var refused = rig.Execute("grab", a);
        Assert.Equal(R.InsufficientResource, refused.failureReason);
        Assert.Equal(cfg.AbilityResourceType.Gongde, refused.failureResourceType);
        Assert.Empty(rig.Calls);

        // A second rig with its handler in place. Capture gets no target here, so the effect fails
        // after the cost was approved.
        using var paying = Rig(Ability(new { id = "grab", modifierType = M.Capture, costResourceType = cfg.AbilityResourceType.Gongde, costAmount = 3 }));
        var owner = paying.Place("a", 0, 0);
        var failed = paying.Execute("grab", owner);
        Assert.Equal(R.MissingTarget, failed.failureReason);
        // The resource type is filled in for a refused cost, not for a failure of the effect, so
        // it reads None here although the ability has a Gongde cost.
        Assert.Equal(cfg.AbilityResourceType.None, failed.failureResourceType);
        Assert.Equal(["Cost Gongde 3"], paying.Calls);
        // The cost is taken before the effect runs and is not given back: the balance goes from 0
        // to -3 even though the capture failed. Code that shows a failed ability must not assume
        // that nothing was spent.
        Assert.Equal(-3, paying.Balance(cfg.AbilityResourceType.Gongde));
        var request = Assert.Single(paying.Costs);
        Assert.Equal("grab", request.AbilityId);
        Assert.Same(owner, request.Owner);
    }

    /// <summary>
    /// Pairs each modifier type with the reason reported when its effect fails without naming one.
    /// The cast numbers check that values outside the named cases fall through to NoStateChange
    /// instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(M.ProtectFromCapture, R.NoEligibleTarget)]
    [InlineData(M.Jump, R.NoEligibleTarget)]
    [InlineData(M.RemoveSelf, R.WaitingForDelay)]
    [InlineData(M.TransformSelf, R.WaitingForDelay)]
    [InlineData(M.TerrainSpawn, R.NoAvailableSpace)]
    [InlineData(M.TransformTarget, R.MutationRestricted)]
    [InlineData(M.MergeAdjacent, R.NoMergeCandidate)]
    [InlineData(M.TriggerTargetAbility, R.NoTriggeredAbility)]
    [InlineData(M.PinCharacter, R.WorkflowUnavailable)]
    [InlineData(M.GrantReward, R.RewardUnavailable)]
    [InlineData(M.CaptureTargetExpansion, R.RuleAlreadyApplied)]
    [InlineData(M.AdjacencyExpand, R.NoStateChange)]
    [InlineData(M.RedistributeBaseCoin, R.NoStateChange)]
    [InlineData((M)98, R.NoStateChange)]
    [InlineData((M)5, R.NoStateChange)]
    [InlineData((M)108, R.NoStateChange)]
    public void Default_failure_reason_follows_the_modifier_type(M type, R expected)
    {
        // The resolution is built by hand with nulls around the ability row, so the mapping has to
        // work from the row's modifier type and must not touch an owner, target or context.
        var resolution = new AbilityResolution(null, Rows.Ability(new { id = "x", modifierType = type }), null, null, null, null, true, null);
        Assert.Equal(expected, AbilityResolver.MapFailureReason(resolution));
    }

    [Fact]
    public void Modifier_type_without_a_member_fails_with_no_state_change_and_nothing_is_raised()
    {
        // The row also carries a valid reward list. Since the effect fails, that list must not be
        // granted, and the empty log proves it.
        using var rig = Rig(Ability(new { id = "odd", modifierType = (M)98, rewardIds = new[] { "coin" } }), Reward(new { id = "coin", resourceType = cfg.AbilityResourceType.Coin }));
        var a = rig.Place("a", 0, 0);
        var resolution = rig.Execute("odd", a);
        Assert.Equal(R.NoStateChange, resolution.failureReason);
        Assert.Empty(rig.Calls);
    }

    /// <summary>
    /// The three executions below share one context. PerAbility grants the list for the first
    /// success only, 1 x 2 = 2 coins; PerTarget grants it for each of the three targets, 3 x 2 = 6
    /// coins. The effect itself is not limited by the scope: each b still goes from 3 to 4.
    /// </summary>
    [Theory]
    [InlineData(cfg.AbilityChanceScope.PerAbility, 1)]
    [InlineData(cfg.AbilityChanceScope.PerTarget, 3)]
    public void Reward_list_after_an_effect_is_granted_once_per_event_or_once_per_target(cfg.AbilityChanceScope scope, int grants)
    {
        using var rig = Rig(
            Ability(new { id = "bless", modifierType = M.BaseCoinAdd, amount = 1f, chanceScope = scope, rewardIds = new[] { "coin" } }),
            Reward(new { id = "coin", resourceType = cfg.AbilityResourceType.Coin, amountMin = 2f }));
        var a = rig.Place("a", 0, 0);
        var targets = new[] { rig.Place("b", 0, 1), rig.Place("b", 1, 0), rig.Place("b", 1, 1) };
        // Created once outside the loop on purpose. A new context per target would make three
        // separate events, and the PerAbility case could no longer show a single grant.
        var context = rig.Context();
        foreach (var target in targets)
        {
            var resolution = rig.Execute("bless", a, target, context, targets);
            Assert.Equal(R.None, resolution.failureReason);
        }

        Assert.Equal(grants, rig.Rewards.Count);
        Assert.Equal(2 * grants, rig.Balance(cfg.AbilityResourceType.Coin));
        Assert.All(targets, t => Assert.Equal(4, t.baseCoin));
    }

    [Fact]
    public void Success_clears_the_failure_even_when_the_reward_list_is_not_granted()
    {
        // The reward names a character id that has no row in the character table, so the list has
        // nothing to give while the effect itself can still succeed.
        using var rig = Rig(
            Ability(new { id = "bless", modifierType = M.BaseCoinAdd, amount = 1f, rewardIds = new[] { "nobody" } }),
            Reward(new { id = "nobody", resourceType = cfg.AbilityResourceType.Character, resourceId = "nobody" }));
        var a = rig.Place("a", 0, 0);
        // The resolution is built separately so that both the returned bool and the failure reason
        // left on the object can be checked. The effect decides both; a reward list that comes up
        // empty must not turn the success (2->3) into a failure.
        var resolution = rig.Resolution("bless", a, a, null);
        Assert.True(rig.Execute(resolution));
        Assert.Equal(R.None, resolution.failureReason);
        Assert.Equal(3, a.baseCoin);
        Assert.Empty(rig.Rewards);
    }

    /// <summary>
    /// With both bounds at 0 the amount becomes 1, so a row without amounts still grants something.
    /// A minimum of 2 with a maximum of 0 gives 2: the lower maximum does not pull the amount down.
    /// Equal bounds give exactly that number.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1)]
    [InlineData(2f, 0f, 2)]
    [InlineData(4f, 4f, 4)]
    public void Reward_amount_follows_its_bounds(float min, float max, int expected)
    {
        using var rig = Rig(Ability(new { id = "gift", modifierType = M.GrantReward, rewardIds = new[] { "r" } }),
            Reward(new { id = "r", resourceType = cfg.AbilityResourceType.Gongde, amountMin = min, amountMax = max, grade = cfg.AbilityRewardGrade.Rare }));
        var a = rig.Place("a", 0, 0);
        var resolution = rig.Execute("gift", a);
        Assert.Equal(R.None, resolution.failureReason);
        Assert.Equal(expected, resolution.value);
        Assert.Equal([$"Reward Gongde - {expected} Rare"], rig.Calls);
    }

    /// <summary>
    /// Weight 0 counts as 1, so the eligible weights are 1 + 1 + 3 = 5 and the expected shares are
    /// 1/5, 1/5 and 3/5. The fourth reward compares quality with an event subject, and there is
    /// none, so it must leave the pool before the weights are added up. Were its 100 still in the
    /// total, Coin would drop to about 1/105.
    /// </summary>
    [Fact]
    public void Reward_weights_decide_the_odds_and_a_reward_that_needs_a_subject_is_never_drawn_without_one()
    {
        using var rig = Rig(Ability(new { id = "gift", modifierType = M.GrantReward, chanceScope = cfg.AbilityChanceScope.PerTarget, rewardIds = new[] { "w0", "w1", "w3", "subject" } }),
            Reward(new { id = "w0", resourceType = cfg.AbilityResourceType.Coin, weight = 0 }),
            Reward(new { id = "w1", resourceType = cfg.AbilityResourceType.Gongde, weight = 1 }),
            Reward(new { id = "w3", resourceType = cfg.AbilityResourceType.Yuanbao, weight = 3 }),
            Reward(new { id = "subject", resourceType = cfg.AbilityResourceType.Diamond, weight = 100, qualityRelation = cfg.RewardQualityRelation.HigherThanEventSubject }));
        var a = rig.Place("a", 0, 0);
        const int draws = 5000;
        for (var i = 0; i < draws; i++)
        {
            // A fresh context for each draw makes it an event of its own, so no draw is held back
            // by an earlier one.
            rig.Execute("gift", a, context: rig.Context());
        }

        var counts = rig.Rewards.GroupBy(r => r.ResourceType).ToDictionary(g => g.Key, g => g.Count());
        Assert.False(counts.ContainsKey(cfg.AbilityResourceType.Diamond));
        // The margins are wide because the draws are random: 850 to 1150 hits around an expected
        // 1000, and 2800 to 3200 around 3000 for Yuanbao. Both are more than five standard
        // deviations, so a failure here points to the weighting and not to chance.
        Assert.InRange(counts[cfg.AbilityResourceType.Coin], draws * 0.17, draws * 0.23);
        Assert.InRange(counts[cfg.AbilityResourceType.Gongde], draws * 0.17, draws * 0.23);
        Assert.InRange(counts[cfg.AbilityResourceType.Yuanbao], draws * 0.56, draws * 0.64);
    }

    /// <summary>
    /// The remaining uses are counted on the target: 2 uses leave a countdown of 1 on b after the
    /// first success, while the source a keeps its -1, meaning no count is running. The second
    /// success uses up the count, and the removal comes after the base coin change in the log, so
    /// the last use still takes full effect.
    /// </summary>
    [Fact]
    public void Uses_remove_the_target_with_expire_after_the_last_success_and_count_down_on_it()
    {
        using var rig = Rig(Ability(new { id = "bless", modifierType = M.BaseCoinAdd, amount = 1f, uses = 2 }));
        var a = rig.Place("a", 0, 0);
        var b = rig.Place("b", 0, 1);

        rig.Execute("bless", a, b);
        Assert.Equal(1, b.countdown);
        Assert.Equal(-1, a.countdown);
        rig.Execute("bless", a, b);

        Assert.Equal(["BaseCoin b#2 3->4", "BaseCoin b#2 4->5", "Remove b#2 Expire"], rig.Calls);
        Assert.True(rig.Board.Contains(a));
        Assert.DoesNotContain(b, rig.State.roster);
    }

    /// <summary>
    /// Shows the fallback order when uses run out. No target is passed, so the source a is removed;
    /// when the owner is not a character at all, the owner itself is reported as removed and its
    /// abilities leave the registry.
    /// </summary>
    [Fact]
    public void Uses_without_a_target_remove_the_source_and_without_any_character_the_owner()
    {
        using var rig = Rig(
            Ability(new { id = "once", modifierType = M.GrantReward, resourceType = cfg.AbilityResourceType.Coin, amount = 1f, uses = 1 }));
        var a = rig.Place("a", 0, 0);
        rig.Execute("once", a);
        // A plain object serves as the owner, so its identity is what ties it to its ability
        // instance.
        var fabao = rig.Owner(new object(), "once");
        rig.Execute("once", fabao);

        Assert.Equal(["Reward Coin - 1 Default", "Remove a#1 Expire", "Reward Coin - 1 Default", $"OwnerRemove {fabao} Expire"], rig.Calls);
        Assert.Empty(rig.Registry.OfOwner(fabao));
    }

    /// <summary>
    /// The row sets no chance scope, and the reward is then limited to one per event. The second
    /// call differs in its target, yet it shares the context and is refused as a duplicate; a new
    /// context lifts the limit. Two grants of 5 make the 10 coins.
    /// </summary>
    [Fact]
    public void Per_ability_reward_is_granted_once_per_event_and_the_second_resolution_is_a_duplicate()
    {
        using var rig = Rig(Ability(new { id = "gift", modifierType = M.GrantReward, resourceType = cfg.AbilityResourceType.Coin, amount = 5f }));
        var a = rig.Place("a", 0, 0);
        var b = rig.Place("b", 0, 1);
        var context = rig.Context();
        var first = rig.Execute("gift", a, a, context);
        var second = rig.Execute("gift", a, b, context);
        var nextEvent = rig.Execute("gift", a, b, rig.Context());

        Assert.Equal(R.None, first.failureReason);
        Assert.Equal(R.DuplicateResolution, second.failureReason);
        Assert.Equal(R.None, nextEvent.failureReason);
        Assert.Equal(10, rig.Balance(cfg.AbilityResourceType.Coin));
    }

    /// <summary>
    /// The target b has three abilities, but the value is 2: "chain" is a trigger ability itself
    /// and is left out, which keeps triggers from setting off further triggers. "up" takes b from 3
    /// to 5, and "nothing" succeeds by setting the board-wide adjacency flag.
    /// </summary>
    [Fact]
    public void Trigger_target_ability_in_mode_all_resolves_the_others_and_counts_the_successes()
    {
        using var rig = new ResolverRig(t => t
            .Add("tbcharacter", new { id = "a", abilityIds = new[] { "poke" } })
            .Add("tbcharacter", new { id = "b", baseCoin = 3, abilityIds = new[] { "up", "chain", "nothing" } })
            .Add("tbability", new { id = "poke", modifierType = M.TriggerTargetAbility, triggerMode = cfg.AbilityTriggerMode.All })
            .Add("tbability", new { id = "up", modifierType = M.BaseCoinAdd, amount = 2f, targetSelector = cfg.TargetSelector.Self })
            .Add("tbability", new { id = "chain", modifierType = M.TriggerTargetAbility, targetSelector = cfg.TargetSelector.Self })
            .Add("tbability", new { id = "nothing", modifierType = M.AdjacencyExpand, targetSelector = cfg.TargetSelector.Global }));
        var a = rig.Place("a", 0, 0);
        var b = rig.Place("b", 0, 1);

        var poke = rig.Execute("poke", a, b);

        Assert.Equal(R.None, poke.failureReason);
        Assert.Equal(2, poke.value);
        Assert.Equal(5, b.baseCoin);
        Assert.True(rig.State.adjacencyExpanded);
        // Depth and the in-progress set must be back at their resting state after a nested run, or
        // later calls would be refused.
        Assert.Equal(0, rig.Resolver.NestingDepth);
        Assert.Empty(rig.Resolver.InProgress);

        // Again: the target's expansion is already set, so only one of the two succeeds.
        Assert.Equal(1, rig.Execute("poke", a, b).value);
    }

    /// <summary>
    /// An id list narrows what may be triggered: with "down" listed, b goes from 3 to 2 and "up"
    /// stays out. The two failures differ: a valid target without a listed ability gives
    /// NoTriggeredAbility, while a character taken from the bag is no eligible target to begin
    /// with.
    /// </summary>
    [Fact]
    public void Trigger_target_ability_respects_its_id_list_and_fails_without_candidates()
    {
        using var rig = new ResolverRig(t => t
            .Add("tbcharacter", new { id = "a" })
            .Add("tbcharacter", new { id = "b", baseCoin = 3, abilityIds = new[] { "up", "down" } })
            .Add("tbability", new { id = "poke", modifierType = M.TriggerTargetAbility, triggerMode = cfg.AbilityTriggerMode.All, abilityIds = new[] { "down" } })
            .Add("tbability", new { id = "miss", modifierType = M.TriggerTargetAbility, abilityIds = new[] { "absent" } })
            .Add("tbability", new { id = "up", modifierType = M.BaseCoinAdd, amount = 2f, targetSelector = cfg.TargetSelector.Self })
            .Add("tbability", new { id = "down", modifierType = M.BaseCoinAdd, amount = -1f, targetSelector = cfg.TargetSelector.Self }));
        var a = rig.Place("a", 0, 0);
        var b = rig.Place("b", 0, 1);

        Assert.Equal(1, rig.Execute("poke", a, b).value);
        Assert.Equal(2, b.baseCoin);
        Assert.Equal(R.NoTriggeredAbility, rig.Execute("miss", a, b).failureReason);
        Assert.Equal(R.NoEligibleTarget, rig.Execute("poke", a, rig.Bag("b")).failureReason);
    }

    [Fact]
    public void Nesting_stops_at_sixteen_running_trigger_effects()
    {
        // Each target's ability changes its base coin; the handler of that change triggers the next
        // target, so every trigger effect runs inside the one before.
        using var rig = new ResolverRig(t => t
            .Add("tbcharacter", new { id = "a" })
            .Add("tbcharacter", new { id = "b", baseCoin = 1, abilityIds = new[] { "up" } })
            .Add("tbability", new { id = "poke", modifierType = M.TriggerTargetAbility })
            .Add("tbability", new { id = "up", modifierType = M.BaseCoinAdd, amount = 1f, targetSelector = cfg.TargetSelector.Self }));
        var a = rig.Place("a", 0, 0);
        var targets = new List<CharacterInstance>();
        // Nineteen targets, laid out four to a row from (0,1) to (4,3), leaving (0,0) to the
        // source. There must be more than 17, so that the resolver's limit ends the chain and not
        // the end of this list.
        for (var i = 1; i < 20; i++)
        {
            targets.Add(rig.Place("b", i / 4, i % 4));
        }

        var resolutions = new List<AbilityResolution>();
        var depths = new List<int>();
        rig.Resolver.BaseCoinChanged += (_, _) =>
        {
            // Recorded inside the effect, so the list shows how deep each base coin change ran: 1,
            // 2 and so on up to 16.
            depths.Add(rig.Resolver.NestingDepth);
            if (resolutions.Count < targets.Count)
            {
                var next = rig.Resolution("poke", a, targets[resolutions.Count], rig.Context());
                // Added before executing because the nested handler picks its target by
                // resolutions.Count. Adding it afterwards would make the inner call choose the
                // same target again.
                resolutions.Add(next);
                rig.Execute(next);
            }
        };

        var first = rig.Resolution("poke", a, targets[0], rig.Context());
        resolutions.Add(first);
        rig.Execute(first);

        Assert.Equal(Enumerable.Range(1, 16), depths);
        // Sixteen resolutions run and the seventeenth is refused. Its target keeps base coin 1, so
        // no further change is raised and the chain ends there. The refusal stays local: the
        // sixteen outer resolutions still count as successes.
        Assert.Equal(17, resolutions.Count);
        Assert.All(resolutions.Take(16), r => Assert.Equal(R.None, r.failureReason));
        Assert.Equal(R.NoTriggeredAbility, resolutions[16].failureReason);
        Assert.Equal(1, targets[16].baseCoin);
        Assert.Equal(0, rig.Resolver.NestingDepth);
        Assert.Empty(rig.Resolver.InProgress);
    }

    /// <summary>
    /// The handler calls back into the ability instance that is still resolving. The first refusal
    /// must not release the guard that the outer call holds; if it did, the second attempt would
    /// run and base coin would pass 2.
    /// </summary>
    [Fact]
    public void A_refused_re_entry_leaves_the_outer_guard_standing()
    {
        using var rig = new ResolverRig(t => t
            .Add("tbcharacter", new { id = "b", baseCoin = 1, abilityIds = new[] { "up" } })
            .Add("tbability", new { id = "up", modifierType = M.BaseCoinAdd, amount = 1f, targetSelector = cfg.TargetSelector.Self }));
        var b = rig.Place("b", 0, 0);
        var up = rig.Instance(b, "up");
        var inner = new List<bool>();
        rig.Resolver.BaseCoinChanged += (_, _) =>
        {
            // Two attempts to re-enter from inside the running resolution: both must be refused.
            inner.Add(rig.Resolver.ResolveAbility(up, rig.Context()));
            inner.Add(rig.Resolver.InProgress.Contains(up));
            inner.Add(rig.Resolver.ResolveAbility(up, rig.Context()));
        };

        Assert.True(rig.Resolver.ResolveAbility(up, rig.Context()));

        Assert.Equal([false, true, false], inner);
        Assert.Equal(2, b.baseCoin);
        Assert.Empty(rig.Resolver.InProgress);
        // Once the outer call has returned, the same instance resolves again (2->3), so the guard
        // covers the running call and is not permanent. The handler fires here too, after the list
        // of inner results has been checked.
        Assert.True(rig.Resolver.ResolveAbility(up, rig.Context()));
        Assert.Equal(3, b.baseCoin);
    }

    /// <summary>
    /// The exception leaves through two levels, the trigger effect and the ability it triggered. It
    /// must reach the caller, and both levels must still undo their bookkeeping; a leftover depth
    /// would eat into the limit of sixteen, and a leftover guard would block the ability for good.
    /// </summary>
    [Fact]
    public void An_exception_in_a_nested_handler_restores_depth_and_guard()
    {
        using var rig = new ResolverRig(t => t
            .Add("tbcharacter", new { id = "a" })
            .Add("tbcharacter", new { id = "b", baseCoin = 1, abilityIds = new[] { "up" } })
            .Add("tbability", new { id = "poke", modifierType = M.TriggerTargetAbility })
            .Add("tbability", new { id = "up", modifierType = M.BaseCoinAdd, amount = 1f, targetSelector = cfg.TargetSelector.Self }));
        var a = rig.Place("a", 0, 0);
        var b = rig.Place("b", 0, 1);
        rig.Resolver.BaseCoinChanged += (_, _) => throw new InvalidOperationException("handler broke");

        Assert.Throws<InvalidOperationException>(() => rig.Resolver.Execute(rig.Resolution("poke", a, b, rig.Context())));
        Assert.Equal(0, rig.Resolver.NestingDepth);
        Assert.Empty(rig.Resolver.InProgress);
    }

    /// <summary>
    /// The owner is a string with no place on the board, so selectors find no character. Global and
    /// RemoveSelf abilities need none and run once; a base coin change has nothing to act on and
    /// fails.
    /// </summary>
    [Fact]
    public void Resolve_ability_without_targets_runs_once_for_global_and_for_an_owner_without_character()
    {
        using var rig = new ResolverRig(t => t
            .Add("tbability", new { id = "expand", modifierType = M.AdjacencyExpand, targetSelector = cfg.TargetSelector.Global })
            .Add("tbability", new { id = "leave", modifierType = M.RemoveSelf, targetSelector = cfg.TargetSelector.Adjacent })
            .Add("tbability", new { id = "up", modifierType = M.BaseCoinAdd, amount = 1f, targetSelector = cfg.TargetSelector.Adjacent })
            .Add("tbability", new { id = "never", modifierType = M.AdjacencyExpand, targetSelector = cfg.TargetSelector.Global, chance = 0f }));
        var fabao = rig.Owner("fabao-1", "expand", "leave", "up", "never");

        // The zero-chance ability goes first, while adjacency is still unexpanded. After "expand"
        // it would fail anyway for lack of a change, and the chance roll would go unchecked.
        Assert.False(rig.Resolver.ResolveAbility(rig.Instance(fabao, "never"), rig.Context()));
        Assert.False(rig.State.adjacencyExpanded);
        Assert.False(rig.Resolver.ResolveAbility(rig.Instance(fabao, "up"), rig.Context()));
        Assert.True(rig.Resolver.ResolveAbility(rig.Instance(fabao, "expand"), rig.Context()));
        Assert.True(rig.State.adjacencyExpanded);
        // Comes last because it removes the owner of the other abilities. The reason is Destroy,
        // unlike the Expire that worn-out uses report.
        Assert.True(rig.Resolver.ResolveAbility(rig.Instance(fabao, "leave"), rig.Context()));
        Assert.Equal(["OwnerRemove fabao-1 Destroy"], rig.Calls);
    }

    /// <summary>
    /// An ability's removal cost is its base plus the per-round amount for each round after the
    /// first. In round 1, x costs 2 and z costs 1, together 3 Gongde; in round 3, x costs 2 + 2 x 1
    /// = 4, so the total is 5.
    /// </summary>
    [Fact]
    public void Removal_costs_grow_by_round_merge_by_type_and_go_to_the_controller_in_one_batch()
    {
        using var rig = new ResolverRig(t => t
            .Add("tbcharacter", new { id = "a", abilityIds = new[] { "x", "y", "z" } })
            .Add("tbability", new { id = "x", removeCostResourceType = cfg.AbilityResourceType.Gongde, removeCostBase = 2, removeCostPerRound = 1 })
            .Add("tbability", new { id = "y", removeCostResourceType = cfg.AbilityResourceType.Coin, removeCostBase = 1 })
            .Add("tbability", new { id = "z", removeCostResourceType = cfg.AbilityResourceType.Gongde, removeCostBase = 1 }));
        var a = rig.Place("a", 0, 0);

        rig.State.round = 1;
        Assert.Equal(3, rig.Resolver.GetActivationCost(a, cfg.AbilityResourceType.Gongde));
        rig.State.round = 3;
        Assert.Equal(5, rig.Resolver.GetActivationCost(a, cfg.AbilityResourceType.Gongde));
        Assert.Equal(0, rig.Resolver.GetActivationCost(a, cfg.AbilityResourceType.Yuanbao));

        // The extra 4 coins passed in are merged with y's 1 into a single Coin entry of 5, which
        // keeps only y's id. Entries follow the order in which the abilities first bring up each
        // resource type.
        var costs = rig.Resolver.CollectActivationCosts(a, a, cfg.AbilityResourceType.Coin, 4);
        Assert.Collection(costs,
            c => Assert.Equal((cfg.AbilityResourceType.Gongde, 5, "x" + AbilityResolver.CostIdSeparator + "z"), (c.ResourceType, c.Amount, c.AbilityId)),
            c => Assert.Equal((cfg.AbilityResourceType.Coin, 5, "y"), (c.ResourceType, c.Amount, c.AbilityId)));
        Assert.All(costs, c => Assert.Equal(cfg.BattleEventReason.ManualRemove, c.Reason));
        Assert.All(costs, c => Assert.Same(a, c.Source));

        // None with 0 adds no extra price, so Coin falls back to 1. Both resources arrive in one
        // handler call, which lets the handler accept or refuse the removal as a whole.
        Assert.True(rig.Resolver.ApproveActivationCost(a, a, cfg.AbilityResourceType.None, 0));
        Assert.Equal(["CostBatch Gongde 5 [x,z]; Coin 1 [y]"], rig.Calls);
        // An owner without abilities has no removal costs, and that counts as approved. With costs
        // due and no batch handler, as in the next check, the answer is a refusal.
        Assert.True(rig.Resolver.ApproveActivationCost("nobody", null, cfg.AbilityResourceType.None, 0));
        rig.Without(nameof(AbilityResolver.CostBatchHandler));
        Assert.False(rig.Resolver.ApproveActivationCost(a, a, cfg.AbilityResourceType.None, 0));
    }

    /// <summary>
    /// A missing character or one that is not fully protected gets nothing and raises no event.
    /// Nothing remembers an earlier payment: two calls pay twice, 2-&gt;6-&gt;10, so how often the
    /// bonus is paid is up to the caller.
    /// </summary>
    [Fact]
    public void Protection_bonus_is_paid_only_for_a_fully_protected_character()
    {
        using var rig = Rig();
        var a = rig.Place("a", 0, 0);
        a.protectionBonus = 4;
        Assert.False(rig.Resolver.ApplyProtectionBonus(a));
        Assert.False(rig.Resolver.ApplyProtectionBonus(null));
        a.isFullyProtected = true;
        Assert.True(rig.Resolver.ApplyProtectionBonus(a));
        Assert.True(rig.Resolver.ApplyProtectionBonus(a));
        Assert.Equal(10, a.baseCoin);
        Assert.Equal(["BaseCoin a#1 2->6", "BaseCoin a#1 6->10"], rig.Calls);
    }
}
