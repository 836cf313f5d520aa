namespace Vellmoor.Content;

/// <summary>Where a button hotspot sits on the card.</summary>
public enum CompassDirection
{
    NORTH = 0,
    SOUTH = 1,
    EAST = 2,
    WEST = 3,
    NORTHEAST = 4,
    NORTHWEST = 5,
    SOUTHEAST = 6,
    SOUTHWEST = 7,
}
