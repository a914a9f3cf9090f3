using System.Numerics;
using XianBoard.Engine.Hosting;
using XianBoard.Engine.Scene;

namespace XianBoard.Engine.UI;

/// <summary>What happened to a pointer.</summary>
public enum PointerEventKind
{
    Down,
    Up,
    Click,
    Move,
}

/// <summary>One pointer event as the UI's handlers (and the world behind the UI) see it.</summary>
public sealed class PointerEventData
{
    public required Canvas Canvas { get; init; }

    public required PointerEventKind Kind { get; init; }

    public int PointerId { get; init; }

    /// <summary>Screen pixels from the window's lower-left corner.</summary>
    public Vector2 Position { get; init; }

    public Vector2 PressPosition { get; init; }

    /// <summary>Movement since the last event of this pointer, in screen pixels.</summary>
    public Vector2 Delta { get; init; }

    /// <summary>Wheel movement: positive y scrolls up.</summary>
    public Vector2 ScrollDelta { get; init; }
}

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData e);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData e);
}

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData e);
}

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData e);
}

public interface IDragHandler
{
    void OnDrag(PointerEventData e);
}

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData e);
}

public interface IScrollHandler
{
    void OnScroll(PointerEventData e);
}

/// <summary>Receives the typed text while it has the keyboard focus (a text input).</summary>
public interface IKeyboardTarget
{
    void OnTextTyped(string text);

    void OnBackspace();

    void OnSubmit();

    void OnFocusLost();
}

/// <summary>
/// The canvas's input. The backend (or a test) reports pointer and key events at any time; they are
/// handled in the frame's input phase (at once when reported during it). A press goes to the topmost
/// graphic under it that accepts taps (see <see cref="Raycast"/>); the down, up, click, drag and scroll
/// handlers are looked for on that graphic's object and then its ancestors. A click needs the release
/// over the same click handler and no drag in between. Presses that no UI graphic blocks go to the world
/// behind the UI through <see cref="WorldPointer"/> (down, up and click). A press on a window of the loop's
/// <see cref="ImmediateGui"/> goes to that GUI instead, with the rest of its press, whether or not this input
/// is <see cref="Enabled"/>; while it is switched off nothing else reaches the canvas or the world.
/// </summary>
public sealed class UIInput
{
    /// <summary>Pixels a pointer must move before a press becomes a drag.</summary>
    public const float DragThreshold = 10f;

    private readonly Canvas canvas;
    private readonly Queue<Action> pending = new();
    private readonly Dictionary<int, PressState> presses = new();
    private IKeyboardTarget? focus;
    private bool enabled = true;

    internal UIInput(Canvas canvas)
    {
        this.canvas = canvas;
    }

    /// <summary>
    /// While false no pointer event reaches the canvas's controls or the world behind it (the immediate-mode
    /// GUI still gets its own); presses under way are dropped, a drag ending there and then.
    /// </summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            if (!value)
            {
                DropPresses();
            }
        }
    }

    /// <summary>Pointer events that no UI graphic blocks: for the board's colliders.</summary>
    public event Action<PointerEventData>? WorldPointer;

    private long pressedFrame = -1;
    private long releasedFrame = -1;

    /// <summary>The first pointer (id 0) went down during the current frame.</summary>
    public bool PrimaryPressedThisFrame => pressedFrame == CurrentFrame;

    public bool PrimaryReleasedThisFrame => releasedFrame == CurrentFrame;

    public bool PrimaryIsDown => presses.ContainsKey(0);

    /// <summary>The last reported position of the first pointer, in screen pixels.</summary>
    public Vector2 PrimaryPosition { get; private set; }

    /// <summary>The control that receives typed text, or null.</summary>
    public IKeyboardTarget? Focus => focus is Component { IsActiveAndEnabled: true } ? focus : null;

    public void PointerDown(Vector2 screen, int pointerId = 0) => Enqueue(() => HandleDown(screen, pointerId));

    public void PointerMove(Vector2 screen, int pointerId = 0) => Enqueue(() => HandleMove(screen, pointerId));

    public void PointerUp(Vector2 screen, int pointerId = 0) => Enqueue(() => HandleUp(screen, pointerId));

    /// <summary>A wheel turn over a point; positive y scrolls up.</summary>
    public void Wheel(Vector2 screen, Vector2 delta) => Enqueue(() => HandleWheel(screen, delta));

    public void TypeText(string text) => Enqueue(() => Focus?.OnTextTyped(text));

    public void Backspace() => Enqueue(() => Focus?.OnBackspace());

    public void Submit() => Enqueue(() => Focus?.OnSubmit());

    /// <summary>Gives the keyboard focus to a target (or takes it away with null); the previous one is told.</summary>
    public void SetFocus(IKeyboardTarget? target)
    {
        if (ReferenceEquals(target, focus))
        {
            return;
        }

        var previous = focus;
        focus = target;
        if (previous is Component { IsDestroyed: false })
        {
            Safe(() => previous.OnFocusLost(), "focus change");
        }
    }

    /// <summary>Whether a UI graphic that blocks taps lies under the screen point.</summary>
    public bool IsPointerOverUI(Vector2 screen) => Raycast(screen) is not null;

    /// <summary>Whether a UI graphic that blocks taps lies under the first pointer.</summary>
    public bool IsPointerOverUI() => IsPointerOverUI(PrimaryPosition);

    /// <summary>
    /// The topmost graphic under a screen point that can be tapped: its object active, the graphic enabled
    /// and accepting taps, every canvas group above it blocking taps, the point inside its rectangle and
    /// inside every clip above it. Later graphics in drawing order lie on top. Null when none.
    /// </summary>
    public Graphic? Raycast(Vector2 screen)
    {
        if (canvas.IsDestroyed)
        {
            return null;
        }

        Graphic? hit = null;
        Visit(canvas.SceneObject, canvas.ScreenToWorld(screen), true, null, ref hit);
        return hit;
    }

    /// <summary>The first active, enabled component of the kind on the object or an ancestor.</summary>
    public static T? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var node = start; node is not null; node = node.Parent)
        {
            foreach (var component in node.ComponentList)
            {
                if (component is T handler && component.IsActiveAndEnabled)
                {
                    return handler;
                }
            }
        }

        return null;
    }

    private long CurrentFrame => canvas.GameLoop?.Clock.FrameCount ?? 0;

    private ImmediateGui? Gui => canvas.GameLoop is { } loop ? ImmediateGui.For(loop) : null;

    internal void RunInputPhase() => Drain();

    private static void Visit(SceneObject node, Vector2 world, bool blocks, Media.Rect? clip, ref Graphic? hit)
    {
        if (!node.ActiveInHierarchy)
        {
            return;
        }

        foreach (var component in node.ComponentList)
        {
            if (component is CanvasGroup { Enabled: true, BlocksTaps: false })
            {
                blocks = false;
            }
            else if (component is RectClip { Enabled: true } && node.Transform is RectTransform clipRect)
            {
                clip = UIDrawList.Intersect(clip, clipRect.WorldRect);
            }
        }

        if (blocks && (clip is null || clip.Value.Contains(world)))
        {
            foreach (var component in node.ComponentList)
            {
                if (component is Graphic { Enabled: true, RaycastTarget: true } graphic && graphic.RectTransform is { } rect
                    && rect.ContainsWorldPoint(world))
                {
                    hit = graphic;
                }
            }
        }

        foreach (var child in node.ChildList)
        {
            Visit(child, world, blocks, clip, ref hit);
        }
    }

    private static void Safe(Action action, string what)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            Log.Error($"a UI {what} handler failed", ex);
        }
    }

    private void Enqueue(Action action)
    {
        pending.Enqueue(action);
        if (canvas.GameLoop is { Phase: FramePhase.Input })
        {
            Drain();
        }
    }

    private void Drain()
    {
        while (pending.Count > 0)
        {
            var action = pending.Dequeue();
            Safe(action, "input");
        }
    }

    private PointerEventData Event(PointerEventKind kind, Vector2 position, int pointerId, Vector2 press = default, Vector2 delta = default, Vector2 scroll = default) =>
        new() { Canvas = canvas, Kind = kind, Position = position, PointerId = pointerId, PressPosition = press, Delta = delta, ScrollDelta = scroll };

    private void HandleDown(Vector2 screen, int pointerId)
    {
        if (pointerId == 0)
        {
            pressedFrame = CurrentFrame;
            PrimaryPosition = screen;
        }

        presses.Remove(pointerId);
        if (Gui?.TakePointerDown(screen, pointerId) == true || !enabled)
        {
            return;
        }

        var hit = Raycast(screen);
        var e = Event(PointerEventKind.Down, screen, pointerId, screen);
        if (hit is null)
        {
            presses[pointerId] = new PressState(screen, screen, null, null, null, World: true);
            SetFocus(null);
            Safe(() => WorldPointer?.Invoke(e), "world pointer");
            return;
        }

        var target = hit.SceneObject;
        var click = FindHandler<IPointerClickHandler>(target);
        if (click is not IKeyboardTarget)
        {
            SetFocus(null);
        }

        var down = FindHandler<IPointerDownHandler>(target);
        presses[pointerId] = new PressState(screen, screen, down as Component, click, FindHandler<IDragHandler>(target), World: false);
        if (down is not null)
        {
            Safe(() => down.OnPointerDown(e), "pointer-down");
        }
    }

    private void HandleMove(Vector2 screen, int pointerId)
    {
        if (pointerId == 0)
        {
            PrimaryPosition = screen;
        }

        if (Gui?.TakePointerMove(screen, pointerId) == true || !presses.TryGetValue(pointerId, out var press) || press.World)
        {
            return;
        }

        var delta = screen - press.Last;
        press = press with { Last = screen };
        if (!press.Dragging && press.Drag is not null && Vector2.Distance(screen, press.Start) >= DragThreshold)
        {
            var drag = press.Drag;
            press = press with { Dragging = true, Click = null };
            if (drag is IBeginDragHandler begin && drag is Component { IsActiveAndEnabled: true })
            {
                var beginEvent = Event(PointerEventKind.Move, screen, pointerId, press.Start, delta);
                Safe(() => begin.OnBeginDrag(beginEvent), "begin-drag");
            }
        }

        presses[pointerId] = press;
        if (press.Dragging && press.Drag is Component { IsActiveAndEnabled: true })
        {
            var e = Event(PointerEventKind.Move, screen, pointerId, press.Start, delta);
            Safe(() => press.Drag.OnDrag(e), "drag");
        }
    }

    private void HandleUp(Vector2 screen, int pointerId)
    {
        if (pointerId == 0)
        {
            releasedFrame = CurrentFrame;
            PrimaryPosition = screen;
        }

        if (Gui?.TakePointerUp(screen, pointerId) == true || !presses.Remove(pointerId, out var press))
        {
            return;
        }

        if (press.World)
        {
            Safe(() => WorldPointer?.Invoke(Event(PointerEventKind.Up, screen, pointerId, press.Start)), "world pointer");
            if (Vector2.Distance(screen, press.Start) < DragThreshold && Raycast(screen) is null)
            {
                Safe(() => WorldPointer?.Invoke(Event(PointerEventKind.Click, screen, pointerId, press.Start)), "world pointer");
            }

            return;
        }

        var e = Event(PointerEventKind.Up, screen, pointerId, press.Start);
        if (press.Down is IPointerUpHandler up && !press.Down.IsDestroyed)
        {
            Safe(() => up.OnPointerUp(e), "pointer-up");
        }

        if (press.Dragging)
        {
            if (press.Drag is IEndDragHandler end && press.Drag is Component { IsDestroyed: false })
            {
                Safe(() => end.OnEndDrag(e), "end-drag");
            }

            return;
        }

        if (press.Click is { } click && click is Component { IsActiveAndEnabled: true }
            && ReferenceEquals(FindHandler<IPointerClickHandler>(Raycast(screen)?.SceneObject), click))
        {
            Safe(() => click.OnPointerClick(Event(PointerEventKind.Click, screen, pointerId, press.Start)), "click");
        }
    }

    private void HandleWheel(Vector2 screen, Vector2 delta)
    {
        if (!enabled || Gui?.IsOverWindow(screen) == true)
        {
            return;
        }

        var handler = FindHandler<IScrollHandler>(Raycast(screen)?.SceneObject);
        if (handler is not null)
        {
            Safe(() => handler.OnScroll(Event(PointerEventKind.Move, screen, -1, screen, default, delta)), "scroll");
        }
    }

    private void DropPresses()
    {
        var dropped = presses.Values.ToList();
        presses.Clear();
        foreach (var press in dropped)
        {
            if (press.Dragging && press.Drag is IEndDragHandler end && press.Drag is Component { IsDestroyed: false })
            {
                Safe(() => end.OnEndDrag(Event(PointerEventKind.Up, press.Last, 0, press.Start)), "end-drag");
            }
        }
    }

    private sealed record PressState(Vector2 Start, Vector2 Last, Component? Down, IPointerClickHandler? Click, IDragHandler? Drag, bool World)
    {
        public bool Dragging { get; init; }
    }
}
