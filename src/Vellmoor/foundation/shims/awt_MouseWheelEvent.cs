/*
 * Carries a wheel movement as a mouse event: the base class receives the point and button, while
 * the scroll type and amount are stored here for the getters.
 */
using System.Numerics;

namespace Vellmoor.Foundation;

public class awt_MouseWheelEvent : awt_MouseEvent
{
    public const int WHEEL_UNIT_SCROLL = 1;

    protected int m_type;
    protected int m_delta;

    public awt_MouseWheelEvent(int scrollType, Vector2 point, int button, int scrollDelta)
        : base(point, button)
    {
        m_type = scrollType;
        m_delta = scrollDelta;
    }

    public int getScrollType() => m_type;

    public int getUnitsToScroll() => m_delta;
}
