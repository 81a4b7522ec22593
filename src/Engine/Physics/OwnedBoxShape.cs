using Jitter2.Collision.Shapes;
using RooftopRace.Engine.Scenes;

namespace RooftopRace.Engine.Physics;

/// <summary>The physics shape of a <see cref="BoxCollider"/> that knows its owner: a box at its carrier's origin.</summary>
internal sealed class OwnedBoxShape(Collider owner, float x, float y, float z) : BoxShape(x, y, z), IColliderShape
{
    public Collider Owner { get; } = owner;

    public GameObject GameObject { get; } = owner.GameObject;
}
