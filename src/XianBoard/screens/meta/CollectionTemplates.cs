using System.Numerics;
using XianBoard.Engine.Media;
using XianBoard.Engine.Scene;
using XianBoard.Engine.UI;
using XianBoard.Shell;
using Art = cfg.ContentWords.Art;

namespace XianBoard.Screens;

/// <summary>
/// The templates of the artifact, Fabao and Gongfa collections: the codex's header over the collection
/// background; for the two grids a detail panel above the scrolling grid of collection cells (the artifacts add
/// their state, the equip buttons and the row of equip slots); for the Gongfa a list of rows and a detail
/// overlay. Positions are from the top of the 720 x 1280 reference size.
/// </summary>
public static class CollectionTemplates
{
    public const string ArtifactsPath = WindowManager.DefaultScreenFolder + "ArtifactCollection";
    public const string FabaoPath = WindowManager.DefaultScreenFolder + "FabaoCollection";
    public const string GongfaPath = WindowManager.DefaultScreenFolder + "GongfaCollection";

    public const string ArtifactsTitle = "Artifacts";
    public const string FabaoTitle = "Fabao";
    public const string GongfaTitle = "Gongfa";
    public const string CompletionCaption = "Collected";
    public const string EquipCaption = "Equip";
    public const string UnequipCaption = "Unequip";
    public const string SlotsCaption = "Taken into battle";
    public const string DetailCloseCaption = "Close";

    public const float CellSide = 124f;
    public const float SlotSide = 104f;

    public static readonly Vector2 GongfaRowSize = new(656f, 152f);

    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 TopLeft = new(0f, 1f);

    public static SceneObject BuildArtifacts()
    {
        var root = UiBuild.Root("ShenqiUI");
        var screen = root.AddComponent<ShenqiUI>();
        var parts = BuildGridScreen(root, ArtifactsTitle, detailHeight: 352, gridTop: 752);
        (screen.closeButton, screen.completionText) = (parts.Close, parts.Completion);
        (screen.detailIconImage, screen.detailLockObject, screen.detailNameText, screen.detailDescriptionText) = (parts.Icon, parts.Lock, parts.Name, parts.Description);
        (screen.itemContainer, screen.itemPrefab) = (parts.Items, parts.Cell);

        // The detail's state above its two buttons, in the right column.
        var detail = parts.Detail;
        var state = UiBuild.Text(UiBuild.Box("State", detail, TopLeft, 464, -244, 384, 40), "", TypeScale.Body, BoxAlignment.MiddleLeft, bold: true);
        state.Color = Palette.Gold;
        screen.detailStateText = UiBuild.Legible(state);
        screen.equipButton = UiBuild.Button("EquipButton", detail, 24, -116, 192, Spacing.SmallButtonHeight + 8, EquipCaption);
        screen.unequipButton = UiBuild.Button("UnequipButton", detail, 232, -116, 192, Spacing.SmallButtonHeight + 8, UnequipCaption, ButtonStyle.Secondary);

        // The equip slots: a caption with the count, then one cell per slot in equipping order.
        var slots = UiBuild.Box("Slots", root, Top, 0, -652, 688, 152);
        UiBuild.Frame(slots, Art.Panel).RaycastTarget = false;
        UiBuild.Legible(UiBuild.Text(UiBuild.Box("Caption", slots, TopLeft, 112, -52, 176, 56), SlotsCaption, TypeScale.Caption));
        var count = UiBuild.Text(UiBuild.Box("Count", slots, TopLeft, 112, -104, 176, 48), "", TypeScale.Heading, bold: true);
        count.Color = Palette.Gold;
        screen.equippedCountText = UiBuild.Legible(count);
        screen.equippedSlots = new CollectionItemUI?[ShenqiUI.SlotCount];
        for (var i = 0; i < ShenqiUI.SlotCount; i++)
        {
            var slot = SharedTemplates.BuildCollectionCell(slots, SlotSide);
            slot.SceneObject.Name = "Slot" + i;
            var rect = slot.SceneObject.Rect()!;
            rect.SetAnchors(TopLeft, TopLeft);
            rect.AnchoredPosition = new Vector2(204 + (SlotSide / 2) + (i * (SlotSide + 12)), -76);
            slot.emptyObject!.SetActive(true);
            screen.equippedSlots[i] = slot;
        }

        return root;
    }

    public static SceneObject BuildFabao()
    {
        var root = UiBuild.Root("FabaoUI");
        var screen = root.AddComponent<FabaoUI>();
        var parts = BuildGridScreen(root, FabaoTitle, detailHeight: 312, gridTop: 536);
        (screen.closeButton, screen.completionText) = (parts.Close, parts.Completion);
        (screen.detailIconImage, screen.detailLockObject, screen.detailNameText, screen.detailDescriptionText) = (parts.Icon, parts.Lock, parts.Name, parts.Description);
        (screen.itemContainer, screen.itemPrefab) = (parts.Items, parts.Cell);
        return root;
    }

    /// <summary>
    /// A grid screen's shared layout: the header, the detail panel of the given height from y 208 (the icon on
    /// its frame at the left, name and description at the right) and the grid from the given top to 32 above
    /// the bottom.
    /// </summary>
    private static GridParts BuildGridScreen(SceneObject root, string title, float detailHeight, float gridTop)
    {
        UiBuild.Fill(root, Palette.Night);
        UiBuild.Background(root, Art.CollectionBackground);
        var (close, completion) = SharedTemplates.BuildHeader(root, title, CompletionCaption);

        var detail = UiBuild.Box("Detail", root, Top, 0, -208 - (detailHeight / 2), 688, detailHeight);
        UiBuild.Frame(detail, Art.Panel).RaycastTarget = false;
        var frame = UiBuild.Box("Frame", detail, TopLeft, 144, -144, 224, 224);
        UiBuild.Frame(frame, Art.DefaultFrame).RaycastTarget = false;
        var icon = UiBuild.Fill(UiBuild.Box("Icon", frame, 0, 0, 176, 176), Color.White);
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        var lockMark = UiBuild.Box("Lock", frame, 0, 0, 88, 88);
        UiBuild.Picture(lockMark, Art.LockMark, preserveAspect: true).RaycastTarget = false;

        var name = UiBuild.Text(UiBuild.Box("Name", detail, TopLeft, 464, -56, 384, 56), "", TypeScale.Heading, BoxAlignment.MiddleLeft, bold: true);
        UiBuild.Legible(name).MinFontSize = TypeScale.Caption;
        var description = UiBuild.Text(UiBuild.Box("Description", detail, TopLeft, 464, -156, 384, 136), "", TypeScale.Body, BoxAlignment.UpperLeft);
        description.WordWrap = true;
        description.AutoSize = true;
        description.MinFontSize = TypeScale.Smallest;
        description.MaxFontSize = TypeScale.Body;

        var gridHeight = 1280 - 32 - gridTop;
        var items = SharedTemplates.BuildScrollContent(UiBuild.Box("Grid", root, Top, 0, -gridTop - (gridHeight / 2), 688, gridHeight));
        var grid = items.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(CellSide, CellSide);
        grid.Spacing = new Vector2(16f, 16f);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 5;
        grid.ChildAlignment = BoxAlignment.UpperCenter;
        grid.Padding = new Padding(0, 0, 8, 8);
        var cell = SharedTemplates.BuildCollectionCell(items, CellSide);

        // Here the entry selected on open keeps its red dot, so the selection's check moves down out of its corner.
        var check = cell.selectedObject!.Rect()!;
        check.SetAnchors(new Vector2(1f, 0f), new Vector2(1f, 0f));
        check.AnchoredPosition = new Vector2(-check.SizeDelta.X * 0.3f, check.SizeDelta.Y * 0.3f);
        return new GridParts(close, completion, detail, icon, lockMark, name, description, items, cell);
    }

    public static SceneObject BuildGongfa()
    {
        var root = UiBuild.Root("GongfaUI");
        UiBuild.Fill(root, Palette.Night);
        UiBuild.Background(root, Art.CollectionBackground);
        var screen = root.AddComponent<GongfaUI>();
        var top = new Vector2(0.5f, 1f);
        UiBuild.Title(UiBuild.Box("Title", root, top, 0, -64, 520, 72), GongfaTitle, TypeScale.Title);
        var closeBox = UiBuild.Box("CloseButton", root, new Vector2(1f, 1f), -64, -64, 80, 80);
        screen.closeButton = closeBox.AddComponent<Button>();
        screen.closeButton.TargetGraphic = UiBuild.Picture(closeBox, Art.CloseButton, preserveAspect: true);

        var items = SharedTemplates.BuildScrollContent(UiBuild.Box("List", root, top, 0, -680, GongfaRowSize.X + (Spacing.Grid * 2), 1136));
        var column = items.AddComponent<VerticalLayoutGroup>();
        column.Spacing = Spacing.Grid * 2;
        column.Padding = new Padding(0, 0, (int)Spacing.Grid, (int)Spacing.Grid);
        column.ChildAlignment = BoxAlignment.UpperCenter;
        column.ChildControlWidth = false;
        column.ChildControlHeight = false;
        column.ChildForceExpandWidth = false;
        column.ChildForceExpandHeight = false;
        screen.itemContainer = items;

        var templates = UIObject.Create("Templates", root);
        templates.SetActive(false);
        screen.itemPrefab = BuildGongfaRow(templates);

        // The detail overlay: the shade over the list and a parchment panel with the icon, name, text and close.
        var (mask, panel) = UiBuild.Popup("DetailMask", 600, 640);
        mask.Transform.SetParent(root.Transform, false);
        mask.Rect()!.Stretch();
        screen.detailMask = mask;
        var iconBox = UiBuild.Box("Icon", panel, 0, 176, 160, 160);
        screen.detailIcon = UiBuild.Fill(iconBox, Color.White);
        screen.detailIcon.PreserveAspect = true;
        screen.detailIcon.RaycastTarget = false;
        screen.detailNameText = UiBuild.Title(UiBuild.Box("Name", panel, 0, 56, 520, 64), "");
        var description = UiBuild.Box("Description", panel, 0, -96, 520, 200);
        screen.detailDescriptionText = ShellTemplates.PopupText(description, BoxAlignment.UpperLeft);
        screen.detailCloseButton = UiBuild.Button("CloseButton", panel, 0, -248, Spacing.ButtonWidth, Spacing.ButtonHeight, DetailCloseCaption, ButtonStyle.Secondary);
        mask.SetActive(false);
        return root;
    }

    /// <summary>One Gongfa row: a card whose left part (icon and name) opens the detail, and the action button on the right.</summary>
    public static GongfaItemUI BuildGongfaRow(SceneObject parent)
    {
        var cell = UIObject.Create("GongfaItem", parent);
        cell.Rect()!.SizeDelta = GongfaRowSize;
        var item = cell.AddComponent<GongfaItemUI>();
        UiBuild.Frame(UiBuild.Stretched("Plate", cell), Art.Panel).RaycastTarget = false;

        // The tap box of the detail: the icon and the name together.
        var detail = UiBuild.Box("DetailButton", cell, -144, 0, 352, GongfaRowSize.Y - 16);
        var detailFace = UiBuild.Fill(detail, new Color(1f, 1f, 1f, 0f));
        item.detailButton = detail.AddComponent<Button>();
        item.detailButton.TargetGraphic = detailFace;
        item.detailButton.Colors = new ColorBlock(Color.White, new Color(0.82f, 0.82f, 0.82f, 1f), Color.White);
        var frame = UiBuild.Box("Frame", detail, new Vector2(0f, 0.5f), 64, 0, 112, 112);
        UiBuild.Frame(frame, Art.DefaultFrame).RaycastTarget = false;
        item.icon = UiBuild.Fill(UiBuild.Box("Icon", frame, 0, 0, 88, 88), Color.White);
        item.icon.PreserveAspect = true;
        item.icon.RaycastTarget = false;
        var name = UiBuild.Text(UiBuild.Box("Name", detail, new Vector2(0f, 0.5f), 240, 16, 208, 64), "", TypeScale.Body, BoxAlignment.MiddleLeft, bold: true);
        name.Color = Palette.Gold;
        item.nameText = UiBuild.Legible(name);
        var hint = UiBuild.Text(UiBuild.Box("Hint", detail, new Vector2(0f, 0.5f), 240, -36, 208, 36), GongfaHint, TypeScale.Caption, BoxAlignment.MiddleLeft);
        UiBuild.Legible(hint);

        item.actionButton = UiBuild.Button("ActionButton", cell, 180, 0, 264, 104, "");
        // A pale face the row tints with its state's colour; the tint shows a locked row, so no disabled face.
        item.actionButton.NormalSprite = UiBuild.LoadSprite(Art.ButtonTinted);
        item.actionButton.DisabledSprite = null;
        if (item.actionButton.TargetGraphic is Image face)
        {
            face.Sprite = item.actionButton.NormalSprite;
        }

        item.actionText = item.actionButton.SceneObject.Find("Label")!.GetComponent<Label>();
        item.actionText!.WordWrap = true;

        // Room inside the trim: a long label (the shop's) shrinks onto two lines instead of touching it.
        var inset = item.actionText.SceneObject.Rect()!;
        inset.OffsetMin = new Vector2(Spacing.Grid * 3, Spacing.Grid * 2);
        inset.OffsetMax = new Vector2(-Spacing.Grid * 3, -Spacing.Grid * 2);
        return item;
    }

    /// <summary>The line under a Gongfa's name that says the row can be read.</summary>
    public const string GongfaHint = "Tap to read";

    private sealed record GridParts(Button Close, Label Completion, SceneObject Detail, Image Icon, SceneObject Lock, Label Name, Label Description,
        SceneObject Items, CollectionItemUI Cell);
}
