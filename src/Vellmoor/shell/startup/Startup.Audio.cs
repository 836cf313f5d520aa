using Vellmoor.Audio;
using Vellmoor.Platform.Audio;

namespace Vellmoor.Shell;

/// <summary>The shell's sound: its effects, and the audio services under the names the rest of the shell uses.</summary>
public partial class Startup
{
    public SoundEffect? m_sfxMenuOpen;
    public SoundEffect? m_sfxMenuClose;
    public SoundEffect? m_sfxMenuSelect;
    public SoundEffect? m_sfxMenuDeselect;
    public SoundEffect? m_sfxMenuDialogOpen;
    public SoundEffect? m_sfxMenuDialogClose;
    public SoundEffect? m_sfxPing;
    public SoundEffect? m_sfxPingEmpty;
    public SoundEffect? m_sfxNonInteractive;

    /// <summary>The pooled sources the effects play on.</summary>
    public IReadOnlyList<AudioSource> m_sfxSourcePool => AudioServices.SfxSourcePool;

    public static AudioSource? GetAudioSource() => s_startup == null ? null : AudioServices.GetAudioSource();

    public static AudioMixerGroup? GetAudioMixer(string id) => AudioServices.GetAudioMixer(id);

    public static bool ShouldIPause(string id, out bool isDelayed) => AudioServices.ShouldIPause(id, out isDelayed);

    public static void DelayedPauseAudio(AudioSource? source, float delay) => AudioServices.DelayedPauseAudio(source, delay);

    public static void NotifyUnpauseAudio(AudioSource? source) => AudioServices.NotifyUnpauseAudio(source);

    public void PlaySFX(SoundEffect? sfx, bool isMusic) => AudioServices.PlaySFX(sfx, isMusic);

    public void PlaySFX(SoundEffect? sfx) => AudioServices.PlaySFX(sfx, false);

    /// <summary>Starts the audio services on this object and makes the shell's effects from the sound tables.</summary>
    private void StartAudio()
    {
        AudioServices.Start(this);
        // The settings' volumes reach the mixer here; a seam already filled (a test's recorder) is kept.
        s_masterMixerFloat ??= static (name, decibels) => AudioServices.SetMixerParameter(name, decibels);
        BusyIcon.s_showSound ??= static () => Get()?.PlaySFX(Get()!.m_sfxNonInteractive);
        var silent = new List<string>();
        SoundEffect Make(string name)
        {
            var effect = AudioServices.CreateShellSound(GameObject, name);
            if (effect.m_clips.Length == 0)
            {
                silent.Add(name);
            }

            return effect;
        }

        m_sfxMenuOpen = Make(SoundTables.MENU_OPEN);
        m_sfxMenuClose = Make(SoundTables.MENU_CLOSE);
        m_sfxMenuSelect = Make(SoundTables.MENU_SELECT);
        m_sfxMenuDeselect = Make(SoundTables.MENU_DESELECT);
        m_sfxMenuDialogOpen = Make(SoundTables.MENU_DIALOG_OPEN);
        m_sfxMenuDialogClose = Make(SoundTables.MENU_DIALOG_CLOSE);
        m_sfxPing = Make(SoundTables.PING);
        m_sfxPingEmpty = Make(SoundTables.PING_EMPTY);
        m_sfxNonInteractive = Make(SoundTables.NON_INTERACTIVE);

        // One line for all of them: a resource folder without the interface sounds lacks every one.
        if (silent.Count > 0)
        {
            Log.Warning("Interface sounds without clips, left silent: " + string.Join(", ", silent));
        }
    }
}
