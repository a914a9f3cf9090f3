using XianBoard.Engine;
using XianBoard.Engine.Tasks;
using XianBoard.Profile;

namespace XianBoard.Battle;

/// <summary>
/// The round flow: counting a round, setting up its field (last round's characters off, a new line-up
/// on random free cells, the entrance, the spawn firings), running it (round start, settlement,
/// periodic abilities, income) and what follows (the tribute step or the next draft).
/// </summary>
public sealed partial class BattleController
{
    /// <summary>Achievement event key: consecutive rounds a character stood on the field.</summary>
    public const string FieldStreakEventKey = cfg.ContentWords.AchievementEvents.FieldStreak;

    /// <summary>Achievement event key: income earned standing on terrain.</summary>
    public const string TerrainIncomeEventKey = cfg.ContentWords.AchievementEvents.TerrainIncome;

    /// <summary>Seconds the round waits for its income to be presented.</summary>
    public const float IncomePresentationSeconds = 1.0f;

    /// <summary>The next round set-up must take the current field off the board even at round 0.</summary>
    private bool boardResetPending;

    /// <summary>A round has been counted by <see cref="TryStartRound"/> and has not finished yet.</summary>
    private bool roundRunning;

    /// <summary>Counts a new round in the stage and announces it; true at once when a round is counted already.</summary>
    public bool TryStartRound()
    {
        if (roundRunning)
        {
            return true;
        }

        if (phase != BattlePhase.Idle)
        {
            return false;
        }

        state.roundsInStage += 1;
        roundRunning = true;
        RaiseRoundStarted(state.round);
        return true;
    }

    /// <summary>
    /// Sets up the next round's field with the entrance presentation. False when the controller is busy
    /// or the battle changed meanwhile; true when the round is (or already was) prepared.
    /// </summary>
    public async Task<bool> PrepareRoundAsync()
    {
        var epoch = battleEpoch;
        try
        {
            return await PrepareRoundCoreAsync();
        }
        catch (Exception error)
        {
            RecoverFromFailedFlow(epoch, "preparing a round", roundBegun: false, error);
            throw;
        }
    }

    private async Task<bool> PrepareRoundCoreAsync()
    {
        if (phase != BattlePhase.Idle)
        {
            return false;
        }

        if (roundPrepared)
        {
            return true;
        }

        phase = BattlePhase.Entrance;
        var epoch = battleEpoch;
        RaiseEntranceStarted();
        var spawns = spawnLists.Rent();
        BuildRoundSpawns(spawns);
        await PlayRoundEntranceAsync();
        if (IsStale(epoch))
        {
            return false;
        }

        FireSpawnTriggers(spawns);
        spawnLists.Return(spawns);
        phase = BattlePhase.Idle;
        roundPrepared = true;
        return true;
    }

    /// <summary>Sets up the field at once, without an entrance (level start). Gives whether the controller is idle.</summary>
    public bool PrepareRoundWithoutEntrance()
    {
        if (phase != BattlePhase.Idle)
        {
            return false;
        }

        if (!roundPrepared)
        {
            var spawns = spawnLists.Rent();
            BuildRoundSpawns(spawns);
            FireSpawnTriggers(spawns);
            spawnLists.Return(spawns);
            roundPrepared = true;
        }

        return true;
    }

    /// <summary>Marks the round not prepared and makes the next set-up rebuild the field.</summary>
    public void InvalidateRound()
    {
        roundPrepared = false;
        boardResetPending = true;
    }

    /// <summary>Runs one round: true when the battle is over or was left, false when it goes on.</summary>
    public Task<bool> RunNextRoundAsync() => RunRoundAsync();

    /// <inheritdoc cref="RunNextRoundAsync"/>
    public async Task<bool> RunRoundAsync()
    {
        var startEpoch = battleEpoch;
        var roundBefore = state.round;
        try
        {
            return await RunRoundCoreAsync();
        }
        catch (Exception error)
        {
            RecoverFromFailedFlow(startEpoch, "running a round", roundBegun: state.round != roundBefore, error);
            throw;
        }
    }

    private async Task<bool> RunRoundCoreAsync()
    {
        if (!roundRunning && !TryStartRound())
        {
            return false;
        }

        if (!await PrepareRoundCoreAsync())
        {
            return false;
        }

        var epoch = battleEpoch;
        roundPrepared = false;
        await FrameTasks.NextFrame();
        if (IsStale(epoch))
        {
            return true;
        }

        state.round += 1;
        phase = BattlePhase.RoundStart;
        // Without a context a firing carries its trigger's own reason (RoundStart, RoundSettle).
        FireTrigger(cfg.AbilityTrigger.OnRoundStart, null, queueSequential: true);
        await WaitForActiveActions();
        if (IsStale(epoch))
        {
            return true;
        }

        phase = BattlePhase.Settle;
        FireTrigger(cfg.AbilityTrigger.OnRoundSettle, null, queueSequential: true);
        await WaitForActiveActions();
        if (IsStale(epoch))
        {
            return true;
        }

        FirePeriodic();
        await WaitForActiveActions();
        if (IsStale(epoch))
        {
            return true;
        }

        var income = incomeLists.Rent();
        ComputeRoundIncome(income);
        RecordIncome(income);
        RaiseIncomeStarting();
        var anyIncome = income.Count > 0;
        if (anyIncome)
        {
            if (HasIncomePresenter)
            {
                // Presentation hands the coins back as they arrive; a late hand-back from a battle that
                // was left or restarted meanwhile must not reach the new battle's counter.
                RaiseIncomePresented(IncomeTable(income), AddCoinsUnlessStale(epoch));
            }
            else
            {
                var sum = 0;
                foreach (var (_, amount) in income)
                {
                    sum = BattleMath.AddSaturating(sum, amount);
                }

                AddCoins(sum);
            }
        }

        incomeLists.Return(income);
        if (anyIncome)
        {
            await WaitForPresentationAsync(IncomePresentationSeconds, epoch);
            if (IsStale(epoch))
            {
                return true;
            }
        }

        phase = BattlePhase.Idle;
        roundRunning = false;
        if (IsStageRoundLimitReached())
        {
            return await RunTributeStepAsync(epoch);
        }

        await OpenCharacterSelectAsync(epoch);
        return false;
    }

    /// <summary>
    /// After a round flow failed: the controller goes back to idle and not prepared, so the next tap can
    /// run a round, and the next set-up rebuilds the field. A round that was counted but had not begun
    /// stays counted (the next tap runs it); one that had begun is over. A flow of a battle that was left
    /// or restarted meanwhile leaves the new battle's state alone.
    /// </summary>
    private void RecoverFromFailedFlow(int epoch, string what, bool roundBegun, Exception error)
    {
        if (IsStale(epoch))
        {
            Log.Error($"a battle that was left failed while {what}", error);
            return;
        }

        phase = BattlePhase.Idle;
        if (roundBegun)
        {
            roundRunning = false;
        }

        roundPrepared = false;
        boardResetPending = true;
        Log.Error($"the battle failed while {what}; the round can be run again", error);
    }

    /// <summary>Ends the previous round's temporary state and builds the new field.</summary>
    public List<TriggerContext> BuildRoundSpawns()
    {
        var spawns = spawnLists.Rent();
        BuildRoundSpawns(spawns);
        return Contexts(spawns);
    }

    /// <summary><see cref="BuildRoundSpawns()"/> with the placements still to fire appended to a list.</summary>
    internal void BuildRoundSpawns(List<PendingSpawn> spawns)
    {
        if (state.round > 0 || boardResetPending)
        {
            ClearField(keepNone: true);
            boardResetPending = false;
        }

        var keptRoundCoins = state.round == 0 ? state.roundCoins : 0;
        var keptCoins = state.round == 0 ? coins : 0;
        state.EndRound();
        state.roundCoins = keptRoundCoins;
        coins = keptCoins;
        parameters.EndRound();
        settlementMultipliers.Clear();
        rules.EndRound();
        foreach (var character in state.roster)
        {
            character.ResetRound();
        }

        RaiseCoinsChanged();
        BuildFieldLineup(spawns);
    }

    /// <summary>Takes the field characters off the board; they stay in the roster.</summary>
    public void ClearField(bool keepNone)
    {
        CharacterInstance? kept = null;
        if (!keepNone && parameters.RetainHighestQualityOnRetire)
        {
            foreach (var character in board.Occupants())
            {
                if (kept is null || QualityOf(character) > QualityOf(kept))
                {
                    kept = character;
                }
            }
        }

        // Outside any action (between rounds, or when the battle is left) the registry may keep the
        // characters' instances for their return to the field.
        var betweenRounds = deltaStack.Count == 0 && resolver.InProgress.Count == 0;
        var field = characterLists.Rent();
        board.CopyCharacters(field);
        foreach (var character in field)
        {
            if (ReferenceEquals(character, kept))
            {
                continue;
            }

            RemoveOwnerAbilities(character, false, betweenRounds);
            board.Remove(character);
            RaiseCharacterRemoved(character);
        }

        characterLists.Return(field);
    }

    /// <summary>Chooses this round's field characters (pinned first, the rest shuffled, faction guarantees) and places them.</summary>
    public List<TriggerContext> BuildFieldLineup()
    {
        var spawns = spawnLists.Rent();
        BuildFieldLineup(spawns);
        return Contexts(spawns);
    }

    /// <summary><see cref="BuildFieldLineup()"/> with the placements still to fire appended to a list.</summary>
    internal void BuildFieldLineup(List<PendingSpawn> spawns)
    {
        var max = parameters.MaxOnField;
        var free = board.EmptyCellCount;
        var candidates = characterLists.Rent();
        foreach (var character in state.roster)
        {
            if (character.row < 0 || character.col < 0)
            {
                candidates.Add(character);
            }
        }

        var pinned = characterLists.Rent();
        foreach (var character in candidates)
        {
            if (IsPinned(character))
            {
                pinned.Add(character);
            }
        }

        foreach (var character in pinned)
        {
            candidates.Remove(character);
            candidates.Insert(0, character);
        }

        var pinnedCount = pinned.Count;
        characterLists.Return(pinned);
        random.Shuffle(candidates, Math.Min(pinnedCount, candidates.Count));
        var take = Math.Min(max, free);
        var chosen = characterLists.Rent();
        var rest = characterLists.Rent();
        for (var i = 0; i < candidates.Count; i++)
        {
            (i < take ? chosen : rest).Add(candidates[i]);
        }

        characterLists.Return(candidates);
        ApplyFactionGuarantees(chosen, rest, free);
        characterLists.Return(rest);

        var cells = cellLists.Rent();
        ShuffledFreeCells(cells);
        for (var i = 0; i < chosen.Count && i < cells.Count; i++)
        {
            if (TryPlaceOnBoard(chosen[i], cells[i].Row, cells[i].Col, cfg.BattleEventReason.Spawn, null, null, refreshAbilities: true, out var spawn))
            {
                spawns.Add(spawn);
            }
        }

        characterLists.Return(chosen);
        cellLists.Return(cells);
        foreach (var character in board.Occupants())
        {
            character.roundsOnField += 1;
        }

        UpdateFieldStreaks();
    }

    // The spawn contexts of the placements, for callers that want them made now; the lent list goes back.
    private List<TriggerContext> Contexts(List<PendingSpawn> spawns)
    {
        var contexts = new List<TriggerContext>(spawns.Count);
        foreach (var spawn in spawns)
        {
            contexts.Add(spawn.ToContext());
        }

        spawnLists.Return(spawns);
        return contexts;
    }

    private void ApplyFactionGuarantees(List<CharacterInstance> chosen, List<CharacterInstance> rest, int free)
    {
        foreach (var faction in Factions)
        {
            if (rest.Count == 0)
            {
                continue;
            }

            var capacity = parameters.FactionCapacity(faction);
            if (capacity < 1)
            {
                continue;
            }

            for (var i = 0; i < rest.Count && capacity > 0; i++)
            {
                var entry = rest[i];
                if (FactionOf(entry) != faction)
                {
                    continue;
                }

                if (chosen.Count < free)
                {
                    // It joins the field and stays listed in rest as well.
                    chosen.Add(entry);
                    capacity -= 1;
                    continue;
                }

                for (var j = chosen.Count - 1; j >= 0; j--)
                {
                    var other = chosen[j];
                    if (FactionOf(other) != faction && !IsPinned(other))
                    {
                        chosen[j] = entry;
                        rest[i] = other;
                        capacity -= 1;
                        break;
                    }
                }
            }
        }
    }

    /// <summary>Awaits every entrance presenter, one after another, in subscription order.</summary>
    public Task PlayRoundEntranceAsync() => entrancePresenters.Count == 0 ? Task.CompletedTask : PlayEntrancePresentersAsync();

    private async Task PlayEntrancePresentersAsync()
    {
        foreach (var presenter in EntrancePresenters)
        {
            await presenter();
        }
    }

    /// <summary>Fires the spawn trigger of each placed character that is still on the board.</summary>
    public void FireSpawnTriggers(IEnumerable<TriggerContext> contexts)
    {
        foreach (var context in contexts)
        {
            if (context.subject is null || board.Contains(context.subject))
            {
                FireTrigger(cfg.AbilityTrigger.OnSpawn, context, queueSequential: true);
            }
        }
    }

    /// <summary>
    /// <see cref="FireSpawnTriggers(IEnumerable{TriggerContext})"/> for placements whose contexts are made
    /// only when some ability listens for spawns (the firing takes its number either way).
    /// </summary>
    internal void FireSpawnTriggers(List<PendingSpawn> spawns)
    {
        foreach (var spawn in spawns)
        {
            if (!board.Contains(spawn.Character))
            {
                continue;
            }

            if (registry.HasTrigger(cfg.AbilityTrigger.OnSpawn))
            {
                FireTrigger(cfg.AbilityTrigger.OnSpawn, spawn.ToContext(), queueSequential: true);
            }
            else
            {
                FireNothing(consumesEventId: true);
            }
        }
    }

    /// <summary>Advances the consecutive-rounds count of every character id on the field; the others start over.</summary>
    public void UpdateFieldStreaks()
    {
        var ids = idLists.Rent();
        foreach (var character in board.Occupants())
        {
            if (!ids.Contains(character.CharacterId))
            {
                ids.Add(character.CharacterId);
            }
        }

        var gone = idLists.Rent();
        foreach (var id in fieldStreaks.Keys)
        {
            if (!ids.Contains(id))
            {
                gone.Add(id);
            }
        }

        foreach (var id in gone)
        {
            fieldStreaks.Remove(id);
        }

        idLists.Return(gone);

        foreach (var id in ids)
        {
            var streak = fieldStreaks.GetValueOrDefault(id) + 1;
            fieldStreaks[id] = streak;
            var row = Tables?.TbCharacter.GetOrDefault(id);
            AchievementTracker.SetProgressMax(FieldStreakEventKey, streak, id, null, row?.faction, null);
        }

        idLists.Return(ids);
    }

    /// <summary>Fires the periodic abilities whose period divides the round number.</summary>
    public void FirePeriodic()
    {
        lastEventId += 1;
        var abilities = instanceLists.Rent();
        foreach (var instance in registry.TriggerView(cfg.AbilityTrigger.OnPeriodic))
        {
            var period = instance.ability.interval >= 2 ? instance.ability.interval : 1;
            if (state.round % period == 0 && ConditionEvaluator.MatchesReason(instance.ability, cfg.BattleEventReason.Periodic))
            {
                abilities.Add(instance);
            }
        }

        var chainBefore = chainId;
        var sequenceBefore = activeSequence;
        if (abilities.Count > 0)
        {
            var context = new TriggerContext(cfg.AbilityTrigger.OnPeriodic, cfg.BattleEventReason.Periodic, eventId: lastEventId);
            Dispatch(abilities, context, queueSequential: true);
        }

        instanceLists.Return(abilities);
        if (chainBefore == 0 && activeSequence == sequenceBefore)
        {
            EndResolution();
        }
    }

    /// <summary>
    /// The round's coin income per board character in row-major order: (solo multiplier + settlement
    /// multiplier) x effective base coin, halved for the top character under a halving rule; zero
    /// incomes are left out.
    /// </summary>
    public OrderedDictionary<CharacterInstance, int> ComputeRoundIncome()
    {
        var income = incomeLists.Rent();
        ComputeRoundIncome(income);
        var table = IncomeTable(income);
        incomeLists.Return(income);
        return table;
    }

    /// <summary><see cref="ComputeRoundIncome()"/> as (character, amount) pairs in the same order, appended to a list.</summary>
    internal void ComputeRoundIncome(List<KeyValuePair<CharacterInstance, int>> income)
    {
        CharacterInstance? top = null;
        var best = -1;
        foreach (var character in board.Occupants())
        {
            if (character.EffectiveBaseCoin > best)
            {
                top = character;
                best = character.EffectiveBaseCoin;
            }
        }

        var solo = parameters.SoloFabaoCoinMultiplier;
        var halveTop = rules.Exists(cfg.ModifierType.TopBaseCoinHalved, null);
        foreach (var character in board.Occupants())
        {
            float value = (solo + settlementMultipliers.Get(character)) * character.EffectiveBaseCoin;
            var amount = BattleMath.RoundToInt(value);
            if (halveTop && ReferenceEquals(character, top))
            {
                amount = BattleMath.RoundToInt(amount * 0.5);
            }

            if (amount != 0)
            {
                income.Add(new KeyValuePair<CharacterInstance, int>(character, amount));
            }
        }
    }

    /// <summary>Adds the income to the battle state's tallies, before presentation starts.</summary>
    public void RecordIncome(IEnumerable<KeyValuePair<CharacterInstance, int>> income)
    {
        foreach (var (character, amount) in income)
        {
            RecordIncome(character, amount);
        }
    }

    /// <summary><see cref="RecordIncome(IEnumerable{KeyValuePair{CharacterInstance, int}})"/> over the round's own list.</summary>
    internal void RecordIncome(List<KeyValuePair<CharacterInstance, int>> income)
    {
        foreach (var (character, amount) in income)
        {
            RecordIncome(character, amount);
        }
    }

    private void RecordIncome(CharacterInstance character, int amount)
    {
        var id = character.CharacterId;
        var tally = state.coinsByCharacterId;
        if (!tally.TryAdd(id, amount, out var index))
        {
            tally.SetAt(index, BattleMath.AddSaturating(tally.GetAt(index).Value, amount));
        }

        state.AddCoins(amount);
        var terrain = board.TerrainAt(character.row, character.col);
        if (!string.IsNullOrEmpty(terrain))
        {
            AchievementTracker.AddProgress(TerrainIncomeEventKey, amount, id, null, character.config?.faction, terrain);
        }
    }

    // The income as presentation receives it: a table of its own, in board order.
    private static OrderedDictionary<CharacterInstance, int> IncomeTable(List<KeyValuePair<CharacterInstance, int>> income)
    {
        var table = new OrderedDictionary<CharacterInstance, int>(ReferenceEqualityComparer.Instance);
        foreach (var (character, amount) in income)
        {
            table[character] = amount;
        }

        return table;
    }

    private static readonly cfg.Faction[] Factions = Enum.GetValues<cfg.Faction>();

    private static int QualityOf(CharacterInstance character) => (int)(character.config?.quality ?? cfg.Quality.None);

    private static cfg.Faction FactionOf(CharacterInstance character) => character.config?.faction ?? cfg.Faction.None;
}
