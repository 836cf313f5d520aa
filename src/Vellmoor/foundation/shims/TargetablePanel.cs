namespace Vellmoor.Foundation;

/// <summary>A panel that shows one target object.</summary>
public abstract class TargetablePanel<T> : JPanel where T : class
{
    protected T? m_target;
    protected List<TargetablePanelListener<T>> m_listeners = [];

    /// <summary>Stores the target (no equality check), reacts, then tells the listeners.</summary>
    public void setTarget(T? target)
    {
        m_target = target;
        targetSet();
        foreach (var listener in m_listeners.ToArray())
        {
            listener.targetChanged(this);
        }
    }

    public T? getTarget() => m_target;

    /// <summary>The target as an S, when S is T or a base of it.</summary>
    public S? getTargetByType<S>() where S : class =>
        m_target != null && typeof(S).IsAssignableFrom(typeof(T)) ? m_target as S : null;

    public void addListener(TargetablePanelListener<T> listener) => m_listeners.Add(listener);

    public void removeListener(TargetablePanelListener<T> listener) => m_listeners.Remove(listener);

    public void fireTargetModified()
    {
        foreach (var listener in m_listeners.ToArray())
        {
            listener.targetModified(this);
        }

        targetModified();
    }

    /// <summary>The subclass's reaction to a new target.</summary>
    protected abstract void targetSet();

    protected virtual void targetModified()
    {
    }
}
