using NAudio.Dsp;

namespace Vellmoor.Platform.Audio;

/// <summary>
/// Converts a whole clip to another sample rate once, with the WDL windowed-sinc resampler. The clip is
/// read as a ring, so the end of a looping clip flows into its start without a click.
/// </summary>
public static class ClipResampler
{
    private const int SINC_SIZE = 64;
    private const int SINC_OVERSAMPLING = 32;
    private const int CHUNK = 4096;

    /// <summary>Interleaved samples at <paramref name="rate"/>, as many frames as the clip lasts there.</summary>
    public static float[] Convert(AudioClip clip, int rate)
    {
        int channels = clip.Channels;
        int frames = clip.FrameCount;
        if (clip.SampleRate == rate || frames == 0)
        {
            return clip.Samples;
        }

        double ratio = (double)rate / clip.SampleRate;
        int outFrames = (int)Math.Round(frames * ratio);
        if (outFrames == 0)
        {
            return [];
        }

        var resampler = new WdlResampler();
        resampler.SetMode(true, 0, true, SINC_SIZE, SINC_OVERSAMPLING);
        // Passband to 90% of the lower Nyquist: the clip keeps its top octave, images stay out.
        resampler.SetFilterParms(0.9f, 0.707f);
        resampler.SetFeedMode(false);
        resampler.SetRates(clip.SampleRate, rate);

        // Lead in with the clip's own tail, so the filter sees what comes before the start of a loop.
        int lead = LeadFrames(clip.SampleRate, rate, frames);
        int skip = (int)Math.Round(lead * ratio);
        var output = new float[outFrames * channels];
        var scratch = new float[CHUNK * channels];
        var samples = clip.Samples;
        int read = ((frames - lead) % frames + frames) % frames;
        int produced = 0;
        while (produced < outFrames)
        {
            int want = Math.Min(CHUNK, skip + outFrames - produced);
            int need = resampler.ResamplePrepare(want, channels, out Span<float> input);
            for (int i = 0; i < need; i++)
            {
                samples.AsSpan(read * channels, channels).CopyTo(input.Slice(i * channels, channels));
                if (++read == frames)
                {
                    read = 0;
                }
            }

            int got = resampler.ResampleOut(scratch, need, want, channels);
            int from = Math.Min(skip, got);
            skip -= from;
            int keep = Math.Min(got - from, outFrames - produced);
            scratch.AsSpan(from * channels, keep * channels).CopyTo(output.AsSpan(produced * channels));
            produced += keep;
        }

        return output;
    }

    // A whole number of output frames when the rates allow it, so the lead can be cut exactly.
    private static int LeadFrames(int from, int to, int frames)
    {
        int a = from, b = to;
        while (b != 0)
        {
            (a, b) = (b, a % b);
        }

        int lead = from / a;
        while (lead < SINC_SIZE)
        {
            lead += from / a;
        }

        return lead > 4096 ? Math.Min(frames, SINC_SIZE * 2) : Math.Min(frames, lead);
    }
}
