using System.Numerics;
using Jitter2.LinearMath;

namespace RooftopRace.Engine.Physics;

// One fixed step: what the game asked for goes in, the engine steps, poses come out.
public sealed partial class PhysicsWorld
{
    /// <summary>Advances the world by <paramref name="dt"/> seconds and writes every body's pose to its object.</summary>
    internal void Step(float dt)
    {
        if (_disposed) return;
        SyncBeforeStep();
        ApplyGravityDragAndForces(dt);
        _triggerFilter.BeginStep();
        Recorder?.Stepping(dt);
        NoteRiseBeforeStep();
        _world.Step(dt, multiThread: false);
        LimitContactLift();
        WritePoses();
        CollectTriggerEntries();
    }

    /// <summary>
    /// Velocity changes due within this step: drag per second, gravity and the accumulated forces as F × step.
    /// The engine's own force and gravity integration would reach the velocity only a step later.
    /// </summary>
    private void ApplyGravityDragAndForces(float dt)
    {
        var gravityStep = Gravity * dt;
        var bodies = _bodies;
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var force = rb.PendingForce;
            rb.PendingForce = Vector3.Zero;
            if (rb.Body is not { } b) continue;
            var drag = rb.Drag;
            if (drag == 0 && force == Vector3.Zero && !rb.UseGravity) continue;
            var v = JitterConvert.ToNumerics(b.Velocity);
            if (drag > 0) v *= Math.Clamp(1f - drag * dt, 0f, 1f);
            if (rb.UseGravity) v += gravityStep;
            v += force * (dt / rb.Mass);
            b.Velocity = JitterConvert.ToJitter(v);
        }
    }

    private void NoteRiseBeforeStep()
    {
        var bodies = _bodies;
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.Body is { } b && float.IsFinite(rb.ContactLift)) rb.RiseBeforeStep = (float)b.Velocity.Y;
        }
    }

    // only the engine's contacts act between the two: every impulse and force of the game went in before
    private void LimitContactLift()
    {
        var bodies = _bodies;
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.Body is not { } b || !float.IsFinite(rb.ContactLift)) continue;
            var most = Math.Max(rb.RiseBeforeStep, 0f) + rb.ContactLift;
            var v = b.Velocity;
            if (v.Y > most) b.Velocity = new JVector(v.X, most, v.Z);
        }
    }

    private void WritePoses()
    {
        var bodies = _bodies;
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.Body is not { } b) continue;
            var t = rb.Transform;
            // a write marks the object's whole subtree stale (a runner's model is dozens of parts): only on a change
            var position = JitterConvert.ToNumerics(b.Position);
            if (t.Position != position) t.Position = position;
            // a runner's facing belongs to the game; only a free body turns its object
            if (!rb.FreezeRotation)
            {
                var rotation = JitterConvert.ToNumerics(b.Orientation);
                if (t.Rotation != rotation) t.Rotation = rotation;
            }
        }
        // stamps after all writes: a body nested under another moved with it
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.Body is null) continue;
            rb.SeenStamp = rb.Transform.WorldStamp;
            var colliders = rb.Colliders;
            for (var j = 0; j < colliders.Count; j++) colliders[j].SeenStamp = colliders[j].Transform.WorldStamp;
        }
    }
}
