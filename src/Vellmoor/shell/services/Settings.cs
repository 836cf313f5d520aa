using Vellmoor.Graphics;

namespace Vellmoor.Shell;

/// <summary>
/// Minimal stand-in for the stored settings until the settings work lands: the transition speed,
/// which is fixed, and the ping switch; both are read from <see cref="SharedAssets"/>.
/// </summary>
public static class Settings
{
    public static float GetTransitionSpeed() => SharedAssets.TransitionSpeed;

    public static void SetTransitionSpeed(float speed)
    {
    }

    /// <inheritdoc cref="SharedAssets.IsPingEnabled"/>
    public static bool GetIsPingEnabled() => SharedAssets.IsPingEnabled;
}
