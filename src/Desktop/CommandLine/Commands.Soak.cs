/*
 * Runs two long checks, consecutive races and damaged input, and turns their reports into console
 * output and an exit code. Each command hands the work to its runner, SoakRun or FuzzRun, and
 * prints results only once the whole report is back. The verdict is the report's Passed, which
 * alone decides between 0 and ExitFailure.
 */
using System.Globalization;
using System.Text.Json;

namespace RooftopRace.Desktop.CommandLine;

internal static partial class Commands
{
    private static readonly JsonSerializerOptions JsonSummary = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    /// <summary>Races in a row as a player would; fails when a race throws, the player finishes under 99 %, a runner stalls over 5 s or memory grows.</summary>
    public static int Soak(int races, int seed, bool json)
    {
        // Progress goes to standard error, so standard output holds only the report and stays
        // parseable when json is set.
        var report = SoakRun.Run(races, seed, (done, _) =>
        {
            // the managed heap every hundred races shows a leak as a slope, not just as two points
            if (done % 100 == 0)
                Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"rooftop-race: soak {done}/{races} races, {GC.GetTotalMemory(forceFullCollection: true) / 1048576.0:0.00} MB"));
        });
        if (json)
        {
            Console.WriteLine(JsonSerializer.Serialize(report, JsonSummary));
        }
        else
        {
            foreach (var line in Describe(report)) Console.WriteLine(line);
        }
        return report.Passed ? 0 : ExitFailure;
    }

    internal static IEnumerable<string> Describe(SoakReport r)
    {
        var c = CultureInfo.InvariantCulture;
        // The floor of 1e-9 keeps a zero wall time from dividing by zero; 3600 game seconds in 60
        // real ones print as 60x.
        yield return string.Create(c, $"soak: {r.Races} races in {r.WallSeconds:0.0} s ({r.GameSeconds / Math.Max(r.WallSeconds, 1e-9):0}x real time), {r.Campaigns} campaign(s)");
        yield return string.Create(c, $"finished: {r.Finished}/{r.Races} ({100 * r.FinishRate:0.0} %), won {r.Wins}");
        yield return string.Create(c, $"memory: {Mb(r.MemoryEarly)} after race {r.MemoryEarlyAtRace}, {Mb(r.MemoryEnd)} after race {r.Races} (growth {Mb(r.MemoryGrowth)}, noise allowance {Mb(SoakReport.MemoryNoise)})");
        yield return string.Create(c, $"stalls: {r.LongStalls} race(s) with a runner still over {SoakRun.StallLimit:0} s, {r.StallsOver2s} over 2 s; longest {r.LongestStall:0.00} s{(r.LongestStallAt is null ? "" : " at " + r.LongestStallAt)}");
        foreach (var e in r.StallExamples) yield return "  " + e;
        // Failure covers exceptions only, so "exceptions: none" can still be followed by FAILED.
        yield return r.Failure is null ? "exceptions: none" : "exception: " + r.Failure;
        yield return r.Passed ? "soak: passed" : "soak: FAILED";

        static string Mb(long bytes) => string.Create(CultureInfo.InvariantCulture, $"{bytes / (1024.0 * 1024.0):0.00} MB");
    }

    public static int Fuzz(int cases, int saveCases, int fontCases, int seed)
    {
        // Seed comes before fontCases here, unlike in this method's own parameters; all are ints,
        // so the compiler would not catch a swap.
        var report = FuzzRun.Run(cases, saveCases, seed, fontCases);
        // Accepted and refused may add up to less than the cases, since a case that threw counts
        // as neither.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"fuzz: {report.TextCases} text resources ({report.TextAccepted} accepted, {report.TextRejected} refused with a log line), {report.SaveCases} damaged saves ({report.SavesMovedAside} moved aside), {report.FontCases} damaged fonts ({report.FontsRefused} refused, {report.FontsLoaded} let through and loaded whole)"));
        // With 35 faults, 20 are listed and the last line still says 35.
        foreach (var f in report.Faults.Take(20)) Console.WriteLine("  fault: " + f);
        Console.WriteLine(report.Passed ? "fuzz: passed, nothing crashed" : string.Create(CultureInfo.InvariantCulture, $"fuzz: FAILED, {report.Faults.Count} fault(s)"));
        return report.Passed ? 0 : ExitFailure;
    }
}
