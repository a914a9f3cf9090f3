using XianBoard.Engine.Media;

namespace XianBoard.Profile;

/// <summary>
/// A reward as a screen shows it: what is given, how much, its icon and, for characters and Fabao, its
/// quality. <see cref="Quantity"/> is the plain number of a currency, <see cref="NoQuantity"/> for a
/// collectible or a kind the game does not know, and empty when the spec did not parse.
/// </summary>
public readonly record struct SystemPopupRewardDisplay(string Name, string Quantity, Sprite? Icon, cfg.Quality? Quality)
{
    /// <summary>Stands for "no amount": a collectible is given once.</summary>
    public const string NoQuantity = "\u2014";

    public const string LabelSeparator = " \u00D7 ";

    private bool HasQuantity => !string.IsNullOrEmpty(Quantity) && Quantity != NoQuantity;

    /// <summary>The one text a small cell shows: the amount when there is one, else the name.</summary>
    public string PrimaryText => HasQuantity ? Quantity : Name ?? "";

    /// <summary>The name, with the amount after the separator when there is one ("Yuanbao × 100").</summary>
    public string Label => HasQuantity ? (Name ?? "") + LabelSeparator + Quantity : Name ?? "";
}
