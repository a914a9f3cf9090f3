/*
 * Paints scenery straight onto the caller's canvas through static methods that keep nothing
 * between calls. Later drawing covers earlier drawing, so a caller has to work from back to front,
 * with the sky first and near objects last. Methods that vary their shapes build an ArtRandom from
 * the seed text, and the order of its draws decides the picture, so an added or moved Range call
 * changes whatever is drawn after it. Pavilion and Pine work in local units between Save and
 * Restore, while the others use canvas coordinates directly.
 */
using SkiaSharp;

namespace XianBoard.Art.Painters;

/// <summary>
/// The pieces of every landscape: sky gradients, the moon, a few stars, mountain ridges, cloud banks, mist,
/// pavilions, pines and cranes. Shapes are seeded by a text so one scene always comes out the same; there is
/// no per-pixel noise, so the big pictures stay small.
/// </summary>
internal static class Landscape
{
    /// <summary>
    /// Needs at least one colour, because colors[0] sets up the paint before the shader takes over,
    /// and as many stops as colours.
    /// </summary>
    public static void Sky(SKCanvas c, float width, float height, SKColor[] colors, float[] stops)
    {
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, height), colors, stops, SKShaderTileMode.Clamp);
        using var paint = Draw.Fill(colors[0]);
        paint.Shader = shader;
        c.DrawRect(0, 0, width, height, paint);
    }

    public static void Moon(SKCanvas c, float x, float y, float r, SKColor light)
    {
        Draw.Glow(c, x, y, r * 3.2f, Tone.Alpha(light, 0.22f));
        Draw.Glow(c, x, y, r * 1.7f, Tone.Alpha(light, 0.35f));
        Draw.Ball(c, x, y, r, Tone.Light(light, 0.6f), Tone.Mix(light, Tone.Gold, 0.2f));
        // Crater offsets and sizes are fractions of the radius, so they stay inside the disc at
        // any size. With r = 50 the first one sits 15 left and 10 up, with radius 10.
        foreach (var (dx, dy, s) in new[] { (-0.3f, -0.2f, 0.2f), (0.25f, 0.15f, 0.14f), (-0.05f, 0.4f, 0.1f) })
        {
            Draw.Circle(c, x + (dx * r), y + (dy * r), s * r, Tone.Alpha(Tone.Mix(light, Tone.Mist, 0.5f), 0.25f));
        }
    }

    public static void Stars(SKCanvas c, string seed, float width, float height, int count, SKColor color)
    {
        var random = new ArtRandom(seed + ":stars");
        for (var i = 0; i < count; i++)
        {
            var x = random.Range(0f, width);
            var y = random.Range(0f, height);
            var r = random.Range(0.8f, 2.2f);
            Draw.Circle(c, x, y, r, Tone.Alpha(color, random.Range(0.35f, 0.9f)));
            // Only stars near the top of the 0.8 to 2.2 range get a sparkle, about 6 to 6.6 in
            // size, so a few stand out.
            if (r > 2f)
            {
                Draw.Sparkle(c, x, y, r * 3f, Tone.Alpha(color, 0.6f));
            }
        }
    }

    /// <summary>
    /// A mountain range across the picture: peaks between <paramref name="top"/> and <paramref name="baseY"/>,
    /// filled from <paramref name="high"/> at the peaks to <paramref name="low"/> at the bottom of the picture.
    /// </summary>
    public static SKPathBuilder Ridge(SKCanvas c, string seed, float width, float height, float baseY, float top, int peaks, SKColor high, SKColor low)
    {
        var random = new ArtRandom(seed);
        var path = new SKPathBuilder();
        path.MoveTo(-20f, height);
        path.LineTo(-20f, baseY);
        // The range starts 20 before the left edge and ends 20 past the right one, hence the extra
        // 40, which keeps its sides out of view. With width 1000 and 4 peaks a step is 260, and a
        // peak lies 78 to 182 into its step.
        var step = (width + 40f) / peaks;
        var x = -20f;
        var y = baseY;
        for (var i = 0; i < peaks; i++)
        {
            var peakX = x + (step * random.Range(0.3f, 0.7f));
            // Peaks stay in the upper half between top and baseY, and valleys rise at most 35%
            // from baseY, so a valley can't climb above a peak. With top 200 and baseY 400, peaks
            // fall at 200 to 300 and valleys at 330 to 400.
            var peakY = random.Range(top, (top + baseY) / 2f);
            var nextX = x + step;
            var nextY = baseY - random.Range(0f, (baseY - top) * 0.35f);
            // Steep, slightly concave flanks, like ink-wash peaks.
            path.CubicTo(x + ((peakX - x) * 0.5f), y, peakX - (step * 0.12f), peakY + ((y - peakY) * 0.2f), peakX, peakY);
            path.CubicTo(peakX + (step * 0.12f), peakY + ((nextY - peakY) * 0.2f), nextX - ((nextX - peakX) * 0.5f), nextY, nextX, nextY);
            // The next flank starts where this one ended, which keeps the outline unbroken.
            x = nextX;
            y = nextY;
        }

        path.LineTo(width + 20f, height);
        path.Close();
        Draw.PathV(c, path, high, low, top, height);
        // The path is handed back undisposed, so the caller owns it and must dispose it.
        return path;
    }

    /// <summary>A horizontal bank of mist fading up and down from <paramref name="y"/>.</summary>
    public static void Mist(SKCanvas c, float width, float y, float thickness, SKColor color)
    {
        // Fading to the same colour at zero alpha keeps the tint, and the clear ends hide the
        // rectangle's edges. With y = 500 and thickness 60 the mist is clear at 440 and 560 and
        // fullest at 500.
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, y - thickness), new SKPoint(0, y + thickness), [color.WithAlpha(0), color, color.WithAlpha(0)], [0f, 0.5f, 1f], SKShaderTileMode.Clamp);
        using var paint = Draw.Fill(color);
        paint.Shader = shader;
        c.DrawRect(0, y - thickness, width, thickness * 2f, paint);
    }

    /// <summary>A long flat cloud of round puffs with curled ends.</summary>
    public static void CloudBank(SKCanvas c, float x, float y, float length, float r, SKColor color, SKColor edge)
    {
        using var cloud = new SKPathBuilder();
        // The spacing is about 1.2 radii, so neighbours overlap. A length of 300 with r = 40 gives
        // 300 / 48, cut to 6 puffs. r must be above zero because it divides here.
        var puffs = Math.Max(2, (int)(length / (r * 1.2f)));
        for (var i = 0; i < puffs; i++)
        {
            var t = puffs == 1 ? 0.5f : i / (float)(puffs - 1);
            var px = x + (t * length);
            // The sine makes the middle puffs full size and the end ones 0.7 r, so the bank
            // tapers.
            var pr = r * (0.7f + (0.3f * MathF.Sin(t * MathF.PI)));
            cloud.AddCircle(px, y - (pr * 0.3f), pr);
        }

        cloud.AddRoundRect(new SKRect(x - r, y - (r * 0.2f), x + length + r, y + (r * 0.6f)), r * 0.4f, r * 0.4f);
        // Merging the circles and the bar into one shape lets the outline follow the outer edge
        // only, instead of crossing the cloud at each puff.
        using var simple = cloud.Simplified();
        Draw.Path(c, simple, color);
        Draw.Outline(c, simple, edge, 2f);
        using var curl = Draw.Stroke(edge, 2f);
        // Angles run clockwise from the right. This arc goes from the bottom round the left side,
        // and the next one is its mirror image, ending at the bottom.
        c.DrawArc(new SKRect(x - r, y - (r * 0.8f), x + (r * 0.4f), y + (r * 0.5f)), 90f, 250f, false, curl);
        c.DrawArc(new SKRect(x + length - (r * 0.4f), y - (r * 0.8f), x + length + r, y + (r * 0.5f)), 200f, 250f, false, curl);
    }

    /// <summary>A pavilion of <paramref name="tiers"/> roofs with upturned eaves, standing on (x, groundY).</summary>
    public static void Pavilion(SKCanvas c, float x, float groundY, float scale, int tiers, SKColor body, SKColor roof, SKColor light)
    {
        c.Save();
        c.Translate(x, groundY);
        c.Scale(scale);
        Draw.RoundRect(c, new SKRect(-46f, -12f, 46f, 0f), 2f, Tone.Dark(body, 0.1f));
        // y is the running top of the building and goes negative upwards. With two tiers it moves
        // from -12 to -42 and -64, then to -90 and -112, where the spire starts.
        var y = -12f;
        for (var t = 0; t < tiers; t++)
        {
            // Storeys shrink by 7 in half-width and 4 in height. The fifth is only 6 wide to each
            // side, and a sixth would come out negative, so tiers should not exceed 5.
            var w = 34f - (t * 7f);
            var h = 30f - (t * 4f);
            Draw.RoundRect(c, new SKRect(-w, y - h, w, y), 1f, body);
            // Lit windows between pillars.
            for (var i = -1; i <= 1; i++)
            {
                Draw.RoundRect(c, new SKRect((i * w * 0.55f) - 4f, y - h + 6f, (i * w * 0.55f) + 4f, y - 6f), 1f, light);
            }

            y -= h;
            var eave = w + 18f;
            using var roofPath = new SKPathBuilder();
            roofPath.MoveTo(-eave - 8f, y - 10f);
            roofPath.QuadTo(-eave + 6f, y + 2f, -w, y);
            roofPath.LineTo(w, y);
            roofPath.QuadTo(eave - 6f, y + 2f, eave + 8f, y - 10f);
            roofPath.QuadTo(eave - 10f, y - 8f, w * 0.6f, y - 22f);
            roofPath.LineTo(-w * 0.6f, y - 22f);
            roofPath.QuadTo(-eave + 10f, y - 8f, -eave - 8f, y - 10f);
            roofPath.Close();
            Draw.Path(c, roofPath, roof);
            y -= 22f;
        }

        Draw.Line(c, 0f, y, 0f, y - 16f, roof, 3f);
        Draw.Circle(c, 0f, y - 18f, 4f, roof);
        c.Restore();
    }

    /// <summary>A rock pillar with a flat top at (x, top), widening a little towards its foot far below.</summary>
    public static void Cliff(SKCanvas c, string seed, float x, float top, float halfWidth, float bottom, SKColor light, SKColor dark)
    {
        var random = new ArtRandom(seed + ":cliff");
        using var rock = new SKPathBuilder();
        rock.MoveTo(x - halfWidth, top);
        rock.LineTo(x + halfWidth, top);
        var steps = 5;
        for (var i = 1; i <= steps; i++)
        {
            var y = top + ((bottom - top) * i / steps);
            // The foot widens by 12% of halfWidth per step. With halfWidth 100 the last step is
            // 160 from the centre, give or take 8.
            rock.LineTo(x + halfWidth + (i * halfWidth * 0.12f) + random.Range(-8f, 8f), y);
        }

        // The left side runs from the bottom up, so the outline goes once round the rock and
        // doesn't cross itself.
        for (var i = steps; i >= 1; i--)
        {
            var y = top + ((bottom - top) * i / steps);
            rock.LineTo(x - halfWidth - (i * halfWidth * 0.12f) + random.Range(-8f, 8f), y);
        }

        rock.Close();
        Draw.PathV(c, rock, light, dark, top, bottom);
        using var crack = Draw.Stroke(Tone.Alpha(dark, 0.7f), 2f);
        for (var i = 0; i < 3; i++)
        {
            var cx = x + random.Range(-halfWidth * 0.7f, halfWidth * 0.7f);
            // Crack positions count from the top, not from the bottom edge, and can reach 170
            // below it, so a shorter pillar would have cracks running past its foot.
            var cy = top + random.Range(20f, 80f);
            c.DrawLine(cx, cy, cx + random.Range(-10f, 10f), cy + random.Range(40f, 90f), crack);
        }

        Draw.Rect(c, new SKRect(x - halfWidth, top, x + halfWidth, top + 4f), Tone.Light(light, 0.15f));
    }

    /// <summary>
    /// (x, y) is the foot of the trunk, and the tree stands 91 units tall before scaling. The four
    /// flat ovals overlap the bent trunk, and w is half an oval's width.
    /// </summary>
    public static void Pine(SKCanvas c, float x, float y, float scale, SKColor color)
    {
        c.Save();
        c.Translate(x, y);
        c.Scale(scale);
        using (var trunk = new SKPathBuilder())
        {
            trunk.MoveTo(-3f, 0f);
            trunk.CubicTo(-6f, -30f, 10f, -40f, 4f, -70f);
            trunk.LineTo(8f, -70f);
            trunk.CubicTo(14f, -40f, 0f, -30f, 4f, 0f);
            trunk.Close();
            Draw.Path(c, trunk, color);
        }

        foreach (var (dx, dy, w) in new[] { (-18f, -40f, 30f), (18f, -54f, 34f), (-10f, -70f, 26f), (10f, -84f, 22f) })
        {
            Draw.Oval(c, new SKRect(dx - w, dy - 7f, dx + w, dy + 5f), color);
        }

        c.Restore();
    }

    public static void Cranes(SKCanvas c, string seed, float x, float y, int count, float scale, SKColor color)
    {
        var random = new ArtRandom(seed + ":cranes");
        using var wing = Draw.Stroke(color, 2.2f * scale);
        for (var i = 0; i < count; i++)
        {
            var cx = x + random.Range(-60f, 60f) * scale;
            var cy = y + random.Range(-30f, 30f) * scale;
            // The scale already goes into s, so wing points use s alone. A span is 28 * s, which
            // is 19.6 to 33.6 at scale 1, while the stroke stays the same for the whole flock.
            var s = random.Range(0.7f, 1.2f) * scale;
            using var bird = new SKPathBuilder();
            bird.MoveTo(cx - (14f * s), cy - (4f * s));
            bird.QuadTo(cx - (6f * s), cy - (8f * s), cx, cy);
            bird.QuadTo(cx + (6f * s), cy - (8f * s), cx + (14f * s), cy - (4f * s));
            c.DrawPath(bird, wing);
        }
    }
}
