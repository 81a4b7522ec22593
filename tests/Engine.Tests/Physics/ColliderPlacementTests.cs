/*
 * Checks that colliders sit where their objects are and exist only while those are active, and
 * that they join the right body. Tests build objects through PhysicsFixture, change the hierarchy
 * or state, step the physics where needed, and cast a ray along z from the origin to measure the
 * distance to the nearest face. A unit cube centred at z 10.5 is therefore found at 10. The last
 * two tests cover colliders that belong to a Rigidbody.
 */
using System.Numerics;
using RooftopRace.Engine.Physics;

namespace RooftopRace.Engine.Tests.Physics;

public class ColliderPlacementTests
{
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// Null means that the ray hit nothing, which the tests read as the collider being absent.
    /// </summary>
    private static float? DistanceAhead(PhysicsFixture f, Vector3 origin) => f.Ray(origin, Vector3.UnitZ)?.Distance;

    [Fact]
    public void StaticCollider_FollowsAMovedAncestor()
    {
        using var f = new PhysicsFixture();
        var anchor = f.Scene.CreateObject("Anchor");
        f.Box("Chunk", new Vector3(0, 0, 10.5f), Vector3.One, anchor.Transform);
        Assert.Equal(10f, DistanceAhead(f, Vector3.Zero)!.Value, Tolerance);

        // Only the ancestor moves. The box keeps its local z of 10.5, so its centre goes to 40.5
        // and its near face to 40.
        anchor.Transform.Position = new Vector3(0, 0, 30);
        f.Step();
        Assert.Equal(40f, DistanceAhead(f, Vector3.Zero)!.Value, Tolerance);
    }

    [Fact]
    public void StaticCollider_FollowsWhenReparented()
    {
        using var f = new PhysicsFixture();
        var far = f.Scene.CreateObject("Far");
        far.Transform.Position = new Vector3(0, 0, 100);
        var finish = f.Box("Finish", new Vector3(0, 0, 5.5f), Vector3.One, trigger: true);
        f.Step();

        // SetParent keeps the local position, not the world one: 100 + 5.5 − 0.5 = 105. The box is
        // a trigger, so this also relies on rays hitting triggers.
        finish.Transform.SetParent(far.Transform);
        f.Step();
        Assert.Equal(105f, DistanceAhead(f, Vector3.Zero)!.Value, Tolerance);
    }

    [Fact]
    public void Box_ScalesWithItsObject_AndCentreIsLocal()
    {
        using var f = new PhysicsFixture();
        var parent = f.Scene.CreateObject("Scaled");
        parent.Transform.LocalScale = new Vector3(1, 1, 4);
        var box = f.Box("Box", new Vector3(0, 0, 5), Vector3.One, parent.Transform);
        box.Center = new Vector3(0, 0, 1);
        // centre at z = 4 × (5 + 1) = 24, depth 4: near face at 22
        Assert.Equal(22f, DistanceAhead(f, Vector3.Zero)!.Value, Tolerance);
    }

    [Fact]
    public void ColliderOnAnInactiveObject_DoesNotExist_UntilShownAgain()
    {
        using var f = new PhysicsFixture();
        var block = f.Scene.CreateObject("Blocks");
        f.Box("Building", new Vector3(0, 0, 10.5f), Vector3.One, block.Transform);
        f.Step();

        block.SetActive(false);
        // Asked before any step: hiding the parent must take the child's collider out of queries
        // at once, and the step that follows must not bring it back.
        Assert.Null(DistanceAhead(f, Vector3.Zero));
        f.Step();
        Assert.Null(DistanceAhead(f, Vector3.Zero));

        block.SetActive(true);
        Assert.Equal(10f, DistanceAhead(f, Vector3.Zero)!.Value, Tolerance);
    }

    [Fact]
    public void DisabledOrRemovedCollider_DoesNotExist()
    {
        using var f = new PhysicsFixture();
        var box = f.Box("Building", new Vector3(0, 0, 10.5f), Vector3.One);
        f.Scene.RunWakePass(); // switching a component off reaches it once it is awake
        f.Step();

        box.Enabled = false;
        // Switching Enabled takes effect for the next query without a step, unlike removal, which
        // waits for ApplyRemovals.
        Assert.Null(DistanceAhead(f, Vector3.Zero));
        box.Enabled = true;
        Assert.NotNull(DistanceAhead(f, Vector3.Zero));

        f.Scene.Remove(box.GameObject);
        Assert.NotNull(DistanceAhead(f, Vector3.Zero)); // removal takes effect at the end of the frame
        f.Scene.ApplyRemovals();
        Assert.Null(DistanceAhead(f, Vector3.Zero));
    }

    [Fact]
    public void ChildCollider_RidesOnTheBodyAbove_AndIsTheCastersOwn()
    {
        using var f = new PhysicsFixture();
        // Without gravity the body keeps its height, so rays cast at y 10 still meet it after it
        // has moved.
        var body = f.Runner(new Vector3(0, 10, 0), gravity: false);
        var hand = f.Box("Hand", new Vector3(0, 0, 2), new Vector3(0.5f, 0.5f, 0.5f), body.Transform);
        f.Step();
        Assert.Same(body, hand.AttachedBody);

        body.Velocity = new Vector3(0, 0, 10);
        f.Step(5);
        // the body moved 1 unit: the hand's near face is at 1 + 2 − 0.25 from the old centre
        var hit = f.Ray(new Vector3(0, 10, 0), Vector3.UnitZ);
        Assert.Same(body.GameObject, hit!.Value.GameObject); // the capsule comes first
        // Starts at z 2, beyond the capsule, so the hand is the first thing hit: its near face is
        // at 2.75, which is 0.75 away.
        var beyond = f.Ray(new Vector3(0, 10, 2), Vector3.UnitZ);
        Assert.Same(hand, beyond!.Value.Collider);
        Assert.Equal(0.75f, beyond.Value.Distance, 1e-3f);
        // This ray would pass through both the capsule and the hand. Ignoring the body must skip
        // both, so that a caster does not hit its own child colliders.
        Assert.Null(f.Ray(new Vector3(0, 10, -5), Vector3.UnitZ, ignore: body));
    }

    [Fact]
    public void BodyAddedAfterItsCollider_TakesTheColliderOver()
    {
        using var f = new PhysicsFixture();
        var go = f.Scene.CreateObject("Crate");
        go.Transform.Position = new Vector3(0, 10, 0);
        var box = go.AddComponent<BoxCollider>();
        f.Step();
        // With no body on the object or above it, the collider is static and has no owner.
        Assert.Null(box.AttachedBody);

        var body = go.AddComponent<Rigidbody>();
        // Stepping lets the body claim the existing collider and gives gravity time to pull the
        // crate below its start height.
        f.Step(10);
        Assert.Same(body, box.AttachedBody);
        Assert.True(go.Transform.Position.Y < 10f);

        f.Scene.Remove(body);
        f.Scene.ApplyRemovals();
        f.Step();
        Assert.Null(box.AttachedBody);
        // Once the body is gone the collider must remain as a static one, still hit by a ray from
        // above.
        Assert.NotNull(f.Ray(new Vector3(0, 20, 0), -Vector3.UnitY));
    }
}
