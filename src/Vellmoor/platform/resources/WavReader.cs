/*
 * Turns the bytes of a WAVE file into an AudioClip of float samples. Read checks the header, walks
 * the chunks to pick up the format fields and the sample bytes, then selects a decoder by format
 * code and bit depth. Convert runs that decoder over the bytes, leaving the channels interleaved.
 * Decoding waits until the walk is over, so the two chunks may come in either order.
 */
using System.Buffers.Binary;

namespace Vellmoor.Platform.Resources;

/// <summary>Reads RIFF WAVE files of 8-, 16- or 24-bit integer or 32-bit float PCM.</summary>
public static class WavReader
{
    public static AudioClip Read(string name, ReadOnlySpan<byte> data)
    {
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException($"'{name}' is not a WAVE file.");
        }

        int format = 0, channels = 0, rate = 0, bits = 0;
        ReadOnlySpan<byte> samples = default;
        bool haveData = false;
        int pos = 12;
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(pos + 4, 4));
            int body = pos + 8;
            // In long: a chunk size near 2 GB must not wrap round past the end of the file.
            if (size < 0 || (long)body + size > data.Length)
            {
                // A size that reads as negative or runs past the end becomes the bytes left, so a
                // truncated file still yields samples and the walk ends.
                size = data.Length - body;
            }

            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 14, 2));
                if (format == 0xFFFE && size >= 26)
                {
                    // The switch below then sees the code stored here, such as 1 or 3, instead of
                    // 0xFFFE.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 24, 2));
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                samples = data.Slice(body, size);
                haveData = true;
            }

            // Chunks are padded to even length: a size of 5 advances 6 bytes.
            pos = body + size + (size & 1);
        }

        if (!haveData || channels < 1 || rate < 1)
        {
            throw new InvalidDataException($"'{name}' has no usable format or data chunk.");
        }

        // Integer samples land in -1 up to just below 1; 8-bit ones are unsigned, so 128 is
        // silence. In 24-bit the sbyte cast carries the sign: 00 00 80 gives -1.
        float[] output = (format, bits) switch
        {
            (1, 8) => Convert(samples, 1, s => (s[0] - 128) / 128f),
            (1, 16) => Convert(samples, 2, s => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f),
            (1, 24) => Convert(samples, 3, s => ((s[0] | (s[1] << 8) | ((sbyte)s[2] << 16)) / 8388608f)),
            (3, 32) => Convert(samples, 4, s => BinaryPrimitives.ReadSingleLittleEndian(s)),
            _ => throw new InvalidDataException($"'{name}' uses an unsupported sample format ({format}, {bits} bits)."),
        };
        return new AudioClip(name, channels, rate, output);
    }

    private delegate float SampleDecoder(ReadOnlySpan<byte> s);

    private static float[] Convert(ReadOnlySpan<byte> data, int width, SampleDecoder decode)
    {
        // Division drops an incomplete last sample: 7 bytes at width 2 give 3.
        var result = new float[data.Length / width];
        for (int i = 0; i < result.Length; i++)
        {
            result[i] = decode(data.Slice(i * width, width));
        }

        return result;
    }
}
