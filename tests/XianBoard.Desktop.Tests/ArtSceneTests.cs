using Xunit;

namespace XianBoard.Desktop.Tests;

/// <summary>The art set as the game loads it: every picture the manifest lists, by its path, in a real window.</summary>
public class ArtSceneTests
{
    [Fact]
    public void EveryPictureOfTheSetLoadsByItsPathAndDraws()
    {
        var shot = Path.Combine(Path.GetTempPath(), $"xianboard-art-{Guid.NewGuid():N}.png");
        try
        {
            var (exitCode, output) = DesktopRunTests.RunDesktop("--scene", "art", "--width", "720", "--height", "1280", "--frames", "5", "--screenshot", shot);
            Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
            // Without a sound device the backend warns once; no warning may be about a picture.
            Assert.DoesNotMatch(@"\[WARNING\] (the picture|the art manifest|the art page)", output);
            Assert.DoesNotContain("[ERROR]", output);
            Assert.Matches(@"art page: 42 portraits, \d{3} other pictures", output);

            var image = PngImage.Read(shot);
            // The first portrait's plate (an Elite temple abbot: saffron inside a green frame) stands at the
            // top left; a missing picture would leave the panel colour there.
            var plate = image[40, 120];
            Assert.True(plate.R + plate.G + plate.B > 300, $"no portrait where the page starts: {plate}");
            var frame = image[20, 120];
            Assert.True(frame.G > frame.R + 30 && frame.G > frame.B + 30, $"no Elite frame around it: {frame}");
        }
        finally
        {
            File.Delete(shot);
        }
    }
}
