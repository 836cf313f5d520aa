using Vellmoor.Foundation;

namespace Vellmoor.Shell;

public partial class Startup
{
    /// <summary>The pointer device's event filter: the primary button or none, without shift or control.</summary>
    public sealed class Filter_MouseEvent : Filter<awt_MouseEvent>
    {
        public bool accept(awt_MouseEvent e) =>
            (e.getButton() == awt_MouseEvent.BUTTON1 || e.getButton() == awt_MouseEvent.NOBUTTON) && !e.isShiftDown() && !e.isControlDown();
    }
}
