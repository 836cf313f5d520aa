/*
 * Checks how CanvasScaler derives a canvas scale from the window size, a reference size and a
 * match value from 0 (width) to 1 (height). ScaleFor is tested directly as a pure function; the
 * component is tested by resizing the headless host and stepping a frame, after which the canvas
 * must hold the new factor.
 */
using System.Numerics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Tests.Platform.UI;

public sealed class CanvasScalerTests : IDisposable
{
    private readonly HeadlessHost m_host = new(width: 1600, height: 600);

    public void Dispose() => m_host.Dispose();

    [Theory]
    [InlineData(1600, 1200, 800, 600, 0f, 2f)]
    [InlineData(1600, 1200, 800, 600, 1f, 2f)]
    [InlineData(1600, 600, 800, 600, 0f, 2f)]
    [InlineData(1600, 600, 800, 600, 1f, 1f)]
    [InlineData(1600, 600, 800, 600, 0.5f, 1.41421f)]
    [InlineData(400, 1200, 800, 600, 0.5f, 1f)]
    [InlineData(0, 600, 800, 600, 0f, 0f)]
    [InlineData(1600, 0, 800, 600, 1f, 0f)]
    [InlineData(1600, 600, 0, 600, 0f, 0f)]
    public void The_scale_fits_the_width_the_height_or_a_blend_on_a_log_scale(int w, int h, float refW, float refH, float match, float scale)
    {
        // The two ratios are blended as logarithms. For 400x1200 they are 0.5 and 2, whose logs -1
        // and 1 average to 0, giving 1; a plain average would give 1.25. A zero in the measure
        // used gives 0.
        Assert.Equal(scale, CanvasScaler.ScaleFor(new Vector2(w, h), new Vector2(refW, refH), match), 4);
    }

    [Fact]
    public void The_scaler_sets_its_canvas_every_frame_and_a_zero_sized_window_keeps_the_last_scale()
    {
        var go = GameObject.WithTransform<RectTransform>("canvas");
        var canvas = go.AddComponent<Canvas>();
        var scaler = go.AddComponent<CanvasScaler>();
        // Matching the height alone makes the factor window height over reference height: 600
        // gives 1 and 1200 gives 2.
        scaler.MatchWidthOrHeight = 1;
        m_host.Step();
        Assert.Equal(1f, canvas.ScaleFactor);

        m_host.Resize(1600, 1200);
        m_host.Step();
        Assert.Equal(2f, canvas.ScaleFactor);

        m_host.Resize(0, 0);
        m_host.Step();
        // ScaleFor gives 0 for an empty window, and the canvas must not take that over.
        Assert.Equal(2f, canvas.ScaleFactor);
    }

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(3f, 1f)]
    public void The_match_stays_between_width_and_height(float match, float kept)
    {
        var scaler = new GameObject("scaler").AddComponent<CanvasScaler>();
        // NaN needs its own handling, since Math.Clamp would let it through.
        scaler.MatchWidthOrHeight = match;

        Assert.Equal(kept, scaler.MatchWidthOrHeight);
    }
}
