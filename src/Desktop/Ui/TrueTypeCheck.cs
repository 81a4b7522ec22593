/*
 * Walks a font's bytes from the table directory through head, maxp, hhea and hmtx to the glyph
 * outlines and character maps, and answers with the first fault found. The order matters, since
 * later steps lean on numbers that earlier ones have bounded: the glyph count from maxp sizes the
 * loca test and the arrays, and is the limit for glyph ids. Faults mostly travel up as returned
 * strings; U16 and U32 throw instead when a read leaves the span, and Problem turns that into the
 * same kind of answer. No state outlives a call.
 */
using System.Buffers.Binary;
using System.Globalization;

namespace RooftopRace.Desktop.Ui;

/// <summary>
/// Checks a TrueType font before the drawing library's font reader sees it. That reader trusts every offset and
/// count in the file: a damaged font makes it read and write out of bounds or recurse without end. So every table
/// it reads must lie inside the file, every glyph outline must parse inside its glyph, composite glyphs must not
/// refer to themselves, the character map must lead only to glyphs that exist (looked up the way that reader looks
/// them up), and no glyph's box may be so large against the line height that one letter needs a giant bitmap.
/// </summary>
public static class TrueTypeCheck
{
    /// <summary>Far above the game's font (about 100 KB); a larger file is no font of the game's.</summary>
    public const int MaxBytes = 32 * 1024 * 1024;

    /// <summary>More characters than the game's font could ever map; each would be rasterised at every size.</summary>
    public const int MaxCodepoints = 30_000;

    /// <summary>
    /// A simple glyph counts as depth 1, so seven composites nested above a simple one still pass.
    /// </summary>
    private const int MaxCompositeDepth = 8;
    /// <summary>
    /// Tested after a part is added: 64 parts pass, the 65th is refused.
    /// </summary>
    private const int MaxComponents = 64;

    // a glyph may reach this many line heights across; the reader sizes each glyph's bitmap from its box
    private const int MaxGlyphSpan = 8;

    /// <summary>
    /// Serves both as the filter for the directory loop and as the list of what must be present; a
    /// missing table is reported in this order.
    /// </summary>
    private static readonly string[] Required = ["cmap", "head", "hhea", "hmtx", "maxp", "loca", "glyf"];

    /// <summary>Null when the font is sound; else what is wrong with it, in a few words.</summary>
    public static string? Problem(ReadOnlySpan<byte> font)
    {
        try
        {
            // Only InvalidDataException becomes an answer, so a slice must be bounded by an
            // explicit test before it is taken: its own exception is of another type and would
            // reach the caller.
            return Check(font);
        }
        catch (InvalidDataException e)
        {
            return e.Message;
        }
    }

    private static string? Check(ReadOnlySpan<byte> f)
    {
        if (f.Length < 12) return "too short to be a font";
        if (f.Length > MaxBytes) return $"larger than {MaxBytes / (1024 * 1024)} MB";
        var version = U32(f, 0);
        // This test and the next only give a clearer answer; both values would also fail the last
        // of the three.
        if (version == 0x74746366) return "a font collection (.ttc), not a single font";
        if (version == 0x4F54544F) return "CFF outlines; the game's font has TrueType outlines";
        if (version != 0x00010000 && version != 0x74727565) return "not a TrueType font";
        int count = U16(f, 4);
        // Ten tables need 12 + 160 = 172 bytes. Once this holds, the record slices in the loop
        // below cannot run out of range.
        if (count == 0 || 12 + 16L * count > f.Length) return "its table directory runs past the end";
        var tables = new Dictionary<string, (int Offset, int Length)>(StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var rec = 12 + 16 * i;
            // Each byte becomes one char, so any four bytes make a tag and no text decoding can
            // fail on a damaged one.
            var tag = string.Create(4, f.Slice(rec, 4).ToArray(), (span, bytes) =>
            {
                for (var k = 0; k < 4; k++) span[k] = (char)bytes[k];
            });
            // Held as long so the sum cannot wrap: offset 0xFFFFFFF0 plus length 0x20 would be
            // 0x10 in 32 bits and look valid. After the bounds test both fit an int, as the file
            // is at most MaxBytes long.
            long offset = U32(f, rec + 8), length = U32(f, rec + 12);
            if (!Required.Contains(tag)) continue;
            if (offset + length > f.Length) return $"its {tag} table runs past the end";
            // the reader takes the first table of a tag
            tables.TryAdd(tag, ((int)offset, (int)length));
        }
        foreach (var tag in Required)
        {
            if (!tables.ContainsKey(tag)) return $"it has no {tag} table";
        }

        var head = tables["head"];
        // 54 bytes cover the reads below at 12, 18 and 50.
        if (head.Length < 54) return "its head table is cut short";
        if (U32(f, head.Offset + 12) != 0x5F0F3CF5) return "its head table is damaged";
        int unitsPerEm = U16(f, head.Offset + 18);
        if (unitsPerEm is < 16 or > 16384) return "its units per em are out of range";
        // 0 means 16-bit loca entries, 1 means 32-bit ones; GlyphProblem relies on the value being
        // one of these two.
        int locFormat = U16(f, head.Offset + 50);
        if (locFormat > 1) return "its glyph index format is unknown";

        var maxp = tables["maxp"];
        if (maxp.Length < 6) return "its maxp table is cut short";
        int glyphs = U16(f, maxp.Offset + 4);
        if (glyphs == 0) return "it has no glyphs";

        var hhea = tables["hhea"];
        if (hhea.Length < 36) return "its hhea table is cut short";
        // Both fields are signed. An ascent of 1000 and a descent stored as 0xFF06 (-250) give
        // 1250; without the casts the result would be far below zero.
        var lineHeight = (short)U16(f, hhea.Offset + 4) - (short)U16(f, hhea.Offset + 6);
        if (lineHeight <= 0) return "its line height is not positive";
        int metrics = U16(f, hhea.Offset + 34);
        if (metrics < 1 || metrics > glyphs) return "its count of glyph widths is out of range";
        // The first glyphs have 4 bytes each, the remaining ones 2: with 100 glyphs and 3 full
        // entries that is 12 + 194 = 206 bytes. The test above keeps the second term from going
        // negative.
        if (tables["hmtx"].Length < 4L * metrics + 2L * (glyphs - metrics)) return "its hmtx table is cut short";

        if (GlyphProblem(f, tables["loca"], tables["glyf"], locFormat, glyphs, lineHeight) is { } glyphProblem) return glyphProblem;
        return CmapProblem(f, tables["cmap"], glyphs);
    }

    /// <summary>
    /// Works in two passes, because a composite may name a glyph with a higher index than its own:
    /// the first parses each outline and collects the parts, the second measures nesting once the
    /// lists are complete.
    /// </summary>
    private static string? GlyphProblem(ReadOnlySpan<byte> f, (int Offset, int Length) loca, (int Offset, int Length) glyf, int locFormat, int glyphs, int lineHeight)
    {
        var entry = locFormat == 0 ? 2 : 4;
        // One entry more than there are glyphs, as the last entry closes the last glyph: 3 glyphs
        // need 8 bytes in the short format.
        if (loca.Length < (glyphs + 1L) * entry) return "its loca table is cut short";
        var parts = new List<int>[glyphs];
        long previous = 0;
        for (var g = 0; g <= glyphs; g++)
        {
            // Short entries hold half the byte offset, so a stored 50 means byte 100.
            long at = locFormat == 0 ? U16(f, loca.Offset + g * 2) * 2L : U32(f, loca.Offset + g * 4);
            // Offsets that never fall keep the slice length below from being negative.
            if (at < previous) return "its glyph offsets run backwards";
            if (at > glyf.Length) return "a glyph lies past the end of its glyf table";
            // A glyph is known only when its end is read, hence g - 1. Offsets 0, 40, 40, 90 give
            // glyph 0 40 bytes, glyph 1 none and glyph 2 50; the empty one has no outline to parse
            // and counts as a simple glyph.
            if (g > 0 && at > previous)
            {
                var problem = OutlineProblem(f.Slice(glyf.Offset + (int)previous, (int)(at - previous)), g - 1, glyphs, lineHeight, out var components);
                if (problem is not null) return problem;
                if (components is not null) parts[g - 1] = components;
            }
            previous = at;
        }
        // composites are drawn by recursion: no cycles, no deep nesting
        var depth = new int[glyphs];
        for (var g = 0; g < glyphs; g++)
        {
            if (CompositeDepth(g, parts, depth, 0) > MaxCompositeDepth) return $"glyph {g} is made of parts nested too deep or of itself";
        }
        return null;
    }

    /// <summary>
    /// Returns 1 for a glyph without parts, else one more than its deepest part, and stores the
    /// result so that shared parts are measured once.
    /// </summary>
    private static int CompositeDepth(int g, List<int>[] parts, int[] depth, int level)
    {
        // Zero can stand for "not measured yet" because stored depths start at 1.
        if (depth[g] != 0) return depth[g];
        // Ends a cycle, whose glyphs are still unmeasured when they are met again. The value
        // returned is already over the limit and grows on the way up, so the outermost glyph is
        // refused.
        if (level > MaxCompositeDepth) return MaxCompositeDepth + 1;
        var deepest = 0;
        if (parts[g] is { } list)
        {
            foreach (var part in list) deepest = Math.Max(deepest, CompositeDepth(part, parts, depth, level + 1));
        }
        depth[g] = deepest + 1;
        return depth[g];
    }

    /// <summary>
    /// Checks a glyph's own bytes. The components list stays null unless the glyph is a composite;
    /// the part ids in it are already known to be below the glyph count, so CompositeDepth can
    /// index with them.
    /// </summary>
    private static string? OutlineProblem(ReadOnlySpan<byte> g, int index, int glyphs, int lineHeight, out List<int>? components)
    {
        components = null;
        var name = "glyph " + index.ToString(CultureInfo.InvariantCulture);
        if (g.Length < 10) return name + " is cut short";
        // The sign picks the layout: positive is a simple outline, negative a composite, and zero
        // has nothing more to check after the header.
        var contours = (short)U16(g, 0);
        int xMin = (short)U16(g, 2), yMin = (short)U16(g, 4), xMax = (short)U16(g, 6), yMax = (short)U16(g, 8);
        if (xMin > xMax || yMin > yMax) return name + " has an inverted box";
        // With a line height of 1250 a box may be 10000 units wide or high, and 10001 is refused.
        if (xMax - xMin > MaxGlyphSpan * lineHeight || yMax - yMin > MaxGlyphSpan * lineHeight) return name + " is far larger than a line";
        if (contours > 0)
        {
            var p = 10 + contours * 2;
            // Covers the end point of each contour as well as the word after them, which holds the
            // length of the instructions.
            if (p + 2 > g.Length) return name + " is cut short";
            var last = -1;
            for (var c = 0; c < contours; c++)
            {
                int end = U16(g, 10 + c * 2);
                // Strictly rising end points make the last one the highest, so the point count is
                // simply last + 1. Starting from -1 lets the first contour end at point 0.
                if (end <= last) return name + " has its contours out of order";
                last = end;
            }
            var points = last + 1;
            // Steps over the length word and the instructions. This may land past the end; as
            // there is at least one point, the first test in the flag loop catches it.
            p += 2 + U16(g, p);
            long xBytes = 0, yBytes = 0;
            for (var i = 0; i < points;)
            {
                if (p >= g.Length) return name + " is cut short";
                var flags = g[p++];
                var repeat = 1;
                // Bit 8 says that the next byte holds further repeats: a 3 there makes this flag
                // count for 4 points.
                if ((flags & 8) != 0)
                {
                    if (p >= g.Length) return name + " is cut short";
                    repeat += g[p++];
                }
                // Cuts a run that goes beyond the last point, so no coordinate bytes are counted
                // for points that do not exist.
                repeat = Math.Min(repeat, points - i);
                // A coordinate takes 1 byte when short, none when it repeats the previous one,
                // else 2. Four points with flag 0 need 8 bytes here, with flag 2 need 4, with flag
                // 16 none. The y line does the same with bits 4 and 32.
                xBytes += repeat * ((flags & 2) != 0 ? 1 : (flags & 16) != 0 ? 0 : 2);
                yBytes += repeat * ((flags & 4) != 0 ? 1 : (flags & 32) != 0 ? 0 : 2);
                i += repeat;
            }
            // Coordinates are only measured, not decoded. Spare bytes after them are accepted.
            if (p + xBytes + yBytes > g.Length) return name + " is cut short";
        }
        else if (contours < 0)
        {
            components = [];
            var p = 10;
            for (var more = true; more;)
            {
                if (p + 4 > g.Length) return name + " is cut short";
                int flags = U16(g, p), part = U16(g, p + 2);
                if (part >= glyphs) return name + " is made of a glyph that does not exist";
                // parts placed by matching points are a case the reader stops on
                if ((flags & 2) == 0) return name + " places a part by matching points";
                // Bit 1 means the two placement values take 2 bytes each instead of 1.
                p += 4 + ((flags & 1) != 0 ? 4 : 2);
                // Skips the scale: one value, two, or a matrix of four. A part with flags 0x2B
                // takes 4 + 4 + 2 = 10 bytes and has another after it.
                p += (flags & 8) != 0 ? 2 : (flags & 0x40) != 0 ? 4 : (flags & 0x80) != 0 ? 8 : 0;
                if (p > g.Length) return name + " is cut short";
                components.Add(part);
                if (components.Count > MaxComponents) return name + " has too many parts";
                // Each round moves p on by at least 6 bytes, so the loop ends even if this bit is
                // set throughout.
                more = (flags & 0x20) != 0;
            }
        }
        return null;
    }

    /// <summary>
    /// Checks each Unicode map that passes the platform filter, then judges the format of the last
    /// of them.
    /// </summary>
    private static string? CmapProblem(ReadOnlySpan<byte> f, (int Offset, int Length) cmap, int glyphs)
    {
        if (cmap.Length < 4) return "its cmap table is cut short";
        int subtables = U16(f, cmap.Offset + 2);
        if (4 + 8L * subtables > cmap.Length) return "its cmap table is cut short";
        // the drawing library settles on the last Unicode map of the Microsoft or the Unicode platform, whatever its
        // format; the game's own cmap reader takes the richest of format 4 or 12: each map either may read is checked
        var chosenFormat = -1;
        for (var i = 0; i < subtables; i++)
        {
            var rec = cmap.Offset + 4 + 8 * i;
            int platform = U16(f, rec), encoding = U16(f, rec + 2);
            if (!(platform == 0 || (platform == 3 && encoding is 1 or 10))) continue;
            // Counted from the start of the cmap table, not of the file.
            long at = U32(f, rec + 4);
            if (at + 4 > cmap.Length) return "a character map lies past the end of the cmap table";
            var sub = cmap.Offset + (int)at;
            var end = cmap.Offset + cmap.Length;
            // Overwritten in each round: maps of formats 6 then 4 pass, 4 then 6 are refused at
            // the end.
            chosenFormat = U16(f, sub);
            var problem = chosenFormat switch
            {
                4 => Format4Problem(f, sub, end, glyphs),
                12 => Format12Problem(f, sub, end, glyphs),
                _ => null,
            };
            if (problem is not null) return problem;
        }
        return chosenFormat switch
        {
            -1 => "it has no Unicode character map",
            4 or 12 => null,
            _ => $"its character map is of format {chosenFormat}, which the game does not read",
        };
    }

    private static string? Format4Problem(ReadOnlySpan<byte> f, int sub, int cmapEnd, int glyphs)
    {
        if (sub + 16 > cmapEnd) return "a character map is cut short";
        // From here on the map's own length is the limit, not the end of the table, so a lookup
        // may not stray into a neighbouring map.
        var end = sub + U16(f, sub + 2);
        if (end > cmapEnd || end < sub + 16) return "a character map is cut short";
        // Holds twice the segment count, which is the byte size of each of the four arrays. Four
        // segments need 16 + 4 * 8 = 48 bytes.
        int segX2 = U16(f, sub + 6);
        var segments = segX2 >> 1;
        if (segments == 0 || sub + 16 + 4L * segX2 > end) return "a character map is cut short";
        // For 39 segments the file must store 64, 5 and 14, which become 32, 5 and 7 here: the
        // largest power of two that fits, its logarithm, and the segments left over.
        int searchRange = U16(f, sub + 8) >> 1, selector = U16(f, sub + 10), shift = U16(f, sub + 12) >> 1;
        // the reader's binary search trusts these three; they follow from the segment count
        var log = 31 - int.LeadingZeroCount(segments);
        if (selector != log || searchRange != 1 << log || shift != segments - (1 << log)) return "a character map's search fields are damaged";
        long characters = 0;
        for (var s = 0; s < segments; s++)
        {
            int stop = U16(f, sub + 14 + s * 2), start = U16(f, sub + 16 + segX2 + s * 2);
            if (start > stop) return "a character map has a damaged range";
            // overlapping segments would have the game walk the same characters over and over
            characters += stop - start + 1;
            // There are 0x10000 different 16-bit codes, so a larger sum proves that segments
            // overlap.
            if (characters > 0x10000) return "a character map's ranges overlap";
        }
        // Tries each 16-bit code, since an id may come from a delta or from an array and the
        // segment bounds alone do not show it. An unmapped code gives glyph 0, which exists.
        for (var c = 0; c <= 0xFFFF; c++)
        {
            if (!Lookup4(f, sub, end, segments, searchRange, selector, shift, c, out var glyph)) return "a character map points outside itself";
            if (glyph >= glyphs) return "a character map leads to a glyph that does not exist";
        }
        return null;
    }

    // the reader's own format-4 lookup, with every read checked
    private static bool Lookup4(ReadOnlySpan<byte> f, int sub, int end, int segments, int searchRange, int selector, int shift, int c, out int glyph)
    {
        // False means a read outside the map; a character without a segment is no fault and
        // returns true with glyph 0.
        glyph = 0;
        var endCount = sub + 14;
        var search = endCount;
        if (!Read(f, sub, end, search + shift * 2, out var v)) return false;
        // Leaves a power of two to search: with 39 segments, codes at or above end code 7 skip the
        // first seven and 32 remain.
        if (c >= v) search += shift * 2;
        // Stands one entry before the candidates. Each halving moves on only past end codes below
        // c, so the step forward after the loop lands on the first segment that ends at or after
        // c.
        search -= 2;
        while (selector != 0)
        {
            searchRange >>= 1;
            if (!Read(f, sub, end, search + searchRange * 2, out var last)) return false;
            if (c > last) search += searchRange * 2;
            selector--;
        }
        search += 2;
        var item = ((search - endCount) >> 1) & 0xFFFF;
        if (!Read(f, sub, end, sub + 14 + segments * 2 + 2 + 2 * item, out var start)) return false;
        if (!Read(f, sub, end, endCount + 2 * item, out var stop)) return false;
        if (c < start || c > stop) return true;
        if (!Read(f, sub, end, sub + 14 + segments * 6 + 2 + 2 * item, out var offset)) return false;
        if (offset == 0)
        {
            if (!Read(f, sub, end, sub + 14 + segments * 4 + 2 + 2 * item, out var delta)) return false;
            // The delta wraps at 16 bits: character 65 with 0xFFE0 (-32) gives glyph 33.
            glyph = (c + (short)delta) & 0xFFFF;
            return true;
        }
        // The offset counts from its own word in the array: offset 8, start 65 and character 67
        // read 12 bytes after it.
        return Read(f, sub, end, offset + (c - start) * 2 + sub + 14 + segments * 6 + 2 + 2 * item, out glyph);
    }

    /// <summary>
    /// Reads a word only if it lies wholly between from and end, and reports failure by its result
    /// where U16 throws.
    /// </summary>
    private static bool Read(ReadOnlySpan<byte> f, int from, int end, long at, out int value)
    {
        value = 0;
        if (at < from || at + 2 > end) return false;
        value = BinaryPrimitives.ReadUInt16BigEndian(f[(int)at..]);
        return true;
    }

    private static string? Format12Problem(ReadOnlySpan<byte> f, int sub, int cmapEnd, int glyphs)
    {
        if (sub + 16 > cmapEnd) return "a character map is cut short";
        long length = U32(f, sub + 4), groups = U32(f, sub + 12);
        // Groups take 12 bytes each after a 16-byte header. This bound also keeps the int
        // arithmetic in the loop from overflowing.
        if (sub + length > cmapEnd || 16 + 12 * groups > length) return "a character map is cut short";
        long characters = 0;
        for (var g = 0; g < groups; g++)
        {
            var rec = sub + 16 + g * 12;
            long start = U32(f, rec), stop = U32(f, rec + 4), glyph = U32(f, rec + 8);
            if (start > stop || stop > 0x10FFFF) return "a character map has a damaged range";
            // Ids rise by one through a group, so testing the last is enough: 65 to 90 from glyph
            // 10 ends at 35 and needs at least 36 glyphs.
            if (glyph + (stop - start) >= glyphs) return "a character map leads to a glyph that does not exist";
            // overlapping ranges would have the game walk the same characters over and over
            characters += stop - start + 1;
            if (characters > 0x110000) return "a character map's ranges overlap";
        }
        return null;
    }

    /// <summary>
    /// Big-endian, as font files are. The exception is the one Problem catches, so a caller may
    /// read without a test of its own.
    /// </summary>
    private static int U16(ReadOnlySpan<byte> f, int at) =>
        at >= 0 && at + 2 <= f.Length ? BinaryPrimitives.ReadUInt16BigEndian(f[at..]) : throw new InvalidDataException("it is cut short");

    private static uint U32(ReadOnlySpan<byte> f, int at) =>
        at >= 0 && at + 4 <= f.Length ? BinaryPrimitives.ReadUInt32BigEndian(f[at..]) : throw new InvalidDataException("it is cut short");
}
