using System.Numerics;
using RooftopRace.Engine.Scenes;

namespace RooftopRace.Engine.Physics;

/// <summary>
/// A dynamic body moved by the physics world. Its object's placement follows the body after every step;
/// setting the object's position (a respawn) moves the body and keeps its velocity.
/// Forces are applied three ways: <see cref="AddForce"/> (velocity changes by F / mass × step over the next step),
/// <see cref="AddImpulse"/> (velocity changes by J / mass at once) and <see cref="Velocity"/>.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private float _drag;
    private bool _freezeRotation = true;

    /// <summary>Mass in mass units, above 0.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The mass is not above 0.</exception>
    public float Mass
    {
        get => _mass;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            _mass = value;
            World?.OnBodyChanged(this);
        }
    }

    /// <summary>Linear drag per second, 0 or more: the velocity shrinks by the factor (1 − drag × step) each step.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The drag is negative.</exception>
    public float Drag
    {
        get => _drag;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _drag = value;
        }
    }

    /// <summary>Rotation frozen: the body never tips (runners), and its object's rotation is left to the game.</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            World?.OnBodyChanged(this);
        }
    }

    public bool UseGravity { get; set; } = true;

    /// <summary>
    /// The most upward speed, in units per second, the body's contacts may add to it within one step, over what it had
    /// going into the step (or over none, if it was falling); unlimited unless set. A round body meeting an edge at
    /// speed is turned along the edge, so its forward speed comes out as a throw upward.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The limit is negative.</exception>
    public float ContactLift
    {
        get => _contactLift;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _contactLift = value;
        }
    }

    private float _contactLift = float.PositiveInfinity;

    /// <summary>Upward speed going into the engine's step, kept for <see cref="ContactLift"/>.</summary>
    internal float RiseBeforeStep;

    internal PhysicsWorld? World { get; set; }

    /// <summary>Registration order within the world.</summary>
    internal int Id { get; set; }

    /// <summary>The physics body while this one exists in the world.</summary>
    internal Jitter2.Dynamics.RigidBody? Body { get; set; }

    /// <summary>Colliders riding on this body, in registration order.</summary>
    internal readonly List<Collider> Colliders = [];

    /// <summary>The transform stamp of the last pose written or read; a different one means code moved the object.</summary>
    internal long SeenStamp { get; set; }

    internal Vector3 PendingForce;

    internal Vector3 VelocityStore;

    /// <summary>Linear velocity in units per second.</summary>
    public Vector3 Velocity
    {
        get => World?.GetVelocity(this) ?? VelocityStore;
        set
        {
            VelocityStore = value;
            World?.SetVelocity(this, value);
        }
    }

    /// <summary>Adds a continuous force for the next physics step: the velocity changes by F / mass × step.</summary>
    public void AddForce(Vector3 force) => PendingForce += force;

    /// <summary>Applies an impulse: the velocity changes by J / mass at once.</summary>
    public void AddImpulse(Vector3 impulse) => Velocity += impulse / _mass;
}
