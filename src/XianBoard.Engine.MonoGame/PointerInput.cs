using System.Numerics;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;

namespace XianBoard.Engine.MonoGame;

public enum PointerPhase
{
    Down,
    Move,
    Up,
}

/// <summary>
/// One pointer change in screen pixels with the origin at the lower-left corner of the window (the
/// engine's screen space). The mouse is pointer -1; touches keep their own ids (0 and up).
/// </summary>
public readonly record struct PointerSample(int Id, PointerPhase Phase, Vector2 Position);

/// <summary>
/// Turns the window's mouse and touch state into pointer samples once per frame. Touches win over the
/// mouse: while a finger is down the mouse buttons are ignored, because the system also reports every
/// touch as a mouse press. Samples injected by automated runs go through the same queue.
/// </summary>
public sealed class PointerInput
{
    public const int MouseId = -1;

    private readonly Queue<PointerSample> injected = new();
    private readonly List<PointerSample> frame = new();
    private bool mouseDown;
    private Vector2 lastMouse = new(float.NaN, float.NaN);
    private int lastWheel;
    private bool wheelKnown;
    private int touchesDown;

    /// <summary>Wheel movement of the last poll in notches (positive = away from the user).</summary>
    public float WheelDelta { get; private set; }

    /// <summary>Where the mouse was at the last poll, in engine screen pixels.</summary>
    public Vector2 MousePosition { get; private set; }

    /// <summary>Queues a sample for the next poll (an automated tap, for example).</summary>
    public void Inject(PointerSample sample) => injected.Enqueue(sample);

    /// <summary>A down and an up at the same point, delivered in two consecutive polls.</summary>
    public void InjectTap(Vector2 position)
    {
        Inject(new PointerSample(MouseId, PointerPhase.Down, position));
        Inject(new PointerSample(MouseId, PointerPhase.Up, position));
    }

    /// <summary>
    /// Reads the devices; the window's height turns top-left window pixels into the engine's lower-left
    /// pixels. Injected samples come first, one per poll, so a down and its up fall in different frames.
    /// </summary>
    public IReadOnlyList<PointerSample> Poll(int windowHeight, bool windowActive, bool readDevices = true)
    {
        frame.Clear();
        if (injected.Count > 0)
        {
            frame.Add(injected.Dequeue());
        }

        if (!readDevices)
        {
            WheelDelta = 0;
            return frame;
        }

        ReadTouches(windowHeight);
        ReadMouse(windowHeight, windowActive);
        return frame;
    }

    /// <summary>From window pixels (top-left origin) to engine screen pixels (lower-left origin).</summary>
    public static Vector2 ToScreen(float x, float y, int windowHeight) => new(x, windowHeight - y);

    /// <summary>
    /// The centre of a window pixel (column x, row y from the top) in engine screen pixels. The mouse names
    /// the pixel it is over; taking that pixel's corner instead would put the top row on the window's upper
    /// edge, which no rectangle reaching the top contains, so presses there would be lost.
    /// </summary>
    public static Vector2 PixelToScreen(int x, int y, int windowHeight) => ToScreen(x + 0.5f, y + 0.5f, windowHeight);

    private void ReadTouches(int windowHeight)
    {
        TouchCollection touches;
        try
        {
            touches = TouchPanel.GetState();
        }
        catch (InvalidOperationException)
        {
            return;
        }

        var down = 0;
        foreach (var touch in touches)
        {
            var position = ToScreen(touch.Position.X, touch.Position.Y, windowHeight);
            switch (touch.State)
            {
                case TouchLocationState.Pressed:
                    frame.Add(new PointerSample(touch.Id, PointerPhase.Down, position));
                    down++;
                    break;
                case TouchLocationState.Moved:
                    frame.Add(new PointerSample(touch.Id, PointerPhase.Move, position));
                    down++;
                    break;
                case TouchLocationState.Released:
                    frame.Add(new PointerSample(touch.Id, PointerPhase.Up, position));
                    break;
            }
        }

        touchesDown = down;
    }

    /// <summary>
    /// Where a press ends when the window loses the focus while the button is held: far outside it, so the
    /// press ends without clicking what lies under the pointer (the player never let go over it).
    /// </summary>
    public static readonly Vector2 AbandonedPosition = new(-100_000f, -100_000f);

    /// <summary>Reads one mouse state (what <see cref="Poll"/> does with the real mouse), for tests of the mouse rules.</summary>
    public IReadOnlyList<PointerSample> PollMouse(MouseState state, int windowHeight, bool windowActive)
    {
        frame.Clear();
        ReadMouse(state, windowHeight, windowActive);
        return frame;
    }

    private void ReadMouse(int windowHeight, bool windowActive) => ReadMouse(Mouse.GetState(), windowHeight, windowActive);

    private void ReadMouse(MouseState state, int windowHeight, bool windowActive)
    {
        var position = PixelToScreen(state.X, state.Y, windowHeight);
        MousePosition = position;
        if (!wheelKnown)
        {
            lastWheel = state.ScrollWheelValue;
            wheelKnown = true;
        }

        WheelDelta = windowActive ? (state.ScrollWheelValue - lastWheel) / 120f : 0f;
        lastWheel = state.ScrollWheelValue;

        var pressed = windowActive && state.LeftButton == ButtonState.Pressed && touchesDown == 0;
        if (pressed && !mouseDown)
        {
            frame.Add(new PointerSample(MouseId, PointerPhase.Down, position));
        }
        else if (pressed && position != lastMouse)
        {
            frame.Add(new PointerSample(MouseId, PointerPhase.Move, position));
        }
        else if (!pressed && mouseDown)
        {
            var released = windowActive || state.LeftButton == ButtonState.Released;
            frame.Add(new PointerSample(MouseId, PointerPhase.Up, released ? position : AbandonedPosition));
        }

        mouseDown = pressed;
        lastMouse = position;
    }
}
