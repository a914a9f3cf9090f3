using XianBoard.Battle;
using XianBoard.Engine.Scene;
using XianBoard.Engine.Tasks;
using XianBoard.Engine.UI;
using XianBoard.Shell;

namespace XianBoard.Screens;

/// <summary>
/// An owned Fabao up close: its name, description and picture, and a sell button that gives up one owned copy
/// for 1 Gongde. The battle screen's Fabao slots and the battle shop's owned row open it. A sale that works
/// closes the popup (the slots follow the battle's abilities-changed event); one the battle refuses leaves it
/// open with a tip. A second tap while a sale runs does nothing.
/// </summary>
public sealed class EquipmentDetailUI : ScreenView
{
    public const string ClosingText = "\n\nSell it to give it up for 1\u00A0\uE004.";
    public const string SaleFailedTip = "This Fabao cannot be sold now";

    public Label? titleText;
    public Label? descText;
    public Image? icon;
    public Button? confirmButton;
    public Button? sellButton;

    [NotCloned]
    private string? fabaoId;

    [NotCloned]
    private bool salePending;

    public string? FabaoId => fabaoId;

    /// <summary>Opens the detail of an owned Fabao by its id, without waiting for it.</summary>
    public static void Show(string? id) =>
        App.Windows?.Open(cfg.ContentWords.Screens.EquipmentDetail, id).Forget("the Fabao detail");

    public override Task OnOpen(object? data)
    {
        fabaoId = data as string;
        salePending = false;
        var row = string.IsNullOrEmpty(fabaoId) ? null : App.Config?.Tables?.TbFabao.GetOrDefault(fabaoId);
        UiHelpers.SetText(titleText, row?.name);
        UiHelpers.SetText(descText, row is null ? "" : row.description + ClosingText);
        if (icon is { IsDestroyed: false })
        {
            icon.Sprite = row is null ? null : BattleShopUI.FabaoIcon(row.id);
            icon.Enabled = icon.Sprite is not null;
        }

        if (sellButton is { IsDestroyed: false })
        {
            sellButton.Interactable = true;
        }

        UiHelpers.AddClickListener(confirmButton, OnConfirm);
        UiHelpers.AddClickListener(sellButton, OnSell);
        return Task.CompletedTask;
    }

    public override Task OnClose()
    {
        UiHelpers.RemoveClickListener(confirmButton, OnConfirm);
        UiHelpers.RemoveClickListener(sellButton, OnSell);
        fabaoId = null;
        return Task.CompletedTask;
    }

    private void OnConfirm() => Close();

    private void OnSell()
    {
        if (salePending)
        {
            return;
        }

        salePending = true;
        if (App.Battle?.SellFabao(fabaoId, sell: true) == true)
        {
            Close();
            return;
        }

        salePending = false;
        App.Windows?.ShowTip(SaleFailedTip);
    }

    private static void Close() => App.Windows?.Close(cfg.ContentWords.Screens.EquipmentDetail).Forget("closing the Fabao detail");
}
