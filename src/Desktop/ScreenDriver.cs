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
            case "win":
            case "lose":
                return DriveStageEnd(services, stage, at, screen.Equals("win", StringComparison.OrdinalIgnoreCase), out error);
            case "reward":
            case "shop":
            case "pause":
            case "complete":
                error = $"the screen '{screen}' cannot be reached headlessly yet";
                return null;
            default:
                error = $"unknown screen '{screen}'; known screens: {string.Join(", ", Names)}";
                return null;
        }
    }

    /// <summary>Longest race the stage-end screens wait for, in game seconds.</summary>
    public const double RaceLimit = 600;

    /// <summary>
    /// The race on <paramref name="stage"/> run until the end panel shows, then <paramref name="at"/> seconds (1 unless
    /// given) of frames while the game is frozen: the camera turn and the confetti play on in unscaled time.
    /// Null with a reason when the race ends the other way.
    /// </summary>
    public static RaceSession? DriveStageEnd(Services services, int? stage, double? at, bool win, out string error)
    {
        error = "";
        var session = DriveRace(services, stage, 0);
        var manager = session.Manager;
        var limit = (int)(RaceLimit / RaceSession.FrameDelta);
        for (var i = 0; i < limit && manager?.EndPanel is { ActiveSelf: false }; i++) session.RunFrames(1);
        if (manager?.EndPanel is not { ActiveSelf: true })
        {
            error = "the race did not reach its end";
            return null;
        }
        if ((manager.PlayerPlace == 1) != win)
        {
            error = $"the race ended in place {manager.PlayerPlace}, so the {(win ? "win" : "lose")} screen does not show; try another --stage";
            return null;
        }
        session.RunFrames((int)Math.Round((at ?? 1.0) / RaceSession.FrameDelta));
        return session;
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
