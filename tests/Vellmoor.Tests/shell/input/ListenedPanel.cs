using Vellmoor.Foundation;

namespace Vellmoor.Tests.Shell.Input;

/// <summary>A panel that shows who listens to it.</summary>
public sealed class ListenedPanel : awt_Component
{
    public IReadOnlyList<awt_MouseListener> MouseListeners => m_mouseListeners;

    public IReadOnlyList<awt_MouseMotionListener> MotionListeners => m_mouseMotionListeners;
}
