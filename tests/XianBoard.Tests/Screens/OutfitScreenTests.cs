/*
 * Taps through the outfit screen of a running app and compares its cells, badges and figure layers
 * with the player's profile. Each test first builds the fixture with the tables it needs, then
 * opens the screen from the hub. A tap wears an owned outfit, unlocks a free one, or starts a
 * video for one priced that way. Videos run on a clock of their own that the tests move by hand,
 * and their reward arrives through the frame loop, so a test waits with AdHarness.Settle for an
 * expected change and with Idle when none should come.
 */
using cfg;
using XianBoard.Engine.UI;
using XianBoard.Screens;
using XianBoard.Shell;
using XianBoard.Tests.Shell;
using Xunit;
using F = XianBoard.Tests.Screens.CollectionFixture;
using Words = cfg.ContentWords.Outfits;

namespace XianBoard.Tests.Screens;

/// <summary>The outfit screen opened from the hub: tabs, the figure's layers, wearing and unlocking outfits.</summary>
[Collection(AppCollection.Name)]
public sealed class OutfitScreenTests : IDisposable
{
    /// <summary>
    /// Assigned at the start of each test and not in a constructor, because the table contents
    /// differ between tests. The helpers and Dispose read it, so nothing may come before that
    /// assignment.
    /// </summary>
    private F game = null!;

    public void Dispose() => game.Dispose();

    private F Start()
    {
        game = new F();
        return game;
    }

    /// <summary>
    /// Fills the tables itself and not through F.AddContent, so it adds a level row of its own
    /// beside the male outfits.
    /// </summary>
    private F StartWithoutFemale()
    {
        game = new F(t =>
        {
            t.Add("tblevel", new { id = "L1" });
            F.AddOutfits(t, female: false);
        });
        return game;
    }

    private void OpenOutfits() => game.Tap(F.Hub + "OutfitButton");

    /// <summary>
    /// Gives the ids in the order the cells are shown, so comparing them checks the sorting and the
    /// filter of the current tab together.
    /// </summary>
    private string[] CellIds() => game.OutfitView.Cells.Select(c => c.Row!.id).ToArray();

    private XianBoard.Engine.Media.Sprite? Layer(string slot) => game.Driver.ImageSprite(F.Layers + "Layer_" + slot);

    /// <summary>
    /// The layer checks compare by reference, so they rely on LoadSprite returning the same sprite
    /// object each time it is given the same path.
    /// </summary>
    private static XianBoard.Engine.Media.Sprite? Placeholder => UiBuild.LoadSprite(ContentWords.Art.OutfitPlaceholder);

    /// <summary>
    /// A cell's scene object is named after its outfit id, which is how the path finds it whatever
    /// its place in the list.
    /// </summary>
    private bool Badge(string id, string badge) => game.Driver.IsActive(F.OutfitCells + id + "/" + badge);

    private bool PopupOpen => game.OpenIds.Contains(ContentWords.Screens.RewardPopup);

    /// <summary>Taps an outfit priced by a video and plays the video to the given end.</summary>
    private void TapAndWatch(string id, XianBoard.Shell.LocalAdOutcome outcome, bool closeFirst = false)
    {
        game.App.AdClock.Advance(1);
        game.Tap(F.OutfitCells + id);
        // Without a video showing, the Finish below would have nothing to end, so a tap that
        // started none fails here.
        Assert.True(game.App.Ads!.IsShowing);
        if (closeFirst)
        {
            // Closes the screen while the video still plays, so the reward arrives when no outfit
            // screen is open.
            game.Tap(F.Outfits + "CloseButton");
        }

        // The full watch time passes for each outcome, so a video that pays nothing does so
        // because of its scripted outcome and not because it was cut short. The outcome must be
        // set before Finish, which ends the video.
        game.App.AdClock.Advance(DeviceAdProvider.MinimumWatchSeconds);
        game.App.Ads.Script(outcome);
        game.App.Ads.Finish();
    }

    /// <summary>
    /// Gives late work a chance to run where a test expects no change and so has no condition to
    /// wait for. Each of the five rounds waits up to 20 ms for a posted callback and then runs a
    /// frame either way, so the waiting adds up to about 100 ms at most.
    /// </summary>
    private void Idle()
    {
        for (int i = 0; i < 5; i++)
        {
            SpinWait.SpinUntil(() => game.Host.Loop.SyncContext.PendingCount > 0, 20);
            game.Host.RunFrame();
        }
    }

    [Fact]
    public void TheScreenOpensOnTheMaleTabWithItsEnabledOutfitsByOrder()
    {
        Start();
        OpenOutfits();
        Assert.Equal(Words.Male, game.OutfitView.Gender);
        Assert.True(game.Driver.IsActive(F.Outfits + "MaleTab/Selected"));
        Assert.False(game.Driver.IsActive(F.Outfits + "FemaleTab/Selected"));
        Assert.Equal(["om_robe", "om_topknot", "om_crown", "om_silk"], CellIds());
        Assert.False(game.Driver.IsActive(F.Outfits + "List/EmptyText"));
        Assert.Equal("Outfit crown", game.Driver.LabelText(F.OutfitCells + "om_crown/Name"));
        Assert.Same(UiBuild.LoadSprite("Sprites/Outfit/of_male_jade_crown"), game.Driver.ImageSprite(F.OutfitCells + "om_crown/Frame/Icon"));

        // The badge marks every priced outfit not owned, the Yuanbao one too; free ones are owned from the start.
        Assert.Equal([false, false, true, true], CellIds().Select(id => Badge(id, "AdBadge")));

        game.Tap(F.Outfits + "FemaleTab");
        Assert.Equal(["of_bun", "of_pin"], CellIds());
        Assert.True(game.Driver.IsActive(F.Outfits + "FemaleTab/Selected"));
        // Closed on the female tab and opened again on the male one: the choice of tab is not
        // remembered. Four cells and not more show that the list was rebuilt and not added to.
        game.Tap(F.Outfits + "CloseButton");
        OpenOutfits();
        Assert.Equal(Words.Male, game.OutfitView.Gender);
        Assert.Equal(4, game.OutfitView.Cells.Count);
    }

    [Fact]
    public void AFigureWithoutOutfitsShowsItsEmptyTextAndThePlaceholderInEveryLayer()
    {
        StartWithoutFemale();
        OpenOutfits();
        game.Tap(F.Outfits + "FemaleTab");
        Assert.Empty(game.OutfitView.Cells);
        Assert.True(game.Driver.IsActive(F.Outfits + "List/EmptyText"));
        Assert.Equal(FuzhuangUI.FemaleEmptyText, game.Driver.LabelText(F.Outfits + "List/EmptyText"));
        Assert.NotNull(Placeholder);
        Assert.All(Words.Slots, slot => Assert.Same(Placeholder, Layer(slot)));

        // A layer is shown exactly while it holds a picture.
        game.OutfitView.placeholderSprite = null;
        // Selecting the tab again redraws the layers; with no outfit and no placeholder left, each
        // has no picture and is hidden.
        game.OutfitView.SelectTab(Words.Female);
        Assert.All(Words.Slots, slot => Assert.False(game.Driver.IsActive(F.Layers + "Layer_" + slot)));
        game.Tap(F.Outfits + "MaleTab");
        Assert.False(game.Driver.IsActive(F.Outfits + "List/EmptyText"));
        // No male outfit fills the body slot, so it hides without the placeholder, while the hair
        // slot still previews the topknot.
        Assert.False(game.Driver.IsActive(F.Layers + "Layer_" + Words.BodySlot));
        Assert.True(game.Driver.IsActive(F.Layers + "Layer_" + Words.HairSlot));
    }

    [Fact]
    public void TheFigurePreviewsEachSlotsWornOutfitOfThisFigureElseItsFirst()
    {
        Start();
        OpenOutfits();

        // Nothing worn: the robe of lower order, the topknot (the disabled hair never counts), the crown not yet owned.
        Assert.Same(Placeholder, Layer(Words.BodySlot));
        Assert.Same(F.LayerOf("of_male_azure_robe"), Layer(Words.RobeSlot));
        Assert.Same(F.LayerOf("of_male_topknot"), Layer(Words.HairSlot));
        Assert.Same(F.LayerOf("of_male_jade_crown"), Layer(Words.OrnamentSlot));

        // The topknot is free and so owned from the start, which is why a single tap wears it at
        // once.
        game.Tap(F.OutfitCells + "om_topknot");
        Assert.Equal("om_topknot", game.Profile.EquippedOutfit(Words.HairSlot));
        Assert.True(Badge("om_topknot", "EquippedBadge"));

        // The female figure's hair slot holds a male outfit, so it previews its own first hair; it has no robe.
        game.Tap(F.Outfits + "FemaleTab");
        Assert.Same(F.LayerOf("of_female_cloud_bun"), Layer(Words.HairSlot));
        Assert.Same(Placeholder, Layer(Words.RobeSlot));
        Assert.False(Badge("of_bun", "EquippedBadge"));
        // Both figures share one worn outfit per slot, so wearing the bun takes the topknot's
        // place in the profile.
        game.Tap(F.OutfitCells + "of_bun");
        Assert.Equal("of_bun", game.Profile.EquippedOutfit(Words.HairSlot));

        game.Tap(F.Outfits + "MaleTab");
        // The topknot is drawn again, but now only as the first male hair and no longer as the
        // worn one, hence no badge.
        Assert.Same(F.LayerOf("of_male_topknot"), Layer(Words.HairSlot));
        Assert.False(Badge("om_topknot", "EquippedBadge"));
    }

    [Fact]
    public void ATabChangeLaysTheListOutAtOnceAndScrollsItToTheTop()
    {
        // The nine extra robes make the list taller than its view; a list that fits would have no
        // scroll position to lose.
        game = new F(t =>
        {
            F.AddContent(t);
            for (int i = 0; i < 9; i++)
            {
                t.Add("tboutfit", new { id = "om_more" + i, gender = Words.Male, slot = Words.RobeSlot, name = "More " + i, order = 10 + i, enabled = true });
            }
        });
        OpenOutfits();
        var scroll = game.Driver.Get<ScrollView>(F.Outfits + "List");
        // Zero is the bottom of the list and one the top. The check after the frame proves that
        // the list really stayed scrolled down, so the later value of one comes from the tab.
        scroll.VerticalNormalizedPosition = 0f;
        game.Host.RunFrame();
        Assert.True(scroll.VerticalNormalizedPosition < 0.5f);

        // The male tab is already selected, so choosing the same tab again must also lay out and
        // scroll. The test runs no frame of its own before reading the position and the height.
        game.Tap(F.Outfits + "MaleTab");
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
        Assert.True(game.Driver.Find(F.Outfits + "List/Viewport/Items").Rect()!.SizeDelta.Y > 520f);
    }

    [Fact]
    public void TappingTheOutfitAlreadyWornChangesNothing()
    {
        Start();
        game.Profile.EquipOutfit(Words.RobeSlot, "om_robe");
        OpenOutfits();
        // ToArray copies the pairs now. A lazy query would read the list only after the tap and
        // compare it with itself.
        var before = game.Profile.Data.equippedOutfits.Select(e => (e.slotId, e.outfitId)).ToArray();
        game.Tap(F.OutfitCells + "om_robe");
        Assert.Equal(before, game.Profile.Data.equippedOutfits.Select(e => (e.slotId, e.outfitId)));
        Assert.True(Badge("om_robe", "EquippedBadge"));
        Assert.False(PopupOpen);
    }

    [Fact]
    public void AFreeOutfitNotOwnedIsUnlockedAnnouncedAndWornOnlyAtTheNextTap()
    {
        Start();
        // Free outfits are owned from the start, so the id is taken out by hand to get one that is
        // free and still locked. This comes before the screen opens, so the cells are built from
        // the changed profile.
        game.Profile.Data.unlockedOutfitIds.Remove("om_topknot");
        OpenOutfits();
        game.Tap(F.OutfitCells + "om_topknot");
        Assert.True(game.Profile.IsOutfitUnlocked("om_topknot"));
        Assert.Null(game.Profile.EquippedOutfit(Words.HairSlot));
        Assert.True(PopupOpen);
        Assert.Equal("Outfit topknot", game.Driver.LabelText("Popup/RewardUI/Content/Panel/Items/RewardItem/Name"));
        // The popup lies on a layer over the outfits, so it has to be closed, and a frame run,
        // before the cell can be tapped again.
        game.Windows.Close(ContentWords.Screens.RewardPopup);
        game.Host.RunFrame();

        game.Tap(F.OutfitCells + "om_topknot");
        Assert.Equal("om_topknot", game.Profile.EquippedOutfit(Words.HairSlot));
    }

    [Fact]
    public void AWatchedVideoUnlocksTheOutfitAndASecondTapMeanwhileGetsNoVideo()
    {
        Start();
        OpenOutfits();
        game.App.AdClock.Advance(1);
        game.Tap(F.OutfitCells + "om_crown");
        // Comes while the first video is still showing, so the count must stay at one.
        game.Tap(F.OutfitCells + "om_crown");
        Assert.Equal(1, game.App.Ads!.ShowCount);
        Assert.False(game.Profile.IsOutfitUnlocked("om_crown"));

        game.App.AdClock.Advance(DeviceAdProvider.MinimumWatchSeconds);
        // No outcome was scripted, and a video finished after the minimum watch time pays by
        // default.
        game.App.Ads.Finish();
        AdHarness.Settle(game.Host, () => game.Profile.IsOutfitUnlocked("om_crown"), "the crown's unlock");
        game.Host.RunFrame();
        Assert.True(PopupOpen);
        Assert.False(Badge("om_crown", "AdBadge"));
        // Unlocking does not dress the figure; wearing takes a further tap.
        Assert.Null(game.Profile.EquippedOutfit(Words.OrnamentSlot));
        Assert.Equal(1, game.Profile.RewardedAdCount);
    }

    [Theory]
    [InlineData(XianBoard.Shell.LocalAdOutcome.Skip)]
    [InlineData(XianBoard.Shell.LocalAdOutcome.PlayFailure)]
    public void ASkippedOrFailedVideoUnlocksNothingAndTheNextTapCanTryAgain(XianBoard.Shell.LocalAdOutcome outcome)
    {
        Start();
        OpenOutfits();
        TapAndWatch("om_crown", outcome);
        Idle();
        Assert.False(game.Profile.IsOutfitUnlocked("om_crown"));
        Assert.False(PopupOpen);
        Assert.True(Badge("om_crown", "AdBadge"));

        // The video service is free again: the next tap plays another video, which pays.
        TapAndWatch("om_crown", XianBoard.Shell.LocalAdOutcome.FullWatch);
        AdHarness.Settle(game.Host, () => game.Profile.IsOutfitUnlocked("om_crown"), "the crown's unlock");
        Assert.Equal(2, game.App.Ads!.ShowCount);
    }

    [Fact]
    public void AVideoThatPaysAfterTheScreenClosedStillUnlocksAndAnnouncesTheOutfit()
    {
        Start();
        OpenOutfits();
        TapAndWatch("om_crown", XianBoard.Shell.LocalAdOutcome.FullWatch, closeFirst: true);
        Assert.DoesNotContain(ContentWords.Screens.Outfits, game.OpenIds);
        AdHarness.Settle(game.Host, () => game.Profile.IsOutfitUnlocked("om_crown"), "the crown's unlock");
        game.Host.RunFrame();
        Assert.True(PopupOpen);
        game.Windows.Close(ContentWords.Screens.RewardPopup);
        game.Host.RunFrame();

        // The new screen reads the unlock from the profile: the badge is gone although the screen
        // that started the video was closed before it paid.
        OpenOutfits();
        Assert.Equal(4, game.OutfitView.Cells.Count);
        Assert.False(Badge("om_crown", "AdBadge"));
    }

    [Fact]
    public void AnOutfitAlreadyOwnedWhenItsVideoPaysShowsNoPopup()
    {
        Start();
        OpenOutfits();
        game.App.AdClock.Advance(1);
        game.Tap(F.OutfitCells + "om_crown");
        // Unlocks the crown behind the screen's back while its video is playing, so the reward
        // finds nothing left to unlock.
        game.Profile.UnlockOutfit("om_crown");
        game.App.AdClock.Advance(DeviceAdProvider.MinimumWatchSeconds);
        game.App.Ads!.Finish();
        // Waits for the count of rewarded videos, because the crown is already unlocked and
        // waiting for that would end before the video had paid.
        AdHarness.Settle(game.Host, () => game.Profile.RewardedAdCount == 1, "the video");
        Idle();
        Assert.False(PopupOpen);
        Assert.False(Badge("om_crown", "AdBadge"));
    }

    [Fact]
    public void AnOutfitPricedInAnotherKindStaysLockedWhenTapped()
    {
        Start();
        // Gives a known balance, so the 900 read afterwards shows that the tap spent nothing.
        game.Profile.GrantReward("yuanbao:900");
        OpenOutfits();
        game.Tap(F.OutfitCells + "om_silk");
        Idle();
        Assert.False(game.Profile.IsOutfitUnlocked("om_silk"));
        Assert.Equal(900, game.Profile.Yuanbao);
        Assert.Equal(0, game.App.Ads!.ShowCount);
        Assert.False(PopupOpen);
        Assert.True(Badge("om_silk", "AdBadge"));
    }
}
