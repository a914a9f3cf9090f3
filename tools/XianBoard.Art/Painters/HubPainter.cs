/*
 * Draws the hub's round button pictures on a canvas the caller supplies. Each entry in Icons pairs
 * an output path with a delegate that calls Paint with a face colour and one symbol method, so
 * nothing is drawn and no colour is worked out until that delegate runs. Paint lays down the
 * common disc and rims, then calls the symbol, which therefore lies on top and may overlap the
 * rims. Symbols share no state beyond the canvas, and those that move or rotate it must restore it
 * before they return.
 */
using SkiaSharp;
using ArtPaths = cfg.ContentWords.Art;

namespace XianBoard.Art.Painters;

/// <summary>
/// The main hub's picture buttons: one medallion per screen the hub opens (codex, collections, outfits,
/// achievements, welfare, login rewards, shop, settings, the daily challenge and the developers' panel),
/// each a lacquered disc in its own colour with a gold rim and the thing it stands for in its middle, in
/// the style of the smaller icons.
/// </summary>
internal static class HubPainter
{
    /// <summary>
    /// The symbols mix offsets from the centre with absolute pixel positions chosen for 112, such
    /// as y values from 24 to 90. Changing the size alone would move some parts of a symbol and
    /// leave others behind.
    /// </summary>
    public const int Size = 112;

    private const float M = Size / 2f;

    /// <summary>Every hub icon with its face colour and symbol, in the order of <see cref="ArtPaths.HubIcons"/>.</summary>
    public static readonly IReadOnlyList<(string Path, Action<SKCanvas> Paint)> Icons =
    [
        (ArtPaths.HubCodexIcon, c => Paint(c, Tone.Faction(cfg.Faction.sz), Codex)),
        (ArtPaths.HubArtifactsIcon, c => Paint(c, Tone.Dark(Tone.Gold, 0.35f), Artifacts)),
        (ArtPaths.HubFabaoIcon, c => Paint(c, Tone.Faction(cfg.Faction.wz), Fabao)),
        (ArtPaths.HubGongfaIcon, c => Paint(c, Tone.Jade, Gongfa)),
        (ArtPaths.HubOutfitsIcon, c => Paint(c, Tone.Faction(cfg.Faction.za), Outfits)),
        (ArtPaths.HubAchievementsIcon, c => Paint(c, Tone.Mix(Tone.Cinnabar, Tone.Night, 0.25f), Achievements)),
        (ArtPaths.HubWelfareIcon, c => Paint(c, Tone.Mix(Tone.Gold, Tone.Cinnabar, 0.35f), Welfare)),
        (ArtPaths.HubLoginRewardsIcon, c => Paint(c, Tone.Faction(cfg.Faction.sj), LoginRewards)),
        (ArtPaths.HubShopIcon, c => Paint(c, Tone.Faction(cfg.Faction.nj), Shop)),
        (ArtPaths.HubSettingsIcon, c => Paint(c, Tone.Mist, Settings)),
        (ArtPaths.HubChallengeIcon, c => Paint(c, Tone.Cinnabar, Challenge)),
        (ArtPaths.HubDeveloperIcon, c => Paint(c, Tone.Mix(Tone.Mist, Tone.Night, 0.35f), Developer)),
    ];

    /// <summary>The disc: a soft shadow, the face lit from above, a double gold rim; then the symbol.</summary>
    private static void Paint(SKCanvas c, SKColor face, Action<SKCanvas> symbol)
    {
        // With M at 56 the radius is 51. The margin of 5 leaves room for the shadow, which is
        // shifted 1 right and 3 down and so reaches y = 59 + 51 = 110, still inside the picture.
        const float r = M - 5f;
        Draw.Circle(c, M + 1f, M + 3f, r, Tone.Alpha(Tone.Night, 0.45f));
        Draw.Ball(c, M, M, r, Tone.Light(face, 0.3f), Tone.Dark(face, 0.5f));
        using (var gloss = new SKPathBuilder())
        {
            // The oval spans about y 9 to 53, all above the disc's centre, and its second colour
            // is fully transparent, so the shine fades out instead of ending in an edge.
            gloss.AddOval(new SKRect(M - (r * 0.72f), M - (r * 0.92f), M + (r * 0.72f), M - (r * 0.05f)));
            Draw.PathV(c, gloss, Tone.Alpha(Tone.White, 0.22f), Tone.Alpha(Tone.White, 0f));
        }

        Draw.Ring(c, M, M, r - 2f, Tone.Gold, 4.5f);
        Draw.Ring(c, M, M, r - 7f, Tone.Alpha(Tone.Light(Tone.Gold, 0.5f), 0.55f), 1.5f);
        symbol(c);
    }

    // An open book with a ribbon: the codex of characters.
    private static void Codex(SKCanvas c)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            using var page = Draw.Poly(M, 36f, M + (side * 30f), 30f, M + (side * 30f), 76f, M, 82f);
            Draw.PathV(c, page, Tone.Light(Tone.Paper, 0.3f), Tone.Mix(Tone.Paper, Tone.Mist, 0.3f));
            Draw.Outline(c, page, Tone.Dark(Tone.Gold, 0.45f), 1.6f);
            using var lines = Draw.Stroke(Tone.Alpha(Tone.Ink, 0.55f), 1.8f);
            for (var i = 0; i < 4; i++)
            {
                var y = 44f + (i * 8f);
                // Since side is -1 or 1, its square is 1 and the outer end rises 1.5 on both
                // pages, echoing the page's top edge, which climbs from 36 at the spine to 30
                // outside.
                c.DrawLine(M + (side * 7f), y, M + (side * 24f), y - (side * side * 1.5f), lines);
            }
        }

        // Drawn after both pages to cover the seam where their outlines meet.
        Draw.Line(c, M, 36f, M, 82f, Tone.Dark(Tone.Gold, 0.4f), 2f);
        // The fourth point, 4 above the two bottom corners, cuts the notch in the ribbon's tail.
        using var ribbon = Draw.Poly(M + 12f, 32f, M + 18f, 32f, M + 18f, 90f, M + 15f, 86f, M + 12f, 90f);
        Draw.Path(c, ribbon, Tone.Cinnabar);
    }

    // A luopan compass over crossed tassels: the artifacts.
    private static void Artifacts(SKCanvas c)
    {
        Draw.Glow(c, M, M, 38f, Tone.Alpha(Tone.Light(Tone.Gold, 0.4f), 0.55f));
        // The cords go down before the compass so that it covers their upper ends.
        Draw.Line(c, M - 20f, M + 30f, M - 8f, M + 12f, Tone.Cinnabar, 3f);
        Draw.Line(c, M + 20f, M + 30f, M + 8f, M + 12f, Tone.Cinnabar, 3f);
        // Props here is a separate drawing type, not the private keyword table of FigureSpec.
        Props.Compass(c, M, M - 2f, 27f);
        using var ticks = Draw.Stroke(Tone.Dark(Tone.Gold, 0.55f), 1.4f);
        for (var i = 0; i < 8; i++)
        {
            // Eight ticks stand 45 degrees apart, from radius 15 to 21 around the compass's own
            // centre at M - 2. At i = 2 the angle is 90 degrees and the tick runs from (56, 69)
            // down to (56, 75), because y grows downwards.
            var a = i * MathF.PI / 4f;
            c.DrawLine(M + (MathF.Cos(a) * 15f), M - 2f + (MathF.Sin(a) * 15f), M + (MathF.Cos(a) * 21f), M - 2f + (MathF.Sin(a) * 21f), ticks);
        }
    }

    // The treasure gourd with its cord: the Fabao.
    private static void Fabao(SKCanvas c)
    {
        Draw.Glow(c, M, M + 4f, 36f, Tone.Alpha(Tone.Light(Tone.Gold, 0.5f), 0.5f));
        // The glow beneath has to be drawn first, or it would wash over the gourd.
        Props.Gourd(c, M, M + 6f, 2.4f, Tone.Mix(Tone.Gold, Tone.Cinnabar, 0.25f), Tone.Cinnabar);
        Draw.Sparkle(c, M + 24f, M - 22f, 7f, Tone.White);
    }

    // A sutra scroll with a red seal: the Gongfa.
    private static void Gongfa(SKCanvas c)
    {
        var paper = new SKRect(M - 20f, 30f, M + 20f, 82f);
        Draw.RoundRectV(c, paper, 2f, Tone.Light(Tone.Paper, 0.3f), Tone.Mix(Tone.Paper, Tone.Gold, 0.25f));
        Draw.RoundRectOutline(c, paper, 2f, Tone.Dark(Tone.Gold, 0.4f), 1.4f);
        using (var script = Draw.Stroke(Tone.Alpha(Tone.Ink, 0.7f), 2.4f))
        {
            c.DrawLine(M - 9f, 40f, M - 9f, 70f, script);
            c.DrawLine(M + 1f, 40f, M + 1f, 62f, script);
        }

        // The seal starts at y 64, just below the shorter column of script, which ends at 62.
        Draw.RoundRect(c, new SKRect(M + 7f, 64f, M + 15f, 74f), 1.5f, Tone.Cinnabar);
        foreach (var y in new[] { 28f, 84f })
        {
            // Each roller is 8 tall, covering y 24 to 32 and 80 to 88. Both overlap the paper (30
            // to 82) by 2 and hide its cut ends, so they must be drawn after it.
            Draw.RoundRectV(c, new SKRect(M - 26f, y - 4f, M + 26f, y + 4f), 4f, Tone.Light(Tone.Cinnabar, 0.2f), Tone.Dark(Tone.Cinnabar, 0.4f));
            Draw.Circle(c, M - 27f, y, 3.5f, Tone.Gold);
            Draw.Circle(c, M + 27f, y, 3.5f, Tone.Gold);
        }
    }

    // A robe with a wrapped collar and a sash: the outfits.
    private static void Outfits(SKCanvas c)
    {
        using (var robe = new SKPathBuilder())
        {
            robe.MoveTo(M - 10f, 28f);
            robe.LineTo(M - 34f, 44f);
            robe.LineTo(M - 26f, 58f);
            robe.LineTo(M - 17f, 52f);
            robe.LineTo(M - 20f, 86f);
            robe.LineTo(M + 20f, 86f);
            robe.LineTo(M + 17f, 52f);
            robe.LineTo(M + 26f, 58f);
            robe.LineTo(M + 34f, 44f);
            robe.LineTo(M + 10f, 28f);
            robe.Close();
            Draw.PathV(c, robe, Tone.Light(Tone.Jade, 0.35f), Tone.Dark(Tone.Jade, 0.3f));
            Draw.Outline(c, robe, Tone.Dark(Tone.Jade, 0.6f), 1.6f);
        }

        using (var collar = Draw.Stroke(Tone.Light(Tone.Paper, 0.3f), 3.5f))
        {
            using var path = new SKPathBuilder();
            // Two separate strokes in one path, starting at the robe's neck corners. They cross on
            // the centre line at (56, 43), and the first runs on to y 52 while the other stops at
            // 46, which makes one side look wrapped over the other.
            path.MoveTo(M - 10f, 28f);
            path.LineTo(M + 6f, 52f);
            path.MoveTo(M + 10f, 28f);
            path.LineTo(M - 2f, 46f);
            c.DrawPath(path, collar);
        }

        // The sash is a pixel or two wider than the robe on each side, so it reads as tied around
        // it.
        Draw.RoundRect(c, new SKRect(M - 19f, 55f, M + 19f, 62f), 2f, Tone.Gold);
        Draw.Line(c, M + 6f, 62f, M + 10f, 76f, Tone.Cinnabar, 2.5f);
    }

    // A gold medal on a ribbon with a star: the achievements.
    private static void Achievements(SKCanvas c)
    {
        // Each band slants across the centre, so the two cross; the second is drawn on top and
        // lightened to keep them apart.
        using (var ribbon = Draw.Poly(M - 18f, 24f, M - 6f, 24f, M + 4f, 52f, M - 8f, 56f))
        {
            Draw.Path(c, ribbon, Tone.Faction(cfg.Faction.sz));
        }

        using (var ribbon = Draw.Poly(M + 18f, 24f, M + 6f, 24f, M - 4f, 52f, M + 8f, 56f))
        {
            Draw.Path(c, ribbon, Tone.Light(Tone.Faction(cfg.Faction.sz), 0.25f));
        }

        Draw.Glow(c, M, M + 14f, 30f, Tone.Alpha(Tone.Light(Tone.Gold, 0.5f), 0.5f));
        // The medal is centred at (56, 70) with radius 20, which hides the lower ends of both
        // bands. Its farthest band corner, (60, 52), is about 18.4 away.
        Draw.Ball(c, M, M + 14f, 20f, Tone.Light(Tone.Gold, 0.55f), Tone.Dark(Tone.Gold, 0.3f));
        Draw.Ring(c, M, M + 14f, 20f, Tone.Dark(Tone.Gold, 0.5f), 2f);
        Draw.Ring(c, M, M + 14f, 15f, Tone.Alpha(Tone.Dark(Tone.Gold, 0.4f), 0.7f), 1.2f);
        using var star = Draw.Star(M, M + 14f, 11f, 4.6f, 5);
        Draw.Path(c, star, Tone.Light(Tone.Paper, 0.4f));
    }

    // A red envelope sealed with a gold coin: the welfare rewards.
    private static void Welfare(SKCanvas c)
    {
        var envelope = new SKRect(M - 22f, 26f, M + 22f, 86f);
        Draw.RoundRectV(c, envelope, 5f, Tone.Light(Tone.Cinnabar, 0.2f), Tone.Dark(Tone.Cinnabar, 0.35f));
        Draw.RoundRectOutline(c, envelope, 5f, Tone.Dark(Tone.Cinnabar, 0.6f), 1.6f);
        using (var flap = new SKPathBuilder())
        {
            // The flap starts 5 to 6 below the top, where the envelope's corners of radius 5 have
            // ended. A quadratic curve only goes halfway to its control point, so with ends at y
            // 32 and the control at 58 it dips to 45, just above the coin's top at 46.
            flap.MoveTo(envelope.Left, envelope.Top + 6f);
            flap.QuadTo(M, 58f, envelope.Right, envelope.Top + 6f);
            flap.LineTo(envelope.Right, envelope.Top + 5f);
            flap.LineTo(envelope.Left, envelope.Top + 5f);
            flap.Close();
            Draw.Path(c, flap, Tone.Alpha(Tone.Dark(Tone.Cinnabar, 0.45f), 0.8f));
        }

        IconPainter.Coin(c, M, 56f, 10f);
        Draw.Sparkle(c, M + 26f, 26f, 7f, Tone.White);
    }

    // A calendar page with one day ticked: the login-day rewards.
    private static void LoginRewards(SKCanvas c)
    {
        var page = new SKRect(M - 26f, 32f, M + 26f, 84f);
        Draw.RoundRectV(c, page, 6f, Tone.Light(Tone.Paper, 0.3f), Tone.Mix(Tone.Paper, Tone.Mist, 0.2f));
        Draw.RoundRect(c, new SKRect(page.Left, page.Top, page.Right, page.Top + 13f), 6f, Tone.Cinnabar);
        // Squares off the header's lower corners: they begin to round 6 above its bottom edge, at
        // 13 - 6 = 7, which is where this strip starts.
        Draw.Rect(c, new SKRect(page.Left, page.Top + 7f, page.Right, page.Top + 13f), Tone.Cinnabar);
        Draw.RoundRectOutline(c, page, 6f, Tone.Dark(Tone.Gold, 0.45f), 1.6f);
        foreach (var x in new[] { M - 14f, M + 14f })
        {
            Draw.RoundRect(c, new SKRect(x - 2.5f, 26f, x + 2.5f, 38f), 2f, Tone.Dark(Tone.Gold, 0.2f));
        }

        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 4; col++)
            {
                // Columns fall at x 38, 50, 62 and 74, rows at y 55, 65 and 75. The tick's elbow
                // at (62, 75) lands on the third dot of the last row, so moving the grid means
                // moving the tick too.
                Draw.Circle(c, M - 18f + (col * 12f), 55f + (row * 10f), 2.6f, Tone.Alpha(Tone.Ink, 0.45f));
            }
        }

        using var tick = Draw.Stroke(Tone.Jade, 5f);
        using var path = new SKPathBuilder();
        path.MoveTo(M - 2f, 66f);
        path.LineTo(M + 6f, 75f);
        path.LineTo(M + 22f, 52f);
        c.DrawPath(path, tick);
    }

    // A market stall with a striped awning and an ingot on its counter: the main shop.
    private static void Shop(SKCanvas c)
    {
        Draw.Rect(c, new SKRect(M - 24f, 50f, M + 24f, 80f), Tone.Mix(Tone.Paper, Tone.Gold, 0.3f));
        Draw.Line(c, M - 24f, 50f, M - 24f, 84f, Tone.Dark(Tone.Gold, 0.5f), 3f);
        Draw.Line(c, M + 24f, 50f, M + 24f, 84f, Tone.Dark(Tone.Gold, 0.5f), 3f);
        Draw.RoundRect(c, new SKRect(M - 28f, 76f, M + 28f, 84f), 2f, Tone.Dark(Tone.Gold, 0.3f));
        for (var i = 0; i < 5; i++)
        {
            // Stripes start 12 apart, at 26, 38, 50, 62 and 74, and each is 12 wide, so neighbours
            // share an edge. The top is shifted 3 right, which slants the awning.
            var left = M - 30f + (i * 12f);
            using var stripe = Draw.Poly(left + 3f, 30f, left + 15f, 30f, left + 12f, 48f, left, 48f);
            Draw.Path(c, stripe, i % 2 == 0 ? Tone.Cinnabar : Tone.Light(Tone.Paper, 0.3f));
            // A circle of radius 6 matches the stripe's width, and its lower half hangs to y 54 as
            // a scallop. That overlaps the stall's wall, which starts at 50 and so has to be drawn
            // earlier.
            Draw.Circle(c, left + 6f, 48f, 6f, i % 2 == 0 ? Tone.Cinnabar : Tone.Light(Tone.Paper, 0.3f));
        }

        Draw.Line(c, M - 28f, 30f, M + 32f, 30f, Tone.Dark(Tone.Cinnabar, 0.4f), 3f);
        CollectiblePainter.Ingot(c, M, 68f, 9f);
    }

    // A cog: the settings.
    private static void Settings(SKCanvas c)
    {
        using var cog = new SKPathBuilder();
        const int teeth = 8;
        for (var i = 0; i < teeth * 4; i++)
        {
            // Four points per tooth make 32 in all, 11.25 degrees apart, starting straight up.
            var a = (i * MathF.PI * 2f / (teeth * 4)) - (MathF.PI / 2f);
            // Points 0 and 1 of each group form the tooth's tip at radius 30, and 2 and 3 the gap
            // at 22. The ring drawn last, at 16, sits midway between the gaps and the hub hole of
            // radius 10.
            var r = (i % 4) is 0 or 1 ? 30f : 22f;
            var x = M + (MathF.Cos(a) * r);
            var y = M + (MathF.Sin(a) * r);
            if (i == 0)
            {
                cog.MoveTo(x, y);
            }
            else
            {
                cog.LineTo(x, y);
            }
        }

        cog.Close();
        cog.AddCircle(M, M, 10f);
        // Even-odd filling turns the inner circle into a hole whichever way the two contours run.
        // It has to be set before the path is painted.
        cog.FillType = SKPathFillType.EvenOdd;
        Draw.PathV(c, cog, Tone.Light(Tone.Paper, 0.4f), Tone.Mix(Tone.Paper, Tone.Mist, 0.45f));
        Draw.Outline(c, cog, Tone.Dark(Tone.Mist, 0.5f), 1.6f);
        Draw.Ring(c, M, M, 16f, Tone.Alpha(Tone.Dark(Tone.Mist, 0.3f), 0.7f), 1.5f);
    }

    // Two crossed swords before a rising sun: the daily challenge.
    private static void Challenge(SKCanvas c)
    {
        Draw.Glow(c, M, M - 4f, 34f, Tone.Alpha(Tone.Light(Tone.Gold, 0.45f), 0.7f));
        Draw.Circle(c, M, M - 4f, 15f, Tone.Alpha(Tone.Light(Tone.Gold, 0.3f), 0.9f));
        foreach (var side in new[] { -1f, 1f })
        {
            // Each sword needs its own saved state; otherwise the second would be moved and turned
            // on top of the first one's transform.
            c.Save();
            c.Translate(M, M + 2f);
            // Turning after the move makes the sword pivot about (56, 58). At +40 degrees the tip,
            // 42 above the pivot, lands near (83, 26); the -40 sword mirrors it and, being drawn
            // first, lies underneath.
            c.RotateDegrees(side * 40f);
            using (var blade = Draw.Poly(-3.5f, -36f, 0f, -42f, 3.5f, -36f, 3f, 12f, -3f, 12f))
            {
                Draw.PathV(c, blade, Tone.White, Tone.Mix(Tone.Paper, Tone.Mist, 0.5f));
                Draw.Outline(c, blade, Tone.Dark(Tone.Mist, 0.4f), 1f);
            }

            Draw.RoundRect(c, new SKRect(-11f, 12f, 11f, 17f), 2f, Tone.Gold);
            Draw.RoundRect(c, new SKRect(-3f, 17f, 3f, 32f), 1.5f, Tone.Dark(Tone.Cinnabar, 0.45f));
            Draw.Circle(c, 0f, 34f, 3.5f, Tone.Gold);
            c.Restore();
        }
    }

    // A wrench over a brush: the developers' panel.
    private static void Developer(SKCanvas c)
    {
        c.Save();
        c.Translate(M, M);
        // A quarter-circle half turn to the left: the head's centre at (0, -20) lands near (42,
        // 42), upper left, and the handle's end near (77, 77), lower right.
        c.RotateDegrees(-45f);
        Draw.RoundRect(c, new SKRect(-4.5f, -14f, 4.5f, 30f), 3f, Tone.Light(Tone.Paper, 0.35f));
        using (var head = new SKPathBuilder())
        {
            head.AddCircle(0f, -20f, 13f);
            // The upper corners (±5, -32) lie on the circle, since 5² + 12² = 13², so the whole
            // rectangle is inside it and even-odd filling makes it the jaw's slot. Any part
            // reaching outside would be painted solid. The slot ends at -20, above the handle's
            // top at -14, so the handle does not show through.
            head.AddRect(new SKRect(-5f, -32f, 5f, -20f));
            head.FillType = SKPathFillType.EvenOdd;
            Draw.PathV(c, head, Tone.Light(Tone.Paper, 0.35f), Tone.Mix(Tone.Paper, Tone.Mist, 0.4f));
            Draw.Outline(c, head, Tone.Dark(Tone.Mist, 0.5f), 1.4f);
        }

        c.Restore();
        // Placed after Restore, so its position is in plain picture coordinates, beside the end of
        // the handle.
        Draw.Sparkle(c, M + 22f, M + 20f, 8f, Tone.Light(Tone.Gold, 0.4f));
    }
}
