namespace XianBoard.Art;

/// <summary>
/// The tool's only source of variation: FNV-1a over a text (never <see cref="string.GetHashCode()"/>, which
/// changes per process) seeds a SplitMix64 stream, so a picture drawn from an id is the same on every run.
/// </summary>
public sealed class ArtRandom(ulong seed)
{
    private ulong state = seed;

    public ArtRandom(string text)
        : this(Fnv1a(text))
    {
    }

    public static ulong Fnv1a(string text)
    {
        var hash = 14695981039346656037UL;
        foreach (var ch in text)
        {
            hash = (hash ^ (byte)ch) * 1099511628211UL;
            hash = (hash ^ (byte)(ch >> 8)) * 1099511628211UL;
        }

        return hash;
    }

    public ulong Next()
    {
        var z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A whole number in [0, count).</summary>
    public int Below(int count) => count <= 1 ? 0 : (int)(Next() % (ulong)count);

    /// <summary>A number in [0, 1).</summary>
    public float Unit() => (Next() >> 40) / (float)(1UL << 24);

    public float Range(float low, float high) => low + ((high - low) * Unit());

    public T Pick<T>(IReadOnlyList<T> items) => items[Below(items.Count)];
}
