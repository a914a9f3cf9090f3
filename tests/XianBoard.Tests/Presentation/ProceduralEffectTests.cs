/*
 * Plays procedural effects on a headless host and checks which pieces they build, where the pieces
 * and their shared root end up, and how they are coloured. A helper makes an effect with fixed
 * settings; a test then calls Play or Orient, steps the host frame by frame, and compares the live
 * renderers with each piece's stored base position, scale and alpha. Later tests need no host and
 * read the generated shape sprites pixel by pixel against the mask formulas. Those sprites come
 * from a static cache that outlives a test, which is why one test checks that a destroyed entry is
 * replaced.
 */
using System.Numerics;
using XianBoard.Engine.Hosting;
using XianBoard.Engine.Media;
using XianBoard.Engine.Scene;
using XianBoard.Presentation;
using XianBoard.Tests.Shell;
using Xunit;
using Shape = XianBoard.Presentation.ProceduralShapeSprites.Shape;
using Style = XianBoard.Presentation.ProceduralSkillVfx.Style;

namespace XianBoard.Tests.Presentation;

/// <summary>Procedural effects with a size unit of 0.1 and a radius unit of 1, on 0.02 s frames.</summary>
[Collection(AppCollection.Name)]
public sealed class ProceduralEffectTests : IDisposable
{
    /// <summary>
    /// Four different components and an alpha of one half make mistakes visible: swapped channels
    /// no longer match, and a piece that ignores the effect's alpha comes out twice as opaque as
    /// expected.
    /// </summary>
    private static readonly Color Tint = new(0.2f, 0.6f, 1f, 0.5f);
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own
    /// scene and clock. At 0.02 s a frame, 50 frames make one second.
    /// </summary>
    private readonly HeadlessHost host = new(0.02);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Sets the fields before anything is played, because pieces are built from them on the first
    /// Play or Orient. The default of 12 particles is above the limit of ten for ResourceSpark, so
    /// that style's row in the table expects ten pieces.
    /// </summary>
    private ProceduralSkillVfx Effect(Style style, int particles = 12)
    {
        var effect = host.Scene.CreateObject(style.ToString()).AddComponent<ProceduralSkillVfx>();
        effect.style = style;
        effect.size = 0.1f;
        effect.radius = 1f;
        effect.particleCount = particles;
        return effect;
    }

    /// <summary>
    /// Gives the local rotation in degrees, so a quarter turn about z reads as 90. It is relative
    /// to the parent, which keeps the effect object's own placement out of the result.
    /// </summary>
    private static Vector3 Euler(Transform t) => Rotations.ToEuler(t.LocalRotation);

    /// <summary>Per style: the pieces' sorting orders in build order, then the piece root's pose a second after the play, and whether the pieces faded out.</summary>
    public static TheoryData<Style, int[], Vector3, Vector3, float, bool> Styles => new()
    {
        { Style.CastRune, [6, 7, 7, 7, 7], new Vector3(1.08f), Vector3.Zero, 0f, true },
        { Style.ShieldRing, [6, 92, 91, 91, 91], Vector3.One, Vector3.Zero, 0f, true },
        { Style.ResourceSpark, Enumerable.Repeat(92, 10).ToArray(), Vector3.One, Vector3.Zero, 0f, true },
        { Style.MutationRune, [92, 93, 92, 93, 93], new Vector3(1.02f), Vector3.Zero, 22f, true },
        { Style.CaptureMark, [92, 93, 92, 93, 93], Vector3.One, Vector3.Zero, 0f, true },
        { Style.RemoveSlash, [92, 91], new Vector3(1.08f, 1f, 1f), Vector3.Zero, 0f, true },
        { Style.MoveArrow, [6, 7, 8], Vector3.One, new Vector3(0.12f, 0f, 0f), 0f, true },
        { Style.SpawnBloom, [6, 92, 92, 92, 92, 92, 92], Vector3.One, Vector3.Zero, 0f, true },
        { Style.RulePulse, [6, 7, 92], new Vector3(1.08f), Vector3.Zero, 0f, true },
        { Style.ResourceIcon, [97, 98], new Vector3(0.94f), Vector3.Zero, 0f, true },
        { Style.TravelOrb, [92, 91, 90], Vector3.One, Vector3.Zero, 0f, false },
        { (Style)2, [], Vector3.One, Vector3.Zero, 0f, false },
    };

    /// <summary>
    /// Each case plays a fresh effect, checks the pieces before any frame has run, then steps one
    /// second and checks the end pose. The undefined style value 2 has a row too: it must build a
    /// root without pieces, so the checks over all pieces pass on an empty list and only the root's
    /// pose is tested.
    /// </summary>
    [Theory]
    [MemberData(nameof(Styles))]
    public void EachStyleBuildsItsPiecesAndEndsItsAnimationInItsPose(Style style, int[] orders, Vector3 scale, Vector3 position, float angle, bool fades)
    {
        var effect = Effect(style);
        effect.Play(Tint);
        // The order of the list matters as well as its values, since other tests pick pieces by
        // their index in build order.
        Assert.Equal(orders, effect.Pieces.Select(p => p.Renderer.SortingOrder));
        Assert.All(effect.Pieces, p => Assert.Equal(ProceduralSkillVfx.EffectsLayer, p.Renderer.SortingLayer));
        Assert.All(effect.Pieces, p => Assert.Equal(effect.PieceColour(p), p.Renderer.Color));

        // 50 frames of 0.02 s are one second, by which time each style but TravelOrb must have
        // reached its final pose.
        host.RunFrames(50);
        var root = effect.PieceRoot!;
        if (style != Style.TravelOrb)
        {
            // The tolerance absorbs rounding in the interpolation; an exact comparison could fail
            // on the last bits of a float.
            Assert.Equal(scale, root.LocalScale, new Near(1e-4f));
        }
        else
        {
            // The orb's scale swings between 1 and 1.08, so its value after a second depends on
            // the phase of the pulse and only the range can be checked.
            Assert.InRange(root.LocalScale.X, 1f, 1.08f);
            Assert.True(effect.RunningAnimations > 0); // it pulses until its instance is released
        }

        Assert.Equal(position, root.LocalPosition, new Near(1e-4f));
        Assert.Equal(angle, Euler(root).Z, 3);
        // A piece that does not fade must still show its own alpha times the tint's. With a tint
        // alpha of 0.5, a piece alpha of 0.8 would have to read 0.4.
        Assert.All(effect.Pieces, p => Assert.Equal(fades ? 0f : p.Alpha * Tint.A, p.Renderer.Alpha, 4));
    }

    /// <summary>
    /// Covers movement of single pieces, which the root pose in the style table cannot show. Stored
    /// base positions are the reference, and the renderers' local positions are read after one
    /// second.
    /// </summary>
    [Fact]
    public void PiecesMoveAsTheirStylesSay()
    {
        var spark = Effect(Style.ResourceSpark);
        var capture = Effect(Style.CaptureMark);
        var bloom = Effect(Style.SpawnBloom);
        foreach (var effect in new[] { spark, capture, bloom })
        {
            effect.Play(Tint);
        }

        // Copied into arrays before the frames run, so the reference cannot follow the pieces if a
        // stored position were to change.
        var starts = new[] { spark, capture, bloom }.Select(e => e.Pieces.Select(p => p.Position).ToArray()).ToArray();
        host.RunFrames(50);

        // Sparks rise by 0.68 from wherever they began and shrink to nothing, so the x spread they
        // were built with has to survive the movement.
        Assert.All(spark.Pieces.Zip(starts[0]), x => Assert.Equal(x.Second + new Vector3(0, 0.68f, 0), x.First.Renderer.Transform.LocalPosition, new Near(1e-4f)));
        Assert.All(spark.Pieces, p => Assert.Equal(Vector3.Zero, p.Renderer.Transform.LocalScale));
        // Scaling the start position by 0.78 pulls the marks toward the centre along their own
        // direction: one at x = 1 would end at x = 0.78.
        Assert.All(capture.Pieces.Zip(starts[1]), x => Assert.Equal(x.Second * 0.78f, x.First.Renderer.Transform.LocalPosition, new Near(1e-4f)));

        // The bloom's sparks rise; its ring stays.
        Assert.Equal(starts[2][0], bloom.Pieces[0].Renderer.Transform.LocalPosition);
        Assert.All(bloom.Pieces.Skip(1).Zip(starts[2].Skip(1)), x => Assert.Equal(x.Second + new Vector3(0, 0.52f, 0), x.First.Renderer.Transform.LocalPosition, new Near(1e-4f)));
    }

    /// <summary>
    /// The cases cover none, one, a few and more than the limit. One spark needs its own
    /// expectation because the even spacing divides by the number built minus one, which would be
    /// zero. With no sparks neither branch runs and only the count is checked.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(25, 10)]
    [InlineData(0, 0)]
    public void AResourceSparkBuildsAtMostTenSparksSpreadAcrossItsWidth(int particles, int built)
    {
        var effect = Effect(Style.ResourceSpark, particles);
        effect.Play(Tint);
        var xs = effect.Pieces.Select(p => p.Position.X).ToArray();
        Assert.Equal(built, xs.Length);
        if (built == 1)
        {
            Assert.Equal(new Vector3(0f, -0.12f, 0f), effect.Pieces[0].Position);
        }
        else if (built > 1)
        {
            Assert.Equal(-0.62f, xs[0], 5);
            Assert.Equal(0.62f, xs[^1], 5);
            // The full width of 1.24 is shared by the gaps between sparks: two sparks lie 1.24
            // apart, ten lie 1.24 / 9, about 0.138, apart.
            Assert.All(xs.Zip(xs.Skip(1)), p => Assert.Equal(1.24f / (built - 1), p.Second - p.First, 4));
            // Neighbouring sparks differ in size: the first has the full size unit of 0.1 and the
            // second 0.065. Rounding to four places lets the floats be compared exactly.
            Assert.Equal([0.1f, 0.065f], effect.Pieces.Take(2).Select(p => MathF.Round(p.Scale.X, 4)));
        }
    }

    /// <summary>
    /// Uses two travelling styles and one that stays put, so both the turning and the refusal to
    /// turn are seen. The orb is oriented before it is ever played, the other two after.
    /// </summary>
    [Fact]
    public void OrientTurnsOnlyTravellingStylesTowardADirectionOfSomeLengthAndAPlayResetsIt()
    {
        var orb = Effect(Style.TravelOrb);
        var arrow = Effect(Style.MoveArrow);
        var rune = Effect(Style.CastRune);
        orb.Orient(new Vector3(0, 2, 0)); // builds the pieces on the way
        arrow.Play(Tint);
        arrow.Orient(new Vector3(-1, 0, 0));
        rune.Play(Tint);
        rune.Orient(new Vector3(0, 1, 0));

        Assert.Equal(90f, Euler(orb.PieceRoot!).Z, 3);
        // A half turn may come back as 180 or -180 degrees, which are the same rotation, so the
        // sign is dropped.
        Assert.Equal(180f, MathF.Abs(Euler(arrow.PieceRoot!).Z), 3);
        Assert.Equal(Quaternion.Identity, rune.PieceRoot!.LocalRotation);

        // A direction only 0.005 long is treated as none. Had it been used, it would have turned
        // the orb back to 0 degrees along +x.
        orb.Orient(new Vector3(0.005f, 0, 0));
        Assert.Equal(90f, Euler(orb.PieceRoot!).Z, 3);

        // The slide runs along the effect's own x axis whichever way its pieces point.
        host.RunFrames(20);
        Assert.Equal(new Vector3(0.12f, 0, 0), arrow.PieceRoot!.LocalPosition, new Near(1e-4f));

        // Orientation does not carry over between plays, so a caller that wants a turned effect
        // has to call Orient after Play.
        orb.Play(Tint);
        Assert.Equal(Quaternion.Identity, orb.PieceRoot!.LocalRotation);
    }

    /// <summary>
    /// Stops a CastRune 0.24 s into its animation, in the middle of its way from scale 0.72 to
    /// 1.08. Enabling the object again must not resume it; only a new Play may move it, and that
    /// starts from the base pose.
    /// </summary>
    [Fact]
    public void DisablingStopsEveryAnimationAndTheNextPlayStartsFromTheBasePoseWithTheSamePieces()
    {
        var effect = Effect(Style.CastRune);
        effect.Play(Tint);
        var pieces = effect.Pieces.Select(p => p.Renderer).ToArray();
        host.RunFrames(12);
        effect.SceneObject.SetActive(false);
        var frozen = effect.PieceRoot!.LocalScale;
        Assert.Equal(0, effect.RunningAnimations);

        effect.SceneObject.SetActive(true);
        // Ten frames with the object active would reveal an animation that had survived or
        // restarted, because the scale would leave its frozen value.
        host.RunFrames(10);
        Assert.Equal(frozen, effect.PieceRoot!.LocalScale);

        var red = new Color(1f, 0f, 0f);
        effect.Play(red);
        // The same renderers are reused on a replay, so playing an effect repeatedly does not pile
        // up scene objects.
        Assert.Equal(pieces, effect.Pieces.Select(p => p.Renderer));
        Assert.Equal(new Vector3(0.72f), effect.PieceRoot!.LocalScale);
        Assert.Equal(new Color(1f, 0f, 0f, 0.7f), effect.Pieces[0].Renderer.Color);
        Assert.All(effect.Pieces, p => Assert.Equal(p.Position, p.Renderer.Transform.LocalPosition));
    }

    /// <summary>
    /// Piece 0 is the ring and piece 1 the icon. The three effects cover a picture in its own
    /// colours, a picture with tintIcon set, and no picture at all.
    /// </summary>
    [Fact]
    public void AResourceIconKeepsItsOwnColoursUnlessTintedWhileItsRingTakesTheEffectColour()
    {
        var picture = Sprite.FromTexture(new Texture(8, 8, "coin"), 8f);
        var own = Effect(Style.ResourceIcon);
        own.icon = picture;
        var tinted = Effect(Style.ResourceIcon);
        tinted.icon = picture;
        tinted.tintIcon = true;
        var none = Effect(Style.ResourceIcon);
        foreach (var effect in new[] { own, tinted, none })
        {
            effect.Play(Tint);
        }

        Assert.Equal((picture, Color.White), (own.Pieces[1].Renderer.Sprite, own.Pieces[1].Renderer.Color));
        // The ring takes the tint's colour channels, while its alpha is the product of its own and
        // the tint's: 0.48 × 0.5 = 0.24.
        Assert.Equal(new Color(0.2f, 0.6f, 1f, 0.24f), own.Pieces[0].Renderer.Color);
        Assert.Equal(Tint, tinted.Pieces[1].Renderer.Color);
        // Without a picture the Spark shape takes its place, and being a white mask it is given
        // the effect's tint even though tintIcon is not set.
        Assert.Equal((ProceduralShapeSprites.GetSprite(Shape.Spark), Tint), (none.Pieces[1].Renderer.Sprite, none.Pieces[1].Renderer.Color));
    }

    [Fact]
    public void BracketsOpenTowardTheCentreAndConfigureClampsAndRebuilds()
    {
        var effect = Effect(Style.MutationRune);
        effect.Play(Tint);
        var brackets = effect.Pieces.Take(4).ToArray();
        Assert.Equal([new Vector3(-0.7f, 0, 0), new Vector3(0.7f, 0, 0), new Vector3(0, 0.7f, 0), new Vector3(0, -0.7f, 0)], brackets.Select(b => b.Position));

        // The bracket shape opens toward +x: turned by its angle, that opening points back at the centre.
        Assert.All(brackets, b => Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitX, b.Rotation), -b.Position) > 0.69f));

        // Values that are too small are raised: a count of 1 becomes 4, and 0.01 and 0 both become
        // 0.05. The four pieces counted below show that the rebuild uses the raised count.
        effect.Configure(Style.ResourceSpark, 1, 0.01f, 0f);
        Assert.Equal((Style.ResourceSpark, 4, 0.05f, 0.05f), (effect.StyleValue, effect.particleCount, effect.size, effect.radius));
        Assert.Equal(4, effect.Pieces.Count);
        Assert.Single(effect.SceneObject.Children, c => c.Name == ProceduralSkillVfx.PieceRootName);
    }

    /// <summary>
    /// The source has already built its pieces when it is cloned. The copy must end up with one
    /// piece root and renderers below its own object, or playing it would animate the source's
    /// pieces.
    /// </summary>
    [Fact]
    public void ACopyOfAPlayedEffectBuildsPiecesOfItsOwn()
    {
        var effect = Effect(Style.RulePulse);
        effect.Play(Tint);
        var copy = SceneObject.Instantiate(effect.SceneObject).GetComponent<ProceduralSkillVfx>()!;
        copy.Play(Tint);

        Assert.Single(copy.SceneObject.Children, c => c.Name == ProceduralSkillVfx.PieceRootName);
        Assert.All(copy.Pieces, p => Assert.True(p.Renderer.SceneObject.IsDescendantOf(copy.SceneObject)));
        Assert.Equal(3, effect.Pieces.Count(p => !p.Renderer.IsDestroyed));
    }

    // ---- Shapes ----------------------------------------------------------------------------------

    public static TheoryData<Shape> Shapes => new(Enum.GetValues<Shape>());

    /// <summary>
    /// Compares the sprite's texture and the raw raster with the mask function for each of the 64 ×
    /// 64 pixels. Colour stays white throughout, so a renderer's tint alone decides the colour
    /// seen.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void EveryShapeIsWhiteWithTheMaskAsAlphaRowsFromTheBottomAndNothingBelowTheCut(Shape shape)
    {
        var sprite = ProceduralShapeSprites.GetSprite(shape);
        var texture = sprite.Texture;
        Assert.Equal((64, 64, 64f, new Vector2(0.5f, 0.5f)), (texture.Width, texture.Height, sprite.PixelsPerUnit, sprite.Pivot));
        Assert.Equal(new Vector2(1f, 1f), sprite.Size);
        Assert.Same(sprite, ProceduralShapeSprites.GetSprite(shape));

        var bytes = ProceduralShapeSprites.Rasterize(shape);
        for (var y = 0; y < 64; y++)
        {
            for (var x = 0; x < 64; x++)
            {
                // Maps pixel centres to the range -1 to 1: column 0 gives -1, column 63 gives 1,
                // and the centre falls between columns 31 and 32.
                var mask = ProceduralShapeSprites.ShapeMask(shape, (x - 31.5f) / 31.5f, (y - 31.5f) / 31.5f);
                var pixel = texture.GetPixel(x, y);
                Assert.Equal((255, 255, 255), (pixel.R, pixel.G, pixel.B));
                Assert.Equal((byte)MathF.Round(255f * Math.Clamp(mask, 0f, 1f), MidpointRounding.ToEven), pixel.A);
                // The raster has four bytes per pixel, row after row, with alpha last. Pixel (1,
                // 1) has its alpha at (64 + 1) × 4 + 3 = 263.
                Assert.Equal(pixel.A, bytes[(((y * 64) + x) * 4) + 3]);
                Assert.True(mask == 0f || mask >= ProceduralShapeSprites.Cut);
            }
        }
    }

    [Theory]
    [InlineData(Shape.Glow, false)]
    [InlineData(Shape.Ring, false)]
    [InlineData(Shape.Shield, true)]
    [InlineData(Shape.Lock, true)]
    [InlineData(Shape.Slash, true)]
    public void OnlyTheAsymmetricShapesChangeWhenTurnedUpsideDown(Shape shape, bool changes)
    {
        var texture = ProceduralShapeSprites.GetSprite(shape).Texture;
        // Row y is compared with row 63 - y in the same column, so one differing pixel is enough
        // to count as a change.
        var differs = Enumerable.Range(0, 64 * 64).Any(i => texture.GetPixel(i % 64, i / 64).A != texture.GetPixel(i % 64, 63 - (i / 64)).A);
        Assert.Equal(changes, differs);
    }

    /// <summary>Points worked out from the formulas: (x, y from the bottom, alpha).</summary>
    [Theory]
    [InlineData(Shape.Glow, 31, 31, 255)]
    [InlineData(Shape.Glow, 0, 0, 0)]
    [InlineData(Shape.Shield, 32, 49, 255)] // the bar across the top
    [InlineData(Shape.Shield, 32, 14, 0)] // open where a flipped shield would have it
    [InlineData(Shape.Slash, 50, 36, 255)] // rising to the right
    [InlineData(Shape.Slash, 50, 27, 0)]
    [InlineData(Shape.Lock, 32, 54, 116)] // the shackle above the body
    [InlineData(Shape.Lock, 32, 9, 0)]
    public void ShapesPointTheWayTheirFormulasDo(Shape shape, int x, int y, int alpha)
    {
        // For the shield, slash and lock, the empty point is the mirror row of the filled one: 63
        // - 49 = 14, 63 - 36 = 27 and 63 - 54 = 9. A texture written upside down would therefore
        // fail on both.
        Assert.Equal(alpha, ProceduralShapeSprites.GetSprite(shape).Texture.GetPixel(x, y).A);
    }

    [Fact]
    public void ARingIsSolidOnItsLineAndATraceBelowTheCutIsNothing()
    {
        var texture = ProceduralShapeSprites.GetSprite(Shape.Ring).Texture;
        for (var i = 0; i < 64 * 64; i++)
        {
            var (x, y) = (i % 64, i / 64);
            var r = MathF.Sqrt(MathF.Pow((x - 31.5f) / 31.5f, 2) + MathF.Pow((y - 31.5f) / 31.5f, 2));
            // Within 0.045 of the radius 0.68 the band is at full strength; the soft edge only
            // begins beyond that.
            if (MathF.Abs(r - 0.68f) <= 0.045f)
            {
                Assert.Equal(255, texture.GetPixel(x, y).A);
            }
        }

        // Lies 95% of the way through the soft edge, at about 0.806. The band still gives a small
        // positive value there, which ShapeMask must turn into exactly 0.
        var faint = 0.68f + 0.045f + (0.085f * 0.95f);
        Assert.InRange(ProceduralShapeSprites.Band(faint, 0.68f, 0.045f, 0.085f), 0.001f, 0.024f);
        Assert.Equal(0f, ProceduralShapeSprites.ShapeMask(Shape.Ring, faint, 0f));
        // A shape value without a definition gets the same mask as Glow.
        Assert.Equal(ProceduralShapeSprites.ShapeMask(Shape.Glow, 0.3f, 0.1f), ProceduralShapeSprites.ShapeMask((Shape)42, 0.3f, 0.1f));
    }

    /// <summary>
    /// The cache may hold a sprite whose texture has been destroyed from outside. GetSprite has to
    /// notice this and draw a new one, since handing back the cached sprite would leave effects
    /// with nothing usable to show.
    /// </summary>
    [Fact]
    public void ADestroyedShapeIsDrawnAgain()
    {
        var first = ProceduralShapeSprites.GetSprite(Shape.Diamond);
        first.Texture.Destroy();
        var second = ProceduralShapeSprites.GetSprite(Shape.Diamond);
        Assert.NotSame(first, second);
        Assert.True(second.IsUsable);
    }

    private sealed class Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Two vectors within the tolerance count as equal and must then share a hash code. As
        /// nearness can link any vectors through a chain of close ones, only a constant satisfies
        /// that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
