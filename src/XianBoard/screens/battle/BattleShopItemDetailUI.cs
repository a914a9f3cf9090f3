using System.Globalization;
using XianBoard.Battle;
using XianBoard.Engine.Scene;
using XianBoard.Engine.Tasks;
using XianBoard.Engine.UI;
using XianBoard.Shell;

namespace XianBoard.Screens;

/// <summary>What the detail popup of a battle-shop offer shows, and the purchase it makes (true when it succeeded).</summary>
public sealed record ShopItemDetailRequest(string? Title, string? Description, int Cost, Func<bool>? Buy);

/// <summary>
/// An offer of the battle shop up close: its name, description and Gongde cost, and the purchase button,
/// which can be pressed while the Gongde covers the cost. A purchase that works closes the popup; one the
/// battle refuses leaves it open and the offer where it was.
/// </summary>
public sealed class BattleShopItemDetailUI : ScreenView
{
    public const string PurchaseText = "Buy";

    public Label? titleText;
    public Label? descText;
    public Label? purchaseText;
    public Label? costText;
    public Button? purchaseButton;
    public Button? closeButton;

    [NotCloned]
    private Func<bool>? buy;

    [NotCloned]
    private int cost;

    [NotCloned]
    private bool hasRequest;

    private static BattleController? Battle => App.Battle;

    public override Task OnOpen(object? data)
    {
        var request = data as ShopItemDetailRequest;
        hasRequest = request is not null;
        UiHelpers.SetText(titleText, request?.Title);
        UiHelpers.SetText(descText, request?.Description);
        UiHelpers.SetText(purchaseText, PurchaseText);
        cost = request?.Cost ?? 0;
        buy = request?.Buy;
        UiHelpers.SetText(costText, cost.ToString(CultureInfo.InvariantCulture));
        RefreshPurchase(Battle?.State.gongde ?? 0);
        UiHelpers.AddClickListener(purchaseButton, OnPurchase);
        UiHelpers.AddClickListener(closeButton, OnCloseClicked);
        if (Battle is { } battle)
        {
            battle.RemoveGongdeChanged(RefreshPurchase);
            battle.AddGongdeChanged(RefreshPurchase);
        }

        return Task.CompletedTask;
    }

    public override Task OnClose()
    {
        UiHelpers.RemoveClickListener(purchaseButton, OnPurchase);
        UiHelpers.RemoveClickListener(closeButton, OnCloseClicked);
        Battle?.RemoveGongdeChanged(RefreshPurchase);
        buy = null;
        cost = 0;
        hasRequest = false;
        return Task.CompletedTask;
    }

    private void RefreshPurchase(int gongde)
    {
        if (purchaseButton is { IsDestroyed: false })
        {
            purchaseButton.Interactable = hasRequest && gongde >= cost;
        }
    }

    private void OnPurchase()
    {
        if (buy is { } purchase && purchase())
        {
            Close();
        }
    }

    private void OnCloseClicked() => Close();

    private static void Close() =>
        App.Windows?.Close(cfg.ContentWords.Screens.BattleShopItemDetail).Forget("closing the shop offer");
}
