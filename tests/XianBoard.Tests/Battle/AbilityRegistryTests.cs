/*
 * Checks AbilityRegistry, which turns lists of ability ids into instances indexed by owner and by
 * trigger, and AbilityCounters, the tallies an instance carries. Tests register ids against the
 * small table below, then read them back through OfOwner and OfTrigger, so a change that updates
 * one index and forgets the other shows up. Counters are kept per owner and ability id and can
 * outlive the instances, which is why several tests compare them by reference. xUnit creates the
 * class anew for each test, so neither table nor registry carries over.
 */
using XianBoard.Battle;
using XianBoard.Engine;
using Xunit;

namespace XianBoard.Tests.Battle;

public class AbilityRegistryTests
{
    /// <summary>
    /// Keys compare ordinally, so an id that kept its surrounding spaces would find no row. Two
    /// rows share OnRoundSettle to make the order inside one trigger list testable.
    /// </summary>
    private readonly Dictionary<string, cfg.Ability> table = new(StringComparer.Ordinal)
    {
        ["settle_a"] = Rows.Ability(new { id = "settle_a", trigger = cfg.AbilityTrigger.OnRoundSettle }),
        ["settle_b"] = Rows.Ability(new { id = "settle_b", trigger = cfg.AbilityTrigger.OnRoundSettle }),
        ["start_a"] = Rows.Ability(new { id = "start_a", trigger = cfg.AbilityTrigger.OnRoundStart }),
    };

    /// <summary>
    /// The lookup answers null for an id without a row, and the registry takes that null to mean an
    /// unknown ability.
    /// </summary>
    private AbilityRegistry NewRegistry() => new(id => table.GetValueOrDefault(id));

    private static string[] Ids(IEnumerable<AbilityInstance> instances) => instances.Select(i => i.ability.id).ToArray();

    [Fact]
    public void UnknownIdsAreSkippedAndReportedOncePerRegistryLife()
    {
        var registry = NewRegistry();
        using var log = Log.Capture();
        // The padded id must be trimmed to be found, while the empty and null entries are dropped
        // without an error. That leaves "ghost" as the one id to report.
        registry.Register("level_1", new[] { " settle_a ", "ghost", "", null }, null);
        registry.Register("level_1", new[] { "settle_a", "ghost" }, null);
        Assert.Equal(new[] { "settle_a" }, Ids(registry.OfOwner("level_1")));
        // Clear drops the instances but not the memory of reported ids, so "ghost" stays silent
        // for level_2 as well.
        registry.Clear();
        registry.Register("level_2", new[] { "ghost" }, null);

        // Three registrations named "ghost", yet one error exists, and it names the owner of the
        // first.
        var error = Assert.Single(log.Errors);
        Assert.Contains("level_1", error.Message);
        Assert.Contains("ghost", error.Message);
        Assert.Empty(registry.OfOwner("level_1"));
        Assert.Empty(registry.OfOwner("level_2"));
    }

    [Fact]
    public void ReRegisteringReplacesInstancesAndKeepsCounters()
    {
        var registry = NewRegistry();
        registry.Register("artifact", new[] { "settle_a" }, null);
        // Held by reference, so the later checks can tell a kept counter object from a new one
        // with equal values.
        var counters = registry.OfOwner("artifact")[0].counters;
        counters.RecordFiring(1, 5);

        registry.Register("artifact", new[] { "settle_a" }, null);
        var instance = Assert.Single(registry.OfOwner("artifact"));
        Assert.Same(counters, instance.counters);
        // One entry here shows that the replaced instance also left the trigger index; a leftover
        // would make the ability fire twice.
        Assert.Single(registry.OfTrigger(cfg.AbilityTrigger.OnRoundSettle));

        // With dropCounters false the instances go but the tallies wait for the same owner and id,
        // so the total of 1 is back after registering again.
        registry.Unregister("artifact", dropCounters: false);
        Assert.Empty(registry.OfTrigger(cfg.AbilityTrigger.OnRoundSettle));
        registry.Register("artifact", new[] { "settle_a" }, null);
        Assert.Equal(1, registry.OfOwner("artifact")[0].counters.totalFirings);

        // Dropping the counters makes the next registration start from a new object at 0.
        registry.Unregister("artifact", dropCounters: true);
        registry.Register("artifact", new[] { "settle_a" }, null);
        Assert.Equal(0, registry.OfOwner("artifact")[0].counters.totalFirings);
        Assert.NotSame(counters, registry.OfOwner("artifact")[0].counters);
    }

    [Fact]
    public void TextOwnersCompareByValueAndObjectOwnersByIdentity()
    {
        var registry = NewRegistry();
        // Building the string from characters gives an object distinct from the literal, so the
        // lookup below succeeds by value and not by reference.
        registry.Register(new string("gongfa".ToCharArray()), new[] { "settle_a" }, null);
        Assert.Single(registry.OfOwner("gongfa"));

        // Two acquisitions of the same Fabao, with records that compare equal by value, are two owners.
        var first = new FabaoOwner("fabao_1");
        var second = new FabaoOwner("fabao_1");
        Assert.Equal(first, second);
        registry.Register(first, new[] { "settle_b" }, null);
        registry.Register(second, new[] { "settle_b" }, null);
        // One settle_a for the text owner plus one settle_b for each record owner. Comparing
        // records by value would merge the last two and give 2.
        Assert.Equal(3, registry.OfTrigger(cfg.AbilityTrigger.OnRoundSettle).Count);
        Assert.NotSame(registry.OfOwner(first)[0].counters, registry.OfOwner(second)[0].counters);

        // Removing one of two equal records must leave the other's instances alone.
        registry.Unregister(second, dropCounters: true);
        Assert.Single(registry.OfOwner(first));
        Assert.Empty(registry.OfOwner(second));
    }

    [Fact]
    public void BothIndexesStayConsistentAndReRegistrationMovesToTheEnd()
    {
        var registry = NewRegistry();
        var hero = Rows.Instance(1, "hero");
        registry.Register("level", new[] { "settle_a", "start_a" }, null);
        registry.Register(hero, new[] { "settle_b", "settle_a" }, hero);
        registry.Register("talent", new[] { "settle_b" }, null);

        // Renders the trigger list in its stored order as owner/ability pairs, so one string
        // comparison checks both membership and sequence.
        string Owners() => string.Join(",", registry.OfTrigger(cfg.AbilityTrigger.OnRoundSettle)
            .Select(i => AbilityRegistry.OwnerText(i.owner) + "/" + i.ability.id));
        Assert.Equal("level/settle_a,character:hero/settle_b,character:hero/settle_a,talent/settle_b", Owners());
        Assert.All(registry.OfOwner(hero), i => Assert.Same(hero, i.ownerCharacter));

        // The new list lacks start_a, so that ability must leave its trigger list too, and
        // settle_a goes behind the talent instead of keeping its first place.
        registry.Register("level", new[] { "settle_a" }, null);
        Assert.Equal("character:hero/settle_b,character:hero/settle_a,talent/settle_b,level/settle_a", Owners());
        Assert.Empty(registry.OfTrigger(cfg.AbilityTrigger.OnRoundStart));

        registry.Unregister(hero, dropCounters: false);
        Assert.Equal("talent/settle_b,level/settle_a", Owners());

        // Every instance in an owner list is in its trigger list and the other way round.
        var byOwner = new[] { "level", "talent" }.SelectMany(o => registry.OfOwner(o)).ToHashSet();
        // These two triggers cover all rows of the table, so their union is the whole trigger
        // index.
        var byTrigger = registry.OfTrigger(cfg.AbilityTrigger.OnRoundSettle).Concat(registry.OfTrigger(cfg.AbilityTrigger.OnRoundStart)).ToHashSet();
        Assert.True(byOwner.SetEquals(byTrigger));
    }

    [Fact]
    public void ReturnedListsAreCopies()
    {
        var registry = NewRegistry();
        Assert.Empty(registry.OfTrigger(cfg.AbilityTrigger.OnPickCard));
        // A trigger without abilities must hand out a fresh list as well; a shared empty one would
        // keep this null and fail the next check.
        registry.OfTrigger(cfg.AbilityTrigger.OnPickCard).Add(null!);
        Assert.Empty(registry.OfTrigger(cfg.AbilityTrigger.OnPickCard));

        registry.Register("level", new[] { "settle_a" }, null);
        registry.OfTrigger(cfg.AbilityTrigger.OnRoundSettle).Clear();
        registry.OfOwner("level").Clear();
        Assert.Single(registry.OfTrigger(cfg.AbilityTrigger.OnRoundSettle));
        Assert.Single(registry.OfOwner("level"));
        Assert.Empty(registry.OfOwner(null));
    }

    [Fact]
    public void RegisterListSplitsAtCommasAndAnEmptyListStillReplaces()
    {
        var registry = NewRegistry();
        registry.RegisterList("level", "settle_a,, start_a ,", null);
        Assert.Equal(new[] { "settle_a", "start_a" }, Ids(registry.OfOwner("level")));
        registry.RegisterList("level", "", null); // nothing happens for an empty text
        Assert.Equal(2, registry.OfOwner("level").Count);
        // Unlike the empty text above, an empty array counts as a real registration: it replaces
        // the owner's two abilities with none.
        registry.Register("level", Array.Empty<string>(), null);
        Assert.Empty(registry.OfOwner("level"));
        Assert.Empty(registry.OfTrigger(cfg.AbilityTrigger.OnRoundSettle));
        // A null owner is ignored by both calls; the test passes as long as neither throws.
        registry.Register(null, new[] { "settle_a" }, null);
        registry.Unregister(null, true);
    }

    [Fact]
    public void CountersForCreatesOnFirstUse()
    {
        var registry = NewRegistry();
        // Neither owner nor ability was registered: counters are created for the pair on request,
        // and a different ability id gives a different object.
        var counters = registry.CountersFor("x", "a");
        Assert.Same(counters, registry.CountersFor("x", "a"));
        Assert.NotSame(counters, registry.CountersFor("x", "b"));
        Assert.Equal((-1, 0, -1, -1, 0L, -1L, false, -1L),
            (counters.remaining, counters.totalFirings, counters.counterRound, counters.firingRound,
                counters.lastFiringEventId, counters.flagEventId, counters.eventFlag, counters.lastResolvedEventId));
    }

    [Fact]
    public void FiringsCountOncePerNumberedEvent()
    {
        var counters = new AbilityCounters();
        counters.RecordFiring(3, 17);
        counters.RecordFiring(3, 17);
        Assert.Equal((1, 1), (counters.roundFirings, counters.totalFirings));

        // Event id 0 means unnumbered and is never treated as a repeat, although lastFiringEventId
        // also starts at 0. A bare comparison with the last id would lose these firings.
        var unnumbered = new AbilityCounters();
        unnumbered.RecordFiring(3, 0);
        unnumbered.RecordFiring(3, 0);
        Assert.Equal((2, 2), (unnumbered.roundFirings, unnumbered.totalFirings));

        // Two events in round 3 and one in round 4: the round tally restarts at 1 while the total
        // reaches 3.
        var rounds = new AbilityCounters();
        rounds.RecordFiring(3, 1);
        rounds.RecordFiring(3, 2);
        rounds.RecordFiring(4, 3);
        Assert.Equal((1, 3, 4), (rounds.roundFirings, rounds.totalFirings, rounds.firingRound));
    }

    [Fact]
    public void SyncRoundResetsOnlyOnANewRound()
    {
        var counters = new AbilityCounters();
        counters.SyncRound(2);
        counters.roundExecutions = 3;
        counters.roundCaptures = 1;
        counters.totalExecutions = 9;
        // Syncing to the current round again must keep the tallies, so it can be called repeatedly
        // within a round.
        counters.SyncRound(2);
        Assert.Equal((3, 1), (counters.roundExecutions, counters.roundCaptures));
        // The step from 2 to 3 clears the round tallies and leaves totalExecutions at 9.
        counters.SyncRound(3);
        Assert.Equal((0, 0, 9, 3), (counters.roundExecutions, counters.roundCaptures, counters.totalExecutions, counters.counterRound));
    }

    /// <summary>
    /// A record compares by value, which makes it the case where the registry's identity comparison
    /// for object owners matters.
    /// </summary>
    private sealed record FabaoOwner(string FabaoId);
}
