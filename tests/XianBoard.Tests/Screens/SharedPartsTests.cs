/*
 * Exercises the faction filter bar, the collection cell and the small UI helpers directly, with a
 * bare host, canvas and driver in place of a started game. FilterRow and Cell build the pieces
 * under the canvas, and the driver then finds them by object name, such as Row/Filter6 or
 * Cell/Lock. The tests pin down what happens on repeated binding, missing pictures, destroyed
 * objects and null arguments. The static App is reset before and after each test, so no state from
 * another game leaks into the fallbacks.
 */
using cfg;
using XianBoard.Engine.Hosting;
using XianBoard.Engine.Media;
using XianBoard.Engine.Scene;
using XianBoard.Engine.UI;
using XianBoard.Screens;
using XianBoard.Shell;
using XianBoard.Tests.Shell;
using Xunit;

namespace XianBoard.Tests.Screens;

/// <summary>The filter bar and the collection cell on a live canvas, without the rest of the game.</summary>
[Collection(AppCollection.Name)]
public sealed class SharedPartsTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Canvas canvas;
    private readonly UITestDriver driver;

    public SharedPartsTests()
    {
        // Clears whatever an earlier test left in the static App before any object is made;
        // Dispose does the same for the next test.
        App.ResetForTests();
        canvas = Canvas.Create(host.Scene, 720, 1280);
        driver = new UITestDriver(host, canvas);
    }

    public void Dispose()
    {
        host.Dispose();
        App.ResetForTests();
    }

    private static Sprite NewSprite(string name) => Sprite.FromTexture(new Texture(2, 2, name), 1f, name);

    /// <summary>A row holding a template button (its label on an inactive child), two stray buttons and a plain object.</summary>
    private (SceneObject Row, Button Template) FilterRow()
    {
        // The children end up as Stray1, Filter0, Spacer, Stray2. With strays on both sides of the
        // template, the test can tell removal from mere appending.
        var row = UIObject.Create("Row", canvas.SceneObject);
        row.Rect()!.SizeDelta = new System.Numerics.Vector2(720, 100);
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        // The group only positions its children. With size control or expansion on, it would
        // override the template's 80 by 80.
        layout.ChildControlWidth = layout.ChildControlHeight = layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        UIObject.Create<Button>("Stray1", row);
        var template = UIObject.Create<Button>("Filter0", row);
        template.Rect()!.SizeDelta = new System.Numerics.Vector2(80, 80);
        template.TargetGraphic = template.SceneObject.AddComponent<Image>();
        var caption = UIObject.Create("Caption", template.SceneObject);
        caption.AddComponent<Label>();
        // An inactive caption is skipped by a plain component search, so the bar has to look
        // through inactive children to label its buttons.
        caption.SetActive(false);
        UIObject.Create("Spacer", row);
        UIObject.Create<Button>("Stray2", row);
        return (row, template);
    }

    [Fact]
    public void TheBarReplacesOtherButtonsWithEightLabelledCopiesOfItsTemplate()
    {
        var (row, template) = FilterRow();
        // Throws if it is ever run, so a build that invoked the template's old listener would fail
        // here.
        template.OnClick.AddListener(() => throw new InvalidOperationException("a template listener"));
        var bar = new FactionFilterBar();
        bar.Build(template, _ => { }, () => null);

        // Both strays are gone, while Spacer stays because it is no button. The template keeps its
        // place and the seven copies are appended after Spacer.
        Assert.Equal(["Filter0", "Spacer", "Filter1", "Filter2", "Filter3", "Filter4", "Filter5", "Filter6", "Filter7"], row.Children.Select(c => c.Name));
        Assert.Equal(FactionFilterBar.Definitions.Select(d => d.Label), bar.Bindings.Select(b => b.Button.SceneObject.GetComponentInChildren<Label>(true)!.Text));
        Assert.Equal(FactionFilterBar.Definitions.Select(d => d.Faction), bar.Bindings.Select(b => b.Faction));
        Assert.Same(template, bar.Bindings[0].Button);

        // Copies carry none of the template's listeners, and nothing is attached before binding.
        Assert.All(bar.Bindings.Skip(1), b => Assert.Equal(0, b.Button.OnClick.ListenerCount));

        // Building again finds the copies as strays and makes eight again.
        bar.Build(template, _ => { }, () => null);
        // Eight buttons and Spacer make 9; copies left over from the first build would make it 16.
        Assert.Equal(9, row.ChildCount);
        Assert.Equal(8, bar.Bindings.Count);

        // A missing template must be accepted without an exception.
        new FactionFilterBar().Build(null, _ => { }, () => null);
    }

    [Fact]
    public void TapsChooseAFactionOrClearItAndBindingTwiceNeverDoublesAClick()
    {
        var (_, template) = FilterRow();
        Faction? filter = null;
        var choices = new List<Faction?>();
        var bar = new FactionFilterBar();
        // Plays the part of a screen: it records the choice, stores it as the current filter and
        // refreshes the bar. The getter hands that stored value back, which is how the bar knows
        // that a button is already chosen.
        bar.Build(template, f => { choices.Add(f); filter = f; bar.Refresh(f); }, () => filter);
        bar.BindListeners();
        // The second call must replace the first one's listeners; otherwise the single tap below
        // would record wz twice.
        bar.BindListeners();
        bar.Refresh(filter);
        host.RunFrame();

        // With no filter, Filter0 counts as the chosen button, and the chosen one is the only one
        // that cannot be pressed.
        Assert.False(driver.IsInteractable("Row/Filter0"));
        Assert.All(Enumerable.Range(1, 7), i => Assert.True(driver.IsInteractable("Row/Filter" + i)));

        driver.Tap("Row/Filter6");
        Assert.Equal([Faction.wz], choices);
        Assert.True(driver.IsInteractable("Row/Filter0"));
        Assert.False(driver.IsInteractable("Row/Filter6"));

        // The chosen button cannot be pressed; its action run again clears the filter.
        bar.Bindings[6].Listener();
        Assert.Equal([Faction.wz, null], choices);
        driver.Tap("Row/Filter2");
        // Filter0 passes null, so the four recorded choices are wz, null, nj, null.
        driver.Tap("Row/Filter0");
        Assert.Equal([Faction.wz, null, Faction.nj, null], choices);

        bar.UnbindListeners();
        // Filter3 can still be tapped, but its listener is gone, so the count stays at 4.
        driver.Tap("Row/Filter3");
        Assert.Equal(4, choices.Count);

        // A button destroyed under the bar is passed over.
        bar.Bindings[3].Button.SceneObject.Destroy();
        bar.Refresh(Faction.sz);
        bar.BindListeners();
        // Filter1 stands for sz, so its being disabled shows that the refresh went on past the
        // destroyed button.
        Assert.False(driver.IsInteractable("Row/Filter1"));
    }

    /// <summary>
    /// Builds a template outside the canvas, gives it its sprites and then instantiates it under
    /// the canvas, so the tests work on a copy as a screen would. The default frame is a sprite of
    /// its own, which lets a test tell "left as it was" from "no picture".
    /// </summary>
    private CollectionItemUI Cell(Sprite?[]? frames = null, Sprite? placeholder = null)
    {
        var template = SharedTemplates.BuildCollectionCell(UIObject.Create("Templates"), 120);
        template.qualityFrameSprites = frames;
        template.placeholderSprite = placeholder;
        template.qualityFrameImage!.Sprite = NewSprite("default frame");
        var cell = SceneObject.Instantiate(template, canvas.SceneObject);
        // The driver paths and Shown depend on this name.
        cell.SceneObject.Name = "Cell";
        return cell;
    }

    private bool Shown(string mark) => driver.IsActive("Cell/" + mark);

    [Fact]
    public void BindShowsTheMarksAsGivenAndOnlyABoundCellWithACallbackCanBeTapped()
    {
        var cell = Cell();
        var taps = new List<string>();
        // An empty id leaves the cell unbound although the marks are still drawn as given. The
        // callback is passed too, so it is the missing id alone that keeps the cell from being
        // tapped.
        cell.Bind("", null, Quality.Rare, unlocked: false, selected: true, equipped: true, taps.Add, redDot: true);
        Assert.False(cell.IsBound);
        Assert.True(Shown("Lock") && Shown("Selected") && Shown("Equipped") && Shown("RedDot") && !Shown("Empty"));
        Assert.False(driver.IsInteractable("Cell"));

        // The setters act only on a bound cell.
        cell.SetSelected(true);
        cell.SetEquipped(true);
        cell.SetRedDot(true);
        // All three marks were showing after Bind. On an unbound cell a setter hides its mark even
        // when it is passed true.
        Assert.False(Shown("Selected") || Shown("Equipped") || Shown("RedDot"));

        // The opposite case: a real id but no callback, which is bound yet cannot be tapped.
        cell.Bind("sz_apprentice", null, null, unlocked: true, selected: false, equipped: false, null, redDot: false);
        Assert.False(driver.IsInteractable("Cell"));
        cell.Bind("sz_apprentice", null, null, unlocked: true, selected: false, equipped: false, taps.Add, redDot: false);
        // Binding the same callback again must not add a second listener, so the one tap below
        // records one id.
        cell.Bind("sz_apprentice", null, null, unlocked: true, selected: false, equipped: false, taps.Add, redDot: false);
        cell.SetSelected(true);
        cell.SetRedDot(true);
        Assert.True(Shown("Selected") && Shown("RedDot") && !Shown("Lock"));
        driver.Tap("Cell");
        Assert.Equal(["sz_apprentice"], taps);

        cell.Clear();
        Assert.False(cell.IsBound);
        Assert.True(Shown("Empty") && !Shown("Lock") && !Shown("Selected") && !Shown("Equipped") && !Shown("RedDot") && !Shown("Icon"));
        Assert.False(driver.IsInteractable("Cell"));
        // Clear also detaches the tap listener, so a cell that is emptied holds on to no callback.
        Assert.Equal(0, cell.button!.OnClick.ListenerCount);
    }

    [Fact]
    public void TheIconFallsBackToThePlaceholderThenThePortraitAndGreysWhileLocked()
    {
        var own = NewSprite("own");
        var placeholder = NewSprite("placeholder");
        var cell = Cell(placeholder: placeholder);
        // Its own sprite wins even though a placeholder is set, and being locked changes only the
        // colour.
        cell.Bind("a", own, null, unlocked: false, false, false, null, false);
        Assert.Same(own, cell.iconImage!.Sprite);
        Assert.Equal(CollectionItemUI.DefaultLockedIconColor, cell.iconImage.Color);
        cell.Bind("a", null, null, unlocked: true, false, false, null, false);
        Assert.Same(placeholder, cell.iconImage.Sprite);
        Assert.Equal(Color.White, cell.iconImage.Color);

        // Without a placeholder the fallback portrait; without that picture the icon is disabled.
        var bare = Cell();
        // Renamed because the canvas already holds an object called Cell.
        bare.SceneObject.Name = "Bare";
        bare.Bind("a", null, null, unlocked: true, false, false, null, false);
        Assert.Null(bare.iconImage!.Sprite);
        // Only the image component is switched off. Its object stays active, so binding a picture
        // later needs no more than enabling the image.
        Assert.False(bare.iconImage.Enabled);
        Assert.True(bare.iconImage.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Frames are looked up at the quality's value minus one. With four frames, a value of 4 takes
    /// index 3, while a value of 5 finds none and falls back to tinting. None is tinted even with
    /// four frames present, and an empty array tints whatever the quality.
    /// </summary>
    [Theory]
    [InlineData(Quality.Elite, 4, true)]
    [InlineData(Quality.Legendary, 4, false)]
    [InlineData(Quality.Rare, 0, false)]
    [InlineData(Quality.Common, 0, false)]
    [InlineData(Quality.None, 4, false)]
    public void AQualityWithoutAFrameTintsTheDefaultFrame(Quality quality, int frames, bool own)
    {
        var sprites = Enumerable.Range(0, frames).Select(i => (Sprite?)NewSprite("frame " + i)).ToArray();
        var cell = Cell(frames: sprites);
        // Remembered before the first Bind, since a quality with its own frame replaces the
        // sprite.
        var defaultFrame = cell.qualityFrameImage!.Sprite;
        cell.Bind("a", null, quality, true, false, false, null, false);
        if (own)
        {
            Assert.Same(sprites[(int)quality - 1], cell.qualityFrameImage.Sprite);
            Assert.Equal(Color.White, cell.qualityFrameImage.Color);
        }
        else
        {
            Assert.Same(defaultFrame, cell.qualityFrameImage.Sprite);
            Assert.Equal(CollectionItemUI.GetQualityColor(quality), cell.qualityFrameImage.Color);
        }

        // No quality, and a cleared cell: the default frame in white.
        cell.Bind("a", null, null, true, false, false, null, false);
        Assert.Equal((defaultFrame, Color.White), (cell.qualityFrameImage.Sprite, cell.qualityFrameImage.Color));
        // Binds the quality once more, so that Clear has a frame or a tint to undo.
        cell.Bind("a", null, quality, true, false, false, null, false);
        cell.Clear();
        Assert.Equal((defaultFrame, Color.White), (cell.qualityFrameImage.Sprite, cell.qualityFrameImage.Color));
    }

    [Fact]
    public void ACellDestroyedTakesItsTapListenerWithItAndHelpersToleratePartsThatAreGone()
    {
        var cell = Cell();
        var button = cell.button!;
        var soundLike = () => { };
        // Stands for a listener that does not belong to the cell, such as a click sound.
        button.OnClick.AddListener(soundLike);
        cell.Bind("a", null, null, true, false, false, _ => { }, false);
        Assert.Equal(2, button.OnClick.ListenerCount);
        button.SceneObject.Destroy();
        // From 2 down to 1: the cell removed its own tap listener and left the other one alone.
        Assert.Equal(1, button.OnClick.ListenerCount);

        // Null components, parents and lists must be accepted quietly. Type arguments are written
        // out where a bare null gives the compiler nothing to infer them from.
        UiHelpers.SetText(null, "x");
        UiHelpers.SetActive(null, true);
        UiHelpers.AddClickListener(null, () => { });
        UiHelpers.HideTemplate(null);
        UiHelpers.DestroyAll<CollectionItemUI>(null);
        Assert.Null(UiHelpers.InstantiateActive<CollectionItemUI>(null, canvas.SceneObject));
        Assert.Null(UiHelpers.InstantiateActive(cell, null));
        Assert.False(UiHelpers.Contains(null, "a"));
        Assert.False(UiHelpers.Contains(["a"], ""));
        Assert.True(UiHelpers.Contains(["b", "a"], "a"));
        // Ids are compared with regard to case.
        Assert.False(UiHelpers.Contains(["A"], "a"));
    }

    [Fact]
    public void AClickListenerAddedTwiceIsRegisteredOnceAndATemplateOutsideTheSceneStaysActive()
    {
        var button = UIObject.Create<Button>("B", canvas.SceneObject);
        var count = 0;
        // Held in a variable because adding once and removing both depend on passing the same
        // delegate; a second lambda with the same body would not match.
        Action add = () => count++;
        UiHelpers.AddClickListener(button, add);
        UiHelpers.AddClickListener(button, add);
        Assert.Equal(1, button.OnClick.ListenerCount);
        button.OnClick.Invoke();
        Assert.Equal(1, count);
        UiHelpers.RemoveClickListener(button, add);
        Assert.Equal(0, button.OnClick.ListenerCount);

        // Created without a parent, so it belongs to no scene, like a loaded asset. Hiding it
        // would make later copies of it start inactive.
        var detached = SharedTemplates.BuildCollectionCell(UIObject.Create("Asset"), 100);
        UiHelpers.HideTemplate(detached);
        Assert.True(detached.SceneObject.ActiveSelf);
        var live = Cell();
        UiHelpers.HideTemplate(live);
        Assert.False(live.SceneObject.ActiveSelf);

        // The source was hidden just above, and a plain copy would be inactive as well, so the
        // helper has to activate the copy.
        var copy = UiHelpers.InstantiateActive(live, canvas.SceneObject)!;
        Assert.True(copy.SceneObject.ActiveInHierarchy);
        var cells = new List<CollectionItemUI> { copy, live };
        UiHelpers.DestroyAll(cells);
        // The list itself is emptied, so the caller is left with no references to destroyed cells.
        Assert.Empty(cells);
        Assert.True(copy.IsDestroyed && live.IsDestroyed);
    }
}
