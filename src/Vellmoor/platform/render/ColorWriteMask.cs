/*
 * Gives each colour channel a draw may write its own bit.
 */
namespace Vellmoor.Platform.Render;

[Flags]
public enum ColorWriteMask
{
    None = 0,
    Alpha = 1,
    Blue = 2,
    Green = 4,
    Red = 8,
    /// <summary>
    /// The four bits together: 8 + 4 + 2 + 1.
    /// </summary>
    All = 15,
}
