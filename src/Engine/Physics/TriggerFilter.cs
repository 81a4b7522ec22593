using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace RooftopRace.Engine.Physics;

/// <summary>
/// Trigger volumes over an engine that has none: every contact with a trigger shape is dropped before it can push,
/// and the overlapping (trigger, other) pairs of the step are recorded for the entry diff.
/// </summary>
internal sealed class TriggerFilter(PhysicsWorld world) : INarrowPhaseFilter
{
    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA is not IColliderShape a || shapeB is not IColliderShape b) return true;
        var aTrigger = a.Owner.IsTrigger;
        var bTrigger = b.Owner.IsTrigger;
        if (!aTrigger && !bTrigger) return true;
        if (aTrigger) world.RecordOverlap(a.Owner, b.Owner);
        if (bTrigger) world.RecordOverlap(b.Owner, a.Owner);
        return false;
    }

    public void BeginStep() => world.BeginOverlapRecording();
}
