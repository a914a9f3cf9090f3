/*
 * Wires a real resolver to its collaborators and plays the part of the battle around it, so that a
 * test can run an action and read the outcome. The constructor loads the tables, builds the
 * registry on them, prepares random stream and state, initializes the resolver and then subscribes
 * the handlers. A test arranges owners through Place, Bag and Owner and calls Execute; during that
 * call the handlers record requests and change the shared Board, State, Registry and Ledger. Table
 * rows must come in through the constructor, and switches such as PayCosts, BeforeSpawn and
 * Without must be set before the Execute they should affect.
 */
using System.Globalization;
using XianBoard.Battle;
using XianBoard.Tests.Config;

namespace XianBoard.Tests.Battle.Rig;

/// <summary>
/// A battle around one <see cref="AbilityResolver"/> whose hooks are answered the simple way: spawns
/// are placed and join the roster, removals leave board and roster, rewards and costs go to a ledger.
/// Every hook call is recorded in order as a short line, and after every action the board, the roster
/// and the registry are checked to agree.
/// <code>
/// using var rig = new ResolverRig(t => t
///     .Add("tbcharacter", new { id = "a", baseCoin = 2, abilityIds = new[] { "grow" } })
///     .Add("tbability", new { id = "grow", modifierType = cfg.ModifierType.TransformSelf }));
/// var a = rig.Place("a", 0, 0);
/// rig.Execute("grow", a);
/// </code>
/// </summary>
public sealed class ResolverRig : IDisposable
{
    private readonly TableFixture fixture = new();
    /// <summary>
    /// Incremented before use, so the first character gets id 1. Place, Bag and the spawn handler
    /// draw from this one counter through Create, which keeps ids distinct within a rig.
    /// </summary>
    private long nextInstanceId;
    private long nextEventId;

    /// <summary>
    /// The delegate's return value is ignored: rows count only when they are added to the fixture
    /// that is passed in, not to another one that is returned.
    /// </summary>
    public ResolverRig(Func<TableFixture, TableFixture>? tables = null, int seed = 7)
    {
        // Abilities in the rig always pass their chance unless a test says otherwise.
        fixture.Defaults("tbability", new { chance = 1f });
        // Runs after the default chance is set, so a test row can name its own, and before Load,
        // which takes the rows as they are at that moment.
        tables?.Invoke(fixture);
        Tables = fixture.Load();
        // The lookup reads the loaded tables, so the registry is created here and not in a
        // property initializer.
        Registry = new AbilityRegistry(id => Tables.TbAbility.GetOrDefault(id));
        // A fixed default seed gives the same draws on every run; pass another seed to reach
        // another random branch.
        Random.Seed("rig", seed, 0);
        State.Reset();
        // Set after Reset, so the reset cannot undo it.
        State.round = 1;
        Resolver.CharacterRows = () => Tables.TbCharacter.DataList;
        // The resolver gets the same objects the rig exposes, so what a test changes on Board or
        // State before an action is what the resolver works with.
        Resolver.Initialize(Board, State, Registry, Random, Rules, Multipliers);
        Attach();
    }

    public cfg.Tables Tables { get; }

    public BattleBoard Board { get; } = new();

    public BattleState State { get; } = new();

    public AbilityRegistry Registry { get; }

    public BattleRandom Random { get; } = new();

    public BattleRuleRegistry Rules { get; } = new();

    public SettlementMultiplierTable Multipliers { get; } = new();

    public AbilityResolver Resolver { get; } = new();

    /// <summary>Every hook call, in order, as a short line.</summary>
    public List<string> Calls { get; } = new();

    /// <summary>Net amounts granted (positive) and paid (negative), by resource type.</summary>
    public Dictionary<cfg.AbilityResourceType, int> Ledger { get; } = new();

    /// <summary>
    /// Filled whether or not the reward is granted; compare with Ledger, which moves only when
    /// GrantRewards is true.
    /// </summary>
    public List<AbilityRewardRequest> Rewards { get; } = new();

    /// <summary>
    /// Holds requests from the single-cost hook, paid or refused. A cost that arrives in a batch
    /// shows up in Calls and Ledger but not here.
    /// </summary>
    public List<AbilityResourceCostRequest> Costs { get; } = new();

    /// <summary>
    /// A request is added before placement is tried, so it is listed even when the character finds
    /// no cell.
    /// </summary>
    public List<SpawnCharacterRequest> Spawns { get; } = new();

    public List<BattleConfigAdjustRequest> Adjustments { get; } = new();

    public List<SellCharacterRequest> Sales { get; } = new();

    /// <summary>What the reward handler answers.</summary>
    public bool GrantRewards { get; set; } = true;

    /// <summary>What the cost handlers answer.</summary>
    public bool PayCosts { get; set; } = true;

    /// <summary>Called at the start of the spawn handler, before the character is placed (to change the board under the resolver).</summary>
    public Action<SpawnCharacterRequest>? BeforeSpawn { get; set; }

    /// <summary>
    /// A type that was never granted or paid has no ledger entry and reads as 0.
    /// </summary>
    public int Balance(cfg.AbilityResourceType type) => Ledger.GetValueOrDefault(type);

    /// <summary>Puts a new character of the configured id on the board and registers its abilities.</summary>
    public CharacterInstance Place(string characterId, int row, int col)
    {
        var character = Create(characterId);
        State.roster.Add(character);
        // A taken cell is a mistake in the test's setup; throwing here shows it at once instead of
        // as a puzzling assertion later.
        if (!Board.Place(character, row, col))
        {
            throw new InvalidOperationException($"cell ({row}, {col}) is not free for {character}");
        }

        // The character is both the owner key and the acting character. The check follows last,
        // when roster, board and registry have all been brought up to date.
        Registry.Register(character, character.config!.abilityIds, character);
        Check();
        return character;
    }

    /// <summary>A new character in the roster but not on the board (in the bag).</summary>
    public CharacterInstance Bag(string characterId)
    {
        // Nothing is registered for a bagged character, so its configured abilities have no
        // instance in the registry.
        var character = Create(characterId);
        State.roster.Add(character);
        Check();
        return character;
    }

    /// <summary>Registers an owner that is not a character (a Fabao record, a level id).</summary>
    public object Owner(object owner, params string[] abilityIds)
    {
        // The null says that no character stands behind this owner. The owner itself is handed
        // back so that it can be created and kept in one expression.
        Registry.Register(owner, abilityIds, null);
        Check();
        return owner;
    }

    /// <summary>
    /// Takes subject before actor, while the TriggerContext constructor takes actor first, so name
    /// the arguments when passing both. The event counter moves only when no id is given: two plain
    /// calls yield 1 and 2, while passing the same eventId twice makes two contexts of one event.
    /// </summary>
    public TriggerContext Context(cfg.AbilityTrigger trigger = cfg.AbilityTrigger.OnRoundStart, CharacterInstance? subject = null,
        CharacterInstance? actor = null, cfg.BattleEventReason reason = cfg.BattleEventReason.None, long? eventId = null)
    {
        return new TriggerContext(trigger, reason, actor, subject, null, null, null, -1, -1, -1, -1, 0, null,
            eventId ?? ++nextEventId, null);
    }

    /// <summary>
    /// A resolution of the owner's registered instance of the ability (its shared counters), or of a
    /// bare row with the owner's counters when the owner does not have it registered.
    /// </summary>
    public AbilityResolution Resolution(string abilityId, object? owner, CharacterInstance? target = null,
        TriggerContext? context = null, IEnumerable<CharacterInstance>? targets = null, bool conditionsPassed = true)
    {
        // The context is passed on as given, null included; the Execute overload that takes an
        // ability id fills in a fresh one instead.
        var ability = Tables.TbAbility.Get(abilityId);
        var counters = owner is null ? null : Registry.CountersFor(owner, abilityId);
        // For an owner that is not a character the cast gives null, yet the owner object itself
        // still goes along as a separate argument.
        return new AbilityResolution(target, ability, owner as CharacterInstance, context, owner, counters, conditionsPassed, targets);
    }

    /// <summary>Executes the resolution and checks the battle afterwards.</summary>
    public bool Execute(AbilityResolution resolution)
    {
        // The handlers check after their own changes, but a move is merely recorded by the rig, so
        // this closing check covers what the resolver did to the board itself.
        var result = Resolver.Execute(resolution);
        Check();
        return result;
    }

    /// <summary>
    /// Returns the resolution and drops the success flag; to assert on the flag, build the
    /// resolution first and use the other overload.
    /// </summary>
    public AbilityResolution Execute(string abilityId, object? owner, CharacterInstance? target = null,
        TriggerContext? context = null, IEnumerable<CharacterInstance>? targets = null)
    {
        // Without a context every call gets its own event id, so two calls in a row count as two
        // separate events.
        var resolution = Resolution(abilityId, owner, target, context ?? Context(), targets);
        Execute(resolution);
        return resolution;
    }

    /// <summary>
    /// Single throws when the owner has the ability registered twice or not at all, so a returned
    /// instance is unambiguous.
    /// </summary>
    public AbilityInstance Instance(object owner, string abilityId) =>
        Registry.OfOwner(owner).Single(i => i.ability.id == abilityId);

    /// <summary>Fails the test when board, roster and registry disagree.</summary>
    public void Check() => BattleConsistency.Ensure(Board, State, Registry);

    // Handlers the tests may take away again, by hook name.
    private Action<SpawnCharacterRequest>? onSpawn;
    private Action<string, int>? onTreasure;
    private Action<TransformCharacterRequest>? onTransform;
    private Action<RemoveCharacterRequest>? onRemove;
    private Action<RemoveAbilityOwnerRequest>? onOwnerRemove;
    private Action<string, int, int>? onTerrain;
    private Action<CharacterInstance?, CharacterInstance, int>? onCapture;
    private Action<BattleConfigAdjustRequest>? onAdjust;
    private Action<CharacterSelectionRequest>? onSelection;
    private Action<SellCharacterRequest>? onSell;
    /// <summary>
    /// The last three hooks answer with a bool. If a test adds a second handler with +=, both run
    /// and the answer of the one added last is what the caller sees.
    /// </summary>
    private Func<AbilityRewardRequest, bool>? onReward;
    private Func<AbilityResourceCostRequest, bool>? onCost;
    private Func<ResourceCostBatch, bool>? onCostBatch;

    /// <summary>Takes the rig's handler off one hook, so the resolver sees no handler there.</summary>
    public ResolverRig Without(string hook)
    {
        // Removal works because Attach subscribed the very delegates held in the fields; a new
        // lambda with the same body would not match and -= would do nothing.
        switch (hook)
        {
            case nameof(AbilityResolver.SpawnRequested): Resolver.SpawnRequested -= onSpawn; break;
            case nameof(AbilityResolver.TreasureGrantRequested): Resolver.TreasureGrantRequested -= onTreasure; break;
            case nameof(AbilityResolver.TransformRequested): Resolver.TransformRequested -= onTransform; break;
            case nameof(AbilityResolver.RemoveRequested): Resolver.RemoveRequested -= onRemove; break;
            case nameof(AbilityResolver.OwnerRemoveRequested): Resolver.OwnerRemoveRequested -= onOwnerRemove; break;
            case nameof(AbilityResolver.TerrainPlaced): Resolver.TerrainPlaced -= onTerrain; break;
            case nameof(AbilityResolver.CaptureSucceeded): Resolver.CaptureSucceeded -= onCapture; break;
            case nameof(AbilityResolver.ConfigAdjustRequested): Resolver.ConfigAdjustRequested -= onAdjust; break;
            case nameof(AbilityResolver.SelectionRequested): Resolver.SelectionRequested -= onSelection; break;
            case nameof(AbilityResolver.SellRequested): Resolver.SellRequested -= onSell; break;
            case nameof(AbilityResolver.RewardHandler): Resolver.RewardHandler -= onReward; break;
            case nameof(AbilityResolver.CostHandler): Resolver.CostHandler -= onCost; break;
            case nameof(AbilityResolver.CostBatchHandler): Resolver.CostBatchHandler -= onCostBatch; break;
            // Notification hooks such as CharacterMoved end up here too, as their lambdas are not
            // kept. Throwing stops a mistyped name from leaving the handler in place unnoticed.
            default: throw new ArgumentException("the rig has no removable handler on " + hook, nameof(hook));
        }

        return this;
    }

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// Copies the configured base coin onto the new instance; joining the roster, the board or the
    /// registry is left to the caller.
    /// </summary>
    private CharacterInstance Create(string characterId)
    {
        var config = Tables.TbCharacter.Get(characterId);
        return new CharacterInstance(++nextInstanceId, config) { baseCoin = config.baseCoin };
    }

    /// <summary>
    /// The lambdas read the rig's properties when they run, so GrantRewards, PayCosts and
    /// BeforeSpawn may still be changed between two actions.
    /// </summary>
    private void Attach()
    {
        onSpawn = request =>
        {
            Spawns.Add(request);
            Record($"Spawn {request.CharacterId} {request.Row},{request.Col} {request.Reason} {request.Destination}");
            // Comes before the placement so that a test can occupy the requested cell; the spawned
            // character then ends up in the roster without a place on the board.
            BeforeSpawn?.Invoke(request);
            var character = Create(request.CharacterId);
            // The order of these steps decides the coin: override, then inheritance as a lower
            // bound, then delta, then the floor of 0. With override 3, a source worth 5 and delta
            // -1 the result is max(3, 5) - 1 = 4; with delta -7 it is 0.
            if (request.BaseCoinOverride is { } overrideCoin)
            {
                character.baseCoin = overrideCoin;
            }

            if (request.InheritBaseCoin && request.Source is not null)
            {
                character.baseCoin = Math.Max(character.baseCoin, request.Source.EffectiveBaseCoin);
            }

            character.baseCoin = Math.Max(0, character.baseCoin + request.BaseCoinDelta);
            State.roster.Add(character);
            // Placement is tried only for the Board destination. When it is skipped or fails, the
            // character stays in the roster with no abilities registered, just like one made by
            // Bag.
            if (request.Destination == cfg.AbilityDestination.Board && Board.Place(character, request.Row, request.Col))
            {
                Registry.Register(character, character.config!.abilityIds, character);
            }

            Check();
        };
        onTreasure = (id, count) =>
        {
            Record($"Treasure {id} x{count}");
            // Each copy becomes an entry of its own, so a count of 3 adds the id three times and a
            // count of 0 adds none.
            for (var i = 0; i < count; i++)
            {
                State.fabaoIds.Add(id);
            }
        };
        onTransform = request =>
        {
            // Recorded before the change, because the line is formatted at once and should show
            // the character as it was.
            Record($"Transform {request.Target} -> {request.CharacterId} {request.Reason}");
            var target = request.Target!;
            target.Transform(Tables.TbCharacter.Get(request.CharacterId), request.InheritBaseCoin);
            // The old abilities go with their counters, and the new ones are read from config
            // after Transform has swapped it; registering earlier would bring the old ids back.
            Registry.Unregister(target, dropCounters: true);
            Registry.Register(target, target.config!.abilityIds, target);
            Check();
        };
        onRemove = request =>
        {
            Record($"Remove {request.Target} {request.Reason}");
            TakeOff(request.Target!);
        };
        onOwnerRemove = request =>
        {
            Record($"OwnerRemove {AbilityRegistry.OwnerText(request.Owner)} {request.Reason}");
            // Touches the registry alone, in contrast to TakeOff, which also clears a character
            // from board, roster, rules and multipliers.
            Registry.Unregister(request.Owner, dropCounters: true);
            Check();
        };
        onTerrain = (name, row, col) =>
        {
            Record($"Terrain {name} {row},{col}");
            Board.PlaceTerrain(name, row, col);
        };
        onCapture = (captor, captured, times) =>
        {
            Record($"Capture {Name(captor)} {captured} x{times}");
            // A capture may come without a captor; then nobody is credited. The number of times is
            // only recorded, and the captor's total grows by one per call.
            if (captor is not null)
            {
                captor.totalCaptures++;
            }

            TakeOff(captured);
        };
        onAdjust = request =>
        {
            Adjustments.Add(request);
            Record($"Adjust {request.Parameter} {request.Amount}");
        };
        onSelection = request =>
        {
            // The request stays queued: no choice is made here, so a test that needs one has to
            // take the request from the queue itself.
            State.selectionQueue.Enqueue(request);
            Record($"Select {request.Ability?.id} {Name(request.SelectedCharacter)}");
        };
        onSell = request =>
        {
            Sales.Add(request);
            Record($"Sell {request.Target} x{request.Multiplier} max {request.MaxAmount}");
            // The price is worked out before the character leaves. A cap counts only above 0:
            // multiplier 2 on a coin of 3 gives 6, a MaxAmount of 4 cuts it to 4, and a MaxAmount
            // of 0 leaves 6.
            var amount = BattleMath.RoundToInt((double)request.Multiplier * request.Target!.EffectiveBaseCoin);
            if (request.MaxAmount > 0)
            {
                amount = Math.Min(amount, request.MaxAmount);
            }

            Add(request.ResourceType, amount);
            TakeOff(request.Target);
        };
        onReward = request =>
        {
            Rewards.Add(request);
            Record($"Reward {request.ResourceType} {(string.IsNullOrEmpty(request.ResourceId) ? "-" : request.ResourceId)} {request.Amount} {request.Grade}");
            if (GrantRewards)
            {
                Add(request.ResourceType, request.Amount);
            }

            return GrantRewards;
        };
        onCost = request =>
        {
            Costs.Add(request);
            Record($"Cost {request.ResourceType} {request.Amount}");
            // PayCosts alone decides; the balance is not consulted, so a ledger entry may go below
            // zero.
            if (PayCosts)
            {
                Add(request.ResourceType, -request.Amount);
            }

            return PayCosts;
        };
        onCostBatch = batch =>
        {
            // One line stands for the whole batch, its parts in request order. They are formatted
            // invariantly one by one, because the joined text is already a plain string.
            RecordText("CostBatch " + string.Join("; ", batch.Requests.Select(r => FormattableString.Invariant($"{r.ResourceType} {r.Amount} [{r.AbilityId}]"))));
            // The batch is paid completely or not at all. Two requests of 2 and 3 for one type
            // lower its balance by 5.
            if (PayCosts)
            {
                foreach (var request in batch.Requests)
                {
                    Add(request.ResourceType, -request.Amount);
                }
            }

            return PayCosts;
        };

        Resolver.SpawnRequested += onSpawn;
        Resolver.TreasureGrantRequested += onTreasure;
        Resolver.TransformRequested += onTransform;
        Resolver.RemoveRequested += onRemove;
        Resolver.OwnerRemoveRequested += onOwnerRemove;
        Resolver.TerrainPlaced += onTerrain;
        Resolver.CaptureSucceeded += onCapture;
        Resolver.ConfigAdjustRequested += onAdjust;
        Resolver.SelectionRequested += onSelection;
        Resolver.SellRequested += onSell;
        Resolver.RewardHandler += onReward;
        Resolver.CostHandler += onCost;
        Resolver.CostBatchHandler += onCostBatch;

        // Notifications only: recorded, nothing to carry out.
        Resolver.CaptureBlocked += (captor, character) => Record($"CaptureBlocked {Name(captor)} {character}");
        Resolver.CaptureFailed += (captor, character) => Record($"CaptureFailed {Name(captor)} {character}");
        // The hook passes the cell that was left; the new cell is read from the character, which
        // therefore has to be moved before the hook is raised.
        Resolver.CharacterMoved += (character, row, col) => Record($"Moved {character} from {row},{col} to {character.row},{character.col}");
        Resolver.ProtectionApplied += (source, character) => Record($"Protected {Name(source)} {character}");
        Resolver.CharacterSpawnAnnounced += (source, id) => Record($"Announced {Name(source)} {id}");
        Resolver.RuleApplied += resolution => Record($"Rule {resolution.abilityId}");
        // Either side may be null. The identity comes from after when there is one, else from
        // before, and a missing coin prints as nothing, as in "BaseCoin a#1 ->3".
        Resolver.BaseCoinChanged += (before, after) => Record($"BaseCoin {after?.characterId ?? before?.characterId}#{after?.instanceId ?? before?.instanceId} {before?.baseCoin}->{after?.baseCoin}");
    }

    /// <summary>
    /// Shared ending of removal, capture and sale, so each of them leaves no trace of the character
    /// in the registry, rules or multipliers and counts once in removedThisRound.
    /// </summary>
    private void TakeOff(CharacterInstance character)
    {
        Board.Remove(character);
        State.roster.Remove(character);
        Registry.Unregister(character, dropCounters: true);
        Rules.RemoveOwner(character);
        Multipliers.Remove(character);
        State.removedThisRound++;
        Check();
    }

    private void Add(cfg.AbilityResourceType type, int amount) => Ledger[type] = Balance(type) + amount;

    /// <summary>
    /// Taking a FormattableString postpones the formatting to this call, so a multiplier of 1.5
    /// reads "1.5" under any machine culture and expected lines can be compared literally.
    /// </summary>
    private void Record(FormattableString line) => Calls.Add(line.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Has its own name because an interpolated string prefers a string overload; were this one
    /// called Record too, the invariant formatting would be bypassed silently.
    /// </summary>
    private void RecordText(string line) => Calls.Add(line);

    private static string Name(CharacterInstance? character) => character?.ToString() ?? "-";
}
