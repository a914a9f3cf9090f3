/*
 * Turns a colour text into a Color by way of one packed 32-bit number, red in the top byte and
 * alpha in the lowest. TryParse looks up a text without a leading '#' in the name table, and
 * otherwise builds the number digit by digit through TryHex. Both routes end in FromRgba, which
 * splits the number into channels. Bad input is reported by the return value, not by an exception.
 */
using XianBoard.Engine.Media;

namespace XianBoard.Engine.Platform;

/// <summary>
/// Reads colours written as HTML colour texts: "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" (hex digits in
/// either case) or one of a few common colour names (any case). Nothing around the text is trimmed.
/// </summary>
public static class HtmlColor
{
    /// <summary>
    /// Each entry must carry its own alpha byte: orange, 0xFFA500FF, is red 255, green 165, blue 0,
    /// alpha 255.
    /// </summary>
    private static readonly Dictionary<string, uint> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = 0xFF0000FF,
        ["cyan"] = 0x00FFFFFF,
        ["aqua"] = 0x00FFFFFF,
        ["blue"] = 0x0000FFFF,
        ["darkblue"] = 0x0000A0FF,
        ["lightblue"] = 0xADD8E6FF,
        ["purple"] = 0x800080FF,
        ["yellow"] = 0xFFFF00FF,
        ["lime"] = 0x00FF00FF,
        ["fuchsia"] = 0xFF00FFFF,
        ["magenta"] = 0xFF00FFFF,
        ["white"] = 0xFFFFFFFF,
        ["silver"] = 0xC0C0C0FF,
        ["grey"] = 0x808080FF,
        ["gray"] = 0x808080FF,
        ["black"] = 0x000000FF,
        ["orange"] = 0xFFA500FF,
        ["brown"] = 0xA52A2AFF,
        ["maroon"] = 0x800000FF,
        ["green"] = 0x008000FF,
        ["olive"] = 0x808000FF,
        ["navy"] = 0x000080FF,
        ["teal"] = 0x008080FF,
    };

    /// <summary>Parses the text; on failure gives false and opaque white.</summary>
    public static bool TryParse(string? text, out Color color)
    {
        // Set before any check, so each failing return below leaves white, even after some digits
        // were read.
        color = Color.White;
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        if (text[0] != '#')
        {
            if (Names.TryGetValue(text, out var named))
            {
                color = FromRgba(named);
                return true;
            }

            return false;
        }

        var digits = text.AsSpan(1);
        uint rgba = 0;
        switch (digits.Length)
        {
            case 3:
            case 4:
                foreach (var c in digits)
                {
                    if (!TryHex(c, out var d))
                    {
                        return false;
                    }

                    // Doubles the digit into a full byte, so "#F80" gives 0xFF8800, and 0xFF8800FF
                    // once the alpha is added.
                    rgba = (rgba << 8) | (d << 4) | d;
                }

                if (digits.Length == 3)
                {
                    rgba = (rgba << 8) | 0xFF;
                }

                break;
            case 6:
            case 8:
                foreach (var c in digits)
                {
                    if (!TryHex(c, out var d))
                    {
                        return false;
                    }

                    // Eight digits fill the 32 bits exactly; six leave the top byte free for the
                    // shift that appends opaque alpha.
                    rgba = (rgba << 4) | d;
                }

                if (digits.Length == 6)
                {
                    rgba = (rgba << 8) | 0xFF;
                }

                break;
            // Includes a lone "#", which has zero digits.
            default:
                return false;
        }

        color = FromRgba(rgba);
        return true;
    }

    private static Color FromRgba(uint rgba) =>
        new Color32((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);

    private static bool TryHex(char c, out uint value)
    {
        // uint.MaxValue marks a non-digit, as real digits give only 0 to 15.
        value = c switch
        {
            >= '0' and <= '9' => (uint)(c - '0'),
            >= 'a' and <= 'f' => (uint)(c - 'a' + 10),
            >= 'A' and <= 'F' => (uint)(c - 'A' + 10),
            _ => uint.MaxValue,
        };
        return value != uint.MaxValue;
    }
}
