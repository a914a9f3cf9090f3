/*
 * Paints the parts of the game board straight onto a caller's canvas, at fixed coordinates
 * measured from the canvas origin. Each drawing method runs on its own and keeps no state between
 * calls, so they can be called in whatever order is wanted. Within a method the order of the
 * strokes is the layering: shadow or ground first, motif next, rims and outlines last. A terrain
 * tile takes its base colour from Ground and derives the shades of its rim and of much of its
 * motif from it, so a change there recolours the whole tile.
 */
using cfg;
using SkiaSharp;

namespace XianBoard.Art.Painters;

/// <summary>
/// The board: terrain tiles (a cell's ground, its motif kept to the edges where the piece does not cover it),
/// the plate the cells sit on and the cell frame (both nine-sliced), and the growth countdown's badge.
/// </summary>
internal static class BoardPainter
{
    /// <summary>
    /// Tile and Cell share this size, which lets the frame line up with the tile. The motifs use
    /// literal coordinates laid out for 152 x 104, so changing the size does not move or scale
    /// them.
    /// </summary>
    public const int TileWidth = 152;
    public const int TileHeight = 104;
    public const int PlateSize = 256;
    /// <summary>
    /// Nine-slice margin. It has to hold what must not stretch: Plate's rounded corners, fittings
    /// and inner line's curves all end within about 44 px of the edges.
    /// </summary>
    public const int PlateBorder = 72;
    /// <summary>
    /// Equals Cell's 4 px inset plus its 20 px bracket arm, so change them together.
    /// </summary>
    public const int CellBorder = 24;
    public const int GrowthSize = 56;

    /// <summary>
    /// The 3 px inset leaves room for the 2 px outline, which is centred on this edge and so
    /// reaches 1 px outside it.
    /// </summary>
    private static readonly SKRect TileRect = new(3f, 3f, TileWidth - 3f, TileHeight - 3f);
    private const float TileRadius = 12f;

    /// <summary>The ground colour of a terrain (the plain tile for <see cref="TerrainType.Empty"/>).</summary>
    public static SKColor Ground(TerrainType type) => type switch
    {
        TerrainType.Village => Tone.Mix(Tone.Gold, Tone.Paper, 0.45f),
        TerrainType.Mountain => Tone.Mix(Tone.Mist, Tone.Jade, 0.25f),
        TerrainType.Temple => Tone.Mix(Tone.Gold, Tone.Cinnabar, 0.35f),
        TerrainType.Cave => Tone.Mix(Tone.Panel, Tone.Faction(Faction.wz), 0.35f),
        TerrainType.Wonderland => Tone.Mix(Tone.Jade, Tone.Azure, 0.35f),
        _ => Tone.Mix(Tone.Paper, Tone.Jade, 0.3f),
    };

    /// <summary>
    /// Lays a vertical gradient, paints the terrain's motif inside a rounded clip, then lifts the
    /// clip and draws two rims on top.
    /// </summary>
    public static void Tile(SKCanvas c, TerrainType type)
    {
        var ground = Ground(type);
        using var clip = new SKPathBuilder();
        clip.AddRoundRect(TileRect, TileRadius, TileRadius);
        Draw.RoundRectV(c, TileRect, TileRadius, Tone.Light(ground, 0.2f), Tone.Dark(ground, 0.25f));
        // The clip lasts only until the Restore below. Motifs may therefore run past the tile,
        // while the rims, drawn afterwards, keep the half of their stroke that lies outside the
        // edge.
        c.Save();
        c.ClipPath(clip, antialias: true);
        switch (type)
        {
            case TerrainType.Village:
                // The roofs span x 4.4 to 47.6 and 108 to 144, which leaves the middle of the tile
                // free.
                House(c, 26f, 84f, 0.9f, Tone.Dark(Tone.Cinnabar, 0.25f));
                House(c, 126f, 80f, 0.75f, Tone.Dark(Tone.Cinnabar, 0.35f));
                using (var path = Draw.Stroke(Tone.Alpha(Tone.Light(Tone.Paper, 0.3f), 0.8f), 5f))
                {
                    using var road = new SKPathBuilder();
                    // The road starts and ends outside TileRect so that the clip cuts off its
                    // round caps. The control point only pulls the curve: midway it is at y =
                    // 86.5, not 76.
                    road.MoveTo(0, 96f);
                    road.QuadTo(76f, 76f, TileWidth, 98f);
                    c.DrawPath(road, path);
                }

                break;
            case TerrainType.Mountain:
                // The outer points lie beyond the tile at x = -10 and 162, so the slopes run off
                // its sides.
                using (var back = Draw.Poly(-10f, 104f, 24f, 52f, 46f, 80f, 72f, 44f, 104f, 86f, 128f, 56f, 162f, 104f))
                {
                    Draw.PathV(c, back, Tone.Light(ground, 0.35f), Tone.Dark(ground, 0.3f));
                }

                // Shares the middle peak's tip at (72, 44). Its feet at x 64 and 80 stay just
                // inside the slopes, which are at about 63 and 81 there, so move both shapes
                // together.
                using (var snow = Draw.Poly(72f, 44f, 80f, 56f, 72f, 52f, 64f, 56f))
                {
                    Draw.Path(c, snow, Tone.White);
                }

                break;
            case TerrainType.Temple:
                Landscape.Pavilion(c, 124f, 96f, 0.42f, 2, Tone.Dark(Tone.Cinnabar, 0.2f), Tone.Dark(Tone.Cinnabar, 0.55f), Tone.Light(Tone.Gold, 0.4f));
                Draw.Glow(c, 30f, 30f, 34f, Tone.Alpha(Tone.Light(Tone.Gold, 0.6f), 0.7f));
                Emblems.Paint(c, Faction.fr, 28f, 32f, 14f, Tone.Alpha(Tone.Light(Tone.Gold, 0.55f), 0.9f), Tone.Alpha(ground, 0.5f));
                break;
            case TerrainType.Cave:
                using (var rock = new SKPathBuilder())
                {
                    rock.AddRect(new SKRect(0, 0, TileWidth, TileHeight));
                    rock.AddOval(new SKRect(30f, 28f, 122f, 140f));
                    // Even-odd filling leaves the oval open where it overlaps the rectangle. The
                    // oval's part below y = 104 counts as filled, but the clip hides it. It also
                    // stretches the bounds, so the gradient runs from 0 to 140 and the tile shows
                    // only its upper part.
                    rock.FillType = SKPathFillType.EvenOdd;
                    Draw.PathV(c, rock, Tone.Light(ground, 0.15f), Tone.Dark(ground, 0.4f));
                }

                using (var mouth = new SKPathBuilder())
                {
                    // Must be the same oval as the hole in the rock, or bare ground shows between
                    // them.
                    mouth.AddOval(new SKRect(30f, 28f, 122f, 140f));
                    Draw.PathV(c, mouth, Tone.Dark(ground, 0.65f), Tone.Dark(ground, 0.85f));
                }

                Draw.Glow(c, 76f, 90f, 30f, Tone.Alpha(Tone.Mix(Tone.Jade, Tone.Paper, 0.4f), 0.35f));
                break;
            case TerrainType.Wonderland:
                Landscape.CloudBank(c, 10f, 92f, 50f, 10f, Tone.Alpha(Tone.White, 0.85f), Tone.Alpha(Tone.Light(ground, 0.5f), 0.9f));
                Landscape.CloudBank(c, 104f, 24f, 34f, 8f, Tone.Alpha(Tone.White, 0.75f), Tone.Alpha(Tone.Light(ground, 0.5f), 0.9f));
                foreach (var (x, y) in new[] { (132f, 84f), (20f, 24f), (140f, 60f) })
                {
                    Blossom(c, x, y, 6f);
                }

                Draw.Sparkle(c, 58f, 20f, 6f, Tone.White);
                break;
            // Empty has no case of its own and lands here, as does a terrain added without one;
            // Ground falls back in the same way.
            default:
                using (var grass = Draw.Stroke(Tone.Alpha(Tone.Dark(ground, 0.3f), 0.6f), 1.5f))
                {
                    foreach (var (x, y) in new[] { (18f, 86f), (132f, 24f), (138f, 88f), (24f, 22f) })
                    {
                        c.DrawLine(x, y, x - 3f, y - 8f, grass);
                        c.DrawLine(x + 3f, y, x + 3f, y - 10f, grass);
                        c.DrawLine(x + 6f, y, x + 9f, y - 7f, grass);
                    }
                }

                break;
        }

        c.Restore();
        Draw.RoundRectOutline(c, SKRect.Inflate(TileRect, -1.5f, -1.5f), TileRadius - 1f, Tone.Alpha(Tone.White, 0.35f), 1.5f);
        Draw.RoundRectOutline(c, TileRect, TileRadius, Tone.Alpha(Tone.Dark(ground, 0.55f), 0.9f), 2f);
    }

    /// <summary>
    /// Draws around an origin at the middle of the house's base, with up as negative y; the roof
    /// comes last and overlaps the wall by 2 units.
    /// </summary>
    private static void House(SKCanvas c, float x, float y, float scale, SKColor roof)
    {
        c.Save();
        c.Translate(x, y);
        c.Scale(scale);
        Draw.Rect(c, new SKRect(-16f, -20f, 16f, 0f), Tone.Light(Tone.Paper, 0.3f));
        Draw.Rect(c, new SKRect(-4f, -12f, 4f, 0f), Tone.Dark(Tone.Gold, 0.5f));
        using var top = Draw.Poly(-24f, -18f, 0f, -36f, 24f, -18f);
        Draw.Path(c, top, roof);
        c.Restore();
    }

    private static void Blossom(SKCanvas c, float x, float y, float r)
    {
        // The first petal points up and the rest follow at 72 degrees. Petals of radius 0.5r
        // centred 0.6r out leave a gap of 0.1r in the middle, which the gold disc covers.
        for (var i = 0; i < 5; i++)
        {
            var a = (i * MathF.PI * 2f / 5f) - (MathF.PI / 2f);
            Draw.Circle(c, x + (MathF.Cos(a) * r * 0.6f), y + (MathF.Sin(a) * r * 0.6f), r * 0.5f, Tone.Mix(Tone.Paper, Tone.Cinnabar, 0.35f));
        }

        Draw.Circle(c, x, y, r * 0.25f, Tone.Gold);
    }

    /// <summary>The board's stone plate: jade-dark slab, gold trim and corner fittings, nine-sliced.</summary>
    public static void Plate(SKCanvas c)
    {
        // The bottom is inset by 10 rather than 6 because the shadow drops 4 px, which makes the
        // margin 6 px on that side too.
        var r = new SKRect(6f, 6f, PlateSize - 6f, PlateSize - 10f);
        Draw.Plate(c, r, 28f, Tone.Mix(Tone.Panel, Tone.Jade, 0.3f), Tone.Gold, 8f, 4f, 0.1f);
        Draw.RoundRectOutline(c, SKRect.Inflate(r, -18f, -18f), 16f, Tone.Alpha(Tone.Gold, 0.45f), 2f);
        // Each fitting sits on the curved corner of the inner line; the first is centred at (28,
        // 28).
        foreach (var (x, y) in new[] { (r.Left + 22f, r.Top + 22f), (r.Right - 22f, r.Top + 22f), (r.Left + 22f, r.Bottom - 22f), (r.Right - 22f, r.Bottom - 22f) })
        {
            using var fitting = Draw.Poly(x, y - 9f, x + 9f, y, x, y + 9f, x - 9f, y);
            Draw.PathV(c, fitting, Tone.Light(Tone.Gold, 0.45f), Tone.Dark(Tone.Gold, 0.3f));
            Draw.Circle(c, x, y, 2.5f, Tone.Cinnabar);
        }
    }

    /// <summary>A cell's frame: an empty centre inside a thin jade rim with gold corner brackets.</summary>
    public static void Cell(SKCanvas c)
    {
        var r = new SKRect(4f, 4f, TileWidth - 4f, TileHeight - 4f);
        // The wider dark stroke under the jade one shows 1.25 px on either side. Nothing here is
        // filled, so the centre stays transparent.
        Draw.RoundRectOutline(c, r, 12f, Tone.Alpha(Tone.Night, 0.5f), 5f);
        Draw.RoundRectOutline(c, r, 12f, Tone.Light(Tone.Jade, 0.25f), 2.5f);
        using var bracket = Draw.Stroke(Tone.Gold, 3.5f);
        // dx and dy point inward from each corner, so one set of offsets serves all four. The top
        // left bracket runs from (6, 24) round to (24, 6), the top right one from (146, 24) to
        // (128, 6).
        foreach (var (x, y, dx, dy) in new[] { (r.Left, r.Top, 1f, 1f), (r.Right, r.Top, -1f, 1f), (r.Left, r.Bottom, 1f, -1f), (r.Right, r.Bottom, -1f, -1f) })
        {
            using var corner = new SKPathBuilder();
            corner.MoveTo(x + (dx * 2f), y + (dy * 20f));
            corner.LineTo(x + (dx * 2f), y + (dy * 8f));
            corner.QuadTo(x + (dx * 2f), y + (dy * 2f), x + (dx * 8f), y + (dy * 2f));
            corner.LineTo(x + (dx * 20f), y + (dy * 2f));
            c.DrawPath(corner, bracket);
        }
    }

    /// <summary>The growth countdown's badge: a jade disc with a sprout, its middle left clear for the number.</summary>
    public static void Growth(SKCanvas c)
    {
        const float m = GrowthSize / 2f;
        Draw.Circle(c, m + 1f, m + 2f, m - 4f, Tone.Alpha(Tone.Night, 0.4f));
        Draw.Ball(c, m, m, m - 4f, Tone.Light(Tone.Jade, 0.3f), Tone.Dark(Tone.Jade, 0.45f));
        Draw.Ring(c, m, m, m - 5f, Tone.Gold, 3f);
        Draw.Ring(c, m, m, m - 9f, Tone.Alpha(Tone.Light(Tone.Jade, 0.5f), 0.6f), 1f);
        // Two leaves in one path, both starting and ending at (40, 10). They stay above y = 15,
        // clear of the middle.
        using var leaf = new SKPathBuilder();
        leaf.MoveTo(m + 12f, 10f);
        leaf.QuadTo(m + 24f, 2f, m + 26f, 12f);
        leaf.QuadTo(m + 18f, 18f, m + 12f, 10f);
        leaf.MoveTo(m + 12f, 10f);
        leaf.QuadTo(m + 2f, 0f, m - 2f, 8f);
        leaf.QuadTo(m + 6f, 14f, m + 12f, 10f);
        Draw.Path(c, leaf, Tone.Light(Tone.Jade, 0.55f));
        Draw.Outline(c, leaf, Tone.Dark(Tone.Jade, 0.4f), 1f);
    }
}
