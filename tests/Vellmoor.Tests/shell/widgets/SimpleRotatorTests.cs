/*
 * Steps a rotator frame by frame and checks both its angle and the rotation it gives its
 * transform. A step without an argument lasts a sixtieth of a second, so a speed of 600 turns 10
 * degrees per frame.
 */
using System.Numerics;
using Vellmoor.Platform;
using Vellmoor.Shell;

namespace Vellmoor.Tests.Shell;

public sealed class SimpleRotatorTests : IDisposable
{
    private readonly HeadlessHost m_host = new();

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// The last row turns 500 degrees per frame: 140 + 500 = 640 needs two full turns taken off to
    /// give -80. Exactly 180 and -180 stay as they are.
    /// </summary>
    [Theory]
    [InlineData(600f, 160f, new[] { 170f, 180f, -170f, -160f })]
    [InlineData(-600f, -160f, new[] { -170f, -180f, 170f, 160f })]
    [InlineData(60f, 0f, new[] { 1f, 2f, 3f })]
    [InlineData(30000f, 0f, new[] { 140f, -80f, 60f })]
    public void The_angle_steps_per_frame_and_wraps_both_ways(float speed, float start, float[] angles)
    {
        var rotator = new GameObject("spinner").AddComponent<SimpleRotator>();
        rotator.m_speed = speed;
        rotator.m_angle = start;

        foreach (float expected in angles)
        {
            m_host.Step();
            Assert.Equal(expected, rotator.m_angle, 3);
            var turned = Vector3.Transform(Vector3.UnitX, rotator.Transform.LocalRotation);
            Assert.Equal(MathF.Cos(expected * MathF.PI / 180f), turned.X, 4);
            Assert.Equal(MathF.Sin(expected * MathF.PI / 180f), turned.Y, 4);
        }
    }
}
