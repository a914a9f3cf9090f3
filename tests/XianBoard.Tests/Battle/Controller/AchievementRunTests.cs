using XianBoard.Battle;
using XianBoard.Engine.Hosting;
using XianBoard.Profile;
using XianBoard.Shell;
using XianBoard.Tests.Content;
using XianBoard.Tests.Profile;
using Xunit;

namespace XianBoard.Tests.Battle.Controller;

/// <summary>A real level played headless over the shipped tables, with a saved profile that the achievements count into.</summary>
public sealed class AchievementRunTests
{
    private static readonly Lazy<cfg.Tables> Shipped = new(() => ShippedContent.Load());

    /// <summary>Plays the level to its end with the scripted player, which claims the result as the result screen does.</summary>
    private static (ProfileHarness H, BattleResult? Result) Play(string levelId, int seed, bool daily = false)
    {
        var tables = Shipped.Value;
        var h = new ProfileHarness(tables: tables);
        using var host = new HeadlessHost(1.0 / 60.0);
        var controller = new BattleController(() => tables, () => h.Store);
        controller.Initialize();
        controller.SetPresentationSpeed(BattlePresentationSpeed.Skip);
        var windows = new StandInWindowService(() => null);
        controller.Windows = windows;
        controller.Guide = null;
        var player = new ScriptedPlayer(controller, tables, DraftPolicy.HighestBaseCoin, seed);
        player.Attach(windows);
        using var tracking = AchievementTracker.Use(new AchievementSources(() => tables, () => h.Store, () => controller.State.setup));
        h.Store.Load();

        ScriptedLevelRun.AdvanceEpoch(controller, seed);
        var level = BattleLevelSetup.FromLevel(levelId, tables, h.Store);
        var setup = daily ? new BattleLevelSetup(levelId, true, level.gongfaId, level.artifactIds, level.levelAbilityIds, level.tributeCosts, 0, 0) : level;
        host.RunUntil(new ScriptedLevelRun(controller, setup).PlayAsync(), 200_000);
        return (h, player.ClaimedResult);
    }

    [Fact]
    public void AWonLevelMovesTheAchievementsOfWhatHappenedInTheSavedProfile()
    {
        var (h, result) = Play(PlayerProfileStore.TutorialLevelId, 1);
        Assert.True(result is { victory: true, claimed: true });

        // Read back from the settings file, as the next start of the game would.
        var saved = h.Restart();
        Assert.True(saved.IsAchievementCompleted("ac_clear_tutorial"));
        Assert.False(saved.IsAchievementCompleted("ac_clear_qingshi"));
        Assert.Equal(result.topCharacterCoins, saved.AchievementProgress("ac_top_earner"));
        Assert.True(saved.AchievementProgress("ac_top_earner") > 0);

        // The streak counts line-ups: one before the first tap and one more for every round prepared.
        Assert.InRange(saved.AchievementProgress("ac_steadfast"), 1, result.rounds + 1);
        Assert.True(saved.HasClaimableAchievement);
    }

    [Fact]
    public void ADailyChallengeOfTheSameLevelMovesNothing()
    {
        var (h, result) = Play(PlayerProfileStore.TutorialLevelId, 1, daily: true);
        Assert.NotNull(result);
        Assert.Empty(h.Restart().Data.achievements);
    }
}
