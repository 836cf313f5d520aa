/*
 * Exercises the named preset curves: lookup by name, sample values, and the two presets that ease
 * only part of the range. Each preset is a static field whose name is also its lookup key, and the
 * lookup must return that very object. An InterpFunction can also be built around another curve,
 * or around none, in which case it returns its input.
 */
using Vellmoor.Foundation;

namespace Vellmoor.Tests.Foundation.Values;

public class InterpFunctionTests
{
    private const float TOLERANCE = 1e-6f;

    /// <summary>
    /// Each entry must also be the name of a public static field, since the test below finds the
    /// preset by reflection as well as through fromString.
    /// </summary>
    public static TheoryData<string> Names => new()
    {
        "NONE", "SINE", "ACCELERATION", "REVERSE", "REVERSE_SINE", "REVERSE_FROM_SINE",
        "REVERSE_TO_SINE", "FROM_SINE", "TO_SINE", "SLOW_START", "SLOW_END",
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_name_gives_its_one_shared_instance(string name)
    {
        InterpFunction? preset = InterpFunction.fromString(name);
        Assert.NotNull(preset);
        Assert.Same(preset, InterpFunction.fromString(name));
        Assert.Same(preset, typeof(InterpFunction).GetField(name)!.GetValue(null));
    }

    /// <summary>
    /// The match is exact: case and surrounding spaces count, and null gives null rather than an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("sine")]
    [InlineData("Sine")]
    [InlineData(" SINE")]
    [InlineData("")]
    [InlineData(null)]
    public void Unknown_or_absent_names_give_null(string? name)
    {
        Assert.Null(InterpFunction.fromString(name));
    }

    /// <summary>
    /// The combined presets follow from the simple ones. REVERSE_SINE at 0.25 is 1 - 0.1464466.
    /// SLOW_START at 0.05 is halfway to its threshold of 0.1, so 0.1 * (1 - cos(π/4)) = 0.0292893.
    /// SLOW_END at 0.95 is 0.9 + 0.1 * sin(π/4) = 0.9707107.
    /// </summary>
    public static TheoryData<string, float, float> Values => new()
    {
        { "NONE", 0.37f, 0.37f },
        { "NONE", 1.5f, 1.5f },
        { "SINE", 0.5f, 0.5f },
        { "SINE", 0.25f, 0.1464466f },
        { "ACCELERATION", 0.1f, 45f / 1580f },
        { "REVERSE", 0f, 1f },
        { "REVERSE_SINE", 0.25f, 0.8535534f },
        { "FROM_SINE", 0.5f, 1f - MathF.Cos(MathF.PI / 4) },
        { "TO_SINE", 0.5f, MathF.Sin(MathF.PI / 4) },
        { "REVERSE_FROM_SINE", 0.5f, MathF.Cos(MathF.PI / 4) },
        { "REVERSE_TO_SINE", 0.5f, 1f - MathF.Sin(MathF.PI / 4) },
        { "SLOW_START", 0.05f, 0.0292893f },
        { "SLOW_START", 0.1f, 0.1f },
        { "SLOW_START", 0.5f, 0.5f },
        { "SLOW_START", 0f, 0f },
        { "SLOW_END", 0.95f, 0.9707107f },
        { "SLOW_END", 0.9f, 0.9f },
        { "SLOW_END", 0.3f, 0.3f },
        { "SLOW_END", 1f, 1f },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Preset_values(string name, float f, float expected)
    {
        Assert.Equal(expected, InterpFunction.fromString(name)!.getInterpFraction(f), TOLERANCE);
    }

    [Fact]
    public void Slow_curves_pass_their_thresholds_through_exactly()
    {
        Assert.Equal(0.1f, InterpFunction.SLOW_START.getInterpFraction(0.1f));
        Assert.Equal(0.9f, InterpFunction.SLOW_END.getInterpFraction(0.9f));

        // Continuous at the threshold: just below 0.1 the eased value is just below 0.1.
        float below = InterpFunction.SLOW_START.getInterpFraction(0.0999f);
        // The eased value is about 0.09984, slightly under its input but inside this range.
        Assert.InRange(below, 0.0998f, 0.1f);
    }

    [Fact]
    public void Slow_end_eases_over_the_single_precision_tail()
    {
        // In single precision this difference is not 0.1f. The expected value is built from the
        // same c, because the final comparison has no tolerance.
        float c = 1f - 0.9f;
        Assert.Equal(0.100000024f, c);
        float f = 0.97f;
        float expected = 0.9f + c * InterpFunction.TO_SINE.getInterpFraction((f - 0.9f) / c);
        Assert.Equal(expected, InterpFunction.SLOW_END.getInterpFraction(f));
    }

    [Fact]
    public void A_preset_wraps_a_given_curve()
    {
        var wrapped = new InterpFunction(new ReverseInterpFunction());
        Assert.Equal(0.75f, wrapped.getInterpFraction(0.25f));
        Assert.Equal(0.25f, new InterpFunction().getInterpFraction(0.25f));
    }
}
