/*
 * Checks that the canvas scaler fits the shorter window side to its reference resolution, by
 * resizing a headless host and reading the match and the canvas scale. One test sets everything up
 * before activation and reads the result at once; the other changes a live scaler and steps before
 * each reading.
 */
using System.Numerics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;
using Vellmoor.Shell;

namespace Vellmoor.Tests.Shell;

public sealed class SquareCanvasScalerTests : IDisposable
{
    private readonly HeadlessHost m_host = new();

    public void Dispose() => m_host.Dispose();

    // Window size, then the match and the scale against a 1000 × 1000 reference: always the shorter side.
    [Theory]
    [InlineData(720, 1280, 0f, 0.72f)]
    [InlineData(1280, 720, 1f, 0.72f)]
    [InlineData(2000, 2000, 0f, 2f)]
    public void The_shorter_side_decides_the_scale(int w, int h, float match, float scale)
    {
        m_host.Resize(w, h);
        var go = GameObject.WithTransform<RectTransform>("canvas");
        // Kept inactive until the reference resolution is set, since activation alone has to
        // produce the scale: no step follows.
        go.SetActive(false);
        var canvas = go.AddComponent<Canvas>();
        var scaler = go.AddComponent<SquareCanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1000, 1000);
        go.SetActive(true);

        Assert.Equal(match, scaler.MatchWidthOrHeight);
        Assert.Equal(scale, canvas.ScaleFactor, 4);
    }

    [Fact]
    public void Turning_the_window_switches_the_side_and_a_zero_window_keeps_the_scale()
    {
        var go = GameObject.WithTransform<RectTransform>("canvas");
        var canvas = go.AddComponent<Canvas>();
        var scaler = go.AddComponent<SquareCanvasScaler>();
        scaler.ReferenceResolution = new Vector2(800, 600);
        m_host.Step();
        Assert.Equal(1f, scaler.MatchWidthOrHeight);
        // The window starts 720 high, and 720 / 600 = 1.2. At 600 × 1000 the width decides and
        // gives 600 / 800 = 0.75.
        Assert.Equal(1.2f, canvas.ScaleFactor, 4);

        m_host.Resize(600, 1000);
        m_host.Step();
        Assert.Equal(0f, scaler.MatchWidthOrHeight);
        Assert.Equal(0.75f, canvas.ScaleFactor, 4);

        m_host.Resize(0, 0);
        m_host.Step();
        Assert.Equal(0.75f, canvas.ScaleFactor, 4);
    }
}
