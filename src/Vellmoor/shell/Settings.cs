using Vellmoor.Platform;

namespace Vellmoor.Shell;

/// <summary>
/// The stored settings the menus read and write, over the host's key-value store (defaults without one).
/// </summary>
public static class Settings
{
    public enum VolumeCategory
    {
        SFX = 0,
        MUSIC = 1,
        TOTAL = 2,
    }

    public enum DemoStatus
    {
        UNKNOWN = 0,
        LOCKED = 1,
        EARLY_UNLOCK = 2,
        UNLOCKED = 3,
        ALREADY_UNLOCKED = 4,
        COMPLETED = 5,
    }

    public static readonly string[] s_volumeNames = { "volume_SFX", "volume_Music" };

    private const float TRANSITION_SPEED = 120f;

    /// <summary>Set by whoever owns the mixer: moves a category's exposed volume parameter (linear 0 to 1).</summary>
    public static Action<VolumeCategory, float>? s_mixerVolume;

    private static SettingsStore? Store => Host.Current?.Settings;

    public static float GetTransitionSpeed() => TRANSITION_SPEED;

    public static void SetTransitionSpeed(float speed)
    {
    }

    /// <summary>Taps on a card ping its region hotspots while the stored "pingEnable" is above 0 (the default is 1).</summary>
    public static bool GetIsPingEnabled() => (Store?.GetInt("pingEnable", 1) ?? 1) > 0;

    public static void SetIsPingEnabled(bool enable) => Store?.SetInt("pingEnable", enable ? 1 : 0);

    public static float GetVolume(VolumeCategory category) => Store?.GetFloat(s_volumeNames[(int)category], 1f) ?? 1f;

    /// <summary>Stores the volume and moves the mixer to it.</summary>
    public static void SetVolume(VolumeCategory category, float volume)
    {
        Store?.SetFloat(s_volumeNames[(int)category], volume);
        SetMixerVolume(category, volume);
    }

    /// <summary>Moves the mixer only, for a slider still being dragged.</summary>
    public static void SetMixerVolume(VolumeCategory category, float volume) => s_mixerVolume?.Invoke(category, volume);

    public static float GetJoystickSpeed() => Store?.GetFloat("joystickSpeed", 1000f) ?? 1000f;

    public static void SetJoystickSpeed(float speed) => Store?.SetFloat("joystickSpeed", speed);

    public static int GetMaxMilestone() => Store?.GetInt("maxMilestone", 0) ?? 0;

    public static void SetMaxMilestone(int milestone) => Store?.SetInt("maxMilestone", milestone);

    public static DemoStatus GetDemoStatus() => (DemoStatus)(Store?.GetInt("demoStatus", 0) ?? 0);

    public static void SetDemoStatus(DemoStatus status) => Store?.SetInt("demoStatus", (int)status);

    public static int GetLanguage() => Store?.GetInt("language", -1) ?? -1;

    public static void SetLanguage(int lang) => Store?.SetInt("language", lang);
}
