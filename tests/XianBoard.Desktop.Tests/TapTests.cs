using Xunit;

namespace XianBoard.Desktop.Tests;

/// <summary>Taps sent through the backend's input path (the same queue as the mouse) in a real window.</summary>
public class TapTests
{
    [Fact]
    public void TapsReachTheRightButtonAndTheWorldOnlyWhereNoUiCovers()
    {
        var shot = Path.Combine(Path.GetTempPath(), $"xianboard-taps-{Guid.NewGuid():N}.png");
        try
        {
            // The upper button, the yellow door in the world, and the lower button, which covers a world collider.
            var (exitCode, output) = DesktopRunTests.RunDesktop(
                "--scene", "check", "--frames", "10", "--fixed-step", "0.016", "--screenshot", shot,
                "--tap", "382,742@3", "--tap", "423,192@5", "--tap", "382,832@7");

            Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
            var lines = output.Split('\n');
            Assert.Single(lines, l => l.EndsWith("clicked Confirm", StringComparison.Ordinal));
            Assert.Single(lines, l => l.EndsWith("tapped Door", StringComparison.Ordinal));
            Assert.Single(lines, l => l.EndsWith("clicked Cancel", StringComparison.Ordinal));
            Assert.DoesNotContain("tapped Hidden", output);
            Assert.True(output.IndexOf("clicked Confirm", StringComparison.Ordinal) < output.IndexOf("tapped Door", StringComparison.Ordinal));

            // A clicked button turns green.
            var image = PngImage.Read(shot);
            Assert.Equal("green", WindowDrawingTests.Name(image[290, 720]));
            Assert.Equal("green", WindowDrawingTests.Name(image[290, 810]));
        }
        finally
        {
            File.Delete(shot);
        }
    }

    [Fact]
    public void ATapOnNothingReachesNothing()
    {
        var (exitCode, output) = DesktopRunTests.RunDesktop("--scene", "check", "--frames", "6", "--tap", "270,20@3");

        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
        Assert.DoesNotContain("clicked", output);
        Assert.DoesNotContain("tapped", output);
    }
}
