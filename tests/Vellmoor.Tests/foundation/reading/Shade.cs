namespace Vellmoor.Tests.Foundation.Reading;

/// <summary>An enumeration read by name, with a gap in its numbers.</summary>
public enum Shade
{
    Dark = 0,
    Light = 1,
    Bright = 5,
}
