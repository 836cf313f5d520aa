using System.Numerics;
using Vellmoor.Platform;

namespace Vellmoor.Shell;

/// <summary>Marks a choice of a menu page for controller navigation.</summary>
public class MenuChoice : Component
{
    public float m_sortY = 10;
    public float m_selectScale = 1.5f;
    public Vector2 m_cursorPos = Vector2.Zero;
}
