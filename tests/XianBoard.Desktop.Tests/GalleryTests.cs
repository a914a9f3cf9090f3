/*
 * Runs the program once for each shot in GalleryScene.Shots and checks the picture it leaves, then
 * covers how the switches choose a shot and its number of frames. GalleryFolder also serves the
 * other test classes that keep pictures in the repository.
 */
using Xunit;

namespace XianBoard.Desktop.Tests;

/// <summary>
/// Takes every shot of the screenshot gallery at the reference size, 720 x 1280, into artifacts/gallery/NAME.png
/// of the repository, where they stay to be looked at.
/// </summary>
public class GalleryTests
{
    /// <summary>
    /// Only the names are handed over, so each shot is a test case of its own and a failure names
    /// its shot.
    /// </summary>
    public static TheoryData<string> Shots => new(GalleryScene.Shots.Select(s => s.Name));

    /// <summary>artifacts/gallery of the repository the tests were built from.</summary>
    internal static string GalleryFolder()
    {
        // Climbs from the test's build folder until a parent holds the solution file, so the depth
        // of the build output does not matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "XianBoard.slnx")))
            {
                return Directory.CreateDirectory(Path.Combine(dir.FullName, "artifacts", "gallery")).FullName;
            }
        }

        // Outside a repository each call makes a new temporary folder, so two calls do not share
        // one.
        return Directory.CreateTempSubdirectory("xianboard-gallery").FullName;
    }

    [Theory]
    [MemberData(nameof(Shots))]
    public void EveryShotOfTheGalleryIsTaken(string name)
    {
        var shot = Path.Combine(GalleryFolder(), name + ".png");
        File.Delete(shot);
        // No frame count is passed: with a screenshot asked for, the shot's own count ends the
        // run.
        var (exitCode, output) = DesktopRunTests.RunDesktop("--scene", "gallery", "--shot", name, "--width", "720", "--height", "1280", "--screenshot", shot);
        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
        Assert.DoesNotContain("[ERROR]", output);
        Assert.Contains($"gallery: {name}:", output);
        Assert.True(File.Exists(shot), "no screenshot written:\n" + output);

        var image = PngImage.Read(shot);
        Assert.Equal((720, 1280), (image.Width, image.Height));
        var colours = image.CountColours(9);
        Assert.True(colours > 16, $"the picture is nearly blank ({colours} colours)");
    }

    [Fact]
    public void AShotWithAScreenshotRunsItsOwnFramesAtAFixedStepAndOneToLookAtStaysOpen()
    {
        var shot = GalleryScene.Find("reward_popup")!;
        var taken = DesktopOptions.Parse(["--scene", "gallery", "--shot", shot.Name, "--screenshot", "x.png"]);
        Assert.Equal((shot, (int?)shot.Frames, (double?)(1.0 / 60.0)), (taken.Shot, taken.Frames, taken.FixedStepSeconds));

        var shown = DesktopOptions.Parse(["--shot", "codex", "--scene", "gallery"]);
        // Without a screenshot there is no frame limit, so the window stays open; the switches
        // also work in either order.
        Assert.Null(shown.Frames);
        // A frame count given by hand wins over the shot's own.
        Assert.Equal(5, DesktopOptions.Parse(["--scene", "gallery", "--shot", "codex", "--screenshot", "x.png", "--frames", "5"]).Frames);

        // The reveal ends well before the reward popup's picture is taken.
        Assert.True(shot.Frames / 60.0 > XianBoard.Screens.RewardUI.RevealSeconds(3) + 0.25);
    }

    [Theory]
    [InlineData("--scene", "gallery")]
    [InlineData("--scene", "gallery", "--shot", "nothing")]
    [InlineData("--shot", "codex")]
    public void AGalleryRunNeedsTheNameOfAShot(params string[] args)
    {
        // The cases are a gallery without a shot, a name that no shot has, and a shot without the
        // gallery scene; each has to end with the usage exit code 2 and name the switch.
        var (exitCode, output) = DesktopRunTests.RunDesktop(args);
        Assert.Equal(2, exitCode);
        Assert.Contains("--shot", output);
    }
}
