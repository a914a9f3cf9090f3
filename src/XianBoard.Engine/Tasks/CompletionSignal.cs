using System.Runtime.CompilerServices;

namespace XianBoard.Engine.Tasks;

/// <summary>
/// A completion that many waiters can await. Completed on the main thread, it resumes every waiter at
/// once, in the order in which they began to wait, before the completing call returns. (A plain task with
/// several awaiting continuations defers all but one of them to the next task phase.)
/// </summary>
public sealed class CompletionSignal<T> : Scene.IRuntimeState
{
    private readonly TaskCompletionSource<T> shared = new();
    private List<TaskCompletionSource<T>>? waiters = new();

    /// <summary>One task for combinators such as <see cref="Task.WhenAll(Task[])"/>; awaiting the signal itself is preferred.</summary>
    public Task<T> Task => shared.Task;

    public bool IsCompleted => shared.Task.IsCompleted;

    /// <summary>A task of its own for one waiter.</summary>
    public Task<T> WaitAsync()
    {
        if (waiters is null)
        {
            return shared.Task;
        }

        var waiter = new TaskCompletionSource<T>();
        waiters.Add(waiter);
        return waiter.Task;
    }

    public TaskAwaiter<T> GetAwaiter() => WaitAsync().GetAwaiter();

    public bool TrySetResult(T value) => Finish(s => s.TrySetResult(value));

    public bool TrySetException(Exception error) => Finish(s => s.TrySetException(error));

    public bool TrySetCanceled(CancellationToken cancellation = default) => Finish(s => s.TrySetCanceled(cancellation));

    private bool Finish(Func<TaskCompletionSource<T>, bool> complete)
    {
        if (!complete(shared))
        {
            return false;
        }

        var pending = waiters!;
        waiters = null;
        foreach (var waiter in pending)
        {
            complete(waiter);
        }

        return true;
    }
}

/// <summary>A <see cref="CompletionSignal{T}"/> without a value.</summary>
public sealed class CompletionSignal : Scene.IRuntimeState
{
    private readonly CompletionSignal<bool> inner = new();

    public Task Task => inner.Task;

    public bool IsCompleted => inner.IsCompleted;

    public Task WaitAsync() => inner.WaitAsync();

    public TaskAwaiter GetAwaiter() => ((Task)inner.WaitAsync()).GetAwaiter();

    public bool TrySetResult() => inner.TrySetResult(true);

    public bool TrySetException(Exception error) => inner.TrySetException(error);

    public bool TrySetCanceled(CancellationToken cancellation = default) => inner.TrySetCanceled(cancellation);
}
