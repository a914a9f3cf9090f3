using XianBoard.Engine.Scene;
using XianBoard.Engine.UI;
using XianBoard.Tests.Shell;
using Xunit;
using Ids = cfg.ContentWords.Screens;

namespace XianBoard.Tests.EndToEnd;

/// <summary>
/// Every entry of the shipped hub, tapped by a player who has finished the tutorial (so the guide locks nothing): it opens its screen (or,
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
        game.Profile.CompleteTutorial();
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
        game.Profile.CompleteTutorial();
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

    /// <summary>
    /// A new thing won while a screen was over the hub lights the hub's red point when that screen closes; looked at
    /// in its collection, it puts the red point out again.
    /// </summary>
    public static TheoryData<string, string, string, string> NewThings => new()
    {
        { "character:sz_frost_blade", "Dock/CodexButton", Ids.Codex, XianBoard.Tests.Screens.ScreenFixture.Items + "sz_frost_blade" },
        { "fabao:fb_banner", "Dock/FabaoButton", Ids.FabaoCollection, XianBoard.Tests.Screens.CollectionFixture.FabaoItems + "fb_banner" },
    };

    [Theory]
    [MemberData(nameof(NewThings))]
    public void A_new_thing_won_over_the_hub_lights_its_red_point_when_that_screen_closes_and_looking_at_it_puts_it_out(string reward, string button, string screen, string cell)
    {
        using var game = new GameFixture();
        game.Profile.CompleteTutorial();
        game.Login();
        var redPoint = game.Driver.Find(GameFixture.Hub + button + "/RedPoint");
        Assert.False(redPoint.ActiveSelf);

        // A screen over the hub grants it, as a claim does (an unlock alone raises no profile event); once that
        // screen closes, the hub shows it.
        game.Driver.Tap(GameFixture.Hub + "SettingsButton");
        game.RunUntilOpen(Ids.Settings, 120);
        Assert.True(game.Profile.GrantReward(reward));
        game.Host.RunFrame();
        game.Driver.Tap(WayBack(game, Ids.Settings)!);
        game.Host.RunUntil(() => !game.IsOpen(Ids.Settings), 120, "the close of the settings");
        game.Host.RunFrames(2);
        Assert.True(redPoint.ActiveSelf, "the new thing lights the red point once the screen over the hub closed");

        game.Driver.Tap(GameFixture.Hub + button);
        game.RunUntilOpen(screen, 120);
        game.Host.RunFrames(30);
        game.Driver.Tap(cell);
        game.Host.RunFrames(30);
        while (game.Front != screen && game.Front != Ids.MainHub)
        {
            // The detail the cell opened, closed by its own way back or a tap beside it.
            var detail = game.Front!;
            if (WayBack(game, detail) is { } close)
            {
                game.Driver.Tap(close);
            }
            else
            {
                game.Driver.TapScreen(new System.Numerics.Vector2(360, 60));
            }

            game.Host.RunUntil(() => game.Front != detail, 120, "the close of " + detail);
        }

        game.Driver.Tap(WayBack(game, screen)!);
        game.Host.RunUntil(() => !game.IsOpen(screen), 120, "the close of " + screen);
        game.Host.RunFrames(2);
        Assert.Equal(Ids.MainHub, game.Front);
        Assert.False(redPoint.ActiveSelf, "the thing was looked at");
        var saved = game.SavedProfile();
        var id = reward[(reward.IndexOf(':', StringComparison.Ordinal) + 1)..];
        Assert.False(saved.IsCharacterUnviewed(id) || saved.IsFabaoUnviewed(id), "the view was saved");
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
