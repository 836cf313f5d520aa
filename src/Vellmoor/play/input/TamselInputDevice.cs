namespace Vellmoor.Play;

/// <summary>A pointer device that may offer pointer instructions to the grid viewer panel.</summary>
public interface TamselInputDevice : PointerInputDevice
{
    bool showInstructionsInContext();

    PointerInputInstructionPainter? getInstructionPainter();
}
