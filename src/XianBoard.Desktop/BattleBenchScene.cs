using System.Globalization;
using XianBoard.Battle;
using XianBoard.Engine;
using XianBoard.Engine.MonoGame;
using XianBoard.Engine.Scene;
using XianBoard.Engine.Tasks;
using XianBoard.Presentation;
using XianBoard.Screens;
using XianBoard.Shell;
using Ids = cfg.ContentWords.Screens;

namespace XianBoard.Desktop;

/// <summary>
/// The frame benchmark on the real battle screen (<c>--bench --scene battle</c>): the game started on a scratch
/// profile, the tutorial's battle opened through the window manager as the level selection opens it, its board
/// filled with twenty pieces, then a busy round's beat every <see cref="EffectsScene.BeatFrames"/> frames: a label
/// on every piece, every skill style, orbs between pieces, a shake, and coins counted on the heads-up display.
/// The frames are counted once the screen has settled (<see cref="SettleFrames"/> after the board was filled).
/// <c>--bench --scene battle-idle</c> is the same screen and board without the beats: a steady frame.
/// </summary>
internal static class BattleBenchScene
{
    /// <summary>Frames run after the board is filled before the count begins: the pieces' pop-in, first compilations.</summary>
    public const int SettleFrames = 120;

    private static Driver? driver;

    /// <summary>Whether the frames now belong to the benchmark.</summary>
    public static bool Counting => driver is { Counting: true };

    public static void Build(WindowHost host, bool busy)
    {
        GameStartup.RunOnScratchProfile(host.Loop);
        driver = host.Loop.Scene.CreateObject("BattleBench").AddComponent<Driver>();
        driver.Busy = busy;
        Open(driver).Forget("the battle benchmark");
    }

    public static string Describe() =>
        driver is null
            ? "battle screen not built"
            : string.Create(CultureInfo.InvariantCulture, $"battle screen: {driver.Pieces} pieces, {driver.Beats} beats, live effects at most {driver.MostActive}");

    private static async Task Open(Driver bench)
    {
        var windows = App.Windows ?? throw new InvalidOperationException("the game did not start");
        await windows.Close(Ids.Login);
        windows.Open(Ids.Battle, cfg.ContentWords.TutorialLevelId).Forget("the battle");
        BattleHUD? hud = null;
        await FrameTasks.WaitUntil(() => (hud = windows.GetOpenView<BattleHUD>(Ids.Battle)) is { ArtifactSlots.Count: > 0 });
        var battle = App.Battle ?? throw new InvalidOperationException("the game has no battle controller");
        var tables = App.Config?.Tables ?? throw new InvalidOperationException("the configuration tables are not loaded");
        var grid = App.BoardLoader?.GetGridView() ?? throw new InvalidOperationException("the battle board is not loaded");
        var ids = tables.TbCharacter.DataList.Where(c => !c.hidden).Select(c => c.id).ToList();
        EffectsShowcase.FillBoard(battle, ids, battle.Board.rows * battle.Board.cols);
        var pieces = battle.Board.AllCharacters().ToList();
        bench.Setup(new EffectsShowcase(grid, App.Effects!, tables), pieces, battle);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"battle benchmark: {pieces.Count} pieces on the battle screen's board"));
    }

    /// <summary>Plays the beats frame by frame once the board is filled.</summary>
    internal sealed class Driver : Component
    {
        [NotCloned]
        private EffectsShowcase? showcase;

        [NotCloned]
        private IReadOnlyList<CharacterInstance> pieces = [];

        [NotCloned]
        private BattleController? battle;

        [NotCloned]
        private int frame;

        public int Pieces => pieces.Count;

        public int Beats { get; private set; }

        public int MostActive { get; private set; }

        /// <summary>Whether the beats play (the busy benchmark) or the board only stands (the steady one).</summary>
        public bool Busy { get; set; } = true;

        public bool Counting => showcase is not null && frame > SettleFrames;

        public void Setup(EffectsShowcase show, IReadOnlyList<CharacterInstance> placed, BattleController controller)
        {
            showcase = show;
            pieces = placed;
            battle = controller;
        }

        protected override void OnUpdate()
        {
            if (showcase is null)
            {
                return;
            }

            frame++;
            if (Busy && frame % EffectsScene.BeatFrames == 1)
            {
                showcase.BusyBeat(pieces, Beats++, 1.2f);
                battle?.AddCoins(5);
            }

            MostActive = Math.Max(MostActive, App.Effects?.ActiveCount ?? 0);
        }
    }
}
