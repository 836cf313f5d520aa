using System.Globalization;

namespace Vellmoor.Platform.Render;

/// <summary>
/// Stencil test and write of one draw: a fragment passes when (stencil &amp; ReadMask) compares to
/// (Reference &amp; ReadMask) by <see cref="Compare"/>; a passing fragment applies <see cref="Pass"/> through
/// <see cref="WriteMask"/>. Masks and the reference are 8-bit. <see cref="ColorWrite"/> says which colour
/// channels are written.
/// </summary>
public readonly record struct StencilState(
    int Reference,
    CompareFunction Compare,
    StencilOp Pass,
    int ReadMask,
    int WriteMask,
    ColorWriteMask ColorWrite = ColorWriteMask.All)
{
    /// <summary>No stencil test, no stencil write, all colours written.</summary>
    public static readonly StencilState Disabled = new(0, CompareFunction.Disabled, StencilOp.Keep, 255, 255);

    public bool IsEnabled => Compare != CompareFunction.Disabled;

    public override string ToString() => IsEnabled
        ? string.Create(CultureInfo.InvariantCulture, $"ref {Reference} {Compare} read 0x{ReadMask:X2} {Pass} write 0x{WriteMask:X2} colour {ColorWrite}")
        : $"stencil off colour {ColorWrite}";
}
