using System.Globalization;
using RooftopRace.Engine.Storage;

namespace RooftopRace.Desktop;

/// <summary>Where the save and the log live: --data-dir, else $XDG_DATA_HOME/rooftop-race, else ~/.local/share/rooftop-race.</summary>
public static class DataFolder
{
    public const string SaveFileName = "save.json";

    /// <summary>Held by the copy of the game that writes the save; the system lets go of it however that copy ends.</summary>
    public const string LockFileName = "rooftop-race.lock";

    public static string Resolve(string? dataDir, Func<string, string?>? environment = null)
    {
        if (!string.IsNullOrWhiteSpace(dataDir)) return Path.GetFullPath(dataDir);
        environment ??= Environment.GetEnvironmentVariable;
        var xdg = environment("XDG_DATA_HOME");
        // the XDG base directory rules ignore a relative XDG_DATA_HOME
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "rooftop-race");
        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "rooftop-race");
    }

    /// <summary>
    /// Takes the folder's lock, so that two copies of the game never undo each other's progress. Null when it is not
    /// held: <paramref name="busy"/> when another copy holds it, else the folder allows no lock (<paramref name="problem"/> says why).
    /// </summary>
    public static IDisposable? TryLock(string folder, out bool busy, out string problem)
    {
        busy = false;
        var path = Path.Combine(folder, LockFileName);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
        var opened = SafeFile.OpenLocked(path);
        if (opened.Stream is not { } stream)
        {
            busy = opened.Trouble == FileTrouble.Busy;
            problem = busy ? HolderOf(path) : opened.Problem;
            return null;
        }
        problem = "";
        try
        {
            // who holds it, for the message the next copy gives
            stream.SetLength(0);
            stream.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture)));
        }
        catch (IOException)
        {
            // the lock holds without the number in it
        }
        return stream;
    }

    private static string HolderOf(string lockPath)
    {
        var bytes = SafeFile.ReadAll(lockPath, 32, out _, out _);
        var text = bytes is null ? "" : System.Text.Encoding.ASCII.GetString(bytes).Trim();
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var pid) ? $"process {pid}" : "another process";
    }
}
