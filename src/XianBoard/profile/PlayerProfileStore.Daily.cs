namespace XianBoard.Profile;

public sealed partial class PlayerProfileStore
{
    /// <summary>
    /// What the player is told while the daily challenge is still locked: the hub's challenge button shows
    /// it as a tip, and starting the challenge reports it. It names the level to clear when there is one.
    /// </summary>
    public static string DailyChallengeLockedText(string? unlockLevelId) =>
        string.IsNullOrEmpty(unlockLevelId)
            ? "The daily challenge is not open yet"
            : "Clear " + UnlockCondition.LevelName(unlockLevelId) + " to open the daily challenge";

    /// <summary>How many distinct days the player has logged in on, the first one included.</summary>
    public int CumulativeLoginDays => Data.cumulativeLoginDays;

    /// <summary>
    /// Counts today as a login day when today's key is later than the last counted one (a clock set
    /// back counts nothing until that day is passed again). No save and no event: callers do both.
    /// </summary>
    public bool UpdateLoginDay()
    {
        int today = DateKey();
        SaveData d = Data;
        if (today <= d.lastLoginDateKey)
        {
            return false;
        }

        d.lastLoginDateKey = today;
        if (d.cumulativeLoginDays < int.MaxValue)
        {
            d.cumulativeLoginDays++;
        }

        return true;
    }

    /// <summary>
    /// Starts a new shop day when today's key differs from the stored one (later or earlier): the
    /// advertisement refreshes and every offer's daily count go back to 0. No save: callers save when
    /// it gave true.
    /// </summary>
    public bool ResetShopDaily()
    {
        int today = DateKey();
        SaveData d = Data;
        if (today == d.mainShopDailyDateKey)
        {
            return false;
        }

        d.mainShopDailyDateKey = today;
        d.mainShopAdRefreshCount = 0;
        foreach (var entry in d.mainShopPurchases)
        {
            entry.dailyCount = 0;
        }

        return true;
    }
}
