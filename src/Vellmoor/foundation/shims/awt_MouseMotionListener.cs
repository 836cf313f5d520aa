/*
 * Callbacks for pointer movement, with drags reported separately from plain moves.
 */
namespace Vellmoor.Foundation;

public interface awt_MouseMotionListener
{
    void mouseDragged(awt_MouseEvent e);

    void mouseMoved(awt_MouseEvent e);
}
