/*
 * Pins down the scene graph's behaviour: hook order, activation, destruction, lookup and cloning.
 * Most tests build objects with Node, which attaches a Recorder writing to a Journal shared by the
 * whole tree, then advance a HeadlessHost and compare the recorded lines. Objects outside a scene
 * receive no hooks, so a detached tree serves as a template until it is instantiated or added as a
 * root. The journal is cleared between phases so that each comparison covers one phase.
 */
using System.Numerics;
using XianBoard.Engine;
using XianBoard.Engine.Hosting;
using XianBoard.Engine.Scene;
using Xunit;

namespace XianBoard.Tests.Engine;

public class SceneObjectTests
{
    /// <summary>
    /// Under a live parent the create and enable hooks run inside AddComponent, before the journal
    /// is assigned, so they reach Seen but not the journal. Deactivation comes last, after the
    /// recorder is attached.
    /// </summary>
    private static SceneObject Node(string name, Journal journal, SceneObject? parent = null, bool active = true)
    {
        var node = new SceneObject(name, parent);
        node.AddComponent<Recorder>().Journal = journal;
        node.SetActive(active);
        return node;
    }

    [Fact]
    public void LifecycleRunsInItsFixedOrder()
    {
        using var host = new HeadlessHost();
        var journal = new Journal();
        var template = Node("root", journal);
        Node("shown", journal, template);
        Node("hidden", journal, template, active: false);

        var copy = SceneObject.Instantiate(template);
        // All creates come before the first enable, and the inactive object is created without
        // being enabled.
        Assert.Equal(["create root", "create shown", "create hidden", "enable root", "enable shown"], journal.Lines);

        journal.Clear();
        host.RunFrames(2);
        // Start runs once, in the first frame. Each phase passes over all objects before the next
        // phase begins, so no late update precedes another object's update.
        Assert.Equal(
            ["start root", "start shown", "update root", "update shown", "late root", "late shown", "update root", "update shown", "late root", "late shown"],
            journal.Lines);

        journal.Clear();
        copy.Find("hidden")!.SetActive(true);
        host.RunFrame();
        // The newly shown object starts ahead of the whole update pass, so it takes part in the
        // same frame.
        Assert.Equal(["enable hidden", "start hidden", "update root", "update shown", "update hidden", "late root", "late shown", "late hidden"], journal.Lines);

        journal.Clear();
        copy.SetActive(false);
        copy.Destroy();
        // Deactivating first disables the whole tree, which leaves Destroy with nothing but
        // destroy hooks to run.
        Assert.Equal(["disable root", "disable shown", "disable hidden", "destroy root", "destroy shown", "destroy hidden"], journal.Lines);
        Assert.Empty(host.Scene.Roots);
    }

    [Fact]
    public void TemplatesGetNoHooksAndDisabledComponentsAreNeitherStartedNorUpdated()
    {
        using var host = new HeadlessHost();
        var journal = new Journal();
        var template = Node("t", journal);
        template.GetComponent<Recorder>()!.Enabled = false;
        Assert.Empty(journal.Lines);

        var copy = SceneObject.Instantiate(template);
        host.RunFrames(3);
        // The copy keeps the template's disabled flag: it is created, but three frames bring
        // neither enable nor start.
        Assert.Equal(["create t"], journal.Lines);

        journal.Clear();
        copy.GetComponent<Recorder>()!.Enabled = true;
        host.RunFrame();
        copy.GetComponent<Recorder>()!.Enabled = false;
        host.RunFrame();
        // The start that was held back runs in the first frame after enabling. The last frame adds
        // nothing after the disable.
        Assert.Equal(["enable t", "start t", "update t", "late t", "disable t"], journal.Lines);
    }

    [Fact]
    public void AComponentAddedToALiveObjectIsCreatedAndEnabledAtOnceAndStartsNextFrame()
    {
        using var host = new HeadlessHost();
        var live = host.Scene.CreateObject("live");
        var added = live.AddComponent<Recorder>();
        // Seen is read here because these hooks have already run when AddComponent returns, before
        // a journal could be set.
        Assert.Equal(["create", "enable"], added.Seen);
        host.RunFrame();
        Assert.Equal(["create", "enable", "start", "update", "late"], added.Seen);

        var hidden = new SceneObject("hidden", live);
        // Deactivated before the recorder is added, so the component is created but waits without
        // enable or start.
        hidden.SetActive(false);
        var waiting = hidden.AddComponent<Recorder>();
        host.RunFrame();
        Assert.Equal(["create"], waiting.Seen);
    }

    [Fact]
    public void EveryCallOnADestroyedObjectIsAQuietNoOp()
    {
        using var host = new HeadlessHost();
        var journal = new Journal();
        var parent = host.Scene.CreateObject("parent");
        var node = Node("node", journal, parent);
        var child = Node("child", journal, node);
        // Taken before destruction to show that a token already handed out is cancelled, as is one
        // requested afterwards.
        var token = node.DestroyToken;
        node.Destroy();
        // Drops the hooks of the destruction itself, so any line found at the end comes from the
        // calls below.
        journal.Clear();

        Assert.True(node.IsDestroyed && child.IsDestroyed);
        Assert.True(token.IsCancellationRequested);
        Assert.True(node.DestroyToken.IsCancellationRequested);
        Assert.Empty(parent.Children);
        node.Destroy();
        node.SetActive(false);
        node.SetParent(parent);
        node.Transform.LocalPosition = new Vector3(5, 5, 5);
        child.GetComponent<Recorder>()!.Enabled = false;
        child.GetComponent<Recorder>()!.Destroy();
        var late = node.AddComponent<Recorder>();
        // The destination parent is alive, yet a destroyed source gives a destroyed copy that is
        // not attached to it.
        var copy = SceneObject.Instantiate(node, parent);
        new SceneObject("orphan", node);

        Assert.True(late.IsDestroyed);
        Assert.False(late.IsActiveAndEnabled);
        Assert.True(copy.IsDestroyed);
        Assert.Empty(parent.Children);
        Assert.Equal(Vector3.Zero, node.Transform.LocalPosition);
        Assert.False(node.ActiveInHierarchy);
        host.RunFrames(2);
        Assert.Empty(journal.Lines);
    }

    [Fact]
    public void AHookThatThrowsIsLoggedAndTheFrameGoesOn()
    {
        using var host = new HeadlessHost();
        using var capture = Log.Capture();
        var journal = new Journal();
        host.Scene.CreateObject("bad").AddComponent<Thrower>();
        Node("good", journal, host.Scene.CreateObject("holder"));
        journal.Clear();
        host.RunFrame();
        Assert.Contains("update good", journal.Lines);
        // The log entry must name the hook, the component type and the object, so renaming Thrower
        // breaks this match.
        Assert.Contains(capture.Errors, e => e.Message.Contains("OnUpdate of Thrower on 'bad'", StringComparison.Ordinal));
    }

    [Fact]
    public void DestroyingTheSceneRunsEveryDestroyHook()
    {
        var journal = new Journal();
        // Disposed by hand rather than with a using declaration, because the hooks run by Dispose
        // are what is examined.
        var host = new HeadlessHost();
        var a = Node("a", journal);
        host.Scene.AddRoot(a);
        Node("b", journal, a, active: false);
        host.Scene.AddRoot(Node("c", journal));
        host.RunFrame();
        journal.Clear();
        host.Dispose();
        // Each root is finished before the next one begins. No disable is expected for b, which
        // was already inactive.
        Assert.Equal(["disable a", "destroy a", "destroy b", "disable c", "destroy c"], journal.Lines);
        Assert.Empty(host.Scene.Roots);
    }

    [Fact]
    public void FindsByNameAndPathIncludingInactiveObjects()
    {
        using var host = new HeadlessHost();
        var root = host.Scene.CreateObject("ui");
        var window = new SceneObject("window", root);
        window.SetActive(false);
        var button = new SceneObject("button", window);
        var recorder = button.AddComponent<Recorder>();
        // A second button directly under the root, added after the window. FindDescendant must
        // still return the deeper one, which shows that it searches a child's whole subtree before
        // the next child.
        new SceneObject("button", root);

        Assert.Same(button, root.Find("window/button"));
        Assert.Same(button, host.Scene.Find("ui/window/button"));
        Assert.Same(root, host.Scene.Find("ui"));
        Assert.Null(root.Find("window/missing"));
        Assert.Null(host.Scene.Find("ui/window/button/x"));
        Assert.Same(button, root.FindDescendant("button"));
        Assert.Equal("ui/window/button", button.Path);

        // The recorder's own object is active, but its parent window is not, and that is enough to
        // hide it from the default search.
        Assert.Null(root.GetComponentInChildren<Recorder>());
        Assert.Same(recorder, root.GetComponentInChildren<Recorder>(includeInactive: true));
        Assert.Empty(root.GetComponentsInChildren<Recorder>());
        Assert.Single(root.GetComponentsInChildren<Recorder>(includeInactive: true));
        // The search upwards begins at the object itself and finds the recorder although the
        // object is inactive in the hierarchy.
        Assert.Same(recorder, button.GetComponentInParent<Recorder>());
        Assert.Null(window.GetComponentInParent<Recorder>());
    }

    [Fact]
    public void ChildrenCanBeDestroyedWhileWalkingThem()
    {
        using var host = new HeadlessHost();
        var list = host.Scene.CreateObject("list");
        for (var i = 0; i < 3; i++)
        {
            new SceneObject($"cell {i}", list);
        }

        // Each Destroy removes the cell from its parent during the loop. A plain List enumerator
        // would throw on its next step, so Children must tolerate removal, and the zero count
        // below shows that no cell was skipped.
        foreach (var cell in list.Children)
        {
            cell.Destroy();
        }

        Assert.Equal(0, list.ChildCount);
    }

    private sealed class Thrower : Component
    {
        protected override void OnUpdate() => throw new InvalidOperationException("boom");
    }
}
