namespace RooftopRace.Engine.Loop;

/// <summary>Game time: scaled and unscaled, frame and fixed step. Seconds throughout.</summary>
public sealed class Clock
{
    private float _timeScale = 1f;

    /// <summary>Length of one physics step in seconds.</summary>
    public float FixedDeltaTime { get; } = 0.02f;

    /// <summary>Most physics steps one frame may run, so a slow frame cannot spiral.</summary>
    public int MaxStepsPerFrame { get; init; } = 8;

    /// <summary>Global time scale, 0 or more: 0 stops physics, delayed calls, routines and scaled animation.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is negative or not a number.</exception>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value));
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _timeScale = value;
        }
    }

    /// <summary>Scaled seconds since the scene list started.</summary>
    public double Time { get; private set; }

    public double UnscaledTime { get; private set; }

    /// <summary>Scaled frame time, or the fixed step while a physics step runs.</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : FrameDeltaTime * _timeScale;

    public float FrameDeltaTime { get; private set; }

    public float UnscaledDeltaTime => FrameDeltaTime;

    public long FrameCount { get; private set; }

    public bool InPhysicsStep { get; internal set; }

    /// <summary>
    /// Fast-forward, 1 or more: each frame runs this many frames' worth of game time, so more fixed physics steps per
    /// drawn frame. Back to 1 whenever a scene loads.
    /// </summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) ? Math.Clamp(value, 1f, 8f) : 1f;
    }

    private float _speed = 1f;

    /// <summary>Physics steps run since the scene list started; the race's own clock.</summary>
    public long StepCount { get; internal set; }

    internal double Accumulator { get; set; }

    internal void BeginFrame(float unscaledDelta)
    {
        FrameDeltaTime = unscaledDelta;
        UnscaledTime += unscaledDelta;
        Time += unscaledDelta * _timeScale;
        FrameCount++;
    }
}
