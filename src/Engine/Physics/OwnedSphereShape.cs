/*
 * Lets filters and rays cast a sphere's proxy straight to its collider.
 */
using Jitter2.Collision.Shapes;
using RooftopRace.Engine.Scenes;

namespace RooftopRace.Engine.Physics;

/// <summary>A collider's sphere at its carrier's origin.</summary>
internal sealed class OwnedSphereShape(Collider owner, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Owner { get; } = owner;

    /// <summary>
    /// Taken once at construction, so the layer test skips the collider.
    /// </summary>
    public GameObject GameObject { get; } = owner.GameObject;
}
