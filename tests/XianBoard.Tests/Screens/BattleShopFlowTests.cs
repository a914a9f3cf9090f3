using cfg;
using XianBoard.Battle;
using XianBoard.Shell;
using XianBoard.Tests.Shell;
using Xunit;
using F = XianBoard.Tests.Screens.ShopFixture;

namespace XianBoard.Tests.Screens;

/// <summary>The battle's own flow reaching the real shop: the tribute and the draft answered by a stand-in, the shop played by taps.</summary>
[Collection(AppCollection.Name)]
public sealed class BattleShopFlowTests : IDisposable
{
    private readonly ShopFixture game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void APaidTributeBeforeTheLastStageOpensTheShopAndTheDraftWaitsUntilItIsLeft()
    {
        var battle = game.Battle;
        var others = new StandInWindowService().Answer(BattleScreens.Tribute, _ => true).Answer(BattleScreens.CharacterSelect, data => null);
        battle.Windows = new ShopThroughWindows(game.Windows, others);
        battle.SetPresentationSpeed(BattlePresentationSpeed.Skip);

        var round = game.OnMainThread(() =>
        {
            battle.TryStartRound();
            return battle.RunNextRoundAsync();
        });
        game.Host.RunUntil(() => game.Windows.OpenList.Any(i => i.Id == BattleScreens.Shop), 300, "the shop opening");
        Assert.Equal(2, battle.State.stage);
        Assert.Equal(5, battle.State.gongde);
        Assert.Equal([BattleScreens.Tribute], others.Opened.Select(o => o.ScreenId));

        // A Fabao bought in the shop is owned by the run; the draft comes only once the shop is left.
        var gourd = game.ShopView.FabaoOffers.ToList().IndexOf("fb_gourd");
        game.Driver.Tap(F.FabaoOffers + "/" + XianBoard.Screens.BattleShopUI.OfferName(gourd));
        game.Driver.Tap(F.Offer + "PurchaseButton");
        Assert.Equal(["fb_gourd"], battle.State.fabaoIds);
        game.Host.RunFrames(5);
        Assert.False(round.IsCompleted);
        game.Driver.Tap(F.Shop + "ContinueButton");
        Assert.False(game.Host.RunUntil(round, 60));
        Assert.Equal([BattleScreens.Tribute, BattleScreens.CharacterSelect], others.Opened.Select(o => o.ScreenId));
        Assert.Equal(2, battle.State.gongde);
    }
}
