using XianBoard.Engine.Media;
using XianBoard.Engine.Scene;

namespace XianBoard.Engine.UI;

/// <summary>The laid-out text of a label, kept until something it depends on changes.</summary>
internal sealed class TextLayoutCache
{
    private (string Text, TextStyle Style, float Width, float Height, ITextMeasurer Measurer)? key;
    private TextLayoutResult result = TextLayoutResult.Empty;

    public TextLayoutResult Get(string text, TextStyle style, Rect box, ITextMeasurer measurer)
    {
        var wanted = (text, style, box.Width, box.Height, measurer);
        if (key is not { } k || !string.Equals(k.Text, text, StringComparison.Ordinal) || k.Style != style
            || k.Width != box.Width || k.Height != box.Height || !ReferenceEquals(k.Measurer, measurer))
        {
            result = TextLayout.Layout(text, style, box.Width, box.Height, measurer);
            key = wanted;
        }

        return result;
    }

    public void Invalidate() => key = null;

    /// <summary>Draw items of the runs, cut to the first visible characters.</summary>
    public static void AddRuns(List<UIDrawItem> items, Component source, TextLayoutResult layout, Rect box, int maxVisible, UIServices services,
        Color color, Rect? clip, TextStyle style, float outlineWidth, Color outlineColor, int sortingLayer, int sortingOrder)
    {
        foreach (var run in layout.Runs)
        {
            if (run.FirstCharacter >= maxVisible)
            {
                break;
            }

            var count = Math.Min(run.CharacterCount, maxVisible - run.FirstCharacter);
            var width = 0f;
            for (var i = 0; i < count; i++)
            {
                width += run.Advances[i];
            }

            var local = new Rect(box.X + run.Box.X, box.Y + run.Box.Y, width, run.Box.Height);
            if (run.IsIcon)
            {
                // A square of the font size, centred in the line.
                var side = layout.FontSize;
                var icon = new Rect(local.X, local.Y + ((local.Height - side) / 2f), side, side);
                items.Add(new UIDrawItem
                {
                    Kind = UIDrawKind.Icon,
                    Source = source,
                    World = source.Transform.WorldMatrix,
                    LocalRect = icon,
                    Sprite = services.ResolveIcon(run.Text[0]) is { IsUsable: true } sprite ? sprite : null,
                    Text = run.Text,
                    Color = Color.White.WithAlpha(color.A),
                    Clip = clip,
                    SortingLayer = sortingLayer,
                    SortingOrder = sortingOrder,
                });
                continue;
            }

            items.Add(new UIDrawItem
            {
                Kind = UIDrawKind.Text,
                Source = source,
                World = source.Transform.WorldMatrix,
                LocalRect = local,
                Text = count == run.CharacterCount ? run.Text : CutCharacters(run.Text, count),
                FontSize = layout.FontSize,
                Bold = style.Bold,
                Color = color,
                OutlineWidth = outlineWidth,
                OutlineColor = outlineColor.WithAlpha(outlineColor.A * color.A),
                Clip = clip,
                SortingLayer = sortingLayer,
                SortingOrder = sortingOrder,
            });
        }
    }

    private static string CutCharacters(string text, int count)
    {
        var i = 0;
        for (var n = 0; n < count && i < text.Length; n++)
        {
            i += char.IsHighSurrogate(text[i]) && i + 1 < text.Length ? 2 : 1;
        }

        return text[..i];
    }
}

/// <summary>A label's preferred width and height, kept until the text, style, width or font changes.</summary>
internal sealed class TextMeasureCache
{
    private (string Text, TextStyle Style, ITextMeasurer Measurer)? widthKey;
    private float width;
    private (string Text, TextStyle Style, float Width, ITextMeasurer Measurer)? heightKey;
    private float height;

    public float Width(string text, TextStyle style, ITextMeasurer measurer)
    {
        if (widthKey is not { } k || !ReferenceEquals(k.Text, text) && !string.Equals(k.Text, text, StringComparison.Ordinal)
            || k.Style != style || !ReferenceEquals(k.Measurer, measurer))
        {
            width = TextLayout.PreferredWidth(text, style, measurer);
            widthKey = (text, style, measurer);
        }

        return width;
    }

    public float Height(string text, TextStyle style, float boxWidth, ITextMeasurer measurer)
    {
        if (heightKey is not { } k || !ReferenceEquals(k.Text, text) && !string.Equals(k.Text, text, StringComparison.Ordinal)
            || k.Style != style || k.Width != boxWidth || !ReferenceEquals(k.Measurer, measurer))
        {
            height = TextLayout.PreferredHeight(text, style, boxWidth, measurer);
            heightKey = (text, style, boxWidth, measurer);
        }

        return height;
    }
}

/// <summary>
/// Text on the canvas: laid out in its rectangle (see <see cref="TextLayout"/>) with a size, colour,
/// alignment, outline, wrapping and auto-sizing; only the first <see cref="MaxVisibleCharacters"/>
/// laid-out characters are drawn. The inline icon glyphs U+E001 to U+E004 take a square of the font size
/// and draw as the sprites the loop's <see cref="UIServices.InlineIconSource"/> gives.
/// </summary>
public sealed class Label : Graphic, ILayoutElement
{
    private string text = "";
    private TextStyle style = new();
    private int maxVisibleCharacters = int.MaxValue;

    [NotCloned]
    private TextLayoutCache cache = new();

    [NotCloned]
    private TextMeasureCache measures = new();

    public string Text
    {
        get => text;
        set
        {
            var next = value ?? "";
            if (!string.Equals(text, next, StringComparison.Ordinal))
            {
                text = next;
                MarkLayoutChanged();
            }
        }
    }

    public TextStyle Style
    {
        get => style;
        set => SetLayoutValue(ref style, value);
    }

    public float FontSize
    {
        get => style.FontSize;
        set => Style = style with { FontSize = value };
    }

    public bool AutoSize
    {
        get => style.AutoSize;
        set => Style = style with { AutoSize = value };
    }

    public float MinFontSize
    {
        get => style.MinFontSize;
        set => Style = style with { MinFontSize = value };
    }

    public float MaxFontSize
    {
        get => style.MaxFontSize;
        set => Style = style with { MaxFontSize = value };
    }

    public bool Bold
    {
        get => style.Bold;
        set => Style = style with { Bold = value };
    }

    public bool WordWrap
    {
        get => style.WordWrap;
        set => Style = style with { WordWrap = value };
    }

    public BoxAlignment Alignment
    {
        get => style.Alignment;
        set => Style = style with { Alignment = value };
    }

    /// <summary>Outline thickness as a fraction of the font size; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>How many laid-out characters are drawn (0 none; negative counts as 0).</summary>
    public int MaxVisibleCharacters
    {
        get => maxVisibleCharacters;
        set => maxVisibleCharacters = Math.Max(0, value);
    }

    /// <summary>The current layout (laid out again when the text, style or rectangle changed).</summary>
    public TextLayoutResult Layout => cache.Get(text, style, Box, Measurer);

    /// <summary>Laid-out characters: every code point of the text except line breaks.</summary>
    public int CharacterCount => Layout.CharacterCount;

    /// <summary>The font size drawn (after auto-sizing).</summary>
    public float RenderedFontSize => Layout.FontSize;

    /// <summary>The width the text takes unwrapped; measured once for each text, style and font.</summary>
    public float PreferredWidth => measures.Width(text, style, Measurer);

    /// <summary>The height the text takes at the rectangle's width; measured once for each text, style, width and font.</summary>
    public float PreferredHeight => measures.Height(text, style, Box.Width, Measurer);

    float ILayoutElement.MinWidth => 0f;

    float ILayoutElement.FlexibleWidth => -1f;

    float ILayoutElement.MinHeight => 0f;

    float ILayoutElement.FlexibleHeight => -1f;

    int ILayoutElement.LayoutPriority => 0;

    private Rect Box => RectTransform?.Rect ?? default;

    private ITextMeasurer Measurer => UIServices.Of(this).Measurer;

    /// <summary>Lays the text out now.</summary>
    public void Rebuild()
    {
        cache.Invalidate();
        _ = Layout;
    }

    void ILayoutElement.CalculateLayoutInputHorizontal()
    {
    }

    void ILayoutElement.CalculateLayoutInputVertical()
    {
    }

    internal override void AddDrawItems(List<UIDrawItem> items, float groupAlpha, Rect? clip)
    {
        var color = DrawColor(groupAlpha);
        TextLayoutCache.AddRuns(items, this, Layout, Box, maxVisibleCharacters, UIServices.Of(this), color, clip, style,
            OutlineWidth, OutlineColor, 0, 0);
    }

    protected override void OnCloned(Component original, CloneMap map)
    {
        cache = new TextLayoutCache();
        measures = new TextMeasureCache();
    }
}
