using Xunit;

namespace XianBoard.Desktop.Tests;

/// <summary>The seeded monkey in the real window, on a scratch profile of its own: it passes and says what it did.</summary>
public class MonkeyWindowTests
{
    [Fact]
    public void TheMonkeyPlaysTheGameInTheWindowAndPasses()
    {
        var (exitCode, output) = DesktopRunTests.RunDesktop("--monkey", "7", "--frames", "1500", "--fixed-step", "0.016667", "--width", "720", "--height", "1280");
        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
        Assert.Matches(@"monkey: seed 7, 1500 frames, \d+ control taps, .*main_hub.*; passed", output);
        Assert.DoesNotContain("[ERROR]", output);
    }
}
