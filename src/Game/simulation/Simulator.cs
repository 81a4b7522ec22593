namespace RooftopRace.Game.Simulation;

/// <summary>What to race headless: one stage, a range of stages or a campaign, each race seeded.</summary>
public sealed record SimulationOptions
{
    public int? Stage { get; init; }

    public (int From, int To)? Stages { get; init; }

    /// <summary>Races per stage, or races in a row for a campaign.</summary>
    public int Races { get; init; } = 1;

    public bool Campaign { get; init; }

    /// <summary>Race i of a batch runs with seed Seed + i.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Keeps the progress in this folder; null races on a fresh temporary store.</summary>
    public string? DataDir { get; init; }
}

public sealed record FogFalls(int Player, int Rivals);

public sealed record Reactions(int Jump, int Climb, int WallRun, int Slide, int Vault, int Boost, int Billboard, int Grilling);

/// <summary>One race: the player's runner's outcome and what it did on the way.</summary>
public sealed record RaceResult(int Stage, int Seed, bool Finished, double Seconds, int Place, bool Won, FogFalls FogFalls, Reactions Reactions);

/// <summary>A batch at a glance; <see cref="SimSpeed"/> is game seconds simulated per wall-clock second.</summary>
public sealed record Summary(int Races, int Finished, int Wins, double MeanSeconds, double SimSpeed)
{
    public static Summary Of(IReadOnlyCollection<RaceResult> results, double wallSeconds)
    {
        var finished = results.Where(r => r.Finished).ToList();
        var simulated = results.Sum(r => r.Seconds);
        return new Summary(
            results.Count,
            finished.Count,
            results.Count(r => r.Won),
            finished.Count == 0 ? 0 : finished.Average(r => r.Seconds),
            wallSeconds > 0 ? simulated / wallSeconds : 0);
    }
}

/// <summary>Races the game headless as fast as the machine allows. Placeholder until the race scene drives it.</summary>
public static class Simulator
{
    public static IEnumerable<RaceResult> Run(SimulationOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        yield break;
    }
}
