/*
 * Builds the battle shop's object tree in code and leaves its live content out. Build lays the
 * fixed parts from top to bottom and hands BattleShopUI the labels, buttons, row containers and
 * two cell prefabs it works with. When the screen opens, BattleShopUI clones the prefabs into the
 * containers and binds the clones to offers and owned Fabao, then writes the amounts and switches
 * the refresh buttons. BuildOffer and Row both measure by OfferSize, so a cell and the row that
 * holds it stay in step.
 */
using System.Numerics;
using XianBoard.Engine.Media;
using XianBoard.Engine.Scene;
using XianBoard.Engine.UI;
using XianBoard.Shell;
using Art = cfg.ContentWords.Art;

namespace XianBoard.Screens;

/// <summary>
/// The battle shop: the title and the Gongde held; a panel of offers (three Fabao above, the talent and the
/// two terrains below); the refresh button, or the advertisement button in its place; the panel of owned
/// Fabao, ten slots in two rows; and continue at the foot. The offer and slot cells wait, switched off,
/// outside the rows the screen fills.
/// </summary>
public static class BattleShopTemplate
{
    public const string Path = WindowManager.DefaultScreenFolder + "BattleShop";

    public const string TitleText = "Battle Shop";
    public const string FabaoHeading = "Fabao";
    public const string TalentHeading = "Talent";
    public const string TerrainHeading = "Terrain";
    public const string OwnedHeading = "Your Fabao";
    public const string AdRefreshCaption = "Watch to refresh";
    public const string ContinueCaption = "Continue";

    public static readonly Vector2 OfferSize = new(192f, 224f);
    public const float OwnedSlotSide = 80f;
    public const int OwnedColumns = 5;

    /// <summary>
    /// Boxes hang from the top centre by their own centres, so y is negative downwards. The offers
    /// panel at -480, 608 high, covers 176 to 784 below the top; the refresh box starts at 796 and
    /// the owned panel at 892. A taller panel means moving everything under it.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f);

    public static SceneObject Build()
    {
        var root = UiBuild.Root("BattleShopUI");
        UiBuild.Fill(root, Palette.Night);
        UiBuild.Background(root, Art.ShopBackground);
        var screen = root.AddComponent<BattleShopUI>();

        UiBuild.Title(UiBuild.Box("Title", root, Top, 0, -60, 560, 72), TitleText, TypeScale.Title);
        var chip = UiBuild.Box("Gongde", root, Top, 0, -132, 200, 56);
        UiBuild.Frame(chip, Art.TipPlate).RaycastTarget = false;
        screen.gongdeText = UiBuild.TextChild("Amount", chip, "", TypeScale.Heading, bold: true);
        screen.gongdeText.Color = Palette.Gold;

        // The offers.
        var offers = UiBuild.Box("Offers", root, Top, 0, -480, 688, 608);
        UiBuild.Frame(offers, Art.Panel).RaycastTarget = false;
        Heading(offers, "FabaoHeading", 0, -40, 640, FabaoHeading);
        // The row holds offer cells alone, because BattleShopUI destroys all its children before
        // showing new offers; the heading sits on the panel and survives. The counts 3, 1 and 2
        // repeat BattleShopUI's offer counts and must change with them.
        screen.fabaoShopItems = Row("FabaoOffers", offers, 0, -184, 3);
        Heading(offers, "TalentHeading", -216, -328, 208, TalentHeading);
        // The offsets -216 here and 108 for the terrains put the lower cells under the upper three
        // only while cell width plus gap is 216, that is, a gap of 24 beside the width of 192.
        screen.tianfuShopItems = Row("TalentOffers", offers, -216, -472, 1);
        Heading(offers, "TerrainHeading", 108, -328, 416, TerrainHeading);
        screen.dixingShopItems = Row("TerrainOffers", offers, 108, -472, 2);

        // Refresh, or the advertisement in its place.
        var refresh = UiBuild.Box("Refresh", root, Top, 0, -840, 688, 88);
        screen.refreshBtn = UiBuild.Button("RefreshButton", refresh, 0, 0, 320, Spacing.ButtonHeight, "", ButtonStyle.Secondary);
        // The caption starts empty since BattleShopUI writes the free, paid or used-up text into
        // this label. The lookup relies on the button's child being named "Label".
        screen.refreshCostText = screen.refreshBtn.SceneObject.FindChild("Label")!.GetComponent<Label>();
        screen.refreshAdBtn = UiBuild.Button("AdRefreshButton", refresh, 0, 0, 320, Spacing.ButtonHeight, AdRefreshCaption, ButtonStyle.Accent);
        var adLabel = screen.refreshAdBtn.SceneObject.FindChild("Label")!.Rect()!;
        // Moves only the label's left edge, adding to the inset it already has, to make room for
        // the icon, which covers 20 to 76 from the button's left.
        adLabel.OffsetMin += new Vector2(64, 0);
        var adIcon = UiBuild.Box("AdIcon", screen.refreshAdBtn.SceneObject, new Vector2(0f, 0.5f), 48, 0, 56, 56);
        UiBuild.Picture(adIcon, Art.AdvertisementIcon, preserveAspect: true).RaycastTarget = false;
        screen.refreshAdBtn.SceneObject.SetActive(false);

        // The Fabao the run owns.
        var owned = UiBuild.Box("Owned", root, Top, 0, -1012, 688, 240);
        UiBuild.Frame(owned, Art.Panel).RaycastTarget = false;
        Heading(owned, "OwnedHeading", 0, -36, 640, OwnedHeading);
        // Sized for exactly two rows of OwnedColumns: 5 x 80 plus four gaps wide, 2 x 80 plus one
        // gap high. The number of slots comes from BattleShopUI, so a higher limit there needs a
        // taller box here.
        var slots = UiBuild.Box("Slots", owned, Top, 0, -140, (OwnedColumns * OwnedSlotSide) + ((OwnedColumns - 1) * Spacing.Grid * 2), (2 * OwnedSlotSide) + (Spacing.Grid * 2));
        var grid = slots.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(OwnedSlotSide, OwnedSlotSide);
        grid.Spacing = new Vector2(Spacing.Grid * 2, Spacing.Grid * 2);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = OwnedColumns;
        grid.ChildAlignment = BoxAlignment.UpperCenter;
        screen.fabaoContainer = slots;

        screen.continueBtn = UiBuild.Button("ContinueButton", root, 0, 0, Spacing.LargeButtonWidth, Spacing.LargeButtonHeight, ContinueCaption);
        BattleTemplate.Place(screen.continueBtn, new Vector2(0.5f, 0f), 0, 84);

        // The prefabs need a parent of their own: inside a row they would be destroyed with the
        // old cells.
        var templates = UIObject.Create("Templates", root);
        templates.SetActive(false);
        screen.battleShopItemPrefab = BuildOffer(templates);
        screen.fabaoShopItemPrefab = BattleTemplate.BuildSlot<FabaoShopItem>(templates, "FabaoShopItem", OwnedSlotSide);
        return root;
    }

    /// <summary>An offer: a parchment card, the icon at its top, and the buy button with the price and the Gongde icon at its foot.</summary>
    public static BattleShopItem BuildOffer(SceneObject parent)
    {
        var cell = UIObject.Create("BattleShopItem", parent);
        // Row's layout does not control child sizes, so the cell must carry its own.
        cell.Rect()!.SizeDelta = OfferSize;
        var item = cell.AddComponent<BattleShopItem>();
        var card = UiBuild.Frame(cell, Art.Card);
        item.detailButton = cell.AddComponent<Button>();
        item.detailButton.TargetGraphic = card;

        var icon = UiBuild.Box("Icon", cell, Top, 0, -80, 128, 128);
        // This picture stays when Bind gets no sprite, as for a talent whose group is not a
        // defined one.
        item.icon = UiBuild.Picture(icon, Art.PlaceholderIcon, preserveAspect: true);
        item.icon.RaycastTarget = false;

        item.buyButton = UiBuild.Button("BuyButton", cell, 0, 0, 152, Spacing.SmallButtonHeight, "", ButtonStyle.Accent);
        BattleTemplate.Place(item.buyButton, new Vector2(0.5f, 0f), 0, 44);
        var price = item.buyButton.SceneObject.FindChild("Label")!;
        item.priceText = price.GetComponent<Label>();
        item.priceText!.Alignment = BoxAlignment.MiddleRight;
        var priceRect = price.Rect()!;
        // Ends the price 76 short of the button's right edge; the Gongde icon covers 72 to 32 from
        // that edge, which leaves 4 between them.
        priceRect.OffsetMax = new Vector2(-76, priceRect.OffsetMax.Y);
        var gongde = UiBuild.Box("GongdeIcon", item.buyButton.SceneObject, new Vector2(1f, 0.5f), -52, 0, 40, 40);
        UiBuild.Picture(gongde, Art.ResourceIcon(Profile.ResourceDisplay.GongdeKey), preserveAspect: true).RaycastTarget = false;
        return item;
    }

    /// <summary>A section heading on a panel: gold, bold, left-aligned.</summary>
    private static void Heading(SceneObject panel, string name, float x, float y, float width, string text)
    {
        // The text starts at x - width / 2: the Fabao heading at 0 - 320 and the talent heading at
        // -216 - 104 both begin at -320, so their left edges line up.
        var label = UiBuild.Text(UiBuild.Box(name, panel, Top, x, y, width, 40), text, TypeScale.Body, BoxAlignment.MiddleLeft, bold: true);
        label.Color = Palette.Gold;
        label.OutlineWidth = 0.08f;
        label.OutlineColor = Palette.Ink;
    }

    /// <summary>A row of offers: cells side by side, centred on (x, y) from the panel's top.</summary>
    private static SceneObject Row(string name, SceneObject panel, float x, float y, int cells)
    {
        var gap = Spacing.Grid * 3;
        var row = UiBuild.Box(name, panel, Top, x, y, (cells * OfferSize.X) + ((cells - 1) * gap), OfferSize.Y);
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = gap;
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        // The box is as wide as a full row, so when Roll finds too few candidates the cells fill
        // it from the left and keep to the columns.
        layout.ChildAlignment = BoxAlignment.MiddleLeft;
        return row;
    }
}
