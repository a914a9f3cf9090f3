using XianBoard.Engine;
using XianBoard.Shell;
using XianBoard.Tests.Shell;
using Xunit;

namespace XianBoard.Tests.EndToEnd;

/// <summary>The game closed while a flow of it still waits: the flow ends quietly when its answer comes.</summary>
[Collection(AppCollection.Name)]
public class ClosingTests
{
    [Fact]
    public void Closing_the_game_while_the_login_waits_for_the_platform_ends_the_login_quietly_when_the_answer_comes()
    {
        using var app = new AppFixture();
        var gate = new TaskCompletionSource();
        app.Platform.Gate = gate.Task;
        using var log = Log.Capture();
        app.StartUp();

        app.Driver.Tap(AppFixture.LoginButton);
        var login = app.LoginScreen.LastLogin!;
        app.Host.RunFrames(10);

        // The window closed (the monkey found it): the login screen and the login service go with the game.
        GameSession.End(app.Host.Loop);
        gate.SetResult();
        AdHarness.Settle(app.Host, () => login.IsCompleted, "the end of the login");
        app.Host.RunFrames(5);

        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Closing_the_game_between_the_login_and_the_hub_opens_nothing_in_the_closed_game()
    {
        using var game = new GameFixture();
        using var log = Log.Capture();
        game.Driver.Tap(GameFixture.LoginButton);

        // The login has entered the game: the overlay is open, the hub waits for the next frame.
        game.Host.RunUntil(() => game.IsOpen(cfg.ContentWords.Screens.GuideOverlay) && !game.IsOpen(cfg.ContentWords.Screens.MainHub), 600, "the entry after the login");
        GameSession.End(game.Host.Loop);
        game.Host.RunFrames(5);

        Assert.Empty(log.Errors);
        game.Start();
        game.Login();
        Assert.Equal(cfg.ContentWords.Screens.MainHub, game.Front);
    }
}
