using XianBoard.Engine;
using XianBoard.Engine.MonoGame;
using XianBoard.Engine.Tasks;
using XianBoard.Presentation;
using XianBoard.Shell;

namespace XianBoard.Desktop;

/// <summary>
/// The game with a level played on its battle board from the start: the application starts as always,
/// the login screen is closed, and the level's board is loaded and its rounds played with the battle's
/// screens answered by the scripted player's defaults (see <see cref="BoardRun"/>).
/// </summary>
internal static class BoardScene
{
    public static BoardRun Build(WindowHost host, string levelId, int seed, int chests = 0)
    {
        GameStartup.RunOnScratchProfile(host.Loop);
        App.Windows?.Close(cfg.ContentWords.Screens.Login).Forget("closing the login screen");
        BoardRun run;
        try
        {
            run = BoardRun.Start(levelId, seed, chests);
        }
        catch (Exception ex) when (ex is KeyNotFoundException or InvalidOperationException or ArgumentException)
        {
            throw new StartupException($"the board of level '{levelId}' cannot be shown: {ex.Message}", ex);
        }

        run.Completion.Forget("the board's battle");
        return run;
    }

    /// <summary>Whether the board's battle failed (its error is in the log).</summary>
    public static bool Failed(BoardRun? run) => run?.Completion.IsFaulted == true;
}
