/*
 * Runs the game, or a test scene or benchmark chosen by the options, in a MonoGame window.
 * LoadContent creates the host and builds one scene; each Draw then queues the due taps and runs a
 * host frame, while Update only looks for a stop request. EndDraw presents the frame, collects the
 * benchmark's samples and decides when the run is over. PrintBench reads those samples just before
 * the exit. On the way out OnExiting shuts the host down, and UnloadContent disposes it.
 */
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XianBoard.Engine;
using XianBoard.Engine.MonoGame;

namespace XianBoard.Desktop;

/// <summary>Hosts the game in a MonoGame window.</summary>
public sealed class DesktopGame : Game
{
    /// <summary>Frames the benchmark runs when no frame count is given.</summary>
    public const int BenchFrames = 600;

    private readonly DesktopOptions options;
    private readonly GraphicsDeviceManager graphics;
    private readonly List<double> frameIntervals = new();
    private readonly List<double> frameWork = new();
    private readonly List<double> frameAllocations = new();
    /// <summary>
    /// One list for each phase, indexed by the phase's number. The size comes from Draw, so a phase
    /// numbered after Draw would need a larger array.
    /// </summary>
    private readonly List<double>[] phaseSamples = Enumerable.Range(0, (int)XianBoard.Engine.Hosting.FramePhase.Draw + 1).Select(_ => new List<double>()).ToArray();
    /// <summary>
    /// Seconds by fixed position: 0 world, 1 canvases, 2 last flush, 3 present. EndDraw fills them
    /// and PrintBench reads them by the same positions.
    /// </summary>
    private readonly List<double>[] drawSamples = [new(), new(), new(), new()];
    private double drawEnd;
    /// <summary>
    /// Seconds from the program's main to the first drawn frame; NaN until that frame begins.
    /// </summary>
    private double firstFrameAt = double.NaN;
    private readonly List<double> drawCalls = new();
    private readonly List<double> drawnItems = new();
    private long lastFrameAllocated;
    private WindowHost? host;
    private XianBoard.Presentation.BoardRun? boardRun;
    private bool resizing;
    /// <summary>
    /// An int rather than a bool because RequestStop sets it with Interlocked.Exchange; 1 means a
    /// stop was asked for.
    /// </summary>
    private int stopRequested;
    /// <summary>
    /// NaN means no frame has ended yet, so there is no interval to measure.
    /// </summary>
    private double lastFrameEnd = double.NaN;
    private readonly System.Diagnostics.Stopwatch wallClock = System.Diagnostics.Stopwatch.StartNew();

    public DesktopGame(DesktopOptions options)
    {
        this.options = options;
        // A run with a frame count or a benchmark does not wait for the display's refresh;
        // otherwise the measured frame times would show the monitor's rate instead of the work.
        var automated = options.Frames is not null || options.Bench;
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            SynchronizeWithVerticalRetrace = !automated,
        };
        Window.AllowUserResizing = true;
        Window.Title = "XianBoard";
        Window.ClientSizeChanged += OnClientSizeChanged;
        IsMouseVisible = true;

        // One update and one draw per frame; the engine's own clock (real or fixed) sets the game time.
        IsFixedTimeStep = false;
    }

    /// <summary>
    /// Stays 0 unless a board battle fails, a screenshot cannot be saved, or the login benchmark
    /// ends before it is done.
    /// </summary>
    public int ExitCode { get; private set; }

    /// <summary>The running host, for scenes that need the backend (fonts, input).</summary>
    internal WindowHost Host => host ?? throw new InvalidOperationException("the window is not open yet");

    /// <summary>
    /// A given frame count wins over the benchmark's 600. With neither, the limit is int.MaxValue,
    /// so the window in practice stays open until it is closed.
    /// </summary>
    private int FrameLimit => options.Frames ?? (options.Bench ? BenchFrames : int.MaxValue);

    protected override void LoadContent()
    {
        // With scripted taps the real input devices are not read, so a stray mouse movement or
        // click cannot disturb an automated run.
        host = new WindowHost(this, new HostOptions
        {
            FixedStepSeconds = options.FixedStepSeconds,
            FontPath = options.FontPath,
            Fonts = StartupPreload.TakeFonts(),
            ReadInputDevices = options.Taps.Count == 0,
        });
        try
        {
            host.LoadContent();
        }
        catch (FileNotFoundException ex)
        {
            // A missing file becomes a startup error with the same message, keeping the first
            // exception as its cause.
            throw new StartupException(ex.Message, ex);
        }

        host.AfterDraw += OnAfterDraw;
        host.Loop.MakeCurrent();
        // The order of these tests matters. The busy board comes first, so it is built with or
        // without the benchmark option; the plain Bench test comes after the named benchmark
        // scenes and takes every scene left, so a benchmark asked for on the check scene builds
        // BenchScene instead.
        if (options.Scene == DesktopOptions.BusyBoardScene)
        {
            EffectsScene.BuildBusyBoard(host);
        }
        else if (options.Bench && options.Scene is DesktopOptions.BattleBenchScene or DesktopOptions.BattleIdleBenchScene)
        {
            BattleBenchScene.Build(host, busy: options.Scene == DesktopOptions.BattleBenchScene);
        }
        else if (options.Bench && options.Scene is DesktopOptions.LoginBenchScene or DesktopOptions.StartupBenchScene)
        {
            LoginBenchScene.Build(host);
        }
        else if (options.Bench)
        {
            BenchScene.Build(host);
        }
        else if (options.Scene == DesktopOptions.EffectsScene)
        {
            EffectsScene.BuildGallery(host);
        }
        else if (options.Scene == DesktopOptions.CheckScene)
        {
            CheckScene.Build(host);
        }
        else if (options.Scene == DesktopOptions.BoardScene)
        {
            // The run is kept so that OnExiting can turn a failed battle into exit code 1.
            boardRun = BoardScene.Build(host, options.Level ?? cfg.ContentWords.TutorialLevelId, options.Seed, options.Chests);
        }
        else if (options.Scene == DesktopOptions.ArtScene)
        {
            ArtScene.Build(host);
        }
        else if (options.Scene == DesktopOptions.GalleryScene)
        {
            GalleryScene.Build(host.Loop, options.Shot!);
        }
        else
        {
            GameStartup.Run(host.Loop, new XianBoard.Shell.AppStartupOptions { LevelAfterLogin = options.Level });
            if (options.Level is { } level)
            {
                // A level that does not exist would only fail after the login; say so before the window shows.
                if (XianBoard.Shell.App.Config?.Tables?.TbLevel.GetOrDefault(level) is null)
                {
                    throw new StartupException($"there is no level '{level}' to open the battle on");
                }

                XianBoard.Battle.ScriptedLevelRun.AdvanceEpoch(XianBoard.Shell.App.Battle!, options.Seed);
            }
        }

        base.LoadContent();
    }

    /// <summary>
    /// Asks the game to end through its normal exit (the scene destroyed, the settings written) at the next
    /// frame. Safe from any thread: the system's stop signals arrive on one of their own.
    /// </summary>
    /// <returns>False when a stop was already asked for.</returns>
    public bool RequestStop() => Interlocked.Exchange(ref stopRequested, 1) == 0;

    protected override void Update(GameTime gameTime)
    {
        // Reads the flag that another thread may have set; Exit is called here, on the game's own
        // thread, rather than by the thread that asked.
        if (Volatile.Read(ref stopRequested) == 1)
        {
            Exit();
        }

        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        // Nothing can be drawn until LoadContent has created the host.
        if (host is null)
        {
            return;
        }

        // Taps of automated runs enter the same queue as the mouse, one frame before they are due.
        foreach (var tap in options.Taps)
        {
            if (tap.Frame == host.Frames + 1)
            {
                host.Pointer.InjectTap(PointerInput.PixelToScreen(tap.X, tap.Y, GraphicsDevice.PresentationParameters.BackBufferHeight));
            }
        }

        if (options.Bench && options.Scene == DesktopOptions.LoginBenchScene)
        {
            LoginBenchScene.BeforeFrame(host, GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);
        }

        host.Loop.MeasuresPhases = options.Bench;
        // Taken once, before the first host frame runs, so the startup report can separate the
        // time before the first frame from the rest.
        if (double.IsNaN(firstFrameAt))
        {
            firstFrameAt = Program.SinceMain.Elapsed.TotalSeconds;
        }

        host.Frame(gameTime);
        base.Draw(gameTime);
        // EndDraw subtracts this from its own reading to get the time spent presenting.
        drawEnd = wallClock.Elapsed.TotalSeconds;
    }

    protected override void EndDraw()
    {
        // The base call presents the picture, so the clock must be read after it for the interval
        // to include the present.
        base.EndDraw();
        var now = wallClock.Elapsed.TotalSeconds;
        // This is a running total for the thread; one frame's share is the difference from the
        // total kept at the end of the frame before.
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        if (options.Bench && host is not null && CountsFrame())
        {
            // The very first frame has no predecessor and only sets the starting values below.
            if (!double.IsNaN(lastFrameEnd))
            {
                frameIntervals.Add(now - lastFrameEnd);
                frameWork.Add(host.LastFrameSeconds);
                frameAllocations.Add(allocated - lastFrameAllocated);
                var phases = host.Loop.PhaseSeconds;
                for (var i = 0; i < phases.Length; i++)
                {
                    phaseSamples[i].Add(phases[i]);
                }

                var draw = host.DrawSeconds;
                drawSamples[0].Add(draw.World);
                drawSamples[1].Add(draw.Canvases);
                drawSamples[2].Add(draw.Flush);
                drawSamples[3].Add(now - drawEnd);
                drawCalls.Add(host.LastDrawCalls);
                drawnItems.Add(host.World!.Drawn + host.Canvases!.Drawn);
            }
        }

        // Updated on uncounted frames too. When the battle benchmark starts counting after its
        // settling time, the first interval therefore spans one frame and not the whole wait.
        lastFrameEnd = now;
        lastFrameAllocated = allocated;
        // This benchmark ignores the frame limit: it returns here on every frame until the login
        // screen is open, alive and active, then prints one line and exits.
        if (options.Bench && options.Scene == DesktopOptions.StartupBenchScene && host is not null)
        {
            // The first frame that showed the login screen, drawn and presented: the player sees the game.
            if (XianBoard.Shell.App.Windows?.GetOpenView<XianBoard.Shell.LoginUI>(cfg.ContentWords.Screens.Login) is { IsDestroyed: false } login
                && login.SceneObject.ActiveInHierarchy)
            {
                // Measured from the start of the process, so it includes the runtime's loading
                // before main, which the stopwatch in Program cannot see.
                var sinceStart = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bench: process start to the drawn login screen {sinceStart.TotalMilliseconds:0.0} ms (frame {host.Frames}; of it before the window's first frame {firstFrameAt * 1000:0.0} ms since the program's main)"));
                Exit();
            }

            return;
        }

        if (options.Bench && options.Scene == DesktopOptions.LoginBenchScene && host is not null)
        {
            LoginBenchScene.AfterPresent(host);
            // The frame cap keeps a login that never completes from running for ever; reaching it
            // without being done gives exit code 1.
            if (LoginBenchScene.Done || host.Frames >= LoginBenchScene.MaxFrames)
            {
                Console.WriteLine(LoginBenchScene.Describe());
                ExitCode = LoginBenchScene.Done ? 0 : 1;
                Exit();
            }

            return;
        }

        // Runs with a frame count but no benchmark also end here, without a report.
        if (host is not null && BenchDone())
        {
            if (options.Bench)
            {
                PrintBench();
            }

            Exit();
        }
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        // A board run whose battle failed has failed, however many frames it showed.
        if (BoardScene.Failed(boardRun))
        {
            ExitCode = 1;
        }

        // The host is shut down while its graphics resources still exist; they are released later,
        // when UnloadContent disposes it.
        host?.Shutdown();
        base.OnExiting(sender, args);
    }

    protected override void UnloadContent()
    {
        host?.Dispose();
        base.UnloadContent();
    }

    private void OnAfterDraw(GraphicsDevice device)
    {
        // The test is for equality, so the picture is taken on the limit's frame and not on later
        // ones. It reads the back buffer after drawing and before EndDraw presents it.
        if (host!.Frames == FrameLimit && options.ScreenshotPath is { } path)
        {
            try
            {
                Screenshot.SaveBackBuffer(device, path);
                Log.Info($"screenshot saved to {path}");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                // An automated run that asked for a picture and got none has failed.
                Log.Error($"the screenshot could not be saved to {path}", ex);
                ExitCode = 1;
            }
        }
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        // Applying the new size can raise this event again, and the flag stops the handler from
        // calling itself.
        if (resizing)
        {
            return;
        }

        var bounds = Window.ClientBounds;
        // A minimised window can report an empty area, which is no valid back buffer size; the
        // last size is kept.
        if (bounds.Width <= 0 || bounds.Height <= 0)
        {
            return;
        }

        resizing = true;
        try
        {
            graphics.PreferredBackBufferWidth = bounds.Width;
            graphics.PreferredBackBufferHeight = bounds.Height;
            graphics.ApplyChanges();
            host?.UpdateScreen();
        }
        finally
        {
            // Cleared even when applying the size throws, or every later resize would be ignored.
            resizing = false;
        }
    }

    /// <summary>
    /// Whether this frame belongs to the benchmark: the battle screen's count begins once its board is filled and
    /// has settled; the other scenes count every frame after the first.
    /// </summary>
    private bool CountsFrame() => options.Scene is not (DesktopOptions.BattleBenchScene or DesktopOptions.BattleIdleBenchScene) || BattleBenchScene.Counting;

    /// <summary>The battle screen runs its frame count after it has settled; the other scenes stop at the frame limit.</summary>
    private bool BenchDone() =>
        options.Bench && options.Scene is DesktopOptions.BattleBenchScene or DesktopOptions.BattleIdleBenchScene
            ? frameIntervals.Count >= FrameLimit || host!.Frames >= FrameLimit + SettleLimit
            : host!.Frames >= FrameLimit;

    /// <summary>Frames the battle benchmark may spend opening its screen before it stops uncounted.</summary>
    private const int SettleLimit = 1200;

    private void PrintBench()
    {
        // Turns seconds into milliseconds with two decimals: 0.01667 gives "16.67". Without
        // samples the percentile is NaN and is printed as such.
        static string Ms(double seconds) => (seconds * 1000).ToString("0.00", CultureInfo.InvariantCulture);
        // Counts measured intervals, not frames shown, so the starting frame and any settling
        // frames are left out.
        var frames = frameIntervals.Count;
        var what = options.Scene switch
        {
            DesktopOptions.BusyBoardScene => EffectsScene.Describe(),
            DesktopOptions.BattleBenchScene or DesktopOptions.BattleIdleBenchScene => BattleBenchScene.Describe(),
            _ => BenchScene.Describe(),
        };
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bench: {what}, {frames} frames at {GraphicsDevice.PresentationParameters.BackBufferWidth} x {GraphicsDevice.PresentationParameters.BackBufferHeight}"));
        Console.WriteLine($"bench: frame time (frame to frame, with present) median {Ms(Percentile(frameIntervals, 0.5))} ms, 99th percentile {Ms(Percentile(frameIntervals, 0.99))} ms");
        Console.WriteLine($"bench: engine frame (input to draw calls) median {Ms(Percentile(frameWork, 0.5))} ms, 99th percentile {Ms(Percentile(frameWork, 0.99))} ms");
        string Phase(XianBoard.Engine.Hosting.FramePhase phase) => $"{phase.ToString().ToLowerInvariant()} {Ms(Percentile(phaseSamples[(int)phase], 0.5))}";
        Console.WriteLine($"bench: phase medians (ms): {Phase(XianBoard.Engine.Hosting.FramePhase.Input)}, {Phase(XianBoard.Engine.Hosting.FramePhase.Update)}, {Phase(XianBoard.Engine.Hosting.FramePhase.Tasks)}, {Phase(XianBoard.Engine.Hosting.FramePhase.LateUpdate)}, {Phase(XianBoard.Engine.Hosting.FramePhase.Tweens)}, {Phase(XianBoard.Engine.Hosting.FramePhase.Gui)}, {Phase(XianBoard.Engine.Hosting.FramePhase.Draw)}; of the draw: world {Ms(Percentile(drawSamples[0], 0.5))}, canvases {Ms(Percentile(drawSamples[1], 0.5))}, last flush {Ms(Percentile(drawSamples[2], 0.5))}; present {Ms(Percentile(drawSamples[3], 0.5))}; draw calls {Percentile(drawCalls, 0.5)}, things drawn {Percentile(drawnItems, 0.5)}");
        // Average throws on an empty list, so the mean falls back to 0 there, while the
        // percentiles give NaN.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bench: bytes allocated per frame on the game's thread median {Percentile(frameAllocations, 0.5):0}, 99th percentile {Percentile(frameAllocations, 0.99):0}, mean {(frameAllocations.Count == 0 ? 0 : frameAllocations.Average()):0}"));
    }

    /// <summary>The value below which the given share of the samples lie (nearest rank).</summary>
    internal static double Percentile(IReadOnlyList<double> samples, double share)
    {
        if (samples.Count == 0)
        {
            return double.NaN;
        }

        // Sorts a copy, leaving the samples in frame order for the caller.
        var sorted = samples.OrderBy(static s => s).ToArray();
        // With 599 samples, a share of 0.5 gives ceil(299.5) - 1 = 299, the middle one, and 0.99
        // gives ceil(593.01) - 1 = 593. With an even count the median is the lower of the two
        // middle samples, not their mean.
        var rank = (int)Math.Ceiling(share * sorted.Length) - 1;
        // The clamp covers the ends: a share of 0 gives rank -1 and returns the smallest sample.
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }
}
