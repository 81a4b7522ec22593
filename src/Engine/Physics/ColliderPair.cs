namespace RooftopRace.Engine.Physics;

/// <summary>
/// Two colliders of a notification with the bodies they rode on when it arose (a collider taken out of the world
/// has lost its body by dispatch time), and a key from their registration ids that sorts pairs stably.
/// </summary>
internal readonly struct ColliderPair(Collider first, Collider second)
{
    public readonly long Key = ((long)first.Id << 32) | (uint)second.Id;
    public readonly Collider First = first;
    public readonly Collider Second = second;
    public readonly Rigidbody? FirstBody = first.AttachedBody;
    public readonly Rigidbody? SecondBody = second.AttachedBody;

    /// <summary>One cached comparison: sorting through a comparer object makes a new delegate on every sort.</summary>
    public static readonly Comparison<ColliderPair> ByKey = static (x, y) => x.Key.CompareTo(y.Key);
}
