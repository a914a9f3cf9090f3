/*
 * Plays the shop from the hub's button through drawing, buying, claiming, redrawing and closing,
 * and compares the screen with the profile after each step. Start builds the game and its
 * balances, OpenFromHub and CloseShop move between screens, and Video runs a rewarded video from
 * tap to answer. Shop time comes from one manual clock and video time from another, so a test
 * moves each by itself. The random source is static: the constructor sets it, tests switch it to
 * force a different draw, and Dispose resets it.
 */
using cfg;
using XianBoard.Engine.Platform;
using XianBoard.Profile;
using XianBoard.Screens;
using XianBoard.Shell;
using XianBoard.Tests.Config;
using XianBoard.Tests.Profile;
using XianBoard.Tests.Shell;
using Xunit;
using F = XianBoard.Tests.Screens.MenuFixture;

namespace XianBoard.Tests.Screens;

/// <summary>
/// The main shop in the started game, opened from the hub and played through its buttons, on a hand-set clock,
/// a random source that always draws the lowest number and the advertising stand-in.
/// </summary>
[Collection(AppCollection.Name)]
public sealed class MainShopScreenTests : IDisposable
{
    private const string Shop = "Window/ShopUI/";
    private const string Grid = Shop + "Offers/Grid/";
    private const string Claim = Shop + "Pinned/ClaimButton";
    private const string Claims = Shop + "Pinned/Claims";
    private const string Redraw = Shop + "Redraw/AdRefreshButton";
    private const string RedrawCount = Shop + "Redraw/CountPlate/Count";
    private const string Timer = Shop + "Offers/Timer";
    private const string Detail = Shop + "Detail";
    /// <summary>
    /// This path lies in the hub's window, so the point can be read while the shop is open above
    /// it.
    /// </summary>
    private const string ShopPoint = F.Hub + "ShopButton/RedPoint";

    /// <summary>
    /// Stands still until a test sets UtcNow. The rotation timer and the daily counts follow it;
    /// videos run on the game's AdClock instead.
    /// </summary>
    private readonly ManualClock clock = new(ProfileHarness.Start);
    /// <summary>
    /// Null until Start is called, because the content differs from test to test. The timer text
    /// test never starts a game, so Dispose has to accept null.
    /// </summary>
    private F? game;

    /// <summary>
    /// Set before any game exists, so that the first rotation is already drawn with known numbers.
    /// </summary>
    public MainShopScreenTests() => EngineRandom.Source = Lowest;

    /// <summary>Always the lowest number: a shuffle of a, b, c, d comes out b, c, d, a.</summary>
    private static IRandomSource Lowest { get; } = new FixedSource(low: true);

    /// <summary>Always the highest number: a shuffle keeps the order.</summary>
    private static IRandomSource Highest { get; } = new FixedSource(low: false);

    public void Dispose()
    {
        game?.Dispose();
        // The source is shared by the whole process, and a fixed one left in place would reach
        // later tests.
        EngineRandom.Reset();
    }

    // A rotation of three from four offers (a disabled one aside) every ten minutes, two redraws a day, a
    // pinned gift of up to twelve claims a day (a second pinned row is never used).
    private static void Offers(TableFixture t) =>
        t.Add("tbshopsettings", new { id = ContentWords.SettingsId, rotationSeconds = 600, dailyAdRefreshLimit = 2, rotationSlots = 3 })
         .Add("tbshopitem", new { id = "pin", name = "Patron", reward = "yuanbao:5", price = "ad:1", dailyLimit = 12, enabled = true, placement = ShopItemPlacement.Pinned })
         .Add("tbshopitem", new { id = "y1", name = "Diamond Pouch", reward = "diamond:10", price = "yuanbao:100", dailyLimit = 2, enabled = true, placement = ShopItemPlacement.Rotation })
         .Add("tbshopitem", new { id = "d1", name = "Yuanbao Chest", reward = "yuanbao:300", price = "diamond:20", enabled = true, placement = ShopItemPlacement.Rotation })
         .Add("tbshopitem", new { id = "off", name = "Hidden", reward = "yuanbao:1", price = "yuanbao:1", enabled = false, placement = ShopItemPlacement.Rotation })
         .Add("tbshopitem", new { id = "v1", name = "Treasure Bowl", reward = "fabao:fb_bowl", price = "ad:1", totalLimit = 1, enabled = true, placement = ShopItemPlacement.Rotation })
         .Add("tbshopitem", new { id = "g1", name = "Breathing Art", reward = "gongfa:gf_breath", price = "yuanbao:50", totalLimit = 1, enabled = true, placement = ShopItemPlacement.Rotation })
         .Add("tbshopitem", new { id = "pin2", name = "Other", reward = "diamond:5", price = "ad:1", enabled = true, placement = ShopItemPlacement.Pinned });

    /// <summary>
    /// Builds the game with the given offers, or the standard ones, and then grants the balances.
    /// The hub is not opened here, so a test can still change the profile or the random source
    /// before the first draw.
    /// </summary>
    private F Start(Action<TableFixture>? content = null, int yuanbao = 1000, int diamond = 100)
    {
        game = new F(moreContent: content ?? Offers, clock: clock, realShop: true);
        game.Profile.GrantReward("yuanbao:" + yuanbao);
        game.Profile.GrantReward("diamond:" + diamond);
        return game;
    }

    /// <summary>
    /// Valid only while the shop is open. A test that needs the view after closing has to keep its
    /// own reference.
    /// </summary>
    private ShopUI View => game!.Windows.GetOpenView<ShopUI>(ContentWords.Screens.MainShop)!;

    /// <summary>
    /// A cell's object is named after its offer's id, which is also why the paths below Grid can
    /// name an offer directly.
    /// </summary>
    private string[] CellIds => View.Cells.Select(c => c.SceneObject.Name).ToArray();

    private bool ShopOpen => game!.OpenIds.Contains(ContentWords.Screens.MainShop);

    /// <summary>Reward popups shown so far: those dismissed and those still open.</summary>
    private int Popups => dismissed + game!.OpenIds.Count(id => id == ContentWords.Screens.RewardPopup);

    /// <summary>
    /// Running count of closed popups, so Popups still gives the total after Dismiss has taken them
    /// off the screen.
    /// </summary>
    private int dismissed;

    /// <summary>Closes the reward popups on show, as a tap on them would, so the shop can be tapped again.</summary>
    private void Dismiss()
    {
        var g = game!;
        // Copied to a list first, because closing a window changes the open list being walked.
        foreach (var popup in g.Windows.OpenList.Where(i => i.Id == ContentWords.Screens.RewardPopup).ToList())
        {
            dismissed++;
            g.Host.RunUntil(g.Windows.Close(popup.View));
        }
    }

    private string Text(string path) => game!.Driver.LabelText(path);

    /// <summary>Opens the hub and taps its shop button.</summary>
    private void OpenFromHub()
    {
        // A popup left from the last purchase would cover the button to be tapped.
        Dismiss();
        var g = game!;
        // The hub may still be open below from an earlier visit, in which case it is used as it
        // stands.
        if (!g.OpenIds.Contains(ContentWords.Screens.MainHub))
        {
            _ = g.OpenHub();
        }

        g.Driver.Tap(F.Hub + "ShopButton");
        g.Host.RunFrame();
        Assert.True(ShopOpen);
    }

    private void CloseShop()
    {
        Dismiss();
        game!.Driver.Tap(Shop + "CloseButton");
        game.Host.RunFrames(2);
        Assert.False(ShopOpen);
    }

    /// <summary>Taps a button that shows a video, lets the stand-in end it as told and waits until its answer has come.</summary>
    private void Video(string button, LocalAdOutcome outcome)
    {
        Dismiss();
        var g = game!;
        // Noted before the tap, so the wait below looks for one more paid video whatever number
        // came earlier in the test.
        int watched = g.Profile.RewardedAdCount;
        g.App.AdClock.Advance(1);
        g.Driver.Tap(button);
        // Stops here with a clear message if the tap was refused, instead of failing later in the
        // wait.
        Assert.True(g.App.Ads!.IsShowing, "no video was shown");
        // The video must have run for its minimum time before it is finished, and the outcome must
        // be scripted before Finish uses it.
        g.App.AdClock.Advance(DeviceAdProvider.MinimumWatchSeconds);
        g.App.Ads.Script(outcome);
        g.App.Ads.Finish();
        // A full watch raises the counter, which gives something to wait for. A skip or failure
        // leaves no such sign, so the game is merely given time to do something wrong.
        if (outcome == LocalAdOutcome.FullWatch)
        {
            // The provider's continuation runs on a pool thread before it is posted back to the game.
            AdHarness.Settle(g.Host, () => g.Profile.RewardedAdCount == watched + 1, "the video's pay");
            g.Host.RunFrame();
        }
        else
        {
            Idle();
        }
    }

    /// <summary>Gives the pool threads a moment and runs a few frames, for videos that must change nothing.</summary>
    private void Idle()
    {
        // Five rounds, each waiting up to 20 milliseconds for posted work and then running a
        // frame, so about a tenth of a second at most is spent waiting.
        for (int i = 0; i < 5; i++)
        {
            SpinWait.SpinUntil(() => game!.Host.Loop.SyncContext.PendingCount > 0, 20);
            game!.Host.RunFrame();
        }
    }

    [Fact]
    public void OpeningDrawsTheRotationMarksTheShopViewedAndReopeningKeepsItsOffersInOrder()
    {
        var g = Start();
        _ = g.OpenHub();
        // No rotation has been drawn yet, so it is the pinned gift, which costs a video, that
        // lights the point.
        Assert.True(g.Driver.IsActive(ShopPoint));

        OpenFromHub();
        Assert.False(g.Driver.IsActive(ShopPoint));
        Assert.True(g.Profile.IsShopViewed);

        // Candidates y1, d1, v1, g1 shuffled downwards with the lowest draws, the first three kept.
        Assert.Equal(["d1", "v1", "g1"], CellIds);
        // Traced from y1, d1, v1, g1: swapping the last with the first gives g1, d1, v1, y1, the
        // third with the first v1, d1, g1, y1, and the second with the first d1, v1, g1, y1. Three
        // slots leave y1 out.
        Assert.Equal(["d1", "v1", "g1"], g.Profile.ShopInventory);
        Assert.Equal(ProfileHarness.Start.ToUnixTimeSeconds() + 600, g.Profile.ShopNextRefreshUnixSeconds);
        Assert.Equal("New offers in 00:10:00", Text(Timer));
        Assert.Equal(("1000", "100"), (Text(Shop + "Yuanbao/Amount"), Text(Shop + "Diamond/Amount")));
        // The claims read as used and daily limit, here none of twelve.
        Assert.Equal(("Yuanbao \u00D7 5", "0/12"), (Text(Shop + "Pinned/Goods"), Text(Claims)));
        Assert.Equal("Redraws left today: 2", Text(RedrawCount));
        Assert.Equal(("Breathing Art", "50", ShopUI.BuyText), (Text(Grid + "g1/Name"), Text(Grid + "g1/Price"), Text(Grid + "g1/BuyButton/Label")));
        Assert.Equal((ShopUI.AdPriceText, "20"), (Text(Grid + "v1/Price"), Text(Grid + "d1/Price")));
        Assert.Same(View.adIcon, g.Driver.ImageSprite(Grid + "v1/PriceIcon"));
        Assert.False(g.Driver.IsActive(Shop + "TestRewardButton"));
        Assert.False(g.Driver.IsActive(Detail));

        // Within the timer the same offers come back in the same order, whatever the random numbers would say.
        CloseShop();
        // A new draw would now give y1, d1, v1, so seeing the old three proves they came from the
        // profile. After 125 of 600 seconds, 475 are left, or 7 minutes 55.
        EngineRandom.Source = Highest;
        clock.UtcNow = ProfileHarness.Start.AddSeconds(125);
        OpenFromHub();
        Assert.Equal(["d1", "v1", "g1"], CellIds);
        Assert.Equal("New offers in 00:07:55", Text(Timer));
    }

    [Fact]
    public void BuyingWithYuanbaoAndWithDiamondTakesThePriceGrantsTheGoodsShowsThemAndTheOwnedOneLeavesTheList()
    {
        var g = Start();
        OpenFromHub();

        g.Driver.Tap(Grid + "g1/BuyButton");
        g.Host.RunFrame();
        // 1000 less the price of 50. The offer may be bought once in all, so its cell goes.
        Assert.Equal(950, g.Profile.Yuanbao);
        Assert.Contains("gf_breath", g.Profile.UnlockedGongfa);
        Assert.Equal(1, Popups);
        Assert.Equal(["d1", "v1"], CellIds);
        Assert.Equal("950", Text(Shop + "Yuanbao/Amount"));

        // The balances changed while the shop was open: its mark is cleared, so the hub may light again.
        Assert.False(g.Profile.IsShopViewed);
        Assert.True(g.Driver.IsActive(ShopPoint));

        Dismiss();
        g.Driver.Tap(Grid + "d1/BuyButton");
        g.Host.RunFrame();
        // The 300 bought are added to 950 and the price of 20 is taken from 100 Diamond. This
        // offer has no limit, so it stays in the list.
        Assert.Equal((1250, 80), (g.Profile.Yuanbao, g.Profile.Diamond));
        Assert.Equal(("1250", "80"), (Text(Shop + "Yuanbao/Amount"), Text(Shop + "Diamond/Amount")));
        Assert.Equal(2, Popups);
        Assert.Equal(1, g.Profile.DailyPurchaseCount("d1"));
        Assert.Equal(["d1", "v1"], CellIds);
    }

    [Theory]
    [InlineData(LocalAdOutcome.FullWatch, true)]
    [InlineData(LocalAdOutcome.Skip, false)]
    [InlineData(LocalAdOutcome.PlayFailure, false)]
    public void AVideoPricedOfferIsGrantedOnlyAfterTheVideoPays(LocalAdOutcome outcome, bool granted)
    {
        var g = Start();
        OpenFromHub();
        Video(Grid + "v1/BuyButton", outcome);

        Assert.Equal(granted, g.Profile.UnlockedFabao.Contains("fb_bowl"));
        Assert.Equal(granted ? 1 : 0, Popups);
        // The Treasure Bowl can be bought once, so a paid video removes its cell, while a skipped
        // or failed one leaves all three in order.
        Assert.Equal(granted ? ["d1", "g1"] : ["d1", "v1", "g1"], CellIds);
        Assert.Equal((1000, 100), (g.Profile.Yuanbao, g.Profile.Diamond));
        // A video price moves no balance, so nothing clears the viewed mark, unlike a purchase
        // with currency.
        Assert.True(g.Profile.IsShopViewed);
        if (!granted)
        {
            // Nothing was lost: the offer can still be bought.
            Video(Grid + "v1/BuyButton", LocalAdOutcome.FullWatch);
            Assert.Contains("fb_bowl", g.Profile.UnlockedFabao);
        }
    }

    [Fact]
    public void ASecondTapDuringAVideoIsRefusedAndChangesNothing()
    {
        var g = Start();
        OpenFromHub();
        g.App.AdClock.Advance(1);
        g.Driver.Tap(Claim);
        // Tapped while the first video is still showing. One show, one claim and 5 Yuanbao at the
        // end prove the second tap was dropped and not queued.
        g.Driver.Tap(Claim);
        Idle();
        Assert.Equal(1, g.App.Ads!.ShowCount);
        g.App.AdClock.Advance(DeviceAdProvider.MinimumWatchSeconds);
        g.App.Ads.Finish();
        AdHarness.Settle(g.Host, () => g.Profile.RewardedAdCount == 1, "the video's pay");
        // Run once more after the pay, so that a second grant arriving late would still be caught.
        Idle();
        Assert.Equal(1, g.Profile.DailyPurchaseCount("pin"));
        Assert.Equal(1005, g.Profile.Yuanbao);
        Assert.Equal("1/12", Text(Claims));
    }

    [Fact]
    public void AnOfferBoughtOutBringsANewDrawWithANewTimerAtTheNextOpening()
    {
        var g = Start();
        OpenFromHub();
        g.Driver.Tap(Grid + "g1/BuyButton");
        g.Host.RunFrame();
        Assert.Equal(["d1", "v1"], CellIds);
        CloseShop();

        clock.UtcNow = ProfileHarness.Start.AddSeconds(100);
        OpenFromHub();
        // The saved rotation still names g1, which is no longer a candidate, so it is dropped
        // before its time. Drawing from y1, d1, v1 with the lowest numbers gives d1, v1, y1, and
        // the timer starts at second 100, ending at 700.
        Assert.Equal(["d1", "v1", "y1"], CellIds);
        Assert.Equal(ProfileHarness.Start.ToUnixTimeSeconds() + 700, g.Profile.ShopNextRefreshUnixSeconds);
        Assert.Equal("New offers in 00:10:00", Text(Timer));
    }

    [Fact]
    public void ThePassingTimerIsCountedOnceASecondAndARotationDueIsDrawnAnewWhileTheShopIsOpen()
    {
        var g = Start();
        OpenFromHub();
        clock.UtcNow = ProfileHarness.Start.AddSeconds(598);
        // The clock has moved but no frame has run, so the label keeps its old text.
        Assert.Equal("New offers in 00:10:00", Text(Timer));
        // Seventy frames take the game past its next once-a-second count, which then shows the 2
        // seconds left.
        g.Host.RunFrames(70);
        Assert.Equal("New offers in 00:00:02", Text(Timer));

        EngineRandom.Source = Highest;
        // One second past the end. The highest numbers keep the table's order, and the new end is
        // counted from now, 601 + 600, not from the old end at 600.
        clock.UtcNow = ProfileHarness.Start.AddSeconds(601);
        g.Host.RunFrames(70);
        Assert.Equal(["y1", "d1", "v1"], CellIds);
        Assert.Equal(ProfileHarness.Start.ToUnixTimeSeconds() + 1201, g.Profile.ShopNextRefreshUnixSeconds);
        Assert.Equal("New offers in 00:10:00", Text(Timer));
    }

    /// <summary>
    /// For example, 3725 is 1 hour, 2 minutes and 5 seconds. Hours do not wrap into days, so 90061
    /// gives 25, and negative values are held at zero.
    /// </summary>
    [Theory]
    [InlineData(3725, "New offers in 01:02:05")]
    [InlineData(0, "New offers in 00:00:00")]
    [InlineData(-40, "New offers in 00:00:00")]
    [InlineData(90061, "New offers in 25:01:01")]
    [InlineData(59, "New offers in 00:00:59")]
    public void TheTimerTruncatesToHoursMinutesAndSecondsAndShowsZerosOncePast(long remaining, string text) =>
        Assert.Equal(text, ShopUI.TimerText(remaining));

    [Fact]
    public void ThePinnedGiftTakesAVideoForItsFirstTenClaimsOfADayAndNoneAfterWhileItsLimitAllows()
    {
        var g = Start();
        OpenFromHub();
        Assert.Equal("pin", View.Pinned?.id);
        // Claims 1 to 10 each go through a video and pay 5 Yuanbao, which brings 1000 to 1050.
        for (int i = 1; i <= ShopUI.FreeClaimThreshold; i++)
        {
            Video(Claim, LocalAdOutcome.FullWatch);
            Assert.Equal($"{i}/12", Text(Claims));
        }

        Assert.Equal(1050, g.Profile.Yuanbao);
        // Kept to prove that claims 11 and 12 pay out without showing another video.
        int shows = g.App.Ads!.ShowCount;
        for (int i = 11; i <= 12; i++)
        {
            Dismiss();
            g.Driver.Tap(Claim);
            g.Host.RunFrame();
            Assert.Equal($"{i}/12", Text(Claims));
        }

        Assert.Equal(shows, g.App.Ads.ShowCount);
        Assert.Equal(10, g.Profile.RewardedAdCount);
        Assert.Equal(1060, g.Profile.Yuanbao);
        // Twelve of twelve are used, so the free claims end at the daily limit too.
        Assert.False(g.Driver.IsInteractable(Claim));
        Assert.Equal(ShopUI.FreeClaimThreshold + 2, Popups);

        // The next day the claims count from 0 again.
        CloseShop();
        clock.UtcNow = ProfileHarness.Start.AddDays(1);
        OpenFromHub();
        Assert.Equal("0/12", Text(Claims));
        Assert.True(g.Driver.IsInteractable(Claim));
    }

    [Fact]
    public void RedrawsAfterAVideoRunUpToTheDailyLimitAndASkippedOneCountsNothing()
    {
        var g = Start();
        OpenFromHub();
        // Changed after the opening draw, so a redraw must give another order and a skipped one
        // can be told from one that went through.
        EngineRandom.Source = Highest;

        Video(Redraw, LocalAdOutcome.Skip);
        Assert.Equal(["d1", "v1", "g1"], CellIds);
        Assert.Equal("Redraws left today: 2", Text(RedrawCount));

        clock.UtcNow = ProfileHarness.Start.AddSeconds(30);
        Video(Redraw, LocalAdOutcome.FullWatch);
        Assert.Equal(["y1", "d1", "v1"], CellIds);
        Assert.Equal("Redraws left today: 1", Text(RedrawCount));
        Assert.Equal("New offers in 00:10:00", Text(Timer));
        // The redraw at second 30 also restarts the timer, which now ends at 630.
        Assert.Equal(ProfileHarness.Start.ToUnixTimeSeconds() + 630, g.Profile.ShopNextRefreshUnixSeconds);

        EngineRandom.Source = Lowest;
        Video(Redraw, LocalAdOutcome.FullWatch);
        Assert.Equal(["d1", "v1", "g1"], CellIds);
        Assert.Equal("Redraws left today: 0", Text(RedrawCount));
        // Both redraws of the day are used, so the button is off until the date changes.
        Assert.False(g.Driver.IsInteractable(Redraw));
        Assert.Equal(2, g.Profile.AdRefreshCount);

        CloseShop();
        clock.UtcNow = ProfileHarness.Start.AddDays(1);
        OpenFromHub();
        Assert.Equal("Redraws left today: 2", Text(RedrawCount));
        Assert.True(g.Driver.IsInteractable(Redraw));
    }

    [Fact]
    public void AnOffersDetailShowsItsNameTheGoodsQualityFrameIconAndDescription()
    {
        var g = Start();
        OpenFromHub();
        // The tap goes to the cell itself, which opens the detail; its BuyButton is a separate
        // target.
        g.Driver.Tap(Grid + "v1");
        Assert.True(g.Driver.IsActive(Detail));
        Assert.Equal("Treasure Bowl", Text(Detail + "/Frame/Name"));
        // No description is found for this fabao, so the fixed text takes its place.
        Assert.Equal(ShopUI.MissingFabaoDescription, Text(Detail + "/Frame/Description"));
        Assert.Same(View.detailBackgroundSprites![(int)Quality.Epic - 1], g.Driver.ImageSprite(Detail + "/Frame"));
        Assert.Same(g.Driver.ImageSprite(Grid + "v1/Icon"), g.Driver.ImageSprite(Detail + "/Frame/Icon"));

        // The panel covers the shop until it is closed.
        Assert.NotNull(g.Driver.WhyNotTappable(Grid + "g1/BuyButton"));
        g.Driver.Tap(Detail + "/Frame/CloseButton");
        Assert.False(g.Driver.IsActive(Detail));

        // A Yuanbao offer: its goods text is its description, and no quality gives the first frame.
        g.Driver.Tap(Grid + "d1");
        Assert.Equal(("Yuanbao Chest", "Yuanbao \u00D7 300"), (Text(Detail + "/Frame/Name"), Text(Detail + "/Frame/Description")));
        // Goods without a quality use index 0, while Epic goods use their quality value less one.
        Assert.Same(View.detailBackgroundSprites![0], g.Driver.ImageSprite(Detail + "/Frame"));
    }

    [Fact]
    public void AnOutfitOfferShowsTheOutfitsOwnPictureAndNameAsTheRewardPopupDoes()
    {
        // One slot and one offer replace the standard content, so the outfit is certain to be
        // drawn.
        var g = Start(t => t
            .Add("tbshopsettings", new { id = ContentWords.SettingsId, rotationSeconds = 600, dailyAdRefreshLimit = 2, rotationSlots = 1 })
            .Add("tboutfit", new { id = "of_robe", gender = "male", slot = "robe", name = "Azure Robe", iconPath = "Sprites/Outfit/of_male_azure_robe", layerPath = "Sprites/Outfit/of_male_azure_robe_layer", unlockPrice = "ad:1", order = 1, enabled = true })
            .Add("tbshopitem", new { id = "o1", name = "Robe Offer", reward = "outfit:of_robe", price = "yuanbao:100", totalLimit = 1, enabled = true, placement = ShopItemPlacement.Rotation }));
        OpenFromHub();
        var announced = RewardDisplayResolver.OutfitDisplay("of_robe", XianBoard.Shell.App.Config!.Tables);
        // Checked first, because two missing pictures would also count as the same in the next
        // assertion.
        Assert.NotNull(announced.Icon);
        Assert.Same(announced.Icon, g.Driver.ImageSprite(Grid + "o1/Icon"));
        Assert.NotSame(View.placeholderIcon, g.Driver.ImageSprite(Grid + "o1/Icon"));

        g.Driver.Tap(Grid + "o1");
        // The name comes from the offer, while the description is the outfit's own name.
        Assert.Equal(("Robe Offer", "Azure Robe"), (Text(Detail + "/Frame/Name"), Text(Detail + "/Frame/Description")));
        Assert.Same(announced.Icon, g.Driver.ImageSprite(Detail + "/Frame/Icon"));
    }

    [Fact]
    public void AVideoThatPaysAfterTheShopClosedStillGrantsAndShowsButTouchesNoCell()
    {
        var g = Start();
        OpenFromHub();
        // Kept because the shop can no longer be looked up once it has closed, and its cells must
        // stay empty when the pay arrives.
        var closed = View;
        g.App.AdClock.Advance(1);
        // The steps of Video are written out here, because the shop has to close between the tap
        // and the end of the video.
        g.Driver.Tap(Grid + "v1/BuyButton");
        CloseShop();
        Assert.Empty(closed.Cells);

        g.App.AdClock.Advance(DeviceAdProvider.MinimumWatchSeconds);
        g.App.Ads!.Finish();
        AdHarness.Settle(g.Host, () => g.Profile.RewardedAdCount == 1, "the video's pay");
        g.Host.RunFrame();
        Assert.Contains("fb_bowl", g.Profile.UnlockedFabao);
        Assert.Equal(1, Popups);
        Assert.Empty(closed.Cells);
        Assert.False(ShopOpen);

        // The same for a redraw: it is counted and drawn, and the next opening shows it.
        EngineRandom.Source = Highest;
        // The Treasure Bowl is now owned, so the saved rotation is replaced on opening. The redraw
        // then picks from y1, d1 and g1, which the highest numbers leave in table order.
        OpenFromHub();
        g.App.AdClock.Advance(1);
        g.Driver.Tap(Redraw);
        CloseShop();
        g.App.AdClock.Advance(DeviceAdProvider.MinimumWatchSeconds);
        g.App.Ads.Finish();
        AdHarness.Settle(g.Host, () => g.Profile.RewardedAdCount == 2, "the video's pay");
        g.Host.RunFrame();
        Assert.Equal(1, g.Profile.AdRefreshCount);
        Assert.Empty(closed.Cells);
        Assert.Equal(["y1", "d1", "g1"], g.Profile.ShopInventory);
        OpenFromHub();
        Assert.Equal(["y1", "d1", "g1"], CellIds);
    }

    // Only one offer, whose Yuanbao would pass what the balance holds; no pinned gift.
    private static void OverflowingOffer(TableFixture t) =>
        t.Add("tbshopsettings", new { id = ContentWords.SettingsId, rotationSeconds = 600, dailyAdRefreshLimit = 0, rotationSlots = 3 })
         .Add("tbshopitem", new { id = "d1", name = "Yuanbao Chest", reward = "yuanbao:300", price = "diamond:20", enabled = true, placement = ShopItemPlacement.Rotation })
         .Add("tbshopitem", new { id = "v1", name = "Yuanbao Gift", reward = "yuanbao:300", price = "ad:1", enabled = true, placement = ShopItemPlacement.Rotation });

    [Fact]
    public void AnOfferWhoseGoodsWouldOverflowTheBalanceShowsUnavailableShowsNoVideoAndLightsNoPoint()
    {
        // The balance has room for 100 more and both offers give 300, so neither can be granted,
        // whatever its price.
        var g = Start(OverflowingOffer, yuanbao: int.MaxValue - 100);
        _ = g.OpenHub();
        Assert.False(g.Profile.IsShopViewed);
        Assert.False(g.Driver.IsActive(ShopPoint));

        OpenFromHub();
        // With two candidates the lowest draw swaps them once.
        Assert.Equal(["v1", "d1"], CellIds);
        foreach (var id in new[] { "d1", "v1" })
        {
            Assert.Equal(ShopUI.UnavailableText, Text(Grid + id + "/BuyButton/Label"));
            Assert.False(g.Driver.IsInteractable(Grid + id + "/BuyButton"));
        }

        // Even asked directly, the shop spends nothing and shows no video.
        View.Buy(View.Cells[0].Row!);
        // Cell 0 is the video offer and cell 1 the Diamond one, so both ways of paying are tried
        // past the disabled buttons.
        View.Buy(View.Cells[1].Row!);
        Idle();
        Assert.Equal(0, g.App.Ads!.ShowCount);
        Assert.Equal((int.MaxValue - 100, 100), (g.Profile.Yuanbao, g.Profile.Diamond));
        Assert.Equal(0, g.Profile.DailyPurchaseCount("d1"));
        Assert.Equal(0, Popups);

        // A change of the balances clears the mark, yet nothing can be bought: the hub's point stays dark until
        // the Yuanbao would fit again.
        g.Profile.GrantReward("diamond:1");
        Assert.False(g.Profile.IsShopViewed);
        Assert.False(g.Driver.IsActive(ShopPoint));
        // Spending 1000 leaves room for 1100, so the 300 fit and the point lights without the shop
        // being opened.
        Assert.True(g.Profile.SpendCurrency("yuanbao:1000"));
        Assert.True(g.Driver.IsActive(ShopPoint));

        // Without a pinned row the gift says so and cannot be claimed; redraws are unlimited.
        Assert.Equal(ShopUI.NoOfferText, Text(Shop + "Pinned/Goods"));
        Assert.False(g.Driver.IsInteractable(Claim));
        // A daily redraw limit of 0 in the settings means no limit.
        Assert.Equal(ShopUI.UnlimitedText, Text(RedrawCount));
    }

    [Fact]
    public void TheHubsPointWaitsForARotationOfferToBeInTheRotationAndGoesOutOnceTheShopIsViewed()
    {
        var g = Start(t => t.Add("tbshopitem", new { id = "y1", name = "Diamond Pouch", reward = "diamond:10", price = "yuanbao:100", enabled = true, placement = ShopItemPlacement.Rotation }));
        _ = g.OpenHub();
        Assert.False(g.Profile.IsShopViewed);
        // The offer costs 100 of the 1000 Yuanbao held, but no rotation has been drawn yet and
        // there is no pinned gift, so nothing counts as buyable.
        Assert.False(g.Driver.IsActive(ShopPoint));

        OpenFromHub();
        CloseShop();
        Assert.False(g.Driver.IsActive(ShopPoint));
        // Any change of balance clears the viewed mark. The offer is in the saved rotation by now,
        // so the point lights.
        g.Profile.GrantReward("yuanbao:1");
        Assert.True(g.Driver.IsActive(ShopPoint));
        g.Profile.MarkShopViewed();
        Assert.False(g.Driver.IsActive(ShopPoint));
    }

    [Fact]
    public void WithoutASettingsRowTheRotationHoldsSixOffersForNineHundredSeconds()
    {
        var g = Start(t =>
        {
            for (int i = 0; i < 8; i++)
            {
                t.Add("tbshopitem", new { id = "r" + i, name = "Offer " + i, reward = "yuanbao:1", price = "diamond:1", enabled = true, placement = ShopItemPlacement.Rotation });
            }
        });
        // The highest numbers keep the table's order, so the first six of the eight offers fill
        // the rotation.
        EngineRandom.Source = Highest;
        OpenFromHub();
        Assert.Equal(["r0", "r1", "r2", "r3", "r4", "r5"], CellIds);
        Assert.Equal(ProfileHarness.Start.ToUnixTimeSeconds() + ShopUI.DefaultRotationSeconds, g.Profile.ShopNextRefreshUnixSeconds);
        // A missing settings row also leaves the redraws without a limit.
        Assert.Equal(ShopUI.UnlimitedText, Text(RedrawCount));
    }

    [Fact]
    public void OffersThatLeftTheTableOrWereSwitchedOffGetNoCellAndLeaveNoGap()
    {
        var g = Start();
        // Of these ids "gone" has no row, "off" is disabled and "pin" is not a rotation offer. The
        // end time lies ahead, so the timer cannot be what causes the new draw.
        g.Profile.SetShopInventory(["g1", "gone", "off", "pin", "d1"], ProfileHarness.Start.ToUnixTimeSeconds() + 300);
        OpenFromHub();

        // The saved rotation holds ids that are no candidates, so a new one is drawn at once.
        Assert.Equal(["d1", "v1", "g1"], CellIds);
        Assert.All(View.Cells, c => Assert.True(c.SceneObject.ActiveInHierarchy));

        // A rotation written behind the screen's back shows only what may be shown, in its order.
        g.Profile.SetShopInventory(["g1", "gone", "off", "pin", "d1"], ProfileHarness.Start.ToUnixTimeSeconds() + 300);
        // Refreshing shows the saved list as it is and draws nothing new, so g1 comes before d1,
        // with no empty cell for the three ids between them.
        View.RefreshAll();
        Assert.Equal(["g1", "d1"], CellIds);
    }

    /// <summary>Draws the lowest or the highest number of every range.</summary>
    private sealed class FixedSource(bool low) : IRandomSource
    {
        /// <summary>
        /// The upper bound is exclusive, so the highest number is one below it: a range from 0 to 4
        /// gives 0 or 3.
        /// </summary>
        public int Range(int minInclusive, int maxExclusive) => low ? minInclusive : maxExclusive - 1;
    }
}
