namespace XianBoard.Battle;

/// <summary>Why a resolution failed; <see cref="None"/> after success or before execution.</summary>
public enum AbilityFailureReason
{
    None = 0,
    InvalidAbility = 1,
    InsufficientResource = 2,
    MissingSource = 3,
    MissingTarget = 4,
    NoEligibleTarget = 5,
    NoAvailableSpace = 6,
    CaptureLimitReached = 7,
    ChanceMiss = 8,
    Protected = 9,
    WaitingForDelay = 10,
    MutationRestricted = 11,
    NoMergeCandidate = 12,
    NoTriggeredAbility = 13,
    DuplicateResolution = 14,
    RuleAlreadyApplied = 15,
    WorkflowUnavailable = 16,
    RewardUnavailable = 17,
    NoStateChange = 18,
}

/// <summary>Asks the controller to create a character.</summary>
public readonly record struct SpawnCharacterRequest(
    string CharacterId,
    int Row,
    int Col,
    CharacterInstance? Source,
    cfg.BattleEventReason Reason,
    bool InheritBaseCoin,
    int BaseCoinDelta,
    int? BaseCoinOverride,
    cfg.AbilityDestination Destination);

/// <summary>Asks the controller to turn a character into another.</summary>
public readonly record struct TransformCharacterRequest(
    CharacterInstance? Target,
    string CharacterId,
    CharacterInstance? Source,
    cfg.BattleEventReason Reason,
    bool InheritBaseCoin);

/// <summary>Asks the controller to remove a character.</summary>
public readonly record struct RemoveCharacterRequest(
    CharacterInstance? Target,
    CharacterInstance? Source,
    cfg.BattleEventReason Reason);

/// <summary>Asks the controller to remove an owner that is not a character.</summary>
public readonly record struct RemoveAbilityOwnerRequest(object? Owner, cfg.BattleEventReason Reason);

/// <summary>A character selection the controller answers later, one at a time.</summary>
public readonly record struct CharacterSelectionRequest(
    cfg.Ability? Ability,
    object? Owner,
    CharacterInstance? Source,
    CharacterInstance? SelectedCharacter);

/// <summary>Asks the controller to sell a character for a multiple of its effective base coin.</summary>
public readonly record struct SellCharacterRequest(
    object? Owner,
    CharacterInstance? Target,
    CharacterInstance? Source,
    cfg.AbilityResourceType ResourceType,
    float Multiplier,
    int MaxAmount);

/// <summary>Asks the battle parameters to take an adjustment.</summary>
public readonly struct BattleConfigAdjustRequest : IEquatable<BattleConfigAdjustRequest>
{
    private readonly IReadOnlyList<cfg.Faction>? targetFactions;

    public BattleConfigAdjustRequest(
        object? owner,
        cfg.BattleConfigParameter parameter,
        float amount,
        cfg.BattleRuleStackMode stackMode,
        cfg.AbilityOperation operation,
        float minValue,
        float maxValue,
        IEnumerable<cfg.Faction>? targetFactions,
        cfg.BattleRuleLifetime lifetime)
    {
        Owner = owner;
        Parameter = parameter;
        Amount = amount;
        StackMode = stackMode;
        Operation = operation;
        MinValue = minValue;
        MaxValue = maxValue;
        this.targetFactions = Lists.Copy(targetFactions);
        Lifetime = lifetime;
    }

    public object? Owner { get; }

    public cfg.BattleConfigParameter Parameter { get; }

    public float Amount { get; }

    public cfg.BattleRuleStackMode StackMode { get; }

    public cfg.AbilityOperation Operation { get; }

    public float MinValue { get; }

    public float MaxValue { get; }

    /// <summary>The factions the adjustment is limited to; empty, never absent, when none were given.</summary>
    public IReadOnlyList<cfg.Faction> TargetFactions => targetFactions ?? Lists.Copy<cfg.Faction>(null);

    public cfg.BattleRuleLifetime Lifetime { get; }

    public bool Equals(BattleConfigAdjustRequest other) =>
        Equals(Owner, other.Owner) && Parameter == other.Parameter && Amount.Equals(other.Amount)
        && StackMode == other.StackMode && Operation == other.Operation && MinValue.Equals(other.MinValue)
        && MaxValue.Equals(other.MaxValue) && TargetFactions.SequenceEqual(other.TargetFactions) && Lifetime == other.Lifetime;

    public override bool Equals(object? obj) => obj is BattleConfigAdjustRequest other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Owner, Parameter, Amount, StackMode, Operation, Lifetime);

    public static bool operator ==(BattleConfigAdjustRequest left, BattleConfigAdjustRequest right) => left.Equals(right);

    public static bool operator !=(BattleConfigAdjustRequest left, BattleConfigAdjustRequest right) => !left.Equals(right);
}

/// <summary>Asks the controller to grant a reward.</summary>
public readonly record struct AbilityRewardRequest(
    object? Owner,
    string? AbilityId,
    cfg.AbilityResourceType ResourceType,
    string? ResourceId,
    int Amount,
    cfg.AbilityRewardGrade Grade,
    cfg.AbilityDestination Destination,
    CharacterInstance? Source,
    CharacterInstance? Subject);

/// <summary>Asks the controller to take a resource cost.</summary>
public readonly record struct AbilityResourceCostRequest(
    object? Owner,
    string? AbilityId,
    cfg.AbilityResourceType ResourceType,
    int Amount,
    CharacterInstance? Source,
    CharacterInstance? Target,
    cfg.BattleEventReason Reason);

/// <summary>Cost requests offered to the controller for approval in one piece.</summary>
public sealed class ResourceCostBatch
{
    public ResourceCostBatch(IEnumerable<AbilityResourceCostRequest>? requests = null)
    {
        Requests = Lists.Copy(requests);
    }

    public IReadOnlyList<AbilityResourceCostRequest> Requests { get; }
}
