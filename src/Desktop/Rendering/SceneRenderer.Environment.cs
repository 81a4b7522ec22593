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

    private Mesh _skyline;
    private bool _hasSkyline;
    private float _skylineFromZ;
    private float _skylineToZ;
    private GameObject? _fogObject;
    private long _nextFogSearch;
    private float _courseMinY;
    private bool _hasCourse;

    private void ResetEnvironment()
    {
        if (_hasSkyline) Raylib.UnloadMesh(_skyline);
        _hasSkyline = false;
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
        _courseMinY = min.Y;
        // rebuild the skyline only when the course has outgrown it
        if (_hasSkyline && min.Z >= _skylineFromZ + 200f && max.Z <= _skylineToZ - 300f) return;
        if (_hasSkyline) Raylib.UnloadMesh(_skyline);
        _skylineFromZ = min.Z - 400f;
        _skylineToZ = max.Z + 700f;
        var clearance = MathF.Max(170f, (max.X - min.X) * 0.5f + 120f);
        var baseY = SeaLevel() - 80f;
        _skyline = GpuMesh.Upload(Skyline.Build((min.X + max.X) * 0.5f, _skylineFromZ, _skylineToZ, baseY, clearance));
        _hasSkyline = true;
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
        return _hasCourse ? _courseMinY - 6f : -20f;
    }

    private void DrawSky(in View view, int width, int height)
    {
        var a = Atmosphere;
        Raylib.SetShaderValue(_sky, _skyLocs.Resolution, new Vector2(width, height), ShaderUniformDataType.Vec2);
        Matrix4x4.Invert(view.ViewProjection, out var inverse);
        Raylib.SetShaderValueMatrix(_sky, _skyLocs.InverseViewProjection, Matrix4x4.Transpose(inverse));
        SetVec3(_sky, _skyLocs.SunDirection, a.SunDirection);
        SetVec3(_sky, _skyLocs.Zenith, a.Zenith);
        SetVec3(_sky, _skyLocs.Horizon, a.Horizon);
        SetVec3(_sky, _skyLocs.SunGlow, a.SunGlow);
        SetVec3(_sky, _skyLocs.Below, a.SeaLight);
        Raylib.BeginShaderMode(_sky);
        Raylib.DrawRectangle(0, 0, width, height, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
    }

    private void DrawSkyline(in View view)
    {
        if (!_hasSkyline) return;
        Raylib.SetShaderValue(_lit.Shader, _litLocs.ShadowStrength, 0f, ShaderUniformDataType.Float);
        Raylib.DrawMesh(_skyline, _lit, Matrix4x4.Identity);
    }

    private void DrawSea(in View view)
    {
        var a = Atmosphere;
        var shader = _seaMaterial.Shader;
        Raylib.SetShaderValue(shader, _seaLocs.Time, (float)Raylib.GetTime(), ShaderUniformDataType.Float);
        SetVec3(shader, _seaLocs.ViewPosition, view.Eye);
        SetVec3(shader, _seaLocs.FogColor, a.FogColor);
        Raylib.SetShaderValue(shader, _seaLocs.FogRange, a.FogRange, ShaderUniformDataType.Vec2);
        SetVec3(shader, _seaLocs.SeaLight, a.SeaLight);
        SetVec3(shader, _seaLocs.SeaShade, a.SeaShade);
        var level = SeaLevel();
        var size = ViewFarMinimum * 2f;
        // an opaque floor a little lower, then soft layers that let the walls sink into the cloud
        DrawSeaLayer(view, level - 5f, size, opacity: 4f, writeDepth: true);
        DrawSeaLayer(view, level - 1.6f, size, opacity: 0.55f, writeDepth: false);
        DrawSeaLayer(view, level, size, opacity: 0.5f, writeDepth: false);
    }

    private void DrawSeaLayer(in View view, float y, float size, float opacity, bool writeDepth)
    {
        Raylib.SetShaderValue(_seaMaterial.Shader, _seaLocs.Opacity, opacity, ShaderUniformDataType.Float);
        var model = Matrix4x4.CreateScale(size, 1f, size) * Matrix4x4.CreateTranslation(view.Eye.X, y, view.Eye.Z);
        if (!writeDepth) Rlgl.DisableDepthMask();
        Raylib.DrawMesh(_seaPlane, _seaMaterial, Matrix4x4.Transpose(model));
        if (!writeDepth) Rlgl.EnableDepthMask();
    }
}
