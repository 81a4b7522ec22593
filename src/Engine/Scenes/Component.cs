using RooftopRace.Engine.Loop;

namespace RooftopRace.Engine.Scenes;

/// <summary>
/// Base of everything attached to a <see cref="GameObject"/>.
/// Lifecycle, in order: <see cref="OnWake"/> once when the object is first active in the scene;
/// <see cref="OnEnabled"/> each time the component becomes enabled on an active object;
/// <see cref="OnStart"/> once, before the first tick; then, while enabled and active, the opt-in
/// callbacks of <see cref="IPhysicsStep"/>, <see cref="ITick"/> and <see cref="ILateTick"/> each frame, and
/// <see cref="ITriggerEntered"/> and <see cref="IContactEnded"/> after each physics step;
/// <see cref="OnDisabled"/> when switched off or hidden; <see cref="OnRemoved"/> at the end of the frame it was removed in
/// (after <see cref="OnDisabled"/>, and only if it woke), or when its scene is replaced by a load.
/// New objects are woken at the next wake pass of the frame, all together, so they can find each other:
/// the first pass of a frame runs before the physics steps, a second one after the delayed calls (for objects made
/// during the tick), so a component made in a tick starts before that frame's late tick.
/// A component on an inactive object wakes when the object is first activated; a disabled one wakes but does not
/// enable, start or tick until it is enabled.
/// </summary>
public abstract class Component
{
    private GameObject? _gameObject;
    private bool _enabled = true;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("The component is not attached.");

    public Transform Transform => GameObject.Transform;

    public Scene Scene => GameObject.Scene;

    public Services Services => GameObject.Scene.Services;

    internal bool Woken { get; set; }

    internal bool Started { get; set; }

    internal bool EnabledCalled { get; set; }

    public bool IsRemoved { get; internal set; }

    public bool IsRemovalPending { get; internal set; }

    /// <summary>Switches the component on or off; a change on an active object calls <see cref="OnEnabled"/> or <see cref="OnDisabled"/>.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_gameObject is not null && Woken && GameObject.ActiveInHierarchy) Scene.SetEnabledState(this, value);
        }
    }

    /// <summary>Enabled, on an active object and not removed: the state in which it is ticked.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsRemoved && _gameObject is not null && GameObject.ActiveInHierarchy;

    internal void Attach(GameObject owner) => _gameObject = owner;

    protected internal virtual void OnWake() { }

    protected internal virtual void OnEnabled() { }

    protected internal virtual void OnStart() { }

    protected internal virtual void OnDisabled() { }

    protected internal virtual void OnRemoved() { }

    /// <summary>Runs <paramref name="operation"/> once after <paramref name="delay"/> scaled seconds, under <paramref name="name"/>.</summary>
    public void Invoke(string name, Action operation, float delay) => Scene.Scheduler.Schedule(this, name, operation, delay, -1f);

    /// <summary>As <see cref="Invoke"/>, counted in physics steps even when asked outside one (race rules set up at the start).</summary>
    public void InvokeOnSteps(string name, Action operation, float delay) => Scene.Scheduler.Schedule(this, name, operation, delay, -1f, onSteps: true);

    /// <summary>As <see cref="InvokeRepeating"/>, counted in physics steps even when asked outside one.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The interval is not positive.</exception>
    public void InvokeRepeatingOnSteps(string name, Action operation, float firstDelay, float interval)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(interval);
        Scene.Scheduler.Schedule(this, name, operation, firstDelay, interval, onSteps: true);
    }

    /// <summary>Runs <paramref name="operation"/> after <paramref name="firstDelay"/> (0 runs it this frame), then every <paramref name="interval"/> scaled seconds.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The interval is not positive.</exception>
    public void InvokeRepeating(string name, Action operation, float firstDelay, float interval)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(interval);
        Scene.Scheduler.Schedule(this, name, operation, firstDelay, interval);
    }

    /// <summary>Cancels every pending delayed call of this component named <paramref name="name"/>.</summary>
    public void CancelInvoke(string name) => Scene.Scheduler.Cancel(this, name);

    public bool IsInvoking(string name) => Scene.Scheduler.IsPending(this, name);

    /// <summary>Starts a routine: each value it yields is a wait in scaled seconds before it resumes.</summary>
    public Routine StartRoutine(IEnumerator<float> routine) => Scene.Scheduler.Start(this, routine);

    /// <summary>Removes an object or component at the end of the frame.</summary>
    public static void Remove(GameObject target) => target.Scene.Remove(target);

    public static void Remove(Component target) => target.Scene.Remove(target);
}
