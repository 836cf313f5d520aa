using System.Collections;

namespace Vellmoor.Platform.Core;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. The host calls the lifecycle hooks: Awake when added,
/// OnEnable when it becomes active, Start before its first Update, Update and LateUpdate once per frame
/// while enabled and active in the hierarchy, OnDisable and OnDestroy on the way out.
/// </summary>
public abstract class Component
{
    private bool m_enabled = true;

    internal bool m_awoken;
    internal bool m_started;
    internal bool m_destroyed;
    internal bool m_enabledCalled;
    internal long m_order;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;

    public string Name => GameObject.Name;

    public bool IsDestroyed => m_destroyed;

    /// <summary>Whether this component takes part in the update passes.</summary>
    public bool Enabled
    {
        get => m_enabled;
        set
        {
            if (m_enabled == value)
            {
                return;
            }

            m_enabled = value;
            GameObject?.RefreshEnabled(this);
        }
    }

    /// <summary>Enabled, and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => m_enabled && !m_destroyed && GameObject.ActiveInHierarchy;

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    internal void CallAwake() => Awake();

    internal void CallOnEnable() => OnEnable();

    internal void CallStart() => Start();

    internal void CallUpdate() => Update();

    internal void CallLateUpdate() => LateUpdate();

    internal void CallOnDisable() => OnDisable();

    internal void CallOnDestroy() => OnDestroy();

    /// <summary>Starts a frame-stepped task owned by this component; it runs to its first yield now.</summary>
    public TaskHandle StartTask(IEnumerator routine) => EngineCore.Require().Tasks.Start(this, routine);

    public void StopTask(TaskHandle? handle)
    {
        if (handle != null)
        {
            EngineCore.Current?.Tasks.Stop(handle);
        }
    }

    public void StopAllTasks() => EngineCore.Current?.Tasks.StopAll(this);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>Destroys this component alone (its object stays).</summary>
    public static void Destroy(Component? component)
    {
        if (component != null && !component.m_destroyed)
        {
            component.GameObject.DestroyComponent(component);
        }
    }
}
