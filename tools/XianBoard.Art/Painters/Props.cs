/*
 * Draws the object a figure holds, as vector shapes on a Skia canvas whose y axis points down.
 * PaintLong and PaintHeld each switch on the figure's Prop and share no case, so a given prop is
 * drawn by at most one of them, and a value that neither lists draws nothing. Both place the
 * object from the hand point and multiply sideways offsets by Side to mirror it, then call the
 * shape helpers below. Layers depend on call order: glows and handles go down first, and later
 * shapes cover their ends. Helpers that move or turn the canvas pair Save with Restore, so the
 * caller's transform survives.
 */
using SkiaSharp;

namespace XianBoard.Art.Painters;

/// <summary>The things figures hold: long ones (drawn behind the body, held at the hand) and small ones (in front).</summary>
internal static class Props
{
    /// <summary>
    /// Steel, Wood and Bronze are base shades. The painters derive their highlights, shadows and
    /// outlines from them with Tone.Light and Tone.Dark, so altering one shifts several props
    /// together; Bronze is used by the furnace alone.
    /// </summary>
    private static readonly SKColor Steel = Tone.Mix(Tone.White, Tone.Mist, 0.3f);
    private static readonly SKColor Wood = Tone.Mix(Tone.Dark(Tone.Gold, 0.45f), Tone.Cinnabar, 0.15f);
    private static readonly SKColor Bronze = Tone.Mix(Tone.Gold, Tone.Dark(Tone.Cinnabar, 0.3f), 0.3f);

    /// <summary>
    /// Upper ends sit at fixed canvas heights while grips follow the hand, so a raised hand
    /// shortens a sword or hammer instead of pushing it off the top. Poles that start at y = 140
    /// ignore the hand's height altogether and take just its x.
    /// </summary>
    public static void PaintLong(SKCanvas c, FigureSpec s, SKPoint hand)
    {
        var side = s.Side;
        var (hx, hy) = (hand.X, hand.Y);
        switch (s.Prop)
        {
            case FigureProp.Sword:
                // The grip is 8 below the hand and the tip is fixed at y = 10. With the hand at y
                // = 90 the blade runs from y = 98 to 10, about 88.6 long including its 10-unit
                // lean.
                Blade(c, hx, hy + 8f, hx + (side * 10f), 10f, 5.5f, Steel, Tone.Gold, s.Glow, false);
                break;
            case FigureProp.WoodSword:
                Blade(c, hx, hy + 8f, hx + (side * 10f), 18f, 6f, Tone.Light(Wood, 0.35f), Wood, s.Glow, false);
                break;
            case FigureProp.GreatSword:
                // Only this sword passes true for glowing. The other two hand over s.Glow as well,
                // but Blade ignores it when the flag is false.
                Blade(c, hx, hy + 10f, hx + (side * 18f), 4f, 8f, Steel, Tone.Gold, s.Glow, true);
                break;
            case FigureProp.Staff:
                // The pole stops at y = 26, inside the knot that spans 15 to 29, so the knot hides
                // its end.
                Pole(c, hx, 140f, hx + (side * 4f), 26f, Wood);
                using (var knot = new SKPathBuilder())
                {
                    // Sections of a switch share one scope for locals. Declaring tx inside the
                    // using block is what lets the later cases reuse the name.
                    var tx = hx + (side * 4f);
                    knot.AddCircle(tx, 22f, 7f);
                    Draw.PathV(c, knot, Tone.Light(Wood, 0.3f), Tone.Dark(Wood, 0.2f));
                    // The glow goes over the finished knot so that it tints the wood, and the
                    // bright core follows so that it stays crisp.
                    Draw.Glow(c, tx, 22f, 14f, Tone.Alpha(s.Glow, 0.7f));
                    Draw.Circle(c, tx, 22f, 3.5f, Tone.Light(s.Glow, 0.4f));
                }

                break;
            case FigureProp.MonkStaff:
                Pole(c, hx, 140f, hx, 32f, Tone.Dark(Tone.Gold, 0.35f));
                // The ring spans y = 12 to 32, so its lowest point meets the top of the pole and
                // the upright bar below is its full diameter.
                Draw.Ring(c, hx, 22f, 10f, Tone.Gold, 3f);
                Draw.Line(c, hx, 12f, hx, 32f, Tone.Gold, 3f);
                // Here dx is relative to the hand but dy is an absolute canvas height. The small
                // rings lie about 11.7 from the centre (22), just outside the big ring's radius of
                // 10, so they seem to hang on it.
                foreach (var (dx, dy) in new[] { (-10f, 28f), (10f, 28f), (-11f, 18f), (11f, 18f) })
                {
                    Draw.Ring(c, hx + dx, dy, 3f, Tone.Light(Tone.Gold, 0.25f), 1.8f);
                }

                break;
            case FigureProp.Pickaxe:
                Pole(c, hx, hy + 14f, hx + (side * 6f), 38f, Wood);
                using (var head = new SKPathBuilder())
                {
                    var tx = hx + (side * 6f);
                    head.MoveTo(tx - 22f, 46f);
                    // A quadratic curve reaches only halfway to its control point. The upper edge
                    // therefore peaks at y = 37 and the lower at 41, which leaves a head 4 thick
                    // in the middle that covers the pole's end at 38.
                    head.QuadTo(tx, 28f, tx + 22f, 46f);
                    head.QuadTo(tx, 36f, tx - 22f, 46f);
                    head.Close();
                    Draw.PathV(c, head, Tone.Light(Steel, 0.2f), Tone.Dark(Steel, 0.35f));
                    Draw.Outline(c, head, Tone.Dark(Steel, 0.6f), 1f);
                }

                break;
            case FigureProp.Hammer:
                Pole(c, hx, hy + 14f, hx + (side * 4f), 44f, Wood);
                using (var head = new SKPathBuilder())
                {
                    var tx = hx + (side * 4f);
                    // The head spans y = 30 to 48 and so covers the pole's end at 44; the gold
                    // stripe at 39 is its exact middle.
                    head.AddRoundRect(new SKRect(tx - 14f, 30f, tx + 14f, 48f), 3f, 3f);
                    Draw.PathV(c, head, Tone.Light(Steel, 0.15f), Tone.Dark(Steel, 0.45f));
                    Draw.Outline(c, head, Tone.Dark(Steel, 0.65f), 1.2f);
                    Draw.Line(c, tx - 14f, 39f, tx + 14f, 39f, Tone.Gold, 2f);
                }

                break;
            case FigureProp.Scythe:
                Pole(c, hx, 140f, hx + (side * 4f), 14f, Tone.Dark(Wood, 0.3f));
                using (var blade = new SKPathBuilder())
                {
                    var tx = hx + (side * 4f);
                    // The blade sweeps against the pole's lean, hence the minus signs before side.
                    // It joins the pole between y = 16 and 26 and narrows to a point 44 units
                    // away.
                    blade.MoveTo(tx, 16f);
                    blade.QuadTo(tx - (side * 30f), 10f, tx - (side * 44f), 34f);
                    blade.QuadTo(tx - (side * 28f), 20f, tx, 26f);
                    blade.Close();
                    Draw.PathV(c, blade, Tone.Light(Steel, 0.2f), Tone.Dark(Steel, 0.3f));
                    Draw.Outline(c, blade, Tone.Alpha(s.Glow, 0.9f), 1.2f);
                }

                break;
            case FigureProp.Spade:
                Pole(c, hx, hy + 14f, hx + (side * 6f), 40f, Wood);
                using (var blade = new SKPathBuilder())
                {
                    var tx = hx + (side * 6f);
                    // The blade points upwards: its straight edge sits on the pole's end at y =
                    // 40, and the curved tip peaks at y = 18, halfway between 22 and the control
                    // point at 14.
                    blade.MoveTo(tx - 9f, 40f);
                    blade.LineTo(tx + 9f, 40f);
                    blade.LineTo(tx + 8f, 22f);
                    blade.QuadTo(tx, 14f, tx - 8f, 22f);
                    blade.Close();
                    Draw.PathV(c, blade, Tone.Light(Steel, 0.1f), Tone.Dark(Steel, 0.4f));
                    Draw.Outline(c, blade, Tone.Dark(Steel, 0.6f), 1f);
                }

                break;
            case FigureProp.Banner:
                Pole(c, hx, 140f, hx, 10f, Tone.Dark(Wood, 0.2f));
                Draw.Circle(c, hx, 9f, 3.5f, Tone.Gold);
                using (var flag = new SKPathBuilder())
                {
                    // The flag hangs from the pole towards side. Its lower edge is cut into points
                    // by alternating heights of 56, 50, 58, 50 and 56.
                    var fx = hx + (side * 30f);
                    flag.MoveTo(hx, 14f);
                    flag.LineTo(fx, 14f);
                    flag.LineTo(fx, 56f);
                    flag.LineTo(hx + (side * 22f), 50f);
                    flag.LineTo(hx + (side * 15f), 58f);
                    flag.LineTo(hx + (side * 8f), 50f);
                    flag.LineTo(hx, 56f);
                    flag.Close();
                    Draw.PathV(c, flag, Tone.Mix(s.Trim, Tone.Ink, 0.5f), Tone.Dark(Tone.Ink, 0.2f));
                    Draw.Outline(c, flag, Tone.Gold, 1.2f);
                }

                using (var mark = Draw.Stroke(s.Glow, 2f))
                {
                    // Half of the flag's 30-unit width, which centres the mark between pole and
                    // free edge.
                    var mx = hx + (side * 15f);
                    c.DrawCircle(mx, 32f, 7f, mark);
                    c.DrawLine(mx - 4f, 32f, mx + 4f, 32f, mark);
                }

                break;
        }
    }

    /// <summary>
    /// Offsets here are relative to the hand in both axes, so a small prop moves as a whole with
    /// the hand and keeps its size, unlike the long ones.
    /// </summary>
    public static void PaintHeld(SKCanvas c, FigureSpec s, SKPoint hand)
    {
        var side = s.Side;
        var (hx, hy) = (hand.X, hand.Y);
        switch (s.Prop)
        {
            case FigureProp.Gourd:
                // Lifting the gourd by 6 puts the centre of its lower bulb, 4 below its own
                // origin, 2 above the hand.
                Gourd(c, hx + (side * 2f), hy - 6f, 1f, Tone.Mix(Tone.Gold, Tone.Cinnabar, 0.35f), s.Accent);
                break;
            case FigureProp.Pill:
                Draw.Glow(c, hx, hy - 16f, 20f, Tone.Alpha(Tone.Light(Tone.Gold, 0.3f), 0.9f));
                Draw.Ball(c, hx, hy - 16f, 7.5f, Tone.Light(Tone.Cinnabar, 0.55f), Tone.Dark(Tone.Cinnabar, 0.1f));
                Draw.Sparkle(c, hx - (side * 12f), hy - 28f, 5f, Tone.White);
                Draw.Sparkle(c, hx + (side * 10f), hy - 30f, 3.5f, Tone.Light(Tone.Gold, 0.5f));
                break;
            case FigureProp.Herb:
                Herb(c, hx, hy, side);
                break;
            case FigureProp.Compass:
                Compass(c, hx - (side * 4f), hy - 10f, 13f);
                break;
            case FigureProp.Beads:
                for (var i = 0; i < 9; i++)
                {
                    // Nine beads need eight gaps, hence the division by 8. The angle runs from 27
                    // to 153 degrees, the lower part of an ellipse as y points down, so bead 4
                    // hangs lowest at hy + 16. The arc is symmetric, so side only decides which
                    // end is painted first.
                    var a = (MathF.PI * 0.15f) + (i * MathF.PI * 0.7f / 8f);
                    var bx = hx + (MathF.Cos(a) * 9f * -side);
                    var by = hy + 2f + (MathF.Sin(a) * 14f);
                    Draw.Ball(c, bx, by, 3.2f, Tone.Light(Wood, 0.45f), Tone.Dark(Wood, 0.2f));
                }

                // Painted last so that the larger red bead overlaps the lowest one of the loop.
                Draw.Ball(c, hx, hy + 18f, 4f, Tone.Light(Tone.Cinnabar, 0.4f), Tone.Dark(Tone.Cinnabar, 0.2f));
                break;
            case FigureProp.Bell:
                Bell(c, hx, hy - 8f, 12f);
                break;
            case FigureProp.Lotus:
                Draw.Glow(c, hx, hy - 8f, 22f, Tone.Alpha(Tone.Light(Tone.Gold, 0.5f), 0.8f));
                // The flower is borrowed from the emblem painter with a fixed faction argument. It
                // does not depend on the holder's faction, and redrawing that emblem changes this
                // prop too.
                Emblems.Paint(c, cfg.Faction.fr, hx, hy - 10f, 13f, Tone.Mix(Tone.Paper, Tone.Cinnabar, 0.25f), Tone.Light(Tone.Gold, 0.4f));
                break;
            case FigureProp.Lantern:
                Draw.Line(c, hx, hy, hx + (side * 6f), hy + 6f, Tone.Dark(Wood, 0.2f), 2f);
                // Lantern draws its own hanging cord up to 1.6 radii above the centre, here hy +
                // 2.4, which overlaps the end of the stick at hy + 6. Moving either one alone
                // would part them.
                Lantern(c, hx + (side * 6f), hy + 20f, 11f, s.Glow);
                break;
            case FigureProp.PaperMoney:
                // Each tuple holds an offset from the hand and a rotation in degrees. The sideways
                // offsets mirror with side, the rotations do not.
                foreach (var (dx, dy, a) in new[] { (0f, -8f, 15f), (side * 14f, -22f, -20f), (side * -6f, -30f, 35f), (side * 22f, -4f, 5f) })
                {
                    PaperCoin(c, hx + dx, hy + dy, 6.5f, a);
                }

                break;
            case FigureProp.Dice:
                Die(c, hx - (side * 3f), hy - 8f, 8f, -12f);
                Die(c, hx + (side * 12f), hy - 18f, 7f, 18f);
                break;
            case FigureProp.Mirror:
                Mirror(c, hx, hy - 10f, 12f);
                break;
            case FigureProp.Fan:
                // Crest ears select the feathered fan, which is white and leaves the accent colour
                // unused.
                Fan(c, hx, hy, side, s.Accent, s.Ears == FigureEars.Crest);
                break;
            case FigureProp.Strings:
                Draw.Line(c, hx - 12f, hy - 4f, hx + 12f, hy - 4f, Wood, 3f);
                Draw.Line(c, hx, hy - 10f, hx, hy + 2f, Wood, 3f);
                using (var thread = Draw.Stroke(Tone.Alpha(Tone.White, 0.8f), 0.8f))
                {
                    // The crossbar is centred on the hand, but the puppet hangs 4 units off to the
                    // side, so the threads slant. They are drawn before the puppet so that its
                    // head hides the end of the middle one.
                    c.DrawLine(hx - 11f, hy - 4f, hx - (side * 4f) - 5f, hy + 20f, thread);
                    c.DrawLine(hx + 11f, hy - 4f, hx - (side * 4f) + 5f, hy + 20f, thread);
                    c.DrawLine(hx, hy + 2f, hx - (side * 4f), hy + 14f, thread);
                }

                Draw.Circle(c, hx - (side * 4f), hy + 17f, 4f, Tone.Light(Tone.Cinnabar, 0.4f));
                using (var puppet = Draw.Poly(hx - (side * 4f) - 6f, hy + 34f, hx - (side * 4f), hy + 20f, hx - (side * 4f) + 6f, hy + 34f))
                {
                    Draw.Path(c, puppet, Tone.Cinnabar);
                }

                break;
            case FigureProp.Stars:
                Draw.Glow(c, hx, hy - 10f, 18f, Tone.Alpha(Tone.Light(Tone.Gold, 0.4f), 0.8f));
                using (var star = Draw.Star(hx, hy - 10f, 9f, 4f, 5))
                {
                    Draw.Path(c, star, Tone.Light(Tone.Gold, 0.35f));
                }

                Draw.Sparkle(c, hx - (side * 20f), hy - 30f, 5f, Tone.White);
                Draw.Sparkle(c, hx + (side * 8f), hy - 34f, 4f, Tone.Light(Tone.Gold, 0.5f));
                // An offset of 70 throws this sparkle across to the figure's other side: with side
                // 1 and the hand at x = 115 it lands at x = 45.
                Draw.Sparkle(c, hx - (side * 70f), hy - 50f, 4f, Tone.Alpha(Tone.White, 0.8f));
                break;
            case FigureProp.Lightning:
                Draw.Glow(c, hx, hy - 22f, 24f, Tone.Alpha(Tone.Light(Tone.Gold, 0.4f), 0.8f));
                // The arguments are x, y pairs. They run down one jagged edge to the point 2 above
                // the hand, then back up the other edge to the top.
                using (var bolt = Draw.Poly(hx + (side * 4f), hy - 50f, hx - (side * 8f), hy - 24f, hx + (side * 1f), hy - 24f, hx - (side * 6f), hy - 2f, hx + (side * 12f), hy - 30f, hx + (side * 3f), hy - 30f, hx + (side * 12f), hy - 50f))
                {
                    Draw.Path(c, bolt, Tone.Light(Tone.Gold, 0.35f));
                    Draw.Outline(c, bolt, Tone.Dark(Tone.Gold, 0.2f), 1f);
                }

                break;
            case FigureProp.Cloud:
                Cloud(c, hx, hy - 6f, 10f, Tone.White, Tone.Alpha(s.Glow, 0.9f));
                break;
            case FigureProp.Furnace:
                Cauldron(c, hx - (side * 2f), hy - 4f, 14f, Bronze);
                break;
        }
    }

    private static void Pole(SKCanvas c, float x0, float y0, float x1, float y1, SKColor wood)
    {
        // The dark stroke is 5 wide and the wood over it 3, which leaves a 1-unit shaded edge
        // along both sides. Swapping the calls would bury the lighter stroke.
        Draw.Line(c, x0, y0, x1, y1, Tone.Dark(wood, 0.35f), 5f);
        Draw.Line(c, x0, y0, x1, y1, wood, 3f);
    }

    /// <summary>A sword from its grip at (x0, y0) to its tip at (x1, y1).</summary>
    private static void Blade(SKCanvas c, float x0, float y0, float x1, float y1, float width, SKColor steel, SKColor guard, SKColor glow, bool glowing)
    {
        var dx = x1 - x0;
        var dy = y1 - y0;
        var length = MathF.Sqrt((dx * dx) + (dy * dy));
        // Atan2 measures from the positive x axis, while the blade is modelled pointing up, so 90
        // is added below. For dx = 10 and dy = -88 the angle is about -83.5, giving a clockwise
        // turn of 6.5 degrees.
        var angle = MathF.Atan2(dy, dx) * 180f / MathF.PI;
        c.Save();
        // Translate has to come before the rotation so that the sword turns about its grip and not
        // about the canvas origin.
        c.Translate(x0, y0);
        c.RotateDegrees(angle + 90f);
        // Now the blade runs up the negative y axis from the grip at the origin.
        var half = width / 2f;
        // The aura goes under the blade and stands out 5 units on both sides and 4 beyond the tip,
        // so only a halo remains visible.
        if (glowing)
        {
            using var aura = new SKPathBuilder();
            aura.AddRoundRect(new SKRect(-half - 5f, -length - 4f, half + 5f, -10f), half + 5f, half + 5f);
            Draw.Path(c, aura, Tone.Alpha(glow, 0.45f));
        }

        // The edges stay parallel until 1.6 widths short of the tip, 8.8 units for a width of 5.5.
        // The length must exceed 12 plus that taper, or the shoulders drop below the base and the
        // outline folds over itself.
        using (var blade = Draw.Poly(-half, -12f, half, -12f, half, -length + (width * 1.6f), 0f, -length, -half, -length + (width * 1.6f)))
        {
            // The gradient runs from edge to edge in the blade's own coordinates, so the light and
            // dark edges turn with it. The shader supplies the colour in place of the paint's
            // plain fill.
            using var shader = SKShader.CreateLinearGradient(new SKPoint(-half, 0), new SKPoint(half, 0), [Tone.Light(steel, 0.5f), Tone.Dark(steel, 0.25f)], SKShaderTileMode.Clamp);
            using var paint = Draw.Fill(steel);
            paint.Shader = shader;
            c.DrawPath(blade, paint);
            Draw.Outline(c, blade, Tone.Dark(steel, 0.55f), 1f);
        }

        Draw.Line(c, 0f, -14f, 0f, -length + (width * 2f), Tone.Alpha(Tone.White, 0.6f), 1f);
        // The guard covers y = -14 to -9 and hides the blade's square base at -12. It widens with
        // the blade, whereas the grip and pommel keep one size.
        Draw.RoundRect(c, new SKRect(-width - 4f, -14f, width + 4f, -9f), 2f, guard);
        Draw.RoundRect(c, new SKRect(-2.5f, -9f, 2.5f, 4f), 1.5f, Tone.Dark(Tone.Cinnabar, 0.3f));
        Draw.Circle(c, 0f, 5f, 2.8f, guard);
        c.Restore();
    }

    /// <summary>
    /// The shape is modelled around the origin, from 19 above to 14 below, and sized by the canvas
    /// scale, so the cord's thickness scales with it. The cord is tied at y = -4, where the two
    /// bulbs overlap.
    /// </summary>
    public static void Gourd(SKCanvas c, float x, float y, float scale, SKColor body, SKColor cord)
    {
        c.Save();
        c.Translate(x, y);
        c.Scale(scale);
        Draw.Ball(c, 0f, 4f, 10f, Tone.Light(body, 0.4f), Tone.Dark(body, 0.25f));
        Draw.Ball(c, 0f, -9f, 6.5f, Tone.Light(body, 0.4f), Tone.Dark(body, 0.2f));
        Draw.RoundRect(c, new SKRect(-2f, -19f, 2f, -14f), 1f, Tone.Dark(Wood, 0.1f));
        Draw.Line(c, -5f, -4f, 5f, -4f, cord, 2.2f);
        Draw.Line(c, 4f, -4f, 7f, 4f, cord, 1.6f);
        c.Restore();
    }

    private static void Herb(SKCanvas c, float x, float y, int side)
    {
        using (var stem = Draw.Stroke(Tone.Dark(Tone.Jade, 0.3f), 1.8f))
        {
            using var path = new SKPathBuilder();
            path.MoveTo(x, y);
            // The stem bows towards side and is about 3.5 out at mid-height, which is why the
            // leaves below are attached at an offset of 4.
            path.QuadTo(x + (side * 6f), y - 16f, x + (side * 2f), y - 32f);
            c.DrawPath(path, stem);
        }

        foreach (var (dy, dir) in new[] { (-10f, 1f), (-18f, -1f), (-25f, 1f) })
        {
            c.Save();
            c.Translate(x + (side * 4f), y + dy);
            // The sign of dir * side enters both the turn and the oval's reach. A positive sign
            // gives a leaf to the right drooping 40 degrees, a negative one its mirror image;
            // changing just one of the two would make leaves point upwards.
            c.RotateDegrees(dir * side * 40f);
            Draw.Oval(c, new SKRect(0f, -3f, 12f * dir * side, 3f), Tone.Light(Tone.Jade, 0.15f));
            c.Restore();
        }

        // The berry is centred 1 unit above the stem's end and covers it.
        Draw.Circle(c, x + (side * 2f), y - 33f, 4f, Tone.Light(Tone.Cinnabar, 0.45f));
        Draw.Circle(c, x + (side * 2f), y - 33f, 1.6f, Tone.Gold);
    }

    public static void Compass(SKCanvas c, float x, float y, float r)
    {
        Draw.Ball(c, x, y, r, Tone.Light(Tone.Gold, 0.35f), Tone.Dark(Tone.Gold, 0.3f));
        Draw.Ring(c, x, y, r * 0.72f, Tone.Dark(Tone.Gold, 0.5f), 1f);
        Draw.Circle(c, x, y, r * 0.45f, Tone.Light(Tone.Paper, 0.2f));
        // The needle reaches 0.35 r along both axes, about 0.495 r from the centre, so its tips
        // pass slightly beyond the pale disc of 0.45 r. Stroke widths here are fixed and do not
        // follow r.
        Draw.Line(c, x - (r * 0.35f), y + (r * 0.35f), x + (r * 0.35f), y - (r * 0.35f), Tone.Cinnabar, 1.8f);
        Draw.Circle(c, x, y, 1.5f, Tone.Ink);
    }

    public static void Bell(SKCanvas c, float x, float y, float r)
    {
        using var bell = new SKPathBuilder();
        bell.MoveTo(x - (r * 0.55f), y - (r * 0.7f));
        bell.QuadTo(x, y - (r * 1.2f), x + (r * 0.55f), y - (r * 0.7f));
        bell.LineTo(x + (r * 0.95f), y + (r * 0.6f));
        bell.QuadTo(x, y + (r * 0.85f), x - (r * 0.95f), y + (r * 0.6f));
        bell.Close();
        Draw.PathV(c, bell, Tone.Light(Tone.Gold, 0.4f), Tone.Dark(Tone.Gold, 0.35f));
        Draw.Outline(c, bell, Tone.Dark(Tone.Gold, 0.55f), 1f);
        Draw.Line(c, x - (r * 0.7f), y + (r * 0.2f), x + (r * 0.7f), y + (r * 0.2f), Tone.Dark(Tone.Gold, 0.4f), 1.2f);
        // The mouth's curve bottoms out at about 0.73 r, so a clapper spanning 0.7 r to 1.1 r
        // shows almost whole below it.
        Draw.Circle(c, x, y + (r * 0.9f), r * 0.2f, Tone.Dark(Tone.Gold, 0.4f));
        // The loop reaches down to 0.88 r above the centre and so overlaps the crown, whose curve
        // peaks at 0.95 r.
        Draw.Ring(c, x, y - (r * 1.1f), r * 0.22f, Tone.Dark(Tone.Gold, 0.3f), 1.5f);
    }

    public static void Lantern(SKCanvas c, float x, float y, float r, SKColor light)
    {
        Draw.Glow(c, x, y, r * 2.4f, Tone.Alpha(light, 0.7f));
        Draw.Line(c, x, y - (r * 1.6f), x, y - r, Tone.Dark(Tone.Gold, 0.3f), 1.5f);
        var body = new SKRect(x - r, y - (r * 0.95f), x + r, y + (r * 0.95f));
        using (var path = new SKPathBuilder())
        {
            path.AddOval(body);
            // The gradient starts at the lantern's centre, so the body is palest in the middle and
            // reddens towards the rim, as if lit from inside.
            using var shader = SKShader.CreateRadialGradient(new SKPoint(x, y), r, [Tone.Light(light, 0.55f), Tone.Mix(Tone.Cinnabar, light, 0.35f)], SKShaderTileMode.Clamp);
            using var paint = Draw.Fill(light);
            paint.Shader = shader;
            c.DrawPath(path, paint);
        }

        using (var ribs = Draw.Stroke(Tone.Alpha(Tone.Dark(Tone.Cinnabar, 0.3f), 0.6f), 1f))
        {
            // Shrinking the oval sideways only keeps its top and bottom on the body's poles, so
            // its two sides read as curved ribs. At r = 11 it is 11 wide inside a body of 22.
            c.DrawOval(SKRect.Inflate(body, -r * 0.5f, 0f), ribs);
        }

        // The caps span 0.8 r to 1.1 r from the centre and cover the body's ends at 0.95 r, where
        // the ribs meet.
        Draw.RoundRect(c, new SKRect(x - (r * 0.55f), y - (r * 1.1f), x + (r * 0.55f), y - (r * 0.8f)), 1f, Tone.Gold);
        Draw.RoundRect(c, new SKRect(x - (r * 0.55f), y + (r * 0.8f), x + (r * 0.55f), y + (r * 1.1f)), 1f, Tone.Gold);
        Draw.Line(c, x, y + (r * 1.1f), x, y + (r * 1.6f), Tone.Cinnabar, 1.5f);
    }

    public static void PaperCoin(SKCanvas c, float x, float y, float r, float degrees)
    {
        c.Save();
        c.Translate(x, y);
        c.RotateDegrees(degrees);
        // Scaling after the rotation squashes the coin along its own axis, so it looks tilted
        // whatever its angle: a radius of 6.5 gives 13 by 10.4.
        c.Scale(1f, 0.8f);
        Draw.Circle(c, 0f, 0f, r, Tone.Light(Tone.Paper, 0.3f));
        Draw.Ring(c, 0f, 0f, r, Tone.Mix(Tone.Gold, Tone.Mist, 0.4f), 1f);
        // The square hole is painted in the rim's colour, not cut out, so the background does not
        // show through.
        Draw.RoundRect(c, new SKRect(-r * 0.32f, -r * 0.32f, r * 0.32f, r * 0.32f), 0.5f, Tone.Mix(Tone.Gold, Tone.Mist, 0.4f));
        c.Restore();
    }

    public static void Die(SKCanvas c, float x, float y, float r, float degrees)
    {
        c.Save();
        c.Translate(x, y);
        c.RotateDegrees(degrees);
        // r is half the side, so a die of 8 has a 16-unit face. The pips are fractions of r on one
        // diagonal and turn with the face.
        var face = new SKRect(-r, -r, r, r);
        Draw.RoundRectV(c, face, r * 0.3f, Tone.White, Tone.Mix(Tone.Paper, Tone.Mist, 0.25f));
        Draw.RoundRectOutline(c, face, r * 0.3f, Tone.Dark(Tone.Mist, 0.2f), 1f);
        Draw.Circle(c, 0f, 0f, r * 0.22f, Tone.Cinnabar);
        Draw.Circle(c, -r * 0.5f, -r * 0.5f, r * 0.18f, Tone.Ink);
        Draw.Circle(c, r * 0.5f, r * 0.5f, r * 0.18f, Tone.Ink);
        c.Restore();
    }

    public static void Mirror(SKCanvas c, float x, float y, float r)
    {
        Draw.Line(c, x, y + r, x, y + (r * 1.8f), Tone.Dark(Tone.Gold, 0.2f), 4f);
        Draw.Ball(c, x, y, r, Tone.Light(Tone.Gold, 0.35f), Tone.Dark(Tone.Gold, 0.35f));
        using (var glass = new SKPathBuilder())
        {
            // Glass of 0.75 r over the full gold disc leaves a rim a quarter of r wide, 3 units at
            // r = 12.
            glass.AddCircle(x, y, r * 0.75f);
            Draw.PathV(c, glass, Tone.Mix(Tone.Azure, Tone.White, 0.75f), Tone.Mix(Tone.Azure, Tone.Mist, 0.5f));
        }

        Draw.Line(c, x - (r * 0.4f), y - (r * 0.1f), x - (r * 0.05f), y - (r * 0.45f), Tone.Alpha(Tone.White, 0.9f), 1.6f);
    }

    private static void Fan(SKCanvas c, float x, float y, int side, SKColor accent, bool feathers)
    {
        c.Save();
        c.Translate(x, y);
        // The fan is modelled upright with its pivot at the origin, the hand, then tipped 20
        // degrees towards side.
        c.RotateDegrees(side * 20f);
        var r = 26f;
        var leaf = feathers ? Tone.White : Tone.Light(Tone.Paper, 0.2f);
        using (var fan = new SKPathBuilder())
        {
            fan.MoveTo(0f, 0f);
            // Angles run clockwise from the positive x axis, so 205 to 335 is centred on 270,
            // straight up. Passing false joins the pivot to the arc's start with a line, and Close
            // adds the other straight edge to complete the wedge.
            fan.ArcTo(new SKRect(-r, -r, r, r), 205f, 130f, false);
            fan.Close();
            Draw.PathV(c, fan, leaf, Tone.Mix(leaf, Tone.Mist, 0.25f));
            Draw.Outline(c, fan, Tone.Dark(Tone.Gold, 0.25f), 1f);
        }

        using (var ribs = Draw.Stroke(Tone.Alpha(Tone.Dark(Tone.Gold, 0.3f), 0.7f), 0.8f))
        {
            for (var i = 0; i <= 6; i++)
            {
                // Seven ribs over six gaps put the first and last on the fan's edges and the
                // fourth at 270 degrees. The 205 and 130 must match the arc above, or the ribs
                // leave the leaf.
                var a = (205f + (i * 130f / 6f)) * MathF.PI / 180f;
                c.DrawLine(0f, 0f, MathF.Cos(a) * r, MathF.Sin(a) * r, ribs);
            }
        }

        if (!feathers)
        {
            // A paper-coloured accent would barely show on the pale paper leaf, so cinnabar
            // replaces it. Only an exact match triggers this.
            var blossom = accent == Tone.Paper ? Tone.Cinnabar : accent;
            foreach (var (bx, by) in new[] { (-12f, -16f), (4f, -20f), (13f, -11f) })
            {
                Draw.Circle(c, bx, by, 3f, Tone.Alpha(blossom, 0.9f));
            }
        }

        c.Restore();
    }

    public static void Cloud(SKCanvas c, float x, float y, float r, SKColor color, SKColor edge)
    {
        using var cloud = new SKPathBuilder();
        cloud.AddCircle(x - r, y + (r * 0.2f), r * 0.75f);
        cloud.AddCircle(x, y - (r * 0.25f), r);
        cloud.AddCircle(x + r, y + (r * 0.2f), r * 0.7f);
        cloud.AddRoundRect(new SKRect(x - (r * 1.6f), y, x + (r * 1.6f), y + (r * 0.9f)), r * 0.45f, r * 0.45f);
        // Merging the three puffs and the base into one outline matters for the edge stroke; on
        // the raw path it would also trace the arcs where the shapes overlap inside the cloud.
        using var simple = cloud.Simplified();
        Draw.Path(c, simple, color);
        Draw.Outline(c, simple, edge, 1.2f);
        using var curl = Draw.Stroke(edge, 1.2f);
        // The arc starts at the left and sweeps 270 degrees clockwise, leaving the lower left
        // quarter open as a curl.
        c.DrawArc(new SKRect(x - (r * 0.45f), y - (r * 0.4f), x + (r * 0.35f), y + (r * 0.4f)), 180f, 270f, false, curl);
    }

    public static void Cauldron(SKCanvas c, float x, float y, float r, SKColor bronze)
    {
        // Glow, flame and legs come before the pot, so the pot and rim cover whatever overlaps
        // them: the fire sits behind the mouth, and the legs' upper ends, at 0.4 r below the
        // centre, vanish inside the body.
        Draw.Glow(c, x, y - r, r * 1.8f, Tone.Alpha(Tone.Light(Tone.Cinnabar, 0.4f), 0.7f));
        FigurePainter.Flame(c, x, y - (r * 0.9f), r * 0.4f, Tone.Light(Tone.Gold, 0.4f));
        Draw.Line(c, x - (r * 0.6f), y + (r * 0.4f), x - (r * 0.8f), y + (r * 1.1f), Tone.Dark(bronze, 0.3f), 3f);
        Draw.Line(c, x + (r * 0.6f), y + (r * 0.4f), x + (r * 0.8f), y + (r * 1.1f), Tone.Dark(bronze, 0.3f), 3f);
        using (var pot = new SKPathBuilder())
        {
            pot.MoveTo(x - r, y - (r * 0.5f));
            pot.LineTo(x + r, y - (r * 0.5f));
            pot.QuadTo(x + r, y + (r * 0.7f), x, y + (r * 0.7f));
            pot.QuadTo(x - r, y + (r * 0.7f), x - r, y - (r * 0.5f));
            pot.Close();
            Draw.PathV(c, pot, Tone.Light(bronze, 0.3f), Tone.Dark(bronze, 0.35f));
            Draw.Outline(c, pot, Tone.Dark(bronze, 0.55f), 1f);
        }

        // The rim covers the pot's flat top edge at 0.5 r and overhangs it by 0.15 r at both ends,
        // where the ring handles below overlap it slightly.
        Draw.RoundRect(c, new SKRect(x - (r * 1.15f), y - (r * 0.65f), x + (r * 1.15f), y - (r * 0.4f)), 1.5f, Tone.Light(bronze, 0.2f));
        Draw.Ring(c, x - (r * 1.15f), y - (r * 0.8f), r * 0.2f, Tone.Dark(bronze, 0.2f), 2f);
        Draw.Ring(c, x + (r * 1.15f), y - (r * 0.8f), r * 0.2f, Tone.Dark(bronze, 0.2f), 2f);
        Draw.Line(c, x - (r * 0.5f), y, x + (r * 0.5f), y, Tone.Alpha(Tone.Gold, 0.8f), 1.2f);
    }
}
