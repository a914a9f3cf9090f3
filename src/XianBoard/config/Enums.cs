// The shared vocabulary of the configuration rows and the battle. Every enumeration is a 32-bit
// integer; rows may carry values that name no member, and those are kept as plain numbers.
#pragma warning disable CA1707 // member names are data (faction ids) and stay as the tables spell them

namespace cfg;

/// <summary>When an ability fires.</summary>
public enum AbilityTrigger
{
    OnRoundSettle = 1,
    OnRoundStart = 2,
    OnSpawn = 3,
    OnSelfRemoved = 4,
    OnAdjacentRemoved = 5,
    OnCaptureSuccess = 6,
    OnUpgrade = 7,
    OnPeriodic = 8,
    OnSelfMoved = 9,
    OnTerrainEnter = 10,
    OnLevelStart = 11,
    OnPickCard = 12,
    OnOwnerActivated = 13,
    OnOwnerRemoved = 14,
    OnOwnerSold = 15,
    BeforeCharacterSelection = 16,
    Manual = 17,
}

/// <summary>The cause recorded with a battle event.</summary>
public enum BattleEventReason
{
    None = 0,
    LevelStart = 1,
    RoundStart = 2,
    RoundSettle = 3,
    Periodic = 4,
    PickCard = 5,
    Spawn = 6,
    Capture = 7,
    Destroy = 8,
    Expire = 9,
    ManualRemove = 10,
    Transform = 11,
    Merge = 12,
    Replicate = 13,
    Move = 14,
    Terrain = 15,
    Upgrade = 16,
    Retire = 17,
    Acquire = 18,
    Sell = 19,
    CaptureFailed = 20,
    Growth = 21,
}

/// <summary>Order of resolution: group x 1000 + priority, ascending. There is no member 0.</summary>
public enum AbilityExecutionGroup
{
    RuleSetup = 1,
    Protection = 2,
    Capture = 3,
    Movement = 4,
    BaseValue = 5,
    Multiplier = 6,
    Settlement = 7,
    Mutation = 8,
    PostProcess = 9,
}

public enum AbilityChanceScope
{
    PerAbility = 0,
    PerTarget = 1,
}

public enum AbilityTriggerMode
{
    RandomOne = 0,
    All = 1,
}

/// <summary>The candidate set of an ability's targets.</summary>
public enum TargetSelector
{
    Self = 0,
    Adjacent = 1,
    AdjacentOfFaction = 2,
    AdjacentOfId = 3,
    AdjacentOfQuality = 4,
    AdjacentHorizontal = 5,
    AdjacentRandom = 6,
    FieldAll = 7,
    FieldOfFaction = 8,
    FieldOfId = 9,
    SameRow = 10,
    FieldRandom = 11,
    EventSource = 12,
    Global = 13,
}

public enum AbilityTargetRow
{
    Any = 0,
    Top = 1,
    Bottom = 2,
}

public enum AbilityOrderBy
{
    None = 0,
    BaseCoinAscending = 1,
    QualityDescending = 2,
}

public enum AbilitySelectionMode
{
    Default = 0,
    Choose = 1,
    Random = 2,
    CopySelected = 3,
}

public enum AbilityTiePolicy
{
    NoChange = 0,
    FirstByBoardOrder = 1,
    Random = 2,
}

public enum AbilityMoveDirection
{
    AnyEmpty = 0,
    Forward = 1,
}

/// <summary>The effect of an ability (spaced values).</summary>
public enum ModifierType
{
    AdjacencyExpand = 10,
    ProtectFromCapture = 20,
    Capture = 30,
    RemoveSelf = 31,
    Move = 40,
    Jump = 41,
    BaseCoinSet = 50,
    BaseCoinAdd = 51,
    BaseCoinMultiply = 60,
    TopBaseCoinHalved = 61,
    RoundCoinAdd = 70,
    SpawnRole = 80,
    TransformSelf = 81,
    TransformTarget = 82,
    MergeAdjacent = 83,
    Replicate = 84,
    TerrainSpawn = 85,
    DrawPoolBoost = 90,
    TriggerTargetAbility = 91,
    ProtectNeighborFromCapture = 92,
    RedistributeBaseCoin = 93,
    CaptureCountBonus = 94,
    CaptureLimit = 95,
    CaptureEffectRepeat = 96,
    GrowthSpeedBonus = 97,
    TargetOverride = 99,
    AdjustBattleParameter = 100,
    RequestCharacterSelection = 101,
    SellCharacter = 102,
    PinCharacter = 103,
    GrantReward = 104,
    RestrictMutation = 105,
    AdjustAbilityParameter = 106,
    CaptureTargetExpansion = 107,
}

/// <summary>The kinds of board change a mutation restriction addresses.</summary>
public enum AbilityMutationType
{
    None = 0,
    Spawn = 1,
    Replicate = 2,
    Transform = 3,
    Growth = 4,
    Assimilate = 5,
    ChestPlacement = 6,
}

/// <summary>Where a spawned, selected or rewarded character goes.</summary>
public enum AbilityDestination
{
    None = 0,
    Bag = 1,
    Board = 2,
    PinnedCharacter = 3,
    Reward = 4,
}

/// <summary>What an ability's value is computed from.</summary>
public enum AbilityValueSource
{
    Constant = 0,
    TargetBaseCoin = 1,
    RoundRemoveCount = 2,
    EmptyCellCount = 3,
    MatchingAdjacentCount = 4,
    MatchingFieldCount = 5,
    SameIdAdjacentCount = 6,
    SameIdFieldCount = 7,
    GongdeCount = 8,
    ProtectedTargetCount = 9,
    SourceBaseCoin = 10,
    UpgradeCount = 11,
    OwnerRoundTriggerCount = 12,
}

/// <summary>The number an ability-parameter rule changes.</summary>
public enum AbilityParameter
{
    None = 0,
    Amount = 1,
    Chance = 2,
    Multiplier = 3,
    Count = 4,
}

/// <summary>How an adjustment combines with the current value.</summary>
public enum AbilityOperation
{
    None = 0,
    Add = 1,
    Set = 2,
    Multiply = 3,
    Minimum = 4,
    Maximum = 5,
    Block = 6,
}

/// <summary>The battle's tunable numbers.</summary>
public enum BattleConfigParameter
{
    None = 0,
    CharacterDraftOptionCount = 1,
    CharacterDraftFreeRefreshCount = 2,
    CharacterDraftCount = 3,
    ShopFreeRefreshCount = 4,
    ShopCostDiscount = 5,
    MaxOnField = 6,
    RetainHighestQualityOnRetire = 7,
    FabaoCoinMultiplier = 8,
    SoloFabaoCoinMultiplier = 9,
    ChestOccupiesSlot = 10,
    ReplicateInheritBaseCoin = 11,
    FactionCapacity = 12,
}

/// <summary>Label of a registered rule (there is no 8).</summary>
public enum BattleRuleType
{
    None = 0,
    Adjacency = 1,
    CaptureProtection = 2,
    FullProtection = 3,
    CaptureCount = 4,
    CaptureLimit = 5,
    CaptureRepeat = 6,
    GrowthSpeed = 7,
    DrawPool = 9,
    TargetOverride = 10,
    CaptureTarget = 11,
}

/// <summary>When a rule or a parameter adjustment expires.</summary>
public enum BattleRuleLifetime
{
    Instant = 0,
    Resolution = 1,
    Round = 2,
    OwnerLifetime = 3,
    Battle = 4,
    Permanent = 5,
}

/// <summary>How a new rule or value combines with existing ones.</summary>
public enum BattleRuleStackMode
{
    Replace = 0,
    Add = 1,
    Multiply = 2,
    Minimum = 3,
    Maximum = 4,
    Unique = 5,
}

public enum AbilityResourceType
{
    None = 0,
    Coin = 1,
    Gongde = 2,
    Yuanbao = 3,
    BaseCoin = 4,
    Character = 5,
    Fabao = 6,
    Terrain = 7,
    Item = 8,
    Chest = 9,
    Diamond = 10,
    VictoryYuanbao = 11,
    VictoryDiamond = 12,
}

/// <summary>Grade of a reward and of a chest.</summary>
public enum AbilityRewardGrade
{
    Default = 0,
    Premium = 1,
    Rare = 2,
}

public enum RewardFactionRelation
{
    Any = 0,
    SameAsEventSubject = 1,
}

public enum RewardQualityRelation
{
    Any = 0,
    LowerThanEventSubject = 1,
    HigherThanEventSubject = 2,
}

/// <summary>Ordered: comparisons use the values.</summary>
public enum Quality
{
    None = 0,
    Common = 1,
    Elite = 2,
    Rare = 3,
    Epic = 4,
    Legendary = 5,
}

/// <summary>The seven factions; the member names are data (compared case-sensitively, part of portrait paths).</summary>
public enum Faction
{
    None = 0,
    sz = 1,
    nj = 2,
    gj = 3,
    sj = 4,
    fr = 5,
    wz = 6,
    za = 7,
}

/// <summary>Terrain of a cell; the member names are the cell terrain ids (compared ignoring case).</summary>
public enum TerrainType
{
    Empty = 0,
    Village = 1,
    Mountain = 2,
    Temple = 3,
    Cave = 4,
    Wonderland = 5,
}

public enum ConditionComparison
{
    Exists = 0,
    Equal = 1,
    LessThan = 2,
    LessOrEqual = 3,
    GreaterThan = 4,
    GreaterOrEqual = 5,
}

/// <summary>What a condition tests.</summary>
public enum AbilityConditionType
{
    None = 0,
    HasAdjacent = 1,
    HasField = 2,
    HasSelf = 3,
    IsFaction = 4,
    IsId = 5,
    OnTerrain = 6,
    AdjacentTerrain = 7,
    PrevRoundNoCatch = 8,
    CaptorFaction = 9,
    CapturedFaction = 10,
    CapturedId = 11,
    RemovedFaction = 12,
    SpawnSource = 13,
    AdjacentTo = 14,
    RequireAdjacentFaction = 15,
    BaseCoinBelow = 16,
    AdjacentEmpty = 17,
    CountAdjacent = 18,
    CountField = 19,
    SameIdFieldCount = 20,
    EventCountThisRound = 21,
    EventCountTotal = 22,
    CaptureFailed = 23,
    AllTargetsSameId = 24,
    ResourceCompare = 25,
    OwnerCount = 26,
    SelectedQuality = 27,
    UpgradeModulo = 28,
    AdjacentIdsTogether = 29,
    EmptyTerrainExists = 30,
    RemovedId = 31,
    CaptorId = 32,
    EventActorIsContext = 33,
}

/// <summary>Path of an effect presentation.</summary>
public enum PresentationFlow
{
    None = 0,
    SourceOnly = 1,
    TargetOnly = 2,
    SourceToTarget = 3,
    TargetsToResult = 4,
    TargetToHud = 5,
    UiOnly = 6,
}

/// <summary>Drawing layer of a screen panel.</summary>
public enum UILayer
{
    Background = 0,
    Scene = 100,
    Window = 200,
    Popup = 300,
    Tip = 400,
    Loading = 500,
    Top = 600,
}

public enum ShopItemPlacement
{
    Pinned = 0,
    Rotation = 1,
}

/// <summary>Talents form groups whose levels are bought in order.</summary>
public enum TalentGroup
{
    TalentGroup = 0,
    Nongong = 1,
    Shishang = 2,
    Feiren = 3,
    Wuzhe = 4,
}
