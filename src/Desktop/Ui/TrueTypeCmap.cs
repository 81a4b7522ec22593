/*
 * Picks the best Unicode character map of a font and turns it into a sorted list of codepoints, or
 * looks up the space in it to get that glyph's width. Both public methods begin with BestSubtable,
 * which returns the map's byte offset from the start of the file; the first word there tells which
 * of two layouts follows. U16 and U32 throw InvalidDataException past the end of the data, whereas
 * the loops over format 12 groups just stop at a record that is cut off.
 */
using System.Buffers.Binary;

namespace RooftopRace.Desktop.Ui;

/// <summary>
/// Reads which characters a TrueType/OpenType font maps (its "cmap" table, formats 4 and 12).
/// The font is loaded with exactly these codepoints, and the tests check the game's texts against them.
/// </summary>
public static class TrueTypeCmap
{
    /// <summary>The mapped codepoints in ascending order, glyph 0 (missing) excluded.</summary>
    /// <exception cref="InvalidDataException">The data is not a font with a readable Unicode cmap.</exception>
    public static int[] ReadCodepoints(ReadOnlySpan<byte> font)
    {
        var best = BestSubtable(font);
        // Gives the ascending order and drops characters that two ranges both map.
        var set = new SortedSet<int>();
        // BestSubtable returns nothing but formats 4 and 12, so the else branch can take format 4
        // for granted.
        if (U16(font, best) == 12) ReadFormat12(font, best, set);
        else ReadFormat4(font, best, set);
        return [.. set];
    }

    /// <summary>
    /// The space's advance as a share of the line box (ascent plus descent, the size the font is loaded at), from the
    /// font's own metrics; 0 when the font maps no space.
    /// </summary>
    /// <exception cref="InvalidDataException">The data is not a font with readable cmap, hhea and hmtx tables.</exception>
    public static float SpacePerLineBox(ReadOnlySpan<byte> font)
    {
        var glyph = GlyphOf(font, BestSubtable(font), ' ');
        var hhea = Table(font, "hhea"u8);
        var hmtx = Table(font, "hmtx"u8);
        if (glyph == 0 || hhea < 0 || hmtx < 0) return 0;
        // Both fields are signed; a descent below the baseline is negative and so adds to the
        // height.
        var line = (short)U16(font, hhea + 4) - (short)U16(font, hhea + 6);
        int metrics = U16(font, hhea + 34);
        if (line <= 0 || metrics == 0) return 0;
        // Glyphs past the last full entry share its advance, hence the Min. An advance of 260 in a
        // line of 1300 gives 0.2.
        return U16(font, hmtx + 4 * Math.Min(glyph, metrics - 1)) / (float)line;
    }

    /// <summary>
    /// Returns the table's offset in the file, or -1 when the directory lacks the name or ends
    /// early. The first match wins.
    /// </summary>
    private static int Table(ReadOnlySpan<byte> font, ReadOnlySpan<byte> name)
    {
        int tables = U16(font, 4);
        for (var i = 0; i < tables; i++)
        {
            var rec = 12 + i * 16;
            if (rec + 16 > font.Length) break;
            if (font.Slice(rec, 4).SequenceEqual(name)) return (int)U32(font, rec + 8);
        }
        return -1;
    }

    private static int BestSubtable(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12) throw new InvalidDataException("Too short to be a font.");
        var tag = BinaryPrimitives.ReadUInt32BigEndian(font);
        if (tag == 0x74746366) throw new InvalidDataException("A font collection (.ttc); raylib needs a single .ttf.");
        var cmap = Table(font, "cmap"u8);
        if (cmap < 0 || cmap + 4 > font.Length) throw new InvalidDataException("The font has no cmap table.");

        int best = -1, bestRank = 0;
        int subtables = U16(font, cmap + 2);
        for (var i = 0; i < subtables; i++)
        {
            var rec = cmap + 4 + i * 8;
            int platform = U16(font, rec), encoding = U16(font, rec + 2);
            var wide = cmap + (long)U32(font, rec + 4);
            // An entry that points past the end is passed over, so another map can still be
            // chosen.
            if (wide + 2 > font.Length) continue;
            var offset = (int)wide;
            int format = U16(font, offset);
            // a full-repertoire table (format 12) beats the BMP one
            var rank = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 3,
                (3, 1, 4) or (0, 3, 4) => 2,
                (0, _, 4) => 1,
                _ => 0,
            };
            // Rank 0 can never win, and among equals the first stays. A (3, 1, 4) map followed by
            // a (3, 10, 12) one gives ranks 2 and 3, so the second is taken.
            if (rank > bestRank)
            {
                bestRank = rank;
                best = offset;
            }
        }
        if (best < 0) throw new InvalidDataException("The font has no Unicode cmap of format 4 or 12.");
        return best;
    }

    /// <summary>
    /// Finds one character by a linear walk and returns 0 when nothing maps it.
    /// </summary>
    private static int GlyphOf(ReadOnlySpan<byte> f, int at, int c)
    {
        if (U16(f, at) == 12)
        {
            var groups = (int)U32(f, at + 12);
            for (var g = 0; g < groups; g++)
            {
                var rec = at + 16 + g * 12;
                if (rec + 12 > f.Length) break;
                uint start = U32(f, rec), end = U32(f, rec + 4);
                // Ids count up from the group's first: start 32 with glyph 3 puts character 34 at
                // glyph 5.
                if (c >= start && c <= end) return (int)(U32(f, rec + 8) + ((uint)c - start));
            }
            return 0;
        }
        var segments = U16(f, at + 6) / 2;
        var ends = at + 14;
        // The extra 2 steps over a padding word. With four segments the arrays start 14, 24, 32
        // and 40 bytes into the map.
        var starts = ends + segments * 2 + 2;
        var deltas = starts + segments * 2;
        var ranges = deltas + segments * 2;
        for (var s = 0; s < segments; s++)
        {
            int end = U16(f, ends + s * 2), start = U16(f, starts + s * 2);
            if (c < start || c > end) continue;
            var delta = (short)U16(f, deltas + s * 2);
            int rangeOffset = U16(f, ranges + s * 2);
            if (rangeOffset == 0) return (c + delta) & 0xFFFF;
            // The range offset counts from its own word, so that word's position is part of the
            // sum. An id of 0 means missing and must not get the delta.
            var glyph = U16(f, ranges + s * 2 + rangeOffset + (c - start) * 2);
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }
    private static void ReadFormat4(ReadOnlySpan<byte> f, int at, SortedSet<int> into)
    {
        // The same layout as in GlyphOf; a change to one belongs in the other.
        var segments = U16(f, at + 6) / 2;
        var ends = at + 14;
        var starts = ends + segments * 2 + 2;
        var deltas = starts + segments * 2;
        var ranges = deltas + segments * 2;
        for (var s = 0; s < segments; s++)
        {
            int end = U16(f, ends + s * 2), start = U16(f, starts + s * 2);
            var delta = (short)U16(f, deltas + s * 2);
            int rangeOffset = U16(f, ranges + s * 2);
            // 0xFFFF is left out because the segment that closes the table ends there.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    var p = ranges + s * 2 + rangeOffset + (c - start) * 2;
                    // A character whose id lies past the end of the file is dropped, and the
                    // others are kept.
                    if (p + 2 > f.Length) continue;
                    glyph = U16(f, p);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                // Tested after the delta, which can itself wrap round to 0.
                if (glyph != 0) into.Add(c);
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> f, int at, SortedSet<int> into)
    {
        var groups = (int)U32(f, at + 12);
        for (var g = 0; g < groups; g++)
        {
            var rec = at + 16 + g * 12;
            // Groups read before a cut-off record still count.
            if (rec + 12 > f.Length) break;
            uint start = U32(f, rec), end = U32(f, rec + 4), glyph = U32(f, rec + 8);
            // The upper bound also ends the loop for an end of 0xFFFFFFFF, which c could never
            // exceed before wrapping to 0.
            for (var c = start; c <= end && c <= 0x10FFFF; c++)
            {
                // In a group that starts at glyph 0 only its first character is left out.
                if (glyph + (c - start) != 0) into.Add((int)c);
            }
        }
    }

    private static ushort U16(ReadOnlySpan<byte> f, int at) =>
        at >= 0 && at + 2 <= f.Length ? BinaryPrimitives.ReadUInt16BigEndian(f[at..]) : throw new InvalidDataException("The cmap runs past the end of the font.");

    private static uint U32(ReadOnlySpan<byte> f, int at) =>
        at >= 0 && at + 4 <= f.Length ? BinaryPrimitives.ReadUInt32BigEndian(f[at..]) : throw new InvalidDataException("The cmap runs past the end of the font.");
}
