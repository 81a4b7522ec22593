using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace RooftopRace.Benchmarks;

// The bare worlds' stand-ins for the game's trigger and layer rules, shared by the bare course and the bare benchmarks.

/// <summary>Triggers exist only as shapes rays can see; they push nothing.</summary>
internal sealed class NoTriggerContacts : INarrowPhaseFilter
{
    public static readonly object Trigger = new();

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration) =>
        shapeA.RigidBody.Tag != Trigger && shapeB.RigidBody.Tag != Trigger;
}

/// <summary>Runners pass through each other.</summary>
internal sealed class NoRunnerPairs : IBroadPhaseFilter
{
    public static readonly object Runner = new();

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        !(proxyA is RigidBodyShape a && proxyB is RigidBodyShape b && a.RigidBody.Tag == Runner && b.RigidBody.Tag == Runner);
}
