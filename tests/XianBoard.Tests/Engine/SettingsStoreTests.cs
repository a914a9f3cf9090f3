/*
 * Covers the settings store's file format, its recovery from damage and its behaviour when a write
 * fails or is cut short. A few tests use a real temporary folder; the rest open the store on
 * FakeSettingsFileSystem, which counts file operations as steps and can fail or crash at a chosen
 * one. Opening prefers the main file, then the backup, then an empty store, and damaged files are
 * kept aside where no backup can stand in or the text cannot be decoded. Changes reach the files
 * on Flush, so the tests arm a fault between setting values and flushing. A fixed clock makes the
 * names of files kept aside predictable.
 */
using System.Text;
using XianBoard.Engine;
using XianBoard.Engine.Settings;
using Xunit;

namespace XianBoard.Tests.Engine;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// A path for the fake file system alone; the tests that touch the disk use tempDir.
    /// </summary>
    private const string Dir = "/data/xianboard";
    private const string MainFile = Dir + "/settings.json";
    private const string BackupFile = MainFile + ".bak";
    /// <summary>
    /// The 89 milliseconds appear padded as .089 in the expected file names, so changing this value
    /// means changing those literals too.
    /// </summary>
    private static readonly DateTime Now = new(2025, 3, 4, 5, 6, 7, 89, DateTimeKind.Utc);

    /// <summary>
    /// xUnit creates a new instance for each test case, so every case gets its own folder, and
    /// Dispose removes it afterwards.
    /// </summary>
    private readonly string tempDir = Directory.CreateTempSubdirectory("xb-settings").FullName;

    public void Dispose() => Directory.Delete(tempDir, recursive: true);

    [Fact]
    public void ValuesSurviveAFlushAndReopenWithTheirTypes()
    {
        var store = SettingsStore.Open(tempDir);
        store.SetInt("runs", int.MinValue);
        store.SetFloat("volume", 0.1f);
        store.SetFloat("huge", float.MaxValue);
        store.SetFloat("tiny", float.Epsilon);
        // JSON has no number for NaN or infinity, so these two check that the store has its own
        // way of writing them.
        store.SetFloat("nan", float.NaN);
        store.SetFloat("inf", float.NegativeInfinity);
        // The stored text is itself JSON, with quotes, a backslash followed by n, and a non-ASCII
        // character, so it must be escaped on writing and come back unchanged.
        store.SetString("profile", "{\"a\": \"\u4ed9\\n\"}");
        store.SetString("gone", "x");
        Assert.True(store.DeleteKey("gone"));
        // The result tells whether the key was there, so a second delete gives false.
        Assert.False(store.DeleteKey("gone"));
        Assert.True(store.Flush());
        Assert.False(store.HasUnsavedChanges);

        var again = SettingsStore.Open(tempDir);
        Assert.Equal(int.MinValue, again.GetInt("runs"));
        Assert.Equal(0.1f, again.GetFloat("volume"));
        Assert.Equal(float.MaxValue, again.GetFloat("huge"));
        Assert.Equal(float.Epsilon, again.GetFloat("tiny"));
        Assert.True(float.IsNaN(again.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, again.GetFloat("inf"));
        Assert.Equal("{\"a\": \"\u4ed9\\n\"}", again.GetString("profile"));
        Assert.False(again.HasKey("gone"));
        // Eight keys were set and one was deleted.
        Assert.Equal(7, again.Count);

        // A key read as another type than it holds gives the default.
        Assert.Equal(-5, again.GetInt("volume", -5));
        Assert.Equal("d", again.GetString("runs", "d"));
        Assert.Equal(2f, again.GetFloat("profile", 2f));
        Assert.Equal("fallback", again.GetString("missing", "fallback"));
    }

    [Fact]
    public void TheFileListsKeysInTheOrderTheyWereFirstSet()
    {
        var store = SettingsStore.Open(tempDir);
        store.SetInt("zeta", 1);
        store.SetInt("alpha", 2);
        store.SetInt("zeta", 3);
        store.Flush();
        var text = File.ReadAllText(Path.Combine(tempDir, "settings.json"));
        // Setting zeta again changes its value but not its place: the order is neither
        // alphabetical nor that of the latest write.
        Assert.True(text.IndexOf("zeta", StringComparison.Ordinal) < text.IndexOf("alpha", StringComparison.Ordinal), text);
    }

    [Fact]
    public void AnAbsentFileIsAnEmptyStoreAndNothingIsWrittenUntilSomethingChanges()
    {
        var fs = new FakeSettingsFileSystem();
        using var log = Log.Capture();
        var store = SettingsStore.Open(Dir, fs);
        Assert.Equal(0, store.Count);
        // With nothing to write, Flush still reports success.
        Assert.True(store.Flush());
        store.SetInt("a", 1);
        store.Flush();
        var steps = fs.Steps;
        store.SetInt("a", 1);
        // Setting a key to the value it already holds is not a change, so the flush below must
        // take no file step at all.
        Assert.False(store.HasUnsavedChanges);
        Assert.True(store.Flush());
        Assert.Equal(steps, fs.Steps);
        // A first start without files is normal and logs nothing, unlike a missing file that has a
        // backup.
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void EachWriteKeepsThePreviousFileAsTheBackup()
    {
        var fs = new FakeSettingsFileSystem();
        var store = SettingsStore.Open(Dir, fs);
        store.SetInt("n", 1);
        store.Flush();
        // The first write had no earlier file to keep.
        Assert.Null(fs.Get(BackupFile));
        store.SetInt("n", 2);
        store.Flush();
        store.SetInt("n", 3);
        store.Flush();
        // After the third write the main file holds 3 and the backup 2; the value 1 is gone, since
        // a single earlier version is kept.
        Assert.Contains("2", Encoding.UTF8.GetString(fs.Get(BackupFile)!), StringComparison.Ordinal);
        Assert.Contains("3", Encoding.UTF8.GetString(fs.Get(MainFile)!), StringComparison.Ordinal);
        Assert.DoesNotContain(fs.Paths, p => p.EndsWith(".tmp", StringComparison.Ordinal));
    }

    /// <summary>
    /// A valid file is an object whose members each hold an object with exactly one known type
    /// name. Beyond broken JSON, these cases cover a bare value, a fraction as int, 4294967296 (2
    /// to the power 32, too big for an int), two types at once, text as a float and an unknown
    /// type.
    /// </summary>
    public static TheoryData<string> DamagedTexts => new()
    {
        "",
        "{",
        "[1]",
        "null",
        "{\"a\": 5}",
        "{\"a\": {\"int\": 2.5}}",
        "{\"a\": {\"int\": 4294967296}}",
        "{\"a\": {\"int\": 1, \"string\": \"x\"}}",
        "{\"a\": {\"float\": \"x\"}}",
        "{\"a\": {\"colour\": 1}}",
        "\u00ff\u00fe garbage",
    };

    [Theory]
    [MemberData(nameof(DamagedTexts))]
    public void ADamagedFileFallsBackToTheBackupWhichTheNextWriteKeeps(string damaged)
    {
        var fs = new FakeSettingsFileSystem();
        // Latin-1 turns each character into one byte, so the last case becomes the bytes FF FE,
        // which are not valid UTF-8. The other cases are ASCII and come out the same in either
        // encoding.
        fs.Put(MainFile, Encoding.Latin1.GetBytes(damaged));
        var good = Encoding.UTF8.GetBytes("{\"n\": {\"int\": 7}}");
        fs.Put(BackupFile, good);
        using var log = Log.Capture();

        var store = SettingsStore.Open(Dir, fs);

        Assert.Equal(7, store.GetInt("n"));
        Assert.Single(log.Warnings);
        // Nothing was set, but values taken from the backup still have to be written to the main
        // file.
        Assert.True(store.HasUnsavedChanges);
        Assert.True(store.Flush());
        // An ordinary write would move the current main file into the backup. Here that file is
        // damaged, so the good backup must keep its exact bytes.
        Assert.Equal(good, fs.Get(BackupFile));
        Assert.Equal(7, SettingsStore.Open(Dir, fs).GetInt("n"));
    }

    [Fact]
    public void AMissingFileWithAGoodBackupRestoresTheBackup()
    {
        var fs = new FakeSettingsFileSystem();
        fs.Put(BackupFile, Encoding.UTF8.GetBytes("{\"s\": {\"string\": \"kept\"}}"));
        using var log = Log.Capture();
        Assert.Equal("kept", SettingsStore.Open(Dir, fs).GetString("s"));
        // The loss of the main file is reported once even though the settings were recovered.
        Assert.Single(log.Warnings);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WhenFileAndBackupAreUnusableTheDamagedFilesAreKeptAsideAndTheStoreStartsEmpty(bool withBackup)
    {
        var fs = new FakeSettingsFileSystem();
        var damaged = Encoding.UTF8.GetBytes("{\"profile\": {\"string\": \"half");
        fs.Put(MainFile, damaged);
        if (withBackup)
        {
            fs.Put(BackupFile, Encoding.UTF8.GetBytes("not json"));
        }

        using var log = Log.Capture();
        var store = SettingsStore.Open(Dir, fs, () => Now);

        Assert.Equal(0, store.Count);
        Assert.NotEmpty(log.Warnings);
        // The damaged file is moved, not copied, so its old name is free for the next write.
        Assert.Null(fs.Get(MainFile));
        Assert.Equal(damaged, fs.Get(MainFile + ".damaged-20250304T050607.089Z"));
        // A damaged backup is kept aside as well; without a backup, no such file may appear.
        Assert.Equal(withBackup, fs.Get(BackupFile + ".damaged-20250304T050607.089Z") is not null);

        // A second damaged start in the same millisecond does not overwrite the first one kept aside.
        fs.Put(MainFile, Encoding.UTF8.GetBytes("{{"));
        SettingsStore.Open(Dir, fs, () => Now);
        Assert.Equal(damaged, fs.Get(MainFile + ".damaged-20250304T050607.089Z"));
        Assert.NotNull(fs.Get(MainFile + ".damaged-20250304T050607.089Z-2"));
    }

    /// <summary>
    /// Text that the JSON reader only rejects when it decodes a string or a key is damage like any other:
    /// the file goes aside under a name no later start reuses, the backup or an empty store takes over,
    /// and a second damaged start keeps its own copy. Valid text loads as it always did.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedText.Everywhere), MemberType = typeof(DamagedText))]
    public void TextThatCannotBeDecodedIsADamagedFileAndValidTextLoads(string name, DamagedText.Place place)
    {
        var text = DamagedText.Named(name);
        // The bytes under test take the place of the @@ marker, inside either a string value or a
        // key. They are spliced in as bytes because a malformed sequence could not pass through a
        // .NET string unchanged.
        var file = DamagedText.Splice(
            place == DamagedText.Place.Value
                ? "{\"name\": {\"string\": \"a@@b\"}, \"n\": {\"int\": 7}}"
                : "{\"na@@me\": {\"string\": \"x\"}, \"n\": {\"int\": 7}}",
            text.Bytes);
        // The valid and damaged outcomes are both checked with and without a backup.
        foreach (var withBackup in new[] { true, false })
        {
            var fs = new FakeSettingsFileSystem();
            fs.Put(MainFile, file);
            // The number shows which source was loaded: 7 is the main file, 5 the backup and 0 an
            // empty store.
            var backup = Encoding.UTF8.GetBytes("{\"n\": {\"int\": 5}}");
            if (withBackup)
            {
                fs.Put(BackupFile, backup);
            }

            using var log = Log.Capture();
            var store = SettingsStore.Open(Dir, fs, () => Now);

            // Valid text must load from the main file with nothing logged or moved, even when a
            // backup exists.
            if (!text.IsDamaged)
            {
                Assert.Equal(7, store.GetInt("n"));
                Assert.Equal(place == DamagedText.Place.Value ? "a" + text.Text + "b" : "x", store.GetString(place == DamagedText.Place.Value ? "name" : "na" + text.Text + "me"));
                Assert.Empty(log.Entries);
                Assert.Equal(file, fs.Get(MainFile));
                continue;
            }

            const string Aside = MainFile + ".damaged-20250304T050607.089Z";
            var warning = Assert.Single(log.Warnings);
            // The single warning must give both the reason and the name of the file kept aside, so
            // that a user can find it.
            Assert.Contains("cannot be decoded", warning.Message, StringComparison.Ordinal);
            Assert.Contains(Aside, warning.Message, StringComparison.Ordinal);
            Assert.Equal(file, fs.Get(Aside));
            Assert.Null(fs.Get(MainFile));
            Assert.Equal(withBackup ? 1 : 0, store.Count);
            Assert.Equal(withBackup ? 5 : 0, store.GetInt("n"));
            Assert.True(store.Flush());
            // Flushing after the recovery must neither alter the good backup nor create one from
            // the damaged file.
            Assert.Equal(withBackup ? backup : null, fs.Get(BackupFile));

            // The same damage at the next start, in the same millisecond, keeps both copies.
            fs.Put(MainFile, file);
            // The clock has not moved, so the name is already taken and the second copy needs the
            // -2 suffix.
            Assert.Equal(withBackup ? 5 : 0, SettingsStore.Open(Dir, fs, () => Now).GetInt("n"));
            Assert.Equal(file, fs.Get(Aside));
            Assert.Equal(file, fs.Get(Aside + "-2"));
        }
    }

    [Fact]
    public void AStoredEmojiSurvivesAWriteAndAReopen()
    {
        var fs = new FakeSettingsFileSystem();
        var store = SettingsStore.Open(Dir, fs);
        // The emoji lies outside the 16-bit range and is a surrogate pair in a .NET string. Both
        // halves must survive in the key as well as in the value.
        store.SetString("name \U0001F600", "Hu \U0001F600");
        Assert.True(store.Flush());
        Assert.Equal("Hu \U0001F600", SettingsStore.Open(Dir, fs).GetString("name \U0001F600"));
    }

    [Fact]
    public void AReadFailureStopsTheStartAndWritesNothing()
    {
        // The content is valid, so the failure comes from reading alone. A file that cannot be
        // read is not treated as damaged: falling back could later replace good settings, so Open
        // throws and writes nothing.
        var fs = new FakeSettingsFileSystem { ReadFailure = new UnauthorizedAccessException("denied") };
        fs.Put(MainFile, Encoding.UTF8.GetBytes("{}"));
        var error = Assert.Throws<SettingsStoreException>(() => SettingsStore.Open(Dir, fs));
        Assert.Contains(MainFile, error.Message, StringComparison.Ordinal);
        Assert.IsType<UnauthorizedAccessException>(error.InnerException);
        Assert.Empty(fs.Writes);
    }

    [Fact]
    public void ASettingsPathThatCannotBeReadOnDiskStopsTheStart()
    {
        // A folder where the file should be cannot be read, whoever runs the test (root ignores permissions).
        Directory.CreateDirectory(Path.Combine(tempDir, "settings.json"));
        Assert.Throws<SettingsStoreException>(() => SettingsStore.Open(tempDir));
        // The folder made above is still the sole entry, so nothing was moved aside or created.
        Assert.Single(Directory.GetFileSystemEntries(tempDir));
    }

    [Fact]
    public void ADamagedFileThatCannotBeKeptAsideStopsTheStartRatherThanBeLost()
    {
        // The first counted step fails, which here is part of keeping the damaged file aside.
        var fs = new FakeSettingsFileSystem { FailAt = 0 };
        fs.Put(MainFile, Encoding.UTF8.GetBytes("{"));
        using var log = Log.Capture();
        Assert.Throws<SettingsStoreException>(() => SettingsStore.Open(Dir, fs, () => Now));
        Assert.NotNull(fs.Get(MainFile));
    }

    [Fact]
    public void AFailedWriteIsLoggedKeepsTheOldFileAndIsRetriedByTheNextFlush()
    {
        var fs = new FakeSettingsFileSystem();
        var store = SettingsStore.Open(Dir, fs);
        store.SetString("s", "old");
        store.Flush();
        var old = fs.Get(MainFile);
        store.SetString("s", "new");
        // FailAt is compared with the running step count, so the step to fail is given relative to
        // the count before the flush.
        var start = fs.Steps;

        // Fails the first to fifth steps of successive attempts. Since the fifth can still fail
        // with the old file intact, the main file is not replaced before that step.
        for (var step = 0; step < 5; step++)
        {
            fs.FailAt = start + step;
            using var log = Log.Capture();
            Assert.False(store.Flush());
            Assert.Single(log.Errors);
            Assert.Equal(old, fs.Get(MainFile));
            Assert.True(store.HasUnsavedChanges);
            // Opening a copy shows what a restart would read without adding steps to this fake or
            // meeting its armed failure.
            Assert.Equal("old", SettingsStore.Open(Dir, new CopyOf(fs)).GetString("s"));
            // The failed attempt used up steps itself, so the next target is counted from the new
            // total.
            start = fs.Steps;
        }

        // No step has this number, so the pending change can now be written.
        fs.FailAt = -1;
        Assert.True(store.Flush());
        Assert.Equal("new", SettingsStore.Open(Dir, fs).GetString("s"));
    }

    /// <summary>
    /// The number of finished writes before the interrupted one: 0 leaves no files, 1 a main file,
    /// and 2 a main file with a backup.
    /// </summary>
    public static TheoryData<int> Generations => new() { 0, 1, 2 };

    /// <summary>
    /// Power is lost at every step of a write in turn; after the restart the store holds the previous
    /// settings or the new ones, never nothing and never a mix.
    /// </summary>
    [Theory]
    [MemberData(nameof(Generations))]
    public void AWriteInterruptedAtAnyStepLeavesTheOldOrTheNewSettings(int earlierWrites)
    {
        // Measured in a trial run instead of being written as a constant, so the loop follows the
        // store if its write gains or loses steps.
        var stepsOfOneWrite = CountStepsOfNextWrite(earlierWrites);
        // Guards the loop below: with too small a count it would pass while testing hardly any
        // crash points.
        Assert.True(stepsOfOneWrite >= 4);
        // The upper bound is included on purpose: a crash at that count comes after the last step,
        // when the write is complete.
        for (var crashAt = 0; crashAt <= stepsOfOneWrite; crashAt++)
        {
            var fs = new FakeSettingsFileSystem();
            var store = PrepareGenerations(fs, earlierWrites);
            var before = fs.Steps;
            WriteGeneration(store, earlierWrites + 1);
            // Armed after the earlier generations are written, so that the crash can hit just the
            // flush below.
            fs.CrashAt = before + crashAt;
            using var log = Log.Capture();
            // The result is ignored, because it depends on where the crash falls.
            store.Flush();
            fs.PowerLoss();

            var reopened = SettingsStore.Open(Dir, fs, () => Now);
            var generation = reopened.GetInt("generation", -1);
            // With one earlier write, generations 1 and 2 pass, while the default of -1 means the
            // settings were lost and fails. An empty store is accepted only when nothing had been
            // written before.
            Assert.True(
                generation == earlierWrites + 1 || generation == earlierWrites || (earlierWrites == 0 && reopened.Count == 0),
                $"crash at step {crashAt}: generation {generation}, {reopened.Count} keys");
            if (generation > 0)
            {
                // The payload's length follows from the generation, 200 characters for generation
                // 2, so values mixed from two writes would not match.
                Assert.Equal(new string('x', generation * 100), reopened.GetString("payload"));
            }

            if (crashAt == stepsOfOneWrite)
            {
                // Once all steps are done, falling back to the old settings is no longer
                // acceptable.
                Assert.Equal(earlierWrites + 1, generation);
            }

            // The restarted store can write again.
            reopened.SetInt("generation", 99);
            Assert.True(reopened.Flush());
            Assert.Equal(99, SettingsStore.Open(Dir, fs).GetInt("generation"));
        }
    }

    [Fact]
    public void ASideFileIsWrittenBesideTheSettingsUnderATimedNameThatNeverRepeats()
    {
        // Naming the clock argument skips the file system parameter, so this store works on the
        // real disk.
        var store = SettingsStore.Open(tempDir, utcNow: () => Now);
        var first = store.WriteAsideFile("profile", ".json", "broken {");
        var second = store.WriteAsideFile("profile", ".json", "broken again");
        Assert.Equal(Path.Combine(tempDir, "profile-20250304T050607.089Z.json"), first);
        // The counter goes before the extension here, whereas damaged settings files get it at the
        // very end.
        Assert.Equal(Path.Combine(tempDir, "profile-20250304T050607.089Z-2.json"), second);
        Assert.Equal("broken {", File.ReadAllText(first!));
        Assert.Equal("broken again", File.ReadAllText(second!));
        // Writing side files leaves no temporary file behind and does not create the settings
        // file.
        Assert.Equal(2, Directory.GetFiles(tempDir).Length);
    }

    [Fact]
    public void ASideFileThatCannotBeWrittenGivesNullAndAnError()
    {
        var fs = new FakeSettingsFileSystem();
        var store = SettingsStore.Open(Dir, fs, () => Now);
        // Lets two steps succeed and fails the third; the empty path list below shows that nothing
        // partial remains.
        fs.FailAt = fs.Steps + 2;
        using var log = Log.Capture();
        Assert.Null(store.WriteAsideFile("profile", ".json", "text"));
        Assert.Single(log.Errors);
        Assert.Empty(fs.Paths);
    }

    [Theory]
    [InlineData("/xdg", "/home/p", "/xdg/xianboard")]
    [InlineData("", "/home/p", "/home/p/.local/share/xianboard")]
    [InlineData(null, "/home/p", "/home/p/.local/share/xianboard")]
    [InlineData("relative/dir", "/home/p", "/home/p/.local/share/xianboard")]
    public void TheDataFolderFollowsXdgDataHome(string? xdg, string home, string expected)
    {
        // Variables come from a dictionary through the lookup delegate, so the process environment
        // is neither read nor changed. An empty, absent or relative XDG_DATA_HOME falls back to
        // the folder under HOME.
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, SettingsStore.DefaultDirectory(name => env.GetValueOrDefault(name)));
    }

    /// <summary>
    /// Repeats the preparation and write of the interruption test on a fresh fake. The two must
    /// stay alike, or the crash points would no longer span the whole write.
    /// </summary>
    private static int CountStepsOfNextWrite(int earlierWrites)
    {
        var fs = new FakeSettingsFileSystem();
        var store = PrepareGenerations(fs, earlierWrites);
        var before = fs.Steps;
        WriteGeneration(store, earlierWrites + 1);
        store.Flush();
        return fs.Steps - before;
    }

    /// <summary>
    /// Flushes generations 1 to count one at a time, so that each becomes the main file in turn. A
    /// count of 0 returns a store just opened on no files.
    /// </summary>
    private static SettingsStore PrepareGenerations(FakeSettingsFileSystem fs, int count)
    {
        var store = SettingsStore.Open(Dir, fs);
        for (var g = 1; g <= count; g++)
        {
            WriteGeneration(store, g);
            Assert.True(store.Flush());
        }

        return store;
    }

    /// <summary>
    /// Leaves the flush to the caller, who can read the step count or arm a crash first. The two
    /// values are tied together so that a reader can detect a mix.
    /// </summary>
    private static void WriteGeneration(SettingsStore store, int generation)
    {
        store.SetInt("generation", generation);
        store.SetString("payload", new string('x', generation * 100));
    }

    /// <summary>A snapshot of another fake's files, to open a second store without disturbing the first.</summary>
    private sealed class CopyOf : ISettingsFileSystem
    {
        private readonly FakeSettingsFileSystem inner = new();

        /// <summary>
        /// The files are taken over at construction, so paths added to the source later do not
        /// appear here. The inner fake has its own step count and none of the source's armed
        /// failures.
        /// </summary>
        public CopyOf(FakeSettingsFileSystem source)
        {
            foreach (var path in source.Paths)
            {
                inner.Put(path, source.Get(path)!);
            }
        }

        public byte[]? ReadFile(string path) => inner.ReadFile(path);

        public void CreateDirectory(string path) => inner.CreateDirectory(path);

        public void WriteFile(string path, ReadOnlySpan<byte> content) => inner.WriteFile(path, content);

        public void FlushFile(string path) => inner.FlushFile(path);

        public void CopyFile(string source, string destination) => inner.CopyFile(source, destination);

        public void MoveFile(string source, string destination, bool overwrite) => inner.MoveFile(source, destination, overwrite);

        public bool FileExists(string path) => inner.FileExists(path);

        public void DeleteFile(string path) => inner.DeleteFile(path);
    }
}
