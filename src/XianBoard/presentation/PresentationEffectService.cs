using System.Numerics;
using XianBoard.Engine;
using XianBoard.Engine.Hosting;
using XianBoard.Engine.Media;
using XianBoard.Engine.Scene;
using XianBoard.Engine.Tweens;
using XianBoard.Shell;

namespace XianBoard.Presentation;

/// <summary>One template's instances: the free ones in the order they came back, the active ones oldest first.</summary>
public sealed class EffectPool
{
    public EffectPool(SceneObject templateObject)
    {
        this.templateObject = templateObject;
    }

    public SceneObject templateObject { get; }

    public Queue<PooledVfxInstance> freeInstances { get; } = new();

    public LinkedList<PooledVfxInstance> activeInstances { get; } = new();

    /// <summary>Instances made for this template and still alive.</summary>
    public int createdCount { get; internal set; }
}

/// <summary>What a travelling effect does when it arrives, for the use it was started with.</summary>
public readonly record struct TravelArrival(int LeaseId, Action Callback);

/// <summary>
/// The one service through which the board shows short-lived effects: effect templates instantiated under
/// the bound root and kept in a pool per template path (at most <see cref="MaxInstancesPerTemplate"/>
/// instances each, made when first needed, never destroyed), floating labels, effects that travel, a
/// shake of the main camera, delayed calls and the synthesised sound cues. Callers pass durations already
/// divided by the presentation speed and a caller tag, which names them in warnings; each tag warns at
/// most once. Nothing here throws: a failure is a warning or nothing.
/// <para>
/// A use of an instance ends through exactly one path (its timed release, its label's end, its travel's
/// end, recycling by a newer spawn at the cap, or <see cref="StopAll"/>); every other, later path carries
/// an old lease id and does nothing. An arrival action runs exactly once: on arrival, at once when the
/// travel cannot start, or right after its recycled instance began its new use; stopping all or
/// rebinding the root drops the pending ones unrun.
/// </para>
/// </summary>
public sealed partial class PresentationEffectService
{
    public const int MaxInstancesPerTemplate = 12;

    /// <summary>A name without this marker is taken as an effect name in <see cref="cfg.ContentWords.Effects.Folder"/>.</summary>
    public const string PathMarker = "/";

    /// <summary>The caller tag of a named effect starts with this; its path follows.</summary>
    public const string NamedTagPrefix = "named effect ";

    /// <summary>Seconds a named effect lasts.</summary>
    public const float NamedSeconds = 0.5f;

    /// <summary>The shortest timed effect or travel.</summary>
    public const float MinimumSeconds = 0.05f;

    public const string UnboundRootText = "there is no effect root; the effect is not shown";
    public const string MissingTemplateText = "the effect template cannot be loaded: ";
    public const string NoLabelText = "the effect template has no floating label: ";
    public const string DelayWithoutRootText = "there is no effect root; the delayed call is dropped";
    public const string NoCameraText = "there is no main camera to shake";
    public const string ArrivalFailedText = "an effect's arrival action failed";
    public const string DelayedCallFailedText = "a delayed call failed";

    private readonly Dictionary<string, EffectPool> pools = new(StringComparer.Ordinal);
    private readonly HashSet<string> failedPaths = new(StringComparer.Ordinal);
    private readonly Dictionary<PooledVfxInstance, TravelArrival> pendingArrivals = new(ReferenceEqualityComparer.Instance);
    private readonly List<Tween> delayedCalls = new();
    private Tween? currentShake;

    /// <summary>The pools by template path (read-only; for tests and the benchmark's figures).</summary>
    public IReadOnlyDictionary<string, EffectPool> Pools => pools;

    public int PendingArrivals => pendingArrivals.Count;

    public int PendingDelayedCalls => delayedCalls.Count;

    /// <summary>The running camera shake, if any.</summary>
    public Tween? CurrentShake => currentShake is { IsActive: true } ? currentShake : null;

    /// <summary>Instances in use across all pools.</summary>
    public int ActiveCount => pools.Values.Sum(p => p.activeInstances.Count);

    /// <summary>Instances made across all pools.</summary>
    public int CreatedCount => pools.Values.Sum(p => p.createdCount);

    private bool HasRoot => effectRoot is { IsDestroyed: false };

    /// <summary>Takes an instance of the template from its pool and plays it at the position in the colour; none when it cannot.</summary>
    public PooledVfxInstance? Spawn(string? path, Vector3 position, Color colour, string? tag)
    {
        if (!HasRoot)
        {
            Warn(tag, WarningText(tag, UnboundRootText));
            return null;
        }

        if (string.IsNullOrWhiteSpace(path) || failedPaths.Contains(path))
        {
            return null;
        }

        if (!pools.TryGetValue(path, out var pool))
        {
            var template = LoadTemplate(path);
            if (template is null)
            {
                failedPaths.Add(path);
                Warn(tag, WarningText(tag, MissingTemplateText + path));
                return null;
            }

            pool = new EffectPool(template);
            pools[path] = pool;
        }

        var root = effectRoot!;
        DropDestroyed(pool);
        Action? recycledArrival = null;
        PooledVfxInstance instance;
        if (pool.freeInstances.Count > 0)
        {
            instance = pool.freeInstances.Dequeue();
        }
        else if (pool.createdCount < MaxInstancesPerTemplate)
        {
            var copy = SceneObject.Instantiate(pool.templateObject, root.SceneObject);
            instance = copy.GetComponent<PooledVfxInstance>() ?? copy.AddComponent<PooledVfxInstance>();
            instance.CaptureTemplateState();
            instance.Deactivate();
            pool.createdCount++;
        }
        else
        {
            // Every instance is in use: the oldest use is cut short, and its pending arrival runs once the new use has begun.
            var oldest = pool.activeInstances.First!.Value;
            var lease = oldest.LeaseId;
            recycledArrival = TakeArrival(oldest, lease);
            Release(pool, oldest, lease);
            if (pool.freeInstances.Count > 0)
            {
                instance = pool.freeInstances.Dequeue();
            }
            else
            {
                pool.activeInstances.Remove(oldest);
                oldest.Deactivate();
                instance = oldest;
            }
        }

        pool.activeInstances.AddLast(instance);
        instance.Play(root, position, colour, (used, lease) => Release(pool, used, lease));
        if (recycledArrival is not null)
        {
            RunArrival(recycledArrival);
        }

        return instance;
    }

    /// <summary>Spawns and releases the instance after the seconds (at least 0.05); false when nothing was spawned.</summary>
    public bool SpawnTimed(string? path, Vector3 position, Color colour, float seconds, string? tag)
    {
        if (string.IsNullOrWhiteSpace(path) || Spawn(path, position, colour, tag) is not { } instance)
        {
            return false;
        }

        var lease = instance.LeaseId;
        var release = Animate.DelayedCall(MathF.Max(MinimumSeconds, seconds), () => instance.Complete(lease)).BindTo(instance.SceneObject);
        instance.TrackMotion(release);
        return true;
    }

    /// <summary>Shows a floating label at the position for its owner; it goes back to its pool when the label is done.</summary>
    public bool SpawnText(string? path, Vector3 position, long ownerId, string? text, Color colour, float seconds, string? tag)
    {
        if (string.IsNullOrWhiteSpace(path) || string.IsNullOrEmpty(text) || Spawn(path, position, Color.White, tag) is not { } instance)
        {
            return false;
        }

        if (instance.GetComponent<EffectText>() is not { } label)
        {
            Warn(tag, WarningText(tag, NoLabelText + path));
            instance.CompleteCurrent();
            return false;
        }

        var lease = instance.LeaseId;
        label.Show(ownerId, text, colour, seconds, () => instance.Complete(lease));
        return true;
    }

    /// <summary>
    /// Spawns the effect at the start and moves it to the end (at least 0.05 s), then runs the arrival action;
    /// when the travel cannot start (blank path, the two points within 0.01, nothing spawned) the action runs at once.
    /// </summary>
    public bool Travel(string? path, Vector3 start, Vector3 end, Color colour, float seconds, string? tag, Action? arrival)
    {
        if (string.IsNullOrWhiteSpace(path) || Vector3.DistanceSquared(start, end) < 0.0001f || Spawn(path, start, colour, tag) is not { } instance)
        {
            if (arrival is not null)
            {
                RunArrival(arrival);
            }

            return false;
        }

        foreach (var effect in instance.SceneObject.GetComponentsInChildren<ProceduralSkillVfx>(includeInactive: true))
        {
            effect.Orient(end - start);
        }

        var lease = instance.LeaseId;
        if (arrival is not null)
        {
            pendingArrivals[instance] = new TravelArrival(lease, arrival);
        }

        var move = instance.Transform.MoveTo(end, MathF.Max(MinimumSeconds, seconds))
            .SetEase(Ease.OutQuad)
            .BindTo(instance.SceneObject)
            .OnComplete(() =>
            {
                if (TakeArrival(instance, lease) is { } action)
                {
                    RunArrival(action);
                }

                instance.Complete(lease);
            });
        instance.TrackMotion(move);
        return true;
    }

    /// <summary>A named effect for half a second; a bare name is looked up in the effects' folder.</summary>
    public void SpawnNamed(string? name, Vector3 position)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            return;
        }

        var path = name.Contains(PathMarker, StringComparison.Ordinal) ? name : cfg.ContentWords.Effects.Folder + name;
        SpawnTimed(path, position, Color.White, NamedSeconds, NamedTagPrefix + path);
    }

    /// <summary>Shakes the main camera with the strength on every axis, fading out; a new shake ends the running one first.</summary>
    public void Shake(float strength, float seconds, string? tag)
    {
        if (!(strength > 0f))
        {
            return;
        }

        var camera = MainCamera;
        if (camera is null)
        {
            Warn(tag, WarningText(tag, NoCameraText));
            return;
        }

        if (currentShake is { IsActive: true } running)
        {
            running.Complete();
        }

        currentShake = camera.Transform.ShakePosition(new Vector3(strength), MathF.Max(MinimumSeconds, seconds), 12, fadeOut: true)
            .BindTo(camera.SceneObject);
    }

    /// <summary>Runs the action after the seconds (at once for 0 or less); without a root a later call is dropped with a warning.</summary>
    public void Delay(float seconds, Action? action, string? tag)
    {
        if (action is null)
        {
            return;
        }

        if (!(seconds > 0f))
        {
            RunGuarded(action, DelayedCallFailedText);
            return;
        }

        if (!HasRoot)
        {
            Warn(tag, WarningText(tag, DelayWithoutRootText));
            return;
        }

        Tween? call = null;
        call = Animate.DelayedCall(seconds, () =>
            {
                delayedCalls.Remove(call!);
                RunGuarded(action, DelayedCallFailedText);
            })
            .OnKill(() => delayedCalls.Remove(call!))
            .BindTo(effectRoot!.SceneObject);
        if (call.IsActive)
        {
            delayedCalls.Add(call);
        }
    }

    /// <summary>Ends every effect: delayed calls and pending arrivals are dropped unrun, every use ends, the camera comes to rest.</summary>
    public void StopAll()
    {
        foreach (var call in delayedCalls.ToArray())
        {
            call.Kill();
        }

        delayedCalls.Clear();
        foreach (var pool in pools.Values.ToArray())
        {
            foreach (var instance in pool.activeInstances.ToArray())
            {
                instance.CompleteCurrent();
            }
        }

        pendingArrivals.Clear();
        if (currentShake is { IsActive: true } shake)
        {
            shake.Complete();
        }

        currentShake = null;
    }

    /// <summary>Makes the transform the parent of new effects; the old pools are forgotten (their instances stay, hidden, where they are).</summary>
    public void BindRoot(Transform? root)
    {
        if (ReferenceEquals(root, effectRoot))
        {
            return;
        }

        ForgetPools();
        effectRoot = root;
    }

    /// <summary>Unbinds the transform when it is the root; effects then wait for the next root.</summary>
    public void UnbindRoot(Transform? root)
    {
        if (root is null || !ReferenceEquals(root, effectRoot))
        {
            return;
        }

        ForgetPools();
        effectRoot = null;
    }

    /// <summary>Returns an instance to its pool for that lease; a late or foreign release does nothing.</summary>
    public void Release(EffectPool pool, PooledVfxInstance instance, int leaseId)
    {
        if (instance.IsDestroyed || leaseId != instance.LeaseId || !pool.activeInstances.Contains(instance))
        {
            return;
        }

        pendingArrivals.Remove(instance);
        pool.activeInstances.Remove(instance);
        instance.Deactivate();
        pool.freeInstances.Enqueue(instance);
    }

    /// <summary>The instance's pending arrival for that lease, taken out of the waiting list; none otherwise.</summary>
    public Action? TakeArrival(PooledVfxInstance instance, int leaseId)
    {
        if (instance.IsDestroyed || !pendingArrivals.TryGetValue(instance, out var arrival) || arrival.LeaseId != leaseId)
        {
            return null;
        }

        pendingArrivals.Remove(instance);
        return arrival.Callback;
    }

    private Camera? MainCamera => (effectRoot?.SceneObject.Scene ?? GameLoop.Current?.Scene)?.MainCamera;

    private static SceneObject? LoadTemplate(string path) =>
        App.Resources is { } cache ? cache.LoadTemplate(path) : GameLoop.Current?.Resources.LoadTemplate(path);

    /// <summary>
    /// Instances destroyed behind the pool's back (their root destroyed while still bound, say) leave both
    /// lists and the count, so that the pool can make replacements instead of failing on them.
    /// </summary>
    private void DropDestroyed(EffectPool pool)
    {
        var lost = 0;
        for (var node = pool.activeInstances.First; node is not null;)
        {
            var next = node.Next;
            if (node.Value.IsDestroyed)
            {
                pendingArrivals.Remove(node.Value);
                pool.activeInstances.Remove(node);
                lost++;
            }

            node = next;
        }

        if (pool.freeInstances.Any(static i => i.IsDestroyed))
        {
            var kept = pool.freeInstances.Where(static i => !i.IsDestroyed).ToArray();
            lost += pool.freeInstances.Count - kept.Length;
            pool.freeInstances.Clear();
            foreach (var instance in kept)
            {
                pool.freeInstances.Enqueue(instance);
            }
        }

        pool.createdCount = Math.Max(0, pool.createdCount - lost);
    }

    private void ForgetPools()
    {
        StopAll();
        pools.Clear();
        failedPaths.Clear();
    }

    private void RunArrival(Action arrival) => RunGuarded(arrival, ArrivalFailedText);

    private static void RunGuarded(Action action, string failure)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            Log.Error(WarningPrefix + failure, ex);
        }
    }
}
