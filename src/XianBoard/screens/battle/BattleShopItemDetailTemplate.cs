/*
 * Builds the popup's object tree in code and hands its parts to the BattleShopItemDetailUI
 * component added to the root. Build stores the labels and buttons that change or react in that
 * component's public fields; its OnOpen later fills in the offer's texts and attaches the click
 * handlers, so the buttons have no handlers from here.
 */
using XianBoard.Engine.Scene;
using XianBoard.Engine.UI;
using XianBoard.Shell;
using Art = cfg.ContentWords.Art;

namespace XianBoard.Screens;

/// <summary>The detail popup of a shop offer: the title, the description, the cost with the Gongde icon, and close and buy along the foot.</summary>
public static class BattleShopItemDetailTemplate
{
    public const string Path = WindowManager.DefaultScreenFolder + "BattleShopItemDetail";

    public const string CostCaption = "Cost";
    public const string CloseCaption = "Close";

    public static SceneObject Build()
    {
        var (root, panel) = UiBuild.Popup("BattleShopItemDetailUI", 600, 520);
        var screen = root.AddComponent<BattleShopItemDetailUI>();
        screen.titleText = UiBuild.Title(UiBuild.Box("Title", panel, 0, 188, 520, 64), "");
        screen.descText = ShellTemplates.PopupText(UiBuild.Box("Description", panel, 0, 48, 520, 184), BoxAlignment.UpperCenter);

        // Taking x as a box's centre, the caption spans -180 to -20, the amount -8 to 56 and the
        // icon 60 to 108, so a wider amount box would run into the icon.
        var cost = UiBuild.Box("Cost", panel, 0, -84, 520, 56);
        var caption = UiBuild.Text(UiBuild.Box("Caption", cost, -100, 0, 160, 56), CostCaption, TypeScale.Body, BoxAlignment.MiddleRight);
        caption.Color = Palette.Ink;
        screen.costText = UiBuild.Text(UiBuild.Box("Amount", cost, 24, 0, 64, 56), "", TypeScale.Heading, BoxAlignment.MiddleCenter, bold: true);
        screen.costText.Color = Palette.Ink;
        UiBuild.Picture(UiBuild.Box("GongdeIcon", cost, 84, 0, 48, 48), Art.ResourceIcon(Profile.ResourceDisplay.GongdeKey), preserveAspect: true).RaycastTarget = false;

        screen.closeButton = UiBuild.Button("CloseButton", panel, -136, -172, Spacing.ButtonWidth, Spacing.ButtonHeight, CloseCaption, ButtonStyle.Secondary);
        screen.purchaseButton = UiBuild.Button("PurchaseButton", panel, 136, -172, Spacing.ButtonWidth, Spacing.ButtonHeight, BattleShopItemDetailUI.PurchaseText, ButtonStyle.Accent);
        // Found by child name, so this depends on UiBuild.Button naming its caption object
        // "Label".
        screen.purchaseText = screen.purchaseButton.SceneObject.FindChild("Label")!.GetComponent<Label>();
        return root;
    }
}
