/*
 * Runs configured abilities through a ResolverRig and checks the failure reason, the changed
 * character or round state, and the ordered text log of what the resolver raised. A test builds
 * its ability rows, places characters on the board, executes an ability by id with a source and
 * often a target, then compares results. The log, rig.Calls, grows for the life of a rig, so a
 * later expectation includes earlier entries unless the test clears it. Entries name characters as
 * id#number, numbered in the order they were placed. Resolutions that share one context count as
 * the same event; a fresh context starts a new one.
 */
using XianBoard.Battle;
using XianBoard.Tests.Battle.Rig;
using Xunit;
using M = cfg.ModifierType;
using R = XianBoard.Battle.AbilityFailureReason;

namespace XianBoard.Tests.Battle;

/// <summary>Protection, capture, coin, rule and workflow effects.</summary>
public sealed class ResolverEffectTests
{
    /// <summary>
    /// Builds a rig from shared character rows plus the ability rows of the test. Expected values
    /// below lean on these rows: "a" starts with a base coin of 2 and "b" with 3, so changing
    /// either number breaks log lines such as "BaseCoin b#2 3-&gt;7". The near-b condition is what
    /// the consuming pair tests use to find their partner.
    /// </summary>
    private static ResolverRig Rig(params object[] abilities)
    {
        return new ResolverRig(t =>
        {
            t.Add("tbcharacter", new { id = "a", baseCoin = 2, faction = cfg.Faction.sz, quality = cfg.Quality.Common })
             .Add("tbcharacter", new { id = "b", baseCoin = 3, faction = cfg.Faction.sz, quality = cfg.Quality.Common })
             .Add("tbcharacter", new { id = "hidden", baseCoin = 1, hidden = true })
             .Add("tbabilitycondition", new { id = "near-b", type = cfg.AbilityConditionType.HasAdjacent, characterIds = new[] { "b" } });
            foreach (var row in abilities)
            {
                t.Add("tbability", row);
            }

            return t;
        });
    }

    [Fact]
    public void Adjacency_expansion_succeeds_once_per_round()
    {
        using var rig = Rig(new { id = "wide", modifierType = M.AdjacencyExpand });
        var a = rig.Place("a", 0, 0);
        Assert.Equal(R.None, rig.Execute("wide", a).failureReason);
        // The flag is already set by the first call, so the second has nothing left to change and
        // reports NoStateChange rather than an error.
        Assert.Equal(R.NoStateChange, rig.Execute("wide", a).failureReason);
        Assert.True(rig.State.adjacencyExpanded);
    }

    [Fact]
    public void Protection_of_a_new_character_raises_applied_and_pays_for_the_protected_count()
    {
        using var rig = Rig(
            new { id = "shield", modifierType = M.ProtectFromCapture },
            new { id = "paid", modifierType = M.ProtectNeighborFromCapture, amount = 3f, valueSource = cfg.AbilityValueSource.ProtectedTargetCount });
        var a = rig.Place("a", 0, 0);
        var b = rig.Place("b", 0, 1);

        // Without a target the shield ends in RuleAlreadyApplied, and the full log compared
        // further down shows that it raised nothing.
        Assert.Equal(R.RuleAlreadyApplied, rig.Execute("shield", a).failureReason);
        var paid = rig.Execute("paid", a, b);
        Assert.Equal(R.None, paid.failureReason);
        // An amount of 3 times one newly protected character gives 3. The log then fixes the
        // order: the protection is announced before the coins are paid.
        Assert.Equal(3, paid.value);
        Assert.True(b.isProtected);
        Assert.False(b.isFullyProtected);
        Assert.Equal(["Protected a#1 b#2", "Reward Coin - 3 Default"], rig.Calls);

        // Protected already and nothing to raise: no change.
        Assert.Equal(R.RuleAlreadyApplied, rig.Execute("shield", a, b).failureReason);
    }

    /// <summary>
    /// Starts from a bonus of 3 on a character that is already fully protected. An amount of 2 is
    /// lower, so the bonus stays 3 and the call fails; 5 is higher and replaces it, giving 5 and
    /// not 3 + 5 = 8. Raising the bonus is silent, hence the empty log in both cases.
    /// </summary>
    [Theory]
    [InlineData(2f, false, 3)]
    [InlineData(5f, true, 5)]
    public void Full_protection_of_a_fully_protected_character_succeeds_only_when_the_bonus_grows(float amount, bool succeeds, int bonus)
    {
        using var rig = Rig(new { id = "full", modifierType = M.ProtectFromCapture, ruleType = cfg.BattleRuleType.FullProtection, amount });
        var a = rig.Place("a", 0, 0);
        var b = rig.Place("b", 0, 1);
        b.isProtected = b.isFullyProtected = true;
        b.protectionBonus = 3;

        var resolution = rig.Execute("full", a, b);

        Assert.Equal(succeeds ? R.None : R.RuleAlreadyApplied, resolution.failureReason);
        Assert.Equal(bonus, b.protectionBonus);
        Assert.Empty(rig.Calls);
    }

    [Fact]
    public void Capture_raises_success_then_its_coin_rewards_and_counts_for_the_captor()
    {
        using var rig = Rig(new { id = "grab", modifierType = M.Capture, amount = 4f });
        var a = rig.Place("a", 0, 0);
        var b = rig.Place("b", 0, 1);

        var capture = rig.Execute("grab", a, b);

        Assert.Equal(R.None, capture.failureReason);
        // Success is raised before the payout, so a listener sees the capture first and the coins
        // second. With no repeat rule in force the capture counts once, shown as x1.
        Assert.Equal(["Capture a#1 b#2 x1", "Reward Coin - 4 Default"], rig.Calls);
        Assert.Equal(1, a.roundCaptures);
        Assert.True(rig.State.capturedThisRound);
        Assert.DoesNotContain(b, rig.State.roster);
    }

    /// <summary>
    /// A capture without rules pays once. Adding 1.5 more in Add mode ends at three payouts, so the
    /// half counts as a whole extra repeat. Each repeat is a separate reward of 1 instead of a
    /// single reward of 3, while the capture itself is raised once and carries the count.
    /// </summary>
    [Fact]
    public void Capture_with_a_repeat_rule_of_one_and_a_half_pays_three_times()
    {
        using var rig = Rig(
            new { id = "grab", modifierType = M.Capture, amount = 1f },
            new { id = "again", modifierType = M.CaptureEffectRepeat, amount = 1.5f, stackMode = cfg.BattleRuleStackMode.Add });
        var a = rig.Place("a", 0, 0);
        var b = rig.Place("b", 0, 1);
        rig.Execute("again", a);
        // Registering the repeat rule also writes to the log, so it is emptied to leave just the
        // capture's own entries.
        rig.Calls.Clear();

        rig.Execute("grab", a, b);

        Assert.Equal(["Capture a#1 b#2 x3", "Reward Coin - 1 Default", "Reward Coin - 1 Default", "Reward Coin - 1 Default"], rig.Calls);
    }

    /// <summary>
    /// The protection bonus goes to the defender's base coin, 3 + 4 = 7, and the ability's own
    /// amount of 1 is not paid. The bonus is written first, then blocked, then failed. A blocked
    /// attempt leaves the captor's count and the round's capture flag untouched, so it uses up none
    /// of a capture limit.
    /// </summary>
    [Fact]
    public void Capture_of_a_protected_character_pays_its_bonus_and_raises_blocked_then_failed()
    {
        using var rig = Rig(new { id = "grab", modifierType = M.Capture, amount = 1f });
        var a = rig.Place("a", 0, 0);
        var b = rig.Place("b", 0, 1);
        b.isProtected = true;
        b.protectionBonus = 4;

        var capture = rig.Execute("grab", a, b);

        Assert.Equal(R.Protected, capture.failureReason);
        Assert.Equal(["BaseCoin b#2 3->7", "CaptureBlocked a#1 b#2", "CaptureFailed a#1 b#2"], rig.Calls);
        Assert.Equal(0, a.roundCaptures);
        Assert.False(rig.State.capturedThisRound);
    }

    [Fact]
    public void Capture_limit_stops_the_third_capture_of_a_round_and_a_new_round_allows_it_again()
    {
        using var rig = Rig(
            new { id = "grab", modifierType = M.Capture, amount = 1f },
            new { id = "limit", modifierType = M.CaptureLimit, amount = 2f });
        var a = rig.Place("a", 0, 0);
        rig.Execute("limit", a);
        var results = new List<R>();
        for (var i = 0; i < 3; i++)
        {
            // Each pass places a new target at (1, i). The first two are captured and leave the
            // board; the third survives at (1, 2) because the limit of 2 is reached.
            results.Add(rig.Execute("grab", a, rig.Place("b", 1, i)).failureReason);
        }

        Assert.Equal([R.None, R.None, R.CaptureLimitReached], results);

        // The controller resets the captor's round count when it sets up the next round.
        rig.State.round = 2;
        a.ResetRound();
        // Uses the survivor from the loop, so the same captor and the same target that failed
        // before now succeed, and the new round is the thing that differs.
        Assert.Equal(R.None, rig.Execute("grab", a, rig.Board.CharacterAt(1, 2)).failureReason);
    }

    [Fact]
    public void Capture_without_a_captor_works_and_counts_in_the_ability_counters()
    {
        using var rig = Rig(
            new { id = "grab", modifierType = M.Capture, amount = 2f },
            new { id = "limit", modifierType = M.CaptureLimit, amount = 1f });
        // The owner is a plain object and not a character, so it has no place on the board and
        // takes no number: the first placed target is b#1.
        var fabao = rig.Owner(new object(), "grab");
        rig.Execute("limit", "level");
        var b1 = rig.Place("b", 0, 0);
        var b2 = rig.Place("b", 0, 1);

        var first = rig.Execute("grab", fabao, b1);
        var second = rig.Execute("grab", fabao, b2);

        Assert.Equal(R.None, first.failureReason);
        Assert.Equal(R.CaptureLimitReached, second.failureReason);
        // The missing captor is written as "-". The second attempt adds no entry, so reaching the
        // limit raises neither a blocked nor a failed event here.
        Assert.Equal(["Rule limit", "Capture - b#1 x1", "Reward Coin - 2 Default"], rig.Calls);
        // With no character to hold roundCaptures, the count lives on the ability instance of this
        // owner, and the limit of 1 is checked against it.
        Assert.Equal(1, rig.Instance(fabao, "grab").counters.roundCaptures);
    }

    /// <summary>
    /// The two failures are distinct: no target at all gives MissingTarget, while a character that
    /// exists but is not on the board gives NoEligibleTarget. Neither raises an event.
    /// </summary>
    [Theory]
    [InlineData(false, true, R.MissingTarget)]
    [InlineData(true, false, R.NoEligibleTarget)]
    public void Capture_needs_a_target_on_the_board(bool withTarget, bool onBoard, R expected)
    {
        using var rig = Rig(new { id = "grab", modifierType = M.Capture, amount = 1f });
        var a = rig.Place("a", 0, 0);
        var b = onBoard ? rig.Place("b", 0, 1) : rig.Bag("b");
        Assert.Equal(expected, rig.Execute("grab", a, withTarget ? b : null).failureReason);
        Assert.Empty(rig.Calls);
    }

    [Fact]
    public void Capture_with_an_inheriting_expansion_rule_takes_over_the_higher_base_coin_before_success()
    {
        // Builds its own tables because it needs a richer "b", with a base coin of 9, and a reward
        // row that names "b" as the character the expansion rule covers.
        using var rig = new ResolverRig(t => t
            .Add("tbcharacter", new { id = "a", baseCoin = 2 })
            .Add("tbcharacter", new { id = "b", baseCoin = 9 })
            .Add("tbabilityreward", new { id = "any-b", resourceType = cfg.AbilityResourceType.Character, resourceId = "b" })
            .Add("tbability", new { id = "grab", modifierType = M.Capture })
            .Add("tbability", new { id = "reach", modifierType = M.CaptureTargetExpansion, characterRewardIds = new[] { "any-b" }, inheritBaseCoin = true }));
        var a = rig.Place("a", 0, 0);
        var b = rig.Place("b", 0, 1);
        rig.Execute("reach", a);
        rig.Calls.Clear();

        rig.Execute("grab", a, b);

        // The captor's 2 becomes the target's 9 before the capture is raised, so a listener to the
        // capture already sees the new value. The capture ability has no amount, which is why no
        // reward entry follows.
        Assert.Equal(["BaseCoin a#1 2->9", "Capture a#1 b#2 x1"], rig.Calls);
    }

    [Fact]
    public void Jump_with_a_minimum_of_two_sets_multipliers_on_exactly_two_others()
    {
        using var rig = Rig(new { id = "jump", modifierType = M.Jump, jumpCountMin = 2, multiplier = 2f, stackMode = cfg.BattleRuleStackMode.Multiply });
        var a = rig.Place("a", 0, 0);
        var others = new[] { rig.Place("b", 0, 1), rig.Place("b", 1, 0), rig.Place("b", 1, 1) };

        var jump = rig.Execute("jump", a);

        Assert.Equal(R.None, jump.failureReason);
        Assert.Equal(2, jump.targets.Count);
        Assert.DoesNotContain(a, jump.targets);
        // Three candidates are placed and two must be hit. The test counts them without naming
        // which, so it holds whichever two are picked. A hit character goes from the neutral 1 to
        // 2, and the source stays at 1.
        Assert.Equal(2, others.Count(o => rig.Multipliers.Get(o) == 2f));
        Assert.Equal(2f, jump.displayValue);
        Assert.Equal(1f, rig.Multipliers.Get(a));
    }

    /// <summary>
    /// The source is no candidate for its own jump, so a board with nobody else on it yields
    /// NoEligibleTarget.
    /// </summary>
    [Fact]
    public void Jump_alone_on_the_board_finds_nobody()
    {
        using var rig = Rig(new { id = "jump", modifierType = M.Jump, multiplier = 2f });
        var a = rig.Place("a", 0, 0);
        Assert.Equal(R.NoEligibleTarget, rig.Execute("jump", a).failureReason);
    }

    /// <summary>
    /// A negative amount is held at 0, and 7.5 becomes 8. An amount of 3 equals what "b" already
    /// has, so nothing changes and no event is raised.
    /// </summary>
    [Theory]
    [InlineData(-3f, 0, true)]
    [InlineData(3f, 3, false)]
    [InlineData(7.5f, 8, true)]
    public void Base_coin_set_writes_the_override_and_keeps_the_configured_base_coin(float amount, int expected, bool succeeds)
    {
        using var rig = Rig(new { id = "set", modifierType = M.BaseCoinSet, amount });
        var a = rig.Place("a", 0, 0);
        var b = rig.Place("b", 0, 1);

        var resolution = rig.Execute("set", a, b);

        Assert.Equal(succeeds ? R.None : R.NoStateChange, resolution.failureReason);
        Assert.Equal(expected, b.EffectiveBaseCoin);
        // The new value sits in the override that EffectiveBaseCoin reads; the character's own
        // base coin keeps its 3.
        Assert.Equal(3, b.baseCoin);
        Assert.Equal(succeeds ? [$"BaseCoin b#2 3->{expected}"] : [], rig.Calls);
    }

    [Fact]
    public void Base_coin_add_never_goes_below_zero_and_an_override_hides_the_change()
    {
        using var rig = Rig(new { id = "drain", modifierType = M.BaseCoinAdd, amount = -10f }, new { id = "up", modifierType = M.BaseCoinAdd, amount = 1f });
        var a = rig.Place("a", 0, 0);
        var b = rig.Place("b", 0, 1);
        b.baseCoin = 4;

        Assert.Equal(R.None, rig.Execute("drain", a, b).failureReason);
        // 4 - 10 would be -6 and is held at 0. Draining again from 0 changes nothing, hence
        // NoStateChange on the next call.
        Assert.Equal(0, b.baseCoin);
        Assert.Equal(R.NoStateChange, rig.Execute("drain", a, b).failureReason);

        b.baseCoinOverride = 6;
        // The add succeeds because the underlying base coin goes from 0 to 1, yet the effective
        // value remains the override of 6. No entry is logged for it, so the log still holds just
        // the first drain.
        Assert.Equal(R.None, rig.Execute("up", a, b).failureReason);
        Assert.Equal(1, b.baseCoin);
        Assert.Equal(["BaseCoin b#2 4->0"], rig.Calls);
        Assert.Equal(R.NoEligibleTarget, rig.Execute("up", a, null).failureReason);
    }

    [Fact]
    public void Consuming_pair_destroys_partner_then_source_and_adds_to_every_target()
    {
        using var rig = Rig(new { id = "feast", modifierType = M.BaseCoinAdd, amount = 2f, allTargetsAtOnce = true, activationConditionIds = new[] { "near-b" } });
        var a = rig.Place("a", 1, 1);
        var partner = rig.Place("b", 1, 2);
        var t1 = rig.Place("a", 0, 0);
        var t2 = rig.Place("a", 0, 1);
        var context = rig.Context();

        // The partner at (1, 2) is next to the source at (1, 1) and satisfies near-b. Both are
        // removed, partner first, before the targets gain: each goes from 2 + 2 to 4.
        Assert.Equal(R.None, rig.Execute("feast", a, t1, context, [t1, t2]).failureReason);

        Assert.Equal(["Remove b#2 Destroy", "Remove a#1 Destroy", "BaseCoin a#3 2->4", "BaseCoin a#4 2->4"], rig.Calls);
        Assert.DoesNotContain(partner, rig.State.roster);

        // The source has left play, so a further resolution of the same event stops at the source check.
        Assert.Equal(R.MissingSource, rig.Execute("feast", a, t1, context, [t1, t2]).failureReason);
    }

    [Fact]
    public void Consuming_pair_is_consumed_once_per_event_while_every_resolution_adds_its_amount()
    {
        using var rig = Rig(new { id = "feast", modifierType = M.BaseCoinAdd, amount = 2f, allTargetsAtOnce = true, activationConditionIds = new[] { "near-b" } });
        var a = rig.Place("a", 1, 1);
        rig.Place("b", 1, 2);
        var t1 = rig.Place("a", 0, 0);

        // A controller that carries the removals out later: the pair is still on the board.
        var removals = new List<RemoveCharacterRequest>();
        // Replaces the rig's own removal handler with one that just records requests. The pair
        // therefore stays on the board, which lets the same ability be resolved several times.
        rig.Without(nameof(AbilityResolver.RemoveRequested));
        rig.Resolver.RemoveRequested += removals.Add;
        var context = rig.Context();

        Assert.Equal(R.None, rig.Execute("feast", a, t1, context).failureReason);
        Assert.Equal(R.None, rig.Execute("feast", a, t1, context).failureReason);
        // Two resolutions in one event ask for the pair's removal once, so two requests, while the
        // amount lands both times: 2 + 2 + 2 = 6. The fresh context below is a new event and asks
        // for the pair again, making four.
        Assert.Equal(2, removals.Count);
        Assert.Equal(6, t1.baseCoin);

        Assert.Equal(R.None, rig.Execute("feast", a, t1, rig.Context()).failureReason);
        Assert.Equal(4, removals.Count);
    }

    /// <summary>
    /// Each protected member receives its own bonus: 2 + 1 = 3 for the source and 3 + 2 = 5 for the
    /// partner. The refusal is remembered in the context, so a second resolution of the same event
    /// reports NoStateChange and pays no bonus twice.
    /// </summary>
    [Fact]
    public void Consuming_pair_refused_by_protection_pays_the_bonuses_and_stays_refused_for_the_event()
    {
        using var rig = Rig(new { id = "feast", modifierType = M.BaseCoinAdd, amount = 2f, allTargetsAtOnce = true, activationConditionIds = new[] { "near-b" } });
        var a = rig.Place("a", 1, 1);
        var partner = rig.Place("b", 0, 1);
        a.isFullyProtected = partner.isFullyProtected = true;
        a.protectionBonus = 1;
        partner.protectionBonus = 2;
        var context = rig.Context();

        Assert.Equal(R.Protected, rig.Execute("feast", a, a, context).failureReason);
        Assert.Equal(R.NoStateChange, rig.Execute("feast", a, a, context).failureReason);
        Assert.Equal(["BaseCoin a#1 2->3", "BaseCoin b#2 3->5"], rig.Calls);
    }

    [Fact]
    public void Consuming_pair_without_a_partner_fails_with_no_eligible_target()
    {
        using var rig = Rig(new { id = "feast", modifierType = M.BaseCoinAdd, amount = 2f, allTargetsAtOnce = true, activationConditionIds = new[] { "near-b" } });
        var a = rig.Place("a", 1, 1);
        // At (3, 3) the "b" is on the board but not next to the source, so no pair forms and
        // nobody is removed.
        rig.Place("b", 3, 3);
        Assert.Equal(R.NoEligibleTarget, rig.Execute("feast", a, a).failureReason);
        Assert.Empty(rig.Calls);
    }

    /// <summary>
    /// The factor is kept in the multiplier store and the base coin stays 3. A missing target is
    /// refused; the source does not stand in for it.
    /// </summary>
    [Fact]
    public void Base_coin_multiply_changes_the_settlement_multiplier_only()
    {
        using var rig = Rig(new { id = "double", modifierType = M.BaseCoinMultiply, multiplier = 2f, stackMode = cfg.BattleRuleStackMode.Multiply });
        var a = rig.Place("a", 0, 0);
        var b = rig.Place("b", 0, 1);

        Assert.Equal(R.None, rig.Execute("double", a, b).failureReason);
        Assert.Equal(2f, rig.Multipliers.Get(b));
        Assert.Equal(3, b.baseCoin);
        Assert.Equal(R.NoEligibleTarget, rig.Execute("double", a).failureReason);
    }

    /// <summary>
    /// The resource type picks the path. Coin and Diamond go through the reward handler, with no
    /// character named even though a target is passed. BaseCoin changes the target directly, 3 + 3
    /// = 6. Fabao cannot be paid this way and is refused without a call.
    /// </summary>
    [Theory]
    [InlineData(cfg.AbilityResourceType.Coin, R.None, "Reward Coin - 3 Default")]
    [InlineData(cfg.AbilityResourceType.Diamond, R.None, "Reward Diamond - 3 Default")]
    [InlineData(cfg.AbilityResourceType.BaseCoin, R.None, "BaseCoin b#2 3->6")]
    [InlineData(cfg.AbilityResourceType.Fabao, R.RewardUnavailable, null)]
    public void Round_coin_add_goes_to_the_reward_hook_or_the_base_coin(cfg.AbilityResourceType type, R expected, string? call)
    {
        using var rig = Rig(new { id = "coins", modifierType = M.RoundCoinAdd, amount = 3f, resourceType = type });
        var a = rig.Place("a", 0, 0);
        var b = rig.Place("b", 0, 1);
        Assert.Equal(expected, rig.Execute("coins", a, b).failureReason);
        Assert.Equal(call is null ? [] : [call], rig.Calls);
    }

    [Fact]
    public void Round_coin_add_refused_by_the_controller_records_no_state_change()
    {
        using var rig = Rig(new { id = "coins", modifierType = M.RoundCoinAdd, amount = 3f, resourceType = cfg.AbilityResourceType.Coin },
            new { id = "none", modifierType = M.RoundCoinAdd, amount = 0.4f, resourceType = cfg.AbilityResourceType.Coin });
        var a = rig.Place("a", 0, 0);
        rig.GrantRewards = false;
        // A refusal by the handler reads as NoStateChange for this modifier, unlike GrantReward,
        // which reports RewardUnavailable. Having no handler at all is a third case,
        // WorkflowUnavailable.
        Assert.Equal(R.NoStateChange, rig.Execute("coins", a).failureReason);
        Assert.Equal(R.NoStateChange, rig.Execute("none", a).failureReason);
        rig.Without(nameof(AbilityResolver.RewardHandler));
        Assert.Equal(R.WorkflowUnavailable, rig.Execute("coins", a).failureReason);
    }

    /// <summary>
    /// Half of the subject's 9 is 4.5. Split over three neighbours that is 1.5, floored to 1 each;
    /// a single neighbour gets 4. The remainder is dropped.
    /// </summary>
    [Theory]
    [InlineData(3, 1)]
    [InlineData(1, 4)]
    public void Redistribution_adds_the_floored_share_to_each_plain_neighbour(int neighbours, int share)
    {
        using var rig = Rig(new { id = "share", modifierType = M.RedistributeBaseCoin, multiplier = 0.5f });
        var source = rig.Place("a", 1, 1);
        // The subject is off the board and reaches the resolver through the context. Its base coin
        // is read to work out the share and is not spent, as the last assertion shows.
        var subject = rig.Bag("b");
        subject.baseCoin = 9;
        var cells = new[] { (0, 1), (2, 1), (1, 0) };
        var placed = cells.Take(neighbours).Select(c => rig.Place("a", c.Item1, c.Item2)).ToList();
        rig.State.adjacencyExpanded = true;

        var resolution = rig.Execute("share", source, context: rig.Context(subject: subject));

        Assert.Equal(R.None, resolution.failureReason);
        Assert.Equal(share, resolution.value);
        Assert.All(placed, p => Assert.Equal(2 + share, p.baseCoin));
        Assert.Equal(placed, resolution.targets);
        Assert.Equal(9, subject.baseCoin);
    }

    /// <summary>
    /// Walks through the missing pieces one by one: no subject, then a subject but no neighbour,
    /// then a neighbour but a share of 3 x 0.1 = 0.3, which floors to 0. A source that is off the
    /// board fails as MissingSource even though the subject and a neighbour are present.
    /// </summary>
    [Fact]
    public void Redistribution_needs_a_source_on_the_board_a_subject_and_a_share()
    {
        using var rig = Rig(new { id = "share", modifierType = M.RedistributeBaseCoin, multiplier = 0.1f });
        var source = rig.Place("a", 1, 1);
        var subject = rig.Bag("b");
        Assert.Equal(R.MissingTarget, rig.Execute("share", source).failureReason);
        Assert.Equal(R.NoEligibleTarget, rig.Execute("share", source, context: rig.Context(subject: subject)).failureReason);
        rig.Place("a", 0, 1);
        Assert.Equal(R.NoStateChange, rig.Execute("share", source, context: rig.Context(subject: subject)).failureReason);
        Assert.Equal(R.MissingSource, rig.Execute("share", rig.Bag("a"), context: rig.Context(subject: subject)).failureReason);
    }

    [Fact]
    public void Rule_effects_register_once_in_unique_mode_and_report_amount_and_multiplier()
    {
        using var rig = Rig(new { id = "more", modifierType = M.CaptureCountBonus, amount = 2f, multiplier = 1.5f, stackMode = cfg.BattleRuleStackMode.Unique });
        var a = rig.Place("a", 0, 0);

        var first = rig.Execute("more", a);
        var second = rig.Execute("more", a);

        // The result carries the rule's amount as value and its multiplier as displayValue. The
        // refused second call neither logs nor registers, so one rule remains.
        Assert.Equal((R.None, 2f, 1.5f), (first.failureReason, first.value, first.displayValue));
        Assert.Equal(R.RuleAlreadyApplied, second.failureReason);
        Assert.Equal(["Rule more"], rig.Calls);
        Assert.Single(rig.Rules.Rules);
    }

    [Fact]
    public void Battle_parameter_adjustment_registers_its_rule_then_asks_the_controller()
    {
        using var rig = Rig(
            new
            {
                id = "field", modifierType = M.AdjustBattleParameter, battleParameter = cfg.BattleConfigParameter.MaxOnField, amount = 2f,
                stackMode = cfg.BattleRuleStackMode.Unique, operation = cfg.AbilityOperation.Add, ruleLifetime = cfg.BattleRuleLifetime.Battle,
                targetFactions = new[] { cfg.Faction.nj },
            },
            new { id = "nothing", modifierType = M.AdjustBattleParameter });
        var a = rig.Place("a", 0, 0);

        // This row names no battle parameter and no amount, so it is rejected as invalid before a
        // rule is registered or a request raised.
        Assert.Equal(R.InvalidAbility, rig.Execute("nothing", a).failureReason);
        Assert.Equal(R.None, rig.Execute("field", a).failureReason);
        Assert.Equal(R.RuleAlreadyApplied, rig.Execute("field", a).failureReason);

        Assert.Equal(["Rule field", "Adjust MaxOnField 2"], rig.Calls);
        var request = Assert.Single(rig.Adjustments);
        Assert.Equal((cfg.AbilityOperation.Add, cfg.BattleRuleLifetime.Battle), (request.Operation, request.Lifetime));
        Assert.Equal([cfg.Faction.nj], request.TargetFactions);

        rig.Without(nameof(AbilityResolver.ConfigAdjustRequested));
        // The rule from the earlier success is cleared so that the empty list below proves
        // something: a call that finds no adjust handler must not leave a rule behind, or the rule
        // would count without the controller having applied it.
        rig.Rules.Clear();
        Assert.Equal(R.WorkflowUnavailable, rig.Execute("field", a).failureReason);
        Assert.Empty(rig.Rules.Rules);
    }

    [Fact]
    public void Selection_asks_for_the_subject_and_pinning_refuses_a_hidden_character()
    {
        using var rig = Rig(new { id = "pick", modifierType = M.RequestCharacterSelection }, new { id = "pin", modifierType = M.PinCharacter });
        var a = rig.Place("a", 0, 0);
        var b = rig.Place("b", 0, 1);
        var hidden = rig.Place("hidden", 0, 2);

        // The context's subject takes precedence over the target "b", and a selection accepts a
        // hidden character. Pinning works on the target and refuses a hidden one, which adds
        // nothing to the selection queue.
        Assert.Equal(R.None, rig.Execute("pick", a, b, rig.Context(subject: hidden)).failureReason);
        Assert.Equal(R.NoEligibleTarget, rig.Execute("pin", a, hidden).failureReason);
        Assert.Equal(R.None, rig.Execute("pin", a, b).failureReason);

        Assert.Equal(["Select pick hidden#3", "Select pin b#2"], rig.Calls);
        Assert.Equal(2, rig.State.selectionQueue.Count);
        rig.Without(nameof(AbilityResolver.SelectionRequested));
        // The hidden target was refused as NoEligibleTarget while a handler was attached. Now the
        // result is WorkflowUnavailable, so the handler check comes before the target check.
        Assert.Equal(R.WorkflowUnavailable, rig.Execute("pin", a, hidden).failureReason);
    }

    [Fact]
    public void Sale_hands_the_controller_the_multiplier_and_cap()
    {
        using var rig = Rig(new { id = "sell", modifierType = M.SellCharacter, multiplier = 1.5f, maxValue = 4.5f, resourceType = cfg.AbilityResourceType.Gongde });
        var a = rig.Place("a", 0, 0);
        var b = rig.Place("b", 0, 1);

        // A character that is not on the board cannot be sold, and the attempt does not reach the
        // controller.
        Assert.Equal(R.NoEligibleTarget, rig.Execute("sell", a, rig.Bag("b")).failureReason);
        Assert.Equal(R.None, rig.Execute("sell", a, b).failureReason);

        Assert.Equal(["Sell b#2 x1.5 max 4"], rig.Calls);
        // 3 x 1.5 = 4.5 is held to the cap. The configured 4.5 cap is itself handed over as the
        // whole number 4, so the sale credits 4.
        Assert.Equal(4, rig.Balance(cfg.AbilityResourceType.Gongde));
        rig.Without(nameof(AbilityResolver.SellRequested));
        Assert.Equal(R.WorkflowUnavailable, rig.Execute("sell", a, a).failureReason);
    }

    [Fact]
    public void Grant_reward_without_a_list_pays_its_amount_and_a_refusal_reads_reward_unavailable()
    {
        using var rig = Rig(new { id = "gift", modifierType = M.GrantReward, amount = 2.5f, resourceType = cfg.AbilityResourceType.Yuanbao },
            new { id = "empty", modifierType = M.GrantReward, amount = 2f });
        var a = rig.Place("a", 0, 0);

        var gift = rig.Execute("gift", a);
        // The amount of 2.5 is paid as 2, whereas BaseCoinSet turns 7.5 into 8, so the modifiers
        // do not share one rounding rule.
        Assert.Equal((R.None, 2f), (gift.failureReason, gift.value));
        Assert.Equal(R.RewardUnavailable, rig.Execute("empty", a).failureReason);
        rig.GrantRewards = false;
        Assert.Equal(R.RewardUnavailable, rig.Execute("gift", a).failureReason);
        // Two entries for three calls: the row without a resource type fails before the handler is
        // asked, while the refused gift is logged because the handler was asked and said no.
        Assert.Equal(["Reward Yuanbao - 2 Default", "Reward Yuanbao - 2 Default"], rig.Calls);
    }
}
