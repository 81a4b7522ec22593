using System.Numerics;
using RooftopRace.Engine.Animation;
using RooftopRace.Engine.Scenes;
using RooftopRace.Engine.UI;

namespace RooftopRace.Game.Content.Models;

/// <summary>
/// A coin amount that appears: from the start of the state it fades in from transparent over <see cref="FadeSeconds"/>
/// and pops up to full size. Reset leaves it transparent; reset, enable and play show it again from the start.
/// </summary>
public sealed class CoinLabelPopGraph : IAnimationGraph
{
    public const float FadeSeconds = 0.5f;
    public const float PopSeconds = 0.35f;

    private readonly CanvasGroup _group;
    private readonly Transform _target;
    private readonly Vector3 _scale;

    public CoinLabelPopGraph(CanvasGroup group, Transform target)
    {
        _group = group;
        _target = target;
        _scale = target.LocalScale;
    }

    public void Evaluate(Animator animator, float deltaTime) => Pose(animator.StateTime);

    public void Reset(Animator animator) => Pose(0f);

    private void Pose(float time)
    {
        _group.Alpha = Ease.Clamp01(time / FadeSeconds);
        _target.LocalScale = _scale * (0.6f + 0.4f * Ease.BackOut(time / PopSeconds));
    }
}
