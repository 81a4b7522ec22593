/*
 * Reads the repository's own font and texts and looks for characters the font has no glyph for.
 * FindRoot locates the source tree, Font parses the character map once on first use, and each
 * coverage test passes its text to Missing, which must return an empty string. The remaining tests
 * check the font file's format, size and licence, and that the parser refuses bad input.
 */
using System.Reflection;
using RooftopRace.Desktop.Ui;

namespace RooftopRace.Desktop.Tests.Ui;

/// <summary>Every character the game can show must be in the shipped font; a missing one draws as "?".</summary>
public sealed class FontCoverageTests
{
    private static readonly string Root = FindRoot();

    /// <summary>
    /// Lazy, so the tests share one parse. If reading fails, the same exception is thrown again to
    /// each test that asks.
    /// </summary>
    private static readonly Lazy<HashSet<int>> Font = new(() =>
        [.. TrueTypeCmap.ReadCodepoints(File.ReadAllBytes(Path.Combine(Root, "src/Desktop/assets/fonts/RooftopSans.ttf")))]);

    /// <summary>Texts the code puts together itself, beside the string table.</summary>
    private static readonly string[] Composed =
    [
        "进程 ", "STAGE ", "/100", "ST", "ND", "RD", "TH", "0123456789", "天台竞速", "ROOFTOP RACE",
        "getStatus：", "showTip：",
    ];

    public static TheoryData<string> TextResources => new() { "zh.txt", "en.txt" };

    [Theory]
    [MemberData(nameof(TextResources))]
    public void TextResource_EveryCharacter_IsInTheFont(string file)
    {
        var text = File.ReadAllText(Path.Combine(Root, "src/Game/resources/text", file));
        Assert.Equal("", Missing(text));
    }

    [Fact]
    public void RivalNames_BothTables_AreInTheFont()
    {
        // the game's own tables, so a renamed or added rival is caught here
        var table = typeof(RooftopRace.Game.Race.GameManager).Assembly.GetType("RooftopRace.Game.Race.RivalNames", throwOnError: true)!;
        foreach (var method in new[] { "Chinese", "English" })
        {
            // A static method without parameters needs neither a target nor arguments, hence the
            // two nulls.
            var names = (string[])table.GetMethod(method, BindingFlags.Public | BindingFlags.Static)!.Invoke(null, null)!;
            // Pins the size of each table, so adding or removing a rival means changing this
            // number too.
            Assert.Equal(66, names.Length);
            Assert.Equal("", Missing(string.Concat(names)));
        }
    }

    [Fact]
    public void ComposedTexts_AndLatin1_AreInTheFont()
    {
        // Takes 0x20 to 0x7E and 0xA1 to 0xFF, leaving out the control codes between them, the
        // no-break space 0xA0 and the soft hyphen 0xAD. That is 95 + 95 - 1 = 189 characters.
        var latin = string.Concat(Enumerable.Range(0x20, 0x7F - 0x20).Concat(Enumerable.Range(0xA1, 0x100 - 0xA1)).Where(c => c != 0xAD).Select(c => (char)c));
        Assert.Equal("", Missing(string.Concat(Composed) + latin));
    }

    [Fact]
    public void Font_IsSingleTrueTypeSubset_WithLicenceBeside()
    {
        var path = Path.Combine(Root, "src/Desktop/assets/fonts/RooftopSans.ttf");
        var bytes = File.ReadAllBytes(path);
        Assert.Equal(0x00010000u, System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(bytes)); // TrueType outlines, not CFF
        Assert.InRange(bytes.Length, 20_000, 400_000);
        // Probes one codepoint, 0x7E00, inside the CJK block: a font carrying the whole block
        // would have it.
        Assert.DoesNotContain(0x4E00 + 0x3000, Font.Value); // a subset, not the whole CJK block
        Assert.Contains("SIL OPEN FONT LICENSE Version 1.1", File.ReadAllText(Path.Combine(Root, "src/Desktop/assets/fonts/OFL.txt")), StringComparison.Ordinal);
    }

    [Fact]
    public void Cmap_RejectsCollectionsAndJunk()
    {
        // Three kinds of bad input: a collection tag, data shorter than the 12-byte font header,
        // and zeros long enough for a header but without a valid one.
        Assert.Throws<InvalidDataException>(() => TrueTypeCmap.ReadCodepoints("ttcf\0\0\0\0\0\0\0\0"u8));
        Assert.Throws<InvalidDataException>(() => TrueTypeCmap.ReadCodepoints(new byte[8]));
        Assert.Throws<InvalidDataException>(() => TrueTypeCmap.ReadCodepoints(new byte[64]));
    }

    private static string Missing(string text)
    {
        // A sorted set names each missing character once and in a steady order, so the failed
        // assertion shows exactly which glyphs to add.
        var missing = new SortedSet<char>();
        foreach (var ch in text)
        {
            // Line breaks and tabs are layout, not glyphs, and half of a surrogate pair is not a
            // codepoint to look up.
            if (ch is '\n' or '\r' or '\t' || char.IsSurrogate(ch)) continue;
            if (!Font.Value.Contains(ch)) missing.Add(ch);
        }
        return string.Concat(missing);
    }

    private static string FindRoot()
    {
        // Climbs from the test's output folder until the solution file is found. Parent is null at
        // the drive's root, which ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "RooftopRace.slnx"))) return dir.FullName;
        }
        throw new DirectoryNotFoundException("The repository root (RooftopRace.slnx) is not above the test's folder.");
    }
}
