using System.Globalization;

namespace XianBoard.Battle;

/// <summary>A Fabao the player gained: the owner of that copy's abilities and the payload of its owner triggers.</summary>
public sealed class AcquiredAbilityRecord
{
    public const string TextPrefix = "fabao:";

    public AcquiredAbilityRecord(string fabaoId)
    {
        this.fabaoId = fabaoId ?? string.Empty;
    }

    public string fabaoId { get; }

    public override string ToString() => TextPrefix + fabaoId;
}

/// <summary>Terrain placed on a cell: the owner of the terrain's globally activated abilities.</summary>
public sealed class CellTerrainRecord
{
    public CellTerrainRecord(string terrainId, int row, int col)
    {
        this.terrainId = terrainId ?? string.Empty;
        this.row = row;
        this.col = col;
    }

    public string terrainId { get; }

    public int row { get; }

    public int col { get; }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "terrain:{0}@{1},{2}", terrainId, row, col);
}

/// <summary>Resolutions queued to be applied together, one batch at a time, with a pause between batches.</summary>
public sealed class QueuedActionBatch
{
    public QueuedActionBatch(long id, IEnumerable<AbilityResolution> resolutions)
    {
        this.id = id;
        this.resolutions = new List<AbilityResolution>(resolutions);
        foreach (var resolution in this.resolutions)
        {
            resolution.activeActionId = id;
        }
    }

    public long id { get; }

    public IReadOnlyList<AbilityResolution> resolutions { get; }
}
