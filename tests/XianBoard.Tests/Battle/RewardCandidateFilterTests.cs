/*
 * Checks which character rows a reward may hand out, given the reward's own filters and the
 * character the event is about. The tests run rewards against one small fixed table through the
 * Candidates helper, which joins the ids that remain, so both the selection and its order are
 * compared. The last test also calls the eligibility checks directly with missing inputs.
 */
using XianBoard.Battle;
using Xunit;
using Q = cfg.Quality;

namespace XianBoard.Tests.Battle;

public class RewardCandidateFilterTests
{
    /// <summary>
    /// The row order matters, since results are expected in it. One sz row is hidden and would show
    /// up in several expected strings if the hidden flag were ignored.
    /// </summary>
    private static readonly cfg.Character[] Table =
    {
        Rows.Character(new { id = "c_sz", faction = cfg.Faction.sz, quality = Q.Common }),
        Rows.Character(new { id = "e_nj", faction = cfg.Faction.nj, quality = Q.Elite }),
        Rows.Character(new { id = "r_sz", faction = cfg.Faction.sz, quality = Q.Rare }),
        Rows.Character(new { id = "hidden_sz", faction = cfg.Faction.sz, quality = Q.Common, hidden = true }),
        Rows.Character(new { id = "l_gj", faction = cfg.Faction.gj, quality = Q.Legendary }),
    };

    /// <summary>
    /// Returns the ids joined with commas; an empty string therefore means that no row qualified.
    /// </summary>
    private static string Candidates(object reward, CharacterInstance? subject)
    {
        return string.Join(",", RewardCandidateFilter.Candidates(Rows.Reward(reward), subject, Table).Select(c => c.id));
    }

    /// <summary>
    /// Shares its faction with c_sz and r_sz, and its quality lies between Common and Rare, so
    /// lower and higher relations each have something to find.
    /// </summary>
    private static readonly CharacterInstance EliteSz = Rows.Instance(1, "subject", faction: cfg.Faction.sz, quality: Q.Elite);

    [Fact]
    public void FiltersAndRelationsNarrowTheTableInItsOrder()
    {
        var character = cfg.AbilityResourceType.Character;
        Assert.Equal("c_sz,e_nj,r_sz,l_gj", Candidates(new { resourceType = character }, null));
        Assert.Equal("c_sz,r_sz", Candidates(new { resourceType = character, factions = new[] { cfg.Faction.sz } }, null));
        Assert.Equal("e_nj,l_gj", Candidates(new { resourceType = character, qualities = new[] { Q.Elite, Q.Legendary } }, null));
        Assert.Equal("c_sz,r_sz", Candidates(new { resourceType = character, factionRelation = cfg.RewardFactionRelation.SameAsEventSubject }, EliteSz));
        // A relation with no subject to compare against lets nothing through; it does not fall
        // back to the unfiltered table. This is what keeps such a reward from being given out in
        // events without a subject.
        Assert.Equal("", Candidates(new { resourceType = character, factionRelation = cfg.RewardFactionRelation.SameAsEventSubject }, null));
        Assert.Equal("c_sz", Candidates(new { resourceType = character, qualityRelation = cfg.RewardQualityRelation.LowerThanEventSubject }, EliteSz));
        // The comparison is strict: e_nj has the subject's own quality and appears in neither the
        // lower nor the higher result.
        Assert.Equal("r_sz,l_gj", Candidates(new { resourceType = character, qualityRelation = cfg.RewardQualityRelation.HigherThanEventSubject }, EliteSz));
        Assert.Equal("", Candidates(new { resourceType = character, qualityRelation = cfg.RewardQualityRelation.HigherThanEventSubject }, null));
        // An undefined relation value sets no condition, so the full visible table comes back even
        // without a subject.
        Assert.Equal("c_sz,e_nj,r_sz,l_gj", Candidates(new { resourceType = character, qualityRelation = (cfg.RewardQualityRelation)9 }, null));
    }

    /// <summary>
    /// Naming a character does not bypass the other rules. The faction and quality filters and the
    /// hidden flag still apply to that row, and the id must match in case as well.
    /// </summary>
    [Fact]
    public void ANamedCharacterYieldsAtMostThatRow()
    {
        var character = cfg.AbilityResourceType.Character;
        Assert.Equal("r_sz", Candidates(new { resourceType = character, resourceId = "r_sz" }, null));
        Assert.Equal("", Candidates(new { resourceType = character, resourceId = "r_sz", factions = new[] { cfg.Faction.nj } }, null));
        Assert.Equal("", Candidates(new { resourceType = character, resourceId = "r_sz", qualities = new[] { Q.Common } }, null));
        Assert.Equal("", Candidates(new { resourceType = character, resourceId = "hidden_sz" }, null));
        Assert.Equal("", Candidates(new { resourceType = character, resourceId = "R_SZ" }, null));
    }

    [Fact]
    public void OtherResourceTypesAndMissingInputsYieldNothing()
    {
        // Only Character rewards draw from this table; a Fabao reward gets an empty result, not an
        // error.
        Assert.Equal("", Candidates(new { resourceType = cfg.AbilityResourceType.Fabao }, null));
        Assert.Empty(RewardCandidateFilter.Candidates(null, null, Table));
        Assert.Empty(RewardCandidateFilter.Candidates(Rows.Reward(new { resourceType = cfg.AbilityResourceType.Character }), null, null));
        var reward = Rows.Reward(new { resourceType = cfg.AbilityResourceType.Character });
        Assert.False(RewardCandidateFilter.IsEligible(reward, null, null));
        // An instance without a config row has no faction or quality to test, so it is turned down
        // just like a null instance.
        Assert.False(RewardCandidateFilter.IsEligible(reward, new CharacterInstance(1, null), null));
        Assert.True(RewardCandidateFilter.IsEligible(reward, EliteSz, null));
        Assert.False(RewardCandidateFilter.IsEligibleConfig(null, Table[0], null));
    }
}
