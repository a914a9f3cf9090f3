namespace XianBoard.Battle;

public sealed partial class AbilityResolver
{
    private AbilityValueCalculator values = null!;

    /// <summary>The calculator the effects take their amounts, multipliers and counts from.</summary>
    public AbilityValueCalculator Values => values;

    private void InitializeValues()
    {
        values = new AbilityValueCalculator(board, state, random, rules, registry);
    }

    /// <summary>Runs the effect the resolution's modifier type names; an unknown type has none and fails.</summary>
    private bool RunHandler(AbilityResolution resolution)
    {
        var type = resolution.ModifierType;
        if (IsRuleType(type))
        {
            return RegisterRule(resolution);
        }

        return type switch
        {
            cfg.ModifierType.AdjacencyExpand => AdjacencyExpand(resolution),
            cfg.ModifierType.ProtectFromCapture or cfg.ModifierType.ProtectNeighborFromCapture => ApplyProtection(resolution),
            cfg.ModifierType.Capture => Capture(resolution),
            cfg.ModifierType.RemoveSelf => RemoveSelf(resolution),
            cfg.ModifierType.Move => Move(resolution),
            cfg.ModifierType.Jump => Jump(resolution),
            cfg.ModifierType.BaseCoinSet => BaseCoinSet(resolution),
            cfg.ModifierType.BaseCoinAdd => BaseCoinAdd(resolution),
            cfg.ModifierType.BaseCoinMultiply => BaseCoinMultiply(resolution),
            cfg.ModifierType.RoundCoinAdd => RoundCoinAdd(resolution),
            cfg.ModifierType.SpawnRole => SpawnRole(resolution),
            cfg.ModifierType.TransformSelf => Grow(resolution),
            cfg.ModifierType.TransformTarget => TransformTarget(resolution),
            cfg.ModifierType.MergeAdjacent => Merge(resolution),
            cfg.ModifierType.Replicate => Replicate(resolution),
            cfg.ModifierType.TerrainSpawn => SpawnTerrain(resolution),
            cfg.ModifierType.TriggerTargetAbility => TriggerTargetAbilities(resolution),
            cfg.ModifierType.RedistributeBaseCoin => RedistributeBaseCoin(resolution),
            cfg.ModifierType.AdjustBattleParameter => AdjustBattleParameter(resolution),
            cfg.ModifierType.RequestCharacterSelection or cfg.ModifierType.PinCharacter => RequestSelection(resolution),
            cfg.ModifierType.SellCharacter => Sell(resolution),
            cfg.ModifierType.GrantReward => GrantReward(resolution),
            _ => false,
        };
    }

    /// <summary>Resolves the target's own abilities, nested inside this one.</summary>
    private bool TriggerTargetAbilities(AbilityResolution resolution)
    {
        var target = resolution.target;
        if (!IsOnBoard(target))
        {
            return resolution.Fail(AbilityFailureReason.NoEligibleTarget);
        }

        if (NestingDepth >= MaxNestingDepth)
        {
            return resolution.Fail(AbilityFailureReason.NoTriggeredAbility);
        }

        var ability = resolution.ability!;
        // A copy of the target's instances: the nested resolutions may change its registration.
        var candidates = instanceLists.Rent();
        foreach (var instance in registry.OwnerView(target))
        {
            if (instance.ability.modifierType != cfg.ModifierType.TriggerTargetAbility
                && (ability.abilityIds.Count == 0 || Lists.Contains(ability.abilityIds, instance.ability.id)))
            {
                candidates.Add(instance);
            }
        }

        if (candidates.Count == 0)
        {
            instanceLists.Return(candidates);
            return resolution.Fail(AbilityFailureReason.NoTriggeredAbility);
        }

        if (ability.triggerMode == cfg.AbilityTriggerMode.RandomOne)
        {
            var one = candidates[random.Range(0, candidates.Count)];
            candidates.Clear();
            candidates.Add(one);
        }

        var successes = 0;
        NestingDepth++;
        try
        {
            foreach (var instance in candidates)
            {
                // The nested resolutions share the triggering event, so per-event guards hold across them.
                if (ResolveAbility(instance, resolution.context))
                {
                    successes++;
                }
            }
        }
        finally
        {
            NestingDepth--;
        }

        instanceLists.Return(candidates);
        resolution.value = successes;
        return successes > 0;
    }

    /// <summary>
    /// Resolves one ability instance outright, for abilities another ability triggers: conditions,
    /// targets, chance, then one execution per target. An instance whose resolution is already
    /// running is refused, so no ability re-enters itself through a chain of triggers.
    /// </summary>
    public bool ResolveAbility(AbilityInstance? instance, TriggerContext? context)
    {
        // Only the call that put the instance into the in-progress set takes it out again: a refused
        // re-entry must leave the outer call's guard standing.
        if (instance is null || !inProgress.Add(instance))
        {
            return false;
        }

        try
        {
            return ResolveGuarded(instance, context);
        }
        finally
        {
            inProgress.Remove(instance);
        }
    }

    private bool ResolveGuarded(AbilityInstance instance, TriggerContext? context)
    {
        var ability = instance.ability;
        var owner = instance.ownerCharacter;
        if (!ConditionEvaluator.CheckAbility(ability, owner, board, state, context, instance.counters, null))
        {
            return false;
        }

        var selected = characterLists.Rent();
        TargetSelection.SelectInto(selected, ability.targetSelector, owner, board, state, context, random, ability, rules);
        // Every resolution of the firing holds the same read-only copy of its targets.
        var targets = Lists.CopyTargets(selected);
        characterLists.Return(selected);
        var perTarget = ability.chanceScope == cfg.AbilityChanceScope.PerTarget;
        if (!perTarget && !ConditionEvaluator.RollChance(ability, random, rules, instance.owner))
        {
            return false;
        }

        if (targets.Count > 0)
        {
            var any = false;
            for (var i = 0; i < targets.Count; i++)
            {
                if (perTarget && !ConditionEvaluator.RollChance(ability, random, rules, instance.owner))
                {
                    continue;
                }

                var resolution = new AbilityResolution(targets[i], ability, owner, context, instance.owner, instance.counters, true, targets);
                any |= Execute(resolution);
            }

            return any;
        }

        var targetless = ability.targetSelector == cfg.TargetSelector.Global
            || ability.modifierType == cfg.ModifierType.MergeAdjacent
            || (ability.modifierType == cfg.ModifierType.RemoveSelf && owner is null);
        if (!targetless)
        {
            return false;
        }

        return Execute(new AbilityResolution(null, ability, owner, context, instance.owner, instance.counters, true, targets));
    }
}
