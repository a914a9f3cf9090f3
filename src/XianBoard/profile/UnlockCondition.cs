using System.Globalization;
using Words = cfg.ContentWords.Unlock;

namespace XianBoard.Profile;

/// <summary>
/// The text form of a collectible's unlock rule: a key, a colon and a value ("level:qingshi_2", "login:3",
/// "shop:gongfa", "collect:5"), or one of the standalone words ("limited", "event"); an empty text means the
/// item is there from the start. The content check keeps the shipped texts canonical (no spaces), which the
/// profile's own level unlock relies on; here the whole text, the key and the value are trimmed, and keys
/// compare ordinally, so "Level:x" is an unknown key. Only level and login conditions can ever be met.
/// </summary>
public static class UnlockCondition
{
    public const char Separator = ':';

    public const string TutorialLevelName = "the Tutorial";

    /// <summary>A named level: the world's label, then the level's number.</summary>
    public const string LevelNameTemplate = "{0} {1}";

    public const string UnknownLevelText = "an unknown level";

    public const string AvailableHint = "Yours from the start";
    public const string GeneralHint = "Found on a special occasion";
    public const string EventHint = "Given at a festival event";
    public const string LevelLeadIn = "Clear ";
    public const string LoginDaysTemplate = "Log in on {0} days";
    public const string BadLoginHint = "Log in on more days";
    public const string LimitedShopHint = "A limited offer of the Treasure Pavilion";

    /// <summary>Also the status a Gongfa sold in the shop shows.</summary>
    public const string ShopHint = "Sold in the Treasure Pavilion";

    public const string CountTemplate = "Collect {0}";
    public const string BadCountHint = "Collect more";

    /// <summary>
    /// Splits a condition at its first colon into a trimmed key and value (the value may hold more colons).
    /// Fails for an empty or white-space text, a text without a colon or with the colon first or last, and
    /// a key or value that is white space only; both outputs are then empty.
    /// </summary>
    public static bool Split(string? text, out string key, out string value)
    {
        key = "";
        value = "";
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }

        var colon = text.IndexOf(Separator);
        if (colon <= 0 || colon == text.Length - 1)
        {
            return false;
        }

        var k = text[..colon].Trim();
        var v = text[(colon + 1)..].Trim();
        if (k.Length == 0 || v.Length == 0)
        {
            return false;
        }

        key = k;
        value = v;
        return true;
    }

    /// <summary>
    /// Whether the condition holds: empty is met; a level condition asks the level test (not met without
    /// one); a login condition wants a whole number N above 0 and at most the login days; anything else
    /// is never met.
    /// </summary>
    public static bool IsMet(string? text, Func<string, bool>? levelCleared, int loginDays)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return true;
        }

        if (!Split(text, out var key, out var value))
        {
            return false;
        }

        return key switch
        {
            Words.LevelKey => levelCleared?.Invoke(value) ?? false,
            Words.LoginKey => RewardSpecParser.TryParseInteger(value, out var days) && days > 0 && days <= loginDays,
            _ => false,
        };
    }

    /// <summary>
    /// The condition against the running profile. Without a loaded profile store there is no level test
    /// and no login day, so only an empty condition is met.
    /// </summary>
    public static bool IsMetForProfile(string? text) => IsMetFor(text, Shell.App.Profile);

    public static bool IsMetFor(string? text, PlayerProfileStore? profile) =>
        profile is { IsLoaded: true }
            ? IsMet(text, profile.IsLevelCleared, profile.CumulativeLoginDays)
            : IsMet(text, null, 0);

    /// <summary>True for a well-formed condition with the shop key, whatever its value.</summary>
    public static bool IsShopCondition(string? text) => Split(text, out var key, out _) && key == Words.ShopKey;

    /// <summary>
    /// The shown name of a level id: the tutorial's name, else the first world prefix whose rest reads as a
    /// number above 0, made "label number" ("qingshi_2" is "Azure Stone 2"); else the unknown-level text.
    /// </summary>
    public static string LevelName(string? levelId)
    {
        if (levelId is null)
        {
            return UnknownLevelText;
        }

        if (levelId == PlayerProfileStore.TutorialLevelId)
        {
            return TutorialLevelName;
        }

        foreach (var (prefix, label) in cfg.ContentWords.LevelPrefixes.Named)
        {
            if (levelId.StartsWith(prefix, StringComparison.Ordinal)
                && RewardSpecParser.TryParseInteger(levelId[prefix.Length..], out var number) && number > 0)
            {
                return string.Format(CultureInfo.InvariantCulture, LevelNameTemplate, label, number);
            }
        }

        return UnknownLevelText;
    }

    /// <summary>The hint that tells the player how a condition is met.</summary>
    public static string Describe(string? text)
    {
        var trimmed = text?.Trim() ?? "";
        if (trimmed.Length == 0)
        {
            return AvailableHint;
        }

        if (trimmed == Words.LimitedWord)
        {
            return GeneralHint;
        }

        if (trimmed == Words.EventWord)
        {
            return EventHint;
        }

        if (!Split(trimmed, out var key, out var value))
        {
            return GeneralHint;
        }

        switch (key)
        {
            case Words.LevelKey:
                return LevelLeadIn + LevelName(value);
            case Words.LoginKey:
                return PositiveCount(value) is { } days ? string.Format(CultureInfo.InvariantCulture, LoginDaysTemplate, days) : BadLoginHint;
            case Words.ShopKey:
                return value == Words.LimitedWord ? LimitedShopHint : ShopHint;
            case Words.CollectKey:
                return PositiveCount(value) is { } count ? string.Format(CultureInfo.InvariantCulture, CountTemplate, count) : BadCountHint;
            default:
                return GeneralHint;
        }
    }

    private static int? PositiveCount(string value) =>
        RewardSpecParser.TryParseInteger(value, out var n) && n > 0 ? n : null;
}
