using System.Numerics;
using XianBoard.Engine.Media;
using XianBoard.Engine.Scene;
using XianBoard.Engine.UI;
using XianBoard.Shell;
using Art = cfg.ContentWords.Art;

namespace XianBoard.Screens;

/// <summary>
/// The battle screen's template. The board fills the middle of the screen, so the display sits around it: a
/// bar across the top (back, stage and difficulty, coins, Gongde, speed, and the tribute bar), a column on
/// each side of the city gate (the artifacts and the rounds of the stage on the left, the Gongfa and the
/// roster on the right) and a band under the board (the Fabao and next round). The root itself takes no
/// taps, so taps between the panels reach the board; the transition overlay lies behind the panels.
/// </summary>
public static class BattleTemplate
{
    public const string Path = WindowManager.DefaultScreenFolder + "Battle";

    public const string StageCaption = "Stage";
    public const string TributeCaption = "Tribute";
    public const string ArtifactsCaption = "Artifacts";
    public const string RoundsCaption = "Rounds";
    public const string CountdownCaption = "to tribute";
    public const string GongfaCaption = "Gongfa";
    public const string FabaoCaption = "Fabao";
    public const string NextRoundCaption = "Next Round";
    public const string BagCaption = "Roster";
    public const string DeveloperCaption = "GM";

    /// <summary>An artifact or Fabao slot, square.</summary>
    public const float SlotSide = 64f;

    /// <summary>The round blocks a template carries; more are cloned from the first when a stage has more rounds.</summary>
    public const int TemplateBlocks = 5;

    public static readonly Vector2 BlockSize = new(24f, 32f);

    /// <summary>The side columns stand beside the city gate, between the top bar and the board.</summary>
    public const float ColumnHeight = 344f;

    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    public static SceneObject Build()
    {
        var root = UiBuild.Root("BattleHUD");
        var screen = root.AddComponent<BattleHUD>();

        // The round transition's veil: behind every panel, invisible and letting taps through until it fades in.
        var veil = UiBuild.Stretched("TransitionOverlay", root);
        UiBuild.Fill(veil, Palette.Night).RaycastTarget = false;
        screen.roundTransitionOverlay = veil.AddComponent<CanvasGroup>();
        screen.roundTransitionOverlay.Alpha = 0f;
        screen.roundTransitionOverlay.BlocksTaps = false;
        screen.roundTransitionOverlay.Interactable = false;

        var templates = UIObject.Create("Templates", root);
        templates.SetActive(false);

        BuildTopBar(root, screen);
        BuildLeftColumn(root, screen, templates);
        BuildRightColumn(root, screen);
        BuildBottomBand(root, screen, templates);
        return root;
    }

    private static void BuildTopBar(SceneObject root, BattleHUD screen)
    {
        var bar = Panel("TopBar", root, Top, 0, -72, 720, 144);

        var back = UiBuild.Box("BackButton", bar, TopLeft, 68, -48, 72, 72);
        screen.backBtn = IconButton(back, Art.BackButton);

        Caption(UiBuild.Box("StageCaption", bar, TopLeft, 172, -32, 128, 32), StageCaption, BoxAlignment.MiddleLeft);
        screen.stageText = Value(UiBuild.Box("Stage", bar, TopLeft, 260, -32, 96, 40), BoxAlignment.MiddleLeft);
        screen.difficultyText = Caption(UiBuild.Box("Difficulty", bar, TopLeft, 196, -68, 176, 32), "", BoxAlignment.MiddleLeft);
        screen.difficultyText.Color = Palette.Gold;

        Icon(UiBuild.Box("CoinIcon", bar, TopLeft, 348, -48, 48, 48), Art.ResourceIcon("coin"));
        screen.coinsText = Value(UiBuild.Box("Coins", bar, TopLeft, 420, -48, 88, 48), BoxAlignment.MiddleCenter);
        Icon(UiBuild.Box("GongdeIcon", bar, TopLeft, 496, -48, 48, 48), Art.ResourceIcon("gongde"));
        screen.gongdeText = Value(UiBuild.Box("Gongde", bar, TopLeft, 564, -48, 80, 48), BoxAlignment.MiddleLeft);

        var speed = UiBuild.Box("SpeedButton", bar, TopRight, -68, -48, 72, 72);
        screen.speedIcon = UiBuild.Picture(speed, Art.SpeedIcons[0], preserveAspect: true);
        screen.speedBtn = speed.AddComponent<Button>();
        screen.speedBtn.TargetGraphic = screen.speedIcon;
        screen.speedSprites = Art.SpeedIcons.Select(UiBuild.LoadSprite).ToArray();

        // The tribute: the coins gathered this stage against the stage's tribute, as a bar with the numbers on it.
        Caption(UiBuild.Box("TributeCaption", bar, TopLeft, 104, -106, 112, 32), TributeCaption, BoxAlignment.MiddleLeft);
        var tribute = UiBuild.Box("Tribute", bar, TopLeft, 420, -106, 504, 32);
        UiBuild.Frame(tribute, Art.ProgressBack).RaycastTarget = false;
        screen.upgradeCostImage = UiBuild.Picture(UiBuild.Stretched("Fill", tribute), Art.ProgressFill);
        screen.upgradeCostImage.Type = ImageType.Filled;
        screen.upgradeCostImage.RaycastTarget = false;
        screen.totalCoinsText = UiBuild.TextChild("Progress", tribute, "", TypeScale.Caption, bold: true);
        Outlined(screen.totalCoinsText);
    }

    private static void BuildLeftColumn(SceneObject root, BattleHUD screen, SceneObject templates)
    {
        var column = Panel("LeftColumn", root, TopLeft, 88, -320, 160, ColumnHeight);
        Caption(UiBuild.Box("ArtifactsCaption", column, Top, 0, -32, 136, 32), ArtifactsCaption);
        var artifacts = UiBuild.Box("Artifacts", column, Top, 0, -120, 136, 136);
        artifacts.AddComponent<GridLayoutGroup>().CellSize = new Vector2(SlotSide, SlotSide);
        artifacts.GetComponent<GridLayoutGroup>()!.Spacing = new Vector2(Spacing.Grid, Spacing.Grid);
        screen.equipShenqiContainer = artifacts.Transform;
        screen.equipShenqiItemPrefab = BuildSlot(templates, "ArtifactSlot");

        // One block per round of the stage; the lit mark stays on the rounds still to come.
        Caption(UiBuild.Box("RoundsCaption", column, Top, 0, -212, 136, 32), RoundsCaption);
        var blocks = UiBuild.Box("RoundBlocks", column, Top, 0, -244, 144, BlockSize.Y);
        var row = blocks.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 4f;
        row.ChildAlignment = BoxAlignment.MiddleCenter;
        row.ChildControlWidth = false;
        row.ChildControlHeight = false;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        row.ChildScaleWidth = true;
        row.ChildScaleHeight = true;
        screen.roundBlocks = Enumerable.Range(0, TemplateBlocks).Select(i => (SceneObject?)BuildBlock(blocks, i)).ToArray();

        screen.roundCountdownText = Value(UiBuild.Box("Countdown", column, Top, 0, -282, 136, 40), BoxAlignment.MiddleCenter);
        Caption(UiBuild.Box("CountdownCaption", column, Top, 0, -310, 104, 24), CountdownCaption).FontSize = TypeScale.Smallest;
    }

    private static void BuildRightColumn(SceneObject root, BattleHUD screen)
    {
        // Laid out top down and fitted to what it shows: without an active Gongfa the roster moves up under the portrait.
        var column = Panel("RightColumn", root, TopRight, -88, -148, 160, ColumnHeight);
        var rect = column.Rect()!;
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = new Vector2(-88, -148);
        var stack = column.AddComponent<VerticalLayoutGroup>();
        stack.Padding = new Padding(0, 0, (int)Spacing.Grid * 2, (int)Spacing.Grid * 3);
        stack.Spacing = Spacing.Grid * 2;
        stack.ChildAlignment = BoxAlignment.UpperCenter;
        stack.ChildControlWidth = false;
        stack.ChildControlHeight = false;
        stack.ChildForceExpandWidth = false;
        stack.ChildForceExpandHeight = false;
        column.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        Caption(UiBuild.Box("GongfaCaption", column, 0, 0, 136, 32), GongfaCaption);

        // The running Gongfa's portrait on its plate; tapping it tells what the Gongfa does.
        var plate = UiBuild.Box("GongfaPortraitButton", column, 0, 0, 112, 112);
        screen.gongfaAvatar = UiBuild.Frame(plate, Art.DefaultFrame);
        screen.gongfaAvatar.Color = Palette.Gold;
        screen.gongfaPortraitButton = plate.AddComponent<Button>();
        screen.gongfaPortraitButton.TargetGraphic = screen.gongfaAvatar;
        var portrait = UiBuild.Box("Portrait", plate, 0, 0, 88, 88);
        screen.gongfaPortrait = UiBuild.Fill(portrait, Color.White);
        screen.gongfaPortrait.PreserveAspect = true;
        screen.gongfaPortrait.RaycastTarget = false;

        screen.activeGongfaButton = UiBuild.Button("ActiveGongfaButton", column, 0, 0, 136, Spacing.MinTapTarget, BattleHUD.GongfaReadyText, ButtonStyle.Accent);
        screen.activeGongfaText = screen.activeGongfaButton.SceneObject.FindChild("Label")!.GetComponent<Label>();
        screen.bagBtn = UiBuild.Button("BagButton", column, 0, 0, 136, Spacing.MinTapTarget, BagCaption, ButtonStyle.Secondary);
    }

    private static void BuildBottomBand(SceneObject root, BattleHUD screen, SceneObject templates)
    {
        var band = Panel("BottomBand", root, Bottom, 0, 104, 720, 208);
        Caption(UiBuild.Box("FabaoCaption", band, TopLeft, 104, -30, 112, 32), FabaoCaption, BoxAlignment.MiddleLeft);
        var fabao = UiBuild.Box("Fabao", band, TopLeft, 224, -118, 360, 136);
        var grid = fabao.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(SlotSide, SlotSide);
        grid.Spacing = new Vector2(Spacing.Grid, Spacing.Grid);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 5;
        screen.equipFabaoContainer = fabao.Transform;
        screen.equipFabaoItemPrefab = BuildSlot(templates, "FabaoSlot");

        screen.nextRoundBtn = UiBuild.Button("NextRoundButton", band, 0, 0, 280, Spacing.LargeButtonHeight, NextRoundCaption);
        Place(screen.nextRoundBtn, TopRight, -172, -84);

        screen.gmBtn = UiBuild.Button("GmButton", band, 0, 0, Spacing.SmallButtonWidth, Spacing.SmallButtonHeight, DeveloperCaption, ButtonStyle.Secondary);
        Place(screen.gmBtn, TopRight, -172, -172);
        screen.gmBtn.SceneObject.SetActive(false);
    }

    /// <summary>
    /// A slot: a parchment card under the item's icon while bound; an empty slot takes no taps, and its button
    /// shows the empty mark in place of the card.
    /// </summary>
    private static SceneObject BuildSlot(SceneObject parent, string name)
    {
        var slot = UIObject.Create(name, parent);
        slot.Rect()!.SizeDelta = new Vector2(SlotSide, SlotSide);
        var item = slot.AddComponent<EquipSlotItemUI>();
        var face = UiBuild.Frame(slot, Art.Card);
        item.button = slot.AddComponent<Button>();
        item.button.TargetGraphic = face;
        item.button.NormalSprite = face.Sprite;
        item.button.DisabledSprite = UiBuild.LoadSprite(Art.EmptyMark);
        item.button.Colors = item.button.Colors with { Disabled = Color.White };
        var icon = UiBuild.Stretched("Icon", slot);
        icon.Rect()!.OffsetMin = new Vector2(6f, 6f);
        icon.Rect()!.OffsetMax = new Vector2(-6f, -6f);
        item.icon = UiBuild.Fill(icon, Color.White);
        item.icon.PreserveAspect = true;
        item.icon.RaycastTarget = false;
        item.Clear();
        return slot;
    }

    /// <summary>A round block: the spent round's mark, with the lit mark of a round still to come over it.</summary>
    private static SceneObject BuildBlock(SceneObject parent, int index)
    {
        var block = UIObject.Create(string.Format(System.Globalization.CultureInfo.InvariantCulture, BattleHUD.BlockNameFormat, index), parent);
        block.Rect()!.SizeDelta = BlockSize;
        UiBuild.Frame(block, Art.ProgressBack).RaycastTarget = false;
        var left = UiBuild.Stretched(BattleHUD.RemainingMarkName, block);
        UiBuild.Frame(left, Art.ProgressFill).RaycastTarget = false;
        return block;
    }

    private static SceneObject Panel(string name, SceneObject parent, Vector2 anchor, float x, float y, float width, float height)
    {
        var panel = UiBuild.Box(name, parent, anchor, x, y, width, height);
        UiBuild.Frame(panel, Art.Panel).RaycastTarget = false;
        return panel;
    }

    private static Button IconButton(SceneObject box, string path)
    {
        var button = box.AddComponent<Button>();
        button.TargetGraphic = UiBuild.Picture(box, path, preserveAspect: true);
        return button;
    }

    private static void Icon(SceneObject box, string path) => UiBuild.Picture(box, path, preserveAspect: true).RaycastTarget = false;

    private static Label Caption(SceneObject box, string text, BoxAlignment alignment = BoxAlignment.MiddleCenter)
    {
        var label = UiBuild.Text(box, text, TypeScale.Caption, alignment);
        Outlined(label);
        return label;
    }

    private static Label Value(SceneObject box, BoxAlignment alignment)
    {
        var label = UiBuild.Text(box, "", TypeScale.Heading, alignment, bold: true);
        label.AutoSize = true;
        label.MinFontSize = TypeScale.Caption;
        label.MaxFontSize = TypeScale.Heading;
        Outlined(label);
        return label;
    }

    private static void Outlined(Label label)
    {
        label.OutlineWidth = 0.08f;
        label.OutlineColor = Palette.Ink;
    }

    private static void Place(Component control, Vector2 anchor, float x, float y)
    {
        var rect = control.SceneObject.Rect()!;
        rect.SetAnchors(anchor, anchor);
        rect.AnchoredPosition = new Vector2(x, y);
    }
}
