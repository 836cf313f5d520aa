/*
 * Tests a track of vector keyframes: linear sampling between keys, holding the end values outside
 * them, rescaling of key times and the empty track.
 */
using System.Numerics;
using Vellmoor.Graphics;

namespace Vellmoor.Tests.Content;

public class Vector3dAnimatorTests
{
    /// <summary>
    /// The later key is listed first, so the test of sorted keys has something to sort.
    /// </summary>
    private static readonly Vector3dAnimator s_track = new(new Dictionary<double, Vector3>
    {
        [2] = new(2, 4, 6),
        [0] = Vector3.Zero,
    }, false);

    /// <summary>
    /// Time 0.5 is a quarter of the way from 0 to 2, so the result is a quarter of (2, 4, 6), which
    /// is (0.5, 1, 1.5).
    /// </summary>
    [Theory]
    [InlineData(1, 1, 2, 3)]
    [InlineData(0.5, 0.5, 1, 1.5)]
    [InlineData(-1, 0, 0, 0)]
    [InlineData(5, 2, 4, 6)]
    [InlineData(2, 2, 4, 6)]
    public void Sampling_interpolates_between_keys_and_holds_the_ends(double time, float x, float y, float z)
    {
        Assert.Equal(new Vector3(x, y, z), s_track.getValueAt(time));
    }

    [Fact]
    public void Keys_are_sorted_and_the_last_one_is_the_largest()
    {
        Assert.Equal([0.0, 2.0], s_track.getKeyframes());
        Assert.Equal(2.0, s_track.getLastKeyframe());
        Assert.False(s_track.isNormalized());
    }

    /// <summary>
    /// Key 20 becomes (20 - 10) / (30 - 10) = 0.5. A single key has no span to divide by and lands
    /// on 0.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 10, 20, 30 }, new double[] { 0, 0.5, 1 })]
    [InlineData(new double[] { 7 }, new double[] { 0 })]
    public void Normalising_rescales_the_key_times_to_the_unit_range(double[] times, double[] expected)
    {
        var keys = new Dictionary<double, Vector3>();
        foreach (double t in times)
        {
            keys[t] = new Vector3((float)t);
        }

        var track = new Vector3dAnimator(keys, true);

        Assert.Equal(expected, track.getKeyframes());
        Assert.Equal(new Vector3((float)times[^1]), track.getValueAt(1));
    }

    [Fact]
    public void An_empty_track_gives_zero_everywhere()
    {
        var track = new Vector3dAnimator(new Dictionary<double, Vector3>(), false);

        Assert.Equal(Vector3.Zero, track.getValueAt(3));
        Assert.Equal(0.0, track.getLastKeyframe());
    }
}
