namespace XianBoard.Profile;

public sealed partial class PlayerProfileStore
{
    // ---- achievement state ----

    /// <summary>The stored progress of the achievement; 0 without an entry.</summary>
    public int AchievementProgress(string? id) => FindAchievement(id)?.progress ?? 0;

    public bool IsAchievementCompleted(string? id) => FindAchievement(id)?.completed ?? false;

    public bool IsAchievementRewardClaimed(string? id) => FindAchievement(id)?.rewardClaimed ?? false;

    /// <summary>
    /// Raises the progress to at least the value and completes the achievement once the progress reaches a
    /// target above 0. Progress never falls and the completed mark is never taken back. True, after saving
    /// and raising <c>AchievementChanged</c>, when either changed; false for an empty id, a negative value or
    /// nothing changed (without saving: an entry made for the call stays and goes out with the next save).
    /// </summary>
    public bool SetAchievementProgress(string? id, int value, int target)
    {
        if (string.IsNullOrEmpty(id) || value < 0)
        {
            return false;
        }

        var entry = FindAchievement(id);
        if (entry is null)
        {
            entry = new AchievementEntry { achievementId = id };
            Data.achievements.Add(entry);
        }

        int progress = Math.Max(entry.progress, value);
        bool completed = entry.completed || (target > 0 && progress >= target);
        if (progress == entry.progress && completed == entry.completed)
        {
            return false;
        }

        entry.progress = progress;
        entry.completed = completed;
        Save();
        achievementChanged?.Invoke(id);
        return true;
    }

    /// <summary>Adds a positive amount to the progress, stopping at 2^31-1 (the sum is taken in 64 bits).</summary>
    public bool AddAchievementProgress(string? id, int amount, int target)
    {
        if (string.IsNullOrEmpty(id) || amount <= 0)
        {
            return false;
        }

        long sum = (long)AchievementProgress(id) + amount;
        return SetAchievementProgress(id, (int)Math.Min(sum, int.MaxValue), target);
    }

    /// <summary>
    /// Pays a completed achievement's reward once: marks it claimed, grants the reward (a new character runs
    /// the collection check), saves, notifies the currencies and raises <c>AchievementChanged</c>. Refused
    /// with false and nothing changed when the achievement is not completed or already claimed, the reward
    /// cannot be granted, or a Yuanbao or Diamond reward would carry its balance past 2^31-1: the claim then
    /// stays open for later instead of being used up for nothing. A collectible already owned is claimed all
    /// the same.
    /// </summary>
    public bool ClaimAchievement(string? id, string? rewardSpec)
    {
        var entry = FindAchievement(id);
        if (entry is not { completed: true, rewardClaimed: false } || !ParseGrant(rewardSpec, out var item) || !FitsBalanceCap(item))
        {
            return false;
        }

        entry.rewardClaimed = true;
        bool y = false, dm = false;
        ApplyReward(item, collectionCheck: true, ref y, ref dm);
        Save();
        NotifyCurrency(y, dm);
        achievementChanged?.Invoke(entry.achievementId);
        return true;
    }

    /// <summary>
    /// Whether a reward waits on the achievements screen: some stored entry is completed and unclaimed, and
    /// its row is still in the table, enabled, with a reward that can be granted. An entry whose row was
    /// disabled or removed, or whose reward does not parse, can never be claimed there, so it lights nothing;
    /// the entry itself is kept as it is.
    /// </summary>
    public bool HasClaimableAchievement
    {
        get
        {
            var table = Tables?.TbAchievement;
            if (table is null)
            {
                return false;
            }

            foreach (var entry in Data.achievements)
            {
                if (entry is { completed: true, rewardClaimed: false }
                    && table.GetOrDefault(entry.achievementId) is { enabled: true } row
                    && ParseGrant(row.reward, out _))
                {
                    return true;
                }
            }

            return false;
        }
    }

    private AchievementEntry? FindAchievement(string? id)
    {
        if (string.IsNullOrEmpty(id))
        {
            return null;
        }

        return Data.achievements.Find(e => string.Equals(e.achievementId, id, StringComparison.Ordinal));
    }
}
