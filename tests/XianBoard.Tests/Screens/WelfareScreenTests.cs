/*
 * Checks the milestone rewards for watched videos and the rewards for days logged in, from the
 * hub's red points to the claim on each screen. Start builds the game over test tables, Watch or a
 * hand-moved clock produces the progress, and the tests then tap the claim button or a cell and
 * compare the labels with the profile. Both screens share one pattern of numbered cells, a
 * selected row and a single claim button, which is why the small helpers take a path prefix. Start
 * has to run before any other helper, since they all reach the game through one field that it
 * fills.
 */
using cfg;
using XianBoard.Profile;
using XianBoard.Screens;
using XianBoard.Shell;
using XianBoard.Tests.Config;
using XianBoard.Tests.Profile;
using XianBoard.Tests.Shell;
using Xunit;
using F = XianBoard.Tests.Screens.MenuFixture;

namespace XianBoard.Tests.Screens;

/// <summary>The welfare and login reward screens in the started game, driven through their buttons and cells.</summary>
[Collection(AppCollection.Name)]
public sealed class WelfareScreenTests : IDisposable
{
    /// <summary>
    /// Both prefixes end in a slash, because the helpers append child paths such as "ClaimButton"
    /// directly.
    /// </summary>
    private const string Welfare = "Window/FuliUI/";
    private const string Login = "Window/LoginRewardUI/";

    /// <summary>
    /// Null until Start has run. The helpers assume it is set, while Dispose tolerates null for a
    /// test that fails before that.
    /// </summary>
    private F? game;

    public void Dispose() => game?.Dispose();

    // Milestones at 5, 10 and 20 videos (listed out of order), one disabled; the 10 one pays past a full balance.
    private static void Milestones(TableFixture t) =>
        t.Add("tbadmilestone", new { id = "m10", adCount = 10, reward = "yuanbao:100", order = 2, enabled = true })
         .Add("tbadmilestone", new { id = "m5", adCount = 5, reward = "diamond:5", order = 1, enabled = true })
         .Add("tbadmilestone", new { id = "m20", adCount = 20, reward = "fabao:fb_bowl", order = 3, enabled = true })
         .Add("tbadmilestone", new { id = "off", adCount = 0, reward = "diamond:1", order = 0, enabled = false });

    private F Start(Action<TableFixture>? content = null, IUtcClock? clock = null)
    {
        game = new F(moreContent: content ?? Milestones, clock: clock);
        return game;
    }

    /// <summary>
    /// Looked up afresh at each use and valid only while the screen is open; otherwise the member
    /// access that follows would fail on null.
    /// </summary>
    private FuliUI WelfareView => game!.Windows.GetOpenView<FuliUI>(ContentWords.Screens.Welfare)!;

    private LoginRewardUI LoginView => game!.Windows.GetOpenView<LoginRewardUI>(ContentWords.Screens.LoginRewards)!;

    /// <summary>
    /// The cell number counts from 0 in display order, so on the login screen cell 1 is day 2.
    /// </summary>
    private string State(string screen, int cell) => game!.Driver.LabelText(screen + "Panel/Cells/Cell" + cell + "/State");

    private bool Dot(string screen, int cell) => game!.Driver.IsActive(screen + "Panel/Cells/Cell" + cell + "/RedDot");

    private string ClaimCaption(string screen) => game!.Driver.LabelText(screen + "ClaimButton/Label");

    private bool ClaimEnabled(string screen) => game!.Driver.IsInteractable(screen + "ClaimButton");

    private void Open(string id)
    {
        game!.Windows.Open(id);
        game.Host.RunFrame();
    }

    /// <summary>Watches videos through the service and the stand-in, each to the end.</summary>
    private void Watch(int videos)
    {
        var g = game!;
        for (int i = 0; i < videos; i++)
        {
            g.App.AdClock.Advance(1);
            // A new flag for each video, so Settle waits for this video's pay and cannot be
            // satisfied by the one before.
            bool paid = false;
            RewardedAdService.Instance.ShowRewardAd(() => paid = true);
            // The clock has to cover the minimum watch time between the show and Finish; it does
            // not move by itself, so the order of these three steps matters.
            g.App.AdClock.Advance(DeviceAdProvider.MinimumWatchSeconds);
            g.App.Ads!.Finish();
            // The provider's continuation runs on a pool thread before it is posted back to the game.
            AdHarness.Settle(g.Host, () => paid, "the video's pay");
        }
    }

    [Fact]
    public void WatchedVideosLightTheHubsPointAndTheWelfareScreenFollowsWhileOpen()
    {
        var g = Start();
        _ = g.OpenHub();
        // The disabled milestone asks for 0 videos, so this would already be lit if disabled rows
        // counted. Four videos are still one short of m5.
        Assert.False(g.Driver.IsActive(F.Hub + "WelfareButton/RedPoint"));
        Watch(4);
        Assert.False(g.Driver.IsActive(F.Hub + "WelfareButton/RedPoint"));
        Watch(1);
        Assert.True(g.Driver.IsActive(F.Hub + "WelfareButton/RedPoint"));

        g.Driver.Tap(F.Hub + "WelfareButton");
        g.Host.RunFrame();
        Assert.Equal("Videos watched: 5", g.Driver.LabelText(Welfare + "CountPlate/Count"));
        // The rows follow their order column, not the order they were added in (m10 came first),
        // and the disabled row with order 0 is left out instead of leading the list.
        Assert.Equal(["m5", "m10", "m20"], WelfareView.Rows.Select(r => r.id));
        Assert.Equal([FuliUI.ClaimableText, "Watch 10", "Watch 20"], [State(Welfare, 0), State(Welfare, 1), State(Welfare, 2)]);
        Assert.True(Dot(Welfare, 0));
        Assert.Equal(0, WelfareView.SelectedIndex);

        // More cells than rows: the spare ones stay hidden.
        Assert.False(g.Driver.IsActive(Welfare + "Panel/Cells/Cell3"));

        // While open, each video refreshes it.
        Watch(5);
        // 5 + 5 videos reach m10 without the screen being reopened, so its cell turns claimable in
        // place.
        Assert.Equal("Videos watched: 10", g.Driver.LabelText(Welfare + "CountPlate/Count"));
        Assert.Equal(FuliUI.ClaimableText, State(Welfare, 1));
    }

    [Fact]
    public void AClaimShowsThePopupMovesTheSelectionOnAndRefreshes()
    {
        var g = Start();
        // Seven videos lie between the milestones at 5 and 10, so exactly one reward is ready.
        Watch(7);
        Open(ContentWords.Screens.Welfare);
        Assert.Equal((FuliUI.ClaimText, true), (ClaimCaption(Welfare), ClaimEnabled(Welfare)));

        g.Driver.Tap(Welfare + "ClaimButton");
        g.Host.RunFrame();
        Assert.Equal(5, g.Profile.Diamond);
        Assert.True(g.Profile.IsWelfareClaimed("m5"));
        Assert.Contains(ContentWords.Screens.RewardPopup, g.OpenIds);
        // The selection goes to the next unclaimed row even though m10 still lacks 3 videos, which
        // is why the button below reads as not yet claimable.
        Assert.Equal(1, WelfareView.SelectedIndex);
        Assert.Equal([FuliUI.ClaimedText, "Watch 10"], [State(Welfare, 0), State(Welfare, 1)]);
        Assert.False(Dot(Welfare, 0));
        Assert.Equal((FuliUI.NotYetText, false), (ClaimCaption(Welfare), ClaimEnabled(Welfare)));
    }

    [Fact]
    public void ATappedCellIsSelectedAndItsDetailOpensEvenWhenClaimed()
    {
        var g = Start();
        Watch(5);
        // Claimed through the profile before the screen exists, so it opens on row 1, the first
        // unclaimed one, and tapping cell 0 is a real change of selection.
        g.Profile.ClaimWelfare("m5", 5, "diamond:5");
        Open(ContentWords.Screens.Welfare);
        Assert.Equal(1, WelfareView.SelectedIndex);

        g.Driver.Tap(Welfare + "Panel/Cells/Cell0");
        g.Host.RunFrame();
        Assert.Equal(0, WelfareView.SelectedIndex);
        Assert.True(g.Driver.IsActive(Welfare + "Panel/Cells/Cell0/Selected"));
        Assert.False(g.Driver.IsActive(Welfare + "Panel/Cells/Cell1/Selected"));
        // The detail is the last entry of the open list, so it opened after the welfare screen,
        // which stays open beneath it.
        Assert.Equal(ContentWords.Screens.IllustratedDetail, g.OpenIds[^1]);
        Assert.Equal((FuliUI.ClaimedText, false), (ClaimCaption(Welfare), ClaimEnabled(Welfare)));
    }

    [Fact]
    public void AClaimAtAFullBalanceIsRefusedWithATipAndNothingChanges()
    {
        var g = Start();
        Watch(10);
        g.Profile.ClaimWelfare("m5", 5, "diamond:5");
        // Leaves the balance too close to int.MaxValue for the 100 that m10 pays: with room for
        // 50, the sum would overflow.
        g.Profile.GrantReward("yuanbao:" + (int.MaxValue - 50));
        // Read back after the grant, so the comparison below holds whatever the balance was to
        // begin with.
        int yuanbao = g.Profile.Yuanbao;
        Open(ContentWords.Screens.Welfare);
        Assert.Equal(1, WelfareView.SelectedIndex);

        g.Driver.Tap(Welfare + "ClaimButton");
        g.Host.RunFrame();
        Assert.Equal(yuanbao, g.Profile.Yuanbao);
        Assert.False(g.Profile.IsWelfareClaimed("m10"));
        Assert.Contains(FuliUI.BalanceFullTip, g.Tips);
        Assert.DoesNotContain(ContentWords.Screens.RewardPopup, g.OpenIds);
        Assert.Equal(1, WelfareView.SelectedIndex);
        // A refused claim does not use up the milestone: the row stays claimable and selected for
        // a later try.
        Assert.Equal(FuliUI.ClaimableText, State(Welfare, 1));
    }

    [Fact]
    public void RowsBeyondTheCellsStillTakePartAndCanBeClaimedThroughTheButton()
    {
        var g = Start(t =>
        {
            // With N cells this makes rows 0 to N + 1, two more than can be shown. An adCount of 0
            // makes each of them claimable without a video.
            for (int i = 0; i < MilestoneRewardTemplate.WelfareCells + 2; i++)
            {
                t.Add("tbadmilestone", new { id = "r" + i, adCount = 0, reward = "yuanbao:1", order = i, enabled = true });
            }
        });
        // Claims rows 0 to N and leaves row N + 1, which has no cell to tap, so the claim button
        // is the way to reach it.
        for (int i = 0; i < MilestoneRewardTemplate.WelfareCells + 1; i++)
        {
            g.Profile.ClaimWelfare("r" + i, 0, "yuanbao:1");
        }

        Open(ContentWords.Screens.Welfare);
        Assert.Equal(MilestoneRewardTemplate.WelfareCells + 1, WelfareView.SelectedIndex);
        Assert.True(ClaimEnabled(Welfare));
        g.Driver.Tap(Welfare + "ClaimButton");
        g.Host.RunFrame();
        Assert.True(g.Profile.IsWelfareClaimed("r" + (MilestoneRewardTemplate.WelfareCells + 1)));

        // Everything claimed: the last row stays selected.
        Assert.Equal(MilestoneRewardTemplate.WelfareCells + 1, WelfareView.SelectedIndex);
        Assert.Equal((FuliUI.ClaimedText, false), (ClaimCaption(Welfare), ClaimEnabled(Welfare)));
    }

    private static void LoginDays(TableFixture t)
    {
        // Day 2 is added before day 1, so the expected cell order depends on sorting. Day 3 pays
        // 201, one off the 200 that has its own picture.
        t.Add("tbloginreward", new { day = 2, reward = "diamond:200", order = 2, enabled = true })
         .Add("tbloginreward", new { day = 1, reward = "yuanbao:50", order = 1, enabled = true })
         .Add("tbloginreward", new { day = 3, reward = "diamond:201", order = 3, enabled = true })
         .Add("tbloginreward", new { day = 4, reward = "yuanbao:500", order = 4, enabled = true })
         .Add("tbloginreward", new { day = 5, reward = "diamond:500", order = 5, enabled = true });
    }

    [Fact]
    public void TheLoginScreenCountsANewDayOnOpenBeforeItShowsTheStates()
    {
        var clock = new ManualClock(ProfileHarness.Start);
        var g = Start(LoginDays, clock);
        _ = g.OpenHub();
        // Lit before any claim: day 1 is already counted once the game has started.
        Assert.True(g.Driver.IsActive(F.Hub + "LoginRewardButton/RedPoint"));

        // Days 1, 2 and 3 counted; 3 and then 1 claimed.
        for (int day = 1; day < 3; day++)
        {
            // Start-up counted day 1, so steps of one and two days add days 2 and 3. The profile
            // notices a new day when it is refreshed, not when the clock moves.
            clock.UtcNow = ProfileHarness.Start.AddDays(day);
            g.Profile.RefreshLoginDay();
        }

        // Day 3 is claimed before day 1 to show that the order is free; the profile still lists
        // the claimed days in ascending order.
        Assert.True(g.Profile.ClaimLoginReward(3, "diamond:201"));
        Assert.True(g.Profile.ClaimLoginReward(1, "yuanbao:50"));
        Assert.Equal([1, 3], g.Profile.ClaimedLoginRewardDays);

        // The game runs past midnight: the screen counts day 4 as it opens.
        clock.UtcNow = ProfileHarness.Start.AddDays(3);
        Open(ContentWords.Screens.LoginRewards);
        Assert.Equal("Days logged in: 4", g.Driver.LabelText(Login + "CountPlate/Count"));
        Assert.Equal([LoginRewardUI.ClaimedText, LoginRewardUI.ClaimableText, LoginRewardUI.ClaimedText, LoginRewardUI.ClaimableText, "Day 5"],
            Enumerable.Range(0, 5).Select(i => State(Login, i)));
        // Index 1 is day 2, the first unclaimed day; days 1 and 3 are already claimed.
        Assert.Equal(1, LoginView.SelectedIndex);

        // Only exactly 200 and 500 Diamond take the screen's own pictures.
        Assert.Same(LoginView.diamond200Icon, g.Driver.ImageSprite(Login + "Panel/Cells/Cell1/Icon"));
        Assert.NotSame(LoginView.diamond200Icon, g.Driver.ImageSprite(Login + "Panel/Cells/Cell2/Icon"));
        Assert.Same(LoginView.diamond500Icon, g.Driver.ImageSprite(Login + "Panel/Cells/Cell4/Icon"));
        // Without this, the Same check on cell 1 would also pass if both pictures were null.
        Assert.NotNull(LoginView.diamond200Icon);

        g.Driver.Tap(Login + "ClaimButton");
        g.Host.RunFrame();
        Assert.Equal([1, 2, 3], g.Profile.ClaimedLoginRewardDays);
        // From day 2 the selection jumps over day 3, which is already claimed, to day 4 at index
        // 3.
        Assert.Equal(3, LoginView.SelectedIndex);
        // The reward popup of the first claim is closed first, so the next tap meets the claim
        // button and not the popup.
        g.Host.RunUntil(g.Windows.Close(ContentWords.Screens.RewardPopup));
        g.Driver.Tap(Login + "ClaimButton");
        g.Host.RunFrame();
        // Day 5 is the one unclaimed row left, but 4 days are counted, so it is selected without
        // being claimable.
        Assert.Equal(4, LoginView.SelectedIndex);
        Assert.Equal((LoginRewardUI.NotYetText, false), (ClaimCaption(Login), ClaimEnabled(Login)));
        g.Host.RunUntil(g.Windows.Close(ContentWords.Screens.RewardPopup));

        g.Driver.Tap(Login + "CloseButton");
        g.Host.RunFrame();
        Assert.DoesNotContain(ContentWords.Screens.LoginRewards, g.OpenIds);
        // Four days reached and four claimed leave nothing to collect, so the hub's point goes
        // out.
        Assert.False(g.Driver.IsActive(F.Hub + "LoginRewardButton/RedPoint"));
    }
}
