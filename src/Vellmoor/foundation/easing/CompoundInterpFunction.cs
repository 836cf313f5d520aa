namespace Vellmoor.Foundation;

/// <summary>The functions applied one after another in array order; empty slots are skipped.</summary>
public sealed class CompoundInterpFunction : InterpolationFunction
{
    private readonly InterpolationFunction?[] m_functions;

    /// <summary>Keeps the array itself.</summary>
    public CompoundInterpFunction(InterpolationFunction?[] functions)
    {
        m_functions = functions;
    }

    public float getInterpFraction(float inputFraction)
    {
        float x = inputFraction;
        foreach (InterpolationFunction? function in m_functions)
        {
            if (function != null)
            {
                x = function.getInterpFraction(x);
            }
        }

        return x;
    }
}
