/*
 * Turns what rays find ahead, below and beside a runner into jumps, climbs, vaults, wall runs and
 * respawns. Run goes through numbered stages in a fixed order and keeps no state itself: flags
 * such as Onetime, JumpCheck, ClimbCheck and TimeCheck live in the IRunner and carry a reaction
 * from one step to the next. Later stages see flags set by earlier ones, so moving a stage changes
 * behaviour. Side serves both walls, and SpeedUpAfterVault rewards slides and hurdles.
 */
using System.Numerics;
using RooftopRace.Engine.Physics;
using RooftopRace.Engine.Scenes;
using static RooftopRace.Game.Runner.CourseVocabulary;

namespace RooftopRace.Game.Runner;

/// <summary>
/// One physics step of a runner: sense the course with rays and react. Both kinds share it; where the rival
/// differs, the branch says so. Every distance reads the runner's position afresh, so a move made earlier in
/// the step (the ledge nudge, a respawn) is seen by the tests after it. All comparisons are strict.
/// </summary>
internal static class RunnerStep
{
    private const float ForwardLength = 200f;
    private const float GroundLength = 200f;
    /// <summary>
    /// Far longer than the 1 unit that counts as contact, so a building just left is still hit and
    /// the wall run can end with its effect.
    /// </summary>
    private const float SideLength = 400f;

    public static void Run(IRunner r, Scene scene, float dt)
    {
        var physics = scene.Physics;
        var body = r.Body;
        var t = r.Transform;
        // Null for a rival; effects and wasclimb exist for the player alone.
        var player = r as Player;

        // 0. the model may have been swapped since the last step
        r.CheckModel();
        // Read after CheckModel, otherwise it could belong to a model already removed.
        var anim = r.Animator;

        // 1. runners pass through each other
        physics.IgnoreLayerCollision(RunnerLayer, RunnerLayer);

        // 2. forward sensing
        if (physics.Raycast(t.Position, Vector3.UnitZ, ForwardLength, out var forward, body))
        {
            var obj = forward.GameObject!;
            var d = Vector3.Distance(t.Position, forward.Point);
            // A wall ahead works in bands: between 1 and 3 units the runner jumps at it, under 0.6
            // it climbs. At 0.8 neither happens and it just carries on.
            if (NameContains(r.ClimbObjects, obj) && d > 1f && d < 3f)
            {
                // One jump per approach: JumpCheckForward stays set until the next take-off in 3c
                // clears it.
                if (!r.JumpCheckForward && !r.ClimbCheck)
                {
                    r.Jump();
                    r.JumpCheckForward = true;
                    if (player is not null) player.wasclimb = false;
                }
            }
            else if (NameContains(r.ClimbObjects, obj) && d < 0.6f)
            {
                if (player is not null) player.wasclimb = true;
                r.ClimbCheck = true;
                player?.Run?.Stop();
                // Sets the velocity rather than adding to it, so the climb keeps an even speed:
                // with a dt of 0.02 that is 4 units per second.
                if (body is not null) body.Velocity = t.Up * 200f * dt;
                anim?.SetBool(Climb, true);
            }

            // 2c. slide, hurdle or boost pad, only while the latch is set
            if (r.Onetime)
            {
                d = Vector3.Distance(t.Position, forward.Point);
                if (IsSlide(obj, player is not null) && obj.Layer == SlideLayer && d < 5f)
                {
                    r.Onetime = false;
                    anim?.SetTrigger(JumpOver);
                    // 0 is the slide's value; the hurdle below draws its own from 3 upwards.
                    anim?.SetFloat(JumpOverFloat, 0f);
                    SpeedUpAfterVault(r, player);
                }
                else if (obj.Name == Hurdle && obj.Layer == HurdleLayer && d < 7f)
                {
                    r.Onetime = false;
                    body?.AddImpulse(t.Up * dt * 10f);
                    if (player is not null && obj.Transform.Parent is { } parent) scene.Services.Log.Write(Engine.Platform.LogLevel.Info, parent.GameObject.Name);
                    anim?.SetTrigger(JumpOver);
                    anim?.SetFloat(JumpOverFloat, scene.Services.Decor.Range(3, 8));
                    SpeedUpAfterVault(r, player);
                }
                else if (obj.Name == BoostPad && obj.Layer == BoostLayer && d < 2f)
                {
                    // The latch is left open here because the player's BoostJump tests and closes
                    // it itself; closing it first would cancel the boost.
                    r.BoostJump();
                }
            }
        }

        // 3. ground sensing
        if (!physics.Raycast(t.Position, -Vector3.UnitY, GroundLength, out var ground, body))
        {
            // Nothing within 200 units below. For the player the latch keeps this from firing anew
            // on each step.
            r.Jump();
        }
        else
        {
            var groundObj = ground.GameObject!;
            if (NameContains(r.ClimbObjects, groundObj) && Vector3.Distance(t.Position, ground.Point) < 1.5f)
            {
                // 3a. running on a climbable element
                if (r.JumpCheck)
                {
                    // Landing: JumpCheck was set by a jump or wall contact, and a climbable
                    // surface is now within 1.5. The latch opens without waiting for the delayed
                    // call.
                    r.Onetime = true;
                    r.JumpCheck = false;
                    if (player is not null && player.land is { IsPlaying: false } && !player.wasclimb) player.land.Play();
                    anim?.SetBool(OnAir, false);
                }
                if (player?.Run is { IsPlaying: false } run) run.Play();
                body?.AddForce(t.Forward * (r.Speed * r.Multiplier) * dt);
            }
            else if (r.ClimbCheck || !r.Onetime || r.TimeCheck || (anim?.GetBool(OnAir) ?? false))
            {
                // 3b. ledge mount: ground just ahead, close below, while airborne
                var q = t.Position + new Vector3(0, 0, 1);
                // Replaces the hit found straight below, so the fog test in 3d then works on the
                // ground one unit ahead.
                var probed = physics.Raycast(q, -Vector3.UnitY, GroundLength, out ground, body);
                // Leaves no collider after a miss, which makes 3d skip its test.
                if (!probed) ground.Clear();
                // The player also needs an open latch to be helped onto a ledge; a rival does not.
                if (probed && (player is null || r.Onetime) && (anim?.GetBool(OnAir) ?? false) && Vector3.Distance(q, ground.Point) < 1f)
                {
                    t.Position += new Vector3(0, 0, 0.02f);
                    body?.AddForce(t.Up * 200f * dt);
                    body?.AddForce(t.Forward * 400f * dt);
                }
            }
            else
            {
                // 3c. take-off
                if (player is not null)
                {
                    // Lets the next landing play its effect; a climb sets the flag again and so
                    // suppresses it.
                    player.wasclimb = false;
                }
                r.JumpCheckForward = false;
                if (player is not null && player.jump is { IsPlaying: false })
                {
                    player.jump.Play();
                    player.speedlines?.Play();
                    player.Run?.Stop();
                }
                // Reached with the latch open, OnAir false and no climb or recovery running: the
                // runner has just run off its surface.
                r.Jump();
            }

            // 3d. fog below
            if (ground.Collider is not null && ground.GameObject!.Name == Fog && Vector3.Distance(t.Position, ground.Point) < 1.5f)
            {
                // The distance is taken from the runner, so fog found by the probe one unit ahead
                // counts down to a depth of about 1.12, since 1² + 1.12² is roughly 1.5².
                r.FogCollide();
            }
        }

        // 3e. no fog caught it, yet it is well under the whole course: a fall into the fog all the same
        if (float.IsNaN(r.FallFloor)) r.FallFloor = FallFloor.Of(scene);
        // Worked out once per runner. The height is read afresh, so a respawn made just above is
        // not normally repeated here.
        if (t.Position.Y < r.FallFloor) r.FogCollide();

        // 4. climb end
        var qq = t.Position - new Vector3(0, 0.1f, 0);
        // Cast 0.1 lower than the runner's position, so the climb goes on until that lower point
        // has cleared the wall too.
        var wallAhead = physics.Raycast(qq, Vector3.UnitZ, ForwardLength, out var climbEnd, body);
        if (r.ClimbCheck && (!wallAhead || Vector3.Distance(qq, climbEnd.Point) > 1f))
        {
            r.ClimbCheck = false;
            // Starts the recovery timer; stage 7 already counts this step. While it runs, 3c
            // cannot start a take-off.
            r.TimeCheck = true;
            body?.AddImpulse(t.Forward * 50f * dt);
            body?.AddImpulse(t.Up * 50f * dt);
            anim?.SetBool(Climb, false);
            anim?.SetBool(OnAir, false);
        }

        // 5. right side, then 6. left side
        Side(r, scene, player, body, dt, Vector3.UnitX, right: true);
        // Right goes first, so between two walls equally in reach the right one takes the run and
        // this call returns early.
        Side(r, scene, player, body, dt, -Vector3.UnitX, right: false);

        // 7. recovery timer after a climb
        if (r.TimeCheck)
        {
            // At a dt of 0.02 the second takes about 50 steps; then the latch opens even if no
            // landing did it.
            r.TimecheckCount += dt;
            if (r.TimecheckCount >= 1f)
            {
                r.TimeCheck = false;
                r.Onetime = true;
                r.TimecheckCount = 0f;
            }
        }
    }

    /// <summary>
    /// Starts, keeps up or ends a wall run on one side. The direction and the right flag must
    /// agree, since the flag picks the fields and animations.
    /// </summary>
    private static void Side(IRunner r, Scene scene, Player? player, Rigidbody? body, float dt, Vector3 direction, bool right)
    {
        var t = r.Transform;
        var anim = r.Animator;
        if (scene.Physics.Raycast(t.Position, direction, SideLength, out var side, body))
        {
            var obj = side.GameObject!;
            var d = Vector3.Distance(t.Position, side.Point);
            if (player is not null && obj.Transform.Parent is { } parent
                && parent.GameObject.Name == (right ? FogParentLeft : FogParentRight) && d < 1f)
            {
                r.FogCollide();
                // Measured again after the respawn, so the wall touched before it is not taken for
                // one within reach now.
                d = Vector3.Distance(t.Position, side.Point);
            }
            var otherSideBusy = right ? r.Left : r.Right;
            if (otherSideBusy) return;
            if (NameContain(Building, obj) && d < 1f)
            {
                // True for the first step of contact; later steps skip the setup and get the two
                // forces alone.
                if (r.Onetime2)
                {
                    if (right) r.Right = true;
                    else r.Left = true;
                    r.Onetime = true;
                    r.JumpCheck = true;
                    r.Onetime2 = false;
                    r.LeftRight = true;
                    anim?.SetBool(OnAir, true);
                    anim?.SetBool(right ? WallRunR : WallRunL, true);
                }
                body?.AddForce(-t.Up * 20f * dt);
                body?.AddForce(t.Forward * r.Speed * dt);
            }
            else if (NameContain(Building, obj) && d > 1f && r.LeftRight)
            {
                // LeftRight shows that a run was under way; without it any building further than 1
                // unit away would set off the jump.
                if (right) r.Right = false;
                else r.Left = false;
                r.Onetime = true;
                r.Onetime2 = true;
                r.LeftRight = false;
                r.LeftRightJump();
                var effect = right ? player?.jumpright : player?.jumpleft;
                if (effect is { IsPlaying: false }) effect.Play();
            }
        }
        else if (right ? r.Right : r.Left)
        {
            // The wall ended with nothing else within the ray. Unlike the branch above, this
            // leaves Onetime as it is and plays no effect.
            if (right) r.Right = false;
            else r.Left = false;
            r.Onetime2 = true;
            r.LeftRight = false;
            r.LeftRightJump();
        }
    }

    /// <summary>
    /// The slider boosts count as slides for the player alone; a rival reacts to the plain slide.
    /// </summary>
    private static bool IsSlide(GameObject obj, bool isPlayer) =>
        obj.Name == Slide || (isPlayer && (obj.Name == SliderBoost || obj.Name == SliderBoost1 || obj.Name == SliderBoost2));

    private static void SpeedUpAfterVault(IRunner r, Player? player)
    {
        if (player is not null)
        {
            if (player.Speedup is { IsPlaying: false } s) s.Play();
            // Twice a rival's gain. For the player this call also schedules the opening of the
            // latch that the vault closed.
            r.IncSpeed(0.1f);
        }
        else
        {
            r.IncSpeed(0.05f);
        }
    }
}
