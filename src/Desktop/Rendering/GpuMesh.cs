using Raylib_cs;

namespace RooftopRace.Desktop.Rendering;

/// <summary>Uploads CPU meshes; the mesh returned belongs to the caller, who unloads it with <see cref="Raylib.UnloadMesh"/>.</summary>
internal static class GpuMesh
{
    public static unsafe Mesh Upload(MeshData data)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(data.VertexCount, MeshData.MaxVertices);
        var mesh = new Mesh(data.VertexCount, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocTexCoords();
        mesh.AllocTexCoords2();
        mesh.AllocTangents();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<System.Numerics.Vector3>();
        var normals = mesh.NormalsAs<System.Numerics.Vector3>();
        var colors = mesh.ColorsAs<uint>();
        var uv = mesh.TexCoordsAs<System.Numerics.Vector2>();
        var patternUv = mesh.TexCoords2As<System.Numerics.Vector2>();
        var face = mesh.TangentsAs<System.Numerics.Vector4>();
        var indices = mesh.IndicesAs<ushort>();
        for (var i = 0; i < data.VertexCount; i++)
        {
            vertices[i] = data.Positions[i];
            normals[i] = data.Normals[i];
            colors[i] = data.Colors[i];
            // emission and pattern ride in the first texture coordinates, the pattern's placement in the second and the tangents
            uv[i] = new System.Numerics.Vector2(data.Emission[i], data.Pattern[i]);
            patternUv[i] = data.PatternUv[i];
            face[i] = data.PatternFace[i];
        }
        for (var i = 0; i < data.Indices.Count; i++) indices[i] = (ushort)data.Indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
