/*
 * Holds the battle's shared state and the helpers that starting a level and resolving outcomes
 * build on: firing triggers, creating and placing characters, adding coins and clearing the
 * per-level counters. FireTrigger picks the registered abilities that react to an event and hands
 * them to DispatchAbilities, which checks conditions, selects targets and runs the queued
 * resolutions through the resolver. Initialize has to come before any dispatch, because it gives
 * the resolver the board, state, registry, random stream and rules it works on.
 */
using XianBoard.Profile;
using XianBoard.Shell;

namespace XianBoard.Battle;

#pragma warning disable CS0414
// INTERIM: the frame, dispatch and board helpers that the round flow, draft, stages and level start
// stand on, in their simplest form, until the controller's own frame is merged. This file goes then.
public sealed partial class BattleController
{
    private readonly BattleBoard board = new(5, 4);
    private readonly BattleState state = new();
    private readonly BattleParameterSet parameters = new();
    private readonly AbilityRegistry registry = new();
    private readonly AbilityResolver resolver = new();
    private readonly BattleRandom random = new();
    private readonly BattleRuleRegistry rules = new();
    private readonly SettlementMultiplierTable settlementMultipliers = new();
    private readonly List<object> acquiredAbilities = new();
    private readonly HashSet<string> talentIds = new(StringComparer.Ordinal);
    private readonly Dictionary<(int, int), object> terrainByCell = new();
    private readonly Dictionary<string, int> fieldStreaks = new(StringComparer.Ordinal);
    private readonly HashSet<string> draftOfferedThisRound = new(StringComparer.Ordinal);
    private readonly HashSet<string> draftOfferedPreviousRound = new(StringComparer.Ordinal);
    private readonly HashSet<string> draftLastOffered = new(StringComparer.Ordinal);
    private int draftOfferRound = -1;
    private bool firstDraftDone;
    /// <summary>
    /// Code that may outlast a battle reads this first and later asks IsStale. StartLevel also
    /// feeds it into the random seed.
    /// </summary>
    private int battleEpoch;
    private long lastInstanceId;
    /// <summary>
    /// Incremented before use, so the first id after a reset is 1 and 0 stays free to mean "no id
    /// yet" in FireTrigger.
    /// </summary>
    private long lastEventId;
    private long lastActionId;
    /// <summary>
    /// 0 means no chain is open. The outermost action lends its own id: action 7 opens chain 7, and
    /// action 8 applied inside it records chain 7 and parent 7. ApplyOne puts the earlier value
    /// back afterwards.
    /// </summary>
    private long chainId;
    private long? parentActionId;
    /// <summary>
    /// Advances after an action executes, so a nested action finishes first and takes step 1 while
    /// the action around it takes step 2.
    /// </summary>
    private int chainStep;
    private bool boardResetPending;
    private bool roundRunning;
    private int coins;
    private CharacterInstance? actingCharacter;
    /// <summary>
    /// Each action swaps in its own list and restores the outer one on closing, so a nested
    /// action's gains are presented with its own record.
    /// </summary>
    private List<int>? pendingCoinGains;
    private long activeSequence;
    private BattlePhase phase;
    private bool roundPrepared;

    public event Action<int>? CoinsChanged;
    public event Action<int>? GongdeChanged;
    public event Action<int>? RoundStarted;
    public event Action<CharacterInstance>? CharacterSpawned;
    public event Action<CharacterInstance>? CharacterRemoved;
    public event Action? IncomeStarting;
    public event Action<IReadOnlyDictionary<CharacterInstance, int>, Action<int>>? IncomePresented;
    public event Action? AbilitiesChanged;
    public event Action? Upgraded;
    public event Action? EntranceStarted;
    public event Func<Task>? EntrancePresenter;

    public BattleBoard Board => board;
    public BattleState State => state;
    public BattleParameterSet Parameters => parameters;
    public AbilityRegistry Registry => registry;
    public BattlePhase Phase => phase;
    public bool RoundPrepared => roundPrepared;
    public int Coins => coins;
    public int BattleEpoch => battleEpoch;
    public BattlePresentationSpeed PresentationSpeed { get; set; }

    /// <summary>
    /// Called again on each access, so a replaced source takes effect at once. Lookups accept null
    /// tables and then find no row.
    /// </summary>
    public Func<cfg.Tables?> TablesSource { get; set; } = () => App.Config?.Tables;

    public Func<IBattleProfile?> ProfileSource { get; set; } = () => App.Profile;

    private cfg.Tables? Tables => TablesSource();

    private IBattleProfile? Profile => ProfileSource();

    public void Initialize()
    {
        registry.Initialize();
        // The resolver gets the very instances held in these readonly fields, so a new level must
        // empty them, not replace them.
        resolver.Initialize(board, state, registry, random, rules, settlementMultipliers);
    }

    public bool IsStale(int epoch) => epoch != battleEpoch;

    public void AddCoins(int amount)
    {
        // Zero and negative amounts neither change the coins nor raise the event, so this cannot
        // be used to spend.
        if (amount <= 0)
        {
            return;
        }

        coins += amount;
        CoinsChanged?.Invoke(coins);
    }

    private void RaiseGongdeChanged() => GongdeChanged?.Invoke(state.gongde);

    private void RaiseCoinsChanged() => CoinsChanged?.Invoke(coins);

    private void RaiseAbilitiesChanged() => AbilitiesChanged?.Invoke();

    public void FireTrigger(cfg.AbilityTrigger trigger, TriggerContext? context, bool queueSequential = true)
    {
        context ??= new TriggerContext(trigger, cfg.BattleEventReason.None);
        // A context that already carries an id keeps it, as the one from FireOwnerTrigger does.
        // All abilities of one dispatch thus share one event id.
        if (context.eventId == 0)
        {
            context = context.WithEventId(++lastEventId);
        }

        // Owner triggers reach only abilities whose owner matches the payload: acquiring a second
        // artifact does not activate the first again. The list is completed before dispatch, so
        // abilities registered during execution do not join it.
        var abilities = registry.OfTrigger(trigger)
            .Where(i => ConditionEvaluator.MatchesReason(i.ability, context))
            .Where(i => trigger is not (cfg.AbilityTrigger.OnOwnerActivated or cfg.AbilityTrigger.OnOwnerRemoved or cfg.AbilityTrigger.OnOwnerSold)
                || OwnerKeyComparer.Same(i.owner, context.payload))
            .ToList();
        DispatchAbilities(abilities, context, queueSequential);
    }

    /// <summary>
    /// The owner travels as the payload, so it must match the key the abilities were registered
    /// under, as AcquireArtifact does with row.id.
    /// </summary>
    public void FireOwnerTrigger(cfg.AbilityTrigger trigger, cfg.BattleEventReason reason, object owner, AbilityResourceSnapshot? resources = null)
    {
        var context = new TriggerContext(trigger, reason, eventId: ++lastEventId, payload: owner);
        FireTrigger(trigger, context);
    }

    public void DispatchAbilities(List<AbilityInstance> abilities, TriggerContext context, bool queueSequential)
    {
        var queue = new ResolutionQueue();
        foreach (var instance in abilities)
        {
            var passed = ConditionEvaluator.CheckAbility(instance.ability, instance.ownerCharacter, board, state, context, instance.counters, null);
            // A failed condition drops the ability only when it has no fallback. With a
            // fallbackAmount of 2 it is still queued, with passed false.
            if (!passed && instance.ability.fallbackAmount == 0f)
            {
                continue;
            }

            var targets = TargetSelection.Select(instance.ability.targetSelector, instance.ownerCharacter, board, state, context, random, instance.ability, rules);
            queue.Enqueue(null, instance.ability, instance.ownerCharacter, context, instance.owner, instance.counters, passed, targets);
        }

        // Execution starts only after the whole list is checked and targeted, so one ability's
        // effect cannot alter the conditions of the next in this dispatch.
        foreach (var resolution in queue.Drain())
        {
            resolver.Execute(resolution);
        }
    }

    public Task WaitForActiveActions() => Task.CompletedTask;

    public Task WaitForPresentationAsync(float seconds, int epoch) => Task.CompletedTask;

    public void ResetActiveActions()
    {
    }

    /// <summary>
    /// Returns null for a null or unknown id, without using up an instance id. The caller must add
    /// the character to the roster before PlaceOnBoard will accept it.
    /// </summary>
    public CharacterInstance? CreateCharacter(string? characterId)
    {
        var row = characterId is null ? null : Tables?.TbCharacter.GetOrDefault(characterId);
        if (row is null)
        {
            return null;
        }

        var character = new CharacterInstance(++lastInstanceId, row);
        return character;
    }

    public List<(int Row, int Col)> ShuffledFreeCells()
    {
        var cells = new List<(int Row, int Col)>();
        for (var r = 0; r < board.rows; r++)
        {
            for (var c = 0; c < board.cols; c++)
            {
                if (board.IsFree(r, c))
                {
                    cells.Add((r, c));
                }
            }
        }

        // Uses the battle's seeded stream, so each call also shifts the later draws.
        random.Shuffle(cells);
        return cells;
    }

    /// <summary>
    /// Returns the OnSpawn context without firing it; that is left to the caller. Null means the
    /// placement was refused and no event was raised.
    /// </summary>
    public TriggerContext? PlaceOnBoard(CharacterInstance? character, int row, int col, cfg.BattleEventReason reason, CharacterInstance? source, string? sourceId, bool refreshAbilities)
    {
        if (character is null || !state.roster.Contains(character) || !board.Place(character, row, col))
        {
            return null;
        }

        if (refreshAbilities)
        {
            // Unregistering first keeps a character placed again from holding its abilities twice;
            // false keeps its counters.
            registry.Unregister(character, false);
            registry.Register(character, character.config?.abilityIds, character);
        }

        CharacterSpawned?.Invoke(character);
        return new TriggerContext(cfg.AbilityTrigger.OnSpawn, reason, actor: source, subject: character, sourceCharacterId: sourceId ?? source?.CharacterId,
            subjectCharacterId: character.CharacterId, toRow: row, toCol: col);
    }

    public void RemoveOwnerAbilities(object? owner, bool dropCounters)
    {
        if (owner is null)
        {
            return;
        }

        // An owner can have entries in all three stores; dropCounters concerns the registry alone.
        registry.Unregister(owner, dropCounters);
        rules.RemoveOwner(owner);
        parameters.RemoveOwner(owner);
    }

    private void ResetLevelFrame()
    {
        // Set without raising CoinsChanged. Ids restart too, so they repeat between battles and
        // only the epoch tells those apart.
        coins = 0;
        actingCharacter = null;
        pendingCoinGains = null;
        lastInstanceId = 0;
        lastEventId = 0;
        lastActionId = 0;
        chainId = 0;
        chainStep = 0;
        parentActionId = null;
        activeSequence = 0;
        acquiredAbilities.Clear();
        talentIds.Clear();
        terrainByCell.Clear();
    }
}

// INTERIM: declared with the controller's frame.
public enum BattlePresentationSpeed
{
    Normal = 0,
    Fast = 1,
    Skip = 2,
}
