using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace RooftopRace.Engine.Physics;

// Ray casts: world-space rays that see trigger volumes too and never the caster's own colliders.
public sealed partial class PhysicsWorld
{
    // filters made with the world: a lambda per call would allocate on every ray, and a static one was made by the
    // race's first ray that started inside a shape
    private readonly DynamicTree.RayCastFilterPre _rayPreFilter;
    private readonly DynamicTree.RayCastFilterPost _rayPostFilter = OutsideOrigin;
    private Rigidbody? _rayIgnore;

    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> (normalised here) and reports
    /// the nearest collider met at a distance less than <paramref name="maxDistance"/> world units; a hit at exactly
    /// <paramref name="maxDistance"/> is not reported. Trigger volumes count, colliders of <paramref name="ignore"/> never do.
    /// A shape the ray starts inside is not met: the ray reports the first surface it reaches from outside
    /// (runners pass through each other, and a runner's rays must see the course past an overlapping rival).
    /// On a miss <paramref name="hit"/> is emptied.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, Rigidbody? ignore = null)
    {
        hit = default;
        if (_disposed || !(maxDistance > 0)) return false;
        var length = direction.Length();
        if (!(length > 0) || !float.IsFinite(length)) return false;
        var dir = direction / length;
        SyncBeforeRay();
        Recorder?.Ray(origin, dir, maxDistance, ignore);
        _rayIgnore = ignore;
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        try
        {
            var from = JitterConvert.ToJitter(origin);
            var along = JitterConvert.ToJitter(dir);
            found = _world.DynamicTree.RayCast(from, along, maxDistance, _rayPreFilter, null, out proxy, out normal, out lambda);
            // a shape the ray starts in answers at distance 0, before anything else: only then ask again past it,
            // since a post filter costs the tree its early outs (a 200-unit ray among 100 runners, 0.5 µs → 1.8 µs)
            if (found && !OutsideOrigin(lambda))
            {
                found = _world.DynamicTree.RayCast(from, along, maxDistance, _rayPreFilter, _rayPostFilter, out proxy, out normal, out lambda);
            }
        }
        finally
        {
            _rayIgnore = null;
        }
        if (!found || proxy is not IColliderShape shape) return false;
        hit.Collider = shape.Owner;
        hit.Distance = lambda;
        hit.Point = origin + dir * lambda;
        hit.Normal = JitterConvert.ToNumerics(normal);
        return true;
    }

    private static bool OutsideOrigin(DynamicTree.RayCastResult result) => OutsideOrigin(result.Lambda);

    private static bool OutsideOrigin(float lambda) => lambda > 1e-5f;

    private bool AcceptForRay(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape shape && (_rayIgnore is null || shape.Owner.AttachedBody != _rayIgnore);
}
