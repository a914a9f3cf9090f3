using XianBoard.Engine.Hosting;
using XianBoard.Engine.Resources;
using XianBoard.Engine.Settings;
using XianBoard.Engine.UI;
using XianBoard.Profile;
using XianBoard.Shell;
using XianBoard.Tests.Engine;
using XianBoard.Tests.Shell;
using Ids = cfg.ContentWords.Screens;

namespace XianBoard.Tests.EndToEnd;

/// <summary>
/// The whole shipped game, headless at 720 x 1280, as the program starts it: shipped tables, art and panel rows,
/// the login stand-in answering at once, rewarded videos that pay at once, and settings in an in-memory file
/// that outlives the game, so <see cref="Restart"/> closes the game and opens it again on the same profile.
/// Tests that use it belong to <see cref="AppCollection"/>.
/// </summary>
internal sealed class GameFixture : IDisposable
{
    public const string LoginButton = AppFixture.LoginButton;

    private readonly ResourceStore store = new(AppFixture.ShippedContentFolder);

    public GameFixture(bool start = true)
    {
        App.ResetForTests();
        if (start)
        {
            Start();
        }
    }

    public HeadlessHost Host { get; } = new();

    /// <summary>The settings file of every start; it keeps what the game saved across restarts.</summary>
    public FakeSettingsFileSystem Files { get; } = new();

    public Canvas Canvas { get; private set; } = null!;

    public UITestDriver Driver { get; private set; } = null!;

    public WindowManager Windows => App.Windows!;

    public PlayerProfileStore Profile => App.Profile!;

    /// <summary>The ids of the screens open now, the one in front last.</summary>
    public string[] OpenIds => Windows.OpenList.Select(i => i.Id).ToArray();

    public bool IsOpen(string id) => App.Windows?.OpenList.Any(i => i.Id == id) == true;

    public SettingsStore OpenSettings() => SettingsStore.Open("/game", Files);

    /// <summary>Starts the game as the program does; it opens on the login screen.</summary>
    public Canvas Start()
    {
        RewardedAdService.Instance.DeviceProviderFactory = RewardedAdService.ForSwitch("watch");
        var app = GameSession.Start(Host.Scene, new AppStartupOptions
        {
            Resources = store,
            OpenSettings = OpenSettings,
            LoginPlatform = LoginServiceTests.InstantPlatform(),
            LoginCredentials = _ => LoginCredentials.Create(LoginServiceTests.GoodId, LoginServiceTests.GoodToken),
        }, 720, 1280);
        Canvas = app.uiCanvas!;
        Driver = new UITestDriver(Host, Canvas);
        Host.RunFrame();
        return Canvas;
    }

    /// <summary>Closes the game as its window's close does and starts it again on the same settings.</summary>
    public void Restart()
    {
        GameSession.End(Host.Loop);
        Start();
    }

    /// <summary>Taps the login button and runs frames until the screen after it is open.</summary>
    public void Login(string next = Ids.MainHub)
    {
        Driver.Tap(LoginButton);
        Host.RunUntil(() => IsOpen(next) && !IsOpen(Ids.Login), 600, "the screen after the login, " + next);
        Host.RunFrames(2);
    }

    public void Dispose()
    {
        Host.Dispose();
        App.ResetForTests();
        XianBoard.Engine.Platform.RuntimeFlags.Reset();
    }
}
