using System.Diagnostics;
using System.Text.Json;
using RooftopRace.Engine.Storage;
using RooftopRace.Game.Simulation;
using Spectre.Console;

namespace RooftopRace.Desktop.CommandLine;

internal static partial class Commands
{
    private static readonly JsonSerializerOptions JsonLines = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    /// <summary>Beside a save simulate made itself, which it may therefore change again.</summary>
    public const string SimulatedMarker = "rooftop-race.simulated";

    public static int Simulate(SimulateRequest request)
    {
        string? refusal = null;
        using var folderLock = request.DataDir is { } dir ? ClaimFolder(Path.GetFullPath(dir), request.ChangeSave, out refusal) : null;
        if (refusal is not null)
        {
            Console.Error.WriteLine($"rooftop-race: {refusal}");
            return ExitFailure;
        }
        var options = new SimulationOptions
        {
            Stage = request.Stages is null && !request.Campaign ? request.Stage ?? 1 : null,
            Stages = request.Stages,
            Races = request.Races,
            Campaign = request.Campaign,
            Seed = request.Seed,
            RaceSeed = request.RaceSeed,
            DataDir = request.DataDir is null ? null : Path.GetFullPath(request.DataDir),
            ReplayOut = request.ReplayOut is null ? null : Path.GetFullPath(request.ReplayOut),
            Speed = request.Speed,
        };
        if (options.ReplayOut is { } replays)
        {
            try
            {
                Directory.CreateDirectory(replays);
                // a folder the user names may be a link: it is followed once here, never inside it
                if (new DirectoryInfo(replays).ResolveLinkTarget(returnFinalTarget: true) is { } target) options = options with { ReplayOut = target.FullName };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"rooftop-race: --replay-out {request.ReplayOut}: the folder cannot be made ({e.Message})");
                return ExitFailure;
            }
            // a folder that takes no files (read-only, /proc) is said before the batch, not as an exception after its first race
            if (WriteProblem(options.ReplayOut!) is { } problem)
            {
                Console.Error.WriteLine($"rooftop-race: --replay-out {request.ReplayOut}: no file can be written there ({problem})");
                return ExitFailure;
            }
        }
        var expected = request.Campaign ? request.Races
            : request.Stages is { } range ? (range.To - range.From + 1) * request.Races
            : request.Races;
        var results = new List<RaceResult>();
        var memory = request.Memory ? new MemorySamples(Math.Min(SoakRun.EarlySample, expected)) : null;
        if (memory is not null) options = options with { RaceAllocated = memory.Raced };
        var wall = Stopwatch.StartNew();
        if (request.Json)
        {
            foreach (var result in Simulator.Run(options))
            {
                results.Add(result);
                memory?.AfterRace(results.Count);
                Console.WriteLine(JsonSerializer.Serialize(result, JsonLines));
            }
            var totals = Summary.Of(results, wall.Elapsed.TotalSeconds);
            if (memory is null)
            {
                Console.WriteLine(JsonSerializer.Serialize(totals, JsonLines));
                return 0;
            }
            var line = JsonSerializer.SerializeToNode(totals, JsonLines)!.AsObject();
            memory.AtEnd(results.Count);
            line["memory"] = JsonSerializer.SerializeToNode(memory, JsonLines);
            Console.WriteLine(line.ToJsonString());
            return 0;
        }
        AnsiConsole.Progress()
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn())
            .Start(ctx =>
            {
                var task = ctx.AddTask("racing", maxValue: Math.Max(expected, 1));
                foreach (var result in Simulator.Run(options))
                {
                    results.Add(result);
                    memory?.AfterRace(results.Count);
                    task.Increment(1);
                }
                task.Value = task.MaxValue;
            });
        var summary = Summary.Of(results, wall.Elapsed.TotalSeconds);
        // a pipe or a file has no width of its own: room for the race table, not its numbers wrapped digit by digit
        if (Console.IsOutputRedirected && AnsiConsole.Profile.Width < RedirectedWidth) AnsiConsole.Profile.Width = RedirectedWidth;
        AnsiConsole.Write(ResultTable(results));
        AnsiConsole.Write(BandTable(results));
        AnsiConsole.MarkupLine(FormattableString.Invariant(
            $"[bold]{summary.Races}[/] races, [bold]{summary.Finished}[/] finished, [bold]{summary.Wins}[/] won, mean {summary.MeanSeconds:F1} s, {summary.SimSpeed:F0}x real time"));
        if (memory is not null)
        {
            memory.AtEnd(results.Count);
            AnsiConsole.MarkupLine(FormattableString.Invariant(
                $"managed memory: {memory.EarlyBytes / 1048576.0:F2} MB after race {memory.EarlyRace}, {memory.EndBytes / 1048576.0:F2} MB after race {memory.EndRace}"));
            if (memory.StepsAfterFirstRace > 0)
            {
                AnsiConsole.MarkupLine(FormattableString.Invariant(
                    $"allocated while racing, from race 2 on: {memory.BytesPerStepAfterFirstRace:F2} B per physics step ({memory.BytesAfterFirstRace} B over {memory.StepsAfterFirstRace} steps); {memory.EndFrameBytesPerRace:F0} B in the frame each race ended"));
            }
        }
        return 0;
    }

    private const int RedirectedWidth = 160;

    /// <summary>Win rate and mean race length per band of stages: the difficulty curve at a glance.</summary>
    private static Table BandTable(List<RaceResult> results)
    {
        var table = new Table().RoundedBorder().Title("by stage band");
        foreach (var column in new[] { "stages", "races", "won", "win rate", "mean secs" }) table.AddColumn(new TableColumn(column).RightAligned());
        var c = System.Globalization.CultureInfo.InvariantCulture;
        foreach (var b in Band.Of(results))
        {
            table.AddRow($"{b.From}-{b.To}", b.Races.ToString(c), b.Wins.ToString(c), (b.WinRate * 100).ToString("F0", c) + " %", b.MeanSeconds.ToString("F1", c));
        }
        return table;
    }

    /// <summary>
    /// The data folder for simulate alone: no copy of the game running on it, and no save in it that simulate did not
    /// make, unless <paramref name="changeSave"/> says in so many words that a player's save may be raced on.
    /// </summary>
    private static IDisposable? ClaimFolder(string folder, bool changeSave, out string? refusal)
    {
        refusal = null;
        var held = DataFolder.TryLock(folder, out var busy, out var problem);
        if (busy)
        {
            refusal = $"the game is running on {folder} ({problem}); simulate needs the folder to itself";
            return null;
        }
        var save = Path.Combine(folder, DataFolder.SaveFileName);
        var marker = Path.Combine(folder, SimulatedMarker);
        var hasSave = File.Exists(save) || Directory.Exists(save) || new FileInfo(save).LinkTarget is not null;
        if (hasSave && !File.Exists(marker) && !changeSave)
        {
            held?.Dispose();
            refusal = $"{save} holds progress simulate did not make; give --change-save to race on it anyway (its stage and coins will change)";
            return null;
        }
        if (!hasSave)
        {
            try
            {
                Directory.CreateDirectory(folder);
                File.WriteAllText(marker, "The save beside this file was made by simulate, which may change it again.\n");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // without the mark the next run asks for --change-save: the safe side
            }
        }
        return held;
    }

    private static Table ResultTable(List<RaceResult> results)
    {
        var table = new Table().RoundedBorder();
        foreach (var column in new[] { "stage", "seed", "fin", "secs", "place", "won", "fog p/r", "jump", "climb", "wall", "slide", "vault", "boost", "bill", "grill" })
            table.AddColumn(new TableColumn(column).RightAligned());
        foreach (var r in results)
        {
            var x = r.Reactions;
            table.AddRow(
                Cell(r.Stage), Cell(r.Seed), r.Finished ? "yes" : "[red]no[/]", r.Seconds.ToString("F1", System.Globalization.CultureInfo.InvariantCulture),
                Cell(r.Place), r.Won ? "[green]yes[/]" : "no", $"{r.FogFalls.Player}/{r.FogFalls.Rivals}",
                Cell(x.Jump), Cell(x.Climb), Cell(x.WallRun), Cell(x.Slide), Cell(x.Vault), Cell(x.Boost), Cell(x.Billboard), Cell(x.Grilling));
        }
        return table;

        static string Cell(int v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Why no file can be written into <paramref name="folder"/>, or null when a probe file could be (and was removed).</summary>
    private static string? WriteProblem(string folder)
    {
        try
        {
            File.Delete(SafeFile.WriteFresh(folder, ".write-probe-" + Guid.NewGuid().ToString("N"), []));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }
}

/// <summary>
/// Managed memory after a full collection, early in a batch and at its end (bytes), and what the races' frames
/// allocated from the second race on, when every pool and list should have its size: per physics step while the
/// race runs, and in the one frame each race ends in (results, replay, save, the end panel).
/// </summary>
internal sealed class MemorySamples(int earlyRace)
{
    private int _raced;

    public long BytesAfterFirstRace { get; private set; }

    public long StepsAfterFirstRace { get; private set; }

    public double BytesPerStepAfterFirstRace => StepsAfterFirstRace == 0 ? 0 : Math.Round(BytesAfterFirstRace / (double)StepsAfterFirstRace, 2);

    public long RacesAfterFirst => Math.Max(0, _raced - 1);

    public long EndFrameBytesAfterFirstRace { get; private set; }

    public double EndFrameBytesPerRace => RacesAfterFirst == 0 ? 0 : Math.Round(EndFrameBytesAfterFirstRace / (double)RacesAfterFirst, 1);

    public void Raced(RaceBytes bytes)
    {
        if (++_raced < 2) return;
        BytesAfterFirstRace += bytes.Racing;
        StepsAfterFirstRace += bytes.Steps;
        EndFrameBytesAfterFirstRace += bytes.Ending;
    }

    public int EarlyRace { get; } = earlyRace;

    public long EarlyBytes { get; private set; }

    public int EndRace { get; private set; }

    public long EndBytes { get; private set; }

    public void AfterRace(int done)
    {
        if (done == EarlyRace) EarlyBytes = GC.GetTotalMemory(forceFullCollection: true);
    }

    public void AtEnd(int done)
    {
        EndRace = done;
        EndBytes = GC.GetTotalMemory(forceFullCollection: true);
    }
}
