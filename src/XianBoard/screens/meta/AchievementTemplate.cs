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

        (screen.closeButton, screen.completionText) = SharedTemplates.BuildHeader(root, TitleText, CompletionCaption);

        // The list, scrolling under its viewport's clip, from below the header to 32 above the bottom.
        var items = SharedTemplates.BuildScrollContent(UiBuild.Box("List", root, Top, 0, -712, RowSize.X + (Spacing.Grid * 2), 1072));
        var column = items.AddComponent<VerticalLayoutGroup>();
        column.Spacing = Spacing.Grid;
        column.Padding = new Padding(0, 0, (int)Spacing.Grid, (int)Spacing.Grid);
        column.ChildAlignment = BoxAlignment.UpperCenter;
        column.ChildControlWidth = false;
        column.ChildControlHeight = false;
        column.ChildForceExpandWidth = false;
        column.ChildForceExpandHeight = false;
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
        item.nameText = GoldText(UiBuild.Box("Name", cell, left, 46, width, 44), TypeScale.Caption);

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
        item.rewardText = GoldText(UiBuild.Box("Reward", cell, right + 36, 38, 80, 48), TypeScale.Smallest);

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

    /// <summary>A bold gold line at body size, left-aligned, shrinking down to the given size to fit.</summary>
    private static Label GoldText(SceneObject box, float smallest)
    {
        var label = UiBuild.Text(box, "", TypeScale.Body, BoxAlignment.MiddleLeft, bold: true);
        label.Color = Palette.Gold;
        label.AutoSize = true;
        label.MinFontSize = smallest;
        label.MaxFontSize = TypeScale.Body;
        label.OutlineWidth = 0.08f;
        label.OutlineColor = Palette.Ink;
        return label;
    }
}
