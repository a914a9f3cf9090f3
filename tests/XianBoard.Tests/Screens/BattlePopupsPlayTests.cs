using XianBoard.Battle;
using XianBoard.Screens;
using XianBoard.Shell;
using XianBoard.Tests.Shell;
using Xunit;
using F = XianBoard.Tests.Screens.BattleFixture;
using Ids = cfg.ContentWords.Screens;

namespace XianBoard.Tests.Screens;

/// <summary>
/// A battle played by taps on the battle screen with the real shop, roster and detail popups: the tribute and
/// the draft are answered by the fixture's stand-in, everything else is tapped.
/// </summary>
[Collection(AppCollection.Name)]
public sealed class BattlePopupsPlayTests : IDisposable
{
    private const string Shop = "Window/BattleShopUI/";
    private const string Offer = "Popup/BattleShopItemDetailUI/Content/Panel/";
    private const string Roster = "Window/BattleBagUI/";
    private const string CharacterDetail = "Popup/CharacterDetailUI/Content/Panel/";
    private const string FabaoDetail = "Popup/EquipmentDetailUI/Content/Panel/";

    private readonly BattleFixture game = new(realPopups: true);

    public BattlePopupsPlayTests()
    {
        game.Controller.Windows = new ShopThroughWindows(game.Windows, game.Stage);
    }

    public void Dispose() => game.Dispose();

    private bool IsOpen(string id) => game.Windows.OpenList.Any(i => i.Id == id);

    /// <summary>The driver's path of an object under the canvas.</summary>
    private string PathOf(XianBoard.Engine.Scene.Component part) => part.SceneObject.Path[(game.App.Canvas.SceneObject.Path.Length + 1)..];

    [Fact]
    public void TheShopOpensAfterTheFirstPaidTributeItsFabaoFillsTheBattleSlotsAndContinueLeadsToTheDraft()
    {
        _ = game.Open(F.Setup());
        game.PlayRound();
        game.PlayRound();
        Assert.Equal(1, game.Controller.State.stage);

        // The third round ends the stage: the tribute is paid and the shop opens, the round waiting on it.
        game.Driver.Tap(F.NextRound);
        game.Host.RunUntil(() => IsOpen(Ids.BattleShop), 2000, "the shop");
        Assert.Equal(2, game.Controller.State.stage);
        Assert.True(game.Hud.IsBusy);
        Assert.Equal(BattleScreens.Tribute, game.Stage.Opened[^1].ScreenId);
        var draftsBefore = game.Stage.Opened.Count(o => o.ScreenId == BattleScreens.CharacterSelect);

        Assert.Equal(["fb"], game.ShopView().FabaoOffers);
        game.Driver.Tap(Shop + "Offers/FabaoOffers/Offer0/BuyButton");
        Assert.Equal("Treasure Bowl", game.Driver.LabelText(Offer + "Title"));
        game.Driver.Tap(Offer + "PurchaseButton");
        Assert.Equal(["fb"], game.Controller.State.fabaoIds);
        Assert.True(game.Hud.FabaoSlots[0].IsBound);
        Assert.True(game.ShopView().OwnedCells[0].IsBound);

        game.Driver.Tap(Shop + "ContinueButton");
        game.Host.RunUntil(() => !game.Hud.IsBusy, 600, "the round's end");
        Assert.False(IsOpen(Ids.BattleShop));
        Assert.Equal(draftsBefore + 1, game.Stage.Opened.Count(o => o.ScreenId == BattleScreens.CharacterSelect));
        Assert.Equal(BattleScreens.CharacterSelect, game.Stage.Opened[^1].ScreenId);
    }

    [Fact]
    public void TheBagOpensTheRosterAPieceItsDetailAndAFabaoSlotItsSale()
    {
        _ = game.Open(F.Setup());
        game.PlayRound();
        Assert.True(game.Controller.BuyFabao("fb", 0));

        game.Driver.Tap(F.Bag);
        game.Host.RunFrame();
        Assert.True(IsOpen(Ids.BattleBag));
        var roster = game.Windows.GetOpenView<BattleBagUI>(Ids.BattleBag)!;
        Assert.Equal(game.Controller.State.roster.Select(BattleBagUI.CellId), roster.Cells.Select(c => c.ItemId));
        game.Driver.Tap(Roster + "CloseButton");
        game.Host.RunFrame();

        // A piece on the board opens its detail with the release, priced.
        var piece = game.Controller.Board.AllCharacters()[0];
        game.TapPiece(piece);
        Assert.True(IsOpen(Ids.CharacterDetail));
        Assert.True(game.Driver.IsActive(CharacterDetail + "RemoveButton"));
        Assert.StartsWith(CharacterDetailUI.RemovePrefix + "1", game.Driver.LabelText(CharacterDetail + "RemoveButton/Label"));
        game.Driver.Tap(CharacterDetail + "ConfirmButton");
        game.Host.RunFrame();

        // The Fabao slot opens its detail; selling the only copy empties the slot.
        game.Driver.Tap(PathOf(game.Hud.FabaoSlots[0]));
        game.Host.RunFrame();
        Assert.Equal("Treasure Bowl", game.Driver.LabelText(FabaoDetail + "Title"));
        game.Driver.Tap(FabaoDetail + "SellButton");
        game.Host.RunFrame();
        Assert.Empty(game.Controller.State.fabaoIds);
        Assert.False(game.Hud.FabaoSlots[0].IsBound);
        Assert.False(IsOpen(Ids.EquipmentDetail));
    }
}

internal static class BattleFixtureShop
{
    public static BattleShopUI ShopView(this BattleFixture game) => game.Windows.GetOpenView<BattleShopUI>(Ids.BattleShop)!;
}
