using System.Numerics;
using RooftopRace.Engine.Scenes;

namespace RooftopRace.Engine.Physics;

/// <summary>
/// A collision shape on an object. It follows its object when the object or an ancestor moves or is
/// re-parented; on an inactive or removed object, or while disabled, it does not exist for physics.
/// A collider belongs to the nearest <see cref="Rigidbody"/> on its object or an ancestor; without one it is static.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;
    private float _friction = 0.2f;

    /// <summary>A trigger volume: no contact response, entry notifications, still hit by rays.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { _isTrigger = value; Changed(); }
    }

    /// <summary>Centre of the shape in the object's local space (scaled with the object).</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; Changed(); }
    }

    /// <summary>Surface friction coefficient, 0 or more; a pair uses the larger of the two.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is negative.</exception>
    public float Friction
    {
        get => _friction;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _friction = value;
            Changed();
        }
    }

    /// <summary>The body this collider moves with, if any.</summary>
    public Rigidbody? AttachedBody { get; internal set; }

    internal PhysicsWorld? World { get; set; }

    /// <summary>Registration order within the world; sorts notifications.</summary>
    internal int Id { get; set; }

    /// <summary>The physics shape while the collider exists in the world.</summary>
    internal Jitter2.Collision.Shapes.RigidBodyShape? Shape { get; set; }

    /// <summary>World extents <see cref="Shape"/> was built with; a change needs a new shape.</summary>
    internal Vector3 ShapeDimensions { get; set; }

    /// <summary>Placement of <see cref="Shape"/> relative to its carrier, as last applied.</summary>
    internal Vector3 ShapeOffset { get; set; }

    internal Quaternion ShapeTurn { get; set; } = Quaternion.Identity;

    /// <summary>The static body holding <see cref="Shape"/> when no body owns the collider.</summary>
    internal Jitter2.Dynamics.RigidBody? StaticBody { get; set; }

    /// <summary>The transform stamp the shape's placement was last taken from.</summary>
    internal long SeenStamp { get; set; }

    /// <summary>Shape extents in world units, from the collider's own sizes and the object's scale.</summary>
    internal abstract Vector3 ScaledDimensions(Vector3 lossyScale);

    protected void Changed() => World?.OnColliderChanged(this);

    protected internal override void OnEnabled() => World?.OnColliderChanged(this);

    protected internal override void OnDisabled() => World?.OnColliderChanged(this);
}

/// <summary>A box of <see cref="Size"/> full extents (local units, scaled by the object's scale).</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set { _size = value; Changed(); }
    }

    internal override Vector3 ScaledDimensions(Vector3 lossyScale) => Vector3.Abs(_size * lossyScale);
}

/// <summary>
/// An upright capsule along the object's local Y: full <see cref="Height"/> (caps included) and <see cref="Radius"/>.
/// The radius scales with the larger of the X and Z scales, the height with the Y scale.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    public float Radius
    {
        get => _radius;
        set { _radius = value; Changed(); }
    }

    public float Height
    {
        get => _height;
        set { _height = value; Changed(); }
    }

    /// <summary>(radius, full height, 0) in world units.</summary>
    internal override Vector3 ScaledDimensions(Vector3 lossyScale)
    {
        var s = Vector3.Abs(lossyScale);
        return new Vector3(MathF.Abs(_radius) * MathF.Max(s.X, s.Z), MathF.Abs(_height) * s.Y, 0);
    }
}

/// <summary>A sphere of <see cref="Radius"/>, scaled by the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { _radius = value; Changed(); }
    }

    /// <summary>(radius, 0, 0) in world units.</summary>
    internal override Vector3 ScaledDimensions(Vector3 lossyScale)
    {
        var s = Vector3.Abs(lossyScale);
        return new Vector3(MathF.Abs(_radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), 0, 0);
    }
}
