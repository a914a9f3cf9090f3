using XianBoard.Engine.Scene;

namespace XianBoard.Screens;

/// <summary>
/// The cell grid of a collection screen (the artifacts, the Fabao, the codex) and its selection: one cell per
/// shown row in table order under the container, each scene object named by its row's id. A rebuild keeps the
/// selection while its row is still shown, else selects the first shown row. The screen binds each cell and
/// fills its own detail panel.
/// </summary>
public sealed class CollectionGrid
{
    private readonly List<CollectionItemUI> cells = new();

    private string? selectedId;

    public IReadOnlyList<CollectionItemUI> Cells => cells;

    public string? SelectedId => selectedId;

    public bool IsSelected(string id) => id == selectedId;

    public void Select(string? id) => selectedId = id;

    /// <summary>
    /// Destroys the old cells and makes one per row <paramref name="shown"/> lets through; <paramref name="bind"/>
    /// fills each new cell while the selection is still the one asked for.
    /// </summary>
    public void Rebuild<T>(IEnumerable<T> rows, Func<T, string> id, Func<T, bool> shown, CollectionItemUI? prefab, SceneObject? container,
        Action<CollectionItemUI, T> bind)
    {
        UiHelpers.DestroyAll(cells);
        string? first = null;
        var selectionShown = false;
        foreach (var row in rows)
        {
            if (!shown(row))
            {
                continue;
            }

            var rowId = id(row);
            first ??= rowId;
            selectionShown |= rowId == selectedId;
            var cell = UiHelpers.InstantiateActive(prefab, container);
            if (cell is null)
            {
                continue;
            }

            cell.SceneObject.Name = rowId;
            bind(cell, row);
            cells.Add(cell);
        }

        if (!selectionShown)
        {
            selectedId = first;
        }
    }

    /// <summary>Re-marks every cell: selected, equipped (where the screen equips) and its red dot.</summary>
    public void RefreshCells(Func<string, bool> redDot, Func<string, bool>? equipped = null)
    {
        foreach (var cell in cells)
        {
            cell.SetSelected(cell.ItemId == selectedId);
            if (equipped is not null)
            {
                cell.SetEquipped(equipped(cell.ItemId));
            }

            cell.SetRedDot(redDot(cell.ItemId));
        }
    }

    public void DestroyCells() => UiHelpers.DestroyAll(cells);

    /// <summary>The share of the rows that count which the profile owns, as the completion label shows it.</summary>
    public static string CompletionOf<T>(IReadOnlyList<T> rows, IReadOnlyList<string> unlocked, Func<T, string> id, Func<T, bool> counts)
    {
        int total = 0, owned = 0;
        foreach (var row in rows)
        {
            if (!counts(row))
            {
                continue;
            }

            total++;
            if (UiHelpers.Contains(unlocked, id(row)))
            {
                owned++;
            }
        }

        return UiHelpers.Percent(owned, total);
    }
}
