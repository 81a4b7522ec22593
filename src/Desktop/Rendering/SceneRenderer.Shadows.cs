using System.Numerics;
using Raylib_cs;

namespace RooftopRace.Desktop.Rendering;

public sealed partial class SceneRenderer
{
    private const int ShadowSlot = 10;

    /// <summary>Width of the square of world the shadow map covers, centred ahead of the camera.</summary>
    private const float ShadowExtent = 110f;

    private RenderTexture2D _shadowTarget;
    private uint _shadowDepthId;
    private bool _shadowReady;
    private Matrix4x4 _lightViewProjection = Matrix4x4.Identity;

    public int ShadowMapSize { get; init; } = 1024;

    private void LoadShadowMap()
    {
        var fbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(fbo);
        _shadowDepthId = Rlgl.LoadTextureDepth(ShadowMapSize, ShadowMapSize, false);
        Rlgl.FramebufferAttach(fbo, _shadowDepthId, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Rlgl.UnloadFramebuffer(fbo);
            _shadowDepthId = 0;
            ShadowsEnabled = false;
            return;
        }
        _shadowTarget = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = 0, Width = ShadowMapSize, Height = ShadowMapSize, Mipmaps = 1 },
            Depth = new Texture2D { Id = _shadowDepthId, Width = ShadowMapSize, Height = ShadowMapSize, Mipmaps = 1 },
        };
    }

    private void UnloadShadowMap()
    {
        // unloading the framebuffer also frees its depth texture
        if (_shadowTarget.Id != 0) Rlgl.UnloadFramebuffer(_shadowTarget.Id);
        _shadowTarget = default;
        _shadowDepthId = 0;
    }

    private void RenderShadowMap(in View view)
    {
        if (_shadowTarget.Id == 0) return;
        var sun = Atmosphere.SunDirection;
        var focus = view.Eye + view.Forward * (ShadowExtent * 0.35f);
        var up = MathF.Abs(sun.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
        var lightView = Matrix4x4.CreateLookAt(Vector3.Zero, -sun, up);
        var centre = Vector3.Transform(focus, lightView);
        // whole texels only, so the shadows' edges do not crawl as the camera glides
        var texel = ShadowExtent / ShadowMapSize;
        centre.X = MathF.Round(centre.X / texel) * texel;
        centre.Y = MathF.Round(centre.Y / texel) * texel;
        var half = ShadowExtent * 0.5f;
        var projection = ViewMath.Orthographic(centre.X - half, centre.X + half, centre.Y - half, centre.Y + half, -centre.Z - 300f, -centre.Z + 300f);
        _lightViewProjection = lightView * projection;
        var frustum = new Frustum(_lightViewProjection);

        Raylib.BeginTextureMode(_shadowTarget);
        Raylib.ClearBackground(Raylib_cs.Color.White);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(lightView));
        Rlgl.EnableDepthTest();
        // drawing back faces into the depth map keeps lit faces clear of acne
        Rlgl.SetCullFace(0);
        foreach (var (key, chunk) in _gpuChunks)
        {
            if (key.Bucket != CourseBucket.Opaque || !frustum.IntersectsBox(chunk.Min, chunk.Max)) continue;
            foreach (var mesh in chunk.Meshes) Raylib.DrawMesh(mesh, _depth, Matrix4x4.Identity);
        }
        FillInstanceBatches(frustum);
        DrawBatches(_opaqueBatches, _depthInstanced, castersOnly: true);
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
        Raylib.EndTextureMode();
        _shadowReady = true;
    }
}
