using RooftopRace.Engine.Loop;
using RooftopRace.Engine.Physics;

namespace RooftopRace.Engine.Scenes;

/// <summary>
/// A live scene: its root objects, its components grouped by the callbacks they opt into,
/// its delayed calls and routines, and its physics world.
/// </summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = [];
    private readonly List<Component> _all = [];
    private readonly List<Component> _toWake = [];
    private readonly List<Component> _toStart = [];
    // removals come a few at a time during play (a runner over the line, a spent effect): room made up front
    private readonly List<GameObject> _objectRemovals = new(RemovalRoom);
    private readonly List<Component> _componentRemovals = new(RemovalRoom);
    private readonly List<GameObject> _removingObjects = new(RemovalRoom);
    private readonly List<Component> _removingComponents = new(RemovalRoom);
    private const int RemovalRoom = 16;

    internal readonly Phase<IPhysicsStep> PhysicsSteppers = new();
    internal readonly Phase<ITick> Tickers = new();
    internal readonly Phase<ILateTick> LateTickers = new();
    internal readonly Phase<IEvaluated> Evaluated = new();

    public Scene(string name, Services services)
    {
        Name = name;
        Services = services;
        Scheduler = new Scheduler(services.Clock);
        Physics = new PhysicsWorld(this);
    }

    public string Name { get; }

    public Services Services { get; }

    public Scheduler Scheduler { get; }

    /// <summary>The loop that runs this scene; null for a scene built outside one.</summary>
    public GameLoop? Loop { get; internal set; }

    public PhysicsWorld Physics { get; }

    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>Grows whenever an object is shown, hidden or reparented: what objects cache of their parents' state is stale.</summary>
    internal long HierarchyVersion;

    /// <summary>Every component of the scene in creation order, removed ones excluded after the frame ends.</summary>
    public IReadOnlyList<Component> AllComponents => _all;

    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var go = new GameObject(this, name);
        if (parent is null) _roots.Add(go);
        else go.Transform.SetParent(parent);
        return go;
    }

    /// <summary>Clones a template under a parent (see <see cref="Template.Instantiate"/>).</summary>
    public GameObject Instantiate(Template template, Transform? parent) => template.Instantiate(this, parent);

    /// <summary>The first active object with this name, in hierarchy order; null when none.</summary>
    public GameObject? Find(string name)
    {
        foreach (var root in _roots)
        {
            var hit = FindActive(root, name);
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <summary>The first object with this name, active or not.</summary>
    public GameObject? FindIncludingInactive(string name)
    {
        foreach (var root in _roots)
        {
            var hit = FindAny(root, name);
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <summary>Every object carrying <paramref name="tag"/>, active or not, in hierarchy order, into <paramref name="into"/>.</summary>
    public void FindWithTag(string tag, List<GameObject> into)
    {
        into.Clear();
        foreach (var root in _roots) CollectTag(root, tag, into);
    }

    /// <summary>Components of type T in creation order; inactive objects only when asked.</summary>
    public void FindComponents<T>(List<T> into, bool includeInactive = false) where T : class
    {
        into.Clear();
        foreach (var c in OfType<T>())
        {
            if (!c.IsRemoved && !c.GameObject.IsRemoved && (includeInactive || c.GameObject.ActiveInHierarchy)) into.Add((T)(object)c);
        }
    }

    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in OfType<T>())
        {
            if (c is T t && !c.IsRemoved && !c.GameObject.IsRemoved && (includeInactive || c.GameObject.ActiveInHierarchy)) return t;
        }
        return null;
    }

    /// <summary>Marks an object and its subtree for removal at the end of the frame.</summary>
    public void Remove(GameObject target)
    {
        if (target.IsRemovalPending || target.IsRemoved) return;
        target.IsRemovalPending = true;
        _objectRemovals.Add(target);
    }

    /// <summary>Marks a component for removal at the end of the frame.</summary>
    public void Remove(Component target)
    {
        if (target.IsRemovalPending || target.IsRemoved) return;
        target.IsRemovalPending = true;
        _componentRemovals.Add(target);
    }

    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);

    internal void AddRoot(GameObject go)
    {
        if (!_roots.Contains(go)) _roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    // searches by type run every frame (cameras, labels, effects): each keeps the components of its type,
    // in creation order, rebuilt only after a component has been added or removed
    private readonly Dictionary<Type, (long Version, List<Component> Matches)> _byType = [];
    private long _componentsVersion;

    private List<Component> OfType<T>() where T : class
    {
        if (_byType.TryGetValue(typeof(T), out var cached) && cached.Version == _componentsVersion) return cached.Matches;
        var matches = cached.Matches ?? [];
        matches.Clear();
        foreach (var c in _all)
        {
            if (c is T) matches.Add(c);
        }
        _byType[typeof(T)] = (_componentsVersion, matches);
        return matches;
    }

    internal void Register(Component c)
    {
        _componentsVersion++;
        _all.Add(c);
        PhysicsSteppers.AddIfMember(c);
        Tickers.AddIfMember(c);
        LateTickers.AddIfMember(c);
        Evaluated.AddIfMember(c);
        if (c is Collider or Rigidbody) Physics.Register(c);
        _toWake.Add(c);
    }

    /// <summary>Wakes, enables and starts what is due, repeating while callbacks add more objects.</summary>
    internal void RunWakePass()
    {
        while (true)
        {
            var progressed = false;
            if (_toWake.Count > 0)
            {
                var batch = TakeBatch(_toWake);
                foreach (var c in batch)
                {
                    if (c.IsRemoved || c.Woken) continue;
                    if (!c.GameObject.ActiveInHierarchy) continue; // woken on first activation
                    WakeAndEnable(c);
                }
                GiveBack(batch);
                progressed = true;
            }
            if (_toStart.Count > 0)
            {
                var batch = TakeBatch(_toStart);
                foreach (var c in batch)
                {
                    if (c.Started || c.IsRemoved) continue;
                    if (!c.IsActiveAndEnabled) continue; // started when it is next enabled
                    c.Started = true;
                    c.OnStart();
                }
                GiveBack(batch);
                progressed = true;
            }
            if (!progressed) break;
        }
    }

    // the batches a wake pass and an activation work through: kept, so objects enabled during a race cost no new array
    private readonly Stack<List<Component>> _spareBatches = new();

    private List<Component> TakeBatch(List<Component> pending)
    {
        var batch = _spareBatches.Count > 0 ? _spareBatches.Pop() : new List<Component>(pending.Count);
        batch.AddRange(pending);
        pending.Clear();
        return batch;
    }

    private void GiveBack(List<Component> batch)
    {
        batch.Clear();
        _spareBatches.Push(batch);
    }

    private void WakeAndEnable(Component c)
    {
        c.Woken = true;
        c.OnWake();
        if (c.Enabled && c.GameObject.ActiveInHierarchy && !c.IsRemoved)
        {
            c.EnabledCalled = true;
            c.OnEnabled();
            _toStart.Add(c);
        }
        // a disabled component starts when it is first enabled (SetEnabledState queues it)
    }

    internal void SetEnabledState(Component c, bool enabled)
    {
        if (enabled)
        {
            if (c.EnabledCalled) return;
            c.EnabledCalled = true;
            c.OnEnabled();
            if (!c.Started) _toStart.Add(c);
        }
        else
        {
            if (!c.EnabledCalled) return;
            c.EnabledCalled = false;
            c.OnDisabled();
        }
    }

    internal void PropagateActivation(GameObject go, bool active)
    {
        // walk the subtree: only objects whose own flag lets the change through are affected;
        // a snapshot, since an enable callback may add components (one of the scene's own: a crown shown every
        // standings update must not allocate, and the shared array pool lets go of its arrays when memory is short)
        var components = go.Components;
        var snapshot = _spareBatches.Count > 0 ? _spareBatches.Pop() : new List<Component>(components.Count);
        for (var i = 0; i < components.Count; i++) snapshot.Add(components[i]);
        try
        {
            for (var i = 0; i < snapshot.Count; i++) Propagate(snapshot[i], active);
        }
        finally
        {
            GiveBack(snapshot);
        }
        for (var i = 0; i < go.Transform.ChildCount; i++)
        {
            var child = go.Transform.GetChild(i).GameObject;
            if (child.ActiveSelf) PropagateActivation(child, active);
        }
        Physics.OnActivationChanged(go);
    }

    private void Propagate(Component c, bool active)
    {
        if (c.IsRemoved) return;
        if (active)
        {
            if (!c.Woken)
            {
                if (_toWake.Contains(c)) return; // new this frame: the wake pass handles it
                WakeAndEnable(c);
            }
            else if (c.Enabled) SetEnabledState(c, true);
        }
        else if (c.Woken) SetEnabledState(c, false);
    }

    /// <summary>Applies the removals requested during the frame.</summary>
    internal void ApplyRemovals()
    {
        if (_objectRemovals.Count == 0 && _componentRemovals.Count == 0) return;
        while (_componentRemovals.Count > 0 || _objectRemovals.Count > 0)
        {
            // a teardown may ask for more removals: they go to the emptied lists and are taken on the next turn
            _removingComponents.AddRange(_componentRemovals);
            _componentRemovals.Clear();
            foreach (var c in _removingComponents) RemoveNow(c);
            _removingComponents.Clear();
            _removingObjects.AddRange(_objectRemovals);
            _objectRemovals.Clear();
            foreach (var go in _removingObjects) RemoveNow(go);
            _removingObjects.Clear();
        }
        _all.RemoveAll(static c => c.IsRemoved);
        _componentsVersion++;
        PhysicsSteppers.DropRemoved();
        Tickers.DropRemoved();
        LateTickers.DropRemoved();
        Evaluated.DropRemoved();
    }

    // the one teardown, for a removal and for a scene that is going: children first, then the object's own
    // components, each disabled before it hears it is removed; a scene that is going skips what dies with it
    private void RemoveNow(Component c, bool sceneGoing = false)
    {
        if (c.IsRemoved) return;
        if (c.EnabledCalled)
        {
            c.EnabledCalled = false;
            c.OnDisabled();
        }
        c.IsRemoved = true;
        // a component that never woke has nothing to tear down
        if (c.Woken) c.OnRemoved();
        if (sceneGoing) return; // the scheduler is cleared and the physics world disposed with the scene
        Scheduler.CancelAll(c);
        if (c is Collider or Rigidbody) Physics.Unregister(c);
        c.GameObject.DetachComponent(c);
    }

    private void RemoveNow(GameObject go, bool sceneGoing = false)
    {
        if (go.IsRemoved) return;
        for (var i = go.Transform.ChildCount - 1; i >= 0; i--) RemoveNow(go.Transform.GetChild(i).GameObject, sceneGoing);
        foreach (var c in go.Components.ToArray()) RemoveNow(c, sceneGoing);
        go.IsRemoved = true;
        if (sceneGoing) return; // the roots are cleared at once
        if (go.Transform.Parent is { } parent) parent.RemoveChildInternal(go.Transform);
        else _roots.Remove(go);
    }

    /// <summary>Moves objects that survive scene loads into <paramref name="next"/>.</summary>
    internal void HandOverSurvivors(Scene next)
    {
        foreach (var root in _roots.ToArray())
        {
            if (!root.SurvivesSceneLoad) continue;
            _roots.Remove(root);
            next.Adopt(root);
        }
    }

    private void Adopt(GameObject root)
    {
        // survivors are rebuilt by their owner in the new scene; only the flag object itself moves
        var copy = CreateObject(root.Name);
        copy.SurvivesSceneLoad = true;
        copy.Tag = root.Tag;
        copy.Layer = root.Layer;
        copy.Transform.LocalPosition = root.Transform.LocalPosition;
        copy.Transform.LocalRotation = root.Transform.LocalRotation;
        copy.Transform.LocalScale = root.Transform.LocalScale;
        if (!root.ActiveSelf) copy.SetActive(false);
        foreach (var c in root.Components.ToArray())
        {
            if (c is ISurvivor s && !c.IsRemoved) s.MoveTo(copy);
        }
    }

    /// <summary>
    /// Tears the scene down when another replaces it: every component still in it is disabled and removed,
    /// so it can let go of what it holds (events of the game's singletons, for one). Survivors have left already.
    /// </summary>
    internal void Unload()
    {
        foreach (var root in _roots.ToArray()) RemoveNow(root, sceneGoing: true);
        _roots.Clear();
        _toWake.Clear();
        _toStart.Clear();
        _objectRemovals.Clear();
        _componentRemovals.Clear();
        Scheduler.Clear();
    }

    private static GameObject? FindActive(GameObject go, string name)
    {
        if (!go.ActiveSelf || go.IsRemoved) return null;
        if (go.Name == name) return go;
        for (var i = 0; i < go.Transform.ChildCount; i++)
        {
            var hit = FindActive(go.Transform.GetChild(i).GameObject, name);
            if (hit is not null) return hit;
        }
        return null;
    }

    private static GameObject? FindAny(GameObject go, string name)
    {
        if (go.IsRemoved) return null;
        if (go.Name == name) return go;
        for (var i = 0; i < go.Transform.ChildCount; i++)
        {
            var hit = FindAny(go.Transform.GetChild(i).GameObject, name);
            if (hit is not null) return hit;
        }
        return null;
    }

    private static void CollectTag(GameObject go, string tag, List<GameObject> into)
    {
        if (go.IsRemoved) return;
        if (go.Tag == tag) into.Add(go);
        for (var i = 0; i < go.Transform.ChildCount; i++) CollectTag(go.Transform.GetChild(i).GameObject, tag, into);
    }
}

/// <summary>A component that carries itself over to the next scene when its object survives scene loads.</summary>
public interface ISurvivor
{
    void MoveTo(GameObject target);
}
