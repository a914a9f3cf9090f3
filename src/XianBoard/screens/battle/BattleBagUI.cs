using System.Globalization;
using cfg;
using XianBoard.Battle;
using XianBoard.Engine.Media;
using XianBoard.Engine.Scene;
using XianBoard.Engine.Tasks;
using XianBoard.Engine.UI;
using XianBoard.Shell;

namespace XianBoard.Screens;

/// <summary>
/// The roster of a run: every character the run owns, on the board or not, in a grid of collection cells
/// filtered by faction, with the selected one's detail. The selection can be released for its Gongde price
/// once the player confirms; the release looks the character and its price up again after the answer,
/// since both may have changed while the question was open, and is dropped when the battle it was asked in
/// is gone. Opened with a character of the run, that one is selected first; the filter starts at every
/// faction on each opening.
/// </summary>
public sealed class BattleBagUI : ScreenView
{
    /// <summary>The count of owned characters, whatever the filter shows.</summary>
    public const string CountFormat = "{0}";

    /// <summary>The question before a release: the character's name and its price.</summary>
    public const string ConfirmFormat = "Release {0} from the run for {1}?";

    public const string SelectFirstTip = "Choose a character first";
    public const string GoneTip = "That character is no longer in the run";

    public Button? closeButton;
    public Label? completionText;
    public Button? filterButtonTemplate;
    public CollectionItemUI? itemPrefab;
    public SceneObject? itemContainer;
    public Image? detailQualityFrameImage;
    public Sprite?[]? detailQualityFrameSprites;
    public Image? detailIconImage;
    public Label? detailNameText;
    public Label? detailDescriptionText;
    public SceneObject? detailLockObject;
    public Button? removeButton;

    [NotCloned]
    private readonly List<CollectionItemUI> cells = new();

    [NotCloned]
    private readonly List<CharacterInstance> listed = new();

    [NotCloned]
    private readonly FactionFilterBar filterBar = new();

    [NotCloned]
    private Faction? filter;

    [NotCloned]
    private long selectedId;

    [NotCloned]
    private bool isOpen;

    public IReadOnlyList<CollectionItemUI> Cells => cells;

    public IReadOnlyList<CharacterInstance> Listed => listed;

    public Faction? Filter => filter;

    /// <summary>The selected character's instance id; 0 for none.</summary>
    public long SelectedId => selectedId;

    public FactionFilterBar FilterBar => filterBar;

    /// <summary>The release flow the remove button started last (done at once when none has run).</summary>
    public Task LastRemoval { get; private set; } = Task.CompletedTask;

    private static BattleController? Battle => App.Battle;

    /// <summary>The name of a character's cell: its instance id as decimal text.</summary>
    public static string CellId(CharacterInstance character) => character.id.ToString(CultureInfo.InvariantCulture);

    public override Task OnOpen(object? data)
    {
        isOpen = true;
        filter = null;
        selectedId = data is CharacterInstance preselected ? preselected.id : 0;
        UiHelpers.HideTemplate(itemPrefab);
        UiHelpers.AddClickListener(closeButton, OnCloseClicked);
        filterBar.BindListeners();
        UiHelpers.AddClickListener(removeButton, OnRemoveClicked);
        if (Battle is { } battle)
        {
            battle.RemoveGongdeChanged(OnGongdeChanged);
            battle.AddGongdeChanged(OnGongdeChanged);
            battle.RemoveCharacterRemoved(OnCharacterRemoved);
            battle.AddCharacterRemoved(OnCharacterRemoved);
        }

        RebuildGrid();
        App.Guide?.OnBagOpened();
        return Task.CompletedTask;
    }

    public override Task OnClose()
    {
        isOpen = false;
        if (Battle is { } battle)
        {
            battle.RemoveGongdeChanged(OnGongdeChanged);
            battle.RemoveCharacterRemoved(OnCharacterRemoved);
        }

        UiHelpers.RemoveClickListener(closeButton, OnCloseClicked);
        filterBar.UnbindListeners();
        UiHelpers.RemoveClickListener(removeButton, OnRemoveClicked);
        UiHelpers.DestroyAll(cells);
        listed.Clear();
        App.Guide?.OnBagClosed();
        return Task.CompletedTask;
    }

    protected override void OnCreate() =>
        filterBar.Build(filterButtonTemplate, OnFilterChosen, () => filter);

    /// <summary>
    /// Releases the selected character after the player confirms: the character is looked up in the run
    /// again afterwards, with its price, and the grid is rebuilt at once when the release worked (the
    /// battle only reports characters that left the board, so one released from the bag would otherwise
    /// stay listed).
    /// </summary>
    public async Task ConfirmRemoveAsync()
    {
        var battle = Battle;
        var character = SelectedCharacter();
        if (battle is null || character?.config is null)
        {
            App.Windows?.ShowTip(SelectFirstTip);
            return;
        }

        var setup = battle.State.setup;
        var epoch = battle.BattleEpoch;
        var price = battle.GetGongdeValue(character);
        var message = string.Format(CultureInfo.InvariantCulture, ConfirmFormat, character.config.name,
            Profile.ResourceDisplay.AmountText(Profile.ResourceDisplay.GongdeKey, price));
        var confirmed = App.Windows is { } windows && await windows.OpenAndWait<bool>(ContentWords.Screens.Confirm, new ConfirmRequest(message));
        if (!confirmed || setup is null || !ReferenceEquals(battle.State.setup, setup) || battle.IsStale(epoch))
        {
            return;
        }

        var again = InRoster(battle, character.id);
        if (again is null)
        {
            App.Windows?.ShowTip(GoneTip);
            return;
        }

        if (battle.State.gongde < battle.GetGongdeValue(again))
        {
            App.Windows?.ShowTip(CharacterDetailUI.GongdeShortTip);
            return;
        }

        if (!battle.RemoveCharacterForGongde(again))
        {
            App.Windows?.ShowTip(CharacterDetailUI.RemovalFailedTip);
            return;
        }

        if (isOpen)
        {
            RebuildGrid();
        }
    }

    private static CharacterInstance? InRoster(BattleController battle, long id)
    {
        foreach (var each in battle.State.roster)
        {
            if (each.id == id)
            {
                return each;
            }
        }

        return null;
    }

    private void OnRemoveClicked() => LastRemoval = ConfirmRemoveAsync();

    private void OnCloseClicked() => App.Windows?.Close(ContentWords.Screens.BattleBag).Forget("closing the roster");

    private void OnFilterChosen(Faction? chosen)
    {
        filter = chosen;
        RebuildGrid();
    }

    private void OnGongdeChanged(int gongde) => RefreshDetail();

    private void OnCharacterRemoved(CharacterInstance character)
    {
        if (isOpen)
        {
            RebuildGrid();
        }
    }

    private void RebuildGrid()
    {
        UiHelpers.DestroyAll(cells);
        listed.Clear();
        if (Battle is { } battle)
        {
            listed.AddRange(battle.State.roster);
        }

        UiHelpers.SetText(completionText, string.Format(CultureInfo.InvariantCulture, CountFormat, listed.Count));
        filterBar.Refresh(filter);
        long first = 0;
        var selectionShown = false;
        foreach (var character in listed)
        {
            var row = character.config;
            if (row is null || (filter is { } f && row.faction != f))
            {
                continue;
            }

            var cell = UiHelpers.InstantiateActive(itemPrefab, itemContainer);
            if (cell is null)
            {
                continue;
            }

            if (first == 0)
            {
                first = character.id;
            }

            selectionShown |= character.id == selectedId;
            var id = CellId(character);
            cell.SceneObject.Name = id;
            cell.Bind(id, CollectionItemUI.GetCharacterIcon(row.id), row.quality, unlocked: true,
                selected: character.id == selectedId, equipped: false, OnCellTapped, redDot: false);
            cells.Add(cell);
        }

        if (!selectionShown)
        {
            selectedId = first;
        }

        RefreshDetail();
    }

    private void OnCellTapped(string id)
    {
        if (long.TryParse(id, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed))
        {
            selectedId = parsed;
        }

        RefreshDetail();
    }

    private CharacterInstance? SelectedCharacter()
    {
        if (selectedId == 0)
        {
            return null;
        }

        foreach (var character in listed)
        {
            if (character.id == selectedId)
            {
                return character;
            }
        }

        return null;
    }

    private void RefreshDetail()
    {
        var selectedText = selectedId.ToString(CultureInfo.InvariantCulture);
        foreach (var cell in cells)
        {
            cell.SetSelected(cell.ItemId == selectedText);
        }

        var character = SelectedCharacter();
        if (character?.config is not { } row)
        {
            ClearDetail();
            return;
        }

        TujianUI.ShowDetailPanel(detailQualityFrameImage, detailQualityFrameSprites, detailNameText, detailDescriptionText, detailLockObject, detailIconImage,
            row, character.EffectiveBaseCoin, locked: false, App.Config?.Tables);
        if (removeButton is { IsDestroyed: false })
        {
            var battle = Battle;
            removeButton.Interactable = battle is not null && battle.State.gongde >= battle.GetGongdeValue(character);
        }
    }

    private void ClearDetail()
    {
        TujianUI.ClearDetailPanel(detailQualityFrameImage, detailNameText, detailDescriptionText, detailLockObject, detailIconImage);
        if (removeButton is { IsDestroyed: false })
        {
            removeButton.Interactable = false;
        }
    }
}
