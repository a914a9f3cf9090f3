using System.Numerics;
using System.Runtime.CompilerServices;
using XianBoard.Engine.Hosting;
using XianBoard.Engine.Media;
using XianBoard.Engine.Platform;
using XianBoard.Engine.Scene;

namespace XianBoard.Engine.UI;

/// <summary>The keys the immediate-mode GUI hears of.</summary>
public enum GuiKey
{
    Escape,
}

/// <summary>What a GUI event is.</summary>
public enum GuiEventKind
{
    PointerDown,
    PointerMove,
    PointerUp,
    KeyDown,

    /// <summary>The last event of every pass: the controls draw themselves.</summary>
    Repaint,

    /// <summary>An event that a control took; nothing else acts on it.</summary>
    Used,
}

/// <summary>
/// One event of the GUI pass. Positions are window pixels from the top-left corner, y down (how the GUI lays
/// out its windows), not the canvas's screen space.
/// </summary>
public sealed class GuiEvent
{
    internal GuiEvent(GuiEventKind kind, Vector2 position = default, GuiKey key = default)
    {
        Kind = kind;
        Position = position;
        Key = key;
    }

    public GuiEventKind Kind { get; private set; }

    public Vector2 Position { get; }

    public GuiKey Key { get; }

    public bool IsKeyDown(GuiKey key) => Kind == GuiEventKind.KeyDown && Key == key;

    /// <summary>Marks the event as taken, so that later code of the pass leaves it alone (a repaint stays a repaint).</summary>
    public void Use()
    {
        if (Kind != GuiEventKind.Repaint)
        {
            Kind = GuiEventKind.Used;
        }
    }
}

/// <summary>
/// The look of the GUI: a nine-slice picture for windows and one for buttons, the text sizes and colours,
/// and the window's inner margins (pixels). Without pictures a window or button draws as a plain fill.
/// </summary>
public sealed class GuiSkin
{
    public Sprite? Window { get; init; }

    public Sprite? Button { get; init; }

    public Color WindowFill { get; init; } = new(0.16f, 0.15f, 0.22f, 1f);

    public Color ButtonFill { get; init; } = new(0.38f, 0.42f, 0.52f, 1f);

    /// <summary>The tint of a button while it is held down.</summary>
    public Color PressedTint { get; init; } = new(0.75f, 0.75f, 0.75f, 1f);

    public Color TitleColor { get; init; } = Color.White;

    public Color TextColor { get; init; } = Color.White;

    public float TitleSize { get; init; } = 22f;

    public float TextSize { get; init; } = 22f;

    /// <summary>Where the title's line lies below the window's top edge, and how tall it is.</summary>
    public float TitleTop { get; init; } = 12f;

    public float TitleHeight { get; init; } = 28f;

    /// <summary>Where the contents start below the window's top edge.</summary>
    public float ContentTop { get; init; } = 44f;

    /// <summary>The margin on the left and right of the contents.</summary>
    public float Padding { get; init; } = 24f;

    /// <summary>The gap below every button.</summary>
    public float Spacing { get; init; } = 8f;
}

/// <summary>A window drawn in the last repaint: its id, its rectangle (GUI pixels) and title.</summary>
public sealed record GuiWindowInfo(int Id, Rect Rect, string Title)
{
    /// <summary>The strip that drags the window, relative to the window's corner; null when it cannot be dragged.</summary>
    public Rect? DragStrip { get; init; }
}

/// <summary>A button drawn in the last repaint: the window it lies in, its label and rectangle (GUI pixels).</summary>
public sealed record GuiButtonInfo(int WindowId, string Label, Rect Rect);

/// <summary>
/// A small immediate-mode GUI of the loop, drawn above every canvas: windows, vertical space, buttons and
/// a drag strip, for developer tools. Every frame, after the tweens, it runs a pass: the <see cref="Pass"/>
/// handlers run once for each pointer or key event that reached it since the last pass and then once more
/// for the repaint, when the controls say what they draw. Code calls the controls the same way in every run
/// of a pass, so a control is known by its order. Pointer presses that land on a window drawn in the last
/// repaint belong to the GUI (the canvas's input hands them over, see <see cref="UIInput"/>), even while the
/// canvas's own input is switched off; the rest go to the canvas. GUI pixels are the window's, from the
/// top-left corner, y down; <see cref="DrawItems"/> are in the canvas's screen space (y up).
/// </summary>
public sealed class ImmediateGui
{
    private static readonly ConditionalWeakTable<GameLoop, ImmediateGui> PerLoop = new();

    [ThreadStatic]
    private static ImmediateGui? running;

    private readonly Queue<GuiEvent> pending = new();
    private readonly HashSet<int> heldPointers = new();
    private readonly SceneObject surfaceObject;
    private readonly Component surface;
    private List<UIDrawItem> drawItems = new();
    private List<GuiWindowInfo> windows = new();
    private List<GuiButtonInfo> buttons = new();
    private List<UIDrawItem> nextItems = new();
    private List<GuiWindowInfo> nextWindows = new();
    private List<GuiButtonInfo> nextButtons = new();
    private readonly UIServices services;
    private readonly GameLoop loop;
    private WindowScope? window;
    private int nextControl;
    private int repaintHeight;
    private int hotControl;
    private bool hotInside;
    private Vector2 dragStart;
    private Rect dragStartRect;

    private ImmediateGui(GameLoop loop)
    {
        this.loop = loop;
        services = UIServices.For(loop);
        surfaceObject = UIObject.Create("ImmediateGui");
        surface = surfaceObject.AddComponent<GuiSurface>();
        loop.GuiPhase += RunPass;
    }

    /// <summary>Runs once for every event of a pass and for its repaint; <see cref="Current"/> says which.</summary>
    public event Action? Pass;

    /// <summary>The GUI whose pass runs on this thread now, or null outside a pass.</summary>
    public static ImmediateGui? Running => running;

    /// <summary>The event being handled; null outside a pass.</summary>
    public GuiEvent? Current { get; private set; }

    public GuiSkin Skin { get; set; } = new();

    /// <summary>What the last repaint drew, in the canvas's screen space (pixels from the lower-left corner).</summary>
    public IReadOnlyList<UIDrawItem> DrawItems => drawItems;

    /// <summary>The windows of the last repaint, in drawing order.</summary>
    public IReadOnlyList<GuiWindowInfo> Windows => windows;

    /// <summary>The buttons of the last repaint, in drawing order.</summary>
    public IReadOnlyList<GuiButtonInfo> Buttons => buttons;

    /// <summary>The GUI of a loop (created, and hooked into the loop's GUI phase, on first use).</summary>
    public static ImmediateGui For(GameLoop loop) => PerLoop.GetValue(loop, static l => new ImmediateGui(l));

    /// <summary>The height in pixels of the screen the GUI lies on: the scene's main canvas's, else the screen's.</summary>
    public int ScreenHeight => Canvas.FindMain(loop.Scene)?.ScreenHeight ?? Screen.Height;

    /// <summary>From the canvas's screen space (y up) to GUI pixels (y down).</summary>
    public Vector2 ScreenToGui(Vector2 screen) => new(screen.X, ScreenHeight - screen.Y);

    public Vector2 GuiToScreen(Vector2 gui) => new(gui.X, ScreenHeight - gui.Y);

    /// <summary>Whether a window drawn in the last repaint lies under a screen point.</summary>
    public bool IsOverWindow(Vector2 screen)
    {
        var point = ScreenToGui(screen);
        return windows.Any(w => w.Rect.Contains(point));
    }

    /// <summary>Whether the GUI holds the pointer: it went down on one of its windows and has not come up.</summary>
    public bool HoldsPointer(int pointerId) => heldPointers.Contains(pointerId);

    /// <summary>
    /// Offers a press at a screen point. The GUI takes it, and the rest of that pointer's press, when the
    /// point lies on one of its windows; false leaves it to the canvas.
    /// </summary>
    public bool TakePointerDown(Vector2 screen, int pointerId)
    {
        if (!IsOverWindow(screen))
        {
            return false;
        }

        heldPointers.Add(pointerId);
        pending.Enqueue(new GuiEvent(GuiEventKind.PointerDown, ScreenToGui(screen)));
        return true;
    }

    /// <summary>A move of a pointer the GUI holds; false when it does not hold it.</summary>
    public bool TakePointerMove(Vector2 screen, int pointerId)
    {
        if (!heldPointers.Contains(pointerId))
        {
            return false;
        }

        pending.Enqueue(new GuiEvent(GuiEventKind.PointerMove, ScreenToGui(screen)));
        return true;
    }

    /// <summary>The release of a pointer the GUI holds, which it then lets go; false when it does not hold it.</summary>
    public bool TakePointerUp(Vector2 screen, int pointerId)
    {
        if (!heldPointers.Remove(pointerId))
        {
            return false;
        }

        pending.Enqueue(new GuiEvent(GuiEventKind.PointerUp, ScreenToGui(screen)));
        return true;
    }

    /// <summary>A key pressed: handled in the next pass.</summary>
    public void KeyDown(GuiKey key) => pending.Enqueue(new GuiEvent(GuiEventKind.KeyDown, key: key));

    /// <summary>
    /// A window at a rectangle (GUI pixels) with its title: the window's frame and title are drawn, then the
    /// contents, laid out from the top down inside its margins. Gives back the rectangle, moved when the
    /// contents' drag strip is being dragged. A press on the window that no control takes is still the GUI's.
    /// </summary>
    public Rect Window(int id, Rect rect, string title, Action<int> contents)
    {
        var outer = window;
        var scope = new WindowScope(id, rect) { CursorY = rect.Y + Skin.ContentTop };
        window = scope;
        try
        {
            if (IsRepaint)
            {
                AddBox(Skin.Window, Skin.WindowFill, rect, Color.White);
                AddText(title, new Rect(rect.X, rect.Y + Skin.TitleTop, rect.Width, Skin.TitleHeight), Skin.TitleSize, Skin.TitleColor);
            }

            contents(id);
            if (IsRepaint)
            {
                nextWindows.Add(new GuiWindowInfo(id, rect, title) { DragStrip = scope.DragStrip });
            }
            else if (Current is { Kind: GuiEventKind.PointerDown } e && rect.Contains(e.Position))
            {
                e.Use();
            }

            return scope.Rect;
        }
        finally
        {
            window = outer;
        }
    }

    /// <summary>Empty space of the given pixels below the last control of the window.</summary>
    public void Space(float pixels)
    {
        if (window is { } scope)
        {
            scope.CursorY += MathF.Max(0f, pixels);
        }
    }

    /// <summary>
    /// A button across the window's contents, of the given height, below the last control. True in the event
    /// that clicks it: the release over it of a press that began on it.
    /// </summary>
    public bool Button(string label, float height)
    {
        var id = ++nextControl;
        if (window is not { } scope)
        {
            return false;
        }

        var rect = new Rect(scope.Rect.X + Skin.Padding, scope.CursorY, MathF.Max(0f, scope.Rect.Width - (2f * Skin.Padding)), MathF.Max(0f, height));
        scope.CursorY += rect.Height + Skin.Spacing;
        switch (Current)
        {
            case { Kind: GuiEventKind.Repaint }:
                var pressed = hotControl == id && hotInside;
                AddBox(Skin.Button, Skin.ButtonFill, rect, pressed ? Skin.PressedTint : Color.White);
                AddText(label, rect, Skin.TextSize, Skin.TextColor);
                nextButtons.Add(new GuiButtonInfo(scope.Id, label, rect));
                return false;
            case { Kind: GuiEventKind.PointerDown } e when rect.Contains(e.Position):
                hotControl = id;
                hotInside = true;
                e.Use();
                return false;
            case { Kind: GuiEventKind.PointerMove } e when hotControl == id:
                hotInside = rect.Contains(e.Position);
                e.Use();
                return false;
            case { Kind: GuiEventKind.PointerUp } e when hotControl == id:
                hotControl = 0;
                e.Use();
                return rect.Contains(e.Position);
            default:
                return false;
        }
    }

    /// <summary>
    /// Lets the window be dragged by a strip (relative to its corner): a press there moves the window with
    /// the pointer until the release. The moved rectangle is what <see cref="Window"/> gives back.
    /// </summary>
    public void DragWindow(Rect strip)
    {
        var id = ++nextControl;
        if (window is not { } scope)
        {
            return;
        }

        scope.DragStrip = strip;
        var absolute = new Rect(scope.Rect.X + strip.X, scope.Rect.Y + strip.Y, strip.Width, strip.Height);
        switch (Current)
        {
            case { Kind: GuiEventKind.PointerDown } e when absolute.Contains(e.Position):
                hotControl = id;
                dragStart = e.Position;
                dragStartRect = scope.Rect;
                e.Use();
                break;
            case { Kind: GuiEventKind.PointerMove } e when hotControl == id:
                scope.Rect = new Rect(dragStartRect.X + e.Position.X - dragStart.X, dragStartRect.Y + e.Position.Y - dragStart.Y, scope.Rect.Width, scope.Rect.Height);
                e.Use();
                break;
            case { Kind: GuiEventKind.PointerUp } e when hotControl == id:
                scope.Rect = new Rect(dragStartRect.X + e.Position.X - dragStart.X, dragStartRect.Y + e.Position.Y - dragStart.Y, scope.Rect.Width, scope.Rect.Height);
                hotControl = 0;
                e.Use();
                break;
        }
    }

    private bool IsRepaint => Current is { Kind: GuiEventKind.Repaint };

    private void RunPass()
    {
        var outer = running;
        running = this;
        try
        {
            while (pending.TryDequeue(out var e))
            {
                if (e.Kind == GuiEventKind.PointerDown)
                {
                    // A new press starts afresh: a control left hot by a press whose release never came is let go.
                    hotControl = 0;
                }

                Run(e);
            }

            nextItems.Clear();
            nextWindows.Clear();
            nextButtons.Clear();
            repaintHeight = ScreenHeight;
            Run(new GuiEvent(GuiEventKind.Repaint));
            (drawItems, nextItems) = (nextItems, drawItems);
            (windows, nextWindows) = (nextWindows, windows);
            (buttons, nextButtons) = (nextButtons, buttons);
        }
        finally
        {
            running = outer;
            Current = null;
        }
    }

    private void Run(GuiEvent e)
    {
        Current = e;
        nextControl = 0;
        if (Pass is not { } handlers)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList())
        {
            window = null;
            try
            {
                ((Action)handler)();
            }
            catch (Exception ex)
            {
                Log.Error("a GUI handler failed", ex);
            }
        }

        window = null;
    }

    private Rect ToScreen(Rect gui) => new(gui.X, repaintHeight - gui.Y - gui.Height, gui.Width, gui.Height);

    private void AddBox(Sprite? sprite, Color fill, Rect gui, Color tint)
    {
        var rect = ToScreen(gui);
        if (sprite is { IsUsable: true } usable)
        {
            var parts = usable.HasBorder ? Image.Slices(usable, rect) : [(rect, new Rect(0, 0, 1, 1))];
            foreach (var (local, region) in parts)
            {
                nextItems.Add(Item(UIDrawKind.Image, local, usable, region, tint));
            }

            return;
        }

        nextItems.Add(Item(UIDrawKind.Image, rect, null, new Rect(0, 0, 1, 1), fill * tint));
    }

    private void AddText(string text, Rect gui, float size, Color colour)
    {
        var box = ToScreen(gui);
        var style = new TextStyle { FontSize = size, Bold = true, WordWrap = false, Alignment = BoxAlignment.MiddleCenter };
        var layout = TextLayout.Layout(text, style, box.Width, box.Height, services.Measurer);
        TextLayoutCache.AddRuns(nextItems, surface, layout, box, int.MaxValue, services, colour, null, style, 0f, Color.Black, 0, 0);
    }

    private UIDrawItem Item(UIDrawKind kind, Rect rect, Sprite? sprite, Rect region, Color colour) => new()
    {
        Kind = kind,
        Source = surface,
        World = Matrix4x4.Identity,
        LocalRect = rect,
        Sprite = sprite,
        SpriteRegion = region,
        Color = colour,
    };

    private sealed class WindowScope(int id, Rect rect)
    {
        public int Id { get; } = id;

        public Rect Rect { get; set; } = rect;

        public float CursorY { get; set; }

        public Rect? DragStrip { get; set; }
    }

    /// <summary>What the GUI's draw items name as their source: a detached object at the origin.</summary>
    private sealed class GuiSurface : Component
    {
    }
}
