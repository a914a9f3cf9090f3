using cfg;
using SkiaSharp;

namespace XianBoard.Art.Painters;

/// <summary>
/// A character's portrait, 160 x 160: a plate in the faction's hue with the faction's emblem as a badge and
/// a faint watermark, the character's figure, the name in a dark band at the bottom and the quality's frame
/// colour around it all. Higher qualities add light: sparkles, an aura, rays.
/// </summary>
internal static class PortraitPainter
{
    /// <summary>The picture's side in pixels; everything is drawn in a 160-unit design box scaled to it.</summary>
    public const int Size = 144;

    public const float Design = 160f;

    /// <summary>The dark band the name sits in.</summary>
    public static readonly SKRect Band = new(9f, 114f, 151f, 151f);

    /// <summary>Where the name's ink may go: the band less a small margin.</summary>
    public static readonly SKRect NameBox = new(13f, 116f, 147f, 150f);

    private static readonly SKRect Outer = new(2f, 2f, 158f, 158f);
    private const float Radius = 16f;
    private const float FrameWidth = 7f;

    public static TextBlock NameLayout(string name, ArtFonts fonts) => TextFit.Fit(fonts.Bold, name, NameBox, 18f, 9f);

    public static void Paint(SKCanvas c, ArtFonts fonts, Character character) =>
        Paint(c, fonts, FigureSpec.For(character), character.name, character.faction, character.quality);

    /// <summary>The neutral portrait shown for a character without one: a grey cultivator, no faction, no name.</summary>
    public static void PaintFallback(SKCanvas c, ArtFonts fonts)
    {
        var spec = FigureSpec.For("fallback", "", Faction.None, Quality.Common);
        spec.Prop = FigureProp.None;
        spec.Hair = FigureHair.Topknot;
        spec.Eyes = FigureEyes.Calm;
        spec.Robe = Tone.Mix(Tone.Mist, Tone.Paper, 0.35f);
        spec.Trim = Tone.Dark(Tone.Mist, 0.3f);
        spec.Accent = Tone.Mist;
        spec.Praying = true;
        Paint(c, fonts, spec, "", Faction.None, Quality.Common);
    }

    public static void Paint(SKCanvas c, ArtFonts fonts, FigureSpec spec, string name, Faction faction, Quality quality)
    {
        using var lean = Draw.Lean();
        c.Save();
        c.Scale(Size / Design);
        var hue = Tone.Faction(faction);
        var inner = SKRect.Inflate(Outer, -FrameWidth + 1f, -FrameWidth + 1f);
        using var clip = new SKPathBuilder();
        clip.AddRoundRect(inner, Radius - FrameWidth, Radius - FrameWidth);

        c.Save();
        c.ClipPath(clip, antialias: true);
        Plate(c, inner, hue, faction);
        QualityLight(c, quality);
        FigurePainter.Paint(c, spec);
        NameBand(c, fonts, name, hue);
        c.Restore();

        Frame(c, Tone.Quality(quality), quality);
        Badge(c, faction, hue);
        c.Restore();
    }

    private static void Plate(SKCanvas c, SKRect r, SKColor hue, Faction faction)
    {
        using (var plate = new SKPathBuilder())
        {
            plate.AddRect(r);
            Draw.PathStops(c, plate, [Tone.Light(hue, 0.28f), hue, Tone.Dark(hue, 0.45f)], [0f, 0.45f, 1f]);
        }

        //GLOW Draw.Glow(c, 80f, 50f, 62f, Tone.Alpha(Tone.Light(hue, 0.6f), 0.55f));
        //WM Emblems.Paint(c, faction, 80f, 62f, 52f, Tone.Alpha(Tone.Light(hue, 0.5f), 0.16f), Tone.Alpha(hue, 0f));

        // Two bands of cloud along the bottom, behind the figure.
        using var cloud = Draw.Stroke(Tone.Alpha(Tone.Light(hue, 0.5f), 0.35f), 2f);
        foreach (var (x, y) in new[] { (30f, 98f), (128f, 92f) })
        {
            c.DrawArc(new SKRect(x - 10f, y - 8f, x + 6f, y + 8f), 90f, 270f, false, cloud);
            c.DrawLine(x - 2f, y + 8f, x + 22f, y + 8f, cloud);
        }
    }

    private static void QualityLight(SKCanvas c, Quality quality)
    {
        if (quality >= Quality.Legendary)
        {
            // A golden sunburst behind the figure.
            using var burst = Draw.Star(80f, 60f, 66f, 54f, 16);
            Draw.Path(c, burst, Tone.Alpha(Tone.Light(Tone.Gold, 0.55f), 0.4f));
        }

        if (quality >= Quality.Rare)
        {
            var aura = Tone.Quality(quality);
            Draw.Glow(c, 80f, 70f, 58f, Tone.Alpha(Tone.Light(aura, 0.5f), 0.45f));
        }

        if (quality >= Quality.Elite)
        {
            var spark = Tone.Light(Tone.Quality(quality), 0.7f);
            Draw.Sparkle(c, 134f, 32f, 5f, spark);
            if (quality >= Quality.Epic)
            {
                Draw.Sparkle(c, 22f, 64f, 4f, spark);
            }
        }
    }

    private static void NameBand(SKCanvas c, ArtFonts fonts, string name, SKColor hue)
    {
        using (var band = new SKPathBuilder())
        {
            band.AddRect(new SKRect(Band.Left - 4f, Band.Top, Band.Right + 4f, Band.Bottom + 4f));
            Draw.Path(c, band, Tone.Dark(hue, 0.8f));
        }

        Draw.Line(c, Band.Left - 4f, Band.Top + 0.75f, Band.Right + 4f, Band.Top + 0.75f, Tone.Gold, 1.5f);
        if (name.Length == 0)
        {
            for (var i = -1; i <= 1; i++)
            {
                Draw.Circle(c, 80f + (i * 10f), Band.MidY, 2.5f, Tone.Alpha(Tone.Gold, 0.8f));
            }

            return;
        }

        var block = NameLayout(name, fonts);
        TextFit.Draw(c, fonts.Bold, block, Tone.Paper);
    }

    /// <summary>The frame ring: the quality colour itself in the middle of a bevelled band.</summary>
    private static void Frame(SKCanvas c, SKColor color, Quality quality)
    {
        using var ring = new SKPathBuilder();
        ring.AddRoundRect(Outer, Radius, Radius);
        ring.AddRoundRect(SKRect.Inflate(Outer, -FrameWidth, -FrameWidth), Radius - FrameWidth, Radius - FrameWidth, SKPathDirection.CounterClockwise);
        ring.FillType = SKPathFillType.EvenOdd;
        Draw.Path(c, ring, color);
        Draw.RoundRectOutline(c, SKRect.Inflate(Outer, -0.75f, -0.75f), Radius, Tone.Dark(color, 0.5f), 1.5f);
        Draw.RoundRectOutline(c, SKRect.Inflate(Outer, -FrameWidth + 0.5f, -FrameWidth + 0.5f), Radius - FrameWidth, Tone.Dark(color, 0.5f), 1.2f);
        if (quality >= Quality.Epic)
        {
            foreach (var (x, y) in new[] { (Outer.Right - 10f, Outer.Top + 10f), (Outer.Left + 10f, Outer.Bottom - 10f), (Outer.Right - 10f, Outer.Bottom - 10f) })
            {
                using var gem = Draw.Poly(x, y - 6f, x + 6f, y, x, y + 6f, x - 6f, y);
                Draw.PathV(c, gem, Tone.Light(Tone.Gold, 0.5f), Tone.Dark(Tone.Gold, 0.2f));
                Draw.Outline(c, gem, Tone.Dark(Tone.Gold, 0.5f), 1f);
            }
        }
    }

    private static void Badge(SKCanvas c, Faction faction, SKColor hue)
    {
        const float x = 27f, y = 27f, r = 16f;
        Draw.Circle(c, x, y, r, Tone.Dark(hue, 0.45f));
        Draw.Ring(c, x, y, r - 1f, Tone.Gold, 2.2f);
        Emblems.Paint(c, faction, x, y, r * 0.62f, Tone.Paper, Tone.Dark(hue, 0.35f));
    }
}
