using System.Globalization;
using System.Numerics;

namespace Vellmoor.Play;

/// <summary>
/// One gesture report of a pointer device. Locations are in the device's target panel: its units, origin at
/// the top-left corner, y down.
/// </summary>
public class PointerInputEvent
{
    public enum Type
    {
        MOVED = 0,
        ENTERED = 1,
        EXITED = 2,
        CLICKED = 3,
        DOUBLE_CLICKED = 4,
        PAUSE_STARTED = 5,
        PAUSE_UPDATED = 6,
        PAUSE_ENDED = 7,
        DRAG_STARTED = 8,
        DRAG_UPDATED = 9,
        DRAG_ENDED = 10,
        CIRCLE_STARTED = 11,
        CIRCLE_UPDATED = 12,
        CIRCLE_ENDED = 13,
    }

    protected Type m_type;
    protected Vector2 m_pointerLocation;
    protected Vector2 m_delta;
    protected readonly List<Vector2> m_secondaryLocations = [];
    protected long m_timeStamp;

    /// <summary>Keeps its own copy of <paramref name="secondaryLocations"/>.</summary>
    public PointerInputEvent(Type type, long timeStamp, Vector2 location, Vector2 delta, IEnumerable<Vector2>? secondaryLocations = null)
    {
        Set(type, timeStamp, location, delta, secondaryLocations);
    }

    public Type getType() => m_type;

    /// <summary>Game milliseconds when the event was made.</summary>
    public long getTimeStamp() => m_timeStamp;

    public Vector2 getPointerLocation() => m_pointerLocation;

    /// <summary>For a drag update the offset from the press point; zero otherwise.</summary>
    public Vector2 getDelta() => m_delta;

    public IReadOnlyList<Vector2> getSecondaryLocations() => m_secondaryLocations;

    public override string ToString() => string.Format(
        CultureInfo.InvariantCulture,
        "{0} [{1}:loc = ({2},{3})]",
        GetType().Name,
        m_type,
        m_pointerLocation.X,
        m_pointerLocation.Y);

    /// <summary>Refills a record the device reuses for its next dispatch.</summary>
    internal void Set(Type type, long timeStamp, Vector2 location, Vector2 delta, IEnumerable<Vector2>? secondaryLocations)
    {
        m_type = type;
        m_timeStamp = timeStamp;
        m_pointerLocation = location;
        m_delta = delta;
        m_secondaryLocations.Clear();
        if (secondaryLocations != null)
        {
            m_secondaryLocations.AddRange(secondaryLocations);
        }
    }
}
