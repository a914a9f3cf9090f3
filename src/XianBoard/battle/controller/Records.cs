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
    private readonly List<AbilityResolution> list;

    public QueuedActionBatch(long id, IEnumerable<AbilityResolution> resolutions)
    {
        list = new List<AbilityResolution>(resolutions);
        Stamp(id);
    }

    /// <summary>An empty batch the controller fills and reuses.</summary>
    internal QueuedActionBatch()
    {
        list = new List<AbilityResolution>();
    }

    public long id { get; private set; }

    public IReadOnlyList<AbilityResolution> resolutions => list;

    /// <summary>Takes the resolutions (copied) under a new id.</summary>
    internal void Refill(long newId, List<AbilityResolution> source)
    {
        list.Clear();
        list.AddRange(source);
        Stamp(newId);
    }

    /// <summary>Lets go of the resolutions once the batch has been applied.</summary>
    internal void Release() => list.Clear();

    private void Stamp(long newId)
    {
        id = newId;
        foreach (var resolution in list)
        {
            resolution.activeActionId = newId;
        }
    }
}
