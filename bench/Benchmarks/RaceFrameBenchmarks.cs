using BenchmarkDotNet.Attributes;

namespace RooftopRace.Benchmarks;

/// <summary>
/// A whole headless frame of the race scene (1/60 s: five physics steps in six frames), as the simulator runs
/// it, per frame over 600 frames (10 s of race). Each iteration's race follows the one before on the same thread,
/// as the simulator's races do: the allocation column is a running race's from the second race on.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class RaceFrameBenchmarks
{
    private const int Frames = 600;

    private BenchRace? _race;

    [GlobalSetup]
    public void WarmUp() => BenchRace.WarmUpJit();

    [IterationSetup]
    public void StartRace() => _race = BenchRace.Start(after: _race);

    [Benchmark(OperationsPerInvoke = Frames)]
    public void RaceFrame()
    {
        var loop = _race!.Loop;
        for (var i = 0; i < Frames; i++) loop.RunFrame(Game.Simulation.RaceSession.FrameDelta);
    }
}
