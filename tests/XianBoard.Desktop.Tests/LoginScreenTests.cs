/*
 * Starts the game in its default window, saves the last picture and looks at single pixels to tell
 * whether the login screen is shown. Both Run overloads end in DesktopRunTests.RunDesktop and
 * return the exit code, the output and the picture. The tests cover a plain start, starts on
 * damaged settings and a login by an injected tap. The pixel positions hold only for the window
 * size given below, so they must move with the layout.
 */
using Xunit;

namespace XianBoard.Desktop.Tests;

/// <summary>
/// The game's first screen in a real window at 540 x 960 (three quarters of the 720 x 1280 canvas): the
/// login button spans x 135 to 405 and y 666 to 744, the golden title sits around y 90 over the night sky.
/// </summary>
public class LoginScreenTests
{
    private static (int ExitCode, string Output, PngImage? Image) Run(params string[] args) => Run(null, args);

    /// <summary>
    /// The picture is null when the program saved none, so callers can report the exit code and
    /// output first. It is read before the finally block deletes the file, and the random name
    /// keeps runs apart.
    /// </summary>
    private static (int ExitCode, string Output, PngImage? Image) Run(IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        var shot = Path.Combine(Path.GetTempPath(), $"xianboard-login-{Guid.NewGuid():N}.png");
        try
        {
            var (exitCode, output) = DesktopRunTests.RunDesktop(environment, [.. args, "--screenshot", shot]);
            return (exitCode, output, File.Exists(shot) ? PngImage.Read(shot) : null);
        }
        finally
        {
            File.Delete(shot);
        }
    }

    /// <summary>
    /// Compares the channels with each other and not with fixed values, so lighter and darker
    /// shades of the button both pass: (40, 120, 90) is jade, (120, 120, 120) is not.
    /// </summary>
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

        // This point is at the button's middle height, (666 + 744) / 2 = 705, and 35 pixels inside
        // its left edge.
        Assert.True(IsJade(image[170, 705]), $"no login button at its place: {image[170, 705]}");
        // x 150 and 390 each lie 15 pixels inside an edge of the button.
        Assert.True(IsJade(image[150, 690]) && IsJade(image[390, 720]), "the login button is not 270 pixels wide");
        Assert.True(IsBackdrop(image[20, 20]) && IsBackdrop(image[20, 940]), "the backdrop does not fill the window");

        var title = image[270, 90];
        Assert.True(title.R > 180 && title.G > 130 && title.B < 110, $"no golden title over the sky: {title}");
    }

    [Fact]
    public void ADamagedSettingsFileIsKeptAsideAndTheGameStillStartsOnTheLoginScreen()
    {
        var dataHome = Directory.CreateTempSubdirectory("xianboard-damaged-settings").FullName;
        // This replaces the data folder that the other runs share, so the damaged file reaches no
        // other test.
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = dataHome };
        var folder = Path.Combine(dataHome, "xianboard");
        var settings = Path.Combine(folder, "settings.json");
        try
        {
            // One escaped lone surrogate in the saved profile, with a good backup beside the file.
            Directory.CreateDirectory(folder);
            var first = System.Text.Encoding.UTF8.GetBytes("""{"player_profile": {"string": "{\"tutorialStepId\": \"\ud800\"}"}}""");
            File.WriteAllBytes(settings, first);
            File.WriteAllText(settings + ".bak", """{"kept": {"int": 5}}""");

            var (exitCode, output, image) = Run(environment, "--frames", "20");

            Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
            Assert.Contains("restored the settings from its backup", output);
            Assert.DoesNotContain("[ERROR]", output);
            Assert.NotNull(image);
            Assert.True(IsJade(image[170, 705]), $"no login button at its place: {image[170, 705]}");
            // Exactly one copy may exist, and it has to equal the damaged file byte for byte, so
            // nothing of the player's data is lost.
            Assert.Equal(first, File.ReadAllBytes(Assert.Single(Directory.GetFiles(folder, "settings.json.damaged-*"))));
            // The backup's key in the live file shows that the restored settings were written
            // back, not only used in memory.
            Assert.Contains("\"kept\"", File.ReadAllText(settings));

            // A second damaged start (a byte that is no UTF-8 this time) keeps its copy beside the first.
            byte[] second = [.. "{\"a\": {\"string\": \""u8, 0xFF, .. "\"}}"u8];
            // Overwrites the restored file in the same folder, where the first copy still lies.
            // The byte 0xFF occurs nowhere in valid UTF-8, so this damage is of another kind.
            File.WriteAllBytes(settings, second);
            (exitCode, output, image) = Run(environment, "--frames", "20");
            Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
            Assert.True(image is not null && IsJade(image[170, 705]), "the second start shows no login screen");
            var kept = Directory.GetFiles(folder, "settings.json.damaged-*").Select(File.ReadAllBytes).ToList();
            Assert.Equal(2, kept.Count);
            // The folder listing promises no order, so each copy is looked for by its contents.
            Assert.Contains(kept, k => k.SequenceEqual(first));
            Assert.Contains(kept, k => k.SequenceEqual(second));
        }
        finally
        {
            Directory.Delete(dataHome, true);
        }
    }

    [Fact]
    public void ATapOnTheButtonLogsInThroughTheStandInAndTheGameGoesOn()
    {
        // A tap in frame 5; the bar takes two seconds (120 frames at the fixed step), then the login closes.
        var (exitCode, output, image) = Run("--frames", "240", "--fixed-step", "0.0166667", "--tap", "170,705@5");
        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
        Assert.Contains("logged in; entering the game", output);
        Assert.DoesNotContain("[ERROR]", output);
        Assert.DoesNotContain("Example", output);
        Assert.NotNull(image);
        // The tap in frame 5 and the bar's 120 frames end near frame 125, so the picture after 240
        // frames leaves more than 100 for the login to close.
        Assert.False(IsJade(image[170, 705]), "the login screen is still shown");
    }
}
