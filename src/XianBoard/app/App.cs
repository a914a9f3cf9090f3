using XianBoard.Engine;
using XianBoard.Engine.Audio;
using XianBoard.Engine.Scene;
using XianBoard.Engine.Settings;
using XianBoard.Engine.Tasks;
using XianBoard.Engine.UI;
using XianBoard.Profile;

namespace XianBoard.Shell;

/// <summary>
/// The script on the game scene's entry object. When it starts it creates every application-wide
/// service once, in a fixed order, and keeps each in a static slot for the life of the process; screens
/// and services reach each other through these slots and never create services. Start-up ends by
/// opening the login screen. When the entry object is destroyed the services holding outside resources
/// are disposed.
/// </summary>
public sealed class App : Component
{
    /// <summary>The tip shown when saving the profile starts to fail; the game goes on with the profile in memory.</summary>
    public const string SaveFailedTip = "Your progress could not be saved. The game goes on and tries again at the next change.";

    /// <summary>The canvas under which the window manager finds or creates its layer roots.</summary>
    public Canvas? uiCanvas;

    /// <summary>The music source handed to the audio service; start-up adds one to the entry object when none is set.</summary>
    public AudioSource? bgmSource;

    /// <summary>The sound-effect source handed to the audio service; start-up adds one to the entry object when none is set.</summary>
    public AudioSource? sfxSource;

    /// <summary>The parent of the battle board and of what is shown on it.</summary>
    public Transform? worldTransform;

    /// <summary>What start-up takes from outside the scene; the defaults serve the shipped game.</summary>
    [NotCloned]
    public AppStartupOptions? Startup;

    [NotCloned]
    private bool started;

    [NotCloned]
    private SettingsStore? settings;

    /// <summary>The immediate-mode GUI whose pass draws the developer panel; none before start-up.</summary>
    [NotCloned]
    private ImmediateGui? gui;

    public static ResourceCache? Resources { get; set; }

    public static ConfigService? Config { get; set; }

    /// <summary>
    /// The player's profile store; absent until start-up has created it. It is put here before it loads,
    /// because loading reaches the store through this slot. The battle reads it as an <c>IBattleProfile</c>.
    /// </summary>
    public static PlayerProfileStore? Profile { get; set; }

    /// <summary>Opens screens by id; the battle opens its tribute, shop, draft and result screens here.</summary>
    public static WindowManager? Windows { get; set; }

    public static TapTapLoginService? Login { get; set; }

    /// <summary>Music and sound effects; emptied when the entry object is destroyed.</summary>
    public static AudioService? Audio { get; set; }

    /// <summary>True once <see cref="StartUp"/> has begun on this entry object.</summary>
    public bool HasStarted => started;

    /// <summary>The tutorial guide (a <see cref="GuideService"/> once start-up has run); may be absent.</summary>
    public static IBattleGuide? Guide { get; set; }

    /// <summary>The one battle controller, created and initialised at start-up.</summary>
    public static XianBoard.Battle.BattleController? Battle { get; set; }

    /// <summary>Builds and removes the battle board of a level.</summary>
    public static Presentation.BattleBoardLoader? BoardLoader { get; set; }

    /// <summary>Pooled effects, floating labels, travels, camera shakes, delayed calls and sound cues of the board.</summary>
    public static Presentation.PresentationEffectService? Effects { get; set; }

    /// <summary>
    /// The frame loop start-up ran on. The services in these slots belong to it; what runs on another loop
    /// of the same process (a headless run, a parallel test) must not reach into them from its own thread.
    /// </summary>
    public static Engine.Hosting.GameLoop? Loop { get; set; }

    /// <summary>A level whose battle opens after the login in place of the main hub; none for the hub.</summary>
    public static string? LevelAfterLogin { get; set; }

    /// <summary>Empties every slot, so that a test starts from a process that has not started up.</summary>
    public static void ResetForTests()
    {
        Resources = null;
        Config = null;
        Profile = null;
        Windows = null;
        Login = null;
        Audio = null;
        Guide = null;
        Battle = null;
        BoardLoader = null;
        Effects = null;
        Loop = null;
        LevelAfterLogin = null;
        EditorDebugPanel.ResetForTests();
        RewardedAdService.ResetForTests();
    }

    /// <summary>
    /// Creates the services in order, all at once, and opens the login screen without waiting for it.
    /// A step that fails ends start-up there with an <see cref="AppStartupException"/>: the services made
    /// before it stay in their slots, the later ones stay empty and no screen opens. Runs once; the
    /// program calls it before the first frame to report a failure, else it runs when the object starts.
    /// </summary>
    public void StartUp()
    {
        if (started)
        {
            return;
        }

        started = true;
        var options = Startup ?? new AppStartupOptions();
        LevelAfterLogin = options.LevelAfterLogin;

        // First, so that the advertising SDK has the whole start-up to initialise and load a video.
        RewardedAdService.Instance.Initialize();

        var store = options.Resources ?? GameLoop?.Resources ?? Engine.Hosting.GameLoop.Current?.Resources
            ?? throw new AppStartupException("the entry object is not in a running scene", null);
        Loop = GameLoop ?? Engine.Hosting.GameLoop.Current;
        ShellTemplates.Register(store);
        Screens.ScreenTemplates.Register(store);

        // Pictures and sounds by path come from the art and sound sets; registered here, on the store start-up
        // uses, so the program and every headless start with its own store load the same pictures and clips.
        Engine.Resources.SpriteLoader.Register(store);
        Engine.Resources.AudioClipLoader.Register(store);
        var resources = new ResourceCache(store.Load);
        Resources = resources;

        // Labels draw the resource glyphs U+E001 to U+E004 as the art set's resource icons.
        if ((GameLoop ?? Engine.Hosting.GameLoop.Current) is { } loop)
        {
            UIServices.For(loop).InlineIconSource = ResourceDisplay.InlineIcon;

            // Every GUI pass draws the developer panel (it draws nothing unless it is open in the editor).
            gui = ImmediateGui.For(loop);
            gui.Skin = GuiLook.Create();
            gui.Pass += EditorDebugPanel.Draw;
        }

        var config = new ConfigService(resources);
        Config = config;
        Step("the configuration tables cannot be loaded", options.Tables is { } loading ? () => config.Use(loading.GetAwaiter().GetResult()) : config.LoadTables);

        Step("the saved settings cannot be read", () => settings = (options.OpenSettings ?? (() => SettingsStore.Open()))());
        var profile = new PlayerProfileStore(settings!, options.Clock);
        Profile = profile;
        Step("the player profile cannot be loaded", profile.Load);

        // The audio service reads the loaded profile's switches at once.
        bgmSource ??= SceneObject.AddComponent<AudioSource>();
        sfxSource ??= SceneObject.AddComponent<AudioSource>();
        var audio = new AudioService(resources, profile, bgmSource, sfxSource);
        Audio = audio;

        // The one battle controller lives for the whole process; it is built empty and set up per level.
        var battle = new Battle.BattleController();
        Battle = battle;
        battle.Initialize();
        audio.AttachBattle(battle);

        // The board's templates are built in code; each world's city is registered at its template path.
        Presentation.BoardTemplates.Register(store, config.Tables);
        var boardLoader = new Presentation.BattleBoardLoader();
        BoardLoader = boardLoader;
        boardLoader.SetWorldRoot(worldTransform);

        // Effects are shown under the world until a board is loaded; set directly, since there are no pools to forget yet.
        Presentation.EffectTemplates.Register(store);
        Effects = new Presentation.PresentationEffectService { effectRoot = worldTransform };

        var windows = new WindowManager(resources);
        Windows = windows;
        windows.Initialize(uiCanvas ?? throw new AppStartupException("the entry object has no user-interface canvas", null));

        // A save that fails is logged by the settings store; the player learns of it from a tip. The
        // save at the end of loading ran before there was a tip layer, so its failure is shown now.
        profile.AddSaveFailed(() => windows.ShowTip(SaveFailedTip));
        if (profile.IsSaveFailing)
        {
            windows.ShowTip(SaveFailedTip);
        }

        // The tutorial guide, after the window manager whose screens it points at; its overlay registers itself.
        Guide = new GuideService();

        var credentials = (options.LoginCredentials ?? (r => ReadLoginCredentials(r)))(resources);
        LoginSettings.Describe(credentials);
        Login = new TapTapLoginService(options.LoginPlatform ?? new LocalStorePlatform(), credentials);

        windows.Open(cfg.ContentWords.Screens.Login).Forget("the login screen");
    }

    /// <summary>
    /// After a successful login: closes the login screen and waits for that close, opens the guide overlay,
    /// waits one frame and opens the main hub, or the battle of <see cref="LevelAfterLogin"/> when one was
    /// asked for. The two opens are not awaited (a failing one is logged).
    /// </summary>
    public static async Task EnterAfterLoginAsync()
    {
        var windows = Windows ?? throw new InvalidOperationException("the window manager is not set up");
        Log.Info("logged in; entering the game");
        await windows.Close(cfg.ContentWords.Screens.Login);
        windows.Open(cfg.ContentWords.Screens.GuideOverlay).Forget("the guide overlay");
        await FrameTasks.NextFrame();
        if (LevelAfterLogin is { Length: > 0 } level)
        {
            windows.Open(cfg.ContentWords.Screens.Battle, level).Forget("the battle of level " + level);
        }
        else
        {
            windows.Open(cfg.ContentWords.Screens.MainHub).Forget("the main hub");
        }
    }

    protected override void OnStart() => StartUp();

    protected override void OnDestroy()
    {
        // First, so that the input the panel switched off is never left off.
        EditorDebugPanel.Close();
        if (gui is not null)
        {
            gui.Pass -= EditorDebugPanel.Draw;
            gui = null;
        }

        RewardedAdService.Instance.Dispose();
        if (Login is { } login)
        {
            login.Dispose();
            Login = null;
        }

        if (Audio is { } audio)
        {
            audio.Dispose();
            Audio = null;
        }

        // The guide follows the scene's screens; the other services stay for the life of the process.
        Guide = null;

        // A save that failed earlier (a full disk, say) left its changes pending: one last try before the
        // program ends, so the player's progress is not lost with the process. A failure is logged, never thrown.
        if (settings is { HasUnsavedChanges: true })
        {
            settings.Flush();
        }
    }

    private static void Step(string failure, Action step)
    {
        try
        {
            step();
        }
        catch (Exception ex) when (ex is not AppStartupException)
        {
            throw new AppStartupException($"{failure}: {ex.Message}", ex);
        }
    }

    /// <summary>
    /// The login settings of this run: the environment, else the user's settings file, else the example
    /// with fake values from the resources. Tests pass their own environment and folder.
    /// </summary>
    public static LoginCredentials ReadLoginCredentials(ResourceCache resources, Func<string, string?>? environment = null, string? directory = null) =>
        LoginSettings.Read(environment, directory, () =>
            resources.Load<Engine.Resources.TextAsset>(LoginSettings.ExamplePath) is { } example
                ? LoginSettings.FromJson(example.Text, "the example settings")
                : LoginCredentials.Unusable("no login settings and no example settings", "nowhere"));
}

/// <summary>What start-up takes from outside the scene. Every member left empty takes the shipped default.</summary>
public sealed class AppStartupOptions
{
    /// <summary>Where assets come from (default: the running loop's resources); the shell's templates are registered in it.</summary>
    public Engine.Resources.ResourceStore? Resources { get; init; }

    /// <summary>Opens the settings store (default: the store in the user's data folder).</summary>
    public Func<SettingsStore>? OpenSettings { get; init; }

    /// <summary>The profile's clock (default: the machine's UTC clock).</summary>
    public IUtcClock? Clock { get; init; }

    /// <summary>The store platform's login (default: the local stand-in).</summary>
    public IStorePlatformLogin? LoginPlatform { get; init; }

    /// <summary>The login settings (default: environment, else the user's settings file, else the example).</summary>
    public Func<ResourceCache, LoginCredentials>? LoginCredentials { get; init; }

    /// <summary>A level to open the battle on after the login, instead of the main hub (default: the hub).</summary>
    public string? LevelAfterLogin { get; init; }

    /// <summary>
    /// The configuration tables, already being loaded elsewhere (the desktop program starts them on another
    /// core while its window opens); null loads them here. A load that failed fails start-up as a load here would.
    /// </summary>
    public Task<cfg.Tables>? Tables { get; set; }
}

/// <summary>Start-up could not finish; the message says which step failed and why.</summary>
public sealed class AppStartupException(string message, Exception? inner) : Exception(message, inner);
