using Microsoft.Xna.Framework.Input;
using XianBoard.Engine.UI;

namespace XianBoard.Engine.MonoGame;

/// <summary>
/// Turns the keyboard's state into the key presses the immediate-mode GUI hears of (Escape), once per frame:
/// a key counts once when it goes down, not for every frame it is held, and only while the window has the
/// focus. Keys injected by automated runs or tests come first, one per poll.
/// </summary>
public sealed class KeyInput
{
    private readonly Queue<GuiKey> injected = new();
    private readonly List<GuiKey> frame = new();
    private bool escapeDown;

    public void Inject(GuiKey key) => injected.Enqueue(key);

    /// <summary>The presses of this frame; the keyboard is read only when <paramref name="readDevices"/> is set.</summary>
    public IReadOnlyList<GuiKey> Poll(bool windowActive, bool readDevices = true) =>
        Poll(readDevices ? Keyboard.GetState() : default, windowActive && readDevices);

    /// <summary>The presses of one keyboard state (what <see cref="Poll(bool, bool)"/> reads), for tests of the rules.</summary>
    public IReadOnlyList<GuiKey> Poll(KeyboardState state, bool windowActive)
    {
        frame.Clear();
        if (injected.TryDequeue(out var key))
        {
            frame.Add(key);
        }

        var down = windowActive && state.IsKeyDown(Keys.Escape);
        if (down && !escapeDown)
        {
            frame.Add(GuiKey.Escape);
        }

        escapeDown = down;
        return frame;
    }
}
