using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using RooftopRace.Engine.Physics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace RooftopRace.Benchmarks;

/// <summary>
/// The floor under the game: the same course and runners as a live race, rebuilt on Jitter2 alone, and the
/// runners' recorded motion replayed step by step with the rays every runner casts each step (forward, ground,
/// climb end, right, left; the ledge probe only airborne, so it is left out). Nothing of the engine or the game runs.
/// </summary>
internal sealed class BareReplay : IDisposable
{
    private const float Step = 0.02f;

    private readonly World _world;
    private readonly JBody[] _runners;
    private readonly Vector3[][] _positions;
    private readonly Vector3[][] _velocities;
    private readonly DynamicTree.RayCastFilterPre _pre;
    private JBody? _ignore;

    private BareReplay(World world, JBody[] runners, Vector3[][] positions, Vector3[][] velocities)
    {
        _world = world;
        _runners = runners;
        _positions = positions;
        _velocities = velocities;
        _pre = proxy => proxy is RigidBodyShape s && s.RigidBody != _ignore;
    }

    public int Steps => _positions.Length;

    public int Runners => _runners.Length;

    /// <summary>
    /// Copies the race's physics world, then runs the race on for <paramref name="steps"/> physics steps, recording
    /// where each runner was before each step. The race is used up: start a fresh one to measure the game.
    /// </summary>
    public static BareReplay Record(BenchRace race, int steps)
    {
        var world = new World
        {
            SolveMode = SolveMode.Deterministic,
            AllowDeactivation = false,
            Gravity = JVector.Zero,
            NarrowPhaseFilter = new NoTriggerContacts(),
            BroadPhaseFilter = new NoRunnerPairs(),
        };
        var bodies = race.RunnerBodies();
        var colliders = new List<Collider>();
        race.Scene.FindComponents(colliders);
        foreach (var c in colliders)
        {
            if (!c.Enabled || c.AttachedBody is not null) continue;
            AddStatic(world, c);
        }
        var runners = new JBody[bodies.Count];
        for (var i = 0; i < bodies.Count; i++)
        {
            var capsule = bodies[i].GameObject.GetComponent<CapsuleCollider>()!;
            var b = world.CreateRigidBody();
            b.AddShape(new CapsuleShape(capsule.Radius, capsule.Height - 2 * capsule.Radius));
            b.AffectedByGravity = false;
            b.Damping = (0f, b.Damping.angular);
            b.AllowedMotion = MotionAxes.Linear;
            b.SetMassInertia(bodies[i].Mass);
            b.Friction = capsule.Friction;
            b.Tag = NoRunnerPairs.Runner;
            runners[i] = b;
        }
        var positions = new Vector3[steps][];
        var velocities = new Vector3[steps][];
        for (var k = 0; k < steps; k++)
        {
            positions[k] = new Vector3[bodies.Count];
            velocities[k] = new Vector3[bodies.Count];
            for (var i = 0; i < bodies.Count; i++)
            {
                positions[k][i] = bodies[i].Transform.Position;
                velocities[k][i] = bodies[i].Velocity;
            }
            race.Loop.RunFrame(Step);
        }
        var replay = new BareReplay(world, runners, positions, velocities);
        replay.Run(0, Math.Min(steps, 50)); // contacts and tree settle
        return replay;
    }

    /// <summary>Replays steps <paramref name="from"/> to <paramref name="from"/> + <paramref name="count"/>: place, five rays each, step.</summary>
    public int Run(int from, int count)
    {
        var hits = 0;
        for (var k = from; k < from + count; k++)
        {
            var positions = _positions[k % _positions.Length];
            var velocities = _velocities[k % _velocities.Length];
            for (var i = 0; i < _runners.Length; i++)
            {
                var body = _runners[i];
                var p = positions[i];
                var jp = new JVector(p.X, p.Y, p.Z);
                if (body.Position != jp) body.Position = jp;
                var v = velocities[i];
                body.Velocity = new JVector(v.X, v.Y, v.Z);
                _ignore = body;
                hits += Ray(jp, JVector.UnitZ, 200f);
                hits += Ray(jp, -JVector.UnitY, 200f);
                hits += Ray(new JVector(p.X, p.Y - 0.1f, p.Z), JVector.UnitZ, 200f);
                hits += Ray(jp, JVector.UnitX, 400f);
                hits += Ray(jp, -JVector.UnitX, 400f);
            }
            _world.Step(Step, multiThread: false);
        }
        return hits;
    }

    /// <summary>One ray from the first runner, as a runner's ground ray.</summary>
    public bool OneRay(Vector3 origin, Vector3 direction, float length)
    {
        _ignore = _runners[0];
        return _world.DynamicTree.RayCast(new JVector(origin.X, origin.Y, origin.Z), new JVector(direction.X, direction.Y, direction.Z), length, _pre, null, out _, out _, out _);
    }

    private int Ray(JVector origin, JVector direction, float length) =>
        _world.DynamicTree.RayCast(origin, direction, length, _pre, null, out _, out _, out _) ? 1 : 0;

    private static void AddStatic(World world, Collider c)
    {
        var t = c.Transform;
        var s = Vector3.Abs(t.LossyScale);
        RigidBodyShape shape = c switch
        {
            BoxCollider box => new BoxShape(MathF.Max(Math.Abs(box.Size.X * s.X), 1e-3f), MathF.Max(Math.Abs(box.Size.Y * s.Y), 1e-3f), MathF.Max(Math.Abs(box.Size.Z * s.Z), 1e-3f)),
            CapsuleCollider cap => new CapsuleShape(cap.Radius * MathF.Max(s.X, s.Z), MathF.Max(cap.Height * s.Y - 2 * cap.Radius * MathF.Max(s.X, s.Z), 1e-3f)),
            SphereCollider sphere => new SphereShape(sphere.Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z))),
            _ => new BoxShape(1f),
        };
        var b = world.CreateRigidBody();
        b.MotionType = MotionType.Static;
        b.AddShape(shape, MassInertiaUpdateMode.Preserve);
        b.Friction = c.Friction;
        if (c.IsTrigger) b.Tag = NoTriggerContacts.Trigger;
        var centre = Vector3.Transform(c.Center, t.WorldMatrix);
        var q = t.Rotation;
        b.Position = new JVector(centre.X, centre.Y, centre.Z);
        b.Orientation = new JQuaternion(q.X, q.Y, q.Z, q.W);
    }

    public void Dispose() => _world.Dispose();

    // triggers exist only as shapes rays can see; they push nothing
    private sealed class NoTriggerContacts : INarrowPhaseFilter
    {
        public static readonly object Trigger = new();

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration) =>
            shapeA.RigidBody.Tag != Trigger && shapeB.RigidBody.Tag != Trigger;
    }

    // runners pass through each other
    private sealed class NoRunnerPairs : IBroadPhaseFilter
    {
        public static readonly object Runner = new();

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            !(proxyA is RigidBodyShape a && proxyB is RigidBodyShape b && a.RigidBody.Tag == Runner && b.RigidBody.Tag == Runner);
    }
}
