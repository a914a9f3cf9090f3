/*
 * Drives the confirm and detail popups, and the safe area that scales popup content, through a
 * headless host. ShellFixture supplies the canvas, window manager and test driver; the constructor
 * puts that manager in App's slot, and Dispose clears the slot before the fixture goes. A dialog
 * test opens a screen with a request object, reads labels and taps buttons by path, then checks
 * the task that Open or OpenAndWait returned. The safe area test skips the window manager and
 * builds its own objects on the canvas.
 */
using System.Numerics;
using XianBoard.Engine.UI;
using XianBoard.Shell;
using Xunit;
using Layer = cfg.UILayer;

namespace XianBoard.Tests.Shell;

[Collection(AppCollection.Name)]
public sealed class PopupTests : IDisposable
{
    private readonly ShellFixture shell = new ShellFixture(
            ShellFixture.Row(cfg.ContentWords.Screens.Confirm, ShellTemplates.ConfirmPath, Layer.Popup),
            ShellFixture.Row(cfg.ContentWords.Screens.Detail, ShellTemplates.DetailPath, Layer.Popup))
        .WithShellTemplates()
        .Initialized();

    public PopupTests()
    {
        // App's slots are static and outlive a test, so they are emptied before this fixture's
        // window manager goes in; the shared AppCollection keeps classes that use them from
        // running in parallel.
        App.ResetForTests();
        App.Windows = shell.Windows;
    }

    public void Dispose()
    {
        App.ResetForTests();
        shell.Dispose();
    }

    private const string Confirm = "Popup/ConfirmUI/Content/Panel/";
    private const string Detail = "Popup/DetailUI/Content/Panel/";

    [Theory]
    [InlineData("ConfirmButton", true)]
    [InlineData("CancelButton", false)]
    public void TheConfirmDialogShowsItsQuestionAndAnswersWithTheButtonTapped(string button, bool answer)
    {
        // The row is reusable, so the second pass meets the same kept dialog and would show an
        // answer or text left over from the first.
        for (var visit = 0; visit < 2; visit++)
        {
            var result = shell.Windows.OpenAndWait<bool>(cfg.ContentWords.Screens.Confirm, new ConfirmRequest("Remove the character?"));
            shell.Host.RunFrame();
            Assert.Equal("Remove the character?", shell.Driver.LabelText(Confirm + "Message"));

            shell.Driver.Tap(Confirm + button);
            shell.Host.RunFrame();
            Assert.True(result.IsCompletedSuccessfully);
            Assert.Equal(answer, shell.Host.RunUntil(result));
            Assert.False(shell.Driver.IsActive("Popup/ConfirmUI"));
        }

        // Each button keeps exactly its own listener and the click sound's, however often the dialog opened.
        _ = shell.Windows.OpenAndWait<bool>(cfg.ContentWords.Screens.Confirm, new ConfirmRequest("again"));
        Assert.Equal(2, shell.Driver.Get<Button>(Confirm + "ConfirmButton").OnClick.ListenerCount);
    }

    [Fact]
    public void AConfirmDialogClosedOtherwiseAnswersNoAndOtherDataShowsNoText()
    {
        var first = shell.Windows.OpenAndWait<bool>(cfg.ContentWords.Screens.Confirm, new ConfirmRequest("q"));
        shell.Driver.Tap(Confirm + "ConfirmButton");
        Assert.True(shell.Host.RunUntil(first));

        // The first visit answered yes. Closing this one without a tap must give false, so the
        // kept dialog may not carry its old answer over.
        var second = shell.Windows.OpenAndWait<bool>(cfg.ContentWords.Screens.Confirm, "not a request");
        Assert.Equal("", shell.Driver.LabelText(Confirm + "Message"));
        shell.Windows.Close(cfg.ContentWords.Screens.Confirm);
        Assert.False(shell.Host.RunUntil(second));
    }

    [Fact]
    public void TheDetailPopupShowsTitleAndDescriptionUntilItsButtonIsTapped()
    {
        var visit = shell.Windows.Open(cfg.ContentWords.Screens.Detail, new DetailRequest("Jade Seal", "Doubles the coins of a Temple."));
        Assert.Equal(("Jade Seal", "Doubles the coins of a Temple."), (shell.Driver.LabelText(Detail + "Title"), shell.Driver.LabelText(Detail + "Description")));
        shell.Driver.Tap(Detail + "ConfirmButton");
        shell.Host.RunFrame();
        Assert.True(visit.IsCompletedSuccessfully);

        _ = shell.Windows.Open(cfg.ContentWords.Screens.Detail, new DetailRequest("Only a title", null));
        Assert.Equal(("Only a title", ""), (shell.Driver.LabelText(Detail + "Title"), shell.Driver.LabelText(Detail + "Description")));
        shell.Driver.Tap(Detail + "ConfirmButton");
        _ = shell.Windows.Open(cfg.ContentWords.Screens.Detail, 42);
        Assert.Equal(("", ""), (shell.Driver.LabelText(Detail + "Title"), shell.Driver.LabelText(Detail + "Description")));
    }

    /// <summary>
    /// The expected scale is the smaller of width/720 and height/1280, capped at 1: 540 wide gives
    /// 0.75, 640 high gives 0.5, and 1080x1920 stays at 1. A zero width leaves both the scale of
    /// 0.3 and the position of (5, 5) as they were.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f)]
    [InlineData(540, 1280, 0.75f)]
    [InlineData(720, 640, 0.5f)]
    [InlineData(0, 1280, 0.3f)]
    public void ThePopupSafeAreaShrinksItsContentToSmallRectanglesOnly(float width, float height, float expected)
    {
        var root = UIObject.Create("Safe", shell.Canvas.SceneObject);
        var content = UIObject.Create("Content", root).Rect()!;
        content.LocalScale = new Vector3(0.3f);
        content.AnchoredPosition = new Vector2(5, 5);
        var area = root.AddComponent<SystemPopupSafeArea>();
        area.contentRoot = content;

        // Nothing is called after this, so the resize itself has to make the area refit its
        // content.
        root.Rect()!.SizeDelta = new Vector2(width, height);

        Assert.Equal(new Vector3(expected), content.LocalScale);
        Assert.Equal(width > 0 ? Vector2.Zero : new Vector2(5, 5), content.AnchoredPosition);
    }
}
