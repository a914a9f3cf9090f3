using System.Collections.ObjectModel;

namespace XianBoard.Profile;

/// <summary>
/// The two reward ladders of the meta game: login days (distinct days the game was started on) and
/// advertisement welfare (milestones of rewarded videos watched). The rows come from the screens; the
/// profile keeps the counters and the claimed marks.
/// </summary>
public sealed partial class PlayerProfileStore
{
    /// <summary>
    /// Counts a new login day when one has begun; then saves and raises the login-days event with the
    /// new count. The login reward screen calls it on open, so a game left running past midnight counts it.
    /// </summary>
    public bool RefreshLoginDay()
    {
        if (!UpdateLoginDay())
        {
            return false;
        }

        Save();
        loginDaysChanged?.Invoke(Data.cumulativeLoginDays);
        return true;
    }

    /// <summary>The claimed login days, ascending.</summary>
    public ReadOnlyCollection<int> ClaimedLoginRewardDays => Data.claimedLoginRewardDays.AsReadOnly();

    public bool IsLoginRewardClaimed(int day) => day > 0 && Data.claimedLoginRewardDays.Contains(day);

    public bool CanClaimLoginReward(int day) => day > 0 && Data.cumulativeLoginDays >= day && !IsLoginRewardClaimed(day);

    /// <summary>
    /// Claims the reward of a login day: counts a new day first (the game may have run past midnight),
    /// then refuses a day not reached or already claimed, a reward that is no grant, and a Yuanbao or
    /// Diamond grant the balance cannot hold. A refusal changes nothing but a newly counted day. A
    /// collectible already owned still counts as claimed.
    /// </summary>
    public bool ClaimLoginReward(int day, string? rewardSpec)
    {
        bool newDay = UpdateLoginDay();
        if (!CanClaimLoginReward(day) || !ParseGrant(rewardSpec, out var item) || WouldOverflow(item))
        {
            if (newDay)
            {
                Save();
                loginDaysChanged?.Invoke(Data.cumulativeLoginDays);
            }

            return false;
        }

        List<int> days = Data.claimedLoginRewardDays;
        days.Add(day);
        days.Sort();
        bool yuanbao = false, diamond = false;
        ApplyReward(item, true, ref yuanbao, ref diamond);
        Save();
        NotifyCurrency(yuanbao, diamond);
        if (newDay)
        {
            loginDaysChanged?.Invoke(Data.cumulativeLoginDays);
        }

        return true;
    }

    /// <summary>How many rewarded videos the player watched to the end (every purpose counts).</summary>
    public int RewardedAdCount => Data.rewardedAdCount;

    /// <summary>Counts one more watched video (stopping at 2^31-1), saves and raises the count event.</summary>
    public void RecordRewardedAd()
    {
        SaveData d = Data;
        if (d.rewardedAdCount < int.MaxValue)
        {
            d.rewardedAdCount++;
        }

        Save();
        rewardedAdCountChanged?.Invoke(d.rewardedAdCount);
    }

    public bool IsWelfareClaimed(string? milestoneId) => Contains(Data.claimedAdWelfareIds, milestoneId);

    public bool CanClaimWelfare(string? milestoneId, int requiredCount) =>
        !string.IsNullOrEmpty(milestoneId) && requiredCount >= 0 && Data.rewardedAdCount >= requiredCount
        && !IsWelfareClaimed(milestoneId);

    /// <summary>
    /// Claims an advertisement milestone. Refused, with nothing changed, when the milestone cannot be
    /// claimed, its reward is no grant, or a Yuanbao or Diamond grant would pass what the balance holds.
    /// A collectible already owned still counts as claimed.
    /// </summary>
    public bool ClaimWelfare(string? milestoneId, int requiredCount, string? rewardSpec)
    {
        if (!CanClaimWelfare(milestoneId, requiredCount) || !ParseGrant(rewardSpec, out var item) || WouldOverflow(item))
        {
            return false;
        }

        Data.claimedAdWelfareIds.Add(milestoneId!);
        bool yuanbao = false, diamond = false;
        ApplyReward(item, true, ref yuanbao, ref diamond);
        Save();
        NotifyCurrency(yuanbao, diamond);
        return true;
    }

    /// <summary>
    /// Whether the reward is a Yuanbao or Diamond grant that the balance cannot take (the sum would pass
    /// 2^31-1, worked out in 64 bits). Claim screens use it to say why a claim was refused.
    /// </summary>
    public bool IsBalanceFullFor(string? rewardSpec) => ParseGrant(rewardSpec, out var item) && WouldOverflow(item);

    private bool WouldOverflow(RewardItem item) => item.Type switch
    {
        RewardKinds.Yuanbao => (long)Data.yuanbao + item.Amount > int.MaxValue,
        RewardKinds.Diamond => (long)Data.diamond + item.Amount > int.MaxValue,
        _ => false,
    };
}
