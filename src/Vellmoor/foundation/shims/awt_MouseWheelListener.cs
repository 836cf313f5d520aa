/*
 * Callback through which a listener is handed each wheel event.
 */
namespace Vellmoor.Foundation;

public interface awt_MouseWheelListener
{
    void mouseWheelMoved(awt_MouseWheelEvent e);
}
