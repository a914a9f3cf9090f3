using XianBoard.Engine.Scene;
using XianBoard.Engine.UI;
using XianBoard.Tests.Shell;
using Xunit;
using Ids = cfg.ContentWords.Screens;

namespace XianBoard.Tests.EndToEnd;

/// <summary>
/// Every entry of the shipped hub, tapped by a player who has cleared the tutorial: it opens its screen (or,
/// while that screen's row is switched off, nothing, and the hub stays usable), the screen can be left by a
/// tap, and the hub is in front again with every entry usable.
/// </summary>
[Collection(AppCollection.Name)]
public class HubEntryTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>The hub's entries: the button's path below the hub and the screen it opens.</summary>
    public static TheoryData<string, string> Entries => new()
    {
        { "StartButton", Ids.LevelSelect },
        { "SettingsButton", Ids.Settings },
        { "WelfareButton", Ids.Welfare },
        { "LoginRewardButton", Ids.LoginRewards },
        { "AchievementButton", Ids.Achievements },
        { "ShopButton", Ids.MainShop },
        { "ChallengeButton", Ids.DailyChallenge },
        { "Dock/CodexButton", Ids.Codex },
        { "Dock/ArtifactButton", Ids.ArtifactCollection },
        { "Dock/FabaoButton", Ids.FabaoCollection },
        { "Dock/GongfaButton", Ids.GongfaCollection },
        { "Dock/OutfitButton", Ids.Outfits },
    };

    /// <summary>The names a screen's way back goes by.</summary>
    private static readonly string[] WaysBack = ["CloseButton", "BackButton", "Close"];

    [Theory]
    [MemberData(nameof(Entries))]
    public void Every_hub_entry_opens_its_screen_and_a_tap_leads_back_to_the_hub(string button, string screen)
    {
        using var game = new GameFixture();
        game.Login();

        // Past the first level, so the daily challenge and every unlock behind it may open.
        foreach (var level in new[] { cfg.ContentWords.TutorialLevelId, DailyUnlockLevel() }.OfType<string>().Distinct())
        {
            game.Profile.RecordLevelResult(new XianBoard.Battle.BattleResult { victory = true, levelId = level, stage = 3 });
        }

        game.Host.RunFrame();
        var path = GameFixture.Hub + button;
        if (!game.Windows.IsEnabled(screen))
        {
            // Not built yet: the entry opens nothing (or is not shown) and the hub stays as it was.
            output.WriteLine($"{screen}: its screen row is switched off");
            if (game.Driver.WhyNotTappable(path) is null)
            {
                game.Driver.Tap(path);
                game.Host.RunFrames(3);
            }

            Assert.Equal(Ids.MainHub, game.Front);
            return;
        }

        game.Driver.Tap(path);
        game.RunUntilOpen(screen, 120);
        game.Host.RunFrames(30);
        Assert.Equal(screen, game.Front);

        var back = WayBack(game, screen);
        Assert.True(back is not null, $"{screen} has no way back a player could tap");
        game.Driver.Tap(back!);
        game.Host.RunUntil(() => !game.IsOpen(screen), 120, "the close of " + screen);
        game.Host.RunFrames(2);
        Assert.Equal(Ids.MainHub, game.Front);
        Assert.Null(game.Driver.WhyNotTappable(GameFixture.Hub + "StartButton"));
        Assert.Null(game.Driver.WhyNotTappable(path));
    }

    [Fact]
    public void The_hub_shows_the_balance_and_red_point_a_claim_in_the_login_rewards_changed_once_that_screen_is_closed()
    {
        using var game = new GameFixture();
        game.Login();
        var hub = game.HubView;
        Assert.True(hub.loginRewardRedPoint!.ActiveSelf, "a first day's gift waits");
        var yuanbao = game.Profile.Yuanbao;

        game.Driver.Tap(GameFixture.Hub + "LoginRewardButton");
        game.RunUntilOpen(Ids.LoginRewards, 120);
        game.Host.RunFrames(2);
        game.Driver.Tap("Window/LoginRewardUI/ClaimButton");
        game.RunUntilOpen(Ids.RewardPopup, 120);
        game.Host.RunFrames(120);
        game.Driver.TapScreen(new System.Numerics.Vector2(360, 640));
        game.Host.RunUntil(() => !game.IsOpen(Ids.RewardPopup), 120, "the reward popup's close");
        game.Driver.Tap(WayBack(game, Ids.LoginRewards)!);
        game.Host.RunUntil(() => !game.IsOpen(Ids.LoginRewards), 120, "the login rewards' close");
        game.Host.RunFrames(2);

        Assert.Equal(Ids.MainHub, game.Front);
        Assert.False(hub.loginRewardRedPoint.ActiveSelf, "the gift was taken");
        var saved = game.SavedProfile();
        Assert.True(saved.Yuanbao > yuanbao || saved.Diamond > 0 || saved.Data.unlockedCharacterIds.Count > 0);
        Assert.Equal(saved.Yuanbao.ToString(System.Globalization.CultureInfo.InvariantCulture), hub.yuanbaoText!.Text);
        Assert.Equal(saved.Diamond.ToString(System.Globalization.CultureInfo.InvariantCulture), hub.diamondText!.Text);
    }

    private static string? DailyUnlockLevel() => XianBoard.Profile.DailyChallengeGenerator.UnlockLevel(XianBoard.Shell.App.Config?.Tables);

    /// <summary>The first way back below the screen in front that a tap would reach, as a path below the canvas.</summary>
    private static string? WayBack(GameFixture game, string screen)
    {
        var view = game.Windows.OpenList.Last(i => i.Id == screen).View!;
        var canvasPath = game.Canvas.SceneObject.Path;
        foreach (var control in view.SceneObject.GetComponentsInChildren<Selectable>())
        {
            var o = control.SceneObject;
            if (WaysBack.Contains(o.Name) && UITestDriver.Reachable(game.Canvas, o) is not null)
            {
                return o.Path[(canvasPath.Length + 1)..];
            }
        }

        return null;
    }
}
