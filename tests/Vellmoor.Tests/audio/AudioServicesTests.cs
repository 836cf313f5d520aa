/*
 * These tests run the audio services through a headless stage whose mixer output is recorded, so
 * most volume checks compare measured sample levels rather than settings. Track ids are looked up
 * through the static Startup methods to find a mixer group or a pause rule. Clips hold one
 * constant value, which makes the level of a channel equal to that value times the gains on its
 * path. Time moves only when the stage is stepped, 10 ms a frame, so every wait is written as a
 * count of frames. The services keep static state, which the stage resets when it is built and
 * again when it is disposed.
 */
using Vellmoor.Audio;
using Vellmoor.Content;
using Vellmoor.Platform;
using Vellmoor.Platform.Audio;
using Vellmoor.Shell;

namespace Vellmoor.Tests.Audio;

public sealed class AudioServicesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case gets its own
    /// stage and no source, volume or log line carries over.
    /// </summary>
    private readonly AudioStage m_stage = new();

    public void Dispose() => m_stage.Dispose();

    /// <summary>
    /// Each row gives a layer, the name of the group its tracks must land in and the master above
    /// that group. A new player layer needs a row here to be covered by the routing test.
    /// </summary>
    public static TheoryData<string, string, string> LayerRoutes => new()
    {
        { LayeredAudioPlayer.SCORE_BACKGROUND, SoundTables.SCORE, SoundTables.MUSIC_MASTER },
        { LayeredAudioPlayer.SCORE_FOREGROUND, SoundTables.SCORE, SoundTables.MUSIC_MASTER },
        { LayeredAudioPlayer.SCORE_LOCAL1, SoundTables.SCORE, SoundTables.MUSIC_MASTER },
        { LayeredAudioPlayer.SCORE_LOCAL2, SoundTables.SCORE, SoundTables.MUSIC_MASTER },
        { LayeredAudioPlayer.SCORE_LOCAL3, SoundTables.SCORE, SoundTables.MUSIC_MASTER },
        { LayeredAudioPlayer.SCORE_LOCAL4, SoundTables.SCORE, SoundTables.MUSIC_MASTER },
        { LayeredAudioPlayer.AMBIENT, SoundTables.AMBIENCE, SoundTables.SFX_MASTER },
        { LayeredAudioPlayer.AMBIENT2, SoundTables.AMBIENCE, SoundTables.SFX_MASTER },
        { LayeredAudioPlayer.AMBIENT3, SoundTables.AMBIENCE, SoundTables.SFX_MASTER },
        { LayeredAudioPlayer.AMBIENT4, SoundTables.AMBIENCE, SoundTables.SFX_MASTER },
        { LayeredAudioPlayer.AMBIENT5, SoundTables.AMBIENCE, SoundTables.SFX_MASTER },
        { LayeredAudioPlayer.AMBIENT6, SoundTables.AMBIENCE, SoundTables.SFX_MASTER },
        { LayeredAudioPlayer.LOC_TRANSITION, SoundTables.EFFECTS, SoundTables.SFX_MASTER },
        { LayeredAudioPlayer.SFX1, SoundTables.EFFECTS, SoundTables.SFX_MASTER },
        { LayeredAudioPlayer.SFX2, SoundTables.EFFECTS, SoundTables.SFX_MASTER },
        { LayeredAudioPlayer.SFX3, SoundTables.EFFECTS, SoundTables.SFX_MASTER },
        { LayeredAudioPlayer.SFX4, SoundTables.EFFECTS, SoundTables.SFX_MASTER },
        { LayeredAudioPlayer.INTERFACE, SoundTables.INTERFACE, SoundTables.SFX_MASTER },
    };

    [Theory]
    [MemberData(nameof(LayerRoutes))]
    public void Every_layer_routes_under_exactly_one_master(string layer, string group, string master)
    {
        // The clip part of a track id is free text: it must not change the route.
        foreach (var clip in new[] { "sea", "_Master", "SFX", "" })
        {
            // Some of these clip names look like parts of group names, so a lookup that searched
            // the whole id instead of its layer part would pick a wrong group and fail here.
            var routed = Startup.GetAudioMixer(LayeredAudioPlayer.toTrackID(layer, clip));

            Assert.NotNull(routed);
            Assert.Equal(group, routed.Name);
            Assert.True(routed.IsUnder(m_stage.Mixer.FindGroup(master)!));
            // Being under the right master is not enough: a group below both would be changed by
            // both volumes, so the opposite master is also checked not to be an ancestor.
            string other = master == SoundTables.SFX_MASTER ? SoundTables.MUSIC_MASTER : SoundTables.SFX_MASTER;
            Assert.False(routed.IsUnder(m_stage.Mixer.FindGroup(other)!));
        }

        // The lookup reports an unknown id in the log, so this also catches a layer that was
        // resolved only after a failed attempt.
        Assert.DoesNotContain(m_stage.Log.Lines, l => l.StartsWith("Missing audio group", StringComparison.Ordinal));
    }

    [Fact]
    public void The_masters_route_to_themselves_and_unknown_ids_are_logged()
    {
        // The ids are written out as literals on purpose: a changed constant in the tables then
        // shows up as a failure instead of changing both sides at once.
        Assert.Equal(SoundTables.SFX_MASTER, Startup.GetAudioMixer("SFX_Master")!.Name);
        Assert.Equal(SoundTables.MUSIC_MASTER, Startup.GetAudioMixer("Music_Master")!.Name);
        Assert.False(Startup.ShouldIPause("SFX_Master", out _));

        Assert.Null(Startup.GetAudioMixer("Drums-kick"));
        Assert.False(Startup.ShouldIPause("Drums-kick", out bool delayed));
        Assert.False(delayed);
        // The mixer lookup and the pause query each log the unknown id once, which makes two
        // lines. Both spellings are accepted, with or without the level prefix.
        Assert.Equal(2, m_stage.Log.Lines.Count(l => l == "error: Missing audio group Drums-kick" || l == "Missing audio group Drums-kick"));
    }

    /// <summary>
    /// The second value says whether a track pauses at all, the third whether it does so late.
    /// Score and ambience are late, effects and interface sounds pause at once, and a bare master
    /// id does not pause.
    /// </summary>
    [Theory]
    [InlineData("Score Foreground-theme", true, true)]
    [InlineData("Ambient3-sea", true, true)]
    [InlineData("SFX2-bell", true, false)]
    [InlineData("Interface-lift", true, false)]
    [InlineData("Music_Master", false, false)]
    public void Game_tracks_pause_the_music_and_ambience_late(string id, bool pause, bool late)
    {
        Assert.Equal(pause, Startup.ShouldIPause(id, out bool delayed));
        Assert.Equal(late, delayed);
    }

    [Fact]
    public void A_delayed_pause_waits_is_not_doubled_and_is_cancelled_by_a_resume()
    {
        var source = Startup.GetAudioSource()!;
        source.Clip = new AudioClip("dc", 1, 48000, new float[48000]);
        source.Loop = true;
        source.Play();

        Startup.DelayedPauseAudio(source, 0.11f);
        // The first request is still pending, so this longer one must neither replace it nor add a
        // second pause. If it replaced the first, the source would still be playing at 0.12 s.
        Startup.DelayedPauseAudio(source, 0.5f);
        // Ten frames make 0.10 s, just short of the 0.11 s delay; the two frames that follow reach
        // 0.12 s and pass it.
        m_stage.Step(10);
        Assert.True(source.IsPlaying);
        m_stage.Step(2);
        Assert.True(source.IsPaused);
        Assert.False(AudioServices.IsPausePending(source));

        source.UnPause();
        Startup.DelayedPauseAudio(source, 0.11f);
        m_stage.Step(5);
        // The resume arrives 0.05 s into the delay and must drop the pending pause. The 20 frames
        // after it run well past 0.11 s, so a pause left in place would have stopped the source by
        // then.
        Startup.NotifyUnpauseAudio(source);
        m_stage.Step(20);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Without_the_start_up_object_there_are_no_sources_and_no_groups()
    {
        // The static lookups depend on a living start-up object. A frame is stepped after the
        // destroy, before the checks that they return null instead of throwing.
        Component.Destroy(m_stage.Startup);
        m_stage.Step();

        Assert.Null(Startup.GetAudioSource());
        Assert.Null(Startup.GetAudioMixer("SFX-bell"));
        Assert.False(AudioServices.IsStarted);
    }

    /// <summary>
    /// Builds an effect with one clip per value, each 24000 samples at 48 kHz, so 0.5 s long. The
    /// component sits on the start-up object and is ready to be passed to PlaySFX.
    /// </summary>
    private SoundEffect Effect(params float[] values)
    {
        var effect = m_stage.Startup.GameObject.AddComponent<SoundEffect>();
        effect.m_clips = [.. values.Select((v, i) => new AudioClip("v" + i, 1, 48000, Enumerable.Repeat(v, 24000).ToArray()))];
        return effect;
    }

    [Fact]
    public void Sound_effects_take_idle_pooled_sources_and_the_fifth_at_once_is_dropped()
    {
        var effect = Effect(0.1f);
        for (int i = 0; i < 5; i++)
        {
            m_stage.Startup.PlaySFX(effect);
        }

        m_stage.Step();

        Assert.Equal(SoundTables.SFX_POOL_SIZE, AudioServices.SfxSourcePool.Count);
        Assert.All(AudioServices.SfxSourcePool, s => Assert.True(s.IsPlaying && !s.Loop));
        // Four sources at 0.1 add up to 0.4. A fifth sound that was mixed in instead of dropped
        // would give 0.5.
        Assert.Equal(0.4f, m_stage.LastLevel(), 4);

        // With the step above this makes 0.51 s, longer than the 0.5 s clips, so the whole pool is
        // idle again.
        m_stage.Step(50);
        m_stage.Startup.PlaySFX(effect, true);
        // The second argument sends the effect to the music master. The first idle source is taken
        // again, and the next one staying silent shows that only one was used.
        Assert.Equal(SoundTables.MUSIC_MASTER, AudioServices.SfxSourcePool[0].OutputGroup!.Name);
        Assert.False(AudioServices.SfxSourcePool[1].IsPlaying);
        // A missing effect must be ignored; the test fails here if the call throws.
        m_stage.Startup.PlaySFX(null);
    }

    [Fact]
    public void Menu_sounds_play_through_the_paused_snapshot_and_follow_the_effects_volume()
    {
        var effect = Effect(0.5f);
        var music = Startup.GetAudioSource()!;
        music.Clip = new AudioClip("score", 1, 48000, Enumerable.Repeat(0.25f, 48000).ToArray());
        music.Loop = true;
        music.OutputGroup = Startup.GetAudioMixer("Score Foreground-theme");
        // Panned fully right, the score is absent from the left channel, so channel 0 measures the
        // effect alone.
        music.PanStereo = 1f;
        music.Play();

        AudioServices.TransitionToSnapshot(true, 0.1f);
        // Twelve frames are 0.12 s, enough for the 0.1 s transition to finish, and the silence
        // must then be exact.
        m_stage.Step(12);
        Assert.Equal(0f, m_stage.LastLevel(1));

        m_stage.Startup.PlaySFX(effect);
        m_stage.Step(2);
        Assert.Equal(0.5f, m_stage.LastLevel(0), 4);

        // -6.0206 dB is a factor of 10^(-6.0206/20), about 0.5, so the effect drops from 0.5 to
        // 0.25.
        AudioServices.SetMixerParameter(SoundTables.VOLUME_SFX, -6.0206f);
        m_stage.Step(2);
        Assert.Equal(0.25f, m_stage.LastLevel(0), 3);

        // Once the effect is over, the score comes back on the right.
        AudioServices.TransitionToSnapshot(false, 0.1f);
        // The effect has already run for four frames, so 50 more take it to 0.54 s, past its end.
        // The right channel then holds only the score at 0.25.
        m_stage.Step(50);
        Assert.Equal(0.25f, m_stage.LastLevel(1), 3);
    }

    /// <summary>
    /// The last two values are the expected left and right levels. At -80 dB the factor is 0.0001,
    /// which counts as 0 at three decimals.
    /// </summary>
    [Theory]
    [InlineData(SoundTables.VOLUME_MASTER, 0f, 1f, 1f)]
    [InlineData(SoundTables.VOLUME_MASTER, -6.0206f, 0.5f, 0.5f)]
    [InlineData(SoundTables.VOLUME_SFX, -80f, 0f, 1f)]
    [InlineData(SoundTables.VOLUME_MUSIC, -6.0206f, 1f, 0.5f)]
    public void The_three_volumes_set_their_masters_in_decibels(string parameter, float db, float sfx, float music)
    {
        // The effect goes hard left and the score hard right, so each channel reports one master's
        // gain on a signal of 1.
        Play(Startup.GetAudioMixer("SFX-bell"), -1f);
        Play(Startup.GetAudioMixer("Score Local1-lamp"), 1f);

        Assert.True(AudioServices.SetMixerParameter(parameter, db));
        m_stage.Step(2);

        Assert.Equal(db, AudioServices.GetMixerParameter(parameter));
        Assert.Equal(sfx, m_stage.LastLevel(0), 3);
        Assert.Equal(music, m_stage.LastLevel(1), 3);
    }

    // The stored settings drive the mixer through the start-up object from the start on.
    [Theory]
    [InlineData(Settings.VolumeCategory.SFX, 0.5f, 0.5f, 1f)]
    [InlineData(Settings.VolumeCategory.MUSIC, 0f, 1f, 0f)]
    [InlineData(Settings.VolumeCategory.MUSIC, 1f, 1f, 1f)]
    public void The_stored_volumes_set_the_mixer(Settings.VolumeCategory category, float volume, float sfx, float music)
    {
        Play(Startup.GetAudioMixer("Ambient-sea"), -1f);
        Play(Startup.GetAudioMixer("Score Background-dawn"), 1f);

        Settings.SetVolume(category, volume);
        m_stage.Step(2);

        // The setting is linear from 0 to 1 while the mixer parameter is in decibels. The
        // parameter's name is found by using the category's number as an index, so the enum and
        // the name table must keep the same order.
        Assert.Equal(Settings.Linear2Decibel(volume), AudioServices.GetMixerParameter(Settings.s_volumeNames[(int)category]), 4);
        Assert.Equal(sfx, m_stage.LastLevel(0), 3);
        Assert.Equal(music, m_stage.LastLevel(1), 3);
    }

    /// <summary>
    /// Starts a looping full-scale signal in the given group, so the recorded level equals the gain
    /// applied. It needs a living start-up object, because the source comes from there.
    /// </summary>
    private static void Play(AudioMixerGroup? group, float pan)
    {
        var source = Startup.GetAudioSource()!;
        source.Clip = new AudioClip("dc", 1, 48000, Enumerable.Repeat(1f, 48000).ToArray());
        source.Loop = true;
        source.OutputGroup = group;
        source.PanStereo = pan;
        source.Play();
    }

    [Fact]
    public void The_shell_effects_all_have_their_clips_among_the_resources()
    {
        var startup = m_stage.Startup;
        var effects = new[]
        {
            startup.m_sfxMenuOpen, startup.m_sfxMenuClose, startup.m_sfxMenuSelect, startup.m_sfxMenuDeselect,
            startup.m_sfxMenuDialogOpen, startup.m_sfxMenuDialogClose, startup.m_sfxPing, startup.m_sfxPingEmpty,
            startup.m_sfxNonInteractive,
        };

        Assert.All(effects, e => Assert.Single(e!.m_clips));
        Assert.Equal(11, SoundTables.SHELL_SOUNDS.Length);
        // Each table entry is built afresh and must load as many clips as it lists, none of them
        // empty. The log check below catches sounds reported as left silent.
        foreach (var sound in SoundTables.SHELL_SOUNDS)
        {
            var made = AudioServices.CreateShellSound(new GameObject(sound.Name), sound.Name);
            Assert.Equal(sound.Clips.Length, made.m_clips.Length);
            Assert.All(made.m_clips, c => Assert.True(c.FrameCount > 0));
        }

        Assert.DoesNotContain(m_stage.Log.Lines, l => l.Contains("left silent", StringComparison.Ordinal));
    }
}
