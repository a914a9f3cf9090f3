/*
 * Checks the tutorial overlay, which has two modes: a message that covers the screen, and a
 * pointer that leaves a hole over a target and puts a hand beside it. Rig builds a one-button
 * screen, lays the overlay over it and counts the clicks that reach the button. Some tests call
 * the spotlight geometry directly with rectangles; the others go through ShowMessage, ShowPointer
 * and Hide and then tap or run frames. The overlay measures its target again as frames run, so a
 * moved, hidden or collapsed target shows its effect after a RunFrame.
 */
using System.Numerics;
using XianBoard.Engine.Hosting;
using XianBoard.Engine.Media;
using XianBoard.Engine.Scene;
using XianBoard.Engine.UI;
using XianBoard.Shell;
using XianBoard.Tests.Engine.UI;
using Xunit;
using Spot = XianBoard.Shell.GuideSpotlight;

namespace XianBoard.Tests.Shell;

/// <summary>The guide overlay on a headless canvas at the 720 x 1280 reference, over a screen with one button.</summary>
[Collection(AppCollection.Name)]
public class GuideOverlayTests
{
    private const string Continue = "GuideOverlayUI/Dialog/ContinueButton";
    private const string FullBlocker = "GuideOverlayUI/FullBlocker";
    private const string TopBlocker = "GuideOverlayUI/TopBlocker";
    private const string Target = "Screen/Target";

    /// <summary>The overlay's local space: 720 x 1280 around its centre.</summary>
    private static readonly Rect Overlay = new(-360, -640, 720, 1280);

    /// <summary>
    /// 40 letters, a space and 43 letters make 84 characters; the space gives the text a place to
    /// wrap.
    /// </summary>
    private static readonly string Long84 = new string('a', 40) + " " + new string('b', 43);

    /// <summary>
    /// The scales include 0, a paused game, and 3, a fast one: typing that used scaled time would
    /// never finish at the first and finish too early at the second.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(3f)]
    public void A84CharacterTextIsWhollyShownOnceTwoSecondsOfUnscaledTimeHavePassedWhateverTheTimeScale(float timeScale)
    {
        using var rig = new Rig();
        rig.Host.Clock.TimeScale = timeScale;
        rig.View.ShowMessage(Long84, null);
        Assert.Equal(84, rig.View.messageText!.CharacterCount);
        // Two seconds for 84 characters is 0.7 a frame at 60 frames a second, so 108 frames give
        // 75.6 characters. The range of 74 to 76 leaves room for rounding.
        rig.Host.RunFrames(108);
        Assert.True(rig.View.IsTyping);
        Assert.InRange(rig.View.VisibleCharacters, 74, 76);
        // Frame 121 is the first past two seconds: 121 x 0.7 is 84.7, which covers the whole text.
        rig.Host.RunFrames(13);
        Assert.False(rig.View.IsTyping);
        Assert.Equal(84, rig.View.VisibleCharacters);
    }

    [Fact]
    public void AnInlineIconGlyphTypesAsOneCharacter()
    {
        using var rig = new Rig();
        rig.View.ShowMessage("Pay 5 \uE001 now", null);
        // Six characters before the glyph, the glyph itself and four after it make 11. At 0.7 a
        // frame, 16 frames reach 11.2, while 15 would stop at 10.5.
        Assert.Equal(11, rig.View.messageText!.CharacterCount);
        rig.Host.RunFrames(16);
        Assert.False(rig.View.IsTyping);
        Assert.Equal(11, rig.View.VisibleCharacters);
    }

    [Fact]
    public void InAMessageTheFirstTapOnContinueCompletesTheTextAndTheSecondHidesAndThenRunsTheAction()
    {
        using var rig = new Rig();
        // Starts as true, so the later check for false also fails if the action never runs.
        var shownWhenRun = true;
        var runs = 0;
        // The action records whether the overlay is still shown at the moment it runs. Hiding has
        // to come first, so that an action may show the next message without having it hidden
        // again.
        rig.View.ShowMessage(Long84, () => { runs++; shownWhenRun = rig.View.IsShown; });
        rig.Host.RunFrames(10);
        rig.Driver.Tap(Continue);
        Assert.Equal((false, 84, 0), (rig.View.IsTyping, rig.View.VisibleCharacters, runs));
        Assert.True(rig.View.IsShown);
        rig.Driver.Tap(Continue);
        Assert.Equal(1, runs);
        Assert.False(shownWhenRun);
        Assert.False(rig.View.IsShown);
    }

    [Fact]
    public void ThePressCompletesTheTextOnlyOffContinueAndContinueActsOnTheRelease()
    {
        using var rig = new Rig();
        var runs = 0;
        rig.View.ShowMessage(Long84, () => runs++);
        rig.Host.RunFrames(5);

        // A press held on continue does nothing yet; its release is the click that completes the text.
        var onContinue = rig.ScreenCentre(Continue);
        // Press and release are sent separately, with a frame between them, to tell which of the
        // two acts; Driver.Tap would blur them.
        rig.Canvas.Input.PointerDown(onContinue);
        rig.Host.RunFrame();
        Assert.True(rig.View.IsTyping);
        rig.Canvas.Input.PointerUp(onContinue);
        rig.Host.RunFrame();
        Assert.False(rig.View.IsTyping);

        // A new message: a press on the dimmed screen completes it at the press, and runs nothing.
        rig.View.ShowMessage(Long84, () => runs++);
        rig.Host.RunFrames(5);
        // Screen y grows upwards here, so (360, 100) is near the bottom edge, on the dimmed area
        // and away from the dialog.
        rig.Canvas.Input.PointerDown(new Vector2(360, 100));
        rig.Host.RunFrame();
        Assert.False(rig.View.IsTyping);
        // The press has already completed the text. Its release must not count as the second tap,
        // which would hide the message and run the action.
        rig.Canvas.Input.PointerUp(new Vector2(360, 100));
        rig.Host.RunFrame();
        Assert.Equal(0, runs);
        Assert.True(rig.View.IsShown);
    }

    [Fact]
    public void APointerWithContinueHidesAtOnceEvenWhileTypingAndRunsNothing()
    {
        using var rig = new Rig();
        rig.View.ShowPointer(Long84, rig.Button.Transform, true, false);
        // The band from 0.335 to 0.665 lies evenly around the middle of the screen; it is the
        // dialog's place when a pointer has a continue button.
        Assert.Equal(new Vector2(0.335f, 0.665f), AnchorsY(rig.View.dialogBackground!));
        rig.Host.RunFrames(3);
        Assert.True(rig.View.IsTyping);
        // A single tap is enough here, while a message needs one to finish the typing and another
        // to hide.
        rig.Driver.Tap(Continue);
        Assert.False(rig.View.IsShown);
        Assert.False(rig.View.HasTarget);
        Assert.Equal(0, rig.Clicks);
    }

    [Fact]
    public void APointerWithoutContinueSitsInTheUpperBandAndAPressDoesNotSkipItsTyping()
    {
        using var rig = new Rig();
        rig.View.ShowPointer(Long84, rig.Button.Transform);
        // The upper band covers screen heights from about 666 to 973, well above the button, whose
        // top edge is at 290.
        Assert.Equal(new Vector2(0.52f, 0.76f), AnchorsY(rig.View.dialogBackground!));
        Assert.False(rig.Driver.IsActive(Continue));
        Assert.True(rig.Driver.IsActive("GuideOverlayUI/" + GuideOverlayUI.HandName));
        // A press above the dialog and outside the hole. In message mode such a press would
        // complete the text; here the typing goes on.
        rig.Driver.TapScreen(new Vector2(360, 1200));
        Assert.True(rig.View.IsTyping);
    }

    [Fact]
    public void ATapInTheHoleClicksTheButtonBeneathAndATapOnABlockerClicksNothing()
    {
        using var rig = new Rig();
        rig.View.ShowPointer("Tap it", rig.Button.Transform);
        rig.Host.RunFrame();
        // The button's centre: 640 - 400 = 240. It covers x from 260 to 460 and y from 190 to 290,
        // so each of the three blocked points below misses it.
        rig.Driver.TapScreen(new Vector2(360, 240));
        Assert.Equal(1, rig.Clicks);

        // Beside the button (the right blocker), above it and below it: nothing.
        foreach (var blocked in new[] { new Vector2(480, 240), new Vector2(360, 700), new Vector2(360, 100) })
        {
            rig.Driver.TapScreen(blocked);
        }

        Assert.Equal(1, rig.Clicks);
        Assert.Null(rig.Driver.WhyNotTappable(Target));

        // Message mode covers it too; hidden, the overlay lets every tap through.
        rig.View.ShowMessage("Read this", null);
        // The same point that clicked through the hole a moment ago, now covered by the full
        // blocker.
        rig.Driver.TapScreen(new Vector2(360, 240));
        Assert.Equal(1, rig.Clicks);
        rig.View.Hide();
        rig.Driver.TapScreen(new Vector2(360, 240));
        Assert.Equal(2, rig.Clicks);
    }

    /// <summary>Target (x, y, w, h, local to the overlay), the hole, and the hand's place.</summary>
    public static TheoryData<Rect, Rect?, Vector2?> Holes => new()
    {
        // A button low in the middle: the hand above it.
        { new Rect(-100, -500, 200, 100), new Rect(-100, -500, 200, 100), new Vector2(0, -400 + 36) },
        // Near the top edge: no room above (y + 86 past 640 - 52), so the hand goes below.
        { new Rect(-100, 480, 200, 60), new Rect(-100, 480, 200, 60), new Vector2(0, 480 - 36) },
        // At the top right, partly beyond both edges: clamped, no room above, so the hand goes below.
        { new Rect(200, 600, 300, 100), new Rect(200, 600, 160, 40), new Vector2(280, 600 - 36) },
        // A wide target at the right edge: the hand kept 52 from it.
        { new Rect(300, 0, 200, 100), new Rect(300, 0, 60, 100), new Vector2(360 - 52, 136) },
        // Bottom-left corner: the hand kept 52 from the left.
        { new Rect(-400, -700, 80, 120), new Rect(-360, -640, 40, 60), new Vector2(-360 + 52, -580 + 36) },
        // Wholly beyond the right edge, or clamped to a sliver of 1 unit: no hole.
        { new Rect(400, 0, 100, 100), null, null },
        { new Rect(359, 0, 100, 100), null, null },
        { new Rect(0, 639, 100, 100), null, null },
        { new Rect(0, -700, 100, 60.5f), null, null },
        // A sliver just over 1 unit is still a hole.
        { new Rect(358.5f, 0, 100, 100), new Rect(358.5f, 0, 1.5f, 100), new Vector2(360 - 52, 136) },
    };

    /// <summary>
    /// For the top-right case, (200, 600, 300, 100) is cut at 360 and 640 to 160 x 40. The hand's x
    /// is the hole's middle, 200 + 80 = 280. Above the hole it would stand at 676, past the limit
    /// of 588, so it goes 36 below the hole's lower edge, to 564.
    /// </summary>
    [Theory]
    [MemberData(nameof(Holes))]
    public void TheHoleIsTheTargetClampedIntoTheOverlayAndTheHandKeepsClearOfTheEdges(Rect target, Rect? hole, Vector2? hand)
    {
        var got = Spot.Hole(target, Overlay);
        Assert.Equal(hole is { } h ? new Spot.Piece(h.X, h.Y, h.Width, h.Height) : null, got);
        // Rows without a hole end here: there is nothing to frame and their expected hand is null.
        if (got is { } cut)
        {
            RectAssert.Near(hand!.Value, Spot.HandPosition(cut, Overlay));

            // The four pieces and the hole tile the overlay exactly.
            var frame = Spot.Blockers(cut, Overlay);
            // The overlay's area is 720 x 1280 = 921,600, compared within 1 for float rounding.
            // Equal area alone would let an overlap cancel a gap, so the edges of two pieces are
            // checked as well.
            var area = new[] { frame.Top, frame.Bottom, frame.Left, frame.Right, cut }.Sum(p => p.Width * p.Height);
            Assert.Equal(Overlay.Width * Overlay.Height, area, 1f);
            Assert.Equal((cut.Y + cut.Height, Overlay.YMax), (frame.Top.Y, frame.Top.Y + frame.Top.Height));
            Assert.Equal((Overlay.XMin, cut.X), (frame.Left.X, frame.Left.X + frame.Left.Width));
        }
    }

    [Fact]
    public void APieceIsPlacedByItsCentreFromTheParentsCentreAndNeverWithANegativeSize()
    {
        // The centre is -360 + 100 / 2 = -310 across and -20 + 40 / 2 = 0 up.
        Assert.Equal((new Vector2(-310, 0), new Vector2(100, 40)), Spot.Placement(new Spot.Piece(-360, -20, 100, 40)));
        // The width of -10 still moves the centre, 360 - 5 = 355, but the size is held at 0.
        Assert.Equal((new Vector2(355, 10), new Vector2(0, 20)), Spot.Placement(new Spot.Piece(360, 0, -10, 20)));
    }

    [Fact]
    public void TheSpotlightFramesAButtonWithTheFourBlockersAndFollowsItWhenItMoves()
    {
        using var rig = new Rig();
        rig.View.ShowPointer("Tap it", rig.Button.Transform);
        Assert.False(rig.View.IsFullBlock);
        // The button's top edge is 350 below the centre, so the blocker over it is 640 + 350 = 990
        // high, across the full width.
        Assert.Equal(new Vector2(720, 640 - (-400 + 50)), rig.Size(TopBlocker));
        rig.Button.Rect()!.AnchoredPosition = new Vector2(0, 0);
        // No second ShowPointer is made: the running overlay has to notice the move by itself
        // within the frame.
        rig.Host.RunFrame();
        Assert.Equal(new Vector2(720, 640 - 50), rig.Size(TopBlocker));
    }

    /// <summary>
    /// In local units the upper band runs from 25.6 to 332.8. A button at 300 covers 250 to 350 and
    /// one at 80 covers 30 to 130; both overlap it, so the dialog drops to the bottom. At -400 and
    /// 600 the button is clear of the band and the dialog stays up.
    /// </summary>
    [Theory]
    [InlineData(-400f, GuideOverlayUI.DialogPlacement.Top)]
    [InlineData(300f, GuideOverlayUI.DialogPlacement.Bottom)]
    [InlineData(80f, GuideOverlayUI.DialogPlacement.Bottom)]
    [InlineData(600f, GuideOverlayUI.DialogPlacement.Top)]
    public void APointersDialogLeavesTheUpperBandWhenItWouldHideTheHole(float y, GuideOverlayUI.DialogPlacement placement)
    {
        using var rig = new Rig();
        rig.View.ShowPointer("Tap it", rig.Button.Transform);
        rig.Button.Rect()!.AnchoredPosition = new Vector2(0, y);
        rig.Host.RunFrame();
        Assert.Equal(placement, rig.View.Placement);
        var (low, high) = GuideOverlayUI.Band(placement);
        Assert.Equal(new Vector2(low, high), AnchorsY(rig.View.dialogBackground!));

        // A message or a pointer with continue keeps the middle band wherever the target lies.
        rig.View.ShowPointer("Tap it", rig.Button.Transform, true, false);
        Assert.Equal(GuideOverlayUI.DialogPlacement.Center, rig.View.Placement);
    }

    [Fact]
    public void AHoleThatCollapsesAtTheEdgeBlocksTheScreenWithAContinueThatOnlyHidesAndComesBackWhenTheTargetDoes()
    {
        using var rig = new Rig();
        using var log = XianBoard.Engine.Log.Capture();
        rig.View.ShowPointer("Tap it", rig.Button.Transform);
        // At 900 the button covers 800 to 1000, wholly beyond the right edge at 360.
        rig.Button.Rect()!.AnchoredPosition = new Vector2(900, 0);
        // Three frames with the hole still collapsed must log one warning, not one per frame.
        rig.Host.RunFrames(3);
        Assert.Contains("collapsed", Assert.Single(log.Warnings).Message, StringComparison.Ordinal);
        Assert.True(rig.View.IsFullBlock);
        Assert.True(rig.View.IsContinueShown);
        Assert.False(rig.Driver.IsActive("GuideOverlayUI/" + GuideOverlayUI.HandName));

        // Back in view, the overlay returns to the plain pointer it was asked for and takes away
        // the continue button it had added.
        rig.Button.Rect()!.AnchoredPosition = new Vector2(0, -400);
        rig.Host.RunFrame();
        Assert.False(rig.View.IsFullBlock);
        Assert.False(rig.View.IsContinueShown);

        rig.Button.Rect()!.AnchoredPosition = new Vector2(-900, 0);
        rig.Host.RunFrame();
        // The fallback's continue keeps a player from being stuck behind a full blocker, but it
        // must not stand in for a click on the target.
        rig.Driver.Tap(Continue);
        Assert.False(rig.View.IsShown);
        Assert.Equal(0, rig.Clicks);
    }

    [Fact]
    public void ATargetThatGoesInactiveBlocksTheScreenWithContinueAndTheHoleReturnsWithIt()
    {
        using var rig = new Rig();
        rig.View.ShowPointer("Tap it", rig.Button.Transform);
        rig.Host.RunFrame();
        // The parent is switched off, not the button, so the overlay must judge the target by
        // whether it is active in the whole tree and not by its own flag.
        rig.Driver.Find("Screen").SetActive(false);
        rig.Host.RunFrame();
        Assert.True(rig.View.IsFullBlock);
        Assert.True(rig.View.IsContinueShown);
        rig.Driver.Find("Screen").SetActive(true);
        rig.Host.RunFrame();
        Assert.False(rig.View.IsFullBlock);
        Assert.False(rig.View.IsContinueShown);
        rig.Driver.Tap(Target);
        Assert.Equal(1, rig.Clicks);
    }

    [Fact]
    public void AWorldTargetIsMeasuredThroughTheMainCameraAndWithoutRenderersOrCameraItFallsBack()
    {
        using var rig = new Rig();
        var piece = rig.Host.Scene.CreateObject("Piece");
        // The piece has no renderer, and so no bounds to measure, and the scene has no camera yet;
        // the overlay blocks the screen and offers continue.
        rig.View.ShowPointer("Tap the piece", piece.Transform);
        Assert.True(rig.View.IsFullBlock);
        Assert.True(rig.View.IsContinueShown);

        // One unit square at the origin, its renderer on an inactive child, seen by a camera 10 units high.
        var body = rig.Host.Scene.CreateObject("Body");
        body.SetParent(piece);
        body.AddComponent<SpriteRenderer>().Sprite = Sprite.FromTexture(new Texture(100, 100));
        body.SetActive(false);
        // Now there is a renderer but still no camera to project it, so the fallback has to stay.
        rig.Host.RunFrame();
        Assert.True(rig.View.IsFullBlock);

        var camera = rig.Host.Scene.CreateObject("Camera").AddComponent<Camera>();
        camera.PixelSizeOverride = new Vector2(720, 1280);
        rig.Host.RunFrame();
        Assert.False(rig.View.IsFullBlock);
        Assert.True(rig.View.TryGetTargetScreenRect(out var screen));
        // 1280 pixels over 10 units is 128 pixels a unit, so the unit square reaches 64 pixels
        // each way from the screen's centre. The renderer's object is inactive, which shows that
        // inactive children are measured too.
        RectAssert.Near(new Rect(360 - 64, 640 - 64, 128, 128), screen, 0.1f);
    }

    [Fact]
    public void HidingForgetsTheTargetAndTheActionAndEmptiesTheText()
    {
        using var rig = new Rig();
        rig.View.ShowPointer("Tap it", rig.Button.Transform);
        rig.View.Hide();
        Assert.Equal((false, false, "", false), (rig.View.IsShown, rig.View.HasTarget, rig.View.Text, rig.View.IsFullBlock));
        Assert.False(rig.Driver.Find("GuideOverlayUI/Dialog").ActiveSelf);
        // Alpha alone would leave an invisible sheet that swallows taps, so interaction and
        // blocking have to go off with it.
        Assert.Equal((0f, false, false), (rig.View.canvasGroup!.Alpha, rig.View.canvasGroup.Interactable, rig.View.canvasGroup.BlocksTaps));
    }

    [Fact]
    public void ATemplateWithoutItsMessageTextFailsWhenItIsCreated()
    {
        // The bare UI fixture is used because Rig would create an intact overlay of its own.
        using var fixture = new UIFixture();
        var template = ShellTemplates.BuildGuideOverlay();
        template.GetComponent<GuideOverlayUI>()!.messageText = null;
        // Capture starts before the instantiation: the failure arrives as a logged error carrying
        // the exception, not as a throw to the caller.
        using var log = XianBoard.Engine.Log.Capture();
        SceneObject.Instantiate(template, fixture.Root);
        var error = Assert.IsType<InvalidOperationException>(Assert.Single(log.Errors).Exception);
        Assert.Equal(GuideOverlayUI.MissingPartsText, error.Message);
    }

    /// <summary>
    /// The lower anchor goes into X and the upper into Y, so a dialog band can be compared as a
    /// single vector.
    /// </summary>
    private static Vector2 AnchorsY(Graphic graphic) => new(graphic.RectTransform!.AnchorMin.Y, graphic.RectTransform!.AnchorMax.Y);

    /// <summary>A screen with a 200 x 100 button 400 below the centre (screen 360, 240), and the overlay above it.</summary>
    private sealed class Rig : IDisposable
    {
        private readonly UIFixture ui = new();

        public Rig()
        {
            // Cleared on the way in as well as in Dispose, so app state left behind by an earlier
            // test cannot reach the overlay.
            App.ResetForTests();
            var screen = UIObject.Create("Screen", ui.Root);
            screen.Rect()!.Stretch();
            Button = UIFixture.MakeButton("Target", screen, 0, -400, 200, 100);
            Button.OnClick.AddListener(() => Clicks++);
            // Created after the screen under the same root, which places the overlay above the
            // button for drawing and for taps.
            View = SceneObject.Instantiate(ShellTemplates.BuildGuideOverlay(), ui.Root).GetComponent<GuideOverlayUI>()!;
        }

        public HeadlessHost Host => ui.Host;

        public Canvas Canvas => ui.Canvas;

        public UITestDriver Driver => ui.Driver;

        public GuideOverlayUI View { get; }

        public Button Button { get; }

        public int Clicks { get; private set; }

        /// <summary>
        /// The world rectangle's centre is used as a pointer position directly, which works because
        /// the canvas is at its reference size.
        /// </summary>
        public Vector2 ScreenCentre(string path)
        {
            var rect = Driver.Find(path).Rect()!.WorldRect;
            return new Vector2(rect.X + (rect.Width / 2), rect.Y + (rect.Height / 2));
        }

        public Vector2 Size(string path) => Driver.Find(path).Rect()!.Rect.Size;

        public void Dispose()
        {
            // The UI goes before the app state is reset, so the overlay is gone by the time the
            // statics are cleared.
            ui.Dispose();
            App.ResetForTests();
        }
    }
}
