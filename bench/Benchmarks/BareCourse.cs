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
/// The course and runners of a live race copied onto Jitter2 alone, for a single ray through the bare engine
/// (the game's ray against it). Not a floor for the physics step: the step's floor is the recorded replay of
/// `floor` (<see cref="FloorComparison"/>).
/// </summary>
internal sealed class BareCourse : IDisposable
{
    private readonly World _world;
    private readonly JBody[] _runners;
    private readonly DynamicTree.RayCastFilterPre _pre;
    private JBody? _ignore;

    private BareCourse(World world, JBody[] runners)
    {
        _world = world;
        _runners = runners;
        _pre = proxy => proxy is RigidBodyShape s && s.RigidBody != _ignore;
    }

    /// <summary>Copies the race's static colliders and its runners' capsules where they stand now.</summary>
    public static BareCourse Copy(BenchRace race)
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
            b.AllowedMotion = MotionAxes.Linear;
            b.SetMassInertia(bodies[i].Mass);
            b.Tag = NoRunnerPairs.Runner;
            var p = bodies[i].Transform.Position;
            b.Position = new JVector(p.X, p.Y, p.Z);
            runners[i] = b;
        }
        world.Step(0.02f, multiThread: false); // the tree takes the bodies where they stand
        return new BareCourse(world, runners);
    }

    /// <summary>One ray from the first runner, as a runner's ground ray.</summary>
    public bool OneRay(Vector3 origin, Vector3 direction, float length)
    {
        _ignore = _runners[0];
        return _world.DynamicTree.RayCast(new JVector(origin.X, origin.Y, origin.Z), new JVector(direction.X, direction.Y, direction.Z), length, _pre, null, out _, out _, out _);
    }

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
}
