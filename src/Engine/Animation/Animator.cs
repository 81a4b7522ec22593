using RooftopRace.Engine.Loop;
using RooftopRace.Engine.Scenes;

namespace RooftopRace.Engine.Animation;

public enum ParameterKind
{
    Trigger,
    Bool,
    Float,
}

/// <summary>Poses an object tree from an animator's parameters; content provides the graphs.</summary>
public interface IAnimationGraph
{
    /// <summary>Advances by <paramref name="deltaTime"/> seconds (already scaled as the animator asks) and poses the tree.</summary>
    void Evaluate(Animator animator, float deltaTime);

    /// <summary>Returns to the initial state and pose.</summary>
    void Reset(Animator animator);
}

/// <summary>
/// An animation controller: named trigger, bool and float parameters driving a graph of states.
/// A trigger stays set until the graph consumes it; switched off it holds its pose.
/// </summary>
public sealed class Animator : Component, IEvaluated
{
    private readonly Dictionary<string, (ParameterKind Kind, float Value, float Default)> _parameters = new(StringComparer.Ordinal);

    /// <summary>Runs on unscaled time, so it plays while the game is frozen (time scale 0).</summary>
    public bool UpdateUnscaled { get; set; }

    public IAnimationGraph? Graph { get; set; }

    /// <summary>Raised on every parameter write: name and new value (1 for a fired trigger).</summary>
    public event Action<Animator, string, float>? ParameterWritten;

    /// <summary>Seconds since the current state began; graphs keep their own clocks in it.</summary>
    public float StateTime { get; set; }

    /// <summary>Declares a parameter with its default; writes to undeclared names declare them.</summary>
    public Animator Declare(string name, ParameterKind kind, float defaultValue = 0f)
    {
        _parameters[name] = (kind, defaultValue, defaultValue);
        return this;
    }

    public bool HasParameter(string name) => _parameters.ContainsKey(name);

    public IEnumerable<string> ParameterNames => _parameters.Keys;

    public void SetTrigger(string name) => Write(name, ParameterKind.Trigger, 1f);

    public void ResetTrigger(string name) => Write(name, ParameterKind.Trigger, 0f);

    public void SetBool(string name, bool value) => Write(name, ParameterKind.Bool, value ? 1f : 0f);

    public void SetFloat(string name, float value) => Write(name, ParameterKind.Float, value);

    public bool GetBool(string name) => _parameters.TryGetValue(name, out var p) && p.Value != 0f;

    public float GetFloat(string name) => _parameters.TryGetValue(name, out var p) ? p.Value : 0f;

    /// <summary>True while a fired trigger has not been consumed.</summary>
    public bool IsTriggerSet(string name) => _parameters.TryGetValue(name, out var p) && p.Kind == ParameterKind.Trigger && p.Value != 0f;

    /// <summary>Consumes a trigger: true once per firing.</summary>
    public bool ConsumeTrigger(string name)
    {
        if (!IsTriggerSet(name)) return false;
        var p = _parameters[name];
        _parameters[name] = (p.Kind, 0f, p.Default);
        return true;
    }

    /// <summary>Back to the defaults of every parameter and the graph's initial state and pose.</summary>
    public void Reset()
    {
        foreach (var name in _parameters.Keys.ToArray())
        {
            var p = _parameters[name];
            _parameters[name] = (p.Kind, p.Default, p.Default);
        }
        StateTime = 0;
        Graph?.Reset(this);
    }

    /// <summary>Starts the graph from the beginning (after a reset, for example).</summary>
    public void Play()
    {
        Enabled = true;
        StateTime = 0;
    }

    void IEvaluated.Evaluate(Clock clock)
    {
        var dt = UpdateUnscaled ? clock.UnscaledDeltaTime : clock.FrameDeltaTime * clock.TimeScale;
        StateTime += dt;
        Graph?.Evaluate(this, dt);
    }

    private void Write(string name, ParameterKind kind, float value)
    {
        if (_parameters.TryGetValue(name, out var p)) _parameters[name] = (p.Kind, value, p.Default);
        else _parameters[name] = (kind, value, 0f);
        ParameterWritten?.Invoke(this, name, value);
    }
}
