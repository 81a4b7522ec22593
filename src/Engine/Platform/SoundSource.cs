namespace RooftopRace.Engine.Platform;

/// <summary>
/// A sound source the game can mute. Effects are queued by name; the desktop plays them and the music,
/// a headless run just drops them.
/// </summary>
public sealed class SoundSource
{
    // sized for the most it keeps: a headless run takes none out, and the queue would grow in every race
    private readonly Queue<string> _pending = new(MaxPending);
    private bool _muted;

    /// <summary>Muting also drops effects queued this frame, so nothing plays after the switch.</summary>
    public bool Muted
    {
        get => _muted;
        set
        {
            _muted = value;
            if (value) _pending.Clear();
        }
    }

    /// <summary>Music level, 0 to 1, as the player set it.</summary>
    public float MusicVolume { get; set; } = 0.4f;

    /// <summary>Effects level, 0 to 1, as the player set it.</summary>
    public float EffectsVolume { get; set; } = 0.7f;

    /// <summary>Effects kept for one frame at most; a burst beyond this is dropped, not queued up.</summary>
    public const int MaxPending = 32;

    public bool HasPending => _pending.Count > 0;

    /// <summary>Raised for every effect the game asks for, muted or not: what the game uses, whether or not it is heard.</summary>
    public event Action<string>? Requested;

    /// <summary>Queues an effect sound; nothing is kept while muted.</summary>
    public void Play(string effect)
    {
        Requested?.Invoke(effect);
        if (_muted || _pending.Count >= MaxPending) return;
        _pending.Enqueue(effect);
    }

    public bool TryTake(out string effect) => _pending.TryDequeue(out effect!);

    public void Clear() => _pending.Clear();
}
