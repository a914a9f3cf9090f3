namespace XianBoard.Battle;

/// <summary>One change of a battle parameter made by an ability.</summary>
public readonly record struct Adjustment(
    object? Owner,
    cfg.BattleConfigParameter Parameter,
    float Amount,
    cfg.BattleRuleStackMode StackMode,
    cfg.BattleRuleLifetime Lifetime,
    cfg.AbilityOperation Operation,
    float MinValue,
    float MaxValue,
    IReadOnlyList<cfg.Faction> TargetFactions)
{
    public static Adjustment From(BattleConfigAdjustRequest request) => new(
        request.Owner,
        request.Parameter,
        request.Amount,
        request.StackMode,
        request.Lifetime,
        request.Operation,
        request.MinValue,
        request.MaxValue,
        request.TargetFactions);
}

/// <summary>
/// The tunable numbers of a battle: fixed defaults changed by the adjustments abilities add, and the
/// counters of free and paid refreshes of the draft and the battle shop.
/// </summary>
public sealed class BattleParameterSet
{
    /// <summary>Paid refreshes of one kind sold per stage.</summary>
    public const int MaxPaidRefreshes = 10;

    private readonly List<Adjustment> adjustments = new();

    public IReadOnlyList<Adjustment> Adjustments => adjustments;

    public int draftFreeRefreshesUsed { get; private set; }

    public int draftPaidRefreshes { get; private set; }

    public int shopFreeRefreshesUsed { get; private set; }

    public int shopPaidRefreshes { get; private set; }

    public static float DefaultValue(cfg.BattleConfigParameter parameter) => parameter switch
    {
        cfg.BattleConfigParameter.CharacterDraftOptionCount => 3f,
        cfg.BattleConfigParameter.CharacterDraftFreeRefreshCount => 0f,
        cfg.BattleConfigParameter.CharacterDraftCount => 1f,
        cfg.BattleConfigParameter.ShopFreeRefreshCount => 0f,
        cfg.BattleConfigParameter.ShopCostDiscount => 0f,
        cfg.BattleConfigParameter.MaxOnField => 20f,
        cfg.BattleConfigParameter.RetainHighestQualityOnRetire => 0f,
        cfg.BattleConfigParameter.FabaoCoinMultiplier => 1f,
        cfg.BattleConfigParameter.SoloFabaoCoinMultiplier => 0f,
        cfg.BattleConfigParameter.ChestOccupiesSlot => 1f,
        cfg.BattleConfigParameter.ReplicateInheritBaseCoin => 0f,
        cfg.BattleConfigParameter.FactionCapacity => 0f,
        _ => 0f,
    };

    /// <summary>
    /// The default folded through the parameter's adjustments in order (only those the filter accepts),
    /// each bounded by its own limits; one adjustment's bounds do not bind later ones.
    /// </summary>
    public float Value(cfg.BattleConfigParameter parameter, Func<Adjustment, bool>? filter = null)
    {
        return Fold(parameter, filter, null);
    }

    // The fold of Value; an adjustment counts when the filter (if any) takes it and, with a faction, when it
    // names no factions or names that one.
    private float Fold(cfg.BattleConfigParameter parameter, Func<Adjustment, bool>? filter, cfg.Faction? faction)
    {
        float value = DefaultValue(parameter);
        foreach (var adjustment in adjustments)
        {
            if (adjustment.Parameter != parameter || (filter is not null && !filter(adjustment))
                || (faction is { } f && !Lists.Accepts(adjustment.TargetFactions, f)))
            {
                continue;
            }

            value = adjustment.Operation switch
            {
                cfg.AbilityOperation.Set => adjustment.Amount,
                cfg.AbilityOperation.Multiply => value * adjustment.Amount,
                cfg.AbilityOperation.Minimum => Math.Min(value, adjustment.Amount),
                cfg.AbilityOperation.Maximum => Math.Max(value, adjustment.Amount),
                _ => value + adjustment.Amount,
            };

            if (adjustment.MinValue != 0f && value < adjustment.MinValue)
            {
                value = adjustment.MinValue;
            }

            if (adjustment.MaxValue != 0f && value > adjustment.MaxValue)
            {
                value = adjustment.MaxValue;
            }
        }

        return value;
    }

    /// <summary>The value rounded half to even and raised to the floor; positive infinity reads as the floor.</summary>
    public int IntValue(cfg.BattleConfigParameter parameter, int floor)
    {
        float value = Value(parameter);
        if (float.IsPositiveInfinity(value))
        {
            return floor;
        }

        return Math.Max(floor, BattleMath.RoundToInt(value));
    }

    public int DraftOptionCount => IntValue(cfg.BattleConfigParameter.CharacterDraftOptionCount, 1);

    public int DraftCount => IntValue(cfg.BattleConfigParameter.CharacterDraftCount, 0);

    public int MaxOnField => IntValue(cfg.BattleConfigParameter.MaxOnField, 1);

    public int ShopCostDiscount => IntValue(cfg.BattleConfigParameter.ShopCostDiscount, 0);

    public float FabaoCoinMultiplier => NonNegative(Value(cfg.BattleConfigParameter.FabaoCoinMultiplier));

    public float SoloFabaoCoinMultiplier => NonNegative(Value(cfg.BattleConfigParameter.SoloFabaoCoinMultiplier));

    public bool RetainHighestQualityOnRetire => Value(cfg.BattleConfigParameter.RetainHighestQualityOnRetire) > 0f;

    public bool ChestOccupiesSlot => Value(cfg.BattleConfigParameter.ChestOccupiesSlot) > 0f;

    public bool ReplicateInheritBaseCoin => Value(cfg.BattleConfigParameter.ReplicateInheritBaseCoin) > 0f;

    /// <summary>Guaranteed field places of a faction: adjustments without factions and those naming it; infinite or negative gives 0.</summary>
    public int FactionCapacity(cfg.Faction faction)
    {
        float value = Fold(cfg.BattleConfigParameter.FactionCapacity, null, faction);
        if (float.IsInfinity(value) || value < 0f)
        {
            return 0;
        }

        return Math.Max(0, BattleMath.RoundToInt(value));
    }

    public int RemainingDraftFreeRefreshes =>
        Math.Max(0, BattleMath.SubtractSaturating(IntValue(cfg.BattleConfigParameter.CharacterDraftFreeRefreshCount, 0), draftFreeRefreshesUsed));

    public bool TryUseDraftFreeRefresh()
    {
        if (RemainingDraftFreeRefreshes <= 0)
        {
            return false;
        }

        draftFreeRefreshesUsed++;
        return true;
    }

    public int RemainingShopFreeRefreshes =>
        Math.Max(0, BattleMath.SubtractSaturating(IntValue(cfg.BattleConfigParameter.ShopFreeRefreshCount, 0), shopFreeRefreshesUsed));

    public bool TryUseShopFreeRefresh()
    {
        if (RemainingShopFreeRefreshes <= 0)
        {
            return false;
        }

        shopFreeRefreshesUsed++;
        return true;
    }

    /// <summary>The Gongde price of the next paid draft refresh: 2, 4, 6 ... 20.</summary>
    public int DraftRefreshPrice => PaidRefreshPrice(draftPaidRefreshes);

    public bool CanPayDraftRefresh => draftPaidRefreshes < MaxPaidRefreshes;

    /// <summary>Buys a draft refresh when one is left and the Gongde covers it; the caller deducts the price.</summary>
    public bool TryPayDraftRefresh(int availableGongde, out int price)
    {
        price = DraftRefreshPrice;
        if (!CanPayDraftRefresh || availableGongde < price)
        {
            return false;
        }

        draftPaidRefreshes++;
        return true;
    }

    public int ShopRefreshPrice => PaidRefreshPrice(shopPaidRefreshes);

    public bool CanPayShopRefresh => shopPaidRefreshes < MaxPaidRefreshes;

    /// <summary>Buys a shop refresh when one is left and the Gongde covers it; the caller deducts the price.</summary>
    public bool TryPayShopRefresh(int availableGongde, out int price)
    {
        price = ShopRefreshPrice;
        if (!CanPayShopRefresh || availableGongde < price)
        {
            return false;
        }

        shopPaidRefreshes++;
        return true;
    }

    /// <summary>Takes an adjustment; a <c>Unique</c> one from an owner that already adjusts the parameter is dropped.</summary>
    public void Apply(BattleConfigAdjustRequest request)
    {
        if (request.Parameter == cfg.BattleConfigParameter.None)
        {
            return;
        }

        bool SameSlot(Adjustment a) => a.Parameter == request.Parameter && OwnerKeyComparer.Same(a.Owner, request.Owner);

        if (request.StackMode == cfg.BattleRuleStackMode.Unique && adjustments.Any(SameSlot))
        {
            return;
        }

        if (request.StackMode == cfg.BattleRuleStackMode.Replace)
        {
            adjustments.RemoveAll(SameSlot);
        }

        adjustments.Add(Adjustment.From(request));
    }

    public void RemoveLifetime(cfg.BattleRuleLifetime lifetime)
    {
        int kept = 0;
        for (int i = 0; i < adjustments.Count; i++)
        {
            if (adjustments[i].Lifetime != lifetime)
            {
                adjustments[kept++] = adjustments[i];
            }
        }

        adjustments.RemoveRange(kept, adjustments.Count - kept);
    }

    public void EndResolution()
    {
        adjustments.RemoveAll(a => a.Lifetime is cfg.BattleRuleLifetime.Instant or cfg.BattleRuleLifetime.Resolution);
    }

    /// <summary>The free draft refreshes come back; round-long adjustments end.</summary>
    public void EndRound()
    {
        draftFreeRefreshesUsed = 0;
        adjustments.RemoveAll(a => a.Lifetime is cfg.BattleRuleLifetime.Instant or cfg.BattleRuleLifetime.Resolution or cfg.BattleRuleLifetime.Round);
    }

    /// <summary>A new stage: free shop refreshes and both paid prices start again.</summary>
    public void ResetRefreshCounters()
    {
        shopFreeRefreshesUsed = 0;
        shopPaidRefreshes = 0;
        draftPaidRefreshes = 0;
    }

    /// <summary>Removes an owner's adjustments; a null owner removes those made without an owner.</summary>
    public void RemoveOwner(object? owner)
    {
        int kept = 0;
        for (int i = 0; i < adjustments.Count; i++)
        {
            if (!OwnerKeyComparer.Same(adjustments[i].Owner, owner))
            {
                adjustments[kept++] = adjustments[i];
            }
        }

        adjustments.RemoveRange(kept, adjustments.Count - kept);
    }

    public void Reset()
    {
        adjustments.Clear();
        draftFreeRefreshesUsed = 0;
        draftPaidRefreshes = 0;
        shopFreeRefreshesUsed = 0;
        shopPaidRefreshes = 0;
    }

    /// <summary>The Gongde price of a paid refresh after <paramref name="bought"/> of them: 2n + 2 (2, 4, 6 ...).</summary>
    public static int PaidRefreshPrice(int bought) => BattleMath.AddSaturating(BattleMath.MultiplySaturating(2, bought), 2);

    private static float NonNegative(float value) => value < 0f ? 0f : value;
}
