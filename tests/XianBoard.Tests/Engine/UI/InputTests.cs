/*
 * Tests how pointer and keyboard input travels through the canvas: a pointer call is handled in
 * the next frame, where the topmost graphic that accepts it takes the event for its control, and
 * what no graphic covers goes on to the world and its colliders. Driver calls such as Tap have
 * taken effect when they return, while a test that calls Input directly must run a frame before it
 * checks the result. ButtonUnderPopup supplies the layered screen that several tests start from.
 */
using System.Numerics;
using XianBoard.Engine.Scene;
using XianBoard.Engine.UI;
using Xunit;

namespace XianBoard.Tests.Engine.UI;

public class InputTests
{
    /// <summary>
    /// The middle of the 720 by 1280 screen, where a box placed at (0, 0) under the root has its
    /// centre.
    /// </summary>
    private static readonly Vector2 Centre = new(360, 640);

    /// <summary>
    /// Each click on the button adds "click" to the log. The Popup layer starts empty, so a test
    /// can put something over the button; the caller disposes the fixture.
    /// </summary>
    private static (UIFixture Ui, Button Button, List<string> Log) ButtonUnderPopup()
    {
        var ui = new UIFixture();
        var layers = ui.Canvas.CreateLayerRoots(["Window", "Popup"]);
        var button = UIFixture.MakeButton("Ok", layers[0].SceneObject, 0, 0);
        var log = new List<string>();
        button.OnClick.AddListener(() => log.Add("click"));
        return (ui, button, log);
    }

    [Fact]
    public void TheTopmostGraphicTakesTheTapAcrossOverlappingLayers()
    {
        var (ui, button, log) = ButtonUnderPopup();
        using var _ = ui;
        var blocker = UIObject.Create<Image>("Blocker", ui.Root.Find("Popup"));
        blocker.RectTransform!.Stretch();

        Assert.Same(blocker, ui.Canvas.Input.Raycast(Centre));
        ui.Driver.TapScreen(Centre);
        Assert.Empty(log);

        // A popup group that lets taps through, a blocker that does not accept them, or a hidden one: the button gets it.
        var group = blocker.SceneObject.AddComponent<CanvasGroup>();
        // The blocker is opened in three ways, each undone before the next, so each tap proves one
        // of them and the log ends with three clicks.
        group.BlocksTaps = false;
        ui.Driver.TapScreen(Centre);
        group.BlocksTaps = true;
        blocker.RaycastTarget = false;
        ui.Driver.TapScreen(Centre);
        blocker.RaycastTarget = true;
        blocker.SceneObject.SetActive(false);
        ui.Driver.TapScreen(Centre);
        Assert.Equal(["click", "click", "click"], log);

        // Alpha alone does not let taps through.
        blocker.SceneObject.SetActive(true);
        group.Alpha = 0f;
        ui.Driver.TapScreen(Centre);
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void AButtonThatCannotBeUsedStillCoversWhatLiesBelow()
    {
        var (ui, _, log) = ButtonUnderPopup();
        using var __ = ui;
        var upper = UIFixture.MakeButton("Upper", ui.Root.Find("Popup")!, 0, 0);
        var upperLog = new List<string>();
        upper.OnClick.AddListener(() => upperLog.Add("upper"));
        // Being unusable does not take a button out of the raycast: the upper one catches the tap,
        // does nothing with it and passes nothing down.
        upper.Interactable = false;

        ui.Driver.TapScreen(Centre);

        Assert.Empty(log);
        Assert.Empty(upperLog);
        Assert.Equal(ColorBlock.Default.Disabled, upper.TargetGraphic!.Tint);
    }

    [Fact]
    public void ACanvasGroupThatIsNotInteractableDisablesItsButtons()
    {
        var (ui, button, log) = ButtonUnderPopup();
        using var _ = ui;
        var group = ui.Root.Find("Window")!.AddComponent<CanvasGroup>();
        // The button's own Interactable is left alone; IsInteractable also takes in the groups
        // above it.
        group.Interactable = false;

        ui.Driver.TapScreen(Centre);
        Assert.Empty(log);
        Assert.False(button.IsInteractable());
        ui.Host.RunFrame();
        Assert.Equal(ColorBlock.Default.Disabled, button.TargetGraphic!.Tint);

        group.Interactable = true;
        ui.Driver.TapScreen(Centre);
        Assert.Equal(["click"], log);
    }

    [Fact]
    public void AClickNeedsTheReleaseOnTheSameControlWithoutADrag()
    {
        var (ui, _, log) = ButtonUnderPopup();
        using var __ = ui;
        var input = ui.Canvas.Input;

        // Press and release are both handled in the RunFrame below. The release lands 200 pixels
        // to the side, so the press finds no matching release and must not click.
        input.PointerDown(Centre);
        input.PointerUp(Centre + new Vector2(200, 0));
        ui.Host.RunFrame();
        Assert.Empty(log);

        // Small jitter is still a click.
        input.PointerDown(Centre);
        // A move of 4 pixels stays below the distance at which a press turns into a drag.
        input.PointerMove(Centre + new Vector2(4, 0));
        input.PointerUp(Centre + new Vector2(4, 0));
        ui.Host.RunFrame();
        Assert.Equal(["click"], log);
    }

    [Fact]
    public void ListenersRunFromASnapshotAndCopiesOfTemplatesHaveNone()
    {
        var (ui, button, log) = ButtonUnderPopup();
        using var _ = ui;
        Action? second = null;
        second = () => log.Add("second");
        button.OnClick.AddListener(() => button.OnClick.RemoveListener(second));
        button.OnClick.AddListener(second);

        ui.Driver.Tap("Window/Ok");
        ui.Driver.Tap("Window/Ok");

        // The first tap still runs "second", although the listener before it has just removed it;
        // the removal shows from the next tap on, which logs only "click".
        Assert.Equal(["click", "second", "click"], log);

        var copy = SceneObject.Instantiate(button.SceneObject, ui.Root.Find("Window"));
        Assert.Equal(0, copy.GetComponent<Button>()!.OnClick.ListenerCount);
        Assert.Equal(2, button.OnClick.ListenerCount);
    }

    [Fact]
    public void TapsThatNoUICoversGoToTheWorld()
    {
        using var ui = new UIFixture();
        var panel = UIObject.Create<Image>("Panel", ui.Root);
        panel.RectTransform!.SizeDelta = new Vector2(200, 200);
        var world = new List<string>();
        // The panel covers 260 to 460 across, so only the tap at 50 comes through, as a press, a
        // release and a click; the tap at the centre adds nothing.
        ui.Canvas.Input.WorldPointer += e => world.Add($"{e.Kind} {e.Position.X}");

        ui.Driver.TapScreen(new Vector2(50, 50));
        ui.Driver.TapScreen(Centre);

        Assert.Equal(["Down 50", "Up 50", "Click 50"], world);
        Assert.True(ui.Canvas.Input.IsPointerOverUI(Centre));
        Assert.False(ui.Canvas.Input.IsPointerOverUI(new Vector2(50, 50)));
        // Without an argument the question is about the pointer's own place, still the centre from
        // the last tap; asking about (50, 50) has not moved it.
        Assert.True(ui.Canvas.Input.IsPointerOverUI());
    }

    /// <summary>
    /// Counts the taps that get past the UI to a collider on the same object.
    /// </summary>
    private sealed class TapCounter : Component, ITapHandler
    {
        [NotCloned]
        public int Taps;

        public void OnTap() => Taps++;
    }

    [Fact]
    public void WhatTheUICoversDoesNotReachTheBoardsColliders()
    {
        using var ui = new UIFixture();
        var cameraObject = ui.Host.Scene.CreateObject("Camera");
        cameraObject.Transform.LocalPosition = new Vector3(0, 0, -10);
        // The camera gets the canvas's pixel size, so the screen's centre is the same point for
        // both. Seen from z = -10 the piece at the origin then lies exactly under the panel.
        cameraObject.AddComponent<Camera>().PixelSizeOverride = new Vector2(720, 1280);
        var piece = ui.Host.Scene.CreateObject("Piece");
        piece.AddComponent<BoxCollider>();
        var counter = piece.AddComponent<TapCounter>();
        var panel = UIObject.Create<Image>("Panel", ui.Root);
        panel.RectTransform!.SizeDelta = new Vector2(200, 200);

        ui.Driver.TapScreen(Centre);
        Assert.Equal(0, counter.Taps);

        panel.SceneObject.SetActive(false);
        ui.Driver.TapScreen(Centre);
        Assert.Equal(1, counter.Taps);

        // A tap beside the piece reaches no collider.
        ui.Driver.TapScreen(Centre + new Vector2(300, 0));
        Assert.Equal(1, counter.Taps);
    }

    [Fact]
    public void PressesAreSeenInTheFrameThatHandlesThem()
    {
        using var ui = new UIFixture();
        var input = ui.Canvas.Input;
        input.PointerDown(new Vector2(10, 10));
        // A press made between frames is not reported until a frame takes it up, and
        // PrimaryPressedThisFrame then holds for that one frame.
        Assert.False(input.PrimaryPressedThisFrame);

        ui.Host.RunFrame();
        Assert.True(input.PrimaryPressedThisFrame);
        Assert.True(input.PrimaryIsDown);

        ui.Host.RunFrame();
        Assert.False(input.PrimaryPressedThisFrame);
    }

    [Fact]
    public void ATogglesClickFlipsItAndSettingWithoutNotifyTellsNoOne()
    {
        using var ui = new UIFixture();
        var toggleRect = UIFixture.Box("Music", ui.Root, 0, 0, 100, 100);
        toggleRect.SceneObject.AddComponent<Image>();
        var toggle = toggleRect.SceneObject.AddComponent<Toggle>();
        var check = UIObject.Create<Image>("Check", toggleRect.SceneObject);
        // The check mark takes no raycasts, so the tap lands on the toggle's own image.
        check.RaycastTarget = false;
        toggle.Graphic = check;
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);

        ui.Driver.Tap("Music");
        Assert.True(ui.Driver.IsOn("Music"));
        Assert.True(check.Enabled);
        toggle.SetIsOnWithoutNotify(false);
        Assert.False(check.Enabled);
        ui.Driver.Tap("Music");
        toggle.IsOn = false;

        // Both taps switch the toggle on, and setting IsOn reports false. SetIsOnWithoutNotify
        // changes the state and the check mark but leaves no entry, so there are three values, not
        // four.
        Assert.Equal([true, true, false], seen);
    }

    [Fact]
    public void AScrollViewDragsAndWheelsItsContentWithinTheViewport()
    {
        using var ui = new UIFixture();
        var viewRect = UIFixture.Box("Scroll", ui.Root, 0, 0, 200, 200);
        viewRect.SceneObject.AddComponent<Image>();
        var content = UIFixture.Box("Content", viewRect.SceneObject, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(200, 600));
        var scroll = viewRect.SceneObject.AddComponent<ScrollView>();
        scroll.Content = content;
        var deep = UIFixture.MakeButton("Deep", content.SceneObject, 0, -250, 100, 50);
        ui.Host.RunFrame();

        // The position runs from 1 at the top to 0 at the bottom, over the 600 - 200 = 400 units
        // the content can move.
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        Assert.Contains("outside the visible area of 'Canvas/Scroll'", ui.Driver.WhyNotTappable("Scroll/Content/Deep") ?? "");

        ui.Driver.Drag("Scroll", new Vector2(0, 100));
        // Dragging up by 100 gives 1 - 100 / 400 = 0.75; the wheel step below takes off another
        // 0.1, which is 40 units.
        Assert.Equal(0.75f, scroll.VerticalNormalizedPosition, 3);

        ui.Driver.Wheel("Scroll", -1f);
        Assert.Equal(0.65f, scroll.VerticalNormalizedPosition, 3);

        // Never beyond the end; a drag does not click the button it started on.
        var clicks = 0;
        deep.OnClick.AddListener(() => clicks++);
        // The drag is longer than the way left, so the position stops at 0, which also brings the
        // deep button into view.
        ui.Driver.Drag("Scroll", new Vector2(0, 1000));
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
        Assert.Null(ui.Driver.WhyNotTappable("Scroll/Content/Deep"));
        // Starting on the button, this drag moves the content back by 60 / 400 = 0.15.
        ui.Driver.Drag("Scroll/Content/Deep", new Vector2(0, -60));
        Assert.Equal(0, clicks);
        Assert.Equal(0.15f, scroll.VerticalNormalizedPosition, 3);

        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(0.5f, scroll.VerticalNormalizedPosition, 3);
        Assert.Equal(200f, content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void ATextInputTakesTypedTextOnOneLineUpToItsLimit()
    {
        using var ui = new UIFixture();
        var fieldRect = UIFixture.Box("Name", ui.Root, 0, 0, 300, 60);
        fieldRect.SceneObject.AddComponent<Image>();
        var field = fieldRect.SceneObject.AddComponent<TextInput>();
        var label = UIObject.Create<Label>("Text", fieldRect.SceneObject);
        label.RaycastTarget = false;
        var placeholder = UIObject.Create<Label>("Placeholder", fieldRect.SceneObject);
        placeholder.RaycastTarget = false;
        field.TextComponent = label;
        field.Placeholder = placeholder;
        field.CharacterLimit = 5;
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        ui.Host.RunFrame();
        Assert.True(placeholder.Enabled);

        ui.Driver.TypeInto("Name", "ab\ncdefg");
        // The line break is dropped without using up the limit of five, so "cde" still fits after
        // "ab".
        Assert.Equal("abcde", field.Text);
        Assert.Equal("abcde", label.Text);
        Assert.False(placeholder.Enabled);

        ui.Canvas.Input.Backspace();
        // Submit ends the edit: it reports the text left after the Backspace and gives up the
        // focus.
        ui.Canvas.Input.Submit();
        ui.Host.RunFrame();
        Assert.Equal(["abcd"], ended);
        Assert.False(field.IsFocused);

        // Typing without focus changes nothing; a tap elsewhere ends an edit.
        ui.Canvas.Input.TypeText("zz");
        ui.Host.RunFrame();
        Assert.Equal("abcd", field.Text);
        ui.Driver.Tap("Name");
        ui.Driver.TapScreen(new Vector2(10, 10));
        // The second edit changed nothing and still reports its text when it ends.
        Assert.Equal(["abcd", "abcd"], ended);
    }
}
