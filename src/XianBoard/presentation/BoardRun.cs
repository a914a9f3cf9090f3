using System.Globalization;
using XianBoard.Battle;
using XianBoard.Engine;
using XianBoard.Engine.UI;
using XianBoard.Shell;

namespace XianBoard.Presentation;

/// <summary>
/// A level played on the board from code, for a look at the board before the battle's screens exist and
/// for tests: on a started application, the level's board is loaded, the level started on the battle
/// controller (seeded as the headless runner seeds it) and its rounds played to the end, with the battle's
/// screens answered by the scripted player's defaults (tributes paid when the coins reach them, the shop
/// left, the first draft option taken, the result claimed).
/// </summary>
public sealed class BoardRun
{
    private BoardRun(ScriptedPlayer player, ScriptedLevelRun run, StandInWindowService windows)
    {
        Player = player;
        Run = run;
        Windows = windows;
    }

    public ScriptedPlayer Player { get; }

    public ScriptedLevelRun Run { get; }

    /// <summary>The screens the battle asked for, in order.</summary>
    public StandInWindowService Windows { get; }

    /// <summary>Ends when the battle is over (its result was claimed); fails with the run's error.</summary>
    public Task Completion { get; private set; } = Task.CompletedTask;

    /// <summary>
    /// Loads the board and starts playing; fails at once (nothing started) for a level the board cannot show.
    /// A look at the chest markers may ask for chests placed on the first free cells after the level start.
    /// </summary>
    public static BoardRun Start(string levelId, int seed, int chests = 0)
    {
        var tables = App.Config?.Tables ?? throw new InvalidOperationException("the configuration tables are not loaded");
        var battle = App.Battle ?? throw new InvalidOperationException("there is no battle controller");
        var loader = App.BoardLoader ?? throw new InvalidOperationException("there is no board loader");
        ArgumentOutOfRangeException.ThrowIfNegative(seed);
        tables.TbLevel.Get(levelId);

        ScriptedLevelRun.AdvanceEpoch(battle, seed);
        var windows = new StandInWindowService(() => null);
        var player = new ScriptedPlayer(battle, tables, DraftPolicy.First, seed);
        player.Attach(windows);
        player.Answered += line => Log.Info("board: " + line);
        battle.Windows = windows;

        loader.LoadBoard(levelId);
        ShowTransitionOverlay(loader.GetGridView());
        var run = new ScriptedLevelRun(battle, BattleLevelSetup.FromLevel(levelId, tables, App.Profile))
        {
            AfterRound = rounds => Log.Info(string.Create(CultureInfo.InvariantCulture, $"board: round {rounds} played, {battle.Coins} coins, stage {battle.State.stage}")),
            AfterLevelStart = () =>
            {
                if (chests > 0)
                {
                    var placed = battle.PlaceChests(chests, cfg.AbilityRewardGrade.Premium);
                    Log.Info(string.Create(CultureInfo.InvariantCulture, $"board: {chests} chests {(placed ? "placed" : "could not be placed")}"));
                }
            },
        };
        var boardRun = new BoardRun(player, run, windows);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"board: level {levelId} seed {seed} loaded"));
        boardRun.Completion = run.PlayAsync();
        return boardRun;
    }

    /// <summary>
    /// What the battle screen gives the board until it exists: a full-screen overlay in ink on the scene layer,
    /// faded by the round transition. Nothing without a canvas.
    /// </summary>
    private static void ShowTransitionOverlay(GridView? grid)
    {
        if (grid is null || App.Windows?.LayerRoot(cfg.UILayer.Scene) is not { } layer)
        {
            return;
        }

        var overlay = UiBuild.Stretched("TransitionOverlay", layer.SceneObject);
        UiBuild.Fill(overlay, Palette.Ink);
        grid.SetTransitionOverlay(overlay.AddComponent<CanvasGroup>());
    }
}
