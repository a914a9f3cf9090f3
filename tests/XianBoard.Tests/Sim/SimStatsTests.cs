/*
 * Pins the differing definitions of Median, Percentile and AtFraction on small lists and on 1 to
 * 100, where neighbouring ranks give different answers.
 */
using XianBoard.Sim;
using Xunit;

namespace XianBoard.Tests.Sim;

public sealed class SimStatsTests
{
    // Columns: median, nearest-rank 50th and 99th percentile, the samples at 0.5 and 0.95 of the sorted list.
    [Theory]
    [InlineData(new double[0], 0, 0, 0, 0, 0)]
    [InlineData(new double[] { 5 }, 5, 5, 5, 5, 5)]
    [InlineData(new double[] { 3, 1, 2 }, 2, 2, 3, 2, 3)]
    [InlineData(new double[] { 4, 1, 3, 2 }, 2.5, 2, 4, 3, 4)]
    [InlineData(new double[] { 2, 2, 7, 2 }, 2, 2, 7, 2, 7)]
    public void Each_figure_keeps_its_definition(double[] samples, double median, double p50, double p99, double at50, double at95)
    {
        // Taken before the calls and compared last, so a method that sorted the caller's array in
        // place would fail.
        var copy = samples.ToArray();
        Assert.Equal(median, SimStats.Median(samples));
        Assert.Equal(p50, SimStats.Percentile(samples, 0.5));
        Assert.Equal(p99, SimStats.Percentile(samples, 0.99));
        Assert.Equal(at50, SimStats.AtFraction(samples, 0.5));
        Assert.Equal(at95, SimStats.AtFraction(samples, 0.95));
        Assert.Equal(copy, samples);
    }

    [Fact]
    public void Over_a_hundred_samples_the_ranks_land_where_the_benchmarks_print_them()
    {
        // Descending input, so the figures depend on sorting. The median averages 50 and 51, rank
        // 50 holds 50, and zero-based index 0.5 × 100 = 50 holds 51.
        var samples = Enumerable.Range(1, 100).Reverse().Select(i => (double)i).ToList();
        Assert.Equal(50.5, SimStats.Median(samples));
        Assert.Equal(50, SimStats.Percentile(samples, 0.5));
        Assert.Equal(99, SimStats.Percentile(samples, 0.99));
        Assert.Equal(51, SimStats.AtFraction(samples, 0.5));
        Assert.Equal(96, SimStats.AtFraction(samples, 0.95));
    }
}
