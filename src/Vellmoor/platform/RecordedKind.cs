/*
 * Tells apart the kinds of rendering step a recording can hold.
 */
namespace Vellmoor.Platform;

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
