using System.Numerics;
using Vellmoor.Foundation;

namespace Vellmoor.Play;

/// <summary>
/// The common part of every pointer device: listeners, parameter values and the stamping and dispatch of
/// events. A component, so a device can poll its input every frame.
/// </summary>
public abstract class AbstractPointerInputDevice : Component, PointerInputDevice
{
    private static readonly IReadOnlySet<PointerInputDeviceParameter> s_empty = new HashSet<PointerInputDeviceParameter>();

    protected _PointerInputDevice.Status m_status = _PointerInputDevice.Status.INACTIVE;
    protected bool m_clickEnabled;
    protected bool m_dragEnabled;
    protected readonly List<PointerInputListener> m_listeners = [];
    protected readonly Dictionary<PointerInputDeviceParameter, double> m_parameterValues = [];

    // One record per dispatch depth: a listener may make the device fire again (cancelDrag) while it reads
    // the event it was given, and the steady-state poll allocates nothing.
    private readonly List<PointerInputEvent> m_records = [];
    private int m_dispatchDepth;

    public abstract string getDisplayName();

    public virtual IReadOnlySet<PointerInputDeviceParameter> getParameters() => s_empty;

    public virtual void setParameterValue(PointerInputDeviceParameter parameter, double value)
    {
        if (!getParameters().Contains(parameter))
        {
            throw new ArgumentException("Unrecognized parameter: " + parameter, nameof(parameter));
        }

        m_parameterValues[parameter] = value;
    }

    public virtual double getParameterValue(PointerInputDeviceParameter parameter) =>
        m_parameterValues.TryGetValue(parameter, out double value) ? value : parameter.getDefaultValue();

    public virtual void activate()
    {
    }

    public virtual void deactivate()
    {
    }

    public abstract void setTarget(awt_Component? targetComponent);

    public abstract _PointerInputDevice.Gesture getButtonActivationGesture();

    public virtual bool isCursorPainted() => false;

    public virtual bool isClickEnabled() => m_clickEnabled;

    public virtual void setClickEnabled(bool clickEnabled) => m_clickEnabled = clickEnabled;

    public virtual bool isDragEnabled() => m_dragEnabled;

    public virtual void setDragEnabled(bool dragEnabled) => m_dragEnabled = dragEnabled;

    public abstract void cancelDrag();

    public virtual void setCircleCenters(IReadOnlyCollection<Vector2> circleCenters)
    {
    }

    public virtual void addListener(PointerInputListener listener) => m_listeners.Add(listener);

    public virtual void removeListener(PointerInputListener listener) => m_listeners.Remove(listener);

    public virtual void updateStatus()
    {
    }

    public virtual _PointerInputDevice.Status getStatus() => m_status;

    /// <summary>Game milliseconds, truncated, as events are stamped.</summary>
    public static long GameMillis() => (long)(float)(GameClock.GameTime * 1000f);

    protected void fireEvent(PointerInputEvent.Type type, Vector2 location, Vector2 delta) => fireEvent(type, location, delta, null);

    protected void fireEvent(PointerInputEvent.Type type, Vector2 location, Vector2 delta, IReadOnlyList<Vector2>? secondaryLocations)
    {
        if (m_dispatchDepth == m_records.Count)
        {
            m_records.Add(new PointerInputEvent(type, 0, location, delta));
        }

        var record = m_records[m_dispatchDepth];
        record.Set(type, GameMillis(), location, delta, secondaryLocations);
        m_dispatchDepth++;
        try
        {
            fireEvent(record);
        }
        finally
        {
            m_dispatchDepth--;
        }
    }

    protected void fireCircleEvent(PointerInputEvent.Type type, Vector2 location, Vector2 circleCenter, float circleFractionComplete) =>
        fireEvent(new PointerCircleEvent(type, GameMillis(), location, circleCenter, circleFractionComplete));

    /// <summary>Hands the event to every listener in registration order; a listener's error ends the dispatch.</summary>
    protected void fireEvent(PointerInputEvent e)
    {
        for (int i = 0; i < m_listeners.Count; i++)
        {
            m_listeners[i].eventOccurred(this, e);
        }
    }

    protected virtual void onParameterChange(PointerInputDeviceParameter parameter)
    {
    }
}
