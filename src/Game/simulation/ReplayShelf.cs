using System.Globalization;
using System.Text;
using RooftopRace.Engine.Storage;

namespace RooftopRace.Game.Simulation;

/// <summary>
/// The replay files in a folder: each race written under a name the game makes itself (never one read from a file),
/// the oldest dropped beyond <see cref="Keep"/> when asked.
/// </summary>
public sealed class ReplayShelf(string folder, int keep = ReplayShelf.DefaultKeep)
{
    public const int DefaultKeep = 10;
    public const string Prefix = "race-";
    public const string Extension = ".json";

    public string Folder { get; } = folder;

    public int Keep { get; } = keep;

    /// <summary>Writes <paramref name="replay"/> as the save is written (never through a link) and gives its path.</summary>
    public string Write(RaceReplay replay, string name) => SafeFile.WriteFresh(Folder, name, Encoding.UTF8.GetBytes(replay.ToJson()));

    /// <summary>A name for the race written now: the time to the millisecond, then a count for races in the same one.</summary>
    public static string NameFor(DateTime utc, int n = 0) =>
        Prefix + utc.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + "-" + n.ToString("00", CultureInfo.InvariantCulture) + Extension;

    /// <summary>Writes the replay under a fresh name and drops the oldest beyond <see cref="Keep"/>.</summary>
    public string Add(RaceReplay replay, DateTime utc)
    {
        var n = 0;
        string name;
        do name = NameFor(utc, n++);
        while (File.Exists(Path.Combine(Folder, name)));
        var path = Write(replay, name);
        Prune();
        return path;
    }

    /// <summary>The game's replay files here, oldest first (their names sort by time).</summary>
    public List<string> Files()
    {
        if (!Directory.Exists(Folder)) return [];
        var files = Directory.GetFiles(Folder, Prefix + "*" + Extension).ToList();
        files.Sort(StringComparer.Ordinal);
        return files;
    }

    private void Prune()
    {
        var files = Files();
        for (var i = 0; i < files.Count - Keep; i++) File.Delete(files[i]);
    }
}
