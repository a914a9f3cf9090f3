using Xunit;

namespace XianBoard.Desktop.Tests;

/// <summary>
/// The battle screen played for real at 720 x 1280 on a fresh profile: <c>--level</c> opens the tutorial's battle
/// after the login, and a tap on next round plays its first round (the gate's transition, the income flying to
/// the counter). The screenshot stays in artifacts/screens/battle.png of the repository.
/// </summary>
public class BattleWindowTests
{
    // The login button's centre, then next round at the right of the band under the board.
    private const string LoginTap = "360,940@10";
    private const string NextRoundTap = "548,1156@200";

    private static string ScreensFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "XianBoard.slnx")))
            {
                return Directory.CreateDirectory(Path.Combine(dir.FullName, "artifacts", "screens")).FullName;
            }
        }

        return Directory.CreateTempSubdirectory("xianboard-screens").FullName;
    }

    private static bool IsJade((byte R, byte G, byte B) c) => c.G > c.R + 50 && c.G > c.B + 10;

    [Fact]
    public void TheLevelSwitchOpensTheBattleAfterTheLoginAndNextRoundPlaysItsFirstRound()
    {
        var dataHome = Directory.CreateTempSubdirectory("xianboard-battle").FullName;
        try
        {
            var shot = Path.Combine(ScreensFolder(), "battle.png");
            File.Delete(shot);
            var (exitCode, output) = DesktopRunTests.RunDesktop(
                new Dictionary<string, string?> { ["XDG_DATA_HOME"] = dataHome },
                "--width", "720", "--height", "1280", "--level", "tutorial_1", "--frames", "620", "--fixed-step", "0.016667",
                "--tap", LoginTap, "--tap", NextRoundTap, "--screenshot", shot);

            Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
            Assert.Contains("logged in; entering the game", output);
            Assert.DoesNotContain("[ERROR]", output);
            Assert.DoesNotContain(output.Split('\n'), line => line.Contains("[WARNING]", StringComparison.Ordinal) && !line.Contains("no sound device", StringComparison.Ordinal));
            var image = PngImage.Read(shot);
            Assert.Equal((720, 1280), (image.Width, image.Height));

            // The round is over: next round shows its jade face again (grey while the round ran).
            Assert.True(image.Count(420, 1110, 680, 1200, IsJade) > 2000, "next round is not usable again after the round");
            Assert.True(image.CountColours(9) > 64, "the battle screen is nearly blank");
        }
        finally
        {
            Directory.Delete(dataHome, true);
        }
    }

    [Fact]
    public void AnUnknownLevelStopsTheProgramWithAClearMessage()
    {
        var (exitCode, output) = DesktopRunTests.RunDesktop("--level", "no_such_level", "--frames", "5");
        Assert.Equal(1, exitCode);
        Assert.Contains("there is no level 'no_such_level'", output);
    }
}
