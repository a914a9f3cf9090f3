using Xunit;
using M = XianBoard.Desktop.Tests.MenuWindowTests;

namespace XianBoard.Desktop.Tests;

/// <summary>
/// The main shop played for real at 720 x 1280: a tap on the login button, a tap on the hub's shop button, then
/// the shop's own buttons. The saved rotation (six offers, three hours left) is the profile's, so every run shows
/// the same offers, and its tutorial is over, so the guide leaves the hub free. The screenshots stay in artifacts/screens/ of the repository.
/// </summary>
public class ShopWindowTests
{
    // The hub's shop button on its right side; in the shop the pinned gift's claim button, the first offer's card,
    // and the stand-in video's collect button once its countdown has run.
    private const string ShopTap = "632,340@200";
    private const string ClaimTap = "568,300@260";
    private const string FirstOfferTap = "136,600@250";
    private const string CollectTap = "360,1060@660";

    private static string Profile()
    {
        var next = DateTimeOffset.UtcNow.AddHours(3).ToUnixTimeSeconds();
        return $$"""{"yuanbao":1280,"diamond":145,"tutorialCompleted":true,"mainShopInventoryItemIds":["si_sword_heart","si_treasure_bowl","si_diamonds_small","si_yuanbao_chest","si_patron_diamonds","si_golden_scale"],"mainShopNextRefreshUnixSeconds":{{next}}}""";
    }

    private static bool IsCinnabar((byte R, byte G, byte B) c) => c.R > 120 && c.R > c.G + 60 && c.R > c.B + 60;

    private static bool IsPaper((byte R, byte G, byte B) c) => c.R > 220 && c.G > 210 && c.B > 180;

    [Fact]
    public void TheHubsShopButtonOpensTheShopWithItsBalancesPinnedGiftAndSixOffers()
    {
        var shop = M.Play("main_shop", Profile(), 240, M.LoginTap, ShopTap);

        // The gold balances under the title, the claim button's jade face on the banner, the red buy buttons of
        // both rows of offers and the jade redraw button at the foot.
        Assert.True(shop.Count(180, 130, 320, 165, M.IsGold) > 40, "no Yuanbao balance");
        Assert.True(shop.Count(490, 270, 650, 330, M.IsJade) > 1500, "no claim button on the pinned gift");
        Assert.True(shop.Count(60, 720, 660, 770, IsCinnabar) > 3000, "no buy buttons in the first row");
        Assert.True(shop.Count(60, 1025, 660, 1075, IsCinnabar) > 3000, "no buy buttons in the second row");
        Assert.True(shop.Count(390, 1165, 680, 1225, M.IsJade) > 2000, "no redraw button");
        Assert.True(shop.CountColours(9) > 64, "the shop is nearly blank");
    }

    [Fact]
    public void AnOffersCardOpensItsDetail()
    {
        var detail = M.Play("main_shop_detail", Profile(), 290, M.LoginTap, ShopTap, FirstOfferTap);

        // The detail's frame over the dimmed shop: its close button's red face at the frame's upper right.
        Assert.True(detail.Count(560, 300, 625, 360, IsCinnabar) > 300, "no close button on the detail");
        Assert.True(detail.CountColours(9) > 64, "the detail is nearly blank");
    }

    [Fact]
    public void ClaimingThePinnedGiftShowsTheStandInVideoAndThenTheRewardPopup()
    {
        var video = M.Play("main_shop_video", Profile(), 320, M.LoginTap, ShopTap, ClaimTap);

        // The stand-in's panel: its video icon in the middle and its close button below.
        Assert.True(video.Count(260, 440, 460, 600, IsCinnabar) > 3000, "no video on show");

        var reward = M.Play("main_shop_reward", Profile(), 740, M.LoginTap, ShopTap, ClaimTap, CollectTap);

        // The reward popup's parchment face over the shop.
        Assert.True(reward.Count(60, 500, 660, 780, IsPaper) > 20000, "no reward popup");
        Assert.True(reward.CountColours(9) > 64, "the picture is nearly blank");
    }
}
