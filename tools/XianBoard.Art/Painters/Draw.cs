using SkiaSharp;

namespace XianBoard.Art.Painters;

/// <summary>The strokes every painter is made of: fills, vertical and radial gradients, outlines, bevelled plates.</summary>
internal static class Draw
{
    public static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Color = color, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor color, float width) =>
        new() { IsAntialias = true, Color = color, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };

    public static void Path(SKCanvas c, SKPathBuilder path, SKColor color)
    {
        using var shape = path.Snapshot();
        Path(c, shape, color);
    }

    public static void Path(SKCanvas c, SKPath path, SKColor color)
    {
        using var p = Fill(color);
        c.DrawPath(path, p);
    }

    /// <summary>Fills a path with a top-to-bottom gradient over <paramref name="top"/> .. <paramref name="bottom"/> (its bounds when not given).</summary>
    public static void PathV(SKCanvas c, SKPathBuilder builder, SKColor high, SKColor low, float? top = null, float? bottom = null)
    {
        using var path = builder.Snapshot();
        PathV(c, path, high, low, top, bottom);
    }

    public static void PathV(SKCanvas c, SKPath path, SKColor high, SKColor low, float? top = null, float? bottom = null)
    {
        var b = path.Bounds;
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, top ?? b.Top), new SKPoint(0, bottom ?? b.Bottom), [high, low], SKShaderTileMode.Clamp);
        using var p = Fill(high);
        p.Shader = shader;
        c.DrawPath(path, p);
    }

    /// <summary>Fills a path with a gradient of several stops, top to bottom over its bounds.</summary>
    public static void PathStops(SKCanvas c, SKPathBuilder builder, SKColor[] colors, float[] stops, float? top = null, float? bottom = null)
    {
        using var path = builder.Snapshot();
        PathStops(c, path, colors, stops, top, bottom);
    }

    public static void PathStops(SKCanvas c, SKPath path, SKColor[] colors, float[] stops, float? top = null, float? bottom = null)
    {
        var b = path.Bounds;
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, top ?? b.Top), new SKPoint(0, bottom ?? b.Bottom), colors, stops, SKShaderTileMode.Clamp);
        using var p = Fill(colors[0]);
        p.Shader = shader;
        c.DrawPath(path, p);
    }

    public static void Outline(SKCanvas c, SKPathBuilder builder, SKColor color, float width)
    {
        using var path = builder.Snapshot();
        Outline(c, path, color, width);
    }

    public static void Outline(SKCanvas c, SKPath path, SKColor color, float width)
    {
        using var p = Stroke(color, width);
        c.DrawPath(path, p);
    }

    public static void Line(SKCanvas c, float x0, float y0, float x1, float y1, SKColor color, float width)
    {
        using var p = Stroke(color, width);
        c.DrawLine(x0, y0, x1, y1, p);
    }

    public static void Circle(SKCanvas c, float x, float y, float r, SKColor color)
    {
        using var p = Fill(color);
        c.DrawCircle(x, y, r, p);
    }

    public static void Ring(SKCanvas c, float x, float y, float r, SKColor color, float width)
    {
        using var p = Stroke(color, width);
        c.DrawCircle(x, y, r, p);
    }

    /// <summary>A ball lit from the upper left: a radial gradient from a light spot to a dark rim.</summary>
    public static void Ball(SKCanvas c, float x, float y, float r, SKColor light, SKColor dark)
    {
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, y - r), new SKPoint(0, y + r), [light, dark], SKShaderTileMode.Clamp);
        using var p = Fill(light);
        p.Shader = shader;
        c.DrawCircle(x, y, r, p);
    }

    [ThreadStatic]
    private static bool lean;

    /// <summary>
    /// While the returned scope lives, this thread draws glows as one flat translucent disc instead of a
    /// radial fade: the portraits, of which there are many, stay within their budget that way.
    /// </summary>
    public static IDisposable Lean()
    {
        var before = lean;
        lean = true;
        return new LeanScope(before);
    }

    private sealed class LeanScope(bool before) : IDisposable
    {
        public void Dispose() => lean = before;
    }

    /// <summary>A soft glow: the colour at the centre fading to nothing at radius <paramref name="r"/>.</summary>
    public static void Glow(SKCanvas c, float x, float y, float r, SKColor color)
    {
        if (lean)
        {
            Circle(c, x, y, r * 0.7f, Tone.Alpha(color, color.Alpha / 255f * 0.45f));
            return;
        }

        using var shader = SKShader.CreateRadialGradient(new SKPoint(x, y), r, [color, color.WithAlpha(0)], SKShaderTileMode.Clamp);
        using var p = Fill(color);
        p.Shader = shader;
        c.DrawCircle(x, y, r, p);
    }

    public static void Oval(SKCanvas c, SKRect r, SKColor color)
    {
        using var p = Fill(color);
        c.DrawOval(r, p);
    }

    public static void Rect(SKCanvas c, SKRect r, SKColor color)
    {
        using var p = Fill(color);
        c.DrawRect(r, p);
    }

    public static void RoundRect(SKCanvas c, SKRect r, float radius, SKColor color)
    {
        using var p = Fill(color);
        c.DrawRoundRect(r, radius, radius, p);
    }

    public static void RoundRectV(SKCanvas c, SKRect r, float radius, SKColor high, SKColor low)
    {
        using var path = new SKPathBuilder();
        path.AddRoundRect(r, radius, radius);
        PathV(c, path, high, low);
    }

    public static void RoundRectOutline(SKCanvas c, SKRect r, float radius, SKColor color, float width)
    {
        using var p = Stroke(color, width);
        c.DrawRoundRect(r, radius, radius, p);
    }

    /// <summary>
    /// The game's plate: a soft drop shadow, a trim in <paramref name="trim"/> (lit from above), the face in
    /// <paramref name="face"/> with a gentle top-to-bottom shade, a gloss over its upper half and a fine inner line.
    /// Every button, panel and card is one of these.
    /// </summary>
    public static void Plate(SKCanvas c, SKRect r, float radius, SKColor face, SKColor trim, float trimWidth, float shadow = 4f, float gloss = 0.22f)
    {
        if (shadow > 0f)
        {
            var s = r;
            s.Offset(0, shadow);
            RoundRect(c, s, radius, Tone.Alpha(Tone.Night, 0.45f));
        }

        RoundRectV(c, r, radius, Tone.Light(trim, 0.35f), Tone.Dark(trim, 0.35f));
        var inner = SKRect.Inflate(r, -trimWidth, -trimWidth);
        var innerRadius = Math.Max(2f, radius - trimWidth);
        RoundRectV(c, inner, innerRadius, Tone.Light(face, 0.12f), Tone.Dark(face, 0.22f));
        if (gloss > 0f)
        {
            using var path = new SKPathBuilder();
            var top = new SKRect(inner.Left + 2, inner.Top + 2, inner.Right - 2, inner.MidY);
            path.AddRoundRect(top, innerRadius - 1, innerRadius - 1);
            PathV(c, path, Tone.Alpha(Tone.White, gloss), Tone.Alpha(Tone.White, 0f));
        }

        RoundRectOutline(c, SKRect.Inflate(inner, -1.5f, -1.5f), innerRadius - 1.5f, Tone.Alpha(Tone.Light(trim, 0.6f), 0.55f), 1.5f);
        RoundRectOutline(c, SKRect.Inflate(r, -0.75f, -0.75f), radius, Tone.Alpha(Tone.Dark(trim, 0.6f), 0.8f), 1.5f);
    }

    /// <summary>Draws a path being built, as <see cref="SKCanvas.DrawPath(SKPath, SKPaint)"/> does.</summary>
    public static void DrawPath(this SKCanvas c, SKPathBuilder builder, SKPaint paint)
    {
        using var path = builder.Snapshot();
        c.DrawPath(path, paint);
    }

    public static void ClipPath(this SKCanvas c, SKPathBuilder builder, bool antialias)
    {
        using var path = builder.Snapshot();
        c.ClipPath(path, SKClipOperation.Intersect, antialias);
    }

    /// <summary>The path with its overlaps merged (so a translucent fill does not darken where shapes overlap).</summary>
    public static SKPath Simplified(this SKPathBuilder builder)
    {
        var path = builder.Snapshot();
        var simple = path.Simplify();
        if (simple is null)
        {
            return path;
        }

        path.Dispose();
        return simple;
    }

    /// <summary>A polygon through the given points (x, y pairs).</summary>
    public static SKPathBuilder Poly(params float[] xy)
    {
        var path = new SKPathBuilder();
        path.MoveTo(xy[0], xy[1]);
        for (var i = 2; i < xy.Length; i += 2)
        {
            path.LineTo(xy[i], xy[i + 1]);
        }

        path.Close();
        return path;
    }

    /// <summary>A star of <paramref name="points"/> points.</summary>
    public static SKPathBuilder Star(float x, float y, float outer, float inner, int points, float turn = -MathF.PI / 2f)
    {
        var path = new SKPathBuilder();
        for (var i = 0; i < points * 2; i++)
        {
            var a = turn + (i * MathF.PI / points);
            var r = i % 2 == 0 ? outer : inner;
            var px = x + (MathF.Cos(a) * r);
            var py = y + (MathF.Sin(a) * r);
            if (i == 0)
            {
                path.MoveTo(px, py);
            }
            else
            {
                path.LineTo(px, py);
            }
        }

        path.Close();
        return path;
    }

    /// <summary>A four-pointed sparkle.</summary>
    public static void Sparkle(SKCanvas c, float x, float y, float r, SKColor color)
    {
        using var path = Star(x, y, r, r * 0.28f, 4);
        Path(c, path, color);
    }

    public static void Text(SKCanvas c, ArtFonts fonts, string text, float x, float baseline, float size, SKColor color, bool bold = true, SKColor? outline = null, float outlineWidth = 0f)
    {
        using var font = TextFit.Font(bold ? fonts.Bold : fonts.Regular, size);
        var width = font.MeasureText(text);
        if (outline is { } edge)
        {
            using var s = Stroke(edge, outlineWidth);
            c.DrawText(text, x - (width / 2f), baseline, SKTextAlign.Left, font, s);
        }

        using var p = Fill(color);
        c.DrawText(text, x - (width / 2f), baseline, SKTextAlign.Left, font, p);
    }
}
