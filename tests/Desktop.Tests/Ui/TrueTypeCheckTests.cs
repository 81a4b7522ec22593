/*
 * Checks that TrueTypeCheck.Problem returns null for the shipped font and a fitting reason for
 * each damaged copy of it. Damage finds the tables through the font's directory with Table,
 * overwrites a few bytes with Put and hands the array back; the case names come from Damages. One
 * more test writes a damaged font to a temporary folder and loads it through TextRenderer, which
 * has to warn once and go on without the game font. Damage changes the array it is given, so each
 * test reads the font file afresh.
 */
using System.Buffers.Binary;
using RooftopRace.Desktop.Ui;
using RooftopRace.Engine.Platform;

namespace RooftopRace.Desktop.Tests.Ui;

/// <summary>Damaged fonts are stopped before the drawing library's font reader, which trusts every offset, can see them.</summary>
public sealed class TrueTypeCheckTests : IDisposable
{
    private static readonly string FontPath = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "RooftopSans.ttf");

    /// <summary>
    /// xunit makes a new instance for each test case, so every case has a folder of its own and
    /// Dispose removes no other case's files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "rooftop-race-tests-" + Guid.NewGuid().ToString("N"));

    public TrueTypeCheckTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void ShippedFont_IsSound() => Assert.Null(TrueTypeCheck.Problem(File.ReadAllBytes(FontPath)));

    /// <summary>Each damage done to the shipped font, and a word the refusal must name.</summary>
    public static TheoryData<string, string> Damages => new()
    {
        { "cut in half", "past the end" },
        { "table directory too long", "directory" },
        { "head magic", "head" },
        { "no widths", "widths" },
        { "flat line", "line height" },
        { "loca backwards", "backwards" },
        { "endpoint far out", "cut short" },
        { "contours out of order", "order" },
        { "giant glyph box", "larger than a line" },
        { "composite of itself", "itself" },
        { "composite of a missing glyph", "does not exist" },
        { "map to a missing glyph", "does not exist" },
        { "map search fields", "search" },
        { "map of another format last", "format" },
        { "collection", "collection" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void DamagedFont_IsRefused_WithItsReason(string damage, string word)
    {
        var font = Damage(File.ReadAllBytes(FontPath), damage);

        var problem = TrueTypeCheck.Problem(font);

        Assert.NotNull(problem);
        // The word ties the refusal to the damage done: a font refused for some other reason fails
        // here.
        Assert.Contains(word, problem, StringComparison.Ordinal);
    }

    [Fact]
    public void DamagedFontFile_FallsBackToTheDefaultFont_WithOneLine_BeforeTheDrawingLibrarySeesIt()
    {
        var path = Path.Combine(_folder, "broken.ttf");
        File.WriteAllBytes(path, Damage(File.ReadAllBytes(FontPath), "composite of itself"));
        var log = new CapturedLog();
        var text = new TextRenderer(log);

        text.Load(path);

        Assert.False(text.HasGameFont);
        Assert.Empty(text.Codepoints);
        var line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("damaged", line.Line, StringComparison.Ordinal);
    }

    internal static byte[] Damage(byte[] f, string damage)
    {
        var (glyf, _) = Table(f, "glyf");
        var (loca, _) = Table(f, "loca");
        var (hhea, _) = Table(f, "hhea");
        var (cmap, _) = Table(f, "cmap");
        // the first glyph with an outline (the shipped font keeps short loca offsets)
        var g = 0;
        while (U16(f, loca + g * 2 + 2) == U16(f, loca + g * 2)) g++;
        // Short loca entries hold half the byte offset, so an entry of 50 means byte 100 of glyf.
        // Two equal neighbours mark a glyph without an outline, which the loop above passes over.
        var at = glyf + U16(f, loca + g * 2) * 2;
        switch (damage)
        {
            case "cut in half":
                return f[..(f.Length / 2)];
            case "table directory too long":
                // 16,384 records of 16 bytes after the 12-byte header would take 262,156 bytes.
                Put(f, 4, 0x4000);
                break;
            case "head magic":
                f[Table(f, "head").Offset + 12] ^= 0xFF;
                break;
            case "no widths":
                Put(f, hhea + 34, 0);
                break;
            case "flat line":
                Put(f, hhea + 4, 0);
                Put(f, hhea + 6, 0);
                break;
            case "loca backwards":
                // If glyph g + 1 ends at entry 80, it now starts at 81, behind its own end.
                Put(f, loca + (g + 1) * 2, U16(f, loca + (g + 2) * 2) + 1);
                break;
            case "endpoint far out":
                // End points follow the ten-byte glyph header, two bytes per contour, so with
                // three contours the last lies at byte 14. Its new value claims 65,521 points.
                Put(f, at + 10 + (U16(f, at) - 1) * 2, 0xFFF0);
                break;
            case "contours out of order":
                // a glyph of two contours or more, its first end after its second
                while (U16(f, at) < 2 || U16(f, loca + g * 2 + 2) == U16(f, loca + g * 2)) at = glyf + U16(f, loca + ++g * 2) * 2;
                // Ends of 10 and 20 become 21 and 20. The loop also passes over empty glyphs,
                // because their offset leads to the data of a later glyph.
                Put(f, at + 10, U16(f, at + 12) + 1);
                break;
            case "giant glyph box":
                // Read as signed numbers, the left edge is now -32768 and the right edge 32767.
                Put(f, at + 2, 0x8000);
                Put(f, at + 6, 0x7FFF);
                break;
            case "composite of itself":
                Composite(f, at, g);
                break;
            case "composite of a missing glyph":
                Composite(f, at, 0xFFF0);
                break;
            case "map to a missing glyph":
                // the last subtable's first segment shifted far beyond the glyphs
                var sub = cmap + (int)U32(f, cmap + 4 + 8 * (U16(f, cmap + 2) - 1) + 4);
                var segX2 = U16(f, sub + 6);
                // In a format 4 map a zero range offset means glyph = character + delta, so a
                // segment holding character 32 now leads to glyph 30,032.
                Put(f, sub + 16 + 2 * segX2, 30000);
                Put(f, sub + 16 + 3 * segX2, 0);
                break;
            case "map search fields":
                var last = cmap + (int)U32(f, cmap + 4 + 8 * (U16(f, cmap + 2) - 1) + 4);
                Put(f, last + 12, 0xFFFE);
                break;
            case "map of another format last":
                // the last record points at the format-14 map, which is the one the drawing library would read
                var records = U16(f, cmap + 2);
                var vs = Enumerable.Range(0, records).Single(i => U16(f, cmap + (int)U32(f, cmap + 4 + 8 * i + 4)) == 14);
                Put(f, cmap + 4 + 8 * (records - 1) + 4, (int)U32(f, cmap + 4 + 8 * vs + 4), wide: true);
                break;
            case "collection":
                Put(f, 0, 0x74746366, wide: true);
                break;
            default:
                // A misspelt name stops here instead of testing an undamaged font.
                throw new ArgumentException(damage);
        }
        return f;
    }

    // the glyph at `at` becomes one part, glyph `part`, placed by an offset
    private static void Composite(byte[] f, int at, int part)
    {
        // A contour count of -1 marks a composite glyph. The flags say that the arguments are an
        // offset of one byte each and that no further part follows.
        Put(f, at, 0xFFFF);
        Put(f, at + 10, 0x0002);
        Put(f, at + 12, part);
        Put(f, at + 14, 0);
    }

    internal static (int Offset, int Length) Table(byte[] f, string tag)
    {
        for (var i = 0; i < U16(f, 4); i++)
        {
            var rec = 12 + 16 * i;
            if (System.Text.Encoding.ASCII.GetString(f, rec, 4) == tag) return ((int)U32(f, rec + 8), (int)U32(f, rec + 12));
        }
        throw new InvalidDataException(tag);
    }

    private static int U16(byte[] f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(at));

    private static uint U32(byte[] f, int at) => BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(at));

    private static void Put(byte[] f, int at, int value, bool wide = false)
    {
        if (wide) BinaryPrimitives.WriteUInt32BigEndian(f.AsSpan(at), (uint)value);
        else BinaryPrimitives.WriteUInt16BigEndian(f.AsSpan(at), (ushort)value);
    }
}
