using cfg;
using XianBoard.Battle;
using XianBoard.Engine.Scene;
using XianBoard.Presentation;
using XianBoard.Shell;

namespace XianBoard.Profile;

/// <summary>
/// The daily challenge without a server: the challenge day follows a fixed reset hour in UTC+8, its key seeds a
/// <see cref="SubtractiveRandom"/>, and the draw reads only the tables (never the player's collection), so every
/// device with the same tables draws the same world, Gongfa and artifacts on the same day. The time is passed
/// in (the profile's clock), never read from the machine's time zone.
/// </summary>
public static class DailyChallengeGenerator
{
    public const int ArtifactCount = 3;

    public const string NotEnoughContentText = "the tables hold too little for a daily challenge (a world with a level, a Gongfa and three artifacts are needed)";
    public const string InvalidChallengeText = "the daily challenge cannot be played: ";

    /// <summary>The challenge settings row; fails with the table's missing-key error when it is not there.</summary>
    public static DailyChallenge Config(Tables tables)
    {
        ArgumentNullException.ThrowIfNull(tables);
        return tables.TbDailyChallenge.Get(ContentWords.SettingsId);
    }

    /// <summary>The level whose clearing opens the challenge; none without tables or settings row.</summary>
    public static string? UnlockLevel(Tables? tables) =>
        tables?.TbDailyChallenge.GetOrDefault(ContentWords.SettingsId)?.unlockLevelId;

    /// <summary>The challenge day key of now on the given clock, by the settings row's reset hour.</summary>
    public static int TodayKey(Tables tables, IUtcClock clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        return KeyAt(clock.UtcNow, Config(tables).resetHour);
    }

    /// <summary>
    /// The challenge day key at an instant: UTC plus (8 − reset hour) hours, as year × 10000 + month × 100 + day.
    /// With reset hour 0 it is the profile's day key. Instants past the calendar's ends give its first or last day.
    /// </summary>
    public static int KeyAt(DateTimeOffset utcNow, int resetHour)
    {
        // A reset hour far outside 0..23 is refused when a challenge starts; here it must only not overflow.
        var hours = Math.Clamp(8L - resetHour, -1_000_000L, 1_000_000L);
        var ticks = utcNow.UtcTicks + (hours * TimeSpan.TicksPerHour);
        var day = new DateTime(Math.Clamp(ticks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks), DateTimeKind.Utc);
        return (day.Year * 10000) + (day.Month * 100) + day.Day;
    }

    /// <summary>
    /// Draws the challenge of a day key: a world (of those with a level), a Gongfa and three different artifacts,
    /// each from its table sorted by id in ordinal order. Fails with the not-enough-content error when a table
    /// holds too few rows.
    /// </summary>
    public static DailyChallengeSnapshot Generate(Tables tables, int dateKey)
    {
        ArgumentNullException.ThrowIfNull(tables);
        var worlds = SortedIds(tables.TbWorld.DataList.Where(w => !string.IsNullOrEmpty(w.levelId)).Select(w => w.id));
        var gongfa = SortedIds(tables.TbGongfa.DataList.Select(g => g.id));
        var artifacts = SortedIds(tables.TbArtifact.DataList.Select(a => a.id));
        if (worlds.Count == 0 || gongfa.Count == 0 || artifacts.Count < ArtifactCount)
        {
            throw new InvalidOperationException(NotEnoughContentText);
        }

        var random = new SubtractiveRandom(dateKey);
        var snapshot = new DailyChallengeSnapshot
        {
            dateKey = dateKey,
            worldId = worlds[random.Next(worlds.Count)],
            gongfaId = gongfa[random.Next(gongfa.Count)],
        };
        for (var k = 0; k < ArtifactCount; k++)
        {
            var i = random.Next(artifacts.Count);
            snapshot.artifactIds.Add(artifacts[i]);
            artifacts.RemoveAt(i);
        }

        return snapshot;
    }

    /// <summary>
    /// Whether a stored snapshot can stand for a day at all: a world and a Gongfa id, and exactly three different
    /// artifact ids. Whether the rows exist is <see cref="BuildBattleSetup"/>'s business.
    /// </summary>
    public static bool IsWellFormed(DailyChallengeSnapshot? snapshot) =>
        snapshot is { worldId.Length: > 0, gongfaId.Length: > 0, artifactIds: { Count: ArtifactCount } ids }
        && ids.All(id => !string.IsNullOrEmpty(id))
        && ids.Distinct(StringComparer.Ordinal).Count() == ArtifactCount;

    /// <summary>
    /// The battle set-up of a snapshot: the world's level with the challenge flag, the snapshot's Gongfa and
    /// artifacts, the world's abilities, the settings row's tributes and the world's two rewards. Checks the
    /// settings, every reference, and the board and city templates the battle will load (through
    /// <paramref name="loadTemplate"/>, the resource cache's by default) first, so a challenge that could not be
    /// shown fails here with a clear error rather than inside the battle screen.
    /// </summary>
    public static BattleLevelSetup BuildBattleSetup(Tables tables, DailyChallengeSnapshot snapshot, Func<string, SceneObject?>? loadTemplate = null)
    {
        ArgumentNullException.ThrowIfNull(tables);
        ArgumentNullException.ThrowIfNull(snapshot);
        var settings = Config(tables);
        var world = tables.TbWorld.Get(snapshot.worldId ?? "");
        Validate(tables, settings, world, snapshot);
        BattleBoardLoader.LoadTemplates(world, loadTemplate ?? DefaultTemplates);
        return new BattleLevelSetup(
            world.levelId,
            isDailyChallenge: true,
            snapshot.gongfaId,
            snapshot.artifactIds,
            world.abilityIds,
            settings.tributeCosts,
            world.challengeYuanbao,
            world.challengeDiamond);
    }

    /// <summary>Templates by path as the battle board loads them: the resource cache, else the running loop's resources.</summary>
    public static SceneObject? DefaultTemplates(string path) =>
        App.Resources?.LoadTemplate(path) ?? Engine.Hosting.GameLoop.Current?.Resources.LoadTemplate(path);

    private static void Validate(Tables tables, DailyChallenge settings, World world, DailyChallengeSnapshot snapshot)
    {
        static void Require(bool holds, string what)
        {
            if (!holds)
            {
                throw new InvalidOperationException(InvalidChallengeText + what);
            }
        }

        Require(settings.reservedValue >= 0, "the settings' reserved value is negative");
        Require(settings.resetHour is >= 0 and <= 23, $"the reset hour {settings.resetHour} is no hour of the day");
        Require(settings.tributeCosts.Count > 0, "the settings name no tribute");
        Require(settings.tributeCosts.All(c => c > 0), "every tribute must cost more than 0");
        for (var stage = 1; stage <= settings.tributeCosts.Count + 1; stage++)
        {
            Require(tables.TbStage.GetOrDefault(stage) is not null, $"there is no stage {stage}");
        }

        Require(world.challengeYuanbao >= 0 && world.challengeDiamond >= 0, $"the rewards of world \"{world.id}\" are negative");
        Require(tables.TbLevel.GetOrDefault(world.levelId) is not null, $"world \"{world.id}\" names no level \"{world.levelId}\"");
        Require(!string.IsNullOrEmpty(snapshot.gongfaId) && tables.TbGongfa.GetOrDefault(snapshot.gongfaId) is not null, $"there is no Gongfa \"{snapshot.gongfaId}\"");
        foreach (var ability in world.abilityIds)
        {
            Require(tables.TbAbility.GetOrDefault(ability) is not null, $"world \"{world.id}\" names no ability \"{ability}\"");
        }

        var artifacts = snapshot.artifactIds ?? [];
        Require(artifacts.Count == ArtifactCount, $"{artifacts.Count} artifacts instead of {ArtifactCount}");
        Require(artifacts.Distinct(StringComparer.Ordinal).Count() == ArtifactCount, "an artifact is named twice");
        foreach (var artifact in artifacts)
        {
            Require(!string.IsNullOrEmpty(artifact) && tables.TbArtifact.GetOrDefault(artifact) is not null, $"there is no artifact \"{artifact}\"");
        }
    }

    private static List<string> SortedIds(IEnumerable<string> ids)
    {
        var list = ids.ToList();
        list.Sort(StringComparer.Ordinal);
        return list;
    }
}
