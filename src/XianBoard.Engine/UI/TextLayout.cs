using System.Text;
using XianBoard.Engine.Media;

namespace XianBoard.Engine.UI;

/// <summary>Font metrics: the backend gives a real font's; headless runs use <see cref="MonospaceTextMeasurer"/>.</summary>
public interface ITextMeasurer
{
    /// <summary>How far the pen moves after the glyph of a code point at a font size.</summary>
    float GlyphAdvance(int codePoint, float fontSize, bool bold);

    /// <summary>The distance between the tops of two lines at a font size.</summary>
    float LineHeight(float fontSize);
}

/// <summary>The deterministic stand-in: every glyph advances half the font size, lines are 1.2 font sizes apart.</summary>
public sealed class MonospaceTextMeasurer : ITextMeasurer
{
    public static readonly MonospaceTextMeasurer Default = new();

    public float GlyphAdvance(int codePoint, float fontSize, bool bold) => 0.5f * fontSize;

    public float LineHeight(float fontSize) => 1.2f * fontSize;
}

/// <summary>Where content sits in a box: a vertical and a horizontal choice.</summary>
public enum BoxAlignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

public static class BoxAlignments
{
    /// <summary>0 left, 0.5 centre, 1 right.</summary>
    public static float Horizontal(this BoxAlignment a) => (int)a % 3 * 0.5f;

    /// <summary>0 upper, 0.5 middle, 1 lower (measured downwards from the top).</summary>
    public static float Vertical(this BoxAlignment a) => (int)a / 3 * 0.5f;
}

/// <summary>The text settings that labels and world labels share.</summary>
public record struct TextStyle
{
    public TextStyle()
    {
    }

    public float FontSize { get; set; } = 24f;

    public bool AutoSize { get; set; }

    public float MinFontSize { get; set; } = 10f;

    public float MaxFontSize { get; set; } = 72f;

    public bool Bold { get; set; }

    public bool WordWrap { get; set; } = true;

    public BoxAlignment Alignment { get; set; } = BoxAlignment.UpperLeft;

    /// <summary>The size the preferred width and height are measured at: the maximum when auto-sizing.</summary>
    public readonly float BaseSize => AutoSize ? MaxFontSize : FontSize;
}

/// <summary>The private-use glyphs that stand for icons in label texts.</summary>
public static class InlineIcons
{
    public const char First = '\uE001';
    public const char Last = '\uE004';

    public static bool IsIcon(int codePoint) => codePoint is >= First and <= Last;
}

/// <summary>One run of a laid-out line: plain text, or a single inline icon.</summary>
/// <param name="Text">The run's text (the icon glyph for an icon).</param>
/// <param name="FirstCharacter">Index of its first character among the laid-out characters.</param>
/// <param name="CharacterCount">How many laid-out characters it holds.</param>
/// <param name="Box">Its box, relative to the lower-left corner of the layout box.</param>
/// <param name="Advances">The pen advance of each of its characters.</param>
public sealed record TextRun(string Text, int FirstCharacter, int CharacterCount, Rect Box, bool IsIcon, float[] Advances);

/// <summary>The result of laying out a text in a box.</summary>
public sealed class TextLayoutResult
{
    public static readonly TextLayoutResult Empty = new(0f, 0, 0, 0f, 0f, []);

    internal TextLayoutResult(float fontSize, int characterCount, int lineCount, float width, float height, IReadOnlyList<TextRun> runs)
    {
        FontSize = fontSize;
        CharacterCount = characterCount;
        LineCount = lineCount;
        Width = width;
        Height = height;
        Runs = runs;
    }

    /// <summary>The font size used (below the style's size after auto-sizing).</summary>
    public float FontSize { get; }

    /// <summary>Characters laid out: every code point of the text except line breaks.</summary>
    public int CharacterCount { get; }

    public int LineCount { get; }

    /// <summary>The widest line (trailing spaces not counted).</summary>
    public float Width { get; }

    public float Height { get; }

    public IReadOnlyList<TextRun> Runs { get; }

    /// <summary>The union of the runs' boxes, or null without runs.</summary>
    public Rect? Bounds
    {
        get
        {
            if (Runs.Count == 0)
            {
                return null;
            }

            var xMin = Runs.Min(r => r.Box.XMin);
            var yMin = Runs.Min(r => r.Box.YMin);
            var xMax = Runs.Max(r => r.Box.XMax);
            var yMax = Runs.Max(r => r.Box.YMax);
            return Rect.FromMinMax(xMin, yMin, xMax, yMax);
        }
    }
}

/// <summary>
/// Lays out text in a box: lines break at line feeds and, with wrapping, at spaces (a word wider than the
/// box breaks between characters); trailing spaces do not count towards a line's width. Auto-sizing picks
/// the largest size between the minimum and the maximum at which the text fits the box (the minimum when
/// nothing fits), without breaking a word when some size in that range allows it, so a long name shrinks
/// rather than splits. Text that does not fit overflows the box; nothing is cut.
/// </summary>
public static class TextLayout
{
    private const int SearchSteps = 14;

    public static TextLayoutResult Layout(string? text, TextStyle style, float boxWidth, float boxHeight, ITextMeasurer measurer)
    {
        text ??= "";
        var elements = Elements(text);
        if (!style.AutoSize)
        {
            return Place(text, elements, style, style.FontSize, boxWidth, boxHeight, measurer);
        }

        var min = MathF.Max(0.01f, MathF.Min(style.MinFontSize, style.MaxFontSize));
        var max = MathF.Max(min, style.MaxFontSize);
        var wholeWords = Fits(elements, style, min, boxWidth, boxHeight, measurer, wholeWords: true);
        if (Fits(elements, style, max, boxWidth, boxHeight, measurer, wholeWords))
        {
            return Place(text, elements, style, max, boxWidth, boxHeight, measurer);
        }

        if (!wholeWords && !Fits(elements, style, min, boxWidth, boxHeight, measurer, wholeWords: false))
        {
            return Place(text, elements, style, min, boxWidth, boxHeight, measurer);
        }

        var lo = min;
        var hi = max;
        for (var i = 0; i < SearchSteps; i++)
        {
            var mid = (lo + hi) / 2f;
            if (Fits(elements, style, mid, boxWidth, boxHeight, measurer, wholeWords))
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        // Rounded down to a hundredth so that sizes read back as plain numbers.
        var size = MathF.Max(min, MathF.Floor(lo * 100f) / 100f);
        return Place(text, elements, style, size, boxWidth, boxHeight, measurer);
    }

    /// <summary>The width of the widest line without wrapping, at the style's base size.</summary>
    public static float PreferredWidth(string? text, TextStyle style, ITextMeasurer measurer)
    {
        var elements = Elements(text ?? "");
        var lines = BreakLines(elements, style.BaseSize, style.Bold, wrapWidth: null, measurer, out _);
        return lines.Count == 0 ? 0f : lines.Max(l => l.Width);
    }

    /// <summary>The height of the lines at the style's base size, wrapped at the width when wrapping.</summary>
    public static float PreferredHeight(string? text, TextStyle style, float width, ITextMeasurer measurer)
    {
        var elements = Elements(text ?? "");
        var lines = BreakLines(elements, style.BaseSize, style.Bold, style.WordWrap ? width : null, measurer, out _);
        return lines.Count * measurer.LineHeight(style.BaseSize);
    }

    private static bool Fits(List<Element> elements, TextStyle style, float size, float boxWidth, float boxHeight, ITextMeasurer measurer, bool wholeWords)
    {
        var lines = BreakLines(elements, size, style.Bold, style.WordWrap ? boxWidth : null, measurer, out var splitWord);
        var height = lines.Count * measurer.LineHeight(size);
        var width = lines.Count == 0 ? 0f : lines.Max(l => l.Width);
        return width <= boxWidth + 0.001f && height <= boxHeight + 0.001f && !(wholeWords && splitWord);
    }

    private static TextLayoutResult Place(string text, List<Element> elements, TextStyle style, float size, float boxWidth, float boxHeight, ITextMeasurer measurer)
    {
        var lines = BreakLines(elements, size, style.Bold, style.WordWrap ? boxWidth : null, measurer, out _);
        var lineHeight = measurer.LineHeight(size);
        var totalHeight = lines.Count * lineHeight;
        var top = boxHeight - ((boxHeight - totalHeight) * style.Alignment.Vertical());
        var runs = new List<TextRun>();
        var characterCount = 0;
        foreach (var element in elements)
        {
            if (!element.IsLineFeed)
            {
                characterCount++;
            }
        }

        var widest = 0f;
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            widest = MathF.Max(widest, line.Width);
            var x = (boxWidth - line.Width) * style.Alignment.Horizontal();
            var lineBottom = top - ((l + 1) * lineHeight);
            var i = line.Start;
            while (i < line.End)
            {
                var start = i;
                var icon = elements[i].IsIcon;
                var width = 0f;
                var advances = new List<float>();
                var builder = new StringBuilder();
                do
                {
                    var e = elements[i];
                    var advance = Advance(e, size, style.Bold, measurer);
                    advances.Add(advance);
                    width += advance;
                    builder.Append(text, e.Offset, e.Length);
                    i++;
                }
                while (!icon && i < line.End && !elements[i].IsIcon);

                runs.Add(new TextRun(builder.ToString(), elements[start].CharacterIndex, i - start, new Rect(x, lineBottom, width, lineHeight), icon, advances.ToArray()));
                x += width;
            }
        }

        return new TextLayoutResult(size, characterCount, lines.Count, widest, totalHeight, runs);
    }

    private static float Advance(Element e, float size, bool bold, ITextMeasurer measurer) =>
        e.IsIcon ? size : measurer.GlyphAdvance(e.CodePoint, size, bold);

    /// <summary>The lines of the text; <paramref name="splitWord"/> tells whether a word too wide for a line was broken.</summary>
    private static List<Line> BreakLines(List<Element> elements, float size, bool bold, float? wrapWidth, ITextMeasurer measurer, out bool splitWord)
    {
        splitWord = false;
        var lines = new List<Line>();
        if (elements.Count == 0)
        {
            return lines;
        }

        var start = 0;
        var i = 0;
        var width = 0f;
        var lastBreak = -1;
        while (i < elements.Count)
        {
            var e = elements[i];
            if (e.IsLineFeed)
            {
                lines.Add(MakeLine(elements, start, i, size, bold, measurer));
                i++;
                start = i;
                width = 0f;
                lastBreak = -1;
                continue;
            }

            var advance = Advance(e, size, bold, measurer);
            if (wrapWidth is { } limit && !e.IsSpace && i > start && width + advance > limit + 0.001f)
            {
                // Break after the last space of the line, else before this character.
                var end = lastBreak >= 0 ? lastBreak : i;
                splitWord |= lastBreak < 0;
                lines.Add(MakeLine(elements, start, end, size, bold, measurer));
                start = end;
                while (start < elements.Count && elements[start].IsSpace)
                {
                    start++;
                }

                i = start;
                width = 0f;
                lastBreak = -1;
                continue;
            }

            width += advance;
            if (e.IsSpace)
            {
                lastBreak = i + 1;
            }

            i++;
        }

        if (start < elements.Count || elements[^1].IsLineFeed)
        {
            lines.Add(MakeLine(elements, start, elements.Count, size, bold, measurer));
        }

        return lines;
    }

    private static Line MakeLine(List<Element> elements, int start, int end, float size, bool bold, ITextMeasurer measurer)
    {
        var visibleEnd = end;
        while (visibleEnd > start && elements[visibleEnd - 1].IsSpace)
        {
            visibleEnd--;
        }

        var width = 0f;
        for (var i = start; i < visibleEnd; i++)
        {
            width += Advance(elements[i], size, bold, measurer);
        }

        // Trailing spaces stay in the line (they count as laid-out characters) but not in its width.
        return new Line(start, end, width);
    }

    private static List<Element> Elements(string text)
    {
        var result = new List<Element>(text.Length);
        var characterIndex = 0;
        for (var i = 0; i < text.Length;)
        {
            var length = char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]) ? 2 : 1;
            var codePoint = length == 2 ? char.ConvertToUtf32(text[i], text[i + 1]) : text[i];
            if (codePoint == '\r')
            {
                i += length;
                continue;
            }

            var lineFeed = codePoint == '\n';
            result.Add(new Element(codePoint, i, length, lineFeed ? -1 : characterIndex, lineFeed, codePoint is ' ' or '\t', InlineIcons.IsIcon(codePoint)));
            if (!lineFeed)
            {
                characterIndex++;
            }

            i += length;
        }

        return result;
    }

    private readonly record struct Element(int CodePoint, int Offset, int Length, int CharacterIndex, bool IsLineFeed, bool IsSpace, bool IsIcon);

    private readonly record struct Line(int Start, int End, float Width);
}
