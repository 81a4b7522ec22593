using RooftopRace.Engine.Scenes;

namespace RooftopRace.Engine.Physics;

/// <summary>
/// A physics shape that knows its collider, so filters and rays get from a proxy back to the game's objects
/// without a lookup.
/// </summary>
internal interface IColliderShape
{
    Collider Owner { get; }

    GameObject GameObject { get; }
}
