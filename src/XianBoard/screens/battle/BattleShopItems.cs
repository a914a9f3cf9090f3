using System.Globalization;
using XianBoard.Engine.Media;
using XianBoard.Engine.Scene;
using XianBoard.Engine.UI;

namespace XianBoard.Screens;

/// <summary>
/// One offer of the battle shop: its icon and price. Both its buttons run the same action, which opens the
/// offer's detail popup; the purchase itself happens there.
/// </summary>
public sealed class BattleShopItem : Component
{
    public Image? icon;
    public Label? priceText;
    public Button? detailButton;
    public Button? buyButton;

    [NotCloned]
    private Action? action;

    /// <summary>Shows the offer: the sprite when there is one (else the template's stays), the price, and the action of both buttons.</summary>
    public void Bind(Sprite? sprite, int price, Action? onTap)
    {
        if (icon is { IsDestroyed: false } && sprite is not null)
        {
            icon.Sprite = sprite;
        }

        UiHelpers.SetText(priceText, price.ToString(CultureInfo.InvariantCulture));
        action = onTap;
        UiHelpers.AddClickListener(detailButton, OnTapped);
        UiHelpers.AddClickListener(buyButton, OnTapped);
    }

    /// <summary>A bought offer: the cell goes until the next roll replaces it.</summary>
    public void Hide() => SceneObject.SetActive(false);

    protected override void OnDestroy()
    {
        UiHelpers.RemoveClickListener(detailButton, OnTapped);
        UiHelpers.RemoveClickListener(buyButton, OnTapped);
    }

    private void OnTapped() => action?.Invoke();
}

/// <summary>
/// One slot of the battle shop's owned-Fabao row: the battle screen's slot (the Fabao's icon on a card, tapped
/// for its detail; an empty slot shows the empty mark and takes no taps).
/// </summary>
public sealed class FabaoShopItem : EquipSlotItemUI
{
}
