using Vellmoor.Platform;

namespace Vellmoor.Tests.Platform.Audio;

/// <summary>Measures rendered interleaved stereo: levels per window and the power at one frequency.</summary>
internal static class Signal
{
    public static float Rms(ReadOnlySpan<float> stereo, int channel, int fromFrame, int frames)
    {
        double sum = 0;
        for (int i = fromFrame; i < fromFrame + frames; i++)
        {
            double v = stereo[i * 2 + channel];
            sum += v * v;
        }

        return (float)Math.Sqrt(sum / frames);
    }

    public static float Peak(ReadOnlySpan<float> stereo, int fromFrame, int frames)
    {
        float peak = 0;
        for (int i = fromFrame * 2; i < (fromFrame + frames) * 2; i++)
        {
            peak = Math.Max(peak, Math.Abs(stereo[i]));
        }

        return peak;
    }

    /// <summary>Amplitude of one frequency in a channel (Hann window, so leakage from far tones stays low).</summary>
    public static double Amplitude(ReadOnlySpan<float> stereo, int channel, int fromFrame, int frames, double hz, int rate)
    {
        double re = 0, im = 0, wsum = 0;
        for (int i = 0; i < frames; i++)
        {
            double w = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (frames - 1));
            double v = stereo[(fromFrame + i) * 2 + channel] * w;
            double a = 2 * Math.PI * hz * i / rate;
            re += v * Math.Cos(a);
            im -= v * Math.Sin(a);
            wsum += w;
        }

        return 2 * Math.Sqrt(re * re + im * im) / wsum;
    }

    public static double Db(double ratio) => 20 * Math.Log10(Math.Max(ratio, 1e-12));

    /// <summary>A mono clip of a constant value: every rendered sample shows the gain straight away.</summary>
    public static AudioClip Constant(string name, float value, int frames, int rate = 48000)
    {
        var samples = new float[frames];
        Array.Fill(samples, value);
        return new AudioClip(name, 1, rate, samples);
    }

    /// <summary>A mono clip whose samples count up, so the rendered value tells the position.</summary>
    public static AudioClip Ramp(string name, int frames, int rate = 48000)
    {
        var samples = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            samples[i] = (i + 1) / (float)frames;
        }

        return new AudioClip(name, 1, rate, samples);
    }

    public static AudioClip Sine(string name, double hz, double seconds, int rate, float amplitude = 0.5f)
    {
        int frames = (int)(seconds * rate);
        var samples = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            samples[i] = (float)(amplitude * Math.Sin(2 * Math.PI * hz * i / rate));
        }

        return new AudioClip(name, 1, rate, samples);
    }
}
