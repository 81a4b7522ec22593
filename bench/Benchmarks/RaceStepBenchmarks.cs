using BenchmarkDotNet.Attributes;

namespace RooftopRace.Benchmarks;

/// <summary>
/// One physics step of a running race, everything the game does in it (every runner's rules with their rays,
/// the world step, notifications, the frame's ticks, delayed calls and animation). Per step, over 500 steps
/// (10 s of race) from the same start. Each iteration's race follows the one before on the same thread, as the
/// simulator's races do, so the allocation column is a race's from the second on. The step against bare Jitter2
/// is `floor` (<see cref="FloorComparison"/>), which replays the game's own rays and body states.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class RaceStepBenchmarks
{
    private const int Steps = 500;

    private BenchRace? _race;

    /// <summary>The race scene's own field (9, the "10-runner race") or a crowded one.</summary>
    [Params(BenchRace.StandardField, 100)]
    public int Runners { get; set; }

    [GlobalSetup]
    public void Setup() => BenchRace.WarmUpJit(Runners, Runners > BenchRace.StandardField ? 3 : 8);

    [IterationSetup]
    public void StartRace() => _race = BenchRace.Start(Runners, after: _race);

    [Benchmark(OperationsPerInvoke = Steps)]
    public void GameStep()
    {
        var loop = _race!.Loop;
        for (var i = 0; i < Steps; i++) loop.RunFrame(0.02f);
    }
}
