using System.Numerics;

namespace Vellmoor.Platform.Render;

/// <summary>
/// One element's draw: its vertices in local space and a triangle list, the transform from local space to the
/// target's pixels (y up), the texture (null: the material's "_MainTex", else white), the material, the stencil
/// state, whether fragments whose texture alpha is at most 0.001 are dropped (mask writes), a tint multiplied into
/// the colour, and the element's name for diagnostics. The final colour is texture x vertex colour x material
/// "_Color" x tint, shaded by the material's shader.
/// </summary>
public readonly ref struct DrawCall
{
    public DrawCall(ReadOnlySpan<UiVertex> vertices, ReadOnlySpan<int> indices, in Matrix4x4 transform, Texture? texture, Material material, StencilState stencil, bool alphaClip, ColorF tint, string? label)
    {
        Vertices = vertices;
        Indices = indices;
        Transform = transform;
        Texture = texture;
        Material = material;
        Stencil = stencil;
        AlphaClip = alphaClip;
        Tint = tint;
        Label = label;
    }

    public ReadOnlySpan<UiVertex> Vertices { get; }

    public ReadOnlySpan<int> Indices { get; }

    public Matrix4x4 Transform { get; }

    public Texture? Texture { get; }

    public Material Material { get; }

    public StencilState Stencil { get; }

    public bool AlphaClip { get; }

    public ColorF Tint { get; }

    public string? Label { get; }
}
