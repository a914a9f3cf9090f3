/*
 * Checks BattleBoard, the grid that holds characters, reservations and terrain, and the parts of
 * CharacterInstance that change on a transform or a new round. The board and a placed character
 * record the position twice, in the cell and in the character's row and col, and the tests check
 * that both sides stay in step, with -1, -1 meaning unplaced. Searches answer -1, -1 when nothing
 * fits, and refused writes return false without changing anything. Neighbour order and the number
 * of random draws are checked too, since code that depends on them would otherwise give different
 * results.
 */
using XianBoard.Battle;
using Xunit;

namespace XianBoard.Tests.Battle;

public class BattleBoardTests
{
    /// <summary>
    /// Asserts the placement itself, so a bad setup fails here and not in a later check.
    /// </summary>
    private static CharacterInstance Placed(BattleBoard board, long id, int row, int col)
    {
        var character = Rows.Instance(id, "c" + id);
        Assert.True(board.Place(character, row, col));
        return character;
    }

    [Fact]
    public void ReservedCellsAreNotFreeAndDoNotCountAsEmpty()
    {
        var board = new BattleBoard();
        // The default board has 5 rows and 4 columns, hence 20 cells.
        Assert.Equal(20, board.EmptyCellCount);
        Assert.True(board.Reserve(0, 0));
        Assert.True(board.Reserve(2, 3));
        Assert.False(board.Reserve(2, 3));
        Assert.False(board.IsFree(0, 0));
        Assert.True(board.IsReserved(0, 0));
        Assert.Equal(18, board.EmptyCellCount);
        // The search runs along row 0 first and passes over the reserved 0, 0.
        Assert.Equal((0, 1), board.FirstFreeCell());
        Assert.False(board.Place(Rows.Instance(1, "a"), 0, 0));

        board.Release(0, 0);
        Assert.True(board.IsFree(0, 0));
        Assert.Equal((0, 0), board.FirstFreeCell());
    }

    /// <summary>
    /// One case just past each edge: rows run from 0 to 4 and columns from 0 to 3.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, -1)]
    [InlineData(5, 0)]
    [InlineData(0, 4)]
    public void OutOfRangeCellsHoldNothingAndIgnoreWrites(int row, int col)
    {
        var board = new BattleBoard();
        Assert.False(board.IsFree(row, col));
        Assert.False(board.Reserve(row, col));
        Assert.False(board.IsReserved(row, col));
        Assert.False(board.Place(Rows.Instance(1, "a"), row, col));
        Assert.False(board.PlaceTerrain("Village", row, col));
        Assert.False(board.CanPlaceTerrain(row, col));
        Assert.Null(board.CharacterAt(row, col));
        Assert.Null(board.TerrainAt(row, col));
        // Releasing a cell outside the board does nothing; the check is that it does not throw.
        board.Release(row, col);
    }

    [Fact]
    public void PlaceAndMoveNeedAFreeCellAndTheRightCharacter()
    {
        var board = new BattleBoard();
        var a = Placed(board, 1, 1, 1);
        var b = Placed(board, 2, 1, 2);
        Assert.False(board.Place(a, 3, 3)); // already has a cell
        Assert.False(board.Move(a, 1, 2)); // occupied
        board.Reserve(0, 1);
        Assert.False(board.Move(a, 0, 1)); // reserved
        // Two refused moves must leave both the character's position and the cell as they were.
        Assert.Equal((1, 1), (a.row, a.col));
        Assert.Same(a, board.CharacterAt(1, 1));

        Assert.True(board.Move(a, 4, 3));
        Assert.Null(board.CharacterAt(1, 1));
        Assert.Equal((4, 3), (a.row, a.col));

        // Row and col can be set from outside, so the board must compare the cell's occupant with
        // the character before it trusts them. Otherwise removing the stranger would clear b's
        // cell.
        var stranger = Rows.Instance(9, "z");
        stranger.row = 1;
        stranger.col = 2; // claims b's cell without being there
        Assert.False(board.Contains(stranger));
        Assert.False(board.Move(stranger, 0, 0));
        board.Remove(stranger);
        Assert.Same(b, board.CharacterAt(1, 2));

        board.Remove(b);
        Assert.Equal((-1, -1), (b.row, b.col));
        Assert.Null(board.CharacterAt(1, 2));
        Assert.False(board.Contains(b));
    }

    [Fact]
    public void NeighboursRunAboveBelowLeftRight()
    {
        // The characters are placed in another order than the expected one, so the result must
        // come from the positions and not from the placement order or the ids.
        var board = new BattleBoard();
        var centre = Placed(board, 1, 2, 1);
        var right = Placed(board, 2, 2, 2);
        var left = Placed(board, 3, 2, 0);
        var below = Placed(board, 4, 3, 1);
        var above = Placed(board, 5, 1, 1);
        var far = Placed(board, 6, 2, 3);

        Assert.Equal(new[] { above, below, left, right }, board.Neighbours(centre));
        Assert.Equal(new[] { left, right }, board.RowNeighbours(centre));
        // Row mates reach across the whole row, so the character two columns away is included,
        // while RowNeighbours stops at distance 1.
        Assert.Equal(new[] { left, right, far }, board.RowMates(centre));
        // With wholeBoard the list is the board in row order and contains the centre itself,
        // unlike the normal neighbour list.
        Assert.Equal(new[] { above, left, centre, right, far, below }, board.Neighbours(centre, wholeBoard: true));
        Assert.Equal(board.AllCharacters(), board.Neighbours(centre, wholeBoard: true));
        // An unplaced character has no neighbours and no row mates.
        Assert.Empty(board.Neighbours(Rows.Instance(7, "x")));
        Assert.Empty(board.RowMates(Rows.Instance(7, "x")));
    }

    [Fact]
    public void ACornerHasAtMostTwoNeighbours()
    {
        var board = new BattleBoard();
        // Fills all 20 cells, with ids from 1 to 20 in row order.
        for (int row = 0; row < 5; row++)
        {
            for (int col = 0; col < 4; col++)
            {
                Placed(board, row * 4 + col + 1, row, col);
            }
        }

        var corner = board.CharacterAt(4, 3)!;
        // From 4, 3 the cells below and to the right lie off the board, which leaves the one above
        // and then the one to the left.
        Assert.Equal(new[] { board.CharacterAt(3, 3), board.CharacterAt(4, 2) }, board.Neighbours(corner));
        Assert.Equal(20, board.Neighbours(corner, wholeBoard: true).Count);
        Assert.False(board.HasFreeNeighbour(corner));
        Assert.Equal((-1, -1), board.FirstFreeCell());
        Assert.Equal(0, board.EmptyCellCount);
    }

    [Fact]
    public void TerrainIsNeverOverwrittenAndMatchesIgnoringCase()
    {
        var board = new BattleBoard();
        Assert.False(board.PlaceTerrain("", 0, 0));
        Assert.False(board.PlaceTerrain(null, 0, 0));
        Assert.True(board.PlaceTerrain("Village", 0, 0));
        Assert.False(board.PlaceTerrain("Cave", 0, 0));
        Assert.Equal("Village", board.TerrainAt(0, 0));
        Assert.False(board.CanPlaceTerrain(0, 0));

        var c = Placed(board, 1, 0, 0);
        var n = Placed(board, 2, 1, 0);
        Assert.True(board.HasTerrain(c, "village"));
        Assert.False(board.HasTerrain(n, "Village"));
        Assert.True(board.HasAdjacentTerrain(n, "VILLAGE"));
        // The character's own cell has the terrain but does not count as adjacent to itself.
        Assert.False(board.HasAdjacentTerrain(c, "Village"));

        board.PlaceTerrain("east_Cave", 3, 3);
        // "east_Cave" answers to "cave" because the part after the underscore is compared,
        // ignoring case.
        Assert.Equal((3, 3), board.FindFreeCellWithTerrain("cave"));
        Assert.Equal((-1, -1), board.FindFreeCellWithTerrain("Village")); // its only cell is occupied
    }

    /// <summary>
    /// The id must match the whole text or the part behind an underscore, so "forestVillage" and
    /// "Village_x" fail. Empty or null on either side never matches, not even null with null.
    /// </summary>
    [Theory]
    [InlineData("Village", "village", true)]
    [InlineData("forest_Village", "Village", true)]
    [InlineData("FOREST_VILLAGE", "village", true)]
    [InlineData("forestVillage", "Village", false)]
    [InlineData("_Village", "Village", true)]
    [InlineData("Village_x", "Village", false)]
    [InlineData("", "Village", false)]
    [InlineData("Village", "", false)]
    [InlineData(null, null, false)]
    public void TerrainMatchesTheIdOrAPrefixedId(string? cellId, string? id, bool expected)
    {
        Assert.Equal(expected, BattleBoard.TerrainMatches(cellId, id));
    }

    [Fact]
    public void RandomTerrainCellDrawsAmongCellsWithoutTerrain()
    {
        var board = new BattleBoard(2, 2);
        var random = new BattleRandom();
        random.Seed("level_1", 1, 1);
        board.PlaceTerrain("Village", 0, 0);
        Placed(board, 1, 0, 1); // occupied cells still count
        // Cells without terrain: (0,1), (1,0), (1,1); Range(0, 3) decides.
        var reference = new BattleRandom();
        // The same seed gives the same sequence, so the reference predicts the index that the
        // board will draw.
        reference.Seed("level_1", 1, 1);
        var expected = new[] { (0, 1), (1, 0), (1, 1) }[reference.Range(0, 3)];
        Assert.Equal(expected, board.RandomTerrainCell(random));
        // Equal counts show that the choice cost one draw and no retries.
        Assert.Equal(reference.drawCount, random.drawCount);

        board.PlaceTerrain("Cave", 0, 1);
        board.PlaceTerrain("Cave", 1, 0);
        board.PlaceTerrain("Cave", 1, 1);
        // With terrain everywhere there is nothing to choose, so no draw may be used up.
        ulong before = random.drawCount;
        Assert.Equal((-1, -1), board.RandomTerrainCell(random));
        Assert.Equal(before, random.drawCount);
    }

    [Fact]
    public void ClearEmptiesEveryCellAndUnplacesCharacters()
    {
        var board = new BattleBoard();
        var a = Placed(board, 1, 2, 2);
        board.Reserve(0, 0);
        board.PlaceTerrain("Village", 1, 1);
        board.Clear();
        Assert.Equal((-1, -1), (a.row, a.col));
        Assert.Equal(20, board.EmptyCellCount);
        Assert.Null(board.TerrainAt(1, 1));
        Assert.Empty(board.AllCharacters());
        // Place refuses a character that already has a cell, so this succeeds because Clear also
        // unplaced the character.
        Assert.True(board.Place(a, 0, 0));
    }

    [Fact]
    public void TransformAndRoundResetChangeOnlyTheirFields()
    {
        var character = Rows.Instance(1, "a", baseCoin: 8);
        character.countdown = 3;
        character.baseCoinOverride = 2;
        character.roundCaptures = 2;
        character.totalCaptures = 5;
        character.roundsOnField = 4;
        character.isProtected = true;
        character.isFullyProtected = true;
        character.protectionBonus = 6;

        // The higher base coin is kept, max(8, 5) = 8, and the countdown goes back to -1. The
        // override and the protection belong to the round and stay.
        character.Transform(Rows.Character(new { id = "b", baseCoin = 5 }), keepHigher: true);
        Assert.Equal(("b", 8, -1, 2), (character.CharacterId, character.baseCoin, character.countdown, character.baseCoinOverride));
        Assert.True(character.isProtected);
        character.Transform(Rows.Character(new { id = "c", baseCoin = 5 }), keepHigher: false);
        Assert.Equal(5, character.baseCoin);
        // An override hides the base coin, so the effective value is 2 although baseCoin is now 5.
        Assert.Equal(2, character.EffectiveBaseCoin);

        character.countdown = 2;
        // Ends what lasts one round: captures, override and protection. The countdown, the rounds
        // on the field and the total captures carry on, and without the override the base coin of
        // 5 counts again.
        character.ResetRound();
        Assert.Equal((0, (int?)null, false, false, 0), (character.roundCaptures, character.baseCoinOverride,
            character.isProtected, character.isFullyProtected, character.protectionBonus));
        Assert.Equal((2, 4, 5), (character.countdown, character.roundsOnField, character.totalCaptures));
        Assert.Equal(5, character.EffectiveBaseCoin);
    }
}
