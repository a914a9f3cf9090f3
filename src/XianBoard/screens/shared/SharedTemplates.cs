using System.Numerics;
using XianBoard.Engine.Media;
using XianBoard.Engine.Resources;
using XianBoard.Engine.Scene;
using XianBoard.Engine.UI;
using XianBoard.Shell;
using Art = cfg.ContentWords.Art;

namespace XianBoard.Screens;

/// <summary>
/// The templates of the shared popups, built in code and registered under their screen rows' paths, and the
/// builders of the shared cells that screen templates place inside themselves.
/// </summary>
public static class SharedTemplates
{
    public const string RewardPopupPath = WindowManager.DefaultScreenFolder + "RewardPopup";
    public const string IllustratedDetailPath = WindowManager.DefaultScreenFolder + "IllustratedDetail";

    public const string CloseHintText = "Tap anywhere to continue";
    public const string DismissCaption = "OK";

    /// <summary>The reward popup's cells: three to a row, each a frame with the icon and one line below.</summary>
    public static readonly Vector2 RewardCellSize = new(192f, 232f);

    public const int RewardColumns = 3;

    public static void Register(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.RegisterTemplate(RewardPopupPath, BuildRewardPopup);
        store.RegisterTemplate(IllustratedDetailPath, BuildIllustratedDetail);
    }

    public static SceneObject BuildRewardPopup()
    {
        var (root, panel) = UiBuild.Popup("RewardUI", 656, 600);
        var screen = root.AddComponent<RewardUI>();
        panel.GetComponent<Image>()!.RaycastTarget = false;

        // The whole shade is the dismiss button, so a tap anywhere closes the popup once it may close.
        screen.dismissButton = root.AddComponent<Button>();
        screen.dismissButton.TargetGraphic = root.GetComponent<Image>();
        screen.dismissButton.Colors = new ColorBlock(Color.White, Color.White, Color.White);

        // The panel fits its rows of rewards: one row or two, never an empty sheet.
        var column = panel.AddComponent<VerticalLayoutGroup>();
        column.Padding = new Padding(0, 0, (int)Spacing.Grid * 7, (int)Spacing.Grid * 7);
        column.ChildAlignment = BoxAlignment.UpperCenter;
        column.ChildControlWidth = false;
        column.ChildForceExpandWidth = false;
        column.ChildControlHeight = true;
        column.ChildForceExpandHeight = false;
        panel.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        screen.titleText = UiBuild.Title(UiBuild.Box("Title", panel, new Vector2(0.5f, 1f), 0, -40, 560, 56), "");
        screen.titleText.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;

        var grid = UiBuild.Box("Items", panel, 0, 0, 608, RewardCellSize.Y);
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.CellSize = RewardCellSize;
        layout.Spacing = new Vector2(Spacing.Grid, Spacing.Grid * 2);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = RewardColumns;
        layout.ChildAlignment = BoxAlignment.MiddleCenter;
        screen.itemContainer = grid.Rect();

        // The cell to copy waits, switched off, outside the grid it fills.
        var templates = UIObject.Create("Templates", root);
        templates.SetActive(false);
        screen.itemPrefab = BuildRewardItem(templates);

        var hint = UiBuild.Text(UiBuild.Box("CloseHint", panel, new Vector2(0.5f, 0f), 0, -48, 600, 48), CloseHintText, TypeScale.Body);
        hint.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        hint.OutlineWidth = 0.08f;
        hint.OutlineColor = Palette.Ink;
        screen.closeHint = hint.SceneObject;
        return root;
    }

    /// <summary>One reward: its frame, the icon inside it, one line of text under it; faded as one.</summary>
    public static RewardItemUI BuildRewardItem(SceneObject parent)
    {
        var cell = UIObject.Create("RewardItem", parent);
        cell.Rect()!.SizeDelta = RewardCellSize;
        var item = cell.AddComponent<RewardItemUI>();
        item.canvasGroup = cell.AddComponent<CanvasGroup>();

        var frame = UiBuild.Box("Frame", cell, new Vector2(0.5f, 1f), 0, -76, 152, 152);
        item.qualityFrameImage = UiBuild.Frame(frame, Art.DefaultFrame);
        item.qualityFrameImage.RaycastTarget = false;
        item.qualityFrameSprites = QualitySpriteBinder.LoadFrames(Art.QualityFrame);

        var icon = UiBuild.Box("Icon", frame, 0, 0, 120, 120);
        item.iconImage = UiBuild.Picture(icon, Art.DefaultRewardIcon, preserveAspect: true);
        item.iconImage.RaycastTarget = false;

        var name = UiBuild.Box("Name", cell, new Vector2(0.5f, 0f), 0, 36, RewardCellSize.X, 72);
        item.nameText = ShellTemplates.PopupText(name, BoxAlignment.UpperCenter);
        item.nameText.Bold = true;
        item.nameText.MinFontSize = TypeScale.Smallest;
        return item;
    }

    public static SceneObject BuildIllustratedDetail()
    {
        var (root, panel) = UiBuild.Popup("IllustratedDetailUI", 600, 700);
        var screen = root.AddComponent<IllustratedDetailUI>();
        screen.titleText = UiBuild.Title(UiBuild.Box("Title", panel, 0, 268, 520, 72), "");

        // The portrait and the text start together under the title; a long text runs on down its box.
        var portrait = UiBuild.Box("Portrait", panel, -165, 90, 190, 190);
        screen.portrait = UiBuild.Fill(portrait, Color.White);
        screen.portrait.PreserveAspect = true;
        screen.portrait.RaycastTarget = false;

        var description = UiBuild.Box("Description", panel, IllustratedDetailUI.DescriptionAlone.X, IllustratedDetailUI.DescriptionAlone.Y,
            IllustratedDetailUI.DescriptionAloneSize.X, IllustratedDetailUI.DescriptionAloneSize.Y);
        screen.descText = ShellTemplates.PopupText(description, BoxAlignment.UpperLeft);

        screen.dismissButton = UiBuild.Button("DismissButton", panel, 0, -280, Spacing.ButtonWidth, Spacing.ButtonHeight, DismissCaption);
        return root;
    }

    /// <summary>
    /// A full screen's header: the title, the close button in the top right corner, and under the title a
    /// caption beside a count in gold (the codex's share collected, the achievements completed).
    /// </summary>
    public static (Button Close, Label Count) BuildHeader(SceneObject root, string title, string caption)
    {
        var top = new Vector2(0.5f, 1f);
        UiBuild.Title(UiBuild.Box("Title", root, top, 0, -64, 520, 72), title, TypeScale.Title);
        var closeBox = UiBuild.Box("CloseButton", root, new Vector2(1f, 1f), -64, -64, 80, 80);
        var close = closeBox.AddComponent<Button>();
        close.TargetGraphic = UiBuild.Picture(closeBox, Art.CloseButton, preserveAspect: true);

        var label = UiBuild.Text(UiBuild.Box("CompletionCaption", root, top, -76, -128, 200, 40), caption, TypeScale.Caption, BoxAlignment.MiddleRight);
        label.OutlineWidth = 0.08f;
        label.OutlineColor = Palette.Ink;
        var count = UiBuild.Text(UiBuild.Box("Completion", root, top, 136, -128, 200, 40), "", TypeScale.Heading, BoxAlignment.MiddleLeft, bold: true);
        count.Color = Palette.Gold;
        count.OutlineWidth = 0.08f;
        count.OutlineColor = Palette.Ink;
        return (close, count);
    }

    /// <summary>
    /// Makes the box a scrolling view: a clipping viewport and, inside it, the content object the caller gives
    /// its layout group; the content spans the viewport's width and grows downwards with its children.
    /// </summary>
    public static SceneObject BuildScrollContent(SceneObject view)
    {
        var scroll = view.AddComponent<ScrollView>();
        var viewport = UiBuild.Stretched("Viewport", view);
        viewport.AddComponent<RectClip>();
        var items = UIObject.Create("Items", viewport);
        var itemsRect = items.Rect()!;
        itemsRect.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        itemsRect.Pivot = new Vector2(0.5f, 1f);
        itemsRect.SizeDelta = Vector2.Zero;
        items.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = itemsRect;
        scroll.Viewport = viewport.Rect();
        return items;
    }

    /// <summary>
    /// The shared collection cell, square: the quality frame behind the icon, the marks over it. Screens put
    /// one inside their own template as the cell to copy.
    /// </summary>
    public static CollectionItemUI BuildCollectionCell(SceneObject parent, float side)
    {
        var cell = UIObject.Create("CollectionItem", parent);
        cell.Rect()!.SizeDelta = new Vector2(side, side);
        var item = cell.AddComponent<CollectionItemUI>();

        item.qualityFrameImage = UiBuild.Frame(cell, Art.DefaultFrame);
        item.qualityFrameSprites = QualitySpriteBinder.LoadFrames(Art.QualityFrame);
        item.button = cell.AddComponent<Button>();
        item.button.TargetGraphic = item.qualityFrameImage;
        item.button.Colors = item.button.Colors with { Disabled = Color.White };

        var inset = Spacing.Grid;
        var icon = UiBuild.Stretched("Icon", cell);
        icon.Rect()!.OffsetMin = new Vector2(inset, inset);
        icon.Rect()!.OffsetMax = new Vector2(-inset, -inset);
        item.iconImage = UiBuild.Fill(icon, Color.White);
        item.iconImage.PreserveAspect = true;
        item.iconImage.RaycastTarget = false;
        item.placeholderSprite = CollectionItemUI.LoadSprite(Art.PlaceholderIcon);

        // The selected character's red dot is gone (seeing it marks it viewed), so the check takes that corner.
        var mark = side * 0.36f;
        item.lockObject = Mark("Lock", cell, new Vector2(0.5f, 0.5f), Vector2.Zero, mark, Art.LockMark);
        item.selectedObject = Mark("Selected", cell, new Vector2(1f, 1f), new Vector2(-mark * 0.3f, -mark * 0.3f), mark, Art.SelectedMark);
        item.equippedObject = Mark("Equipped", cell, new Vector2(0f, 1f), new Vector2(mark * 0.3f, -mark * 0.3f), mark, Art.EquippedMark);
        var dot = side * 0.2f;
        item.redDotObject = Mark("RedDot", cell, new Vector2(1f, 1f), new Vector2(-dot * 0.3f, -dot * 0.3f), dot, Art.RedDot);

        var empty = UiBuild.Stretched("Empty", cell);
        UiBuild.Picture(empty, Art.EmptyMark).RaycastTarget = false;
        item.emptyObject = empty;

        foreach (var hidden in new[] { item.selectedObject, item.equippedObject, item.lockObject, item.redDotObject, item.emptyObject })
        {
            hidden.SetActive(false);
        }

        return item;
    }

    /// <summary>A mark of the cell: a square picture at a corner (or the centre), moved by the offset.</summary>
    private static SceneObject Mark(string name, SceneObject cell, Vector2 anchor, Vector2 offset, float side, string path)
    {
        var mark = UiBuild.Box(name, cell, anchor, offset.X, offset.Y, side, side);
        UiBuild.Picture(mark, path, preserveAspect: true).RaycastTarget = false;
        return mark;
    }
}
