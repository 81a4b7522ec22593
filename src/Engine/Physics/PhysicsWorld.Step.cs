using System.Numerics;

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
        _world.Step(dt, multiThread: false);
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
