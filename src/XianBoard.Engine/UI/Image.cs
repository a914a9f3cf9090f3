using XianBoard.Engine.Media;

namespace XianBoard.Engine.UI;

/// <summary>How an image covers its rectangle.</summary>
public enum ImageType
{
    /// <summary>The whole sprite over the rectangle.</summary>
    Simple,

    /// <summary>Only a part of the sprite, by <see cref="Image.FillAmount"/>, filled horizontally from the left.</summary>
    Filled,

    /// <summary>
    /// A nine-slice: the sprite's border keeps its size (at 100 canvas units per 100 pixels per unit), shrunk
    /// in proportion only where the rectangle is smaller than both borders together; the edges and the centre
    /// stretch. A sprite without a border draws as a simple image.
    /// </summary>
    Sliced,
}

/// <summary>How a filled image grows with its fill amount.</summary>
public enum FillMethod
{
    /// <summary>From the left edge to the right.</summary>
    Horizontal,

    /// <summary>A full turn about the centre, clockwise from the top.</summary>
    Radial360,
}

/// <summary>
/// Draws a sprite, tinted by its colour, over its rectangle; without a sprite, a plain fill of the colour.
/// With <see cref="PreserveAspect"/> the sprite keeps its proportions inside the rectangle, placed by the
/// rectangle's pivot. A filled image shows the left part of the sprite, <see cref="FillAmount"/> of its width.
/// A sliced image draws up to nine parts of its sprite (<see cref="ImageType.Sliced"/>); it fills its whole
/// rectangle, so it does not preserve the aspect.
/// </summary>
public sealed class Image : Graphic, ILayoutElement
{
    private float fillAmount = 1f;

    private Sprite? sprite;

    /// <summary>The picture; its size is the image's preferred size in a layout.</summary>
    public Sprite? Sprite
    {
        get => sprite;
        set
        {
            if (!ReferenceEquals(sprite, value))
            {
                sprite = value;
                MarkLayoutChanged();
            }
        }
    }

    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>How a filled image grows (horizontally unless set).</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    public bool PreserveAspect { get; set; }

    /// <summary>From 0 to 1 (other values are clamped; NaN counts as 0).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>A usable sprite's size in canvas units (100 pixels per unit make 100 units).</summary>
    public System.Numerics.Vector2 NativeSize =>
        Sprite is { IsUsable: true } s ? s.Rect.Size * (100f / s.PixelsPerUnit) : System.Numerics.Vector2.Zero;

    float ILayoutElement.MinWidth => 0f;

    float ILayoutElement.PreferredWidth => NativeSize.X;

    float ILayoutElement.FlexibleWidth => -1f;

    float ILayoutElement.MinHeight => 0f;

    float ILayoutElement.PreferredHeight => NativeSize.Y;

    float ILayoutElement.FlexibleHeight => -1f;

    int ILayoutElement.LayoutPriority => 0;

    /// <summary>Sets the rectangle's size to the sprite's native size.</summary>
    public void SetNativeSize()
    {
        if (RectTransform is { } rect && Sprite is { IsUsable: true })
        {
            rect.SetSizeWithCurrentAnchors(Axis.Horizontal, NativeSize.X);
            rect.SetSizeWithCurrentAnchors(Axis.Vertical, NativeSize.Y);
        }
    }

    /// <summary>The local rectangle the image covers (after preserving the aspect and filling).</summary>
    public Rect DrawnRect
    {
        get
        {
            var rect = RectTransform?.Rect ?? default;
            if (PreserveAspect && !IsSliced && Sprite is { IsUsable: true } sprite && rect.Width > 0 && rect.Height > 0)
            {
                var aspect = sprite.Rect.Width / sprite.Rect.Height;
                var width = rect.Width;
                var height = rect.Height;
                if (width / height > aspect)
                {
                    width = height * aspect;
                }
                else
                {
                    height = width / aspect;
                }

                var pivot = RectTransform!.Pivot;
                rect = new Rect(rect.X + ((rect.Width - width) * pivot.X), rect.Y + ((rect.Height - height) * pivot.Y), width, height);
            }

            if (Type == ImageType.Filled && FillMethod == FillMethod.Horizontal)
            {
                rect = new Rect(rect.X, rect.Y, rect.Width * fillAmount, rect.Height);
            }

            return rect;
        }
    }

    /// <summary>Whether the image draws as a nine-slice: sliced, with a usable sprite that has a border.</summary>
    private bool IsSliced => Type == ImageType.Sliced && Sprite is { IsUsable: true, HasBorder: true };

    internal override void AddDrawItems(List<UIDrawItem> items, float groupAlpha, Rect? clip)
    {
        var sprite = Sprite is { IsUsable: true } s ? s : null;
        if (Type == ImageType.Filled && fillAmount <= 0f)
        {
            return;
        }

        if (IsSliced)
        {
            AddSlices(items, sprite!, DrawColor(groupAlpha), clip);
            return;
        }

        items.Add(new UIDrawItem
        {
            Kind = UIDrawKind.Image,
            Source = this,
            World = Transform.WorldMatrix,
            LocalRect = DrawnRect,
            Sprite = sprite,
            SpriteRegion = Type == ImageType.Filled && FillMethod == FillMethod.Horizontal ? new Rect(0, 0, fillAmount, 1) : new Rect(0, 0, 1, 1),
            RadialFill = Type == ImageType.Filled && FillMethod == FillMethod.Radial360 ? fillAmount : null,
            Color = DrawColor(groupAlpha),
            Clip = clip,
        });
    }

    /// <summary>The nine parts of a bordered sprite laid over a rectangle (see <see cref="ImageType.Sliced"/>).</summary>
    internal static IEnumerable<(Rect Local, Rect Region)> Slices(Sprite sprite, Rect rect)
    {
        float[] xs = new float[4], ys = new float[4], us = new float[4], vs = new float[4];
        SliceGrid(sprite, rect, xs, ys, us, vs);
        for (var part = 0; part < 9; part++)
        {
            if (TrySlice(xs, ys, us, vs, part, out var local, out var region))
            {
                yield return (local, region);
            }
        }
    }

    /// <summary>The grid lines of a nine-slice: four edges across and up, in the rectangle and in the sprite.</summary>
    private static void SliceGrid(Sprite sprite, Rect rect, Span<float> xs, Span<float> ys, Span<float> us, Span<float> vs)
    {
        var border = sprite.Border;
        var unitsPerPixel = 100f / sprite.PixelsPerUnit;
        var (left, right) = Fit(border.X * unitsPerPixel, border.Z * unitsPerPixel, rect.Width);
        var (bottom, top) = Fit(border.Y * unitsPerPixel, border.W * unitsPerPixel, rect.Height);
        xs[0] = rect.XMin;
        xs[1] = rect.XMin + left;
        xs[2] = rect.XMax - right;
        xs[3] = rect.XMax;
        ys[0] = rect.YMin;
        ys[1] = rect.YMin + bottom;
        ys[2] = rect.YMax - top;
        ys[3] = rect.YMax;
        var size = sprite.Rect.Size;
        us[0] = 0f;
        us[1] = border.X / size.X;
        us[2] = 1f - (border.Z / size.X);
        us[3] = 1f;
        vs[0] = 0f;
        vs[1] = border.Y / size.Y;
        vs[2] = 1f - (border.W / size.Y);
        vs[3] = 1f;
    }

    /// <summary>Part k of the grid (row by row from the bottom left); false for a part of no width or height.</summary>
    private static bool TrySlice(ReadOnlySpan<float> xs, ReadOnlySpan<float> ys, ReadOnlySpan<float> us, ReadOnlySpan<float> vs, int part, out Rect local, out Rect region)
    {
        var row = part / 3;
        var column = part % 3;
        local = Rect.FromMinMax(xs[column], ys[row], xs[column + 1], ys[row + 1]);
        region = Rect.FromMinMax(us[column], vs[row], us[column + 1], vs[row + 1]);
        return local.Width > 0f && local.Height > 0f;
    }

    /// <summary>Two borders along a side, shrunk in proportion when the side is shorter than both.</summary>
    private static (float Low, float High) Fit(float low, float high, float length)
    {
        var both = low + high;
        if (both <= length || both <= 0f)
        {
            return (low, high);
        }

        var scale = MathF.Max(0f, length) / both;
        return (low * scale, high * scale);
    }

    private void AddSlices(List<UIDrawItem> items, Sprite sprite, Color colour, Rect? clip)
    {
        // The grid on the stack: a frame's sliced frames and buttons make no garbage.
        Span<float> xs = stackalloc float[4];
        Span<float> ys = stackalloc float[4];
        Span<float> us = stackalloc float[4];
        Span<float> vs = stackalloc float[4];
        SliceGrid(sprite, RectTransform?.Rect ?? default, xs, ys, us, vs);
        var world = Transform.WorldMatrix;
        for (var part = 0; part < 9; part++)
        {
            if (!TrySlice(xs, ys, us, vs, part, out var local, out var region))
            {
                continue;
            }

            items.Add(new UIDrawItem
            {
                Kind = UIDrawKind.Image,
                Source = this,
                World = world,
                LocalRect = local,
                Sprite = sprite,
                SpriteRegion = region,
                Color = colour,
                Clip = clip,
            });
        }
    }

    void ILayoutElement.CalculateLayoutInputHorizontal()
    {
    }

    void ILayoutElement.CalculateLayoutInputVertical()
    {
    }
}
