using System.Numerics;

namespace RooftopRace.Engine.Scenes;

/// <summary>
/// Placement of a <see cref="GameObject"/>: parent, ordered children and local position, rotation and scale.
/// World values are derived and cached; a change stamps the changed transform, and its subtree sees the later stamp.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    // when this transform's own placement or its parent last changed, on one clock for all transforms
    private long _localStamp;
    // the world stamp _world was worked out for (0: never)
    private long _worldAt;

    // shared by every transform of every scene; a step of it is atomic, so it never runs back on another thread
    private static long s_clock;

    internal Transform(GameObject owner)
    {
        GameObject = owner;
        _localStamp = Interlocked.Increment(ref s_clock);
    }

    /// <summary>The last stamp handed out to any transform: unchanged means no transform anywhere has changed since.</summary>
    internal static long Clock => Volatile.Read(ref s_clock);

    public GameObject GameObject { get; }

    public Transform? Parent { get; private set; }

    public int ChildCount => _children.Count;

    /// <summary>
    /// Grows whenever the world placement of this transform may have changed; colliders compare it. The latest
    /// stamp along the parent chain: a change stamps only the changed transform, not its whole subtree.
    /// </summary>
    public long WorldStamp => Parent is null ? _localStamp : Math.Max(_localStamp, Parent.WorldStamp);

    public Transform GetChild(int index) => _children[index];

    public int GetSiblingIndex() => Parent is null ? GameObject.Scene?.RootIndexOf(GameObject) ?? 0 : Parent._children.IndexOf(this);

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkStale(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkStale(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkStale(); }
    }

    /// <summary>Local-to-world matrix (System.Numerics row-vector convention).</summary>
    public Matrix4x4 WorldMatrix => World(out _);

    public Vector3 Position
    {
        get => WorldMatrix.Translation;
        set
        {
            if (Parent is null)
            {
                LocalPosition = value;
                return;
            }
            Matrix4x4.Invert(Parent.WorldMatrix, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion Rotation
    {
        get => Parent is null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>Scale along each axis in world terms, ignoring shear.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : _localScale * Parent.LossyScale;

    public Vector3 Forward => Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, Rotation));

    public Vector3 Up => Vector3.Normalize(Vector3.Transform(Vector3.UnitY, Rotation));

    public Vector3 Right => Vector3.Normalize(Vector3.Transform(Vector3.UnitX, Rotation));

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    /// <summary>Rotates by Euler angles in degrees (x, then y, then z), about world axes.</summary>
    public void RotateWorld(Vector3 eulerDegrees)
    {
        const float toRad = MathF.PI / 180f;
        var q = Quaternion.CreateFromYawPitchRoll(eulerDegrees.Y * toRad, eulerDegrees.X * toRad, eulerDegrees.Z * toRad);
        Rotation = Quaternion.Normalize(q * Rotation);
    }

    /// <summary>
    /// Makes <paramref name="parent"/> the new parent (null for a root) and appends this transform as its last child.
    /// With <paramref name="keepWorld"/> the world position, rotation and (per axis) scale are kept, otherwise the local placement.
    /// </summary>
    /// <exception cref="InvalidOperationException">The new parent is this transform or one of its descendants.</exception>
    public void SetParent(Transform? parent, bool keepWorld = false)
    {
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this) throw new InvalidOperationException($"'{GameObject.Name}' cannot be parented under itself.");
        }
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        var oldActive = GameObject.ActiveInHierarchy;
        if (Parent is not null) Parent._children.Remove(this);
        else GameObject.Scene?.RemoveRoot(GameObject);
        Parent = parent;
        if (GameObject.Scene is { } scene) scene.HierarchyVersion++;
        if (parent is not null) parent._children.Add(this);
        else GameObject.Scene?.AddRoot(GameObject);
        if (keepWorld)
        {
            Position = worldPos;
            Rotation = worldRot;
            if (parent is not null)
            {
                // per axis, ignoring shear; an axis the new parent flattens to 0 keeps its local scale
                var ps = parent.LossyScale;
                LocalScale = new Vector3(
                    ps.X != 0 ? worldScale.X / ps.X : _localScale.X,
                    ps.Y != 0 ? worldScale.Y / ps.Y : _localScale.Y,
                    ps.Z != 0 ? worldScale.Z / ps.Z : _localScale.Z);
            }
            else LocalScale = worldScale;
        }
        MarkStale();
        GameObject.OnHierarchyActiveMaybeChanged(oldActive);
    }

    /// <summary>Finds a descendant by a slash-separated path of child names ("a/b/c"); null when any step is missing.</summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var current = this;
        var start = 0;
        while (start <= path.Length)
        {
            var slash = path.IndexOf('/', start);
            var end = slash < 0 ? path.Length : slash;
            var part = path.AsSpan(start, end - start);
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (part.SequenceEqual(child.GameObject.Name)) { next = child; break; }
            }
            if (next is null) return null;
            current = next;
            if (slash < 0) break;
            start = slash + 1;
        }
        return current;
    }

    internal void RemoveChildInternal(Transform child) => _children.Remove(child);

    internal IReadOnlyList<Transform> Children => _children;

    // the cached matrix is worked out again when the stamp along the chain differs from the one it was made for
    private ref readonly Matrix4x4 World(out long stamp)
    {
        if (Parent is null)
        {
            stamp = _localStamp;
            if (_worldAt != stamp)
            {
                _world = Local();
                _worldAt = stamp;
            }
            return ref _world;
        }
        ref readonly var parent = ref Parent.World(out var parentStamp);
        stamp = Math.Max(_localStamp, parentStamp);
        if (_worldAt != stamp)
        {
            _world = Local() * parent;
            _worldAt = stamp;
        }
        return ref _world;
    }

    private Matrix4x4 Local() =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    // a fresh stamp from the shared clock is later than every stamp before it, so the chain's latest grows
    private void MarkStale() => _localStamp = Interlocked.Increment(ref s_clock);
}
