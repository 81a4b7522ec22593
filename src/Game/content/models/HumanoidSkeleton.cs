using System.Numerics;
using RooftopRace.Engine.Scenes;

namespace RooftopRace.Game.Content.Models;

/// <summary>The bone objects of one built humanoid and their rest placement, so a graph can pose them.</summary>
public sealed class HumanoidSkeleton
{
    private readonly Transform[] _bones;
    private readonly Quaternion[] _restRotations;
    private readonly Vector3 _hipsRest;

    public HumanoidSkeleton(Transform root, Transform[] bones)
    {
        ArgumentOutOfRangeException.ThrowIfNotEqual(bones.Length, HumanoidPose.BoneCount);
        Root = root;
        _bones = bones;
        _restRotations = new Quaternion[bones.Length];
        for (var i = 0; i < bones.Length; i++) _restRotations[i] = bones[i].LocalRotation;
        _hipsRest = bones[(int)HumanoidBone.Hips].LocalPosition;
    }

    /// <summary>The model root (origin at the feet).</summary>
    public Transform Root { get; }

    public Transform this[HumanoidBone bone] => _bones[(int)bone];

    /// <summary>Puts every bone in the given pose.</summary>
    public void Apply(HumanoidPose pose)
    {
        var rotations = pose.Rotations;
        for (var i = 0; i < _bones.Length; i++) _bones[i].LocalRotation = _restRotations[i] * rotations[i];
        _bones[(int)HumanoidBone.Hips].LocalPosition = _hipsRest + pose.HipsOffset;
    }
}
