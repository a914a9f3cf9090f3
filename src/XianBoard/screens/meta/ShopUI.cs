using System.Globalization;
using cfg;
using XianBoard.Engine.Media;
using XianBoard.Engine.Platform;
using XianBoard.Engine.Scene;
using XianBoard.Engine.Tasks;
using XianBoard.Engine.UI;
using XianBoard.Profile;
using XianBoard.Shell;

namespace XianBoard.Screens;

/// <summary>
/// The main shop of the meta game: the Yuanbao and Diamond balances, a rotation of offers drawn at random
/// from the shop table and redrawn when its timer runs out (or early after a rewarded video, a few times a
/// day), a pinned offer paid by videos, and a detail panel for an offer. Counters, limits, the rotation and
/// its timer are the profile's; this screen decides when to draw and drives the purchases. Draws come from
/// the platform's random numbers, never the battle's stream. A video that answers after the shop closed
/// still completes what it paid for (and the reward popup shows it), but touches no cell of the closed shop.
/// </summary>
public sealed class ShopUI : ScreenView
{
    /// <summary>The shop settings row read at every opening.</summary>
    public const string SettingsRowId = ContentWords.SettingsId;

    /// <summary>From this many claims of the pinned offer in a day on, a claim needs no video.</summary>
    public const int FreeClaimThreshold = 10;

    // Without a settings row.
    public const int DefaultRotationSeconds = 900;
    public const int DefaultDailyAdRefreshLimit = 0;
    public const int DefaultRotationSlots = 6;

    public const string NoOfferText = "No gift today";
    public const string UnlimitedText = "Redraws: unlimited";
    public const string RefreshesLeftTemplate = "Redraws left today: {0}";
    public const string TimerTemplate = "New offers in {0:00}:{1:00}:{2:00}";
    public const string NameAmountTemplate = "{0} \u00D7 {1}";
    public const string AdPriceText = "Watch";
    public const string BuyText = "Buy";
    public const string UnavailableText = "Unavailable";
    public const string MissingCharacterDescription = "A cultivator whose story is not yet written.";
    public const string MissingFabaoDescription = "A Fabao whose powers are not yet recorded.";
    public const string MissingArtifactDescription = "An artifact whose virtues are not yet recorded.";
    public const string MissingGongfaDescription = "A Gongfa whose teachings are not yet recorded.";

    /// <summary>The claims of the pinned offer against its daily limit: the battle screen's coin progress reads the same.</summary>
    public const string ProgressTemplate = BattleHUD.ProgressFormat;

    public Button? closeButton;
    public Button? testRewardButton;
    public Label? yuanbaoText;
    public Label? diamondText;
    public Label? adRewardText;
    public Label? adRewardCountText;
    public Button? adRewardButton;
    public Label? refreshTimeText;
    public Label? adRefreshCountText;
    public Button? adRefreshButton;
    public SceneObject? itemContainer;
    public MainShopItemUI? itemPrefab;
    public Sprite? adIcon;
    public Sprite? placeholderIcon;
    public SceneObject? detailMask;
    public Image? detailBackgroundImage;
    public Sprite?[]? detailBackgroundSprites;
    public Button? detailCloseButton;
    public Image? detailIcon;
    public Label? detailNameText;
    public Label? detailDescriptionText;

    [NotCloned]
    private readonly List<MainShopItemUI> cells = new();

    [NotCloned]
    private ShopSettings? settings;

    [NotCloned]
    private ShopItem? pinned;

    [NotCloned]
    private double nextCheck;

    [NotCloned]
    private bool open;

    [NotCloned]
    private PlayerProfileStore? subscribed;

    /// <summary>The offer cells on show, in rotation order.</summary>
    public IReadOnlyList<MainShopItemUI> Cells => cells;

    /// <summary>The pinned offer of this opening; none when the table has none.</summary>
    public ShopItem? Pinned => pinned;

    /// <summary>Offers per rotation (below 0 counts as 0).</summary>
    public int RotationSlots => Math.Max(0, settings?.rotationSlots ?? DefaultRotationSlots);

    /// <summary>Seconds a rotation lasts (below 1 counts as 1).</summary>
    public int RotationSeconds => Math.Max(1, settings?.rotationSeconds ?? DefaultRotationSeconds);

    /// <summary>Advertisement redraws a day; 0 or less is no limit.</summary>
    public int DailyAdRefreshLimit => settings?.dailyAdRefreshLimit ?? DefaultDailyAdRefreshLimit;

    private static PlayerProfileStore? Profile => App.Profile is { IsLoaded: true } profile ? profile : null;

    private static Tables? Tables => App.Config?.Tables;

    public override Task OnOpen(object? data)
    {
        var profile = Profile;
        profile?.MarkShopViewed();
        UiHelpers.SetActive(testRewardButton?.SceneObject, false);
        settings = Tables?.TbShopSettings.GetOrDefault(SettingsRowId);
        pinned = FindPinned(Tables);

        UiHelpers.AddClickListener(closeButton, OnCloseClicked);
        UiHelpers.AddClickListener(adRewardButton, ClaimPinned);
        UiHelpers.AddClickListener(adRefreshButton, StartAdRefresh);
        UiHelpers.AddClickListener(detailCloseButton, HideDetail);
        Unsubscribe();
        if (profile is not null)
        {
            profile.AddCurrencyChanged(OnCurrencyChanged);
            subscribed = profile;
        }

        open = true;
        CheckRotation();
        HideDetail();
        RefreshAll();
        nextCheck = UnscaledNow() + 1.0;
        return Task.CompletedTask;
    }

    public override Task OnClose()
    {
        open = false;
        Unsubscribe();
        UiHelpers.RemoveClickListener(closeButton, OnCloseClicked);
        UiHelpers.RemoveClickListener(adRewardButton, ClaimPinned);
        UiHelpers.RemoveClickListener(adRefreshButton, StartAdRefresh);
        UiHelpers.RemoveClickListener(detailCloseButton, HideDetail);
        UiHelpers.DestroyAll(cells);
        return Task.CompletedTask;
    }

    /// <summary>Once a second of unscaled time: a rotation whose time is up is drawn anew, else the timer label moves on.</summary>
    protected override void OnUpdate()
    {
        if (!open)
        {
            return;
        }

        var now = UnscaledNow();
        if (now < nextCheck)
        {
            return;
        }

        nextCheck = now + 1.0;
        if (Profile is { IsShopRefreshDue: true })
        {
            DrawRotation();
            RefreshAll();
        }
        else
        {
            ShowTimer();
        }
    }

    // ---- the rotation --------------------------------------------------------------------------

    /// <summary>The first enabled pinned row in table order; none without one.</summary>
    public static ShopItem? FindPinned(Tables? tables)
    {
        foreach (var row in tables?.TbShopItem.DataList ?? [])
        {
            if (row.enabled && row.placement == ShopItemPlacement.Pinned)
            {
                return row;
            }
        }

        return null;
    }

    /// <summary>The ids a rotation is drawn from: enabled rotation rows, in table order, neither sold out nor owned.</summary>
    public static List<string> Candidates(Tables? tables, PlayerProfileStore profile)
    {
        var ids = new List<string>();
        foreach (var row in tables?.TbShopItem.DataList ?? [])
        {
            if (row.enabled && row.placement == ShopItemPlacement.Rotation && !profile.IsSoldOutOrOwned(row.id, row.reward, row.totalLimit))
            {
                ids.Add(row.id);
            }
        }

        return ids;
    }

    /// <summary>
    /// Shuffles the candidates downwards (for n from the count to 2, swap the element at a random index in
    /// [0, n) with the one at n - 1) and keeps the first <paramref name="size"/> of them (none below 0).
    /// </summary>
    public static List<string> Shuffle(IReadOnlyList<string> candidates, int size)
    {
        var ids = new List<string>(candidates);
        for (var n = ids.Count; n >= 2; n--)
        {
            var i = EngineRandom.Range(0, n);
            (ids[i], ids[n - 1]) = (ids[n - 1], ids[i]);
        }

        var keep = Math.Min(Math.Max(0, size), ids.Count);
        ids.RemoveRange(keep, ids.Count - keep);
        return ids;
    }

    /// <summary>
    /// Keeps the saved rotation while its timer runs and it holds exactly as many ids as a rotation can
    /// (the rotation size, or fewer when there are fewer candidates), all distinct and all candidates;
    /// otherwise draws a new one. An offer bought out or taken off the table thus brings a new draw.
    /// </summary>
    private void CheckRotation()
    {
        if (Profile is not { } profile)
        {
            return;
        }

        var candidates = Candidates(Tables, profile);
        var k = Math.Min(RotationSlots, candidates.Count);
        var saved = profile.ShopInventory;
        var distinct = new HashSet<string>(saved, StringComparer.Ordinal);
        var keep = !profile.IsShopRefreshDue && saved.Count == k && distinct.Count == k && saved.All(id => candidates.Contains(id, StringComparer.Ordinal));
        if (!keep)
        {
            DrawRotation(profile, candidates);
        }
    }

    /// <summary>A new rotation from fresh candidates, with a new timer, saved in the profile.</summary>
    private void DrawRotation()
    {
        if (Profile is { } profile)
        {
            DrawRotation(profile, Candidates(Tables, profile));
        }
    }

    private void DrawRotation(PlayerProfileStore profile, IReadOnlyList<string> candidates)
    {
        var ids = Shuffle(candidates, RotationSlots);
        profile.SetShopInventory(ids, SaturatingAdd(profile.NowUnixSeconds, RotationSeconds));
    }

    // ---- showing -------------------------------------------------------------------------------

    /// <summary>Balances, the pinned offer, the redraws, the timer and the offer cells, in that order.</summary>
    public void RefreshAll()
    {
        var profile = Profile;
        var tables = Tables;
        ShowBalances();

        if (pinned is null)
        {
            SetInteractable(adRewardButton, false);
            UiHelpers.SetText(adRewardText, NoOfferText);
            UiHelpers.SetText(adRewardCountText, "");
        }
        else
        {
            UiHelpers.SetText(adRewardText, GoodsText(pinned.reward, tables));
            var claims = profile?.DailyPurchaseCount(pinned.id) ?? 0;
            UiHelpers.SetText(adRewardCountText, pinned.dailyLimit == 0
                ? claims.ToString(CultureInfo.InvariantCulture)
                : string.Format(CultureInfo.InvariantCulture, ProgressTemplate, claims, pinned.dailyLimit));
            SetInteractable(adRewardButton, profile?.CanPurchase(ShopOffer.From(pinned)) == true);
        }

        var limit = DailyAdRefreshLimit;
        UiHelpers.SetText(adRefreshCountText, limit <= 0
            ? UnlimitedText
            : string.Format(CultureInfo.InvariantCulture, RefreshesLeftTemplate, Math.Max(0, limit - (profile?.AdRefreshCount ?? 0))));
        SetInteractable(adRefreshButton, profile?.CanAdRefresh(limit) == true);

        ShowTimer();
        ShowCells(profile, tables);
    }

    /// <summary>The time left of the rotation as hours (whole, beyond 23 too), minutes and seconds; zeros once it has passed.</summary>
    public static string TimerText(long remainingSeconds)
    {
        var left = Math.Max(0, remainingSeconds);
        return string.Format(CultureInfo.InvariantCulture, TimerTemplate, left / 3600, left / 60 % 60, left % 60);
    }

    private void ShowTimer()
    {
        var profile = Profile;
        var remaining = profile is null ? 0 : profile.ShopNextRefreshUnixSeconds - profile.NowUnixSeconds;
        UiHelpers.SetText(refreshTimeText, TimerText(remaining));
    }

    private void ShowBalances()
    {
        var profile = Profile;
        UiHelpers.SetText(yuanbaoText, (profile?.Yuanbao ?? 0).ToString(CultureInfo.InvariantCulture));
        UiHelpers.SetText(diamondText, (profile?.Diamond ?? 0).ToString(CultureInfo.InvariantCulture));
    }

    private void OnCurrencyChanged(string kind, int value) => ShowBalances();

    /// <summary>
    /// One cell per shown offer of the saved rotation, in its order: an id whose row is gone, switched off or no
    /// rotation row, an offer sold out or owned, and one without goods get none and leave no gap.
    /// </summary>
    private void ShowCells(PlayerProfileStore? profile, Tables? tables)
    {
        UiHelpers.DestroyAll(cells);
        if (itemPrefab is null || itemContainer is null || profile is null)
        {
            return;
        }

        foreach (var id in profile.ShopInventory.ToList())
        {
            if (tables?.TbShopItem.GetOrDefault(id) is not { enabled: true, placement: ShopItemPlacement.Rotation } row
                || profile.IsSoldOutOrOwned(row.id, row.reward, row.totalLimit) || string.IsNullOrEmpty(row.reward))
            {
                continue;
            }

            if (UiHelpers.InstantiateActive(itemPrefab, itemContainer) is not { } cell)
            {
                continue;
            }

            cell.SceneObject.Name = row.id;
            cell.Bind(row, GoodsIcon(row.reward, tables, placeholderIcon), PriceIcon(row.price, adIcon, placeholderIcon), PriceText(row.price),
                profile.CanPurchase(ShopOffer.From(row)), Buy, ShowDetail);
            cells.Add(cell);
        }
    }

    // ---- buying --------------------------------------------------------------------------------

    /// <summary>A cell's buy: refused offers refresh the shop; a video price shows the video first.</summary>
    public void Buy(ShopItem row)
    {
        if (Profile is not { } profile)
        {
            return;
        }

        var offer = ShopOffer.From(row);
        if (!profile.CanPurchase(offer))
        {
            RefreshAll();
            return;
        }

        if (!PlayerProfileStore.ParsePrice(row.price, out var price))
        {
            return;
        }

        if (price.Type == RewardKinds.Advertisement)
        {
            RewardedAdService.Instance.ShowRewardAd(() => CompletePurchase(row, withAd: true));
        }
        else
        {
            CompletePurchase(row, withAd: false);
        }
    }

    /// <summary>
    /// The pinned offer's claim, always as a video purchase: from the tenth claim of the day on (ten already
    /// made) at once, before that after a video.
    /// </summary>
    public void ClaimPinned()
    {
        if (pinned is not { } row || Profile is not { } profile || !profile.CanPurchase(ShopOffer.From(row)))
        {
            return;
        }

        if (profile.DailyPurchaseCount(row.id) >= FreeClaimThreshold)
        {
            CompletePurchase(row, withAd: true);
        }
        else
        {
            RewardedAdService.Instance.ShowRewardAd(() => CompletePurchase(row, withAd: true));
        }
    }

    /// <summary>Redraws the rotation after a video, while today's redraws last.</summary>
    public void StartAdRefresh()
    {
        var limit = DailyAdRefreshLimit;
        if (Profile is not { } profile || !profile.CanAdRefresh(limit))
        {
            return;
        }

        RewardedAdService.Instance.ShowRewardAd(() =>
        {
            if (Profile is { } paid && paid.TryUseAdRefresh(limit))
            {
                DrawRotation();
                RefreshIfOpen();
            }
        });
    }

    private void CompletePurchase(ShopItem row, bool withAd)
    {
        if (Profile is not { } profile)
        {
            return;
        }

        var offer = ShopOffer.From(row);
        if (withAd ? profile.PurchaseWithAd(offer) : profile.Purchase(offer))
        {
            RewardUI.ShowReward(row.reward);
        }

        RefreshIfOpen();
    }

    /// <summary>A video may answer after the shop has closed: what it paid for is done, but the closed shop's cells are left alone.</summary>
    private void RefreshIfOpen()
    {
        if (open && !IsDestroyed)
        {
            RefreshAll();
        }
    }

    // ---- the detail panel ----------------------------------------------------------------------

    /// <summary>Shows the detail of an offer: the goods' quality frame and icon, the offer's name and the goods' description.</summary>
    public void ShowDetail(ShopItem row)
    {
        var tables = Tables;
        UiHelpers.SetActive(detailMask, true);
        QualitySpriteBinder.Apply(detailBackgroundImage, detailBackgroundSprites, GoodsQuality(row.reward, tables));
        if (detailIcon is { IsDestroyed: false } && GoodsIcon(row.reward, tables, placeholderIcon) is { } icon)
        {
            detailIcon.Sprite = icon;
        }

        UiHelpers.SetText(detailNameText, row.name);
        UiHelpers.SetText(detailDescriptionText, GoodsDescription(row.reward, tables));
    }

    public void HideDetail() => UiHelpers.SetActive(detailMask, false);

    // ---- texts and icons of a spec -------------------------------------------------------------

    /// <summary>
    /// The goods as text: a resource's display name and amount, the id of anything else, nothing for a spec
    /// that does not parse.
    /// </summary>
    public static string GoodsText(string? spec, Tables? tables)
    {
        if (RewardSpecParser.Parse(spec) is not { } item)
        {
            return "";
        }

        return ResourceName(item.Type, tables) is { } name
            ? string.Format(CultureInfo.InvariantCulture, NameAmountTemplate, name, item.Amount)
            : item.Id ?? "";
    }

    /// <summary>The goods' description: a collectible row's own (or the missing-description text of its kind), the goods text otherwise.</summary>
    public static string GoodsDescription(string? spec, Tables? tables)
    {
        if (RewardSpecParser.Parse(spec) is not { } item)
        {
            return "";
        }

        static string Own(string? text, string missing) => string.IsNullOrEmpty(text) ? missing : text;
        var id = item.Id ?? "";
        return item.Type switch
        {
            RewardKinds.Character => Own(tables?.TbCharacter.GetOrDefault(id)?.description, MissingCharacterDescription),
            RewardKinds.Fabao => Own(tables?.TbFabao.GetOrDefault(id)?.description, MissingFabaoDescription),
            RewardKinds.Artifact => Own(tables?.TbArtifact.GetOrDefault(id)?.description, MissingArtifactDescription),
            RewardKinds.Gongfa => Own(tables?.TbGongfa.GetOrDefault(id)?.description, MissingGongfaDescription),
            // Outfits carry no shown text of their own: their name, as the reward popup gives it.
            RewardKinds.Outfit => RewardDisplayResolver.OutfitDisplay(id, tables).Name,
            _ => GoodsText(spec, tables),
        };
    }

    /// <summary>The goods' icon: a resource's icon, a collectible's picture, else (or when nothing loads) the placeholder.</summary>
    public static Sprite? GoodsIcon(string? spec, Tables? tables, Sprite? placeholder)
    {
        if (RewardSpecParser.Parse(spec) is not { } item)
        {
            return placeholder;
        }

        var icon = item.Type switch
        {
            RewardKinds.Yuanbao or RewardKinds.Diamond or ResourceDisplay.CoinKey => ResourceDisplay.ResourceIcon(item.Type),
            RewardKinds.Character => CollectionItemUI.GetCharacterIcon(item.Id, tables),
            RewardKinds.Fabao => CollectionItemUI.LoadSprite(ContentWords.SpriteFolders.Fabao + item.Id),
            RewardKinds.Artifact => CollectionItemUI.LoadSprite(ContentWords.SpriteFolders.Artifact + item.Id),
            RewardKinds.Gongfa => GongfaIconLoader.Load(item.Id),
            // Outfits show the same picture the reward popup announces them with.
            RewardKinds.Outfit => RewardDisplayResolver.OutfitDisplay(item.Id, tables).Icon,
            _ => null,
        };
        return icon ?? placeholder;
    }

    /// <summary>The goods' quality: a character's or a Fabao's; none for anything else.</summary>
    public static Quality? GoodsQuality(string? spec, Tables? tables)
    {
        if (RewardSpecParser.Parse(spec) is not { Id: { } id } item)
        {
            return null;
        }

        return item.Type switch
        {
            RewardKinds.Character => tables?.TbCharacter.GetOrDefault(id)?.quality,
            RewardKinds.Fabao => tables?.TbFabao.GetOrDefault(id)?.quality,
            _ => null,
        };
    }

    /// <summary>The price's icon: a resource's icon, the video icon, else (or when nothing loads) the placeholder.</summary>
    public static Sprite? PriceIcon(string? spec, Sprite? advertisement, Sprite? placeholder)
    {
        var icon = RewardSpecParser.Parse(spec) switch
        {
            { Type: RewardKinds.Yuanbao or RewardKinds.Diamond or ResourceDisplay.CoinKey } item => ResourceDisplay.ResourceIcon(item.Type),
            { Type: RewardKinds.Advertisement } => advertisement,
            _ => null,
        };
        return icon ?? placeholder;
    }

    /// <summary>The price as text: its amount, or the video text for a video price; nothing for a spec that does not parse.</summary>
    public static string PriceText(string? spec) => RewardSpecParser.Parse(spec) switch
    {
        null => "",
        { Type: RewardKinds.Advertisement } => AdPriceText,
        { } item => item.Amount.ToString(CultureInfo.InvariantCulture),
    };

    private static string? ResourceName(string kind, Tables? tables) => kind switch
    {
        RewardKinds.Yuanbao => ResourceDisplay.DisplayName(ResourceDisplay.YuanbaoKey, ResourceDisplay.YuanbaoDefaultName, tables),
        RewardKinds.Diamond => ResourceDisplay.DisplayName(ResourceDisplay.DiamondKey, ResourceDisplay.DiamondDefaultName, tables),
        ResourceDisplay.CoinKey => ResourceDisplay.DisplayName(ResourceDisplay.CoinKey, ResourceDisplay.CoinDefaultName, tables),
        _ => null,
    };

    // ---- helpers -------------------------------------------------------------------------------

    private void OnCloseClicked() => App.Windows?.Close(ContentWords.Screens.MainShop).Forget("closing the main shop");

    private void Unsubscribe()
    {
        subscribed?.RemoveCurrencyChanged(OnCurrencyChanged);
        subscribed = null;
    }

    private double UnscaledNow() => (GameLoop ?? Engine.Hosting.GameLoop.Current)?.Clock.UnscaledTime ?? 0;

    private static void SetInteractable(Button? button, bool interactable)
    {
        if (button is { IsDestroyed: false })
        {
            button.Interactable = interactable;
        }
    }

    private static long SaturatingAdd(long a, long b) => a > long.MaxValue - b ? long.MaxValue : a + b;
}
