namespace Vellmoor.Foundation;

/// <summary>
/// Empty handlers for all three mouse listener kinds. Every adapter joins the class-wide
/// <see cref="MouseAdapters"/> set (which the pointer device reads) when made and leaves it when disposed. Nothing dispatches to adapters: the
/// pointer device polls the input itself.
/// </summary>
public class awt_MouseAdapter : awt_MouseListener, awt_MouseMotionListener, awt_MouseWheelListener, IDisposable
{
    public awt_MouseAdapter()
    {
        MouseAdapters.Add(this);
    }

    public static void Entered(awt_MouseAdapter adapter, awt_MouseWheelEvent e) => adapter.mouseEntered(e);

    public static void Exited(awt_MouseAdapter adapter, awt_MouseWheelEvent e) => adapter.mouseExited(e);

    public static void Pressed(awt_MouseAdapter adapter, awt_MouseWheelEvent e) => adapter.mousePressed(e);

    public static void Released(awt_MouseAdapter adapter, awt_MouseWheelEvent e) => adapter.mouseReleased(e);

    public static void Dragged(awt_MouseAdapter adapter, awt_MouseWheelEvent e) => adapter.mouseDragged(e);

    public static void Moved(awt_MouseAdapter adapter, awt_MouseWheelEvent e) => adapter.mouseMoved(e);

    public static void WheelMoved(awt_MouseAdapter adapter, awt_MouseWheelEvent e) => adapter.mouseWheelMoved(e);

    public virtual void mouseClicked(awt_MouseEvent e)
    {
    }

    public virtual void mouseEntered(awt_MouseEvent e)
    {
    }

    public virtual void mouseExited(awt_MouseEvent e)
    {
    }

    public virtual void mousePressed(awt_MouseEvent e)
    {
    }

    public virtual void mouseReleased(awt_MouseEvent e)
    {
    }

    public virtual void mouseDragged(awt_MouseEvent e)
    {
    }

    public virtual void mouseMoved(awt_MouseEvent e)
    {
    }

    public virtual void mouseWheelMoved(awt_MouseWheelEvent e)
    {
    }

    public void Dispose()
    {
        MouseAdapters.Remove(this);
        GC.SuppressFinalize(this);
    }
}
