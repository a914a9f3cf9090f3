using System.Collections.ObjectModel;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace cfg;

/// <summary>
/// Reads the fields of one row in the order of its record's schema. Each call takes the next field
/// of the schema, so a record cannot read a key or a kind the schema does not list. Every field is
/// required and must hold exactly its JSON kind; anything else ends the row with a
/// <see cref="ConfigFormatError"/> that names the key.
/// </summary>
internal ref struct RowReader
{
    private readonly JsonElement row;
    private readonly RecordSchema schema;
    private int next;

    public RowReader(JsonElement row, RecordSchema schema)
    {
        if (row.ValueKind != JsonValueKind.Object)
        {
            throw new ConfigFormatError(null, $"a row must be a JSON object, found {KindName(row.ValueKind)}");
        }

        this.row = row;
        this.schema = schema;
        next = 0;
    }

    public string Text() => Member(FieldKind.Text, JsonValueKind.String, out _).GetString()!;

    public int Integer() => ToInt32(Member(FieldKind.Integer, JsonValueKind.Number, out _));

    public float Real() => ToSingle(Member(FieldKind.Real, JsonValueKind.Number, out _));

    public bool Flag() => Member(FieldKind.Flag, JsonValueKind.True, out _).GetBoolean();

    public T Enum<T>()
        where T : unmanaged, System.Enum
    {
        var value = ToInt32(Member(FieldKind.Enum, JsonValueKind.Number, out _));
        return Unsafe.As<int, T>(ref value);
    }

    public IReadOnlyList<string> TextList()
    {
        var array = Member(FieldKind.TextList, JsonValueKind.Array, out var key);
        var items = new string[array.GetArrayLength()];
        var i = 0;
        foreach (var element in array.EnumerateArray())
        {
            items[i] = Element(element, JsonValueKind.String, key, i).GetString()!;
            i++;
        }

        return new ReadOnlyCollection<string>(items);
    }

    public IReadOnlyList<int> IntegerList()
    {
        var array = Member(FieldKind.IntegerList, JsonValueKind.Array, out var key);
        var items = new int[array.GetArrayLength()];
        var i = 0;
        foreach (var element in array.EnumerateArray())
        {
            items[i] = ToInt32(Element(element, JsonValueKind.Number, key, i));
            i++;
        }

        return new ReadOnlyCollection<int>(items);
    }

    public IReadOnlyList<T> EnumList<T>()
        where T : unmanaged, System.Enum
    {
        var array = Member(FieldKind.EnumList, JsonValueKind.Array, out var key);
        var items = new T[array.GetArrayLength()];
        var i = 0;
        foreach (var element in array.EnumerateArray())
        {
            var value = ToInt32(Element(element, JsonValueKind.Number, key, i));
            items[i] = Unsafe.As<int, T>(ref value);
            i++;
        }

        return new ReadOnlyCollection<T>(items);
    }

    /// <summary>Checks that the record read every field of its schema.</summary>
    public readonly void End()
    {
        if (next != schema.Fields.Count)
        {
            throw new InvalidOperationException($"{schema.RecordType.Name} read {next} of the {schema.Fields.Count} fields of its schema");
        }
    }

    private JsonElement Member(FieldKind kind, JsonValueKind expected, out string key)
    {
        if (next >= schema.Fields.Count || schema.Fields[next].Kind != kind)
        {
            throw new InvalidOperationException($"{schema.RecordType.Name} reads a {kind} field where its schema has {(next < schema.Fields.Count ? schema.Fields[next].Kind.ToString() : "no more fields")}");
        }

        key = schema.Fields[next++].Key;
        if (!row.TryGetProperty(key, out var node))
        {
            throw new ConfigFormatError(key, $"the field is missing; expected {KindName(expected)}");
        }

        if (!HasKind(node, expected))
        {
            throw new ConfigFormatError(key, $"expected {KindName(expected)}, found {KindName(node.ValueKind)}");
        }

        return node;
    }

    private static JsonElement Element(JsonElement element, JsonValueKind expected, string key, int index)
    {
        if (!HasKind(element, expected))
        {
            throw new ConfigFormatError(key, string.Create(CultureInfo.InvariantCulture, $"list element {index} must be {KindName(expected)}, found {KindName(element.ValueKind)}"));
        }

        return element;
    }

    private static bool HasKind(JsonElement node, JsonValueKind expected) =>
        expected == JsonValueKind.True
            ? node.ValueKind is JsonValueKind.True or JsonValueKind.False
            : node.ValueKind == expected;

    /// <summary>A number as a 32-bit integer: truncated toward zero, limited to the 32-bit range.</summary>
    internal static int ToInt32(JsonElement number)
    {
        if (number.TryGetInt32(out var exact))
        {
            return exact;
        }

        if (!number.TryGetDouble(out var value))
        {
            // Beyond the double range the reader refuses; the text still parses (to an infinity).
            value = double.Parse(number.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture);
        }

        value = Math.Truncate(value);
        if (value >= int.MaxValue)
        {
            return int.MaxValue;
        }

        if (value <= int.MinValue)
        {
            return int.MinValue;
        }

        return (int)value;
    }

    /// <summary>A number as the nearest 32-bit float, parsed once from its text so that it is rounded only once.</summary>
    internal static float ToSingle(JsonElement number)
    {
        if (number.TryGetSingle(out var value))
        {
            return value;
        }

        return float.Parse(number.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture);
    }

    internal static string KindName(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
