namespace RooftopRace.Engine.Scenes;

/// <summary>A named scene object with a tag, a layer (0-31), an active flag, a placement and components.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = [];
    private int _layer;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private long _activeVersion = -1;

    internal GameObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics and drawing layer, 0 to 31.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is outside 0-31.</exception>
    public int Layer
    {
        get => _layer;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 31);
            _layer = value;
        }
    }

    public Transform Transform { get; }

    public Scene Scene { get; }

    /// <summary>True once the object has been removed at the end of a frame.</summary>
    public bool IsRemoved { get; internal set; }

    /// <summary>Set when removal was requested; the object stays in place until the end of the frame.</summary>
    public bool IsRemovalPending { get; internal set; }

    /// <summary>Moves to the next scene instead of being dropped with this one.</summary>
    public bool SurvivesSceneLoad { get; set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            // asked thousands of times a frame and changed rarely: kept until an object of the scene is shown,
            // hidden or given another parent, instead of walking up the parents every time
            var version = Scene.HierarchyVersion;
            if (_activeVersion != version)
            {
                _activeInHierarchy = _activeSelf && (Transform.Parent?.GameObject.ActiveInHierarchy ?? true);
                _activeVersion = version;
            }
            return _activeInHierarchy;
        }
    }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Shows or hides the object; components below it get their enable and disable callbacks at once.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        var before = ActiveInHierarchy;
        _activeSelf = active;
        Scene.HierarchyVersion++;
        OnHierarchyActiveMaybeChanged(before);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        component.Attach(this);
        _components.Add(component);
        Scene.Register(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsRemoved) return t;
        }
        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public override string ToString() => Name;

    internal void DetachComponent(Component component) => _components.Remove(component);

    internal void OnHierarchyActiveMaybeChanged(bool wasActive)
    {
        var now = ActiveInHierarchy;
        if (now == wasActive) return;
        Scene.PropagateActivation(this, now);
    }
}
