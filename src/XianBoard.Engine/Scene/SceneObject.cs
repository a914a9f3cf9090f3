using System.Numerics;
using XianBoard.Engine.Hosting;

namespace XianBoard.Engine.Scene;

/// <summary>
/// A named node of the scene tree with a transform and components. An object created with
/// <c>new SceneObject(name)</c> is detached: it belongs to no scene and its components get no hooks
/// (templates are built this way). It joins a live scene when it is made a child of a live object or
/// added as a root with <see cref="GameScene.AddRoot"/>; its components are then created and enabled.
/// Every call on a destroyed object is a quiet no-op.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = new();
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private bool activeInHierarchy = true;
    private bool destroying;
    private CancellationTokenSource? destroyCancellation;
    private List<ISceneObjectLink>? links;

    /// <summary>When something the layout reads last changed in this object's subtree (see <see cref="LayoutClock"/>); new objects start changed.</summary>
    internal long LayoutChangedAt = LayoutClock.Next();

    public SceneObject(string name = "Object")
        : this(name, new Transform())
    {
    }

    /// <summary>Creates a detached object whose transform is the given (for example a layout transform of the UI).</summary>
    public SceneObject(string name, Transform transform)
    {
        Name = name;
        Transform = transform;
        transform.Owner = this;
        components.Add(transform);
    }

    /// <summary>Creates an object as the last child of the parent (joining the parent's scene when it is live).</summary>
    public SceneObject(string name, SceneObject? parent)
        : this(name)
    {
        if (parent is not null)
        {
            SetParent(parent, keepWorldPosition: false);
        }
    }

    public string Name { get; set; }

    public Transform Transform { get; private set; }

    public SceneObject? Parent { get; private set; }

    /// <summary>The live scene this object belongs to; null for detached objects (templates).</summary>
    public GameScene? Scene { get; internal set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>Part of a live scene and not destroyed.</summary>
    public bool IsLive => Scene is not null && !IsDestroyed;

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy => activeInHierarchy && !IsDestroyed;

    /// <summary>A copy of the children in sibling order, safe to walk while destroying or moving them.</summary>
    public IReadOnlyList<SceneObject> Children => children.ToArray();

    /// <summary>A copy of the components (the transform first), safe to walk while adding or removing them.</summary>
    public IReadOnlyList<Component> Components => components.ToArray();

    public int ChildCount => children.Count;

    public int SiblingIndex
    {
        get
        {
            var list = SiblingList;
            return list is null ? 0 : list.IndexOf(this);
        }
    }

    /// <summary>The names from the root down to this object, joined with '/'.</summary>
    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    /// <summary>Cancelled when this object is destroyed (already cancelled once it is).</summary>
    public CancellationToken DestroyToken
    {
        get
        {
            if (IsDestroyed)
            {
                return new CancellationToken(true);
            }

            destroyCancellation ??= new CancellationTokenSource();
            return destroyCancellation.Token;
        }
    }

    internal List<SceneObject> ChildList => children;

    /// <summary>The components themselves, not a copy: for walks that change nothing (drawing, layout reads, hit tests).</summary>
    internal List<Component> ComponentList => components;

    internal bool IsDestroying => destroying;

    private List<SceneObject>? SiblingList => Parent?.children ?? Scene?.RootList;

    private bool Frozen => IsDestroyed || destroying;

    public SceneObject GetChild(int index) => children[index];

    // ---- Hierarchy ----------------------------------------------------------------------------

    public void SetActive(bool value)
    {
        if (Frozen || activeSelf == value)
        {
            return;
        }

        activeSelf = value;
        UpdateActiveInHierarchy();
        MarkLayoutSubtreeChanged();
    }

    /// <summary>Stamps a change the layout depends on in this object (and so in the subtrees of its ancestors).</summary>
    internal void MarkLayoutChanged()
    {
        var stamp = LayoutClock.Next();
        for (var node = this; node is not null; node = node.Parent)
        {
            node.LayoutChangedAt = stamp;
        }
    }

    /// <summary>
    /// Stamps the whole subtree and its ancestors: a subtree that was inactive or elsewhere while its canvas was
    /// laid out has never been laid out where it now is.
    /// </summary>
    internal void MarkLayoutSubtreeChanged()
    {
        var stamp = LayoutClock.Next();
        StampSubtree(stamp);
        for (var node = Parent; node is not null; node = node.Parent)
        {
            node.LayoutChangedAt = stamp;
        }
    }

    private void StampSubtree(long stamp)
    {
        LayoutChangedAt = stamp;
        foreach (var child in children)
        {
            child.StampSubtree(stamp);
        }
    }

    /// <summary>
    /// Makes this object the last child of the parent (null: a root of its scene). With
    /// <paramref name="keepWorldPosition"/> the world position, rotation and scale are kept; otherwise the
    /// local values are. A detached object that goes under a live parent joins that parent's scene. Moving
    /// a live object under a detached one or into another scene, or under itself or its descendants, is refused.
    /// </summary>
    public void SetParent(SceneObject? parent, bool keepWorldPosition = true)
    {
        if (Frozen || ReferenceEquals(parent, Parent))
        {
            return;
        }

        if (parent is not null && (parent.IsDestroyed || parent.destroying))
        {
            return;
        }

        if (parent is not null && (ReferenceEquals(parent, this) || parent.IsDescendantOf(this)))
        {
            Log.Warning($"cannot make '{Path}' a child of its own descendant '{parent.Path}'");
            return;
        }

        if (Scene is not null && parent is not null && !ReferenceEquals(parent.Scene, Scene))
        {
            Log.Warning($"cannot move live object '{Path}' under '{parent.Path}', which is not in its scene");
            return;
        }

        var worldPosition = Vector3.Zero;
        var worldRotation = Quaternion.Identity;
        var worldScale = Vector3.One;
        if (keepWorldPosition)
        {
            worldPosition = Transform.Position;
            worldRotation = Transform.Rotation;
            worldScale = Transform.LossyScale;
        }

        var oldParent = Parent;
        oldParent?.MarkLayoutChanged();
        Detach();
        var joining = Scene is null && parent?.Scene is not null;
        Parent = parent;
        if (parent is not null)
        {
            parent.children.Add(this);
        }
        else
        {
            Scene?.RootList.Add(this);
        }

        if (keepWorldPosition)
        {
            var parentScale = parent?.Transform.LossyScale ?? Vector3.One;
            Transform.Position = worldPosition;
            Transform.Rotation = worldRotation;
            Transform.LocalScale = SafeDivide(worldScale, parentScale);
        }

        Transform.MarkDirty();
        Transform.OnParentChanged(oldParent, keepWorldPosition);
        if (joining)
        {
            parent!.Scene!.Join(this);
        }
        else
        {
            UpdateActiveInHierarchy();
        }

        MarkLayoutSubtreeChanged();
    }

    public void SetSiblingIndex(int index)
    {
        var list = SiblingList;
        if (Frozen || list is null)
        {
            return;
        }

        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        MarkLayoutChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public bool IsDescendantOf(SceneObject ancestor)
    {
        for (var node = Parent; node is not null; node = node.Parent)
        {
            if (ReferenceEquals(node, ancestor))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The topmost ancestor (this object when it has no parent).</summary>
    public SceneObject Root
    {
        get
        {
            var node = this;
            while (node.Parent is not null)
            {
                node = node.Parent;
            }

            return node;
        }
    }

    // ---- Finding ------------------------------------------------------------------------------

    /// <summary>The first direct child with the name (inactive children included).</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var child in children)
        {
            if (string.Equals(child.Name, name, StringComparison.Ordinal))
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>The object at a '/'-separated path of child names below this one (inactive objects included).</summary>
    public SceneObject? Find(string path)
    {
        if (IsDestroyed || string.IsNullOrEmpty(path))
        {
            return null;
        }

        var node = this;
        foreach (var segment in path.Split('/'))
        {
            node = node.FindChild(segment);
            if (node is null)
            {
                return null;
            }
        }

        return node;
    }

    /// <summary>The first descendant with the name, depth first in child order (inactive objects included).</summary>
    public SceneObject? FindDescendant(string name)
    {
        foreach (var child in children)
        {
            if (string.Equals(child.Name, name, StringComparison.Ordinal))
            {
                return child;
            }

            var found = child.FindDescendant(name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    // ---- Components ---------------------------------------------------------------------------

    /// <summary>
    /// Adds a component. On a live object it is created at once and enabled when the object is active.
    /// Adding a kind of transform replaces the object's transform, keeping its local values. On a destroyed
    /// object nothing is attached and the component handed back is itself destroyed.
    /// </summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type} is no component type", nameof(type));
        }

        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in components)
        {
            if (component is T match)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var result = new List<T>();
        foreach (var component in components)
        {
            if (component is T match)
            {
                result.Add(match);
            }
        }

        return result;
    }

    /// <summary>The first component of the kind on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every component of the kind on this object and its descendants, depth first in child order.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result;
    }

    /// <summary>The first component of the kind on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var node = this; node is not null; node = node.Parent)
        {
            var found = node.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    // ---- Instantiation and destruction ---------------------------------------------------------

    /// <summary>
    /// Deep-copies the original (a template or a live object) with its subtree as the last child of the
    /// parent; without a parent, as a root of the original's scene or else of the current loop's scene.
    /// The copy keeps the original's local position, rotation and scale.
    /// </summary>
    public static SceneObject Instantiate(SceneObject original, SceneObject? parent = null)
    {
        var copy = SceneCloner.Clone(original);
        if (original.IsDestroyed || parent is { IsDestroyed: true })
        {
            copy.DestroyDetached();
            return copy;
        }

        Place(copy, original, parent);
        return copy;
    }

    /// <summary>Instantiates and then sets the copy's world position and rotation before any hook of it runs.</summary>
    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        var copy = SceneCloner.Clone(original);
        if (original.IsDestroyed || parent is { IsDestroyed: true })
        {
            copy.DestroyDetached();
            return copy;
        }

        if (parent is not null)
        {
            // Placed under the parent first (still detached from the hooks' point of view when the parent is a template).
            copy.Parent = parent;
            copy.Transform.MarkDirty();
            copy.Transform.Position = position;
            copy.Transform.Rotation = rotation;
            copy.Parent = null;
        }
        else
        {
            copy.Transform.Position = position;
            copy.Transform.Rotation = rotation;
        }

        Place(copy, original, parent);
        return copy;
    }

    /// <summary>Instantiates the component's whole object and gives the copy's matching component.</summary>
    public static T Instantiate<T>(T original, SceneObject? parent = null) where T : Component
    {
        var map = new CloneMap();
        var copy = SceneCloner.Clone(original.SceneObject, map);
        if (original.SceneObject.IsDestroyed || parent is { IsDestroyed: true })
        {
            copy.DestroyDetached();
        }
        else
        {
            Place(copy, original.SceneObject, parent);
        }

        return map.Get(original) ?? throw new InvalidOperationException("the component was not copied");
    }

    /// <summary>
    /// Destroys the object and its subtree at once: every enabled component of the subtree is disabled,
    /// then every created component gets its destroy hook; the object leaves its parent. Later calls on
    /// the object or any component of it do nothing.
    /// </summary>
    public void Destroy()
    {
        if (Frozen)
        {
            return;
        }

        var nodes = new List<SceneObject>();
        CollectSubtree(nodes);
        foreach (var node in nodes)
        {
            node.destroying = true;
        }

        var scene = Scene;
        if (scene is not null)
        {
            foreach (var node in nodes)
            {
                node.BreakLinks();
                foreach (var component in node.components.ToArray())
                {
                    if (component.EnableHookRan)
                    {
                        component.EnableHookRan = false;
                        SceneHooks.Run(component, component.RunDisable, "OnDisable");
                    }
                }
            }

            foreach (var node in nodes)
            {
                foreach (var component in node.components.ToArray())
                {
                    if (component.Created && !component.IsDestroyed)
                    {
                        component.Destroying = true;
                        SceneHooks.Run(component, component.RunDestroy, "OnDestroy");
                    }
                }
            }
        }

        Detach();
        Parent = null;
        foreach (var node in nodes)
        {
            node.MarkDestroyed();
        }

        scene?.MarkDirty();
    }

    // ---- Internals ----------------------------------------------------------------------------

    internal void SetActiveSelfDirect(bool value)
    {
        activeSelf = value;
        activeInHierarchy = value && (Parent?.activeInHierarchy ?? true);
    }

    internal void AddChildDirect(SceneObject child)
    {
        child.Parent = this;
        children.Add(child);
        child.activeInHierarchy = child.activeSelf && activeInHierarchy;
        child.MarkLayoutSubtreeChanged();
    }

    internal void AddComponentDirect(Component component)
    {
        component.Owner = this;
        if (component is Transform transform)
        {
            Transform.Owner = null;
            components[0] = transform;
            Transform = transform;
        }
        else
        {
            components.Add(component);
        }

        MarkLayoutChanged();
    }

    internal void CollectSubtree(List<SceneObject> nodes)
    {
        nodes.Add(this);
        foreach (var child in children)
        {
            child.CollectSubtree(nodes);
        }
    }

    /// <summary>Runs the enable or disable hook when the component's effective state changed.</summary>
    internal void RefreshEnableState(Component component)
    {
        if (component is Transform)
        {
            return;
        }

        var should = component.Created && !component.IsDestroyed && !component.Destroying && component.Enabled
            && IsLive && activeInHierarchy && !destroying;
        if (should && !component.EnableHookRan)
        {
            component.EnableHookRan = true;
            SceneHooks.Run(component, component.RunEnable, "OnEnable");
        }
        else if (!should && component.EnableHookRan)
        {
            component.EnableHookRan = false;
            SceneHooks.Run(component, component.RunDisable, "OnDisable");
        }
    }

    internal void DestroyComponent(Component component)
    {
        if (component is Transform || component.IsDestroyed || component.Destroying || !ReferenceEquals(component.Owner, this))
        {
            return;
        }

        component.Destroying = true;
        if (component.EnableHookRan)
        {
            component.EnableHookRan = false;
            SceneHooks.Run(component, component.RunDisable, "OnDisable");
        }

        if (component.Created)
        {
            SceneHooks.Run(component, component.RunDestroy, "OnDestroy");
        }

        components.Remove(component);
        component.MarkDestroyed();
        Scene?.MarkDirty();
        MarkLayoutChanged();
    }

    /// <summary>Registers something that must end when this object stops being active or is destroyed.</summary>
    internal bool AddLink(ISceneObjectLink link)
    {
        if (!IsLive || !activeInHierarchy || destroying)
        {
            return false;
        }

        (links ??= new List<ISceneObjectLink>()).Add(link);
        return true;
    }

    internal void RemoveLink(ISceneObjectLink link) => links?.Remove(link);

    internal void UpdateActiveInHierarchy()
    {
        var changed = new List<SceneObject>();
        Propagate(this, Parent?.activeInHierarchy ?? true, changed);
        if (Scene is null)
        {
            return;
        }

        foreach (var node in changed)
        {
            if (!node.activeInHierarchy)
            {
                node.BreakLinks();
            }

            foreach (var component in node.components.ToArray())
            {
                node.RefreshEnableState(component);
            }
        }
    }

    private static void Propagate(SceneObject node, bool parentActive, List<SceneObject> changed)
    {
        var value = node.activeSelf && parentActive;
        if (value == node.activeInHierarchy)
        {
            return;
        }

        node.activeInHierarchy = value;
        changed.Add(node);
        foreach (var child in node.children)
        {
            Propagate(child, value, changed);
        }
    }

    private static void Place(SceneObject copy, SceneObject original, SceneObject? parent)
    {
        if (parent is not null)
        {
            copy.SetParent(parent, keepWorldPosition: false);
            return;
        }

        var scene = original.Scene ?? GameLoop.Current?.Scene;
        scene?.AddRoot(copy);
    }

    private static Vector3 SafeDivide(Vector3 value, Vector3 by) =>
        new(by.X == 0 ? value.X : value.X / by.X, by.Y == 0 ? value.Y : value.Y / by.Y, by.Z == 0 ? value.Z : value.Z / by.Z);

    private Component AddComponent(Component component)
    {
        if (Frozen)
        {
            component.MarkDestroyed();
            return component;
        }

        if (component is Transform transform)
        {
            if (Transform.GetType() == transform.GetType())
            {
                return Transform;
            }

            transform.CopyLocalsFrom(Transform);
            AddComponentDirect(transform);
            return transform;
        }

        AddComponentDirect(component);
        if (IsLive)
        {
            Scene!.Register(component);
            component.Created = true;
            SceneHooks.Run(component, component.RunCreate, "OnCreate");
            RefreshEnableState(component);
        }

        return component;
    }

    private void CollectInChildren<T>(List<T> result, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        foreach (var component in components)
        {
            if (component is T match)
            {
                result.Add(match);
            }
        }

        foreach (var child in children)
        {
            child.CollectInChildren(result, includeInactive);
        }
    }

    private void Detach()
    {
        if (Parent is not null)
        {
            Parent.children.Remove(this);
            Parent.MarkLayoutChanged();
        }
        else
        {
            Scene?.RootList.Remove(this);
        }
    }

    private void BreakLinks()
    {
        if (links is null || links.Count == 0)
        {
            return;
        }

        var broken = links.ToArray();
        links.Clear();
        foreach (var link in broken)
        {
            link.OnLinkedObjectLost(this);
        }
    }

    private void DestroyDetached()
    {
        var nodes = new List<SceneObject>();
        CollectSubtree(nodes);
        foreach (var node in nodes)
        {
            node.MarkDestroyed();
        }
    }

    private void MarkDestroyed()
    {
        IsDestroyed = true;
        destroying = false;
        foreach (var component in components)
        {
            component.MarkDestroyed();
        }

        destroyCancellation?.Cancel();
    }
}

/// <summary>Something (a tween, for example) that ends when its scene object is disabled or destroyed.</summary>
internal interface ISceneObjectLink
{
    void OnLinkedObjectLost(SceneObject sceneObject);
}

/// <summary>Runs a component hook; an exception is logged with the object's path and does not stop the frame.</summary>
internal static class SceneHooks
{
    public static void Run(Component component, Action hook, string name)
    {
        try
        {
            hook();
        }
        catch (Exception ex)
        {
            var path = component.IsDestroyed || component.Owner is null ? "?" : component.Owner.Path;
            Log.Error($"{name} of {component.GetType().Name} on '{path}' failed", ex);
        }
    }
}
