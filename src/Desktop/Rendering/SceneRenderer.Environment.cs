using System.Numerics;
using Raylib_cs;
using RooftopRace.Engine.Physics;
using RooftopRace.Engine.Rendering;
using RooftopRace.Engine.Scenes;

namespace RooftopRace.Desktop.Rendering;

public sealed partial class SceneRenderer
{
    /// <summary>The object whose top is the surface of the fog below the roofs.</summary>
    public const string FogObjectName = "VerticalFog";

    /// <summary>Length along z of one culled piece of the skyline.</summary>
    private const float SkylineSegment = 160f;

    /// <summary>Half the width of the box the sky is drawn on.</summary>
    private const float SkyBoxReach = 1000f;

    /// <summary>How far under the fog's surface its opaque floor lies.</summary>
    private const float SeaFloorDepth = 5f;

    private readonly List<(Mesh Mesh, Vector3 Min, Vector3 Max)> _skyline = [];
    private bool _hasSkyline;
    private float _skylineFromZ;
    private float _skylineToZ;
    private float _skylineFloor;
    private Vector3 _courseMin;
    private Vector3 _courseMax;
    private GameObject? _fogObject;
    private long _nextFogSearch;
    private bool _hasCourse;

    private void ResetEnvironment()
    {
        UnloadSkyline();
        _fogObject = null;
        _nextFogSearch = 0;
        _hasCourse = false;
    }

    private void CourseChanged()
    {
        if (_gpuChunks.Count == 0) return;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var chunk in _gpuChunks.Values)
        {
            min = Vector3.Min(min, chunk.Min);
            max = Vector3.Max(max, chunk.Max);
        }
        _hasCourse = true;
        _courseMin = min;
        _courseMax = max;
        // rebuild the skyline only when the course has outgrown it
        if (_hasSkyline && min.Z >= _skylineFromZ + 200f && max.Z <= _skylineToZ - 300f) return;
        BuildSkyline(min, max);
    }

    private void BuildSkyline(Vector3 min, Vector3 max)
    {
        UnloadSkyline();
        _skylineFromZ = min.Z - 400f;
        _skylineToZ = max.Z + 700f;
        // the course's own surroundings reach about 70 to either side; the skyline stands beyond a stretch of open fog
        var clearance = MathF.Max(150f, (max.X - min.X) * 0.5f + 60f);
        var sea = SeaLevel();
        var baseY = sea - 80f;
        // what stands below the fog's floor is never seen: the towers are cut off there
        _skylineFloor = sea - SeaFloorDepth;
        var seed = 7;
        for (var z = _skylineFromZ; z < _skylineToZ; z += SkylineSegment)
        {
            var piece = Skyline.Build((min.X + max.X) * 0.5f, z, z + SkylineSegment, baseY, clearance, seed++, towers: 30, floorY: _skylineFloor);
            if (piece.TriangleCount == 0) continue;
            var (lo, hi) = piece.Bounds();
            _skyline.Add((GpuMesh.Upload(piece), lo, hi));
        }
        _hasSkyline = true;
    }

    private void UnloadSkyline()
    {
        foreach (var piece in _skyline) Raylib.UnloadMesh(piece.Mesh);
        _skyline.Clear();
        _hasSkyline = false;
    }

    /// <summary>The fog's surface: the top of "VerticalFog", else a little below the lowest roof.</summary>
    private float SeaLevel()
    {
        if (_fogObject is null || _fogObject.IsRemoved)
        {
            _fogObject = null;
            if (_frame >= _nextFogSearch && _scene is not null)
            {
                _fogObject = _scene.FindIncludingInactive(FogObjectName);
                _nextFogSearch = _frame + 60;
            }
        }
        if (_fogObject is not null)
        {
            var t = _fogObject.Transform;
            if (_fogObject.GetComponent<BoxCollider>() is { } box) return t.TransformPoint(box.Center + new Vector3(0, box.Size.Y * 0.5f, 0)).Y;
            if (_fogObject.GetComponent<MeshRenderer>() is { } mesh) return t.TransformPoint(mesh.Offset + new Vector3(0, mesh.Size.Y * 0.5f, 0)).Y;
            return t.Position.Y;
        }
        return _hasCourse ? _courseMin.Y - 6f : -20f;
    }

    private int DrawSky(in View view)
    {
        var a = Atmosphere;
        SetVec3(_sky, _skyLocs.ViewPosition, view.Eye);
        SetVec3(_sky, _skyLocs.SunDirection, a.SunDirection);
        SetVec3(_sky, _skyLocs.Zenith, a.Zenith);
        SetVec3(_sky, _skyLocs.Horizon, a.Horizon);
        SetVec3(_sky, _skyLocs.SunGlow, a.SunGlow);
        SetVec3(_sky, _skyLocs.Below, a.SeaLight);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        var eye = view.Eye;
        var floor = SeaLevel() - SeaFloorDepth;
        var triangles = _skyBox.TriangleCount;
        if (eye.Y > floor)
        {
            // the box's rim stands on the floor nearer than the floor's own edge (SkyBoxReach times the square root
            // of 2 is inside both the floor and the far plane), so every ray under the rim meets the floor
            DrawSkyBox(new Vector3(eye.X, floor, eye.Z), eye.Y - floor + SkyBoxReach);
        }
        else
        {
            // an eye under the floor sees it from behind, where it is not drawn: a second box, upside down, closes the sky
            DrawSkyBox(eye, SkyBoxReach);
            DrawSkyBox(eye, -SkyBoxReach);
            triangles *= 2;
        }
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        return triangles;

        void DrawSkyBox(Vector3 rim, float height) =>
            Raylib.DrawMesh(_skyBox, _skyMaterial, Matrix4x4.Transpose(Matrix4x4.CreateScale(SkyBoxReach, height, SkyBoxReach) * Matrix4x4.CreateTranslation(rim)));
    }

    private int DrawSkyline(in View view)
    {
        if (!_hasSkyline) return 0;
        // towers cut off at a floor that has since moved would float over it or poke through it
        if (MathF.Abs(SeaLevel() - SeaFloorDepth - _skylineFloor) > 0.5f) BuildSkyline(_courseMin, _courseMax);
        var triangles = 0;
        // its own plain shader: the towers carry no pattern and take no shadow
        foreach (var (mesh, min, max) in _skyline)
        {
            if (!view.Cull.IntersectsBox(min, max)) continue;
            Raylib.DrawMesh(mesh, _skylineMaterial, Matrix4x4.Identity);
            triangles += mesh.TriangleCount;
        }
        return triangles;
    }

    private int DrawSea(in View view)
    {
        // the walls already fade into the fog's colour as they near it; one thin layer at the surface softens the line
        SetSeaUniforms(view);
        return DrawSeaLayer(view, SeaLevel(), ViewFarMinimum * 2f, opacity: 0.45f, writeDepth: false);
    }

    private void SetSeaUniforms(in View view)
    {
        var a = Atmosphere;
        var shader = _seaMaterial.Shader;
        Raylib.SetShaderValue(shader, _seaLocs.Time, (float)Raylib.GetTime(), ShaderUniformDataType.Float);
        SetVec3(shader, _seaLocs.ViewPosition, view.Eye);
        SetVec3(shader, _seaLocs.FogColor, a.FogColor);
        Raylib.SetShaderValue(shader, _seaLocs.FogRange, a.FogRange, ShaderUniformDataType.Vec2);
        SetVec3(shader, _seaLocs.SeaLight, a.SeaLight);
        SetVec3(shader, _seaLocs.SeaShade, a.SeaShade);
    }

    private int DrawSeaFloor(in View view)
    {
        SetSeaUniforms(view);
        return DrawSeaLayer(view, SeaLevel() - SeaFloorDepth, ViewFarMinimum * 2f, opacity: 4f, writeDepth: true);
    }

    private int DrawSeaLayer(in View view, float y, float size, float opacity, bool writeDepth)
    {
        Raylib.SetShaderValue(_seaMaterial.Shader, _seaLocs.Opacity, opacity, ShaderUniformDataType.Float);
        var model = Matrix4x4.CreateScale(size, 1f, size) * Matrix4x4.CreateTranslation(view.Eye.X, y, view.Eye.Z);
        if (!writeDepth) Rlgl.DisableDepthMask();
        Raylib.DrawMesh(_seaPlane, _seaMaterial, Matrix4x4.Transpose(model));
        if (!writeDepth) Rlgl.EnableDepthMask();
        return _seaPlane.TriangleCount;
    }
}
