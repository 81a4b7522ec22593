using System.Diagnostics;

namespace RooftopRace.Benchmarks;

/// <summary>
/// The game's physics step against its honest floor (<see cref="FloorReplay"/>), alternating in one process:
/// each round runs the same stretch of race once through the game (a fresh race started the same way) and once
/// on the bare world, so both see the same load on a shared machine. Prints per-step medians and the ratio.
/// Run: <c>dotnet run -c Release --project bench/Benchmarks -- floor [rounds]</c>.
/// </summary>
internal static class FloorComparison
{
    private const int Frames = 500;

    public static void Run(string[] args)
    {
        var rounds = args.Length > 1 && int.TryParse(args[1], out var r) ? r : 15;
        foreach (var runners in new[] { BenchRace.StandardField, 100 })
        {
            BenchRace.WarmUpJit(runners, runners > BenchRace.StandardField ? 3 : 8);
            var replay = FloorReplay.Record(BenchRace.Start(runners), Frames);
            using (var warm = replay.Build())
            {
                warm.Run();
                Console.WriteLine($"{runners} runners: {replay.Bodies} bodies, {replay.Steps} steps, {replay.Rays} rays "
                    + $"({(double)replay.Rays / replay.Steps:0.0} a step), {replay.Moves} bodies moved by code, "
                    + $"{replay.Rebuilds} rebuilds, replay ends within {warm.Drift():0.000} of the game");
            }
            for (var i = 0; i < 3; i++)
            {
                using var f = replay.Build();
                f.Run();
            }
            var game = new List<double>();
            var floor = new List<double>();
            var ratios = new List<double>();
            for (var round = 0; round < rounds; round++)
            {
                var race = BenchRace.Start(runners);
                var loop = race.Loop;
                GC.Collect();
                var sw = Stopwatch.StartNew();
                for (var i = 0; i < Frames; i++) loop.RunFrame(0.02f);
                var g = sw.Elapsed.TotalMicroseconds / Frames;
                using var bare = replay.Build();
                GC.Collect();
                sw.Restart();
                bare.Run();
                var b = sw.Elapsed.TotalMicroseconds / Frames;
                game.Add(g);
                floor.Add(b);
                ratios.Add(g / b);
            }
            Console.WriteLine($"{runners} runners, {rounds} rounds: game {Median(game):0.0} us/step, floor {Median(floor):0.0} us/step, "
                + $"game/floor {Median(game) / Median(floor):0.000} (median of the rounds' ratios {Median(ratios):0.000}, "
                + $"quartiles {Quantile(ratios, 0.25):0.000}-{Quantile(ratios, 0.75):0.000})");
        }
    }

    private static double Median(List<double> xs) => Quantile(xs, 0.5);

    private static double Quantile(List<double> xs, double q)
    {
        var sorted = xs.Order().ToArray();
        var at = q * (sorted.Length - 1);
        var lo = (int)Math.Floor(at);
        var hi = Math.Min(lo + 1, sorted.Length - 1);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (at - lo);
    }
}
