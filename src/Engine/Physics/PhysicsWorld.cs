using System.Numerics;
using Jitter2;
using Jitter2.LinearMath;
using RooftopRace.Engine.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace RooftopRace.Engine.Physics;

/// <summary>
/// The scene's physics world over Jitter2: bodies, colliders, ray casts, layer pairs, triggers and contact ends.
/// The only place that knows Jitter2. The game writes to it before a step (forces, velocities, moved objects)
/// and reads after it; notifications go out after each step in registration order.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    private readonly Scene _scene;
    private readonly World _world;
    private readonly LayerFilter _layers = new();
    private readonly List<Rigidbody> _bodies = [];
    private readonly List<Collider> _colliders = [];
    private readonly Dictionary<ulong, Collider> _collidersByShapeId = [];
    private int _nextId;
    private bool _topologyDirty;
    private bool _disposed;

    internal PhysicsWorld(Scene scene)
    {
        _scene = scene;
        _world = EngineWorlds.Take();
        _world.SolveMode = SolveMode.Deterministic;
        // a sleeping body is not tested against triggers and would show as leaving them
        _world.AllowDeactivation = false;
        // gravity is applied by this adapter before each step: the engine's own arrives a step late
        _world.Gravity = JVector.Zero;
        _world.BroadPhaseFilter = _layers;
        _triggerFilter = new TriggerFilter(this);
        _world.NarrowPhaseFilter = _triggerFilter;
        _rayPreFilter = AcceptForRay;
        _onBeginCollide = OnBeginCollide;
        _onEndCollide = OnEndCollide;
    }

    /// <summary>
    /// The next scene made on this thread takes a new engine world without its warm-up, which is done once the scene
    /// goes: for a first screen that runs no race and should not wait a tenth of a second for it.
    /// </summary>
    public static void WarmUpLater() => EngineWorlds.WarmUpLater();

    /// <summary>Acceleration applied to every body with <see cref="Rigidbody.UseGravity"/>, units per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Switches collisions between bodies on layers <paramref name="a"/> and <paramref name="b"/> off (ignore) or on.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A layer is outside 0-31.</exception>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        CheckLayer(a);
        CheckLayer(b);
        _layers.Set(a, b, ignore);
    }

    /// <exception cref="ArgumentOutOfRangeException">A layer is outside 0-31.</exception>
    public bool IsLayerCollisionIgnored(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return _layers.IsIgnored(a, b);
    }

    /// <summary>Bodies and colliders present in the physics world now (for tests and diagnostics).</summary>
    internal int BodyCount => _world.RigidBodies.Count;

    internal void Register(Component c)
    {
        if (_disposed) return;
        switch (c)
        {
            case Rigidbody rb:
                rb.World = this;
                rb.Id = ++_nextId;
                _bodies.Add(rb);
                break;
            case Collider col:
                col.World = this;
                col.Id = ++_nextId;
                _colliders.Add(col);
                break;
            default:
                return;
        }
        _topologyDirty = true;
    }

    internal void Unregister(Component c)
    {
        if (_disposed) return;
        switch (c)
        {
            case Rigidbody rb:
                RemoveBody(rb);
                _bodies.Remove(rb);
                rb.World = null;
                break;
            case Collider col:
                Detach(col);
                _colliders.Remove(col);
                col.World = null;
                break;
            default:
                return;
        }
        _topologyDirty = true;
    }

    /// <summary>The hierarchy-active state of <paramref name="go"/> changed: its subtree's colliders appear or vanish.</summary>
    internal void OnActivationChanged(GameObject go) => _topologyDirty = true;

    internal void OnBodyChanged(Rigidbody body)
    {
        if (body.Body is not { } b) return;
        ApplyBodySettings(body, b);
    }

    internal void OnColliderChanged(Collider collider) => _topologyDirty = true;

    internal Vector3 GetVelocity(Rigidbody body) =>
        body.Body is { } b ? JitterConvert.ToNumerics(b.Velocity) : body.VelocityStore;

    internal void SetVelocity(Rigidbody body, Vector3 v)
    {
        body.VelocityStore = v;
        if (body.Body is { } b) b.Velocity = JitterConvert.ToJitter(v);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var rb in _bodies)
        {
            rb.Body = null;
            rb.Colliders.Clear();
        }
        foreach (var c in _colliders)
        {
            c.Shape = null;
            c.StaticBody = null;
            c.AttachedBody = null;
        }
        _bodies.Clear();
        _colliders.Clear();
        _collidersByShapeId.Clear();
        EngineWorlds.Give(_world);
    }

    private static void ApplyBodySettings(Rigidbody body, JBody b)
    {
        var motion = body.FreezeRotation ? Jitter2.Dynamics.MotionAxes.Linear : Jitter2.Dynamics.MotionAxes.All;
        // assigning the restriction wakes the body and drops solver state: only on change
        if (b.AllowedMotion != motion) b.AllowedMotion = motion;
        b.SetMassInertia(body.Mass);
    }

    private static void CheckLayer(int layer)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(layer, 31);
    }
}
