using System.Numerics;
using RooftopRace.Engine.Rendering;

namespace RooftopRace.Desktop.Rendering;

/// <summary>
/// Triangles on the CPU: positions, normals, vertex colours (RGBA bytes) and an emission value per vertex.
/// Shapes are generated here and merged into course chunks before anything reaches the GPU.
/// </summary>
public sealed class MeshData
{
    /// <summary>Most vertices one GPU mesh can index (16-bit indices).</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    public List<Vector3> Positions { get; } = [];

    public List<Vector3> Normals { get; } = [];

    public List<uint> Colors { get; } = [];

    public List<float> Emission { get; } = [];

    public List<int> Indices { get; } = [];

    public int VertexCount => Positions.Count;

    public int TriangleCount => Indices.Count / 3;

    public void Clear()
    {
        Positions.Clear();
        Normals.Clear();
        Colors.Clear();
        Emission.Clear();
        Indices.Clear();
    }

    /// <summary>Appends <paramref name="shape"/> transformed by <paramref name="transform"/> (row-vector), painted in one colour.</summary>
    public void Append(MeshData shape, in Matrix4x4 transform, Color color, float emission = 0f)
    {
        var baseIndex = Positions.Count;
        var packed = Pack(color);
        // normals go through the inverse transpose so that squashed boxes keep square-on normals
        var normalMatrix = Matrix4x4.Invert(transform, out var inverse) ? Matrix4x4.Transpose(inverse) : transform;
        var flip = transform.GetDeterminant() < 0;
        for (var i = 0; i < shape.Positions.Count; i++)
        {
            Positions.Add(Vector3.Transform(shape.Positions[i], transform));
            var n = Vector3.TransformNormal(shape.Normals[i], normalMatrix);
            var len = n.Length();
            Normals.Add(len > 1e-8f ? n / len : Vector3.UnitY);
            Colors.Add(packed);
            Emission.Add(emission);
        }
        var idx = shape.Indices;
        for (var i = 0; i < idx.Count; i += 3)
        {
            // a mirroring scale turns the winding inside out
            Indices.Add(baseIndex + idx[i]);
            Indices.Add(baseIndex + (flip ? idx[i + 2] : idx[i + 1]));
            Indices.Add(baseIndex + (flip ? idx[i + 1] : idx[i + 2]));
        }
    }

    /// <summary>Axis-aligned bounds of the positions; an empty mesh gives a zero box at the origin.</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        if (Positions.Count == 0) return (Vector3.Zero, Vector3.Zero);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    /// <summary>RGBA bytes in memory order, channels clamped to 0-1.</summary>
    public static uint Pack(Color c)
    {
        static uint B(float v) => (uint)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        return B(c.R) | (B(c.G) << 8) | (B(c.B) << 16) | (B(c.A) << 24);
    }

    internal int AddVertex(Vector3 position, Vector3 normal)
    {
        Positions.Add(position);
        Normals.Add(normal);
        Colors.Add(0xFFFFFFFF);
        Emission.Add(0f);
        return Positions.Count - 1;
    }

    internal void AddTriangle(int a, int b, int c)
    {
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }
}
