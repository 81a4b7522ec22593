using System.Numerics;
using Jitter2.Dynamics;
using RooftopRace.Engine.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace RooftopRace.Engine.Physics;

// Bringing the physics engine up to date with the scene: which bodies and shapes exist, and where they are.
public sealed partial class PhysicsWorld
{
    /// <summary>Before a step: structure, objects moved by code, colliders whose object or ancestors moved.</summary>
    private void SyncBeforeStep()
    {
        if (_topologyDirty) Resync();
        SyncMovedBodies();
        SyncMovedColliders();
        if (_topologyDirty) Resync();
    }

    /// <summary>Before a ray: structure and bodies moved by code during this step (a respawn, a nudge).</summary>
    private void SyncBeforeRay()
    {
        if (_topologyDirty) Resync();
        SyncMovedBodies();
    }

    /// <summary>Rebuilds what exists: a body per active rigidbody, a shape per active collider on its nearest body.</summary>
    private void Resync()
    {
        _topologyDirty = false;
        foreach (var rb in _bodies)
        {
            var wanted = !rb.IsRemoved && rb.GameObject.ActiveInHierarchy;
            if (wanted && rb.Body is null) CreateBody(rb);
            else if (!wanted && rb.Body is not null) RemoveBody(rb);
            rb.Colliders.Clear();
        }
        foreach (var c in _colliders)
        {
            if (c.IsRemoved || !c.Enabled || !c.GameObject.ActiveInHierarchy)
            {
                Detach(c);
                continue;
            }
            var owner = FindOwner(c);
            var dims = c.ScaledDimensions(c.Transform.LossyScale);
            if (c.Shape is null || c.AttachedBody != owner || c.Shape.Dimensions != dims)
            {
                Detach(c);
                Attach(c, owner, dims);
            }
            else
            {
                if (Place(c, c.Shape, owner)) _world.DynamicTree.Update(c.Shape);
                if (c.StaticBody is { } sb) sb.Friction = c.Friction;
            }
            owner?.Colliders.Add(c);
        }
        foreach (var rb in _bodies)
        {
            if (rb.Body is not { } b) continue;
            ApplyBodySettings(rb, b);
            var friction = 0f;
            foreach (var c in rb.Colliders) friction = MathF.Max(friction, c.Friction);
            b.Friction = rb.Colliders.Count > 0 ? friction : 0.2f;
        }
    }

    private void CreateBody(Rigidbody rb)
    {
        var b = _world.CreateRigidBody();
        b.Tag = rb;
        b.AffectedByGravity = false;
        // drag is ours, per second; the engine's damping is per step
        b.Damping = (0f, b.Damping.angular);
        var t = rb.Transform;
        b.Position = JitterConvert.ToJitter(t.Position);
        b.Orientation = JitterConvert.ToJitter(t.Rotation);
        b.Velocity = JitterConvert.ToJitter(rb.VelocityStore);
        b.BeginCollide += _onBeginCollide;
        b.EndCollide += _onEndCollide;
        rb.Body = b;
        rb.SeenStamp = t.WorldStamp;
        ApplyBodySettings(rb, b);
    }

    private void RemoveBody(Rigidbody rb)
    {
        if (rb.Body is not { } b) return;
        rb.VelocityStore = JitterConvert.ToNumerics(b.Velocity);
        foreach (var c in rb.Colliders)
        {
            if (c.Shape is not { } s || c.StaticBody is not null) continue;
            ForgetShape(s);
            c.Shape = null;
            c.AttachedBody = null;
        }
        rb.Colliders.Clear();
        b.BeginCollide -= _onBeginCollide;
        b.EndCollide -= _onEndCollide;
        _world.Remove(b);
        rb.Body = null;
    }

    private void Attach(Collider c, Rigidbody? owner, Vector3 dims)
    {
        var shape = ColliderShape.Create(c, dims);
        if (owner?.Body is { } body)
        {
            Place(c, shape, owner);
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        }
        else
        {
            var sb = _world.CreateRigidBody();
            sb.Tag = c;
            sb.MotionType = MotionType.Static;
            Place(c, shape, null);
            sb.AddShape(shape, MassInertiaUpdateMode.Preserve);
            sb.Friction = c.Friction;
            PoseStatic(sb, c.Transform);
            c.StaticBody = sb;
        }
        c.Shape = shape;
        c.AttachedBody = owner;
        c.SeenStamp = c.Transform.WorldStamp;
        _shapesById[shape.ShapeId] = shape;
    }

    /// <summary>Takes the collider out of the physics world; touching colliders get their contact end.</summary>
    private void Detach(Collider c)
    {
        if (c.Shape is not { } s) return;
        ForgetShape(s);
        if (c.StaticBody is { } sb) _world.Remove(sb);
        else if (s.RigidBody is { } body && c.AttachedBody?.Body == body) body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        c.AttachedBody?.Colliders.Remove(c);
        c.Shape = null;
        c.StaticBody = null;
        c.AttachedBody = null;
    }

    private void ForgetShape(ColliderShape s)
    {
        EndContactsOf(s);
        _shapesById.Remove(s.ShapeId);
    }

    /// <summary>The nearest rigidbody in the world on the collider's object or an ancestor.</summary>
    private static Rigidbody? FindOwner(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb is { Body: not null }) return rb;
        }
        return null;
    }

    /// <summary>Places the shape relative to its carrier: the owning body's object, or the collider's own for a static.</summary>
    private static bool Place(Collider c, ColliderShape shape, Rigidbody? owner)
    {
        var t = c.Transform;
        if (owner is null || owner.Transform == t) return shape.Place(c.Center * t.LossyScale, Quaternion.Identity);
        var bodyT = owner.Transform;
        var inverse = Quaternion.Inverse(bodyT.Rotation);
        var centre = Vector3.Transform(c.Center, t.WorldMatrix);
        return shape.Place(Vector3.Transform(centre - bodyT.Position, inverse), Quaternion.Normalize(inverse * t.Rotation));
    }

    private static void PoseStatic(JBody sb, Transform t)
    {
        var position = JitterConvert.ToJitter(t.Position);
        var orientation = JitterConvert.ToJitter(t.Rotation);
        // moving a static body wakes its neighbours and drops their contacts: only on a real change
        if (sb.Position != position) sb.Position = position;
        if (sb.Orientation != orientation) sb.Orientation = orientation;
    }

    /// <summary>Objects of bodies moved by code since the last pose was written: the body follows, keeping its velocity.</summary>
    private void SyncMovedBodies()
    {
        var bodies = _bodies;
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.Body is not { } b) continue;
            var t = rb.Transform;
            var stamp = t.WorldStamp;
            if (stamp == rb.SeenStamp) continue;
            rb.SeenStamp = stamp;
            var position = JitterConvert.ToJitter(t.Position);
            if (b.Position != position) b.Position = position;
            var orientation = JitterConvert.ToJitter(t.Rotation);
            if (b.Orientation != orientation) b.Orientation = orientation;
        }
    }

    /// <summary>Colliders whose object or an ancestor moved, was scaled or re-parented since their shape was placed.</summary>
    private void SyncMovedColliders()
    {
        var colliders = _colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.Shape is not { } s) continue;
            var t = c.Transform;
            var stamp = t.WorldStamp;
            if (stamp == c.SeenStamp) continue;
            c.SeenStamp = stamp;
            var owner = FindOwner(c);
            if (owner != c.AttachedBody || c.ScaledDimensions(t.LossyScale) != s.Dimensions)
            {
                _topologyDirty = true;
                continue;
            }
            if (c.StaticBody is { } sb)
            {
                var replaced = Place(c, s, null);
                PoseStatic(sb, t);
                if (replaced) _world.DynamicTree.Update(s);
            }
            else if (Place(c, s, owner))
            {
                _world.DynamicTree.Update(s);
            }
        }
    }
}
