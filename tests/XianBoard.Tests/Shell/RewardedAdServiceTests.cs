/*
 * Tests RewardedAdService from the show call to its callbacks, with LocalAdMediation playing the
 * ad SDK and a clock moved by hand. AdHarness fills App's profile slot and gives the service a
 * factory for its device provider; a test then gets a video ready, shows it, advances the clock,
 * finishes the video and runs frames until an Outcome has recorded a callback. Events may arrive
 * on another thread, so waiting goes through Settle and Idle, which leave time for work to be
 * posted to the main loop. The last tests cover reading ad settings and keeping their values out
 * of logs.
 */
using XianBoard.Engine;
using XianBoard.Engine.Hosting;
using XianBoard.Engine.Platform;
using XianBoard.Profile;
using XianBoard.Shell;
using XianBoard.Tests.Profile;
using Xunit;

namespace XianBoard.Tests.Shell;

/// <summary>A monotonic clock in milliseconds that the test moves by hand.</summary>
public sealed class ManualTicks : IMonotonicClock
{
    /// <summary>
    /// Read and moved through Interlocked, so that a thread other than the test's can read the
    /// clock while the test advances it.
    /// </summary>
    private long now = 1_000_000;

    public long Timestamp => Interlocked.Read(ref now);

    public long TicksPerSecond => 1000;

    /// <summary>
    /// One tick is a millisecond. Rounding keeps a product that lands just under a whole number
    /// from losing a tick: 4.999 seconds gives 4999.
    /// </summary>
    public void Advance(double seconds) => Interlocked.Add(ref now, (long)Math.Round(seconds * 1000));
}

/// <summary>
/// The rewarded-video service over the scripted stand-in: a headless loop for the main thread, a loaded
/// profile in the profile slot, and the device provider made afresh at each initialisation.
/// </summary>
public sealed class AdHarness : IDisposable
{
    public static readonly AdCredentials Good = AdCredentials.Create("a0123456789abc", "b0123456789abcdef0123456789abcdef", "c0123456789abc");

    public AdHarness(bool eventsOnOtherThread = false, AdCredentials? credentials = null, string? initFailure = null)
    {
        App.ResetForTests();
        Host = new HeadlessHost();
        Profile = ProfileHarness.Loaded().Store;
        App.Profile = Profile;
        // Sdk and Provider stay null until the service calls this factory, and they are replaced
        // when it calls again after a Dispose. A test that needs the earlier SDK has to keep its
        // own reference.
        Service.DeviceProviderFactory = () =>
        {
            Sdk = new LocalAdMediation(Clock) { EventsOnOtherThread = eventsOnOtherThread, InitFailure = initFailure };
            Provider = new DeviceAdProvider(credentials ?? Good, Sdk, Clock);
            return Provider;
        };
    }

    public HeadlessHost Host { get; }

    public ManualTicks Clock { get; } = new();

    public LocalAdMediation Sdk { get; private set; } = null!;

    public DeviceAdProvider Provider { get; private set; } = null!;

    public PlayerProfileStore Profile { get; }

    public RewardedAdService Service => RewardedAdService.Instance;

    public string Placement => Good.PlacementId;

    /// <summary>Initialises the service and waits until the stand-in has a video ready.</summary>
    public AdHarness Ready()
    {
        Service.Initialize();
        Settle(() => Sdk.IsAutoLoading(Placement), "the stand-in's initialisation");
        // The load delay is measured on the manual clock, so the video becomes due only through
        // this step, however many frames have run.
        Clock.Advance(Sdk.LoadDelay.TotalSeconds);
        return this;
    }

    public Outcome Show()
    {
        // The outcome must exist before the call, since a provider may run the callback inside
        // ShowRewardAd.
        var outcome = new Outcome(Host.Loop);
        Service.ShowRewardAd(outcome.Succeeded, outcome.Failed);
        return outcome;
    }

    /// <summary>
    /// Runs frames until the show has run a callback. The provider's continuation runs on a pool thread
    /// before it is posted to the main thread, so between frames this waits for work to be posted.
    /// </summary>
    public void Await(Outcome outcome) => Settle(() => outcome.Result is not null, "a callback");

    /// <summary>Runs frames, letting other threads post their work between them, until the condition holds.</summary>
    public void Settle(Func<bool> condition, string what) => Settle(Host, condition, what);

    /// <summary>
    /// Runs the host's frames until the condition holds, giving other threads a moment to post their work before
    /// each frame: on a busy machine a pool thread may need longer than a burst of headless frames takes.
    /// </summary>
    public static void Settle(HeadlessHost host, Func<bool> condition, string what)
    {
        // The condition is tested before each frame, so one that already holds costs no frame.
        // Past the frame limit the wait fails with the name of what was awaited, not with a hang.
        for (int frame = 0; !condition(); frame++)
        {
            if (frame >= HeadlessHost.DefaultFrameLimit)
            {
                throw new FrameLimitException(what + " did not happen");
            }

            // Waits at most 20 ms and ends early once work is posted or the condition holds. The
            // frame below runs either way, so the frame limit also bounds the real time spent.
            SpinWait.SpinUntil(() => condition() || host.Loop.SyncContext.PendingCount > 0, 20);
            host.RunFrame();
        }
    }

    /// <summary>Gives other threads a moment and runs a few frames, for tests that show nothing happens.</summary>
    public void Idle()
    {
        // Five rounds of at most 20 ms each, about a tenth of a second in all when nothing is
        // posted.
        for (int i = 0; i < 5; i++)
        {
            SpinWait.SpinUntil(() => Host.Loop.SyncContext.PendingCount > 0, 20);
            Host.RunFrame();
        }
    }

    public void Dispose()
    {
        // The service is a single shared instance, so it is disposed to drop its provider before
        // the next test, and while the host's loop still exists. The runtime flags are reset too,
        // because one test turns the editor flag on.
        Service.Dispose();
        Host.Dispose();
        App.ResetForTests();
        RuntimeFlags.Reset();
    }

    /// <summary>Which callback ran, how many ran, and whether on the main thread with the video already counted.</summary>
    public sealed class Outcome(GameLoop loop)
    {
        public string? Result { get; private set; }

        public int Calls { get; private set; }

        public bool OnMainThread { get; private set; }

        /// <summary>
        /// Stays at -1 until a callback runs, and is -1 as well if no profile is loaded, so it
        /// cannot be mistaken for a count of zero.
        /// </summary>
        public int CountSeen { get; private set; } = -1;

        public void Succeeded() => Record("success");

        public void Failed() => Record("failure");

        private void Record(string result)
        {
            // A second callback would overwrite the result, and only Calls would reveal it.
            Result = result;
            Calls++;
            OnMainThread = loop.SyncContext.IsMainThread;
            // Read inside the callback, so a count that is raised only after the callback shows up
            // as too low.
            CountSeen = App.Profile?.RewardedAdCount ?? -1;
        }
    }
}

/// <summary>
/// App's slots, the service instance and the runtime flags are shared by the whole process, so this
/// class joins the collection whose tests do not run in parallel.
/// </summary>
[Collection(AppCollection.Name)]
public class RewardedAdServiceTests
{
    /// <summary>Each scripted ending after a watch of the given length, and what it pays.</summary>
    public static TheoryData<LocalAdOutcome, double, string, int> Endings => new()
    {
        { LocalAdOutcome.FullWatch, 6, "success", 1 },
        { LocalAdOutcome.FullWatch, 5, "success", 1 },
        { LocalAdOutcome.FullWatch, 4.999, "failure", 0 },
        { LocalAdOutcome.RewardedCloseOnly, 5, "success", 1 },
        { LocalAdOutcome.RewardedCloseOnly, 4.9, "failure", 0 },
        { LocalAdOutcome.CloseThenReward, 8, "success", 1 },
        { LocalAdOutcome.Skip, 8, "failure", 0 },
        { LocalAdOutcome.Skip, 1, "failure", 0 },
        { LocalAdOutcome.PlayFailure, 0, "failure", 0 },
    };

    /// <summary>
    /// Five seconds is the inclusive limit: 5 pays and 4.999 does not. Time alone is not enough, as
    /// a skip after 8 seconds pays nothing, while a reward that arrives after the close still
    /// counts.
    /// </summary>
    [Theory]
    [MemberData(nameof(Endings))]
    public void EachEndingRunsOneCallbackOnTheMainThreadAndOnlyASuccessCountsTheVideo(LocalAdOutcome ending, double watched, string result, int counted)
    {
        // The ending must come out the same whether the SDK raises its events on the test's thread
        // or on another one.
        foreach (bool threaded in new[] { false, true })
        {
            using var h = new AdHarness(threaded).Ready();
            h.Sdk.Script(ending);
            var outcome = h.Show();
            Assert.True(h.Sdk.IsShowing);
            Assert.Equal(RewardedAdService.Scenario, h.Sdk.LastExtras![DeviceAdProvider.ScenarioKey]);
            h.Clock.Advance(watched);
            h.Sdk.Finish();
            h.Await(outcome);
            // Await stops at the first callback, so these extra frames give a wrong second one the
            // chance to raise Calls above 1.
            h.Idle();

            Assert.Equal(result, outcome.Result);
            Assert.Equal(1, outcome.Calls);
            Assert.True(outcome.OnMainThread);
            Assert.Equal(counted, h.Profile.RewardedAdCount);

            // The count is recorded before the success callback runs.
            Assert.Equal(counted, outcome.CountSeen);
        }
    }

    [Fact]
    public void ARewardJustUnderTheMinimumWatchIsWarnedAbout()
    {
        using var h = new AdHarness().Ready();
        using var log = Log.Capture();
        var outcome = h.Show();
        // One millisecond short of the minimum, which is the smallest step the manual clock can
        // make.
        h.Clock.Advance(DeviceAdProvider.MinimumWatchSeconds - 0.001);
        h.Sdk.Finish();
        h.Await(outcome);
        Assert.Equal("failure", outcome.Result);
        Assert.Contains(log.Warnings, w => w.Message == DeviceAdProvider.TooEarlyText);
    }

    /// <summary>
    /// One ending sends no close and the other reports a different placement, so nothing ends our
    /// show. The pending show keeps its place: a second request fails, and the first still gets no
    /// callback from that.
    /// </summary>
    [Theory]
    [InlineData(LocalAdOutcome.NoClose)]
    [InlineData(LocalAdOutcome.OtherPlacement)]
    public void AShowThatNeverEndsForOurPlacementStaysPendingAndRefusesASecondShow(LocalAdOutcome ending)
    {
        using var h = new AdHarness().Ready();
        h.Sdk.Script(ending);
        var first = h.Show();
        h.Clock.Advance(10);
        h.Sdk.Finish();
        h.Idle();
        Assert.Null(first.Result);
        Assert.Equal(0, h.Profile.RewardedAdCount);

        var second = h.Show();
        h.Await(second);
        Assert.Equal("failure", second.Result);
        Assert.Null(first.Result);
    }

    [Fact]
    public void TwoShowsInOneFrameShowOneVideoAndTheSecondIsUnavailableAtOnce()
    {
        using var h = new AdHarness().Ready();
        var first = h.Show();
        var second = h.Show();
        h.Host.RunFrame();
        Assert.Equal(1, h.Sdk.ShowCount);
        // Only one frame has run and the video is still playing, so the refusal did not wait for
        // the first show to end.
        Assert.Equal("failure", second.Result);
        Assert.Null(first.Result);

        h.Clock.Advance(6);
        h.Sdk.Finish();
        h.Await(first);
        Assert.Equal("success", first.Result);

        // The next video loads a moment after the show, by itself.
        var tooSoon = h.Show();
        h.Await(tooSoon);
        Assert.Equal("failure", tooSoon.Result);
        // The refused request did not start a show, so passing the load delay once is enough for
        // the next video.
        h.Clock.Advance(h.Sdk.LoadDelay.TotalSeconds);
        var later = h.Show();
        h.Host.RunFrame();
        Assert.True(h.Sdk.IsShowing);
        Assert.Null(later.Result);
    }

    [Fact]
    public void LoadFailuresAreLoggedAndTheStandInLoadsAgainByItself()
    {
        using var h = new AdHarness().Ready();
        using var log = Log.Capture();
        // The load made due by Ready has not been settled yet and becomes the first of the two
        // failures. Show one is refused, the clock moves, show two is refused, the clock moves
        // again, and the third show finds a video.
        h.Sdk.FailLoads(2);
        foreach (var _ in Enumerable.Range(0, 2))
        {
            var refused = h.Show();
            h.Await(refused);
            Assert.Equal("failure", refused.Result);
            h.Clock.Advance(h.Sdk.LoadDelay.TotalSeconds);
        }

        Assert.Equal(2, log.Warnings.Count(w => w.Message.StartsWith(DeviceAdProvider.LoadFailedText, StringComparison.Ordinal)));
        h.Show();
        Assert.True(h.Sdk.IsShowing);
    }

    [Fact]
    public void DisposeDuringAShowRunsNoCallbackAndALaterShowStartsANewProvider()
    {
        using var h = new AdHarness(eventsOnOtherThread: true).Ready();
        var cut = h.Show();
        // The harness property will point to a new SDK after the next show, so the old one is held
        // here to finish it late.
        var firstSdk = h.Sdk;
        h.Service.Dispose();
        h.Idle();
        Assert.Null(cut.Result);
        Assert.False(firstSdk.IsAutoLoading(h.Placement));

        // A late close from the old SDK changes nothing.
        h.Clock.Advance(6);
        firstSdk.Finish();
        h.Idle();
        Assert.Null(cut.Result);
        Assert.Equal(0, h.Profile.RewardedAdCount);

        // No Initialize is called after the Dispose: the show itself starts the service again, and
        // the factory has already run when it returns.
        var again = h.Show();
        Assert.NotSame(firstSdk, h.Sdk);
        h.Await(again);
        Assert.Equal("failure", again.Result); // the new provider has no video loaded yet
    }

    [Fact]
    public void ShowWithoutASuccessCallbackThrowsAtOnceAndShowsNothing()
    {
        using var h = new AdHarness().Ready();
        // A video is ready here, so the show count of zero below means the argument was checked
        // before the SDK was asked to show.
        var error = Assert.Throws<ArgumentNullException>(() => h.Service.ShowRewardAd(null!, () => { }));
        Assert.Equal("onSuccess", error.ParamName);
        Assert.Equal(0, h.Sdk.ShowCount);
    }

    [Fact]
    public void TheEditorProviderPaysInsideTheCallSoCallersSetTheirStateFirst()
    {
        using var h = new AdHarness();
        // Set before the service is first used, so that the show picks the editor provider. No
        // frame runs between the show and the asserts, so the success callback must have run
        // inside the call. A caller that sets its state after ShowRewardAd would set it too late.
        RuntimeFlags.IsEditor = true;
        var outcome = h.Show();
        Assert.Equal("success", outcome.Result);
        Assert.True(outcome.OnMainThread);
        Assert.Equal(1, outcome.CountSeen);
        Assert.IsType<EditorAdProvider>(h.Service.Provider);
    }

    [Fact]
    public void AFailingInitialisationMakesEveryShowUnavailable()
    {
        // Ready is not used here, because it would wait for automatic loading that a failed
        // initialisation does not start.
        using var h = new AdHarness(eventsOnOtherThread: true, initFailure: "no network");
        using var log = Log.Capture();
        h.Service.Initialize();
        h.Settle(() => log.Errors.Any(), "the initialisation failure");
        Assert.Contains(log.Errors, e => e.Message == DeviceAdProvider.InitFailedText + "no network");
        // Moves well past the load delay, so the refusal cannot be explained by a video that is
        // still loading.
        h.Clock.Advance(10);
        var outcome = h.Show();
        h.Await(outcome);
        Assert.Equal("failure", outcome.Result);
        Assert.Equal(0, h.Sdk.ShowCount);
        // The provider and the credentials are added as text, so their ToString results are
        // searched for the ids along with the log.
        var written = string.Join("\n", log.Entries.Select(e => e.ToString())) + h.Provider + AdHarness.Good;
        foreach (var value in new[] { AdHarness.Good.AppId, AdHarness.Good.AppKey, AdHarness.Good.PlacementId })
        {
            Assert.DoesNotContain(value, written, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Each row breaks one value: an upper-case first letter, a "g" among the hex digits, an app
    /// key one digit short, a placement one digit too long, and an empty placement.
    /// </summary>
    [Theory]
    [InlineData("A0123456789abc", "b0123456789abcdef0123456789abcdef", "c0123456789abc")]
    [InlineData("a0123456789abg", "b0123456789abcdef0123456789abcdef", "c0123456789abc")]
    [InlineData("a0123456789abc", "b0123456789abcdef0123456789abcde", "c0123456789abc")]
    [InlineData("a0123456789abc", "b0123456789abcdef0123456789abcdef", "c0123456789abcd")]
    [InlineData("a0123456789abc", "b0123456789abcdef0123456789abcdef", "")]
    public void MalformedSettingsNeverInitialiseTheSdkAndNeverReachTheLog(string appId, string appKey, string placement)
    {
        var credentials = AdCredentials.Create(appId, appKey, placement);
        Assert.False(credentials.IsValid);
        using var h = new AdHarness(credentials: credentials);
        using var log = Log.Capture();
        AdSettings.Describe(credentials);
        h.Service.Initialize();
        var outcome = h.Show();
        h.Await(outcome);
        Assert.Equal("failure", outcome.Result);
        // The factory has made an SDK object, but the provider must turn the credentials down
        // before initialising it.
        Assert.Equal(0, h.Sdk.InitializeCount);

        var written = string.Join("\n", log.Entries.Select(e => e.ToString())) + credentials + credentials.Problem;
        // Every string contains the empty string, so the empty placement has to be left out or the
        // check would fail.
        foreach (var value in new[] { appId, appKey, placement }.Where(v => v.Length > 0))
        {
            Assert.DoesNotContain(value, written, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void SettingsComeFromTheEnvironmentElseTheUsersFileElseTheFallback()
    {
        var folder = Directory.CreateTempSubdirectory("xianboard-ads-").FullName;
        try
        {
            var env = new Dictionary<string, string?>
            {
                [AdSettings.AppIdVariable] = AdHarness.Good.AppId,
                [AdSettings.AppKeyVariable] = AdHarness.Good.AppKey,
                [AdSettings.PlacementIdVariable] = AdHarness.Good.PlacementId,
            };
            // The fallback throws, so this call also proves that complete environment values end
            // the search before it is reached.
            var fromEnv = AdSettings.Read(k => env.GetValueOrDefault(k), folder, () => throw new InvalidOperationException());
            Assert.True(fromEnv.IsValid);
            Assert.Equal("the environment", fromEnv.Source);
            Assert.DoesNotContain(AdHarness.Good.AppKey, fromEnv.ToString(), StringComparison.Ordinal);

            var fallback = AdSettings.Read(_ => null, folder, () => AdCredentials.Unusable("none", "test"));
            Assert.Equal("test", fallback.Source);

            // A file that exists but holds a bad key does not lead on to the fallback: the result
            // is invalid and its problem names the field without quoting the value.
            File.WriteAllText(Path.Combine(folder, AdSettings.FileName), "{\"appId\":\"a0123456789abc\",\"appKey\":\"secret-not-hex\",\"placementId\":\"c0123456789abc\"}");
            var fromFile = AdSettings.Read(_ => null, folder, () => throw new InvalidOperationException());
            Assert.False(fromFile.IsValid);
            Assert.Contains("app key", fromFile.Problem, StringComparison.Ordinal);
            Assert.DoesNotContain("secret-not-hex", fromFile.Problem + fromFile, StringComparison.Ordinal);

            // Text that is not valid JSON must also give unusable credentials instead of an
            // exception, and the problem may not repeat what the file held.
            File.WriteAllText(Path.Combine(folder, AdSettings.FileName), "{\"appId\": secret");
            var broken = AdSettings.Read(_ => null, folder, () => throw new InvalidOperationException());
            Assert.False(broken.IsValid);
            Assert.DoesNotContain("secret", broken.Problem, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void TheExampleSettingsAreWellFormed()
    {
        // The settings path carries no extension, so it is added here to read the file directly
        // from disk.
        var text = File.ReadAllText(Path.Combine(AppFixture.ShippedContentFolder, AdSettings.ExamplePath + ".json"));
        Assert.True(AdSettings.FromJson(text, "the example").IsValid);
    }
}
