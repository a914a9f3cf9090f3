using cfg;
using XianBoard.Engine.Media;
using XianBoard.Engine.Scene;
using XianBoard.Engine.Tasks;
using XianBoard.Engine.UI;
using XianBoard.Profile;
using XianBoard.Shell;

namespace XianBoard.Screens;

/// <summary>
/// The character codex: every row of the character table (hidden ones included) in a grid filtered by
/// faction, a detail panel for the selected character, and the share the player has unlocked. Opened
/// with a character id, it selects that character first. Showing a character's detail marks it viewed.
/// The filter and the selection last only while the codex is open.
/// </summary>
public sealed class TujianUI : ScreenView
{
    /// <summary>What the completion label shows without tables or profile.</summary>
    public const string NoDataText = "No records yet";

    public const string DescriptionLeadIn = "Base income ";
    public const string DescriptionSeparator = "\n";

    /// <summary>The portrait of a locked character in the detail panel: a fixed dark grey.</summary>
    public static readonly Color LockedPortraitColor = CollectionItemUI.DefaultLockedIconColor;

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

    [NotCloned]
    private readonly List<CollectionItemUI> cells = new();

    [NotCloned]
    private readonly FactionFilterBar filterBar = new();

    [NotCloned]
    private Faction? filter;

    [NotCloned]
    private string? selectedId;

    public IReadOnlyList<CollectionItemUI> Cells => cells;

    public Faction? Filter => filter;

    public string? SelectedId => selectedId;

    public FactionFilterBar FilterBar => filterBar;

    private static Tables? Tables => App.Config?.Tables;

    private static PlayerProfileStore? Profile => App.Profile is { IsLoaded: true } profile ? profile : null;

    public override Task OnOpen(object? data)
    {
        filter = null;
        selectedId = data as string;
        UiHelpers.HideTemplate(itemPrefab);
        UiHelpers.AddClickListener(closeButton, OnCloseClicked);
        filterBar.BindListeners();

        var tables = Tables;
        var profile = Profile;
        if (tables is not null && profile is not null)
        {
            var rows = tables.TbCharacter.DataList;
            var unlocked = 0;
            foreach (var row in rows)
            {
                if (UiHelpers.Contains(profile.UnlockedCharacters, row.id))
                {
                    unlocked++;
                }
            }

            UiHelpers.SetText(completionText, UiHelpers.Percent(unlocked, rows.Count));
        }
        else
        {
            UiHelpers.SetText(completionText, NoDataText);
        }

        RebuildGrid();
        return Task.CompletedTask;
    }

    public override Task OnClose()
    {
        UiHelpers.RemoveClickListener(closeButton, OnCloseClicked);
        filterBar.UnbindListeners();
        UiHelpers.DestroyAll(cells);
        return Task.CompletedTask;
    }

    protected override void OnCreate() =>
        filterBar.Build(filterButtonTemplate, OnFilterChosen, () => filter);

    private void OnFilterChosen(Faction? chosen)
    {
        filter = chosen;
        RebuildGrid();
    }

    private void OnCloseClicked() => App.Windows?.Close(ContentWords.Screens.Codex).Forget("closing the codex");

    private void RebuildGrid()
    {
        UiHelpers.DestroyAll(cells);
        filterBar.Refresh(filter);
        var tables = Tables;
        if (tables is null)
        {
            ClearDetail();
            return;
        }

        var profile = Profile;
        string? first = null;
        var selectionShown = false;
        foreach (var row in tables.TbCharacter.DataList)
        {
            if (filter is { } f && row.faction != f)
            {
                continue;
            }

            first ??= row.id;
            selectionShown |= row.id == selectedId;
            var cell = UiHelpers.InstantiateActive(itemPrefab, itemContainer);
            if (cell is null)
            {
                continue;
            }

            cell.SceneObject.Name = row.id;
            cell.Bind(
                row.id,
                CollectionItemUI.GetCharacterIcon(row.id, tables),
                row.quality,
                unlocked: profile is not null && UiHelpers.Contains(profile.UnlockedCharacters, row.id),
                selected: row.id == selectedId,
                equipped: false,
                OnCellTapped,
                redDot: profile?.IsCharacterUnviewed(row.id) ?? false);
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
        selectedId = id;
        Profile?.MarkCharacterViewed(id);
        RefreshDetail();
    }

    private void RefreshDetail()
    {
        var tables = Tables;
        var row = string.IsNullOrEmpty(selectedId) ? null : tables?.TbCharacter.GetOrDefault(selectedId);
        if (row is null)
        {
            ClearDetail();
            return;
        }

        var profile = Profile;
        var unlocked = profile is not null && UiHelpers.Contains(profile.UnlockedCharacters, row.id);
        if (unlocked)
        {
            profile!.MarkCharacterViewed(row.id);
        }

        foreach (var cell in cells)
        {
            cell.SetSelected(cell.ItemId == selectedId);
            cell.SetRedDot(profile?.IsCharacterUnviewed(cell.ItemId) ?? false);
        }

        QualitySpriteBinder.Apply(detailQualityFrameImage, detailQualityFrameSprites, row.quality);
        UiHelpers.SetTextAndColor(detailNameText, row.name, CollectionItemUI.GetQualityColor(row.quality));
        var description = DescriptionLeadIn + ResourceDisplay.SignedAmountText(ResourceDisplay.CoinKey, row.baseCoin)
            + DescriptionSeparator + row.description;
        UiHelpers.SetText(detailDescriptionText, ResourceDisplay.ReplaceResourceWords(description));
        UiHelpers.SetActive(detailLockObject, !unlocked);
        if (detailIconImage is { IsDestroyed: false } icon)
        {
            icon.Sprite = CollectionItemUI.GetCharacterIcon(row.id, tables);
            icon.Color = unlocked ? Color.White : LockedPortraitColor;
            icon.Enabled = icon.Sprite is not null;
        }
    }

    private void ClearDetail()
    {
        UiHelpers.SetText(detailNameText, "");
        UiHelpers.SetText(detailDescriptionText, "");
        UiHelpers.SetActive(detailLockObject, false);
        foreach (var image in new[] { detailQualityFrameImage, detailIconImage })
        {
            if (image is { IsDestroyed: false })
            {
                image.Sprite = null;
                image.Enabled = false;
            }
        }
    }
}
