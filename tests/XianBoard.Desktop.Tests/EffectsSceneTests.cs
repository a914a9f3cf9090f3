/*
 * Runs the desktop program twice as a separate process through DesktopRunTests.RunDesktop and
 * judges it by its exit code, its printed lines and, for the gallery, the saved picture. The
 * picture goes into the folder that GalleryTests.GalleryFolder finds and is left there after the
 * test.
 */
using Xunit;

namespace XianBoard.Desktop.Tests;

/// <summary>The board's effects in the window: the gallery's picture (<c>--scene effects</c>) and a short run of the busy-board benchmark.</summary>
public class EffectsSceneTests
{
    [Fact]
    public void EveryStyleAndTheSampleLabelsArePhotographedOverAFullBoardForTheGallery()
    {
        var shot = Path.Combine(GalleryTests.GalleryFolder(), "effects.png");
        // With the old picture gone, a run that saves nothing fails when the file is read, not
        // passes on an earlier run's picture.
        File.Delete(shot);

        // Twelve steps of 0.016 s make about 0.19 s of game time, however fast the machine draws.
        var (exitCode, output) = DesktopRunTests.RunDesktop(
            "--scene", "effects", "--width", "720", "--height", "1280", "--fixed-step", "0.016", "--frames", "12", "--screenshot", shot);

        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
        Assert.Contains("effects: 20 pieces on the board", output);
        Assert.DoesNotContain("[ERROR]", output);
        // Only this one group of warnings fails the test; other warnings are let through.
        Assert.DoesNotContain("[WARNING] presentation effects", output);
        var image = PngImage.Read(shot);
        Assert.Equal((720, 1280), (image.Width, image.Height));
        var colours = image.CountColours(5);
        Assert.True(colours > 32, $"the picture is nearly blank ({colours} colours)");
    }

    [Fact]
    public void TheBusyBoardBenchmarkPrintsWhatWasLiveAndWhatWasMade()
    {
        var (exitCode, output) = DesktopRunTests.RunDesktop("--bench", "--scene", "busy-board", "--width", "720", "--height", "1280", "--frames", "60");

        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
        Assert.Contains("bench: busy board: 20 pieces, 5 beats", output);
        Assert.Contains("instances created", output);
        Assert.Contains("frame time (frame to frame, with present) median", output);
        Assert.DoesNotContain("[ERROR]", output);
    }
}
