/*
 * Builds vertex and index data for the basic shapes that the course bake and the skyline stamp out
 * through a model matrix. Create picks proportions and side counts by shape, while Rounded takes
 * the side count from the caller and hands box and torus back to Create. The curved builders emit
 * rows of vertices that Grid joins into quads, and Disc closes flat ends. Winding has to stay
 * outward, because the hidden-face tests in StaticCourse and Skyline derive a face's direction
 * from its corner order. StaticCourse also treats all shapes but the torus as convex solids when
 * it looks for buried faces.
 */
using System.Numerics;
using RooftopRace.Engine.Rendering;

namespace RooftopRace.Desktop.Rendering;

/// <summary>
/// The unit shapes a <see cref="MeshRenderer"/> names, counter-clockwise seen from outside.
/// Box and sphere fill the unit cube; capsule and cylinder are 1 wide and 2 tall (the default capsule collider);
/// the cone is 1 wide and 1 tall; the torus lies flat, 1 across.
/// </summary>
public static class Shapes
{
    /// <summary>
    /// Builds a new mesh on each call, so StaticCourse keeps one per shape. The default detail of 1
    /// gives the round solids 8 + 4 = 12 sides, the number StaticCourse.FineSlices relies on to
    /// mean "use the normal mesh"; change the two together. The torus radii add up to 0.35 + 0.15 =
    /// 0.5, hence 1 across.
    /// </summary>
    public static MeshData Create(MeshShape shape, int detail = 1) => shape switch
    {
        MeshShape.Box => Box(),
        MeshShape.Sphere => Sphere(0.5f, 8 + 4 * detail, 6 + 2 * detail),
        MeshShape.Capsule => Capsule(0.5f, 2f, 8 + 4 * detail, 3 + detail),
        MeshShape.Cylinder => Cylinder(0.5f, 2f, 8 + 4 * detail),
        MeshShape.Cone => Cone(0.5f, 1f, 8 + 4 * detail),
        MeshShape.Torus => Torus(0.35f, 0.15f, 12 + 4 * detail, 6 + 2 * detail),
        _ => Box(),
    };

    /// <summary>A rounded shape of the same size as <see cref="Create"/> gives, with <paramref name="slices"/> sides around.</summary>
    public static MeshData Rounded(MeshShape shape, int slices) => shape switch
    {
        MeshShape.Sphere => Sphere(0.5f, slices, Math.Max(4, slices * 2 / 3)),
        MeshShape.Capsule => Capsule(0.5f, 2f, slices, Math.Max(2, slices / 3)),
        MeshShape.Cylinder => Cylinder(0.5f, 2f, slices),
        MeshShape.Cone => Cone(0.5f, 1f, slices),
        _ => Create(shape),
    };

    /// <summary>A unit cube centred on the origin, flat-shaded: 24 vertices, 12 triangles.</summary>
    public static MeshData Box()
    {
        var m = new MeshData();
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // u × v = n keeps every face counter-clockwise seen from outside
            var u = MathF.Abs(n.X) > 0.5f ? Vector3.UnitY : Vector3.UnitX;
            // For n = +Y, u is +X and v = Y × X = -Z, and X × -Z gives +Y again.
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            // The four corners run round the face in order and belong to this face alone, since a
            // corner shared with a neighbour could hold only one normal.
            var a = m.AddVertex(c - u * 0.5f - v * 0.5f, n);
            var b = m.AddVertex(c + u * 0.5f - v * 0.5f, n);
            var d = m.AddVertex(c + u * 0.5f + v * 0.5f, n);
            var e = m.AddVertex(c - u * 0.5f + v * 0.5f, n);
            m.AddTriangle(a, b, d);
            m.AddTriangle(a, d, e);
        }
        return m;
    }

    /// <summary>
    /// Latitude rings run from the top pole (phi 0) to the bottom one (phi π), each with slices + 1
    /// vertices: 12 slices and 8 stacks make 13 × 9 = 117. A pole ring collapses to a point, so one
    /// triangle of each quad touching it has no area.
    /// </summary>
    public static MeshData Sphere(float radius, int slices, int stacks)
    {
        var m = new MeshData();
        for (var i = 0; i <= stacks; i++)
        {
            var phi = MathF.PI * i / stacks;
            for (var j = 0; j <= slices; j++)
            {
                var theta = 2 * MathF.PI * j / slices;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                m.AddVertex(n * radius, n);
            }
        }
        Grid(m, 0, slices, stacks);
        return m;
    }

    /// <summary>Full height <paramref name="height"/> including both caps; axis along y.</summary>
    public static MeshData Capsule(float radius, float height, int slices, int capStacks)
    {
        var m = new MeshData();
        // Distance from the centre to each cap's equator: 2 × 0.5 - 0.5 = 0.5 for the default. A
        // height under two radii clamps to 0, which leaves a sphere taller than asked.
        var half = MathF.Max(0f, height * 0.5f - radius);
        var rows = 0;
        // top cap, then bottom cap: each ring row is a latitude, the cylinder is the band between the two equators
        for (var i = 0; i <= capStacks; i++, rows++) Ring(m, radius, slices, MathF.PI * 0.5f * i / capStacks, half);
        for (var i = 0; i <= capStacks; i++, rows++) Ring(m, radius, slices, MathF.PI * 0.5f + MathF.PI * 0.5f * i / capStacks, -half);
        // Grid counts bands, not rings: with 4 cap stacks there are 10 rings and 9 bands, the
        // fifth being the straight wall.
        Grid(m, 0, slices, rows - 1);
        return m;
    }

    public static MeshData Cylinder(float radius, float height, int slices)
    {
        var m = new MeshData();
        var h = height * 0.5f;
        var start = m.VertexCount;
        for (var y = 0; y < 2; y++)
        {
            for (var j = 0; j <= slices; j++)
            {
                var theta = 2 * MathF.PI * j / slices;
                var n = new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta));
                // The upper ring goes in first because Grid expects rows from top to bottom;
                // swapped, the wall would face inwards.
                m.AddVertex(n * radius + new Vector3(0, y == 0 ? h : -h, 0), n);
            }
        }
        Grid(m, start, slices, 1);
        // The ends bring their own rim vertices with vertical normals, which keeps the edge to the
        // wall sharp in the shading.
        Disc(m, radius, slices, h, Vector3.UnitY);
        Disc(m, radius, slices, -h, -Vector3.UnitY);
        return m;
    }

    public static MeshData Cone(float radius, float height, int slices)
    {
        var m = new MeshData();
        var h = height * 0.5f;
        // Upward part of the side normal per unit outwards. With radius 0.5 and height 1 it is
        // 0.5, and (1, 0.5) is perpendicular to the side's run of (-0.5, 1).
        var slope = radius / height;
        for (var j = 0; j < slices; j++)
        {
            var t0 = 2 * MathF.PI * j / slices;
            var t1 = 2 * MathF.PI * (j + 1) / slices;
            var tm = (t0 + t1) * 0.5f;
            var n0 = Vector3.Normalize(new Vector3(MathF.Cos(t0), slope, MathF.Sin(t0)));
            var n1 = Vector3.Normalize(new Vector3(MathF.Cos(t1), slope, MathF.Sin(t1)));
            // The tip has no single normal, so each side gets its own tip vertex, facing the
            // middle of that side.
            var nm = Vector3.Normalize(new Vector3(MathF.Cos(tm), slope, MathF.Sin(tm)));
            var a = m.AddVertex(new Vector3(MathF.Cos(t0) * radius, -h, MathF.Sin(t0) * radius), n0);
            var b = m.AddVertex(new Vector3(MathF.Cos(t1) * radius, -h, MathF.Sin(t1) * radius), n1);
            var tip = m.AddVertex(new Vector3(0, h, 0), nm);
            m.AddTriangle(a, tip, b);
        }
        Disc(m, radius, slices, -h, -Vector3.UnitY);
        return m;
    }

    public static MeshData Torus(float ringRadius, float tubeRadius, int ringSegments, int tubeSegments)
    {
        var m = new MeshData();
        for (var i = 0; i <= ringSegments; i++)
        {
            var u = 2 * MathF.PI * i / ringSegments;
            var centre = new Vector3(MathF.Cos(u), 0, MathF.Sin(u));
            for (var j = 0; j <= tubeSegments; j++)
            {
                var v = 2 * MathF.PI * j / tubeSegments;
                // The normal turns from outwards (v = 0) through up (v = π/2) to the ring's axis
                // (v = π), so the surface spans 0.2 to 0.5 from the axis by default.
                var n = centre * MathF.Cos(v) + Vector3.UnitY * MathF.Sin(v);
                m.AddVertex(centre * ringRadius + n * tubeRadius, n);
            }
        }
        for (var i = 0; i < ringSegments; i++)
        {
            for (var j = 0; j < tubeSegments; j++)
            {
                // Same index pattern as Grid, with steps round the tube as columns and steps along
                // the ring as rows. The repeated last row and column close the surface without
                // wrapping indices.
                var a = i * (tubeSegments + 1) + j;
                var b = a + tubeSegments + 1;
                m.AddTriangle(a, a + 1, b);
                m.AddTriangle(b, a + 1, b + 1);
            }
        }
        return m;
    }

    private static void Ring(MeshData m, float radius, int slices, float phi, float yOffset)
    {
        for (var j = 0; j <= slices; j++)
        {
            var theta = 2 * MathF.PI * j / slices;
            var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
            // The offset shifts only the position; the normal still points away from the cap's own
            // centre.
            m.AddVertex(n * radius + new Vector3(0, yOffset, 0), n);
        }
    }

    // rows of (slices + 1) vertices from top to bottom, joined into quads facing outwards
    private static void Grid(MeshData m, int start, int slices, int rows)
    {
        for (var i = 0; i < rows; i++)
        {
            for (var j = 0; j < slices; j++)
            {
                // With 12 slices, the first quad has a = 0 and b = 13, giving triangles (0, 1, 13)
                // and (13, 1, 14). The extra vertex per row repeats the first position, so a + 1
                // stays within its row at the seam.
                var a = start + i * (slices + 1) + j;
                var b = a + slices + 1;
                m.AddTriangle(a, a + 1, b);
                m.AddTriangle(b, a + 1, b + 1);
            }
        }
    }

    /// <summary>
    /// Adds a fan of slices + 2 vertices: the centre, then a rim whose last point repeats the
    /// first.
    /// </summary>
    private static void Disc(MeshData m, float radius, int slices, float y, Vector3 normal)
    {
        var centre = m.AddVertex(new Vector3(0, y, 0), normal);
        var first = m.VertexCount;
        for (var j = 0; j <= slices; j++)
        {
            var theta = 2 * MathF.PI * j / slices;
            m.AddVertex(new Vector3(MathF.Cos(theta) * radius, y, MathF.Sin(theta) * radius), normal);
        }
        for (var j = 0; j < slices; j++)
        {
            // Rising theta turns from +x towards +z, which is clockwise seen from above, so an
            // upward disc takes its rim points in reverse.
            if (normal.Y > 0) m.AddTriangle(centre, first + j + 1, first + j);
            else m.AddTriangle(centre, first + j, first + j + 1);
        }
    }
}
