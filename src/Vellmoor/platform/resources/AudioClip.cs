/*
 * Holds decoded samples and derives frame count and duration from them.
 */
namespace Vellmoor.Platform.Resources;

/// <summary>Decoded audio: interleaved float samples in -1..1.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, int channels, int sampleRate, float[] samples)
    {
        // Both values are divisors below, so zero is refused here.
        if (channels < 1 || sampleRate < 1)
        {
            throw new ArgumentException("An audio clip needs at least one channel and a positive sample rate.");
        }

        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
        Samples = samples;
    }

    public string Name { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    public float[] Samples { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int FrameCount => Samples.Length / Channels;

    /// <summary>
    /// In seconds: 88200 samples in 2 channels make 44100 frames, or 1 second at 44100 Hz; the cast
    /// keeps the fraction.
    /// </summary>
    public float Length => (float)FrameCount / SampleRate;
}
