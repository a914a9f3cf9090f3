/*
 * Fixes the arithmetic rules of BattleMath: rounding sends ties to the even neighbour, and results
 * beyond the range of the type stop at its limit instead of wrapping around.
 */
using XianBoard.Battle;
using Xunit;

namespace XianBoard.Tests.Battle;

public class BattleMathTests
{
    /// <summary>
    /// The last rows sit at the int limit: 2147483646.5 is a tie and goes to the even 2147483646,
    /// while 2147483647.5 would round past the range and is held at int.MaxValue. NaN has no
    /// nearest integer and gives 0.
    /// </summary>
    [Theory]
    [InlineData(0.5, 0)]
    [InlineData(1.5, 2)]
    [InlineData(2.5, 2)]
    [InlineData(-0.5, 0)]
    [InlineData(-1.5, -2)]
    [InlineData(2.4999, 2)]
    [InlineData(2.5001, 3)]
    [InlineData(double.NaN, 0)]
    [InlineData(double.PositiveInfinity, int.MaxValue)]
    [InlineData(double.NegativeInfinity, int.MinValue)]
    [InlineData(3e9, int.MaxValue)]
    [InlineData(-3e9, int.MinValue)]
    [InlineData(2147483646.5, 2147483646)]
    [InlineData(2147483647.5, int.MaxValue)]
    public void RoundsHalfToEvenAndSaturates(double value, int expected)
    {
        Assert.Equal(expected, BattleMath.RoundToInt(value));
    }

    [Theory]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    [InlineData(5, -7, -2)]
    public void AddSaturates(int a, int b, int expected)
    {
        Assert.Equal(expected, BattleMath.AddSaturating(a, b));
    }

    [Fact]
    public void OtherSaturatingOperationsStayInRange()
    {
        // 70,000 squared is 4,900,000,000, which wrapped int arithmetic would turn into a
        // plausible but wrong number.
        Assert.Equal(int.MaxValue, BattleMath.MultiplySaturating(70_000, 70_000));
        Assert.Equal(int.MinValue, BattleMath.MultiplySaturating(-70_000, 70_000));
        Assert.Equal(int.MinValue, BattleMath.SubtractSaturating(int.MinValue, 1));
        // The long arguments select the 64-bit overload, which has its own limits.
        Assert.Equal(long.MaxValue, BattleMath.AddSaturating(long.MaxValue, 1L));
        Assert.Equal(long.MinValue, BattleMath.AddSaturating(long.MinValue, -1L));
        Assert.Equal(3L, BattleMath.AddSaturating(1L, 2L));
    }
}
