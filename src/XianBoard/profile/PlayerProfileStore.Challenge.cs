using XianBoard.Battle;
using XianBoard.Engine;
using XianBoard.Engine.Scene;

namespace XianBoard.Profile;

public sealed partial class PlayerProfileStore
{
    /// <summary>What a start of a challenge shown on another day is told.</summary>
    public const string ChallengeOutOfDateText = "A new daily challenge has begun; here it is";

    internal const string DamagedChallengeWarning = "the stored daily challenge of today was damaged; it was drawn again: ";

    /// <summary>The clock this profile reads the time from (UTC).</summary>
    public IUtcClock Clock => clock;

    /// <summary>
    /// Where <see cref="TryStartDailyChallenge"/> finds the board and city templates it checks; the resource
    /// cache's when none is set. Tests give plain fixtures here.
    /// </summary>
    public Func<string, SceneObject?>? ChallengeTemplates { get; set; }

    /// <summary>
    /// The challenge of the current challenge day. The clock is read once: when the stored snapshot is of another
    /// day (later or earlier), absent, or damaged (no world or Gongfa id, not three different artifact ids), that
    /// day is drawn, stored and saved; otherwise the stored one is returned without a save. The draw depends only
    /// on the key and the tables, so a day drawn again is the same challenge. A drawing error passes to the caller
    /// and leaves the stored snapshot as it was. Nothing else changes: the challenge grants nothing by itself.
    /// The result is a copy; changing it changes nothing stored.
    /// </summary>
    public DailyChallengeSnapshot TodayChallenge()
    {
        var tables = Tables ?? throw new InvalidOperationException("the configuration tables are not loaded");
        var key = DailyChallengeGenerator.TodayKey(tables, clock);
        var stored = Data.dailyChallenge;
        if (stored is not null && stored.dateKey == key && DailyChallengeGenerator.IsWellFormed(stored))
        {
            return Copy(stored);
        }

        var drawn = DailyChallengeGenerator.Generate(tables, key);
        Data.dailyChallenge = drawn;
        Save();
        if (stored is not null && stored.dateKey == key)
        {
            Log.Warning(DamagedChallengeWarning + key.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        return Copy(drawn);
    }

    /// <summary>
    /// Whether the player may start the challenge shown for <paramref name="shownDateKey"/>: false with the locked
    /// text before the unlock level is cleared, false with the out-of-date text when today's challenge is of
    /// another day, else true with its battle set-up. Errors of drawing or checking the challenge pass to the caller.
    /// </summary>
    public bool TryStartDailyChallenge(int shownDateKey, out BattleLevelSetup? setup, out string? error)
    {
        setup = null;
        error = null;
        var tables = Tables ?? throw new InvalidOperationException("the configuration tables are not loaded");
        var unlockLevel = DailyChallengeGenerator.Config(tables).unlockLevelId;
        if (MaxStage(unlockLevel) <= 0)
        {
            error = DailyChallengeLockedText(unlockLevel);
            return false;
        }

        var today = TodayChallenge();
        if (today.dateKey != shownDateKey)
        {
            error = ChallengeOutOfDateText;
            return false;
        }

        setup = DailyChallengeGenerator.BuildBattleSetup(tables, today, ChallengeTemplates);
        return true;
    }

    private static DailyChallengeSnapshot Copy(DailyChallengeSnapshot snapshot) => new()
    {
        dateKey = snapshot.dateKey,
        worldId = snapshot.worldId,
        gongfaId = snapshot.gongfaId,
        artifactIds = [.. snapshot.artifactIds],
    };
}
