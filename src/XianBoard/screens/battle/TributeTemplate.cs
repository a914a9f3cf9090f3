/*
 * Builds the scene tree of the tribute popup and hands the description, both buttons and the pay
 * caption to the TributeUI on the root. The title, coin and hint stay as built, while
 * TributeUI.OnOpen writes the amounts, decides whether pay is usable and attaches the clicks.
 */
using XianBoard.Engine.Scene;
using XianBoard.Engine.UI;
using XianBoard.Shell;
using Art = cfg.ContentWords.Art;

namespace XianBoard.Screens;

/// <summary>The tribute popup: the title, the coins it asks for, the question, give up on the left and pay on the right.</summary>
public static class TributeTemplate
{
    public const string Path = WindowManager.DefaultScreenFolder + "Tribute";

    public const string TitleText = "Tribute";
    public const string HintText = "Pay it to go on, or give up the run.";
    public const string GiveUpCaption = "Give up";

    public static SceneObject Build()
    {
        var (root, panel) = UiBuild.Popup("TributeUI", 600, 620);
        var screen = root.AddComponent<TributeUI>();
        UiBuild.Title(UiBuild.Box("Title", panel, 0, 236, 520, 64), TitleText);

        var coin = UiBuild.Box("Coin", panel, 0, 112, 136, 136);
        UiBuild.Picture(coin, Art.ResourceIcon(Profile.ResourceDisplay.CoinKey), preserveAspect: true).RaycastTarget = false;

        screen.descText = ShellTemplates.PopupText(UiBuild.Box("Description", panel, 0, -22, 520, 108), BoxAlignment.MiddleCenter);
        var hint = ShellTemplates.PopupText(UiBuild.Box("Hint", panel, 0, -108, 520, 48), BoxAlignment.MiddleCenter);
        hint.Text = HintText;
        hint.FontSize = TypeScale.Caption;
        hint.MaxFontSize = TypeScale.Caption;
        hint.MinFontSize = TypeScale.Smallest;

        screen.giveUpBtn = UiBuild.Button("GiveUpButton", panel, -136, -216, Spacing.ButtonWidth, Spacing.ButtonHeight, GiveUpCaption, ButtonStyle.Secondary);
        // The caption starts empty because OnOpen writes it with the amount: a tribute of 1999
        // gives "Pay 1K" and the coin word.
        screen.upgradeBtn = UiBuild.Button("PayButton", panel, 136, -216, Spacing.ButtonWidth, Spacing.ButtonHeight, "", ButtonStyle.Accent);
        // Looked up by the child name "Label"; if the button had no such child, Build would throw
        // here.
        screen.upgradeBtnText = screen.upgradeBtn.SceneObject.FindChild("Label")!.GetComponent<Label>();
        return root;
    }
}
