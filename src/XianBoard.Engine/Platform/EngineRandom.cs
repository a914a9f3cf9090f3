namespace XianBoard.Engine.Platform;

/// <summary>A source of uniformly drawn integers.</summary>
public interface IRandomSource
{
    /// <summary>An integer in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    int Range(int minInclusive, int maxExclusive);
}

/// <summary>Draws from a <see cref="System.Random"/>: the shared, thread-safe one, or a seeded one of its own.</summary>
public sealed class SystemRandomSource : IRandomSource
{
    private readonly Random random;

    public SystemRandomSource(int? seed = null)
    {
        random = seed is { } s ? new Random(s) : Random.Shared;
    }

    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);
}

/// <summary>
/// The general-purpose random integers of screens and shops. It is not the battle's seeded stream:
/// its draws differ from run to run. Tests put a source of their own in <see cref="Source"/>.
/// </summary>
public static class EngineRandom
{
    private static IRandomSource source = new SystemRandomSource();

    public static IRandomSource Source
    {
        get => source;
        set => source = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>An integer in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }

        var value = source.Range(minInclusive, maxExclusive);

        // A test source that answers outside the range must not index past an array.
        return Math.Clamp(value, minInclusive, maxExclusive - 1);
    }

    /// <summary>Back to the shared unseeded source, for tests.</summary>
    public static void Reset() => source = new SystemRandomSource();
}
