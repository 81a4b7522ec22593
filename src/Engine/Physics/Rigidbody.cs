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
    public float Drag { get; set; }

    /// <summary>Rotation frozen: the body never tips (runners).</summary>
    public bool FreezeRotation { get; set; } = true;

    public bool UseGravity { get; set; } = true;

    internal PhysicsWorld? World { get; set; }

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
