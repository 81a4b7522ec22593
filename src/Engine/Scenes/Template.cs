using System.Numerics;

namespace RooftopRace.Engine.Scenes;

/// <summary>
/// A named recipe that builds an object tree. Cloning it under a parent gives the root the template's own
/// local placement relative to that parent.
/// </summary>
public sealed class Template
{
    private readonly Action<GameObject> _build;

    public Template(string name, Action<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    public Vector3 LocalPosition { get; init; }

    public Quaternion LocalRotation { get; init; } = Quaternion.Identity;

    public Vector3 LocalScale { get; init; } = Vector3.One;

    /// <summary>Builds a copy under <paramref name="parent"/> (a root when null) and returns its root.</summary>
    public GameObject Instantiate(Scene scene, Transform? parent)
    {
        var root = scene.CreateObject(Name, parent);
        root.Transform.LocalPosition = LocalPosition;
        root.Transform.LocalRotation = LocalRotation;
        root.Transform.LocalScale = LocalScale;
        _build(root);
        return root;
    }

    public override string ToString() => Name;
}
