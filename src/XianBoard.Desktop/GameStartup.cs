using XianBoard.Engine.Hosting;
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
}
