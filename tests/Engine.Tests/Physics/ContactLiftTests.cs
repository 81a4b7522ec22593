/*
 * Checks ContactLift, the limit on how fast contacts may push a body upward. FlyAtTheEdge sets up
 * a fast body that clips the top edge of a block, and HighestRise steps the physics and returns
 * the greatest upward speed seen. The same flight is run with and without a limit, and further
 * tests show that landing, resting and impulses still work.
 */
using System.Numerics;
using RooftopRace.Engine.Physics;

namespace RooftopRace.Engine.Tests.Physics;

public class ContactLiftTests
{
    private const float Limit = 3f;
    private const float StepTop = 2f;

    /// <summary>A front 2 high, its face at z 10, and a body flying at it fast with its round bottom just below the top.</summary>
    private static Rigidbody FlyAtTheEdge(PhysicsFixture f, float contactLift)
    {
        f.Box("Front", new Vector3(0, StepTop / 2, 30), new Vector3(10, StepTop, 40));
        var body = f.Runner(new Vector3(0, StepTop + 0.7f, 9f));
        // An infinite argument leaves the property untouched, so the unlimited case tests the
        // body's own default.
        if (float.IsFinite(contactLift)) body.ContactLift = contactLift;
        body.Velocity = new Vector3(0, -1.9f, 24f);
        return body;
    }

    private static float HighestRise(PhysicsFixture f, Rigidbody body, int steps)
    {
        // Starts at the lowest float, so a body that only falls still reports its real, negative
        // speed.
        var most = float.MinValue;
        for (var i = 0; i < steps; i++)
        {
            f.Step();
            most = Math.Max(most, body.Velocity.Y);
        }
        return most;
    }

    [Fact]
    public void AnUnlimitedBody_GrazingAnEdgeAtSpeed_IsThrownUp()
    {
        using var f = new PhysicsFixture();
        var body = FlyAtTheEdge(f, float.PositiveInfinity);
        Assert.True(HighestRise(f, body, 20) > 2 * Limit);
    }

    [Fact]
    public void ALimitedBody_GrazingTheSameEdge_RisesNoFasterThanTheLimit_AndGoesOnOverTheTop()
    {
        using var f = new PhysicsFixture();
        var body = FlyAtTheEdge(f, Limit);
        Assert.True(HighestRise(f, body, 20) <= Limit + 1e-4f);
        f.Step(20);
        Assert.True(body.Transform.Position.Z > 15f, $"stopped at z {body.Transform.Position.Z:0.00}");
        // A body standing on the block has its centre 1 above the top, at y 3; 0.05 is allowed for
        // settling.
        Assert.True(body.Transform.Position.Y > StepTop + 0.95f, $"fell to y {body.Transform.Position.Y:0.00}");
    }

    [Fact]
    public void ALimitedBody_LandsAndRestsOnARoof_AndAJumpsImpulseActsInFull()
    {
        using var f = new PhysicsFixture();
        f.Roof();
        var body = f.Runner(new Vector3(0, 4f, 0));
        body.ContactLift = Limit;
        f.Step(100);
        Assert.Equal(1f, body.Transform.Position.Y, 0.05f);

        body.AddImpulse(new Vector3(0, 10f, 0));
        f.Step();
        // The impulse of 10 far exceeds the limit of 3 yet arrives whole, less one step of
        // gravity: the limit binds contacts, not impulses.
        Assert.Equal(10f - 9.81f * PhysicsFixture.Dt, body.Velocity.Y, 1e-3f);
    }

    [Fact]
    public void ContactLift_IsUnlimitedUnlessSet_AndNeverNegative()
    {
        using var f = new PhysicsFixture();
        var body = f.Runner(Vector3.Zero);
        Assert.Equal(float.PositiveInfinity, body.ContactLift);
        Assert.Throws<ArgumentOutOfRangeException>(() => body.ContactLift = -1f);
    }
}
