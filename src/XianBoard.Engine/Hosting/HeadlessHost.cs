using System.Globalization;
using System.Runtime.ExceptionServices;
using XianBoard.Engine.Scene;

namespace XianBoard.Engine.Hosting;

/// <summary>A run of frames that exceeded its limit.</summary>
public sealed class FrameLimitException(string message) : Exception(message);

/// <summary>
/// Runs a <see cref="GameLoop"/> without a window, with a fixed time step. Tests drive it synchronously:
/// create the host, start flows, then <see cref="RunFrames"/> or <see cref="RunUntil(Task, int)"/>.
/// Disposing it destroys the scene and gives the thread its previous synchronization context back.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const int DefaultFrameLimit = 600;

    private readonly SynchronizationContext? previousContext;
    private bool disposed;

    public HeadlessHost(double step = 1.0 / 60.0)
    {
        if (!(step >= 0) || !double.IsFinite(step))
        {
            throw new ArgumentOutOfRangeException(nameof(step), "the time step must be a finite number of seconds, 0 or more");
        }

        previousContext = SynchronizationContext.Current;
        Step = step;
        Loop = new GameLoop();
    }

    public GameLoop Loop { get; }

    public GameScene Scene => Loop.Scene;

    public FrameClock Clock => Loop.Clock;

    /// <summary>Unscaled seconds per frame.</summary>
    public double Step { get; set; }

    public void RunFrame() => Loop.Tick(Step);

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            RunFrame();
        }
    }

    /// <summary>Runs frames until the condition holds (tested before each frame); fails after the limit.</summary>
    public void RunUntil(Func<bool> condition, int maxFrames = DefaultFrameLimit, string what = "the condition")
    {
        for (var frames = 0; !condition(); frames++)
        {
            if (frames >= maxFrames)
            {
                throw new FrameLimitException(string.Create(CultureInfo.InvariantCulture, $"{what} did not hold within {maxFrames} frames ({maxFrames * Step:0.###} s of unscaled time)"));
            }

            RunFrame();
        }
    }

    /// <summary>Runs frames until the task has ended; rethrows its failure; fails after the limit.</summary>
    public void RunUntil(Task task, int maxFrames = DefaultFrameLimit)
    {
        RunUntil(() => task.IsCompleted, maxFrames, "the task");
        if (task.IsFaulted)
        {
            ExceptionDispatchInfo.Throw(task.Exception!.InnerExceptions.Count == 1 ? task.Exception.InnerException! : task.Exception);
        }

        if (task.IsCanceled)
        {
            throw new TaskCanceledException(task);
        }
    }

    public T RunUntil<T>(Task<T> task, int maxFrames = DefaultFrameLimit)
    {
        RunUntil((Task)task, maxFrames);
        return task.Result;
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        Loop.Shutdown();
        SynchronizationContext.SetSynchronizationContext(previousContext);
    }
}
