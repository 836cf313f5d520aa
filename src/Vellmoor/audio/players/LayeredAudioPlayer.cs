/*
 * Runs a set of named audio layers, each with at most one current track, on top of two AudioPlayer
 * instances. Callers either start a clip at once with playClip or hand it to scheduleClip, which
 * keeps a delayed clip in a per-layer table until update, driven by the clock listener, finds it
 * due and passes it to playClip. Track IDs built from layer and clip name link the layer tables to
 * the tracks inside the players. Volume, master, mixing and mute values are kept per layer, apart
 * from the tracks, and are combined whenever a level is sent to a player. Nothing plays or ticks
 * until start has made a player active.
 */
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Platform;

namespace Vellmoor.Audio;

/// <summary>
/// The game's named layers over two clip players, ticked by the simulation clock. A layer plays at most one
/// clip: another clip cross-fades, the same clip only re-levels, and a clip with a start delay waits for it.
/// Main thread only.
/// </summary>
public sealed class LayeredAudioPlayer
{
    public const string SCORE_BACKGROUND = "Score Background";
    public const string SCORE_FOREGROUND = "Score Foreground";
    public const string SCORE_LOCAL1 = "Score Local1";
    public const string SCORE_LOCAL2 = "Score Local2";
    public const string SCORE_LOCAL3 = "Score Local3";
    public const string SCORE_LOCAL4 = "Score Local4";
    public const string AMBIENT = "Ambient";
    public const string AMBIENT2 = "Ambient2";
    public const string AMBIENT3 = "Ambient3";
    public const string AMBIENT4 = "Ambient4";
    public const string AMBIENT5 = "Ambient5";
    public const string AMBIENT6 = "Ambient6";
    public const string LOC_TRANSITION = "Transition";
    public const string SFX1 = "SFX";
    public const string SFX2 = "SFX2";
    public const string SFX3 = "SFX3";
    public const string SFX4 = "SFX4";
    public const string INTERFACE = "Interface";

    /// <summary>
    /// The order matters: update starts clips that fall due on the same tick in the order of this
    /// list.
    /// </summary>
    public static readonly IReadOnlyList<string> DEFAULT_LAYERS =
    [
        SCORE_BACKGROUND, SCORE_FOREGROUND, SCORE_LOCAL1, SCORE_LOCAL2, SCORE_LOCAL3, SCORE_LOCAL4,
        AMBIENT, AMBIENT2, AMBIENT3, AMBIENT4, AMBIENT5, AMBIENT6, LOC_TRANSITION, SFX1, SFX2, SFX3, SFX4, INTERFACE,
    ];

    public static readonly IReadOnlyList<string> SCORE_LOCAL_LAYERS = [SCORE_LOCAL1, SCORE_LOCAL2, SCORE_LOCAL3, SCORE_LOCAL4];

    public static readonly IReadOnlyList<string> AMBIENT_LAYERS = [AMBIENT, AMBIENT2, AMBIENT3, AMBIENT4, AMBIENT5, AMBIENT6];

    /// <summary>
    /// Grouping these names says nothing about routing: SFX1 plays on m_sfxAudioPlayer, while SFX2
    /// to SFX4 play on m_defaultAudioPlayer.
    /// </summary>
    public static readonly IReadOnlyList<string> SFX_LAYERS = [SFX1, SFX2, SFX3, SFX4];

    /// <summary>
    /// Takes effect where the settings' own transition time is used, as in scheduleClip and update;
    /// a direct playClip call fades by its crossFadeMillis argument instead.
    /// </summary>
    private const int SILENCE_TRANSITION_MILLIS = 1000;

    private static readonly Logger LOGGER = Logger.getLogger(typeof(LayeredAudioPlayer));

    private readonly SimulationClock m_clock;
    private readonly AudioPlayer m_defaultAudioPlayer;
    private readonly AudioPlayer m_sfxAudioPlayer;
    private readonly List<AudioPlayer> m_allAudioPlayers;
    private readonly HashSet<string> m_layerIDs;
    private readonly List<string> m_layerOrder;
    /// <summary>
    /// Layer to track ID. An entry exists from a successful playTrack until the clip is replaced,
    /// silenced, found finished by update or cleared by stopAllLayers.
    /// </summary>
    private readonly Dictionary<string, string> m_currentTrackByLayer = new(StringComparer.Ordinal);
    /// <summary>
    /// Volume of the last settings given to playClip. It outlives the clip, so it is still there
    /// after the layer falls quiet.
    /// </summary>
    private readonly Dictionary<string, float> m_trackVolumeByLayer = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> m_masterVolumeByLayer = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> m_mixingVolumeByLayer = new(StringComparer.Ordinal);
    private readonly HashSet<string> m_mutedLayers = new(StringComparer.Ordinal);
    /// <summary>
    /// Clips waiting for their start delay, at most one per layer. playClip does not touch this
    /// table, so a clip played directly leaves a waiting one to start later.
    /// </summary>
    private readonly Dictionary<string, SoundClipSettings> m_scheduledClipsByLayer = new(StringComparer.Ordinal);
    /// <summary>
    /// Clock time at which update first saw a layer's waiting clip; the delay counts from there,
    /// not from the scheduleClip call.
    /// </summary>
    private readonly Dictionary<string, long> m_transitionTimesByLayer = new(StringComparer.Ordinal);
    /// <summary>
    /// Scratch list for update, kept as a field so that a tick need not allocate one.
    /// </summary>
    private readonly List<string> m_expired = [];

    public LayeredAudioPlayer(SimulationClock clock, string name)
        : this(DEFAULT_LAYERS, clock, name)
    {
    }

    public LayeredAudioPlayer(IEnumerable<string> layerIDs, SimulationClock clock, string name)
    {
        m_clock = clock;
        m_layerOrder = [];
        m_layerIDs = new HashSet<string>(StringComparer.Ordinal);
        foreach (var layer in layerIDs)
        {
            // A repeated name is dropped and keeps its first position, so update visits each layer
            // once. Names compare ordinally, so "ambient" and "Ambient" are different layers.
            if (m_layerIDs.Add(layer))
            {
                m_layerOrder.Add(layer);
            }
        }

        m_defaultAudioPlayer = new AudioPlayer(name + "-" + nameof(LayeredAudioPlayer) + "-DEFAULT");
        m_sfxAudioPlayer = new AudioPlayer(name + "-" + nameof(LayeredAudioPlayer) + "-SFX");
        m_allAudioPlayers = [m_defaultAudioPlayer, m_sfxAudioPlayer];
        // Ticks may arrive before start is called; update returns early until a player is active.
        m_clock.addListener(new _SimulationClockListener(this));
    }

    /// <summary>Settings standing for "nothing": a clip-less track that fades the layer out and then goes.</summary>
    public static SoundClipSettings Silence()
    {
        var silence = new SoundClipSettings(SoundClipSettings.SILENCE_CLIP_ID, SoundClipSettings.EMPTY_LOADER, 1f, 0.5f, false);
        silence.setTransitionMillis(SILENCE_TRANSITION_MILLIS);
        return silence;
    }

    public void start()
    {
        foreach (var player in m_allAudioPlayers)
        {
            player.start();
        }
    }

    public void stop()
    {
        foreach (var player in m_allAudioPlayers)
        {
            player.stopAllTracks();
            player.stop();
        }
    }

    public bool isRunning() => m_defaultAudioPlayer.isActive() || m_sfxAudioPlayer.isActive();

    public void setPaused(bool isPaused)
    {
        foreach (var player in m_allAudioPlayers)
        {
            player.setPaused(isPaused);
        }
    }

    /// <summary>
    /// Asking one player is enough as long as pausing goes through setPaused, which sets both
    /// alike.
    /// </summary>
    public bool isPaused() => m_defaultAudioPlayer.isPaused();

    /// <summary>
    /// Dropping the schedules and their times keeps a waiting clip from starting on a later tick.
    /// Volumes, master and mixing factors and mutes stay, so the next clip on a layer is levelled
    /// as before.
    /// </summary>
    public void stopAllLayers()
    {
        foreach (var player in m_allAudioPlayers)
        {
            player.stopAllTracks();
        }

        m_currentTrackByLayer.Clear();
        m_scheduledClipsByLayer.Clear();
        m_transitionTimesByLayer.Clear();
    }

    /// <summary>Plays the settings (none: silence) on the layer; an unknown layer raises "No such layer: ".</summary>
    public void playClip(string layerID, SoundClipSettings? settings, int crossFadeMillis)
    {
        if (!isRunning())
        {
            return;
        }

        settings ??= Silence();
        RequireLayer(layerID);
        var player = getAudioPlayerForLayer(layerID);
        float pan = settings.getPan();
        // Must be stored before getAdjustedVolume is called below, since that method reads the
        // track volume from this table.
        m_trackVolumeByLayer[layerID] = settings.getVolume();
        string trackID = toTrackID(layerID, settings.getClipID());
        m_currentTrackByLayer.TryGetValue(layerID, out var current);
        // Same clip on the same layer: the running track is kept and only its level and pan move,
        // so it does not restart.
        if (trackID == current)
        {
            player.setTrackVolume(trackID, getAdjustedVolume(layerID), crossFadeMillis);
            player.setTrackPan(trackID, pan, crossFadeMillis);
            return;
        }

        // The old track fades out over the same time as the new one fades in, which makes the
        // cross-fade. Its entry goes at once, although the player may still be fading it.
        if (current != null)
        {
            player.stopTrack(current, crossFadeMillis);
            m_currentTrackByLayer.Remove(layerID);
        }

        var stream = settings.getAudioInputStream();
        // Without a stream there is nothing to start, so the layer ends up with no current track;
        // this is how silence empties it.
        if (stream == null)
        {
            player.stopTrack(trackID, crossFadeMillis);
            return;
        }

        player.playTrack(trackID, stream, StartOffset(settings), LoopCount(settings), getAdjustedVolume(layerID), pan, crossFadeMillis);
        // Recorded only after playTrack returns. If it throws, the layer has no current track and
        // the next request for this clip tries a full start.
        m_currentTrackByLayer[layerID] = trackID;
    }

    /// <summary>Plays now, or warms up and waits for the settings' start delay; an unknown layer is ignored.</summary>
    public void scheduleClip(string layerID, SoundClipSettings? settings)
    {
        if (!m_layerIDs.Contains(layerID))
        {
            return;
        }

        settings ??= Silence();
        if (LOGGER.isDebugEnabled())
        {
            LOGGER.debug("Scheduling entry \"" + settings.getClipID() + "\" on layer " + layerID);
        }

        // Any non-zero delay waits for update, even a negative one, which is then due on the first
        // tick that sees it.
        if (settings.getStartDelayMillis() != 0)
        {
            warmUpClip(layerID, settings);
            // The new clip is warmed up before the old warm-up is stopped, so if warmUpClip
            // throws, the earlier schedule is still in place.
            if (m_scheduledClipsByLayer.TryGetValue(layerID, out var pending))
            {
                StopWarmUp(layerID, pending, settings);
            }

            m_scheduledClipsByLayer[layerID] = settings;
        }
        else
        {
            // An immediate clip cancels the waiting one; otherwise that clip would come due later
            // and replace this one.
            if (m_scheduledClipsByLayer.Remove(layerID, out var pending))
            {
                StopWarmUp(layerID, pending, settings);
            }

            m_transitionTimesByLayer.Remove(layerID);
            playClip(layerID, settings, settings.getTransitionMillis());
        }
    }

    /// <summary>Starts the clip silently on the layer's clip player, so a scheduled start is instant.</summary>
    public void warmUpClip(string layerID, SoundClipSettings? settings)
    {
        if (!isRunning())
        {
            return;
        }

        settings ??= Silence();
        RequireLayer(layerID);
        string trackID = toTrackID(layerID, settings.getClipID());
        // scheduleClip still stores the schedule after this return, and when it falls due playClip
        // merely re-levels the running track.
        if (m_currentTrackByLayer.TryGetValue(layerID, out var current) && current == trackID)
        {
            Log.Error("Trying to warm up track " + trackID + ", but it's already playing!");
            return;
        }

        var stream = settings.getAudioInputStream();
        if (stream != null)
        {
            getAudioPlayerForLayer(layerID).warmUpTrack(trackID, stream, StartOffset(settings), LoopCount(settings), getAdjustedVolume(layerID), settings.getPan());
        }
    }

    public bool isPlaying()
    {
        // A clip still waiting for its delay counts as playing. The players are asked too because
        // a track that is fading out no longer has a layer entry.
        return m_currentTrackByLayer.Count > 0 || m_scheduledClipsByLayer.Count > 0
            || m_defaultAudioPlayer.isPlaying() || m_sfxAudioPlayer.isPlaying();
    }

    public bool isPlaying(string layerID, string? clipID) =>
        clipID != null && m_currentTrackByLayer.TryGetValue(layerID, out var current) && current == toTrackID(layerID, clipID);

    public bool isLayerInUse(string layerID) => m_currentTrackByLayer.ContainsKey(layerID) || m_scheduledClipsByLayer.ContainsKey(layerID);

    public bool isScheduled(string layerID, string? clipID) =>
        m_scheduledClipsByLayer.TryGetValue(layerID, out var settings) && settings.getClipID() == clipID;

    /// <summary>
    /// Gives 0 for a layer that never had a clip, whereas getAdjustedVolume takes a missing track
    /// volume as 1.
    /// </summary>
    public float getCurrentTrackVolume(string layerID) => m_trackVolumeByLayer.GetValueOrDefault(layerID);

    public float getScheduledTrackVolume(string layerID) =>
        m_scheduledClipsByLayer.TryGetValue(layerID, out var settings) ? settings.getVolume() : 0f;

    public long getRemainingLoopMillis(string layerID) =>
        m_currentTrackByLayer.TryGetValue(layerID, out var current) ? getAudioPlayerForLayer(layerID).getRemainingLoopMillis(current) : 0;

    /// <summary>"SFX" and "Interface" play on the SFX clip player, every other layer on the default one.</summary>
    public AudioPlayer getAudioPlayerForLayer(string layerID) =>
        layerID == SFX1 || layerID == INTERFACE ? m_sfxAudioPlayer : m_defaultAudioPlayer;

    /// <summary>
    /// The layer prefix keeps the same clip on two layers apart: "rain" gives "Ambient-rain" and
    /// "Ambient2-rain". A null clip ID adds nothing after the dash.
    /// </summary>
    public static string toTrackID(string layerID, string? clipID) => layerID + "-" + clipID;

    public void setLayerMasterVolume(string layerID, float volume)
    {
        m_masterVolumeByLayer[layerID] = volume;
        updateLayerVolume(layerID);
    }

    public void setLayerMixingVolume(string layerID, float volume)
    {
        m_mixingVolumeByLayer[layerID] = volume;
        updateLayerVolume(layerID);
    }

    public void setLayerMuted(string layerID, bool muted)
    {
        if (muted)
        {
            m_mutedLayers.Add(layerID);
        }
        else
        {
            m_mutedLayers.Remove(layerID);
        }

        updateLayerVolume(layerID);
    }

    /// <summary>0 when muted, else the track volume (1 when none) times the master and mixing factors that are set.</summary>
    public float getAdjustedVolume(string layerID)
    {
        if (m_mutedLayers.Contains(layerID))
        {
            return 0f;
        }

        // Unset factors are left out, and the product is not clamped. Track 0.8, master 0.5 and
        // mixing 0.5 give 0.2; with no mixing volume set the result is 0.4.
        float volume = m_trackVolumeByLayer.TryGetValue(layerID, out float track) ? track : 1f;
        if (m_masterVolumeByLayer.TryGetValue(layerID, out float master))
        {
            volume *= master;
        }

        if (m_mixingVolumeByLayer.TryGetValue(layerID, out float mixing))
        {
            volume *= mixing;
        }

        return volume;
    }

    private void updateLayerVolume(string layerID)
    {
        // Only a current track needs the new level pushed, here with a fade of 0. A clip started
        // later picks it up because playClip computes the adjusted volume itself.
        if (m_currentTrackByLayer.TryGetValue(layerID, out var current))
        {
            float volume = getAdjustedVolume(layerID);
            foreach (var player in m_allAudioPlayers)
            {
                player.setTrackVolume(current, volume, 0);
            }
        }
    }

    /// <summary>One clock tick: expired layers let go, due schedules start, then both clip players update.</summary>
    public void update(long elapsedMillis)
    {
        if (!isRunning())
        {
            return;
        }

        m_expired.Clear();
        // Finished tracks must lose their entry, or playClip would take a repeat of the same clip
        // for one still running and only re-level it. They are gathered first so the table is not
        // changed while it is being enumerated.
        foreach (var (layer, track) in m_currentTrackByLayer)
        {
            if (!getAudioPlayerForLayer(layer).isTrackPlaying(track))
            {
                m_expired.Add(layer);
            }
        }

        foreach (var layer in m_expired)
        {
            m_currentTrackByLayer.Remove(layer);
        }

        if (m_scheduledClipsByLayer.Count > 0)
        {
            // Walking the fixed layer list rather than the schedule table allows entries to be
            // removed inside the loop and gives a steady start order.
            foreach (var layer in m_layerOrder)
            {
                if (!m_scheduledClipsByLayer.TryGetValue(layer, out var settings))
                {
                    continue;
                }

                if (!m_transitionTimesByLayer.TryGetValue(layer, out long since))
                {
                    since = elapsedMillis;
                    m_transitionTimesByLayer[layer] = since;
                }

                // A clip first seen at 1000 with a delay of 500 starts on the first tick at 1500
                // or later.
                if (since + settings.getStartDelayMillis() <= elapsedMillis)
                {
                    // Removed before the start is tried, so a clip that fails is not tried again
                    // on every tick.
                    m_scheduledClipsByLayer.Remove(layer);
                    m_transitionTimesByLayer.Remove(layer);
                    try
                    {
                        playClip(layer, settings, settings.getTransitionMillis());
                    }
                    catch (OverflowException e)
                    {
                        // Nobody up the clock tick can answer for a full clip player; the layer stays quiet.
                        Log.Error("Layer " + layer + " could not start " + settings.getClipID() + ": " + e.Message);
                    }
                }
            }
        }

        // Runs after the schedules, so a clip started above gets its first update in the same
        // tick. A track that ends here is let go on the next tick.
        m_defaultAudioPlayer.update();
        m_sfxAudioPlayer.update();
    }

    private void RequireLayer(string layerID)
    {
        if (!m_layerIDs.Contains(layerID))
        {
            throw new ArgumentException("No such layer: " + layerID);
        }
    }

    // A warm-up whose schedule is replaced or dropped would otherwise play on silently and hold one of the 32 places.
    private void StopWarmUp(string layerID, SoundClipSettings pending, SoundClipSettings replacement)
    {
        string old = toTrackID(layerID, pending.getClipID());
        // The replacement uses the very same track, so its warm-up must live on.
        if (old == toTrackID(layerID, replacement.getClipID()))
        {
            return;
        }

        // The waiting clip is also the one being heard, so stopping its track would cut off the
        // layer's current sound.
        if (m_currentTrackByLayer.TryGetValue(layerID, out var current) && current == old)
        {
            return;
        }

        var player = getAudioPlayerForLayer(layerID);
        // There may be no warm-up to stop, for example when the clip was scheduled while the
        // players were not running.
        if (player.isTrackPlaying(old))
        {
            player.stopTrack(old, 0);
        }
    }

    private static int StartOffset(SoundClipSettings settings)
    {
        var clip = settings.getAudioInputStream()?.clip;
        if (!settings.isRandomStartOffset() || clip == null)
        {
            return 0;
        }

        // The cast comes before the halving, so a Length of 3.5 gives 3500, then 1750, and an
        // offset from 0 to 1749: a start within the first half. A Length of 0.0015 gives 1, then
        // 0, and the clip starts at its beginning.
        int half = (int)(clip.Length * 1000) / 2;
        return half > 0 ? AudioServices.Random.Next(half) : 0;
    }

    private static int LoopCount(SoundClipSettings settings) => settings.isLoop() ? settings.getMaxLoopCount() : 1;

    private sealed class _SimulationClockListener(LayeredAudioPlayer owner) : SimulationClockListener
    {
        public void tick(int elapsedTicks, long elapsedMillis) => owner.update(elapsedMillis);
    }
}
