using System.Collections.ObjectModel;

namespace XianBoard.Profile;

public sealed partial class PlayerProfileStore
{
    /// <summary>The key of a level condition in unlock-condition texts ("level:tutorial_1").</summary>
    public const string LevelConditionKey = "level";

    /// <summary>Between kind word and id in unlock report lines, so that each line reads as a reward spec.</summary>
    public const string UnlockLineSeparator = ":";

    // ---- grant tests ----

    /// <summary>Whether the item is something the profile can grant: a positive currency amount, or a collectible with an id.</summary>
    public static bool IsValidGrant(RewardItem item)
    {
        if (RewardKinds.IsCurrency(item.Type))
        {
            return item.Amount > 0 && !item.HasId;
        }

        return RewardKinds.IsCollectible(item.Type) && item.HasId;
    }

    /// <summary>Parses a spec and accepts it only when it is grantable; on refusal the item is empty.</summary>
    public static bool ParseGrant(string? text, out RewardItem item)
    {
        if (RewardSpecParser.Parse(text) is { } parsed && IsValidGrant(parsed))
        {
            item = parsed;
            return true;
        }

        item = default;
        return false;
    }

    /// <summary>
    /// All or nothing: every text must be grantable, else the list is empty and the answer false.
    /// Item i of a successful result belongs to text i. An empty (or absent) input gives <paramref name="allowEmpty"/>.
    /// </summary>
    public static bool ParseGrants(IEnumerable<string?>? texts, bool allowEmpty, out List<RewardItem> items)
    {
        items = new List<RewardItem>();
        if (texts is null)
        {
            return allowEmpty;
        }

        foreach (var text in texts)
        {
            if (!ParseGrant(text, out var item))
            {
                items.Clear();
                return false;
            }

            items.Add(item);
        }

        return allowEmpty || items.Count > 0;
    }

    /// <summary>Whether the item is a Yuanbao or Diamond price: a positive amount without an id.</summary>
    public static bool IsCurrencyCost(RewardItem item) => item.Amount > 0 && !item.HasId && RewardKinds.IsCurrency(item.Type);

    public static bool IsCollectibleKind(string? kind) => RewardKinds.IsCollectible(kind);

    // ---- balances and changes ----

    public int Yuanbao => Data.yuanbao;

    public int Diamond => Data.diamond;

    /// <summary>
    /// Applies one item by kind; neither saves nor raises events. A currency grant that would carry
    /// the balance past 2^31-1 is not applied. A collectible already owned is not applied. Sets the
    /// changed flag of a currency it added to; with <paramref name="collectionCheck"/> a newly owned
    /// character runs the faction-collection check at once.
    /// </summary>
    public bool ApplyReward(RewardItem item, bool collectionCheck, ref bool yuanbaoChanged, ref bool diamondChanged)
    {
        SaveData d = Data;
        switch (item.Type)
        {
            case RewardKinds.Yuanbao:
                if (!TryAdd(ref d.yuanbao, item.Amount))
                {
                    return false;
                }

                yuanbaoChanged = true;
                return true;
            case RewardKinds.Diamond:
                if (!TryAdd(ref d.diamond, item.Amount))
                {
                    return false;
                }

                diamondChanged = true;
                return true;
            case RewardKinds.Character:
                if (!Unlock(d.unlockedCharacterIds, d.unviewedCharacterIds, item.Id))
                {
                    return false;
                }

                if (collectionCheck)
                {
                    CheckFactionCollections();
                }

                return true;
            case RewardKinds.Fabao:
                return Unlock(d.unlockedFabaoIds, d.unviewedFabaoIds, item.Id);
            case RewardKinds.Artifact:
                return Unlock(d.unlockedArtifactIds, d.unviewedArtifactIds, item.Id);
            case RewardKinds.Gongfa:
                return Unlock(d.unlockedGongfaIds, d.unviewedGongfaIds, item.Id);
            case RewardKinds.Outfit:
                return AddDistinct(d.unlockedOutfitIds, item.Id);
            default:
                return false;
        }
    }

    /// <summary>
    /// Whether granting the item would leave its balance within 2^31-1: false for a Yuanbao or Diamond
    /// amount that would pass it, true for everything else. Lets a caller refuse before it changes anything.
    /// </summary>
    public bool FitsBalanceCap(RewardItem item) => item.Type switch
    {
        RewardKinds.Yuanbao => Fits(Data.yuanbao, item.Amount),
        RewardKinds.Diamond => Fits(Data.diamond, item.Amount),
        _ => true,
    };

    /// <summary>Applies each item in order; true when any was applied.</summary>
    public bool ApplyRewards(IEnumerable<RewardItem> items, ref bool yuanbaoChanged, ref bool diamondChanged, bool collectionCheck)
    {
        bool any = false;
        foreach (var item in items)
        {
            any |= ApplyReward(item, collectionCheck, ref yuanbaoChanged, ref diamondChanged);
        }

        return any;
    }

    /// <summary>
    /// After a currency change: clears the main shop's viewed mark and saves, then raises the currency
    /// event for Yuanbao, then for Diamond, each only when it changed, then the profile event once.
    /// </summary>
    public void NotifyCurrency(bool yuanbaoChanged, bool diamondChanged)
    {
        if (!yuanbaoChanged && !diamondChanged)
        {
            return;
        }

        Data.mainShopViewed = false;
        Save();
        if (yuanbaoChanged)
        {
            currencyChanged?.Invoke(RewardKinds.Yuanbao, Data.yuanbao);
        }

        if (diamondChanged)
        {
            currencyChanged?.Invoke(RewardKinds.Diamond, Data.diamond);
        }

        profileChanged?.Invoke();
    }

    /// <summary>Takes a currency price off its balance; false with nothing changed when it is no price or the balance is short.</summary>
    public bool TrySpend(RewardItem item, ref bool yuanbaoChanged, ref bool diamondChanged)
    {
        if (!IsCurrencyCost(item))
        {
            return false;
        }

        SaveData d = Data;
        if (item.Type == RewardKinds.Yuanbao)
        {
            if (d.yuanbao < item.Amount)
            {
                return false;
            }

            d.yuanbao -= item.Amount;
            yuanbaoChanged = true;
            return true;
        }

        if (d.diamond < item.Amount)
        {
            return false;
        }

        d.diamond -= item.Amount;
        diamondChanged = true;
        return true;
    }

    /// <summary>
    /// Grants a reward spec (the battle's Yuanbao and Diamond income). True when it was applied, then
    /// saved and notified; false, with nothing changed, for a spec that does not parse or cannot be
    /// granted, a balance that would overflow, or a collectible already owned.
    /// </summary>
    public bool GrantReward(string? rewardSpec)
    {
        if (!ParseGrant(rewardSpec, out var item))
        {
            return false;
        }

        bool y = false, dm = false;
        if (!ApplyReward(item, collectionCheck: true, ref y, ref dm))
        {
            return false;
        }

        Save();
        NotifyCurrency(y, dm);
        return true;
    }

    /// <summary>Pays a Yuanbao or Diamond price given as a spec; false with nothing changed when it cannot.</summary>
    public bool SpendCurrency(string? rewardSpec)
    {
        if (RewardSpecParser.Parse(rewardSpec) is not { } item)
        {
            return false;
        }

        bool y = false, dm = false;
        if (!TrySpend(item, ref y, ref dm))
        {
            return false;
        }

        Save();
        NotifyCurrency(y, dm);
        return true;
    }

    /// <summary>Whether the player has the reward: a currency balance of at least the amount, or the collectible owned.</summary>
    public bool HasReward(string? rewardSpec)
    {
        if (RewardSpecParser.Parse(rewardSpec) is not { } item)
        {
            return false;
        }

        SaveData d = Data;
        return item.Type switch
        {
            RewardKinds.Yuanbao => item.Amount > 0 && d.yuanbao >= item.Amount,
            RewardKinds.Diamond => item.Amount > 0 && d.diamond >= item.Amount,
            RewardKinds.Character => Contains(d.unlockedCharacterIds, item.Id),
            RewardKinds.Fabao => Contains(d.unlockedFabaoIds, item.Id),
            RewardKinds.Artifact => Contains(d.unlockedArtifactIds, item.Id),
            RewardKinds.Gongfa => Contains(d.unlockedGongfaIds, item.Id),
            RewardKinds.Outfit => Contains(d.unlockedOutfitIds, item.Id),
            _ => false,
        };
    }

    // ---- unlocks ----

    /// <summary>
    /// Grants every collectible that is free from the start (empty unlock condition, or for outfits an
    /// empty unlock price), in table order. The first free Gongfa becomes the running one unless one
    /// already runs. No unviewed marks, no save, no events.
    /// </summary>
    internal void GrantDefaultUnlocks()
    {
        var t = Tables;
        if (t is null)
        {
            return;
        }

        SaveData d = Data;
        foreach (var row in t.TbCharacter.DataList)
        {
            if (!row.hidden && string.IsNullOrEmpty(row.unlockCondition))
            {
                AddDistinct(d.unlockedCharacterIds, row.id);
            }
        }

        foreach (var row in t.TbFabao.DataList)
        {
            if (!row.hidden && string.IsNullOrEmpty(row.unlockCondition))
            {
                AddDistinct(d.unlockedFabaoIds, row.id);
            }
        }

        foreach (var row in t.TbArtifact.DataList)
        {
            if (string.IsNullOrEmpty(row.unlockCondition))
            {
                AddDistinct(d.unlockedArtifactIds, row.id);
            }
        }

        foreach (var row in t.TbGongfa.DataList)
        {
            if (string.IsNullOrEmpty(row.unlockCondition))
            {
                AddDistinct(d.unlockedGongfaIds, row.id);
                if (string.IsNullOrEmpty(d.runningGongfaId))
                {
                    d.runningGongfaId = row.id;
                }
            }
        }

        foreach (var row in t.TbOutfit.DataList)
        {
            if (row.enabled && string.IsNullOrEmpty(row.price))
            {
                AddDistinct(d.unlockedOutfitIds, row.id);
            }
        }
    }

    /// <summary>
    /// Unlocks every character, Fabao, artifact and Gongfa whose unlock condition is exactly this
    /// level's condition ("level:" and the id, no trimming), with an unviewed mark and, when
    /// <paramref name="lines"/> is given, one reward-spec line per unlock. True when anything was
    /// unlocked. Outfits are never unlocked by a level. No save and no events.
    /// </summary>
    public bool UnlockByLevel(string? levelId, List<string>? lines = null)
    {
        var t = Tables;
        if (string.IsNullOrEmpty(levelId) || t is null)
        {
            return false;
        }

        string condition = LevelConditionKey + ":" + levelId;
        SaveData d = Data;
        bool any = false;
        foreach (var row in t.TbCharacter.DataList)
        {
            if (!row.hidden && row.unlockCondition == condition)
            {
                any |= UnlockWithLine(d.unlockedCharacterIds, d.unviewedCharacterIds, row.id, RewardKinds.Character, lines);
            }
        }

        foreach (var row in t.TbFabao.DataList)
        {
            if (!row.hidden && row.unlockCondition == condition)
            {
                any |= UnlockWithLine(d.unlockedFabaoIds, d.unviewedFabaoIds, row.id, RewardKinds.Fabao, lines);
            }
        }

        foreach (var row in t.TbArtifact.DataList)
        {
            if (row.unlockCondition == condition)
            {
                any |= UnlockWithLine(d.unlockedArtifactIds, d.unviewedArtifactIds, row.id, RewardKinds.Artifact, lines);
            }
        }

        foreach (var row in t.TbGongfa.DataList)
        {
            if (row.unlockCondition == condition)
            {
                any |= UnlockWithLine(d.unlockedGongfaIds, d.unviewedGongfaIds, row.id, RewardKinds.Gongfa, lines);
            }
        }

        return any;
    }

    /// <summary>Grants what cleared levels bring, so collectibles added to the tables after a clear still arrive.</summary>
    internal void ReapplyLevelUnlocks()
    {
        // Unlocking never changes the level list, but a copy keeps the walk safe whatever it does.
        foreach (var entry in Data.levelProgress.ToList())
        {
            if (entry.maxStage > 0)
            {
                UnlockByLevel(entry.levelId);
            }
        }
    }

    // ---- collections and unviewed marks ----

    public ReadOnlyCollection<string> UnlockedCharacters => View(Data.unlockedCharacterIds);

    public ReadOnlyCollection<string> UnlockedFabao => View(Data.unlockedFabaoIds);

    public ReadOnlyCollection<string> UnlockedArtifacts => View(Data.unlockedArtifactIds);

    public ReadOnlyCollection<string> UnlockedGongfa => View(Data.unlockedGongfaIds);

    public bool IsCharacterUnviewed(string? id) => Contains(Data.unviewedCharacterIds, id);

    public bool IsFabaoUnviewed(string? id) => Contains(Data.unviewedFabaoIds, id);

    public bool IsArtifactUnviewed(string? id) => Contains(Data.unviewedArtifactIds, id);

    public bool HasUnviewedCharacters => Data.unviewedCharacterIds.Count > 0;

    public bool HasUnviewedFabao => Data.unviewedFabaoIds.Count > 0;

    public bool HasUnviewedArtifacts => Data.unviewedArtifactIds.Count > 0;

    public bool HasUnviewedGongfa => Data.unviewedGongfaIds.Count > 0;

    public bool MarkCharacterViewed(string? id) => MarkViewed(Data.unviewedCharacterIds, id);

    public bool MarkFabaoViewed(string? id) => MarkViewed(Data.unviewedFabaoIds, id);

    public bool MarkArtifactViewed(string? id) => MarkViewed(Data.unviewedArtifactIds, id);

    public bool MarkGongfaViewed(string? id) => MarkViewed(Data.unviewedGongfaIds, id);

    public bool ClearUnviewedGongfa()
    {
        if (Data.unviewedGongfaIds.Count == 0)
        {
            return false;
        }

        Data.unviewedGongfaIds.Clear();
        Save();
        profileChanged?.Invoke();
        return true;
    }

    private bool MarkViewed(List<string> unviewed, string? id)
    {
        if (string.IsNullOrEmpty(id) || unviewed.RemoveAll(x => x == id) == 0)
        {
            return false;
        }

        Save();
        profileChanged?.Invoke();
        return true;
    }

    /// <summary>Adds a positive amount to a balance unless the sum would pass 2^31-1 (checked in 64 bits).</summary>
    private static bool TryAdd(ref int balance, int amount)
    {
        // A grant never takes anything away: a non-positive amount is no grant.
        if (amount <= 0 || !Fits(balance, amount))
        {
            return false;
        }

        balance += amount;
        return true;
    }

    private static bool Fits(int balance, int amount) => (long)balance + amount <= int.MaxValue;

    private static bool Unlock(List<string> unlocked, List<string> unviewed, string? id)
    {
        if (!AddDistinct(unlocked, id))
        {
            return false;
        }

        AddDistinct(unviewed, id);
        return true;
    }

    private static bool UnlockWithLine(List<string> unlocked, List<string> unviewed, string id, string kind, List<string>? lines)
    {
        if (!Unlock(unlocked, unviewed, id))
        {
            return false;
        }

        lines?.Add(kind + UnlockLineSeparator + id);
        return true;
    }

    private static void CheckFactionCollections() => AchievementTracker.CheckFactionCollections();
}
