using System.Text;
using Xunit;

namespace XianBoard.Tests.Engine;

/// <summary>
/// Text that is valid JSON but may be no valid text, the way one wrong byte or an interrupted copy leaves
/// a file: each case is a few bytes of a UTF-8 file that stand inside a JSON string, a value or a member
/// name. The readers of outside data (the settings store, the profile, the tables) share this table.
/// </summary>
public static class DamagedText
{
    /// <summary>Stands once in a test's JSON text where a case's bytes go.</summary>
    public const string Marker = "@@";

    public static readonly IReadOnlyList<Case> All =
    [
        new("lone high surrogate", Ascii(@"\ud800"), null),
        new("lone low surrogate", Ascii(@"\udc00"), null),
        new("reversed pair", Ascii(@"\ude00\ud83d"), null),
        new("invalid UTF-8 byte", [0xFF], null),

        // The first two of the three bytes of U+4E2D.
        new("truncated multi-byte sequence", [0xE4, 0xB8], null),
        new("valid emoji", Ascii(@"\ud83d\ude00"), "\U0001F600"),
        new("valid emoji in UTF-8", [0xF0, 0x9F, 0x98, 0x80], "\U0001F600"),
    ];

    /// <summary>Where a case stands in a file.</summary>
    public enum Place
    {
        Value,
        MemberName,
    }

    /// <summary>Every case in every place, by name.</summary>
    public static TheoryData<string, Place> Everywhere
    {
        get
        {
            var data = new TheoryData<string, Place>();
            foreach (var c in All)
            {
                data.Add(c.Name, Place.Value);
                data.Add(c.Name, Place.MemberName);
            }

            return data;
        }
    }

    /// <summary>Every damaged case in every place, by name.</summary>
    public static TheoryData<string, Place> DamagedEverywhere
    {
        get
        {
            var data = new TheoryData<string, Place>();
            foreach (var c in All.Where(c => c.IsDamaged))
            {
                data.Add(c.Name, Place.Value);
                data.Add(c.Name, Place.MemberName);
            }

            return data;
        }
    }

    public static Case Named(string name) => All.Single(c => c.Name == name);

    /// <summary>The UTF-8 bytes of a JSON text with the bytes given in place of its one <see cref="Marker"/>.</summary>
    public static byte[] Splice(string json, ReadOnlySpan<byte> bytes) => Splice(Encoding.UTF8.GetBytes(json), bytes);

    /// <summary>UTF-8 bytes with the bytes given in place of their one <see cref="Marker"/>.</summary>
    public static byte[] Splice(byte[] file, ReadOnlySpan<byte> bytes)
    {
        var marker = Encoding.UTF8.GetBytes(Marker);
        var at = file.AsSpan().IndexOf(marker);
        Assert.True(at >= 0 && file.AsSpan(at + marker.Length).IndexOf(marker) < 0, "the text must hold the marker once");
        return [.. file.AsSpan(0, at), .. bytes, .. file.AsSpan(at + marker.Length)];
    }

    private static byte[] Ascii(string text) => Encoding.ASCII.GetBytes(text);

    /// <summary>One case: its bytes, and the text they decode to, or none when they are damaged.</summary>
    public sealed record Case(string Name, byte[] Bytes, string? Text)
    {
        public bool IsDamaged => Text is null;

        /// <summary>
        /// The bytes as they stand inside a JSON string that holds a JSON text (the profile inside the
        /// settings file): an escape's backslash doubled, so it reaches the inner text's reader.
        /// </summary>
        public byte[] Nested => [.. Bytes.SelectMany(b => b == (byte)'\\' ? new[] { b, b } : [b])];

        /// <summary>Whether the bytes are a JSON escape, which the inner text of a nested string still holds.</summary>
        public bool IsEscape => Bytes[0] == (byte)'\\';
    }
}
