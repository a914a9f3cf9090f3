using XianBoard.Engine.Scene;

namespace XianBoard.Presentation;

// Chest markers: one small chest on every cell that holds a chest in the battle state. A tap on one is
// offered to the battle screen, which may open the chest; the marker then goes with the chest.
public sealed partial class GridView
{
    /// <summary>Sorting order of a chest marker: its row plus this, over the pieces.</summary>
    public const int ChestOrderBase = 30;

    [NotCloned]
    private readonly Dictionary<int, ChestMarkerView> chestMarkers = new();

    /// <summary>The live markers by cell key.</summary>
    public IReadOnlyDictionary<int, ChestMarkerView> ChestMarkers => chestMarkers;

    /// <summary>A chest placed or opened: its cell's marker follows, unless a queued batch is being applied (its chest delta does it then).</summary>
    public void OnChestsChanged(int row, int col)
    {
        if (!ApplyingQueuedBatch)
        {
            RefreshChestMarker(row, col);
        }
    }

    /// <summary>Every cell's marker follows the battle's chests (row by row, each row by column).</summary>
    public void RefreshChestMarkers()
    {
        if (board is null || cells is null)
        {
            return;
        }

        for (var row = 0; row < cells.GetLength(0); row++)
        {
            for (var col = 0; col < cells.GetLength(1); col++)
            {
                RefreshChestMarker(row, col);
            }
        }
    }

    /// <summary>The cell shows a marker exactly when the battle state has a chest on it; nothing for a cell outside the grid.</summary>
    public void RefreshChestMarker(int row, int col)
    {
        if (!TryGetCell(row, col, out var cell))
        {
            return;
        }

        var key = CellKey(row, col);
        if (HasChestAt(row, col))
        {
            if (chestMarkers.TryGetValue(key, out var live) && !live.IsDestroyed)
            {
                return;
            }

            chestMarkers.Remove(key);
            var marker = ChestMarkerView.Create(row, col, cell.OccupantAnchor, row + ChestOrderBase);
            marker.TapCallback = () => InterceptCellTap(row, col);
            chestMarkers[key] = marker;
            return;
        }

        if (chestMarkers.Remove(key, out var opened) && !opened.IsDestroyed)
        {
            opened.SceneObject.SetActive(false);
            opened.SceneObject.Destroy();
        }
    }

    public bool HasChestAt(int row, int col) => state is not null && state.chests.Exists(c => c.Row == row && c.Col == col);

    /// <summary>The battle screen's answer to a tap on the cell's chest; false without a handler.</summary>
    public bool InterceptCellTap(int row, int col) => cellTapHandler is { } handler && handler(row, col);
}
