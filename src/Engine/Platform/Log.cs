namespace RooftopRace.Engine.Platform;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>Where log lines go: the console and a file on the desktop, a list in tests.</summary>
public interface ILog
{
    void Write(LogLevel level, string line);
}

public static class LogExtensions
{
    public static void Info(this ILog log, string line) => log.Write(LogLevel.Info, line);

    public static void Warning(this ILog log, string line) => log.Write(LogLevel.Warning, line);

    public static void Error(this ILog log, string line) => log.Write(LogLevel.Error, line);
}

/// <summary>Keeps every line in memory; what tests read.</summary>
public sealed class CapturedLog : ILog
{
    private readonly List<(LogLevel Level, string Line)> _entries = [];

    public IReadOnlyList<(LogLevel Level, string Line)> Entries => _entries;

    public IEnumerable<string> Lines => _entries.Select(e => e.Line);

    public void Write(LogLevel level, string line) => _entries.Add((level, line));

    public void Clear() => _entries.Clear();
}

/// <summary>Drops everything; for benchmarks and the simulator's quiet mode.</summary>
public sealed class NullLog : ILog
{
    public void Write(LogLevel level, string line) { }
}
