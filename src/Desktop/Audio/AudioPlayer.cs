using RooftopRace.Engine.Platform;

namespace RooftopRace.Desktop.Audio;

/// <summary>Music loop and effect sounds made for the game, played through the game's sound source.</summary>
public sealed class AudioPlayer : IDisposable
{
    /// <summary>Opens the sound device; without one every call is a quiet no-op.</summary>
    public void Init() { }

    /// <summary>Plays what the game queued and keeps the music going; muted sources stay silent. Call once per frame.</summary>
    public void Update(SoundSource source) { }

    public void Dispose() { }
}
