using System.Numerics;
using Jitter2;

namespace RooftopRace.Engine.Physics;

/// <summary>
/// Watches the work the world hands to the physics engine, in order: every ray, every body moved by code, every
/// step with the velocities it starts from. The benchmarks replay it on a bare physics world as the floor.
/// </summary>
internal interface IPhysicsRecorder
{
    /// <summary>A ray about to be cast; <paramref name="direction"/> is normalised.</summary>
    void Ray(Vector3 origin, Vector3 direction, float maxDistance, Rigidbody? ignore);

    /// <summary>Code moved the body's object: the engine body is about to be put where it now is.</summary>
    void Moved(Rigidbody body, Vector3 position, Quaternion rotation);

    /// <summary>The engine is about to step: velocities are final for this step.</summary>
    void Stepping(float dt);

    /// <summary>Bodies or shapes were added, removed or replaced.</summary>
    void Rebuilt();
}

public sealed partial class PhysicsWorld
{
    /// <summary>Told of the engine work as it happens; null (the usual case) costs a test per ray and per step.</summary>
    internal IPhysicsRecorder? Recorder { get; set; }

    /// <summary>The engine's world, for the benchmarks' copy of it.</summary>
    internal World Engine => _world;
}
