using System.Text.Json;
using XianBoard.Engine.Resources;

namespace XianBoard.Shell;

/// <summary>
/// Owns the root of the configuration tables. The root is none until <see cref="LoadTables"/> has
/// succeeded; a failed load leaves no root and its error goes to the caller.
/// </summary>
public sealed class ConfigService
{
    /// <summary>The resource folder of the table files; the loader appends the table's file name directly.</summary>
    public const string FolderPrefix = "config/";

    private readonly ResourceCache resources;

    public ConfigService(ResourceCache resources)
    {
        this.resources = resources;
    }

    /// <summary>The configuration root, or none before a successful load.</summary>
    public cfg.Tables? Tables { get; private set; }

    /// <summary>
    /// Builds a new root from the table files and keeps it, replacing any earlier one. A set whose levels
    /// name a world without a row or a picture, or whose daily challenge settings are missing or name no
    /// level, fails here with a <see cref="cfg.ConfigReferenceError"/> (<see cref="cfg.LoadChecks"/>).
    /// </summary>
    public void LoadTables() => Tables = Load(LoadTableJson);

    /// <summary>Keeps a root that <see cref="Load"/> built (on another thread, say).</summary>
    public void Use(cfg.Tables tables) => Tables = tables ?? throw new ArgumentNullException(nameof(tables));

    /// <summary>
    /// Builds and checks a root from the table files of a resource store of its own; safe on any thread, as
    /// it shares nothing with the game's store.
    /// </summary>
    public static cfg.Tables LoadFrom(Engine.Resources.ResourceStore store) =>
        Load(new ConfigService(new ResourceCache(store.Load)).LoadTableJson);

    private static cfg.Tables Load(Func<string, JsonElement> read)
    {
        var tables = new cfg.Tables(read);
        cfg.LoadChecks.Check(tables);
        return tables;
    }

    /// <summary>
    /// The parsed root node of one table file. A missing file fails with <see cref="FileNotFoundException"/>;
    /// a text the JSON reader rejects fails with its <see cref="JsonException"/>, named with the file.
    /// Strings are decoded later, by the rows that read them (see <c>cfg.RowReader</c>).
    /// </summary>
    public JsonElement LoadTableJson(string fileName)
    {
        var path = FolderPrefix + fileName;
        var asset = resources.Load<TextAsset>(path)
            ?? throw new FileNotFoundException($"configuration table file \"{path}\" not found in the content folder", path);
        try
        {
            // The file's own bytes where there are some: its text has already replaced bytes that are no
            // UTF-8, which would then load unnoticed instead of failing at their row and key.
            using var document = asset.Utf8 is { } bytes ? JsonDocument.Parse(bytes) : JsonDocument.Parse(asset.Text);
            return document.RootElement.Clone();
        }
        catch (JsonException error)
        {
            throw new JsonException($"configuration table file \"{path}\" is not valid JSON: {error.Message}", error.Path, error.LineNumber, error.BytePositionInLine, error);
        }
    }
}
