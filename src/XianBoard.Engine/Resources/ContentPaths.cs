using System.Text;

namespace XianBoard.Engine.Resources;

/// <summary>
/// Resource paths are relative, forward-slash paths inside the content folder. A rooted path,
/// a ".." or "." segment, an empty segment or a backslash is no resource path, so no path can
/// reach outside content/.
/// </summary>
public static class ContentPaths
{
    /// <summary>Environment variable that names another content folder (used by tools and tests).</summary>
    public const string ContentDirVariable = "XIANBOARD_CONTENT";

    private static string? overrideRoot;

    /// <summary>The content folder: the override, else $XIANBOARD_CONTENT, else content/ beside the program.</summary>
    public static string Root
    {
        get
        {
            if (overrideRoot is not null)
            {
                return overrideRoot;
            }

            var fromEnv = Environment.GetEnvironmentVariable(ContentDirVariable);
            if (!string.IsNullOrEmpty(fromEnv))
            {
                return Path.GetFullPath(fromEnv);
            }

            return Path.Combine(AppContext.BaseDirectory, "content");
        }
    }

    /// <summary>The content folder a tool was told to use: the option when given, else <see cref="Root"/>.</summary>
    public static string FromOption(string? option) => string.IsNullOrEmpty(option) ? Root : Path.GetFullPath(option);

    /// <summary>Points the content folder somewhere else; null returns to the default.</summary>
    public static void SetRoot(string? root) => overrideRoot = root is null ? null : Path.GetFullPath(root);

    public static bool IsValid(string? path)
    {
        if (string.IsNullOrEmpty(path) || path.Contains('\\') || path.Contains('\0') || path.StartsWith('/') || Path.IsPathRooted(path))
        {
            return false;
        }

        foreach (var segment in path.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == ".." || segment.Contains(':'))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The file behind a resource path, or null when the path is no valid resource path.</summary>
    public static string? ToFile(string root, string path)
    {
        if (!IsValid(path))
        {
            return null;
        }

        var full = Path.GetFullPath(Path.Combine(root, path));
        var rootFull = Path.GetFullPath(root);
        if (!rootFull.EndsWith(Path.DirectorySeparatorChar))
        {
            rootFull += Path.DirectorySeparatorChar;
        }

        return full.StartsWith(rootFull, StringComparison.Ordinal) ? full : null;
    }
}

/// <summary>A text file of the content folder, loaded by path.</summary>
public sealed class TextAsset
{
    private static readonly byte[] Utf8Mark = [0xEF, 0xBB, 0xBF];

    public TextAsset(string path, string text)
        : this(path, text, null)
    {
    }

    private TextAsset(string path, string text, ReadOnlyMemory<byte>? utf8)
    {
        Path = path;
        Text = text;
        Utf8 = utf8;
    }

    public string Path { get; }

    /// <summary>The text, decoded as a text file is: a byte-order mark chooses the encoding, else UTF-8; bytes that are no text become U+FFFD.</summary>
    public string Text { get; }

    /// <summary>
    /// The file's own bytes, without the byte-order mark, when the asset is a UTF-8 file; none for a text
    /// made in code or a file in another encoding. <see cref="Text"/> has already replaced bytes that are no
    /// UTF-8, so a reader that must report such damage where it lies (the configuration tables) reads these.
    /// </summary>
    public ReadOnlyMemory<byte>? Utf8 { get; }

    /// <summary>The asset of a file's content.</summary>
    public static TextAsset FromFile(string path, byte[] content)
    {
        using var reader = new StreamReader(new MemoryStream(content), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        var text = reader.ReadToEnd();
        if (reader.CurrentEncoding is not UTF8Encoding)
        {
            return new TextAsset(path, text, null);
        }

        var start = content.AsSpan().StartsWith(Utf8Mark) ? Utf8Mark.Length : 0;
        return new TextAsset(path, text, content.AsMemory(start));
    }
}

/// <summary>Reads text assets from a content folder. Missing files and invalid paths give null.</summary>
public sealed class TextAssetSource
{
    private readonly Func<string> root;

    public TextAssetSource(string? root = null)
    {
        this.root = root is null ? () => ContentPaths.Root : () => root;
    }

    /// <summary>The text asset at the path, trying the path as given and then with ".json" and ".txt" appended.</summary>
    public TextAsset? Load(string path)
    {
        var rootDir = root();
        foreach (var candidate in new[] { path, path + ".json", path + ".txt" })
        {
            var file = ContentPaths.ToFile(rootDir, candidate);
            if (file is not null && File.Exists(file))
            {
                return TextAsset.FromFile(path, File.ReadAllBytes(file));
            }
        }

        return null;
    }
}
