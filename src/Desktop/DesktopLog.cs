using System.Globalization;
using RooftopRace.Engine.Platform;
using RooftopRace.Engine.Storage;

namespace RooftopRace.Desktop;

/// <summary>
/// The program's log: every line to rooftop-race.log when it can be opened; warnings and errors also to the
/// console, and the developer's info lines there too only when asked for (--verbose).
/// </summary>
public sealed class DesktopLog : ILog, IDisposable
{
    public const string FileName = "rooftop-race.log";

    /// <summary>Far more than months of play write (about 1 KB a race); a longer log is set aside once, as *.old.</summary>
    public const long MaxBytes = 1024 * 1024;

    private readonly StreamWriter? _file;
    private readonly TextWriter? _console;
    private readonly bool _verbose;
    private bool _fileFailed;
    // a line is written in pieces; a signal's line from another thread must not land in the middle of one
    private readonly Lock _gate = new();

    internal DesktopLog(Stream? file, TextWriter? console, bool verbose = false)
    {
        _file = file is null ? null : new StreamWriter(file);
        _console = console;
        _verbose = verbose;
    }

    /// <summary>
    /// Opens (appends to) the log file in <paramref name="folder"/>, never through a link and never anything but a
    /// regular file; without one the console alone is used.
    /// </summary>
    /// <param name="verbose">Echo info lines on the console as well, not only warnings and errors.</param>
    public static DesktopLog Open(string folder, bool console = true, bool verbose = false)
    {
        Stream? file = null;
        string? problem = null;
        try
        {
            Directory.CreateDirectory(folder);
            SetAsideWhenLong(Path.Combine(folder, FileName));
            var opened = SafeFile.OpenAppend(Path.Combine(folder, FileName));
            file = opened.Stream;
            if (file is null) problem = opened.Problem;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }
        var log = new DesktopLog(file, console ? Console.Error : null, verbose);
        if (problem is not null) log.Warning($"No log file {Path.Combine(folder, FileName)}: {problem}");
        return log;
    }

    // appended to on every launch, the log would otherwise grow for as long as the game is played
    private static void SetAsideWhenLong(string path)
    {
        try
        {
            var info = new FileInfo(path);
            // a link or anything odd is left to the opening, which refuses it
            if (!info.Exists || info.LinkTarget is not null || info.Length <= MaxBytes) return;
            // the rename replaces an old *.old, or a link planted there, never writes through it
            File.Move(path, path + ".old", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the log goes on growing; nothing is lost
        }
    }

    public void Write(LogLevel level, string line)
    {
        var tag = level switch { LogLevel.Warning => "warning", LogLevel.Error => "error", _ => "info" };
        if (ShowsOnConsole(level)) _console!.WriteLine($"rooftop-race: {line}");
        if (_file is not { } file) return;
        lock (_gate) WriteToFile(file, tag, line);
    }

    private void WriteToFile(StreamWriter file, string tag, string line)
    {
        if (_fileFailed) return;
        try
        {
            // piece by piece into the writer's buffer, flushed once: a line in the middle of a race allocates nothing
            Span<char> stamp = stackalloc char[24];
            DateTime.Now.TryFormat(stamp, out var written, "yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
            file.Write(stamp[..written]);
            file.Write(" [");
            file.Write(tag);
            file.Write("] ");
            file.Write(line);
            file.WriteLine();
            file.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a full disk must not stop the game: said once on the console, and the file is left alone from here on
            _fileFailed = true;
            _console?.WriteLine($"rooftop-race: the log file can no longer be written ({e.Message}); lines go to the console only");
        }
    }

    /// <summary>Whether a line of <paramref name="level"/> is echoed on the console.</summary>
    public bool ShowsOnConsole(LogLevel level) => _console is not null && (_verbose || level != LogLevel.Info);

    public void Dispose()
    {
        try
        {
            _file?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // what the writer still held had nowhere to go; the console had the warnings
        }
    }
}
