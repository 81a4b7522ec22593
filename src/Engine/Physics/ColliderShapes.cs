using System.Numerics;
using Jitter2.Collision.Shapes;

namespace RooftopRace.Engine.Physics;

/// <summary>
/// Builds a collider's shape: a plain primitive where it sits at its carrier's origin (a static's body is put at
/// the collider's centre, a runner's capsule on its own object), a placed one where it is offset or turned.
/// A placed shape costs about three times as much per ray test, so it is used only where needed.
/// </summary>
internal static class ColliderShapes
{
    public static RigidBodyShape Create(Collider owner, Vector3 dimensions, Vector3 offset, Quaternion turn)
    {
        if (offset == Vector3.Zero && turn == Quaternion.Identity) return Primitive(owner, dimensions, carrier: owner);
        var placed = new PlacedColliderShape(owner, Primitive(owner, dimensions, carrier: null));
        placed.Place(offset, turn);
        return placed;
    }

    private static RigidBodyShape Primitive(Collider owner, Vector3 d, Collider? carrier) => owner switch
    {
        BoxCollider => carrier is null
            ? new BoxShape(Positive(d.X), Positive(d.Y), Positive(d.Z))
            : new OwnedBoxShape(carrier, Positive(d.X), Positive(d.Y), Positive(d.Z)),
        // the physics capsule takes the length between the cap centres, not the full height
        CapsuleCollider => carrier is null
            ? new CapsuleShape(Positive(d.X), MathF.Max(0f, d.Y - 2f * d.X))
            : new OwnedCapsuleShape(carrier, Positive(d.X), MathF.Max(0f, d.Y - 2f * d.X)),
        SphereCollider => carrier is null ? new SphereShape(Positive(d.X)) : new OwnedSphereShape(carrier, Positive(d.X)),
        _ => throw new NotSupportedException($"Collider type {owner.GetType().Name} has no shape."),
    };

    // a degenerate size would be refused by the physics engine
    private static float Positive(float v) => MathF.Max(v, 1e-4f);
}
