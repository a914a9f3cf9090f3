using System.Collections.ObjectModel;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace cfg;

/// <summary>
/// Reads the fields of one row in the order of its record's schema. Each call takes the next field
/// of the schema, so a record cannot read a key or a kind the schema does not list. Every field is
/// required and must hold exactly its JSON kind; anything else ends the row with a
/// <see cref="ConfigFormatError"/> that names the key. A string or a key can be valid JSON and still no
/// text (an escaped lone surrogate, bytes that are no UTF-8): that is such an error too.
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

        CheckKeys(row);
        this.row = row;
        this.schema = schema;
        next = 0;
    }

    public string Text()
    {
        var node = Member(FieldKind.Text, JsonValueKind.String, out var key);
        return Decode(node, key, "the string");
    }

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
            items[i] = Decode(Element(element, JsonValueKind.String, key, i), key, string.Create(CultureInfo.InvariantCulture, $"list element {i}"));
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

    /// <summary>An integer list whose every element is 0 or more (amounts such as tributes); a negative one ends the row.</summary>
    public IReadOnlyList<int> NonNegativeIntegerList()
    {
        var items = IntegerList();
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i] < 0)
            {
                throw new ConfigFormatError(schema.Fields[next - 1].Key, string.Create(CultureInfo.InvariantCulture, $"list element {i} is {items[i]}, and it must not be negative"));
            }
        }

        return items;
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

    /// <summary>
    /// Checks that every key of an object is text. A key that is not is named as the file spells it
    /// (escapes as written, bytes that are no UTF-8 as U+FFFD), since it has no text of its own.
    /// </summary>
    internal static void CheckKeys(JsonElement json)
    {
        foreach (var member in json.EnumerateObject())
        {
            try
            {
                _ = member.Name;
            }
            catch (InvalidOperationException error)
            {
                throw new ConfigFormatError(Encoding.UTF8.GetString(JsonMarshal.GetRawUtf8PropertyName(member)), $"the key is not valid text ({error.Message})");
            }
        }
    }

    private static string Decode(JsonElement text, string key, string what)
    {
        try
        {
            return text.GetString()!;
        }
        catch (InvalidOperationException error)
        {
            throw new ConfigFormatError(key, $"{what} is not valid text ({error.Message})");
        }
    }

    private static bool HasKind(JsonElement node, JsonValueKind expected) =>
        expected == JsonValueKind.True
            ? node.ValueKind is JsonValueKind.True or JsonValueKind.False
            : node.ValueKind == expected;

    /// <summary>A number as a 32-bit integer: truncated toward zero, limited to the 32-bit range.</summary>
    internal static int ToInt32(JsonElement number) =>
        number.TryGetInt32(out var exact) ? exact : TruncateToInt32(number.GetRawText());

    /// <summary>
    /// The integer part of a JSON number text, limited to the 32-bit range. It is taken from the
    /// decimal digits themselves: going through a double first would round 2.99999999999999999999 up
    /// to 3 before the truncation could see it.
    /// </summary>
    internal static int TruncateToInt32(ReadOnlySpan<char> text)
    {
        var negative = text.Length > 0 && text[0] == '-';
        if (negative)
        {
            text = text[1..];
        }

        var e = text.IndexOfAny('e', 'E');
        var mantissa = e < 0 ? text : text[..e];
        var dot = mantissa.IndexOf('.');
        var whole = dot < 0 ? mantissa : mantissa[..dot];
        var fraction = dot < 0 ? [] : mantissa[(dot + 1)..];
        if (whole.TrimStart('0').IsEmpty && fraction.TrimStart('0').IsEmpty)
        {
            return 0;
        }

        // Where the decimal point stands among all the digits once the exponent has moved it.
        long point = whole.Length;
        if (e >= 0)
        {
            var exponent = text[(e + 1)..];
            var exponentNegative = exponent.Length > 0 && exponent[0] == '-';
            if (exponent.Length > 0 && exponent[0] is '+' or '-')
            {
                exponent = exponent[1..];
            }

            exponent = exponent.TrimStart('0');

            // Beyond twelve digits the value is either far below 1 or far beyond the 32-bit range.
            var shift = exponent.Length > 12 ? 1_000_000_000_000L : exponent.IsEmpty ? 0 : long.Parse(exponent, NumberStyles.None, CultureInfo.InvariantCulture);
            point += exponentNegative ? -shift : shift;
        }

        // The digits are not all zero, so the value passes the 32-bit range within a few digits of the
        // first non-zero one: the walk ends long before a huge exponent could make it slow.
        long value = 0;
        for (long i = 0; i < point; i++)
        {
            var digit = i < whole.Length ? whole[(int)i] : i - whole.Length < fraction.Length ? fraction[(int)(i - whole.Length)] : '0';
            value = (value * 10) + (digit - '0');
            if (value > -(long)int.MinValue)
            {
                break;
            }
        }

        if (negative)
        {
            value = -value;
        }

        return value >= int.MaxValue ? int.MaxValue : value <= int.MinValue ? int.MinValue : (int)value;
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
