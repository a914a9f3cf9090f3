using System.Runtime.ExceptionServices;
using XianBoard.Engine;
using XianBoard.Engine.Scene;
using XianBoard.Engine.Tasks;
using XianBoard.Engine.UI;

namespace XianBoard.Shell;

/// <summary>
/// Opens and closes screens by id. A screen's row in the screen table gives its template, its layer,
/// whether its instance is kept between visits, and whether it may open at all; an id without a row opens
/// the template of the default screen folder on the window layer as a reusable screen. An open completes
/// when the screen has closed, not when it appears.
/// </summary>
public sealed class WindowManager : IWindowService
{
    public const string DefaultScreenFolder = cfg.ContentWords.Screens.TemplateFolder;
    public const string TipTemplatePath = "UI/Tip";
    public const string MissingTemplateText = "there is no screen template for the screen ";
    public const string MissingScreenText = "the screen template has no screen script for the screen ";
    public const string TipLogPrefix = "tip: ";

    private readonly ResourceCache resources;
    private readonly Func<cfg.Tables?> tables;
    private readonly Dictionary<cfg.UILayer, RectTransform> layerRoots = new();
    private readonly Dictionary<string, WindowInstance> instanceCache = new(StringComparer.Ordinal);
    private readonly List<WindowInstance> openList = new();
    private readonly List<WindowInstance> windowStack = new();
    private Canvas? canvas;
    private TipHost? tipHost;

    /// <summary>A manager over the resource cache; the screen table is read through App's configuration slot unless given.</summary>
    public WindowManager(ResourceCache resources, Func<cfg.Tables?>? tables = null)
    {
        ArgumentNullException.ThrowIfNull(resources);
        this.resources = resources;
        this.tables = tables ?? (() => App.Config?.Tables);
    }

    public Canvas? Canvas => canvas;

    public TipHost? TipHost => tipHost;

    /// <summary>Open instances of every layer; the one brought to front last is at the end.</summary>
    public IReadOnlyList<WindowInstance> OpenList => openList.ToArray();

    /// <summary>Open instances of the window layer, the top one at the end.</summary>
    public IReadOnlyList<WindowInstance> WindowStack => windowStack.ToArray();

    /// <summary>The root under which screens of the layer live; none before <see cref="Initialize"/>.</summary>
    public RectTransform? LayerRoot(cfg.UILayer layer) => layerRoots.GetValueOrDefault(layer);

    /// <summary>Finds or creates the layer roots under the canvas and sets up the tip host.</summary>
    public void Initialize(Canvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        this.canvas = canvas;
        CreateLayerRoots();
        var tipRoot = layerRoots[cfg.UILayer.Tip].SceneObject;
        tipHost = tipRoot.GetComponent<TipHost>() ?? tipRoot.AddComponent<TipHost>();
        tipHost.template = resources.LoadTemplate(TipTemplatePath)?.GetComponent<TipItem>();
    }

    /// <summary>True when the id has no row or its row is enabled.</summary>
    public bool IsEnabled(string id) => Row(id) is not { enabled: false };

    /// <summary>Opens the screen; completes when it has closed. A disabled screen completes at once, unopened.</summary>
    public async Task Open(string id, object? data = null)
    {
        if (!IsEnabled(id))
        {
            return;
        }

        await OpenInternal(id, data, null);
    }

    /// <summary>
    /// Opens the screen as <see cref="Open(string, object?)"/> does, and runs <paramref name="shown"/> once
    /// its open hook has succeeded (at once for a screen that is already open). A caller can so tell a screen
    /// that could not be opened (no template, a failing open hook) from a visit that went wrong later.
    /// </summary>
    public async Task Open(string id, object? data, Action? shown)
    {
        if (!IsEnabled(id))
        {
            return;
        }

        await OpenInternal(id, data, shown);
    }

    /// <summary>
    /// Opens the screen and gives its result once it has closed: the screen's <see cref="IResultView{T}"/>
    /// result, else the default of T; a disabled screen gives the default at once.
    /// </summary>
    public async Task<T?> OpenAndWait<T>(string id, object? data = null)
    {
        if (!IsEnabled(id))
        {
            return default;
        }

        var instance = await OpenInternal(id, data, null);
        return instance.View is IResultView<T> result ? result.Result : default;
    }

    /// <summary>Closes the open instance of the id brought to front last; completes when its close has finished.</summary>
    public async Task Close(string id)
    {
        if (FindLastOpen(id) is { } instance)
        {
            await CloseInstance(instance);
        }
    }

    /// <summary>
    /// Closes the open instance that shows this view, whichever of the same id came to front last: a screen
    /// that is not kept can be open twice, and a tap on one must close that one.
    /// </summary>
    public async Task Close(ScreenView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        if (openList.Find(i => ReferenceEquals(i.View, view)) is { } instance)
        {
            await CloseInstance(instance);
        }
    }

    /// <summary>Closes the top screen of the window layer.</summary>
    public async Task Back()
    {
        if (windowStack.Count > 0)
        {
            await CloseInstance(windowStack[^1]);
        }
    }

    /// <summary>The kept instance's screen as a T (open or not); none for screens that are not kept.</summary>
    public T? GetOpenView<T>(string id)
        where T : class =>
        instanceCache.TryGetValue(id, out var instance) ? instance.View as T : null;

    /// <summary>Shows a short floating tip; without a tip host the text goes to the log.</summary>
    public void ShowTip(string text)
    {
        if (tipHost is { IsDestroyed: false })
        {
            tipHost.Show(text);
        }
        else
        {
            Log.Info(TipLogPrefix + text);
        }
    }

    private cfg.UiPanel? Row(string id) => tables()?.TbUiPanel.GetOrDefault(id);

    private WindowInstance CreateInstance(string id)
    {
        var row = Row(id);
        bool reusable;
        cfg.UILayer layer;
        if (row is null || row.cached)
        {
            if (instanceCache.TryGetValue(id, out var cached))
            {
                if (!cached.View.IsDestroyed)
                {
                    return cached;
                }

                // Something destroyed the kept screen; a fresh one is built rather than showing nothing.
                Forget(cached);
            }

            reusable = true;
            layer = row?.layer ?? cfg.UILayer.Window;
        }
        else
        {
            reusable = false;
            layer = row.layer;
        }

        var path = row?.templatePath ?? DefaultScreenFolder + id;
        var template = resources.LoadTemplate(path) ?? throw new ScreenOpenException(MissingTemplateText + id);
        var parent = LayerRootFor(layer);
        var created = SceneObject.Instantiate(template, parent);
        var view = created.GetComponent<ScreenView>();
        if (view is null)
        {
            created.Destroy();
            throw new ScreenOpenException(MissingScreenText + id);
        }

        var instance = new WindowInstance(id, view, layer, reusable);
        if (reusable)
        {
            instanceCache[id] = instance;
        }

        created.SetActive(false);
        return instance;
    }

    private void BringToFront(WindowInstance instance)
    {
        var root = instance.View.SceneObject;
        root.SetActive(true);
        root.SetAsLastSibling();
        openList.Remove(instance);
        openList.Add(instance);
        if (instance.Layer == cfg.UILayer.Window)
        {
            windowStack.Remove(instance);
            windowStack.Add(instance);
        }
    }

    private void Release(WindowInstance instance)
    {
        openList.Remove(instance);
        windowStack.Remove(instance);
        instance.CloseSource = null;
        instance.Closing = false;
        if (instance.View.IsDestroyed)
        {
            Forget(instance);
        }
        else if (instance.Reusable)
        {
            instance.View.SceneObject.SetActive(false);
        }
        else
        {
            instance.View.SceneObject.Destroy();
        }
    }

    private async Task<WindowInstance> OpenInternal(string id, object? data, Action? shown)
    {
        var instance = CreateInstance(id);
        while (instance.Closing && instance.CloseSource is { } closing)
        {
            // The closer hears of a failed close; this open only waits for it to end and starts afresh.
            await closing.Task.NotFaulted();
            instance = CreateInstance(id);
        }

        if (instance.CloseSource is { } current)
        {
            // A second open of an open reusable screen: to the front, new data dropped, no second open hook.
            BringToFront(instance);
            shown?.Invoke();
            await current;
            return instance;
        }

        var source = new CompletionSignal();
        instance.CloseSource = source;
        BringToFront(instance);
        try
        {
            await instance.View.OnOpen(data);
            if (ReferenceEquals(instance.CloseSource, source) && !instance.Closing)
            {
                ButtonSoundBinder.Attach(instance.View.SceneObject);
            }
        }
        catch (Exception error)
        {
            if (ReferenceEquals(instance.CloseSource, source) && !instance.Closing)
            {
                await AbortOpen(instance);
                source.TrySetException(error);
            }

            // Otherwise a close is already under way (or done): it releases the screen and then ends the
            // visit itself. Ending it here, before the release, would wake an open waiting for that close
            // while the instance still counts as closing, and that open would wait on it again forever.
            throw;
        }

        shown?.Invoke();
        await source;
        return instance;
    }

    private async Task AbortOpen(WindowInstance instance)
    {
        try
        {
            await instance.View.OnClose();
        }
        catch (Exception error)
        {
            Log.Error($"the close hook of the screen {instance.Id} failed after its open failed", error);
        }

        Release(instance);
    }

    private async Task CloseInstance(WindowInstance instance)
    {
        if (instance.CloseSource is not { } source)
        {
            return;
        }

        if (instance.Closing)
        {
            await source;
            return;
        }

        instance.Closing = true;
        Exception? error = null;
        try
        {
            ButtonSoundBinder.Detach(instance.View.SceneObject);
            await instance.View.OnClose();
        }
        catch (Exception ex)
        {
            error = ex;
        }

        Release(instance);
        if (error is null)
        {
            source.TrySetResult();
        }
        else
        {
            source.TrySetException(error);
            ExceptionDispatchInfo.Throw(error);
        }
    }

    private WindowInstance? FindLastOpen(string id)
    {
        for (var i = openList.Count - 1; i >= 0; i--)
        {
            if (string.Equals(openList[i].Id, id, StringComparison.Ordinal))
            {
                return openList[i];
            }
        }

        return null;
    }

    private void Forget(WindowInstance instance)
    {
        if (instanceCache.TryGetValue(instance.Id, out var kept) && ReferenceEquals(kept, instance))
        {
            instanceCache.Remove(instance.Id);
        }
    }

    private SceneObject LayerRootFor(cfg.UILayer layer) =>
        layerRoots.TryGetValue(layer, out var root) && !root.IsDestroyed
            ? root.SceneObject
            : throw new InvalidOperationException("the window manager has no canvas yet; call Initialize first");

    private void CreateLayerRoots()
    {
        foreach (var layer in Enum.GetValues<cfg.UILayer>().OrderBy(static l => (int)l))
        {
            // A child of the canvas with the layer's name is used as it is; a new one fills the canvas
            // and is appended, so a layer created later draws above one created earlier.
            layerRoots[layer] = canvas!.FindOrCreateLayerRoot(layer.ToString());
        }
    }
}

internal static class TaskWaits
{
    /// <summary>Waits for the task and forgets how it ended.</summary>
    public static async Task NotFaulted(this Task task)
    {
        try
        {
            await task;
        }
        catch (Exception)
        {
            // Only the end matters here.
        }
    }
}
