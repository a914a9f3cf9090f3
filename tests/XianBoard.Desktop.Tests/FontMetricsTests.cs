using XianBoard.Engine.MonoGame;
using Xunit;

namespace XianBoard.Desktop.Tests;

/// <summary>Text metrics from the real font, which the UI's layout is built on (no window needed).</summary>
public sealed class FontMetricsTests : IDisposable
{
    private const int Replacement = 0xFFFD;
    private readonly FontFaces fonts = FontFaces.Load();

    public void Dispose() => fonts.Dispose();

    [Theory]
    [InlineData(0xD83D)] // a high surrogate without its low half (a name cut in the middle of an emoji)
    [InlineData(0xDE00)] // a low surrogate on its own
    [InlineData(-1)]
    [InlineData(0x110000)]
    public void CodePointsThatAreNoCharacterMeasureAsTheReplacementCharacter(int codePoint)
    {
        var expected = fonts.GlyphAdvance(Replacement, 20f, bold: false);

        Assert.True(expected > 0f);
        Assert.Equal(expected, fonts.GlyphAdvance(codePoint, 20f, bold: false));
        Assert.Equal(fonts.GlyphAdvance(Replacement, 20f, bold: true), fonts.GlyphAdvance(codePoint, 20f, bold: true));
    }

    [Fact]
    public void CharactersOutsideTheBasicPlaneStillMeasure()
    {
        Assert.True(fonts.GlyphAdvance(0x1F600, 20f, bold: false) > 0f);
        Assert.True(fonts.GlyphAdvance('A', 20f, bold: false) > 0f);
    }
}
