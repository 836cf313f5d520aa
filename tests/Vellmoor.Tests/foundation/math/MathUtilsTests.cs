/*
 * Checks the numeric helpers of MathUtils with literal arguments and expected results, and no test
 * shares state with another. Where a row of doubles feeds both a double and a float overload, the
 * second call casts the same numbers, so the rows use values that survive the narrowing exactly.
 * Clamping has one test per number type because crossed bounds and NaN give different results in
 * each. The other rows sit at edges: empty ranges, exact multiples, NaN, infinities and the ends
 * of the int range.
 */
using Vellmoor.Foundation;

namespace Vellmoor.Tests.Foundation.Values;

public class MathUtilsTests
{
    /// <summary>
    /// The fraction is not limited to 0..1: 1.5 of the way from 10 to 20 is 10 + 1.5 * 10 = 25. A
    /// falling range works the same way, 20 + 0.25 * (10 - 20) = 17.5.
    /// </summary>
    [Theory]
    [InlineData(1.5, 10.0, 20.0, 25.0)]
    [InlineData(-0.5, 10.0, 20.0, 5.0)]
    [InlineData(0.25, 20.0, 10.0, 17.5)]
    public void Interpolate_extrapolates(double f, double start, double end, double expected)
    {
        Assert.Equal(expected, MathUtils.interpolate(f, start, end));
        Assert.Equal((float)expected, MathUtils.interpolate((float)f, (float)start, (float)end));
    }

    /// <summary>
    /// The inverse of interpolation, also unclamped: (25 - 10) / (20 - 10) = 1.5. Equal bounds
    /// would divide by zero and give infinity for 5 in 3..3, so that case must return 0.
    /// </summary>
    [Theory]
    [InlineData(5.0, 3.0, 3.0, 0.0)]
    [InlineData(25.0, 10.0, 20.0, 1.5)]
    [InlineData(5.0, 10.0, 20.0, -0.5)]
    [InlineData(15.0, 20.0, 10.0, 0.5)]
    public void Range_fraction_of_an_empty_range_is_zero(double x, double start, double end, double expected)
    {
        Assert.Equal(expected, MathUtils.rangeFraction(x, start, end));
        Assert.Equal((float)expected, MathUtils.rangeFraction((float)x, (float)start, (float)end));
    }

    /// <summary>
    /// Crossed bounds are accepted, and the order of the two tests decides the result. With min 10
    /// and max 0, the value 5 is below min and gives 10, while 15 passes min, exceeds max and gives
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 10, 0)]
    [InlineData(11, 0, 10, 10)]
    [InlineData(5, 0, 10, 5)]
    [InlineData(5, 10, 0, 10)]
    [InlineData(15, 10, 0, 0)]
    public void Integer_clamp_tests_min_first(int value, int min, int max, int expected)
    {
        Assert.Equal(expected, MathUtils.clamp(value, min, max));
    }

    /// <summary>
    /// NaN compares false with both bounds and so comes back unchanged. Assert.Equal treats NaN as
    /// equal to NaN, which lets that row be written like the others.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f, 1f, 0f)]
    [InlineData(2f, 0f, 1f, 1f)]
    [InlineData(0.5f, 0f, 1f, 0.5f)]
    [InlineData(float.NaN, 0f, 1f, float.NaN)]
    [InlineData(5f, 10f, 0f, 10f)]
    [InlineData(15f, 10f, 0f, 0f)]
    public void Float_clamp_lets_NaN_through_and_does_not_check_bounds(float value, float min, float max, float expected)
    {
        Assert.Equal(expected, MathUtils.clamp(value, min, max));
    }

    /// <summary>
    /// A NaN in any of the three arguments makes the result NaN. Equal bounds are still valid, as
    /// the last row shows.
    /// </summary>
    [Theory]
    [InlineData(-1.0, 0.0, 1.0, 0.0)]
    [InlineData(2.0, 0.0, 1.0, 1.0)]
    [InlineData(double.NaN, 0.0, 1.0, double.NaN)]
    [InlineData(0.5, double.NaN, 1.0, double.NaN)]
    [InlineData(0.5, 0.0, double.NaN, double.NaN)]
    [InlineData(1.0, 1.0, 1.0, 1.0)]
    public void Double_clamp_propagates_NaN(double value, double min, double max, double expected)
    {
        Assert.Equal(expected, MathUtils.clamp(value, min, max));
    }

    [Fact]
    public void Double_clamp_refuses_crossed_bounds()
    {
        // Unlike the int and float overloads, this one throws on crossed bounds. The exact message
        // also means that no parameter name is passed, since ArgumentException would append it to
        // Message.
        var e = Assert.Throws<ArgumentException>(() => MathUtils.clamp(0.5, 1.0, 0.0));
        Assert.Equal("min > max", e.Message);
    }

    /// <summary>
    /// The % operator keeps the sign of the dividend, so -1 % 4 is -1 and has to be moved up to 3.
    /// An exact negative multiple such as -8 must give 0, not 4.
    /// </summary>
    [Theory]
    [InlineData(-1, 4, 3)]
    [InlineData(5, 4, 1)]
    [InlineData(-8, 4, 0)]
    [InlineData(3, 4, 3)]
    public void Integer_moduli_land_in_zero_to_n(int x, int n, int expected)
    {
        Assert.Equal(expected, MathUtils.modulus(x, n));
        Assert.Equal(expected, MathUtils.positiveModulus(x, n));
    }

    [Theory]
    [InlineData(-1.0, 4.0, 3.0)]
    [InlineData(5.5, 4.0, 1.5)]
    [InlineData(-4.0, 4.0, 0.0)]
    public void Floating_moduli_land_in_zero_to_n(double x, double n, double expected)
    {
        Assert.Equal(expected, MathUtils.positiveModulus(x, n));
        Assert.Equal((float)expected, MathUtils.positiveModulus((float)x, (float)n));
    }

    [Fact]
    public void Angles_wrap_with_single_precision_two_pi()
    {
        // TWO_PI is a float value widened to double, so it differs from 2 * Math.PI from the
        // seventh decimal on. Replacing it with the double value would change every wrapped angle
        // slightly.
        Assert.Equal((double)(float)(2 * Math.PI), MathUtils.TWO_PI);
        Assert.Equal(6.2831854820251465, MathUtils.TWO_PI);
        Assert.Equal(MathUtils.TWO_PI - 0.5, MathUtils.positiveModulus(-0.5, MathUtils.TWO_PI));
    }

    [Theory]
    [InlineData(180.0, Math.PI)]
    [InlineData(-90.0, -Math.PI / 2)]
    [InlineData(360.0, 6.283185307179586)]
    public void Unit_conversions_use_the_double_precision_turn(double degrees, double radians)
    {
        // The last argument is a number of decimal places. Radians are checked to 15 and degrees
        // to 12, because larger doubles carry fewer exact decimals. Using the float TWO_PI here
        // would miss the 360 degree row by more than 1e-7.
        Assert.Equal(radians, MathUtils.degreesToRadians(degrees), 15);
        Assert.Equal(degrees, MathUtils.radiansToDegrees(radians), 12);
    }

    /// <summary>
    /// A NaN value yields snapTo. Comparisons with NaN are false, so turning the distance test
    /// round would change which of the two values is returned.
    /// </summary>
    [Theory]
    [InlineData(1.04, 1.0, 0.05, 1.0)]
    [InlineData(1.06, 1.0, 0.05, 1.06)]
    [InlineData(0.96, 1.0, 0.05, 1.0)]
    [InlineData(double.NaN, 1.0, 0.05, 1.0)]
    public void Snap_within_the_threshold(double value, double snapTo, double threshold, double expected)
    {
        Assert.Equal(expected, MathUtils.snap(value, snapTo, threshold));
    }

    [Theory]
    [InlineData(1.0, 1.1, 0.2, true)]
    [InlineData(1.0, 1.3, 0.2, false)]
    [InlineData(double.NaN, 1.0, 10.0, false)]
    public void Double_epsilon_equals(double a, double b, double epsilon, bool expected)
    {
        Assert.Equal(expected, MathUtils.epsilonEquals(a, b, epsilon));
    }

    /// <summary>
    /// The limit is inclusive: 3 and 5 are equal within 2. In 32-bit arithmetic int.MaxValue -
    /// int.MinValue wraps to -1, which would wrongly count as close, and int.MinValue has no
    /// positive int counterpart.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 2, true)]
    [InlineData(3, 6, 2, false)]
    [InlineData(int.MinValue, 0, 1, false)]
    [InlineData(int.MaxValue, int.MinValue, int.MaxValue, false)]
    public void Integer_epsilon_equals_does_not_overflow(int a, int b, int epsilon, bool expected)
    {
        Assert.Equal(expected, MathUtils.epsilonEquals(a, b, epsilon));
    }

    [Theory]
    [InlineData(5, 10, 0, true)]
    [InlineData(5, 0, 10, true)]
    [InlineData(10, 0, 10, true)]
    [InlineData(11, 10, 0, false)]
    [InlineData(-1, 0, 10, false)]
    public void Between_takes_bounds_in_either_order(int a, int start, int end, bool expected)
    {
        Assert.Equal(expected, MathUtils.between(a, start, end));
    }

    [Theory]
    [InlineData(double.NaN, true)]
    [InlineData(double.PositiveInfinity, true)]
    [InlineData(double.NegativeInfinity, true)]
    [InlineData(double.MaxValue, false)]
    [InlineData(0.0, false)]
    public void NaN_or_infinite(double v, bool expected)
    {
        Assert.Equal(expected, MathUtils.isNaNorInfinite(v));
    }
}
