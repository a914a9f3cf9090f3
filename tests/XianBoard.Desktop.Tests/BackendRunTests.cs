using Xunit;

namespace XianBoard.Desktop.Tests;

/// <summary>Runs of the program that check the sound path and the benchmark switch (never how fast it is).</summary>
public class BackendRunTests
{
    [Fact]
    public void WithoutASoundDeviceTheGameStaysSilentAndSaysSoOnce()
    {
        // An unknown driver leaves the sound library without a device.
        var (exitCode, output) = DesktopRunTests.RunDesktop(new Dictionary<string, string?> { ["ALSOFT_DRIVERS"] = "no-such-driver" }, "--scene", "check", "--frames", "5");

        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
        Assert.Single(output.Split('\n'), line => line.Contains("no sound device", StringComparison.Ordinal));

        // The silent voice still keeps time, so the looping music reads as playing.
        Assert.Contains("check music playing", output);
        Assert.Contains("check scene destroyed", output);
    }

    [Fact]
    public void WithTheNullDriverTheSoundPathRunsWithoutComplaint()
    {
        var (exitCode, output) = DesktopRunTests.RunDesktop(new Dictionary<string, string?> { ["ALSOFT_DRIVERS"] = "null" }, "--scene", "check", "--frames", "5");

        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
        Assert.DoesNotContain("stays silent", output);
        Assert.DoesNotContain("[WARNING]", output);
    }

    [Fact]
    public void TheBenchmarkPrintsItsFrameTimes()
    {
        var (exitCode, output) = DesktopRunTests.RunDesktop("--bench", "--frames", "20");

        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
        Assert.Contains("200 sprites, 100 labels, 100 running tweens", output);
        Assert.Matches(@"frame time .* median \d+\.\d\d ms, 99th percentile \d+\.\d\d ms", output);
    }
}
