/*
 * Checks how the profile store hands out collectibles: by clearing a level, and for free when a
 * profile loads. Each test builds a store through the harness, with its standard tables, a small
 * fixture or no tables, and reads back the owned lists and the running gongfa.
 */
using XianBoard.Profile;
using XianBoard.Tests.Config;
using Xunit;

namespace XianBoard.Tests.Profile;

public class UnlockTests
{
    [Fact]
    public void ALevelUnlocksItsCollectiblesOnceInTableOrderWithReportLines()
    {
        var h = ProfileHarness.Loaded();
        var lines = new List<string>();

        Assert.True(h.Store.UnlockByLevel("L1", lines));

        Assert.Equal(["character:c2", "fabao:f2", "artifact:a7", "gongfa:g3"], lines);
        Assert.True(h.Store.IsCharacterUnviewed("c2"));
        Assert.True(h.Store.IsArtifactUnviewed("a7"));
        Assert.DoesNotContain("c4", h.Store.UnlockedCharacters); // its condition has a space after the colon
        Assert.DoesNotContain("f3", h.Store.UnlockedFabao); // hidden
        foreach (var line in lines)
        {
            Assert.True(h.Store.HasReward(line)); // each line reads back as the spec of what was unlocked
        }

        // Everything L1 gives is owned by now, so the repeat returns false and adds no line to the
        // four already there.
        Assert.False(h.Store.UnlockByLevel("L1", lines));
        Assert.Equal(4, lines.Count);
        Assert.False(h.Store.UnlockByLevel("", null));
        Assert.False(h.Store.UnlockByLevel(null, null));
        Assert.False(h.Store.UnlockByLevel("l1", null)); // ids compare exactly
    }

    [Fact]
    public void FreeCollectiblesAreThoseWithAnEmptyConditionNotOneOfSpaces()
    {
        // The store wants a truly empty condition or price here, unlike UnlockCondition.IsMet,
        // which also takes blanks as met. The rows named spaces and o1 hold that difference.
        using var fixture = new TableFixture()
            .Add("tbcharacter", new { id = "free" })
            .Add("tbcharacter", new { id = "spaces", unlockCondition = "  " })
            .Add("tbgongfa", new { id = "g1", unlockCondition = "level:L1" })
            .Add("tbgongfa", new { id = "g2" })
            .Add("tbgongfa", new { id = "g3" })
            .Add("tboutfit", new { id = "o1", enabled = true, price = " " });
        var h = new ProfileHarness(tables: fixture.Load());

        h.Store.Load();

        Assert.Equal(["free"], h.Store.UnlockedCharacters);
        Assert.Equal(["g2", "g3"], h.Store.UnlockedGongfa);
        // With no running gongfa stored, loading picks the first one unlocked; g1 comes earlier in
        // the table but waits for a level.
        Assert.Equal("g2", h.Store.RunningGongfa);
        Assert.False(h.Store.IsOutfitUnlocked("o1"));
    }

    [Fact]
    public void ARunningGongfaThatIsOwnedStaysRunning()
    {
        // Loading adds g1 behind the stored g2, so a rule that always ran the first table row
        // would show up here.
        var stored = new SaveData { runningGongfaId = "g2" };
        stored.unlockedGongfaIds.Add("g2");

        var h = ProfileHarness.Loaded(stored);

        Assert.Equal("g2", h.Store.RunningGongfa);
        Assert.Equal(["g2", "g1"], h.Store.UnlockedGongfa);
    }

    [Fact]
    public void WithoutTablesNothingIsUnlockedAndLoadingStillWorks()
    {
        var h = new ProfileHarness();
        var store = new PlayerProfileStore(h.Settings, h.Clock, () => null);

        store.Load();

        Assert.Empty(store.UnlockedCharacters);
        Assert.Empty(store.UnlockedCharacterConfigs());
        Assert.False(store.UnlockByLevel("L1"));
    }
}
