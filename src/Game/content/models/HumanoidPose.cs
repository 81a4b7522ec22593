using System.Numerics;

namespace RooftopRace.Game.Content.Models;

/// <summary>A pose: one rotation per bone, relative to the bone's rest, and an offset of the hips from their rest place.</summary>
public sealed class HumanoidPose
{
    public const int BoneCount = (int)HumanoidBone.RightFoot + 1;

    public Quaternion[] Rotations { get; } = new Quaternion[BoneCount];

    public Vector3 HipsOffset { get; set; }

    public HumanoidPose() => SetRest();

    public void SetRest()
    {
        Array.Fill(Rotations, Quaternion.Identity);
        HipsOffset = Vector3.Zero;
    }

    public void CopyFrom(HumanoidPose other)
    {
        other.Rotations.AsSpan().CopyTo(Rotations);
        HipsOffset = other.HipsOffset;
    }

    /// <summary>This pose becomes the mix of <paramref name="from"/> and <paramref name="to"/>; weight 0 is all from, 1 all to.</summary>
    public void Blend(HumanoidPose from, HumanoidPose to, float weight)
    {
        for (var i = 0; i < BoneCount; i++) Rotations[i] = Quaternion.Slerp(from.Rotations[i], to.Rotations[i], weight);
        HipsOffset = Vector3.Lerp(from.HipsOffset, to.HipsOffset, weight);
    }

    public void Set(HumanoidBone bone, Quaternion rotation) => Rotations[(int)bone] = rotation;
}
