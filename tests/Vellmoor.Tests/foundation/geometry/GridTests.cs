/*
 * Checks that Grid pairs each direction with its opposite and exposes the six real directions in a
 * fixed order.
 */
using Vellmoor.Foundation;

namespace Vellmoor.Tests.Foundation.Values;

public class GridTests
{
    /// <summary>
    /// NONE is its own opposite, and the two cast integers must also fall back to NONE without an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData(Grid.Direction.NORTH, Grid.Direction.SOUTH)]
    [InlineData(Grid.Direction.SOUTH, Grid.Direction.NORTH)]
    [InlineData(Grid.Direction.EAST, Grid.Direction.WEST)]
    [InlineData(Grid.Direction.WEST, Grid.Direction.EAST)]
    [InlineData(Grid.Direction.OVER, Grid.Direction.UNDER)]
    [InlineData(Grid.Direction.UNDER, Grid.Direction.OVER)]
    [InlineData(Grid.Direction.NONE, Grid.Direction.NONE)]
    [InlineData((Grid.Direction)7, Grid.Direction.NONE)]
    [InlineData((Grid.Direction)(-1), Grid.Direction.NONE)]
    public void Opposite_directions(Grid.Direction direction, Grid.Direction expected)
    {
        Assert.Equal(expected, Grid.opposite(direction));
    }

    [Fact]
    public void Directions_are_the_six_real_ones_in_order_and_shared()
    {
        Assert.Equal(
            [Grid.Direction.NORTH, Grid.Direction.SOUTH, Grid.Direction.EAST, Grid.Direction.WEST, Grid.Direction.OVER, Grid.Direction.UNDER],
            Grid.Directions());
        // Both calls return the same object, so a caller that modified it would affect later
        // callers.
        Assert.Same(Grid.Directions(), Grid.Directions());
    }
}
