/*
 * Starts a whole headless game over a small set of tables, so that screen tests can drive the
 * codex and its popups by path. The constructor hands the content and the screen rows to an
 * AppFixture, registers two art entries, adds the hub probe and only then starts the game. Tests
 * then act through the driver and host, and check through the window manager, the profile and the
 * open codex view. The window manager and profile are read from the static App, so only one such
 * game can be live at a time.
 */
using cfg;
using XianBoard.Engine.Media;
using XianBoard.Screens;
using XianBoard.Shell;
using XianBoard.Tests.Config;
using XianBoard.Tests.Shell;
using Layer = cfg.UILayer;

namespace XianBoard.Tests.Screens;

/// <summary>
/// The started game over a small table set: the codex and the two shared popups enabled, eight characters
/// (three free ones, so a fresh profile owns 3 of 8; none of the Beast Spirit Ridge) and the collectibles a
/// reward names, over the shipped art set. A fixed sprite stands for the portrait of sz_apprentice and for the default reward icon.
/// Tests that use it belong to <see cref="AppCollection"/>.
/// </summary>
public sealed class ScreenFixture : IDisposable
{
    /// <summary>
    /// Scene paths for the driver. They end in a slash so that a child's name can be appended
    /// directly.
    /// </summary>
    public const string Codex = "Window/TujianUI/";
    public const string Items = Codex + "Grid/Viewport/Items/";
    public const string Detail = Codex + "Detail/";
    public const string Filters = Codex + "Filters/";
    public const string IllustratedDetail = "Popup/IllustratedDetailUI/Content/Panel/";

    /// <summary>The characters in table order.</summary>
    public static readonly string[] Characters = ["sz_apprentice", "sz_elder", "sz_saint", "nj_herbalist", "nj_master", "gj_miner", "wz_lantern", "za_token"];

    /// <summary>
    /// The rows of AddContent with neither an unlock condition nor the hidden flag, in table order.
    /// za_token has no condition either, but it is hidden and so is left out. Keep this in step
    /// with the rows.
    /// </summary>
    public static readonly string[] Free = ["sz_apprentice", "nj_herbalist", "gj_miner"];

    public ScreenFixture()
    {
        App = new AppFixture(
            AddContent,
            ShellFixture.Row(ContentWords.Screens.Codex, CodexTemplate.Path, Layer.Window),
            ShellFixture.Row(ContentWords.Screens.RewardPopup, SharedTemplates.RewardPopupPath, Layer.Popup, reusable: false),
            ShellFixture.Row(ContentWords.Screens.IllustratedDetail, SharedTemplates.IllustratedDetailPath, Layer.Popup),
            ShellFixture.Row(ContentWords.Screens.MainHub, "Screens/TestHub", Layer.Window));
        // The factory returns the one instance held by this fixture, so a test can compare the
        // shown picture by reference.
        App.Store.Register<Sprite>(ContentWords.Art.Portrait(Faction.sz, "sz_apprentice"), () => Apprentice);
        App.Store.Register<Sprite>(ContentWords.Art.DefaultRewardIcon, () => RewardIcon);
        // The path must equal the one in the MainHub row above.
        App.Probe("Screens/TestHub", "TestHub");
        App.StartUp();
    }

    public AppFixture App { get; }

    public Sprite Apprentice { get; } = Sprite.FromTexture(new Texture(4, 4, "apprentice"), 4f, "apprentice");

    public Sprite RewardIcon { get; } = Sprite.FromTexture(new Texture(4, 4, "reward"), 4f, "reward");

    public XianBoard.Engine.UI.UITestDriver Driver => App.Driver;

    public XianBoard.Engine.Hosting.HeadlessHost Host => App.Host;

    /// <summary>
    /// Spelled out in full because App alone means this class's own property here. It is read anew
    /// on each access and is set only while a game is started.
    /// </summary>
    public WindowManager Windows => XianBoard.Shell.App.Windows!;

    public XianBoard.Profile.PlayerProfileStore Profile => XianBoard.Shell.App.Profile!;

    /// <summary>
    /// The ! checks nothing at run time, so open the codex before reading this.
    /// </summary>
    public TujianUI CodexView => Windows.GetOpenView<TujianUI>(ContentWords.Screens.Codex)!;

    public static void AddContent(TableFixture tables)
    {
        // Three sz rows, two nj and one each of gj, wz and za make the eight, and their order must
        // match Characters. Every level condition names L1, the level added last. A changed row
        // shifts the counts and filter results that tests rely on.
        tables
            .Add("tbcharacter", new { id = "sz_apprentice", name = "Sword Apprentice", faction = Faction.sz, quality = Quality.Common, baseCoin = 1, description = "Adds 1 coin for each apprentice." })
            .Add("tbcharacter", new { id = "sz_elder", name = "Sword Elder", faction = Faction.sz, quality = Quality.Rare, baseCoin = 2, unlockCondition = "level:L1", description = "Earns 1 Gongde." })
            .Add("tbcharacter", new { id = "sz_saint", name = "Sword Saint", faction = Faction.sz, quality = Quality.Legendary, baseCoin = 5, unlockCondition = "shop:x" })
            .Add("tbcharacter", new { id = "nj_herbalist", name = "Herbalist", faction = Faction.nj, quality = Quality.Common, baseCoin = 1 })
            .Add("tbcharacter", new { id = "nj_master", name = "Pill Master", faction = Faction.nj, quality = Quality.Elite, baseCoin = 0, unlockCondition = "level:L1" })
            .Add("tbcharacter", new { id = "gj_miner", name = "Miner", faction = Faction.gj, quality = Quality.Epic, baseCoin = -1 })
            .Add("tbcharacter", new { id = "wz_lantern", name = "Lantern Keeper", faction = Faction.wz, quality = Quality.Rare, baseCoin = 3, unlockCondition = "login:3" })
            .Add("tbcharacter", new { id = "za_token", name = "Paper Charm", faction = Faction.za, quality = Quality.Common, hidden = true })
            .Add("tbfabao", new { id = "fb_bowl", name = "Treasure Bowl", quality = Quality.Epic, unlockCondition = "level:L1" })
            .Add("tbartifact", new { id = "ar_scale", name = "Golden Scale", unlockCondition = "level:L1" })
            .Add("tblevel", new { id = "L1" });
    }

    public void Dispose() => App.Dispose();
}
