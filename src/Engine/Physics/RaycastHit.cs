using System.Numerics;
using RooftopRace.Engine.Scenes;

namespace RooftopRace.Engine.Physics;

/// <summary>What a ray met: the collider, its object, the world point and the distance from the ray's origin.</summary>
public struct RaycastHit
{
    public Collider? Collider;
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;

    public readonly GameObject? GameObject => Collider?.GameObject;

    public readonly bool HasCollider => Collider is not null;

    /// <summary>Empties the record: it then holds no collider.</summary>
    public void Clear() => this = default;
}
