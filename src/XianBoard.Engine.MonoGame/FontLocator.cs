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

    private static string? AskFontConfig()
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
            info.ArgumentList.Add("DejaVu Sans");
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
