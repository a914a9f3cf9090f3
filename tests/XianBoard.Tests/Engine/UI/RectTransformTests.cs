/*
 * Checks how anchors, pivot, offsets and parent changes turn into rectangles, and how the canvas
 * scales to the window and converts points. The tests set properties on boxes under a UIFixture
 * and read WorldRect straight back with no layout pass in between, so the values have to be
 * current on read. World coordinates are window pixels with y up. At the default fixture size the
 * scale is 1 and they equal canvas units, so the expected numbers are plain sums from the parent's
 * edges.
 */
using System.Numerics;
using XianBoard.Engine.Media;
using XianBoard.Engine.Scene;
using XianBoard.Engine.UI;
using Xunit;

namespace XianBoard.Tests.Engine.UI;

public class RectTransformTests
{
    /// <summary>
    /// Counts the size notifications reaching a component on the same object. The tests add it
    /// after the setup, so the count holds only what their own later changes cause.
    /// </summary>
    private sealed class SizeCounter : Component, IRectSizeListener
    {
        [NotCloned]
        public int Calls;

        public void OnRectSizeChanged(RectTransform rect) => Calls++;
    }

    // Parent: 400 x 200 centred on the 720 x 1280 canvas, so its world rect is (160, 540)-(560, 740).
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Placements => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> world rect
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 50), new Rect(310, 615, 100, 50) },
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0f, 0f), new(10, 20), new(100, 50), new Rect(370, 660, 100, 50) },
        { new(1f, 1f), new(1f, 1f), new(1f, 1f), new(-10, -10), new(50, 20), new Rect(500, 710, 50, 20) },
        { new(0f, 0f), new(0f, 0f), new(0f, 0f), new(5, 5), new(30, 30), new Rect(165, 545, 30, 30) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20, -40), new Rect(170, 560, 380, 160) },
        { new(0f, 1f), new(1f, 1f), new(0.5f, 1f), new(0, -5), new(0, 30), new Rect(160, 705, 400, 30) },
        { new(0.25f, 0f), new(0.75f, 1f), new(0.5f, 0.5f), new(0, 0), new(0, 0), new Rect(260, 540, 200, 200) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void AnchorsAndPivotPlaceTheRectangleInItsParent(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchored, Vector2 sizeDelta, Rect expected)
    {
        using var ui = new UIFixture();
        var parent = UIFixture.Box("Parent", ui.Root, 0, 0, 400, 200);
        var child = UIObject.Create("Child", parent.SceneObject).Rect()!;
        child.SetAnchors(anchorMin, anchorMax);
        child.Pivot = pivot;
        child.SizeDelta = sizeDelta;
        child.AnchoredPosition = anchored;

        // In the third case the pivot is the top right corner, 10 in from the parent's (560, 740),
        // so the box spans 500 to 550 and 710 to 730. With stretched anchors the size delta is
        // added to the anchored span: 400 - 20 = 380 in the fifth case.
        RectAssert.Near(expected, child.WorldRect);
        RectAssert.Near(anchored, child.AnchoredPosition);
        // Corner 0 is the lower left and corner 2 the upper right.
        var corners = child.GetWorldCorners();
        RectAssert.Near(new Vector2(expected.XMin, expected.YMin), new Vector2(corners[0].X, corners[0].Y));
        RectAssert.Near(new Vector2(expected.XMax, expected.YMax), new Vector2(corners[2].X, corners[2].Y));
    }

    [Fact]
    public void OffsetsSetTheCornersAgainstTheAnchors()
    {
        using var ui = new UIFixture();
        var parent = UIFixture.Box("Parent", ui.Root, 0, 0, 400, 200);
        var child = UIObject.Create("Child", parent.SceneObject).Rect()!;
        child.SetAnchors(Vector2.Zero, Vector2.One);
        // OffsetMin counts from the lower left anchor and OffsetMax from the upper right, so a
        // negative maximum moves inwards: 560 - 30 = 530 and 740 - 40 = 700, which leaves 360 x
        // 140.
        child.OffsetMin = new Vector2(10, 20);
        child.OffsetMax = new Vector2(-30, -40);

        RectAssert.Near(new Rect(170, 560, 360, 140), child.WorldRect);
        RectAssert.Near(new Vector2(10, 20), child.OffsetMin);
        RectAssert.Near(new Vector2(-30, -40), child.OffsetMax);
    }

    [Fact]
    public void ChildrenFollowWhenTheParentChangesAndTheHookSeesOnlySizeChanges()
    {
        using var ui = new UIFixture();
        var parent = UIFixture.Box("Parent", ui.Root, 0, 0, 400, 200);
        var stretched = UIObject.Create("Stretched", parent.SceneObject).Rect()!;
        stretched.Stretch();
        var counter = stretched.SceneObject.AddComponent<SizeCounter>();
        var corner = UIFixture.Box("Corner", parent.SceneObject, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-10, -10), new Vector2(20, 20));
        var events = 0;
        stretched.SizeChanged += _ => events++;

        // The parent grows about its centre to span (60, 490) to (660, 790). The corner box keeps
        // its size and its inset of 10: 660 - 10 - 20 = 630. Both axes change in this one
        // assignment, yet only one notification may follow.
        parent.SizeDelta = new Vector2(600, 300);
        RectAssert.Near(new Rect(60, 490, 600, 300), stretched.WorldRect);
        RectAssert.Near(new Rect(630, 760, 20, 20), corner.WorldRect);
        Assert.Equal(1, counter.Calls);
        Assert.Equal(1, events);

        // Moving the parent moves the children but changes no size.
        parent.AnchoredPosition = new Vector2(10, 0);
        RectAssert.Near(new Rect(70, 490, 600, 300), stretched.WorldRect);
        Assert.Equal(1, counter.Calls);

        // A pivot change moves the parent's rectangle (its pivot stays put) and the children with it.
        parent.Pivot = new Vector2(0, 0);
        // The pivot point stays at (370, 640), which was the centre; with pivot (0, 0) it becomes
        // the lower left corner.
        RectAssert.Near(new Rect(370, 640, 600, 300), stretched.WorldRect);
        Assert.Equal(1, counter.Calls);
    }

    /// <summary>
    /// The template is built without a parent, so its stretched size is settled only once the clone
    /// is under the layer. The title then hangs 20 below the top: 1280 - 20 - 60 = 1200.
    /// </summary>
    [Fact]
    public void ATemplateInstantiatedUnderALayerFillsItAndKeepsItsInnerLayout()
    {
        using var ui = new UIFixture();
        var layer = ui.Canvas.FindOrCreateLayerRoot("Window");
        var template = UIObject.Create("Screen");
        template.Rect()!.Stretch();
        var title = UIFixture.Box("Title", template, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -20), new Vector2(300, 60));

        var screen = SceneObject.Instantiate(template, layer.SceneObject);

        RectAssert.Near(new Rect(0, 0, 720, 1280), screen.Rect()!.WorldRect);
        RectAssert.Near(new Rect(210, 1200, 300, 60), screen.Find("Title")!.Rect()!.WorldRect);
        // title belongs to the template, not to the clone: instantiating must leave the source
        // unchanged.
        RectAssert.Near(new Vector2(0, -20), title.AnchoredPosition);
    }

    [Fact]
    public void ReparentingKeepsTheAnchoredPositionOrTheWorldRectangle()
    {
        using var ui = new UIFixture();
        var a = UIFixture.Box("A", ui.Root, -100, 0, 200, 200);
        var b = UIFixture.Box("B", ui.Root, 200, 100, 100, 100);
        var child = UIFixture.Box("Child", a.SceneObject, new Vector2(0, 0), new Vector2(0, 0), new Vector2(10, 10), new Vector2(50, 50));
        var keptWorld = UIFixture.Box("Kept", a.SceneObject, Vector2.Zero, Vector2.Zero, new Vector2(0, 0), new Vector2(40, 40));
        // Stretched anchors make the size depend on the parent. A is 200 wide and B 100, so
        // keeping the world rectangle takes new offsets for the size as well as the position.
        keptWorld.SetAnchors(Vector2.Zero, Vector2.One);
        var worldBefore = keptWorld.WorldRect;

        child.SetParent(b, keepWorldPosition: false);
        keptWorld.SetParent(b, keepWorldPosition: true);

        RectAssert.Near(new Vector2(10, 10), child.AnchoredPosition);
        // B's lower left corner is (510, 690), and the unchanged (10, 10) now counts from there.
        RectAssert.Near(new Rect(520, 700, 50, 50), child.WorldRect);
        RectAssert.Near(worldBefore, keptWorld.WorldRect);
    }

    [Theory]
    [InlineData(720, 1280, 1f, 720f, 1280f)]
    [InlineData(1080, 1920, 1.5f, 720f, 1280f)]
    [InlineData(540, 960, 0.75f, 720f, 1280f)]
    [InlineData(1920, 1080, 0.84375f, 2275.5557f, 1280f)]
    [InlineData(540, 1280, 0.75f, 720f, 1706.6666f)]
    public void TheCanvasFitsTheReferenceAndCoversTheWholeWindow(int width, int height, float scale, float canvasWidth, float canvasHeight)
    {
        using var ui = new UIFixture(width, height);
        var layer = ui.Canvas.FindOrCreateLayerRoot("Window");

        // The scale is the smaller of width / 720 and height / 1280, so the reference fits and the
        // canvas grows along the other axis. For 1920 x 1080 it is 1080 / 1280 = 0.84375, and 1920
        // / 0.84375 gives a width of 2275.56.
        Assert.Equal(scale, ui.Canvas.ScaleFactor, 4);
        RectAssert.Near(new Vector2(canvasWidth, canvasHeight), ui.Canvas.Size, 0.01f);
        // The layer covers the window exactly: no letterbox.
        RectAssert.Near(new Rect(0, 0, width, height), layer.WorldRect, 0.05f);
    }

    [Fact]
    public void ResizingTheWindowRefitsTheCanvasAndItsLayers()
    {
        using var ui = new UIFixture();
        var layer = ui.Canvas.FindOrCreateLayerRoot("Window");
        var counter = layer.SceneObject.AddComponent<SizeCounter>();

        ui.Canvas.SetScreenSize(1920, 1080);

        RectAssert.Near(new Rect(0, 0, 1920, 1080), layer.WorldRect, 0.05f);
        RectAssert.Near(ui.Canvas.Size, layer.Size);
        // A resize changes both the scale and the canvas size, but the layer may report it only
        // once.
        Assert.Equal(1, counter.Calls);
    }

    [Fact]
    public void LayerRootsKeepTheirOrderAndExistingOnesAreReused()
    {
        using var ui = new UIFixture();
        var existing = UIObject.Create("Window", ui.Root);
        UIObject.Create("Other", ui.Root);

        var roots = ui.Canvas.CreateLayerRoots(["Background", "Window", "Popup"]);

        Assert.Same(existing.Transform, roots[1]);
        // The returned array follows the requested names, but the sibling order does not: a reused
        // root stays where it is and new ones go to the end.
        Assert.Equal(["Window", "Other", "Background", "Popup"], ui.Root.Children.Select(c => c.Name));
    }

    [Fact]
    public void ScreenPointsConvertToLocalPointsAndBack()
    {
        using var ui = new UIFixture(1440, 2560);
        var box = UIFixture.Box("Box", ui.Root, 100, 0, 200, 100);

        // Canvas units are half a pixel here: the box's centre is at canvas (460, 640), screen (920, 1280).
        Assert.True(box.TryScreenToLocal(new Vector2(920, 1280), out var centre));
        RectAssert.Near(Vector2.Zero, centre);
        Assert.True(box.TryScreenToLocal(new Vector2(1120, 1380), out var corner));
        RectAssert.Near(new Vector2(100, 50), corner);
        // The lower left corner is at canvas (460 - 100, 640 - 50) = (360, 590), which doubles to
        // (720, 1180).
        Assert.True(box.TryLocalToScreen(new Vector2(-100, -50), out var screen));
        RectAssert.Near(new Vector2(720, 1180), screen);

        // Points off the window still convert (a spotlight clamps them), canvas points do not.
        Assert.True(box.TryScreenToLocal(new Vector2(-500, -500), out _));
        Assert.False(ui.Canvas.TryScreenToCanvas(new Vector2(-500, -500), out _));
        Assert.True(ui.Canvas.TryScreenToCanvas(new Vector2(720, 1280), out var canvasPoint));
        RectAssert.Near(new Vector2(360, 640), canvasPoint);
    }

    [Fact]
    public void ConversionFailsOutsideACanvasAndForARectangleSeenEdgeOn()
    {
        using var ui = new UIFixture();
        var loose = UIObject.Create("Loose").Rect()!;
        var turned = UIFixture.Box("Turned", ui.Root, 0, 0, 100, 100);
        turned.LocalEulerAngles = new Vector3(0, 90, 0);

        Assert.False(loose.TryScreenToLocal(new Vector2(10, 10), out _));
        // The point is the centre of the turned box, so it is the orientation that makes this
        // fail: turned 90 degrees about y, the plane shows no area to map a screen point onto.
        Assert.False(turned.TryScreenToLocal(new Vector2(360, 640), out _));
    }
}
