using System.Numerics;
using RooftopRace.Engine.Animation;
using RooftopRace.Engine.Effects;
using RooftopRace.Engine.Physics;
using RooftopRace.Engine.Rendering;
using RooftopRace.Engine.Scenes;

namespace RooftopRace.Desktop.Rendering;

/// <summary>Which merged mesh a static renderer lands in: translucent and non-casting surfaces are drawn apart.</summary>
public enum CourseBucket
{
    Opaque,
    NoShadow,
    Translucent,
}

/// <summary>
/// Surfaces that share a course program: the plain faces, the facades and the gravel roofs cover most of the screen
/// and are drawn by programs that carry only their own pattern; the rest share one that knows the others. All of
/// those are boxes, lit once per flat face; curved shapes, whose normals turn across a face, are lit per pixel:
/// the plain and blinking ones (nearly all of them) by a program that knows only the blink, the rest by one that
/// knows every pattern.
/// </summary>
public enum PatternGroup
{
    Plain,
    Windows,
    Gravel,
    Other,
    Rounded,
    RoundedPatterned,
}

/// <summary>One merged mesh of a chunk and the group of surfaces it holds.</summary>
public readonly record struct ChunkPart(MeshData Mesh, PatternGroup Group);

/// <summary>One merged stretch of the course: a cell along z and a bucket.</summary>
public readonly record struct ChunkKey(int Cell, CourseBucket Bucket);

/// <summary>
/// Bakes the course's still renderers into merged meshes, one set per 40-unit cell along z, and keeps them true:
/// a renderer that appears, disappears, changes colour or switches on or off rebuilds its cell; one that moves
/// leaves the course for good and is drawn with the moving parts instead. No GPU work here.
/// </summary>
public sealed class StaticCourse : IHiddenTriangles
{
    public const float CellLength = 40f;

    private readonly Dictionary<MeshRenderer, Entry> _entries = [];
    private readonly Dictionary<ChunkKey, Chunk> _chunks = [];
    // last update's entry for each place in the scene's list of renderers
    private readonly List<Entry> _aligned = [];
    private int _pass;
    private readonly List<MeshRenderer> _gone = [];
    private readonly List<MeshRenderer> _renderers = [];
    private readonly Dictionary<MeshShape, MeshData> _shapes = [];
    private readonly MeshData?[] _openParts = new MeshData?[Enum.GetValues<PatternGroup>().Length];
    private readonly MeshData?[] _openFarParts = new MeshData?[Enum.GetValues<PatternGroup>().Length];

    public IReadOnlyDictionary<ChunkKey, Chunk> Chunks => _chunks;

    /// <summary>Renderers that are drawn as moving parts: under a body, an animator or an effect, or seen to move.</summary>
    public bool IsMoving(MeshRenderer renderer) => _entries.TryGetValue(renderer, out var entry) && entry.Moving;

    public void Clear()
    {
        _entries.Clear();
        _chunks.Clear();
        _aligned.Clear();
    }

    /// <summary>True when a renderer belongs to the still course: marked static, or under nothing that moves it.</summary>
    public static bool IsCourseGeometry(MeshRenderer renderer)
    {
        if (renderer.IsStatic) return true;
        for (var t = renderer.Transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            if (go.GetComponent<Rigidbody>() is not null || go.GetComponent<Animator>() is not null || go.GetComponent<ParticleEffect>() is not null) return false;
        }
        return true;
    }

    /// <summary>
    /// Looks at every mesh renderer of <paramref name="scene"/>, puts the moving ones into <paramref name="moving"/>
    /// and rebuilds the cells whose content changed; the keys of rebuilt cells go to <paramref name="rebuilt"/>.
    /// </summary>
    public void Update(Scene scene, List<MeshRenderer> moving, List<ChunkKey> rebuilt)
    {
        moving.Clear();
        rebuilt.Clear();
        _pass++;
        // the scene keeps its renderers in a list of their own (rebuilt only when components come or go): the
        // other components of the scene are not walked at all
        scene.FindComponents(_renderers, includeInactive: true);
        // the list mostly stands as it stood last time: each renderer's entry is found at its old place without a
        // look-up, and when every one is, none can be gone
        var same = _renderers.Count == _aligned.Count;
        for (var i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            Entry entry;
            if (i < _aligned.Count && ReferenceEquals(_aligned[i].Renderer, r))
            {
                entry = _aligned[i];
            }
            else
            {
                same = false;
                if (!_entries.TryGetValue(r, out entry!))
                {
                    entry = new Entry(r) { Moving = !IsCourseGeometry(r) };
                    _entries[r] = entry;
                    if (!entry.Moving) Place(entry);
                }
                if (i < _aligned.Count) _aligned[i] = entry;
                else _aligned.Add(entry);
            }
            entry.Pass = _pass;
            if (entry.Moving)
            {
                moving.Add(r);
                continue;
            }
            if (!entry.Baked) continue;
            var stamp = r.Transform.WorldStamp;
            if (entry.Stamp != stamp)
            {
                // it moved after baking: draw it with the moving parts from now on
                Unplace(entry);
                entry.Moving = true;
                moving.Add(r);
                continue;
            }
            var visible = r.IsActiveAndEnabled;
            if (visible != entry.Visible || r.Color != entry.Color || r.Emission != entry.Emission || r.Shape != entry.Shape)
            {
                MarkDirty(entry.Key);
                var key = KeyOf(r);
                if (key != entry.Key)
                {
                    Unplace(entry);
                    Place(entry);
                }
                entry.Refresh();
            }
        }
        if (_aligned.Count > _renderers.Count) _aligned.RemoveRange(_renderers.Count, _aligned.Count - _renderers.Count);
        if (!same)
        {
            // renderers that were not met this time were removed
            _gone.Clear();
            foreach (var (r, entry) in _entries)
            {
                if (entry.Pass != _pass) _gone.Add(r);
            }
            foreach (var r in _gone)
            {
                if (_entries.Remove(r, out var entry) && !entry.Moving) Unplace(entry);
            }
        }
        foreach (var (key, chunk) in _chunks)
        {
            if (!chunk.Dirty) continue;
            Rebuild(chunk);
            rebuilt.Add(key);
        }
        foreach (var key in rebuilt)
        {
            if (_chunks[key].Members.Count == 0) _chunks.Remove(key);
        }
    }

    private void Place(Entry entry)
    {
        entry.Key = KeyOf(entry.Renderer);
        if (!_chunks.TryGetValue(entry.Key, out var chunk))
        {
            chunk = new Chunk();
            _chunks[entry.Key] = chunk;
        }
        chunk.Members.Add(entry);
        chunk.Dirty = true;
    }

    private void Unplace(Entry entry)
    {
        if (!_chunks.TryGetValue(entry.Key, out var chunk)) return;
        chunk.Members.Remove(entry);
        chunk.Dirty = true;
    }

    private void MarkDirty(ChunkKey key)
    {
        if (_chunks.TryGetValue(key, out var chunk)) chunk.Dirty = true;
    }

    private static ChunkKey KeyOf(MeshRenderer r)
    {
        var cell = (int)MathF.Floor(r.Transform.Position.Z / CellLength);
        var bucket = r.Color.A < 0.999f ? CourseBucket.Translucent : r.CastsShadow ? CourseBucket.Opaque : CourseBucket.NoShadow;
        return new ChunkKey(cell, bucket);
    }

    public static PatternGroup GroupOf(SurfacePattern pattern, MeshShape shape)
    {
        if (shape != MeshShape.Box) return pattern is SurfacePattern.None or SurfacePattern.Blink ? PatternGroup.Rounded : PatternGroup.RoundedPatterned;
        return pattern switch
        {
            SurfacePattern.None => PatternGroup.Plain,
            SurfacePattern.Windows => PatternGroup.Windows,
            SurfacePattern.Gravel => PatternGroup.Gravel,
            _ => PatternGroup.Other,
        };
    }

    /// <summary>The groups of curved shapes, lit per pixel, whose small ones lose sides from afar.</summary>
    public static bool IsRounded(PatternGroup group) => group is PatternGroup.Rounded or PatternGroup.RoundedPatterned;

    private void Rebuild(Chunk chunk)
    {
        chunk.Parts.Clear();
        chunk.FarParts.Clear();
        chunk.Dirty = false;
        var open = _openParts;
        Array.Clear(open);
        var far = _openFarParts;
        Array.Clear(far);
        foreach (var entry in chunk.Members)
        {
            var r = entry.Renderer;
            entry.Baked = true;
            entry.Stamp = r.Transform.WorldStamp;
            entry.Refresh();
        }
        FindOccluders(chunk);
        for (var m = 0; m < chunk.Members.Count; m++)
        {
            var entry = chunk.Members[m];
            var r = entry.Renderer;
            if (!entry.Visible) continue;
            var shape = ShapeMesh(r.Shape);
            ChooseOccluders(m, entry.Renderer);
            var group = GroupOf(r.Pattern, r.Shape);
            var part = open[(int)group];
            if (part is null || part.VertexCount + shape.VertexCount > MeshData.MaxVertices)
            {
                part = new MeshData();
                open[(int)group] = part;
                chunk.Parts.Add(new ChunkPart(part, group));
            }
            var model = ModelMatrix(r);
            part.Append(shape, model, r.Color, r.Emission, r.Pattern, r.PatternSeed, this);
            if (!IsRounded(group)) continue;
            var coarse = FarShapeMesh(r.Shape, model);
            var farPart = far[(int)group];
            if (farPart is null || farPart.VertexCount + coarse.VertexCount > MeshData.MaxVertices)
            {
                farPart = new MeshData();
                far[(int)group] = farPart;
                chunk.FarParts.Add(new ChunkPart(farPart, group));
            }
            farPart.Append(coarse, model, r.Color, r.Emission, r.Pattern, r.PatternSeed, this);
        }
        chunk.Min = new Vector3(float.MaxValue);
        chunk.Max = new Vector3(float.MinValue);
        foreach (var (p, _) in chunk.Parts)
        {
            var (min, max) = p.Bounds();
            chunk.Min = Vector3.Min(chunk.Min, min);
            chunk.Max = Vector3.Max(chunk.Max, max);
        }
        chunk.Version++;
    }

    // A face pressed against a solid shape of the same chunk, or buried in one, faces into it: every line of sight to
    // it crosses that solid's own surface first, so it is left out of the bake (bottoms of boxes standing on a roof,
    // the sides of two boxes built flush). Only opaque convex shapes of one chunk hide, so any change to either
    // rebuilds both. Slivers of no area are left out too.
    private const float HiddenProbe = 0.02f;
    private const float HiddenTolerance = 0.002f;

    private readonly List<Occluder> _occluders = [];
    private readonly List<Plane> _occluderPlanes = [];
    private readonly List<int> _nearOccluders = [];

    private readonly record struct Occluder(int Member, Vector3 Min, Vector3 Max, int FirstPlane, int PlaneCount);

    private void FindOccluders(Chunk chunk)
    {
        _occluders.Clear();
        _occluderPlanes.Clear();
        for (var m = 0; m < chunk.Members.Count; m++)
        {
            var entry = chunk.Members[m];
            if (!entry.Visible || entry.Color.A < 0.999f || entry.Shape == MeshShape.Torus) continue;
            var shape = ShapeMesh(entry.Shape);
            var model = ModelMatrix(entry.Renderer);
            var first = _occluderPlanes.Count;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            var centre = Vector3.Zero;
            foreach (var p in shape.Positions)
            {
                var w = Vector3.Transform(p, model);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
                centre += w;
            }
            centre /= shape.VertexCount;
            var idx = shape.Indices;
            for (var i = 0; i < idx.Count; i += 3)
            {
                var a = Vector3.Transform(shape.Positions[idx[i]], model);
                var n = Vector3.Cross(Vector3.Transform(shape.Positions[idx[i + 1]], model) - a, Vector3.Transform(shape.Positions[idx[i + 2]], model) - a);
                if (n.LengthSquared() < 1e-12f) continue;
                n = Vector3.Normalize(n);
                // outwards whatever the winding: the shape is convex, so its centre lies behind every face
                if (Vector3.Dot(n, a - centre) < 0) n = -n;
                var plane = new Plane(n, -Vector3.Dot(n, a));
                if (!HasPlane(first, plane)) _occluderPlanes.Add(plane);
            }
            _occluders.Add(new Occluder(m, min, max, first, _occluderPlanes.Count - first));
        }
    }

    private bool HasPlane(int first, Plane plane)
    {
        for (var i = first; i < _occluderPlanes.Count; i++)
        {
            var p = _occluderPlanes[i];
            if (Vector3.Dot(p.Normal, plane.Normal) > 0.9999f && MathF.Abs(p.D - plane.D) < HiddenTolerance * 0.5f) return true;
        }
        return false;
    }

    // the solids that touch the renderer about to be baked (never itself)
    private void ChooseOccluders(int member, MeshRenderer renderer)
    {
        _nearOccluders.Clear();
        var shape = ShapeMesh(renderer.Shape);
        var model = ModelMatrix(renderer);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in shape.Positions)
        {
            var w = Vector3.Transform(p, model);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        var reach = new Vector3(HiddenProbe + HiddenTolerance);
        for (var i = 0; i < _occluders.Count; i++)
        {
            var o = _occluders[i];
            if (o.Member == member) continue;
            if (Vector3.Max(min - reach, o.Min) is var lo && Vector3.Min(max + reach, o.Max) is var hi && (lo.X > hi.X || lo.Y > hi.Y || lo.Z > hi.Z)) continue;
            _nearOccluders.Add(i);
        }
    }

    bool IHiddenTriangles.IsHidden(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-12f) return true;
        if (_nearOccluders.Count == 0) return false;
        // a step in front of each corner: inside one solid means the whole face looks into it
        var step = Vector3.Normalize(n) * HiddenProbe;
        var pa = a + step;
        var pb = b + step;
        var pc = c + step;
        var min = Vector3.Min(pa, Vector3.Min(pb, pc)) + new Vector3(HiddenTolerance);
        var max = Vector3.Max(pa, Vector3.Max(pb, pc)) - new Vector3(HiddenTolerance);
        foreach (var i in _nearOccluders)
        {
            var o = _occluders[i];
            if (min.X < o.Min.X || min.Y < o.Min.Y || min.Z < o.Min.Z || max.X > o.Max.X || max.Y > o.Max.Y || max.Z > o.Max.Z) continue;
            if (Inside(o, pa) && Inside(o, pb) && Inside(o, pc)) return true;
        }
        return false;
    }

    private bool Inside(in Occluder o, Vector3 p)
    {
        for (var i = o.FirstPlane; i < o.FirstPlane + o.PlaneCount; i++)
        {
            if (Plane.DotCoordinate(_occluderPlanes[i], p) > HiddenTolerance) return false;
        }
        return true;
    }

    /// <summary>Where a renderer's unit shape goes: its own size and offset inside the object, then the object's placement.</summary>
    public static Matrix4x4 ModelMatrix(MeshRenderer r) =>
        Matrix4x4.CreateScale(r.Size) * Matrix4x4.CreateTranslation(r.Offset) * r.Transform.WorldMatrix;

    /// <summary>Nearest distance at which a chunk may be drawn from <see cref="Chunk.FarParts"/>, on 1080 lines under a 60° view.</summary>
    public const float FarDetailDistance = 30f;

    /// <summary>Pixels a unit spans one unit away on 1080 lines under a 60° view; a view shows its far parts from <see cref="FarDetailDistance"/> times its own figure over this.</summary>
    public static readonly float ReferencePixelsPerUnit = 1080f / (2f * MathF.Tan(MathF.PI / 6f));

    private const int FineSlices = 12;

    // From FarDetailDistance on, a rounded shape whose outline moves by under half a pixel is drawn with fewer sides:
    // a polygon of n sides strays from the circle by at most r (1 - cos(pi/n)). The large ones (tanks) keep theirs.
    private MeshData FarShapeMesh(MeshShape shape, in Matrix4x4 model)
    {
        if (shape is not (MeshShape.Sphere or MeshShape.Cylinder or MeshShape.Cone or MeshShape.Capsule)) return ShapeMesh(shape);
        var x = new Vector3(model.M11, model.M12, model.M13).Length();
        var y = new Vector3(model.M21, model.M22, model.M23).Length();
        var z = new Vector3(model.M31, model.M32, model.M33).Length();
        var radius = 0.5f * (shape == MeshShape.Sphere ? MathF.Max(y, MathF.Max(x, z)) : MathF.Max(x, z));
        var allowed = 0.5f * FarDetailDistance / ReferencePixelsPerUnit;
        var slices = FineSlices;
        foreach (var n in (ReadOnlySpan<int>)[6, 8])
        {
            if (radius * (1f - MathF.Cos(MathF.PI / n)) > allowed) continue;
            slices = n;
            break;
        }
        if (slices == FineSlices) return ShapeMesh(shape);
        if (!_farShapes.TryGetValue((shape, slices), out var mesh))
        {
            mesh = Shapes.Rounded(shape, slices);
            _farShapes[(shape, slices)] = mesh;
        }
        return mesh;
    }

    private readonly Dictionary<(MeshShape, int), MeshData> _farShapes = [];

    private MeshData ShapeMesh(MeshShape shape)
    {
        if (!_shapes.TryGetValue(shape, out var mesh))
        {
            mesh = Shapes.Create(shape);
            _shapes[shape] = mesh;
        }
        return mesh;
    }

    /// <summary>The merged meshes of one cell and bucket, with their bounds.</summary>
    public sealed class Chunk
    {
        internal List<Entry> Members { get; } = [];

        internal bool Dirty { get; set; }

        /// <summary>At most <see cref="MeshData.MaxVertices"/> vertices each, every one of a single pattern group.</summary>
        public List<ChunkPart> Parts { get; } = [];

        /// <summary>
        /// The chunk's rounded shapes again, the small ones with fewer sides, to draw instead of its rounded part from
        /// <see cref="FarDetailDistance"/> on: the outlines differ by under half a pixel there.
        /// </summary>
        public List<ChunkPart> FarParts { get; } = [];

        public Vector3 Min { get; internal set; }

        public Vector3 Max { get; internal set; }

        /// <summary>Grows on every rebuild.</summary>
        public int Version { get; internal set; }

        public int RendererCount => Members.Count;
    }

    internal sealed class Entry
    {
        public Entry(MeshRenderer renderer)
        {
            Renderer = renderer;
            Stamp = renderer.Transform.WorldStamp;
            Refresh();
        }

        public MeshRenderer Renderer { get; }

        public ChunkKey Key { get; set; }

        public long Stamp { get; set; }

        public bool Baked { get; set; }

        /// <summary>Drawn with the moving parts: under something that moves it, or seen to move after baking.</summary>
        public bool Moving { get; set; }

        /// <summary>The last update that met it.</summary>
        public int Pass { get; set; }

        public bool Visible { get; private set; }

        public Color Color { get; private set; }

        public float Emission { get; private set; }

        public MeshShape Shape { get; private set; }

        public void Refresh()
        {
            Visible = Renderer.IsActiveAndEnabled;
            Color = Renderer.Color;
            Emission = Renderer.Emission;
            Shape = Renderer.Shape;
        }
    }
}
