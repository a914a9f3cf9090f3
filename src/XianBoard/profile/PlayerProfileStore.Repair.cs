/*
 * Puts a freshly read profile record into the state the store's other methods rely on: lists
 * without null entries or repeated ids, counts that are not negative, and nothing equipped that is
 * not owned. Normalise drives the work on the shared Data record, filtering plain id lists through
 * DistinctIds and folding entry lists through the merge and outfit helpers. Its order matters,
 * because later steps read lists that earlier steps have cleaned. It neither saves nor raises
 * events. CheckSaved runs it on a second copy of the saved text and reports any difference except
 * in the tutorial fields, so a new repair here also narrows what passes that check.
 */
namespace XianBoard.Profile;

public sealed partial class PlayerProfileStore
{
    /// <summary>No limit for <see cref="DistinctIds"/>.</summary>
    internal const int Unlimited = int.MaxValue;

    /// <summary>
    /// A new list of the ids in input order without absent or empty ids, repeats, or ids outside
    /// <paramref name="allowed"/>; it stops once it holds <paramref name="limit"/> ids.
    /// </summary>
    internal static List<string> DistinctIds(IEnumerable<string?>? ids, int limit = Unlimited, IEnumerable<string>? allowed = null)
    {
        var result = new List<string>();
        // The limit is tested only after an id is added, so without this exit a limit of 0 would
        // still let one id through.
        if (ids is null || limit <= 0)
        {
            return result;
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        // No allowed list means no filter, while an empty one rejects every id.
        HashSet<string>? allowedSet = allowed is null ? null : new HashSet<string>(allowed, StringComparer.Ordinal);
        foreach (var id in ids)
        {
            // Rejected ids do not count towards the limit: "a", "", "a", "b", "c" with limit 2
            // gives "a", "b".
            if (string.IsNullOrEmpty(id) || (allowedSet is not null && !allowedSet.Contains(id)) || !seen.Add(id))
            {
                continue;
            }

            result.Add(id);
            if (result.Count >= limit)
            {
                break;
            }
        }

        return result;
    }

    /// <summary>
    /// Repairs a freshly read record: every list comes out as a new, clean list, damaged or outdated
    /// values are put right, and equipment that is not owned is dropped. Balances are left as stored.
    /// </summary>
    internal void Normalise()
    {
        SaveData d = Data;

        // The owned lists come first because the unviewed and equipped lists below are filtered
        // against them.
        d.unlockedCharacterIds = DistinctIds(d.unlockedCharacterIds);
        d.unlockedFabaoIds = DistinctIds(d.unlockedFabaoIds);
        d.unlockedArtifactIds = DistinctIds(d.unlockedArtifactIds);
        d.unlockedGongfaIds = DistinctIds(d.unlockedGongfaIds);
        d.unlockedOutfitIds = DistinctIds(d.unlockedOutfitIds);

        d.unviewedCharacterIds = DistinctIds(d.unviewedCharacterIds, Unlimited, d.unlockedCharacterIds);
        d.unviewedFabaoIds = DistinctIds(d.unviewedFabaoIds, Unlimited, d.unlockedFabaoIds);
        d.unviewedArtifactIds = DistinctIds(d.unviewedArtifactIds, Unlimited, d.unlockedArtifactIds);
        d.unviewedGongfaIds = DistinctIds(d.unviewedGongfaIds, Unlimited, d.unlockedGongfaIds);

        // Merging also drops null entries, which the tutorial test below would otherwise
        // dereference.
        d.levelProgress = MergeLevels(d.levelProgress);

        d.tutorialStepId ??= "";
        if (d.levelProgress.Exists(e => e.levelId == TutorialLevelId && e.maxStage > 0))
        {
            d.tutorialCompleted = true;
            d.tutorialStepId = CompletedTutorialStepId;
        }

        // Any stored value other than SwitchOff, including an unknown one, turns the switch on.
        d.bgmState = d.bgmState == SwitchOff ? SwitchOff : SwitchOn;
        d.sfxState = d.sfxState == SwitchOff ? SwitchOff : SwitchOn;
        d.rewardedAdCount = Math.Max(0, d.rewardedAdCount);
        d.claimedAdWelfareIds = DistinctIds(d.claimedAdWelfareIds);

        // With the key at 0, UpdateLoginDay counts the next day whose key is above 0, whereas a
        // damaged large key could block counting.
        if (!IsValidDateKey(d.lastLoginDateKey))
        {
            d.lastLoginDateKey = 0;
        }

        d.cumulativeLoginDays = Math.Max(0, d.cumulativeLoginDays);
        var days = new List<int>();
        foreach (int day in d.claimedLoginRewardDays ?? [])
        {
            if (day > 0 && !days.Contains(day))
            {
                days.Add(day);
            }
        }

        days.Sort();
        d.claimedLoginRewardDays = days;
        // A claimed day implies at least that many login days, and the sort puts the largest last.
        // Claimed days 7, 3, 3, -1 with a count of 5 become 3, 7 and a count of 7.
        if (days.Count > 0)
        {
            d.cumulativeLoginDays = Math.Max(d.cumulativeLoginDays, days[^1]);
        }

        // Ids that are not owned are skipped before the limit applies, so they take no place from
        // owned ones; beyond the limit, the earliest equipped stay.
        d.equippedArtifactIds = DistinctIds(d.equippedArtifactIds, MaxEquippedArtifacts, d.unlockedArtifactIds);
        if (string.IsNullOrEmpty(d.runningGongfaId) || !Contains(d.unlockedGongfaIds, d.runningGongfaId))
        {
            d.runningGongfaId = null;
        }

        d.equippedOutfits = RepairOutfits(d.equippedOutfits, d.unlockedOutfitIds);
        d.achievements = MergeAchievements(d.achievements);

        d.mainShopInventoryItemIds = DistinctIds(d.mainShopInventoryItemIds);
        d.mainShopNextRefreshUnixSeconds = Math.Max(0, d.mainShopNextRefreshUnixSeconds);
        // ResetShopDaily tests for a different key, not a later one, so a key of 0 makes it clear
        // the daily counts once today's key is not 0.
        if (!IsValidDateKey(d.mainShopDailyDateKey))
        {
            d.mainShopDailyDateKey = 0;
        }

        d.mainShopAdRefreshCount = Math.Max(0, d.mainShopAdRefreshCount);
        d.mainShopPurchases = MergePurchases(d.mainShopPurchases);
    }

    /// <summary>
    /// Folds repeated level ids into one entry at the first one's position, since FindLevel reads
    /// only the first match.
    /// </summary>
    private static List<LevelEntry> MergeLevels(List<LevelEntry>? entries)
    {
        var merged = new List<LevelEntry>();
        var byId = new Dictionary<string, LevelEntry>(StringComparer.Ordinal);
        foreach (var e in entries ?? [])
        {
            if (e is null || string.IsNullOrEmpty(e.levelId))
            {
                continue;
            }

            if (byId.TryGetValue(e.levelId, out var first))
            {
                // The kept stage is already at least 0, so a negative repeat cannot lower it.
                // Stage 2 claimed and stage 5 unclaimed merge to stage 5 claimed, which keeps the
                // first-clear reward from being paid again.
                first.maxStage = Math.Max(first.maxStage, e.maxStage);
                first.firstRewardClaimed |= e.firstRewardClaimed;
                continue;
            }

            var copy = new LevelEntry { levelId = e.levelId, maxStage = Math.Max(0, e.maxStage), firstRewardClaimed = e.firstRewardClaimed };
            byId.Add(e.levelId, copy);
            merged.Add(copy);
        }

        return merged;
    }

    // Tests run in the stored order: present, both ids set, outfit owned, slot new (marks it), outfit new
    // (marks it). So an entry refused for a repeated outfit still uses up its slot.
    private static List<OutfitEntry> RepairOutfits(List<OutfitEntry>? entries, List<string> owned)
    {
        var result = new List<OutfitEntry>();
        var ownedSet = new HashSet<string>(owned, StringComparer.Ordinal);
        var slots = new HashSet<string>(StringComparer.Ordinal);
        var outfits = new HashSet<string>(StringComparer.Ordinal);
        foreach (var e in entries ?? [])
        {
            if (result.Count >= MaxOutfitSlots)
            {
                break;
            }

            if (e is null || string.IsNullOrEmpty(e.slotId) || string.IsNullOrEmpty(e.outfitId) || !ownedSet.Contains(e.outfitId))
            {
                continue;
            }

            // With both outfits owned, s1/o1, s2/o1, s2/o2 keeps only s1/o1: the second entry
            // repeats o1 but has already taken s2, so the third is refused too.
            if (!slots.Add(e.slotId) || !outfits.Add(e.outfitId))
            {
                continue;
            }

            result.Add(new OutfitEntry { slotId = e.slotId, outfitId = e.outfitId });
        }

        return result;
    }

    /// <summary>
    /// Completion comes only from the stored marks, as no target is known here: high progress alone
    /// completes nothing. Progress 4 claimed and progress 9 unmarked merge to 9, completed and
    /// claimed.
    /// </summary>
    private static List<AchievementEntry> MergeAchievements(List<AchievementEntry>? entries)
    {
        var merged = new List<AchievementEntry>();
        var byId = new Dictionary<string, AchievementEntry>(StringComparer.Ordinal);
        foreach (var e in entries ?? [])
        {
            if (e is null || string.IsNullOrEmpty(e.achievementId))
            {
                continue;
            }

            // A claimed reward proves the achievement was completed.
            bool completed = e.completed || e.rewardClaimed;
            if (byId.TryGetValue(e.achievementId, out var first))
            {
                first.progress = Math.Max(first.progress, e.progress);
                first.completed |= completed;
                first.rewardClaimed |= e.rewardClaimed;
                continue;
            }

            var copy = new AchievementEntry { achievementId = e.achievementId, progress = Math.Max(0, e.progress), completed = completed, rewardClaimed = e.rewardClaimed };
            byId.Add(e.achievementId, copy);
            merged.Add(copy);
        }

        return merged;
    }

    /// <summary>
    /// Repeated items keep the larger of each count, not the sum, and the two are chosen
    /// separately: total 5, daily 1 and total 3, daily 2 merge to total 5, daily 2.
    /// </summary>
    private static List<ShopPurchaseEntry> MergePurchases(List<ShopPurchaseEntry>? entries)
    {
        var merged = new List<ShopPurchaseEntry>();
        var byId = new Dictionary<string, ShopPurchaseEntry>(StringComparer.Ordinal);
        foreach (var e in entries ?? [])
        {
            if (e is null || string.IsNullOrEmpty(e.itemId))
            {
                continue;
            }

            if (byId.TryGetValue(e.itemId, out var first))
            {
                first.totalCount = Math.Max(first.totalCount, e.totalCount);
                first.dailyCount = Math.Max(first.dailyCount, e.dailyCount);
                continue;
            }

            var copy = new ShopPurchaseEntry { itemId = e.itemId, totalCount = Math.Max(0, e.totalCount), dailyCount = Math.Max(0, e.dailyCount) };
            byId.Add(e.itemId, copy);
            merged.Add(copy);
        }

        return merged;
    }
}
