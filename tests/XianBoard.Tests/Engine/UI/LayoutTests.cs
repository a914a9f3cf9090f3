/*
 * Checks the rectangles that layout groups, a grid and a content size fitter give to their
 * children. Each test builds a small tree under the root of a fresh UIFixture, runs layout through
 * LayoutRebuilder or a host frame, and then compares sizes and world rectangles. The expected
 * numbers rest on a 720 x 1280 canvas with its centre at (360, 640) and y pointing up. Layout has
 * to run after the last setting is made and before a rectangle is read.
 */
using System.Numerics;
using XianBoard.Engine.Media;
using XianBoard.Engine.Scene;
using XianBoard.Engine.UI;
using Xunit;

namespace XianBoard.Tests.Engine.UI;

public class LayoutTests
{
    /// <summary>
    /// The box starts at 10 x 10, unlike the preferred sizes asked for here, so a rectangle that
    /// matches them must come from the layout group.
    /// </summary>
    private static RectTransform Child(SceneObject parent, string name, float preferredWidth, float preferredHeight)
    {
        var rect = UIFixture.Box(name, parent, 0, 0, 10, 10);
        var element = rect.SceneObject.AddComponent<LayoutElement>();
        element.PreferredWidth = preferredWidth;
        element.PreferredHeight = preferredHeight;
        return rect;
    }

    // The container is 400 x 100, centred: world (160, 590)-(560, 690).
    [Theory]
    [InlineData(BoxAlignment.UpperLeft, new float[] { 170, 230, 320 }, 655f)]
    [InlineData(BoxAlignment.MiddleCenter, new float[] { 255, 315, 405 }, 625f)]
    [InlineData(BoxAlignment.LowerRight, new float[] { 340, 400, 490 }, 595f)]
    public void AHorizontalGroupPlacesChildrenByPaddingSpacingAndAlignment(BoxAlignment alignment, float[] xs, float y)
    {
        using var ui = new UIFixture();
        var container = UIFixture.Box("Row", ui.Root, 0, 0, 400, 100);
        var group = container.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.Padding = new Padding(10, 10, 5, 5);
        group.Spacing = 10;
        group.ChildAlignment = alignment;
        group.ChildForceExpandWidth = false;
        group.ChildForceExpandHeight = false;
        // The children need 50 + 80 + 60 plus two gaps of 10: 210 of the 380 units inside the
        // padding. The 170 left over stay on the right for UpperLeft, are halved for MiddleCenter
        // (160 + 10 + 85 = 255) and go to the left for LowerRight (170 + 170 = 340).
        var children = new[] { Child(container.SceneObject, "A", 50, 30), Child(container.SceneObject, "B", 80, 30), Child(container.SceneObject, "C", 60, 30) };

        LayoutRebuilder.ForceRebuildLayoutImmediate(container);

        float[] widths = [50, 80, 60];
        for (var i = 0; i < 3; i++)
        {
            RectAssert.Near(new Rect(xs[i], y, widths[i], 30), children[i].WorldRect);
        }

        // Preferred sizes include the padding: 210 + 20 across and 30 + 10 down.
        Assert.Equal(230f, group.PreferredWidth, 3);
        Assert.Equal(40f, group.PreferredHeight, 3);
    }

    /// <summary>
    /// No expand flag is set, so this also relies on a new group expanding its children both ways.
    /// The inactive and the ignored child stand between the counted ones and must add neither width
    /// nor a gap: b starts at 170 + 106.667 + 10 = 286.667.
    /// </summary>
    [Fact]
    public void ForceExpandSharesTheExtraRoomAndInactiveOrIgnoredChildrenTakeNone()
    {
        using var ui = new UIFixture();
        var container = UIFixture.Box("Row", ui.Root, 0, 0, 400, 100);
        var group = container.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.Padding = new Padding(10, 10, 5, 5);
        group.Spacing = 10;
        var a = Child(container.SceneObject, "A", 50, 30);
        Child(container.SceneObject, "Off", 500, 30).SceneObject.SetActive(false);
        var b = Child(container.SceneObject, "B", 80, 30);
        var ignored = Child(container.SceneObject, "Ignored", 500, 30);
        ignored.GetComponent<LayoutElement>()!.IgnoreLayout = true;
        var c = Child(container.SceneObject, "C", 60, 30);

        LayoutRebuilder.ForceRebuildLayoutImmediate(container);

        // 170 units of surplus shared equally: each child gets 56.67 more; heights fill the inner 90.
        RectAssert.Near(new Rect(170, 595, 106.667f, 90), a.WorldRect);
        RectAssert.Near(new Rect(286.667f, 595, 136.667f, 90), b.WorldRect);
        RectAssert.Near(new Rect(433.333f, 595, 116.667f, 90), c.WorldRect);
        // The ignored child keeps its own 10 x 10 box around the container's centre.
        RectAssert.Near(new Rect(355, 635, 10, 10), ignored.WorldRect);
    }

    [Fact]
    public void AVerticalGroupWithAFitterSizesAListToItsRows()
    {
        using var ui = new UIFixture();
        // Anchor and pivot are both at the top centre, so the top edge stays at 1280 when the
        // fitter changes the height, and the list grows downwards.
        var content = UIFixture.Box("Content", ui.Root, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(300, 10));
        var group = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.Padding = new Padding(0, 0, 10, 10);
        group.Spacing = 5;
        group.ChildForceExpandHeight = false;
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var rows = Enumerable.Range(0, 3).Select(i => Child(content.SceneObject, $"Row{i}", 100, 40)).ToArray();

        ui.Host.RunFrame();

        // Three rows of 40, two gaps of 5 and 10 of padding at each end.
        Assert.Equal(150f, content.Size.Y, 3);
        // Rows from the top edge (1280) down: 10, 55 and 100 units below it, full width (expand).
        RectAssert.Near(new Rect(210, 1280 - 50, 300, 40), rows[0].WorldRect);
        RectAssert.Near(new Rect(210, 1280 - 95, 300, 40), rows[1].WorldRect);
        RectAssert.Near(new Rect(210, 1280 - 140, 300, 40), rows[2].WorldRect);
    }

    /// <summary>
    /// With child control off, the group places the blocks but leaves their 100 x 100 size alone.
    /// The scale flags make it count 100 x 0.625 = 62.5 for each, so eight blocks need 500.
    /// </summary>
    [Fact]
    public void AGroupThatUsesChildScaleGivesScaledChildrenTheirScaledRoom()
    {
        using var ui = new UIFixture();
        var container = UIFixture.Box("Blocks", ui.Root, 0, 0, 1000, 100);
        var group = container.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.ChildControlWidth = false;
        group.ChildControlHeight = false;
        group.ChildForceExpandWidth = false;
        group.ChildScaleWidth = true;
        group.ChildScaleHeight = true;
        var blocks = Enumerable.Range(0, 8).Select(i => UIFixture.Box($"Block{i}", container.SceneObject, 0, 0, 100, 100)).ToArray();
        foreach (var block in blocks)
        {
            block.LocalScale = new Vector3(0.625f, 0.625f, 1f);
        }

        LayoutRebuilder.ForceRebuildLayoutImmediate(container);

        for (var i = 0; i < blocks.Length; i++)
        {
            // The container's left edge is 360 - 500 = -140, and the blocks follow it without
            // gaps.
            Assert.Equal(-140f + (i * 62.5f), blocks[i].WorldRect.X, 2);
            Assert.Equal(62.5f, blocks[i].WorldRect.Width, 3);
        }

        Assert.Equal(500f, group.PreferredWidth, 3);
    }

    [Fact]
    public void AGridFillsRowsFromTheUpperLeft()
    {
        using var ui = new UIFixture();
        var container = UIFixture.Box("Grid", ui.Root, 0, 0, 400, 300);
        var grid = container.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 5);
        // The four values are left, right, top and bottom: 10 moves the columns in and 20 moves
        // the rows down.
        grid.Padding = new Padding(10, 0, 20, 0);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        var cells = Enumerable.Range(0, 7).Select(i => UIFixture.Box($"Cell{i}", container.SceneObject, 0, 0, 1, 1)).ToArray();

        LayoutRebuilder.ForceRebuildLayoutImmediate(container);

        // Seven cells in three columns make rows of 3, 3 and 1. Cell 4 is the middle one of the
        // second row: x = 170 + 110 = 280 and y = 790 - 20 - 50 - 55 = 665.
        RectAssert.Near(new Rect(170, 790 - 20 - 50, 100, 50), cells[0].WorldRect);
        RectAssert.Near(new Rect(280, 665, 100, 50), cells[4].WorldRect);
        RectAssert.Near(new Rect(170, 610, 100, 50), cells[6].WorldRect);
        Assert.Equal(180f, grid.PreferredHeight, 3);
        Assert.Equal(330f, grid.PreferredWidth, 3);

        // A flexible grid takes as many columns as fit the width: 3 of 110 in 400.
        grid.Constraint = GridConstraint.Flexible;
        grid.Padding = default;
        LayoutRebuilder.ForceRebuildLayoutImmediate(container);
        RectAssert.Near(new Rect(160, 790 - 55 - 50, 100, 50), cells[3].WorldRect);
    }

    /// <summary>
    /// The width has to be settled before the height, since wrapping depends on it. The 19
    /// characters advance 10 each at size 20: 190 fits in 200 as one line of 24, while 100 holds
    /// only two words (90) to a line, which gives two lines.
    /// </summary>
    [Theory]
    [InlineData(200f, 24f)]
    [InlineData(100f, 48f)]
    public void WrappedLabelsGetTheirHeightFromTheWidthTheyAreGiven(float width, float expectedHeight)
    {
        using var ui = new UIFixture();
        var content = UIFixture.Box("Content", ui.Root, 0, 0, width, 10);
        var group = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.ChildForceExpandHeight = false;
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var label = UIObject.Create<Label>("Text", content.SceneObject);
        label.FontSize = 20;
        label.Text = "aaaa bbbb cccc dddd";

        LayoutRebuilder.ForceRebuildLayoutImmediate(content);

        Assert.Equal(width, label.RectTransform!.Size.X, 3);
        Assert.Equal(expectedHeight, label.RectTransform.Size.Y, 3);
        Assert.Equal(expectedHeight, content.Size.Y, 3);
    }

    /// <summary>
    /// No rebuild is asked for here: the frame alone has to pick up the child added between the two
    /// runs.
    /// </summary>
    [Fact]
    public void TheCanvasLaysOutEveryFrameAfterTheLateUpdates()
    {
        using var ui = new UIFixture();
        var content = UIFixture.Box("Content", ui.Root, 0, 0, 300, 10);
        content.SceneObject.AddComponent<VerticalLayoutGroup>();
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        Child(content.SceneObject, "Row", 100, 40);
        ui.Host.RunFrame();
        Assert.Equal(40f, content.Size.Y, 3);

        Child(content.SceneObject, "Row", 100, 40);
        ui.Host.RunFrame();
        Assert.Equal(80f, content.Size.Y, 3);
    }
}
