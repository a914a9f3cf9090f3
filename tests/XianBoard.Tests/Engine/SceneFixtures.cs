using XianBoard.Engine.Scene;

namespace XianBoard.Tests.Engine;

/// <summary>A shared list of lines; a reference type other than a list, so copies share it.</summary>
public sealed class Journal
{
    private readonly List<string> lines = new();

    public IReadOnlyList<string> Lines => lines;

    public void Add(string line) => lines.Add(line);

    public void Clear() => lines.Clear();
}

/// <summary>Writes every hook it receives, with its object's name, into a shared journal.</summary>
public class Recorder : Component
{
    public Journal? Journal;

    public string Label = "";

    /// <summary>This component's own hooks, recorded even before a journal is set.</summary>
    [NotCloned]
    public List<string> Seen = new();

    private string Who => Label.Length > 0 ? Label : SceneObject.Name;

    private void Note(string hook)
    {
        Seen.Add(hook);
        Journal?.Add($"{hook} {Who}");
    }

    protected override void OnCreate() => Note("create");

    protected override void OnEnable() => Note("enable");

    protected override void OnStart() => Note("start");

    protected override void OnUpdate() => Note("update");

    protected override void OnLateUpdate() => Note("late");

    protected override void OnDisable() => Note("disable");

    protected override void OnDestroy() => Note("destroy");
}

/// <summary>A component with settings, references and runtime state, for the instantiation tests.</summary>
public class Holder : Component
{
    public int Number = 1;

    public string Text = "a";

    public SceneObject? Other;

    public Recorder? OtherRecorder;

    public List<SceneObject> Items = new();

    public int[] Values = [];

    public Action? Listener;

    public event Action? Changed;

    [NotCloned]
    public List<int> Runtime = new() { 99 };

    public bool HasChangedListener => Changed is not null;

    public void Subscribe(Action action) => Changed += action;
}
