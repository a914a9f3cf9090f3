using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XianBoard.Engine.Hosting;
using XianBoard.Engine.Platform;
using XianBoard.Engine.UI;

namespace XianBoard.Engine.MonoGame;

/// <summary>How the host runs its frames.</summary>
public sealed class HostOptions
{
    /// <summary>Seconds of game time per frame; null follows the real time between frames.</summary>
    public double? FixedStepSeconds { get; init; }

    /// <summary>A TrueType font file to use instead of the system's DejaVu Sans.</summary>
    public string? FontPath { get; init; }

    /// <summary>The fonts, already being loaded on another thread; null loads them when the window opens.</summary>
    public Task<FontFaces>? Fonts { get; init; }

    /// <summary>When false the mouse and touch devices are not read (injected samples still arrive).</summary>
    public bool ReadInputDevices { get; init; } = true;

    /// <summary>The colour the window is cleared with before the world is drawn.</summary>
    public Color ClearColor { get; init; } = new(24, 28, 44);
}

/// <summary>
/// Runs the engine's <see cref="GameLoop"/> inside a MonoGame window: one engine frame per drawn frame
/// (input, updates, tasks, late updates, tweens, the GUI pass, drawing, in the loop's order), the window's size as the
/// engine's screen, the world, the canvas and the immediate-mode GUI above it drawn every frame, sounds through <see cref="SoundOutput"/>.
/// The whole engine frame runs inside MonoGame's Draw, so whatever the frame draws can still be read
/// back before it is shown (<see cref="AfterDraw"/>).
/// </summary>
public sealed class WindowHost : IDisposable
{
    private readonly Game game;
    private readonly HostOptions options;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly Queue<TextInputEventArgs> typed = new();
    private double lastFrameStart = double.NaN;
    private bool shutDown;

    public WindowHost(Game game, HostOptions options)
    {
        this.game = game;
        this.options = options;
        Loop = new GameLoop();
        Pointer = new PointerInput();
        Sound = new SoundOutput();
        Loop.Audio = new MonoGameAudio(Sound, Loop.Clock);
        Loop.InputPhase += RunInput;
        game.Window.TextInput += (_, e) => typed.Enqueue(e);
        Loop.DrawPhase += RunDraw;
    }

    public GameLoop Loop { get; }

    public PointerInput Pointer { get; }

    public PointerRouter Router { get; } = new();

    /// <summary>The keys the immediate-mode GUI hears of (Escape).</summary>
    public KeyInput Keys { get; } = new();

    public SoundOutput Sound { get; }

    public TextureCache? Textures { get; private set; }

    public DrawBatch? Batch { get; private set; }

    public FontFaces? Fonts { get; private set; }

    public WorldRenderer? World { get; private set; }

    public CanvasRenderer? Canvases { get; private set; }

    /// <summary>Runs after the frame is drawn, before it is shown: the place to read the back buffer.</summary>
    public event Action<GraphicsDevice>? AfterDraw;

    /// <summary>Frames run so far.</summary>
    public long Frames => Loop.Clock.FrameCount;

    /// <summary>Wall-clock seconds the last frame's engine work took (updates through drawing, not the present).</summary>
    public double LastFrameSeconds { get; private set; }

    /// <summary>
    /// Seconds the last frame's drawing took, when the loop measures its phases: the world's sprites and labels,
    /// the canvases (layout, draw list and quads) and the batch's last flush to the device.
    /// </summary>
    public (double World, double Canvases, double Flush) DrawSeconds { get; private set; }

    /// <summary>Draw calls the last frame made.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Creates what needs the graphics device: call from the game's LoadContent.</summary>
    public void LoadContent()
    {
        var device = game.GraphicsDevice;
        Textures = new TextureCache(device);
        Batch = new DrawBatch(device);
        Fonts = options.Fonts is { } loading ? loading.GetAwaiter().GetResult() : FontFaces.Load(options.FontPath);
        Canvases = new CanvasRenderer(Textures, Fonts);
        World = new WorldRenderer(Textures, Canvases);
        UIServices.For(Loop).Measurer = new FontTextMeasurer(Fonts);
        Sound.Initialize();
        UpdateScreen();
    }

    /// <summary>Tells the engine the window's size; call when the window changed size.</summary>
    public void UpdateScreen()
    {
        var pp = game.GraphicsDevice.PresentationParameters;
        Screen.Set(pp.BackBufferWidth, pp.BackBufferHeight);
    }

    /// <summary>Runs one engine frame; call from the game's Draw.</summary>
    public void Frame(GameTime gameTime)
    {
        if (shutDown)
        {
            return;
        }

        var now = clock.Elapsed.TotalSeconds;
        var step = options.FixedStepSeconds ?? (double.IsNaN(lastFrameStart) ? gameTime.ElapsedGameTime.TotalSeconds : now - lastFrameStart);
        lastFrameStart = now;

        // Follow the window before the frame, so that input and layout see the size that is drawn.
        var pp = game.GraphicsDevice.PresentationParameters;
        if (Screen.Width != pp.BackBufferWidth || Screen.Height != pp.BackBufferHeight)
        {
            UpdateScreen();
        }

        var started = clock.Elapsed.TotalSeconds;
        Loop.Tick(Math.Min(step, 0.25));
        LastFrameSeconds = clock.Elapsed.TotalSeconds - started;
    }

    /// <summary>Destroys the scene so every destroy hook runs, then silences the sound (the program's exit).</summary>
    public void Shutdown()
    {
        if (shutDown)
        {
            return;
        }

        shutDown = true;
        try
        {
            Loop.Shutdown();
        }
        catch (Exception ex)
        {
            Log.Error("destroying the scene at exit failed", ex);
        }

        Sound.StopAll();
    }

    public void Dispose()
    {
        Shutdown();
        Sound.Dispose();
        Fonts?.Dispose();
        Batch?.Dispose();
        Textures?.Dispose();
    }

    private void RunInput()
    {
        var samples = Pointer.Poll(Screen.Height, game.IsActive, options.ReadInputDevices);
        Router.Route(Loop.Scene, samples, Pointer.WheelDelta, Pointer.MousePosition);
        RouteTyping();
        var gui = ImmediateGui.For(Loop);
        foreach (var key in Keys.Poll(game.IsActive, options.ReadInputDevices))
        {
            gui.KeyDown(key);
        }
    }

    /// <summary>Typed characters go to the focused text input: backspace deletes, enter ends the editing.</summary>
    private void RouteTyping()
    {
        if (typed.Count == 0)
        {
            return;
        }

        var canvas = PointerRouter.MainCanvas(Loop.Scene);
        while (typed.TryDequeue(out var e))
        {
            if (canvas is null)
            {
                continue;
            }

            if (e.Key == Microsoft.Xna.Framework.Input.Keys.Back || e.Character == '\b')
            {
                canvas.Input.Backspace();
            }
            else if (e.Key == Microsoft.Xna.Framework.Input.Keys.Enter || e.Character is '\r' or '\n')
            {
                canvas.Input.Submit();
            }
            else if (!char.IsControl(e.Character))
            {
                canvas.Input.TypeText(e.Character.ToString());
            }
        }
    }

    private void RunDraw()
    {
        var device = game.GraphicsDevice;
        var batch = Batch!;
        var background = WorldRenderer.Background(Loop.Scene);
        device.Clear(background is { } colour ? WorldRenderer.ToXna(colour.WithAlpha(1f)) : options.ClearColor);
        batch.Begin();
        var start = Stopwatch.GetTimestamp();
        World!.Draw(Loop.Scene, batch);
        var world = Stopwatch.GetTimestamp();
        Canvases!.DrawCanvases(Loop.Scene, batch);
        Canvases.DrawScreenItems(ImmediateGui.For(Loop).DrawItems, batch);
        var canvases = Stopwatch.GetTimestamp();
        batch.End();
        LastDrawCalls = batch.DrawCalls;
        if (Loop.MeasuresPhases)
        {
            var end = Stopwatch.GetTimestamp();
            DrawSeconds = (Stopwatch.GetElapsedTime(start, world).TotalSeconds, Stopwatch.GetElapsedTime(world, canvases).TotalSeconds, Stopwatch.GetElapsedTime(canvases, end).TotalSeconds);
        }

        AfterDraw?.Invoke(device);
        Textures?.Sweep();
    }
}
