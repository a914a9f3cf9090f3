using System.Diagnostics;
using System.Globalization;
using XianBoard.Engine.MonoGame;
using XianBoard.Screens;
using XianBoard.Shell;
using Ids = cfg.ContentWords.Screens;

namespace XianBoard.Desktop;

/// <summary>
/// The login benchmark (<c>--bench --scene login</c>): the game started on a scratch profile to its login
/// screen, a tap on the login button in frame <see cref="TapFrame"/> through the same input path as the mouse,
/// then the wall time from the start of that frame to the end of the first frame that shows the main hub
/// (drawn and presented). The hub is built on its first open, as a player's first login builds it.
/// The login screen's progress bar runs its two seconds whatever the platform answers; the second figure is
/// the game's own work after it: from the end of the frame that showed the bar full to the drawn hub.
/// </summary>
internal static class LoginBenchScene
{
    /// <summary>The frame of the tap: the login screen has been drawn for a while and the code it runs is compiled.</summary>
    public const int TapFrame = 30;

    /// <summary>Frames the benchmark waits for the hub before it gives up.</summary>
    public const int MaxFrames = 5000;

    private static readonly Stopwatch Watch = new();
    private static long tapFrame = -1;
    private static long hubFrame = -1;
    private static double loggedInAt = double.NaN;
    private static long loggedInFrame = -1;

    public static bool Done => hubFrame >= 0;

    public static void Build(WindowHost host) => GameStartup.RunOnScratchProfile(host.Loop);

    /// <summary>Before the frame runs: the tap, one frame ahead as automated taps go, and the clock started with its frame.</summary>
    public static void BeforeFrame(WindowHost host, int backBufferWidth, int backBufferHeight)
    {
        if (host.Frames + 1 == TapFrame)
        {
            // The login button's centre at the reference layout (360, 940 of 720 x 1280), scaled to the window.
            var x = (int)(backBufferWidth * 0.5f);
            var y = (int)(backBufferHeight * (940f / 1280f));
            host.Pointer.InjectTap(PointerInput.PixelToScreen(x, y, backBufferHeight));
            tapFrame = TapFrame;
            Watch.Restart();
        }
    }

    /// <summary>After the frame is presented: stops the clock on the first frame the hub was drawn in.</summary>
    public static void AfterPresent(WindowHost host)
    {
        if (tapFrame < 0 || Done)
        {
            return;
        }

        if (loggedInFrame < 0 && App.Windows?.GetOpenView<LoginUI>(Ids.Login) is { IsDestroyed: false, statusText.Text: LoginUI.SuccessText })
        {
            loggedInAt = Watch.Elapsed.TotalMilliseconds;
            loggedInFrame = host.Frames;
        }

        if (App.Windows?.GetOpenView<MainHUD>(Ids.MainHub) is { IsDestroyed: false } hub && hub.SceneObject.ActiveInHierarchy)
        {
            Watch.Stop();
            hubFrame = host.Frames;
        }
    }

    public static string Describe() =>
        Done
            ? string.Create(CultureInfo.InvariantCulture, $"bench: login tap to a drawn hub {Watch.Elapsed.TotalMilliseconds:0.0} ms ({hubFrame - tapFrame + 1} frames, the tap in frame {tapFrame}); login done (bar full) to a drawn hub {Watch.Elapsed.TotalMilliseconds - loggedInAt:0.0} ms ({hubFrame - loggedInFrame} frames)")
            : "bench: the hub did not open after the login tap";
}
