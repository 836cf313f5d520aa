using Vellmoor.Graphics;
using Vellmoor.Platform;

namespace Vellmoor.Shell;

/// <summary>
/// Minimal stand-in for the stored settings until the settings work lands: the transition speed,
/// which is fixed, and the ping switch, both read from <see cref="SharedAssets"/>; the language and the demo
/// story's unlock, stored.
/// </summary>
public static class Settings
{
    public enum DemoStatus
    {
        UNKNOWN = 0,
        LOCKED = 1,
        EARLY_UNLOCK = 2,
        UNLOCKED = 3,
        ALREADY_UNLOCKED = 4,
        COMPLETED = 5,
    }

    public static float GetTransitionSpeed() => SharedAssets.TransitionSpeed;

    public static void SetTransitionSpeed(float speed)
    {
    }

    /// <inheritdoc cref="SharedAssets.IsPingEnabled"/>
    public static bool GetIsPingEnabled() => SharedAssets.IsPingEnabled;

    /// <summary>The chosen language; -1 while the player has not chosen one.</summary>
    public static int GetLanguage() => Host.Current?.Settings?.GetInt("language", -1) ?? -1;

    public static void SetLanguage(int lang) => Host.Current?.Settings?.SetInt("language", lang);

    public static DemoStatus GetDemoStatus() => (DemoStatus)(Host.Current?.Settings?.GetInt("demoStatus", 0) ?? 0);

    public static void SetDemoStatus(DemoStatus status) => Host.Current?.Settings?.SetInt("demoStatus", (int)status);
}
