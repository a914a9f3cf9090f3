/*
 * Builds the object tree of the level selection screen in code and hands its parts to the public
 * fields of LevelSelectUI. Build attaches the screen component to the root first, so that each
 * later step can store the button, label or container it has just made. The card and chip helpers
 * return hidden templates: the screen copies the card when it opens and the chip for each reward
 * of the selected level. Click handlers, level texts and world pictures are not set here;
 * LevelSelectUI supplies them in OnOpen and on each selection. Siblings are created from back to
 * front, so moving a call can change what covers what.
 */
using System.Numerics;
using XianBoard.Engine.Media;
using XianBoard.Engine.Scene;
using XianBoard.Engine.UI;
using XianBoard.Shell;
using Art = cfg.ContentWords.Art;

namespace XianBoard.Screens;

/// <summary>
/// Level selection: the title and the close button; the world tabs between the two arrows; the row of five
/// level cards; the panel with the chosen level's description and reward chips; the start button.
/// </summary>
public static class LevelSelectTemplate
{
    public const string Path = WindowManager.DefaultScreenFolder + "LevelSelect";

    public const string TitleText = "Choose a Level";
    public const string RewardsCaption = "Rewards";
    public const string StartCaption = "Start";

    public const int TabCount = 3;
    public const float TabSpacing = 200f;
    public const float TabSide = 120f;

    public static readonly Vector2 CardSize = new(124f, 168f);
    /// <summary>
    /// Distance between card centres: 132 less the card width of 124 leaves a gap of 8. Five cards
    /// have centres from -264 to 264 and outer edges at 326 either side, inside the 720-wide
    /// container.
    /// </summary>
    public const float CardSpacing = 132f;

    /// <summary>
    /// The height holds the 96 frame and the 52 label below it, 148 of 152; a change here has to
    /// keep room for both.
    /// </summary>
    public static readonly Vector2 ChipSize = new(160f, 152f);

    private static readonly Vector2 Top = new(0.5f, 1f);

    public static SceneObject Build()
    {
        var root = UiBuild.Root("LevelSelectUI");
        UiBuild.Fill(root, Palette.Night);
        UiBuild.Background(root, Art.LevelSelectBackground);
        var screen = root.AddComponent<LevelSelectUI>();
        // Replaces the component's own default of 150; CreateCards reads it on open to work out
        // the card positions.
        screen.cardSpacing = CardSpacing;

        UiBuild.Title(UiBuild.Box("Title", root, Top, 0, -64, 520, 72), TitleText, TypeScale.Title);
        var close = UiBuild.Box("CloseButton", root, new Vector2(1f, 1f), -64, -64, 80, 80);
        screen.closeBtn = close.AddComponent<Button>();
        screen.closeBtn.TargetGraphic = UiBuild.Picture(close, Art.CloseButton, preserveAspect: true);

        // The world tabs between the arrows.
        var tabs = UiBuild.Box("Tabs", root, Top, 0, -248, 720, 208);
        screen.tabImages = new Image?[TabCount];
        for (var t = 0; t < TabCount; t++)
        {
            // Integer division centres the row: with three tabs, t = 0, 1, 2 gives x = -200, 0,
            // 200. RefreshTabs halves the tab count the same way, so the current world lands on
            // the tab at x = 0.
            var tab = UiBuild.Box("Tab" + t, tabs, (t - (TabCount / 2)) * TabSpacing, 16, TabSide, TabSide);
            var picture = UiBuild.Fill(tab, Color.White);
            picture.PreserveAspect = true;
            // Tabs only display worlds; the player changes world with the arrows.
            picture.RaycastTarget = false;
            // No field keeps this label: RefreshTabs finds it by searching below the tab picture's
            // object and writes the world key into it.
            UiBuild.Legible(UiBuild.Text(UiBuild.Box("Label", tab, new Vector2(0.5f, 0f), 0, -24, 200, 40), "", TypeScale.Body, BoxAlignment.MiddleCenter, bold: true), 0.1f);
            screen.tabImages[t] = picture;
        }

        // The arrow's inner edge is at 264 (304 less half of 80) and the outer tab ends at 260, so
        // wider tabs or spacing would run into the arrows.
        screen.leftArrow = Arrow("LeftArrow", tabs, -304, Art.BackButton);
        screen.rightArrow = Arrow("RightArrow", tabs, 304, Art.ForwardButton);

        // The cards: five copies of the template, placed by the screen.
        screen.levelContainer = UiBuild.Box("Cards", root, 0, 0, 720, 208).Rect();
        // The card template stays active itself and is hidden only through this inactive parent;
        // its copies go under the Cards container instead.
        var templates = UIObject.Create("Templates", root);
        templates.SetActive(false);
        screen.levelItemPrefab = BuildCard(templates);

        // The chosen level.
        var detail = UiBuild.Box("Detail", root, 0, -292, 656, 352);
        UiBuild.Frame(detail, Art.Panel).RaycastTarget = false;
        var description = UiBuild.Text(UiBuild.Box("Description", detail, Top, 0, -72, 592, 96), "", TypeScale.Body, BoxAlignment.MiddleCenter);
        description.WordWrap = true;
        // A long description wraps and shrinks from Body size down to Caption size to fit the 592
        // by 96 box.
        description.AutoSize = true;
        description.MinFontSize = TypeScale.Caption;
        description.MaxFontSize = TypeScale.Body;
        screen.descText = description;
        var caption = UiBuild.Text(UiBuild.Box("RewardsCaption", detail, Top, 0, -144, 592, 32), RewardsCaption, TypeScale.Caption, BoxAlignment.MiddleCenter, bold: true);
        caption.Color = Palette.Gold;
        var rewards = UiBuild.Box("Rewards", detail, new Vector2(0.5f, 0f), 0, 104, 592, ChipSize.Y);
        var row = rewards.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = Spacing.Grid * 2;
        // The row places the chips but leaves their size alone, so each copy keeps the ChipSize
        // set in BuildChip.
        row.ChildControlWidth = false;
        row.ChildControlHeight = false;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        row.ChildAlignment = BoxAlignment.MiddleCenter;
        screen.rewardContainer = rewards.Rect();
        // The chip template sits in the same row as its copies, so it must be inactive itself or
        // it would show as an extra reward.
        screen.rewardItemTemplate = BuildChip(rewards);

        screen.startBtn = UiBuild.Button("StartButton", root, 0, -544, Spacing.LargeButtonWidth, Spacing.LargeButtonHeight, StartCaption);
        return root;
    }

    /// <summary>A level card: the selection glow behind the face, the number on it, the lock over it.</summary>
    private static LevelItem BuildCard(SceneObject parent)
    {
        var card = UIObject.Create("Card", parent);
        card.Rect()!.SizeDelta = CardSize;
        var item = card.AddComponent<LevelItem>();

        var glow = UiBuild.Stretched("Selected", card);
        // Reaches 12 units past the card on each side, so a rim of the glow shows around the face
        // that covers the rest.
        glow.Rect()!.OffsetMin = new Vector2(-12f, -12f);
        glow.Rect()!.OffsetMax = new Vector2(12f, 12f);
        UiBuild.Frame(glow, Art.LevelCardSelected).RaycastTarget = false;
        glow.SetActive(false);
        item.selectObj = glow;

        item.spriteNormal = UiBuild.LoadSprite(Art.LevelCard);
        item.spriteCleared = UiBuild.LoadSprite(Art.LevelCardCleared);
        item.bgImage = UiBuild.Frame(UiBuild.Stretched("Face", card), Art.LevelCard);
        item.button = card.AddComponent<Button>();
        // The tinted graphic is the same image whose sprite Bind swaps, so the button colours
        // apply to both the normal and the cleared face.
        item.button.TargetGraphic = item.bgImage;
        // The last, darker tint shows on locked cards, whose button Bind makes non-interactable.
        item.button.Colors = new ColorBlock(Color.White, new Color(0.82f, 0.82f, 0.82f, 1f), new Color(0.62f, 0.62f, 0.66f, 1f));

        item.nameText = UiBuild.Legible(UiBuild.Text(UiBuild.Box("Name", card, 0, -6, 104, 48), "", TypeScale.Body, BoxAlignment.MiddleCenter, bold: true));

        var lockMark = UiBuild.Box("Lock", card, 0, -52, 48, 48);
        UiBuild.Picture(lockMark, Art.LockMark, preserveAspect: true).RaycastTarget = false;
        lockMark.SetActive(false);
        item.lockObj = lockMark;
        return item;
    }

    /// <summary>A reward chip: the quality frame with the icon inside, the amount or name under it. Kept hidden; the screen copies it.</summary>
    private static LevelRewardItemUI BuildChip(SceneObject parent)
    {
        var chip = UIObject.Create("Chip", parent);
        chip.Rect()!.SizeDelta = ChipSize;
        var item = chip.AddComponent<LevelRewardItemUI>();
        var frame = UiBuild.Box("Frame", chip, Top, 0, -48, 96, 96);
        item.qualityFrameImage = UiBuild.Frame(frame, Art.DefaultFrame);
        item.qualityFrameImage.RaycastTarget = false;
        item.qualityFrameSprites = QualitySpriteBinder.LoadFrames(Art.QualityFrame);
        // This picture is also the fallback icon: each chip remembers it before its first bind and
        // shows it for rewards without an icon of their own.
        item.iconImage = UiBuild.Picture(UiBuild.Box("Icon", frame, 0, 0, 72, 72), Art.DefaultRewardIcon, preserveAspect: true);
        item.iconImage.RaycastTarget = false;
        var label = UiBuild.Legible(UiBuild.Text(UiBuild.Box("Label", chip, new Vector2(0.5f, 0f), 0, 26, ChipSize.X, 52), "", TypeScale.Caption, BoxAlignment.UpperCenter, bold: true), 0.1f);
        label.WordWrap = true;
        item.labelText = label;
        chip.SetActive(false);
        return item;
    }

    /// <summary>An arrow beside the tabs; faded while there is no world that way.</summary>
    private static Button Arrow(string name, SceneObject tabs, float x, string picture)
    {
        var box = UiBuild.Box(name, tabs, x, 16, 80, 80);
        var button = box.AddComponent<Button>();
        button.TargetGraphic = UiBuild.Picture(box, picture, preserveAspect: true);
        button.Colors = new ColorBlock(Color.White, new Color(0.82f, 0.82f, 0.82f, 1f), new Color(1f, 1f, 1f, 0.3f));
        return button;
    }
}
