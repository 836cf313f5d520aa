/*
 * Names the type of value a shader property holds.
 */
namespace Vellmoor.Platform.UI;

public enum ShaderPropertyKind
{
    Float,
    Vector,
    Color,
    Texture,
}
