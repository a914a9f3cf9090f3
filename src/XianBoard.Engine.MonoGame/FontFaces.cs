using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using XianBoard.Engine.Platform;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace XianBoard.Engine.MonoGame;

/// <summary>
/// The game's font, regular and bold, through FontStashSharp: real metrics for the UI's text layout and
/// the drawing of laid-out runs. Metrics are taken at one reference size and scaled, so a layout does not
/// change with the window's size; runs are drawn glyph by glyph at the positions those metrics give, so
/// the drawn text lines up with the layout exactly. Without a bold face, bold is drawn twice, a little apart.
/// </summary>
public sealed class FontFaces : IDisposable
{
    /// <summary>The size at which advances and line heights are measured.</summary>
    public const float ReferenceSize = 64f;

    private readonly Dictionary<(int CodePoint, bool Bold), float> advances = new();
    private readonly FontSystem? boldSystem;
    private readonly float lineHeight;
    private readonly string[] oneChar = new string[128];
    private readonly GlyphPlacement placement = new();

    public FontFaces(string regularFile, string? boldFile)
    {
        Regular = Create(regularFile);
        if (boldFile is not null && File.Exists(boldFile) && FontLocator.IsFontFile(boldFile))
        {
            boldSystem = Create(boldFile);
        }

        lineHeight = Regular.GetFont(ReferenceSize).LineHeight / ReferenceSize;
    }

    public FontSystem Regular { get; }

    public bool HasBold => boldSystem is not null;

    /// <summary>Finds the system's fonts (see <see cref="FontLocator"/>) and loads them.</summary>
    public static FontFaces Load(string? configured = null)
    {
        var regular = FontLocator.Find(configured) ?? throw new FileNotFoundException("no TrueType font found: install fonts-dejavu-core or set XIANBOARD_FONT to a .ttf file");
        return new FontFaces(regular, FontLocator.FindBold(regular));
    }

    /// <summary>How far the pen moves after a code point at a font size (in the same units as the size).</summary>
    public float GlyphAdvance(int codePoint, float fontSize, bool bold)
    {
        if (!(fontSize > 0f) || !float.IsFinite(fontSize))
        {
            return 0f;
        }

        bold &= boldSystem is not null;
        codePoint = Drawable(codePoint);
        if (!advances.TryGetValue((codePoint, bold), out var perUnit))
        {
            perUnit = MeasureAdvance(codePoint, bold) / ReferenceSize;
            advances[(codePoint, bold)] = perUnit;
        }

        return perUnit * fontSize;
    }

    /// <summary>The distance between the tops of two lines at a font size.</summary>
    public float LineHeight(float fontSize) => float.IsFinite(fontSize) && fontSize > 0f ? lineHeight * fontSize : 0f;

    /// <summary>
    /// Draws one laid-out run: its glyphs start at the run's left edge, the line's top at y = 0, in the
    /// run's own units (y down), which <paramref name="toWindow"/> maps to window pixels.
    /// <paramref name="pixelsPerUnit"/> is how large one unit appears on screen, so glyphs are rasterised
    /// sharp at the size they are seen. Icon glyphs (and other characters the caller skips) advance only.
    /// </summary>
    public void DrawRun(DrawBatch batch, string text, float fontSize, bool bold, XnaColor colour, float pixelsPerUnit, Func<XnaVector3, XnaVector3> toWindow, Func<char, bool>? skip = null, float outlineWidth = 0f, XnaColor outlineColour = default)
    {
        if (string.IsNullOrEmpty(text) || !(fontSize > 0f) || !(pixelsPerUnit > 0f))
        {
            return;
        }

        var pixelSize = Math.Clamp(MathF.Round(fontSize * pixelsPerUnit), 2f, 400f);
        var useBold = bold && boldSystem is not null;
        var font = (useBold ? boldSystem! : Regular).GetFont(pixelSize);
        var unitsPerPixel = fontSize / pixelSize;
        var fauxBold = bold && !useBold ? Math.Max(1f, pixelSize / 24f) : 0f;
        var outlinePixels = outlineWidth > 0f ? Math.Max(1f, outlineWidth * pixelsPerUnit) : 0f;

        var previous = batch.TextTransform;
        try
        {
            // Outline first, all round, then the fill (twice for the faux bold) on top.
            if (outlinePixels > 0f && outlineColour.A > 0)
            {
                foreach (var (dx, dy) in OutlineOffsets)
                {
                    DrawPass(batch, font, text, fontSize, bold, outlineColour, unitsPerPixel, toWindow, skip, (dx * outlinePixels) + (fauxBold / 2f), dy * outlinePixels);
                }
            }

            DrawPass(batch, font, text, fontSize, bold, colour, unitsPerPixel, toWindow, skip, 0f, 0f);
            if (fauxBold > 0f)
            {
                DrawPass(batch, font, text, fontSize, bold, colour, unitsPerPixel, toWindow, skip, fauxBold, 0f);
            }
        }
        finally
        {
            batch.TextTransform = previous;
        }
    }

    public void Dispose()
    {
        Regular.Dispose();
        boldSystem?.Dispose();
    }

    private static readonly (float, float)[] OutlineOffsets =
    [
        (-1, 0), (1, 0), (0, -1), (0, 1), (-0.7071f, -0.7071f), (0.7071f, -0.7071f), (-0.7071f, 0.7071f), (0.7071f, 0.7071f),
    ];

    private static FontSystem Create(string file)
    {
        var bytes = File.ReadAllBytes(file);
        if (!FontLocator.IsFontData(bytes))
        {
            throw new FileNotFoundException($"'{file}' is not a TrueType font", file);
        }

        var system = new FontSystem(new FontSystemSettings { PremultiplyAlpha = true })
        {
            UseKernings = false,
        };
        system.AddFont(bytes);
        return system;
    }

    private void DrawPass(DrawBatch batch, SpriteFontBase font, string text, float fontSize, bool bold, XnaColor colour, float unitsPerPixel, Func<XnaVector3, XnaVector3> toWindow, Func<char, bool>? skip, float offsetX, float offsetY)
    {
        var penUnits = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            int codePoint = text[i];
            var length = 1;
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                codePoint = char.ConvertToUtf32(text[i], text[i + 1]);
                length = 2;
            }

            var advance = GlyphAdvance(codePoint, fontSize, bold);
            if (!(skip?.Invoke(text[i]) ?? false) && !char.IsWhiteSpace(text[i]))
            {
                var glyph = length == 2 ? text.Substring(i, 2) : char.IsSurrogate(text[i]) ? ReplacementText : OneChar(text[i]);
                placement.Set(toWindow, (penUnits / unitsPerPixel) + offsetX, offsetY, unitsPerPixel);
                batch.TextTransform = placement;
                font.DrawText(batch, glyph, XnaVector2.Zero, colour);
            }

            penUnits += advance;
            i += length - 1;
        }
    }

    /// <summary>
    /// The code point that stands for another one when measuring and drawing: a surrogate half without its
    /// partner (a name cut in the middle of an emoji) or a number beyond Unicode has no glyph of its own and
    /// is shown as the replacement character, so the layout and the drawing agree and neither fails.
    /// </summary>
    private static int Drawable(int codePoint) =>
        codePoint is < 0 or > 0x10FFFF or (>= 0xD800 and <= 0xDFFF) ? ReplacementCharacter : codePoint;

    private const int ReplacementCharacter = 0xFFFD;

    private const string ReplacementText = "\uFFFD";

    private string OneChar(char c)
    {
        if (c < oneChar.Length)
        {
            return oneChar[c] ??= c.ToString();
        }

        return c.ToString();
    }

    private float MeasureAdvance(int codePoint, bool bold)
    {
        var system = bold && boldSystem is not null ? boldSystem : Regular;
        var font = system.GetFont(ReferenceSize);
        var text = char.ConvertFromUtf32(codePoint);
        var glyphs = font.GetGlyphs(text, XnaVector2.Zero, XnaVector2.Zero, null, 0f, 0f, FontSystemEffect.None, 0);
        return glyphs.Count > 0 ? glyphs[0].XAdvance : font.MeasureString(text).X;
    }
}

/// <summary>Where the glyph being drawn goes: its pen position in pixels of the rasterised size, then the run's map to the window.</summary>
internal sealed class GlyphPlacement : IQuadTransform
{
    private Func<XnaVector3, XnaVector3> toWindow = static p => p;
    private float originPixels;
    private float shiftY;
    private float unitsPerPixel = 1f;

    public void Set(Func<XnaVector3, XnaVector3> map, float origin, float shift, float units)
    {
        toWindow = map;
        originPixels = origin;
        shiftY = shift;
        unitsPerPixel = units;
    }

    public XnaVector3 Apply(XnaVector3 p) => toWindow(new XnaVector3((p.X + originPixels) * unitsPerPixel, (p.Y + shiftY) * unitsPerPixel, 0f));
}
