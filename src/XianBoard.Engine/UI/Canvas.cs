using System.Numerics;
using XianBoard.Engine.Media;
using XianBoard.Engine.Platform;
using XianBoard.Engine.Scene;

namespace XianBoard.Engine.UI;

/// <summary>
/// The root of the UI: a rectangle in canvas units laid over the whole window. The layout is designed
/// for a 720 x 1280 reference; the canvas scales by the smaller of width / 720 and height / 1280, so the
/// reference area always fits and the canvas reaches every edge of the window (no letterbox): on a
/// wider window it is wider than 720 units, on a taller one taller than 1280. Its world space is the
/// screen's: pixels from the window's lower-left corner. Its children draw in order, later ones on top;
/// the layer roots are such children.
/// </summary>
/// <remarks>
/// The canvas is a root object. Every frame, after the late updates (and again when the draw list is
/// built), it lays out the subtrees in which something changed since it last did; pointer events go through its <see cref="Input"/> in the frame's input phase.
/// </remarks>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 720f;
    public const float ReferenceHeight = 1280f;

    [NotCloned]
    private UIInput? input;

    [NotCloned]
    private Action? inputHook;

    [NotCloned]
    private long laidOutAt;

    [NotCloned]
    private ITextMeasurer? laidOutMeasurer;

    private int screenWidth = Screen.DefaultWidth;
    private int screenHeight = Screen.DefaultHeight;

    /// <summary>
    /// When set (the default), a click that no UI graphic blocks goes on to the board: the scene's main
    /// camera turns it into a world point and the topmost box collider there gets the tap.
    /// </summary>
    public bool RoutesWorldTaps { get; set; } = true;

    /// <summary>When set, the canvas follows <see cref="Screen"/> every frame; <see cref="SetScreenSize"/> clears it.</summary>
    public bool FollowsScreen { get; set; } = true;

    public int ScreenWidth => screenWidth;

    public int ScreenHeight => screenHeight;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor => ScaleFor(screenWidth, screenHeight);

    /// <summary>The canvas's size in canvas units (what the backend draws into).</summary>
    public Vector2 Size => new(screenWidth / ScaleFactor, screenHeight / ScaleFactor);

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>Pointer and key input of this canvas.</summary>
    public UIInput Input => input ??= new UIInput(this);

    /// <summary>Creates a canvas as a root of the scene, sized to the given screen or else to <see cref="Screen"/>.</summary>
    public static Canvas Create(GameScene scene, int? screenWidth = null, int? screenHeight = null, string name = "Canvas")
    {
        var root = UIObject.Create(name);
        var canvas = root.AddComponent<Canvas>();
        if (screenWidth is { } w && screenHeight is { } h)
        {
            canvas.SetScreenSize(w, h);
        }
        else
        {
            canvas.Fit(Screen.Width, Screen.Height);
        }

        scene.AddRoot(root);
        return canvas;
    }

    /// <summary>The canvas a UI element lies in, or null.</summary>
    public static Canvas? Of(Component component) =>
        component.IsDestroyed ? null : component.SceneObject.GetComponentInParent<Canvas>();

    /// <summary>The canvas that takes the scene's input: its first active one, or null.</summary>
    public static Canvas? FindMain(GameScene scene) => scene.FindComponents<Canvas>().FirstOrDefault(c => c.IsActiveAndEnabled);

    /// <summary>The scale factor of a window: the smaller of width / 720 and height / 1280.</summary>
    public static float ScaleFor(int screenWidth, int screenHeight) =>
        MathF.Min(Math.Max(1, screenWidth) / ReferenceWidth, Math.Max(1, screenHeight) / ReferenceHeight);

    /// <summary>Sizes the canvas to a window of the given pixels and stops following <see cref="Screen"/>.</summary>
    public void SetScreenSize(int width, int height)
    {
        FollowsScreen = false;
        Fit(width, height);
    }

    public Vector2 ScreenToCanvas(Vector2 screen) => screen / ScaleFactor;

    public Vector2 CanvasToScreen(Vector2 canvasPoint) => canvasPoint * ScaleFactor;

    /// <summary>World points of the canvas are screen pixels.</summary>
    public Vector2 ScreenToWorld(Vector2 screen) => screen;

    public Vector2 WorldToScreen(Vector2 world) => world;

    /// <summary>Whether a screen point lies on the canvas (the window).</summary>
    public bool ContainsScreenPoint(Vector2 screen) => new Rect(0, 0, screenWidth, screenHeight).Contains(screen);

    /// <summary>The canvas point under a screen point; fails outside the window.</summary>
    public bool TryScreenToCanvas(Vector2 screen, out Vector2 canvasPoint)
    {
        canvasPoint = ScreenToCanvas(screen);
        return ContainsScreenPoint(screen);
    }

    /// <summary>
    /// The direct child of the canvas with the name, used unchanged; otherwise a new one, appended after
    /// the other children (so it draws above them) and stretched over the whole canvas.
    /// </summary>
    public RectTransform FindOrCreateLayerRoot(string name)
    {
        var existing = SceneObject.FindChild(name);
        if (existing?.Transform is RectTransform found)
        {
            return found;
        }

        var created = UIObject.Create(name, SceneObject);
        var rect = created.Rect()!;
        rect.Stretch();
        return rect;
    }

    /// <summary>Finds or creates the layer roots in the given order.</summary>
    public IReadOnlyList<RectTransform> CreateLayerRoots(IEnumerable<string> names) => names.Select(FindOrCreateLayerRoot).ToList();

    /// <summary>Lays out every layout group, fitter and label of the canvas now.</summary>
    public void RebuildLayout()
    {
        var start = LayoutClock.Now;
        LayoutRebuilder.Rebuild(RectTransform);
        laidOutAt = start;
        laidOutMeasurer = UIServices.Of(this).Measurer;
    }

    /// <summary>
    /// Lays out the subtrees in which something the layout reads changed since the last layout began (sizes,
    /// anchors, texts and styles, activity, children and their order, layout components and their values);
    /// the whole canvas when the font changed. What the layout itself changes is laid out once more next
    /// time, so a layout that settles stops costing anything.
    /// </summary>
    public void RebuildChangedLayout()
    {
        var measurer = UIServices.Of(this).Measurer;
        if (!ReferenceEquals(measurer, laidOutMeasurer))
        {
            RebuildLayout();
            return;
        }

        var start = LayoutClock.Now;
        if (LayoutRebuilder.RebuildChanged(RectTransform, laidOutAt))
        {
            laidOutAt = start;
        }
    }

    /// <summary>What to draw, in order: lays out the tree first.</summary>
    public IReadOnlyList<UIDrawItem> BuildDrawList()
    {
        RebuildLayout();
        return UIDrawList.Build(this);
    }

    /// <summary>
    /// What to draw, in order, into a list the caller keeps from frame to frame (emptied first); lays out what
    /// changed first.
    /// </summary>
    public void BuildDrawList(List<UIDrawItem> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        RebuildChangedLayout();
        UIDrawList.Build(this, into);
    }

    protected override void OnCreate()
    {
        var loop = GameLoop;
        if (loop is not null)
        {
            inputHook = () => Input.RunInputPhase();
            loop.InputPhase += inputHook;
            Input.WorldPointer += RouteWorldTap;
        }
    }

    private void RouteWorldTap(PointerEventData e)
    {
        if (!RoutesWorldTaps || e.Kind != PointerEventKind.Click || SceneObject.Scene is not { } scene || scene.MainCamera is not { } camera)
        {
            return;
        }

        var world = camera.ScreenToWorldPoint(new Vector3(e.Position, 0f));
        scene.TapAt(new Vector2(world.X, world.Y));
    }

    protected override void OnLateUpdate()
    {
        if (FollowsScreen)
        {
            Fit(Screen.Width, Screen.Height);
        }

        RebuildChangedLayout();
    }

    protected override void OnDestroy()
    {
        if (inputHook is not null && GameLoop is { } loop)
        {
            loop.InputPhase -= inputHook;
        }

        inputHook = null;
    }

    private void Fit(int width, int height)
    {
        screenWidth = Math.Max(1, width);
        screenHeight = Math.Max(1, height);
        var scale = ScaleFactor;
        var rect = RectTransform;
        rect.LocalScale = new Vector3(scale, scale, 1f);
        rect.SetAnchors(Vector2.Zero, Vector2.Zero);
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = Size;
        rect.LocalPosition = Vector3.Zero;
    }
}
