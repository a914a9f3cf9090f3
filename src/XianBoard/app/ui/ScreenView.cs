using XianBoard.Engine.Scene;

namespace XianBoard.Shell;

/// <summary>
/// Base of every screen: a script on the root object of a screen template. The window manager calls
/// <see cref="OnOpen"/> with the caller's data each time the screen opens and <see cref="OnClose"/> when it
/// closes. A reusable screen keeps its object between visits, so its open hook sets everything up again.
/// </summary>
public abstract class ScreenView : Component
{
    /// <summary>Binds controls, subscribes to services and fills the screen from the data.</summary>
    public virtual Task OnOpen(object? data) => Task.CompletedTask;

    /// <summary>Undoes what the open hook did.</summary>
    public virtual Task OnClose() => Task.CompletedTask;
}

/// <summary>A screen that hands back a result when it closes.</summary>
public interface IResultView<out T>
{
    T Result { get; }
}

/// <summary>One instantiated screen as the window manager keeps it.</summary>
public sealed class WindowInstance
{
    public WindowInstance(string id, ScreenView view, cfg.UILayer layer, bool reusable)
    {
        Id = id;
        View = view;
        Layer = layer;
        Reusable = reusable;
    }

    public string Id { get; }

    public ScreenView View { get; }

    public cfg.UILayer Layer { get; }

    /// <summary>The instance stays in the cache and is only deactivated when it closes.</summary>
    public bool Reusable { get; }

    /// <summary>Present exactly while the screen is open; completed (or failed) by its close.</summary>
    public Engine.Tasks.CompletionSignal? CloseSource { get; internal set; }

    /// <summary>A close of this instance is running.</summary>
    public bool Closing { get; internal set; }

    public bool IsOpen => CloseSource is not null;
}

/// <summary>A screen that cannot be opened: no template under its path, or a template without a screen.</summary>
public sealed class ScreenOpenException(string message) : Exception(message);
