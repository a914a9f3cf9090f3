/*
 * Checks that the board's pieces and tiles follow the battle through two channels without showing
 * a change twice: the controller's events, and the state deltas recorded with each action. During
 * a queued batch the deltas do the work and the events are passed over; outside one, the events
 * act at once. The first test fires a real trigger, while others give the grid hand-made records
 * or call its handlers directly. Each uses its own BoardFixture and compares the grid's views with
 * the controller's state.
 */
using XianBoard.Battle;
using XianBoard.Presentation;
using XianBoard.Tests.Shell;
using Xunit;
using M = cfg.ModifierType;

namespace XianBoard.Tests.Presentation;

/// <summary>
/// Test classes in the same xUnit collection do not run in parallel with each other.
/// </summary>
[Collection(AppCollection.Name)]
public sealed class BoardDeltaTests
{
    /// <summary>
    /// The action type decides whether the grid applies the deltas: it does for SpawnRole and does
    /// not for BaseCoinAdd.
    /// </summary>
    private static BattleActionRecord Record(M type, params StateDelta[] deltas) =>
        new(900, 900, null, 0, 0, "test", cfg.AbilityTrigger.OnRoundStart, type, null, null, null, null,
            cfg.BattleEventReason.None, true, null, deltas, 1, BattlePhase.RoundStart, 0);

    /// <summary>
    /// A record with no live character behind it, so a piece can come only from the record's own
    /// data.
    /// </summary>
    private static CharacterRecord OnCell(long id, string characterId, int row, int col) =>
        new(id, characterId, cfg.Faction.sz, cfg.Quality.Common, row, col, 1, -1, 0, false, false, 0);

    [Fact]
    public void During_a_queued_batch_the_events_are_ignored_and_the_deltas_alone_spawn_remove_transform_move_and_lay_terrain()
    {
        using var board = new BoardFixture();
        // The round-start trigger below makes these five cause every kind of change. The
        // assertions tie ghost to the removal, seed to the transform into a tree, and walker to
        // the move.
        var sower = board.Place("sower", 4, 0);
        var ghost = board.Place("ghost", 0, 3);
        var seed = board.Place("seed", 2, 2);
        var walker = board.Place("walker", 3, 1);
        var mason = board.Place("mason", 1, 0);
        board.Settle();
        // Both views are fetched before the trigger: the ghost's can no longer be looked up
        // afterwards, and the walker's is needed to prove that the same piece moved.
        var ghostView = board.View(ghost);
        var walkerView = board.View(walker);

        // What the board shows at the moment each event is raised (its handler ran before these).
        var atEvents = new List<string>();
        board.Controller.AddCharacterSpawned(c => atEvents.Add($"spawned batch={board.Controller.IsApplyingQueuedBatch} view={board.Grid.CharacterViews.ContainsKey(c.id)}"));
        board.Controller.AddCharacterRemoved(c => atEvents.Add($"removed batch={board.Controller.IsApplyingQueuedBatch} view={board.Grid.CharacterViews.ContainsKey(c.id)}"));
        board.Controller.AddTerrainChanged((r, c, t) =>
        {
            Assert.True(board.Grid.TryGetCell(r, c, out var cell));
            atEvents.Add($"terrain batch={board.Controller.IsApplyingQueuedBatch} tile={cell.terrainRenderer!.Sprite!.Name}");
        });

        board.Controller.FireTrigger(cfg.AbilityTrigger.OnRoundStart, null);
        board.Host.RunUntil(board.Controller.WaitForActiveActions(), 600);
        // The extra frames give the ghost's piece time to shrink and be destroyed, which the
        // component count below relies on.
        board.Frames(40);

        // The spawned piece is not there yet, the removed one still is, and the tile is still
        // plain, so the event handlers changed nothing during the batch.
        Assert.Contains("spawned batch=True view=False", atEvents);
        Assert.Contains("removed batch=True view=True", atEvents);
        Assert.Contains($"terrain batch=True tile={cfg.ContentWords.Art.PlainTile}", atEvents);

        // Every character on the board has exactly one piece, standing on its cell; the ghost's shrank away.
        var onBoard = board.Controller.Board.AllCharacters();
        Assert.Equal(onBoard.Select(c => c.id).Order(), board.Grid.CharacterViews.Keys.Order());
        // Counting components in the scene also catches a leftover piece that the grid's
        // dictionary no longer lists.
        Assert.Equal(onBoard.Count, board.Host.Scene.FindComponents<CharacterView>().Count);
        foreach (var character in onBoard)
        {
            var view = board.View(character);
            Assert.Same(board.Anchor(character.row, character.col), view.Transform.Parent);
            Assert.Equal(character.CharacterId, view.CharacterId);
        }

        Assert.True(ghostView.IsDestroyed);
        Assert.Contains(onBoard, c => c.CharacterId == "sprite");
        // The transform keeps the runtime id, so the seed's character still finds its view, now
        // with the tree's id and sprite.
        Assert.Equal("tree", board.View(seed).CharacterId);
        Assert.Equal("Sprites/Character/nj/tree", board.View(seed).spriteRenderer!.Sprite!.Name);
        Assert.NotEqual((3, 1), (walker.row, walker.col));
        Assert.Same(walkerView, board.View(walker));
        // The sorting order depends on the row, so a move must refresh it along with the parent
        // cell.
        Assert.Equal(walker.row + GridView.PieceOrderBase, walkerView.spriteRenderer!.SortingOrder);
        // Single also asserts that exactly one cell received terrain.
        var (row, col) = board.Controller.TerrainByCell.Keys.Single();
        Assert.True(board.Grid.TryGetCell(row, col, out var laid));
        Assert.Equal(cfg.ContentWords.Art.TerrainTile(cfg.TerrainType.Mountain), laid.terrainRenderer!.Sprite!.Name);
        Assert.NotNull(sower);
        Assert.NotNull(mason);
    }

    [Fact]
    public void Outside_a_batch_the_events_show_the_change_and_its_delta_later_shows_nothing_twice()
    {
        using var board = new BoardFixture();
        var plain = board.Place("plain", 1, 2);
        var view = board.View(plain);
        // Captured while the character is still on the board, because the removal delta further
        // down needs its state from before the removal.
        var record = CharacterRecord.Capture(plain)!;

        // Placing the character already created its piece, so this late delta must keep that view
        // and not build a second one.
        board.Grid.PlayActionPresentation(Record(M.SpawnRole, new StateDelta(StateDeltaKind.CharacterSpawn, null, record, null, new BattleCellSnapshot(1, 2), 0, null, false)));
        Assert.Same(view, board.View(plain));
        Assert.Single(board.Host.Scene.FindComponents<CharacterView>());
        Assert.True(board.Grid.TryGetCharacterPosition(plain.id, out var centre));
        Assert.Equal(view.GetVisualCenter, centre);
        // Id 0 and an id with no piece both give false.
        Assert.False(board.Grid.TryGetCharacterPosition(0, out _));
        Assert.False(board.Grid.TryGetCharacterPosition(plain.id + 1, out _));

        board.Grid.OnTerrainChanged(1, 2, cfg.TerrainType.Temple);
        Assert.True(board.Grid.TryGetCell(1, 2, out var cell));
        Assert.Equal(cfg.ContentWords.Art.TerrainTile(cfg.TerrainType.Temple), cell.terrainRenderer!.Sprite!.Name);

        board.Controller.RemoveCharacter(new RemoveCharacterRequest(plain, null, cfg.BattleEventReason.Destroy));
        // The registry drops the piece at once, while its object may stay in the scene for some
        // frames; hence the wait before the scene is searched.
        Assert.Empty(board.Grid.CharacterViews);
        // A removal delta for a piece that is already gone must pass without effect.
        board.Grid.PlayActionPresentation(Record(M.RemoveSelf, new StateDelta(StateDeltaKind.CharacterRemove, record, null, new BattleCellSnapshot(1, 2), null, 0, null, false)));
        board.Frames(30);
        Assert.Empty(board.Host.Scene.FindComponents<CharacterView>());
    }

    [Fact]
    public void A_record_of_an_action_that_is_not_sequential_applies_none_of_its_deltas()
    {
        using var board = new BoardFixture();
        // No placed character has id 77, so its presence in the views shows that the spawn delta
        // was applied.
        var spawn = new StateDelta(StateDeltaKind.CharacterSpawn, null, OnCell(77, "plain", 0, 0), null, new BattleCellSnapshot(0, 0), 0, null, false);
        // This delta names its terrain by the row id "peak", which must lead to the Mountain tile.
        var terrain = new StateDelta(StateDeltaKind.Terrain, null, null, null, new BattleCellSnapshot(0, 1), 0, "peak", true);

        board.Grid.PlayActionPresentation(Record(M.BaseCoinAdd, spawn, terrain));
        Assert.Empty(board.Grid.CharacterViews);
        Assert.True(board.Grid.TryGetCell(0, 1, out var cell));
        Assert.Equal(cfg.ContentWords.Art.PlainTile, cell.terrainRenderer!.Sprite!.Name);

        // The same deltas of a sequential action show: terrain by row id as well as by type name.
        board.Grid.PlayActionPresentation(Record(M.SpawnRole, spawn, terrain));
        Assert.True(board.Grid.CharacterViews.ContainsKey(77));
        Assert.Equal(cfg.ContentWords.Art.TerrainTile(cfg.TerrainType.Mountain), cell.terrainRenderer.Sprite!.Name);
        Assert.Equal(1, board.Grid.LastRoundSeen);
    }

    [Fact]
    public void The_piece_registry_keeps_creation_order_after_removals()
    {
        using var board = new BoardFixture(BattlePresentationSpeed.Skip);
        var a = board.Place("plain", 0, 0);
        var b = board.Place("plain", 0, 1);
        board.Controller.RemoveCharacter(new RemoveCharacterRequest(a, null, cfg.BattleEventReason.Destroy));
        board.Place("plain", 0, 0);
        // Now b is the oldest piece left, although the newcomer took a's cell. Relying on
        // Dictionary enumeration could break this, since a freed slot may be reused and list the
        // newcomer first.
        Assert.Same(board.View(b).Transform, board.Grid.GetFirstActiveCharacter);
    }

    [Fact]
    public void Each_round_s_income_bumps_every_piece_and_skipping_bumps_none()
    {
        using var board = new BoardFixture();
        var plain = board.Place("plain", 2, 2);
        board.Settle();
        board.Grid.OnIncomeStarting();
        Assert.Equal(CharacterAnimState.Settling, board.View(plain).State);

        // The first bump must finish before the second call, or the piece could still be in
        // Settling and hide whether skipping started a new one.
        board.Settle();
        board.Controller.SetPresentationSpeed(BattlePresentationSpeed.Skip);
        board.Grid.OnIncomeStarting();
        Assert.Equal(CharacterAnimState.Idle, board.View(plain).State);
    }
}
