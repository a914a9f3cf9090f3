using System.Numerics;
using XianBoard.Engine;
using XianBoard.Engine.Media;
using XianBoard.Engine.Scene;
using XianBoard.Engine.UI;

namespace XianBoard.Shell;

/// <summary>
/// The screen the tutorial guide speaks through: a dialog whose text types itself letter by letter, either as a
/// message with continue over a dimmed screen, or as a pointer that dims everything but a hole around a target
/// (a button or a piece on the board), with the guide's hand beside it. Presses in the hole reach the target.
/// Opened once after the login and never closed; hidden (transparent, letting every tap through) while unused.
/// <para>
/// Whenever it blocks the whole screen it shows continue: a pointer whose target cannot be measured, or whose
/// target is no longer active, falls back to the full blocker with a continue that only hides, so the player
/// is never trapped. The hole comes back when the target can be measured again.
/// </para>
/// </summary>
public sealed class GuideOverlayUI : ScreenView, IGuideOverlay
{
    public enum DialogPlacement
    {
        Center = 0,
        Top = 1,

        /// <summary>The upper band's mirror below the middle, for a pointer whose hole the upper band would hide.</summary>
        Bottom = 2,
    }

    public const string MissingPartsText = "the guide overlay's template needs its message text and its continue button";
    public const string HandName = "GuideHand";
    public const float DefaultCharactersPerSecond = 42f;
    public const float MessageFontSize = 28f;
    public static readonly Color MessageColor = new(0.08f, 0.08f, 0.08f, 1f);
    public static readonly Color BlockerColor = new(0f, 0f, 0f, 0.72f);

    public CanvasGroup? canvasGroup;
    public Image? fullBlocker;
    public Image? topBlocker;
    public Image? bottomBlocker;
    public Image? leftBlocker;
    public Image? rightBlocker;
    public Image? dialogBackground;
    public Label? messageText;
    public Button? continueButton;
    public Image? guideHand;
    public float charactersPerSecond = DefaultCharactersPerSecond;

    /// <summary>The hand's pictures: pointing up (below the hole) and down (above it); none keeps the image's own.</summary>
    public Sprite? handUpSprite;
    public Sprite? handDownSprite;

    [NotCloned]
    private RectTransform? overlayRect;

    [NotCloned]
    private RectTransform? targetRect;

    [NotCloned]
    private Transform? targetWorld;

    [NotCloned]
    private Action? continueAction;

    [NotCloned]
    private float visibleCharacters;

    [NotCloned]
    private bool typing;

    [NotCloned]
    private bool tapSkipsTyping;

    [NotCloned]
    private bool continueOnlyHides;

    [NotCloned]
    private bool showHand;

    // What the pointer asked for, so that a hole that comes back restores it after a full-screen fallback.
    [NotCloned]
    private bool pointerWithContinue;

    [NotCloned]
    private bool fallbackWarned;

    [NotCloned]
    private DialogPlacement placement;

    /// <summary>True while a dialog is on show.</summary>
    public bool IsShown => canvasGroup is { Alpha: > 0f };

    /// <summary>The pointer's target when it is a UI rect; none for a world target or without a pointer.</summary>
    public RectTransform? TargetRect => targetRect;

    /// <summary>The pointer's target when it is a world object.</summary>
    public Transform? TargetWorld => targetWorld;

    /// <summary>True while a pointer's target is set (the spotlight follows it every frame).</summary>
    public bool HasTarget => targetRect is not null || targetWorld is not null;

    /// <summary>True while the whole screen is blocked (message mode, or a pointer that fell back).</summary>
    public bool IsFullBlock => fullBlocker is { IsDestroyed: false } f && f.SceneObject.ActiveSelf;

    public bool IsTyping => typing;

    public bool IsContinueShown => continueButton is { IsDestroyed: false } c && c.SceneObject.ActiveSelf;

    /// <summary>The text on show, whole (the typewriter only limits how much of it is drawn).</summary>
    public string Text => messageText?.Text ?? "";

    public int VisibleCharacters => messageText?.MaxVisibleCharacters ?? 0;

    /// <summary>The step the guide is at, for the log when a pointer must fall back; none outside a guide.</summary>
    public static string StepForLog => (App.Guide as GuideService)?.CurrentStep ?? "(none)";

    protected override void OnCreate()
    {
        overlayRect = Transform as RectTransform;
        canvasGroup ??= GetComponent<CanvasGroup>();
        if (messageText is null || continueButton is null)
        {
            throw new InvalidOperationException(MissingPartsText);
        }

        // Labels draw with the one font the backend holds; there is no per-label font to fall back to.
        if (guideHand is null && SceneObject.FindChild(HandName) is { } hand)
        {
            guideHand = hand.GetComponent<Image>();
        }

        messageText.Alignment = BoxAlignment.MiddleCenter;
        messageText.WordWrap = true;
        messageText.FontSize = MessageFontSize;
        messageText.Color = MessageColor;
        if (guideHand is not null)
        {
            guideHand.RaycastTarget = false;
            guideHand.SceneObject.SetActive(false);
        }

        if (continueButton.TargetGraphic is Image face)
        {
            face.Color = Color.White;
        }

        SetBlockerColours();
        continueButton.OnClick.AddListener(OnContinueClicked);
        if (App.Guide is GuideService guide)
        {
            guide.RegisterOverlay(this);
        }

        Hide();
    }

    protected override void OnDestroy()
    {
        if (continueButton is { IsDestroyed: false } button)
        {
            button.OnClick.RemoveListener(OnContinueClicked);
        }
    }

    /// <summary>Closing the screen hides it.</summary>
    public override Task OnClose()
    {
        Hide();
        return Task.CompletedTask;
    }

    public void ShowMessage(string text, Action? continueAction)
    {
        targetRect = null;
        targetWorld = null;
        ShowDialog(text, continueAction, true, DialogPlacement.Center, false);
        SetFullBlock(true);
        SetHand(false);
    }

    /// <summary>A pointer with the hand and no continue.</summary>
    public void ShowPointer(string text, Transform? target) => ShowPointer(text, target, false, true);

    /// <summary>A pointer with continue and the hand as asked.</summary>
    public void ShowPointer(string text, Transform? target, bool showHand) => ShowPointer(text, target, true, showHand);

    public void ShowPointer(string text, Transform? target, bool withContinue, bool showHand)
    {
        targetRect = target as RectTransform;
        targetWorld = targetRect is null ? target : null;
        this.showHand = showHand;
        pointerWithContinue = withContinue;
        fallbackWarned = false;
        ShowDialog(text, null, withContinue, withContinue ? DialogPlacement.Center : DialogPlacement.Top, withContinue);
        SetFullBlock(false);

        // A screen that has just built its content (the draft's cards) has not been laid out yet this frame.
        if (targetRect is not null)
        {
            Canvas.Of(this)?.RebuildLayout();
        }

        LayoutSpotlight();
    }

    public void Hide()
    {
        continueAction = null;
        targetRect = null;
        targetWorld = null;
        typing = false;
        tapSkipsTyping = false;
        continueOnlyHides = false;
        showHand = false;
        pointerWithContinue = false;
        if (canvasGroup is { IsDestroyed: false } group)
        {
            group.Alpha = 0f;
            group.Interactable = false;
            group.BlocksTaps = false;
        }

        SetFullBlock(false);
        SetActive(dialogBackground, false);
        SetActive(continueButton, false);
        SetHand(false);
        if (messageText is { IsDestroyed: false } label)
        {
            label.Text = "";
            label.MaxVisibleCharacters = 0;
        }
    }

    /// <summary>The full blocker exactly when full, the four frame pieces exactly when not.</summary>
    public void SetFullBlock(bool full)
    {
        SetActive(fullBlocker, full);
        SetActive(topBlocker, !full);
        SetActive(bottomBlocker, !full);
        SetActive(leftBlocker, !full);
        SetActive(rightBlocker, !full);
        SetBlockerColours();
    }

    /// <summary>The dialog's band, as fractions of the overlay's height from the bottom.</summary>
    public static (float Low, float High) Band(DialogPlacement placement) => placement switch
    {
        DialogPlacement.Center => (0.335f, 0.665f),
        DialogPlacement.Top => (0.52f, 0.76f),
        _ => (0.24f, 0.48f),
    };

    public DialogPlacement Placement => placement;

    /// <summary>The dialog across the overlay's width, in the middle band or the upper one; the text inset in it.</summary>
    public void PlaceDialog(DialogPlacement placement)
    {
        this.placement = placement;
        if (dialogBackground?.RectTransform is { } dialog)
        {
            var (low, high) = Band(placement);
            dialog.SetAnchors(new Vector2(0.06f, low), new Vector2(0.94f, high));
            dialog.OffsetMin = Vector2.Zero;
            dialog.OffsetMax = Vector2.Zero;
        }

        if (messageText?.RectTransform is { } text)
        {
            text.SetAnchors(new Vector2(0.1f, 0.14f), new Vector2(0.9f, 0.86f));
            text.OffsetMin = Vector2.Zero;
            text.OffsetMax = Vector2.Zero;
        }
    }

    /// <summary>Every character of the text shown; the typewriter stops.</summary>
    public void FinishTyping()
    {
        typing = false;
        if (messageText is { IsDestroyed: false } label)
        {
            visibleCharacters = label.CharacterCount;
            label.MaxVisibleCharacters = label.CharacterCount;
        }
    }

    /// <summary>
    /// Continue: a pointer's continue (and the fallback's) only hides; a message still typing shows its whole
    /// text first; otherwise the overlay hides and then runs the message's action.
    /// </summary>
    public void OnContinueClicked()
    {
        if (continueOnlyHides)
        {
            Hide();
            return;
        }

        if (typing)
        {
            FinishTyping();
            return;
        }

        var action = continueAction;
        Hide();
        action?.Invoke();
    }

    /// <summary>The primary pointer lies on the continue button's rectangle.</summary>
    public bool IsPointerOnContinue()
    {
        if (continueButton is not { IsDestroyed: false } button || !button.SceneObject.ActiveInHierarchy
            || button.Rect() is not { } rect || Canvas.Of(this) is not { } canvas)
        {
            return false;
        }

        return rect.ContainsWorldPoint(canvas.ScreenToWorld(canvas.Input.PrimaryPosition));
    }

    /// <summary>
    /// The target's rectangle in screen pixels: a UI rect by its corners, a world object by the joined bounds of
    /// every renderer in it (inactive ones too) seen through the main camera. None without a target, without
    /// renderers or without a camera.
    /// </summary>
    public bool TryGetTargetScreenRect(out Rect screen)
    {
        screen = default;
        if (targetRect is { } rect)
        {
            if (rect.IsDestroyed || Canvas.Of(this) is not { } canvas)
            {
                return false;
            }

            var corners = rect.GetWorldCorners();
            var a = canvas.WorldToScreen(new Vector2(corners[0].X, corners[0].Y));
            var b = canvas.WorldToScreen(new Vector2(corners[2].X, corners[2].Y));
            screen = Rect.FromMinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
            return true;
        }

        if (targetWorld is not { IsDestroyed: false } world)
        {
            return false;
        }

        var found = false;
        Vector3 min = default, max = default;
        foreach (var renderer in world.SceneObject.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            if (renderer.IsDestroyed)
            {
                continue;
            }

            var bounds = renderer.WorldBounds;
            min = found ? Vector3.Min(min, bounds.Min) : bounds.Min;
            max = found ? Vector3.Max(max, bounds.Max) : bounds.Max;
            found = true;
        }

        if (!found || Camera.Main is not { } camera)
        {
            return false;
        }

        var low = new Vector2(float.MaxValue);
        var high = new Vector2(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var point = camera.WorldToScreenPoint(corner);
            low = Vector2.Min(low, new Vector2(point.X, point.Y));
            high = Vector2.Max(high, new Vector2(point.X, point.Y));
        }

        screen = Rect.FromMinMax(low.X, low.Y, high.X, high.Y);
        return true;
    }

    /// <summary>
    /// Cuts the hole around the target and frames it with the four blockers, the hand beside it. A target that
    /// is gone, inactive or cannot be measured turns the overlay into the full blocker with continue; a failed
    /// conversion into the overlay's space changes nothing.
    /// </summary>
    public void LayoutSpotlight()
    {
        var target = (Transform?)targetRect ?? targetWorld;
        if (target is { IsDestroyed: false } && !target.SceneObject.ActiveInHierarchy)
        {
            FallBack($"the guide's target {target.SceneObject.Path} is not active at step {StepForLog}; the overlay blocks the screen with continue");
            return;
        }

        if (!TryGetTargetScreenRect(out var screen))
        {
            FallBack($"the guide's target at step {StepForLog} cannot be measured; the overlay blocks the screen with continue");
            return;
        }

        if (overlayRect is not { IsDestroyed: false } overlay
            || !overlay.TryScreenToLocal(new Vector2(screen.XMin, screen.YMin), out var lower)
            || !overlay.TryScreenToLocal(new Vector2(screen.XMax, screen.YMax), out var upper))
        {
            return;
        }

        var bounds = overlay.Rect;
        if (GuideSpotlight.Hole(Rect.FromMinMax(lower.X, lower.Y, upper.X, upper.Y), bounds) is not { } hole)
        {
            FallBack($"the guide's hole at step {StepForLog} collapsed at the edge of the screen; the overlay blocks the screen with continue");
            return;
        }

        SetFullBlock(false);
        KeepHoleInSight(hole, bounds);
        SetActive(continueButton, pointerWithContinue);
        continueOnlyHides = pointerWithContinue;
        SetHand(showHand);
        var frame = GuideSpotlight.Blockers(hole, bounds);
        Place(topBlocker, frame.Top);
        Place(bottomBlocker, frame.Bottom);
        Place(leftBlocker, frame.Left);
        Place(rightBlocker, frame.Right);
        if (showHand && guideHand?.RectTransform is { } hand)
        {
            hand.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
            hand.AnchoredPosition = GuideSpotlight.HandPosition(hole, bounds);
            if ((GuideSpotlight.IsHandAbove(hole, bounds) ? handDownSprite : handUpSprite) is { } picture)
            {
                guideHand.Sprite = picture;
            }

            hand.LocalScale = Vector3.One;
            hand.LocalRotation = Quaternion.Identity;
        }
    }

    protected override void OnUpdate()
    {
        // A press (not the click) anywhere but on continue completes the text at once.
        if (tapSkipsTyping && typing && Canvas.Of(this)?.Input is { PrimaryPressedThisFrame: true } && !IsPointerOnContinue())
        {
            FinishTyping();
        }
    }

    protected override void OnLateUpdate()
    {
        if (typing && messageText is { IsDestroyed: false } label)
        {
            visibleCharacters += charactersPerSecond * (GameLoop?.Clock.UnscaledDeltaTime ?? 0f);
            var count = label.CharacterCount;
            label.MaxVisibleCharacters = (int)MathF.Min(MathF.Floor(visibleCharacters), count);
            if (visibleCharacters >= count)
            {
                FinishTyping();
            }
        }

        if (HasTarget)
        {
            LayoutSpotlight();
        }
    }

    private void ShowDialog(string? text, Action? action, bool withContinue, DialogPlacement placement, bool onlyHides)
    {
        continueAction = action;
        visibleCharacters = 0f;
        typing = true;
        tapSkipsTyping = withContinue;
        continueOnlyHides = onlyHides;
        if (canvasGroup is { IsDestroyed: false } group)
        {
            group.Alpha = 1f;
            group.Interactable = true;
            group.BlocksTaps = true;
        }

        SetActive(dialogBackground, true);
        SetActive(continueButton, withContinue);
        PlaceDialog(placement);
        if (messageText is { IsDestroyed: false } label)
        {
            label.Text = text ?? "";
            if (overlayRect is { } rect)
            {
                LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
            }

            label.Rebuild();
            label.MaxVisibleCharacters = 0;
        }

        SceneObject.SetAsLastSibling();
    }

    // The upper band would lie over the hole (a button high on the screen): the dialog moves below the middle,
    // unless the hole reaches there too. The text stays as it is typed so far.
    private void KeepHoleInSight(GuideSpotlight.Piece hole, Rect bounds)
    {
        if (placement == DialogPlacement.Center)
        {
            return;
        }

        bool Covers(DialogPlacement band)
        {
            var (low, high) = Band(band);
            return hole.Y < bounds.YMin + (high * bounds.Height) && hole.Y + hole.Height > bounds.YMin + (low * bounds.Height);
        }

        var wanted = Covers(DialogPlacement.Top) && !Covers(DialogPlacement.Bottom) ? DialogPlacement.Bottom : DialogPlacement.Top;
        if (wanted != placement)
        {
            PlaceDialog(wanted);
        }
    }

    private void FallBack(string warning)
    {
        SetFullBlock(true);
        SetHand(false);
        SetActive(continueButton, true);
        continueOnlyHides = true;
        if (!fallbackWarned)
        {
            fallbackWarned = true;
            Log.Warning(warning);
        }
    }

    private void SetBlockerColours()
    {
        foreach (var blocker in new[] { fullBlocker, topBlocker, bottomBlocker, leftBlocker, rightBlocker })
        {
            if (blocker is { IsDestroyed: false })
            {
                blocker.Color = BlockerColor;
            }
        }
    }

    private void SetHand(bool shown) => SetActive(guideHand, shown);

    private static void Place(Image? blocker, GuideSpotlight.Piece piece)
    {
        if (blocker?.RectTransform is { } rect)
        {
            GuideSpotlight.PlaceRect(rect, piece);
        }
    }

    private static void SetActive(Component? component, bool active)
    {
        if (component is { IsDestroyed: false } && component.SceneObject.ActiveSelf != active)
        {
            component.SceneObject.SetActive(active);
        }
    }
}

/// <summary>
/// The geometry of the guide's spotlight, in the overlay's local space (pivot at its centre): the hole inside the
/// overlay, the four pieces framing it, and where the hand goes. Pure functions, apart from applying a piece.
/// </summary>
public static class GuideSpotlight
{
    /// <summary>The hand keeps this far from every edge of the overlay.</summary>
    public const float HandMargin = 52f;

    /// <summary>The hand sits this far above (or below) the hole.</summary>
    public const float HandOffset = 36f;

    /// <summary>Room the hand needs above the hole before it is put there rather than below.</summary>
    public const float HandRoomAbove = 86f;

    /// <summary>A rectangle by its lower-left corner and size.</summary>
    public readonly record struct Piece(float X, float Y, float Width, float Height);

    /// <summary>The four blockers around a hole.</summary>
    public readonly record struct Frame(Piece Top, Piece Bottom, Piece Left, Piece Right);

    /// <summary>
    /// The target clamped into the overlay; none when what is left is 1 unit wide or high, or less (a target
    /// beyond an edge), since such a hole would show nothing.
    /// </summary>
    public static Piece? Hole(Rect target, Rect overlay)
    {
        var x0 = Math.Clamp(target.XMin, overlay.XMin, overlay.XMax);
        var w = Math.Clamp(target.XMax, overlay.XMin, overlay.XMax) - x0;
        if (!(w > 1f))
        {
            return null;
        }

        var y0 = Math.Clamp(target.YMin, overlay.YMin, overlay.YMax);
        var h = Math.Clamp(target.YMax, overlay.YMin, overlay.YMax) - y0;
        return h > 1f ? new Piece(x0, y0, w, h) : null;
    }

    /// <summary>Top and bottom span the overlay's width; left and right span the hole's height beside it.</summary>
    public static Frame Blockers(Piece hole, Rect overlay)
    {
        var top = hole.Y + hole.Height;
        var right = hole.X + hole.Width;
        return new Frame(
            new Piece(overlay.XMin, top, overlay.Width, overlay.YMax - top),
            new Piece(overlay.XMin, overlay.YMin, overlay.Width, hole.Y - overlay.YMin),
            new Piece(overlay.XMin, hole.Y, hole.X - overlay.XMin, hole.Height),
            new Piece(right, hole.Y, overlay.XMax - right, hole.Height));
    }

    /// <summary>Centred on the hole across; above it when there is room, else below; never within 52 of an edge.</summary>
    public static Vector2 HandPosition(Piece hole, Rect overlay)
    {
        var x = Limit(hole.X + (hole.Width / 2f), overlay.XMin + HandMargin, overlay.XMin + overlay.Width - HandMargin);
        var topLimit = overlay.YMin + overlay.Height - HandMargin;
        var y = IsHandAbove(hole, overlay) ? hole.Y + hole.Height + HandOffset : hole.Y - HandOffset;
        return new Vector2(x, Limit(y, overlay.YMin + HandMargin, topLimit));
    }

    /// <summary>The hand goes above the hole when it has the room there, else below.</summary>
    public static bool IsHandAbove(Piece hole, Rect overlay) =>
        hole.Y + hole.Height + HandRoomAbove <= overlay.YMin + overlay.Height - HandMargin;

    // Low first, then high: an overlay too small for both margins keeps the hand at its upper limit.
    private static float Limit(float value, float low, float high) => MathF.Min(MathF.Max(value, low), high);

    /// <summary>Where a piece lands as a child anchored at its parent's centre: its centre and its size, never negative.</summary>
    public static (Vector2 Position, Vector2 Size) Placement(Piece piece) =>
        (new Vector2(piece.X + (piece.Width / 2f), piece.Y + (piece.Height / 2f)), new Vector2(MathF.Max(0f, piece.Width), MathF.Max(0f, piece.Height)));

    public static void PlaceRect(RectTransform rect, Piece piece)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var (position, size) = Placement(piece);
        rect.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
    }
}
