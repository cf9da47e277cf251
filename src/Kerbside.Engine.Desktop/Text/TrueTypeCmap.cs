/*
 * Parses a font file just far enough to list the characters that have a glyph. ReadCodepoints
 * finds the cmap table in the directory, visits its Unicode subtables and hands formats 4 and 12
 * to their readers. Both add to one sorted set, so characters repeated across subtables collapse
 * and the result ascends. Offsets come from the file itself, and one that points past the end
 * surfaces as an ArgumentOutOfRangeException from the span, which FontRenderer.Load catches.
 */
using System.Buffers.Binary;

namespace Kerbside.Engine.Desktop;

/// <summary>
/// Reads which characters a TrueType/OpenType font has, from its 'cmap' table (the Unicode
/// subtables of format 4 and 12). Enough to load exactly the glyphs a font holds, and to check
/// that the game's texts are covered.
/// </summary>
public static class TrueTypeCmap
{
    /// <summary>Every code point the font maps to a real glyph, ascending.</summary>
    public static int[] ReadCodepoints(string path) => ReadCodepoints(File.ReadAllBytes(path));

    public static int[] ReadCodepoints(ReadOnlySpan<byte> font)
    {
        var found = new SortedSet<int>();
        int tables = U16(font, 4);
        int cmap = -1;
        for (int i = 0; i < tables; i++)
        {
            // Directory records are 16 bytes each after a 12-byte header, so the third starts at
            // 12 + 2 * 16 = 44. The tag comes first, the table's file offset 8 bytes in.
            int rec = 12 + i * 16;
            if (font.Slice(rec, 4).SequenceEqual("cmap"u8))
            {
                cmap = (int)U32(font, rec + 8);
                break;
            }
        }
        if (cmap < 0) throw new InvalidDataException("The font has no cmap table.");

        int subtables = U16(font, cmap + 2);
        for (int i = 0; i < subtables; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(font, rec), encoding = U16(font, rec + 2);
            // Platform 0 is Unicode; platform 3 is Windows, where encoding 1 covers the basic
            // plane and 10 the full range.
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            // Subtable offsets count from the start of the cmap table, not of the file.
            int offset = cmap + (int)U32(font, rec + 4);
            switch (U16(font, offset))
            {
                case 4: ReadFormat4(font, offset, found); break;
                case 12: ReadFormat12(font, offset, found); break;
            }
        }
        var result = new int[found.Count];
        found.CopyTo(result);
        return result;
    }

    private static void ReadFormat4(ReadOnlySpan<byte> f, int at, SortedSet<int> found)
    {
        // The file stores twice the segment count. Four parallel arrays follow, with a 2-byte pad
        // after the first: for 3 segments at 0 they start at 14, 22, 28 and 34.
        int segments = U16(f, at + 6) / 2;
        int ends = at + 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, ranges = deltas + segments * 2;
        for (int s = 0; s < segments; s++)
        {
            int end = U16(f, ends + s * 2), start = U16(f, starts + s * 2);
            short delta = (short)U16(f, deltas + s * 2);
            int rangeOffset = U16(f, ranges + s * 2);
            // The closing segment at 0xFFFF only marks the end of the list.
            if (start == 0xFFFF) continue;
            for (int c = start; c <= end; c++)
            {
                int glyph;
                // Glyph numbers wrap at 65536, hence the mask. Character 65 with a delta of -29 is
                // glyph 36.
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts bytes from its own position in the array, so the
                    // address starts there. A stored 0 means no glyph and must be tested before
                    // the delta is added.
                    int addr = ranges + s * 2 + rangeOffset + (c - start) * 2;
                    glyph = U16(f, addr);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) found.Add(c);
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> f, int at, SortedSet<int> found)
    {
        long groups = U32(f, at + 12);
        for (long g = 0; g < groups; g++)
        {
            int rec = at + 16 + (int)g * 12;
            long start = U32(f, rec), end = U32(f, rec + 4), glyph = U32(f, rec + 8);
            for (long c = start; c <= end; c++)
            {
                // Glyphs run on with the characters: a group starting at glyph 500 gives its third
                // character glyph 502. Glyph 0 is the missing glyph and is left out.
                if (glyph + (c - start) != 0) found.Add((int)c);
            }
        }
    }

    private static int U16(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f[at..]);
    private static uint U32(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt32BigEndian(f[at..]);
}
