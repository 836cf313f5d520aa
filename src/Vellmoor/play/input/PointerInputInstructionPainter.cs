namespace Vellmoor.Play;

/// <summary>Pointer instructions a device may offer the grid viewer panel; the game's one device offers none.</summary>
public abstract class PointerInputInstructionPainter
{
}
