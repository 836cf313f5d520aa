using Vellmoor.Foundation;

namespace Vellmoor.Play;

/// <summary>
/// A named tunable value of a device. Two parameters of one class are the same parameter when their display
/// names match; the range and the inverted flag are carried for the device and not enforced.
/// </summary>
public class PointerInputDeviceParameter
{
    protected string? m_propertyName;
    protected string? m_displayName;
    protected string? m_description;
    protected double m_defaultValue;
    protected Range<double> m_range;
    protected bool m_inverted;

    public PointerInputDeviceParameter(string? propertyName, string? displayName, string? description, double defaultValue, Range<double> range)
        : this(propertyName, displayName, description, defaultValue, range, false)
    {
    }

    public PointerInputDeviceParameter(string? propertyName, string? displayName, string? description, double defaultValue, Range<double> range, bool inverted)
    {
        m_propertyName = propertyName;
        m_displayName = displayName;
        m_description = description;
        m_defaultValue = defaultValue;
        m_range = range;
        m_inverted = inverted;
    }

    public string? getPropertyName() => m_propertyName;

    public string? getDisplayName() => m_displayName;

    public string? getDescription() => m_description;

    public double getDefaultValue() => m_defaultValue;

    public Range<double> getRange() => m_range;

    public bool isInverted() => m_inverted;

    public override bool Equals(object? obj) =>
        ReferenceEquals(this, obj) ||
        (obj is PointerInputDeviceParameter other && other.GetType() == GetType() && string.Equals(m_displayName, other.m_displayName, StringComparison.Ordinal));

    public override int GetHashCode() => m_displayName == null ? 31 : unchecked(StringComparer.Ordinal.GetHashCode(m_displayName) + 31);

    public override string ToString() => GetType().Name;
}
