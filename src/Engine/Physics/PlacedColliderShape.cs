using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using RooftopRace.Engine.Scenes;

namespace RooftopRace.Engine.Physics;

/// <summary>A collider's primitive offset and turned relative to the body that carries it (a child's collider).</summary>
internal sealed class PlacedColliderShape(Collider owner, RigidBodyShape inner)
    : TransformedShape(inner, JVector.Zero, JMatrix.Identity), IColliderShape
{
    public Collider Owner { get; } = owner;

    public GameObject GameObject { get; } = owner.GameObject;

    public void Place(Vector3 offset, Quaternion turn)
    {
        Translation = JitterConvert.ToJitter(offset);
        Transformation = turn == Quaternion.Identity ? JMatrix.Identity : JMatrix.CreateFromQuaternion(JitterConvert.ToJitter(turn));
    }
}
