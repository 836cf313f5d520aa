/*
 * Keeps two snapshots of the key states, the latest and the one before it, and answers queries by
 * comparing them. Poll must run once per frame before the queries, since a second call in the same
 * frame would overwrite the older snapshot and lose a press.
 */
using Raylib_cs;
using Vellmoor.Platform;

namespace Vellmoor.Raylib;

/// <summary>The keyboard, read from raylib once per frame.</summary>
internal sealed class RaylibKeyboard : IKeyboardInput
{
    private static readonly Key[] s_keys = Enum.GetValues<Key>();
    /// <summary>
    /// Indexed by the key's numeric value, so the values of Key must run from 0 without gaps or
    /// repeats.
    /// </summary>
    private readonly bool[] m_down = new bool[s_keys.Length];
    private readonly bool[] m_previous = new bool[s_keys.Length];

    public bool IsKeyDown(Key key) => m_down[(int)key];

    public bool WasKeyPressed(Key key) => m_down[(int)key] && !m_previous[(int)key];

    public void Poll()
    {
        // Slot 0 is never read from raylib, so it stays up.
        for (int i = 1; i < s_keys.Length; i++)
        {
            m_previous[i] = m_down[i];
            m_down[i] = Raylib_cs.Raylib.IsKeyDown(Map(s_keys[i]));
        }
    }

    /// <summary>
    /// Letters and digits map by their distance from the first, so Key.C gives KeyboardKey.A + 2;
    /// both enums must keep them in sequence.
    /// </summary>
    private static KeyboardKey Map(Key key) => key switch
    {
        Key.Escape => KeyboardKey.Escape,
        Key.Enter => KeyboardKey.Enter,
        Key.Space => KeyboardKey.Space,
        Key.Backspace => KeyboardKey.Backspace,
        Key.Tab => KeyboardKey.Tab,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.F1 => KeyboardKey.F1,
        Key.F2 => KeyboardKey.F2,
        Key.F3 => KeyboardKey.F3,
        Key.F4 => KeyboardKey.F4,
        Key.F5 => KeyboardKey.F5,
        Key.F11 => KeyboardKey.F11,
        Key.F12 => KeyboardKey.F12,
        Key.LeftShift => KeyboardKey.LeftShift,
        Key.LeftControl => KeyboardKey.LeftControl,
        Key.Keypad0 => KeyboardKey.Kp0,
        >= Key.A and <= Key.Z => KeyboardKey.A + (key - Key.A),
        >= Key.Digit0 and <= Key.Digit9 => KeyboardKey.Zero + (key - Key.Digit0),
        _ => KeyboardKey.Null,
    };
}
