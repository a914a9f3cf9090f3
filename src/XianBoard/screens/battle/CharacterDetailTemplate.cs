/*
 * Builds the popup's object tree and hands its parts to the CharacterDetailUI component on the
 * root. Nothing here depends on a character: texts that vary start empty, and the component's
 * OnOpen fills them.
 */
using XianBoard.Engine.Media;
using XianBoard.Engine.Scene;
using XianBoard.Engine.UI;
using XianBoard.Shell;
using Art = cfg.ContentWords.Art;

namespace XianBoard.Screens;

/// <summary>The character detail popup: the faction's emblem above the title, the description, and release and OK along the foot.</summary>
public static class CharacterDetailTemplate
{
    public const string Path = WindowManager.DefaultScreenFolder + "CharacterDetail";

    public const string ConfirmCaption = "OK";

    public static SceneObject Build()
    {
        var (root, panel) = UiBuild.Popup("CharacterDetailUI", 600, 620);
        var screen = root.AddComponent<CharacterDetailUI>();
        screen.qualityFrameSprites = QualitySpriteBinder.LoadFrames(Art.QualityFrame);
        screen.factionIconImage = UiBuild.Fill(UiBuild.Box("FactionIcon", panel, 0, 200, 104, 104), Color.White);
        screen.factionIconImage.PreserveAspect = true;
        // The emblem is decoration, so it is kept out of pointer hits.
        screen.factionIconImage.RaycastTarget = false;
        screen.titleText = UiBuild.Title(UiBuild.Box("Title", panel, 0, 96, 520, 96), "");
        screen.descText = ShellTemplates.PopupText(UiBuild.Box("Description", panel, 0, -54, 520, 180), BoxAlignment.UpperCenter);
        // The caption is empty because RefreshRemoveButton writes it with the current price.
        screen.removeButton = UiBuild.Button("RemoveButton", panel, -136, -222, Spacing.ButtonWidth, Spacing.ButtonHeight, "", ButtonStyle.Accent);
        // Relies on the button having a child named "Label"; without it this line throws.
        screen.removeText = screen.removeButton.SceneObject.FindChild("Label")!.GetComponent<Label>();
        screen.confirmButton = UiBuild.Button("ConfirmButton", panel, 136, -222, Spacing.ButtonWidth, Spacing.ButtonHeight, ConfirmCaption);
        return root;
    }
}
