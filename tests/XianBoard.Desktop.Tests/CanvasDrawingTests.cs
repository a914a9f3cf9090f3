using Xunit;

namespace XianBoard.Desktop.Tests;

/// <summary>
/// The check scene's canvas in a real window, checked by region. The canvas's reference is 720 x 1280 units;
/// at 540 x 960 it is scaled by 0.75, so canvas point (x, y) from the lower left is pixel (0.75 x, 960 - 0.75 y).
/// </summary>
public class CanvasDrawingTests : IClassFixture<WindowDrawingTests.CheckRun>
{
    private const int Background = 26;
    private readonly PngImage shot;

    public CanvasDrawingTests(WindowDrawingTests.CheckRun run)
    {
        shot = run.Image;
    }

    [Fact]
    public void AFilledImageShowsItsShareOverTheTrack()
    {
        // The bar spans pixels 15 to 240; filled to 30 %, it is green up to 82.
        Assert.Equal("green", WindowDrawingTests.Name(shot[49, 660]));
        Assert.Equal("green", WindowDrawingTests.Name(shot[78, 660]));
        Assert.True(Near(shot[90, 660], 128, 128, 128), $"track pixel {shot[90, 660]}");
        Assert.True(Near(shot[230, 660], 128, 128, 128), $"track pixel {shot[230, 660]}");
    }

    [Fact]
    public void ARadialFillSweepsClockwiseFromTheTop()
    {
        // A 50-unit square at canvas (665, 290): pixels 499 to 536 across, 705 to 742 down; a quarter turn.
        Assert.Equal("cyan", WindowDrawingTests.Name(shot[527, 714]));
        Assert.True(Near(shot[508, 714], Background, Background, Background), $"upper left {shot[508, 714]}");
        Assert.True(Near(shot[527, 733], Background, Background, Background), $"lower right {shot[527, 733]}");
        Assert.True(Near(shot[508, 733], Background, Background, Background), $"lower left {shot[508, 733]}");
    }

    [Fact]
    public void ASlicedPanelKeepsItsCornersAndStretchesItsEdgesAndCentre()
    {
        // Canvas (20, 1163) to (320, 1270): pixels 15 to 240 across, 8 to 88 down. The 8-pixel border at 25
        // pixels per unit is 32 units, 24 pixels here, at every corner, however wide the panel.
        foreach (var (x, y) in new[] { (27, 20), (228, 20), (27, 76), (228, 76) })
        {
            Assert.Equal("red", WindowDrawingTests.Name(shot[x, y]));
        }

        // Filtering blends a pixel or two where red meets green: the corner ends where green passes half.
        static bool Reddish((byte R, byte G, byte B) c) => c.R >= 128 && c.G < 128;
        Assert.InRange(WindowDrawingTests.Run(shot, 20, horizontal: true, 27, Reddish), 23, 25);
        Assert.InRange(WindowDrawingTests.Run(shot, 27, horizontal: false, 20, Reddish), 23, 25);
        Assert.Equal("green", WindowDrawingTests.Name(shot[128, 20]));
        Assert.Equal("green", WindowDrawingTests.Name(shot[27, 48]));
        Assert.Equal("green", WindowDrawingTests.Name(shot[228, 48]));
        Assert.Equal("blue", WindowDrawingTests.Name(shot[128, 48]));
        Assert.InRange(WindowDrawingTests.Run(shot, 48, horizontal: true, 128, c => c.B >= 128 && c.G < 128), 175, 179);

        // The texture around the sprite never shows: only the sprite's own colours, a few pixels inside its edge.
        for (var y = 11; y <= 84; y += 3)
        {
            for (var x = 18; x <= 237; x += 3)
            {
                var name = WindowDrawingTests.Name(shot[x, y]);
                Assert.True(name is not "magenta", $"pixel ({x}, {y}) shows the texture outside the sprite: {shot[x, y]}");
            }
        }
    }

    [Fact]
    public void ACanvasGroupAtHalfAlphaHalvesWhatItHolds()
    {
        // White at half alpha over the background (26): about 140.
        Assert.True(Near(shot[382, 660], 140, 140, 140, tolerance: 6), $"faded pixel {shot[382, 660]}");
    }

    [Fact]
    public void TheScrollViewClipsItsContentToTheViewport()
    {
        Assert.Equal("red", WindowDrawingTests.Name(shot[100, 720]));
        Assert.Equal("blue", WindowDrawingTests.Name(shot[100, 780]));
        Assert.Equal("red", WindowDrawingTests.Name(shot[100, 825]));

        // Rows three to six lie below the viewport: none of them shows.
        for (var y = 845; y < 895; y += 5)
        {
            Assert.True(Near(shot[100, y], Background, Background, Background), $"pixel (100, {y}) below the viewport is {shot[100, y]}");
        }
    }

    [Fact]
    public void ControlsAndLayoutsDrawWhereTheyWerePlaced()
    {
        Assert.True(Near(shot[290, 720], 255, 128, 0), $"the upper button is {shot[290, 720]}");
        Assert.True(Near(shot[290, 810], 128, 0, 128), $"the lower button is {shot[290, 810]}");
        Assert.Equal("green", WindowDrawingTests.Name(shot[37, 922])); // the toggle's check mark
        Assert.Equal("white", WindowDrawingTests.Name(shot[18, 903])); // round it, the toggle's box
        Assert.Equal("red", WindowDrawingTests.Name(shot[300, 915])); // the horizontal layout's three boxes
        Assert.Equal("green", WindowDrawingTests.Name(shot[397, 915]));
        Assert.Equal("blue", WindowDrawingTests.Name(shot[487, 915]));
    }

    [Fact]
    public void LabelsDrawTextOutlinesAndInlineIcons()
    {
        // The coin label: a yellow icon square, then "120" in white with a black outline.
        Assert.Equal("yellow", WindowDrawingTests.Name(shot[296, 622]));
        var (white, dark) = Count(316, 360, 610, 635);
        Assert.True(white > 40, $"only {white} white text pixels");
        Assert.True(dark > 20, $"only {dark} outline pixels");

        // The button's caption: white text and its outline on the orange face.
        var (captionWhite, captionDark) = Count(330, 435, 730, 755);
        Assert.True(captionWhite > 60 && captionDark > 30, $"caption: {captionWhite} white, {captionDark} dark pixels");

        // The text input's "abc" on grey.
        var (inputWhite, _) = Count(80, 130, 910, 935);
        Assert.True(inputWhite > 20, $"only {inputWhite} text pixels in the input");
    }

    private (int White, int Dark) Count(int x0, int x1, int y0, int y1)
    {
        var white = 0;
        var dark = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var (r, g, b) = shot[x, y];
                white += r > 220 && g > 220 && b > 220 ? 1 : 0;
                dark += r < 15 && g < 15 && b < 15 ? 1 : 0;
            }
        }

        return (white, dark);
    }

    internal static bool Near((byte R, byte G, byte B) c, int r, int g, int b, int tolerance = 4) =>
        Math.Abs(c.R - r) <= tolerance && Math.Abs(c.G - g) <= tolerance && Math.Abs(c.B - b) <= tolerance;
}
