/*
 * Checks the exact size and timing of a runner's reactions: jump pushes, the Onetime latch, speed
 * levels, contacts, triggers and the extra pull while falling. Most tests start from Floating,
 * where no roof, gravity or drag disturbs the numbers, then call one reaction and compare
 * velocity, flags or animator values. Pushes that depend on the fixed step go through
 * InPhysicsStep, which has a short-lived Probe component make the call during a real step. Tests
 * of timers advance the loop with RunSeconds, and ToleranceComparer absorbs rounding in vectors.
 */
using System.Numerics;
using RooftopRace.Engine.Physics;
using RooftopRace.Engine.Scenes;
using RooftopRace.Engine.Storage;
using static RooftopRace.Game.Runner.CourseVocabulary;

namespace RooftopRace.Game.Tests.Runner;

/// <summary>Jumps, the latch, speed levels, contact and trigger reactions, extra gravity.</summary>
public sealed class ReactionTests
{
    /// <summary>
    /// Hangs the runner 50 units up with no roof and no gravity, so a velocity stays as set until a
    /// reaction changes it.
    /// </summary>
    private static RunnerFixture Floating(bool rival = false)
    {
        var f = RunnerFixture.Create(_ => { }, rival: rival, roof: false, gravity: false, at: new Vector3(0, 50, 0));
        f.Body.Drag = 0f; // the numbers below are the pushes alone
        return f;
    }

    [Fact]
    public void PlayerJumps_TenthApart_SecondDoesNothing_ThirdAfterTwoTenthsWorks()
    {
        var f = Floating();
        f.Player.Enabled = false; // only the jumps below touch the latch
        InPhysicsStep(f, f.Player.Jump);
        Assert.False(f.Player.Onetime);
        var v = f.Body.Velocity;
        // Six frames of 1/60 s, so the second jump comes about 0.12 s after the first, while the
        // latch is still clear. With no drag or gravity the velocity must then equal v exactly.
        f.RunSeconds(0.1f);
        InPhysicsStep(f, f.Player.Jump);
        Assert.Equal(v, f.Body.Velocity);
        // Rounds up to eight frames, which puts this moment about a quarter of a second after the
        // first jump, past the latch's delay.
        f.RunSeconds(0.12f);
        Assert.True(f.Player.Onetime);
        f.Body.Velocity = Vector3.Zero;
        InPhysicsStep(f, f.Player.Jump);
        Assert.Equal(v, f.Body.Velocity);
    }

    [Fact]
    public void PlayerJump_ResetsVelocityThenPushesUpAndForward()
    {
        var f = Floating();
        f.Step();
        // Every axis starts non-zero, so a jump that only added its push would show, for example
        // as 3 left over on x.
        f.Body.Velocity = new Vector3(3, -7, 2);
        f.Player.Onetime = true;
        f.Player.multiplier = 2;
        InPhysicsStep(f, f.Player.Jump);
        // mass 1: up Δt × Speed / 3.5 × multiplier, forward Speed × 0.5 × multiplier × Δt
        Assert.Equal(new Vector3(0, 0.02f * 800 / 3.5f * 2, 800 * 0.5f * 2 * 0.02f), f.Body.Velocity, new ToleranceComparer(1e-3f));
        Assert.True(f.Animator.GetBool(OnAir));
    }

    [Fact]
    public void RivalBoostJump_ActsDespiteTheLatchAndResetsMultiplier()
    {
        var f = Floating(rival: true);
        f.Step();
        f.Enemy.Onetime = false;
        f.Enemy.multiplier = 3;
        f.Body.Velocity = Vector3.Zero;
        InPhysicsStep(f, f.Enemy.BoostJump);
        // This comes to 8 up and 2 forward. The multiplier of 3 has no part in it; with it the
        // upward push would be 24.
        Assert.Equal(new Vector3(0, 0.02f * 800 * 0.5f, 0.02f * 100), f.Body.Velocity, new ToleranceComparer(1e-3f));
        Assert.Equal(1.1f, f.Enemy.MoveSpeed, 4);
        Assert.Equal(1.1f, f.Enemy.multiplier, 4);
        // Only the range is checked, since the jump's exact animation value is not fixed by this
        // test.
        Assert.InRange(f.Animator.GetFloat(JumpFloat), 1, 8);
    }

    [Theory]
    [InlineData(1f, 0.1f, 2f, 1f, 3f)]
    [InlineData(2.4f, 0.1f, 2.5f, 1.5f, 4f)]
    [InlineData(3.4f, 0.1f, 3.5f, 2.5f, 4f)]
    [InlineData(3.9f, 0.2f, 4f, 3f, 5f)]
    public void PlayerIncSpeed_ClampsToTwoFour_AndRoundsMoveHalfToEven(float from, float by, float moveSpeed, float multiplier, float move)
    {
        var f = Floating();
        f.Player.MoveSpeed = from;
        f.Player.IncSpeed(by);
        // The rows follow one pattern: the level is clamped to 2 to 4, the multiplier is the level
        // less 1, and Move is the level plus 1, rounded half to even. So 2.5 gives 3.5 and rounds
        // to 4, while 3.5 gives 4.5 and also rounds to 4.
        Assert.Equal(moveSpeed, f.Player.MoveSpeed, 4);
        Assert.Equal(multiplier, f.Player.multiplier, 4);
        Assert.Equal(move, f.Animator.GetFloat(Move));
    }

    [Theory]
    [InlineData(1f, 0.05f, 1.05f)]
    [InlineData(3.98f, 0.1f, 4f)]
    public void RivalIncSpeed_ClampsToOneFour_MoveUnrounded(float from, float by, float expected)
    {
        var f = Floating(rival: true);
        f.Enemy.MoveSpeed = from;
        f.Enemy.IncSpeed(by);
        Assert.Equal(expected, f.Enemy.MoveSpeed, 4);
        // Unlike the player's, the rival's multiplier equals the level itself. In the second row
        // 3.98 + 0.1 = 4.08 is cut to 4 for all three values.
        Assert.Equal(expected, f.Enemy.multiplier, 4);
        Assert.Equal(expected, f.Animator.GetFloat(Move), 4);
    }

    // each source of speed with its amount for the player and the rival; from level 2.5 no clamp hides an amount
    public static TheoryData<string, int, bool, float> SpeedSources => new()
    {
        { Slide, SlideLayer, false, 0.1f },
        { Hurdle, HurdleLayer, false, 0.1f },
        { BoostPad, BoostLayer, false, 0.2f },
        { Billboard, 0, false, 0.1f },
        { Slide, SlideLayer, true, 0.05f },
        { Hurdle, HurdleLayer, true, 0.05f },
        { BoostPad, BoostLayer, true, 0.1f },
        { Billboard, 0, true, 0.05f },
    };

    [Theory]
    [MemberData(nameof(SpeedSources))]
    public void SpeedSource_RaisesTheLevelByItsOwnAmount(string name, int layer, bool rival, float amount)
    {
        const float level = 2.5f;
        var f = RunnerFixture.Create(s =>
        {
            // a billboard is met by running into it; the others are seen ahead
            if (name == Billboard) RunnerFixture.Box(s, name, RunnerFixture.Start, Vector3.One, layer, trigger: true);
            else RunnerFixture.Ahead(s, name, 1.5f, layer, trigger: true);
        }, rival: rival);
        // The level has to be set before the step below: Create runs no physics step, so the
        // source has not been met yet. The multiplier is set to match, equal to the level for a
        // rival and one less for the player.
        if (rival)
        {
            f.Enemy.MoveSpeed = level;
            f.Enemy.multiplier = level;
        }
        else
        {
            f.Player.MoveSpeed = level;
            f.Player.multiplier = level - 1f;
        }

        f.Step();

        Assert.Equal(level + amount, rival ? f.Enemy.MoveSpeed : f.Player.MoveSpeed, 4);
    }

    [Fact]
    public void IncSpeed_ReArmsTheLatchHalfASecondLater()
    {
        var f = Floating();
        f.Player.Enabled = false; // no steps: nothing else touches the latch
        f.Player.Onetime = false;
        f.Player.IncSpeed(0.1f);
        // 0.45 s and then 0.55 s in total bracket the half second, leaving a few frames on either
        // side for the timer.
        f.RunSeconds(0.45f);
        Assert.False(f.Player.Onetime);
        f.RunSeconds(0.1f);
        Assert.True(f.Player.Onetime);
    }

    [Theory]
    [InlineData("grilling", true)]
    [InlineData("GRILLING walkway", true)]
    [InlineData("Building", false)]
    public void LeavingGrilling_SetsLatchAndJumps(string name, bool jumps)
    {
        var f = Floating();
        f.Step();
        // Both flags start clear, so JumpCheck can only become true if leaving the contact gets a
        // jump through in spite of the clear latch. The rows show that letter case and trailing
        // words in the name do not matter.
        f.Player.Onetime = false;
        f.Player.JumpCheck = false;
        var other = f.Scene.CreateObject(name).AddComponent<BoxCollider>();
        InPhysicsStep(f, () => f.Player.OnContactEnded(other));
        Assert.Equal(jumps, f.Player.JumpCheck);
    }

    [Theory]
    [InlineData("billboard_mesh", true, true)]
    [InlineData("Billboard_mesh", true, false)]
    [InlineData("billboard_mesh", false, false)]
    public void Billboard_ExactName_WhileLatchSet_SpeedsUp(string name, bool latch, bool speedsUp)
    {
        var f = Floating();
        // The name written to the log is that of the trigger's parent, so the box needs a parent
        // with a name of its own.
        var frame = f.Scene.CreateObject("Poster Frame");
        var trigger = RunnerFixture.Box(f.Scene, name, Vector3.Zero, Vector3.One, trigger: true, parent: frame.Transform).GetComponent<BoxCollider>()!;
        f.Player.Onetime = latch;
        f.Player.OnTriggerEntered(trigger);
        // From level 1 the gain of 0.1 would give 1.1, but the player's lower clamp lifts it to 2.
        Assert.Equal(speedsUp ? 2f : 1f, f.Player.MoveSpeed);
        Assert.Equal(speedsUp, f.Log.Lines.Contains("Poster Frame"));
        if (!speedsUp) Assert.Equal(latch, f.Player.Onetime);
    }

    [Theory]
    [InlineData(true, true, false, false, true)]
    [InlineData(false, true, false, false, false)]
    [InlineData(true, false, false, false, false)]
    [InlineData(true, true, true, false, false)]
    [InlineData(true, true, false, true, false)]
    public void ExtraGravity_OnlyWhileFallingAirborneAndOffTheWalls(bool lower, bool onAir, bool left, bool right, bool pulled)
    {
        var f = Floating();
        f.Loop.RunFrame(1f / 60f);
        f.Body.Velocity = Vector3.Zero;
        var y = f.Runner.Transform.Position.Y;
        // height is where the runner was last seen: 0.5 above the present y means it has dropped
        // since, and the same y means it has not.
        f.Player.height = lower ? y + 0.5f : y;
        f.Animator.SetBool(OnAir, onAir);
        f.Player.Left = left;
        f.Player.Right = right;
        f.Player.Fall(); // outside a step: Δt is the last frame's
        var dt = 1f / 60f;
        // At 1/60 s the pull is about 0.417 down and 0.333 forward.
        Assert.Equal(pulled ? new Vector3(0, -25 * dt, 20 * dt) : Vector3.Zero, f.Body.Velocity, new ToleranceComparer(1e-4f));
        // The stored height must catch up even when no pull is applied, or the next call would
        // compare with an old position.
        Assert.Equal(y, f.Player.height);
    }

    [Theory]
    [InlineData(0, 800f)]
    [InlineData(12, 848f)]
    public void Rival_GainsFourSpeedPerStage(int stage, float speed)
    {
        var store = new MemoryStore();
        // The stage has to be in the store before Create, because the rival has its bonus once the
        // first frame has run. Stage 0 leaves the key out and keeps the fixture's 800; stage 12
        // gives 800 + 12 × 4 = 848.
        if (stage > 0) store.SetInt("LevelNo", stage);
        var f = RunnerFixture.Create(_ => { }, rival: true, store: store);
        Assert.Equal(speed, f.Enemy.Speed);
    }

    /// <summary>Runs an action as if inside a physics step, so Δt is the fixed step.</summary>
    private static void InPhysicsStep(RunnerFixture f, Action action)
    {
        var probe = f.Scene.CreateObject("Probe").AddComponent<Probe>();
        probe.Action = action;
        // The zero-length frame starts the new probe without a step; the 0.02 s frame then brings
        // the step that runs the action.
        f.Loop.RunFrame(0f);
        f.Loop.RunFrame(0.02f);
        // Takes the probe away again, so tests that call this several times do not pile them up.
        Component.Remove(probe.GameObject);
    }

    private sealed class Probe : Component, IPhysicsStep
    {
        public Action? Action;

        public void OnPhysicsStep()
        {
            // run last in the step, after the runner's own sensing, then undo nothing: the world step follows
            Action?.Invoke();
            // Cleared so that the action runs once, even if the frame holds more than one step.
            Action = null;
        }
    }
}

/// <summary>
/// Treats two vectors as equal when the straight distance between them is within the tolerance, the
/// limit included; it is not a check per axis.
/// </summary>
internal sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    /// <summary>
    /// Vectors that count as equal must share a hash, and no rounding of the components can ensure
    /// that for every close pair, so all get the same one.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
