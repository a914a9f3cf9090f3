/*
 * Checks what the battle controller does with resources: granting, paying, selling, buying and
 * placing chests, with the limits, rounding and refusals that go with them. `Rig` loads a small
 * fixed set of rows plus those a test adds, and `SetParameter` overrides a battle setting. Tests
 * then call the controller directly and compare balances, roster, fabao and chests in the battle
 * state, along with return values. Where the record of a change matters, `Recorded` collects the
 * state deltas of one call. Many tests make a refused call first and a successful one after it on
 * the same rig, so the order of their steps matters.
 */
using XianBoard.Battle;
using Xunit;
using K = XianBoard.Battle.StateDeltaKind;
using M = cfg.ModifierType;
using Res = cfg.AbilityResourceType;
using T = cfg.AbilityTrigger;

namespace XianBoard.Tests.Battle.Controller;

public sealed class EconomyTests
{
    /// <summary>
    /// The fixed rows come first and the test's own rows after them. `mirror` and `ghost` are both
    /// Epic, but `ghost` is hidden, which leaves `mirror` as the one Epic fabao a chest can give.
    /// The character's base coin of 5 is the number behind the sale amounts below.
    /// </summary>
    private static ControllerRig Rig(params (string Table, object Row)[] rows) => new(t =>
    {
        t.Add("tbcharacter", new { id = "a", baseCoin = 5 })
         .Add("tbfabao", new { id = "bell", quality = cfg.Quality.Rare })
         .Add("tbfabao", new { id = "mirror", quality = cfg.Quality.Epic })
         .Add("tbfabao", new { id = "ghost", quality = cfg.Quality.Epic, hidden = true });
        foreach (var (table, row) in rows)
        {
            t.Add(table, row);
        }

        return t;
    });

    /// <summary>
    /// Collects only what `call` causes, so grants made while setting up a test don't show in its
    /// expected deltas.
    /// </summary>
    private static List<StateDelta> Recorded(ControllerRig rig, Action call) => rig.DeltasRecordedWhile(call);

    /// <summary>
    /// Replaces the parameter's value for the battle. A later call for the same parameter wins over
    /// an earlier one, which the chest test relies on when it goes from 0 to 1.
    /// </summary>
    private static void SetParameter(ControllerRig rig, cfg.BattleConfigParameter parameter, float value) =>
        rig.Controller.Parameters.Apply(new BattleConfigAdjustRequest("test", parameter, value, cfg.BattleRuleStackMode.Replace,
            cfg.AbilityOperation.Set, 0f, 0f, null, cfg.BattleRuleLifetime.Battle));

    [Fact]
    public void Fabao_grants_respect_the_limit_of_ten_all_at_once_or_as_many_as_fit()
    {
        using var rig = Rig();
        for (var i = 0; i < 9; i++)
        {
            Assert.True(rig.Controller.AddFabao("bell"));
        }

        // 9 + 2 would pass the limit of ten, so `GrantFabao` refuses the whole grant and the count
        // stays at 9. `GrantTreasures` with the same arguments puts in the one that fits, and its
        // delta carries the granted amount 1, not the requested 2.
        Assert.False(rig.Controller.GrantFabao("bell", 2));
        Assert.Equal(9, rig.State.fabaoIds.Count);
        var deltas = Recorded(rig, () => rig.Controller.GrantTreasures("bell", 2));
        Assert.Equal(10, rig.State.fabaoIds.Count);
        Assert.Equal([(K.Fabao, 1, "bell")], deltas.Select(d => (d.kind, d.amount, d.label)));
        Assert.Equal(10, rig.Controller.AcquiredAbilities.Count);
        // Free of charge, so the full inventory is the only reason left to refuse.
        Assert.False(rig.Controller.BuyFabao("bell", 0));
    }

    /// <summary>
    /// Halves show the rounding: 1.5 x 5 = 7.5 goes up to 8 and 2.5 x 1 = 2.5 goes down to 2, the
    /// even neighbour in both cases.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 5, 8)]
    [InlineData(2.5f, 1, 2)]
    [InlineData(0f, 5, 0)]
    [InlineData(0.1f, 5, 0)] // single precision: 0.1f x 5 is exactly 0.5, which rounds to even 0
    public void An_owned_fabao_coin_reward_is_multiplied_and_rounded_half_to_even(float multiplier, int amount, int paid)
    {
        using var rig = Rig();
        SetParameter(rig, cfg.BattleConfigParameter.FabaoCoinMultiplier, multiplier);
        // The multiplier applies because the reward's owner is an acquired fabao record; the
        // second grant below has a plain string as owner and pays the bare amount.
        var record = new AcquiredAbilityRecord("bell");
        var granted = rig.Controller.GrantAbilityReward(new AbilityRewardRequest(record, "x", Res.Coin, null, amount, cfg.AbilityRewardGrade.Default,
            cfg.AbilityDestination.None, null, null));
        // A reward that rounds to 0 coins counts as not granted.
        Assert.Equal(paid != 0, granted);
        Assert.Equal(paid, rig.State.roundCoins);

        rig.Controller.GrantAbilityReward(new AbilityRewardRequest("level", "x", Res.Coin, null, amount, cfg.AbilityRewardGrade.Default,
            cfg.AbilityDestination.None, null, null));
        Assert.Equal(paid + amount, rig.State.roundCoins); // other owners are not multiplied
    }

    [Fact]
    public void Costs_are_checked_against_this_round_s_coins_and_a_batch_pays_all_or_nothing()
    {
        using var rig = Rig();
        rig.State.AddCoins(2);
        // A large total beside only 2 round coins: the cost of 3 must be refused, which shows that
        // the total is not what pays. A cost of 0 is accepted.
        rig.State.totalCoins = 50;
        rig.State.gongde = 4;
        Assert.False(rig.Controller.PayAbilityCost(new AbilityResourceCostRequest(null, "x", Res.Coin, 3, null, null, cfg.BattleEventReason.None)));
        Assert.True(rig.Controller.PayAbilityCost(new AbilityResourceCostRequest(null, "x", Res.Coin, 0, null, null, cfg.BattleEventReason.None)));

        // The two Gongde costs, 3 and 2, would each fit into the 4 held; only their sum of 5 does
        // not. The batch must therefore add up costs per resource before it takes anything.
        var batch = new ResourceCostBatch([
            new AbilityResourceCostRequest(null, "x", Res.Gongde, 3, null, null, cfg.BattleEventReason.None),
            new AbilityResourceCostRequest(null, "y", Res.Coin, 2, null, null, cfg.BattleEventReason.None),
            new AbilityResourceCostRequest(null, "z", Res.Gongde, 2, null, null, cfg.BattleEventReason.None),
        ]);
        Assert.False(rig.Controller.PayCostBatch(batch)); // 5 Gongde due, 4 held
        // The coin cost could have been paid on its own, so unchanged coins prove that nothing was
        // taken before the refusal.
        Assert.Equal((2, 4), (rig.State.roundCoins, rig.State.gongde));

        rig.State.gongde = 5;
        Assert.True(rig.Controller.PayCostBatch(batch));
        Assert.Equal((0, 0), (rig.State.roundCoins, rig.State.gongde));
        Assert.False(rig.Controller.PayCostBatch(null));
        Assert.False(rig.Controller.CanPay(Res.Fabao, 1));
    }

    /// <summary>
    /// A `max` of 0 means no cap. With base coin 5, 1.5 x 5 = 7.5 rounds to 8 and stays 8 without a
    /// cap, but becomes 6 with a cap of 6; 1 x 5 = 5 is below that cap and is paid in full.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0, 8)]
    [InlineData(1.5f, 6, 6)]
    [InlineData(1f, 6, 5)]
    [InlineData(0.1f, 0, 0)] // single precision: 0.1f x 5 is exactly 0.5, which rounds to even 0
    public void Selling_a_character_pays_a_capped_multiple_of_its_base_coin_before_it_leaves(float multiplier, int max, int paid)
    {
        using var rig = Rig();
        var a = rig.Place("a", 0, 0);
        // Starts at -1, a value no payment gives, so the case that pays 0 still fails if the
        // removal handler never runs.
        var coinsAtRemoval = -1;
        // Reads the coins at the moment of removal: they must already include the payment, because
        // listeners may look at the balance then.
        rig.Controller.AddCharacterRemoved(_ => coinsAtRemoval = rig.State.roundCoins);
        rig.Controller.SellCharacter(new SellCharacterRequest(null, a, null, Res.Coin, multiplier, max));
        Assert.Equal(paid, rig.State.roundCoins);
        Assert.Equal(paid, coinsAtRemoval);
        Assert.Empty(rig.State.roster);
    }

    [Fact]
    public void A_fully_protected_character_refuses_a_sale_paying_its_bonus_but_refuses_the_player_s_release_without_it()
    {
        using var rig = Rig();
        var a = rig.Place("a", 0, 0);
        rig.State.gongde = 10;
        a.isFullyProtected = true;
        a.protectionBonus = 2;

        // The refused sale adds the protection bonus to the base coin, 5 + 2 = 7, and the
        // character stays in the roster.
        rig.Controller.SellCharacter(new SellCharacterRequest(null, a, null, Res.Coin, 1f, 0));
        Assert.Equal(7, a.baseCoin);
        Assert.Contains(a, rig.State.roster);

        // Repeated so that a bonus paid per attempt would show: three payments would lift the base
        // coin from 7 to 13. Gongde is plentiful, so protection is the reason for the refusal.
        for (var tap = 0; tap < 3; tap++)
        {
            Assert.False(rig.Controller.RemoveCharacterForGongde(a));
        }

        Assert.Equal(7, a.baseCoin);
        Assert.Equal(10, rig.State.gongde);
    }

    [Fact]
    public void Releasing_a_character_without_gongde_costs_costs_one_gongde()
    {
        // `price` matters here only for its removal cost of 3 Gongde.
        using var rig = Rig(("tbcharacter", new { id = "dear", abilityIds = new[] { "price" } }),
            ("tbability", new { id = "price", trigger = T.OnRoundStart, modifierType = M.BaseCoinAdd, removeCostResourceType = Res.Gongde, removeCostBase = 3 }));
        var a = rig.Place("a", 0, 0);
        Assert.Equal(1, rig.Controller.GetGongdeValue(a));
        Assert.Equal(0, rig.Controller.GetGongdeValue(null));
        // The price is 1 and no Gongde is held yet, so the release is refused and the character
        // stays.
        Assert.False(rig.Controller.RemoveCharacterForGongde(a));
        Assert.Contains(a, rig.State.roster);

        rig.State.gongde = 1;
        Assert.True(rig.Controller.RemoveCharacterForGongde(a));
        Assert.Equal(0, rig.State.gongde);
        Assert.Contains($"removed {a}", rig.Events);

        var dear = rig.Place("dear", 1, 1);
        rig.State.gongde = 4;
        // The ability's cost takes the place of the default 1 and is not added to it: 3, not 4.
        // Paying it from 4 leaves 1.
        Assert.Equal(3, rig.Controller.GetGongdeValue(dear));
        Assert.True(rig.Controller.RemoveCharacterForGongde(dear));
        Assert.Equal(1, rig.State.gongde);
    }

    [Fact]
    public void Selling_a_fabao_needs_its_removal_costs_paid_and_yields_one_gongde_plus_its_sale_abilities()
    {
        // `heavy` puts a price of 2 coins on the sale, and `farewell` pays 2 Gongde when its owner
        // is sold.
        using var rig = Rig(("tbfabao", new { id = "urn", abilityIds = new[] { "heavy", "farewell" } }),
            ("tbability", new { id = "heavy", trigger = T.OnRoundStart, modifierType = M.BaseCoinAdd, removeCostResourceType = Res.Coin, removeCostBase = 2 }),
            ("tbability", new { id = "farewell", trigger = T.OnOwnerSold, targetSelector = cfg.TargetSelector.Global, modifierType = M.RoundCoinAdd, resourceType = Res.Gongde, amount = 2f }));
        Assert.True(rig.Controller.AddFabao("urn"));
        // No coins are held, so the removal cost cannot be paid and the urn has to remain owned.
        Assert.False(rig.Controller.SellFabao("urn"));
        Assert.Equal(["urn"], rig.State.fabaoIds);

        rig.State.AddCoins(2);
        Assert.True(rig.Controller.SellFabao("urn"));
        Assert.Empty(rig.State.fabaoIds);
        Assert.Empty(rig.Controller.AcquiredAbilities);
        // The 2 coins went to the removal cost. The 3 Gongde are 1 for the sale itself plus 2 from
        // `farewell`, which must still fire although its owner is leaving.
        Assert.Equal((0, 3), (rig.State.roundCoins, rig.State.gongde));
        Assert.False(rig.Controller.SellFabao("urn"));

        Assert.True(rig.Controller.AddFabao("urn"));
        // The coins are at 0 by now, so this succeeds only because a plain removal skips the cost
        // of 2.
        Assert.True(rig.Controller.SellFabao("urn", sell: false)); // a removal: no cost, no Gongde
        Assert.Equal(3, rig.State.gongde);
    }

    [Fact]
    public void Chests_grant_epic_fabao_directly_when_they_take_no_cell_and_need_a_free_cell_each_when_they_do()
    {
        using var rig = Rig();
        // With this parameter at 0 the chests turn into fabao at once: two ids are added and no
        // chest is left on the board.
        SetParameter(rig, cfg.BattleConfigParameter.ChestOccupiesSlot, 0f);
        Assert.True(rig.Controller.PlaceChests(2, cfg.AbilityRewardGrade.Rare));
        Assert.Equal(["mirror", "mirror"], rig.State.fabaoIds);
        Assert.Empty(rig.State.chests);

        SetParameter(rig, cfg.BattleConfigParameter.ChestOccupiesSlot, 1f);
        // Fills cells in order, `i / 4` and `i % 4`: sixteen characters take first indexes 0 to 3,
        // and the last two take (4, 0) and (4, 1). Two cells, (4, 2) and (4, 3), stay free for the
        // chests.
        for (var i = 0; i < 18; i++)
        {
            rig.Place("a", i / 4, i % 4);
        }

        // Three chests with two free cells: the whole request is refused and not even two are
        // placed.
        Assert.False(rig.Controller.PlaceChests(3, cfg.AbilityRewardGrade.Default));
        Assert.Empty(rig.State.chests);

        var deltas = Recorded(rig, () => rig.Controller.PlaceChests(2, cfg.AbilityRewardGrade.Premium));
        Assert.Equal([new BattleChest(4, 2, cfg.AbilityRewardGrade.Premium), new BattleChest(4, 3, cfg.AbilityRewardGrade.Premium)], rig.State.chests);
        Assert.Equal([K.Chest, K.Chest], deltas.Select(d => d.kind));
        Assert.True(rig.Board.IsReserved(4, 2));
        Assert.Equal(["chest 4,2", "chest 4,3"], rig.Events.Where(e => e.StartsWith("chest", StringComparison.Ordinal)));

        Assert.False(rig.Controller.OpenChest(0, 0));
        // Opening frees the cell's reservation, removes that one chest and adds a fabao to the two
        // granted at the start, giving 3. The call before it finds no chest at (0, 0) and returns
        // false.
        Assert.True(rig.Controller.OpenChest(4, 2));
        Assert.False(rig.Board.IsReserved(4, 2));
        Assert.Equal(3, rig.State.fabaoIds.Count);
        Assert.Single(rig.State.chests);
    }

    [Fact]
    public void Gongde_purchases_refuse_negative_prices_and_short_funds()
    {
        // The terrain row's id differs from its terrain type on purpose: the purchase below
        // succeeds with `mountain`, the type, as the name. `t3` has no abilities, while `t1` has
        // one.
        using var rig = Rig(("tbterrain", new { id = "hill", terrainType = cfg.TerrainType.Mountain }),
            ("tbtalent", new { id = "t1", group = cfg.TalentGroup.Nongong, level = 1, abilityIds = new[] { "tx" } }),
            ("tbtalent", new { id = "t3", group = cfg.TalentGroup.Nongong, level = 3 }),
            ("tbability", new { id = "tx", trigger = T.OnRoundStart, modifierType = M.BaseCoinAdd }));
        rig.State.gongde = 3;
        Assert.False(rig.Controller.SpendGongde(-1));
        Assert.False(rig.Controller.SpendGongde(4));
        Assert.False(rig.Controller.BuyFabao("bell", -1));
        Assert.False(rig.Controller.BuyFabao("bell", 4));
        // The price of 1 is affordable here and for `swamp`, so these two fail only because the id
        // is unknown.
        Assert.False(rig.Controller.BuyFabao("nothing", 1));
        Assert.False(rig.Controller.BuyTerrain("hill", 4));
        Assert.False(rig.Controller.BuyTerrain("swamp", 1));
        // None of the refused purchases may take anything. The two that follow then spend the 3
        // exactly, 1 + 2.
        Assert.Equal(3, rig.State.gongde);

        Assert.True(rig.Controller.BuyTerrain("mountain", 1));
        Assert.True(rig.Controller.BuyFabao("bell", 2));
        Assert.Equal(0, rig.State.gongde);
        Assert.Equal(["bell"], rig.State.fabaoIds);

        Assert.False(rig.Controller.AcquireTalent("t3")); // no abilities: not owned
        Assert.False(rig.Controller.CanAcquireTalent("t3"));
        Assert.False(rig.Controller.AcquireTalent("nothing"));
        Assert.True(rig.Controller.CanAcquireTalent("t1"));
        Assert.True(rig.Controller.AcquireTalent("t1"));
        // The level is 1, from `t1`; the refused `t3` of level 3 must leave no trace in the group.
        Assert.Equal(1, rig.Controller.GetTalentLevel(cfg.TalentGroup.Nongong));
        Assert.Equal(["t1"], rig.Controller.TalentIds);
    }

    [Fact]
    public void Account_currencies_are_recorded_only_when_the_profile_took_them()
    {
        using var rig = Rig();
        Assert.False(rig.Controller.GrantResource(Res.Yuanbao, null, 5, cfg.AbilityRewardGrade.Default, null)); // no profile
        // Sets the profile only now, because the grant above has to fail while there is none.
        rig.Profile = new FakeProfile { Yuanbao = 4, Diamond = 1 };
        Assert.True(rig.Controller.CanPay(Res.Yuanbao, 4));
        Assert.False(rig.Controller.CanPay(Res.Diamond, 2));

        // Of the five calls only the first grant and the first payment go through. The negative
        // grant is turned down, and the last two fail because the profile refuses from the middle
        // on. A payment is recorded as a negative amount, here -1.
        var deltas = Recorded(rig, () =>
        {
            rig.Controller.GrantResource(Res.Yuanbao, null, 5, cfg.AbilityRewardGrade.Default, null);
            rig.Controller.GrantResource(Res.Diamond, null, -2, cfg.AbilityRewardGrade.Default, null);
            rig.Controller.PayResource(Res.Diamond, 1);
            rig.Profile.Refuse = true;
            rig.Controller.GrantResource(Res.Diamond, null, 3, cfg.AbilityRewardGrade.Default, null);
            rig.Controller.PayResource(Res.Yuanbao, 2);
        });

        Assert.Equal([(K.Yuanbao, 5, "yuanbao"), (K.Diamond, -1, "diamond")], deltas.Select(d => (d.kind, d.amount, d.label)));
        Assert.Equal(["yuanbao:5"], rig.Profile.Granted);
        Assert.Equal(["diamond:1"], rig.Profile.Spent);
    }

    [Fact]
    public void Other_grants_reach_the_bag_the_victory_bonuses_and_gongde()
    {
        using var rig = Rig();
        // Seven grants with four deltas expected: the two characters give one each, Gongde and the
        // item one each. The victory bonus succeeds without a delta, and an unknown character, a
        // base coin grant and an amount of 0 are refused.
        var deltas = Recorded(rig, () =>
        {
            Assert.True(rig.Controller.GrantResource(Res.Character, "a", 2, cfg.AbilityRewardGrade.Default, null));
            Assert.False(rig.Controller.GrantResource(Res.Character, "nobody", 1, cfg.AbilityRewardGrade.Default, null));
            Assert.True(rig.Controller.GrantResource(Res.Gongde, null, 3, cfg.AbilityRewardGrade.Default, null));
            Assert.True(rig.Controller.GrantResource(Res.VictoryYuanbao, null, 4, cfg.AbilityRewardGrade.Default, null));
            Assert.True(rig.Controller.GrantResource(Res.Item, null, 1, cfg.AbilityRewardGrade.Rare, null));
            Assert.False(rig.Controller.GrantResource(Res.BaseCoin, null, 1, cfg.AbilityRewardGrade.Default, null));
            Assert.False(rig.Controller.GrantResource(Res.Coin, null, 0, cfg.AbilityRewardGrade.Default, null));
        });

        // The Gongde delta stands after the fabao one although Gongde was granted earlier, so the
        // list does not simply follow the order of the calls.
        Assert.Equal([K.CharacterSpawn, K.CharacterSpawn, K.Fabao, K.Gongde], deltas.Select(d => d.kind));
        Assert.Equal(2, rig.State.roster.Count);
        // Granted characters join the roster but are not placed on the board.
        Assert.All(rig.State.roster, c => Assert.False(c.IsOnBoard));
        Assert.Equal((3, 4), (rig.State.gongde, rig.State.victoryYuanbaoBonus));
        // The Item grant of grade Rare arrives as a fabao, and `bell` is the only Rare one in the
        // tables.
        Assert.Equal(["bell"], rig.State.fabaoIds);
        Assert.Contains("gongde 3", rig.Events);
    }
}
