using System.Numerics;
using XianBoard.Engine.Scene;
using XianBoard.Engine.UI;
using XianBoard.Shell;
using Art = cfg.ContentWords.Art;

namespace XianBoard.Screens;

/// <summary>
/// The main shop: the title and the close button along the top, the two balances below them, the pinned
/// offer on its red-lacquer banner, the panel of the rotation (the timer over a grid of offer cards), and the
/// redraw after a video at the foot. The detail panel lies over everything, hidden until an offer is tapped.
/// The offer card waits, switched off, outside the grid it fills.
/// </summary>
public static class MainShopTemplate
{
    public const string Path = WindowManager.DefaultScreenFolder + "MainShop";

    public const string TitleText = "Treasure Pavilion";
    public const string PinnedHeading = "Patron's Gift";
    public const string ClaimsCaption = "Claimed today";
    public const string ClaimCaption = "Claim";
    public const string AdRefreshCaption = "Watch to redraw";
    public const string TestRewardCaption = "Test reward";

    public static readonly Vector2 OfferSize = new(208f, 288f);
    public const int Columns = 3;

    private static readonly Vector2 Top = new(0.5f, 1f);

    public static SceneObject Build()
    {
        var root = UiBuild.Root("ShopUI");
        UiBuild.Fill(root, Palette.Night);
        UiBuild.Background(root, Art.ShopBackground);
        var shop = root.AddComponent<ShopUI>();
        shop.adIcon = UiBuild.LoadSprite(Art.AdvertisementIcon);
        shop.placeholderIcon = UiBuild.LoadSprite(Art.PlaceholderIcon);

        UiBuild.Title(UiBuild.Box("Title", root, Top, 0, -64, 480, 72), TitleText, TypeScale.Title);
        var closeBox = UiBuild.Box("CloseButton", root, new Vector2(1f, 1f), -64, -64, 80, 80);
        shop.closeButton = closeBox.AddComponent<Button>();
        shop.closeButton.TargetGraphic = UiBuild.Picture(closeBox, Art.CloseButton, preserveAspect: true);
        shop.testRewardButton = UiBuild.Button("TestRewardButton", root, -280, 560, Spacing.SmallButtonWidth, Spacing.SmallButtonHeight, TestRewardCaption, ButtonStyle.Secondary);

        shop.yuanbaoText = MainHubTemplate.Balance("Yuanbao", root, 232, Art.ResourceIcon(Profile.RewardKinds.Yuanbao), -148);
        shop.diamondText = MainHubTemplate.Balance("Diamond", root, 488, Art.ResourceIcon(Profile.RewardKinds.Diamond), -148);

        BuildPinned(shop, root);
        BuildRotation(shop, root);

        // The redraw after a video, under the panel.
        var redraw = UiBuild.Box("Redraw", root, new Vector2(0.5f, 0f), 0, 84, 688, 88);
        var chip = UiBuild.Box("CountPlate", redraw, -172, 0, 328, 72);
        UiBuild.Frame(chip, Art.TipPlate).RaycastTarget = false;
        shop.adRefreshCountText = UiBuild.Legible(UiBuild.TextChild("Count", chip, "", TypeScale.Caption, bold: true));
        shop.adRefreshButton = AdButton("AdRefreshButton", redraw, 172, 0, 320, Spacing.ButtonHeight, AdRefreshCaption);

        BuildDetail(shop, root);

        var templates = UIObject.Create("Templates", root);
        templates.SetActive(false);
        shop.itemPrefab = BuildOffer(templates);
        return root;
    }

    /// <summary>The pinned offer: the video's icon, the heading, the goods, today's claims and the claim button.</summary>
    private static void BuildPinned(ShopUI shop, SceneObject root)
    {
        var banner = UiBuild.Box("Pinned", root, Top, 0, -300, 656, 176);
        UiBuild.Frame(banner, Art.ShopPinnedBanner).RaycastTarget = false;
        UiBuild.Picture(UiBuild.Box("AdIcon", banner, -248, 0, 112, 112), Art.AdvertisementIcon, preserveAspect: true).RaycastTarget = false;

        var heading = UiBuild.Text(UiBuild.Box("Heading", banner, -40, 44, 288, 40), PinnedHeading, TypeScale.Body, BoxAlignment.MiddleLeft, bold: true);
        heading.Color = Palette.Gold;
        UiBuild.Legible(heading);
        shop.adRewardText = UiBuild.Legible(UiBuild.Text(UiBuild.Box("Goods", banner, -40, 2, 288, 44), "", TypeScale.Heading, BoxAlignment.MiddleLeft, bold: true));
        UiBuild.Legible(UiBuild.Text(UiBuild.Box("ClaimsCaption", banner, -88, -44, 192, 36), ClaimsCaption, TypeScale.Caption, BoxAlignment.MiddleLeft));
        shop.adRewardCountText = UiBuild.Text(UiBuild.Box("Claims", banner, 56, -44, 96, 36), "", TypeScale.Caption, BoxAlignment.MiddleLeft, bold: true);
        shop.adRewardCountText.Color = Palette.Gold;
        UiBuild.Legible(shop.adRewardCountText);

        shop.adRewardButton = AdButton("ClaimButton", banner, 208, 0, 192, Spacing.ButtonHeight, ClaimCaption);
    }

    /// <summary>The rotation's panel: the hourglass and the timer over a grid of offers, three a row.</summary>
    private static void BuildRotation(ShopUI shop, SceneObject root)
    {
        var panel = UiBuild.Box("Offers", root, Top, 0, -768, 688, 720);
        UiBuild.Frame(panel, Art.Panel).RaycastTarget = false;
        UiBuild.Picture(UiBuild.Box("TimerIcon", panel, Top, -272, -44, 48, 48), Art.TimerIcon, preserveAspect: true).RaycastTarget = false;
        shop.refreshTimeText = UiBuild.Text(UiBuild.Box("Timer", panel, Top, 32, -44, 544, 48), "", TypeScale.Body, BoxAlignment.MiddleLeft, bold: true);
        shop.refreshTimeText.Color = Palette.Gold;
        UiBuild.Legible(shop.refreshTimeText);

        var gap = Spacing.Grid * 2;
        var grid = UiBuild.Box("Grid", panel, Top, 0, -384, (Columns * OfferSize.X) + ((Columns - 1) * gap), (2 * OfferSize.Y) + gap);
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.CellSize = OfferSize;
        layout.Spacing = new Vector2(gap, gap);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = Columns;
        layout.ChildAlignment = BoxAlignment.UpperCenter;
        shop.itemContainer = grid;
    }

    /// <summary>The detail panel: a shade over the shop, the goods' quality frame, the name, the icon, the description and a close button.</summary>
    private static void BuildDetail(ShopUI shop, SceneObject root)
    {
        var mask = UiBuild.Stretched("Detail", root);
        UiBuild.Fill(mask, Palette.Shade);
        shop.detailMask = mask;

        var frame = UiBuild.Box("Frame", mask, 0, 0, 480, 640);
        shop.detailBackgroundImage = UiBuild.Frame(frame, Art.DetailBackground(cfg.Quality.Common));
        shop.detailBackgroundSprites = QualitySpriteBinder.LoadFrames(Art.DetailBackground);

        shop.detailNameText = UiBuild.Title(UiBuild.Box("Name", frame, 0, 232, 368, 64), "");
        shop.detailIcon = UiBuild.Picture(UiBuild.Box("Icon", frame, 0, 56, 208, 208), Art.PlaceholderIcon, preserveAspect: true);
        shop.detailIcon.RaycastTarget = false;
        shop.detailDescriptionText = UiBuild.Text(UiBuild.Box("Description", frame, 0, -176, 400, 208), "", TypeScale.Body, BoxAlignment.UpperCenter);
        shop.detailDescriptionText.WordWrap = true;
        UiBuild.Legible(shop.detailDescriptionText);

        var closeBox = UiBuild.Box("CloseButton", frame, new Vector2(1f, 1f), -8, -8, 80, 80);
        shop.detailCloseButton = closeBox.AddComponent<Button>();
        shop.detailCloseButton.TargetGraphic = UiBuild.Picture(closeBox, Art.CloseButton, preserveAspect: true);
    }

    /// <summary>
    /// One offer at <see cref="OfferSize"/>: the card (tapped for the detail), the name at its top, the goods'
    /// icon, the price with its icon above the rule, and the buy button below it.
    /// </summary>
    public static MainShopItemUI BuildOffer(SceneObject parent)
    {
        var cell = UIObject.Create("MainShopItem", parent);
        cell.Rect()!.SizeDelta = OfferSize;
        var item = cell.AddComponent<MainShopItemUI>();
        var card = UiBuild.Frame(cell, Art.ShopOfferCard);
        item.detailButton = cell.AddComponent<Button>();
        item.detailButton.TargetGraphic = card;

        item.nameText = UiBuild.Text(UiBuild.Box("Name", cell, 0, 104, 156, 56), "", TypeScale.Caption, bold: true);
        item.nameText.Color = Palette.Gold;
        item.nameText.WordWrap = true;
        UiBuild.Legible(item.nameText);

        item.productIcon = UiBuild.Picture(UiBuild.Box("Icon", cell, 0, 32, 92, 92), Art.PlaceholderIcon, preserveAspect: true);
        item.productIcon.RaycastTarget = false;

        item.priceIcon = UiBuild.Picture(UiBuild.Box("PriceIcon", cell, -44, -32, 40, 40), Art.ResourceIcon(Profile.RewardKinds.Yuanbao), preserveAspect: true);
        item.priceIcon.RaycastTarget = false;
        item.priceText = UiBuild.Legible(UiBuild.Text(UiBuild.Box("Price", cell, 24, -32, 96, 40), "", TypeScale.Body, BoxAlignment.MiddleLeft, bold: true));

        item.buyButton = UiBuild.Button("BuyButton", cell, 0, -104, 176, Spacing.SmallButtonHeight, ShopUI.BuyText, ButtonStyle.Accent);
        item.actionText = item.buyButton.SceneObject.FindChild("Label")!.GetComponent<Label>();
        return item;
    }

    /// <summary>A jade button with the video's icon before its caption.</summary>
    private static Button AdButton(string name, SceneObject parent, float x, float y, float width, float height, string caption)
    {
        var button = UiBuild.Button(name, parent, x, y, width, height, caption);
        var label = button.SceneObject.FindChild("Label")!.Rect()!;
        label.OffsetMin += new Vector2(56, 0);
        var icon = UiBuild.Box("AdIcon", button.SceneObject, new Vector2(0f, 0.5f), 44, 0, 52, 52);
        UiBuild.Picture(icon, Art.AdvertisementIcon, preserveAspect: true).RaycastTarget = false;
        return button;
    }
}
