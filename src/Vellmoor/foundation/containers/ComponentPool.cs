using Vellmoor.Platform;

namespace Vellmoor.Foundation;

/// <summary>
/// A per-owner pool of interface elements, reused from frame to frame, backed by one free stack per
/// element class shared by all owners. Items used in the last cycle are handed out again first, in
/// the same order. The pool never creates, activates or re-parents anything: the caller does.
/// </summary>
public sealed class ComponentPool<T> where T : Component
{
    public const int kCapacity = 1000;

    private static readonly T?[] s_pool = new T?[kCapacity];
    private static readonly string s_freeName = "free_" + typeof(T).Name;
    private static int s_poolIndex;

    private readonly T?[] m_pool = new T?[kCapacity];
    private int m_poolIndex;
    private int m_poolTop;

    // Items handed out while this pool was full, and those of the cycle before. They are not held in
    // the pool, but a cycle's extra items stay for the next one (handed out again, in order, after the
    // held ones) and are let go at the first Reset that did not use them: so they show in the cycle
    // they were handed out in, are not made again every cycle, and none is left showing.
    private List<T> m_overflow = [];
    private List<T> m_spare = [];
    private int m_spareIndex;
    private bool m_warned;

    /// <summary>How many items this pool holds for reuse.</summary>
    public int Count => m_poolTop;

    /// <summary>How many items the shared free stack of this element class holds.</summary>
    public static int FreeCount => s_poolIndex;

    /// <summary>The next item of the last cycle, else one from the free stack, else none.</summary>
    public T? Get()
    {
        if (m_poolIndex < m_poolTop)
        {
            return m_pool[m_poolIndex++];
        }

        while (m_spareIndex < m_spare.Count)
        {
            T spare = m_spare[m_spareIndex++];
            if (GameObject.IsAlive(spare.GameObject))
            {
                m_overflow.Add(spare);
                return spare;
            }
        }

        T? item = GetGlobal();
        if (item != null)
        {
            Add(item);
        }

        return item;
    }

    /// <summary>
    /// Holds the item as handed out in this cycle. A full pool answers false: the item is then not
    /// kept for reuse but is still released at the next <see cref="Reset"/>.
    /// </summary>
    public bool Add(T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (m_poolTop >= kCapacity)
        {
            if (!m_warned)
            {
                m_warned = true;
                Log.Warning("ComponentPool<" + typeof(T).Name + "> is full at " + kCapacity + " items");
            }

            m_overflow.Add(item);
            return false;
        }

        m_pool[m_poolTop++] = item;
        m_poolIndex = m_poolTop;
        return true;
    }

    /// <summary>The top of the free stack, or none when it is empty.</summary>
    public static T? GetGlobal()
    {
        while (s_poolIndex > 0)
        {
            T? item = s_pool[--s_poolIndex];
            s_pool[s_poolIndex] = null;

            // An item whose object was destroyed while it waited cannot be used again.
            if (item != null && GameObject.IsAlive(item.GameObject))
            {
                return item;
            }
        }

        return null;
    }

    /// <summary>Pushes the item and renames it as free; false when the free stack is full.</summary>
    public static bool AddGlobal(T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (s_poolIndex >= kCapacity)
        {
            return false;
        }

        s_pool[s_poolIndex++] = item;
        item.GameObject.Name = s_freeName;
        return true;
    }

    /// <summary>
    /// Starts a new cycle: the items handed out in the cycle that ends are kept, the others are
    /// deactivated and go to the free stack (or, when it is full, are destroyed).
    /// </summary>
    public void Reset()
    {
        int used = m_poolIndex;
        int top = m_poolTop;
        m_poolIndex = 0;
        m_poolTop = used;
        for (int i = used; i < top; i++)
        {
            T item = m_pool[i]!;
            m_pool[i] = null;
            Release(item);
        }

        for (int i = m_spareIndex; i < m_spare.Count; i++)
        {
            Release(m_spare[i]);
        }

        m_spare.Clear();
        (m_spare, m_overflow) = (m_overflow, m_spare);
        m_spareIndex = 0;
    }

    /// <summary>Gives every item to the free stack and moves free items out from under the parent.</summary>
    public void Cleanup(Transform parent)
    {
        Cleanup(parent, null);
    }

    /// <summary>As the one-parent form, for items that may hang under either of two parents.</summary>
    public void Cleanup(Transform parent, Transform? secondParent)
    {
        m_poolIndex = 0;
        Reset();
        m_spareIndex = 0;
        Reset();
        for (int i = 0; i < s_poolIndex; i++)
        {
            T? item = s_pool[i];
            if (item == null || !GameObject.IsAlive(item.GameObject))
            {
                continue;
            }

            Transform t = item.Transform;
            if (t.IsChildOf(parent) || (secondParent != null && t.IsChildOf(secondParent)))
            {
                t.SetParent(null, true);
            }

            item.GameObject.Name = s_freeName;
        }
    }

    private static void Release(T item)
    {
        if (!GameObject.IsAlive(item.GameObject))
        {
            return;
        }

        item.GameObject.SetActive(false);

        // Nothing would ever take it again: left alive, one more idle object would pile up every cycle.
        if (!AddGlobal(item))
        {
            GameObject.Destroy(item.GameObject);
        }
    }
}
