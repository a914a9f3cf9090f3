/*
 * Builds the loader's table files from the designer's source folder, then writes them or compares
 * them with those on disk. Generate works in two passes: it parses the source files and sorts
 * their rows by table, then has WriteTable render each table as text, filling omitted fields from
 * defaults. Write and OutOfDate both start from that finished result, so a source fault throws
 * before any table file is touched. The rows passed around are views into open JSON documents,
 * which Generate must keep alive until the last table is rendered.
 */
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace cfg;

/// <summary>A fault in the designer's source files, naming the file, the table, the row and the field.</summary>
public sealed class ContentSourceError : Exception
{
    public ContentSourceError(string message)
        : base(message)
    {
    }
}

/// <summary>
/// Turns the designer's source form of the tables (content/source/*.json) into the 22 table files the
/// loader reads (content/config/*.json), every field present, in the schema's order.
///
/// A source file is a JSON object whose members are table file names ("tbability"); each holds an array
/// of rows, or an object with "defaults" (applied to the rows of that section) and "rows". A row names
/// fields by the record's field name ("uses", "targetFactions") and states only what differs from the
/// defaults: the section's defaults, then the table's defaults in defaults.json, then empty text, 0,
/// false or an empty list. Enumerations are written by member name ("OnRoundSettle", "sz") or number.
/// Files are read in ordinal order of their names and rows keep their order, so a table's rows come out
/// in a fixed order. Any unknown table, field or member name is an error; nothing is guessed.
/// </summary>
public static class ContentGenerator
{
    /// <summary>The file of per-table defaults inside the source folder.</summary>
    public const string DefaultsFileName = "defaults.json";

    /// <summary>
    /// These two must stay constants, because the section check below uses them in a pattern.
    /// </summary>
    private const string SectionDefaults = "defaults";
    private const string SectionRows = "rows";

    /// <summary>The text of every table file ("tbability.json" to its text), generated from the source folder.</summary>
    public static IReadOnlyDictionary<string, string> Generate(string sourceDir)
    {
        if (!Directory.Exists(sourceDir))
        {
            throw new ContentSourceError($"the source folder \"{sourceDir}\" does not exist");
        }

        var tableDefaults = ReadDefaults(Path.Combine(sourceDir, DefaultsFileName));
        // Each table gets a list up front, so adding a row needs no existence test and a table
        // without source rows is still written, as an empty array.
        var rows = Schema.Tables.ToDictionary(s => s, _ => new List<(string File, JsonElement Row, JsonElement? Defaults)>());
        // The defaults file is left out because its members are defaults, not rows. Sorting is
        // needed since GetFiles promises no order; ordinal order puts "B.json" before "a.json" on
        // each platform.
        var files = Directory.GetFiles(sourceDir, "*.json")
            .Where(f => !string.Equals(Path.GetFileName(f), DefaultsFileName, StringComparison.Ordinal))
            .OrderBy(f => Path.GetFileName(f), StringComparer.Ordinal)
            .ToList();
        // Collected so that the finally block can dispose them. Disposing a document inside the
        // loop would invalidate the rows already gathered from it.
        var documents = new List<JsonDocument>();
        try
        {
            foreach (var file in files)
            {
                var name = Path.GetFileName(file);
                var doc = Parse(file);
                documents.Add(doc);
                if (doc.RootElement.ValueKind != JsonValueKind.Object)
                {
                    throw new ContentSourceError($"{name}: the file must hold an object of tables");
                }

                foreach (var section in doc.RootElement.EnumerateObject())
                {
                    var schema = SchemaOf(section.Name) ?? throw new ContentSourceError($"{name}: no table is named \"{section.Name}\"");
                    // Stays null for a section written as a plain array, whose rows then fall back
                    // straight to the table's defaults.
                    JsonElement? defaults = null;
                    JsonElement list;
                    if (section.Value.ValueKind == JsonValueKind.Array)
                    {
                        list = section.Value;
                    }
                    else if (section.Value.ValueKind == JsonValueKind.Object)
                    {
                        // Runs before the members are read, so a misspelt "row" is reported by its
                        // own name and not as missing rows.
                        foreach (var member in section.Value.EnumerateObject())
                        {
                            if (member.Name is not (SectionDefaults or SectionRows))
                            {
                                throw new ContentSourceError($"{name}: {section.Name}: a section holds only \"defaults\" and \"rows\", not \"{member.Name}\"");
                            }
                        }

                        if (section.Value.TryGetProperty(SectionDefaults, out var d))
                        {
                            if (d.ValueKind != JsonValueKind.Object)
                            {
                                throw new ContentSourceError($"{name}: {section.Name}: \"defaults\" must be an object");
                            }

                            defaults = d;
                        }

                        // Defaults may be left out of a section, but rows may not; an empty array
                        // is accepted.
                        if (!section.Value.TryGetProperty(SectionRows, out list) || list.ValueKind != JsonValueKind.Array)
                        {
                            throw new ContentSourceError($"{name}: {section.Name}: \"rows\" must be an array");
                        }
                    }
                    else
                    {
                        throw new ContentSourceError($"{name}: {section.Name}: a table holds an array of rows or an object with defaults and rows");
                    }

                    foreach (var row in list.EnumerateArray())
                    {
                        // A table may appear in several files, whose rows are appended in file
                        // order. Each row carries the defaults of its own section, so those of one
                        // file never reach the rows of another.
                        rows[schema].Add((name, row, defaults));
                    }
                }
            }

            var result = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var schema in Schema.Tables)
            {
                result.Add(schema.FileName + ".json", WriteTable(schema, rows[schema], tableDefaults.GetValueOrDefault(schema)));
            }

            return result;
        }
        finally
        {
            foreach (var doc in documents)
            {
                doc.Dispose();
            }

            foreach (var doc in tableDefaults.Values)
            {
                doc.Dispose();
            }
        }
    }

    /// <summary>Writes the generated tables into the config folder (only files whose text changed); gives the names written.</summary>
    public static IReadOnlyList<string> Write(string sourceDir, string configDir)
    {
        // Creates the folder before generating, so a source fault can leave a new empty folder
        // behind but no changed table file.
        Directory.CreateDirectory(configDir);
        var written = new List<string>();
        foreach (var (name, text) in Generate(sourceDir))
        {
            var path = Path.Combine(configDir, name);
            // Leaving equal files alone keeps their timestamps, and a file that differs only in
            // CRLF line ends counts as equal. Other files in the folder are neither removed nor
            // reported.
            if (!File.Exists(path) || !SameText(File.ReadAllText(path), text))
            {
                // The false argument leaves out the byte order mark.
                File.WriteAllText(path, text, new UTF8Encoding(false));
                written.Add(name);
            }
        }

        return written;
    }

    /// <summary>The table files in the config folder that differ from what the source generates (missing ones included).</summary>
    public static IReadOnlyList<string> OutOfDate(string sourceDir, string configDir)
    {
        var stale = new List<string>();
        // Uses the same test as Write, so it names the files that Write would write now. If the
        // config folder is missing, that is all of them.
        foreach (var (name, text) in Generate(sourceDir))
        {
            var path = Path.Combine(configDir, name);
            if (!File.Exists(path) || !SameText(File.ReadAllText(path), text))
            {
                stale.Add(name);
            }
        }

        return stale;
    }

    /// <summary>The folder of the source files inside a content folder.</summary>
    public const string SourceFolder = "source";

    /// <summary>The folder of the generated table files inside a content folder.</summary>
    public const string ConfigFolder = "config";

    /// <summary>
    /// The content folder of the checkout around a folder: the nearest parent (the folder itself
    /// included) holding content/source beside a solution file. None outside a checkout.
    /// </summary>
    public static string? FindCheckoutContent(string start)
    {
        // Climbs until Parent is null at the root. Starting in /repo/src/app, it tries that
        // folder, then /repo/src, then /repo, and gives /repo/content if both signs are there.
        for (var dir = new DirectoryInfo(Path.GetFullPath(start)); dir is not null; dir = dir.Parent)
        {
            var content = Path.Combine(dir.FullName, "content");
            // The order of the tests matters: EnumerateFiles throws for a folder that does not
            // exist, and the first test proves that this one does. This lets the search begin at a
            // path not yet created.
            if (Directory.Exists(Path.Combine(content, SourceFolder)) && dir.EnumerateFiles("*.slnx").Any())
            {
                return content;
            }
        }

        return null;
    }

    /// <summary>
    /// Only CRLF pairs are folded into LF, so a checkout that converts line ends does not make a
    /// table look changed. Other differences count, including case and spacing.
    /// </summary>
    private static bool SameText(string a, string b) =>
        string.Equals(a.Replace("\r\n", "\n", StringComparison.Ordinal), b.Replace("\r\n", "\n", StringComparison.Ordinal), StringComparison.Ordinal);

    /// <summary>
    /// Gives null for an unknown name, which both callers turn into an error naming the file. Case
    /// counts, so "TbAbility" does not find "tbability".
    /// </summary>
    private static RecordSchema? SchemaOf(string name) =>
        Schema.Tables.FirstOrDefault(s => string.Equals(s.FileName, name, StringComparison.Ordinal));

    private static JsonDocument Parse(string file)
    {
        try
        {
            // Designers may use comments and trailing commas. Only malformed JSON becomes a
            // ContentSourceError; a failure to read the file passes through unchanged.
            return JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new ContentSourceError($"{Path.GetFileName(file)}: not valid JSON: {e.Message}");
        }
    }

    private static Dictionary<RecordSchema, JsonDocument> ReadDefaults(string file)
    {
        var result = new Dictionary<RecordSchema, JsonDocument>();
        // The defaults file is optional; without it, omitted fields fall back to the section's
        // defaults and then to the empty value.
        if (!File.Exists(file))
        {
            return result;
        }

        using var doc = Parse(file);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new ContentSourceError($"{DefaultsFileName}: the file must hold an object of tables");
        }

        foreach (var table in doc.RootElement.EnumerateObject())
        {
            var schema = SchemaOf(table.Name) ?? throw new ContentSourceError($"{DefaultsFileName}: no table is named \"{table.Name}\"");
            if (table.Value.ValueKind != JsonValueKind.Object)
            {
                throw new ContentSourceError($"{DefaultsFileName}: {table.Name}: the defaults must be an object");
            }

            // Parsed again into a document of its own, because the outer one is disposed when this
            // method returns. Generate owns these copies and disposes them after the last table.
            result[schema] = JsonDocument.Parse(table.Value.GetRawText());
        }

        return result;
    }

    private static string WriteTable(RecordSchema schema, List<(string File, JsonElement Row, JsonElement? Defaults)> rows, JsonDocument? tableDefaults)
    {
        // Done once before the rows, so a wrong name in the table's defaults is found even when
        // the table has no rows.
        if (tableDefaults is not null)
        {
            CheckFieldNames(schema, tableDefaults.RootElement, $"{DefaultsFileName}: {schema.FileName}");
        }

        var buffer = new MemoryStream();
        var options = new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, NewLine = "\n" };
        using (var writer = new Utf8JsonWriter(buffer, options))
        {
            writer.WriteStartArray();
            var index = 0;
            foreach (var (file, row, sectionDefaults) in rows)
            {
                // The index starts at 0 and runs through the whole table, not per file: after two
                // rows from a.json, the first row of b.json is row 2.
                var where = $"{file}: {schema.FileName} row {index}";
                if (row.ValueKind != JsonValueKind.Object)
                {
                    throw new ContentSourceError($"{where}: a row must be an object");
                }

                // Adds the row's key to error messages as raw JSON, quotes included, since an
                // index is hard to find in a long source file. A row without its key is still
                // located by index.
                if (row.TryGetProperty(schema.KeyField.Name, out var key))
                {
                    where += $" ({key.GetRawText()})";
                }

                if (sectionDefaults is { } sd)
                {
                    CheckFieldNames(schema, sd, $"{file}: {schema.FileName} defaults");
                }

                // Must come before the fields are written: the loop below asks only for names the
                // schema knows, so a misspelt field would otherwise vanish silently and its
                // default would be used.
                CheckFieldNames(schema, row, where);
                writer.WriteStartObject();
                foreach (var field in schema.Fields)
                {
                    // The output uses field.Key, while the source is searched by field.Name; keep
                    // the two apart when changing the schema.
                    writer.WritePropertyName(field.Key);
                    // The first place that states the field wins: with 3 in the row, 2 in the
                    // section's defaults and 1 in the table's, 3 is written. A list replaces the
                    // default list and is not merged with it. A null counts as stated, so it is
                    // refused by WriteValue and does not fall back.
                    if (row.TryGetProperty(field.Name, out var value))
                    {
                        WriteValue(writer, schema, field, value, where);
                    }
                    else if (sectionDefaults is { } d && d.TryGetProperty(field.Name, out var sectionValue))
                    {
                        WriteValue(writer, schema, field, sectionValue, $"{file}: {schema.FileName} defaults");
                    }
                    else if (tableDefaults is not null && tableDefaults.RootElement.TryGetProperty(field.Name, out var tableValue))
                    {
                        WriteValue(writer, schema, field, tableValue, $"{DefaultsFileName}: {schema.FileName}");
                    }
                    else
                    {
                        WriteEmpty(writer, field.Kind);
                    }
                }

                writer.WriteEndObject();
                index++;
            }

            writer.WriteEndArray();
        }

        // Read only after the using block has closed, since disposing the writer flushes its last
        // bytes into the buffer.
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    private static void CheckFieldNames(RecordSchema schema, JsonElement row, string where)
    {
        foreach (var member in row.EnumerateObject())
        {
            if (!schema.Fields.Any(f => string.Equals(f.Name, member.Name, StringComparison.Ordinal)))
            {
                throw new ContentSourceError($"{where}: {schema.RecordType.Name} has no field \"{member.Name}\"");
            }
        }
    }

    /// <summary>
    /// The kinds written here must agree with WriteValue, so that a field has the same JSON type
    /// whether it is stated or omitted.
    /// </summary>
    private static void WriteEmpty(Utf8JsonWriter writer, FieldKind kind)
    {
        switch (kind)
        {
            case FieldKind.Text:
                writer.WriteStringValue("");
                break;
            case FieldKind.Integer or FieldKind.Enum:
                writer.WriteNumberValue(0);
                break;
            case FieldKind.Real:
                writer.WriteNumberValue(0);
                break;
            case FieldKind.Flag:
                writer.WriteBooleanValue(false);
                break;
            // Covers the three list kinds. A new kind that is not a list needs its own case, or
            // its omitted fields come out as an empty array.
            default:
                writer.WriteStartArray();
                writer.WriteEndArray();
                break;
        }
    }

    /// <summary>
    /// Writes exactly one JSON value after the property name already written. A new FieldKind needs
    /// a case here: without one nothing is written, and the writer throws at the next name or at
    /// the end of the object.
    /// </summary>
    private static void WriteValue(Utf8JsonWriter writer, RecordSchema schema, TableField field, JsonElement value, string where)
    {
        var at = $"{where}: field \"{field.Name}\"";
        switch (field.Kind)
        {
            case FieldKind.Text:
                writer.WriteStringValue(value.ValueKind == JsonValueKind.String ? value.GetString() : throw new ContentSourceError($"{at} must be a text"));
                break;
            case FieldKind.Integer:
                writer.WriteNumberValue(Integer(value, at));
                break;
            case FieldKind.Real:
                if (value.ValueKind != JsonValueKind.Number)
                {
                    throw new ContentSourceError($"{at} must be a number");
                }

                // Narrowed to float because the records store float. The text then shows the value
                // that will be loaded: 0.123456789 is written as 0.12345679.
                writer.WriteNumberValue((float)value.GetDouble());
                break;
            case FieldKind.Flag:
                writer.WriteBooleanValue(value.ValueKind switch
                {
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    _ => throw new ContentSourceError($"{at} must be true or false"),
                });
                break;
            case FieldKind.Enum:
                // Names become numbers here, so renumbering an enumeration's members makes the
                // generated files out of date although the source is unchanged.
                writer.WriteNumberValue(EnumValue(EnumType(schema, field), value, at));
                break;
            case FieldKind.TextList:
                writer.WriteStartArray();
                foreach (var e in List(value, at))
                {
                    writer.WriteStringValue(e.ValueKind == JsonValueKind.String ? e.GetString() : throw new ContentSourceError($"{at}: every element must be a text"));
                }

                writer.WriteEndArray();
                break;
            case FieldKind.IntegerList:
                writer.WriteStartArray();
                foreach (var e in List(value, at))
                {
                    writer.WriteNumberValue(Integer(e, at));
                }

                writer.WriteEndArray();
                break;
            case FieldKind.EnumList:
                writer.WriteStartArray();
                var type = EnumType(schema, field);
                foreach (var e in List(value, at))
                {
                    writer.WriteNumberValue(EnumValue(type, e, at));
                }

                writer.WriteEndArray();
                break;
        }
    }

    private static JsonElement.ArrayEnumerator List(JsonElement value, string at) =>
        value.ValueKind == JsonValueKind.Array ? value.EnumerateArray() : throw new ContentSourceError($"{at} must be a list");

    /// <summary>
    /// The kind is tested first because TryGetInt32 throws on anything but a number. Values outside
    /// the 32-bit range are refused too, such as 2147483648.
    /// </summary>
    private static int Integer(JsonElement value, string at)
    {
        // A fraction or a quoted number is a slip of the designer, not something to truncate silently.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var n))
        {
            throw new ContentSourceError($"{at} must be a whole number, found {value.GetRawText()}");
        }

        return n;
    }

    private static int EnumValue(Type enumType, JsonElement value, string at)
    {
        if (value.ValueKind == JsonValueKind.String)
        {
            var name = value.GetString()!;
            // Names are compared exactly before parsing, because Enum.Parse alone would also
            // accept a quoted number such as "1" or a comma-separated list of members.
            foreach (var member in Enum.GetNames(enumType))
            {
                if (string.Equals(member, name, StringComparison.Ordinal))
                {
                    return Convert.ToInt32(Enum.Parse(enumType, member), CultureInfo.InvariantCulture);
                }
            }

            throw new ContentSourceError($"{at}: {enumType.Name} has no member \"{name}\"");
        }

        var n = Integer(value, at);
        // A number must equal a declared member, so a combination of flags without a member of its
        // own is refused. IsDefined is given an int and throws unless the enumeration's underlying
        // type is int.
        if (!Enum.IsDefined(enumType, n))
        {
            throw new ContentSourceError($"{at}: {n} is no member of {enumType.Name}");
        }

        return n;
    }

    /// <summary>The enumeration type behind an enum field or an enum list field, read from the record class.</summary>
    internal static Type EnumType(RecordSchema schema, TableField field)
    {
        // A failure here means that the schema and the record class disagree, which no edit of the
        // source files can cure, so it is not a ContentSourceError.
        var type = schema.RecordType.GetField(field.Name, BindingFlags.Public | BindingFlags.Instance)?.FieldType
            ?? throw new InvalidOperationException($"{schema.RecordType.Name} declares no field {field.Name}");
        if (type.IsEnum)
        {
            return type;
        }

        // Handles list fields by taking the single type argument: IReadOnlyList<Faction> gives
        // Faction, while IReadOnlyList<string> falls through to the exception.
        if (type.IsGenericType && type.GetGenericArguments() is [{ IsEnum: true } element])
        {
            return element;
        }

        throw new InvalidOperationException($"{schema.RecordType.Name}.{field.Name} is no enumeration");
    }
}
