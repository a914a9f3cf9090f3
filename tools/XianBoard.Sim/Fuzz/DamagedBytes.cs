using System.Text;

namespace XianBoard.Sim.Fuzz;

/// <summary>
/// Text that is valid JSON but may be no valid text, the way one wrong byte or an interrupted copy leaves
/// a file: each case is a few bytes of a UTF-8 file that stand inside a JSON string, a value or a member
/// name. The readers of outside data (the settings store, the profile, the tables) are tested with this
/// table, and the fuzzers splice its cases into the files they damage.
/// </summary>
public static class DamagedBytes
{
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
