using System.Globalization;
using cfg;
using XianBoard.Battle;
using XianBoard.Engine.Media;
using XianBoard.Engine.Scene;
using XianBoard.Engine.Tasks;
using XianBoard.Engine.UI;
using XianBoard.Profile;
using XianBoard.Shell;

namespace XianBoard.Screens;

/// <summary>
/// The character draft: a row of offered characters, one to take or none. The battle opens it for the
/// round draft (refresh and skip allowed) and for an ability's choice or a pin (neither allowed); the
/// result is the chosen id, or none after a skip. The round draft can be refreshed for free while the
/// battle's free refreshes last, then up to ten times for 2n + 2 Gongde, then up to five times after a
/// rewarded video; those two counts start again at every opening. The screen is kept between visits,
/// so each opening sets everything up again, and closing never clears the result the caller reads.
/// A choice whose ids have no character row would show no card and could never be left: then skip works.
/// </summary>
public sealed class CharacterSelectUI : ScreenView, IResultView<string?>
{
    /// <summary>Paid refreshes per opening; the n-th (from 0) costs 2n + 2 Gongde.</summary>
    public const int PaidRefreshLimit = RefreshAllowance.PaidRefreshLimit;

    public const int AdRefreshLimit = RefreshAllowance.AdRefreshLimit;

    public const string RefreshUnavailableText = "No refresh";
    public const string FreeRefreshText = "Refresh (free)";
    public const string RefreshesUsedUpText = "No refreshes left";
    public const string PaidRefreshPrefix = "Refresh ";

    public const string OddsTitle = "Draw Odds";

    /// <summary>One line of the odds: the quality's name and its chance in percent.</summary>
    public const string OddsLineFormat = "{0}: {1:0.##}%";

    public const string OddsClosingText = "\n\nEach card of an offer is drawn on its own. Boosts of this run are counted.";

    public static string ScreenId => ContentWords.Screens.CharacterSelect;

    /// <summary>The qualities of the odds lines, in their order (the odds' slots, Common first).</summary>
    public static readonly IReadOnlyList<Quality> OddsQualities = ContentWords.Art.Qualities;

    public CharacterSelectItem? itemPrefab;
    public SceneObject? container;
    public Button? refreshBtn;
    public Button? refreshAdBtn;
    public Button? skipBtn;
    public Label? refreshText;
    public Button? probabilityButton;

    [NotCloned]
    private readonly List<string> optionIds = new();

    [NotCloned]
    private readonly List<CharacterSelectItem> cards = new();

    [NotCloned]
    private string? result;

    [NotCloned]
    private bool refreshAllowed;

    [NotCloned]
    private bool skipAllowed;

    [NotCloned]
    private readonly RefreshAllowance refreshes = new();

    /// <summary>The chosen character id; none after a skip (kept after the close for the caller).</summary>
    public string? Result => result;

    public IReadOnlyList<string> OptionIds => optionIds;

    public IReadOnlyList<CharacterSelectItem> Cards => cards;

    public bool RefreshAllowed => refreshAllowed;

    public bool SkipAllowed => skipAllowed;

    public bool AdPending => refreshes.AdPending;

    public int PaidRefreshesUsed => refreshes.PaidUsed;

    public int AdRefreshesUsed => refreshes.AdUsed;

    /// <summary>Skip closes the screen when the choice may be skipped, and also when no card could be built.</summary>
    public bool CanSkip => skipAllowed || cards.Count == 0;

    private static BattleController? Battle => App.Battle;

    public override Task OnOpen(object? data)
    {
        result = null;
        refreshes.Begin();

        optionIds.Clear();
        switch (data)
        {
            case CharacterSelectOptions options:
                optionIds.AddRange(options.optionIds);
                refreshAllowed = options.refreshAllowed;
                skipAllowed = options.skipAllowed;
                break;
            case IEnumerable<string> ids:
                optionIds.AddRange(ids);
                refreshAllowed = true;
                skipAllowed = true;
                break;
            default:
                refreshAllowed = true;
                skipAllowed = true;
                break;
        }

        UiHelpers.HideTemplate(itemPrefab);
        UiHelpers.AddClickListener(probabilityButton, OnOdds);
        UiHelpers.AddClickListener(refreshBtn, OnRefresh);
        UiHelpers.AddClickListener(refreshAdBtn, OnAdRefresh);
        UiHelpers.AddClickListener(skipBtn, OnSkip);
        if (Battle is { } battle)
        {
            battle.RemoveGongdeChanged(OnGongdeChanged);
            battle.AddGongdeChanged(OnGongdeChanged);
        }

        BuildCards();
        RefreshButtons();
        App.Guide?.OnCharacterSelectOpened();
        return Task.CompletedTask;
    }

    public override Task OnClose()
    {
        UiHelpers.RemoveClickListener(probabilityButton, OnOdds);
        UiHelpers.RemoveClickListener(refreshBtn, OnRefresh);
        UiHelpers.RemoveClickListener(refreshAdBtn, OnAdRefresh);
        UiHelpers.RemoveClickListener(skipBtn, OnSkip);
        Battle?.RemoveGongdeChanged(OnGongdeChanged);

        // A video still playing answers a request that is no longer current, so its answer is dropped.
        refreshes.End();
        DestroyCards();
        App.Guide?.OnCharacterSelectClosed();
        return Task.CompletedTask;
    }

    public void OnSkip()
    {
        if (CanSkip)
        {
            Close();
        }
    }

    public void OnRefresh()
    {
        if (!refreshAllowed || refreshes.AdPending || Battle is not { } battle)
        {
            return;
        }

        if (!battle.Parameters.TryUseDraftFreeRefresh())
        {
            if (refreshes.PaidUsedUp || !battle.SpendGongde(refreshes.NextPrice))
            {
                return;
            }

            refreshes.CountPaid();
        }

        NewOffer();
    }

    public void OnAdRefresh()
    {
        if (!refreshAllowed || refreshes.StartAd() is not { } request)
        {
            return;
        }

        RefreshButtons();
        RewardedAdService.Instance.ShowRewardAd(
            () =>
            {
                if (refreshes.FinishAd(request, watched: true))
                {
                    NewOffer();
                }
            },
            () =>
            {
                if (refreshes.FinishAd(request, watched: false))
                {
                    RefreshButtons();
                }
            });
    }

    /// <summary>The chance of each quality for one card, opened in the detail popup over the draft.</summary>
    public void OnOdds()
    {
        var odds = Battle?.GetQualityOdds() ?? new float[BattleController.QualitySlots];
        App.Windows?.Open(ContentWords.Screens.IllustratedDetail, new DetailPopupArgs
        {
            Title = OddsTitle,
            Description = OddsText(odds),
        }).Forget("the draw odds");
    }

    /// <summary>The five odds lines, Common first, joined as the detail texts join lines, then the closing text.</summary>
    public static string OddsText(IReadOnlyList<float> odds)
    {
        var lines = new List<string>();
        for (var i = 0; i < OddsQualities.Count; i++)
        {
            var percent = i < odds.Count ? odds[i] : 0f;
            lines.Add(string.Format(CultureInfo.InvariantCulture, OddsLineFormat, CollectionItemUI.GetQualityName(OddsQualities[i]), percent));
        }

        return string.Join(TujianUI.DescriptionSeparator, lines) + OddsClosingText;
    }

    /// <summary>The refresh button's state and text, the advertisement button in its place once nothing else is left.</summary>
    public void RefreshButtons()
    {
        var battle = Battle;
        var free = battle?.Parameters.RemainingDraftFreeRefreshes ?? 0;
        var gongde = battle?.State.gongde ?? 0;
        if (refreshBtn is { IsDestroyed: false })
        {
            refreshBtn.Interactable = refreshAllowed && refreshes.CanRefresh(free, gongde);
        }

        string text;
        if (!refreshAllowed)
        {
            text = RefreshUnavailableText;
        }
        else if (free > 0)
        {
            text = FreeRefreshText;
        }
        else if (refreshes.PaidUsedUp)
        {
            text = RefreshesUsedUpText;
        }
        else
        {
            text = PaidRefreshPrefix + ResourceDisplay.AmountText(ResourceDisplay.GongdeKey, refreshes.NextPrice);
        }

        UiHelpers.SetText(refreshText, text);

        var adOffer = refreshAllowed && refreshes.AdOffered(free, gongde);
        UiHelpers.SetActive(refreshBtn?.SceneObject, !adOffer);
        if (refreshAdBtn is { IsDestroyed: false })
        {
            refreshAdBtn.SceneObject.SetActive(adOffer);
            refreshAdBtn.Interactable = !refreshes.AdPending;
        }
    }

    private void OnGongdeChanged(int gongde) => RefreshButtons();

    private void NewOffer()
    {
        optionIds.Clear();
        optionIds.AddRange(Battle?.GetDraftOptions() ?? new List<string>());
        BuildCards();
        RefreshButtons();
    }

    private void Choose(string id)
    {
        result = id;
        Close();
    }

    private void Close() => App.Windows?.Close(ScreenId).Forget("closing the character draft");

    /// <summary>A card per option id with a character row, in offer order; repeated ids give repeated cards.</summary>
    private void BuildCards()
    {
        DestroyCards();
        var tables = App.Config?.Tables;
        foreach (var id in optionIds)
        {
            if (tables?.TbCharacter.GetOrDefault(id) is not { } row)
            {
                continue;
            }

            var card = UiHelpers.InstantiateActive(itemPrefab, container);
            if (card is null)
            {
                continue;
            }

            card.SceneObject.Name = "Card" + cards.Count.ToString(CultureInfo.InvariantCulture);
            card.Bind(row, () => Choose(row.id));
            cards.Add(card);
        }

        if (skipBtn is { IsDestroyed: false })
        {
            skipBtn.Interactable = CanSkip;
        }
    }

    private void DestroyCards()
    {
        cards.Clear();
        if (container is not { IsDestroyed: false } parent)
        {
            return;
        }

        for (var i = parent.ChildCount - 1; i >= 0; i--)
        {
            var child = parent.GetChild(i);
            child.SetActive(false);
            child.Destroy();
        }
    }
}

/// <summary>
/// One offered character: its portrait in its quality's frame, its faction's icon, name, base coin and
/// description. Tapping the card chooses it.
/// </summary>
public sealed class CharacterSelectItem : Component
{
    /// <summary>A base coin of 0 or more; a negative one shows as the plain number.</summary>
    public const string BaseCoinFormat = "+{0}\u00A0\uE001 a round";

    public Image? qualityFrameImage;
    public Sprite?[]? qualityFrameSprites;
    public Image? iconImage;
    public Label? nameText;
    public Image? zhongzuImage;
    public Label? coinText;
    public Label? descText;
    public Button? chooseBtn;

    [NotCloned]
    private string characterId = "";

    /// <summary>The id of the character the card shows.</summary>
    public string CharacterId => characterId;

    public static string BaseCoinText(int baseCoin) =>
        baseCoin < 0
            ? baseCoin.ToString(CultureInfo.InvariantCulture)
            : string.Format(CultureInfo.InvariantCulture, BaseCoinFormat, baseCoin);

    public void Bind(Character row, Action onTap)
    {
        ArgumentNullException.ThrowIfNull(row);
        characterId = row.id;
        QualitySpriteBinder.Apply(qualityFrameImage, qualityFrameSprites, row.quality);
        UiHelpers.SetText(nameText, row.name);
        UiHelpers.SetText(coinText, BaseCoinText(row.baseCoin));
        UiHelpers.SetText(descText, row.description);
        if (zhongzuImage is { IsDestroyed: false } && CollectionItemUI.LoadSprite(ContentWords.Art.FactionIcon(row.faction)) is { } emblem)
        {
            zhongzuImage.Sprite = emblem;
        }

        if (iconImage is { IsDestroyed: false } && CollectionItemUI.GetCharacterIcon(row.id) is { } portrait)
        {
            iconImage.Sprite = portrait;
            iconImage.Enabled = true;
        }

        if (chooseBtn is { IsDestroyed: false })
        {
            chooseBtn.OnClick.RemoveAllListeners();
            chooseBtn.OnClick.AddListener(onTap);
        }
    }

    protected override void OnDestroy()
    {
        if (chooseBtn is { IsDestroyed: false })
        {
            chooseBtn.OnClick.RemoveAllListeners();
        }
    }
}
