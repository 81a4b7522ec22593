using RooftopRace.Engine.Platform;
using RooftopRace.Engine.Storage;
using RooftopRace.Game.Simulation;

namespace RooftopRace.Desktop.Tests.Window;

/// <summary>A small unpaced window with a race launched on a stage, the save in memory.</summary>
internal static class RaceWindow
{
    // the game's own log lines go where asked: a captured log grows its list
    public static (GameWindow Window, RaceSession Session) OnStage(int stage, int seed = 7, ILog? gameLog = null)
    {
        var log = new CapturedLog();
        RaceSession.ResetProcessState();
        var services = Desktop.CommandLine.Commands.DesktopServices(new MemoryStore(), gameLog ?? log, new SeededRandom(seed));
        var window = GameWindow.Open(new WindowOptions { Width = 640, Height = 360, Unpaced = true }, log)
            ?? throw new InvalidOperationException("the window did not open: " + string.Join(" | ", log.Lines));
        return (window, RaceSession.LaunchRace(services, stage));
    }
}
