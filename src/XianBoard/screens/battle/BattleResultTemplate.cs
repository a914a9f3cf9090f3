using System.Numerics;
using XianBoard.Engine.Scene;
using XianBoard.Engine.UI;
using XianBoard.Shell;
using Art = cfg.ContentWords.Art;

namespace XianBoard.Screens;

/// <summary>
/// The result screen over its own background: victory or defeat in large letters, a panel with the run's
/// figures beside the best character's portrait, the reward on a band of its own, and the two claims along
/// the bottom: once on the left, three times after a video on the right.
/// </summary>
public static class BattleResultTemplate
{
    public const string Path = WindowManager.DefaultScreenFolder + "BattleResult";

    public const string NormalCaption = "Claim";
    public const string TripleCaption = "Claim x3";

    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    public static SceneObject Build()
    {
        var root = UiBuild.Root("BattleResultUI");
        UiBuild.Fill(root, Palette.Night);
        UiBuild.Background(root, Art.ResultBackground);
        var screen = root.AddComponent<BattleResultUI>();

        screen.titleText = UiBuild.Title(UiBuild.Box("Title", root, Top, 0, -176, 624, 112), "", TypeScale.Display);

        // The figures of the run on the left of the panel, the best character on its right.
        var panel = UiBuild.Box("Summary", root, Top, 0, -520, 656, 464);
        UiBuild.Frame(panel, Art.Panel).RaycastTarget = false;
        screen.totalCoinText = Row(panel, "TotalCoins", -80);
        screen.totalRoundText = Row(panel, "Rounds", -176);
        screen.totalGongdeText = Row(panel, "Gongde", -272);
        screen.roundMaxCoinText = Row(panel, "BestRound", -368);

        var best = UiBuild.Box("BestCharacter", panel, new Vector2(1f, 1f), -136, -160, 208, 208);
        screen.bestCharacterImage = UiBuild.Picture(best, Art.FallbackPortrait, preserveAspect: true);
        screen.bestCharacterImage.RaycastTarget = false;
        screen.bestCharacterText = UiBuild.Text(UiBuild.Box("BestCharacterCoins", panel, new Vector2(1f, 1f), -136, -300, 240, 72), "", TypeScale.Caption, BoxAlignment.MiddleCenter);
        screen.bestCharacterText.WordWrap = true;
        screen.bestCharacterText.AutoSize = true;
        screen.bestCharacterText.MinFontSize = TypeScale.Smallest;
        screen.bestCharacterText.MaxFontSize = TypeScale.Caption;

        var reward = UiBuild.Box("Reward", root, Top, 0, -848, 656, 128);
        UiBuild.Frame(reward, Art.Panel).RaycastTarget = false;
        screen.rewardText = UiBuild.Title(UiBuild.Stretched("Text", reward), "", TypeScale.Heading);
        var inset = screen.rewardText.RectTransform!;
        inset.OffsetMin = new Vector2(Spacing.Grid * 4, Spacing.Grid * 2);
        inset.OffsetMax = new Vector2(-Spacing.Grid * 4, -Spacing.Grid * 2);

        const float width = 304f;
        const float y = 176f;
        screen.normalBtn = UiBuild.Button("NormalButton", root, 0, 0, width, Spacing.LargeButtonHeight, NormalCaption);
        BattleTemplates.Place(screen.normalBtn, Bottom, -(width / 2f) - Spacing.Grid * 2, y);
        screen.tripleBtn = UiBuild.Button("TripleButton", root, 0, 0, width, Spacing.LargeButtonHeight, TripleCaption, ButtonStyle.Accent);
        BattleTemplates.Place(screen.tripleBtn, Bottom, (width / 2f) + Spacing.Grid * 2, y);
        var adIcon = UiBuild.Box("AdIcon", screen.tripleBtn.SceneObject, new Vector2(0f, 0.5f), 52, 0, 64, 64);
        screen.tripleAdIcon = UiBuild.Picture(adIcon, Art.AdvertisementIcon, preserveAspect: true);
        screen.tripleAdIcon.RaycastTarget = false;
        var label = screen.tripleBtn.SceneObject.FindChild("Label")!.Rect()!;
        label.OffsetMin = new Vector2(92, label.OffsetMin.Y);
        return root;
    }

    /// <summary>One figure of the run: Body text in paper on the panel, left-aligned in the panel's left part.</summary>
    private static Label Row(SceneObject panel, string name, float y)
    {
        var label = UiBuild.Text(UiBuild.Box(name, panel, new Vector2(0f, 1f), 200, y, 352, 72), "", TypeScale.Body, BoxAlignment.MiddleLeft);
        label.AutoSize = true;
        label.MinFontSize = TypeScale.Caption;
        label.MaxFontSize = TypeScale.Body;
        return label;
    }
}
