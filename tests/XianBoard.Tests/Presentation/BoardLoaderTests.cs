/*
 * Tests loading, replacing and unloading the battle board through the started application. A
 * BoardFixture has already loaded level "lv" when a test begins, so each test starts from a shown
 * board and then drives the loader. Placing a character serves as the probe for event handlers:
 * the piece appears in the grid that is subscribed to the spawn event. The application's services
 * are reached through statics, so the class joins the shared collection, whose tests xUnit does
 * not run in parallel.
 */
using System.Numerics;
using XianBoard.Presentation;
using XianBoard.Tests.Shell;
using Xunit;

namespace XianBoard.Tests.Presentation;

[Collection(AppCollection.Name)]
public sealed class BoardLoaderTests
{
    [Fact]
    public void A_loaded_board_has_its_grid_and_city_under_the_world_root_and_unloading_takes_every_handler_away()
    {
        using var board = new BoardFixture();
        var grid = board.Grid;
        Assert.Same(board.World, grid.SceneObject.Parent);
        Assert.Same(grid.SceneObject, grid.CityPresentation!.SceneObject.Parent);
        Assert.True(grid.CityPresentation.IsValid);

        Assert.True(grid.TryGetCell(0, 0, out var first));
        Assert.True(grid.TryGetCell(4, 3, out var last));
        // Row 0 is at the top and row 4 at the bottom, column 0 at the left and column 3 at the
        // right, so these two corners mirror each other about the grid's origin.
        Assert.Equal(new Vector2(-1.8f, 1.6f), BoardFixture.Xy(first.Transform.LocalPosition));
        Assert.Equal(new Vector2(1.8f, -1.6f), BoardFixture.Xy(last.Transform.LocalPosition));
        Assert.False(grid.TryGetCell(5, 0, out _));
        Assert.False(grid.TryGetCell(0, -1, out _));

        // A cue anchor is the character anchor raised; a cell without an anchor falls back to the cell itself.
        Assert.True(grid.TryGetCellPosition(0, 0, out var raised));
        Assert.Equal(BoardFixture.Xy(first.characterAnchor!.Position + new Vector3(0, 0.68f, 0)), BoardFixture.Xy(raised));
        first.characterAnchor.SceneObject.Destroy();
        Assert.True(grid.TryGetCellPosition(0, 0, out var fallback));
        Assert.Equal(BoardFixture.Xy(first.Transform.Position + new Vector3(0, 0.68f, 0)), BoardFixture.Xy(fallback));

        // Taken before the unload, so that the destroyed object itself can still be examined
        // afterwards.
        var boardObject = board.Loader.BoardObject!;
        board.Loader.UnloadBoard();
        Assert.True(boardObject.IsDestroyed);
        Assert.Null(board.Loader.GetGridView());
        Assert.False(board.Controller.HasIncomePresenter);
        Assert.False(board.Controller.HasCoinGainPresenter);
        Assert.Empty(board.Controller.EntrancePresenters);
        board.Place("plain", 1, 1); // no handler is left to reach the destroyed board
    }

    /// <summary>
    /// The level id, then how its city is broken, or null when the tables already stop the load.
    /// "nope" has no level row and "lost" names no world, so both end in KeyNotFoundException; the
    /// "bare" rows end in InvalidOperationException.
    /// </summary>
    public static TheoryData<string, string?> FailedLoads => new()
    {
        { "nope", null },
        { "lost", null },
        { "bare", "missing" },
        { "bare", "one door" },
        { "bare", "empty path point" },
    };

    [Theory]
    [MemberData(nameof(FailedLoads))]
    public void A_load_that_cannot_succeed_keeps_the_board_shown_and_subscribed(string level, string? bareCity)
    {
        using var board = new BoardFixture();
        if (bareCity is not null)
        {
            board.App.Store.RegisterTemplate("Scenery/City/Bare", () =>
            {
                if (bareCity == "missing")
                {
                    return null!;
                }

                // A built city with a single reference taken out, a door or the second path point,
                // so only that gap can cause the refusal.
                var city = BoardTemplates.BuildCity("Scenery/City/Bare");
                var presentation = city.GetComponent<ChengchiPresentation>()!;
                if (bareCity == "one door")
                {
                    presentation.rightDoor = null;
                }
                else
                {
                    presentation.entrancePath[1] = null;
                }

                return city;
            });
        }

        var shown = board.Grid;
        var error = Assert.ThrowsAny<Exception>(() => board.Loader.LoadBoard(level));
        if (bareCity is not null)
        {
            Assert.IsType<InvalidOperationException>(error);
            Assert.StartsWith(BattleBoardLoader.CityPrefix + "Bare", error.Message, StringComparison.Ordinal);
            Assert.Contains(bareCity == "missing" ? BattleBoardLoader.MissingCityText : BattleBoardLoader.InvalidCityText, error.Message, StringComparison.Ordinal);
        }
        else
        {
            Assert.IsType<KeyNotFoundException>(error);
        }

        // A load must fail before it touches the current board: the grid is the same object, still
        // alive, and still receives spawn events, as the placed piece shows.
        Assert.Same(shown, board.Grid);
        Assert.False(shown.IsDestroyed);
        var plain = board.Place("plain", 1, 1);
        Assert.True(shown.CharacterViews.ContainsKey(plain.id));
    }

    [Fact]
    public void Loading_another_level_replaces_the_board_and_moves_the_handlers_to_it()
    {
        using var board = new BoardFixture();
        var old = board.Grid;
        board.Loader.LoadBoard("bare");
        Assert.True(old.IsDestroyed);
        // The piece shows that the new grid is subscribed; the single entrance presenter shows
        // that the old board's was removed and not merely joined by another.
        var plain = board.Place("plain", 2, 2);
        Assert.True(board.Grid.CharacterViews.ContainsKey(plain.id));
        Assert.Single(board.Controller.EntrancePresenters);
    }
}
