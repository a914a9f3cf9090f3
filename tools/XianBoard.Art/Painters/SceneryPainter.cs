/*
 * Paints the game's large pictures in code: screen backgrounds, and for a world its battle
 * backdrop, gate and medallion, plus the gate's door leaves. The public methods draw on the canvas
 * they are handed, in fixed pixel coordinates from its origin, and back to front, so the order of
 * calls decides what hides what. Colours are blends from Tone, while Landscape, Draw and Props do
 * the shapes. Random detail is seeded with the scene's name or the world's id, and no state is
 * kept between calls. CityBackdrop, Gate and WorldIcon take their colours from Theme, which is
 * what makes one world's pictures match.
 */
using SkiaSharp;
using ArtPaths = cfg.ContentWords.Art;

namespace XianBoard.Art.Painters;

/// <summary>The screens' backgrounds of one family.</summary>
internal enum BackdropScene
{
    /// <summary>
    /// The member names also serve as random seeds, because Background calls ToString on the scene,
    /// so renaming a member changes the seed of its stars and skyline.
    /// </summary>
    Login,
    Hub,
    Levels,
    Shop,
    Collection,
    Result,
    Challenge,
}

/// <summary>
/// The big pictures: the seven screen backgrounds (one night-sky family, each with its own light and skyline),
/// each world's battle backdrop with its gate and two doors, and the worlds' medallions.
/// </summary>
internal static class SceneryPainter
{
    /// <summary>
    /// Much of the scenery is placed with literal numbers, such as 360 for the middle and 1300 for
    /// a cliff's foot just below the screen, so a new screen size would not carry those along.
    /// </summary>
    public const int ScreenWidth = 720;
    public const int ScreenHeight = 1280;
    public const int WorldIconSize = 256;

    // The gate's opening is exactly the two doors side by side, centred on the gate's bottom edge.
    public const int DoorWidth = 150;
    /// <summary>
    /// Gate cuts its opening from DoorWidth and DoorHeight, while the road in CityBackdrop has its
    /// top width of 300, two doors, written out as a literal that has to follow by hand.
    /// </summary>
    public const int DoorHeight = 260;
    public const int GateWidth = 560;
    public const int GateHeight = 480;

    /// <summary>
    /// Pairs an output path with the scene to paint for it. A new scene needs an entry here as well
    /// as a case in Background.
    /// </summary>
    public static readonly IReadOnlyList<(string Path, BackdropScene Scene)> Backgrounds =
    [
        (ArtPaths.LoginBackground, BackdropScene.Login),
        (ArtPaths.HubBackground, BackdropScene.Hub),
        (ArtPaths.LevelSelectBackground, BackdropScene.Levels),
        (ArtPaths.ShopBackground, BackdropScene.Shop),
        (ArtPaths.CollectionBackground, BackdropScene.Collection),
        (ArtPaths.ResultBackground, BackdropScene.Result),
        (ArtPaths.ChallengeBackground, BackdropScene.Challenge),
    ];

    /// <summary>
    /// The switch has no default, so a scene without a case would get nothing but the closing
    /// vignette.
    /// </summary>
    public static void Background(SKCanvas c, BackdropScene scene)
    {
        const float w = ScreenWidth, h = ScreenHeight;
        var seed = scene.ToString();
        switch (scene)
        {
            case BackdropScene.Login:
                // The colours and the stops pair up by position, so a colour added to one list
                // needs its stop in the other, and the stops have to keep rising.
                Landscape.Sky(c, w, h, [Tone.Night, Tone.Mix(Tone.Night, Tone.Panel, 0.7f), Tone.Mix(Tone.Panel, Tone.Mist, 0.55f), Tone.Mix(Tone.Mist, Tone.Paper, 0.2f)], [0f, 0.35f, 0.62f, 0.78f]);
                Landscape.Stars(c, seed, w, h * 0.45f, 46, Tone.Paper);
                Landscape.Moon(c, 520f, 300f, 92f, Tone.Paper);
                Landscape.CloudBank(c, 330f, 380f, 260f, 26f, Tone.Alpha(Tone.Mix(Tone.Paper, Tone.Mist, 0.35f), 0.5f), Tone.Alpha(Tone.Paper, 0.7f));
                Ranges(c, seed, Tone.Mix(Tone.Mist, Tone.Paper, 0.1f), Tone.Panel, Tone.Night, 640f);
                // The cliff and the pavilion share the point 170, 742, so they have to be moved
                // together. The cliff comes first, which lets the building stand in front of it.
                Landscape.Cliff(c, seed, 170f, 742f, 70f, 1300f, Tone.Mix(Tone.Panel, Tone.Mist, 0.3f), Tone.Dark(Tone.Night, 0.2f));
                Landscape.Pavilion(c, 170f, 742f, 1.15f, 3, Tone.Dark(Tone.Panel, 0.3f), Tone.Dark(Tone.Night, 0.2f), Tone.Alpha(Tone.Gold, 0.85f));
                Landscape.Pine(c, 108f, 746f, 1.3f, Tone.Dark(Tone.Night, 0.1f));
                Landscape.Cranes(c, seed, 300f, 520f, 4, 1.3f, Tone.Alpha(Tone.Paper, 0.8f));
                Landscape.Mist(c, w, 1010f, 90f, Tone.Alpha(Tone.Paper, 0.22f));
                break;
            case BackdropScene.Hub:
                Landscape.Sky(c, w, h, [Tone.Night, Tone.Mix(Tone.Night, Tone.Jade, 0.35f), Tone.Mix(Tone.Jade, Tone.Gold, 0.45f), Tone.Light(Tone.Gold, 0.3f)], [0f, 0.3f, 0.55f, 0.68f]);
                Landscape.Stars(c, seed, w, h * 0.3f, 30, Tone.Paper);
                Landscape.Moon(c, 150f, 210f, 54f, Tone.Paper);
                Ranges(c, seed, Tone.Mix(Tone.Jade, Tone.Paper, 0.3f), Tone.Dark(Tone.Jade, 0.45f), Tone.Dark(Tone.Jade, 0.8f), 720f);
                // The suffixes give the side cliffs seeds of their own; with one shared seed the
                // three would draw on the same random sequence. The middle cliff is painted last
                // and so overlaps its neighbours.
                Landscape.Cliff(c, seed + "a", 120f, 950f, 50f, 1300f, Tone.Dark(Tone.Jade, 0.55f), Tone.Dark(Tone.Jade, 0.85f));
                Landscape.Cliff(c, seed + "b", 610f, 930f, 58f, 1300f, Tone.Dark(Tone.Jade, 0.55f), Tone.Dark(Tone.Jade, 0.85f));
                Landscape.Cliff(c, seed, 360f, 900f, 150f, 1300f, Tone.Dark(Tone.Jade, 0.45f), Tone.Dark(Tone.Jade, 0.85f));
                Landscape.Pavilion(c, 360f, 900f, 1.9f, 3, Tone.Dark(Tone.Jade, 0.75f), Tone.Dark(Tone.Night, 0.3f), Tone.Alpha(Tone.Light(Tone.Gold, 0.3f), 0.9f));
                Landscape.Pavilion(c, 120f, 950f, 0.9f, 1, Tone.Dark(Tone.Jade, 0.8f), Tone.Dark(Tone.Night, 0.3f), Tone.Alpha(Tone.Gold, 0.8f));
                Landscape.Pavilion(c, 610f, 930f, 1.0f, 2, Tone.Dark(Tone.Jade, 0.8f), Tone.Dark(Tone.Night, 0.3f), Tone.Alpha(Tone.Gold, 0.8f));
                Landscape.Pine(c, 250f, 904f, 1.1f, Tone.Dark(Tone.Jade, 0.85f));
                Landscape.Mist(c, w, 960f, 80f, Tone.Alpha(Tone.Light(Tone.Jade, 0.5f), 0.3f));
                Landscape.Cranes(c, seed, 470f, 420f, 5, 1.1f, Tone.Alpha(Tone.Paper, 0.75f));
                break;
            case BackdropScene.Levels:
                Landscape.Sky(c, w, h, [Tone.Mix(Tone.Night, Tone.Azure, 0.15f), Tone.Mix(Tone.Mist, Tone.Azure, 0.2f), Tone.Mix(Tone.Mist, Tone.Paper, 0.55f)], [0f, 0.45f, 0.8f]);
                Landscape.Stars(c, seed, w, h * 0.25f, 24, Tone.Paper);
                Landscape.Moon(c, 600f, 150f, 46f, Tone.Paper);
                // Staggers four cloud banks left and right down the screen: x 60, 380, 60, 380 at
                // y 300, 530, 760, 990. The ridges follow, so they cover whatever cloud they
                // reach.
                for (var i = 0; i < 4; i++)
                {
                    var y = 300f + (i * 230f);
                    var x = i % 2 == 0 ? 60f : 380f;
                    Landscape.CloudBank(c, x, y, 220f, 22f, Tone.Alpha(Tone.Light(Tone.Mist, 0.6f), 0.55f), Tone.Alpha(Tone.White, 0.5f));
                }

                Landscape.Ridge(c, seed + "a", w, h, 1000f, 820f, 4, Tone.Mix(Tone.Mist, Tone.Paper, 0.3f), Tone.Mist);
                Landscape.Ridge(c, seed + "b", w, h, 1120f, 960f, 5, Tone.Mix(Tone.Mist, Tone.Night, 0.3f), Tone.Dark(Tone.Mist, 0.5f));
                Landscape.Ridge(c, seed + "c", w, h, 1240f, 1110f, 6, Tone.Dark(Tone.Mist, 0.55f), Tone.Dark(Tone.Night, 0.2f));
                Landscape.Pine(c, 640f, 1160f, 1.1f, Tone.Dark(Tone.Night, 0.1f));
                break;
            case BackdropScene.Shop:
                Landscape.Sky(c, w, h, [Tone.Dark(Tone.Cinnabar, 0.75f), Tone.Dark(Tone.Cinnabar, 0.45f), Tone.Mix(Tone.Cinnabar, Tone.Gold, 0.45f), Tone.Light(Tone.Gold, 0.25f)], [0f, 0.35f, 0.62f, 0.75f]);
                Landscape.Moon(c, 560f, 240f, 60f, Tone.Light(Tone.Gold, 0.5f));
                Ranges(c, seed, Tone.Mix(Tone.Cinnabar, Tone.Gold, 0.5f), Tone.Dark(Tone.Cinnabar, 0.55f), Tone.Dark(Tone.Cinnabar, 0.85f), 760f);
                Rooftops(c, seed, 980f, Tone.Dark(Tone.Cinnabar, 0.85f), Tone.Alpha(Tone.Light(Tone.Gold, 0.3f), 0.9f));
                LanternString(c, 120f, 8, Tone.Light(Tone.Gold, 0.2f));
                LanternString(c, 250f, 6, Tone.Light(Tone.Gold, 0.2f));
                break;
            case BackdropScene.Collection:
                Landscape.Sky(c, w, h, [Tone.Night, Tone.Mix(Tone.Night, Tone.Azure, 0.3f), Tone.Mix(Tone.Jade, Tone.Azure, 0.35f)], [0f, 0.4f, 0.62f]);
                Landscape.Stars(c, seed, w, h * 0.45f, 50, Tone.Paper);
                Landscape.Moon(c, 360f, 320f, 80f, Tone.Paper);
                Ranges(c, seed, Tone.Mix(Tone.Jade, Tone.Azure, 0.3f), Tone.Dark(Tone.Jade, 0.55f), Tone.Dark(Tone.Jade, 0.75f), 700f);
                // The lake is a full-width rectangle from y 820 to the bottom, so it has to come
                // after the ranges, whose feet it covers, and before the glow and the flowers that
                // lie on it.
                Lake(c, 820f, Tone.Mix(Tone.Night, Tone.Jade, 0.4f), Tone.Dark(Tone.Night, 0.2f));
                Draw.Glow(c, 360f, 900f, 120f, Tone.Alpha(Tone.Paper, 0.25f));
                // Five pads at x 90, 225, 360, 495 and 630, alternating between y 1000 and 1090.
                // The lake's last ripple is at y 980, so the pads start just below the ripples.
                for (var i = 0; i < 5; i++)
                {
                    var x = 90f + (i * 135f);
                    var y = 1000f + ((i % 2) * 90f);
                    Draw.Oval(c, new SKRect(x - 40f, y - 8f, x + 40f, y + 8f), Tone.Dark(Tone.Jade, 0.5f));
                    // The emblem sits 14 above the pad's centre and is painted after it, so it
                    // rises from the leaf.
                    Emblems.Paint(c, cfg.Faction.fr, x, y - 14f, 18f, Tone.Alpha(Tone.Mix(Tone.Paper, Tone.Cinnabar, 0.25f), 0.9f), Tone.Light(Tone.Gold, 0.4f));
                }

                break;
            case BackdropScene.Result:
                Landscape.Sky(c, w, h, [Tone.Night, Tone.Mix(Tone.Night, Tone.Gold, 0.3f), Tone.Light(Tone.Gold, 0.35f), Tone.Mix(Tone.Gold, Tone.Night, 0.4f)], [0f, 0.3f, 0.5f, 0.8f]);
                // Rays and glow share the centre 360, 560. The glow goes on top and softens the
                // point where the wedges meet.
                Rays(c, 360f, 560f, Tone.Alpha(Tone.Light(Tone.Gold, 0.6f), 0.3f));
                Draw.Glow(c, 360f, 560f, 320f, Tone.Alpha(Tone.Light(Tone.Gold, 0.5f), 0.6f));
                Landscape.CloudBank(c, 40f, 820f, 260f, 34f, Tone.Alpha(Tone.Light(Tone.Gold, 0.6f), 0.9f), Tone.Alpha(Tone.White, 0.6f));
                Landscape.CloudBank(c, 420f, 860f, 260f, 34f, Tone.Alpha(Tone.Light(Tone.Gold, 0.6f), 0.9f), Tone.Alpha(Tone.White, 0.6f));
                Landscape.Ridge(c, seed, w, h, 1150f, 980f, 5, Tone.Mix(Tone.Gold, Tone.Night, 0.5f), Tone.Dark(Tone.Night, 0.1f));
                Landscape.Cliff(c, seed, 360f, 1050f, 90f, 1300f, Tone.Mix(Tone.Gold, Tone.Night, 0.6f), Tone.Dark(Tone.Night, 0.1f));
                Landscape.Pavilion(c, 360f, 1050f, 1.4f, 2, Tone.Dark(Tone.Night, 0.1f), Tone.Dark(Tone.Night, 0.3f), Tone.Alpha(Tone.Gold, 0.9f));
                break;
            case BackdropScene.Challenge:
                // The trial of the day: a cinnabar dawn behind a lone peak and its arena pavilion, lanterns along the way up.
                Landscape.Sky(c, w, h, [Tone.Night, Tone.Mix(Tone.Night, Tone.Cinnabar, 0.45f), Tone.Mix(Tone.Cinnabar, Tone.Gold, 0.4f), Tone.Light(Tone.Gold, 0.2f)], [0f, 0.32f, 0.58f, 0.72f]);
                Landscape.Stars(c, seed, w, h * 0.28f, 36, Tone.Paper);
                // The light starts at y 860, below the horizon of 780 passed to Ranges, so the
                // mountains painted next stand in front of its source and it seems to rise from
                // behind them.
                Rays(c, 360f, 860f, Tone.Alpha(Tone.Light(Tone.Gold, 0.5f), 0.22f));
                Draw.Glow(c, 360f, 860f, 260f, Tone.Alpha(Tone.Light(Tone.Gold, 0.4f), 0.55f));
                Ranges(c, seed, Tone.Mix(Tone.Cinnabar, Tone.Mist, 0.5f), Tone.Dark(Tone.Cinnabar, 0.6f), Tone.Dark(Tone.Night, 0.2f), 780f);
                Landscape.Cliff(c, seed, 360f, 1010f, 120f, 1300f, Tone.Dark(Tone.Cinnabar, 0.7f), Tone.Dark(Tone.Night, 0.3f));
                Landscape.Pavilion(c, 360f, 1010f, 1.6f, 3, Tone.Dark(Tone.Night, 0.15f), Tone.Dark(Tone.Night, 0.35f), Tone.Alpha(Tone.Light(Tone.Gold, 0.3f), 0.9f));
                LanternString(c, 170f, 7, Tone.Light(Tone.Gold, 0.2f));
                Landscape.Cranes(c, seed, 180f, 300f, 3, 1.0f, Tone.Alpha(Tone.Paper, 0.7f));
                Landscape.Mist(c, w, 1080f, 80f, Tone.Alpha(Tone.Light(Tone.Cinnabar, 0.5f), 0.25f));
                break;
        }

        // Comes after the switch because it has to darken the finished picture, whichever scene
        // was painted.
        Vignette(c, w, h);
    }

    /// <summary>Three ranges from far and pale to near and dark, with mist between them.</summary>
    private static void Ranges(SKCanvas c, string seed, SKColor far, SKColor middle, SKColor near, float horizon)
    {
        const float w = ScreenWidth, h = ScreenHeight;
        // The horizon is the one height the three ranges are measured from: for 640 the pairs are
        // 700 and 460, then 830 and 600, then 1040 and 780. Each range lies lower than the one
        // before and is painted over it. The seed suffixes keep their outlines from repeating one
        // another.
        Landscape.Ridge(c, seed + ":far", w, h, horizon + 60f, horizon - 180f, 5, far, Tone.Mix(far, middle, 0.6f));
        // Mist goes between two ridges in the painting order, so it veils the foot of the farther
        // one while the nearer one stays clear in front.
        Landscape.Mist(c, w, horizon + 60f, 60f, Tone.Alpha(Tone.Light(far, 0.4f), 0.4f));
        Landscape.Ridge(c, seed + ":mid", w, h, horizon + 190f, horizon - 40f, 4, middle, Tone.Mix(middle, near, 0.6f));
        Landscape.Mist(c, w, horizon + 200f, 50f, Tone.Alpha(Tone.Light(middle, 0.4f), 0.3f));
        Landscape.Ridge(c, seed + ":near", w, h, horizon + 400f, horizon + 140f, 3, near, Tone.Dark(near, 0.3f));
    }

    /// <summary>
    /// Darkens the corners only. On a 720 by 1280 screen the radius is 960 and the first 60
    /// percent, 576 pixels, stays clear. A corner lies about 734 from the centre, or 0.76 of the
    /// radius, and so gets roughly a fifth of Night, while the middle of the left and right edges,
    /// at 360, gets none.
    /// </summary>
    private static void Vignette(SKCanvas c, float w, float h)
    {
        // The clear stops are Night with zero alpha, not another transparent colour, so the fade
        // changes only in strength and not in hue.
        using var shader = SKShader.CreateRadialGradient(new SKPoint(w / 2f, h / 2f), h * 0.75f, [Tone.Alpha(Tone.Night, 0f), Tone.Alpha(Tone.Night, 0f), Tone.Alpha(Tone.Night, 0.5f)], [0f, 0.6f, 1f], SKShaderTileMode.Clamp);
        using var paint = Draw.Fill(Tone.Night);
        paint.Shader = shader;
        c.DrawRect(0, 0, w, h, paint);
    }

    /// <summary>
    /// Draws sixteen wedges, one each 22.5 degrees and 0.14 radians wide, about 8 degrees. The
    /// length of 1400 passes the farthest screen corner from both centres in use, which is about
    /// 930 away at most.
    /// </summary>
    private static void Rays(SKCanvas c, float x, float y, SKColor color)
    {
        // The wedges are gathered into one path and filled once, so the translucent colour is laid
        // down in a single pass.
        using var rays = new SKPathBuilder();
        for (var i = 0; i < 16; i++)
        {
            var a0 = (i * MathF.PI / 8f) - 0.07f;
            var a1 = (i * MathF.PI / 8f) + 0.07f;
            rays.MoveTo(x, y);
            rays.LineTo(x + (MathF.Cos(a0) * 1400f), y + (MathF.Sin(a0) * 1400f));
            rays.LineTo(x + (MathF.Cos(a1) * 1400f), y + (MathF.Sin(a1) * 1400f));
            rays.Close();
        }

        Draw.Path(c, rays, color);
    }

    private static void Lake(SKCanvas c, float top, SKColor water, SKColor deep)
    {
        using var lake = new SKPathBuilder();
        lake.AddRect(new SKRect(0, top, ScreenWidth, ScreenHeight));
        Draw.PathV(c, lake, water, deep);
        using var ripple = Draw.Stroke(Tone.Alpha(Tone.Paper, 0.25f), 2f);
        // Ripples step down by 26 and widen by 22 on either side, which suggests water coming
        // nearer: for a top of 820 they run from y 850, 80 wide, to y 980, 300 wide. They are
        // centred on x 360, straight below the Collection scene's moon.
        for (var i = 0; i < 6; i++)
        {
            var y = top + 30f + (i * 26f);
            var half = 40f + (i * 22f);
            c.DrawLine(360f - half, y, 360f + half, y, ripple);
        }
    }

    /// <summary>
    /// The y given is the line the houses rise from, not their foot: for 980 the tops fall between
    /// 860 and 920, and the walls run on to the bottom of the screen.
    /// </summary>
    private static void Rooftops(SKCanvas c, string seed, float y, SKColor roof, SKColor light)
    {
        // Width, height and gap are drawn from one sequence in that order, so adding or moving a
        // draw changes the houses after it.
        var random = new ArtRandom(seed + ":roofs");
        var x = -40f;
        // Starts at -40 and goes on until 40 past the right edge, so the row leaves no empty strip
        // at either side. Each pass advances by at least 130, which ends the loop.
        while (x < ScreenWidth + 40f)
        {
            var width = random.Range(120f, 180f);
            var height = random.Range(60f, 120f);
            var top = y - height;
            using var house = new SKPathBuilder();
            house.AddRect(new SKRect(x, top, x + width, ScreenHeight));
            Draw.Path(c, house, roof);
            // The second window is half the house's width to the right of the first: at width 120
            // they cover 20 to 40 and 80 to 100.
            for (var i = 0; i < 2; i++)
            {
                Draw.RoundRect(c, new SKRect(x + 20f + (i * (width / 2f)), top + 30f, x + 40f + (i * (width / 2f)), top + 56f), 2f, light);
            }

            // The eaves reach 20 past the walls on both sides while the gaps are 10 to 30, so
            // neighbouring roofs meet or overlap and the later house lies on top.
            using var eave = new SKPathBuilder();
            eave.MoveTo(x - 20f, top + 6f);
            eave.QuadTo(x, top + 10f, x + 14f, top - 14f);
            eave.LineTo(x + width - 14f, top - 14f);
            eave.QuadTo(x + width, top + 10f, x + width + 20f, top + 6f);
            eave.LineTo(x + width + 20f, top + 14f);
            eave.LineTo(x - 20f, top + 14f);
            eave.Close();
            Draw.Path(c, eave, Tone.Dark(roof, 0.3f));
            x += width + random.Range(10f, 30f);
        }
    }

    /// <summary>
    /// Hangs lanterns along a sagging rope. The ends are 40 above y and the curve's control point
    /// 40 below, which brings the rope's middle to y itself. A count of zero leaves just the rope.
    /// </summary>
    private static void LanternString(SKCanvas c, float y, int count, SKColor light)
    {
        using var rope = Draw.Stroke(Tone.Alpha(Tone.Night, 0.8f), 2f);
        using var sag = new SKPathBuilder();
        sag.MoveTo(-10f, y - 40f);
        sag.QuadTo(ScreenWidth / 2f, y + 40f, ScreenWidth + 10f, y - 40f);
        c.DrawPath(sag, rope);
        for (var i = 0; i < count; i++)
        {
            // The half step centres each lantern in its share of the width, so none hangs at the
            // very edge: with 7 lanterns the first is at x 51 and the fourth at 360.
            var t = (i + 0.5f) / count;
            var x = t * ScreenWidth;
            // The product comes to 160 * t * (1 - t), the height of the rope's quadratic curve
            // above its ends, plus 24 to hang the lantern below it. For y 170 the middle lantern
            // gets 170 - 40 + 40 + 24 = 194. Changing the rope's points means changing this
            // formula too.
            var ly = y - 40f + (80f * t * (1f - t) * 2f * 0.5f * 2f) + 24f;
            Props.Lantern(c, x, ly, 18f, light);
        }
    }

    /// <summary>What a world looks like: its hue and the seed of its skyline.</summary>
    private static (SKColor Hue, SKColor Sky, bool Clouds) Theme(cfg.World world)
    {
        // Matches fragments anywhere in the id, ignoring case, and the first group that fits wins:
        // an id holding both "green" and "cloud" gets the cloudy look, not jade. The result is the
        // main hue, a paler sky colour, and whether to paint cloud banks.
        var id = world.id.ToLowerInvariant();
        if (id.Contains("yun") || id.Contains("cloud") || id.Contains("meng"))
        {
            return (Tone.Mix(Tone.Mix(Tone.Azure, Tone.Faction(cfg.Faction.wz), 0.45f), Tone.Mist, 0.4f), Tone.Mix(Tone.Mix(Tone.Azure, Tone.Mist, 0.5f), Tone.Paper, 0.45f), true);
        }

        if (id.Contains("qing") || id.Contains("stone") || id.Contains("green"))
        {
            return (Tone.Jade, Tone.Mix(Tone.Jade, Tone.Paper, 0.45f), false);
        }

        // Other ids get a look drawn from the id itself, here with its case kept. Theme is called
        // afresh for each picture, so the look must depend on nothing but the world.
        var random = new ArtRandom(world.id);
        // The hue is picked before the clouds are decided. Reordering or extending this list, or
        // swapping the two draws, can change the look of worlds that land here.
        var hue = random.Pick(new[] { Tone.Jade, Tone.Mist, Tone.Faction(cfg.Faction.wz), Tone.Dark(Tone.Gold, 0.2f) });
        return (hue, Tone.Mix(hue, Tone.Paper, 0.45f), random.Below(2) == 0);
    }

    /// <summary>
    /// A world's battle backdrop: sky and peaks above the city wall (its gate sits on the wall's line at
    /// y 500), a paved courtyard below where the board stands.
    /// </summary>
    public static void CityBackdrop(SKCanvas c, cfg.World world)
    {
        const float w = ScreenWidth, h = ScreenHeight;
        var (hue, sky, clouds) = Theme(world);
        // The last stop is at 0.4 of the height, y 512, so the gradient is used up by the time the
        // wall and courtyard take over.
        Landscape.Sky(c, w, h, [Tone.Dark(hue, 0.7f), Tone.Mix(hue, sky, 0.5f), Tone.Light(sky, 0.4f)], [0f, 0.25f, 0.4f]);
        Landscape.Moon(c, 580f, 120f, 40f, Tone.Paper);
        if (clouds)
        {
            Landscape.CloudBank(c, 40f, 190f, 240f, 24f, Tone.Alpha(Tone.Light(sky, 0.5f), 0.8f), Tone.Alpha(Tone.White, 0.6f));
            Landscape.CloudBank(c, 420f, 260f, 220f, 22f, Tone.Alpha(Tone.Light(sky, 0.5f), 0.8f), Tone.Alpha(Tone.White, 0.6f));
        }

        // The ridges get 520 as their height in place of the screen's, because the courtyard
        // covers everything from there down. They are painted before the wall, which hides their
        // feet.
        Landscape.Ridge(c, world.id + ":far", w, 520f, 420f, 180f, 5, Tone.Mix(hue, sky, 0.6f), Tone.Mix(hue, sky, 0.3f));
        Landscape.Mist(c, w, 420f, 40f, Tone.Alpha(Tone.Light(sky, 0.4f), 0.5f));
        Landscape.Ridge(c, world.id + ":near", w, 520f, 480f, 300f, 4, Tone.Mix(hue, Tone.Night, 0.25f), Tone.Mix(hue, Tone.Night, 0.45f));

        // The city wall with its crenels; the gate picture stands on it.
        var stone = Tone.Mix(Tone.Mist, hue, 0.2f);
        using (var wall = new SKPathBuilder())
        {
            wall.AddRect(new SKRect(0, 400f, w, 520f));
            Draw.PathV(c, wall, Tone.Light(stone, 0.1f), Tone.Dark(stone, 0.35f));
        }

        // Fifteen crenels, each 28 wide with a gap of 20. They reach down to 402, two pixels into
        // the wall, so no seam of sky shows between them.
        for (var x = 0f; x < w; x += 48f)
        {
            Draw.Rect(c, new SKRect(x + 6f, 384f, x + 34f, 402f), Tone.Light(stone, 0.05f));
        }

        using (var courses = Draw.Stroke(Tone.Alpha(Tone.Dark(stone, 0.5f), 0.5f), 1.5f))
        {
            // Gives courses at 430, 460 and 490; 520 is left out because the courtyard begins
            // there.
            for (var y = 430f; y < 520f; y += 30f)
            {
                c.DrawLine(0, y, w, y, courses);
            }
        }

        // The courtyard: large stone flags in perspective, lighter towards the wall.
        using (var ground = new SKPathBuilder())
        {
            ground.AddRect(new SKRect(0, 520f, w, h));
            Draw.PathV(c, ground, Tone.Mix(stone, Tone.Paper, 0.25f), Tone.Dark(stone, 0.45f));
        }

        using (var joints = Draw.Stroke(Tone.Alpha(Tone.Dark(stone, 0.6f), 0.45f), 2f))
        {
            // Squaring t crowds the joints near the wall and spreads them towards the viewer: the
            // first gap is about 12 pixels and the last about 178, ending exactly at the screen's
            // bottom.
            for (var i = 0; i < 9; i++)
            {
                var t = i / 8f;
                var y = 520f + ((h - 520f) * t * t);
                c.DrawLine(0, y, w, y, joints);
            }

            // Thirteen joints, 60 apart at the wall and 180 apart at the bottom, so that, extended
            // upwards, they would meet at 360, 140. The outer ones run from the screen's top
            // corners of the courtyard out past its sides, which leaves no bare ground.
            for (var i = -6; i <= 6; i++)
            {
                c.DrawLine((w / 2f) + (i * 60f), 520f, (w / 2f) + (i * 180f), h, joints);
            }
        }

        // The road from the gate down through the courtyard, the way the pieces walk in.
        using (var road = Draw.Poly((w / 2f) - 150f, 520f, (w / 2f) + 150f, 520f, (w / 2f) + 330f, h, (w / 2f) - 330f, h))
        {
            // Both colours are translucent, so the joints painted before still show through the
            // road.
            Draw.PathV(c, road, Tone.Alpha(Tone.Light(stone, 0.35f), 0.55f), Tone.Alpha(Tone.Light(stone, 0.15f), 0.35f));
        }

        // Banners on the wall and stone lanterns with pines at the courtyard's sides.
        foreach (var x in new[] { 60f, 200f, w - 200f, w - 60f })
        {
            // The middle point of the lower edge is 10 higher than the two corners, which cuts the
            // banner's swallowtail.
            using var banner = Draw.Poly(x - 14f, 404f, x + 14f, 404f, x + 14f, 470f, x, 460f, x - 14f, 470f);
            Draw.PathV(c, banner, Tone.Light(hue, 0.1f), Tone.Dark(hue, 0.35f));
            Draw.Line(c, x - 18f, 404f, x + 18f, 404f, Tone.Gold, 3f);
            Draw.Circle(c, x, 428f, 6f, Tone.Alpha(Tone.Gold, 0.85f));
        }

        foreach (var x in new[] { 54f, w - 54f })
        {
            // The pine stands 90 nearer the middle than its lantern, at x 144 and 576, and higher
            // up the ground, so it reads as farther away. It is painted first to stay behind the
            // lantern.
            Landscape.Pine(c, x < w / 2f ? x + 90f : x - 90f, 548f, 1.2f, Tone.Dark(hue, 0.7f));
            StoneLantern(c, x, 700f, stone);
        }

        Draw.Glow(c, w / 2f, 820f, 420f, Tone.Alpha(Tone.Paper, 0.12f));
        Vignette(c, w, h);
    }

    /// <summary>
    /// Builds the lantern upwards from baseY: foot, post, lamp box, roof and knob, about 132 tall
    /// in all. The ground shadow comes first so that the foot covers its middle.
    /// </summary>
    private static void StoneLantern(SKCanvas c, float x, float baseY, SKColor stone)
    {
        var light = Tone.Light(stone, 0.25f);
        Draw.Oval(c, new SKRect(x - 34f, baseY - 8f, x + 34f, baseY + 10f), Tone.Alpha(Tone.Night, 0.35f));
        Draw.RoundRectV(c, new SKRect(x - 24f, baseY - 16f, x + 24f, baseY), 3f, light, Tone.Dark(stone, 0.2f));
        Draw.RoundRectV(c, new SKRect(x - 8f, baseY - 70f, x + 8f, baseY - 16f), 2f, light, Tone.Dark(stone, 0.2f));
        Draw.RoundRectV(c, new SKRect(x - 20f, baseY - 104f, x + 20f, baseY - 70f), 3f, light, Tone.Dark(stone, 0.25f));
        // The halo is centred on the pane, halfway between 98 and 76 above the base, and painted
        // before it, so the pane keeps crisp edges.
        Draw.Glow(c, x, baseY - 87f, 34f, Tone.Alpha(Tone.Light(Tone.Gold, 0.4f), 0.55f));
        Draw.Rect(c, new SKRect(x - 10f, baseY - 98f, x + 10f, baseY - 76f), Tone.Light(Tone.Gold, 0.45f));
        using var roof = Draw.Poly(x - 32f, baseY - 104f, x, baseY - 126f, x + 32f, baseY - 104f);
        Draw.Path(c, roof, Tone.Dark(stone, 0.3f));
        Draw.Circle(c, x, baseY - 128f, 4f, Tone.Dark(stone, 0.3f));
    }

    /// <summary>The gate tower: roof, plaque with the world's name, and a stone arch whose opening the doors fill.</summary>
    public static void Gate(SKCanvas c, cfg.World world, ArtFonts fonts)
    {
        const float w = GateWidth, h = GateHeight;
        var (hue, _, _) = Theme(world);
        // The same blend as the stone in CityBackdrop, so the gate matches the wall it stands on;
        // the two have to change together.
        var stone = Tone.Mix(Tone.Mist, hue, 0.2f);
        // For the present sizes the opening runs from x 130 to 430 and from y 220 to the bottom at
        // 480, exactly 300 by 260.
        var opening = new SKRect((w - (2 * DoorWidth)) / 2f, h - DoorHeight, (w + (2 * DoorWidth)) / 2f, h);

        // Tower body.
        using (var tower = new SKPathBuilder())
        {
            tower.AddRect(new SKRect(40f, 192f, w - 40f, h));
            tower.AddRect(opening);
            // With the even-odd rule the opening, which lies inside both rectangles, counts as
            // outside, so it stays unpainted and whatever is behind the gate shows through. The
            // default winding rule would fill it with stone.
            tower.FillType = SKPathFillType.EvenOdd;
            Draw.PathV(c, tower, Tone.Light(stone, 0.2f), Tone.Dark(stone, 0.3f));
            Draw.Outline(c, tower, Tone.Dark(stone, 0.5f), 2f);
        }

        using (var blocks = Draw.Stroke(Tone.Alpha(Tone.Dark(stone, 0.45f), 0.6f), 1.5f))
        {
            // Each course is drawn in two pieces, left and right of the opening, so that no line
            // crosses the hole.
            for (var y = 236f; y < h; y += 32f)
            {
                c.DrawLine(40f, y, opening.Left, y, blocks);
                c.DrawLine(opening.Right, y, w - 40f, y, blocks);
            }
        }

        // The lintel and the dark depth behind the doors' edge.
        Draw.Rect(c, new SKRect(opening.Left - 14f, opening.Top - 18f, opening.Right + 14f, opening.Top), Tone.Dark(Tone.Cinnabar, 0.35f));
        Draw.Rect(c, new SKRect(opening.Left - 14f, opening.Top - 18f, opening.Right + 14f, opening.Top - 12f), Tone.Gold);
        // The dark jambs lie just outside the opening, so doors that fill it exactly do not cover
        // them.
        Draw.Rect(c, new SKRect(opening.Left - 8f, opening.Top, opening.Left, h), Tone.Dark(stone, 0.5f));
        Draw.Rect(c, new SKRect(opening.Right, opening.Top, opening.Right + 8f, h), Tone.Dark(stone, 0.5f));

        // Pillared hall on top and the double roof.
        Draw.Rect(c, new SKRect(90f, 134f, w - 90f, 194f), Tone.Dark(Tone.Cinnabar, 0.2f));
        // Six pillars make five equal gaps of 72, from x 100 to 460.
        for (var i = 0; i < 6; i++)
        {
            var x = 100f + (i * ((w - 200f) / 5f));
            Draw.Rect(c, new SKRect(x - 6f, 134f, x + 6f, 194f), Tone.Dark(Tone.Cinnabar, 0.5f));
        }

        // The lower roof's tips reach 280 to either side of the centre, which is the full gate
        // width, so a wider one would run off the picture. It covers the hall's top edge, and the
        // upper roof is painted afterwards to sit on its ridge.
        Roof(c, w / 2f, 138f, 250f, 44f, hue);
        Roof(c, w / 2f, 84f, 170f, 36f, hue);

        // The plaque.
        var plaque = new SKRect((w / 2f) - 84f, 146f, (w / 2f) + 84f, 184f);
        Draw.Plate(c, plaque, 4f, Tone.Dark(Tone.Ink, 0.1f), Tone.Gold, 4f, 2f, 0f);
        // The negative amounts shrink the plaque's rectangle, leaving the text a 148 by 26 box
        // clear of the gold frame. The text is the world's id as written.
        var block = TextFit.Fit(fonts.Bold, world.id, SKRect.Inflate(plaque, -10f, -6f), 26f, 10f);
        TextFit.Draw(c, fonts.Bold, block, Tone.Light(Tone.Gold, 0.35f));
    }

    /// <summary>
    /// Here y is the eave line and the roof rises by height from it. The tips swing 30 beyond half
    /// and 6 upwards, while the top edge narrows to 0.7 of half: for a half of 250 that is 280 and
    /// 175.
    /// </summary>
    private static void Roof(SKCanvas c, float x, float y, float half, float height, SKColor hue)
    {
        var tile = Tone.Dark(Tone.Mix(hue, Tone.Night, 0.3f), 0.3f);
        using var roof = new SKPathBuilder();
        roof.MoveTo(x - half - 30f, y - 6f);
        roof.QuadTo(x - half + 10f, y + 6f, x - half + 30f, y);
        roof.LineTo(x + half - 30f, y);
        roof.QuadTo(x + half - 10f, y + 6f, x + half + 30f, y - 6f);
        roof.QuadTo(x + half - 20f, y - 12f, x + (half * 0.7f), y - height);
        roof.LineTo(x - (half * 0.7f), y - height);
        roof.QuadTo(x - half + 20f, y - 12f, x - half - 30f, y - 6f);
        roof.Close();
        Draw.PathV(c, roof, Tone.Light(tile, 0.2f), Tone.Dark(tile, 0.3f));
        Draw.Outline(c, roof, Tone.Dark(tile, 0.5f), 1.5f);
        using var ridges = Draw.Stroke(Tone.Alpha(Tone.Dark(tile, 0.5f), 0.7f), 1.5f);
        // Seventeen tile ridges fan out from the narrow top to the wide eaves, and stop 2 short of
        // both edges. The gold bar painted next covers their upper ends.
        for (var i = -8; i <= 8; i++)
        {
            var t = i / 8f;
            c.DrawLine(x + (t * half * 0.7f), y - height + 2f, x + (t * (half - 10f)), y - 2f, ridges);
        }

        Draw.Rect(c, new SKRect(x - (half * 0.72f), y - height - 6f, x + (half * 0.72f), y - height + 2f), Tone.Gold);
        Draw.Circle(c, x - (half * 0.72f) - 4f, y - height - 6f, 6f, Tone.Gold);
        Draw.Circle(c, x + (half * 0.72f) + 4f, y - height - 6f, 6f, Tone.Gold);
    }

    /// <summary>One leaf of the gate: red lacquer, gold studs, a ring knocker near the meeting edge.</summary>
    public static void Door(SKCanvas c, bool left)
    {
        // Drawn from the canvas's origin at the leaf's own size. The left leaf has its hinges at x
        // 0 and meets the other at its right edge; the right leaf is the reverse.
        const float w = DoorWidth, h = DoorHeight;
        var lacquer = Tone.Dark(Tone.Cinnabar, 0.2f);
        var face = new SKRect(0, 0, w, h);
        using (var body = new SKPathBuilder())
        {
            body.AddRect(face);
            Draw.PathV(c, body, Tone.Light(lacquer, 0.08f), Tone.Dark(lacquer, 0.35f));
        }

        using (var planks = Draw.Stroke(Tone.Alpha(Tone.Dark(lacquer, 0.5f), 0.6f), 1.5f))
        {
            for (var x = 30f; x < w; x += 30f)
            {
                c.DrawLine(x, 0, x, h, planks);
            }
        }

        Draw.Rect(c, new SKRect(0, 0, w, 6f), Tone.Dark(lacquer, 0.5f));
        Draw.Rect(c, new SKRect(0, h - 6f, w, h), Tone.Dark(lacquer, 0.5f));
        // A dark strip of 4 on the meeting edge; with both leaves side by side the two make one
        // seam of 8.
        Draw.Rect(c, left ? new SKRect(w - 4f, 0, w, h) : new SKRect(0, 0, 4f, h), Tone.Dark(lacquer, 0.6f));
        foreach (var y in new[] { 44f, h - 52f })
        {
            var strap = left ? new SKRect(0, y, 46f, y + 10f) : new SKRect(w - 46f, y, w, y + 10f);
            Draw.RoundRectV(c, strap, 3f, Tone.Light(Tone.Gold, 0.3f), Tone.Dark(Tone.Gold, 0.35f));
        }

        // The studs stand at x 24, 58, 92 and 126, with 24 left over on either side, so the same
        // grid serves both leaves. Their rows pass above and below the hinge straps without
        // touching them.
        for (var row = 0; row < 6; row++)
        {
            for (var col = 0; col < 4; col++)
            {
                var x = 24f + (col * 34f);
                var y = 28f + (row * 40f);
                Draw.Ball(c, x, y, 5f, Tone.Light(Tone.Gold, 0.45f), Tone.Dark(Tone.Gold, 0.35f));
            }
        }

        // The knocker sits 30 from the meeting edge, at x 120 or 30. It has to follow the studs
        // because it lies over one of them, and its ring hangs 16 lower than the knob.
        var kx = left ? w - 30f : 30f;
        Draw.Ball(c, kx, h * 0.55f, 12f, Tone.Light(Tone.Gold, 0.3f), Tone.Dark(Tone.Gold, 0.4f));
        Draw.Ring(c, kx, (h * 0.55f) + 16f, 12f, Tone.Gold, 3.5f);
    }

    /// <summary>A world's medallion: a round window onto its landscape in a gold ring.</summary>
    public static void WorldIcon(SKCanvas c, cfg.World world)
    {
        // The radius of 120 leaves a margin of 8, enough for the shadow, which is shifted by 2 and
        // 5 and reaches 253 of 256 at the bottom.
        const float size = WorldIconSize, mid = size / 2f, r = (size / 2f) - 8f;
        var (hue, sky, clouds) = Theme(world);
        Draw.Circle(c, mid + 2f, mid + 5f, r, Tone.Alpha(Tone.Night, 0.4f));
        using var window = new SKPathBuilder();
        // The window's radius is 110 and the gold ring's inner one 108, so the ring hides the
        // landscape's cut edge.
        window.AddCircle(mid, mid, r - 10f);
        c.Save();
        c.ClipPath(window, antialias: true);
        Landscape.Sky(c, size, size, [Tone.Dark(hue, 0.55f), Tone.Light(sky, 0.3f)], [0f, 0.7f]);
        Landscape.Moon(c, mid + 50f, mid - 50f, 20f, Tone.Paper);
        if (clouds)
        {
            Landscape.CloudBank(c, 40f, mid + 10f, 90f, 14f, Tone.Alpha(Tone.White, 0.85f), Tone.Alpha(Tone.Light(sky, 0.2f), 0.9f));
        }

        Landscape.Ridge(c, world.id + ":icon", size, size, mid + 60f, mid - 30f, 3, Tone.Mix(hue, sky, 0.4f), hue);
        Landscape.Ridge(c, world.id + ":icon2", size, size, mid + 100f, mid + 30f, 3, Tone.Dark(hue, 0.35f), Tone.Dark(hue, 0.6f));
        Landscape.Pavilion(c, mid - 20f, mid + 52f, 0.7f, 2, Tone.Dark(hue, 0.7f), Tone.Dark(Tone.Night, 0.3f), Tone.Alpha(Tone.Gold, 0.9f));
        // Lifts the clip before the ring is painted; otherwise all of the ring beyond radius 110
        // would be cut away.
        c.Restore();
        using var ring = new SKPathBuilder();
        ring.AddCircle(mid, mid, r);
        ring.AddCircle(mid, mid, r - 12f);
        // Even-odd fills just the band between the two circles and leaves the landscape inside
        // visible.
        ring.FillType = SKPathFillType.EvenOdd;
        Draw.PathV(c, ring, Tone.Light(Tone.Gold, 0.45f), Tone.Dark(Tone.Gold, 0.35f));
        Draw.Ring(c, mid, mid, r - 0.75f, Tone.Dark(Tone.Gold, 0.5f), 1.5f);
        Draw.Ring(c, mid, mid, r - 12f, Tone.Dark(Tone.Gold, 0.55f), 1.5f);
        // Eight gold studs, 45 degrees apart, at radius 114, the middle of the band between 108
        // and 120.
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4f;
            Draw.Circle(c, mid + (MathF.Cos(a) * (r - 6f)), mid + (MathF.Sin(a) * (r - 6f)), 3f, Tone.Light(Tone.Gold, 0.6f));
        }
    }
}
