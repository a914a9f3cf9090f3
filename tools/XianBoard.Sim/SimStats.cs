namespace XianBoard.Sim;

/// <summary>
/// The summary figures the runner prints over its samples. Each benchmark keeps the definition it has
/// always printed, so figures stay comparable with earlier runs: <see cref="Median"/> averages the two
/// middle samples, <see cref="Percentile"/> is the nearest rank, and <see cref="AtFraction"/> takes the
/// sample at a fixed share of the sorted list. None of them changes the samples; no samples give 0.
/// </summary>
public static class SimStats
{
    /// <summary>The middle sample; for an even count the mean of the two middle ones.</summary>
    public static double Median(IEnumerable<double> samples)
    {
        var sorted = samples.Order().ToArray();
        if (sorted.Length == 0)
        {
            return 0;
        }

        var middle = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2;
    }

    /// <summary>
    /// The nearest-rank percentile: the smallest sample with at least the share <paramref name="p"/> of
    /// all samples at or below it (for an even count and p = 0.5, the lower middle sample).
    /// </summary>
    public static double Percentile(IEnumerable<double> samples, double p)
    {
        var sorted = samples.Order().ToArray();
        if (sorted.Length == 0)
        {
            return 0;
        }

        var index = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(index, 0, sorted.Length - 1)];
    }

    /// <summary>
    /// The sample at index ⌊<paramref name="fraction"/> · count⌋ of the sorted samples, at most the largest
    /// (for an even count and 0.5, the upper middle sample).
    /// </summary>
    public static double AtFraction(IEnumerable<double> samples, double fraction)
    {
        var sorted = samples.Order().ToArray();
        if (sorted.Length == 0)
        {
            return 0;
        }

        var index = (int)(sorted.Length * fraction);
        return sorted[Math.Clamp(index, 0, sorted.Length - 1)];
    }
}
