/*
 * Exercises the static Settings accessors against a real settings file in a temporary folder. Each
 * test gets its own host, store and folder, and a hook on Startup records the decibel values sent
 * to the mixer. Tests write through the setters, or put raw text in the file, and read back
 * through the getters; replacing the host's store with a new one on the same path plays the part
 * of a restart. The host's store and the mixer hook are what the accessors work through, so both
 * must be in place before a test body runs.
 */
using Vellmoor.Platform;
using Vellmoor.Shell;
using static Vellmoor.Shell.Settings;

namespace Vellmoor.Tests.Shell;

public sealed class SettingsTests : IDisposable
{
    private readonly string m_dir = Directory.CreateTempSubdirectory("vellmoor-settings").FullName;
    private readonly HeadlessHost m_host = new();
    private readonly List<(string Name, float Db)> m_mixer = [];

    public SettingsTests()
    {
        m_host.Settings = new SettingsStore(SettingsPath);
        // The hook is static and outlives the test instance, so Dispose clears it; otherwise later
        // tests would go on adding to this list.
        Startup.s_masterMixerFloat = (name, db) => m_mixer.Add((name, db));
    }

    private string SettingsPath => Path.Combine(m_dir, "settings.ini");

    public void Dispose()
    {
        Startup.s_masterMixerFloat = null;
        m_host.Dispose();
        // The folder goes last, after the host that holds the store on a file inside it.
        Directory.Delete(m_dir, true);
    }

    public static TheoryData<string, Func<object>, object> FreshInstall => new()
    {
        { "language", () => GetLanguage(), TextTable.Language.UNKNOWN },
        { "ping", () => GetIsPingEnabled(), true },
        { "effects volume", () => GetVolume(VolumeCategory.SFX), 1f },
        { "music volume", () => GetVolume(VolumeCategory.MUSIC), 1f },
        { "max milestone", () => GetMaxMilestone(), 0 },
        { "demo status", () => GetDemoStatus(), DemoStatus.UNKNOWN },
        { "joystick speed", () => GetJoystickSpeed(), 1000f },
        { "joystick accel", () => GetJoystickAccel(), 2150f },
        { "joystick decel", () => GetJoystickDecel(), 10000f },
        { "drag threshold", () => GetDragThreshold(), 2.5f },
        { "magnet radius", () => GetMagnetRadius(), 50f },
        { "button radius", () => GetButtonRadius(), 0f },
        { "magnet power", () => GetMagnetPower(), 1000f },
        { "panel speed", () => GetPanelSpeed(), 360f },
        { "transition speed", () => GetTransitionSpeed(), 120f },
    };

    /// <summary>
    /// The data holds delegates, not values, so that a setting is read inside the test, once the
    /// constructor has put an empty store in place.
    /// </summary>
    [Theory]
    [MemberData(nameof(FreshInstall))]
    public void A_fresh_install_reads_the_defaults(string what, Func<object> read, object expected)
    {
        // Equals on boxed values also compares the type, so an expected 1f does not match an int
        // 1.
        Assert.True(expected.Equals(read()), what);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0.1f, -20f)]
    [InlineData(0f, -80f)]
    [InlineData(-0.5f, -80f)]
    [InlineData(float.NaN, -80f)]
    public void Linear_volumes_turn_into_decibels(float linear, float db)
    {
        // The rule is 20 * log10(linear): 0.5 gives -6.0206 and 0.1 gives -20. Zero, negative
        // values and NaN have no usable logarithm and take the floor of -80.
        Assert.Equal(db, Linear2Decibel(linear), 3);
    }

    [Theory]
    [InlineData(VolumeCategory.SFX, 0.5f, "volume_SFX", 0.5f, -6.0206f)]
    [InlineData(VolumeCategory.MUSIC, 0f, "volume_Music", 0f, -80f)]
    [InlineData(VolumeCategory.MUSIC, 1.5f, "volume_Music", 1f, 0f)]
    public void A_volume_is_stored_and_sent_to_the_mixer_in_decibels(VolumeCategory category, float volume, string key, float stored, float db)
    {
        // A volume above 1 is clamped before it is stored and sent, so 1.5 is kept as 1 and
        // reaches the mixer as 0 dB.
        SetVolume(category, volume);

        Assert.Equal(stored, GetVolume(category));
        // The fallback of -1 lies outside the volume range, so a key that was never written cannot
        // pass.
        Assert.Equal(stored, m_host.Settings!.GetFloat(key, -1));
        // Single also proves that one set sends one mixer message.
        var (name, sent) = Assert.Single(m_mixer);
        Assert.Equal(key, name);
        Assert.Equal(db, sent, 3);
    }

    [Fact]
    public void A_volume_that_names_no_stored_key_or_is_no_number_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => SetVolume(VolumeCategory.TOTAL, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => GetVolume(VolumeCategory.TOTAL));
        Assert.Throws<ArgumentOutOfRangeException>(() => SetVolume(VolumeCategory.SFX, float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => SetJoystickSpeed(float.PositiveInfinity));
        // A refused call must throw before it has any effect, so neither the mixer nor the store
        // may show a trace of it.
        Assert.Empty(m_mixer);
        Assert.False(m_host.Settings!.HasKey("volume_SFX"));
    }

    [Fact]
    public void Every_stored_value_survives_a_restart()
    {
        SetVolume(VolumeCategory.SFX, 0.25f);
        SetVolume(VolumeCategory.MUSIC, 0.75f);
        SetMaxMilestone(4);
        SetDemoStatus(DemoStatus.COMPLETED);
        SetIsPingEnabled(false);
        SetJoystickSpeed(1500f);
        SetLanguage(TextTable.Language.KOREAN);

        // A new store on the same path has only the file to read from, so each setter must have
        // written its value there without a separate save call.
        m_host.Settings = new SettingsStore(SettingsPath);

        Assert.Equal(0.25f, GetVolume(VolumeCategory.SFX));
        Assert.Equal(0.75f, GetVolume(VolumeCategory.MUSIC));
        Assert.Equal(4, GetMaxMilestone());
        Assert.Equal(DemoStatus.COMPLETED, GetDemoStatus());
        Assert.False(GetIsPingEnabled());
        Assert.Equal(1500f, GetJoystickSpeed());
        // Acceleration is not set here but follows the joystick speed at 2.15 times: 2150 for the
        // default 1000, 3225 for 1500.
        Assert.Equal(3225f, GetJoystickAccel());
        Assert.Equal(TextTable.Language.KOREAN, GetLanguage());
    }

    [Fact]
    public void Reset_all_restores_a_fresh_install_but_keeps_the_demo_status_and_joystick_speed()
    {
        SetVolume(VolumeCategory.SFX, 0.2f);
        SetVolume(VolumeCategory.MUSIC, 0.3f);
        SetMaxMilestone(6);
        SetDemoStatus(DemoStatus.ALREADY_UNLOCKED);
        SetIsPingEnabled(false);
        SetJoystickSpeed(700f);
        SetLanguage(TextTable.Language.GERMAN);
        // Drops what the two SetVolume calls sent, so the list compared at the end holds only what
        // ResetAll sends.
        m_mixer.Clear();

        ResetAll();
        // Reading through a new store shows that the reset reached the file and not just memory.
        m_host.Settings = new SettingsStore(SettingsPath);

        Assert.Equal(0, GetMaxMilestone());
        Assert.Equal(1f, GetVolume(VolumeCategory.SFX));
        Assert.Equal(1f, GetVolume(VolumeCategory.MUSIC));
        Assert.True(GetIsPingEnabled());
        Assert.Equal(TextTable.Language.UNKNOWN, GetLanguage());
        // These two values are the exceptions: they keep what was set above, not their defaults of
        // UNKNOWN and 1000.
        Assert.Equal(DemoStatus.ALREADY_UNLOCKED, GetDemoStatus());
        Assert.Equal(700f, GetJoystickSpeed());
        // The reset has to tell the mixer too, effects first and then music, since full volume is
        // 0 dB.
        Assert.Equal([("volume_SFX", 0f), ("volume_Music", 0f)], m_mixer);
    }

    // Each demo status the game moves through is written and read back as itself; the unused
    // milestone overload writes the same key.
    [Theory]
    [InlineData(DemoStatus.UNKNOWN)]
    [InlineData(DemoStatus.LOCKED)]
    [InlineData(DemoStatus.EARLY_UNLOCK)]
    [InlineData(DemoStatus.UNLOCKED)]
    [InlineData(DemoStatus.ALREADY_UNLOCKED)]
    [InlineData(DemoStatus.COMPLETED)]
    public void Demo_statuses_round_trip(DemoStatus status)
    {
        // UNKNOWN is also what a missing key reads as, so a different status is stored first to
        // show that the UNKNOWN case is really written.
        SetDemoStatus(DemoStatus.COMPLETED);
        SetMaxMilestone(status);

        Assert.Equal(status, GetDemoStatus());
        Assert.Equal((int)status, m_host.Settings!.GetInt("demoStatus", -9));
        // The argument's type picks the overload: a DemoStatus goes to the demoStatus key, and the
        // milestone key must stay absent.
        Assert.False(m_host.Settings.HasKey("maxMilestone"));
    }

    // A hand-edited file: what each bad value reads as.
    public static TheoryData<string, string, Func<object>, object> HandEdited => new()
    {
        { "volume_SFX", "100", () => GetVolume(VolumeCategory.SFX), 1f },
        { "volume_Music", "-3", () => GetVolume(VolumeCategory.MUSIC), 0f },
        { "volume_SFX", "NaN", () => GetVolume(VolumeCategory.SFX), 1f },
        { "volume_Music", "Infinity", () => GetVolume(VolumeCategory.MUSIC), 1f },
        { "volume_SFX", "loud", () => GetVolume(VolumeCategory.SFX), 1f },
        { "joystickSpeed", "NaN", () => GetJoystickSpeed(), 1000f },
        { "maxMilestone", "9", () => GetMaxMilestone(), 6 },
        { "maxMilestone", "-2", () => GetMaxMilestone(), 0 },
        { "maxMilestone", "2.5", () => GetMaxMilestone(), 0 },
        { "language", "18", () => GetLanguage(), TextTable.Language.UNKNOWN },
        { "language", "-7", () => GetLanguage(), TextTable.Language.UNKNOWN },
        { "demoStatus", "6", () => GetDemoStatus(), DemoStatus.UNKNOWN },
        { "demoStatus", "unlocked", () => GetDemoStatus(), DemoStatus.UNKNOWN },
        { "pingEnable", "yes", () => GetIsPingEnabled(), true },
    };

    /// <summary>
    /// Numbers beyond a volume's or milestone's range are clamped: volume 100 reads as 1, milestone
    /// 9 as 6 and -2 as 0. Text that does not parse, such as "loud" or "2.5" for a whole number,
    /// gives the default, and so does a language or status number outside its enum.
    /// </summary>
    [Theory]
    [MemberData(nameof(HandEdited))]
    public void A_stored_value_out_of_its_range_reads_clamped_or_as_its_default_with_one_warning(string key, string raw, Func<object> read, object expected)
    {
        File.WriteAllText(SettingsPath, key + "=" + raw + "\n");
        m_host.Settings = new SettingsStore(SettingsPath);
        using var log = new LogCapture();

        Assert.Equal(expected, read());
        // The second read must give the same value without a second warning, which the single log
        // entry below confirms.
        Assert.Equal(expected, read());

        var (level, line) = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, level);
        Assert.Contains(key + "=" + raw, line);
        // Reading repairs nothing in the store: the raw text stays as the user typed it.
        Assert.Equal(raw, m_host.Settings.GetString(key));
    }

    [Fact]
    public void Without_a_settings_store_the_defaults_serve_and_writes_go_nowhere()
    {
        m_host.Settings = null;

        SetVolume(VolumeCategory.SFX, 0.5f);
        SetLanguage(3);
        ResetAll();

        // The 0.5 set above is gone because there was no store to hold it, and none of the three
        // writes may throw.
        Assert.Equal(1f, GetVolume(VolumeCategory.SFX));
        Assert.Equal(TextTable.Language.UNKNOWN, GetLanguage());
    }
}
