using RooftopRace.Engine.Platform;
using RooftopRace.Engine.Storage;

namespace RooftopRace.Desktop.CommandLine;

internal static partial class Commands
{
    public const string SaveLoopKey = "Coins";

    /// <summary>
    /// Writes the save over and over, each time one more "Coins" than the save held, printing each value once it is
    /// on disk: what tools/kill-test.sh kills. With <paramref name="check"/> it only reads the save and says what it holds.
    /// </summary>
    public static int SaveLoop(string dataDir, int? count, bool check)
    {
        var folder = Path.GetFullPath(dataDir);
        var path = Path.Combine(folder, DataFolder.SaveFileName);
        var log = new CapturedLog();
        if (check)
        {
            var existed = File.Exists(path);
            var read = JsonFileStore.Open(path, log);
            var broken = log.Entries.Any(e => e.Level != LogLevel.Info) || Directory.GetFiles(folder, DataFolder.SaveFileName + ".broken-*").Length > 0;
            Console.WriteLine(FormattableString.Invariant($"{SaveLoopKey}={read.GetInt(SaveLoopKey)} readable={(broken ? "no" : "yes")} existed={(existed ? "yes" : "no")}"));
            foreach (var (_, line) in log.Entries) Console.Error.WriteLine($"rooftop-race: {line}");
            return broken ? ExitFailure : 0;
        }
        Directory.CreateDirectory(folder);
        var store = JsonFileStore.Open(path, log);
        if (log.Entries.Count > 0)
        {
            foreach (var (_, line) in log.Entries) Console.Error.WriteLine($"rooftop-race: {line}");
            return ExitFailure;
        }
        var value = store.GetInt(SaveLoopKey);
        for (var i = 0; count is not { } n || i < n; i++)
        {
            store.SetInt(SaveLoopKey, ++value);
            if (log.Entries.Count > 0)
            {
                Console.Error.WriteLine($"rooftop-race: {log.Entries[0].Line}");
                return ExitFailure;
            }
            Console.Out.WriteLine(value.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Console.Out.Flush();
        }
        return 0;
    }
}
