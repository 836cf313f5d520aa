using System.Numerics;
using Vellmoor.Foundation;

namespace Vellmoor.Play;

/// <summary>A source of pointer gestures for one target panel.</summary>
public interface PointerInputDevice
{
    string getDisplayName();

    IReadOnlySet<PointerInputDeviceParameter> getParameters();

    void setParameterValue(PointerInputDeviceParameter parameter, double value);

    double getParameterValue(PointerInputDeviceParameter parameter);

    void activate();

    void deactivate();

    void setTarget(awt_Component? targetComponent);

    _PointerInputDevice.Gesture getButtonActivationGesture();

    bool isCursorPainted();

    bool isClickEnabled();

    void setClickEnabled(bool clickEnabled);

    bool isDragEnabled();

    void setDragEnabled(bool dragEnabled);

    /// <summary>Ends the drag in progress; the press that made it starts no other gesture.</summary>
    void cancelDrag();

    void setCircleCenters(IReadOnlyCollection<Vector2> circleCenters);

    void addListener(PointerInputListener listener);

    void removeListener(PointerInputListener listener);

    void updateStatus();

    _PointerInputDevice.Status getStatus();
}
