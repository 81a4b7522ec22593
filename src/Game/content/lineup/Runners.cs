/*
 * Builds the object tree of a runner and a simple box figure that can serve as its model. Create
 * puts the physics body and capsule on the root, hangs a holder with the crown and the given model
 * below it, then adds an effects object and a name plate with two labels. BuildPlaceholder fills a
 * model object instead: it declares the shared animator parameters, then stacks three boxes on it
 * through Part.
 */
using System.Numerics;
using RooftopRace.Engine.Animation;
using RooftopRace.Engine.Physics;
using RooftopRace.Engine.Rendering;
using RooftopRace.Engine.Scenes;
using RooftopRace.Engine.UI;
using RooftopRace.Game.Runner;

namespace RooftopRace.Game.Content.Lineup;

/// <summary>Runner objects: body and capsule on the runner layer, model holder, name plate.</summary>
internal static class Runners
{
    /// <summary>A runner object at <paramref name="position"/> with the child layout every runner shares.</summary>
    public static GameObject Create(Scene scene, string name, Transform parent, Vector3 position, GameObject model, float mass, float drag)
    {
        var runner = scene.CreateObject(name, parent);
        runner.Layer = CourseVocabulary.RunnerLayer;
        runner.Transform.LocalPosition = position;
        var body = runner.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.Drag = drag;
        // Contacts would otherwise tip the upright capsule over, and the model and name plate with
        // it, since they are its children.
        body.FreezeRotation = true;
        body.ContactLift = RunnerTuning.ContactLift;
        var capsule = runner.AddComponent<CapsuleCollider>();
        capsule.Radius = RunnerTuning.CapsuleRadius;
        capsule.Height = RunnerTuning.CapsuleHeight;
        capsule.Friction = 0f;

        var holder = scene.CreateObject("Model Holder", runner.Transform);
        // Drops the holder half a capsule below the runner's origin, so a model with its origin at
        // the feet stands at the lower end of a capsule centred there. Using the same constant as
        // the collider keeps the two in step.
        holder.Transform.LocalPosition = new Vector3(0, -RunnerTuning.CapsuleHeight / 2, 0);
        var crown = scene.CreateObject("Leader Marker", holder.Transform);
        crown.Transform.LocalPosition = new Vector3(0, 2.45f, 0);
        Models.ModelFactory.AddLeaderCrown(crown, 0f);
        // The crown starts hidden, so showing the leader means activating this object.
        crown.SetActive(false);
        model.Transform.SetParent(holder.Transform);

        scene.CreateObject("Effects", runner.Transform);

        var plate = scene.CreateObject("Name Plate", runner.Transform);
        plate.Transform.LocalPosition = new Vector3(0, 1.75f, 0);
        var place = scene.CreateObject("Place", plate.Transform);
        var placeLabel = place.AddComponent<Label>();
        placeLabel.FontSize = 22;
        placeLabel.Color = Color.Hex("FFD54A");
        var nameGo = scene.CreateObject("Name", plate.Transform);
        var nameLabel = nameGo.AddComponent<Label>();
        nameLabel.FontSize = 20;
        return runner;
    }

    /// <summary>A plain figure of boxes with the runner's animation parameters; stands in until a real model is chosen.</summary>
    public static void BuildPlaceholder(GameObject model, Color shirt)
    {
        var anim = model.AddComponent<Animator>();
        DeclareRunnerParameters(anim);
        // Heights count up from the feet at y = 0: legs reach 0.9, the torso spans 0.875 to 1.625,
        // and the head sits on it up to 1.975.
        Part(model, "Legs", new Vector3(0, 0.45f, 0), new Vector3(0.5f, 0.9f, 0.3f), Color.Hex("2D3142"));
        Part(model, "Torso", new Vector3(0, 1.25f, 0), new Vector3(0.6f, 0.75f, 0.35f), shirt);
        Part(model, "Head", new Vector3(0, 1.8f, 0), new Vector3(0.35f, 0.35f, 0.35f), Color.Hex("E8B996"));
    }

    /// <summary>
    /// Takes names and kinds from the same list as Humanoid.AddRunnerAnimator, so code that sets
    /// runner parameters finds them on either kind of model. It assigns no graph.
    /// </summary>
    public static void DeclareRunnerParameters(Animator anim)
    {
        foreach (var (name, kind) in CourseVocabulary.AnimatorParameters) anim.Declare(name, kind);
    }

    private static void Part(GameObject model, string name, Vector3 at, Vector3 size, Color colour)
    {
        var part = model.Scene.CreateObject(name, model.Transform);
        part.Transform.LocalPosition = at;
        var r = part.AddComponent<MeshRenderer>();
        r.Size = size;
        r.Color = colour;
    }
}
