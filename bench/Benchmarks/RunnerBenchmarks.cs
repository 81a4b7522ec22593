using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using RooftopRace.Engine.Physics;
using RooftopRace.Game.Runner;

namespace RooftopRace.Benchmarks;

/// <summary>
/// The player's runner's rules for one physics step (sensing rays and reactions, no world step), and one
/// 200-unit ground ray from the runner through the engine and on Jitter2 alone, in a race under way.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class RunnerBenchmarks
{
    private BenchRace _race = null!;
    private BareCourse _bare = null!;
    private Player _player = null!;
    private Rigidbody _body = null!;
    private Vector3 _origin;

    [GlobalSetup]
    public void Setup()
    {
        BenchRace.WarmUpJit();
        _bare = BareCourse.Copy(BenchRace.Start());
        _race = BenchRace.Start();
        _player = _race.Player;
        _body = _player.GameObject.GetComponent<Rigidbody>()!;
        _origin = _player.Transform.Position;
    }

    [GlobalCleanup]
    public void Cleanup() => _bare.Dispose();

    [Benchmark, BenchmarkCategory("Runner")]
    public void PlayerPhysicsStep()
    {
        var clock = _race.Loop.Clock;
        clock.InPhysicsStep = true;
        _player.OnPhysicsStep();
        clock.InPhysicsStep = false;
    }

    [Benchmark, BenchmarkCategory("Ray")]
    public bool GameRay() => _race.Scene.Physics.Raycast(_origin, -Vector3.UnitY, 200f, out _, _body);

    [Benchmark(Baseline = true), BenchmarkCategory("Ray")]
    public bool BareRay() => _bare.OneRay(_origin, -Vector3.UnitY, 200f);
}
