using XianBoard.Engine.Hosting;
using XianBoard.Engine.Resources;
using XianBoard.Engine.Settings;
using XianBoard.Engine.UI;
using XianBoard.Shell;
using XianBoard.Tests.Config;
using XianBoard.Tests.Engine;

namespace XianBoard.Tests.Shell;

/// <summary>
/// A scene with a canvas and the entry object, over a content folder of test tables (or the shipped
/// content), an in-memory settings store and an instantly answering login stand-in. Empties App's slots
/// before and after; tests that use it belong to <see cref="AppCollection"/>.
/// </summary>
public sealed class AppFixture : IDisposable
{
    public const string LoginButton = "Window/LoginUI/LoginButton";
    public const string Status = "Window/LoginUI/Status";
    public const string Progress = "Window/LoginUI/Progress";
    public const string Fill = "Window/LoginUI/Progress/Fill";

    private readonly TableFixture tables = new();

    public AppFixture(bool shippedContent = false, params object[] uiPanelRows)
        : this(shippedContent, null, uiPanelRows)
    {
    }

    /// <summary>Over test tables: the login row, the given screen rows and whatever else the test adds.</summary>
    public AppFixture(Action<TableFixture> moreTables, params object[] uiPanelRows)
        : this(false, moreTables, uiPanelRows)
    {
    }

    private AppFixture(bool shippedContent, Action<TableFixture>? moreTables, object[] uiPanelRows)
    {
        App.ResetForTests();
        if (!shippedContent)
        {
            tables.Add("tbuipanel", ShellFixture.Row(cfg.ContentWords.Screens.Login, ShellTemplates.LoginPath, cfg.UILayer.Window, reusable: false));
            foreach (var row in uiPanelRows)
            {
                tables.Add("tbuipanel", row);
            }

            moreTables?.Invoke(tables);
        }

        Host = new HeadlessHost();
        Canvas = Canvas.Create(Host.Scene, 720, 1280);
        Driver = new UITestDriver(Host, Canvas);
        Store = new ResourceStore(shippedContent ? ShippedContentFolder : WithShippedMedia(tables.Write()));
        Entry = Host.Scene.CreateObject("App").AddComponent<App>();
        Entry.uiCanvas = Canvas;
        Credentials = LoginCredentials.Create(LoginServiceTests.GoodId, LoginServiceTests.GoodToken);
    }

    /// <summary>The content copied beside the test program.</summary>
    public static string ShippedContentFolder => Path.Combine(AppContext.BaseDirectory, "content");

    public HeadlessHost Host { get; }

    public Canvas Canvas { get; }

    public UITestDriver Driver { get; }

    public ResourceStore Store { get; }

    public App Entry { get; }

    public LocalStorePlatform Platform { get; } = LoginServiceTests.InstantPlatform();

    public LoginCredentials? Credentials { get; set; }

    public Func<SettingsStore>? OpenSettings { get; set; }

    /// <summary>The profile's clock (the machine's when none).</summary>
    public XianBoard.Profile.IUtcClock? ProfileClock { get; set; }

    public ScreenScript Script { get; } = new();

    public LoginUI LoginScreen => Driver.Get<LoginUI>("Window/LoginUI");

    public AppFixture Probe(string path, string label)
    {
        ShellFixture.RegisterProbe(Store, Script, path, label);
        return this;
    }

    /// <summary>The advertising stand-in of this start, on a hand-moved clock, with events on the calling thread.</summary>
    public LocalAdMediation? Ads { get; private set; }

    public ManualTicks AdClock { get; } = new();

    public void StartUp()
    {
        RewardedAdService.Instance.DeviceProviderFactory = () =>
        {
            Ads = new LocalAdMediation(AdClock) { EventsOnOtherThread = false };
            return new DeviceAdProvider(AdHarness.Good, Ads, AdClock);
        };
        Entry.Startup = new AppStartupOptions
        {
            Resources = Store,
            OpenSettings = OpenSettings ?? (() => SettingsStore.Open("/app-tests", new FakeSettingsFileSystem())),
            LoginPlatform = Platform,
            Clock = ProfileClock,
            LoginCredentials = Credentials is { } given ? _ => given : null,
        };
        Entry.StartUp();
    }

    /// <summary>Taps the login button and runs frames until the login the tap started has ended.</summary>
    public Task TapLoginAndWait(int maxFrames = 400)
    {
        Driver.Tap(LoginButton);
        var login = LoginScreen.LastLogin!;
        Host.RunUntil(() => login.IsCompleted, maxFrames, "the login");
        return login;
    }

    /// <summary>The test tables beside the shipped art set and sound clips, so screens find their pictures and sounds as in the game.</summary>
    private static string WithShippedMedia(string root)
    {
        foreach (var folder in new[] { SpriteLoader.ArtFolder, AudioClipLoader.AudioFolder })
        {
            var link = Path.Combine(root, folder);
            if (!Directory.Exists(link))
            {
                Directory.CreateSymbolicLink(link, Path.Combine(ShippedContentFolder, folder));
            }
        }

        return root;
    }

    public void Dispose()
    {
        Host.Dispose();
        App.ResetForTests();
        tables.Dispose();
    }
}
