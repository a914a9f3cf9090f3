/*
 * Checks how loaded tables turn ids into the records they name. Each test adds rows to its own
 * TableFixture, giving only the fields it cares about, then calls Load, which writes the table
 * files to a temporary folder and reads them back through the config service. The resolved members
 * are then compared with the records that Get returns for the same ids. Tests share no state, and
 * the using declaration removes each folder when its test ends.
 */
using cfg;
using Xunit;

namespace XianBoard.Tests.Config;

public class ResolutionTests
{
    [Fact]
    public void CompanionListsKeepLengthOrderAndDuplicatesWithNoneForUnknownIds()
    {
        using var fixture = new TableFixture()
            .Add("tbcharacter", new { id = "c", abilityIds = new[] { "a", "missing", "a" } })
            .Add("tbability", new { id = "a" })
            .Add("tbfabao", new { id = "f", abilityIds = Array.Empty<string>() });
        var tables = fixture.Load();
        var a = tables.TbAbility.Get("a");

        // An unknown id keeps its place as null, so index i of abilities still belongs to index i
        // of abilityIds. Here "a", "missing", "a" gives three entries, with the same record first
        // and last.
        Assert.Equal([a, null, a], tables.TbCharacter.Get("c").abilities);
        // With no ids the resolved list is present but empty; a null list would fail here too.
        Assert.Empty(tables.TbFabao.Get("f").abilities);
        Assert.Empty(tables.TbFabao.Get("f").abilityIds);
    }

    [Fact]
    public void EveryOwnerOfAbilitiesResolvesItsList()
    {
        using var fixture = new TableFixture()
            .Add("tbability", new { id = "a" })
            .Add("tbfabao", new { id = "f", abilityIds = new[] { "a" } })
            .Add("tbartifact", new { id = "r", abilityIds = new[] { "a" } })
            .Add("tbgongfa", new { id = "g", abilityIds = new[] { "a" } })
            .Add("tbtalent", new { id = "t", abilityIds = new[] { "a" } })
            .Add("tbterrain", new { id = "e", abilityIds = new[] { "a" } })
            .Add("tblevel", new { id = "l", abilityIds = new[] { "a" } })
            .Add("tbworld", new { id = "w", abilityIds = new[] { "a" } })
            .Add("tbdailychallenge", new { id = cfg.Tables.SettingsId, unlockLevelId = "l" });
        var tables = fixture.Load();
        var a = tables.TbAbility.Get("a");

        // Single fails unless a list has exactly one entry, and Same asks for the very object the
        // ability table holds, so an owner that got an equal copy would fail.
        Assert.All(
            new[]
            {
                tables.TbFabao.Get("f").abilities, tables.TbArtifact.Get("r").abilities, tables.TbGongfa.Get("g").abilities,
                tables.TbTalent.Get("t").abilities, tables.TbTerrain.Get("e").abilities, tables.TbLevel.Get("l").abilities,
                tables.TbWorld.Get("w").abilities,
            },
            list => Assert.Same(a, Assert.Single(list)));
    }

    [Fact]
    public void AnAbilityResolvesAllNineCompanionsFromTheirTables()
    {
        // Row x fills its nine reference fields at once. The ids "nope", "unknown" and "ghost"
        // have no row in their tables, so the lists naming them must show a null at that position.
        using var fixture = new TableFixture()
            .Add("tbability", new
            {
                id = "x",
                activationConditionIds = new[] { "c1", "nope" },
                targetCharacterIds = new[] { "ch" },
                characterRewardIds = new[] { "r1" },
                presentationId = "p",
                rewardIds = new[] { "r1", "unknown", "r2" },
                multiplierConditionIds = new[] { "c2" },
                mutationSourceIds = new[] { "ch", "ch" },
                abilityIds = new[] { "x", "y" },
                targetConditionIds = new[] { "c1" },
            })
            .Add("tbability", new { id = "y", presentationId = "" })
            .Add("tbabilitycondition", new { id = "c1", characterIds = new[] { "ch", "ghost" } })
            .Add("tbabilitycondition", new { id = "c2" })
            .Add("tbcharacter", new { id = "ch" })
            .Add("tbabilityreward", new { id = "r1" })
            .Add("tbabilityreward", new { id = "r2" })
            .Add("tbeffectpresentation", new { id = "p" });
        var t = fixture.Load();
        var x = t.TbAbility.Get("x");
        var c1 = t.TbAbilityCondition.Get("c1");
        var ch = t.TbCharacter.Get("ch");
        var r1 = t.TbAbilityReward.Get("r1");

        Assert.Equal([c1, null], x.activationConditions);
        Assert.Equal([ch], x.targetCharacters);
        Assert.Equal([r1], x.characterRewards);
        Assert.Same(t.TbEffectPresentation.Get("p"), x.presentation);
        Assert.Equal([r1, null, t.TbAbilityReward.Get("r2")], x.rewards);
        Assert.Equal([t.TbAbilityCondition.Get("c2")], x.multiplierConditions);
        // The same id given twice yields the record twice; lists are not reduced to distinct
        // entries.
        Assert.Equal([ch, ch], x.mutationSources);
        // Ability x names itself and also y, whose row comes later, so references can only be
        // looked up once the table's rows are in place.
        Assert.Equal([x, t.TbAbility.Get("y")], x.abilities);
        Assert.Equal([c1], x.targetConditions);
        Assert.Null(t.TbAbility.Get("y").presentation);
        // The condition reached through x has a list of its own, and "ch", "ghost" becomes the
        // character followed by null.
        Assert.Equal([ch, null], c1.characters);
        Assert.Equal(c1.characterIds.Count, c1.characters.Count);
    }

    [Fact]
    public void TheDailyChallengeResolvesItsUnlockLevel()
    {
        using var fixture = new TableFixture()
            .Add("tblevel", new { id = "L1" })
            .Add("tbdailychallenge", new { id = cfg.Tables.SettingsId, unlockLevelId = "L1" })
            .Add("tbdailychallenge", new { id = "other", unlockLevelId = "L9" })
            .Add("tbworld", new { id = "w", levelId = "" });
        var tables = fixture.Load();

        Assert.Same(tables.TbLevel.Get("L1"), tables.TbDailyChallenge.Get(cfg.Tables.SettingsId).unlockLevel);
        // No level row has the id "L9". A single reference that finds nothing becomes null and
        // does not make the load fail.
        Assert.Null(tables.TbDailyChallenge.Get("other").unlockLevel);
        Assert.Equal("", tables.TbWorld.Get("w").levelId);
    }

    [Fact]
    public void ResolvingAgainRebuildsTheListsInsteadOfGrowingThem()
    {
        using var fixture = new TableFixture()
            .Add("tbcharacter", new { id = "c", abilityIds = new[] { "a", "a" } })
            .Add("tbability", new { id = "a", rewardIds = new[] { "r" } })
            .Add("tbabilityreward", new { id = "r" });
        var tables = fixture.Load();
        var before = tables.TbCharacter.Get("c").abilities;

        // Load has already resolved the references once, so this is the second pass over the same
        // records. Appending would leave four abilities for the character and two rewards for the
        // ability, where two and one are expected.
        tables.ResolveRef();

        var after = tables.TbCharacter.Get("c").abilities;
        // The second pass puts a new list in the record, so code that kept the earlier list does
        // not hold the current one.
        Assert.NotSame(before, after);
        Assert.Equal(2, after.Count);
        Assert.Single(tables.TbAbility.Get("a").rewards);
    }

    [Fact]
    public void RecordsAndTheirListsCannotBeChanged()
    {
        using var fixture = new TableFixture()
            .Add("tbcharacter", new { id = "c", abilityIds = new[] { "a" } })
            .Add("tbability", new { id = "a" });
        var tables = fixture.Load();
        var character = tables.TbCharacter.Get("c");

        // The casts reach the mutating methods that the read-only types hide. A plain List or
        // Dictionary behind them would accept the calls, so the exception shows that the objects
        // themselves refuse changes.
        Assert.Throws<NotSupportedException>(() => ((IList<string>)character.abilityIds).Add("b"));
        // Null is a valid entry in this list, so the refusal comes from the list and not from the
        // value.
        Assert.Throws<NotSupportedException>(() => ((IList<Ability?>)character.abilities).Add(null));
        Assert.Throws<NotSupportedException>(() => ((IList<Character>)tables.TbCharacter.DataList).Clear());
        Assert.Throws<NotSupportedException>(() => ((IDictionary<string, Character>)tables.TbCharacter.DataMap).Clear());
    }
}
