namespace Vellmoor.Platform.Render;

/// <summary>Stencil comparison; Disabled means no stencil test or write at all.</summary>
public enum CompareFunction
{
    Disabled,
    Never,
    Less,
    Equal,
    LessEqual,
    Greater,
    NotEqual,
    GreaterEqual,
    Always,
}
