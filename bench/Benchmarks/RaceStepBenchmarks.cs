using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;

namespace RooftopRace.Benchmarks;

/// <summary>
/// One physics step of a running race, everything the game does in it (every runner's rules with their rays,
/// the world step, notifications, the frame's ticks, delayed calls and animation), against the same world,
/// motion and rays on Jitter2 alone. Per step, over 500 steps (10 s of race) from the same start.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory, BenchmarkLogicalGroupRule.ByParams)]
[CategoriesColumn]
[InvocationCount(1)]
public class RaceStepBenchmarks
{
    private const int Steps = 500;

    private BenchRace _race = null!;
    private BareReplay _bare = null!;

    /// <summary>The race scene's own field (9, the "10-runner race") or a crowded one.</summary>
    [Params(BenchRace.StandardField, 100)]
    public int Runners { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        BenchRace.WarmUpJit(Runners, Runners > BenchRace.StandardField ? 3 : 8);
        _bare = BareReplay.Record(BenchRace.Start(Runners), Steps);
        for (var i = 0; i < 8; i++) _bare.Run(0, Steps);
    }

    [GlobalCleanup]
    public void Cleanup() => _bare.Dispose();

    [IterationSetup(Target = nameof(GameStep))]
    public void StartRace() => _race = BenchRace.Start(Runners);

    [Benchmark(OperationsPerInvoke = Steps), BenchmarkCategory("Step")]
    public void GameStep()
    {
        var loop = _race.Loop;
        for (var i = 0; i < Steps; i++) loop.RunFrame(0.02f);
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Steps), BenchmarkCategory("Step")]
    public int BareStep() => _bare.Run(0, Steps);
}
