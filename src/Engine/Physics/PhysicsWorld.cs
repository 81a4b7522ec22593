using System.Numerics;
using RooftopRace.Engine.Scenes;

namespace RooftopRace.Engine.Physics;

/// <summary>
/// The scene's physics world over Jitter2: bodies, colliders, ray casts, layer pairs, triggers and contact ends.
/// The only place that knows Jitter2.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly Scene _scene;

    internal PhysicsWorld(Scene scene) => _scene = scene;

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Switches collisions between bodies on layers <paramref name="a"/> and <paramref name="b"/> off (ignore) or on.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true) { }

    public bool IsLayerCollisionIgnored(int a, int b) => false;

    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> (normalised here) for less than
    /// <paramref name="maxDistance"/>; trigger volumes count, colliders of <paramref name="ignore"/> never do.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, Rigidbody? ignore = null)
    {
        hit = default;
        return false;
    }

    internal void Register(Component c) { }

    internal void Unregister(Component c) { }

    internal void OnActivationChanged(GameObject go) { }

    internal void OnBodyChanged(Rigidbody body) { }

    internal Vector3 GetVelocity(Rigidbody body) => body.VelocityStore;

    internal void SetVelocity(Rigidbody body, Vector3 v) => body.VelocityStore = v;

    internal void Step(float dt) { }

    internal void DispatchNotifications() { }

    public void Dispose() { }
}
