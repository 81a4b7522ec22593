using RooftopRace.Engine.Platform;

namespace RooftopRace.Desktop;

/// <summary>The program's log: every line to the console and, when it can be opened, to rooftop-race.log.</summary>
public sealed class DesktopLog : ILog, IDisposable
{
    public const string FileName = "rooftop-race.log";

    private readonly StreamWriter? _file;
    private readonly bool _console;

    private DesktopLog(StreamWriter? file, bool console)
    {
        _file = file;
        _console = console;
    }

    /// <summary>Opens (appends to) the log file in <paramref name="folder"/>; without a writable folder the console alone is used.</summary>
    public static DesktopLog Open(string folder, bool console = true)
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
        var log = new DesktopLog(file, console);
        if (problem is not null) log.Warning($"No log file in {folder}: {problem}");
        return log;
    }

    public void Write(LogLevel level, string line)
    {
        var tag = level switch { LogLevel.Warning => "warning", LogLevel.Error => "error", _ => "info" };
        if (_console) Console.Error.WriteLine($"rooftop-race: {line}");
        try
        {
            _file?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{tag}] {line}");
        }
        catch (IOException)
        {
            // a full disk must not stop the game; the console still has the line
        }
    }

    public void Dispose() => _file?.Dispose();
}
