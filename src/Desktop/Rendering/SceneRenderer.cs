using System.Numerics;
using Raylib_cs;
using RooftopRace.Engine.Effects;
using RooftopRace.Engine.Rendering;
using RooftopRace.Engine.Scenes;
using Camera = RooftopRace.Engine.Rendering.Camera;

namespace RooftopRace.Desktop.Rendering;

/// <summary>
/// Draws a scene's 3D world: sky, the baked course, moving parts instanced by shape, the fog sea, the distant
/// skyline and particles, lit by one sun with shadows. Owns every GPU resource it loads.
/// A frame is <see cref="Prepare"/> (before any drawing bracket: course sync, shadow map, panel cameras), then
/// <see cref="DrawWorld"/> inside the bracket of the target being drawn.
/// </summary>
public sealed partial class SceneRenderer : IDisposable
{
    private const float ViewFarMinimum = 1600f;

    private readonly StaticCourse _course = new();
    private readonly Dictionary<ChunkKey, GpuChunk> _gpuChunks = [];
    private readonly List<MeshRenderer> _moving = [];
    private readonly List<ChunkKey> _rebuilt = [];
    private readonly List<ParticleEffect> _effects = [];
    private readonly List<Camera> _cameras = [];
    private readonly Mesh[] _shapeMeshes = new Mesh[Enum.GetValues<MeshShape>().Length];
    private readonly InstanceBatch[] _opaqueBatches = new InstanceBatch[Enum.GetValues<MeshShape>().Length];
    private readonly InstanceBatch[] _translucentBatches = new InstanceBatch[Enum.GetValues<MeshShape>().Length];
    private Scene? _scene;
    // the course's programs, one per pattern group, without and with shadow look-ups (as Shaders.Course)
    private readonly Material[] _coursePrograms = new Material[Enum.GetValues<PatternGroup>().Length * 2];
    private readonly LitLocations[] _courseLocs = new LitLocations[Enum.GetValues<PatternGroup>().Length * 2];
    private Material _litInstanced;
    private Material _depth;
    private Material _depthInstanced;
    private Material _seaMaterial;
    private Material _skylineMaterial;
    private Shader _sky;
    private Material _skyMaterial;
    private Mesh _skyBox;
    private Mesh _seaPlane;
    private Texture2D _particleTexture;
    private bool _loaded;
    private LitLocations _litInstancedLocs;
    // the lit programs' uniforms as last set (as _coursePrograms, then the instanced and the skyline's)
    private readonly UniformCache[] _courseUniforms = new UniformCache[Enum.GetValues<PatternGroup>().Length * 2];
    private UniformCache _litInstancedUniforms = null!;
    private UniformCache _skylineUniforms = null!;
    private LitLocations _skylineLocs;
    private SkyLocations _skyLocs;
    private SeaLocations _seaLocs;

    public Atmosphere Atmosphere { get; set; } = new();

    /// <summary>Sun shadows on or off; off saves about a third of the frame on a software rasterizer.</summary>
    public bool ShadowsEnabled { get; set; } = true;

    /// <summary>The shadowed part of the course lays down its depth before it is shaded (on unless a test compares).</summary>
    internal bool DepthPrepass { get; set; } = true;

    /// <summary>
    /// The world's draws go to the rasterizer in pieces while the rest is still being sent (on where GL's flush can
    /// be called, unless a test compares).
    /// </summary>
    internal bool HandOffInPieces { get; set; } = GlFlush.Available;

    // a software rasterizer starts filling pixels only when the draws are flushed to it: flushed once at the frame's
    // end, all its threads wait while the main thread sends the whole frame, then the main thread waits for them. A
    // piece costs its own start-up on every thread, so a few thousand triangles at a time, not every draw.
    private const int HandOffTriangles = 4000;

    /// <summary>What the last <see cref="DrawWorld"/> drew.</summary>
    public RenderStats Stats { get; private set; }

    /// <summary>Every triangle the world sent to GL since the last <see cref="Prepare"/>, pass by pass.</summary>
    public FrameTriangles Triangles => _triangles;

    private FrameTriangles _triangles;

    /// <summary>Compiles the shaders and uploads the unit shapes; call once after the window exists.</summary>
    public unsafe void Load()
    {
        if (_loaded) return;
        foreach (var group in Enum.GetValues<PatternGroup>())
        {
            foreach (var shadows in (ReadOnlySpan<bool>)[false, true])
            {
                var i = CourseIndex(group, shadows);
                _coursePrograms[i] = MakeMaterial(Shaders.Course(group, shadows), instanced: false);
                _courseLocs[i] = new LitLocations(_coursePrograms[i].Shader);
                _courseUniforms[i] = new UniformCache(_coursePrograms[i].Shader);
            }
        }
        _litInstanced = MakeMaterial(Shaders.LitInstanced, instanced: true);
        _depth = MakeMaterial(Shaders.Depth, instanced: false);
        _depthInstanced = MakeMaterial(Shaders.DepthInstanced, instanced: true);
        _seaMaterial = MakeMaterial(Shaders.Sea, instanced: false);
        _skylineMaterial = MakeMaterial(Shaders.Skyline, instanced: false);
        _skyMaterial = MakeMaterial(Shaders.Sky, instanced: false);
        _sky = _skyMaterial.Shader;
        _skyBox = GpuMesh.Upload(SkyBox());
        _litInstancedLocs = new LitLocations(_litInstanced.Shader);
        _skylineLocs = new LitLocations(_skylineMaterial.Shader);
        _litInstancedUniforms = new UniformCache(_litInstanced.Shader);
        _skylineUniforms = new UniformCache(_skylineMaterial.Shader);
        _skyLocs = new SkyLocations(_sky);
        _seaLocs = new SeaLocations(_seaMaterial.Shader);
        foreach (var shape in Enum.GetValues<MeshShape>())
        {
            _shapeMeshes[(int)shape] = GpuMesh.Upload(Shapes.Create(shape, detail: 0));
            _opaqueBatches[(int)shape] = new InstanceBatch();
            _translucentBatches[(int)shape] = new InstanceBatch();
        }
        _seaPlane = GpuMesh.Upload(SeaPlane());
        _particleTexture = SoftDot();
        LoadShadowMap();
        _loaded = true;
    }

    /// <summary>
    /// Brings the baked course up to date with <paramref name="scene"/>, renders the sun's shadow map for the main
    /// camera and the panel cameras' views. Call before BeginDrawing or BeginTextureMode of the frame's target.
    /// </summary>
    public void Prepare(Scene scene, int width, int height)
    {
        if (!_loaded) throw new InvalidOperationException("Load the renderer after the window opens.");
        _triangles = default;
        if (!ReferenceEquals(scene, _synced)) Sync(scene);
        _synced = null;
        _frame++;
        UploadRebuilt();
        var main = MainCamera();
        if (main is not null && ShadowsEnabled)
        {
            var view = MakeView(main, width / (float)Math.Max(height, 1));
            RenderShadowMapPart(view);
        }
        else
        {
            _shadowReady = false;
        }
        RenderPanels();
    }

    /// <summary>Draws sky and world for the main camera into the target being drawn; a scene without one shows only sky.</summary>
    public void DrawWorld(Scene scene, int width, int height)
    {
        if (!ReferenceEquals(scene, _scene)) Prepare(scene, width, height);
        var main = MainCamera();
        if (main is null)
        {
            Raylib.ClearBackground(ToColor(Atmosphere.Horizon));
            Stats = default;
            return;
        }
        var view = MakeView(main, width / (float)Math.Max(height, 1));
        Stats = DrawView(view, width, height, _shadowReady, ref _triangles);
    }

    /// <summary>
    /// Renders what <paramref name="camera"/> sees into its own texture of the given size and returns it (valid
    /// until the next call for this camera or <see cref="Dispose"/>). Render textures come out upside down:
    /// draw it with a negative source height. Cameras with a target panel are rendered in <see cref="Prepare"/>
    /// at the size last asked for, so asking again in the same frame costs nothing.
    /// </summary>
    public Texture2D RenderPanelCamera(Camera camera, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        var panel = PanelFor(camera, width, height);
        if (panel.RenderedFrame == _frame) return panel.Target.Texture;
        RenderPanel(camera, panel);
        return panel.Target.Texture;
    }

    /// <summary>The screen pixel of a world point as the main camera shows it (for labels over 3D objects).</summary>
    public bool WorldToScreen(Vector3 world, int width, int height, out Vector2 screen)
    {
        var main = MainCamera();
        if (main is null)
        {
            screen = default;
            return false;
        }
        var view = MakeView(main, width / (float)Math.Max(height, 1));
        return ViewMath.WorldToScreen(view.ViewProjection, world, width, height, out screen);
    }

    private void SwitchScene(Scene scene)
    {
        _shadowReady = false; // the old scene's shadows do not belong to the new one
        _scene = scene;
        _course.Clear();
        foreach (var chunk in _gpuChunks.Values) chunk.Unload();
        _gpuChunks.Clear();
        ResetEnvironment();
        UnloadPanels();
    }

    /// <summary>
    /// The CPU's part of <see cref="Prepare"/>, which then skips it: the baked course brought up to date with the
    /// scene (uploads wait for Prepare), its cameras and effects found. It draws nothing, so it can run while the
    /// rasterizer still fills the frame before.
    /// </summary>
    public void Sync(Scene scene)
    {
        if (!_loaded) throw new InvalidOperationException("Load the renderer after the window opens.");
        // a sync no Prepare followed: its rebuilt cells go up before the next update forgets them
        if (_synced is not null) UploadRebuilt();
        if (!ReferenceEquals(scene, _scene)) SwitchScene(scene);
        _course.Update(scene, _moving, _rebuilt);
        PlaceMovingParts();
        _effects.Clear();
        scene.FindComponents(_effects);
        FindCameras(scene);
        _synced = scene;
    }

    private Scene? _synced;

    private void UploadRebuilt()
    {
        foreach (var key in _rebuilt)
        {
            if (_gpuChunks.Remove(key, out var old)) old.Unload();
            if (!_course.Chunks.TryGetValue(key, out var chunk)) continue;
            _gpuChunks[key] = GpuChunk.Upload(chunk);
        }
        if (_rebuilt.Count > 0)
        {
            CourseChanged();
            _courseShadowStale = true;
        }
        _rebuilt.Clear();
    }

    private void FindCameras(Scene scene) => scene.FindComponents(_cameras);

    private Camera? MainCamera()
    {
        Camera? fallback = null;
        foreach (var c in _cameras)
        {
            if (!c.IsActiveAndEnabled || c.TargetPanel is not null) continue;
            if (c.IsMain) return c;
            fallback ??= c;
        }
        return fallback;
    }

    private View MakeView(Camera camera, float aspect)
    {
        // framing that depends on the window's shape (the stage-end turn) reads it from the camera
        camera.Aspect = aspect;
        var t = camera.Transform;
        var far = MathF.Max(camera.Far, ViewFarMinimum);
        var near = MathF.Max(camera.Near, 0.05f);
        var eye = t.Position;
        var vp = ViewMath.ViewProjection(eye, t.Forward, t.Up, Math.Clamp(camera.FieldOfView, 1f, 179f), aspect, near, far, out var viewMatrix, out var projection);
        // the course is culled where the haze is complete or the camera's own far plane, whichever is nearer
        var cullFar = MathF.Min(camera.Far, Atmosphere.FogRange.Y + 30f);
        var cull = ViewMath.ViewProjection(eye, t.Forward, t.Up, Math.Clamp(camera.FieldOfView, 1f, 179f), aspect, near, MathF.Max(cullFar, near + 1f), out _, out _);
        return new View(eye, t.Forward, t.Up, t.Right, viewMatrix, projection, vp, new Frustum(cull));
    }

    private RenderStats DrawView(in View view, int width, int height, bool withShadows, ref FrameTriangles tris)
    {
        var stats = new RenderStats();
        var instanced = 0;
        Raylib.ClearBackground(ToColor(Atmosphere.Horizon));

        Raylib.BeginMode3D(new Camera3D(view.Eye, view.Eye + view.Forward, view.Up, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.ViewMatrix));
        // the mirrored projection turns counter-clockwise faces clockwise on screen
        Rlgl.SetCullFace(0);
        SetLitUniforms(view, withShadows);
        // everything up to the sky is opaque: blending it would only read back what it covers
        Rlgl.DisableColorBlend();

        // the course nearest first, then the opaque floor of the fog under it: hidden pixels fail the depth test
        // before shading, and the floor's noise is shaded only where no roof or wall covers it
        SortVisibleChunks(view);
        // only what lies inside the shadow map's box can be shaded by it: the rest is spared the look-ups, and so is
        // what casts no shadow (the distant city)
        var shadowBox = new Frustum(_lightViewProjection);
        // small rounded shapes lose sides where that moves their outline by under half a pixel
        var farDetail = StaticCourse.FarDetailDistance * (height * 0.5f * view.Projection.M22) / StaticCourse.ReferencePixelsPerUnit;
        var farDetailSquared = farDetail * farDetail;
        if (withShadows && DepthPrepass)
        {
            // the shadowed chunks' depth first, colour off: their costly pixels are then shaded only where they show,
            // not once more for every face that a nearer one later covers
            Rlgl.ColorMask(false, false, false, false);
            foreach (var (key, chunk, distance) in _visibleChunks)
            {
                if (Shadowed(key, chunk)) tris.DepthPrepass += DrawChunk(chunk, shadowed: true, far: distance >= farDetailSquared, depthOnly: true);
            }
            Rlgl.ColorMask(true, true, true, true);
            // the depth is filled while the shaded course is sent
            HandOff(ref stats);
        }
        var handedOffAt = 0;
        foreach (var (key, chunk, distance) in _visibleChunks)
        {
            if (key.Bucket == CourseBucket.Translucent) continue;
            stats.Triangles += DrawChunk(chunk, Shadowed(key, chunk), far: distance >= farDetailSquared);
            stats.Chunks++;
            if (stats.Triangles - handedOffAt < HandOffTriangles) continue;
            handedOffAt = stats.Triangles;
            HandOff(ref stats);
        }
        FillInstanceBatches(view.Cull);
        stats.Instances += DrawBatches(_opaqueBatches, _litInstanced, castersOnly: false, ref instanced);
        // the towers before the fog's floor: they stand on it, and the floor's noise is not shaded behind them
        tris.Skyline += DrawSkyline(view);
        tris.SkyAndSea += DrawSeaFloor(view);
        tris.SkyAndSea += DrawSky(view);
        Rlgl.EnableColorBlend();
        tris.SkyAndSea += DrawSea(view);

        Rlgl.DisableDepthMask();
        for (var i = _visibleChunks.Count - 1; i >= 0; i--)
        {
            var (key, chunk, _) = _visibleChunks[i];
            if (key.Bucket != CourseBucket.Translucent) continue;
            stats.Triangles += DrawChunk(chunk, shadowed: false, far: false);
            stats.Chunks++;
        }
        stats.Instances += DrawBatches(_translucentBatches, _litInstanced, castersOnly: false, ref instanced);
        stats.Particles = DrawParticles(view);
        tris.Particles += 2 * stats.Particles;
        tris.Course += stats.Triangles;
        tris.Moving += instanced;
        stats.Triangles += instanced;
        Rlgl.EnableDepthMask();

        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        return stats;

        bool Shadowed(ChunkKey key, GpuChunk chunk) =>
            withShadows && key.Bucket == CourseBucket.Opaque && shadowBox.IntersectsBox(chunk.Min, chunk.Max);
    }

    private void HandOff(ref RenderStats stats)
    {
        if (!HandOffInPieces) return;
        GlFlush.Flush();
        stats.HandOffs++;
    }

    // the depth pass before the shading draws the very same meshes, so the two meet exactly; gives the triangles drawn
    private int DrawChunk(GpuChunk chunk, bool shadowed, bool far, bool depthOnly = false)
    {
        var triangles = 0;
        for (var i = 0; i < chunk.Meshes.Count; i++)
        {
            if (far && StaticCourse.IsRounded(chunk.Groups[i])) continue;
            Raylib.DrawMesh(chunk.Meshes[i], depthOnly ? _depth : _coursePrograms[CourseIndex(chunk.Groups[i], shadowed)], Matrix4x4.Identity);
            triangles += chunk.Meshes[i].TriangleCount;
        }
        if (!far) return triangles;
        for (var i = 0; i < chunk.FarMeshes.Count; i++)
        {
            Raylib.DrawMesh(chunk.FarMeshes[i], depthOnly ? _depth : _coursePrograms[CourseIndex(chunk.FarGroups[i], shadowed)], Matrix4x4.Identity);
            triangles += chunk.FarMeshes[i].TriangleCount;
        }
        return triangles;
    }

    private static int CourseIndex(PatternGroup group, bool shadows) => (int)group * 2 + (shadows ? 1 : 0);

    private unsafe void SetLitUniforms(in View view, bool withShadows)
    {
        if (withShadows)
        {
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.EnableTexture(_shadowDepthIds[_shownShadow]);
            Rlgl.ActiveTextureSlot(0);
        }
        var lightVp = Matrix4x4.Transpose(_lightViewProjection);
        var seaLevel = SeaLevel();
        var time = (float)(Raylib.GetTime() % 3600.0);
        for (var i = 0; i < _coursePrograms.Length; i++) SetLitUniforms(_courseUniforms[i], _courseLocs[i], view, withShadows, lightVp, seaLevel, time);
        SetLitUniforms(_litInstancedUniforms, _litInstancedLocs, view, withShadows, lightVp, seaLevel, time);
        SetLitUniforms(_skylineUniforms, _skylineLocs, view, withShadows: false, lightVp, seaLevel, time);
    }

    private void SetLitUniforms(UniformCache uniforms, in LitLocations locs, in View view, bool withShadows, Matrix4x4 lightVp, float seaLevel, float time)
    {
        var a = Atmosphere;
        uniforms.Set(locs.SunDirection, a.SunDirection);
        uniforms.Set(locs.SunColor, a.SunColor);
        uniforms.Set(locs.SkyAmbient, a.SkyAmbient);
        uniforms.Set(locs.GroundAmbient, a.GroundAmbient);
        uniforms.Set(locs.FogColor, a.FogColor);
        uniforms.Set(locs.FogRange, a.FogRange);
        uniforms.Set(locs.ViewPosition, view.Eye);
        uniforms.Set(locs.LightViewProjection, lightVp);
        uniforms.Set(locs.ShadowMap, ShadowSlot);
        uniforms.Set(locs.ShadowTexel, 1f / ShadowMapSize);
        uniforms.Set(locs.ShadowStrength, withShadows ? ShadowStrength : 0f);
        uniforms.Set(locs.Time, time);
        uniforms.Set(locs.SeaLevel, seaLevel);
        uniforms.Set(locs.SeaColor, Vector3.Lerp(a.SeaShade, a.SeaLight, 0.55f));
    }

    private const float ShadowStrength = 0.8f;

    private readonly List<VisibleChunk> _visibleChunks = [];

    private readonly record struct VisibleChunk(ChunkKey Key, GpuChunk Chunk, float Distance);

    private void SortVisibleChunks(in View view)
    {
        _visibleChunks.Clear();
        var eye = view.Eye;
        foreach (var (key, chunk) in _gpuChunks)
        {
            if (view.Cull.IntersectsBox(chunk.Min, chunk.Max))
                _visibleChunks.Add(new VisibleChunk(key, chunk, Vector3.DistanceSquared(Vector3.Clamp(eye, chunk.Min, chunk.Max), eye)));
        }
        // a static comparison: a lambda that caught the eye would be a new object every frame
        _visibleChunks.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
    }

    private readonly List<MovingPart> _movingParts = [];

    private readonly record struct MovingPart(Matrix4x4 Packed, Vector3 Centre, float Radius, MeshShape Shape, bool Translucent, bool CastsShadow);

    // placed once a frame, in the sync: the shadow map's casters and the view's parts are then culled from the same
    // list, and the matrices are made while the rasterizer still fills the frame before
    private void PlaceMovingParts()
    {
        _movingParts.Clear();
        foreach (var r in _moving)
        {
            if (!r.IsActiveAndEnabled || r.Color.A <= 0.004f) continue;
            var model = StaticCourse.ModelMatrix(r);
            var radius = MathF.Max(new Vector3(model.M11, model.M12, model.M13).Length(),
                MathF.Max(new Vector3(model.M21, model.M22, model.M23).Length(), new Vector3(model.M31, model.M32, model.M33).Length()));
            _movingParts.Add(new MovingPart(InstanceBatch.Pack(model, r.Color, r.Emission), model.Translation, radius * 1.1f, r.Shape, r.Color.A < 0.999f, r.CastsShadow));
        }
    }

    private void FillInstanceBatches(in Frustum cull)
    {
        foreach (var b in _opaqueBatches) b.Clear();
        foreach (var b in _translucentBatches) b.Clear();
        foreach (ref readonly var part in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_movingParts))
        {
            if (!cull.IntersectsSphere(part.Centre, part.Radius)) continue;
            var batch = part.Translucent ? _translucentBatches[(int)part.Shape] : _opaqueBatches[(int)part.Shape];
            batch.Add(part.Packed, part.CastsShadow);
        }
    }

    private int DrawBatches(InstanceBatch[] batches, Material material, bool castersOnly)
    {
        var triangles = 0;
        return DrawBatches(batches, material, castersOnly, ref triangles);
    }

    private int DrawBatches(InstanceBatch[] batches, Material material, bool castersOnly, ref int triangles)
    {
        var total = 0;
        for (var shape = 0; shape < batches.Length; shape++)
        {
            var b = batches[shape];
            var count = castersOnly ? b.CasterCount : b.Count;
            if (count == 0) continue;
            Raylib.DrawMeshInstanced(_shapeMeshes[shape], material, castersOnly ? b.Casters : b.Matrices, count);
            total += count;
            triangles += _shapeMeshes[shape].TriangleCount * count;
        }
        return total;
    }

    private int DrawParticles(in View view)
    {
        var count = 0;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // soft round sprites, stretched along their motion so fast ones streak
        Rlgl.SetTexture(_particleTexture.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var effect in _effects)
        {
            if (effect.UpdateUnscaled) continue;
            foreach (ref readonly var p in effect.Particles)
            {
                if (p.Color.A <= 0.01f) continue;
                Rlgl.CheckRenderBatchLimit(4);
                var half = p.Size * 0.8f;
                var toEye = Vector3.Normalize(view.Eye - p.Position);
                var along = p.Velocity - toEye * Vector3.Dot(p.Velocity, toEye);
                var speed = along.Length();
                Vector3 right, up;
                if (speed > 0.5f)
                {
                    up = along / speed * (half + speed * 0.025f);
                    right = Vector3.Normalize(Vector3.Cross(along, toEye)) * half;
                }
                else
                {
                    right = view.Right * half;
                    up = view.Up * half;
                }
                Rlgl.Color4ub(Byte(p.Color.R), Byte(p.Color.G), Byte(p.Color.B), Byte(p.Color.A));
                Corner(p.Position - right - up, 0, 1);
                Corner(p.Position + right - up, 1, 1);
                Corner(p.Position + right + up, 1, 0);
                Corner(p.Position - right + up, 0, 0);
                count++;
            }
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        // confetti: paper squares that tumble as they fall, in plain colour
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        foreach (var effect in _effects)
        {
            if (!effect.UpdateUnscaled) continue;
            var i = 0;
            foreach (ref readonly var p in effect.Particles)
            {
                i++;
                if (p.Color.A <= 0.01f) continue;
                Rlgl.CheckRenderBatchLimit(4);
                var spin = i * 2.399f + p.Age * (5f + (i % 7));
                var flutter = MathF.Cos(p.Age * (7f + (i % 5)) + i);
                var right = (view.Right * MathF.Cos(spin) + view.Up * MathF.Sin(spin)) * (p.Size * 1.6f);
                var up = (view.Up * MathF.Cos(spin) - view.Right * MathF.Sin(spin)) * (p.Size * 1.1f * flutter);
                var shade = 0.75f + 0.25f * MathF.Abs(flutter);
                Rlgl.Color4ub(Byte(p.Color.R * shade), Byte(p.Color.G * shade), Byte(p.Color.B * shade), Byte(p.Color.A));
                Vertex(p.Position - right - up);
                Vertex(p.Position + right - up);
                Vertex(p.Position + right + up);
                Vertex(p.Position - right + up);
                count++;
            }
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        return count;

        static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

        static void Corner(Vector3 v, float u, float t)
        {
            Rlgl.TexCoord2f(u, t);
            Rlgl.Vertex3f(v.X, v.Y, v.Z);
        }
    }

    private static unsafe Material MakeMaterial(ShaderProgram program, bool instanced)
    {
        var shader = Shaders.Compile(program);
        if (instanced) shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        return material;
    }

    internal static void SetVec3(Shader shader, int location, Vector3 value) =>
        Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec3);

    internal static Raylib_cs.Color ToColor(Vector3 c) => new(Byte(c.X), Byte(c.Y), Byte(c.Z), (byte)255);

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    // a white dot that fades to clear at its rim, for every round particle
    private static Texture2D SoftDot()
    {
        const int size = 32;
        var image = Raylib.GenImageColor(size, size, Raylib_cs.Color.Blank);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size / 2f)) / (size / 2f);
                var a = Math.Clamp(1f - d, 0f, 1f);
                Raylib.ImageDrawPixel(ref image, x, y, new Raylib_cs.Color((byte)255, (byte)255, (byte)255, Byte(MathF.Pow(a, 0.8f) * MathF.Min(1f, a * 3f))));
            }
        }
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    private static MeshData SkyBox()
    {
        // x and z from -1 to 1, y from 0 to 1: four walls and a lid, open below
        var m = new MeshData();
        Span<int> v = stackalloc int[8];
        for (var i = 0; i < 8; i++) v[i] = m.AddVertex(new Vector3((i & 1) == 0 ? -1 : 1, i >> 2, (i & 2) == 0 ? -1 : 1), Vector3.UnitY);
        ReadOnlySpan<int> quads = [0, 1, 5, 4, 1, 3, 7, 5, 3, 2, 6, 7, 2, 0, 4, 6, 4, 5, 7, 6];
        for (var q = 0; q < quads.Length; q += 4)
        {
            m.AddTriangle(v[quads[q]], v[quads[q + 1]], v[quads[q + 2]]);
            m.AddTriangle(v[quads[q]], v[quads[q + 2]], v[quads[q + 3]]);
        }
        return m;
    }

    private static MeshData SeaPlane()
    {
        // one unit square in xz, facing up, scaled to the horizon when drawn
        var m = new MeshData();
        var a = m.AddVertex(new Vector3(-0.5f, 0, -0.5f), Vector3.UnitY);
        var b = m.AddVertex(new Vector3(0.5f, 0, -0.5f), Vector3.UnitY);
        var c = m.AddVertex(new Vector3(0.5f, 0, 0.5f), Vector3.UnitY);
        var d = m.AddVertex(new Vector3(-0.5f, 0, 0.5f), Vector3.UnitY);
        m.AddTriangle(a, c, b);
        m.AddTriangle(a, d, c);
        return m;
    }

    public unsafe void Dispose()
    {
        if (!_loaded) return;
        _loaded = false;
        foreach (var chunk in _gpuChunks.Values) chunk.Unload();
        _gpuChunks.Clear();
        foreach (var mesh in _shapeMeshes) Raylib.UnloadMesh(mesh);
        Raylib.UnloadMesh(_seaPlane);
        Raylib.UnloadTexture(_particleTexture);
        ResetEnvironment();
        UnloadPanels();
        UnloadShadowMap();
        // a material owns its shader and unloads it with itself
        Raylib.UnloadMesh(_skyBox);
        foreach (var m in _coursePrograms) Raylib.UnloadMaterial(m);
        foreach (var m in new[] { _litInstanced, _depth, _depthInstanced, _seaMaterial, _skyMaterial, _skylineMaterial }) Raylib.UnloadMaterial(m);
    }

    private readonly record struct View(
        Vector3 Eye, Vector3 Forward, Vector3 Up, Vector3 Right,
        Matrix4x4 ViewMatrix, Matrix4x4 Projection, Matrix4x4 ViewProjection, Frustum Cull);

    private sealed class GpuChunk
    {
        public List<Mesh> Meshes { get; } = [];

        /// <summary>The pattern group of each of <see cref="Meshes"/>.</summary>
        public List<PatternGroup> Groups { get; } = [];

        /// <summary>The rounded shapes as drawn from afar, in place of the meshes of the rounded groups.</summary>
        public List<Mesh> FarMeshes { get; } = [];

        /// <summary>The pattern group of each of <see cref="FarMeshes"/>.</summary>
        public List<PatternGroup> FarGroups { get; } = [];

        public Vector3 Min { get; private set; }

        public Vector3 Max { get; private set; }

        public int Triangles { get; private set; }

        public int FarTriangles { get; private set; }

        public static GpuChunk Upload(StaticCourse.Chunk chunk)
        {
            var g = new GpuChunk { Min = chunk.Min, Max = chunk.Max };
            foreach (var (part, group) in chunk.Parts)
            {
                g.Meshes.Add(GpuMesh.Upload(part));
                g.Groups.Add(group);
                g.Triangles += part.TriangleCount;
            }
            g.FarTriangles = g.Triangles;
            foreach (var (part, group) in chunk.Parts)
            {
                if (StaticCourse.IsRounded(group)) g.FarTriangles -= part.TriangleCount;
            }
            foreach (var (part, group) in chunk.FarParts)
            {
                g.FarMeshes.Add(GpuMesh.Upload(part));
                g.FarGroups.Add(group);
                g.FarTriangles += part.TriangleCount;
            }
            return g;
        }

        public void Unload()
        {
            foreach (var m in Meshes) Raylib.UnloadMesh(m);
            foreach (var m in FarMeshes) Raylib.UnloadMesh(m);
            Meshes.Clear();
            FarMeshes.Clear();
            FarGroups.Clear();
            Groups.Clear();
        }
    }
}

/// <summary>The graphics driver cannot run what the renderer needs.</summary>
public sealed class GraphicsUnavailableException(string message) : Exception(message);

/// <summary>What one frame's world pass drew.</summary>
/// <remarks>
/// Triangles counts the main view's course and moving parts; <see cref="FrameTriangles"/> has every pass. HandOffs:
/// the times its draws went to the rasterizer before the frame's end.
/// </remarks>
public record struct RenderStats(int Chunks, int Triangles, int Instances, int Particles, int HandOffs = 0);
