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
    private readonly CollectionGrid grid = new();

    [NotCloned]
    private readonly FactionFilterBar filterBar = new();

    [NotCloned]
    private Faction? filter;

    public IReadOnlyList<CollectionItemUI> Cells => grid.Cells;

    public Faction? Filter => filter;

    public string? SelectedId => grid.SelectedId;

    public FactionFilterBar FilterBar => filterBar;

    private static Tables? Tables => App.Config?.Tables;

    private static PlayerProfileStore? Profile => App.Profile is { IsLoaded: true } profile ? profile : null;

    /// <summary>
    /// A character's description as every detail panel shows it: the base income with the coin icon, then the
    /// row's text, its resource words drawn as their icons.
    /// </summary>
    public static string Describe(int baseCoin, string? description) =>
        ResourceDisplay.ReplaceResourceWords(DescriptionLeadIn + ResourceDisplay.SignedAmountText(ResourceDisplay.CoinKey, baseCoin)
            + DescriptionSeparator + description) ?? "";

    public override Task OnOpen(object? data)
    {
        filter = null;
        grid.Select(data as string);
        UiHelpers.HideTemplate(itemPrefab);
        UiHelpers.AddClickListener(closeButton, OnCloseClicked);
        filterBar.BindListeners();

        var tables = Tables;
        var profile = Profile;
        UiHelpers.SetText(completionText, tables is not null && profile is not null
            ? CollectionGrid.CompletionOf(tables.TbCharacter.DataList, profile.UnlockedCharacters, c => c.id, _ => true)
            : NoDataText);
        RebuildGrid();
        return Task.CompletedTask;
    }

    public override Task OnClose()
    {
        UiHelpers.RemoveClickListener(closeButton, OnCloseClicked);
        filterBar.UnbindListeners();
        grid.DestroyCells();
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
        grid.DestroyCells();
        filterBar.Refresh(filter);
        var tables = Tables;
        if (tables is null)
        {
            ClearDetail();
            return;
        }

        var profile = Profile;
        grid.Rebuild(tables.TbCharacter.DataList, row => row.id, row => filter is not { } f || row.faction == f, itemPrefab, itemContainer,
            (cell, row) => cell.Bind(
                row.id,
                CollectionItemUI.GetCharacterIcon(row.id, tables),
                row.quality,
                unlocked: profile is not null && UiHelpers.Contains(profile.UnlockedCharacters, row.id),
                selected: grid.IsSelected(row.id),
                equipped: false,
                OnCellTapped,
                redDot: profile?.IsCharacterUnviewed(row.id) ?? false));
        RefreshDetail();
    }

    private void OnCellTapped(string id)
    {
        grid.Select(id);
        Profile?.MarkCharacterViewed(id);
        RefreshDetail();
    }

    private void RefreshDetail()
    {
        var tables = Tables;
        var row = string.IsNullOrEmpty(SelectedId) ? null : tables?.TbCharacter.GetOrDefault(SelectedId);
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

        grid.RefreshCells(id => profile?.IsCharacterUnviewed(id) ?? false);

        ShowDetailPanel(detailQualityFrameImage, detailQualityFrameSprites, detailNameText, detailDescriptionText, detailLockObject, detailIconImage,
            row, row.baseCoin, locked: !unlocked, tables);
    }

    private void ClearDetail() => ClearDetailPanel(detailQualityFrameImage, detailNameText, detailDescriptionText, detailLockObject, detailIconImage);

    /// <summary>
    /// Shows a character in a detail panel (the codex's, the roster's): its quality's frame, its name in the
    /// quality's colour, its description with the given base income, the lock mark while locked, and its
    /// portrait, grey while locked.
    /// </summary>
    internal static void ShowDetailPanel(Image? frame, IReadOnlyList<Sprite?>? frames, Label? name, Label? description, SceneObject? lockObject,
        Image? portrait, Character row, int baseCoin, bool locked, Tables? tables)
    {
        QualitySpriteBinder.Apply(frame, frames, row.quality);
        UiHelpers.SetTextAndColor(name, row.name, CollectionItemUI.GetQualityColor(row.quality));
        UiHelpers.SetText(description, Describe(baseCoin, row.description));
        UiHelpers.SetActive(lockObject, locked);
        if (portrait is { IsDestroyed: false })
        {
            portrait.Sprite = CollectionItemUI.GetCharacterIcon(row.id, tables);
            portrait.Color = locked ? LockedPortraitColor : Color.White;
            portrait.Enabled = portrait.Sprite is not null;
        }
    }

    /// <summary>Empties a detail panel: no name, no description, no lock mark, neither frame nor portrait.</summary>
    internal static void ClearDetailPanel(Image? frame, Label? name, Label? description, SceneObject? lockObject, Image? portrait)
    {
        UiHelpers.SetText(name, "");
        UiHelpers.SetText(description, "");
        UiHelpers.SetActive(lockObject, false);
        foreach (var image in new[] { frame, portrait })
        {
            if (image is { IsDestroyed: false })
            {
                image.Sprite = null;
                image.Enabled = false;
            }
        }
    }
}
