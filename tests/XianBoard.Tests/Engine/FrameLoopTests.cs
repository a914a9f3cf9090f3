/*
 * Pins the order of phases inside one frame, the two clocks and the ban on nested frames. A
 * headless host drives the loop by hand, so each test decides how many frames run and how long
 * each lasts. The phase test hooks every stage into one shared journal and compares the whole
 * sequence, so a swapped pair of phases fails it.
 */
using XianBoard.Engine.Hosting;
using XianBoard.Engine.Scene;
using XianBoard.Engine.Tasks;
using XianBoard.Engine.Tweens;
using Xunit;

namespace XianBoard.Tests.Engine;

public class FrameLoopTests
{
    private sealed class Stepper : Component
    {
        public List<string> Journal = new();

        protected override void OnUpdate() => Journal.Add("update");

        protected override void OnLateUpdate() => Journal.Add("late update");
    }

    [Fact]
    public void EveryFrameRunsInputUpdatesTasksLateUpdatesTweensAndDrawingInThatOrder()
    {
        using var host = new HeadlessHost(0.1);
        var stepper = host.Scene.CreateObject("stepper").AddComponent<Stepper>();
        var journal = stepper.Journal;
        host.Loop.InputPhase += () => journal.Add("input");
        host.Loop.DrawPhase += () => journal.Add("draw");

        async Task Flow()
        {
            // The loop never ends, so the wait registers again in each task phase and gives one
            // entry per frame.
            while (true)
            {
                await FrameTasks.NextFrame();
                journal.Add("task");
            }
        }

        Flow().Forget();
        // Ten seconds outlast the two frames of 0.1 s, so the tween is still running and reports
        // in both.
        Animate.DelayedCall(10f, () => { }).OnUpdate(() => journal.Add("tween"));
        host.RunFrames(2);
        string[] frame = ["input", "update", "task", "late update", "tween", "draw"];
        Assert.Equal(frame.Concat(frame), journal);
    }

    [Fact]
    public void TheClockKeepsScaledAndUnscaledTime()
    {
        using var host = new HeadlessHost(0.1);
        host.RunFrames(2);
        host.Clock.TimeScale = 0.5f;
        host.RunFrames(2);
        // A negative scale counts as zero: scaled time stays at 2 × 0.1 + 2 × 0.05 = 0.3 while
        // unscaled time reaches 0.5.
        host.Clock.TimeScale = -3f;
        host.RunFrame();
        Assert.Equal(5, host.Clock.FrameCount);
        Assert.Equal(0.5, host.Clock.UnscaledTime, 6);
        Assert.Equal(0.3, host.Clock.Time, 6);
        Assert.Equal(0f, host.Clock.DeltaTime);
        Assert.Equal(0.1f, host.Clock.UnscaledDeltaTime, 6);
        Assert.Throws<ArgumentOutOfRangeException>(() => new HeadlessHost(double.NaN));
    }

    [Fact]
    public void AFrameCannotStartInsideAnother()
    {
        using var host = new HeadlessHost();
        Exception? nested = null;
        // The handler runs in the middle of a frame, so the second RunFrame must throw; recording
        // the exception lets the outer frame finish.
        host.Loop.DrawPhase += () => nested ??= Record.Exception(host.RunFrame);
        host.RunFrame();
        Assert.IsType<InvalidOperationException>(nested);
    }
}
