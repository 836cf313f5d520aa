/*
 * Walks the font's table directory to "cmap", picks one Unicode subtable and marks in a bit set
 * each character that it maps to a nonzero glyph, then lists the marked characters in ascending
 * order. Font.HasGlyph runs a binary search on that list, so the order matters. All multi-byte
 * reads go through U16 and U32, whose slices throw when an offset leaves the file; Read turns that
 * exception into an empty result, so the parser carries few bounds checks of its own.
 */
using System.Buffers.Binary;
using System.Collections;

namespace Vellmoor.Platform.UI;

/// <summary>The characters a TrueType or OpenType font file maps to glyphs, read from its "cmap" table.</summary>
public static class FontCmap
{
    private const int kCodeSpace = 0x110000;

    // A well-formed map's groups or segments never overlap, so it names each character at most once; a map that
    // goes over the whole code space twice is broken, and reading it on could take minutes.
    private const int kMaxVisits = 2 * kCodeSpace;

    /// <summary>
    /// The mapped characters in ascending order; empty when the file has no readable Unicode map, also when its
    /// ranges overlap over and over.
    /// </summary>
    public static int[] Read(byte[] font)
    {
        try
        {
            return ReadTable(font);
        }
        catch (ArgumentOutOfRangeException)
        {
            return [];
        }
    }

    private static int[] ReadTable(ReadOnlySpan<byte> font)
    {
        int tables = U16(font, 4);
        int cmap = -1;
        for (int i = 0; i < tables; i++)
        {
            // Directory records start at byte 12 and take 16 bytes each; the table's file offset
            // sits 8 bytes into its record.
            int record = 12 + (16 * i);
            if (font.Slice(record, 4).SequenceEqual("cmap"u8))
            {
                cmap = (int)U32(font, record + 8);
                break;
            }
        }

        if (cmap < 0)
        {
            return [];
        }

        // Prefer the full-range map (format 12), else the basic-plane one (format 4).
        int best = -1, bestFormat = 0;
        int count = U16(font, cmap + 2);
        for (int i = 0; i < count; i++)
        {
            int platform = U16(font, cmap + 4 + (8 * i));
            int encoding = U16(font, cmap + 6 + (8 * i));
            int offset = cmap + (int)U32(font, cmap + 8 + (8 * i));
            int format = U16(font, offset);
            bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            // Once a format 12 map is chosen, format 4 can no longer replace it, whatever the
            // record order; between equal formats the later record wins.
            if (unicode && (format == 12 || (format == 4 && bestFormat != 12)))
            {
                best = offset;
                bestFormat = format;
            }
        }

        var mapped = new BitArray(kCodeSpace);
        int visits = 0, lowest = kCodeSpace, highest = -1;
        if (bestFormat == 12)
        {
            long groups = U32(font, best + 12);
            for (int g = 0; g < groups; g++)
            {
                int at = best + 16 + (12 * g);
                // Held as long because an end up to 0xFFFFFFFF would not fit an int; the loop
                // stops at 0x10FFFF, the last index of the bit set.
                long start = U32(font, at), end = U32(font, at + 4), glyph = U32(font, at + 8);
                for (long c = start; c <= end && c <= 0x10FFFF; c++)
                {
                    if (++visits > kMaxVisits)
                    {
                        return [];
                    }

                    // Glyph 0 means "missing", so a group starting at glyph 0 leaves out its first
                    // character only.
                    if (glyph + (c - start) != 0)
                    {
                        Mark(mapped, (int)c, ref lowest, ref highest);
                    }
                }
            }
        }
        else if (bestFormat == 4)
        {
            int segments = U16(font, best + 6) / 2;
            // Four parallel arrays of 16-bit values; the extra 2 skips a padding word between the
            // ends and the starts.
            int ends = best + 14, starts = ends + (2 * segments) + 2, deltas = starts + (2 * segments), ranges = deltas + (2 * segments);
            for (int s = 0; s < segments; s++)
            {
                int end = U16(font, ends + (2 * s)), start = U16(font, starts + (2 * s));
                int delta = (short)U16(font, deltas + (2 * s)), rangeOffset = U16(font, ranges + (2 * s));
                // 0xFFFF is left out because it only closes the segment list.
                for (int c = start; c <= end && c != 0xFFFF; c++)
                {
                    if (++visits > kMaxVisits)
                    {
                        return [];
                    }

                    int glyph;
                    if (rangeOffset == 0)
                    {
                        // The sum wraps at 16 bits: character 65 with delta -29 gives glyph 36.
                        glyph = (c + delta) & 0xFFFF;
                    }
                    else
                    {
                        // The range offset counts bytes from its own entry in the array: for s =
                        // 1, offset 4 and the fourth character of the segment, the glyph is read
                        // at ranges + 2 + 4 + 6.
                        int at = ranges + (2 * s) + rangeOffset + (2 * (c - start));
                        glyph = U16(font, at);
                        glyph = glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
                    }

                    if (glyph != 0)
                    {
                        Mark(mapped, c, ref lowest, ref highest);
                    }
                }
            }
        }

        // With nothing marked, lowest stays above highest and the list comes out empty.
        var result = new List<int>();
        for (int c = lowest; c <= highest; c++)
        {
            if (mapped[c])
            {
                result.Add(c);
            }
        }

        return [.. result];
    }

    private static void Mark(BitArray mapped, int c, ref int lowest, ref int highest)
    {
        mapped[c] = true;
        lowest = Math.Min(lowest, c);
        highest = Math.Max(highest, c);
    }

    private static int U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.Slice(at, 2));

    private static long U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b.Slice(at, 4));
}
