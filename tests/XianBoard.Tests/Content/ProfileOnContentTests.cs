/*
 * Runs a profile store over the shipped tables to see what it offers before play and after the
 * tutorial level. Each test builds its own harness and calls Load before asking the store
 * anything, so no unlock carries over between them.
 */
using cfg;
using XianBoard.Tests.Profile;
using Xunit;

namespace XianBoard.Tests.Content;

/// <summary>The shipped set as a fresh profile meets it: what is free, what clearing the tutorial brings.</summary>
public class ProfileOnContentTests
{
    [Fact]
    public void AFreshProfileCanDealAStartingRosterAndRunsAGongfa()
    {
        var h = new ProfileHarness(tables: ShippedContent.Load());
        h.Store.Load();
        var pool = h.Store.UnlockedCharacterConfigs();
        Assert.True(pool.Count(c => c.quality == Quality.Common && c.baseCoin > 0) >= ContentValidator.MinimumFreeCommons);
        Assert.All(ContentWords.TutorialStartingRoster, id => Assert.Contains(pool, c => c.id == id));
        Assert.Equal("gf_breathing", h.Store.RunningGongfa);
    }

    [Fact]
    public void ClearingTheTutorialUnlocksItsCollectibles()
    {
        var h = new ProfileHarness(tables: ShippedContent.Load());
        h.Store.Load();
        var lines = new List<string>();
        Assert.True(h.Store.UnlockByLevel(ContentWords.TutorialLevelId, lines));
        // The whole list is compared in order, so a collectible added to the tutorial level,
        // removed or moved fails here.
        Assert.Equal(
            ["character:sz_frost_blade", "character:gj_forge_master", "character:fr_abbot", "fabao:fb_banner", "gongfa:gf_vajra"],
            lines);
    }
}
