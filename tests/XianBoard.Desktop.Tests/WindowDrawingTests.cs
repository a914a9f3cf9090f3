using Xunit;

namespace XianBoard.Desktop.Tests;

/// <summary>
/// The check scene drawn in a real window, checked by region: which colour lies where, never pixel by pixel.
/// At 540 x 960 the camera (orthographic size 5, at the origin) shows 96 pixels per world unit, the world's
/// origin at pixel (270, 480), y up.
/// </summary>
public class WindowDrawingTests : IClassFixture<WindowDrawingTests.CheckRun>
{
    private const int Background = 26;
    private readonly CheckRun run;

    public WindowDrawingTests(CheckRun run)
    {
        this.run = run;
    }

    private PngImage Shot => run.Image;

    [Fact]
    public void TheRunEndsCleanlyAndDestroysTheScene()
    {
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.Contains("check scene destroyed", run.Output);
        Assert.Contains("check music playing", run.Output);
        Assert.DoesNotContain("[ERROR]", run.Output);
    }

    [Theory]
    [InlineData(87, 201, "red")] // all three overlap: the highest order is on top although it was created first
    [InlineData(40, 240, "green")] // green over blue
    [InlineData(10, 280, "blue")]
    [InlineData(170, 120, "red")]
    public void SpritesStackByTheirOrder(int x, int y, string expected)
    {
        Assert.Equal(expected, Name(Shot[x, y]));
    }

    [Fact]
    public void ADoorTurnedAboutYIsForeshortened()
    {
        // 2 units wide and high, turned 60 degrees: 96 pixels wide on screen, still 192 high.
        var width = Run(Shot, 192, horizontal: true, 423, c => Name(c) == "yellow");
        var height = Run(Shot, 423, horizontal: false, 192, c => Name(c) == "yellow");
        Assert.InRange(width, 92, 100);
        Assert.InRange(height, 188, 196);
    }

    [Fact]
    public void SoftEdgesBlendWithoutADarkRim()
    {
        // The disc over white: every pixel of its square stays white.
        var darkest = 255;
        for (var y = 345; y <= 538; y += 2)
        {
            for (var x = 20; x <= 212; x += 2)
            {
                var (r, g, b) = Shot[x, y];
                darkest = Math.Min(darkest, Math.Min(r, Math.Min(g, b)));
            }
        }

        Assert.True(darkest >= 252, $"the soft disc darkens the white behind it to {darkest}");

        // The disc over the background (centre 280, 288, radius 48): white inside, a gradient at the rim.
        Assert.True(Shot[280, 288].R >= 250);
        var levels = new HashSet<int>();
        for (var x = 280; x < 340; x++)
        {
            levels.Add(Shot[x, 288].R / 16);
        }

        Assert.True(levels.Count >= 6, $"the rim of the soft disc is not soft ({levels.Count} levels)");
        Assert.InRange(Shot[335, 288].R, Background - 2, Background + 2);
    }

    [Fact]
    public void PointFilteringKeepsHardTexelEdges()
    {
        // A 2 x 2 checker, 192 pixels across: the upper row is magenta then cyan, the lower cyan then magenta.
        Assert.Equal("magenta", Name(Shot[376, 393]));
        Assert.Equal("cyan", Name(Shot[472, 393]));
        Assert.Equal("cyan", Name(Shot[376, 489]));
        Assert.Equal("magenta", Name(Shot[472, 489]));
        for (var x = 332; x < 518; x++)
        {
            var name = Name(Shot[x, 393]);
            Assert.True(name is "magenta" or "cyan", $"pixel ({x}, 393) is a blend: {Shot[x, 393]}");
        }
    }

    [Fact]
    public void WorldTextIsDrawnAtItsPlace()
    {
        // "World", 0.6 units high, centred at world (-1.5, -1.2): pixel (126, 595).
        var bright = 0;
        for (var y = 570; y < 620; y++)
        {
            for (var x = 46; x < 206; x++)
            {
                bright += Shot[x, y].R > 200 ? 1 : 0;
            }
        }

        Assert.InRange(bright, 300, 5000);
        Assert.InRange(Shot[250, 595].R, Background - 2, Background + 2);
        Assert.InRange(Shot[30, 595].R, Background - 2, Background + 2);
    }

    [Fact]
    public void WorldTextInARectangleIsLaidOutInTheWorld()
    {
        // "+25" in red, 0.45 units high, centred in a 2 x 0.6 rectangle at world (1.6, -0.9): pixel (424, 566).
        var red = 0;
        for (var y = 537; y < 595; y++)
        {
            for (var x = 328; x < 520; x++)
            {
                red += Name(Shot[x, y]) == "red" ? 1 : 0;
            }
        }

        Assert.InRange(red, 150, 3000);
        Assert.True(CanvasDrawingTests.Near(Shot[340, 566], Background, Background, Background), $"beside the label: {Shot[340, 566]}");
    }

    [Theory]
    [InlineData(800, 600, 286, 126)]
    [InlineData(300, 900, 42, 126)]
    public void TheCameraFollowsAnyWindowSize(int width, int height, int redX, int redY)
    {
        var shot = Path.Combine(Path.GetTempPath(), $"xianboard-size-{Guid.NewGuid():N}.png");
        try
        {
            var (exitCode, output) = DesktopRunTests.RunDesktop("--scene", "check", "--frames", "3", "--width", $"{width}", "--height", $"{height}", "--screenshot", shot);
            Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
            var image = PngImage.Read(shot);
            Assert.Equal((width, height), (image.Width, image.Height));

            // Red on top of the stack (world (-1.9, 2.9) on the wide window, (-1.2, 3.6) on the narrow one, whose
            // sides are cut): the camera keeps 5 units above the centre whatever the aspect.
            Assert.Equal("red", Name(image[redX, redY]));
        }
        finally
        {
            File.Delete(shot);
        }
    }

    internal static string Name((byte R, byte G, byte B) c)
    {
        static bool Hi(byte v) => v >= 230;
        static bool Lo(byte v) => v <= 25;
        return c switch
        {
            _ when Hi(c.R) && Lo(c.G) && Lo(c.B) => "red",
            _ when Lo(c.R) && Hi(c.G) && Lo(c.B) => "green",
            _ when Lo(c.R) && Lo(c.G) && Hi(c.B) => "blue",
            _ when Hi(c.R) && Hi(c.G) && Lo(c.B) => "yellow",
            _ when Hi(c.R) && Lo(c.G) && Hi(c.B) => "magenta",
            _ when Lo(c.R) && Hi(c.G) && Hi(c.B) => "cyan",
            _ when Hi(c.R) && Hi(c.G) && Hi(c.B) => "white",
            _ => $"other{c}",
        };
    }

    /// <summary>The length of the run of matching pixels through a point, along a row or a column.</summary>
    internal static int Run(PngImage image, int fixedCoordinate, bool horizontal, int start, Func<(byte R, byte G, byte B), bool> match)
    {
        (byte, byte, byte) At(int i) => horizontal ? image[i, fixedCoordinate] : image[fixedCoordinate, i];
        var limit = horizontal ? image.Width : image.Height;
        if (!match(At(start)))
        {
            return 0;
        }

        var low = start;
        while (low > 0 && match(At(low - 1)))
        {
            low--;
        }

        var high = start;
        while (high < limit - 1 && match(At(high + 1)))
        {
            high++;
        }

        return high - low + 1;
    }

    /// <summary>One run of the check scene, shared by the tests of this class.</summary>
    public sealed class CheckRun : IDisposable
    {
        private readonly string shot = Path.Combine(Path.GetTempPath(), $"xianboard-check-{Guid.NewGuid():N}.png");

        public CheckRun()
        {
            (ExitCode, Output) = DesktopRunTests.RunDesktop("--scene", "check", "--frames", "5", "--fixed-step", "0.016", "--screenshot", shot);
            Image = File.Exists(shot) ? PngImage.Read(shot) : throw new InvalidOperationException("no screenshot written:\n" + Output);
        }

        public int ExitCode { get; }

        public string Output { get; }

        internal PngImage Image { get; }

        public void Dispose() => File.Delete(shot);
    }
}
