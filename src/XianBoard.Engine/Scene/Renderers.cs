using System.Numerics;
using XianBoard.Engine.Media;
using XianBoard.Engine.Tweens;
using XianBoard.Engine.UI;

namespace XianBoard.Engine.Scene;

/// <summary>An axis-aligned box in world space.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Extents)
{
    public Vector3 Min => Center - Extents;

    public Vector3 Max => Center + Extents;

    public Vector3 Size => Extents * 2f;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) / 2f, (max - min) / 2f);

    public bool Contains(Vector3 point) =>
        point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y && point.Z >= Min.Z && point.Z <= Max.Z;
}

/// <summary>
/// Something drawn in the world. Renderers draw in ascending sorting layer, then ascending sorting
/// order; ties go to the one that joined the scene first (it is drawn first, so the later one lies on top).
/// </summary>
public abstract class Renderer : Component, IHasColor
{
    public int SortingLayer { get; set; }

    public int SortingOrder { get; set; }

    /// <summary>Tint multiplied into what is drawn.</summary>
    public Color Color { get; set; } = Color.White;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>The world box the renderer covers; a point at its position when it draws nothing.</summary>
    public abstract Bounds WorldBounds { get; }

    /// <summary>Draw order: negative when <paramref name="a"/> is drawn before <paramref name="b"/>.</summary>
    public static int CompareDrawOrder(Renderer a, Renderer b)
    {
        var byLayer = a.SortingLayer.CompareTo(b.SortingLayer);
        if (byLayer != 0)
        {
            return byLayer;
        }

        var byOrder = a.SortingOrder.CompareTo(b.SortingOrder);
        return byOrder != 0 ? byOrder : a.CreationIndex.CompareTo(b.CreationIndex);
    }

    /// <summary>The world box of a local rectangle (in the object's plane) under the object's transform.</summary>
    protected Bounds BoundsOf(Rect local)
    {
        var matrix = Transform.WorldMatrix;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var corner in new[] { new Vector2(local.XMin, local.YMin), new Vector2(local.XMax, local.YMin), new Vector2(local.XMin, local.YMax), new Vector2(local.XMax, local.YMax) })
        {
            var world = Vector3.Transform(new Vector3(corner, 0f), matrix);
            min = Vector3.Min(min, world);
            max = Vector3.Max(max, world);
        }

        return Bounds.FromMinMax(min, max);
    }
}

/// <summary>Draws a sprite around the object's position (the sprite's pivot sits on it).</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    public override Bounds WorldBounds => Sprite is { } sprite ? BoundsOf(Flipped(sprite.Bounds)) : new Bounds(Transform.Position, Vector3.Zero);

    private Rect Flipped(Rect bounds)
    {
        var x = FlipX ? -bounds.XMax : bounds.XMin;
        var y = FlipY ? -bounds.YMax : bounds.YMin;
        return new Rect(x, y, bounds.Width, bounds.Height);
    }
}

public enum TextAlignment
{
    Left,
    Center,
    Right,
}

/// <summary>
/// Text drawn in the world (numbers over pieces, floating labels), laid out as a canvas label is (see
/// <see cref="TextLayout"/>: wrapping, auto-size, alignment, outline, a visible-character limit, inline
/// icon glyphs) and drawn by sorting layer and order among the world's renderers.
/// <para>
/// On an object with a <see cref="RectTransform"/> the text is laid out in that rectangle, placed by
/// <see cref="BoxAlignment"/>. On a plain object it is anchored at the object's position: lines centred
/// on it vertically and placed by <see cref="Alignment"/> across, never wrapped and never auto-sized,
/// since there is no box to fit. <see cref="FontSize"/> is in world units either way.
/// </para>
/// </summary>
public sealed class WorldText : Renderer
{
    private string text = "";
    private TextStyle style = new() { FontSize = 0.5f, Alignment = BoxAlignment.MiddleCenter };
    private int maxVisibleCharacters = int.MaxValue;

    [NotCloned]
    private TextLayoutCache cache = new();

    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    public TextStyle Style
    {
        get => style;
        set => style = value;
    }

    /// <summary>The font size in world units (0.5 by default).</summary>
    public float FontSize
    {
        get => style.FontSize;
        set => style.FontSize = value;
    }

    /// <summary>Where the lines sit across: against the anchor or the rectangle's sides, or centred.</summary>
    public TextAlignment Alignment
    {
        get => (TextAlignment)((int)style.Alignment % 3);
        set => style.Alignment = (BoxAlignment)(((int)style.Alignment / 3 * 3) + (int)value);
    }

    /// <summary>Where the text sits in its rectangle, down and across (centred by default).</summary>
    public BoxAlignment BoxAlignment
    {
        get => style.Alignment;
        set => style.Alignment = value;
    }

    public bool AutoSize
    {
        get => style.AutoSize;
        set => style.AutoSize = value;
    }

    public float MinFontSize
    {
        get => style.MinFontSize;
        set => style.MinFontSize = value;
    }

    public float MaxFontSize
    {
        get => style.MaxFontSize;
        set => style.MaxFontSize = value;
    }

    public bool Bold
    {
        get => style.Bold;
        set => style.Bold = value;
    }

    public bool WordWrap
    {
        get => style.WordWrap;
        set => style.WordWrap = value;
    }

    /// <summary>Resource path of the font; empty for the default font.</summary>
    public string FontPath { get; set; } = "";

    /// <summary>
    /// How far the outline reaches beyond the glyphs, in the text's own units (world units on a plain object, the
    /// rectangle's units in a rectangle), as the backend draws it; 0 draws none.
    /// </summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>How many laid-out characters are drawn (0 none; negative counts as 0).</summary>
    public int MaxVisibleCharacters
    {
        get => maxVisibleCharacters;
        set => maxVisibleCharacters = Math.Max(0, value);
    }

    /// <summary>The world box of the laid-out text; a point at the object's position without text.</summary>
    public override Bounds WorldBounds =>
        Layout.Bounds is { } local ? BoundsOf(new Rect(Box.X + local.X, Box.Y + local.Y, local.Width, local.Height)) : new Bounds(Transform.Position, Vector3.Zero);

    /// <summary>The current layout (laid out again when the text, style or rectangle changed).</summary>
    public TextLayoutResult Layout => cache.Get(text, LayoutStyle, Box, Measurer);

    /// <summary>Laid-out characters: every code point of the text except line breaks.</summary>
    public int CharacterCount => Layout.CharacterCount;

    /// <summary>The font size drawn (after auto-sizing).</summary>
    public float RenderedFontSize => Layout.FontSize;

    public float PreferredWidth => TextLayout.PreferredWidth(text, LayoutStyle, Measurer);

    public float PreferredHeight => TextLayout.PreferredHeight(text, LayoutStyle, Box.Width, Measurer);

    // The rectangle of a rect transform; a box of no size at the anchor otherwise.
    private Rect Box => (Transform as RectTransform)?.Rect ?? default;

    private TextStyle LayoutStyle => Transform is RectTransform ? style : style with { WordWrap = false, AutoSize = false };

    private ITextMeasurer Measurer => UIServices.Of(this).Measurer;

    /// <summary>Lays the text out now.</summary>
    public void Rebuild()
    {
        cache.Invalidate();
        _ = Layout;
    }

    /// <summary>
    /// The world box around the drawn text (its laid-out characters, in world space); false when nothing
    /// is drawn (no text, or the object inactive or the text disabled).
    /// </summary>
    public bool TryGetBounds(out Vector3 min, out Vector3 max)
    {
        min = max = default;
        if (!IsActiveAndEnabled || Layout.Bounds is null)
        {
            return false;
        }

        var bounds = WorldBounds;
        min = bounds.Min;
        max = bounds.Max;
        return true;
    }

    /// <summary>What to draw for this text (empty when it is not active and enabled).</summary>
    public IReadOnlyList<UIDrawItem> BuildDrawItems()
    {
        var items = new List<UIDrawItem>();
        BuildDrawItems(items);
        return items;
    }

    /// <summary>Fills the list (emptied first) with the label's items; the renderer keeps one list for every label.</summary>
    public void BuildDrawItems(List<UIDrawItem> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        items.Clear();
        if (IsActiveAndEnabled)
        {
            TextLayoutCache.AddRuns(items, this, Layout, Box, maxVisibleCharacters, UIServices.Of(this), Color, null, LayoutStyle,
                OutlineWidth, OutlineColor, SortingLayer, SortingOrder);
        }
    }

    protected override void OnCloned(Component original, CloneMap map) => cache = new TextLayoutCache();
}
