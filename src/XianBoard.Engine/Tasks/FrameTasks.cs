using XianBoard.Engine.Hosting;

namespace XianBoard.Engine.Tasks;

/// <summary>
/// Frame-bound waits of the current loop (<see cref="GameLoop.Current"/>). Awaiting on the main thread
/// resumes on the main thread; a wait that completes at once continues synchronously, never a frame later.
/// </summary>
public static class FrameTasks
{
    private static FrameScheduler Scheduler =>
        (GameLoop.Current ?? throw new InvalidOperationException("no game loop runs on this flow")).Scheduler;

    /// <summary>Resumes in the next frame, after its updates.</summary>
    public static Task NextFrame(CancellationToken cancellation = default) => Scheduler.NextFrame(cancellation);

    public static Task Frames(int count, CancellationToken cancellation = default) => Scheduler.Frames(count, cancellation);

    /// <summary>Waits the milliseconds in scaled (game) time, or in unscaled time.</summary>
    public static Task Delay(int milliseconds, bool unscaled = false, CancellationToken cancellation = default) =>
        Scheduler.Delay(milliseconds, unscaled, cancellation);

    public static Task Delay(TimeSpan duration, bool unscaled = false, CancellationToken cancellation = default) =>
        Scheduler.Delay(duration, unscaled, cancellation);

    /// <summary>Waits until the condition holds, testing it now and then once per frame.</summary>
    public static Task WaitUntil(Func<bool> condition, CancellationToken cancellation = default) =>
        Scheduler.WaitUntil(condition, cancellation);

    /// <summary>Completes when every task has ended (at once when all have already).</summary>
    public static Task WhenAll(IEnumerable<Task> tasks) => Task.WhenAll(tasks);

    public static Task WhenAll(params Task[] tasks) => Task.WhenAll(tasks);

    public static Task<T[]> WhenAll<T>(IEnumerable<Task<T>> tasks) => Task.WhenAll(tasks);

    /// <summary>Resumes on the main thread: at once when already on it, else in the next frame's task phase.</summary>
    public static MainThreadAwaitable SwitchToMainThread() =>
        (GameLoop.Current ?? throw new InvalidOperationException("no game loop runs on this flow")).Scheduler.SwitchToMainThread();

    /// <summary>
    /// Lets the task run without awaiting it. A failure is written to the log as an error; a cancellation
    /// ends quietly.
    /// </summary>
    public static void Forget(this Task task, string? what = null)
    {
        if (task.IsCompleted)
        {
            Report(task, what);
            return;
        }

        task.ContinueWith(static (t, state) => Report(t, (string?)state), what, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>
    /// Turns a cancellation into a plain result: true when the task ran to its end, false when it was
    /// cancelled. Any other failure is still thrown.
    /// </summary>
    public static async Task<bool> NotCancelled(this Task task)
    {
        try
        {
            await task;
            return true;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }

    private static void Report(Task task, string? what)
    {
        if (!task.IsFaulted)
        {
            return;
        }

        var exception = task.Exception!.InnerExceptions.Count == 1 ? task.Exception.InnerException! : task.Exception;
        if (exception is OperationCanceledException)
        {
            return;
        }

        Log.Error(what is null ? "a task that nobody awaited failed" : $"{what} failed", exception);
    }
}
