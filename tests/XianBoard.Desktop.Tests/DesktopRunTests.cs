using System.Diagnostics;
using Xunit;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace XianBoard.Desktop.Tests;

/// <summary>Runs the real desktop program in a window (the test command runs this project under a virtual display).</summary>
public class DesktopRunTests
{
    internal static (int ExitCode, string Output) RunDesktop(params string[] args)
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
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the desktop program did not exit within two minutes");
        }

        return (process.ExitCode, stdout.Result + stderr.Result);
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
            var colours = new HashSet<(byte, byte, byte)>();
            for (var y = 0; y < image.Height; y += 7)
            {
                for (var x = 0; x < image.Width; x += 7)
                {
                    colours.Add(image[x, y]);
                }
            }

            Assert.True(colours.Count > 2, $"the frame is nearly one flat colour ({colours.Count} colours)");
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
}
