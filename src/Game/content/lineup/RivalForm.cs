using RooftopRace.Engine.Scenes;
using RooftopRace.Game.Runner;

namespace RooftopRace.Game.Content.Lineup;

/// <summary>
/// Course content: the rival field's form, drawn once a race has begun its own draws. Every rival's Speed is
/// scaled by one shared factor within <see cref="Spread"/> of 1. The player's run on a course is the same each
/// time, so a retry of a lost course can only go another way through the rivals; one factor for the whole field
/// moves them together, where a factor per rival would leave the best of them as strong as ever.
/// </summary>
public sealed class RivalForm : Component
{
    public float Spread = RunnerTuning.FormSpread;

    /// <summary>The factor this race drew.</summary>
    public float Form { get; private set; } = 1f;

    private readonly List<Enemy> _rivals = [];

    protected override void OnStart()
    {
        Form = 1f + Spread * (Services.Random.Range(-100, 101) / 100f);
        Scene.FindComponents(_rivals, includeInactive: true);
        foreach (var rival in _rivals) rival.Speed *= Form;
    }
}
