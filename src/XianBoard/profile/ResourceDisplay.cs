using System.Globalization;
using XianBoard.Engine.UI;
using Keys = cfg.ContentWords.ResourceKeys;

namespace XianBoard.Profile;

/// <summary>
/// How the four resources read on screen: the battle coin, Yuanbao, Diamond and Gongde. Each kind has a key
/// (the Yuanbao and Diamond keys are the reward kinds themselves) and a private-use glyph that labels draw as
/// the resource's icon, so "12\u00A0\uE001" shows twelve and a coin. Names come from the display-text rows,
/// falling back to the defaults here. The icons themselves are in the screens' half of this class.
/// </summary>
public static partial class ResourceDisplay
{
    public const string CoinKey = Keys.Coin;
    public const string YuanbaoKey = Keys.Yuanbao;
    public const string DiamondKey = Keys.Diamond;
    public const string GongdeKey = Keys.Gongde;

    public const char CoinGlyph = InlineIcons.First;
    public const char YuanbaoGlyph = (char)(InlineIcons.First + 1);
    public const char DiamondGlyph = (char)(InlineIcons.First + 2);
    public const char GongdeGlyph = (char)(InlineIcons.First + 3);

    public const string CoinDefaultName = "Coins";
    public const string YuanbaoDefaultName = "Yuanbao";
    public const string DiamondDefaultName = "Diamonds";

    /// <summary>The word the tribute screen puts after coin amounts ("36 coins").</summary>
    public const string CoinUnitWord = "coins";

    /// <summary>The two ways descriptions spell Gongde.</summary>
    public const string GongdeWord = "Gongde";
    public const string GongdeLowerWord = "gongde";

    /// <summary>An amount, then its icon; the space does not break, so the two never part at a line end.</summary>
    public const string AmountTemplate = "{0}\u00A0{1}";

    public const string PositivePrefix = "+";

    /// <summary>The text of the display-text row named by the key when it is there and not blank; else the fallback.</summary>
    public static string DisplayName(string key, string fallback) => DisplayName(key, fallback, Shell.App.Config?.Tables);

    public static string DisplayName(string key, string fallback, cfg.Tables? tables) =>
        tables?.TbDisplayText.GetOrDefault(key)?.text is { } text && !string.IsNullOrWhiteSpace(text) ? text : fallback;

    public static string YuanbaoName() => DisplayName(YuanbaoKey, YuanbaoDefaultName);

    public static string DiamondName() => DisplayName(DiamondKey, DiamondDefaultName);

    public static string CoinName() => DisplayName(CoinKey, CoinDefaultName);

    /// <summary>The kind's glyph as a text; empty for any other kind.</summary>
    public static string InlineIconTag(string? kind) => Glyph(kind) is { } glyph ? glyph.ToString() : "";

    /// <summary>The glyph of a kind, compared ordinally; none for any other text.</summary>
    public static char? Glyph(string? kind) => kind switch
    {
        CoinKey => CoinGlyph,
        YuanbaoKey => YuanbaoGlyph,
        DiamondKey => DiamondGlyph,
        GongdeKey => GongdeGlyph,
        _ => null,
    };

    /// <summary>The kind a glyph stands for; none for any other character.</summary>
    public static string? KindOf(char glyph) => glyph switch
    {
        CoinGlyph => CoinKey,
        YuanbaoGlyph => YuanbaoKey,
        DiamondGlyph => DiamondKey,
        GongdeGlyph => GongdeKey,
        _ => null,
    };

    /// <summary>The amount with the kind's icon after it; a kind without an icon gives the plain number.</summary>
    public static string AmountText(string? kind, int amount)
    {
        var number = amount.ToString(CultureInfo.InvariantCulture);
        return Glyph(kind) is { } glyph ? string.Format(CultureInfo.InvariantCulture, AmountTemplate, number, glyph) : number;
    }

    /// <summary>As <see cref="AmountText"/>, with a plus before a positive amount; a negative one shows its own minus.</summary>
    public static string SignedAmountText(string? kind, int amount) => (amount > 0 ? PositivePrefix : "") + AmountText(kind, amount);

    /// <summary>
    /// Puts the resource icons in place of the resource words of a description: both Gongde spellings, the
    /// coin unit word, then the default names of the coin, Yuanbao and Diamond, each replaced everywhere
    /// (ordinal) in this order. An absent or empty text comes back as it is.
    /// </summary>
    public static string? ReplaceResourceWords(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return text;
        }

        return text
            .Replace(GongdeWord, InlineIconTag(GongdeKey), StringComparison.Ordinal)
            .Replace(GongdeLowerWord, InlineIconTag(GongdeKey), StringComparison.Ordinal)
            .Replace(CoinUnitWord, InlineIconTag(CoinKey), StringComparison.Ordinal)
            .Replace(CoinDefaultName, InlineIconTag(CoinKey), StringComparison.Ordinal)
            .Replace(YuanbaoDefaultName, InlineIconTag(YuanbaoKey), StringComparison.Ordinal)
            .Replace(DiamondDefaultName, InlineIconTag(DiamondKey), StringComparison.Ordinal);
    }
}
