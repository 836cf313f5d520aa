using Vellmoor.Play;

namespace Vellmoor.Tests.Play.Input;

/// <summary>Writes what it heard, under its name, into a shared list.</summary>
public sealed class ProbeListener(string name, List<string> heard, Action<PointerInputEvent>? react = null) : PointerInputListener
{
    public void eventOccurred(PointerInputDevice source, PointerInputEvent _event)
    {
        heard.Add(name + " " + _event);
        react?.Invoke(_event);
    }

    public void statusChanged(PointerInputDevice source, _PointerInputDevice.Status status, string statusMessage)
    {
    }
}
