using System.Numerics;

namespace Vellmoor.Platform.Input;

/// <summary>Pointer and keys set by a test (or a replay); edges are computed at each poll.</summary>
public sealed class InjectedInput : IPointerInput, IKeyboardInput
{
    private const int Buttons = 3;
    private readonly bool[] m_wantButtons = new bool[Buttons];
    private readonly bool[] m_buttons = new bool[Buttons];
    private readonly bool[] m_previousButtons = new bool[Buttons];
    private readonly bool[] m_wantTaps = new bool[Buttons];
    private readonly bool[] m_taps = new bool[Buttons];
    private readonly HashSet<Key> m_wantKeys = [];
    private readonly HashSet<Key> m_keys = [];
    private readonly HashSet<Key> m_previousKeys = [];
    private Vector2 m_wantPosition;
    private float m_wantWheel;

    public Vector2 Position { get; private set; }

    public bool IsPresent { get; set; } = true;

    public float WheelDelta { get; private set; }

    public void MoveTo(Vector2 position) => m_wantPosition = position;

    public void SetButton(int button, bool down) => m_wantButtons[button] = down;

    /// <summary>The button goes down and up again before the next poll (a click quicker than a frame).</summary>
    public void Tap(int button) => m_wantTaps[button] = true;

    public void SetKey(Key key, bool down)
    {
        if (down)
        {
            m_wantKeys.Add(key);
        }
        else
        {
            m_wantKeys.Remove(key);
        }
    }

    public void Scroll(float delta) => m_wantWheel += delta;

    public bool IsButtonDown(int button) => (uint)button < Buttons && m_buttons[button];

    public bool WasButtonPressed(int button) => (uint)button < Buttons && ((m_buttons[button] && !m_previousButtons[button]) || m_taps[button]);

    public bool WasButtonReleased(int button) => (uint)button < Buttons && ((!m_buttons[button] && m_previousButtons[button]) || m_taps[button]);

    public bool IsKeyDown(Key key) => m_keys.Contains(key);

    public bool WasKeyPressed(Key key) => m_keys.Contains(key) && !m_previousKeys.Contains(key);

    public void Poll()
    {
        Position = m_wantPosition;
        WheelDelta = m_wantWheel;
        m_wantWheel = 0;
        for (int i = 0; i < Buttons; i++)
        {
            m_previousButtons[i] = m_buttons[i];
            m_buttons[i] = m_wantButtons[i];

            // A tap over a held button changes nothing: it would have to be let go first.
            m_taps[i] = m_wantTaps[i] && !m_previousButtons[i] && !m_buttons[i];
            m_wantTaps[i] = false;
        }

        m_previousKeys.Clear();
        m_previousKeys.UnionWith(m_keys);
        m_keys.Clear();
        m_keys.UnionWith(m_wantKeys);
    }
}
