using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using XianBoard.Engine.Hosting;

namespace XianBoard.Engine.Scene;

/// <summary>
/// The live scene of one <see cref="GameLoop"/>: its root objects in order and the components that take
/// part in the frame. Components are started and updated in the order in which they joined the scene.
/// </summary>
public sealed class GameScene
{
    private static readonly ConcurrentDictionary<Type, (bool Update, bool LateUpdate)> HookPlans = new();

    private readonly List<SceneObject> roots = new();
    private readonly List<Component> live = new();
    private readonly List<Component> updaters = new();
    private readonly List<Component> lateUpdaters = new();
    private readonly List<Renderer> renderers = new();
    private List<Component> startPending = new();
    private List<Component> startSpare = new();
    private bool startsRunning;
    private long nextCreationIndex;
    private Component[] snapshotBuffer = [];
    private bool snapshotInUse;
    private bool dirty;

    internal GameScene(GameLoop loop)
    {
        Loop = loop;
    }

    public GameLoop Loop { get; }

    /// <summary>A copy of the root objects in order.</summary>
    public IReadOnlyList<SceneObject> Roots => roots.ToArray();

    /// <summary>Every live component (transforms excepted), in the order in which they joined the scene.</summary>
    public IEnumerable<Component> LiveComponents
    {
        get
        {
            foreach (var component in live)
            {
                if (!component.IsDestroyed)
                {
                    yield return component;
                }
            }
        }
    }

    internal List<SceneObject> RootList => roots;

    /// <summary>A new empty object as the last root of this scene.</summary>
    public SceneObject CreateObject(string name)
    {
        var created = new SceneObject(name);
        AddRoot(created);
        return created;
    }

    /// <summary>
    /// Makes the object a root of this scene. A detached object (with its subtree) joins the scene: every
    /// component is created, then the active ones are enabled. A live object of this scene moves to the roots.
    /// </summary>
    public void AddRoot(SceneObject sceneObject)
    {
        if (sceneObject.IsDestroyed || sceneObject.IsDestroying)
        {
            return;
        }

        if (ReferenceEquals(sceneObject.Scene, this))
        {
            sceneObject.SetParent(null);
            return;
        }

        if (sceneObject.Scene is not null)
        {
            Log.Warning($"cannot move '{sceneObject.Path}' from another scene");
            return;
        }

        if (sceneObject.Parent is not null)
        {
            // A child of a detached tree: take it out of that tree first.
            sceneObject.SetParent(null, keepWorldPosition: false);
        }

        roots.Add(sceneObject);
        Join(sceneObject);
    }

    /// <summary>The object at a '/'-separated path whose first name is a root's (inactive objects included).</summary>
    public SceneObject? Find(string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }

        var slash = path.IndexOf('/');
        var first = slash < 0 ? path : path[..slash];
        foreach (var root in roots)
        {
            if (!string.Equals(root.Name, first, StringComparison.Ordinal))
            {
                continue;
            }

            if (slash < 0)
            {
                return root;
            }

            var found = root.Find(path[(slash + 1)..]);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every live component of the kind, in the order in which they joined the scene.</summary>
    public List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        FindComponents(result, includeInactive);
        return result;
    }

    /// <summary>Fills the list (emptied first) with every live component of the kind, in the order in which they joined.</summary>
    public void FindComponents<T>(List<T> result, bool includeInactive = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(result);
        result.Clear();
        foreach (var component in live)
        {
            if (component is T match && !component.IsDestroyed && (includeInactive || component.SceneObject.ActiveInHierarchy))
            {
                result.Add(match);
            }
        }
    }

    /// <summary>The first active and enabled camera, in the order in which they joined the scene.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var component in live)
            {
                if (component is Camera camera && camera.IsActiveAndEnabled)
                {
                    return camera;
                }
            }

            return null;
        }
    }

    /// <summary>Every active and enabled renderer in draw order (first drawn first).</summary>
    public List<Renderer> RenderersInDrawOrder()
    {
        var result = new List<Renderer>();
        RenderersInDrawOrder(result);
        return result;
    }

    /// <summary>Fills the list (emptied first) with every active and enabled renderer in draw order.</summary>
    public void RenderersInDrawOrder(List<Renderer> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        result.Clear();
        Compact();
        foreach (var renderer in renderers)
        {
            if (renderer.IsActiveAndEnabled)
            {
                result.Add(renderer);
            }
        }

        // Ties are broken by creation order inside the comparison, so the order is total.
        result.Sort(DrawOrder);
    }

    private static readonly Comparison<Renderer> DrawOrder = Renderer.CompareDrawOrder;

    /// <summary>
    /// The active colliders under a world point, topmost first: by the draw order of a renderer on the
    /// same object (objects without one count as below every renderer), then the later collider first.
    /// </summary>
    public List<BoxCollider> CollidersAt(Vector2 world)
    {
        var hits = new List<BoxCollider>();
        foreach (var component in live)
        {
            if (component is BoxCollider collider && collider.IsActiveAndEnabled && collider.ContainsWorldPoint(world))
            {
                hits.Add(collider);
            }
        }

        hits.Sort(static (a, b) =>
        {
            var ra = a.SceneObject.GetComponent<Renderer>();
            var rb = b.SceneObject.GetComponent<Renderer>();
            if (ra is not null && rb is not null)
            {
                var order = Renderer.CompareDrawOrder(rb, ra);
                if (order != 0)
                {
                    return order;
                }
            }
            else if (ra is not null || rb is not null)
            {
                return ra is not null ? -1 : 1;
            }

            return b.CreationIndex.CompareTo(a.CreationIndex);
        });
        return hits;
    }

    /// <summary>Hands a tap at a world point to the tap handlers of the topmost collider's object; false when nothing took it.</summary>
    public bool TapAt(Vector2 world)
    {
        foreach (var collider in CollidersAt(world))
        {
            var handlers = collider.SceneObject.GetComponents<ITapHandler>();
            var taken = false;
            foreach (var handler in handlers)
            {
                if (handler is Component { IsActiveAndEnabled: true })
                {
                    handler.OnTap();
                    taken = true;
                }
            }

            if (taken)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Destroys every root, first to last, so that every destroy hook runs (the program's exit).</summary>
    public void DestroyAll()
    {
        while (roots.Count > 0)
        {
            var count = roots.Count;
            roots[0].Destroy();
            if (roots.Count == count)
            {
                // A root that refused to go (it is being destroyed already): leave it.
                roots.RemoveAt(0);
            }
        }

        Compact();
    }

    internal void Join(SceneObject root)
    {
        var nodes = new List<SceneObject>();
        root.CollectSubtree(nodes);
        foreach (var node in nodes)
        {
            node.Scene = this;
        }

        root.SetActiveSelfDirect(root.ActiveSelf);
        foreach (var node in nodes)
        {
            foreach (var child in node.ChildList)
            {
                child.SetActiveSelfDirect(child.ActiveSelf);
            }
        }

        var joined = new List<Component>();
        foreach (var node in nodes)
        {
            foreach (var component in node.Components)
            {
                if (component is not Transform && !component.Created && !component.IsDestroyed)
                {
                    Register(component);
                    joined.Add(component);
                }
            }
        }

        foreach (var component in joined)
        {
            if (!component.IsDestroyed && !component.Created)
            {
                component.Created = true;
                SceneHooks.Run(component, component.RunCreate, "OnCreate");
            }
        }

        foreach (var component in joined)
        {
            if (!component.IsDestroyed && component.Owner is { } owner)
            {
                owner.RefreshEnableState(component);
            }
        }
    }

    internal void Register(Component component)
    {
        if (component is Transform)
        {
            return;
        }

        component.CreationIndex = nextCreationIndex++;
        live.Add(component);
        startPending.Add(component);
        var plan = HookPlans.GetOrAdd(component.GetType(), PlanHooks);
        if (plan.Update)
        {
            updaters.Add(component);
        }

        if (plan.LateUpdate)
        {
            lateUpdaters.Add(component);
        }

        if (component is Renderer renderer)
        {
            renderers.Add(renderer);
        }
    }

    internal void MarkDirty() => dirty = true;

    /// <summary>Starts every component that is active and enabled and has not started yet.</summary>
    internal void RunStarts()
    {
        if (startPending.Count == 0)
        {
            return;
        }

        // The two lists take turns: what stays pending, and what the hooks add, goes to the other one. A start
        // run from inside a start hook iterates a copy, as the list being walked is not to change under it.
        var nested = startsRunning;
        var pending = nested ? new List<Component>(startPending) : startPending;
        if (nested)
        {
            startPending.Clear();
        }
        else
        {
            startPending = startSpare;
            startSpare = pending;
        }

        startsRunning = true;
        try
        {
            foreach (var component in pending)
            {
                if (component.IsDestroyed || component.Started)
                {
                    continue;
                }

                if (component.IsActiveAndEnabled)
                {
                    component.Started = true;
                    SceneHooks.Run(component, component.RunStart, "OnStart");
                }
                else
                {
                    startPending.Add(component);
                }
            }
        }
        finally
        {
            pending.Clear();
            startsRunning = nested;
        }
    }

    internal void RunUpdates() => RunEach(updaters, static c => c.RunUpdate(), "OnUpdate");

    internal void RunLateUpdates() => RunEach(lateUpdaters, static c => c.RunLateUpdate(), "OnLateUpdate");

    private void RunEach(List<Component> list, Action<Component> hook, string name)
    {
        Compact();
        if (list.Count == 0)
        {
            return;
        }

        // A snapshot, as hooks may add or remove components. Its buffer is kept for the next phase; a phase run
        // from inside a hook (a test driving frames from a hook) takes a fresh one.
        var count = list.Count;
        var shared = !snapshotInUse;
        Component[] snapshot;
        if (shared)
        {
            if (snapshotBuffer.Length < count)
            {
                snapshotBuffer = new Component[Math.Max(count, snapshotBuffer.Length * 2)];
            }

            snapshot = snapshotBuffer;
            snapshotInUse = true;
        }
        else
        {
            snapshot = new Component[count];
        }

        list.CopyTo(snapshot, 0);
        try
        {
            for (var i = 0; i < count; i++)
            {
                var component = snapshot[i];
                if (component.Started && component.IsActiveAndEnabled)
                {
                    try
                    {
                        hook(component);
                    }
                    catch (Exception ex)
                    {
                        Log.Error($"{name} of {component.GetType().Name} on '{component.SceneObject.Path}' failed", ex);
                    }
                }
            }
        }
        finally
        {
            if (shared)
            {
                // Destroyed components are not kept alive by the buffer.
                Array.Clear(snapshot, 0, count);
                snapshotInUse = false;
            }
        }
    }

    private void Compact()
    {
        if (!dirty)
        {
            return;
        }

        dirty = false;
        live.RemoveAll(static c => c.IsDestroyed);
        updaters.RemoveAll(static c => c.IsDestroyed);
        lateUpdaters.RemoveAll(static c => c.IsDestroyed);
        renderers.RemoveAll(static c => c.IsDestroyed);
        startPending.RemoveAll(static c => c.IsDestroyed);
    }

    private static (bool, bool) PlanHooks(Type type)
    {
        static bool Overrides(Type type, string method)
        {
            var info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
            return info is not null && info.DeclaringType != typeof(Component);
        }

        return (Overrides(type, "OnUpdate"), Overrides(type, "OnLateUpdate"));
    }
}
