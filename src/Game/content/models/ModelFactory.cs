using System.Numerics;
using RooftopRace.Engine.Animation;
using RooftopRace.Engine.Rendering;
using RooftopRace.Engine.Scenes;
using RooftopRace.Engine.UI;
using RooftopRace.Game.Runner;

namespace RooftopRace.Game.Content.Models;

/// <summary>
/// The small animated pieces of the race and reward screens: chest, unlock pop, coin label, camera rig turn, leader crown.
/// Each adds its shapes and its controller to an object the scene already has, and returns the controller.
/// </summary>
public static class ModelFactory
{
    private static readonly Color Wood = Color.Hex("8B5A2B");
    private static readonly Color Gold = Color.Hex("F2C230");
    private static readonly Color CrownGem = Color.Hex("E53935");

    /// <summary>
    /// A chest on <paramref name="graphic"/>: child 0 "Body", child 1 "Lid" (hinged at the back), and a controller with the
    /// bool "unlock" that opens the lid. It runs on unscaled time, so it also opens on the frozen win panel.
    /// </summary>
    public static Animator AddChest(GameObject graphic)
    {
        var scene = graphic.Scene;
        var body = scene.CreateObject("Body", graphic.Transform);
        Humanoid.Part(scene, body.Transform, "Box", MeshShape.Box, new Vector3(0, 0.25f, 0), new Vector3(0.8f, 0.5f, 0.55f), Wood);
        Humanoid.Part(scene, body.Transform, "Band L", MeshShape.Box, new Vector3(-0.28f, 0.25f, 0), new Vector3(0.07f, 0.51f, 0.56f), Gold, 0.2f);
        Humanoid.Part(scene, body.Transform, "Band R", MeshShape.Box, new Vector3(0.28f, 0.25f, 0), new Vector3(0.07f, 0.51f, 0.56f), Gold, 0.2f);
        Humanoid.Part(scene, body.Transform, "Treasure Glow", MeshShape.Box, new Vector3(0, 0.49f, 0), new Vector3(0.7f, 0.02f, 0.45f), Gold, 1f);
        var lid = scene.CreateObject("Lid", graphic.Transform);
        lid.Transform.LocalPosition = new Vector3(0, 0.5f, -0.275f);
        Humanoid.Part(scene, lid.Transform, "Lid Mesh", MeshShape.Box, new Vector3(0, 0.09f, 0.285f), new Vector3(0.82f, 0.18f, 0.57f), Wood.Scaled(1.1f));
        Humanoid.Part(scene, lid.Transform, "Lid Band", MeshShape.Box, new Vector3(0, 0.09f, 0.285f), new Vector3(0.12f, 0.19f, 0.58f), Gold, 0.2f);
        Humanoid.Part(scene, lid.Transform, "Lock", MeshShape.Box, new Vector3(0, 0f, 0.575f), new Vector3(0.1f, 0.12f, 0.04f), Gold, 0.4f);
        var animator = graphic.AddComponent<Animator>();
        animator.Declare(CourseVocabulary.Unlock, ParameterKind.Bool);
        animator.UpdateUnscaled = true;
        animator.Graph = new ChestGraph(lid.Transform, body.Transform);
        return animator;
    }

    /// <summary>
    /// A controller with the bool "unlock" on an icon (a key icon, a trail prize picture): it pops and spins once when
    /// unlocked. <paramref name="spinByScale"/> for flat UI icons, false for 3D ones. The icon's scale at this call is its rest.
    /// </summary>
    public static Animator AddUnlockPop(GameObject icon, bool spinByScale = true)
    {
        var animator = icon.AddComponent<Animator>();
        animator.Declare(CourseVocabulary.Unlock, ParameterKind.Bool);
        animator.UpdateUnscaled = true;
        animator.Graph = new UnlockPopGraph(icon.Transform, spinByScale);
        return animator;
    }

    /// <summary>
    /// The coin label's reveal: a transparency group (added when missing, starting transparent) and a controller that fades
    /// it in and pops it up from the start of its state; reset, enable and play replay it.
    /// </summary>
    public static Animator AddCoinLabelPop(GameObject label)
    {
        var group = label.GetComponent<CanvasGroup>() ?? label.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        var animator = label.AddComponent<Animator>();
        animator.UpdateUnscaled = true;
        animator.Graph = new CoinLabelPopGraph(group, label.Transform);
        return animator;
    }

    /// <summary>
    /// The camera rig's stage-end turn of <paramref name="camera"/> (a child of <paramref name="rig"/>). The controller starts
    /// switched off; switching it on plays the turn on unscaled time, while the game is frozen.
    /// </summary>
    public static Animator AddCameraRigTurn(GameObject rig, Transform camera, CameraRigTurnGraph? graph = null)
    {
        var animator = rig.AddComponent<Animator>();
        animator.UpdateUnscaled = true;
        animator.Graph = graph ?? new CameraRigTurnGraph(camera);
        animator.Enabled = false;
        return animator;
    }

    /// <summary>
    /// A gold crown on the leader marker, <paramref name="height"/> above the marker's origin (above the head when the
    /// marker sits at the runner's feet), spinning and bobbing.
    /// </summary>
    public static Animator AddLeaderCrown(GameObject marker, float height = 2.25f)
    {
        var scene = marker.Scene;
        var crown = scene.CreateObject("Crown", marker.Transform);
        crown.Transform.LocalPosition = new Vector3(0, height, 0);
        Humanoid.Part(scene, crown.Transform, "Band", MeshShape.Torus, Vector3.Zero, new Vector3(0.3f, 0.3f, 0.3f), Gold, 0.35f);
        const int points = 5;
        for (var i = 0; i < points; i++)
        {
            var angle = i * MathF.Tau / points;
            var around = new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle));
            Humanoid.Part(scene, crown.Transform, "Point", MeshShape.Cone, around * 0.13f + new Vector3(0, 0.08f, 0), new Vector3(0.07f, 0.13f, 0.07f), Gold, 0.35f);
            Humanoid.Part(scene, crown.Transform, "Jewel", MeshShape.Sphere, around * 0.155f, new Vector3(0.04f), CrownGem, 0.8f);
        }
        var animator = marker.AddComponent<Animator>();
        animator.Graph = new SpinBobGraph(crown.Transform);
        return animator;
    }
}
