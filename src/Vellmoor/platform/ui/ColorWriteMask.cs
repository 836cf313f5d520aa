/*
 * Gives each colour channel one bit, so channels combine with OR.
 */
namespace Vellmoor.Platform.UI;

[Flags]
public enum ColorWriteMask
{
    None = 0,
    Alpha = 1,
    Blue = 2,
    Green = 4,
    Red = 8,
    /// <summary>
    /// The four bits together: 1 + 2 + 4 + 8.
    /// </summary>
    All = 15,
}
