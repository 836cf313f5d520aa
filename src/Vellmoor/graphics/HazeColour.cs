using Vellmoor.Platform;

namespace Vellmoor.Graphics;

/// <summary>Lays one haze over another; alpha is the amount, and alpha 0 means no haze.</summary>
public sealed class HazeColour
{
    /// <summary>b laid over a.</summary>
    public static ColorF Accumulate(ColorF a, ColorF b)
    {
        if (a.A == 0f)
        {
            return b;
        }

        if (b.A == 0f)
        {
            return a;
        }

        float k = 1f - b.A;
        return new ColorF(
            b.R * b.A + a.R * k,
            b.G * b.A + a.G * k,
            b.B * b.A + a.B * k,
            1f - (1f - a.A) * k);
    }
}
