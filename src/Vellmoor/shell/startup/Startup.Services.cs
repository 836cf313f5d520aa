namespace Vellmoor.Shell;

/// <summary>The small services of the start-up object: services started with it, mixer volumes and the cursor.</summary>
public partial class Startup
{
    /// <summary>The cursor looks the game asks for; this build keeps the platform cursor as it is.</summary>
    public enum CURSOR
    {
        DEFAULT = 0,
        WAIT = 1,
        MOVE = 2,
        HOTSPOT = 3,
    }

    /// <summary>
    /// Sets an exposed parameter of the master mixer, in decibels. Filled in by the audio side once the mixer
    /// exists; until then volumes are only stored.
    /// </summary>
    public static Action<string, float>? s_masterMixerFloat;

    public static bool s_showMouse = true;
    public static bool s_showJoystick;

    private bool m_showRealCursor;

    /// <summary>Sets an exposed parameter of the master mixer in decibels; nothing while there is no mixer.</summary>
    public static void SetMasterMixerFloat(string name, float decibels) => s_masterMixerFloat?.Invoke(name, decibels);

    /// <summary>The player's effect and music volumes go to the mixer.</summary>
    public static void StartMusic()
    {
        for (var c = Settings.VolumeCategory.SFX; c <= Settings.VolumeCategory.MUSIC; c++)
        {
            SetMasterMixerFloat(Settings.s_volumeNames[(int)c], Settings.Linear2Decibel(Settings.GetVolume(c)));
        }
    }

    public static void SetCursor(CURSOR cursor)
    {
    }

    public static void _SetMouse(CURSOR cursor)
    {
    }

    /// <summary>Kept for interface controls; nothing reads it.</summary>
    public static void ShowMouseCursor(bool show) => s_showMouse = show;

    /// <summary>Kept for interface controls; nothing reads it.</summary>
    public static void ShowJoystickCursor(bool show) => s_showJoystick = show;

    /// <summary>Set while the developer panel is shown; true without a start-up object.</summary>
    public static bool showRealCursor
    {
        get => s_startup == null || s_startup.m_showRealCursor;
        set
        {
            if (s_startup != null)
            {
                s_startup.m_showRealCursor = value;
            }
        }
    }

    /// <summary>Counters, texts and volumes, in the order the rest of the start relies on.</summary>
    private void StartServices()
    {
        Achievements.Init();

        // Texts translate as their elements start, so the table must know its language first.
        TextTable.Get()?.Init();
        SetMasterMixerFloat("volume_Master", 0f);
        StartMusic();
    }
}
