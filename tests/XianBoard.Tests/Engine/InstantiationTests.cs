/*
 * Defines what a copy of a scene object takes over from its template. Each test builds a small
 * tree with the constructor, which keeps it out of the live scene, fills its components,
 * instantiates it and compares both sides. References into the copied subtree must point to the
 * copy's counterparts, while references to objects outside it stay as they are. Listeners,
 * delegates, tweens and pending signals are not carried over. Objects named "outside" or "parent"
 * are created in the host's scene and so lie beyond the copied tree.
 */
using System.Numerics;
using XianBoard.Engine.Hosting;
using XianBoard.Engine.Scene;
using XianBoard.Engine.Tasks;
using XianBoard.Engine.Tweens;
using XianBoard.Engine.UI;
using Xunit;

namespace XianBoard.Tests.Engine;

public class InstantiationTests
{
    [Fact]
    public void ACopyKeepsSettingsRemapsInnerReferencesAndDropsListeners()
    {
        using var host = new HeadlessHost();
        var outside = host.Scene.CreateObject("outside");
        var template = new SceneObject("card");
        template.Transform.LocalPosition = new Vector3(1, 2, 3);
        template.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        var icon = new SceneObject("icon", template);
        icon.SetActive(false);
        var iconRecorder = icon.AddComponent<Recorder>();
        var holder = template.AddComponent<Holder>();
        holder.Number = 7;
        holder.Text = "seven";
        holder.Other = icon;
        holder.OtherRecorder = iconRecorder;
        // One entry lies inside the template and one outside, so the same list shows both
        // remapping and keeping.
        holder.Items = [icon, outside];
        holder.Values = [1, 2];
        holder.Listener = () => { };
        holder.Subscribe(() => { });
        // Added only to the template's own state: the copy's list must hold 99 alone, without this
        // 100.
        holder.Runtime.Add(100);
        holder.Enabled = false;

        var copy = SceneObject.Instantiate(template);
        var held = copy.GetComponent<Holder>()!;
        var copiedIcon = copy.Find("icon")!;

        Assert.NotSame(holder, held);
        Assert.Equal((7, "seven", false), (held.Number, held.Text, held.Enabled));
        Assert.Same(copiedIcon, held.Other);
        Assert.Same(copiedIcon.GetComponent<Recorder>(), held.OtherRecorder);
        Assert.Equal([copiedIcon, outside], held.Items);
        // The lists must be separate instances, or a change to the copy would reach the template.
        Assert.NotSame(holder.Items, held.Items);
        Assert.Equal([1, 2], held.Values);
        Assert.NotSame(holder.Values, held.Values);
        Assert.Null(held.Listener);
        Assert.False(held.HasChangedListener);
        Assert.Equal([99], held.Runtime);
        Assert.False(copiedIcon.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.LocalPosition);
        Assert.Equal(30f, copy.Transform.LocalEulerAngles.Z, 3);

        // The copy is live; the template stays a template, and copies of copies are independent.
        Assert.True(copy.IsLive);
        Assert.False(template.IsLive);
        // The copied icon is inactive, so creation is the only event it has seen. The template's
        // recorder has seen none, because the template was never live.
        Assert.Equal(["create"], copiedIcon.GetComponent<Recorder>()!.Seen);
        Assert.Empty(iconRecorder.Seen);
        // Here the source is itself a live copy, and its inner reference must move on to the
        // second copy's icon rather than stay on the first one's.
        var second = SceneObject.Instantiate(copy, outside);
        Assert.Same(second.Find("icon"), second.GetComponent<Holder>()!.Other);
        Assert.Same(outside, second.Parent);
    }

    [Fact]
    public void ComponentInstantiationGivesTheCopysComponentAndPlacementWorks()
    {
        using var host = new HeadlessHost();
        var parent = host.Scene.CreateObject("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var template = new SceneObject("fx");
        var recorder = template.AddComponent<Recorder>();

        // Passing a component copies the object that owns it, and the result is the matching
        // component on the copy.
        var copied = SceneObject.Instantiate(recorder, parent);
        Assert.NotSame(recorder, copied);
        Assert.Same(parent, copied.SceneObject.Parent);

        var placed = SceneObject.Instantiate(template, new Vector3(4, 4, 0), Quaternion.Identity, parent);
        Assert.Equal(new Vector3(4, 4, 0), placed.Transform.Position);
        // The position given is in world space. The parent sits at x = 10 with scale 2, so the
        // local position is (4 − 10) / 2 = −3 and 4 / 2 = 2.
        Assert.Equal(new Vector3(-3, 2, 0), placed.Transform.LocalPosition);
    }

    [Fact]
    public void ACopyGetsCollectionsOfItsOwnAndStartsWithoutListenersOrRunningWork()
    {
        using var host = new HeadlessHost();
        var outside = host.Scene.CreateObject("outside");
        var template = new SceneObject("cell");
        var icon = new SceneObject("icon", template);
        var bag = template.AddComponent<Bag>();
        bag.ByName["Icon"] = icon;
        bag.ByName["far"] = outside;
        bag.Seen.Add("a");
        bag.Queued.Enqueue(icon);
        bag.Queued.Enqueue(outside);
        // A stack enumerates from the last push, so the icon comes first when the copy is checked
        // below. Refilling a stack in enumeration order would reverse it, which that check would
        // catch.
        bag.Stacked.Push(outside);
        bag.Stacked.Push(icon);
        bag.Ordered.Add("z", 1);
        bag.Ordered.Add("y", 2);
        bag.Clicked.AddListener(() => { });
        bag.Handlers.Add(() => { });
        bag.HandlersByKey["tap"] = () => { };
        bag.Running = Animate.Interval(10f);
        bag.Stop = new CancellationTokenSource();
        bag.Closed = new CompletionSignal();
        bag.Answer = new TaskCompletionSource<int>();

        var copy = SceneObject.Instantiate(template);
        var held = copy.GetComponent<Bag>()!;
        var copiedIcon = copy.Find("icon")!;

        // Collections are the copy's own, keep their comparers and order, and remap what lies inside the subtree.
        Assert.NotSame(bag.ByName, held.ByName);
        // The key was stored as "Icon"; finding it as "ICON" shows that the case-insensitive
        // comparer came along.
        Assert.Same(copiedIcon, held.ByName["ICON"]);
        Assert.Same(outside, held.ByName["far"]);
        Assert.NotSame(bag.Seen, held.Seen);
        Assert.Same(StringComparer.OrdinalIgnoreCase, held.Seen.Comparer);
        Assert.Equal(["a"], held.Seen);
        Assert.Equal([copiedIcon, outside], held.Queued);
        Assert.Equal([copiedIcon, outside], held.Stacked);
        Assert.Equal(["z", "y"], held.Ordered.Keys);
        // Changing the copy's collections and then reading the template's proves that they share
        // no storage.
        held.Seen.Add("b");
        held.ByName.Clear();
        Assert.Equal(["a"], bag.Seen);
        Assert.Equal(2, bag.ByName.Count);

        // Listeners, tweens and cancellations are runtime state: the copy has its own, as its constructor made them.
        Assert.NotSame(bag.Clicked, held.Clicked);
        Assert.Equal(0, held.Clicked.ListenerCount);
        held.Clicked.AddListener(() => { });
        Assert.Equal(1, bag.Clicked.ListenerCount);
        // Collections of delegates come out empty in the copy, although the template keeps its
        // entries.
        Assert.Empty(held.Handlers);
        Assert.Empty(held.HandlersByKey);
        Assert.Single(bag.Handlers);
        Assert.Null(held.Running);
        Assert.Null(held.Stop);
        Assert.Null(held.Closed);
        Assert.Null(held.Answer);
    }

    /// <summary>
    /// Holds one member for each kind of value whose copying is checked: collections of data, which
    /// are duplicated, and delegates, events and running work, which are not.
    /// </summary>
    public sealed class Bag : Component
    {
        public Dictionary<string, SceneObject> ByName = new(StringComparer.OrdinalIgnoreCase);

        public HashSet<string> Seen = new(StringComparer.OrdinalIgnoreCase);

        public Queue<SceneObject> Queued = new();

        public Stack<SceneObject> Stacked = new();

        public OrderedDictionary<string, int> Ordered = new(StringComparer.Ordinal);

        public List<Action> Handlers = new();

        public Dictionary<string, Action> HandlersByKey = new(StringComparer.Ordinal);

        public Tween? Running;

        public CancellationTokenSource? Stop;

        public CompletionSignal? Closed { get; set; }

        public TaskCompletionSource<int>? Answer;

        /// <summary>
        /// There is no setter, so the copy's event is the one its own constructor made.
        /// </summary>
        public UIEvent Clicked { get; } = new();
    }

    [Fact]
    public void ComponentsWithoutAParameterlessConstructorCannotBeCopied()
    {
        using var host = new HeadlessHost();
        var template = new SceneObject("x");
        // Adds an instance that is already built, which is how a component with a constructor
        // argument gets onto the template at all.
        template.AddComponentDirect(new NeedsArgument(3));
        Assert.Throws<InvalidOperationException>(() => SceneObject.Instantiate(template));
    }

    /// <summary>
    /// The primary constructor is the only one, so a copy can't be created without a value for the
    /// argument.
    /// </summary>
    private sealed class NeedsArgument(int value) : Component
    {
        public int Value = value;
    }
}
