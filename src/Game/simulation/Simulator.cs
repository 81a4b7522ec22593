using System.Diagnostics;
using RooftopRace.Engine.Loop;
using RooftopRace.Engine.Platform;
using RooftopRace.Engine.Storage;
using RooftopRace.Game.Localization;
using RooftopRace.Game.Progress;

namespace RooftopRace.Game.Simulation;

public sealed record SimulationOptions
{
    public int? Stage { get; init; }
    public (int From, int To)? Stages { get; init; }
    public int Races { get; init; } = 1;
    public bool Campaign { get; init; }
    /// <summary>The batch seed: race i runs with <see cref="SeedMixer.RunSeed"/> of it and <see cref="FirstRace"/> + i.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Where in the batch's sequence of race seeds the first race stands (a soak goes on where it left off).</summary>
    public int FirstRace { get; init; }

    /// <summary>Runs every race with this race seed as printed, unmixed: one race of a batch replayed alone. Not for a campaign.</summary>
    public int? RaceSeed { get; init; }

    public string? DataDir { get; init; }

    /// <summary>A folder to write each race's replay file into; null writes none.</summary>
    public string? ReplayOut { get; init; }

    /// <summary>Game seconds run per frame of 1/60 s: 2 or 4 runs more physics steps per frame, as fast-forward does.</summary>
    public int Speed { get; init; } = 1;

    /// <summary>Game seconds after the start control before a race counts as not finished.</summary>
    public float TimeLimit { get; init; } = 180f;

    /// <summary>
    /// Told after each race what its frames allocated on the racing thread from the start control on (the game is
    /// stepped on this one thread).
    /// </summary>
    public Action<RaceBytes>? RaceAllocated { get; init; }
}

/// <summary>
/// Bytes a race's frames allocated: <paramref name="Racing"/> over the frames before the one the race ended in,
/// which ran <paramref name="Steps"/> physics steps, and <paramref name="Ending"/> in that last frame (results,
/// replay, save, the end panel's texts).
/// </summary>
public readonly record struct RaceBytes(long Racing, long Steps, long Ending);

public sealed record FogFalls(int Player, int Rivals);

public sealed record Reactions(int Jump, int Climb, int WallRun, int Slide, int Vault, int Boost, int Billboard, int Grilling);

public sealed record RaceResult(int Stage, int Seed, bool Finished, double Seconds, int Place, bool Won, FogFalls FogFalls, Reactions Reactions)
{
    /// <summary>Longest time any runner stood still (moved under half a unit), and where.</summary>
    public double LongestStall { get; init; }

    public string? StallAt { get; init; }

    /// <summary>Where the player's runner was when the race ended or timed out.</summary>
    public string? PlayerAt { get; init; }

    /// <summary>The most any runner rose above the surface it took off from (units).</summary>
    public double HighestLeap { get; init; }

    public string? LeapAt { get; init; }

    /// <summary>Races lost in a row on this stage before this one (a campaign's retries; 0 on a fresh launch).</summary>
    public int LostInARow { get; init; }

    /// <summary>The factor the rival field's Speed was scaled by in this race (drawn on every stage, but stages 1 and 2 have no rivals).</summary>
    public double RivalForm { get; init; } = 1;
}

public sealed record Summary(int Races, int Finished, int Wins, double MeanSeconds, double SimSpeed)
{
    /// <summary>The summary of finished races, game time counted from the races themselves.</summary>
    public static Summary Of(IReadOnlyList<RaceResult> results, double wallSeconds) =>
        Simulator.Summarise(results, results.Sum(r => r.Seconds), wallSeconds);
}

/// <summary>Races of one band of stages: how many, how many won, the mean length of the finished ones (seconds).</summary>
public sealed record Band(int From, int To, int Races, int Wins, double MeanSeconds)
{
    public double WinRate => Races == 0 ? 0 : (double)Wins / Races;

    /// <summary>The bands of stages 1-2, 3-10, then every ten stages, each with the races that fell in it.</summary>
    public static IReadOnlyList<Band> Of(IEnumerable<RaceResult> results) =>
        results
            .GroupBy(r => BandOf(r.Stage))
            .OrderBy(g => g.Key.From)
            .Select(g =>
            {
                var finished = g.Where(r => r.Finished).ToList();
                return new Band(g.Key.From, g.Key.To, g.Count(), g.Count(r => r.Won), finished.Count == 0 ? 0 : Math.Round(finished.Average(r => r.Seconds), 1));
            })
            .ToList();

    private static (int From, int To) BandOf(int stage) => stage switch
    {
        <= 2 => (1, 2),
        <= 10 => (3, 10),
        _ => ((stage - 1) / 10 * 10 + 1, (stage - 1) / 10 * 10 + 10),
    };
}

/// <summary>Races headless as fast as the machine allows, seeded and repeatable.</summary>
public static class Simulator
{
    /// <summary>Runs the races the options ask for, one result per race as each ends.</summary>
    public static IEnumerable<RaceResult> Run(SimulationOptions options, Action<double>? gameSecondsSimulated = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(options.Races);
        ArgumentOutOfRangeException.ThrowIfNegative(options.FirstRace);
        if (options.Campaign && options.RaceSeed is not null) throw new ArgumentException("A campaign draws its own race seeds; a race seed replays one race alone.", nameof(options));
        if (options.Campaign)
        {
            foreach (var r in Campaign(options, gameSecondsSimulated)) yield return r;
            yield break;
        }
        var (from, to) = options.Stages ?? (options.Stage ?? 1, options.Stage ?? 1);
        var i = 0;
        for (var stage = from; stage <= to; stage++)
        {
            for (var k = 0; k < options.Races; k++, i++)
            {
                var seed = options.RaceSeed ?? SeedMixer.RunSeed(options.Seed, options.FirstRace + i);
                var services = NewServices(seed, options.DataDir);
                var session = RaceSession.LaunchRace(services, stage);
                var result = RaceOnce(session, stage, seed, options, gameSecondsSimulated);
                Keep(session, options, i);
                // the next race's scene takes over this one's physics world, its tables already grown
                session.Loop.EndActiveScene();
                yield return result;
            }
        }
    }

    /// <summary>Summary figures of a batch; <paramref name="wallSeconds"/> is the real time it took.</summary>
    public static Summary Summarise(IReadOnlyList<RaceResult> results, double gameSeconds, double wallSeconds)
    {
        var finished = results.Where(r => r.Finished).ToList();
        return new Summary(
            results.Count,
            finished.Count,
            results.Count(r => r.Won),
            finished.Count == 0 ? 0 : Math.Round(finished.Average(r => r.Seconds), 2),
            wallSeconds <= 0 ? 0 : Math.Round(gameSeconds / wallSeconds, 1));
    }

    private static IEnumerable<RaceResult> Campaign(SimulationOptions options, Action<double>? simulated)
    {
        var seed = SeedMixer.RunSeed(options.Seed, options.FirstRace);
        var random = new RaceRandom { Next = seed };
        var services = NewServices(seed, options.DataDir, random);
        var session = RaceSession.LaunchRace(services);
        for (var i = 0; i < options.Races; i++)
        {
            var stage = services.Store.GetInt(SavedProgress.LevelNo, 1);
            if (stage >= SavedProgress.GameComplete) yield break;
            var result = RaceOnce(session, stage, seed, options, simulated);
            Keep(session, options, i);
            yield return result;
            // on as a player goes on: the end panel's next-race control, or the dialog's restart after a timeout
            var manager = session.Manager;
            if (manager is null) yield break;
            // the next race's course is drawn as its scene loads: from the next race's seed
            seed = SeedMixer.RunSeed(options.Seed, options.FirstRace + i + 1);
            random.Next = seed;
            manager.Restart();
            session.RunFrames(1);
        }
    }

    /// <summary>Writes the race's replay file when asked, named by its number in the batch, stage and seed.</summary>
    private static void Keep(RaceSession session, SimulationOptions options, int index)
    {
        if (options.ReplayOut is not { } folder || session.Manager?.Replay is not { } replay) return;
        var name = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{ReplayShelf.Prefix}{index + 1:0000}-stage{replay.Stage}-seed{replay.Seed}{ReplayShelf.Extension}");
        new ReplayShelf(folder).Write(replay, name);
    }

    /// <summary>
    /// Plays a replay headless at <paramref name="speed"/> times the frame rate until the race ends or
    /// <paramref name="limit"/> game seconds pass; the session tells whether it matched.
    /// </summary>
    public static RaceSession Replay(RaceReplay replay, int speed = 1, float limit = 240f)
    {
        var services = NewServices(replay.Seed, null);
        var session = RaceSession.LaunchReplay(services, replay);
        var delta = RaceSession.FrameDelta * Math.Clamp(speed, 1, 8);
        for (var frames = 0; frames * delta < limit && session.Manager is { StageEnded: false }; frames++) session.Loop.RunFrame(delta);
        return session;
    }

    private static RaceResult RaceOnce(RaceSession session, int stage, int seed, SimulationOptions options, Action<double>? simulated)
    {
        var limit = options.TimeLimit;
        var delta = RaceSession.FrameDelta * Math.Clamp(options.Speed, 1, 8);
        var manager = session.Manager ?? throw new InvalidOperationException("The race scene has no race controller.");
        var clock = session.Loop.Clock;
        var ended = false;
        var place = 0;
        manager.StageCompleted += p => { ended = true; place = p; };
        var observer = new RaceObserver(session.Loop.ActiveScene!);
        session.RunFrames(60); // a second on the start screen, as a player takes it; the chased rivals take their places 0.1 s in
        var startedAt = clock.Time;
        session.PressStart();
        var frames = 0;
        var maxFrames = (int)(limit / delta) + 2;
        var counting = options.RaceAllocated is not null;
        long racing = 0, steps = 0, ending = 0;
        while (!ended && frames < maxFrames)
        {
            var before = counting ? GC.GetAllocatedBytesForCurrentThread() : 0;
            session.Loop.RunFrame(delta);
            if (counting)
            {
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (ended)
                {
                    ending = bytes;
                }
                else
                {
                    racing += bytes;
                    steps += session.Loop.PhysicsStepsLastFrame;
                }
            }
            observer.AfterFrame(clock.Time);
            frames++;
        }
        options.RaceAllocated?.Invoke(new RaceBytes(racing, steps, ending));
        // the race's time is counted in physics steps, so it is the same however the frames fell
        var seconds = manager.PlayerSeconds ?? clock.Time - startedAt;
        simulated?.Invoke(seconds);
        var finished = ended && seconds <= limit;
        if (!ended) place = manager.PlayerPlace;
        return new RaceResult(stage, seed, finished, Math.Round(seconds, 2), place, finished && place == 1,
            new FogFalls(observer.PlayerFogFalls, observer.RivalFogFalls), observer.Reactions())
        {
            LongestStall = Math.Round(observer.LongestStall, 2),
            StallAt = observer.StallAt,
            PlayerAt = observer.PlayerAt,
            HighestLeap = Math.Round(observer.HighestLeap, 2),
            LeapAt = observer.LeapAt,
            LostInARow = manager.LossesBefore,
            RivalForm = Math.Round(session.Loop.ActiveScene?.FindComponent<Content.Lineup.RivalForm>()?.Form ?? 1f, 3),
        };
    }

    /// <summary>Services as the simulator makes them: nothing is drawn, nothing is logged, the shipped texts.</summary>
    public static Services NewServices(int seed, string? dataDir = null, IRandomSource? random = null)
    {
        var log = new NullLog();
        return new ServicesBuilder
        {
            Random = random ?? new RaceRandom { Next = seed },
            Store = dataDir is null ? null : JsonFileStore.Open(Path.Combine(dataDir, "save.json"), log),
            Log = log,
            Text = LocalizationManager.ShippedResources(),
            // races here are never drawn
            IsHeadless = true,
        }.Build();
    }

    /// <summary>Measures wall time of an enumeration of races.</summary>
    public static (List<RaceResult> Results, double GameSeconds, double WallSeconds) RunAll(SimulationOptions options)
    {
        var game = 0.0;
        var watch = Stopwatch.StartNew();
        var results = Run(options, s => game += s).ToList();
        return (results, game, watch.Elapsed.TotalSeconds);
    }
}
