using Vellmoor.Play;

namespace Vellmoor.Shell;

/// <summary>The device the start-up object puts on the grid; it offers the panel no pointer instructions.</summary>
public class TamselMouseInput : MouseInputDevice, TamselInputDevice
{
    public bool showInstructionsInContext() => false;

    public PointerInputInstructionPainter? getInstructionPainter() => null;
}
