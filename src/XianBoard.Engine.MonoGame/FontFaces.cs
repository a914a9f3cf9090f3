using FontStashSharp;
using FontStashSharp.Interfaces;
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

        var outlined = outlinePixels > 0f && outlineColour.A > 0;
        var outline = outlined ? outlinePixels : 0f;

        // The outline's thickness follows the label's scale on screen, which wobbles by a rounding error as it
        // moves; to a 64th of a pixel it is the same outline.
        var key = new RunKey(text, fontSize, pixelSize, useBold, bold, MathF.Round(outline * 64f), skip, colour.A == 255, !outlined || outlineColour.A == 255);
        if (!runs.TryGetValue(key, out var run))
        {
            // A run is kept from its second showing: one drawn once (a counter's passing value) is not worth it.
            if (seenOnce.Add(key) && seenOnce.Count < MaxCachedRuns)
            {
                DrawDirect(batch, font, text, fontSize, bold, colour, unitsPerPixel, toWindow, skip, fauxBold, outline, outlineColour);
                return;
            }

            run = Record(batch.GraphicsDevice, font, text, fontSize, bold, unitsPerPixel, skip, fauxBold, outline, colour, outlined ? outlineColour : colour);
            if (runs.Count >= MaxCachedRuns)
            {
                runs.Clear();
            }

            if (seenOnce.Count >= MaxCachedRuns)
            {
                seenOnce.Clear();
            }

            runs[key] = run;
        }

        if (run is null)
        {
            // A run whose glyph colours the font changed is drawn glyph by glyph every time.
            DrawDirect(batch, font, text, fontSize, bold, colour, unitsPerPixel, toWindow, skip, fauxBold, outline, outlineColour);
            return;
        }

        run.Draw(batch, colour, outlineColour, unitsPerPixel, toWindow);
    }

    /// <summary>Runs kept laid out as quads; a full cache starts again empty.</summary>
    public const int MaxCachedRuns = 2048;

    private readonly Dictionary<RunKey, GlyphRun?> runs = new();
    private readonly HashSet<RunKey> seenOnce = new();

    private readonly record struct RunKey(string Text, float FontSize, float PixelSize, bool UseBold, bool Bold, float OutlineSixtyFourths, Func<char, bool>? Skip, bool Opaque, bool OpaqueOutline);

    /// <summary>
    /// The quads of a run as the font makes them (the outline passes, then the fill and its faux-bold copy), in the
    /// run's pixels before the map to the window; null when the font gave a glyph another colour than asked,
    /// which a replay in new colours could not reproduce.
    /// </summary>
    private GlyphRun? Record(GraphicsDevice device, SpriteFontBase font, string text, float fontSize, bool bold, float unitsPerPixel, Func<char, bool>? skip, float fauxBold, float outlinePixels, XnaColor colour, XnaColor outlineColour)
    {
        var recorder = new QuadRecorder(device);
        if (outlinePixels > 0f)
        {
            recorder.Outline = true;
            recorder.Expected = outlineColour;
            foreach (var (dx, dy) in OutlineOffsets)
            {
                DrawPass(recorder, font, text, fontSize, bold, outlineColour, unitsPerPixel, skip, (dx * outlinePixels) + (fauxBold / 2f), dy * outlinePixels);
            }
        }

        recorder.Outline = false;
        recorder.Expected = colour;
        DrawPass(recorder, font, text, fontSize, bold, colour, unitsPerPixel, skip, 0f, 0f);
        if (fauxBold > 0f)
        {
            DrawPass(recorder, font, text, fontSize, bold, colour, unitsPerPixel, skip, fauxBold, 0f);
        }

        return recorder.ColoursAsAsked ? new GlyphRun(recorder.Quads.ToArray()) : null;
    }

    private void DrawDirect(DrawBatch batch, SpriteFontBase font, string text, float fontSize, bool bold, XnaColor colour, float unitsPerPixel, Func<XnaVector3, XnaVector3> toWindow, Func<char, bool>? skip, float fauxBold, float outlinePixels, XnaColor outlineColour)
    {
        var previous = batch.TextTransform;
        var direct = new DirectPlacement(batch, toWindow, unitsPerPixel);
        try
        {
            // Outline first, all round, then the fill (twice for the faux bold) on top.
            if (outlinePixels > 0f)
            {
                foreach (var (dx, dy) in OutlineOffsets)
                {
                    DrawPass(direct, font, text, fontSize, bold, outlineColour, unitsPerPixel, skip, (dx * outlinePixels) + (fauxBold / 2f), dy * outlinePixels);
                }
            }

            DrawPass(direct, font, text, fontSize, bold, colour, unitsPerPixel, skip, 0f, 0f);
            if (fauxBold > 0f)
            {
                DrawPass(direct, font, text, fontSize, bold, colour, unitsPerPixel, skip, fauxBold, 0f);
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

    /// <summary>Sends one pass of the run's glyphs to the sink, each placed at its pen position in pixels of the rasterised size.</summary>
    private void DrawPass(IGlyphSink sink, SpriteFontBase font, string text, float fontSize, bool bold, XnaColor colour, float unitsPerPixel, Func<char, bool>? skip, float offsetX, float offsetY)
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
                sink.Place((penUnits / unitsPerPixel) + offsetX, offsetY);
                font.DrawText(sink.Renderer, glyph, XnaVector2.Zero, colour);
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

/// <summary>Where the glyphs of a pass go: the renderer the font draws into, told each glyph's pen position first.</summary>
internal interface IGlyphSink
{
    IFontStashRenderer2 Renderer { get; }

    /// <summary>The glyph's origin in pixels of the rasterised size (x), and the pass's shift (y).</summary>
    void Place(float originPixels, float shiftY);
}

/// <summary>Straight into the batch: each quad mapped to the window as it comes.</summary>
internal sealed class DirectPlacement : IGlyphSink, IQuadTransform
{
    private readonly DrawBatch batch;
    private readonly Func<XnaVector3, XnaVector3> toWindow;
    private readonly float unitsPerPixel;
    private float originPixels;
    private float shiftY;

    public DirectPlacement(DrawBatch batch, Func<XnaVector3, XnaVector3> toWindow, float unitsPerPixel)
    {
        this.batch = batch;
        this.toWindow = toWindow;
        this.unitsPerPixel = unitsPerPixel;
    }

    public IFontStashRenderer2 Renderer => batch;

    public void Place(float origin, float shift)
    {
        originPixels = origin;
        shiftY = shift;
        batch.TextTransform = this;
    }

    public XnaVector3 Apply(XnaVector3 p) => toWindow(new XnaVector3((p.X + originPixels) * unitsPerPixel, (p.Y + shiftY) * unitsPerPixel, 0f));
}

/// <summary>One quad of a recorded run: its texture, its corners in the run's pixels, and whether it is of the outline.</summary>
internal readonly record struct RecordedQuad(Texture2D Texture, bool Outline, VertexPositionColorTexture TopLeft, VertexPositionColorTexture TopRight, VertexPositionColorTexture BottomLeft, VertexPositionColorTexture BottomRight);

/// <summary>Keeps the quads the font makes for a run instead of drawing them.</summary>
internal sealed class QuadRecorder : IGlyphSink, IFontStashRenderer2
{
    private float originPixels;
    private float shiftY;

    public QuadRecorder(GraphicsDevice device)
    {
        GraphicsDevice = device;
    }

    public GraphicsDevice GraphicsDevice { get; }

    public IFontStashRenderer2 Renderer => this;

    public List<RecordedQuad> Quads { get; } = new();

    public bool Outline { get; set; }

    public XnaColor Expected { get; set; }

    public bool ColoursAsAsked { get; private set; } = true;

    public void Place(float origin, float shift)
    {
        originPixels = origin;
        shiftY = shift;
    }

    public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight, ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        ColoursAsAsked &= topLeft.Color == Expected && topRight.Color == Expected && bottomLeft.Color == Expected && bottomRight.Color == Expected;
        Quads.Add(new RecordedQuad(texture, Outline, Shift(topLeft), Shift(topRight), Shift(bottomLeft), Shift(bottomRight)));
    }

    private VertexPositionColorTexture Shift(VertexPositionColorTexture v) =>
        new(new XnaVector3(v.Position.X + originPixels, v.Position.Y + shiftY, v.Position.Z), v.Color, v.TextureCoordinate);
}

/// <summary>A recorded run, drawn again in any colours at any place: the same quads the font would make.</summary>
internal sealed class GlyphRun
{
    private readonly RecordedQuad[] quads;

    public GlyphRun(RecordedQuad[] quads)
    {
        this.quads = quads;
    }

    public void Draw(DrawBatch batch, XnaColor colour, XnaColor outlineColour, float unitsPerPixel, Func<XnaVector3, XnaVector3> toWindow)
    {
        foreach (var quad in quads)
        {
            var c = quad.Outline ? outlineColour : colour;
            batch.AddQuad(quad.Texture, batch.TextSampler, Map(quad.TopLeft, c, unitsPerPixel, toWindow), Map(quad.TopRight, c, unitsPerPixel, toWindow),
                Map(quad.BottomLeft, c, unitsPerPixel, toWindow), Map(quad.BottomRight, c, unitsPerPixel, toWindow));
        }
    }

    private static VertexPositionColorTexture Map(in VertexPositionColorTexture v, XnaColor colour, float unitsPerPixel, Func<XnaVector3, XnaVector3> toWindow) =>
        new(toWindow(new XnaVector3(v.Position.X * unitsPerPixel, v.Position.Y * unitsPerPixel, 0f)), colour, v.TextureCoordinate);
}
