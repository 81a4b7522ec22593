using System.Text;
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

    /// <summary>Cases that threw, or whose outcome was wrong (a broken resource accepted, a good one refused, a save lost).</summary>
    public IReadOnlyList<string> Faults { get; init; } = [];

    public bool Passed => Faults.Count == 0;
}

/// <summary>
/// Malformed text resources (random bytes, lines without "=", empty lines, repeated keys, huge lines, stray
/// carriage returns) through the string table as the game builds it, and damaged saves through the file store.
/// </summary>
public static class FuzzRun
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

    public static FuzzReport Run(int textCases, int saveCases, int seed)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(textCases);
        ArgumentOutOfRangeException.ThrowIfNegative(saveCases);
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
        return new FuzzReport
        {
            TextCases = textCases,
            TextAccepted = accepted,
            TextRejected = rejected,
            SaveCases = saveCases,
            SavesMovedAside = aside,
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

    /// <summary>Damaged saves: truncated, overwritten with noise, wrong types. Opening never throws and the game can save again.</summary>
    private static int FuzzSaves(int cases, Random random, List<string> faults)
    {
        if (cases == 0) return 0;
        var folder = Path.Combine(Path.GetTempPath(), $"rooftop-race-fuzz-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        var aside = 0;
        try
        {
            var path = Path.Combine(folder, DataFolder.SaveFileName);
            var good = JsonFileStore.Open(path, new NullLog());
            good.SetInt("Coins", 1234);
            good.SetString("lang", "en");
            good.SetFloat("Volume", 0.5f);
            var valid = File.ReadAllBytes(path);
            for (var i = 0; i < cases; i++)
            {
                foreach (var f in Directory.GetFiles(folder)) File.Delete(f);
                var (bytes, anyValue) = DamagedSave(valid, random);
                File.WriteAllBytes(path, bytes);
                try
                {
                    var store = JsonFileStore.Open(path, new NullLog());
                    var coins = store.GetInt("Coins");
                    if (!anyValue && coins != 0 && coins != 1234) faults.Add($"save case {i}: Coins read as {coins}");
                    if (Directory.GetFiles(folder, "*.broken-*").Length > 0) aside++;
                    store.SetInt("Coins", 77);
                    if (JsonFileStore.Open(path, new NullLog()).GetInt("Coins") != 77) faults.Add($"save case {i}: the game could not save again");
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    faults.Add($"save case {i}: {e.GetType().Name}: {e.Message}");
                }
            }
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // left for the system's temporary cleaning
            }
        }
        return aside;
    }

    /// <summary>A damaged copy of <paramref name="valid"/>; true when the damage may leave a readable save with another number in it.</summary>
    private static (byte[] Bytes, bool AnyValue) DamagedSave(byte[] valid, Random random)
    {
        switch (random.Next(5))
        {
            case 0:
                return (valid[..random.Next(valid.Length)], false);
            case 1:
                var noise = new byte[random.Next(0, 512)];
                random.NextBytes(noise);
                return (noise, true);
            case 2:
                // a flipped digit is still a save, with another number in it
                var flipped = (byte[])valid.Clone();
                for (var n = random.Next(1, 6); n > 0; n--) flipped[random.Next(flipped.Length)] = (byte)random.Next(256);
                return (flipped, true);
            case 3:
                // the right shape, the wrong type for a key
                return (Encoding.UTF8.GetBytes("""{"version":1,"values":{"Coins":{"type":"string","value":"lots"},"lang":{"type":"int","value":3}}}"""), false);
            default:
                return ([], false);
        }
    }
}
