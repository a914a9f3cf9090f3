/*
 * Paints the plates, buttons, frames and guide pictures of the interface. Pieces is a table in
 * which each entry joins an output path, a pixel size and a stretch border to the private method
 * that paints it, so reading the entry is enough to prepare a canvas and run Paint. The larger
 * pictures are public methods instead, some choosing their look from a quality or state, and most
 * have size and border constants here. Many painters share one pattern: build a rectangle, lay
 * down Draw.Plate, then add inner lines and the corner fittings from Corners. Nothing is stored
 * between calls, but each painter's coordinates must agree with its declared size.
 */
using cfg;
using SkiaSharp;
using ArtPaths = cfg.ContentWords.Art;

namespace XianBoard.Art.Painters;

/// <summary>One piece of the nine-slice kit: its path, size, border and painter.</summary>
internal sealed record KitPiece(string Path, int Width, int Height, ArtBorder Border, Action<SKCanvas> Paint);

/// <summary>
/// The interface kit: rounded, bevelled plates with gold or jade trim, every one cut as a nine-slice so the
/// screens stretch it to any size (the border keeps the corners whole); the quality frames (the white
/// default frame, and each quality's frame the default tinted by the quality colour exactly as a cell tints
/// it); detail backgrounds, level cards and the guide's hand and dialog.
/// </summary>
internal static class KitPainter
{
    public const int FrameSize = 160;
    /// <summary>
    /// A border has to enclose the corner ornaments, or stretching would distort them, and twice
    /// its value must stay below the width and height. The frame's corner diamonds end 20 pixels
    /// from the edge, well within 40. The detail plate's fittings reach 6 + 28 + 36 = 70 from the
    /// left, within 88.
    /// </summary>
    public const int FrameBorder = 40;
    public const int DetailWidth = 480;
    public const int DetailHeight = 640;
    public const int DetailBorder = 88;
    public const int LevelCardWidth = 320;
    public const int LevelCardHeight = 200;
    public const int LevelCardBorder = 60;
    public const int HandSize = 128;
    public const int DialogWidth = 480;
    public const int DialogHeight = 200;
    public const int DialogBorder = 64;
    public const int AchievementCardWidth = 320;
    public const int AchievementCardHeight = 176;
    public const int AchievementCardBorder = 64;
    public const int ShopOfferWidth = 208;
    public const int ShopOfferHeight = 288;
    public const int ShopOfferBorder = 56;
    public const int PinnedWidth = 320;
    public const int PinnedHeight = 160;
    public const int PinnedBorder = 64;

    // The fingertip of the guide's hand, as a pivot (0, 0 = lower left).
    private const float TipX = 30f;
    private const float TipY = 10f;
    public const float HandPivotX = TipX / HandSize;
    /// <summary>
    /// Canvas y counts down from the top while the pivot counts up from the bottom, hence the
    /// subtraction: 1 - 10 / 128 is about 0.922.
    /// </summary>
    public const float HandPivotY = 1f - (TipY / HandSize);
    /// <summary>
    /// The mirrored hand has its tip at y 118, 10 pixels above the bottom edge, so no subtraction
    /// is needed. The mirror leaves x alone, and HandPivotX fits both hands.
    /// </summary>
    public const float HandDownPivotY = TipY / HandSize;

    /// <summary>
    /// The width and height of an entry must match the numbers written in its painter: Button, for
    /// instance, fills 4 to 188 by 4 to 88 and so expects 192 by 96. The lambdas only bind colours
    /// and flags; nothing is drawn until Paint is called. Pieces with ArtBorder.None have no
    /// stretch zones, as a knob or round button would be pulled out of shape.
    /// </summary>
    public static readonly IReadOnlyList<KitPiece> Pieces =
    [
        new(ArtPaths.ButtonPrimary, 192, 96, ArtBorder.All(40), c => Button(c, Tone.Jade, Tone.Gold, true)),
        new(ArtPaths.ButtonAccent, 192, 96, ArtBorder.All(40), c => Button(c, Tone.Cinnabar, Tone.Gold, true)),
        new(ArtPaths.ButtonSecondary, 192, 96, ArtBorder.All(40), c => Button(c, Tone.Mist, Tone.Light(Tone.Mist, 0.45f), true)),
        new(ArtPaths.ButtonDisabled, 192, 96, ArtBorder.All(40), c => Button(c, Tone.Disabled, Tone.Dark(Tone.Disabled, 0.25f), false)),
        new(ArtPaths.ButtonTinted, 192, 96, ArtBorder.All(40), c => Button(c, Tone.Light(Tone.Paper, 0.6f), Tone.Mix(Tone.Paper, Tone.Mist, 0.35f), true)),
        new(ArtPaths.Panel, 192, 192, ArtBorder.All(64), Panel),
        new(ArtPaths.Popup, 256, 256, ArtBorder.All(96), Popup),
        new(ArtPaths.Card, 144, 176, ArtBorder.All(44), Card),
        new(ArtPaths.Tab, 160, 72, new ArtBorder(32, 16, 32, 32), c => Tab(c, false)),
        new(ArtPaths.TabSelected, 160, 72, new ArtBorder(32, 16, 32, 32), c => Tab(c, true)),
        new(ArtPaths.ToggleOn, 120, 64, ArtBorder.None, c => Toggle(c, true)),
        new(ArtPaths.ToggleOff, 120, 64, ArtBorder.None, c => Toggle(c, false)),
        new(ArtPaths.ProgressBack, 128, 32, new ArtBorder(16, 15, 16, 15), ProgressBack),
        new(ArtPaths.ProgressFill, 128, 32, new ArtBorder(16, 15, 16, 15), ProgressFill),
        new(ArtPaths.TipPlate, 320, 96, new ArtBorder(48, 46, 48, 46), Tip),
        new(ArtPaths.CloseButton, 80, 80, ArtBorder.None, Close),
        new(ArtPaths.BackButton, 80, 80, ArtBorder.None, Back),
        new(ArtPaths.ForwardButton, 80, 80, ArtBorder.None, Forward),
    ];

    private static void Button(SKCanvas c, SKColor face, SKColor trim, bool enabled)
    {
        var r = new SKRect(4f, 4f, 188f, 88f);
        // The enabled flag changes the last two plate arguments and decides whether the curls are
        // drawn, so a disabled button looks flatter as well as greyer.
        Draw.Plate(c, r, 26f, face, trim, 5f, enabled ? 5f : 3f, enabled ? 0.26f : 0.08f);
        if (enabled)
        {
            // Small cloud curls in the trim's corners.
            using var curl = Draw.Stroke(Tone.Alpha(Tone.Light(trim, 0.5f), 0.8f), 1.6f);
            // Both curls are three-quarter circles that lie within 26 pixels of the left or right
            // edge, inside the 40 pixel border, so they keep their shape when the button is
            // stretched.
            c.DrawArc(new SKRect(14f, 14f, 26f, 26f), 180f, 270f, false, curl);
            c.DrawArc(new SKRect(166f, 14f, 178f, 26f), 270f, 270f, false, curl);
        }
    }

    /// <summary>
    /// Draws an L with a small ring in all four corners. dx and dy are signs that point from the
    /// corner into the plate, so one set of formulas serves every corner. The reach from the
    /// rectangle's edge is inset + size, which the border of the piece must cover.
    /// </summary>
    private static void Corners(SKCanvas c, SKRect r, float inset, float size, SKColor gold)
    {
        foreach (var (x, y, dx, dy) in new[] { (r.Left + inset, r.Top + inset, 1f, 1f), (r.Right - inset, r.Top + inset, -1f, 1f), (r.Left + inset, r.Bottom - inset, 1f, -1f), (r.Right - inset, r.Bottom - inset, -1f, -1f) })
        {
            using var corner = new SKPathBuilder();
            corner.MoveTo(x, y + (dy * size));
            corner.LineTo(x, y);
            corner.LineTo(x + (dx * size), y);
            using var stroke = Draw.Stroke(gold, 3f);
            c.DrawPath(corner, stroke);
            using var curl = Draw.Stroke(gold, 2f);
            var s = size * 0.45f;
            // The ring lies 5 pixels inside the L. The conditional terms keep left below right
            // whichever way the signs point. On the panel, size 22 gives s = 9.9: the left ring
            // spans x 23 to 32.9 and the right one, from x = 174, spans 159.1 to 169.
            c.DrawArc(new SKRect(x + (dx * 5f) - (dx < 0 ? s : 0f), y + (dy * 5f) - (dy < 0 ? s : 0f), x + (dx * 5f) + (dx > 0 ? s : 0f), y + (dy * 5f) + (dy > 0 ? s : 0f)), 0f, 360f, false, curl);
        }
    }

    private static void Panel(SKCanvas c)
    {
        var r = new SKRect(4f, 4f, 188f, 186f);
        Draw.Plate(c, r, 22f, Tone.Panel, Tone.Dark(Tone.Gold, 0.1f), 4f, 4f, 0.06f);
        Corners(c, r, 14f, 22f, Tone.Alpha(Tone.Gold, 0.85f));
    }

    private static void Popup(SKCanvas c)
    {
        var r = new SKRect(6f, 6f, 250f, 246f);
        Draw.Plate(c, r, 28f, Tone.Paper, Tone.Gold, 8f, 6f, 0.1f);
        // The static Inflate returns a new rectangle, and negative amounts shrink it. r itself
        // stays unchanged for the Corners call that follows.
        Draw.RoundRectOutline(c, SKRect.Inflate(r, -16f, -16f), 16f, Tone.Alpha(Tone.Dark(Tone.Gold, 0.2f), 0.7f), 2f);
        Corners(c, r, 24f, 30f, Tone.Dark(Tone.Gold, 0.25f));
        // Ink-wash clouds in the corners.
        using var wash = Draw.Stroke(Tone.Alpha(Tone.Mist, 0.35f), 3f);
        // This is the upper half of a circle near the bottom left; the next arc is the lower half
        // of one near the top right. Both stay within 80 pixels of their side edge, inside the
        // popup's border of 96.
        c.DrawArc(new SKRect(40f, 200f, 80f, 240f), 180f, 180f, false, wash);
        c.DrawArc(new SKRect(176f, 14f, 216f, 54f), 0f, 180f, false, wash);
    }

    private static void Card(SKCanvas c)
    {
        var r = new SKRect(4f, 4f, 140f, 170f);
        Draw.Plate(c, r, 16f, Tone.Mix(Tone.Paper, Tone.Gold, 0.18f), Tone.Dark(Tone.Gold, 0.15f), 3f, 4f, 0.15f);
        Draw.RoundRectOutline(c, SKRect.Inflate(r, -9f, -9f), 9f, Tone.Alpha(Tone.Dark(Tone.Gold, 0.3f), 0.5f), 1.5f);
    }

    private static void Tab(SKCanvas c, bool selected)
    {
        // The plate is deliberately taller than the 72 pixel canvas. Its bottom edge at y 84 is
        // cut off by the clip, which leaves a tab with rounded top corners and an open foot.
        var r = new SKRect(4f, 4f, 156f, 84f);
        c.Save();
        c.ClipRect(new SKRect(0, 0, 160, 72));
        if (selected)
        {
            Draw.Plate(c, r, 22f, Tone.Jade, Tone.Gold, 4f, 0f, 0.3f);
        }
        else
        {
            Draw.Plate(c, r, 22f, Tone.Mix(Tone.Panel, Tone.Mist, 0.35f), Tone.Mist, 3f, 0f, 0.1f);
        }

        c.Restore();
        // Drawn after the clip is lifted and across the full width, so the base lines of
        // neighbouring tabs can join. Centred on y 71 with width 2, it fills the last two rows.
        Draw.Line(c, 0f, 71f, 160f, 71f, selected ? Tone.Gold : Tone.Dark(Tone.Mist, 0.3f), 2f);
    }

    private static void Toggle(SKCanvas c, bool on)
    {
        var track = new SKRect(6f, 10f, 114f, 54f);
        Draw.Plate(c, track, 22f, on ? Tone.Jade : Tone.Disabled, on ? Tone.Gold : Tone.Dark(Tone.Disabled, 0.3f), 3f, 2f, 0f);
        // The knob rests on the centres of the track's rounded ends: 6 + 22 = 28 for off and 114 -
        // 22 = 92 for on. Changing the track or its radius moves both.
        var x = on ? 92f : 28f;
        Draw.Circle(c, x + 1f, 34f, 20f, Tone.Alpha(Tone.Night, 0.4f));
        Draw.Ball(c, x, 32f, 19f, Tone.White, Tone.Mix(Tone.Paper, Tone.Mist, 0.3f));
        Draw.Ring(c, x, 32f, 18.5f, on ? Tone.Gold : Tone.Mist, 2f);
        if (on)
        {
            // The taiji has no position or size of its own, so the canvas is moved to the knob and
            // scaled, then put back.
            c.Save();
            c.Translate(x, 32f);
            c.Scale(8f);
            Emblems.Taiji(c, Tone.Jade, Tone.Paper);
            c.Restore();
        }
    }

    private static void ProgressBack(SKCanvas c)
    {
        // The height of 28 is twice the corner radius of 14, which makes the ends full half
        // circles. They finish at x 16, exactly where the entry's side border ends, so only the
        // straight part stretches.
        var r = new SKRect(2f, 2f, 126f, 30f);
        Draw.RoundRectV(c, r, 14f, Tone.Dark(Tone.Night, 0.2f), Tone.Panel);
        Draw.RoundRectOutline(c, r, 14f, Tone.Dark(Tone.Gold, 0.2f), 2f);
        Draw.RoundRectOutline(c, SKRect.Inflate(r, -3f, -3f), 11f, Tone.Alpha(Tone.Night, 0.6f), 1.5f);
    }

    private static void ProgressFill(SKCanvas c)
    {
        // Smaller than the back plate's rectangle on every side, so that the fill sits inside the
        // groove when the two are laid over each other at the same size.
        var r = new SKRect(4f, 5f, 124f, 27f);
        Draw.RoundRectV(c, r, 11f, Tone.Light(Tone.Jade, 0.45f), Tone.Dark(Tone.Jade, 0.2f));
        using var gloss = new SKPathBuilder();
        gloss.AddRoundRect(new SKRect(8f, 7f, 120f, 15f), 4f, 4f);
        Draw.Path(c, gloss, Tone.Alpha(Tone.White, 0.35f));
        Draw.RoundRectOutline(c, r, 11f, Tone.Alpha(Tone.Dark(Tone.Jade, 0.5f), 0.8f), 1.2f);
    }

    private static void Tip(SKCanvas c)
    {
        // The corners of radius 40 begin at y 6 and end at 46, with the lower ones starting at 50.
        // The entry's border of 46 fits that, leaving a flat middle of only 4 pixels to stretch in
        // height.
        var r = new SKRect(4f, 6f, 316f, 90f);
        Draw.RoundRect(c, new SKRect(r.Left, r.Top + 3f, r.Right, r.Bottom + 3f), 40f, Tone.Alpha(Tone.Night, 0.35f));
        Draw.RoundRectV(c, r, 40f, Tone.Alpha(Tone.Mix(Tone.Panel, Tone.Night, 0.3f), 0.94f), Tone.Alpha(Tone.Night, 0.94f));
        Draw.RoundRectOutline(c, SKRect.Inflate(r, -3f, -3f), 37f, Tone.Alpha(Tone.Gold, 0.8f), 2f);
        // The gold dots lie 22 pixels from the left and right edges, inside the 48 pixel side
        // border, so they stay round on a wide plate.
        Draw.Circle(c, r.Left + 18f, r.MidY, 3f, Tone.Gold);
        Draw.Circle(c, r.Right - 18f, r.MidY, 3f, Tone.Gold);
    }

    private static void Close(SKCanvas c)
    {
        Draw.Circle(c, 41f, 43f, 34f, Tone.Alpha(Tone.Night, 0.4f));
        Draw.Ball(c, 40f, 40f, 34f, Tone.Light(Tone.Cinnabar, 0.3f), Tone.Dark(Tone.Cinnabar, 0.35f));
        Draw.Ring(c, 40f, 40f, 32.5f, Tone.Gold, 3.5f);
        using var cross = Draw.Stroke(Tone.Paper, 7f);
        c.DrawLine(28f, 28f, 52f, 52f, cross);
        c.DrawLine(52f, 28f, 28f, 52f, cross);
    }

    private static void Back(SKCanvas c) => RoundArrow(c, -1f);

    private static void Forward(SKCanvas c) => RoundArrow(c, 1f);

    // A mist disc with a gold rim and a chevron pointing left (-1) or right (1); the shadow stays below-right either way.
    private static void RoundArrow(SKCanvas c, float direction)
    {
        Draw.Circle(c, 41f, 43f, 34f, Tone.Alpha(Tone.Night, 0.4f));
        Draw.Ball(c, 40f, 40f, 34f, Tone.Light(Tone.Mist, 0.3f), Tone.Dark(Tone.Mist, 0.4f));
        Draw.Ring(c, 40f, 40f, 32.5f, Tone.Gold, 3.5f);
        using var arrow = Draw.Stroke(Tone.Paper, 7f);
        using var path = new SKPathBuilder();
        // Only the chevron's x offsets are multiplied by the direction. For -1 the points are (46,
        // 24), (30, 40), (46, 56); for 1 they are (34, 24), (50, 40), (34, 56).
        path.MoveTo(40f - (direction * 6f), 24f);
        path.LineTo(40f + (direction * 10f), 40f);
        path.LineTo(40f - (direction * 6f), 56f);
        c.DrawPath(path, arrow);
    }

    /// <summary>
    /// A collection cell's frame, white and grey so a tint gives any quality's colour; a quality's own
    /// frame is exactly this one multiplied by its colour, so a cell that tints the default looks the same.
    /// </summary>
    public static void Frame(SKCanvas c, Quality? quality)
    {
        if (quality is { } q)
        {
            using var tint = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(Tone.Quality(q), SKBlendMode.Modulate) };
            // The frame is painted into a separate layer, and Restore lays that layer down through
            // the colour filter. Modulate multiplies channel by channel: white becomes the quality
            // colour itself, and a grey of 0.8 under a tint of 0.5 becomes 0.4. The grey shading
            // therefore survives as darker tones of the tint.
            c.SaveLayer(tint);
            WhiteFrame(c);
            c.Restore();
        }
        else
        {
            WhiteFrame(c);
        }
    }

    private static void WhiteFrame(SKCanvas c)
    {
        var outer = new SKRect(3f, 3f, FrameSize - 3f, FrameSize - 3f);
        const float radius = 18f, width = 10f;
        var white = Tone.White;
        var shade = Tone.Mix(Tone.White, Tone.Mist, 0.45f);
        using (var ring = new SKPathBuilder())
        {
            ring.AddRoundRect(outer, radius, radius);
            ring.AddRoundRect(SKRect.Inflate(outer, -width, -width), radius - width, radius - width, SKPathDirection.CounterClockwise);
            // Even-odd filling leaves the inner rectangle open, so the middle of the frame is
            // transparent. The inner radius is 18 - 10 = 8, which keeps the band equally wide
            // round the corners.
            ring.FillType = SKPathFillType.EvenOdd;
            // White holds for the first 55 percent of the gradient and then darkens to the shade,
            // so the frame keeps its brightest area large for tinting.
            Draw.PathStops(c, ring, [white, white, shade], [0f, 0.55f, 1f]);
        }

        Draw.RoundRectOutline(c, SKRect.Inflate(outer, -0.75f, -0.75f), radius, Tone.Mix(Tone.White, Tone.Ink, 0.55f), 1.5f);
        Draw.RoundRectOutline(c, SKRect.Inflate(outer, -width + 0.75f, -width + 0.75f), radius - width, Tone.Mix(Tone.White, Tone.Ink, 0.5f), 1.5f);
        Draw.RoundRectOutline(c, SKRect.Inflate(outer, -3.5f, -3.5f), radius - 3f, Tone.Mix(Tone.White, Tone.Mist, 0.2f), 1f);
        // Corner fittings.
        foreach (var (x, y) in new[] { (outer.Left + 8f, outer.Top + 8f), (outer.Right - 8f, outer.Top + 8f), (outer.Left + 8f, outer.Bottom - 8f), (outer.Right - 8f, outer.Bottom - 8f) })
        {
            // Each diamond is centred 11 pixels from the canvas edges and reaches 9 to each side,
            // so it spans 2 to 20 and is not cut off. It is painted over the ring and its lines.
            using var gem = Draw.Poly(x, y - 9f, x + 9f, y, x, y + 9f, x - 9f, y);
            Draw.PathV(c, gem, white, shade);
            Draw.Outline(c, gem, Tone.Mix(Tone.White, Tone.Ink, 0.55f), 1.2f);
            Draw.Circle(c, x, y, 2.5f, Tone.Mix(Tone.White, Tone.Ink, 0.4f));
        }
    }

    /// <summary>The illustrated detail popup's background for a quality: a dark plate lit from above in the quality's colour.</summary>
    public static void DetailBackground(SKCanvas c, Quality quality)
    {
        var color = Tone.Quality(quality);
        var r = new SKRect(6f, 6f, DetailWidth - 6f, DetailHeight - 10f);
        Draw.Plate(c, r, 32f, Tone.Panel, Tone.Mix(color, Tone.Gold, 0.35f), 8f, 4f, 0f);
        using var clip = new SKPathBuilder();
        // The clip is 8 pixels inside the plate with the radius cut by the same 8, from 32 to 24.
        // This keeps the coloured light off the trim.
        clip.AddRoundRect(SKRect.Inflate(r, -8f, -8f), 24f, 24f);
        c.Save();
        c.ClipPath(clip, antialias: true);
        // The light fades over 260 pixels, from y 6 to 266. Clamp repeats the last stop below
        // that, and as its alpha is 0 the rest of the plate stays as painted. Ending on the same
        // colour rather than a neutral one keeps the hue even during the fade.
        using (var light = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.Top + 260f), [Tone.Alpha(Tone.Light(color, 0.2f), 0.55f), Tone.Alpha(color, 0f)], SKShaderTileMode.Clamp))
        using (var paint = Draw.Fill(color))
        {
            // The shader replaces the paint's plain colour, so the rectangle shows the gradient.
            paint.Shader = light;
            c.DrawRect(r, paint);
        }

        // Lifts the clip before the inner line and the fittings are added.
        c.Restore();
        Draw.RoundRectOutline(c, SKRect.Inflate(r, -20f, -20f), 18f, Tone.Alpha(Tone.Gold, 0.5f), 2f);
        Corners(c, r, 28f, 36f, Tone.Gold);
    }

    /// <summary>A level card: 0 plain, 1 cleared (jade, with a seal), 2 selected (gold glow).</summary>
    public static void LevelCard(SKCanvas c, int state)
    {
        var r = new SKRect(8f, 8f, LevelCardWidth - 8f, LevelCardHeight - 12f);
        // The glow goes down before the plate, so only its 5 pixel margin remains visible. It
        // still fits the canvas, reaching x 3 on the left and y 193 of 200 at the bottom.
        if (state == 2)
        {
            Draw.RoundRect(c, SKRect.Inflate(r, 5f, 5f), 28f, Tone.Alpha(Tone.Light(Tone.Gold, 0.4f), 0.55f));
        }

        // States other than 1 and 2 take the plain look, as no value is rejected.
        var face = state == 1 ? Tone.Mix(Tone.Panel, Tone.Jade, 0.4f) : Tone.Panel;
        var trim = state == 2 ? Tone.Light(Tone.Gold, 0.25f) : state == 1 ? Tone.Gold : Tone.Mist;
        Draw.Plate(c, r, 24f, face, trim, state == 2 ? 7f : 5f, 4f, 0.12f);
        Corners(c, r, 14f, 20f, Tone.Alpha(trim, 0.9f));
        if (state == 1)
        {
            // The cleared seal in the top right corner.
            var seal = new SKRect(r.Right - 50f, r.Top + 10f, r.Right - 12f, r.Top + 48f);
            c.Save();
            // Turns the seal 12 degrees clockwise about its own centre. Its border and tick are
            // drawn under the same transform, so they tilt with it, and the whole seal covers part
            // of the corner fitting painted just before.
            c.RotateDegrees(12f, seal.MidX, seal.MidY);
            Draw.RoundRect(c, seal, 5f, Tone.Alpha(Tone.Cinnabar, 0.92f));
            Draw.RoundRectOutline(c, SKRect.Inflate(seal, -3f, -3f), 3f, Tone.Paper, 1.5f);
            using var tick = Draw.Stroke(Tone.Paper, 4f);
            using var path = new SKPathBuilder();
            path.MoveTo(seal.Left + 9f, seal.MidY);
            path.LineTo(seal.MidX - 2f, seal.Bottom - 10f);
            path.LineTo(seal.Right - 8f, seal.Top + 9f);
            c.DrawPath(path, tick);
            c.Restore();
        }
    }

    /// <summary>
    /// An achievement row's plate: a dark card with a thin gold line and gold corner fittings; lit, the same
    /// card warmed with gold and haloed, laid over the plain one while the row's reward waits. Both leave the
    /// same margin for the halo, so the lit card covers the plain one exactly.
    /// </summary>
    public static void AchievementCard(SKCanvas c, bool lit)
    {
        var r = new SKRect(10f, 10f, AchievementCardWidth - 10f, AchievementCardHeight - 12f);
        if (lit)
        {
            // A halo in rings that fade outwards.
            for (var i = 3; i >= 1; i--)
            {
                // The largest shape comes first and smaller ones are laid on top, so the overlaps
                // grow stronger towards the card. Going inwards the margins are 7.5, 5 and 2.5
                // pixels and the alphas about 0.17, 0.25 and 0.5. The widest still fits the 10
                // pixel margin. The radius grows with the margin to keep the corners parallel.
                Draw.RoundRect(c, SKRect.Inflate(r, i * 2.5f, i * 2.5f), 22f + (i * 2.5f), Tone.Alpha(Tone.Light(Tone.Gold, 0.35f), 0.5f / i));
            }
        }

        var face = lit ? Tone.Mix(Tone.Panel, Tone.Gold, 0.2f) : Tone.Panel;
        var trim = lit ? Tone.Light(Tone.Gold, 0.2f) : Tone.Mix(Tone.Mist, Tone.Gold, 0.35f);
        Draw.Plate(c, r, 22f, face, trim, lit ? 5f : 4f, 3f, lit ? 0.16f : 0.08f);
        Draw.RoundRectOutline(c, SKRect.Inflate(r, -12f, -12f), 12f, Tone.Alpha(Tone.Gold, lit ? 0.7f : 0.35f), 1.5f);
        Corners(c, r, 12f, 18f, Tone.Alpha(lit ? Tone.Light(Tone.Gold, 0.3f) : Tone.Gold, lit ? 1f : 0.75f));
        if (lit)
        {
            // A few glints along the top rim.
            Draw.Sparkle(c, r.Left + 34f, r.Top + 3f, 7f, Tone.Light(Tone.Gold, 0.7f));
            // This glint sits on the bottom rim near the right corner, diagonally across from the
            // first.
            Draw.Sparkle(c, r.Right - 34f, r.Bottom - 3f, 6f, Tone.Light(Tone.Gold, 0.7f));
        }
    }

    /// <summary>
    /// A main-shop offer's plate: dark lacquer with a gold rim, a faint jade glow where the goods stand in its
    /// upper half, a gold rule above the price, and gold corner fittings.
    /// </summary>
    public static void ShopOffer(SKCanvas c)
    {
        var r = new SKRect(6f, 6f, ShopOfferWidth - 6f, ShopOfferHeight - 8f);
        Draw.Plate(c, r, 20f, Tone.Mix(Tone.Panel, Tone.Night, 0.3f), Tone.Mix(Tone.Gold, Tone.Mist, 0.25f), 4f, 4f, 0.08f);
        // The glow is centred at (104, 98) with radius 70, so it spans x 34 to 174, the same width
        // as the gold rule below it.
        Draw.Glow(c, r.MidX, r.Top + 92f, 70f, Tone.Alpha(Tone.Mix(Tone.Jade, Tone.Gold, 0.3f), 0.28f));
        Draw.RoundRectOutline(c, SKRect.Inflate(r, -10f, -10f), 12f, Tone.Alpha(Tone.Gold, 0.35f), 1.5f);
        // The rule lies at y 196, leaving 84 pixels of plate beneath it.
        Draw.Line(c, r.Left + 28f, r.Bottom - 84f, r.Right - 28f, r.Bottom - 84f, Tone.Alpha(Tone.Gold, 0.5f), 2f);
        Corners(c, r, 12f, 18f, Tone.Alpha(Tone.Gold, 0.8f));
    }

    /// <summary>
    /// The pinned offer's banner: red lacquer warmed towards gold at the top, a double gold rim, a gold cloud
    /// band along the top edge and gold corner fittings.
    /// </summary>
    public static void PinnedBanner(SKCanvas c)
    {
        var r = new SKRect(6f, 6f, PinnedWidth - 6f, PinnedHeight - 8f);
        Draw.Plate(c, r, 22f, Tone.Mix(Tone.Dark(Tone.Cinnabar, 0.35f), Tone.Panel, 0.2f), Tone.Gold, 5f, 4f, 0.18f);
        Draw.RoundRectOutline(c, SKRect.Inflate(r, -11f, -11f), 13f, Tone.Alpha(Tone.Light(Tone.Gold, 0.2f), 0.6f), 1.5f);
        // Steps across the top in strides of 30, keeping 40 pixels clear at both ends. From x 46
        // to the limit of 274 that gives eight arcs, the last centred on 256. Each is 20 wide,
        // which leaves gaps of 10.
        for (var x = r.Left + 40f; x <= r.Right - 40f; x += 30f)
        {
            using var arc = Draw.Stroke(Tone.Alpha(Tone.Gold, 0.45f), 2f);
            c.DrawArc(new SKRect(x - 10f, r.Top + 14f, x + 10f, r.Top + 30f), 180f, 180f, false, arc);
        }

        Corners(c, r, 12f, 20f, Tone.Light(Tone.Gold, 0.15f));
        Draw.Sparkle(c, r.Right - 30f, r.Top + 4f, 7f, Tone.Light(Tone.Gold, 0.7f));
    }

    /// <summary>The seal stamped on a claimed achievement: a square cinnabar seal, tilted, with a paper border and a tick.</summary>
    public static void CompletedSeal(SKCanvas c)
    {
        const float m = 64f;
        c.Save();
        // Laid out for a 128 pixel square. The turn is anticlockwise about its centre and covers
        // the shadow, flecks and tick too, so they keep their places on the seal.
        c.RotateDegrees(-12f, m, m);
        var seal = new SKRect(m - 42f, m - 42f, m + 42f, m + 42f);
        Draw.RoundRect(c, new SKRect(seal.Left + 2f, seal.Top + 4f, seal.Right + 2f, seal.Bottom + 4f), 10f, Tone.Alpha(Tone.Night, 0.4f));
        Draw.RoundRectV(c, seal, 10f, Tone.Light(Tone.Cinnabar, 0.12f), Tone.Dark(Tone.Cinnabar, 0.18f));
        Draw.RoundRectOutline(c, SKRect.Inflate(seal, -7f, -7f), 6f, Tone.Paper, 3f);
        Draw.RoundRectOutline(c, SKRect.Inflate(seal, -13f, -13f), 3f, Tone.Alpha(Tone.Paper, 0.6f), 1.5f);

        // Worn ink: small pale flecks where the stamp did not take.
        foreach (var (x, y, r) in new[] { (m - 30f, m + 26f, 2.5f), (m + 28f, m - 31f, 2f), (m + 31f, m + 18f, 1.6f), (m - 24f, m - 33f, 1.4f) })
        {
            Draw.Circle(c, x, y, r, Tone.Alpha(Tone.Paper, 0.55f));
        }

        // The tick comes after the flecks, so none of them can show on top of it. Its round caps
        // add 4.5 pixels beyond the end points.
        using var tick = Draw.Stroke(Tone.Paper, 9f);
        tick.StrokeCap = SKStrokeCap.Round;
        tick.StrokeJoin = SKStrokeJoin.Round;
        using var path = new SKPathBuilder();
        path.MoveTo(m - 20f, m + 1f);
        path.LineTo(m - 6f, m + 16f);
        path.LineTo(m + 21f, m - 15f);
        c.DrawPath(path, tick);
        c.Restore();
    }

    /// <summary>The guide's hand turned upside down (mirrored top to bottom): its fingertip points down.</summary>
    public static void GuideHandDown(SKCanvas c)
    {
        c.Save();
        // Flips y about the middle line, so y becomes 128 - y: the fingertip moves from 10 to 118
        // while its x stays 30. The transforms inside GuideHand are applied within this one, so a
        // change to the hand carries over here without further work.
        c.Scale(1f, -1f, 0f, HandSize / 2f);
        GuideHand(c);
        c.Restore();
    }

    public static void GuideHand(SKCanvas c)
    {
        var skin = Tone.Light(Tone.Skin, 0.1f);
        // Drawn before the canvas is moved, so it uses canvas coordinates, and beneath the hand so
        // that it shines around the fingertip.
        Draw.Glow(c, TipX, TipY + 2f, 16f, Tone.Alpha(Tone.Light(Tone.Gold, 0.4f), 0.9f));
        c.Save();
        // Drawn pointing straight up from the tip at the origin, then leant a little to the left.
        c.Translate(TipX, TipY);
        // With the move made first, the turn happens about the fingertip, so the lean can change
        // without shifting the pivot constants. The cuff's lower left corner, (-14, 104), ends up
        // near (56, 112), inside the canvas.
        c.RotateDegrees(-22f);
        using (var hand = new SKPathBuilder())
        {
            // The finger, palm, three knuckles and thumb are separate shapes that overlap, such as
            // the finger to y 52 and the palm from y 36. Moving one too far would leave a gap in
            // the hand.
            hand.AddRoundRect(new SKRect(-8f, 0f, 8f, 52f), 8f, 8f);
            hand.AddRoundRect(new SKRect(-10f, 36f, 40f, 84f), 15f, 15f);
            hand.AddCircle(15f, 42f, 9f);
            hand.AddCircle(27f, 45f, 8.5f);
            hand.AddCircle(37f, 51f, 7.5f);
            hand.AddOval(new SKRect(-18f, 50f, 4f, 72f));
            // Merges the overlapping shapes into one silhouette. Without it the ink outline would
            // also trace the edges hidden inside the hand.
            using var simple = hand.Simplified();
            Draw.PathV(c, simple, Tone.Light(skin, 0.3f), Tone.Dark(skin, 0.1f));
            Draw.Outline(c, simple, Tone.Ink, 3f);
        }

        using (var creases = Draw.Stroke(Tone.Alpha(Tone.Dark(skin, 0.45f), 0.9f), 2f))
        {
            c.DrawArc(new SKRect(8f, 46f, 22f, 58f), 200f, 120f, false, creases);
            c.DrawArc(new SKRect(20f, 49f, 34f, 61f), 200f, 120f, false, creases);
            c.DrawLine(-4f, 12f, 4f, 12f, creases);
        }

        Draw.Oval(c, new SKRect(-5f, 2f, 5f, 10f), Tone.Alpha(Tone.White, 0.7f));
        using (var cuff = new SKPathBuilder())
        {
            // Starts at y 80, 4 pixels above the palm's lower edge, and is painted later so that
            // it covers the wrist end.
            cuff.AddRoundRect(new SKRect(-14f, 80f, 44f, 104f), 7f, 7f);
            Draw.PathV(c, cuff, Tone.Light(Tone.Jade, 0.2f), Tone.Dark(Tone.Jade, 0.3f));
            Draw.Outline(c, cuff, Tone.Gold, 3f);
        }

        c.Restore();
    }

    public static void Dialog(SKCanvas c)
    {
        // Four pixels more are left free at the bottom than at the other sides. The fittings reach
        // 6 + 20 + 26 = 52 from the left, within DialogBorder's 64.
        var r = new SKRect(6f, 6f, DialogWidth - 6f, DialogHeight - 10f);
        Draw.Plate(c, r, 26f, Tone.Paper, Tone.Jade, 6f, 5f, 0.08f);
        Draw.RoundRectOutline(c, SKRect.Inflate(r, -14f, -14f), 14f, Tone.Alpha(Tone.Gold, 0.75f), 2f);
        Corners(c, r, 20f, 26f, Tone.Dark(Tone.Gold, 0.2f));
    }
}
