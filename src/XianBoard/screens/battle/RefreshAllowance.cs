using XianBoard.Battle;

namespace XianBoard.Screens;

/// <summary>
/// How the battle's offers (the round draft's, the battle shop's) may be refreshed within one opening of a screen: the battle's free refreshes
/// first, then up to ten paid ones at 2n + 2 Gongde for the n-th (n from 0), then up to five after a
/// rewarded video. The counts and the advertisement's request number live here; a screen starts an
/// opening with <see cref="Begin"/> and ends it with <see cref="End"/>, which also outdates every
/// advertisement still playing, so its late answer changes nothing.
/// </summary>
public sealed class RefreshAllowance
{
    public const int PaidRefreshLimit = BattleParameterSet.MaxPaidRefreshes;
    public const int AdRefreshLimit = 5;

    private int adRequest;

    /// <summary>Paid refreshes used in this opening.</summary>
    public int PaidUsed { get; private set; }

    /// <summary>Refreshes after an advertisement used in this opening.</summary>
    public int AdUsed { get; private set; }

    /// <summary>An advertisement is playing; both refresh actions wait for its answer.</summary>
    public bool AdPending { get; private set; }

    /// <summary>The Gongde price of the n-th paid refresh of an opening (n from 0).</summary>
    public static int Price(int n) => BattleParameterSet.PaidRefreshPrice(n);

    /// <summary>The price of the next paid refresh.</summary>
    public int NextPrice => Price(PaidUsed);

    /// <summary>All ten paid refreshes of this opening are used.</summary>
    public bool PaidUsedUp => PaidUsed >= PaidRefreshLimit;

    /// <summary>A paid refresh remains and the Gongde pays it.</summary>
    public bool Affordable(int gongde) => !PaidUsedUp && gongde >= NextPrice;

    /// <summary>Refresh can be pressed: no advertisement pending, and a free or an affordable paid refresh remains.</summary>
    public bool CanRefresh(int free, int gongde) => !AdPending && (free > 0 || Affordable(gongde));

    /// <summary>The advertisement button takes refresh's place: nothing free or affordable is left, but advertisements are.</summary>
    public bool AdOffered(int free, int gongde) => free <= 0 && !Affordable(gongde) && AdUsed < AdRefreshLimit;

    /// <summary>A new opening: nothing used, nothing pending.</summary>
    public void Begin()
    {
        PaidUsed = 0;
        AdUsed = 0;
        AdPending = false;
    }

    /// <summary>The opening is over: counts back to 0, nothing pending, and any advertisement still playing is outdated.</summary>
    public void End()
    {
        Begin();
        adRequest++;
    }

    /// <summary>Counts a paid refresh that has been paid.</summary>
    public void CountPaid() => PaidUsed++;

    /// <summary>Starts an advertisement; gives its request number, or none when one is pending or all five are used.</summary>
    public int? StartAd()
    {
        if (AdPending || AdUsed >= AdRefreshLimit)
        {
            return null;
        }

        AdPending = true;
        return ++adRequest;
    }

    /// <summary>The answer to request <paramref name="request"/>: true when it is the current one (pending cleared, a success counted).</summary>
    public bool FinishAd(int request, bool watched)
    {
        if (request != adRequest || !AdPending)
        {
            return false;
        }

        AdPending = false;
        if (watched)
        {
            AdUsed++;
        }

        return true;
    }
}
