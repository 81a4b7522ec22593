using System.Numerics;
using RooftopRace.Engine.Animation;

namespace RooftopRace.Game.Content;

/// <summary>The stage-end turn of the camera rig: the camera swings round to face the runner while the game is frozen.</summary>
internal sealed class CameraTurnGraph : IAnimationGraph
{
    private const float Duration = 2.2f;
    private Quaternion _start;
    private bool _started;

    public void Evaluate(Animator animator, float deltaTime)
    {
        var rig = animator.Transform;
        if (!_started)
        {
            _start = rig.LocalRotation;
            _started = true;
        }
        var t = Math.Clamp(animator.StateTime / Duration, 0f, 1f);
        var eased = t * t * (3f - 2f * t);
        // half a turn round the vertical axis: the camera swings from behind the runner to in front of it
        rig.LocalRotation = Quaternion.Normalize(_start * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * eased));
    }

    public void Reset(Animator animator)
    {
        if (_started) animator.Transform.LocalRotation = _start;
        _started = false;
    }
}
