/*
 * Draws a figure and its garments from fixed coordinates on a 256 by 384 canvas. Base paints the
 * body from back to front, Layer picks one garment from the outfit's slot and the words in its
 * name and id, and Icon zooms in on part of that same drawing. The garment methods take their
 * positions from the same anchor constants as Base, which is what makes them line up, so a changed
 * anchor or body size has to be checked against each garment. A caller stacking a figure draws the
 * base before the layers.
 */
using SkiaSharp;
using Outfits = cfg.ContentWords.Outfits;

namespace XianBoard.Art.Painters;

/// <summary>
/// The outfit screen's figure: one bare base per gender, 256 x 384 with its feet on the bottom edge, and
/// every outfit layer drawn at the same size and origin so that the layers stack onto the base exactly.
/// The icons show the same garment close up.
/// </summary>
internal static class OutfitPainter
{
    public const int Width = 256;
    public const int Height = 384;

    /// <summary>The base and its layers stand on their bottom edge.</summary>
    public const float PivotY = 0f;

    /// <summary>
    /// The centre line of the figure. Paired parts are mirrored around it by multiplying their
    /// offset by a side of -1 or 1.
    /// </summary>
    private const float X = 128f;
    /// <summary>
    /// The head is centred here and spans 48 to 144. The tallest hair, the middle roll in CloudBun,
    /// reaches 96 - 68 - 22 = 6, so there is hardly any room to move the head up.
    /// </summary>
    private const float HeadY = 96f;
    private const float HeadR = 46f;
    private const float ShoulderY = 160f;
    private const float WaistY = 244f;
    /// <summary>
    /// The soles rest here rather than on the canvas edge, because the ground shadow reaches 8
    /// lower, to 380 of 384.
    /// </summary>
    private const float FootY = 372f;

    /// <summary>
    /// Any gender value other than Female gets the wider shoulders. Base and Robe both read this,
    /// so body and robe widen together.
    /// </summary>
    private static float Shoulder(string gender) => gender == Outfits.Female ? 38f : 46f;

    /// <summary>
    /// The screen's placeholder figure: the bare base with the narrower shoulders and no lashes, so every
    /// robe of either figure covers it; a layer without an outfit shows it.
    /// </summary>
    public static void Placeholder(SKCanvas c) => Base(c, Outfits.Female, lashes: false);

    public static void Base(SKCanvas c, string gender) => Base(c, gender, lashes: gender == Outfits.Female);

    /// <summary>
    /// Gender sets only the shoulder width here, and lashes alone decides the eye strokes. Keeping
    /// them apart is what lets Placeholder have narrow shoulders without lashes.
    /// </summary>
    private static void Base(SKCanvas c, string gender, bool lashes)
    {
        var female = lashes;
        var skin = Tone.Skin;
        var shoulder = Shoulder(gender);
        Draw.Oval(c, new SKRect(X - 58f, FootY - 8f, X + 58f, FootY + 8f), Tone.Alpha(Tone.Night, 0.3f));

        // Legs and shoes.
        var trousers = Tone.Mix(Tone.Paper, Tone.Mist, 0.35f);
        foreach (var side in new[] { -1f, 1f })
        {
            using var leg = new SKPathBuilder();
            // The conditionals keep the left edge below the right one on both sides, giving 98 to
            // 124 and 132 to 158 with a gap of 8. The legs start above the waist so that the
            // torso, drawn later, hides their tops.
            leg.AddRoundRect(new SKRect(X + (side * 4f) - (side > 0 ? 0f : 26f), WaistY - 6f, X + (side * 4f) + (side > 0 ? 26f : 0f), FootY - 10f), 10f, 10f);
            Draw.PathV(c, leg, Tone.Light(trousers, 0.1f), Tone.Dark(trousers, 0.2f));
            Draw.Outline(c, leg, Tone.Dark(trousers, 0.45f), 1.5f);
            Draw.RoundRectV(c, new SKRect(X + (side * 30f) - 16f, FootY - 18f, X + (side * 30f) + 16f, FootY), 7f, Tone.Light(Tone.Ink, 0.25f), Tone.Ink);
        }

        // Arms.
        foreach (var side in new[] { -1f, 1f })
        {
            using var arm = Draw.Stroke(Tone.Dark(skin, 0.12f), 18f);
            // Arms come before the torso, which then covers their inner ends at the shoulders.
            c.DrawLine(X + (side * (shoulder - 6f)), ShoulderY + 10f, X + (side * (shoulder + 6f)), WaistY + 2f, arm);
            Draw.Circle(c, X + (side * (shoulder + 6f)), WaistY + 6f, 10f, skin);
        }

        // Torso in a plain under-robe.
        using (var torso = new SKPathBuilder())
        {
            torso.MoveTo(X - 14f, ShoulderY - 10f);
            torso.CubicTo(X - shoulder, ShoulderY - 8f, X - shoulder - 4f, ShoulderY + 10f, X - shoulder + 4f, ShoulderY + 30f);
            torso.LineTo(X - 34f, WaistY + 6f);
            torso.LineTo(X + 34f, WaistY + 6f);
            torso.LineTo(X + shoulder - 4f, ShoulderY + 30f);
            torso.CubicTo(X + shoulder + 4f, ShoulderY + 10f, X + shoulder, ShoulderY - 8f, X + 14f, ShoulderY - 10f);
            torso.Close();
            Draw.PathV(c, torso, Tone.White, Tone.Mix(Tone.Paper, Tone.Mist, 0.2f));
            Draw.Outline(c, torso, Tone.Mix(Tone.Mist, Tone.Paper, 0.2f), 1.5f);
        }

        Draw.Line(c, X - 34f, WaistY, X + 34f, WaistY, Tone.Mist, 6f);
        // The neck runs from 132 to 156. It is drawn over the torso, whose top is at 150, and
        // under the head, which ends at 144, so no gap shows at either end.
        Draw.RoundRect(c, new SKRect(X - 10f, HeadY + 36f, X + 10f, ShoulderY - 4f), 5f, Tone.Dark(skin, 0.12f));

        // Head, face and a short cap of hair that any hair layer covers.
        using (var head = new SKPathBuilder())
        {
            head.AddOval(new SKRect(X - HeadR, HeadY - HeadR - 2f, X + HeadR, HeadY + HeadR + 2f));
            Draw.PathV(c, head, Tone.Light(skin, 0.15f), Tone.Mix(skin, Tone.Cinnabar, 0.08f));
            Draw.Outline(c, head, Tone.Dark(skin, 0.4f), 2f);
        }

        using (var cap = new SKPathBuilder())
        {
            cap.MoveTo(X - HeadR + 2f, HeadY - 4f);
            // A curve of this shape rises three quarters of the way to its control points. From 92
            // towards 32 it peaks at 47, just above the head's top at 48, so no scalp shows.
            cap.CubicTo(X - HeadR - 2f, HeadY - 64f, X + HeadR + 2f, HeadY - 64f, X + HeadR - 2f, HeadY - 4f);
            cap.QuadTo(X, HeadY - 30f, X - HeadR + 2f, HeadY - 4f);
            cap.Close();
            Draw.PathV(c, cap, Tone.Light(Tone.Hair, 0.1f), Tone.Hair);
        }

        var eyeY = HeadY + 8f;
        Draw.Oval(c, new SKRect(X - 26f, eyeY - 9f, X - 12f, eyeY + 9f), Tone.Ink);
        Draw.Oval(c, new SKRect(X + 12f, eyeY - 9f, X + 26f, eyeY + 9f), Tone.Ink);
        // Both highlights sit 2 left of their eye's centre instead of mirroring each other, so the
        // light seems to come from one side.
        Draw.Circle(c, X - 21f, eyeY - 3f, 3f, Tone.White);
        Draw.Circle(c, X + 17f, eyeY - 3f, 3f, Tone.White);
        if (female)
        {
            Draw.Line(c, X - 28f, eyeY - 8f, X - 32f, eyeY - 12f, Tone.Ink, 2f);
            Draw.Line(c, X + 28f, eyeY - 8f, X + 32f, eyeY - 12f, Tone.Ink, 2f);
        }

        Draw.Line(c, X - 26f, eyeY - 16f, X - 12f, eyeY - 18f, Tone.Hair, 3f);
        Draw.Line(c, X + 12f, eyeY - 18f, X + 26f, eyeY - 16f, Tone.Hair, 3f);
        Draw.Circle(c, X - 30f, eyeY + 18f, 7f, Tone.Alpha(Tone.Cinnabar, 0.25f));
        Draw.Circle(c, X + 30f, eyeY + 18f, 7f, Tone.Alpha(Tone.Cinnabar, 0.25f));
        using var mouth = Draw.Stroke(Tone.Dark(Tone.Cinnabar, 0.2f), 2.5f);
        // The arc runs clockwise from 20 to 160 degrees, through the bottom of the oval, which
        // makes a smile.
        c.DrawArc(new SKRect(X - 7f, eyeY + 14f, X + 7f, eyeY + 24f), 20f, 140f, false, mouth);
    }

    /// <summary>
    /// Draws one garment at full-figure coordinates and adds no base, except in the body slot,
    /// where the base itself is the layer.
    /// </summary>
    public static void Layer(SKCanvas c, cfg.Outfit outfit)
    {
        // Keywords are found in the name and the id together, in lower case, so an id such as
        // jade_crown is enough without a matching name. The tests look for parts of words, so
        // "pin" also matches inside a longer word. A null name adds nothing, but a null id throws.
        var words = (outfit.name + " " + outfit.id.Replace('_', ' ')).ToLowerInvariant();
        // Seeding by id gives an outfit the same picked colour on each run. Changing the id can
        // change that colour.
        var random = new ArtRandom(outfit.id);
        var female = outfit.gender == Outfits.Female;
        switch (outfit.slot)
        {
            case Outfits.BodySlot:
                // A body outfit is a whole figure of its own under the garments.
                Base(c, outfit.gender);
                break;
            case Outfits.HairSlot:
                // "bun" wins for either gender. Without it, a female outfit gets the bun unless it
                // says "topknot", and any other outfit gets the topknot.
                if (words.Contains("bun") || (female && !words.Contains("topknot")))
                {
                    CloudBun(c, Tone.Hair);
                }
                else
                {
                    Topknot(c, Tone.Hair);
                }

                break;
            case Outfits.RobeSlot:
                // Azure is tested before lotus for the cloth, but the trim and flowers look only
                // for lotus. An outfit with both words gets azure cloth, jade trim and the
                // flowers. The random pick is made only when neither word is present.
                var cloth = words.Contains("azure") ? Tone.Mix(Tone.Azure, Tone.Mist, 0.45f)
                    : words.Contains("lotus") ? Tone.Mix(Tone.Paper, Tone.Cinnabar, 0.25f)
                    : random.Pick(new[] { Tone.Jade, Tone.Mist, Tone.Dark(Tone.Cinnabar, 0.2f), Tone.Mix(Tone.Gold, Tone.Paper, 0.3f) });
                Robe(c, outfit.gender, cloth, words.Contains("lotus") ? Tone.Jade : Tone.Paper, words.Contains("lotus"));
                break;
            // Any slot not named above lands here as an ornament. Crown is tested before pin, so
            // an outfit with both words gets the crown, and one with neither gets a charm at the
            // waist.
            default:
                if (words.Contains("crown"))
                {
                    JadeCrown(c);
                }
                else if (words.Contains("hairpin") || words.Contains("pin"))
                {
                    Hairpin(c);
                }
                else
                {
                    Charm(c, random);
                }

                break;
        }
    }

    /// <summary>An outfit's icon: its layer drawn close up (hair and ornaments over the base's head).</summary>
    public static void Icon(SKCanvas c, cfg.Outfit outfit)
    {
        var size = CollectiblePainter.IconSize;
        Draw.Glow(c, size / 2f, size / 2f, size / 2f, Tone.Alpha(Tone.Light(Tone.Jade, 0.5f), 0.5f));
        // The part of the figure to enlarge, in figure coordinates: shoulders to feet for a robe,
        // and a square around the head for the rest, wider for hair so that side locks fit.
        var focus = outfit.slot switch
        {
            Outfits.RobeSlot => new SKRect(40f, 120f, 216f, 376f),
            Outfits.HairSlot => new SKRect(40f, 0f, 216f, 176f),
            _ => new SKRect(64f, 0f, 192f, 128f),
        };
        // The tighter direction decides the scale, and 0.96 leaves a small margin. On an icon 256
        // wide, for instance, the 176 by 256 robe area would give min(1.45, 1) * 0.96 = 0.96.
        var scale = Math.Min(size / focus.Width, size / focus.Height) * 0.96f;
        c.Save();
        // Canvas transforms reach a point in reverse order: the focus corner moves to the origin,
        // is scaled, and is then centred. Swapping these calls would scale the offsets too.
        c.Translate((size - (focus.Width * scale)) / 2f, (size - (focus.Height * scale)) / 2f);
        c.Scale(scale);
        c.Translate(-focus.Left, -focus.Top);
        if (outfit.slot != Outfits.RobeSlot)
        {
            using var faint = new SKPaint { Color = Tone.Alpha(Tone.White, 0.55f) };
            // The layer fades the finished base as one picture. Painting each part at 55% would
            // let the neck and arms show through whatever covers them. The Restore below closes
            // only this layer and leaves the zoom in place for the garment.
            c.SaveLayer(faint);
            Base(c, outfit.gender);
            c.Restore();
        }

        Layer(c, outfit);
        c.Restore();
    }

    private static void Topknot(SKCanvas c, SKColor hair)
    {
        using (var mass = new SKPathBuilder())
        {
            mass.MoveTo(X - HeadR - 2f, HeadY + 10f);
            mass.CubicTo(X - HeadR - 8f, HeadY - 70f, X + HeadR + 8f, HeadY - 70f, X + HeadR + 2f, HeadY + 10f);
            // These points cut the zigzag fringe, running from right to left across the forehead
            // between 8 and 26 above the head's centre.
            mass.LineTo(X + HeadR - 8f, HeadY - 8f);
            mass.LineTo(X + 20f, HeadY - 22f);
            mass.LineTo(X + 8f, HeadY - 12f);
            mass.LineTo(X - 6f, HeadY - 26f);
            mass.LineTo(X - 20f, HeadY - 14f);
            mass.LineTo(X - HeadR + 8f, HeadY - 8f);
            mass.Close();
            Draw.PathV(c, mass, Tone.Light(hair, 0.15f), Tone.Dark(hair, 0.1f));
        }

        // The knot ends at 58 and the hair's top is at 46, so they overlap by 12. The band drawn
        // next, from 52 to 60, hides the joint, and the pin goes over both.
        Draw.Ball(c, X, HeadY - 58f, 20f, Tone.Light(hair, 0.25f), Tone.Dark(hair, 0.2f));
        Draw.RoundRect(c, new SKRect(X - 14f, HeadY - 44f, X + 14f, HeadY - 36f), 3f, Tone.Dark(hair, 0.2f));
        Draw.Line(c, X - 34f, HeadY - 64f, X + 34f, HeadY - 52f, Tone.Dark(Tone.Gold, 0.1f), 4f);
        Draw.Circle(c, X + 34f, HeadY - 52f, 4f, Tone.Gold);
        using var gloss = Draw.Stroke(Tone.Alpha(Tone.Light(hair, 0.5f), 0.7f), 3f);
        c.DrawArc(new SKRect(X - 36f, HeadY - 50f, X + 4f, HeadY - 14f), 200f, 60f, false, gloss);
    }

    private static void CloudBun(SKCanvas c, SKColor hair)
    {
        // The side locks come first so that the main hair covers their roots. They hang to 180,
        // which is 20 below the shoulder line, and lie in front of the base's shoulders.
        foreach (var side in new[] { -1f, 1f })
        {
            using var lockPath = new SKPathBuilder();
            lockPath.MoveTo(X + (side * (HeadR - 6f)), HeadY - 10f);
            lockPath.CubicTo(X + (side * (HeadR + 14f)), HeadY + 20f, X + (side * (HeadR + 8f)), HeadY + 60f, X + (side * (HeadR - 2f)), HeadY + 84f);
            lockPath.CubicTo(X + (side * (HeadR - 8f)), HeadY + 50f, X + (side * (HeadR - 6f)), HeadY + 20f, X + (side * (HeadR - 16f)), HeadY);
            lockPath.Close();
            Draw.PathV(c, lockPath, Tone.Light(hair, 0.15f), Tone.Dark(hair, 0.1f));
        }

        using (var mass = new SKPathBuilder())
        {
            mass.MoveTo(X - HeadR - 2f, HeadY + 8f);
            mass.CubicTo(X - HeadR - 8f, HeadY - 68f, X + HeadR + 8f, HeadY - 68f, X + HeadR + 2f, HeadY + 8f);
            mass.CubicTo(X + 30f, HeadY - 30f, X - 10f, HeadY - 10f, X - 24f, HeadY - 24f);
            mass.CubicTo(X - 32f, HeadY - 12f, X - 40f, HeadY - 6f, X - HeadR - 2f, HeadY + 8f);
            mass.Close();
            Draw.PathV(c, mass, Tone.Light(hair, 0.15f), Tone.Dark(hair, 0.1f));
        }

        // The bun: three rolls like a cloud.
        Draw.Ball(c, X - 22f, HeadY - 56f, 18f, Tone.Light(hair, 0.25f), Tone.Dark(hair, 0.15f));
        Draw.Ball(c, X + 22f, HeadY - 56f, 18f, Tone.Light(hair, 0.25f), Tone.Dark(hair, 0.15f));
        // The middle roll is larger and drawn last, so it sits in front of the two side rolls. The
        // ribbon below then covers the lower ends of all three.
        Draw.Ball(c, X, HeadY - 68f, 22f, Tone.Light(hair, 0.3f), Tone.Dark(hair, 0.15f));
        using var gloss = Draw.Stroke(Tone.Alpha(Tone.Light(hair, 0.5f), 0.7f), 3f);
        c.DrawArc(new SKRect(X - 14f, HeadY - 84f, X + 10f, HeadY - 60f), 200f, 70f, false, gloss);
        Draw.RoundRect(c, new SKRect(X - 28f, HeadY - 42f, X + 28f, HeadY - 36f), 3f, Tone.Cinnabar);
    }

    private static void Robe(SKCanvas c, string gender, SKColor cloth, SKColor trim, bool lotus)
    {
        // The extra 4 makes the robe wider than the torso and its outline, giving 42 for a female
        // figure and 50 otherwise.
        var shoulder = Shoulder(gender) + 4f;
        var hem = gender == Outfits.Female ? 72f : 62f;
        foreach (var side in new[] { -1f, 1f })
        {
            using var sleeve = new SKPathBuilder();
            sleeve.MoveTo(X + (side * (shoulder - 10f)), ShoulderY - 4f);
            // The sleeve ends 22 beyond the robe's shoulder, well outside the arm stroke, and
            // stops just below the waist, so the lower part of the base's hand stays visible under
            // the cuff.
            sleeve.CubicTo(X + (side * (shoulder + 10f)), ShoulderY + 10f, X + (side * (shoulder + 20f)), WaistY - 30f, X + (side * (shoulder + 22f)), WaistY + 4f);
            sleeve.LineTo(X + (side * (shoulder - 8f)), WaistY + 10f);
            sleeve.LineTo(X + (side * (shoulder - 16f)), ShoulderY + 30f);
            sleeve.Close();
            Draw.PathV(c, sleeve, Tone.Light(cloth, 0.1f), Tone.Dark(cloth, 0.3f));
            Draw.Outline(c, sleeve, Tone.Dark(cloth, 0.5f), 1.5f);
            Draw.Line(c, X + (side * (shoulder + 22f)), WaistY + 4f, X + (side * (shoulder - 8f)), WaistY + 10f, trim, 5f);
        }

        using (var body = new SKPathBuilder())
        {
            body.MoveTo(X - 16f, ShoulderY - 12f);
            body.CubicTo(X - shoulder + 4f, ShoulderY - 10f, X - shoulder, ShoulderY + 10f, X - shoulder + 6f, ShoulderY + 34f);
            body.LineTo(X - hem, FootY - 22f);
            // The hem dips from 350 at the sides to 356 in the middle, leaving the base's shoes,
            // which span 354 to 372, showing below it.
            body.QuadTo(X, FootY - 10f, X + hem, FootY - 22f);
            body.LineTo(X + shoulder - 6f, ShoulderY + 34f);
            body.CubicTo(X + shoulder, ShoulderY + 10f, X + shoulder - 4f, ShoulderY - 10f, X + 16f, ShoulderY - 12f);
            body.Close();
            Draw.PathV(c, body, Tone.Light(cloth, 0.18f), Tone.Dark(cloth, 0.3f));
            Draw.Outline(c, body, Tone.Dark(cloth, 0.5f), 1.5f);
        }

        using (var folds = Draw.Stroke(Tone.Alpha(Tone.Dark(cloth, 0.4f), 0.6f), 2f))
        {
            c.DrawLine(X - 20f, WaistY + 14f, X - 34f, FootY - 24f, folds);
            c.DrawLine(X + 20f, WaistY + 14f, X + 34f, FootY - 24f, folds);
        }

        // Hem band, crossed collar and sash.
        using (var hemBand = new SKPathBuilder())
        {
            // The band's lower edge repeats the body's hem curve and must change with it. Its
            // upper edge is 12 higher and 2 narrower on each side, to follow the slanting skirt.
            hemBand.MoveTo(X - hem, FootY - 22f);
            hemBand.QuadTo(X, FootY - 10f, X + hem, FootY - 22f);
            hemBand.LineTo(X + hem - 2f, FootY - 34f);
            hemBand.QuadTo(X, FootY - 22f, X - hem + 2f, FootY - 34f);
            hemBand.Close();
            Draw.Path(c, hemBand, trim);
        }

        if (lotus)
        {
            for (var i = -2; i <= 2; i++)
            {
                // Five emblems spaced 24 apart, from 80 to 176. The middle one sits at 320 and the
                // outer ones at 312, echoing the dip of the hem.
                Emblems.Paint(c, cfg.Faction.fr, X + (i * 24f), FootY - 52f - (Math.Abs(i) * 4f), 8f, Tone.Alpha(Tone.Light(Tone.Cinnabar, 0.5f), 0.8f), Tone.Light(Tone.Gold, 0.4f));
            }
        }

        // The long strip crosses from the left of the neck to the right of the waist. The short
        // one after it ends on top of this strip, which gives the crossed look, and the sash then
        // hides the long strip's lower end.
        using (var collar = Draw.Poly(X - 16f, ShoulderY - 12f, X - 6f, ShoulderY - 12f, X + 26f, WaistY - 6f, X + 14f, WaistY - 2f))
        {
            Draw.Path(c, collar, trim);
        }

        using (var collar2 = Draw.Poly(X + 16f, ShoulderY - 12f, X + 6f, ShoulderY - 12f, X - 4f, ShoulderY + 10f, X + 4f, ShoulderY + 16f))
        {
            Draw.Path(c, collar2, trim);
        }

        var sash = lotus ? Tone.Jade : Tone.Gold;
        Draw.RoundRectV(c, new SKRect(X - shoulder + 4f, WaistY - 8f, X + shoulder - 4f, WaistY + 8f), 3f, Tone.Light(sash, 0.2f), Tone.Dark(sash, 0.25f));
        // Drawn after the sash and starting at its middle, so it looks tied over it and hangs 40
        // down.
        using var tie = Draw.Poly(X - 10f, WaistY, X - 20f, WaistY + 40f, X - 8f, WaistY + 36f, X - 2f, WaistY);
        Draw.Path(c, tie, Tone.Dark(sash, 0.2f));
    }

    private static void JadeCrown(SKCanvas c)
    {
        var jade = Tone.Light(Tone.Jade, 0.15f);
        using var crown = new SKPathBuilder();
        // The crown covers 13 to 56 at its centre and at least 22 to each side, enough to hide
        // nearly all of the Topknot ball. The wider rolls of CloudBun still show beside it.
        crown.MoveTo(X - 22f, HeadY - 40f);
        crown.LineTo(X - 26f, HeadY - 74f);
        crown.QuadTo(X, HeadY - 92f, X + 26f, HeadY - 74f);
        crown.LineTo(X + 22f, HeadY - 40f);
        crown.Close();
        Draw.PathV(c, crown, Tone.Light(jade, 0.4f), Tone.Dark(jade, 0.3f));
        Draw.Outline(c, crown, Tone.Gold, 2.5f);
        Draw.Line(c, X - 24f, HeadY - 56f, X + 24f, HeadY - 56f, Tone.Gold, 3f);
        // The crosspin is drawn over the crown and is much longer, 88 against 52, so both of its
        // ends stick out, with a slight tilt.
        Draw.Line(c, X - 44f, HeadY - 66f, X + 44f, HeadY - 62f, Tone.Gold, 4f);
        Draw.Circle(c, X - 44f, HeadY - 66f, 5f, Tone.Light(Tone.Gold, 0.3f));
        Draw.Circle(c, X + 44f, HeadY - 62f, 5f, Tone.Light(Tone.Gold, 0.3f));
        Draw.Ball(c, X, HeadY - 70f, 7f, Tone.Light(Tone.Cinnabar, 0.4f), Tone.Dark(Tone.Cinnabar, 0.2f));
        Draw.Sparkle(c, X + 14f, HeadY - 80f, 7f, Tone.White);
    }

    private static void Hairpin(SKCanvas c)
    {
        Draw.Line(c, X + 6f, HeadY - 76f, X + 58f, HeadY - 44f, Tone.Gold, 4f);
        using (var flower = Draw.Star(X + 10f, HeadY - 74f, 11f, 5f, 5))
        {
            Draw.PathV(c, flower, Tone.Light(Tone.Jade, 0.45f), Tone.Dark(Tone.Jade, 0.15f));
            Draw.Outline(c, flower, Tone.Dark(Tone.Jade, 0.4f), 1.2f);
        }

        Draw.Circle(c, X + 10f, HeadY - 74f, 3.5f, Tone.Gold);
        foreach (var (dx, len) in new[] { (30f, 20f), (40f, 28f), (50f, 18f) })
        {
            var x0 = X + dx;
            // The factor 0.6 roughly follows the pin's slope of 32 / 52, so the threads start just
            // under the shaft. At dx = 30 the thread starts at 38 and its bead is centred at 62.
            // Moving the pin means changing this factor too.
            var y0 = HeadY - 76f + (dx * 0.6f);
            Draw.Line(c, x0, y0, x0, y0 + len, Tone.Dark(Tone.Gold, 0.1f), 1.5f);
            Draw.Ball(c, x0, y0 + len + 4f, 4f, Tone.Light(Tone.Jade, 0.4f), Tone.Dark(Tone.Jade, 0.2f));
        }
    }

    private static void Charm(SKCanvas c, ArtRandom random)
    {
        // This is the first draw from the generator Layer seeded, so the colour depends on the
        // outfit's id alone.
        var jade = random.Pick(new[] { Tone.Jade, Tone.Light(Tone.Jade, 0.3f), Tone.Gold });
        Draw.Line(c, X + 20f, WaistY + 6f, X + 20f, WaistY + 30f, Tone.Cinnabar, 3f);
        // The ball spans 273 to 295 while the cords end at 274 and start again at 294. That
        // overlap of one unit keeps gaps from showing. The upper cord starts at 250, just inside
        // the robe's sash.
        Draw.Ball(c, X + 20f, WaistY + 40f, 11f, Tone.Light(jade, 0.4f), Tone.Dark(jade, 0.3f));
        Draw.Line(c, X + 20f, WaistY + 50f, X + 20f, WaistY + 74f, Tone.Cinnabar, 4f);
    }
}
