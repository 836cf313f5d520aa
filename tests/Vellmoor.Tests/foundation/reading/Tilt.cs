namespace Vellmoor.Tests.Foundation.Reading;

/// <summary>An enumeration whose lowest member is not numbered 0.</summary>
public enum Tilt
{
    Level = 0,
    Down = -2,
    Up = 3,
}
