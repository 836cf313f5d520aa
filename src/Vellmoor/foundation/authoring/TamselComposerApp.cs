namespace Vellmoor.Foundation;

/// <summary>The authoring tool's fixed rectangles, each handed out as a fresh value.</summary>
public static class TamselComposerApp
{
    public static Rectangle4d CANONICAL_RECT => new(0, 0, 1, 1);

    public static Rectangle4d CAMERA_VIEWPORT => new(-0.5, -0.5, 1, 1);

    /// <summary>The viewport that the interpolated and offset viewpoints fall back to.</summary>
    public static Rectangle4d BLENDER_VIEWPORT => new(-0.45, -0.45, 0.9, 0.9);
}
