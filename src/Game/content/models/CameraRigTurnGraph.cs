using System.Numerics;
using RooftopRace.Engine.Animation;
using RooftopRace.Engine.Scenes;

namespace RooftopRace.Game.Content.Models;

/// <summary>
/// The camera rig's turn at the stage end: from the moment its controller is switched on, the rig's camera child
/// orbits about <see cref="Pivot"/> (a point in the rig's space, where the runner stands) by <see cref="TurnDegrees"/>
/// over <see cref="Duration"/> seconds, keeping its view on the pivot. Meant for an unscaled controller, since the
/// game is frozen while it plays.
/// </summary>
public sealed class CameraRigTurnGraph(Transform camera) : IAnimationGraph
{
    private bool _captured;
    private Vector3 _startPosition;
    private Quaternion _startRotation;
    private float _elapsed;

    /// <summary>Seconds the turn takes.</summary>
    public float Duration { get; init; } = 2f;

    /// <summary>Degrees turned about the rig's up axis; positive turns the camera to its left around the pivot.</summary>
    public float TurnDegrees { get; init; } = 150f;

    /// <summary>The point the camera orbits, in the rig's space. The stage end puts the rig 1.7 right of and 4 below the runner.</summary>
    public Vector3 Pivot { get; init; } = new(-1.7f, 4f, 0f);

    /// <summary>0 at the start of the turn, 1 when done.</summary>
    public float Progress => Duration <= 0f ? 1f : Ease.Clamp01(_elapsed / Duration);

    public void Evaluate(Animator animator, float deltaTime)
    {
        if (!_captured)
        {
            _startPosition = camera.LocalPosition;
            _startRotation = camera.LocalRotation;
            _captured = true;
        }
        if (deltaTime <= 0f || Progress >= 1f) return;
        _elapsed += deltaTime;
        Pose(Ease.Smooth(Progress));
    }

    public void Reset(Animator animator)
    {
        if (_captured) Pose(0f);
        _elapsed = 0f;
    }

    private void Pose(float t)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, TurnDegrees * t * MathF.PI / 180f);
        camera.LocalPosition = Pivot + Vector3.Transform(_startPosition - Pivot, turn);
        camera.LocalRotation = turn * _startRotation;
    }
}
