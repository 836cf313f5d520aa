/*
 * Streams float samples to disk as 16-bit PCM without knowing the length beforehand. The
 * constructor writes a header with zero sizes, which takes up the first 44 bytes; Write appends
 * converted samples behind it and counts frames; Dispose seeks back and writes the header again
 * from that count. Until then the size fields in the file stay at zero, so a capture must be
 * disposed to be complete.
 */
using System.Buffers.Binary;

namespace Vellmoor.Platform.Audio;

/// <summary>
/// Writes mixed float stereo to a 16-bit PCM WAVE file as it comes; the header's sizes are filled in
/// when the capture is closed.
/// </summary>
public sealed class WavCapture : IAudioSink, IDisposable
{
    private const int HEADER_BYTES = 44;

    private readonly FileStream m_file;
    private readonly byte[] m_bytes = new byte[8192];
    private readonly int m_channels;
    private long m_frames;
    private bool m_closed;

    public WavCapture(string path, int sampleRate, int channels = AudioMixer.CHANNELS)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null)
        {
            Directory.CreateDirectory(dir);
        }

        m_file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        m_channels = channels;
        SampleRate = sampleRate;
        WriteHeader();
    }

    public int SampleRate { get; }

    /// <summary>Frames written so far.</summary>
    public long Frames => m_frames;

    public void Write(ReadOnlySpan<float> interleaved)
    {
        ObjectDisposedException.ThrowIf(m_closed, this);
        while (interleaved.Length > 0)
        {
            // Converts at most 4096 samples per pass, two bytes each, so the fixed buffer serves
            // input of any length without allocating.
            int n = Math.Min(interleaved.Length, m_bytes.Length / 2);
            for (int i = 0; i < n; i++)
            {
                float v = interleaved[i];
                // A sum past full scale is clipped, and a NaN written as silence.
                short s = float.IsNaN(v) ? (short)0 : (short)Math.Clamp(MathF.Round(v * 32767f), -32768f, 32767f);
                BinaryPrimitives.WriteInt16LittleEndian(m_bytes.AsSpan(i * 2), s);
            }

            m_file.Write(m_bytes, 0, n * 2);
            m_frames += n / m_channels;
            interleaved = interleaved[n..];
        }
    }

    public void Dispose()
    {
        if (m_closed)
        {
            return;
        }

        // Set before the header is rewritten, so a second call returns at once even if that write
        // throws; the finally block closes the file either way.
        m_closed = true;
        try
        {
            m_file.Position = 0;
            WriteHeader();
        }
        finally
        {
            m_file.Dispose();
        }
    }

    private void WriteHeader()
    {
        Span<byte> h = stackalloc byte[HEADER_BYTES];
        long dataBytes = m_frames * m_channels * 2;
        // Capped so that adding the 36 header bytes that follow the RIFF size field cannot wrap
        // the 32-bit value. One second of stereo at 48000 Hz gives 48000 * 2 * 2 = 192000 data
        // bytes and a RIFF size of 192036.
        uint data = (uint)Math.Min(dataBytes, uint.MaxValue - HEADER_BYTES);
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], data + HEADER_BYTES - 8);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], (short)m_channels);
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], SampleRate * m_channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], (short)(m_channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], data);
        m_file.Write(h);
    }
}
