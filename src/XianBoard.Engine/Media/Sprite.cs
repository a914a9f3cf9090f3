using System.Numerics;

namespace XianBoard.Engine.Media;

/// <summary>
/// A rectangle of a texture drawn as one image. The rectangle is in texture pixels from the
/// texture's lower-left corner (row 0 at the bottom, like the texture). The pivot is the image's
/// anchor point as a fraction of the rectangle, (0, 0) its lower-left and (0.5, 0.5) its centre.
/// <see cref="PixelsPerUnit"/> texture pixels make one world unit. The border (left, bottom, right, top,
/// in pixels) marks the edges that stay unscaled when the image is stretched as a nine-slice.
/// </summary>
public sealed class Sprite
{
    private Sprite(string name, Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border)
    {
        Name = name;
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
    }

    public string Name { get; set; }

    public Texture Texture { get; }

    public Rect Rect { get; }

    /// <summary>Normalised pivot: (0.5, 0.5) is the centre of the rectangle.</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Left, bottom, right and top border in pixels (X, Y, Z, W).</summary>
    public Vector4 Border { get; }

    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>The size in world units.</summary>
    public Vector2 Size => Rect.Size / PixelsPerUnit;

    /// <summary>The rectangle in world units around the pivot at the origin.</summary>
    public Rect Bounds => new(-Pivot.X * Size.X, -Pivot.Y * Size.Y, Size.X, Size.Y);

    public bool IsDestroyed { get; private set; }

    /// <summary>Cuts a sprite from a texture. The rectangle must lie inside the texture and the pixels per unit be positive.</summary>
    public static Sprite Create(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!(rect.Width > 0 && rect.Height > 0 && rect.XMin >= 0 && rect.YMin >= 0 && rect.XMax <= texture.Width && rect.YMax <= texture.Height))
        {
            throw new ArgumentException($"sprite rectangle {rect} does not lie inside texture {texture.Name} of {texture.Width} x {texture.Height}", nameof(rect));
        }

        if (!(pixelsPerUnit > 0 && float.IsFinite(pixelsPerUnit)))
        {
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), $"pixels per unit must be positive, not {pixelsPerUnit}");
        }

        if (border.X < 0 || border.Y < 0 || border.Z < 0 || border.W < 0 || border.X + border.Z > rect.Width || border.Y + border.W > rect.Height)
        {
            throw new ArgumentException($"sprite border {border} does not fit the rectangle {rect}", nameof(border));
        }

        return new Sprite(name ?? texture.Name, texture, rect, pivot, pixelsPerUnit, border);
    }

    /// <summary>A sprite of the whole texture with its pivot at the centre.</summary>
    public static Sprite FromTexture(Texture texture, float pixelsPerUnit = 100f, string? name = null) =>
        Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit, default, name);

    public void Destroy() => IsDestroyed = true;

    /// <summary>Whether the sprite can still be drawn: neither it nor its texture was destroyed.</summary>
    public bool IsUsable => !IsDestroyed && !Texture.IsDestroyed;
}
