using RooftopRace.Engine.Platform;

namespace RooftopRace.Desktop;

/// <summary>
/// The program's log: every line to rooftop-race.log when it can be opened; warnings and errors also to the
/// console, and the developer's info lines there too only when asked for (--verbose).
/// </summary>
public sealed class DesktopLog : ILog, IDisposable
{
    public const string FileName = "rooftop-race.log";

    private readonly StreamWriter? _file;
    private readonly bool _console;
    private readonly bool _verbose;

    private DesktopLog(StreamWriter? file, bool console, bool verbose)
    {
        _file = file;
        _console = console;
        _verbose = verbose;
    }

    /// <summary>Opens (appends to) the log file in <paramref name="folder"/>; without a writable folder the console alone is used.</summary>
    /// <param name="verbose">Echo info lines on the console as well, not only warnings and errors.</param>
    public static DesktopLog Open(string folder, bool console = true, bool verbose = false)
    {
        StreamWriter? file = null;
        string? problem = null;
        try
        {
            Directory.CreateDirectory(folder);
            file = new StreamWriter(new FileStream(Path.Combine(folder, FileName), FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }
        var log = new DesktopLog(file, console, verbose);
        if (problem is not null) log.Warning($"No log file in {folder}: {problem}");
        return log;
    }

    public void Write(LogLevel level, string line)
    {
        var tag = level switch { LogLevel.Warning => "warning", LogLevel.Error => "error", _ => "info" };
        if (ShowsOnConsole(level)) Console.Error.WriteLine($"rooftop-race: {line}");
        try
        {
            _file?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{tag}] {line}");
        }
        catch (IOException)
        {
            // a full disk must not stop the game; the console still has the line
        }
    }

    /// <summary>Whether a line of <paramref name="level"/> is echoed on the console.</summary>
    public bool ShowsOnConsole(LogLevel level) => _console && (_verbose || level != LogLevel.Info);

    public void Dispose() => _file?.Dispose();
}
