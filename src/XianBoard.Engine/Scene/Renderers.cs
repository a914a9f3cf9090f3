using System.Numerics;
using XianBoard.Engine.Media;
using XianBoard.Engine.Tweens;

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
/// Text drawn in the world (numbers over pieces, floating labels). <see cref="FontSize"/> is the height
/// of a line in world units; the text's anchor is the object's position, aligned as asked.
/// </summary>
public sealed class WorldText : Renderer
{
    public string Text { get; set; } = "";

    public float FontSize { get; set; } = 0.5f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Resource path of the font; empty for the default font.</summary>
    public string FontPath { get; set; } = "";

    /// <summary>An estimate (about half a line height per character) until a font measures it.</summary>
    public override Bounds WorldBounds
    {
        get
        {
            var width = Text.Length * FontSize * 0.5f;
            var x = Alignment switch
            {
                TextAlignment.Left => 0f,
                TextAlignment.Right => -width,
                _ => -width / 2f,
            };
            return BoundsOf(new Rect(x, -FontSize / 2f, width, FontSize));
        }
    }
}
