/*
 * Checks the reward popup and the detail popup: their texts and icons, the timed reveal,
 * dismissal, stacking and closing. Reward popups are opened through the static RewardUI methods
 * and read back from the window manager's open list; the detail popup is opened by id with its
 * arguments. A reward popup shows its cells one after another and refuses to be dismissed until
 * the reveal ends, so tests run whole frames with RunSeconds before they tap. Showing a reward
 * never grants it: the profile changes only where a test calls GrantReward.
 */
using System.Numerics;
using cfg;
using XianBoard.Engine.Media;
using XianBoard.Engine.UI;
using XianBoard.Profile;
using XianBoard.Screens;
using XianBoard.Shell;
using XianBoard.Tests.Shell;
using Xunit;
using F = XianBoard.Tests.Screens.ScreenFixture;

namespace XianBoard.Tests.Screens;

[Collection(AppCollection.Name)]
public sealed class PopupScreenTests : IDisposable
{
    private readonly ScreenFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The open list runs from the oldest window to the newest, so the first entry is the popup
    /// opened first and the last the newest. The array is a snapshot that later closings do not
    /// change.
    /// </summary>
    private RewardUI[] Popups() =>
        game.Windows.OpenList.Where(i => i.Id == ContentWords.Screens.RewardPopup).Select(i => (RewardUI)i.View).ToArray();

    private static string[] Lines(RewardUI popup) => popup.Cells.Select(c => c.nameText!.Text).ToArray();

    /// <summary>
    /// A tap at the middle of the window, where the popups lie over everything, and one more frame, so the
    /// window manager's waits that the tap ended have run before the test goes on (or ends).
    /// </summary>
    private void TapMiddle()
    {
        game.Driver.TapScreen(new Vector2(360, 640));
        game.Host.RunFrame();
    }

    /// <summary>
    /// Rounds to whole frames, so the time run can miss the time asked by up to half a step.
    /// Callers therefore keep 0.05 s clear of the moment they test.
    /// </summary>
    private void RunSeconds(double seconds) => game.Host.RunFrames((int)Math.Round(seconds / game.Host.Step));

    [Fact]
    public void EveryOpeningPlaysThePopupSoundOnce()
    {
        var backend = (XianBoard.Engine.Audio.SilentAudioBackend)game.Host.Loop.Audio;
        // The backend's list keeps growing, so sounds started before the popups are skipped by
        // count.
        var before = backend.Started.Count;
        RewardUI.ShowRewards(["yuanbao:100"]);
        // Two rewards in one popup still make one sound, since it belongs to the opening and not
        // to the cells.
        RewardUI.ShowRewards(["diamond:5", "yuanbao:1"]);

        var sounds = backend.Started.Skip(before).Select(v => v.Clip.Name).ToArray();
        Assert.Equal([ContentWords.Audio.RewardPopup, ContentWords.Audio.RewardPopup], sounds);
    }

    /// <summary>
    /// A resource shows its bare amount and a collectible its name. Blank specs get no cell, so
    /// four specs can give two lines. A spec of unknown kind with a number, or with no colon at
    /// all, is shown as it is written.
    /// </summary>
    [Theory]
    [InlineData(new[] { "yuanbao:100" }, new[] { "100" })]
    [InlineData(new[] { "yuanbao:100", "character:sz_elder", "fabao:fb_bowl" }, new[] { "100", "Sword Elder", "Treasure Bowl" })]
    [InlineData(new[] { "diamond:5", "  ", "", "artifact:ar_scale" }, new[] { "5", "Artifact: Golden Scale" })]
    [InlineData(new[] { "mystery", "relic:7", "character:sz_apprentice" }, new[] { "mystery", "relic:7", "Sword Apprentice" })]
    public void EachSpecGetsACellThatIsRevealedBeforeThePopupCanBeDismissed(string[] specs, string[] lines)
    {
        RewardUI.ShowRewards(specs);
        var popup = Assert.Single(Popups());
        Assert.Equal(lines, Lines(popup));
        Assert.Equal("", popup.titleText!.Text);
        // Read before any frame has run, so this is the state in which the reveal starts: each
        // cell transparent and at its hidden scale.
        Assert.All(popup.Cells, c => Assert.Equal((0f, RewardItemUI.HiddenScale), (c.canvasGroup!.Alpha, c.Transform.LocalScale.X)));
        Assert.False(popup.DismissAllowed);
        Assert.False(popup.closeHint!.ActiveSelf);

        // A reward without an icon of its own (an unparsable one, or one whose picture is missing) shows the template's.
        Assert.Equal(specs.Where(s => !string.IsNullOrWhiteSpace(s)).Select(s => RewardDisplayResolver.Resolve(s).Icon ?? game.RewardIcon),
            popup.Cells.Select(c => c.iconImage!.Sprite));

        RunSeconds(RewardUI.RevealSeconds(lines.Length) + 0.05);
        Assert.True(popup.DismissAllowed);
        Assert.True(popup.closeHint.ActiveSelf);
        Assert.All(popup.Cells, c => Assert.Equal((1f, 1f), (c.canvasGroup!.Alpha, c.Transform.LocalScale.X)));
        TapMiddle();
        Assert.Empty(Popups());
        Assert.False(game.Driver.Exists("Popup/RewardUI"));
    }

    [Fact]
    public void BlankSpecsOnlyOpenNothing()
    {
        RewardUI.ShowRewards(["", "   ", null]);
        RewardUI.ShowRewards([]);
        RewardUI.ShowRewards(null);
        RewardUI.ShowReward(" ");
        game.Host.RunFrame();
        Assert.Empty(Popups());
        // The argument record drops blank specs itself, so a popup opened with it directly gets no
        // empty cells either.
        Assert.Empty(new RewardPopupArgs(["\t", null]).Specs);
    }

    /// <summary>
    /// The two cases are 0.64 s apart for two more cells, so each further cell adds 0.32 s to the
    /// reveal.
    /// </summary>
    [Theory]
    [InlineData(1, 0.37)]
    [InlineData(3, 1.01)]
    public void TapsAreRefusedUntilTheRevealEndsInRealTimeWhateverTheGameSpeed(int count, double seconds)
    {
        Assert.Equal(seconds, RewardUI.RevealSeconds(count), 5);
        // Stops game time altogether. A reveal that followed the scaled clock would never end, and
        // the popup could never be dismissed.
        game.Host.Clock.TimeScale = 0f;
        RewardUI.ShowRewards(Enumerable.Repeat("yuanbao:1", count));
        var popup = Popups().Single();

        RunSeconds(seconds - 0.05);
        Assert.False(popup.DismissAllowed);
        Assert.NotNull(game.Driver.WhyNotTappable("Popup/RewardUI"));
        TapMiddle();
        // Calls the handler directly, past the blocked tap, to show that the popup itself refuses
        // until the reveal is over.
        popup.OnDismiss();
        game.Host.RunFrames(2);
        Assert.Single(Popups());

        // Moves from 0.05 s before the end of the reveal to at least 0.05 s after it.
        RunSeconds(0.1);
        Assert.True(popup.DismissAllowed);
        TapMiddle();
        Assert.Empty(Popups());
    }

    [Fact]
    public void TwoPopupsOpenOneOverTheOtherAndEachTapClosesThePopupTapped()
    {
        // The rewards are granted first; the popups show exactly the lines the profile reports.
        var granted = new List<string>();
        // GrantReward returns false for the apprentice, so only two of the three specs reach the
        // popup.
        foreach (var spec in new[] { "yuanbao:30", "character:sz_elder", "character:sz_apprentice" })
        {
            if (game.Profile.GrantReward(spec))
            {
                granted.Add(spec);
            }
        }

        RewardUI.ShowRewards(granted);
        RewardUI.ShowReward("diamond:3");
        var (first, second) = (Popups()[0], Popups()[1]);
        Assert.Equal(["30", "Sword Elder"], Lines(first));
        Assert.Equal(["3"], Lines(second));
        // A later sibling is drawn over an earlier one, so the popup opened second lies on top.
        Assert.True(second.SceneObject.SiblingIndex > first.SceneObject.SiblingIndex);

        // A hub opened afterwards on the window layer stays under both.
        _ = game.Windows.Open(ContentWords.Screens.MainHub);
        // Long enough for both popups: the first reveals two cells and the second only one.
        RunSeconds(RewardUI.RevealSeconds(2) + 0.05);
        Assert.True(first.DismissAllowed && second.DismissAllowed);
        Assert.True(game.Driver.Find("Popup").SiblingIndex > game.Driver.Find("Window").SiblingIndex);

        // The lower popup dismissed first closes itself, not the one brought to front last.
        first.OnDismiss();
        game.Host.RunFrames(2);
        Assert.Equal([second], Popups());
        TapMiddle();
        Assert.Empty(Popups());
        // The amount equals the single grant of 30, so showing and dismissing the popups added
        // nothing.
        Assert.Equal(30, game.Profile.Yuanbao);
    }

    [Fact]
    public void AReplacedOrEarlyClosedPopupKillsItsRevealAndLosesNothing()
    {
        Assert.True(game.Profile.GrantReward("yuanbao:40"));
        RewardUI.ShowRewards(["yuanbao:40", "diamond:2"]);
        var popup = Popups().Single();
        // Copied, because opening the view again empties its own list and the old cells must still
        // be at hand to check.
        var cells = popup.Cells.ToArray();
        // Ten frames start the reveal without finishing it, so the next opening interrupts a
        // running sequence.
        game.Host.RunFrames(10);

        // A new open of the same view starts over: the old cells go, the old sequence dies.
        popup.OnOpen(new RewardPopupArgs(["character:sz_saint"]));
        Assert.All(cells, c => Assert.True(c.IsDestroyed));
        Assert.Equal(["Sword Saint"], Lines(popup));
        RunSeconds(RewardUI.RevealSeconds(1) + 0.05);
        Assert.True(popup.DismissAllowed);

        // An argument of another type counts as no rewards: there are no cells to reveal, so the
        // popup may be dismissed at once.
        popup.OnOpen("not a record");
        Assert.Empty(popup.Cells);
        Assert.True(popup.DismissAllowed);

        // Closed by its caller before the reveal ends: nothing is granted again, nothing keeps running.
        RewardUI.ShowRewards(["yuanbao:40"]);
        var early = Popups().Last();
        // Counted while the new popup's reveal is running; a lower count after closing shows that
        // its tweens were ended with it.
        var live = game.Host.Loop.Tweens.ActiveCount;
        // Two popups are open under the same id by now, the first one and the early one, so Close
        // is called twice.
        game.Windows.Close(ContentWords.Screens.RewardPopup);
        game.Windows.Close(ContentWords.Screens.RewardPopup);
        game.Host.RunFrames(60);
        Assert.True(early.IsDestroyed);
        Assert.True(game.Host.Loop.Tweens.ActiveCount < live);
        Assert.Empty(Popups());
        Assert.Equal(40, game.Profile.Yuanbao);
    }

    [Fact]
    public void TheDetailPopupWidensItsDescriptionWhenThereIsNoPortrait()
    {
        var args = RewardDisplayResolver.DetailArgs("character:sz_apprentice");
        Assert.Same(game.Apprentice, args.Portrait);
        _ = game.Windows.Open(ContentWords.Screens.IllustratedDetail, args);
        Assert.Equal(("Sword Apprentice", "Adds 1 coin for each apprentice."), (game.Driver.LabelText(F.IllustratedDetail + "Title"), game.Driver.LabelText(F.IllustratedDetail + "Description")));
        Assert.True(game.Driver.IsActive(F.IllustratedDetail + "Portrait"));
        // The same rect is read again after the second opening, which works because the closed
        // popup's objects are kept and reused. With a portrait the text is 310 wide and moved 95
        // to the right; without one it is centred and 500 wide.
        var rect = game.Driver.Find(F.IllustratedDetail + "Description").Rect()!;
        Assert.Equal((new Vector2(95, -25), new Vector2(310, 420)), (rect.AnchoredPosition, rect.SizeDelta));

        game.Driver.Tap(F.IllustratedDetail + "DismissButton");
        game.Host.RunFrame();
        // Closing lets go of the portrait, so the next opening cannot show the picture of the last
        // one.
        Assert.Null(game.Driver.Get<Image>(F.IllustratedDetail + "Portrait").Sprite);
        Assert.DoesNotContain(game.Windows.OpenList, i => i.Id == ContentWords.Screens.IllustratedDetail);

        _ = game.Windows.Open(ContentWords.Screens.IllustratedDetail, new DetailPopupArgs { Title = "Jade Seal" });
        Assert.Equal(("Jade Seal", ""), (game.Driver.LabelText(F.IllustratedDetail + "Title"), game.Driver.LabelText(F.IllustratedDetail + "Description")));
        Assert.False(game.Driver.IsActive(F.IllustratedDetail + "Portrait"));
        Assert.Equal((new Vector2(0, -25), new Vector2(500, 420)), (rect.AnchoredPosition, rect.SizeDelta));
        game.Driver.Tap(F.IllustratedDetail + "DismissButton");
        game.Host.RunFrame();

        // An argument of another type clears both texts, so nothing is left of the Jade Seal shown
        // before.
        _ = game.Windows.Open(ContentWords.Screens.IllustratedDetail, "something else");
        Assert.Equal(("", ""), (game.Driver.LabelText(F.IllustratedDetail + "Title"), game.Driver.LabelText(F.IllustratedDetail + "Description")));
        Assert.False(game.Driver.IsActive(F.IllustratedDetail + "Portrait"));

        // One dismiss listener and the click sound, however often it opened.
        Assert.Equal(2, game.Driver.Get<Button>(F.IllustratedDetail + "DismissButton").OnClick.ListenerCount);
    }

    [Fact]
    public void LabelsDrawTheResourceGlyphsAsTheArtSetsResourceIcons()
    {
        var source = UIServices.For(game.Host.Loop).InlineIconSource!;
        foreach (var kind in ContentWords.ResourceKeys.All)
        {
            var icon = ResourceDisplay.ResourceIcon(kind);
            Assert.NotNull(icon);
            // Compared by reference: the icon drawn inside a label and the one shown beside a
            // reward must be the same sprite.
            Assert.Same(icon, source(ResourceDisplay.Glyph(kind)!.Value));
            if (kind != ResourceDisplay.GongdeKey)
            {
                // Gongde is no reward kind: a "gongde:5" spec is an unknown kind, shown without an icon.
                Assert.Same(icon, RewardDisplayResolver.Resolve(kind + ":5").Icon);
            }
        }

        Assert.Null(source('\uE005'));
        Assert.Null(ResourceDisplay.ResourceIcon("ad"));
    }

    [Fact]
    public void BothPopupsOpenOnThePopupLayerOverTheCodex()
    {
        _ = game.Windows.Open(ContentWords.Screens.Codex);
        RewardUI.ShowReward("yuanbao:1");
        _ = game.Windows.Open(ContentWords.Screens.IllustratedDetail, RewardDisplayResolver.DetailArgs("yuanbao:1"));
        game.Host.RunFrame();
        var popups = game.Windows.OpenList.Where(i => i.Id is ContentWords.Screens.RewardPopup or ContentWords.Screens.IllustratedDetail).ToArray();
        Assert.Equal(2, popups.Length);
        Assert.All(popups, i => Assert.Equal(UILayer.Popup, i.Layer));
        // A reason comes back because the popups cover the codex; null would mean that its button
        // could be tapped.
        Assert.NotNull(game.Driver.WhyNotTappable(F.Codex + "CloseButton"));
    }
}
