using System.Numerics;
using Vellmoor.Foundation;

namespace Vellmoor.Graphics;

/// <summary>
/// The arithmetic of blending two location layers of one scene layer: distances, weights, which of
/// the two is approached, whether the second is dropped, and the approach-ramp opacities.
/// </summary>
public struct ParallaxBlendWeights
{
    public float W0;
    public float W1;
    public float D0;
    public float D1;
    public float D01;
    public bool Swap;
    public bool Lateral;
    public BlendElimination Elimination;

    /// <summary>
    /// Layers of the same camera are weighed by their viewport origins against the current one, others
    /// by their camera positions against the current camera's position.
    /// </summary>
    public static ParallaxBlendWeights compute(
        bool sameCamera,
        _Camera currentCamera,
        Rectangle4d currentViewport,
        Vector3 cameraPosition0,
        Rectangle4d viewport0,
        Vector3 cameraPosition1,
        Rectangle4d viewport1)
    {
        ParallaxBlendWeights b = default;
        if (sameCamera)
        {
            Vector2 v = currentViewport.getLocation();
            Vector2 p0 = viewport0.getLocation();
            Vector2 p1 = viewport1.getLocation();
            b.D0 = Vector2.Distance(v, p0);
            b.D1 = Vector2.Distance(v, p1);
            b.D01 = Vector2.Distance(p0, p1);
            b.Swap = viewport0.getWidth() < viewport1.getWidth();
            b.Lateral = MathUtils.epsilonEquals(viewport0.getWidth(), viewport1.getWidth(), 0.001)
                && MathUtils.epsilonEquals(viewport0.getHeight(), viewport1.getHeight(), 0.001);
        }
        else
        {
            Vector3 c = currentCamera.getGlobalPosition();
            b.D0 = Vector3.Distance(c, cameraPosition0);
            b.D1 = Vector3.Distance(c, cameraPosition1);
            b.D01 = Vector3.Distance(cameraPosition0, cameraPosition1);
            b.Swap = currentCamera.globalToCamera(cameraPosition0).Z < currentCamera.globalToCamera(cameraPosition1).Z;
            b.Lateral = false;
        }

        if (b.Lateral)
        {
            b.W0 = 1f;
            b.W1 = 1f;
        }
        else
        {
            double sum = (double)b.D0 + b.D1;
            b.W0 = (float)(b.D1 / sum);
            b.W1 = (float)(b.D0 / sum);
        }

        if (!b.Lateral && MathUtils.epsilonEquals(b.W0, 1.0, 0.001))
        {
            b.Elimination = BlendElimination.CloseEnough;
        }
        else if (b.D01 <= b.D1)
        {
            b.Elimination = BlendElimination.CameraOutsideRange;
        }

        return b;
    }

    /// <summary>
    /// Opacities of the receding and the approached layer: the approached one fades in over [0, h] of
    /// its weight while the other stays opaque, then the other fades out.
    /// </summary>
    public static void approachOpacities(float w0, float w1, float approachTransition, out float alpha0, out float alpha1)
    {
        alpha0 = RampInterpFunction.getInterpFraction(w0, 0f, 1f - approachTransition);
        alpha1 = RampInterpFunction.getInterpFraction(w1, 0f, approachTransition);
    }
}
