using System.Globalization;
using Vellmoor.Graphics;

namespace Vellmoor.Shell;

/// <summary>
/// The player's stored settings over the platform's settings store, and the input tuning values that are
/// fixed in this game (their setters do nothing). A value the store lacks reads as its default. A stored value
/// that is out of its range or unreadable (the file can be edited by hand) reads clamped or as its default,
/// with one warning line, so a bad file never deafens the player or crashes the game.
/// </summary>
public static class Settings
{
    /// <summary>Which volume a call means; the first two name a stored key and a mixer parameter.</summary>
    public enum VolumeCategory
    {
        SFX = 0,
        MUSIC = 1,
        TOTAL = 2,
    }

    /// <summary>How far the demo story's unlock has come.</summary>
    public enum DemoStatus
    {
        UNKNOWN = 0,
        LOCKED = 1,
        EARLY_UNLOCK = 2,
        UNLOCKED = 3,
        ALREADY_UNLOCKED = 4,
        COMPLETED = 5,
    }

    /// <summary>The stored key of each volume, which is also the name of the mixer's volume parameter.</summary>
    public static readonly string[] s_volumeNames = ["volume_SFX", "volume_Music"];

    public const string kMaxMilestone = "maxMilestone";
    public const string kDemoStatus = "demoStatus";
    public const string kPingEnable = "pingEnable";
    public const string kJoystickSpeed = "joystickSpeed";
    public const string kLanguage = "language";

    /// <summary>The finale counts as chapter 6.</summary>
    public const int kMaxChapter = 6;

    private const float kDefaultJoystickSpeed = 1000f;

    // One warning per bad stored text, not one per read.
    private static readonly HashSet<string> s_warned = new(StringComparer.Ordinal);
    private static SettingsStore? s_warnedStore;

    private static SettingsStore? Store => Host.Current?.Settings;

    public static float GetVolume(VolumeCategory category)
    {
        string key = VolumeKey(category);
        return ReadFloat(key, 1f, 0f, 1f);
    }

    /// <summary>Stores the volume (clamped to 0..1) and sets the mixer's parameter of the same name in decibels.</summary>
    public static void SetVolume(VolumeCategory category, float volume)
    {
        string key = VolumeKey(category);
        if (!float.IsFinite(volume))
        {
            throw new ArgumentOutOfRangeException(nameof(volume), volume, "A volume must be a number from 0 to 1.");
        }

        volume = Math.Clamp(volume, 0f, 1f);
        Store?.SetFloat(key, volume);
        Startup.SetMasterMixerFloat(key, Linear2Decibel(volume));
    }

    /// <summary>Moves the mixer to a volume without storing it, while a slider is still held.</summary>
    public static void SetMixerVolume(VolumeCategory category, float volume)
    {
        string key = VolumeKey(category);
        Startup.SetMasterMixerFloat(key, Linear2Decibel(Math.Clamp(float.IsFinite(volume) ? volume : 1f, 0f, 1f)));
    }

    /// <summary>A linear volume as mixer decibels; silence is −80 dB.</summary>
    public static float Linear2Decibel(float linear) => linear > 0 ? 20f * MathF.Log10(linear) : -80f;

    public static int GetMaxMilestone() => ReadInt(kMaxMilestone, 0, 0, kMaxChapter);

    public static void SetMaxMilestone(int milestone) => Store?.SetInt(kMaxMilestone, milestone);

    /// <summary>Writes the demo status, as <see cref="SetDemoStatus"/> does.</summary>
    public static void SetMaxMilestone(DemoStatus status) => SetDemoStatus(status);

    public static DemoStatus GetDemoStatus()
    {
        int v = ReadInt(kDemoStatus, (int)DemoStatus.UNKNOWN, int.MinValue, int.MaxValue);
        if (v is < (int)DemoStatus.UNKNOWN or > (int)DemoStatus.COMPLETED)
        {
            WarnOnce(kDemoStatus, v.ToString(CultureInfo.InvariantCulture), "names no demo status", "its default");
            return DemoStatus.UNKNOWN;
        }

        return (DemoStatus)v;
    }

    public static void SetDemoStatus(DemoStatus status) => Store?.SetInt(kDemoStatus, (int)status);

    /// <summary>Taps ping a card's hotspots while the stored value is above 0.</summary>
    public static bool GetIsPingEnabled() => ReadInt(kPingEnable, 1, int.MinValue, int.MaxValue) > 0;

    public static void SetIsPingEnabled(bool enable) => Store?.SetInt(kPingEnable, enable ? 1 : 0);

    public static float GetJoystickSpeed() => ReadFloat(kJoystickSpeed, kDefaultJoystickSpeed, float.MinValue, float.MaxValue);

    public static void SetJoystickSpeed(float speed)
    {
        if (!float.IsFinite(speed))
        {
            throw new ArgumentOutOfRangeException(nameof(speed), speed, "A joystick speed must be a finite number.");
        }

        Store?.SetFloat(kJoystickSpeed, speed);
    }

    /// <summary>The chosen language; <see cref="TextTable.Language.UNKNOWN"/> while the player has chosen none.</summary>
    public static TextTable.Language GetLanguage()
    {
        int v = ReadInt(kLanguage, (int)TextTable.Language.UNKNOWN, int.MinValue, int.MaxValue);
        if (v < (int)TextTable.Language.UNKNOWN || v >= (int)TextTable.Language.TOTAL)
        {
            WarnOnce(kLanguage, v.ToString(CultureInfo.InvariantCulture), "names no language", "not chosen");
            return TextTable.Language.UNKNOWN;
        }

        return (TextTable.Language)v;
    }

    public static void SetLanguage(int lang) => Store?.SetInt(kLanguage, lang);

    public static void SetLanguage(TextTable.Language lang) => SetLanguage((int)lang);

    public static float GetDragThreshold() => 2.5f;

    public static void SetDragThreshold(float value)
    {
    }

    public static float GetJoystickAccel() => GetJoystickSpeed() * 2150f / 1000f;

    public static void SetJoystickAccel(float value)
    {
    }

    public static float GetJoystickDecel() => 10000f;

    public static void SetJoystickDecel(float value)
    {
    }

    public static float GetMagnetRadius() => 50f;

    public static void SetMagnetRadius(float value)
    {
    }

    public static float GetButtonRadius() => 0f;

    public static void SetButtonRadius(float value)
    {
    }

    public static float GetMagnetPower() => 1000f;

    public static void SetMagnetPower(float value)
    {
    }

    public static float GetPanelSpeed() => 360f;

    public static void SetPanelSpeed(float value)
    {
    }

    /// <summary>Location transitions last their authored duration × 100 / this, in milliseconds.</summary>
    public static float GetTransitionSpeed() => SharedAssets.TransitionSpeed;

    public static void SetTransitionSpeed(float value)
    {
    }

    /// <summary>Writes the store to disk.</summary>
    public static void Save() => Store?.Flush();

    /// <summary>Back to a fresh install, except the demo status and the joystick speed; then flushed.</summary>
    public static void ResetAll()
    {
        Store?.SetInt(kMaxMilestone, 0);
        for (var c = VolumeCategory.SFX; c <= VolumeCategory.MUSIC; c++)
        {
            Store?.SetFloat(s_volumeNames[(int)c], 1f);
            Startup.SetMasterMixerFloat(s_volumeNames[(int)c], Linear2Decibel(1f));
        }

        Store?.SetInt(kPingEnable, 1);
        Store?.SetInt(kLanguage, (int)TextTable.Language.UNKNOWN);
        Store?.Flush();
    }

    private static string VolumeKey(VolumeCategory category) =>
        category is VolumeCategory.SFX or VolumeCategory.MUSIC
            ? s_volumeNames[(int)category]
            : throw new ArgumentOutOfRangeException(nameof(category), category, "Only the effects and the music volume are stored.");

    private static int ReadInt(string key, int defaultValue, int min, int max)
    {
        var store = Store;
        if (store == null || !store.HasKey(key))
        {
            return defaultValue;
        }

        string raw = store.GetString(key);
        if (!int.TryParse(raw.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v))
        {
            WarnOnce(key, raw, "is not a whole number", "its default");
            return defaultValue;
        }

        if (v < min || v > max)
        {
            WarnOnce(key, raw, FormattableString.Invariant($"is outside {min} to {max}"), "clamped");
            return Math.Clamp(v, min, max);
        }

        return v;
    }

    private static float ReadFloat(string key, float defaultValue, float min, float max)
    {
        var store = Store;
        if (store == null || !store.HasKey(key))
        {
            return defaultValue;
        }

        string raw = store.GetString(key);
        if (!float.TryParse(raw.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
        {
            WarnOnce(key, raw, "is not a finite number", "its default");
            return defaultValue;
        }

        if (v < min || v > max)
        {
            WarnOnce(key, raw, FormattableString.Invariant($"is outside {min} to {max}"), "clamped");
            return Math.Clamp(v, min, max);
        }

        return v;
    }

    private static void WarnOnce(string key, string raw, string why, string readAs)
    {
        if (!ReferenceEquals(s_warnedStore, Store))
        {
            s_warned.Clear();
            s_warnedStore = Store;
        }

        if (s_warned.Add(key + "=" + raw))
        {
            Log.Warning($"Stored setting {key}={raw} {why}; it is read as {readAs}.");
        }
    }
}
