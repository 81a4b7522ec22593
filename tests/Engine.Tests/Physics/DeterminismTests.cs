/*
 * Checks that the physics simulation is repeatable to the last bit. Run builds a fresh world,
 * drives ten runners through 300 steps and returns their positions; the test calls it twice and
 * compares the two lists entry by entry. The runs share no world or bodies, so they can only agree
 * if the simulation does the same work each time.
 */
using System.Numerics;

namespace RooftopRace.Engine.Tests.Physics;

public class DeterminismTests
{
    /// <summary>Ten runners pushed along a course of roofs and walls, jumping now and then; every position, every step.</summary>
    private static List<Vector3> Run()
    {
        using var f = new PhysicsFixture();
        // Neighbouring runners start about 0.95 apart, less than two radii of 0.5, so without this
        // they would push each other.
        f.World.IgnoreLayerCollision(8, 8);
        for (var i = 0; i < 20; i++)
        {
            f.Box("Roof", new Vector3(0, -0.5f + (i % 3) * 0.7f, i * 12f), new Vector3(12, 1, 10));
            f.Box("Building", new Vector3(i % 2 == 0 ? -5 : 5, 1, i * 12f), new Vector3(1, 3, 6));
        }
        var runners = new List<Engine.Physics.Rigidbody>();
        for (var r = 0; r < 10; r++)
        {
            var body = f.Runner(new Vector3(-4 + r * 0.9f, 1.2f, r * 0.3f), $"R{r}", mass: 1 + r * 0.1f);
            body.Drag = 0.5f;
            runners.Add(body);
        }
        var positions = new List<Vector3>();
        for (var step = 0; step < 300; step++)
        {
            for (var r = 0; r < runners.Count; r++)
            {
                runners[r].AddForce(new Vector3(0.3f * (r - 5), 0, 20f));
                // The factor 7 staggers the jumps: runner 0 jumps at steps 0, 60 and so on, runner
                // 1 at 53, 113 and so on.
                if ((step + r * 7) % 60 == 0) runners[r].AddImpulse(new Vector3(0, 6, 0));
            }
            f.Step();
            foreach (var body in runners) positions.Add(body.Transform.Position);
        }
        return positions;
    }

    [Fact]
    public void SameScenarioTwice_GivesTheSamePositionsBitForBit()
    {
        var first = Run();
        var second = Run();
        Assert.Equal(first.Count, second.Count);
        for (var i = 0; i < first.Count; i++)
        {
            Assert.True(BitEqual(first[i], second[i]), $"sample {i}: {first[i]} vs {second[i]}");
        }
    }

    /// <summary>
    /// Compares bits because float equality would accept 0 and -0 as the same and reject two
    /// identical NaNs.
    /// </summary>
    private static bool BitEqual(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);
}
