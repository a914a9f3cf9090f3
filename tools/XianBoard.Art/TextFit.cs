using SkiaSharp;

namespace XianBoard.Art;

/// <summary>One laid-out line: its text, the pen position of its baseline start and its ink bounds, in picture pixels.</summary>
public readonly record struct TextLine(string Text, float X, float Baseline, SKRect Ink);

/// <summary>Text fitted into a box: the size chosen and the lines, every one inside the box.</summary>
public sealed record TextBlock(float Size, IReadOnlyList<TextLine> Lines)
{
    public SKRect Ink => Lines.Count == 0 ? SKRect.Empty : Lines.Select(l => l.Ink).Aggregate(SKRect.Union);
}

/// <summary>
/// Fits a text into a box, centred: one line at the largest size that fits, else two lines broken at a
/// space or after a hyphen (the break that makes the longer line shortest), else smaller still. The fit
/// is measured by the ink of each line and by its advance, so nothing drawn leaves the box.
/// </summary>
public static class TextFit
{
    public static TextBlock Fit(SKTypeface face, string text, SKRect box, float maxSize, float minSize, float twoLineMinSize)
    {
        text = text.Trim();
        for (var size = maxSize; size >= twoLineMinSize; size -= 0.5f)
        {
            if (TryLines(face, [text], box, size) is { } one)
            {
                return one;
            }
        }

        var splits = Splits(text);
        for (var size = maxSize; size >= minSize; size -= 0.5f)
        {
            TextBlock? best = null;
            var bestWidth = float.MaxValue;
            foreach (var (first, second) in splits)
            {
                if (TryLines(face, [first, second], box, size) is { } two)
                {
                    var widest = two.Lines.Max(l => l.Ink.Width);
                    if (widest < bestWidth)
                    {
                        best = two;
                        bestWidth = widest;
                    }
                }
            }

            if (best is not null)
            {
                return best;
            }

            if (size < twoLineMinSize && TryLines(face, [text], box, size) is { } small)
            {
                return small;
            }
        }

        // Nothing fits at the smallest size: keep shrinking the one line until it does.
        for (var size = minSize; size > 1f; size -= 0.5f)
        {
            if (TryLines(face, [text], box, size) is { } tiny)
            {
                return tiny;
            }
        }

        return new TextBlock(1f, []);
    }

    public static void Draw(SKCanvas canvas, SKTypeface face, TextBlock block, SKColor color, SKColor? outline = null, float outlineWidth = 0f)
    {
        using var font = Font(face, block.Size);
        if (outline is { } edge && outlineWidth > 0f)
        {
            using var stroke = new SKPaint { IsAntialias = true, Color = edge, Style = SKPaintStyle.Stroke, StrokeWidth = outlineWidth, StrokeJoin = SKStrokeJoin.Round };
            foreach (var line in block.Lines)
            {
                canvas.DrawText(line.Text, line.X, line.Baseline, SKTextAlign.Left, font, stroke);
            }
        }

        using var fill = new SKPaint { IsAntialias = true, Color = color };
        foreach (var line in block.Lines)
        {
            canvas.DrawText(line.Text, line.X, line.Baseline, SKTextAlign.Left, font, fill);
        }
    }

    public static SKFont Font(SKTypeface face, float size) =>
        new(face, size) { Edging = SKFontEdging.Antialias, Hinting = SKFontHinting.None, Subpixel = true };

    private static List<(string, string)> Splits(string text)
    {
        var splits = new List<(string, string)>();
        for (var i = 1; i < text.Length - 1; i++)
        {
            if (text[i] == ' ')
            {
                splits.Add((text[..i], text[(i + 1)..]));
            }
            else if (text[i] == '-')
            {
                splits.Add((text[..(i + 1)], text[(i + 1)..]));
            }
        }

        return splits;
    }

    private static TextBlock? TryLines(SKTypeface face, string[] texts, SKRect box, float size)
    {
        using var font = Font(face, size);
        font.GetFontMetrics(out var metrics);
        var lineHeight = size * 1.12f;
        var ascent = -metrics.Ascent;
        var descent = metrics.Descent;
        var height = ascent + descent + (lineHeight * (texts.Length - 1));
        if (height > box.Height)
        {
            return null;
        }

        var lines = new List<TextLine>(texts.Length);
        var top = box.Top + ((box.Height - height) / 2f);
        for (var i = 0; i < texts.Length; i++)
        {
            var advance = font.MeasureText(texts[i], out var ink);
            var width = Math.Max(advance, ink.Right) - Math.Min(0f, ink.Left);
            if (width > box.Width)
            {
                return null;
            }

            var x = box.Left + ((box.Width - advance) / 2f);
            var baseline = top + ascent + (lineHeight * i);
            var placed = new SKRect(x + ink.Left, baseline + ink.Top, x + ink.Right, baseline + ink.Bottom);
            if (placed.Left < box.Left || placed.Right > box.Right || placed.Top < box.Top || placed.Bottom > box.Bottom)
            {
                return null;
            }

            lines.Add(new TextLine(texts[i], x, baseline, placed));
        }

        return new TextBlock(size, lines);
    }
}
