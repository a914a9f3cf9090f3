using XianBoard.Engine.Hosting;
using XianBoard.Engine.UI;
using XianBoard.Shell;

namespace XianBoard.Desktop;

/// <summary>What the desktop program does before its first frame.</summary>
internal static class GameStartup
{
    /// <summary>
    /// Builds the game scene's entry object with its canvas and runs the application's start-up, which
    /// creates the services and opens the login screen. A step that fails stops the program with a
    /// <see cref="StartupException"/> whose message says what could not be read and why.
    /// </summary>
    public static App Run(GameLoop loop, AppStartupOptions? options = null)
    {
        var canvas = Canvas.Create(loop.Scene);
        var entry = loop.Scene.CreateObject("App");
        var app = entry.AddComponent<App>();
        app.uiCanvas = canvas;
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
