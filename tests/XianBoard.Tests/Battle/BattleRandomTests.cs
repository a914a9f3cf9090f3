/*
 * Holds BattleRandom to exact, repeatable output, because a battle replays only if the same text
 * and two numbers always lead to the same draws. Tests seed a stream, call one of the helpers
 * built on NextUInt, and compare both the result and drawCount. The count matters as much as the
 * value: one extra or missing step shifts everything drawn later from the same stream. Seeding
 * itself takes two steps, so the counts below start from 2.
 */
using XianBoard.Battle;
using Xunit;

namespace XianBoard.Tests.Battle;

public class BattleRandomTests
{
    // Expected values below come from an independent implementation of PCG32 (XSH-RR) and FNV-1a-32,
    // written separately from the game's code; its raw generator reproduces the published
    // pcg32 demo output for initstate 42, initseq 54.
    public static TheoryData<string, int, int, int, ulong, ulong, uint[]> SeedVectors => new()
    {
        { "", 0, 0, 84696351, 0x0A18BA3FUL, 0xBD108E929BEB77C5UL,
            new uint[] { 678801220, 1403003742, 20962003, 3535512031, 1017531244, 2702257265 } },
        { "level_1", 1, 1, 1922927453, 0xE53B16BBUL, 0xDC087A3F46B17CF3UL,
            new uint[] { 557118832, 567986261, 1936302480, 338200161, 1982658106, 3985874094 } },
        { "level_1", 1, 2, 1922927454, 0xE53B16BDUL, 0xE4FE56C72C71FA7CUL,
            new uint[] { 4242534777, 1850329035, 1785132599, 1565183842, 2852109107, 3407536983 } },
        { "\u4ed9\u5883-3", -7, 123456, 989279176, 0x75EE6791UL, 0xE4819A484D28DD36UL,
            new uint[] { 54972505, 3040259238, 3058203655, 2593969739, 1527106395, 3414136832 } },
        { "tutorial_1", 1, 5, 1817352243, 0xD8A53067UL, 0x14B260485E59D979UL,
            new uint[] { 630401830, 3488841001, 2851429106, 3138341948, 2226659031, 3982149817 } },
    };

    [Theory]
    [MemberData(nameof(SeedVectors))]
    public void SeedAndStepsMatchTheIndependentImplementation(
        string text, int a, int b, int seed, ulong increment, ulong state, uint[] outputs)
    {
        var random = new BattleRandom();
        random.Seed(text, a, b);
        Assert.Equal(seed, random.seed);
        // The increment is 2 × seed + 1, which keeps it odd as PCG requires. The seed 84696351
        // gives 169392703, or 0x0A18BA3F.
        Assert.Equal(increment, random.increment);
        Assert.Equal(state, random.state);
        Assert.Equal(2UL, random.drawCount);

        var drawn = outputs.Select(_ => random.NextUInt()).ToArray();
        Assert.Equal(outputs, drawn);
        Assert.Equal(2UL + (ulong)outputs.Length, random.drawCount);
    }

    [Theory]
    [InlineData("", 0, 0, new[] { 0, 2, 3, 1, 4, 5, 3, 5 })]
    [InlineData("level_1", 1, 1, new[] { 2, 1, 0, 1, 6, 4, 1, 1 })]
    [InlineData("\u4ed9\u5883-3", -7, 123456, new[] { 5, 8, 5, 9, 5, 2, 1, 6 })]
    public void RangeMatchesTheIndependentImplementation(string text, int a, int b, int[] expected)
    {
        var random = new BattleRandom();
        random.Seed(text, a, b);
        // For these small ranges the result is the raw output modulo 10: the level_1 stream starts
        // 557118832, 567986261, 1936302480 and so gives 2, 1, 0.
        Assert.Equal(expected, expected.Select(_ => random.Range(0, 10)).ToArray());
    }

    [Fact]
    public void WideRangesRejectAndCountEveryRejectedStep()
    {
        var random = new BattleRandom();
        random.Seed("level_1", 1, 1);
        // The span is 3,000,000,000, and outputs below 2^32 mod span = 1,294,967,296 are rejected
        // to keep the modulo even. The first two outputs, 557118832 and 567986261, fall below it.
        // The third, 1936302480, is accepted and gives 1936302480 - 1500000000 = 436302480.
        var values = Enumerable.Range(0, 6).Select(_ => random.Range(-1_500_000_000, 1_500_000_000)).ToArray();
        Assert.Equal(new[] { 436302480, 482658106, -514125906, 414884371, -419544139, -1400371698 }, values);
        // Two seeding steps, six accepted outputs and three rejected ones.
        Assert.Equal(11UL, random.drawCount);

        // This seed rejects eight outputs in a row before the first accepted one.
        random.Seed("rej", 0, 3);
        Assert.Equal(-406489348, random.Range(-1_500_000_000, 1_500_000_000));
        Assert.Equal(11UL, random.drawCount);
    }

    /// <summary>
    /// The top 24 bits fit a float exactly, so dividing by 2^24 cannot round up to 1. Here
    /// 557118832 &gt;&gt; 8 is 2176245, and 2176245 / 16777216 is about 0.1297.
    /// </summary>
    [Fact]
    public void NextFloatUsesTheTop24Bits()
    {
        var random = new BattleRandom();
        random.Seed("level_1", 1, 1);
        Assert.Equal(0.12971431016921997f, random.NextFloat());
        Assert.Equal(0.13224458694458008f, random.NextFloat());
        Assert.Equal(0.45083051919937134f, random.NextFloat());

        random.Seed("level_1", 1, 1);
        // Multiplying by 2^24 gets the integer back without loss, which confirms that no low bits
        // leaked in.
        Assert.Equal(557118832U >> 8, (uint)(random.NextFloat() * 16777216f));
    }

    /// <summary>
    /// The int.MinValue row sets only bit 31, which the seed does not keep, so both rows reach 0. A
    /// seed of 1 is used in its place, and the increment becomes 2 × 1 + 1 = 3.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("", int.MinValue)]
    public void AMixedValueWithZeroLow31BitsSeedsWithOne(string text, int b)
    {
        // With an empty text h stays at the offset basis; XOR with itself leaves 0 to multiply.
        int a = unchecked((int)2166136261U);
        var random = new BattleRandom();
        random.Seed(text, a, b);
        Assert.Equal(1, random.seed);
        Assert.Equal(3UL, random.increment);
        Assert.Equal(new uint[] { 3380776849, 361947764, 3223725655 },
            new[] { random.NextUInt(), random.NextUInt(), random.NextUInt() });
    }

    [Fact]
    public void ANullTextSeedsLikeAnEmptyText()
    {
        var a = new BattleRandom();
        var b = new BattleRandom();
        a.Seed(null, 4, 9);
        b.Seed("", 4, 9);
        Assert.Equal(b.state, a.state);
        Assert.Equal(b.seed, a.seed);
    }

    [Fact]
    public void AFreshStreamHasItsInitialFields()
    {
        var random = new BattleRandom();
        Assert.Equal(0UL, random.state);
        // Matches the starting seed of 1 under the same rule, 2 × 1 + 1.
        Assert.Equal(3UL, random.increment);
        Assert.Equal(1, random.seed);
        Assert.Equal(0UL, random.drawCount);

        random.seed = 77;
        Assert.Equal(0UL, random.state); // writing the seed does not reseed
    }

    /// <summary>
    /// The upper bound is exclusive, so 5 to 6 holds a single value and needs no randomness. An
    /// empty or reversed range gives min, and the count stays at the two seeding steps.
    /// </summary>
    [Theory]
    [InlineData(5, 6, 5)]
    [InlineData(5, 5, 5)]
    [InlineData(7, 3, 7)]
    [InlineData(int.MaxValue, int.MinValue, int.MaxValue)]
    public void DegenerateRangesReturnMinWithoutDrawing(int min, int max, int expected)
    {
        var random = new BattleRandom();
        random.Seed("level_1", 1, 1);
        Assert.Equal(expected, random.Range(min, max));
        Assert.Equal(2UL, random.drawCount);
    }

    [Fact]
    public void TheFullSignedRangeStaysInRange()
    {
        var random = new BattleRandom();
        random.Seed("level_1", 1, 1);
        for (int i = 0; i < 100; i++)
        {
            // The span is 4,294,967,294, too wide for an int, so a signed subtraction of the
            // bounds would overflow.
            int v = random.Range(int.MinValue + 1, int.MaxValue);
            Assert.InRange(v, int.MinValue + 1, int.MaxValue - 1);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void CertainChancesDrawNothing(float p)
    {
        var random = new BattleRandom();
        random.Seed("level_1", 1, 1);
        // At 1 or above the answer is true and at 0 or below false, in both cases without moving
        // the stream.
        Assert.Equal(p >= 1f, random.Chance(p));
        Assert.Equal(2UL, random.drawCount);
    }

    [Fact]
    public void ChanceComparesOneFloatDraw()
    {
        // The first float of this seed is 0.1297...
        var random = new BattleRandom();
        random.Seed("level_1", 1, 1);
        Assert.True(random.Chance(0.13f));
        random.Seed("level_1", 1, 1);
        Assert.False(random.Chance(0.12f));
        // Seeding restarted the count, so this is two seeding steps plus the single draw of the
        // last call.
        Assert.Equal(3UL, random.drawCount);
    }

    [Fact]
    public void RangeFloatScalesOneDrawAndAnEmptyRangeDrawsNothing()
    {
        var random = new BattleRandom();
        random.Seed("level_1", 1, 1);
        Assert.Equal(2f, random.RangeFloat(2f, 2f));
        Assert.Equal(2UL, random.drawCount);
        // The empty range above drew nothing, so this still uses the first float of the seed: 8 ×
        // 0.1297 + 2 is about 3.04. The expression keeps this form because float results can
        // depend on the order of operations and the comparison is exact.
        Assert.Equal((10f - 2f) * 0.12971431016921997f + 2f, random.RangeFloat(2f, 10f));
        Assert.Equal(3UL, random.drawCount);
    }

    [Fact]
    public void PickDrawsOneRangeAndAnEmptyListDrawsNothing()
    {
        var random = new BattleRandom();
        random.Seed("level_1", 1, 1);
        // Empty and null lists both give null and leave the stream where it was.
        Assert.Null(random.Pick<string>(Array.Empty<string>()));
        Assert.Null(random.Pick<string>(null));
        Assert.Equal(2UL, random.drawCount);

        var items = Enumerable.Range(0, 10).Select(i => "c" + i).ToArray();
        Assert.Equal("c2", random.Pick(items)); // first Range(0, 10) of this seed is 2
        Assert.Equal(3UL, random.drawCount);
    }

    [Fact]
    public void ShuffleMatchesTheIndependentImplementation()
    {
        var random = new BattleRandom();
        random.Seed("level_1", 1, 1);
        var list = Enumerable.Range(0, 10).ToList();
        // The shuffle runs from the last index down. The first Range(0, 10) is 2, so the element
        // at index 2 goes to the end. Ten elements need nine draws, because the last one left has
        // nothing to swap with.
        random.Shuffle(list, 0);
        Assert.Equal(new[] { 1, 7, 9, 3, 6, 4, 8, 0, 5, 2 }, list);
        Assert.Equal(11UL, random.drawCount);

        random.Seed("level_1", 1, 1);
        list = Enumerable.Range(0, 10).ToList();
        // Indices 0 to 2 stay put. The seven others take six draws, and the first draw picks index
        // 3 + 4 = 7 for the last place.
        random.Shuffle(list, 3);
        Assert.Equal(new[] { 0, 1, 2, 5, 9, 6, 4, 3, 8, 7 }, list);
        Assert.Equal(8UL, random.drawCount);
    }

    /// <summary>
    /// Only indices 1 and 2 can move, which takes one draw whichever way it falls. Twenty seeds are
    /// tried so that the fixed first element is not down to luck.
    /// </summary>
    [Fact]
    public void ShuffleFromOneOfThreeDrawsOnceAndKeepsTheFirstElement()
    {
        var random = new BattleRandom();
        for (int epoch = 1; epoch <= 20; epoch++)
        {
            random.Seed("level_1", 1, epoch);
            var list = new List<string> { "a", "b", "c" };
            random.Shuffle(list, 1);
            Assert.Equal("a", list[0]);
            Assert.Equal(3UL, random.drawCount);
        }
    }

    /// <summary>
    /// With fewer than two elements from start onwards there is nothing to swap. A negative start
    /// on an empty list and a null list are accepted too, and none of these calls draws.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2 }, 1)]
    [InlineData(new[] { 1 }, 0)]
    [InlineData(new int[0], -4)]
    public void ShortListsAreNotTouched(int[] items, int start)
    {
        var random = new BattleRandom();
        random.Seed("x", 0, 0);
        var list = items.ToList();
        random.Shuffle(list, start);
        random.Shuffle<int>(null, 0);
        Assert.Equal(items, list);
        Assert.Equal(2UL, random.drawCount);
    }

    [Fact]
    public void TheSameInputsReplayAndAnotherEpochDiffers()
    {
        var a = new BattleRandom();
        var b = new BattleRandom();
        var c = new BattleRandom();
        a.Seed("level_3", 3, 8);
        b.Seed("level_3", 3, 8);
        // Only the last seed argument differs, and that alone must give another sequence.
        c.Seed("level_3", 3, 9);
        var sa = Enumerable.Range(0, 16).Select(_ => a.NextUInt()).ToArray();
        var sb = Enumerable.Range(0, 16).Select(_ => b.NextUInt()).ToArray();
        var sc = Enumerable.Range(0, 16).Select(_ => c.NextUInt()).ToArray();
        Assert.Equal(sa, sb);
        Assert.NotEqual(sa, sc);
    }
}
