using System.Collections;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using cfg;
using XianBoard.Engine.Resources;
using XianBoard.Shell;

namespace XianBoard.Tests.Config;

/// <summary>
/// Writes a temporary content folder with all 22 table files, built from rows of defaults plus
/// overrides, and loads it through the real loader. Overrides name fields by the record's field name
/// (<c>uses</c>, <c>abilityIds</c>) or by JSON key; every field not named gets its table's default
/// (empty text, 0, false, empty list), so a test spells out only what it cares about:
/// <code>
/// using var fixture = new TableFixture()
///     .Add("tbcharacter", new { id = "a", baseCoin = 3, abilityIds = new[] { "x" } })
///     .Add("tbability", new { id = "x", chance = 1f });
/// var tables = fixture.Load();
/// </code>
/// <see cref="Missing"/> as a value leaves the key out of the row; null writes a JSON null.
/// </summary>
public sealed class TableFixture : IDisposable
{
    /// <summary>A value that leaves its key out of the row.</summary>
    public static readonly object Missing = new();

    private readonly Dictionary<RecordSchema, List<Entry>> rows = new();
    private readonly Dictionary<RecordSchema, JsonObject> defaults = new();
    private readonly Dictionary<RecordSchema, string> fileTexts = new();
    private readonly Dictionary<RecordSchema, byte[]> fileBytes = new();
    private string? root;

    /// <summary>The content folder, written on first use; further changes rewrite it at the next load.</summary>
    public string Root => root ??= Directory.CreateTempSubdirectory("xianboard-tables-").FullName;

    /// <summary>The schema of a table named by file name ("tbcharacter") or table name ("TbCharacter").</summary>
    public static RecordSchema SchemaOf(string table) =>
        Schema.Tables.FirstOrDefault(s => string.Equals(s.FileName, table, StringComparison.OrdinalIgnoreCase) || string.Equals(s.Table, table, StringComparison.OrdinalIgnoreCase))
        ?? throw new ArgumentException($"no table named \"{table}\"", nameof(table));

    /// <summary>A complete row of the table: its defaults, then the overrides.</summary>
    public static JsonObject Row(RecordSchema schema, object? overrides = null, JsonObject? tableDefaults = null)
    {
        var row = new JsonObject();
        foreach (var field in schema.Fields)
        {
            row[field.Key] = tableDefaults is not null && tableDefaults.TryGetPropertyValue(field.Key, out var given)
                ? given?.DeepClone()
                : DefaultValue(field.Kind);
        }

        foreach (var (name, value) in Members(overrides))
        {
            var key = KeyOf(schema, name);
            if (ReferenceEquals(value, Missing))
            {
                row.Remove(key);
            }
            else
            {
                row[key] = ToNode(value);
            }
        }

        return row;
    }

    /// <summary>Changes the defaults of one table for every row added afterwards and before.</summary>
    public TableFixture Defaults(string table, object overrides)
    {
        var schema = SchemaOf(table);
        var current = defaults.TryGetValue(schema, out var d) ? d : new JsonObject();
        foreach (var (name, value) in Members(overrides))
        {
            current[KeyOf(schema, name)] = ToNode(value);
        }

        defaults[schema] = current;
        return this;
    }

    /// <summary>Adds a row of defaults plus overrides to a table. Rows keep the order they were added in.</summary>
    public TableFixture Add(string table, object overrides)
    {
        // Defaults are applied when the files are written, so Defaults() may come after Add().
        EntriesOf(table).Add(new Entry(overrides, null, false));
        return this;
    }

    /// <summary>Adds a row given as raw JSON (anything, even no object), taken as written.</summary>
    public TableFixture AddRaw(string table, string json)
    {
        EntriesOf(table).Add(new Entry(null, JsonNode.Parse(json), true));
        return this;
    }

    /// <summary>Replaces the whole text of a table file (rows added to it are ignored).</summary>
    public TableFixture SetFileText(string table, string text)
    {
        fileTexts[SchemaOf(table)] = text;
        return this;
    }

    /// <summary>Replaces the whole content of a table file with bytes that need not be text (rows and text given to it are ignored).</summary>
    public TableFixture SetFileBytes(string table, byte[] content)
    {
        fileBytes[SchemaOf(table)] = content;
        return this;
    }

    /// <summary>Writes the 22 table files and gives the content folder.</summary>
    public string Write()
    {
        var dir = Path.Combine(Root, "config");
        Directory.CreateDirectory(dir);
        foreach (var schema in Schema.Tables)
        {
            var file = Path.Combine(dir, schema.FileName + ".json");
            if (fileBytes.TryGetValue(schema, out var content))
            {
                File.WriteAllBytes(file, content);
            }
            else
            {
                File.WriteAllText(file, FileText(schema));
            }
        }

        return Root;
    }

    /// <summary>The text one table file gets.</summary>
    public string FileText(string table) => FileText(SchemaOf(table));

    /// <summary>Writes the files and loads them through <see cref="ConfigService"/> over a <see cref="ResourceCache"/>.</summary>
    public cfg.Tables Load() => LoadService().Tables!;

    public ConfigService LoadService()
    {
        var service = new ConfigService(new ResourceCache(new TextAssetSource(Write())));
        service.LoadTables();
        return service;
    }

    public void Dispose()
    {
        if (root is not null && Directory.Exists(root))
        {
            Directory.Delete(root, true);
        }
    }

    private string FileText(RecordSchema schema)
    {
        if (fileTexts.TryGetValue(schema, out var text))
        {
            return text;
        }

        var array = new JsonArray();
        foreach (var entry in rows.GetValueOrDefault(schema) ?? [])
        {
            array.Add(entry.IsRaw ? entry.Raw?.DeepClone() : Row(schema, entry.Overrides, defaults.GetValueOrDefault(schema)));
        }

        return array.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    private static string KeyOf(RecordSchema schema, string name) =>
        schema.Fields.FirstOrDefault(f => f.Name == name)?.Key
        ?? schema.Fields.FirstOrDefault(f => f.Key == name)?.Key
        ?? throw new ArgumentException($"{schema.RecordType.Name} has no field or key \"{name}\"");

    private static JsonNode? DefaultValue(FieldKind kind) => kind switch
    {
        FieldKind.Text => JsonValue.Create(""),
        FieldKind.Integer or FieldKind.Enum => JsonValue.Create(0),
        FieldKind.Real => JsonValue.Create(0f),
        FieldKind.Flag => JsonValue.Create(false),
        _ => new JsonArray(),
    };

    private static IEnumerable<(string Name, object? Value)> Members(object? overrides)
    {
        switch (overrides)
        {
            case null:
                yield break;
            case IDictionary<string, object?> map:
                foreach (var (name, value) in map)
                {
                    yield return (name, value);
                }

                yield break;
            default:
                foreach (var property in overrides.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance))
                {
                    yield return (property.Name, property.GetValue(overrides));
                }

                yield break;
        }
    }

    private static JsonNode? ToNode(object? value) => value switch
    {
        null => null,
        JsonNode node => node.DeepClone(),
        Enum e => JsonValue.Create(Convert.ToInt32(e, System.Globalization.CultureInfo.InvariantCulture)),
        string s => JsonValue.Create(s),
        IEnumerable list => new JsonArray(list.Cast<object?>().Select(ToNode).ToArray()),
        _ => JsonSerializer.SerializeToNode(value),
    };

    private List<Entry> EntriesOf(string table)
    {
        var schema = SchemaOf(table);
        if (!rows.TryGetValue(schema, out var list))
        {
            rows[schema] = list = new List<Entry>();
        }

        return list;
    }

    /// <summary>A row to write: overrides on the table's defaults, or raw JSON taken as written.</summary>
    private sealed record Entry(object? Overrides, JsonNode? Raw, bool IsRaw);
}
