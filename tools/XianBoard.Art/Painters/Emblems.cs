/*
 * Paints one faction badge by moving and scaling the canvas, so that the shape methods can use
 * plain numbers around (0, 0) where 1 stands for the radius. Paint picks the shape from the
 * faction and restores the canvas afterwards; the shape methods rely on it for position and size
 * and hold no state. Later calls cover earlier ones, so the order of the drawing calls is part of
 * the picture. Taiji is the fallback and can also be called directly, in which case the caller
 * must have set up the transform.
 */
using cfg;
using SkiaSharp;

namespace XianBoard.Art.Painters;

/// <summary>
/// The seven faction emblems, each a clear silhouette that reads at badge size: sword (sword pavilion),
/// gourd (herb valley), peaks (stoneheart forge), paw (beast ridge), lotus (golden temple), lantern (nether
/// hall) and a die (wandering cultivators). Drawn in a unit box centred on (x, y) with radius r: the shape
/// in <c>color</c>, its details in <c>detail</c>.
/// </summary>
internal static class Emblems
{
    public static void Paint(SKCanvas c, Faction faction, float x, float y, float r, SKColor color, SKColor detail)
    {
        c.Save();
        c.Translate(x, y);
        // Scaling after translating means unit points are scaled first and moved second; swapping
        // the two calls would multiply x and y by r as well. With r 50 at (100, 100), the point
        // (0, -1) lands on (100, 50). Stroke widths scale too, so 0.06 becomes 3.
        c.Scale(r);
        switch (faction)
        {
            case Faction.sz:
                Sword(c, color, detail);
                break;
            case Faction.nj:
                Gourd(c, color, detail);
                break;
            case Faction.gj:
                Peaks(c, color, detail);
                break;
            case Faction.sj:
                Paw(c, color);
                break;
            case Faction.fr:
                Lotus(c, color, detail);
                break;
            case Faction.wz:
                Lantern(c, color, detail);
                break;
            case Faction.za:
                Die(c, color, detail);
                break;
            // A faction value without its own case still gets a mark, so a new one shows the taiji
            // until a case is added here.
            default:
                Taiji(c, color, detail);
                break;
        }

        c.Restore();
    }

    private static void Sword(SKCanvas c, SKColor color, SKColor detail)
    {
        // The blade ends at y 0.36, below the guard's upper edge, so the guard painted afterwards
        // overlaps its foot and no gap shows between them.
        using (var blade = Draw.Poly(0f, -1f, 0.16f, -0.78f, 0.16f, 0.36f, -0.16f, 0.36f, -0.16f, -0.78f))
        {
            Draw.Path(c, blade, color);
        }

        Draw.Line(c, 0f, -0.72f, 0f, 0.28f, detail, 0.06f);
        using (var guard = new SKPathBuilder())
        {
            guard.MoveTo(-0.55f, 0.3f);
            guard.QuadTo(0f, 0.52f, 0.55f, 0.3f);
            guard.LineTo(0.5f, 0.48f);
            guard.QuadTo(0f, 0.64f, -0.5f, 0.48f);
            guard.Close();
            Draw.Path(c, guard, color);
        }

        Draw.RoundRect(c, new SKRect(-0.09f, 0.5f, 0.09f, 0.86f), 0.04f, color);
        Draw.Circle(c, 0f, 0.92f, 0.12f, color);
    }

    private static void Gourd(SKCanvas c, SKColor color, SKColor detail)
    {
        using (var body = new SKPathBuilder())
        {
            // The lower circle spans y -0.2 to 0.92 and the upper one -0.7 to 0.02, so they
            // overlap at the waist and are merged before the fill.
            body.AddCircle(0f, 0.36f, 0.56f);
            body.AddCircle(0f, -0.34f, 0.36f);
            body.AddRect(new SKRect(-0.2f, -0.2f, 0.2f, 0.0f));
            using var simple = body.Simplified();
            Draw.Path(c, simple, color);
        }

        Draw.RoundRect(c, new SKRect(-0.08f, -0.9f, 0.08f, -0.62f), 0.04f, color);
        using (var leaf = new SKPathBuilder())
        {
            leaf.MoveTo(0.06f, -0.78f);
            leaf.QuadTo(0.45f, -1.0f, 0.62f, -0.74f);
            leaf.QuadTo(0.3f, -0.6f, 0.06f, -0.78f);
            Draw.Path(c, leaf, color);
        }

        Draw.Line(c, -0.2f, -0.06f, 0.2f, -0.06f, detail, 0.1f);
        Draw.Circle(c, -0.2f, 0.2f, 0.12f, Tone.Alpha(detail, 0.45f));
    }

    private static void Peaks(SKCanvas c, SKColor color, SKColor detail)
    {
        using (var range = Draw.Poly(-1f, 0.72f, -0.5f, -0.28f, -0.26f, 0.08f, 0.12f, -0.86f, 1f, 0.72f))
        {
            Draw.Path(c, range, color);
        }

        // The snow starts from the summit point of the range, (0.12, -0.86), and its other corners
        // stay inside the mountain. Move the summit in both polygons together.
        using (var snow = Draw.Poly(0.12f, -0.86f, 0.34f, -0.38f, 0.2f, -0.46f, 0.08f, -0.34f, -0.04f, -0.46f))
        {
            Draw.Path(c, snow, detail);
        }

        using var anvil = Draw.Poly(-0.7f, 0.72f, -0.55f, 0.56f, 0.55f, 0.56f, 0.7f, 0.72f);
        Draw.Path(c, anvil, detail);
    }

    private static void Paw(SKCanvas c, SKColor color)
    {
        using (var pad = new SKPathBuilder())
        {
            // The pad is mirrored about x 0: the second half repeats the first with negated x in
            // reverse order, ending where it began.
            pad.MoveTo(0f, -0.02f);
            pad.CubicTo(0.42f, -0.02f, 0.62f, 0.5f, 0.42f, 0.72f);
            pad.CubicTo(0.24f, 0.9f, 0.1f, 0.72f, 0f, 0.72f);
            pad.CubicTo(-0.1f, 0.72f, -0.24f, 0.9f, -0.42f, 0.72f);
            pad.CubicTo(-0.62f, 0.5f, -0.42f, -0.02f, 0f, -0.02f);
            Draw.Path(c, pad, color);
        }

        Draw.Oval(c, new SKRect(-0.9f, -0.42f, -0.5f, 0.0f), color);
        Draw.Oval(c, new SKRect(-0.46f, -0.86f, -0.08f, -0.36f), color);
        Draw.Oval(c, new SKRect(0.08f, -0.86f, 0.46f, -0.36f), color);
        Draw.Oval(c, new SKRect(0.5f, -0.42f, 0.9f, 0.0f), color);
    }

    /// <summary>One lotus petal pointing up from (0, 0.55), turned by <paramref name="degrees"/>.</summary>
    private static void Petal(SKCanvas c, float degrees, float length, float width, SKColor color)
    {
        c.Save();
        // Turning about the petal's root at (0, 0.55) makes all petals fan out from one point. The
        // tip lies at y 0.55 - length, so length 1.5 reaches y -0.95 before turning. The save and
        // restore keep one petal's angle from adding to the next.
        c.RotateDegrees(degrees, 0f, 0.55f);
        using var petal = new SKPathBuilder();
        petal.MoveTo(0f, 0.55f);
        petal.CubicTo(width, 0.3f, width * 0.8f, 0.55f - (length * 0.8f), 0f, 0.55f - length);
        petal.CubicTo(-width * 0.8f, 0.55f - (length * 0.8f), -width, 0.3f, 0f, 0.55f);
        Draw.Path(c, petal, color);
        c.Restore();
    }

    private static void Lotus(SKCanvas c, SKColor color, SKColor detail)
    {
        Petal(c, -68f, 1.0f, 0.34f, color);
        Petal(c, 68f, 1.0f, 0.34f, color);
        Petal(c, -34f, 1.25f, 0.4f, color);
        Petal(c, 34f, 1.25f, 0.4f, color);
        Petal(c, 0f, 1.5f, 0.44f, color);
        // The inner petal is painted after the tall centre one and is shorter, 0.95 against 1.5,
        // so it shows as a detail within it.
        Petal(c, 0f, 0.95f, 0.2f, detail);
        using var bowl = new SKPathBuilder();
        bowl.MoveTo(-0.8f, 0.55f);
        bowl.QuadTo(0f, 0.95f, 0.8f, 0.55f);
        bowl.QuadTo(0f, 0.72f, -0.8f, 0.55f);
        Draw.Path(c, bowl, color);
    }

    private static void Lantern(SKCanvas c, SKColor color, SKColor detail)
    {
        Draw.Line(c, 0f, -1f, 0f, -0.72f, color, 0.08f);
        Draw.RoundRect(c, new SKRect(-0.32f, -0.78f, 0.32f, -0.6f), 0.05f, color);
        Draw.Oval(c, new SKRect(-0.66f, -0.66f, 0.66f, 0.58f), color);
        Draw.RoundRect(c, new SKRect(-0.3f, 0.5f, 0.3f, 0.66f), 0.05f, color);
        Draw.Line(c, 0f, 0.66f, 0f, 0.98f, color, 0.1f);
        // One stroke paint serves both the inner oval and the centre line, which share the range y
        // -0.6 to 0.52 so that the ribs meet at top and bottom.
        using var ribs = Draw.Stroke(detail, 0.06f);
        c.DrawOval(new SKRect(-0.3f, -0.6f, 0.3f, 0.52f), ribs);
        c.DrawLine(0f, -0.6f, 0f, 0.52f, ribs);
    }

    private static void Die(SKCanvas c, SKColor color, SKColor detail)
    {
        // The three faces share the corner (0, 0) and are told apart by tone alone: lighter on
        // top, plain on the left, darker on the right. They carry one, two and three pips.
        using (var top = Draw.Poly(0f, -0.92f, 0.86f, -0.46f, 0f, 0.0f, -0.86f, -0.46f))
        {
            Draw.Path(c, top, Tone.Light(color, 0.25f));
        }

        using (var left = Draw.Poly(-0.86f, -0.46f, 0f, 0.0f, 0f, 0.98f, -0.86f, 0.5f))
        {
            Draw.Path(c, left, color);
        }

        using (var right = Draw.Poly(0.86f, -0.46f, 0f, 0.0f, 0f, 0.98f, 0.86f, 0.5f))
        {
            Draw.Path(c, right, Tone.Dark(color, 0.18f));
        }

        Draw.Oval(c, new SKRect(-0.16f, -0.56f, 0.16f, -0.36f), detail);
        Draw.Circle(c, -0.58f, -0.06f, 0.1f, detail);
        Draw.Circle(c, -0.28f, 0.5f, 0.1f, detail);
        Draw.Circle(c, 0.28f, 0.12f, 0.1f, detail);
        Draw.Circle(c, 0.43f, 0.37f, 0.1f, detail);
        Draw.Circle(c, 0.58f, 0.62f, 0.1f, detail);
    }

    /// <summary>The mark of no faction in particular: a taiji.</summary>
    public static void Taiji(SKCanvas c, SKColor color, SKColor detail)
    {
        Draw.Circle(c, 0f, 0f, 0.9f, detail);
        using (var half = new SKPathBuilder())
        {
            // The three arcs join end to end into one S-edged half: down the right rim from top to
            // bottom, up around the left of the lower small circle to the centre, then around the
            // right of the upper one back to the top. The negative sweep gives the second bend its
            // opposite direction.
            half.AddArc(new SKRect(-0.9f, -0.9f, 0.9f, 0.9f), -90f, 180f);
            half.ArcTo(new SKRect(-0.45f, 0f, 0.45f, 0.9f), 90f, 180f, false);
            half.ArcTo(new SKRect(-0.45f, -0.9f, 0.45f, 0f), 90f, -180f, false);
            half.Close();
            Draw.Path(c, half, color);
        }

        Draw.Circle(c, 0f, -0.45f, 0.14f, detail);
        Draw.Circle(c, 0f, 0.45f, 0.14f, color);
        Draw.Ring(c, 0f, 0f, 0.9f, color, 0.08f);
    }
}
