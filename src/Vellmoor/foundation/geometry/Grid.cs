namespace Vellmoor.Foundation;

/// <summary>The directions in which one card links to another, and their opposites.</summary>
public class Grid
{
    public enum Direction
    {
        NORTH = 0,
        SOUTH = 1,
        EAST = 2,
        WEST = 3,
        OVER = 4,
        UNDER = 5,
        NONE = 6,
    }

    private static readonly Direction[] s_directions =
        [Direction.NORTH, Direction.SOUTH, Direction.EAST, Direction.WEST, Direction.OVER, Direction.UNDER];

    public static Direction opposite(Direction direction) => direction switch
    {
        Direction.NORTH => Direction.SOUTH,
        Direction.SOUTH => Direction.NORTH,
        Direction.EAST => Direction.WEST,
        Direction.WEST => Direction.EAST,
        Direction.OVER => Direction.UNDER,
        Direction.UNDER => Direction.OVER,
        _ => Direction.NONE,
    };

    /// <summary>The six real directions (NONE excluded); the shared list itself, for reading only.</summary>
    public static IReadOnlyList<Direction> Directions() => s_directions;
}
