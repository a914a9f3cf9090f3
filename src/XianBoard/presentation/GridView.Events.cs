using XianBoard.Battle;

namespace XianBoard.Presentation;

// The board's side of the controller's events and of the action records' state deltas.
public sealed partial class GridView
{
    public void OnCharacterSpawned(CharacterInstance character)
    {
        if (!ApplyingQueuedBatch)
        {
            CreateCharacterView(CharacterRecord.Capture(character));
        }
    }

    public void OnCharacterRemoved(CharacterInstance character)
    {
        if (!ApplyingQueuedBatch)
        {
            RemoveCharacterView(character?.id ?? 0);
        }
    }

    /// <summary>Every piece bumps as the round's income comes in (not while skipping).</summary>
    public void OnIncomeStarting()
    {
        if (Battle?.IsSkipping == true)
        {
            return;
        }

        foreach (var view in characterViews.Values.ToArray())
        {
            if (!view.IsDestroyed)
            {
                view.PlaySettle();
            }
        }
    }

    /// <summary>The round's income: until coins fly to the counter, each amount is handed back at once.</summary>
    public void OnIncomePresented(IReadOnlyDictionary<CharacterInstance, int> income, Action<int> done)
    {
        foreach (var amount in income.Values)
        {
            done(amount);
        }
    }

    /// <summary>An action's coin gain: until it flies to the counter, it is handed back at once.</summary>
    public void OnCoinGainPresented(BattleActionRecord record, int amount, Action<int> done) => done(amount);

    public void OnTerrainChanged(int row, int col, cfg.TerrainType terrain)
    {
        if (!ApplyingQueuedBatch && TryGetCell(row, col, out var cell))
        {
            cell.SetTerrain(terrain);
        }
    }

    /// <summary>A chest placed or opened: its marker follows once the board draws chests.</summary>
    public void OnChestsChanged(int row, int col)
    {
        if (!ApplyingQueuedBatch)
        {
            RefreshChestMarker(row, col);
        }
    }

    /// <summary>A round's entrance begins: the pieces stay where they are until the round transition walks them.</summary>
    public void OnEntranceStarted()
    {
    }

    /// <summary>The controller's entrance presenter: the new line-up is shown as its events arrive.</summary>
    public Task PlayRoundTransitionAsync() => Task.CompletedTask;

    /// <summary>
    /// A resolved action: its deltas are applied to the pieces and cells, then the growth countdowns are
    /// refreshed. Only sequential actions are shown (the others reach the board through the later ones).
    /// </summary>
    public void PlayActionPresentation(BattleActionRecord? record)
    {
        if (record is null || !BattleController.IsSequentialAction(record.modifierType))
        {
            return;
        }

        ResetCueGroupsOnRound(record.round);
        ApplyStateDeltas(record);
        RefreshGrowthCountdowns();

        // The skill cue (planner, effects, sounds) is played here once the board has an effect service.
    }

    public void ApplyStateDeltas(BattleActionRecord record)
    {
        foreach (var delta in record.deltas)
        {
            switch (delta.kind)
            {
                case StateDeltaKind.CharacterSpawn:
                    CreateCharacterView(delta.after);
                    break;
                case StateDeltaKind.CharacterRemove:
                    RemoveCharacterView(delta.before?.instanceId ?? delta.after?.instanceId ?? 0);
                    break;
                case StateDeltaKind.CharacterTransform:
                    TransformCharacterView(delta.after ?? delta.before);
                    break;
                case StateDeltaKind.CharacterMove:
                    MoveCharacterView(delta);
                    break;
                case StateDeltaKind.Terrain:
                    ApplyTerrainDelta(delta);
                    break;
                case StateDeltaKind.Chest:
                    var cell = delta.toCell ?? delta.fromCell;
                    RefreshChestMarker(cell?.Row ?? -1, cell?.Col ?? -1);
                    break;
            }
        }
    }

    /// <summary>A piece for a character on the board that has none yet; it pops in on its cell.</summary>
    public CharacterView? CreateCharacterView(CharacterRecord? record)
    {
        if (record is null || !record.IsOnBoard || characterViews.ContainsKey(record.instanceId)
            || !TryGetCell(record.row, record.col, out var cell))
        {
            return null;
        }

        var view = CharacterView.Create(record.characterId, cell.characterAnchor ?? cell.Transform);
        if (view is null)
        {
            return null;
        }

        view.SetSortingOrder(record.row + PieceOrderBase);
        view.SetGrowthCountdown(record.countdown);
        var runtimeId = record.instanceId;
        view.TapCallback = () => OnPieceTapped(runtimeId);
        characterViews[runtimeId] = view;
        view.PlaySpawn();
        return view;
    }

    /// <summary>The piece of a character that left the board shrinks away and is then destroyed.</summary>
    public void RemoveCharacterView(long runtimeId)
    {
        if (runtimeId <= 0 || !characterViews.Remove(runtimeId, out var view) || view.IsDestroyed)
        {
            return;
        }

        view.TapCallback = null;
        view.PlayDeath(() =>
        {
            if (!view.SceneObject.IsDestroyed)
            {
                view.SceneObject.Destroy();
            }
        });
    }

    public void TransformCharacterView(CharacterRecord? record)
    {
        if (record is null)
        {
            return;
        }

        if (!characterViews.TryGetValue(record.instanceId, out var view) || view.IsDestroyed)
        {
            CreateCharacterView(record);
            return;
        }

        view.SetCharacter(record.characterId);
        view.SetSortingOrder(record.row + PieceOrderBase);
        view.SetGrowthCountdown(record.countdown);
    }

    public void MoveCharacterView(StateDelta delta)
    {
        var character = delta.after ?? delta.before;
        if (delta.toCell is not { } to || character is null
            || !characterViews.TryGetValue(character.instanceId, out var view) || view.IsDestroyed
            || !TryGetCell(to.Row, to.Col, out var cell))
        {
            return;
        }

        view.MoveToAnchor(cell.characterAnchor ?? cell.Transform, to.Row + PieceOrderBase);
    }

    /// <summary>Terrain laid by an action: its id is read as the battle reads it (a row id, or a terrain type's name).</summary>
    public void ApplyTerrainDelta(StateDelta delta)
    {
        var cell = delta.toCell ?? delta.fromCell;
        if (cell is not { } at || Battle?.FindTerrain(delta.label) is not { } terrain || !TryGetCell(at.Row, at.Col, out var view))
        {
            return;
        }

        view.SetTerrain(terrain.terrainType);
    }

    /// <summary>The chest marker of a cell follows the battle's chests once the board draws them.</summary>
    public void RefreshChestMarker(int row, int col)
    {
    }

    private bool OnPieceTapped(long runtimeId)
    {
        if (state is null || characterTapHandler is not { } handler)
        {
            return false;
        }

        foreach (var character in state.roster)
        {
            if (character.id == runtimeId)
            {
                return handler(character);
            }
        }

        return false;
    }
}
