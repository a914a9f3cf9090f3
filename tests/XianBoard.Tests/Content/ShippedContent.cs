using System.Text.Json;
using System.Text.Json.Nodes;
using cfg;
using XianBoard.Engine.Resources;
using XianBoard.Shell;

namespace XianBoard.Tests.Content;

/// <summary>
/// The shipped content for tests: the checkout's content folder when the tests run inside one (so a
/// stale generated file is seen as the repository holds it), else the copy beside the test program.
/// </summary>
internal static class ShippedContent
{
    public static string Folder { get; } = ContentGenerator.FindCheckoutContent(AppContext.BaseDirectory) ?? Path.Combine(AppContext.BaseDirectory, "content");

    public static string Source => Path.Combine(Folder, ContentGenerator.SourceFolder);

    public static string Config => Path.Combine(Folder, ContentGenerator.ConfigFolder);

    public static Tables Load(string? folder = null)
    {
        var service = new ConfigService(new ResourceCache(new TextAssetSource(folder ?? Folder)));
        service.LoadTables();
        return service.Tables!;
    }

    /// <summary>A copy of the shipped tables with one file's rows changed, loaded; the copy is deleted afterwards.</summary>
    public static Tables LoadChanged(string table, Action<JsonArray> change)
    {
        var dir = Directory.CreateTempSubdirectory("xianboard-content-").FullName;
        try
        {
            var config = Path.Combine(dir, ContentGenerator.ConfigFolder);
            Directory.CreateDirectory(config);
            foreach (var file in Directory.GetFiles(Config, "*.json"))
            {
                File.Copy(file, Path.Combine(config, Path.GetFileName(file)));
            }

            var path = Path.Combine(config, table + ".json");
            var rows = JsonNode.Parse(File.ReadAllText(path))!.AsArray();
            change(rows);
            File.WriteAllText(path, rows.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            return Load(dir);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>The row of a table file whose key field holds the value.</summary>
    public static JsonObject Row(JsonArray rows, string key, object value) =>
        rows.Select(r => r!.AsObject()).First(r => r[key]!.ToJsonString() == JsonSerializer.Serialize(value));
}
