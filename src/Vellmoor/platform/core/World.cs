namespace Vellmoor.Platform.Core;

/// <summary>Every live object and component of a host, in creation order, and the two update passes.</summary>
public sealed class World
{
    private readonly List<GameObject> m_objects = [];
    private readonly List<Component> m_components = [];
    private long m_nextOrder;
    private bool m_dirty;

    public int ObjectCount => m_objects.Count;

    /// <summary>The live root objects (no parent), in creation order.</summary>
    public void GetRootObjects(List<GameObject> results)
    {
        foreach (var o in m_objects)
        {
            if (!o.IsDestroyed && o.Transform.Parent == null)
            {
                results.Add(o);
            }
        }
    }

    internal void Register(GameObject obj) => m_objects.Add(obj);

    internal void Register(Component c)
    {
        c.m_order = m_nextOrder++;
        m_components.Add(c);
    }

    internal void Unregister(GameObject obj) => m_dirty = true;

    internal void MarkDirty() => m_dirty = true;

    /// <summary>
    /// Start (before the first update) and Update, for components that existed when the pass began. A component
    /// that throws is logged and switched off; the pass goes on with the next.
    /// </summary>
    internal void UpdatePass()
    {
        int count = m_components.Count;
        int i = 0;
        bool starting = false;
        while (i < count)
        {
            // One protected region around the whole loop keeps the common path as fast as a plain loop; a fault
            // resumes it after the component that threw.
            try
            {
                for (; i < count; i++)
                {
                    var c = m_components[i];
                    if (!c.IsActiveAndEnabled || c is Transform)
                    {
                        continue;
                    }

                    if (!c.m_started)
                    {
                        c.m_started = true;
                        starting = true;
                        c.CallStart();
                        starting = false;
                        if (!c.IsActiveAndEnabled)
                        {
                            continue;
                        }
                    }

                    c.CallUpdate();
                }
            }
            catch (Exception e)
            {
                ComponentFaults.SwitchOff(m_components[i], starting ? "Start" : "Update", e);
                starting = false;
                i++;
            }
        }
    }

    internal void LateUpdatePass()
    {
        int count = m_components.Count;
        int i = 0;
        while (i < count)
        {
            try
            {
                for (; i < count; i++)
                {
                    var c = m_components[i];
                    if (c.m_started && c.IsActiveAndEnabled)
                    {
                        c.CallLateUpdate();
                    }
                }
            }
            catch (Exception e)
            {
                ComponentFaults.SwitchOff(m_components[i], "LateUpdate", e);
                i++;
            }
        }
    }

    /// <summary>Drops destroyed entries; runs at the end of a frame so passes never see the lists shift.</summary>
    internal void Compact()
    {
        if (!m_dirty)
        {
            return;
        }

        m_dirty = false;
        m_components.RemoveAll(static c => c.m_destroyed);
        m_objects.RemoveAll(static o => o.IsDestroyed);
    }

    /// <summary>Destroys everything (host shut-down).</summary>
    internal void DestroyAll()
    {
        for (int i = m_objects.Count - 1; i >= 0; i--)
        {
            if (i < m_objects.Count && m_objects[i].Transform.Parent == null)
            {
                GameObject.Destroy(m_objects[i]);
            }
        }

        m_dirty = true;
        Compact();
    }
}
