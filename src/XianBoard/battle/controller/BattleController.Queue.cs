using XianBoard.Engine;
using XianBoard.Engine.Hosting;
using XianBoard.Engine.Tasks;

namespace XianBoard.Battle;

// The manual-action queue: sequential actions are applied one batch at a time, with a presentation
// pause between batches; batches queued while a batch is applied run right after it.
public sealed partial class BattleController
{
    /// <summary>Seconds of unscaled time between two batches at normal speed.</summary>
    public const float BatchPauseSeconds = 0.5f;

    /// <summary>
    /// At most this many actions are applied in one run of the queue processor. Content can make a
    /// chain of queued actions that never ends (an ability that moves its owner on its own move
    /// trigger); at the Skip speed that would hold the main thread for good. Sane content never
    /// comes near it.
    /// </summary>
    public const int DefaultMaxActionsPerRun = 10_000;

    /// <summary>The cap on actions per processor run (tests lower it).</summary>
    internal int MaxActionsPerRun { get; set; } = DefaultMaxActionsPerRun;

    /// <summary>The processor of the queue is running (applying a batch or pausing).</summary>
    internal bool IsActionQueueRunning => activeProcessorRunning;

    /// <summary>Executions in progress (open delta lists).</summary>
    internal int ExecutionDepth => deltaStack.Count;

    /// <summary>Queues non-empty lists as batches and starts the processor when it is idle.</summary>
    public void QueueActiveActions(IEnumerable<IReadOnlyList<AbilityResolution>>? lists)
    {
        if (lists is null)
        {
            return;
        }

        var batches = queuedBatchLists.Rent();
        foreach (var list in lists)
        {
            if (list is { Count: > 0 })
            {
                batches.Add(new QueuedActionBatch(++lastBatchId, list));
            }
        }

        QueueBatches(batches);
    }

    /// <summary><see cref="QueueActiveActions(IEnumerable{IReadOnlyList{AbilityResolution}})"/> for the dispatch's own lists, copied into reused batches.</summary>
    internal void QueueActiveActions(List<List<AbilityResolution>> lists)
    {
        var batches = queuedBatchLists.Rent();
        foreach (var list in lists)
        {
            if (list.Count > 0)
            {
                batches.Add(RentBatch(++lastBatchId, list));
            }
        }

        QueueBatches(batches);
    }

    private void QueueBatches(List<QueuedActionBatch> batches)
    {
        if (batches.Count == 0)
        {
            queuedBatchLists.Return(batches);
            return;
        }

        activeActionsPending = true;
        activeSequence++;
        if (activeBatchRunning)
        {
            activeBatches.InsertRange(activeInsertIndex, batches);
            activeInsertIndex += batches.Count;
        }
        else
        {
            activeBatches.AddRange(batches);
        }

        queuedBatchLists.Return(batches);
        if (activeProcessorRunning)
        {
            return;
        }

        ProcessActiveActionsAsync(battleEpoch, ++activeRun).Forget("the battle's action queue");
    }

    /// <summary>
    /// Works off the queued batches. Runs synchronously up to its first pause. An error is logged and
    /// drops the rest of the queue; the processor's flags and the pending completion are restored in
    /// any case, except after a level change, when they belong to the new battle.
    /// </summary>
    private async Task ProcessActiveActionsAsync(int epoch, long run)
    {
        activeProcessorRunning = true;
        var firstActionId = lastActionId;
        try
        {
            while (!IsStale(epoch) && activeBatches.Count > 0)
            {
                if (lastActionId - firstActionId >= MaxActionsPerRun)
                {
                    Log.Warning(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                        $"The battle's action queue applied {MaxActionsPerRun} actions in one run; the {activeBatches.Count} batches still queued were dropped."));
                    activeBatches.Clear();
                    break;
                }

                var batch = activeBatches[0];
                activeBatches.RemoveAt(0);
                activeBatchRunning = true;
                activeInsertIndex = 0;
                try
                {
                    ApplyOutcomes(batch.resolutions);
                }
                finally
                {
                    if (!IsStale(epoch))
                    {
                        activeBatchRunning = false;
                    }
                }

                ReturnBatch(batch);

                if (activeBatches.Count == 0)
                {
                    break;
                }

                await WaitForPresentationAsync(BatchPauseSeconds, epoch);
            }
        }
        catch (Exception error)
        {
            if (!IsStale(epoch))
            {
                activeBatches.Clear();
            }

            LogPipelineError("action queue", error);
        }
        finally
        {
            if (!IsStale(epoch))
            {
                activeBatchRunning = false;
                activeInsertIndex = 0;
                if (run == activeRun)
                {
                    activeProcessorRunning = false;
                    var completion = activeActionsDone;
                    activeActionsDone = null;

                    // The rules of the finished firing end before anyone waiting on the queue goes on.
                    FinishPendingResolution();
                    completion?.TrySetResult();
                }
            }
        }
    }

    /// <summary>
    /// The speed-scaled pause: frames of unscaled time times <see cref="SpeedMultiplier"/> until the
    /// seconds have passed; at once with Skip, for no time, or once the battle is stale.
    /// </summary>
    public async Task WaitForPresentationAsync(float seconds, int epoch)
    {
        double elapsed = 0;
        while (elapsed < seconds && !IsSkipping && !IsStale(epoch))
        {
            await FrameTasks.NextFrame();
            var clock = GameLoop.Current?.Clock;
            elapsed += (clock?.UnscaledDeltaTime ?? 0f) * (double)SpeedMultiplier;
        }
    }

    /// <summary>Completes when the manual-action queue has been worked off (at once when it is idle).</summary>
    public Task WaitForActiveActions()
    {
        if (!activeProcessorRunning)
        {
            return Task.CompletedTask;
        }

        // Made for the first waiter only: a run that nobody waits on (one that never pauses) needs no signal.
        activeActionsDone ??= new CompletionSignal();
        return activeActionsDone.WaitAsync();
    }

    /// <summary>Empties the queue and its counters and releases anyone waiting on it.</summary>
    public void ResetActiveActions()
    {
        activeBatches.Clear();
        activeBatchRunning = false;
        activeProcessorRunning = false;
        activeActionsPending = false;
        activeInsertIndex = 0;
        activeSequence = 0;
        lastBatchId = 0;
        activeRun++;
        var done = activeActionsDone;
        activeActionsDone = null;
        done?.TrySetResult();
    }

    /// <summary>Ends the resolution once batches were queued, the queue is worked off and no chain is open.</summary>
    public void FinishPendingResolution()
    {
        if (activeActionsPending && !activeProcessorRunning && activeBatches.Count == 0 && chainId == 0)
        {
            activeActionsPending = false;
            EndResolution();
        }
    }

    /// <summary>The HUD's manual skill of the running Gongfa, on one field character; once per battle.</summary>
    public bool ActivateManualAbility(string? gongfaId, CharacterInstance? character)
    {
        if (string.IsNullOrEmpty(gongfaId) || character is null || phase != BattlePhase.Idle || !roundPrepared
            || !ReferenceEquals(board.CharacterAt(character.row, character.col), character)
            || !state.manualGongfaIds.Contains(gongfaId) || state.usedManualGongfaIds.Contains(gongfaId))
        {
            return false;
        }

        if (Tables?.TbGongfa.GetOrDefault(gongfaId) is not { } gongfa)
        {
            return false;
        }

        var any = false;
        foreach (var rawId in gongfa.abilityIds)
        {
            var id = rawId?.Trim();
            if (string.IsNullOrEmpty(id))
            {
                continue;
            }

            if (AbilityRow(id) is { trigger: cfg.AbilityTrigger.Manual })
            {
                any |= ActivateAbility(id, character);
            }
        }

        if (!any)
        {
            return false;
        }

        state.usedManualGongfaIds.Add(gongfaId);
        return true;
    }

    /// <summary>Resolves one ability outside any trigger, on a character or, without one, as a normal dispatch would.</summary>
    public bool ActivateAbility(string? abilityId, CharacterInstance? character)
    {
        if (AbilityRow(abilityId) is not { } ability)
        {
            return false;
        }

        var counters = new AbilityCounters();
        var context = new TriggerContext(ability.trigger, cfg.BattleEventReason.None, subject: character, eventId: ++lastEventId);
        var instance = new AbilityInstance(ability, ability.id, null, counters);
        var passed = ConditionEvaluator.CheckAbility(ability, character, board, state, context, counters, null);
        if (!passed && ability.fallbackAmount == 0)
        {
            return false;
        }

        var queue = new ResolutionQueue();
        if (character is not null)
        {
            if (!CanTargetManually(ability, character) || !ConditionEvaluator.RollChance(ability, random, rules, ability.id))
            {
                return false;
            }

            queue.Enqueue(character, ability, null, context, ability.id, counters, passed, [character]);
        }
        else
        {
            CollectResolutions(queue, instance, context, passed);
        }

        return ApplyOrQueueResolutions(queue.Drain(), true);
    }

    /// <summary>Whether a manually activated ability may act on the character.</summary>
    public bool CanTargetManually(cfg.Ability? ability, CharacterInstance? character)
    {
        if (ability is null || character is null || !board.Contains(character))
        {
            return false;
        }

        var config = character.config;
        if (ability.destination == cfg.AbilityDestination.PinnedCharacter && config?.hidden == true)
        {
            return false;
        }

        if (ability.targetFactions.Count > 0 && (config is null || !ability.targetFactions.Contains(config.faction)))
        {
            return false;
        }

        if (ability.targetCharacterIds.Count > 0 && !ability.targetCharacterIds.Contains(character.CharacterId, StringComparer.Ordinal))
        {
            return false;
        }

        return ability.targetQualities.Count == 0 || (config is not null && ability.targetQualities.Contains(config.quality));
    }

    /// <summary>
    /// Applies the non-sequential resolutions at once and queues the sequential ones, one batch per
    /// counters object. True when the immediate part succeeded or anything was queued.
    /// </summary>
    public bool ApplyOrQueueResolutions(IReadOnlyList<AbilityResolution> resolutions, bool finishResolution)
    {
        var immediate = resolutionLists.Rent();
        var sequential = resolutionLists.Rent();
        for (int i = 0; i < resolutions.Count; i++)
        {
            var resolution = resolutions[i];
            (IsSequentialAction(resolution.ModifierType) ? sequential : immediate).Add(resolution);
        }

        var applied = immediate.Count > 0 && ApplyOutcomes(immediate);
        var queued = sequential.Count > 0;
        if (queued)
        {
            QueueActiveActions(GroupByCounters(sequential));
        }
        else if (finishResolution)
        {
            EndResolution();
        }

        resolutionLists.Return(immediate);
        resolutionLists.Return(sequential);
        return applied || queued;
    }

    /// <summary>One list per distinct counters object, lists and members in first-appearance order.</summary>
    public static List<List<AbilityResolution>> GroupByCounters(IEnumerable<AbilityResolution> resolutions)
    {
        var groups = new List<List<AbilityResolution>>();
        var byCounters = new Dictionary<AbilityCounters, List<AbilityResolution>>(ReferenceEqualityComparer.Instance);
        foreach (var resolution in resolutions)
        {
            if (!byCounters.TryGetValue(resolution.counters, out var group))
            {
                group = new List<AbilityResolution>();
                byCounters[resolution.counters] = group;
                groups.Add(group);
            }

            group.Add(resolution);
        }

        return groups;
    }
}
