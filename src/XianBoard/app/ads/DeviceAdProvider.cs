/*
 * Turns the mediation SDK's separate events into one awaited answer per show. The constructor
 * starts the SDK, InitSuccess subscribes the handlers and begins loading, and from then on
 * ShowRewardedAd can park a pending task. The first play failure, reward or close reported for the
 * placement settles that task through Complete, and later events find nothing pending. Dispose
 * settles a show still running as failed before it detaches from the SDK.
 */
using XianBoard.Engine;
using XianBoard.Engine.Platform;

namespace XianBoard.Shell;

/// <summary>
/// Shows the rewarded video of the game's one placement through the mediation SDK. The SDK calls back on
/// any thread: every field below the lock is kept under it, and the pending show completes with
/// continuations that run asynchronously, never inside the SDK's callback. Malformed settings leave the
/// SDK uninitialised, so every show answers <see cref="RewardedAdResult.Unavailable"/>.
/// </summary>
public sealed class DeviceAdProvider : IRewardedAdProvider, IAdInitListener, IDisposable
{
    /// <summary>Seconds a video must have run before its reward counts.</summary>
    public const int MinimumWatchSeconds = 5;

    /// <summary>The key of the scenario among a show's extra parameters.</summary>
    public const string ScenarioKey = "scenario";

    internal const string InitFailedText = "the advertising service could not start: ";
    internal const string LoadFailedText = "a rewarded video could not load, code ";
    internal const string LoadFailedSeparator = ": ";
    internal const string TooEarlyText = "a rewarded video ended before the minimum watch; it does not pay";

    private readonly string appId;
    private readonly string appKey;
    private readonly string placementId;
    private readonly IAdMediationSdk sdk;
    private readonly IMonotonicClock clock;
    private readonly object sync = new();
    /// <summary>
    /// Null when no show is running, which is also how a second show is refused while one plays.
    /// </summary>
    private TaskCompletionSource<RewardedAdResult>? pending;
    /// <summary>
    /// In the clock's ticks, and meaningful only while a show is pending.
    /// </summary>
    private long showStart;
    /// <summary>
    /// Doubles as the sign that initialisation succeeded: until it is set, ShowRewardedAd answers
    /// Unavailable.
    /// </summary>
    private bool subscribed;
    private bool disposed;

    public DeviceAdProvider(AdCredentials credentials, IAdMediationSdk sdk, IMonotonicClock? clock = null)
    {
        ArgumentNullException.ThrowIfNull(credentials);
        ArgumentNullException.ThrowIfNull(sdk);
        appId = credentials.AppId;
        appKey = credentials.AppKey;
        placementId = credentials.PlacementId;
        this.sdk = sdk;
        this.clock = clock ?? StopwatchClock.Instance;
        if (!credentials.IsValid)
        {
            Log.Error(InitFailedText + credentials.Problem);
            return;
        }

        sdk.SetDebugLogging(RuntimeFlags.IsDevelopmentBuild);
        // Comes last because the SDK may call InitSuccess before this returns, and that needs the
        // fields set above.
        sdk.Initialize(appId, appKey, this);
    }

    public void InitSuccess()
    {
        lock (sync)
        {
            // A repeated success would attach every handler twice, and one arriving after disposal
            // would attach them for good.
            if (disposed || subscribed)
            {
                return;
            }

            subscribed = true;
            sdk.LoadFailed += OnLoadFailed;
            sdk.PlayFailed += OnVideoFailed;
            sdk.Rewarded += OnReward;
            sdk.Closed += OnVideoClosed;
            // Follows the subscriptions so that a failure of the very first load is already heard.
            sdk.AddAutoLoad(placementId);
        }
    }

    /// <summary>
    /// Leaves subscribed false, so later shows answer Unavailable.
    /// </summary>
    public void InitFail(string message) => Log.Error(InitFailedText + message);

    public Task<RewardedAdResult> ShowRewardedAd(string scenario)
    {
        if (string.IsNullOrWhiteSpace(scenario))
        {
            return Task.FromResult(RewardedAdResult.Unavailable);
        }

        lock (sync)
        {
            if (disposed || !subscribed || pending is not null || !sdk.IsReady(placementId))
            {
                return Task.FromResult(RewardedAdResult.Unavailable);
            }

            var source = new TaskCompletionSource<RewardedAdResult>(TaskCreationOptions.RunContinuationsAsynchronously);
            // Set before Show, since the SDK may report the end from inside that call. The lock is
            // re-entrant, so Complete may already have cleared pending, which is why the local
            // source is returned.
            pending = source;
            showStart = clock.Timestamp;
            sdk.EnterScenario(placementId, scenario);
            sdk.Show(placementId, new Dictionary<string, string> { [ScenarioKey] = scenario });
            return source.Task;
        }
    }

    public void Dispose()
    {
        lock (sync)
        {
            if (disposed)
            {
                return;
            }

            disposed = true;
            // Without this, a caller awaiting a running show would wait forever.
            Complete(RewardedAdResult.Failed);
            sdk.LoadFailed -= OnLoadFailed;
            sdk.PlayFailed -= OnVideoFailed;
            sdk.Rewarded -= OnReward;
            sdk.Closed -= OnVideoClosed;
            if (subscribed)
            {
                sdk.RemoveAutoLoad(placementId);
            }
        }
    }

    /// <summary>
    /// Does not touch the pending show: a failed load is only logged.
    /// </summary>
    private void OnLoadFailed(string placement, int code, string message)
    {
        if (IsOurs(placement))
        {
            Log.Warning(LoadFailedText + code + LoadFailedSeparator + message);
        }
    }

    private void OnVideoFailed(string placement)
    {
        if (!IsOurs(placement))
        {
            return;
        }

        lock (sync)
        {
            Complete(RewardedAdResult.Failed);
        }
    }

    private void OnReward(string placement)
    {
        if (!IsOurs(placement))
        {
            return;
        }

        lock (sync)
        {
            Complete(ApplyMinimumWatch(RewardedAdResult.Success));
        }
    }

    private void OnVideoClosed(string placement, bool rewarded)
    {
        if (!IsOurs(placement))
        {
            return;
        }

        lock (sync)
        {
            // A rewarded close pays even if no reward event came. After a reward event it changes
            // nothing, as pending is already null.
            Complete(rewarded ? ApplyMinimumWatch(RewardedAdResult.Success) : RewardedAdResult.Skipped);
        }
    }

    private bool IsOurs(string? placement) => string.Equals(placement, placementId, StringComparison.Ordinal);

    // Both below run under the lock. The minimum watch is judged before Complete clears the show start.
    private RewardedAdResult ApplyMinimumWatch(RewardedAdResult result)
    {
        // With no show pending there is no start to measure from, and Complete will drop the
        // result anyway.
        if (result != RewardedAdResult.Success || pending is null)
        {
            return result;
        }

        // At 1,000 ticks a second and a start of 20,000, a reward at 24,999 fails and one at
        // 25,000 pays.
        if (clock.Timestamp - showStart >= MinimumWatchSeconds * clock.TicksPerSecond)
        {
            return RewardedAdResult.Success;
        }

        Log.Warning(TooEarlyText);
        return RewardedAdResult.Failed;
    }

    private void Complete(RewardedAdResult result)
    {
        var source = pending;
        pending = null;
        showStart = 0;
        source?.TrySetResult(result);
    }
}
