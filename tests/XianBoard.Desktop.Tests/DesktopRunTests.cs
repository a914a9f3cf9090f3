using System.Diagnostics;
using Xunit;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace XianBoard.Desktop.Tests;

/// <summary>Runs the real desktop program in a window (the test command runs this project under a virtual display).</summary>
public class DesktopRunTests
{
    private static readonly string TestDataHome = Directory.CreateTempSubdirectory("xianboard-desktop-tests").FullName;

    internal static (int ExitCode, string Output) RunDesktop(params string[] args) => RunDesktop(null, args);

    /// <summary>Runs the program with extra environment variables (a null value removes the variable).</summary>
    internal static (int ExitCode, string Output) RunDesktop(IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        using var process = StartDesktop(environment, args);
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the desktop program did not exit within two minutes");
        }

        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>Starts the program as <see cref="RunDesktop(IReadOnlyDictionary{string, string?}?, string[])"/> does, its output redirected, without waiting.</summary>
    internal static Process StartDesktop(IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "XianBoard.Desktop.dll");
        Assert.True(File.Exists(dll), $"desktop program not found at {dll}");
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(dll);

        // The program writes its log and settings to the user's data folder: keep test runs out of the real one.
        info.Environment["XDG_DATA_HOME"] = TestDataHome;

        // Nor may they read the login settings of the machine's user: with none, the example's fake values log in.
        info.Environment["XDG_CONFIG_HOME"] = TestDataHome;
        info.Environment.Remove("XIANBOARD_LOGIN_CLIENT_ID");
        info.Environment.Remove("XIANBOARD_LOGIN_CLIENT_TOKEN");
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            info.Environment[name] = value;
        }

        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        return Process.Start(info)!;
    }

    [Fact]
    public void RunsFramesAndSavesAScreenshotOfTheWindow()
    {
        var shot = Path.Combine(Path.GetTempPath(), $"xianboard-shot-{Guid.NewGuid():N}.png");
        try
        {
            var (exitCode, output) = RunDesktop("--frames", "30", "--screenshot", shot);
            Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
            Assert.True(File.Exists(shot), "no screenshot written:\n" + output);

            var image = PngImage.Read(shot);
            Assert.Equal((540, 960), (image.Width, image.Height));
            var colours = image.CountColours(7);
            Assert.True(colours > 2, $"the frame is nearly one flat colour ({colours} colours)");
        }
        finally
        {
            File.Delete(shot);
        }
    }

    [Fact]
    public void RejectsAnUnknownSwitchWithUsage()
    {
        var (exitCode, output) = RunDesktop("--no-such-switch");
        Assert.Equal(2, exitCode);
        Assert.Contains("usage", output);
    }

    [Fact]
    public void ABrokenTableStopsStartUpWithAMessageNamingFileRowAndKey()
    {
        const string Stage = """{"name": "", "roundLimit": 3, "commonWeight": 1, "eliteWeight": 0, "rareWeight": 0, "epicWeight": 0, "legendaryWeight": 0, "spareValue": 0""";
        var (exitCode, output) = RunWithTable("tbstage.json", $$"""[{{Stage}}, "stageNumber": 1}, {{Stage}}, "stageNumber": "2"}]""", "--frames", "5");

        Assert.True(exitCode == 1, $"exit code {exitCode}:\n{output}");
        Assert.Contains("cannot start", output);
        Assert.Contains("\"tbstage\", row index 1, key \"stageNumber\"", output);
    }

    [Fact]
    public void ATableStringThatIsNoTextStopsStartUpWithAMessageNamingFileRowAndKey()
    {
        const string Stage = """{"roundLimit": 3, "commonWeight": 1, "eliteWeight": 0, "rareWeight": 0, "epicWeight": 0, "legendaryWeight": 0, "spareValue": 0, "stageNumber": 1""";
        var (exitCode, output) = RunWithTable("tbstage.json", $$"""[{{Stage}}, "name": ""}, {{Stage}}, "name": "\ud800"}]""", "--frames", "5");

        Assert.True(exitCode == 1, $"exit code {exitCode}:\n{output}");
        Assert.Contains("cannot start", output);
        Assert.Contains("\"tbstage\", row index 1, key \"name\": the string is not valid text", output);
    }

    /// <summary>Runs the program over a copy of the shipped content in which one table file has the text given.</summary>
    private static (int ExitCode, string Output) RunWithTable(string fileName, string text, params string[] args)
    {
        var content = Path.Combine(Path.GetTempPath(), $"xianboard-content-{Guid.NewGuid():N}");
        try
        {
            CopyDirectory(Path.Combine(AppContext.BaseDirectory, "content"), content);
            File.WriteAllText(Path.Combine(content, "config", fileName), text);
            return RunDesktop(new Dictionary<string, string?> { ["XIANBOARD_CONTENT"] = content }, args);
        }
        finally
        {
            if (Directory.Exists(content))
            {
                Directory.Delete(content, true);
            }
        }
    }

    private static void CopyDirectory(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }

        foreach (var dir in Directory.GetDirectories(from))
        {
            CopyDirectory(dir, Path.Combine(to, Path.GetFileName(dir)));
        }
    }
}

/// <summary>How the program ends when the system asks it to (a terminal's Ctrl+C, a logout, a shutdown).</summary>
public class DesktopSignalTests
{
    // Only the terminate signal: a shell that starts a job in the background has it ignore Ctrl+C's signal,
    // and the runtime keeps a signal ignored that was ignored at start, so that case depends on how the tests run.
    [Fact]
    public void TheTerminateSignalEndsTheGameThroughItsNormalExit()
    {
        const string signal = "TERM";
        var dll = Path.Combine(AppContext.BaseDirectory, "XianBoard.Desktop.dll");
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(dll);
        info.ArgumentList.Add("--scene");
        info.ArgumentList.Add("check");
        var dataHome = Directory.CreateTempSubdirectory("xianboard-signal").FullName;
        info.Environment["XDG_DATA_HOME"] = dataHome;
        info.Environment["XDG_CONFIG_HOME"] = dataHome;

        using var process = Process.Start(info)!;
        var output = new System.Text.StringBuilder();
        var built = new ManualResetEventSlim();
        void OnLine(object sender, DataReceivedEventArgs e)
        {
            lock (output)
            {
                output.AppendLine(e.Data);
            }

            if (e.Data?.Contains("check music playing", StringComparison.Ordinal) == true)
            {
                built.Set();
            }
        }

        process.OutputDataReceived += OnLine;
        process.ErrorDataReceived += OnLine;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            Assert.True(built.Wait(60_000), "the check scene did not start:\n" + output);
            using (var kill = Process.Start("kill", new[] { "-" + signal, process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) }))
            {
                kill.WaitForExit();
            }

            Assert.True(process.WaitForExit(30_000), "the program did not stop after the signal");
            process.WaitForExit();
            lock (output)
            {
                // The scene is destroyed, so every destroy hook (the settings' last write among them) runs.
                Assert.Contains("check scene destroyed", output.ToString());
                Assert.True(process.ExitCode == 0, $"exit code {process.ExitCode}:\n{output}");
            }
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
            }

            Directory.Delete(dataHome, true);
        }
    }
}
