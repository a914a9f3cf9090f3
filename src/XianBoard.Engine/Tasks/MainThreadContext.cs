using System.Collections.Concurrent;

namespace XianBoard.Engine.Tasks;

/// <summary>
/// The synchronization context of the main thread. Continuations posted to it (from the main thread or
/// any other) run on the main thread in the task phase of a frame; what is posted while that phase runs
/// waits for the next frame, so a task that keeps yielding cannot hold a frame up.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> queue = new();
    private volatile int mainThreadId;

    public MainThreadContext()
    {
        mainThreadId = Environment.CurrentManagedThreadId;
    }

    /// <summary>True on the thread that runs the frames.</summary>
    public bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    public int PendingCount => queue.Count;

    public override void Post(SendOrPostCallback d, object? state) => queue.Enqueue((d, state));

    /// <summary>Runs the callback on the main thread and waits for it (at once when called on the main thread).</summary>
    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread)
        {
            d(state);
            return;
        }

        Exception? error = null;
        using var done = new ManualResetEventSlim();
        Post(
            _ =>
            {
                try
                {
                    d(state);
                }
                catch (Exception ex)
                {
                    error = ex;
                }
                finally
                {
                    done.Set();
                }
            },
            null);
        done.Wait();
        if (error is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(error);
        }
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Makes the calling thread the main thread and installs this context on it.</summary>
    internal void Bind()
    {
        mainThreadId = Environment.CurrentManagedThreadId;
        if (!ReferenceEquals(Current, this))
        {
            SetSynchronizationContext(this);
        }
    }

    /// <summary>Runs at most <paramref name="count"/> queued callbacks; a failing one is logged and the rest still run.</summary>
    internal void Drain(int count)
    {
        for (var i = 0; i < count && queue.TryDequeue(out var item); i++)
        {
            try
            {
                item.Callback(item.State);
            }
            catch (Exception ex)
            {
                Log.Error("a task continuation on the main thread failed", ex);
            }
        }
    }
}
