/*
 * Checks that Scene.Instantiate builds a new object tree from a Template and gives its root the
 * template's local position and rotation, under a parent or as a root. Both tests share the static
 * Chunk, whose build callback adds an "END" child to whatever root it receives, so separate clones
 * can be told apart by that child.
 */
using System.Numerics;
using RooftopRace.Engine.Loop;
using RooftopRace.Engine.Scenes;

namespace RooftopRace.Engine.Tests.Scenes;

public class TemplateTests
{
    private static readonly Template Chunk = new("Chunk", root => root.Scene.CreateObject("END", root.Transform).Transform.LocalPosition = new Vector3(0, 0, 10))
    {
        LocalPosition = new Vector3(1, 2, 3),
        LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2),
    };

    [Fact]
    public void CloneUnderParent_KeepsTheTemplatesLocalPlacement()
    {
        var scene = new Scene("t", Services.Headless());
        var parent = scene.CreateObject("Blocks");
        parent.Transform.LocalPosition = new Vector3(100, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);

        var clone = scene.Instantiate(Chunk, parent.Transform);

        Assert.Same(parent.Transform, clone.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), clone.Transform.LocalPosition);
        // A quaternion and its negative describe the same turn, so the absolute dot product is
        // compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(Chunk.LocalRotation, clone.Transform.LocalRotation)) > 0.99999f);
        // The parent doubles and then shifts: (1, 2, 3) becomes (2, 4, 6), and adding 100 on x
        // gives (102, 4, 6).
        AssertNear(new Vector3(102, 4, 6), clone.Transform.Position);
        // the chunk's own END lies 10 ahead along the chunk's turned axis (+x), doubled by the parent's scale
        AssertNear(new Vector3(122, 4, 6), clone.Transform.Find("END")!.Position);
    }

    [Fact]
    public void EachClone_IsAFreshTree()
    {
        var scene = new Scene("t", Services.Headless());

        var a = scene.Instantiate(Chunk, null);
        var b = scene.Instantiate(Chunk, null);

        Assert.NotSame(a.Transform.Find("END"), b.Transform.Find("END"));
        // With a null parent each clone becomes a root of the scene.
        Assert.Equal(2, scene.Roots.Count);
        Assert.Equal("Chunk", b.Name);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
