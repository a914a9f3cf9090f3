using Xunit;

namespace XianBoard.Desktop.Tests;

/// <summary>
/// The hub and level selection played for real at 720 x 1280: a profile some way in (the first two levels
/// won, the first one's rewards claimed, 1280 Yuanbao and 45 Diamonds), a tap on the login button, then a
/// tap on the hub's start button. The screenshots stay in artifacts/screens/ of the repository.
/// </summary>
public class MenuWindowTests
{
    // The login button's centre at 720 x 1280, and the hub's start button under the hall.
    internal const string LoginTap = "360,940@10";
    private const string StartTap = "360,1020@200";

    internal const string Profile = """{"yuanbao":1280,"diamond":45,"levelProgress":[{"levelId":"tutorial_1","maxStage":3,"firstRewardClaimed":true},{"levelId":"qingshi_2","maxStage":2}]}""";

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

    /// <summary>Runs the game on the prepared profile with the taps and gives its picture.</summary>
    private static PngImage Play(string name, int frames, params string[] taps) => Play(name, Profile, frames, taps);

    /// <summary>Runs the game on the given profile with the taps and gives its picture.</summary>
    internal static PngImage Play(string name, string profile, int frames, params string[] taps)
    {
        var dataHome = Directory.CreateTempSubdirectory("xianboard-menus").FullName;
        try
        {
            var folder = Directory.CreateDirectory(Path.Combine(dataHome, "xianboard")).FullName;
            var settings = System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, Dictionary<string, string>> { ["player_profile"] = new() { ["string"] = profile } });
            File.WriteAllText(Path.Combine(folder, "settings.json"), settings);

            var shot = Path.Combine(ScreensFolder(), name + ".png");
            File.Delete(shot);
            string[] args = ["--width", "720", "--height", "1280", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--fixed-step", "0.016667", "--screenshot", shot];
            foreach (var tap in taps)
            {
                args = [.. args, "--tap", tap];
            }

            var (exitCode, output) = DesktopRunTests.RunDesktop(new Dictionary<string, string?> { ["XDG_DATA_HOME"] = dataHome }, args);
            Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
            Assert.Contains("logged in; entering the game", output);
            Assert.DoesNotContain("[ERROR]", output);
            // Every picture is found: the only warning a run may give is that it has no sound device.
            Assert.DoesNotContain(output.Split('\n'), line => line.Contains("[WARNING]", StringComparison.Ordinal) && !line.Contains("no sound device", StringComparison.Ordinal));
            Assert.True(File.Exists(shot), "no screenshot written:\n" + output);
            var image = PngImage.Read(shot);
            Assert.Equal((720, 1280), (image.Width, image.Height));
            return image;
        }
        finally
        {
            Directory.Delete(dataHome, true);
        }
    }

    internal static bool IsJade((byte R, byte G, byte B) c) => c.G > c.R + 50 && c.G > c.B + 10;

    /// <summary>The cleared card's face: the dark panel mixed with jade.</summary>
    private static bool IsClearedFace((byte R, byte G, byte B) c) => c.G > c.R + 20 && c.G > 55;

    internal static bool IsGold((byte R, byte G, byte B) c) => c.R > 150 && c.G > 100 && c.B < 120 && c.R > c.B + 60;

    [Fact]
    public void TheLoginLeadsToTheHubWithItsBalancesButtonsAndStart()
    {
        var hub = Play("hub", 200, LoginTap);

        // The start button's jade face under the hall, the gold figures of the balances along the top.
        Assert.True(hub.Count(200, 985, 520, 1055, IsJade) > 2000, "no start button under the hall");
        Assert.True(hub.Count(90, 44, 240, 84, IsGold) > 40, "no Yuanbao figure at the top");
        Assert.True(hub.CountColours(9) > 64, "the hub is nearly blank");
    }

    [Fact]
    public void StartOpensLevelSelectionWithClearedOpenAndLockedCards()
    {
        var levels = Play("level_select", 260, LoginTap, StartTap);

        // The cards stand 132 apart around the chosen third level: two cleared (jade faces), the chosen one in its
        // gold frame, the fourth locked (its gold lock mark on a dim face).
        Assert.True(levels.Count(50, 580, 140, 700, IsClearedFace) > 200, "the first level's card is not cleared");
        Assert.True(levels.Count(182, 580, 272, 700, IsClearedFace) > 200, "the second level's card is not cleared");
        Assert.Equal(0, levels.Count(314, 600, 406, 680, IsClearedFace));
        Assert.True(levels.Count(290, 552, 300, 728, IsGold) > 10, "the chosen card has no selection frame");
        Assert.True(levels.Count(470, 650, 514, 700, IsGold) > 30, "the fourth card shows no lock");
        Assert.Equal(0, levels.Count(446, 580, 538, 700, IsClearedFace));
        Assert.True(levels.Count(200, 1140, 520, 1220, IsJade) > 2000, "no start button");
    }

    // The hub's welfare and login gift buttons on its left side.
    private const string WelfareTap = "88,340@200";
    private const string LoginGiftsTap = "88,500@200";

    private static bool IsRedDot((byte R, byte G, byte B) c) => c.R > 150 && c.G < 110 && c.B < 100;

    [Fact]
    public void TheHubsWelfareButtonOpensTheMilestonesWithOneClaimedAndOneReady()
    {
        // Four videos watched and the first milestone claimed: the second (3 videos) is ready, 5 and 10 wait.
        var welfare = Play("welfare", """{"rewardedAdCount":4,"claimedAdWelfareIds":["am_1"],"tutorialCompleted":true}""", 240, LoginTap, WelfareTap);

        // The ready cell: a red dot at its corner and the gold selection frame; the claim button's jade face.
        Assert.True(welfare.Count(320, 375, 356, 405, IsRedDot) > 20, "the ready milestone has no red dot");
        Assert.Equal(0, welfare.Count(155, 375, 190, 405, IsRedDot));
        Assert.True(welfare.Count(200, 985, 520, 1055, IsJade) > 2000, "no claim button");
        Assert.True(welfare.CountColours(9) > 64, "the screen is nearly blank");
    }

    [Fact]
    public void TheHubsLoginGiftsButtonOpensTheDaysWithClaimedReadyAndWaitingCells()
    {
        // Four days counted before this start (which counts the fifth); days 1 and 3 claimed.
        var days = Play("login_rewards", """{"lastLoginDateKey":20200101,"cumulativeLoginDays":4,"claimedLoginRewardDays":[1,3],"tutorialCompleted":true}""", 240, LoginTap, LoginGiftsTap);

        // Days 2 and 4 ready (red dots), 1 and 3 claimed (none), the second row's day 5 ready too.
        Assert.True(days.Count(320, 375, 356, 405, IsRedDot) > 20, "day 2 has no red dot");
        Assert.Equal(0, days.Count(498, 376, 516, 390, IsRedDot));
        Assert.True(days.Count(652, 375, 688, 405, IsRedDot) > 20, "day 4 has no red dot");
        Assert.True(days.Count(154, 605, 190, 635, IsRedDot) > 20, "day 5 has no red dot");
        Assert.True(days.Count(200, 985, 520, 1055, IsJade) > 2000, "no claim button");
    }
}
