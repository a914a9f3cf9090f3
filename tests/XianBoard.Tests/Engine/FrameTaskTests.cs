/*
 * Checks when awaited frame tasks resume, and on which thread. Tests start an async local
 * function, which runs synchronously up to its first unfinished wait, then advance a headless host
 * frame by frame and look at a journal or at the task's state. Creating the host comes first,
 * since the static wait functions are used without naming a host. Cancellation, failures,
 * forgotten tasks and the frame limit of RunUntil are covered by the same pattern.
 */
using XianBoard.Engine;
using XianBoard.Engine.Hosting;
using XianBoard.Engine.Scene;
using XianBoard.Engine.Tasks;
using Xunit;

namespace XianBoard.Tests.Engine;

public class FrameTaskTests
{
    /// <summary>
    /// Marks the update and late update phases in the journal, so that task entries can be placed
    /// between them. It can also start work from inside an update.
    /// </summary>
    private sealed class UpdateMarker : Component
    {
        public List<string>? Journal;

        public Func<Task>? OnFirstUpdate;

        protected override void OnUpdate()
        {
            Journal?.Add($"update {GameLoop!.Clock.FrameCount}");
            // The callback is cleared before it is invoked, so it starts in the first update only.
            var start = OnFirstUpdate;
            OnFirstUpdate = null;
            start?.Invoke().Forget();
        }

        protected override void OnLateUpdate() => Journal?.Add($"late {GameLoop!.Clock.FrameCount}");
    }

    [Fact]
    public void ANextFrameWaitResumesInTheNextFramesTaskPhase()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var marker = host.Scene.CreateObject("m").AddComponent<UpdateMarker>();
        marker.Journal = journal;

        async Task Flow(string name)
        {
            await FrameTasks.NextFrame();
            journal.Add($"{name} {host.Clock.FrameCount}");
            await Task.Yield();
            journal.Add($"{name} yielded {host.Clock.FrameCount}");
        }

        // This flow registers its wait before frame 1 and resumes in that frame's task phase. The
        // inside flow registers during the update of frame 1, before the task phase of the same
        // frame, and still has to wait until frame 2.
        var outside = Flow("outside");
        marker.OnFirstUpdate = () => Flow("inside");
        host.RunFrames(3);

        // Task.Yield also costs a frame: the outside flow yields in the task phase of frame 1 and
        // continues in that of frame 2, after the inside flow's wait.
        Assert.Equal(
            ["update 1", "outside 1", "late 1", "update 2", "inside 2", "outside yielded 2", "late 2", "update 3", "inside yielded 3", "late 3"],
            journal);
        Assert.True(outside.IsCompletedSuccessfully);
    }

    /// <summary>
    /// Each frame lasts 0.1 s, or 0.05 s at half speed. The 500 ms delay therefore takes 10 frames
    /// in scaled time and 5 in unscaled time.
    /// </summary>
    [Theory]
    [InlineData(false, 10)]
    [InlineData(true, 5)]
    public void DelaysRunInScaledOrUnscaledTime(bool unscaled, int frames)
    {
        using var host = new HeadlessHost(0.1);
        host.Clock.TimeScale = 0.5f;
        var delay = FrameTasks.Delay(500, unscaled);
        // Stopping one frame short proves that the delay doesn't end early; the next frame proves
        // that it doesn't end late.
        host.RunFrames(frames - 1);
        Assert.False(delay.IsCompleted);
        host.RunFrame();
        Assert.True(delay.IsCompletedSuccessfully);
    }

    [Fact]
    public void WaitsThatAreDueAtOnceContinueSynchronously()
    {
        using var host = new HeadlessHost();
        var steps = new List<string>();

        async Task Flow()
        {
            await FrameTasks.Delay(0);
            steps.Add("after delay 0");
            await FrameTasks.WaitUntil(() => true);
            steps.Add("after true condition");
            await FrameTasks.WhenAll(Task.CompletedTask, FrameTasks.Frames(0));
            steps.Add("after all done");
        }

        var flow = Flow();
        // No frame has run, so the flow can only be complete if none of its waits suspended it.
        Assert.True(flow.IsCompletedSuccessfully);
        Assert.Equal(["after delay 0", "after true condition", "after all done"], steps);
    }

    [Fact]
    public void ACompletionSignalResumesEveryWaiterAtOnceWhenCompletedOnTheMainThread()
    {
        using var host = new HeadlessHost();
        var signal = new CompletionSignal<int>();
        var steps = new List<string>();

        async Task Waiter(string name)
        {
            var value = await signal;
            steps.Add($"{name} {value}");
        }

        var waiters = new[] { Waiter("first"), Waiter("second"), Waiter("third") };
        // The combined task covers both the signal's own task and the three waiters, and is
        // checked only after a further frame.
        var all = FrameTasks.WhenAll(signal.Task, FrameTasks.WhenAll(waiters));
        host.RunFrame();
        Assert.Empty(steps);

        // The waiters run inside this call, before it returns, which is why their entries precede
        // "after completion". The second attempt returns false and leaves the value at 4.
        Assert.True(signal.TrySetResult(4));
        Assert.False(signal.TrySetResult(5));
        steps.Add("after completion");
        Assert.Equal(["first 4", "second 4", "third 4", "after completion"], steps);
        Assert.All(waiters, w => Assert.True(w.IsCompletedSuccessfully));
        host.RunFrame();
        Assert.True(all.IsCompletedSuccessfully);
        // Waiting on a signal that is already complete still gives its result.
        Assert.Equal(4, host.RunUntil(signal.WaitAsync()));

        // One exception must reach both waits, including when they were taken separately before
        // the failure.
        var failing = new CompletionSignal();
        var one = failing.WaitAsync();
        var two = failing.WaitAsync();
        failing.TrySetException(new InvalidOperationException("closed badly"));
        Assert.True(one.IsFaulted && two.IsFaulted);
    }

    [Fact]
    public void WaitUntilTestsItsConditionOncePerFrame()
    {
        using var host = new HeadlessHost();
        var tests = 0;
        // The condition is tested once right here, then once per frame: 1 + 2 gives 3, and the
        // next frame's fourth test succeeds. The two frames after that must leave the count at 4.
        var wait = FrameTasks.WaitUntil(() => ++tests >= 4);
        Assert.Equal(1, tests);
        host.RunFrames(2);
        Assert.Equal(3, tests);
        host.RunFrame();
        Assert.True(wait.IsCompletedSuccessfully);
        host.RunFrames(2);
        Assert.Equal(4, tests);

        // The count is 4 on entry, so the immediate test returns false and raises it to 5. The
        // first frame's test then throws, and the exception ends up in the task instead of
        // escaping from RunFrames.
        var failing = FrameTasks.WaitUntil(() => tests++ > 4 ? throw new InvalidOperationException("bad") : false);
        host.RunFrames(2);
        Assert.IsType<InvalidOperationException>(failing.Exception!.InnerException);
    }

    [Fact]
    public void WaitsTiedToAnObjectEndQuietlyWhenItIsDestroyed()
    {
        using var host = new HeadlessHost();
        using var capture = Log.Capture();
        var view = host.Scene.CreateObject("view");
        var steps = new List<string>();

        async Task Flow()
        {
            // NotCancelled turns the cancellation into a false result, so the flow goes on to its
            // next line.
            var ran = await FrameTasks.Delay(5000, cancellation: view.DestroyToken).NotCancelled();
            steps.Add(ran ? "ran" : "cancelled");
            // The token is already cancelled by now and this wait has no such wrapper, so it
            // cancels the flow itself and the last step is never reached.
            await FrameTasks.WaitUntil(() => false, view.DestroyToken);
            steps.Add("never");
        }

        var flow = Flow();
        flow.Forget();
        var untilWait = FrameTasks.WaitUntil(() => false, view.DestroyToken);
        host.RunFrame();
        view.Destroy();

        // The waits end in the next task phase, not inside Destroy.
        Assert.Empty(steps);
        host.RunFrame();
        Assert.Equal(["cancelled"], steps);
        Assert.True(flow.IsCanceled);
        Assert.True(untilWait.IsCanceled);
        // A cancelled task that was forgotten is not logged as an error, unlike a failed one.
        Assert.Empty(capture.Errors);
        // With a token that is already cancelled, the wait comes back cancelled without needing a
        // frame.
        Assert.True(FrameTasks.NextFrame(view.DestroyToken).IsCanceled);
    }

    [Fact]
    public void WorkOnAnotherThreadSwitchesBackToTheMainThread()
    {
        using var host = new HeadlessHost();
        var mainThread = Environment.CurrentManagedThreadId;
        var resumedOn = -1;
        var background = Task.Run(async () =>
        {
            await Task.Delay(1);
            await FrameTasks.SwitchToMainThread();
            resumedOn = Environment.CurrentManagedThreadId;
        });

        // The other thread needs real time; the frames alone would outrun it.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!background.IsCompleted && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            // Frames have to keep running here, because the switch back to the main thread is
            // completed by the loop.
            host.RunFrame();
            Thread.Sleep(1);
        }

        // Rethrows a failure of the background work, which the loop above would only see as
        // completion.
        host.RunUntil(background);
        Assert.Equal(mainThread, resumedOn);

        // Starting a frame wait from a pool thread is refused with an exception; GetResult
        // rethrows it unwrapped, so its type can be checked directly.
        var wrongThread = Task.Run(() => FrameTasks.NextFrame());
        Assert.IsType<InvalidOperationException>(Record.Exception(() => wrongThread.GetAwaiter().GetResult()));
    }

    [Fact]
    public void AForgottenTaskLogsItsFailure()
    {
        using var host = new HeadlessHost();
        using var capture = Log.Capture();

        async Task Failing()
        {
            await FrameTasks.NextFrame();
            throw new InvalidOperationException("lost");
        }

        Failing().Forget("opening the hub");
        // This task has already failed, so Forget logs it at once, ahead of the flow above, which
        // fails only in the next frame. The text given to Forget becomes the start of the logged
        // message.
        Task.FromException(new InvalidOperationException("early")).Forget();
        host.RunFrame();
        Assert.Collection(
            capture.Errors,
            e => Assert.Equal("early", e.Exception!.Message),
            e => Assert.Equal(("opening the hub failed", "lost"), (e.Message, e.Exception!.Message)));
    }

    [Fact]
    public void RunningUntilATaskFailsClearlyAtTheFrameLimit()
    {
        using var host = new HeadlessHost();
        // Nothing completes this source, so RunUntil must give up after exactly 30 frames.
        var never = new TaskCompletionSource().Task;
        var error = Assert.Throws<FrameLimitException>(() => host.RunUntil(never, maxFrames: 30));
        Assert.Contains("within 30 frames", error.Message, StringComparison.Ordinal);
        Assert.Equal(30, host.Clock.FrameCount);

        var failed = Task.FromException(new FormatException("bad row"));
        // A task that has failed surfaces its own exception type, not a frame limit or an
        // aggregate.
        Assert.Throws<FormatException>(() => host.RunUntil(failed));
        Assert.Equal(7, host.RunUntil(Task.FromResult(7)));
    }
}
