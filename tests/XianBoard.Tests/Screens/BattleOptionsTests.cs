using XianBoard.Screens;
using XianBoard.Shell;
using XianBoard.Tests.Shell;
using Xunit;
using Ids = cfg.ContentWords.Screens;

namespace XianBoard.Tests.Screens;

/// <summary>The options over the real battle screen: its back button opens them, and a restart runs the same battle again.</summary>
[Collection(AppCollection.Name)]
public sealed class BattleOptionsTests : IDisposable
{
    private const string Options = "Popup/OptionsUI/Content/";

    private readonly BattleFixture game = new(realOptions: true);

    public void Dispose() => game.Dispose();

    private void Tap(string path)
    {
        game.Driver.Tap(path);
        game.Host.RunFrames(3);
    }

    /// <summary>Taps back, restart and yes, then waits for the battle screen to be ready again.</summary>
    private void Restart()
    {
        Tap(BattleFixture.Back);
        Tap(Options + "Panel/RestartButton");
        Tap(Options + "ConfirmPanel/Panel/ConfirmButton");
        game.Host.RunUntil(() => game.Windows.GetOpenView<BattleHUD>(Ids.Battle) is { ArtifactSlots.Count: > 0, IsBusy: false }, 200, "the restarted battle");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RestartRunsTheSameSetUpAgainUnderANewEpoch(bool daily)
    {
        var setup = BattleFixture.Setup(gongfa: "gf", artifacts: ["ar"], daily: daily);
        _ = game.Open(setup);
        game.PlayRound();
        var epoch = game.Controller.BattleEpoch;

        Restart();

        var state = game.Controller.State;
        Assert.Same(setup, state.setup);
        Assert.NotEqual(epoch, game.Controller.BattleEpoch);
        Assert.Equal([Ids.Battle], game.Windows.OpenList.Select(i => i.Id));
        Assert.Equal(("lv", daily, 3), (state.levelId, state.setup!.isDailyChallenge, state.maxStage));
        Assert.Equal(["ar"], state.setup.artifactIds);

        // Only an ordinary level counts as cleared when the restarted run is won.
        game.Host.RunUntil(game.Controller.OpenBattleResultAsync(victory: true));
        Assert.Equal(!daily, XianBoard.Shell.App.Profile!.IsLevelCleared("lv"));
    }

    [Fact]
    public void BackToTheGameLeavesTheBattleWhereItWas()
    {
        _ = game.Open(BattleFixture.Setup());
        game.PlayRound();
        var (epoch, round) = (game.Controller.BattleEpoch, game.Controller.State.round);

        Tap(BattleFixture.Back);
        Tap(Options + "Panel/ReturnGameButton");

        Assert.Equal([Ids.Battle], game.Windows.OpenList.Select(i => i.Id));
        Assert.Equal((epoch, round), (game.Controller.BattleEpoch, game.Controller.State.round));
    }
}
