using cfg;
using XianBoard.Engine.Media;
using XianBoard.Engine.Scene;
using XianBoard.Engine.Tasks;
using XianBoard.Engine.UI;
using XianBoard.Profile;
using XianBoard.Shell;

namespace XianBoard.Screens;

/// <summary>
/// The Fabao collection: the artifact screen's grid and detail without equipping. Hidden Fabao are left out
/// everywhere (grid, first choice, detail and completion); the name shows in its quality's colour. Opened with
/// a Fabao id, it selects that one first; a hidden or unknown id selects the first visible one. Only a tap
/// marks a Fabao viewed.
/// </summary>
public sealed class FabaoUI : ScreenView
{
    public Button? closeButton;
    public Label? completionText;
    public CollectionItemUI? itemPrefab;
    public SceneObject? itemContainer;
    public Image? detailIconImage;
    public Label? detailNameText;
    public Label? detailDescriptionText;
    public SceneObject? detailLockObject;

    [NotCloned]
    private readonly CollectionGrid grid = new();

    public IReadOnlyList<CollectionItemUI> Cells => grid.Cells;

    public string? SelectedId => grid.SelectedId;

    private static Tables? Tables => App.Config?.Tables;

    private static PlayerProfileStore? Profile => App.Profile is { IsLoaded: true } profile ? profile : null;

    /// <summary>A Fabao's icon by id from the reward display's folder, else the fallback portrait.</summary>
    public static Sprite? Icon(string? id) => CollectionItemUI.LoadSpriteOrFallback(ContentWords.SpriteFolders.Fabao + id);

    public override Task OnOpen(object? data)
    {
        grid.Select(data as string);
        UiHelpers.HideTemplate(itemPrefab);
        UiHelpers.AddClickListener(closeButton, OnCloseClicked);

        var tables = Tables;
        var profile = Profile;
        UiHelpers.SetText(completionText, tables is not null && profile is not null
            ? CollectionGrid.CompletionOf(tables.TbFabao.DataList, profile.UnlockedFabao, f => f.id, f => !f.hidden)
            : TujianUI.NoDataText);
        RebuildGrid();
        return Task.CompletedTask;
    }

    public override Task OnClose()
    {
        UiHelpers.RemoveClickListener(closeButton, OnCloseClicked);
        grid.DestroyCells();
        return Task.CompletedTask;
    }

    private void OnCloseClicked() => App.Windows?.Close(ContentWords.Screens.FabaoCollection).Forget("closing the Fabao");

    private void RebuildGrid()
    {
        var tables = Tables;
        if (tables is null)
        {
            grid.DestroyCells();
            ClearDetail();
            return;
        }

        var profile = Profile;
        grid.Rebuild(tables.TbFabao.DataList, row => row.id, row => !row.hidden, itemPrefab, itemContainer, (cell, row) => cell.Bind(
            row.id,
            Icon(row.id),
            row.quality,
            unlocked: profile is not null && UiHelpers.Contains(profile.UnlockedFabao, row.id),
            selected: grid.IsSelected(row.id),
            equipped: false,
            Select,
            redDot: profile?.IsFabaoUnviewed(row.id) ?? false));
        Refresh();
    }

    private void Select(string id)
    {
        grid.Select(id);
        Profile?.MarkFabaoViewed(id);
        Refresh();
    }

    private void Refresh()
    {
        var profile = Profile;
        grid.RefreshCells(id => profile?.IsFabaoUnviewed(id) ?? false);
        var row = string.IsNullOrEmpty(SelectedId) ? null : Tables?.TbFabao.GetOrDefault(SelectedId);
        if (row is null || row.hidden)
        {
            ClearDetail();
            return;
        }

        var unlocked = profile is not null && UiHelpers.Contains(profile.UnlockedFabao, row.id);
        UiHelpers.SetTextAndColor(detailNameText, row.name, CollectionItemUI.GetQualityColor(row.quality));
        UiHelpers.SetText(detailDescriptionText, row.description);
        ShenqiUI.ShowDetailIcon(detailIconImage, detailLockObject, Icon(row.id), locked: !unlocked);
    }

    private void ClearDetail()
    {
        UiHelpers.SetText(detailNameText, "");
        UiHelpers.SetText(detailDescriptionText, "");
        ShenqiUI.ClearDetailIcon(detailIconImage, detailLockObject);
    }
}
