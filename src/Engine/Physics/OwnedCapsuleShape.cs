using Jitter2.Collision.Shapes;
using RooftopRace.Engine.Scenes;

namespace RooftopRace.Engine.Physics;

/// <summary>A collider's capsule at its carrier's origin, upright along the carrier's Y.</summary>
internal sealed class OwnedCapsuleShape(Collider owner, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Owner { get; } = owner;

    public GameObject GameObject { get; } = owner.GameObject;
}
