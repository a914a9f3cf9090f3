/*
 * Draws small icons with SkiaSharp onto a canvas that the caller supplies already sized; nothing
 * is kept between calls. Coordinates are pixels from the top left, laid out for one particular
 * canvas size, so a painter and its size belong together. The medallion icons first put down a
 * shaded disc and then paint a motif over it, while the others build up their own shapes. Later
 * strokes cover earlier ones, so the order of calls inside a method is its stacking order. The
 * coin and the gem take a centre and a radius, which lets larger pictures reuse them.
 */
using cfg;
using SkiaSharp;

namespace XianBoard.Art.Painters;

/// <summary>
/// Small icons: terrain, talent-group, faction and resource icons (64 x 64 medallions and objects), the
/// speed buttons, the marks (lock, red dot, selected, equipped, empty slot) and the single icons
/// (advertisement, placeholder, default reward, the two Diamond packs).
/// </summary>
internal static class IconPainter
{
    /// <summary>
    /// Edge lengths, in pixels, of the square canvases the icons are laid out for. Changing one
    /// does not rescale the art: Mid and the medallion follow it, but many motif points are plain
    /// numbers, such as the village roof from x 14 to 50, and would stay where they are.
    /// </summary>
    public const int Size = 64;
    public const int SpeedSize = 72;
    public const int MarkSize = 56;
    public const int DotSize = 28;
    public const int SingleSize = 128;

    private const float Mid = Size / 2f;

    /// <summary>A round medallion: shadow, face in <paramref name="face"/>, gold rim.</summary>
    private static void Medallion(SKCanvas c, float size, SKColor face, SKColor rim)
    {
        // Three pixels stay free around the face so that the shadow, shifted by 1 and 2, still
        // fits. With size 64, m is 32 and r is 29, so the shadow reaches x 62 and y 63.
        var m = size / 2f;
        var r = m - 3f;
        Draw.Circle(c, m + 1f, m + 2f, r, Tone.Alpha(Tone.Night, 0.4f));
        Draw.Ball(c, m, m, r, Tone.Light(face, 0.25f), Tone.Dark(face, 0.45f));
        // The radius is pulled in by half the rim's width, so a stroke centred on it ends flush
        // with the face: 27.5 plus 1.5 gives 29 on the 64 pixel medallion.
        Draw.Ring(c, m, m, r - 1.5f, rim, 3f);
        Draw.Ring(c, m, m, r - 4.5f, Tone.Alpha(Tone.Light(rim, 0.5f), 0.5f), 1f);
    }

    /// <summary>
    /// The face colour comes from BoardPainter.Ground, so an icon follows a change made there for
    /// its terrain. Terrain types without a case of their own get the cloud and sparkle.
    /// </summary>
    public static void Terrain(SKCanvas c, TerrainType type)
    {
        var ground = BoardPainter.Ground(type);
        Medallion(c, Size, ground, Tone.Gold);
        switch (type)
        {
            case TerrainType.Village:
                using (var roof = Draw.Poly(14f, 34f, 32f, 18f, 50f, 34f))
                {
                    Draw.Path(c, roof, Tone.Dark(Tone.Cinnabar, 0.25f));
                }

                // The wall starts at y 34, the roof's base line, and is 5 pixels narrower on each
                // side (19 to 45 against 14 to 50), which leaves the eaves. The door must follow
                // the wall or it would be covered.
                Draw.Rect(c, new SKRect(19f, 34f, 45f, 48f), Tone.Light(Tone.Paper, 0.3f));
                Draw.Rect(c, new SKRect(28f, 38f, 36f, 48f), Tone.Dark(Tone.Gold, 0.5f));
                break;
            case TerrainType.Mountain:
                Emblems.Paint(c, cfg.Faction.gj, Mid, Mid + 2f, 20f, Tone.Light(ground, 0.45f), Tone.White);
                break;
            case TerrainType.Temple:
                Landscape.Pavilion(c, Mid, 50f, 0.42f, 2, Tone.Dark(Tone.Cinnabar, 0.2f), Tone.Dark(Tone.Cinnabar, 0.55f), Tone.Light(Tone.Gold, 0.4f));
                break;
            case TerrainType.Cave:
                using (var mouth = new SKPathBuilder())
                {
                    mouth.AddOval(new SKRect(16f, 22f, 48f, 60f));
                    Draw.PathV(c, mouth, Tone.Dark(ground, 0.7f), Tone.Dark(ground, 0.9f));
                }

                // Painted after the mouth, so the light seems to come from inside the cave.
                Draw.Glow(c, Mid, 46f, 12f, Tone.Alpha(Tone.Mix(Tone.Jade, Tone.Paper, 0.4f), 0.7f));
                break;
            default:
                Props.Cloud(c, Mid, Mid + 2f, 9f, Tone.White, Tone.Light(ground, 0.2f));
                Draw.Sparkle(c, 44f, 18f, 5f, Tone.White);
                break;
        }
    }

    public static void Talent(SKCanvas c, TalentGroup group)
    {
        // The group is switched on twice, here for the face and below for the motif. A value
        // without a case falls to the Mist face and the taiji, so a new group needs an arm in both
        // to get its own look.
        var face = group switch
        {
            TalentGroup.Nongong => Tone.Jade,
            TalentGroup.Shishang => Tone.Dark(Tone.Gold, 0.2f),
            TalentGroup.Feiren => Tone.Faction(cfg.Faction.wz),
            TalentGroup.Wuzhe => Tone.Cinnabar,
            _ => Tone.Mist,
        };
        Medallion(c, Size, face, Tone.Gold);
        var ink = Tone.Paper;
        switch (group)
        {
            case TalentGroup.Nongong:
                // A sheaf of grain.
                using (var stalks = Draw.Stroke(ink, 2f))
                {
                    for (var i = -1; i <= 1; i++)
                    {
                        c.DrawLine(Mid, 50f, Mid + (i * 8f), 18f, stalks);
                    }
                }

                foreach (var i in new[] { -1, 0, 1 })
                {
                    for (var k = 0; k < 3; k++)
                    {
                        // Each grain is 6 pixels lower than the last and 1.5 nearer the middle,
                        // which is the stalk's own slope: 8 across over 32 down gives 0.25 per
                        // pixel, times 6. For i = 1 the grains are centred on x 40, 38.5 and 37;
                        // for i = 0 they stay on 32.
                        Draw.Oval(c, new SKRect(Mid + (i * 8f) - 3f - (i * k * 1.5f), 18f + (k * 6f), Mid + (i * 8f) + 3f - (i * k * 1.5f), 24f + (k * 6f)), Tone.Light(Tone.Gold, 0.4f));
                    }
                }

                Draw.Line(c, Mid - 9f, 40f, Mid + 9f, 40f, Tone.Cinnabar, 3f);
                break;
            case TalentGroup.Shishang:
                // A cash coin and a brush.
                Coin(c, Mid - 4f, Mid + 4f, 13f);
                // The brush lies over the coin, and the tip polygon begins at (30, 44), the exact
                // end of the handle. Move both together.
                Draw.Line(c, 42f, 14f, 30f, 44f, Tone.Dark(Tone.Cinnabar, 0.3f), 3.5f);
                using (var tip = Draw.Poly(30f, 44f, 27f, 52f, 33f, 46f))
                {
                    Draw.Path(c, tip, Tone.Ink);
                }

                break;
            case TalentGroup.Feiren:
                // A spirit's eye in a flame.
                FigurePainter.Flame(c, Mid, 40f, 12f, Tone.Light(Tone.Faction(cfg.Faction.wz), 0.55f));
                // Flame, eye and pupil are stacked in that order; the pupil would vanish if it
                // came before the eye.
                Draw.Oval(c, new SKRect(Mid - 7f, 34f, Mid + 7f, 44f), Tone.Paper);
                Draw.Circle(c, Mid, 39f, 3.5f, Tone.Ink);
                break;
            case TalentGroup.Wuzhe:
                // Crossed spears.
                foreach (var side in new[] { -1f, 1f })
                {
                    // side mirrors the whole spear about the middle. With side = 1 the shaft runs
                    // from (16, 50) to (46, 16), with -1 from (48, 50) to (18, 16), so the two
                    // cross near (32, 32).
                    Draw.Line(c, Mid - (side * 16f), 50f, Mid + (side * 14f), 16f, Tone.Dark(Tone.Gold, 0.35f), 3f);
                    using var head = Draw.Poly(Mid + (side * 14f), 12f, Mid + (side * 18f), 22f, Mid + (side * 9f), 19f);
                    Draw.Path(c, head, ink);
                    Draw.Circle(c, Mid + (side * 10f), 22f, 2.5f, Tone.Light(Tone.Cinnabar, 0.3f));
                }

                break;
            default:
                c.Save();
                // Emblems.Taiji takes neither position nor size, so the canvas is moved and scaled
                // to place it. Save and Restore keep that transform from reaching later drawing.
                c.Translate(Mid, Mid);
                c.Scale(17f);
                Emblems.Taiji(c, Tone.Ink, Tone.Paper);
                c.Restore();
                break;
        }
    }

    /// <summary>
    /// Both the face and the emblem's second colour are derived from the same faction hue, with
    /// Paper as the emblem's main colour for contrast.
    /// </summary>
    public static void Faction(SKCanvas c, cfg.Faction faction)
    {
        var hue = Tone.Faction(faction);
        Medallion(c, Size, hue, Tone.Gold);
        Emblems.Paint(c, faction, Mid, Mid, 17f, Tone.Paper, Tone.Dark(hue, 0.35f));
    }

    public static void AllFactions(SKCanvas c)
    {
        Medallion(c, Size, Tone.Panel, Tone.Gold);
        var factions = XianBoard.Shell.Palette.Factions;
        for (var i = 0; i < factions.Count; i++)
        {
            // Spreads the factions evenly on a circle of radius 17. The quarter turn taken off
            // puts the first at the top, and as y grows downwards the rest follow clockwise: with
            // four, the second has angle 0 and lands at (49, 32). Ten balls of radius 5 still stay
            // apart; eleven would overlap. An empty list skips the loop, so there is no division
            // by zero.
            var a = (i * MathF.PI * 2f / factions.Count) - (MathF.PI / 2f);
            Draw.Ball(c, Mid + (MathF.Cos(a) * 17f), Mid + (MathF.Sin(a) * 17f), 5f, Tone.Light(Tone.Faction(factions[i]), 0.35f), Tone.Dark(Tone.Faction(factions[i]), 0.2f));
        }

        c.Save();
        c.Translate(Mid, Mid);
        c.Scale(8f);
        Emblems.Taiji(c, Tone.Ink, Tone.Paper);
        c.Restore();
    }

    /// <summary>
    /// Kinds are matched exactly, including case. An unknown or null kind draws the plain grey ball
    /// instead of failing.
    /// </summary>
    public static void Resource(SKCanvas c, string kind)
    {
        switch (kind)
        {
            case "coin":
                Coin(c, Mid, Mid, 27f);
                break;
            case XianBoard.Profile.RewardKinds.Yuanbao:
                Draw.Glow(c, Mid, Mid, 30f, Tone.Alpha(Tone.Light(Tone.Gold, 0.5f), 0.5f));
                CollectiblePainter.Ingot(c, Mid, Mid + 4f, 19f);
                break;
            case XianBoard.Profile.RewardKinds.Diamond:
                Diamond(c, Mid, Mid, 26f);
                break;
            case "gongde":
                // Merit: a glowing jade disc with a lotus.
                Draw.Glow(c, Mid, Mid, 31f, Tone.Alpha(Tone.Light(Tone.Jade, 0.5f), 0.6f));
                using (var disc = new SKPathBuilder())
                {
                    disc.AddCircle(Mid, Mid, 24f);
                    Draw.PathV(c, disc, Tone.Light(Tone.Jade, 0.45f), Tone.Dark(Tone.Jade, 0.3f));
                    Draw.Outline(c, disc, Tone.Dark(Tone.Jade, 0.55f), 1.5f);
                }

                Draw.Ring(c, Mid, Mid, 18f, Tone.Alpha(Tone.Light(Tone.Jade, 0.6f), 0.8f), 1.5f);
                Emblems.Paint(c, cfg.Faction.fr, Mid, Mid + 1f, 13f, Tone.Light(Tone.Gold, 0.45f), Tone.Dark(Tone.Jade, 0.2f));
                break;
            default:
                Draw.Ball(c, Mid, Mid, 22f, Tone.Light(Tone.Mist, 0.6f), Tone.Dark(Tone.Mist, 0.3f));
                break;
        }
    }

    /// <summary>A round cash coin with a square hole.</summary>
    public static void Coin(SKCanvas c, float x, float y, float r)
    {
        using var coin = new SKPathBuilder();
        coin.AddCircle(x, y, r);
        // Under the even-odd rule the square inside the circle counts as outside, so the hole is
        // truly open and whatever lies behind the coin shows through, such as the medallion face
        // in the Shishang icon.
        coin.AddRect(new SKRect(x - (r * 0.28f), y - (r * 0.28f), x + (r * 0.28f), y + (r * 0.28f)));
        coin.FillType = SKPathFillType.EvenOdd;
        Draw.PathV(c, coin, Tone.Light(Tone.Gold, 0.5f), Tone.Dark(Tone.Gold, 0.3f));
        // Line widths scale with the radius but never drop below 1 pixel, so small coins keep
        // their edges: radius 27 gives 1.62, while radius 13 would give 0.78 and is raised to 1.
        Draw.Outline(c, coin, Tone.Dark(Tone.Gold, 0.5f), Math.Max(1f, r * 0.06f));
        Draw.Ring(c, x, y, r * 0.78f, Tone.Alpha(Tone.Dark(Tone.Gold, 0.35f), 0.8f), Math.Max(1f, r * 0.06f));
        Draw.RoundRectOutline(c, new SKRect(x - (r * 0.42f), y - (r * 0.42f), x + (r * 0.42f), y + (r * 0.42f)), 1f, Tone.Alpha(Tone.Dark(Tone.Gold, 0.35f), 0.8f), Math.Max(1f, r * 0.06f));
        Draw.Sparkle(c, x - (r * 0.5f), y - (r * 0.55f), r * 0.3f, Tone.Alpha(Tone.White, 0.9f));
    }

    /// <summary>A cut gem in cool blue.</summary>
    public static void Diamond(SKCanvas c, float x, float y, float r)
    {
        var ice = Tone.Mix(Tone.Azure, Tone.White, 0.55f);
        Draw.Glow(c, x, y, r * 1.2f, Tone.Alpha(Tone.Light(ice, 0.4f), 0.55f));
        // All points are fractions of r. The widest line is at y - 0.3r, the flat top at y - 0.75r
        // and the point at y + r, so the gem reaches further below its centre than above it. The
        // facet lines repeat these fractions and must change with them.
        using var gem = Draw.Poly(x - r, y - (r * 0.3f), x - (r * 0.55f), y - (r * 0.75f), x + (r * 0.55f), y - (r * 0.75f), x + r, y - (r * 0.3f), x, y + r);
        Draw.PathV(c, gem, Tone.Light(ice, 0.5f), Tone.Mix(Tone.Azure, Tone.Mist, 0.3f));
        Draw.Outline(c, gem, Tone.Dark(Tone.Azure, 0.45f), Math.Max(1f, r * 0.06f));
        using var facets = Draw.Stroke(Tone.Alpha(Tone.White, 0.7f), Math.Max(1f, r * 0.05f));
        c.DrawLine(x - r, y - (r * 0.3f), x + r, y - (r * 0.3f), facets);
        c.DrawLine(x - (r * 0.3f), y - (r * 0.3f), x, y + r, facets);
        c.DrawLine(x + (r * 0.3f), y - (r * 0.3f), x, y + r, facets);
        c.DrawLine(x - (r * 0.3f), y - (r * 0.3f), x - (r * 0.1f), y - (r * 0.75f), facets);
        c.DrawLine(x + (r * 0.3f), y - (r * 0.3f), x + (r * 0.1f), y - (r * 0.75f), facets);
        // Covers the upper left of the crown exactly, sharing its corners with the outline and the
        // facet lines.
        using var shine = Draw.Poly(x - (r * 0.55f), y - (r * 0.75f), x - (r * 0.1f), y - (r * 0.75f), x - (r * 0.3f), y - (r * 0.3f), x - r, y - (r * 0.3f));
        Draw.Path(c, shine, Tone.Alpha(Tone.White, 0.45f));
    }

    /// <summary>
    /// Speed 0 shows one arrow on jade, 1 two arrows on gold, and any other value an arrow with a
    /// bar on cinnabar. The colour choice and the switch below test the same values and must stay
    /// in step.
    /// </summary>
    public static void Speed(SKCanvas c, int speed)
    {
        const float m = SpeedSize / 2f;
        Medallion(c, SpeedSize, speed == 0 ? Tone.Jade : speed == 1 ? Tone.Dark(Tone.Gold, 0.15f) : Tone.Cinnabar, Tone.Gold);
        var ink = Tone.Paper;
        void Arrow(float x)
        {
            // The arrow is 18 wide and x is the middle of that span, not the triangle's centre of
            // weight, which lies 3 pixels to its left. The lone arrow is therefore shifted right
            // to look centred.
            using var arrow = Draw.Poly(x - 9f, m - 12f, x + 9f, m, x - 9f, m + 12f);
            Draw.Path(c, arrow, ink);
            Draw.Outline(c, arrow, Tone.Alpha(Tone.Night, 0.4f), 1f);
        }

        switch (speed)
        {
            case 0:
                Arrow(m + 2f);
                break;
            case 1:
                Arrow(m - 7f);
                // Drawn second so that it covers the first arrow's tip: the first spans x 20 to
                // 38, this one 36 to 54.
                Arrow(m + 9f);
                break;
            default:
                Arrow(m - 5f);
                Draw.RoundRect(c, new SKRect(m + 7f, m - 12f, m + 13f, m + 12f), 1.5f, ink);
                break;
        }
    }

    public static void Lock(SKCanvas c)
    {
        const float m = MarkSize / 2f;
        using (var shackle = Draw.Stroke(Tone.Light(Tone.Mist, 0.5f), 6f))
        {
            // Angles run clockwise from the right, so 180 to 360 is the upper half of the oval. It
            // ends at y 21, where the two straight legs take over.
            c.DrawArc(new SKRect(m - 12f, 8f, m + 12f, 34f), 180f, 180f, false, shackle);
            c.DrawLine(m - 12f, 21f, m - 12f, 28f, shackle);
            c.DrawLine(m + 12f, 21f, m + 12f, 28f, shackle);
        }

        // The body starts at y 24 and the legs end at 28, so it has to be painted after the
        // shackle to hide their ends.
        var body = new SKRect(m - 19f, 24f, m + 19f, 52f);
        Draw.Plate(c, body, 6f, Tone.Dark(Tone.Gold, 0.15f), Tone.Dark(Tone.Gold, 0.4f), 2.5f, 2f, 0.25f);
        Draw.Circle(c, m, 35f, 4.5f, Tone.Dark(Tone.Ink, 0.2f));
        Draw.RoundRect(c, new SKRect(m - 2f, 36f, m + 2f, 45f), 1f, Tone.Dark(Tone.Ink, 0.2f));
    }

    public static void RedDot(SKCanvas c)
    {
        const float m = DotSize / 2f;
        // With a canvas of 28, the shadow's lowest point is y 27: centre 15 plus radius 12.
        Draw.Circle(c, m, m + 1f, m - 2f, Tone.Alpha(Tone.Night, 0.35f));
        Draw.Ball(c, m, m, m - 3f, Tone.Light(Tone.Cinnabar, 0.35f), Tone.Dark(Tone.Cinnabar, 0.2f));
        Draw.Ring(c, m, m, m - 3f, Tone.White, 2f);
    }

    public static void Selected(SKCanvas c)
    {
        const float m = MarkSize / 2f;
        Medallion(c, MarkSize, Tone.Jade, Tone.Gold);
        using var tick = Draw.Stroke(Tone.Paper, 5f);
        using var path = new SKPathBuilder();
        path.MoveTo(m - 11f, m + 1f);
        path.LineTo(m - 3f, m + 9f);
        path.LineTo(m + 12f, m - 8f);
        c.DrawPath(path, tick);
    }

    public static void Equipped(SKCanvas c)
    {
        const float m = MarkSize / 2f;
        // A hanging jade tag with a tick: "worn".
        Draw.Line(c, m, 2f, m, 12f, Tone.Cinnabar, 2.5f);
        using (var tag = new SKPathBuilder())
        {
            // The top edge sits at y 12, where the cord ends, so the tag seems to hang from it.
            tag.MoveTo(m - 16f, 12f);
            tag.LineTo(m + 16f, 12f);
            tag.LineTo(m + 16f, 44f);
            tag.LineTo(m, 53f);
            tag.LineTo(m - 16f, 44f);
            tag.Close();
            Draw.PathV(c, tag, Tone.Light(Tone.Jade, 0.25f), Tone.Dark(Tone.Jade, 0.3f));
            Draw.Outline(c, tag, Tone.Gold, 2.5f);
        }

        using var tick = Draw.Stroke(Tone.Paper, 4f);
        using var path = new SKPathBuilder();
        path.MoveTo(m - 8f, 30f);
        path.LineTo(m - 2f, 37f);
        path.LineTo(m + 9f, 23f);
        c.DrawPath(path, tick);
    }

    /// <summary>
    /// Laid out on the SingleSize square, unlike the lock, tick and tag marks, which use MarkSize.
    /// </summary>
    public static void Empty(SKCanvas c)
    {
        var r = new SKRect(10f, 10f, SingleSize - 10f, SingleSize - 10f);
        Draw.RoundRect(c, r, 16f, Tone.Alpha(Tone.Night, 0.35f));
        using var dash = Draw.Stroke(Tone.Alpha(Tone.Light(Tone.Mist, 0.4f), 0.9f), 3f);
        // Ten pixels drawn, eight left open, repeated round the border. Skia needs an even number
        // of intervals here.
        dash.PathEffect = SKPathEffect.CreateDash([10f, 8f], 0f);
        c.DrawRoundRect(r, 16f, 16f, dash);
        Draw.Line(c, 64f, 48f, 64f, 80f, Tone.Alpha(Tone.Light(Tone.Mist, 0.4f), 0.8f), 5f);
        Draw.Line(c, 48f, 64f, 80f, 64f, Tone.Alpha(Tone.Light(Tone.Mist, 0.4f), 0.8f), 5f);
    }

    public static void Advertisement(SKCanvas c)
    {
        var screen = new SKRect(14f, 26f, 114f, 100f);
        Draw.Plate(c, screen, 12f, Tone.Dark(Tone.Cinnabar, 0.2f), Tone.Gold, 5f, 4f, 0.25f);
        // The triangle's tip is at y 63, the middle height of the screen (26 to 100).
        using var play = Draw.Poly(54f, 46f, 80f, 63f, 54f, 80f);
        Draw.Path(c, play, Tone.Paper);
        Draw.Line(c, 44f, 104f, 34f, 118f, Tone.Gold, 4f);
        Draw.Line(c, 84f, 104f, 94f, 118f, Tone.Gold, 4f);
        Draw.Sparkle(c, 106f, 24f, 10f, Tone.Light(Tone.Gold, 0.5f));
    }

    /// <summary>An hourglass in a gold frame, its upper sand running low: the time left until the shop's next rotation.</summary>
    public static void Timer(SKCanvas c)
    {
        Draw.Glow(c, 32f, 32f, 30f, Tone.Alpha(Tone.Light(Tone.Gold, 0.4f), 0.35f));
        // The two bulbs meet in a neck 4 pixels wide at y 32. The sand shapes are kept just inside
        // these sloping walls: at y 19 the glass spans about 22.2 to 41.8 and the sand 23 to 41.
        using (var glass = Draw.Poly(18f, 12f, 46f, 12f, 34f, 32f, 46f, 52f, 18f, 52f, 30f, 32f))
        {
            Draw.Path(c, glass, Tone.Alpha(Tone.Light(Tone.Azure, 0.75f), 0.55f));
            Draw.Outline(c, glass, Tone.Light(Tone.Gold, 0.3f), 1.5f);
        }

        using (var top = Draw.Poly(23f, 19f, 41f, 19f, 33f, 30f, 31f, 30f))
        {
            Draw.Path(c, top, Tone.Light(Tone.Gold, 0.2f));
        }

        using (var heap = Draw.Poly(21f, 50f, 32f, 40f, 43f, 50f))
        {
            Draw.Path(c, heap, Tone.Gold);
        }

        // The stream leaves the neck and ends at y 44, below the heap's peak at 40, so it must
        // come after the heap to be seen landing on it.
        Draw.Line(c, 32f, 31f, 32f, 44f, Tone.Light(Tone.Gold, 0.2f), 1.5f);
        // The bars come last, since they cover the glass ends at y 12 and 52.
        Draw.RoundRect(c, new SKRect(12f, 6f, 52f, 13f), 3f, Tone.Dark(Tone.Gold, 0.2f));
        Draw.RoundRect(c, new SKRect(12f, 51f, 52f, 58f), 3f, Tone.Dark(Tone.Gold, 0.2f));
    }

    public static void Placeholder(SKCanvas c)
    {
        var r = new SKRect(14f, 14f, 114f, 114f);
        Draw.Plate(c, r, 18f, Tone.Mix(Tone.Mist, Tone.Panel, 0.4f), Tone.Mist, 4f, 3f, 0.15f);
        c.Save();
        c.Translate(64f, 64f);
        c.Scale(30f);
        Emblems.Taiji(c, Tone.Alpha(Tone.Dark(Tone.Mist, 0.4f), 0.85f), Tone.Alpha(Tone.Light(Tone.Mist, 0.4f), 0.85f));
        c.Restore();
    }

    public static void DefaultReward(SKCanvas c)
    {
        // A red silk pouch tied with gold, coins spilling.
        Draw.Glow(c, 64f, 64f, 60f, Tone.Alpha(Tone.Light(Tone.Gold, 0.5f), 0.5f));
        using (var pouch = new SKPathBuilder())
        {
            pouch.MoveTo(44f, 42f);
            pouch.CubicTo(14f, 62f, 16f, 112f, 64f, 112f);
            pouch.CubicTo(112f, 112f, 114f, 62f, 84f, 42f);
            pouch.Close();
            Draw.PathV(c, pouch, Tone.Light(Tone.Cinnabar, 0.25f), Tone.Dark(Tone.Cinnabar, 0.35f));
            Draw.Outline(c, pouch, Tone.Dark(Tone.Cinnabar, 0.55f), 2f);
        }

        // The neck's lower corners, (44, 42) and (84, 42), are the ends of the pouch's open top.
        // The gold band painted next hides the seam between them.
        using (var neck = Draw.Poly(44f, 42f, 34f, 20f, 50f, 28f, 64f, 18f, 78f, 28f, 94f, 20f, 84f, 42f))
        {
            Draw.PathV(c, neck, Tone.Light(Tone.Cinnabar, 0.2f), Tone.Dark(Tone.Cinnabar, 0.3f));
        }

        Draw.RoundRect(c, new SKRect(40f, 38f, 88f, 46f), 4f, Tone.Gold);
        Coin(c, 64f, 80f, 16f);
    }

    /// <summary>
    /// Draws at most six gems, however large the number; zero or less leaves only the glow.
    /// </summary>
    public static void DiamondPile(SKCanvas c, int gems)
    {
        Draw.Glow(c, 64f, 70f, 60f, Tone.Alpha(Tone.Mix(Tone.Azure, Tone.White, 0.6f), 0.45f));
        var spots = new (float X, float Y, float R)[] { (64f, 74f, 26f), (38f, 86f, 18f), (90f, 86f, 18f), (50f, 52f, 16f), (80f, 50f, 16f), (64f, 36f, 14f) };
        // Runs backwards so that the first spot, the largest and frontmost gem, is painted last
        // and overlaps its neighbours. With gems = 3 the order is spots 2, 1, 0.
        for (var i = Math.Min(gems, spots.Length) - 1; i >= 0; i--)
        {
            var (x, y, r) = spots[i];
            // A pile of three or fewer is enlarged by 15 percent to fill the canvas better: the
            // front gem grows from 26 to 29.9.
            Diamond(c, x, y, gems > 3 ? r : r * 1.15f);
        }

        if (gems > 3)
        {
            Draw.Sparkle(c, 104f, 30f, 10f, Tone.White);
            Draw.Sparkle(c, 22f, 44f, 7f, Tone.White);
        }
    }
}
