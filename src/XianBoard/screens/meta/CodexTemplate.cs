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

    public const float CellSide = 124f;
    public const int Columns = 5;

    private static readonly Vector2 Top = new(0.5f, 1f);

    public static SceneObject Build()
    {
        var root = UiBuild.Root("TujianUI");
        var screen = root.AddComponent<TujianUI>();
        var parts = BuildCharacterGrid(root, TitleText, CompletionCaption);
        screen.closeButton = parts.Close;
        screen.completionText = parts.Completion;
        screen.filterButtonTemplate = parts.FilterTemplate;
        screen.detailQualityFrameImage = parts.Frame;
        screen.detailQualityFrameSprites = parts.FrameSprites;
        screen.detailIconImage = parts.Portrait;
        screen.detailLockObject = parts.Lock;
        screen.detailNameText = parts.Name;
        screen.detailDescriptionText = parts.Description;
        screen.itemContainer = parts.Items;
        screen.itemPrefab = parts.Cell;
        return root;
    }

    /// <summary>
    /// The layout every grid of characters shares (the codex, the battle roster) on a screen root: a header
    /// with the title, a caption and its value and the close button; the faction filter; the detail panel of
    /// the selected character; and the scrolling grid below, with its cell template inside.
    /// </summary>
    internal static CharacterGridParts BuildCharacterGrid(SceneObject root, string title, string caption)
    {
        UiBuild.Fill(root, Palette.Night);
        UiBuild.Background(root, Art.CollectionBackground);

        var (close, completion) = SharedTemplates.BuildHeader(root, title, caption);

        // The filter bar: one template button laid out in a row; the screen copies it into all eight.
        var filters = UiBuild.Box("Filters", root, Top, 0, -204, 704, 88);
        var row = filters.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 4f;
        row.ChildControlWidth = false;
        row.ChildControlHeight = false;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        row.ChildAlignment = BoxAlignment.MiddleCenter;
        var filterTemplate = FilterButton(filters);

        // The detail panel: the portrait on its quality's background, the name and the description.
        var detail = UiBuild.Box("Detail", root, Top, 0, -420, 688, 312);
        UiBuild.Frame(detail, Art.Panel).RaycastTarget = false;
        var frame = UiBuild.Box("Frame", detail, new Vector2(0f, 0.5f), 156, 0, 264, 264);
        var frameImage = UiBuild.Frame(frame, Art.DetailBackground(cfg.Quality.Common));
        frameImage.RaycastTarget = false;
        var portrait = UiBuild.Fill(UiBuild.Box("Portrait", frame, 0, 0, 216, 216), Color.White);
        portrait.PreserveAspect = true;
        portrait.RaycastTarget = false;
        var locked = UiBuild.Box("Lock", frame, 0, 0, 88, 88);
        UiBuild.Picture(locked, Art.LockMark, preserveAspect: true).RaycastTarget = false;

        var name = UiBuild.Text(UiBuild.Box("Name", detail, new Vector2(0f, 1f), 480, -56, 368, 56), "", TypeScale.Heading, BoxAlignment.MiddleLeft, bold: true);
        name.AutoSize = true;
        name.MinFontSize = TypeScale.Caption;
        name.MaxFontSize = TypeScale.Heading;
        name.OutlineWidth = 0.08f;
        name.OutlineColor = Palette.Ink;
        var description = UiBuild.Text(UiBuild.Box("Description", detail, new Vector2(0f, 0f), 480, 124, 368, 200), "", TypeScale.Body, BoxAlignment.UpperLeft);
        description.WordWrap = true;
        description.AutoSize = true;
        description.MinFontSize = TypeScale.Smallest;
        description.MaxFontSize = TypeScale.Body;

        // The grid, scrolling under its viewport's clip.
        var items = SharedTemplates.BuildScrollContent(UiBuild.Box("Grid", root, Top, 0, -912, 688, 640));
        var grid = items.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(CellSide, CellSide);
        grid.Spacing = new Vector2(16f, 16f);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = Columns;
        grid.ChildAlignment = BoxAlignment.UpperCenter;
        grid.Padding = new Padding(0, 0, 8, 8);
        var cell = SharedTemplates.BuildCollectionCell(items, CellSide);
        return new CharacterGridParts(close, completion, filterTemplate, detail, frameImage, QualitySpriteBinder.LoadFrames(Art.DetailBackground),
            portrait, locked, name, description, items, cell);
    }

    /// <summary>A filter button: a tab with the faction's emblem above a short name; the chosen one shows the selected tab.</summary>
    private static Button FilterButton(SceneObject parent)
    {
        var box = UIObject.Create("Filter0", parent);
        box.Rect()!.SizeDelta = new Vector2(84, 88);
        var face = UiBuild.Frame(box, Art.Tab);
        var button = box.AddComponent<Button>();
        button.TargetGraphic = face;
        button.NormalSprite = face.Sprite;
        button.DisabledSprite = UiBuild.LoadSprite(Art.TabSelected);
        button.Colors = new ColorBlock(Color.White, new Color(0.82f, 0.82f, 0.82f, 1f), Color.White);
        var icon = UiBuild.Box(FactionFilterBar.IconChildName, box, new Vector2(0.5f, 1f), 0, -30, 44, 44);
        UiBuild.Fill(icon, Color.White).RaycastTarget = false;
        icon.GetComponent<Image>()!.PreserveAspect = true;
        var label = UiBuild.Text(UiBuild.Box("Label", box, new Vector2(0.5f, 0f), 0, 18, 80, 28), "", TypeScale.Smallest, BoxAlignment.MiddleCenter);
        label.OutlineWidth = 0.08f;
        label.OutlineColor = Palette.Ink;
        return button;
    }
}

/// <summary>The parts of a grid of characters that its screen binds to its fields.</summary>
internal sealed record CharacterGridParts(
    Button Close,
    Label Completion,
    Button FilterTemplate,
    SceneObject Detail,
    Image Frame,
    Sprite?[] FrameSprites,
    Image Portrait,
    SceneObject Lock,
    Label Name,
    Label Description,
    SceneObject Items,
    CollectionItemUI Cell);
