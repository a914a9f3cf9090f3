namespace XianBoard.Battle;

public sealed partial class AbilityResolver
{
    /// <summary>
    /// The costs an owner's abilities put on removing the owner, plus an optional extra cost, merged
    /// into one request per resource type in order of first appearance.
    /// </summary>
    public List<AbilityResourceCostRequest> CollectActivationCosts(object? owner, CharacterInstance? target, cfg.AbilityResourceType extraType, int extraAmount)
    {
        var merged = new List<AbilityResourceCostRequest>();
        if (owner is null)
        {
            return merged;
        }

        var pending = new List<AbilityResourceCostRequest>();
        var roundsPast = Math.Max(0, state.round - 1);
        foreach (var instance in registry.OfOwner(owner))
        {
            var ability = instance.ability;
            if (ability.removeCostResourceType == cfg.AbilityResourceType.None)
            {
                continue;
            }

            var amount = BattleMath.Clamp(Math.Max(0L, ability.removeCostBase + (long)roundsPast * ability.removeCostPerRound));
            if (amount > 0)
            {
                pending.Add(new AbilityResourceCostRequest(
                    owner, ability.id, ability.removeCostResourceType, amount, instance.ownerCharacter, target, cfg.BattleEventReason.ManualRemove));
            }
        }

        if (extraType != cfg.AbilityResourceType.None && extraAmount > 0)
        {
            pending.Add(new AbilityResourceCostRequest(owner, null, extraType, extraAmount, null, target, cfg.BattleEventReason.ManualRemove));
        }

        var types = new List<cfg.AbilityResourceType>();
        foreach (var request in pending)
        {
            if (!types.Contains(request.ResourceType))
            {
                types.Add(request.ResourceType);
            }
        }

        foreach (var type in types)
        {
            var ids = new List<string>();
            var sum = 0;
            CharacterInstance? source = null;
            foreach (var request in pending)
            {
                if (request.ResourceType != type)
                {
                    continue;
                }

                if (!string.IsNullOrEmpty(request.AbilityId))
                {
                    ids.Add(request.AbilityId);
                }

                sum = BattleMath.AddSaturating(sum, request.Amount);
                source ??= request.Source;
            }

            merged.Add(new AbilityResourceCostRequest(
                owner, string.Join(CostIdSeparator, ids), type, sum, source, target, cfg.BattleEventReason.ManualRemove));
        }

        return merged;
    }

    /// <summary>What removing the owner costs in one resource type; 0 when nothing is due.</summary>
    public int GetActivationCost(object? owner, cfg.AbilityResourceType type)
    {
        var total = 0;
        foreach (var request in CollectActivationCosts(owner, null, cfg.AbilityResourceType.None, 0))
        {
            if (request.ResourceType == type)
            {
                total = BattleMath.AddSaturating(total, request.Amount);
            }
        }

        return total;
    }

    /// <summary>
    /// Offers the removal costs to the controller in one batch: true when nothing is due or every
    /// cost was paid; false without a batch handler.
    /// </summary>
    public bool ApproveActivationCost(object? owner, CharacterInstance? target, cfg.AbilityResourceType extraType, int extraAmount)
    {
        var costs = CollectActivationCosts(owner, target, extraType, extraAmount);
        if (costs.Count == 0)
        {
            return true;
        }

        return CostBatchHandler is not null && AskCostBatch(new ResourceCostBatch(costs));
    }
}
