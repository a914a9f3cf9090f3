namespace XianBoard.Engine.Settings;

/// <summary>
/// The file operations the settings store is built from, one per step of an atomic write, so tests
/// can make any single step fail.
/// </summary>
public interface ISettingsFileSystem
{
    /// <summary>The whole file, or null when it does not exist. Any other failure throws.</summary>
    byte[]? ReadFile(string path);

    void CreateDirectory(string path);

    /// <summary>Creates or truncates the file and writes the content (not yet forced to disk).</summary>
    void WriteFile(string path, ReadOnlySpan<byte> content);

    /// <summary>Forces the file's content to the disk.</summary>
    void FlushFile(string path);

    /// <summary>Copies a file so that the destination is either its old self or a whole copy.</summary>
    void CopyFile(string source, string destination);

    /// <summary>Renames a file in one step, replacing the destination when <paramref name="overwrite"/> is set.</summary>
    void MoveFile(string source, string destination, bool overwrite);

    bool FileExists(string path);

    /// <summary>Deletes the file when it exists.</summary>
    void DeleteFile(string path);
}

/// <summary>The real file system.</summary>
public sealed class DiskFileSystem : ISettingsFileSystem
{
    public static DiskFileSystem Instance { get; } = new();

    public byte[]? ReadFile(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
    }

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);

    public void WriteFile(string path, ReadOnlySpan<byte> content)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(content);
    }

    public void FlushFile(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.None);
        stream.Flush(flushToDisk: true);
    }

    public void CopyFile(string source, string destination)
    {
        // Copy beside the destination first, so an interrupted copy never leaves half a file under its name.
        var partial = destination + ".part";
        File.Copy(source, partial, overwrite: true);
        FlushFile(partial);
        File.Move(partial, destination, overwrite: true);
    }

    public void MoveFile(string source, string destination, bool overwrite) => File.Move(source, destination, overwrite);

    public bool FileExists(string path) => File.Exists(path);

    public void DeleteFile(string path) => File.Delete(path);
}
