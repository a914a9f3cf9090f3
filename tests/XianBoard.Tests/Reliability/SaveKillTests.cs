using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using XianBoard.Engine;
using XianBoard.Engine.Settings;
using XianBoard.Profile;
using XianBoard.Sim;
using Xunit;
using Xunit.Abstractions;

namespace XianBoard.Tests.Reliability;

/// <summary>
/// The game's save path in a child process (the Sim's <c>save-loop</c>), killed with SIGKILL at random
/// moments again and again. After every kill the profile on disk must load, as the game loads it,
/// without any recovery, as the state before or after the save the kill met: never lost, never mixed.
/// <c>XIANBOARD_KILLS</c> asks for a longer run.
/// </summary>
public sealed class SaveKillTests(ITestOutputHelper output)
{
    public const string KillsVariable = "XIANBOARD_KILLS";

    /// <summary>The longest wait for a kill, after the child has loaded; a few dozen saves fit in it.</summary>
    private const int MaxDelayMilliseconds = 80;

    private static readonly Lazy<cfg.Tables> ShippedTables = new(() => Content.ShippedContent.Load());

    [Fact]
    public void AProfileSaveKilledAtAnyMomentLeavesTheStateBeforeOrAfterIt()
    {
        var kills = TestSeed.Count(KillsVariable, 20);
        var random = new Random(TestSeed.Value);
        var folder = Directory.CreateTempSubdirectory("xianboard-kill-").FullName;
        try
        {
            var state = 0;
            var committed = 0;
            var midLoop = 0;
            var midWrite = 0;
            for (var kill = 1; kill <= kills; kill++)
            {
                var run = RunAndKill(folder, random.Next(MaxDelayMilliseconds));
                var where = string.Create(CultureInfo.InvariantCulture, $"kill {kill} of {kills} ({TestSeed.Replay})");
                Assert.True(run.Ready == state, $"{where}: the child started from state {run.Ready}, the last check left {state}");
                committed += run.Commits.Count;
                midLoop += run.Commits.Count > 0 ? 1 : 0;
                var last = run.Commits.Count > 0 ? run.Commits[^1] : (State: run.Ready, Hash: (string?)null);

                // A temporary file or a partial backup copy left behind: the kill met a write.
                midWrite += Directory.GetFiles(folder).Any(f => f.EndsWith(".tmp", StringComparison.Ordinal) || f.EndsWith(".part", StringComparison.Ordinal)) ? 1 : 0;

                var (found, text) = LoadAsTheGameDoes(folder, where);
                Assert.True(found == last.State || found == last.State + 1, $"{where}: the disk holds state {found}; the last save returned {last.State}");
                if (found == last.State && last.Hash is not null)
                {
                    Assert.True(SaveLoopCommand.Hash(text) == last.Hash, $"{where}: state {found} on disk is not the text that was saved");
                }

                state = found;
            }

            output.WriteLine($"{kills} kills survived ({midLoop} in the middle of the save loop, {midWrite} inside a write), {committed} saves committed and checked, no profile lost or mixed ({TestSeed.Replay})");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Reads the folder's profile as the game does and gives its state and text; any recovery fails the test.</summary>
    private static (int State, string Text) LoadAsTheGameDoes(string folder, string where)
    {
        using var log = Log.Capture();
        var settings = SettingsStore.Open(folder);
        var text = settings.GetString(PlayerProfileStore.ProfileKey, "");
        var profile = new PlayerProfileStore(settings, null, () => ShippedTables.Value);
        profile.Load();
        Assert.True(!log.Warnings.Any() && !log.Errors.Any(), $"{where}: loading needed a recovery: " + string.Join(" | ", log.Entries.Select(e => e.Message)));
        Assert.DoesNotContain(Directory.GetFiles(folder), f => f.Contains(".damaged-", StringComparison.Ordinal) || f.Contains(PlayerProfileStore.UnreadableProfileFileName, StringComparison.Ordinal));
        return (SaveLoopCommand.StateOf(profile.TutorialStep), text);
    }

    private static (int Ready, List<(int State, string? Hash)> Commits) RunAndKill(string folder, int delayMilliseconds)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[] { Path.Combine(AppContext.BaseDirectory, "XianBoard.Sim.dll"), "save-loop", "--dir", folder })
        {
            start.ArgumentList.Add(argument);
        }

        var lines = new BlockingCollection<string>();
        using var child = new Process { StartInfo = start };
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lines.Add(e.Data);
            }
        };
        child.ErrorDataReceived += (_, _) => { };
        child.Start();
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        try
        {
            Assert.True(lines.TryTake(out var first, TimeSpan.FromSeconds(60)), "the save loop did not start");
            Assert.StartsWith("ready ", first, StringComparison.Ordinal);
            Thread.Sleep(delayMilliseconds);
            child.Kill();
            child.WaitForExit();
            lines.CompleteAdding();
            var commits = new List<(int, string?)>();
            foreach (var line in lines)
            {
                // The kill may cut the last line short; only whole lines count.
                var parts = line.Split(' ');
                if (parts is ["committed", var number, { Length: 64 } hash])
                {
                    commits.Add((int.Parse(number, CultureInfo.InvariantCulture), hash));
                }
            }

            return (int.Parse(first["ready ".Length..], CultureInfo.InvariantCulture), commits);
        }
        finally
        {
            if (!child.HasExited)
            {
                child.Kill();
            }
        }
    }
}
