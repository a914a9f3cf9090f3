using System.Globalization;

namespace XianBoard.Art;

/// <summary>How large the committed set may grow: in all, per file, and per portrait (there are many).</summary>
public static class ArtBudget
{
    public const long Total = 3L * 1024 * 1024;
    public const long PerFile = 250L * 1024;
    public const long PerPortrait = 16L * 1024;

    public static bool IsPortrait(string path) => path.StartsWith(cfg.ContentWords.Art.CharacterFolder, StringComparison.Ordinal);

    /// <summary>One line per limit passed; the line for the whole set lists its largest files.</summary>
    public static List<string> Problems(IReadOnlyList<(string FileName, long Bytes)> files)
    {
        var problems = new List<string>();
        foreach (var (name, bytes) in files)
        {
            if (bytes > PerFile)
            {
                problems.Add($"over budget: {name} is {Kb(bytes)}, more than {Kb(PerFile)} a file");
            }
            else if (IsPortrait(name) && bytes > PerPortrait)
            {
                problems.Add($"over budget: {name} is {Kb(bytes)}, more than {Kb(PerPortrait)} a portrait");
            }
        }

        var total = files.Sum(f => f.Bytes);
        if (total > Total)
        {
            var largest = files.OrderByDescending(f => f.Bytes).ThenBy(f => f.FileName, StringComparer.Ordinal).Take(8)
                .Select(f => $"{f.FileName} {Kb(f.Bytes)}");
            problems.Add($"over budget: the set is {Kb(total)}, more than {Kb(Total)} in all; largest: {string.Join(", ", largest)}");
        }

        return problems;
    }

    public static string Kb(long bytes) => (bytes / 1024.0).ToString("0.0", CultureInfo.InvariantCulture) + " KB";
}
