using System.Diagnostics;

namespace XianBoard.Engine.Platform;

/// <summary>
/// Finds the TrueType font the game draws its text with: $XIANBOARD_FONT when it names a file,
/// else what fc-match answers for DejaVu Sans, else the usual font folders.
/// </summary>
public static class FontLocator
{
    public const string FontVariable = "XIANBOARD_FONT";

    private static readonly string[] KnownFiles =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/local/share/fonts/DejaVuSans.ttf",
    };

    /// <summary>
    /// Whether a file is a TrueType or OpenType font whose table directory lies inside the file, with the
    /// tables the rasteriser needs. The rasteriser trusts the directory and reads out of bounds on
    /// anything else (a text file, a cut-off download), which ends the process, so it is only ever handed
    /// files that pass this check.
    /// </summary>
    public static bool IsFontFile(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }

        return IsFontData(bytes);
    }

    /// <summary>The check of <see cref="IsFontFile"/> on a file's bytes.</summary>
    public static bool IsFontData(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < 12)
        {
            return false;
        }

        if (Tag(bytes, 0) == "ttcf")
        {
            // A collection: the rasteriser takes its first font.
            var fonts = U32(bytes, 8);
            return fonts > 0 && bytes.Length >= 16 && U32(bytes, 12) is var first && first < (uint)bytes.Length && IsFontAt(bytes, (int)first);
        }

        return IsFontAt(bytes, 0);
    }

    private static bool IsFontAt(ReadOnlySpan<byte> bytes, int start)
    {
        if (start > bytes.Length - 12)
        {
            return false;
        }

        var version = U32(bytes, start);
        if (version != 0x00010000 && Tag(bytes, start) is not ("true" or "OTTO"))
        {
            return false;
        }

        var tables = (bytes[start + 4] << 8) | bytes[start + 5];
        if (tables == 0 || (long)start + 12 + (tables * 16L) > bytes.Length)
        {
            return false;
        }

        var needed = new Dictionary<string, uint>(StringComparer.Ordinal) { ["cmap"] = 4, ["head"] = 54, ["hhea"] = 36, ["hmtx"] = 4 };
        var found = 0;
        for (var i = 0; i < tables; i++)
        {
            var record = start + 12 + (i * 16);
            var offset = U32(bytes, record + 8);
            var length = U32(bytes, record + 12);
            if ((ulong)offset + length > (ulong)bytes.Length)
            {
                return false;
            }

            if (needed.Remove(Tag(bytes, record), out var minimum))
            {
                if (length < minimum)
                {
                    return false;
                }

                found++;
            }
        }

        return needed.Count == 0 && found == 4;
    }

    private static uint U32(ReadOnlySpan<byte> bytes, int at) =>
        ((uint)bytes[at] << 24) | ((uint)bytes[at + 1] << 16) | ((uint)bytes[at + 2] << 8) | bytes[at + 3];

    private static string Tag(ReadOnlySpan<byte> bytes, int at) => System.Text.Encoding.ASCII.GetString(bytes.Slice(at, 4));

    public static string? Find(string? configured = null)
    {
        foreach (var candidate in new[] { configured, Environment.GetEnvironmentVariable(FontVariable) })
        {
            if (string.IsNullOrEmpty(candidate))
            {
                continue;
            }

            if (!File.Exists(candidate))
            {
                Log.Warning($"font file '{candidate}' does not exist; looking for the system font");
            }
            else if (!IsFontFile(candidate))
            {
                Log.Warning($"font file '{candidate}' is not a TrueType font; looking for the system font");
            }
            else
            {
                return candidate;
            }
        }

        var matched = AskFontConfig();
        if (matched is not null)
        {
            return matched;
        }

        return KnownFiles.FirstOrDefault(static f => File.Exists(f) && IsFontFile(f));
    }

    /// <summary>
    /// The bold face that goes with a regular font file: "Name-Bold.ttf" beside it, else (for the system
    /// font) what fc-match answers for DejaVu Sans Bold; null when there is none (bold is then drawn by hand).
    /// </summary>
    public static string? FindBold(string regular)
    {
        var dir = Path.GetDirectoryName(regular) ?? "";
        var name = Path.GetFileNameWithoutExtension(regular);
        var sibling = Path.Combine(dir, name + "-Bold" + Path.GetExtension(regular));
        if (File.Exists(sibling) && IsFontFile(sibling))
        {
            return sibling;
        }

        return name.StartsWith("DejaVuSans", StringComparison.Ordinal) ? AskFontConfig("DejaVu Sans:bold") is { } bold && bold != regular ? bold : null : null;
    }

    private static string? AskFontConfig(string pattern = "DejaVu Sans")
    {
        try
        {
            var info = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            info.ArgumentList.Add("-f");
            info.ArgumentList.Add("%{file}");
            info.ArgumentList.Add(pattern);
            using var process = Process.Start(info);
            if (process is null)
            {
                return null;
            }

            var output = process.StandardOutput.ReadToEnd().Trim();
            process.WaitForExit(2000);
            return output.Length > 0 && File.Exists(output) && output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && IsFontFile(output) ? output : null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
