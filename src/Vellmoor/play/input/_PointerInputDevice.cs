namespace Vellmoor.Play;

/// <summary>The enumerations shared by every pointer device.</summary>
public static class _PointerInputDevice
{
    /// <summary>Declared for devices that could press buttons by circling; none does.</summary>
    public enum ButtonActivationMethod
    {
        CLICK = 0,
        CIRCLE = 1,
    }

    /// <summary>The gesture that activates hotspot buttons.</summary>
    public enum Gesture
    {
        CLICK = 0,
        PAUSE = 1,
        DRAG = 2,
        CIRCLE = 3,
    }

    public enum Status
    {
        INACTIVE = 0,
        CONNECTED = 1,
        WORKING = 2,
        ERROR = 3,
    }
}
