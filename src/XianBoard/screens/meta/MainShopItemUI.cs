using XianBoard.Engine.Media;
using XianBoard.Engine.Scene;
using XianBoard.Engine.UI;

namespace XianBoard.Screens;

/// <summary>
/// One offer of the main shop's rotation: its name, the goods' icon, the price with its icon, and the buy
/// button whose caption says whether it can be bought. The card itself opens the offer's detail. A cell adds
/// its two clicks when it is created and removes them when it is destroyed; a copy brings none along, it
/// adds its own.
/// </summary>
public sealed class MainShopItemUI : Component
{
    public Label? nameText;
    public Image? productIcon;
    public Image? priceIcon;
    public Label? priceText;
    public Label? actionText;
    public Button? detailButton;
    public Button? buyButton;

    [NotCloned]
    private cfg.ShopItem? row;

    [NotCloned]
    private Action<cfg.ShopItem>? buy;

    [NotCloned]
    private Action<cfg.ShopItem>? detail;

    /// <summary>The offer shown; none until bound.</summary>
    public cfg.ShopItem? Row => row;

    /// <summary>
    /// Shows an offer: its name, the goods' icon when one is given (else the template's stays), the price
    /// icon (its object shown exactly when one is given) and text, and the buy or unavailable caption; the
    /// buy button is interactable exactly when the offer can be bought.
    /// </summary>
    public void Bind(cfg.ShopItem? offer, Sprite? goodsIcon, Sprite? price, string? priceLabel, bool canBuy, Action<cfg.ShopItem>? onBuy, Action<cfg.ShopItem>? onDetail)
    {
        row = offer;
        buy = onBuy;
        detail = onDetail;
        UiHelpers.SetText(nameText, offer?.name);
        if (productIcon is { IsDestroyed: false } && goodsIcon is not null)
        {
            productIcon.Sprite = goodsIcon;
        }

        if (priceIcon is { IsDestroyed: false })
        {
            priceIcon.SceneObject.SetActive(price is not null);
            if (price is not null)
            {
                priceIcon.Sprite = price;
            }
        }

        UiHelpers.SetText(priceText, priceLabel);
        UiHelpers.SetText(actionText, canBuy ? ShopUI.BuyText : ShopUI.UnavailableText);
        if (buyButton is { IsDestroyed: false })
        {
            buyButton.Interactable = canBuy;
        }
    }

    protected override void OnCreate()
    {
        UiHelpers.AddClickListener(detailButton, OnDetailClicked);
        UiHelpers.AddClickListener(buyButton, OnBuyClicked);
    }

    protected override void OnDestroy()
    {
        UiHelpers.RemoveClickListener(detailButton, OnDetailClicked);
        UiHelpers.RemoveClickListener(buyButton, OnBuyClicked);
    }

    private void OnDetailClicked()
    {
        if (row is not null && detail is not null)
        {
            detail(row);
        }
    }

    private void OnBuyClicked()
    {
        if (row is not null && buy is not null)
        {
            buy(row);
        }
    }
}
