using RooftopRace.Engine.Scenes;
using RooftopRace.Game.Progress;
using RooftopRace.Game.Runner;

namespace RooftopRace.Game.Content.Lineup;

/// <summary>
/// Course content: the rival field's form, drawn once a race has begun its own draws. Every rival's Speed is
/// scaled by one shared factor within <see cref="Spread"/> of a centre. The player's run on a course is the same each
/// time, so a retry of a lost course can only go another way through the rivals; one factor for the whole field
/// moves them together, where a factor per rival would leave the best of them as strong as ever. The centre is 1 on
/// a first attempt and eases by <see cref="Ease"/> for each race lost in a row on the stage (kept in the save), so a
/// course the field has the measure of does not stay out of reach.
/// </summary>
public sealed class RivalForm : Component
{
    public float Spread = RunnerTuning.FormSpread;
    public float Ease = RunnerTuning.FormEase;
    public int MostEased = RunnerTuning.FormMostEased;

    /// <summary>The factor this race drew.</summary>
    public float Form { get; private set; } = 1f;

    /// <summary>The middle of this race's draw: 1 less the easing of the losses before it.</summary>
    public float Centre { get; private set; } = 1f;

    private readonly List<Enemy> _rivals = [];

    protected override void OnStart()
    {
        Centre = CentreAfter(SavedProgress.LossesInARow(Services.Store));
        Form = Centre + Spread * (Services.Random.Range(-100, 101) / 100f);
        Scene.FindComponents(_rivals, includeInactive: true);
        var growth = Enemy.StageGrowth(Services.Store);
        foreach (var rival in _rivals)
        {
            // the starting field has started and taken its stage's growth; a chased rival, not out yet, takes it only
            // when it is let go, and the form scales that too
            rival.Speed = rival.GameObject.ActiveInHierarchy ? rival.Speed * Form : (rival.Speed + growth) * Form - growth;
        }
    }

    /// <summary>The centre of the form after <paramref name="losses"/> races lost in a row.</summary>
    public float CentreAfter(int losses) => 1f - Ease * Math.Clamp(losses, 0, MostEased);
}
