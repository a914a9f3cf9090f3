/*
 * Plays the level selection screen through the menu fixture, from the hub's start button to the
 * battle. The helpers turn cards, tabs, arrows and reward chips into short texts and tuples, so
 * one assertion compares a whole row. The tests first set which levels the profile has cleared,
 * then open the screen and check which world and level it chose, and what taps change. The later
 * ones follow the start button into a battle that opens, fails to open or is switched off.
 */
using System.Numerics;
using cfg;
using XianBoard.Engine;
using XianBoard.Engine.UI;
using XianBoard.Screens;
using XianBoard.Tests.Shell;
using Xunit;
using F = XianBoard.Tests.Screens.MenuFixture;
using Ids = cfg.ContentWords.Screens;

namespace XianBoard.Tests.Screens;

/// <summary>
/// The collection keeps these tests from running beside others of the same collection, with which
/// they share the static App.Guide.
/// </summary>
[Collection(AppCollection.Name)]
public sealed class LevelSelectTests : IDisposable
{
    private F game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Looked up again on every use, so after closing and reopening it gives the view now open.
    /// Anything to be compared across a close must be copied first.
    /// </summary>
    private LevelSelectUI View => game.LevelView;

    /// <summary>Each card as the player sees it: "-" when hidden, else its text, "L" when locked, "C" when cleared, "*" when selected.</summary>
    private string[] CardFaces() => Enumerable.Range(0, LevelSelectUI.CardCount).Select(k =>
    {
        var path = F.Cards + "Card" + k;
        if (!game.Driver.IsActive(path))
        {
            return "-";
        }

        // A cleared card has no object of its own to look for: it is known by its background being
        // the very sprite held in spriteCleared.
        var card = game.Driver.Get<LevelItem>(path);
        // The marks are added in a fixed order, lock, cleared, selected, so a cleared and selected
        // card reads "Level 1 C *".
        return game.Driver.LabelText(path + "/Name")
            + (game.Driver.IsActive(path + "/Lock") ? " L" : "")
            + (ReferenceEquals(card.bgImage!.Sprite, card.spriteCleared) ? " C" : "")
            + (game.Driver.IsActive(path + "/Selected") ? " *" : "");
    }).ToArray();

    /// <summary>Each tab: "-" when hidden, else its world key and its scale.</summary>
    private string[] TabFaces() => Enumerable.Range(0, LevelSelectTemplate.TabCount).Select(t =>
    {
        var path = F.Tabs + "Tab" + t;
        // One decimal in the invariant culture gives "1.2" on every machine, where some cultures
        // would write "1,2". The current world's tab is the one at 1.2.
        return game.Driver.IsActive(path)
            ? game.Driver.LabelText(path + "/Label") + " " + game.Driver.Find(path).Transform.LocalScale.X.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)
            : "-";
    }).ToArray();

    /// <summary>
    /// Read the tuples as left arrow, right arrow, start: (false, true, true) is the first world
    /// with a level that can be played.
    /// </summary>
    private (bool Left, bool Right, bool Start) Buttons() =>
        (game.Driver.IsInteractable(F.Tabs + "LeftArrow"), game.Driver.IsInteractable(F.Tabs + "RightArrow"), game.Driver.IsInteractable(F.Levels + "StartButton"));

    private string[] ChipTexts() => View.Chips.Select(c => c.labelText!.Text).ToArray();

    [Fact]
    public void AFreshProfileOpensOnTheFirstLevelWithOnlyThatOneOpen()
    {
        game.OpenLevelSelect();

        Assert.Equal(["A", F.Guide, "C"], View.Worlds);
        Assert.Equal(F.WorldA, View.Levels.Select(l => l.id));
        // The chosen level sits on the middle card, so card k shows level index chosen + k - 2.
        // For index 0, cards 0 and 1 would need levels -2 and -1 and are hidden.
        Assert.Equal(["-", "-", "Level 1 *", "Level 2 L", "Level 3 L"], CardFaces());
        // Tabs work alike with three places: tab t shows world current + t - 1, so in the first
        // world tab 0 has nothing to show.
        Assert.Equal(["-", "A 1.2", F.Guide + " 1.0"], TabFaces());
        Assert.Same(game.WorldPictures["A"], game.Driver.ImageSprite(F.Tabs + "Tab1"));
        Assert.Equal((false, true, true), Buttons());
        Assert.Equal("First.", game.Driver.LabelText(F.Levels + "Detail/Description"));
        Assert.Equal(["50", "100", "Treasure Bowl"], ChipTexts());
        // Quality values start at 1 and the frame array at 0, hence the minus one.
        Assert.Same(View.Chips[2].qualityFrameSprites![(int)Quality.Epic - 1], View.Chips[2].qualityFrameImage!.Sprite);
        // The object named Chip stays hidden while the three chips of View.Chips are on show.
        Assert.False(game.Driver.IsActive(F.Levels + "Detail/Rewards/Chip"));

        // A locked card cannot be tapped; the next world opens though its first level still waits.
        Assert.NotNull(game.Driver.WhyNotTappable(F.Cards + "Card3"));
        game.Driver.Tap(F.Tabs + "RightArrow");
        // Neither card carries a star, since a locked level is not marked, yet the description and
        // chips below still come from the world's first level.
        Assert.Equal(["-", "-", "Level 1 L", "Level 2 L", "-"], CardFaces());
        Assert.Equal(["A 1.0", F.Guide + " 1.2", "C 1.0"], TabFaces());
        Assert.Equal((true, true, false), Buttons());
        Assert.Equal("Guide one.", game.Driver.LabelText(F.Levels + "Detail/Description"));
        Assert.Equal(["20"], ChipTexts());
        game.Driver.Tap(F.Tabs + "RightArrow");
        Assert.Equal((true, false, false), Buttons());
        Assert.Equal([F.Guide + " 1.0", "C 1.2", "-"], TabFaces());
    }

    [Fact]
    public void APartlyClearedProfileOpensOnTheFirstUnclearedLevelOfTheFurthestOpenWorld()
    {
        // All five levels of world A are cleared, which opens the guide world. There q_1 is
        // cleared and claimed, so q_2 is the first one left.
        game.Clear("a_1", "a_2", "a_3", "a_4", "a_5");
        game.ClearAndClaim("q_1");
        game.OpenLevelSelect();

        Assert.Equal((1, "q_2"), (View.CurrentWorld, View.SelectedLevel!.id));
        // The chosen index is 1, so card 1 shows index 0 and card 0 would need index -1.
        Assert.Equal(["-", "Level 1 C", "Level 2 *", "-", "-"], CardFaces());
        Assert.Equal(["A 1.0", F.Guide + " 1.2", "C 1.0"], TabFaces());
        Assert.Equal((true, true, true), Buttons());
        Assert.Equal(["30", "Hero"], ChipTexts());

        // The claimed level shows its win's Yuanbao only; the chips are made anew for every selection.
        var before = View.Chips.ToArray();
        // Card 1 holds q_1. Tapping it moves that level to the middle, and q_2 passes to card 3.
        game.Driver.Tap(F.Cards + "Card1");
        Assert.Equal(["-", "-", "Level 1 C *", "Level 2", "-"], CardFaces());
        Assert.Equal(["20"], ChipTexts());
        Assert.All(before, c => Assert.True(c.IsDestroyed));

        // The world before is not fully cleared, so world C's first level waits, and a locked card is never marked.
        game.Driver.Tap(F.Tabs + "RightArrow");
        Assert.Equal(["-", "-", "Level 1 L", "-", "-"], CardFaces());
        Assert.Equal((true, false, false), Buttons());
        game.Driver.Tap(F.Tabs + "LeftArrow");
        game.Driver.Tap(F.Tabs + "LeftArrow");
        // Two steps left lead from world C to world A. Though it is fully cleared, the arrows land
        // on its first level.
        Assert.Equal(["-", "-", "Level 1 C *", "Level 2 C", "Level 3 C"], CardFaces());
        Assert.Equal((false, true, true), Buttons());
    }

    [Fact]
    public void AFullyClearedProfileOpensOnTheLastLevelOfTheLastWorld()
    {
        // Nothing is left to clear, so the opening choice falls back to the end of the list. A
        // cleared level can still be started.
        game.Clear(F.AllLevels);
        game.OpenLevelSelect();
        Assert.Equal((2, "c_1"), (View.CurrentWorld, View.SelectedLevel!.id));
        Assert.Equal(["-", "-", "Level 1 C *", "-", "-"], CardFaces());
        Assert.Equal([F.Guide + " 1.0", "C 1.2", "-"], TabFaces());
        Assert.Equal((true, false, true), Buttons());
    }

    /// <summary>
    /// Rows give the chosen index and the five faces. For 3, the cards show indexes 1 to 5; world A
    /// ends at index 4, so the last card is hidden. Level 5 is open but not cleared, so it has no
    /// mark.
    /// </summary>
    public static TheoryData<int, string[]> Carousel => new()
    {
        { 0, ["-", "-", "Level 1 C *", "Level 2 C", "Level 3 C"] },
        { 1, ["-", "Level 1 C", "Level 2 C *", "Level 3 C", "Level 4 C"] },
        { 2, ["Level 1 C", "Level 2 C", "Level 3 C *", "Level 4 C", "Level 5"] },
        { 3, ["Level 2 C", "Level 3 C", "Level 4 C *", "Level 5", "-"] },
        { 4, ["Level 3 C", "Level 4 C", "Level 5 *", "-", "-"] },
    };

    [Theory]
    [MemberData(nameof(Carousel))]
    public void TheCardsCentreOnTheChosenLevelAtOnceAndHideWhatLiesPastEitherEnd(int chosen, string[] faces)
    {
        game.Clear("a_1", "a_2", "a_3", "a_4");
        game.OpenLevelSelect();
        // Four cleared levels make the fifth the opening choice, and the cases then move away from
        // it, or choose it again for index 4.
        Assert.Equal(4, View.SelectedIndex);

        // No frame is run before the faces are read, so the cards must be filled within this call.
        View.SelectLevel(chosen);

        Assert.Equal(faces, CardFaces());

        // Binding again takes off only the card's own tap: each card keeps the click sound and one tap of its own.
        Assert.All(View.Cards.Where(c => c.SceneObject.ActiveSelf), c => Assert.Equal(2, c.button!.OnClick.ListenerCount));
        // Positions depend on the card number alone, from -2 spacings through 0 to +2. Choosing a
        // level changes what the cards show, not where they stand.
        Assert.All(Enumerable.Range(0, LevelSelectUI.CardCount), k =>
            Assert.Equal(new Vector2(LevelSelectTemplate.CardSpacing * (k - 2), 0), game.Driver.Find(F.Cards + "Card" + k).Rect()!.AnchoredPosition));
    }

    [Fact]
    public void EveryOpenMakesFiveNewCardsAndEveryCloseDestroysThem()
    {
        game.OpenLevelSelect();
        // Copies of both lists, since the view's own are replaced and the destroyed objects are
        // checked after the close.
        var first = View.Cards.ToArray();
        var chips = View.Chips.ToArray();
        Assert.Equal(LevelSelectUI.CardCount, first.Length);

        game.Driver.Tap(F.Levels + "CloseButton");
        game.Host.RunFrame();
        Assert.Equal([Ids.MainHub], game.OpenIds);
        Assert.All(first, c => Assert.True(c.IsDestroyed));
        Assert.All(chips, c => Assert.True(c.IsDestroyed));

        game.Driver.Tap(F.Hub + "StartButton");
        game.Host.RunFrame();
        Assert.Equal(LevelSelectUI.CardCount, View.Cards.Count);
        Assert.All(View.Cards, c => Assert.DoesNotContain(c, first));
        // Counts the objects below the card row, which would show old cards left in the scene even
        // if the view's list had forgotten them. The path constant ends in a slash for building
        // child paths, so it is trimmed.
        Assert.Equal(LevelSelectUI.CardCount, game.Driver.Find(F.Cards.TrimEnd('/')).Children.Count);
    }

    [Fact]
    public void StartClosesBothScreensAndOpensTheBattleWithTheLevel()
    {
        var guide = new HubTests.RecordingGuide();
        XianBoard.Shell.App.Guide = guide;
        game.OpenLevelSelect();
        game.Driver.Tap(F.Levels + "StartButton");
        game.Host.RunFrames(2);

        Assert.Equal(["open battle a_1"], game.App.Script.Journal);
        Assert.Equal([Ids.Battle], game.OpenIds);
        // The last call is compared, because the hub and level selection have already reported
        // before it.
        Assert.Equal("chosen a_1", guide.Calls[^1]);

        // A battle that ends normally brings nothing back by itself: its result screen leads home.
        game.Host.RunUntil(game.Windows.Close(Ids.Battle));
        game.Host.RunFrames(2);
        Assert.Empty(game.OpenIds);
        Assert.Empty(game.Tips);
    }

    [Fact]
    public void ABattleThatCannotOpenBringsTheHubBackWithATipNamingTheLevel()
    {
        // Only the battle's opening throws; every other screen opens at once. The script must be
        // in place before the start button is tapped.
        game.App.Script.Open = (probe, _) => probe.Label == "battle" ? throw new InvalidOperationException("no board for this level") : Task.CompletedTask;
        game.OpenLevelSelect();
        // Capturing lets the test read the logged error, which must name the level and carry the
        // thrown exception.
        using var log = Log.Capture();
        game.Driver.Tap(F.Levels + "StartButton");
        game.Host.RunFrames(2);

        // Both screens were closed for the battle, but the hub alone returns.
        Assert.Equal([Ids.MainHub], game.OpenIds);
        Assert.Equal([LevelSelectUI.CannotStartText("a_1")], game.Tips);
        Assert.Contains(log.Errors, e => e.Message.Contains("a_1", StringComparison.Ordinal) && e.Exception?.Message == "no board for this level");
        Assert.Equal("Azure Stone 2 cannot be started right now", LevelSelectUI.CannotStartText("qingshi_2"));

        // The hub that came back works as before.
        Assert.Null(game.Driver.WhyNotTappable(F.Hub + "StartButton"));
    }

    [Fact]
    public void ABattleSwitchedOffLeavesLevelSelectionOpenWithTheTip()
    {
        game.Dispose();
        game = new F(battleEnabled: false);
        var guide = new HubTests.RecordingGuide();
        XianBoard.Shell.App.Guide = guide;
        game.OpenLevelSelect();
        game.Driver.Tap(F.Levels + "StartButton");
        game.Host.RunFrames(2);

        // Unlike a battle that fails while opening, a switched-off one is noticed before anything
        // closes, so both screens remain, the guide hears of no choice and no opening is tried.
        Assert.Equal([Ids.MainHub, Ids.LevelSelect], game.OpenIds);
        Assert.Equal([LevelSelectUI.CannotStartText("a_1")], game.Tips);
        Assert.DoesNotContain(guide.Calls, c => c.StartsWith("chosen", StringComparison.Ordinal));
        Assert.Empty(game.App.Script.Journal);
    }

    [Fact]
    public void StartDoesNothingOnALockedLevel()
    {
        game.OpenLevelSelect();
        // With a fresh profile the second world has no open level, so the start button must give a
        // reason why it cannot be tapped.
        game.Driver.Tap(F.Tabs + "RightArrow");
        Assert.NotNull(game.Driver.WhyNotTappable(F.Levels + "StartButton"));
        Assert.Equal([Ids.MainHub, Ids.LevelSelect], game.OpenIds);
    }

    [Fact]
    public void TheGuideWorldIsSelectedWithItsFirstLevel()
    {
        game.Clear(F.AllLevels);
        game.OpenLevelSelect();
        // The screen opened on c_1, and the call must move it to the guide world's first level
        // even though that level is already cleared.
        View.SelectGuideWorld();
        Assert.Equal((1, "q_1"), (View.CurrentWorld, View.SelectedLevel!.id));
        Assert.Same(game.Driver.Find(F.Levels + "StartButton").Rect(), View.StartButtonRect);
    }
}
