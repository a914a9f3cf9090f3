using System.Runtime.InteropServices;
using XianBoard.Engine;
using XianBoard.Shell;

namespace XianBoard.Battle;

/// <summary>
/// The counters one ability keeps for one owner. They survive re-registration of the owner unless
/// dropped, so a character that leaves the field and returns keeps its delay, uses and firing counts.
/// </summary>
public sealed class AbilityCounters
{
    /// <summary>Countdown of the ability's delay or uses; -1 = not started.</summary>
    public int remaining = -1;

    public int totalExecutions;

    public int roundExecutions;

    /// <summary>Captures made through this ability in round <see cref="counterRound"/>.</summary>
    public int roundCaptures;

    public int counterRound = -1;

    public int totalFirings;

    public int roundFirings;

    public int firingRound = -1;

    public long lastFiringEventId;

    public long flagEventId = -1;

    /// <summary>An outcome remembered for the firing <see cref="flagEventId"/>, so an effect acts once per firing.</summary>
    public bool eventFlag;

    /// <summary>Event id of the last resolution allowed under a per-ability chance scope.</summary>
    public long lastResolvedEventId = -1;

    /// <summary>Counts a firing once per event id (an unnumbered firing, id 0, always counts).</summary>
    public void RecordFiring(int round, long eventId)
    {
        if (eventId != 0 && eventId == lastFiringEventId)
        {
            return;
        }

        if (round == firingRound)
        {
            roundFirings = BattleMath.AddSaturating(roundFirings, 1);
        }
        else
        {
            roundFirings = 1;
            firingRound = round;
        }

        totalFirings = BattleMath.AddSaturating(totalFirings, 1);
        lastFiringEventId = eventId;
    }

    /// <summary>Starts the round counters over when the round has changed.</summary>
    public void SyncRound(int round)
    {
        if (round == counterRound)
        {
            return;
        }

        counterRound = round;
        roundExecutions = 0;
        roundCaptures = 0;
    }
}

/// <summary>One ability in play for one owner.</summary>
public sealed class AbilityInstance
{
    public AbilityInstance(cfg.Ability ability, object owner, CharacterInstance? ownerCharacter, AbilityCounters counters)
    {
        this.ability = ability;
        this.owner = owner;
        this.ownerCharacter = ownerCharacter;
        this.counters = counters;
    }

    public cfg.Ability ability { get; }

    /// <summary>The owner key: a character, a text id, or a per-acquisition owner record.</summary>
    public object owner { get; }

    public CharacterInstance? ownerCharacter { get; }

    public AbilityCounters counters { get; }

    /// <summary>Scratch of the consistency check: the walk that last found the instance in the trigger index.</summary>
    internal int seenInTriggers;

    /// <summary>Scratch of the consistency check: the walk that last found the instance in the owner index.</summary>
    internal int seenInOwners;
}

/// <summary>
/// Every ability in play, by owner and by trigger, with the counters of each (owner, ability).
/// Text owners compare by value, every other owner by identity.
/// </summary>
public sealed class AbilityRegistry
{
    private const string CharacterOwnerPrefix = "character:";

    private readonly Func<string, cfg.Ability?> lookup;
    private readonly Dictionary<cfg.AbilityTrigger, List<AbilityInstance>> byTrigger = new();
    private readonly Dictionary<object, List<AbilityInstance>> byOwner = new(OwnerKeyComparer.Instance);
    private readonly Dictionary<object, Dictionary<string, AbilityCounters>> countersByOwner = new(OwnerKeyComparer.Instance);
    private readonly HashSet<string> reportedUnknownIds = new(StringComparer.Ordinal);

    // Owner lists of unregistered owners, kept for the next registration (owners come and go every round).
    private readonly Stack<List<AbilityInstance>> spareOwnerLists = new();

    // Counts the changes of the two indexes, so a consistency check need not walk them again unchanged.
    private int indexVersion;

    // Instances of owners that left the field between rounds, by owner, until the owner returns.
    private readonly Dictionary<object, List<AbilityInstance>> kept = new(OwnerKeyComparer.Instance);

    /// <summary>A registry that finds ability rows in the configuration service's tables.</summary>
    public AbilityRegistry()
        : this(id => App.Config?.Tables?.TbAbility.GetOrDefault(id))
    {
    }

    /// <summary>A registry that finds ability rows through the given lookup (none = unknown id).</summary>
    public AbilityRegistry(Func<string, cfg.Ability?> lookup)
    {
        this.lookup = lookup;
    }

    /// <summary>Does nothing; the controller calls it once after construction.</summary>
    public void Initialize()
    {
    }

    /// <summary>
    /// Replaces the owner's abilities with the listed ones (ids trimmed, empty ids skipped). Unknown ids
    /// are skipped and reported once per registry life; the owner's counters carry over.
    /// </summary>
    public void Register(object? owner, IEnumerable<string?>? abilityIds, CharacterInstance? ownerCharacter)
    {
        if (owner is null || abilityIds is null)
        {
            return;
        }

        Unregister(owner, dropCounters: false);
        indexVersion++;
        var instances = spareOwnerLists.Count > 0 ? spareOwnerLists.Pop() : new List<AbilityInstance>();
        kept.Remove(owner, out var returning);
        if (abilityIds is IReadOnlyList<string?> list)
        {
            for (int i = 0; i < list.Count; i++)
            {
                Add(owner, list[i], ownerCharacter, instances, returning);
            }
        }
        else
        {
            foreach (var rawId in abilityIds)
            {
                Add(owner, rawId, ownerCharacter, instances, returning);
            }
        }

        if (returning is not null)
        {
            Recycle(returning);
        }

        byOwner[owner] = instances;
    }

    // One id of a registration: its instance, taken back from the owner's kept ones when one matches.
    private void Add(object owner, string? rawId, CharacterInstance? ownerCharacter, List<AbilityInstance> instances, List<AbilityInstance>? returning)
    {
        var id = rawId?.Trim();
        if (string.IsNullOrEmpty(id))
        {
            return;
        }

        var row = lookup(id);
        if (row is null)
        {
            if (reportedUnknownIds.Add(id))
            {
                Log.Error("Unknown ability for owner '" + OwnerText(owner) + "': '" + id + "' is not in the ability table.");
            }

            return;
        }

        var counters = CountersFor(owner, row.id);
        var instance = TakeBack(returning, row, ownerCharacter, counters) ?? new AbilityInstance(row, owner, ownerCharacter, counters);
        instances.Add(instance);
        if (!byTrigger.TryGetValue(row.trigger, out var list))
        {
            list = new List<AbilityInstance>();
            byTrigger[row.trigger] = list;
        }

        list.Add(instance);
    }

    /// <summary><see cref="Register"/> with a comma-separated id list (empty pieces skipped).</summary>
    public void RegisterList(object? owner, string? text, CharacterInstance? ownerCharacter)
    {
        if (owner is null || string.IsNullOrEmpty(text))
        {
            return;
        }

        Register(owner, text.Split(','), ownerCharacter);
    }

    /// <summary>Takes the owner's abilities out of both indexes; with <paramref name="dropCounters"/> its counters go too.</summary>
    public void Unregister(object? owner, bool dropCounters) => Unregister(owner, dropCounters, keepForReturn: false);

    /// <summary>
    /// <see cref="Unregister(object, bool)"/>; with <paramref name="keepForReturn"/> the owner's instances are
    /// kept, and a later registration of the same abilities for the same owner and character takes them back
    /// instead of making new ones. Only for owners leaving while no resolution runs (the round's field is
    /// cleared between rounds), so no resolution can hold one of them.
    /// </summary>
    internal void Unregister(object? owner, bool dropCounters, bool keepForReturn)
    {
        if (owner is null)
        {
            return;
        }

        if (byOwner.Remove(owner, out var instances))
        {
            indexVersion++;
            foreach (var instance in instances)
            {
                if (byTrigger.TryGetValue(instance.ability.trigger, out var list))
                {
                    int index = IndexOf(list, instance);
                    if (index >= 0)
                    {
                        list.RemoveAt(index);
                    }
                }
            }

            if (keepForReturn && !dropCounters)
            {
                if (kept.Remove(owner, out var older))
                {
                    Recycle(older);
                }

                kept[owner] = instances;
            }
            else
            {
                Recycle(instances);
            }
        }

        if (dropCounters)
        {
            countersByOwner.Remove(owner);
            if (kept.Remove(owner, out var stale))
            {
                Recycle(stale);
            }
        }
    }

    private void Recycle(List<AbilityInstance> instances)
    {
        instances.Clear();
        spareOwnerLists.Push(instances);
    }

    /// <summary>The owners that have an instance list, in no particular order (for consistency checks).</summary>
    public IReadOnlyCollection<object> Owners => byOwner.Keys;

    /// <summary>The triggers that have an instance list, in no particular order (for consistency checks).</summary>
    public IReadOnlyCollection<cfg.AbilityTrigger> Triggers => byTrigger.Keys;

    /// <summary><see cref="Owners"/> for a walk without an enumerator object.</summary>
    internal Dictionary<object, List<AbilityInstance>>.KeyCollection OwnerKeys => byOwner.Keys;

    /// <summary><see cref="Triggers"/> for a walk without an enumerator object.</summary>
    internal Dictionary<cfg.AbilityTrigger, List<AbilityInstance>>.KeyCollection TriggerKeys => byTrigger.Keys;

    /// <summary>A new list of the owner's instances in order; empty for none or an unknown owner.</summary>
    public List<AbilityInstance> OfOwner(object? owner)
    {
        if (owner is null || !byOwner.TryGetValue(owner, out var instances))
        {
            return new List<AbilityInstance>();
        }

        return new List<AbilityInstance>(instances);
    }

    /// <summary>A new list of the trigger's instances in registration order.</summary>
    public List<AbilityInstance> OfTrigger(cfg.AbilityTrigger trigger)
    {
        return byTrigger.TryGetValue(trigger, out var list) ? new List<AbilityInstance>(list) : new List<AbilityInstance>();
    }

    /// <summary>
    /// The owner's instances in order, without a copy. Only for a walk that changes no registration:
    /// the span shows the registry's own list.
    /// </summary>
    internal ReadOnlySpan<AbilityInstance> OwnerView(object? owner)
    {
        return owner is not null && byOwner.TryGetValue(owner, out var instances) ? CollectionsMarshal.AsSpan(instances) : default;
    }

    /// <summary>The trigger's instances in registration order, without a copy; only for a walk that changes no registration.</summary>
    internal ReadOnlySpan<AbilityInstance> TriggerView(cfg.AbilityTrigger trigger)
    {
        return byTrigger.TryGetValue(trigger, out var list) ? CollectionsMarshal.AsSpan(list) : default;
    }

    /// <summary>Changes with every registration and removal; the indexes are as they were while it stays.</summary>
    internal int IndexVersion => indexVersion;

    /// <summary>The <see cref="IndexVersion"/> at which a consistency check last found both indexes in agreement; -1 = never.</summary>
    internal int AgreedIndexVersion { get; set; } = -1;

    /// <summary>Numbers the consistency check's walks, so the marks it leaves on instances need no clearing.</summary>
    internal int NextCheckWalk() => ++checkWalk;

    private int checkWalk;

    /// <summary>Whether any instance fires on the trigger.</summary>
    internal bool HasTrigger(cfg.AbilityTrigger trigger) => byTrigger.TryGetValue(trigger, out var list) && list.Count > 0;

    /// <summary>The owner's counters for an ability id, created on first use.</summary>
    public AbilityCounters CountersFor(object owner, string abilityId)
    {
        if (!countersByOwner.TryGetValue(owner, out var map))
        {
            map = new Dictionary<string, AbilityCounters>(StringComparer.Ordinal);
            countersByOwner[owner] = map;
        }

        if (!map.TryGetValue(abilityId, out var counters))
        {
            counters = new AbilityCounters();
            map[abilityId] = counters;
        }

        return counters;
    }

    /// <summary>Text naming an owner in logs and action records.</summary>
    public static string OwnerText(object? owner)
    {
        return owner switch
        {
            null => string.Empty,
            CharacterInstance character => CharacterOwnerPrefix + character.CharacterId,
            _ => owner.ToString() ?? string.Empty,
        };
    }

    // A kept instance of the same row, character and counters, removed from the kept ones; none without one.
    private static AbilityInstance? TakeBack(List<AbilityInstance>? returning, cfg.Ability row, CharacterInstance? ownerCharacter, AbilityCounters counters)
    {
        if (returning is null)
        {
            return null;
        }

        for (int i = 0; i < returning.Count; i++)
        {
            var instance = returning[i];
            if (ReferenceEquals(instance.ability, row) && ReferenceEquals(instance.ownerCharacter, ownerCharacter)
                && ReferenceEquals(instance.counters, counters))
            {
                returning.RemoveAt(i);
                return instance;
            }
        }

        return null;
    }

    // By identity, as the instances carry no equality of their own.
    private static int IndexOf(List<AbilityInstance> list, AbilityInstance instance)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], instance))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Drops every instance and counter; ids already reported stay reported.</summary>
    public void Clear()
    {
        indexVersion++;
        kept.Clear();
        byTrigger.Clear();
        byOwner.Clear();
        countersByOwner.Clear();
    }
}
