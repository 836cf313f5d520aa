/*
 * Classifies shader properties; Float defaults are declared in a Vector4's X.
 */
namespace Vellmoor.Platform.Render;

public enum ShaderPropertyKind
{
    Float,
    Vector,
    Color,
    Texture,
}
