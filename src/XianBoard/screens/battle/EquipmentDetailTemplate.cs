/*
 * Builds the scene tree of the Fabao detail popup and hands its labels, picture and buttons to the
 * EquipmentDetailUI on the root. Only layout and fixed captions are settled here; that component's
 * OnOpen writes the name, description and picture and attaches the click listeners.
 */
using XianBoard.Engine.Media;
using XianBoard.Engine.Scene;
using XianBoard.Engine.UI;
using XianBoard.Shell;
using Art = cfg.ContentWords.Art;

namespace XianBoard.Screens;

/// <summary>The Fabao detail popup: the title, the Fabao's picture on a card, the description, and sell and OK along the foot.</summary>
public static class EquipmentDetailTemplate
{
    public const string Path = WindowManager.DefaultScreenFolder + "EquipmentDetail";

    public const string SellCaption = "Sell";
    public const string ConfirmCaption = "OK";

    public static SceneObject Build()
    {
        var (root, panel) = UiBuild.Popup("EquipmentDetailUI", 600, 700);
        var screen = root.AddComponent<EquipmentDetailUI>();
        screen.titleText = UiBuild.Title(UiBuild.Box("Title", panel, 0, 260, 520, 64), "");
        var card = UiBuild.Box("Card", panel, 0, 110, 176, 200);
        UiBuild.Frame(card, Art.Card).RaycastTarget = false;
        // Starts as a white fill without a sprite; OnOpen assigns the sprite and disables the
        // image when there is none, so no blank square stays on the card.
        screen.icon = UiBuild.Fill(UiBuild.Box("Icon", card, 0, 0, 144, 144), Color.White);
        screen.icon.PreserveAspect = true;
        screen.icon.RaycastTarget = false;
        screen.descText = ShellTemplates.PopupText(UiBuild.Box("Description", panel, 0, -90, 520, 176), BoxAlignment.UpperCenter);
        screen.sellButton = UiBuild.Button("SellButton", panel, -136, -262, Spacing.ButtonWidth, Spacing.ButtonHeight, SellCaption, ButtonStyle.Accent);
        screen.confirmButton = UiBuild.Button("ConfirmButton", panel, 136, -262, Spacing.ButtonWidth, Spacing.ButtonHeight, ConfirmCaption);
        return root;
    }
}
