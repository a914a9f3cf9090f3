using XianBoard.Shell;

namespace XianBoard.Battle;

/// <summary>
/// Executes one <see cref="AbilityResolution"/> at a time: checks that the owner is still in play,
/// takes the cost, runs the effect its modifier type names, grants rewards and counts down uses.
/// Failures are recorded on the resolution as <see cref="AbilityFailureReason"/> values; the resolver
/// throws nothing of its own. One resolver lives as long as its battle controller.
/// </summary>
public sealed partial class AbilityResolver
{
    /// <summary>At most this many TriggerTargetAbility effects run nested within one another.</summary>
    public const int MaxNestingDepth = 16;

    /// <summary>Joins the ability ids of removal costs merged into one request.</summary>
    public const string CostIdSeparator = ",";

    private readonly HashSet<AbilityInstance> inProgress = new(ReferenceEqualityComparer.Instance);

    // Scratch lent to one effect at a time and handed back when it ends (nested effects borrow their own).
    private readonly ListPool<CharacterInstance> characterLists = new();
    private readonly ListPool<AbilityInstance> instanceLists = new();

    private BattleBoard board = new();
    private BattleState state = new();
    private AbilityRegistry registry = new(_ => null);
    private BattleRandom random = new();
    private BattleRuleRegistry rules = new();
    private SettlementMultiplierTable multipliers = new();

    public AbilityResolver()
    {
    }

    /// <summary>The number of TriggerTargetAbility effects currently running their nested resolutions.</summary>
    public int NestingDepth { get; private set; }

    /// <summary>The ability instances whose nested resolution is running.</summary>
    public IReadOnlyCollection<AbilityInstance> InProgress => inProgress;

    public BattleBoard Board => board;

    public BattleState State => state;

    public AbilityRegistry Registry => registry;

    public BattleRandom Random => random;

    public BattleRuleRegistry Rules => rules;

    public SettlementMultiplierTable Multipliers => multipliers;

    /// <summary>
    /// Where the character rows for growth stages and character rewards come from; by default the
    /// configuration service's character table. Tests hand in their own rows.
    /// </summary>
    public Func<IEnumerable<cfg.Character>?> CharacterRows { get; set; } = () => App.Config?.Tables?.TbCharacter.DataList;

    /// <summary>Stores the battle's collaborators. Called once, before any hook handler is added.</summary>
    public void Initialize(
        BattleBoard board,
        BattleState state,
        AbilityRegistry registry,
        BattleRandom random,
        BattleRuleRegistry rules,
        SettlementMultiplierTable multipliers)
    {
        this.board = board;
        this.state = state;
        this.registry = registry;
        this.random = random;
        this.rules = rules;
        this.multipliers = multipliers;
        InitializeValues();
    }

    /// <summary>
    /// The resolver's own test of being in play: in the roster, and the board's cell at the
    /// character's row and column holds it.
    /// </summary>
    public bool IsOnBoard(CharacterInstance? character)
    {
        return character is not null && state.InRoster(character) && board.Contains(character);
    }
}
