/*
 * Opens the artifact, Fabao, Gongfa and outfit screens, mostly from the hub's buttons, and checks
 * them through taps on their controls. Each test sets up the profile, acts through the fixture's
 * Tap, which also runs a frame, and then compares the scene with the profile store, since the
 * screens both show and change it. The artifact tests cover equipping into four ordered slots, the
 * Fabao tests hidden rows, and the Gongfa tests the action each row offers. Two tests open and
 * close screens repeatedly to prove that button handlers do not pile up.
 */
using cfg;
using XianBoard.Engine.Media;
using XianBoard.Engine.UI;
using XianBoard.Profile;
using XianBoard.Screens;
using XianBoard.Shell;
using XianBoard.Tests.Shell;
using Xunit;
using F = XianBoard.Tests.Screens.CollectionFixture;

namespace XianBoard.Tests.Screens;

/// <summary>The artifact, Fabao and Gongfa collections opened from the hub and driven through their controls.</summary>
[Collection(AppCollection.Name)]
public sealed class CollectionScreenTests : IDisposable
{
    /// <summary>
    /// Created anew for each test case by xUnit, so equipped, unlocked and unviewed ids do not
    /// carry over from one test to the next.
    /// </summary>
    private readonly F game = new();

    public void Dispose() => game.Dispose();

    private bool Active(string path) => game.Driver.IsActive(path);

    private string Text(string path) => game.Driver.LabelText(path);

    /// <summary>
    /// Lists the item id of each slot from first to last; an empty slot gives "", so the result has
    /// the same length however few are equipped.
    /// </summary>
    private string[] SlotIds() => Enumerable.Range(0, ShenqiUI.SlotCount).Select(i => game.ArtifactView.equippedSlots![i]!.ItemId).ToArray();

    /// <summary>
    /// Goes through the hub and so passes no id; tests that need a preselected artifact call
    /// Windows.Open themselves.
    /// </summary>
    private void OpenArtifacts() => game.Tap(F.Hub + "ArtifactButton");

    /// <summary>
    /// The detail's buttons act on the selected artifact, so the cell has to be tapped first.
    /// </summary>
    private void SelectAndEquip(string id)
    {
        game.Tap(F.ArtifactItems + id);
        game.Tap(F.ArtifactDetail + "EquipButton");
    }

    [Fact]
    public void FourEquippedFillTheSlotsAndAFifthShowsTheSlotsFullWithEquipDisabled()
    {
        OpenArtifacts();
        // The grid lists locked artifacts too, in table order; ar_locked is the last row added.
        Assert.Equal([.. F.FreeArtifacts, "ar_locked"], game.ArtifactView.Cells.Select(c => c.ItemId));
        // 5 free artifacts of 6 is 83.3%, shown as 83%.
        Assert.Equal("83%", Text(F.Artifacts + "Completion"));
        Assert.Equal("0 of 4", Text(F.Slots + "Count"));
        // ar_a is selected on opening; it is owned and no slot is taken, so it can be equipped.
        Assert.Equal(ShenqiUI.CanEquipText, Text(F.ArtifactDetail + "State"));

        foreach (var id in F.FreeArtifacts.Take(4))
        {
            SelectAndEquip(id);
            Assert.Equal(ShenqiUI.EquippedText, Text(F.ArtifactDetail + "State"));
            // The two buttons exclude each other: once an artifact is equipped, only Unequip can
            // be pressed.
            Assert.True(game.Driver.IsInteractable(F.ArtifactDetail + "UnequipButton"));
            Assert.False(game.Driver.IsInteractable(F.ArtifactDetail + "EquipButton"));
            Assert.True(Active(F.ArtifactItems + id + "/Equipped"));
        }

        // Slots fill in the order of equipping, and the profile's list is that same order.
        Assert.Equal(F.FreeArtifacts.Take(4), game.Profile.EquippedArtifacts);
        Assert.Equal(F.FreeArtifacts.Take(4), SlotIds());
        Assert.Equal("4 of 4", Text(F.Slots + "Count"));

        // ar_e is owned but not equipped and there is no room, so neither button applies to it.
        game.Tap(F.ArtifactItems + "ar_e");
        Assert.Equal(ShenqiUI.SlotsFullText, Text(F.ArtifactDetail + "State"));
        Assert.False(game.Driver.IsInteractable(F.ArtifactDetail + "EquipButton"));
        Assert.False(game.Driver.IsInteractable(F.ArtifactDetail + "UnequipButton"));
        Assert.False(Active(F.ArtifactItems + "ar_e/Equipped"));
    }

    [Fact]
    public void UnequippingTheSecondOfFourMovesTheLaterOnesUpAndClearsTheLastSlot()
    {
        // Equips through the profile before the screen exists, so the test also shows that opening
        // reads what is already equipped.
        foreach (var id in F.FreeArtifacts.Take(4))
        {
            Assert.True(game.Profile.EquipArtifact(id));
        }

        OpenArtifacts();
        game.Tap(F.ArtifactItems + "ar_b");
        game.Tap(F.ArtifactDetail + "UnequipButton");
        Assert.Equal(["ar_a", "ar_c", "ar_d"], game.Profile.EquippedArtifacts);
        // With a, b, c, d equipped, removing b moves c to slot 1 and d to slot 2, leaving slot 3
        // empty. No gap may stay in the middle.
        Assert.Equal(["ar_a", "ar_c", "ar_d", ""], SlotIds());
        // Slots count from zero, so Slot3 is the fourth and last.
        Assert.True(Active(F.Slots + "Slot3/Empty"));
        Assert.False(game.Driver.Get<Image>(F.Slots + "Slot3/Icon").SceneObject.ActiveSelf);
        Assert.Equal("3 of 4", Text(F.Slots + "Count"));
        // The artifact just removed stays selected, and the freed slot makes it equippable again.
        Assert.Equal(ShenqiUI.CanEquipText, Text(F.ArtifactDetail + "State"));
        Assert.False(Active(F.ArtifactItems + "ar_b/Equipped"));

        // The next battle takes what is equipped, in that order.
        Assert.Equal(["ar_a", "ar_c", "ar_d"], ((IBattleProfile)game.Profile).EquippedArtifacts);
    }

    [Fact]
    public void TappingASlotSelectsItsArtifactInTheGridAndTheDetail()
    {
        // Equipped against the grid's order on purpose: ar_d takes slot 0 and ar_b slot 1, so a
        // slot wrongly matched by grid position would select another artifact.
        game.Profile.EquipArtifact("ar_d");
        game.Profile.EquipArtifact("ar_b");
        OpenArtifacts();
        // Opening selects the first artifact of the grid, not the one in the first slot.
        Assert.Equal("ar_a", game.ArtifactView.SelectedId);

        game.Tap(F.Slots + "Slot1");
        Assert.Equal("ar_b", game.ArtifactView.SelectedId);
        Assert.Equal("Artifact b", Text(F.ArtifactDetail + "Name"));
        Assert.True(Active(F.ArtifactItems + "ar_b/Selected"));
        Assert.False(Active(F.ArtifactItems + "ar_a/Selected"));
        Assert.True(Active(F.Slots + "Slot1/Selected"));
        Assert.False(Active(F.Slots + "Slot0/Selected"));

        // The empty slots cannot be tapped.
        Assert.False(game.Driver.IsInteractable(F.Slots + "Slot2"));
    }

    [Fact]
    public void ALockedArtifactShowsTheLockedStateInGreyWithBothButtonsDisabled()
    {
        OpenArtifacts();
        game.Tap(F.ArtifactItems + "ar_locked");
        Assert.Equal(ShenqiUI.LockedText, Text(F.ArtifactDetail + "State"));
        Assert.Equal("Still sealed.", Text(F.ArtifactDetail + "Description"));
        Assert.False(game.Driver.IsInteractable(F.ArtifactDetail + "EquipButton"));
        Assert.False(game.Driver.IsInteractable(F.ArtifactDetail + "UnequipButton"));
        Assert.True(Active(F.ArtifactDetail + "Frame/Lock"));
        // The locked picture is tinted with the same dark grey, 45 of 255 per channel, as a locked
        // portrait in the codex.
        Assert.Equal(new Color(45f / 255f, 45f / 255f, 45f / 255f, 1f), game.Driver.Get<Image>(F.ArtifactDetail + "Frame/Icon").Color);
        Assert.True(Active(F.ArtifactItems + "ar_locked/Lock"));

        // The equip button does nothing for it even when pressed from code.
        game.ArtifactView.equipButton!.OnClick.Invoke();
        Assert.Empty(game.Profile.EquippedArtifacts);
    }

    [Fact]
    public void OnlyATapMarksAnArtifactViewedAndTheOneSelectedOnOpenKeepsItsDot()
    {
        // The grant unlocks ar_locked and marks it unviewed. ar_c is free from the start, so its
        // unviewed mark is written straight into the profile data.
        game.Profile.GrantReward("artifact:ar_locked");
        game.Profile.Data.unviewedArtifactIds.Add("ar_c");
        _ = game.Windows.Open(ContentWords.Screens.ArtifactCollection, "ar_locked");
        game.Host.RunFrame();
        Assert.Equal("ar_locked", game.ArtifactView.SelectedId);
        // Differs from the codex, where the character selected on opening counts as viewed at
        // once.
        Assert.True(Active(F.ArtifactItems + "ar_locked/RedDot"));
        Assert.True(game.Profile.IsArtifactUnviewed("ar_locked"));

        game.Tap(F.ArtifactItems + "ar_c");
        Assert.False(Active(F.ArtifactItems + "ar_c/RedDot"));
        Assert.True(Active(F.ArtifactItems + "ar_locked/RedDot"));
        // The tap clears the last unviewed id, so the profile reports none left.
        game.Tap(F.ArtifactItems + "ar_locked");
        Assert.False(game.Profile.HasUnviewedArtifacts);
    }

    /// <summary>
    /// Missing data, a number and an unknown id all lead to the first artifact; only the id of a
    /// listed one is followed.
    /// </summary>
    [Theory]
    [InlineData(null, "ar_a")]
    [InlineData(7, "ar_a")]
    [InlineData("nothing", "ar_a")]
    [InlineData("ar_d", "ar_d")]
    public void TheScreenSelectsTheTextItWasOpenedWithAndIgnoresAnythingElse(object? data, string selected)
    {
        _ = game.Windows.Open(ContentWords.Screens.ArtifactCollection, data);
        game.Host.RunFrame();
        Assert.Equal(selected, game.ArtifactView.SelectedId);
    }

    [Fact]
    public void AnEquippedIdWithoutARowLeavesItsSlotEmptyButStillCounts()
    {
        game.Profile.EquipArtifact("ar_a");
        // Puts an id that no table row has in front of ar_a. Slot 0 then has nothing to show, ar_a
        // keeps its place in slot 1, and the count still says 2 because it follows the profile's
        // list.
        game.Profile.Data.equippedArtifactIds.Insert(0, "ar_gone");
        OpenArtifacts();
        Assert.Equal(["", "ar_a", "", ""], SlotIds());
        Assert.Equal("2 of 4", Text(F.Slots + "Count"));
    }

    [Fact]
    public void WithoutAProfileStoreEverythingIsLockedAndTheButtonsDoNothing()
    {
        var profile = XianBoard.Shell.App.Profile!;
        // Equipped before the store is taken away, so the last assertion can show that neither
        // button touched the detached profile.
        profile.EquipArtifact("ar_a");
        XianBoard.Shell.App.Profile = null;
        try
        {
            OpenArtifacts();
            Assert.Equal(TujianUI.NoDataText, Text(F.Artifacts + "Completion"));
            Assert.All(game.ArtifactView.Cells, c => Assert.True(Active(F.ArtifactItems + c.ItemId + "/Lock")));
            Assert.Equal(ShenqiUI.LockedText, Text(F.ArtifactDetail + "State"));
            Assert.Equal("0 of 4", Text(F.Slots + "Count"));
            Assert.Equal(["", "", "", ""], SlotIds());
            // Both handlers run with no profile in App and must return without throwing.
            game.ArtifactView.equipButton!.OnClick.Invoke();
            game.ArtifactView.unequipButton!.OnClick.Invoke();
        }
        finally
        {
            // Put back even when an assertion fails, because App.Profile is static and outlives
            // this method.
            XianBoard.Shell.App.Profile = profile;
        }

        Assert.Equal(["ar_a"], profile.EquippedArtifacts);
    }

    [Fact]
    public void WithoutTablesTheGridIsEmptyTheDetailAndSlotsClearedAndTheNoDataTextShows()
    {
        game.Profile.EquipArtifact("ar_a");
        // One visit with the tables in place fills the grid, detail and slots, so the second has
        // something to clear.
        OpenArtifacts();
        game.Tap(F.Artifacts + "CloseButton");
        var config = XianBoard.Shell.App.Config;
        XianBoard.Shell.App.Config = null;
        try
        {
            OpenArtifacts();
            Assert.Empty(game.ArtifactView.Cells);
            Assert.Equal(TujianUI.NoDataText, Text(F.Artifacts + "Completion"));
            Assert.Equal(("", "", ""), (Text(F.ArtifactDetail + "Name"), Text(F.ArtifactDetail + "Description"), Text(F.ArtifactDetail + "State")));
            Assert.False(game.Driver.Get<Image>(F.ArtifactDetail + "Frame/Icon").Enabled);
            Assert.Equal(["", "", "", ""], SlotIds());
            // ar_a is still equipped in the profile, yet without tables the count is 0, unlike a
            // single id whose row is missing.
            Assert.Equal("0 of 4", Text(F.Slots + "Count"));
            Assert.False(game.Driver.IsInteractable(F.ArtifactDetail + "EquipButton"));
        }
        finally
        {
            XianBoard.Shell.App.Config = config;
        }
    }

    [Fact]
    public void OpenCloseAndOpenAgainLeavesOneHandlerPerControl()
    {
        // Two full visits come first; if closing left handlers behind, the taps of the third visit
        // would run them several times.
        for (int visit = 0; visit < 2; visit++)
        {
            OpenArtifacts();
            game.Tap(F.Artifacts + "CloseButton");
        }

        OpenArtifacts();
        game.Tap(F.ArtifactItems + "ar_c");
        game.Tap(F.ArtifactDetail + "EquipButton");
        game.Tap(F.ArtifactItems + "ar_d");
        game.Tap(F.ArtifactDetail + "EquipButton");
        // Each artifact is equipped once and in tap order, so repeated handlers did no harm to the
        // list.
        Assert.Equal(["ar_c", "ar_d"], game.Profile.EquippedArtifacts);
        // Five free artifacts and the locked one; cells kept from earlier visits would make it
        // more.
        Assert.Equal(6, game.ArtifactView.Cells.Count);

        // One close handler: a single tap closes the screen, and the click sound is attached once.
        game.Tap(F.Artifacts + "CloseButton");
        Assert.DoesNotContain(ContentWords.Screens.ArtifactCollection, game.OpenIds);
    }

    /// <summary>
    /// Each row holds the screen id, the hub button that opens it, the screen's scene path and
    /// button paths relative to it. The buttons include fixed ones and one from a generated cell or
    /// row, as the two are created at different times.
    /// </summary>
    public static TheoryData<string, string, string, string[]> ScreenButtons => new()
    {
        { ContentWords.Screens.ArtifactCollection, "ArtifactButton", F.Artifacts, ["CloseButton", "Detail/EquipButton", "Detail/UnequipButton", "Grid/Viewport/Items/ar_a", "Slots/Slot0"] },
        { ContentWords.Screens.FabaoCollection, "FabaoButton", F.Fabao, ["CloseButton", "Grid/Viewport/Items/fb_gourd"] },
        { ContentWords.Screens.GongfaCollection, "GongfaButton", F.Gongfa, ["CloseButton", "DetailMask/Content/Panel/CloseButton", "List/Viewport/Items/gf_free/ActionButton", "List/Viewport/Items/gf_free/DetailButton"] },
        { ContentWords.Screens.Outfits, "OutfitButton", F.Outfits, ["CloseButton", "MaleTab", "FemaleTab", "List/Viewport/Items/om_robe"] },
    };

    [Theory]
    [MemberData(nameof(ScreenButtons))]
    public void OpenCloseAndOpenAgainLeavesEachControlItsOwnHandlerAndTheClickSound(string id, string hubButton, string screen, string[] buttons)
    {
        // Fills Slot0, so the slot button in the artifact row is checked with an artifact in it.
        game.Profile.EquipArtifact("ar_a");
        for (int visit = 0; visit < 3; visit++)
        {
            game.Tap(F.Hub + hubButton);
            // Two listeners are the control's own action and the click sound. A third on a later
            // visit would mean that one was added again without being removed.
            Assert.All(buttons, b => Assert.Equal(2, game.Driver.Get<Button>(screen + b).OnClick.ListenerCount));
            // The third visit stays open, so the close button can be fetched below while it is
            // still in use.
            if (visit < 2)
            {
                game.Tap(screen + "CloseButton");
                Assert.DoesNotContain(id, game.OpenIds);
            }
        }

        // Closed, the screen's own buttons keep nothing; its cells and rows are gone.
        var close = game.Driver.Get<Button>(screen + "CloseButton");
        game.Tap(screen + "CloseButton");
        Assert.Equal(0, close.OnClick.ListenerCount);
    }

    [Fact]
    public void TheFabaoGridLeavesHiddenRowsOutEverywhereAndColoursTheNameByQuality()
    {
        game.Profile.GrantReward("fabao:fb_mirror");
        game.Tap(F.Hub + "FabaoButton");
        Assert.Equal(F.VisibleFabao, game.FabaoView.Cells.Select(c => c.ItemId));
        Assert.False(game.Driver.Exists(F.FabaoItems + "fb_hidden"));

        // 2 of the 3 visible ones are owned; the hidden one does not count.
        Assert.Equal("67%", Text(F.Fabao + "Completion"));
        Assert.Equal("Gourd", Text(F.Fabao + "Detail/Name"));
        Assert.Equal(CollectionItemUI.GetQualityColor(Quality.Common), game.Driver.Get<Label>(F.Fabao + "Detail/Name").Color);

        game.Tap(F.FabaoItems + "fb_bowl");
        // The bowl is locked, but its name keeps the colour of its quality; the lock shows only on
        // the frame.
        Assert.Equal(CollectionItemUI.GetQualityColor(Quality.Epic), game.Driver.Get<Label>(F.Fabao + "Detail/Name").Color);
        Assert.True(Active(F.Fabao + "Detail/Frame/Lock"));
        // The cell's own image is the frame of the item's quality, and both sides must be the same
        // loaded sprite.
        Assert.Same(UiBuild.LoadSprite(ContentWords.Art.QualityFrame(Quality.Epic)), game.Driver.ImageSprite(F.FabaoItems + "fb_bowl"));
        Assert.False(game.Driver.Exists(F.Fabao + "Detail/EquipButton"));

        // The mirror's dot lasts until it is tapped.
        Assert.True(Active(F.FabaoItems + "fb_mirror/RedDot"));
        game.Tap(F.FabaoItems + "fb_mirror");
        Assert.False(game.Profile.IsFabaoUnviewed("fb_mirror"));
        Assert.Equal("Mirror", Text(F.Fabao + "Detail/Name"));
        Assert.False(Active(F.Fabao + "Detail/Frame/Lock"));
    }

    /// <summary>
    /// A hidden id has a table row but no cell, so it is treated like an unknown one and the first
    /// visible Fabao is selected.
    /// </summary>
    [Theory]
    [InlineData("fb_hidden", "fb_gourd", "Gourd")]
    [InlineData("fb_nothing", "fb_gourd", "Gourd")]
    [InlineData("fb_mirror", "fb_mirror", "Mirror")]
    public void AHiddenOrUnknownPreselectedFabaoSelectsTheFirstVisibleOne(string data, string selected, string name)
    {
        _ = game.Windows.Open(ContentWords.Screens.FabaoCollection, data);
        game.Host.RunFrame();
        Assert.Equal(selected, game.FabaoView.SelectedId);
        Assert.Equal(name, Text(F.Fabao + "Detail/Name"));
    }

    /// <summary>
    /// The label of the row's action button, which states what a tap would do or why it can't be
    /// used.
    /// </summary>
    private string Action(string id) => Text(F.GongfaRows + id + "/ActionButton/Label");

    private Color ActionColour(string id) => game.Driver.Get<Image>(F.GongfaRows + id + "/ActionButton").Color;

    [Fact]
    public void OpeningTheGongfaListClearsEveryDotAndShowsEachRowsState()
    {
        game.Profile.GrantReward("gongfa:gf_palm");
        Assert.True(game.Profile.HasUnviewedGongfa);
        game.Tap(F.Hub + "GongfaButton");
        // Opening the list is enough to clear the marks here, whereas artifacts and Fabao need a
        // tap on each.
        Assert.False(game.Profile.HasUnviewedGongfa);

        // The state colours are read from the row prefab, so the comparisons follow it; only the
        // running colour is also pinned to fixed values below.
        var item = game.GongfaView.itemPrefab!;
        Assert.Equal(["gf_free", "gf_palm", "gf_shop", "gf_login"], game.GongfaView.Rows.Select(r => r.Row!.id));
        game.Profile.SetRunningGongfa("gf_free");
        // gf_free is already the running one in the profile; tapping its button must leave it
        // running, not switch it off.
        game.Tap(F.GongfaRows + "gf_free/ActionButton");
        Assert.Equal((GongfaItemUI.RunningText, item.runningColor), (Action("gf_free"), ActionColour("gf_free")));
        Assert.Equal((GongfaItemUI.UseText, item.unlockedColor), (Action("gf_palm"), ActionColour("gf_palm")));
        // A shop condition puts its own description on the button, while the login condition, not
        // yet met, gives the plain locked text and a disabled button.
        Assert.Equal((UnlockCondition.Describe("shop:gongfa"), item.shopColor), (Action("gf_shop"), ActionColour("gf_shop")));
        Assert.Equal((ShenqiUI.LockedText, item.lockedColor), (Action("gf_login"), ActionColour("gf_login")));
        Assert.False(game.Driver.IsInteractable(F.GongfaRows + "gf_login/ActionButton"));
        Assert.Equal(new Color(0.86f, 0.42f, 0.23f, 1f), item.runningColor);
    }

    [Fact]
    public void ActingOnAnOwnedGongfaMovesTheRunningStateToIt()
    {
        game.Profile.GrantReward("gongfa:gf_palm");
        // Starts with another Gongfa running, so the test shows that only one runs at a time:
        // gf_palm takes over and gf_free returns to the use text.
        game.Profile.SetRunningGongfa("gf_free");
        game.Tap(F.Hub + "GongfaButton");
        game.Tap(F.GongfaRows + "gf_palm/ActionButton");
        Assert.Equal("gf_palm", game.Profile.RunningGongfa);
        Assert.Equal(GongfaItemUI.RunningText, Action("gf_palm"));
        Assert.Equal(GongfaItemUI.UseText, Action("gf_free"));
        // Updating the states must not add rows; the four from the tables remain four.
        Assert.Equal(4, game.GongfaView.Rows.Count);
    }

    [Fact]
    public void AGongfaSoldInTheShopOpensTheMainShopAboveTheListWhichStaysOpen()
    {
        game.Tap(F.Hub + "GongfaButton");
        game.Tap(F.GongfaRows + "gf_shop/ActionButton");
        Assert.Contains("open shop ", game.App.Script.Journal);
        // The open list puts the newest window last, so the shop lies directly above the Gongfa
        // list.
        Assert.Equal([ContentWords.Screens.GongfaCollection, ContentWords.Screens.MainShop], game.OpenIds.TakeLast(2));
        // Tapping a Gongfa that is still for sale only leads to the shop and must not make it run.
        Assert.NotEqual("gf_shop", game.Profile.RunningGongfa);
    }

    [Fact]
    public void TheDetailShowsTheKindAndDescriptionMarksTheGongfaViewedAndCloses()
    {
        game.Tap(F.Hub + "GongfaButton");
        Assert.False(Active(F.Gongfa + "DetailMask"));
        // Added after opening, because opening the list would already have cleared it.
        game.Profile.Data.unviewedGongfaIds.Add("gf_palm");

        game.Tap(F.GongfaRows + "gf_palm/DetailButton");
        Assert.True(Active(F.Gongfa + "DetailMask"));
        Assert.DoesNotContain("gf_palm", game.Profile.Data.unviewedGongfaIds);
        Assert.Equal("Palm", Text(F.GongfaDetail + "Name"));
        // The bracketed kind follows the row's altTag: gf_palm sets it and reads Manual, gf_free
        // leaves it out and reads Passive.
        Assert.Equal("Technique [Manual]\nStrike once.", Text(F.GongfaDetail + "Description"));
        Assert.Same(GongfaIconLoader.Load("gf_palm"), game.Driver.ImageSprite(F.GongfaDetail + "Icon"));

        // This is the panel's own close button; it hides the detail and leaves the list open, so
        // another row's detail can be opened next.
        game.Tap(F.GongfaDetail + "CloseButton");
        Assert.False(Active(F.Gongfa + "DetailMask"));
        game.Tap(F.GongfaRows + "gf_free/DetailButton");
        Assert.Equal("Technique [Passive]\nBreathe.", Text(F.GongfaDetail + "Description"));
    }
}
