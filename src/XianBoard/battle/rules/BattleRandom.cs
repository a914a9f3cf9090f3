namespace XianBoard.Battle;

/// <summary>
/// The one random stream of a battle: PCG32 (64-bit state, XSH-RR output) seeded from a 32-bit FNV-1a
/// hash of the level id mixed with two numbers. Every random decision of a battle draws from one
/// instance in a fixed order, so a level replays exactly from its seed and the player's choices.
/// </summary>
public sealed class BattleRandom
{
    private const ulong Multiplier = 6364136223846793005UL;
    private const uint FnvOffsetBasis = 2166136261U;
    private const uint FnvPrime = 16777619U;
    private const float FloatScale = 1.0f / 16777216.0f; // 2^-24

    /// <summary>The PCG state.</summary>
    public ulong state { get; private set; }

    /// <summary>The stream increment; always odd.</summary>
    public ulong increment { get; private set; } = 3;

    /// <summary>The seed last applied. Writing it does not reseed.</summary>
    public int seed { get; set; } = 1;

    /// <summary>Generator steps taken, rejected bounded draws and the two seeding steps included.</summary>
    public ulong drawCount { get; set; }

    /// <summary>Reseeds from a text and two numbers (the controller passes level id, level number and battle epoch).</summary>
    public void Seed(string? text, int a, int b)
    {
        uint h = FnvOffsetBasis;
        if (text is not null)
        {
            foreach (char unit in text)
            {
                // The whole UTF-16 unit is mixed at once, not its bytes.
                h = unchecked((h ^ unit) * FnvPrime);
            }
        }

        uint v = unchecked(((h ^ (uint)a) * FnvPrime) ^ (uint)b);
        uint s = v & 0x7FFFFFFFU;
        if (s == 0)
        {
            s = 1;
        }

        seed = (int)s;
        // Reference PCG32 seeding with initial state s and sequence s: from state 0, one step, add s, one step.
        increment = ((ulong)s << 1) | 1UL;
        state = unchecked((increment + s) * Multiplier + increment);
        drawCount = 2;
    }

    /// <summary>One generator step: 32 random bits.</summary>
    public uint NextUInt()
    {
        ulong old = state;
        state = unchecked(old * Multiplier + increment);
        drawCount = unchecked(drawCount + 1);
        uint xorShifted = (uint)(((old >> 18) ^ old) >> 27);
        int rotation = (int)(old >> 59);
        return (xorShifted >> rotation) | (xorShifted << ((-rotation) & 31));
    }

    /// <summary>A float in [0, 1) from the top 24 bits of one step; never 1.</summary>
    public float NextFloat() => (NextUInt() >> 8) * FloatScale;

    /// <summary>A float in [min, max); min without drawing when the range is empty.</summary>
    public float RangeFloat(float min, float max)
    {
        if (min >= max)
        {
            return min;
        }

        return (max - min) * NextFloat() + min;
    }

    /// <summary>
    /// An unbiased integer in [min, max). An empty range, or a range of one value, returns min without drawing.
    /// Rejected steps count in <see cref="drawCount"/>.
    /// </summary>
    public int Range(int min, int max)
    {
        if (min >= max)
        {
            return min;
        }

        uint span = unchecked((uint)(max - min));
        if (span == 1)
        {
            return min;
        }

        uint threshold = unchecked(0U - span) % span;
        while (true)
        {
            uint output = NextUInt();
            if (output >= threshold)
            {
                return unchecked(min + (int)(output % span));
            }
        }
    }

    /// <summary>True with probability p; p at or below 0 and at or above 1 decide without drawing.</summary>
    public bool Chance(float p)
    {
        if (p <= 0f)
        {
            return false;
        }

        if (p >= 1f)
        {
            return true;
        }

        // NaN compares false with both bounds and falls through to a draw that never passes.
        return NextFloat() < p;
    }

    /// <summary>One element of the list, or the element type's default without drawing for an absent or empty list.</summary>
    public T? Pick<T>(IReadOnlyList<T>? list)
    {
        if (list is null || list.Count == 0)
        {
            return default;
        }

        return list[Range(0, list.Count)];
    }

    /// <summary>Shuffles the list in place from index <paramref name="start"/> on; earlier elements stay put.</summary>
    public void Shuffle<T>(IList<T>? list, int start = 0)
    {
        if (list is null)
        {
            return;
        }

        int s = Math.Max(0, start);
        for (int i = list.Count - 1; i > s; i--)
        {
            int j = Range(s, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
