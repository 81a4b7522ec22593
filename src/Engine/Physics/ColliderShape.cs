using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using RooftopRace.Engine.Scenes;

namespace RooftopRace.Engine.Physics;

/// <summary>
/// The physics shape of one collider: its box, capsule or sphere placed relative to the body that carries it.
/// The collider rides along, so filters and rays get from a proxy back to the game's objects without a lookup.
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    private ColliderShape(Collider owner, RigidBodyShape inner, Vector3 dimensions)
        : base(inner, JVector.Zero, JMatrix.Identity)
    {
        Owner = owner;
        GameObject = owner.GameObject;
        Dimensions = dimensions;
    }

    public Collider Owner { get; }

    public GameObject GameObject { get; }

    /// <summary>The world extents the inner shape was built with; a change needs a new shape.</summary>
    public Vector3 Dimensions { get; }

    /// <summary>Placement relative to the carrying body, as last applied.</summary>
    public Vector3 Offset { get; private set; }

    public Quaternion Turn { get; private set; } = Quaternion.Identity;

    public static ColliderShape Create(Collider owner, Vector3 dimensions)
    {
        RigidBodyShape inner = owner switch
        {
            BoxCollider => new BoxShape(Positive(dimensions.X), Positive(dimensions.Y), Positive(dimensions.Z)),
            // the physics capsule takes the length between the cap centres, not the full height
            CapsuleCollider => new CapsuleShape(Positive(dimensions.X), MathF.Max(0f, dimensions.Y - 2f * dimensions.X)),
            SphereCollider => new SphereShape(Positive(dimensions.X)),
            _ => throw new NotSupportedException($"Collider type {owner.GetType().Name} has no shape."),
        };
        return new ColliderShape(owner, inner, dimensions);
    }

    /// <summary>Places the shape relative to its body; false when it was already there.</summary>
    public bool Place(Vector3 offset, Quaternion turn)
    {
        if (offset == Offset && turn == Turn) return false;
        Offset = offset;
        Turn = turn;
        Translation = JitterConvert.ToJitter(offset);
        Transformation = turn == Quaternion.Identity ? JMatrix.Identity : JMatrix.CreateFromQuaternion(JitterConvert.ToJitter(turn));
        return true;
    }

    // a degenerate size would be refused by the physics engine
    private static float Positive(float v) => MathF.Max(v, 1e-4f);
}
