using System.Numerics;

namespace Vellmoor.Platform.UI;

/// <summary>
/// One element under the pointer: the graphic, the camera of its canvas (null for an overlay), the point in that
/// camera's screen space, and the render-texture images the pointer went through to reach it (outermost first).
/// </summary>
public readonly record struct RaycastResult(Graphic Graphic, Camera? Camera, Vector2 ScreenPosition, RawImage? Through)
{
    public GameObject GameObject => Graphic.GameObject;
}
