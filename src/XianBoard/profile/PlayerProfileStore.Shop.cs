using System.Collections.ObjectModel;

namespace XianBoard.Profile;

/// <summary>
/// What the profile keeps for the main shop: the current rotation and when it is redrawn, the purchase
/// counters of every offer (today's and in all), the advertisement redraws of the day, the viewed mark of
/// the hub's red point, and the purchase itself. The shop day changes at 00:00 UTC+8; every query below
/// starts a new day first when one has begun (either way: a clock set back counts as a new day too) and
/// saves at once when it did.
/// </summary>
public sealed partial class PlayerProfileStore
{
    // ---- the rotation ----

    /// <summary>Stores the rotation (order kept, empty ids and repeats dropped) and its next redraw time (never below 0), then saves.</summary>
    public void SetShopInventory(IEnumerable<string?>? itemIds, long nextRefreshUnixSeconds)
    {
        SaveData d = Data;
        d.mainShopInventoryItemIds = DistinctIds(itemIds);
        d.mainShopNextRefreshUnixSeconds = Math.Max(0, nextRefreshUnixSeconds);
        Save();
    }

    /// <summary>The offer ids of the current rotation, in their shown order (a live read-only view).</summary>
    public ReadOnlyCollection<string> ShopInventory => View(Data.mainShopInventoryItemIds);

    /// <summary>When the rotation is to be redrawn, in Unix seconds (0 on a fresh profile).</summary>
    public long ShopNextRefreshUnixSeconds => Data.mainShopNextRefreshUnixSeconds;

    /// <summary>The profile clock's now in Unix seconds; the shop's timer is measured on it.</summary>
    public long NowUnixSeconds => clock.UtcNow.ToUnixTimeSeconds();

    /// <summary>The rotation's time is up (a fresh profile's rotation is due at once).</summary>
    public bool IsShopRefreshDue => NowUnixSeconds >= Data.mainShopNextRefreshUnixSeconds;

    // ---- advertisement redraws (a limit of 0 or less is no limit) ----

    /// <summary>Today's advertisement redraws.</summary>
    public int AdRefreshCount
    {
        get
        {
            RunShopDay();
            return Data.mainShopAdRefreshCount;
        }
    }

    public bool CanAdRefresh(int limit)
    {
        RunShopDay();
        return limit <= 0 || Data.mainShopAdRefreshCount < limit;
    }

    /// <summary>Counts one advertisement redraw (stopping at 2^31-1) and saves; false, with nothing counted, once today's limit is reached.</summary>
    public bool TryUseAdRefresh(int limit)
    {
        RunShopDay();
        SaveData d = Data;
        if (limit > 0 && d.mainShopAdRefreshCount >= limit)
        {
            return false;
        }

        if (d.mainShopAdRefreshCount < int.MaxValue)
        {
            d.mainShopAdRefreshCount++;
        }

        Save();
        return true;
    }

    // ---- the viewed mark ----

    /// <summary>The shop was opened since Yuanbao or Diamond last changed (every currency change clears it).</summary>
    public bool IsShopViewed => Data.mainShopViewed;

    /// <summary>Sets the viewed mark when it is not set, then saves and raises the profile event.</summary>
    public void MarkShopViewed()
    {
        if (Data.mainShopViewed)
        {
            return;
        }

        Data.mainShopViewed = true;
        Save();
        profileChanged?.Invoke();
    }

    // ---- purchases ----

    /// <summary>How often the offer was bought today; 0 for one never bought.</summary>
    public int DailyPurchaseCount(string? itemId)
    {
        RunShopDay();
        return FindPurchase(itemId)?.dailyCount ?? 0;
    }

    /// <summary>
    /// Whether the offer's limits allow one more purchase: never for an empty id or a negative limit; a
    /// rotation offer only while it is in the current rotation; then today's count under the daily limit and
    /// the total under the total limit (a limit of 0 is none).
    /// </summary>
    public bool CheckPurchaseLimits(string? itemId, int dailyLimit, int totalLimit, bool isRotation)
    {
        if (string.IsNullOrEmpty(itemId) || dailyLimit < 0 || totalLimit < 0)
        {
            return false;
        }

        if (isRotation && !Contains(Data.mainShopInventoryItemIds, itemId))
        {
            return false;
        }

        if (FindPurchase(itemId) is not { } entry)
        {
            return true;
        }

        return (dailyLimit == 0 || entry.dailyCount < dailyLimit) && (totalLimit == 0 || entry.totalCount < totalLimit);
    }

    /// <summary>
    /// Reads a price: a positive amount, no id, and the kind Yuanbao, Diamond or advertisement. On refusal
    /// the item is empty.
    /// </summary>
    public static bool ParsePrice(string? text, out RewardItem price)
    {
        if (RewardSpecParser.Parse(text) is { } item && item.Amount > 0 && !item.HasId
            && (RewardKinds.IsCurrency(item.Type) || item.Type == RewardKinds.Advertisement))
        {
            price = item;
            return true;
        }

        price = default;
        return false;
    }

    /// <summary>
    /// Whether the offer can be bought now, with its parsed price and goods. In order it refuses: limits that
    /// do not allow it, a price that is no price, goods that cannot be granted, a collectible already owned,
    /// a Yuanbao or Diamond balance short of the price, and goods of Yuanbao or Diamond that would carry their
    /// balance past 2^31-1 once a price in the same currency is paid (worked out in 64 bits). That last one
    /// keeps a purchase from taking the price and granting nothing. An advertisement price is always affordable.
    /// </summary>
    public bool EvaluatePurchase(ShopOffer offer, out RewardItem price, out RewardItem reward)
    {
        price = default;
        reward = default;
        if (!CheckPurchaseLimits(offer.Id, offer.DailyLimit, offer.TotalLimit, offer.IsRotation)
            || !ParsePrice(offer.Price, out var parsedPrice)
            || !ParseGrant(offer.Reward, out var parsedReward)
            || (RewardKinds.IsCollectible(parsedReward.Type) && HasReward(offer.Reward)))
        {
            return false;
        }

        if (RewardKinds.IsCurrency(parsedPrice.Type) && Balance(parsedPrice.Type) < parsedPrice.Amount)
        {
            return false;
        }

        if (RewardKinds.IsCurrency(parsedReward.Type))
        {
            long after = (long)Balance(parsedReward.Type) + parsedReward.Amount;
            if (parsedPrice.Type == parsedReward.Type)
            {
                after -= parsedPrice.Amount;
            }

            if (after > int.MaxValue)
            {
                return false;
            }
        }

        price = parsedPrice;
        reward = parsedReward;
        return true;
    }

    /// <summary>Whether the offer can be bought now (after the shop's day change). The hub's shop red point asks it too.</summary>
    public bool CanPurchase(ShopOffer offer)
    {
        RunShopDay();
        return EvaluatePurchase(offer, out _, out _);
    }

    /// <summary>Buys an offer priced in Yuanbao or Diamond; an advertisement price is refused.</summary>
    public bool Purchase(ShopOffer offer) => ExecutePurchase(offer, withAd: false);

    /// <summary>Buys an advertisement-priced offer once its video has paid; a currency price is refused.</summary>
    public bool PurchaseWithAd(ShopOffer offer) => ExecutePurchase(offer, withAd: true);

    /// <summary>
    /// The purchase: after the day change, the offer must pass <see cref="EvaluatePurchase"/> and its price
    /// must be an advertisement exactly when <paramref name="withAd"/> is set. Then the price is paid (unless
    /// an advertisement paid it), the goods are granted, the offer's counters rise (each stopping at
    /// 2^31-1), the profile is saved, and only then the Yuanbao event, the Diamond event and the profile
    /// event are raised; a character bought runs the faction-collection check. A refusal changes nothing.
    /// </summary>
    public bool ExecutePurchase(ShopOffer offer, bool withAd)
    {
        RunShopDay();
        if (!EvaluatePurchase(offer, out var price, out var reward) || (price.Type == RewardKinds.Advertisement) != withAd)
        {
            return false;
        }

        bool yuanbao = false, diamond = false;
        if (!withAd && !TrySpend(price, ref yuanbao, ref diamond))
        {
            return false;
        }

        bool applied = ApplyReward(reward, collectionCheck: false, ref yuanbao, ref diamond);
        bool character = applied && reward.Type == RewardKinds.Character;

        var entry = FindPurchase(offer.Id);
        if (entry is null)
        {
            entry = new ShopPurchaseEntry { itemId = offer.Id! };
            Data.mainShopPurchases.Add(entry);
        }

        if (entry.totalCount < int.MaxValue)
        {
            entry.totalCount++;
        }

        if (entry.dailyCount < int.MaxValue)
        {
            entry.dailyCount++;
        }

        Save();
        if (yuanbao || diamond)
        {
            NotifyCurrency(yuanbao, diamond);
        }
        else
        {
            // A collectible bought with a video changes no balance; the hub's collection points still follow.
            profileChanged?.Invoke();
        }

        if (character)
        {
            CheckFactionCollections();
        }

        return true;
    }

    /// <summary>
    /// Whether the offer leaves the list: its total limit reached, or goods that are a collectible already
    /// owned. Goods that do not parse, and any other kind, are not owned.
    /// </summary>
    public bool IsSoldOutOrOwned(string? itemId, string? rewardSpec, int totalLimit)
    {
        if (totalLimit > 0 && (FindPurchase(itemId)?.totalCount ?? 0) >= totalLimit)
        {
            return true;
        }

        return RewardSpecParser.Parse(rewardSpec) is { } item && RewardKinds.IsCollectible(item.Type) && HasReward(rewardSpec);
    }

    /// <summary>The shop's day change, saved at once when it happened.</summary>
    private void RunShopDay()
    {
        if (ResetShopDaily())
        {
            Save();
        }
    }

    private int Balance(string kind) => kind == RewardKinds.Yuanbao ? Data.yuanbao : Data.diamond;

    private ShopPurchaseEntry? FindPurchase(string? itemId) =>
        string.IsNullOrEmpty(itemId) ? null : Data.mainShopPurchases.Find(e => string.Equals(e.itemId, itemId, StringComparison.Ordinal));
}
