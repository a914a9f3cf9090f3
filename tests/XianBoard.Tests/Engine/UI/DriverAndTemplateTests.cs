/*
 * Tests the UI driver, which reaches a control by its path below the canvas root and throws a
 * UITestException with the reason when the control cannot be tapped, and also the cloning of a
 * template into the cells of a list. Screen builds the small shop that the driver tests share and
 * hands its fixture to the caller, who has to dispose it.
 */
using System.Numerics;
using XianBoard.Engine.Scene;
using XianBoard.Engine.UI;
using Xunit;

namespace XianBoard.Tests.Engine.UI;

public class DriverAndTemplateTests
{
    /// <summary>
    /// Window is created before Popup, so whatever a test puts into Popup lies over the button.
    /// </summary>
    private static (UIFixture Ui, Button Button) Screen()
    {
        var ui = new UIFixture();
        var layers = ui.Canvas.CreateLayerRoots(["Window", "Popup"]);
        var screen = UIObject.Create("Shop", layers[0].SceneObject);
        screen.Rect()!.Stretch();
        var button = UIFixture.MakeButton("Buy", screen, 0, 0);
        var label = UIObject.Create<Label>("Caption", button.SceneObject);
        label.Text = "Buy";
        return (ui, button);
    }

    [Fact]
    public void TheDriverTapsAControlByItsPathAndReadsLabels()
    {
        var (ui, button) = Screen();
        using var _ = ui;
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        ui.Driver.Tap("Window/Shop/Buy");
        // The label on the button does not take the tap away from it.
        ui.Driver.Tap("Window/Shop/Buy");

        Assert.Equal(2, clicks);
        Assert.Equal("Buy", ui.Driver.LabelText("Window/Shop/Buy/Caption"));
        Assert.True(ui.Driver.IsInteractable("Window/Shop/Buy"));
    }

    [Fact]
    public void TheDriverRefusesACoveredButtonAndNamesWhatCoversIt()
    {
        var (ui, button) = Screen();
        using var _ = ui;
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // The dim image has no control of its own; being the topmost graphic at the button's place
        // is enough to make the driver refuse.
        var dim = UIObject.Create<Image>("Dim", ui.Root.Find("Popup"));
        dim.RectTransform!.Stretch();

        var error = Assert.Throws<UITestException>(() => ui.Driver.Tap("Window/Shop/Buy"));

        // The tapped path appears as the test gave it, relative to the root, while the covering
        // object is named from 'Canvas' down.
        Assert.Equal("'Window/Shop/Buy' is covered by 'Canvas/Popup/Dim'", error.Message);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void TheDriverRefusesInactiveAndNonInteractableControls()
    {
        var (ui, button) = Screen();
        using var _ = ui;

        // No object called Sell exists, so a path that leads nowhere throws as well.
        Assert.Throws<UITestException>(() => ui.Driver.Tap("Window/Shop/Sell"));
        Assert.Contains("has no control", Assert.Throws<UITestException>(() => ui.Driver.Tap("Window/Shop/Buy/Caption")).Message);

        button.Interactable = false;
        Assert.Equal("'Window/Shop/Buy' is not interactable", Assert.Throws<UITestException>(() => ui.Driver.Tap("Window/Shop/Buy")).Message);
        // Each obstacle is taken away before the next is set up, so every message has a single
        // cause.
        button.Interactable = true;

        // The button's own flag is true again here; the group on its parent is enough to refuse
        // the tap, and the message names the group's object.
        var group = ui.Root.Find("Window/Shop")!.AddComponent<CanvasGroup>();
        group.Interactable = false;
        Assert.Contains("canvas group on 'Canvas/Window/Shop'", Assert.Throws<UITestException>(() => ui.Driver.Tap("Window/Shop/Buy")).Message);
        group.Interactable = true;

        ui.Root.Find("Window/Shop")!.SetActive(false);
        Assert.Equal("'Window/Shop/Buy' is inactive ('Canvas/Window/Shop' is switched off)", Assert.Throws<UITestException>(() => ui.Driver.Tap("Window/Shop/Buy")).Message);
    }

    [Fact]
    public void CellsClonedFromATemplateAreLaidOutAndStartWithoutListeners()
    {
        using var ui = new UIFixture();
        var list = UIFixture.Box("List", ui.Root, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(300, 10));
        var group = list.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.ChildForceExpandHeight = false;
        group.Spacing = 10;
        list.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        // The template is made without a parent, so it takes up no room in the list beside its
        // cells.
        var template = UIObject.Create("Cell");
        template.AddComponent<Image>();
        var templateButton = template.AddComponent<Button>();
        template.AddComponent<LayoutElement>().PreferredHeight = 80;
        var caption = UIObject.Create<Label>("Caption", template);
        caption.Text = "template";
        templateButton.TargetGraphic = template.GetComponent<Image>();
        templateButton.OnClick.AddListener(() => throw new InvalidOperationException("the template's listener must not be copied"));

        var taps = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            var cell = SceneObject.Instantiate(template, list.SceneObject);
            cell.Name = $"Cell{i}";
            var button = cell.GetComponent<Button>()!;
            Assert.Equal(0, button.OnClick.ListenerCount);
            // The reference held by the template's button has to lead to the clone's own image, or
            // a cell would tint the template instead of itself.
            Assert.Same(cell.GetComponent<Image>(), button.TargetGraphic);
            // A for loop has one variable for all its rounds, so the lambda needs a copy; with i
            // itself each tap would add 3.
            var index = i;
            button.OnClick.AddListener(() => taps.Add(index));
            cell.Find("Caption")!.GetComponent<Label>()!.Text = $"Row {i}";
        }

        // The frame lays out the new cells, so that each lies at its own place when it is tapped.
        ui.Host.RunFrame();
        ui.Driver.Tap("List/Cell2");
        ui.Driver.Tap("List/Cell0");

        Assert.Equal([2, 0], taps);
        // Three cells of 80 and two gaps of 10 give 260.
        Assert.Equal(260f, list.Size.Y, 3);
        Assert.Equal("Row 1", ui.Driver.LabelText("List/Cell1/Caption"));
        Assert.Equal("template", caption.Text);
        Assert.Equal(1, templateButton.OnClick.ListenerCount);
    }
}
