using System.Numerics;
using RooftopRace.Desktop.Rendering;
using RooftopRace.Engine.Rendering;

namespace RooftopRace.Desktop.Tests.Rendering;

public class MeshMergingTests
{
    public static TheoryData<MeshShape> AllShapes() => new(Enum.GetValues<MeshShape>());

    [Theory]
    [MemberData(nameof(AllShapes))]
    public void Shape_FacesOutwardsAndFitsItsBox(MeshShape shape)
    {
        var mesh = Shapes.Create(shape);
        var (min, max) = mesh.Bounds();
        var expectedHalfHeight = shape switch { MeshShape.Capsule or MeshShape.Cylinder => 1f, MeshShape.Torus => 0.15f, _ => 0.5f };
        Assert.Equal(expectedHalfHeight, max.Y, 3);
        Assert.Equal(-expectedHalfHeight, min.Y, 3);
        Assert.True(max.X <= 0.5001f && min.X >= -0.5001f);
        Assert.All(mesh.Indices, i => Assert.InRange(i, 0, mesh.VertexCount - 1));
        // counter-clockwise seen from outside: every triangle's winding normal agrees with its vertex normals
        for (var t = 0; t < mesh.Indices.Count; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var b = mesh.Positions[mesh.Indices[t + 1]];
            var c = mesh.Positions[mesh.Indices[t + 2]];
            var face = Vector3.Cross(b - a, c - a);
            if (face.LengthSquared() < 1e-10f) continue; // pole slivers
            var n = mesh.Normals[mesh.Indices[t]] + mesh.Normals[mesh.Indices[t + 1]] + mesh.Normals[mesh.Indices[t + 2]];
            Assert.True(Vector3.Dot(face, n) > 0, $"triangle {t / 3} of {shape} faces inwards");
        }
    }

    [Fact]
    public void Append_TransformsPositionsAndKeepsNormalsSquareOnUnderSquash()
    {
        var merged = new MeshData();
        var box = Shapes.Box();
        var model = Matrix4x4.CreateScale(10f, 0.5f, 2f) * Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(5, 1, 100);
        merged.Append(box, model, Color.Hex("FF8000"), emission: 0.25f);
        merged.Append(box, Matrix4x4.CreateTranslation(0, -3, 0), Color.White);

        Assert.Equal(2 * box.VertexCount, merged.VertexCount);
        Assert.Equal(2 * box.Indices.Count, merged.Indices.Count);
        Assert.Equal(box.VertexCount, merged.Indices[box.Indices.Count]); // the second box indexes its own vertices
        var (min, max) = merged.Bounds();
        Assert.Equal(new Vector3(-0.5f, -3.5f, -0.5f), min);
        Assert.Equal(new Vector3(6f, 1.25f, 105f), max, new Vector3Comparer(1e-4f)); // the 2-deep side now lies along x
        Assert.All(merged.Normals, n => Assert.Equal(1f, n.Length(), 4));
        Assert.Equal(0xFF0080FFu, merged.Colors[0]); // RGBA bytes in memory order
        Assert.Equal(0.25f, merged.Emission[0]);
        Assert.Equal(0f, merged.Emission[^1]);
    }

    [Fact]
    public void Append_MirroringScale_KeepsFacesOutwards()
    {
        var merged = new MeshData();
        merged.Append(Shapes.Box(), Matrix4x4.CreateScale(-1, 1, 1), Color.White);
        for (var t = 0; t < merged.Indices.Count; t += 3)
        {
            var a = merged.Positions[merged.Indices[t]];
            var face = Vector3.Cross(merged.Positions[merged.Indices[t + 1]] - a, merged.Positions[merged.Indices[t + 2]] - a);
            Assert.True(Vector3.Dot(face, merged.Normals[merged.Indices[t]]) > 0);
        }
    }

    [Fact]
    public void Skyline_StaysClearOfTheCourseAndWithinOneMesh()
    {
        var mesh = Skyline.Build(centreX: 0, fromZ: -400, toZ: 20000, baseY: -90, clearance: 170);
        Assert.InRange(mesh.VertexCount, 1000, MeshData.MaxVertices);
        Assert.All(mesh.Positions, p => Assert.True(MathF.Abs(p.X) >= 170 - 22, $"a tower reaches the course at x {p.X}"));
    }

    /// <summary>
    /// Cut off at the fog's floor, the skyline keeps every roof that shows above it where it stood (the towers under
    /// the floor still take their draws), reaches no more than a unit below the floor and has no face turned down
    /// or away from the course line.
    /// </summary>
    [Theory]
    [InlineData(-95f)] // under every tower: only the unseen faces go
    [InlineData(-15f)] // where the game puts it, 75 over the towers' feet
    [InlineData(40f)]
    public void Skyline_CutAtTheFloor_KeepsWhatShowsAboveIt(float floorY)
    {
        const float centreX = 10f;
        var whole = Skyline.Build(centreX, fromZ: 0, toZ: 160, baseY: -90, clearance: 170, seed: 3, towers: 30);
        var cut = Skyline.Build(centreX, fromZ: 0, toZ: 160, baseY: -90, clearance: 170, seed: 3, towers: 30, floorY: floorY);

        Assert.Equal(Roofs(whole).Where(p => p.Y > floorY), Roofs(cut), new Vector3Comparer(0.001f));
        Assert.All(cut.Positions, p => Assert.True(p.Y >= floorY - 1.001f, $"a tower reaches {p.Y} under a floor at {floorY}"));
        for (var t = 0; t < cut.Indices.Count; t += 3)
        {
            var a = cut.Positions[cut.Indices[t]];
            var n = Vector3.Normalize(Vector3.Cross(cut.Positions[cut.Indices[t + 1]] - a, cut.Positions[cut.Indices[t + 2]] - a));
            Assert.True(n.Y > -0.01f && n.X * (a.X - centreX) < 0.01f, $"a face at {a} turns {n}");
        }

        static IEnumerable<Vector3> Roofs(MeshData mesh) => mesh.Positions.Where((_, i) => mesh.Normals[i].Y > 0.99f).OrderBy(p => p.X).ThenBy(p => p.Z);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }
}
