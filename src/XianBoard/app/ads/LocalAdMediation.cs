namespace XianBoard.Shell;

/// <summary>How a scripted show of the local stand-in ends.</summary>
public enum LocalAdOutcome
{
    /// <summary>The reward, then a rewarded close.</summary>
    FullWatch = 0,

    /// <summary>Only a rewarded close, no reward event.</summary>
    RewardedCloseOnly = 1,

    /// <summary>The player closes the video before its reward.</summary>
    Skip = 2,

    /// <summary>The video cannot play.</summary>
    PlayFailure = 3,

    /// <summary>Nothing at all: the close never comes.</summary>
    NoClose = 4,

    /// <summary>A reward and a rewarded close, both for another placement.</summary>
    OtherPlacement = 5,

    /// <summary>A rewarded close, then a reward event after it.</summary>
    CloseThenReward = 6,
}

/// <summary>What every show of the stand-in does in a window run (the desktop program's --ads switch).</summary>
public enum LocalAdMode
{
    /// <summary>A video panel with a countdown and a close button.</summary>
    Panel = 0,

    /// <summary>Every video is closed at once, without reward.</summary>
    Skip = 1,

    /// <summary>Every video fails to play.</summary>
    Fail = 2,

    /// <summary>No video is ever ready.</summary>
    Unavailable = 3,
}

/// <summary>
/// A local stand-in for the advertising mediation SDK. It initialises a moment after it is asked (from
/// another thread, like the SDK), loads a video by itself <see cref="LoadDelay"/> after loading is added
/// and after each show, and plays one video at a time. A show ends as scripted (<see cref="Script"/>,
/// played by <see cref="Finish"/>), as the window's video panel reports, or at once in a fixed
/// <see cref="Mode"/>. Time comes from an injectable monotonic clock, so tests never sleep.
/// </summary>
public sealed class LocalAdMediation : IAdMediationSdk
{
    public const string OtherPlacementId = "z0000000000000";
    public const int LoadErrorCode = 1001;
    public const string LoadErrorMessage = "no fill";

    private readonly object sync = new();
    private readonly IMonotonicClock clock;
    private readonly Queue<LocalAdOutcome> script = new();
    private readonly HashSet<string> autoLoad = new(StringComparer.Ordinal);
    private long readyAt = long.MaxValue;
    private int failingLoads;
    private string? showing;

    public LocalAdMediation(IMonotonicClock clock) => this.clock = clock;

    /// <summary>How long a load takes.</summary>
    public TimeSpan LoadDelay { get; set; } = TimeSpan.FromSeconds(0.5);

    /// <summary>Whether initialisation and events come from a thread-pool thread (else on the caller's thread).</summary>
    public bool EventsOnOtherThread { get; set; } = true;

    /// <summary>When set, the initialisation fails with this message.</summary>
    public string? InitFailure { get; set; }

    public LocalAdMode Mode { get; set; }

    /// <summary>
    /// Plays a show in the window: called with the placement and a report taking whether the video was
    /// watched to the end. Without one (and in <see cref="LocalAdMode.Panel"/>) a show waits for the script.
    /// </summary>
    public Action<string, Action<bool>>? Presenter { get; set; }

    public bool DebugLogging { get; private set; }

    public int InitializeCount { get; private set; }

    public int ShowCount { get; private set; }

    /// <summary>The extra parameters of the last show.</summary>
    public IReadOnlyDictionary<string, string>? LastExtras { get; private set; }

    public string? LastScenario { get; private set; }

    public bool IsAutoLoading(string placementId)
    {
        lock (sync)
        {
            return autoLoad.Contains(placementId);
        }
    }

    public bool IsShowing
    {
        get
        {
            lock (sync)
            {
                return showing is not null;
            }
        }
    }

    public event Action<string, int, string>? LoadFailed;

    public event Action<string>? PlayFailed;

    public event Action<string>? Rewarded;

    public event Action<string, bool>? Closed;

    /// <summary>How the next shows end, in order, when <see cref="Finish"/> plays them.</summary>
    public void Script(params LocalAdOutcome[] outcomes)
    {
        lock (sync)
        {
            foreach (var outcome in outcomes)
            {
                script.Enqueue(outcome);
            }
        }
    }

    /// <summary>The next <paramref name="count"/> loads fail, each with a load-failure event; the SDK tries again by itself.</summary>
    public void FailLoads(int count)
    {
        lock (sync)
        {
            failingLoads += count;
        }
    }

    public void SetDebugLogging(bool on) => DebugLogging = on;

    public void Initialize(string appId, string appKey, IAdInitListener listener)
    {
        InitializeCount++;
        string? failure = InitFailure;
        Deliver(() =>
        {
            if (failure is null)
            {
                listener.InitSuccess();
            }
            else
            {
                listener.InitFail(failure);
            }
        });
    }

    public void AddAutoLoad(string placementId)
    {
        lock (sync)
        {
            autoLoad.Add(placementId);
            StartLoad();
        }
    }

    public void RemoveAutoLoad(string placementId)
    {
        lock (sync)
        {
            autoLoad.Remove(placementId);
        }
    }

    public bool IsReady(string placementId)
    {
        string? failed = null;
        bool ready;
        lock (sync)
        {
            if (Mode == LocalAdMode.Unavailable || showing is not null || !autoLoad.Contains(placementId) || clock.Timestamp < readyAt)
            {
                return false;
            }

            ready = failingLoads == 0;
            if (!ready)
            {
                failingLoads--;
                failed = placementId;
                StartLoad();
            }
        }

        if (failed is not null)
        {
            Deliver(() => LoadFailed?.Invoke(failed, LoadErrorCode, LoadErrorMessage));
        }

        return ready;
    }

    public void EnterScenario(string placementId, string scenario) => LastScenario = scenario;

    public void Show(string placementId, IReadOnlyDictionary<string, string> extras)
    {
        lock (sync)
        {
            showing = placementId;
            ShowCount++;
            LastExtras = extras;
            readyAt = long.MaxValue;
        }

        switch (Mode)
        {
            case LocalAdMode.Skip:
                Play(placementId, LocalAdOutcome.Skip);
                break;
            case LocalAdMode.Fail:
                Play(placementId, LocalAdOutcome.PlayFailure);
                break;
            default:
                Presenter?.Invoke(placementId, watched => Play(placementId, watched ? LocalAdOutcome.FullWatch : LocalAdOutcome.Skip));
                break;
        }
    }

    /// <summary>Ends the show on screen with the next scripted outcome (a full watch when none is scripted).</summary>
    public void Finish()
    {
        string? placement;
        LocalAdOutcome outcome;
        lock (sync)
        {
            placement = showing;
            outcome = script.Count > 0 ? script.Dequeue() : LocalAdOutcome.FullWatch;
        }

        if (placement is not null)
        {
            Play(placement, outcome);
        }
    }

    private void Play(string placement, LocalAdOutcome outcome)
    {
        if (outcome != LocalAdOutcome.NoClose && outcome != LocalAdOutcome.OtherPlacement)
        {
            lock (sync)
            {
                showing = null;
                StartLoad();
            }
        }

        Deliver(() =>
        {
            switch (outcome)
            {
                case LocalAdOutcome.FullWatch:
                    Rewarded?.Invoke(placement);
                    Closed?.Invoke(placement, true);
                    break;
                case LocalAdOutcome.RewardedCloseOnly:
                    Closed?.Invoke(placement, true);
                    break;
                case LocalAdOutcome.Skip:
                    Closed?.Invoke(placement, false);
                    break;
                case LocalAdOutcome.PlayFailure:
                    PlayFailed?.Invoke(placement);
                    break;
                case LocalAdOutcome.OtherPlacement:
                    Rewarded?.Invoke(OtherPlacementId);
                    Closed?.Invoke(OtherPlacementId, true);
                    break;
                case LocalAdOutcome.CloseThenReward:
                    Closed?.Invoke(placement, true);
                    Rewarded?.Invoke(placement);
                    break;
            }
        });
    }

    // Under the lock: the next video is ready a load's time from now.
    private void StartLoad() =>
        readyAt = clock.Timestamp + (long)(LoadDelay.TotalSeconds * clock.TicksPerSecond);

    private void Deliver(Action events)
    {
        if (EventsOnOtherThread)
        {
            _ = Task.Run(events);
        }
        else
        {
            events();
        }
    }
}
