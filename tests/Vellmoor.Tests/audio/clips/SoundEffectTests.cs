/*
 * These tests check how a sound effect picks a clip, pitch and volume each time it is played on a
 * source. Make builds the effect and steps one frame, then the tests call Play directly and read
 * the result from the source. The clips are told apart by name only, since their samples are all
 * zero.
 */
using Vellmoor.Audio;
using Vellmoor.Content;
using Vellmoor.Platform;

namespace Vellmoor.Tests.Audio;

public sealed class SoundEffectTests : IDisposable
{
    private readonly AudioStage m_stage = new();

    public void Dispose() => m_stage.Dispose();

    private SoundEffect Make(int clips)
    {
        // The clips are assigned before the frame is stepped, so the effect already has them in
        // its first frame.
        var effect = new GameObject("effect").AddComponent<SoundEffect>();
        effect.m_clips = [.. Enumerable.Range(0, clips).Select(i => new AudioClip("v" + i, 1, 48000, new float[4800]))];
        m_stage.Step();
        return effect;
    }

    /// <summary>
    /// Plays repeatedly on one source and notes the clip each call left there. The effect needs at
    /// least one clip, or there is no name to read.
    /// </summary>
    private List<string> Plays(SoundEffect effect, int times)
    {
        var source = m_stage.Mixer.CreateSource();
        var names = new List<string>();
        for (int i = 0; i < times; i++)
        {
            effect.Play(source, null);
            names.Add(source.Clip!.Name);
        }

        return names;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    public void Variants_play_in_turns_in_an_order_fixed_at_start(int clips)
    {
        var plays = Plays(Make(clips), clips * 3);

        var round = plays.Take(clips).ToList();
        // No clip may repeat within the first round, whatever its order. The next check wants that
        // same order twice more: with three clips, v2 v0 v1 would have to come three times.
        Assert.Equal(clips, round.Distinct().Count());
        Assert.Equal(round.Concat(round).Concat(round), plays);
    }

    [Fact]
    public void Unit_ranges_play_the_clip_unchanged_and_the_loop_setting_is_left_alone()
    {
        // The ranges are left at their defaults, which must therefore give exactly 1 for pitch and
        // volume.
        var effect = Make(1);
        var source = m_stage.Mixer.CreateSource();
        source.Loop = true;

        effect.Play(source, null);

        Assert.Equal((1f, 1f, true, true), (source.Pitch, source.Volume, source.Loop, source.IsPlaying));
    }

    [Fact]
    public void Pitch_and_gain_fall_inside_their_ranges()
    {
        var effect = Make(2);
        (effect.m_minPitch, effect.m_maxPitch, effect.m_minVolume, effect.m_maxVolume) = (0.9f, 1.1f, 0.5f, 0.7f);
        var source = m_stage.Mixer.CreateSource();
        var pitches = new HashSet<float>();
        for (int i = 0; i < 20; i++)
        {
            effect.Play(source, null);
            Assert.InRange(source.Pitch, 0.9f, 1.1f);
            Assert.InRange(source.Volume, 0.5f, 0.7f);
            pitches.Add(source.Pitch);
        }

        // Twenty plays must give more than ten different pitches, so the pitch has to be drawn per
        // play, while a few repeats are allowed.
        Assert.True(pitches.Count > 10);
    }

    [Fact]
    public void An_effect_without_clips_plays_nothing()
    {
        var effect = Make(0);
        var source = m_stage.Mixer.CreateSource();

        effect.Play(source, null);

        Assert.False(source.IsPlaying);
    }
}
