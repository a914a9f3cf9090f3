/*
 * Checks the canvas's per-frame layout against a full rebuild: a change is made to a settled tree
 * of controls, one frame runs, the rectangles are recorded, and RebuildLayout then has to give the
 * same ones. Tree builds two separate subtrees under the canvas root, a fitted list and a row, and
 * the CountingController on the row shows when layout reaches it. Frames must run before a test
 * makes its change, or the first layout would hide the effect of that change.
 */
using System.Numerics;
using XianBoard.Engine.Media;
using XianBoard.Engine.Scene;
using XianBoard.Engine.UI;
using Xunit;

namespace XianBoard.Tests.Engine.UI;

/// <summary>The canvas's frame lays out only what changed, and what it lays out ends as a full layout would.</summary>
public class ChangedLayoutTests
{
    /// <summary>A list of rows (a label, a spacer) in a vertical group sized by a fitter, beside a row of counted boxes.</summary>
    public sealed class Tree
    {
        public Tree(UIFixture ui)
        {
            Ui = ui;
            List = UIFixture.Box("List", ui.Root, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(300, 10));
            Group = List.SceneObject.AddComponent<VerticalLayoutGroup>();
            Group.Spacing = 5;
            Group.ChildForceExpandHeight = false;
            List.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
            Title = UIFixture.Box("Title", List.SceneObject, 0, 0, 10, 10).SceneObject.AddComponent<Label>();
            Title.Text = "A title long enough to wrap over more than one line of the list";
            Title.FontSize = 30;
            Spacer = UIFixture.Box("Spacer", List.SceneObject, 0, 0, 10, 10).SceneObject.AddComponent<LayoutElement>();
            Spacer.PreferredHeight = 40;
            Last = UIFixture.Box("Last", List.SceneObject, 0, 0, 10, 10).SceneObject.AddComponent<LayoutElement>();
            Last.PreferredHeight = 25;

            Row = UIFixture.Box("Row", ui.Root, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(400, 60));
            Row.SceneObject.AddComponent<HorizontalLayoutGroup>();
            // The counter shares the row's object with the layout group, so its count rises when
            // the row is laid out and stands still when only the list is.
            Counter = Row.SceneObject.AddComponent<CountingController>();
            for (var i = 0; i < 3; i++)
            {
                UIFixture.Box("Cell" + i, Row.SceneObject, 0, 0, 10, 10);
            }
        }

        public UIFixture Ui { get; }

        public RectTransform List { get; }

        public VerticalLayoutGroup Group { get; }

        public Label Title { get; }

        public LayoutElement Spacer { get; }

        public LayoutElement Last { get; }

        public RectTransform Row { get; }

        public CountingController Counter { get; }

        /// <summary>Every rectangle of the canvas, in tree order.</summary>
        public List<Rect> Rects()
        {
            var rects = new List<Rect>();
            // Inactive objects are included, so a hidden spacer keeps its place in the sequence
            // and lists taken before and after still match up entry by entry.
            foreach (var rect in Ui.Root.GetComponentsInChildren<RectTransform>(includeInactive: true))
            {
                rects.Add(rect.WorldRect);
            }

            return rects;
        }
    }

    /// <summary>Counts how often the layout asks it to place its object's children.</summary>
    public sealed class CountingController : Component, ILayoutController
    {
        public int Calls { get; private set; }

        /// <summary>
        /// Both axes add to the same count, so laying out both adds two; the tests therefore
        /// compare counts only as equal or greater.
        /// </summary>
        public void SetLayoutHorizontal() => Calls++;

        public void SetLayoutVertical() => Calls++;
    }

    /// <summary>
    /// Every action must alter the list of rectangles within one frame, since the test rejects a
    /// case that moves nothing. Adding a child meets this by count alone, as its own rectangle
    /// makes the list longer.
    /// </summary>
    public static TheoryData<string, Action<Tree>> Changes => new()
    {
        { "text", t => t.Title.Text = "Short" },
        { "font size", t => t.Title.FontSize = 18 },
        { "activity", t => t.Spacer.SceneObject.SetActive(false) },
        { "sibling order", t => t.Last.SceneObject.SetAsFirstSibling() },
        { "layout value", t => t.Spacer.PreferredHeight = 90 },
        { "group value", t => t.Group.Spacing = 20 },
        { "size of the list", t => t.List.SizeDelta = new Vector2(200, t.List.SizeDelta.Y) },
        { "a new child", t => UIFixture.Box("New", t.List.SceneObject, 0, 0, 10, 10).SceneObject.AddComponent<LayoutElement>().PreferredHeight = 33 },
        { "a child destroyed", t => t.Spacer.SceneObject.Destroy() },
        { "a component disabled", t => t.Last.Enabled = false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_is_laid_out_in_the_next_frame_as_a_full_layout_lays_it_out(string what, Action<Tree> change)
    {
        using var ui = new UIFixture();
        var tree = new Tree(ui);
        ui.Host.RunFrames(2);
        var before = tree.Rects();

        change(tree);
        ui.Host.RunFrame();
        var incremental = tree.Rects();
        // The full rebuild must come after the frame's result is recorded; done earlier, it would
        // replace what the frame laid out and the two lists would agree trivially.
        ui.Canvas.RebuildLayout();

        Assert.True(tree.Rects().SequenceEqual(incremental), $"after a change of the {what} the frame laid out otherwise than a full layout");
        // Without this check a change that does not affect layout would pass the comparison above
        // and prove nothing.
        Assert.False(before.SequenceEqual(incremental), $"the change of the {what} moved nothing");
    }

    [Fact]
    public void A_settled_canvas_lays_out_nothing_and_a_change_elsewhere_leaves_other_subtrees_alone()
    {
        using var ui = new UIFixture();
        var tree = new Tree(ui);
        ui.Host.RunFrames(3);
        var settled = tree.Counter.Calls;

        ui.Host.RunFrames(5);
        Assert.Equal(settled, tree.Counter.Calls);

        // The title belongs to the list, so its new text must leave the row's count where it was.
        tree.Title.Text = "Another title";
        ui.Host.RunFrames(2);
        Assert.Equal(settled, tree.Counter.Calls);

        UIFixture.Box("Cell3", tree.Row.SceneObject, 0, 0, 10, 10);
        ui.Host.RunFrame();
        Assert.True(tree.Counter.Calls > settled, "the row whose children changed was laid out again");
    }

    [Fact]
    public void A_subtree_shown_again_is_laid_out_though_it_changed_while_hidden()
    {
        using var ui = new UIFixture();
        var tree = new Tree(ui);
        ui.Host.RunFrames(2);
        tree.List.SceneObject.SetActive(false);
        ui.Host.RunFrame();

        // The value changes and a frame passes while the list is hidden, so showing the list again
        // has to bring in a change from an earlier frame.
        tree.Spacer.PreferredHeight = 120;
        ui.Host.RunFrame();
        tree.List.SceneObject.SetActive(true);
        ui.Host.RunFrame();
        var incremental = tree.Rects();
        ui.Canvas.RebuildLayout();

        Assert.Equal(tree.Rects(), incremental);
    }
}
