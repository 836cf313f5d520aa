using System.Numerics;

namespace Vellmoor.Play;

/// <summary>A step of a circle gesture: its centre and how much of the circle is done. No delta, no secondary locations.</summary>
public class PointerCircleEvent : PointerInputEvent
{
    public static readonly IReadOnlySet<Type> CIRCLE_TYPES = new HashSet<Type> { Type.CIRCLE_STARTED, Type.CIRCLE_UPDATED, Type.CIRCLE_ENDED };

    protected Vector2 circleCenter;
    protected float circleFractionComplete;

    public PointerCircleEvent(Type type, long timeStamp, Vector2 location, Vector2 circleCenter, float circleFractionComplete)
        : base(Checked(type), timeStamp, location, Vector2.Zero)
    {
        this.circleCenter = circleCenter;
        this.circleFractionComplete = circleFractionComplete;
    }

    public Vector2 getCircleCenter() => circleCenter;

    public float getCircleFractionComplete() => circleFractionComplete;

    /// <summary>The distance from the circle's centre to the pointer.</summary>
    public double getCircleRadius() => Vector2.Distance(circleCenter, m_pointerLocation);

    private static Type Checked(Type type) =>
        CIRCLE_TYPES.Contains(type) ? type : throw new ArgumentOutOfRangeException(nameof(type), "Invalid event type: " + type);
}
