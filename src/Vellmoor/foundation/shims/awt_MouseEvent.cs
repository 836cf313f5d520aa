/*
 * Holds a pointer position and a button number, which outside callers can only read after
 * construction; subclasses can reassign both.
 */
using System.Numerics;

namespace Vellmoor.Foundation;

/// <summary>A pointer event of the windowing vocabulary: where, and which button.</summary>
public class awt_MouseEvent
{
    public const int BUTTON1 = 1;
    /// <summary>
    /// The constructor takes no event kind, so an instance does not record which of these occurred.
    /// </summary>
    public const int MOUSE_CLICKED = 4;
    public const int MOUSE_DRAGGED = 5;
    public const int MOUSE_ENTERED = 6;
    public const int MOUSE_EXITED = 7;
    public const int MOUSE_FIRST = 8;
    public const int MOUSE_LAST = 9;
    public const int MOUSE_MOVED = 10;
    public const int MOUSE_PRESSED = 11;
    public const int MOUSE_RELEASED = 12;
    public const int MOUSE_WHEEL = 13;
    /// <summary>
    /// This is 14, not zero, so a button left at 0 does not compare equal to it.
    /// </summary>
    public const int NOBUTTON = 14;

    protected Vector2 m_point;
    protected int m_button;

    public awt_MouseEvent(Vector2 point, int button)
    {
        m_point = point;
        m_button = button;
    }

    public Vector2 getPoint() => m_point;

    public int getButton() => m_button;

    /// <summary>The game's pointer devices have no modifier keys.</summary>
    public bool isShiftDown() => false;

    public bool isControlDown() => false;
}
