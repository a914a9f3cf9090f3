using System.Runtime.CompilerServices;
using XianBoard.Engine.Hosting;

namespace XianBoard.Engine.Tasks;

/// <summary>
/// Waits bound to the frame loop. Each pending wait is tested once per frame in the task phase (after the
/// updates); a wait that is due completes there and its continuation runs at once on the main thread. A wait
/// whose cancellation token is cancelled ends there as cancelled, never inside the code that cancelled it.
/// </summary>
public sealed class FrameScheduler
{
    private readonly GameLoop loop;
    private readonly List<Wait> waits = new();

    internal FrameScheduler(GameLoop loop)
    {
        this.loop = loop;
    }

    public int PendingCount => waits.Count;

    /// <summary>Completes in the next frame's task phase.</summary>
    public Task NextFrame(CancellationToken cancellation = default)
    {
        var frame = loop.Clock.FrameCount;
        return Add(() => loop.Clock.FrameCount > frame, cancellation);
    }

    /// <summary>Completes once the given number of frames have begun after this call.</summary>
    public Task Frames(int count, CancellationToken cancellation = default)
    {
        if (count <= 0)
        {
            return cancellation.IsCancellationRequested ? Task.FromCanceled(cancellation) : Task.CompletedTask;
        }

        var frame = loop.Clock.FrameCount + count;
        return Add(() => loop.Clock.FrameCount >= frame, cancellation);
    }

    /// <summary>Completes once the time has passed in scaled (game) or unscaled time; 0 or less completes at once.</summary>
    public Task Delay(TimeSpan duration, bool unscaled = false, CancellationToken cancellation = default)
    {
        if (cancellation.IsCancellationRequested)
        {
            return Task.FromCanceled(cancellation);
        }

        var seconds = duration.TotalSeconds;
        if (!(seconds > 0))
        {
            return Task.CompletedTask;
        }

        var clock = loop.Clock;
        // A small tolerance so that 30 steps of 1/60 s make a full half second.
        var due = (unscaled ? clock.UnscaledTime : clock.Time) + seconds - 1e-9;
        return unscaled ? Add(() => clock.UnscaledTime >= due, cancellation) : Add(() => clock.Time >= due, cancellation);
    }

    public Task Delay(int milliseconds, bool unscaled = false, CancellationToken cancellation = default) =>
        Delay(TimeSpan.FromMilliseconds(milliseconds), unscaled, cancellation);

    /// <summary>Completes when the condition holds: tested at once, then once per frame. A throwing condition fails the task.</summary>
    public Task WaitUntil(Func<bool> condition, CancellationToken cancellation = default)
    {
        if (cancellation.IsCancellationRequested)
        {
            return Task.FromCanceled(cancellation);
        }

        try
        {
            if (condition())
            {
                return Task.CompletedTask;
            }
        }
        catch (Exception ex)
        {
            return Task.FromException(ex);
        }

        return Add(condition, cancellation);
    }

    /// <summary>An awaitable that resumes on the main thread: at once when already there, else in the next task phase.</summary>
    public MainThreadAwaitable SwitchToMainThread() => new(loop.SyncContext);

    /// <summary>Tests the waits that were pending when the phase began.</summary>
    internal void Poll()
    {
        var count = waits.Count;
        if (count == 0)
        {
            return;
        }

        var due = new List<Wait>();
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var wait = waits[i];
            bool done;
            try
            {
                done = wait.Cancellation.IsCancellationRequested || wait.IsDue();
            }
            catch (Exception ex)
            {
                wait.Error = ex;
                done = true;
            }

            if (done)
            {
                due.Add(wait);
            }
            else
            {
                waits[kept++] = wait;
            }
        }

        waits.RemoveRange(kept, count - kept);

        // Completed after the list is settled: their continuations run now and may add new waits.
        foreach (var wait in due)
        {
            if (wait.Cancellation.IsCancellationRequested)
            {
                wait.Source.TrySetCanceled(wait.Cancellation);
            }
            else if (wait.Error is not null)
            {
                wait.Source.TrySetException(wait.Error);
            }
            else
            {
                wait.Source.TrySetResult();
            }
        }
    }

    private Task Add(Func<bool> isDue, CancellationToken cancellation)
    {
        if (cancellation.IsCancellationRequested)
        {
            return Task.FromCanceled(cancellation);
        }

        if (!loop.SyncContext.IsMainThread)
        {
            throw new InvalidOperationException("frame-bound waits start on the main thread; switch to it first");
        }

        var wait = new Wait(isDue, cancellation);
        waits.Add(wait);
        return wait.Source.Task;
    }

    private sealed class Wait(Func<bool> isDue, CancellationToken cancellation)
    {
        public TaskCompletionSource Source { get; } = new();

        public Func<bool> IsDue { get; } = isDue;

        public CancellationToken Cancellation { get; } = cancellation;

        public Exception? Error { get; set; }
    }
}

/// <summary>Awaitable of <see cref="FrameScheduler.SwitchToMainThread"/>.</summary>
public readonly struct MainThreadAwaitable(MainThreadContext context)
{
    public Awaiter GetAwaiter() => new(context);

    public readonly struct Awaiter(MainThreadContext context) : INotifyCompletion
    {
        public bool IsCompleted => context.IsMainThread;

        public void OnCompleted(Action continuation) => context.Post(static c => ((Action)c!)(), continuation);

        public void GetResult()
        {
        }
    }
}
