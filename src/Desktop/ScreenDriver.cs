using RooftopRace.Engine.Loop;
using RooftopRace.Game.Simulation;

namespace RooftopRace.Desktop;

/// <summary>
/// Drives a fresh headless launch to a named screen for `screenshot --screen NAME`, one frame at a time like a
/// player would get there. Screens that need the race flow to exist first answer with a clear reason.
/// </summary>
public static class ScreenDriver
{
    public static readonly string[] Names = ["advisory", "race", "reward", "shop", "pause", "win", "lose", "complete"];

    /// <summary>
    /// A session standing on <paramref name="screen"/>, or null with the reason in <paramref name="error"/>.
    /// <paramref name="stage"/> and <paramref name="at"/> (game seconds after the start control) apply to the race.
    /// </summary>
    public static RaceSession? Drive(string screen, Services services, int? stage, double? at, out string error)
    {
        error = "";
        switch (screen.ToLowerInvariant())
        {
            case "advisory":
                return RaceSession.LaunchGame(services);
            case "race":
                return DriveRace(services, stage, at);
            case "reward":
            case "shop":
            case "pause":
            case "win":
            case "lose":
            case "complete":
                error = $"the screen '{screen}' cannot be reached headlessly yet";
                return null;
            default:
                error = $"unknown screen '{screen}'; known screens: {string.Join(", ", Names)}";
                return null;
        }
    }

    /// <summary>The race on <paramref name="stage"/>: 1 s on the start screen, the start control, then <paramref name="at"/> seconds of racing.</summary>
    public static RaceSession DriveRace(Services services, int? stage, double? at)
    {
        var session = RaceSession.LaunchRace(services, stage);
        if (at is not { } seconds) return session;
        session.RunFrames(60);
        session.PressStart();
        session.RunFrames((int)Math.Round(seconds / RaceSession.FrameDelta));
        return session;
    }
}
