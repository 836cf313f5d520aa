using Vellmoor.Platform.Audio;

namespace Vellmoor.Audio;

/// <summary>
/// The game's whole sound set-up in one place: the mixer's group tree and exposed volumes, the routing of
/// track ids to groups, what pauses, the two snapshots, the sound-effect pool and the shell's effects.
/// The README's section on sound repeats these tables for people.
/// </summary>
public static class SoundTables
{
    public const string MASTER = "Master";
    public const string SFX_MASTER = "SFX_Master";
    public const string MUSIC_MASTER = "Music_Master";
    public const string EFFECTS = "Effects";
    public const string AMBIENCE = "Ambience";
    public const string INTERFACE = "Interface";
    public const string SCORE = "Score";

    public const string VOLUME_MASTER = "volume_Master";
    public const string VOLUME_SFX = "volume_SFX";
    public const string VOLUME_MUSIC = "volume_Music";

    public const string PAUSED_SNAPSHOT = "Paused";
    public const string UNPAUSED_SNAPSHOT = "Unpaused";

    public const int OUTPUT_RATE = 48000;

    /// <summary>Idle sources for the shell's effects; a fifth effect at once is dropped.</summary>
    public const int SFX_POOL_SIZE = 4;

    /// <summary>The group tree, parents first, and the parameter that sets each group's volume in dB.</summary>
    public static readonly (string Name, string Parent, string? Parameter)[] GROUPS =
    [
        (MASTER, "", VOLUME_MASTER),
        (SFX_MASTER, MASTER, VOLUME_SFX),
        (MUSIC_MASTER, MASTER, VOLUME_MUSIC),
        (EFFECTS, SFX_MASTER, null),
        (AMBIENCE, SFX_MASTER, null),
        (INTERFACE, SFX_MASTER, null),
        (SCORE, MUSIC_MASTER, null),
    ];

    /// <summary>
    /// Track ids ("layer-clip", and the shell's two master names) to groups; the first prefix wins, so the
    /// masters come before "SFX", which would otherwise capture "SFX_Master".
    /// </summary>
    public static readonly (string Prefix, string Group, bool Pause, bool DelayPause)[] ROUTES =
    [
        (SFX_MASTER, SFX_MASTER, false, false),
        (MUSIC_MASTER, MUSIC_MASTER, false, false),
        ("Score ", SCORE, true, true),
        ("Ambient", AMBIENCE, true, true),
        ("Transition", EFFECTS, true, false),
        ("SFX", EFFECTS, true, false),
        ("Interface", INTERFACE, true, false),
    ];

    /// <summary>
    /// Group levels of the paused snapshot: the game's own sound falls silent; the masters, into which the
    /// menu, dialog and slider sounds play, keep theirs. The unpaused snapshot has every group at 0 dB.
    /// </summary>
    public static readonly (string Group, float Db)[] PAUSED_LEVELS =
    [
        (SCORE, AudioMixer.SILENT_DB),
        (AMBIENCE, AudioMixer.SILENT_DB),
        (EFFECTS, AudioMixer.SILENT_DB),
        (INTERFACE, AudioMixer.SILENT_DB),
    ];

    /// <summary>One sound effect of the shell: its clips under the resources, and its pitch and gain ranges.</summary>
    public sealed record ShellSound(string Name, string[] Clips, float MinPitch, float MaxPitch, float MinVolume, float MaxVolume);

    public const string MENU_OPEN = "MenuOpen";
    public const string MENU_CLOSE = "MenuClose";
    public const string MENU_SELECT = "MenuSelect";
    public const string MENU_DESELECT = "MenuDeselect";
    public const string MENU_DIALOG_OPEN = "MenuDialogOpen";
    public const string MENU_DIALOG_CLOSE = "MenuDialogClose";
    public const string PING = "Ping";
    public const string PING_EMPTY = "PingEmpty";
    public const string NON_INTERACTIVE = "NonInteractive";
    public const string VOLUME_ADJUST = "VolumeAdjust";
    public const string JOYSTICK_ADJUST = "JoystickAdjust";

    /// <summary>The shell's eleven effects; the clips are the stories' "sound/ui" sounds.</summary>
    public static readonly ShellSound[] SHELL_SOUNDS =
    [
        new(MENU_OPEN, ["sound/ui/menu_open"], 1f, 1f, 1f, 1f),
        new(MENU_CLOSE, ["sound/ui/menu_close"], 1f, 1f, 1f, 1f),
        new(MENU_SELECT, ["sound/ui/select"], 0.97f, 1.03f, 0.9f, 1f),
        new(MENU_DESELECT, ["sound/ui/deselect"], 0.97f, 1.03f, 0.9f, 1f),
        new(MENU_DIALOG_OPEN, ["sound/ui/dialog_open"], 1f, 1f, 1f, 1f),
        new(MENU_DIALOG_CLOSE, ["sound/ui/dialog_close"], 1f, 1f, 1f, 1f),
        new(PING, ["sound/ui/ping"], 1f, 1f, 1f, 1f),
        new(PING_EMPTY, ["sound/ui/ping_empty"], 1f, 1f, 1f, 1f),
        new(NON_INTERACTIVE, ["sound/ui/busy"], 1f, 1f, 1f, 1f),
        new(VOLUME_ADJUST, ["sound/ui/adjust"], 1f, 1f, 1f, 1f),
        new(JOYSTICK_ADJUST, ["sound/ui/adjust"], 1.1f, 1.1f, 0.8f, 0.8f),
    ];

    public static ShellSound GetShellSound(string name) =>
        Array.Find(SHELL_SOUNDS, s => s.Name == name) ?? throw new ArgumentException("No shell sound named " + name, nameof(name));

    /// <summary>A mixer with the game's groups, parameters and snapshots, every volume at 0 dB.</summary>
    public static AudioMixer BuildMixer(int sampleRate = OUTPUT_RATE)
    {
        var mixer = new AudioMixer(sampleRate);
        foreach (var (name, parent, parameter) in GROUPS)
        {
            var group = name == MASTER ? mixer.Master : mixer.AddGroup(name, mixer.FindGroup(parent)!);
            if (parameter != null)
            {
                mixer.ExposeParameter(parameter, group);
            }
        }

        var paused = mixer.AddSnapshot(PAUSED_SNAPSHOT);
        foreach (var (group, db) in PAUSED_LEVELS)
        {
            paused.SetLevel(mixer.FindGroup(group)!, db);
        }

        mixer.AddSnapshot(UNPAUSED_SNAPSHOT);
        return mixer;
    }

    /// <summary>The routing entries bound to a mixer built by <see cref="BuildMixer"/>.</summary>
    public static MixerGroup[] BuildMixerGroups(AudioMixer mixer)
    {
        var result = new MixerGroup[ROUTES.Length];
        for (int i = 0; i < ROUTES.Length; i++)
        {
            var (prefix, group, pause, delay) = ROUTES[i];
            var target = mixer.FindGroup(group) ?? throw new ArgumentException($"The mixer has no group '{group}'.", nameof(mixer));
            result[i] = new MixerGroup(prefix, target, pause, delay);
        }

        return result;
    }
}
