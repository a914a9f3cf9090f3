using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace XianBoard.Sim.Fuzz;

/// <summary>
/// Damages a JSON file the ways files are damaged or badly hand-edited: bits flipped, the end cut off,
/// text that is no text spliced in (<see cref="DamagedBytes"/>), a field removed or renamed, a value of
/// the wrong kind, a huge or odd number, deep nesting, a list grown to many thousands of entries, an
/// element repeated, another text encoding. One to three damages per file; everything is drawn from
/// the given random stream, so the same stream gives the same file.
/// </summary>
public static class JsonMutator
{
    /// <summary>Number texts that readers get wrong: beyond every range, fractions, many digits, and words JSON does not have.</summary>
    private static readonly string[] OddNumbers =
    [
        "1e400", "-1e400", "1e-400", "2147483648", "-2147483649", "9223372036854775808", "-9223372036854775809",
        "99999999999999999999999999999", "1.5", "-0", "0.0000001e1000000000000", "1e999999999999", "3.4028236e38",
        "1" + new string('0', 4000), "NaN", "Infinity", "-Infinity", "0x10", "+1", "01",
    ];

    /// <summary>About how many bytes a grown list adds to its file.</summary>
    private const int GrownBytes = 2 << 20;

    /// <summary>A file larger than this is only damaged byte by byte (its tree would take too much memory).</summary>
    private const int StructuralLimit = 8 << 20;

    private static readonly JsonSerializerOptions Writer = new()
    {
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private enum Damage
    {
        FlipBits,
        Truncate,
        SpliceDamagedText,
        RemoveMember,
        RenameMember,
        WrongKind,
        OddNumber,
        DeepNesting,
        Inflate,
        RepeatElement,
        Reencode,
    }

    /// <summary>The damaged file and a short account of what was done to it.</summary>
    public static (byte[] Bytes, string What) Mutate(byte[] file, Random random)
    {
        var count = random.Next(4) == 0 ? 2 + random.Next(2) : 1;
        var bytes = file;
        var what = new List<string>();
        for (var i = 0; i < count; i++)
        {
            (bytes, var done) = MutateOnce(bytes, random);
            what.Add(done);
        }

        return (bytes, string.Join(", then ", what));
    }

    private static (byte[] Bytes, string What) MutateOnce(byte[] bytes, Random random)
    {
        var damage = (Damage)random.Next(Enum.GetValues<Damage>().Length);
        return damage switch
        {
            Damage.FlipBits => FlipBits(bytes, random),
            Damage.Truncate => Truncate(bytes, random),
            Damage.SpliceDamagedText => SpliceDamagedText(bytes, random, nested: false),
            Damage.Reencode => Reencode(bytes, random),
            _ => Structural(bytes, random, damage),
        };
    }

    /// <summary>Flips one to four bits at random places.</summary>
    public static (byte[] Bytes, string What) FlipBits(byte[] bytes, Random random)
    {
        if (bytes.Length == 0)
        {
            return ([(byte)random.Next(256)], "one random byte in an empty file");
        }

        var copy = (byte[])bytes.Clone();
        var flips = 1 + random.Next(4);
        var places = new List<string>();
        for (var i = 0; i < flips; i++)
        {
            var at = random.Next(copy.Length);
            copy[at] ^= (byte)(1 << random.Next(8));
            places.Add(at.ToString(CultureInfo.InvariantCulture));
        }

        return (copy, "bits flipped at byte " + string.Join(", ", places));
    }

    /// <summary>Keeps a random beginning of the file, as an interrupted copy does.</summary>
    public static (byte[] Bytes, string What) Truncate(byte[] bytes, Random random)
    {
        var keep = bytes.Length == 0 ? 0 : random.Next(bytes.Length);
        return (bytes[..keep], string.Create(CultureInfo.InvariantCulture, $"cut after {keep} of {bytes.Length} bytes"));
    }

    /// <summary>
    /// Puts one of the damaged-text cases just inside a random string or member name (after its opening
    /// quote). <paramref name="nested"/> doubles an escape's backslash, for a JSON text held in a string.
    /// </summary>
    public static (byte[] Bytes, string What) SpliceDamagedText(byte[] bytes, Random random, bool nested)
    {
        var quotes = new List<int>();
        for (var i = 0; i < bytes.Length; i++)
        {
            if (bytes[i] == (byte)'"')
            {
                quotes.Add(i);
            }
        }

        var damaged = DamagedBytes.All.Where(c => c.IsDamaged).ToList();
        var text = damaged[random.Next(damaged.Count)];
        var at = quotes.Count == 0 ? 0 : quotes[random.Next(quotes.Count)] + 1;
        var insert = nested ? text.Nested : text.Bytes;
        return ([.. bytes.AsSpan(0, at), .. insert, .. bytes.AsSpan(at)], string.Create(CultureInfo.InvariantCulture, $"{text.Name} spliced in at byte {at}"));
    }

    /// <summary>The file's text in another encoding, or with a byte-order mark it should not have.</summary>
    public static (byte[] Bytes, string What) Reencode(byte[] bytes, Random random)
    {
        var text = Encoding.UTF8.GetString(bytes);
        return random.Next(7) switch
        {
            0 => (Encoding.Unicode.GetBytes(text), "UTF-16 little-endian without a byte-order mark"),
            1 => ([.. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes(text)], "UTF-16 little-endian with a byte-order mark"),
            2 => (Encoding.BigEndianUnicode.GetBytes(text), "UTF-16 big-endian without a byte-order mark"),
            3 => (Encoding.UTF32.GetBytes(text), "UTF-32 without a byte-order mark"),
            4 => (Encoding.Latin1.GetBytes(text), "Latin-1"),
            5 => ([0xEF, 0xBB, 0xBF, .. bytes], "a UTF-8 byte-order mark in front"),
            _ => ([0xFF, 0xFE, .. bytes], "a UTF-16 byte-order mark in front of UTF-8"),
        };
    }

    private static (byte[] Bytes, string What) Structural(byte[] bytes, Random random, Damage damage)
    {
        try
        {
            return StructuralOrNone(bytes, random, damage) ?? FlipBits(bytes, random);
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or ArgumentException)
        {
            // An earlier damage left no JSON to work on (nodes are read lazily, so text that is no
            // text shows only when they are walked or written): damage the bytes instead.
            return FlipBits(bytes, random);
        }
    }

    private static (byte[] Bytes, string What)? StructuralOrNone(byte[] bytes, Random random, Damage damage)
    {
        if (bytes.Length > StructuralLimit)
        {
            return null;
        }

        var root = JsonNode.Parse(bytes);
        if (root is null)
        {
            return null;
        }

        var nodes = new List<(JsonNode? Parent, JsonNode? Node, string Path)>();
        Walk(null, root, "$", nodes);
        var raw = new Dictionary<string, string>(StringComparer.Ordinal);
        string? what = damage switch
        {
            Damage.RemoveMember => RemoveMember(nodes, random),
            Damage.RenameMember => RenameMember(nodes, random),
            Damage.WrongKind => Replace(nodes, random, WrongKindValue(random, raw), "a value of another kind"),
            Damage.OddNumber => Replace(nodes, random, Raw(raw, OddNumbers[random.Next(OddNumbers.Length)]), "an odd number"),
            Damage.DeepNesting => Replace(nodes, random, Raw(raw, Nesting(random)), "deep nesting"),
            Damage.Inflate => Inflate(nodes, random),
            Damage.RepeatElement => RepeatElement(nodes, random),
            _ => null,
        };

        if (what is null)
        {
            return null;
        }

        var text = root.ToJsonString(Writer);
        foreach (var (placeholder, replacement) in raw)
        {
            text = text.Replace(JsonSerializer.Serialize(placeholder, Writer), replacement, StringComparison.Ordinal);
        }

        return (Encoding.UTF8.GetBytes(text), what);
    }

    private static void Walk(JsonNode? parent, JsonNode? node, string path, List<(JsonNode? Parent, JsonNode? Node, string Path)> nodes)
    {
        nodes.Add((parent, node, path));
        switch (node)
        {
            case JsonObject obj:
                foreach (var (key, value) in obj)
                {
                    Walk(obj, value, path + "." + key, nodes);
                }

                break;
            case JsonArray array:
                for (var i = 0; i < array.Count; i++)
                {
                    Walk(array, array[i], string.Create(CultureInfo.InvariantCulture, $"{path}[{i}]"), nodes);
                }

                break;
        }
    }

    private static T? Pick<T>(List<T> items, Random random) => items.Count == 0 ? default : items[random.Next(items.Count)];

    private static string? RemoveMember(List<(JsonNode? Parent, JsonNode? Node, string Path)> nodes, Random random)
    {
        var members = nodes.Where(n => n.Parent is JsonObject).ToList();
        if (Pick(members, random) is not { Parent: JsonObject obj } chosen)
        {
            return null;
        }

        var key = chosen.Node is null ? obj.First(p => p.Value is null).Key : obj.First(p => ReferenceEquals(p.Value, chosen.Node)).Key;
        obj.Remove(key);
        return "removed " + chosen.Path;
    }

    private static string? RenameMember(List<(JsonNode? Parent, JsonNode? Node, string Path)> nodes, Random random)
    {
        var members = nodes.Where(n => n.Parent is JsonObject && n.Node is not null).ToList();
        if (Pick(members, random) is not { Parent: JsonObject obj, Node: { } node } chosen)
        {
            return null;
        }

        var key = obj.First(p => ReferenceEquals(p.Value, node)).Key;
        var at = random.Next(key.Length + 1);
        var renamed = at < key.Length && char.IsLetter(key[at])
            ? key[..at] + (char.IsUpper(key[at]) ? char.ToLowerInvariant(key[at]) : char.ToUpperInvariant(key[at])) + key[(at + 1)..]
            : key + "_";
        if (obj.ContainsKey(renamed))
        {
            return null;
        }

        var index = obj.IndexOf(key);
        obj.RemoveAt(index);
        obj.Insert(index, renamed, node);
        return $"renamed {chosen.Path} to {renamed}";
    }

    private static string? Replace(List<(JsonNode? Parent, JsonNode? Node, string Path)> nodes, Random random, JsonNode? value, string what)
    {
        var values = nodes.Where(n => n.Parent is not null).ToList();
        if (Pick(values, random) is not { Parent: { } parent } chosen)
        {
            return null;
        }

        Set(parent, chosen.Node, value);
        return $"{what} at {chosen.Path}";
    }

    private static string? Inflate(List<(JsonNode? Parent, JsonNode? Node, string Path)> nodes, Random random)
    {
        var arrays = nodes.Where(n => n.Node is JsonArray).ToList();
        if (Pick(arrays, random) is not { Node: JsonArray array } chosen)
        {
            return null;
        }

        var size = random.Next(3) switch
        {
            0 => 50,
            1 => 2_000,
            _ => 60_000,
        };

        // Distinct numbers and texts as often as copies: a reader that compares every entry with every
        // other only shows itself on entries that are all different.
        var sample = array.Count > 0 ? array[random.Next(array.Count)] : null;
        var distinct = random.Next(2) == 0;

        // A file of a few megabytes at most: big enough to show a reader that is slow per entry, small
        // enough that the damage itself stays cheap.
        size = Math.Max(array.Count, Math.Min(size, GrownBytes / Math.Max(8, sample?.ToJsonString().Length ?? 8)));
        for (var i = array.Count; i < size; i++)
        {
            array.Add(sample switch
            {
                _ when !distinct => sample?.DeepClone(),
                JsonValue v when v.GetValueKind() == JsonValueKind.Number => JsonValue.Create(i + 1),
                JsonValue v when v.GetValueKind() == JsonValueKind.String => JsonValue.Create("x" + i.ToString(CultureInfo.InvariantCulture)),
                _ => sample?.DeepClone(),
            });
        }

        return string.Create(CultureInfo.InvariantCulture, $"{chosen.Path} grown to {size} {(distinct ? "distinct entries" : "copies")}");
    }

    private static string? RepeatElement(List<(JsonNode? Parent, JsonNode? Node, string Path)> nodes, Random random)
    {
        var arrays = nodes.Where(n => n.Node is JsonArray { Count: > 0 }).ToList();
        if (Pick(arrays, random) is not { Node: JsonArray array } chosen)
        {
            return null;
        }

        var element = array[random.Next(array.Count)]?.DeepClone();
        array.Insert(random.Next(array.Count + 1), element);
        return $"an element of {chosen.Path} repeated";
    }

    private static JsonNode? WrongKindValue(Random random, Dictionary<string, string> raw) => random.Next(9) switch
    {
        0 => JsonValue.Create("text"),
        1 => JsonValue.Create(12345),
        2 => JsonValue.Create(1.5),
        3 => JsonValue.Create(true),
        4 => null,
        5 => new JsonArray(),
        6 => new JsonObject(),
        7 => new JsonArray(JsonValue.Create(1), JsonValue.Create("a"), null),
        _ => Raw(raw, "\"" + new string('x', 100_000) + "\""),
    };

    private static string Nesting(Random random)
    {
        var depth = random.Next(3) switch
        {
            0 => 65,
            1 => 1_000,
            _ => 100_000,
        };
        return random.Next(2) == 0
            ? new string('[', depth) + "0" + new string(']', depth)
            : string.Concat(Enumerable.Repeat("{\"a\":", depth)) + "0" + new string('}', depth);
    }

    /// <summary>A placeholder text that the written file replaces with the raw JSON given.</summary>
    private static JsonNode Raw(Dictionary<string, string> raw, string json)
    {
        var placeholder = "\u0001raw" + raw.Count.ToString(CultureInfo.InvariantCulture) + "\u0001";
        raw[placeholder] = json;
        return JsonValue.Create(placeholder);
    }

    private static void Set(JsonNode parent, JsonNode? old, JsonNode? value)
    {
        switch (parent)
        {
            case JsonObject obj:
                var key = obj.First(p => ReferenceEquals(p.Value, old)).Key;
                obj[key] = value;
                break;
            case JsonArray array:
                var index = old is null ? array.IndexOf(null) : array.IndexOf(old);
                array[index] = value;
                break;
        }
    }
}
