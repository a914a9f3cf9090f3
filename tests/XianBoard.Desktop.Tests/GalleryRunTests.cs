/*
 * Checks the gallery run at two levels. One test starts the program once for all shots and
 * compares the folder and the output with GalleryScene.Shots; the others call GalleryRun and
 * DesktopOptions directly, with no window, to cover failures and switches that a good run never
 * shows.
 */
using Xunit;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace XianBoard.Desktop.Tests;

/// <summary>
/// The whole gallery in one window (<c>--gallery DIR</c>): every shot saved under its name with the contact
/// sheet, each shot's frame-time median printed; a shot that fails is named and the run ends with 1.
/// </summary>
public class GalleryRunTests
{
    [Fact]
    public void TheWholeGalleryTakesEveryShotInOneWindowWithAContactSheetAndFrameTimes()
    {
        // A sibling of the single shots' folder, since the recursive delete below would otherwise
        // take their pictures too.
        var folder = Path.Combine(GalleryTests.GalleryFolder(), "..", "gallery-all");
        if (Directory.Exists(folder))
        {
            // Old pictures must go first, or a shot that was not saved this time would still be
            // found.
            Directory.Delete(folder, true);
        }

        var (exitCode, output) = DesktopRunTests.RunDesktop("--gallery", folder);
        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
        Assert.DoesNotContain("[ERROR]", output);
        foreach (var shot in GalleryScene.Shots)
        {
            var image = PngImage.Read(Path.Combine(folder, shot.Name + ".png"));
            Assert.Equal((720, 1280), (image.Width, image.Height));
            Assert.Matches($@"gallery: {shot.Name}: frame time median \d+\.\d\d ms", output);
        }

        var sheet = PngImage.Read(Path.Combine(folder, GalleryRun.SheetName));
        Assert.True(sheet.CountColours(9) > 64, "the contact sheet is nearly blank");
        Assert.Contains($"gallery: {GalleryScene.Shots.Count} pictures, contact sheet", output);
    }

    [Fact]
    public void AShotWhoseSetupFailedOrDidNotEndOrThatDrewOneColourIsAFailure()
    {
        // A null answer means no problem. The three tasks stand for a setup that ended, one that
        // threw and one that never ends; the exception's own text has to reach the message.
        Assert.Null(GalleryRun.SetupProblem(Task.CompletedTask, 20));
        Assert.Contains("did not open: no hub", GalleryRun.SetupProblem(Task.FromException(new InvalidOperationException("no hub")), 20));
        Assert.Contains("within its 20 frames", GalleryRun.SetupProblem(new TaskCompletionSource().Task, 20));

        var flat = Enumerable.Repeat(new XnaColor(24, 28, 44), 72 * 128).ToArray();
        Assert.Contains("empty frame (1 colours)", GalleryRun.EmptyFrame(flat, 72, 128));
        // The 9216 pixels give red 0 to 255 and green 0 to 35, so no two share a colour, where the
        // flat picture above has just one.
        var varied = flat.Select((_, i) => new XnaColor(i % 256, i / 256 % 256, 40)).ToArray();
        Assert.Null(GalleryRun.EmptyFrame(varied, 72, 128));
    }

    [Theory]
    [InlineData("--gallery", "x", "--shot", "codex")]
    [InlineData("--gallery", "x", "--frames", "5")]
    [InlineData("--gallery", "x", "--monkey", "1")]
    [InlineData("--monkey", "1", "--level", "tutorial_1")]
    public void TheGalleryAndTheMonkeyRefuseSwitchesThatWouldChangeThem(params string[] args) =>
        Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(args));

    [Fact]
    public void TheGalleryRunsAtTheReferenceSizeAtAFixedStep()
    {
        var options = DesktopOptions.Parse(["--gallery", "x"]);
        // The step is compared exactly, so it has to be computed as 1.0 / 60.0 and not written as
        // a rounded decimal.
        Assert.Equal((720, 1280, (double?)(1.0 / 60.0)), (options.Width, options.Height, options.FixedStepSeconds));
    }
}
