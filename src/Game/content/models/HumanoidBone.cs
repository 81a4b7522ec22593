namespace RooftopRace.Game.Content.Models;

/// <summary>The bones of every humanoid model; the object of each is named "mixamorig:" and the bone's name.</summary>
public enum HumanoidBone
{
    Hips,
    Spine,
    Spine1,
    Spine2,
    Neck,
    Head,
    LeftShoulder,
    LeftArm,
    LeftForeArm,
    LeftHand,
    RightShoulder,
    RightArm,
    RightForeArm,
    RightHand,
    LeftUpLeg,
    LeftLeg,
    LeftFoot,
    RightUpLeg,
    RightLeg,
    RightFoot,
}
