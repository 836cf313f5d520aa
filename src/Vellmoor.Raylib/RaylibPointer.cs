/*
 * Samples the mouse in Poll and answers button queries from the last two samples, so a press or
 * release shows only until the next Poll.
 */
using System.Numerics;
using Raylib_cs;
using Vellmoor.Platform;

namespace Vellmoor.Raylib;

/// <summary>The mouse, read from raylib once per frame.</summary>
internal sealed class RaylibPointer : IPointerInput
{
    private static readonly MouseButton[] s_buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];
    private readonly bool[] m_down = new bool[3];
    private readonly bool[] m_previous = new bool[3];

    public Vector2 Position { get; private set; }

    public bool IsPresent { get; private set; }

    public float WheelDelta { get; private set; }

    /// <summary>
    /// The cast turns a negative index into a huge one, so one comparison rejects both -1 and 3,
    /// and an unknown button reads as up.
    /// </summary>
    public bool IsButtonDown(int button) => (uint)button < 3 && m_down[button];

    public bool WasButtonPressed(int button) => (uint)button < 3 && m_down[button] && !m_previous[button];

    public bool WasButtonReleased(int button) => (uint)button < 3 && !m_down[button] && m_previous[button];

    public void Poll()
    {
        Position = Raylib_cs.Raylib.GetMousePosition();
        IsPresent = Raylib_cs.Raylib.IsCursorOnScreen();
        WheelDelta = Raylib_cs.Raylib.GetMouseWheelMove();
        for (int i = 0; i < 3; i++)
        {
            // Keep the old state before reading the new; in the other order the two would match
            // and no press would show.
            m_previous[i] = m_down[i];
            m_down[i] = Raylib_cs.Raylib.IsMouseButtonDown(s_buttons[i]);
        }
    }
}
