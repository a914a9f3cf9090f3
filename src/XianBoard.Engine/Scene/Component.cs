using XianBoard.Engine.Hosting;

namespace XianBoard.Engine.Scene;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. The hooks run in a fixed order:
/// <see cref="OnCreate"/> once when the component joins a live scene (even on an inactive object),
/// <see cref="OnEnable"/> whenever it becomes active and enabled, <see cref="OnStart"/> once before its
/// first update while active and enabled, then <see cref="OnUpdate"/> and <see cref="OnLateUpdate"/> every
/// frame, <see cref="OnDisable"/> when it stops being active and enabled, and <see cref="OnDestroy"/> once.
/// Components on a template (an object outside any scene) get no hooks.
/// </summary>
/// <remarks>
/// Components need a public parameterless constructor: instantiation creates the copy that way and then
/// copies the fields (see <see cref="SceneCloner"/>). Fields marked <see cref="NotClonedAttribute"/> and
/// delegate fields (event listeners) keep the values the constructor gave them.
/// </remarks>
public abstract class Component
{
    private bool enabled = true;
    private CancellationTokenSource? destroyCancellation;

    internal SceneObject? Owner { get; set; }

    internal bool Created { get; set; }

    internal bool EnableHookRan { get; set; }

    internal bool Started { get; set; }

    internal bool Destroying { get; set; }

    /// <summary>Order in which components joined the live scene; breaks ties in draw order.</summary>
    public long CreationIndex { get; internal set; } = -1;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => Owner ?? throw new InvalidOperationException("component is not attached to a scene object");

    public Transform Transform => SceneObject.Transform;

    public bool IsDestroyed { get; internal set; }

    /// <summary>A disabled component is neither started nor updated. Setting it on a destroyed component does nothing.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (IsDestroyed || Destroying || enabled == value)
            {
                return;
            }

            enabled = value;
            Owner?.MarkLayoutChanged();
            Owner?.RefreshEnableState(this);
        }
    }

    /// <summary>True while the component is enabled, its object active in the hierarchy and part of a live scene.</summary>
    /// <summary>Tells the canvas above that something its layout reads has changed on this component's object.</summary>
    protected void MarkLayoutChanged() => Owner?.MarkLayoutChanged();

    /// <summary>Sets a value the layout reads; stamps a layout change when it differs.</summary>
    protected void SetLayoutValue<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            MarkLayoutChanged();
        }
    }

    public bool IsActiveAndEnabled => !IsDestroyed && enabled && Owner is { IsLive: true, ActiveInHierarchy: true };

    /// <summary>The loop of the scene this component lives in; null on templates.</summary>
    public GameLoop? GameLoop => Owner?.Scene?.Loop;

    /// <summary>Cancelled when this component or its object is destroyed.</summary>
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

    public T? GetComponent<T>() where T : class => Owner?.GetComponent<T>();

    /// <summary>Removes this component from its object, running its disable and destroy hooks.</summary>
    public void Destroy() => Owner?.DestroyComponent(this);

    protected virtual void OnCreate()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void OnStart()
    {
    }

    protected virtual void OnUpdate()
    {
    }

    protected virtual void OnLateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    /// <summary>Called on the copy after instantiation copied the fields, before any hook of the copy runs.</summary>
    protected virtual void OnCloned(Component original, CloneMap map)
    {
    }

    internal void RunCreate() => OnCreate();

    internal void RunEnable() => OnEnable();

    internal void RunStart() => OnStart();

    internal void RunUpdate() => OnUpdate();

    internal void RunLateUpdate() => OnLateUpdate();

    internal void RunDisable() => OnDisable();

    internal void RunDestroy() => OnDestroy();

    internal void RunCloned(Component original, CloneMap map) => OnCloned(original, map);

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        Destroying = false;
        if (destroyCancellation is not null)
        {
            // Not disposed: tokens handed out earlier must stay usable (Register on them runs at once).
            destroyCancellation.Cancel();
        }
    }

    internal void SetEnabledSilently(bool value) => enabled = value;
}

/// <summary>A field of a component that instantiation does not copy (runtime state).</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class NotClonedAttribute : Attribute
{
}
