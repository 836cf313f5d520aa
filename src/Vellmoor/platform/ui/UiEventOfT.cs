/*
 * Holds listeners in an array that is replaced, not edited, by each add or remove, so an Invoke
 * under way finishes over the array it started with.
 */
namespace Vellmoor.Platform.UI;

/// <summary>A list of listeners taking one value, called in the order they were added.</summary>
public sealed class UiEvent<T>
{
    private Action<T>[] m_listeners = [];

    public int ListenerCount => m_listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        m_listeners = [.. m_listeners, listener];
    }

    public void RemoveListener(Action<T> listener)
    {
        // Delegates compare by target and method; only the first match goes, so a listener added
        // twice stays once.
        int i = Array.IndexOf(m_listeners, listener);
        if (i >= 0)
        {
            var list = new List<Action<T>>(m_listeners);
            list.RemoveAt(i);
            m_listeners = [.. list];
        }
    }

    public void RemoveAllListeners() => m_listeners = [];

    public void Invoke(T value)
    {
        var listeners = m_listeners;
        for (int i = 0; i < listeners.Length; i++)
        {
            listeners[i](value);
        }
    }
}
