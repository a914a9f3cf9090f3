using XianBoard.Shell;
using Xunit;

namespace XianBoard.Desktop.Tests;

/// <summary>
/// The battle screen played for real at 720 x 1280 on a fresh profile: <c>--level</c> opens the tutorial's battle
/// after the login, and a tap on next round plays its first round (the gate's transition, the income flying to
/// the counter). The screenshot stays in artifacts/screens/battle.png of the repository.
/// </summary>
public class BattleWindowTests
{
    // The login button's centre, then next round at the right of the band under the board; the round ends in
    // the draft, whose first card is taken.
    private const string LoginTap = "360,940@10";
    private const string NextRoundTap = "548,1156@200";
    private const string FirstCardTap = "360,328@560";

    /// <summary>
    /// The tutorial from the first login to its claimed result and the hub, led by the guide, one tap per step (the
    /// battle is seeded and runs at a fixed step, so the same taps replay it): login; the hub's and level
    /// selection's start through the spotlight; continue on the four story messages (centre 360,843); the first
    /// character on the board, its detail's OK, continue; next round; the draft's continue, its first card,
    /// continue; next round and the first card; next round, continue over the tribute, pay; continue over the
    /// battle shop, the shop's continue, the first card; the roster the guide points at, closed again; then next
    /// round and the first card for the second stage, pay, claim, and the reward popup dismissed.
    /// </summary>
    public static readonly string[] TutorialTaps =
    [
        LoginTap, "360,1020@260", "360,1184@560",
        "360,843@860", "360,843@1030", "360,843@1200", "360,843@1370",
        "283,997@1540", "496,862@1600", "360,843@1780",
        "548,1156@1820", "360,843@2280", "360,328@2310", "360,843@2440",
        "548,1156@2480", "360,328@2960",
        "548,1156@3020", "360,843@3600", "496,856@3640",
        "360,843@3800", "360,1196@3840", "360,328@3900",
        "632,371@3980", "656,64@4040",
        "548,1156@4100", "360,328@4560", "548,1156@4620", "360,328@5080", "548,1156@5140", "496,856@5620",
        "200,1104@5700", "360,640@5800",
    ];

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
                "--tap", LoginTap, "--tap", NextRoundTap, "--tap", FirstCardTap, "--screenshot", shot);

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
    public void TheTapScriptPlaysTheTutorialFromTheFirstLoginThroughTheGuideToItsClaimedResultAndTheHub()
    {
        var dataHome = Directory.CreateTempSubdirectory("xianboard-battle").FullName;
        try
        {
            var shot = Path.Combine(ScreensFolder(), "battle_claimed.png");
            File.Delete(shot);
            var args = new List<string> { "--width", "720", "--height", "1280", "--frames", "5900", "--fixed-step", "0.016667" };
            foreach (var tap in TutorialTaps)
            {
                args.AddRange(["--tap", tap]);
            }

            args.AddRange(["--screenshot", shot]);
            var (exitCode, output) = DesktopRunTests.RunDesktop(new Dictionary<string, string?> { ["XDG_DATA_HOME"] = dataHome }, [.. args]);

            Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
            Assert.DoesNotContain("[ERROR]", output);

            // Every step of the guide was taken, and the guide never had to fall back on a plain message.
            Assert.Contains(GuideService.CompletedLogText, output);
            Assert.DoesNotContain("the guide's", output);

            // Won on the first try: the Yuanbao of the victory and of the first clear.
            Assert.Contains("the result of level tutorial_1 is claimed (1x): yuanbao:50, yuanbao:100", output);
            var image = PngImage.Read(shot);

            // The hub is shown, the popup dismissed: its jade start button under the pagoda.
            Assert.True(image.Count(200, 980, 520, 1050, IsJade) > 3000, "the hub's start button is not shown");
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
