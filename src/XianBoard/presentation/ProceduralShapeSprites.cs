using System.Numerics;
using XianBoard.Engine.Media;

namespace XianBoard.Presentation;

/// <summary>
/// The ten shapes skill effects are built from, each a 64 x 64 white picture whose alpha is a mask drawn
/// from a formula: a soft glow, a ring, a diamond outline, a four-point spark, a shard, a shield, an
/// arrow, a bracket, a slash and a lock. A sprite is one world unit across with its pivot at the centre,
/// generated on first use and shared for the life of the process. The pixels are white with straight
/// alpha, which the backend premultiplies when it uploads them, so a tinted piece has no light fringe.
/// </summary>
public static class ProceduralShapeSprites
{
    public const int Side = 64;

    /// <summary>The start of every shape texture's and sprite's name; the shape's name follows.</summary>
    public const string NamePrefix = "procedural:";

    /// <summary>Mask values below this are cut to nothing, so a shape ends cleanly instead of in a faint haze.</summary>
    public const float Cut = 0.025f;

    private static readonly Dictionary<Shape, Sprite> Sprites = new();

    /// <summary>The shapes, by their mask.</summary>
    public enum Shape
    {
        Glow = 0,
        Ring = 1,
        Diamond = 2,
        Spark = 3,
        Shard = 4,
        Shield = 5,
        Arrow = 6,
        Bracket = 7,
        Slash = 8,
        Lock = 9,
    }

    /// <summary>The shape's sprite, generated the first time it is asked for (again if it was destroyed).</summary>
    public static Sprite GetSprite(Shape shape)
    {
        if (Sprites.TryGetValue(shape, out var cached))
        {
            if (cached.IsUsable)
            {
                return cached;
            }

            Sprites.Remove(shape);
        }

        var name = NamePrefix + shape;
        var texture = new Texture(Side, Side, name)
        {
            FilterMode = FilterMode.Bilinear,
            WrapMode = WrapMode.Clamp,
        };
        var bytes = Rasterize(shape);
        var pixels = new Color32[Side * Side];
        for (var i = 0; i < pixels.Length; i++)
        {
            pixels[i] = new Color32(bytes[i * 4], bytes[(i * 4) + 1], bytes[(i * 4) + 2], bytes[(i * 4) + 3]);
        }

        texture.SetPixels32(pixels);
        texture.Apply(makeNoLongerReadable: true);
        var sprite = Sprite.Create(texture, new Rect(0, 0, Side, Side), new Vector2(0.5f, 0.5f), Side, default, name);
        Sprites[shape] = sprite;
        return sprite;
    }

    /// <summary>
    /// The shape's pixels as RGBA bytes, row by row from the bottom row (as textures keep them): white, with
    /// alpha 255 times the mask at the pixel's centre, rounded half to even.
    /// </summary>
    public static byte[] Rasterize(Shape shape)
    {
        var bytes = new byte[Side * Side * 4];
        for (var y = 0; y < Side; y++)
        {
            var v = (y - 31.5f) / 31.5f;
            for (var x = 0; x < Side; x++)
            {
                var u = (x - 31.5f) / 31.5f;
                var alpha = MathF.Round(255f * Clamp01(ShapeMask(shape, u, v)), MidpointRounding.ToEven);
                var i = ((y * Side) + x) * 4;
                bytes[i] = bytes[i + 1] = bytes[i + 2] = 255;
                bytes[i + 3] = (byte)alpha;
            }
        }

        return bytes;
    }

    /// <summary>The mask at (u, v), both -1 to 1 across the picture (v up); below the cut it is 0.</summary>
    public static float ShapeMask(Shape shape, float u, float v)
    {
        var mask = Raw(shape, u, v);
        return mask < Cut ? 0f : mask;
    }

    /// <summary>A line of half width w at c with a soft edge f: 1 on the line, falling to 0 over f beyond it.</summary>
    public static float Band(float x, float centre, float halfWidth, float feather) =>
        1f - SmoothStep(halfWidth, halfWidth + feather, MathF.Abs(x - centre));

    /// <summary>The smooth step from 0 at e0 to 1 at e1 (t²(3 − 2t)), in single precision.</summary>
    public static float SmoothStep(float e0, float e1, float x)
    {
        var span = e1 - e0;
        var t = Clamp01((x - e0) / span);
        return t * t * (3f - (2f * t));
    }

    /// <summary>Forgets every generated sprite (their pictures stay with whoever holds them).</summary>
    public static void ResetForTests() => Sprites.Clear();

    private static float Raw(Shape shape, float u, float v)
    {
        var r = MathF.Sqrt((u * u) + (v * v));
        switch (shape)
        {
            case Shape.Ring:
                return Band(r, 0.68f, 0.045f, 0.085f);
            case Shape.Diamond:
                return Band(MathF.Abs(u) + MathF.Abs(v), 0.72f, 0.045f, 0.09f);
            case Shape.Spark:
                return Max(
                    Clamp01(1f - MathF.Abs(u)) * Clamp01(1f - (12f * MathF.Abs(v))),
                    Clamp01(1f - (12f * MathF.Abs(u))) * Clamp01(1f - MathF.Abs(v)),
                    Clamp01(1f - r) * Clamp01(1f - (9f * MathF.Abs(u + v))),
                    Clamp01(1f - r) * Clamp01(1f - (9f * MathF.Abs(u - v))));
            case Shape.Shard:
            {
                var w = 0.28f - (0.245f * Clamp01((u + 0.92f) / 1.84f));
                return SmoothStep(-1f, -0.72f, u) * (1f - SmoothStep(0.78f, 1f, u)) * (1f - SmoothStep(0.55f * w, w, MathF.Abs(v)));
            }

            case Shape.Shield:
            {
                if (v < -0.9f || v > 0.78f)
                {
                    return 0f;
                }

                var w = v > 0.35f ? 0.66f : 0.12f + (0.54f * Clamp01((v + 0.88f) / 1.23f));
                return Max(
                    Band(MathF.Abs(u), w, 0.035f, 0.075f),
                    Band(v, 0.56f, 0.035f, 0.075f) * (1f - SmoothStep(0.5f, 0.72f, MathF.Abs(u))),
                    Band((0.95f * MathF.Abs(u)) + v, -0.72f, 0.035f, 0.085f) * (1f - SmoothStep(0.08f, 0.68f, MathF.Abs(u))));
            }

            case Shape.Arrow:
            {
                var shaft = SmoothStep(-0.92f, -0.72f, u) * (1f - SmoothStep(0.32f, 0.46f, u)) * (1f - SmoothStep(0.08f, 0.18f, MathF.Abs(v)));
                var head = SmoothStep(0.18f, 0.34f, u) * (1f - SmoothStep(0.82f, 0.98f, u))
                    * (1f - SmoothStep(0.04f, 0.13f, MathF.Abs(MathF.Abs(v) - (0.72f * (0.82f - u)))));
                return MathF.Max(shaft, head);
            }

            case Shape.Bracket:
            {
                var a = SmoothStep(-0.62f, -0.42f, u) * (1f - SmoothStep(0.15f, 0.4f, u));
                return Max(
                    Band(u, -0.58f, 0.035f, 0.075f) * (1f - SmoothStep(0.62f, 0.88f, MathF.Abs(v))),
                    Band(v, 0.62f, 0.035f, 0.075f) * a,
                    Band(v, -0.62f, 0.035f, 0.075f) * a);
            }

            case Shape.Slash:
                return SmoothStep(-0.98f, -0.78f, u) * (1f - SmoothStep(0.78f, 0.98f, u)) * (1f - SmoothStep(0.055f, 0.14f, MathF.Abs(v - (0.22f * u))));
            case Shape.Lock:
            {
                var b = 1f - SmoothStep(0.42f, 0.52f, MathF.Abs(u));
                var shackle = MathF.Sqrt((u * u) + ((v - 0.28f) * (v - 0.28f)));
                return Max(
                    Band(MathF.Abs(u), 0.46f, 0.025f, 0.065f) * SmoothStep(-0.62f, -0.48f, v) * (1f - SmoothStep(0.18f, 0.32f, v)),
                    Band(v, -0.55f, 0.025f, 0.065f) * b,
                    Band(v, 0.22f, 0.025f, 0.065f) * b,
                    Band(shackle, 0.42f, 0.025f, 0.065f) * (1f - SmoothStep(0.64f, 0.78f, v)),
                    (1f - SmoothStep(0.08f, 0.15f, r)) * SmoothStep(-0.24f, -0.08f, v));
            }

            default:
                return 1f - SmoothStep(0.12f, 0.92f, r);
        }
    }

    private static float Clamp01(float x) => x < 0f ? 0f : x > 1f ? 1f : x;

    private static float Max(float a, float b, float c) => MathF.Max(MathF.Max(a, b), c);

    private static float Max(float a, float b, float c, float d) => MathF.Max(MathF.Max(a, b), MathF.Max(c, d));

    private static float Max(float a, float b, float c, float d, float e) => MathF.Max(Max(a, b, c, d), e);
}
