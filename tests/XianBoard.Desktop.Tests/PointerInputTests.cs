using System.Numerics;
using XianBoard.Engine.Media;
using XianBoard.Engine.MonoGame;
using Xunit;

namespace XianBoard.Desktop.Tests;

/// <summary>Window pixels to the engine's screen space (origin at the lower left, y up).</summary>
public class PointerInputTests
{
    [Theory]
    [InlineData(0, 0, 0.5f, 959.5f)] // the top-left pixel
    [InlineData(539, 0, 539.5f, 959.5f)]
    [InlineData(0, 959, 0.5f, 0.5f)] // the bottom row
    [InlineData(270, 480, 270.5f, 479.5f)]
    public void EveryWindowPixelLandsInsideTheWindow(int x, int y, float expectedX, float expectedY)
    {
        var screen = PointerInput.PixelToScreen(x, y, 960);

        Assert.Equal(new Vector2(expectedX, expectedY), screen);

        // A full-window rectangle (a button stretched to the top edge, say) contains every pixel's press.
        Assert.True(new Rect(0, 0, 540, 960).Contains(screen));
    }
}
