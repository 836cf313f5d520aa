/*
 * Tags each recorded command with the device call that made it.
 */
namespace Vellmoor.Platform.Render;

public enum RecordedKind
{
    BeginFrame,
    Quad,
    BeginTarget,
    Draw,
    EndTarget,
    Blur,
    EndFrame,
}
