using System.Numerics;

namespace Vellmoor.Platform.Render;

/// <summary>A property a shader declares: its name, its kind and the value a material starts with.</summary>
public readonly record struct ShaderProperty(string Name, ShaderPropertyKind Kind, Vector4 Default = default)
{
    public int Id { get; } = Shader.PropertyToID(Name);
}
