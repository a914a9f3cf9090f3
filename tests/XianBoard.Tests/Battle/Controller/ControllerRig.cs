using XianBoard.Battle;
using XianBoard.Engine.Hosting;
using XianBoard.Tests.Config;

namespace XianBoard.Tests.Battle.Controller;

/// <summary>
/// One initialised <see cref="BattleController"/> over a small table fixture, in a headless host
/// whose frames the test steps (1/60 s each). The controller starts a fresh run (epoch 1, round 1);
/// every published action and every event is recorded in order.
/// <code>
/// using var rig = new ControllerRig(t => t
///     .Add("tbcharacter", new { id = "a", abilityIds = new[] { "gift" } })
///     .Add("tbability", new { id = "gift", trigger = cfg.AbilityTrigger.OnRoundStart, modifierType = cfg.ModifierType.GrantReward }));
/// var a = rig.Place("a", 0, 0);
/// rig.Fire(cfg.AbilityTrigger.OnRoundStart);
/// </code>
/// </summary>
internal sealed class ControllerRig : IDisposable
{
    private readonly TableFixture fixture = new();

    public ControllerRig(Func<TableFixture, TableFixture>? tables = null, BattlePresentationSpeed speed = BattlePresentationSpeed.Skip)
    {
        // Abilities pass their chance unless a test says otherwise.
        fixture.Defaults("tbability", new { chance = 1f });
        fixture.Add("tbability", new { id = ProbeAbilityId, modifierType = cfg.ModifierType.AdjustBattleParameter, battleParameter = cfg.BattleConfigParameter.ShopCostDiscount });
        tables?.Invoke(fixture);
        Tables = fixture.Load();
        Host = new HeadlessHost();
        Controller = new BattleController(() => Tables, () => Profile);
        Controller.Initialize();
        Controller.ResetForNewLevel();
        Controller.Random.Seed("controller-rig", 1, Controller.BattleEpoch);
        Controller.State.round = 1;
        Controller.SetPresentationSpeed(speed);
        Controller.AddActionResolved(r => Actions.Add(r));
        Controller.AddCoinsChanged(c => Events.Add("coins " + c));
        Controller.AddGongdeChanged(g => Events.Add("gongde " + g));
        Controller.AddCharacterSpawned(c => Events.Add("spawned " + c));
        Controller.AddCharacterRemoved(c => Events.Add("removed " + c));
        Controller.AddCharacterCaptured((a, b) => Events.Add("captured " + a + " " + b));
        Controller.AddAbilitiesChanged(() => Events.Add("abilities"));
        Controller.AddChestsChanged((r, c) => Events.Add($"chest {r},{c}"));
        Controller.AddTerrainChanged((r, c, t) => Events.Add($"terrain {r},{c} {t}"));
    }

    /// <summary>An ability whose only effect is a parameter adjustment: its hook is where <see cref="DeltasRecordedWhile"/> runs a call.</summary>
    public const string ProbeAbilityId = "probe";

    public cfg.Tables Tables { get; }

    /// <summary>
    /// Runs the call inside the execution of an action (the probe's parameter adjustment, whose hook
    /// calls it) and gives the deltas the action's record carries, the probe's own left out.
    /// </summary>
    public List<StateDelta> DeltasRecordedWhile(Action call)
    {
        var seen = new List<StateDelta>();
        void Collect(BattleActionRecord record) => seen.AddRange(record.deltas.Where(d => d.label != nameof(cfg.ModifierType.AdjustBattleParameter)));
        void Run(BattleConfigAdjustRequest _) => call();
        Controller.AddActionResolved(Collect);
        Controller.Resolver.ConfigAdjustRequested += Run;
        Controller.ApplyOutcomes([new AbilityResolution(null, Tables.TbAbility.Get(ProbeAbilityId), null, null, ProbeAbilityId, null, true, null)]);
        Controller.Resolver.ConfigAdjustRequested -= Run;
        Controller.RemoveActionResolved(Collect);
        return seen;
    }

    public HeadlessHost Host { get; }

    public BattleController Controller { get; }

    public BattleState State => Controller.State;

    public BattleBoard Board => Controller.Board;

    public FakeProfile? Profile { get; set; }

    public List<BattleActionRecord> Actions { get; } = new();

    public List<string> Events { get; } = new();

    /// <summary>The ability ids of the published actions, in order.</summary>
    public List<string> AbilityOrder => Actions.Select(a => a.abilityId).ToList();

    /// <summary>A new roster character placed on the board with its abilities registered; no spawn firing.</summary>
    public CharacterInstance Place(string characterId, int row, int col)
    {
        var character = Controller.CreateCharacter(characterId) ?? throw new ArgumentException("no character row " + characterId);
        State.roster.Add(character);
        if (Controller.PlaceOnBoard(character, row, col, cfg.BattleEventReason.Spawn, null, null, refreshAbilities: true) is null)
        {
            throw new InvalidOperationException($"cell ({row}, {col}) is not free for {character}");
        }

        Check();
        return character;
    }

    /// <summary>A new character in the roster only.</summary>
    public CharacterInstance Bag(string characterId)
    {
        var character = Controller.CreateCharacter(characterId) ?? throw new ArgumentException("no character row " + characterId);
        State.roster.Add(character);
        return character;
    }

    public void Fire(cfg.AbilityTrigger trigger, TriggerContext? context = null)
    {
        Controller.FireTrigger(trigger, context);
        Check();
    }

    /// <summary>Fails the test when board, roster and registry disagree.</summary>
    public void Check() => BattleConsistency.Ensure(Board, State, Controller.Registry);

    public void Dispose()
    {
        Host.Dispose();
        fixture.Dispose();
    }
}
