using XianBoard.Engine;
using XianBoard.Engine.Hosting;
using XianBoard.Engine.Platform;

namespace XianBoard.Shell;

/// <summary>
/// The one way the game shows a rewarded video. A screen calls <see cref="ShowRewardAd"/> with what to do
/// on success and on failure, and nothing else; a success first counts the video in the profile. Callbacks
/// always run on the main thread; with the editor's provider the success callback may run inside the call,
/// so callers set their pending state before calling. Not a slot of <see cref="App"/>: it lives for the
/// process and is disposed with the game scene.
/// </summary>
public sealed class RewardedAdService
{
    /// <summary>The scenario every show enters: the game has one rewarded placement and one use of it.</summary>
    public const string Scenario = "rewarded";

    internal const string ShowFailedText = "a rewarded video failed";

    private IRewardedAdProvider? provider;
    private CancellationTokenSource? cancellation;
    private bool initialized;

    public static RewardedAdService Instance { get; } = new();

    /// <summary>
    /// Makes the provider used outside the editor (default: <see cref="DeviceAdProvider"/> over the local
    /// stand-in, with the run's settings). The desktop program and tests set it before the first show.
    /// </summary>
    public Func<IRewardedAdProvider>? DeviceProviderFactory { get; set; }

    /// <summary>
    /// The provider in use, once initialised. Setting one (tests do, with a scripted provider) ends the
    /// current one as <see cref="Dispose"/> does and uses the given one from now on; setting none leaves the
    /// next show to initialise afresh.
    /// </summary>
    public IRewardedAdProvider? Provider
    {
        get => provider;
        set
        {
            Dispose();
            if (value is not null)
            {
                provider = value;
                cancellation = new CancellationTokenSource();
                initialized = true;
            }
        }
    }

    /// <summary>Ends the provider and forgets the factory, so a test starts from a process that never showed a video.</summary>
    public static void ResetForTests()
    {
        Instance.Dispose();
        Instance.DeviceProviderFactory = null;
    }

    public void Initialize()
    {
        if (initialized)
        {
            return;
        }

        provider = RuntimeFlags.IsEditor ? new EditorAdProvider() : (DeviceProviderFactory ?? StandIn(LocalAdMode.Panel))();
        cancellation = new CancellationTokenSource();
        initialized = true;
    }

    /// <summary>Shows one video; one of the callbacks runs afterwards on the main thread. Returns at once.</summary>
    public void ShowRewardAd(Action onSuccess, Action? onFailure = null)
    {
        ArgumentNullException.ThrowIfNull(onSuccess);
        Initialize();
        _ = ShowRewardAdAsync(provider!, onSuccess, onFailure, cancellation!.Token);
    }

    public void Dispose()
    {
        if (!initialized)
        {
            return;
        }

        // Cancel first: a show the provider's disposal cuts off then runs no callback.
        cancellation!.Cancel();
        (provider as IDisposable)?.Dispose();
        cancellation.Dispose();
        cancellation = null;
        provider = null;
        initialized = false;
    }

    private static async Task ShowRewardAdAsync(IRewardedAdProvider provider, Action onSuccess, Action? onFailure, CancellationToken token)
    {
        var loop = GameLoop.Current;
        RewardedAdResult result;
        try
        {
            result = await provider.ShowRewardedAd(Scenario).ConfigureAwait(false);
        }
        catch (Exception ex)
        {
            Log.Error(ShowFailedText, ex);
            result = RewardedAdResult.Failed;
        }

        if (token.IsCancellationRequested)
        {
            return;
        }

        if (loop is not null && !loop.SyncContext.IsMainThread)
        {
            await loop.Scheduler.SwitchToMainThread();
        }

        if (token.IsCancellationRequested)
        {
            return;
        }

        if (result == RewardedAdResult.Success)
        {
            App.Profile?.RecordRewardedAd();
            onSuccess();
        }
        else
        {
            onFailure?.Invoke();
        }
    }

    /// <summary>
    /// The device provider over the local stand-in in the given mode, with this run's settings. The stand-in
    /// and the provider share the game's frame time, so the countdown and the minimum watch agree.
    /// </summary>
    public static Func<IRewardedAdProvider> StandIn(LocalAdMode mode) => () =>
    {
        var credentials = AdSettings.ReadForGame();
        AdSettings.Describe(credentials);
        var clock = new FrameTimeClock(GameLoop.Current);
        return new DeviceAdProvider(credentials, new LocalAdMediation(clock) { Mode = mode, Presenter = AdVideoPanel.Present }, clock);
    };

    /// <summary>
    /// The provider the desktop program's --ads switch names: "watch" counts every video as watched at once,
    /// "skip", "fail" and "unavailable" end every show so, "video" (the default) shows the stand-in's video.
    /// </summary>
    public static Func<IRewardedAdProvider> ForSwitch(string? value) => value switch
    {
        null or "video" => StandIn(LocalAdMode.Panel),
        "watch" => static () => new EditorAdProvider(),
        "skip" => StandIn(LocalAdMode.Skip),
        "fail" => StandIn(LocalAdMode.Fail),
        "unavailable" => StandIn(LocalAdMode.Unavailable),
        _ => throw new ArgumentException($"--ads takes 'video', 'watch', 'skip', 'fail' or 'unavailable', not '{value}'"),
    };
}
