using System.Collections.Immutable;
using RooftopRace.Engine.Loop;
using RooftopRace.Game.Simulation;

namespace RooftopRace.Desktop;

/// <summary>
/// Drives a fresh headless launch to a named screen for `screenshot --screen NAME`, one frame at a time like a
/// player would get there. Screens that need the race flow to exist first answer with a clear reason.
/// </summary>
public static class ScreenDriver
{
    public static readonly ImmutableArray<string> Names = ["advisory", "race", "reward", "reward-open", "shop", "shop-trails", "pause", "privacy", "settings", "reset", "win", "lose", "complete"];

    /// <summary>
    /// A session standing on <paramref name="screen"/>, or null with the reason in <paramref name="error"/>.
    /// <paramref name="stage"/> and <paramref name="at"/> (game seconds after the start control) apply to the race;
    /// <paramref name="aspect"/> is the shape of the picture to come, for framing that depends on it.
    /// </summary>
    public static RaceSession? Drive(string screen, Services services, int? stage, double? at, out string error, float aspect = 16f / 9f)
    {
        error = "";
        RaceSession Launch(int? s)
        {
            var session = RaceSession.LaunchRace(services, s).WithViewAspect(aspect);
            // the program's own host acts on the game it hosts (pages, gifts)
            if (services.Host is DesktopHost host) host.Loop = session.Loop;
            return session;
        }
        switch (screen.ToLowerInvariant())
        {
            case "advisory":
                return RaceSession.LaunchGame(services).WithViewAspect(aspect);
            case "race":
                return DriveRace(Launch(stage), at);
            case "win":
                return DriveToEnd(services, Launch, stage ?? 1, at, lose: false, keys: null, out error);
            case "lose":
                return DriveToEnd(services, Launch, Math.Max(stage ?? 3, 3), at, lose: true, keys: null, out error);
            case "reward":
                {
                    // the third key of the row opens the chest, whose loot control leads to the reward screen
                    var s = DriveToEnd(services, Launch, stage ?? 1, 0.5, lose: false, keys: 2, out error);
                    if (s is null) return null;
                    return PressThen(s, "Loot", at, ref error);
                }
            case "reward-open":
                {
                    // the reward screen after its three keys went on three chests, one of them the prize
                    var s = DriveToEnd(services, Launch, stage ?? 1, 0.5, lose: false, keys: 2, out error);
                    if (s is null || PressThen(s, "Loot", 0.5, ref error) is null) return null;
                    var rewards = s.Loop.ActiveScene?.FindComponent<RooftopRace.Game.Progress.LevelCompleteShopManager>();
                    if (rewards is null)
                    {
                        error = "no reward screen to open chests on";
                        return null;
                    }
                    foreach (var chest in new[] { rewards.characterNum, (rewards.characterNum + 4) % 9, (rewards.characterNum + 8) % 9 })
                    {
                        rewards.SelectButton(chest);
                        s.RunFrames(6);
                    }
                    s.RunFrames((int)Math.Round((at ?? 2.0) / RaceSession.FrameDelta));
                    return s;
                }
            case "shop":
                return PressThen(Launch(stage), "Shop", at, ref error);
            case "shop-trails":
                {
                    var s = PressThen(Launch(stage), "Shop", 0.2, ref error);
                    return s is null ? null : PressThen(s, "Trails Tab", at, ref error);
                }
            case "pause":
                return PressThen(Launch(stage), "Settings", at, ref error);
            case "privacy":
                return PressThen(Launch(stage), "Privacy", at, ref error);
            case "settings":
                return PressThen(Launch(stage), "Options", at, ref error);
            case "reset":
                {
                    var s = PressThen(Launch(stage), "Options", 0.1, ref error);
                    return s is null ? null : PressThen(s, "Reset Progress", at, ref error);
                }
            case "complete":
                return Launch(101);
            default:
                error = $"unknown screen '{screen}'; known screens: {string.Join(", ", Names)}";
                return null;
        }
    }

    /// <summary>
    /// Races on <paramref name="stage"/> until the end panel shows, then lets <paramref name="after"/> seconds of
    /// unscaled time pass (the camera turn). For a loss a rival is put on the finish line just ahead of the player's runner.
    /// </summary>
    private static RaceSession? DriveToEnd(Services services, Func<int?, RaceSession> launch, int stage, double? after, bool lose, int? keys, out string error)
    {
        error = "";
        if (keys is { } k) services.Store.SetInt("Keys", k);
        var session = launch(stage);
        session.RunFrames(60);
        session.PressStart();
        var manager = session.Manager!;
        if (lose)
        {
            var rival = session.Loop.ActiveScene!.FindComponent<RooftopRace.Game.Runner.Enemy>();
            if (rival is null)
            {
                error = $"stage {stage} has no rivals to lose to";
                return null;
            }
            // put over the line just before the player's runner gets there, so its time reads as a race's would
            var finish = manager.FinishLine!.Transform.Position;
            var player = session.Loop.ActiveScene!.FindComponent<RooftopRace.Game.Runner.Player>()!;
            for (var i = 0; i < 60 * 200 && finish.Z - player.Transform.Position.Z > 12f && manager.EndPanel is { ActiveSelf: false }; i++) session.RunFrames(1);
            rival.Transform.Position = finish + new System.Numerics.Vector3(0, 1, 1.5f);
        }
        for (var i = 0; i < 60 * 200 && manager.EndPanel is { ActiveSelf: false }; i++) session.RunFrames(1);
        if (manager.EndPanel is { ActiveSelf: false })
        {
            error = "the race did not end within 200 game seconds";
            return null;
        }
        session.RunFrames((int)Math.Round((after ?? 2.5) / RaceSession.FrameDelta));
        return session;
    }

    /// <summary>Presses a button by name and lets <paramref name="after"/> seconds (default half a second) pass.</summary>
    private static RaceSession? PressThen(RaceSession session, string button, double? after, ref string error)
    {
        session.RunFrames(2);
        if (!session.Press(button))
        {
            error = $"no button '{button}' to press";
            return null;
        }
        session.RunFrames((int)Math.Round((after ?? 0.5) / RaceSession.FrameDelta));
        return session;
    }

    /// <summary>The race on <paramref name="stage"/>: 1 s on the start screen, the start control, then <paramref name="at"/> seconds of racing.</summary>
    public static RaceSession DriveRace(RaceSession session, double? at)
    {
        if (at is not { } seconds) return session;
        session.RunFrames(60);
        session.PressStart();
        session.RunFrames((int)Math.Round(seconds / RaceSession.FrameDelta));
        return session;
    }
}
