/*
 * Ties components to a scene object and calls their Awake, OnEnable, OnDisable and OnDestroy as
 * they are attached, switched and torn down. Whether the object is active is cached, and
 * RefreshActive carries a change down the tree. RefreshEnabled then compares each component's
 * wanted state with m_enabledCalled to decide which hook is due. Construction needs a running
 * EngineCore, since the object and its components register with that host's World. Destruction
 * takes the children first, then the components from last to first, then the object itself.
 */
namespace Vellmoor.Platform.Core;

/// <summary>A named scene object with an active flag, a transform and components.</summary>
public sealed class GameObject
{
    private readonly List<Component> m_components = new(4);
    private bool m_activeSelf = true;
    /// <summary>
    /// Caches this object's own flag combined with its ancestors'. RefreshActive is what renews it,
    /// so a change to either input has to lead there.
    /// </summary>
    private bool m_activeInHierarchy = true;
    private bool m_destroyed;

    public GameObject(string name)
        : this(name, new Transform())
    {
    }

    private GameObject(string name, Transform transform)
    {
        Name = name;
        World = EngineCore.Require().World;
        Transform = transform;
        // The transform is attached first and so sits at index 0, which makes it the last
        // component DestroyNow tears down.
        AttachComponent(transform);
        World.Register(this);
    }

    /// <summary>Makes an object whose transform is of a derived kind (the interface toolkit's rect transforms).</summary>
    public static GameObject WithTransform<T>(string name) where T : Transform, new() => new(name, new T());

    public string Name { get; set; }

    public Transform Transform { get; private set; }

    internal World World { get; }

    public bool ActiveSelf => m_activeSelf;

    public bool ActiveInHierarchy => m_activeInHierarchy && !m_destroyed;

    public bool IsDestroyed => m_destroyed;

    /// <summary>False for null and for a destroyed object.</summary>
    public static bool IsAlive(GameObject? obj) => obj != null && !obj.m_destroyed;

    public int ComponentCount => m_components.Count;

    public T AddComponent<T>() where T : Component, new()
    {
        ThrowIfDestroyed();
        var component = new T();
        AttachComponent(component);
        return component;
    }

    /// <summary>Adds a component made elsewhere (one needing constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        ThrowIfDestroyed();
        AttachComponent(component);
        return component;
    }

    private void AttachComponent(Component component)
    {
        // TearDown does not clear this reference, so a destroyed component cannot be attached
        // again either.
        if (component.GameObject != null)
        {
            throw new InvalidOperationException("Component is already attached to an object.");
        }

        component.GameObject = this;
        m_components.Add(component);
        World.Register(component);
        // Raised before Awake runs, so that an activation triggered from inside Awake does not
        // make RefreshActive call it a second time.
        component.m_awoken = true;
        if (ActiveInHierarchy)
        {
            component.CallAwake();
            // Awake may have disabled or destroyed the component or deactivated the object, so the
            // state is read again.
            if (component.Enabled && !component.m_destroyed && ActiveInHierarchy)
            {
                component.m_enabledCalled = true;
                component.CallOnEnable();
            }
        }
        else
        {
            // Awake runs when the object first becomes active.
            component.m_awoken = false;
        }
    }

    /// <summary>
    /// The match is a type test, so T may be an interface; the earliest attached match wins.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < m_components.Count; i++)
        {
            // A destroyed component can still be in the list while its OnDestroy runs, so it is
            // skipped.
            if (m_components[i] is T t && !m_components[i].m_destroyed)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>
    /// Appends without clearing the list, which lets GetComponentsInChildren gather a whole subtree
    /// into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < m_components.Count; i++)
        {
            if (m_components[i] is T t && !m_components[i].m_destroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>This object first, then its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        // Activity is not checked on the way up, so components on inactive objects are found too.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>This object first, then its descendants depth first in sibling order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole subtree, because its descendants are
        // inactive with it.
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var found = GetComponent<T>();
        if (found != null)
        {
            return found;
        }

        for (int i = 0; i < Transform.ChildCount; i++)
        {
            found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>
    /// Changes only this object's own flag. Under an inactive parent the hierarchy flag stays
    /// false, and no hook runs until the parent becomes active.
    /// </summary>
    public void SetActive(bool active)
    {
        if (m_destroyed || m_activeSelf == active)
        {
            return;
        }

        m_activeSelf = active;
        RefreshActive();
    }

    /// <summary>Recomputes the hierarchy flag after this object's or an ancestor's flag changed.</summary>
    internal void RefreshActive()
    {
        var parent = Transform.Parent;
        bool now = m_activeSelf && (parent == null || parent.GameObject.ActiveInHierarchy);
        // Descendants depend on this object only through this flag, so an unchanged result ends
        // the walk. For example, when a parent is switched on, a child whose own flag is false
        // stays inactive and its subtree is not visited.
        if (now == m_activeInHierarchy)
        {
            return;
        }

        // Stored before any hook runs, because RefreshEnabled and the children's RefreshActive
        // read it through ActiveInHierarchy.
        m_activeInHierarchy = now;
        if (now)
        {
            for (int i = 0; i < m_components.Count; i++)
            {
                var c = m_components[i];
                if (c.m_destroyed)
                {
                    continue;
                }

                // Makes up for the Awake that AttachComponent put off. It does not depend on
                // Enabled, and it must come before RefreshEnabled, which ignores components that
                // are not awoken.
                if (!c.m_awoken)
                {
                    c.m_awoken = true;
                    c.CallAwake();
                }

                RefreshEnabled(c);
            }
        }
        else
        {
            for (int i = 0; i < m_components.Count; i++)
            {
                RefreshEnabled(m_components[i]);
            }
        }

        // Children come after this object's own components, for switching on and off alike.
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.RefreshActive();
        }
    }

    /// <summary>Calls OnEnable or OnDisable when a component's effective state flips.</summary>
    internal void RefreshEnabled(Component c)
    {
        bool should = c.Enabled && !c.m_destroyed && ActiveInHierarchy && c.m_awoken;
        if (should && !c.m_enabledCalled)
        {
            // Recorded before the hook, so an OnEnable that sets Enabled to false re-enters here,
            // finds the flag up and gets its OnDisable.
            c.m_enabledCalled = true;
            c.CallOnEnable();
        }
        else if (!should && c.m_enabledCalled)
        {
            c.m_enabledCalled = false;
            c.CallOnDisable();
        }
    }

    /// <summary>Destroys the object, its components and its children at once.</summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj == null || obj.m_destroyed)
        {
            return;
        }

        obj.DestroyNow();
    }

    private void DestroyNow()
    {
        // Children first, so a child's OnDestroy still finds its parent intact.
        while (Transform.ChildCount > 0)
        {
            // The loop relies on the child's DestroyNow detaching it from this transform, which
            // lowers ChildCount.
            var child = Transform.GetChild(Transform.ChildCount - 1).GameObject;
            child.DestroyNow();
        }

        for (int i = m_components.Count - 1; i >= 0; i--)
        {
            if (i >= m_components.Count)
            {
                // A hook destroyed siblings; the list shrank under us.
                continue;
            }

            var c = m_components[i];
            if (c.m_destroyed)
            {
                continue;
            }

            TearDown(c);
        }

        // Set only now, so the object does not yet count as destroyed while its components' last
        // hooks run.
        m_destroyed = true;
        Transform.DetachFromParent();
        World.Unregister(this);
    }

    internal void DestroyComponent(Component c)
    {
        if (c is Transform)
        {
            throw new InvalidOperationException("A transform goes with its object; destroy the object instead.");
        }

        // The hooks run while the component is still listed; TearDown only marks it, so the
        // removal follows here.
        TearDown(c);
        m_components.Remove(c);
        World.MarkDirty();
    }

    /// <summary>The last calls a component gets: disable, destroy, and its tasks stopped.</summary>
    private static void TearDown(Component c)
    {
        if (c.m_enabledCalled)
        {
            c.m_enabledCalled = false;
            c.CallOnDisable();
        }

        // Marked before OnDestroy, so a component that destroys itself again in that hook is
        // ignored, and a task it starts there comes back already done.
        c.m_destroyed = true;
        // A component whose object was never active had no Awake, so it gets no OnDestroy.
        if (c.m_awoken)
        {
            c.CallOnDestroy();
        }

        // Comes after the hooks, so tasks started in OnDisable are stopped as well.
        EngineCore.Current?.Tasks.StopAll(c);
    }

    private void ThrowIfDestroyed()
    {
        if (m_destroyed)
        {
            throw new InvalidOperationException($"The object '{Name}' has been destroyed.");
        }
    }

    public override string ToString() => Name;
}
