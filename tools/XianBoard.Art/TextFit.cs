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
/// Fits a text into a box, centred: one line at the largest size that fits, or two lines broken at a space
/// or after a hyphen (the break that makes the longer line shortest) when that is clearly larger; smaller
/// still when neither fits. The fit is measured by the ink of each line and by its advance, so nothing
/// drawn leaves the box.
/// </summary>
public static class TextFit
{
    public static TextBlock Fit(SKTypeface face, string text, SKRect box, float maxSize, float minSize)
    {
        text = text.Trim();
        var one = Largest(maxSize, minSize, size => TryLines(face, [text], box, size));
        var splits = Splits(text);
        var two = Largest(maxSize, minSize, size =>
        {
            TextBlock? best = null;
            foreach (var (first, second) in splits)
            {
                if (TryLines(face, [first, second], box, size) is { } block && (best is null || Widest(block) < Widest(best)))
                {
                    best = block;
                }
            }

            return best;
        });

        // One line unless two lines are clearly larger; nothing fits at the smallest size: shrink the one line.
        if (two is not null && (one is null || two.Size >= one.Size + 1f))
        {
            return two;
        }

        return one ?? Largest(minSize, 1f, size => TryLines(face, [text], box, size)) ?? new TextBlock(1f, []);
    }

    private static TextBlock? Largest(float from, float to, Func<float, TextBlock?> attempt)
    {
        for (var size = from; size >= to; size -= 0.5f)
        {
            if (attempt(size) is { } block)
            {
                return block;
            }
        }

        return null;
    }

    private static float Widest(TextBlock block) => block.Lines.Max(l => l.Ink.Width);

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
