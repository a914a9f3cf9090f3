namespace XianBoard.Profile;

/// <summary>
/// A seeded subtractive generator (a lagged Fibonacci generator over 55 words). Every device gets the same
/// numbers from the same seed, so the daily challenge is drawn alike everywhere without a server. All its
/// integer arithmetic is 32-bit and wraps; the game's other random sources never stand in for it.
/// </summary>
public sealed class SubtractiveRandom
{
    /// <summary>The modulus M = 2^31 − 1: every sample lies in 0..M−1.</summary>
    public const int Modulus = int.MaxValue;

    private const int Seed = 161803398;

    /// <summary>The double nearest to 1 / M; a sample times this lies in [0, 1).</summary>
    private const double Scale = 1.0 / Modulus;

    // Entry 0 is never used: the two indices run from 1 to 55.
    private readonly int[] state = new int[56];
    private int next;
    private int nextPrime;

    public SubtractiveRandom(int seed)
    {
        unchecked
        {
            var d = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
            var mj = Seed - d;
            state[55] = mj;
            var mk = 1;
            for (var i = 1; i < 55; i++)
            {
                var ii = (21 * i) % 55;
                state[ii] = mk;
                mk = mj - mk;
                if (mk < 0)
                {
                    mk += Modulus;
                }

                mj = state[ii];
            }

            for (var k = 0; k < 4; k++)
            {
                for (var i = 1; i < 56; i++)
                {
                    state[i] -= state[1 + ((i + 30) % 55)];
                    if (state[i] < 0)
                    {
                        state[i] += Modulus;
                    }
                }
            }
        }

        next = 0;
        nextPrime = 21;
    }

    /// <summary>The next raw sample, 0 to M − 1.</summary>
    public int Sample()
    {
        unchecked
        {
            if (++next >= 56)
            {
                next = 1;
            }

            if (++nextPrime >= 56)
            {
                nextPrime = 1;
            }

            var r = state[next] - state[nextPrime];
            if (r == Modulus)
            {
                r--;
            }

            if (r < 0)
            {
                r += Modulus;
            }

            state[next] = r;
            return r;
        }
    }

    /// <summary>An integer in 0..n−1 (0 when n is 0): one sample scaled to [0, 1), times n, truncated.</summary>
    public int Next(int n)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(n);

        // Kept as two products in this order: folding them into one changes the last bit of some draws.
        var scaled = Sample() * Scale;
        return (int)(scaled * n);
    }
}
