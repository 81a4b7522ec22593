/*
 * Pins down what a ray reports: the nearest collider, the hit's point, normal and distance, and
 * the cases that count as a miss. Rays go either through the fixture's Ray, which turns a miss
 * into null, or straight to World.Raycast when a test needs the returned bool or the emptied hit
 * record. Several tests cast without stepping first, so colliders must be visible to rays as soon
 * as they are placed.
 */
using System.Numerics;
using RooftopRace.Engine.Physics;

namespace RooftopRace.Engine.Tests.Physics;

public class RaycastTests
{
    private const float Tolerance = 1e-4f;

    /// <summary>A wall whose near face is <paramref name="distance"/> ahead of the origin along +z.</summary>
    private static BoxCollider WallAhead(PhysicsFixture f, float distance) =>
        f.Box("Building", new Vector3(0, 0, distance + 0.5f), new Vector3(4, 4, 1));

    [Fact]
    public void Ray_ReportsTheNearestCollider_WithPointNormalAndDistance()
    {
        using var f = new PhysicsFixture();
        var near = WallAhead(f, 10f);
        // A second wall in line with the first, which a search that ignored distance could pick
        // instead.
        WallAhead(f, 20f);
        var hit = f.Ray(Vector3.Zero, Vector3.UnitZ);

        Assert.NotNull(hit);
        Assert.Same(near, hit.Value.Collider);
        Assert.Same(near.GameObject, hit.Value.GameObject);
        Assert.Equal(10f, hit.Value.Distance, Tolerance);
        Assert.Equal(10f, hit.Value.Point.Z, Tolerance);
        Assert.Equal(-Vector3.UnitZ, hit.Value.Normal);
    }

    [Theory]
    [InlineData(10f, false)] // a hit at exactly the ray's length is not reported
    [InlineData(9.99f, false)]
    [InlineData(10.01f, true)]
    [InlineData(200f, true)]
    public void Ray_ReportsOnlyHitsStrictlyWithinItsLength(float length, bool expected)
    {
        using var f = new PhysicsFixture();
        WallAhead(f, 10f);
        Assert.Equal(expected, f.World.Raycast(Vector3.Zero, Vector3.UnitZ, length, out _));
    }

    [Fact]
    public void Ray_MeasuresInWorldUnits_WhateverTheDirectionsLength()
    {
        using var f = new PhysicsFixture();
        WallAhead(f, 10f);
        // The direction is 7 long, yet the distance must come back as 10, not 10/7; and a length
        // of 9.5 means 9.5 units, not 66.5, so the next ray falls short.
        var hit = f.Ray(Vector3.Zero, new Vector3(0, 0, 7));
        Assert.Equal(10f, hit!.Value.Distance, Tolerance);
        Assert.False(f.World.Raycast(Vector3.Zero, new Vector3(0, 0, 7), 9.5f, out _));
    }

    [Fact]
    public void Miss_EmptiesTheHitRecord()
    {
        using var f = new PhysicsFixture();
        WallAhead(f, 10f);
        Assert.False(f.World.Raycast(Vector3.Zero, -Vector3.UnitZ, 200f, out var hit));
        Assert.False(hit.HasCollider);
        // A zero direction counts as a miss.
        Assert.False(f.World.Raycast(Vector3.Zero, Vector3.Zero, 200f, out _));
    }

    [Fact]
    public void Ray_NeverReportsTheCastersOwnColliders_ButOthersBodies()
    {
        using var f = new PhysicsFixture();
        var roof = f.Roof(top: 0f);
        var runner = f.Runner(new Vector3(0, 1, 0));
        var rival = f.Runner(new Vector3(0, 1, 3), "Rival");
        f.Step();
        // Read after the step, because gravity and contact may have shifted the runner slightly;
        // that is also why the distances allow 0.02.
        var p = runner.Transform.Position;

        var down = f.Ray(p, -Vector3.UnitY, ignore: runner);
        Assert.Same(roof, down!.Value.Collider);
        Assert.Equal(1f, down.Value.Distance, 0.02f);

        // a shape the ray starts inside is never met: even without the filter the ray sees past the caster
        Assert.Same(roof, f.Ray(p, -Vector3.UnitY)!.Value.Collider);

        var ahead = f.Ray(p, Vector3.UnitZ, ignore: runner);
        Assert.Same(rival.GameObject, ahead!.Value.GameObject);
        // The rival's centre is 3 ahead and its radius 0.5, which leaves 2.5.
        Assert.Equal(2.5f, ahead.Value.Distance, 0.02f);
    }

    [Fact]
    public void Ray_StartingInsideARival_SeesTheCourseBeyondIt()
    {
        using var f = new PhysicsFixture();
        f.World.IgnoreLayerCollision(8, 8);
        var wall = f.Box("Building", new Vector3(0, 1, 10.5f), new Vector3(4, 4, 1));
        var runner = f.Runner(new Vector3(0, 1, 0), gravity: false);
        // 0.3 ahead with a radius of 0.5, so the ray starts inside the rival's capsule.
        f.Runner(new Vector3(0, 1, 0.3f), "Rival", gravity: false);
        var hit = f.Ray(runner.Transform.Position, Vector3.UnitZ, ignore: runner);
        Assert.Same(wall, hit!.Value.Collider);
        Assert.Equal(10f, hit.Value.Distance, Tolerance);
    }

    [Fact]
    public void Ray_HitsTriggerVolumes()
    {
        using var f = new PhysicsFixture();
        var fog = f.Box("VerticalFog", new Vector3(0, -20, 0), new Vector3(100, 1, 100), trigger: true);
        var hit = f.Ray(Vector3.Zero, -Vector3.UnitY);
        Assert.Same(fog, hit!.Value.Collider);
        // A centre at -20 and a height of 1 put the top face at -19.5.
        Assert.Equal(19.5f, hit.Value.Distance, Tolerance);
    }

    [Fact]
    public void Ray_SeesABodyMovedByCodeEarlierInTheSameStep()
    {
        using var f = new PhysicsFixture();
        var runner = f.Runner(new Vector3(0, 1, 0), gravity: false);
        var rival = f.Runner(new Vector3(0, 1, 50), "Rival", gravity: false);
        f.Step();

        // No step follows this move, so the ray has to use the new place: 5 - 0.5 = 4.5, where the
        // old one would give 49.5.
        rival.Transform.Position = new Vector3(0, 1, 5);
        var hit = f.Ray(runner.Transform.Position, Vector3.UnitZ, ignore: runner);
        Assert.Equal(4.5f, hit!.Value.Distance, Tolerance);
    }

    [Fact]
    public void RotatedBox_IsHitWhereItsTurnedExtentsLie()
    {
        using var f = new PhysicsFixture();
        var wall = f.Box("Wall", Vector3.Zero, new Vector3(1, 1, 10));
        // A quarter turn lays the 10-unit side along x, from -5 to 5, so a ray from -20 travels
        // 15; unturned it would travel 19.5.
        wall.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var hit = f.Ray(new Vector3(-20, 0, 0), Vector3.UnitX);
        Assert.Equal(15f, hit!.Value.Distance, Tolerance);
    }
}
