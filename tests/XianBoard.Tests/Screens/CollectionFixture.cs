using cfg;
using XianBoard.Engine.UI;
using XianBoard.Profile;
using XianBoard.Screens;
using XianBoard.Shell;
using XianBoard.Tests.Config;
using XianBoard.Tests.Shell;
using Layer = cfg.UILayer;

namespace XianBoard.Tests.Screens;

/// <summary>
/// The started game with the real hub, the three collections and the outfit screen, the reward popup and a
/// probe standing in for the main shop. Five free artifacts (one more than the slots) and a locked one; Fabao
/// with a hidden one between them; Gongfa in each state; outfits of both figures over the art set's layer
/// pictures. The login screen is closed. Tests that use it belong to <see cref="AppCollection"/>.
/// </summary>
public sealed class CollectionFixture : IDisposable
{
    public const string Hub = "Window/MainHUD/Dock/";
    public const string Artifacts = "Window/ShenqiUI/";
    public const string ArtifactItems = Artifacts + "Grid/Viewport/Items/";
    public const string ArtifactDetail = Artifacts + "Detail/";
    public const string Slots = Artifacts + "Slots/";
    public const string Fabao = "Window/FabaoUI/";
    public const string FabaoItems = Fabao + "Grid/Viewport/Items/";
    public const string Gongfa = "Window/GongfaUI/";
    public const string GongfaRows = Gongfa + "List/Viewport/Items/";
    public const string GongfaDetail = Gongfa + "DetailMask/Content/Panel/";
    public const string Outfits = "Window/FuzhuangUI/";
    public const string OutfitCells = Outfits + "List/Viewport/Items/";
    public const string Layers = Outfits + "Figure/Layers/";

    public static readonly string[] FreeArtifacts = ["ar_a", "ar_b", "ar_c", "ar_d", "ar_e"];

    /// <summary>The visible Fabao in table order (fb_hidden lies between the second and the third).</summary>
    public static readonly string[] VisibleFabao = ["fb_gourd", "fb_bowl", "fb_mirror"];

    public CollectionFixture(Action<TableFixture>? content = null)
    {
        App = new AppFixture(
            content ?? AddContent,
            ShellFixture.Row(ContentWords.Screens.MainHub, MainHubTemplate.Path, Layer.Window),
            ShellFixture.Row(ContentWords.Screens.GuideOverlay, "Screens/NoGuide", Layer.Top, enabled: false),
            ShellFixture.Row(ContentWords.Screens.ArtifactCollection, CollectionTemplates.ArtifactsPath, Layer.Window),
            ShellFixture.Row(ContentWords.Screens.FabaoCollection, CollectionTemplates.FabaoPath, Layer.Window),
            ShellFixture.Row(ContentWords.Screens.GongfaCollection, CollectionTemplates.GongfaPath, Layer.Window),
            ShellFixture.Row(ContentWords.Screens.Outfits, OutfitTemplate.Path, Layer.Window),
            ShellFixture.Row(ContentWords.Screens.MainShop, "Screens/TestShop", Layer.Window),
            ShellFixture.Row(ContentWords.Screens.RewardPopup, SharedTemplates.RewardPopupPath, Layer.Popup, reusable: false));
        App.Probe("Screens/TestShop", "shop");
        App.StartUp();
        Host.RunUntil(Windows.Close(ContentWords.Screens.Login));
        _ = Windows.Open(ContentWords.Screens.MainHub);
        Host.RunFrame();
    }

    public AppFixture App { get; }

    public UITestDriver Driver => App.Driver;

    public XianBoard.Engine.Hosting.HeadlessHost Host => App.Host;

    public WindowManager Windows => XianBoard.Shell.App.Windows!;

    public PlayerProfileStore Profile => XianBoard.Shell.App.Profile!;

    public string[] OpenIds => Windows.OpenList.Select(i => i.Id).ToArray();

    public ShenqiUI ArtifactView => Windows.GetOpenView<ShenqiUI>(ContentWords.Screens.ArtifactCollection)!;

    public FabaoUI FabaoView => Windows.GetOpenView<FabaoUI>(ContentWords.Screens.FabaoCollection)!;

    public GongfaUI GongfaView => Windows.GetOpenView<GongfaUI>(ContentWords.Screens.GongfaCollection)!;

    public FuzhuangUI OutfitView => Windows.GetOpenView<FuzhuangUI>(ContentWords.Screens.Outfits)!;

    public static void AddContent(TableFixture t)
    {
        foreach (var id in FreeArtifacts)
        {
            t.Add("tbartifact", new { id, name = "Artifact " + id[3..], description = "About " + id + "." });
        }

        t.Add("tbartifact", new { id = "ar_locked", name = "Sealed Scale", unlockCondition = "level:L1", description = "Still sealed." })
         .Add("tbfabao", new { id = "fb_gourd", name = "Gourd", quality = Quality.Common, description = "A gourd." })
         .Add("tbfabao", new { id = "fb_bowl", name = "Treasure Bowl", quality = Quality.Epic, unlockCondition = "level:L1", description = "A bowl." })
         .Add("tbfabao", new { id = "fb_hidden", name = "Hidden Seal", quality = Quality.Rare, hidden = true })
         .Add("tbfabao", new { id = "fb_mirror", name = "Mirror", quality = Quality.Rare, unlockCondition = "level:L1", description = "A mirror." })
         .Add("tbgongfa", new { id = "gf_free", name = "Breathing", description = "Breathe." })
         .Add("tbgongfa", new { id = "gf_palm", name = "Palm", altTag = true, unlockCondition = "level:L1", description = "Strike once." })
         .Add("tbgongfa", new { id = "gf_shop", name = "Sword Heart", unlockCondition = "shop:gongfa", description = "Sold." })
         .Add("tbgongfa", new { id = "gf_login", name = "Hands", unlockCondition = "login:5", description = "Later." })
         .Add("tblevel", new { id = "L1" });
        AddOutfits(t, female: true);
    }

    /// <summary>
    /// Male: two robes (the free one of lower order), a topknot, an advertisement crown, a robe priced in
    /// Yuanbao and a disabled hair; female (unless left out): a free bun and an advertisement hairpin.
    /// </summary>
    public static void AddOutfits(TableFixture t, bool female)
    {
        Outfit(t, "om_robe", ContentWords.Outfits.Male, ContentWords.Outfits.RobeSlot, "of_male_azure_robe", "", 1);
        Outfit(t, "om_topknot", ContentWords.Outfits.Male, ContentWords.Outfits.HairSlot, "of_male_topknot", "", 2);
        Outfit(t, "om_crown", ContentWords.Outfits.Male, ContentWords.Outfits.OrnamentSlot, "of_male_jade_crown", "ad:1", 3);
        Outfit(t, "om_silk", ContentWords.Outfits.Male, ContentWords.Outfits.RobeSlot, "of_female_lotus_robe", "yuanbao:500", 4);
        Outfit(t, "om_off", ContentWords.Outfits.Male, ContentWords.Outfits.HairSlot, "of_female_cloud_bun", "", 0, enabled: false);
        Outfit(t, "of_bun", ContentWords.Outfits.Female, ContentWords.Outfits.HairSlot, "of_female_cloud_bun", "", 1, enabled: female);
        Outfit(t, "of_pin", ContentWords.Outfits.Female, ContentWords.Outfits.OrnamentSlot, "of_female_jade_hairpin", "ad:1", 2, enabled: female);
    }

    private static void Outfit(TableFixture t, string id, string gender, string slot, string art, string price, int order, bool enabled = true) =>
        t.Add("tboutfit", new
        {
            id, gender, slot, name = "Outfit " + id[3..], iconPath = ContentWords.SpriteFolders.Outfit + art,
            layerPath = ContentWords.SpriteFolders.Outfit + art + "_layer", price, order, enabled,
        });

    /// <summary>The layer picture the art set has for an outfit row of this fixture.</summary>
    public static XianBoard.Engine.Media.Sprite? LayerOf(string art) => UiBuild.LoadSprite(ContentWords.SpriteFolders.Outfit + art + "_layer");

    public void Tap(string path)
    {
        Driver.Tap(path);
        Host.RunFrame();
    }

    public void Dispose() => App.Dispose();
}
