using System.Diagnostics;

namespace XianBoard.Shell;

/// <summary>The mediation SDK's initialisation listener; it may be called on any thread.</summary>
public interface IAdInitListener
{
    void InitSuccess();

    void InitFail(string message);
}

/// <summary>
/// The advertising mediation SDK as the game uses it: rewarded videos of one placement that the SDK loads
/// by itself. Its events may arrive on any thread.
/// </summary>
public interface IAdMediationSdk
{
    void SetDebugLogging(bool on);

    void Initialize(string appId, string appKey, IAdInitListener listener);

    /// <summary>From now on the SDK keeps a video of the placement loaded by itself.</summary>
    void AddAutoLoad(string placementId);

    void RemoveAutoLoad(string placementId);

    bool IsReady(string placementId);

    void EnterScenario(string placementId, string scenario);

    void Show(string placementId, IReadOnlyDictionary<string, string> extras);

    /// <summary>A load failed: placement id, error code, error message.</summary>
    event Action<string, int, string>? LoadFailed;

    /// <summary>A video could not play: placement id.</summary>
    event Action<string>? PlayFailed;

    /// <summary>The video earned its reward: placement id.</summary>
    event Action<string>? Rewarded;

    /// <summary>The video was closed: placement id, whether it was rewarded.</summary>
    event Action<string, bool>? Closed;
}

/// <summary>A monotonic high-resolution clock; tests move one by hand.</summary>
public interface IMonotonicClock
{
    long Timestamp { get; }

    long TicksPerSecond { get; }
}

/// <summary>The machine's high-resolution clock.</summary>
public sealed class StopwatchClock : IMonotonicClock
{
    public static readonly StopwatchClock Instance = new();

    public long Timestamp => Stopwatch.GetTimestamp();

    public long TicksPerSecond => Stopwatch.Frequency;
}

/// <summary>
/// The game's unscaled frame time as a monotonic clock (microsecond ticks), so that a video's countdown and
/// its minimum watch agree in runs with a fixed time step. Without a running game it reads the machine's clock.
/// </summary>
public sealed class FrameTimeClock(Engine.Hosting.GameLoop? loop) : IMonotonicClock
{
    public long Timestamp => loop is null
        ? Stopwatch.GetTimestamp() * TicksPerSecond / Stopwatch.Frequency
        : (long)(loop.Clock.UnscaledTime * TicksPerSecond);

    public long TicksPerSecond => 1_000_000;
}
