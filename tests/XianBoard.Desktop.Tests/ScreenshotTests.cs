/*
 * Checks screenshot saving at two levels: one test calls the atomic write directly with a callback
 * that fails midway, the other runs the whole program with an unwritable target and judges it by
 * exit code and output.
 */
using XianBoard.Engine.MonoGame;
using Xunit;

namespace XianBoard.Desktop.Tests;

/// <summary>How a screenshot reaches its file, and what a failed one leaves behind.</summary>
public class ScreenshotTests
{
    [Fact]
    public void AWriteThatFailsHalfWayLeavesNoPartialFileAndKeepsTheOldOne()
    {
        var dir = Directory.CreateTempSubdirectory("xianboard-shot").FullName;
        try
        {
            var path = Path.Combine(dir, "shot.png");
            File.WriteAllText(path, "old");

            Assert.Throws<IOException>(() => Screenshot.WriteAtomically(path, stream =>
            {
                // Bytes go out before the throw, so the failure comes with content already
                // written, not on an untouched stream.
                stream.Write(new byte[100]);
                throw new IOException("disk full");
            }));

            Assert.Equal("old", File.ReadAllText(path));
            // Listing the whole folder also catches a leftover under another name, which reading
            // shot.png alone would miss.
            Assert.Equal(new[] { path }, Directory.GetFiles(dir));

            // The same path must still be writable after the failure, and now the old content is
            // replaced.
            Screenshot.WriteAtomically(path, stream => stream.Write("new"u8));
            Assert.Equal("new", File.ReadAllText(path));
            Assert.Equal(new[] { path }, Directory.GetFiles(dir));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void AScreenshotThatCannotBeSavedFailsTheRun()
    {
        // The folder the screenshot should go into is a plain file, so it can never be written.
        var blocker = Path.GetTempFileName();
        try
        {
            var (exitCode, output) = DesktopRunTests.RunDesktop("--scene", "check", "--frames", "3", "--screenshot", Path.Combine(blocker, "shot.png"));

            Assert.True(exitCode != 0, $"exit code {exitCode}:\n{output}");
            Assert.Contains("screenshot could not be saved", output);
            Assert.DoesNotContain("screenshot saved", output);
        }
        finally
        {
            File.Delete(blocker);
        }
    }
}
