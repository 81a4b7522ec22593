using System.Numerics;
using RooftopRace.Engine.Scenes;

namespace RooftopRace.Engine.Physics;

/// <summary>
/// A collision shape on an object. It follows its object when the object or an ancestor moves or is
/// re-parented; on an inactive or removed object it does not exist for physics.
/// A collider belongs to the nearest <see cref="Rigidbody"/> on its object or an ancestor; without one it is static.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger volume: no contact response, entry notifications, still hit by rays.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Surface friction coefficient, 0 or more; a pair uses the larger of the two.</summary>
    public float Friction { get; set; } = 0.2f;

    /// <summary>The body this collider moves with, if any.</summary>
    public Rigidbody? AttachedBody { get; internal set; }
}

/// <summary>A box of <see cref="Size"/> full extents (world units, scaled by the object's scale).</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;
}

/// <summary>An upright capsule of full <see cref="Height"/> (caps included) and <see cref="Radius"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    public float Height { get; set; } = 2f;
}

public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
}
