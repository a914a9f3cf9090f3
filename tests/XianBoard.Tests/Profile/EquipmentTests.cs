/*
 * Checks equipping of artifacts, gongfa and outfits through the profile store, and what reaches
 * storage as a result. Each test loads its own harness, drives h.Store, then reads either the
 * store's answers or the saved profile through h.Stored(). Comparing h.Writes before and after a
 * call shows whether it saved: repeating a choice already in force must return true without adding
 * a write.
 */
using Xunit;

namespace XianBoard.Tests.Profile;

public class EquipmentTests
{
    [Fact]
    public void AtMostFourOwnedArtifactsAreEquippedInEquippingOrder()
    {
        var h = ProfileHarness.Loaded();
        var s = h.Store;

        Assert.False(s.EquipArtifact("a7")); // not owned
        Assert.False(s.EquipArtifact(""));
        Assert.True(s.EquipArtifact("a3"));
        Assert.True(s.EquipArtifact("a1"));
        int writes = h.Writes;
        Assert.True(s.EquipArtifact("a3")); // already equipped: no change, no save
        Assert.Equal(writes, h.Writes);
        Assert.True(s.EquipArtifact("a2"));
        Assert.True(s.EquipArtifact("a4"));
        // Refused because four are already equipped, not for lack of ownership: the same call
        // succeeds below once a1 is taken off, and a5 then joins at the end rather than in a1's
        // old place.
        Assert.False(s.EquipArtifact("a5"));
        Assert.Equal(["a3", "a1", "a2", "a4"], h.Stored().equippedArtifactIds);

        Assert.True(s.UnequipArtifact("a1"));
        Assert.False(s.UnequipArtifact("a1"));
        Assert.False(s.IsArtifactEquipped("a1"));
        Assert.True(s.EquipArtifact("a5"));
        Assert.Equal(["a3", "a2", "a4", "a5"], h.Stored().equippedArtifactIds);
    }

    [Fact]
    public void OnlyAnOwnedGongfaCanRunAndSettingTheSameOneDoesNotSave()
    {
        var h = ProfileHarness.Loaded();
        Assert.False(h.Store.SetRunningGongfa("g3"));
        Assert.False(h.Store.SetRunningGongfa(null));
        int writes = h.Writes;
        // g1 is already running after loading, so the call reports success while the write count
        // stays put.
        Assert.True(h.Store.SetRunningGongfa("g1"));
        Assert.Equal(writes, h.Writes);
        Assert.True(h.Store.SetRunningGongfa("g2"));
        Assert.Equal("g2", h.Stored().runningGongfaId);
    }

    [Fact]
    public void OutfitsFollowTheSlotRules()
    {
        var h = ProfileHarness.Loaded();
        var s = h.Store;
        Assert.True(s.UnlockOutfit("o3"));
        Assert.False(s.UnlockOutfit("o3"));
        Assert.True(s.UnlockOutfit("x1"));
        Assert.True(s.UnlockOutfit("x2"));

        Assert.False(s.EquipOutfit("A", "o4")); // not owned
        Assert.False(s.EquipOutfit("", "o1"));
        Assert.True(s.EquipOutfit("A", "o1"));
        Assert.False(s.EquipOutfit("B", "o1")); // worn in A
        int writes = h.Writes;
        Assert.True(s.EquipOutfit("A", "o1"));
        Assert.Equal(writes, h.Writes);
        Assert.True(s.EquipOutfit("A", "o2")); // replaces A's outfit
        Assert.Equal("o2", s.EquippedOutfit("A"));
        Assert.True(s.EquipOutfit("B", "o1"));
        Assert.True(s.EquipOutfit("C", "o3"));
        Assert.True(s.EquipOutfit("D", "x1"));
        Assert.False(s.EquipOutfit("E", "x2")); // a fifth slot
        // D already holds x1, so swapping in x2 keeps four slots in use, where E would have made
        // five.
        Assert.True(s.EquipOutfit("D", "x2"));

        Assert.Equal([("A", "o2"), ("B", "o1"), ("C", "o3"), ("D", "x2")], h.Stored().equippedOutfits.Select(e => (e.slotId, e.outfitId)));
        Assert.Null(s.EquippedOutfit("E"));
        Assert.Null(s.EquippedOutfit(""));
    }
}
