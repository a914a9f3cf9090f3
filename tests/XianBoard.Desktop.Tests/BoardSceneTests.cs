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
            "--fixed-step", "0.016667", "--frames", "300", "--screenshot", shot);

        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
        Assert.Contains("board: level tutorial_1 seed 1 loaded", output);
        Assert.Contains("board: round 1 played", output);
        Assert.DoesNotContain("[ERROR]", output);
        var image = PngImage.Read(shot);
        Assert.Equal((720, height), (image.Width, image.Height));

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
