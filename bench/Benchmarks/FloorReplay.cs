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
/// The honest floor under the game's physics step: a stretch of a live race recorded as the engine work the game
/// asked for (every ray with its length and ignored body, every body moved by code, every step with the velocities
/// it started from), replayed on a bare Jitter2 world copied from the game's own at the start of the stretch (the
/// bodies and shapes the game has in the engine: its active colliders only). Nothing is teleported that the game
/// did not move; the same layer pairs and trigger contacts are filtered out.
/// </summary>
internal sealed class FloorReplay
{
    private enum Kind : byte
    {
        Ray,
        Move,
        Step,
    }

    private readonly record struct Work(Kind Kind, int Body, JVector A, JVector B, JQuaternion Turn, float Length);

    private readonly List<BodyCopy> _bodies = [];
    private readonly List<Work> _work = [];
    private readonly List<JVector[]> _velocities = [];
    private readonly int[] _dynamic;
    private readonly uint[] _ignoredLayers = new uint[32];
    private readonly int _substeps;
    private readonly (int, int) _iterations;

    private FloorReplay(PhysicsWorld physics)
    {
        var engine = physics.Engine;
        _iterations = engine.SolverIterations;
        _substeps = engine.SubstepCount;
        for (var a = 0; a < 32; a++)
        {
            for (var b = 0; b < 32; b++)
            {
                if (physics.IsLayerCollisionIgnored(a, b)) _ignoredLayers[a] |= 1u << b;
            }
        }
        var dynamic = new List<int>();
        foreach (var body in engine.RigidBodies)
        {
            if (body == engine.NullBody) continue;
            if (body.MotionType == MotionType.Dynamic) dynamic.Add(_bodies.Count);
            _bodies.Add(new BodyCopy(body));
        }
        _dynamic = [.. dynamic];
    }

    /// <summary>Rays cast over the stretch.</summary>
    public int Rays { get; private set; }

    /// <summary>Bodies the game moved by code over the stretch.</summary>
    public int Moves { get; private set; }

    public int Steps => _velocities.Count;

    /// <summary>Times the game rebuilt its bodies or shapes during the stretch (the copy does not follow them).</summary>
    public int Rebuilds { get; private set; }

    public int Bodies => _bodies.Count;

    /// <summary>Where the game's dynamic bodies ended, to compare the replay with.</summary>
    private JVector[] _ends = [];

    /// <summary>Records <paramref name="frames"/> fixed frames of the race; the race is used up.</summary>
    public static FloorReplay Record(BenchRace race, int frames)
    {
        var physics = race.Scene.Physics;
        var replay = new FloorReplay(physics);
        var recorder = new Recorder(replay, physics);
        physics.Recorder = recorder;
        try
        {
            for (var i = 0; i < frames; i++) race.Loop.RunFrame(0.02f);
        }
        finally
        {
            physics.Recorder = null;
        }
        replay._ends = [.. replay._dynamic.Select(i => recorder.Source[i].Position)];
        return replay;
    }

    /// <summary>A fresh bare world as the game's was at the start of the stretch.</summary>
    public Floor Build() => new(this);

    /// <summary>A bare world and the recorded work to run on it once.</summary>
    internal sealed class Floor : IDisposable
    {
        private readonly FloorReplay _replay;
        private readonly World _world;
        private readonly JBody[] _bodies;
        private readonly DynamicTree.RayCastFilterPre _pre;
        private readonly DynamicTree.RayCastFilterPost _post = r => r.Lambda > 1e-5f;
        private JBody? _ignore;

        public Floor(FloorReplay replay)
        {
            _replay = replay;
            _world = new World
            {
                SolveMode = SolveMode.Deterministic,
                AllowDeactivation = false,
                Gravity = JVector.Zero,
                BroadPhaseFilter = new Layers(replay._ignoredLayers),
                NarrowPhaseFilter = new NoTriggerContacts(),
                SubstepCount = replay._substeps,
                SolverIterations = replay._iterations,
            };
            _bodies = [.. replay._bodies.Select(b => b.Create(_world))];
            _pre = proxy => proxy is RigidBodyShape s && s.RigidBody != _ignore;
        }

        /// <summary>Runs the stretch; the number of rays that hit.</summary>
        public int Run()
        {
            var hits = 0;
            var step = 0;
            var velocities = _replay._velocities;
            var dynamic = _replay._dynamic;
            foreach (var w in _replay._work)
            {
                switch (w.Kind)
                {
                    case Kind.Ray:
                        _ignore = w.Body < 0 ? null : _bodies[w.Body];
                        var found = _world.DynamicTree.RayCast(w.A, w.B, w.Length, _pre, null, out _, out _, out var lambda);
                        if (found && !(lambda > 1e-5f)) found = _world.DynamicTree.RayCast(w.A, w.B, w.Length, _pre, _post, out _, out _, out _);
                        if (found) hits++;
                        break;
                    case Kind.Move:
                        var b = _bodies[w.Body];
                        if (b.Position != w.A) b.Position = w.A;
                        if (b.Orientation != w.Turn) b.Orientation = w.Turn;
                        break;
                    default:
                        var v = velocities[step++];
                        for (var i = 0; i < dynamic.Length; i++) _bodies[dynamic[i]].Velocity = v[i];
                        _world.Step(w.Length, multiThread: false);
                        break;
                }
            }
            return hits;
        }

        /// <summary>The largest distance between where a dynamic body ended here and in the game.</summary>
        public float Drift()
        {
            var most = 0f;
            for (var i = 0; i < _replay._dynamic.Length; i++)
            {
                most = MathF.Max(most, (_bodies[_replay._dynamic[i]].Position - _replay._ends[i]).Length());
            }
            return most;
        }

        public void Dispose() => _world.Dispose();
    }

    private sealed class Recorder(FloorReplay replay, PhysicsWorld physics) : IPhysicsRecorder
    {
        public readonly List<JBody> Source = [.. physics.Engine.RigidBodies.Where(b => b != physics.Engine.NullBody)];
        private readonly Dictionary<JBody, int> _index = physics.Engine.RigidBodies.Where(b => b != physics.Engine.NullBody)
            .Select((b, i) => (b, i)).ToDictionary(p => p.b, p => p.i);

        public void Ray(Vector3 origin, Vector3 direction, float maxDistance, Engine.Physics.Rigidbody? ignore)
        {
            replay.Rays++;
            replay._work.Add(new Work(Kind.Ray, IndexOf(ignore), ToJ(origin), ToJ(direction), JQuaternion.Identity, maxDistance));
        }

        public void Moved(Engine.Physics.Rigidbody body, Vector3 position, Quaternion rotation)
        {
            replay.Moves++;
            replay._work.Add(new Work(Kind.Move, IndexOf(body), ToJ(position), JVector.Zero, new JQuaternion(rotation.X, rotation.Y, rotation.Z, rotation.W), 0f));
        }

        public void Stepping(float dt)
        {
            replay._velocities.Add([.. replay._dynamic.Select(i => Source[i].Velocity)]);
            replay._work.Add(new Work(Kind.Step, -1, JVector.Zero, JVector.Zero, JQuaternion.Identity, dt));
        }

        public void Rebuilt() => replay.Rebuilds++;

        private int IndexOf(Engine.Physics.Rigidbody? rb) =>
            rb?.Body is { } b && _index.TryGetValue(b, out var i) ? i : -1;

        private static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);
    }

    // the game's body as it stood: kind, pose, motion, mass, surface, and its shapes' layer and trigger flag
    private sealed class BodyCopy
    {
        private readonly MotionType _motion;
        private readonly JVector _position;
        private readonly JQuaternion _orientation;
        private readonly JVector _velocity;
        private readonly float _mass;
        private readonly float _friction;
        private readonly float _restitution;
        private readonly (float, float) _damping;
        private readonly MotionAxes _axes;
        private readonly RigidBodyShape[] _shapes;
        private readonly Tag _tag;

        public BodyCopy(JBody b)
        {
            _motion = b.MotionType;
            _position = b.Position;
            _orientation = b.Orientation;
            _velocity = b.Velocity;
            _mass = b.Mass;
            _friction = b.Friction;
            _restitution = b.Restitution;
            _damping = b.Damping;
            _axes = b.AllowedMotion;
            _shapes = [.. b.Shapes];
            var layers = _shapes.OfType<IColliderShape>().Select(s => (s.GameObject.Layer, s.Owner.IsTrigger)).Distinct().ToArray();
            if (layers.Length > 1) throw new InvalidOperationException("A body's shapes differ in layer or trigger flag.");
            _tag = layers.Length == 0 ? new Tag(0, false) : new Tag(layers[0].Layer, layers[0].IsTrigger);
        }

        public JBody Create(World world)
        {
            var b = world.CreateRigidBody();
            b.Tag = _tag;
            if (_motion == MotionType.Static) b.MotionType = MotionType.Static;
            b.AffectedByGravity = false;
            foreach (var s in _shapes) b.AddShape(Copy(s), MassInertiaUpdateMode.Preserve);
            b.Position = _position;
            b.Orientation = _orientation;
            b.Friction = _friction;
            b.Restitution = _restitution;
            if (_motion == MotionType.Dynamic)
            {
                b.Damping = _damping;
                if (b.AllowedMotion != _axes) b.AllowedMotion = _axes;
                b.SetMassInertia(_mass);
                b.Velocity = _velocity;
            }
            return b;
        }

        private static RigidBodyShape Copy(RigidBodyShape s) => s switch
        {
            TransformedShape t => new TransformedShape(Copy(t.OriginalShape), t.Translation, t.Transformation),
            BoxShape box => new BoxShape(box.Size),
            CapsuleShape c => new CapsuleShape(c.Radius, c.Length),
            SphereShape sphere => new SphereShape(sphere.Radius),
            _ => throw new NotSupportedException(s.GetType().Name),
        };
    }

    private sealed record Tag(int Layer, bool Trigger);

    private sealed class Layers(uint[] ignored) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b
            || a.RigidBody.Tag is not Tag ta || b.RigidBody.Tag is not Tag tb
            || (ignored[ta.Layer] & (1u << tb.Layer)) == 0;
    }

    private sealed class NoTriggerContacts : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration) =>
            !(shapeA.RigidBody.Tag is Tag { Trigger: true } || shapeB.RigidBody.Tag is Tag { Trigger: true });
    }
}
