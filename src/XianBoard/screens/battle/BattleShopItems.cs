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

/// <summary>One slot of the owned-Fabao row: the Fabao's icon, tapped for its detail; an empty slot shows nothing and cannot be tapped.</summary>
public sealed class FabaoShopItem : Component
{
    public Image? icon;
    public Button? button;

    [NotCloned]
    private Action? action;

    public bool IsBound => action is not null;

    public void Bind(Sprite? sprite, Action? onTap)
    {
        action = onTap;
        if (icon is { IsDestroyed: false })
        {
            icon.SceneObject.SetActive(true);
            if (sprite is not null)
            {
                icon.Sprite = sprite;
            }
        }

        if (button is { IsDestroyed: false })
        {
            button.Interactable = true;
            UiHelpers.AddClickListener(button, OnTapped);
        }
    }

    public void Clear()
    {
        action = null;
        UiHelpers.SetActive(icon?.SceneObject, false);
        if (button is { IsDestroyed: false })
        {
            button.Interactable = false;
            UiHelpers.RemoveClickListener(button, OnTapped);
        }
    }

    protected override void OnDestroy() => UiHelpers.RemoveClickListener(button, OnTapped);

    private void OnTapped() => action?.Invoke();
}
