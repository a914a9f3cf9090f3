using XianBoard.Engine.Hosting;
using XianBoard.Engine.Scene;
using XianBoard.Engine.UI;

namespace XianBoard.Shell;

/// <summary>
/// One run of the game in a scene, from its start to its close: the program starts one per window; the gallery,
/// the monkey run and the tests that restart the game start one after another in the same scene.
/// </summary>
public static class GameSession
{
    /// <summary>
    /// Builds the game scene (the battle camera, the world root the board goes under, the canvas and the entry
    /// object) and runs the application's start-up, which creates the services and opens the login screen.
    /// The canvas follows the window unless a size is given. A step that fails throws <see cref="AppStartupException"/>.
    /// </summary>
    public static App Start(GameScene scene, AppStartupOptions? options = null, int? canvasWidth = null, int? canvasHeight = null)
    {
        Presentation.CameraManager.CreateMainCamera(scene);
        var world = scene.CreateObject("World");
        var canvas = Canvas.Create(scene, canvasWidth, canvasHeight);
        var entry = scene.CreateObject("App");
        var app = entry.AddComponent<App>();
        app.uiCanvas = canvas;
        app.worldTransform = world.Transform;
        app.Startup = options;
        app.StartUp();
        return app;
    }

    /// <summary>
    /// Ends the game as closing its window does (every destroy hook runs, the services holding outside
    /// resources are disposed, tweens are killed), then empties the service slots so that another run can start
    /// in the same process. What the profile saved stays saved.
    /// </summary>
    public static void End(GameLoop loop)
    {
        loop.Shutdown();
        App.ResetForTests();
    }
}
