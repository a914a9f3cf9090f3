using System.Globalization;
using System.Text;
using System.Text.Json;

namespace XianBoard.Engine.Settings;

/// <summary>The settings file exists but could not be read (permissions, a lock, a device error). The game must not start.</summary>
public sealed class SettingsStoreException : Exception
{
    public SettingsStoreException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}

/// <summary>
/// The player's key-value settings: texts, 32-bit integers and floats under text keys (compared
/// ordinally), kept in memory and written to one JSON file on <see cref="Flush"/>.
/// <para>
/// A write goes to a temporary file that is forced to disk, the current file is copied to the backup,
/// and the temporary file is renamed over the settings file, so the file on disk always holds either
/// the previous or the new content. A failed write is logged and leaves the previous file; it never
/// throws. Opening reads the file and decodes every key and value at once. A file that cannot be read
/// as settings (bad JSON, a value of no setting type, text that cannot be decoded) is damaged: it is kept
/// aside under a new timed name that no later start reuses, then the backup is tried, and when neither
/// can be used the store starts empty.
/// </para>
/// File format: one JSON object whose members are the keys in the order they were first set, each
/// holding an object with one member that names the type: {"volume": {"float": 0.5}, "name": {"string": "x"}, "runs": {"int": 3}}.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";
    public const string AppFolderName = "xianboard";

    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true };

    private readonly object gate = new();
    private readonly ISettingsFileSystem fileSystem;
    private readonly Func<DateTime> utcNow;
    private readonly OrderedDictionary<string, Entry> entries;
    private bool dirty;

    // True while the settings file on disk holds content we read or wrote ourselves. Only such a file
    // is copied to the backup, so a damaged file never replaces a good backup.
    private bool fileIsGood;

    private SettingsStore(string directory, ISettingsFileSystem fileSystem, Func<DateTime> utcNow, OrderedDictionary<string, Entry> entries, bool fileIsGood, bool dirty)
    {
        Directory = directory;
        this.fileSystem = fileSystem;
        this.utcNow = utcNow;
        this.entries = entries;
        this.fileIsGood = fileIsGood;
        this.dirty = dirty;
    }

    private enum Kind
    {
        Int,
        Float,
        Text,
    }

    /// <summary>The folder that holds the settings file and its side files.</summary>
    public string Directory { get; }

    public string FilePath => Path.Combine(Directory, FileName);

    public string BackupPath => FilePath + ".bak";

    private string TempPath => FilePath + ".tmp";

    /// <summary>Whether there are changes that <see cref="Flush"/> has not written yet.</summary>
    public bool HasUnsavedChanges
    {
        get
        {
            lock (gate)
            {
                return dirty;
            }
        }
    }

    public int Count
    {
        get
        {
            lock (gate)
            {
                return entries.Count;
            }
        }
    }

    /// <summary>
    /// $XDG_DATA_HOME/xianboard when that variable holds an absolute path, else ~/.local/share/xianboard.
    /// Tests pass their own environment lookup.
    /// </summary>
    public static string DefaultDirectory(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, AppFolderName);
        }

        var home = environment("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }

        if (string.IsNullOrEmpty(home))
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), AppFolderName);
        }

        return Path.Combine(home, ".local", "share", AppFolderName);
    }

    /// <summary>
    /// Opens the store of the given folder (by default the user's data folder). Throws
    /// <see cref="SettingsStoreException"/>, having written nothing, when a file exists but cannot be
    /// read or a damaged file cannot be kept aside.
    /// </summary>
    public static SettingsStore Open(string? directory = null, ISettingsFileSystem? fileSystem = null, Func<DateTime>? utcNow = null)
    {
        var dir = Path.GetFullPath(directory ?? DefaultDirectory());
        var fs = fileSystem ?? DiskFileSystem.Instance;
        var clock = utcNow ?? (() => DateTime.UtcNow);
        var file = Path.Combine(dir, FileName);
        var backup = file + ".bak";

        var mainBytes = Read(fs, file);
        string? mainProblem = null;
        if (mainBytes is not null && TryParse(mainBytes, out var loaded, out mainProblem))
        {
            return new SettingsStore(dir, fs, clock, loaded, fileIsGood: true, dirty: false);
        }

        var backupBytes = Read(fs, backup);
        string? backupProblem = null;
        OrderedDictionary<string, Entry>? restored = null;
        if (backupBytes is not null && TryParse(backupBytes, out var fromBackup, out backupProblem))
        {
            restored = fromBackup;
        }

        // Restored settings are pending: the next flush rewrites the settings file and leaves the good backup alone.
        var store = new SettingsStore(
            dir, fs, clock, restored ?? new OrderedDictionary<string, Entry>(StringComparer.Ordinal), fileIsGood: false, dirty: restored is not null);

        // A damaged file goes aside before anything could be written over it, even when the backup stands in for it.
        var mainAside = mainBytes is null ? null : store.KeepAside(file);
        if (restored is not null)
        {
            Log.Warning(mainAside is null
                ? $"settings file {file} is missing; restored the settings from its backup"
                : $"settings file {file} is damaged ({mainProblem}); kept it as {mainAside} and restored the settings from its backup");
            return store;
        }

        if (mainAside is not null)
        {
            var why = backupBytes is null ? "there is no backup" : $"its backup is damaged too ({backupProblem})";
            Log.Warning($"settings file {file} is damaged ({mainProblem}) and {why}; kept it as {mainAside} and started with empty settings");
        }

        if (backupBytes is not null)
        {
            var aside = store.KeepAside(backup);
            if (mainBytes is null)
            {
                Log.Warning($"settings file {file} is missing and its backup is damaged ({backupProblem}); kept the backup as {aside} and started with empty settings");
            }
        }

        return store;
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return entries.ContainsKey(key);
        }
    }

    /// <summary>Removes the key; false when there was none.</summary>
    public bool DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (!entries.Remove(key))
            {
                return false;
            }

            dirty = true;
            return true;
        }
    }

    /// <summary>The integer under the key; the default when the key is absent or holds another type.</summary>
    public int GetInt(string key, int defaultValue = 0) => TryGet(key, Kind.Int, out var e) ? e.Int : defaultValue;

    /// <summary>The float under the key; the default when the key is absent or holds another type.</summary>
    public float GetFloat(string key, float defaultValue = 0f) => TryGet(key, Kind.Float, out var e) ? e.Float : defaultValue;

    /// <summary>The text under the key; the default when the key is absent or holds another type.</summary>
    public string GetString(string key, string defaultValue = "") => TryGet(key, Kind.Text, out var e) ? e.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));

    /// <summary>Stores the text; null is stored as the empty text.</summary>
    public void SetString(string key, string? value) => Set(key, new Entry(Kind.Text, 0, 0f, value ?? ""));

    /// <summary>
    /// Writes the settings to disk when they changed since the last write. Gives true when the file
    /// now holds the settings; false (with an error in the log, the previous file untouched and the
    /// changes still pending) when the write failed.
    /// </summary>
    public bool Flush()
    {
        lock (gate)
        {
            if (!dirty)
            {
                return true;
            }

            var content = Serialize(entries);
            try
            {
                fileSystem.CreateDirectory(Directory);
                fileSystem.WriteFile(TempPath, content);
                fileSystem.FlushFile(TempPath);
                if (fileIsGood && fileSystem.FileExists(FilePath))
                {
                    fileSystem.CopyFile(FilePath, BackupPath);
                }

                fileSystem.MoveFile(TempPath, FilePath, overwrite: true);
            }
            catch (Exception ex)
            {
                Log.Error($"could not save the settings to {FilePath}; the previous file is kept", ex);
                TryDelete(TempPath);
                return false;
            }

            fileIsGood = true;
            dirty = false;
            return true;
        }
    }

    /// <summary>
    /// Writes a text atomically to a new file in <see cref="Directory"/> named after the base name and
    /// the current UTC time (for example "profile-20250101T120000.000Z.json"), so that it sits beside
    /// the settings file and never replaces an earlier one. Gives the file's path, or null (with an
    /// error in the log) when it could not be written; never throws for a file-system failure.
    /// </summary>
    public string? WriteAsideFile(string baseName, string extension, string text)
    {
        if (string.IsNullOrEmpty(baseName) || baseName.IndexOfAny(['/', '\\', '\0']) >= 0 || baseName is "." or "..")
        {
            throw new ArgumentException($"'{baseName}' is no file name", nameof(baseName));
        }

        if (extension.IndexOfAny(['/', '\\', '\0']) >= 0)
        {
            throw new ArgumentException($"'{extension}' is no file extension", nameof(extension));
        }

        lock (gate)
        {
            string? path = null;
            try
            {
                fileSystem.CreateDirectory(Directory);
                path = UniquePath(baseName + "-" + TimeStamp(), extension);
                var temp = path + ".tmp";
                fileSystem.WriteFile(temp, Encoding.UTF8.GetBytes(text));
                fileSystem.FlushFile(temp);
                fileSystem.MoveFile(temp, path, overwrite: false);
                return path;
            }
            catch (Exception ex)
            {
                Log.Error($"could not write the file {path ?? Path.Combine(Directory, baseName)}", ex);
                if (path is not null)
                {
                    TryDelete(path + ".tmp");
                }

                return null;
            }
        }
    }

    private static byte[]? Read(ISettingsFileSystem fs, string path)
    {
        try
        {
            return fs.ReadFile(path);
        }
        catch (Exception ex)
        {
            throw new SettingsStoreException($"cannot read the settings file {path}: {ex.Message}", ex);
        }
    }

    private static bool TryParse(byte[] bytes, out OrderedDictionary<string, Entry> result, out string? problem)
    {
        result = new OrderedDictionary<string, Entry>(StringComparer.Ordinal);
        problem = null;
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "the file holds no JSON object";
                return false;
            }

            foreach (var member in doc.RootElement.EnumerateObject())
            {
                if (!TryReadEntry(member.Value, out var entry))
                {
                    problem = $"the value of key '{member.Name}' is no typed setting";
                    return false;
                }

                result[member.Name] = entry;
            }

            return true;
        }
        catch (JsonException ex)
        {
            problem = "not valid JSON: " + ex.Message;
            return false;
        }
        catch (Exception ex)
        {
            // Valid JSON can still hold no valid text (an escaped lone surrogate, bytes that are no UTF-8); the
            // reader finds that only while decoding a string or a key, and throws something else than a
            // JsonException. Every string is decoded here, so a value read later can never throw.
            problem = "it cannot be decoded: " + ex.Message;
            return false;
        }
    }

    private static bool TryReadEntry(JsonElement value, out Entry entry)
    {
        entry = default;
        if (value.ValueKind != JsonValueKind.Object)
        {
            return false;
        }

        using var members = value.EnumerateObject();
        if (!members.MoveNext())
        {
            return false;
        }

        var typed = members.Current;
        if (members.MoveNext())
        {
            return false;
        }

        switch (typed.Name)
        {
            case "int" when typed.Value.ValueKind == JsonValueKind.Number && typed.Value.TryGetInt32(out var i):
                entry = new Entry(Kind.Int, i, 0f, null);
                return true;
            case "float" when typed.Value.ValueKind == JsonValueKind.Number && typed.Value.TryGetSingle(out var f) && float.IsFinite(f):
                entry = new Entry(Kind.Float, 0, f, null);
                return true;
            case "float" when typed.Value.ValueKind == JsonValueKind.String && TryNonFinite(typed.Value.GetString(), out var nf):
                entry = new Entry(Kind.Float, 0, nf, null);
                return true;
            case "string" when typed.Value.ValueKind == JsonValueKind.String:
                entry = new Entry(Kind.Text, 0, 0f, typed.Value.GetString() ?? "");
                return true;
            default:
                return false;
        }
    }

    private static bool TryNonFinite(string? text, out float value)
    {
        value = text switch
        {
            "NaN" => float.NaN,
            "Infinity" => float.PositiveInfinity,
            "-Infinity" => float.NegativeInfinity,
            _ => 0f,
        };
        return text is "NaN" or "Infinity" or "-Infinity";
    }

    private static byte[] Serialize(OrderedDictionary<string, Entry> values)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            foreach (var (key, entry) in values)
            {
                writer.WriteStartObject(key);
                switch (entry.Kind)
                {
                    case Kind.Int:
                        writer.WriteNumber("int", entry.Int);
                        break;
                    case Kind.Float when float.IsFinite(entry.Float):
                        writer.WriteNumber("float", entry.Float);
                        break;
                    case Kind.Float:
                        writer.WriteString("float", float.IsNaN(entry.Float) ? "NaN" : entry.Float > 0 ? "Infinity" : "-Infinity");
                        break;
                    default:
                        writer.WriteString("string", entry.Text);
                        break;
                }

                writer.WriteEndObject();
            }

            writer.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private bool TryGet(string key, Kind kind, out Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return entries.TryGetValue(key, out entry) && entry.Kind == kind;
        }
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (entries.TryGetValue(key, out var old) && old == entry)
            {
                return;
            }

            entries[key] = entry;
            dirty = true;
        }
    }

    /// <summary>Renames a damaged file to a timed name beside it; failing that, the start stops rather than lose it.</summary>
    private string KeepAside(string path)
    {
        var name = Path.GetFileName(path);
        try
        {
            var aside = UniquePath(name + ".damaged-" + TimeStamp(), "");
            fileSystem.MoveFile(path, aside, overwrite: false);
            return aside;
        }
        catch (Exception ex)
        {
            throw new SettingsStoreException($"the settings file {path} is damaged and could not be kept aside: {ex.Message}", ex);
        }
    }

    private string UniquePath(string stem, string extension)
    {
        var path = Path.Combine(Directory, stem + extension);
        for (var n = 2; fileSystem.FileExists(path); n++)
        {
            path = Path.Combine(Directory, string.Create(CultureInfo.InvariantCulture, $"{stem}-{n}{extension}"));
        }

        return path;
    }

    private string TimeStamp()
    {
        var now = utcNow();
        now = now.Kind == DateTimeKind.Unspecified ? DateTime.SpecifyKind(now, DateTimeKind.Utc) : now.ToUniversalTime();
        return now.ToString("yyyyMMdd'T'HHmmss'.'fff'Z'", CultureInfo.InvariantCulture);
    }

    private void TryDelete(string path)
    {
        try
        {
            fileSystem.DeleteFile(path);
        }
        catch (Exception ex)
        {
            Log.Warning($"could not remove the temporary file {path}", ex);
        }
    }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? Text);
}
