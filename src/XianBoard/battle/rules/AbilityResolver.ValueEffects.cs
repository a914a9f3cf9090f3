/*
 * Carries out one resolution per call: an effect checks its target or source, works out its number
 * through the values helper, applies it, and returns true only if it took effect. Execute goes on
 * to rewards and uses only after true, and supplies a failure reason if the effect left none. Base
 * coins, protection and multipliers change directly, while currencies, removals, sales and
 * selections go out through hooks whose handlers run before the effect continues. That makes the
 * order of checks, writes and raised events matter. Outcomes that must outlast one resolution,
 * such as captures per round or a consumed pair, are kept in the ability's counters, the captor or
 * the battle state.
 */
namespace XianBoard.Battle;

// Effects that change values rather than who stands where: adjacency, protection, capture, base
// coins and settlement multipliers, round coins, rules, battle parameters and the workflow effects.
public sealed partial class AbilityResolver
{
    /// <summary>
    /// The flag belongs to the battle state, not to the ability, so while it is set another ability
    /// with this effect fails too and spends none of its uses.
    /// </summary>
    private bool AdjacencyExpand(AbilityResolution resolution)
    {
        if (state.adjacencyExpanded)
        {
            return resolution.Fail(AbilityFailureReason.NoStateChange);
        }

        state.adjacencyExpanded = true;
        return true;
    }

    /// <summary>
    /// Protection only grows here: full protection is not lowered to the plain kind, and the bonus
    /// keeps the larger number. With a bonus of 5 on a fully protected character, an amount of 3
    /// changes nothing and fails, while 8 raises the bonus and succeeds.
    /// </summary>
    private bool ApplyProtection(AbilityResolution resolution)
    {
        var ability = resolution.ability!;
        var full = ability.ruleType == cfg.BattleRuleType.FullProtection;
        var newlyProtected = 0;
        var changed = false;
        if (resolution.target is { } character && IsOnBoard(character))
        {
            var wasProtected = character.isProtected;
            var wasFull = character.isFullyProtected;
            var oldBonus = character.protectionBonus;
            character.isProtected = true;
            character.isFullyProtected = wasFull || full;
            if (full)
            {
                character.protectionBonus = Math.Max(oldBonus, BattleMath.RoundToInt(ability.amount));
            }

            // Only a character that had no protection counts as new and is announced. A stronger
            // bonus or a step up to full protection still makes the effect succeed, but without
            // the event or the coins below.
            if (!wasProtected)
            {
                newlyProtected++;
                ProtectionApplied?.Invoke(resolution.source, character);
            }
            else if (character.protectionBonus != oldBonus || character.isFullyProtected != wasFull)
            {
                changed = true;
            }
        }

        resolution.value = newlyProtected;
        // A resolution protects at most its single target, so the count passed on is 1. The answer
        // to the coin request is ignored, because the protection already stands whether or not the
        // coins are granted.
        if (newlyProtected > 0 && ability.valueSource == cfg.AbilityValueSource.ProtectedTargetCount)
        {
            var coins = BattleMath.RoundToInt(values.Amount(resolution, newlyProtected));
            RequestReward(resolution, cfg.AbilityResourceType.Coin, null, coins, cfg.AbilityRewardGrade.Default);
            resolution.value = coins;
        }

        return newlyProtected > 0 || changed || resolution.Fail(AbilityFailureReason.RuleAlreadyApplied);
    }

    /// <summary>
    /// Checks run from target to captor to limit to protection, and the order shows: a captor at
    /// its limit is turned away before a protected target can earn its bonus.
    /// </summary>
    private bool Capture(AbilityResolution resolution)
    {
        var target = resolution.target;
        if (target is null)
        {
            return resolution.Fail(AbilityFailureReason.MissingTarget);
        }

        if (!IsOnBoard(target))
        {
            return resolution.Fail(AbilityFailureReason.NoEligibleTarget);
        }

        var counters = resolution.counters;
        // Must come before the count is read below, since the ability's own capture count is kept
        // per round.
        counters.SyncRound(state.round);

        // An ability owned by something other than a character (a Fabao) captures without a captor;
        // its per-round count then lives in the ability's counters.
        var captor = resolution.source;
        if (captor is not null && !IsOnBoard(captor))
        {
            return resolution.Fail(AbilityFailureReason.MissingSource);
        }

        // Infinity is the fallback, so without a limit rule the test below does not stop the
        // capture. With a limit of 2, counts 0 and 1 pass and 2 is refused.
        var limit = rules.Value(cfg.ModifierType.CaptureLimit, captor, float.PositiveInfinity);
        var count = captor?.roundCaptures ?? counters.roundCaptures;
        if (limit <= count)
        {
            return resolution.Fail(AbilityFailureReason.CaptureLimitReached);
        }

        if (target.isProtected)
        {
            // The bonus is paid before the two events, so their handlers see the raised base coin.
            // The round count is left alone: a refused capture does not use up the limit.
            PayProtectionBonus(target);
            CaptureBlocked?.Invoke(captor, target);
            CaptureFailed?.Invoke(captor, target);
            return resolution.Fail(AbilityFailureReason.Protected);
        }

        // The rule gives extra repeats on top of the first capture: 0 gives 1, 2 gives 3, and a
        // negative or infinite value falls back to 1.
        var repeat = rules.Value(cfg.ModifierType.CaptureEffectRepeat, captor, 0f);
        var times = 1;
        if (!float.IsInfinity(repeat))
        {
            var rounded = BattleMath.RoundToInt(repeat);
            times = rounded < 0 ? 1 : BattleMath.AddSaturating(rounded, 1);
        }

        // The capture is priced before the captor inherits and before the handlers carry it out,
        // so neither step can alter the coins.
        var coinValue = CaptureValue(resolution);
        // An inheriting captor takes the target's effective base coin only if it is higher than
        // its own configured one: 10 against 25 becomes 25, 10 against 4 stays 10 and raises
        // nothing.
        if (captor is not null && rules.CaptureTargetAllowed(captor, target, out var inherit) && inherit)
        {
            SetBaseCoin(captor, Math.Max(captor.baseCoin, target.EffectiveBaseCoin));
        }

        CaptureSucceeded?.Invoke(captor, target, times);
        // The capture event was raised once with the number of times, but the coins are asked for
        // once per repeat. Refused coins do not undo the capture, so the answers are ignored.
        if (coinValue != 0)
        {
            for (var i = 0; i < times; i++)
            {
                RequestReward(resolution, cfg.AbilityResourceType.Coin, null, coinValue, cfg.AbilityRewardGrade.Default);
            }
        }

        // One resolution counts as one capture towards the limit, even when its effect repeats
        // three times. The count goes to the same place it was read from: the captor, or the
        // counters when there is none.
        state.capturedThisRound = true;
        if (captor is not null)
        {
            captor.roundCaptures++;
        }
        else
        {
            counters.roundCaptures++;
        }

        return true;
    }

    /// <summary>The coin value of one capture.</summary>
    public int CaptureValue(AbilityResolution resolution)
    {
        // Needs a resolution with an ability, and writes to it as well as returning a number. With
        // a multiplier range set, the target's effective base coin is multiplied, so 1.5 on 20
        // gives 30, and displayValue keeps the 1.5. Without one, the ability's plain amount is
        // used and stored in value.
        var ability = resolution.ability!;
        if (ability.multiplierMin != 0f || ability.multiplierMax != 0f)
        {
            var perTarget = values.PerTargetValue(resolution, resolution.targets);
            resolution.displayValue = perTarget;
            // The product stays in single precision, like every other battle value, before it is rounded.
            float coins = perTarget * (resolution.target?.EffectiveBaseCoin ?? 0);
            return BattleMath.RoundToInt(coins);
        }

        var amount = values.Amount(resolution, 0);
        resolution.value = amount;
        return BattleMath.RoundToInt(amount);
    }

    /// <summary>
    /// Applies one multiplier to a random set of other characters on the board; the source is taken
    /// out of the draw, and no target needs to be chosen beforehand.
    /// </summary>
    private bool Jump(AbilityResolution resolution)
    {
        var source = resolution.source;
        if (!IsOnBoard(source))
        {
            return resolution.Fail(AbilityFailureReason.MissingSource);
        }

        var ability = resolution.ability!;
        var low = Math.Max(1, ability.jumpCountMin);
        var high = ability.jumpCountMax > 0 ? ability.jumpCountMax : low;
        // The upper bound of Range is exclusive, hence the added 1, which saturates instead of
        // wrapping. A minimum of 2 and maximum of 4 give 2 to 4; a maximum of 0, or one below the
        // minimum, gives exactly the minimum.
        var count = random.Range(low, BattleMath.AddSaturating(Math.Max(high, low), 1));
        var candidates = board.AllCharacters();
        candidates.Remove(source!);
        if (candidates.Count == 0)
        {
            return resolution.Fail(AbilityFailureReason.NoEligibleTarget);
        }

        var chosen = new List<CharacterInstance>();
        // Drawn characters leave the candidates, so nobody is chosen twice. A count of 5 with
        // three others on the board simply takes all three.
        while (chosen.Count < count && candidates.Count > 0)
        {
            var index = random.Range(0, candidates.Count);
            chosen.Add(candidates[index]);
            candidates.RemoveAt(index);
        }

        // The drawn characters replace the resolution's targets before the value is worked out,
        // because that calculation receives the list.
        resolution.targets = chosen;
        var perTarget = values.PerTargetValue(resolution, resolution.targets);
        resolution.displayValue = perTarget;
        var changed = false;
        foreach (var character in chosen)
        {
            // The non-short-circuiting form is needed: with || the remaining characters would be
            // skipped after the first change.
            changed |= multipliers.Apply(character, perTarget, ability.stackMode);
        }

        return changed || resolution.Fail(AbilityFailureReason.NoStateChange);
    }

    private bool BaseCoinSet(AbilityResolution resolution)
    {
        var target = resolution.target;
        if (!IsValidTarget(resolution, target))
        {
            return resolution.Fail(AbilityFailureReason.NoEligibleTarget);
        }

        var amount = values.Amount(resolution, 0);
        // An infinite or negative amount sets the base coin to 0.
        var value = float.IsInfinity(amount) ? 0 : Math.Max(0, BattleMath.RoundToInt(amount));
        resolution.value = value;
        // The comparison is with the effective base coin. Setting 10 on a character already worth
        // 10 therefore fails and installs no override, even if that 10 is only its configured
        // value.
        if (value == target!.EffectiveBaseCoin)
        {
            return resolution.Fail(AbilityFailureReason.NoStateChange);
        }

        // The override stands over the configured base coin, which stays as it was.
        var before = CharacterRecord.Capture(target);
        target.baseCoinOverride = value;
        RaiseBaseCoinChanged(before, target);
        return true;
    }

    /// <summary>
    /// Adds to the configured base coin, floored at 0, so 3 with an amount of -5 ends at 0. Under
    /// an override the addition still succeeds, but the effective value stays put and
    /// BaseCoinChanged is not raised. With allTargetsAtOnce the effect first pays with a pair of
    /// characters.
    /// </summary>
    private bool BaseCoinAdd(AbilityResolution resolution)
    {
        if (resolution.ability!.allTargetsAtOnce)
        {
            return BaseCoinAddConsuming(resolution);
        }

        var target = resolution.target;
        if (!IsValidTarget(resolution, target))
        {
            return resolution.Fail(AbilityFailureReason.NoEligibleTarget);
        }

        var amount = BattleMath.RoundToInt(values.Amount(resolution, 0));
        resolution.value = amount;
        return AddBaseCoin(target, amount) || resolution.Fail(AbilityFailureReason.NoStateChange);
    }

    private bool BaseCoinAddConsuming(AbilityResolution resolution)
    {
        // A repeated call for an event whose pair was refused returns false without a reason, and
        // Execute then names one.
        if (!ConsumeAdjacentPair(resolution))
        {
            return false;
        }

        // Worked out after the pair has been handed over for removal. Each character below gets
        // the full amount; it is not divided among them.
        var amount = BattleMath.RoundToInt(values.Amount(resolution, 0));
        resolution.value = amount;
        IReadOnlyList<CharacterInstance> characters = resolution.targets.Count > 0
            ? resolution.targets
            : resolution.target is { } single ? [single] : [];
        foreach (var character in characters)
        {
            // The removal handlers have already run and may have taken a listed character out of
            // the roster, so each one is checked again.
            if (IsValidTarget(resolution, character))
            {
                AddBaseCoin(character, amount);
            }
        }

        // Succeeds even if no base coin changed, because the pair has already been spent.
        return true;
    }

    /// <summary>
    /// Destroys the source and one neighbour of the kind its HasAdjacent condition names, once per
    /// trigger event: later resolutions of the same event get the stored outcome.
    /// </summary>
    private bool ConsumeAdjacentPair(AbilityResolution resolution)
    {
        var counters = resolution.counters;
        // A resolution without a context uses event id 0.
        var eventId = resolution.context?.eventId ?? 0;
        if (eventId == counters.flagEventId)
        {
            return counters.eventFlag;
        }

        // The event is marked as failed before any check, so each early return below leaves that
        // outcome stored. Later targets of the same event then fail at once, without paying a
        // protection bonus again.
        counters.flagEventId = eventId;
        counters.eventFlag = false;
        var source = resolution.source;
        if (source is null)
        {
            return resolution.Fail(AbilityFailureReason.MissingSource);
        }

        IReadOnlyList<string>? partnerIds = null;
        var conditions = resolution.ability!.activationConditions;
        // The first HasAdjacent condition that names characters decides the partner; later ones
        // are not read.
        for (var i = 0; i < conditions.Count; i++)
        {
            var condition = conditions[i];
            if (condition is not null && condition.type == cfg.AbilityConditionType.HasAdjacent && condition.characterIds.Count > 0)
            {
                partnerIds = condition.characterIds;
                break;
            }
        }

        CharacterInstance? partner = null;
        if (partnerIds is not null)
        {
            // With several matching neighbours, the first in the board's order is taken.
            foreach (var neighbour in board.NeighboursOf(source, wholeBoard: false))
            {
                if (Lists.Contains(partnerIds, neighbour.CharacterId))
                {
                    partner = neighbour;
                    break;
                }
            }
        }

        if (partner is null)
        {
            return resolution.Fail(AbilityFailureReason.NoEligibleTarget);
        }

        // Only full protection refuses here; plain protection does not save a character from being
        // consumed. When both are fully protected, both earn their bonus although the source alone
        // already blocks the effect.
        if (source.isFullyProtected)
        {
            PayProtectionBonus(source);
            if (partner.isFullyProtected)
            {
                PayProtectionBonus(partner);
            }

            return resolution.Fail(AbilityFailureReason.Protected);
        }

        if (partner.isFullyProtected)
        {
            PayProtectionBonus(partner);
            return resolution.Fail(AbilityFailureReason.Protected);
        }

        // The outcome is stored before the removals are raised, because their handlers run
        // immediately and may resolve the same event again. Both characters have passed the
        // protection check by now, so one is not removed while the other refuses.
        counters.eventFlag = true;
        RaiseRemove(new RemoveCharacterRequest(partner, source, cfg.BattleEventReason.Destroy));
        RaiseRemove(new RemoveCharacterRequest(source, source, cfg.BattleEventReason.Destroy));
        return true;
    }

    private bool BaseCoinMultiply(AbilityResolution resolution)
    {
        // A single target takes precedence over the list, though the multiplier below is still
        // worked out from the whole list. The base coin itself is not written; the multiplier goes
        // through the multipliers helper.
        IReadOnlyList<CharacterInstance> characters = resolution.target is { } single ? [single] : resolution.targets;
        if (characters.Count == 0)
        {
            return resolution.Fail(AbilityFailureReason.NoEligibleTarget);
        }

        var perTarget = values.PerTargetValue(resolution, resolution.targets);
        resolution.displayValue = perTarget;
        var changed = false;
        foreach (var character in characters)
        {
            if (IsValidTarget(resolution, character))
            {
                changed |= multipliers.Apply(character, perTarget, resolution.ability!.stackMode);
            }
        }

        return changed || resolution.Fail(AbilityFailureReason.NoStateChange);
    }

    private bool RoundCoinAdd(AbilityResolution resolution)
    {
        var amount = BattleMath.RoundToInt(values.Amount(resolution, 0));
        resolution.value = amount;
        if (amount == 0)
        {
            return resolution.Fail(AbilityFailureReason.NoStateChange);
        }

        // Currencies belong to the controller and become a reward request, while BaseCoin is a
        // value on the target and is changed here. Other resource types are refused.
        var type = resolution.ability!.resourceType;
        switch (type)
        {
            case cfg.AbilityResourceType.Coin:
            case cfg.AbilityResourceType.Gongde:
            case cfg.AbilityResourceType.Yuanbao:
            case cfg.AbilityResourceType.Diamond:
                return RequestReward(resolution, type, null, amount, cfg.AbilityRewardGrade.Default);
            case cfg.AbilityResourceType.BaseCoin:
                if (!IsValidTarget(resolution, resolution.target))
                {
                    return resolution.Fail(AbilityFailureReason.NoEligibleTarget);
                }

                return AddBaseCoin(resolution.target, amount) || resolution.Fail(AbilityFailureReason.NoStateChange);
            default:
                return resolution.Fail(AbilityFailureReason.RewardUnavailable);
        }
    }

    /// <summary>
    /// Gives each neighbour of the source an equal share of the event subject's effective base
    /// coin, scaled by the ability's multiplier. The subject's coins are only read, not deducted.
    /// </summary>
    private bool RedistributeBaseCoin(AbilityResolution resolution)
    {
        var source = resolution.source;
        if (!IsOnBoard(source))
        {
            return resolution.Fail(AbilityFailureReason.MissingSource);
        }

        var subject = resolution.context?.subject;
        if (subject is null)
        {
            return resolution.Fail(AbilityFailureReason.MissingTarget);
        }

        var neighbours = board.Neighbours(source);
        if (neighbours.Count == 0)
        {
            return resolution.Fail(AbilityFailureReason.NoEligibleTarget);
        }

        // Single precision, as the share has always been computed.
        var exact = resolution.ability!.multiplier * (float)subject.EffectiveBaseCoin / neighbours.Count;
        // Rounding down means the remainder is not handed out: 25 among four neighbours is 6.25,
        // so each gets 6. A share below 1, such as 3 among four, fails.
        var share = FloorToInt(exact);
        if (share <= 0)
        {
            return resolution.Fail(AbilityFailureReason.NoStateChange);
        }

        foreach (var neighbour in neighbours)
        {
            AddBaseCoin(neighbour, share);
        }

        resolution.targets = neighbours;
        resolution.value = share;
        return true;
    }

    /// <summary>
    /// Limits the value before the cast, since casting an out-of-range float to int has no
    /// dependable result. As a float, int.MaxValue rounds up to 2147483648, so the comparison must
    /// be &gt;= to catch that value too. NaN gives 0.
    /// </summary>
    private static int FloorToInt(float value)
    {
        if (float.IsNaN(value))
        {
            return 0;
        }

        var floored = MathF.Floor(value);
        if (floored >= int.MaxValue)
        {
            return int.MaxValue;
        }

        return floored <= int.MinValue ? int.MinValue : (int)floored;
    }

    private bool RegisterRule(AbilityResolution resolution)
    {
        if (!rules.Register(resolution))
        {
            return resolution.Fail(AbilityFailureReason.RuleAlreadyApplied);
        }

        // The numbers come straight from the ability's configuration and are set before
        // RuleApplied, so its handlers can read them from the resolution.
        resolution.value = resolution.ability!.amount;
        resolution.displayValue = resolution.ability.multiplier;
        RuleApplied?.Invoke(resolution);
        return true;
    }

    private bool AdjustBattleParameter(AbilityResolution resolution)
    {
        var ability = resolution.ability!;
        if (ability.battleParameter == cfg.BattleConfigParameter.None)
        {
            return resolution.Fail(AbilityFailureReason.InvalidAbility);
        }

        // Checked before the rule is registered; otherwise a rule would remain in the registry
        // with nobody to carry out the adjustment.
        if (ConfigAdjustRequested is null)
        {
            return resolution.Fail(AbilityFailureReason.WorkflowUnavailable);
        }

        // RegisterRule records its own failure reason. On success RuleApplied is raised first, and
        // the adjustment request follows.
        if (!RegisterRule(resolution))
        {
            return false;
        }

        ConfigAdjustRequested.Invoke(new BattleConfigAdjustRequest(
            resolution.owner,
            ability.battleParameter,
            ability.amount,
            ability.stackMode,
            ability.operation,
            ability.minValue,
            ability.maxValue,
            ability.targetFactions,
            ability.ruleLifetime));
        return true;
    }

    private bool RequestSelection(AbilityResolution resolution)
    {
        if (SelectionRequested is null)
        {
            return resolution.Fail(AbilityFailureReason.WorkflowUnavailable);
        }

        var ability = resolution.ability!;
        var selected = resolution.context?.subject ?? resolution.target;
        // Hidden characters are barred from pinning only; other selection requests let them
        // through, and a request without any character is passed on as well.
        if (ability.modifierType == cfg.ModifierType.PinCharacter && selected?.config is { hidden: true })
        {
            return resolution.Fail(AbilityFailureReason.NoEligibleTarget);
        }

        SelectionRequested.Invoke(new CharacterSelectionRequest(ability, resolution.owner, resolution.source, selected));
        // True means the request was handed over, not that a choice has been made.
        return true;
    }

    private bool Sell(AbilityResolution resolution)
    {
        var target = resolution.target;
        if (!IsOnBoard(target))
        {
            return resolution.Fail(AbilityFailureReason.NoEligibleTarget);
        }

        if (SellRequested is null)
        {
            return resolution.Fail(AbilityFailureReason.WorkflowUnavailable);
        }

        var ability = resolution.ability!;
        // The multiplier is worked out for the sold character alone, whatever other targets the
        // resolution holds.
        var multiplier = values.PerTargetValue(resolution, [target!]);
        SellRequested.Invoke(new SellCharacterRequest(
            resolution.owner, target, resolution.source, ability.resourceType, multiplier, BattleMath.RoundToInt(ability.maxValue)));
        return true;
    }

    private bool GrantReward(AbilityResolution resolution)
    {
        var ability = resolution.ability!;
        // This branch must come before the duplicate check, because GrantRewardList runs that
        // check itself. Checking twice would find the event id just stored and refuse the reward
        // as a duplicate.
        if (ability.rewardIds.Count > 0)
        {
            return GrantRewardList(resolution);
        }

        if (!CheckDuplicate(resolution))
        {
            return resolution.Fail(AbilityFailureReason.DuplicateResolution);
        }

        var amount = BattleMath.RoundToInt(values.Amount(resolution, 0));
        resolution.value = amount;
        // An amount that rounds to 0 is refused as RewardUnavailable, and so is a resource type of
        // None.
        return RequestReward(resolution, ability.resourceType, null, amount, cfg.AbilityRewardGrade.Default);
    }
}
