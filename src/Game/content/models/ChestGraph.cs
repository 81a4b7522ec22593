using System.Numerics;
using RooftopRace.Engine.Animation;
using RooftopRace.Engine.Scenes;
using RooftopRace.Game.Runner;

namespace RooftopRace.Game.Content.Models;

/// <summary>A reward chest: the bool "unlock" swings the lid open (with a little overshoot and a hop of the body); false closes it.</summary>
public sealed class ChestGraph : IAnimationGraph
{
    public const float OpenSeconds = 0.45f;
    public const float CloseSeconds = 0.3f;
    public const float OpenDegrees = 110f;

    private readonly Transform _lid;
    private readonly Transform _body;
    private readonly Quaternion _lidRest;
    private readonly Vector3 _bodyScale;

    public ChestGraph(Transform lid, Transform body)
    {
        _lid = lid;
        _body = body;
        _lidRest = lid.LocalRotation;
        _bodyScale = body.LocalScale;
    }

    /// <summary>0 closed, 1 open.</summary>
    public float Openness { get; private set; }

    public void Evaluate(Animator animator, float deltaTime)
    {
        if (deltaTime <= 0f) return;
        var opening = animator.GetBool(CourseVocabulary.Unlock);
        if (opening && Openness >= 1f || !opening && Openness <= 0f) return;
        Openness = opening
            ? MathF.Min(1f, Openness + deltaTime / OpenSeconds)
            : MathF.Max(0f, Openness - deltaTime / CloseSeconds);
        var swing = opening ? Ease.BackOut(Openness) : Ease.Smooth(Openness);
        Pose(swing, opening ? MathF.Sin(MathF.PI * Openness) : 0f);
    }

    public void Reset(Animator animator)
    {
        Openness = 0f;
        Pose(0f, 0f);
    }

    private void Pose(float swing, float hop)
    {
        // a negative turn about x lifts the lid's front edge, hinged at the back
        _lid.LocalRotation = _lidRest * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -OpenDegrees * swing * MathF.PI / 180f);
        _body.LocalScale = _bodyScale * new Vector3(1f - 0.05f * hop, 1f + 0.12f * hop, 1f - 0.05f * hop);
    }
}
