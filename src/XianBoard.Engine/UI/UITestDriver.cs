using System.Globalization;
using System.Numerics;
using XianBoard.Engine.Hosting;
using XianBoard.Engine.Media;
using XianBoard.Engine.Scene;

namespace XianBoard.Engine.UI;

/// <summary>A UI step of a test that could not be carried out, with the reason.</summary>
public sealed class UITestException(string message) : Exception(message);

/// <summary>
/// Drives a canvas the way a player would, for tests of the engine and the game: controls are named by
/// their path below the canvas ("Window/Shop/BuyButton"). A tap is refused, with the reason, when the
/// control is missing, inactive, not interactable, outside the window or covered by another graphic;
/// otherwise the press and release are reported and one frame runs, so the click is handled in the
/// frame's input phase as a real one would be.
/// </summary>
public sealed class UITestDriver
{
    public UITestDriver(HeadlessHost host, Canvas canvas)
    {
        Host = host;
        Canvas = canvas;
    }

    public HeadlessHost Host { get; }

    public Canvas Canvas { get; }

    /// <summary>The object at a path below the canvas; fails when there is none.</summary>
    public SceneObject Find(string path) =>
        Canvas.SceneObject.Find(path) ?? throw new UITestException($"no UI object at '{path}'");

    public T Get<T>(string path) where T : class =>
        Find(path).GetComponent<T>() ?? throw new UITestException($"'{path}' has no {typeof(T).Name}");

    public bool Exists(string path) => Canvas.SceneObject.Find(path) is not null;

    public bool IsActive(string path) => Find(path).ActiveInHierarchy;

    public string LabelText(string path) => Get<Label>(path).Text;

    /// <summary>The label's text as drawn: only its visible characters.</summary>
    public string VisibleText(string path)
    {
        var label = Get<Label>(path);
        var visible = Math.Min(label.MaxVisibleCharacters, label.CharacterCount);
        var runes = label.Text.Replace("\r", "", StringComparison.Ordinal).EnumerateRunes().Where(r => r.Value != '\n').Take(visible);
        return string.Concat(runes.Select(r => r.ToString()));
    }

    public bool IsInteractable(string path) => Get<Selectable>(path).IsInteractable();

    public bool IsOn(string path) => Get<Toggle>(path).IsOn;

    public Sprite? ImageSprite(string path) => Get<Image>(path).Sprite;

    public float FillAmount(string path) => Get<Image>(path).FillAmount;

    public void RunFrames(int count) => Host.RunFrames(count);

    public void RunUntil(Func<bool> condition, int maxFrames = HeadlessHost.DefaultFrameLimit, string what = "the condition") =>
        Host.RunUntil(condition, maxFrames, what);

    /// <summary>Taps the control at the path (see the class summary for when it refuses).</summary>
    public void Tap(string path)
    {
        var point = TapPoint(path);
        Canvas.Input.PointerDown(point);
        Canvas.Input.PointerUp(point);
        Host.RunFrame();
    }

    /// <summary>Why a tap on the control would be refused, or null when it would reach it.</summary>
    public string? WhyNotTappable(string path)
    {
        try
        {
            TapPoint(path);
            return null;
        }
        catch (UITestException ex)
        {
            return ex.Message;
        }
    }

    /// <summary>Presses and releases at a screen point, then runs one frame.</summary>
    public void TapScreen(Vector2 screen)
    {
        Canvas.Input.PointerDown(screen);
        Canvas.Input.PointerUp(screen);
        Host.RunFrame();
    }

    /// <summary>Drags from the centre of the object at the path by a screen offset in steps, one frame per step.</summary>
    public void Drag(string path, Vector2 screenOffset, int steps = 4)
    {
        var rect = Find(path).Rect() ?? throw new UITestException($"'{path}' is not a UI object");
        var start = Canvas.WorldToScreen(ClippedCentre(rect));
        Canvas.Input.PointerDown(start);
        Host.RunFrame();
        for (var i = 1; i <= Math.Max(1, steps); i++)
        {
            Canvas.Input.PointerMove(start + (screenOffset * i / Math.Max(1, steps)));
            Host.RunFrame();
        }

        Canvas.Input.PointerUp(start + screenOffset);
        Host.RunFrame();
    }

    /// <summary>Turns the wheel over the object at the path, then runs one frame.</summary>
    public void Wheel(string path, float steps)
    {
        var rect = Find(path).Rect() ?? throw new UITestException($"'{path}' is not a UI object");
        Canvas.Input.Wheel(Canvas.WorldToScreen(ClippedCentre(rect)), new Vector2(0f, steps));
        Host.RunFrame();
    }

    /// <summary>Taps the text input at the path and types the text into it, then runs one frame.</summary>
    public void TypeInto(string path, string text, bool submit = false)
    {
        Tap(path);
        Canvas.Input.TypeText(text);
        if (submit)
        {
            Canvas.Input.Submit();
        }

        Host.RunFrame();
    }

    /// <summary>The loop's immediate-mode GUI.</summary>
    public ImmediateGui Gui => ImmediateGui.For(Host.Loop);

    /// <summary>
    /// Clicks the GUI button with the label drawn in the last frame: a press and release at its centre
    /// through the canvas's input, as the backend sends them, then one frame. Fails when no such button was
    /// drawn or another window lies over it.
    /// </summary>
    public void ClickGuiButton(string label)
    {
        var button = Gui.Buttons.FirstOrDefault(b => b.Label == label)
            ?? throw new UITestException($"no GUI button '{label}' was drawn (drawn: {string.Join(", ", Gui.Buttons.Select(b => $"'{b.Label}'"))})");
        var centre = button.Rect.Center;
        var top = Gui.Windows.LastOrDefault(w => w.Rect.Contains(centre));
        if (top is null || top.Id != button.WindowId)
        {
            throw new UITestException($"the GUI button '{label}' is covered by {(top is null ? "nothing of its window" : $"the window '{top.Title}'")}");
        }

        var screen = Gui.GuiToScreen(centre);
        Canvas.Input.PointerDown(screen);
        Canvas.Input.PointerUp(screen);
        Host.RunFrame();
    }

    /// <summary>
    /// Drags a GUI window by its drag strip: a press at the strip's centre, moves by an offset in GUI pixels
    /// (x right, y down) in steps, one frame per step, and the release. Fails when the window has no strip.
    /// </summary>
    public void DragGuiWindow(int windowId, Vector2 guiOffset, int steps = 4)
    {
        var shown = Gui.Windows.FirstOrDefault(w => w.Id == windowId)
            ?? throw new UITestException($"no GUI window {windowId} was drawn");
        var strip = shown.DragStrip ?? throw new UITestException($"the GUI window '{shown.Title}' has no drag strip");
        var start = shown.Rect.Position + strip.Center;
        steps = Math.Max(1, steps);
        Canvas.Input.PointerDown(Gui.GuiToScreen(start));
        Host.RunFrame();
        for (var i = 1; i <= steps; i++)
        {
            Canvas.Input.PointerMove(Gui.GuiToScreen(start + (guiOffset * i / steps)));
            Host.RunFrame();
        }

        Canvas.Input.PointerUp(Gui.GuiToScreen(start + guiOffset));
        Host.RunFrame();
    }

    /// <summary>Presses Escape, as the backend reports it, then runs one frame.</summary>
    public void SendEscape()
    {
        Gui.KeyDown(GuiKey.Escape);
        Host.RunFrame();
    }

    private static string Describe(SceneObject o) => o.Path;

    private static Vector2 ClippedCentre(RectTransform rect) => VisibleArea(rect, out _).Center;

    /// <summary>The part of the rectangle that its clips let show; the clip that hides it all, if any.</summary>
    private static Rect VisibleArea(RectTransform rect, out SceneObject? hiddenBy)
    {
        hiddenBy = null;
        var area = rect.WorldRect;
        for (var node = rect.SceneObject; node is not null; node = node.Parent)
        {
            if (node.GetComponent<RectClip>() is { Enabled: true } && node.Transform is RectTransform clip)
            {
                area = UIDrawList.Intersect(area, clip.WorldRect)!.Value;
                if ((area.Width <= 0 || area.Height <= 0) && hiddenBy is null)
                {
                    hiddenBy = node;
                }
            }
        }

        return area;
    }

    private Vector2 TapPoint(string path)
    {
        var target = Find(path);
        if (!target.ActiveInHierarchy)
        {
            var inactive = target;
            for (var node = target; node is not null; node = node.Parent)
            {
                if (!node.ActiveSelf)
                {
                    inactive = node;
                    break;
                }
            }

            throw new UITestException($"'{path}' is inactive ('{Describe(inactive)}' is switched off)");
        }

        var control = target.GetComponent<Selectable>()
            ?? throw new UITestException($"'{path}' has no control (button, toggle or text input) to tap");
        if (!control.Enabled)
        {
            throw new UITestException($"'{path}' has its {control.GetType().Name} disabled");
        }

        if (!control.Interactable)
        {
            throw new UITestException($"'{path}' is not interactable");
        }

        if (CanvasGroup.FindBlockingInteraction(target) is { } group)
        {
            throw new UITestException($"'{path}' is not interactable: the canvas group on '{Describe(group.SceneObject)}' is not interactable");
        }

        var rect = target.Rect() ?? throw new UITestException($"'{path}' is not a UI object");
        var centre = VisibleArea(rect, out var hiddenBy).Center;
        if (hiddenBy is not null)
        {
            throw new UITestException($"'{path}' is outside the visible area of '{Describe(hiddenBy)}'");
        }

        var screen = Canvas.WorldToScreen(centre);
        if (!Canvas.ContainsScreenPoint(screen) || rect.WorldRect.Width <= 0 || rect.WorldRect.Height <= 0)
        {
            throw new UITestException(string.Create(CultureInfo.InvariantCulture, $"'{path}' is not on the screen (its centre would be at {screen.X:0.#}, {screen.Y:0.#})"));
        }

        var hit = Canvas.Input.Raycast(screen);
        if (hit is null)
        {
            throw new UITestException($"'{path}' cannot be hit: no graphic of it accepts taps there");
        }

        var handler = UIInput.FindHandler<IPointerClickHandler>(hit.SceneObject);
        if (!ReferenceEquals(handler, control))
        {
            throw new UITestException($"'{path}' is covered by '{Describe(hit.SceneObject)}'");
        }

        return screen;
    }
}
