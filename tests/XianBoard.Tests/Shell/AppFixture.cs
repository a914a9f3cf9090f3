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

    /// <summary>Over test tables: the login row and the given screen rows, and whatever other rows <paramref name="content"/> adds.</summary>
    public AppFixture(Action<TableFixture> content, params object[] uiPanelRows)
        : this(false, content, uiPanelRows)
    {
    }

    private AppFixture(bool shippedContent, Action<TableFixture>? content, object[] uiPanelRows)
    {
        App.ResetForTests();
        if (!shippedContent)
        {
            tables.Add("tbuipanel", ShellFixture.Row(cfg.ContentWords.Screens.Login, ShellTemplates.LoginPath, cfg.UILayer.Window, reusable: false));
            foreach (var row in uiPanelRows)
            {
                tables.Add("tbuipanel", row);
            }

            content?.Invoke(tables);
        }

        Host = new HeadlessHost();
        Canvas = Canvas.Create(Host.Scene, 720, 1280);
        Driver = new UITestDriver(Host, Canvas);
        Store = new ResourceStore(shippedContent ? Path.Combine(AppContext.BaseDirectory, "content") : WithShippedArt(tables.Write()));
        Entry = Host.Scene.CreateObject("App").AddComponent<App>();
        Entry.uiCanvas = Canvas;
        Credentials = LoginCredentials.Create(LoginServiceTests.GoodId, LoginServiceTests.GoodToken);
    }

    public HeadlessHost Host { get; }

    /// <summary>The test tables beside the shipped art set, so screens find their pictures as in the game.</summary>
    private static string WithShippedArt(string contentRoot)
    {
        var art = Path.Combine(contentRoot, SpriteLoader.ArtFolder);
        if (!Directory.Exists(art))
        {
            Directory.CreateSymbolicLink(art, Path.Combine(AppContext.BaseDirectory, "content", SpriteLoader.ArtFolder));
        }

        return contentRoot;
    }

    public Canvas Canvas { get; }

    public UITestDriver Driver { get; }

    public ResourceStore Store { get; }

    public App Entry { get; }

    public LocalStorePlatform Platform { get; } = LoginServiceTests.InstantPlatform();

    public LoginCredentials? Credentials { get; set; }

    public Func<SettingsStore>? OpenSettings { get; set; }

    public ScreenScript Script { get; } = new();

    public LoginUI LoginScreen => Driver.Get<LoginUI>("Window/LoginUI");

    public AppFixture Probe(string path, string label)
    {
        ShellFixture.RegisterProbe(Store, Script, path, label);
        return this;
    }

    public void StartUp()
    {
        Entry.Startup = new AppStartupOptions
        {
            Resources = Store,
            OpenSettings = OpenSettings ?? (() => SettingsStore.Open("/app-tests", new FakeSettingsFileSystem())),
            LoginPlatform = Platform,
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

    public void Dispose()
    {
        Host.Dispose();
        App.ResetForTests();
        tables.Dispose();
    }
}
