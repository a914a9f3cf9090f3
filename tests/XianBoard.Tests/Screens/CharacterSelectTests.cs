/*
 * Drives the character draft window over a started battle: cards, refreshes, skipping, odds and
 * the guide's hooks. The window is opened by a round's draft, by an ability's choice or directly
 * through Windows.OpenAndWait. Each way gives a task that ends once a card or skip has closed the
 * window, so tests keep the task and run the host until it is done. Refreshes depend on the
 * battle's Gongde and on game.Ads, which answers a video at once when Immediate is set and
 * otherwise waits for Answer.
 */
using cfg;
using XianBoard.Battle;
using XianBoard.Engine.UI;
using XianBoard.Screens;
using XianBoard.Shell;
using XianBoard.Tests.Shell;
using Xunit;
using F = XianBoard.Tests.Screens.BattleScreenFixture;

namespace XianBoard.Tests.Screens;

/// <summary>
/// xunit creates a new instance for each test, so every test gets its own fixture with level "L1"
/// started by the constructor, and Dispose ends it.
/// </summary>
[Collection(AppCollection.Name)]
public sealed class CharacterSelectTests : IDisposable
{
    private readonly BattleScreenFixture game = new();

    public CharacterSelectTests() => game.Start("L1");

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Looked up on each use. Tests also read it after the window has closed, to see the Result it
    /// left.
    /// </summary>
    private CharacterSelectUI View => game.DraftView;

    /// <summary>
    /// The ids of the cards on screen, in order. OptionIds is the offer behind them, and an offered
    /// id without a character row has no card, so the two can differ.
    /// </summary>
    private string[] CardIds() => View.Cards.Select(c => c.CharacterId).ToArray();

    private string RefreshText => game.Driver.LabelText(F.Refresh + "/Label");

    /// <summary>Adds the free draft refreshes of an artifact that gives them for the whole battle.</summary>
    private void GiveFreeRefreshes(int count) =>
        game.Battle.Parameters.Apply(new BattleConfigAdjustRequest("artifact", BattleConfigParameter.CharacterDraftFreeRefreshCount, count,
            BattleRuleStackMode.Add, AbilityOperation.Add, 0f, 0f, null, BattleRuleLifetime.Battle));

    /// <summary>
    /// Writes the amount straight into the state and then has the buttons re-evaluated by hand. A
    /// test that wants to see the window react by itself goes through SpendGongde instead.
    /// </summary>
    private void SetGongde(int gongde)
    {
        game.Battle.State.gongde = gongde;
        View.RefreshButtons();
    }

    [Fact]
    public void The_round_draft_shows_a_card_per_option_and_a_tapped_card_joins_the_roster()
    {
        // Taken before the draft, so the test checks the growth by one and not a fixed roster
        // size.
        var roster = game.Battle.State.roster.Count;
        var draft = game.OpenRoundDraft();
        Assert.Equal(3, View.Cards.Count);
        Assert.Equal(View.OptionIds, CardIds());
        Assert.True(View.RefreshAllowed && View.SkipAllowed && game.Driver.IsInteractable(F.Skip));
        Assert.All(View.OptionIds, id => Assert.Contains(id, F.Free));

        // Each card shows its character's row, portrait, frame and faction icon from the art set.
        for (var i = 0; i < 3; i++)
        {
            var card = F.Cards + "Card" + i + "/";
            var row = game.Tables.TbCharacter.Get(View.OptionIds[i]);
            Assert.Equal(row.name, game.Driver.LabelText(card + "Name"));
            Assert.Equal(row.description, game.Driver.LabelText(card + "Description"));
            Assert.Equal(CharacterSelectItem.BaseCoinText(row.baseCoin), game.Driver.LabelText(card + "Coin"));
            Assert.Same(CollectionItemUI.GetCharacterIcon(row.id), game.Driver.ImageSprite(card + "Frame/Portrait"));
            Assert.Same(UiBuild.LoadSprite(ContentWords.Art.QualityFrame(row.quality)), game.Driver.ImageSprite(card + "Frame"));
            Assert.Same(UiBuild.LoadSprite(ContentWords.Art.FactionIcon(row.faction)), game.Driver.ImageSprite(card + "Faction"));
            // GetCharacterIcon could itself give the fallback picture, and the Assert.Same above
            // would still pass. This line proves that the character has its own portrait.
            Assert.NotSame(CollectionItemUI.LoadSprite(CollectionItemUI.FallbackPortraitPath), game.Driver.ImageSprite(card + "Frame/Portrait"));
        }

        // Read before the tap, as the offer may not outlast the closing of the window.
        var chosen = View.OptionIds[1];
        game.Driver.Tap(F.Cards + "Card1");
        game.Host.RunUntil(draft);
        Assert.False(game.IsOpen(ContentWords.Screens.CharacterSelect));
        Assert.Equal(chosen, View.Result);
        Assert.Equal(roster + 1, game.Battle.State.roster.Count);
        Assert.Equal(chosen, game.Battle.State.roster[^1].CharacterId);
    }

    [Theory]
    [InlineData(-2, "-2")]
    [InlineData(0, "+0\u00A0\uE001 a round")]
    [InlineData(3, "+3\u00A0\uE001 a round")]
    public void A_negative_base_coin_shows_the_plain_number_and_any_other_the_base_coin_format(int baseCoin, string text) =>
        Assert.Equal(text, CharacterSelectItem.BaseCoinText(baseCoin));

    [Fact]
    public void Skipping_gives_none_and_each_opening_starts_again_with_no_result_and_fresh_counters()
    {
        var roster = game.Battle.State.roster.Count;
        var draft = game.OpenRoundDraft();
        game.Driver.Tap(F.Cards + "Card0");
        game.Host.RunUntil(draft);
        // The first draft has to leave a result, or the null after the second opening would prove
        // nothing.
        Assert.NotNull(View.Result);

        SetGongde(0);
        draft = game.OpenRoundDraft();
        Assert.Null(View.Result);
        Assert.Equal((0, 0, false), (View.PaidRefreshesUsed, View.AdRefreshesUsed, View.AdPending));
        game.Driver.Tap(F.Skip);
        game.Host.RunUntil(draft);
        Assert.Null(View.Result);
        // The one added character is from the first draft's card. The skipped draft adds none.
        Assert.Equal(roster + 1, game.Battle.State.roster.Count);
    }

    [Fact]
    public void Refreshes_are_free_first_then_paid_at_2n_plus_2_Gongde_then_after_a_video_up_to_five()
    {
        GiveFreeRefreshes(1);
        // Three Gongde pay for the first paid refresh at 2 x 0 + 2 = 2 and leave 1, too little for
        // the second at 2 x 1 + 2 = 4.
        game.Battle.State.gongde = 3;
        _ = game.OpenRoundDraft();
        Assert.Equal(CharacterSelectUI.FreeRefreshText, RefreshText);
        Assert.True(game.Driver.IsInteractable(F.Refresh));
        Assert.False(game.Driver.IsActive(F.AdRefresh));

        // A copy, so the old offer can still be compared if the view changes its list in place.
        var before = View.OptionIds.ToArray();
        game.Driver.Tap(F.Refresh);
        // The free refresh is used first and leaves all 3 Gongde.
        Assert.Equal(3, game.Battle.State.gongde);
        Assert.Equal(CharacterSelectUI.PaidRefreshPrefix + "2\u00A0\uE004", RefreshText);
        Assert.NotEqual(before, View.OptionIds);
        Assert.Equal(View.OptionIds, CardIds());

        game.Driver.Tap(F.Refresh);
        Assert.Equal((1, 1), (game.Battle.State.gongde, View.PaidRefreshesUsed));

        // The next would cost 4: the video refresh takes the refresh button's place.
        Assert.False(game.Driver.IsActive(F.Refresh));
        Assert.True(game.Driver.IsActive(F.AdRefresh) && game.Driver.IsInteractable(F.AdRefresh));

        // A change of Gongde while the draft is open refreshes the buttons: 5 - 1 leaves what the next refresh costs.
        game.Battle.State.gongde = 5;
        Assert.True(game.Battle.SpendGongde(1));
        Assert.True(game.Driver.IsActive(F.Refresh) && game.Driver.IsInteractable(F.Refresh));
        Assert.Equal(CharacterSelectUI.PaidRefreshPrefix + "4\u00A0\uE004", RefreshText);
        SetGongde(0);

        // Five video refreshes, each a new offer; then the refresh button is back, not usable.
        game.Ads.Immediate = RewardedAdResult.Success;
        // Each video is answered within the tap, so the loop runs no frames. Gongde is 0, which
        // keeps the video button in place of the paid one.
        for (var i = 1; i <= CharacterSelectUI.AdRefreshLimit; i++)
        {
            before = View.OptionIds.ToArray();
            game.Driver.Tap(F.AdRefresh);
            Assert.Equal(i, View.AdRefreshesUsed);
            Assert.NotEqual(before, View.OptionIds);
        }

        Assert.False(game.Driver.IsActive(F.AdRefresh));
        Assert.True(game.Driver.IsActive(F.Refresh));
        Assert.False(game.Driver.IsInteractable(F.Refresh));
        // The literal 5 pins the value of AdRefreshLimit, which the loop only reads.
        Assert.Equal(5, game.Ads.Shown);
    }

    [Fact]
    public void After_ten_paid_refreshes_the_used_up_text_shows_and_Gongde_buys_no_more()
    {
        _ = game.OpenRoundDraft();
        // Enough for all ten refreshes, so that the limit ends them and not a lack of Gongde.
        SetGongde(1000);
        var spent = 0;
        for (var n = 0; n < CharacterSelectUI.PaidRefreshLimit; n++)
        {
            Assert.Equal(CharacterSelectUI.PaidRefreshPrefix + ((2 * n) + 2) + "\u00A0\uE004", RefreshText);
            game.Driver.Tap(F.Refresh);
            spent += (2 * n) + 2;
        }

        // The costs 2 + 4 + ... + 20 add up to 110, so 890 of the 1000 Gongde are left.
        Assert.Equal((1000 - spent, 10), (game.Battle.State.gongde, View.PaidRefreshesUsed));
        Assert.Equal(CharacterSelectUI.RefreshesUsedUpText, RefreshText);
        // Calls the handler directly: it has to refuse by itself once the limit is reached, though
        // there is Gongde left to pay with.
        View.OnRefresh();
        Assert.Equal(1000 - spent, game.Battle.State.gongde);
        Assert.True(game.Driver.IsActive(F.AdRefresh));
    }

    [Theory]
    [InlineData(RewardedAdResult.Skipped)]
    [InlineData(RewardedAdResult.Failed)]
    [InlineData(RewardedAdResult.Unavailable)]
    public void A_video_that_is_not_watched_only_ends_the_wait(RewardedAdResult answer)
    {
        _ = game.OpenRoundDraft();
        // Without Gongde the paid refresh cannot be bought, which puts the video button in its
        // place.
        SetGongde(0);
        var offer = View.OptionIds.ToArray();
        game.Driver.Tap(F.AdRefresh);

        // While it plays, both refreshes wait.
        Assert.True(View.AdPending);
        Assert.False(game.Driver.IsInteractable(F.AdRefresh));
        // Both handlers are called past their buttons. One video still playing and, further down,
        // the same offer show that neither did anything.
        View.OnAdRefresh();
        View.OnRefresh();
        Assert.Equal(1, game.Ads.Playing);

        game.Ads.Answer(answer);
        // The waiting code goes on once the host runs a frame after the answer.
        game.Host.RunFrame();
        Assert.False(View.AdPending);
        Assert.Equal(0, View.AdRefreshesUsed);
        Assert.Equal(offer, View.OptionIds);
        Assert.True(game.Driver.IsInteractable(F.AdRefresh));
    }

    [Fact]
    public void A_video_answered_after_the_draft_closed_changes_nothing_on_the_next_opening()
    {
        var first = game.OpenRoundDraft();
        SetGongde(0);
        game.Driver.Tap(F.AdRefresh);
        Assert.True(View.AdPending);
        // Skip works while a video is pending, so the first draft closes with its video
        // unanswered.
        game.Driver.Tap(F.Skip);
        game.Host.RunUntil(first);

        _ = game.OpenRoundDraft();
        SetGongde(0);
        var offer = View.OptionIds.ToArray();
        Assert.False(View.AdPending);
        // This answers the video of the first opening. Although it is a success, it must not
        // refresh the second draft or use up one of its videos.
        game.Ads.Answer(RewardedAdResult.Success);
        game.Host.RunFrame();
        Assert.Equal((false, 0), (View.AdPending, View.AdRefreshesUsed));
        Assert.Equal(offer, View.OptionIds);

        // The new opening's own video still counts.
        game.Ads.Immediate = RewardedAdResult.Success;
        game.Driver.Tap(F.AdRefresh);
        Assert.Equal(1, View.AdRefreshesUsed);
    }

    [Fact]
    public void An_abilitys_choice_can_only_be_left_by_choosing_a_card()
    {
        var ability = game.Tables.TbAbility.Get("ab_pick");
        // Opens the window the way an ability does, through the battle, which forbids both refresh
        // and skip for this choice.
        var choice = game.Battle.ResolveCharacterSelectionAsync(new CharacterSelectionRequest(ability, null, null, null), game.Battle.BattleEpoch);
        game.RunUntilOpen(ContentWords.Screens.CharacterSelect);
        Assert.False(View.RefreshAllowed || View.SkipAllowed);
        Assert.All(View.OptionIds, id => Assert.Equal(Quality.Common, game.Tables.TbCharacter.Get(id).quality));
        Assert.Equal(CharacterSelectUI.RefreshUnavailableText, RefreshText);
        Assert.False(game.Driver.IsInteractable(F.Refresh));
        Assert.False(game.Driver.IsActive(F.AdRefresh));
        Assert.False(game.Driver.IsInteractable(F.Skip));
        // The handlers are called directly to show that each refuses by itself. The window stays
        // open and no video is shown.
        View.OnSkip();
        View.OnRefresh();
        View.OnAdRefresh();
        game.Host.RunFrame();
        Assert.True(game.IsOpen(ContentWords.Screens.CharacterSelect));
        Assert.Equal(0, game.Ads.Shown);

        var roster = game.Battle.State.roster.Count;
        game.Driver.Tap(F.Cards + "Card2");
        // The task's own result has to be true, which reports that the choice was carried out.
        Assert.True(game.Host.RunUntil(choice));
        Assert.Equal(roster + 1, game.Battle.State.roster.Count);
    }

    /// <summary>
    /// A string[] also counts as an object[], so without the outer array its items would be passed
    /// as separate arguments. The wrapper keeps the ids together as one parameter.
    /// </summary>
    [Theory]
    [InlineData(new object[] { new[] { "nobody" } })]
    [InlineData(new object[] { new[] { "nobody", "ghost", "nobody" } })]
    public void A_choice_without_a_single_card_can_be_left_with_skip_and_gives_none(string[] ids)
    {
        // Both flags forbid refresh and skip. Since no id has a character row there is no card to
        // tap, and skip opens all the same so that the player is not stuck.
        var visit = game.Windows.OpenAndWait<string>(ContentWords.Screens.CharacterSelect, new CharacterSelectOptions(ids, false, false));
        game.Host.RunFrame();
        Assert.Empty(View.Cards);
        Assert.Equal(0, game.Driver.Find(F.Cards.TrimEnd('/')).ChildCount);
        Assert.True(game.Driver.IsInteractable(F.Skip));
        Assert.False(game.Driver.IsInteractable(F.Refresh));
        game.Driver.Tap(F.Skip);
        Assert.Null(game.Host.RunUntil(visit));
    }

    [Fact]
    public void Data_of_another_kind_opens_a_draft_of_its_ids_or_of_nothing_that_may_be_skipped()
    {
        // A plain list in place of CharacterSelectOptions is taken as the ids to offer. The
        // unknown id gets no card, the repeated one gets two, and both refresh and skip are
        // allowed.
        var visit = game.Windows.OpenAndWait<string>(ContentWords.Screens.CharacterSelect, new List<string> { "sz_apprentice", "nobody", "sz_apprentice" });
        game.Host.RunFrame();
        Assert.Equal(["sz_apprentice", "sz_apprentice"], CardIds());
        Assert.True(View.RefreshAllowed && View.SkipAllowed);
        game.Driver.Tap(F.Cards + "Card1");
        Assert.Equal("sz_apprentice", game.Host.RunUntil(visit));

        // A number holds no ids, so the draft is empty and can only end with skip and a null
        // result.
        visit = game.Windows.OpenAndWait<string>(ContentWords.Screens.CharacterSelect, 42);
        game.Host.RunFrame();
        Assert.Empty(View.Cards);
        Assert.True(View.RefreshAllowed && View.SkipAllowed);
        game.Driver.Tap(F.Skip);
        Assert.Null(game.Host.RunUntil(visit));
    }

    [Fact]
    public void The_odds_open_over_the_draft_on_the_popup_layer_one_line_per_quality()
    {
        _ = game.OpenRoundDraft();
        game.Driver.Tap(F.Odds);
        Assert.True(game.IsOpen(ContentWords.Screens.IllustratedDetail));
        Assert.Equal(UILayer.Popup, game.Windows.OpenList.Last().Layer);
        Assert.Equal(CharacterSelectUI.OddsTitle, game.Driver.LabelText(F.IllustratedDetail + "Title"));
        Assert.False(game.Driver.IsActive(F.IllustratedDetail + "Portrait"));

        // Stage 1 weighs 60 / 30 / 10 / 0 / 0; the pool has no Rare, so its tenth is spread over the five free characters.
        var odds = game.Battle.GetQualityOdds();
        // The tenth for Rare gives 2 to each of the five free characters: three are Common (60 + 6
        // = 66), one Elite (30 + 2 = 32) and one Epic (0 + 2 = 2). The lines again add up to 100.
        Assert.Equal(
            "Common: 66%\nElite: 32%\nRare: 0%\nEpic: 2%\nLegendary: 0%" + CharacterSelectUI.OddsClosingText,
            game.Driver.LabelText(F.IllustratedDetail + "Description"));
        Assert.Equal(CharacterSelectUI.OddsText(odds), game.Driver.LabelText(F.IllustratedDetail + "Description"));
        // Percentages are rounded to at most two decimals without trailing zeros: 54.1666 becomes
        // 54.17 and 12.5 stays 12.5.
        Assert.Equal("Common: 33.33%\nElite: 12.5%\nRare: 0%\nEpic: 54.17%\nLegendary: 0%" + CharacterSelectUI.OddsClosingText,
            CharacterSelectUI.OddsText([100f / 3f, 12.5f, 0f, 54.1666f, 0f]));
    }

    [Fact]
    public void The_guide_hears_when_the_draft_opens_and_closes()
    {
        var guide = new GuideProbe();
        // Set before the draft opens, because the first hook is called during the opening.
        XianBoard.Shell.App.Guide = guide;
        var draft = game.OpenRoundDraft();
        game.Driver.Tap(F.Skip);
        game.Host.RunUntil(draft);
        Assert.Equal(["draft opened", "draft closed"], guide.Calls);
    }
}

/// <summary>A tutorial guide that notes the hooks it hears.</summary>
internal sealed class GuideProbe : IBattleGuide
{
    /// <summary>
    /// Holds one text per hook in the order heard, so a test can compare the whole sequence and
    /// notice a missing, extra or misplaced call.
    /// </summary>
    public List<string> Calls { get; } = new();

    public void OnRoundRun() => Calls.Add("round run");

    public void OnCharacterSelectOpened() => Calls.Add("draft opened");

    public void OnCharacterSelectClosed() => Calls.Add("draft closed");

    public void OnTributeOpened() => Calls.Add("tribute opened");

    /// <summary>
    /// The flag is written into the text, so a paid tribute reads "tribute closed paid" and any
    /// other "tribute closed refused".
    /// </summary>
    public void OnTributeClosed(bool paid) => Calls.Add("tribute closed " + (paid ? "paid" : "refused"));
}
