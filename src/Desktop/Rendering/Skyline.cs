using System.Numerics;
using RooftopRace.Engine.Rendering;

namespace RooftopRace.Desktop.Rendering;

/// <summary>Distant towers on both sides of the course and beyond its ends, baked once into one mesh; the haze does the rest.</summary>
public static class Skyline
{
    /// <summary>
    /// Boxes standing on <paramref name="baseY"/>, at least <paramref name="clearance"/> units to either side of
    /// the course line (x = <paramref name="centreX"/>), spread from <paramref name="fromZ"/> to <paramref name="toZ"/>; at most <see cref="MeshData.MaxVertices"/> vertices; <paramref name="towers"/> fixes how many (else about one per 6 units).
    /// </summary>
    public static MeshData Build(float centreX, float fromZ, float toZ, float baseY, float clearance, int seed = 7, int? towers = null)
    {
        var mesh = new MeshData();
        var box = Shapes.Box();
        var state = (uint)seed * 2654435761u + 1;
        float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state & 0xFFFFFF) / (float)0x1000000;
        }
        var length = MathF.Max(toZ - fromZ, 1f);
        var count = towers ?? Math.Clamp((int)(length / 6f), 120, 900);
        Color[] palette =
        [
            Color.Hex("8C8FB0"), Color.Hex("9C98B4"), Color.Hex("A7A0B0"), Color.Hex("8393AE"),
            Color.Hex("B2A2A6"), Color.Hex("7F87A8"),
        ];
        for (var i = 0; i < count && mesh.VertexCount + 2 * box.VertexCount <= MeshData.MaxVertices; i++)
        {
            var side = Next() < 0.5f ? -1f : 1f;
            var x = centreX + side * (clearance + Next() * Next() * 320f);
            var z = fromZ + Next() * length;
            var width = 14f + Next() * 30f;
            var depth = 14f + Next() * 30f;
            // towers grow taller further out so the nearer ones never wall off the view
            var height = 35f + Next() * (50f + MathF.Abs(x - centreX) * 0.22f);
            var model = Matrix4x4.CreateScale(width, height, depth) * Matrix4x4.CreateTranslation(x, baseY + height * 0.5f, z);
            var colour = palette[(int)(Next() * palette.Length) % palette.Length];
            mesh.Append(box, model, colour);
            if (Next() < 0.35f)
            {
                // a smaller block on top breaks the silhouette
                var cap = Matrix4x4.CreateScale(width * 0.5f, height * 0.12f, depth * 0.5f) * Matrix4x4.CreateTranslation(x, baseY + height * 1.06f, z);
                mesh.Append(box, cap, colour.Scaled(0.92f));
            }
        }
        return mesh;
    }
}
