using System.Numerics;
using XianBoard.Engine.Media;
using XianBoard.Engine.Scene;
using XianBoard.Engine.UI;
using XianBoard.Shell;
using Art = cfg.ContentWords.Art;

namespace XianBoard.Screens;

/// <summary>
/// The main hub: the two balances and the settings along the top, the event buttons in a column on either
/// side of the sect's hall, the start button under the hall and the collections in a dock along the bottom.
/// Every picture button is the art set's medallion for its screen with its name below and a red point at
/// its upper right.
/// </summary>
public static class MainHubTemplate
{
    public const string Path = WindowManager.DefaultScreenFolder + "MainHub";

    public const string StartCaption = "Start";

    /// <summary>A picture button's tap box and the medallion in it.</summary>
    public static readonly Vector2 ButtonSize = new(136f, 144f);

    public const float IconSide = 104f;

    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 Left = new(0f, 0.5f);
    private static readonly Vector2 Right = new(1f, 0.5f);

    public static SceneObject Build()
    {
        var root = UiBuild.Root("MainHUD");
        UiBuild.Fill(root, Palette.Night);
        UiBuild.Background(root, Art.HubBackground);
        var hub = root.AddComponent<MainHUD>();

        // The balances and the settings.
        hub.yuanbaoText = Balance("Yuanbao", root, 144, Art.ResourceIcon(Profile.RewardKinds.Yuanbao));
        hub.diamondText = Balance("Diamond", root, 392, Art.ResourceIcon(Profile.RewardKinds.Diamond));
        hub.settingsBtn = IconButton("SettingsButton", root, TopRight, -64, -64, Art.HubSettingsIcon);
        hub.gmBtn = IconButton("DeveloperButton", root, TopRight, -160, -64, Art.HubDeveloperIcon);

        // The events, either side of the hall.
        (hub.fuliBtn, hub.fuliRedPoint) = PictureButton("WelfareButton", root, Left, 88, 300, Art.HubWelfareIcon, "Welfare");
        (hub.loginRewardBtn, hub.loginRewardRedPoint) = PictureButton("LoginRewardButton", root, Left, 88, 140, Art.HubLoginRewardsIcon, "Login Gifts");
        (hub.achievementBtn, hub.achievementRedPoint) = PictureButton("AchievementButton", root, Left, 88, -20, Art.HubAchievementsIcon, "Achievements");
        (hub.shopBtn, hub.shopRedPoint) = PictureButton("ShopButton", root, Right, -88, 300, Art.HubShopIcon, "Shop");
        (hub.tiaozhanBtn, _) = PictureButton("ChallengeButton", root, Right, -88, 140, Art.HubChallengeIcon, "Daily Trial");

        hub.startBtn = UiBuild.Button("StartButton", root, 0, -380, Spacing.LargeButtonWidth, Spacing.LargeButtonHeight, StartCaption);

        // The collections in the dock.
        var dock = UiBuild.Box("Dock", root, new Vector2(0.5f, 0f), 0, 104, 704, 184);
        UiBuild.Frame(dock, Art.Panel).RaycastTarget = false;
        var row = dock.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 0f;
        row.ChildControlWidth = false;
        row.ChildControlHeight = false;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        row.ChildAlignment = BoxAlignment.MiddleCenter;
        (hub.tujianBtn, hub.tujianRedPoint) = PictureButton("CodexButton", dock, Left, 0, 0, Art.HubCodexIcon, "Codex");
        (hub.shenqiBtn, hub.shenqiRedPoint) = PictureButton("ArtifactButton", dock, Left, 0, 0, Art.HubArtifactsIcon, "Artifacts");
        (hub.fabaoBtn, hub.fabaoRedPoint) = PictureButton("FabaoButton", dock, Left, 0, 0, Art.HubFabaoIcon, "Fabao");
        (hub.gongfaBtn, hub.gongfaRedPoint) = PictureButton("GongfaButton", dock, Left, 0, 0, Art.HubGongfaIcon, "Gongfa");
        (hub.fuzhuangBtn, _) = PictureButton("OutfitButton", dock, Left, 0, 0, Art.HubOutfitsIcon, "Outfits");
        return root;
    }

    /// <summary>A balance along the top: a dark plate with the currency's icon and its amount (the main shop's balances too).</summary>
    internal static Label Balance(string name, SceneObject root, float x, string icon, float y = -64)
    {
        var plate = UiBuild.Box(name, root, TopLeft, x, y, 224, 64);
        UiBuild.Frame(plate, Art.ProgressBack).RaycastTarget = false;
        UiBuild.Picture(UiBuild.Box("Icon", plate, Left, 36, 0, 52, 52), icon, preserveAspect: true).RaycastTarget = false;
        var amount = UiBuild.Text(UiBuild.Box("Amount", plate, Left, 132, 0, 136, 48), "0", TypeScale.Body, BoxAlignment.MiddleCenter, bold: true);
        amount.Color = Palette.Gold;
        amount.AutoSize = true;
        amount.MinFontSize = TypeScale.Smallest;
        amount.MaxFontSize = TypeScale.Body;
        return amount;
    }

    /// <summary>A medallion without a caption (settings, developer panel).</summary>
    private static Button IconButton(string name, SceneObject parent, Vector2 anchor, float x, float y, string icon)
    {
        var box = UiBuild.Box(name, parent, anchor, x, y, 88, 88);
        var image = UiBuild.Picture(box, icon, preserveAspect: true);
        var button = box.AddComponent<Button>();
        button.TargetGraphic = image;
        return button;
    }

    /// <summary>A picture button: the medallion, its name under it and its red point (hidden) at the upper right.</summary>
    private static (Button Button, SceneObject RedPoint) PictureButton(string name, SceneObject parent, Vector2 anchor, float x, float y, string icon, string caption)
    {
        var box = UiBuild.Box(name, parent, anchor, x, y, ButtonSize.X, ButtonSize.Y);
        // An invisible fill over the whole box takes the tap, caption included.
        UiBuild.Fill(box, new Color(0f, 0f, 0f, 0f));
        var face = UiBuild.Picture(UiBuild.Box("Icon", box, new Vector2(0.5f, 1f), 0, -IconSide / 2f, IconSide, IconSide), icon, preserveAspect: true);
        face.RaycastTarget = false;
        var button = box.AddComponent<Button>();
        button.TargetGraphic = face;

        UiBuild.Legible(UiBuild.Text(UiBuild.Box("Label", box, new Vector2(0.5f, 0f), 0, 18, ButtonSize.X, 36), caption, TypeScale.Caption, BoxAlignment.MiddleCenter, bold: true), 0.12f);

        var dot = UiBuild.Box("RedPoint", box, new Vector2(0.5f, 1f), (IconSide / 2f) - 10f, -12f, 32, 32);
        UiBuild.Picture(dot, Art.RedDot, preserveAspect: true).RaycastTarget = false;
        dot.SetActive(false);
        return (button, dot);
    }
}
