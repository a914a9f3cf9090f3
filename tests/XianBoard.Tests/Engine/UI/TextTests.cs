using System.Numerics;
using XianBoard.Engine.Media;
using XianBoard.Engine.Scene;
using XianBoard.Engine.UI;
using Xunit;

namespace XianBoard.Tests.Engine.UI;

/// <summary>Text layout with the stand-in metrics: glyphs advance half the size, lines are 1.2 sizes apart.</summary>
public class TextTests
{
    /// <summary>
    /// Rebuilds the lines from the runs: runs with the same Y form a line, and the highest Y comes
    /// first because y points up. Trailing spaces are trimmed, so the tests do not fix whether a
    /// break keeps them.
    /// </summary>
    private static string[] Lines(TextLayoutResult layout) =>
        layout.Runs.GroupBy(r => r.Box.Y).OrderByDescending(g => g.Key).Select(g => string.Concat(g.Select(r => r.Text)).TrimEnd()).ToArray();

    [Theory]
    [InlineData("hello world", 60f, true, new[] { "hello", "world" })]
    [InlineData("hello world", 60f, false, new[] { "hello world" })]
    [InlineData("abcdefghij", 40f, true, new[] { "abcd", "efgh", "ij" })]
    [InlineData("ab cdefghijk", 60f, true, new[] { "ab", "cdefgh", "ijk" })]
    [InlineData("one\ntwo three", 100f, true, new[] { "one", "two three" })]
    [InlineData("a  b", 1000f, true, new[] { "a  b" })]
    public void WrappingBreaksAtSpacesThenBetweenCharacters(string text, float width, bool wrap, string[] expected)
    {
        var style = new TextStyle { FontSize = 20, WordWrap = wrap };

        // A width of 60 holds 6 glyphs. The nine letters of cdefghijk do not fit, so the word
        // first moves to a line of its own and then breaks into 6 and 3. Without wrapping, the 110
        // units of hello world run past the width.
        var layout = TextLayout.Layout(text, style, width, 500, MonospaceTextMeasurer.Default);

        Assert.Equal(expected, Lines(layout));
        Assert.Equal(expected.Length, layout.LineCount);
        Assert.Equal(expected.Length * 24f, layout.Height, 3);
    }

    [Theory]
    [InlineData(100f, 30f, 20f)] // the width limits: 10 glyphs of 0.5 s in 100 units
    [InlineData(1000f, 24f, 20f)] // the height limits: one line of 1.2 s in 24 units
    [InlineData(1000f, 1000f, 24f)] // everything fits at the maximum
    [InlineData(20f, 5f, 10f)] // nothing fits: the minimum
    public void AutoSizePicksTheLargestSizeThatFits(float width, float height, float expected)
    {
        var style = new TextStyle { AutoSize = true, MinFontSize = 10, MaxFontSize = 24, WordWrap = false };

        var layout = TextLayout.Layout("abcdefghij", style, width, height, MonospaceTextMeasurer.Default);

        // The size may fall up to 0.05 short of the limit but may not exceed it.
        Assert.InRange(layout.FontSize, expected - 0.05f, expected);
    }

    [Fact]
    public void AutoSizeWithWrappingMayUseMoreLines()
    {
        // At 20 the two words need 2 lines (48 high) in a 100 x 50 box; a single line would need size 10.
        var style = new TextStyle { AutoSize = true, MinFontSize = 8, MaxFontSize = 30, WordWrap = true };

        var layout = TextLayout.Layout("aaaaa bbbbb", style, 100, 50, MonospaceTextMeasurer.Default);

        // The upper bound comes from the height: two lines of 1.2 s in 50 give s = 20.83, where
        // each word is about 52 wide and still fits.
        Assert.InRange(layout.FontSize, 20.3f, 20.84f);
        Assert.Equal(2, layout.LineCount);
    }

    [Theory]
    [InlineData("aaaaaaaaaa bb", 19.99f, 20f, 2)] // the long word fits a line from size 20 down: no larger size that splits it
    [InlineData("aaaaaaaaaaaaaaaaaaaaaaaa", 24.99f, 25f, 3)] // no size in range keeps the word whole: the largest that fits, split
    public void AutoSizeShrinksALongWordRatherThanSplitItWhenItCan(string text, float low, float high, int lines)
    {
        var style = new TextStyle { AutoSize = true, MinFontSize = 10, MaxFontSize = 30, WordWrap = true };

        // At size 25 a line holds 8 glyphs of 12.5, so 24 letters take 3 lines, 90 high. A larger
        // size leaves at most 7 to a line and needs 4 lines, over 120 high, which the box cannot
        // hold.
        var layout = TextLayout.Layout(text, style, 100, 100, MonospaceTextMeasurer.Default);

        Assert.InRange(layout.FontSize, low, high);
        Assert.Equal(lines, layout.LineCount);
    }

    [Fact]
    public void AlignmentPlacesTheTextInsideTheLabelsRectangle()
    {
        using var ui = new UIFixture();
        var label = UIObject.Create<Label>("Label", ui.Root);
        label.RectTransform!.SizeDelta = new Vector2(200, 100);
        label.FontSize = 20;
        label.Text = "abcd";
        label.Alignment = BoxAlignment.MiddleCenter;

        var item = Assert.Single(ui.Canvas.BuildDrawList(), i => i.Source == label);

        // Local coordinates start at the pivot in the middle, so the 40 x 24 text reaches half its
        // size to each side.
        RectAssert.Near(new Rect(-20, -12, 40, 24), item.LocalRect);
        Assert.Equal(UIDrawKind.Text, item.Kind);
        Assert.Equal("abcd", item.Text);
    }

    [Fact]
    public void OnlyTheVisibleCharactersAreDrawnAndLineBreaksAreNotCounted()
    {
        using var ui = new UIFixture();
        var label = UIObject.Create<Label>("Label", ui.Root);
        label.RectTransform!.SizeDelta = new Vector2(400, 200);
        label.FontSize = 20;
        label.Text = "ab\ncd";

        Assert.Equal(4, label.CharacterCount);
        // The three characters are a, b and c; the break between the lines uses up none of the
        // allowance.
        label.MaxVisibleCharacters = 3;
        var drawn = ui.Canvas.BuildDrawList().Where(i => i.Source == label).Select(i => i.Text).ToArray();
        Assert.Equal(["ab", "c"], drawn);
        Assert.Equal("abc", ui.Driver.VisibleText("Label"));

        label.MaxVisibleCharacters = 0;
        Assert.DoesNotContain(ui.Canvas.BuildDrawList(), i => i.Source == label);
    }

    [Fact]
    public void InlineIconGlyphsTakeAFontSizedSquareAndDrawAsIconSprites()
    {
        using var ui = new UIFixture();
        var coin = UIFixture.MakeSprite(8, 8);
        // The source knows a single glyph. For the other one it returns null, and the item is
        // still an icon that takes its 20 units, only without a sprite.
        UIServices.For(ui.Host.Loop).InlineIconSource = glyph => glyph == '\uE001' ? coin : null;
        var label = UIObject.Create<Label>("Label", ui.Root);
        label.RectTransform!.SizeDelta = new Vector2(400, 100);
        label.FontSize = 20;
        label.Text = "5\uE001 x\uE002";

        var items = ui.Canvas.BuildDrawList().Where(i => i.Source == label).ToArray();

        Assert.Equal([UIDrawKind.Text, UIDrawKind.Icon, UIDrawKind.Text, UIDrawKind.Icon], items.Select(i => i.Kind));
        Assert.Same(coin, items[1].Sprite);
        Assert.Null(items[3].Sprite);
        Assert.Equal(20f, items[1].LocalRect.Width, 3);
        Assert.Equal(items[0].LocalRect.XMax, items[1].LocalRect.X, 3);
        // The middle 20 of the three is the space and the x, 10 each.
        Assert.Equal(10f + 20f + 20f + 20f, label.PreferredWidth, 3);
    }

    [Fact]
    public void WorldTextInARectangleReportsItsPreferredSizeAndDrawnBounds()
    {
        using var ui = new UIFixture();
        var holder = UIObject.Create("Floating");
        ui.Host.Scene.AddRoot(holder);
        var label = holder.AddComponent<WorldText>();
        var rect = holder.Rect()!;
        rect.LocalScale = new Vector3(0.13f, 0.13f, 1f);
        rect.SizeDelta = new Vector2(180, 30);
        rect.LocalPosition = new Vector3(1, 2, 0);
        label.Text = "hello";
        label.Style = label.Style with { FontSize = 24, AutoSize = true, MinFontSize = 18, MaxFontSize = 24, Bold = true, WordWrap = false, Alignment = BoxAlignment.MiddleCenter };
        label.Rebuild();

        Assert.Equal(60f, label.PreferredWidth, 3);
        Assert.Equal(28.8f, label.PreferredHeight, 3);
        // At size 24 the text is 60 x 28.8, so the rectangle becomes 70 x 32.8 and auto size can
        // stay at its maximum.
        rect.SizeDelta = new Vector2(Math.Clamp(label.PreferredWidth + 10, 58, 180), MathF.Max(label.PreferredHeight + 4, 12));
        label.Rebuild();

        Assert.True(label.TryGetBounds(out var min, out var max));
        // The bounds enclose the drawn text, not the rectangle: 60 x 0.13 / 2 = 3.9 and 28.8 x
        // 0.13 / 2 = 1.872 around (1, 2).
        RectAssert.Near(new Vector2(1 - 3.9f, 2 - 1.872f), new Vector2(min.X, min.Y), 0.001f);
        RectAssert.Near(new Vector2(1 + 3.9f, 2 + 1.872f), new Vector2(max.X, max.Y), 0.001f);
        Assert.All(label.BuildDrawItems(), i => Assert.True(i.Bold));

        label.Text = "";
        Assert.False(label.TryGetBounds(out _, out _));
    }

    [Theory]
    [InlineData(TextAlignment.Left, 2f, 4f)]
    [InlineData(TextAlignment.Center, 1f, 3f)]
    [InlineData(TextAlignment.Right, 0f, 2f)]
    public void WorldTextWithoutARectangleIsAnchoredAtItsPosition(TextAlignment alignment, float xMin, float xMax)
    {
        // "abcd" at 1 world unit: 2 units wide, two lines of 1.2 centred on the anchor at (2, 5); never wrapped.
        using var ui = new UIFixture();
        var text = ui.Host.Scene.CreateObject("Number").AddComponent<WorldText>();
        text.Transform.LocalPosition = new Vector3(2, 5, 0);
        text.Style = text.Style with { FontSize = 1, WordWrap = true, AutoSize = true, MinFontSize = 0.1f, MaxFontSize = 9 };
        text.Alignment = alignment;
        text.Text = "abcd\nab";

        Assert.Equal(alignment, text.Alignment);
        // Each TextAlignment value lies three below its BoxAlignment counterpart, so reordering
        // either enum breaks this.
        Assert.Equal((int)alignment + 3, (int)text.BoxAlignment);
        // Without a rectangle there is nothing to fit, so the size stays 1 although AutoSize is on
        // with a maximum of 9.
        Assert.Equal(1f, text.RenderedFontSize);
        Assert.True(text.TryGetBounds(out var min, out var max));
        RectAssert.Near(new Vector2(xMin, 5 - 1.2f), new Vector2(min.X, min.Y), 0.001f);
        RectAssert.Near(new Vector2(xMax, 5 + 1.2f), new Vector2(max.X, max.Y), 0.001f);

        text.OutlineWidth = 0.2f;
        text.MaxVisibleCharacters = 5;
        var items = text.BuildDrawItems();
        // Four characters come from the first line and one from the second.
        Assert.Equal(["abcd", "a"], items.Select(i => i.Text));
        Assert.All(items, i => Assert.Equal(0.2f, i.OutlineWidth));
    }
}
