using Vellmoor.Platform;

namespace Vellmoor.Shell;

/// <summary>
/// Short vibration events queued from named presets and stepped every frame in real time, so a paused game
/// still runs them out. This build has no vibration device: the intensities are timed and go nowhere.
/// </summary>
public sealed class Rumble : Component
{
    /// <summary>One vibration: an intensity for a time.</summary>
    public class Event
    {
        public Event(float intensity, float duration)
        {
            m_intensity = intensity;
            m_timer = duration;
        }

        public float m_timer;
        public float m_intensity;

        /// <summary>Runs the timer down; the intensity while time is left, else 0.</summary>
        public virtual float Update(float dt)
        {
            m_timer -= dt;
            return m_timer <= 0 ? 0f : m_intensity;
        }

        public virtual bool IsDone() => m_timer <= 0;
    }

    /// <summary>A vibration that waits before it starts.</summary>
    public sealed class DelayedEvent : Event
    {
        public DelayedEvent(float intensity, float duration, float delay)
            : base(intensity, duration)
        {
            m_delay = delay;
        }

        public float m_delay;

        public override float Update(float dt)
        {
            if (m_delay > 0)
            {
                m_delay -= dt;
                return 0f;
            }

            return base.Update(dt);
        }
    }

    private static readonly Predicate<Event> s_isDone = e => e.IsDone();

    /// <summary>The rumble that last started; presets do nothing without one.</summary>
    public static Rumble? s_theRumble;

    public List<Event> m_events = [];

    public static void Light() => Queue(new Event(0.1f, 0.05f));

    public static void Medium() => Queue(new Event(0.2f, 0.075f));

    public static void Heavy() => Queue(new Event(0.3f, 0.1f));

    public static void MenuSuccess() => Queue(new Event(0.1f, 0.05f), new DelayedEvent(0.1f, 0.05f, 0.1f));

    public static void MenuWarning() => Queue(new Event(0.2f, 0.075f), new DelayedEvent(0.1f, 0.05f, 0.1f));

    public static void MenuError() => Queue(new Event(0.3f, 0.1f), new DelayedEvent(0.3f, 0.1f, 0.2f));

    public static void MenuSlider() => Queue(new Event(0.1f, 0.05f));

    protected override void Start()
    {
        m_events = [];
        s_theRumble = this;
    }

    protected override void Update()
    {
        // The intensities would go to a vibration device; this build has none.
        float dt = EngineTime.UnscaledDeltaTime;
        for (int i = 0; i < m_events.Count; i++)
        {
            m_events[i].Update(dt);
        }

        m_events.RemoveAll(s_isDone);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_theRumble, this))
        {
            s_theRumble = null;
        }
    }

    private static void Queue(Event first, Event? second = null)
    {
        if (s_theRumble is not { } rumble || rumble.IsDestroyed)
        {
            return;
        }

        rumble.m_events.Add(first);
        if (second != null)
        {
            rumble.m_events.Add(second);
        }
    }
}
