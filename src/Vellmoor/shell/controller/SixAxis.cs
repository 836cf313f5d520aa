/*
 * Answers controller queries with fixed neutral values: no controllers, a zero stick vector and
 * NONE for buttons. EatButtonInput and Vibrate have empty bodies, so calling them changes nothing.
 */
using System.Numerics;

namespace Vellmoor.Shell;

/// <summary>The controller queries; this build has no controller, so nothing is ever present or pressed.</summary>
public static class SixAxis
{
    /// <summary>
    /// Each value is its own bit, so a result can combine them: LEFT | UP is 1 + 4 = 5.
    /// </summary>
    [Flags]
    public enum ButtonDir
    {
        NONE = 0,
        LEFT = 1,
        RIGHT = 2,
        UP = 4,
        DOWN = 8,
        ACTION = 16,
        CANCEL = 32,
        PING = 64,
        PAUSE = 128,
    }

    public static int GetNumController() => 0;

    public static Vector2 GetJoystick() => Vector2.Zero;

    public static ButtonDir GetButtonHold() => ButtonDir.NONE;

    public static ButtonDir GetButtonPress() => ButtonDir.NONE;

    public static ButtonDir GetButtonRelease() => ButtonDir.NONE;

    public static void EatButtonInput()
    {
    }

    public static void Vibrate(float leftMotor, float rightMotor)
    {
    }
}
