/*
 * Checks that opening a log file over the size limit moves it to a ".old" name and starts a new
 * one that takes messages with their exceptions. The log is static, so the test belongs to the
 * shared platform collection and puts back what it changed.
 */
using XianBoard.Engine;
using Xunit;

namespace XianBoard.Tests.Engine;

[Collection(PlatformStateCollection.Name)]
public sealed class LogFileTests
{
    [Fact]
    public void AnOversizedLogIsSetAsideAndMessagesWithExceptionsGoToTheNewFile()
    {
        var dir = Directory.CreateTempSubdirectory("xb-log").FullName;
        var path = Path.Combine(dir, "sub", "game.log");
        var stderr = Log.WriteToStandardError;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // One byte over the limit, the smallest size that counts as oversized.
            File.WriteAllBytes(path, new byte[Log.MaxFileBytes + 1]);
            Log.WriteToStandardError = false;
            Log.OpenFile(path);
            Log.Error("disk on fire", new InvalidOperationException("smoke"));
            Log.CloseFile();

            Assert.Equal(Log.MaxFileBytes + 1, new FileInfo(path + ".old").Length);
            var text = File.ReadAllText(path);
            Assert.Contains("[ERROR] disk on fire", text, StringComparison.Ordinal);
            Assert.Contains("InvalidOperationException: smoke", text, StringComparison.Ordinal);
        }
        finally
        {
            // The file is closed again here in case a step failed earlier, as an open file can
            // block the deletion of the directory.
            Log.CloseFile();
            Log.WriteToStandardError = stderr;
            Directory.Delete(dir, recursive: true);
        }
    }
}
