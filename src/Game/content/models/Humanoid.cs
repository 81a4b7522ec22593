using System.Numerics;
using RooftopRace.Engine.Animation;
using RooftopRace.Engine.Rendering;
using RooftopRace.Engine.Scenes;
using RooftopRace.Game.Runner;

namespace RooftopRace.Game.Content.Models;

/// <summary>
/// Builds humanoid models out of simple shapes hung on a named skeleton. The model root has its origin at the feet,
/// faces +z with +x on its right, and stands about 1.95 units tall. Shapes are unit-sized (a unit box, a sphere and a
/// cylinder of diameter 1, a capsule 1 tall and 1 wide, all along local y) and sized by the renderer's Size.
/// Hand bones are kept free of children: whatever hangs on a hand (a bracelet) is its first child.
/// </summary>
public static class Humanoid
{
    public const string BonePrefix = "mixamorig:";

    public const string LeftHandPath = "mixamorig:Hips/mixamorig:Spine/mixamorig:Spine1/mixamorig:Spine2/mixamorig:LeftShoulder/mixamorig:LeftArm/mixamorig:LeftForeArm/mixamorig:LeftHand";

    public const string RightHandPath = "mixamorig:Hips/mixamorig:Spine/mixamorig:Spine1/mixamorig:Spine2/mixamorig:RightShoulder/mixamorig:RightArm/mixamorig:RightForeArm/mixamorig:RightHand";

    /// <summary>Height of the model from its feet to the top of the head, about.</summary>
    public const float Height = 1.95f;

    /// <summary>Height of the hips bone above the feet.</summary>
    public const float HipsHeight = 1f;

    /// <summary>A template of a complete animated model of <paramref name="look"/>, named after it.</summary>
    public static Template CreateTemplate(HumanoidLook look) => new(look.Name, root => BuildAnimated(root, look));

    /// <summary>Builds the skeleton and body under <paramref name="root"/> and adds the runner controller to the root.</summary>
    public static Animator BuildAnimated(GameObject root, HumanoidLook look) => AddRunnerAnimator(root, Build(root, look));

    /// <summary>An animator on <paramref name="root"/> with every runner parameter declared and the runner graph.</summary>
    public static Animator AddRunnerAnimator(GameObject root, HumanoidSkeleton skeleton)
    {
        var animator = root.AddComponent<Animator>();
        foreach (var (name, kind) in CourseVocabulary.AnimatorParameters) animator.Declare(name, kind);
        animator.Graph = new RunnerAnimationGraph(skeleton);
        return animator;
    }

    /// <summary>Builds the bones and the body parts of <paramref name="look"/> under <paramref name="root"/>.</summary>
    public static HumanoidSkeleton Build(GameObject root, HumanoidLook look)
    {
        var scene = root.Scene;
        var w = look.WidthFactor;
        var bones = new Transform[HumanoidPose.BoneCount];
        Transform Bone(HumanoidBone bone, Transform parent, Vector3 position)
        {
            var t = scene.CreateObject(BonePrefix + bone, parent).Transform;
            t.LocalPosition = position;
            bones[(int)bone] = t;
            return t;
        }

        var hips = Bone(HumanoidBone.Hips, root.Transform, new Vector3(0, HipsHeight, 0));
        var spine = Bone(HumanoidBone.Spine, hips, new Vector3(0, 0.1f, 0));
        var spine1 = Bone(HumanoidBone.Spine1, spine, new Vector3(0, 0.13f, 0));
        var spine2 = Bone(HumanoidBone.Spine2, spine1, new Vector3(0, 0.13f, 0));
        var neck = Bone(HumanoidBone.Neck, spine2, new Vector3(0, 0.22f, 0));
        var head = Bone(HumanoidBone.Head, neck, new Vector3(0, 0.08f, 0));
        var armX = 0.21f * w + 0.05f;
        var limbs = new (Transform Arm, Transform ForeArm, Transform UpLeg, Transform Leg, Transform Foot)[2];
        for (var side = 0; side < 2; side++)
        {
            var left = side == 0;
            var sign = left ? -1f : 1f;
            var shoulder = Bone(left ? HumanoidBone.LeftShoulder : HumanoidBone.RightShoulder, spine2, new Vector3(sign * 0.09f, 0.18f, 0));
            var arm = Bone(left ? HumanoidBone.LeftArm : HumanoidBone.RightArm, shoulder, new Vector3(sign * (armX - 0.09f), 0, 0));
            var foreArm = Bone(left ? HumanoidBone.LeftForeArm : HumanoidBone.RightForeArm, arm, new Vector3(0, -0.29f, 0));
            Bone(left ? HumanoidBone.LeftHand : HumanoidBone.RightHand, foreArm, new Vector3(0, -0.26f, 0));
            var upLeg = Bone(left ? HumanoidBone.LeftUpLeg : HumanoidBone.RightUpLeg, hips, new Vector3(sign * 0.1f * w, -0.05f, 0));
            var leg = Bone(left ? HumanoidBone.LeftLeg : HumanoidBone.RightLeg, upLeg, new Vector3(0, -0.43f, 0));
            var foot = Bone(left ? HumanoidBone.LeftFoot : HumanoidBone.RightFoot, leg, new Vector3(0, -0.42f, 0));
            limbs[side] = (arm, foreArm, upLeg, leg, foot);
        }

        var body = new BodyParts(scene, look);
        body.Torso(hips, spine, spine1, spine2, neck);
        body.Head(head);
        for (var side = 0; side < 2; side++)
        {
            var (arm, foreArm, upLeg, leg, foot) = limbs[side];
            var outward = side == 0 ? -1f : 1f;
            body.Arm(arm, foreArm, outward);
            body.Leg(upLeg, leg, foot, outward);
        }
        return new HumanoidSkeleton(root.Transform, bones);
    }

    /// <summary>One shape on a bone: a child object with a renderer.</summary>
    public static MeshRenderer Part(Scene scene, Transform parent, string name, MeshShape shape, Vector3 position, Vector3 size, Color color, float emission = 0f)
    {
        var go = scene.CreateObject(name, parent);
        go.Transform.LocalPosition = position;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Size = size;
        renderer.Color = color;
        renderer.Emission = emission;
        return renderer;
    }
}
