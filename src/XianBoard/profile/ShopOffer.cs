namespace XianBoard.Profile;

/// <summary>
/// One main-shop offer as the profile's purchase operations take it: the offer id, the price and goods
/// specs, the daily and total limits (0 = no limit, negative = never for sale) and whether it belongs to
/// the rotation (a rotation offer must be in the current rotation; the pinned offer need not be).
/// </summary>
public readonly record struct ShopOffer(string? Id, string? Price, string? Reward, int DailyLimit, int TotalLimit, bool IsRotation)
{
    /// <summary>The offer of a shop row; its placement decides the rotation flag.</summary>
    public static ShopOffer From(cfg.ShopItem row)
    {
        ArgumentNullException.ThrowIfNull(row);
        return new ShopOffer(row.id, row.price, row.reward, row.dailyLimit, row.totalLimit, row.placement == cfg.ShopItemPlacement.Rotation);
    }
}
