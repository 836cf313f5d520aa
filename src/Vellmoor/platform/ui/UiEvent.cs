namespace Vellmoor.Platform.UI;

/// <summary>A list of listeners called in the order they were added; a listener may add or remove listeners while called.</summary>
public sealed class UiEvent
{
    private Action[] m_listeners = [];

    public int ListenerCount => m_listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        m_listeners = [.. m_listeners, listener];
    }

    public void RemoveListener(Action listener)
    {
        int i = Array.IndexOf(m_listeners, listener);
        if (i >= 0)
        {
            var list = new List<Action>(m_listeners);
            list.RemoveAt(i);
            m_listeners = [.. list];
        }
    }

    public void RemoveAllListeners() => m_listeners = [];

    public void Invoke()
    {
        var listeners = m_listeners;
        for (int i = 0; i < listeners.Length; i++)
        {
            listeners[i]();
        }
    }
}
