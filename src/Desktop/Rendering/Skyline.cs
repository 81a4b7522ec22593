using System.Numerics;
using RooftopRace.Engine.Rendering;

namespace RooftopRace.Desktop.Rendering;

/// <summary>Distant towers on both sides of the course and beyond its ends, baked once into one mesh; the haze does the rest.</summary>
public static class Skyline
{
    /// <summary>
    /// Boxes standing on <paramref name="baseY"/>, at least <paramref name="clearance"/> units to either side of
    /// the course line (x = <paramref name="centreX"/>), spread from <paramref name="fromZ"/> to <paramref name="toZ"/>; at most <see cref="MeshData.MaxVertices"/> vertices; <paramref name="towers"/> fixes how many (else about one per 6 units).
    /// Only what can show above <paramref name="floorY"/> (the opaque floor of the fog) is kept, and no face that looks
    /// away from the course line or down: the eye stays near the course and above the floor. The towers stand where
    /// they would without the floor.
    /// </summary>
    public static MeshData Build(float centreX, float fromZ, float toZ, float baseY, float clearance, int seed = 7, int? towers = null,
        float floorY = float.NegativeInfinity)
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
        var unseen = new UnseenFaces(centreX);
        // below the floor a tower is hidden anyway; a unit under it keeps its foot out of sight
        var foot = floorY - 1f;
        for (var i = 0; i < count && mesh.VertexCount + 2 * box.VertexCount <= MeshData.MaxVertices; i++)
        {
            // every draw is taken whether or not the tower shows, so the floor changes none of the others
            var side = Next() < 0.5f ? -1f : 1f;
            var x = centreX + side * (clearance + Next() * Next() * 320f);
            var z = fromZ + Next() * length;
            var width = 14f + Next() * 30f;
            var depth = 14f + Next() * 30f;
            // towers grow taller further out so the nearer ones never wall off the view
            var height = 35f + Next() * (50f + MathF.Abs(x - centreX) * 0.22f);
            var colour = palette[(int)(Next() * palette.Length) % palette.Length];
            var capped = Next() < 0.35f;
            Add(new Vector3(x, baseY, z), new Vector3(width, height, depth), colour);
            // a smaller block on top breaks the silhouette
            if (capped) Add(new Vector3(x, baseY + height, z), new Vector3(width * 0.5f, height * 0.12f, depth * 0.5f), colour.Scaled(0.92f));
        }
        return mesh;

        void Add(Vector3 footAt, Vector3 size, Color colour)
        {
            var top = footAt.Y + size.Y;
            if (top <= floorY) return;
            var bottom = MathF.Max(footAt.Y, foot);
            var model = Matrix4x4.CreateScale(size.X, top - bottom, size.Z) * Matrix4x4.CreateTranslation(footAt.X, (top + bottom) * 0.5f, footAt.Z);
            mesh.Append(box, model, colour, hidden: unseen);
        }
    }

    // faces turned down or away from the course line: the eye is always above the floor and between the two rows
    private sealed class UnseenFaces(float centreX) : IHiddenTriangles
    {
        public bool IsHidden(Vector3 a, Vector3 b, Vector3 c)
        {
            var n = Vector3.Cross(b - a, c - a);
            var centre = (a + b + c) / 3f;
            return n.Y < -1e-4f * n.Length() || n.X * (centre.X - centreX) > 1e-4f * n.Length();
        }
    }
}
