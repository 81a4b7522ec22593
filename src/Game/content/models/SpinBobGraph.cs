using System.Numerics;
using RooftopRace.Engine.Animation;
using RooftopRace.Engine.Scenes;

namespace RooftopRace.Game.Content.Models;

/// <summary>Turns an object steadily about its up axis and bobs it up and down, like the leader's crown.</summary>
public sealed class SpinBobGraph : IAnimationGraph
{
    private readonly Transform _target;
    private readonly Vector3 _position;
    private readonly Quaternion _rotation;
    private float _time;

    public SpinBobGraph(Transform target)
    {
        _target = target;
        _position = target.LocalPosition;
        _rotation = target.LocalRotation;
    }

    public float DegreesPerSecond { get; init; } = 90f;

    /// <summary>Height of the bob above and below the rest place, in units.</summary>
    public float BobHeight { get; init; } = 0.05f;

    /// <summary>Bobs per second.</summary>
    public float BobRate { get; init; } = 1.2f;

    public void Evaluate(Animator animator, float deltaTime)
    {
        if (deltaTime <= 0f) return;
        _time = (_time + deltaTime) % 3600f;
        Pose();
    }

    public void Reset(Animator animator)
    {
        _time = 0f;
        Pose();
    }

    private void Pose()
    {
        _target.LocalRotation = _rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, DegreesPerSecond * _time * MathF.PI / 180f);
        _target.LocalPosition = _position + new Vector3(0, BobHeight * MathF.Sin(MathF.Tau * BobRate * _time), 0);
    }
}
