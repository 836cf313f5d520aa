namespace Vellmoor.Play;

/// <summary>
/// Receives a pointer device's events, synchronously from its poll. The event record belongs to the device and
/// is refilled for its next event: copy what you keep.
/// </summary>
public interface PointerInputListener
{
    void eventOccurred(PointerInputDevice source, PointerInputEvent _event);

    void statusChanged(PointerInputDevice source, _PointerInputDevice.Status status, string statusMessage);
}
