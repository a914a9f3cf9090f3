namespace XianBoard.Battle;

/// <summary>
/// One pending or executed application of one ability to one target (or to none). It shares the
/// characters, context and ability row it names; it owns its counters only when it made them.
/// </summary>
public sealed class AbilityResolution
{
    private IReadOnlyList<CharacterInstance> targetList;

    public AbilityResolution(
        CharacterInstance? target,
        cfg.Ability? ability,
        CharacterInstance? source,
        TriggerContext? context,
        object? owner,
        AbilityCounters? counters,
        bool conditionsPassed,
        IEnumerable<CharacterInstance>? targets)
    {
        this.target = target;
        this.source = source;
        this.owner = owner;
        this.counters = counters ?? new AbilityCounters();
        this.context = context;
        abilityId = ability?.id;
        this.ability = ability;
        this.conditionsPassed = conditionsPassed;
        targetList = Lists.Copy(targets);
        displayValue = float.NaN;
    }

    /// <summary>The character acted on; none for target-less resolutions.</summary>
    public CharacterInstance? target { get; }

    /// <summary>The ability's owner character; none when the owner is not a character.</summary>
    public CharacterInstance? source { get; }

    public object? owner { get; }

    public AbilityCounters counters { get; }

    public TriggerContext? context { get; }

    public string? abilityId { get; }

    public cfg.Ability? ability { get; }

    /// <summary>False when the activation conditions failed and the ability runs with its fallback amount.</summary>
    public bool conditionsPassed { get; }

    /// <summary>All targets chosen for this firing; never absent. Setting it stores a read-only copy.</summary>
    public IReadOnlyList<CharacterInstance> targets
    {
        get => targetList;
        set => targetList = Lists.Copy(value);
    }

    public float value { get; set; }

    /// <summary>A secondary number shown with the action; NaN = none.</summary>
    public float displayValue { get; set; }

    public long activeActionId { get; set; }

    public AbilityFailureReason failureReason { get; set; }

    public cfg.AbilityResourceType failureResourceType { get; set; }

    /// <summary>
    /// The value 0 that stands for "no modifier type" (the configuration declares no member for it);
    /// a resolution without an ability row reports it.
    /// </summary>
    public const cfg.ModifierType NoModifierType = 0;

    public cfg.ModifierType ModifierType => ability?.modifierType ?? NoModifierType;

    /// <summary>Execution group x 1000 + priority (saturated to 32 bits); 0 without a row.</summary>
    public int OrderKey => ability is null
        ? 0
        : BattleMath.Clamp((long)(int)ability.executionGroup * 1000 + ability.priority);

    /// <summary>Records the failure and returns false, so a failing step can return in one statement.</summary>
    public bool Fail(AbilityFailureReason reason, cfg.AbilityResourceType resourceType = cfg.AbilityResourceType.None)
    {
        failureReason = reason;
        failureResourceType = resourceType;
        return false;
    }

    public void ClearFailure()
    {
        failureReason = AbilityFailureReason.None;
        failureResourceType = cfg.AbilityResourceType.None;
    }

    public string FailureText => AbilityFailureText.Format(failureReason, failureResourceType);
}

/// <summary>The resolutions of one dispatch pass, handed back in execution order.</summary>
public sealed class ResolutionQueue
{
    private readonly List<AbilityResolution> pending = new();

    /// <summary>The resolutions in their current order (enqueue order until drained).</summary>
    public IReadOnlyList<AbilityResolution> Pending => pending;

    public void Enqueue(
        CharacterInstance? target,
        cfg.Ability? ability,
        CharacterInstance? source,
        TriggerContext? context,
        object? owner,
        AbilityCounters? counters,
        bool conditionsPassed,
        IEnumerable<CharacterInstance>? targets)
    {
        pending.Add(new AbilityResolution(target, ability, source, context, owner, counters, conditionsPassed, targets));
    }

    /// <summary>
    /// Sorts the pending resolutions in place by order key and returns a copy. The sort is the
    /// queue's own unstable one: its order among equal keys is part of how a battle plays.
    /// The queue keeps its resolutions.
    /// </summary>
    public List<AbilityResolution> Drain()
    {
        OrderKeySort.Sort(pending, r => r.OrderKey);
        return new List<AbilityResolution>(pending);
    }

    /// <summary>What <see cref="Drain"/> gives, appended to a list the caller owns; the queue keeps its resolutions.</summary>
    internal void DrainInto(List<AbilityResolution> into)
    {
        OrderKeySort.Sort(pending, r => r.OrderKey);
        into.AddRange(pending);
    }

    /// <summary>Forgets the resolutions, so the queue can serve another pass.</summary>
    internal void Clear() => pending.Clear();

    internal int Count => pending.Count;
}
