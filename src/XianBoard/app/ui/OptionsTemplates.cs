/*
 * Builds the object trees of two popup screens from code and hands their builders to a resource
 * store under fixed paths. Registration only passes the methods on, and each call of a builder
 * makes a new tree. A builder gets a root and a panel from the popup helper, puts the screen
 * component on the root and fills the panel. It then stores the controls it makes in that
 * component's fields and returns the root. No state is kept between calls, so the builders do not
 * depend on each other or on any order.
 */
using System.Numerics;
using XianBoard.Engine.Resources;
using XianBoard.Engine.Scene;
using XianBoard.Engine.UI;
using Art = cfg.ContentWords.Art;

namespace XianBoard.Shell;

/// <summary>The templates of the in-battle options and of the settings, built in code and registered by path.</summary>
public static class OptionsTemplates
{
    /// <summary>
    /// Both paths start with the window manager's default screen folder, so a change of that
    /// constant moves the two registrations with it.
    /// </summary>
    public const string OptionsPath = WindowManager.DefaultScreenFolder + "Options";
    public const string SettingsPath = WindowManager.DefaultScreenFolder + "Settings";

    public const string OptionsTitle = "Options";
    public const string SettingsTitle = "Settings";
    public const string MusicCaption = "Music";
    public const string SoundCaption = "Sound effects";
    public const string GiftCodeCaption = "Gift code";
    public const string GiftCodePlaceholder = "Enter a gift code";

    /// <summary>
    /// Passes the builders as delegates, so no screen is built here. A null store throws before
    /// either path is registered.
    /// </summary>
    public static void Register(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.RegisterTemplate(OptionsPath, BuildOptions);
        store.RegisterTemplate(SettingsPath, BuildSettings);
    }

    /// <summary>
    /// The five choices stacked on a parchment panel; the confirm panel lies over them (hidden) with its own
    /// shade, so while a question is asked nothing else of the screen can be pressed.
    /// </summary>
    public static SceneObject BuildOptions()
    {
        var (root, panel) = UiBuild.Popup("OptionsUI", 560, 820);
        var screen = root.AddComponent<OptionsUI>();
        UiBuild.Title(UiBuild.Box("Title", panel, 0, 330, 440, 72), OptionsTitle, TypeScale.Title);
        const float width = Spacing.LargeButtonWidth;
        const float height = Spacing.ButtonHeight;
        // The first four buttons step down by 112 (200, 88, -24, -136). The last sits 136 lower,
        // at -272, and has a height of its own, so a new choice means shifting these offsets by
        // hand.
        screen.restartButton = UiBuild.Button("RestartButton", panel, 0, 200, width, height, "Restart", ButtonStyle.Accent);
        screen.settingsButton = UiBuild.Button("SettingsButton", panel, 0, 88, width, height, "Settings", ButtonStyle.Secondary);
        screen.codexButton = UiBuild.Button("CodexButton", panel, 0, -24, width, height, "Codex", ButtonStyle.Secondary);
        screen.returnMainButton = UiBuild.Button("ReturnMainButton", panel, 0, -136, width, height, "Main hall", ButtonStyle.Accent);
        screen.returnGameButton = UiBuild.Button("ReturnGameButton", panel, 0, -272, width, Spacing.LargeButtonHeight, "Back to battle");

        // The confirm panel becomes a sibling of the popup panel, not its child, so its shade can
        // stretch past the 560 by 820 panel. This relies on the popup helper returning a panel
        // that has a parent.
        var content = panel.Parent!;
        var confirm = UiBuild.Stretched("ConfirmPanel", content);
        UiBuild.Fill(confirm, Palette.Shade);
        var question = UiBuild.Box("Panel", confirm, 0, 0, 600, 420);
        UiBuild.Frame(question, Art.Popup);
        screen.confirmPanel = confirm;
        screen.confirmText = ShellTemplates.PopupText(UiBuild.Box("Message", question, 0, 50, 520, 220), BoxAlignment.MiddleCenter);
        screen.confirmButton = UiBuild.Button("ConfirmButton", question, 136, -132, Spacing.ButtonWidth, Spacing.ButtonHeight, "Yes", ButtonStyle.Accent);
        screen.cancelButton = UiBuild.Button("CancelButton", question, -136, -132, Spacing.ButtonWidth, Spacing.ButtonHeight, "No", ButtonStyle.Secondary);
        confirm.SetActive(false);
        return root;
    }

    /// <summary>Music and sound rows with the kit's switches, the gift-code field and button, and the close button.</summary>
    public static SceneObject BuildSettings()
    {
        var (root, panel) = UiBuild.Popup("SettingsUI", 600, 640);
        var screen = root.AddComponent<SettingsUI>();
        UiBuild.Title(UiBuild.Box("Title", panel, 0, 250, 440, 72), SettingsTitle, TypeScale.Title);
        // The anchor (1, 1) ties the button to the panel's top right corner, so the negative
        // offsets move it inwards and it keeps its corner if the panel is resized.
        var close = UiBuild.Box("CloseButton", panel, new Vector2(1f, 1f), -56, -56, 80, 80);
        screen.closeButton = close.AddComponent<Button>();
        screen.closeButton.TargetGraphic = UiBuild.Picture(close, Art.CloseButton, preserveAspect: true);

        screen.bgmToggle = SwitchRow("Music", panel, 120, MusicCaption);
        screen.sfxToggle = SwitchRow("Sound", panel, 16, SoundCaption);

        var gift = UiBuild.Box("GiftCode", panel, 0, -170, 520, 160);
        var caption = UiBuild.Text(UiBuild.Box("Caption", gift, new Vector2(0f, 1f), 130, -24, 260, 44), GiftCodeCaption, TypeScale.Body, BoxAlignment.MiddleLeft, bold: true);
        caption.Color = Palette.Ink;
        var field = UiBuild.Box("Field", gift, new Vector2(0f, 0f), 160, 48, 320, 72);
        UiBuild.Frame(field, Art.Panel);
        var text = UiBuild.Stretched("Text", field);
        var inset = text.Rect()!;
        // Offsets count from the stretched corners: the lower left one moves in by a positive
        // amount, the upper right one by a negative amount. Equal values keep the side margins
        // even.
        inset.OffsetMin = new Vector2(Spacing.Grid * 2, 0);
        inset.OffsetMax = new Vector2(-Spacing.Grid * 2, 0);
        var input = field.AddComponent<TextInput>();
        input.TextComponent = UiBuild.Text(text, "", TypeScale.Body, BoxAlignment.MiddleLeft);
        // The hint is a child of the text box, not of the field, so it takes on the same inset and
        // starts where typed text starts.
        var hint = UiBuild.Text(UiBuild.Stretched("Placeholder", text), GiftCodePlaceholder, TypeScale.Caption, BoxAlignment.MiddleLeft);
        hint.Color = Palette.Mist;
        input.Placeholder = hint;
        input.CharacterLimit = 24;
        screen.giftCodeInputField = input;
        UiBuild.Button("RedeemButton", gift, 180, -32, Spacing.SmallButtonWidth, Spacing.SmallButtonHeight, "Redeem");
        return root;
    }

    /// <summary>A caption on the left and a switch on the right: the kit's on and off pictures as its two children.</summary>
    private static Toggle SwitchRow(string name, SceneObject panel, float y, string caption)
    {
        var row = UiBuild.Box(name, panel, 0, y, 520, 88);
        // The caption hangs on the row's left edge and the switch on its right edge. The offset
        // 160 is half the width of 320, which puts the caption's left side on the edge when the
        // box is placed by its centre.
        var label = UiBuild.Text(UiBuild.Box("Caption", row, new Vector2(0f, 0.5f), 160, 0, 320, 64), caption, TypeScale.Heading, BoxAlignment.MiddleLeft, bold: true);
        label.Color = Palette.Ink;
        var box = UiBuild.Box("Toggle", row, new Vector2(1f, 0.5f), -80, 0, 120, 64);
        // The child names come from the settings screen's own constants, so a rename there reaches
        // this tree too.
        var on = UiBuild.Picture(UiBuild.Stretched(SettingsUI.OnChildName, box), Art.ToggleOn, preserveAspect: true);
        var off = UiBuild.Stretched(SettingsUI.OffChildName, box);
        UiBuild.Picture(off, Art.ToggleOff, preserveAspect: true);
        var toggle = box.AddComponent<Toggle>();
        toggle.TargetGraphic = on;

        // Switched on until the profile says otherwise.
        toggle.SetIsOnWithoutNotify(true);
        // The toggle is given only the on picture, so the off picture is hidden by hand to match
        // the state just set. Both fill the same box and would otherwise show together.
        off.SetActive(false);
        return toggle;
    }
}
