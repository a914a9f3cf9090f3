using XianBoard.Engine.Hosting;
using XianBoard.Engine.Settings;
using XianBoard.Engine.UI;
using XianBoard.Presentation;
using XianBoard.Shell;

namespace XianBoard.Desktop;

/// <summary>What the desktop program does before its first frame.</summary>
internal static class GameStartup
{
    /// <summary>
    /// Builds the game scene: the battle camera, the world root the board goes under, the canvas and the
    /// entry object, then runs the application's start-up, which creates the services and opens the login
    /// screen. A step that fails stops the program with a <see cref="StartupException"/> whose message says
    /// what could not be read and why.
    /// </summary>
    public static App Run(GameLoop loop, AppStartupOptions? options = null)
    {
        CameraManager.CreateMainCamera(loop.Scene);
        var world = loop.Scene.CreateObject("World");
        var canvas = Canvas.Create(loop.Scene);
        var entry = loop.Scene.CreateObject("App");
        var app = entry.AddComponent<App>();
        app.uiCanvas = canvas;
        app.worldTransform = world.Transform;
        options ??= new AppStartupOptions();
        options.Tables ??= StartupPreload.TakeTables();
        app.Startup = options;
        try
        {
            app.StartUp();
        }
        catch (AppStartupException ex)
        {
            throw new StartupException(ex.Message, ex);
        }

        return app;
    }

    /// <summary>
    /// Starts the game on a fresh profile of its own in a temporary settings folder, removed when the process
    /// ends: the scenes made for looking at the game (the board, the effects, the gallery) play levels and grant
    /// rewards, and must never touch the player's own profile.
    /// </summary>
    public static App RunOnScratchProfile(GameLoop loop, XianBoard.Profile.IUtcClock? clock = null)
    {
        var folder = Directory.CreateTempSubdirectory("xianboard-scratch-").FullName;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => TryDelete(folder);
        return Run(loop, new AppStartupOptions { OpenSettings = () => SettingsStore.Open(folder), Clock = clock });
    }

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
