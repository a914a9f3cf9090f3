using cfg;
using XianBoard.Profile;

namespace XianBoard.Screens;

/// <summary>
/// When each of the hub's eight red points is lit: something new in a collection, or something the player
/// can claim or buy. Every rule is worked out afresh from the profile and the tables each time it is asked;
/// without a profile (or tables, for the scans) none is lit.
/// </summary>
public static class HubRedPoints
{
    /// <summary>An artifact won but not yet looked at in the artifact collection.</summary>
    public static bool Artifacts(PlayerProfileStore? profile) => profile?.HasUnviewedArtifacts ?? false;

    /// <summary>A Gongfa won but not yet looked at.</summary>
    public static bool Gongfa(PlayerProfileStore? profile) => profile?.HasUnviewedGongfa ?? false;

    /// <summary>A character won but not yet looked at in the codex.</summary>
    public static bool Characters(PlayerProfileStore? profile) => profile?.HasUnviewedCharacters ?? false;

    /// <summary>A Fabao won but not yet looked at.</summary>
    public static bool Fabao(PlayerProfileStore? profile) => profile?.HasUnviewedFabao ?? false;

    /// <summary>Some enabled advertisement milestone can be claimed.</summary>
    public static bool Welfare(Tables? tables, PlayerProfileStore? profile) =>
        AnyRow(tables?.TbAdMilestone.DataList, profile, static (row, p) => row.enabled && CanClaimWelfare(p, row));

    /// <summary>Some enabled login-day reward can be claimed.</summary>
    public static bool LoginRewards(Tables? tables, PlayerProfileStore? profile) =>
        AnyRow(tables?.TbLoginReward.DataList, profile, static (row, p) => row.enabled && CanClaimLoginReward(p, row));

    /// <summary>
    /// The main shop has not been opened since Yuanbao or Diamond last changed, and some enabled offer can be
    /// bought (a rotation offer only while it is in the rotation).
    /// </summary>
    public static bool Shop(Tables? tables, PlayerProfileStore? profile) =>
        profile is not null && !IsShopViewed(profile)
        && AnyRow(tables?.TbShopItem.DataList, profile, static (row, p) => row.enabled && CanPurchase(p, row));

    /// <summary>
    /// Some achievement waits on the achievements screen: completed, its reward not yet claimed, and its row still
    /// listed there with a reward it can pay.
    /// </summary>
    public static bool Achievements(PlayerProfileStore? profile) => profile?.HasClaimableAchievement ?? false;

    /// <summary>
    /// Whether any row qualifies, looking no further than the first that does; false when the rows or the
    /// profile are missing.
    /// </summary>
    internal static bool AnyRow<T>(IReadOnlyList<T>? rows, PlayerProfileStore? profile, Func<T, PlayerProfileStore, bool> qualifies)
    {
        if (rows is null || profile is null)
        {
            return false;
        }

        foreach (var row in rows)
        {
            if (qualifies(row, profile))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The welfare screen's claim test for one milestone (its id and required count).</summary>
    private static bool CanClaimWelfare(PlayerProfileStore profile, AdMilestone row) => profile.CanClaimWelfare(row.id, row.adCount);

    /// <summary>The login reward screen's claim test for one day.</summary>
    private static bool CanClaimLoginReward(PlayerProfileStore profile, LoginReward row) => profile.CanClaimLoginReward(row.day);

    /// <summary>Whether the shop was opened since the last change of Yuanbao or Diamond.</summary>
    private static bool IsShopViewed(PlayerProfileStore profile) => profile.IsShopViewed;

    /// <summary>
    /// The shop's purchase test for one offer: id, price, goods, daily and total limits, and whether it is a
    /// rotation offer (<see cref="ShopItemPlacement.Rotation"/>), after the day change of the shop's counters.
    /// </summary>
    private static bool CanPurchase(PlayerProfileStore profile, ShopItem row) => profile.CanPurchase(ShopOffer.From(row));
}
