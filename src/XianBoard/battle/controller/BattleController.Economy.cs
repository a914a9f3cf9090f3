using XianBoard.Profile;

namespace XianBoard.Battle;

// The battle economy: coins, Gongde, Fabao, talents, terrain purchases, chests, and the account
// currencies Yuanbao and Diamond kept in the player's profile.
public sealed partial class BattleController
{
    /// <summary>At most this many Fabao are owned in one battle.</summary>
    public const int MaxFabao = AbilityResolver.MaxFabao;

    /// <summary>The reward hook: a grant, with the Fabao coin multiplier for an owned Fabao's coins.</summary>
    public bool GrantAbilityReward(AbilityRewardRequest request) =>
        GrantWithFabaoMultiplier(request.Owner, request.ResourceType, request.ResourceId, request.Amount, request.Grade, request.Source);

    /// <summary>The cost hook: nothing due is paid; otherwise paid when it can be.</summary>
    public bool PayAbilityCost(AbilityResourceCostRequest request)
    {
        if (request.Amount <= 0)
        {
            return true;
        }

        if (!CanPay(request.ResourceType, request.Amount))
        {
            return false;
        }

        PayResource(request.ResourceType, request.Amount);
        return true;
    }

    /// <summary>The batch-cost hook: every type is paid, or none is.</summary>
    public bool PayCostBatch(ResourceCostBatch? batch)
    {
        if (batch is null)
        {
            return false;
        }

        var sums = new List<(cfg.AbilityResourceType Type, int Amount)>();
        foreach (var request in batch.Requests)
        {
            if (request.Amount <= 0)
            {
                continue;
            }

            var index = sums.FindIndex(s => s.Type == request.ResourceType);
            if (index < 0)
            {
                sums.Add((request.ResourceType, request.Amount));
            }
            else
            {
                sums[index] = (request.ResourceType, BattleMath.AddSaturating(sums[index].Amount, request.Amount));
            }
        }

        if (sums.Any(s => !CanPay(s.Type, s.Amount)))
        {
            return false;
        }

        foreach (var (type, amount) in sums)
        {
            PayResource(type, amount);
        }

        return true;
    }

    /// <summary>Whether an amount of a resource can be paid (nothing due always can).</summary>
    public bool CanPay(cfg.AbilityResourceType type, int amount)
    {
        if (amount <= 0)
        {
            return true;
        }

        return type switch
        {
            cfg.AbilityResourceType.Coin => state.roundCoins >= amount,
            cfg.AbilityResourceType.Gongde => state.gongde >= amount,
            cfg.AbilityResourceType.Yuanbao => (Profile?.Yuanbao ?? 0) >= amount,
            cfg.AbilityResourceType.Diamond => (Profile?.Diamond ?? 0) >= amount,
            _ => false,
        };
    }

    /// <summary>Pays an amount of a resource; the caller has checked it can be paid.</summary>
    public void PayResource(cfg.AbilityResourceType type, int amount)
    {
        if (amount <= 0)
        {
            return;
        }

        switch (type)
        {
            case cfg.AbilityResourceType.Coin:
                state.AddCoins(-amount);
                coins = BattleMath.SubtractSaturating(coins, amount);
                RaiseCoinsChanged();
                break;
            case cfg.AbilityResourceType.Gongde:
                ChangeGongde(-amount);
                break;
            case cfg.AbilityResourceType.Yuanbao:
            case cfg.AbilityResourceType.Diamond:
                var kind = CurrencyKind(type);
                // Only a payment the profile actually took is shown as a loss.
                if (Profile is { } profile && profile.SpendCurrency(RewardSpecParser.Format(kind, amount)))
                {
                    RecordDelta(new StateDelta(CurrencyDelta(type), null, null, null, null, -amount, kind, false));
                }

                break;
        }
    }

    /// <summary>Grants an amount of a resource; false when nothing could be granted.</summary>
    public bool GrantResource(cfg.AbilityResourceType type, string? id, int amount, cfg.AbilityRewardGrade grade, CharacterInstance? subject)
    {
        if (amount == 0)
        {
            return false;
        }

        switch (type)
        {
            case cfg.AbilityResourceType.Coin:
                state.AddCoins(amount);
                if (amount < 0)
                {
                    return true;
                }

                if ((subject is not null || actingCharacter is not null) && pendingCoinGains is not null)
                {
                    pendingCoinGains.Add(amount);
                }
                else
                {
                    AddCoins(amount);
                }

                return true;
            case cfg.AbilityResourceType.Gongde:
                ChangeGongde(amount);
                return true;
            case cfg.AbilityResourceType.Yuanbao:
            case cfg.AbilityResourceType.Diamond:
                // A negative grant or one the profile refuses is no gain.
                if (amount < 0 || Profile is not { } profile)
                {
                    return false;
                }

                var kind = CurrencyKind(type);
                if (!profile.GrantReward(RewardSpecParser.Format(kind, amount)))
                {
                    return false;
                }

                RecordDelta(new StateDelta(CurrencyDelta(type), null, null, null, null, amount, kind, false));
                return true;
            case cfg.AbilityResourceType.Character:
                if (amount < 0 || CharacterRow(id) is null)
                {
                    return false;
                }

                for (var i = 0; i < amount; i++)
                {
                    var character = CreateCharacter(id)!;
                    state.roster.Add(character);
                    RecordDelta(new StateDelta(StateDeltaKind.CharacterSpawn, null, CharacterRecord.Capture(character), null, null, 1,
                        cfg.AbilityDestination.Bag.ToString(), true));
                }

                return true;
            case cfg.AbilityResourceType.Fabao:
                return GrantFabao(id, amount);
            case cfg.AbilityResourceType.Item:
                return GrantRandomFabao(id, amount, grade, epicOnly: false);
            case cfg.AbilityResourceType.Chest:
                return PlaceChests(amount, grade);
            case cfg.AbilityResourceType.VictoryYuanbao:
                state.victoryYuanbaoBonus = BattleMath.AddSaturating(state.victoryYuanbaoBonus, amount);
                return true;
            case cfg.AbilityResourceType.VictoryDiamond:
                state.victoryDiamondBonus = BattleMath.AddSaturating(state.victoryDiamondBonus, amount);
                return true;
            default:
                return false;
        }
    }

    /// <summary><see cref="GrantResource"/>, with an owned Fabao's coins multiplied by the Fabao coin multiplier.</summary>
    public bool GrantWithFabaoMultiplier(object? owner, cfg.AbilityResourceType type, string? id, int amount, cfg.AbilityRewardGrade grade,
        CharacterInstance? subject)
    {
        if (owner is AcquiredAbilityRecord && type == cfg.AbilityResourceType.Coin && amount >= 1)
        {
            amount = BattleMath.RoundToInt(parameters.FabaoCoinMultiplier * (float)amount);
        }

        return GrantResource(type, id, amount, grade, subject);
    }

    /// <summary>The sale hook: a character sold for a multiple of its base coin, paid before it leaves.</summary>
    public void SellCharacter(SellCharacterRequest request)
    {
        if (request.Target is not { } target || !state.InRoster(target))
        {
            return;
        }

        if (resolver.ApplyProtectionBonus(target))
        {
            return;
        }

        var amount = BattleMath.RoundToInt(request.Multiplier * (float)target.EffectiveBaseCoin);
        if (request.MaxAmount > 0 && amount >= request.MaxAmount)
        {
            amount = request.MaxAmount;
        }

        GrantWithFabaoMultiplier(request.Owner, request.ResourceType, null, amount, cfg.AbilityRewardGrade.Default, null);
        RemoveCharacter(new RemoveCharacterRequest(target, request.Source, cfg.BattleEventReason.Sell));
    }

    /// <summary>Adds one Fabao: its abilities under a new owner record, its activation fired.</summary>
    public bool AddFabao(string? id)
    {
        if (state.fabaoIds.Count >= MaxFabao || string.IsNullOrEmpty(id) || Tables?.TbFabao.GetOrDefault(id) is not { } row)
        {
            return false;
        }

        var record = new AcquiredAbilityRecord(row.id);
        if (row.abilityIds.Count > 0)
        {
            registry.Register(record, row.abilityIds, null);
        }

        state.fabaoIds.Add(row.id);
        acquiredAbilities.Add(record);
        FireOwnerTrigger(cfg.AbilityTrigger.OnOwnerActivated, cfg.BattleEventReason.Acquire, record);
        RaiseAbilitiesChanged();
        return true;
    }

    /// <summary>Grants count copies of one Fabao, all or nothing up front; stops at the first failure.</summary>
    public bool GrantFabao(string? id, int count)
    {
        if (count <= 0 || (long)count + state.fabaoIds.Count > MaxFabao || string.IsNullOrEmpty(id) || Tables?.TbFabao.GetOrDefault(id) is null)
        {
            return false;
        }

        var result = false;
        for (var i = 0; i < count; i++)
        {
            result = AddFabao(id);
            if (!result)
            {
                break;
            }

            RecordFabaoDelta(id);
        }

        return result;
    }

    /// <summary>The treasure hook: as many copies as there is room for, up to count.</summary>
    public void GrantTreasures(string id, int count)
    {
        for (var i = 0; i < count && state.fabaoIds.Count < MaxFabao; i++)
        {
            if (!AddFabao(id))
            {
                break;
            }

            RecordFabaoDelta(id);
        }
    }

    /// <summary>Draws count Fabao from the candidates (repeats allowed), then adds them in draw order.</summary>
    public bool GrantRandomFabao(string? id, int count, cfg.AbilityRewardGrade grade, bool epicOnly)
    {
        if (count <= 0 || (long)count + state.fabaoIds.Count > MaxFabao)
        {
            return false;
        }

        var candidates = FabaoCandidates(id, grade, epicOnly);
        if (candidates.Count == 0)
        {
            return false;
        }

        var drawn = new List<string>();
        for (var i = 0; i < count; i++)
        {
            drawn.Add(random.Pick(candidates)!.id);
        }

        foreach (var fabaoId in drawn)
        {
            if (!AddFabao(fabaoId))
            {
                return false;
            }

            RecordFabaoDelta(fabaoId);
        }

        return true;
    }

    /// <summary>The non-hidden Fabao rows a grant may draw from, in table order.</summary>
    public List<cfg.Fabao> FabaoCandidates(string? id, cfg.AbilityRewardGrade grade, bool epicOnly)
    {
        var result = new List<cfg.Fabao>();
        foreach (var row in Tables?.TbFabao.DataList ?? [])
        {
            if (row.hidden || (!string.IsNullOrEmpty(id) && !string.Equals(row.id, id, StringComparison.Ordinal)))
            {
                continue;
            }

            var keep = epicOnly
                ? row.quality == cfg.Quality.Epic
                : grade switch
                {
                    cfg.AbilityRewardGrade.Rare => row.quality == cfg.Quality.Rare,
                    cfg.AbilityRewardGrade.Premium => row.quality == cfg.Quality.Epic,
                    _ => true,
                };
            if (keep)
            {
                result.Add(row);
            }
        }

        return result;
    }

    /// <summary>Buys a Fabao in the battle shop for Gongde.</summary>
    public bool BuyFabao(string? id, int price)
    {
        if (price < 0 || state.gongde < price || state.fabaoIds.Count >= MaxFabao || string.IsNullOrEmpty(id)
            || Tables?.TbFabao.GetOrDefault(id) is null || !AddFabao(id))
        {
            return false;
        }

        ChangeGongde(-price);
        return true;
    }

    /// <summary>Sells the first owned copy of a Fabao for 1 Gongde, once its removal costs are paid.</summary>
    public bool SellFabao(string? id) => SellFabao(id, sell: true);

    /// <summary>
    /// Gives up the first owned copy of a Fabao. With <paramref name="sell"/> it is a sale: its removal
    /// costs are approved first, its sale abilities fire and it pays 1 Gongde; without, it is only removed.
    /// </summary>
    public bool SellFabao(string? id, bool sell)
    {
        var index = id is null ? -1 : state.fabaoIds.IndexOf(id);
        if (index < 0 || index >= acquiredAbilities.Count)
        {
            return false;
        }

        var record = acquiredAbilities[index];
        if (sell)
        {
            var snapshot = new AbilityResourceSnapshot(state, Profile);
            if (!resolver.ApproveActivationCost(record, null, cfg.AbilityResourceType.None, 0))
            {
                return false;
            }

            FireOwnerTrigger(cfg.AbilityTrigger.OnOwnerSold, cfg.BattleEventReason.Sell, record, snapshot);
            ChangeGongde(1);
        }

        FireOwnerTrigger(cfg.AbilityTrigger.OnOwnerRemoved, sell ? cfg.BattleEventReason.Sell : cfg.BattleEventReason.ManualRemove, record);
        RemoveOwnerAbilities(record, dropCounters: true);
        DropFabaoRecord(record);
        RaiseAbilitiesChanged();
        return true;
    }

    /// <summary>Spends Gongde (paid refreshes, talents); false with nothing spent when short.</summary>
    public bool SpendGongde(int amount)
    {
        if (amount < 0 || amount > state.gongde)
        {
            return false;
        }

        ChangeGongde(-amount);
        return true;
    }

    /// <summary>Buys terrain for Gongde and puts it on a random cell that has none.</summary>
    public bool BuyTerrain(string? terrainId, int price)
    {
        if (price < 0 || price > state.gongde)
        {
            return false;
        }

        var terrain = FindTerrain(terrainId);
        var (row, col) = board.RandomTerrainCell(random);
        if (terrain is null || row < 0 || !SetTerrain(terrain.id, row, col))
        {
            return false;
        }

        ChangeGongde(-price);
        return true;
    }

    /// <summary>Registers a talent's abilities and fires their activation; a talent without abilities is not owned.</summary>
    public void AcquireTalent(string? id)
    {
        if (string.IsNullOrEmpty(id) || Tables?.TbTalent.GetOrDefault(id) is not { } row || row.abilityIds.Count == 0)
        {
            return;
        }

        registry.Register(id, row.abilityIds, null);
        talentIds.Add(id);
        FireOwnerTrigger(cfg.AbilityTrigger.OnOwnerActivated, cfg.BattleEventReason.Acquire, id);
    }

    /// <summary>The highest level among the owned talents of a group; 0 when none.</summary>
    public int GetTalentLevel(cfg.TalentGroup group)
    {
        var level = 0;
        foreach (var id in talentIds)
        {
            if (Tables?.TbTalent.GetOrDefault(id) is { } row && row.group == group && row.level > level)
            {
                level = row.level;
            }
        }

        return level;
    }

    /// <summary>What releasing a roster character costs in Gongde: its Gongde removal costs, at least 1.</summary>
    public int GetGongdeValue(CharacterInstance? character)
    {
        if (character is null || !state.InRoster(character))
        {
            return 0;
        }

        return Math.Max(1, resolver.GetActivationCost(character, cfg.AbilityResourceType.Gongde));
    }

    /// <summary>
    /// The player's release of a character for its removal costs (1 Gongde when it has no Gongde cost).
    /// A fully protected character refuses; the player's refusal pays no protection bonus, so tapping
    /// release again and again cannot raise its base coin.
    /// </summary>
    public bool RemoveCharacterForGongde(CharacterInstance? character)
    {
        if (character is null || !state.InRoster(character) || character.isFullyProtected)
        {
            return false;
        }

        var cost = resolver.GetActivationCost(character, cfg.AbilityResourceType.Gongde);
        var extra = cost <= 0 ? 1 : 0;
        if (!resolver.ApproveActivationCost(character, character, extra > 0 ? cfg.AbilityResourceType.Gongde : cfg.AbilityResourceType.None, extra))
        {
            return false;
        }

        RemoveCharacter(new RemoveCharacterRequest(character, null, cfg.BattleEventReason.ManualRemove));
        return !state.InRoster(character);
    }

    /// <summary>Places chests on the first free cells, or grants their Fabao directly when chests take no cell.</summary>
    public bool PlaceChests(int count, cfg.AbilityRewardGrade grade)
    {
        if (count <= 0 || FabaoCandidates(null, grade, epicOnly: true).Count == 0)
        {
            return false;
        }

        if (!parameters.ChestOccupiesSlot)
        {
            return GrantRandomFabao(null, count, grade, epicOnly: true);
        }

        var free = new List<(int Row, int Col)>();
        for (var row = 0; row < board.rows; row++)
        {
            for (var col = 0; col < board.cols; col++)
            {
                if (board.IsFree(row, col))
                {
                    free.Add((row, col));
                }
            }
        }

        if (free.Count < count)
        {
            return false;
        }

        var cells = free.Take(count).ToList();
        for (var i = 0; i < cells.Count; i++)
        {
            if (!board.Reserve(cells[i].Row, cells[i].Col))
            {
                for (var j = 0; j < i; j++)
                {
                    board.Release(cells[j].Row, cells[j].Col);
                }

                return false;
            }
        }

        foreach (var (row, col) in cells)
        {
            state.chests.Add(new BattleChest(row, col, grade));
            RecordDelta(new StateDelta(StateDeltaKind.Chest, null, null, null, new BattleCellSnapshot(row, col), 0, grade.ToString(), true));
        }

        foreach (var (row, col) in cells)
        {
            RaiseChestsChanged(row, col);
        }

        return true;
    }

    /// <summary>Opens the chest on a cell: one random Epic Fabao; the chest stays when that cannot be granted.</summary>
    public bool OpenChest(int row, int col)
    {
        var index = state.chests.FindIndex(c => c.Row == row && c.Col == col);
        if (index < 0 || !board.IsReserved(row, col))
        {
            return false;
        }

        if (!GrantRandomFabao(null, 1, state.chests[index].Grade, epicOnly: true))
        {
            return false;
        }

        state.chests.RemoveAt(index);
        board.Release(row, col);
        RaiseChestsChanged(row, col);
        return true;
    }

    private void ChangeGongde(int amount)
    {
        state.gongde = BattleMath.AddSaturating(state.gongde, amount);
        RaiseGongdeChanged();
    }

    private void RecordFabaoDelta(string id) =>
        RecordDelta(new StateDelta(StateDeltaKind.Fabao, null, null, null, null, 1, id, true));

    private void DropFabaoRecord(AcquiredAbilityRecord record)
    {
        // Found again by identity: the record's triggers may have changed the list meanwhile.
        var index = acquiredAbilities.FindIndex(r => ReferenceEquals(r, record));
        if (index < 0)
        {
            return;
        }

        acquiredAbilities.RemoveAt(index);
        if (index < state.fabaoIds.Count)
        {
            state.fabaoIds.RemoveAt(index);
        }
    }

    private static string CurrencyKind(cfg.AbilityResourceType type) =>
        type == cfg.AbilityResourceType.Diamond ? RewardKinds.Diamond : RewardKinds.Yuanbao;

    private static StateDeltaKind CurrencyDelta(cfg.AbilityResourceType type) =>
        type == cfg.AbilityResourceType.Diamond ? StateDeltaKind.Diamond : StateDeltaKind.Yuanbao;
}
