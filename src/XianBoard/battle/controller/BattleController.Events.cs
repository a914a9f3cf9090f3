namespace XianBoard.Battle;

// The controller's events: plain multicast callbacks, each with an Add and a Remove operation. A handler
// added twice is called twice; removing takes away its most recent addition; an event without
// handlers is skipped.
public sealed partial class BattleController
{
    private Action<int>? coinsChanged;
    private Action<int>? gongdeChanged;
    private Action<int>? roundStarted;
    private Action<CharacterInstance>? characterSpawned;
    private Action<CharacterInstance>? characterRemoved;
    private Action? incomeStarting;
    private Action<IReadOnlyDictionary<CharacterInstance, int>, Action<int>>? incomePresented;
    private Action<BattleActionRecord, int, Action<int>>? coinGainPresented;
    private Action? abilitiesChanged;
    private Action? upgraded;
    private Action<int, int>? chestsChanged;
    private Action? entranceStarted;
    private Action<CharacterInstance>? characterUpdated;
    private Action<CharacterInstance, CharacterInstance>? characterCaptured;
    private Action<int, int, cfg.TerrainType>? terrainChanged;
    private Action<CharacterInstance, CharacterInstance, cfg.ModifierType, int>? modifierApplied;
    private Action<BattleActionRecord>? actionResolved;
    private readonly List<Func<Task>> entrancePresenters = new();

    /// <summary>The displayed coins changed; the new count.</summary>
    public void AddCoinsChanged(Action<int> handler) => coinsChanged += handler;

    public void RemoveCoinsChanged(Action<int> handler) => coinsChanged -= handler;

    /// <summary>The battle's Gongde changed; the new amount.</summary>
    public void AddGongdeChanged(Action<int> handler) => gongdeChanged += handler;

    public void RemoveGongdeChanged(Action<int> handler) => gongdeChanged -= handler;

    /// <summary>A round was started; the state's round at that moment.</summary>
    public void AddRoundStarted(Action<int> handler) => roundStarted += handler;

    public void RemoveRoundStarted(Action<int> handler) => roundStarted -= handler;

    /// <summary>A character was placed on the board.</summary>
    public void AddCharacterSpawned(Action<CharacterInstance> handler) => characterSpawned += handler;

    public void RemoveCharacterSpawned(Action<CharacterInstance> handler) => characterSpawned -= handler;

    /// <summary>A character left the board or the run.</summary>
    public void AddCharacterRemoved(Action<CharacterInstance> handler) => characterRemoved += handler;

    public void RemoveCharacterRemoved(Action<CharacterInstance> handler) => characterRemoved -= handler;

    /// <summary>Round income is about to be presented.</summary>
    public void AddIncomeStarting(Action handler) => incomeStarting += handler;

    public void RemoveIncomeStarting(Action handler) => incomeStarting -= handler;

    /// <summary>Round income handed to presentation; the done callback adds the coins shown.</summary>
    public void AddIncomePresented(Action<IReadOnlyDictionary<CharacterInstance, int>, Action<int>> handler) => incomePresented += handler;

    public void RemoveIncomePresented(Action<IReadOnlyDictionary<CharacterInstance, int>, Action<int>> handler) => incomePresented -= handler;

    /// <summary>An action's coin gain handed to presentation; the done callback adds the coins shown.</summary>
    public void AddCoinGainPresented(Action<BattleActionRecord, int, Action<int>> handler) => coinGainPresented += handler;

    public void RemoveCoinGainPresented(Action<BattleActionRecord, int, Action<int>> handler) => coinGainPresented -= handler;

    /// <summary>The player's non-character abilities changed (artifact, Fabao or owner acquired or removed).</summary>
    public void AddAbilitiesChanged(Action handler) => abilitiesChanged += handler;

    public void RemoveAbilitiesChanged(Action handler) => abilitiesChanged -= handler;

    /// <summary>A tribute was paid and the stage advanced.</summary>
    public void AddUpgraded(Action handler) => upgraded += handler;

    public void RemoveUpgraded(Action handler) => upgraded -= handler;

    /// <summary>A chest was placed on or opened at the cell.</summary>
    public void AddChestsChanged(Action<int, int> handler) => chestsChanged += handler;

    public void RemoveChestsChanged(Action<int, int> handler) => chestsChanged -= handler;

    /// <summary>A round's entrance begins.</summary>
    public void AddEntranceStarted(Action handler) => entranceStarted += handler;

    public void RemoveEntranceStarted(Action handler) => entranceStarted -= handler;

    /// <summary>A source character's abilities changed it (after a list of outcomes).</summary>
    public void AddCharacterUpdated(Action<CharacterInstance> handler) => characterUpdated += handler;

    public void RemoveCharacterUpdated(Action<CharacterInstance> handler) => characterUpdated -= handler;

    /// <summary>A capture succeeded: (captor, captured).</summary>
    public void AddCharacterCaptured(Action<CharacterInstance, CharacterInstance> handler) => characterCaptured += handler;

    public void RemoveCharacterCaptured(Action<CharacterInstance, CharacterInstance> handler) => characterCaptured -= handler;

    /// <summary>Terrain was placed on a cell.</summary>
    public void AddTerrainChanged(Action<int, int, cfg.TerrainType> handler) => terrainChanged += handler;

    public void RemoveTerrainChanged(Action<int, int, cfg.TerrainType> handler) => terrainChanged -= handler;

    /// <summary>A successful resolution with source and target changed the target.</summary>
    public void AddModifierApplied(Action<CharacterInstance, CharacterInstance, cfg.ModifierType, int> handler) => modifierApplied += handler;

    public void RemoveModifierApplied(Action<CharacterInstance, CharacterInstance, cfg.ModifierType, int> handler) => modifierApplied -= handler;

    /// <summary>An action record was built by the outcome pipeline.</summary>
    public void AddActionResolved(Action<BattleActionRecord> handler) => actionResolved += handler;

    public void RemoveActionResolved(Action<BattleActionRecord> handler) => actionResolved -= handler;

    /// <summary>A function awaited, handler after handler, during a round's entrance.</summary>
    public void AddEntrancePresenter(Func<Task> presenter)
    {
        if (presenter is not null)
        {
            entrancePresenters.Add(presenter);
        }
    }

    public void RemoveEntrancePresenter(Func<Task> presenter)
    {
        var index = entrancePresenters.LastIndexOf(presenter);
        if (index >= 0)
        {
            entrancePresenters.RemoveAt(index);
        }
    }

    /// <summary>The entrance presenters in registration order (a copy).</summary>
    internal List<Func<Task>> EntrancePresenters => new(entrancePresenters);

    internal bool HasIncomePresenter => incomePresented is not null;

    internal bool HasCoinGainPresenter => coinGainPresented is not null;

    private void RaiseCoinsChanged() => coinsChanged?.Invoke(coins);

    private void RaiseGongdeChanged() => gongdeChanged?.Invoke(state.gongde);

    private void RaiseRoundStarted(int round) => roundStarted?.Invoke(round);

    private void RaiseCharacterSpawned(CharacterInstance character) => characterSpawned?.Invoke(character);

    private void RaiseCharacterRemoved(CharacterInstance character) => characterRemoved?.Invoke(character);

    private void RaiseIncomeStarting() => incomeStarting?.Invoke();

    private void RaiseIncomePresented(IReadOnlyDictionary<CharacterInstance, int> income, Action<int> done) => incomePresented?.Invoke(income, done);

    private void RaiseCoinGainPresented(BattleActionRecord record, int amount, Action<int> done) => coinGainPresented?.Invoke(record, amount, done);

    private void RaiseAbilitiesChanged() => abilitiesChanged?.Invoke();

    private void RaiseUpgraded() => upgraded?.Invoke();

    private void RaiseChestsChanged(int row, int col) => chestsChanged?.Invoke(row, col);

    private void RaiseEntranceStarted() => entranceStarted?.Invoke();

    private void RaiseCharacterUpdated(CharacterInstance character) => characterUpdated?.Invoke(character);

    private void RaiseCharacterCaptured(CharacterInstance captor, CharacterInstance captured) => characterCaptured?.Invoke(captor, captured);

    private void RaiseTerrainChanged(int row, int col, cfg.TerrainType terrain) => terrainChanged?.Invoke(row, col, terrain);

    private void RaiseModifierApplied(CharacterInstance source, CharacterInstance target, cfg.ModifierType type, int value) => modifierApplied?.Invoke(source, target, type, value);

    private void RaiseActionResolved(BattleActionRecord record) => actionResolved?.Invoke(record);
}
