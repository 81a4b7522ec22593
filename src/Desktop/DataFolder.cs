namespace RooftopRace.Desktop;

/// <summary>Where the save and the log live: --data-dir, else $XDG_DATA_HOME/rooftop-race, else ~/.local/share/rooftop-race.</summary>
public static class DataFolder
{
    public const string SaveFileName = "save.json";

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
}
