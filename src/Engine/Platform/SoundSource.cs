namespace RooftopRace.Engine.Platform;

/// <summary>
/// A sound source the game can mute. Effects are queued by name; the desktop plays them and the music,
/// a headless run just drops them.
/// </summary>
public sealed class SoundSource
{
    private readonly Queue<string> _pending = new();

    public bool Muted { get; set; }

    public bool HasPending => _pending.Count > 0;

    /// <summary>Queues an effect sound; nothing is kept while muted.</summary>
    public void Play(string effect)
    {
        if (Muted || _pending.Count > 32) return;
        _pending.Enqueue(effect);
    }

    public bool TryTake(out string effect) => _pending.TryDequeue(out effect!);

    public void Clear() => _pending.Clear();
}
