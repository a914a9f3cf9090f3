/*
 * Tests what the canvas hands over for drawing: each case builds a few objects under a UIFixture
 * root, reads BuildDrawList, or DrawnRect for a single image, and compares rectangles, colours,
 * clips or order. A changed property or sibling order shows in the next call without a frame being
 * run. Only the tween test runs frames, because tweens need time to pass.
 */
using System.Numerics;
using XianBoard.Engine.Media;
using XianBoard.Engine.Scene;
using XianBoard.Engine.Tweens;
using XianBoard.Engine.UI;
using Xunit;

namespace XianBoard.Tests.Engine.UI;

public class DrawingTests
{
    /// <summary>
    /// FillAmount is held between 0 and 1, and NaN reads back as 0. At 0.25 the 200 wide image
    /// keeps its left edge at -100 and is drawn 50 wide with the left quarter of the sprite, so the
    /// picture is cut, not squeezed.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(-1f, 0f)]
    public void AFilledImageShowsTheLeftPartOfItsSprite(float amount, float expected)
    {
        using var ui = new UIFixture();
        var image = UIObject.Create<Image>("Bar", ui.Root);
        image.RectTransform!.SizeDelta = new Vector2(200, 50);
        image.Sprite = UIFixture.MakeSprite(4, 4);
        image.Type = ImageType.Filled;

        image.FillAmount = amount;

        Assert.Equal(expected, image.FillAmount);
        var items = ui.Canvas.BuildDrawList().Where(i => i.Source == image).ToArray();
        if (expected == 0f)
        {
            // An empty fill gives no draw item at all, instead of one with zero width.
            Assert.Empty(items);
            return;
        }

        var item = Assert.Single(items);
        RectAssert.Near(new Rect(-100, -25, 200 * expected, 50), item.LocalRect);
        RectAssert.Near(new Rect(0, 0, expected, 1), item.SpriteRegion);
    }

    /// <summary>
    /// The smaller of the two ratios sets the scale, and the pivot shares out the space left over:
    /// 100 by 50 in a square of 200 gives min(2, 4) = 2, so 200 by 100, with y at -50 for a centred
    /// pivot and 0 for one in the corner.
    /// </summary>
    [Theory]
    [InlineData(100, 50, 0.5f, 0.5f, -100f, -50f, 200f, 100f)]
    [InlineData(50, 100, 0.5f, 0.5f, -50f, -100f, 100f, 200f)]
    [InlineData(100, 50, 0f, 0f, 0f, 0f, 200f, 100f)]
    public void PreserveAspectFitsTheSpriteInsideTheRectangleByThePivot(int spriteWidth, int spriteHeight, float pivotX, float pivotY, float x, float y, float width, float height)
    {
        using var ui = new UIFixture();
        var image = UIObject.Create<Image>("Picture", ui.Root);
        var rect = image.RectTransform!;
        rect.SizeDelta = new Vector2(200, 200);
        rect.Pivot = new Vector2(pivotX, pivotY);
        image.Sprite = UIFixture.MakeSprite(spriteWidth, spriteHeight);
        image.PreserveAspect = true;

        var localRect = image.DrawnRect;

        RectAssert.Near(new Rect(x, y, width, height), localRect);
    }

    [Fact]
    public void NestedCanvasGroupsMultiplyTheirAlphaIntoTheColour()
    {
        using var ui = new UIFixture();
        var outer = UIObject.Create("Outer", ui.Root);
        outer.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = UIObject.Create("Inner", outer);
        var innerGroup = inner.AddComponent<CanvasGroup>();
        innerGroup.Alpha = 0.4f;
        var image = UIObject.Create<Image>("Image", inner);
        image.Color = new Color(1, 0, 0, 0.5f);

        // The groups' 0.5 and 0.4 multiply with the image's own 0.5 to 0.1, while EffectiveAlpha
        // covers the groups only and gives 0.2.
        Assert.Equal(0.1f, Assert.Single(ui.Canvas.BuildDrawList()).Color.A, 5);
        Assert.Equal(0.2f, CanvasGroup.EffectiveAlpha(image.SceneObject), 5);

        // A disabled group drops out of the product, leaving 0.5 * 0.5 = 0.25, yet its Alpha is
        // still limited to 1 when set.
        innerGroup.Enabled = false;
        Assert.Equal(0.25f, Assert.Single(ui.Canvas.BuildDrawList()).Color.A, 5);
        innerGroup.Alpha = 7f;
        Assert.Equal(1f, innerGroup.Alpha);
    }

    [Fact]
    public void TheDrawListFollowsTheTreeAndSkipsWhatIsHidden()
    {
        using var ui = new UIFixture();
        var roots = ui.Canvas.CreateLayerRoots(["Background", "Window", "Popup"]);
        // The popup's image is created first yet must be drawn last, so layers decide the order,
        // not creation.
        var popup = UIObject.Create<Image>("PopupImage", roots[2].SceneObject);
        var back = UIObject.Create<Image>("BackImage", roots[0].SceneObject);
        var first = UIObject.Create<Image>("First", roots[1].SceneObject);
        var second = UIObject.Create<Image>("Second", roots[1].SceneObject);
        var hidden = UIObject.Create<Image>("Hidden", roots[1].SceneObject);
        hidden.SceneObject.SetActive(false);
        var disabled = UIObject.Create<Image>("Disabled", roots[1].SceneObject);
        disabled.Enabled = false;

        Assert.Equal([back, first, second, popup], ui.Canvas.BuildDrawList().Select(i => i.Source));

        // Bringing a screen to the front of its layer draws it above its siblings.
        first.Transform.SetAsLastSibling();
        Assert.Equal([back, second, first, popup], ui.Canvas.BuildDrawList().Select(i => i.Source));
    }

    [Fact]
    public void ClippingCutsDrawingToTheClipRectangle()
    {
        using var ui = new UIFixture();
        var viewport = UIFixture.Box("Viewport", ui.Root, 0, 0, 200, 100);
        viewport.SceneObject.AddComponent<RectClip>();
        var inner = UIObject.Create<Image>("Row", viewport.SceneObject);
        inner.RectTransform!.SizeDelta = new Vector2(300, 300);

        var item = Assert.Single(ui.Canvas.BuildDrawList());

        // The clip is in screen coordinates: a box of 200 by 100 around (360, 640) runs from (260,
        // 590) to (460, 690). The row reaches up to 790, so the point at 760 below is within the
        // row but beyond the clip.
        RectAssert.Near(new Rect(260, 590, 200, 100), item.Clip!.Value);
        // Inside the clip the row takes taps; outside it does not, though it is drawn (clipped) there.
        Assert.Same(inner, ui.Canvas.Input.Raycast(new Vector2(360, 640)));
        Assert.Null(ui.Canvas.Input.Raycast(new Vector2(360, 760)));
    }

    [Fact]
    public void TweensFadeCanvasGroupsAndTintGraphics()
    {
        using var ui = new UIFixture();
        var group = UIObject.Create<CanvasGroup>("Panel", ui.Root);
        var image = UIObject.Create<Image>("Image", group.SceneObject);

        group.FadeTo(0f, 0.5f);
        image.ColorTo(Color.Red, 0.5f);
        // The 40 frames have to cover the half second both tweens last, since the end values are
        // compared exactly.
        ui.Host.RunFrames(40);

        Assert.Equal(0f, group.Alpha);
        Assert.Equal(Color.Red, image.Color);
        // Unlike an empty fill, a fully faded image stays in the list, with alpha 0.
        Assert.Equal(0f, Assert.Single(ui.Canvas.BuildDrawList()).Color.A);
    }
}
