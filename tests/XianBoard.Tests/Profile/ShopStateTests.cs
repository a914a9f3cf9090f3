/*
 * Tests the main shop's rules on a loaded profile: which offers may be bought, what a purchase
 * changes, and when daily counters and the rotation expire. Most tests build an offer with Offer
 * and a store with Rich, ask a query such as CanPurchase, and then make the purchase to see that
 * both agree. Time comes from the harness clock, which tests move by hand to cross a day or reach
 * a refresh time. Stored values, write counts and events show whether a refused purchase left
 * everything alone and a successful one saved before it notified.
 */
using XianBoard.Profile;
using Xunit;

namespace XianBoard.Tests.Profile;

/// <summary>The main shop's state in the profile: the rotation, the limits, the day change, the redraws and the purchase.</summary>
public class ShopStateTests
{
    /// <summary>
    /// The defaults describe an offer without obstacles: a limit of 0 means no limit, and an offer
    /// outside the rotation need not be listed. A test changes only the part it is about.
    /// </summary>
    private static ShopOffer Offer(string reward = "diamond:5", string price = "yuanbao:10", int daily = 0, int total = 0, bool rotation = false, string id = "o") =>
        new(id, price, reward, daily, total, rotation);

    /// <summary>
    /// 1000 of each currency covers the default price of 10 many times over, so a refusal has
    /// another cause than a lack of money.
    /// </summary>
    private static ProfileHarness Rich(int yuanbao = 1000, int diamond = 1000) =>
        ProfileHarness.Loaded(new SaveData { yuanbao = yuanbao, diamond = diamond });

    /// <summary>Limits (daily, total) against counts (today, in all) already bought, with whether one more may be bought.</summary>
    public static TheoryData<int, int, int, int, bool> Limits => new()
    {
        { 0, 0, 0, 0, true },
        { 0, 0, 500, 900, true },
        { 2, 0, 1, 5, true },
        { 2, 0, 2, 5, false },
        { 0, 3, 0, 2, true },
        { 0, 3, 0, 3, false },
        { 2, 3, 1, 3, false },
        { -1, 0, 0, 0, false },
        { 0, -1, 0, 0, false },
        { int.MinValue, 5, 0, 0, false },
    };

    /// <summary>
    /// A limit of 0 is no limit, a negative one blocks the item, and a positive one allows a
    /// purchase while its count is lower. Both limits must agree: with limits 2 and 3 and counts 1
    /// and 3, the day has room but the total does not, so the purchase is refused.
    /// </summary>
    [Theory]
    [MemberData(nameof(Limits))]
    public void DailyTotalAndNegativeLimitsDecideWhetherOneMoreMayBeBought(int daily, int total, int today, int inAll, bool allowed)
    {
        // The key is the day on which the harness clock starts, so the daily counts below are
        // still valid and are not reset.
        var record = new SaveData { yuanbao = 100, mainShopDailyDateKey = 20250301 };
        if (today > 0 || inAll > 0)
        {
            // Rows with both counts at 0 add no entry, which also tests an item never bought
            // before.
            record.mainShopPurchases.Add(new ShopPurchaseEntry { itemId = "o", dailyCount = today, totalCount = inAll });
        }

        var p = ProfileHarness.Loaded(record).Store;
        Assert.Equal(allowed, p.CheckPurchaseLimits("o", daily, total, isRotation: false));
        Assert.Equal(allowed, p.CanPurchase(Offer(daily: daily, total: total)));
        // Purchase comes last because it raises the counts that the two queries read.
        Assert.Equal(allowed, p.Purchase(Offer(daily: daily, total: total)));
        Assert.Equal(allowed ? 90 : 100, p.Yuanbao);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, false, true)]
    [InlineData(false, true, true)]
    public void ARotationOfferMustBeInTheRotationAndAPinnedOneNeedNot(bool isRotation, bool inRotation, bool allowed)
    {
        var p = Rich().Store;
        // "x" keeps the rotation from being empty, so a refusal is due to "o" missing from it.
        p.SetShopInventory(inRotation ? ["x", "o"] : ["x"], 0);
        Assert.Equal(allowed, p.CanPurchase(Offer(rotation: isRotation)));
        // Without an item id the check fails, even with no limits set.
        Assert.False(p.CheckPurchaseLimits("", 0, 0, isRotation));
        Assert.False(p.CheckPurchaseLimits(null, 0, 0, isRotation));
    }

    [Theory]
    [InlineData("yuanbao:10", true)]
    [InlineData("diamond:1", true)]
    [InlineData("ad:1", true)]
    [InlineData("ad:0", false)]
    [InlineData("yuanbao:0", false)]
    [InlineData("diamond:-5", false)]
    [InlineData("yuanbao:lots", false)]
    [InlineData("ad:video", false)]
    [InlineData("character:c1", false)]
    [InlineData("gongde:5", false)]
    [InlineData("Yuanbao:10", false)]
    [InlineData("yuanbao", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void OnlyAPositiveAmountOfYuanbaoDiamondOrVideoIsAPrice(string? text, bool accepted)
    {
        // Prices accept the kind "ad", which cannot be granted, and refuse collectibles, which
        // can. The amount must be positive, and kinds are compared exactly.
        Assert.Equal(accepted, PlayerProfileStore.ParsePrice(text, out var price));
        if (!accepted)
        {
            Assert.Equal(default, price);
        }

        var p = Rich().Store;
        // The null case passes through the offer as well, and evaluation must return the same
        // price as parsing, or the default one.
        Assert.Equal(accepted, p.EvaluatePurchase(Offer(price: text!), out var evaluated, out _));
        Assert.Equal(price, evaluated);
    }

    [Theory]
    [InlineData("character:c1", true)]
    [InlineData("fabao:f1", true)]
    [InlineData("artifact:a1", true)]
    [InlineData("gongfa:g1", true)]
    [InlineData("outfit:o1", true)]
    [InlineData("character:c5", false)]
    [InlineData("outfit:o3", false)]
    [InlineData("diamond:5", false)]
    [InlineData("yuanbao:5000", false)]
    [InlineData("nothing", false)]
    public void AnOwnedCollectibleIsRefusedAndCountsAsOwned(string reward, bool owned)
    {
        var p = Rich().Store;
        // The total limit is 0 here, so only ownership can make the answer true. A currency never
        // counts as owned in these cases: "diamond:5" gives false although the balance is 1000.
        Assert.Equal(owned, p.IsSoldOutOrOwned("o", reward, 0));
        // "nothing" is not owned either, but it is no valid reward, so it cannot be bought.
        Assert.Equal(!owned && reward != "nothing", p.CanPurchase(Offer(reward: reward)));
    }

    [Fact]
    public void ABoughtCollectibleIsOwnedAndATotalLimitReachedIsSoldOut()
    {
        var p = Rich().Store;
        Assert.True(p.Purchase(Offer(reward: "character:c5", id: "hero")));
        Assert.True(p.IsSoldOutOrOwned("hero", "character:c5", 0));
        Assert.False(p.CanPurchase(Offer(reward: "character:c5", id: "hero")));

        var limited = Offer(reward: "diamond:1", total: 1, id: "once");
        // The last argument is the total limit. Before the purchase the count 0 is below 1;
        // afterwards 1 reaches it. With a limit of 0 the same item is not sold out, despite its
        // count of 1.
        Assert.False(p.IsSoldOutOrOwned("once", "diamond:1", 1));
        Assert.True(p.Purchase(limited));
        Assert.True(p.IsSoldOutOrOwned("once", "diamond:1", 1));
        Assert.False(p.CanPurchase(limited));
        Assert.False(p.IsSoldOutOrOwned("once", "diamond:1", 0));
    }

    /// <summary>
    /// The day offset is used only when the clock goes back; the other case sets its times
    /// directly.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(-1, true)]
    public void TheShopDayTurnsAtMidnightInUtcPlusEightEitherWayOfTheClock(int days, bool back)
    {
        var h = Rich();
        var p = h.Store;
        var offer = Offer(daily: 2);
        // Two purchases and one redraw use up the daily limits, so the new day has something to
        // reset.
        Assert.True(p.Purchase(offer));
        Assert.True(p.Purchase(offer));
        Assert.True(p.TryUseAdRefresh(1));
        Assert.False(p.CanPurchase(offer));

        if (back)
        {
            // A clock set back a day is a new day too.
            h.Clock.UtcNow = ProfileHarness.Start.AddDays(days);
        }
        else
        {
            // 1 March, 15:59:59 UTC is still 1 March in UTC+8; a second later it is 2 March.
            h.Clock.UtcNow = new DateTimeOffset(2025, 3, 1, 15, 59, 59, TimeSpan.Zero);
            Assert.False(p.CanPurchase(offer));
            Assert.Equal(2, p.DailyPurchaseCount("o"));
            h.Clock.UtcNow = h.Clock.UtcNow.AddSeconds(1);
        }

        int writes = h.Writes;
        // Reading the count is enough to notice the new day: the read resets the daily counters
        // and saves once.
        Assert.Equal(0, p.DailyPurchaseCount("o"));
        Assert.Equal(writes + 1, h.Writes);
        Assert.Equal(0, p.AdRefreshCount);
        Assert.True(p.CanPurchase(offer));
        Assert.Equal(0, h.Stored().mainShopPurchases[0].dailyCount);
        // The new day clears the daily count only. The total stays at 2, since total limits run
        // across days.
        Assert.Equal(2, h.Stored().mainShopPurchases[0].totalCount);
    }

    /// <summary>
    /// Where the limit is 0 or below, 20 is just the number of redraws tried, not a cap.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(1, 1)]
    [InlineData(0, 20)]
    [InlineData(-2, 20)]
    public void AdvertisementRedrawsStopAtTheDailyLimitAndALimitOfZeroNeverRunsOut(int limit, int allowed)
    {
        var h = Rich();
        var p = h.Store;
        for (int i = 0; i < allowed; i++)
        {
            Assert.True(p.CanAdRefresh(limit));
            int writes = h.Writes;
            Assert.True(p.TryUseAdRefresh(limit));
            Assert.Equal(writes + 1, h.Writes);
        }

        Assert.Equal(allowed, p.AdRefreshCount);
        Assert.Equal(limit <= 0, p.CanAdRefresh(limit));
        Assert.Equal(limit <= 0, p.TryUseAdRefresh(limit));
        // With no limit the call above succeeded once more, giving 21 after 20 rounds. With a
        // limit of 3 it was refused and the count stays at 3. The restarted store reads the number
        // from the file.
        Assert.Equal(allowed + (limit <= 0 ? 1 : 0), h.Restart().AdRefreshCount);
    }

    [Fact]
    public void APurchaseSavesThenRaisesYuanbaoDiamondAndTheProfileEventAndClearsTheViewedMark()
    {
        var h = Rich(yuanbao: 0, diamond: 50);
        var p = h.Store;
        p.MarkShopViewed();
        Assert.True(p.IsShopViewed);
        var seen = new List<string>();
        // The stored purchase count is read inside the handler: 1 shows that the purchase was on
        // file before the first event.
        p.AddCurrencyChanged((kind, value) => seen.Add($"{kind} {value} {h.Stored().mainShopPurchases.Count}"));
        p.AddProfileChanged(() => seen.Add("profile " + p.IsShopViewed));

        Assert.True(p.Purchase(Offer(reward: "yuanbao:300", price: "diamond:20")));
        // Yuanbao goes from 0 to 300 and diamond from 50 to 30. Yuanbao is announced first
        // although it is the goods and diamond the price, and the viewed mark is already cleared
        // when the profile event arrives.
        Assert.Equal(["yuanbao 300 1", "diamond 30 1", "profile False"], seen);
        Assert.False(h.Stored().mainShopViewed);
        Assert.Equal((300, 30), (h.Stored().yuanbao, h.Stored().diamond));
    }

    [Fact]
    public void MarkingTheShopViewedSavesAndTellsOnceAndACurrencyChangeClearsIt()
    {
        var h = Rich();
        var p = h.Store;
        int told = 0;
        p.AddProfileChanged(() => told++);
        p.MarkShopViewed();
        p.MarkShopViewed();
        // Checked before the grant below, because a currency grant raises the profile event too.
        Assert.Equal(1, told);
        Assert.True(h.Stored().mainShopViewed);
        p.GrantReward("diamond:1");
        Assert.False(p.IsShopViewed);
    }

    /// <summary>Balances, goods and price where the goods would carry the balance past 2^31-1 (or just fit), with whether the purchase goes through.</summary>
    public static TheoryData<int, int, string, string, bool> Overflow => new()
    {
        { int.MaxValue - 10, 100, "yuanbao:11", "diamond:1", false },
        { int.MaxValue - 10, 100, "yuanbao:10", "diamond:1", true },
        { 100, int.MaxValue, "diamond:1", "yuanbao:1", false },
        { int.MaxValue - 10, 0, "yuanbao:50", "yuanbao:40", true },
        { int.MaxValue - 10, 0, "yuanbao:50", "yuanbao:39", false },
        { int.MaxValue, int.MaxValue, "diamond:" + int.MaxValue, "diamond:" + int.MaxValue, true },
        { int.MaxValue, 0, "yuanbao:1", "ad:1", false },
        { int.MaxValue, int.MaxValue, "character:c5", "yuanbao:1", true },
    };

    /// <summary>
    /// The price is taken off before the goods are counted. From 10 below the limit, paying 40 and
    /// receiving 50 ends exactly at int.MaxValue and is allowed; paying 39 would end one above it
    /// and is refused.
    /// </summary>
    [Theory]
    [MemberData(nameof(Overflow))]
    public void GoodsThatWouldPassTheBalanceCapAreRefusedBeforeAnythingIsSpent(int yuanbao, int diamond, string reward, string price, bool allowed)
    {
        var h = Rich(yuanbao, diamond);
        var p = h.Store;
        var offer = Offer(reward: reward, price: price);
        // A video price goes through PurchaseWithAd. Purchase would refuse it for its kind, and
        // the balance cap would not be tested.
        bool ad = price.StartsWith("ad:", StringComparison.Ordinal);
        int writes = h.Writes;
        int events = 0;
        p.AddCurrencyChanged((_, _) => events++);

        Assert.Equal(allowed, p.CanPurchase(offer));
        Assert.Equal(allowed, ad ? p.PurchaseWithAd(offer) : p.Purchase(offer));
        if (!allowed)
        {
            // A refusal must leave no trace: same balances, no purchase entry, no save and no
            // event.
            Assert.Equal((yuanbao, diamond), (p.Yuanbao, p.Diamond));
            Assert.Equal(0, p.DailyPurchaseCount("o"));
            Assert.Empty(h.Stored().mainShopPurchases);
            Assert.Equal(writes, h.Writes);
            Assert.Equal(0, events);
        }
        else
        {
            Assert.Equal(1, p.DailyPurchaseCount("o"));
        }
    }

    [Fact]
    public void AVideoPriceIsBoughtOnlyWithAVideoAndACurrencyPriceOnlyWithout()
    {
        var p = Rich().Store;
        var video = Offer(price: "ad:1", id: "v");
        var paid = Offer(price: "yuanbao:10", id: "y");
        Assert.False(p.Purchase(video));
        Assert.False(p.PurchaseWithAd(paid));
        // The wrong method is refused without paying, delivering or counting anything.
        Assert.Equal((1000, 1000, 0, 0), (p.Yuanbao, p.Diamond, p.DailyPurchaseCount("v"), p.DailyPurchaseCount("y")));

        Assert.True(p.PurchaseWithAd(video));
        Assert.True(p.Purchase(paid));
        // Only the second offer costs yuanbao, 1000 - 10 = 990, while both deliver 5 diamonds,
        // giving 1010.
        Assert.Equal((990, 1010), (p.Yuanbao, p.Diamond));
    }

    [Fact]
    public void CountersStopAtTheirCapAndTotalsNeverFall()
    {
        var record = new SaveData { yuanbao = 100, mainShopDailyDateKey = 20250301 };
        // Both counts start at the largest int, where adding one would wrap to a negative number.
        // The offer has no limits, so it can still be bought and the counts stay where they are.
        record.mainShopPurchases.Add(new ShopPurchaseEntry { itemId = "o", dailyCount = int.MaxValue, totalCount = int.MaxValue });
        var h = ProfileHarness.Loaded(record);
        var p = h.Store;
        Assert.True(p.Purchase(Offer()));
        Assert.Equal(int.MaxValue, p.DailyPurchaseCount("o"));
        Assert.Equal(int.MaxValue, h.Stored().mainShopPurchases[0].totalCount);

        // A new day takes the daily count back to 0, never the total.
        h.Clock.UtcNow = ProfileHarness.Start.AddDays(1);
        // The reset comes before the new purchase is counted, so the daily count is 0 + 1 = 1.
        Assert.True(p.Purchase(Offer()));
        Assert.Equal((1, int.MaxValue), (h.Stored().mainShopPurchases[0].dailyCount, h.Stored().mainShopPurchases[0].totalCount));
    }

    [Fact]
    public void TheRotationAndItsTimerAreKeptDistinctAndSurviveARestart()
    {
        var h = Rich();
        var p = h.Store;
        // A profile that has never had a rotation is due for one at once.
        Assert.True(p.IsShopRefreshDue);
        long now = ProfileHarness.Start.ToUnixTimeSeconds();
        Assert.Equal(now, p.NowUnixSeconds);

        // Empty, null and repeated ids are dropped, and the first occurrences keep their order.
        p.SetShopInventory(["b", "", null, "a", "b", "c"], now + 60);
        Assert.Equal(["b", "a", "c"], p.ShopInventory);
        Assert.False(p.IsShopRefreshDue);
        // The refresh is due at the stored second itself, not only after it.
        h.Clock.UtcNow = ProfileHarness.Start.AddSeconds(60);
        Assert.True(p.IsShopRefreshDue);

        var again = h.Restart();
        Assert.Equal(["b", "a", "c"], again.ShopInventory);
        Assert.Equal(now + 60, again.ShopNextRefreshUnixSeconds);

        // A null list empties the rotation and a negative time is stored as 0.
        again.SetShopInventory(null, -5);
        Assert.Empty(again.ShopInventory);
        Assert.Equal(0, again.ShopNextRefreshUnixSeconds);
    }

    [Fact]
    public void ACollectibleBoughtWithAVideoStillTellsTheHub()
    {
        var p = Rich().Store;
        int told = 0;
        p.AddProfileChanged(() => told++);
        // No balance changes here, and a plain grant of a collectible raises no event, so the
        // profile event must come from the purchase itself.
        Assert.True(p.PurchaseWithAd(Offer(reward: "fabao:f2", price: "ad:1")));
        Assert.Equal(1, told);
        Assert.True(p.IsFabaoUnviewed("f2"));
    }
}
