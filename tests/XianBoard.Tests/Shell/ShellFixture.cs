using XianBoard.Engine.Hosting;
using XianBoard.Engine.Resources;
using XianBoard.Engine.Scene;
using XianBoard.Engine.UI;
using XianBoard.Shell;
using XianBoard.Tests.Config;

namespace XianBoard.Tests.Shell;

/// <summary>What probe screens write and how their hooks behave; shared by every copy of a probe template.</summary>
public sealed class ScreenScript
{
    public List<string> Journal { get; } = new();

    public Func<ProbeScreen, object?, Task>? Open { get; set; }

    public Func<ProbeScreen, Task>? Close { get; set; }

    /// <summary>How many times a probe template was built.</summary>
    public int Builds { get; set; }
}

/// <summary>A screen that writes its hooks into the script's journal and answers with <see cref="Answer"/>.</summary>
public sealed class ProbeScreen : ScreenView, IResultView<bool>
{
    public ScreenScript? Script;

    public string Label = "";

    public bool Answer;

    public bool Result => Answer;

    public override Task OnOpen(object? data)
    {
        Script!.Journal.Add($"open {Label} {data}");
        return Script.Open?.Invoke(this, data) ?? Task.CompletedTask;
    }

    public override Task OnClose()
    {
        Script!.Journal.Add($"close {Label}");
        return Script.Close?.Invoke(this) ?? Task.CompletedTask;
    }
}

/// <summary>
/// A headless host with a canvas at the reference size, a resource store for templates, the given screen
/// table rows, and a window manager initialised on the canvas (not put in App's slots).
/// </summary>
public sealed class ShellFixture : IDisposable
{
    private readonly TableFixture tables = new();

    public ShellFixture(params object[] uiPanelRows)
    {
        foreach (var row in uiPanelRows)
        {
            tables.Add("tbuipanel", row);
        }

        Tables = tables.Load();
        Host = new HeadlessHost();
        Canvas = Canvas.Create(Host.Scene, 720, 1280);
        Driver = new UITestDriver(Host, Canvas);
        Store = new ResourceStore(tables.Root);
        Cache = new ResourceCache(Store.Load);
        Windows = new WindowManager(Cache, () => Tables);
    }

    public cfg.Tables Tables { get; }

    public HeadlessHost Host { get; }

    public Canvas Canvas { get; }

    public UITestDriver Driver { get; }

    public ResourceStore Store { get; }

    public ResourceCache Cache { get; }

    public WindowManager Windows { get; }

    public ScreenScript Script { get; } = new();

    /// <summary>A row of the screen table.</summary>
    public static object Row(string id, string path, cfg.UILayer layer, bool reusable = true, bool enabled = true) =>
        new { id, templatePath = path, layer = (int)layer, cached = reusable, enabled };

    /// <summary>Registers a probe template at the path: a root with two buttons, the second inactive.</summary>
    public ShellFixture Probe(string path, string label)
    {
        RegisterProbe(Store, Script, path, label);
        return this;
    }

    public static void RegisterProbe(ResourceStore store, ScreenScript script, string path, string label)
    {
        store.RegisterTemplate(path, () =>
        {
            script.Builds++;
            var root = UIObject.Create(label);
            root.Rect()!.Stretch();
            var screen = root.AddComponent<ProbeScreen>();
            screen.Script = script;
            screen.Label = label;
            UIObject.Create<Button>("Button", root);
            UIObject.Create<Button>("Hidden", root).SceneObject.SetActive(false);
            return root;
        });
    }

    public ShellFixture WithShellTemplates()
    {
        ShellTemplates.Register(Store);
        return this;
    }

    public ShellFixture Initialized()
    {
        Windows.Initialize(Canvas);
        return this;
    }

    public ProbeScreen View(string id) => Windows.OpenList.Last(i => i.Id == id).View as ProbeScreen
        ?? throw new InvalidOperationException($"{id} is no probe");

    public void Dispose()
    {
        Host.Dispose();
        tables.Dispose();
    }
}
