using XianBoard.Shell;

namespace XianBoard.Battle;

public sealed partial class BattleController
{
    private IWindowService? windows;
    private bool windowsSet;
    private IBattleGuide? guide;
    private bool guideSet;

    /// <summary>
    /// Where the controller opens its screens: the application's window service unless one was set here
    /// (the headless runner and tests set their own). Without any, every screen gives its default result.
    /// </summary>
    public IWindowService? Windows
    {
        get => windowsSet ? windows : App.Windows;
        set
        {
            windows = value;
            windowsSet = true;
        }
    }

    /// <summary>The tutorial guide told about finished tribute rounds: the application's unless one was set here.</summary>
    public IBattleGuide? Guide
    {
        get => guideSet ? guide : App.Guide;
        set
        {
            guide = value;
            guideSet = true;
        }
    }

    private Task<T?> OpenScreenAndWait<T>(string screenId, object? data)
    {
        var service = Windows;
        return service is null ? Task.FromResult<T?>(default) : service.OpenAndWait<T>(screenId, data);
    }

    private Task OpenScreen(string screenId, object? data)
    {
        var service = Windows;
        return service is null ? Task.CompletedTask : service.Open(screenId, data);
    }
}
