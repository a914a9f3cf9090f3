using cfg;
using XianBoard.Battle;
using XianBoard.Engine.Media;
using XianBoard.Engine.Platform;
using XianBoard.Engine.Scene;
using XianBoard.Engine.Tasks;
using XianBoard.Engine.UI;
using XianBoard.Profile;
using XianBoard.Shell;
using Art = cfg.ContentWords.Art;

namespace XianBoard.Screens;

/// <summary>
/// The shop between two stages of a run. The battle opens it after a paid tribute that did not end the run
/// and waits until it closes before the draft. It offers three Fabao, one talent and two terrains for Gongde,
/// each at its price less the run's shop discount; an offer opens its detail popup, where it is bought. The
/// owned Fabao are listed below, each opening its detail. The offers can be refreshed (free, for Gongde,
/// or after a rewarded video) and are drawn from the platform's random numbers, never the battle's seeded
/// stream, so refreshing and leaving cannot change how the battle plays on.
/// </summary>
public sealed class BattleShopUI : ScreenView
{
    public const int FabaoOfferCount = 3;
    public const int TalentOfferCount = 1;
    public const int TerrainOfferCount = 2;
    public const int TerrainPrice = 2;

    /// <summary>The owned-Fabao row has a slot for every Fabao a run may own.</summary>
    public const int OwnedFabaoSlots = BattleController.MaxFabao;

    public const string FreeRefreshText = CharacterSelectUI.FreeRefreshText;
    public const string RefreshesUsedUpText = CharacterSelectUI.RefreshesUsedUpText;

    /// <summary>The paid refresh reads as the draft's does.</summary>
    public const string PaidRefreshPrefix = CharacterSelectUI.PaidRefreshPrefix;
    public const string TalentSuffix = "Talent";

    public Label? gongdeText;
    public SceneObject? fabaoContainer;
    public FabaoShopItem? fabaoShopItemPrefab;
    public SceneObject? fabaoShopItems;
    public SceneObject? tianfuShopItems;
    public SceneObject? dixingShopItems;
    public BattleShopItem? battleShopItemPrefab;
    public Button? refreshBtn;
    public Button? refreshAdBtn;
    public Label? refreshCostText;
    public Button? continueBtn;

    [NotCloned]
    private readonly List<FabaoShopItem> ownedCells = new();

    [NotCloned]
    private readonly RefreshAllowance refreshes = new();

    [NotCloned]
    private readonly List<string> fabaoOffers = new();

    [NotCloned]
    private readonly List<string> talentOffers = new();

    [NotCloned]
    private readonly List<string> terrainOffers = new();

    public IReadOnlyList<string> FabaoOffers => fabaoOffers;

    public IReadOnlyList<string> TalentOffers => talentOffers;

    public IReadOnlyList<string> TerrainOffers => terrainOffers;

    public IReadOnlyList<FabaoShopItem> OwnedCells => ownedCells;

    public RefreshAllowance Refreshes => refreshes;

    private static BattleController? Battle => App.Battle;

    private static Tables? Tables => App.Config?.Tables;

    /// <summary>The display name of a talent group; none for a group without one (its offers read as the suffix alone).</summary>
    public static string? TalentGroupName(TalentGroup group) => group switch
    {
        TalentGroup.Nongong => "Farmer",
        TalentGroup.Shishang => "Merchant",
        TalentGroup.Feiren => "Spirit-Kin",
        TalentGroup.Wuzhe => "Warrior",
        _ => null,
    };

    /// <summary>The title of a talent offer: its group's name and the suffix, or the suffix alone.</summary>
    public static string TalentTitle(TalentGroup group) => TalentGroupName(group) is { } name ? name + " " + TalentSuffix : TalentSuffix;

    /// <summary>
    /// The icon of a talent group: the art set draws one for every group, the general one included; a value
    /// that names no group has none, and its offer keeps the cell's own picture.
    /// </summary>
    public static Sprite? TalentIcon(TalentGroup group) =>
        Enum.IsDefined(group) ? CollectionItemUI.LoadSprite(Art.TalentIcon(group)) : null;

    /// <summary>A Fabao's icon, the same picture as the battle screen's slots.</summary>
    public static Sprite? FabaoIcon(string id) => CollectionItemUI.LoadSprite(ContentWords.SpriteFolders.Fabao + id);

    public override Task OnOpen(object? data)
    {
        refreshes.Begin();
        BuildOwnedRow();
        Roll();
        ShowOffers();
        RefreshGongdeAndButtons();
        if (Battle is { } battle)
        {
            battle.RemoveGongdeChanged(OnGongdeChanged);
            battle.AddGongdeChanged(OnGongdeChanged);
            battle.RemoveAbilitiesChanged(RefreshOwnedRow);
            battle.AddAbilitiesChanged(RefreshOwnedRow);
        }

        UiHelpers.AddClickListener(refreshBtn, OnRefresh);
        UiHelpers.AddClickListener(refreshAdBtn, OnAdRefresh);
        UiHelpers.AddClickListener(continueBtn, OnContinue);
        App.Guide?.OnBattleShopOpened();
        return Task.CompletedTask;
    }

    public override Task OnClose()
    {
        if (Battle is { } battle)
        {
            battle.RemoveGongdeChanged(OnGongdeChanged);
            battle.RemoveAbilitiesChanged(RefreshOwnedRow);
        }

        UiHelpers.RemoveClickListener(refreshBtn, OnRefresh);
        UiHelpers.RemoveClickListener(refreshAdBtn, OnAdRefresh);
        UiHelpers.RemoveClickListener(continueBtn, OnContinue);
        App.Guide?.OnBattleShopClosed();
        refreshes.End();
        return Task.CompletedTask;
    }

    // ---- The offers ----------------------------------------------------------------------------

    /// <summary>Draws all six offers again; an empty candidate list leaves its row empty.</summary>
    private void Roll()
    {
        var tables = Tables;
        var battle = Battle;
        var daily = battle?.State.setup?.isDailyChallenge == true;

        fabaoOffers.Clear();
        var fabao = new List<string>();
        var profile = App.Profile is { IsLoaded: true } loaded ? loaded : null;
        foreach (var row in tables?.TbFabao.DataList ?? [])
        {
            if (!row.hidden && (daily || (profile is not null && UiHelpers.Contains(profile.UnlockedFabao, row.id))))
            {
                fabao.Add(row.id);
            }
        }

        for (var i = 0; i < FabaoOfferCount && fabao.Count > 0; i++)
        {
            var index = EngineRandom.Range(0, fabao.Count);
            fabaoOffers.Add(fabao[index]);
            fabao.RemoveAt(index);
        }

        // A talent is offered at the next level of its group; one that would give nothing is never offered.
        talentOffers.Clear();
        var talents = new List<string>();
        foreach (var row in tables?.TbTalent.DataList ?? [])
        {
            if (battle is not null && row.level == battle.GetTalentLevel(row.group) + 1 && battle.CanAcquireTalent(row.id))
            {
                talents.Add(row.id);
            }
        }

        if (talents.Count > 0)
        {
            talentOffers.Add(talents[EngineRandom.Range(0, talents.Count)]);
        }

        terrainOffers.Clear();
        var terrains = new List<string>();
        foreach (var row in tables?.TbTerrain.DataList ?? [])
        {
            if (daily || UnlockCondition.IsMetForProfile(row.unlockCondition))
            {
                terrains.Add(row.id);
            }
        }

        for (var i = 0; i < TerrainOfferCount && terrains.Count > 0; i++)
        {
            terrainOffers.Add(terrains[EngineRandom.Range(0, terrains.Count)]);
        }
    }

    private void ShowOffers()
    {
        DestroyChildren(fabaoShopItems);
        DestroyChildren(tianfuShopItems);
        DestroyChildren(dixingShopItems);
        var tables = Tables;
        var discount = Battle?.Parameters.ShopCostDiscount ?? 0;

        for (var i = 0; i < fabaoOffers.Count; i++)
        {
            if (tables?.TbFabao.GetOrDefault(fabaoOffers[i]) is not { } row || AddOffer(fabaoShopItems, i) is not { } cell)
            {
                continue;
            }

            var price = Math.Max(0, row.price - discount);
            var id = row.id;
            cell.Bind(FabaoIcon(id), price, () => OpenDetail(row.name, row.description, price, () => BuyFabao(id, price, cell)));
        }

        for (var i = 0; i < talentOffers.Count; i++)
        {
            if (tables?.TbTalent.GetOrDefault(talentOffers[i]) is not { } row || AddOffer(tianfuShopItems, i) is not { } cell)
            {
                continue;
            }

            var price = Math.Max(0, row.price - discount);
            var id = row.id;
            cell.Bind(TalentIcon(row.group), price, () => OpenDetail(TalentTitle(row.group), row.description, price, () => BuyTalent(id, price, cell)));
        }

        for (var i = 0; i < terrainOffers.Count; i++)
        {
            if (tables?.TbTerrain.GetOrDefault(terrainOffers[i]) is not { } row || AddOffer(dixingShopItems, i) is not { } cell)
            {
                continue;
            }

            var price = Math.Max(0, TerrainPrice - discount);
            var id = row.id;
            cell.Bind(CollectionItemUI.LoadSprite(Art.TerrainIcon(row.terrainType)), price,
                () => OpenDetail(row.name, row.description, price, () => BuyTerrain(id, price, cell)));
        }
    }

    /// <summary>A new offer cell under the row's parent, named by its place in the row ("Offer0", ...).</summary>
    private BattleShopItem? AddOffer(SceneObject? parent, int index)
    {
        var cell = UiHelpers.InstantiateActive(battleShopItemPrefab, parent);
        if (cell is not null)
        {
            cell.SceneObject.Name = OfferName(index);
        }

        return cell;
    }

    /// <summary>The name of the offer cell at a place of its row.</summary>
    public static string OfferName(int index) => "Offer" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static void OpenDetail(string title, string description, int price, Func<bool> buy) =>
        App.Windows?.Open(ContentWords.Screens.BattleShopItemDetail, new ShopItemDetailRequest(title, description, price, buy))
            .Forget("the shop offer's detail");

    private bool BuyFabao(string id, int price, BattleShopItem cell)
    {
        if (Battle?.BuyFabao(id, price) != true)
        {
            return false;
        }

        cell.Hide();
        RefreshOwnedRow();
        return true;
    }

    /// <summary>The Gongde is taken only for a talent that will be acquired, so a talent that gives nothing costs nothing.</summary>
    private static bool BuyTalent(string id, int price, BattleShopItem cell)
    {
        if (Battle is not { } battle || !battle.CanAcquireTalent(id) || !battle.SpendGongde(price) || !battle.AcquireTalent(id))
        {
            return false;
        }

        cell.Hide();
        return true;
    }

    private static bool BuyTerrain(string id, int price, BattleShopItem cell)
    {
        if (Battle?.BuyTerrain(id, price) != true)
        {
            return false;
        }

        cell.Hide();
        return true;
    }

    // ---- The owned Fabao -----------------------------------------------------------------------

    private void BuildOwnedRow()
    {
        DestroyChildren(fabaoContainer);
        ownedCells.Clear();
        for (var i = 0; i < OwnedFabaoSlots; i++)
        {
            if (UiHelpers.InstantiateActive(fabaoShopItemPrefab, fabaoContainer) is { } cell)
            {
                cell.SceneObject.Name = "Owned" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
                ownedCells.Add(cell);
            }
        }

        RefreshOwnedRow();
    }

    private void RefreshOwnedRow()
    {
        var owned = Battle?.State.fabaoIds;
        for (var i = 0; i < ownedCells.Count; i++)
        {
            var cell = ownedCells[i];
            if (owned is not null && i < owned.Count)
            {
                var id = owned[i];
                cell.Bind(FabaoIcon(id), () => EquipmentDetailUI.Show(id));
            }
            else
            {
                cell.Clear();
            }
        }
    }

    // ---- Gongde and the refresh buttons --------------------------------------------------------

    private void OnGongdeChanged(int gongde) => RefreshGongdeAndButtons();

    private void RefreshGongdeAndButtons()
    {
        var battle = Battle;
        var gongde = battle?.State.gongde ?? 0;
        UiHelpers.SetText(gongdeText, ResourceDisplay.AmountText(ResourceDisplay.GongdeKey, gongde));
        var free = battle?.Parameters.RemainingShopFreeRefreshes ?? 0;
        UiHelpers.SetText(refreshCostText, free > 0
            ? FreeRefreshText
            : refreshes.PaidUsedUp
                ? RefreshesUsedUpText
                : PaidRefreshPrefix + ResourceDisplay.AmountText(ResourceDisplay.GongdeKey, refreshes.NextPrice));

        var adOffered = refreshes.AdOffered(free, gongde);
        if (refreshBtn is { IsDestroyed: false })
        {
            refreshBtn.Interactable = refreshes.CanRefresh(free, gongde);
            refreshBtn.SceneObject.SetActive(!adOffered);
        }

        if (refreshAdBtn is { IsDestroyed: false })
        {
            refreshAdBtn.SceneObject.SetActive(adOffered);
            refreshAdBtn.Interactable = !refreshes.AdPending;
        }
    }

    private void OnRefresh()
    {
        if (refreshes.AdPending || Battle is not { } battle)
        {
            return;
        }

        if (!battle.Parameters.TryUseShopFreeRefresh())
        {
            if (!refreshes.Affordable(battle.State.gongde) || !battle.SpendGongde(refreshes.NextPrice))
            {
                return;
            }

            refreshes.CountPaid();
        }

        RollAndShow();
    }

    private void OnAdRefresh()
    {
        if (refreshes.StartAd() is not { } request)
        {
            return;
        }

        RefreshGongdeAndButtons();
        RewardedAdService.Instance.ShowRewardAd(() => OnAdAnswered(request, watched: true), () => OnAdAnswered(request, watched: false));
    }

    private void OnAdAnswered(int request, bool watched)
    {
        if (!refreshes.FinishAd(request, watched))
        {
            return;
        }

        if (watched)
        {
            RollAndShow();
        }
        else
        {
            RefreshGongdeAndButtons();
        }
    }

    private void RollAndShow()
    {
        Roll();
        ShowOffers();
        RefreshGongdeAndButtons();
    }

    private void OnContinue() => App.Windows?.Close(ContentWords.Screens.BattleShop).Forget("leaving the battle shop");

    private static void DestroyChildren(SceneObject? parent)
    {
        if (parent is not { IsDestroyed: false })
        {
            return;
        }

        var children = parent.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            children[i].Destroy();
        }
    }
}
