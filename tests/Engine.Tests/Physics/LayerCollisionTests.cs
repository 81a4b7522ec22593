/*
 * Checks the switch that stops two layers from colliding, both by its effect on overlapping
 * runners and through the world's own query. GapAfterOverlap does the physical part: it lets two
 * runners overlap, steps the world and returns how far apart they end up.
 */
using System.Numerics;

namespace RooftopRace.Engine.Tests.Physics;

public class LayerCollisionTests
{
    private static float GapAfterOverlap(bool ignoreRunners, bool twice = false)
    {
        using var f = new PhysicsFixture();
        if (ignoreRunners) f.World.IgnoreLayerCollision(8, 8);
        if (twice) f.World.IgnoreLayerCollision(8, 8);
        var a = f.Runner(new Vector3(0, 5, 0), "A", gravity: false);
        var b = f.Runner(new Vector3(0, 5, 0.4f), "B", gravity: false);
        f.Step(20);
        return b.Transform.Position.Z - a.Transform.Position.Z;
    }

    [Fact]
    public void RunnersOnTheRunnerLayer_PassThroughEachOther_OnlyWhenSwitchedOff()
    {
        // Two radii of 0.5 need a gap of 1, so a start gap of 0.4 is an overlap; it stays 0.4 only
        // if no contact pushes the pair apart. Switching twice must not toggle it back.
        Assert.Equal(0.4f, GapAfterOverlap(ignoreRunners: true), 1e-5f);
        Assert.Equal(0.4f, GapAfterOverlap(ignoreRunners: true, twice: true), 1e-5f);
        Assert.True(GapAfterOverlap(ignoreRunners: false) > 0.9f);
    }

    [Fact]
    public void LayerSwitch_IsSymmetric_AndCanBeTurnedBackOn()
    {
        using var f = new PhysicsFixture();
        f.World.IgnoreLayerCollision(8, 11);
        Assert.True(f.World.IsLayerCollisionIgnored(11, 8));
        Assert.False(f.World.IsLayerCollisionIgnored(8, 8));
        f.World.IgnoreLayerCollision(11, 8, ignore: false);
        Assert.False(f.World.IsLayerCollisionIgnored(8, 11));
    }

    /// <summary>
    /// The rows put -1 in the first argument and 32 in the second, so both arguments and both ends
    /// are checked.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 32)]
    public void LayerOutsideTheRange_Throws(int a, int b)
    {
        using var f = new PhysicsFixture();
        Assert.Throws<ArgumentOutOfRangeException>(() => f.World.IgnoreLayerCollision(a, b));
    }
}
