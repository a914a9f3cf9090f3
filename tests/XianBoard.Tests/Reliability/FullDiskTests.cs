/*
 * Runs the app on a temporary data folder whose writes can be made to fail, and compares the
 * profile in memory with the save on disk. FailingDisk stands between the settings store and the
 * real file system: Break starts a fault, WriteFile then refuses and counts each write, and Mend
 * ends it. One test breaks the folder in the middle of a game and the other before start-up. Both
 * mend it before deleting the folder.
 */
using System.Text.Json;
using XianBoard.Engine;
using XianBoard.Engine.Settings;
using XianBoard.Engine.UI;
using XianBoard.Profile;
using XianBoard.Shell;
using XianBoard.Tests.Shell;
using Xunit;
using Xunit.Abstractions;

namespace XianBoard.Tests.Reliability;

/// <summary>
/// A data folder that fills up or turns read-only while the game runs: saving fails with an error in
/// the log and a tip on screen, the game goes on with the profile in memory, the last good save stays
/// on disk byte for byte, and the first save after the folder recovers writes everything.
/// </summary>
[Collection(AppCollection.Name)]
public sealed class FullDiskTests(ITestOutputHelper output)
{
    /// <summary>
    /// Public because it is a parameter of a public theory method.
    /// </summary>
    public enum Fault
    {
        Full,
        ReadOnly,
    }

    [Theory]
    [InlineData(Fault.Full)]
    [InlineData(Fault.ReadOnly)]
    public void ASaveThatTheDataFolderRefusesIsLoggedAndShownTheGameGoesOnAndThePreviousSaveStays(Fault fault)
    {
        var folder = Directory.CreateTempSubdirectory("xianboard-full-disk-").FullName;
        var disk = new FailingDisk(folder);
        try
        {
            using var app = new AppFixture { OpenSettings = () => SettingsStore.Open(folder, disk) };
            app.StartUp();
            var profile = App.Profile!;
            Assert.True(profile.GrantReward("yuanbao:100"));
            var file = Path.Combine(folder, SettingsStore.FileName);
            // The save holding 100 Yuanbao is the last good one; each refused save below is
            // compared with these bytes.
            var good = File.ReadAllBytes(file);
            // Capturing starts after start-up, so the errors counted below come from the broken
            // folder.
            using var log = Log.Capture();

            var how = disk.Break(fault);
            const int refused = 5;
            for (var i = 1; i <= refused; i++)
            {
                // The grant succeeds although its save is refused: the reward lives on in memory.
                Assert.True(profile.GrantReward("yuanbao:1"));
                app.Host.RunFrame();
                Assert.Equal(good, File.ReadAllBytes(file));
                Assert.False(File.Exists(file + ".tmp"));
            }

            Assert.True(profile.IsSaveFailing);
            Assert.Equal(105, profile.Yuanbao);
            // At least, not exactly, five: one change may try to save more than once. The log must
            // still hold one error for each refused write.
            Assert.True(disk.Refused >= refused);
            Assert.Equal(disk.Refused, log.Errors.Count(e => e.Message.StartsWith("could not save the settings to " + file, StringComparison.Ordinal)));
            // Five failures in a row show a single tip, not five.
            Assert.Equal([App.SaveFailedTip], Tips());
            Assert.Equal(100, StoredYuanbao(folder));

            disk.Mend();
            Assert.True(profile.GrantReward("yuanbao:1"));
            Assert.False(profile.IsSaveFailing);
            // 100 + 5 + 1: the first save that works carries the five changes made while saving
            // failed.
            Assert.Equal(106, StoredYuanbao(folder));
            output.WriteLine($"{fault} ({how}): {disk.Refused} saves of {refused} changes refused, each logged, one tip shown, the previous save intact after each; the next save wrote all {refused + 1} changes");
        }
        finally
        {
            // A folder without write permission would not let its files be deleted, so it is
            // mended first, also when an assertion failed.
            disk.Mend();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void ASaveThatFailsWhileTheProfileLoadsIsShownOnceTheTipLayerExists()
    {
        var folder = Directory.CreateTempSubdirectory("xianboard-full-disk-").FullName;
        var disk = new FailingDisk(folder);
        try
        {
            // Broken before start-up, so the save made while the profile loads fails before there
            // is a tip layer, and the tip has to wait for it.
            disk.Break(Fault.Full);
            using var app = new AppFixture { OpenSettings = () => SettingsStore.Open(folder, disk) };
            using var log = Log.Capture();

            app.StartUp();

            Assert.True(App.Profile!.IsSaveFailing);
            Assert.Equal([App.SaveFailedTip], Tips());
            Assert.Equal([cfg.ContentWords.Screens.Login], App.Windows!.OpenList.Select(i => i.Id));
            Assert.False(File.Exists(Path.Combine(folder, SettingsStore.FileName)));
        }
        finally
        {
            disk.Mend();
            Directory.Delete(folder, recursive: true);
        }
    }

    private static List<string> Tips() =>
        App.Windows!.LayerRoot(cfg.UILayer.Tip)!.SceneObject.Children.Select(t => t.GetComponentInChildren<Label>()!.Text).ToList();

    private static int StoredYuanbao(string folder)
    {
        // Opens a second store on the real disk, so the value comes from the saved file and not
        // from the running app's memory.
        var text = SettingsStore.Open(folder).GetString(PlayerProfileStore.ProfileKey, "");
        return JsonDocument.Parse(text).RootElement.GetProperty("yuanbao").GetInt32();
    }

    /// <summary>
    /// The real disk, whose data folder can fill up or turn read-only. A full disk writes into /dev/full
    /// where the machine has it, so the error is the system's own; a read-only folder is made so with its
    /// permissions, and only where the machine ignores them (a root account) is the refusal injected.
    /// </summary>
    private sealed class FailingDisk(string folder) : ISettingsFileSystem
    {
        private const string FullDevice = "/dev/full";

        /// <summary>
        /// Null while the folder works.
        /// </summary>
        private Fault? fault;
        /// <summary>
        /// Set by the probe in Break and read only for the read-only fault: true leaves the refusal
        /// to the system, false has WriteFile throw it.
        /// </summary>
        private bool permissionsRefuse;

        /// <summary>Writes the broken folder refused.</summary>
        public int Refused { get; private set; }

        /// <summary>Breaks the folder; says whether the system refuses the writes or the seam does.</summary>
        public string Break(Fault how)
        {
            fault = how;
            if (how == Fault.Full)
            {
                return File.Exists(FullDevice) ? "writes go to " + FullDevice : "the refusal is injected";
            }

            SetWritable(false);
            // Permissions alone prove nothing, since a root account writes regardless and Windows
            // is left unchanged by SetWritable. Trying a real write tells which case this is.
            var probe = Path.Combine(folder, "probe");
            try
            {
                File.WriteAllText(probe, "");
                File.Delete(probe);
                permissionsRefuse = false;
            }
            catch (UnauthorizedAccessException)
            {
                permissionsRefuse = true;
            }

            return permissionsRefuse ? "the folder's permissions refuse the writes" : "the machine ignores the folder's permissions, so the refusal is injected";
        }

        /// <summary>
        /// May be called on a folder that already works, as happens when a test mends it and the
        /// finally block does so again.
        /// </summary>
        public void Mend()
        {
            fault = null;
            SetWritable(true);
        }

        private void SetWritable(bool writable)
        {
            if (!OperatingSystem.IsWindows())
            {
                // The read and execute bits stay, so the folder can still be entered and its save
                // read; only the owner's write bit changes.
                var read = UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute;
                File.SetUnixFileMode(folder, writable ? read | UnixFileMode.UserWrite : read);
            }
        }

        public byte[]? ReadFile(string path) => DiskFileSystem.Instance.ReadFile(path);

        public void CreateDirectory(string path) => DiskFileSystem.Instance.CreateDirectory(path);

        public void WriteFile(string path, ReadOnlySpan<byte> content)
        {
            // Counted before any of the ways to fail, so a refusal by the device, the permissions
            // or the injected exception counts once each.
            if (fault is not null)
            {
                Refused++;
            }

            if (fault == Fault.Full)
            {
                if (File.Exists(FullDevice))
                {
                    using var device = new FileStream(FullDevice, FileMode.Open, FileAccess.Write);
                    device.Write(content);
                    // FileStream may hold a small write in its buffer, so the flush is what makes
                    // the system report the full device here.
                    device.Flush();
                }

                throw new IOException($"No space left on device : '{path}'");
            }

            // When the permissions do refuse, the call falls through to the real write below and
            // the system raises the error itself.
            if (fault == Fault.ReadOnly && !permissionsRefuse)
            {
                throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
            }

            DiskFileSystem.Instance.WriteFile(path, content);
        }

        public void FlushFile(string path) => DiskFileSystem.Instance.FlushFile(path);

        public void CopyFile(string source, string destination) => DiskFileSystem.Instance.CopyFile(source, destination);

        public void MoveFile(string source, string destination, bool overwrite) => DiskFileSystem.Instance.MoveFile(source, destination, overwrite);

        public bool FileExists(string path) => DiskFileSystem.Instance.FileExists(path);

        public void DeleteFile(string path) => DiskFileSystem.Instance.DeleteFile(path);
    }
}
