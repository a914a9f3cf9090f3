/*
 * Builds the scene tree of the daily challenge screen and stores the controls that change or take
 * clicks in the fields of a ChallengeUI component. Build makes the root and the component, then
 * passes both to one helper for each panel, which creates the boxes and fills its share of the
 * fields. Texts that depend on the day stay empty and icons hold a placeholder until ChallengeUI
 * opens and LoadChallenge writes them. The class keeps no state between calls.
 */
using System.Numerics;
using XianBoard.Engine.Media;
using XianBoard.Engine.Scene;
using XianBoard.Engine.UI;
using XianBoard.Shell;
using Art = cfg.ContentWords.Art;

namespace XianBoard.Screens;

/// <summary>
/// The daily challenge: the title between the rules and close buttons, the reset-hour plate, the world's panel
/// (picture, name, level description), the Gongfa's panel, the three artifacts, the two rewards and start. The
/// world and Gongfa panels and each artifact are buttons that open their detail.
/// </summary>
public static class ChallengeTemplate
{
    public const string Path = WindowManager.DefaultScreenFolder + "DailyChallenge";

    public const string TitleText = "Daily Challenge";
    public const string RulesCaption = "Rules";
    public const string ArtifactsCaption = "Artifacts";
    public const string RewardsCaption = "Rewards";
    public const string StartCaption = "Start";

    /// <summary>
    /// Sets the length of both artifact arrays. LoadChallenge walks the icons and throws when the
    /// challenge has fewer artifacts than icons, so a larger number here needs a draw of at least
    /// that size.
    /// </summary>
    public const int ArtifactSlots = 3;
    /// <summary>
    /// Measured from centre to centre: with cells of 128 it leaves gaps of 56, and three cells span
    /// 2 * 184 + 128 = 496 of the panel's 656.
    /// </summary>
    public const float ArtifactSpacing = 184f;
    public const float ArtifactSide = 128f;

    /// <summary>
    /// The middle of the parent's top edge. Boxes placed from it use a negative y to go down.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f);

    /// <summary>
    /// Shared by the two detail panels and the artifact cells. White leaves the art as drawn; the
    /// greys darken it.
    /// </summary>
    private static readonly ColorBlock PanelTint = new(Color.White, new Color(0.85f, 0.85f, 0.85f, 1f), new Color(0.7f, 0.7f, 0.72f, 1f));

    public static SceneObject Build()
    {
        var root = UiBuild.Root("ChallengeUI");
        UiBuild.Fill(root, Palette.Night);
        UiBuild.Background(root, Art.ChallengeBackground);
        // Must come before the panels, because the helpers write their controls into this
        // component.
        var screen = root.AddComponent<ChallengeUI>();

        UiBuild.Title(UiBuild.Box("Title", root, Top, 0, -64, 400, 72), TitleText, TypeScale.Title);
        var close = UiBuild.Box("CloseButton", root, new Vector2(1f, 1f), -64, -64, 80, 80);
        screen.closeButton = close.AddComponent<Button>();
        screen.closeButton.TargetGraphic = UiBuild.Picture(close, Art.CloseButton, preserveAspect: true);
        screen.helpButton = UiBuild.Button("HelpButton", root, -264, 576, Spacing.SmallButtonWidth, Spacing.SmallButtonHeight, RulesCaption, ButtonStyle.Secondary);

        var plate = UiBuild.Box("RefreshPlate", root, Top, 0, -152, 600, 64);
        UiBuild.Frame(plate, Art.TipPlate).RaycastTarget = false;
        // Left empty here; LoadChallenge writes the hour through ResetHourTemplate, so a reset
        // hour of 5 reads "05:00".
        screen.refreshText = UiBuild.Legible(UiBuild.Text(UiBuild.Stretched("Refresh", plate), "", TypeScale.Body, bold: true));
        screen.refreshText.Color = Palette.Gold;
        Inset(screen.refreshText.SceneObject, Spacing.Grid * 3, Spacing.Grid);

        // The four panels are stacked by fixed offsets from the middle, so a change of height or y
        // in one means checking its neighbours. The world spans 452 to 140, the Gongfa 128 to -64,
        // the artifacts -80 to -312 and the rewards -324 to -460, which leaves gaps of 12, 16 and
        // 12.
        BuildWorld(screen, root);
        BuildGongfa(screen, root);
        BuildArtifacts(screen, root);
        BuildRewards(screen, root);

        screen.startButton = UiBuild.Button("StartButton", root, 0, -544, Spacing.LargeButtonWidth, Spacing.LargeButtonHeight, StartCaption);
        return root;
    }

    /// <summary>The world: its medallion on the left, the name and the level's description beside it.</summary>
    private static void BuildWorld(ChallengeUI screen, SceneObject root)
    {
        var panel = UiBuild.Box("City", root, 0, 296, 656, 312);
        screen.cityDetailButton = PanelButton(panel);
        var icon = UiBuild.Box("Icon", panel, -184, 0, 240, 240);
        // This sprite is also the fallback: OnOpen keeps it as slot 0 of templateSprites, and
        // SetSprite puts it back when the world's own picture is missing. The Gongfa icon is slot
        // 1 and artifact i is slot 2 + i.
        screen.cityIcon = UiBuild.Picture(icon, Art.PlaceholderIcon, preserveAspect: true);
        // Takes the picture out of pointer hits, so a press on it reaches the panel's face and
        // opens the detail.
        screen.cityIcon.RaycastTarget = false;
        screen.cityNameText = UiBuild.Legible(UiBuild.Text(UiBuild.Box("Name", panel, 120, 104, 344, 56), "", TypeScale.Heading, BoxAlignment.MiddleLeft, bold: true));
        screen.cityNameText.Color = Palette.Gold;
        screen.cityDescText = Wrapped(UiBuild.Box("Description", panel, 120, -32, 344, 200), TypeScale.Body);
    }

    /// <summary>The Gongfa: its icon in a frame, the name and the description.</summary>
    private static void BuildGongfa(ChallengeUI screen, SceneObject root)
    {
        var panel = UiBuild.Box("Gongfa", root, 0, 32, 656, 192);
        screen.gongfaDetailButton = PanelButton(panel);
        var frame = UiBuild.Box("Frame", panel, -232, 0, 136, 136);
        UiBuild.Frame(frame, Art.DefaultFrame).RaycastTarget = false;
        // An icon of 104 centred in a frame of 136 leaves a border of 16 on each side.
        screen.gongfaIcon = UiBuild.Picture(UiBuild.Box("Icon", frame, 0, 0, 104, 104), Art.PlaceholderIcon, preserveAspect: true);
        screen.gongfaIcon.RaycastTarget = false;
        screen.gongfaNameText = UiBuild.Legible(UiBuild.Text(UiBuild.Box("Name", panel, 72, 48, 432, 48), "", TypeScale.Heading, BoxAlignment.MiddleLeft, bold: true));
        screen.gongfaNameText.Color = Palette.Gold;
        screen.gongfaDescText = Wrapped(UiBuild.Box("Description", panel, 72, -28, 432, 96), TypeScale.Caption);
    }

    /// <summary>The three artifacts: a framed icon each, under their caption.</summary>
    private static void BuildArtifacts(ChallengeUI screen, SceneObject root)
    {
        var panel = UiBuild.Box("Artifacts", root, 0, -196, 656, 232);
        UiBuild.Frame(panel, Art.Panel).RaycastTarget = false;
        Caption(panel, ArtifactsCaption);
        // Both arrays share one index with the challenge's artifactIds: OnOpen binds button i to
        // artifact i, and LoadChallenge gives icon i that artifact's sprite.
        screen.artifactIcons = new Image?[ArtifactSlots];
        screen.artifactButtons = new Button?[ArtifactSlots];
        for (var i = 0; i < ArtifactSlots; i++)
        {
            // The division is between integers, 3 / 2 = 1, so x runs -184, 0, 184 and the row is
            // centred. An even count would sit off centre: four cells would run from -368 to 184.
            var cell = UiBuild.Box("Artifact" + i, panel, (i - (ArtifactSlots / 2)) * ArtifactSpacing, -20, ArtifactSide, ArtifactSide);
            // Unlike the purely decorative frames, this one keeps its raycast setting, since it is
            // the face the cell's button is pressed on.
            var frame = UiBuild.Frame(cell, Art.DefaultFrame);
            var button = cell.AddComponent<Button>();
            button.TargetGraphic = frame;
            button.Colors = PanelTint;
            var icon = UiBuild.Picture(UiBuild.Box("Icon", cell, 0, 0, 100, 100), Art.PlaceholderIcon, preserveAspect: true);
            icon.RaycastTarget = false;
            screen.artifactIcons[i] = icon;
            screen.artifactButtons[i] = button;
        }
    }

    /// <summary>The two rewards: the Yuanbao and Diamond icons with their amounts.</summary>
    private static void BuildRewards(ChallengeUI screen, SceneObject root)
    {
        var panel = UiBuild.Box("Rewards", root, 0, -392, 656, 136);
        UiBuild.Frame(panel, Art.Panel).RaycastTarget = false;
        Caption(panel, RewardsCaption);
        screen.yuanbaoRewardText = Reward(panel, "Yuanbao", -152, Profile.RewardKinds.Yuanbao);
        screen.diamondRewardText = Reward(panel, "Diamond", 152, Profile.RewardKinds.Diamond);
    }

    /// <summary>
    /// Builds one reward row and returns its empty amount label for the caller to store;
    /// LoadChallenge fills it from the world's reward. The kind only picks the icon, and the name
    /// only names the box.
    /// </summary>
    private static Label Reward(SceneObject panel, string name, float x, string kind)
    {
        var row = UiBuild.Box(name, panel, x, -20, 240, 64);
        UiBuild.Picture(UiBuild.Box("Icon", row, -80, 0, 56, 56), Art.ResourceIcon(kind), preserveAspect: true).RaycastTarget = false;
        var amount = UiBuild.Legible(UiBuild.Text(UiBuild.Box("Amount", row, 36, 0, 152, 56), "", TypeScale.Heading, BoxAlignment.MiddleLeft, bold: true));
        amount.Color = Palette.Gold;
        return amount;
    }

    /// <summary>
    /// Placed from the panel's top edge, so one offset serves panels of different heights, here 232
    /// and 136.
    /// </summary>
    private static void Caption(SceneObject panel, string text)
    {
        var caption = UiBuild.Text(UiBuild.Box("Caption", panel, Top, 0, -28, 592, 32), text, TypeScale.Caption, BoxAlignment.MiddleCenter, bold: true);
        caption.Color = Palette.Gold;
    }

    /// <summary>A panel that is itself a button: the kit's panel face, darkened a little while pressed.</summary>
    private static Button PanelButton(SceneObject panel)
    {
        var face = UiBuild.Frame(panel, Art.Panel);
        var button = panel.AddComponent<Button>();
        button.TargetGraphic = face;
        button.Colors = PanelTint;
        return button;
    }

    /// <summary>
    /// The given size is the upper limit: longer text wraps at the box's width and then shrinks,
    /// but not below TypeScale.Smallest.
    /// </summary>
    private static Label Wrapped(SceneObject box, float size)
    {
        var label = UiBuild.Text(box, "", size, BoxAlignment.MiddleLeft);
        label.WordWrap = true;
        label.AutoSize = true;
        label.MinFontSize = TypeScale.Smallest;
        label.MaxFontSize = size;
        return label;
    }

    /// <summary>
    /// Expects a box stretched over its parent; with fixed anchors the offsets would set its size
    /// instead. The upper corner is measured inwards, hence the minus signs: with x 24 and y 8, a
    /// parent of 600 by 64 leaves 552 by 48. A box without a rect throws.
    /// </summary>
    private static void Inset(SceneObject box, float x, float y)
    {
        var rect = box.Rect()!;
        rect.OffsetMin = new Vector2(x, y);
        rect.OffsetMax = new Vector2(-x, -y);
    }
}
