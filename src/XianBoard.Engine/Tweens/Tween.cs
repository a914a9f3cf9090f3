using XianBoard.Engine.Scene;

namespace XianBoard.Engine.Tweens;

public enum LoopType
{
    /// <summary>Every loop plays from the start again.</summary>
    Restart,

    /// <summary>Loops play forwards and backwards in turn (back and forth).</summary>
    Yoyo,
}

/// <summary>
/// A change over time, run by a <see cref="TweenRunner"/> in the frame's tween phase. A tween starts
/// (takes its start values) when its delay has passed, plays its loops and then completes: its completion
/// callback runs, then its kill callback. <see cref="Kill"/> stops it where it is: the kill callback runs,
/// the completion callback does not. <see cref="Complete"/> jumps to the end and runs both. A tween that
/// is part of a <see cref="Sequence"/> is played by the sequence and cannot be controlled on its own.
/// </summary>
public abstract class Tween : ISceneObjectLink
{
    private Action? onStart;
    private Action? onUpdate;
    private Action? onComplete;
    private Action? onKill;
    private SceneObject? boundObject;
    private float delayLeft;
    private float position;
    private float timeScale = 1f;

    // Loops an endless tween has gone through, kept small (and even for back-and-forth loops) while
    // its time is wrapped, so that each loop still has its own number.
    private int endlessLoops;

    /// <summary>What the tween changes (a transform, a renderer); used to kill all tweens of a target.</summary>
    public object? Target { get; internal set; }

    /// <summary>Seconds of one loop.</summary>
    public float Duration { get; protected set; }

    public float Delay { get; private set; }

    /// <summary>Number of loops; -1 loops for ever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    public Ease Ease { get; private set; } = Easing.Default;

    /// <summary>Factor on the frame time this tween receives; negative values count as 0.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Runs on unscaled time, unaffected by the clock's time scale.</summary>
    public bool IsUnscaled { get; private set; }

    public bool IsStarted { get; private set; }

    public bool IsComplete { get; private set; }

    public bool IsKilled { get; private set; }

    /// <summary>Neither killed nor complete.</summary>
    public bool IsActive => !IsKilled && !IsComplete;

    /// <summary>Seconds played (delay excluded).</summary>
    public float Elapsed => position;

    /// <summary>Seconds of all loops (infinite for endless loops).</summary>
    public float TotalDuration => Loops < 0 ? float.PositiveInfinity : Duration * Loops;

    internal TweenRunner? Runner { get; set; }

    internal Sequence? Parent { get; set; }

    /// <summary>Stops the tween where it is. Its kill callback runs (once); its completion callback does not.</summary>
    public void Kill(bool complete = false)
    {
        if (Parent is not null || IsKilled)
        {
            return;
        }

        if (complete && IsActive && Loops >= 0)
        {
            Complete();
            return;
        }

        KillInternal();
    }

    /// <summary>
    /// Jumps to the end: the end values are set, the completion callback runs, then the kill callback.
    /// Does nothing for endless loops, for tweens inside a sequence and for tweens that are no longer active.
    /// </summary>
    public void Complete()
    {
        if (!IsActive || Loops < 0 || Parent is not null)
        {
            return;
        }

        EnsureStarted();
        if (IsKilled)
        {
            return;
        }

        delayLeft = 0f;
        position = TotalDuration;
        Render(position);
        Finish();
    }

    void ISceneObjectLink.OnLinkedObjectLost(SceneObject sceneObject)
    {
        boundObject = null;
        KillInternal();
    }

    internal void UseEase(Ease ease) => Ease = ease;

    internal void UseDelay(float seconds)
    {
        Delay = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        if (!IsStarted)
        {
            delayLeft = Delay;
        }
    }

    internal void UseLoops(int loops, LoopType type)
    {
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = type;
    }

    internal void UseUnscaled(bool unscaled) => IsUnscaled = unscaled;

    internal void AddOnStart(Action action) => onStart += action;

    internal void AddOnUpdate(Action action) => onUpdate += action;

    internal void AddOnComplete(Action action) => onComplete += action;

    internal void AddOnKill(Action action) => onKill += action;

    internal void Bind(SceneObject sceneObject)
    {
        if (IsKilled)
        {
            return;
        }

        boundObject?.RemoveLink(this);
        boundObject = sceneObject;
        if (!sceneObject.AddLink(this))
        {
            // Bound to an object that is not active: it dies at once, as it would the moment it went inactive.
            boundObject = null;
            KillInternal();
        }
    }

    /// <summary>Advances a top-level tween by the frame's time.</summary>
    internal void Advance(float seconds)
    {
        if (!IsActive)
        {
            return;
        }

        seconds *= timeScale;
        if (delayLeft > 0f)
        {
            delayLeft -= seconds;
            if (delayLeft > 0f)
            {
                return;
            }

            seconds = -delayLeft;
            delayLeft = 0f;
        }

        EnsureStarted();
        if (!IsActive)
        {
            return;
        }

        position += seconds;
        if (Loops >= 0 && position >= TotalDuration)
        {
            position = TotalDuration;
            Render(position);
            Invoke(onUpdate, "update");
            if (IsActive)
            {
                Finish();
            }

            return;
        }

        if (Loops < 0 && Duration > 0f)
        {
            // Keep the time small on endless loops while keeping the direction of back-and-forth loops.
            var loopsPerPeriod = LoopType == LoopType.Yoyo ? 2 : 1;
            var period = loopsPerPeriod * Duration;
            if (position >= period)
            {
                var periods = (int)Math.Min(position / period, 1_000_000f);
                position %= period;
                endlessLoops = (endlessLoops + (Math.Max(1, periods) * loopsPerPeriod)) % 2_000_000;
            }
        }

        Render(position);
        Invoke(onUpdate, "update");
    }

    /// <summary>Shows the tween at a time of its own (delay included), as its sequence plays it.</summary>
    internal void RenderNested(float time)
    {
        var played = time - Delay;
        if (played < 0f)
        {
            played = 0f;
        }

        EnsureStarted();
        position = Math.Min(played, Loops < 0 ? Duration : TotalDuration);
        Render(position);
        Invoke(onUpdate, "update");
    }

    /// <summary>Seconds a sequence reserves for this tween: delay and loops (endless loops count once).</summary>
    internal float NestedSpan => Delay + (Duration * Math.Max(1, Loops));

    internal void MarkNestedComplete(bool complete)
    {
        if (complete && !IsComplete)
        {
            IsComplete = true;
            Invoke(onComplete, "completion");
        }
        else if (!complete)
        {
            IsComplete = false;
        }
    }

    /// <summary>Ends a step of a sequence with its sequence: its link is dropped and its kill callback runs once.</summary>
    internal void KillNested() => KillInternal();

    internal void EnsureStarted()
    {
        if (IsStarted)
        {
            return;
        }

        IsStarted = true;
        Begin();
        Invoke(onStart, "start");
    }

    /// <summary>Takes the start values.</summary>
    protected abstract void Begin();

    /// <summary>Shows the progress <paramref name="t"/> (0 to 1, linear, already reversed on backward loops) of loop <paramref name="loop"/>.</summary>
    protected abstract void Apply(float t, int loop);

    protected static void Invoke(Action? callback, string what)
    {
        if (callback is null)
        {
            return;
        }

        try
        {
            callback();
        }
        catch (Exception ex)
        {
            Log.Error($"a tween's {what} callback failed", ex);
        }
    }

    private void Render(float time)
    {
        if (Duration <= 0f)
        {
            Apply(1f, Math.Max(0, Loops - 1));
            return;
        }

        int loop;
        float local;
        if (Loops >= 0 && time >= TotalDuration)
        {
            loop = Loops - 1;
            local = Duration;
        }
        else
        {
            var index = (int)(time / Duration);
            local = time - (index * Duration);
            loop = Loops < 0 ? index + endlessLoops : index;
        }

        var t = Math.Clamp(local / Duration, 0f, 1f);
        if (LoopType == LoopType.Yoyo && loop % 2 == 1)
        {
            t = 1f - t;
        }

        Apply(t, loop);
    }

    private void Finish()
    {
        IsComplete = true;
        Invoke(onComplete, "completion");
        KillInternal();
    }

    private void KillInternal()
    {
        if (IsKilled)
        {
            return;
        }

        IsKilled = true;
        boundObject?.RemoveLink(this);
        boundObject = null;
        Runner?.MarkDirty();
        OnKilled();
        Invoke(onKill, "kill");
    }

    /// <summary>Called once when the tween is killed (also after completing), before the kill callback.</summary>
    protected virtual void OnKilled()
    {
    }
}
