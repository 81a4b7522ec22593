using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using RooftopRace.Engine.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace RooftopRace.Engine.Physics;

// Bringing the physics engine up to date with the scene: which bodies and shapes exist, and where they are.
public sealed partial class PhysicsWorld
{
    // the transforms' clock when SyncMovedBodies last looked at every body
    private long _bodiesSyncedAt;

    // contacts a body is made with room for: a runner touches a few roof parts at once, a roof a pack of runners
    // (at most every moving body)
    private const int MovingBodyContacts = 8;
    private const int StaticBodyContacts = 12;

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
        Recorder?.Rebuilt();
        ReservePairRoom(_bodies.Count);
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
            Placement(c, owner, out var offset, out var turn);
            if (c.Shape is null || c.AttachedBody != owner || c.ShapeDimensions != dims || !Replace(c, offset, turn))
            {
                Detach(c);
                Attach(c, owner, dims, offset, turn);
            }
            else if (c.StaticBody is { } sb)
            {
                PoseStatic(sb, c);
                sb.Friction = c.Friction;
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
        ContactRoom.Reserve(b, MovingBodyContacts);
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

    private void Attach(Collider c, Rigidbody? owner, Vector3 dims, Vector3 offset, Quaternion turn)
    {
        var shape = ColliderShapes.Create(c, dims, offset, turn);
        if (owner?.Body is { } body)
        {
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        }
        else
        {
            var sb = _world.CreateRigidBody();
            // a roof may carry the whole field at once
            ContactRoom.Reserve(sb, Math.Max(StaticBodyContacts, _bodies.Count));
            sb.Tag = c;
            sb.MotionType = MotionType.Static;
            sb.AddShape(shape, MassInertiaUpdateMode.Preserve);
            sb.Friction = c.Friction;
            PoseStatic(sb, c);
            c.StaticBody = sb;
        }
        c.Shape = shape;
        c.ShapeDimensions = dims;
        c.ShapeOffset = offset;
        c.ShapeTurn = turn;
        c.AttachedBody = owner;
        c.SeenStamp = c.Transform.WorldStamp;
        _collidersByShapeId[shape.ShapeId] = c;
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

    private void ForgetShape(RigidBodyShape s)
    {
        EndContactsOf(s);
        _collidersByShapeId.Remove(s.ShapeId);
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

    /// <summary>
    /// Where the shape sits relative to its carrier. A static's body is put at the collider's centre, so its shape
    /// sits at the origin; on a body, the shape is offset by the centre and by the collider's place below the body.
    /// </summary>
    private static void Placement(Collider c, Rigidbody? owner, out Vector3 offset, out Quaternion turn)
    {
        var t = c.Transform;
        turn = Quaternion.Identity;
        if (owner is null)
        {
            offset = Vector3.Zero;
            return;
        }
        if (owner.Transform == t)
        {
            offset = c.Center * t.LossyScale;
            return;
        }
        var bodyT = owner.Transform;
        var inverse = Quaternion.Inverse(bodyT.Rotation);
        offset = Vector3.Transform(Vector3.Transform(c.Center, t.WorldMatrix) - bodyT.Position, inverse);
        turn = Quaternion.Normalize(inverse * t.Rotation);
    }

    /// <summary>Moves the shape on its carrier; false when a plain primitive would need an offset (a new shape).</summary>
    private bool Replace(Collider c, Vector3 offset, Quaternion turn)
    {
        if (offset == c.ShapeOffset && turn == c.ShapeTurn) return true;
        if (c.Shape is not PlacedColliderShape placed) return false;
        placed.Place(offset, turn);
        c.ShapeOffset = offset;
        c.ShapeTurn = turn;
        if (placed.RigidBody is not null) _world.DynamicTree.Update(placed);
        return true;
    }

    private static void PoseStatic(JBody sb, Collider c)
    {
        var t = c.Transform;
        var position = JitterConvert.ToJitter(Vector3.Transform(c.Center, t.WorldMatrix));
        var orientation = JitterConvert.ToJitter(t.Rotation);
        // moving a static body wakes its neighbours and drops their contacts: only on a real change
        if (sb.Position != position) sb.Position = position;
        if (sb.Orientation != orientation) sb.Orientation = orientation;
    }

    /// <summary>Objects of bodies moved by code since the last pose was written: the body follows, keeping its velocity.</summary>
    private void SyncMovedBodies()
    {
        // no transform anywhere changed since the last look: every body is where its object is (a ray after a ray)
        var clock = Transform.Clock;
        if (clock == _bodiesSyncedAt) return;
        _bodiesSyncedAt = clock;
        var bodies = _bodies;
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.Body is not { } b) continue;
            var t = rb.Transform;
            var stamp = t.WorldStamp;
            if (stamp == rb.SeenStamp) continue;
            rb.SeenStamp = stamp;
            Recorder?.Moved(rb, t.Position, t.Rotation);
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
            if (c.Shape is null) continue;
            var t = c.Transform;
            var stamp = t.WorldStamp;
            if (stamp == c.SeenStamp) continue;
            c.SeenStamp = stamp;
            var owner = FindOwner(c);
            Placement(c, owner, out var offset, out var turn);
            if (owner != c.AttachedBody || c.ScaledDimensions(t.LossyScale) != c.ShapeDimensions || !Replace(c, offset, turn))
            {
                _topologyDirty = true;
                continue;
            }
            if (c.StaticBody is { } sb) PoseStatic(sb, c);
        }
    }
}
