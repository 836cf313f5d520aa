using System.Numerics;
using Vellmoor.Platform.UI;

namespace Vellmoor.Platform.Render;

/// <summary>One thing the recording device was asked to do; the fields that do not apply stay at their defaults.</summary>
public sealed class RecordedCommand(RecordedKind kind, RenderTexture? target)
{
    public RecordedKind Kind { get; } = kind;

    /// <summary>The pass's render texture; null for the screen.</summary>
    public RenderTexture? Target { get; } = target;

    public string? Label { get; init; }

    public Texture? Texture { get; init; }

    public Material? Material { get; init; }

    public string? ShaderName { get; init; }

    public StencilState Stencil { get; init; } = StencilState.Disabled;

    public bool AlphaClip { get; init; }

    /// <summary>The first vertex's colour times the tint.</summary>
    public ColorF Color { get; init; }

    public Matrix4x4 Transform { get; init; }

    /// <summary>The vertices in target pixels (y up).</summary>
    public Vector2[] Points { get; init; } = [];

    public int[] Indices { get; init; } = [];

    public CameraClearFlags ClearFlags { get; init; }

    public ColorF ClearColor { get; init; }

    public int Width { get; init; }

    public int Height { get; init; }

    public float BlurSize { get; init; }

    public int BlurIterations { get; init; }

    /// <summary>The bounding box of <see cref="Points"/>.</summary>
    public Rect Bounds => Rect.Enclosing(Points);

    public override string ToString() => $"{Kind} {Label} {Stencil}";
}
