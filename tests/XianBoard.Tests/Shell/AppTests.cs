/*
 * Covers the app's life from start-up through login to the destruction of the entry object.
 * StartUp fills App's static slots in a fixed order (resources, configuration, settings and
 * profile, windows, login) and opens the login screen; a tap there runs the login, and success
 * opens the guide overlay and then the hub. The tests run headless on AppFixture, which moves time
 * frame by frame and scripts the platform's answers; the last ones use ShellFixture for the login
 * screen alone. Since the slots are static, this class belongs to the collection declared here,
 * and each fixture has to be disposed before the next is made.
 */
using XianBoard.Engine;
using XianBoard.Engine.Settings;
using XianBoard.Profile;
using XianBoard.Engine.UI;
using XianBoard.Shell;
using XianBoard.Tests.Engine;
using Xunit;
using Layer = cfg.UILayer;

namespace XianBoard.Tests.Shell;

/// <summary>Tests that touch App's static slots run in this collection, one at a time and apart from the rest.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AppCollection
{
    /// <summary>
    /// A constant, because attribute arguments must be known at compile time; test classes join the
    /// collection by this name.
    /// </summary>
    public const string Name = "App slots";
}

[Collection(AppCollection.Name)]
public class AppTests
{
    /// <summary>
    /// The two screens that follow a login. Their paths must match those given to Probe, or the
    /// opens find no template.
    /// </summary>
    private static object[] AfterLoginRows() =>
    [
        ShellFixture.Row(cfg.ContentWords.Screens.GuideOverlay, "test/guide", Layer.Top),
        ShellFixture.Row(cfg.ContentWords.Screens.MainHub, "test/hub", Layer.Scene),
    ];

    [Fact]
    public void ResetForTestsEmptiesEverySlot()
    {
        // The resource cache comes first because the configuration, window and audio services are
        // built on it.
        App.Resources = new ResourceCache();
        App.Config = new ConfigService(App.Resources);
        App.Windows = new WindowManager(App.Resources);
        App.Login = new TapTapLoginService(new LocalStorePlatform(), LoginCredentials.Create(null, null));
        App.Battle = new XianBoard.Battle.BattleController();
        App.Audio = new AudioService(App.Resources, null, null, null);
        App.Effects = new XianBoard.Presentation.PresentationEffectService();
        App.ResetForTests();
        Assert.Equal([null, null, null, null, null, null, null, null], new object?[] { App.Resources, App.Config, App.Profile, App.Windows, App.Login, App.Battle, App.Audio, App.Effects });
    }

    [Fact]
    public void StartUpFillsEverySlotAndOpensOnlyTheLoginScreenWithoutContactingThePlatform()
    {
        using var app = new AppFixture();
        var world = app.Host.Scene.CreateObject("World").Transform;
        // Set before StartUp, which hands it to the effects service as its root.
        app.Entry.worldTransform = world;
        app.StartUp();

        // Effects show under the world until a board takes them; no pool exists yet.
        Assert.Same(world, App.Effects!.effectRoot);
        Assert.Empty(App.Effects.Pools);
        Assert.NotNull(App.Resources);
        Assert.NotNull(App.Config!.Tables);
        Assert.True(App.Profile!.IsLoaded);
        Assert.NotNull(App.Battle!.Board); // initialised: the empty 5 x 4 board exists
        Assert.Same(app.Canvas, App.Windows!.Canvas);
        Assert.NotNull(App.Login);
        Assert.False(App.Login!.IsLoggedIn);

        // The login screen is open before the first frame; the platform hears nothing until the tap.
        Assert.Equal([cfg.ContentWords.Screens.Login], App.Windows.OpenList.Select(i => i.Id));
        // No options given, no remembered account asked for and no login made: the platform is
        // first contacted by the tap.
        Assert.Equal((false, 0, 0), (app.Platform.HasOptions, app.Platform.CurrentAccountCount, app.Platform.LoginCount));
        app.Host.RunFrames(3);
        Assert.Equal(LoginUI.IdlePrompt, app.Driver.LabelText(AppFixture.Status));
        Assert.False(app.Driver.IsActive(AppFixture.Progress));
        Assert.Null(app.Driver.WhyNotTappable(AppFixture.LoginButton));
        Assert.False(app.Platform.HasOptions);

        // Start-up runs once, however often it is asked for.
        app.Entry.StartUp();
        // A second start that was not ignored would open another login screen or replace the
        // services.
        Assert.Single(App.Windows.OpenList);
    }

    [Theory]
    [MemberData(nameof(DamagedText.DamagedEverywhere), MemberType = typeof(DamagedText))]
    public void ASettingsFileWithTextThatCannotBeDecodedNeverStopsStartUp(string name, DamagedText.Place place)
    {
        var fs = new FakeSettingsFileSystem();
        // The "@@" marks the spot where Splice puts the undecodable bytes, either inside the
        // stored profile's text or in the name of a setting.
        var json = place == DamagedText.Place.Value
            ? "{\"player_profile\": {\"string\": \"{\\\"tutorialStepId\\\": \\\"@@\\\"}\"}}"
            : "{\"@@\": {\"int\": 1}}";
        var damaged = DamagedText.Splice(json, DamagedText.Named(name).Bytes);
        fs.Put("/app-tests/settings.json", damaged);
        // The fixed clock makes the name of the set-aside copy predictable for the check below.
        using var app = new AppFixture { OpenSettings = () => SettingsStore.Open("/app-tests", fs, () => new DateTime(2025, 3, 1, 0, 0, 0, DateTimeKind.Utc)) };
        using var log = Log.Capture();

        app.StartUp();

        Assert.True(App.Profile!.IsLoaded);
        Assert.Equal([cfg.ContentWords.Screens.Login], App.Windows!.OpenList.Select(i => i.Id));
        // The damaged bytes survive unchanged under the new name while a usable settings file
        // takes the old place, so start-up goes on without an error in the log.
        Assert.Equal(damaged, fs.Get("/app-tests/settings.json.damaged-20250301T000000.000Z"));
        Assert.NotNull(fs.Get("/app-tests/settings.json"));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void StartUpLetsTheResourcesLoadPicturesOfTheArtSetByPath()
    {
        using var app = new AppFixture();
        var file = Path.Combine(app.Store.ContentRoot, "art", "Sprites/Character/sz/sz01.png");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, XianBoard.Tests.Engine.TestPng.Solid(6, 4, new XianBoard.Engine.Media.Color32(9, 8, 7)));
        app.StartUp();

        // An unknown character falls back to the default portrait. The written picture is 6 wide,
        // so that width proves the file was read, and the second load must return the same cached
        // object.
        var sprite = XianBoard.Screens.CollectionItemUI.GetCharacterIcon("no such character");
        Assert.Equal(("Sprites/Character/sz/sz01", 6f), (sprite?.Name, sprite?.Rect.Width));
        Assert.Same(sprite, App.Resources!.Load<XianBoard.Engine.Media.Sprite>(cfg.ContentWords.Art.FallbackPortrait));
    }

    [Fact]
    public void AStepThatFailsEndsStartUpThereKeepingTheEarlierServicesAndOpeningNothing()
    {
        // Each case has its own block, so that disposing the fixture empties App's static slots
        // before the next start.
        using (var app = new AppFixture())
        {
            app.OpenSettings = () => throw new SettingsStoreException("the disk is gone");
            var error = Assert.Throws<AppStartupException>(app.StartUp);
            Assert.Equal("the saved settings cannot be read: the disk is gone", error.Message);
            // The configuration is loaded before the settings are opened, so it stays, while the
            // slots of the failed step and the later ones remain null.
            Assert.NotNull(App.Config!.Tables);
            Assert.Equal([null, null, null, null], new object?[] { App.Profile, App.Battle, App.Windows, App.Login });
            Assert.Empty(app.Canvas.SceneObject.Children);
        }

        using (var app = new AppFixture())
        {
            // Cut-off JSON makes one table unreadable. The service is already in its slot by then,
            // but its tables stay null, and the message names the broken table.
            File.WriteAllText(Path.Combine(app.Store.ContentRoot, "config", "tbstage.json"), "[{");
            var error = Assert.Throws<AppStartupException>(app.StartUp);
            Assert.StartsWith("the configuration tables cannot be loaded: ", error.Message);
            Assert.Contains("config/tbstage", error.Message);
            Assert.NotNull(App.Resources);
            Assert.Null(App.Config!.Tables);
            Assert.Null(App.Profile);
        }

        using (var app = new AppFixture())
        {
            // A missing canvas is noticed after the window manager has its slot and before the
            // login service is made.
            app.Entry.uiCanvas = null;
            Assert.Throws<AppStartupException>(app.StartUp);
            Assert.NotNull(App.Windows);
            Assert.Null(App.Login);
        }
    }

    [Fact]
    public async Task ATapLogsInWhileTheBarRunsTwoSecondsThenTheHubOpensOneFrameAfterTheOverlay()
    {
        using var app = new AppFixture(false, AfterLoginRows()).Probe("test/guide", "guide").Probe("test/hub", "hub");
        var opened = new List<(string Screen, long Frame)>();
        // Notes the frame in which each probe screen opens, so their order and distance can be
        // checked at the end.
        app.Script.Open = (view, _) =>
        {
            opened.Add((view.Label, app.Host.Clock.FrameCount));
            return Task.CompletedTask;
        };
        using var log = Log.Capture();
        app.StartUp();

        app.Driver.Tap(AppFixture.LoginButton);
        // No frame has run since the tap, so this is the moment the bar starts.
        var start = app.Host.Clock.UnscaledTime;
        // Kept now because the login screen, which holds the task, is gone once the login has
        // succeeded.
        var login = app.LoginScreen.LastLogin!;
        Assert.False(app.Driver.IsActive(AppFixture.LoginButton));
        Assert.True(app.Driver.IsActive(AppFixture.Progress));
        Assert.Equal(1, app.Platform.LoginCount);

        // The platform has answered, yet the bar still counts to 90 per cent over two seconds.
        var texts = new List<string>();
        // Steps one frame at a time so that each text and fill can be seen. The 2.1 second limit
        // inside also ends the loop if the success text never comes.
        while (app.Driver.LabelText(AppFixture.Status) != LoginUI.SuccessText)
        {
            var fill = app.Driver.FillAmount(AppFixture.Fill);
            // The bar may reach 0.9 no sooner than two seconds after the tap; the 1e-6 absorbs
            // rounding in the summed frame times.
            Assert.True(fill < 0.9f || app.Host.Clock.UnscaledTime - start >= 2.0 - 1e-6, $"90 per cent too early at {fill}");
            texts.Add(app.Driver.LabelText(AppFixture.Status));
            app.Host.RunFrame();
            Assert.True(app.Host.Clock.UnscaledTime - start < 2.1, "the bar took longer than two seconds");
        }

        Assert.Equal(1f, app.Driver.FillAmount(AppFixture.Fill));
        // The upper limit is 2 + 1.5 / 60 = 2.025 seconds, one and a half frames of slack at 60
        // frames a second.
        Assert.InRange(app.Host.Clock.UnscaledTime - start, 2.0 - 1e-6, 2.0 + (1.5 / 60));
        Assert.Equal(LoginUI.ConnectingText, texts[0]);
        // 45 is half of 90, the value due about one second in, so the bar is seen to climb evenly
        // and not to jump.
        Assert.Contains("Logging in 45%", texts);
        // The success text shows before either follow-up screen starts to open.
        Assert.Empty(opened);

        app.Host.RunUntil(() => login.IsCompleted, 10, "the end of the login");
        app.Host.RunFrames(2);
        Assert.True(login.IsCompletedSuccessfully);
        Assert.False(app.Driver.Exists("Window/LoginUI"));
        Assert.Equal(["guide", "hub"], opened.Select(o => o.Screen));
        Assert.Equal(opened[0].Frame + 1, opened[1].Frame);
        Assert.Equal(LocalStorePlatform.LocalUnionId, App.Login!.PlayerId);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public async Task APlayerThePlatformRemembersLogsInWithoutTheInteractiveLogin()
    {
        using var app = new AppFixture();
        // The first id is empty, so the second one, "open-7", must become the player's id.
        app.Platform.Remember(new PlatformAccount("", "open-7"));
        app.StartUp();
        await app.TapLoginAndWait();
        Assert.Equal((0, "open-7"), (app.Platform.LoginCount, App.Login!.PlayerId));
    }

    [Theory]
    [InlineData(LocalLoginOutcome.Fail)]
    [InlineData(LocalLoginOutcome.AccountWithoutIds)]
    [InlineData(LocalLoginOutcome.Cancel)]
    [InlineData(LocalLoginOutcome.TimeOut)]
    public void AFailedLoginAStrayCancellationIncludedBringsTheButtonBackLogsAndAllowsARetry(LocalLoginOutcome outcome)
    {
        using var app = new AppFixture();
        app.Platform.Script(outcome);
        using var log = Log.Capture();
        app.StartUp();

        var failed = app.TapLoginAndWait();
        // The screen handles the failure itself, so even a stray cancellation does not fault the
        // task that nobody awaits in the game.
        Assert.False(failed.IsFaulted);
        Assert.True(app.Driver.IsActive(AppFixture.LoginButton));
        Assert.True(app.Driver.IsInteractable(AppFixture.LoginButton));
        Assert.False(app.Driver.IsActive(AppFixture.Progress));
        Assert.Equal(0f, app.Driver.FillAmount(AppFixture.Fill));
        Assert.Equal(LoginUI.FailureText, app.Driver.LabelText(AppFixture.Status));
        Assert.Single(log.Errors, e => e.Message == LoginUI.FailureLogText);

        // The bar of the failed attempt is stopped: nothing changes while the player waits.
        app.Host.RunFrames(150);
        // 150 frames are about 2.5 seconds, longer than the bar's two-second run, so a bar left
        // running would have overwritten the failure text by now.
        Assert.Equal(LoginUI.FailureText, app.Driver.LabelText(AppFixture.Status));

        // The scripted outcome covers one attempt, so this second tap meets a platform that
        // answers normally.
        app.TapLoginAndWait();
        Assert.True(App.Login!.IsLoggedIn);
        Assert.False(app.Driver.Exists("Window/LoginUI"));
    }

    [Fact]
    public void MalformedLoginSettingsFailTheLoginWithTheFailureTextAndNeverReachTheLog()
    {
        using var app = new AppFixture();
        // An unmistakable value that no log message could contain by chance, which makes the
        // search through the entries reliable.
        var secret = new string('Z', 39) + "-";
        app.Credentials = LoginCredentials.Create(LoginServiceTests.GoodId, secret);
        using var log = Log.Capture();
        app.StartUp();

        app.TapLoginAndWait();
        Assert.Equal(LoginUI.FailureText, app.Driver.LabelText(AppFixture.Status));
        // The credentials are rejected before the platform is given any options.
        Assert.False(app.Platform.HasOptions);
        // Assert.All passes on an empty list, so the log must first be shown to hold something.
        Assert.NotEmpty(log.Entries);
        Assert.All(log.Entries, e => Assert.DoesNotContain(secret, e.ToString()));
    }

    [Fact]
    public void DestroyingTheLoginScreenWhileLoggingInEndsTheFlowQuietly()
    {
        using var app = new AppFixture();
        // Holds back the platform's answer, so that the screen can be destroyed while the login is
        // certainly still under way.
        var gate = new TaskCompletionSource();
        app.Platform.Gate = gate.Task;
        using var log = Log.Capture();
        app.StartUp();

        app.Driver.Tap(AppFixture.LoginButton);
        // Taken before the screen is destroyed, as it cannot be looked up afterwards.
        var login = app.LoginScreen.LastLogin!;
        app.Host.RunFrames(10);
        app.Driver.Find("Window/LoginUI").Destroy();
        gate.SetResult();
        // The platform answers on a pool thread: give it time on a loaded machine instead of a fixed frame count.
        AdHarness.Settle(app.Host, () => login.IsCompleted, "the end of the login");
        // Runs past the bar's two seconds, so that a leftover step touching the destroyed screen
        // would show up in the log.
        app.Host.RunFrames(150);

        Assert.True(login.IsCompletedSuccessfully);
        Assert.Empty(log.Errors);
        Assert.Empty(log.Warnings);
        // The login belongs to the service and not to the screen, so it still succeeds after the
        // screen has gone.
        Assert.True(App.Login!.IsLoggedIn);
    }

    [Fact]
    public void DestroyingTheEntryObjectDisposesTheLoginServiceAndEmptiesTheLoginAndGuideSlots()
    {
        using var app = new AppFixture();
        app.StartUp();
        // Put in after start-up, so that the destruction has a guide to remove.
        App.Guide = new StubGuide();
        // The slot is emptied below, so the service is kept here to prove that it was disposed and
        // not merely dropped.
        var login = App.Login!;
        app.Entry.SceneObject.Destroy();

        Assert.Null(App.Login);
        Assert.Null(App.Guide);
        Assert.NotNull(App.Windows);
        Assert.NotNull(App.Profile);
        Assert.Throws<ObjectDisposedException>(login.ThrowIfDisposed);
    }

    [Fact]
    public void ASaveThatFailedIsWrittenWhenTheEntryObjectIsDestroyed()
    {
        using var app = new AppFixture();
        var files = new XianBoard.Tests.Engine.FakeSettingsFileSystem();
        app.OpenSettings = () => SettingsStore.Open("/app-tests", files);
        app.StartUp();

        using var log = Log.Capture();
        files.FailAt = files.Steps; // the next write step fails: the change stays pending
        App.Profile!.SetBgmEnabled(false);
        Assert.NotEmpty(log.Errors);
        // A second store over a copy of the files shows what a restart would find, apart from what
        // the running profile holds in memory.
        var stale = new PlayerProfileStore(SettingsStore.Open("/app-tests", Reread(files)));
        stale.Load();
        Assert.True(stale.IsBgmEnabled); // the switch never reached the file

        // Turns the failure off, so that the write made on destruction can carry the pending
        // change to the file.
        files.FailAt = -1;
        app.Entry.SceneObject.Destroy();
        var reloaded = new PlayerProfileStore(SettingsStore.Open("/app-tests", Reread(files)));
        reloaded.Load();
        Assert.False(reloaded.IsBgmEnabled);
    }

    /// <summary>
    /// Copies the files into a fresh file system with no failure set, so that reading them back
    /// neither fails nor counts as steps on the one under test.
    /// </summary>
    private static XianBoard.Tests.Engine.FakeSettingsFileSystem Reread(XianBoard.Tests.Engine.FakeSettingsFileSystem files)
    {
        var copy = new XianBoard.Tests.Engine.FakeSettingsFileSystem();
        foreach (var path in files.Paths)
        {
            copy.Put(path, files.Get(path)!);
        }

        return copy;
    }

    [Fact]
    public void WithTheShippedContentTheLoginLeadsToTheHubWithTheScreensThatAreNotBuiltYetLeftOut()
    {
        using var app = new AppFixture(shippedContent: true);
        // Without credentials from the fixture, StartUp passes none in its options, so the app has
        // to find them itself.
        app.Credentials = null;
        var empty = Directory.CreateTempSubdirectory("xianboard-no-login-").FullName;
        try
        {
            app.Entry.Startup = null;
            app.StartUp();
            Assert.Equal([cfg.ContentWords.Screens.Login], App.Windows!.OpenList.Select(i => i.Id));
            // The lookup returns null for each name and the folder is empty, so valid credentials
            // must come from the content.
            Assert.True(App.ReadLoginCredentials(App.Resources!, _ => null, empty).IsValid);

            app.TapLoginAndWait();
            app.Host.RunFrames(2);

            // The guide's overlay opens first, above everything, and stays open over the hub.
            Assert.Equal([cfg.ContentWords.Screens.GuideOverlay, cfg.ContentWords.Screens.MainHub], App.Windows.OpenList.Select(i => i.Id));
            Assert.IsType<GuideService>(App.Guide);
            Assert.True(App.Login!.IsLoggedIn);
        }
        finally
        {
            // Not recursive, so it throws if something was written into the folder during the
            // test.
            Directory.Delete(empty);
        }
    }

    [Fact]
    public async Task ALoginTemplateWithoutItsReferencesFailsItsOpen()
    {
        using var shell = new ShellFixture().Initialized();
        // Replaces the template under the path the window manager builds from its default folder
        // and the screen's id, so it has to happen before the open.
        shell.Store.RegisterTemplate(WindowManager.DefaultScreenFolder + cfg.ContentWords.Screens.Login, () =>
        {
            var root = ShellTemplates.BuildLogin();
            root.GetComponent<LoginUI>()!.statusText = null;
            return root;
        });

        var error = await Assert.ThrowsAsync<InvalidOperationException>(() => shell.Windows.Open(cfg.ContentWords.Screens.Login));
        Assert.Equal(LoginUI.MissingReferencesMessage, error.Message);
        // A failed open leaves no half-made entry in the list.
        Assert.Empty(shell.Windows.OpenList);
    }
    [Fact]
    public void TheLoginBarIsAlwaysFilledHorizontallyFromItsStartWhateverItsTemplateSays()
    {
        using var shell = new ShellFixture().Initialized();
        shell.Store.RegisterTemplate(WindowManager.DefaultScreenFolder + cfg.ContentWords.Screens.Login, () =>
        {
            var root = ShellTemplates.BuildLogin();
            var fill = root.GetComponent<LoginUI>()!.progressFill!;
            // Both values are wrong on purpose, so the screen has to correct its template on
            // opening.
            fill.Type = ImageType.Simple;
            fill.FillMethod = FillMethod.Radial360;
            return root;
        });

        _ = shell.Windows.Open(cfg.ContentWords.Screens.Login);
        var screen = shell.Windows.GetOpenView<LoginUI>(cfg.ContentWords.Screens.Login)!;
        Assert.Equal((ImageType.Filled, FillMethod.Horizontal, 0f), (screen.progressFill!.Type, screen.progressFill.FillMethod, screen.progressFill.FillAmount));

        // Spoils the method again after opening: SetProgress must restore type and direction with
        // each new value, not rely on the open having done it.
        screen.progressFill.FillMethod = FillMethod.Radial360;
        screen.SetProgress(0.45f);
        Assert.Equal((ImageType.Filled, FillMethod.Horizontal, 0.45f), (screen.progressFill.Type, screen.progressFill.FillMethod, screen.progressFill.FillAmount));
    }

    /// <summary>
    /// Does nothing when called; it serves to occupy the guide slot.
    /// </summary>
    private sealed class StubGuide : IBattleGuide
    {
        public void OnRoundRun()
        {
        }
    }
}
