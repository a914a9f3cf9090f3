/*
 * Checks the keys by which queued ability resolutions are ordered, the order in which a queue
 * drains them and the state a new resolution starts with. Row builds an ability row from a group
 * and a priority, and Drained sends such rows through a queue and returns their ids as one string.
 * The order among equal keys is part of what is tested: it follows the sort algorithm, which
 * depends on the number of entries, and not simply the order of arrival.
 */
using XianBoard.Battle;
using Xunit;

namespace XianBoard.Tests.Battle;

public class ResolutionQueueTests
{
    private static cfg.Ability Row(string id, cfg.AbilityExecutionGroup group, int priority) =>
        Rows.Ability(new { id, executionGroup = group, priority });

    private static string Drained(params (string Id, int Key)[] entries)
    {
        var queue = new ResolutionQueue();
        foreach (var (id, key) in entries)
        {
            // Splits the key back into a row: 2001 becomes group 2 with priority 1, so the
            // OrderKey comes out as the number given.
            queue.Enqueue(null, Row(id, (cfg.AbilityExecutionGroup)(key / 1000), key % 1000), null, null, "owner", null, true, null);
        }

        return string.Join(",", queue.Drain().Select(r => r.abilityId));
    }

    /// <summary>
    /// Capture is 3, so 3 * 1000 + 5 = 3005, and a priority above 999 runs on into the range of
    /// later groups: 9 * 1000 + 1500 = 10500. The last two cases would overflow an int and are held
    /// at its limits instead of wrapping round.
    /// </summary>
    [Theory]
    [InlineData(cfg.AbilityExecutionGroup.Capture, 5, 3005)]
    [InlineData(cfg.AbilityExecutionGroup.RuleSetup, 0, 1000)]
    [InlineData(cfg.AbilityExecutionGroup.PostProcess, 1500, 10500)]
    [InlineData((cfg.AbilityExecutionGroup)0, 7, 7)]
    [InlineData(cfg.AbilityExecutionGroup.PostProcess, int.MaxValue, int.MaxValue)]
    [InlineData((cfg.AbilityExecutionGroup)(-5), int.MinValue, int.MinValue)]
    public void OrderKeysAreGroupTimesAThousandPlusPriority(cfg.AbilityExecutionGroup group, int priority, int key)
    {
        var resolution = new AbilityResolution(null, Row("x", group, priority), null, null, null, null, true, null);
        Assert.Equal(key, resolution.OrderKey);
    }

    [Fact]
    public void ResolutionsWithoutARowSortFirst()
    {
        var bare = new AbilityResolution(null, null, null, null, null, null, false, null);
        Assert.Equal(0, bare.OrderKey);
        Assert.Null(bare.abilityId);
        Assert.Equal(AbilityResolution.NoModifierType, bare.ModifierType);
    }

    [Fact]
    public void EqualKeysDrainInTheSortsOwnOrder()
    {
        // Five entries keep equals in order, while three are sorted by swaps: exchanging X and Z
        // puts Z first and leaves Y ahead of X.
        Assert.Equal("B,D,A,C,E", Drained(("A", 5000), ("B", 3000), ("C", 5000), ("D", 3000), ("E", 5000)));
        Assert.Equal("Z,Y,X", Drained(("X", 2000), ("Y", 2000), ("Z", 1000)));
        Assert.Equal("Y,X", Drained(("X", 2001), ("Y", 2000)));
    }

    [Fact]
    public void DrainKeepsTheQueueAndAShortSortedQueueDrainsTheSameAgain()
    {
        var queue = new ResolutionQueue();
        foreach (var (id, key) in new[] { ("X", 2000), ("Y", 2000), ("Z", 1000) })
        {
            queue.Enqueue(null, Row(id, (cfg.AbilityExecutionGroup)(key / 1000), 0), null, null, null, null, true, null);
        }

        var first = queue.Drain();
        // Emptying the returned list must leave the three pending entries alone, so the list has
        // to be separate from the queue's own.
        first.Clear();
        Assert.Equal(3, queue.Pending.Count);
        var again = queue.Drain().Select(r => r.abilityId);
        Assert.Equal(new[] { "Z", "Y", "X" }, again);
    }

    [Fact]
    public void LongQueuesOfEqualKeysFollowThePartitioning()
    {
        var entries = Enumerable.Range(0, 17).Select(i => (((char)('a' + i)).ToString(), 5000)).ToArray();
        Assert.Equal("a,o,n,m,l,k,j,p,i,g,f,e,d,c,b,h,q", Drained(entries));
    }

    [Fact]
    public void ANewResolutionStartsClean()
    {
        var owner = Rows.Instance(1, "hero");
        var context = new TriggerContext(cfg.AbilityTrigger.OnRoundSettle, cfg.BattleEventReason.RoundSettle);
        var given = new List<CharacterInstance> { owner };
        var resolution = new AbilityResolution(owner, Row("x", cfg.AbilityExecutionGroup.Settlement, 1), owner, context, owner, null, false, given);
        // The target survives the clearing of the list it came from, so the resolution must hold a
        // copy of that list.
        given.Clear();

        Assert.Equal(AbilityFailureReason.None, resolution.failureReason);
        Assert.Equal(cfg.AbilityResourceType.None, resolution.failureResourceType);
        Assert.Equal(0f, resolution.value);
        Assert.True(float.IsNaN(resolution.displayValue));
        Assert.Single(resolution.targets);
        Assert.False(resolution.conditionsPassed);
        Assert.NotNull(resolution.counters);
        Assert.NotSame(resolution.counters, new AbilityResolution(null, null, null, null, null, null, true, null).counters);

        var none = new AbilityResolution(null, null, null, null, null, null, true, null);
        Assert.Empty(none.targets);
        // Setting null reads back as an empty list, so a caller can loop over targets without a
        // check.
        none.targets = null!;
        Assert.Empty(none.targets);
    }

    [Fact]
    public void FailRecordsTheReasonAndReturnsFalse()
    {
        var resolution = new AbilityResolution(null, Row("x", cfg.AbilityExecutionGroup.Settlement, 1), null, null, null, null, true, null);
        Assert.False(resolution.Fail(AbilityFailureReason.InsufficientResource, cfg.AbilityResourceType.Gongde));
        Assert.Equal("InsufficientResource:Gongde", resolution.FailureText);
        resolution.ClearFailure();
        Assert.Equal("", resolution.FailureText);
        Assert.Equal(cfg.AbilityResourceType.None, resolution.failureResourceType);
    }
}
