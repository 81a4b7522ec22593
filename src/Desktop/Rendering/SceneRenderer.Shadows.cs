using System.Numerics;
using Raylib_cs;

namespace RooftopRace.Desktop.Rendering;

public sealed partial class SceneRenderer
{
    private const int ShadowSlot = 10;

    /// <summary>Width of the square of world the shadow map covers, centred ahead of the camera.</summary>
    private const float ShadowExtent = 110f;

    // two maps: one on show, one being drawn
    private readonly RenderTexture2D[] _shadowTargets = new RenderTexture2D[2];
    private readonly uint[] _shadowDepthIds = new uint[2];
    private int _shownShadow;
    private bool _shadowReady;
    private bool _courseDrawnIntoNext;
    private bool _nextShadowFinished;
    private Matrix4x4 _lightViewProjection = Matrix4x4.Identity;
    private Matrix4x4 _nextLightViewProjection = Matrix4x4.Identity;
    private Matrix4x4 _nextLightView = Matrix4x4.Identity;
    private Matrix4x4 _nextLightProjection = Matrix4x4.Identity;

    public int ShadowMapSize { get; init; } = 1536;

    private void LoadShadowMap()
    {
        for (var i = 0; i < 2; i++)
        {
            var fbo = Rlgl.LoadFramebuffer();
            Rlgl.EnableFramebuffer(fbo);
            var depth = Rlgl.LoadTextureDepth(ShadowMapSize, ShadowMapSize, false);
            Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            var complete = Rlgl.FramebufferComplete(fbo);
            Rlgl.DisableFramebuffer();
            // the shaders read the map through its own comparison; without one there are no shadows
            if (!complete || !ShadowCompare.Enable(depth))
            {
                Rlgl.UnloadFramebuffer(fbo);
                UnloadShadowMap();
                ShadowsEnabled = false;
                return;
            }
            _shadowDepthIds[i] = depth;
            _shadowTargets[i] = new RenderTexture2D
            {
                Id = fbo,
                Texture = new Texture2D { Id = 0, Width = ShadowMapSize, Height = ShadowMapSize, Mipmaps = 1 },
                Depth = new Texture2D { Id = depth, Width = ShadowMapSize, Height = ShadowMapSize, Mipmaps = 1 },
            };
        }
    }

    private void UnloadShadowMap()
    {
        for (var i = 0; i < 2; i++)
        {
            // unloading the framebuffer also frees its depth texture
            if (_shadowTargets[i].Id != 0) Rlgl.UnloadFramebuffer(_shadowTargets[i].Id);
            _shadowTargets[i] = default;
            _shadowDepthIds[i] = 0;
        }
    }

    /// <summary>
    /// Draws half of the next shadow map: the course (after clearing it, placed for this view), else the moving
    /// casters, after which the next map goes on show at the start of the following frame. Shown in the frame
    /// that drew it, the software rasterizer would have to finish the map before the frame's own drawing could
    /// begin; a frame later it is finished while this frame is drawn. A runner's shadow lags one to two frames.
    /// Without a map on show both halves are drawn at once and shown at once.
    /// </summary>
    private void RenderShadowMapPart(in View view)
    {
        if (_shadowTargets[0].Id == 0) return;
        if (!_shadowReady) _nextShadowFinished = false;
        if (_nextShadowFinished)
        {
            ShowNextShadowMap();
            _nextShadowFinished = false;
        }
        if (!_shadowReady) _courseDrawnIntoNext = false;
        if (!_courseDrawnIntoNext)
        {
            DrawCourseShadows(view);
            _courseDrawnIntoNext = true;
            if (_shadowReady) return;
        }
        DrawMovingShadows();
        _courseDrawnIntoNext = false;
        if (_shadowReady)
        {
            _nextShadowFinished = true;
            return;
        }
        ShowNextShadowMap();
        _shadowReady = true;
    }

    private void ShowNextShadowMap()
    {
        _shownShadow = 1 - _shownShadow;
        // placed when its course was drawn; the next map is placed after this
        _lightViewProjection = _nextLightViewProjection;
    }

    private void DrawCourseShadows(in View view)
    {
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
        _nextLightView = lightView;
        _nextLightProjection = ViewMath.Orthographic(centre.X - half, centre.X + half, centre.Y - half, centre.Y + half, -centre.Z - 300f, -centre.Z + 300f);
        _nextLightViewProjection = lightView * _nextLightProjection;
        var frustum = new Frustum(_nextLightViewProjection);

        BeginShadowPass(clear: true);
        foreach (var (key, chunk) in _gpuChunks)
        {
            if (key.Bucket != CourseBucket.Opaque || !frustum.IntersectsBox(chunk.Min, chunk.Max)) continue;
            foreach (var mesh in chunk.Meshes)
            {
                Raylib.DrawMesh(mesh, _depth, Matrix4x4.Identity);
                _triangles.ShadowCourse += mesh.TriangleCount;
            }
        }
        EndShadowPass();
    }

    private void DrawMovingShadows()
    {
        BeginShadowPass(clear: false);
        FillInstanceBatches(new Frustum(_nextLightViewProjection));
        DrawBatches(_opaqueBatches, _depthInstanced, castersOnly: true, ref _triangles.ShadowMoving);
        EndShadowPass();
    }

    private void BeginShadowPass(bool clear)
    {
        Raylib.BeginTextureMode(_shadowTargets[1 - _shownShadow]);
        if (clear) Raylib.ClearBackground(Raylib_cs.Color.White);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(_nextLightProjection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(_nextLightView));
        Rlgl.EnableDepthTest();
        // drawing back faces into the depth map keeps lit faces clear of acne
        Rlgl.SetCullFace(0);
    }

    private static void EndShadowPass()
    {
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
        Raylib.EndTextureMode();
    }
}
