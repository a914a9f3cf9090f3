using cfg;
using XianBoard.Battle;
using XianBoard.Screens;
using XianBoard.Tests.Shell;
using Xunit;
using F = XianBoard.Tests.Screens.BattleScreenFixture;

namespace XianBoard.Tests.Screens;

/// <summary>Whole battles whose every screen is answered by taps on the draft, tribute and result screens.</summary>
[Collection(AppCollection.Name)]
public sealed class BattleFlowTests
{
    /// <summary>
    /// Each row gives the level, the rounds played and the stage reached. A draft follows every
    /// round but the last, so 2 rounds give 1 draft and 4 give 3.
    /// </summary>
    [Theory]
    [InlineData("free", 2, 2)]
    [InlineData("zero", 4, 3)]
    public void A_level_that_asks_no_tribute_is_won_by_taps_without_a_tribute_screen(string level, int rounds, int stage)
    {
        using var game = new F();
        var run = game.Play(level);
        var (drafts, tributes) = game.AnswerByTaps(run, () => true);
        Assert.Equal((0, rounds - 1), (tributes, drafts));
        var result = game.ResultView.Shown!;
        Assert.True(result.victory);
        Assert.Equal((rounds, stage), (result.rounds, result.stage));

        game.Driver.Tap(F.Normal);
        game.Host.RunUntil(run);
        Assert.Equal(10, game.Profile.Yuanbao);
        Assert.True(game.Profile.IsLevelCleared(level));
        Assert.Contains(ContentWords.Screens.MainHub, game.OpenIds);
        game.Settle();
    }

    /// <summary>
    /// The flag is the answer to every tribute: paying wins after two of them, refusing loses the
    /// battle at the first.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_tutorial_is_played_from_the_battle_screen_to_its_claimed_result_and_the_hub_by_taps_alone(bool pay)
    {
        using var game = F.Shipped();
        // A frame has to run before the screen opens, as it installs the game's thread context on
        // which the screen's awaits resume.
        game.Host.RunFrame();
        var battle = game.OpenBattle(ContentWords.TutorialLevelId);
        var (drafts, tributes) = game.AnswerByTaps(battle, () => pay);
        var result = game.ResultView.Shown!;
        Assert.Equal(pay, result.victory);
        Assert.Equal(pay ? 2 : 1, tributes);
        Assert.Equal(pay ? 1 : 0, game.ShopsLeft); // the shop opens after the first paid tribute only
        // Only a lower bound, so the tutorial may gain rounds without breaking this check.
        Assert.True(drafts >= (pay ? 5 : 1));
        Assert.Equal(pay, game.Profile.IsLevelCleared(ContentWords.TutorialLevelId));

        // The claim grants the Yuanbao, then on the first clear the level's own rewards but what the player owns
        // already (the level's record unlocked some), and the popup shows just those.
        var firstClear = pay ? game.Tables.TbLevel.Get(ContentWords.TutorialLevelId).firstClearRewards : [];
        // Has to be worked out before the claim. ToList runs the filter now; left lazy, it would
        // ask HasReward after the claim and drop the rewards just granted. Yuanbao entries are
        // kept regardless, as an amount can be granted again.
        var granted = new[] { "yuanbao:" + result.yuanbaoReward }
            .Concat(firstClear.Where(s => s.StartsWith(XianBoard.Profile.RewardKinds.Yuanbao, StringComparison.Ordinal) || !game.Profile.HasReward(s)))
            .ToList();
        // The expected balance is the present one plus the amounts of the granted Yuanbao entries;
        // other kinds of reward do not count towards it.
        var yuanbao = game.Profile.Yuanbao + granted.Select(XianBoard.Profile.RewardSpecParser.Parse)
            .OfType<XianBoard.Profile.RewardItem>().Where(r => r.Type == XianBoard.Profile.RewardKinds.Yuanbao).Sum(r => r.Amount);
        game.Driver.Tap(F.Normal);
        game.Host.RunUntil(battle);
        Assert.True(result.claimed);
        Assert.Equal(yuanbao, game.Profile.Yuanbao);
        var popup = (RewardUI)game.Windows.OpenList.Single(i => i.Id == ContentWords.Screens.RewardPopup).View;
        // The popup must show the granted rewards in the same order, with the result's Yuanbao
        // first.
        Assert.Equal(granted.Select(s => RewardDisplayResolver.Resolve(s).PrimaryText), popup.Cells.Select(c => c.nameText!.Text));

        // The result and the battle screen are closed; the hub is open under the popup.
        game.Host.RunFrames(2);
        // Order sorts the ids, so the sequence of opening does not matter, but the expected array
        // has to be written in sorted order.
        Assert.Equal(new[] { ContentWords.Screens.MainHub, ContentWords.Screens.RewardPopup }, game.OpenIds.Order());
        Assert.Equal(UILayer.Window, game.Windows.OpenList.Single(i => i.Id == ContentWords.Screens.MainHub).Layer);
        Assert.Equal(UILayer.Popup, game.Windows.OpenList.Single(i => i.Id == ContentWords.Screens.RewardPopup).Layer);
        Assert.False(game.IsOpen(ContentWords.Screens.Battle));
        game.Settle();
    }

    [Fact]
    public void In_the_tutorial_the_shop_opens_after_the_first_paid_tribute_its_Fabao_fills_a_battle_slot_and_continue_opens_the_draft()
    {
        using var game = F.Shipped();
        game.Host.RunFrame();
        var battle = game.OpenBattle(ContentWords.TutorialLevelId);
        // The until condition stops the tapping once the shop is open, which leaves the shop
        // unanswered for the steps below.
        var (_, tributes) = game.AnswerByTaps(battle, () => true, until: () => game.IsOpen(ContentWords.Screens.BattleShop));
        Assert.Equal(1, tributes);
        Assert.Equal(2, game.Battle.State.stage);
        Assert.Equal(BattleController.FirstStageGongdeBonus, game.Battle.State.gongde);
        // The draft waits for the shop: it must not open until continue is tapped.
        Assert.False(game.IsOpen(ContentWords.Screens.CharacterSelect));

        // Every Fabao a fresh profile owns costs less than the first stage's Gongde: the first offer is bought by taps.
        var hud = game.Windows.GetOpenView<BattleHUD>(ContentWords.Screens.Battle)!;
        // Read before the purchase, so the check of the owned Fabao does not depend on what the
        // shop offers afterwards.
        var offer = game.Windows.GetOpenView<BattleShopUI>(ContentWords.Screens.BattleShop)!.FabaoOffers[0];
        game.Driver.Tap("Window/BattleShopUI/Offers/FabaoOffers/" + BattleShopUI.OfferName(0) + "/BuyButton");
        game.Driver.Tap("Popup/BattleShopItemDetailUI/Content/Panel/PurchaseButton");
        Assert.Equal([offer], game.Battle.State.fabaoIds);
        // The battle screen stays open under the shop, and its first slot is filled as soon as the
        // purchase is made.
        Assert.True(hud.FabaoSlots[0].IsBound);
        Assert.False(hud.FabaoSlots[1].IsBound);

        game.Driver.Tap(F.ShopContinue);
        // Allows up to 300 frames for the change of screens; the battle itself is not played to
        // its end here.
        game.RunUntilOpen(ContentWords.Screens.CharacterSelect, 300);
        Assert.False(game.IsOpen(ContentWords.Screens.BattleShop));
        game.Settle();
    }
}
