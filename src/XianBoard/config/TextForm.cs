using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Text;

namespace cfg;

/// <summary>
/// The text form of records and vectors: an opening text that labels the first field, then each later
/// field as ", label:value", then a closing text. Texts are written unchanged, numbers in the invariant
/// culture, flags as True/False, enumeration values by member name (a value that is no member as its
/// number), lists as "[a,b]". Resolved companions are not part of the schema and are never printed.
/// </summary>
internal static class TextForm
{
    public const string Close = " }";

    private static readonly ConcurrentDictionary<RecordSchema, FieldInfo[]> FieldsBySchema = new();

    public static string Of(object record, RecordSchema schema)
    {
        var fields = FieldsBySchema.GetOrAdd(schema, Lookup);
        var text = new StringBuilder();
        for (var i = 0; i < fields.Length; i++)
        {
            text.Append(i == 0 ? "{ " : ", ").Append(schema.Fields[i].Name).Append(':');
            Append(text, fields[i].GetValue(record));
        }

        return text.Append(Close).ToString();
    }

    public static void Append(StringBuilder text, object? value)
    {
        switch (value)
        {
            case null:
                break;
            case string s:
                text.Append(s);
                break;
            case bool b:
                text.Append(b ? "True" : "False");
                break;
            case float f:
                text.Append(f.ToString(CultureInfo.InvariantCulture));
                break;
            case IFormattable formattable:
                // Integers and enumerations (member name, or the number when no member has the value).
                text.Append(formattable.ToString(null, CultureInfo.InvariantCulture));
                break;
            case IEnumerable list:
                text.Append('[');
                var first = true;
                foreach (var element in list)
                {
                    if (!first)
                    {
                        text.Append(',');
                    }

                    first = false;
                    Append(text, element);
                }

                text.Append(']');
                break;
            default:
                text.Append(value);
                break;
        }
    }

    private static FieldInfo[] Lookup(RecordSchema schema) =>
        schema.Fields
            .Select(f => schema.RecordType.GetField(f.Name, BindingFlags.Public | BindingFlags.Instance)
                ?? throw new InvalidOperationException($"{schema.RecordType.Name} has no public field {f.Name}"))
            .ToArray();
}
