using System.Globalization;
using System.Numerics;
using XianBoard.Engine;
using XianBoard.Engine.Hosting;
using XianBoard.Engine.Platform;
using XianBoard.Engine.Settings;
using XianBoard.Engine.UI;
using XianBoard.Profile;

namespace XianBoard.Shell;

/// <summary>
/// A seeded player that taps at random over the whole game: every few frames it taps one of the controls a
/// player could reach (active, interactable, not covered), and now and then a point of the board, the back key
/// or the window's close (the game ended and started again on the same profile). The host calls
/// <see cref="BeforeFrame"/> before every frame and <see cref="Finish"/> at the end. The run fails, with the
/// frame and the screens open, when an error is logged (an exception in a handler or a task), when for
/// <see cref="NoWayOutFrames"/> frames no control and no piece of the board can be tapped at all (a screen with no way out, or a flow
/// waiting on a task that never ends), or when the saved profile does not load and check clean at the end.
/// The same seed taps the same way; what it meets depends on the game's timing as well.
/// </summary>
public sealed class MonkeyRun : IDisposable
{
    /// <summary>Frames without a single control to tap before the run calls it a screen with no way out (30 s).</summary>
    public const int NoWayOutFrames = 1800;

    private readonly GameLoop loop;
    private readonly Func<Canvas> startGame;
    private readonly Func<SettingsStore> openSettings;
    private readonly Random random;
    private readonly LogCapture log;
    private readonly HashSet<string> seen = new(StringComparer.Ordinal);
    private Canvas canvas;
    private int nextActionFrame;
    private int framesWithoutControl;
    private int errorsReported;

    /// <summary>
    /// A run over a game that <paramref name="startGame"/> starts in the loop's scene (and starts again after a
    /// close), giving its canvas; <paramref name="openSettings"/> opens the settings that game saves into.
    /// The game is started here.
    /// </summary>
    public MonkeyRun(GameLoop loop, int seed, Func<Canvas> startGame, Func<SettingsStore> openSettings, bool silentLog = false)
    {
        this.loop = loop;
        this.startGame = startGame;
        this.openSettings = openSettings;
        Seed = seed;
        random = new Random(seed);

        // The screens' own draws (shop and draft offers) follow the seed too.
        EngineRandom.Source = new SystemRandomSource(seed);
        log = Log.Capture(silentLog);
        canvas = startGame();
    }

    public int Seed { get; }

    /// <summary>Frames the run has stepped.</summary>
    public int Frames { get; private set; }

    public int Taps { get; private set; }

    public int BoardTaps { get; private set; }

    public int BackKeys { get; private set; }

    public int Restarts { get; private set; }

    /// <summary>What went wrong, each with the frame it was seen in; empty for a run that passed.</summary>
    public List<string> Failures { get; } = new();

    /// <summary>The warnings logged while it ran (a warning is no failure: the game said what it put right).</summary>
    public IEnumerable<string> Warnings => log.Warnings.Select(w => w.Message).Where(m => !m.StartsWith("monkey: ", StringComparison.Ordinal));

    /// <summary>The screens that were open at some frame, by id.</summary>
    public IReadOnlyCollection<string> ScreensSeen => seen;

    /// <summary>The ids of the screens open now, the one in front last.</summary>
    public static string OpenScreens() => App.Windows is { } windows ? string.Join(", ", windows.OpenList.Select(i => i.Id)) : "(no window manager)";

    /// <summary>Checks the last frame and, when it is time, sends the next action; call before every frame.</summary>
    public void BeforeFrame()
    {
        Frames++;
        CheckErrors();
        foreach (var item in App.Windows?.OpenList ?? [])
        {
            seen.Add(item.Id);
        }

        var controls = Controls();
        var pieces = BoardTargets();
        framesWithoutControl = controls.Count == 0 && pieces.Count == 0 ? framesWithoutControl + 1 : 0;
        if (framesWithoutControl == NoWayOutFrames)
        {
            Fail($"no control could be tapped for {NoWayOutFrames} frames; open: {OpenScreens()}");
        }

        if (Frames < nextActionFrame)
        {
            return;
        }

        // A few frames between actions, so that animations and flows get to move on between taps.
        nextActionFrame = Frames + random.Next(4, 24);
        var roll = random.Next(100);
        if (roll < 1)
        {
            Restart();
        }
        else if (roll < 6)
        {
            // The back key as the window reports it: Escape to the GUI, and back (backspace) to the canvas.
            BackKeys++;
            ImmediateGui.For(loop).KeyDown(GuiKey.Escape);
            canvas.Input.Backspace();
        }
        else if (roll < 14)
        {
            // A piece of the board a tap would reach, or else a point of the board's part of the window (whatever is
            // drawn there takes it).
            BoardTaps++;
            TapAt(pieces.Count > 0 && random.Next(2) == 0
                ? pieces[random.Next(pieces.Count)]
                : new Vector2(canvas.ScreenWidth * (0.1f + (0.8f * random.NextSingle())), canvas.ScreenHeight * (0.3f + (0.45f * random.NextSingle()))));
        }
        else if (controls.Count > 0)
        {
            Taps++;
            TapAt(controls[random.Next(controls.Count)]);
        }
    }

    /// <summary>
    /// Ends the game as closing the window does and checks what it saved: the profile text reads clean, and a
    /// game started on it again opens without an error. Gives the failures of the whole run.
    /// </summary>
    public IReadOnlyList<string> Finish()
    {
        CheckErrors();
        var tables = App.Config?.Tables;
        GameSession.End(loop);
        foreach (var problem in PlayerProfileStore.CheckSaved(openSettings(), () => tables))
        {
            Fail(problem);
        }

        canvas = startGame();
        if (App.Profile is not { IsLoaded: true })
        {
            Fail("the game started again has no loaded profile");
        }

        for (var i = 0; i < 10; i++)
        {
            loop.Tick(1.0 / 60.0);
        }

        CheckErrors();
        if (App.Windows?.OpenList.Any(i => i.Id == cfg.ContentWords.Screens.Login) != true)
        {
            Fail($"the game started again does not show the login; open: {OpenScreens()}");
        }

        return Failures;
    }

    /// <summary>One line of what the run did.</summary>
    public string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"monkey: seed {Seed}, {Frames} frames, {Taps} control taps, {BoardTaps} board taps, {BackKeys} back keys, {Restarts} restarts, screens seen: {string.Join(", ", seen.Order(StringComparer.Ordinal))}; {(Failures.Count == 0 ? "passed" : Failures.Count + " failures")}");

    public void Dispose() => log.Dispose();

    private void Restart()
    {
        Restarts++;
        GameSession.End(loop);
        canvas = startGame();
    }

    private void TapAt(Vector2 screen)
    {
        canvas.Input.PointerDown(screen);
        canvas.Input.PointerUp(screen);
    }

    /// <summary>Where each control a player could tap now lies on the screen.</summary>
    private List<Vector2> Controls()
    {
        var points = new List<Vector2>();
        foreach (var control in canvas.SceneObject.GetComponentsInChildren<Selectable>())
        {
            if (UITestDriver.Reachable(canvas, control.SceneObject) is { } point)
            {
                points.Add(point);
            }
        }

        return points;
    }

    /// <summary>Where each tappable thing of the board (a collider no UI covers) lies on the screen.</summary>
    private List<Vector2> BoardTargets()
    {
        var points = new List<Vector2>();
        if (loop.Scene.MainCamera is not { } camera || !canvas.RoutesWorldTaps)
        {
            return points;
        }

        foreach (var collider in loop.Scene.FindComponents<Engine.Scene.BoxCollider>())
        {
            if (!collider.IsActiveAndEnabled)
            {
                continue;
            }

            var centre = collider.Transform.TransformPoint(new Vector3(collider.Offset, 0f));
            var screen = camera.WorldToScreenPoint(centre);
            var point = new Vector2(screen.X, screen.Y);
            if (point.X >= 0 && point.Y >= 0 && point.X < canvas.ScreenWidth && point.Y < canvas.ScreenHeight && !canvas.Input.IsPointerOverUI(point))
            {
                points.Add(point);
            }
        }

        return points;
    }

    private void CheckErrors()
    {
        var errors = log.Errors.ToList();
        for (; errorsReported < errors.Count; errorsReported++)
        {
            var error = errors[errorsReported];
            Fail("an error was logged: " + error.Message + (error.Exception is { } ex ? $" ({ex.GetType().Name}: {ex.Message})" : ""));
        }
    }

    private void Fail(string what)
    {
        var line = string.Create(CultureInfo.InvariantCulture, $"frame {Frames}: {what}");
        Failures.Add(line);
        Log.Warning("monkey: " + line);
    }
}
