namespace XianBoard.Profile;

/// <summary>
/// Achievement progress reported by the battle. Progress is not kept yet: every report is accepted
/// and ignored, so the battle can make its calls where they belong.
/// </summary>
public static class AchievementTracker
{
    /// <summary>Adds an amount to the progress of the achievements that match the event.</summary>
    public static void AddProgress(string eventKey, int amount, string? characterId, string? levelId, cfg.Faction? faction, string? terrainId)
    {
    }

    /// <summary>Raises the progress of the achievements that match the event to at least the value.</summary>
    public static void SetProgressMax(string eventKey, int value, string? characterId, string? levelId, cfg.Faction? faction, string? terrainId)
    {
    }

    /// <summary>Raises counting achievements to the number of board characters that match them.</summary>
    public static void CountMatching(IEnumerable<XianBoard.Battle.CharacterInstance> characters)
    {
    }

    /// <summary>Completes the faction collections whose characters are all unlocked.</summary>
    public static void CheckFactionCollections()
    {
    }
}
