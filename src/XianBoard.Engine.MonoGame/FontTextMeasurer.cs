using XianBoard.Engine.UI;

namespace XianBoard.Engine.MonoGame;

/// <summary>The UI's text metrics from the real font.</summary>
public sealed class FontTextMeasurer(FontFaces fonts) : ITextMeasurer
{
    public float GlyphAdvance(int codePoint, float fontSize, bool bold) => fonts.GlyphAdvance(codePoint, fontSize, bold);

    public float LineHeight(float fontSize) => fonts.LineHeight(fontSize);
}
