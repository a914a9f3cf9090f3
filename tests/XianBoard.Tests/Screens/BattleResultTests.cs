using cfg;
using XianBoard.Battle;
using XianBoard.Screens;
using XianBoard.Shell;
using XianBoard.Tests.Shell;
using Xunit;
using F = XianBoard.Tests.Screens.BattleScreenFixture;

namespace XianBoard.Tests.Screens;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters because the tests in it
/// share the static App.
/// </summary>
[Collection(AppCollection.Name)]
public sealed class BattleResultTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so balances, windows and video
    /// answers never carry over from one case to the next.
    /// </summary>
    private readonly BattleScreenFixture game = new();

    public BattleResultTests()
    {
        // The result closes the battle screen: a probe stands in for it.
        game.Windows.Open(ContentWords.Screens.Battle);
        game.Start("L1");
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Still gives the view after the result has closed, which the first test uses to check that
    /// its claim state was cleared.
    /// </summary>
    private BattleResultUI View => game.ResultView;

    /// <summary>
    /// Null when no reward popup is open, so a null here is how the tests prove that nothing was
    /// shown as granted.
    /// </summary>
    private RewardUI? Popup => game.Windows.OpenList.LastOrDefault(i => i.Id == ContentWords.Screens.RewardPopup)?.View as RewardUI;

    private string[] PopupLines => Popup?.Cells.Select(c => c.nameText!.Text).ToArray() ?? [];

    /// <summary>
    /// Expected lines go through the reward resolver, so the tests pin the amounts and their order
    /// without fixing the wording.
    /// </summary>
    private static string[] Shown(params string[] specs) => specs.Select(s => RewardDisplayResolver.Resolve(s).PrimaryText).ToArray();

    /// <summary>The run won at its last stage as the controller ends it: recorded, then shown.</summary>
    private Task WinRun()
    {
        var state = game.Battle.State;
        state.stage = 3;
        state.round = 4;
        state.gongde = 7;
        state.totalCoins = 1234;
        state.bestRoundCoins = 420;
        // Two characters with different totals make the screen choose: 900 beats 300, so
        // sz_sword_elder must supply both the portrait and the best character's coins.
        state.coinsByCharacterId["sz_apprentice"] = 300;
        state.coinsByCharacterId["sz_sword_elder"] = 900;
        // The task is kept rather than waited for here, because it ends after the result is left,
        // and that takes a claim by the test.
        var shown = game.Battle.OpenBattleResultAsync(victory: true);
        game.RunUntilOpen(ContentWords.Screens.BattleResult);
        return shown;
    }

    /// <summary>
    /// The returned task ends when the screen closes, so a caller must close or claim before
    /// running the host until it completes.
    /// </summary>
    private Task Show(BattleResult result)
    {
        var visit = game.Windows.Open(ContentWords.Screens.BattleResult, result);
        game.Host.RunFrame();
        return visit;
    }

    [Fact]
    public void A_claim_grants_the_reward_shows_exactly_its_lines_and_leaves_for_the_hub_beneath_the_popup()
    {
        var shown = WinRun();
        Assert.Equal(BattleResultUI.VictoryTitle, game.Driver.LabelText(F.Result + "Title"));
        // A no-break space joins the number to the private-use character after it, so a plain
        // space in the expected text would fail the comparison.
        Assert.Equal("Coins earned  1234\u00A0\uE001", game.Driver.LabelText(F.Result + "Summary/TotalCoins"));
        Assert.Equal("Rounds played  4", game.Driver.LabelText(F.Result + "Summary/Rounds"));
        Assert.Equal("Gongde held  7\u00A0\uE004", game.Driver.LabelText(F.Result + "Summary/Gongde"));
        Assert.Equal("Best round  420\u00A0\uE001", game.Driver.LabelText(F.Result + "Summary/BestRound"));
        Assert.Equal("Best character  900\u00A0\uE001", game.Driver.LabelText(F.Result + "Summary/BestCharacterCoins"));
        Assert.Same(CollectionItemUI.GetCharacterIcon("sz_sword_elder"), game.Driver.ImageSprite(F.Result + "Summary/BestCharacter"));
        Assert.Equal("Reward  40\u00A0\uE002", game.Driver.LabelText(F.Result + "Reward/Text"));
        Assert.True(game.Driver.IsInteractable(F.Normal) && game.Driver.IsInteractable(F.Triple));
        Assert.Same(UiBuild.LoadSprite(ContentWords.Art.AdvertisementIcon), game.Driver.ImageSprite(F.Triple + "/AdIcon"));

        // The level was recorded before the screen opened, which unlocked its character.
        Assert.Equal(3, game.Profile.MaxStage("L1"));
        game.Driver.Tap(F.Normal);
        // The 5 diamonds are granted on top of the 40 Yuanbao, although the reward text checked
        // above names just the 40.
        Assert.Equal((40, 5), (game.Profile.Yuanbao, game.Profile.Diamond));
        Assert.Equal(Shown("yuanbao:40", "diamond:5"), PopupLines);
        game.Host.RunUntil(shown);

        // The result and the battle are closed, the hub is open beneath the popup.
        Assert.Equal([ContentWords.Screens.MainHub, ContentWords.Screens.RewardPopup], game.OpenIds.Order());
        Assert.Contains("close " + F.BattleProbe, game.App.Script.Journal);
        Assert.Equal("open " + F.HubProbe + " ", game.App.Script.Journal[^1]);
        Assert.Equal(UILayer.Window, game.Windows.OpenList.Single(i => i.Id == ContentWords.Screens.MainHub).Layer);
        Assert.Equal(UILayer.Popup, Assert.Single(game.Windows.OpenList, i => i.Id == ContentWords.Screens.RewardPopup).Layer);
        // A non-null answer is the reason a tap cannot land: the hub is already open, but the
        // popup above it keeps its button out of reach.
        Assert.NotNull(game.Driver.WhyNotTappable("Window/" + F.HubProbe + "/Button"));
        Assert.True(View.Claimed is false && View.Shown is null);
    }

    [Fact]
    public void A_watched_video_triples_the_reward_but_not_the_first_clear()
    {
        _ = WinRun();
        // Null leaves the video unanswered, which holds the claim pending until Answer is called
        // below.
        game.Ads.Immediate = null;
        game.Driver.Tap(F.Triple);
        Assert.True(View.ClaimPending);
        Assert.False(game.Driver.IsInteractable(F.Normal) || game.Driver.IsInteractable(F.Triple));

        // Normal pressed before the video answers does nothing.
        View.OnNormal();
        // Called on the view directly, since the greyed buttons would not take a tap; the pending
        // claim itself must turn both calls away, leaving one video shown.
        View.OnTriple();
        Assert.Equal((0, 1), (game.Profile.Yuanbao, game.Ads.Shown));

        game.Ads.Answer(RewardedAdResult.Success);
        game.Host.RunFrame();
        // Yuanbao is tripled, 40 x 3 = 120, while the first-clear diamonds stay at 5.
        Assert.Equal((120, 5), (game.Profile.Yuanbao, game.Profile.Diamond));
        Assert.Equal(Shown("yuanbao:120", "diamond:5"), PopupLines);
        Assert.Contains(ContentWords.Screens.MainHub, game.OpenIds);
        game.Settle();
    }

    [Theory]
    [InlineData(RewardedAdResult.Skipped)]
    [InlineData(RewardedAdResult.Failed)]
    [InlineData(RewardedAdResult.Unavailable)]
    public void A_video_not_watched_grants_nothing_and_the_claim_can_be_made_once_after(RewardedAdResult answer)
    {
        _ = WinRun();
        game.Ads.Immediate = answer;
        game.Driver.Tap(F.Triple);
        Assert.Equal((0, 0, false), (game.Profile.Yuanbao, game.Profile.Diamond, View.ClaimPending));
        Assert.Null(Popup);
        Assert.True(game.Driver.IsInteractable(F.Normal) && game.Driver.IsInteractable(F.Triple));

        game.Driver.Tap(F.Normal);
        Assert.Equal((40, 5), (game.Profile.Yuanbao, game.Profile.Diamond));
        // A second claim straight on the view must add nothing: the balance stays at 40 instead of
        // reaching 80.
        View.OnNormal();
        Assert.Equal(40, game.Profile.Yuanbao);
        game.Settle();
    }

    [Fact]
    public void A_video_that_answers_for_a_result_no_longer_shown_is_ignored()
    {
        var first = new BattleResult { victory = false, levelId = "L1", stage = 1, yuanbaoReward = 40 };
        var visit = Show(first);
        game.Driver.Tap(F.Triple);
        game.Windows.Close(ContentWords.Screens.BattleResult);
        game.Host.RunUntil(visit);

        // Holds the same values as the first result but is another object, so a late answer cannot
        // be told apart by comparing contents.
        var second = new BattleResult { victory = false, levelId = "L1", stage = 1, yuanbaoReward = 40 };
        _ = Show(second);
        // Answers the video asked for under the first result; crediting it to the second would
        // grant a reward for which no video was requested.
        game.Ads.Answer(RewardedAdResult.Success);
        game.Host.RunFrame();
        Assert.Equal(0, game.Profile.Yuanbao);
        Assert.False(first.claimed || second.claimed);
        Assert.True(game.Driver.IsInteractable(F.Normal) && !View.ClaimPending);
    }

    /// <summary>
    /// Both cases use a reward of 800,000,000. Tripled it is 2,400,000,000, above the int limit of
    /// 2,147,483,647, though untripled it would fit. In the second case the untripled reward fits
    /// by itself, but the balance has room for just 100 more.
    /// </summary>
    public static TheoryData<string, int, int> Refusals => new()
    {
        // what, balance before, multiplier (3 = tripled after a watched video)
        { "the Yuanbao past 2^31 - 1 when tripled", 0, 3 },
        { "a balance that the reward would carry past 2^31 - 1", int.MaxValue - 100, 1 },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_claim_the_profile_refuses_grants_and_shows_nothing_and_the_buttons_come_back(string what, int balance, int multiplier)
    {
        // A zero balance skips the grant, so the first case starts from an untouched profile.
        Assert.True(balance == 0 || game.Profile.GrantReward("yuanbao:" + balance), what);
        var result = new BattleResult { victory = false, levelId = "L1", stage = 1, yuanbaoReward = 800_000_000 };
        _ = Show(result);
        // Set before the tap, so the video answers at once and the refusal can be checked without
        // running a frame.
        game.Ads.Immediate = RewardedAdResult.Success;
        game.Driver.Tap(multiplier == 3 ? F.Triple : F.Normal);
        Assert.Equal(balance, game.Profile.Yuanbao);
        Assert.False(result.claimed || View.Claimed);
        Assert.Null(Popup);
        Assert.True(game.IsOpen(ContentWords.Screens.BattleResult));
        Assert.True(game.Driver.IsInteractable(F.Normal) && game.Driver.IsInteractable(F.Triple));
    }

    [Fact]
    public void A_result_that_arrives_claimed_offers_no_claim_at_all()
    {
        var result = new BattleResult { victory = false, levelId = "L1", stage = 1, yuanbaoReward = 40 };
        Assert.True(result.TryMarkClaimed());
        _ = Show(result);
        Assert.False(game.Driver.IsInteractable(F.Normal) || game.Driver.IsInteractable(F.Triple));
        View.OnNormal();
        View.OnTriple();
        // Zero videos shown means the triple claim was turned away before a video was requested,
        // not after one was watched.
        Assert.Equal((0, 0), (game.Profile.Yuanbao, game.Ads.Shown));

        // With no result at all the screen shows nothing to claim either.
        game.Windows.Close(ContentWords.Screens.BattleResult);
        // Null is passed on purpose: opening without a result must leave both buttons disabled
        // instead of throwing.
        _ = Show(null!);
        Assert.False(game.Driver.IsInteractable(F.Normal) || game.Driver.IsInteractable(F.Triple));
        game.Settle();
    }

    [Fact]
    public void A_run_with_nothing_to_claim_is_claimed_once_without_a_popup_and_leaves_for_the_hub()
    {
        _ = Show(new BattleResult { victory = false, levelId = "L1", stage = 1, topCharacterId = "sz_apprentice", topCharacterCoins = 3 });
        Assert.True(game.Driver.Get<XianBoard.Engine.UI.Image>(F.Result + "Summary/BestCharacter").Enabled);
        Assert.Equal("Reward  0\u00A0\uE002", game.Driver.LabelText(F.Result + "Reward/Text"));
        // With nothing to triple the video is not offered, while the normal button still works as
        // the way out to the hub.
        Assert.False(game.Driver.IsInteractable(F.Triple));
        game.Driver.Tap(F.Normal);
        Assert.Null(Popup);
        Assert.Equal([ContentWords.Screens.MainHub], game.OpenIds);

        // The kept screen shows no portrait of the last run for a run without a best character.
        _ = Show(new BattleResult { victory = false, levelId = "L1", stage = 1, diamondReward = 2 });
        Assert.False(game.Driver.Get<XianBoard.Engine.UI.Image>(F.Result + "Summary/BestCharacter").Enabled);
        // The Yuanbao part is shown even at 0, whereas the diamond part appears here with 2 and
        // was absent from the earlier text with none.
        Assert.Equal("Reward  0\u00A0\uE002   2\u00A0\uE003", game.Driver.LabelText(F.Result + "Reward/Text"));
        // Diamonds alone are enough to offer the tripled claim again.
        Assert.True(game.Driver.IsInteractable(F.Triple));
        game.Settle();
    }
}
