/*
 * Maps each path to a byte array in one dictionary, which all the file operations read or change,
 * so a written file can be read back at once and nothing touches the disk.
 */
using XianBoard.Engine.Settings;

namespace XianBoard.Sim.Fuzz;

/// <summary>Files kept in memory, for the settings store under the fuzzer: every step succeeds at once.</summary>
public sealed class MemoryFileSystem : ISettingsFileSystem
{
    /// <summary>
    /// Ordinal keys make paths match only as exact text: "A.json" and "a.json" are two files.
    /// </summary>
    private readonly Dictionary<string, byte[]> files = new(StringComparer.Ordinal);

    public IEnumerable<string> Paths => files.Keys;

    /// <summary>
    /// Keeps the caller's array itself, so a later change to that array changes the file, unlike
    /// WriteFile, which has to copy its span.
    /// </summary>
    public void Put(string path, byte[] content) => files[path] = content;

    public byte[]? Get(string path) => files.GetValueOrDefault(path);

    public byte[]? ReadFile(string path) => Get(path);

    public void CreateDirectory(string path)
    {
    }

    public void WriteFile(string path, ReadOnlySpan<byte> content) => files[path] = content.ToArray();

    public void FlushFile(string path)
    {
        if (!files.ContainsKey(path))
        {
            throw new FileNotFoundException(path);
        }
    }

    /// <summary>
    /// Both paths then share one array; a missing source throws before the destination is touched.
    /// </summary>
    public void CopyFile(string source, string destination) =>
        files[destination] = files.TryGetValue(source, out var content) ? content : throw new FileNotFoundException(source);

    public void MoveFile(string source, string destination, bool overwrite)
    {
        if (!files.Remove(source, out var content))
        {
            throw new FileNotFoundException(source);
        }

        // The source is already out of the dictionary here, so a refused move must put it back
        // before throwing.
        if (!overwrite && files.ContainsKey(destination))
        {
            files[source] = content;
            throw new IOException("the file exists: " + destination);
        }

        files[destination] = content;
    }

    public bool FileExists(string path) => files.ContainsKey(path);

    public void DeleteFile(string path) => files.Remove(path);
}
