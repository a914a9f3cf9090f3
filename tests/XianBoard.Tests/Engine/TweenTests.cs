/*
 * Tweens are played on a HeadlessHost, which advances a simulated clock by a fixed step per frame,
 * so a test can run a counted number of frames and know the exact time reached. Tweens made
 * through Animate or the extension methods are not handed a host; the tests therefore create one
 * first, then the tweens, then run frames. Results are read from the changed value, from IsActive
 * and from a list to which the callbacks add their names, which shows both the order of callbacks
 * and that none ran twice.
 */
using System.Numerics;
using XianBoard.Engine.Hosting;
using XianBoard.Engine.Media;
using XianBoard.Engine.Scene;
using XianBoard.Engine.Tweens;
using Xunit;

namespace XianBoard.Tests.Engine;

public class TweenTests
{
    /// <summary>
    /// For values in mid-flight, which carry rounding from adding up frame times. End values are
    /// mostly compared exactly instead, since a finished tween has to land on its target.
    /// </summary>
    private static void Near(float expected, float actual, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The smallest target for colour tweens. Alpha is a view of Color and has no storage of its
    /// own, so fading and tinting act on the same value.
    /// </summary>
    private sealed class Dot : IHasColor
    {
        public Color Color { get; set; } = Color.White;

        public float Alpha
        {
            get => Color.A;
            set => Color = Color.WithAlpha(value);
        }
    }

    /// <summary>
    /// Takes the values from the enum itself, so an ease added later is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<Ease> Eases() => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(Eases))]
    public void EveryEaseStartsAtZeroAndEndsExactlyAtTheEndValue(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Just before the end the curve has to be close to 1 already; otherwise the exact end
        // value would show as a jump.
        Near(1f, Easing.Evaluate(ease, 0.99999f), 0.01f);

        // With 0.1 s per frame, the tween of 1 s is still active after 5 frames and must be
        // finished after 10, even though ten steps of 0.1 do not add up exactly in floating point.
        using var host = new HeadlessHost(0.1);
        var value = 2f;
        var tween = Animate.To(() => value, v => value = v, 7f, 1f).SetEase(ease);
        host.RunFrames(5);
        Assert.True(tween.IsActive);
        host.RunFrames(5);
        Assert.Equal(7f, value);
        Assert.False(tween.IsActive);
    }

    /// <summary>
    /// Worked at one half: InQuad is 0.5 * 0.5 = 0.25, OutQuad mirrors it to 0.75, and OutCubic is
    /// 1 - 0.125 = 0.875.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    public void EasesShapeTheMiddle(Ease ease, float atHalf) => Near(atHalf, Easing.Evaluate(ease, 0.5f));

    [Fact]
    public void OvershootingEasesPassTheEndOnTheWay()
    {
        // The Back eases leave the range 0 to 1 on purpose, so code using an eased value must cope
        // with results below 0 and above 1.
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.7f) > 1f);
        Assert.True(Easing.Evaluate(Ease.InBack, 0.2f) < 0f);
        Assert.Equal(Ease.OutQuad, Easing.Default);
    }

    [Fact]
    public void MovingTakesItsDurationAndThenCompletesBeforeItsKillCallback()
    {
        using var host = new HeadlessHost(0.1);
        var item = host.Scene.CreateObject("item");
        var events = new List<string>();
        item.Transform.MoveTo(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear)
            .OnStart(() => events.Add("start"))
            .OnComplete(() => events.Add("complete"))
            .OnKill(() => events.Add("kill"));

        // Half of the second has passed, so x is half of 10. The start callback has run once, not
        // once per frame.
        host.RunFrames(5);
        Near(5f, item.Transform.Position.X);
        Assert.Equal(["start"], events);
        host.RunFrames(5);
        Assert.Equal(new Vector3(10, 0, 0), item.Transform.Position);
        Assert.Equal(["start", "complete", "kill"], events);
    }

    [Fact]
    public void KillSkipsTheCompletionWhileCompleteRunsEveryCallback()
    {
        using var host = new HeadlessHost(0.1);
        var value = 0f;
        var events = new List<string>();
        var killed = Animate.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear)
            .OnComplete(() => events.Add("killed: complete"))
            .OnKill(() => events.Add("killed: kill"));
        // After 0.3 s of a linear run from 0 to 10 the value is 3. Kill leaves it there, the
        // second Kill adds no second callback, and the ten later frames do not move it.
        host.RunFrames(3);
        killed.Kill();
        killed.Kill();
        host.RunFrames(10);
        Near(3f, value);
        Assert.False(killed.IsActive);

        // Declared before it is assigned because its own callback refers to it; the callback runs
        // only after the assignment.
        ValueTween<float>? completed = null;
        completed = Animate.To(() => value, v => value = v, 20f, 1f)
            .OnComplete(() =>
            {
                events.Add("completed: complete");
                // Ending the tween again from inside its own completion must not repeat callbacks
                // or skip the kill callback.
                completed!.Kill();
                completed.Complete();
            })
            .OnKill(() => events.Add("completed: kill"));
        // Completes without a frame having been run: the value jumps to 20 and both callbacks run
        // within this call.
        completed.Complete();
        Assert.Equal(20f, value);
        Assert.Equal(["killed: kill", "completed: complete", "completed: kill"], events);
        Assert.False(completed.IsActive);

        // An endless tween has no final value to jump to, so Complete leaves it running, while
        // Kill ends it even when asked to complete.
        var endless = Animate.To(() => value, v => value = v, 30f, 1f).SetLoops(-1, LoopType.Yoyo);
        endless.Complete();
        Assert.True(endless.IsActive);
        endless.Kill(complete: true);
        Assert.False(endless.IsActive);
    }

    [Fact]
    public void SequencesPlaceStepsByAppendJoinInsertIntervalAndCallback()
    {
        using var host = new HeadlessHost(0.1);
        var a = host.Scene.CreateObject("a").Transform;
        var b = host.Scene.CreateObject("b").Transform;
        var calls = new List<string>();
        // The resulting times are: first scale 0 to 0.2, joined move 0 to 0.4, second scale 0.4 to
        // 0.6, pause 0.6 to 0.9, callback at 0.9. The inserted step lies at 0.1 to 0.15 and does
        // not move the others.
        var sequence = Animate.Sequence()
            .Append(a.ScaleTo(2f, 0.2f).SetEase(Ease.Linear))
            .Join(b.LocalMoveTo(new Vector3(1, 0, 0), 0.4f).SetEase(Ease.Linear))
            .Append(a.ScaleTo(1f, 0.2f).SetEase(Ease.Linear))
            .AppendInterval(0.3f)
            .AppendCallback(() => calls.Add($"callback at {host.Clock.FrameCount}"))
            .Insert(0.1f, Animate.Interval(0.05f).OnComplete(() => calls.Add("inserted")))
            .OnComplete(() => calls.Add("sequence complete"));

        Near(0.9f, sequence.Duration);
        host.RunFrame();
        Near(1.5f, a.LocalScale.X);
        host.RunFrame();
        Assert.Equal(2f, a.LocalScale.X);
        Near(0.5f, b.LocalPosition.X);
        // The inserted step ends at 0.15, between two frames, and is reported in the frame that
        // passes that time.
        Assert.Equal(["inserted"], calls);
        // Append goes after everything placed so far: the second scale waits for the longer move.
        host.RunFrames(2);
        Assert.Equal(2f, a.LocalScale.X);
        Assert.Equal(1f, b.LocalPosition.X);
        host.RunFrame();
        // At 0.5 s the second scale is halfway from 2 to 1. It must therefore read its start value
        // when its turn comes; read at creation, when the scale was still 1, it would give 1 here.
        Near(1.5f, a.LocalScale.X);
        host.RunFrames(4);
        // The callback at 0.9 s falls in frame 9, which is also the sequence's end, and it still
        // runs before the sequence's own completion.
        Assert.Equal(["inserted", "callback at 9", "sequence complete"], calls);
        Assert.False(sequence.IsActive);
        // A finished sequence refuses new steps with an exception, because they would not be
        // played.
        Assert.Throws<InvalidOperationException>(() => sequence.Append(Animate.Interval(1f)));
    }

    [Fact]
    public void CompletingASequenceRunsTheCallbacksItHasNotReachedYet()
    {
        using var host = new HeadlessHost(0.1);
        var calls = new List<string>();
        var value = 0f;
        var sequence = Animate.Sequence()
            .AppendCallback(() => calls.Add("first"))
            .Append(Animate.To(() => value, v => value = v, 5f, 1f).OnComplete(() => calls.Add("step")))
            .AppendCallback(() => calls.Add("last"))
            .OnComplete(() => calls.Add("done"))
            .OnKill(() => calls.Add("kill"));
        // The first frame runs the callback at time 0. Complete then plays the rest in order, and
        // must not run "first" again.
        host.RunFrame();
        sequence.Complete();
        Assert.Equal(5f, value);
        Assert.Equal(["first", "step", "last", "done", "kill"], calls);

        calls.Clear();
        // Both callbacks lie at time 0 and are due in the same frame, so killing the sequence in
        // the first must stop it from going on to the second.
        var killedInside = Animate.Sequence();
        killedInside.AppendCallback(() => killedInside.Kill()).AppendCallback(() => calls.Add("never")).OnKill(() => calls.Add("kill"));
        host.RunFrame();
        Assert.Equal(["kill"], calls);
    }

    [Fact]
    public void ANestedTweenKilledByItsObjectStaysStillAndEveryNestedTweenEndsOnce()
    {
        using var host = new HeadlessHost(0.1);
        var events = new List<string>();
        var holder = host.Scene.CreateObject("holder");
        var moved = host.Scene.CreateObject("moved").Transform;
        var value = 0f;
        // This tween moves one object but is bound to another, so the test can end it through the
        // holder while the moved object stays active.
        var bound = moved.LocalMoveTo(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).BindTo(holder)
            .OnComplete(() => events.Add("bound complete")).OnKill(() => events.Add("bound kill"));
        var plain = Animate.To(() => value, v => value = v, 1f, 0.5f).BindTo(moved)
            .OnComplete(() => events.Add("plain complete")).OnKill(() => events.Add("plain kill"));
        var sequence = Animate.Sequence().Append(plain).Join(bound)
            .OnComplete(() => events.Add("sequence complete")).OnKill(() => events.Add("sequence kill"));

        host.RunFrames(3);
        // The kill happens inside SetActive, without waiting for a frame. The position stays at 3,
        // which is 0.3 s of 10 units per second.
        holder.SetActive(false);
        Assert.Equal(["bound kill"], events);
        Near(3f, moved.LocalPosition.X);

        // The sequence plays on without the dead step, which neither moves nor completes any more.
        host.RunFrames(10);
        Near(3f, moved.LocalPosition.X);
        Assert.False(sequence.IsActive);
        // A step ends with its sequence (loops may still replay it until then): its kill callback comes at the end.
        Assert.Equal(["bound kill", "plain complete", "sequence complete", "plain kill", "sequence kill"], events);
        // Switching the objects on and off again neither revives the ended tweens nor repeats
        // their callbacks, so the count stays at 5.
        holder.SetActive(true);
        holder.SetActive(false);
        moved.SceneObject.SetActive(false);
        Assert.Equal(5, events.Count);

        // Killing a sequence ends its steps too: their kill callbacks run, their completions do not.
        events.Clear();
        var first = Animate.Interval(1f).OnComplete(() => events.Add("first complete")).OnKill(() => events.Add("first kill"));
        var killed = Animate.Sequence().Append(first).OnKill(() => events.Add("sequence kill"));
        host.RunFrame();
        killed.Kill();
        // Runs well past the step's length of 1 s, to show that no completion arrives late.
        host.RunFrames(20);
        Assert.Equal(["first kill", "sequence kill"], events);
    }

    [Fact]
    public void ADelayedTweenTakesItsStartValueWhenTheDelayHasPassed()
    {
        using var host = new HeadlessHost(0.1);
        var value = 0f;
        var tween = Animate.To(() => value, v => value = v, 10f, 0.5f).SetDelay(0.3f).SetEase(Ease.Linear);
        host.RunFrames(2);
        Assert.False(tween.IsStarted);
        // Changed during the delay, at 0.2 s of 0.3 s, to show which start value the tween takes.
        value = 5f;
        host.RunFrames(2);
        Assert.True(tween.IsStarted);
        // At 0.4 s the tween has run 0.1 s of its 0.5 s, so the value is 5 + (10 - 5) * 0.2 = 6.
        // With the start taken at creation it would be 2.
        Near(6f, value);
        Near(5f, tween.Start);
        host.RunFrames(4);
        Assert.Equal(10f, value);
    }

    [Fact]
    public void LoopsRestartOrGoBackAndForth()
    {
        using var host = new HeadlessHost(0.1);
        float restart = 0f, yoyo = 0f, endless = 0f;
        // The loop count is the total number of runs, not of repeats: two runs of 0.5 s end after
        // 1 s.
        Animate.To(() => restart, v => restart = v, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(2);
        Animate.To(() => yoyo, v => yoyo = v, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        var forever = Animate.To(() => endless, v => endless = v, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);

        host.RunFrames(7);
        // At 0.7 s the second run is 0.2 / 0.5 = 0.4 through. Restart shows 0.4 and Yoyo, on its
        // way back, 1 - 0.4 = 0.6.
        Near(0.4f, restart);
        Near(0.6f, yoyo);
        host.RunFrames(3);
        // The end value depends on the loop type: after two runs Restart rests at the target and
        // Yoyo at its start.
        Assert.Equal(1f, restart);
        Assert.Equal(0f, yoyo);
        // The total is now 1013 frames or 101.3 s: 202 whole runs, an even number, so the tween
        // goes forwards and is 0.3 / 0.5 = 0.6 through. The tolerance is wider because rounding
        // adds up over so many frames.
        host.RunFrames(1003);
        Assert.True(forever.IsActive);
        Near(0.6f, endless, 1e-3f);
    }

    [Theory]
    [InlineData(LoopType.Restart)]
    [InlineData(LoopType.Yoyo)]
    public void AnEndlessSequencePlaysEveryStepAndCallbackOnEveryLoop(LoopType type)
    {
        using var host = new HeadlessHost(0.1);
        var events = new List<string>();
        var value = 0f;
        var sequence = Animate.Sequence()
            .AppendCallback(() => events.Add("start"))
            .Append(Animate.To(() => value, v => value = v, 1f, 0.45f).SetEase(Ease.Linear).OnComplete(() => events.Add("step")))
            .AppendCallback(() => events.Add("end"))
            .SetLoops(-1, type);

        // Three loops of 0.45 s in 1.4 s: every loop that is gone through ran all of its callbacks.
        host.RunFrames(14);
        Assert.True(sequence.IsActive);
        // At 1.4 s three runs (1.35 s) are done and the fourth is 0.05 s old. Restart has three
        // full sets plus the fourth run's "start". Yoyo has two sets, matching the forward runs
        // one and three; the backward runs add nothing.
        string[] expected = type == LoopType.Restart
            ? ["start", "step", "end", "start", "step", "end", "start", "step", "end", "start"]
            : ["start", "step", "end", "start", "step", "end"];
        Assert.Equal(expected, events);
        // The fourth run is 0.05 / 0.45, about 0.11, through; Yoyo plays it backwards, which gives
        // about 0.89.
        Near(type == LoopType.Restart ? 0.05f / 0.45f : 1f - (0.05f / 0.45f), value, 1e-3f);
    }

    [Fact]
    public void TimeScalesAndUnscaledTimeDecideTheTweensPace()
    {
        using var host = new HeadlessHost(0.1);
        float fast = 0f, scaled = 0f, unscaled = 0f;
        var quick = Animate.To(() => fast, v => fast = v, 1f, 1f).SetEase(Ease.Linear).SetTimeScale(2f);
        Animate.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        Animate.To(() => unscaled, v => unscaled = v, 1f, 1f).SetEase(Ease.Linear).SetUnscaled();

        host.RunFrames(2);
        // At double pace, 0.2 s of clock time counts as 0.4 s.
        Near(0.4f, fast);
        // Stopping the clock's scale freezes the two scaled tweens, while the unscaled one goes on
        // to 0.2 + 0.3 = 0.5.
        host.Clock.TimeScale = 0f;
        host.RunFrames(3);
        Near(0.4f, fast);
        Near(0.2f, scaled);
        Near(0.5f, unscaled);

        host.Clock.TimeScale = 1f;
        // A new pace applies from now on and does not shift what has been played: 0.4 plus 0.1 *
        // 0.5 is 0.45.
        quick.TimeScale = 0.5f;
        host.RunFrame();
        Near(0.45f, fast);
    }

    [Fact]
    public void ABoundTweenDiesWithoutCompletingWhenItsObjectIsDisabledOrDestroyed()
    {
        using var host = new HeadlessHost(0.1);
        var events = new List<string>();
        var board = host.Scene.CreateObject("board");
        var piece = new SceneObject("piece", board);
        var idle = piece.Transform.ScaleTo(1.05f, 0.9f).SetLoops(-1, LoopType.Yoyo).BindTo(piece)
            .OnComplete(() => events.Add("idle complete")).OnKill(() => events.Add("idle killed"));
        var door = Animate.DelayedCall(1f, () => events.Add("door done")).BindTo(board).OnKill(() => events.Add("door killed"));
        host.RunFrame();

        // Disabling the board also disables the piece below it, so both tweens are killed within
        // this call, the parent's first, and neither completes.
        board.SetActive(false);
        Assert.Equal(["door killed", "idle killed"], events);
        Assert.False(idle.IsActive || door.IsActive);

        board.SetActive(true);
        // With the board on again the piece is active too, so a new tween can be bound to it; this
        // one is then ended by destroying the piece.
        var again = Animate.DelayedCall(1f, () => events.Add("again done")).BindTo(piece).OnKill(() => events.Add("again killed"));
        piece.Destroy();
        Assert.False(again.IsActive);

        var hidden = new SceneObject("hidden", board);
        hidden.SetActive(false);
        // Binding to an object that is already inactive ends the tween at once, since no later
        // disabling would do it.
        var late = Animate.DelayedCall(1f, () => { }).BindTo(hidden);
        Assert.False(late.IsActive);
        // Two seconds pass, longer than the 1 s delays, to show that none of the killed calls
        // still fires.
        host.RunFrames(20);
        Assert.Equal(["door killed", "idle killed", "again killed"], events);
    }

    [Fact]
    public void KillingAllTweensOfATargetLeavesTheOthers()
    {
        using var host = new HeadlessHost(0.1);
        var a = host.Scene.CreateObject("a").Transform;
        var b = host.Scene.CreateObject("b").Transform;
        var dot = new Dot();
        var moves = a.MoveTo(Vector3.One, 1f);
        a.ScaleTo(2f, 1f);
        var other = b.MoveTo(Vector3.One, 1f);
        dot.FadeTo(0f, 1f);

        Assert.True(Animate.IsTweening(a));
        // The return value is the number of tweens ended, here the move and the scale. The
        // transform is the target, so b's move is untouched.
        Assert.Equal(2, Animate.KillAll(a));
        Assert.False(Animate.IsTweening(a));
        Assert.False(moves.IsActive);
        Assert.True(other.IsActive);
        // With complete set, the fade jumps to its end value first, so alpha is 0 although no
        // frame was run.
        Assert.Equal(1, Animate.KillAll(dot, complete: true));
        Assert.Equal(0f, dot.Alpha);
        Assert.Equal(0, Animate.KillAll(dot));
    }

    [Fact]
    public void ColoursFadeAndTint()
    {
        using var host = new HeadlessHost(0.1);
        var dot = new Dot { Color = new Color(1, 0, 0, 1) };
        dot.ColorTo(new Color(0, 0, 1, 1), 1f).SetEase(Ease.Linear);
        host.RunFrames(5);
        Near(0.5f, dot.Color.R);
        Near(0.5f, dot.Color.B);
        host.RunFrames(5);
        Assert.Equal(new Color(0, 0, 1, 1), dot.Color);
        // Fading changes alpha alone: the blue reached by the tint must still be 1 afterwards.
        dot.FadeTo(0.25f, 0.5f);
        host.RunFrames(5);
        Assert.Equal(0.25f, dot.Alpha);
        Assert.Equal(1f, dot.Color.B);
    }

    [Fact]
    public void PunchesShakesAndRotationsComeBackOrArriveExactly()
    {
        // Frames of 0.02 s are short enough to catch the swings in between. Twenty of them make
        // 0.4 s, longer than the longest effect at 0.3 s.
        using var host = new HeadlessHost(0.02);
        var marker = host.Scene.CreateObject("marker").Transform;
        var peak = 0f;
        marker.PunchScale(new Vector3(0.08f), 0.18f, vibrato: 4, elasticity: 0.5f).OnUpdate(() => peak = MathF.Max(peak, marker.LocalScale.X));
        var camera = host.Scene.CreateObject("camera").Transform;
        camera.LocalPosition = new Vector3(0, 0, -10);
        var farthest = 0f;
        // Measures in x and y alone, because the camera's z of -10 would swamp the small shake.
        camera.ShakePosition(0.3f, 0.3f).OnUpdate(() => farthest = MathF.Max(farthest, Vector2.Distance(Vector2.Zero, new Vector2(camera.LocalPosition.X, camera.LocalPosition.Y))));
        var door = host.Scene.CreateObject("door").Transform;
        door.LocalRotateTo(new Vector3(0, 100, 0), 0.3f);

        host.RunFrames(20);
        Assert.Equal(Vector3.One, marker.LocalScale);
        // The lower limit proves that the punch was visible at all, the upper one that it kept
        // within its strength of 0.08.
        Assert.True(peak > 1.01f && peak <= 1.08f, $"peak {peak}");
        Assert.Equal(new Vector3(0, 0, -10), camera.LocalPosition);
        // The shake is limited to 0.3 per axis, so the farthest corner is 0.3 * √2, about 0.42,
        // from the middle.
        Assert.True(farthest > 0.01f && farthest <= 0.3f * MathF.Sqrt(2f), $"farthest {farthest}");
        Near(100f, door.LocalEulerAngles.Y, 1e-2f);
    }

    [Fact]
    public void PathsRunThroughTheirWaypointsAtAnEvenSpeed()
    {
        using var host = new HeadlessHost(0.1);
        var walker = host.Scene.CreateObject("walker").Transform;
        // The path starts at the walker's own position, so its legs are 3 and 1 long, 4 in total.
        Vector3[] path = [new(3, 0, 0), new(3, 1, 0)];
        walker.MoveAlongPath(path, 1f).SetEase(Ease.Linear);
        host.RunFrames(5);
        // Half the time covers half the length, 2 of 4. With equal time per leg the walker would
        // already stand at the first waypoint.
        Assert.True(Vector3.Distance(new Vector3(2, 0, 0), walker.Position) < 1e-4f, $"{walker.Position}");
        host.RunFrames(3);
        // At 0.8 s the walker has gone 3.2: the whole first leg and 0.2 of the second.
        Assert.True(Vector3.Distance(new Vector3(3, 0.2f, 0), walker.Position) < 1e-4f, $"{walker.Position}");
        host.RunFrames(2);
        Assert.Equal(new Vector3(3, 1, 0), walker.Position);
    }
}
