/*
 * Checks the size of the magnet marker over time: it swells and shrinks, rests at zero size, then
 * pulses again. SetTarget places and shows the marker, Hide switches it off, and the tests step
 * fixed frames and read the scale from its transform.
 */
using System.Numerics;
using Vellmoor.Shell;

namespace Vellmoor.Tests.Shell.Input;

public sealed class MagnetPointerTests : IDisposable
{
    private readonly HeadlessHost m_host = new();
    private readonly MagnetPointer m_marker = new GameObject("magnet").AddComponent<MagnetPointer>();

    public void Dispose() => m_host.Dispose();

    // Frames of 0.125 s: half the pulse (t = 0.5) gives 0.25 × 0.5, the pulse's end starts the rest at zero size.
    [Theory]
    [InlineData(1, 0.25f * (3 * (1 / 36f) - (2 * (1 / 216f))))]
    [InlineData(3, 0.125f)]
    [InlineData(6, 0f)]
    [InlineData(12, 0f)]
    [InlineData(15, 0.25f * (3 * (1 / 36f) - (2 * (1 / 216f))))]
    public void The_marker_pulses_then_rests(int frames, float scale)
    {
        // The long expression is 0.25 × (3t² - 2t³) at t = 1/6, about 0.0185, after one frame.
        // Frame 15 gives the same value, so the rest is over by then and a new pulse is one frame
        // old.
        m_marker.SetTarget(new Vector3(5, 6, 0));
        m_host.StepFrames(frames, 0.125f);

        Assert.Equal(scale, m_marker.Transform.LocalScale.X, 5);
        Assert.Equal(new Vector3(5, 6, 0), m_marker.Transform.Position);
    }

    [Fact]
    public void A_hidden_marker_restarts_its_pulse_from_nothing()
    {
        m_host.StepFrames(3, 0.125f);
        m_marker.Hide();
        Assert.False(m_marker.GameObject.ActiveSelf);

        m_marker.SetTarget(new Vector3(1, 1, 0));

        Assert.True(m_marker.GameObject.ActiveSelf);
        // The size is zero as soon as the target is set, before a frame runs, so the old size does
        // not flash up. The next frame gives the first-frame value, which shows that the pulse's
        // time was reset too.
        Assert.Equal(Vector3.Zero, m_marker.Transform.LocalScale);
        m_host.Step(0.125f);
        Assert.Equal(0.25f * (3 * (1 / 36f) - (2 * (1 / 216f))), m_marker.Transform.LocalScale.X, 5);
    }
}
