using XianBoard.Engine.Hosting;
using XianBoard.Engine.Resources;
using XianBoard.Engine.Settings;
using XianBoard.Engine.UI;
using XianBoard.Profile;
using XianBoard.Shell;
using XianBoard.Tests.Engine;
using XianBoard.Tests.Shell;
using XianBoard.Screens;
using F = XianBoard.Tests.Screens.BattleScreenFixture;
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
    private readonly bool videos;

    /// <summary>The advertising stand-in's clock, with <c>videos</c>.</summary>
    public ManualTicks AdClock { get; } = new();

    /// <summary>Runs one frame, the advertising stand-in's clock moved on as far.</summary>
    public void Step()
    {
        AdClock.Advance(Host.Step);
        Host.RunFrame();
    }

    /// <param name="videos">Rewarded videos through the advertising stand-in's panel, as the game shows them (its loading on <see cref="AdClock"/>, which <see cref="Step"/> moves on), instead of paying at once.</param>
    public GameFixture(bool start = true, bool videos = false)
    {
        this.videos = videos;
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
        RewardedAdService.Instance.DeviceProviderFactory = videos
            ? () => new DeviceAdProvider(AdHarness.Good, new LocalAdMediation(AdClock) { EventsOnOtherThread = false, Presenter = AdVideoPanel.Present }, AdClock)
            : RewardedAdService.ForSwitch("watch");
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

    public const string Hub = "Window/MainHUD/";
    public const string Levels = "Window/LevelSelectUI/";

    public MainHUD HubView => Windows.GetOpenView<MainHUD>(Ids.MainHub)!;

    /// <summary>The screen in front of all others, by id; the guide's overlay, which stays open above them all, aside.</summary>
    public string? Front => FrontItem?.Id;

    private WindowInstance? FrontItem => App.Windows?.OpenList.LastOrDefault(i => i.Id != Ids.GuideOverlay);

    public const string GuideContinue = "Top/GuideOverlayUI/Dialog/ContinueButton";
    public const string Bag = "Window/BattleHUD/RightColumn/BagButton";
    public const string RosterClose = "Window/BattleBagUI/CloseButton";
    public const string DetailConfirm = "Popup/CharacterDetailUI/Content/Panel/ConfirmButton";

    /// <summary>The guide's overlay when it is on show, else none.</summary>
    public GuideOverlayUI? ShownGuide => App.Windows?.OpenList.Any(i => i.Id == Ids.GuideOverlay) == true
        && Windows.GetOpenView<GuideOverlayUI>(Ids.GuideOverlay) is { IsShown: true } overlay ? overlay : null;

    /// <summary>
    /// Does what the guide on show asks, as a player would: continue when it shows one (once its text is typed),
    /// the board character it points at, the bag it points at (and the roster closed again). False when it shows
    /// nothing to do here (none on show, or a pointer at a control the caller taps itself).
    /// </summary>
    public bool FollowGuide()
    {
        if (ShownGuide is not { } guide)
        {
            return false;
        }

        if (guide.IsTyping)
        {
            return true;
        }

        if (guide.IsContinueShown)
        {
            Driver.Tap(GuideContinue);
            Host.RunFrames(2);
            return true;
        }

        if (Profile.TutorialStep == GuideService.RoleClick && guide.TryGetTargetScreenRect(out var piece))
        {
            Driver.TapScreen(new System.Numerics.Vector2(piece.X + (piece.Width / 2), piece.Y + (piece.Height / 2)));
            Host.RunFrames(2);
            return true;
        }

        if (Profile.TutorialStep == GuideService.BattleBag && Driver.WhyNotTappable(Bag) is null)
        {
            Driver.Tap(Bag);
            RunUntilOpen(Ids.BattleBag, 120);
            Host.RunFrames(2);
            Driver.Tap(RosterClose);
            Host.RunUntil(() => !IsOpen(Ids.BattleBag), 120, "the roster's close");
            return true;
        }

        return false;
    }

    /// <summary>The profile as the settings file holds it now, read by a store of its own (what a restart would find).</summary>
    public PlayerProfileStore SavedProfile()
    {
        // Loading saves what it repaired: it reads a copy of the files, so the game's own stay as it left them.
        var copy = new FakeSettingsFileSystem();
        foreach (var path in Files.Paths.ToList())
        {
            copy.Put(path, Files.Get(path)!);
        }

        var saved = new PlayerProfileStore(SettingsStore.Open("/game", copy), null, () => App.Config?.Tables);
        saved.Load();
        return saved;
    }

    /// <summary>Runs frames until the screen is open.</summary>
    public void RunUntilOpen(string id, int maxFrames = 600) => Host.RunUntil(() => IsOpen(id), maxFrames, "the screen " + id);

    /// <summary>From the hub: start, then level selection's start on the level it chose; runs until the battle screen waits for its first round.</summary>
    public BattleHUD StartChosenLevel()
    {
        Driver.Tap(Hub + "StartButton");
        RunUntilOpen(Ids.LevelSelect);
        Host.RunFrame();
        Driver.Tap(Levels + "StartButton");
        BattleHUD? hud = null;
        Host.RunUntil(() => (hud = App.Windows?.OpenList.Any(i => i.Id == Ids.Battle) == true ? Windows.GetOpenView<BattleHUD>(Ids.Battle) : null) is { ArtifactSlots.Count: > 0, IsBusy: false }
            && (ShownGuide is not null || Driver.WhyNotTappable(F.NextRound) is null), 1200, "the battle screen ready for its first round");
        return hud!;
    }

    /// <summary>What the run by taps met: drafts and tributes answered, shops left, and the profile as saved when the result opened.</summary>
    public sealed record TapRun(int Drafts, int Tributes, int Shops, PlayerProfileStore SavedAtResult);

    /// <summary>
    /// Answers the battle by taps until the result screen opens: what the guide asks while it leads, next round
    /// whenever the battle screen waits for it, the first card of every draft (skip when there is none), continue in the battle shop, and pay
    /// while <paramref name="pay"/> says so and the pay button is usable, else give up.
    /// </summary>
    public TapRun PlayByTaps(Func<bool> pay, int maxFrames = 30_000)
    {
        int drafts = 0, tributes = 0, shops = 0;
        for (var frame = 0; !IsOpen(Ids.BattleResult); frame++)
        {
            if (frame >= maxFrames)
            {
                throw new Xunit.Sdk.XunitException($"the battle did not reach its result within {maxFrames} frames; open: {string.Join(", ", OpenIds)}");
            }

            Host.RunFrame();
            if (FollowGuide())
            {
                continue;
            }

            if (Front == Ids.CharacterDetail)
            {
                // The character the guide had tapped: its detail read and closed.
                Driver.Tap(DetailConfirm);
                Host.RunFrames(2);
            }
            else if (FrontItem?.View is BattleHUD { IsBusy: false } && Driver.WhyNotTappable(F.NextRound) is null)
            {
                Driver.Tap(F.NextRound);
            }
            else if (Front == Ids.Tribute)
            {
                Host.RunFrame();
                Driver.Tap(pay() && Driver.IsInteractable(F.Pay) ? F.Pay : F.GiveUp);
                tributes++;
                Host.RunUntil(() => !IsOpen(Ids.Tribute), 300, "the tribute's close");
            }
            else if (Front == Ids.BattleShop)
            {
                Host.RunFrame();
                Driver.Tap(F.ShopContinue);
                shops++;
                Host.RunUntil(() => !IsOpen(Ids.BattleShop), 300, "the shop's close");
            }
            else if (Front == Ids.CharacterSelect)
            {
                Host.RunFrame();
                var draft = Windows.GetOpenView<CharacterSelectUI>(Ids.CharacterSelect)!;
                Driver.Tap(draft.Cards.Count > 0 ? F.Cards + "Card0" : F.Skip);
                drafts++;
                Host.RunUntil(() => !IsOpen(Ids.CharacterSelect), 300, "the draft's close");
            }
        }

        // The result is on show: what the settings file holds now is what a crash here would keep.
        var saved = SavedProfile();
        Host.RunFrame();
        return new TapRun(drafts, tributes, shops, saved);
    }

    /// <summary>Claims the result once and runs until the hub is in front (the reward popup over it dismissed).</summary>
    public void ClaimAndReturn()
    {
        Host.RunFrames(2);
        Driver.Tap(F.Normal);
        Host.RunUntil(() => IsOpen(Ids.MainHub) && !IsOpen(Ids.BattleResult) && !IsOpen(Ids.Battle), 600, "the hub after the claim");
        Host.RunFrames(60);
        if (IsOpen(Ids.RewardPopup))
        {
            Driver.TapScreen(new System.Numerics.Vector2(360, 640));
            Host.RunUntil(() => !IsOpen(Ids.RewardPopup), 120, "the reward popup's close");
        }

        Host.RunFrames(2);
    }

    public void Dispose()
    {
        Host.Dispose();
        App.ResetForTests();
        XianBoard.Engine.Platform.RuntimeFlags.Reset();
    }
}
