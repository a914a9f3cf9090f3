using System.Numerics;
using XianBoard.Engine.Resources;
using XianBoard.Engine.Scene;
using XianBoard.Engine.UI;

namespace XianBoard.Shell;

/// <summary>The templates of the shell's own screens and of the tip, built in code and registered by path.</summary>
public static class ShellTemplates
{
    public const string LoginPath = WindowManager.DefaultScreenFolder + "Login";
    public const string ConfirmPath = WindowManager.DefaultScreenFolder + "Confirm";
    public const string DetailPath = WindowManager.DefaultScreenFolder + "Detail";

    public static void Register(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.RegisterTemplate(WindowManager.TipTemplatePath, BuildTip);
        store.RegisterTemplate(LoginPath, BuildLogin);
        store.RegisterTemplate(ConfirmPath, BuildConfirm);
        store.RegisterTemplate(DetailPath, BuildDetail);
    }

    public static SceneObject BuildTip()
    {
        var root = UIObject.Create("Tip");
        var rect = root.Rect()!;
        rect.SetAnchors(new Vector2(0.5f, 0.72f), new Vector2(0.5f, 0.72f));
        rect.SizeDelta = new Vector2(600, 84);
        UiBuild.Fill(root, UiBuild.Shade).RaycastTarget = false;
        var item = root.AddComponent<TipItem>();
        item.label = UiBuild.TextChild("Text", root, "", 32);
        return root;
    }

    public static SceneObject BuildLogin()
    {
        var root = UiBuild.Root("LoginUI");
        UiBuild.Fill(root, UiBuild.Backdrop);
        var band = UiBuild.Box("Band", root, 0, 230, 720, 220);
        UiBuild.Fill(band, UiBuild.Panel).RaycastTarget = false;
        var title = UiBuild.TextChild("Title", band, "XianBoard", 88, bold: true);
        title.Color = UiBuild.Gold;
        UiBuild.Text(UiBuild.Box("Subtitle", root, 0, 90, 640, 50), "A board of immortals", 30);

        var screen = root.AddComponent<LoginUI>();
        screen.loginButton = UiBuild.Button("LoginButton", root, 0, -260, 360, 100, "Log in", UiBuild.Jade);
        var progress = UiBuild.Box("Progress", root, 0, -260, 480, 28);
        UiBuild.Fill(progress, UiBuild.Shade).RaycastTarget = false;
        var fill = UiBuild.Fill(UiBuild.Stretched("Fill", progress), UiBuild.Gold);
        fill.RaycastTarget = false;
        fill.Type = ImageType.Filled;
        screen.progress = progress;
        screen.progressFill = fill;
        screen.statusText = UiBuild.Text(UiBuild.Box("Status", root, 0, -360, 660, 60), LoginUI.IdlePrompt, 30);
        return root;
    }

    public static SceneObject BuildConfirm()
    {
        var (root, panel) = Popup("ConfirmUI");
        var screen = root.AddComponent<ConfirmUI>();
        screen.messageText = UiBuild.Text(UiBuild.Box("Message", panel, 0, 50, 500, 200), "", 32);
        screen.confirmButton = UiBuild.Button("ConfirmButton", panel, 130, -120, 220, 84, "Yes", UiBuild.Jade);
        screen.cancelButton = UiBuild.Button("CancelButton", panel, -130, -120, 220, 84, "No", UiBuild.Shade);
        return root;
    }

    public static SceneObject BuildDetail()
    {
        var (root, panel) = Popup("DetailUI");
        var screen = root.AddComponent<DetailUI>();
        screen.titleText = UiBuild.Text(UiBuild.Box("Title", panel, 0, 130, 500, 60), "", 38, bold: true);
        screen.titleText.Color = UiBuild.Gold;
        screen.descText = UiBuild.Text(UiBuild.Box("Description", panel, 0, 10, 500, 170), "", 28, Engine.UI.BoxAlignment.UpperCenter);
        screen.confirmButton = UiBuild.Button("ConfirmButton", panel, 0, -130, 260, 84, "OK", UiBuild.Jade);
        return root;
    }

    /// <summary>A shaded full-screen popup whose content (the reference size, shrunk on small screens) holds a panel.</summary>
    internal static (SceneObject Root, SceneObject Panel) Popup(string name, float width = 580, float height = 400)
    {
        var root = UiBuild.Root(name);
        UiBuild.Fill(root, UiBuild.Shade);
        var content = UiBuild.Box("Content", root, 0, 0, SystemPopupSafeArea.ReferenceSize.X, SystemPopupSafeArea.ReferenceSize.Y);
        root.AddComponent<SystemPopupSafeArea>().contentRoot = content.Rect();
        var panel = UiBuild.Box("Panel", content, 0, 0, width, height);
        UiBuild.Fill(panel, UiBuild.Panel);
        return (root, panel);
    }
}
