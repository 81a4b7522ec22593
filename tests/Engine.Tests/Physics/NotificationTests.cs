/*
 * Checks when the world reports trigger entries and ended contacts, and to which components. The
 * tests put a NotificationLog on the runner, let the fixture step the world and dispatch the
 * notifications after each step, then read the names the log collected. TriggerRun sets up the
 * gliding runner for trigger tests; the contact tests let a runner settle on a roof first.
 */
using System.Numerics;
using RooftopRace.Engine.Physics;

namespace RooftopRace.Engine.Tests.Physics;

public class NotificationTests
{
    /// <summary>A runner gliding along +z at 5 units/s, gravity off, towards a trigger 3 units deep at z 2..5.</summary>
    private static (Rigidbody runner, NotificationLog log, BoxCollider trigger) TriggerRun(PhysicsFixture f)
    {
        var trigger = f.Box("billboard_mesh", new Vector3(0, 0, 3.5f), new Vector3(2, 2, 3), trigger: true);
        var runner = f.Runner(Vector3.Zero, gravity: false);
        var log = runner.GameObject.AddComponent<NotificationLog>();
        runner.Velocity = new Vector3(0, 0, 5);
        return (runner, log, trigger);
    }

    [Fact]
    public void PassingThroughATrigger_EntersOnce_WithoutAnyPush()
    {
        using var f = new PhysicsFixture();
        var (runner, log, _) = TriggerRun(f);
        // 100 steps of 0.02 s at 5 units/s carry the centre from z 0 to 10, well clear of the far
        // face at z 5.
        f.Step(100);
        Assert.Equal(["billboard_mesh"], log.Entered);
        Assert.Empty(log.Ended); // a trigger is no contact
        Assert.Equal(new Vector3(0, 0, 5), runner.Velocity);
    }

    [Fact]
    public void EnteringAgainAfterLeaving_IsANewEntry()
    {
        using var f = new PhysicsFixture();
        var (runner, log, _) = TriggerRun(f);
        f.Step(100);
        // Moving the object keeps its velocity, so the next 100 steps cross the trigger again.
        runner.Transform.Position = Vector3.Zero; // a respawn behind the trigger
        f.Step(100);
        Assert.Equal(2, log.Entered.Count);
    }

    [Fact]
    public void TriggerEntry_GoesToTheBodysActiveEnabledComponentsOnly()
    {
        using var f = new PhysicsFixture();
        var (runner, log, _) = TriggerRun(f);
        var off = runner.GameObject.AddComponent<NotificationLog>();
        off.Enabled = false;
        // Sits on a child object, not on the one with the Rigidbody, so it must hear nothing.
        var child = f.Scene.CreateObject("Model", runner.Transform).AddComponent<NotificationLog>();
        f.Step(100);
        Assert.Single(log.Entered);
        Assert.Empty(off.Entered);
        Assert.Empty(child.Entered);
    }

    [Fact]
    public void TriggerOnAnInactiveObject_IsNeverEntered()
    {
        using var f = new PhysicsFixture();
        var (_, log, trigger) = TriggerRun(f);
        trigger.GameObject.SetActive(false);
        f.Step(100);
        Assert.Empty(log.Entered);
    }

    [Fact]
    public void LiftingOffTheRoof_EndsTheContactOnce()
    {
        using var f = new PhysicsFixture();
        f.Roof();
        // The capsule reaches 1 below its centre, so it starts 0.05 above the roof and lands
        // within the 30 steps.
        var runner = f.Runner(new Vector3(0, 1.05f, 0));
        var log = runner.GameObject.AddComponent<NotificationLog>();
        f.Step(30);
        Assert.Empty(log.Ended);

        // At 8 units/s up, the runner is still in the air after 10 steps (0.2 s), so no second
        // contact can blur the count.
        runner.Velocity = new Vector3(0, 8, 0);
        f.Step(10);
        Assert.Equal(["Roof"], log.Ended);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RemovingOrHidingATouchedCollider_EndsTheContact(bool hide)
    {
        using var f = new PhysicsFixture();
        var roof = f.Roof();
        var runner = f.Runner(new Vector3(0, 1.05f, 0));
        var log = runner.GameObject.AddComponent<NotificationLog>();
        f.Step(30);

        if (hide) roof.GameObject.SetActive(false);
        else
        {
            f.Scene.Remove(roof.GameObject);
            // Outside the game loop the test has to carry out the queued removal itself.
            f.Scene.ApplyRemovals();
        }
        f.Step();
        Assert.Equal(["Roof"], log.Ended);
        f.Step(10);
        Assert.Single(log.Ended);
    }

    [Fact]
    public void Notifications_ComeInRegistrationOrder()
    {
        using var f = new PhysicsFixture();
        var order = new List<string>();
        var triggers = new[] { "b", "a", "c" };
        // All three boxes share one place, so they are entered in the same step, and names out of
        // alphabetical order show that creation order decides.
        for (var i = 0; i < triggers.Length; i++) f.Box(triggers[i], new Vector3(0, 0, 3), new Vector3(2, 2, 2), trigger: true);
        var runner = f.Runner(Vector3.Zero, gravity: false);
        var log = runner.GameObject.AddComponent<NotificationLog>();
        runner.Velocity = new Vector3(0, 0, 5);
        f.Step(50);
        Assert.Equal(triggers, log.Entered);
    }
}
