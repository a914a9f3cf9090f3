using System.Numerics;
using XianBoard.Engine.Media;
using XianBoard.Engine.Scene;

namespace XianBoard.Engine.UI;

/// <summary>
/// A list of listeners added and removed at run time. Invoking runs a snapshot of the list, so listeners
/// may add or remove listeners (their own included) while it runs; a failing listener is logged and the
/// others still run. Controls keep their events out of instantiation: a copy starts with no listeners.
/// </summary>
public sealed class UIEvent : IRuntimeState
{
    private readonly List<Action> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    /// <summary>Removes every registration of the listener.</summary>
    public void RemoveListener(Action listener) => listeners.RemoveAll(l => l.Equals(listener));

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        foreach (var listener in listeners.ToArray())
        {
            try
            {
                listener();
            }
            catch (Exception ex)
            {
                Log.Error("a UI listener failed", ex);
            }
        }
    }
}

/// <summary>A <see cref="UIEvent"/> whose listeners take a value.</summary>
public sealed class UIEvent<T> : IRuntimeState
{
    private readonly List<Action<T>> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    public void RemoveListener(Action<T> listener) => listeners.RemoveAll(l => l.Equals(listener));

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var listener in listeners.ToArray())
        {
            try
            {
                listener(value);
            }
            catch (Exception ex)
            {
                Log.Error("a UI listener failed", ex);
            }
        }
    }
}

/// <summary>The tints a control gives its target graphic in each state.</summary>
public record struct ColorBlock(Color Normal, Color Pressed, Color Disabled)
{
    public static ColorBlock Default => new(Color.White, new Color(0.78f, 0.78f, 0.78f, 1f), new Color(0.78f, 0.78f, 0.78f, 0.5f));
}

/// <summary>
/// A control the player can press. It reacts only while interactable: its own flag set, the component
/// enabled and active, and every canvas group above it interactable. Its target graphic shows the state
/// by its tint.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    private bool interactable = true;

    [NotCloned]
    private bool pressed;

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            UpdateTint();
        }
    }

    /// <summary>The graphic tinted by the control's state (often the image on the same object).</summary>
    public Graphic? TargetGraphic { get; set; }

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>
    /// The picture the target image shows while the control is not interactable (none: it keeps its picture and
    /// only the tint changes). <see cref="NormalSprite"/> is the picture it shows otherwise.
    /// </summary>
    public Sprite? DisabledSprite { get; set; }

    public Sprite? NormalSprite { get; set; }

    /// <summary>Whether a press would reach the control now.</summary>
    public bool IsInteractable() => interactable && IsActiveAndEnabled && CanvasGroup.FindBlockingInteraction(SceneObject) is null;

    public void OnPointerDown(PointerEventData e)
    {
        pressed = IsInteractable();
        UpdateTint();
    }

    public void OnPointerUp(PointerEventData e)
    {
        pressed = false;
        UpdateTint();
    }

    protected override void OnCreate()
    {
        TargetGraphic ??= GetComponent<Graphic>();
    }

    protected override void OnEnable() => UpdateTint();

    protected override void OnDisable()
    {
        pressed = false;
        UpdateTint();
    }

    // Canvas groups above may change at any time; the tint follows once a frame.
    protected override void OnLateUpdate() => UpdateTint();

    private void UpdateTint()
    {
        if (TargetGraphic is not { IsDestroyed: false } graphic)
        {
            return;
        }

        var interactableNow = IsInteractable();
        graphic.Tint = !interactableNow ? Colors.Disabled : pressed ? Colors.Pressed : Colors.Normal;
        if (DisabledSprite is not null && graphic is Image image)
        {
            image.Sprite = interactableNow ? NormalSprite : DisabledSprite;
        }
    }
}

/// <summary>A button: a click while interactable runs its listeners.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    [NotCloned]
    private readonly UIEvent onClick = new();

    public UIEvent OnClick => onClick;

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable())
        {
            onClick.Invoke();
        }
    }
}

/// <summary>A switch: a click while interactable flips it. Its graphic (a check mark) is shown while it is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;

    [NotCloned]
    private readonly UIEvent<bool> onValueChanged = new();

    /// <summary>The graphic shown while on.</summary>
    public Graphic? Graphic { get; set; }

    public UIEvent<bool> OnValueChanged => onValueChanged;

    /// <summary>Setting a new value tells the listeners.</summary>
    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable())
        {
            IsOn = !isOn;
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowGraphic();
    }

    private void Set(bool value, bool notify)
    {
        if (isOn == value)
        {
            return;
        }

        isOn = value;
        ShowGraphic();
        if (notify)
        {
            onValueChanged.Invoke(value);
        }
    }

    private void ShowGraphic()
    {
        if (Graphic is { IsDestroyed: false } graphic)
        {
            graphic.Enabled = isOn;
        }
    }
}

/// <summary>
/// A scrolling area: the content (usually a child of the viewport) moves inside the viewport, which clips
/// it. Drags and the wheel move it on the allowed axes, and it stays within the viewport (the content's
/// edges never come inside the viewport's when the content is larger; a smaller content stays inside).
/// The normalised position is 0 at the left or bottom and 1 at the right or top.
/// </summary>
public sealed class ScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    [NotCloned]
    private readonly UIEvent<Vector2> onValueChanged = new();

    [NotCloned]
    private Vector2 dragStartContent;

    [NotCloned]
    private Vector2 dragStartPointer;

    public RectTransform? Content { get; set; }

    /// <summary>The clipping area; the scroll view's own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    /// <summary>Canvas units per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    public UIEvent<Vector2> OnValueChanged => onValueChanged;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    private RectTransform? View => Viewport ?? Transform as RectTransform;

    public void OnBeginDrag(PointerEventData e)
    {
        // From the press, so the content moves exactly as far as the pointer did.
        if (Content is null || View is null || !View.TryScreenToLocal(e.PressPosition, out dragStartPointer))
        {
            return;
        }

        dragStartContent = Content.AnchoredPosition;
    }

    public void OnDrag(PointerEventData e)
    {
        if (Content is null || View is null || !View.TryScreenToLocal(e.Position, out var pointer))
        {
            return;
        }

        var offset = pointer - dragStartPointer;
        var target = dragStartContent + new Vector2(Horizontal ? offset.X : 0f, Vertical ? offset.Y : 0f);
        MoveContent(target - Content.AnchoredPosition);
    }

    public void OnEndDrag(PointerEventData e)
    {
    }

    public void OnScroll(PointerEventData e)
    {
        if (Content is null)
        {
            return;
        }

        var delta = e.ScrollDelta;
        if (Vertical && !Horizontal && delta.Y == 0f)
        {
            delta = new Vector2(0f, delta.X);
        }

        // Scrolling up shows what lies above: the content moves down.
        var move = new Vector2(Horizontal ? delta.X : 0f, Vertical ? -delta.Y : 0f) * ScrollSensitivity;
        MoveContent(move);
    }

    protected override void OnCreate()
    {
        if (View is { } view && view.GetComponent<RectClip>() is null)
        {
            view.SceneObject.AddComponent<RectClip>();
        }
    }

    /// <summary>Content and viewport bounds in the viewport's space.</summary>
    private bool TryBounds(out Rect content, out Rect view)
    {
        content = view = default;
        if (Content is null || View is null || Content.IsDestroyed || View.IsDestroyed)
        {
            return false;
        }

        view = View.Rect;
        var corners = Content.GetWorldCorners();
        var inverse = Matrix4x4.Invert(View.WorldMatrix, out var m) ? m : Matrix4x4.Identity;
        var local = corners.Select(c => Vector3.Transform(c, inverse)).ToArray();
        content = Rect.FromMinMax(local.Min(p => p.X), local.Min(p => p.Y), local.Max(p => p.X), local.Max(p => p.Y));
        return true;
    }

    private float GetNormalized(int axis)
    {
        if (!TryBounds(out var content, out var view))
        {
            return 0f;
        }

        var contentMin = RectTransform.Get(content.Position, axis);
        var viewMin = RectTransform.Get(view.Position, axis);
        var hidden = RectTransform.Get(content.Size, axis) - RectTransform.Get(view.Size, axis);
        if (hidden <= 0f)
        {
            return viewMin > contentMin ? 1f : 0f;
        }

        return (viewMin - contentMin) / hidden;
    }

    private void SetNormalized(int axis, float value)
    {
        if (!TryBounds(out var content, out var view) || float.IsNaN(value))
        {
            return;
        }

        value = Math.Clamp(value, 0f, 1f);
        var hidden = RectTransform.Get(content.Size, axis) - RectTransform.Get(view.Size, axis);
        if (hidden <= 0f)
        {
            return;
        }

        var wantedMin = RectTransform.Get(view.Position, axis) - (value * hidden);
        var move = wantedMin - RectTransform.Get(content.Position, axis);
        MoveContent(RectTransform.With(Vector2.Zero, axis, move), clamp: false);
    }

    /// <summary>Moves the content by a viewport-space offset, kept inside the limits.</summary>
    private void MoveContent(Vector2 move, bool clamp = true)
    {
        if (Content is null || !TryBounds(out var content, out var view))
        {
            return;
        }

        if (clamp)
        {
            move = new Vector2(Limit(0, move.X, content, view), Limit(1, move.Y, content, view));
        }

        if (move == Vector2.Zero)
        {
            return;
        }

        // The offset is in the viewport's space; the content's anchored position is in its parent's.
        var world = Vector3.TransformNormal(new Vector3(move, 0f), View!.WorldMatrix);
        var parent = Content.Parent;
        var inParent = parent is null ? world : Vector3.TransformNormal(world, Matrix4x4.Invert(parent.WorldMatrix, out var inv) ? inv : Matrix4x4.Identity);
        Content.AnchoredPosition += new Vector2(inParent.X, inParent.Y);
        onValueChanged.Invoke(NormalizedPosition);
    }

    private static float Limit(int axis, float move, Rect content, Rect view)
    {
        var min = RectTransform.Get(content.Position, axis) + move;
        var max = min + RectTransform.Get(content.Size, axis);
        var viewMin = RectTransform.Get(view.Position, axis);
        var viewMax = viewMin + RectTransform.Get(view.Size, axis);
        var larger = max - min > viewMax - viewMin;
        if (larger)
        {
            if (min > viewMin)
            {
                move -= min - viewMin;
            }
            else if (max < viewMax)
            {
                move += viewMax - max;
            }
        }
        else if (min < viewMin)
        {
            move += viewMin - min;
        }
        else if (max > viewMax)
        {
            move -= max - viewMax;
        }

        return move;
    }
}

/// <summary>
/// A single-line text field. A tap gives it the keyboard focus; typed text is added at the end (line
/// breaks dropped, cut to the character limit), backspace removes the last character, submit or losing
/// the focus ends the edit. The placeholder shows while the text is empty.
/// </summary>
public sealed class TextInput : Selectable, IPointerClickHandler, IKeyboardTarget
{
    private string text = "";
    private int characterLimit;

    [NotCloned]
    private readonly UIEvent<string> onValueChanged = new();

    [NotCloned]
    private readonly UIEvent<string> onEndEdit = new();

    [NotCloned]
    private bool focused;

    /// <summary>The label that shows the text.</summary>
    public Label? TextComponent { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>At most this many characters (UTF-16 units); 0 means no limit.</summary>
    public int CharacterLimit
    {
        get => characterLimit;
        set => characterLimit = Math.Max(0, value);
    }

    public UIEvent<string> OnValueChanged => onValueChanged;

    public UIEvent<string> OnEndEdit => onEndEdit;

    public bool IsFocused => focused;

    public string Text
    {
        get => text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable())
        {
            focused = true;
            e.Canvas.Input.SetFocus(this);
        }
    }

    public void OnTextTyped(string typed)
    {
        if (!IsInteractable())
        {
            return;
        }

        var clean = new string((typed ?? "").Where(c => c is not ('\n' or '\r')).ToArray());
        SetText(text + clean, notify: true);
    }

    public void OnBackspace()
    {
        if (!IsInteractable() || text.Length == 0)
        {
            return;
        }

        var cut = text.Length >= 2 && char.IsLowSurrogate(text[^1]) && char.IsHighSurrogate(text[^2]) ? 2 : 1;
        SetText(text[..^cut], notify: true);
    }

    public void OnSubmit() => Canvas.Of(this)?.Input.SetFocus(null);

    public void OnFocusLost()
    {
        if (!focused)
        {
            return;
        }

        focused = false;
        onEndEdit.Invoke(text);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Show();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (focused)
        {
            Canvas.Of(this)?.Input.SetFocus(null);
        }
    }

    private void SetText(string? value, bool notify)
    {
        value = new string((value ?? "").Where(c => c is not ('\n' or '\r')).ToArray());
        if (characterLimit > 0 && value.Length > characterLimit)
        {
            value = value[..characterLimit];
            if (char.IsHighSurrogate(value[^1]))
            {
                value = value[..^1];
            }
        }

        if (string.Equals(value, text, StringComparison.Ordinal))
        {
            Show();
            return;
        }

        text = value;
        Show();
        if (notify)
        {
            onValueChanged.Invoke(text);
        }
    }

    private void Show()
    {
        if (TextComponent is { IsDestroyed: false } label)
        {
            label.Text = text;
        }

        if (Placeholder is { IsDestroyed: false } placeholder)
        {
            placeholder.Enabled = text.Length == 0;
        }
    }
}
