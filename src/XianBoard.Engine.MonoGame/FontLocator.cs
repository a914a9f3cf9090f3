using System.Diagnostics;
using XianBoard.Engine;

namespace XianBoard.Engine.MonoGame;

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

    public static string? Find(string? configured = null)
    {
        foreach (var candidate in new[] { configured, Environment.GetEnvironmentVariable(FontVariable) })
        {
            if (string.IsNullOrEmpty(candidate))
            {
                continue;
            }

            if (File.Exists(candidate))
            {
                return candidate;
            }

            Log.Warning($"font file '{candidate}' does not exist; looking for the system font");
        }

        var matched = AskFontConfig();
        if (matched is not null)
        {
            return matched;
        }

        return KnownFiles.FirstOrDefault(File.Exists);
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
        if (File.Exists(sibling))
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
            return output.Length > 0 && File.Exists(output) && output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) ? output : null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
