namespace Vellmoor.Foundation;

/// <summary>A first-in-first-out pool of at most maxSize spare instances.</summary>
public abstract class Pool<T> where T : class
{
    private readonly Queue<T> m_instances = new();
    private readonly int m_maxSize;

    protected Pool(int maxSize, bool preFill)
    {
        m_maxSize = maxSize;
        if (preFill)
        {
            for (int i = 0; i < maxSize; i++)
            {
                m_instances.Enqueue(newInstance());
            }
        }
    }

    public abstract T newInstance();

    /// <summary>The oldest spare instance, or a new one.</summary>
    public T take() => m_instances.Count > 0 ? m_instances.Dequeue() : newInstance();

    /// <summary>Keeps the instance when there is room; drops it when the pool is full.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2201", Justification = "Callers catch this exact type.")]
    public void give(T? instance)
    {
        if (instance == null)
        {
            throw new NullReferenceException("instance os null!");
        }

        if (m_instances.Count < m_maxSize)
        {
            m_instances.Enqueue(instance);
        }
    }
}
