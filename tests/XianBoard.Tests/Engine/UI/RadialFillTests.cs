/*
 * Checks that an image reaches the draw list with a RadialFill share only when its type is Filled
 * and its method is Radial360, and that the share leaves the rectangle and sprite region whole.
 */
using System.Numerics;
using XianBoard.Engine.Media;
using XianBoard.Engine.UI;
using Xunit;

namespace XianBoard.Tests.Engine.UI;

public class RadialFillTests
{
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(2f, 1f)]
    public void ARadiallyFilledImageKeepsItsWholeRectangleAndCarriesItsShare(float amount, float expected)
    {
        using var ui = new UIFixture();
        var image = UIObject.Create<Image>("Dial", ui.Root);
        image.RectTransform!.SizeDelta = new Vector2(200, 50);
        image.Sprite = UIFixture.MakeSprite(4, 4);
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        // An amount above 1 is clamped: 2 comes out as a share of 1.
        image.FillAmount = amount;

        var item = Assert.Single(ui.Canvas.BuildDrawList(), i => i.Source == image);

        RectAssert.Near(new Rect(-100, -25, 200, 50), item.LocalRect);
        RectAssert.Near(new Rect(0, 0, 1, 1), item.SpriteRegion);
        Assert.Equal(expected, item.RadialFill);
    }

    /// <summary>
    /// Each image meets one of the two conditions: bar is Filled but keeps the default method,
    /// plain has the radial method but keeps the default type.
    /// </summary>
    [Fact]
    public void OnlyRadialFillsCarryAShare()
    {
        using var ui = new UIFixture();
        var bar = UIObject.Create<Image>("Bar", ui.Root);
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0.5f;
        var plain = UIObject.Create<Image>("Plain", ui.Root);
        plain.FillMethod = FillMethod.Radial360;

        var items = ui.Canvas.BuildDrawList();

        Assert.Null(Assert.Single(items, i => i.Source == bar).RadialFill);
        Assert.Null(Assert.Single(items, i => i.Source == plain).RadialFill);
    }
}
