/*
 * Callbacks for the pointer entering, leaving, pressing and releasing, each handed the event.
 */
namespace Vellmoor.Foundation;

public interface awt_MouseListener
{
    void mouseEntered(awt_MouseEvent e);

    void mouseExited(awt_MouseEvent e);

    void mousePressed(awt_MouseEvent e);

    void mouseReleased(awt_MouseEvent e);
}
