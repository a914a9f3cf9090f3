using System.Globalization;
using XianBoard.Engine.Hosting;
using XianBoard.Engine.Media;
using XianBoard.Engine.Platform;
using XianBoard.Engine.UI;

namespace XianBoard.Shell;

/// <summary>
/// The developers' panel, which exists only inside the editor (<see cref="RuntimeFlags.IsEditor"/>): a small
/// window of the immediate-mode GUI, drawn over everything, whose one action clears the next uncleared level
/// so that later levels and their unlocks can be reached without playing. While it is open the canvas's input
/// is switched off, so neither the screens behind it nor the board take taps; the panel restores the input as
/// it found it when it closes. The hub's and the battle's developer buttons toggle it; the hub, the battle
/// screen and the app close it when they go, so the input is never left off.
/// </summary>
public static class EditorDebugPanel
{
    public const int WindowId = 938170;
    public const float Width = 360f;
    public const float Height = 180f;
    public const float DragStripHeight = 24f;
    public const string Title = "Developer";
    public const string ClearNextLevelLabel = "Clear next level";
    public const string CloseLabel = "Close";

    /// <summary>The tip after a clear: the level's world id and its number in that world.</summary>
    public const string ClearedTemplate = "Cleared level {1} of {0}";

    public const string NothingToClearTip = "Every level is already cleared";

    private static bool open;
    private static Rect rect;
    private static UIInput? switchedOff;
    private static bool wasEnabled;

    /// <summary>Open, inside the editor. The board's pieces ignore taps while it is.</summary>
    public static bool IsOpen => RuntimeFlags.IsEditor && open;

    /// <summary>Where the panel is (GUI pixels: from the window's top-left corner, y down).</summary>
    public static Rect WindowRect => rect;

    /// <summary>
    /// Outside the editor nothing. Closes an open panel; otherwise opens it centred on the screen and switches
    /// the canvas's input off, remembering whether it was on.
    /// </summary>
    public static void Toggle()
    {
        if (!RuntimeFlags.IsEditor)
        {
            return;
        }

        if (open)
        {
            Close();
            return;
        }

        // The screen is the main canvas's window; its input is the one the screens and the board listen to.
        var canvas = GameLoop.Current is { } loop ? Canvas.FindMain(loop.Scene) : null;
        var (width, height) = canvas is null ? (Screen.Width, Screen.Height) : (canvas.ScreenWidth, canvas.ScreenHeight);
        open = true;
        rect = new Rect((width - Width) * 0.5f, (height - Height) * 0.5f, Width, Height);
        if (canvas?.Input is { } input)
        {
            switchedOff = input;
            wasEnabled = input.Enabled;
            input.Enabled = false;
        }
    }

    /// <summary>Closes the panel and gives the input it switched off back its former state (on only if it was on).</summary>
    public static void Close()
    {
        open = false;
        if (switchedOff is { } input)
        {
            input.Enabled = wasEnabled;
        }

        switchedOff = null;
    }

    /// <summary>
    /// The panel's part of every GUI pass: outside the editor, or closed, nothing. Otherwise its window at
    /// the stored rectangle, which follows a drag; then Escape closes it and is used up.
    /// </summary>
    public static void Draw()
    {
        if (!IsOpen || ImmediateGui.Running is not { } gui)
        {
            return;
        }

        rect = gui.Window(WindowId, rect, Title, _ => DrawContents(gui));
        if (gui.Current is { } e && e.IsKeyDown(GuiKey.Escape))
        {
            Close();
            e.Use();
        }
    }

    /// <summary>The window's contents: a gap, the clear button, the close button, and the drag strip along the top.</summary>
    public static void DrawContents(ImmediateGui gui)
    {
        gui.Space(12f);
        if (gui.Button(ClearNextLevelLabel, 44f))
        {
            ClearNextLevel();
        }

        if (gui.Button(CloseLabel, 36f))
        {
            Close();
        }

        gui.DragWindow(new Rect(0f, 0f, Width, DragStripHeight));
    }

    /// <summary>
    /// Clears the next uncleared level through the profile and says which in a tip, or that none is left.
    /// Outside the editor nothing, like every other operation of the panel.
    /// </summary>
    public static void ClearNextLevel()
    {
        if (!RuntimeFlags.IsEditor)
        {
            return;
        }

        var tip = NothingToClearTip;
        if (App.Profile?.DebugClearNextLevel(out var levelId) == true)
        {
            var level = levelId is null ? null : App.Config?.Tables?.TbLevel.GetOrDefault(levelId);
            tip = string.Format(CultureInfo.InvariantCulture, ClearedTemplate, level?.worldId ?? "", level?.levelNumber ?? 0);
        }

        App.Windows?.ShowTip(tip);
    }

    /// <summary>Forgets the panel's state without touching any input, so that a test starts with it closed.</summary>
    public static void ResetForTests()
    {
        open = false;
        switchedOff = null;
        rect = default;
    }
}
