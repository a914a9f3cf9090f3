/*
 * Drives the achievements screen by taps in a started headless game and checks its order, texts,
 * claims and red points against the profile. AchievementScreenFixture adds the rows, starts the
 * app, closes the login and prepares the profile; AchievementScreenTests makes a new fixture for
 * each test, opens the hub and the screen through it and finds cells by achievement id. Both reach
 * the running game through the static XianBoard.Shell.App, so these tests must not overlap, and
 * each disposes its game. AchievementItemStateTests builds single rows without a game and covers
 * states the prepared profile lacks.
 */
using System.Text.Json.Nodes;
using cfg;
using XianBoard.Engine.Hosting;
using XianBoard.Engine.UI;
using XianBoard.Profile;
using XianBoard.Screens;
using XianBoard.Shell;
using XianBoard.Tests.Config;
using XianBoard.Tests.Shell;
using Xunit;
using Layer = cfg.UILayer;

namespace XianBoard.Tests.Screens;

/// <summary>
/// The started game with the real hub, the achievements screen, the reward popup and the screen fixture's characters, over
/// eight achievement rows in a shuffled table order, and a profile prepared so that every group shows:
/// f_past (12 of 10), a_wait1 and a_wait2 (equal orders) wait to be claimed; b_run, g_part and d_zero (target 0)
/// are under way; c_done is claimed; e_off is completed but disabled.
/// </summary>
public sealed class AchievementScreenFixture : IDisposable
{
    public const string Hub = "Window/MainHUD/";
    public const string HubButton = Hub + "AchievementButton";
    public const string HubRedPoint = HubButton + "/RedPoint";
    public const string Screen = "Window/AchievementUI/";
    public const string Items = Screen + "List/Viewport/Items/";

    /// <summary>The listed rows in the order the screen sorts them first.</summary>
    public static readonly string[] Sorted = ["f_past", "a_wait1", "a_wait2", "b_run", "g_part", "d_zero", "c_done"];

    /// <summary>
    /// The order matters: the rows must be in the tables before StartUp loads them, and the profile
    /// can be prepared only after it.
    /// </summary>
    public AchievementScreenFixture()
    {
        App = new AppFixture(
            AddContent,
            ShellFixture.Row(ContentWords.Screens.Achievements, AchievementTemplate.Path, Layer.Window),
            ShellFixture.Row(ContentWords.Screens.RewardPopup, SharedTemplates.RewardPopupPath, Layer.Popup, reusable: false),
            ShellFixture.Row(ContentWords.Screens.MainHub, MainHubTemplate.Path, Layer.Window));
        App.StartUp();
        // With the login closed, OpenList holds just the hub and what a test opens, which the
        // claim test relies on at its end.
        Host.RunUntil(Windows.Close(ContentWords.Screens.Login));

        var p = Profile;
        // The last number is the target and must match the row in AddContent: 12 of 10 completes
        // f_past, 2 of 4 leaves b_run under way. d_zero gets no progress at all.
        p.SetAchievementProgress("f_past", 12, 10);
        p.SetAchievementProgress("a_wait1", 3, 3);
        p.SetAchievementProgress("a_wait2", 3, 3);
        p.SetAchievementProgress("b_run", 2, 4);
        p.SetAchievementProgress("g_part", 7, 10);
        p.SetAchievementProgress("c_done", 1, 1);
        // Claiming c_done pays its 5 diamonds before a test begins; the tests compare yuanbao,
        // which this leaves alone.
        Assert.True(p.ClaimAchievement("c_done", "diamond:5"));
        // Were this disabled row counted, the completion text would read 5 / 8 instead of 4 / 7.
        p.SetAchievementProgress("e_off", 1, 1);
    }

    public AppFixture App { get; }

    public UITestDriver Driver => App.Driver;

    public HeadlessHost Host => App.Host;

    /// <summary>
    /// Within this class App is the fixture's own property, so the game's static App needs its full
    /// name. It is read anew on each use and can be used once StartUp has run.
    /// </summary>
    public WindowManager Windows => XianBoard.Shell.App.Windows!;

    public PlayerProfileStore Profile => XianBoard.Shell.App.Profile!;

    public AchievementUI View => Windows.GetOpenView<AchievementUI>(ContentWords.Screens.Achievements)!;

    public static void AddContent(TableFixture tables)
    {
        ScreenFixture.AddContent(tables);
        // Defaults fill in what a row leaves out, so c_done and e_off have target 1 and the rows
        // all name the "capture" event. They are added out of order, so a screen that kept the
        // table's order would fail.
        tables
            .Defaults("tbachievement", new { enabled = true, eventKey = "capture", targetCount = 1 })
            .Add("tbachievement", new { id = "g_part", name = "Seven of Ten", description = "Almost there.", targetCount = 10, order = 2, reward = "yuanbao:20" })
            .Add("tbachievement", new { id = "c_done", name = "Done Long Ago", order = 0, reward = "diamond:5" })
            .Add("tbachievement", new { id = "a_wait2", name = "Second in Line", targetCount = 3, order = 3, reward = "yuanbao:50" })
            .Add("tbachievement", new { id = "d_zero", name = "No Goal", targetCount = 0, order = 9, reward = "yuanbao:5" })
            .Add("tbachievement", new { id = "a_wait1", name = "First in Line", targetCount = 3, order = 3, reward = "character:sz_elder" })
            .Add("tbachievement", new { id = "b_run", name = "Under Way", targetCount = 4, order = 0, reward = "yuanbao:10" })
            .Add("tbachievement", new { id = "e_off", name = "Retired", order = 0, reward = "yuanbao:1", enabled = false })
            .Add("tbachievement", new { id = "f_past", name = "Past the Mark", targetCount = 10, order = 1, reward = "yuanbao:30" });
    }

    /// <summary>Opens the hub (once) and taps its achievement button.</summary>
    public void Open()
    {
        // Close leaves the hub open, so a second Open only taps; the hub is opened the first time
        // or when it is not active.
        if (!Driver.Exists(Hub) || !Driver.IsActive(Hub))
        {
            _ = Windows.Open(ContentWords.Screens.MainHub);
            Host.RunFrame();
        }

        Driver.Tap(HubButton);
        Host.RunFrame();
    }

    /// <summary>Taps the screen's close button, back to the hub.</summary>
    public void Close()
    {
        Driver.Tap(Screen + "CloseButton");
        Host.RunFrame();
    }

    /// <summary>The ids the active cells show, top to bottom.</summary>
    public string[] Shown() => View.Cells.Where(c => c.SceneObject.ActiveSelf).Select(c => c.AchievementId).ToArray();

    /// <summary>Reloads the tables with the listed achievement rows disabled, as a new version of the content would.</summary>
    public void Disable(params string[] ids)
    {
        // Edits the table's file under the content root the app reads from; an id that no row has
        // changes nothing.
        var file = Path.Combine(App.Store.ContentRoot, ConfigService.FolderPrefix, "tbachievement.json");
        var rows = JsonNode.Parse(File.ReadAllText(file))!.AsArray();
        foreach (var row in rows)
        {
            if (ids.Contains((string?)row!["id"]))
            {
                row["enabled"] = false;
            }
        }

        // Write, unload and load must keep this order: the unload lets go of the text held from
        // before, so that LoadTables builds the tables from the new one.
        File.WriteAllText(file, rows.ToJsonString());
        XianBoard.Shell.App.Resources!.Unload(ConfigService.FolderPrefix + "tbachievement");
        XianBoard.Shell.App.Config!.LoadTables();
    }

    public void Dispose() => App.Dispose();
}

/// <summary>
/// The tests share the game's static state, and xunit does not run tests of one collection at the
/// same time.
/// </summary>
[Collection(AppCollection.Name)]
public sealed class AchievementScreenTests : IDisposable
{
    private const string PopupPath = "Popup/RewardUI";

    /// <summary>
    /// xunit makes a new instance of the class for each test, so claims and progress made in one do
    /// not reach the next.
    /// </summary>
    private readonly AchievementScreenFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Cells are named by the achievement they show, so the path follows a row when sorting moves
    /// it: Row("b_run") + "Name" ends in Items/b_run/Name.
    /// </summary>
    private string Row(string id) => AchievementScreenFixture.Items + id + "/";

    /// <summary>
    /// Lists every open reward popup, so that a claim showing two would be noticed.
    /// </summary>
    private RewardUI[] Popups() =>
        game.Windows.OpenList.Where(i => i.Id == ContentWords.Screens.RewardPopup).Select(i => (RewardUI)i.View).ToArray();

    private string[] Tips() =>
        game.Windows.LayerRoot(Layer.Tip)!.SceneObject.Children.Select(t => t.GetComponentInChildren<Label>()!.Text).ToArray();

    /// <summary>
    /// Closes the one reward popup a claim has opened. The first frame lets it open, Single fails
    /// on none or two, and the tap waits for DismissAllowed because the popup must finish its
    /// reveal first.
    /// </summary>
    private void Dismiss()
    {
        game.Host.RunFrame();
        var popup = Popups().Single();
        game.Driver.RunUntil(() => popup.DismissAllowed, 200, "the reward popup's reveal");
        game.Driver.Tap(PopupPath);
        game.Host.RunFrame();
        Assert.Empty(Popups());
    }

    /// <summary>
    /// The group counts before the order: b_run has order 0 but stands below f_past (1) and the two
    /// a_wait rows (3), because their rewards can be claimed.
    /// </summary>
    [Fact]
    public void WaitingRewardsComeFirstThenThoseUnderWayThenTheClaimedOnes()
    {
        game.Open();

        // Equal orders fall back to the ids; the disabled row is neither listed nor counted.
        Assert.Equal(AchievementScreenFixture.Sorted, game.Shown());
        // Four are completed, the three waiting and the claimed c_done, out of seven enabled rows.
        Assert.Equal("4 / 7", game.Driver.LabelText(AchievementScreenFixture.Screen + "Completion"));
        Assert.Equal("First in Line", game.Driver.LabelText(Row("a_wait1") + "Name"));
        Assert.False(game.Driver.Exists(Row("e_off")));

        foreach (var id in AchievementScreenFixture.Sorted)
        {
            var claimable = id is "f_past" or "a_wait1" or "a_wait2";
            var claimed = id == "c_done";
            Assert.Equal(claimable, game.Driver.IsActive(Row(id) + "Claimable"));
            Assert.Equal(claimable, game.Driver.IsActive(Row(id) + "ClaimButton/RedDot"));
            Assert.Equal(claimed, game.Driver.IsActive(Row(id) + "Completed"));
            Assert.Equal(!claimed, game.Driver.IsActive(Row(id) + "ClaimButton"));
            Assert.Equal(!claimed, game.Driver.IsActive(Row(id) + "RewardIcon"));
            // The claimed row's button is switched off, so its state and text are checked only for
            // the other rows.
            if (!claimed)
            {
                Assert.Equal(claimable, game.Driver.IsInteractable(Row(id) + "ClaimButton"));
                Assert.Equal(claimable ? AchievementItemUI.ClaimText : AchievementItemUI.NotYetText, game.Driver.LabelText(Row(id) + "ClaimButton/Label"));
            }
        }
    }

    /// <summary>
    /// The bar is the shown count over the target, 7 / 10 giving 0.7; a target of 0 has no such
    /// ratio and shows its own text with an empty bar. The reward is the number after the colon in
    /// the row, as 30 in "yuanbao:30".
    /// </summary>
    [Theory]
    [InlineData("f_past", "10 / 10", 1f, "30")]    // past the target: the target, a full bar
    [InlineData("g_part", "7 / 10", 0.7f, "20")]
    [InlineData("b_run", "2 / 4", 0.5f, "10")]
    [InlineData("d_zero", AchievementItemUI.NoTargetText, 0f, "5")]
    [InlineData("c_done", "1 / 1", 1f, "5")]
    public void EachRowShowsItsCountItsBarAndItsReward(string id, string count, float fill, string reward)
    {
        game.Open();
        Assert.Equal(count, game.Driver.LabelText(Row(id) + "Progress/Count"));
        Assert.Equal(fill, game.Driver.FillAmount(Row(id) + "Progress/Fill"), 5);
        Assert.Equal(reward, game.Driver.LabelText(Row(id) + "Reward"));
    }

    [Fact]
    public void ARewardShowsItsOwnIconAndACharacterRewardItsPortrait()
    {
        game.Open();
        Assert.Same(ResourceDisplay.ResourceIcon(ResourceDisplay.YuanbaoKey), game.Driver.ImageSprite(Row("f_past") + "RewardIcon"));
        Assert.Same(CollectionItemUI.GetCharacterIcon("sz_elder", XianBoard.Shell.App.Config!.Tables), game.Driver.ImageSprite(Row("a_wait1") + "RewardIcon"));
        // A character reward has an id after its colon and no amount, so the label must show
        // NoQuantity and not "sz_elder".
        Assert.Equal(SystemPopupRewardDisplay.NoQuantity, game.Driver.LabelText(Row("a_wait1") + "Reward"));
    }

    [Fact]
    public void AClaimPaysShowsThePopupMovesTheRowDownAndTheLastOneClearsTheHubsRedPoint()
    {
        game.Open();
        Assert.True(game.Driver.IsActive(AchievementScreenFixture.HubRedPoint));

        game.Driver.Tap(Row("a_wait1") + "ClaimButton");
        // The claim is complete within the tap, before another frame runs; the popup is looked for
        // only after the frame below.
        Assert.True(game.Profile.IsAchievementRewardClaimed("a_wait1"));
        Assert.Contains("sz_elder", game.Profile.UnlockedCharacters);
        game.Host.RunFrame();
        Assert.Equal(["Sword Elder"], Popups().Single().Cells.Select(c => c.nameText!.Text));

        // Claimed rows sort by their own order among themselves: c_done (0) stays above a_wait1 (3).
        Assert.Equal(["f_past", "a_wait2", "b_run", "g_part", "d_zero", "c_done", "a_wait1"], game.Shown());
        Assert.True(game.Driver.IsActive(Row("a_wait1") + "Completed"));
        Assert.False(game.Driver.IsActive(Row("a_wait1") + "ClaimButton"));
        // Claiming a reward completes nothing new, so the count stays as it was.
        Assert.Equal("4 / 7", game.Driver.LabelText(AchievementScreenFixture.Screen + "Completion"));

        // The popup covers the screen until it has shown its rewards and is tapped away.
        var yuanbao = game.Profile.Yuanbao;
        Dismiss();
        game.Driver.Tap(Row("f_past") + "ClaimButton");
        Dismiss();
        game.Driver.Tap(Row("a_wait2") + "ClaimButton");
        // f_past pays 30 and a_wait2 pays 50.
        Assert.Equal(yuanbao + 80, game.Profile.Yuanbao);
        // The rows under way now lead by their orders 0, 2 and 9; the claimed ones follow with 0,
        // 1, 3 and 3, where a_wait1 and a_wait2 again go by id.
        Assert.Equal(["b_run", "g_part", "d_zero", "c_done", "f_past", "a_wait1", "a_wait2"], game.Shown());
        Assert.Empty(Tips());

        // Nothing is left to claim, so the hub's point goes out: the completed row that was switched off
        // (e_off, never claimed) cannot be claimed here and lights nothing.
        Assert.False(game.Driver.IsActive(AchievementScreenFixture.HubRedPoint));
        Assert.True(game.Profile.IsAchievementCompleted("e_off") && !game.Profile.IsAchievementRewardClaimed("e_off"));
        // The last claim's popup still covers the screen and must go before the close button can
        // be tapped.
        Dismiss();
        game.Close();
        Assert.Equal([ContentWords.Screens.MainHub], game.Windows.OpenList.Select(i => i.Id));
        Assert.False(game.Driver.IsActive(AchievementScreenFixture.HubRedPoint));
    }

    [Fact]
    public void TheHubsPointLightsWhenProgressCountedElsewhereCompletesAnAchievement()
    {
        // Claims the three waiting rewards straight from the profile before the hub first opens,
        // so that its red point starts out dark.
        foreach (var id in new[] { "f_past", "a_wait1", "a_wait2" })
        {
            var row = XianBoard.Shell.App.Config!.Tables!.TbAchievement.Get(id);
            Assert.True(game.Profile.ClaimAchievement(id, row.reward));
        }

        _ = game.Windows.Open(ContentWords.Screens.MainHub);
        game.Host.RunFrame();
        Assert.False(game.Driver.IsActive(AchievementScreenFixture.HubRedPoint));

        // A battle's report completes one while the hub is open.
        AchievementTracker.AddProgress("capture", 2, null, null, null, null);
        // The report's 2 on top of the prepared 2 reaches b_run's target of 4.
        Assert.True(game.Profile.IsAchievementCompleted("b_run"));
        // No frame runs after the report, so the hub must light its point within the profile's
        // change event.
        Assert.True(game.Driver.IsActive(AchievementScreenFixture.HubRedPoint));
    }

    [Fact]
    public void AClaimRefusedAtTheCapShowsTheTipAndStaysOpen()
    {
        // This leaves room for at most 10 more yuanbao below int.MaxValue, less than the 50
        // a_wait2 pays.
        Assert.True(game.Profile.GrantReward("yuanbao:" + (int.MaxValue - 10)));
        game.Open();
        var before = game.Profile.Yuanbao;

        game.Driver.Tap(Row("a_wait2") + "ClaimButton");

        Assert.Equal([AchievementUI.CannotClaimTip], Tips());
        Assert.Empty(Popups());
        // A refused claim must leave nothing half done: no money paid, no claimed mark, the button
        // still live and the order as before.
        Assert.Equal(before, game.Profile.Yuanbao);
        Assert.False(game.Profile.IsAchievementRewardClaimed("a_wait2"));
        Assert.True(game.Driver.IsInteractable(Row("a_wait2") + "ClaimButton"));
        Assert.Equal(AchievementScreenFixture.Sorted, game.Shown());
    }

    [Fact]
    public void ProgressCountedElsewhereWhileOpenRefreshesTheList()
    {
        game.Open();
        game.Profile.AddAchievementProgress("g_part", 3, 10);
        // 7 + 3 reaches 10, so g_part joins the waiting group, where order 2 puts it between
        // f_past (1) and a_wait1 (3). No frame runs first: the list must follow the change at
        // once.
        Assert.Equal(["f_past", "g_part", "a_wait1", "a_wait2", "b_run", "d_zero", "c_done"], game.Shown());
        Assert.Equal("10 / 10", game.Driver.LabelText(Row("g_part") + "Progress/Count"));
        Assert.Equal("5 / 7", game.Driver.LabelText(AchievementScreenFixture.Screen + "Completion"));

        // Closed, it listens no more.
        game.Close();
        Assert.Null(game.View.SubscribedProfile);
        Assert.Equal(1, game.Profile.AchievementChangedListeners); // the hub's own
    }

    [Fact]
    public void ReopeningKeepsItsCellsOneSubscriptionAndOneCloseHandlerAndSwitchesSparesOff()
    {
        game.Open();
        var view = game.View;
        // Copied before the close, so that the later comparison is with the old cells and not with
        // the view's own list.
        var cells = view.Cells.ToArray();
        var closeHandlers = view.closeButton!.OnClick.ListenerCount;
        Assert.Equal(7, cells.Length);

        game.Close();
        // The tables change while the screen is closed, so the next opening has seven cells for
        // five rows.
        game.Disable("b_run", "g_part");
        game.Open();

        Assert.Same(view, game.View);
        // Reopening may neither build new cells nor change their order.
        Assert.Equal(cells, view.Cells);
        Assert.Equal(["f_past", "a_wait1", "a_wait2", "d_zero", "c_done"], game.Shown());
        // The rows fill the cells from the start, so the two spares are the last ones.
        Assert.Equal([true, true, true, true, true, false, false], view.Cells.Select(c => c.SceneObject.ActiveSelf));
        // b_run and g_part were not completed, so only the total drops, from 7 to 5.
        Assert.Equal("4 / 5", game.Driver.LabelText(AchievementScreenFixture.Screen + "Completion"));
        // A handler added again on each opening would make one tap run the close more than once.
        Assert.Equal(closeHandlers, view.closeButton.OnClick.ListenerCount);
        Assert.Equal(2, game.Profile.AchievementChangedListeners); // the hub's and the screen's

        // The reused cells claim for the rows they show now.
        game.Driver.Tap(Row("a_wait2") + "ClaimButton");
        Assert.True(game.Profile.IsAchievementRewardClaimed("a_wait2"));
        Assert.False(game.Profile.IsAchievementRewardClaimed("a_wait1"));
    }

    [Fact]
    public void TheGameReportsItsBattlesIntoItsProfileOnlyFromItsOwnLoop()
    {
        Assert.Same(game.Profile, AchievementTracker.Sources.Profile());

        // Another host on another thread, as a headless run beside the game would have.
        PlayerProfileStore? seen = game.Profile;
        // Asks from a thread whose host has no started game. The variable seen begins as the real
        // profile, so Assert.Null cannot pass merely because the thread set nothing, and Join
        // makes sure the thread is done before it is read.
        var elsewhere = new Thread(() =>
        {
            using var other = new HeadlessHost();
            seen = AchievementTracker.Sources.Profile();
        });
        elsewhere.Start();
        elsewhere.Join();
        Assert.Null(seen);
    }
}

/// <summary>
/// Builds rows straight from AchievementTemplate, with no game or profile, so it needs neither the
/// fixture nor the shared collection.
/// </summary>
public class AchievementItemStateTests
{
    /// <summary>
    /// Whether a reward can be claimed follows the completed flag, not the numbers: 12 of 10
    /// without it shows a full bar yet cannot be claimed, while 3 of 10 with it shows 10 / 10 and
    /// can. With a target of 0 or below the bar is full if completed and else empty. The
    /// int.MaxValue row guards against overflow in the arithmetic.
    /// </summary>
    public static TheoryData<int, int, bool, bool, string, float, bool, bool> States => new()
    {
        // progress, target, completed, claimed -> count, fill, claimable, claimed shown
        { 7, 10, false, false, "7 / 10", 0.7f, false, false },
        { 12, 10, true, false, "10 / 10", 1f, true, false },
        { 3, 10, true, false, "10 / 10", 1f, true, false },  // completed shows at least its target
        { 12, 10, false, false, "10 / 10", 1f, false, false },
        { 10, 10, true, true, "10 / 10", 1f, false, true },
        { 0, 0, false, false, AchievementItemUI.NoTargetText, 0f, false, false },
        { 5, 0, true, false, AchievementItemUI.NoTargetText, 1f, true, false },
        { 5, -3, false, false, AchievementItemUI.NoTargetText, 0f, false, false },
        { 1, 3, false, false, "1 / 3", 1f / 3f, false, false },
        { int.MaxValue, int.MaxValue, false, false, "2147483647 / 2147483647", 1f, false, false },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void SetStateShowsTheCountTheBarAndWhatCanBeDone(int progress, int target, bool completed, bool claimed, string count, float fill, bool claimable, bool sealed_)
    {
        var item = AchievementTemplate.BuildItem(UIObject.Create("Rows"));
        item.SetState(progress, target, completed, claimed);

        Assert.Equal(count, item.progressText!.Text);
        Assert.Equal(fill, item.progressFillImage!.FillAmount, 6);
        // The claimable mark and the red dot must agree, hence the value twice; sealed_ has its
        // underscore because sealed is a C# keyword.
        Assert.Equal((claimable, claimable, sealed_), (item.claimableObject!.ActiveSelf, item.redDotObject!.ActiveSelf, item.completedObject!.ActiveSelf));
        Assert.Equal((!claimed, !claimed, !claimed), (item.rewardText!.SceneObject.ActiveSelf, item.rewardIcon!.SceneObject.ActiveSelf, item.claimButton!.SceneObject.ActiveSelf));
        Assert.Equal(claimable, item.claimButton.Interactable);
        // A claimed row carries the not-yet text too, though its button is hidden, because only
        // claimable chooses the text.
        Assert.Equal(claimable ? AchievementItemUI.ClaimText : AchievementItemUI.NotYetText, item.claimButtonText!.Text);
    }

    [Fact]
    public void ARewardWithoutAnIconShowsTheTemplatesIcon()
    {
        var item = AchievementTemplate.BuildItem(UIObject.Create("Rows"));
        var template = XianBoard.Engine.Media.Sprite.FromTexture(new XianBoard.Engine.Media.Texture(2, 2, "template"), 2f, "template");
        var own = XianBoard.Engine.Media.Sprite.FromTexture(new XianBoard.Engine.Media.Texture(2, 2, "own"), 2f, "own");
        // Set before the first Bind, since the item must remember this sprite as its default
        // before another icon replaces it.
        item.rewardIcon!.Sprite = template;
        var claims = new List<string>();

        item.Bind("x", "Name", "Text", "5", own, claims.Add);
        Assert.Same(own, item.rewardIcon.Sprite);
        // Binding again without an icon must bring the template's back; a reused cell would
        // otherwise keep the icon of the row it showed before.
        item.Bind("x", "Name", "Text", "5", null, claims.Add);
        Assert.Same(template, item.rewardIcon.Sprite);
        Assert.Same(template, item.DefaultRewardIcon);
        Assert.Equal(("Name", "Text", "5"), (item.nameText!.Text, item.descriptionText!.Text, item.rewardText!.Text));
    }
}
