namespace XianBoard.Battle;

/// <summary>
/// Number helpers shared by the battle: the one rounding rule for amounts derived from floats, and
/// saturating integer arithmetic for bounded counters and tallies.
/// </summary>
public static class BattleMath
{
    /// <summary>
    /// Rounds to the nearest 32-bit integer, halves to even (0.5 to 0, 1.5 to 2, 2.5 to 2, -0.5 to 0).
    /// Values beyond the 32-bit range saturate (infinities included); NaN gives 0.
    /// Callers with their own rule for infinite, negative or NaN values apply it before calling this.
    /// </summary>
    public static int RoundToInt(double value)
    {
        if (double.IsNaN(value))
        {
            return 0;
        }

        double rounded = Math.Round(value, MidpointRounding.ToEven);
        if (rounded >= int.MaxValue)
        {
            return int.MaxValue;
        }

        if (rounded <= int.MinValue)
        {
            return int.MinValue;
        }

        return (int)rounded;
    }

    /// <summary>Saturates a 64-bit value to the 32-bit range.</summary>
    public static int Clamp(long value)
    {
        if (value > int.MaxValue)
        {
            return int.MaxValue;
        }

        if (value < int.MinValue)
        {
            return int.MinValue;
        }

        return (int)value;
    }

    /// <summary>a + b, saturated to the 32-bit range.</summary>
    public static int AddSaturating(int a, int b) => Clamp((long)a + b);

    /// <summary>a - b, saturated to the 32-bit range.</summary>
    public static int SubtractSaturating(int a, int b) => Clamp((long)a - b);

    /// <summary>a x b, saturated to the 32-bit range.</summary>
    public static int MultiplySaturating(int a, int b) => Clamp((long)a * b);

    /// <summary>a + b for 64-bit values, saturated to the 64-bit range.</summary>
    public static long AddSaturating(long a, long b)
    {
        long sum = unchecked(a + b);
        // Overflow happened when both operands share a sign that the sum does not.
        if (((a ^ sum) & (b ^ sum)) < 0)
        {
            return a < 0 ? long.MinValue : long.MaxValue;
        }

        return sum;
    }
}
