using System.Numerics;
using Raylib_cs;
using RooftopRace.Engine.Rendering;

namespace RooftopRace.Desktop.Rendering;

public sealed partial class SceneRenderer
{
    private const int ShadowSlot = 10;

    /// <summary>World units a texel of the shadow map covers.</summary>
    internal const float ShadowTexel = 110f / 1536f;

    /// <summary>
    /// Texels between the places the course's depth is drawn for: it is drawn again only when the camera's focus
    /// strays past half of this (and a little more) from the middle of the map, on a lattice of whole texels.
    /// </summary>
    internal const int ShadowCellTexels = 224;

    /// <summary>Frames a fresh course depth is drawn over, so that no frame pays for all of it.</summary>
    internal const int ShadowBuildFrames = 6;

    // the course is static and the sun fixed: its depth alone is kept in one of two maps (one in use, one being
    // drawn for the next place). The two shadow maps (one on show, one being drawn) take a copy of it where
    // the moving casters were, and the casters on top, every frame
    private readonly RenderTexture2D[] _courseDepthTargets = new RenderTexture2D[2];
    private readonly RenderTexture2D[] _shadowTargets = new RenderTexture2D[2];
    private readonly uint[] _shadowDepthIds = new uint[2];
    private int _courseInUse;
    private int _shownShadow;
    private bool _shadowReady;
    private bool _courseShadowStale;

    // the course depth each shadow map holds (0: none yet) and the texels its casters were drawn over
    private readonly int[] _shadowCourse = new int[2];
    private readonly TexelRect[] _shadowCasters = new TexelRect[2];
    private int _courseGeneration;

    // where the map on show is placed, where the course depth in use is, and whether a map drawn in the last
    // frame waits to go on show
    private ShadowPlacement _placement;
    private ShadowPlacement _latestCourse;
    private bool _shadowPending;

    // the casters go into a map over two frames, the first half of each shape's in one and the rest in the next
    private bool _secondHalf;

    // a course depth being drawn a part a frame
    private bool _building;
    private ShadowPlacement _buildPlacement;
    // sized for the most chunks a map's box meets: it must not grow in the frames of a race
    private readonly List<ChunkKey> _buildChunks = new(256);
    private int _buildNext;
    private int _buildBudget;

    private Matrix4x4 _lightViewProjection = Matrix4x4.Identity;

    /// <summary>Texels along a side of the shadow maps.</summary>
    public int ShadowMapSize { get; init; } = 1792;

    /// <summary>How many times the course's shadow depth has been started afresh (tests watch it).</summary>
    internal int CourseShadowBuilds { get; private set; }

    // the moving casters' shapes with fewer sides: a limb spans a few texels of the map, where six sides cast the
    // shadow eight or twelve do, and the runners' parts are most of the map's triangles
    private readonly Mesh[] _casterMeshes = new Mesh[Enum.GetValues<MeshShape>().Length];

    // copies the kept course depth into a shadow map as a draw, so it keeps its place in the rasterizer's queue
    private Shader _depthCopy;

    private void LoadShadowMap()
    {
        _depthCopy = Shaders.Compile(Shaders.DepthCopy);
        foreach (var shape in Enum.GetValues<MeshShape>())
        {
            _casterMeshes[(int)shape] = GpuMesh.Upload(shape == MeshShape.Torus ? Shapes.Torus(0.35f, 0.15f, 8, 4) : Shapes.Rounded(shape, 6));
        }
        for (var i = 0; i < 2; i++)
        {
            // the shaders read the shadow maps through their own comparison; without one there are no shadows
            if (!LoadDepthTarget(ShadowMapSize, compare: true, out _shadowTargets[i]) || !LoadDepthTarget(ShadowMapSize, compare: false, out _courseDepthTargets[i]))
            {
                UnloadShadowMap();
                ShadowsEnabled = false;
                return;
            }
            _shadowDepthIds[i] = _shadowTargets[i].Depth.Id;
        }
    }

    private static bool LoadDepthTarget(int size, bool compare, out RenderTexture2D target)
    {
        target = default;
        var fbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(fbo);
        var depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!complete || (compare && !ShadowCompare.Enable(depth)))
        {
            Rlgl.UnloadFramebuffer(fbo);
            return false;
        }
        target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = 0, Width = size, Height = size, Mipmaps = 1 },
            Depth = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1 },
        };
        return true;
    }

    private void UnloadShadowMap()
    {
        if (_depthCopy.Id != 0) Raylib.UnloadShader(_depthCopy);
        _depthCopy = default;
        for (var i = 0; i < _casterMeshes.Length; i++)
        {
            if (_casterMeshes[i].VaoId != 0) Raylib.UnloadMesh(_casterMeshes[i]);
            _casterMeshes[i] = default;
        }
        for (var i = 0; i < 2; i++)
        {
            // unloading the framebuffer also frees its depth texture
            if (_shadowTargets[i].Id != 0) Rlgl.UnloadFramebuffer(_shadowTargets[i].Id);
            if (_courseDepthTargets[i].Id != 0) Rlgl.UnloadFramebuffer(_courseDepthTargets[i].Id);
            _shadowTargets[i] = default;
            _courseDepthTargets[i] = default;
            _shadowDepthIds[i] = 0;
            _shadowCourse[i] = 0;
        }
    }

    /// <summary>
    /// Keeps the shadow map up to date for this view. The course's depth is drawn afresh only when the focus ahead
    /// of the camera strays from the map's middle (or the course changes), over a few frames. The map not on show
    /// is drawn over two frames: a copy of the course depth where its casters were with the first half of the
    /// casters, then the rest; it goes on show at the start of the frame after, so the software rasterizer finishes
    /// it while a frame is drawn, and a runner's shadow lags one to two frames. Without a map on show, or after the
    /// camera jumps away, all is drawn and shown at once.
    /// </summary>
    private void RenderShadowMapPart(in View view)
    {
        if (_shadowTargets[0].Id == 0) return;
        var focus = ShadowPlacement.LightSpace(Atmosphere.SunDirection, view.Eye + view.Forward * ShadowPlacement.FocusAhead);
        if (_shadowReady)
        {
            if (_shadowPending)
            {
                _shownShadow = 1 - _shownShadow;
                _placement = _latestCourseOf[_shownShadow];
            }
            _shadowPending = false;
            if (!_shadowReady) _secondHalf = false;
            _shadowReady = !_placement.Strayed(focus);
        }
        if (!_shadowReady)
        {
            StartCourseBuild(ShadowPlacement.Around(Atmosphere.SunDirection, focus, ShadowMapSize), wholly: true);
            DrawCourseBuildPart();
            DrawShadowMap(first: true, second: true);
            _secondHalf = false;
            _shownShadow = 1 - _shownShadow;
            _placement = _latestCourse;
            _lightViewProjection = _placement.ViewProjection;
            _shadowReady = true;
            return;
        }
        if (!_building && (_courseShadowStale || _latestCourse.Outgrown(focus)))
            StartCourseBuild(ShadowPlacement.Around(Atmosphere.SunDirection, focus, ShadowMapSize), wholly: false);
        if (_building) DrawCourseBuildPart();
        DrawShadowMap(first: !_secondHalf, second: _secondHalf);
        _shadowPending = _secondHalf;
        _secondHalf = !_secondHalf;
        _lightViewProjection = _placement.ViewProjection;
    }

    // the place of the course depth each shadow map was drawn over
    private readonly ShadowPlacement[] _latestCourseOf = new ShadowPlacement[2];

    private void StartCourseBuild(in ShadowPlacement placement, bool wholly)
    {
        _building = true;
        _courseShadowStale = false;
        _buildPlacement = placement;
        _buildChunks.Clear();
        _buildNext = 0;
        var frustum = new Frustum(placement.ViewProjection);
        var triangles = 0;
        foreach (var (key, chunk) in _gpuChunks)
        {
            if (key.Bucket != CourseBucket.Opaque || !frustum.IntersectsBox(chunk.Min, chunk.Max)) continue;
            _buildChunks.Add(key);
            triangles += chunk.Triangles;
        }
        _buildBudget = wholly ? int.MaxValue : triangles / ShadowBuildFrames + 1;
        CourseShadowBuilds++;
    }

    /// <summary>Draws the next part of the course's depth being built; once finished it is the one in use.</summary>
    private void DrawCourseBuildPart()
    {
        BeginShadowPass(_courseDepthTargets[1 - _courseInUse], _buildPlacement, clear: _buildNext == 0);
        var drawn = 0;
        // chunks are looked up by key: one rebuilt since the start is drawn as it is now, and marks the course stale
        while (_buildNext < _buildChunks.Count && drawn < _buildBudget)
        {
            if (!_gpuChunks.TryGetValue(_buildChunks[_buildNext++], out var chunk)) continue;
            foreach (var mesh in chunk.Meshes)
            {
                Raylib.DrawMesh(mesh, _depth, Matrix4x4.Identity);
                drawn += mesh.TriangleCount;
            }
        }
        _triangles.ShadowCourse += drawn;
        EndShadowPass();
        if (_buildNext < _buildChunks.Count) return;
        _building = false;
        _courseInUse = 1 - _courseInUse;
        _latestCourse = _buildPlacement;
        _courseGeneration++;
    }

    /// <summary>
    /// The map not on show: with the first half of the casters, the course depth in use (all of it when the map held
    /// another) goes in first; the second half goes on top in the next frame.
    /// </summary>
    private void DrawShadowMap(bool first, bool second)
    {
        var target = 1 - _shownShadow;
        var size = ShadowMapSize;
        if (!first)
        {
            FillInstanceBatches(new Frustum(_latestCourseOf[target].ViewProjection));
            BeginShadowPass(_shadowTargets[target], _latestCourseOf[target], clear: false);
            DrawCasters(_latestCourseOf[target], size, target, first: false, second: true);
            EndShadowPass();
            return;
        }
        var copy = _shadowCourse[target] == _courseGeneration ? _shadowCasters[target].Within(size) : new TexelRect(0, 0, size, size);
        _shadowCourse[target] = _courseGeneration;
        _latestCourseOf[target] = _latestCourse;
        BeginShadowPass(_shadowTargets[target], _latestCourse, clear: false);
        if (!copy.IsEmpty) CopyCourseDepth(copy, size);
        FillInstanceBatches(new Frustum(_latestCourse.ViewProjection));
        _shadowCasters[target] = TexelRect.None;
        DrawCasters(_latestCourse, size, target, first: true, second);
        EndShadowPass();
    }

    /// <summary>The first half (rounded up) of each shape's casters and, or, the rest.</summary>
    private unsafe void DrawCasters(in ShadowPlacement placement, int size, int target, bool first, bool second)
    {
        for (var shape = 0; shape < _opaqueBatches.Length; shape++)
        {
            var b = _opaqueBatches[shape];
            var split = (b.CasterCount + 1) / 2;
            var from = first ? 0 : split;
            var count = (second ? b.CasterCount : split) - from;
            if (count <= 0) continue;
            _shadowCasters[target] = _shadowCasters[target].Union(CasterTexels(b, from, count, placement, size));
            fixed (Matrix4x4* casters = &b.Casters[from]) Raylib.DrawMeshInstanced(_casterMeshes[shape], _depthInstanced, casters, count);
            _triangles.ShadowMoving += _casterMeshes[shape].TriangleCount * count;
        }
    }

    /// <summary>Puts the kept course depth into a rectangle of the shadow map being drawn, casters cleared off first.</summary>
    private void CopyCourseDepth(TexelRect rect, int size)
    {
        // a copy on the window's thread would wait for the frame in flight, which still reads this map; a draw queues
        // up behind it instead. It overwrites the casters' nearer depth; without that switch they are cleared first
        var always = DepthFunction.Available;
        if (!always)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(rect.X0, rect.Y0, rect.X1 - rect.X0, rect.Y1 - rect.Y0);
            Raylib.ClearBackground(Raylib_cs.Color.White);
            Rlgl.DisableScissorTest();
        }
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        if (always) DepthFunction.PassAlways();
        Raylib.BeginShaderMode(_depthCopy);
        Rlgl.SetTexture(_courseDepthTargets[_courseInUse].Depth.Id);
        float X(int texel) => texel * 2f / size - 1f;
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Vertex2f(X(rect.X0), X(rect.Y0));
        Rlgl.Vertex2f(X(rect.X1), X(rect.Y0));
        Rlgl.Vertex2f(X(rect.X1), X(rect.Y1));
        Rlgl.Vertex2f(X(rect.X0), X(rect.Y1));
        Rlgl.End();
        Raylib.EndShaderMode();
        if (always) DepthFunction.PassNearer();
        _triangles.ShadowMoving += 2;
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(_latestCourse.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(_latestCourse.View));
    }

    /// <summary>The texels of a map of <paramref name="size"/> the bounding spheres of a run of casters cover.</summary>
    private static TexelRect CasterTexels(InstanceBatch b, int from, int count, in ShadowPlacement placement, int size)
    {
        var rect = TexelRect.None;
        var perUnit = size * 0.5f * placement.Projection.M11;
        {
            for (var i = from; i < from + count; i++)
            {
                // packed transposed, with the colour in the last row
                var m = b.Casters[i];
                var at = new Vector3(m.M14, m.M24, m.M34);
                var radius = MathF.Max(new Vector3(m.M11, m.M21, m.M31).Length(), MathF.Max(new Vector3(m.M12, m.M22, m.M32).Length(), new Vector3(m.M13, m.M23, m.M33).Length()));
                var clip = Vector4.Transform(new Vector4(at, 1f), placement.ViewProjection);
                var x = (clip.X * 0.5f + 0.5f) * size;
                var y = (clip.Y * 0.5f + 0.5f) * size;
                // the bounds the view's culling takes, and two texels more
                var r = radius * 1.1f * perUnit + 2f;
                rect = rect.Union(new TexelRect((int)MathF.Floor(x - r), (int)MathF.Floor(y - r), (int)MathF.Ceiling(x + r), (int)MathF.Ceiling(y + r)));
            }
        }
        return rect;
    }

    private static void BeginShadowPass(in RenderTexture2D target, in ShadowPlacement placement, bool clear)
    {
        Raylib.BeginTextureMode(target);
        if (clear) Raylib.ClearBackground(Raylib_cs.Color.White);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(placement.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(placement.View));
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

/// <summary>A rectangle of texels, X1 and Y1 past its last column and row.</summary>
internal readonly record struct TexelRect(int X0, int Y0, int X1, int Y1)
{
    public static TexelRect None => new(int.MaxValue, int.MaxValue, int.MinValue, int.MinValue);

    public static TexelRect All => new(int.MinValue, int.MinValue, int.MaxValue, int.MaxValue);

    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

    public TexelRect Union(TexelRect o) => new(Math.Min(X0, o.X0), Math.Min(Y0, o.Y0), Math.Max(X1, o.X1), Math.Max(Y1, o.Y1));

    public TexelRect Within(int size) => new(Math.Clamp(X0, 0, size), Math.Clamp(Y0, 0, size), Math.Clamp(X1, 0, size), Math.Clamp(Y1, 0, size));
}

/// <summary>
/// Where the sun's shadow maps stand: a square in the light's view around a point on a lattice of whole texels, so
/// the course's depth comes out texel for texel the same wherever it is drawn and its edges neither crawl nor jump.
/// </summary>
internal readonly record struct ShadowPlacement(Vector2 Centre, float Depth, Matrix4x4 View, Matrix4x4 Projection, Matrix4x4 ViewProjection)
{
    /// <summary>How far ahead of the camera the maps are centred: most of what the camera sees lies there.</summary>
    public const float FocusAhead = 38.5f;

    private const float CellSize = SceneRenderer.ShadowCellTexels * SceneRenderer.ShadowTexel;

    // past half a cell by this much before a new place is taken, so a focus on a cell's edge does not flip between two
    private const float Hysteresis = 1f;

    // the light's depth range either side of the centre, and how far the focus may drift along it
    private const float DepthReach = 300f;
    private const float DepthDrift = 100f;

    public static Matrix4x4 LightView(Vector3 sun)
    {
        var up = MathF.Abs(sun.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
        return Matrix4x4.CreateLookAt(Vector3.Zero, -sun, up);
    }

    public static Vector3 LightSpace(Vector3 sun, Vector3 world) => Vector3.Transform(world, LightView(sun));

    /// <summary>The place whose middle is the lattice point nearest <paramref name="focus"/> (in the light's view).</summary>
    public static ShadowPlacement Around(Vector3 sun, Vector3 focus, int texels)
    {
        var lightView = LightView(sun);
        // cells are a whole, even number of texels and so is the map: its edges fall on the same lattice everywhere
        var centre = new Vector2(MathF.Round(focus.X / CellSize) * CellSize, MathF.Round(focus.Y / CellSize) * CellSize);
        var half = texels * 0.5f * SceneRenderer.ShadowTexel;
        var projection = ViewMath.Orthographic(centre.X - half, centre.X + half, centre.Y - half, centre.Y + half, -focus.Z - DepthReach, -focus.Z + DepthReach);
        return new ShadowPlacement(centre, focus.Z, lightView, projection, lightView * projection);
    }

    /// <summary>The focus has left this place's cell: the course's depth should be drawn for a new one.</summary>
    public bool Outgrown(Vector3 focus) => Beyond(focus, CellSize * 0.5f + Hysteresis, DepthDrift);

    /// <summary>The focus jumped too far for this place to cover it while a new one is drawn over a few frames.</summary>
    public bool Strayed(Vector3 focus) => Beyond(focus, CellSize, DepthReach * 0.5f);

    private bool Beyond(Vector3 focus, float across, float along) =>
        MathF.Abs(focus.X - Centre.X) > across || MathF.Abs(focus.Y - Centre.Y) > across || MathF.Abs(focus.Z - Depth) > along;
}
