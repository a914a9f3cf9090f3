using Xunit;

namespace XianBoard.Desktop.Tests;

/// <summary>
/// The game's first screen in a real window at 540 x 960 (three quarters of the 720 x 1280 canvas): the
/// login button's centre lies at pixel (270, 675), the title band across y 225 to 390.
/// </summary>
public class LoginScreenTests
{
    private static (int ExitCode, string Output, PngImage? Image) Run(params string[] args)
    {
        var shot = Path.Combine(Path.GetTempPath(), $"xianboard-login-{Guid.NewGuid():N}.png");
        try
        {
            var (exitCode, output) = DesktopRunTests.RunDesktop([.. args, "--screenshot", shot]);
            return (exitCode, output, File.Exists(shot) ? PngImage.Read(shot) : null);
        }
        finally
        {
            File.Delete(shot);
        }
    }

    private static bool IsJade((byte R, byte G, byte B) c) => c.G > c.R + 50 && c.G > c.B + 10;

    private static bool IsBackdrop((byte R, byte G, byte B) c) => c.R < 40 && c.G < 40 && c.B < 50;

    [Fact]
    public void TheGameStartsOnTheLoginScreen()
    {
        var (exitCode, output, image) = Run("--frames", "20");
        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
        Assert.NotNull(image);
        Assert.DoesNotContain("[ERROR]", output);
        Assert.Contains("login settings from the example settings", output);

        Assert.True(IsJade(image[270, 675]), $"no login button at its place: {image[270, 675]}");
        Assert.True(IsJade(image[150, 650]) && IsJade(image[390, 700]), "the login button is not 270 pixels wide");
        Assert.True(IsBackdrop(image[20, 20]) && IsBackdrop(image[20, 940]), "the backdrop does not fill the window");

        var band = image[20, 300];
        Assert.False(IsBackdrop(band), $"no title band: {band}");
        Assert.True(image[270, 307].R > 150, "no golden title in the band");
    }

    [Fact]
    public void ATapOnTheButtonLogsInThroughTheStandInAndTheGameGoesOn()
    {
        // A tap in frame 5; the bar takes two seconds (120 frames at the fixed step), then the login closes.
        var (exitCode, output, image) = Run("--frames", "240", "--fixed-step", "0.0166667", "--tap", "270,675@5");
        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
        Assert.Contains("logged in; entering the game", output);
        Assert.DoesNotContain("[ERROR]", output);
        Assert.DoesNotContain("Example", output);
        Assert.NotNull(image);
        Assert.False(IsJade(image[270, 675]), "the login screen is still shown");
    }
}
