using Xunit;

namespace XianBoard.Desktop.Tests;

/// <summary>The battle board in the window (<c>--scene board</c>); its screenshots go to the gallery.</summary>
public class BoardSceneTests
{
    [Theory]
    [InlineData(1280, "board.png")]
    [InlineData(1560, "board-tall.png")]
    public void TheTutorialsBoardRunsItsRoundsInTheWindowAndIsPhotographedForTheGallery(int height, string name)
    {
        var gallery = Path.Combine(RepositoryRoot(), "artifacts", "gallery");
        Directory.CreateDirectory(gallery);
        var shot = Path.Combine(gallery, name);
        File.Delete(shot);

        var (exitCode, output) = DesktopRunTests.RunDesktop(
            "--scene", "board", "--level", "tutorial_1", "--seed", "1", "--width", "720", "--height", height.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--fixed-step", "0.016667", "--frames", "500", "--screenshot", shot);

        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
        Assert.Contains("board: level tutorial_1 seed 1 loaded", output);
        Assert.Contains("board: round 1 played", output);
        Assert.DoesNotContain("[ERROR]", output);
        var image = PngImage.Read(shot);
        Assert.Equal((720, height), (image.Width, image.Height));

        AssertNotBlank(image);
    }

    /// <summary>
    /// A skill cue with two targets photographed for the gallery: on the second board of the Yunmeng world
    /// (seed 1) the Roaming Blade captures at frame 554; twelve frames later its burst glows over it, the orbs
    /// are on their way and the captured wisp shrinks away.
    /// </summary>
    [Fact]
    public void ASkillCueWithSeveralTargetsIsPhotographedMidwayForTheGallery()
    {
        var gallery = Path.Combine(RepositoryRoot(), "artifacts", "gallery");
        Directory.CreateDirectory(gallery);
        var shot = Path.Combine(gallery, "board-cues.png");
        File.Delete(shot);

        var (exitCode, output) = DesktopRunTests.RunDesktop(
            "--scene", "board", "--level", "yunmeng_3", "--seed", "1", "--width", "720", "--height", "1280",
            "--fixed-step", "0.016667", "--frames", "566", "--screenshot", shot);

        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
        Assert.DoesNotContain("[ERROR]", output);
        Assert.DoesNotContain("presentation effects", output);
        var image = PngImage.Read(shot);
        Assert.Equal((720, 1280), (image.Width, image.Height));

        Assert.Contains("board: round 1 played", output);
        AssertNotBlank(image);
    }

    /// <summary>
    /// The round transition and the board's small pictures, photographed for the gallery: the first round's
    /// line-up walking out under the dimmed screen (frame 60), the new one coming in through the open gate
    /// (frame 143), and a chest on its cell with the first income's coin labels in the air (frame 250).
    /// </summary>
    [Theory]
    [InlineData("board-walk-out.png", 60, 0)]
    [InlineData("board-walk-in.png", 143, 0)]
    [InlineData("board-chest-coins.png", 250, 1)]
    public void TheRoundTransitionAChestAndTheCoinLabelsArePhotographedForTheGallery(string name, int frame, int chests)
    {
        var gallery = Path.Combine(RepositoryRoot(), "artifacts", "gallery");
        Directory.CreateDirectory(gallery);
        var shot = Path.Combine(gallery, name);
        File.Delete(shot);

        var (exitCode, output) = DesktopRunTests.RunDesktop(
            "--scene", "board", "--level", "tutorial_1", "--seed", "1", "--chests", chests.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--width", "720", "--height", "1280", "--fixed-step", "0.016667", "--frames", frame.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot);

        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
        Assert.DoesNotContain("[ERROR]", output);
        var image = PngImage.Read(shot);
        Assert.Equal((720, 1280), (image.Width, image.Height));

        // Dimmed by the overlay in ink while the old line-up walks out; clear when the new one walks in.
        var brightness = 0.0;
        var teal = 0;
        for (var y = 0; y < image.Height; y += 4)
        {
            for (var x = 0; x < image.Width; x += 4)
            {
                var (r, g, b) = image[x, y];
                brightness += (r + g + b) / 3.0;
                teal += (r, g, b) == (52, 209, 193) ? 1 : 0;
            }
        }

        brightness /= (image.Width / 4) * (image.Height / 4);
        if (frame == 60)
        {
            Assert.InRange(brightness, 20, 60);
        }
        else
        {
            Assert.InRange(brightness, 90, 255);
        }

        // The chest's lock is the only pixel-art teal on the board.
        if (chests > 0)
        {
            Assert.Contains("board: 1 chests placed", output);
            Assert.True(teal > 4, $"no chest lock is seen ({teal} teal pixels)");
        }
        else
        {
            Assert.Equal(0, teal);
        }
    }

    /// <summary>A picture of the board shows more than a few colours (one in 25 pixels sampled).</summary>
    private static void AssertNotBlank(PngImage image)
    {
        var colours = new HashSet<(byte, byte, byte)>();
        for (var y = 0; y < image.Height; y += 5)
        {
            for (var x = 0; x < image.Width; x += 5)
            {
                colours.Add(image[x, y]);
            }
        }

        Assert.True(colours.Count > 32, $"the board is nearly blank ({colours.Count} colours)");
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "XianBoard.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("the repository root was not found above " + AppContext.BaseDirectory);
    }
}
