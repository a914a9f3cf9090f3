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

    public void OnTerrainChanged(int row, int col, cfg.TerrainType terrain)
    {
        if (!ApplyingQueuedBatch && TryGetCell(row, col, out var cell))
        {
            cell.SetTerrain(terrain);
        }
    }

    /// <summary>
    /// A resolved action: its deltas are applied to the pieces and cells, the growth countdowns are
    /// refreshed, and, unless skipping, its skill cue is planned and played. Only sequential actions are
    /// shown (the others reach the board through the later ones).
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
        if (Battle?.IsSkipping == true)
        {
            return;
        }

        PlanAndPlayCue(record, CueGroupKey(record));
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

    /// <summary>
    /// A piece for a character on the board that has none yet: it pops in on its cell, or, while a round
    /// transition is pending, waits hidden at the city gate until the transition walks it in.
    /// </summary>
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
        var anchor = cell.characterAnchor ?? cell.Transform;
        if (transitionPending)
        {
            ParkEntering(view, anchor, record.row + PieceOrderBase);
        }
        else
        {
            view.PlaySpawn();
        }

        return view;
    }

    /// <summary>
    /// The piece of a character that left the board shrinks away and is then destroyed. While a round
    /// transition is pending it walks out with the others instead (see <see cref="RemoveDuringTransition"/>).
    /// </summary>
    public void RemoveCharacterView(long runtimeId)
    {
        if (runtimeId <= 0 || !characterViews.Remove(runtimeId, out var view) || view.IsDestroyed || RemoveDuringTransition(view))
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
