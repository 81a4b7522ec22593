using System.Diagnostics;
using RooftopRace.Game.Simulation;

namespace RooftopRace.Desktop.CommandLine;

/// <summary>What a long run of races in a row found.</summary>
public sealed record SoakReport
{
    public int Races { get; init; }
    public int Finished { get; init; }
    public int Wins { get; init; }

    /// <summary>Share of races the player's runner finished, 0 to 1.</summary>
    public double FinishRate => Races == 0 ? 0 : (double)Finished / Races;

    /// <summary>How many times the campaign reached the end of the game and a new one began.</summary>
    public int Campaigns { get; init; }

    /// <summary>Managed memory after a full collection, after the early sample race and after the last race, bytes.</summary>
    public long MemoryEarly { get; init; }
    public long MemoryEnd { get; init; }
    public int MemoryEarlyAtRace { get; init; }

    /// <summary>Races in which some runner stood still (under half a unit of motion) for more than <see cref="SoakRun.StallLimit"/> seconds.</summary>
    public int LongStalls { get; init; }

    /// <summary>Races with a stall of more than 2 s, for the shape of the distribution.</summary>
    public int StallsOver2s { get; init; }

    public double LongestStall { get; init; }
    public string? LongestStallAt { get; init; }
    public IReadOnlyList<string> StallExamples { get; init; } = [];

    /// <summary>The first exception a race threw, as "Type: message"; null when none did.</summary>
    public string? Failure { get; init; }

    public double WallSeconds { get; init; }
    public double GameSeconds { get; init; }

    public long MemoryGrowth => MemoryEnd - MemoryEarly;

    /// <summary>More than this growth between the early sample and the end is more than noise.</summary>
    public const long MemoryNoise = 8 * 1024 * 1024;

    public bool Passed => Failure is null && FinishRate >= 0.99 && LongStalls == 0 && MemoryGrowth <= MemoryNoise;
}

/// <summary>
/// Races on as a player would (the campaign, from the progress in a save file of its own), starting a new game
/// whenever the last stage is won, for as many races as asked; samples memory early and at the end.
/// </summary>
public static class SoakRun
{
    public const double StallLimit = 5.0;
    public const int EarlySample = 100;

    public static SoakReport Run(int races, int seed, Action<int, RaceResult>? progress = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(races, 1);
        var folder = Path.Combine(Path.GetTempPath(), $"rooftop-race-soak-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        try
        {
            return RunIn(folder, races, seed, progress);
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // a temporary folder left behind is no reason to fail the run
            }
        }
    }

    private static SoakReport RunIn(string folder, int races, int seed, Action<int, RaceResult>? progress)
    {
        var sampleAt = Math.Min(EarlySample, races);
        var done = 0;
        var finished = 0;
        var wins = 0;
        var campaigns = 0;
        long early = 0;
        var longStalls = 0;
        var over2 = 0;
        var longest = 0.0;
        string? longestAt = null;
        var examples = new List<string>();
        string? failure = null;
        var gameSeconds = 0.0;
        var wall = Stopwatch.StartNew();
        while (done < races && failure is null)
        {
            campaigns++;
            var before = done;
            var options = new SimulationOptions { Campaign = true, Races = races - done, Seed = seed, FirstRace = done, DataDir = folder };
            try
            {
                foreach (var r in Simulator.Run(options))
                {
                    done++;
                    gameSeconds += r.Seconds;
                    if (r.Finished) finished++;
                    if (r.Won) wins++;
                    if (r.LongestStall > 2.0) over2++;
                    if (r.LongestStall > StallLimit)
                    {
                        longStalls++;
                        if (examples.Count < 10) examples.Add(FormattableString.Invariant($"race {done} (stage {r.Stage}, seed {r.Seed}): {r.LongestStall:0.00} s, {r.StallAt}"));
                    }
                    if (r.LongestStall > longest)
                    {
                        longest = r.LongestStall;
                        longestAt = FormattableString.Invariant($"race {done} (stage {r.Stage}, seed {r.Seed}): {r.StallAt}");
                    }
                    progress?.Invoke(done, r);
                    if (done == sampleAt) early = GC.GetTotalMemory(forceFullCollection: true);
                }
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                failure = FormattableString.Invariant($"race {done + 1}: {e.GetType().Name}: {e.Message}");
            }
            // the last stage was won: a new game from an empty save
            if (done < races && failure is null)
            {
                File.Delete(Path.Combine(folder, DataFolder.SaveFileName));
                if (done == before) failure = "the campaign ran no race from a fresh save";
            }
        }
        var end = GC.GetTotalMemory(forceFullCollection: true);
        return new SoakReport
        {
            Races = done,
            Finished = finished,
            Wins = wins,
            Campaigns = campaigns,
            MemoryEarly = early,
            MemoryEarlyAtRace = sampleAt,
            MemoryEnd = end,
            LongStalls = longStalls,
            StallsOver2s = over2,
            LongestStall = longest,
            LongestStallAt = longestAt,
            StallExamples = examples,
            Failure = failure,
            WallSeconds = Math.Round(wall.Elapsed.TotalSeconds, 1),
            GameSeconds = Math.Round(gameSeconds, 1),
        };
    }
}
