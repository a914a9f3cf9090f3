/*
 * Drives PresentationEffectService on a headless loop and judges it by its pools, leases,
 * counters, callbacks and logged warnings. The constructor resets static state, registers small
 * templates in the loop's store, then places a camera and a world root that the service parents
 * its effects under. A test makes its requests, steps time with host.RunFrames and reads the
 * outcome; nothing moves between those calls. App and EffectText hold static state, so the class
 * sits in a named xUnit collection, whose tests do not run in parallel with each other, and resets
 * both before and after each test.
 */
using System.Numerics;
using XianBoard.Engine;
using XianBoard.Engine.Hosting;
using XianBoard.Engine.Media;
using XianBoard.Engine.Scene;
using XianBoard.Engine.Tweens;
using XianBoard.Presentation;
using XianBoard.Shell;
using XianBoard.Tests.Shell;
using Xunit;
using Effects = cfg.ContentWords.Effects;

namespace XianBoard.Tests.Presentation;

/// <summary>
/// The effect service over templates of its own (no resource cache: templates come from the loop's store),
/// a camera and a world root, on 0.02 s frames.
/// </summary>
[Collection(AppCollection.Name)]
public sealed class EffectServiceTests : IDisposable
{
    private const string Orb = "Test/Orb";
    private const string Bare = "Test/Bare";
    private const string Timed = "Test/Timed";
    /// <summary>
    /// Left out of the store by the constructor, so a request for this path finds no template.
    /// </summary>
    private const string Missing = "Test/Missing";

    /// <summary>
    /// Fifty frames make one second. Time checks stop a little before and a little after the
    /// expected instant, so that rounding in the summed frame times does not decide them.
    /// </summary>
    private readonly HeadlessHost host = new(0.02);
    private readonly PresentationEffectService effects = new();
    private readonly SceneObject world;
    private readonly Camera camera;

    public EffectServiceTests()
    {
        App.ResetForTests();
        // The owner lists of EffectText are static: labels left by an earlier test would lift new
        // ones and spoil the owner counts.
        EffectText.ResetForTests();
        var store = host.Loop.Resources;
        EffectTemplates.Register(store);
        // The scale of 2 is deliberately not one, so the recycling test can see that a reused
        // instance has its template's scale and not a default.
        store.RegisterTemplate(Orb, () =>
        {
            var root = new SceneObject("Orb");
            root.Transform.LocalScale = new Vector3(2f);
            root.AddComponent<PooledVfxInstance>();
            new SceneObject("Glow", root).AddComponent<SpriteRenderer>();
            return root;
        });
        store.RegisterTemplate(Bare, () => new SceneObject("Bare"));
        // One timer sits on the active root and one on an inactive child, so the test on timers
        // also covers a component that a search of active objects would miss.
        store.RegisterTemplate(Timed, () =>
        {
            var root = new SceneObject("Timed");
            var child = new SceneObject("Burst", root);
            child.SetActive(false);
            child.AddComponent<TimedEffectDestroyer>();
            root.AddComponent<TimedEffectDestroyer>();
            return root;
        });
        camera = host.Scene.CreateObject("Camera").AddComponent<Camera>();
        // This is the rest position that the shake tests expect the camera to come back to.
        camera.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        world = host.Scene.CreateObject("World");
        effects.effectRoot = world.Transform;
    }

    /// <summary>
    /// Resets the static state on both sides of the host's disposal, so no labels or shell state
    /// reach the next test of the collection.
    /// </summary>
    public void Dispose()
    {
        EffectText.ResetForTests();
        host.Dispose();
        App.ResetForTests();
    }

    /// <summary>
    /// Pools are made on first use of a path, so this works after a spawn; tests that expect no
    /// pool ask ContainsKey instead.
    /// </summary>
    private EffectPool Pool(string path) => effects.Pools[path];

    [Fact]
    public void AThirteenthSpawnCutsTheOldestUseShortAndItsArrivalRunsOnceRightAfterTheNewUseBegan()
    {
        var arrivals = new List<(int Index, int Lease, bool Active, Vector3 At)>();
        // Set after the first Travel returns. The arrival callbacks capture the variable, not its
        // value, and read it when they run, by which time it is set.
        var first = default(PooledVfxInstance);
        for (var i = 0; i < 12; i++)
        {
            // A for loop has one variable for all its rounds; without this copy each callback
            // would report the final value, 12.
            var index = i;
            Assert.True(effects.Travel(Orb, new Vector3(i, 0, 0), new Vector3(i, 5, 0), Color.White, 1f, "travel",
                () => arrivals.Add((index, first!.LeaseId, first.SceneObject.ActiveSelf, first.Transform.Position))));
            // The pool exists once the first Travel has run, and the front of its active list is
            // the oldest use. The null check keeps that first instance through the later rounds.
            first ??= Pool(Orb).activeInstances.First!.Value;
        }

        host.RunFrames(10); // 0.2 s into the travels
        // Read before the thirteenth spawn, because taking the instance over raises its lease by
        // one, and the callback should already see the new number.
        var leaseBefore = first!.LeaseId;
        Assert.True(effects.SpawnTimed(Orb, new Vector3(-3, -3, 0), Color.White, 1f, "timed"));

        // The oldest instance began its new use at the new place, and then its old arrival ran, once.
        Assert.Equal([(0, leaseBefore + 1, true, new Vector3(-3, -3, 0))], arrivals);
        // Twelve created, twelve active and none free: the thirteenth request reused an instance
        // and did not grow the pool.
        Assert.Equal((12, 12, 0), (Pool(Orb).createdCount, Pool(Orb).activeInstances.Count, Pool(Orb).freeInstances.Count));
        // A new use goes to the end of the active list, which keeps the list ordered by start. The
        // next request at the cap would thus take the second travel, not this one again.
        Assert.Same(first, Pool(Orb).activeInstances.Last!.Value);
        Assert.Equal(new Vector3(2f), first.Transform.LocalScale);

        // The other travels land and return; the recycled one's old move is gone and its new use runs on.
        host.RunFrames(45); // 1.1 s
        // Index 0 arrived early through the recycling, 1 to 11 on landing. A second 0 here would
        // mean that the cut-off travel still had a live callback.
        Assert.Equal(Enumerable.Range(0, 12), arrivals.Select(a => a.Index));
        Assert.True(first.InUse);
        Assert.Equal(new Vector3(-3, -3, 0), first.Transform.Position);
        Assert.Equal((1, 11), (Pool(Orb).activeInstances.Count, Pool(Orb).freeInstances.Count));
        host.RunFrames(8); // 1.26 s: the timed use of 1 s begun at 0.2 s is over
        Assert.Equal((0, 12, 0), (effects.ActiveCount, Pool(Orb).freeInstances.Count, effects.PendingArrivals));
    }

    [Fact]
    public void AtTheCapAnInstanceDestroyedBehindThePoolsBackIsReplacedAndLaterSpawnsGoOn()
    {
        for (var i = 0; i < 12; i++)
        {
            Assert.True(effects.Travel(Orb, Vector3.Zero, new Vector3(0, 5, 0), Color.White, 1f, "travel", null));
        }

        var lost = Pool(Orb).activeInstances.First!.Value;
        // Destroying the object directly bypasses the release, so the pool learns of the loss when
        // a later spawn meets the dead entry.
        lost.SceneObject.Destroy();
        Assert.True(effects.SpawnTimed(Orb, Vector3.One, Color.White, 1f, "timed"));
        // The count of created instances gives up the lost one and takes in its replacement: 12 -
        // 1 + 1 = 12. If dead instances kept counting, the cap would slowly choke the pool.
        Assert.Equal((12, 12), (Pool(Orb).createdCount, Pool(Orb).activeInstances.Count));
        Assert.DoesNotContain(lost, Pool(Orb).activeInstances);

        Pool(Orb).freeInstances.Clear();
        // Works on a snapshot, so the loop does not depend on whether destroying an instance
        // touches the active list.
        foreach (var instance in Pool(Orb).activeInstances.Take(3).ToArray())
        {
            instance.SceneObject.Destroy();
        }

        // Three of the five spawns make up for the destroyed instances; the other two find twelve
        // live ones again and must recycle.
        for (var i = 0; i < 5; i++)
        {
            Assert.True(effects.SpawnTimed(Orb, Vector3.One, Color.White, 1f, "timed"));
        }

        Assert.Equal((12, 12), (Pool(Orb).createdCount, Pool(Orb).activeInstances.Count));
        Assert.All(Pool(Orb).activeInstances, i => Assert.False(i.IsDestroyed));
    }

    [Fact]
    public void ALateReleaseOrCompletionOfAnOldLeaseLeavesTheNewUseAlone()
    {
        var instance = effects.Spawn(Orb, Vector3.Zero, Color.White, "a")!;
        var old = instance.LeaseId;
        // Ends the first use, so the next spawn of the same path gets this instance back under a
        // new lease number.
        instance.CompleteCurrent();
        Assert.Same(instance, effects.Spawn(Orb, Vector3.One, Color.White, "a"));
        Assert.Equal(old + 1, instance.LeaseId);

        // Both calls carry the lease of the finished use. They must be ignored, or a late callback
        // would end an effect that someone else has since started.
        instance.Complete(old);
        effects.Release(Pool(Orb), instance, old);
        Assert.True(instance.InUse);
        Assert.Equal([instance], Pool(Orb).activeInstances);

        // The second call finds no use to end. Were it to release again, the free list would hold
        // the instance twice and two later spawns would share it.
        instance.CompleteCurrent();
        instance.CompleteCurrent();
        Assert.Equal((0, 1), (Pool(Orb).activeInstances.Count, Pool(Orb).freeInstances.Count));
        Assert.False(instance.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ATimedEffectOfNoSecondsLastsAFiftiethAndTheTemplatesTimersNeverEndPooledCopies()
    {
        // A request of 0 s still gets a short life: the instance is in use after 0.04 s and back
        // after 0.06 s.
        Assert.True(effects.SpawnTimed(Timed, Vector3.Zero, Color.White, 0f, "timed"));
        var instance = Pool(Timed).activeInstances.First!.Value;
        Assert.NotNull(instance.TrackedMotion);
        // The service switches off the template's own timers on its copies, since one that fired
        // would destroy an object the pool still owns. The search includes inactive objects to
        // reach the child's timer.
        Assert.All(instance.SceneObject.GetComponentsInChildren<TimedEffectDestroyer>(includeInactive: true), d => Assert.False(d.Enabled));

        host.RunFrames(2); // 0.04 s
        Assert.True(instance.InUse);
        host.RunFrames(1); // 0.06 s
        Assert.False(instance.InUse);
        host.RunFrames(60);
        Assert.False(instance.IsDestroyed);
        Assert.True(effects.SpawnTimed(Timed, Vector3.Zero, Color.White, 0.5f, "timed"));
        // Still one created: the second use got the copy that had outlived the template's timers.
        Assert.Equal(1, Pool(Timed).createdCount);
    }

    [Fact]
    public void ATravelThatCannotStartArrivesAtOnceAndTheCallerIsWarnedOnceForAMissingTemplate()
    {
        using var log = Log.Capture();
        var arrived = 0;
        // The ends lie 0.009 apart, too near for a motion. Travel returns false but runs the
        // arrival within the call, so a caller that waits for it is not left hanging.
        Assert.False(effects.Travel(Orb, Vector3.Zero, new Vector3(0.009f, 0, 0), Color.White, 1f, "near", () => arrived++));
        Assert.False(effects.Travel(" ", Vector3.Zero, Vector3.One, Color.White, 1f, "blank", () => arrived++));
        Assert.False(effects.Travel(Missing, Vector3.Zero, Vector3.One, Color.White, 1f, "row-1", () => arrived++));
        Assert.False(effects.Travel(Missing, Vector3.Zero, Vector3.One, Color.White, 1f, "row-2", () => arrived++));
        Assert.Equal(4, arrived);
        // The near travel was settled before a pool was made for its path.
        Assert.False(effects.Pools.ContainsKey(Orb));

        // One tag warns once, whatever goes wrong next; another tag has its own warning.
        effects.effectRoot = null;
        Assert.Null(effects.Spawn(Orb, Vector3.Zero, Color.White, "row-1"));
        Assert.Null(effects.Spawn(Orb, Vector3.Zero, Color.White, "row-3"));
        // The near and blank travels log nothing, row-2 asked for a path already found missing,
        // and row-1 had used up its one warning, which leaves two messages.
        Assert.Equal(
            [
                PresentationEffectService.WarningPrefix + "row-1: " + PresentationEffectService.MissingTemplateText + Missing,
                PresentationEffectService.WarningPrefix + "row-3: " + PresentationEffectService.UnboundRootText,
            ],
            log.Warnings.Select(w => w.Message));
    }

    [Fact]
    public void AnArrivalThatThrowsIsLoggedAndItsInstanceStillGoesBack()
    {
        using var log = Log.Capture();
        Assert.True(effects.Travel(Orb, Vector3.Zero, Vector3.One, Color.White, 0.1f, "travel", () => throw new InvalidOperationException("boom")));
        // 0.12 s, just past the travel of 0.1 s, so the throwing callback has run.
        host.RunFrames(6);
        Assert.Equal((0, 1), (Pool(Orb).activeInstances.Count, Pool(Orb).freeInstances.Count));
        Assert.Contains(log.Errors, e => e.Exception?.Message == "boom");
    }

    [Fact]
    public void StopAllEndsEveryUseDropsArrivalsAndDelayedCallsUnrunAndLeavesTheCameraAtRest()
    {
        var ran = new List<string>();
        effects.Travel(Orb, Vector3.Zero, Vector3.One, Color.White, 1f, "t", () => ran.Add("arrival"));
        effects.SpawnTimed(Orb, Vector3.Zero, Color.White, 1f, "t");
        effects.SpawnText(Effects.FloatingLabel, Vector3.Zero, 5, "+1", Color.White, 1f, "t");
        effects.Delay(0.3f, () => ran.Add("delay"), "t");
        effects.Shake(0.5f, 1f, "t");
        // After 0.1 s each request is still under way, the delay of 0.3 s included, so StopAll
        // meets one of each kind.
        host.RunFrames(5);
        Assert.NotEqual(new Vector3(0, 0, -10), camera.Transform.LocalPosition);

        effects.StopAll();
        // 1.6 s is longer than any of the durations above; a callback that had survived the stop
        // would have run by now.
        host.RunFrames(80);
        Assert.Empty(ran);
        Assert.Equal((0, 0, 0), (effects.ActiveCount, effects.PendingArrivals, effects.PendingDelayedCalls));
        // The travel and the timed effect overlapped and needed two orbs. All instances go back
        // for reuse and none is destroyed.
        Assert.Equal((2, 1), (Pool(Orb).freeInstances.Count, Pool(Effects.FloatingLabel).freeInstances.Count));
        Assert.Empty(EffectText.LabelsOf(5));
        Assert.Equal(new Vector3(0, 0, -10), camera.Transform.LocalPosition);
        Assert.Null(effects.CurrentShake);
    }

    [Fact]
    public void ANewRootForgetsThePoolsButNotTheWarnedTagsAndUnbindingOnlyUnbindsTheBoundRoot()
    {
        using var log = Log.Capture();
        var arrived = 0;
        effects.Travel(Orb, Vector3.Zero, Vector3.One, Color.White, 1f, "t", () => arrived++);
        var old = Pool(Orb).activeInstances.First!.Value;
        effects.Spawn(Missing, Vector3.Zero, Color.White, "once");

        var board = host.Scene.CreateObject("Board").Transform;
        effects.BindRoot(board);
        Assert.Empty(effects.Pools);
        // The old instance is switched off but stays under the old root; it is neither moved to
        // the new one nor counted there.
        Assert.False(old.SceneObject.ActiveSelf);
        Assert.Same(world, old.SceneObject.Parent);

        var fresh = effects.Spawn(Orb, Vector3.Zero, Color.White, "t")!;
        Assert.NotSame(old, fresh);
        Assert.Same(board.SceneObject, fresh.SceneObject.Parent);
        Assert.Equal(1, Pool(Orb).createdCount);

        // The missing template is tried again under the new root, but its tag has had its warning.
        Assert.Null(effects.Spawn(Missing, Vector3.Zero, Color.White, "once"));
        Assert.Single(log.Warnings);

        // Naming a root that is no longer bound does nothing, so an old board that unbinds late
        // cannot cut off the new one.
        effects.UnbindRoot(world.Transform);
        Assert.Same(board, effects.effectRoot);
        effects.UnbindRoot(board);
        Assert.Null(effects.effectRoot);
        Assert.Empty(effects.Pools);
        // 1.2 s, past the end of the first travel: its arrival was dropped with the old pools and
        // not run.
        host.RunFrames(60);
        Assert.Equal(0, arrived);
    }

    [Fact]
    public void ADelayOfNothingRunsAtOnceEvenUnboundAndALaterOneWithoutARootIsDroppedWithAWarning()
    {
        using var log = Log.Capture();
        var ran = new List<string>();
        effects.effectRoot = null;
        effects.Delay(0f, () => ran.Add("now"), "d");
        // With no root the call is dropped on the spot, not kept for later: binding the root on
        // the next line does not bring it back.
        effects.Delay(0.3f, () => ran.Add("never"), "d");
        effects.effectRoot = world.Transform;
        effects.Delay(0.3f, () => ran.Add("later"), "d");
        // A delay without an action is accepted; it adds neither a warning nor a pending call.
        effects.Delay(0.3f, null, "d");
        Assert.Equal(["now"], ran);

        host.RunFrames(14); // 0.28 s
        Assert.Equal(["now"], ran);
        host.RunFrames(2);
        Assert.Equal(["now", "later"], ran);
        Assert.Equal(0, effects.PendingDelayedCalls);
        Assert.Equal([PresentationEffectService.WarningPrefix + "d: " + PresentationEffectService.DelayWithoutRootText], log.Warnings.Select(w => w.Message));
    }

    [Fact]
    public void AShakeOfNoStrengthLeavesTheRunningOneAndASecondShakeEndsTheFirstAtRest()
    {
        var rest = camera.Transform.LocalPosition;
        effects.Shake(0.4f, 1f, "s");
        var first = effects.CurrentShake!;
        host.RunFrames(3);
        effects.Shake(0f, 1f, "s");
        effects.Shake(-1f, 1f, "s");
        Assert.Same(first, effects.CurrentShake);

        var positionsAtSecond = new List<Vector3>();
        // Records where the camera stands at the moment the first shake ends. It must be back at
        // rest by then, or the second shake would take a displaced position as its rest and the
        // camera would drift.
        first.OnKill(() => positionsAtSecond.Add(camera.Transform.LocalPosition));
        effects.Shake(0.2f, 0.1f, "s");
        Assert.Equal([rest], positionsAtSecond);
        Assert.True(first.IsComplete);
        Assert.NotSame(first, effects.CurrentShake);
        // 0.12 s, enough for the second shake of 0.1 s to finish.
        host.RunFrames(6);
        Assert.Equal(rest, camera.Transform.LocalPosition);

        using var log = Log.Capture();
        camera.SceneObject.Destroy();
        effects.Shake(0.2f, 0.1f, "no-camera");
        Assert.Equal([PresentationEffectService.WarningPrefix + "no-camera: " + PresentationEffectService.NoCameraText], log.Warnings.Select(w => w.Message));
    }

    [Fact]
    public void AFloatingLabelSpawnsWhiteAndTakesItsColourWhileATemplateWithoutOneGoesStraightBack()
    {
        using var log = Log.Capture();
        var red = new Color(1f, 0f, 0f);
        Assert.True(effects.SpawnText(Effects.FloatingLabel, new Vector3(1, 1, 0), 7, "+5", red, 0f, "label"));
        var label = Pool(Effects.FloatingLabel).activeInstances.First!.Value.GetComponent<EffectText>()!;
        Assert.Equal((red, 7L), (label.label!.Color, label.OwnerId));
        // An empty text or a blank path returns false without a warning; the single message
        // expected below belongs to the orb.
        Assert.False(effects.SpawnText(Effects.FloatingLabel, Vector3.Zero, 7, "", red, 0f, "label"));
        Assert.False(effects.SpawnText(" ", Vector3.Zero, 7, "+5", red, 0f, "label"));

        Assert.False(effects.SpawnText(Orb, Vector3.Zero, 7, "+5", red, 0f, "no-label"));
        // The orb was taken from its pool before the lack of a label showed, so it has to be
        // handed back and may not stay active.
        Assert.Equal((0, 1), (Pool(Orb).activeInstances.Count, Pool(Orb).freeInstances.Count));
        Assert.Equal([PresentationEffectService.WarningPrefix + "no-label: " + PresentationEffectService.NoLabelText + Orb], log.Warnings.Select(w => w.Message));

        host.RunFrames(44); // 0.88 s: the label's 0.85 s are over and it went back to its pool
        Assert.Equal((0, 1), (Pool(Effects.FloatingLabel).activeInstances.Count, Pool(Effects.FloatingLabel).freeInstances.Count));
        Assert.Equal(0, EffectText.OwnerCount);
    }

    [Fact]
    public void DisablingAnInstanceStopsItsMotionAndItsLabelWithoutTheirCallbacks()
    {
        var arrived = 0;
        effects.Travel(Orb, Vector3.Zero, new Vector3(0, 4, 0), Color.White, 0.5f, "t", () => arrived++);
        effects.SpawnText(Effects.FloatingLabel, Vector3.Zero, 3, "+5", Color.White, 0.5f, "t");
        host.RunFrames(5);
        // The snapshot keeps the loop valid should disabling an instance change the lists it
        // walks.
        foreach (var instance in effects.Pools.Values.SelectMany(p => p.activeInstances).ToArray())
        {
            instance.SceneObject.SetActive(false);
            Assert.Null(instance.TrackedMotion);
        }

        host.RunFrames(60);
        Assert.Equal(0, arrived);
        Assert.Equal(2, effects.ActiveCount); // still leased: a later recycle or StopAll ends them
        Assert.Empty(EffectText.LabelsOf(3));
        effects.StopAll();
        Assert.Equal(0, effects.ActiveCount);
    }

    [Fact]
    public void ANamedEffectIsLookedUpInTheEffectsFolderAndLastsHalfASecond()
    {
        effects.SpawnNamed("SpawnBloom", new Vector3(1, 2, 0));
        effects.SpawnNamed(Orb, Vector3.Zero);
        effects.SpawnNamed("  ", Vector3.Zero);
        // The short name became the full effect path, while the path given in full kept its own
        // key and the blank name made no pool. Sorting makes the comparison independent of the
        // order of the keys.
        Assert.Equal([Effects.SpawnBloom, Orb], effects.Pools.Keys.Order(StringComparer.Ordinal));
        var bloom = Pool(Effects.SpawnBloom).activeInstances.First!.Value;
        Assert.Equal(new Vector3(1, 2, 0), bloom.Transform.Position);
        host.RunFrames(24); // 0.48 s
        Assert.True(bloom.InUse);
        host.RunFrames(2);
        Assert.False(bloom.InUse);
    }
}
