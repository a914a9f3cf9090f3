/*
 * Collects rows per table in memory through Add, then Write turns them into one JSON file per
 * schema table under a config folder. The schema drives the output: it decides which files exist,
 * which keys a row has and in what order, and what an unnamed field gets. Tables without rows are
 * still written, as empty arrays.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace XianBoard.Sim;

/// <summary>
/// Writes a content folder of all configuration tables from rows given by field name; every field not
/// named gets its kind's empty value. The benchmark builds its level with it.
/// </summary>
internal sealed class ContentWriter
{
    private readonly Dictionary<string, List<Dictionary<string, object?>>> rows = new(StringComparer.Ordinal);

    /// <summary>
    /// The table is given by its schema FileName, which is how Write looks it up. The row is kept
    /// by reference, so changes the caller makes before Write reach the file.
    /// </summary>
    public ContentWriter Add(string table, Dictionary<string, object?> row)
    {
        if (!rows.TryGetValue(table, out var list))
        {
            rows[table] = list = new List<Dictionary<string, object?>>();
        }

        list.Add(row);
        return this;
    }

    public void Write(string root)
    {
        var dir = Path.Combine(root, "config");
        Directory.CreateDirectory(dir);
        foreach (var schema in cfg.Schema.Tables)
        {
            var array = new JsonArray();
            foreach (var given in rows.GetValueOrDefault(schema.FileName) ?? [])
            {
                var row = new JsonObject();
                foreach (var field in schema.Fields)
                {
                    // Rows are given by field Name but written under field Key. A field given as
                    // null is written as JSON null; only an absent one gets the empty value.
                    row[field.Key] = given.TryGetValue(field.Name, out var value) ? ToNode(value) : Empty(field.Kind);
                }

                // A misspelt field name stops the write here instead of being dropped. Files of
                // tables earlier in the schema are already on disk by then.
                foreach (var name in given.Keys.Where(n => schema.Fields.All(f => f.Name != n)))
                {
                    throw new ArgumentException($"{schema.FileName} has no field \"{name}\"");
                }

                array.Add(row);
            }

            File.WriteAllText(Path.Combine(dir, schema.FileName + ".json"), array.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        }
    }

    private static JsonNode? Empty(cfg.FieldKind kind) => kind switch
    {
        cfg.FieldKind.Text => JsonValue.Create(""),
        cfg.FieldKind.Integer or cfg.FieldKind.Enum => JsonValue.Create(0),
        cfg.FieldKind.Real => JsonValue.Create(0f),
        cfg.FieldKind.Flag => JsonValue.Create(false),
        _ => new JsonArray(),
    };

    /// <summary>
    /// Order matters: a string is also an IEnumerable, so it must be matched before the list case
    /// or it would be split into characters. Lists convert element by element through this same
    /// method, and enums become their integer value. Other types, such as double or long, throw.
    /// </summary>
    private static JsonNode? ToNode(object? value) => value switch
    {
        null => null,
        Enum e => JsonValue.Create(Convert.ToInt32(e, CultureInfo.InvariantCulture)),
        string s => JsonValue.Create(s),
        bool b => JsonValue.Create(b),
        int i => JsonValue.Create(i),
        float f => JsonValue.Create(f),
        System.Collections.IEnumerable list => new JsonArray(list.Cast<object?>().Select(ToNode).ToArray()),
        _ => throw new ArgumentException("unsupported value " + value),
    };
}
