/*
 * Drives the roster screen of a running battle, and the character detail popup, by taps on a
 * started game, and checks what the player then sees against the battle's own state. xUnit makes a
 * new instance of the class for each test, so each gets its own game from the field initializer,
 * and Dispose takes it down. The tests open a screen, tap through the driver by object path, and
 * compare cells, labels and button states with the live roster and the Gongde held. Releases take
 * two routes: through the screen and its confirm question, or straight on the battle controller,
 * to change the run behind the screen's back.
 */
using cfg;
using XianBoard.Battle;
using XianBoard.Engine.Media;
using XianBoard.Engine.UI;
using XianBoard.Screens;
using XianBoard.Shell;
using XianBoard.Tests.Shell;
using Xunit;
using F = XianBoard.Tests.Screens.ShopFixture;

namespace XianBoard.Tests.Screens;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which matters because the
/// started game is reached through static members of the app.
/// </summary>
[Collection(AppCollection.Name)]
public sealed class BattleBagTests : IDisposable
{
    /// <summary>
    /// A no-break space and a private-use character, as they follow an amount of Gongde in the
    /// labels; expected texts must hold both exactly.
    /// </summary>
    private const string Gongde = "\u00A0\uE004";

    private readonly ShopFixture game = new();

    public void Dispose() => game.Dispose();

    private BattleBagUI Bag => game.BagView;

    /// <summary>
    /// Read from the battle state on every call, so after a new level starts it gives the new run's
    /// list and not the old one.
    /// </summary>
    private List<CharacterInstance> Roster => game.Battle.State.roster;

    /// <summary>
    /// Finds by the configured character id, not the instance id, and throws when the run no longer
    /// has one. Take the reference before a release if it is needed afterwards.
    /// </summary>
    private CharacterInstance Owned(string id) => Roster.First(c => c.CharacterId == id);

    /// <summary>
    /// Keeps the order of the grid, so comparing it with the roster's ids checks the sequence as
    /// well as the content.
    /// </summary>
    private string[] Shown() => Bag.Cells.Select(c => c.ItemId).ToArray();

    private static string Id(CharacterInstance c) => BattleBagUI.CellId(c);

    /// <summary>Taps release and answers the question.</summary>
    private void Release(bool confirm)
    {
        // Needs a selected character whose price is covered, as the button cannot be used
        // otherwise. The two frames at the end let the awaited answer resume and the release
        // finish.
        game.Driver.Tap(F.BagDetail + "RemoveButton");
        game.Driver.Tap(F.Confirm + (confirm ? "ConfirmButton" : "CancelButton"));
        game.Host.RunFrames(2);
    }

    [Fact]
    public void TheRosterListsEveryOwnedCharacterAndSelectsTheFirstOrTheOneItWasOpenedWith()
    {
        // With nobody on the board yet, the cells checked below can only come from the roster in
        // the battle state.
        Assert.Empty(game.Battle.Board.AllCharacters());
        _ = game.Open(ContentWords.Screens.BattleBag);
        Assert.Equal(Roster.Select(Id), Shown());
        Assert.Equal(F.Starters, Roster.Select(c => c.CharacterId));
        Assert.Equal(Roster[0].id, Bag.SelectedId);
        Assert.Equal("3", game.Driver.LabelText(F.Bag + "Completion"));
        Assert.True(game.Driver.IsActive(F.BagItems + Id(Roster[0]) + "/Selected"));
        game.Driver.Tap(F.Bag + "CloseButton");
        game.Host.RunFrame();

        // The instance passed as the open data decides the selection; without data the first of
        // the roster is selected, as above.
        _ = game.Open(ContentWords.Screens.BattleBag, Owned("gj_miner"));
        Assert.Equal(Owned("gj_miner").id, Bag.SelectedId);
        Assert.Equal("Miner", game.Driver.LabelText(F.BagDetail + "Name"));
        Assert.Equal(CollectionItemUI.GetQualityColor(Quality.Common), game.Driver.Get<Label>(F.BagDetail + "Name").Color);
        Assert.Equal("Base income +2" + "\u00A0\uE001" + "\n", game.Driver.LabelText(F.BagDetail + "Description"));
        Assert.False(game.Driver.IsActive(F.BagDetail + "Frame/Lock"));

        // Off the board its abilities ask nothing, so the release costs the least, 1 Gongde: the button follows the Gongde held.
        Assert.Equal(1, game.Battle.GetGongdeValue(Owned("gj_miner")));
        // No Gongde is held yet, so 0 does not cover the price of 1. The gift makes it 1 against
        // 1, and the button must react while the screen stays open.
        Assert.False(game.Driver.IsInteractable(F.BagDetail + "RemoveButton"));
        game.GiveGongde(1);
        Assert.True(game.Driver.IsInteractable(F.BagDetail + "RemoveButton"));

        // A tapped cell is selected without a rebuild.
        var cells = Bag.Cells.ToList();
        // The cells were copied with ToList before this tap, so the comparison below still works
        // if the screen changes its own list in place.
        game.Driver.Tap(F.BagItems + Id(Owned("nj_herbalist")));
        Assert.Equal(Owned("nj_herbalist").id, Bag.SelectedId);
        Assert.Equal(cells, Bag.Cells);
    }

    [Fact]
    public void AFactionWithoutCharactersShowsAnEmptyGridAndPanelWhileTheCountStaysAndTheFilterResetsOnReopening()
    {
        // More than any price asked here, so the disabled button further down can only come from
        // the missing selection, not from a lack of Gongde.
        game.GiveGongde(5);
        _ = game.Open(ContentWords.Screens.BattleBag);
        game.Driver.Tap(F.BagFilters + "Filter1");
        Assert.Equal([Id(Owned("sz_apprentice"))], Shown());
        game.Driver.Tap(F.BagFilters + "Filter4");
        // The cast gives both arguments the nullable type; a null filter stands for all factions,
        // as the reopened screen shows.
        Assert.Equal((Faction?)Faction.sj, Bag.Filter);
        Assert.Empty(Shown());
        // A selected id of 0 means that nothing is selected.
        Assert.Equal(0, Bag.SelectedId);
        Assert.Equal(("", ""), (game.Driver.LabelText(F.BagDetail + "Name"), game.Driver.LabelText(F.BagDetail + "Description")));
        Assert.False(game.Driver.IsInteractable(F.BagDetail + "RemoveButton"));
        Assert.False(game.Driver.Get<Image>(F.BagDetail + "Frame/Portrait").Enabled);
        // The count is taken over the whole roster, so it stays at 3 while the filtered grid shows
        // none.
        Assert.Equal("3", game.Driver.LabelText(F.Bag + "Completion"));

        // Nothing selected: the release flow only asks for a selection.
        game.OnMainThread(() => Bag.ConfirmRemoveAsync());
        // The flow had to be called directly, because the button that starts it is disabled
        // without a selection.
        Assert.Equal([BattleBagUI.SelectFirstTip], game.Tips());

        game.Driver.Tap(F.Bag + "CloseButton");
        game.Host.RunFrame();
        _ = game.Open(ContentWords.Screens.BattleBag);
        Assert.Null(Bag.Filter);
        Assert.Equal(3, Shown().Length);
    }

    [Fact]
    public void ACharacterReleasedFromTheBagLeavesTheGridAtOnceAndTheNextReleaseWorks()
    {
        game.GiveGongde(5);
        _ = game.Open(ContentWords.Screens.BattleBag);
        var apprentice = Owned("sz_apprentice");
        // Opened without data, the screen has the apprentice selected, first of the roster, so no
        // cell needs a tap.
        game.Driver.Tap(F.BagDetail + "RemoveButton");
        Assert.Equal("Release Sword Apprentice from the run for 1" + Gongde + "?", game.Driver.LabelText(F.Confirm + "Message"));
        game.Driver.Tap(F.Confirm + "ConfirmButton");
        game.Host.RunFrames(2);

        // No board piece left, so no removal event: the roster rebuilds itself and selects the first shown.
        Assert.DoesNotContain(apprentice, Roster);
        Assert.Equal(Roster.Select(Id), Shown());
        Assert.Equal(Owned("nj_herbalist").id, Bag.SelectedId);
        Assert.Equal("2", game.Driver.LabelText(F.Bag + "Completion"));
        // Each release off the board costs 1: 5 - 1 = 4 here, and 4 - 1 = 3 after the next one.
        Assert.Equal(4, game.Battle.State.gongde);

        // Releases the herbalist, which the rebuilt grid has just selected; this also shows that
        // the first release left the flow ready for another.
        Release(confirm: true);
        Assert.Equal(["gj_miner"], Roster.Select(c => c.CharacterId));
        Assert.Equal(Roster.Select(Id), Shown());
        Assert.Empty(game.Tips());

        // A declined question changes nothing.
        Release(confirm: false);
        Assert.Single(Roster);
        Assert.Equal(3, game.Battle.State.gongde);
        Assert.Empty(game.Tips());
    }

    [Fact]
    public void AReleaseLooksTheCharacterAndItsPriceUpAgainAfterTheAnswerAndIsDroppedWithItsBattle()
    {
        // Covers exactly two payments of 1: the apprentice's removal and the spending further
        // down, which leaves 0 for the herbalist.
        game.GiveGongde(2);
        _ = game.Open(ContentWords.Screens.BattleBag);

        // The character left the run while the question was open.
        var apprentice = Owned("sz_apprentice");
        game.Driver.Tap(F.BagDetail + "RemoveButton");
        // Goes past the screen while its question is open, so the later confirmation refers to a
        // character already gone.
        Assert.True(game.Battle.RemoveCharacterForGongde(apprentice));
        game.Driver.Tap(F.Confirm + "ConfirmButton");
        game.Host.RunFrames(2);
        Assert.Equal([BattleBagUI.GoneTip], game.Tips());
        // 2 - 1 = 1: only the direct removal was paid for, and the late confirmation took nothing.
        Assert.Equal(1, game.Battle.State.gongde);

        // The Gongde was spent meanwhile.
        game.Host.RunFrames(150);
        // The frames before this let the last tip leave the screen; otherwise it would be listed
        // beside the next one.
        game.Driver.Tap(F.BagItems + Id(Owned("nj_herbalist")));
        game.Driver.Tap(F.BagDetail + "RemoveButton");
        // Takes the last Gongde after the button was usable and the question asked, so only a
        // second price check after the answer can stop the release.
        Assert.True(game.Battle.SpendGongde(1));
        game.Driver.Tap(F.Confirm + "ConfirmButton");
        game.Host.RunFrames(2);
        Assert.Equal([CharacterDetailUI.GongdeShortTip], game.Tips());
        Assert.Contains(Owned("nj_herbalist"), Roster);

        // The battle was left and another begun: the answer is dropped without a word.
        game.Host.RunFrames(150);
        game.GiveGongde(5);
        game.Driver.Tap(F.BagDetail + "RemoveButton");
        // Must be fetched before the battle is left, since Owned would afterwards search the new
        // run's roster.
        var herbalist = Owned("nj_herbalist");
        game.Battle.Retire();
        game.Battle.StartLevel(BattleLevelSetup.FromLevel(ContentWords.TutorialLevelId));
        // Read after the new level has started, so the check below shows that the old answer did
        // not charge the new run.
        var gongde = game.Battle.State.gongde;
        game.Driver.Tap(F.Confirm + "ConfirmButton");
        game.Host.RunFrames(2);
        Assert.Empty(game.Tips());
        Assert.Equal(3, Roster.Count);
        Assert.Equal(gongde, game.Battle.State.gongde);
        Assert.DoesNotContain(herbalist, Roster);
    }

    [Fact]
    public void ARemovalEventForACharacterOnTheBoardRebuildsTheRoster()
    {
        Assert.True(game.Battle.PrepareRoundWithoutEntrance());
        var miner = Owned("gj_miner");
        // A row of 0 or more means the character stands on the board; preparing the round put it
        // there.
        Assert.True(miner.row >= 0);
        _ = game.Open(ContentWords.Screens.BattleBag, miner);
        game.GiveGongde(3);
        Assert.True(game.Battle.RemoveCharacterForGongde(miner));
        // No frame runs between the removal and this check, so the grid has to be rebuilt within
        // the removal call itself.
        Assert.Equal(Roster.Select(Id), Shown());
        // The miner was the selected one, so the selection falls back to the first character left.
        Assert.Equal(Roster[0].id, Bag.SelectedId);
    }

    [Fact]
    public void TheCharacterDetailOfARowHidesTheReleaseAndOfACharacterOfTheRunReleasesIt()
    {
        // A table row is no character of a run, so the popup opened from it has nothing to
        // release.
        var elder = game.Battle.Tables!.TbCharacter.Get("sz_elder");
        _ = game.Open(ContentWords.Screens.CharacterDetail, CharacterDetailRequest.FromConfig(elder));
        Assert.Equal("Sword Elder\nRare", game.Driver.LabelText(F.CharacterDetail + "Title"));
        Assert.Equal("Base income +3\u00A0\uE001\n", game.Driver.LabelText(F.CharacterDetail + "Description"));
        Assert.Same(UiBuild.LoadSprite(ContentWords.Art.FactionIcon(Faction.sz)), game.Driver.ImageSprite(F.CharacterDetail + "FactionIcon"));
        Assert.False(game.Driver.IsActive(F.CharacterDetail + "RemoveButton"));
        game.Driver.Tap(F.CharacterDetail + "ConfirmButton");
        game.Host.RunFrame();
        Assert.False(game.Driver.IsActive("Popup/CharacterDetailUI"));

        // A character of the run on the board: its own base income, its abilities' price on the button, which follows the Gongde.
        Assert.True(game.Battle.PrepareRoundWithoutEntrance());
        var miner = Owned("gj_miner");
        // Differs from the 2 of the miner's table row, so the text below proves that the popup
        // reads the instance.
        miner.baseCoin = 5;
        _ = game.Open(ContentWords.Screens.CharacterDetail, CharacterDetailRequest.FromInstance(miner));
        Assert.StartsWith("Base income +5", game.Driver.LabelText(F.CharacterDetail + "Description"));
        // On the board the price is 3, against 1 for the same miner off the board in the roster
        // test.
        Assert.Equal(CharacterDetailUI.RemovePrefix + "3" + Gongde, game.Driver.LabelText(F.CharacterDetail + "RemoveButton/Label"));
        Assert.False(game.Driver.IsInteractable(F.CharacterDetail + "RemoveButton"));
        game.GiveGongde(3);
        Assert.True(game.Driver.IsInteractable(F.CharacterDetail + "RemoveButton"));

        // Fully protected, the battle refuses: a tip, the popup stays.
        miner.isFullyProtected = true;
        game.Driver.Tap(F.CharacterDetail + "RemoveButton");
        Assert.Equal([CharacterDetailUI.RemovalFailedTip], game.Tips());
        Assert.True(game.Driver.IsActive("Popup/CharacterDetailUI"));
        // The refusal cost nothing: the 3 Gongde are still there to pay for the second tap, which
        // brings them to 0.
        miner.isFullyProtected = false;
        game.Driver.Tap(F.CharacterDetail + "RemoveButton");
        game.Host.RunFrame();
        Assert.DoesNotContain(miner, Roster);
        Assert.Equal(0, game.Battle.State.gongde);
        Assert.False(game.Driver.IsActive("Popup/CharacterDetailUI"));
    }

    [Fact]
    public void TheRosterOpensOnTheWindowLayerAndItsQuestionAndTheDetailOnThePopupLayer()
    {
        // Just enough to make the release button usable, so that the tap opens the question.
        game.GiveGongde(1);
        _ = game.Open(ContentWords.Screens.BattleBag);
        game.Driver.Tap(F.BagDetail + "RemoveButton");
        _ = game.Open(ContentWords.Screens.CharacterDetail, CharacterDetailRequest.FromInstance(Roster[0]));
        // Compares the sequence too: the screens are expected in the order they were opened. The
        // login is filtered out as no part of this test.
        Assert.Equal(
            [(ContentWords.Screens.BattleBag, UILayer.Window), (ContentWords.Screens.Confirm, UILayer.Popup), (ContentWords.Screens.CharacterDetail, UILayer.Popup)],
            game.Windows.OpenList.Where(i => i.Id != ContentWords.Screens.Login).Select(i => (i.Id, i.Layer)));
        // The detail was opened last, so it is closed first; then the question is answered, so
        // that no release is left waiting at the end.
        game.Driver.Tap(F.CharacterDetail + "ConfirmButton");
        game.Driver.Tap(F.Confirm + "CancelButton");
        game.Host.RunFrames(2);
    }
}
