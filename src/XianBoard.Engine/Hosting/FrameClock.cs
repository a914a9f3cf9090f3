namespace XianBoard.Engine.Hosting;

/// <summary>
/// Time of the frame loop. Unscaled time follows the frame steps as given; scaled time is unscaled time
/// multiplied by <see cref="TimeScale"/>. Both are advanced at the start of every frame.
/// </summary>
public sealed class FrameClock
{
    private float timeScale = 1f;

    /// <summary>Frames run so far; during a frame, that frame's number (the first frame is 1).</summary>
    public long FrameCount { get; private set; }

    /// <summary>Scaled seconds since the loop was created.</summary>
    public double Time { get; private set; }

    /// <summary>Unscaled seconds since the loop was created.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Scaled length of the current frame in seconds.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Unscaled length of the current frame in seconds.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Factor from unscaled to scaled time; negative and non-finite values count as 0.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    internal void Advance(double seconds)
    {
        if (!double.IsFinite(seconds) || seconds < 0)
        {
            seconds = 0;
        }

        FrameCount++;
        UnscaledDeltaTime = (float)seconds;
        DeltaTime = (float)(seconds * timeScale);
        UnscaledTime += seconds;
        Time += seconds * timeScale;
    }
}
