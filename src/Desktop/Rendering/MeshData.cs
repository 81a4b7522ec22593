using System.Numerics;
using RooftopRace.Engine.Rendering;

namespace RooftopRace.Desktop.Rendering;

/// <summary>Tells which triangles of a shape being baked no one can see (world positions, counter-clockwise).</summary>
public interface IHiddenTriangles
{
    bool IsHidden(Vector3 a, Vector3 b, Vector3 c);
}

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

    /// <summary>The <see cref="SurfacePattern"/> of each vertex, as a number.</summary>
    public List<float> Pattern { get; } = [];

    /// <summary>Where on its face a vertex lies, in units from the face's lower corner.</summary>
    public List<Vector2> PatternUv { get; } = [];

    /// <summary>The face's width and height in units, the pattern's seed, and one spare.</summary>
    public List<Vector4> PatternFace { get; } = [];

    public List<int> Indices { get; } = [];

    public int VertexCount => Positions.Count;

    public int TriangleCount => Indices.Count / 3;

    public void Clear()
    {
        Positions.Clear();
        Normals.Clear();
        Colors.Clear();
        Emission.Clear();
        Pattern.Clear();
        PatternUv.Clear();
        PatternFace.Clear();
        Indices.Clear();
    }

    /// <summary>
    /// Appends <paramref name="shape"/> transformed by <paramref name="transform"/> (row-vector), painted in one colour.
    /// Triangles that <paramref name="hidden"/> says no one can see are left out, and so are vertices only they used.
    /// </summary>
    public void Append(MeshData shape, in Matrix4x4 transform, Color color, float emission = 0f, SurfacePattern pattern = SurfacePattern.None, int seed = 0,
        IHiddenTriangles? hidden = null)
    {
        var packed = Pack(color);
        // normals go through the inverse transpose so that squashed boxes keep square-on normals
        var normalMatrix = Matrix4x4.Invert(transform, out var inverse) ? Matrix4x4.Transpose(inverse) : transform;
        var flip = transform.GetDeterminant() < 0;
        // the unit shape's extent along each of its own axes, in world units
        var extent = new Vector3(
            new Vector3(transform.M11, transform.M12, transform.M13).Length(),
            new Vector3(transform.M21, transform.M22, transform.M23).Length(),
            new Vector3(transform.M31, transform.M32, transform.M33).Length());
        var n = shape.Positions.Count;
        if (_world.Length < n)
        {
            _world = new Vector3[n];
            _remap = new int[n];
        }
        for (var i = 0; i < n; i++)
        {
            _world[i] = Vector3.Transform(shape.Positions[i], transform);
            _remap[i] = -1;
        }
        var idx = shape.Indices;
        for (var i = 0; i < idx.Count; i += 3)
        {
            // a mirroring scale turns the winding inside out
            var a = idx[i];
            var b = flip ? idx[i + 2] : idx[i + 1];
            var c = flip ? idx[i + 1] : idx[i + 2];
            if (hidden is not null && hidden.IsHidden(_world[a], _world[b], _world[c])) continue;
            Indices.Add(Vertex(a));
            Indices.Add(Vertex(b));
            Indices.Add(Vertex(c));
        }

        int Vertex(int i)
        {
            if (_remap[i] >= 0) return _remap[i];
            _remap[i] = Positions.Count;
            Positions.Add(_world[i]);
            var normal = Vector3.TransformNormal(shape.Normals[i], normalMatrix);
            var len = normal.Length();
            Normals.Add(len > 1e-8f ? normal / len : Vector3.UnitY);
            Colors.Add(packed);
            Emission.Add(emission);
            Pattern.Add((float)pattern);
            var (uv, face) = FaceCoordinates(shape.Positions[i], shape.Normals[i], extent);
            PatternUv.Add(uv);
            PatternFace.Add(new Vector4(face, seed % 1000, 0f));
            return _remap[i];
        }
    }

    // the placed shape's vertices and where each landed in this mesh, reused from one append to the next
    private Vector3[] _world = [];
    private int[] _remap = [];

    /// <summary>
    /// A point of a unit shape on the face its normal points out of: (across, up) from the face's lower corner and the
    /// face's size, both in world units. Side faces run up the y axis; top and bottom faces lie along x and z.
    /// </summary>
    public static (Vector2 Uv, Vector2 Face) FaceCoordinates(Vector3 local, Vector3 normal, Vector3 extent)
    {
        var p = (local + new Vector3(0.5f)) * extent;
        var a = Vector3.Abs(normal);
        if (a.Y >= a.X && a.Y >= a.Z) return (new Vector2(p.X, p.Z), new Vector2(extent.X, extent.Z));
        if (a.X >= a.Z) return (new Vector2(p.Z, p.Y), new Vector2(extent.Z, extent.Y));
        return (new Vector2(p.X, p.Y), new Vector2(extent.X, extent.Y));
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
        Pattern.Add(0f);
        PatternUv.Add(Vector2.Zero);
        PatternFace.Add(Vector4.Zero);
        return Positions.Count - 1;
    }

    internal void AddTriangle(int a, int b, int c)
    {
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }
}
