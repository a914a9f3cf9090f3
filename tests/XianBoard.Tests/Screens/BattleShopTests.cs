using cfg;
using XianBoard.Battle;
using XianBoard.Engine.Platform;
using XianBoard.Engine.UI;
using XianBoard.Screens;
using XianBoard.Shell;
using XianBoard.Tests.Shell;
using Xunit;
using F = XianBoard.Tests.Screens.ShopFixture;

namespace XianBoard.Tests.Screens;

[Collection(AppCollection.Name)]
public sealed class BattleShopTests : IDisposable
{
    private const string Gongde = "\u00A0\uE004";

    private readonly ShopFixture game = new();

    public void Dispose() => game.Dispose();

    private BattleShopUI Shop => game.ShopView;

    private Task OpenShop() => game.Open(ContentWords.Screens.BattleShop);

    private static string Cell(string row, int index) => row + "/" + BattleShopUI.OfferName(index);

    private string Price(string row, int index) => game.Driver.LabelText(Cell(row, index) + "/BuyButton/Label");

    private string FabaoCell(string id) => Cell(F.FabaoOffers, Shop.FabaoOffers.ToList().IndexOf(id));

    private void SetParameter(BattleConfigParameter parameter, float amount) =>
        game.Battle.Parameters.Apply(new BattleConfigAdjustRequest("test", parameter, amount, BattleRuleStackMode.Add, AbilityOperation.Add, 0f, 0f, null, BattleRuleLifetime.Battle));

    /// <summary>Taps the offer's card, which opens its detail popup, and then the popup's purchase button.</summary>
    private void Buy(string cell)
    {
        game.Driver.Tap(cell);
        game.Driver.Tap(F.Offer + "PurchaseButton");
    }

    [Fact]
    public void TheOffersComeFromWhatTheRunMayBuyAndShortListsLeaveSlotsEmpty()
    {
        _ = OpenShop();

        // Two Fabao are available (one is locked, one hidden), so two of the three offers show, never twice.
        Assert.Equal(["fb_gourd", "fb_mirror"], Shop.FabaoOffers.Order());
        Assert.Equal(2, game.Driver.Find(F.FabaoOffers).Children.Count);

        // The talent comes from the groups' next levels; the empty-handed Shishang talent is never one of them.
        Assert.Equal(["tl_farm_1"], Shop.TalentOffers);
        Assert.Same(UiBuild.LoadSprite(ContentWords.Art.TalentIcon(TalentGroup.Nongong)), game.Driver.ImageSprite(Cell(F.TalentOffers, 0) + "/Icon"));

        // One terrain is available: both offers show it.
        Assert.Equal(["Village", "Village"], Shop.TerrainOffers);
        Assert.Same(UiBuild.LoadSprite(ContentWords.Art.TerrainIcon(TerrainType.Village)), game.Driver.ImageSprite(Cell(F.TerrainOffers, 1) + "/Icon"));

        // Ten owned slots, all empty; the Gongde held.
        Assert.Equal(10, Shop.OwnedCells.Count);
        Assert.All(Enumerable.Range(0, 10), i => Assert.False(game.Driver.IsActive(F.Owned + "Owned" + i + "/Icon") || game.Driver.IsInteractable(F.Owned + "Owned" + i)));
        Assert.Equal("0" + Gongde, game.Driver.LabelText(F.Shop + "Gongde/Amount"));
    }

    [Fact]
    public void ADailyChallengeOffersEveryVisibleRowAndAGroupWithoutANextLevelOffersNoTalent()
    {
        game.Battle.StartLevel(new BattleLevelSetup(ContentWords.TutorialLevelId, true, null, null, null, [1, 1], 0, 0));
        game.Battle.AcquireTalent("tl_farm_1");
        game.Battle.AcquireTalent("tl_farm_2");
        _ = OpenShop();
        Assert.Equal(["fb_gourd", "fb_mirror", "fb_seal"], Shop.FabaoOffers.Order());
        Assert.Empty(Shop.TalentOffers);
        Assert.Empty(game.Driver.Find(F.TalentOffers).Children);
        Assert.All(Shop.TerrainOffers, id => Assert.Contains(id, new[] { "Village", "Cave" }));
    }

    [Theory]
    [InlineData(0, "4", "3", "3", "2")]
    [InlineData(1, "3", "2", "2", "1")]
    [InlineData(5, "0", "0", "0", "0")]
    public void PricesAreTheRowsLessTheRunsShopDiscountAndNeverBelowZero(int discount, string bell, string gourd, string talent, string terrain)
    {
        SetParameter(BattleConfigParameter.ShopCostDiscount, discount);
        _ = OpenShop();
        Assert.Equal((bell, gourd), (game.Driver.LabelText(FabaoCell("fb_mirror") + "/BuyButton/Label"), game.Driver.LabelText(FabaoCell("fb_gourd") + "/BuyButton/Label")));
        Assert.Equal((talent, terrain, terrain), (Price(F.TalentOffers, 0), Price(F.TerrainOffers, 0), Price(F.TerrainOffers, 1)));

        // The detail popup asks the same price, and a free offer can be bought without Gongde.
        game.Driver.Tap(FabaoCell("fb_mirror") + "/BuyButton");
        Assert.Equal(bell, game.Driver.LabelText(F.Offer + "Cost/Amount"));
        Assert.Equal(discount >= 4, game.Driver.IsInteractable(F.Offer + "PurchaseButton"));
    }

    [Fact]
    public void EachKindOfOfferIsBoughtInItsPopupAndStaysHiddenUntilTheNextRoll()
    {
        game.GiveGongde(12);
        _ = OpenShop();

        game.Driver.Tap(FabaoCell("fb_mirror"));
        Assert.Equal(("Bronze Bell", "Rings.", "4", BattleShopItemDetailUI.PurchaseText),
            (game.Driver.LabelText(F.Offer + "Title"), game.Driver.LabelText(F.Offer + "Description"), game.Driver.LabelText(F.Offer + "Cost/Amount"),
                game.Driver.LabelText(F.Offer + "PurchaseButton/Label")));
        var bell = FabaoCell("fb_mirror");
        game.Driver.Tap(F.Offer + "PurchaseButton");
        Assert.False(game.Driver.IsActive("Popup/BattleShopItemDetailUI"));
        Assert.False(game.Driver.IsActive(bell));
        Assert.Equal(["fb_mirror"], game.Battle.State.fabaoIds);
        Assert.True(game.Driver.IsInteractable(F.Owned + "Owned0") && game.Driver.IsActive(F.Owned + "Owned0/Icon"));
        Assert.False(game.Driver.IsInteractable(F.Owned + "Owned1"));

        Buy(Cell(F.TalentOffers, 0));
        Assert.Equal(["tl_farm_1"], game.Battle.TalentIds);
        Assert.False(game.Driver.IsActive(Cell(F.TalentOffers, 0)));

        Buy(Cell(F.TerrainOffers, 0));
        Assert.False(game.Driver.IsActive(Cell(F.TerrainOffers, 0)));
        Assert.True(game.Driver.IsActive(Cell(F.TerrainOffers, 1)));
        Assert.Equal(1, Enumerable.Range(0, 20).Count(i => game.Battle.Board.TerrainAt(i / 4, i % 4) == "Village"));
        Assert.Equal(3, game.Battle.State.gongde);
        Assert.Equal("3" + Gongde, game.Driver.LabelText(F.Shop + "Gongde/Amount"));

        // A refresh (free here) replaces all six; the talent is now the next level of its group.
        SetParameter(BattleConfigParameter.ShopFreeRefreshCount, 1);
        game.Driver.Tap(F.Refresh);
        Assert.Equal(2, game.Driver.Find(F.FabaoOffers).Children.Count(c => c.ActiveSelf));
        Assert.Equal(["tl_farm_2"], Shop.TalentOffers);
        Assert.Equal(2, game.Driver.Find(F.TerrainOffers).Children.Count(c => c.ActiveSelf));

        // The owned slot opens the Fabao's detail.
        game.Driver.Tap(F.Owned + "Owned0");
        Assert.Equal("Bronze Bell", game.Driver.LabelText(F.FabaoDetail + "Title"));
    }

    [Fact]
    public void ARefusedPurchaseLeavesThePopupOpenTheOfferShownAndTheGongde()
    {
        _ = OpenShop();
        var bell = FabaoCell("fb_mirror");

        // Short of Gongde the button cannot be pressed, and it can as soon as the Gongde reaches the cost.
        game.GiveGongde(3);
        game.Driver.Tap(bell);
        Assert.False(game.Driver.IsInteractable(F.Offer + "PurchaseButton"));
        game.GiveGongde(1);
        Assert.True(game.Driver.IsInteractable(F.Offer + "PurchaseButton"));

        // Ten Fabao owned: refused with enough Gongde; the owned row shows all ten.
        for (var i = 0; i < BattleController.MaxFabao; i++)
        {
            Assert.True(game.Battle.AddFabao("fb_gourd"));
        }

        game.Driver.Tap(F.Offer + "PurchaseButton");
        Assert.True(game.Driver.IsActive("Popup/BattleShopItemDetailUI"));
        Assert.True(game.Driver.IsActive(bell));
        Assert.Equal(4, game.Battle.State.gongde);
        Assert.All(Shop.OwnedCells, c => Assert.True(c.IsBound));
        game.Driver.Tap(F.Offer + "CloseButton");
        Assert.False(game.Driver.IsActive("Popup/BattleShopItemDetailUI"));

        // No cell left without terrain: the terrain is refused the same way.
        for (var i = 0; i < 20; i++)
        {
            Assert.True(game.Battle.BuyTerrain("Village", 0));
        }

        Buy(Cell(F.TerrainOffers, 0));
        Assert.True(game.Driver.IsActive("Popup/BattleShopItemDetailUI"));
        Assert.True(game.Driver.IsActive(Cell(F.TerrainOffers, 0)));
        Assert.Equal(4, game.Battle.State.gongde);
    }

    [Fact]
    public void AnEmptyHandedTalentIsNeverOfferedNorPaidFor()
    {
        game.GiveGongde(5);
        Assert.False(game.Battle.CanAcquireTalent("tl_empty"));
        Assert.False(game.Battle.AcquireTalent("tl_empty"));
        Assert.Empty(game.Battle.TalentIds);

        // Only the empty-handed row is at a next level once Nongong is done: no talent offer, refresh after refresh.
        game.Battle.AcquireTalent("tl_farm_1");
        game.Battle.AcquireTalent("tl_farm_2");
        SetParameter(BattleConfigParameter.ShopFreeRefreshCount, 8);
        _ = OpenShop();
        for (var i = 0; i < 8; i++)
        {
            Assert.Empty(Shop.TalentOffers);
            game.Driver.Tap(F.Refresh);
        }

        Assert.Equal(5, game.Battle.State.gongde);
    }

    [Fact]
    public void RefreshGoesFreeThenPaidThenHandsOverToTheAdvertisementAndBackAfterFive()
    {
        var ads = new ScriptedAds();
        RewardedAdService.Instance.Provider = ads;
        SetParameter(BattleConfigParameter.ShopFreeRefreshCount, 1);
        game.GiveGongde(3);
        _ = OpenShop();
        Assert.Equal(BattleShopUI.FreeRefreshText, game.Driver.LabelText(F.Refresh + "/Label"));
        game.Driver.Tap(F.Refresh);
        Assert.Equal(BattleShopUI.PaidRefreshPrefix + "2" + Gongde, game.Driver.LabelText(F.Refresh + "/Label"));
        game.Driver.Tap(F.Refresh);
        Assert.Equal(1, game.Battle.State.gongde);

        // Neither a free nor an affordable refresh is left: the advertisement takes refresh's place.
        Assert.False(game.Driver.IsActive(F.Refresh));
        Assert.True(game.Driver.IsInteractable(F.AdRefresh));

        // A pending video blocks the button; one that is skipped only clears the pending state.
        var offers = Shop.FabaoOffers.ToList();
        game.Driver.Tap(F.AdRefresh);
        Assert.False(game.Driver.IsInteractable(F.AdRefresh));
        game.Answer(ads, RewardedAdResult.Skipped);
        Assert.True(game.Driver.IsInteractable(F.AdRefresh));
        Assert.Equal(0, Shop.Refreshes.AdUsed);

        for (var watched = 1; watched <= RefreshAllowance.AdRefreshLimit; watched++)
        {
            game.Driver.Tap(F.AdRefresh);
            game.Answer(ads, RewardedAdResult.Success);
            Assert.Equal(watched, Shop.Refreshes.AdUsed);
        }

        // After five, refresh is back but cannot be pressed.
        Assert.False(game.Driver.IsActive(F.AdRefresh));
        Assert.True(game.Driver.IsActive(F.Refresh));
        Assert.False(game.Driver.IsInteractable(F.Refresh));
        Assert.Equal(1, game.Battle.State.gongde);
        Assert.Equal(offers.Order(), Shop.FabaoOffers.Order());
    }

    [Fact]
    public void AnUnavailableVideoOnlyClearsThePendingStateAndALateAnswerAfterClosingChangesNothing()
    {
        var ads = new ScriptedAds();
        RewardedAdService.Instance.Provider = ads;
        _ = OpenShop();
        game.Driver.Tap(F.AdRefresh);
        game.Answer(ads, RewardedAdResult.Unavailable);
        Assert.False(Shop.Refreshes.AdPending);
        Assert.Equal(0, Shop.Refreshes.AdUsed);
        Assert.True(game.Driver.IsInteractable(F.AdRefresh));

        game.Driver.Tap(F.AdRefresh);
        game.Close(ContentWords.Screens.BattleShop);
        _ = OpenShop();
        var shown = game.Driver.Find(F.FabaoOffers).Children.ToList();
        game.Answer(ads, RewardedAdResult.Success);
        Assert.Equal((0, false), (Shop.Refreshes.AdUsed, Shop.Refreshes.AdPending));
        Assert.Equal(shown, game.Driver.Find(F.FabaoOffers).Children);
    }

    [Fact]
    public void TenPaidRefreshesAnOpeningAndTenMoreAtTheNextStage()
    {
        game.GiveGongde(200);
        _ = OpenShop();
        for (var n = 0; n < RefreshAllowance.PaidRefreshLimit; n++)
        {
            Assert.Equal(BattleShopUI.PaidRefreshPrefix + RefreshAllowance.Price(n) + Gongde, game.Driver.LabelText(F.Refresh + "/Label"));
            game.Driver.Tap(F.Refresh);
        }

        Assert.Equal(200 - 110, game.Battle.State.gongde);
        Assert.Equal(BattleShopUI.RefreshesUsedUpText, game.Driver.LabelText(F.Refresh + "/Label"));
        Assert.True(game.Driver.IsActive(F.AdRefresh));

        // The tribute of the next stage is paid and the shop opens again: ten more, from 2 Gongde.
        game.Close(ContentWords.Screens.BattleShop);
        game.Battle.State.stageCoins = 1;
        Assert.True(game.Battle.PayTribute());
        _ = OpenShop();
        Assert.Equal(BattleShopUI.PaidRefreshPrefix + "2" + Gongde, game.Driver.LabelText(F.Refresh + "/Label"));
        Assert.True(game.Driver.IsInteractable(F.Refresh));
    }

    [Fact]
    public void SellingTheLastCopyEmptiesItsSlotAndADoubleTapSellsOnce()
    {
        game.Battle.AddFabao("fb_gourd");
        game.Battle.AddFabao("fb_mirror");
        game.Battle.AddFabao("fb_gourd");
        _ = OpenShop();
        Assert.All(Enumerable.Range(0, 3), i => Assert.True(Shop.OwnedCells[i].IsBound));

        // Two taps on sell in one frame: one copy goes, the first of its kind.
        game.Driver.Tap(F.Owned + "Owned0");
        Assert.Equal("Gourd", game.Driver.LabelText(F.FabaoDetail + "Title"));
        Assert.Equal("Pours." + EquipmentDetailUI.ClosingText, game.Driver.LabelText(F.FabaoDetail + "Description"));
        var sell = game.Driver.Find(F.FabaoDetail + "SellButton");
        var point = game.App.Canvas.WorldToScreen(sell.Rect()!.WorldRect.Center);
        game.App.Canvas.Input.PointerDown(point);
        game.App.Canvas.Input.PointerUp(point);
        game.App.Canvas.Input.PointerDown(point);
        game.App.Canvas.Input.PointerUp(point);
        game.Host.RunFrame();
        Assert.Equal(["fb_mirror", "fb_gourd"], game.Battle.State.fabaoIds);
        Assert.Equal(1, game.Battle.State.gongde);
        Assert.False(game.Driver.IsActive("Popup/EquipmentDetailUI"));

        // Selling the mirror, the last of its kind, leaves two bound slots.
        game.Driver.Tap(F.Owned + "Owned0");
        game.Driver.Tap(F.FabaoDetail + "SellButton");
        Assert.Equal(["fb_gourd"], game.Battle.State.fabaoIds);
        Assert.Equal([true, false, false], Shop.OwnedCells.Take(3).Select(c => c.IsBound));
        Assert.False(game.Driver.IsActive(F.Owned + "Owned1/Icon"));
    }

    [Fact]
    public void TheShopDrawsFromThePlatformRandomSoRefreshingLeavesTheBattlesDraftAsLeavingAtOnceWould()
    {
        var recorded = new RecordingSource();
        EngineRandom.Source = recorded;
        var draws = game.Battle.Random.drawCount;
        SetParameter(BattleConfigParameter.ShopFreeRefreshCount, 5);
        _ = OpenShop();
        for (var i = 0; i < 5; i++)
        {
            game.Driver.Tap(F.Refresh);
        }

        game.Driver.Tap(F.Shop + "ContinueButton");
        game.Host.RunFrame();

        // Six rolls: each a draw over the two Fabao, then the one left, the talent and the two terrains, all from index 0.
        Assert.Equal(6 * 5, recorded.Ranges.Count);
        Assert.All(recorded.Ranges, r => Assert.Equal(0, r.Min));
        Assert.Equal([2, 1, 1, 1, 1], recorded.Ranges.Take(5).Select(r => r.Max));
        Assert.Equal(draws, game.Battle.Random.drawCount);

        // A second controller starts the same level and leaves the shop at once: its draft is the same.
        var other = new BattleController();
        other.Initialize();
        other.StartLevel(BattleLevelSetup.FromLevel(ContentWords.TutorialLevelId));
        var draft = game.Battle.GetDraftOptions();
        Assert.NotEmpty(draft);
        Assert.Equal(other.GetDraftOptions(), draft);
    }

    /// <summary>Draws the lowest number of every range and notes the ranges asked for.</summary>
    private sealed class RecordingSource : IRandomSource
    {
        public List<(int Min, int Max)> Ranges { get; } = new();

        public int Range(int minInclusive, int maxExclusive)
        {
            Ranges.Add((minInclusive, maxExclusive));
            return minInclusive;
        }
    }

    [Fact]
    public void TheShopAndItsPopupsOpenOnTheirLayers()
    {
        _ = OpenShop();
        game.Driver.Tap(FabaoCell("fb_gourd"));
        game.OnMainThread(() => EquipmentDetailUI.Show("fb_gourd"));
        game.Host.RunFrame();
        Assert.Equal(
            [(ContentWords.Screens.BattleShop, UILayer.Window), (ContentWords.Screens.BattleShopItemDetail, UILayer.Popup), (ContentWords.Screens.EquipmentDetail, UILayer.Popup)],
            game.Windows.OpenList.Select(i => (i.Id, i.Layer)).Where(i => i.Id != ContentWords.Screens.Login));

        // Continue closes the shop; the popups stay until closed.
        game.Driver.Tap(F.FabaoDetail + "ConfirmButton");
        game.Driver.Tap(F.Offer + "CloseButton");
        game.Driver.Tap(F.Shop + "ContinueButton");
        Assert.DoesNotContain(game.Windows.OpenList, i => i.Id == ContentWords.Screens.BattleShop);
    }
}
