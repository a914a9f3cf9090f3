using System.Numerics;
using XianBoard.Engine.Media;
using XianBoard.Engine.Scene;
using XianBoard.Engine.UI;
using XianBoard.Shell;
using Art = cfg.ContentWords.Art;

namespace XianBoard.Screens;

/// <summary>
/// The achievements screen: a header with the title, the count completed and the close button, and below it
/// the scrolling list of rows. A row is a card: name, description and progress bar on the left; the reward
/// and the claim button on the right, where a claimed row shows its seal instead.
/// </summary>
public static class AchievementTemplate
{
    public const string Path = WindowManager.DefaultScreenFolder + "Achievements";

    public const string TitleText = "Achievements";
    public const string CompletionCaption = "Completed";

    public static readonly Vector2 RowSize = new(656f, 176f);

    private static readonly Vector2 Top = new(0.5f, 1f);

    public static SceneObject Build()
    {
        var root = UiBuild.Root("AchievementUI");
        UiBuild.Fill(root, Palette.Night);
        UiBuild.Background(root, Art.CollectionBackground);
        var screen = root.AddComponent<AchievementUI>();

        // Header.
        UiBuild.Title(UiBuild.Box("Title", root, Top, 0, -64, 520, 72), TitleText, TypeScale.Title);
        var close = UiBuild.Box("CloseButton", root, new Vector2(1f, 1f), -64, -64, 80, 80);
        screen.closeButton = close.AddComponent<Button>();
        screen.closeButton.TargetGraphic = UiBuild.Picture(close, Art.CloseButton, preserveAspect: true);

        var caption = UiBuild.Text(UiBuild.Box("CompletionCaption", root, Top, -76, -128, 200, 40), CompletionCaption, TypeScale.Caption, BoxAlignment.MiddleRight);
        caption.OutlineWidth = 0.08f;
        caption.OutlineColor = Palette.Ink;
        screen.completionText = UiBuild.Text(UiBuild.Box("Completion", root, Top, 136, -128, 200, 40), "", TypeScale.Heading, BoxAlignment.MiddleLeft, bold: true);
        screen.completionText.Color = Palette.Gold;
        screen.completionText.OutlineWidth = 0.08f;
        screen.completionText.OutlineColor = Palette.Ink;

        // The list, scrolling under its viewport's clip, from below the header to 32 above the bottom.
        var view = UiBuild.Box("List", root, Top, 0, -712, RowSize.X + (Spacing.Grid * 2), 1072);
        var scroll = view.AddComponent<ScrollView>();
        var viewport = UiBuild.Stretched("Viewport", view);
        viewport.AddComponent<RectClip>();
        var items = UIObject.Create("Items", viewport);
        var itemsRect = items.Rect()!;
        itemsRect.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        itemsRect.Pivot = new Vector2(0.5f, 1f);
        itemsRect.SizeDelta = Vector2.Zero;
        var column = items.AddComponent<VerticalLayoutGroup>();
        column.Spacing = Spacing.Grid;
        column.Padding = new Padding(0, 0, (int)Spacing.Grid, (int)Spacing.Grid);
        column.ChildAlignment = BoxAlignment.UpperCenter;
        column.ChildControlWidth = false;
        column.ChildControlHeight = false;
        column.ChildForceExpandWidth = false;
        column.ChildForceExpandHeight = false;
        items.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = itemsRect;
        scroll.Viewport = viewport.Rect();
        screen.itemContainer = items;

        // The row to copy waits, switched off, outside the list it fills.
        var templates = UIObject.Create("Templates", root);
        templates.SetActive(false);
        screen.itemPrefab = BuildItem(templates);
        return root;
    }

    /// <summary>One achievement row at <see cref="RowSize"/>; positions are from the row's centre.</summary>
    public static AchievementItemUI BuildItem(SceneObject parent)
    {
        var cell = UIObject.Create("AchievementItem", parent);
        cell.Rect()!.SizeDelta = RowSize;
        var item = cell.AddComponent<AchievementItemUI>();

        UiBuild.Frame(UiBuild.Stretched("Plate", cell), Art.AchievementCard).RaycastTarget = false;
        var lit = UiBuild.Stretched("Claimable", cell);
        UiBuild.Frame(lit, Art.AchievementCardClaimable).RaycastTarget = false;
        item.claimableObject = lit;

        // The left column: name, description, progress.
        const float left = -64f, width = 416f;
        item.nameText = UiBuild.Text(UiBuild.Box("Name", cell, left, 46, width, 44), "", TypeScale.Body, BoxAlignment.MiddleLeft, bold: true);
        item.nameText.Color = Palette.Gold;
        item.nameText.AutoSize = true;
        item.nameText.MinFontSize = TypeScale.Caption;
        item.nameText.MaxFontSize = TypeScale.Body;
        item.nameText.OutlineWidth = 0.08f;
        item.nameText.OutlineColor = Palette.Ink;

        item.descriptionText = UiBuild.Text(UiBuild.Box("Description", cell, left, 2, width, 48), "", TypeScale.Caption, BoxAlignment.MiddleLeft);
        item.descriptionText.WordWrap = true;
        item.descriptionText.AutoSize = true;
        item.descriptionText.MinFontSize = TypeScale.Smallest;
        item.descriptionText.MaxFontSize = TypeScale.Caption;

        var bar = UiBuild.Box("Progress", cell, left, -48, width, 32);
        UiBuild.Frame(bar, Art.ProgressBack).RaycastTarget = false;
        var fill = UiBuild.Picture(UiBuild.Stretched("Fill", bar), Art.ProgressFill);
        fill.Type = ImageType.Filled;
        fill.RaycastTarget = false;
        item.progressFillImage = fill;
        item.progressText = UiBuild.TextChild("Count", bar, "", TypeScale.Caption, bold: true);
        item.progressText.OutlineWidth = 0.1f;
        item.progressText.OutlineColor = Palette.Ink;

        // The right column: the reward above the claim button, or the seal of a claimed row.
        const float right = 228f;
        var icon = UiBuild.Box("RewardIcon", cell, right - 40, 38, 64, 64);
        item.rewardIcon = UiBuild.Picture(icon, Art.DefaultRewardIcon, preserveAspect: true);
        item.rewardIcon.RaycastTarget = false;
        item.rewardText = UiBuild.Text(UiBuild.Box("Reward", cell, right + 36, 38, 80, 48), "", TypeScale.Body, BoxAlignment.MiddleLeft, bold: true);
        item.rewardText.Color = Palette.Gold;
        item.rewardText.AutoSize = true;
        item.rewardText.MinFontSize = TypeScale.Smallest;
        item.rewardText.MaxFontSize = TypeScale.Body;
        item.rewardText.OutlineWidth = 0.08f;
        item.rewardText.OutlineColor = Palette.Ink;

        item.claimButton = UiBuild.Button("ClaimButton", cell, right, -38, Spacing.SmallButtonWidth, Spacing.SmallButtonHeight, AchievementItemUI.NotYetText);
        item.claimButtonText = item.claimButton.SceneObject.Find("Label")?.GetComponent<Label>();
        var dot = UiBuild.Box("RedDot", item.claimButton.SceneObject, new Vector2(1f, 1f), -6, -6, 32, 32);
        UiBuild.Picture(dot, Art.RedDot, preserveAspect: true).RaycastTarget = false;
        item.redDotObject = dot;

        var seal = UiBuild.Box("Completed", cell, right, 0, 128, 128);
        UiBuild.Picture(seal, Art.CompletedMark, preserveAspect: true).RaycastTarget = false;
        item.completedObject = seal;
        return item;
    }
}
