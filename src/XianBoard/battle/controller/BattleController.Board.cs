using XianBoard.Profile;

namespace XianBoard.Battle;

// Board effects: the controller's answers to the resolver's requests that change the board and the
// characters, and the helpers that (re)register a character's abilities.
public sealed partial class BattleController
{
    /// <summary>A new character instance of the configured id, not added anywhere; none for an unknown id.</summary>
    public CharacterInstance? CreateCharacter(string? characterId)
    {
        if (CharacterRow(characterId) is not { } row)
        {
            return null;
        }

        return new CharacterInstance(++lastInstanceId, row) { countdown = -1 };
    }

    /// <summary>The free cells (no character, not reserved) in random order.</summary>
    public List<(int Row, int Col)> ShuffledFreeCells()
    {
        var cells = cellLists.Rent();
        ShuffledFreeCells(cells);
        var result = new List<(int Row, int Col)>(cells.Count);
        foreach (var cell in cells)
        {
            result.Add((cell.Row, cell.Col));
        }

        cellLists.Return(cells);
        return result;
    }

    /// <summary><see cref="ShuffledFreeCells()"/> into a list the caller owns.</summary>
    internal void ShuffledFreeCells(List<BattleCellSnapshot> cells)
    {
        for (var row = 0; row < board.rows; row++)
        {
            for (var col = 0; col < board.cols; col++)
            {
                if (board.IsFree(row, col))
                {
                    cells.Add(new BattleCellSnapshot(row, col));
                }
            }
        }

        random.Shuffle(cells, 0);
    }

    /// <summary>Places a roster character on a cell; the spawn context to fire, or none when it cannot be placed.</summary>
    public TriggerContext? PlaceOnBoard(CharacterInstance? character, int row, int col, cfg.BattleEventReason reason,
        CharacterInstance? source, string? sourceId, bool refreshAbilities)
    {
        return TryPlaceOnBoard(character, row, col, reason, source, sourceId, refreshAbilities, out var spawn) ? spawn.ToContext() : null;
    }

    /// <summary><see cref="PlaceOnBoard"/> giving what the spawn context will hold instead of the context itself.</summary>
    internal bool TryPlaceOnBoard(CharacterInstance? character, int row, int col, cfg.BattleEventReason reason,
        CharacterInstance? source, string? sourceId, bool refreshAbilities, out PendingSpawn spawn)
    {
        spawn = default;
        if (character is null || !state.InRoster(character) || !board.Place(character, row, col))
        {
            return false;
        }

        InitCountdown(character, character.config?.abilityIds);
        if (refreshAbilities)
        {
            // The countdown has just been looked for among the character's own abilities.
            RefreshCharacterAbilities(character, ownCountdownDone: true);
        }

        RaiseCharacterSpawned(character);
        // The tracker counts during the call, so it walks the board itself rather than a copy of it.
        AchievementTracker.CountMatching(boardCharacters ??= new BoardCharacters(this));
        if (sourceId is null && source is not null)
        {
            sourceId = source.CharacterId;
        }

        spawn = new PendingSpawn(character, source, sourceId, character.CharacterId, reason, row, col);
        return true;
    }

    /// <summary>Places with an ability refresh, then fires the character's spawn; the character, or none.</summary>
    public CharacterInstance? PlaceAndTriggerSpawn(CharacterInstance? character, int row, int col, cfg.BattleEventReason reason,
        CharacterInstance? source, string? sourceId)
    {
        if (!TryPlaceOnBoard(character, row, col, reason, source, sourceId, refreshAbilities: true, out var spawn))
        {
            return null;
        }

        FireTrigger(cfg.AbilityTrigger.OnSpawn, spawn.ToContext());
        return character;
    }

    /// <summary>Creates a character, adds it to the roster and places it; none when either fails.</summary>
    public CharacterInstance? CreateAndPlaceCharacter(string? characterId, int row, int col)
    {
        var character = CreateCharacter(characterId);
        if (character is null)
        {
            return null;
        }

        state.roster.Add(character);
        if (PlaceAndTriggerSpawn(character, row, col, cfg.BattleEventReason.Spawn, null, null) is null)
        {
            state.roster.Remove(character);
            return null;
        }

        return character;
    }

    /// <summary>The spawn hook: create, roster, place (or keep in the bag).</summary>
    public void SpawnCharacter(SpawnCharacterRequest request)
    {
        var mutation = request.Reason == cfg.BattleEventReason.Replicate ? cfg.AbilityMutationType.Replicate : cfg.AbilityMutationType.Spawn;
        if (!rules.CheckMutation(mutation, request.Source, null, request.CharacterId))
        {
            return;
        }

        var character = CreateCharacter(request.CharacterId);
        if (character is null)
        {
            return;
        }

        state.roster.Add(character);
        var baseCoin = request.BaseCoinOverride ?? character.config!.baseCoin;
        if (request.InheritBaseCoin && request.Source is { } source)
        {
            baseCoin = Math.Max(baseCoin, source.EffectiveBaseCoin);
        }

        if (request.Reason == cfg.BattleEventReason.Replicate && parameters.ReplicateInheritBaseCoin && request.Source is { } copied)
        {
            baseCoin = Math.Max(baseCoin, copied.EffectiveBaseCoin);
        }

        character.baseCoin = Math.Max(0, BattleMath.AddSaturating(baseCoin, request.BaseCoinDelta));
        var label = Lists.Name(request.Reason);
        if (request.Destination == cfg.AbilityDestination.Bag)
        {
            RecordDelta(new StateDelta(StateDeltaKind.CharacterSpawn, null, CharacterRecord.Capture(character), null, null, 0, label, false));
            return;
        }

        var placed = PlaceAndTriggerSpawn(character, request.Row, request.Col, request.Reason, request.Source, request.Source?.CharacterId);
        if (placed is null)
        {
            state.roster.Remove(character);
            return;
        }

        RecordDelta(new StateDelta(StateDeltaKind.CharacterSpawn, null, CharacterRecord.Capture(character), null,
            CellOf(character), 0, label, false));
    }

    /// <summary>The transform hook: a character on the board takes another configuration.</summary>
    public void TransformCharacter(TransformCharacterRequest request)
    {
        if (request.Target is not { } target || CharacterRow(request.CharacterId) is not { } row || !board.Contains(target))
        {
            return;
        }

        var cell = CellOf(target);
        var before = CharacterRecord.Capture(target);
        var previousId = target.CharacterId;
        RemoveOwnerAbilities(target, dropCounters: true);
        target.Transform(row, request.InheritBaseCoin);
        RefreshCharacterAbilities(target);
        FireTrigger(cfg.AbilityTrigger.OnSpawn, new TriggerContext(cfg.AbilityTrigger.OnSpawn, request.Reason, actor: request.Source,
            subject: target, sourceCharacterId: previousId, subjectCharacterId: target.CharacterId,
            fromRow: target.row, fromCol: target.col, toRow: target.row, toCol: target.col));
        RecordDelta(new StateDelta(StateDeltaKind.CharacterTransform, before, CharacterRecord.Capture(target), cell, cell, 0,
            Lists.Name(request.Reason), false));
    }

    /// <summary>
    /// Removes a character from board and roster, with its reactions: the callback (captures use it),
    /// its own removal firing, then its former neighbours' adjacent-removal abilities.
    /// </summary>
    public void RemoveCharacter(RemoveCharacterRequest request, Action? callback = null)
    {
        if (request.Target is not { } target || !state.InRoster(target))
        {
            return;
        }

        var before = CharacterRecord.Capture(target);
        var onBoard = board.Contains(target);
        var (row, col) = (target.row, target.col);
        var neighbours = characterLists.Rent();
        if (onBoard)
        {
            foreach (var neighbour in board.NeighboursOf(target, wholeBoard: false))
            {
                neighbours.Add(neighbour);
            }

            board.Remove(target);
        }

        state.roster.Remove(target);
        state.removedThisRound = BattleMath.AddSaturating(state.removedThisRound, 1);
        state.removedTotal = BattleMath.AddSaturating(state.removedTotal, 1);
        state.pinnedInstanceIds.Remove(target.id);
        if (onBoard)
        {
            RaiseCharacterRemoved(target);
        }

        callback?.Invoke();

        var context = new TriggerContext(cfg.AbilityTrigger.OnSelfRemoved, request.Reason, actor: request.Source, subject: target,
            fromRow: onBoard ? row : -1, fromCol: onBoard ? col : -1, relatedCharacters: neighbours);
        FireTrigger(cfg.AbilityTrigger.OnSelfRemoved, context);

        foreach (var neighbour in neighbours)
        {
            var queue = RentQueue();
            foreach (var instance in registry.OwnerView(neighbour))
            {
                if (instance.ability.trigger != cfg.AbilityTrigger.OnAdjacentRemoved || !ConditionEvaluator.MatchesReason(instance.ability, context))
                {
                    continue;
                }

                var passed = ConditionEvaluator.CheckAbility(instance.ability, neighbour, board, state, context, instance.counters, null);
                if (passed || instance.ability.fallbackAmount != 0)
                {
                    CollectResolutions(queue, instance, context, passed);
                }
            }

            var drained = resolutionLists.Rent();
            queue.DrainInto(drained);
            ReturnQueue(queue);
            ApplyOrQueueResolutions(drained, false);
            resolutionLists.Return(drained);
        }

        characterLists.Return(neighbours);
        RemoveOwnerAbilities(target, dropCounters: true);
        settlementMultipliers.Remove(target);
        RecordDelta(new StateDelta(StateDeltaKind.CharacterRemove, before, CharacterRecord.Capture(target),
            onBoard ? new BattleCellSnapshot(row, col) : null, null, 0, Lists.Name(request.Reason), false));
    }

    /// <summary>The owner-removal hook: drops an owned Fabao (other owners are not removed this way).</summary>
    public void RemoveAbilityOwner(RemoveAbilityOwnerRequest request)
    {
        var record = acquiredAbilities.FirstOrDefault(r => ReferenceEquals(r, request.Owner));
        if (record is null)
        {
            return;
        }

        FireOwnerTrigger(cfg.AbilityTrigger.OnOwnerRemoved, request.Reason, record);
        RemoveOwnerAbilities(record, dropCounters: true);
        DropFabaoRecord(record);
        RaiseAbilitiesChanged();
    }

    /// <summary>The capture hook: counts, removes the captured character and fires the captor's success.</summary>
    public void CompleteCapture(CharacterInstance? captor, CharacterInstance captured, int times)
    {
        if (captor is not null)
        {
            captor.totalCaptures = BattleMath.AddSaturating(captor.totalCaptures, 1);
            RaiseCharacterCaptured(captor, captured);
            if (captured is not null)
            {
                AchievementTracker.AddProgress(cfg.ContentWords.AchievementEvents.Capture, 1, captor.CharacterId, captured.CharacterId, captured.config?.faction, null);
            }
        }

        RemoveCharacter(new RemoveCharacterRequest(captured, captor, cfg.BattleEventReason.Capture), () =>
        {
            var context = new TriggerContext(cfg.AbilityTrigger.OnCaptureSuccess, cfg.BattleEventReason.Capture, actor: captor,
                subject: captured, eventId: ++lastEventId);
            for (var i = 0; i < Math.Max(1, times); i++)
            {
                FireTrigger(cfg.AbilityTrigger.OnCaptureSuccess, context);
            }
        });
    }

    /// <summary>The failed-capture hook: the success trigger fires with the reason <c>CaptureFailed</c>.</summary>
    public void FireCaptureFailed(CharacterInstance? captor, CharacterInstance protectedCharacter)
    {
        FireTrigger(cfg.AbilityTrigger.OnCaptureSuccess, new TriggerContext(cfg.AbilityTrigger.OnCaptureSuccess,
            cfg.BattleEventReason.CaptureFailed, actor: captor, subject: protectedCharacter));
    }

    /// <summary>The move hook (the resolver has moved the character): re-register, record, fire the move.</summary>
    public void CompleteMove(CharacterInstance character, int originRow, int originCol)
    {
        if (character is null)
        {
            return;
        }

        var now = CharacterRecord.Capture(character)!;
        var before = new CharacterRecord(now.instanceId, now.characterId, now.faction, now.quality, originRow, originCol, now.baseCoin,
            now.countdown, now.totalCaptures, now.isProtected, now.isFullyProtected, now.protectionBonus);
        RefreshCharacterAbilities(character);
        RecordDelta(new StateDelta(StateDeltaKind.CharacterMove, before, CharacterRecord.Capture(character),
            new BattleCellSnapshot(originRow, originCol), CellOf(character), 0, null, false));
        AchievementTracker.AddProgress(cfg.ContentWords.AchievementEvents.Move, 1, character.CharacterId, null, character.config?.faction, null);
        FireTrigger(cfg.AbilityTrigger.OnSelfMoved, new TriggerContext(cfg.AbilityTrigger.OnSelfMoved, cfg.BattleEventReason.Move,
            actor: character, subject: character, fromRow: originRow, fromCol: originCol, toRow: character.row, toCol: character.col));
    }

    /// <summary>The terrain hook: terrain (an id or a type name) on a cell, recorded when placed.</summary>
    public void ApplyTerrainRequest(string terrainId, int row, int col)
    {
        if (SetTerrain(terrainId, row, col))
        {
            RecordDelta(new StateDelta(StateDeltaKind.Terrain, null, null, null, new BattleCellSnapshot(row, col), 0, terrainId, true));
        }
    }

    /// <summary>
    /// Puts terrain on a cell that has none: registers the terrain's global activation abilities under
    /// a record of its own and refreshes the character standing there.
    /// </summary>
    public bool SetTerrain(string? terrainId, int row, int col)
    {
        if (FindTerrain(terrainId) is not { } terrain || !board.PlaceTerrain(terrain.id, row, col))
        {
            return false;
        }

        var record = new CellTerrainRecord(terrain.id, row, col);
        terrainByCell[(row, col)] = record;
        var globalIds = terrain.abilityIds.Where(id => IsGlobalActivation(AbilityRow(id?.Trim()))).ToList();
        if (globalIds.Count > 0)
        {
            registry.Register(record, globalIds, null);
            FireOwnerTrigger(cfg.AbilityTrigger.OnOwnerActivated, cfg.BattleEventReason.Acquire, record);
        }

        if (board.CharacterAt(row, col) is { } occupant)
        {
            RefreshCharacterAbilities(occupant);
            FireTrigger(cfg.AbilityTrigger.OnTerrainEnter, new TriggerContext(cfg.AbilityTrigger.OnTerrainEnter, cfg.BattleEventReason.Terrain,
                actor: occupant, subject: occupant, toRow: row, toCol: col));
        }

        RaiseTerrainChanged(row, col, terrain.terrainType);
        return true;
    }

    /// <summary>The terrain row of an id, else the first row whose type name matches ignoring case; none otherwise.</summary>
    public cfg.Terrain? FindTerrain(string? text)
    {
        if (string.IsNullOrEmpty(text) || Tables is not { } tables)
        {
            return null;
        }

        if (tables.TbTerrain.GetOrDefault(text) is { } byId)
        {
            return byId;
        }

        var terrains = tables.TbTerrain.DataList;
        for (var i = 0; i < terrains.Count; i++)
        {
            if (string.Equals(Lists.Name(terrains[i].terrainType), text, StringComparison.OrdinalIgnoreCase))
            {
                return terrains[i];
            }
        }

        return null;
    }

    /// <summary>
    /// Registers a character's abilities anew, with those of the terrain under it, keeping its
    /// counters; its activation abilities fire again.
    /// </summary>
    public void RefreshCharacterAbilities(CharacterInstance? character) => RefreshCharacterAbilities(character, ownCountdownDone: false);

    /// <summary>
    /// <see cref="RefreshCharacterAbilities(CharacterInstance)"/>; <paramref name="ownCountdownDone"/> says the countdown was
    /// just looked for among the character's own abilities, so only the terrain's are left to look at.
    /// </summary>
    private void RefreshCharacterAbilities(CharacterInstance? character, bool ownCountdownDone)
    {
        if (character is null)
        {
            return;
        }

        RemoveOwnerAbilities(character, dropCounters: false);
        var ids = idLists.Rent();
        if (character.config?.abilityIds is { } own)
        {
            ids.AddRange(own);
        }

        var ownCount = ids.Count;

        if (board.Contains(character) && FindTerrain(board.TerrainAt(character.row, character.col)) is { } terrain)
        {
            var terrainIds = terrain.abilityIds;
            for (var i = 0; i < terrainIds.Count; i++)
            {
                var row = AbilityRow(terrainIds[i]?.Trim());
                if (row is not null && !IsGlobalActivation(row))
                {
                    ids.Add(terrainIds[i]!);
                }
            }
        }

        InitCountdown(character, ids, ownCountdownDone ? ownCount : 0);
        var any = ids.Count > 0;
        if (any)
        {
            // The registry reads the ids during the call; the list goes back before the activation fires.
            registry.Register(character, ids, character);
        }
        else
        {
            registry.Unregister(character, dropCounters: false);
        }

        idLists.Return(ids);
        if (any)
        {
            FireOwnerTrigger(cfg.AbilityTrigger.OnOwnerActivated, cfg.BattleEventReason.Acquire, character);
        }
    }

    /// <summary>Starts the countdown shown on a character: the smallest positive delay of its growth or removal abilities.</summary>
    public void InitCountdown(CharacterInstance? character, IEnumerable<string?>? abilityIds) => InitCountdown(character, abilityIds, 0);

    // InitCountdown looking at the ids from the given position on (those before it are known to set none).
    private void InitCountdown(CharacterInstance? character, IEnumerable<string?>? abilityIds, int from)
    {
        if (character is null || abilityIds is null || character.countdown >= 0)
        {
            return;
        }

        var smallest = int.MaxValue;
        if (abilityIds is IReadOnlyList<string?> list)
        {
            for (var i = from; i < list.Count; i++)
            {
                smallest = SmallerDelay(list[i], smallest);
            }
        }
        else
        {
            var index = 0;
            foreach (var id in abilityIds)
            {
                if (index++ >= from)
                {
                    smallest = SmallerDelay(id, smallest);
                }
            }
        }

        if (smallest != int.MaxValue)
        {
            character.countdown = smallest;
        }
    }

    /// <summary>Drops everything an owner registered: abilities (and counters when asked), rules and parameter adjustments.</summary>
    public void RemoveOwnerAbilities(object? owner, bool dropCounters) => RemoveOwnerAbilities(owner, dropCounters, betweenRounds: false);

    /// <summary>
    /// <see cref="RemoveOwnerAbilities(object, bool)"/>; <paramref name="betweenRounds"/> (the field cleared while no
    /// resolution runs) lets the registry keep the owner's instances for its return.
    /// </summary>
    private void RemoveOwnerAbilities(object? owner, bool dropCounters, bool betweenRounds)
    {
        if (owner is null)
        {
            return;
        }

        registry.Unregister(owner, dropCounters, keepForReturn: betweenRounds);
        rules.RemoveOwnerRules(owner, null);
        parameters.RemoveOwner(owner);
    }

    /// <summary>The base-coin hook: a <c>BaseCoin</c> delta when the base coin changed.</summary>
    public void RecordBaseCoinChange(CharacterRecord? before, CharacterRecord? after)
    {
        if (before is null || after is null || before.baseCoin == after.baseCoin)
        {
            return;
        }

        RecordDelta(new StateDelta(StateDeltaKind.BaseCoin, before, after, null, null,
            BattleMath.SubtractSaturating(after.baseCoin, before.baseCoin), after.characterId, false));
    }

    /// <summary>The rule hook: a <c>Rule</c> delta for a rule the registry accepted.</summary>
    public void RecordRuleApplied(AbilityResolution resolution)
    {
        if (resolution is null)
        {
            return;
        }

        var amount = resolution.ability is { } ability ? BattleMath.RoundToInt(ability.amount) : 0;
        RecordDelta(new StateDelta(StateDeltaKind.Rule, CharacterRecord.Capture(resolution.source), CharacterRecord.Capture(resolution.target),
            null, null, amount, Lists.Name(resolution.ModifierType), true));
    }

    /// <summary>The selection hook: a pinned pick joins the pinned ids, anything else waits in the selection queue.</summary>
    public void QueueCharacterSelection(CharacterSelectionRequest request)
    {
        if (request.SelectedCharacter is { } selected && request.Ability?.destination == cfg.AbilityDestination.PinnedCharacter)
        {
            state.pinnedInstanceIds.Add(selected.id);
            return;
        }

        state.selectionQueue.Enqueue(request);
    }

    public static void TrackProtection(CharacterInstance? source, CharacterInstance protectedCharacter)
    {
        if (protectedCharacter is null)
        {
            return;
        }

        AchievementTracker.AddProgress(cfg.ContentWords.AchievementEvents.Protect, 1, source?.CharacterId, protectedCharacter.CharacterId,
            protectedCharacter.config?.faction, null);
    }

    public static void TrackCaptureBlocked(CharacterInstance? captor, CharacterInstance protectedCharacter)
    {
        if (protectedCharacter is null)
        {
            return;
        }

        AchievementTracker.AddProgress(cfg.ContentWords.AchievementEvents.CaptureBlocked, 1, captor?.CharacterId, protectedCharacter.CharacterId,
            protectedCharacter.config?.faction, null);
    }

    public static void TrackSpawnAnnounced(CharacterInstance? source, string characterId)
    {
        if (source is null || string.IsNullOrEmpty(characterId))
        {
            return;
        }

        AchievementTracker.AddProgress(cfg.ContentWords.AchievementEvents.Spawn, 1, source.CharacterId, characterId, source.config?.faction, null);
    }

    // The delay a growth or removal ability of the id starts the countdown with, when it is shorter.
    private int SmallerDelay(string? id, int smallest)
    {
        return AbilityRow(id?.Trim()) is { } ability
            && ability.modifierType is cfg.ModifierType.TransformSelf or cfg.ModifierType.RemoveSelf
            && ability.delay > 0 && ability.delay < smallest
            ? ability.delay
            : smallest;
    }

    private static bool IsGlobalActivation(cfg.Ability? ability) =>
        ability is { trigger: cfg.AbilityTrigger.OnOwnerActivated, targetSelector: cfg.TargetSelector.Global };

    private static BattleCellSnapshot? CellOf(CharacterInstance character) =>
        character.IsOnBoard ? new BattleCellSnapshot(character.row, character.col) : null;
}
