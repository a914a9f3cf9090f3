/*
 * Tests the window manager's life cycle for screens: opening on a layer, bringing to front,
 * closing, going back, and failing at each of these points. Most tests take the Standard fixture,
 * whose probe screens write their hooks to a journal and run whatever the script sets, so a test
 * can hold a hook open or make it throw. The task from Open stands for the whole visit and ends
 * when the screen closes, which is why many tests keep it and check it later. The remaining tests
 * cover layer roots, button click sounds and tips.
 */
using XianBoard.Engine;
using XianBoard.Engine.Scene;
using XianBoard.Engine.UI;
using XianBoard.Shell;
using Xunit;
using Layer = cfg.UILayer;

namespace XianBoard.Tests.Shell;

public class WindowManagerTests
{
    /// <summary>
    /// Rows and templates differ on purpose: "ghost" and "bare" have a row but no template, and
    /// "free" has a template in the default folder but no row. "once" is destroyed on close, and
    /// "off" has a template that its disabled row must keep from being built.
    /// </summary>
    private static ShellFixture Standard() =>
        new ShellFixture(
                ShellFixture.Row("pop", "test/pop", Layer.Popup),
                ShellFixture.Row("pop2", "test/pop2", Layer.Popup),
                ShellFixture.Row("once", "test/once", Layer.Window, reusable: false),
                ShellFixture.Row("off", "test/off", Layer.Window, enabled: false),
                ShellFixture.Row("ghost", "test/ghost", Layer.Window),
                ShellFixture.Row("bare", "test/bare", Layer.Window))
            .Probe("test/pop", "pop")
            .Probe("test/pop2", "pop2")
            .Probe("test/once", "once")
            .Probe("test/off", "off")
            .Probe(WindowManager.DefaultScreenFolder + "free", "free")
            .Initialized();

    /// <summary>
    /// Gives the names in child order, where the last child is the one brought to the front.
    /// </summary>
    private static string[] Names(SceneObject parent) => parent.Children.Select(c => c.Name).ToArray();

    [Fact]
    public void InitializeUsesTheCanvasesOwnLayerRootsAndAppendsTheMissingOnesInLayerOrder()
    {
        // Not initialised by the fixture, because the canvas must get its own "Window" root before
        // the manager looks for one.
        using var shell = new ShellFixture();
        var window = UIObject.Create("Window", shell.Canvas.SceneObject);
        window.Rect()!.SizeDelta = new(10, 10);
        UIObject.Create("Other", shell.Canvas.SceneObject);
        shell.Store.RegisterTemplate(WindowManager.TipTemplatePath, ShellTemplates.BuildTip);

        shell.Windows.Initialize(shell.Canvas);

        Assert.Equal(["Window", "Other", "Background", "Scene", "Popup", "Tip", "Loading", "Top"], Names(shell.Canvas.SceneObject));
        Assert.Same(window, shell.Windows.LayerRoot(Layer.Window)!.SceneObject);
        // The existing root keeps the size it was given, while the root made for Top below fills
        // the canvas.
        Assert.Equal(new System.Numerics.Vector2(10, 10), window.Rect()!.SizeDelta);
        Assert.Equal(shell.Canvas.RectTransform.Size, shell.Windows.LayerRoot(Layer.Top)!.Size);
        Assert.Same(shell.Windows.TipHost, shell.Windows.LayerRoot(Layer.Tip)!.SceneObject.GetComponent<TipHost>());
        Assert.NotNull(shell.Windows.TipHost!.template);
    }

    [Fact]
    public async Task AReusableScreenOpensOnItsLayerIsKeptWhenClosedAndOpensAgainWithNewData()
    {
        using var shell = Standard();
        var visit = shell.Windows.Open("pop", "d1");
        var view = shell.View("pop");

        Assert.Same(shell.Windows.LayerRoot(Layer.Popup)!.SceneObject, view.SceneObject.Parent);
        Assert.True(view.SceneObject.ActiveInHierarchy);
        Assert.False(visit.IsCompleted);

        await shell.Windows.Close("pop");
        Assert.True(visit.IsCompletedSuccessfully);
        Assert.False(view.SceneObject.ActiveSelf);
        Assert.False(view.IsDestroyed);
        // GetOpenView still finds a kept screen after its close; OpenList is what tells that it is
        // no longer open.
        Assert.Same(view, shell.Windows.GetOpenView<ProbeScreen>("pop"));
        Assert.Empty(shell.Windows.OpenList);

        _ = shell.Windows.Open("pop", "d2");
        Assert.Same(view, shell.View("pop"));
        Assert.Equal(["open pop d1", "close pop", "open pop d2"], shell.Script.Journal);
        // Two visits with one build: the second open reused the kept object and ran its open hook
        // with the new data.
        Assert.Equal(1, shell.Script.Builds);
    }

    [Fact]
    public async Task AScreenThatIsNotReusableIsDestroyedOnCloseAndEachOpenMakesANewOne()
    {
        using var shell = Standard();
        var first = shell.Windows.Open("once", "a");
        var second = shell.Windows.Open("once", "b");
        var views = shell.Windows.OpenList.Select(i => i.View).ToArray();
        Assert.Equal(2, views.Length);
        Assert.NotSame(views[0], views[1]);
        // Two copies are open, yet the lookup gives null, since a screen that is not reusable is
        // not kept under its id.
        Assert.Null(shell.Windows.GetOpenView<ProbeScreen>("once"));

        // Close takes the one brought to front last; a second close takes the other.
        await shell.Windows.Close("once");
        Assert.True(views[1].IsDestroyed);
        Assert.True(second.IsCompleted);
        Assert.False(first.IsCompleted);
        await shell.Windows.Close("once");
        Assert.True(views[0].IsDestroyed);
        Assert.True(first.IsCompleted);
    }

    [Fact]
    public async Task AnIdWithoutARowOpensTheDefaultFolderTemplateOnTheWindowLayerAsAReusableScreen()
    {
        using var shell = Standard();
        _ = shell.Windows.Open("free");
        var instance = Assert.Single(shell.Windows.WindowStack);
        Assert.Equal((Layer.Window, true), (instance.Layer, instance.Reusable));
        Assert.Same(shell.Windows.LayerRoot(Layer.Window)!.SceneObject, instance.View.SceneObject.Parent);
        Assert.True(shell.Windows.IsEnabled("free"));

        // Back takes the top of the window stack, and since the screen counts as reusable it is
        // kept like one with a row.
        await shell.Windows.Back();
        Assert.Same(instance.View, shell.Windows.GetOpenView<ProbeScreen>("free"));
    }

    [Fact]
    public async Task ASecondOpenOfAnOpenReusableScreenOnlyBringsItToTheFrontAndEndsWithTheFirst()
    {
        using var shell = Standard();
        var first = shell.Windows.Open("pop", "d1");
        _ = shell.Windows.Open("pop2");
        var popup = shell.Windows.LayerRoot(Layer.Popup)!.SceneObject;
        Assert.Equal(["pop", "pop2"], Names(popup));

        // The screen is already open, so "d2" never reaches its open hook: the journal below has
        // no second "open pop". Only the order changes, both among the layer's children and in
        // OpenList.
        var second = shell.Windows.Open("pop", "d2");
        Assert.Equal(["pop2", "pop"], Names(popup));
        Assert.Equal(["pop2", "pop"], shell.Windows.OpenList.Select(i => i.Id));
        Assert.Equal(["open pop d1", "open pop2 "], shell.Script.Journal);

        await shell.Windows.Close("pop");
        Assert.True(first.IsCompletedSuccessfully);
        // Both opens belong to one visit, so a single close with a single run of the close hook
        // ends them together.
        Assert.True(second.IsCompletedSuccessfully);
        Assert.Single(shell.Script.Journal, "close pop");
    }

    [Fact]
    public async Task TheWaitOfOpenAndWaitEndsWithTheScreensResultOrTheDefault()
    {
        using var shell = Standard();
        var yes = shell.Windows.OpenAndWait<bool>("pop");
        // Set after the screen has opened: the wait reads the result when the visit ends, not when
        // it starts.
        shell.View("pop").Answer = true;
        var text = shell.Windows.OpenAndWait<string>("pop2");
        await shell.Windows.Close("pop");
        await shell.Windows.Close("pop2");
        Assert.True(await yes);
        // The probe only offers a bool result, so a wait for a string ends with null.
        Assert.Null(await text);

        // A screen whose result is of another kind answers with the default.
        shell.Store.RegisterTemplate("test/bare", () =>
        {
            var root = UIObject.Create("bare");
            root.AddComponent<PlainScreen>();
            return root;
        });
        var plain = shell.Windows.OpenAndWait<bool>("bare");
        await shell.Windows.Close("bare");
        Assert.False(await plain);
    }

    [Fact]
    public async Task ADisabledRowOpensNothingAndGivesTheDefaultAtOnce()
    {
        using var shell = Standard();
        Assert.False(shell.Windows.IsEnabled("off"));
        // The task is already complete with no close and no error, so a caller cannot tell from it
        // alone that nothing was shown.
        Assert.True(shell.Windows.Open("off").IsCompletedSuccessfully);
        Assert.False(await shell.Windows.OpenAndWait<bool>("off"));
        Assert.Null(await shell.Windows.OpenAndWait<string>("off"));
        Assert.Equal(0, shell.Script.Builds);
        Assert.Empty(shell.Windows.LayerRoot(Layer.Window)!.SceneObject.Children);
    }

    [Fact]
    public async Task AMissingTemplateOrATemplateWithoutAScreenFailsNamingTheIdAndLeavesNothing()
    {
        using var shell = Standard();
        var missing = await Assert.ThrowsAsync<ScreenOpenException>(() => shell.Windows.Open("ghost"));
        Assert.Equal(WindowManager.MissingTemplateText + "ghost", missing.Message);

        // This template can be built but carries no screen component, so the failure comes after
        // an object exists. The empty layer below shows that the object was removed again.
        shell.Store.RegisterTemplate("test/bare", () => UIObject.Create("bare"));
        var bare = await Assert.ThrowsAsync<ScreenOpenException>(() => shell.Windows.OpenAndWait<bool>("bare"));
        Assert.Equal(WindowManager.MissingScreenText + "bare", bare.Message);

        Assert.Empty(shell.Windows.LayerRoot(Layer.Window)!.SceneObject.Children);
        Assert.Empty(shell.Windows.OpenList);
        Assert.Null(shell.Windows.GetOpenView<ScreenView>("ghost"));
        Assert.Null(shell.Windows.GetOpenView<ScreenView>("bare"));
    }

    [Fact]
    public async Task AFailingOpenHookRunsTheCloseHookReleasesTheScreenAndFailsTheOpener()
    {
        using var shell = Standard();
        using var log = Log.Capture();
        // Both hooks throw. The opener must get the first error, and the close hook's error goes
        // to the log so that it does not hide the cause.
        shell.Script.Open = (_, _) => throw new InvalidOperationException("open broke");
        shell.Script.Close = _ => throw new InvalidOperationException("close broke too");

        var error = await Assert.ThrowsAsync<InvalidOperationException>(() => shell.Windows.Open("pop"));
        Assert.Equal("open broke", error.Message);
        Assert.Equal(["open pop ", "close pop"], shell.Script.Journal);
        Assert.Empty(shell.Windows.OpenList);
        // The row is reusable, so even a failed open leaves the screen kept, but inactive, off the
        // open list and without click sound bindings.
        Assert.False(shell.Windows.GetOpenView<ProbeScreen>("pop")!.SceneObject.ActiveSelf);
        Assert.Contains(log.Errors, e => e.Exception?.Message == "close broke too");
        Assert.Empty(ButtonSoundBinder.BindingsOf(shell.Windows.GetOpenView<ProbeScreen>("pop")!.SceneObject));
    }

    [Fact]
    public async Task AFailingCloseHookStillReleasesTheScreenAndBothCloserAndOpenerGetTheError()
    {
        using var shell = Standard();
        var visit = shell.Windows.Open("once");
        var view = shell.View("once");
        // The script is read when a hook runs, so a change made after the open still governs this
        // close.
        shell.Script.Close = _ => throw new InvalidOperationException("close broke");

        var closeError = await Assert.ThrowsAsync<InvalidOperationException>(() => shell.Windows.Close("once"));
        var openError = await Assert.ThrowsAsync<InvalidOperationException>(() => visit);
        // The closer and the opener receive the same exception object, so code that handles both
        // tasks sees one failure twice.
        Assert.Same(closeError, openError);
        Assert.True(view.IsDestroyed);
        Assert.Empty(shell.Windows.OpenList);
    }

    [Fact]
    public async Task ClosesOfAScreenThatIsNotOpenEndAtOnceAndASecondCloseWaitsForTheFirst()
    {
        using var shell = Standard();
        Assert.True(shell.Windows.Close("pop").IsCompletedSuccessfully);
        Assert.True(shell.Windows.Back().IsCompletedSuccessfully);

        var visit = shell.Windows.Open("pop");
        // The close hook waits on this gate, which holds the first close halfway while the second
        // is asked for.
        var gate = new TaskCompletionSource();
        shell.Script.Close = _ => gate.Task;
        var firstClose = shell.Windows.Close("pop");
        var secondClose = shell.Windows.Close("pop");
        Assert.False(secondClose.IsCompleted);

        gate.SetResult();
        // The frame lets continuations posted to the host's loop run before the tasks are awaited.
        shell.Host.RunFrame();
        await firstClose;
        await secondClose;
        await visit;
        Assert.Single(shell.Script.Journal, "close pop");
    }

    [Fact]
    public async Task AnOpenDuringACloseWaitsForItAndThenOpensTheScreenAfresh()
    {
        using var shell = Standard();
        _ = shell.Windows.Open("pop", "d1");
        var gate = new TaskCompletionSource();
        shell.Script.Close = _ => gate.Task;
        var closing = shell.Windows.Close("pop");
        var reopened = shell.Windows.Open("pop", "d2");
        // "open pop d2" is missing here: the new open waits for the running close and does not cut
        // into it.
        Assert.Equal(["open pop d1", "close pop"], shell.Script.Journal);

        // Cleared before the gate opens, so a later close is not held. The running hook already
        // has the gate's task and is not affected.
        shell.Script.Close = null;
        gate.SetResult();
        shell.Host.RunFrames(2);
        await closing;
        Assert.Equal(["open pop d1", "close pop", "open pop d2"], shell.Script.Journal);
        Assert.True(shell.View("pop").SceneObject.ActiveInHierarchy);
        // The reopened visit is a new one, so the end of the earlier close must not complete it.
        Assert.False(reopened.IsCompleted);
    }

    [Fact]
    public async Task AnOpenHookThatFailsWhileACloseRunsLeavesTheCloseToEndTheVisitAndAWaitingOpenOpensAfresh()
    {
        using var shell = Standard();
        var opening = new TaskCompletionSource();
        var closingGate = new TaskCompletionSource();
        shell.Script.Open = (_, _) => opening.Task;
        shell.Script.Close = _ => closingGate.Task;

        // Three calls overlap: an open whose hook is pending, a close that starts its own hook
        // without waiting for it, and a second open that queues behind the close.
        var first = shell.Windows.Open("pop", "d1");
        var close = shell.Windows.Close("pop");
        var again = shell.Windows.Open("pop", "d2");

        // The open hook fails while the close hook is still running: the opener hears of it, the close goes on.
        opening.SetException(new InvalidOperationException("open broke"));
        shell.Host.RunFrame();
        var openError = await Assert.ThrowsAsync<InvalidOperationException>(() => first);
        Assert.Equal("open broke", openError.Message);
        Assert.False(close.IsCompleted);
        Assert.False(again.IsCompleted);
        // The failed open did not run the close hook again, because the close under way already
        // owns that step.
        Assert.Equal(["open pop d1", "close pop"], shell.Script.Journal);

        // Both hooks are cleared before the gate opens, so the queued open can finish at once
        // instead of meeting the failed task again.
        shell.Script.Open = null;
        shell.Script.Close = null;
        closingGate.SetResult();
        shell.Host.RunFrames(2);
        await close;
        Assert.Equal(["open pop d1", "close pop", "open pop d2"], shell.Script.Journal);
        Assert.True(shell.View("pop").SceneObject.ActiveInHierarchy);
        Assert.False(again.IsCompleted);

        // Closing ends the second visit without error, so the first opener's failure has not
        // leaked into it.
        await shell.Windows.Close("pop");
        await again;
    }

    [Fact]
    public async Task BackClosesOnlyTheTopScreenOfTheWindowLayer()
    {
        using var shell = Standard();
        _ = shell.Windows.Open("free");
        _ = shell.Windows.Open("once");
        _ = shell.Windows.Open("pop");
        // "pop" was opened last but sits on the popup layer, so it is not part of the window
        // stack.
        Assert.Equal(["free", "once"], shell.Windows.WindowStack.Select(i => i.Id));

        await shell.Windows.Back();
        Assert.Equal(["free", "pop"], shell.Windows.OpenList.Select(i => i.Id));
        await shell.Windows.Back();
        // The first Back closed "once" and the second closed "free". This one finds an empty stack
        // and ends quietly, leaving "pop" open.
        await shell.Windows.Back();
        Assert.Equal(["pop"], shell.Windows.OpenList.Select(i => i.Id));
    }

    [Fact]
    public async Task EveryButtonOfAnOpenScreenHasOneClickSoundListenerUntilItsCloseBegins()
    {
        using var shell = Standard();
        // The second visit reuses the same buttons, so a listener left from the first would make
        // the count 2.
        for (var visit = 0; visit < 2; visit++)
        {
            _ = shell.Windows.Open("pop");
            var root = shell.View("pop").SceneObject;
            // Inactive buttons are included because the probe's "Hidden" button must get its sound
            // too, in case it is activated while the screen is open.
            var buttons = root.GetComponentsInChildren<Button>(includeInactive: true);
            Assert.Equal(2, buttons.Count);
            Assert.All(buttons, b => Assert.Equal(1, b.OnClick.ListenerCount));
            Assert.Equal(2, ButtonSoundBinder.BindingsOf(root).Count);

            await shell.Windows.Close("pop");
            Assert.All(buttons, b => Assert.Equal(0, b.OnClick.ListenerCount));
            Assert.Empty(ButtonSoundBinder.BindingsOf(root));
        }

        // A button destroyed while its screen is open is skipped when the sound is taken away.
        _ = shell.Windows.Open("pop");
        shell.View("pop").SceneObject.FindChild("Button")!.Destroy();
        await shell.Windows.Close("pop");
    }

    [Fact]
    public async Task AKeptScreenThatSomethingDestroyedIsBuiltAgainAtItsNextOpen()
    {
        using var shell = Standard();
        var visit = shell.Windows.Open("pop");
        var first = shell.View("pop");
        // Destroyed behind the manager's back while open. The close must still end the visit, and
        // the next open must notice that the kept view is gone and build another.
        first.SceneObject.Destroy();
        await shell.Windows.Close("pop");
        await visit;

        _ = shell.Windows.Open("pop");
        Assert.NotSame(first, shell.View("pop"));
        Assert.True(shell.View("pop").SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void TipsWithoutAHostGoToTheLogAndAHostWithoutATemplateLogsAnError()
    {
        // Neither initialised nor given templates, so the first tip finds no host and the second
        // finds a host without a template.
        using var shell = new ShellFixture();
        using var log = Log.Capture();
        shell.Windows.ShowTip("before the canvas");
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Info && e.Message == WindowManager.TipLogPrefix + "before the canvas");

        shell.Windows.Initialize(shell.Canvas);
        Assert.Null(shell.Windows.TipHost!.template);
        shell.Windows.ShowTip("no template");
        Assert.Contains(log.Errors, e => e.Message == TipHost.MissingTemplateText);
        Assert.Empty(shell.Windows.LayerRoot(Layer.Tip)!.SceneObject.Children);
    }

    /// <summary>
    /// At normal speed 120 frames make two seconds, so a frame is 1/60 second. At half speed each
    /// frame adds 1/120 second of game time, and the same two seconds take 240 frames.
    /// </summary>
    [Theory]
    [InlineData(1f, 120)]
    [InlineData(0.5f, 240)]
    public void TipsShownInOneFrameBothAppearAndVanishAfterTwoSecondsOfGameTime(float timeScale, int frames)
    {
        using var shell = new ShellFixture().WithShellTemplates().Initialized();
        shell.Host.Clock.TimeScale = timeScale;
        shell.Windows.ShowTip("first");
        shell.Windows.ShowTip("second");
        var tips = shell.Windows.LayerRoot(Layer.Tip)!.SceneObject.Children;
        Assert.Equal(["first", "second"], tips.Select(t => t.GetComponentInChildren<Label>()!.Text));

        // Stopping one frame early pins the moment down: both tips are still there, and the next
        // frame removes both.
        shell.Host.RunFrames(frames - 1);
        Assert.Equal(2, shell.Windows.LayerRoot(Layer.Tip)!.SceneObject.ChildCount);
        shell.Host.RunFrame();
        Assert.Equal(0, shell.Windows.LayerRoot(Layer.Tip)!.SceneObject.ChildCount);
    }

    private sealed class PlainScreen : ScreenView, IResultView<string>
    {
        /// <summary>
        /// The result is a string, so a wait for a bool finds nothing it can use and gives the
        /// default.
        /// </summary>
        public string Result => "not a bool";
    }

    [Fact]
    public async Task TheShownCallbackTellsAScreenThatCouldNotOpenFromAVisitThatFailedLater()
    {
        using var shell = Standard();
        var shown = new List<string>();

        // Opened: told after the open hook, and again at once for the second open of the same kept screen.
        shell.Script.Open = (_, _) =>
        {
            shown.Add("hook");
            return Task.CompletedTask;
        };
        var visit = shell.Windows.Open("pop", null, () => shown.Add("pop shown"));
        _ = shell.Windows.Open("pop", null, () => shown.Add("pop shown again"));
        // "hook" appears once, because the second open does not run the open hook, yet its
        // callback still runs since the screen is on show.
        Assert.Equal(["hook", "pop shown", "pop shown again"], shown);

        // A close that fails ends the visit with its error, after the screen was shown.
        shell.Script.Close = _ => throw new InvalidOperationException("close failed");
        // The visit fails here as well, but "pop shown" was recorded earlier, which lets a caller
        // tell this failure from one at opening.
        await Assert.ThrowsAsync<InvalidOperationException>(() => shell.Windows.Close("pop"));
        Assert.Equal("close failed", (await Assert.ThrowsAsync<InvalidOperationException>(() => visit)).Message);
        shell.Script.Close = null;

        // No template, a failing open hook, a disabled row: never shown.
        shown.Clear();
        await Assert.ThrowsAsync<ScreenOpenException>(() => shell.Windows.Open("ghost", null, () => shown.Add("ghost")));
        // Set only now, as "ghost" fails for want of a template before it has a screen whose hook
        // could run.
        shell.Script.Open = (_, _) => throw new InvalidOperationException("open failed");
        await Assert.ThrowsAsync<InvalidOperationException>(() => shell.Windows.Open("once", null, () => shown.Add("once")));
        // The disabled screen's task ends without an error, so the callback that did not run is
        // the only sign that nothing opened.
        await shell.Windows.Open("off", null, () => shown.Add("off"));
        Assert.Empty(shown);
    }
}
