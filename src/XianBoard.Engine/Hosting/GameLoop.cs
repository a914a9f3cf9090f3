using XianBoard.Engine.Audio;
using XianBoard.Engine.Resources;
using XianBoard.Engine.Scene;
using XianBoard.Engine.Tasks;
using XianBoard.Engine.Tweens;

namespace XianBoard.Engine.Hosting;

/// <summary>The steps of one frame, in the order in which they run.</summary>
public enum FramePhase
{
    None,
    Input,
    Update,
    Tasks,
    LateUpdate,
    Tweens,
    Gui,
    Draw,
}

/// <summary>
/// The engine's one main loop: a scene, its clock, the main thread's task context, frame-bound waits,
/// tweens, resources and audio output. Every frame runs input, updates (starts first), task continuations,
/// late updates, tweens, the immediate-mode GUI pass and drawing, always in that order. The loop that was
/// created or ticked last on an async flow is that flow's <see cref="Current"/>, which the static helpers (<see cref="FrameTasks"/>,
/// <see cref="Tween"/> factories, <see cref="SceneObject.Instantiate(SceneObject, SceneObject?)"/>) use.
/// </summary>
public sealed class GameLoop
{
    private static readonly AsyncLocal<GameLoop?> CurrentLoop = new();
    private (Action? Source, Delegate[] List) inputHandlers = (null, []);
    private (Action? Source, Delegate[] List) guiHandlers = (null, []);
    private (Action? Source, Delegate[] List) drawHandlers = (null, []);

    public GameLoop()
    {
        Clock = new FrameClock();
        SyncContext = new MainThreadContext();
        Scene = new GameScene(this);
        Scheduler = new FrameScheduler(this);
        Tweens = new TweenRunner(this);
        Resources = new ResourceStore();
        Audio = new SilentAudioBackend(Clock);
        MakeCurrent();
    }

    /// <summary>The loop of the calling flow, or null when none was created on it.</summary>
    public static GameLoop? Current => CurrentLoop.Value;

    public FrameClock Clock { get; }

    public MainThreadContext SyncContext { get; }

    public GameScene Scene { get; }

    public FrameScheduler Scheduler { get; }

    public TweenRunner Tweens { get; }

    public ResourceStore Resources { get; }

    /// <summary>Where audio sources send their sound; silent unless a backend sets another.</summary>
    public IAudioBackend Audio { get; set; }

    public FramePhase Phase { get; private set; }

    /// <summary>
    /// Seconds each phase of the last frame took, indexed by <see cref="FramePhase"/>; written only while
    /// <see cref="MeasuresPhases"/> is set (the window's benchmarks set it).
    /// </summary>
    public double[] PhaseSeconds { get; } = new double[(int)FramePhase.Draw + 1];

    /// <summary>Whether every frame times its phases into <see cref="PhaseSeconds"/>.</summary>
    public bool MeasuresPhases { get; set; }

    /// <summary>Runs first in every frame: the backend turns pointer and key events into calls here.</summary>
    public event Action? InputPhase;

    /// <summary>Runs after the tweens, before drawing: the immediate-mode GUI's pass (<see cref="UI.ImmediateGui"/>).</summary>
    public event Action? GuiPhase;

    /// <summary>Runs last in every frame.</summary>
    public event Action? DrawPhase;

    /// <summary>Makes this loop current on the calling flow and the calling thread its main thread.</summary>
    public void MakeCurrent()
    {
        CurrentLoop.Value = this;
        SyncContext.Bind();
    }

    /// <summary>Runs one frame of the given unscaled length in seconds.</summary>
    public void Tick(double seconds)
    {
        if (Phase != FramePhase.None)
        {
            throw new InvalidOperationException("a frame is already running");
        }

        MakeCurrent();
        Clock.Advance(seconds);
        var mark = MeasuresPhases ? System.Diagnostics.Stopwatch.GetTimestamp() : 0L;
        try
        {
            Phase = FramePhase.Input;
            RunHandlers(InputPhase, ref inputHandlers, "input");

            Enter(FramePhase.Update, ref mark);
            Scene.RunStarts();
            Scene.RunUpdates();

            // Only what was queued before this phase runs now; what it queues waits for the next frame.
            Enter(FramePhase.Tasks, ref mark);
            var queued = SyncContext.PendingCount;
            Scheduler.Poll();
            SyncContext.Drain(queued);

            Enter(FramePhase.LateUpdate, ref mark);
            Scene.RunLateUpdates();

            Enter(FramePhase.Tweens, ref mark);
            Tweens.Update(Clock.DeltaTime, Clock.UnscaledDeltaTime);

            Enter(FramePhase.Gui, ref mark);
            RunHandlers(GuiPhase, ref guiHandlers, "GUI");

            Enter(FramePhase.Draw, ref mark);
            RunHandlers(DrawPhase, ref drawHandlers, "draw");
            Enter(FramePhase.None, ref mark);
        }
        finally
        {
            Phase = FramePhase.None;
        }
    }

    /// <summary>Destroys the whole scene so that every destroy hook runs (the program's exit).</summary>
    public void Shutdown()
    {
        MakeCurrent();
        Scene.DestroyAll();
        Tweens.KillAll();
    }

    /// <summary>Ends the running phase (its time noted when phases are measured) and starts the next.</summary>
    private void Enter(FramePhase next, ref long mark)
    {
        if (MeasuresPhases)
        {
            var now = System.Diagnostics.Stopwatch.GetTimestamp();
            PhaseSeconds[(int)Phase] = System.Diagnostics.Stopwatch.GetElapsedTime(mark, now).TotalSeconds;
            mark = now;
        }

        Phase = next;
    }

    /// <summary>
    /// Runs each handler, one failing not stopping the others. The list of handlers is taken once for each
    /// combination the event has held (delegates never change, so the same one gives the same list).
    /// </summary>
    private static void RunHandlers(Action? handlers, ref (Action? Source, Delegate[] List) cache, string phase)
    {
        if (handlers is null)
        {
            return;
        }

        if (!ReferenceEquals(cache.Source, handlers))
        {
            cache = (handlers, handlers.GetInvocationList());
        }

        foreach (var handler in cache.List)
        {
            try
            {
                ((Action)handler)();
            }
            catch (Exception ex)
            {
                Log.Error($"a {phase} handler failed", ex);
            }
        }
    }
}
