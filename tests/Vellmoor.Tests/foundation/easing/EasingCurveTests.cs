/*
 * Exercises the curves that turn an input fraction into an eased one: ramp, reverse, compound,
 * sine and acceleration. The ramp and the acceleration curve limit their input range, while
 * reverse and sine carry on outside 0 to 1, and the tests hold both behaviours. The acceleration
 * curve is read as a table of 100 normalised positions, which the tests probe entry by entry
 * through a helper. Comparisons without a tolerance are exact, so even a change in the order of
 * the arithmetic can break them.
 */
using Vellmoor.Foundation;

namespace Vellmoor.Tests.Foundation.Values;

public class EasingCurveTests
{
    private const float TOLERANCE = 1e-6f;

    /// <summary>
    /// The result is (x - start) / (end - start), then limited: 0.6 on the ramp from 0.2 to 1 gives
    /// 0.4 / 0.8 = 0.5. The instance and static forms must agree.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(0.2f, 0f)]
    [InlineData(0.6f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(1.3f, 1f)]
    [InlineData(-5f, 0f)]
    public void Ramp_is_limited_to_zero_and_one(float x, float expected)
    {
        Assert.Equal(expected, new RampInterpFunction(0.2f, 1f).getInterpFraction(x), TOLERANCE);
        Assert.Equal(expected, RampInterpFunction.getInterpFraction(x, 0.2f, 1f), TOLERANCE);
    }

    /// <summary>
    /// With the end before the start, the plain formula would give 0.33 for 0.4. The result is
    /// instead 0 up to and including the start and 1 beyond it.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0f)]
    [InlineData(0.5f, 0f)]
    [InlineData(0.50001f, 1f)]
    public void A_crossed_ramp_is_a_step_at_its_start(float x, float expected)
    {
        Assert.Equal(expected, new RampInterpFunction(0.5f, 0.2f).getInterpFraction(x));
    }

    [Theory]
    [InlineData(0.25f, 0.75f)]
    [InlineData(1.5f, -0.5f)]
    [InlineData(0f, 1f)]
    public void Reverse_is_not_clamped(float x, float expected)
    {
        Assert.Equal(expected, new ReverseInterpFunction().getInterpFraction(x));
    }

    [Fact]
    public void Compound_applies_in_array_order_and_skips_empty_slots()
    {
        var reverse = new ReverseInterpFunction();
        var ramp = new RampInterpFunction(0f, 0.5f);
        // Two reversals cancel out, 0.3 -> 0.7 -> 0.3, up to rounding. With no curves at all the
        // input comes back unchanged.
        Assert.Equal(0.3f, new CompoundInterpFunction([reverse, reverse]).getInterpFraction(0.3f), TOLERANCE);
        Assert.Equal(0.3f, new CompoundInterpFunction([]).getInterpFraction(0.3f));

        // ramp then reverse: 0.2 -> 0.4 -> 0.6; reverse then ramp: 0.2 -> 0.8 -> 1.
        Assert.Equal(0.6f, new CompoundInterpFunction([ramp, null, reverse]).getInterpFraction(0.2f), TOLERANCE);
        Assert.Equal(1f, new CompoundInterpFunction([reverse, null, ramp]).getInterpFraction(0.2f), TOLERANCE);
    }

    /// <summary>
    /// Start and end count quarter turns, and the sine between them is rescaled to run from 0 to 1.
    /// For -1 to 1 at 0.25 the angle is -π/4, so the result is (-0.7071 + 1) / 2 = 0.1464. Equal
    /// quadrants leave no range to scale by and give 0 for every input tried.
    /// </summary>
    [Theory]
    [InlineData(-1, 1, 0f, 0f)]
    [InlineData(-1, 1, 0.5f, 0.5f)]
    [InlineData(-1, 1, 1f, 1f)]
    [InlineData(-1, 1, 0.25f, 0.1464466f)]
    [InlineData(0, 1, 0.5f, 0.7071068f)]
    [InlineData(-1, 0, 0.5f, 0.2928932f)]
    [InlineData(1, 1, 0.3f, 0f)]
    [InlineData(1, 1, 2f, 0f)]
    public void Sine_between_quadrants(int start, int end, float x, float expected)
    {
        Assert.Equal(expected, new SineInterpFunction(start, end).getInterpFraction(x), TOLERANCE);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(0.75f)]
    public void Default_sine_is_half_a_cosine_wave(float x)
    {
        Assert.Equal((1 - MathF.Cos(MathF.PI * x)) / 2, new SineInterpFunction().getInterpFraction(x), TOLERANCE);
    }

    [Fact]
    public void Sine_extrapolates_outside_zero_to_one()
    {
        // Past the end of a quarter wave the curve turns back down.
        Assert.Equal(MathF.Sin(MathF.PI * 0.75f), new SineInterpFunction(0, 1).getInterpFraction(1.5f), TOLERANCE);
        // Before the start of this quarter the angle is -3π/4, and 1 - 0.7071 = 0.2929 lies above
        // the starting value of 0.
        Assert.True(new SineInterpFunction(-1, 0).getInterpFraction(-0.5f) > 0f);
    }

    /// <summary>
    /// The input times 99 is truncated to an index, without interpolation: 0.1 gives 9.9, so entry
    /// 9, which is 45 / 1580. 0.0101 still falls on entry 0. Inputs outside 0 to 1 take the nearest
    /// end, and NaN takes the first entry.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(0.1f, 45f / 1580f)]
    [InlineData(0.25f, 290f / 1580f)]
    [InlineData(0.9f, 1535f / 1580f)]
    [InlineData(0.99f, 1f)]
    [InlineData(0.0101f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Acceleration_table_lookup(float x, float expected)
    {
        Assert.Equal(expected, new AccelerationInterpFunction(0.2f, 0.2f, 1f).getInterpFraction(x));
    }

    [Fact]
    public void Acceleration_table_entries_match_the_integrated_velocity()
    {
        var curve = new AccelerationInterpFunction(0.2f, 0.2f, 1f);

        // Index i is read for inputs in [i/99, (i+1)/99): probe the middle of each step.
        Assert.Equal(0.028481f, Entry(curve, 9), 6);
        Assert.Equal(0.183544f, Entry(curve, 24), 6);
        Assert.Equal(0.5f, Entry(curve, 49));
        Assert.Equal(0.971519f, Entry(curve, 89), 6);
        // Slowing down adds 19 + 18 + ... + 1 = 190 to the 1390 of entry 79, so the full 1580 is
        // already reached at entry 98.
        Assert.Equal(1f, Entry(curve, 98));
        Assert.Equal(1f, Entry(curve, 99));

        // Raw positions: triangular numbers while accelerating, then +20 per step, then slowing down.
        Assert.Equal(210f / 1580f, Entry(curve, 20));
        Assert.Equal(1390f / 1580f, Entry(curve, 79));
        Assert.Equal((1390f + 19f) / 1580f, Entry(curve, 80));
    }

    [Fact]
    public void Acceleration_without_force_is_flat_and_negative_force_runs_down()
    {
        // Without force every position is 0, so there is no range to normalise by, and the curve
        // stays at 0 even at its end.
        var flat = new AccelerationInterpFunction(0.2f, 0.2f, 0f);
        Assert.Equal(0f, flat.getInterpFraction(0f));
        Assert.Equal(0f, flat.getInterpFraction(0.7f));
        Assert.Equal(0f, flat.getInterpFraction(1f));

        // Positions fall from 0 to -1580 and are scaled from lowest to highest. Dividing by the
        // last position instead would give a rising curve.
        var down = new AccelerationInterpFunction(0.2f, 0.2f, -1f);
        Assert.Equal(1f, down.getInterpFraction(0f));
        Assert.Equal(0.5f, down.getInterpFraction(0.5f));
        Assert.Equal(0f, down.getInterpFraction(1f));
    }

    [Fact]
    public void Acceleration_wins_where_the_intervals_overlap()
    {
        // Accelerating throughout: positions are the triangular numbers k(k+1)/2, normalised by p[99].
        var curve = new AccelerationInterpFunction(1f, 1f, 1f);
        Assert.Equal(45f / 4950f, Entry(curve, 9));
        Assert.Equal(1f, Entry(curve, 99));
    }

    /// <summary>
    /// The half step keeps rounding from landing on the entry before. For index 99 the input is
    /// 99.5 / 99, just above 1, so that probe relies on the upper limit.
    /// </summary>
    private static float Entry(AccelerationInterpFunction curve, int index) =>
        curve.getInterpFraction((index + 0.5f) / 99f);
}
