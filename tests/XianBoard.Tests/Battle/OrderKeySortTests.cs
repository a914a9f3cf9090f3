using XianBoard.Battle;
using Xunit;

namespace XianBoard.Tests.Battle;

public class OrderKeySortTests
{
    private sealed record Item(string Name, int Key);

    private static string Sorted(params (string Name, int Key)[] entries)
    {
        var list = entries.Select(e => new Item(e.Name, e.Key)).ToList();
        OrderKeySort.Sort(list, i => i.Key);
        return string.Join(",", list.Select(i => i.Name));
    }

    [Fact]
    public void SmallRangesFollowTheirNetworks()
    {
        Assert.Equal("B,A", Sorted(("A", 2), ("B", 1)));
        Assert.Equal("A,B", Sorted(("A", 1), ("B", 1)));
        // The three-entry network swaps the equal pair: [b, b', a] ends as [a, b', b].
        Assert.Equal("Z,Y,X", Sorted(("X", 2000), ("Y", 2000), ("Z", 1000)));
        Assert.Equal("X,Y,Z", Sorted(("X", 1), ("Y", 1), ("Z", 1)));
        // Four to sixteen entries: insertion sort keeps the order of equals.
        Assert.Equal("B,D,A,C,E", Sorted(("A", 5000), ("B", 3000), ("C", 5000), ("D", 3000), ("E", 5000)));
    }

    [Fact]
    public void PartitioningReordersEqualKeysInItsOwnWay()
    {
        // Seventeen equal keys: one partition step, then the two sides by insertion sort.
        var names = Enumerable.Range(0, 17).Select(i => ((char)('a' + i)).ToString()).ToArray();
        var result = Sorted(names.Select(n => (n, 7)).ToArray());
        // Worked by hand: the pivot i (index 8) goes to 15; left and right stop at every entry
        // (equal keys) and swap pairwise inward (1-14, ..., 7-8) until they cross; the pivot
        // returns from 15 to 8 and takes h there. Both sides are then short and insertion-sorted.
        Assert.Equal("a,o,n,m,l,k,j,p,i,g,f,e,d,c,b,h,q", result);
    }

    public static IEnumerable<object[]> RandomCases()
    {
        var random = new Random(1234);
        foreach (int n in new[] { 17, 18, 33, 64, 100, 257, 1000 })
        {
            foreach (int distinct in new[] { 1, 2, 3, 9, 1000 })
            {
                var keys = Enumerable.Range(0, n).Select(_ => random.Next(distinct)).ToArray();
                yield return new object[] { keys };
            }
        }

        // An adversarial pattern for median-of-three that exhausts the depth limit and reaches heap sort.
        yield return new object[] { MedianOfThreeKiller(256) };
    }

    // McIlroy's adversary: keys stay undecided ("gas") until a comparison forces them, and the
    // entry most often compared becomes the pivot candidate frozen low. Played against the runtime's
    // sort it yields keys that exhaust the depth limit, so the heap-sort path runs as well.
    private static int[] MedianOfThreeKiller(int n)
    {
        var value = Enumerable.Repeat(int.MaxValue, n).ToArray();
        int gas = int.MaxValue;
        int solid = 0;
        int candidate = 0;
        var indices = Enumerable.Range(0, n).ToList();
        int Freeze(int i) => value[i] = solid++;
        indices.Sort((x, y) =>
        {
            if (value[x] == gas && value[y] == gas)
            {
                Freeze(x == candidate ? x : y);
            }

            if (value[x] == gas)
            {
                candidate = x;
            }
            else if (value[y] == gas)
            {
                candidate = y;
            }

            return value[x].CompareTo(value[y]);
        });
        return value;
    }

    [Theory]
    [MemberData(nameof(RandomCases))]
    public void MatchesTheIntrospectiveSortOfTheRuntime(int[] keys)
    {
        // The runtime's List<T>.Sort with a comparison runs the same introspective sort, so it
        // serves as an oracle for the order among equal keys on larger inputs.
        var ours = keys.Select((k, i) => new Item("i" + i, k)).ToList();
        var runtime = ours.ToList();
        OrderKeySort.Sort(ours, i => i.Key);
        runtime.Sort((a, b) => a.Key.CompareTo(b.Key));
        Assert.Equal(runtime.Select(i => i.Name), ours.Select(i => i.Name));
        Assert.True(ours.Zip(ours.Skip(1)).All(p => p.First.Key <= p.Second.Key));
    }
}
