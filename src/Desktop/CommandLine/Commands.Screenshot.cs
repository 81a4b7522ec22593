/*
 * Renders one frame of a chosen screen to a PNG without showing a window. The path and screen name
 * are checked first, so a mistake there ends the command before a window is opened. The request's
 * choices then go into a memory store, the services are built on it, ScreenDriver brings the game
 * to the wanted screen, and the window draws that loop to the file. A missing display returns
 * ExitNoDisplay, other refusals ExitFailure with a line on stderr.
 */
using RooftopRace.Engine.Platform;
using RooftopRace.Engine.Storage;

namespace RooftopRace.Desktop.CommandLine;

internal static partial class Commands
{
    public static int Screenshot(ScreenshotRequest request)
    {
        // Made absolute first, so a bare file name yields the current folder for the check below.
        var path = Path.GetFullPath(request.Out);
        var folder = Path.GetDirectoryName(path);
        if (folder is not null && !Directory.Exists(folder))
        {
            Console.Error.WriteLine($"rooftop-race: the folder {folder} does not exist");
            return ExitFailure;
        }
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            Console.Error.WriteLine($"rooftop-race: --out must name a .png file");
            return ExitFailure;
        }
        // A named screen wins; otherwise --stage or --at alone implies the race.
        var screen = request.Screen ?? (request.Stage is not null || request.At is not null ? "race" : "advisory");
        if (!ScreenDriver.Names.Contains(screen.ToLowerInvariant()))
        {
            Console.Error.WriteLine($"rooftop-race: unknown screen '{screen}'; known screens: {string.Join(", ", ScreenDriver.Names)}");
            return ExitFailure;
        }
        // a fresh temporary store: a screenshot never changes the player's progress
        var store = new MemoryStore();
        if (request.Lang is { } lang) store.SetString("lang", lang);
        if (request.Camera is { } view) store.SetInt(RooftopRace.Game.Progress.SavedProgress.CameraView, view);
        var log = new CapturedLog();
        // The fixed seed makes the game's draws from this source repeat from run to run.
        var services = DesktopServices(store, log, new SeededRandom(1), new DesktopHost(store, request.HostChannel));
        // the picture stands for a window of its size: the settings' window size row says so
        services.Window.Report(false, request.Width, request.Height);

        using var window = GameWindow.Open(new WindowOptions { Width = 320, Height = 180, Hidden = true, Unpaced = true }, log);
        if (window is null) return ExitNoDisplay;
        var error = "";
        // The cast keeps the aspect ratio fractional: 1280 by 720 gives about 1.78, not 1. Max
        // keeps a zero height from dividing by zero.
        var loop = ScreenDriver.Drive(screen, services, request.Stage, request.At, out error, request.Width / (float)Math.Max(request.Height, 1))?.Loop;
        if (loop is null)
        {
            Console.Error.WriteLine($"rooftop-race: {error}");
            return ExitFailure;
        }
        if (!window.Screenshot(loop, request.Width, request.Height, path, out error))
        {
            Console.Error.WriteLine($"rooftop-race: {error}");
            return ExitFailure;
        }
        Console.WriteLine($"wrote {path} ({request.Width}x{request.Height}, screen {screen})");
        return 0;
    }
}
