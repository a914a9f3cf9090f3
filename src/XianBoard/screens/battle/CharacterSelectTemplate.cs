using System.Numerics;
using XianBoard.Engine.Media;
using XianBoard.Engine.Scene;
using XianBoard.Engine.UI;
using XianBoard.Shell;
using Art = cfg.ContentWords.Art;

namespace XianBoard.Screens;

/// <summary>
/// The draft screen over the dimmed board: the title, the offered cards one under the other in a list that
/// scrolls when a pin offers more than fit, and along the bottom the odds, the refresh (or the video refresh
/// in its place) and skip.
/// </summary>
public static class CharacterSelectTemplate
{
    public const string Path = WindowManager.DefaultScreenFolder + "CharacterSelect";

    public const string TitleText = "Choose a Disciple";
    public const string HintText = "Tap a card to take it into the run";
    public const string OddsCaption = "Odds";
    public const string SkipCaption = "Skip";
    public const string AdRefreshCaption = "Refresh";

    public static readonly Vector2 CardSize = new(656f, 240f);

    /// <summary>How much of the battle screen the draft's veil hides (of 255).</summary>
    public const byte VeilAlpha = 224;

    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    public static SceneObject Build()
    {
        // The night sky drawn almost opaque over the battle screen: its bars and numbers stay out of the way.
        var root = UiBuild.Root("CharacterSelectUI");
        UiBuild.Fill(root, new Color32(Palette.Night.R, Palette.Night.G, Palette.Night.B, VeilAlpha));
        var screen = root.AddComponent<CharacterSelectUI>();

        UiBuild.Title(UiBuild.Box("Title", root, Top, 0, -112, 624, 72), TitleText, TypeScale.Title);
        var hint = UiBuild.Text(UiBuild.Box("Hint", root, Top, 0, -168, 624, 40), HintText, TypeScale.Caption);
        hint.OutlineWidth = 0.08f;
        hint.OutlineColor = Palette.Ink;

        // The offers: a list that starts under the title and scrolls under its clip when it is longer.
        var view = UiBuild.Box("Offers", root, Top, 0, -608, CardSize.X + (Spacing.Grid * 2), 800);
        var scroll = view.AddComponent<ScrollView>();
        var viewport = UiBuild.Stretched("Viewport", view);
        viewport.AddComponent<RectClip>();
        var items = UIObject.Create("Items", viewport);
        var itemsRect = items.Rect()!;
        itemsRect.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        itemsRect.Pivot = new Vector2(0.5f, 1f);
        itemsRect.SizeDelta = Vector2.Zero;
        var column = items.AddComponent<VerticalLayoutGroup>();
        column.Spacing = Spacing.Grid * 2;
        column.ChildControlWidth = false;
        column.ChildControlHeight = false;
        column.ChildForceExpandWidth = false;
        column.ChildForceExpandHeight = false;
        column.ChildAlignment = BoxAlignment.UpperCenter;
        items.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = itemsRect;
        scroll.Viewport = viewport.Rect();
        screen.container = items;

        // The card to copy waits, switched off, outside the list it fills.
        var templates = UIObject.Create("Templates", root);
        templates.SetActive(false);
        screen.itemPrefab = BuildCard(templates);

        // The bottom row: odds, refresh (the video refresh takes its place), skip.
        const float side = 192f;
        const float middle = 224f;
        const float y = 120f;
        var odds = UiBuild.Button("OddsButton", root, 0, 0, side, Spacing.ButtonHeight, OddsCaption, ButtonStyle.Secondary);
        BattleTemplates.Place(odds, Bottom, -(middle / 2f) - Spacing.Grid * 2 - (side / 2f), y);
        screen.probabilityButton = odds;

        var refresh = UiBuild.Button("RefreshButton", root, 0, 0, middle, Spacing.ButtonHeight, "");
        BattleTemplates.Place(refresh, Bottom, 0, y);
        screen.refreshBtn = refresh;
        screen.refreshText = refresh.SceneObject.FindChild("Label")!.GetComponent<Label>();

        var ad = UiBuild.Button("RefreshAdButton", root, 0, 0, middle, Spacing.ButtonHeight, AdRefreshCaption, ButtonStyle.Accent);
        BattleTemplates.Place(ad, Bottom, 0, y);
        var adIcon = UiBuild.Box("AdIcon", ad.SceneObject, new Vector2(0f, 0.5f), 44, 0, 52, 52);
        UiBuild.Picture(adIcon, Art.AdvertisementIcon, preserveAspect: true).RaycastTarget = false;
        var adLabel = ad.SceneObject.FindChild("Label")!.Rect()!;
        adLabel.OffsetMin = new Vector2(76, adLabel.OffsetMin.Y);
        ad.SceneObject.SetActive(false);
        screen.refreshAdBtn = ad;

        var skip = UiBuild.Button("SkipButton", root, 0, 0, side, Spacing.ButtonHeight, SkipCaption, ButtonStyle.Secondary);
        BattleTemplates.Place(skip, Bottom, (middle / 2f) + Spacing.Grid * 2 + (side / 2f), y);
        screen.skipBtn = skip;
        return root;
    }

    /// <summary>
    /// One offered character on a parchment card: the portrait in its quality's frame on the left; the
    /// faction's icon and the name, the base coin and the description on the right. The card is its button.
    /// </summary>
    public static CharacterSelectItem BuildCard(SceneObject parent)
    {
        var card = UIObject.Create("Card", parent);
        card.Rect()!.SizeDelta = CardSize;
        var item = card.AddComponent<CharacterSelectItem>();
        var face = UiBuild.Frame(card, Art.Card);
        item.chooseBtn = card.AddComponent<Button>();
        item.chooseBtn.TargetGraphic = face;
        item.chooseBtn.Colors = new ColorBlock(Color.White, new Color(0.82f, 0.82f, 0.82f, 1f), Color.White);

        var left = new Vector2(0f, 0.5f);
        var frame = UiBuild.Box("Frame", card, left, 120, 0, 192, 192);
        item.qualityFrameImage = UiBuild.Frame(frame, Art.DefaultFrame);
        item.qualityFrameImage.RaycastTarget = false;
        item.qualityFrameSprites = QualitySpriteBinder.LoadFrames(Art.QualityFrame);
        var portrait = UiBuild.Box("Portrait", frame, 0, 0, 160, 160);
        item.iconImage = UiBuild.Picture(portrait, Art.FallbackPortrait, preserveAspect: true);
        item.iconImage.RaycastTarget = false;

        var topLeft = new Vector2(0f, 1f);
        var emblem = UiBuild.Box("Faction", card, topLeft, 268, -48, 48, 48);
        item.zhongzuImage = UiBuild.Picture(emblem, Art.AllFactionsIcon, preserveAspect: true);
        item.zhongzuImage.RaycastTarget = false;

        item.nameText = InkText(UiBuild.Box("Name", card, topLeft, 460, -48, 320, 48), TypeScale.Body, bold: true);
        item.coinText = InkText(UiBuild.Box("Coin", card, topLeft, 436, -94, 400, 36), TypeScale.Caption, bold: true);
        var description = InkText(UiBuild.Box("Description", card, topLeft, 436, -170, 400, 104), TypeScale.Caption, bold: false);
        description.Alignment = BoxAlignment.UpperLeft;
        description.WordWrap = true;
        item.descText = description;
        return item;
    }

    /// <summary>Dark text on the card's parchment, left-aligned on one line, shrunk when long.</summary>
    private static Label InkText(SceneObject box, float size, bool bold)
    {
        var label = UiBuild.Text(box, "", size, BoxAlignment.MiddleLeft, bold);
        label.Color = Palette.Ink;
        label.WordWrap = false;
        label.AutoSize = true;
        label.MinFontSize = TypeScale.Smallest;
        label.MaxFontSize = size;
        return label;
    }
}
