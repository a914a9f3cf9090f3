/*
 * Keeps colours in two immutable forms, floats for arithmetic and bytes for texture pixels, and
 * converts between them. Widening a Color32 to Color is implicit because converting back gives the
 * same bytes; narrowing is explicit because it clamps and rounds. Float results may leave 0..1
 * until that narrowing, which Texture.SetPixels applies to each pixel. Both types compare by
 * channel values, so they can serve as dictionary keys.
 */
using System.Globalization;
using System.Numerics;

namespace XianBoard.Engine.Media;

/// <summary>
/// A colour as four floats (red, green, blue, alpha), normally each in 0..1. Arithmetic does not
/// clamp; conversion to <see cref="Color32"/> does.
/// </summary>
public readonly struct Color : IEquatable<Color>
{
    public Color(float r, float g, float b, float a = 1f)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    public float R { get; }

    public float G { get; }

    public float B { get; }

    public float A { get; }

    public static Color White => new(1f, 1f, 1f, 1f);

    public static Color Black => new(0f, 0f, 0f, 1f);

    /// <summary>Transparent black.</summary>
    public static Color Clear => new(0f, 0f, 0f, 0f);

    public static Color Red => new(1f, 0f, 0f, 1f);

    public static Color Green => new(0f, 1f, 0f, 1f);

    public static Color Blue => new(0f, 0f, 1f, 1f);

    /// <summary>
    /// Green is 235/255 and blue 4/255, so this converts to the bytes (255, 235, 4), not to full
    /// yellow (255, 255, 0).
    /// </summary>
    public static Color Yellow => new(1f, 0.92156863f, 0.015686275f, 1f);

    public static Color Cyan => new(0f, 1f, 1f, 1f);

    public static Color Magenta => new(1f, 0f, 1f, 1f);

    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1f);

    public Color WithAlpha(float alpha) => new(R, G, B, alpha);

    /// <summary>Linear blend, t clamped to 0..1.</summary>
    public static Color Lerp(Color from, Color to, float t) => LerpUnclamped(from, to, Math.Clamp(t, 0f, 1f));

    /// <summary>
    /// A t outside 0..1 extrapolates: a channel going from 0.2 to 0.6 reaches about 0.8 at t = 1.5.
    /// </summary>
    public static Color LerpUnclamped(Color from, Color to, float t) => new(
        from.R + ((to.R - from.R) * t),
        from.G + ((to.G - from.G) * t),
        from.B + ((to.B - from.B) * t),
        from.A + ((to.A - from.A) * t));

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Alpha is scaled along with the rest, so White * 0.5f is half-transparent grey; follow with
    /// WithAlpha to keep the opacity.
    /// </summary>
    public static Color operator *(Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A * f);

    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    public static Color operator -(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);

    public static bool operator ==(Color a, Color b) => a.Equals(b);

    public static bool operator !=(Color a, Color b) => !a.Equals(b);

    /// <summary>
    /// Dividing by 255, not 256, maps 255 to exactly 1 and lets ToByte recover the same byte.
    /// </summary>
    public static implicit operator Color(Color32 c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    /// <summary>Each channel clamped to 0..1 and rounded to the nearest of 256 steps.</summary>
    public static explicit operator Color32(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static explicit operator Vector4(Color c) => new(c.R, c.G, c.B, c.A);

    public static explicit operator Color(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    public Color32 ToColor32() => (Color32)this;

    /// <summary>
    /// float.Equals treats NaN as equal to NaN, unlike the == operator on floats, so a colour
    /// always equals itself. There is no tolerance for rounding differences.
    /// </summary>
    public bool Equals(Color other) => R.Equals(other.R) && G.Equals(other.G) && B.Equals(other.B) && A.Equals(other.A);

    public override bool Equals(object? obj) => obj is Color other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(R, G, B, A);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");

    private static byte ToByte(float v)
    {
        // Math.Clamp passes NaN through and casting NaN to a byte has no defined result, so it
        // becomes 0 here.
        if (float.IsNaN(v))
        {
            return 0;
        }

        // Clamping comes first so the cast cannot overflow. Halves round up: 0.5 gives 127.5 and
        // then 128.
        return (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f, MidpointRounding.AwayFromZero);
    }
}

/// <summary>A colour as four bytes (red, green, blue, alpha): the element type of texture pixels.</summary>
public readonly struct Color32 : IEquatable<Color32>
{
    public Color32(byte r, byte g, byte b, byte a = 255)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    public byte R { get; }

    public byte G { get; }

    public byte B { get; }

    public byte A { get; }

    /// <summary>Linear blend, t clamped to 0..1, each channel truncated like a cast.</summary>
    public static Color32 Lerp(Color32 from, Color32 to, float t)
    {
        // With t in 0..1 each blended channel stays between its two end values, so the byte casts
        // below cannot overflow.
        t = Math.Clamp(t, 0f, 1f);
        // Byte subtraction is done in int, so falling channels work: 10 to 5 at t = 0.5 gives 7.5,
        // cut to 7.
        return new(
            (byte)(from.R + ((to.R - from.R) * t)),
            (byte)(from.G + ((to.G - from.G) * t)),
            (byte)(from.B + ((to.B - from.B) * t)),
            (byte)(from.A + ((to.A - from.A) * t)));
    }

    public static bool operator ==(Color32 a, Color32 b) => a.Equals(b);

    public static bool operator !=(Color32 a, Color32 b) => !a.Equals(b);

    public bool Equals(Color32 other) => R == other.R && G == other.G && B == other.B && A == other.A;

    public override bool Equals(object? obj) => obj is Color32 other && Equals(other);

    /// <summary>
    /// Each channel fills its own eight bits, so different colours never share a hash code; an
    /// alpha of 128 or more makes it negative.
    /// </summary>
    public override int GetHashCode() => R | (G << 8) | (B << 16) | (A << 24);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"RGBA({R}, {G}, {B}, {A})");
}
