/*
 * Accepts mouse events of button 1 or of no button.
 */
using Vellmoor.Foundation;

namespace Vellmoor.Tests.Shell.Input;

public sealed class PrimaryButtonOnly : Filter<awt_MouseEvent>
{
    public bool accept(awt_MouseEvent value) => value.getButton() is awt_MouseEvent.BUTTON1 or awt_MouseEvent.NOBUTTON;
}
