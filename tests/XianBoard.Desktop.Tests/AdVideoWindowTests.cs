using Xunit;

namespace XianBoard.Desktop.Tests;

/// <summary>
/// The advertising stand-in's video in a real window at 720 x 1280, over the gallery's welfare screen: the
/// video starts a second in, counts down six seconds, and its close button pays only after the countdown.
/// </summary>
public class AdVideoWindowTests
{
    // The video panel's close button.
    private const string CloseTap = "360,1060";

    [Theory]
    [InlineData(600, "gallery: the video paid")]
    [InlineData(200, "gallery: the video did not pay")]
    public void TheVideoPaysOnlyWhenClosedAfterItsCountdown(int closeFrame, string expected)
    {
        var (exitCode, output) = DesktopRunTests.RunDesktop("--scene", "gallery", "--shot", "ad_video", "--width", "720", "--height", "1280",
            "--frames", (closeFrame + 30).ToString(System.Globalization.CultureInfo.InvariantCulture), "--tap", $"{CloseTap}@{closeFrame}");
        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
        Assert.DoesNotContain("[ERROR]", output);
        Assert.Contains(expected, output);
    }

    [Theory]
    [InlineData("watch", "gallery: the video paid")]
    [InlineData("skip", "gallery: the video did not pay")]
    [InlineData("fail", "gallery: the video did not pay")]
    [InlineData("unavailable", "gallery: the video did not pay")]
    public void TheAdsSwitchDecidesEveryVideoAtOnce(string mode, string expected)
    {
        var (exitCode, output) = DesktopRunTests.RunDesktop("--scene", "gallery", "--shot", "ad_video", "--width", "720", "--height", "1280",
            "--frames", "120", "--ads", mode);
        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
        Assert.Contains(expected, output);
    }
}
