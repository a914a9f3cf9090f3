/*
 * Stores a corner and a size and computes the edges and centre from them on each read. Sprite uses
 * it both for a pixel area of a texture and for bounds in world units, with y growing upward. The
 * constructor accepts any values, so callers check the size themselves, as Sprite.Create does.
 */
using System.Globalization;
using System.Numerics;

namespace XianBoard.Engine.Media;

/// <summary>An axis-aligned rectangle from its lower-left corner (x, y) with a width and a height.</summary>
public readonly struct Rect : IEquatable<Rect>
{
    public Rect(float x, float y, float width, float height)
    {
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    public float X { get; }

    public float Y { get; }

    public float Width { get; }

    public float Height { get; }

    public float XMin => X;

    public float YMin => Y;

    public float XMax => X + Width;

    public float YMax => Y + Height;

    public Vector2 Position => new(X, Y);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + (Width / 2f), Y + (Height / 2f));

    /// <summary>
    /// Edges 2, 3, 5, 7 give width 3 and height 4. Swapped edges give a negative size, and such a
    /// rectangle contains no point.
    /// </summary>
    public static Rect FromMinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    /// <summary>Whether the point lies inside, edges at the minimum included and at the maximum excluded.</summary>
    public bool Contains(Vector2 point) => point.X >= XMin && point.X < XMax && point.Y >= YMin && point.Y < YMax;

    /// <summary>
    /// Strict comparisons mean that rectangles which only touch do not overlap, such as x ranges
    /// 0..2 and 2..4.
    /// </summary>
    public bool Overlaps(Rect other) => other.XMax > XMin && other.XMin < XMax && other.YMax > YMin && other.YMin < YMax;

    public static bool operator ==(Rect a, Rect b) => a.Equals(b);

    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);

    public bool Equals(Rect other) => X.Equals(other.X) && Y.Equals(other.Y) && Width.Equals(other.Width) && Height.Equals(other.Height);

    public override bool Equals(object? obj) => obj is Rect other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(X, Y, Width, Height);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"(x:{X}, y:{Y}, width:{Width}, height:{Height})");
}
