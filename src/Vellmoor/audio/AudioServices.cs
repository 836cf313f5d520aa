using System.Collections;
using Vellmoor.Platform;
using Vellmoor.Platform.Audio;

namespace Vellmoor.Audio;

/// <summary>
/// What the audio players and the shell ask of the sound system: new sources, the mixer group of a track,
/// whether it pauses, delayed pauses, the sound-effect pool and the mixer's volumes and snapshots. The shell
/// starts it with its own object at start-up (<see cref="Start"/>); until then sources and groups are none.
/// </summary>
public static class AudioServices
{
    private static readonly List<AudioSource> s_sfxSourcePool = [];
    private static readonly Dictionary<AudioSource, TaskHandle> s_delayedPauseMap = [];
    private static AudioMixer? s_mixer;
    private static MixerGroup[] s_mixers = [];
    private static Component? s_owner;
    private static AudioFramePump? s_pump;
    private static Host? s_pumpHost;

    /// <summary>The game's random source for sound (start offsets, effect variants).</summary>
    public static Random Random { get; private set; } = new();

    /// <summary>The game's mixer, built from <see cref="SoundTables"/> on first use and kept for the process.</summary>
    public static AudioMixer Mixer
    {
        get
        {
            if (s_mixer == null)
            {
                UseMixer(SoundTables.BuildMixer());
            }

            return s_mixer!;
        }
    }

    /// <summary>The routing entries, in lookup order.</summary>
    public static IReadOnlyList<MixerGroup> MixerGroups => s_mixers;

    public static IReadOnlyList<AudioSource> SfxSourcePool => s_sfxSourcePool;

    /// <summary>Whether the shell has started the services.</summary>
    public static bool IsStarted => s_owner != null;

    /// <summary>Puts a mixer built by <see cref="SoundTables.BuildMixer"/> in place of the current one.</summary>
    public static void UseMixer(AudioMixer mixer)
    {
        s_mixer = mixer;
        s_mixers = SoundTables.BuildMixerGroups(mixer);
    }

    /// <summary>
    /// Called by the shell when it starts: its object owns the delayed-pause tasks, the effect pool is made,
    /// and when nothing else drives the mixer it runs paced by the host's frames.
    /// </summary>
    public static void Start(Component owner)
    {
        s_owner = owner;
        var mixer = Mixer;
        if (s_sfxSourcePool.Count == 0 || !ReferenceEquals(s_sfxSourcePool[0].Mixer, mixer))
        {
            s_sfxSourcePool.Clear();
            for (int i = 0; i < SoundTables.SFX_POOL_SIZE; i++)
            {
                var source = mixer.CreateSource();
                source.Loop = false;
                s_sfxSourcePool.Add(source);
            }
        }

        if (Host.Current != null)
        {
            // Clips are converted to the output rate on a worker as the loading chain reads them, so neither the
            // loading frames nor a first play pay for it (a play that comes first converts the clip itself).
            Host.Current.Resources.AudioClipLoaded = clip => System.Threading.Tasks.Task.Run(() => mixer.Prepare(clip));
            if (mixer.Output == null)
            {
                s_pump = new AudioFramePump(mixer);
                s_pumpHost = Host.Current;
                s_pumpHost.FrameEnded += s_pump.Pump;
            }
        }
    }

    /// <summary>Called by the shell when its object goes.</summary>
    public static void Stop(Component owner)
    {
        if (!ReferenceEquals(owner, s_owner))
        {
            return;
        }

        s_owner = null;
        s_delayedPauseMap.Clear();
        // The sources belong to the shell's object: when it goes, they fall silent with it.
        if (s_mixer != null)
        {
            foreach (var source in s_mixer.Sources)
            {
                source.Stop();
            }
        }

        if (s_pump != null)
        {
            s_pumpHost!.FrameEnded -= s_pump.Pump;
            s_pump.Dispose();
            s_pump = null;
            s_pumpHost = null;
        }
    }

    /// <summary>A fresh mixer, pools and random source (tests start from here).</summary>
    internal static void Reset(int seed = 1)
    {
        if (s_owner != null)
        {
            Stop(s_owner);
        }

        s_mixer = null;
        s_mixers = [];
        s_sfxSourcePool.Clear();
        Random = new Random(seed);
        AudioPlayer.Track.ClearPool();
    }

    /// <summary>A new source on the mixer; none before the shell has started.</summary>
    public static AudioSource? GetAudioSource() => s_owner == null ? null : Mixer.CreateSource();

    /// <summary>The group of the first entry whose name begins the id; none is logged.</summary>
    public static AudioMixerGroup? GetAudioMixer(string id) => Find(id)?.m_mixer;

    /// <summary>Whether tracks of the id pause with the game, and whether late.</summary>
    public static bool ShouldIPause(string id, out bool isDelayed)
    {
        var entry = Find(id);
        isDelayed = entry?.m_delayPause ?? false;
        return entry?.m_shouldIPause ?? false;
    }

    /// <summary>Pauses the source after the delay (seconds of scaled engine time) unless one is already pending.</summary>
    public static void DelayedPauseAudio(AudioSource? source, float delay)
    {
        if (source == null || s_owner == null || s_owner.IsDestroyed || s_delayedPauseMap.ContainsKey(source))
        {
            return;
        }

        s_delayedPauseMap[source] = s_owner.StartTask(PauseLater(source, delay));
    }

    /// <summary>Cancels a pending delayed pause of the source.</summary>
    public static void NotifyUnpauseAudio(AudioSource? source)
    {
        if (source != null && s_delayedPauseMap.Remove(source, out var task))
        {
            s_owner?.StopTask(task);
        }
    }

    /// <summary>Whether a delayed pause of the source is waiting.</summary>
    public static bool IsPausePending(AudioSource source) => s_delayedPauseMap.ContainsKey(source);

    /// <summary>Plays the effect on the first idle pooled source into the music or the effects master; dropped when all are busy.</summary>
    public static void PlaySFX(SoundEffect? sfx, bool isMusic = false)
    {
        if (sfx == null)
        {
            return;
        }

        foreach (var source in s_sfxSourcePool)
        {
            if (!source.IsPlaying && !source.IsPaused)
            {
                sfx.Play(source, GetAudioMixer(isMusic ? SoundTables.MUSIC_MASTER : SoundTables.SFX_MASTER));
                return;
            }
        }
    }

    /// <summary>Sets an exposed mixer volume ("volume_Master", "volume_SFX", "volume_Music") in dB.</summary>
    public static bool SetMixerParameter(string name, float decibels) => Mixer.SetFloat(name, decibels);

    public static float GetMixerParameter(string name) => Mixer.GetFloat(name, out float db) ? db : 0f;

    /// <summary>Blends the mixer to the paused or the unpaused snapshot over the given seconds.</summary>
    public static void TransitionToSnapshot(bool paused, float seconds)
    {
        var snapshot = Mixer.FindSnapshot(paused ? SoundTables.PAUSED_SNAPSHOT : SoundTables.UNPAUSED_SNAPSHOT);
        snapshot?.TransitionTo(seconds);
    }

    /// <summary>
    /// Makes one of the shell's effects from <see cref="SoundTables.SHELL_SOUNDS"/> on the object; clips that fail
    /// to load are left out (an effect without clips stays silent; the caller says so once).
    /// </summary>
    public static SoundEffect CreateShellSound(GameObject owner, string name)
    {
        var table = SoundTables.GetShellSound(name);
        var effect = owner.AddComponent<SoundEffect>();
        var clips = new List<AudioClip>();
        foreach (var path in table.Clips)
        {
            AudioClip? clip = null;
            try
            {
                clip = Host.Current?.Resources.LoadAudioClip(path);
            }
            catch (ResourcePathException e)
            {
                Log.Warning(e.Message);
            }

            if (clip != null)
            {
                clips.Add(clip);
            }
        }

        effect.m_clips = [.. clips];
        effect.m_minPitch = table.MinPitch;
        effect.m_maxPitch = table.MaxPitch;
        effect.m_minVolume = table.MinVolume;
        effect.m_maxVolume = table.MaxVolume;
        return effect;
    }

    private static MixerGroup? Find(string id)
    {
        if (s_owner == null)
        {
            return null;
        }

        _ = Mixer;
        foreach (var entry in s_mixers)
        {
            if (id.StartsWith(entry.m_name, StringComparison.Ordinal))
            {
                return entry;
            }
        }

        Log.Error("Missing audio group " + id);
        return null;
    }

    private static IEnumerator PauseLater(AudioSource source, float delay)
    {
        yield return new WaitForSeconds(delay);
        source.Pause();
        s_delayedPauseMap.Remove(source);
    }
}
