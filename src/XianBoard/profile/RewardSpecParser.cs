using System.Globalization;

namespace XianBoard.Profile;

/// <summary>
/// The text form of rewards and prices in the configuration rows: a kind word, a colon and a payload.
/// The split is at the first colon and nothing is trimmed. A payload that reads as a 32-bit decimal
/// integer (optional sign, white space around it) is an amount; any other payload, the empty one and
/// an all-digit text beyond 32 bits included, is an id with amount 1. The kind is not examined here.
/// </summary>
public static class RewardSpecParser
{
    /// <summary>Separates kind and payload.</summary>
    public const char Separator = ':';

    /// <summary>The item of a spec text, or none for an absent or empty text or one without a colon.</summary>
    public static RewardItem? Parse(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }

        int colon = text.IndexOf(Separator);
        if (colon < 0)
        {
            return null;
        }

        string kind = text[..colon];
        string payload = text[(colon + 1)..];
        if (TryParseInteger(payload, out int amount))
        {
            return new RewardItem(kind, null, amount);
        }

        return new RewardItem(kind, payload, 1);
    }

    /// <summary>
    /// Reads a 32-bit decimal integer in the ordinary syntax: an optional sign, white space around it.
    /// The framework's parser also takes trailing NUL characters, which are no white space; they are refused.
    /// </summary>
    public static bool TryParseInteger(string? text, out int value)
    {
        value = 0;
        return text is not null && !text.Contains('\0')
            && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>The items of the texts in input order; texts that give none are skipped.</summary>
    public static List<RewardItem> ParseAll(IEnumerable<string?>? texts)
    {
        var items = new List<RewardItem>();
        if (texts is null)
        {
            return items;
        }

        foreach (var text in texts)
        {
            if (Parse(text) is { } item)
            {
                items.Add(item);
            }
        }

        return items;
    }

    /// <summary>The spec text of a kind and an amount ("yuanbao:30").</summary>
    public static string Format(string kind, long amount) =>
        kind + Separator + amount.ToString(CultureInfo.InvariantCulture);
}
