/*
 * Builds the same course twice, as an engine scene and as a bare Jitter2 world, and times stepping
 * and ray casting in both. Setup must run first: it fills the fields the benchmarks read, then
 * advances both worlds by the same number of steps. The step methods push the runners, wrap them
 * near the end of the course and then step their world; the ray methods cast from one fixed point
 * and ignore the first runner. Layout is written out separately for each world, so a change to one
 * needs the same change in the other.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using RooftopRace.Engine.Loop;
using RooftopRace.Engine.Physics;
using RooftopRace.Engine.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace RooftopRace.Benchmarks;

/// <summary>
/// One physics step and one 200-unit ray on a 300-box course (150 roof tiles, 150 trigger boards across them),
/// with runners (capsules on the runner layer) gliding along it: through the engine's world, and the same work
/// on a bare Jitter2 world as the floor.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class PhysicsBenchmarks
{
    private const float Dt = 0.02f;
    private const int Tiles = 150;
    private const float TileLength = 10f;
    /// <summary>
    /// (150 - 5) * 10 = 1450, while the last roof ends at 1495, so runners turn back before they
    /// run out of roof.
    /// </summary>
    private const float WrapAt = (Tiles - 5) * TileLength;

    // a forward ray at runner height between two boards, past the pack: the same ray in both worlds
    private static readonly Vector3 RayOrigin = new(-5f, 1.02f, 60f);

    private Scene _scene = null!;
    private readonly List<Engine.Physics.Rigidbody> _runners = [];

    private World _bare = null!;
    private readonly List<JBody> _bareRunners = [];
    private DynamicTree.RayCastFilterPre _barePre = null!;
    private JBody? _bareIgnore;

    [Params(10, 100)]
    public int Runners { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        SetupEngine();
        SetupBare();
        // A hundred steps of about 0.2 units carry the pack some 20 units: with 100 runners the
        // front row goes from z 32 to about 52, still behind the ray origin at 60.
        for (var i = 0; i < 100; i++)
        {
            EngineStep();
            BareStep();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _scene.Physics.Dispose();
        _bare.Dispose();
    }

    [Benchmark, BenchmarkCategory("Step")]
    public void EngineStep()
    {
        var runners = _runners;
        for (var i = 0; i < runners.Count; i++)
        {
            var body = runners[i];
            var v = body.Velocity;
            body.Velocity = new Vector3(0, v.Y, 10);
            body.AddForce(new Vector3(0, 0, 5));
            var t = body.Transform;
            if (t.Position.Z > WrapAt) t.Position = new Vector3(t.Position.X, 1.02f, 5);
        }
        _scene.Physics.Step(Dt);
        _scene.Physics.DispatchNotifications();
    }

    /// <summary>
    /// Each category has its own baseline, so steps are compared with steps and rays with rays.
    /// </summary>
    [Benchmark(Baseline = true), BenchmarkCategory("Step")]
    public void BareStep()
    {
        var runners = _bareRunners;
        for (var i = 0; i < runners.Count; i++)
        {
            var body = runners[i];
            var v = body.Velocity;
            // This world has zero gravity, so each step takes 9.81 * 0.02 = 0.196 off the vertical
            // speed here. Resetting Z to 10 before the impulse keeps the push of 0.1 from building
            // up over steps.
            body.Velocity = new JVector(0, v.Y - 9.81f * Dt, 10);
            var impulse = new JVector(0, 0, 5 * Dt);
            body.ApplyImpulse(impulse);
            if (body.Position.Z > WrapAt) body.Position = new JVector(body.Position.X, 1.02f, 5);
        }
        _bare.Step(Dt, multiThread: false);
    }

    [Benchmark, BenchmarkCategory("Ray")]
    public bool EngineRay()
    {
        var caster = _runners[0];
        return _scene.Physics.Raycast(RayOrigin, Vector3.UnitZ, 200f, out _, caster);
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Ray")]
    public bool BareRay()
    {
        _bareIgnore = _bareRunners[0];
        var origin = new JVector(RayOrigin.X, RayOrigin.Y, RayOrigin.Z);
        return _bare.DynamicTree.RayCast(origin, JVector.UnitZ, 200f, _barePre, null, out _, out _, out _);
    }

    private void SetupEngine()
    {
        _scene = new Scene("bench", Services.Headless());
        // Runners are on layer 8, so they pass through each other, as NoRunnerPairs arranges in
        // the bare world.
        _scene.Physics.IgnoreLayerCollision(8, 8);
        for (var i = 0; i < Tiles; i++)
        {
            var roof = _scene.CreateObject("Roof");
            roof.Transform.Position = new Vector3(0, -0.5f, i * TileLength);
            roof.AddComponent<BoxCollider>().Size = new Vector3(12, 1, TileLength);

            var board = _scene.CreateObject("billboard_mesh");
            board.Layer = 12;
            // Boards stand on the seams between roofs, at z 5, 15, 25 and so on, so the ray from z
            // 60 starts midway between two.
            board.Transform.Position = new Vector3(0, 1, i * TileLength + 5);
            var trigger = board.AddComponent<BoxCollider>();
            trigger.Size = new Vector3(12, 2, 0.2f);
            trigger.IsTrigger = true;
        }
        _runners.Clear();
        for (var r = 0; r < Runners; r++)
        {
            var go = _scene.CreateObject("Runner");
            go.Layer = 8;
            go.Transform.Position = RunnerStart(r);
            var body = go.AddComponent<Engine.Physics.Rigidbody>();
            body.Drag = 0.5f;
            go.AddComponent<CapsuleCollider>();
            _runners.Add(body);
        }
    }

    private void SetupBare()
    {
        _bare = new World
        {
            SolveMode = SolveMode.Deterministic,
            AllowDeactivation = false,
            Gravity = JVector.Zero,
            NarrowPhaseFilter = new NoTriggerContacts(),
            BroadPhaseFilter = new NoRunnerPairs(),
        };
        for (var i = 0; i < Tiles; i++)
        {
            var roof = _bare.CreateRigidBody();
            roof.MotionType = MotionType.Static;
            roof.AddShape(new BoxShape(12, 1, TileLength), MassInertiaUpdateMode.Preserve);
            roof.Position = new JVector(0, -0.5f, i * TileLength);

            var board = _bare.CreateRigidBody();
            board.MotionType = MotionType.Static;
            board.Tag = NoTriggerContacts.Trigger;
            board.AddShape(new BoxShape(12, 2, 0.2f), MassInertiaUpdateMode.Preserve);
            board.Position = new JVector(0, 1, i * TileLength + 5);
        }
        // The list outlives a Setup call, so bodies of an earlier world must go before new ones
        // are added.
        _bareRunners.Clear();
        for (var r = 0; r < Runners; r++)
        {
            var body = _bare.CreateRigidBody();
            body.AddShape(new CapsuleShape(0.5f, 1f));
            body.AffectedByGravity = false;
            body.Damping = (0f, body.Damping.angular);
            body.AllowedMotion = MotionAxes.Linear;
            // Comes after AddShape, which by default works out the mass from the shape and would
            // overwrite this value.
            body.SetMassInertia(1f);
            var p = RunnerStart(r);
            body.Position = new JVector(p.X, p.Y, p.Z);
            body.Tag = NoRunnerPairs.Runner;
            _bareRunners.Add(body);
        }
        // The lambda reads _bareIgnore during the cast, so one delegate serves every ray without
        // an allocation in the measured method, but the field must be set beforehand.
        _barePre = proxy => proxy is not RigidBodyShape s || s.RigidBody != _bareIgnore;
    }

    /// <summary>
    /// Rows of ten, by integer division: runner 27 is in column 7 of row 2, at x -5 + 7.7 = 2.7 and
    /// z 5 + 6 = 11.
    /// </summary>
    private static Vector3 RunnerStart(int r) => new(-5 + (r % 10) * 1.1f, 1.02f, 5 + (r / 10) * 3f);
}
