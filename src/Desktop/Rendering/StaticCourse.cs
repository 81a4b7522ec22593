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
/// those are boxes, lit once per flat face; curved shapes, whose normals turn across a face, are lit per pixel
/// by a program of their own that knows every pattern.
/// </summary>
public enum PatternGroup
{
    Plain,
    Windows,
    Gravel,
    Other,
    Rounded,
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
public sealed class StaticCourse
{
    public const float CellLength = 40f;

    private readonly Dictionary<MeshRenderer, Entry> _entries = [];
    private readonly Dictionary<ChunkKey, Chunk> _chunks = [];
    private readonly HashSet<MeshRenderer> _moving = [];
    private readonly HashSet<MeshRenderer> _seen = [];
    private readonly List<MeshRenderer> _gone = [];
    private readonly List<MeshRenderer> _renderers = [];
    private readonly Dictionary<MeshShape, MeshData> _shapes = [];
    private readonly MeshData?[] _openParts = new MeshData?[Enum.GetValues<PatternGroup>().Length];

    public IReadOnlyDictionary<ChunkKey, Chunk> Chunks => _chunks;

    /// <summary>Renderers that are drawn as moving parts: under a body, an animator or an effect, or seen to move.</summary>
    public bool IsMoving(MeshRenderer renderer) => _moving.Contains(renderer);

    public void Clear()
    {
        _entries.Clear();
        _chunks.Clear();
        _moving.Clear();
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
        _seen.Clear();
        // the scene keeps its renderers in a list of their own (rebuilt only when components come or go): the
        // other components of the scene are not walked at all
        scene.FindComponents(_renderers, includeInactive: true);
        for (var i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (_moving.Contains(r))
            {
                moving.Add(r);
                continue;
            }
            if (!_entries.TryGetValue(r, out var entry))
            {
                if (!IsCourseGeometry(r))
                {
                    _moving.Add(r);
                    moving.Add(r);
                    continue;
                }
                entry = new Entry(r);
                _entries[r] = entry;
                Place(entry);
                continue;
            }
            _seen.Add(r);
            if (entry.Stamp != r.Transform.WorldStamp && entry.Baked)
            {
                // it moved after baking: draw it with the moving parts from now on
                Unplace(entry);
                _entries.Remove(r);
                _moving.Add(r);
                moving.Add(r);
                continue;
            }
            entry.Stamp = r.Transform.WorldStamp;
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
        // renderers that were not met this time were removed
        _gone.Clear();
        foreach (var (r, entry) in _entries)
        {
            if (!_seen.Contains(r) && entry.Baked) _gone.Add(r);
        }
        foreach (var r in _gone)
        {
            Unplace(_entries[r]);
            _entries.Remove(r);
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
        _moving.RemoveWhere(r => r.IsRemoved || r.GameObject.IsRemoved);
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

    public static PatternGroup GroupOf(SurfacePattern pattern, MeshShape shape) => shape != MeshShape.Box ? PatternGroup.Rounded : pattern switch
    {
        SurfacePattern.None => PatternGroup.Plain,
        SurfacePattern.Windows => PatternGroup.Windows,
        SurfacePattern.Gravel => PatternGroup.Gravel,
        _ => PatternGroup.Other,
    };

    private void Rebuild(Chunk chunk)
    {
        chunk.Parts.Clear();
        chunk.Dirty = false;
        var open = _openParts;
        Array.Clear(open);
        foreach (var entry in chunk.Members)
        {
            var r = entry.Renderer;
            entry.Baked = true;
            entry.Stamp = r.Transform.WorldStamp;
            entry.Refresh();
            if (!entry.Visible) continue;
            var shape = ShapeMesh(r.Shape);
            var group = GroupOf(r.Pattern, r.Shape);
            var part = open[(int)group];
            if (part is null || part.VertexCount + shape.VertexCount > MeshData.MaxVertices)
            {
                part = new MeshData();
                open[(int)group] = part;
                chunk.Parts.Add(new ChunkPart(part, group));
            }
            part.Append(shape, ModelMatrix(r), r.Color, r.Emission, r.Pattern, r.PatternSeed);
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

    /// <summary>Where a renderer's unit shape goes: its own size and offset inside the object, then the object's placement.</summary>
    public static Matrix4x4 ModelMatrix(MeshRenderer r) =>
        Matrix4x4.CreateScale(r.Size) * Matrix4x4.CreateTranslation(r.Offset) * r.Transform.WorldMatrix;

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
