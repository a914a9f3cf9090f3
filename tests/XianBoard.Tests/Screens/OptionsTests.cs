/*
 * Drives the options screen over a running battle and checks what its buttons do to the open
 * screens, the battle and the player's levels. A test puts a battle under the options with
 * OpenOptionsOver, taps buttons by their path, then reads the fixture's journal of battle closings
 * and openings beside the ids of the open screens. Restart and return only ask a question; their
 * action waits in the view until the confirm panel is tapped, and is dropped by cancelling or
 * closing. xUnit makes a new instance for each test case, so no case sees another's app.
 */
using cfg;
using XianBoard.Battle;
using XianBoard.Engine;
using XianBoard.Screens;
using XianBoard.Shell;
using XianBoard.Tests.Shell;
using Xunit;
using F = XianBoard.Tests.Screens.OptionsFixture;
using Ids = cfg.ContentWords.Screens;

namespace XianBoard.Tests.Screens;

/// <summary>
/// xUnit does not run the classes of one collection in parallel, so tests that share AppCollection
/// take turns.
/// </summary>
[Collection(AppCollection.Name)]
public sealed class OptionsTests : IDisposable
{
    private readonly F game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The gongfa, artifact and tribute costs are filled in so that a restart which rebuilt the
    /// setup from the level id alone would lose them and fail.
    /// </summary>
    private static BattleLevelSetup Challenge() =>
        new("a_3", isDailyChallenge: true, gongfaId: "gf_breath", artifactIds: ["ar_scale"], levelAbilityIds: null, tributeCosts: [30, 60], yuanbaoReward: 0, diamondReward: 0);

    [Fact]
    public void RestartAsksFirstThenClosesTheOptionsAndTheBattleBeforeOpeningTheSameLevelAgain()
    {
        game.OpenOptionsOver("a_1");
        // Taken before the restart, because the level id is the same afterwards and only a changed
        // epoch proves that another battle is running.
        var epoch = game.Controller.BattleEpoch;

        game.Tap(F.Options + "RestartButton");
        Assert.True(game.Driver.IsActive(F.Confirm));
        Assert.Equal(OptionsUI.RestartQuestion, game.Driver.LabelText(F.Confirm + "/Panel/Message"));
        // Still empty although OpenOptionsOver has opened a battle: the journal counts from the
        // end of the setup, and the question alone touches nothing.
        Assert.Empty(game.Journal);

        game.Tap(F.Confirm + "/Panel/ConfirmButton");

        // The options were gone before the battle closed, and both before the battle opened again.
        Assert.Equal(["battle closes (battle)", "battle opens (battle)"], game.Journal);
        Assert.Equal([Ids.Battle], game.OpenIds);
        Assert.Equal("a_1", game.Controller.State.levelId);
        Assert.False(game.Controller.State.setup!.isDailyChallenge);
        Assert.NotEqual(epoch, game.Controller.BattleEpoch);
        Assert.False(game.OptionsView.HasPendingAction);
    }

    [Fact]
    public void RestartingADailyChallengeKeepsTheWholeChallengeAndItsWinRecordsNoLevel()
    {
        var challenge = Challenge();
        game.OpenOptionsOver(challenge);

        game.Tap(F.Options + "RestartButton");
        game.Tap(F.Confirm + "/Panel/ConfirmButton");

        var state = game.Controller.State;
        Assert.Same(challenge, state.setup);
        Assert.Equal(("a_3", true, "gf_breath"), (state.levelId, state.setup!.isDailyChallenge, state.setup.gongfaId));
        Assert.Equal(["ar_scale"], state.setup.artifactIds);
        Assert.Equal([30, 60], state.setup.tributeCosts);
        Assert.Equal(3, state.maxStage);

        // A won challenge leaves the level table alone: a_3 is locked and stays so.
        game.Host.RunUntil(game.Controller.OpenBattleResultAsync(victory: true));
        Assert.False(game.Profile.IsLevelCleared("a_3"));
        Assert.Equal(0, game.Profile.MaxStage("a_3"));
    }

    [Fact]
    public void CancelDropsTheQuestionSoALaterConfirmDoesNothingAndTheNextQuestionRunsItsOwnAction()
    {
        game.OpenOptionsOver("a_1");

        game.Tap(F.Options + "RestartButton");
        game.Tap(F.Confirm + "/Panel/CancelButton");
        Assert.False(game.Driver.IsActive(F.Confirm));
        Assert.False(game.OptionsView.HasPendingAction);
        // Runs the confirmation past the hidden panel, which shows that cancelling dropped the
        // stored action and did not merely hide the question.
        game.Host.RunUntil(game.OptionsView.ExecuteConfirmationAsync());
        Assert.Empty(game.Journal);
        Assert.Equal([Ids.Battle, Ids.Options], game.OpenIds);

        // The next question brings its own action: confirming it leaves for the hub.
        game.Tap(F.Options + "ReturnMainButton");
        Assert.Equal(OptionsUI.ReturnQuestion, game.Driver.LabelText(F.Confirm + "/Panel/Message"));
        game.Tap(F.Confirm + "/Panel/ConfirmButton");
        Assert.Equal(["battle closes (battle)"], game.Journal);
        Assert.Equal([Ids.MainHub], game.OpenIds);
    }

    [Fact]
    public void ClosingTheOptionsDropsTheQuestion()
    {
        game.OpenOptionsOver("a_1");
        game.Tap(F.Options + "RestartButton");
        // Held while the screen is open, so that the confirmation can still be run on this very
        // view after its window has closed.
        var options = game.OptionsView;

        game.Host.RunUntil(game.Windows.Close(Ids.Options));
        game.Host.RunUntil(options.ExecuteConfirmationAsync());

        Assert.False(options.HasPendingAction);
        Assert.Empty(game.Journal);
        Assert.Equal([Ids.Battle], game.OpenIds);
    }

    /// <summary>
    /// The array is the whole list of open screens in order: returning closes the options, the
    /// codex takes their place, and the settings open on top of them.
    /// </summary>
    [Theory]
    [InlineData("ReturnGameButton", new[] { Ids.Battle })]
    [InlineData("CodexButton", new[] { Ids.Battle, Ids.Codex })]
    [InlineData("SettingsButton", new[] { Ids.Battle, Ids.Options, Ids.Settings })]
    public void TheOtherButtonsLeaveTheBattleRunning(string button, string[] open)
    {
        game.OpenOptionsOver("a_1");
        var epoch = game.Controller.BattleEpoch;

        game.Tap(F.Options + button);

        Assert.Equal(open, game.OpenIds);
        Assert.Empty(game.Journal);
        Assert.False(game.Controller.IsStale(epoch));
    }

    [Fact]
    public void ARestartWhoseBattleCannotOpenEndsOnTheHubWithTheTip()
    {
        game.OpenOptionsOver("a_1");
        // Set only after the first battle is open, so it is the restart's opening that fails.
        game.FailBattleOpens = true;
        using var log = Log.Capture();

        game.Tap(F.Options + "RestartButton");
        game.Tap(F.Confirm + "/Panel/ConfirmButton");

        Assert.Equal([Ids.MainHub], game.OpenIds);
        Assert.Equal([LevelSelectUI.CannotStartText("a_1")], game.Tips);
        Assert.Single(log.Errors);
    }

    [Fact]
    public void AConfirmedActionThatFailsIsLoggedOnceAndLeavesTheClosedScreensClosed()
    {
        game.OpenOptionsOver("a_1");
        // The options close before the battle does, so they stay closed when this throws, and the
        // restart stops before it reaches the opening.
        game.App.Script.Close = _ => throw new InvalidOperationException("the battle would not close");
        using var log = Log.Capture();

        game.Tap(F.Options + "RestartButton");
        game.Tap(F.Confirm + "/Panel/ConfirmButton");

        Assert.Single(log.Errors);
        Assert.DoesNotContain(Ids.Options, game.OpenIds);
        Assert.Empty(game.Journal);
    }
}
