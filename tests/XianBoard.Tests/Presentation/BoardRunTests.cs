using XianBoard.Battle;
using XianBoard.Presentation;
using XianBoard.Tests.Shell;
using Xunit;

namespace XianBoard.Tests.Presentation;

/// <summary>The shipped tutorial played on the board from code, as <c>--scene board</c> plays it in the window.</summary>
[Collection(AppCollection.Name)]
public sealed class BoardRunTests
{
    private sealed record Played(List<int> CoinsAfterRounds, BattleResult? Result, List<string> Problems);

    private static Played Play(bool showBoard)
    {
        using var app = new AppFixture(shippedContent: true);
        CameraManager.CreateMainCamera(app.Host.Scene);
        app.Entry.worldTransform = app.Host.Scene.CreateObject("World").Transform;
        app.StartUp();
        var battle = XianBoard.Shell.App.Battle!;
        var loader = XianBoard.Shell.App.BoardLoader!;

        var run = BoardRun.Start(XianBoard.Shell.App.Config!.Tables!.TbLevel.Get("tutorial_1").id, 1);
        if (!showBoard)
        {
            // Before the first coin arrives: the battle then adds every gain itself.
            loader.UnloadBoard();
        }

        var coins = new List<int>();
        var problems = new List<string>();
        var log = run.Run.AfterRound;
        run.Run.AfterRound = rounds =>
        {
            log?.Invoke(rounds);
            coins.Add(battle.Coins);
            if (loader.GetGridView() is not { } grid)
            {
                return;
            }

            // A second after the round's last action every piece stands on its character's cell.
            var onBoard = battle.Board.AllCharacters();
            if (!onBoard.Select(c => c.id).Order().SequenceEqual(grid.CharacterViews.Keys.Order()))
            {
                problems.Add($"round {rounds}: pieces [{string.Join(", ", grid.CharacterViews.Keys)}] for characters [{string.Join(", ", onBoard.Select(c => c.id))}]");
            }

            foreach (var character in onBoard)
            {
                if (grid.CharacterViews.TryGetValue(character.id, out var view)
                    && (!grid.TryGetCell(character.row, character.col, out var cell) || !ReferenceEquals(view.Transform.Parent, cell.characterAnchor)))
                {
                    problems.Add($"round {rounds}: {character} is not on its cell");
                }
            }
        };

        app.Host.RunUntil(run.Completion, 20_000);
        Assert.Contains(run.Windows.Opened, o => o.ScreenId == BattleScreens.Tribute);
        return new Played(coins, run.Player.ClaimedResult, problems);
    }

    [Fact]
    public void The_tutorial_plays_to_its_result_on_the_board_with_every_piece_on_its_cell_and_every_coin_counted()
    {
        var shown = Play(showBoard: true);
        Assert.Empty(shown.Problems);
        Assert.NotNull(shown.Result);
        Assert.True(shown.CoinsAfterRounds.Count >= 6);

        // Every coin the board flies lands within the controller's wait: the same battle without a board counts the same.
        var bare = Play(showBoard: false);
        Assert.Equal(bare.CoinsAfterRounds, shown.CoinsAfterRounds);
        Assert.Equal((bare.Result!.victory, bare.Result.totalCoins, bare.Result.stage), (shown.Result!.victory, shown.Result.totalCoins, shown.Result.stage));
    }
}
