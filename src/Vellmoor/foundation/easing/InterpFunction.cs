namespace Vellmoor.Foundation;

/// <summary>
/// The named easing presets that "interpFunction" attributes and the game play use. Each name has
/// one shared, immutable instance.
/// </summary>
public class InterpFunction : InterpolationFunction
{
    // Creation order matters: SLOW_START and SLOW_END read FROM_SINE and TO_SINE.
    public static readonly InterpFunction NONE = new();
    public static readonly InterpFunction SINE = new(new SineInterpFunction());
    public static readonly InterpFunction ACCELERATION = new(new AccelerationInterpFunction(0.2f, 0.2f, 1.0f));
    public static readonly InterpFunction REVERSE = new(new ReverseInterpFunction());
    public static readonly InterpFunction REVERSE_SINE = new(new CompoundInterpFunction(
        [new ReverseInterpFunction(), new SineInterpFunction()]));
    public static readonly InterpFunction REVERSE_FROM_SINE = new(new CompoundInterpFunction(
        [new SineInterpFunction(-1, 0), new ReverseInterpFunction()]));
    public static readonly InterpFunction REVERSE_TO_SINE = new(new CompoundInterpFunction(
        [new SineInterpFunction(0, 1), new ReverseInterpFunction()]));
    public static readonly InterpFunction FROM_SINE = new(new SineInterpFunction(-1, 0));
    public static readonly InterpFunction TO_SINE = new(new SineInterpFunction(0, 1));
    public static readonly InterpFunction SLOW_START = new SlowStart();
    public static readonly InterpFunction SLOW_END = new SlowEnd();

    private readonly InterpolationFunction? m_func;

    public InterpFunction()
    {
    }

    public InterpFunction(InterpolationFunction function)
    {
        m_func = function;
    }

    public virtual float getInterpFraction(float inputFraction) => m_func != null ? m_func.getInterpFraction(inputFraction) : inputFraction;

    /// <summary>The preset of exactly that name (case-sensitive); null for no text or an unknown one.</summary>
    public static InterpFunction? fromString(string? name) => name switch
    {
        "NONE" => NONE,
        "SINE" => SINE,
        "ACCELERATION" => ACCELERATION,
        "REVERSE" => REVERSE,
        "REVERSE_SINE" => REVERSE_SINE,
        "REVERSE_FROM_SINE" => REVERSE_FROM_SINE,
        "REVERSE_TO_SINE" => REVERSE_TO_SINE,
        "FROM_SINE" => FROM_SINE,
        "TO_SINE" => TO_SINE,
        "SLOW_START" => SLOW_START,
        "SLOW_END" => SLOW_END,
        _ => null,
    };

    /// <summary>Eases in over the first tenth, then runs linearly.</summary>
    public class SlowStart : InterpFunction
    {
        public override float getInterpFraction(float inputFraction) =>
            inputFraction < 0.1f ? 0.1f * FROM_SINE.getInterpFraction(inputFraction / 0.1f) : inputFraction;
    }

    /// <summary>Runs linearly up to 0.9, then eases out over the last tenth.</summary>
    public class SlowEnd : InterpFunction
    {
        // 1 - 0.9 in single precision, a little above 0.1.
        private const float TAIL = 1f - 0.9f;

        public override float getInterpFraction(float inputFraction) =>
            inputFraction > 0.9f ? 0.9f + TAIL * TO_SINE.getInterpFraction((inputFraction - 0.9f) / TAIL) : inputFraction;
    }
}
