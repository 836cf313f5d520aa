using Vellmoor.Platform;

namespace Vellmoor.Shell;

/// <summary>Marks a menu page for controller navigation.</summary>
public class MenuPage : Component
{
    public bool m_isHoriz;

    public virtual bool ShowCursor() => true;
}
