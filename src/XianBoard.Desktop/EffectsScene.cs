using System.Globalization;
using XianBoard.Battle;
using XianBoard.Engine;
using XianBoard.Engine.MonoGame;
using XianBoard.Engine.Scene;
using XianBoard.Engine.Tasks;
using XianBoard.Presentation;
using XianBoard.Shell;

namespace XianBoard.Desktop;

/// <summary>
/// The board's effects in the window, scripted through the effect service as skill cues will drive it:
/// <c>--scene effects</c> is the gallery (every style and the sample labels at one moment, over a full
/// board of the tutorial's world), <c>--bench --scene busy-board</c> the benchmark (a beat of labels on
/// every piece, all eleven styles, travels and a shake every few frames, for the whole run).
/// </summary>
internal static class EffectsScene
{
    /// <summary>The gallery's styles start on the first frame, its labels a little later: the picture at frame 12 catches both at their fullest.</summary>
    public const int StyleFrame = 1;

    public const int LabelFrame = 4;

    /// <summary>Frames between two beats of the busy board (0.2 s at 60 frames a second).</summary>
    public const int BeatFrames = 12;

    private static Driver? bench;

    public static void BuildGallery(WindowHost host) => Build(host, busy: false);

    public static void BuildBusyBoard(WindowHost host) => bench = Build(host, busy: true);

    /// <summary>The benchmark's figures at the end of the run: what was live and what was made.</summary>
    public static string Describe()
    {
        var effects = App.Effects;
        if (bench is null || effects is null)
        {
            return "busy board not built";
        }

        return string.Create(CultureInfo.InvariantCulture,
            $"busy board: {bench.Pieces} pieces, {bench.Beats} beats, live effects {effects.ActiveCount} (most {bench.MostActive}), live labels {bench.LiveLabels} (most {bench.MostLabels}), instances created {effects.CreatedCount} in {effects.Pools.Count} pools");
    }

    private static Driver Build(WindowHost host, bool busy)
    {
        GameStartup.RunOnScratchProfile(host.Loop);
        App.Windows?.Close(cfg.ContentWords.Screens.Login).Forget("closing the login screen");
        EffectsShowcase showcase;
        List<CharacterInstance> pieces;
        try
        {
            (showcase, pieces) = EffectsShowcase.OnFullBoard(cfg.ContentWords.TutorialLevelId);
        }
        catch (Exception ex) when (ex is KeyNotFoundException or InvalidOperationException)
        {
            throw new StartupException($"the board cannot be shown: {ex.Message}", ex);
        }

        var driver = host.Loop.Scene.CreateObject("Effects").AddComponent<Driver>();
        driver.Setup(showcase, showcase.Grid, pieces, busy);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"effects: {pieces.Count} pieces on the board"));
        return driver;
    }

    /// <summary>Plays the script frame by frame.</summary>
    internal sealed class Driver : Component
    {
        [NotCloned]
        private EffectsShowcase? showcase;

        [NotCloned]
        private GridView? grid;

        [NotCloned]
        private List<CharacterInstance> pieces = new();

        [NotCloned]
        private bool busy;

        [NotCloned]
        private int frame;

        public int Pieces => pieces.Count;

        public int Beats { get; private set; }

        public int MostActive { get; private set; }

        public int LiveLabels { get; private set; }

        public int MostLabels { get; private set; }

        public void Setup(EffectsShowcase show, GridView board, List<CharacterInstance> placed, bool isBusy)
        {
            showcase = show;
            grid = board;
            pieces = placed;
            busy = isBusy;
            if (!busy)
            {
                // The gallery shows the pieces standing: their pop-in and its bloom are over before the effects start.
                foreach (var view in grid.CharacterViews.Values)
                {
                    view.StateAnimation?.Complete();
                }

                App.Effects?.StopAll();
            }
        }

        protected override void OnUpdate()
        {
            frame++;
            if (showcase is null || grid is null)
            {
                return;
            }

            if (busy)
            {
                if (frame % BeatFrames == 1)
                {
                    showcase.BusyBeat(pieces, Beats++, 1.2f);
                }

                var effects = App.Effects!;
                LiveLabels = pieces.Sum(p => EffectText.LabelsOf(p.id).Count);
                MostActive = Math.Max(MostActive, effects.ActiveCount);
                MostLabels = Math.Max(MostLabels, LiveLabels);
                return;
            }

            var cols = grid.Board?.cols ?? 4;
            CharacterInstance At((int Row, int Col) cell) => pieces[((cell.Row * cols) + cell.Col) % pieces.Count];
            if (frame == StyleFrame)
            {
                showcase.ShowStyles(StyleCells.Select(At).ToArray(), 0.6f);
            }
            else if (frame == LabelFrame)
            {
                showcase.ShowLabels(showcase.SampleLabels(LabelCells.Select(At).ToArray()), 1.2f);
            }
        }
    }

    /// <summary>The cells the styles play over in the gallery, in the order of the style table: apart, so no two meet.</summary>
    private static readonly (int Row, int Col)[] StyleCells =
    [
        (1, 0), (2, 1), (1, 2), (2, 3), (3, 0), (3, 2), (4, 1), (4, 2), (2, 0), (4, 3), (3, 3),
    ];

    /// <summary>The owners of the sample labels: the top rows, so that they rise over the gate, clear of the styles.</summary>
    private static readonly (int Row, int Col)[] LabelCells = [(1, 3), (1, 1), (0, 0), (0, 2), (0, 1), (0, 3)];
}
