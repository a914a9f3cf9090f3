using System.Globalization;
using XianBoard.Battle;
using XianBoard.Engine.Hosting;
using XianBoard.Shell;

namespace XianBoard.Profile;

/// <summary>One report to the tracker: what happened, how much, and who and where it concerned.</summary>
/// <param name="Kind">The event word of the achievement rows (<c>cfg.ContentWords.AchievementEvents</c>).</param>
/// <param name="Amount">What to add, or the value to raise the progress to.</param>
/// <param name="SubjectId">The character that acted (captor, mover, earner, source).</param>
/// <param name="ListedId">What the row's id list is tested against: the character captured or protected, the character spawned, the level won.</param>
/// <param name="Faction">The faction the row's faction filter is tested against.</param>
/// <param name="Extra">The extra text the row's extra filter is tested against: the terrain of the earner's cell.</param>
public readonly record struct AchievementEvent(string? Kind, int Amount, string? SubjectId = null, string? ListedId = null,
    cfg.Faction? Faction = null, string? Extra = null);

/// <summary>
/// Where the tracker finds what it reads at each call: the tables, the profile store and the battle's current
/// set-up. The game's are App's slots; tests and headless runs fill their own with <see cref="AchievementTracker.Use"/>.
/// </summary>
public sealed class AchievementSources(Func<cfg.Tables?> tables, Func<PlayerProfileStore?> profile, Func<BattleLevelSetup?> setup)
{
    /// <summary>
    /// App's slots, but only on the frame loop the game started on: another host in the same process (a test,
    /// a headless run) reports its battle to nobody rather than into the game's profile from its own thread.
    /// </summary>
    public static AchievementSources FromApp { get; } = new(
        () => OnAppLoop ? App.Config?.Tables : null,
        () => OnAppLoop ? App.Profile : null,
        () => OnAppLoop ? App.Battle?.State.setup : null);

    public Func<cfg.Tables?> Tables { get; } = tables ?? throw new ArgumentNullException(nameof(tables));

    public Func<PlayerProfileStore?> Profile { get; } = profile ?? throw new ArgumentNullException(nameof(profile));

    public Func<BattleLevelSetup?> Setup { get; } = setup ?? throw new ArgumentNullException(nameof(setup));

    private static bool OnAppLoop => App.Loop is { } loop && ReferenceEquals(GameLoop.Current, loop);
}

/// <summary>
/// Turns the battle's reports and the profile's collection checks into achievement progress. It keeps nothing
/// of its own: every call reads the achievement rows, the profile and the battle's set-up from
/// <see cref="Sources"/>, walks the rows in table order and moves the ones whose filters all match. Nothing
/// moves while the current battle is a daily challenge, or without tables or a loaded profile. Unknown event
/// words, filters naming nothing and rows that match nothing simply make no progress.
/// </summary>
public static class AchievementTracker
{
    private static readonly AsyncLocal<AchievementSources?> Filled = new();

    /// <summary>What the tracker reads: sources filled on this flow by <see cref="Use"/>, else App's.</summary>
    public static AchievementSources Sources => Filled.Value ?? AchievementSources.FromApp;

    /// <summary>Reads from the given sources on this flow (and the tasks it starts) until the scope is disposed.</summary>
    public static IDisposable Use(AchievementSources sources)
    {
        ArgumentNullException.ThrowIfNull(sources);
        var before = Filled.Value;
        Filled.Value = sources;
        return new Scope(before);
    }

    /// <summary>True with tables and a loaded profile, unless the battle set up now is a daily challenge.</summary>
    public static bool IsActive => TryBegin(out _, out _);

    /// <summary>
    /// Whether the row counts the event: it is enabled, its event word is the event's kind, and each filter is
    /// empty or matches exactly (ordinal): the subject id; one element of the '|'-separated id list, untrimmed,
    /// equal to a listed id that is not empty; the member name of the event's faction (an event without one
    /// never passes a faction filter); the extra text.
    /// </summary>
    public static bool Matches(cfg.Achievement? row, AchievementEvent e)
    {
        if (row is not { enabled: true } || !string.Equals(row.eventKey, e.Kind, StringComparison.Ordinal))
        {
            return false;
        }

        if (row.subjectId.Length > 0 && !string.Equals(row.subjectId, e.SubjectId, StringComparison.Ordinal))
        {
            return false;
        }

        if (row.objectIds.Length > 0 && (string.IsNullOrEmpty(e.ListedId) || Array.IndexOf(row.objectIds.Split('|'), e.ListedId) < 0))
        {
            return false;
        }

        if (row.faction.Length > 0 && (e.Faction is not { } faction || !string.Equals(Enum.GetName(faction), row.faction, StringComparison.Ordinal)))
        {
            return false;
        }

        return row.terrainFilter.Length == 0 || string.Equals(row.terrainFilter, e.Extra, StringComparison.Ordinal);
    }

    /// <summary>Adds the event's amount (above 0) to every matching achievement.</summary>
    public static void AddProgress(AchievementEvent e)
    {
        if (e.Amount > 0)
        {
            MoveMatching(e, (profile, row) => profile.AddAchievementProgress(row.id, e.Amount, row.targetCount));
        }
    }

    /// <summary>Adds an amount to the progress of the achievements that match the event.</summary>
    public static void AddProgress(string eventKey, int amount, string? subjectId, string? listedId, cfg.Faction? faction, string? extra) =>
        AddProgress(new AchievementEvent(eventKey, amount, subjectId, listedId, faction, extra));

    /// <summary>Raises every matching achievement's progress to at least the event's value (0 or more).</summary>
    public static void SetProgressMax(AchievementEvent e)
    {
        if (e.Amount >= 0)
        {
            MoveMatching(e, (profile, row) => profile.SetAchievementProgress(row.id, e.Amount, row.targetCount));
        }
    }

    /// <summary>Raises the progress of the achievements that match the event to at least the value.</summary>
    public static void SetProgressMax(string eventKey, int value, string? subjectId, string? listedId, cfg.Faction? faction, string? extra) =>
        SetProgressMax(new AchievementEvent(eventKey, value, subjectId, listedId, faction, extra));

    /// <summary>
    /// Raises each board-count achievement without an extra filter to the number of the characters that pass
    /// its other filters, each character's own id standing for both the subject and the listed id.
    /// </summary>
    public static void CountMatching(IEnumerable<CharacterInstance?>? characters)
    {
        if (characters is null || !TryBegin(out var tables, out var profile))
        {
            return;
        }

        var events = new List<AchievementEvent>();
        foreach (var character in characters)
        {
            if (character is not null)
            {
                var id = character.CharacterId;
                events.Add(new AchievementEvent(cfg.ContentWords.AchievementEvents.BoardCount, 1, id, id, character.config?.faction));
            }
        }

        foreach (var row in tables.TbAchievement.DataList)
        {
            if (row is { enabled: true, eventKey: cfg.ContentWords.AchievementEvents.BoardCount, terrainFilter.Length: 0 })
            {
                profile.SetAchievementProgress(row.id, events.Count(e => Matches(row, e)), row.targetCount);
            }
        }
    }

    /// <summary>
    /// Completes each faction-collection achievement whose faction has at least one character that is not
    /// hidden and owns all of them. A row whose faction filter is no faction is skipped.
    /// </summary>
    public static void CheckFactionCollections()
    {
        if (!TryBegin(out var tables, out var profile))
        {
            return;
        }

        var owned = new HashSet<string>(profile.UnlockedCharacters, StringComparer.Ordinal);
        foreach (var row in tables.TbAchievement.DataList)
        {
            if (row is not { enabled: true, eventKey: cfg.ContentWords.AchievementEvents.FactionCollection } || !TryParseFaction(row.faction, out var faction))
            {
                continue;
            }

            var members = 0;
            var complete = true;
            foreach (var character in tables.TbCharacter.DataList)
            {
                if (!character.hidden && character.faction == faction)
                {
                    members++;
                    complete &= owned.Contains(character.id);
                }
            }

            if (members > 0 && complete)
            {
                profile.SetAchievementProgress(row.id, row.targetCount, row.targetCount);
            }
        }
    }

    /// <summary>
    /// A faction by its exact member name ("sz") or by the number of a defined member ("1"). Nothing else:
    /// no lists ("sz,nj"), no padding, no case changes, no numbers without a member, no other spelling of one.
    /// </summary>
    public static bool TryParseFaction(string? text, out cfg.Faction faction)
    {
        faction = default;
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        if (Array.IndexOf(Enum.GetNames<cfg.Faction>(), text) >= 0)
        {
            faction = Enum.Parse<cfg.Faction>(text);
            return true;
        }

        // Only the number's own spelling: "01" or "+1" is no faction.
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number)
            && number.ToString(CultureInfo.InvariantCulture) == text && Enum.IsDefined((cfg.Faction)number))
        {
            faction = (cfg.Faction)number;
            return true;
        }

        return false;
    }

    private static void MoveMatching(AchievementEvent e, Action<PlayerProfileStore, cfg.Achievement> move)
    {
        if (!TryBegin(out var tables, out var profile))
        {
            return;
        }

        foreach (var row in tables.TbAchievement.DataList)
        {
            if (Matches(row, e))
            {
                move(profile, row);
            }
        }
    }

    private static bool TryBegin(out cfg.Tables tables, out PlayerProfileStore profile)
    {
        var sources = Sources;
        tables = sources.Tables()!;
        profile = sources.Profile()!;
        return tables?.TbAchievement is not null && profile is { IsLoaded: true } && sources.Setup() is not { isDailyChallenge: true };
    }

    private sealed class Scope(AchievementSources? before) : IDisposable
    {
        private bool disposed;

        public void Dispose()
        {
            if (!disposed)
            {
                disposed = true;
                Filled.Value = before;
            }
        }
    }
}
