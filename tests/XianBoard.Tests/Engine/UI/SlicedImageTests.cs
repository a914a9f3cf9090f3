/*
 * Checks how a sliced image is cut into up to nine draw items. Sliced builds the fixture and the
 * image, ItemsOf picks that image's items out of the draw list, and the tests compare their
 * rectangles, sprite regions, tint and clip. Sliced hands over a live fixture, so each caller has
 * to dispose it.
 */
using System.Numerics;
using XianBoard.Engine.Media;
using XianBoard.Engine.UI;
using Xunit;

namespace XianBoard.Tests.Engine.UI;

public class SlicedImageTests
{
    /// <summary>A 30 x 30 sprite with borders left 4, bottom 6, right 8, top 10 pixels.</summary>
    private static Sprite Bordered(float pixelsPerUnit = 100f) =>
        Sprite.Create(new Texture(30, 30), new Rect(0, 0, 30, 30), new Vector2(0.5f), pixelsPerUnit, new Vector4(4, 6, 8, 10));

    /// <summary>
    /// The parent comes as a function because the fixture it belongs to is made in here; without
    /// one the image goes under the root. Pivot zero puts the lower left corner at local (0, 0), so
    /// expected edges are plain distances.
    /// </summary>
    private static (UIFixture Ui, Image Image) Sliced(float width, float height, Sprite? sprite, Func<UIFixture, XianBoard.Engine.Scene.SceneObject>? parent = null)
    {
        var ui = new UIFixture();
        var image = UIObject.Create<Image>("Panel", parent?.Invoke(ui) ?? ui.Root);
        image.RectTransform!.SizeDelta = new Vector2(width, height);
        image.RectTransform.Pivot = Vector2.Zero;
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        return (ui, image);
    }

    private static UIDrawItem[] ItemsOf(UIFixture ui, Image image) =>
        ui.Canvas.BuildDrawList().Where(i => i.Source == image).ToArray();

    public static TheoryData<float, float, float, float[], float[]> Cases => new()
    {
        // Column and row edges in canvas units for a rectangle from (0, 0), at 100 and 50 pixels per unit.
        { 200, 100, 100, [0, 4, 192, 200], [0, 6, 90, 100] },
        { 200, 100, 50, [0, 8, 184, 200], [0, 12, 80, 100] },

        // Narrower than both borders: they shrink in proportion and the centre column goes.
        { 6, 100, 100, [0, 2, 2, 6], [0, 6, 90, 100] },

        // Lower than both borders as well.
        { 6, 8, 100, [0, 2, 2, 6], [0, 3, 3, 8] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void CornersKeepTheirSizeTheMiddleStretchesAndBordersShrinkOnlyWhenTheyDoNotFit(float width, float height, float pixelsPerUnit, float[] xs, float[] ys)
    {
        var (ui, image) = Sliced(width, height, Bordered(pixelsPerUnit));
        using var _ = ui;
        // Regions are fractions of the 30 pixel sprite: 22 = 30 - 8 and 20 = 30 - 10. They stay
        // the same when the borders shrink, as the whole border is then drawn smaller.
        float[] us = [0, 4 / 30f, 22 / 30f, 1];
        float[] vs = [0, 6 / 30f, 20 / 30f, 1];

        var expected = new List<(Rect, Rect)>();
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                // Parts without area are left out, so the cases give 9, 9, 6 and 4 items. At a
                // width of 6 the borders 4 + 8 are halved to 2 and 4, and nothing remains for the
                // centre column. The order, bottom row first and left to right, is checked too.
                if (xs[column + 1] > xs[column] && ys[row + 1] > ys[row])
                {
                    expected.Add((Rect.FromMinMax(xs[column], ys[row], xs[column + 1], ys[row + 1]), Rect.FromMinMax(us[column], vs[row], us[column + 1], vs[row + 1])));
                }
            }
        }

        var items = ItemsOf(ui, image);
        Assert.Equal(expected.Count, items.Length);
        for (var i = 0; i < items.Length; i++)
        {
            RectAssert.Near(expected[i].Item1, items[i].LocalRect, 0.001f);
            RectAssert.Near(expected[i].Item2, items[i].SpriteRegion, 0.0001f);
            Assert.Same(image.Sprite, items[i].Sprite);
        }
    }

    [Fact]
    public void EveryPartCarriesTheTintTheGroupAlphaAndTheClip()
    {
        RectTransform? clipBox = null;
        var (ui, image) = Sliced(200, 100, Bordered(), fixture =>
        {
            clipBox = UIFixture.Box("Clip", fixture.Root, 0, 0, 100, 100);
            clipBox.SceneObject.AddComponent<RectClip>();
            clipBox.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
            return clipBox.SceneObject;
        });
        using var _ = ui;
        image.Color = new Color(1f, 0.5f, 0.25f, 0.8f);

        var items = ItemsOf(ui, image);

        Assert.Equal(9, items.Length);
        // The tint's alpha of 0.8 times the group's 0.5 gives 0.4.
        Assert.All(items, i => Assert.Equal(new Color(1f, 0.5f, 0.25f, 0.4f), i.Color));
        Assert.All(items, i => RectAssert.Near(clipBox!.WorldRect, i.Clip!.Value));
    }

    [Fact]
    public void WithoutABorderOrASpriteASlicedImageDrawsAsASimpleOne()
    {
        var (ui, image) = Sliced(200, 100, UIFixture.MakeSprite(30, 30));
        using var _ = ui;
        image.PreserveAspect = true;

        var simple = Assert.Single(ItemsOf(ui, image));
        // The square sprite is limited by the height of 100, and pivot zero keeps the resulting
        // 100 x 100 at the left edge.
        RectAssert.Near(new Rect(0, 0, 100, 100), simple.LocalRect);
        RectAssert.Near(new Rect(0, 0, 1, 1), simple.SpriteRegion);

        // With a border the image fills its whole rectangle, whatever the aspect.
        image.Sprite = Bordered();
        Assert.Equal(new Rect(0, 0, 200, 100), image.DrawnRect);

        image.Sprite = null;
        var fill = Assert.Single(ItemsOf(ui, image));
        Assert.Null(fill.Sprite);
        Assert.Equal(new Rect(0, 0, 200, 100), fill.LocalRect);
    }
}
