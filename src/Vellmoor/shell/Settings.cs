using Vellmoor.Platform;

namespace Vellmoor.Shell;

/// <summary>
/// Minimal stand-in for the stored settings until the settings work lands: the transition speed,
/// which is fixed, and the ping switch.
/// </summary>
public static class Settings
{
    private const float TRANSITION_SPEED = 120f;

    public static float GetTransitionSpeed() => TRANSITION_SPEED;

    public static void SetTransitionSpeed(float speed)
    {
    }

    /// <summary>Taps on a card ping its region hotspots while the stored "pingEnable" is above 0 (the default is 1).</summary>
    public static bool GetIsPingEnabled() => (Host.Current?.Settings?.GetInt("pingEnable", 1) ?? 1) > 0;
}
