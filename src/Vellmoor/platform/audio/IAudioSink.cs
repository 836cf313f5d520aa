namespace Vellmoor.Platform.Audio;

/// <summary>Takes rendered interleaved stereo as it is made (a capture file, a test's recorder).</summary>
public interface IAudioSink
{
    void Write(ReadOnlySpan<float> interleaved);
}
