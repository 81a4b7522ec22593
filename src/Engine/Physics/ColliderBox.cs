/*
 * A physics box that leads straight back to its collider and game object, without a lookup.
 */
using Jitter2.Collision.Shapes;
using RooftopRace.Engine.Scenes;

namespace RooftopRace.Engine.Physics;

/// <summary>A collider's box at its carrier's origin.</summary>
internal sealed class ColliderBox(Collider owner, float x, float y, float z) : BoxShape(x, y, z), IColliderShape
{
    public Collider Owner { get; } = owner;

    /// <summary>
    /// Read from the owner once, at construction.
    /// </summary>
    public GameObject GameObject { get; } = owner.GameObject;
}
