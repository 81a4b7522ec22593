using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;
using RooftopRace.Desktop.Ui;
using RooftopRace.Engine.Loop;
using RooftopRace.Engine.Platform;
using RooftopRace.Engine.Storage;
using RooftopRace.Game.Localization;
using RooftopRace.Game.Simulation;

namespace RooftopRace.Desktop.CommandLine;

/// <summary>What feeding malformed input to the string table and the save found.</summary>
public sealed record FuzzReport
{
    public int TextCases { get; init; }
    public int TextAccepted { get; init; }
    public int TextRejected { get; init; }
    public int SaveCases { get; init; }
    public int SavesMovedAside { get; init; }
    public int FontCases { get; init; }

    /// <summary>Damaged fonts the check refused, and those it let through that the drawing library then read whole.</summary>
    public int FontsRefused { get; init; }
    public int FontsLoaded { get; init; }

    /// <summary>Cases that threw, or whose outcome was wrong (a broken resource accepted, a good one refused, a save lost).</summary>
    public IReadOnlyList<string> Faults { get; init; } = [];

    public bool Passed => Faults.Count == 0;
}

/// <summary>
/// Malformed text resources (random bytes, lines without "=", empty lines, repeated keys, huge lines, stray
/// carriage returns) through the string table as the game builds it, and damaged saves through the file store.
/// </summary>
public static partial class FuzzRun
{
    private const string GoodEnglish = "title=Rooftop Race\nstart=Start";

    private enum Shape
    {
        RandomBytes,
        RandomChars,
        MissingEquals,
        EmptyLine,
        TrailingLineFeed,
        RepeatedKey,
        HugeLine,
        ManyEquals,
        CarriageReturns,
        Valid,
    }

    public static FuzzReport Run(int textCases, int saveCases, int seed, int fontCases = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(textCases);
        ArgumentOutOfRangeException.ThrowIfNegative(saveCases);
        ArgumentOutOfRangeException.ThrowIfNegative(fontCases);
        var random = new Random(seed);
        var faults = new List<string>();
        int accepted = 0, rejected = 0;
        var previous = Services.Current;
        try
        {
            for (var i = 0; i < textCases; i++)
            {
                var shape = (Shape)random.Next(Enum.GetValues<Shape>().Length);
                var (text, broken) = MakeText(shape, random);
                var outcome = TryTable(text, out var fault);
                if (fault is not null) faults.Add($"text case {i} ({shape}): {fault}");
                else if (outcome) accepted++;
                else rejected++;
                // a resource the format forbids must be refused; a well-formed one taken
                if (fault is null && broken is { } mustReject && outcome == mustReject)
                    faults.Add($"text case {i} ({shape}): {(mustReject ? "a broken resource was accepted" : "a good resource was refused")}");
            }
        }
        finally
        {
            RaceSession.ResetProcessState();
            Services.Current = previous;
        }
        var aside = FuzzSaves(saveCases, random, faults);
        var (fontsRefused, fontsLoaded) = FuzzFonts(fontCases, random, faults);
        return new FuzzReport
        {
            TextCases = textCases,
            TextAccepted = accepted,
            TextRejected = rejected,
            SaveCases = saveCases,
            SavesMovedAside = aside,
            FontCases = fontCases,
            FontsRefused = fontsRefused,
            FontsLoaded = fontsLoaded,
            Faults = faults,
        };
    }

    /// <summary>Builds the table from <paramref name="zh"/> and a good English resource as the game would; true when it was accepted.</summary>
    private static bool TryTable(string zh, out string? fault)
    {
        fault = null;
        var text = new MemoryTextResources();
        text.Texts["zh"] = zh;
        text.Texts["en"] = GoodEnglish;
        var log = new CapturedLog();
        Services.Headless(1, log: log, text: text).MakeCurrent();
        RaceSession.ResetProcessState();
        try
        {
            var table = LocalizationManager.GetInstance();
            if (table is null)
            {
                if (!log.Entries.Any(e => e.Level == LogLevel.Error)) fault = "refused without a line in the log";
                return false;
            }
            _ = table.GetValue("title");
            _ = table.GetValue(zh.Length > 0 ? zh[..Math.Min(zh.Length, 8)] : "");
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            fault = $"{e.GetType().Name}: {e.Message}";
            return false;
        }
    }

    /// <summary>A resource of the given shape, and whether the format must refuse it (null: either is fine).</summary>
    private static (string Text, bool? Broken) MakeText(Shape shape, Random random)
    {
        var lines = new List<string>();
        var count = random.Next(1, 40);
        for (var i = 0; i < count; i++) lines.Add($"key{i}={Word(random)}");
        switch (shape)
        {
            case Shape.RandomBytes:
                var bytes = new byte[random.Next(0, 4096)];
                random.NextBytes(bytes);
                return (Encoding.UTF8.GetString(bytes), null);
            case Shape.RandomChars:
                var chars = new char[random.Next(0, 4096)];
                // any UTF-16 unit, lone surrogates included
                for (var i = 0; i < chars.Length; i++) chars[i] = (char)random.Next(0, 0x10000);
                return (new string(chars), null);
            case Shape.MissingEquals:
                lines.Insert(random.Next(lines.Count + 1), Word(random).Replace("=", "", StringComparison.Ordinal) + "x");
                return (string.Join('\n', lines), true);
            case Shape.EmptyLine:
                lines.Insert(random.Next(lines.Count + 1), "");
                return (string.Join('\n', lines), true);
            case Shape.TrailingLineFeed:
                return (string.Join('\n', lines) + "\n", true);
            case Shape.RepeatedKey:
                var k = random.Next(lines.Count);
                lines.Insert(random.Next(lines.Count + 1), $"key{k}=again");
                return (string.Join('\n', lines), true);
            case Shape.HugeLine:
                lines.Insert(random.Next(lines.Count + 1), "huge=" + new string('x', random.Next(100_000, 2_000_000)));
                return (string.Join('\n', lines), false);
            case Shape.ManyEquals:
                lines.Add("eq=" + string.Join('=', Enumerable.Range(0, random.Next(2, 200)).Select(_ => Word(random))));
                return (string.Join('\n', lines), false);
            case Shape.CarriageReturns:
                return (string.Join("\r\n", lines), false);
            default:
                return (string.Join('\n', lines), false);
        }
    }

    private static string Word(Random random)
    {
        const string alphabet = "abcdefghijklmnopqrstuvwxyz 0123456789进程第名金币=";
        var chars = new char[random.Next(1, 24)];
        for (var i = 0; i < chars.Length; i++) chars[i] = alphabet[random.Next(alphabet.Length)];
        return new string(chars).Replace("=", "e", StringComparison.Ordinal);
    }

    /// <summary>
    /// Damaged saves: truncated, overwritten with noise, wrong types, duplicated keys, far too large. Opening never
    /// throws and the game can save again; a save with a duplicated key is moved aside. And saves that are no regular
    /// file (a FIFO, a folder, a link to a device): refused at once, left as they are, never written over.
    /// </summary>
    private static int FuzzSaves(int cases, Random random, List<string> faults)
    {
        if (cases == 0) return 0;
        var root = Path.Combine(Path.GetTempPath(), $"rooftop-race-fuzz-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(root);
        var aside = 0;
        try
        {
            var validPath = Path.Combine(root, DataFolder.SaveFileName);
            var good = JsonFileStore.Open(validPath, new NullLog());
            good.SetInt("Coins", 1234);
            good.SetString("lang", "en");
            good.SetFloat("Volume", 0.5f);
            var valid = File.ReadAllBytes(validPath);
            for (var i = 0; i < cases; i++)
            {
                var folder = Path.Combine(root, "case");
                Directory.CreateDirectory(folder);
                var path = Path.Combine(folder, DataFolder.SaveFileName);
                try
                {
                    // one case in eight is no regular file at all, where the system allows making one
                    if (OperatingSystem.IsLinux() && random.Next(8) == 0) NotAFile(path, random.Next(3), i, faults);
                    else if (DamagedCase(path, valid, random, i, faults)) aside++;
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    faults.Add($"save case {i}: {e.GetType().Name}: {e.Message}");
                }
                Directory.Delete(folder, recursive: true);
            }
        }
        finally
        {
            try
            {
                Directory.Delete(root, recursive: true);
            }
            catch (IOException)
            {
                // left for the system's temporary cleaning
            }
        }
        return aside;
    }

    /// <summary>One damaged save opened and saved again; true when it was moved aside.</summary>
    private static bool DamagedCase(string path, byte[] valid, Random random, int i, List<string> faults)
    {
        var (bytes, anyValue, mustMove) = DamagedSave(valid, random);
        File.WriteAllBytes(path, bytes);
        var store = JsonFileStore.Open(path, new NullLog());
        var coins = store.GetInt("Coins");
        if (!anyValue && coins != 0 && coins != 1234) faults.Add($"save case {i}: Coins read as {coins}");
        var moved = Directory.GetFiles(Path.GetDirectoryName(path)!, "*.broken-*").Length > 0;
        if (mustMove && !moved) faults.Add($"save case {i}: an unreadable save was not moved aside");
        store.SetInt("Coins", 77);
        if (JsonFileStore.Open(path, new NullLog()).GetInt("Coins") != 77) faults.Add($"save case {i}: the game could not save again");
        return moved;
    }

    private static void NotAFile(string path, int kind, int i, List<string> faults)
    {
        switch (kind)
        {
            case 0:
                if (MakeFifo(path, 0x1A4) != 0) return;
                break;
            case 1:
                Directory.CreateDirectory(path);
                break;
            default:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
        }
        var before = File.GetAttributes(path);
        var log = new CapturedLog();
        var store = JsonFileStore.Open(path, log);
        store.SetInt("Coins", 77);
        if (store.Saves) faults.Add($"save case {i}: a save that is no regular file was taken for one");
        if (log.Entries.Count != 1) faults.Add($"save case {i}: {log.Entries.Count} log lines for a save that is no regular file, not one");
        if (File.GetAttributes(path) != before) faults.Add($"save case {i}: a save that is no regular file was written over");
        if (Directory.GetFiles(Path.GetDirectoryName(path)!, "*.broken-*").Length > 0) faults.Add($"save case {i}: a save that is no regular file was moved aside");
    }

    [LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MakeFifo(string path, int mode);

    /// <summary>
    /// A damaged copy of <paramref name="valid"/>; whether the damage may leave a readable save with another number
    /// in it, and whether it must be moved aside.
    /// </summary>
    private static (byte[] Bytes, bool AnyValue, bool MustMove) DamagedSave(byte[] valid, Random random)
    {
        switch (random.Next(7))
        {
            case 0:
                return (valid[..random.Next(valid.Length)], false, false);
            case 1:
                var noise = new byte[random.Next(0, 512)];
                random.NextBytes(noise);
                return (noise, true, false);
            case 2:
                // a flipped digit is still a save, with another number in it
                var flipped = (byte[])valid.Clone();
                for (var n = random.Next(1, 6); n > 0; n--) flipped[random.Next(flipped.Length)] = (byte)random.Next(256);
                return (flipped, true, false);
            case 3:
                // the right shape, the wrong type for a key
                return (Encoding.UTF8.GetBytes("""{"version":1,"values":{"Coins":{"type":"string","value":"lots"},"lang":{"type":"int","value":3}}}"""), false, false);
            case 4:
                // a key twice, at one of the three levels: which would count?
                var duplicate = random.Next(3) switch
                {
                    0 => """{"version":1,"values":{"Coins":{"type":"int","value":5},"lang":{"type":"string","value":"en"},"Coins":{"type":"int","value":6}}}""",
                    1 => """{"version":1,"values":{"Coins":{"type":"int","value":5}},"version":1}""",
                    _ => """{"version":1,"values":{"Coins":{"type":"int","value":5,"value":6}}}""",
                };
                return (Encoding.UTF8.GetBytes(duplicate), false, true);
            case 5:
                // far larger than any save, with the good one at its start
                var huge = new byte[JsonFileStore.MaxBytes + 1 + random.Next(4096)];
                Array.Fill(huge, (byte)' ');
                valid.CopyTo(huge, 0);
                return (huge, false, true);
            default:
                return ([], false, false);
        }
    }

    /// <summary>
    /// Damaged copies of the game's font through the check the game makes; each the check lets through is read for
    /// its characters and rasterised by the drawing library, as the game would, so a damage the check misses shows
    /// as a crash here rather than in a player's window.
    /// </summary>
    private static (int Refused, int Loaded) FuzzFonts(int cases, Random random, List<string> faults)
    {
        if (cases == 0) return (0, 0);
        var path = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "RooftopSans.ttf");
        if (!File.Exists(path))
        {
            faults.Add($"font cases: no font at {path} to damage");
            return (0, 0);
        }
        var valid = File.ReadAllBytes(path);
        if (TrueTypeCheck.Problem(valid) is { } sound) faults.Add($"font cases: the shipped font was refused ({sound})");
        int refused = 0, loaded = 0;
        // a damaged glyph the library draws anyway is no fault; its warnings about odd sizes are noise here
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Error);
        for (var i = 0; i < cases; i++)
        {
            var (bytes, shape) = DamagedFont(valid, random);
            try
            {
                if (!Admitted(bytes, out var codepoints))
                {
                    refused++;
                    continue;
                }
                Rasterise(bytes, codepoints, 16 << random.Next(3));
                loaded++;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                faults.Add($"font case {i} ({shape}): {e.GetType().Name}: {e.Message}");
            }
        }
        return (refused, loaded);
    }

    /// <summary>Whether the game would hand the font to the drawing library, and with which characters.</summary>
    private static bool Admitted(byte[] font, out int[] codepoints)
    {
        codepoints = [];
        if (TrueTypeCheck.Problem(font) is not null) return false;
        try
        {
            codepoints = TrueTypeCmap.ReadCodepoints(font);
        }
        catch (InvalidDataException)
        {
            return false;
        }
        return codepoints.Length <= TrueTypeCheck.MaxCodepoints;
    }

    // the drawing library's own font reader and rasteriser, without a window
    private static unsafe void Rasterise(byte[] font, int[] codepoints, int size)
    {
        fixed (byte* data = font)
        fixed (int* cps = codepoints)
        {
            var glyphs = Raylib_cs.Raylib.LoadFontData(data, font.Length, size, cps, codepoints.Length, Raylib_cs.FontType.Default);
            if (glyphs != null) Raylib_cs.Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
    }

    private static (byte[] Bytes, string Shape) DamagedFont(byte[] valid, Random random)
    {
        var f = (byte[])valid.Clone();
        var tables = Tables(f);
        var (offset, length) = tables[random.Next(tables.Count)];
        switch (random.Next(7))
        {
            case 0:
                return (f[..random.Next(f.Length)], "cut short");
            case 1:
                for (var n = random.Next(1, 9); n > 0; n--) f[random.Next(f.Length)] = (byte)random.Next(256);
                return (f, "bytes anywhere");
            case 2:
                // the fields at the head of a table: counts, offsets, formats
                for (var n = random.Next(1, 4); n > 0; n--) f[offset + random.Next(Math.Min(64, length))] = (byte)random.Next(256);
                return (f, "table header");
            case 3:
                Put(f, offset + random.Next(Math.Max(1, length / 2)) * 2, random.Next(0x10000));
                return (f, "a 16-bit field");
            case 4:
                // extreme values where counts and offsets live
                Put(f, offset + random.Next(Math.Max(1, length / 2)) * 2, random.Next(2) == 0 ? 0xFFFF : 0);
                return (f, "an extreme field");
            case 5:
                // some glyph's bytes made a composite of some glyph, perhaps itself
                var (glyf, glyfLength) = TableOf(f, "glyf");
                var at = glyf + random.Next(Math.Max(1, glyfLength / 2)) * 2;
                Put(f, at, 0xFFFF);
                Put(f, at + 10, 2 | (random.Next(2) << 5));
                Put(f, at + 12, random.Next(600));
                return (f, "composite");
            default:
                var noise = new byte[random.Next(12, 4096)];
                random.NextBytes(noise);
                return (noise, "noise");
        }
    }

    private static void Put(byte[] f, int at, int value)
    {
        if (at >= 0 && at + 2 <= f.Length) BinaryPrimitives.WriteUInt16BigEndian(f.AsSpan(at), (ushort)value);
    }

    private static List<(int Offset, int Length)> Tables(byte[] f)
    {
        var list = new List<(int, int)>();
        for (var i = 0; i < BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(4)); i++)
        {
            var rec = 12 + 16 * i;
            list.Add(((int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(rec + 8)), (int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(rec + 12))));
        }
        return list;
    }

    private static (int Offset, int Length) TableOf(byte[] f, string tag)
    {
        var tables = Tables(f);
        for (var i = 0; i < tables.Count; i++)
        {
            if (Encoding.ASCII.GetString(f, 12 + 16 * i, 4) == tag) return tables[i];
        }
        return (0, 0);
    }
}
