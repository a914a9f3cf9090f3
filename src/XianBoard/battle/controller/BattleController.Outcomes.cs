using XianBoard.Engine;

namespace XianBoard.Battle;

// The outcome pipeline: every resolution runs through the resolver inside an execution frame that
// collects its state deltas, and comes out as one published BattleActionRecord.
public sealed partial class BattleController
{
    /// <summary>Label of the deltas of the battle coins.</summary>
    public const string CoinsDeltaLabel = "coin";

    /// <summary>Label of the deltas of Gongde.</summary>
    public const string GongdeDeltaLabel = "gongde";

    /// <summary>
    /// Applies the resolutions in order: executes each, records and publishes its action, presents its
    /// coin gains, and keeps the success bookkeeping. True when at least one succeeded.
    /// </summary>
    public bool ApplyOutcomes(IReadOnlyList<AbilityResolution>? resolutions)
    {
        if (resolutions is null || resolutions.Count == 0)
        {
            return false;
        }

        var activated = characterLists.Rent();
        var any = false;
        for (int i = 0; i < resolutions.Count; i++)
        {
            var resolution = resolutions[i];
            if (resolution is null)
            {
                continue;
            }

            var epoch = battleEpoch;
            if (ApplyOne(resolution, activated, epoch))
            {
                any = true;
            }

            if (IsStale(epoch))
            {
                // A handler left the battle; nothing of the old list belongs to the new one.
                characterLists.Return(activated);
                return any;
            }
        }

        foreach (var character in activated)
        {
            RaiseCharacterUpdated(character);
        }

        characterLists.Return(activated);
        return any;
    }

    private bool ApplyOne(AbilityResolution resolution, List<CharacterInstance> activated, int epoch)
    {
        var sourceBefore = CharacterRecord.Capture(resolution.source);
        // One character acting on itself is one snapshot: records are immutable, so both names share it.
        var targetBefore = ReferenceEquals(resolution.target, resolution.source) ? sourceBefore : CharacterRecord.Capture(resolution.target);
        var sourceInRoster = state.InRoster(resolution.source);
        var targetInRoster = ReferenceEquals(resolution.target, resolution.source) ? sourceInRoster : state.InRoster(resolution.target);
        var coinsBefore = state.roundCoins;
        var gongdeBefore = state.gongde;

        var actionId = ++lastActionId;
        var chainBefore = chainId;
        if (chainId == 0)
        {
            chainId = actionId;
            chainStep = 0;
        }

        var parentBefore = parentActionId;
        parentActionId = actionId;

        var actingBefore = actingCharacter;
        var gainsBefore = pendingCoinGains;
        actingCharacter = resolution.source ?? resolution.target;
        var gains = gainLists.Rent();
        pendingCoinGains = gains;
        var deltas = deltaLists.Rent();
        deltaStack.Push(deltas);

        bool succeeded;
        try
        {
            succeeded = resolver.Execute(resolution);
        }
        catch
        {
            // An error inside the resolver must not leave this action's frame behind; after a level
            // change the stacks belong to the new battle and are left alone.
            if (!IsStale(epoch))
            {
                CloseFrame(deltas, actingBefore, gainsBefore);
                parentActionId = parentBefore;
                chainId = chainBefore;
            }

            throw;
        }

        if (IsStale(epoch))
        {
            // The frame belongs to the new battle's reset now; its lists are dropped, not reused.
            return false;
        }

        CloseFrame(deltas, actingBefore, gainsBefore);
        CollectActionDeltas(resolution, deltas, sourceBefore, targetBefore, sourceInRoster, targetInRoster, coinsBefore, gongdeBefore);
        chainStep++;
        var record = BuildActionRecord(resolution, actionId, chainId, parentBefore, chainStep, succeeded, sourceBefore, targetBefore, deltas);
        try
        {
            RaiseActionResolved(record);
            PresentCoinGains(record, gains, epoch);
        }
        finally
        {
            if (!IsStale(epoch))
            {
                parentActionId = parentBefore;
                chainId = chainBefore;
                FinishPendingResolution();
            }
        }

        // The record holds copies of its lists; the scratch goes back for the next action.
        deltaLists.Return(deltas);
        gainLists.Return(gains);
        if (!succeeded || IsStale(epoch))
        {
            return false;
        }

        resolution.counters.SyncRound(state.round);
        resolution.counters.totalExecutions = BattleMath.AddSaturating(resolution.counters.totalExecutions, 1);
        resolution.counters.roundExecutions = BattleMath.AddSaturating(resolution.counters.roundExecutions, 1);
        var type = resolution.ModifierType;
        if (resolution.source is { } source && type != cfg.ModifierType.Move && type != cfg.ModifierType.Capture)
        {
            if (!activated.Contains(source))
            {
                activated.Add(source);
            }

            if (resolution.target is { } target)
            {
                RaiseModifierApplied(source, target, type, BattleMath.RoundToInt(resolution.value));
            }
        }

        return true;
    }

    private void CloseFrame(List<StateDelta> deltas, CharacterInstance? actingBefore, List<int>? gainsBefore)
    {
        // Pop down to this action's own list: a nested frame that failed to close goes with it.
        while (deltaStack.Count > 0)
        {
            if (ReferenceEquals(deltaStack.Pop(), deltas))
            {
                break;
            }
        }

        actingCharacter = actingBefore;
        pendingCoinGains = gainsBefore;
    }

    private void PresentCoinGains(BattleActionRecord record, List<int> gains, int epoch)
    {
        foreach (var gain in gains)
        {
            if (HasCoinGainPresenter)
            {
                // Presentation may report the gain long after this battle ended: stale coins are dropped.
                RaiseCoinGainPresented(record, gain, AddCoinsUnlessStale(epoch));
            }
            else
            {
                AddCoins(gain);
            }
        }
    }

    /// <summary>Appends a delta to the execution in progress; nothing outside one.</summary>
    public void RecordDelta(StateDelta? delta)
    {
        if (delta is not null && deltaStack.Count > 0)
        {
            deltaStack.Peek().Add(delta);
        }
    }

    /// <summary>Adds the deltas the handlers did not record: character changes, coins and Gongde.</summary>
    public void CollectActionDeltas(
        AbilityResolution resolution,
        List<StateDelta> deltas,
        CharacterRecord? sourceBefore,
        CharacterRecord? targetBefore,
        bool sourceWasInRoster,
        bool targetWasInRoster,
        int coinsBefore,
        int gongdeBefore)
    {
        CollectCharacterDeltas(deltas, resolution.source, sourceBefore, sourceWasInRoster);
        if (!ReferenceEquals(resolution.target, resolution.source))
        {
            CollectCharacterDeltas(deltas, resolution.target, targetBefore, targetWasInRoster);
        }

        if (state.roundCoins != coinsBefore)
        {
            deltas.Add(new StateDelta(StateDeltaKind.Coins, null, null, null, null,
                BattleMath.SubtractSaturating(state.roundCoins, coinsBefore), CoinsDeltaLabel, false));
        }

        if (state.gongde != gongdeBefore)
        {
            deltas.Add(new StateDelta(StateDeltaKind.Gongde, null, null, null, null,
                BattleMath.SubtractSaturating(state.gongde, gongdeBefore), GongdeDeltaLabel, false));
        }
    }

    /// <summary>The changes of one character between its before record and now that no handler recorded.</summary>
    public void CollectCharacterDeltas(List<StateDelta> deltas, CharacterInstance? character, CharacterRecord? before, bool wasInRoster)
    {
        if (character is null || before is null)
        {
            return;
        }

        // The character is compared with its before record as it stands; a snapshot of it is taken only
        // when a delta needs one.
        var inRoster = state.InRoster(character);
        var id = character.id;
        var removed = !inRoster && wasInRoster && !HasDelta(deltas, StateDeltaKind.CharacterRemove, id);
        var transformed = !string.Equals(before.characterId, character.CharacterId, StringComparison.Ordinal)
            && !HasDelta(deltas, StateDeltaKind.CharacterTransform, id);
        var moved = (before.row != character.row || before.col != character.col) && wasInRoster && inRoster
            && !HasDelta(deltas, StateDeltaKind.CharacterMove, id);
        var coinChanged = before.baseCoin != character.EffectiveBaseCoin && !HasDelta(deltas, StateDeltaKind.BaseCoin, id);
        var protectionChanged = before.isProtected != character.isProtected || before.isFullyProtected != character.isFullyProtected
            || before.protectionBonus != character.protectionBonus;
        if (!(removed || transformed || moved || coinChanged || protectionChanged))
        {
            return;
        }

        var now = CharacterRecord.Capture(character)!;
        var beforeCell = Cell(before);
        if (removed)
        {
            deltas.Add(new StateDelta(StateDeltaKind.CharacterRemove, before, now, beforeCell, null, 0, null, false));
        }

        if (transformed)
        {
            deltas.Add(new StateDelta(StateDeltaKind.CharacterTransform, before, now, beforeCell, Cell(now), 0, null, false));
        }

        if (moved)
        {
            deltas.Add(new StateDelta(StateDeltaKind.CharacterMove, before, now, beforeCell, Cell(now), 0, null, false));
        }

        if (coinChanged)
        {
            deltas.Add(new StateDelta(StateDeltaKind.BaseCoin, before, now, null, null,
                BattleMath.SubtractSaturating(now.baseCoin, before.baseCoin), now.characterId, false));
        }

        if (protectionChanged)
        {
            deltas.Add(new StateDelta(StateDeltaKind.Protection, before, now, null, null, now.protectionBonus, now.characterId, now.isProtected));
        }
    }

    /// <summary>The list holds a delta of the kind whose before or after record is the character.</summary>
    public static bool HasDelta(IReadOnlyList<StateDelta> deltas, StateDeltaKind kind, long runtimeId)
    {
        for (int i = 0; i < deltas.Count; i++)
        {
            var delta = deltas[i];
            if (delta.kind == kind && (delta.before?.instanceId == runtimeId || delta.after?.instanceId == runtimeId))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The published record of one action.</summary>
    public BattleActionRecord BuildActionRecord(
        AbilityResolution resolution,
        long actionId,
        long chain,
        long? parent,
        int step,
        bool succeeded,
        CharacterRecord? sourceBefore,
        CharacterRecord? targetBefore,
        IReadOnlyList<StateDelta> deltas)
    {
        var ability = resolution.ability;
        var type = resolution.ModifierType;
        var targets = recordLists.Rent();
        if (type is cfg.ModifierType.Jump or cfg.ModifierType.BaseCoinMultiply or cfg.ModifierType.RedistributeBaseCoin
            || ability?.allTargetsAtOnce == true)
        {
            var all = resolution.targets;
            for (int i = 0; i < all.Count; i++)
            {
                // Each character once, in the order the targets name them.
                if (all[i] is { } target && !HasRecordOf(targets, target.id))
                {
                    targets.Add(CharacterRecord.Capture(target)!);
                }
            }
        }
        else if ((targetBefore ?? CharacterRecord.Capture(resolution.target)) is { } single)
        {
            targets.Add(single);
        }

        var cells = cellLists.Rent();
        foreach (var target in targets)
        {
            if (target.IsOnBoard)
            {
                cells.Add(new BattleCellSnapshot(target.row, target.col));
            }
        }

        var targetCells = cells.Count == 1 ? CellList(cells[0]) : cells;

        var context = resolution.context;
        var record = new BattleActionRecord(
            actionId,
            chain,
            parent,
            context?.eventId ?? 0,
            step,
            resolution.abilityId,
            context?.trigger ?? cfg.AbilityTrigger.OnRoundSettle,
            type,
            OwnerText(resolution.owner),
            sourceBefore ?? CharacterRecord.Capture(resolution.source),
            targets,
            targetCells,
            context?.reason ?? cfg.BattleEventReason.None,
            succeeded,
            succeeded ? string.Empty : resolution.FailureText,
            deltas,
            state.round,
            phase,
            1,
            resolution.value,
            resolution.displayValue,
            resolution.activeActionId);
        recordLists.Return(targets);
        cellLists.Return(cells);
        return record;
    }

    // The read-only list of one cell, made once per cell of the board: records can share it, as it cannot change.
    private IReadOnlyList<BattleCellSnapshot> CellList(BattleCellSnapshot cell)
    {
        if (!board.InRange(cell.Row, cell.Col))
        {
            return Lists.Copy(new[] { cell });
        }

        if (singleCells.Length != board.rows * board.cols)
        {
            singleCells = new IReadOnlyList<BattleCellSnapshot>?[board.rows * board.cols];
        }

        return singleCells[cell.Row * board.cols + cell.Col] ??= Lists.Copy(new[] { cell });
    }

    private static bool HasRecordOf(List<CharacterRecord> records, long instanceId)
    {
        foreach (var record in records)
        {
            if (record.instanceId == instanceId)
            {
                return true;
            }
        }

        return false;
    }

    private static BattleCellSnapshot? Cell(CharacterRecord record) =>
        record.IsOnBoard ? new BattleCellSnapshot(record.row, record.col) : null;

    private static void LogPipelineError(string what, Exception error) =>
        Log.Error("The battle's " + what + " failed; its state was restored", error);
}
