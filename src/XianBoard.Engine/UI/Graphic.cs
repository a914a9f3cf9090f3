using XianBoard.Engine.Media;
using XianBoard.Engine.Scene;
using XianBoard.Engine.Tweens;

namespace XianBoard.Engine.UI;

/// <summary>
/// Something a UI element draws: an image or a label. It draws while its object is active and it is
/// enabled; it can receive taps while it also accepts them (<see cref="RaycastTarget"/>), whatever its
/// alpha. The drawn colour is the colour, times the tint a control gives its target graphic, times the
/// alpha of the canvas groups above it.
/// </summary>
public abstract class Graphic : Component, IHasColor
{
    private Color color = Color.White;

    [NotCloned]
    private Color tint = Color.White;

    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>The colour's alpha (what fades change).</summary>
    public float Alpha
    {
        get => color.A;
        set => color = color.WithAlpha(value);
    }

    /// <summary>Whether taps can land on this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The tint a control (button, toggle) puts on its target graphic; white by default.</summary>
    public Color Tint
    {
        get => tint;
        internal set => tint = value;
    }

    /// <summary>The rect transform of the object; null when the object has a plain transform.</summary>
    public RectTransform? RectTransform => IsDestroyed ? null : Transform as RectTransform;

    internal Color DrawColor(float groupAlpha)
    {
        var c = color * tint;
        return c.WithAlpha(c.A * groupAlpha);
    }

    internal abstract void AddDrawItems(List<UIDrawItem> items, float groupAlpha, Rect? clip);
}

/// <summary>
/// Sets alpha, interactivity and tap blocking for the subtree of its object. Nested groups multiply
/// their alphas; a subtree is interactable only when every group above it is, and blocks taps only when
/// every group above it does.
/// </summary>
public sealed class CanvasGroup : Component, IHasAlpha
{
    private float alpha = 1f;

    /// <summary>Opacity from 0 to 1 (other values are clamped).</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    /// <summary>When false, taps pass through every graphic of the subtree.</summary>
    public bool BlocksTaps { get; set; } = true;

    /// <summary>The product of the alphas of the enabled groups on the object and its ancestors.</summary>
    public static float EffectiveAlpha(SceneObject sceneObject)
    {
        var result = 1f;
        for (var node = sceneObject; node is not null; node = node.Parent)
        {
            foreach (var component in node.ComponentList)
            {
                if (component is CanvasGroup { Enabled: true } group)
                {
                    result *= group.alpha;
                }
            }
        }

        return result;
    }

    /// <summary>Whether every enabled group on the object and its ancestors is interactable (the first one that is not, else null).</summary>
    public static CanvasGroup? FindBlockingInteraction(SceneObject sceneObject)
    {
        for (var node = sceneObject; node is not null; node = node.Parent)
        {
            foreach (var component in node.ComponentList)
            {
                if (component is CanvasGroup { Enabled: true, Interactable: false } group)
                {
                    return group;
                }
            }
        }

        return null;
    }
}

/// <summary>Clips what its object and its descendants draw, and where they can be tapped, to its rectangle.</summary>
public sealed class RectClip : Component
{
}

/// <summary>What kind of thing a draw item draws.</summary>
public enum UIDrawKind
{
    /// <summary>A sprite (or, without one, a plain fill) over the local rectangle.</summary>
    Image,

    /// <summary>A run of text on one line, its box given by the local rectangle.</summary>
    Text,

    /// <summary>An inline icon of a label: a sprite over the local rectangle.</summary>
    Icon,
}

/// <summary>
/// One thing to draw. The local rectangle is in the source's local space; <see cref="World"/> takes it to
/// world space (screen pixels for the canvas, world units for world labels). The colour carries the
/// canvas groups' alpha. <see cref="Clip"/> is a world rectangle outside which nothing of it shows.
/// A value: a frame's draw list is rebuilt every frame, and items of their own would be garbage at once.
/// </summary>
public readonly struct UIDrawItem
{
    public UIDrawItem()
    {
    }

    public required UIDrawKind Kind { get; init; }

    public required Component Source { get; init; }

    public required System.Numerics.Matrix4x4 World { get; init; }

    public required Rect LocalRect { get; init; }

    public Sprite? Sprite { get; init; }

    /// <summary>The part of the sprite to show, as fractions of its rectangle (0 to 1 on both axes).</summary>
    public Rect SpriteRegion { get; init; } = new(0, 0, 1, 1);

    public Color Color { get; init; } = Color.White;

    /// <summary>For a radially filled image, the share of a full turn shown, clockwise from the top; else null.</summary>
    public float? RadialFill { get; init; }

    public Rect? Clip { get; init; }

    public string Text { get; init; } = "";

    public float FontSize { get; init; }

    public bool Bold { get; init; }

    public float OutlineWidth { get; init; }

    public Color OutlineColor { get; init; } = Color.Black;

    /// <summary>Sorting layer and order of a world label (unused on the canvas, where tree order decides).</summary>
    public int SortingLayer { get; init; }

    public int SortingOrder { get; init; }

    /// <summary>The local rectangle's corners in world space: lower-left, upper-left, upper-right, lower-right.</summary>
    public System.Numerics.Vector3[] WorldCorners
    {
        get
        {
            var r = LocalRect;
            return
            [
                System.Numerics.Vector3.Transform(new System.Numerics.Vector3(r.XMin, r.YMin, 0), World),
                System.Numerics.Vector3.Transform(new System.Numerics.Vector3(r.XMin, r.YMax, 0), World),
                System.Numerics.Vector3.Transform(new System.Numerics.Vector3(r.XMax, r.YMax, 0), World),
                System.Numerics.Vector3.Transform(new System.Numerics.Vector3(r.XMax, r.YMin, 0), World),
            ];
        }
    }
}

/// <summary>Walks a canvas in drawing order.</summary>
internal static class UIDrawList
{
    public static List<UIDrawItem> Build(Canvas canvas)
    {
        var items = new List<UIDrawItem>();
        Collect(canvas.SceneObject, 1f, null, items);
        return items;
    }

    /// <summary>Fills the list (emptied first) with the canvas's items.</summary>
    public static void Build(Canvas canvas, List<UIDrawItem> items)
    {
        items.Clear();
        Collect(canvas.SceneObject, 1f, null, items);
    }

    internal static Rect? Intersect(Rect? clip, Rect rect)
    {
        if (clip is not { } c)
        {
            return rect;
        }

        var xMin = MathF.Max(c.XMin, rect.XMin);
        var yMin = MathF.Max(c.YMin, rect.YMin);
        var xMax = MathF.Max(xMin, MathF.Min(c.XMax, rect.XMax));
        var yMax = MathF.Max(yMin, MathF.Min(c.YMax, rect.YMax));
        return Rect.FromMinMax(xMin, yMin, xMax, yMax);
    }

    private static void Collect(SceneObject node, float alpha, Rect? clip, List<UIDrawItem> items)
    {
        if (!node.ActiveInHierarchy)
        {
            return;
        }

        foreach (var component in node.ComponentList)
        {
            if (component is CanvasGroup { Enabled: true } group)
            {
                alpha *= group.Alpha;
            }
            else if (component is RectClip { Enabled: true } && node.Transform is RectTransform clipRect)
            {
                clip = Intersect(clip, clipRect.WorldRect);
            }
        }

        foreach (var component in node.ComponentList)
        {
            if (component is Graphic { Enabled: true } graphic && graphic.RectTransform is not null)
            {
                graphic.AddDrawItems(items, alpha, clip);
            }
        }

        foreach (var child in node.ChildList)
        {
            Collect(child, alpha, clip, items);
        }
    }
}
