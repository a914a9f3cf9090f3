using XianBoard.Engine.Tasks;
using XianBoard.Profile;
using XianBoard.Shell;

namespace XianBoard.Battle;

/// <summary>How fast presentation waits run.</summary>
public enum BattlePresentationSpeed
{
    Normal = 0,
    Fast = 1,
    Skip = 2,
}

/// <summary>
/// Runs battles. One controller lives for the whole process: it owns the battle model and the rules
/// engine, answers the engine's requests, applies and publishes every action, and keeps the battle
/// economy. Everything runs on the main thread; asynchronous flows capture <see cref="BattleEpoch"/>
/// when they start and stop quietly at their next step once it has changed.
/// </summary>
public sealed partial class BattleController
{
    private readonly Func<cfg.Tables?> tablesSource;
    private readonly Func<IBattleProfile?> profileSource;

    private BattleBoard board = new();
    private BattleState state = new();
    private BattleParameterSet parameters = new();
    private AbilityRegistry registry;
    private AbilityResolver resolver = new();
    private BattleRandom random = new();
    private BattleRuleRegistry rules = new();
    private SettlementMultiplierTable settlementMultipliers = new();

    private readonly List<AcquiredAbilityRecord> acquiredAbilities = new();
    private readonly HashSet<string> talentIds = new(StringComparer.Ordinal);
    private readonly Dictionary<(int Row, int Col), CellTerrainRecord> terrainByCell = new();
    private readonly OrderedDictionary<string, int> fieldStreaks = new(StringComparer.Ordinal);
    private readonly HashSet<string> draftOfferedThisRound = new(StringComparer.Ordinal);
    private readonly HashSet<string> draftOfferedPreviousRound = new(StringComparer.Ordinal);
    private readonly HashSet<string> draftLastOffered = new(StringComparer.Ordinal);

    private readonly Stack<List<StateDelta>> deltaStack = new();
    private readonly List<QueuedActionBatch> activeBatches = new();

    private int battleEpoch;
    private long lastInstanceId;
    private long lastEventId;
    private long lastActionId;
    private long chainId;
    private long? parentActionId;
    private int chainStep;
    private int coins;
    private CharacterInstance? actingCharacter;
    private List<int>? pendingCoinGains;
    private BattlePresentationSpeed presentationSpeed = BattlePresentationSpeed.Normal;
    private bool activeBatchRunning;
    private bool activeProcessorRunning;
    private bool activeActionsPending;
    private int activeInsertIndex;
    private long activeSequence;
    private long lastBatchId;
    private CompletionSignal? activeActionsDone;
    private long activeRun;
    private BattlePhase phase = BattlePhase.Idle;
    private bool roundPrepared;

    /// <summary>A controller that reads the configuration and the profile from App's service slots.</summary>
    public BattleController()
        : this(() => App.Config?.Tables, () => App.Profile)
    {
    }

    /// <summary>A controller that reads the configuration and the profile (either may be absent) from the given sources.</summary>
    public BattleController(Func<cfg.Tables?> tables, Func<IBattleProfile?> profile)
    {
        tablesSource = tables;
        profileSource = profile;
        registry = new AbilityRegistry(AbilityRow);
    }

    public BattleBoard Board => board;

    public BattleState State => state;

    public BattleParameterSet Parameters => parameters;

    /// <summary>The rules engine; its hooks are answered by this controller.</summary>
    public AbilityResolver Resolver => resolver;

    public AbilityRegistry Registry => registry;

    public BattleRandom Random => random;

    public BattleRuleRegistry Rules => rules;

    public SettlementMultiplierTable SettlementMultipliers => settlementMultipliers;

    /// <summary>Records of the owned Fabao, index-parallel to the state's Fabao ids.</summary>
    public IReadOnlyList<AcquiredAbilityRecord> AcquiredAbilities => acquiredAbilities;

    /// <summary>The talents acquired in the run.</summary>
    public IReadOnlyCollection<string> TalentIds => talentIds;

    /// <summary>The terrain records placed on cells.</summary>
    public IReadOnlyDictionary<(int Row, int Col), CellTerrainRecord> TerrainByCell => terrainByCell;

    public BattlePresentationSpeed PresentationSpeed
    {
        get => presentationSpeed;
        set => presentationSpeed = value;
    }

    public BattlePhase Phase => phase;

    public bool RoundPrepared => roundPrepared;

    /// <summary>The round is set up and may be run.</summary>
    public bool IsRoundPrepared => roundPrepared;

    /// <summary>The coins the heads-up display shows; grows when a gain has been presented.</summary>
    public int Coins => coins;

    /// <summary>A batch of the manual-action queue is being applied right now.</summary>
    public bool IsProcessingActiveBatch => activeBatchRunning;

    /// <summary>The same as <see cref="IsProcessingActiveBatch"/>, under the name presentation uses.</summary>
    public bool IsApplyingQueuedBatch => activeBatchRunning;

    /// <summary>2 at <see cref="BattlePresentationSpeed.Fast"/>, else 1 (<see cref="BattlePresentationSpeed.Skip"/> included).</summary>
    public float SpeedMultiplier => presentationSpeed == BattlePresentationSpeed.Fast ? 2f : 1f;

    public bool IsSkipping => presentationSpeed == BattlePresentationSpeed.Skip;

    /// <summary>Changes with every level start and retirement; flows compare it with the value they captured.</summary>
    public int BattleEpoch => battleEpoch;

    /// <summary>The configuration tables, or none before they are loaded.</summary>
    public cfg.Tables? Tables => tablesSource();

    /// <summary>The player's profile, or none.</summary>
    public IBattleProfile? Profile => profileSource();

    /// <summary>Stores the presentation speed (the HUD's speed buttons).</summary>
    public void SetPresentationSpeed(BattlePresentationSpeed speed) => presentationSpeed = speed;

    /// <summary>Builds the battle model and wires the rules engine. Called once, right after construction.</summary>
    public void Initialize()
    {
        board = new BattleBoard(5, 4);
        state = new BattleState { round = 0, stage = 1 };
        parameters = new BattleParameterSet();
        registry = new AbilityRegistry(AbilityRow);
        registry.Initialize();
        random = new BattleRandom();
        rules = new BattleRuleRegistry();
        settlementMultipliers = new SettlementMultiplierTable();
        resolver = new AbilityResolver();
        resolver.CharacterRows = () => Tables?.TbCharacter.DataList;
        resolver.Initialize(board, state, registry, random, rules, settlementMultipliers);

        resolver.SpawnRequested += SpawnCharacter;
        resolver.TreasureGrantRequested += GrantTreasures;
        resolver.TransformRequested += TransformCharacter;
        resolver.RemoveRequested += request => RemoveCharacter(request);
        resolver.OwnerRemoveRequested += RemoveAbilityOwner;
        resolver.TerrainPlaced += ApplyTerrainRequest;
        resolver.CaptureSucceeded += CompleteCapture;
        resolver.CharacterMoved += CompleteMove;
        resolver.ProtectionApplied += TrackProtection;
        resolver.CaptureBlocked += TrackCaptureBlocked;
        resolver.CaptureFailed += FireCaptureFailed;
        resolver.CharacterSpawnAnnounced += TrackSpawnAnnounced;
        resolver.RuleApplied += RecordRuleApplied;
        resolver.ConfigAdjustRequested += request => parameters.Apply(request);
        resolver.SelectionRequested += QueueCharacterSelection;
        resolver.SellRequested += SellCharacter;
        resolver.RewardHandler += GrantAbilityReward;
        resolver.CostHandler += PayAbilityCost;
        resolver.CostBatchHandler += PayCostBatch;
        resolver.BaseCoinChanged += RecordBaseCoinChange;
    }

    /// <summary>Adds a positive amount to the displayed coins and publishes it; anything else changes nothing.</summary>
    public void AddCoins(int amount)
    {
        if (amount <= 0)
        {
            return;
        }

        coins = BattleMath.AddSaturating(coins, amount);
        RaiseCoinsChanged();
    }

    /// <summary>Collects a coin gain of the resolution being executed; ignored outside an execution.</summary>
    public void RecordCoinGain(int amount)
    {
        if (amount > 0 && pendingCoinGains is not null)
        {
            pendingCoinGains.Add(amount);
        }
    }

    /// <summary>True when the epoch a flow captured is no longer the battle's.</summary>
    public bool IsStale(int epoch) => epoch != battleEpoch;

    /// <summary>
    /// The part of a level start that empties the controller's own state: a new epoch, coins and ids
    /// back to 0, the manual-action queue reset, state, parameters, registry, board, rules and
    /// multipliers cleared, phase <see cref="BattlePhase.Idle"/>. The level start then sets the new run up.
    /// </summary>
    internal void ResetForNewLevel()
    {
        battleEpoch++;
        coins = 0;
        actingCharacter = null;
        pendingCoinGains = null;
        lastInstanceId = 0;
        lastEventId = 0;
        lastActionId = 0;
        chainId = 0;
        chainStep = 0;
        parentActionId = null;
        deltaStack.Clear();

        ResetActiveActions();

        state.Reset();
        parameters.Reset();
        phase = BattlePhase.Idle;
        roundPrepared = false;
        registry.Clear();

        acquiredAbilities.Clear();
        talentIds.Clear();
        terrainByCell.Clear();
        fieldStreaks.Clear();
        draftOfferedThisRound.Clear();
        draftOfferedPreviousRound.Clear();
        draftLastOffered.Clear();

        board.Clear();
        settlementMultipliers.Clear();
        rules.Clear();
    }

    /// <summary>Marks the next round set up (or not); the round flow's own flag.</summary>
    internal void SetRoundPrepared(bool prepared) => roundPrepared = prepared;

    /// <summary>Makes every running flow of the battle stale (the first step of leaving a battle).</summary>
    internal void AdvanceEpoch() => battleEpoch++;

    private cfg.Ability? AbilityRow(string? id) =>
        string.IsNullOrEmpty(id) ? null : Tables?.TbAbility.GetOrDefault(id);

    private cfg.Character? CharacterRow(string? id) =>
        string.IsNullOrEmpty(id) ? null : Tables?.TbCharacter.GetOrDefault(id);
}
