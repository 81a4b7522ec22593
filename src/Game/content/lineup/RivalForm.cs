using RooftopRace.Engine.Scenes;
using RooftopRace.Game.Progress;
using RooftopRace.Game.Runner;

namespace RooftopRace.Game.Content.Lineup;

/// <summary>
/// Course content: the rival field's form, drawn once a race has begun its own draws. Every rival's Speed is
/// scaled by one shared factor drawn within a spread of a centre. The player's run on a course is the same each
/// time, so a retry of a lost course can only go another way through the rivals; one factor for the whole field
/// moves them together, where a factor per rival would leave the best of them as strong as ever. On a first
/// attempt the centre is 1 and the spread <see cref="Spread"/>; each race lost in a row on the stage (kept in the
/// save) lowers the centre by <see cref="Ease"/> and narrows the spread by <see cref="Narrow"/>, so the strongest
/// draws go first and a course the field has the measure of does not stay out of reach.
/// </summary>
public sealed class RivalForm : Component
{
    public float Spread = RunnerTuning.FormSpread;
    public float Ease = RunnerTuning.FormEase;
    public float Narrow = RunnerTuning.FormNarrow;
    public int MostEased = RunnerTuning.FormMostEased;

    /// <summary>The factor this race drew.</summary>
    public float Form { get; private set; } = 1f;

    /// <summary>The middle of this race's draw: 1 less the easing of the losses before it.</summary>
    public float Centre { get; private set; } = 1f;

    /// <summary>How far this race's draw could go either side of <see cref="Centre"/>.</summary>
    public float Reach { get; private set; }

    private readonly List<Enemy> _rivals = [];

    protected override void OnStart()
    {
        var losses = Math.Clamp(SavedProgress.LossesInARow(Services.Store), 0, MostEased);
        Centre = 1f - Ease * losses;
        Reach = MathF.Max(0f, Spread - Narrow * losses);
        Form = Centre + Reach * (Services.Random.Range(-100, 101) / 100f);
        Scene.FindComponents(_rivals, includeInactive: true);
        var growth = Enemy.StageGrowth(Services.Store);
        foreach (var rival in _rivals)
        {
            // the starting field has started and taken its stage's growth; a chased rival, not out yet, takes it only
            // when it is let go, and the form scales that too
            rival.Speed = rival.GameObject.ActiveInHierarchy ? rival.Speed * Form : (rival.Speed + growth) * Form - growth;
        }
    }
}
