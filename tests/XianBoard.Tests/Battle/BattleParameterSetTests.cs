/*
 * Exercises BattleParameterSet, which starts from default battle settings and folds a list of
 * adjustments over them whenever a value is read. Requests are applied with an owner, a stack
 * mode, bounds, a faction filter and a lifetime, and these decide what is stored, what counts and
 * when it goes. The set also keeps counters for free and paid refreshes, which are cleared on a
 * different schedule from the adjustments. The typed readers add rounding and floors on top of the
 * raw Value.
 */
using XianBoard.Battle;
using Xunit;
using P = cfg.BattleConfigParameter;

namespace XianBoard.Tests.Battle;

public class BattleParameterSetTests
{
    /// <summary>
    /// The defaults describe a plain addition for the whole battle. A maxValue of 0 sets no cap:
    /// with it, 21 + 2 reads as 23 rather than 0.
    /// </summary>
    private static BattleConfigAdjustRequest Request(
        object? owner, P parameter, float amount,
        cfg.AbilityOperation operation = cfg.AbilityOperation.Add,
        cfg.BattleRuleStackMode stackMode = cfg.BattleRuleStackMode.Add,
        float minValue = 0f, float maxValue = 0f,
        cfg.Faction[]? factions = null,
        cfg.BattleRuleLifetime lifetime = cfg.BattleRuleLifetime.Battle)
    {
        return new BattleConfigAdjustRequest(owner, parameter, amount, stackMode, operation, minValue, maxValue, factions, lifetime);
    }

    [Fact]
    public void DefaultsWithoutAdjustments()
    {
        var set = new BattleParameterSet();
        Assert.Equal((20, 3, 1, 0), (set.MaxOnField, set.DraftOptionCount, set.DraftCount, set.ShopCostDiscount));
        Assert.Equal((1f, 0f), (set.FabaoCoinMultiplier, set.SoloFabaoCoinMultiplier));
        Assert.Equal((true, false, false), (set.ChestOccupiesSlot, set.RetainHighestQualityOnRetire, set.ReplicateInheritBaseCoin));
        Assert.All(Enum.GetValues<cfg.Faction>(), f => Assert.Equal(0, set.FactionCapacity(f)));
        Assert.Equal(0f, BattleParameterSet.DefaultValue(P.None));
        // A number outside the enum is handled like None and gives 0 instead of throwing.
        Assert.Equal(0f, BattleParameterSet.DefaultValue((P)99));
        Assert.Equal((0, 0), (set.RemainingDraftFreeRefreshes, set.RemainingShopFreeRefreshes));
    }

    [Fact]
    public void EachAdjustmentsBoundsBindOnlyItself()
    {
        var set = new BattleParameterSet();
        // 20 + 2 is 22, held to 21 by this adjustment's own maximum. The next one starts from 21
        // and reaches 23, so the cap does not carry over to later adjustments.
        set.Apply(Request("a", P.MaxOnField, 2f, maxValue: 21f));
        Assert.Equal(21f, set.Value(P.MaxOnField));
        set.Apply(Request("b", P.MaxOnField, 2f));
        Assert.Equal(23f, set.Value(P.MaxOnField));
        Assert.Equal(23, set.MaxOnField);
    }

    /// <summary>
    /// The rows start from the default of 20. Multiply gives 20 × 0.5 = 10, Minimum keeps the
    /// smaller of 20 and 5, and Maximum the larger of 20 and 25. None and Block behave as an
    /// addition, 20 + 1 = 21. Non-finite amounts, positive infinity included, end at the floor of
    /// 1, whereas the finite 1e20 saturates at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(cfg.AbilityOperation.Set, 0f, 0f, 1)]
    [InlineData(cfg.AbilityOperation.Multiply, 0.5f, 10f, 10)]
    [InlineData(cfg.AbilityOperation.Minimum, 5f, 0f, 5)]
    [InlineData(cfg.AbilityOperation.Maximum, 25f, 0f, 25)]
    [InlineData(cfg.AbilityOperation.None, 1f, 0f, 21)]
    [InlineData(cfg.AbilityOperation.Block, 1f, 0f, 21)]
    [InlineData(cfg.AbilityOperation.Set, float.PositiveInfinity, 0f, 1)]
    [InlineData(cfg.AbilityOperation.Set, float.NegativeInfinity, 0f, 1)]
    [InlineData(cfg.AbilityOperation.Set, float.NaN, 0f, 1)]
    [InlineData(cfg.AbilityOperation.Set, 1e20f, 0f, int.MaxValue)]
    public void OperationsFoldOntoMaxOnFieldWithItsFloorOfOne(cfg.AbilityOperation operation, float amount, float minValue, int expected)
    {
        var set = new BattleParameterSet();
        set.Apply(Request("a", P.MaxOnField, amount, operation, minValue: minValue));
        Assert.Equal(expected, set.MaxOnField);
    }

    /// <summary>
    /// Rounding comes with a floor of 1: 0.5 rounds to the even 0 and is then lifted to 1, as is
    /// -3.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(0.5f, 1)]
    [InlineData(-3f, 1)]
    public void IntegerReadersRoundHalfToEvenAboveTheirFloor(float value, int expected)
    {
        var set = new BattleParameterSet();
        set.Apply(Request("a", P.CharacterDraftOptionCount, value, cfg.AbilityOperation.Set));
        Assert.Equal(expected, set.DraftOptionCount);
    }

    [Fact]
    public void UniqueAndReplaceActOnTheSameOwnerAndParameter()
    {
        var set = new BattleParameterSet();
        var hero = Rows.Instance(1, "hero");
        set.Apply(Request(hero, P.ShopCostDiscount, 2f));
        // Unique adds nothing when this owner already has an adjustment for the parameter, so the
        // 5 is dropped and the first 2 stays.
        set.Apply(Request(hero, P.ShopCostDiscount, 5f, stackMode: cfg.BattleRuleStackMode.Unique));
        Assert.Equal(2, set.ShopCostDiscount);
        set.Apply(Request(Rows.Instance(1, "hero"), P.ShopCostDiscount, 1f, stackMode: cfg.BattleRuleStackMode.Unique));
        Assert.Equal(3, set.ShopCostDiscount); // another instance is another owner
        set.Apply(Request("talent", P.ShopCostDiscount, 10f));
        // Replace removes only this owner's entry for the parameter: 4 + 1 + 10 = 15.
        set.Apply(Request(hero, P.ShopCostDiscount, 4f, stackMode: cfg.BattleRuleStackMode.Replace));
        Assert.Equal(15, set.ShopCostDiscount); // hero's 2 replaced by 4; the other owners stay
        set.Apply(Request(hero, P.None, 4f)); // ignored
        // The three left are 4 from hero, 1 from the other instance and 10 from the talent. A
        // request for None is not stored.
        Assert.Equal(3, set.Adjustments.Count);
    }

    /// <summary>
    /// An adjustment without factions counts for any faction and one with a list only for those
    /// listed. So sz gets 1 + 1 = 2 and nj gets 1 until its own -5 takes it to -4, which reads as
    /// 0. An infinite result also reads as 0.
    /// </summary>
    [Fact]
    public void FactionCapacityCountsUnfilteredAdjustmentsAndTheFactionsOwn()
    {
        var set = new BattleParameterSet();
        set.Apply(Request("a", P.FactionCapacity, 1f, factions: new[] { cfg.Faction.sz }));
        set.Apply(Request("b", P.FactionCapacity, 1f));
        Assert.Equal(2, set.FactionCapacity(cfg.Faction.sz));
        Assert.Equal(1, set.FactionCapacity(cfg.Faction.nj));
        set.Apply(Request("c", P.FactionCapacity, -5f, factions: new[] { cfg.Faction.nj }));
        Assert.Equal(0, set.FactionCapacity(cfg.Faction.nj));
        set.Apply(Request("d", P.FactionCapacity, float.PositiveInfinity, cfg.AbilityOperation.Set, factions: new[] { cfg.Faction.gj }));
        Assert.Equal(0, set.FactionCapacity(cfg.Faction.gj));
    }

    /// <summary>
    /// The price is 2 × (paid refreshes + 1), so ten payments run from 2 to 20 and the counter then
    /// quotes 22.
    /// </summary>
    [Fact]
    public void PaidDraftRefreshesRiseByTwoAndStopAfterTen()
    {
        var set = new BattleParameterSet();
        var prices = new List<int>();
        for (int i = 0; i < 10; i++)
        {
            Assert.True(set.CanPayDraftRefresh);
            Assert.True(set.TryPayDraftRefresh(1000, out int price));
            prices.Add(price);
        }

        Assert.Equal(new[] { 2, 4, 6, 8, 10, 12, 14, 16, 18, 20 }, prices);
        Assert.False(set.CanPayDraftRefresh);
        // The refusal comes from the limit of ten, not from the money offered, and the out price
        // is still filled in.
        Assert.False(set.TryPayDraftRefresh(int.MaxValue, out int refused));
        Assert.Equal(22, refused);
        Assert.Equal(22, set.DraftRefreshPrice);
        // Ending a round leaves the paid count alone; only resetting the counters brings the price
        // back to 2.
        set.EndRound();
        Assert.Equal(22, set.DraftRefreshPrice);
        set.ResetRefreshCounters();
        Assert.Equal(2, set.DraftRefreshPrice);
    }

    /// <summary>
    /// Having exactly the price is enough: 2 pays for the first refresh. The second costs 4, so 3
    /// is refused, and the paid count must stay at 1 or the price would climb without a purchase.
    /// Draft and shop counts are separate.
    /// </summary>
    [Fact]
    public void AShortfallBuysNothing()
    {
        var set = new BattleParameterSet();
        Assert.True(set.TryPayShopRefresh(2, out _));
        Assert.False(set.TryPayShopRefresh(3, out int price));
        Assert.Equal(4, price);
        Assert.Equal(1, set.shopPaidRefreshes);
        Assert.Equal(0, set.draftPaidRefreshes);
    }

    [Fact]
    public void FreeDraftRefreshesReturnEachRoundAndShopOnesEachStage()
    {
        var set = new BattleParameterSet();
        // Permanent adjustments survive EndRound, so what changes below is the used count and not
        // the allowance itself.
        set.Apply(Request("a", P.CharacterDraftFreeRefreshCount, 1f, lifetime: cfg.BattleRuleLifetime.Permanent));
        set.Apply(Request("a", P.ShopFreeRefreshCount, 1f, lifetime: cfg.BattleRuleLifetime.Permanent));
        Assert.True(set.TryUseDraftFreeRefresh());
        Assert.False(set.TryUseDraftFreeRefresh());
        Assert.True(set.TryUseShopFreeRefresh());
        Assert.False(set.TryUseShopFreeRefresh());

        // The end of a round clears the used draft refreshes only. The shop ones wait for
        // ResetRefreshCounters.
        set.EndRound();
        Assert.Equal(1, set.RemainingDraftFreeRefreshes);
        Assert.Equal(0, set.RemainingShopFreeRefreshes);
        set.ResetRefreshCounters();
        Assert.Equal(1, set.RemainingShopFreeRefreshes);
    }

    [Fact]
    public void ExpiryByLifetimeOwnerAndReset()
    {
        var set = new BattleParameterSet();
        // One adjustment of +1 per lifetime, each owned by the lifetime's name, lets every expiry
        // step show up as a drop in MaxOnField.
        foreach (var lifetime in Enum.GetValues<cfg.BattleRuleLifetime>())
        {
            set.Apply(Request(lifetime.ToString(), P.MaxOnField, 1f, lifetime: lifetime));
        }

        set.Apply(Request(null, P.MaxOnField, 1f));
        // Five adjustments remain on top of 20: Round, Battle, OwnerLifetime, Permanent and the
        // owner-less one.
        set.EndResolution();
        Assert.Equal(25, set.MaxOnField);
        set.EndRound();
        Assert.Equal(24, set.MaxOnField);
        set.RemoveLifetime(cfg.BattleRuleLifetime.Battle);
        Assert.Equal(22, set.MaxOnField); // the owner-less one was a Battle adjustment too
        // A newly built string is a different object with the same text, so this passes only if
        // owners are matched by equality rather than by reference.
        set.RemoveOwner(new string("OwnerLifetime".ToCharArray()));
        Assert.Equal(21, set.MaxOnField);
        set.Apply(Request(null, P.MaxOnField, 1f));
        // Null works as an owner of its own here: it removes the owner-less adjustment and takes
        // 22 back to 21.
        set.RemoveOwner(null);
        Assert.Equal(21, set.MaxOnField);

        // Makes one counter non-zero so that Reset has something to clear.
        set.TryPayDraftRefresh(10, out _);
        set.Reset();
        Assert.Empty(set.Adjustments);
        Assert.Equal((0, 0, 0, 0), (set.draftFreeRefreshesUsed, set.draftPaidRefreshes, set.shopFreeRefreshesUsed, set.shopPaidRefreshes));
    }

    [Fact]
    public void ValueTakesAnOptionalFilterAndMultipliersStayNonNegative()
    {
        var set = new BattleParameterSet();
        // 1 - 3 is -2, which the reader lifts to 0.
        set.Apply(Request("a", P.FabaoCoinMultiplier, -3f));
        set.Apply(Request("b", P.SoloFabaoCoinMultiplier, 1.5f));
        Assert.Equal(0f, set.FabaoCoinMultiplier);
        Assert.Equal(1.5f, set.SoloFabaoCoinMultiplier);
        // The filter returns true for adjustments to keep. Leaving out owner a brings back the
        // default of 1.
        Assert.Equal(1f, set.Value(P.FabaoCoinMultiplier, a => !Equals(a.Owner, "a")));
    }

    [Fact]
    public void AnAdjustmentCopiesTheRequestAndARequestWithoutFactionsHasAnEmptyList()
    {
        var factions = new List<cfg.Faction> { cfg.Faction.wz };
        var request = new BattleConfigAdjustRequest("o", P.MaxOnField, 2f, cfg.BattleRuleStackMode.Add, cfg.AbilityOperation.Add, 1f, 9f, factions, cfg.BattleRuleLifetime.Round);
        // Clearing the source list before the adjustment is made shows that the request took its
        // own copy of the factions.
        factions.Clear();
        var adjustment = Adjustment.From(request);
        Assert.Equal(("o", P.MaxOnField, 2f, cfg.BattleRuleStackMode.Add, cfg.BattleRuleLifetime.Round, cfg.AbilityOperation.Add, 1f, 9f),
            (adjustment.Owner, adjustment.Parameter, adjustment.Amount, adjustment.StackMode, adjustment.Lifetime, adjustment.Operation, adjustment.MinValue, adjustment.MaxValue));
        Assert.Equal(new[] { cfg.Faction.wz }, adjustment.TargetFactions);

        Assert.Empty(Request("o", P.MaxOnField, 1f).TargetFactions);
        // A default struct skips the constructor, so the property itself has to supply an empty
        // list instead of null.
        Assert.Empty(default(BattleConfigAdjustRequest).TargetFactions);
    }
}
