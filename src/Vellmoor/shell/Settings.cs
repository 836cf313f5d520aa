namespace Vellmoor.Shell;

/// <summary>
/// Minimal stand-in for the stored settings until the settings work lands: only the transition
/// speed, which is fixed.
/// </summary>
public static class Settings
{
    private const float TRANSITION_SPEED = 120f;

    public static float GetTransitionSpeed() => TRANSITION_SPEED;

    public static void SetTransitionSpeed(float speed)
    {
    }
}
