/*
 * Turns a look into coloured shapes hung on bones that already exist. Humanoid.Build creates the
 * skeleton, then calls Torso and Head once, and Arm and Leg once per side. The methods share the
 * look and its width factor and add children through Part, so a second call on the same bones
 * would double the shapes. Offsets are in the bone's local space, with +z to the front and limbs
 * hanging along -y, and they are matched by hand to the bone distances in Humanoid.Build, so
 * change both together.
 */
using System.Numerics;
using RooftopRace.Engine.Rendering;
using RooftopRace.Engine.Scenes;

namespace RooftopRace.Game.Content.Models;

/// <summary>Hangs the shapes of one look on a humanoid's bones.</summary>
internal sealed class BodyParts(Scene scene, HumanoidLook look)
{
    private static readonly Color Dark = Color.Hex("1B1B1F");
    private static readonly Color StripeWhite = Color.Hex("F4F4F4");

    /// <summary>
    /// Scales widths and depths of torso and limbs but not their heights, so shapes still meet at
    /// the joints. Humanoid.Build spreads arms and legs by the same factor: at 1 the arm bone sits
    /// at x = 0.26, which leaves 0.01 between the upper arm (radius 0.05) and the chest side at
    /// 0.2.
    /// </summary>
    private readonly float _w = look.WidthFactor;

    private MeshRenderer Part(Transform bone, string name, MeshShape shape, Vector3 position, Vector3 size, Color color, float emission = 0f) =>
        Humanoid.Part(scene, bone, name, shape, position, size, color, emission);

    public void Torso(Transform hips, Transform spine, Transform spine1, Transform spine2, Transform neck)
    {
        var w = _w;
        Part(hips, "Pelvis", MeshShape.Box, new Vector3(0, -0.01f, 0), new Vector3(0.34f * w, 0.17f, 0.2f * w), look.Trousers);
        // Belly and ribs are 0.15 tall on bones 0.13 apart, so they overlap by 0.02, as do ribs
        // and chest. Without the overlap, gaps would open when the spine bends.
        Part(spine, "Belly", MeshShape.Box, new Vector3(0, 0.07f, 0), new Vector3(0.31f * w, 0.15f, 0.19f * w), look.Shirt);
        Part(spine1, "Ribs", MeshShape.Box, new Vector3(0, 0.07f, 0), new Vector3(0.35f * w, 0.15f, 0.2f * w), look.Shirt);
        Part(spine2, "Chest", MeshShape.Box, new Vector3(0, 0.1f, 0), new Vector3(0.4f * w, 0.21f, 0.22f * w), look.Shirt);
        Part(neck, "Neck Mesh", MeshShape.Cylinder, new Vector3(0, 0.03f, 0), new Vector3(0.09f, 0.1f, 0.09f), look.Skin);
        // The belt is 0.01 wider and deeper than the pelvis at width 1, so it stands out 0.005 on
        // each side instead of sharing its faces.
        if (look.Has(HumanoidAccessory.Belt))
            Part(hips, "Belt", MeshShape.Box, new Vector3(0, 0.07f, 0), new Vector3(0.35f * w, 0.04f, 0.21f * w), look.Accent);
        if (look.Has(HumanoidAccessory.Backpack))
        {
            // At width 1 the chest's back is at z = -0.11, just where the pack's front face lies
            // (-0.17 + 0.06). The offset follows the width while the pack keeps its size.
            Part(spine2, "Backpack", MeshShape.Box, new Vector3(0, 0.02f, -0.17f * w), new Vector3(0.28f, 0.32f, 0.12f), look.Accent);
            Part(spine2, "Backpack Flap", MeshShape.Box, new Vector3(0, 0.12f, -0.235f * w), new Vector3(0.24f, 0.1f, 0.02f), look.Accent.Scaled(0.7f));
        }
        if (look.Has(HumanoidAccessory.Hood))
        {
            // the hood lies on the back when the head is bare, and its pouch pocket sits on the belly
            Part(spine2, "Hood Back", MeshShape.Box, new Vector3(0, 0.17f, -0.12f * w), new Vector3(0.26f, 0.1f, 0.06f), look.Shirt.Scaled(0.85f));
            Part(spine, "Pocket", MeshShape.Box, new Vector3(0, 0.04f, 0.1f * w), new Vector3(0.22f * w, 0.1f, 0.02f), look.Shirt.Scaled(0.8f));
        }
        // The zip is split in two because chest and ribs hang on different bones and can turn
        // against each other. Each piece is centred just in front of its box, so most of its 0.01
        // depth shows.
        if (look.Has(HumanoidAccessory.Stripes))
        {
            Part(spine2, "Zip", MeshShape.Box, new Vector3(0, 0.08f, 0.112f * w), new Vector3(0.02f, 0.22f, 0.01f), StripeWhite);
            Part(spine1, "Zip Low", MeshShape.Box, new Vector3(0, 0.07f, 0.102f * w), new Vector3(0.02f, 0.15f, 0.01f), StripeWhite);
        }
    }

    public void Head(Transform head)
    {
        // Centre of the head above its bone. The head mesh is 0.27 tall, so its underside is 0.005
        // below the bone and the head nods about its base. Face and hair offsets are relative to
        // this value.
        const float cy = 0.13f;
        Part(head, "Head Mesh", MeshShape.Sphere, new Vector3(0, cy, 0), new Vector3(0.24f, 0.27f, 0.25f), look.Skin);
        // The eye centres lie about on the head's surface, so roughly half of each ball bulges
        // out.
        Part(head, "Eye L", MeshShape.Sphere, new Vector3(-0.045f, cy + 0.02f, 0.112f), new Vector3(0.035f), Dark);
        Part(head, "Eye R", MeshShape.Sphere, new Vector3(0.045f, cy + 0.02f, 0.112f), new Vector3(0.035f), Dark);
        Part(head, "Nose", MeshShape.Box, new Vector3(0, cy - 0.01f, 0.125f), new Vector3(0.03f, 0.045f, 0.03f), look.Skin.Scaled(0.92f));
        Hair(head, cy);
        // The same flag adds the hood back and pocket in Torso. This sphere is larger than the
        // head but shifted back, so its front ends at z = 0.11 and the face, which reaches 0.125,
        // stays visible.
        if (look.Has(HumanoidAccessory.Hood))
            Part(head, "Hood", MeshShape.Sphere, new Vector3(0, cy + 0.025f, -0.035f), new Vector3(0.29f, 0.32f, 0.29f), look.Shirt.Scaled(0.85f));
        if (look.Has(HumanoidAccessory.Glasses))
        {
            Part(head, "Glasses", MeshShape.Box, new Vector3(0, cy + 0.02f, 0.12f), new Vector3(0.2f, 0.045f, 0.02f), Dark);
            Part(head, "Lens Glint", MeshShape.Box, new Vector3(0.045f, cy + 0.025f, 0.131f), new Vector3(0.04f, 0.015f, 0.005f), look.Accent, 0.6f);
        }
        if (look.Has(HumanoidAccessory.Mask))
            Part(head, "Mask", MeshShape.Box, new Vector3(0, cy - 0.045f, 0.1f), new Vector3(0.22f, 0.1f, 0.07f), look.Accent);
    }

    /// <summary>
    /// Adds the shapes of one hair style. Styles that start with ShortHair keep it as a base under
    /// the extra pieces; the others leave it out. None and unlisted values add nothing, which gives
    /// a bald head.
    /// </summary>
    private void Hair(Transform head, float cy)
    {
        var hair = look.Hair;
        var accent = look.Accent;
        switch (look.HairStyle)
        {
            case HairStyle.Short:
                ShortHair(head, cy, hair);
                break;
            case HairStyle.Long:
                ShortHair(head, cy, hair);
                Part(head, "Hair Back", MeshShape.Box, new Vector3(0, cy - 0.06f, -0.1f), new Vector3(0.24f, 0.3f, 0.08f), hair);
                break;
            case HairStyle.Ponytail:
                ShortHair(head, cy, hair);
                Part(head, "Ponytail", MeshShape.Capsule, new Vector3(0, cy - 0.04f, -0.16f), new Vector3(0.07f, 0.24f, 0.07f), hair);
                Part(head, "Hair Tie", MeshShape.Sphere, new Vector3(0, cy + 0.07f, -0.14f), new Vector3(0.05f), accent, 0.3f);
                break;
            case HairStyle.Mohawk:
                // The box starts below the top of the skull (cy + 0.08 against cy + 0.135), so it
                // looks rooted, and 0.065 of it stands above the crown.
                Part(head, "Mohawk", MeshShape.Box, new Vector3(0, cy + 0.14f, -0.01f), new Vector3(0.045f, 0.12f, 0.25f), hair, 0.15f);
                break;
            case HairStyle.Cap:
                ShortHair(head, cy, hair);
                // The cap is slightly larger than the hair and sits 0.01 higher, so a rim of hair
                // shows beneath it.
                Part(head, "Cap", MeshShape.Sphere, new Vector3(0, cy + 0.07f, -0.005f), new Vector3(0.262f, 0.18f, 0.27f), accent);
                Part(head, "Cap Brim", MeshShape.Box, new Vector3(0, cy + 0.075f, 0.15f), new Vector3(0.2f, 0.02f, 0.12f), accent.Scaled(0.8f));
                break;
            case HairStyle.Helmet:
                Part(head, "Helmet", MeshShape.Sphere, new Vector3(0, cy + 0.05f, -0.005f), new Vector3(0.29f, 0.26f, 0.3f), accent);
                // The helmet and the beanie have no hair mesh, so the hair colour goes to the
                // stripe here and to the pompom there.
                Part(head, "Helmet Stripe", MeshShape.Box, new Vector3(0, cy + 0.16f, 0), new Vector3(0.04f, 0.04f, 0.28f), hair);
                Part(head, "Visor", MeshShape.Box, new Vector3(0, cy + 0.07f, 0.135f), new Vector3(0.22f, 0.06f, 0.03f), Dark, 0.2f);
                break;
            case HairStyle.Headband:
                ShortHair(head, cy, hair);
                Part(head, "Headband", MeshShape.Cylinder, new Vector3(0, cy + 0.06f, 0), new Vector3(0.255f, 0.04f, 0.265f), accent);
                break;
            case HairStyle.Beanie:
                Part(head, "Beanie", MeshShape.Sphere, new Vector3(0, cy + 0.06f, -0.005f), new Vector3(0.27f, 0.22f, 0.28f), accent);
                Part(head, "Beanie Fold", MeshShape.Cylinder, new Vector3(0, cy + 0.035f, -0.005f), new Vector3(0.272f, 0.05f, 0.282f), accent.Scaled(0.8f));
                Part(head, "Pompom", MeshShape.Sphere, new Vector3(0, cy + 0.18f, -0.01f), new Vector3(0.07f), hair);
                break;
            case HairStyle.None:
            default:
                break;
        }
    }

    private void ShortHair(Transform head, float cy, Color hair) =>
        Part(head, "Hair", MeshShape.Sphere, new Vector3(0, cy + 0.06f, -0.012f), new Vector3(0.255f, 0.18f, 0.265f), hair);

    /// <summary>
    /// Takes -1 for the left arm and 1 for the right as outward, which puts the stripe on the side
    /// away from the body. The capsules run 0.01 to 0.015 past the joints, so their round ends fill
    /// the elbow when it bends.
    /// </summary>
    public void Arm(Transform arm, Transform foreArm, float outward)
    {
        var w = _w;
        Part(arm, "Upper Arm", MeshShape.Capsule, new Vector3(0, -0.145f, 0), new Vector3(0.1f * w, 0.32f, 0.1f * w), look.Shirt);
        Part(foreArm, "Forearm", MeshShape.Capsule, new Vector3(0, -0.13f, 0), new Vector3(0.085f * w, 0.28f, 0.085f * w), look.Skin);
        var hand = look.Has(HumanoidAccessory.Gloves) ? look.Accent : look.Skin;
        // the hand shape rides on the forearm, just past the wrist, so the hand bone stays free for bracelets
        Part(foreArm, "Hand Mesh", MeshShape.Box, new Vector3(0, -0.325f, 0.01f), new Vector3(0.06f, 0.12f, 0.085f), hand);
        // Centred on the capsule's radius of 0.05 times the width, so half of the stripe's 0.012
        // thickness shows.
        if (look.Has(HumanoidAccessory.Stripes))
            Part(arm, "Arm Stripe", MeshShape.Box, new Vector3(outward * 0.05f * w, -0.145f, 0), new Vector3(0.012f, 0.3f, 0.03f), StripeWhite);
    }

    /// <summary>
    /// Thigh and shin overlap at the knee like the arm's capsules, and outward has the same meaning
    /// as in Arm.
    /// </summary>
    public void Leg(Transform upLeg, Transform leg, Transform foot, float outward)
    {
        var w = _w;
        Part(upLeg, "Thigh", MeshShape.Capsule, new Vector3(0, -0.21f, 0), new Vector3(0.15f * w, 0.47f, 0.15f * w), look.Trousers);
        Part(leg, "Shin", MeshShape.Capsule, new Vector3(0, -0.21f, 0), new Vector3(0.12f * w, 0.45f, 0.12f * w), look.Trousers);
        Part(foot, "Shoe", MeshShape.Box, new Vector3(0, -0.055f, 0.05f), new Vector3(0.11f, 0.09f, 0.25f), look.Shoes);
        // The ankle rests 0.1 above the ground (1 - 0.05 - 0.43 - 0.42), and the sole's underside
        // is 0.1 below it (0.092 + 0.008), so the feet stand at the model's origin. A change to
        // leg length or hips height has to keep this sum.
        Part(foot, "Sole", MeshShape.Box, new Vector3(0, -0.092f, 0.05f), new Vector3(0.115f, 0.016f, 0.255f), look.Shoes.Scaled(0.55f));
        if (look.Has(HumanoidAccessory.Stripes))
        {
            // Thigh and shin carry separate stripes so that the line bends with the knee; each
            // offset matches its capsule's radius, 0.075 and 0.06.
            Part(upLeg, "Leg Stripe", MeshShape.Box, new Vector3(outward * 0.075f * w, -0.21f, 0), new Vector3(0.012f, 0.44f, 0.035f), StripeWhite);
            Part(leg, "Shin Stripe", MeshShape.Box, new Vector3(outward * 0.06f * w, -0.21f, 0), new Vector3(0.012f, 0.42f, 0.03f), StripeWhite);
        }
    }
}
