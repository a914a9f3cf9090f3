/*
 * Paints a whole figure from its spec, back to front, with each step covering the ones before it.
 * Paint first sends three body kinds to self-contained pictures, and builds the others as a
 * layered bust: halo, long prop, tail, back hair, robe, hands, held prop, head, front hair, ears,
 * beard and mask. The hand point is worked out once and handed to both the hands and the prop, so
 * that they meet. Offsets multiplied by Side mirror the pose, while the parts tied to the head
 * hang on the shared Head constants. No state is kept between calls.
 */
using SkiaSharp;

namespace XianBoard.Art.Painters;

/// <summary>
/// Draws a <see cref="FigureSpec"/> as a chibi bust in a 160 x 160 box: the head centred at (80, 54), the
/// shoulders at y 84, the body running out below y 112 where the portrait's name band covers it.
/// </summary>
internal static class FigurePainter
{
    /// <summary>
    /// The bust parts measure from these four values, but several robe, hand and tail heights are
    /// written as plain numbers, such as the sash at y 104. Moving the head or shoulders therefore
    /// means checking those numbers as well.
    /// </summary>
    private const float HeadX = 80f;
    private const float HeadY = 54f;
    private const float HeadR = 20f;
    private const float ShoulderY = 84f;

    /// <summary>
    /// Figures are cel-shaded: one flat tone between the light and the dark one, which keeps the many
    /// portraits small (a gradient makes every row of a shape new to the compressor).
    /// </summary>
    private static void Cel(SKCanvas c, SKPathBuilder path, SKColor light, SKColor dark) => Draw.Path(c, path, Tone.Mix(light, dark, 0.45f));

    public static void Paint(SKCanvas c, FigureSpec s)
    {
        // These three bodies return at once, so hair, props, ears, beard, mask and halo in the
        // spec have no effect on them. Any other body, Ghost included, goes on to the bust below.
        switch (s.Body)
        {
            case FigureBody.Wisp:
                Wisp(c, s);
                return;
            case FigureBody.Talisman:
                Talisman(c, s);
                return;
            case FigureBody.Shard:
                Shard(c, s);
                return;
        }

        if (s.Halo)
        {
            Halo(c, s);
        }

        var hand = HandPoint(s);
        // A long prop is painted before the robe and the hand, so its shaft passes behind the body
        // and the hand closes over it. Other props wait until after the hands and lie on top of
        // them.
        if (IsLongProp(s.Prop))
        {
            PropBehind(c, s, hand);
        }

        if (s.Tail)
        {
            Tail(c, s);
        }

        // Hair is split in two because the robe and head must come between the halves: this part
        // hangs behind them, and FrontHair later lies over the brow.
        BackHair(c, s);
        Robe(c, s);
        if (s.Body == FigureBody.Ghost)
        {
            GhostFire(c, s);
        }

        Hands(c, s, hand);
        if (!IsLongProp(s.Prop))
        {
            PropInFront(c, s, hand);
        }

        Head(c, s);
        FrontHair(c, s);
        Ears(c, s);
        if (s.Beard)
        {
            Beard(c, s);
        }

        // The mask comes last because it has to cover the eyes that Head has already painted.
        if (s.Mask)
        {
            Mask(c, s);
        }
    }

    /// <summary>
    /// Gives the props listed here a hand that is higher and further out than the rest. With Side 1
    /// the two points are (122, 86) and (118, 98); with Side -1 they are (38, 86) and (42, 98).
    /// </summary>
    private static SKPoint HandPoint(FigureSpec s) =>
        s.Prop is FigureProp.GreatSword or FigureProp.Pill or FigureProp.Lantern or FigureProp.Banner or FigureProp.Strings or FigureProp.Stars or FigureProp.Lightning
            ? new SKPoint(HeadX + (s.Side * 42f), 86f)
            : new SKPoint(HeadX + (s.Side * 38f), 98f);

    /// <summary>
    /// Decides both the layer and the painter of a prop: true leads to Props.PaintLong behind the
    /// body, false to Props.PaintHeld in front of it. A prop missing from this list counts as held.
    /// The list is separate from the one in HandPoint; GreatSword and Banner are in both.
    /// </summary>
    private static bool IsLongProp(FigureProp prop) =>
        prop is FigureProp.Sword or FigureProp.GreatSword or FigureProp.WoodSword or FigureProp.Staff or FigureProp.MonkStaff
            or FigureProp.Pickaxe or FigureProp.Hammer or FigureProp.Scythe or FigureProp.Spade or FigureProp.Banner;

    private static void Halo(SKCanvas c, FigureSpec s)
    {
        // The glow goes under the ring. At radius 30 the ring stands 10 clear of the head's side,
        // so the face painted later does not cover it.
        Draw.Glow(c, HeadX, HeadY, 44f, Tone.Alpha(Tone.Light(Tone.Gold, 0.5f), 0.75f));
        Draw.Ring(c, HeadX, HeadY, 30f, Tone.Alpha(Tone.Light(Tone.Gold, 0.3f), 0.9f), 2.5f);
    }

    private static void Robe(SKCanvas c, FigureSpec s)
    {
        var robe = s.Robe;
        using (var body = new SKPathBuilder())
        {
            // The outline runs down the left side and back up the right with the same offsets
            // negated, so a change on one side needs its twin. The fill and the dark edge use the
            // same path, the edge second so that the fill cannot hide half of it.
            body.MoveTo(HeadX - 12f, ShoulderY - 6f);
            body.CubicTo(HeadX - 30f, ShoulderY - 4f, HeadX - 40f, ShoulderY + 4f, HeadX - 44f, ShoulderY + 20f);
            body.LineTo(HeadX - 52f, 140f);
            body.LineTo(HeadX + 52f, 140f);
            body.LineTo(HeadX + 44f, ShoulderY + 20f);
            body.CubicTo(HeadX + 40f, ShoulderY + 4f, HeadX + 30f, ShoulderY - 4f, HeadX + 12f, ShoulderY - 6f);
            body.Close();
            Cel(c, body, Tone.Light(robe, 0.18f), Tone.Dark(robe, 0.3f));
            Draw.Outline(c, body, Tone.Alpha(Tone.Dark(robe, 0.55f), 0.9f), 1.5f);
        }

        // Sleeve folds: two soft darker sweeps where the arms hang.
        using (var fold = Draw.Stroke(Tone.Alpha(Tone.Dark(robe, 0.45f), 0.6f), 2f))
        {
            c.DrawLine(HeadX - 30f, ShoulderY + 8f, HeadX - 36f, 112f, fold);
            c.DrawLine(HeadX + 30f, ShoulderY + 8f, HeadX + 36f, 112f, fold);
        }

        // The crossed collar, left over right, with the under-robe showing at the neck.
        using (var under = Draw.Poly(HeadX - 10f, ShoulderY - 6f, HeadX + 10f, ShoulderY - 6f, HeadX, ShoulderY + 10f))
        {
            Draw.Path(c, under, Tone.Paper);
        }

        using (var collar = new SKPathBuilder())
        {
            collar.MoveTo(HeadX - 12f, ShoulderY - 6f);
            collar.LineTo(HeadX - 5f, ShoulderY - 6f);
            collar.LineTo(HeadX + 14f, 104f);
            collar.LineTo(HeadX + 6f, 106f);
            collar.Close();
            Draw.Path(c, collar, s.Trim);
        }

        // The short strip ends at (79, 90) and (83, 93), inside the long strip, so the two meet as
        // a crossing without a loose end. Both use the trim colour.
        using (var collar2 = Draw.Poly(HeadX + 12f, ShoulderY - 6f, HeadX + 5f, ShoulderY - 6f, HeadX - 1f, ShoulderY + 6f, HeadX + 3f, ShoulderY + 9f))
        {
            Draw.Path(c, collar2, s.Trim);
        }

        // Sash and its knot.
        var sash = new SKRect(HeadX - 42f, 104f, HeadX + 42f, 112f);
        // The sash goes through a path, although it is a plain rectangle, because Cel takes a path
        // builder.
        using (var band = new SKPathBuilder())
        {
            band.AddRect(sash);
            Cel(c, band, Tone.Light(s.Accent, 0.2f), Tone.Dark(s.Accent, 0.25f));
        }

        // Subtracting the Side offset puts the knot on the side away from the prop hand. With Side
        // 1 it sits at x 66 and its ribbon widens from there to x 60 and 68 at y 120.
        Draw.Circle(c, HeadX - (s.Side * 14f), 108f, 5f, Tone.Dark(s.Accent, 0.15f));
        using (var ribbon = Draw.Poly(HeadX - (s.Side * 14f), 108f, HeadX - (s.Side * 20f), 120f, HeadX - (s.Side * 12f), 120f))
        {
            Draw.Path(c, ribbon, Tone.Dark(s.Accent, 0.25f));
        }

        // Neck.
        Draw.RoundRect(c, new SKRect(HeadX - 6f, HeadY + 14f, HeadX + 6f, ShoulderY - 2f), 3f, Tone.Dark(s.SkinColor, 0.12f));
    }

    /// <summary>
    /// Paints the joined palms alone when praying, or else the prop hand with its sleeve and then
    /// the free hand. The hand point comes from Paint, and the prop painters get the same one.
    /// </summary>
    private static void Hands(SKCanvas c, FigureSpec s, SKPoint hand)
    {
        var skin = s.SkinColor;
        if (s.Praying)
        {
            using var palms = new SKPathBuilder();
            palms.MoveTo(HeadX, 84f);
            palms.CubicTo(HeadX + 8f, 90f, HeadX + 7f, 100f, HeadX + 3f, 104f);
            palms.LineTo(HeadX - 3f, 104f);
            palms.CubicTo(HeadX - 7f, 100f, HeadX - 8f, 90f, HeadX, 84f);
            Draw.Path(c, palms, skin);
            Draw.Outline(c, palms, Tone.Dark(skin, 0.35f), 1f);
            // Leaving here skips the sleeve and both separate hands. Paint still runs its prop
            // step, since that depends on the prop and not on Praying.
            return;
        }

        var raised = hand.Y < 100f;
        if (raised)
        {
            // The raised arm: a sleeve from the shoulder to the hand.
            using var sleeve = new SKPathBuilder();
            // The sleeve is a four-cornered shape whose offsets follow Side. With Side 1 and the
            // hand at (122, 86), its corners are (106, 86), (118, 80), (126, 94) and (120, 106).
            // The hand is painted afterwards and covers the cuff.
            var sx = HeadX + (s.Side * 30f);
            sleeve.MoveTo(sx - (s.Side * 4f), ShoulderY + 2f);
            sleeve.LineTo(hand.X - (s.Side * 4f), hand.Y - 6f);
            sleeve.LineTo(hand.X + (s.Side * 4f), hand.Y + 8f);
            sleeve.LineTo(sx + (s.Side * 10f), ShoulderY + 22f);
            sleeve.Close();
            Cel(c, sleeve, Tone.Light(s.Robe, 0.1f), Tone.Dark(s.Robe, 0.25f));
            Draw.Outline(c, sleeve, Tone.Alpha(Tone.Dark(s.Robe, 0.55f), 0.9f), 1.5f);
        }

        Draw.Circle(c, hand.X, hand.Y, 5.5f, skin);
        Draw.Ring(c, hand.X, hand.Y, 5.5f, Tone.Dark(skin, 0.3f), 1f);
        // The free hand mirrors the lower hand position but sits at y 100, so with Side 1 it is at
        // (42, 100).
        var other = new SKPoint(HeadX - (s.Side * 38f), 100f);
        Draw.Circle(c, other.X, other.Y, 5.5f, skin);
        Draw.Ring(c, other.X, other.Y, 5.5f, Tone.Dark(skin, 0.3f), 1f);
    }

    private static void Head(SKCanvas c, FigureSpec s)
    {
        var skin = s.SkinColor;
        // The face is slightly taller than wide: x 60 to 100 and y 33 to 75. Its lower end covers
        // the top of the neck, which starts at y 68, so no seam shows at the chin.
        var face = new SKRect(HeadX - HeadR, HeadY - HeadR - 1f, HeadX + HeadR, HeadY + HeadR + 1f);
        using (var path = new SKPathBuilder())
        {
            path.AddOval(face);
            Cel(c, path, Tone.Light(skin, 0.15f), Tone.Mix(skin, Tone.Cinnabar, 0.08f));
            Draw.Outline(c, path, Tone.Dark(skin, 0.4f), 1.2f);
        }

        var eyeY = HeadY + 3f;
        var ink = Tone.Ink;
        switch (s.Eyes)
        {
            case FigureEyes.Calm:
                using (var lid = Draw.Stroke(ink, 1.8f))
                {
                    // Skia measures angles clockwise from the right, so a sweep from 20 to 160
                    // degrees follows the lower half of the box and makes a downward curve, read
                    // as a closed lid. The mouth below uses the same angles for its smile.
                    c.DrawArc(new SKRect(HeadX - 13f, eyeY - 3f, HeadX - 5f, eyeY + 3f), 20f, 140f, false, lid);
                    c.DrawArc(new SKRect(HeadX + 5f, eyeY - 3f, HeadX + 13f, eyeY + 3f), 20f, 140f, false, lid);
                }

                break;
            case FigureEyes.Fierce:
                Draw.Oval(c, new SKRect(HeadX - 12f, eyeY - 3f, HeadX - 5f, eyeY + 3.5f), ink);
                Draw.Oval(c, new SKRect(HeadX + 5f, eyeY - 3f, HeadX + 12f, eyeY + 3.5f), ink);
                // The brows drop from y 50 on the outside to y 53 near the nose, and that slant
                // makes the look fierce.
                Draw.Line(c, HeadX - 14f, eyeY - 7f, HeadX - 5f, eyeY - 4f, ink, 2f);
                Draw.Line(c, HeadX + 14f, eyeY - 7f, HeadX + 5f, eyeY - 4f, ink, 2f);
                break;
            case FigureEyes.Hollow:
                Draw.Oval(c, new SKRect(HeadX - 12f, eyeY - 4f, HeadX - 4f, eyeY + 4f), Tone.Dark(ink, 0.3f));
                Draw.Oval(c, new SKRect(HeadX + 4f, eyeY - 4f, HeadX + 12f, eyeY + 4f), Tone.Dark(ink, 0.3f));
                Draw.Circle(c, HeadX - 8f, eyeY, 1.8f, s.Glow);
                Draw.Circle(c, HeadX + 8f, eyeY, 1.8f, s.Glow);
                break;
            default:
                Draw.Oval(c, new SKRect(HeadX - 12f, eyeY - 4f, HeadX - 5f, eyeY + 4f), ink);
                Draw.Oval(c, new SKRect(HeadX + 5f, eyeY - 4f, HeadX + 12f, eyeY + 4f), ink);
                // Both highlights sit 1 to the left of their eye's centre, at -9.5 for -8.5 and
                // 7.5 for 8.5, so they are shifted and not mirrored. This makes the light seem to
                // come from one side.
                Draw.Circle(c, HeadX - 9.5f, eyeY - 1.5f, 1.4f, Tone.White);
                Draw.Circle(c, HeadX + 7.5f, eyeY - 1.5f, 1.4f, Tone.White);
                break;
        }

        // Hollow eyes go without the blush on the cheeks; the other eye styles get it.
        if (s.Eyes != FigureEyes.Hollow)
        {
            Draw.Circle(c, HeadX - 13f, eyeY + 8f, 3.2f, Tone.Alpha(Tone.Cinnabar, 0.28f));
            Draw.Circle(c, HeadX + 13f, eyeY + 8f, 3.2f, Tone.Alpha(Tone.Cinnabar, 0.28f));
        }

        using var mouth = Draw.Stroke(Tone.Dark(Tone.Cinnabar, 0.2f), 1.4f);
        c.DrawArc(new SKRect(HeadX - 3.5f, eyeY + 6f, HeadX + 3.5f, eyeY + 11f), 20f, 140f, false, mouth);
    }

    private static void BackHair(SKCanvas c, FigureSpec s)
    {
        var hair = s.HairColor;
        switch (s.Hair)
        {
            case FigureHair.Long:
            // The guard belongs to Crown alone: a crowned figure has long back hair only with a
            // halo, while Long always does. Styles without a case here have nothing behind the
            // head.
            case FigureHair.Crown when s.Halo:
                using (var back = new SKPathBuilder())
                {
                    back.MoveTo(HeadX - 20f, HeadY - 8f);
                    // The hair falls to y 104, but the robe is painted later and hides the part
                    // below the shoulders, leaving what shows beside the head and neck.
                    back.CubicTo(HeadX - 30f, HeadY + 20f, HeadX - 30f, HeadY + 40f, HeadX - 24f, 104f);
                    back.LineTo(HeadX + 24f, 104f);
                    back.CubicTo(HeadX + 30f, HeadY + 40f, HeadX + 30f, HeadY + 20f, HeadX + 20f, HeadY - 8f);
                    back.Close();
                    Cel(c, back, Tone.Light(hair, 0.08f), Tone.Dark(hair, 0.3f));
                }

                break;
            case FigureHair.Ponytail:
                using (var tail = new SKPathBuilder())
                {
                    // The tail grows on the side away from the prop hand, so the two do not
                    // collide. With Side 1 it starts at x 66 and ends at (46, 88). FrontHair adds
                    // the band that goes with it.
                    var x = HeadX + (s.Side * -14f);
                    tail.MoveTo(x, HeadY - 18f);
                    tail.CubicTo(x - (s.Side * 26f), HeadY - 16f, x - (s.Side * 30f), HeadY + 14f, x - (s.Side * 20f), HeadY + 34f);
                    tail.CubicTo(x - (s.Side * 20f), HeadY + 12f, x - (s.Side * 12f), HeadY - 4f, x, HeadY - 8f);
                    tail.Close();
                    Draw.Path(c, tail, Tone.Dark(hair, 0.1f));
                }

                break;
        }
    }

    /// <summary>
    /// Works in two passes. The first switch deals with the styles that have no ordinary fringe or
    /// wear a hat over it, and returns. The rest get the fringe and then, in the second switch, an
    /// ornament on top; a style without a case there, such as Long, keeps the bare fringe.
    /// </summary>
    private static void FrontHair(SKCanvas c, FigureSpec s)
    {
        var hair = s.HairColor;
        var shine = Tone.Alpha(Tone.Light(hair, 0.45f), 0.7f);
        switch (s.Hair)
        {
            case FigureHair.Bald:
                using (var sheen = Draw.Stroke(Tone.Alpha(Tone.White, 0.45f), 2f))
                {
                    c.DrawArc(new SKRect(HeadX - 14f, HeadY - 18f, HeadX + 6f, HeadY - 2f), 200f, 60f, false, sheen);
                }

                for (var i = 0; i < 3; i++)
                {
                    // Three dots in a row at x 75, 80 and 85, toned from the skin colour so that
                    // they suit any complexion.
                    Draw.Circle(c, HeadX - 5f + (i * 5f), HeadY - 12f, 1.3f, Tone.Dark(s.SkinColor, 0.35f));
                }

                return;
            case FigureHair.Hood:
                Hood(c, s);
                return;
            case FigureHair.StrawHat:
                // The fringe must come before the hat, so that the hat hides the top of the hair
                // while the points stay visible under the brim. TallHat needs the same order.
                Fringe(c, hair, shine);
                StrawHat(c, s);
                return;
            case FigureHair.TallHat:
                Fringe(c, hair, shine);
                TallHat(c, s);
                return;
        }

        Fringe(c, hair, shine);
        switch (s.Hair)
        {
            case FigureHair.Topknot:
                Draw.Ball(c, HeadX, HeadY - 24f, 9f, Tone.Light(hair, 0.2f), Tone.Dark(hair, 0.2f));
                Draw.Line(c, HeadX - 14f, HeadY - 28f, HeadX + 14f, HeadY - 21f, Tone.Gold, 2.5f);
                Draw.Circle(c, HeadX + 14f, HeadY - 21f, 2.5f, Tone.Light(Tone.Gold, 0.3f));
                break;
            case FigureHair.TwinBuns:
                Draw.Ball(c, HeadX - 17f, HeadY - 19f, 8f, Tone.Light(hair, 0.2f), Tone.Dark(hair, 0.2f));
                Draw.Ball(c, HeadX + 17f, HeadY - 19f, 8f, Tone.Light(hair, 0.2f), Tone.Dark(hair, 0.2f));
                Draw.Line(c, HeadX - 22f, HeadY - 13f, HeadX - 12f, HeadY - 12f, s.Accent, 2.5f);
                Draw.Line(c, HeadX + 22f, HeadY - 13f, HeadX + 12f, HeadY - 12f, s.Accent, 2.5f);
                break;
            case FigureHair.Ponytail:
                Draw.RoundRect(c, new SKRect(HeadX - 20f, HeadY - 13f, HeadX + 20f, HeadY - 9f), 2f, s.Accent);
                break;
            case FigureHair.Crown:
                Crown(c, s);
                break;
        }
    }

    private static void Fringe(SKCanvas c, SKColor hair, SKColor shine)
    {
        using var cap = new SKPathBuilder();
        cap.MoveTo(HeadX - 21f, HeadY + 2f);
        cap.CubicTo(HeadX - 24f, HeadY - 26f, HeadX + 24f, HeadY - 26f, HeadX + 21f, HeadY + 2f);
        // The lower edge zigzags between y 44 and 51 and reaches y 56 only at the temples, which
        // keeps the points clear of the eyes, whose tops are at y 53.
        cap.LineTo(HeadX + 17f, HeadY - 6f);
        cap.LineTo(HeadX + 10f, HeadY - 3f);
        cap.LineTo(HeadX + 6f, HeadY - 9f);
        cap.LineTo(HeadX - 1f, HeadY - 4f);
        cap.LineTo(HeadX - 6f, HeadY - 10f);
        cap.LineTo(HeadX - 12f, HeadY - 4f);
        cap.LineTo(HeadX - 17f, HeadY - 7f);
        cap.Close();
        Cel(c, cap, Tone.Light(hair, 0.12f), Tone.Dark(hair, 0.15f));
        using var gloss = Draw.Stroke(shine, 2f);
        c.DrawArc(new SKRect(HeadX - 15f, HeadY - 20f, HeadX + 5f, HeadY - 4f), 200f, 55f, false, gloss);
    }

    private static void Hood(SKCanvas c, FigureSpec s)
    {
        // The cloth colour is mixed from robe and trim, so the hood belongs to the outfit without
        // melting into the robe.
        var cloth = Tone.Mix(s.Robe, s.Trim, 0.35f);
        using var hood = new SKPathBuilder();
        hood.MoveTo(HeadX - 28f, ShoulderY);
        hood.CubicTo(HeadX - 34f, HeadY - 20f, HeadX - 16f, HeadY - 34f, HeadX, HeadY - 34f);
        hood.CubicTo(HeadX + 16f, HeadY - 34f, HeadX + 34f, HeadY - 20f, HeadX + 28f, ShoulderY);
        hood.LineTo(HeadX + 18f, ShoulderY - 4f);
        // The path runs over the outer arch and returns along an inner one, leaving the face open.
        // The outer arch peaks at y 20 and the inner at y 32, so the cloth is 12 thick at the top.
        hood.CubicTo(HeadX + 24f, HeadY - 12f, HeadX + 14f, HeadY - 22f, HeadX, HeadY - 22f);
        hood.CubicTo(HeadX - 14f, HeadY - 22f, HeadX - 24f, HeadY - 12f, HeadX - 18f, ShoulderY - 4f);
        hood.Close();
        Cel(c, hood, Tone.Light(cloth, 0.15f), Tone.Dark(cloth, 0.35f));
        Draw.Outline(c, hood, Tone.Dark(cloth, 0.55f), 1.2f);
        // The hood has its own narrower fringe, 18 to each side against 21 in Fringe, so that the
        // hair fits the opening.
        using var fringe = new SKPathBuilder();
        fringe.MoveTo(HeadX - 18f, HeadY - 4f);
        fringe.CubicTo(HeadX - 18f, HeadY - 22f, HeadX + 18f, HeadY - 22f, HeadX + 18f, HeadY - 4f);
        fringe.LineTo(HeadX + 8f, HeadY - 10f);
        fringe.LineTo(HeadX, HeadY - 6f);
        fringe.LineTo(HeadX - 8f, HeadY - 10f);
        fringe.Close();
        Draw.Path(c, fringe, s.HairColor);
    }

    private static void StrawHat(SKCanvas c, FigureSpec s)
    {
        var straw = Tone.Mix(Tone.Gold, Tone.Paper, 0.35f);
        using var hat = new SKPathBuilder();
        hat.MoveTo(HeadX - 40f, HeadY - 10f);
        // A quadratic curve reaches only half way to its control point, so the hat peaks at y 24
        // and not at y 4. The same holds for the brim, which rises to y 40 in the middle.
        hat.QuadTo(HeadX, HeadY - 50f, HeadX + 40f, HeadY - 10f);
        hat.QuadTo(HeadX, HeadY - 18f, HeadX - 40f, HeadY - 10f);
        hat.Close();
        Cel(c, hat, Tone.Light(straw, 0.25f), Tone.Dark(straw, 0.3f));
        Draw.Outline(c, hat, Tone.Dark(straw, 0.55f), 1.2f);
        using var weave = Draw.Stroke(Tone.Alpha(Tone.Dark(straw, 0.4f), 0.7f), 1f);
        // Five straws fan out from one point near the peak, ending at x 50, 65, 80, 95 and 110.
        for (var i = -2; i <= 2; i++)
        {
            c.DrawLine(HeadX, HeadY - 31f, HeadX + (i * 15f), HeadY - 15f, weave);
        }

        Draw.Line(c, HeadX - 22f, HeadY - 16f, HeadX + 22f, HeadY - 16f, s.Accent, 2.5f);
    }

    private static void TallHat(SKCanvas c, FigureSpec s)
    {
        var cloth = Tone.Dark(s.Robe, 0.2f);
        // The lower edge at y 42 lies below the top of the fringe, at about y 35, so hat and hair
        // overlap without a gap.
        using var hat = Draw.Poly(HeadX - 17f, HeadY - 12f, HeadX - 10f, HeadY - 58f, HeadX + 10f, HeadY - 58f, HeadX + 17f, HeadY - 12f);
        Cel(c, hat, Tone.Light(cloth, 0.1f), Tone.Dark(cloth, 0.3f));
        Draw.Outline(c, hat, Tone.Dark(cloth, 0.5f), 1.2f);
        Draw.Line(c, HeadX, HeadY - 50f, HeadX, HeadY - 20f, Tone.Alpha(s.Glow, 0.9f), 2f);
        Draw.Line(c, HeadX - 5f, HeadY - 44f, HeadX + 5f, HeadY - 44f, Tone.Alpha(s.Glow, 0.9f), 2f);
        Draw.Line(c, HeadX - 5f, HeadY - 34f, HeadX + 5f, HeadY - 34f, Tone.Alpha(s.Glow, 0.9f), 2f);
    }

    private static void Crown(SKCanvas c, FigureSpec s)
    {
        var gold = Tone.Gold;
        using var crown = Draw.Poly(HeadX - 14f, HeadY - 14f, HeadX - 16f, HeadY - 30f, HeadX - 7f, HeadY - 22f, HeadX, HeadY - 36f, HeadX + 7f, HeadY - 22f, HeadX + 16f, HeadY - 30f, HeadX + 14f, HeadY - 14f);
        Cel(c, crown, Tone.Light(gold, 0.45f), Tone.Dark(gold, 0.25f));
        Draw.Outline(c, crown, Tone.Dark(gold, 0.5f), 1.2f);
        // A gold accent would vanish against the gold crown, so the gem turns to cinnabar then.
        // The comparison is exact; a colour merely close to gold is used as it is.
        Draw.Circle(c, HeadX, HeadY - 21f, 3f, s.Accent == Tone.Gold ? Tone.Cinnabar : s.Accent);
    }

    private static void Ears(SKCanvas c, FigureSpec s)
    {
        switch (s.Ears)
        {
            case FigureEars.Fox:
                // Each side is drawn by the same numbers with the sign of x switched, which keeps
                // the pair symmetrical. The outer ear takes the hair colour, and as Ears runs
                // after FrontHair, it stands on top of the hair. The tiger ears and the horns use
                // the same loop.
                foreach (var side in new[] { -1f, 1f })
                {
                    using var ear = Draw.Poly(HeadX + (side * 8f), HeadY - 16f, HeadX + (side * 24f), HeadY - 40f, HeadX + (side * 22f), HeadY - 10f);
                    Draw.Path(c, ear, s.HairColor);
                    using var inner = Draw.Poly(HeadX + (side * 12f), HeadY - 16f, HeadX + (side * 22f), HeadY - 33f, HeadX + (side * 20f), HeadY - 13f);
                    Draw.Path(c, inner, Tone.Paper);
                }

                break;
            case FigureEars.Tiger:
                foreach (var side in new[] { -1f, 1f })
                {
                    Draw.Circle(c, HeadX + (side * 17f), HeadY - 18f, 7f, s.HairColor);
                    Draw.Circle(c, HeadX + (side * 17f), HeadY - 18f, 3.5f, Tone.Ink);
                }

                // The forehead stripes stay outside the loop, because they already include both
                // sides and the middle.
                using (var stripes = Draw.Stroke(Tone.Ink, 2.5f))
                {
                    c.DrawLine(HeadX - 6f, HeadY - 20f, HeadX - 3f, HeadY - 12f, stripes);
                    c.DrawLine(HeadX + 6f, HeadY - 20f, HeadX + 3f, HeadY - 12f, stripes);
                    c.DrawLine(HeadX, HeadY - 21f, HeadX, HeadY - 14f, stripes);
                }

                break;
            case FigureEars.Horns:
                foreach (var side in new[] { -1f, 1f })
                {
                    using var horn = new SKPathBuilder();
                    horn.MoveTo(HeadX + (side * 8f), HeadY - 16f);
                    horn.QuadTo(HeadX + (side * 12f), HeadY - 34f, HeadX + (side * 26f), HeadY - 40f);
                    horn.QuadTo(HeadX + (side * 16f), HeadY - 30f, HeadX + (side * 14f), HeadY - 14f);
                    horn.Close();
                    Cel(c, horn, Tone.Light(Tone.Gold, 0.4f), Tone.Dark(Tone.Gold, 0.2f));
                    Draw.Line(c, HeadX + (side * 13f), HeadY - 28f, HeadX + (side * 20f), HeadY - 28f, Tone.Light(Tone.Gold, 0.3f), 2f);
                }

                break;
            case FigureEars.Crest:
                Draw.Ball(c, HeadX, HeadY - 28f, 6f, Tone.Light(Tone.Cinnabar, 0.3f), Tone.Dark(Tone.Cinnabar, 0.2f));
                break;
        }
    }

    /// <summary>
    /// The top edge dips to y 69 in the middle, just under the mouth's lowest point at y 68, so the
    /// mouth stays visible although the beard is painted after it.
    /// </summary>
    private static void Beard(SKCanvas c, FigureSpec s)
    {
        using var beard = new SKPathBuilder();
        beard.MoveTo(HeadX - 12f, HeadY + 12f);
        beard.QuadTo(HeadX, HeadY + 18f, HeadX + 12f, HeadY + 12f);
        beard.QuadTo(HeadX + 8f, HeadY + 34f, HeadX, HeadY + 42f);
        beard.QuadTo(HeadX - 8f, HeadY + 34f, HeadX - 12f, HeadY + 12f);
        beard.Close();
        Cel(c, beard, Tone.White, Tone.Mix(Tone.White, Tone.Mist, 0.4f));
        Draw.Outline(c, beard, Tone.Alpha(Tone.Mist, 0.8f), 1f);
    }

    private static void Mask(SKCanvas c, FigureSpec s)
    {
        using var mask = new SKPathBuilder();
        mask.MoveTo(HeadX - 19f, HeadY - 1f);
        mask.QuadTo(HeadX, HeadY - 8f, HeadX + 19f, HeadY - 1f);
        mask.QuadTo(HeadX + 17f, HeadY + 9f, HeadX + 6f, HeadY + 8f);
        mask.QuadTo(HeadX, HeadY + 4f, HeadX - 6f, HeadY + 8f);
        mask.QuadTo(HeadX - 17f, HeadY + 9f, HeadX - 19f, HeadY - 1f);
        mask.Close();
        // An accent equal to the paper colour is replaced by cinnabar. The mask is nearly opaque,
        // so the painted eyes are mostly lost and two new ink ovals are set on top of it.
        Draw.Path(c, mask, Tone.Alpha(s.Accent == Tone.Paper ? Tone.Cinnabar : s.Accent, 0.92f));
        Draw.Oval(c, new SKRect(HeadX - 12f, HeadY, HeadX - 5f, HeadY + 5f), Tone.Ink);
        Draw.Oval(c, new SKRect(HeadX + 5f, HeadY, HeadX + 12f, HeadY + 5f), Tone.Ink);
    }

    private static void Tail(SKCanvas c, FigureSpec s)
    {
        using var tail = new SKPathBuilder();
        // The tail sits opposite the prop hand. With Side 1 it starts at (50, 110), behind the
        // robe painted later, and rises to its point at (32, 62). The pale tip starts from that
        // same point, so both paths must move together.
        var x = HeadX - (s.Side * 30f);
        tail.MoveTo(x, 110f);
        tail.CubicTo(x - (s.Side * 34f), 104f, x - (s.Side * 34f), 70f, x - (s.Side * 18f), 62f);
        tail.CubicTo(x - (s.Side * 20f), 80f, x - (s.Side * 8f), 96f, x + (s.Side * 6f), 100f);
        tail.Close();
        Cel(c, tail, s.HairColor, Tone.Dark(s.HairColor, 0.2f));
        using var tip = new SKPathBuilder();
        tip.MoveTo(x - (s.Side * 18f), 62f);
        tip.CubicTo(x - (s.Side * 26f), 66f, x - (s.Side * 30f), 72f, x - (s.Side * 31f), 80f);
        tip.CubicTo(x - (s.Side * 24f), 76f, x - (s.Side * 20f), 70f, x - (s.Side * 18f), 62f);
        Draw.Path(c, tip, Tone.Paper);
    }

    private static void GhostFire(SKCanvas c, FigureSpec s)
    {
        // The three flames have fixed places that ignore Side. Each gets a glow 2.6 times its
        // radius, painted first so the flame stays crisp; radius 6 gives 15.6.
        foreach (var (x, y, r) in new[] { (HeadX - 48f, 40f, 6f), (HeadX + 50f, 58f, 5f), (HeadX - 44f, 78f, 4f) })
        {
            Draw.Glow(c, x, y, r * 2.6f, Tone.Alpha(s.Glow, 0.6f));
            Flame(c, x, y, r, Tone.Light(s.Glow, 0.3f));
        }
    }

    /// <summary>A flame drop pointing up, centred on its round bottom.</summary>
    internal static void Flame(SKCanvas c, float x, float y, float r, SKColor color)
    {
        using var flame = new SKPathBuilder();
        flame.MoveTo(x, y - (r * 2.4f));
        flame.CubicTo(x + (r * 0.5f), y - (r * 1.2f), x + r, y - (r * 0.6f), x + r, y);
        // The arc runs from the right side through the bottom to the left, closing the drop with a
        // half circle. The tip is 2.4 r above the centre, so the shape is 3.4 r tall: with y 78
        // and r 26 it spans y 15.6 to 104.
        flame.ArcTo(new SKRect(x - r, y - r, x + r, y + r), 0f, 180f, false);
        flame.CubicTo(x - r, y - (r * 0.6f), x - (r * 0.5f), y - (r * 1.2f), x, y - (r * 2.4f));
        flame.Close();
        Draw.Path(c, flame, color);
    }

    private static void PropBehind(SKCanvas c, FigureSpec s, SKPoint hand)
    {
        Props.PaintLong(c, s, hand);
    }

    private static void PropInFront(SKCanvas c, FigureSpec s, SKPoint hand)
    {
        Props.PaintHeld(c, s, hand);
    }

    /// <summary>
    /// A picture of its own in fixed coordinates, for which only Glow is read from the spec. The
    /// paler, smaller flame lies inside the first, and the face goes on last.
    /// </summary>
    private static void Wisp(SKCanvas c, FigureSpec s)
    {
        Draw.Glow(c, 80f, 70f, 56f, Tone.Alpha(s.Glow, 0.8f));
        Flame(c, 80f, 78f, 26f, Tone.Light(s.Glow, 0.35f));
        Flame(c, 80f, 82f, 17f, Tone.Light(s.Glow, 0.75f));
        Draw.Oval(c, new SKRect(68f, 72f, 75f, 82f), Tone.Ink);
        Draw.Oval(c, new SKRect(85f, 72f, 92f, 82f), Tone.Ink);
        Draw.Circle(c, 70.5f, 75f, 1.5f, Tone.White);
        Draw.Circle(c, 87.5f, 75f, 1.5f, Tone.White);
        using var mouth = Draw.Stroke(Tone.Ink, 1.5f);
        c.DrawArc(new SKRect(76f, 82f, 84f, 88f), 20f, 140f, false, mouth);
        Draw.Sparkle(c, 46f, 44f, 6f, Tone.Alpha(Tone.White, 0.9f));
        Draw.Sparkle(c, 116f, 92f, 5f, Tone.Alpha(Tone.White, 0.8f));
    }

    private static void Talisman(SKCanvas c, FigureSpec s)
    {
        c.Save();
        // The tilt applies to everything up to the restore, including the glow, so the marks stay
        // aligned with the paper and can be given upright coordinates.
        c.RotateDegrees(-8f, 80f, 70f);
        Draw.Glow(c, 80f, 70f, 60f, Tone.Alpha(Tone.Light(Tone.Gold, 0.4f), 0.55f));
        var paper = new SKRect(58f, 18f, 102f, 118f);
        Draw.RoundRectV(c, paper, 3f, Tone.Light(Tone.Gold, 0.55f), Tone.Mix(Tone.Gold, Tone.Paper, 0.3f));
        Draw.RoundRectOutline(c, paper, 3f, Tone.Dark(Tone.Gold, 0.3f), 1.5f);
        // A negative inflation shrinks the rectangle, here to x 62 to 98 and y 22 to 114, for an
        // inner frame 4 from the edge.
        Draw.RoundRectOutline(c, SKRect.Inflate(paper, -4f, -4f), 2f, Tone.Cinnabar, 1.2f);
        using (var glyph = Draw.Stroke(Tone.Cinnabar, 3f))
        {
            c.DrawLine(70f, 32f, 90f, 32f, glyph);
            c.DrawLine(80f, 26f, 80f, 60f, glyph);
            c.DrawLine(68f, 46f, 92f, 46f, glyph);
            using var swirl = new SKPathBuilder();
            swirl.MoveTo(70f, 64f);
            swirl.CubicTo(92f, 60f, 92f, 80f, 74f, 80f);
            swirl.CubicTo(62f, 80f, 70f, 96f, 90f, 94f);
            c.DrawPath(swirl, glyph);
            c.DrawLine(80f, 98f, 80f, 108f, glyph);
        }

        Draw.Circle(c, 80f, 102f, 5f, Tone.Alpha(Tone.Cinnabar, 0.85f));
        c.Restore();
    }

    private static void Shard(SKCanvas c, FigureSpec s)
    {
        // All three stones derive from this one tone, lightened or darkened by different amounts,
        // so the robe colour tints the whole cluster.
        var stone = Tone.Mix(s.Robe, Tone.Mist, 0.4f);
        Draw.Glow(c, 80f, 72f, 58f, Tone.Alpha(s.Glow, 0.6f));
        using (var back = Draw.Poly(60f, 108f, 52f, 64f, 66f, 40f, 72f, 78f))
        {
            Cel(c, back, Tone.Light(stone, 0.3f), Tone.Dark(stone, 0.3f));
        }

        using (var right = Draw.Poly(92f, 108f, 104f, 50f, 116f, 70f, 110f, 108f))
        {
            Cel(c, right, Tone.Light(stone, 0.2f), Tone.Dark(stone, 0.4f));
        }

        // The main stone comes after the two side ones and covers their inner edges. The facet
        // below reuses its corners (82, 22) and (96, 54), and the ridge line starts at the facet's
        // third corner, (84, 60), so these points must be changed together.
        using (var main = Draw.Poly(66f, 110f, 70f, 52f, 82f, 22f, 96f, 54f, 98f, 110f))
        {
            Cel(c, main, Tone.Light(stone, 0.45f), Tone.Dark(stone, 0.3f));
            Draw.Outline(c, main, Tone.Dark(stone, 0.5f), 1.2f);
        }

        using (var facet = Draw.Poly(82f, 22f, 96f, 54f, 84f, 60f))
        {
            Draw.Path(c, facet, Tone.Alpha(Tone.White, 0.35f));
        }

        Draw.Line(c, 84f, 60f, 82f, 108f, Tone.Alpha(Tone.Dark(stone, 0.4f), 0.8f), 1.2f);
        Draw.Sparkle(c, 96f, 36f, 7f, Tone.Alpha(Tone.White, 0.9f));
    }
}
