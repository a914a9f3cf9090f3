namespace XianBoard.Battle;

// Trigger dispatch: from a trigger firing to the resolutions of its abilities, in three passes.
public sealed partial class BattleController
{
    /// <summary>The event reason a trigger fired without a context carries.</summary>
    public static cfg.BattleEventReason DefaultEventReason(cfg.AbilityTrigger trigger) => trigger switch
    {
        cfg.AbilityTrigger.OnRoundSettle => cfg.BattleEventReason.RoundSettle,
        cfg.AbilityTrigger.OnRoundStart => cfg.BattleEventReason.RoundStart,
        cfg.AbilityTrigger.OnSpawn => cfg.BattleEventReason.Spawn,
        cfg.AbilityTrigger.OnSelfRemoved => cfg.BattleEventReason.None,
        cfg.AbilityTrigger.OnAdjacentRemoved => cfg.BattleEventReason.None,
        cfg.AbilityTrigger.OnCaptureSuccess => cfg.BattleEventReason.Capture,
        cfg.AbilityTrigger.OnUpgrade => cfg.BattleEventReason.Upgrade,
        cfg.AbilityTrigger.OnPeriodic => cfg.BattleEventReason.Periodic,
        cfg.AbilityTrigger.OnSelfMoved => cfg.BattleEventReason.Move,
        cfg.AbilityTrigger.OnTerrainEnter => cfg.BattleEventReason.None,
        cfg.AbilityTrigger.OnLevelStart => cfg.BattleEventReason.LevelStart,
        cfg.AbilityTrigger.OnPickCard => cfg.BattleEventReason.PickCard,
        cfg.AbilityTrigger.OnOwnerActivated => cfg.BattleEventReason.Acquire,
        cfg.AbilityTrigger.OnOwnerRemoved => cfg.BattleEventReason.ManualRemove,
        cfg.AbilityTrigger.OnOwnerSold => cfg.BattleEventReason.Sell,
        cfg.AbilityTrigger.BeforeCharacterSelection => cfg.BattleEventReason.PickCard,
        _ => cfg.BattleEventReason.None,
    };

    /// <summary>
    /// The modifier types whose actions are applied one batch at a time through the manual-action
    /// queue rather than all at once.
    /// </summary>
    public static bool IsSequentialAction(cfg.ModifierType type) => type switch
    {
        cfg.ModifierType.Capture or cfg.ModifierType.RemoveSelf or cfg.ModifierType.Move or cfg.ModifierType.Jump
            or cfg.ModifierType.RoundCoinAdd or cfg.ModifierType.SpawnRole or cfg.ModifierType.TransformSelf
            or cfg.ModifierType.TransformTarget or cfg.ModifierType.MergeAdjacent or cfg.ModifierType.Replicate
            or cfg.ModifierType.TerrainSpawn or cfg.ModifierType.TriggerTargetAbility or cfg.ModifierType.SellCharacter
            or cfg.ModifierType.GrantReward => true,
        _ => false,
    };

    /// <summary>
    /// Fires one trigger: gathers its abilities in registry order, keeps those whose owner and event
    /// reason match, numbers the firing and dispatches it. <paramref name="queueSequential"/> false
    /// applies sequential actions at once (the level start does). Without a context the firing
    /// carries the trigger's default reason.
    /// </summary>
    public void FireTrigger(cfg.AbilityTrigger trigger, TriggerContext? context, bool queueSequential = true)
    {
        var reason = context?.reason ?? DefaultEventReason(trigger);
        var abilities = instanceLists.Rent();
        foreach (var instance in registry.TriggerView(trigger))
        {
            if (MatchesTriggerOwner(instance, context) && ConditionEvaluator.MatchesReason(instance.ability, reason))
            {
                abilities.Add(instance);
            }
        }

        if (abilities.Count == 0)
        {
            // Nothing listens: the firing still takes its number and ends the resolution as a dispatch of nothing would.
            instanceLists.Return(abilities);
            FireNothing(consumesEventId: context is null || context.eventId == 0);
            return;
        }

        if (context is null)
        {
            context = new TriggerContext(trigger, reason, eventId: ++lastEventId);
        }
        else if (context.eventId == 0)
        {
            context = context.WithEventId(++lastEventId);
        }

        var chainBefore = chainId;
        var sequenceBefore = activeSequence;
        Dispatch(abilities, context, queueSequential);
        instanceLists.Return(abilities);
        if (chainBefore == 0 && activeSequence == sequenceBefore)
        {
            EndResolution();
        }
    }

    /// <summary>Fires a trigger on behalf of an owner object; a resource snapshot, when given, rides on the context.</summary>
    public void FireOwnerTrigger(cfg.AbilityTrigger trigger, cfg.BattleEventReason reason, object? owner, AbilityResourceSnapshot? resources = null)
    {
        if (!registry.HasTrigger(trigger))
        {
            FireNothing(consumesEventId: true);
            return;
        }

        var context = new TriggerContext(trigger, reason, eventId: ++lastEventId, payload: owner);
        if (resources is { } snapshot)
        {
            context = context.WithResources(snapshot);
        }

        FireTrigger(trigger, context);
    }

    /// <summary>A firing no ability answers: its event id is used up and, outside a chain, the resolution ends.</summary>
    private void FireNothing(bool consumesEventId)
    {
        if (consumesEventId)
        {
            lastEventId++;
        }

        if (chainId == 0)
        {
            EndResolution();
        }
    }

    /// <summary>The owner filter of a firing.</summary>
    public static bool MatchesTriggerOwner(AbilityInstance instance, TriggerContext? context)
    {
        var trigger = instance.ability.trigger;
        if (trigger is cfg.AbilityTrigger.OnOwnerActivated or cfg.AbilityTrigger.OnOwnerRemoved or cfg.AbilityTrigger.OnOwnerSold)
        {
            return context is not null && ReferenceEquals(instance.owner, context.payload);
        }

        if (instance.ownerCharacter is not { } owner)
        {
            return true;
        }

        return trigger switch
        {
            cfg.AbilityTrigger.OnSpawn or cfg.AbilityTrigger.OnSelfRemoved or cfg.AbilityTrigger.OnSelfMoved
                or cfg.AbilityTrigger.OnTerrainEnter => context is not null && ReferenceEquals(owner, context.subject),
            cfg.AbilityTrigger.OnAdjacentRemoved => false,
            _ => true,
        };
    }

    /// <summary>
    /// The three passes of one firing: rule set-up abilities, then every other non-sequential ability
    /// together, then the sequential abilities one owner at a time in board order (queued as batches
    /// with <paramref name="queueSequential"/>, else applied in order at once).
    /// </summary>
    public void DispatchAbilities(IReadOnlyList<AbilityInstance> abilities, TriggerContext? context, bool queueSequential)
    {
        var list = instanceLists.Rent();
        for (int i = 0; i < abilities.Count; i++)
        {
            list.Add(abilities[i]);
        }

        Dispatch(list, context, queueSequential);
        instanceLists.Return(list);
    }

    private void Dispatch(List<AbilityInstance> abilities, TriggerContext? context, bool queueSequential)
    {
        var ruleSetup = RentQueue();
        var kept = instanceLists.Rent();
        foreach (var instance in abilities)
        {
            if (instance.ability.executionGroup == cfg.AbilityExecutionGroup.RuleSetup)
            {
                CollectAbility(ruleSetup, instance, context);
            }
            else
            {
                kept.Add(instance);
            }
        }

        ApplyAndReturn(ruleSetup);

        var shared = RentQueue();
        foreach (var instance in kept)
        {
            if (!IsSequentialAction(instance.ability.modifierType))
            {
                CollectAbility(shared, instance, context);
            }
        }

        ApplyAndReturn(shared);

        var ordered = instanceLists.Rent();
        OrderSequentialInto(kept, ordered, ref sequentialKeys);
        instanceLists.Return(kept);
        var lists = batchLists.Rent();
        var queue = RentQueue();
        foreach (var instance in ordered)
        {
            queue.Clear();
            CollectAbility(queue, instance, context);
            if (queue.Count > 0)
            {
                var drained = resolutionLists.Rent();
                queue.DrainInto(drained);
                lists.Add(drained);
            }
        }

        ReturnQueue(queue);
        instanceLists.Return(ordered);
        if (queueSequential)
        {
            QueueActiveActions(lists);
        }
        else
        {
            foreach (var list in lists)
            {
                ApplyOutcomes(list);
            }
        }

        foreach (var list in lists)
        {
            resolutionLists.Return(list);
        }

        batchLists.Return(lists);
    }

    /// <summary>
    /// The sequential instances in board order: owners on the board by row, column and instance id,
    /// then instances without an owner character; within one owner by order key. Ties keep the input order.
    /// </summary>
    public static List<AbilityInstance> OrderSequentialAbilities(IEnumerable<AbilityInstance> abilities)
    {
        var result = new List<AbilityInstance>();
        var keys = Array.Empty<SequentialKey>();
        OrderSequentialInto(new List<AbilityInstance>(abilities), result, ref keys);
        return result;
    }

    /// <summary>The ability's execution group x 1000 + its priority.</summary>
    public static long AbilityOrderKey(AbilityInstance instance) =>
        (long)(int)instance.ability.executionGroup * 1000 + instance.ability.priority;

    /// <summary>Checks one instance and, when it passes or has a fallback amount, collects its resolutions.</summary>
    public void CollectAbility(ResolutionQueue queue, AbilityInstance instance, TriggerContext? context)
    {
        var passed = ConditionEvaluator.CheckAbility(instance.ability, instance.ownerCharacter, board, state, context, instance.counters, null);
        if (passed || instance.ability.fallbackAmount != 0)
        {
            CollectResolutions(queue, instance, context, passed);
        }
    }

    /// <summary>Selects the targets, rolls the chances and enqueues the resolutions of one instance.</summary>
    public void CollectResolutions(ResolutionQueue queue, AbilityInstance instance, TriggerContext? context, bool conditionsPassed)
    {
        var ability = instance.ability;
        var owner = instance.ownerCharacter;
        var targets = characterLists.Rent();
        TargetSelection.SelectInto(targets, ability.targetSelector, owner, board, state, context, random, ability, rules);
        var perAbility = ability.chanceScope == cfg.AbilityChanceScope.PerAbility;
        if (perAbility && !ConditionEvaluator.RollChance(ability, random, rules, instance.owner))
        {
            characterLists.Return(targets);
            return;
        }

        // Every resolution of the firing holds the same read-only copy of its targets.
        var chosen = Lists.CopyTargets(targets);
        characterLists.Return(targets);
        var type = ability.modifierType;
        var targetless = type == cfg.ModifierType.MergeAdjacent
            || ability.allTargetsAtOnce
            || ability.targetSelector == cfg.TargetSelector.Global
            || (type == cfg.ModifierType.BaseCoinMultiply && ability.targetSelector == cfg.TargetSelector.FieldAll)
            || (chosen.Count == 0 && IsOwnerlessRemoveSelf(instance));
        if (targetless)
        {
            queue.Enqueue(null, ability, owner, context, instance.owner, instance.counters, conditionsPassed, chosen);
            return;
        }

        for (int i = 0; i < chosen.Count; i++)
        {
            if (ability.chanceScope == cfg.AbilityChanceScope.PerTarget && !ConditionEvaluator.RollChance(ability, random, rules, instance.owner))
            {
                continue;
            }

            queue.Enqueue(chosen[i], ability, owner, context, instance.owner, instance.counters, conditionsPassed, chosen);
        }
    }

    /// <summary>The instance has no owner character and removes itself (a Fabao's last use, say).</summary>
    public static bool IsOwnerlessRemoveSelf(AbilityInstance instance) =>
        instance.ownerCharacter is null && instance.ability.modifierType == cfg.ModifierType.RemoveSelf;

    /// <summary>Applies a queue's resolutions in its drained order.</summary>
    public bool ApplyQueue(ResolutionQueue queue)
    {
        var drained = resolutionLists.Rent();
        queue.DrainInto(drained);
        var any = ApplyOutcomes(drained);
        resolutionLists.Return(drained);
        return any;
    }

    /// <summary>Drops the rules and parameter adjustments that last one resolution.</summary>
    private void EndResolution()
    {
        rules.EndResolution();
        parameters.EndResolution();
    }
}
