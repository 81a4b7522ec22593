/*
 * Checks how a body turns forces, impulses, set velocities, drag and gravity into motion, and how
 * it follows its object when code moves it. The tests build a runner, often with gravity off so
 * that one effect shows alone, and compare its velocity and position after fixed steps of 0.02 s
 * with simple arithmetic. Forces wait for the next step, while impulses and assigned velocities
 * show at once.
 */
using System.Numerics;

namespace RooftopRace.Engine.Tests.Physics;

public class RigidbodyMotionTests
{
    private const float Tolerance = 1e-5f;

    /// <summary>
    /// The gain is force / mass × 0.02: 10 / 2 × 0.02 = 0.1, and -3 / 0.5 × 0.02 = -0.12.
    /// </summary>
    [Theory]
    [InlineData(2f, 10f, 0.1f)]
    [InlineData(1f, 10f, 0.2f)]
    [InlineData(0.5f, -3f, -0.12f)]
    public void AddForce_ChangesVelocityByForceOverMassTimesStep_InTheNextStepOnly(float mass, float force, float expectedGain)
    {
        using var f = new PhysicsFixture();
        var body = f.Runner(new Vector3(0, 10, 0), gravity: false, mass: mass);
        f.Step();

        body.AddForce(new Vector3(0, 0, force));
        Assert.Equal(0f, body.Velocity.Z); // nothing before the step
        f.Step();
        Assert.Equal(expectedGain, body.Velocity.Z, Tolerance);

        f.Step(); // the force was for one step
        Assert.Equal(expectedGain, body.Velocity.Z, Tolerance);
    }

    [Fact]
    public void AddForce_OnABodyCreatedThisFrame_ActsInTheFirstStep()
    {
        using var f = new PhysicsFixture();
        var body = f.Runner(new Vector3(0, 10, 0), gravity: false, mass: 2f);
        body.AddForce(new Vector3(0, 0, 10));
        f.Step();
        Assert.Equal(0.1f, body.Velocity.Z, Tolerance);
    }

    [Fact]
    public void AddImpulse_ChangesVelocityAtOnce()
    {
        using var f = new PhysicsFixture();
        var body = f.Runner(new Vector3(0, 10, 0), gravity: false, mass: 2f);
        f.Step();

        body.AddImpulse(new Vector3(0, 4, 0));
        Assert.Equal(2f, body.Velocity.Y, Tolerance);
        body.AddImpulse(new Vector3(0, 4, 0));
        Assert.Equal(4f, body.Velocity.Y, Tolerance);

        f.Step();
        Assert.Equal(4f, body.Velocity.Y, Tolerance);
        Assert.Equal(10f + 4f * PhysicsFixture.Dt, body.Transform.Position.Y, 1e-4f);
    }

    [Fact]
    public void SettingVelocity_ReplacesIt_AndGravityActsInTheSameStep()
    {
        using var f = new PhysicsFixture();
        var body = f.Runner(new Vector3(0, 10, 0));
        body.AddImpulse(new Vector3(5, 0, 0));
        // Assignment discards the 5 units/s the impulse had just added on x.
        body.Velocity = new Vector3(1, 2, 3);
        Assert.Equal(new Vector3(1, 2, 3), body.Velocity);

        f.Step();
        // Gravity changes the velocity first and the new velocity then moves the body: 2 - 0.1962
        // = 1.8038, so y becomes 10 + 1.8038 × 0.02, about 10.036.
        var expectedY = 2f - 9.81f * PhysicsFixture.Dt;
        Assert.Equal(1f, body.Velocity.X, Tolerance);
        Assert.Equal(expectedY, body.Velocity.Y, Tolerance);
        Assert.Equal(10f + expectedY * PhysicsFixture.Dt, body.Transform.Position.Y, 1e-4f);
    }

    /// <summary>
    /// The speed is multiplied by 1 - drag × 0.02, so a drag of 10 takes 10 to 8 in one step.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(10f, 8f)]
    [InlineData(100f, 0f)] // 1 − drag × step below 0 stops the body, never reverses it
    public void Drag_ShrinksVelocityPerSecond(float drag, float expectedSpeed)
    {
        using var f = new PhysicsFixture();
        var body = f.Runner(new Vector3(0, 10, 0), gravity: false);
        body.Drag = drag;
        body.Velocity = new Vector3(0, 0, 10);
        f.Step();
        Assert.Equal(expectedSpeed, body.Velocity.Z, Tolerance);
    }

    [Fact]
    public void Runner_SettlesOnTheRoof_WithItsCentreAHalfHeightAbove()
    {
        using var f = new PhysicsFixture();
        f.Roof(top: 3f);
        var body = f.Runner(new Vector3(0, 4.5f, 0));
        f.Step(100);
        Assert.Equal(4f, body.Transform.Position.Y, 0.02f);
        Assert.True(body.Velocity.Length() < 0.05f, $"still moving at {body.Velocity}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FreezeRotation_KeepsABodyOverAnEdgeUpright(bool freeze)
    {
        using var f = new PhysicsFixture();
        // The ledge ends at x 1 and the capsule's centre is at 1.2, so its rounded bottom meets
        // the edge while its weight hangs outside it.
        f.Box("Ledge", new Vector3(0, -0.5f, 0), new Vector3(2, 1, 2));
        var body = f.Runner(new Vector3(1.2f, 1.1f, 0));
        body.FreezeRotation = freeze;
        f.Step(100);
        // The dot product with identity is the cosine of half the turn, so a value just below
        // 0.999 means a tilt of about 5 degrees.
        var tipped = Quaternion.Dot(body.Transform.Rotation, Quaternion.Identity) < 0.999f;
        Assert.Equal(!freeze, tipped);
    }

    [Fact]
    public void MovingTheObject_MovesTheBody_AndKeepsItsVelocity()
    {
        using var f = new PhysicsFixture();
        var body = f.Runner(new Vector3(0, 10, 0), gravity: false);
        body.Velocity = new Vector3(0, 0, 5);
        f.Step();

        // The step before had already moved z to 0.1; the new position replaces that, and one more
        // step at 5 units/s brings z from 0 to 0.1 again.
        body.Transform.Position = new Vector3(3, 20, 0);
        f.Step();
        Assert.Equal(new Vector3(0, 0, 5), body.Velocity);
        Assert.Equal(3f, body.Transform.Position.X, Tolerance);
        Assert.Equal(20f, body.Transform.Position.Y, Tolerance);
        Assert.Equal(5f * PhysicsFixture.Dt, body.Transform.Position.Z, 1e-4f);
    }

    [Fact]
    public void Mass_MustBePositive()
    {
        using var f = new PhysicsFixture();
        var body = f.Runner(Vector3.Zero);
        // A mass of 0 is refused, while a drag of 0 is accepted, as the drag test shows, and -1 is
        // not.
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Drag = -1);
    }
}
