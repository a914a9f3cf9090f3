using System.Globalization;
using XianBoard.Engine.Settings;
using XianBoard.Profile;
using Xunit;

namespace XianBoard.Desktop.Tests;

/// <summary>
/// The game played for real at 720 x 1280 on a fresh profile, from the first login through the hub and level
/// selection into the tutorial, led by the guide, and on to its claimed result, by taps alone; the profile the
/// program saved is read back afterwards, then a later battle is killed and the game started again.
/// </summary>
public class PlayThroughWindowTests
{
    // The hub's start button under the pagoda, then level selection's start under the chosen level's detail.
    private const string HubStartTap = "360,1020@200";
    private const string LevelStartTap = "360,1184@260";

    /// <summary>Logs in, starts the chosen level from the hub, taps next round, and kills the program while the round plays.</summary>
    private static void KilledInABattle(string dataHome)
    {
        using var process = DesktopRunTests.StartDesktop(new Dictionary<string, string?> { ["XDG_DATA_HOME"] = dataHome },
            "--width", "720", "--height", "1280", "--frames", "100000", "--fixed-step", "0.016667",
            "--tap", BattleWindowTests.TutorialTaps[0], "--tap", HubStartTap, "--tap", LevelStartTap, "--tap", "548,1156@400");
        var loggedIn = new TaskCompletionSource();
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data?.Contains("logged in; entering the game", StringComparison.Ordinal) == true)
            {
                loggedIn.TrySetResult();
            }
        };
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        try
        {
            Assert.True(loggedIn.Task.Wait(60_000), "the program did not log in");

            // Frames run unpaced in an automated run: some seconds later the first round of the next level is under way.
            Thread.Sleep(6000);
            Assert.False(process.HasExited, "the program ended before it was killed");
        }
        finally
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
    }

    [Fact]
    public void TheTutorialIsPlayedFromTheHubToItsClaimedResultTheProfileSavedItAndAKillInTheNextBattleLosesNothing()
    {
        var dataHome = Directory.CreateTempSubdirectory("xianboard-play").FullName;
        try
        {
            // The first login: the guide leads from the hub through the tutorial (its tap script) to the claimed result.
            var args = new List<string> { "--width", "720", "--height", "1280", "--frames", "5900", "--fixed-step", "0.016667" };
            foreach (var tap in BattleWindowTests.TutorialTaps)
            {
                args.AddRange(["--tap", tap]);
            }

            var (exitCode, output) = DesktopRunTests.RunDesktop(new Dictionary<string, string?> { ["XDG_DATA_HOME"] = dataHome }, [.. args]);
            Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
            Assert.DoesNotContain("[ERROR]", output);
            Assert.Contains("the result of level tutorial_1 is claimed (1x): yuanbao:50, yuanbao:100", output);

            // What the window saved is what the next start will find: the level cleared and both rewards paid.
            var settings = SettingsStore.Open(Path.Combine(dataHome, "xianboard"));
            var problems = PlayerProfileStore.CheckSaved(settings);
            Assert.True(problems.Count == 0, string.Join("\n", problems));
            var profile = new PlayerProfileStore(settings, null, () => null);
            profile.Load();
            Assert.True(profile.IsLevelCleared("tutorial_1"));
            Assert.True(profile.IsTutorialCompleted);
            Assert.Equal(150, profile.Yuanbao);

            // The next level started from the hub and its first round begun, then the process killed: what was
            // saved before stays, and the next start logs in cleanly to the hub.
            var saved = settings.GetString(PlayerProfileStore.ProfileKey, "");
            KilledInABattle(dataHome);
            var after = SettingsStore.Open(Path.Combine(dataHome, "xianboard"));
            Assert.Empty(PlayerProfileStore.CheckSaved(after));
            var kept = new PlayerProfileStore(after, null, () => null);
            kept.Load();
            Assert.Equal((true, 150), (kept.IsLevelCleared("tutorial_1"), kept.Yuanbao));

            var (again, againOutput) = DesktopRunTests.RunDesktop(new Dictionary<string, string?> { ["XDG_DATA_HOME"] = dataHome },
                "--width", "720", "--height", "1280", "--frames", "240", "--fixed-step", "0.016667", "--tap", BattleWindowTests.TutorialTaps[0]);
            Assert.True(again == 0, $"exit code {again}:\n{againOutput}");
            Assert.Contains("logged in; entering the game", againOutput);
            Assert.DoesNotContain("[ERROR]", againOutput);
            Assert.NotEmpty(saved);
        }
        finally
        {
            Directory.Delete(dataHome, true);
        }
    }
}
