namespace Vellmoor.Foundation;

/// <summary>
/// Interpolation, fractions, clamping, moduli and tolerant comparisons. Nothing here clamps unless
/// its name says so: animations extrapolate freely and clamp where they need to.
/// </summary>
public static class MathUtils
{
    /// <summary>2 pi rounded to single precision, then widened: the angle code wraps with this value.</summary>
    public const double TWO_PI = 6.2831854820251465;

    // The unit conversions use the full double-precision turn.
    private const double FULL_TURN = 6.283185307179586;

    public static double interpolate(double fraction, double start, double end) => (end - start) * fraction + start;

    public static float interpolate(float fraction, float start, float end) => (end - start) * fraction + start;

    public static double rangeFraction(double x, double start, double end) =>
        start != end ? (x - start) / (end - start) : 0.0;

    public static float rangeFraction(float x, float start, float end) =>
        start != end ? (x - start) / (end - start) : 0f;

    public static int clamp(int value, int min, int max)
    {
        if (value < min)
        {
            return min;
        }

        return value > max ? max : value;
    }

    /// <summary>Unchecked bounds; a NaN value passes through.</summary>
    public static float clamp(float value, float min, float max)
    {
        if (value < min)
        {
            return min;
        }

        return value > max ? max : value;
    }

    /// <summary>Refuses crossed bounds; NaN in any argument gives NaN.</summary>
    public static double clamp(double value, double min, double max)
    {
        if (min > max)
        {
            throw new ArgumentException("min > max");
        }

        // Math.Min and Math.Max answer NaN when either side is NaN.
        return Math.Max(Math.Min(value, max), min);
    }

    public static int modulus(int a, int modulus)
    {
        int r = a % modulus;
        return r < 0 ? r + modulus : r;
    }

    public static int positiveModulus(int x, int n) => modulus(x, n);

    public static float positiveModulus(float x, float n)
    {
        float r = x % n;
        return r < 0f ? r + n : r;
    }

    public static double positiveModulus(double x, double n)
    {
        double r = x % n;
        return r < 0.0 ? r + n : r;
    }

    public static double degreesToRadians(double degrees) => degrees / 360.0 * FULL_TURN;

    public static double radiansToDegrees(double radians) => radians / FULL_TURN * 360.0;

    /// <summary>snapTo when value lies within threshold of it (a NaN difference snaps too).</summary>
    public static double snap(double value, double snapTo, double threshold) =>
        Math.Abs(value - snapTo) > threshold ? value : snapTo;

    public static bool epsilonEquals(double a, double b, double epsilon) => Math.Abs(a - b) <= epsilon;

    // Widened so that a difference of int.MinValue does not overflow Math.Abs.
    public static bool epsilonEquals(int a, int b, int epsilon) => Math.Abs((long)b - a) <= epsilon;

    /// <summary>a lies between the two bounds, given in either order, both inclusive.</summary>
    public static bool between(int a, int rangeStart, int rangeEnd) =>
        Math.Min(rangeStart, rangeEnd) <= a && a <= Math.Max(rangeStart, rangeEnd);

    public static bool isNaNorInfinite(double v) => !double.IsFinite(v);
}
