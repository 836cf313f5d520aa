/*
 * Builds a mixer with 36 looping sources in set-up, then times two separate things: rendering
 * about a second of sound into one reused buffer, and resampling a long mono clip to 48 kHz. The
 * clips are generated sine waves, and set-up renders one second itself so that first-use work is
 * done before measuring.
 */
using BenchmarkDotNet.Attributes;
using Vellmoor.Audio;
using Vellmoor.Platform;
using Vellmoor.Platform.Audio;

namespace Vellmoor.Bench;

/// <summary>
/// One second of the game's mix: 32 looping tracks (22050 Hz clips converted once) plus 4 pitched effects,
/// through the game's group tree into 48 kHz stereo, in buffers of 1024 frames. Also the one-off
/// conversion of a 7 s clip.
/// </summary>
[MemoryDiagnoser]
public class MixerBench
{
    private const int BUFFER_FRAMES = 1024;

    private readonly float[] m_buffer = new float[BUFFER_FRAMES * AudioMixer.CHANNELS];
    private AudioMixer m_mixer = null!;
    private AudioClip m_longClip = null!;

    private static AudioClip Tone(string name, double hz, double seconds)
    {
        var samples = new float[(int)(seconds * 22050)];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = (float)(0.2 * Math.Sin(2 * Math.PI * hz * i / 22050));
        }

        return new AudioClip(name, 1, 22050, samples);
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        m_mixer = SoundTables.BuildMixer();
        string[] groups = [SoundTables.SCORE, SoundTables.AMBIENCE, SoundTables.EFFECTS, SoundTables.INTERFACE];
        for (int i = 0; i < 32; i++)
        {
            var source = m_mixer.CreateSource();
            // Lengths run from 3 to 7 s, so the tracks reach their loop points at different times;
            // track 7 is 250 Hz and 5 s long.
            source.Clip = Tone("track" + i, 110 + 20 * i, 3 + i % 5);
            source.Loop = true;
            source.Volume = 0.2f + 0.02f * i;
            // Pan covers -1 to 1 in steps of a quarter: track 8 gets (8 - 4) / 4 = 1 and track 9
            // starts again at -1.
            source.PanStereo = (i % 9 - 4) / 4f;
            source.OutputGroup = m_mixer.FindGroup(groups[i % groups.Length]);
            source.Play();
        }

        for (int i = 0; i < 4; i++)
        {
            var effect = m_mixer.CreateSource();
            effect.Clip = Tone("effect" + i, 880 + 110 * i, 0.5);
            // Half a second long, an effect must loop to keep sounding through every measured
            // second.
            effect.Loop = true;
            effect.Pitch = 0.97f + 0.02f * i;
            effect.OutputGroup = m_mixer.FindGroup(SoundTables.SFX_MASTER);
            effect.Play();
        }

        m_mixer.SetFloat(SoundTables.VOLUME_SFX, -3f);
        m_longClip = Tone("long", 220, 7);
        OneSecond();
    }

    [Benchmark]
    public void OneSecond()
    {
        // 48000 is not a multiple of 1024, so the loop makes 47 calls and renders 48128 frames.
        for (int done = 0; done < 48000; done += BUFFER_FRAMES)
        {
            m_mixer.Render(m_buffer);
        }
    }

    [Benchmark]
    public float[] ConvertSevenSecondClip() => ClipResampler.Convert(m_longClip, 48000);
}
