/*
 * Builds sounds as arrays of samples at the rate WavWriter uses. Some methods return a new array
 * and leave their input untouched, while Tone, Pad and Sweep add to a buffer the caller supplies,
 * from a start time in seconds, and stop at its end, so calls can be layered. Sums are not limited
 * on the way; callers bring the level down with Normalize.
 */
namespace StoryMaker;

/// <summary>Sound synthesis: noise beds, simple instruments and envelopes, all from fixed seeds.</summary>
public static class Synth
{
    private const int Rate = WavWriter.SampleRate;

    public static int Samples(double seconds) => (int)(seconds * Rate);

    public static float[] Noise(int n, ulong seed)
    {
        var rng = new Rng(seed);
        var s = new float[n];
        for (int i = 0; i < n; i++) s[i] = (float)(rng.NextDouble() * 2 - 1);
        return s;
    }

    /// <summary>One-pole low-pass, cutoff in Hz (may change over time).</summary>
    public static float[] LowPass(float[] x, Func<int, double> cutoff)
    {
        var y = new float[x.Length];
        double state = 0;
        for (int i = 0; i < x.Length; i++)
        {
            // The cutoff is asked for by sample index, not seconds, and turned into a step between
            // 0 and 1 towards the input. It must not be negative, or the filter would run away
            // from its input.
            double a = 1 - Math.Exp(-2 * Math.PI * cutoff(i) / Rate);
            state += a * (x[i] - state);
            y[i] = (float)state;
        }
        return y;
    }

    public static float[] HighPass(float[] x, double cutoff)
    {
        float[] low = LowPass(x, _ => cutoff);
        var y = new float[x.Length];
        for (int i = 0; i < x.Length; i++) y[i] = x[i] - low[i];
        return y;
    }

    public static float[] Mix(params (float[] s, double gain)[] parts)
    {
        // The result is as long as the longest part, and shorter ones count as silent after their
        // end. At least one part is needed, since Max throws on none.
        int n = parts.Max(p => p.s.Length);
        var y = new float[n];
        foreach (var (s, g) in parts)
            for (int i = 0; i < s.Length; i++) y[i] += (float)(s[i] * g);
        return y;
    }

    public static float[] Scale(float[] x, Func<double, double> gainAtSeconds)
    {
        var y = new float[x.Length];
        for (int i = 0; i < x.Length; i++) y[i] = (float)(x[i] * gainAtSeconds(i / (double)Rate));
        return y;
    }

    public static float[] Normalize(float[] x, double peak)
    {
        // The small floor avoids dividing by zero, so silence stays silent. With a peak of 0.5,
        // samples 2 and -1 become 0.5 and -0.25.
        float max = 1e-6f;
        foreach (float v in x) max = Math.Max(max, Math.Abs(v));
        var y = new float[x.Length];
        for (int i = 0; i < x.Length; i++) y[i] = (float)(x[i] / max * peak);
        return y;
    }

    /// <summary>Makes a seamless loop of the given length from a longer render by folding its tail over its head.</summary>
    public static float[] Loop(float[] render, int length)
    {
        // The surplus becomes the length of the blend: 3.5 s rendered for a 3 s loop gives 0.5 s.
        // It must lie between zero and the loop length.
        int fade = render.Length - length;
        var y = new float[length];
        Array.Copy(render, y, length);
        for (int i = 0; i < fade; i++)
        {
            double t = i / (double)fade;
            // The first sample is render[length], the natural successor of the loop's last one, so
            // the wrap has no jump. Squared, the two weights add up to 1, which keeps noise
            // equally loud through the blend; a single sample can still reach 1.41 times the
            // render's peak.
            y[i] = (float)(render[length + i] * Math.Cos(t * Math.PI / 2) + render[i] * Math.Sin(t * Math.PI / 2));
        }
        return y;
    }

    /// <summary>A plucked or bowed tone: a few harmonics under an attack-decay envelope.</summary>
    public static void Tone(float[] into, double start, double freq, double length, double gain, double attack = 0.01, double decay = 3, double[]? harmonics = null)
    {
        harmonics ??= new[] { 1.0, 0.4, 0.18, 0.08 };
        int s0 = Samples(start), n = Samples(length);
        for (int i = 0; i < n && s0 + i < into.Length; i++)
        {
            double t = i / (double)Rate;
            // Decay is relative to the length: 5 leaves e^-5, about 0.007, at the end of a short
            // or a long tone alike. The last factor fades the final 0.05 s to zero to prevent a
            // click. Attack must be above zero, as 0 / 0 at the first sample would give NaN.
            double env = Math.Min(1, t / attack) * Math.Exp(-t * decay / length) * Math.Min(1, (length - t) / 0.05);
            double v = 0;
            for (int h = 0; h < harmonics.Length; h++) v += harmonics[h] * Math.Sin(2 * Math.PI * freq * (h + 1) * t);
            into[s0 + i] += (float)(v * env * gain);
        }
    }

    /// <summary>A slow swelling chord for score pads.</summary>
    public static void Pad(float[] into, double start, double[] freqs, double length, double gain)
    {
        int s0 = Samples(start), n = Samples(length);
        for (int i = 0; i < n && s0 + i < into.Length; i++)
        {
            double t = i / (double)Rate;
            double env = Math.Sin(Math.PI * Math.Min(1, t / length));
            double v = 0;
            foreach (double f in freqs)
            {
                // Using the frequency as a phase offset keeps the notes of a chord from wavering
                // in step.
                double vib = 1 + 0.002 * Math.Sin(2 * Math.PI * 4.5 * t + f);
                v += Math.Sin(2 * Math.PI * f * vib * t) + 0.3 * Math.Sin(2 * Math.PI * f * 2 * t) + 0.1 * Math.Sin(2 * Math.PI * f * 3 * t);
            }
            into[s0 + i] += (float)(v / freqs.Length * env * gain);
        }
    }

    /// <summary>
    /// Twelve semitones double the frequency: -12 gives 220 Hz and 12 gives 880 Hz.
    /// </summary>
    public static double Note(int semitonesFromA4) => 440.0 * Math.Pow(2, semitonesFromA4 / 12.0);

    public static void Sweep(float[] into, double start, double f0, double f1, double length, double gain)
    {
        int s0 = Samples(start), n = Samples(length);
        double phase = 0;
        for (int i = 0; i < n && s0 + i < into.Length; i++)
        {
            double t = i / (double)n;
            double f = f0 + (f1 - f0) * t;
            // The phase is summed step by step because the frequency changes; multiplying the
            // current frequency by the elapsed time would overshoot the intended glide.
            phase += 2 * Math.PI * f / Rate;
            double env = Math.Sin(Math.PI * t);
            into[s0 + i] += (float)(Math.Sin(phase) * env * gain);
        }
    }
}
