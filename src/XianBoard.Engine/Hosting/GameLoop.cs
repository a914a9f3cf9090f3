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
        try
        {
            Phase = FramePhase.Input;
            RunHandlers(InputPhase, "input");

            Phase = FramePhase.Update;
            Scene.RunStarts();
            Scene.RunUpdates();

            // Only what was queued before this phase runs now; what it queues waits for the next frame.
            Phase = FramePhase.Tasks;
            var queued = SyncContext.PendingCount;
            Scheduler.Poll();
            SyncContext.Drain(queued);

            Phase = FramePhase.LateUpdate;
            Scene.RunLateUpdates();

            Phase = FramePhase.Tweens;
            Tweens.Update(Clock.DeltaTime, Clock.UnscaledDeltaTime);

            Phase = FramePhase.Gui;
            RunHandlers(GuiPhase, "GUI");

            Phase = FramePhase.Draw;
            RunHandlers(DrawPhase, "draw");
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

    private static void RunHandlers(Action? handlers, string phase)
    {
        if (handlers is null)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList())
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
