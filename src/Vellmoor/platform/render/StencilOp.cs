namespace Vellmoor.Platform.Render;

/// <summary>What a passing fragment does to the stencil value (through the write mask).</summary>
public enum StencilOp
{
    Keep,
    Zero,
    Replace,
    IncrementSaturate,
    DecrementSaturate,
    Invert,
    IncrementWrap,
    DecrementWrap,
}
