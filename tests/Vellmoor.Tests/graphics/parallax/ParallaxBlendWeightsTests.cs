/*
 * Checks the arithmetic that decides how two layers share a view: weights from the distances to
 * their cameras or viewports, the reason for leaving the second one out, and the opacities.
 * compute yields the weights with their flags, and approachOpacities turns two weights and an
 * approach length into opacities. The expected figures can be worked out by hand from the rows.
 */
using System.Numerics;
using Vellmoor.Foundation;
using Vellmoor.Graphics;

namespace Vellmoor.Tests.Graphics.Parallax;

public class ParallaxBlendWeightsTests
{
    private static readonly Rectangle4d s_wide = new(-0.45, -0.45, 0.9, 0.9);

    private static _Camera CameraAt(float x, float y, float z) =>
        new(new Transform3D(Matrix4x4.Transpose(Matrix4x4.CreateTranslation(x, y, z))));

    private static ParallaxBlendWeights Cameras(float current, float first, float second) =>
        ParallaxBlendWeights.compute(
            false, CameraAt(0, 0, current), s_wide, new Vector3(0, 0, first), s_wide, new Vector3(0, 0, second), s_wide);

    // Positions along the view axis (the cameras look along -z): current, first layer's camera, second's.
    [Theory]
    [InlineData(-2.5f, 0f, -10f, 0.75f, 0.25f, false, BlendElimination.None)]
    [InlineData(-7.5f, -10f, 0f, 0.75f, 0.25f, true, BlendElimination.None)]
    [InlineData(-5f, 0f, -10f, 0.5f, 0.5f, false, BlendElimination.None)]
    [InlineData(0f, 0f, -10f, 1f, 0f, false, BlendElimination.CloseEnough)]
    [InlineData(-0.005f, 0f, -10f, 0.9995f, 0.0005f, false, BlendElimination.CloseEnough)]
    [InlineData(5f, 0f, -10f, 0.75f, 0.25f, false, BlendElimination.CameraOutsideRange)]
    [InlineData(-12f, 0f, -10f, 0.1429f, 0.8571f, false, BlendElimination.None)]
    public void Cameras_apart_are_weighed_by_camera_distance(
        float current, float first, float second, float w0, float w1, bool swap, BlendElimination elimination)
    {
        // A weight is the other layer's share of the two distances: from -2.5 to 0 and -10 these
        // are 2.5 and 7.5, so W0 = 7.5 / 10. At 5 the second is 15 away, more than the 10 between
        // the layers, and falls out of range; at -12 it is 2 away and stays. Swap follows the
        // layers' order along z, not the larger weight.
        ParallaxBlendWeights b = Cameras(current, first, second);
        Assert.Equal(w0, b.W0, 1e-4f);
        Assert.Equal(w1, b.W1, 1e-4f);
        Assert.Equal(swap, b.Swap);
        Assert.False(b.Lateral);
        Assert.Equal(elimination, b.Elimination);
    }

    [Fact]
    public void Close_enough_wins_over_camera_outside_range()
    {
        // The current camera sits on the first layer's camera: w0 = 1, and d01 <= d1 holds as well.
        Assert.Equal(BlendElimination.CloseEnough, Cameras(0f, 0f, -10f).Elimination);
        Assert.Equal(10f, Cameras(0f, 0f, -10f).D01);
    }

    // Viewport origins: current x, first x, second x (all 0.9 wide, so lateral), then expectation.
    [Theory]
    [InlineData(0.0, -0.45, 0.45, BlendElimination.None)]
    [InlineData(0.4, -0.45, 0.45, BlendElimination.None)]
    [InlineData(-0.45, -0.45, 0.45, BlendElimination.CameraOutsideRange)]
    [InlineData(-0.6, -0.45, 0.45, BlendElimination.CameraOutsideRange)]
    public void Equal_viewports_of_one_camera_are_lateral_and_both_opaque(
        double current, double first, double second, BlendElimination elimination)
    {
        // Range is judged along x: at 0.4 the second origin is 0.05 away, less than the 0.9
        // between the two, but at -0.6 it is 1.05 away. The height of 0.9005 shows that sizes may
        // differ a little and still count as equal.
        ParallaxBlendWeights b = ParallaxBlendWeights.compute(
            true,
            _Camera.IDENTITY,
            new Rectangle4d(current, -0.45, 0.9, 0.9),
            Vector3.Zero,
            new Rectangle4d(first, -0.45, 0.9, 0.9),
            Vector3.Zero,
            new Rectangle4d(second, -0.45, 0.9, 0.9005));

        Assert.True(b.Lateral);
        Assert.Equal(1f, b.W0);
        Assert.Equal(1f, b.W1);
        Assert.Equal(elimination, b.Elimination);
        ParallaxBlendWeights.approachOpacities(b.W0, b.W1, 0.3f, out float a0, out float a1);
        Assert.Equal((1f, 1f), (a0, a1));
    }

    [Theory]
    [InlineData(0.9, 0.4, false)]
    [InlineData(0.4, 0.9, true)]
    public void Zooming_into_one_camera_approaches_the_narrower_viewport(double width0, double width1, bool swap)
    {
        var vp0 = new Rectangle4d(-width0 / 2, -width0 / 2, width0, width0);
        var vp1 = new Rectangle4d(-width1 / 2, -width1 / 2, width1, width1);
        // At 0.6 of the way from 0.9 to 0.4 the width is 0.6, which is 0.3 from the first and 0.2
        // from the second, so W0 = 0.2 / 0.5. Swap is true when the first viewport is the
        // narrower.
        ParallaxBlendWeights b = ParallaxBlendWeights.compute(
            true, _Camera.IDENTITY, vp0.interpolate(vp1, 0.6), Vector3.Zero, vp0, Vector3.Zero, vp1);

        Assert.False(b.Lateral);
        Assert.Equal(swap, b.Swap);
        Assert.Equal(0.4f, b.W0, 4);
        Assert.Equal(0.6f, b.W1, 4);
        Assert.Equal(BlendElimination.None, b.Elimination);
    }

    [Theory]
    [InlineData(0.75f, 0.25f, 0.5f, 1f, 0.5f)]
    [InlineData(0.4f, 0.6f, 0.5f, 0.8f, 1f)]
    [InlineData(0.3f, 0.7f, 0f, 0.3f, 1f)]
    [InlineData(0.999f, 0.001f, 0f, 0.999f, 1f)]
    [InlineData(1f, 0f, 0f, 1f, 0f)]
    [InlineData(0.3f, 0.7f, 1f, 1f, 0.7f)]
    [InlineData(0f, 1f, 1f, 0f, 1f)]
    public void Approach_ramp_fades_the_new_layer_in_then_the_old_one_out(
        float w0, float w1, float h, float alpha0, float alpha1)
    {
        // The rows fit alpha0 = min(1, w0 / (1 - h)) and alpha1 = min(1, w1 / h): 0.4 and 0.6 with
        // h 0.5 give 0.8 and 1. A weight of 0 gives 0 even where the divisor is 0 too.
        ParallaxBlendWeights.approachOpacities(w0, w1, h, out float a0, out float a1);
        Assert.Equal(alpha0, a0, 5);
        Assert.Equal(alpha1, a1, 5);
    }
}
