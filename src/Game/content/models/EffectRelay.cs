using RooftopRace.Engine.Effects;
using RooftopRace.Engine.Scenes;

namespace RooftopRace.Game.Content.Models;

/// <summary>
/// Plays a group of effects whenever its source effect starts, and stops them when the source is stopped, so one
/// effect reference (the win confetti) can drive several colours. Ticks also while the game is frozen.
/// </summary>
public sealed class EffectRelay : Component, ITick
{
    private int _seenPlays;
    private bool _sourceWasPlaying;

    public ParticleEffect? Source { get; set; }

    public List<ParticleEffect> Targets { get; } = [];

    void ITick.OnTick()
    {
        if (Source is null) return;
        if (Source.PlayCount != _seenPlays)
        {
            _seenPlays = Source.PlayCount;
            foreach (var target in Targets) target.Play();
        }
        else if (_sourceWasPlaying && !Source.IsPlaying)
        {
            foreach (var target in Targets) target.Stop();
        }
        _sourceWasPlaying = Source.IsPlaying;
    }
}
