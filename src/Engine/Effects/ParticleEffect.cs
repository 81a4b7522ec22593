using System.Numerics;
using RooftopRace.Engine.Loop;
using RooftopRace.Engine.Rendering;
using RooftopRace.Engine.Scenes;

namespace RooftopRace.Engine.Effects;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public Color Color;
}

/// <summary>
/// A particle effect: play, stop, is-playing. Emission and motion are simulated here on scaled time (or unscaled, when asked); the desktop draws the particles.
/// </summary>
public sealed class ParticleEffect : Component, IEvaluated
{
    private Particle[] _particles = new Particle[64];
    private float _elapsed;
    private float _emitDebt;
    private uint _rng = 2463534242;

    public int Count { get; private set; }

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, Count);

    /// <summary>Seconds an effect plays once started; 0 or less plays until stopped.</summary>
    public float Duration
    {
        get;
        set { field = value; MakeRoom(); }
    } = 0.6f;

    public bool Looping
    {
        get;
        set { field = value; MakeRoom(); }
    }

    /// <summary>Particles emitted per second while playing.</summary>
    public float Rate
    {
        get;
        set { field = value; MakeRoom(); }
    } = 30f;

    /// <summary>Particles emitted at once on play.</summary>
    public int Burst
    {
        get;
        set { field = value; MakeRoom(); }
    } = 10;

    public float Lifetime
    {
        get;
        set { field = value; MakeRoom(); }
    } = 0.6f;

    /// <summary>Room for as many particles as the settings can have alive at once; a play must not grow the array.</summary>
    public int Capacity => _particles.Length;

    // set up when the effect is built: growing at its first play would allocate in the middle of a race or on the win panel
    private void MakeRoom()
    {
        var longest = Lifetime * 1.3f;
        var emitting = Looping || Duration <= 0 ? longest : MathF.Min(Duration, longest);
        var rate = float.IsFinite(Rate) ? Math.Clamp(Rate, 0f, 10000f) : 0f;
        var oneRun = Math.Max(Burst, 0) + (int)MathF.Ceiling(rate * MathF.Max(emitting, 0f)) + 1;
        // played again before the last run has faded: twice that
        var room = Math.Min(2 * oneRun, 1 << 16);
        if (room > _particles.Length) Array.Resize(ref _particles, room);
    }

    public float Speed { get; set; } = 2f;

    public float Spread { get; set; } = 1f;

    public Vector3 Direction { get; set; } = Vector3.UnitY;

    public float Size { get; set; } = 0.15f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0);

    public float Gravity { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Runs on unscaled time, so it plays while the game is frozen (time scale 0), like the win confetti.</summary>
    public bool UpdateUnscaled { get; set; }

    public int PlayCount { get; private set; }

    public void Play()
    {
        IsPlaying = true;
        PlayCount++;
        _elapsed = 0;
        _emitDebt = 0;
        for (var i = 0; i < Burst; i++) Emit();
    }

    public void Stop() => IsPlaying = false;

    void IEvaluated.Evaluate(Clock clock)
    {
        var dt = UpdateUnscaled ? clock.UnscaledDeltaTime : clock.FrameDeltaTime * clock.TimeScale;
        if (dt <= 0) return;
        if (IsPlaying)
        {
            _elapsed += dt;
            _emitDebt += Rate * dt;
            while (_emitDebt >= 1f)
            {
                Emit();
                _emitDebt -= 1f;
            }
            if (!Looping && Duration > 0 && _elapsed >= Duration) IsPlaying = false;
        }
        for (var i = 0; i < Count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--Count];
                i--;
                continue;
            }
            p.Velocity.Y -= Gravity * dt;
            p.Position += p.Velocity * dt;
            p.Color = Color.Lerp(StartColor, EndColor, p.Age / p.Lifetime);
        }
    }

    private void Emit()
    {
        if (Count == _particles.Length) Array.Resize(ref _particles, _particles.Length * 2);
        var jitter = new Vector3(Next() - 0.5f, Next() - 0.5f, Next() - 0.5f) * 2f * Spread;
        _particles[Count++] = new Particle
        {
            Position = Transform.Position,
            Velocity = (Direction + jitter) * Speed * (0.6f + 0.8f * Next()),
            Lifetime = Lifetime * (0.7f + 0.6f * Next()),
            Size = Size * (0.7f + 0.6f * Next()),
            Color = StartColor,
        };
    }

    // effects use their own little generator so that looks never change the game's random sequence
    private float Next()
    {
        _rng ^= _rng << 13;
        _rng ^= _rng >> 17;
        _rng ^= _rng << 5;
        return (_rng & 0xFFFFFF) / (float)0x1000000;
    }
}
