/*
 * Builds the object trees of the tip, the login screen, the two dialogs and the guide overlay.
 * Register hands each builder to the resource store under a path, and the store can then produce
 * the object by calling it. A builder creates the root, adds the screen component and assigns the
 * controls it makes to that component's public fields, so the screen code reaches them without
 * searching by name. Positions and sizes are in canvas units of the 720 x 1280 reference, and the
 * texts that depend on a request start out empty.
 */
using System.Numerics;
using XianBoard.Engine.Resources;
using XianBoard.Engine.Scene;
using XianBoard.Engine.UI;
using Art = cfg.ContentWords.Art;

namespace XianBoard.Shell;

/// <summary>The templates of the shell's own screens and of the tip, built in code and registered by path.</summary>
public static class ShellTemplates
{
    public const string LoginPath = WindowManager.DefaultScreenFolder + "Login";
    public const string ConfirmPath = WindowManager.DefaultScreenFolder + "Confirm";
    public const string DetailPath = WindowManager.DefaultScreenFolder + "Detail";
    public const string GuideOverlayPath = WindowManager.DefaultScreenFolder + "GuideOverlay";

    /// <summary>The guide hand's box: the hand keeps <see cref="GuideSpotlight.HandMargin"/> from the edges, a little more than half of it.</summary>
    public const float GuideHandSize = 100f;

    /// <summary>
    /// Passes the builders as delegates, so nothing is built here. A new template needs both a path
    /// and a line here, or opening its screen finds nothing under that path.
    /// </summary>
    public static void Register(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.RegisterTemplate(WindowManager.TipTemplatePath, BuildTip);
        store.RegisterTemplate(LoginPath, BuildLogin);
        store.RegisterTemplate(ConfirmPath, BuildConfirm);
        store.RegisterTemplate(DetailPath, BuildDetail);
        store.RegisterTemplate(GuideOverlayPath, BuildGuideOverlay);
        OptionsTemplates.Register(store);
    }

    public static SceneObject BuildTip()
    {
        var root = UIObject.Create("Tip");
        var rect = root.Rect()!;
        // Both anchors are the same point, centred and 72% of the way up the parent, so the plate
        // keeps its fixed 600 x 96 size whatever the parent measures.
        rect.SetAnchors(new Vector2(0.5f, 0.72f), new Vector2(0.5f, 0.72f));
        rect.SizeDelta = new Vector2(600, 96);
        UiBuild.Frame(root, Art.TipPlate).RaycastTarget = false;
        var item = root.AddComponent<TipItem>();
        var text = UiBuild.Stretched("Text", root);
        var inset = text.Rect()!;
        // The offsets pull the stretched text box in by 24 units at the sides and 8 at top and
        // bottom, leaving 552 x 80 of the plate for text.
        inset.OffsetMin = new Vector2(Spacing.Grid * 3, Spacing.Grid);
        inset.OffsetMax = new Vector2(-Spacing.Grid * 3, -Spacing.Grid);
        item.label = UiBuild.Text(text, "", TypeScale.Body);
        item.label.WordWrap = true;
        // Long tips wrap and shrink from 28 down to 22 units, so the plate itself need not grow.
        item.label.AutoSize = true;
        item.label.MinFontSize = TypeScale.Caption;
        item.label.MaxFontSize = TypeScale.Body;
        return root;
    }

    public static SceneObject BuildLogin()
    {
        var root = UiBuild.Root("LoginUI");
        UiBuild.Fill(root, Palette.Night);
        UiBuild.Background(root, Art.LoginBackground);
        var title = UiBuild.Title(UiBuild.Box("Title", root, 0, 520, 640, 120), "XianBoard", TypeScale.Display);
        title.OutlineWidth = 0.06f;
        var subtitle = UiBuild.Text(UiBuild.Box("Subtitle", root, 0, 440, 640, 48), "A board of immortals", TypeScale.Body);
        subtitle.OutlineWidth = 0.08f;
        subtitle.OutlineColor = Palette.Ink;

        var screen = root.AddComponent<LoginUI>();
        screen.loginButton = UiBuild.Button("LoginButton", root, 0, -300, Spacing.LargeButtonWidth, Spacing.LargeButtonHeight, "Log in");
        // The bar has the same centre as the login button, (0, -300), so the two overlap whenever
        // both are active; move one and the other has to follow.
        var progress = UiBuild.Box("Progress", root, 0, -300, 480, 32);
        UiBuild.Frame(progress, Art.ProgressBack).RaycastTarget = false;
        var fill = UiBuild.Picture(UiBuild.Stretched("Fill", progress), Art.ProgressFill);
        fill.RaycastTarget = false;
        fill.Type = ImageType.Filled;
        screen.progress = progress;
        screen.progressFill = fill;
        var status = UiBuild.Text(UiBuild.Box("Status", root, 0, -400, 640, 72), LoginUI.IdlePrompt, TypeScale.Body);
        status.WordWrap = true;
        status.OutlineWidth = 0.08f;
        status.OutlineColor = Palette.Ink;
        screen.statusText = status;
        return root;
    }

    public static SceneObject BuildConfirm()
    {
        var (root, panel) = UiBuild.Popup("ConfirmUI", 600, 420);
        var screen = root.AddComponent<ConfirmUI>();
        screen.messageText = PopupText(UiBuild.Box("Message", panel, 0, 50, 520, 220), BoxAlignment.MiddleCenter);
        // The buttons are 240 wide and centred at 136 and -136, which leaves a gap of 32 between
        // them and 44 to each side of the 600 wide panel. A wider button needs new offsets as
        // well.
        screen.confirmButton = UiBuild.Button("ConfirmButton", panel, 136, -132, Spacing.ButtonWidth, Spacing.ButtonHeight, "Yes");
        screen.cancelButton = UiBuild.Button("CancelButton", panel, -136, -132, Spacing.ButtonWidth, Spacing.ButtonHeight, "No", ButtonStyle.Secondary);
        return root;
    }

    public static SceneObject BuildDetail()
    {
        var (root, panel) = UiBuild.Popup("DetailUI", 600, 460);
        var screen = root.AddComponent<DetailUI>();
        screen.titleText = UiBuild.Title(UiBuild.Box("Title", panel, 0, 160, 520, 64), "");
        // The rows are spaced by hand around the panel's centre: the title spans 128 to 192, the
        // description -84 to 116 and the button -194 to -106. Changing one height means checking
        // its neighbours.
        screen.descText = PopupText(UiBuild.Box("Description", panel, 0, 16, 520, 200), BoxAlignment.UpperCenter);
        screen.confirmButton = UiBuild.Button("ConfirmButton", panel, 0, -150, Spacing.ButtonWidth, Spacing.ButtonHeight, "OK");
        return root;
    }

    /// <summary>
    /// The guide overlay: a full-screen root with its pivot at the centre and no graphic of its own, so a press in
    /// the spotlight's hole reaches what lies beneath. The blockers, the dialog and the hand are its direct children
    /// (the hole is placed in the root's local space as anchored positions from its centre).
    /// </summary>
    public static SceneObject BuildGuideOverlay()
    {
        var root = UiBuild.Root("GuideOverlayUI");
        root.Rect()!.Pivot = new Vector2(0.5f, 0.5f);
        var group = root.AddComponent<CanvasGroup>();
        var screen = root.AddComponent<GuideOverlayUI>();
        screen.canvasGroup = group;
        screen.fullBlocker = UiBuild.Fill(UiBuild.Stretched("FullBlocker", root), GuideOverlayUI.BlockerColor);
        // The four side blockers start with no size and so cover nothing until they are laid out
        // around a hole, while the full blocker already stretches over the whole root.
        screen.topBlocker = UiBuild.Fill(UiBuild.Box("TopBlocker", root, 0, 0, 0, 0), GuideOverlayUI.BlockerColor);
        screen.bottomBlocker = UiBuild.Fill(UiBuild.Box("BottomBlocker", root, 0, 0, 0, 0), GuideOverlayUI.BlockerColor);
        screen.leftBlocker = UiBuild.Fill(UiBuild.Box("LeftBlocker", root, 0, 0, 0, 0), GuideOverlayUI.BlockerColor);
        screen.rightBlocker = UiBuild.Fill(UiBuild.Box("RightBlocker", root, 0, 0, 0, 0), GuideOverlayUI.BlockerColor);

        // The dialog takes no taps itself: the blockers decide what is blocked, so a dialog lying over the
        // hole never keeps a press from its target.
        var dialog = UiBuild.Stretched("Dialog", root);
        screen.dialogBackground = UiBuild.Frame(dialog, Art.GuideDialog);
        screen.dialogBackground.RaycastTarget = false;
        screen.messageText = UiBuild.Text(UiBuild.Stretched("Message", dialog), "", GuideOverlayUI.MessageFontSize);
        var next = UiBuild.Button("ContinueButton", dialog, 0, 0, Spacing.ButtonWidth, Spacing.SmallButtonHeight + Spacing.Grid, "Continue");
        // Re-anchored to the middle of the dialog's bottom edge, so the button stays with that
        // edge when the dialog is resized. The position is set afterwards because it is measured
        // from the anchors.
        var nextRect = next.Rect()!;
        nextRect.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        nextRect.AnchoredPosition = new Vector2(0, Spacing.Grid);
        screen.continueButton = next;

        var hand = UiBuild.Box(GuideOverlayUI.HandName, root, 0, 0, GuideHandSize, GuideHandSize);
        screen.guideHand = UiBuild.Picture(hand, Art.GuideHand, preserveAspect: true);
        // Taken from the picture just built, so the raised hand is the sprite already on show;
        // only the lowered one has to be loaded separately.
        screen.handUpSprite = screen.guideHand.Sprite;
        screen.handDownSprite = UiBuild.LoadSprite(Art.GuideHandDown);
        return root;
    }

    /// <summary>Body text on a popup's parchment face: dark ink, wrapped, shrunk when long.</summary>
    internal static Label PopupText(SceneObject box, BoxAlignment alignment)
    {
        // Shared by the confirm message and the detail description. The text stays empty until the
        // screen's OnOpen fills it, and the font size then settles between 22 and 28 units to suit
        // the box.
        var label = UiBuild.Text(box, "", TypeScale.Body, alignment);
        label.Color = Palette.Ink;
        label.WordWrap = true;
        label.AutoSize = true;
        label.MinFontSize = TypeScale.Caption;
        label.MaxFontSize = TypeScale.Body;
        return label;
    }
}
