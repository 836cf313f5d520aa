/*
 * Keeps a table of live tracks by id and drives them from update, which has to run once per clock
 * tick for fades, loop counts and endings to happen. playTrack restarts the live track of an id or
 * takes one from a pool shared by all players. Stopping a single track only marks it or starts its
 * fade; the next update that finds it done removes it from the table and returns it to the pool.
 * Within a track, start sets the whole playing state, and volume and pan then move from a current
 * value to a target.
 */
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Platform.Audio;

namespace Vellmoor.Audio;

/// <summary>
/// Plays named tracks, each one clip on its own pooled source, with volume and pan fades, a loop count, a
/// start offset, a silent warm-up and pausing. Volumes are control values 0..1 that a fixed loudness curve
/// turns into source gain. Main thread only.
/// </summary>
public sealed class AudioPlayer
{
    public const int MAX_TRACKS = 32;
    /// <summary>
    /// A negative count passes through setLoopsRemaining unchanged and is not counted down by
    /// update, so the track loops until it is stopped.
    /// </summary>
    public const int LOOP_CONTINUOUSLY = -1;

    private static readonly Logger LOGGER = Logger.getLogger(typeof(AudioPlayer));

    private readonly string m_id;
    private readonly Dictionary<string, Track> m_tracks = new(StringComparer.Ordinal);
    /// <summary>
    /// Reused by each CopyIds call, so a loop over it must not call CopyIds again before it has
    /// finished.
    /// </summary>
    private readonly List<string> m_idScratch = [];
    /// <summary>
    /// start and stop only flip this flag; they neither play nor silence a track.
    /// </summary>
    private bool m_active;
    private bool m_isPaused;

    public AudioPlayer(string id)
    {
        m_id = id;
    }

    public string getId() => m_id;

    public void start() => m_active = true;

    public void stop() => m_active = false;

    public bool isActive() => m_active;

    public bool isPaused() => m_isPaused;

    public void setPaused(bool isPaused)
    {
        // Kept as well as applied, because update hands the flag to each track on every tick; a
        // track started during the pause is thus held by the next update.
        m_isPaused = isPaused;
        foreach (var id in CopyIds())
        {
            pauseTrack(id, isPaused);
        }
    }

    public void pauseTrack(string id, bool p)
    {
        if (m_tracks.TryGetValue(id, out var track))
        {
            track.pause(p);
        }
    }

    /// <summary>
    /// Plays the stream under the id, restarting the track when the id is live. Adding a 33rd track raises
    /// an overflow error and adds nothing.
    /// </summary>
    public void playTrack(string id, AudioInputStream? inputStream, int startOffsetMillis, int loopCount, float initialVolume, float initialPan, int fadeInMillis)
    {
        if (m_tracks.TryGetValue(id, out var track))
        {
            // The track keeps its source and its place in the table; the old clip is cut off
            // without a fade.
            track.restart(id, inputStream, startOffsetMillis, loopCount, initialVolume, initialPan, fadeInMillis);
        }
        else
        {
            // Only a new id takes a place; restarting a live one at the cap must still work.
            if (m_tracks.Count >= MAX_TRACKS)
            {
                throw new OverflowException("Maximum track count exceeded. " + m_tracks.Count + " >= " + MAX_TRACKS);
            }

            track = Track.Get();
            track.start(id, inputStream, startOffsetMillis, loopCount, initialVolume, initialPan, fadeInMillis);
            m_tracks[id] = track;
        }

        if (LOGGER.isDebugEnabled())
        {
            LOGGER.debug(m_id + " Playing Clip: " + id);
        }
    }

    /// <summary>Plays the track silently from the clip's start, ready to be started again under the same id.</summary>
    public void warmUpTrack(string id, AudioInputStream? inputStream, int startOffsetMillis, int loopCount, float initialVolume, float initialPan)
    {
        playTrack(id, inputStream, startOffsetMillis, loopCount, initialVolume, initialPan, 0);
        // The zero fade has already set volume and target to the same value, so update has no fade
        // to run that would bring the gain back. The warm-up also overrides the start offset with
        // 0.
        m_tracks[id].warmUp();
    }

    public void stopTrack(string id, int fadeOutMillis)
    {
        if (m_tracks.TryGetValue(id, out var track))
        {
            // Even with a fade of 0 the id stays in the table, and isTrackPlaying stays true,
            // until the next update.
            track.stop(fadeOutMillis);
        }
        else
        {
            Log.Info("tried to stop unknown track " + id);
        }
    }

    /// <summary>
    /// Covers the pass now playing, not the loops still to come; an unknown id gives 0.
    /// </summary>
    public long getRemainingLoopMillis(string id) => m_tracks.TryGetValue(id, out var track) ? track.getLoopMillisRemaining() : 0;

    public void stopAllTracks()
    {
        foreach (var track in m_tracks.Values)
        {
            track.stop(0);
            // Released here directly, since the table is cleared and no later update will see
            // these tracks.
            track.Release();
        }

        m_tracks.Clear();
    }

    /// <summary>
    /// True for any track in the table, including one that is paused, warmed up silently or stopped
    /// but not yet updated.
    /// </summary>
    public bool isPlaying() => m_tracks.Count > 0;

    public bool isTrackPlaying(string id) => m_tracks.ContainsKey(id);

    public int getTrackCount() => m_tracks.Count;

    public void setTrackVolume(string id, float volume, int crossFadeMillis)
    {
        if (m_tracks.TryGetValue(id, out var track))
        {
            track.fadeToVolume(volume, crossFadeMillis);
        }
    }

    public void setTrackPan(string id, float pan, int crossFadeMillis)
    {
        if (m_tracks.TryGetValue(id, out var track))
        {
            track.fadeToPan(pan, crossFadeMillis);
        }
    }

    /// <summary>Once per clock tick: updates every track and drops the finished ones into the pool.</summary>
    public void update()
    {
        // Walks a copy of the ids because finished tracks are removed from the table inside the
        // loop.
        foreach (var id in CopyIds())
        {
            if (m_tracks.TryGetValue(id, out var track) && !track.update(m_isPaused))
            {
                // Leaves the table before it enters the pool, so this id no longer leads to a
                // track that another player may take.
                m_tracks.Remove(id);
                track.Release();
            }
        }
    }

    internal Track? GetTrack(string id) => m_tracks.GetValueOrDefault(id);

    private List<string> CopyIds()
    {
        m_idScratch.Clear();
        foreach (var id in m_tracks.Keys)
        {
            m_idScratch.Add(id);
        }

        return m_idScratch;
    }

    /// <summary>One clip on one source; pooled process-wide with its source.</summary>
    public sealed class Track
    {
        /// <summary>
        /// Numerator of the reciprocal in getDecibelsInv. It matches the 0.01 in Gain: at full
        /// volume 1 / (100 × 0.01) gives a gain of 1.
        /// </summary>
        public const int VOLUME_RESOLUTION = 100;

        private const float DELAYED_PAUSE_SECONDS = 0.11f;

        /// <summary>
        /// Shared by all players and used as a queue: Release appends at the end and Get takes from
        /// the front.
        /// </summary>
        private static readonly List<Track> s_tracks = [];

        private string m_id = string.Empty;
        private AudioInputStream? m_inputStream;
        /// <summary>
        /// Taken once and kept through each reuse of the track. It may be null, so code that
        /// touches it checks first.
        /// </summary>
        private readonly AudioSource? m_audioSource;
        /// <summary>
        /// Position at the previous tick; a smaller position now means that the clip has wrapped.
        /// </summary>
        private float m_lastTime;
        /// <summary>
        /// Makes the end of the current volume fade stop the track; only start clears it.
        /// </summary>
        private bool m_stopAfterFade;
        private float m_volume = 1f;
        private float m_targetVolume = 1f;
        /// <summary>
        /// Control volume per second of game time, negative when fading down.
        /// </summary>
        private float m_fadeVolumeRate = 1f;
        private float m_startOffsetMillis;
        private float m_pan = 0.5f;
        private float m_targetPan = 0.5f;
        private float m_fadePanRate = 1f;
        /// <summary>
        /// Wraps still to come: negative loops without end, 0 means the last pass is playing.
        /// </summary>
        private int m_loopsRemaining;
        private bool m_stopped;
        /// <summary>
        /// Whether an update has seen the position above 0 since the last start; tells a track that
        /// has not begun from one that has ended.
        /// </summary>
        private bool m_isStarted;

        private Track()
        {
            m_audioSource = AudioServices.GetAudioSource();
        }

        /// <summary>The oldest free track, or a new one.</summary>
        public static Track Get()
        {
            if (s_tracks.Count > 0)
            {
                var track = s_tracks[0];
                s_tracks.RemoveAt(0);
                return track;
            }

            return new Track();
        }

        internal static int FreeCount => s_tracks.Count;

        internal static void ClearPool() => s_tracks.Clear();

        internal AudioSource? Source => m_audioSource;

        /// <summary>
        /// Call it once per Get, after dropping the track from its table. A second call would pool
        /// it twice and let two ids share one source.
        /// </summary>
        public void Release()
        {
            m_audioSource?.Stop();
            s_tracks.Add(this);
            m_stopped = false;
        }

        public void Set(string id, AudioInputStream? inputStream)
        {
            m_id = id;
            m_inputStream = inputStream;
            if (m_audioSource != null)
            {
                m_audioSource.Clip = inputStream?.clip;
            }
        }

        public void start(string id, AudioInputStream? inputStream, int startOffsetMillis, int loopsRemaining, float initialVolume, float initialPan, int fadeInMillis)
        {
            Set(id, inputStream);
            m_startOffsetMillis = startOffsetMillis;
            m_stopAfterFade = false;
            m_stopped = false;
            setLoopsRemaining(loopsRemaining);
            float pan = Finite(initialPan, 0.5f);
            // Value and target are set together, so no pan fade left from an earlier use goes on.
            m_pan = m_targetPan = MathUtils.clamp(pan, 0f, 1f);
            ApplyPan();
            // The fade-in rises from 0; with a fade of 0 the next call jumps straight to the
            // initial volume.
            setVolume(0f);
            fadeToVolume(initialVolume, fadeInMillis);
            if (m_audioSource != null)
            {
                m_audioSource.Time = startOffsetMillis / 1000f;
                m_audioSource.OutputGroup = AudioServices.GetAudioMixer(id);
                m_audioSource.Play();
            }

            m_isStarted = false;
            // Reset to the new position so that the first update counts no false wrap: if 5 s were
            // left here from earlier use, a start at 2 s would look like a finished loop.
            m_lastTime = m_audioSource?.Time ?? 0f;
        }

        public void restart(string id, AudioInputStream? inputStream, int startOffsetMillis, int loopsRemaining, float initialVolume, float initialPan, int fadeInMillis)
        {
            m_audioSource?.Stop();
            start(id, inputStream, startOffsetMillis, loopsRemaining, initialVolume, initialPan, fadeInMillis);
        }

        /// <summary>Silent and paused at the clip's start; the next update lets it run on silently.</summary>
        internal void warmUp()
        {
            if (m_audioSource != null)
            {
                m_audioSource.Time = 0f;
                // Silences the source only; m_volume keeps its control value, and the next
                // setVolume makes the track audible again.
                m_audioSource.Volume = 0f;
                m_audioSource.Pause();
            }
        }

        public void setLoopsRemaining(int n)
        {
            // Turns passes into wraps. For 3 passes it stores 2 and loops; the second wrap brings
            // it to 0 and the third pass plays out. Both 1 and 0 give a single pass.
            m_loopsRemaining = n > 0 ? n - 1 : n;
            if (m_audioSource != null)
            {
                m_audioSource.Loop = m_loopsRemaining != 0;
            }
        }

        public bool isContinuous() => m_loopsRemaining < 0;

        public long getLoopMillisRemaining()
        {
            var clip = m_audioSource?.Clip;
            if (clip == null)
            {
                return 0;
            }

            // Clip length and position are in seconds: a 10 s clip at 7.5 s gives 2500. Pitch is
            // not taken into account.
            return (long)((clip.Length - m_audioSource!.Time) * 1000f);
        }

        public string getId() => m_id;

        public float getVolume() => m_volume;

        internal int LoopsRemaining => m_loopsRemaining;

        internal bool IsStopped => m_stopped;

        public void stop(int fadeOutMillis)
        {
            if (fadeOutMillis > 0)
            {
                m_stopAfterFade = true;
                fadeToVolume(0f, fadeOutMillis);
            }
            else
            {
                m_audioSource?.Stop();
                // Does not pool the track; update reports it as done and its player releases it.
                m_stopped = true;
            }
        }

        public void pause(bool pause)
        {
            if (pause)
            {
                // The audio services decide by track id whether this pause applies; on a refusal
                // the source is left as it is here.
                if (!AudioServices.ShouldIPause(m_id, out bool isDelayed))
                {
                    return;
                }

                if (isDelayed)
                {
                    AudioServices.DelayedPauseAudio(m_audioSource, DELAYED_PAUSE_SECONDS);
                }
                else
                {
                    m_audioSource?.Pause();
                }
            }
            else
            {
                AudioServices.NotifyUnpauseAudio(m_audioSource);
                m_audioSource?.UnPause();
            }
        }

        /// <summary>Stores the control volume and gives the source its gain through the loudness curve.</summary>
        public void setVolume(float volume)
        {
            // A clamp lets NaN through, and NaN would make the curve's gain infinite.
            volume = MathUtils.clamp(Finite(volume, 0f), 0f, 1f);
            // The target stays as it was, so a value that differs from it is moved on by the next
            // update. Use fadeToVolume with a duration of 0 to set both.
            m_volume = volume;
            if (m_audioSource != null)
            {
                m_audioSource.Volume = Gain(volume);
            }

            if (LOGGER.isDebugEnabled())
            {
                LOGGER.debug("Setting volume = " + volume);
            }
        }

        /// <summary>The source gain of a control volume: 0 up to 0.001, else 1 / (n × 0.01) with n from <see cref="getDecibelsInv"/>.</summary>
        public static float Gain(float volume) => volume <= 0.001f ? 0f : 1f / (getDecibelsInv(volume) * 0.01f);

        public void setPan(float pan)
        {
            m_pan = MathUtils.clamp(Finite(pan, 0.5f), 0f, 1f);
            ApplyPan();
        }

        public void fadeToVolume(float targetVolume, int fadeDurationMillis)
        {
            m_targetVolume = MathUtils.clamp(Finite(targetVolume, 0f), 0f, 1f);
            if (fadeDurationMillis <= 0)
            {
                setVolume(m_targetVolume);
            }
            else
            {
                // Measured from the present volume, so a new fade takes over smoothly from an
                // unfinished one. From 0.2 to 0.8 in 2000 ms the rate is 0.3 per second.
                m_fadeVolumeRate = (m_targetVolume - m_volume) / (fadeDurationMillis * 0.001f);
            }
        }

        public void fadeToPan(float targetPan, int fadeDurationMillis)
        {
            m_targetPan = MathUtils.clamp(Finite(targetPan, 0.5f), 0f, 1f);
            if (fadeDurationMillis <= 0)
            {
                setPan(m_targetPan);
            }
            else
            {
                m_fadePanRate = (m_targetPan - m_pan) / (fadeDurationMillis * 0.001f);
            }
        }

        /// <summary>
        /// 0 for 0, 100 for 1, otherwise 100 / rangeFraction(10^v, 1, 10) rounded half to even: the whole-number
        /// reciprocal through which the curve runs.
        /// </summary>
        public static int getDecibelsInv(float volume)
        {
            // The ends are handled apart because a fraction near 0 has no usable reciprocal. Gain
            // does not divide by this 0, since its own cut-off returns first.
            if (volume <= 0f)
            {
                return 0;
            }

            if (volume >= 1f)
            {
                return VOLUME_RESOLUTION;
            }

            float fraction = MathUtils.rangeFraction(MathF.Pow(10f, volume), 1f, 10f);
            // Gain inverts this number again, so the gain follows the fraction in whole-number
            // steps: a fraction of 0.25 gives 400 here and a gain of 0.25.
            return (int)MathF.Round(VOLUME_RESOLUTION / fraction, MidpointRounding.ToEven);
        }

        public void updateVolumeFade()
        {
            float next = m_volume + m_fadeVolumeRate * GameClock.GameDeltaTime;
            // The sign of the rate tells from which side the target is approached. A rate of 0, as
            // in a stop-fade from silence, takes the first test and counts as reached at once.
            bool reached = m_fadeVolumeRate >= 0 ? next >= m_targetVolume : next <= m_targetVolume;
            if (reached)
            {
                // Landing exactly on the target removes any overshoot and makes the two values
                // equal, which is how update knows that the fade is over.
                next = m_targetVolume;
                if (m_stopAfterFade)
                {
                    m_audioSource?.Stop();
                    m_stopped = true;
                }
            }

            setVolume(next);
        }

        public void updatePanFade()
        {
            float next = m_pan + m_fadePanRate * GameClock.GameDeltaTime;
            bool reached = m_fadePanRate >= 0 ? next >= m_targetPan : next <= m_targetPan;
            // Works like the volume fade, but reaching the target does not end the track.
            setPan(reached ? m_targetPan : next);
        }

        /// <summary>One tick: counts loops, runs the fades, asserts the pause; false when the track is done.</summary>
        public bool update(bool paused)
        {
            var source = m_audioSource;
            if (m_loopsRemaining > 0)
            {
                if (source == null)
                {
                    // Without a source no wrap can be seen, so a counted loop is given up and the
                    // track ends below.
                    m_loopsRemaining = 0;
                }
                else if (source.Time < m_lastTime)
                {
                    // Has to run before m_lastTime is refreshed. Going from 9.9 s to 0.1 s between
                    // two ticks counts as one wrap.
                    m_loopsRemaining--;
                    if (m_loopsRemaining == 0)
                    {
                        // The pass that has just begun is the last, so the source must stop at its
                        // end instead of wrapping again.
                        source.Loop = false;
                    }
                }
            }

            m_lastTime = source?.Time ?? 0f;
            // A stop-fade that starts at volume 0 has nothing to move but must still end the track.
            if (m_volume != m_targetVolume || m_stopAfterFade)
            {
                updateVolumeFade();
            }

            if (m_pan != m_targetPan)
            {
                updatePanFade();
            }

            if (source != null)
            {
                if (source.Time > 0)
                {
                    m_isStarted = true;
                }

                // Applied anew on each tick from the game clock and the player's flag; the other
                // branch also ends the pause left by warmUp.
                if (GameClock.Paused || paused)
                {
                    source.Pause();
                }
                else
                {
                    source.UnPause();
                }
            }

            // Checked after the fades, so a stop-fade that finishes in this tick ends the track in
            // the same tick.
            if (m_stopped)
            {
                return false;
            }

            // A track with wraps left stays alive whatever its position.
            if (m_loopsRemaining != 0)
            {
                return true;
            }

            // A position of 0 means "ended" only once the source has stopped: a loop can wrap exactly onto 0.
            var clip = source?.Clip;
            // On its last pass, a fresh track still at 0 is kept by m_isStarted being false; one
            // that ended and fell back to 0 has it set and no longer plays, so it is dropped. No
            // clip ends the track at once.
            return clip != null && source!.Time < clip.Length && (source.Time > 0 || !m_isStarted || source.IsPlaying);
        }

        public override string ToString() => m_id;

        private void ApplyPan()
        {
            if (m_audioSource != null)
            {
                // Maps 0..1 to the source's -1..1: 0.5 becomes 0, the centre, and 0.25 becomes
                // -0.5.
                m_audioSource.PanStereo = 2f * m_pan - 1f;
            }
        }

        /// <summary>
        /// Infinities are replaced as well as NaN, so an infinite volume becomes silence rather
        /// than being clamped to 1, and a pan falls back to the centre.
        /// </summary>
        private static float Finite(float value, float fallback) => float.IsFinite(value) ? value : fallback;
    }
}
