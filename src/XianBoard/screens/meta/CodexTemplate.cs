/*
 * Builds the scene tree of the codex screen and stores its controls in the fields of a TujianUI
 * component. Build works from top to bottom: the shared header, the filter bar, the detail panel
 * and the scrolling grid. The filter button and the grid cell are each built once, as patterns
 * kept in filterButtonTemplate and itemPrefab. Name and description start empty, and the class
 * keeps no state between calls.
 */
using System.Numerics;
using XianBoard.Engine.Media;
using XianBoard.Engine.Scene;
using XianBoard.Engine.UI;
using XianBoard.Shell;
using Art = cfg.ContentWords.Art;

namespace XianBoard.Screens;

/// <summary>
/// The codex screen: a header with the title, the share collected and the close button; the faction filter;
/// the detail panel of the selected character; and the scrolling grid of every character below.
/// </summary>
public static class CodexTemplate
{
    public const string Path = WindowManager.DefaultScreenFolder + "Codex";

    public const string TitleText = "Codex of Characters";
    public const string CompletionCaption = "Collected";

    /// <summary>
    /// Tied to Columns and the grid's spacing: 5 * 124 + 4 * 16 = 684, which just fits the grid
    /// box's width of 688. A wider cell or a sixth column would not fit.
    /// </summary>
    public const float CellSide = 124f;
    public const int Columns = 5;

    private static readonly Vector2 Top = new(0.5f, 1f);

    public static SceneObject Build()
    {
        var root = UiBuild.Root("TujianUI");
        UiBuild.Fill(root, Palette.Night);
        UiBuild.Background(root, Art.CollectionBackground);
        // Added before the parts below, since each one is written into its fields as soon as it is
        // made.
        var screen = root.AddComponent<TujianUI>();

        (screen.closeButton, screen.completionText) = SharedTemplates.BuildHeader(root, TitleText, CompletionCaption);

        // The filter bar: one template button laid out in a row; the screen copies it into all eight.
        var filters = UiBuild.Box("Filters", root, Top, 0, -204, 704, 88);
        // The row only places its children. With size control and expansion off, each button keeps
        // its own width of 84, and eight of them with seven gaps of 4 take 700 of the bar's 704.
        var row = filters.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 4f;
        row.ChildControlWidth = false;
        row.ChildControlHeight = false;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        row.ChildAlignment = BoxAlignment.MiddleCenter;
        screen.filterButtonTemplate = FilterButton(filters);

        // The detail panel: the portrait on its quality's background, the name and the description.
        var detail = UiBuild.Box("Detail", root, Top, 0, -420, 688, 312);
        UiBuild.Frame(detail, Art.Panel).RaycastTarget = false;
        // Placed from the panel's left edge, the frame spans 24 to 288. The name and description,
        // centred at 480 and 368 wide, span 296 to 664, which leaves a margin of 24 on the right
        // as well.
        var frame = UiBuild.Box("Frame", detail, new Vector2(0f, 0.5f), 156, 0, 264, 264);
        screen.detailQualityFrameImage = UiBuild.Frame(frame, Art.DetailBackground(cfg.Quality.Common));
        screen.detailQualityFrameImage.RaycastTarget = false;
        // Art.DetailBackground is passed as a method, so the loader can ask it for the art of each
        // quality; the call above uses it for Common alone, as the starting picture.
        screen.detailQualityFrameSprites = QualitySpriteBinder.LoadFrames(Art.DetailBackground);
        var portrait = UiBuild.Box("Portrait", frame, 0, 0, 216, 216);
        // White does not tint the portrait sprite, and the preserved aspect keeps it undistorted
        // in the square box.
        screen.detailIconImage = UiBuild.Fill(portrait, Color.White);
        screen.detailIconImage.PreserveAspect = true;
        screen.detailIconImage.RaycastTarget = false;
        var locked = UiBuild.Box("Lock", frame, 0, 0, 88, 88);
        UiBuild.Picture(locked, Art.LockMark, preserveAspect: true).RaycastTarget = false;
        screen.detailLockObject = locked;

        screen.detailNameText = UiBuild.Text(UiBuild.Box("Name", detail, new Vector2(0f, 1f), 480, -56, 368, 56), "", TypeScale.Heading, BoxAlignment.MiddleLeft, bold: true);
        // The name shrinks from Heading down to Caption to fit its box; word wrap is not turned on
        // for it, as it is for the description.
        screen.detailNameText.AutoSize = true;
        screen.detailNameText.MinFontSize = TypeScale.Caption;
        screen.detailNameText.MaxFontSize = TypeScale.Heading;
        screen.detailNameText.OutlineWidth = 0.08f;
        screen.detailNameText.OutlineColor = Palette.Ink;
        // Placed from the panel's bottom edge, it spans 24 to 224, just under the name, whose box
        // starts at 228.
        var description = UiBuild.Text(UiBuild.Box("Description", detail, new Vector2(0f, 0f), 480, 124, 368, 200), "", TypeScale.Body, BoxAlignment.UpperLeft);
        description.WordWrap = true;
        description.AutoSize = true;
        description.MinFontSize = TypeScale.Smallest;
        description.MaxFontSize = TypeScale.Body;
        screen.detailDescriptionText = description;

        // The grid, scrolling under its viewport's clip.
        var items = SharedTemplates.BuildScrollContent(UiBuild.Box("Grid", root, Top, 0, -912, 688, 640));
        var grid = items.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(CellSide, CellSide);
        grid.Spacing = new Vector2(16f, 16f);
        // The column count is fixed, so further characters add rows and the content grows
        // downwards, the way it scrolls.
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = Columns;
        grid.ChildAlignment = BoxAlignment.UpperCenter;
        grid.Padding = new Padding(0, 0, 8, 8);
        screen.itemContainer = items;
        // Takes the same CellSide as the grid, so the cell's inner layout matches the size the
        // grid gives it.
        screen.itemPrefab = SharedTemplates.BuildCollectionCell(items, CellSide);
        return root;
    }

    /// <summary>A filter button: a tab with the faction's emblem above a short name; the chosen one shows the selected tab.</summary>
    private static Button FilterButton(SceneObject parent)
    {
        var box = UIObject.Create("Filter0", parent);
        // The size has to be set here, because the filter row does not size its children.
        box.Rect()!.SizeDelta = new Vector2(84, 88);
        var face = UiBuild.Frame(box, Art.Tab);
        var button = box.AddComponent<Button>();
        button.TargetGraphic = face;
        button.NormalSprite = face.Sprite;
        // The selected look hangs on the button's disabled state, so the chosen filter must be
        // made non-interactable to show it. The last colour below is white so that this sprite is
        // not dimmed.
        button.DisabledSprite = UiBuild.LoadSprite(Art.TabSelected);
        button.Colors = new ColorBlock(Color.White, new Color(0.82f, 0.82f, 0.82f, 1f), Color.White);
        // The child's name comes from FactionFilterBar's constant; keep using it, so that both
        // sides agree on the name.
        var icon = UiBuild.Box(FactionFilterBar.IconChildName, box, new Vector2(0.5f, 1f), 0, -30, 44, 44);
        UiBuild.Fill(icon, Color.White).RaycastTarget = false;
        icon.GetComponent<Image>()!.PreserveAspect = true;
        // Placed from the bottom edge, the label spans 4 to 32 of the button's 88, and the emblem
        // above it starts at 36.
        var label = UiBuild.Text(UiBuild.Box("Label", box, new Vector2(0.5f, 0f), 0, 18, 80, 28), "", TypeScale.Smallest, BoxAlignment.MiddleCenter);
        label.OutlineWidth = 0.08f;
        label.OutlineColor = Palette.Ink;
        return button;
    }
}
