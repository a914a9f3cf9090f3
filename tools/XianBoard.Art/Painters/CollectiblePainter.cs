/*
 * Turns a collectible's table row into a picture by looking for keywords in its name and id. Each
 * of the three entry points joins both into one lower-case string, paints a glow, then walks a
 * chain of keyword tests in which the first match decides the drawing. A row that matches nothing
 * gets a fallback, coloured through an ArtRandom made from its id. Gongfa makes two separate
 * choices, a motif and a book or scroll to carry it, and passes the motif on as a delegate. The
 * drawings use literal coordinates on the icon's square and layer from back to front.
 */
using cfg;
using SkiaSharp;

namespace XianBoard.Art.Painters;

/// <summary>
/// Icons of the collectibles, 128 x 128 on a transparent ground: Gongfa as manuals and scrolls with their art's
/// motif, Fabao as the treasure each names, artifacts as the object each names. A row whose name names
/// nothing known gets its kind's generic picture, varied by its id.
/// </summary>
internal static class CollectiblePainter
{
    /// <summary>
    /// The drawings centre on the literal 64 and do not read this value, so changing it alone will
    /// not rescale them.
    /// </summary>
    public const int IconSize = 128;

    /// <summary>
    /// Motif and carrier are tested separately: a row named "Cloud Palm Sutra" gets the cloud
    /// motif, because cloud is tested before palm, on a scroll because of "sutra".
    /// </summary>
    public static void Gongfa(SKCanvas c, cfg.Gongfa row)
    {
        var words = Words(row.name, row.id);
        var random = new ArtRandom(row.id);
        // The colour is picked by index, so reordering or extending this list can recolour icons
        // of existing rows.
        var covers = new[] { Tone.Jade, Tone.Dark(Tone.Cinnabar, 0.15f), Tone.Mix(Tone.Azure, Tone.Night, 0.45f), Tone.Dark(Tone.Gold, 0.3f) };
        var cover = covers[random.Below(covers.Length)];
        // Order is priority: "Thousand Hand Palm" gets the palm, since that test comes before the
        // one for "hand". Each motif takes a centre, a radius and one colour, so either carrier
        // can place it.
        Action<SKCanvas, float, float, float, SKColor> motif = Has(words, "cloud", "breath") ? CloudMotif
            : Has(words, "palm", "vajra", "fist") ? PalmMotif
            : Has(words, "sword", "blade") ? SwordMotif
            : Has(words, "hand", "thousand") ? HandsMotif
            : TaijiMotif;
        Draw.Glow(c, 64f, 64f, 62f, Tone.Alpha(Tone.Light(cover, 0.5f), 0.45f));
        if (Has(words, "sutra", "art", "scroll", "canon"))
        {
            Scroll(c, cover, motif);
        }
        else
        {
            Manual(c, cover, motif);
        }
    }

    /// <summary>
    /// The chain runs from specific words to broad ones. "Treasure" is tested near the end, so a
    /// "Treasure Lamp" is drawn as a lamp and not as a bowl; put a new specific word above it.
    /// </summary>
    public static void Fabao(SKCanvas c, cfg.Fabao row)
    {
        var words = Words(row.name, row.id);
        var glow = Tone.Quality(row.quality == Quality.Common ? Quality.None : row.quality);
        // Common rows get a gold halo, and other qualities one in their own tone. It is painted
        // first so that the treasure covers its middle.
        Draw.Glow(c, 64f, 64f, 62f, Tone.Alpha(row.quality == Quality.Common ? Tone.Light(Tone.Gold, 0.5f) : Tone.Light(glow, 0.4f), 0.55f));
        if (Has(words, "gourd"))
        {
            var violet = Tone.Faction(Faction.wz);
            Props.Gourd(c, 64f, 70f, 3.4f, Tone.Mix(violet, Tone.Gold, 0.35f), Tone.Gold);
        }
        else if (Has(words, "lamp"))
        {
            LotusLamp(c);
        }
        else if (Has(words, "incense"))
        {
            Incense(c);
        }
        else if (Has(words, "mirror", "bagua"))
        {
            Bagua(c);
        }
        else if (Has(words, "banner", "flag"))
        {
            Banner(c);
        }
        else if (Has(words, "cauldron", "furnace"))
        {
            Props.Cauldron(c, 64f, 74f, 34f, Tone.Mix(Tone.Gold, Tone.Dark(Tone.Cinnabar, 0.3f), 0.3f));
            foreach (var (x, y, a) in new[] { (40f, 36f, -30f), (86f, 34f, 25f) })
            {
                c.Save();
                // Moving the origin first makes the rotation turn each oval about its own centre.
                // Save and Restore keep the first oval's transform from affecting the second.
                c.Translate(x, y);
                c.RotateDegrees(a);
                Draw.Oval(c, new SKRect(-10f, -4f, 10f, 4f), Tone.Light(Tone.Jade, 0.2f));
                c.Restore();
            }
        }
        else if (Has(words, "seal", "stamp"))
        {
            Seal(c);
        }
        else if (Has(words, "bowl", "treasure"))
        {
            TreasureBowl(c);
        }
        else
        {
            // Reached when no keyword matched; the id decides the pearl's colour.
            Pearl(c, new ArtRandom(row.id));
        }
    }

    /// <summary>
    /// Works like Fabao, but the halo is the same jade for each row, as quality is not read here.
    /// </summary>
    public static void Artifact(SKCanvas c, cfg.Artifact row)
    {
        var words = Words(row.name, row.id);
        Draw.Glow(c, 64f, 64f, 62f, Tone.Alpha(Tone.Light(Tone.Jade, 0.45f), 0.5f));
        if (Has(words, "abacus"))
        {
            Abacus(c);
        }
        else if (Has(words, "compass", "star"))
        {
            Props.Compass(c, 64f, 66f, 44f);
            // Drawn over the compass at the same centre, so move the two together.
            using var star = Draw.Star(64f, 66f, 16f, 6f, 8);
            Draw.Path(c, star, Tone.Light(Tone.Gold, 0.5f));
            Draw.Sparkle(c, 100f, 26f, 9f, Tone.White);
        }
        else if (Has(words, "beads", "rosary"))
        {
            Beads(c);
        }
        else if (Has(words, "scale", "balance"))
        {
            Scale(c);
        }
        else
        {
            Pendant(c, new ArtRandom(row.id));
        }
    }

    private static string Words(string name, string id) => (name + " " + id.Replace('_', ' ')).ToLowerInvariant();

    /// <summary>
    /// True when at least one key occurs as a substring, so "sword" also finds "swords", and a
    /// short new key may match more rows than intended. The comparison is case-sensitive: keys must
    /// be lower case to match what Words returns.
    /// </summary>
    private static bool Has(string words, params string[] keys) => keys.Any(words.Contains);

    /// <summary>A thread-bound manual, standing a little turned, its motif on the cover.</summary>
    private static void Manual(SKCanvas c, SKColor cover, Action<SKCanvas, float, float, float, SKColor> motif)
    {
        c.Save();
        // Turns everything up to the Restore about the icon's centre, the motif included, so the
        // coordinates below are those of an upright book.
        c.RotateDegrees(-8f, 64f, 64f);
        Draw.RoundRect(c, new SKRect(30f, 20f, 102f, 114f), 4f, Tone.Alpha(Tone.Night, 0.35f));
        // The page block lies lower and further right than the cover drawn next, so 4 px of paper
        // show at the right and 2 px at the bottom.
        Draw.RoundRectV(c, new SKRect(32f, 16f, 100f, 110f), 3f, Tone.Light(Tone.Paper, 0.2f), Tone.Mix(Tone.Paper, Tone.Gold, 0.3f));
        Draw.RoundRectV(c, new SKRect(26f, 12f, 96f, 108f), 4f, Tone.Light(cover, 0.2f), Tone.Dark(cover, 0.35f));
        Draw.RoundRectOutline(c, new SKRect(26f, 12f, 96f, 108f), 4f, Tone.Dark(cover, 0.6f), 1.5f);
        // Four stitches at y = 22, 48, 74 and 100. They run from the spine at x = 26 to 36, just
        // across the binding line at x = 35.
        for (var i = 0; i < 4; i++)
        {
            var y = 22f + (i * 26f);
            Draw.Line(c, 26f, y, 36f, y, Tone.Gold, 2f);
        }

        Draw.Line(c, 35f, 12f, 35f, 108f, Tone.Alpha(Tone.Dark(cover, 0.5f), 0.8f), 1.2f);
        Draw.RoundRect(c, new SKRect(44f, 20f, 60f, 70f), 2f, Tone.Paper);
        Draw.RoundRectOutline(c, new SKRect(44f, 20f, 60f, 70f), 2f, Tone.Gold, 1f);
        // Four ink marks at y = 27, 38, 49 and 60 stand in for a title, inside the slip that spans
        // 20 to 70.
        for (var i = 0; i < 4; i++)
        {
            Draw.Line(c, 48f, 27f + (i * 11f), 56f, 27f + (i * 11f), Tone.Ink, 2f);
        }

        // A radius of 16 around x = 78 spans 62 to 94, between the title slip's edge at 60 and the
        // cover's at 96. The colour is light because the cover behind it is darker.
        motif(c, 78f, 78f, 16f, Tone.Light(Tone.Gold, 0.3f));
        c.Restore();
    }

    /// <summary>A hanging scroll, half unrolled, with its motif painted on the paper.</summary>
    private static void Scroll(SKCanvas c, SKColor mount, Action<SKCanvas, float, float, float, SKColor> motif)
    {
        Draw.RoundRect(c, new SKRect(30f, 22f, 102f, 110f), 3f, Tone.Alpha(Tone.Night, 0.35f));
        Draw.RoundRectV(c, new SKRect(32f, 18f, 96f, 104f), 2f, Tone.Light(mount, 0.15f), Tone.Dark(mount, 0.3f));
        Draw.RoundRectV(c, new SKRect(38f, 24f, 90f, 96f), 1f, Tone.Light(Tone.Paper, 0.3f), Tone.Mix(Tone.Paper, Tone.Gold, 0.25f));
        // Uses the darkened mount colour, since here the motif lies on pale paper and not on a
        // cover as in Manual.
        motif(c, 64f, 58f, 20f, Tone.Dark(mount, 0.2f));
        for (var i = 0; i < 3; i++)
        {
            Draw.Line(c, 48f + (i * 8f), 84f, 48f + (i * 8f), 92f, Tone.Alpha(Tone.Ink, 0.7f), 1.5f);
        }

        Draw.Circle(c, 82f, 88f, 3.5f, Tone.Cinnabar);
        // The rods are painted after the sheet because they hide its ends: the upper one covers y
        // 14 to 22 over the sheet's top at 18, the lower one starts at its bottom, 104.
        foreach (var y in new[] { 14f, 104f })
        {
            using var rod = new SKPathBuilder();
            rod.AddRoundRect(new SKRect(24f, y, 104f, y + 8f), 4f, 4f);
            Draw.PathV(c, rod, Tone.Light(Tone.Gold, 0.3f), Tone.Dark(Tone.Gold, 0.4f));
            Draw.Circle(c, 22f, y + 4f, 5f, Tone.Dark(Tone.Gold, 0.2f));
            Draw.Circle(c, 106f, y + 4f, 5f, Tone.Dark(Tone.Gold, 0.2f));
        }

        // The two cords rise from the upper rod and meet at (64, 4).
        Draw.Line(c, 52f, 14f, 64f, 4f, Tone.Dark(Tone.Gold, 0.2f), 1.5f);
        Draw.Line(c, 76f, 14f, 64f, 4f, Tone.Dark(Tone.Gold, 0.2f), 1.5f);
    }

    private static void CloudMotif(SKCanvas c, float x, float y, float r, SKColor color)
    {
        Props.Cloud(c, x, y, r * 0.7f, Tone.Alpha(color, 0.25f), color);
        using var wind = Draw.Stroke(color, 1.6f);
        // A negative sweep runs counter-clockwise. The stroke leaves the left end, passes under
        // the oval and stops at -20 degrees, a little above the right end, which gives the hook.
        c.DrawArc(new SKRect(x - r, y + (r * 0.4f), x + (r * 0.2f), y + (r * 1.2f)), 180f, -200f, false, wind);
    }

    /// <summary>
    /// Joins a palm, four fingers and a thumb into one path, then fills it over a glow. All sizes
    /// are fractions of r, because HandsMotif also calls this at less than half size.
    /// </summary>
    private static void PalmMotif(SKCanvas c, float x, float y, float r, SKColor color)
    {
        using var palm = new SKPathBuilder();
        palm.AddRoundRect(new SKRect(x - (r * 0.55f), y - (r * 0.2f), x + (r * 0.55f), y + (r * 0.9f)), r * 0.3f, r * 0.3f);
        for (var i = 0; i < 4; i++)
        {
            // Finger centres lie at -0.45, -0.15, 0.15 and 0.45 of r; with r = 20 that is 9 and 3
            // px to each side. The middle two reach 1.05r up and the outer two 0.85r. They all run
            // down to y, past the palm's top at 0.2r above it, so no gap opens.
            var fx = x - (r * 0.45f) + (i * r * 0.3f);
            palm.AddRoundRect(new SKRect(fx - (r * 0.12f), y - (r * (i is 1 or 2 ? 1.05f : 0.85f)), fx + (r * 0.12f), y), r * 0.12f, r * 0.12f);
        }

        palm.AddRoundRect(new SKRect(x + (r * 0.4f), y + (r * 0.05f), x + (r * 0.95f), y + (r * 0.3f)), r * 0.12f, r * 0.12f);
        // The returned path belongs to this method, whether it is the merged outline or the plain
        // snapshot handed back when merging fails, so it is disposed here.
        using var simple = palm.Simplified();
        Draw.Glow(c, x, y, r * 1.6f, Tone.Alpha(color, 0.5f));
        Draw.Path(c, simple, color);
    }

    private static void SwordMotif(SKCanvas c, float x, float y, float r, SKColor color)
    {
        Draw.Ring(c, x, y, r * 0.8f, color, 1.6f);
        // The emblem's second colour has zero alpha, so the cover stays visible where it is used.
        Emblems.Paint(c, Faction.sz, x, y, r * 0.95f, color, Tone.Alpha(color, 0f));
    }

    /// <summary>
    /// Draws one upright finger eight times, turned 45 degrees further about the centre each time,
    /// then a small palm in the middle. With r = 20 the fingers span 9 to 20 px from the centre and
    /// the palm's tallest fingers end 8.45 px above it, so the two do not touch.
    /// </summary>
    private static void HandsMotif(SKCanvas c, float x, float y, float r, SKColor color)
    {
        for (var i = 0; i < 8; i++)
        {
            c.Save();
            c.RotateDegrees(i * 45f, x, y);
            using var finger = new SKPathBuilder();
            finger.AddRoundRect(new SKRect(x - (r * 0.12f), y - r, x + (r * 0.12f), y - (r * 0.45f)), r * 0.12f, r * 0.12f);
            Draw.Path(c, finger, color);
            c.Restore();
        }

        PalmMotif(c, x, y + (r * 0.05f), r * 0.45f, color);
    }

    /// <summary>
    /// Emblems.Taiji takes neither position nor size, so the canvas is moved to the centre and
    /// scaled by r instead. Restore must follow, or later strokes would be scaled as well.
    /// </summary>
    private static void TaijiMotif(SKCanvas c, float x, float y, float r, SKColor color)
    {
        c.Save();
        c.Translate(x, y);
        c.Scale(r);
        Emblems.Taiji(c, color, Tone.Paper);
        c.Restore();
    }

    /// <summary>
    /// Layered from back to front: the halo, a gold flame with a smaller white one inside it, the
    /// lotus emblem, then the leaf below.
    /// </summary>
    private static void LotusLamp(SKCanvas c)
    {
        Draw.Glow(c, 64f, 40f, 40f, Tone.Alpha(Tone.Light(Tone.Gold, 0.4f), 0.9f));
        FigurePainter.Flame(c, 64f, 52f, 10f, Tone.Light(Tone.Gold, 0.35f));
        FigurePainter.Flame(c, 64f, 54f, 5f, Tone.White);
        Emblems.Paint(c, Faction.fr, 64f, 78f, 36f, Tone.Mix(Tone.Paper, Tone.Cinnabar, 0.3f), Tone.Light(Tone.Gold, 0.4f));
        using var leaf = new SKPathBuilder();
        leaf.AddOval(new SKRect(22f, 98f, 106f, 114f));
        Draw.PathV(c, leaf, Tone.Light(Tone.Jade, 0.2f), Tone.Dark(Tone.Jade, 0.35f));
    }

    private static void Incense(SKCanvas c)
    {
        using var smoke = Draw.Stroke(Tone.Alpha(Tone.Light(Tone.Mist, 0.6f), 0.8f), 2.5f);
        for (var i = -1; i <= 1; i++)
        {
            // The sticks stand at x = 52, 64 and 76 and lean out by 3 px each side, so their tips
            // are at 49, 64 and 79. The smoke curls start just above the tips.
            var x = 64f + (i * 12f);
            Draw.Line(c, x, 70f, x + (i * 3f), 30f, Tone.Dark(Tone.Cinnabar, 0.2f), 2.5f);
            Draw.Circle(c, x + (i * 3f), 30f, 2.5f, Tone.Light(Tone.Cinnabar, 0.4f));
            using var curl = new SKPathBuilder();
            curl.MoveTo(x + (i * 3f), 28f);
            curl.CubicTo(x + 10f, 20f, x - 10f, 14f, x + 2f, 4f);
            c.DrawPath(curl, smoke);
        }

        var bronze = Tone.Mix(Tone.Gold, Tone.Dark(Tone.Cinnabar, 0.3f), 0.3f);
        using (var burner = new SKPathBuilder())
        {
            burner.MoveTo(30f, 70f);
            burner.LineTo(98f, 70f);
            burner.QuadTo(98f, 104f, 64f, 104f);
            burner.QuadTo(30f, 104f, 30f, 70f);
            burner.Close();
            Draw.PathV(c, burner, Tone.Light(bronze, 0.3f), Tone.Dark(bronze, 0.35f));
            Draw.Outline(c, burner, Tone.Dark(bronze, 0.55f), 1.2f);
        }

        // Painted after sticks and bowl, because the rim hides both the sticks' lower ends and the
        // bowl's flat top at y = 70.
        Draw.RoundRect(c, new SKRect(26f, 66f, 102f, 74f), 3f, Tone.Light(bronze, 0.2f));
        Draw.Line(c, 44f, 100f, 40f, 116f, Tone.Dark(bronze, 0.3f), 4f);
        Draw.Line(c, 84f, 100f, 88f, 116f, Tone.Dark(bronze, 0.3f), 4f);
        Draw.Line(c, 64f, 104f, 64f, 116f, Tone.Dark(bronze, 0.3f), 4f);
        using var mark = Draw.Star(64f, 86f, 8f, 3.5f, 9);
        Draw.Path(c, mark, Tone.Light(Tone.Gold, 0.35f));
    }

    private static void Bagua(SKCanvas c)
    {
        using (var octagon = new SKPathBuilder())
        {
            for (var i = 0; i < 8; i++)
            {
                // The extra 22.5 degrees puts the corners between the trigrams. Without it a
                // corner, not a flat side, would lie behind each of them.
                var a = (MathF.PI / 8f) + (i * MathF.PI / 4f);
                var p = new SKPoint(64f + (MathF.Cos(a) * 54f), 64f + (MathF.Sin(a) * 54f));
                if (i == 0)
                {
                    octagon.MoveTo(p);
                }
                else
                {
                    octagon.LineTo(p);
                }
            }

            octagon.Close();
            Draw.PathV(c, octagon, Tone.Dark(Tone.Cinnabar, 0.1f), Tone.Dark(Tone.Cinnabar, 0.5f));
            Draw.Outline(c, octagon, Tone.Gold, 3f);
        }

        // The eight trigrams around the mirror.
        for (var i = 0; i < 8; i++)
        {
            c.Save();
            c.RotateDegrees(i * 45f, 64f, 64f);
            for (var line = 0; line < 3; line++)
            {
                var y = 14f + (line * 5f);
                // The bits of i choose the lines, with bit 0 the outermost, so the eight passes
                // give all eight combinations once. For i = 0 all three are whole; for i = 5,
                // binary 101, the outer and inner lines are broken and the middle one is whole.
                var broken = ((i >> line) & 1) == 1;
                if (broken)
                {
                    Draw.Line(c, 55f, y, 62f, y, Tone.Light(Tone.Gold, 0.2f), 2.5f);
                    Draw.Line(c, 66f, y, 73f, y, Tone.Light(Tone.Gold, 0.2f), 2.5f);
                }
                else
                {
                    Draw.Line(c, 55f, y, 73f, y, Tone.Light(Tone.Gold, 0.2f), 2.5f);
                }
            }

            c.Restore();
        }

        Props.Mirror(c, 64f, 64f, 24f);
    }

    private static void Banner(SKCanvas c)
    {
        var cloth = Tone.Mix(Tone.Faction(Faction.wz), Tone.Night, 0.45f);
        Draw.Line(c, 36f, 120f, 36f, 10f, Tone.Dark(Tone.Gold, 0.4f), 5f);
        Draw.Circle(c, 36f, 9f, 5f, Tone.Gold);
        // The top and sides are straight, while the lower edge zigzags between y = 84 and 96 to
        // look tattered. The left side starts at x = 38, tucked against the pole.
        using (var flag = Draw.Poly(38f, 16f, 100f, 16f, 100f, 92f, 88f, 84f, 78f, 96f, 66f, 84f, 54f, 96f, 38f, 86f))
        {
            Draw.PathV(c, flag, Tone.Light(cloth, 0.15f), Tone.Dark(cloth, 0.4f));
            Draw.Outline(c, flag, Tone.Gold, 2f);
        }

        var fire = Tone.Mix(Tone.Jade, Tone.Paper, 0.45f);
        Draw.Glow(c, 69f, 50f, 26f, Tone.Alpha(fire, 0.7f));
        FigurePainter.Flame(c, 69f, 56f, 9f, Tone.Light(fire, 0.3f));
        FigurePainter.Flame(c, 56f, 34f, 4f, fire);
        FigurePainter.Flame(c, 86f, 36f, 4f, fire);
        // Comes last so that the thick bar covers the thinner outline along the flag's top edge.
        Draw.Line(c, 38f, 16f, 100f, 16f, Tone.Gold, 4f);
    }

    private static void Seal(SKCanvas c)
    {
        var jade = Tone.Light(Tone.Jade, 0.2f);
        // The red imprint is painted first, so the block set down later overlaps its upper right
        // corner.
        Draw.RoundRect(c, new SKRect(20f, 92f, 64f, 120f), 2f, Tone.Alpha(Tone.Cinnabar, 0.9f));
        Draw.RoundRectOutline(c, new SKRect(23f, 95f, 61f, 117f), 1f, Tone.Paper, 1.5f);
        Draw.Line(c, 30f, 101f, 54f, 101f, Tone.Paper, 2f);
        Draw.Line(c, 42f, 99f, 42f, 113f, Tone.Paper, 2f);
        Draw.Line(c, 30f, 111f, 54f, 111f, Tone.Paper, 2f);
        using (var block = new SKPathBuilder())
        {
            block.AddRoundRect(new SKRect(46f, 58f, 110f, 106f), 6f, 6f);
            Draw.PathV(c, block, Tone.Light(jade, 0.35f), Tone.Dark(jade, 0.35f));
            Draw.Outline(c, block, Tone.Dark(jade, 0.5f), 1.5f);
        }

        // Shares the block's sides and bottom edge, so it reads as an inked face.
        Draw.RoundRect(c, new SKRect(46f, 94f, 110f, 106f), 4f, Tone.Cinnabar);
        // The beast on the knob, curled.
        Draw.Ball(c, 78f, 46f, 18f, Tone.Light(jade, 0.4f), Tone.Dark(jade, 0.3f));
        Draw.Ball(c, 92f, 32f, 9f, Tone.Light(jade, 0.4f), Tone.Dark(jade, 0.3f));
        Draw.Circle(c, 95f, 30f, 1.8f, Tone.Ink);
        using var curl = Draw.Stroke(Tone.Dark(jade, 0.35f), 2f);
        // Sweeps clockwise from the lower left over the top to the right. It stays inside the
        // larger ball and so reads as a fold in the body.
        c.DrawArc(new SKRect(64f, 36f, 84f, 56f), 120f, 240f, false, curl);
        Draw.Sparkle(c, 104f, 56f, 6f, Tone.White);
    }

    private static void TreasureBowl(SKCanvas c)
    {
        Draw.Glow(c, 64f, 46f, 40f, Tone.Alpha(Tone.Light(Tone.Gold, 0.45f), 0.9f));
        // The ingots go in before the bowl, whose front and rim then hide the feet of the lower
        // two. The first one reaches down to about y = 68, while the bowl begins at 62.
        Ingot(c, 46f, 56f, 14f);
        Ingot(c, 80f, 52f, 15f);
        Ingot(c, 63f, 40f, 14f);
        Props.PaperCoin(c, 96f, 36f, 8f, 20f);
        Draw.Circle(c, 30f, 44f, 7f, Tone.Light(Tone.Gold, 0.2f));
        using (var bowl = new SKPathBuilder())
        {
            bowl.MoveTo(18f, 62f);
            bowl.LineTo(110f, 62f);
            bowl.QuadTo(106f, 106f, 64f, 108f);
            bowl.QuadTo(22f, 106f, 18f, 62f);
            bowl.Close();
            Draw.PathV(c, bowl, Tone.Light(Tone.Jade, 0.25f), Tone.Dark(Tone.Jade, 0.4f));
            Draw.Outline(c, bowl, Tone.Dark(Tone.Jade, 0.55f), 1.5f);
        }

        Draw.RoundRect(c, new SKRect(14f, 58f, 114f, 66f), 4f, Tone.Gold);
        Draw.RoundRect(c, new SKRect(46f, 106f, 82f, 116f), 3f, Tone.Dark(Tone.Gold, 0.2f));
        using var wave = Draw.Stroke(Tone.Alpha(Tone.Light(Tone.Gold, 0.3f), 0.9f), 2f);
        // Three half circles, each 20 px wide, meet end to end at y = 82 and form one row of waves
        // from x = 34 to 94.
        c.DrawArc(new SKRect(34f, 72f, 54f, 92f), 180f, 180f, false, wave);
        c.DrawArc(new SKRect(54f, 72f, 74f, 92f), 180f, 180f, false, wave);
        c.DrawArc(new SKRect(74f, 72f, 94f, 92f), 180f, 180f, false, wave);
    }

    /// <summary>A gold ingot (yuanbao): a boat with raised ends and a rounded heart.</summary>
    public static void Ingot(SKCanvas c, float x, float y, float r)
    {
        // Every measure is a multiple of r around (x, y): the boat is 3.1r wide and its bottom is
        // 0.85r below y. With r = 14 that is 43.4 px wide and 11.9 px down.
        using var boat = new SKPathBuilder();
        boat.MoveTo(x - (r * 1.55f), y - (r * 0.6f));
        boat.QuadTo(x - (r * 1.15f), y + (r * 0.05f), x - (r * 0.65f), y);
        boat.LineTo(x + (r * 0.65f), y);
        boat.QuadTo(x + (r * 1.15f), y + (r * 0.05f), x + (r * 1.55f), y - (r * 0.6f));
        // Both lower curves meet at the bottom centre with their control points at that same
        // height, so the keel is smooth there and has no point.
        boat.QuadTo(x + (r * 1.5f), y + (r * 0.85f), x, y + (r * 0.85f));
        boat.QuadTo(x - (r * 1.5f), y + (r * 0.85f), x - (r * 1.55f), y - (r * 0.6f));
        boat.Close();
        Draw.PathV(c, boat, Tone.Light(Tone.Gold, 0.4f), Tone.Dark(Tone.Gold, 0.3f));
        // The floor of 1 px matters for small ingots: the one in Scale has r = 7, which would give
        // only 0.49 px.
        Draw.Outline(c, boat, Tone.Dark(Tone.Gold, 0.5f), Math.Max(1f, r * 0.07f));
        Draw.Ball(c, x, y - (r * 0.12f), r * 0.62f, Tone.Light(Tone.Gold, 0.6f), Tone.Gold);
        Draw.Ring(c, x, y - (r * 0.12f), r * 0.62f, Tone.Dark(Tone.Gold, 0.35f), Math.Max(1f, r * 0.06f));
        Draw.Sparkle(c, x - (r * 0.25f), y - (r * 0.4f), r * 0.3f, Tone.Alpha(Tone.White, 0.9f));
    }

    private static void Pearl(SKCanvas c, ArtRandom random)
    {
        // The pick depends on this list, so editing it can recolour existing icons. The chosen hue
        // drives both the halo and the ball.
        var hue = random.Pick(new[] { Tone.Jade, Tone.Azure, Tone.Cinnabar, Tone.Gold });
        Draw.Glow(c, 64f, 64f, 50f, Tone.Alpha(Tone.Light(hue, 0.5f), 0.8f));
        Draw.Ball(c, 64f, 64f, 30f, Tone.Light(hue, 0.8f), Tone.Dark(hue, 0.2f));
        Draw.Sparkle(c, 54f, 52f, 9f, Tone.White);
    }

    private static void Abacus(SKCanvas c)
    {
        var wood = Tone.Mix(Tone.Dark(Tone.Gold, 0.45f), Tone.Cinnabar, 0.2f);
        c.Save();
        // Tilts the whole abacus about the icon's centre; the coordinates below are those of a
        // level one, until the Restore.
        c.RotateDegrees(-10f, 64f, 64f);
        var frame = new SKRect(16f, 30f, 112f, 98f);
        Draw.RoundRect(c, SKRect.Inflate(frame, 2f, 2f), 6f, Tone.Alpha(Tone.Night, 0.3f));
        Draw.RoundRectV(c, frame, 5f, Tone.Light(wood, 0.3f), Tone.Dark(wood, 0.3f));
        var inside = SKRect.Inflate(frame, -7f, -7f);
        Draw.RoundRect(c, inside, 2f, Tone.Mix(Tone.Paper, Tone.Gold, 0.3f));
        // Divides the inside, y 37 to 91, into an upper deck and a lower deck; the bead positions
        // below are laid out around this bar.
        Draw.Line(c, inside.Left, 52f, inside.Right, 52f, wood, 4f);
        for (var i = 0; i < 6; i++)
        {
            var x = inside.Left + 8f + (i * 14.5f);
            Draw.Line(c, x, inside.Top, x, inside.Bottom, Tone.Dark(wood, 0.3f), 1.5f);
            // Alternate rods hold their upper bead at 42 or 46. With 4 px above and below, both
            // positions fit between the frame's inner edge at 37 and the bar.
            var upper = i % 2 == 0 ? 42f : 46f;
            Draw.Oval(c, new SKRect(x - 6f, upper - 4f, x + 6f, upper + 4f), Tone.Light(Tone.Jade, 0.25f));
            for (var b = 0; b < 3; b++)
            {
                // The first and fourth rods have their lower beads pushed up, at 60, 68 and 76;
                // the other rods have them at 68, 76 and 84. Beads 7.2 px high at a pitch of 8
                // leave a thin gap between them.
                var y = (i % 3 == 0 ? 60f : 68f) + (b * 8f);
                Draw.Oval(c, new SKRect(x - 6f, y - 3.6f, x + 6f, y + 3.6f), Tone.Mix(Tone.Jade, Tone.Light(Tone.Jade, 0.4f), b * 0.3f));
            }
        }

        c.Restore();
    }

    private static void Beads(SKCanvas c)
    {
        var wood = Tone.Mix(Tone.Dark(Tone.Gold, 0.35f), Tone.Cinnabar, 0.25f);
        for (var i = 0; i < 18; i++)
        {
            // Dividing by 18f matters: in whole numbers i / 18 would be 0 on each pass and stack
            // all the beads in one spot. The steps are 20 degrees, close enough for neighbouring
            // beads to overlap and hide the need for a string.
            var a = (i / 18f) * MathF.PI * 2f;
            Draw.Ball(c, 64f + (MathF.Cos(a) * 36f), 56f + (MathF.Sin(a) * 32f), 7f, Tone.Light(wood, 0.45f), Tone.Dark(wood, 0.25f));
        }

        Draw.Ball(c, 64f, 94f, 9f, Tone.Light(Tone.Jade, 0.4f), Tone.Dark(Tone.Jade, 0.2f));
        // Starts at y = 102, just inside the jade bead that ends at 103, so the two look joined.
        using var tassel = Draw.Poly(58f, 102f, 70f, 102f, 76f, 124f, 52f, 124f);
        Draw.PathV(c, tassel, Tone.Cinnabar, Tone.Dark(Tone.Cinnabar, 0.3f));
        Draw.Sparkle(c, 64f, 56f, 10f, Tone.Alpha(Tone.Light(Tone.Gold, 0.4f), 0.9f));
    }

    private static void Scale(SKCanvas c)
    {
        var gold = Tone.Gold;
        Draw.Line(c, 64f, 26f, 64f, 106f, Tone.Dark(gold, 0.25f), 5f);
        Draw.RoundRect(c, new SKRect(42f, 104f, 86f, 114f), 3f, Tone.Dark(gold, 0.2f));
        Draw.Line(c, 22f, 36f, 106f, 32f, gold, 4f);
        Draw.Circle(c, 64f, 24f, 6f, Tone.Light(gold, 0.3f));
        // These points lie near the ends of the tilted beam, and all of a pan's parts are offsets
        // from them. The left pan's rim is therefore at y = 70 and the right one's at 66.
        foreach (var (x, y) in new[] { (24f, 36f), (104f, 32f) })
        {
            Draw.Line(c, x, y, x - 14f, y + 34f, Tone.Dark(gold, 0.2f), 1.2f);
            Draw.Line(c, x, y, x + 14f, y + 34f, Tone.Dark(gold, 0.2f), 1.2f);
            using var pan = new SKPathBuilder();
            pan.MoveTo(x - 18f, y + 34f);
            pan.LineTo(x + 18f, y + 34f);
            pan.QuadTo(x, y + 50f, x - 18f, y + 34f);
            pan.Close();
            Draw.PathV(c, pan, Tone.Light(gold, 0.35f), Tone.Dark(gold, 0.3f));
        }

        // With r = 7 the ingot's bottom falls at 69.95, right on the left pan's rim. The loads
        // have their own literal positions, so they must be moved along with the pans.
        Ingot(c, 24f, 64f, 7f);
        Draw.Ball(c, 104f, 62f, 6f, Tone.Light(Tone.Jade, 0.4f), Tone.Dark(Tone.Jade, 0.2f));
    }

    private static void Pendant(SKCanvas c, ArtRandom random)
    {
        var hue = random.Pick(new[] { Tone.Jade, Tone.Light(Tone.Jade, 0.3f), Tone.Gold });
        Draw.Line(c, 64f, 10f, 64f, 34f, Tone.Cinnabar, 2.5f);
        using var disc = new SKPathBuilder();
        disc.AddCircle(64f, 68f, 36f);
        disc.AddCircle(64f, 68f, 12f);
        // Both circles are added in the same direction, so the default winding rule would fill the
        // hole; even-odd leaves the inner 12 px radius open.
        disc.FillType = SKPathFillType.EvenOdd;
        Draw.PathV(c, disc, Tone.Light(hue, 0.35f), Tone.Dark(hue, 0.35f));
        Draw.Outline(c, disc, Tone.Dark(hue, 0.5f), 1.5f);
        // The radius of 24 is midway between the hole's 12 and the disc's 36.
        Draw.Ring(c, 64f, 68f, 24f, Tone.Alpha(Tone.Light(hue, 0.5f), 0.7f), 1.5f);
    }
}
