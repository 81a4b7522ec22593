using System.Numerics;
using RooftopRace.Engine.Animation;
using RooftopRace.Engine.Scenes;
using RooftopRace.Game.Runner;

namespace RooftopRace.Game.Content.Models;

/// <summary>
/// An icon that pops when the bool "unlock" turns true: it swells and spins once over <see cref="PopSeconds"/>.
/// A flat icon spins by squeezing its width (the UI draws scale, not rotation); a 3D one turns about its up axis.
/// </summary>
public sealed class UnlockPopGraph : IAnimationGraph
{
    public const float PopSeconds = 0.5f;

    private readonly Transform _target;
    private readonly bool _spinByScale;
    private readonly Vector3 _scale;
    private readonly Quaternion _rotation;
    private bool _wasUnlocked;
    private float _time = PopSeconds;

    public UnlockPopGraph(Transform target, bool spinByScale)
    {
        _target = target;
        _spinByScale = spinByScale;
        _scale = target.LocalScale;
        _rotation = target.LocalRotation;
    }

    public bool IsPopping => _time < PopSeconds;

    public void Evaluate(Animator animator, float deltaTime)
    {
        if (deltaTime <= 0f) return;
        var unlocked = animator.GetBool(CourseVocabulary.Unlock);
        if (unlocked && !_wasUnlocked) _time = 0f;
        _wasUnlocked = unlocked;
        if (!IsPopping) return;
        _time = MathF.Min(PopSeconds, _time + deltaTime);
        var p = _time / PopSeconds;
        var swell = 1f + 0.45f * MathF.Sin(MathF.PI * p);
        var scale = _scale * swell;
        if (_spinByScale) scale.X *= MathF.Max(0.15f, MathF.Abs(MathF.Cos(MathF.Tau * p)));
        else _target.LocalRotation = _rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Tau * Ease.Smooth(p));
        _target.LocalScale = scale;
    }

    public void Reset(Animator animator)
    {
        _wasUnlocked = false;
        _time = PopSeconds;
        _target.LocalScale = _scale;
        _target.LocalRotation = _rotation;
    }
}
