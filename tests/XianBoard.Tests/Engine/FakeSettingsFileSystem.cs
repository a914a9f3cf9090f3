using XianBoard.Engine.Settings;

namespace XianBoard.Tests.Engine;

/// <summary>
/// An in-memory file system that can fail one chosen step, or stop dead at it as if the machine lost
/// power: the step is left half done, every later step fails, and <see cref="PowerLoss"/> then empties
/// every file whose content was never forced to disk.
/// </summary>
internal sealed class FakeSettingsFileSystem : ISettingsFileSystem
{
    private readonly Dictionary<string, (byte[] Content, bool Durable)> files = new(StringComparer.Ordinal);
    private int steps;
    private bool dead;

    /// <summary>The zero-based step that throws an IOException; the others succeed.</summary>
    public int FailAt { get; set; } = -1;

    /// <summary>The zero-based step at which the machine stops.</summary>
    public int CrashAt { get; set; } = -1;

    /// <summary>Thrown by every read, when set.</summary>
    public Exception? ReadFailure { get; set; }

    public int Steps => steps;

    public List<string> Writes { get; } = new();

    public IEnumerable<string> Paths => files.Keys;

    public void Put(string path, byte[] content) => files[path] = (content, true);

    public byte[]? Get(string path) => files.TryGetValue(path, out var f) ? f.Content : null;

    /// <summary>Ends a crash: files never forced to disk come back empty, and the machine works again.</summary>
    public void PowerLoss()
    {
        foreach (var path in files.Keys.ToList())
        {
            if (!files[path].Durable)
            {
                files[path] = (Array.Empty<byte>(), true);
            }
        }

        dead = false;
        FailAt = -1;
        CrashAt = -1;
    }

    public byte[]? ReadFile(string path)
    {
        if (dead)
        {
            throw new IOException("machine is down");
        }

        if (ReadFailure is not null)
        {
            throw ReadFailure;
        }

        return Get(path);
    }

    public void CreateDirectory(string path) => Step("mkdir " + path, () => { }, () => { });

    public void WriteFile(string path, ReadOnlySpan<byte> content)
    {
        var bytes = content.ToArray();
        Step(
            "write " + path,
            () => files[path] = (bytes, false),
            () => files[path] = (bytes[..(bytes.Length / 2)], false));
    }

    public void FlushFile(string path) => Step(
        "flush " + path,
        () =>
        {
            var f = files.TryGetValue(path, out var existing) ? existing : throw new FileNotFoundException(path);
            files[path] = (f.Content, true);
        },
        () => { });

    public void CopyFile(string source, string destination) => Step(
        "copy " + source + " " + destination,
        () => files[destination] = (files.TryGetValue(source, out var f) ? f.Content : throw new FileNotFoundException(source), true),
        () => { });

    public void MoveFile(string source, string destination, bool overwrite) => Step(
        "move " + source + " " + destination,
        () =>
        {
            if (!files.TryGetValue(source, out var f))
            {
                throw new FileNotFoundException(source);
            }

            if (!overwrite && files.ContainsKey(destination))
            {
                throw new IOException("exists: " + destination);
            }

            files.Remove(source);
            files[destination] = f;
        },
        () => { });

    public bool FileExists(string path) => files.ContainsKey(path);

    public void DeleteFile(string path) => Step("delete " + path, () => files.Remove(path), () => { });

    private void Step(string name, Action complete, Action partial)
    {
        if (dead)
        {
            throw new IOException("machine is down");
        }

        var index = steps++;
        Writes.Add(name);
        if (index == CrashAt)
        {
            partial();
            dead = true;
            throw new IOException("power lost during " + name);
        }

        if (index == FailAt)
        {
            partial();
            throw new IOException("injected failure during " + name);
        }

        complete();
    }
}
