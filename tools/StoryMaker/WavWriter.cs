/*
 * Writes a 44-byte header and then the samples, two bytes each, in the little-endian order that
 * BinaryWriter uses.
 */
namespace StoryMaker;

/// <summary>16-bit PCM mono WAV files.</summary>
public static class WavWriter
{
    public const int SampleRate = 22050;

    public static void Write(string path, float[] samples)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var stream = File.Create(path);
        using var w = new BinaryWriter(stream);
        int dataBytes = samples.Length * 2;
        w.Write("RIFF"u8);
        // Counts everything after this field: the 36 remaining header bytes plus the data.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(SampleRate);
        w.Write(SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (float s in samples)
        {
            // Without the clamp a sample of 1.5 would overflow the short; here it becomes 32767.
            float c = Math.Clamp(s, -1f, 1f);
            w.Write((short)Math.Round(c * 32767f));
        }
    }
}
