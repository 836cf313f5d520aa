/*
 * Checks how ResourceStore.LoadAudioClip treats damaged wave files. Each case starts from the
 * valid bytes of Good, cuts them or overwrites one 32-bit field through WithInt, and writes the
 * result to a temporary folder. A damaged header must give null and one warning, while an overlong
 * data size must still give the samples that are present.
 */
using System.Buffers.Binary;
using Vellmoor.Platform;

namespace Vellmoor.Tests.Platform;

public sealed class BrokenWaveTests : IDisposable
{
    private readonly string m_root = Directory.CreateTempSubdirectory("vellmoor-wav").FullName;

    public void Dispose() => Directory.Delete(m_root, true);

    private static byte[] Good() => ResourceStoreTests.Wav([0, 16384, -32768, 32767], 22050);

    /// <summary>
    /// Works on a copy and always overwrites four bytes, so a 16-bit field can be changed only
    /// together with its neighbour.
    /// </summary>
    private static byte[] WithInt(byte[] wav, int offset, int value)
    {
        var copy = (byte[])wav.Clone();
        BinaryPrimitives.WriteInt32LittleEndian(copy.AsSpan(offset), value);
        return copy;
    }

    // Offsets in the 44-byte file: 16 fmt size, 20 format, 22 channels, 24 rate, 34 bits, 40 data size.
    public static TheoryData<string, byte[]> Broken => new()
    {
        { "not a RIFF file", "OggS plus some bytes"u8.ToArray() },
        { "cut inside the header", Good()[..10] },
        { "no data chunk", Good()[..36] },
        { "a format chunk that claims nearly 2 GB", WithInt(Good(), 16, int.MaxValue - 4) },
        { "no channels", WithInt(Good(), 22, 0x1000_0000) },
        { "unsupported sample width", WithInt(Good(), 32, 0x000C_0002) },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_wave_file_gives_no_clip_and_a_warning(string kind, byte[] bytes)
    {
        Assert.NotNull(kind);
        File.WriteAllBytes(Path.Combine(m_root, "bad.wav"), bytes);
        using var log = new LogCapture();

        var clip = new ResourceStore(m_root).LoadAudioClip("bad");

        Assert.Null(clip);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Line.Contains("'bad'", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1000)]
    [InlineData(int.MaxValue - 40)]
    public void A_data_chunk_longer_than_the_file_keeps_the_samples_there_are(int claimedSize)
    {
        File.WriteAllBytes(Path.Combine(m_root, "long.wav"), WithInt(Good(), 40, claimedSize));

        var clip = new ResourceStore(m_root).LoadAudioClip("long")!;

        Assert.Equal([0f, 0.5f, -1f, 32767f / 32768f], clip.Samples);
    }
}
