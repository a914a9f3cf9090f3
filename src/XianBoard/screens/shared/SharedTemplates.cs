using System.Numerics;
using cfg;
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
    public static readonly Vector2 RewardCellSize = new(200f, 232f);

    public const int RewardColumns = 3;

    public static void Register(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.RegisterTemplate(RewardPopupPath, BuildRewardPopup);
        store.RegisterTemplate(IllustratedDetailPath, BuildIllustratedDetail);
    }

    public static SceneObject BuildRewardPopup()
    {
        var (root, panel) = ShellTemplates.Popup("RewardUI", 656, 640);
        var screen = root.AddComponent<RewardUI>();

        // The whole shade is the dismiss button, so a tap anywhere closes the popup once it may close.
        screen.dismissButton = root.AddComponent<Button>();
        screen.dismissButton.TargetGraphic = root.GetComponent<Image>();
        screen.dismissButton.Colors = new ColorBlock(Color.White, Color.White, Color.White);
        UiBuild.Picture(panel, Art.Popup, Palette.Panel).RaycastTarget = false;
        screen.titleText = UiBuild.Text(UiBuild.Box("Title", panel, 0, 268, 560, 64), "", TypeScale.Heading, bold: true);
        screen.titleText.Color = Palette.Gold;

        var grid = UiBuild.Box("Items", panel, 0, -8, 632, 480);
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.CellSize = RewardCellSize;
        layout.Spacing = new Vector2(Spacing.Grid * 2, Spacing.Grid * 2);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = RewardColumns;
        layout.ChildAlignment = BoxAlignment.MiddleCenter;
        screen.itemContainer = grid.Rect();

        // The cell to copy waits, switched off, outside the grid it fills.
        var templates = UIObject.Create("Templates", root);
        templates.SetActive(false);
        screen.itemPrefab = BuildRewardItem(templates);

        var hint = UiBuild.Box("CloseHint", panel.Parent!, 0, -380, 600, 48);
        UiBuild.Text(hint, CloseHintText, TypeScale.Body).Color = Palette.Paper;
        screen.closeHint = hint;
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
        item.qualityFrameImage = UiBuild.Fill(frame, Color.White);
        item.qualityFrameImage.RaycastTarget = false;
        item.qualityFrameSprites = QualitySpriteBinder.LoadFrames(Art.QualityFrame);

        var icon = UiBuild.Box("Icon", frame, 0, 0, 120, 120);
        item.iconImage = UiBuild.Picture(icon, Art.DefaultRewardIcon, Palette.Mist);
        item.iconImage.PreserveAspect = true;
        item.iconImage.RaycastTarget = false;

        var name = UiBuild.Box("Name", cell, new Vector2(0.5f, 0f), 0, 36, RewardCellSize.X, 72);
        item.nameText = UiBuild.Text(name, "", TypeScale.Body, BoxAlignment.UpperCenter);
        item.nameText.Color = Palette.Paper;
        item.nameText.AutoSize = true;
        item.nameText.MinFontSize = TypeScale.Smallest;
        item.nameText.MaxFontSize = TypeScale.Body;
        return item;
    }

    public static SceneObject BuildIllustratedDetail()
    {
        var (root, panel) = ShellTemplates.Popup("IllustratedDetailUI", 600, 760);
        var screen = root.AddComponent<IllustratedDetailUI>();
        UiBuild.Picture(panel, Art.Popup, Palette.Panel);

        screen.titleText = UiBuild.Text(UiBuild.Box("Title", panel, 0, 292, 520, 72), "", TypeScale.Heading, bold: true);
        screen.titleText.Color = Palette.Gold;
        screen.titleText.AutoSize = true;
        screen.titleText.MinFontSize = TypeScale.Caption;
        screen.titleText.MaxFontSize = TypeScale.Heading;

        var portrait = UiBuild.Box("Portrait", panel, -165, -25, 190, 260);
        screen.portrait = UiBuild.Fill(portrait, Color.White);
        screen.portrait.PreserveAspect = true;
        screen.portrait.RaycastTarget = false;

        var description = UiBuild.Box("Description", panel, IllustratedDetailUI.DescriptionAlone.X, IllustratedDetailUI.DescriptionAlone.Y,
            IllustratedDetailUI.DescriptionAloneSize.X, IllustratedDetailUI.DescriptionAloneSize.Y);
        screen.descText = UiBuild.Text(description, "", TypeScale.Body, BoxAlignment.UpperLeft);
        screen.descText.Color = Palette.Paper;
        screen.descText.AutoSize = true;
        screen.descText.MinFontSize = TypeScale.Caption;
        screen.descText.MaxFontSize = TypeScale.Body;

        screen.dismissButton = UiBuild.KitButton("DismissButton", panel, 0, -304, Spacing.ButtonWidth, Spacing.ButtonHeight, DismissCaption, Art.ButtonPrimary, Palette.Jade);
        return root;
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

        item.qualityFrameImage = UiBuild.Picture(cell, Art.DefaultFrame, Palette.Paper);
        item.qualityFrameSprites = QualitySpriteBinder.LoadFrames(Art.QualityFrame);
        item.button = cell.AddComponent<Button>();
        item.button.TargetGraphic = item.qualityFrameImage;
        item.button.Colors = item.button.Colors with { Disabled = Color.White };

        var inset = side * 0.1f;
        var icon = UiBuild.Stretched("Icon", cell);
        icon.Rect()!.OffsetMin = new Vector2(inset, inset);
        icon.Rect()!.OffsetMax = new Vector2(-inset, -inset);
        item.iconImage = UiBuild.Fill(icon, Color.White);
        item.iconImage.PreserveAspect = true;
        item.iconImage.RaycastTarget = false;
        item.placeholderSprite = CollectionItemUI.LoadSprite(Art.PlaceholderIcon);

        var selected = UiBuild.Stretched("Selected", cell);
        UiBuild.Picture(selected, Art.SelectedMark, ((Color)Palette.Gold).WithAlpha(0.35f)).RaycastTarget = false;
        item.selectedObject = selected;

        var mark = side * 0.32f;
        item.equippedObject = Mark("Equipped", cell, new Vector2(0f, 1f), mark, Art.EquippedMark, Palette.Jade);
        item.lockObject = Mark("Lock", cell, new Vector2(1f, 0f), mark, Art.LockMark, Palette.Mist);
        item.redDotObject = Mark("RedDot", cell, new Vector2(1f, 1f), side * 0.2f, Art.RedDot, Palette.Cinnabar);

        var empty = UiBuild.Stretched("Empty", cell);
        UiBuild.Picture(empty, Art.EmptyMark, Palette.Shade).RaycastTarget = false;
        item.emptyObject = empty;

        foreach (var hidden in new[] { item.selectedObject, item.equippedObject, item.lockObject, item.redDotObject, item.emptyObject })
        {
            hidden.SetActive(false);
        }

        return item;
    }

    /// <summary>A mark in a corner of the cell, its centre a little inside the corner.</summary>
    private static SceneObject Mark(string name, SceneObject cell, Vector2 corner, float side, string path, Color fallback)
    {
        var inward = new Vector2(corner.X < 0.5f ? 1f : -1f, corner.Y < 0.5f ? 1f : -1f) * (side * 0.4f);
        var mark = UiBuild.Box(name, cell, corner, inward.X, inward.Y, side, side);
        UiBuild.Picture(mark, path, fallback).RaycastTarget = false;
        return mark;
    }
}
