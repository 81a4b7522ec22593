using RooftopRace.Engine.Platform;
using RooftopRace.Engine.Storage;
using RooftopRace.Game.Content.Course;
using RooftopRace.Game.Simulation;

namespace RooftopRace.Desktop.CommandLine;

internal static partial class Commands
{
    /// <summary>Reads a replay file the user named; null with one line saying why when it cannot be used.</summary>
    public static RaceReplay? ReadReplay(string path, out string error)
    {
        try
        {
            // opened as the save is: a FIFO or a device named here would hang the read or fill the memory
            var bytes = SafeFile.ReadAll(path, RaceReplay.MaxBytes, out var trouble, out var problem);
            if (bytes is null)
            {
                error = trouble switch
                {
                    FileTrouble.Missing => $"{path}: no such file",
                    FileTrouble.TooLarge => $"{path}: not a replay file (larger than {RaceReplay.MaxBytes} bytes)",
                    FileTrouble.NotRegular => $"{path}: not a replay file ({problem})",
                    _ => $"{path}: cannot be read ({problem})",
                };
                return null;
            }
            using var reader = new StreamReader(new MemoryStream(bytes), detectEncodingFromByteOrderMarks: true);
            var replay = RaceReplay.TryRead(reader.ReadToEnd(), CourseChunks.All().Length, out var why);
            error = replay is null ? $"{path}: {why}" : "";
            return replay;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"{path}: cannot be read ({e.Message})";
            return null;
        }
    }

    /// <summary>Plays a replay file in the window; prints whether it ended as recorded once the window stops.</summary>
    private static int PlayReplay(PlayRequest request, string folder, ILog log, WindowOptions options)
    {
        if (ReadReplay(request.Replay!, out var error) is not { } replay)
        {
            Console.Error.WriteLine($"rooftop-race: {error}");
            return ExitFailure;
        }
        // a replay runs in a store of its own: it never touches the player's progress
        var services = DesktopServices(new MemoryStore(), log, new RaceRandom());
        using var window = GameWindow.Open(options, log);
        if (window is null) return ExitNoDisplay;
        window.DataFolder = folder;
        window.RecordRaces = false;
        var session = RaceSession.LaunchReplay(services, replay);
        session.CatchUpToStart(); // the recorded wait on the start screen runs at once, undrawn
        window.Run(session.Loop, options);
        var matched = session.ReplayMatched(out var line);
        Console.WriteLine(line);
        return matched ? 0 : ExitFailure;
    }
}
